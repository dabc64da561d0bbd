using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// Working on one part at a time: the work direction, selecting a part (by a tap, a hint or the next
// child), focusing the camera on it, taking it off or putting it back along its frame range, undoing the
// last step, and the highlight depth. The per-frame travel of a moving part belongs to the part motion.
public partial class WeaponSceneController
{
    public const string SelectReasonTap = "tap", SelectReasonChild = "child", SelectReasonUndo = "undo";
    public const string ActivitySelected = "selected ", ActivityRemoved = "removed ", ActivityReturned = "returned ";
    public const string SelectLogText = "selected: ", SelectLogOperable = " (operable)", SelectLogNotOperable = " (not operable now)";
    public const string DirectionUnknownText = "no work direction in the panels: ";
    public const string MoveLogText = "move ", MoveLogFrames = " frames ", MoveLogDirection = " direction ";
    public const string HighlightLabelKey = "Highlight", HighlightLabelSeparator = ": ";
    public const int HighlightWidgetId = 53, CleanRunIconId = 196;
    public const int UndoTimerKind = 7;
    public const float UndoDelaySeconds = 0.5f, FocusSeconds = 0.5f;
    /// <summary>The focus distance: the selection's radius times this, within this many model radii.</summary>
    public const float FocusRadiusFactor = 2.5f, FocusMinModelRadii = 0.25f, FocusMaxModelRadii = 4f;
    public static readonly Color HighlightLabelOn = new(0f, 1f, 0f, 1f);

    /// <summary>Whether the selected part could be operated when it was selected.</summary>
    public bool selectedInteractable;
    /// <summary>1 while parts come off, -1 while they go back.</summary>
    public int moveDirection = 1;
    /// <summary>Direction overrides: always taking apart; the direction inverted (an undo under way).</summary>
    public bool forceTakingApart, reverseDirection;
    /// <summary>The number of the last removal (the removed part's mark value) and of the selections made.</summary>
    public uint removalCounter, selectCounter;
    public int hintCount, missCount;
    public int highlightLevelMax = 3;
    /// <summary>Parts taken off at once and kept apart (a removal to the list).</summary>
    public readonly List<ModelPart> collectedParts = [];
    /// <summary>Each moving part's move id (the smallest free one when it starts, unless it keeps its own).</summary>
    public readonly Dictionary<ModelPart, int> moveIds = [];
    public readonly HashSet<ModelPart> keepMoveIds = [];
    /// <summary>Where each moving part's motion stands (frames).</summary>
    public readonly Dictionary<ModelPart, float> moveFrames = [];

    /// <summary>
    /// The work direction: forced taking apart; never in mode 7; else the nearest of panels 23, 24
    /// (taking apart) and 28 (putting together), the current one first, then the stack newest first; none
    /// is logged and gives putting together. Inverted while <see cref="reverseDirection"/> is set.
    /// </summary>
    public virtual bool IsTakingApart()
    {
        bool r;
        if (forceTakingApart) r = true;
        else if (mode == SceneMode.PutTogether) r = false;
        else if (DirectionOf(currentMode) is { } now) r = now;
        else
        {
            bool? found = null;
            for (var i = depth - 1; i >= 0 && stack is not null && found is null; i--) found = DirectionOf(stack[i]);
            if (found is null)
            {
                var names = currentMode.ToString();
                for (var i = depth - 1; i >= 0 && stack is not null; i--) names += " " + stack[i];
                CommandConsole.LogVerbose(DirectionUnknownText + names);
            }
            r = found ?? false;
        }
        return reverseDirection ? !r : r;
    }

    private static bool? DirectionOf(PanelId id) => id switch
    {
        PanelId.TakingApart or (PanelId)24 => true,
        PanelId.PuttingTogether => false,
        _ => null,
    };

    public WeaponPart? SelectedWeaponPart() => selectedObject?.GetComponent<WeaponPart>();

    /// <summary>Selects the object (nothing when it is selected already); see the class comment.</summary>
    public virtual void SelectPart(SceneObject? obj, bool keepView, string reason, bool syncFlags, bool forceFocus)
    {
        if (obj == selectedObject) return;
        if (obj is not null) SetObjectVisible(obj, false, 1, WeaponPart.IsObjectInvisibleGroup(obj));
        if (syncFlags) SyncSelectionFlags(keepView);
        if (obj is null) return;
        SetSelectedObject(obj, reason);
        selectCounter++;
        var part = obj.GetComponent<WeaponPart>();
        if (part is null) return;
        part.SetFlagRecursive(PartFlags.Ghost, true, false);
        part.ApplyToFlaggedChildren();
        var marked = part.IsMarked();
        var taking = IsTakingApart();
        var c = taking ? !marked : (marked && !WeaponPart.HasMarkedChild(obj)) || obj.Name.StartsWith('_');
        if ((part.optionFlags & PartOptions.Reacts) != 0 && c) part.ApplyToAllChildren();
        if ((part.optionFlags & PartOptions.AppliesToLinkedParts) != 0 && (!taking || !marked)) part.ApplyToLinkedParts();
        if (keepView) return;
        if ((IsAutoFocusEnabled() || forceFocus) && selectedInteractable) FocusSelection(false);
        AfterSelect();
        AppendActivityLog(ActivitySelected + Utils.FormatInt(part.partId));
    }

    /// <summary>Sets the selection; outside mode 8 whether it can be operated now, a miss counted when not.</summary>
    public void SetSelectedObject(SceneObject? obj, string reason)
    {
        selectedObject = obj;
        selectedInteractable = false;
        if (obj is null) return;
        var clean = hintCount == 0 && missCount == 0;
        if (mode != SceneMode.TimedStopAtFrame) selectedInteractable = WeaponPart.IsInteractable(obj, 0);
        if (!selectedInteractable) missCount++;
        if (clean && missCount > 0) FlashIcon(CleanRunIconId);
    }

    /// <summary>The operable selection's overlay of the current direction on; the touched parts and colours refreshed.</summary>
    public void AfterSelect()
    {
        if (selectedInteractable && SelectedWeaponPart() is { } part)
        {
            if (IsTakingApart()) part.SetSecondOverlayActive(true);
            else part.SetFirstOverlayActive(true);
        }
        RebuildTouchedParts();
        RefreshButtonColors(1);
    }

    public virtual void FocusSelection(bool withAngles) =>
        FocusOnBounds(GetSelectionBounds(), FocusSeconds, withAngles || selectedInteractable ? GetHintAngles(selectedObject) : null);

    /// <summary>The hint angles (yaw, pitch) of the part for the current direction, when it has them.</summary>
    public float[]? GetHintAngles(SceneObject? obj)
    {
        if (obj?.GetComponent<WeaponPart>() is not { } part) return null;
        if (IsTakingApart()) return (part.optionFlags & PartOptions.HasTakingApartAngles) != 0 ? part.anglesTakingApart : null;
        return (part.optionFlags & PartOptions.HasPuttingTogetherAngles) != 0 ? part.anglesPuttingTogether : null;
    }

    /// <summary>The box the camera frames for the selection (null: nothing to frame).</summary>
    public Bounds? GetSelectionBounds()
    {
        if (selectedObject is not { } obj) return null;
        var part = obj.GetComponent<WeaponPart>();
        Bounds? box = null;
        var own = part is not null && selectedInteractable && (part.optionFlags2 & PartOptions2.OptionSmallL) != 0;
        if (!own && part is not null)
        {
            if ((part.optionFlags2 & PartOptions2.OperatesSubParts) != 0) Grow(ref box, obj, false);
            else Grow(ref box, SceneObject, true);
        }
        if (part is not null && selectedInteractable && (own || (part.optionFlags & PartOptions.FramesCompanion) != 0))
        {
            var companion = IsTakingApart() ? part.secondSwapper : part.firstSwapper;
            if (companion is not null) Grow(ref box, companion.SceneObject, false);
        }
        return box ?? (obj.GetComponent<MeshRenderer>() is { } r ? r.Bounds : null);
    }

    /// <summary>Grows the box by the object's renderer, and with <paramref name="selectedOnly"/> by every selected active part under it instead.</summary>
    private static void Grow(ref Bounds? box, SceneObject obj, bool selectedOnly, int depth = 0)
    {
        if (depth > 64) return;
        var part = obj.GetComponent<ModelPart>();
        var take = !selectedOnly || (part is not null && part.IsActive(true) && part.HasFlag(PartFlags.Ghost) && !part.HasFlag(PartFlags.NotSelectable));
        if (take && obj.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } r)
        {
            if (box is { } b) { b.Encapsulate(r.Bounds); box = b; }
            else box = r.Bounds;
        }
        if (!selectedOnly) return;
        for (var i = 0; i < obj.ChildCount; i++) Grow(ref box, obj.GetChild(i), true, depth + 1);
    }

    /// <summary>Glides the orbit to the box: its radius times 2.5 (times the operable part's speed factor), within the model's radius range.</summary>
    public void FocusOnBounds(Bounds? bounds, float duration, float[]? angles)
    {
        if (bounds is not { } b || ViewerCamera.Instance is not { } viewer) return;
        var modelRadius = MathF.Max((fullBounds ?? closeBounds)?.Extents.Length() ?? 1f, 1e-3f);
        var distance = Math.Clamp(b.Extents.Length() * FocusRadiusFactor * 2f, modelRadius * FocusMinModelRadii, modelRadius * FocusMaxModelRadii);
        if (selectedInteractable && SelectedWeaponPart() is { } part) distance *= part.GetSpeedFactor();
        Vector2? to = angles is { Length: >= 2 } a ? new Vector2(a[0], a[1]) : null;
        viewer.Orbit.MoveTo(b.Center, distance, duration, to);
        SyncFocusFlag(false);
    }

    /// <summary>Command 21: the first unmarked child with a frame range while taking apart, the first marked other part while putting together.</summary>
    public virtual void SelectNextChild()
    {
        if (SelectedWeaponPart() is not { } part || selectedInteractable || part.subParts.Count == 0) return;
        WeaponPart? next;
        if (IsTakingApart())
        {
            if (part.IsMarked()) return;
            next = part.subParts.Find(p => !p.IsMarked() && p.HasFrameRange()) ?? part.subParts[0];
        }
        else
        {
            if (!part.IsMarked() || part.linkedParts.Count == 0) return;
            next = part.linkedParts.Find(p => p.IsMarked() && p.HasFrameRange()) ?? part.linkedParts[0];
        }
        SelectPart(next.SceneObject, false, SelectReasonChild, true, false);
        FocusSelection(true);
    }

    /// <summary>Starts the part along its frame range: forward (off) for 1, backward (on) otherwise.</summary>
    public void StartPartMove(SceneObject? obj, int direction)
    {
        if (obj?.GetComponent<WeaponPart>() is not { } part) return;
        if (!keepMoveIds.Contains(part)) moveIds[part] = FreeMoveId();
        movingParts.Add(part);
        moveDirection = direction;
        checkState = 1.0;
        var frame = direction >= 1 ? part.startFrame : part.endFrame;
        moveFrames[part] = frame;
        // The part motion moves the part on from here.
        part.currentFrame = frame;
        SeekPartToFrame(frame, part, SeekLayer);
        CommandConsole.LogText(MoveLogText + obj.Name + MoveLogFrames + Utils.FormatInt(part.startFrame) + " " + Utils.FormatInt(part.endFrame)
                                  + MoveLogDirection + Utils.FormatInt(direction));
    }

    /// <summary>The smallest move id from 0 up that no moving part carries.</summary>
    public int FreeMoveId()
    {
        for (var id = 0; ; id++)
        {
            var taken = false;
            foreach (var p in movingParts)
                if (moveIds.TryGetValue(p, out var m) && m == id) { taken = true; break; }
            if (!taken) return id;
        }
    }

    /// <summary>Takes the selected part off: refused while parts move (but in mode 9). To the list: marked and kept apart at once (its last frame); else it starts moving off.</summary>
    public virtual int RemoveSelectedPart(bool toList)
    {
        if (movingParts.Count > 0 && !IsMode9()) return 0;
        if (selectedObject is not { } obj || obj.GetComponent<WeaponPart>() is not { } part) return 0;
        part.CancelFade();
        var result = 0;
        if (toList)
        {
            SetObjectVisible(obj, false, 1, part.IsInvisibleGroup());
            part.MarkState(++removalCounter);
            collectedParts.Add(part);
            result = part.endFrame;
        }
        else
        {
            AppendActivityLog(ActivityRemoved + Utils.FormatInt(part.partId));
            part.SetSecondOverlayActive(false);
            SetObjectVisible(obj, false, 1, part.IsInvisibleGroup());
            part.MarkState(++removalCounter);
            StartPartMove(obj, 1);
        }
        removedParts.Add(part);
        return result;
    }

    /// <summary>Puts the selected part back (no longer marked) and starts it moving on; refused while parts move (but in mode 9).</summary>
    public virtual void PutBackSelectedPart()
    {
        if (movingParts.Count > 0 && !IsMode9()) return;
        if (selectedObject is not { } obj || obj.GetComponent<WeaponPart>() is not { } part) return;
        part.CancelFade();
        AppendActivityLog(ActivityReturned + Utils.FormatInt(part.partId));
        part.SetFirstOverlayActive(false);
        SetObjectVisible(obj, false, 1, part.IsInvisibleGroup());
        part.optionFlags &= ~PartOptions.Marked;
        StartPartMove(obj, -1);
        removedParts.Add(part);
    }

    /// <summary>Command 11 released: the selected part off while taking apart, back on while putting together, when it can be operated now.</summary>
    public void OperateSelectedPart()
    {
        if (!WeaponPart.IsInteractable(selectedObject, 0)) return;
        if (IsTakingApart()) RemoveSelectedPart(false);
        else PutBackSelectedPart();
    }

    /// <summary>A tap on the 3D view in the working modes: the part under the pointer is selected.</summary>
    public void SelectTappedPart()
    {
        var picked = PickPartUnderPointer(true, false, AllPickLayers);
        pointerObject = picked;
        if (picked?.GetComponent<WeaponPart>() is null) return;
        SelectPart(picked, false, SelectReasonTap, true, false);
        CommandConsole.LogText(SelectLogText + picked.Name + (selectedInteractable ? SelectLogOperable : SelectLogNotOperable));
    }

    /// <summary>The modes in which a tap picks a part to work on.</summary>
    public static bool IsWorkingMode(SceneMode m) =>
        m is SceneMode.Timed or SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether or SceneMode.TimedStopAtFrame
            or SceneMode.TimedWithHints;

    /// <summary>Command 8: the last step undone half a second later (scene timer 7), when nothing moves and no undo waits.</summary>
    public virtual void UndoLastStep()
    {
        if (movingParts.Count > 0 || HasSceneTimer(UndoTimerKind) || removedParts.Count == 0) return;
        var last = removedParts[^1];
        removedParts.RemoveAt(removedParts.Count - 1);
        if (reverseDirection) SelectPart(last.SceneObject, false, SelectReasonUndo, true, false);
        reverseDirection = false;
        AddSceneTimer(UndoDelaySeconds, UndoTimerKind, null, 1, 0f, TimerFiredEvent);
    }

    /// <summary>Command 53: the highlight one level deeper, off past the deepest level.</summary>
    public virtual void CycleHighlightDepth()
    {
        ClearSelection(true);
        if (HasViewFlag(ViewFlagHighlight))
        {
            highlightLevel++;
            if (highlightLevel > highlightLevelMax)
            {
                MarkChecklistOnce(12);
                SetPartHighlight(false);
                highlightLevel = 0;
                UpdateHighlightLabel();
                return;
            }
        }
        else highlightLevel = 1;
        SetPartHighlight(true);
        UpdateHighlightLabel();
    }

    /// <summary>The part-flag mask a highlight depth shows (0 while the highlight is off).</summary>
    public static uint HighlightMask(int level, bool on)
    {
        if (!on) return 0;
        var m = level < 2 ? 0x400000u : 0xC00000u;
        if (level > 2) m += 0x1000000;
        if (level > 3) m += 0x2000000;
        return m;
    }

    /// <summary>Widget 53: the label with the depth, green, while the highlight is on; the plain label otherwise.</summary>
    public void UpdateHighlightLabel()
    {
        if (GuiSystem.GetWidget(HighlightWidgetId) is not { } w) return;
        var text = GuiSystem.Translate(HighlightLabelKey);
        if (HasViewFlag(ViewFlagHighlight))
        {
            w.SetText(text + HighlightLabelSeparator + Utils.FormatInt(highlightLevel));
            w.color = HighlightLabelOn;
        }
        else
        {
            w.SetText(text);
            w.color = Color.White;
        }
    }
}

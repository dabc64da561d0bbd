using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// The selection's switches and hints: the exploded selection, counterpart linking, the selection mode
// with its stack of highlighted parts, quick remove (a tapped part taken off when the camera arrives),
// and the hint that selects the next part that can be worked on.
public partial class WeaponSceneController
{
    public const int FirstHintPanelId = 47, SelectionModeItem = 67;
    public const int QuickRemoveToastId = 1053;
    public const string SelectReasonHint = "hint";
    public const string QuickRemoveOnKey = "Quick remove on: a tapped part comes off when the camera gets there";
    /// <summary>The focus flag of the state word: the camera follows each selection.</summary>
    public const uint StateFlagFocus = 0x2;

    /// <summary>The selected object, the object the pointer last tapped, whether a tap removes at once.</summary>
    public SceneObject? selectedObject, pointerObject;
    public bool quickRemove;
    /// <summary>The parts taken off or put back, in order (the undo history).</summary>
    public readonly List<ModelPart> removedParts = [];

    /// <summary>The colour of the selection material while the selection mode is on.</summary>
    public Color selectionColour = new(0.5f, 1f, 1f, 0.3f);

    /// <summary>The parts highlighted in the selection mode, newest last (the step machine's selection stack).</summary>
    public List<ModelPart> selectionStack => selectedParts;

    /// <summary>
    /// The model reset's part of the selection: nothing selected, moving or taken off, the counters at 0,
    /// and the part counter at every part that can come off (all on while taking apart, none while putting together).
    /// </summary>
    public void ResetSelection()
    {
        selectedObject = pointerObject = null;
        selectedInteractable = false;
        removedParts.Clear();
        collectedParts.Clear();
        movingParts.Clear();
        moveIds.Clear();
        keepMoveIds.Clear();
        moveFrames.Clear();
        removalCounter = selectCounter = 0;
        hintCount = missCount = 0;
        reverseDirection = false;
        targetCount = CountRemovableParts();
        remainingCount = mode == SceneMode.PutTogether ? 0 : targetCount;
    }

    /// <summary>
    /// The weapon parts the part counter counts: every part that can be operated (a frame range and a sub-part
    /// list), and the parts without a frame range that come off with one.
    /// </summary>
    public int CountRemovableParts()
    {
        var n = 0;
        foreach (var p in WeaponParts())
        {
            if ((p.optionFlags & PartOptions.MovesWithParent) != 0 || p.HasFlag(PartFlags.NotSelectable)) continue;
            for (var o = p.SceneObject; o is not null && o != SceneObject; o = o.Parent)
            {
                if (o.GetComponent<WeaponPart>() is not { } w || !w.HasFrameRange()) continue;
                if (w.subParts.Count > 0) n++;
                break;
            }
        }
        return n;
    }

    /// <summary>Command 12: quick remove on or off; on shows its toast.</summary>
    public virtual void SetQuickRemove(bool on)
    {
        quickRemove = on;
        if (on) ShowSettingToast(GuiSystem.Translate(QuickRemoveOnKey));
    }

    /// <summary>The toast of the quick-remove and stored-setting switches (toast 1053, 5 s, replacing the last).</summary>
    private static void ShowSettingToast(string text) =>
        GuiSystem.Services.ShowToast(text, 0, -1, 30, GuiRenderer.GuiWidth / 2f, 0x80000, QuickRemoveToastId, 5, 25, 10, 3);

    /// <summary>
    /// Event 6 (the camera arrived): with quick remove on, the part the pointer tapped, while it is still the
    /// selection and can be operated, comes off (taking apart) or goes back (putting together), once.
    /// </summary>
    public void OnQuickRemoveArrival()
    {
        if (!quickRemove || pointerObject is null || pointerObject != selectedObject || !selectedInteractable) return;
        pointerObject = null;
        if (IsTakingApart()) RemoveSelectedPart(false);
        else PutBackSelectedPart();
    }

    /// <summary>Command 65: the exploded selection on or off; the parts of the explode option ghosted with it.</summary>
    public virtual void ToggleExplodedSelection()
    {
        viewFlags ^= ViewFlagExploded;
        RefreshButtonColors(0);
        var on = HasViewFlag(ViewFlagExploded);
        if (on && HasViewFlag(ViewFlagSelection)) ClearSelection(false);
        if (parts is { } list)
            foreach (var p in list)
                if (p is WeaponPart w && (w.optionFlags2 & PartOptions2.OptionCapitalX) != 0) w.SetFlagRecursive(PartFlags.Ghost, on, true);
        if (!on && HasViewFlag(ViewFlagSelection)) ShowSelection();
    }

    /// <summary>Command 66: the selection mode off (its stack cleared), counterpart linking toggled, the highlight as the view has it.</summary>
    public virtual void ToggleCounterparts()
    {
        if (HasViewFlag(ViewFlagSelection))
        {
            viewFlags &= ~ViewFlagSelection;
            ClearSelection(true);
        }
        viewFlags ^= ViewFlagLinking;
        RefreshButtonColors(0);
        LinkCounterparts();
        SetPartHighlight(HasViewFlag(ViewFlagHighlight));
    }

    /// <summary>Command 67 (the dispatcher clicks and offers the toast): the selection mode toggled; on, the selection material takes its colour.</summary>
    public virtual void ToggleSelectionMode()
    {
        viewFlags ^= ViewFlagSelection;
        if (HasViewFlag(ViewFlagSelection)) substituteMaterial?.SetColor(SelectionColourProperty, selectionColour);
    }

    /// <summary>The selection mode off, its button in the normal colour again.</summary>
    public void ClearSelectionMode()
    {
        if (HasViewFlag(ViewFlagSelection)) viewFlags &= ~ViewFlagSelection;
        GuiSystem.SetWidgetColor(SelectionModeItem, DefaultButtonColour);
    }

    /// <summary>Command 69: the newest part of the stack taken back: its highlight off, its collider on.</summary>
    public virtual void TakeBackSelection()
    {
        if (selectionStack.Count == 0) return;
        var part = selectionStack[^1];
        selectionStack.RemoveAt(selectionStack.Count - 1);
        SetPartTreeHighlighted(false, part);
        if (part.GetComponent<Collider>() is { } c) c.Enabled = true;
    }

    /// <summary>
    /// A hint (command 3) or the next part after an arrival: nothing while parts move; an operable selection is
    /// focused again; else the first operable part is selected (counted as a hint, 30 s added in the timed modes;
    /// the first hint of a timed mode explains hints instead). True when a part was focused or selected.
    /// </summary>
    public virtual bool AutoSelectNextPart(bool asHint, bool forceFocus)
    {
        if (movingParts.Count > 0) return false;
        // A selection that was operable when chosen but has come off since is not focused again.
        if (selectedObject is not null && selectedInteractable && WeaponPart.IsInteractable(selectedObject, 0))
        {
            FocusOnBounds(GetSelectionBounds(), FocusSeconds, GetHintAngles(selectedObject));
            return true;
        }
        if (FirstInteractablePart(false) is not { } obj) return false;
        var timed = mode is SceneMode.Timed or SceneMode.TimedWithHints;
        if (timed && asHint && hintCount == 0)
        {
            GuiSystem.PlayClickSound(false);
            PushPanel((PanelId)FirstHintPanelId);
            return false;
        }
        CountHint();
        SelectPart(obj, false, SelectReasonHint, true, forceFocus);
        if (SelectedWeaponPart() is { } part) part.hintPosition = part.GetRendererCentre();
        return true;
    }

    /// <summary>The focus flag of the state word: on while the focusing setting is on and the argument is not.</summary>
    public void SyncFocusFlag(bool off)
    {
        var on = GameSettings.Instance.menuToggleA.GetInt() != 0 && !off;
        stateFlags = on ? stateFlags | StateFlagFocus : stateFlags & ~StateFlagFocus;
    }
}

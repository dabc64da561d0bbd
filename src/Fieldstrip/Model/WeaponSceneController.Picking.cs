using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// The pointer on the 3D view: the model object under it (ring picking through the viewer camera's
// gesture controller, or one ray), whether a press and its release make a tap, and the mapping of a
// tapped part's action name to a scene command. The frame update calls the press and release handlers.
public partial class WeaponSceneController
{
    /// <summary>The ground plane's layer: never picked, whatever mask the caller gives.</summary>
    public const int GroundLayer = 2;
    public const int PickRings = 6;
    public const float PickRadius = 10.5f;
    /// <summary>Outer rings drop hits farther than this many times the exploded model's radius.</summary>
    public const float PickDistanceRadii = 4f;
    public const uint AllPickLayers = 0xFFFF;
    public const uint ViewFlagIntroClip = 0x200, ViewFlagSelection = 0x1000, ViewFlagExplodedSelection = 0x40;
    public const int CommandRepeat = 11, CommandTrigger = 54;
    public const string PickLogPrefix = "picked: ";
    public const string TouchCountLabel = "part touch";
    public const string UnknownActionText = "No command for the part action: ";
    public const string PickLogSettingName = "scene_pick_log";
    /// <summary>The two words of the operating mode's prompts: the prompt to look for, and the part action that answers it.</summary>
    public const string PromptWord = "tap", PromptAnswerAction = "trigger";

    /// <summary>The action name of the trigger, and the action names that give commands, in table order.</summary>
    public const string TriggerActionName = "trigger";
    public static readonly (string Name, int Command)[] PartActions =
    [
        ("unload", 56), ("reload", 55), ("option_count_b", 45), ("option_count_a", 32), ("alternate_shot", 78),
        ("spin_cylinder", 77), ("selector", 28), ("follow_up", 326), ("default_part_clip", 324), ("clear_default_clip", 325),
    ];

    /// <summary>A press on the 3D view is being tracked.</summary>
    public static bool pointerDown;
    /// <summary>The last ray-cast hit of a pick and its point.</summary>
    public static RaycastHit lastHit;
    public static Vector3 lastHitPoint;

    /// <summary>When the press began, on the scene layer's press clock.</summary>
    public double pressTime = double.NegativeInfinity;
    public bool suppressRelease;
    public bool checkHandled;
    /// <summary>The moving parts' speed multiplier: 1 while the stop check is armed.</summary>
    public double checkState = 1.0;
    /// <summary>Lets the next command run even when its widget is not shown.</summary>
    public bool forceNextCommand;
    /// <summary>The last tracked release: when (Unix seconds) and where (GUI pixels), for the quick-repeat test.</summary>
    public double lastReleaseTime = double.NegativeInfinity;
    public Vector2 lastReleasePosition;
    /// <summary>The pick log's level (1 and up prints each pick's object).</summary>
    public SettingValue? pickLogSetting;

    private static void ResetPickingStatics()
    {
        pointerDown = false;
        lastHit = default;
        lastHitPoint = default;
        PresentationSubModeFlag = false;
        ConfigStaticMode = SceneMode.None;
    }

    /// <summary>
    /// The model object under the pointer: ring picking by the viewer camera's gestures (or, with
    /// <paramref name="useRay"/>, one ray), never on the ground's layer. With <paramref name="resolve"/>
    /// hits are mapped to their model parts (outside the operating mode). A found object is logged while
    /// the pick log is on.
    /// </summary>
    public SceneObject? PickPartUnderPointer(bool resolve, bool useRay, uint layerMask)
    {
        int mask = (int)(layerMask & ~(1u << GroundLayer));
        var pointer = Input.MousePosition;
        SceneObject? found = null;
        if (useRay)
        {
            if (Camera.Main is { } cam && Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, mask)
                && hit.Collider?.SceneObject is { IsDestroyed: false } obj && !ModelPart.CheckVisibleOrLog(obj))
            {
                found = resolve ? WeaponPart.ResolvePickTarget(obj) : obj;
                lastHitPoint = hit.Point;
                lastHit = hit;
            }
        }
        else if (ViewerCamera.Instance is { } viewer)
        {
            var filter = resolve && mode != SceneMode.Operate ? ComponentLink.Instance : null;
            var radius = (explodedBounds ?? fullBounds)?.Extents.Length() ?? 0f;
            found = viewer.gestures.PickAt(pointer.X, pointer.Y, out _, out _, out var point, PickRings, PickRadius, filter, mask,
                PickDistanceRadii * radius);
            if (found is not null)
            {
                lastHitPoint = point;
                lastHit = TouchGestureController.lastHit;
            }
        }
        if (found is not null && pickLogSetting is { } log && log.GetInt() >= 1)
            CommandConsole.PrintIfLevel(log, PickLogPrefix + found.Name, 1);
        return found;
    }

    /// <summary>A press on the 3D view (the frame update calls it when the first button went down): false when it is not the view's.</summary>
    public bool OnScenePointerDown()
    {
        if (HasViewFlag(ViewFlagIntroClip)) return false;
        var p = GuiRenderer.PointerPosition;
        if (GuiSystem.IsPointerOverGui(p.X, p.Y, true) || !InteractionContext.Current.TakeForScene()) return false;
        pointerDown = true;
        pressTime = SceneLayer.Seconds;
        if (IsTapCandidate() && longPressPicking) SceneInputRouter.SetRingState(SceneInputRouter.RingArmed);
        checkHandled = false;
        if (mode == SceneMode.TimedStopAtFrame && modelViewport is not null && GameSettings.Instance.mode8TapTiming.GetInt() != 0
            && checkState == 1.0 && movingParts.Count > 0 && ringOpacity > 0.05f && GetReadySelectedPart() is not null)
        {
            RunStopCheck();
            if (checkHandled) return false;
        }
        if (movingParts.Count > 0 && mode is SceneMode.Timed or SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether
            && IsQuickRepeat(p))
        {
            checkHandled = false;
            ExecuteUiCommand(CommandRepeat, (int)CommandSource.Press, false, "");
            if (checkHandled) suppressRelease = true;
        }
        if (mode is not (SceneMode.Operate or SceneMode.View)) return true;
        if (HasViewFlag(ViewFlagSelection)) return true;
        var picked = PickPartUnderPointer(true, false, AllPickLayers);
        if (picked?.GetComponent<ModelPart>() is not { } part) return true;
        var name = part.GetInheritedName();
        if (!string.IsNullOrEmpty(name) && (!part.HasMeshSource() || name == TriggerActionName))
        {
            forceNextCommand = true;
            HandlePartAction(part, name, (int)CommandSource.Press);
        }
        return true;
    }

    /// <summary>Less than the repeat window since the last tracked release, and within its distance of where it was.</summary>
    private bool IsQuickRepeat(Vector2 pointer)
    {
        if (Utils.UnixTimeNow() - lastReleaseTime >= UiConfig.TapMaxSeconds) return false;
        return GuiRenderer.GuiPixelsToMmVertical(Vector2.Distance(pointer, lastReleasePosition)) < UiConfig.TapMaxDistance;
    }

    /// <summary>The release of a tracked press: a tap on a part runs its action (by mode); a drag does nothing.</summary>
    public void OnScenePointerUp()
    {
        if (!pointerDown) return;
        lastReleaseTime = Utils.UnixTimeNow();
        lastReleasePosition = GuiRenderer.PointerPosition;
        pointerDown = false;
        SceneInputRouter.ResetUnlessCommitted();
        if (suppressRelease)
        {
            suppressRelease = false;
            return;
        }
        if (mode == SceneMode.Presentation) return;
        if (mode == SceneMode.Operate)
        {
            var prompt = FindActivePrompt(PromptWord);
            if (prompt >= 0)
            {
                var answer = PickPartUnderPointer(true, false, AllPickLayers)?.GetComponent<ModelPart>();
                if (answer?.GetInheritedName() == PromptAnswerAction) DeactivatePrompt(prompt);
                return;
            }
            if (PendingPromptCount() > 0 && !HasViewFlag(ViewFlagSelection) && !triggerHeld) return;
        }
        if (HasViewFlag(ViewFlagIntroClip) || HasSceneTimer(5) || (!IsWithinTapSlop() && !triggerHeld) || IsViewBusy()) return;
        var p = GuiRenderer.PointerPosition;
        if (GuiSystem.IsPointerOverGui(p.X, p.Y, true)) return;
        if (movingParts.Count == 0 || IsMode9())
        {
            if (IsWorkingMode(mode))
            {
                SelectTappedPart();
                return;
            }
            if (mode != SceneMode.Operate) return;
            ModelPart? part = null;
            string? name;
            if (triggerHeld) name = TriggerActionName;
            else
            {
                var picked = PickPartUnderPointer(true, false, AllPickLayers);
                if (picked is null) return;
                part = picked.GetComponent<ModelPart>();
                if (part is null)
                {
                    if (IsVoxelBlock(picked)) OnVoxelBlockTapped(picked);
                    return;
                }
                if (HasViewFlag(ViewFlagSelection) && !HasViewFlag(ViewFlagExplodedSelection))
                {
                    HighlightPartTree(part);
                    return;
                }
                name = part.GetInheritedName();
                if (string.IsNullOrEmpty(name)) return;
            }
            HandlePartAction(part, name, (int)CommandSource.Release);
            return;
        }
        if (!checkHandled) CountPartTouch(TouchCountLabel);
    }

    /// <summary>
    /// Runs a part's action: the trigger on press and release, every other action on release only, by
    /// its fixed command or the UI configuration's named-command table. A part's action refreshes the
    /// button colours.
    /// </summary>
    public void HandlePartAction(ModelPart? part, string name, int phase)
    {
        bool press = phase == (int)CommandSource.Press;
        if (press && name != TriggerActionName) return;
        if (name == TriggerActionName)
        {
            ExecuteUiCommand(CommandTrigger, phase, false, "");
            if (!press) return;
        }
        else
        {
            int command = 0;
            bool user = false;
            foreach (var (action, id) in PartActions)
                if (action == name) { command = id; break; }
            if (command == 0)
            {
                if (!TryNamedCommand(name, out command, out var enabled))
                {
                    CommandConsole.LogText(UnknownActionText + name);
                    return;
                }
                if (!enabled) return;
                forceNextCommand = true;
                user = true;
            }
            ExecuteUiCommand(command, phase, user, "");
        }
        if (part is not null) RefreshButtonColors(1);
    }

    /// <summary>A tracked press of one finger, outside the operating, viewing and plain modes, with the view free, that has not moved past the touch slop.</summary>
    public bool IsTapCandidate() =>
        pointerDown && Input.TouchCount == 1 && mode is not (SceneMode.Operate or SceneMode.View or SceneMode.Plain)
        && !IsViewBusy() && IsWithinTapSlop();

    /// <summary>The viewer camera's drag distance is below the touch slop (no viewer camera: no drag).</summary>
    public static bool IsWithinTapSlop() => (ViewerCamera.Instance?.GetDragDistance() ?? 0f) < GuiRenderer.TouchSlop;

    /// <summary>A gesture took the pointer: the tracked press is no tap any more (unless it is forced, while still within the slop).</summary>
    public static void ClearPointerDown(bool force)
    {
        if (Instance is not { } s || s.mode is SceneMode.Operate or SceneMode.View or SceneMode.Plain) return;
        if (!force && IsWithinTapSlop()) return;
        pointerDown = false;
    }

    /// <summary>Seconds since the tracked press began.</summary>
    public double SecondsSincePress() => SceneLayer.Seconds - pressTime;

    /// <summary>The long press: a tap candidate held long enough commits the part the ring tracks.</summary>
    public void UpdateLongPress()
    {
        if (IsTapCandidate() && SecondsSincePress() >= LongPressCommitSeconds) SceneInputRouter.CommitTrackedObject();
    }
}

/*
 * Carries out the records of a step script on the weapon model. RunStepAction reads a record's
 * text as its argument and the sign of the direction as forwards or backwards, then hands over to
 * the code for its kind: visibility, sounds, rounds and cases, spin, meshes, materials or effects.
 * Arguments of several pieces are split at a separator and refused when pieces are missing. What
 * must outlive a step stays on the controller, such as countedActions, pendingActions,
 * materialMemory and pendingCaseEject, where later steps and resets find it. Actions put in
 * runningActions advance only when StepRunningActions is called.
 */
using System.Globalization;
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

// What each step-action kind does when the interpreter runs a record.
public partial class WeaponSceneController
{
    // Stored words and names of the kinds.
    public const string CycleWordFirst = "first";
    public const string CycleWordRepeat = "repeat";
    public const string EmptySoundName = "dry_fire";
    public const string SpentPrefix = "spent";
    public const string LivePrefix = "live";
    public const string VariantSuffix = "_alt";
    /// <summary>
    /// CycleColor and ReplaceMaterial accept a name with this suffix as if it were the plain name,
    /// so a record reaches both.
    /// </summary>
    public const string MaterialSuffix = "_copy";
    public const string MaterialResourceSuffix = "_mat";
    public const string DefaultMaterialWord = "default";
    public const string DefaultMaterialName = "default";
    /// <summary>
    /// Joins the pieces of the materialMemory and projectile keys, as in "barrel#1#" or "shot0#40".
    /// </summary>
    public const string MaterialKeySeparator = "#";
    public const string ProjectileKeyPrefix = "shot";
    public const string ScrollEffectName = "scroll_effect";
    public const string SelectionColourProperty = "_Color";

    internal const string BadArgumentText = "Bad step argument: ";
    internal const string NoTrackText = "No playback track for the spin window: ";
    internal const string NoSpinPartText = "No spin part for the spin window";
    internal const string NoRendererText = "No renderer named ";
    internal const string NoRendererEnd = " for the step action";
    internal const string NoPartOfRendererText = "No model part on ";
    internal const string ColourNotInListText = "Colour not in the list of ";
    internal const string BorrowLogText = "borrow mesh ";
    internal const string SpinLogText = "spin ";
    internal const string ReplaceLogText = "replace material ";
    internal const string MissingTextureText = "No texture named ";
    internal const string MissingTextureEnd = " to swap in";
    internal const string SpinWindowLogText = "spin window ";
    internal const string SwapLogText = "swap materials ";

    /// <summary>Records whose first textures a reset puts back.</summary>
    public readonly List<TaggedEntry> swappedRecords = [];
    /// <summary>Records queued to run again later, with their count.</summary>
    public readonly List<TaggedEntry> countedActions = [];
    /// <summary>Actions queued for later (the highlight action's restore, for one).</summary>
    public readonly List<PendingAction> pendingActions = [];
    /// <summary>Step commands, part effects and checklist actions asked for by the step script (recorded for the scene).</summary>
    public readonly List<string> stepRequests = [];
    /// <summary>The renderer whose texture the scroll effect moves: the model's backdrop renderer, when it has one.</summary>
    public MeshRenderer? scrollingRenderer => backdropRenderer;
    /// <summary>Step actions that run a step each frame until they are finished (the texture scroll).</summary>
    public readonly List<TextItem> runningActions = [];
    /// <summary>The projectile effects' lengths are millimetres of the step script; the model's unit is this many of them.</summary>
    public float effectScale = 0.001f;
    /// <summary>The axis (in the controller's space) projectile effects fly along and the one they spin about.</summary>
    public static readonly Vector3 ProjectileAxis = Vector3.UnitX, ProjectileSpinAxis = Vector3.UnitZ;
    public bool checkMode;
    public bool namedGroupsVisible = true;
    public int emptyCount;

    /// <summary>Runs one record by its kind; the count of its show or hide, or -1 when it is not one.</summary>
    private int RunStepAction(TaggedEntry e, int frame, string track, bool silent, float direction, bool pairOpen)
    {
        // A record without text runs with an empty argument; the kinds that pass on e.text itself
        // still hand over the null.
        var arg = e.text ?? "";
        // A direction of 0 is neither forward nor backward, so kinds that test "forward" skip it
        // while kinds that test "not backward" run.
        var forward = direction > 0f;
        var backward = direction < 0f;
        var k = (int)e.kind;
        // Kinds 7 to 38 form a row of round displays, told apart by number alone and settled
        // before the switch. With roundCount 3, kinds 7, 8 and 9 show their parts and kind 10
        // hides them, since 3 > 3 fails. Renumbering the enum would change which records land
        // here.
        if (k is >= 7 and <= 38) return SetPartsVisibleByName(arg, roundCount > k - 7);
        switch (e.kind)
        {
            case StepActionKind.SelectParts: SelectPartsByName(arg); return -1;
            case StepActionKind.SelectPartsForward: if (forward) SelectPartsByName(arg); return -1;
            case StepActionKind.SelectPartsBackward: if (backward) SelectPartsByName(arg); return -1;
            case StepActionKind.ShowIfInteractable:
                // Runs for direction 0 as well as backwards. Only the first renderer of the name
                // is tested, but every part of that name is then shown; a failed test hides
                // nothing.
                if (!forward && FindRendererByName(arg, 0, false) is { } ir && WeaponPart.IsInteractable(ir.SceneObject, 0))
                    return SetPartsVisibleByName(arg, true);
                return -1;
            case StepActionKind.ShowIfRoundsAtMost:
            case StepActionKind.ShowIfRoundsAtLeast:
            {
                // The argument is "name/number". With "round/5" the at-most kind shows the parts
                // for 0 to 5 rounds and hides them from 6; the at-least kind shows them from 5 up.
                var f = Pieces(arg, '/');
                if (f.Length < 2) return -1;
                var n = Utils.ParseInt(f[1]);
                return SetPartsVisibleByName(f[0], e.kind == StepActionKind.ShowIfRoundsAtMost ? n >= roundCount : roundCount >= n);
            }
            case StepActionKind.ShowIfNotFull:
                // The chambered round counts towards the capacity: with a capacity of 10, nine
                // rounds plus one in the chamber count as full and hide the parts. Without a
                // config the capacity is 0, so the parts show as soon as there is a round.
                return SetPartsVisibleByName(arg, roundCount + (chamberedRound ? 1 : 0) != (config?.GetRoundCapacity() ?? 0));
            // The count is dropped and -1 returned, so the caller does not see the switch kinds as
            // a show or hide.
            case StepActionKind.ShowBySwitch: SetPartsVisibleByName(arg, partVisibilitySwitch); return -1;
            case StepActionKind.ShowBySwitchForward: if (forward) SetPartsVisibleByName(arg, partVisibilitySwitch); return -1;
            case StepActionKind.ShowBySwitchBackward: if (backward) SetPartsVisibleByName(arg, partVisibilitySwitch); return -1;
            case StepActionKind.ShowIfModeZero: return SetPartsVisibleByName(arg, modeIndex == 0);
            case StepActionKind.ToggleBySwitch: TogglePartsByName(arg, partVisibilitySwitch); return -1;
            case StepActionKind.SelectOrShow:
                // Direction 0 takes the selecting branch together with backwards.
                if (!forward) SelectPartsByName(arg); else SetPartsVisibleByName(arg, partVisibilitySwitch);
                return -1;
            case StepActionKind.ShowNamedGroups: SetNamedPartGroupsVisible(true); return -1;
            case StepActionKind.HideNamedGroups: SetNamedPartGroupsVisible(false); return -1;
            case StepActionKind.QueueCounted: QueueCountedAction(e); return -1;
            case StepActionKind.Sound: if (!silent) Sound(arg); return -1;
            // Only the opposite direction mutes these, so at direction 0 both the forward and the
            // backward sounds play.
            case StepActionKind.SoundForward:
            case StepActionKind.SoundForward2: if (!silent && !backward) Sound(arg); return -1;
            case StepActionKind.SoundBackward:
            case StepActionKind.SoundBackward2: if (!silent && !forward) Sound(arg); return -1;
            case StepActionKind.FireRound: if (!silent) FireRound(arg); return -1;
            case StepActionKind.SoundIfArmed:
                // Needs bit 0x2 of stepState set, whereas FireRound plays its sound only while
                // that bit is clear; a step holding both kinds therefore sounds one of them at
                // most.
                if (!silent && (stepState & 0x2) != 0 && !(AltLayoutHold())) Sound(arg);
                return -1;
            case StepActionKind.EjectCase: EjectCase(e, arg, pairOpen); return -1;
            case StepActionKind.NamedCommand: RunNamedStepCommand(e, direction); return -1;
            case StepActionKind.PlayCycle:
                // Any word other than "first" and "repeat", the empty one included, selects
                // segment 0.
                PlayCycleSegment(arg == CycleWordFirst ? 1 : arg == CycleWordRepeat ? 2 : 0, track, e.frame);
                return -1;
            case StepActionKind.SetSpinWindow: SpinWindowAction(e, arg); return -1;
            case StepActionKind.PartEffect: StartPartEffect(e.frame, arg, 0, 0); return -1;
            case StepActionKind.PartEffectA: StartPartEffect(e.frame, arg, 1, 0); return -1;
            case StepActionKind.PartEffectB: StartPartEffect(e.frame, arg, 0, 1); return -1;
            case StepActionKind.PartEffectAB: StartPartEffect(e.frame, arg, 1, 1); return -1;
            case StepActionKind.CheckMode: SetCheckMode(arg == CycleWordFirst); return -1;
            case StepActionKind.SwapMaterials: SwapPartMaterials(e, false); return -1;
            case StepActionKind.Spin: SpinAction(e, frame, track, arg); return -1;
            case StepActionKind.ScrollTexture: ScrollTextureAction(arg); return -1;
            case StepActionKind.BorrowMesh: BorrowMesh(e, arg, false); return -1;
            case StepActionKind.ToggleBorrowMesh: BorrowMesh(e, arg, true); return -1;
            case StepActionKind.BorrowMeshNotBackward: if (!backward) BorrowMesh(e, arg, false); return -1;
            case StepActionKind.BorrowMeshBackward: if (!forward) BorrowMesh(e, arg, false); return -1;
            case StepActionKind.RandomSound: if (!silent) GuiSystem.PlayRandomUiSound(); return -1;
            case StepActionKind.CycleColor: CycleColor(arg); return -1;
            case StepActionKind.MarkParts: ApplyPartFlagsByName(arg, PartFlags.GroupHead, false, false); return -1;
            case StepActionKind.UnmarkParts: ApplyPartFlagsByName(arg, PartFlags.GroupHead, true, false); return -1;
            case StepActionKind.Checklist: CycleSuffixStep(e); return -1;
            case StepActionKind.ReplaceMaterial: ReplaceMaterial(e, arg); return -1;
            case StepActionKind.Highlight: HighlightAction(arg); return -1;
            case StepActionKind.ProjectileEffect: ProjectileEffect(e, arg, pairOpen); return -1;
            case StepActionKind.ScrollEffect: ScrollEffect(e, arg); return -1;
            case StepActionKind.SetPlaybackValue:
                playbackValue = Utils.ParseInt(arg);
                RefreshButtonColors(0);
                return -1;
            case StepActionKind.NamePair: NamePair(e); return -1;
            case StepActionKind.NamePairForward: if (forward) NamePair(e); return -1;
            case StepActionKind.NamePairBackward: if (backward) NamePair(e); return -1;
            case StepActionKind.RunScript: RunStepScript(arg); return -1;
            case StepActionKind.RunScriptForward: if (forward) RunStepScript(arg); return -1;
            case StepActionKind.RunScriptBackward: if (backward) RunStepScript(arg); return -1;
            case StepActionKind.HideCase:
                SetPartsVisibleByName(VariantPartName(arg), false);
                // Drops the ejection that EjectCase left waiting, along with hiding its part.
                pendingCaseEject = null;
                return -1;
            case StepActionKind.ConfigPartAction: RunLinkPartAction(e.text); return -1;
            case StepActionKind.Assignment: RunSetVariableAction(e.text); return -1;
            case StepActionKind.NumberListForward: if (forward) ApplyNumberList(arg); return -1;
            case StepActionKind.NumberListBackward: if (backward) ApplyNumberList(arg); return -1;
            default:
                LogUnknownKind(e);
                return -1;
        }
    }

    private static void Sound(string name) => GuiSystem.PlayUiSound(name, false);

    /// <summary>Under the alternative layout the draw-state bit holds shots back until a round was fired.</summary>
    private bool AltLayoutHold() => config is { } c && c.IsAltLayout() && drawState.flag && !roundFired;

    /// <summary>Content scripts run through the console's content allow-list only.</summary>
    private static void RunStepScript(string script) => CommandConsole.Instance?.ExecuteContentScript(script);

    private void NamePair(TaggedEntry e)
    {
        // The argument is "part|tag"; pieces after the second are ignored.
        var f = Pieces(e.text, '|');
        if (f.Length < 2) { CommandConsole.Log(BadArgumentText + e, 0, 0); return; }
        SetPartTag(f[0], f[1]);
    }

    // ---- selection and highlight ----

    /// <summary>Selects every part of that name: each goes on the selection stack and is highlighted.</summary>
    public void SelectPartsByName(string name)
    {
        // FindMatch returns the index of the next match from the given start, or a negative number
        // at the end, so each round must go on from i + 1 or it would find the same match for
        // ever.
        for (var i = FindMatch(name, 0, false, out _, out var p); i >= 0; i = FindMatch(name, i + 1, false, out _, out p))
        {
            if (p is null) continue;
            // Removing first keeps each part on the stack once and moves a part selected again to
            // the end, as the latest.
            selectedParts.Remove(p);
            selectedParts.Add(p);
            p.SetHighlighted(true);
        }
    }

    /// <summary>Every part: highlight off and collider on; with clear stack the selection is emptied.</summary>
    public void ClearSelection(bool clearStack)
    {
        // Walks the model's whole part array, not the selection, so it also resets parts that are
        // no longer on the stack. Without a model the stack can still be emptied.
        if (parts is not null)
            foreach (var p in parts)
            {
                if (p is null) continue;
                p.SetHighlighted(false);
                if (p.GetComponent<Collider>() is { } c) c.Enabled = true;
            }
        if (clearStack) selectedParts.Clear();
    }

    /// <summary>The parts on the selection stack are highlighted and their colliders off.</summary>
    public void ShowSelection()
    {
        substituteMaterial?.SetColor(SelectionColourProperty, highlightColour);
        foreach (var p in selectedParts)
        {
            p.SetHighlighted(true);
            // Stays off until ClearSelection turns the colliders on again.
            if (p.GetComponent<Collider>() is { } c) c.Enabled = false;
        }
    }

    /// <summary>Highlights every part (the never-highlighted ones hide instead) or ends it.</summary>
    public void SetPartHighlight(bool on)
    {
        Trace.Log(0, on ? "highlight on" : "highlight off");
        if (on)
        {
            substituteMaterial?.SetColor(SelectionColourProperty, highlightColour);
            RefreshButtonColors(0);
        }
        // Bit 0x2 records that the highlight is on, and EjectCase refuses to run while it is set.
        // It is written before the null test, so it is right even when there is no model.
        sceneFlags = on ? sceneFlags | 0x2 : sceneFlags & ~0x2u;
        if (parts is null) return;
        foreach (var p in parts)
        {
            if (p is null) continue;
            if (p.HasFlag(PartFlags.OtherShader)) p.SetHidden(!on, 0x4);
            else p.SetHighlighted(on);
        }
    }

    private void HighlightAction(string arg)
    {
        // Without traceSetting, or while it reads false, the record does nothing at all.
        if (traceSetting is not { } t || !t.GetBool()) return;
        // Taken before the level is overwritten, because the queued action below has to carry the
        // old one.
        var previous = highlightLevel;
        var level = Utils.ParseInt(arg);
        // Takes the highlight off the selected parts but leaves them on the stack, so that
        // ShowSelection can bring them back once the level returns to 0.
        if (level > 0 && selectedParts.Count > 0) ClearSelection(false);
        // With a highlightMax of 3, "9" becomes 3 and "-1" becomes 0. Math.Clamp throws when the
        // maximum is below the minimum, so highlightMax must not be negative.
        level = Math.Clamp(level, 0, highlightMax);
        sceneFlags = level != 0 ? sceneFlags | 0x2 : sceneFlags & ~0x2u;
        highlightLevel = level;
        SetPartHighlight(level != 0);
        if (level == 0 && selectedParts.Count > 0) ShowSelection();
        RefreshButtonColors(0);
        // Going from level 0 to 2 at frame 40 of a cycle ending at 90 queues the old level 0 with
        // frame 40. An action on the cycle's end frame queues nothing.
        if (cycleTrack is { } ct && currentAction is { } a && a.frame != ct.end)
            QueuePendingAction(new PendingAction(previous, a.frame, "highlight"));
    }

    /// <summary>Keeps an action for later unless new ones are refused or one with its text waits already.</summary>
    public void QueuePendingAction(PendingAction action)
    {
        if (pendingBlocked) return;
        // The first action with a given text wins. If the highlight goes from 0 to 1 and then to 2
        // before the queue is emptied, the waiting entry still holds 0, the level from before both
        // changes.
        foreach (var p in pendingActions)
            if (p.text == action.text) return;
        CommandConsole.LogText(PendingLogText + action.text);
        pendingActions.Add(action);
    }

    // ---- rounds and cases ----

    /// <summary>The part name with the variant's suffix or number.</summary>
    public string VariantPartName(string name)
    {
        // The suffix takes precedence over the number: "case" with variant 2 gives "case2", but
        // "case_alt" when bit 0x1 of stepState is set. Variant 0 leaves the name as it is.
        if ((stepState & 0x1) != 0) return name + VariantSuffix;
        if (selectedVariant > 0) return name + selectedVariant.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private void FireRound(string arg)
    {
        // Round bookkeeping happens only under the alternative layout; otherwise the record just
        // plays its sound.
        if (config is { } c && c.IsAltLayout())
        {
            // The same condition as AltLayoutHold. It returns before the bits, parts and count are
            // touched, so a held shot costs no round.
            if (drawState.flag && !roundFired)
            {
                Sound(EmptySoundName);
                return;
            }
            // The index counts from 0 and the part names from 1: index 2 clears bit 2, hides
            // "live3" and shows "spent3". The mask keeps the shift within the 32 bits.
            drawState.bits &= ~(1u << (drawState.index & 31));
            var n = (drawState.index + 1).ToString(CultureInfo.InvariantCulture);
            SetPartsVisibleByName(LivePrefix + n, false);
            SetPartsVisibleByName(SpentPrefix + n, true);
            // roundFired lets the count drop once; until it is cleared elsewhere, further shots
            // change bits and parts but not roundCount.
            if (!roundFired)
            {
                roundCount = Math.Max(0, roundCount - 1);
                if (roundCount == 0)
                {
                    // Done before the label is updated, and only on the shot that leaves the count
                    // at 0.
                    emptyOnce = true;
                    CountIncompleteItems();
                    RefreshButtonColors(0);
                }
                UpdateRoundCountLabel();
                roundFired = true;
            }
        }
        if ((stepState & 0x2) == 0) Sound(arg);
    }

    private void EjectCase(TaggedEntry e, string arg, bool pairOpen)
    {
        // No case leaves while bit 0x2 of stepState is set, while the highlight is on, or while
        // the alternative layout holds the shot.
        if ((stepState & 0x2) != 0 || (sceneFlags & 0x2) != 0 || AltLayoutHold()) return;
        var name = VariantPartName(arg);
        if (FindRendererByName(name, 0, false) is not { } r)
        {
            CommandConsole.Log(NoRendererText + name + NoRendererEnd, 0, 0);
            return;
        }
        if (r.SceneObject.GetComponent<ModelPart>() is { } p)
        {
            // The ejected part is hidden under reason bit 0x1 and given a random turn about its X
            // axis, so its angle differs from one ejection to the next.
            p.SetHidden(true, 0x1);
            p.Transform.Rotate(Utils.RandomRange(0f, 360f), Vector3.UnitX, true);
        }
        // With a pair open no timer is started, but the record is still remembered.
        // pendingCaseEject holds a single record, so a second ejection replaces the first.
        if (!pairOpen) AddSceneTimer(0.05f, 4, null, 1, 0f, 25);
        pendingCaseEject = e;
    }

    // ---- scene requests ----

    /// <summary>Queues a record for the counted options to run again (once however often the step passes).</summary>
    public void QueueCountedAction(TaggedEntry e) { if (!countedActions.Contains(e)) countedActions.Add(e); }

    /// <summary>
    /// A named command of the step script: an operating action's name (the trigger, reload, unload, the
    /// spin, ...) runs its command, pressed when the step runs forwards and released backwards (the
    /// trigger), clicked otherwise; any other text runs as a content console line.
    /// </summary>
    public void RunNamedStepCommand(TaggedEntry e, float direction)
    {
        // Recorded before the name is looked up, so requests that match no action are listed too.
        stepRequests.Add("command " + e.text);
        var name = e.text ?? "";
        if (name == TriggerActionName)
        {
            // Direction 0 counts as a press; only a negative direction releases the trigger.
            PressTrigger(direction >= 0f);
            return;
        }
        foreach (var (action, command) in PartActions)
        {
            // The first entry of PartActions with this name ends the search. A name that is not in
            // the table falls through to the content console line.
            if (action != name) continue;
            forceNextCommand = true;
            ExecuteUiCommand(command, (int)CommandSource.Release, true, name);
            return;
        }
        CommandConsole.Instance?.ExecuteContentLine(name);
    }

    /// <summary>
    /// A part effect: every weapon part of that name gets its first overlay switched to <paramref name="a"/>
    /// and its second to <paramref name="b"/> (1 on, 0 off); a name without parts changes nothing.
    /// </summary>
    public void StartPartEffect(int frame, string arg, int a, int b)
    {
        // For "bolt" with a 1 and b 0 this records "effect bolt 10", whether or not a part of that
        // name exists.
        stepRequests.Add("effect " + arg + " " + a.ToString(CultureInfo.InvariantCulture) + b.ToString(CultureInfo.InvariantCulture));
        for (var i = FindMatch(arg, 0, false, out _, out var p); i >= 0; i = FindMatch(arg, i + 1, false, out _, out p))
        {
            // The walk also returns matches that are no WeaponPart; they have no overlays to
            // switch and are passed over.
            if (p is not WeaponPart w) continue;
            w.SetFirstOverlayActive(a != 0);
            w.SetSecondOverlayActive(b != 0);
        }
    }

    /// <summary>One step of every running step action; the finished ones stop.</summary>
    public void StepRunningActions()
    {
        // Walks from the end so that a removal does not shift the entries still to come. The
        // second index test covers a Query that itself shortens the list. A result other than 0
        // means finished.
        for (var i = runningActions.Count - 1; i >= 0; i--)
            if (i < runningActions.Count && runningActions[i].Query() != 0) runningActions.RemoveAt(i);
    }


    // ---- spin ----

    private void SpinWindowAction(TaggedEntry e, string arg)
    {
        // The argument is "count-speed", split at the first dash: "12-0.5" is 12 frames at 0.5,
        // and "12--0.5" gives a speed of -0.5.
        var dash = arg.IndexOf('-');
        if (dash < 0) { CommandConsole.Log(BadArgumentText + arg, 0, 0); return; }
        if (playbackTrack is not { } track) { CommandConsole.Log(NoTrackText + arg, 0, 0); return; }
        // On a repeating track the window starts at the record's own frame, otherwise at the
        // track's present frame with its fraction cut off. A start of 40 and a count of 12 give a
        // window from 40 to 52.
        var start = track.repeats > 0 ? e.frame : (int)track.GetFrame();
        var count = Utils.ParseInt(arg[..dash]);
        var speed = Utils.ParseFloat(arg[(dash + 1)..]);
        SetSpinWindow(start, start + count, speed);
    }

    public void SetSpinWindow(float from, float to, float speed)
    {
        // Only logged: the window and speeds are stored even without a spin part.
        if (spinPart is null) CommandConsole.Log(NoSpinPartText, 0, 0);
        var d = drawState;
        d.from = from;
        d.to = to;
        // Must come before the new speed is written, or the previous one would be lost.
        d.lastSpeed = d.speed;
        d.speed = speed;
        CommandConsole.PrintIfLevel(traceSetting, SpinWindowLogText + from.ToString("0.00", CultureInfo.InvariantCulture) + " "
            + to.ToString("0.00", CultureInfo.InvariantCulture) + " " + d.lastSpeed.ToString("0.00", CultureInfo.InvariantCulture) + " "
            + speed.ToString("0.00", CultureInfo.InvariantCulture), 1);
        SetSpinAtTime(-1f);
    }

    private void SpinAction(TaggedEntry e, int frame, string track, string arg)
    {
        // Logged ahead of the spin part test, so the console shows the record even when it has no
        // effect.
        CommandConsole.Log(SpinLogText + track + " " + frame.ToString(CultureInfo.InvariantCulture) + " " + KindName(e.kind) + " " + arg, 0, 0);
        if (spinPart is null) return;
        drawState.wordA = drawState.wordB = 0;
        spinPart.SetTwistAngle(Utils.ParseFloat(arg));
        spinPart.ApplyTwist();
        // Goes to the last slot, counted from 0: a capacity of 6 gives 5. Without a config the
        // capacity is taken as 1 and the index becomes 0.
        drawState.index = (config?.GetRoundCapacity() ?? 1) - 1;
    }

    private void ScrollTextureAction(string arg)
    {
        // The argument is "renderer|speed|speed", and all three pieces are required.
        var f = Pieces(arg, '|');
        if (f.Length < 3) { CommandConsole.Log(BadArgumentText + arg, 0, 0); return; }
        // Only the first renderer of the name is used. A renderer without a ModelPart is reported
        // with the same text as a missing one.
        if (FindRendererByName(f[0], 0, false)?.SceneObject.GetComponent<ModelPart>() is not { } p)
        {
            CommandConsole.Log(NoRendererText + f[0] + NoRendererEnd, 0, 0);
            return;
        }
        p.SetScrollSpeed(Utils.ParseFloat(f[1]), Utils.ParseFloat(f[2]));
    }

    // ---- meshes and materials ----

    private void BorrowMesh(TaggedEntry e, string arg, bool toggle)
    {
        // The argument is "part|source" with an optional third piece. "bolt|bolt_open|bolt_inner"
        // looks up each "bolt", but gives the mesh of "bolt_open" to the "bolt_inner" beside it.
        var f = Pieces(arg, '|');
        if (f.Length < 2) { CommandConsole.Log(BadArgumentText + e.frame.ToString(CultureInfo.InvariantCulture) + " " + arg, 0, 0); return; }
        // May be null; the walk below then still logs each match verbosely but changes no mesh.
        var source = FindRendererByName(f[1], 0, false)?.SceneObject.GetComponent<ModelPart>();
        var found = false;
        // Each walk keeps its own place, so the sibling look-up cannot send the part walk back.
        for (var i = FindMatch(f[0], 0, false, out var r, out var part); i >= 0; i = FindMatch(f[0], i + 1, false, out r, out part))
        {
            found = true;
            var target = part;
            if (f.Length >= 3 && f[2].Length > 0)
            {
                ModelPart? sibling = null, first = null;
                for (var j = FindMatch(f[2], 0, false, out _, out var s); j >= 0; j = FindMatch(f[2], j + 1, false, out _, out s))
                {
                    first ??= s;
                    // Prefers a part under the same parent as the matched renderer, so that with
                    // several like-named groups each gets its own. If none shares the parent, the
                    // first match of the name is used.
                    if (s is not null && r is not null && s.SceneObject.Parent == r.SceneObject.Parent) { sibling = s; break; }
                }
                target = sibling ?? first;
                // Ends the whole walk, and targets changed in earlier rounds keep their new mesh.
                if (target is null) { CommandConsole.Log(NoRendererText + f[2] + NoRendererEnd, 0, 0); return; }
            }
            CommandConsole.LogVerbose(BorrowLogText + f[0] + " " + (target?.SceneObject.Name ?? "") + " " + (f.Length >= 3 ? f[2] : "") + " " + f[1]);
            if (target is null || source is null) continue;
            if (toggle) target.ToggleMeshSource(source);
            else target.SetMeshSource(source);
        }
        if (!found) CommandConsole.Log(NoRendererText + f[0] + " " + e.frame.ToString(CultureInfo.InvariantCulture), 0, 0);
    }

    private static uint ToPacked(Color c)
    {
        // Clamping keeps a channel outside 0 to 1 from spilling into its neighbour's byte.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Red is the lowest byte and alpha the highest: R 1, G 0.5, B 0, A 1 packs to 0xFF0080FF.
        // The shifts bind tighter than the ors.
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    /// <summary>
    /// "material:c1+c2+...": steps the material's colour through its remembered colour and the listed
    /// ones. The first run remembers the colour and moves on to c1 (a colour not in the list starts
    /// the list again at the remembered one).
    /// </summary>
    private void CycleColor(string arg)
    {
        // Refuses both a missing colon and an empty material name.
        var colon = arg.IndexOf(':');
        if (colon <= 0) { CommandConsole.Log(BadArgumentText + arg, 0, 0); return; }
        var name = arg[..colon];
        var items = arg[(colon + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries);
        var handled = new List<Material>();
        var index = -1;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            foreach (var m in r.SharedMaterials)
            {
                if (m is null || handled.Contains(m) || (m.Name != name && m.Name != name + MaterialSuffix)) continue;
                handled.Add(m);
                var own = ToPacked(m.Color);
                // Written only on the first run for this name, so later runs still have the
                // starting colour as the first entry of the list.
                if (!colourMemory.ContainsKey(name)) colourMemory[name] = own;
                // The place is worked out from the first matching material only; the others get
                // the same colour, even if theirs differed.
                if (index < 0)
                {
                    var list = new uint[items.Length + 1];
                    list[0] = colourMemory[name];
                    // Items must be hex in ToPacked's order, alpha first and red last, or they
                    // will not match: opaque blue is FFFF0000. An item that cannot be read becomes
                    // opaque white.
                    for (var i = 0; i < items.Length; i++) list[i + 1] = Utils.TryParseHexUInt(items[i], out var v) ? v : 0xFFFFFFFF;
                    // With a remembered colour A and items B and C the list is A, B, C: A goes to
                    // B, B to C, and C wraps to A. Only the first place of a colour is found, so
                    // in A, B, A, C the last entry is never reached.
                    var at = Array.IndexOf(list, own);
                    if (at < 0) { CommandConsole.Log(ColourNotInListText + name, 0, 0); index = 0; }
                    else index = (at + 1) % list.Length;
                    colourList = list;
                }
                m.Color = Color32.FromPacked(colourList![index]);
            }
        }
    }
    /// <summary>
    /// Rebuilt in each run that finds a matching material. The index is chosen together with it, so
    /// the list is set whenever a colour is read from it.
    /// </summary>
    private uint[]? colourList;

    /// <summary>"renderer|material[|only]": swaps each slot's material for the loaded one, or back when it was swapped.</summary>
    private void ReplaceMaterial(TaggedEntry e, string arg)
    {
        var f = Pieces(arg, '|');
        if (f.Length < 2) { CommandConsole.Log(BadArgumentText + e, 0, 0); return; }
        var only = f.Length >= 3 ? f[2] : "";
        // The resource name is the piece plus the suffix: "steel" loads "steel_mat".
        var path = (f[1] == DefaultMaterialWord ? DefaultMaterialName : f[1]) + MaterialResourceSuffix;
        CommandConsole.Log(ReplaceLogText + e.frame.ToString(CultureInfo.InvariantCulture) + " " + f[0] + " " + f[1] + " " + path, 0, 0);
        var loaded = Resources.LoadMaterial(path);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var n = r.SceneObject.Name;
            if (n != f[0] && n != f[0] + MaterialSuffix) continue;
            var mats = r.SharedMaterials;
            for (var i = 0; i < mats.Length; i++)
            {
                // The key is renderer, slot and filter, as in "barrel#1#steel". The new material
                // is not part of it, so a record naming another material for the same slot and
                // filter puts the old one back first.
                var key = n + MaterialKeySeparator + i.ToString(CultureInfo.InvariantCulture) + MaterialKeySeparator + only;
                // Comes before the filter test because a swapped slot holds the loaded material,
                // whose name need not match the filter any more. Going back works even if the load
                // failed.
                if (materialMemory.Remove(key, out var old)) mats[i] = old;
                else
                {
                    if (only.Length > 0 && mats[i]?.Name != only) continue;
                    // A failed load or an empty slot leaves the slot alone and remembers nothing,
                    // so the next run tries the swap again.
                    if (loaded is null || mats[i] is null) continue;
                    materialMemory[key] = mats[i];
                    mats[i] = loaded;
                }
            }
            r.SharedMaterials = mats;
        }
    }

    /// <summary>Steps the main textures of the model's materials to the next in the record's list, or back to the first with reset.</summary>
    public void SwapPartMaterials(TaggedEntry e, bool reset)
    {
        CommandConsole.PrintIfLevel(traceSetting, SwapLogText + e.text + " " + reset, 1);
        var handled = new List<Material>();
        // A record with a texture array is matched by texture object, one without it by the
        // texture names in its text, separated by "+".
        var names = e.textures is null ? e.text.Split('+', StringSplitOptions.RemoveEmptyEntries) : null;
        if (parts is null) return;
        foreach (var p in parts)
        {
            if (p?.Renderer is not { } r) continue;
            foreach (var m in r.SharedMaterials)
            {
                // A material shared by several parts would otherwise move on once for each of
                // them.
                if (m?.MainTexture is not { } tex || handled.Contains(m)) continue;
                int a;
                if (e.textures is { } list)
                {
                    if (!m.HasProperty("_MainTex")) continue;
                    a = Array.IndexOf(list, tex as Texture2D);
                    if (a < 0) continue;
                    // With three textures, place 2 wraps to 0, and a reset goes to 0 from any
                    // place.
                    var next = reset ? 0 : (a + 1) % list.Length;
                    if (list[next] is { } t) { m.MainTexture = t; handled.Add(m); }
                    else CommandConsole.Log(MissingTextureText + next.ToString(CultureInfo.InvariantCulture) + MissingTextureEnd, 0, 0);
                }
                else
                {
                    a = Array.IndexOf(names!, tex.Name);
                    if (a < 0) continue;
                    var next = reset ? 0 : (a + 1) % names!.Length;
                    if (FindTextureByName(names![next]) is { } t) { m.MainTexture = t; handled.Add(m); }
                    else CommandConsole.Log(MissingTextureText + names![next] + MissingTextureEnd, 0, 0);
                }
                // Lists the record once, when one of its materials was on the first texture, the
                // place a reset returns it to.
                if (a == 0 && !swappedRecords.Contains(e)) swappedRecords.Add(e);
            }
        }
    }

    // ---- effects ----

    private void ProjectileEffect(TaggedEntry e, string arg, bool pairOpen)
    {
        if (AltLayoutHold()) return;
        var f = Pieces(arg, '|');
        // The argument is "renderer|speed|time" with an optional spin. A time of 0 is refused
        // because the velocity below divides by it.
        if (f.Length < 3 || !Utils.TryParseFloat(f[1], out var speed) || !Utils.TryParseFloat(f[2], out var time)
            || time == 0f || (f.Length > 3 && !Utils.TryParseFloat(f[3], out _)))
        {
            CommandConsole.Log(BadArgumentText + e, 0, 0);
            return;
        }
        var spin = f.Length > 3 ? Utils.ParseFloat(f[3]) : 0f;
        if (FindRendererByName(f[0], 0, false) is not { } r) { CommandConsole.Log(NoRendererText + f[0] + NoRendererEnd, 0, 0); return; }
        // Level 0 and frame 40 give "shot0#40". Running the same record again at that level moves
        // the listed effect to the renderer instead of adding a second one.
        var key = ProjectileKeyPrefix + highlightLevel.ToString(CultureInfo.InvariantCulture) + MaterialKeySeparator + e.frame.ToString(CultureInfo.InvariantCulture);
        // Positions go in the controller's space; the effect list takes them into the world.
        var at = Transform.InverseTransformPoint(r.Transform.Position);
        if (BallisticEffectList.shared.FindByName(key) is { } existing)
        {
            // A listed effect's position is in the world already.
            existing.position = r.Transform.Position;
            return;
        }
        var life = time * 0.001f;
        // The speed piece works out as a distance. With 100, a time of 50 and a scale of 0.001,
        // life is 0.05 and the velocity -2 along X, which covers 0.1 units in its life; a longer
        // time slows the flight but does not lengthen it.
        var velocity = ProjectileAxis * (-speed / life * effectScale);
        var visible = pairOpen || cycleTrack is { repeats: > 0 };
        BallisticEffectList.shared.Add(new BallisticMeshEffect(key, sceneClock, r.SceneObject, at, velocity, ProjectileSpinAxis, life, spin, 0f, visible));
    }

    private void ScrollEffect(TaggedEntry e, string arg)
    {
        if (AltLayoutHold()) return;
        var f = Pieces(arg, '|');
        if (f.Length < 2 || !Utils.TryParseFloat(f[0], out var u) || !Utils.TryParseFloat(f[1], out var v))
        {
            CommandConsole.Log(BadArgumentText + e, 0, 0);
            return;
        }
        // Keeps one scroller at a time, as two would both move the same texture. The old one goes
        // even when there is no renderer to scroll.
        runningActions.RemoveAll(a => a.Text == TextureScroller.ActionName);
        // Only the second value is scaled by a thousandth; the first is passed on as written.
        if (scrollingRenderer is not null) runningActions.Add(new TextureScroller(u, v * 0.001f));
    }
}

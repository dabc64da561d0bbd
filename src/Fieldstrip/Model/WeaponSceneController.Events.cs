/*
 * Routes numbered scene events to handlers that move a weapon model through its modes, panels and
 * clips. HandleSceneEvent wraps DispatchSceneEvent, whose switch picks a handler by event number;
 * a second number, the kind, then tells finished tracks and fired timers apart. Longer sequences
 * are chained through events: a finished clip adds a zero-delay timer, and the timer's event
 * starts the next clip and stores it in operationPlayhead. Buttons and closed dialogs carry just a
 * number, so their meaning depends on currentMode, the panel on top, and on mode, the running
 * scene mode. RunDelayedHide and OnPartShownOrHidden share activeStepRecord, which has to be set
 * before parts are hidden for the change to be queued.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Model;

// Everything that happens to the scene without being a command: tracks that finish, timers that fire,
// panel buttons, closed dialogs, sliders, parts shown or hidden, changed settings. HandleSceneEvent turns
// them into mode, panel and clip changes and re-issued commands; a failure is reported with code 9851 and
// the scene goes on.
public partial class WeaponSceneController
{
    public const int EventErrorCode = 9851;
    public const string EventErrorText = "scene event ", EventErrorValue = " value ", EventErrorSeparator = ": ";
    public const int ShareCheckpoint = 8963;
    public const string ShareCheckpointText = "screenshot to share";
    public const string PlayheadPrefixText = "load";
    public const string LoadedTextKey = "rounds_loaded";
    public const string ActivityTakenApart = "taken apart", ActivityPutTogether = "put together";
    public const string FollowUpClipName = "shot_follow_up";
    public const string StepSuffixText = "_alt";
    public const string PendingSeparator = ": ";
    public const string NoEntryText = "No panel entry has the index ";
    public const int LoadingWidgetId = 98, RoundLabelWidgetId = 55, ProgressSliderId = 329;
    public const int FirstLightSlider = 416;
    public const uint SlowMotionBits = PlaybackSlowQuarter | PlaybackSlowTenth | PlaybackSlowFiftieth;

    /// <summary>The path of the last screenshot saved to share.</summary>
    public string sharePath = "";

    /// <summary>
    /// The scene's event handler; always 0. Any failure is reported (code 9851, the event and its value)
    /// and the scene goes on.
    /// </summary>
    public virtual int HandleSceneEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        // An exception ends the handler where it was thrown, and the steps already done stay done.
        // The order of steps inside the handlers therefore decides what state a failure leaves
        // behind.
        try { DispatchSceneEvent(eventId, kind, sender, value, payload); }
        catch (Exception ex)
        {
            // The text gives the event and the value but not the kind. Event 24 with value 0 reads
            // "scene event 24 value 0: " followed by the exception's message.
            AppShellBase.Report(EventErrorCode, EventErrorText + Utils.FormatInt(eventId) + EventErrorValue + Utils.FormatInt(value)
                                                + EventErrorSeparator + ex.Message);
        }
        return 0;
    }

    private void DispatchSceneEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        // The meaning of value changes with the event: a button index for 65, a dialog result for
        // 66, a widget id for 94 to 96, a bit mask for 101. An event number without a case falls
        // through and does nothing.
        switch (eventId)
        {
            case 6:
                OnQuickRemoveArrival();
                break;
            case EventNoTrackLeft:
                if (mode == SceneMode.Operate) RefreshPartVisibility(false);
                break;
            case EventTrackFinished:
                // The playhead comes from the payload, which may be the playhead itself or a
                // PlayheadEvent that carries one. Other payloads, null included, give null and the
                // event is ignored.
                if (mode is SceneMode.Operate or SceneMode.View && PlayheadOf(payload) is { } ended) OnTrackEnded(ended);
                break;
            case FramePlayhead.DefaultCompletionEvent: OnTrackFinished(kind, payload); break;
            case TimerFiredEvent: OnTimerFired(kind, sender); break;
            case FramePlayhead.EventFrameReached:
                // The comparison is ordinal and looks at the start of the name: "load_2" changes
                // the label, "reload" and "Load" do not.
                if (PlayheadOf(payload) is { } reached && reached.name.StartsWith(PlayheadPrefixText, StringComparison.Ordinal))
                    GuiSystem.SetWidgetText(RoundLabelWidgetId, GuiSystem.Translate(LoadedTextKey));
                break;
            case 65: OnPanelButton(value); break;
            case 66: OnDialogClosed(value); break;
            case EventTrackAdvanced:
                if (payload is FramePlayhead stepped) OnTrackStepped(stepped);
                break;
            case 92:
                // The same event serves two situations, and the pause list is tested first. With
                // that list on top the timed page is closed; otherwise command 1 is issued,
                // provided the current panel is one of the pair modes.
                if (currentMode == PanelId.PauseList) HandleTimedPageClosed();
                else if (IsCurrentPairMode()) ExecuteUiCommand(1, (int)CommandSource.Release, false, "");
                break;
            case 93:
                if (payload is TextEvent link) Utils.OpenUrl(link.text, false);
                break;
            case 94 or 95 or 96: OnSlider(eventId, value); break;
            case 97: OnPartShownOrHidden(sender, value, payload); break;
            case 98: SetMusicVolume(value); break;
            case 99:
                if (ViewerCamera.Instance?.GetComponent<AudioSource>() is { } source) source.Volume = GameSettings.Instance.GetSoundVolumeFraction();
                break;
            case 101: OnSettingsChanged(value, sender, payload); break;
            case 102: PopPanels(1); break;
            case 103:
                if (currentMode == PanelId.PauseList) ModalDimmer.SetForced(false);
                break;
            case 105: ShowModePanel((int)currentMode, ""); break;
            // The path is kept in sharePath until the FileSaved panel closes, because the close
            // event brings just a result number; OnDialogClosed then passes it to the screenshot
            // capture on result 1. A payload that is not a TextEvent stores an empty path.
            case 106:
                Trace.Log(ShareCheckpoint, ShareCheckpointText);
                PushPanel(PanelId.FileSaved);
                sharePath = (payload as TextEvent)?.text ?? "";
                break;
        }
    }

    private static FramePlayhead? PlayheadOf(EventArgs? payload) => payload switch
    {
        FramePlayhead p => p,
        PlayheadEvent e => e.Playhead,
        _ => null,
    };

    /// <summary>Event 11: a linked track goes when it is done (else it may finish); the current one takes the playback overlay with it.</summary>
    private void OnTrackEnded(FramePlayhead ended)
    {
        if (ended.next is { } linked)
        {
            if (linked.finished) RemoveTrack(linked);
            else linked.flags &= ~FramePlayhead.FlagKeepWhenFinished;
        }
        // The current playhead is compared while ended is still intact, and its overlay goes
        // first. Recycling comes last because the steps above still read ended.next and need its
        // identity.
        if (ended == currentPlayhead)
        {
            RemoveOverlayWidgets();
            ResetTrack12();
        }
        RecycleEndedTrack(ended);
    }

    /// <summary>Event 69: a playhead that is not paused runs the step actions of the frames it passed and the spin; the current one moves the progress slider.</summary>
    private void OnTrackStepped(FramePlayhead track)
    {
        // A non-zero pauseCount holds back the step actions, the spin and the slider together.
        // Dragging the progress slider relies on this: OnSlider raises the count, so playback does
        // not write to the slider under the user's hand.
        if (track.pauseCount != 0) return;
        // The range from the previous position to the present frame is handed over, not just the
        // present frame, so step actions on frames jumped over in one advance are covered too.
        StepFrames(track.GetPreviousPosition(), track.GetFrame(), track.name);
        SetSpinAtTime(track.GetFrame());
        if (track == currentPlayhead && GuiSystem.GetWidget(ProgressSliderId) is { } slider) slider.value = track.GetPercent();
    }

    // ---- event 24: a track finished ----

    private void OnTrackFinished(int kind, EventArgs? payload)
    {
        switch (kind)
        {
            case 1:
                // This case is reached from a finished intro clip and also straight from timer
                // kind 5 when there is no intro clip. Automatic selection and the rebuilding of
                // touched parts thus happen on both paths.
                viewFlags &= ~ViewFlagIntroClip;
                SetNamedPartGroupsVisible(false);
                if (HasViewFlag(ViewFlagAutoSelect)) AutoSelectNextPart(false, false);
                if (HasViewFlag(ViewFlagMarks)) RebuildTouchedParts();
                break;
            case 2:
                GuiSystem.RemoveWidget(LoadingWidgetId);
                GuiSystem.SetWidgetText(RoundLabelWidgetId, GuiSystem.Translate(LoadedTextKey));
                UpdateMarkedPartsFlag(false);
                ApplyConfigPartFlag(0);
                ResetRoundCount();
                RefreshButtonColors(1);
                break;
            case 6: OnShotFinished(payload); break;
            case 8:
                ApplySpinFromState(true);
                playFlags |= PlayFlagAltCycleDone;
                // With a capacity of 6, index 4 goes to 5 and index 5 wraps to 0. A missing config
                // counts as capacity 0, which adds one without wrapping.
                drawState.index = NextCylinderIndex(drawState.index, config?.GetRoundCapacity() ?? 0);
                operationPlayhead = null;
                RefreshButtonColors(1);
                break;
            case 9:
                RandomCylinderPosition();
                RefreshButtonColors(1);
                break;
            case 11:
                playFlags &= ~PlayFlagSpin;
                RefreshButtonColors(1);
                break;
            case 18 or 20:
                MarkChecklistOnce(8);  // C9  // C10
                // The next clip is not started here. A zero-delay timer of kind 19 is added, and
                // OnTimerFired answers it by calling PlayCyclePart and storing the playhead it
                // returns in operationPlayhead.
                AddSceneTimer(0f, 19, null, 1, 0f, TimerFiredEvent);
                break;
            case 21:
                MarkChecklistOnce(10);  // C11
                RefreshButtonColors(1);
                break;
            case 22:
                PlayPendingSlotClip();
                ViewerCamera.Instance?.RestartShadow();
                break;
            case 35:
                // The bit is cleared before the call, so FireRound and whatever it triggers see
                // viewFlags without it.
                viewFlags &= ~0x800u;
                FireRound();
                break;
            case 45:
                ViewerCamera.Instance?.RestartShadow();
                ApplyConfigPartFlag(0);
                break;
        }
    }

    /// <summary>The cylinder index after a shot: the next chamber modulo the capacity (capacity 0: just the next, -1: back to 0).</summary>
    public static int NextCylinderIndex(int index, int capacity) => capacity switch
    {
        0 => index + 1,
        -1 => 0,
        _ => capacity > 0 ? (index + 1) % capacity : 0,
    };

    /// <summary>Event 24 of kind 6, the shot clip finished: slow-motion checklist, the alternative layout's cycle, the follow-up timer and the cycle after a shot.</summary>
    private void OnShotFinished(EventArgs? payload)
    {
        // The playhead is taken from the payload, so clearing operationPlayhead below does not
        // lose the clip name that the follow-up test needs.
        var playhead = PlayheadOf(payload);
        if (mode == SceneMode.Operate && HasViewFlag(SlowMotionBits) && currentMode == PanelId.TakingApart) MarkChecklistOnce(13);  // C14
        operationPlayhead = null;
        if (config?.IsAltLayout() == true)
        {
            // Clearing the flag here pairs with finished-track kind 8, which sets it again once
            // the alternative layout's cycle has run. The buttons are refreshed after both
            // changes.
            playFlags &= ~PlayFlagAltCycleDone;
            ApplySpinFromState(false);
            RefreshButtonColors(1);
        }
        // The name test breaks a loop: the timer of kind 16 plays a shot-set record, and when a
        // clip with the follow-up name ends, it must not add the same timer again.
        if (playhead is not null && config is { } c && ((uint)c.flags & 0x1000) != 0 && playhead.name != FollowUpClipName)
            AddSceneTimer(0f, 16, null, 1, 0f, TimerFiredEvent);
        var cycles = CyclesAfterEachShot() || (stateFlags & (StateFlagSelectorBurst | StateFlagSelectorTwo)) != 0;
        // From here on the method takes a round off the count, so it leaves early with a held
        // trigger or no rounds. The burst bit also stops it, even though that bit makes cycles
        // true: three loaded rounds stay three. Past this line roundsLoaded is at least 1.
        if (!cycles || triggerHeld || roundsLoaded <= 0 || (stateFlags & StateFlagSelectorBurst) != 0) return;
        // The last round has its own record, 3, and the count goes to 0 before the label is
        // updated, so the label shows the new number.
        if (roundsLoaded == 1)
        {
            roundsLoaded = 0;
            UpdateRoundLabel();
            PlayCycleShotRecord(3, -1);
        }
        else if (CycleShotRecordNotEmpty(5))
        {
            // Two or more rounds are loaded here, so the count cannot drop below 1. If record 5 is
            // empty this branch is skipped, and neither the count nor the label changes.
            roundsLoaded--;
            UpdateRoundLabel();
            // Records 5 and 6 alternate when 6 has content: with 3 rounds fired, 3 % 2 is 1 and
            // record 6 plays, with 4 fired record 5 plays. An empty record 6 means 5 is used
            // throughout.
            PlayCycleShotRecord(CycleShotRecordNotEmpty(6) && GetRoundsFired() % 2 == 1 ? 6 : 5, 36);
        }
        if (roundsLoaded == 0)
        {
            MarkChecklistOnce(8);  // C9
            RefreshButtonColors(1);
        }
    }

    // ---- event 25: a timer fired ----

    private void OnTimerFired(int kind, object? sender)
    {
        switch (kind)
        {
            case 4: RunDelayedHide(sender); break;
            case 5:
                // Without an intro clip the completion event is raised by hand, so the work due
                // after the intro still runs. That call goes through HandleSceneEvent, whose own
                // catch reports a failure there and lets this case carry on.
                if (HasIntroClip())
                {
                    PlayIntroClip();
                    viewFlags |= ViewFlagIntroClip;
                }
                else HandleSceneEvent(FramePlayhead.DefaultCompletionEvent, 1, null, 0, null);
                SetNamedPartGroupsVisible(true);
                break;
            case 7:
                // The last step is undone in the direction opposite to the current one: taking
                // apart puts the part back, otherwise it is removed. The newest entry of
                // removedParts is then dropped to match, with a guard because the list may be
                // empty.
                if (IsTakingApart()) PutBackSelectedPart();
                else RemoveSelectedPart(false);
                if (removedParts.Count > 0) removedParts.RemoveAt(removedParts.Count - 1);
                break;
            case 16: operationPlayhead = PlayShotSetRecord(defaultClipActive ? 1 : 3, 6); break;
            case 19: operationPlayhead = PlayCyclePart(defaultClipActive); break;
            case 23: PushPanel(PanelId.ModeEnd); break;
            case 24:
                AppendActivityLog(ActivityPutTogether);
                PushPanel(PanelId.ModeResult);
                break;
            case 26:
                // The flag is meant for the very next command, so it has to be set directly before
                // ExecuteUiCommand, with no other command in between.
                forceNextCommand = true;
                ExecuteUiCommand(66, (int)CommandSource.Release, false, "");
                break;
            case 27: ExecuteUiCommand(91, (int)CommandSource.Release, false, ""); break;
            case 40:
                forceNextCommand = true;
                ExecuteUiCommand(55, (int)CommandSource.Release, false, "");
                break;
            case 46 or 47 or 48: PrintConfigReadout(kind); break;
        }
    }

    /// <summary>Timer kind 4: the parts a step-action record names are hidden, unless slow motion holds the record on the current frame (then again in 0.05 s).</summary>
    private void RunDelayedHide(object? sender)
    {
        if (sender is not TaggedEntry record) return;
        // OnPartShownOrHidden ignores events while this field is null, so it is set before the
        // visibility call and cleared after it.
        activeStepRecord = record;
        if (mode == SceneMode.Operate && HasViewFlag(SlowMotionBits) && currentMode == PanelId.TakingApart && currentPlayhead is { } p
            && record.frame == (int)p.GetFrame())
        {
            // The same record goes back in as the timer's sender, so the check repeats every 0.05
            // s until the playhead leaves the frame. The playhead's frame is cut to a whole
            // number: at 12.9 a record for frame 12 still waits.
            AddSceneTimer(0.05f, 4, record, 1, 0f, TimerFiredEvent);
            return;
        }
        var name = record.text;
        // The two suffixes exclude each other, and the state bit wins. For the text "pin" and
        // suffix number 2 the result is "pin_alt" with the bit set and "pin2" without it; a number
        // of 0 or less adds nothing.
        if ((stateFlags & 0x10000) != 0) name += StepSuffixText;
        else if (nameSuffixNumber > 0) name += Utils.FormatInt(nameSuffixNumber);
        // The value is raised by one just for the duration of the call, since OnPartShownOrHidden
        // takes it as the frame of a queued action: a record with 12 queues 13 and holds 12 again
        // afterwards.
        record.value++;
        SetPartsVisibleByName(name, false);
        record.value--;
        activeStepRecord = null;
        pendingStepRecord = null;
    }

    // ---- event 65: a panel button ----

    /// <summary>The chooser's entries by index: the mode each starts (entry 8 nothing, 9 the settings).</summary>
    public static readonly SceneMode[] ChooserModes =
    [
        SceneMode.FieldStrip, SceneMode.TakeApart, SceneMode.PutTogether, SceneMode.Operate,
        SceneMode.Timed, SceneMode.TimedStopAtFrame, SceneMode.TimedWithHints, SceneMode.View,
    ];

    /// <summary>The pause list's last entry: home.</summary>
    public const int PauseListHomeEntry = 6;
    /// <summary>The question after the score: again or home.</summary>
    public const int AgainOrHomePanel = 44;

    /// <summary>The pause list's buttons 1 to 5 push these panels (0 resumes, 6 goes home).</summary>
    public static readonly PanelId[] PauseListPanels = [PanelId.Question, PanelId.Settings, PanelId.ModeIntro, PanelId.Notice, PanelId.SecondQuestion];

    /// <summary>The chooser entry of a button: without an operating menu entry 3 is left out, so buttons from 3 on are one entry later.</summary>
    public static int ChooserEntry(int button, bool hasOperatingMenu) => !hasOperatingMenu && button >= 3 ? button + 1 : button;

    private void OnPanelButton(int button)
    {
        if (currentMode == PanelId.PauseList)
        {
            if (button == 0) HandleTimedPageClosed();
            else if (button >= 1 && button <= PauseListPanels.Length) PushPanel(PauseListPanels[button - 1]);
            else if (button == PauseListHomeEntry)
            {
                // The last entry: every mode can go back to the chooser.
                ModalDimmer.SetForced(false);
                GoHome();
            }
            else CommandConsole.LogVerbose(NoEntryText + Utils.FormatInt(button));
        }
        else if (currentMode == PanelId.ModeChooser)
        {
            // Without an operating menu, button 2 stays entry 2 (PutTogether), button 3 becomes
            // entry 4 (Timed) and button 8 becomes entry 9, the settings.
            var entry = ChooserEntry(button, HasOperatingMenu());
            if (entry < 0 || entry > 9)
            {
                CommandConsole.LogVerbose(NoEntryText + Utils.FormatInt(button));
                return;
            }
            // The level check comes after the range check and before anything is opened, and it
            // covers the settings entry as well as the modes.
            if (!CheckLevelUnlocked(entry)) return;
            if (entry < ChooserModes.Length) EnterSceneMode(ChooserModes[entry]);
            else if (entry == 9) PushPanel(PanelId.Settings);
        }
    }

    // ---- event 66: a dialog closed ----

    private void OnDialogClosed(int result)
    {
        // The closing panel is remembered up front because PopPanels changes currentMode. After a
        // pop, currentMode is the panel underneath, which the case for panel 13 uses to decide
        // whether to frame the model.
        var panel = currentMode;
        switch ((int)panel)
        {
            case (int)PanelId.ModeIntro:
                if (result != 0)
                {
                    SetGuiHelpFlag();
                    // The pause list needs the dimmer too, so the forced dimming is released just
                    // when that list is not waiting further down the stack.
                    if (!StackHolds(PanelId.PauseList)) ModalDimmer.SetForced(false);
                    PopPanels(1);
                }
                else PushPanel(PanelId.HelpPage0);
                break;
            case 13:
                PopPanels(1);
                if (currentMode != PanelId.ModeIntro)
                {
                    viewTurnSpeed = 0f;
                    FrameModel(0.5f, true, 1f);
                }
                break;
            case 14 or (int)PanelId.Notice or (int)PanelId.Settings or (int)PanelId.TouchBudget or (int)PanelId.CleanRun or 52
                or (int)PanelId.LevelReached or (int)PanelId.TitleNotice or 59 or 61 or (int)PanelId.IconNotice or (int)PanelId.Checklist:
                PopPanels(1);
                break;
            case >= (int)PanelId.HelpPage0 and <= (int)PanelId.HelpPage4: StepHelpPage(panel, result); break;
            case (int)PanelId.Confirm:
                PopPanels(1);
                if (result == 1) ModelBundleLoader.LoaderInstance?.OpenUrl();
                break;
            case (int)PanelId.Question:
                if (result != 0) PopPanels(1);
                else
                {
                    ModalDimmer.SetForced(false);
                    // Two panels go: the question itself and the pause list from which
                    // OnPanelButton pushed it. The model is reset after that, with both out of the
                    // way.
                    PopPanels(2);
                    ResetModel();
                }
                break;
            case (int)PanelId.SecondQuestion:
                if (result == 1) PopPanels(1);
                else if (result == 0)
                {
                    // Quitting the way panel 83 does: the queued event codes go out first.
                    ModalDimmer.SetForced(false);
                    PopPanels(2);
                    Utils.QuitApplication();
                }
                break;
            case (int)PanelId.ModeEnd:
                // The pop comes before the handler, so the panels and modes it opens build on the
                // panel underneath rather than on the closed one.
                PopPanels(1);
                OnModeEndClosed(result);
                break;
            case (int)PanelId.ModeResult:
                PopPanels(1);
                OnModeResultClosed(result);
                break;
            case AgainOrHomePanel:
                if (result == 0)
                {
                    ResetModel();
                    ShowPanel(PanelId.TakingApart);
                }
                else GoHome();
                break;
            case 37 or 39: OpenStoredAddress(true); break;
            case 38 or 40: ShowPanel(PanelId.ModeChooser); break;
            case (int)PanelId.IconQuestion:
                PopPanels(1);
                if (result == 0) AutoSelectNextPart(false, true);
                break;
            case 48:
                PopPanels(1);
                if (result == 0) ResetModel();
                else if (result == 1) GoHome();
                break;
            case 55:
                PopPanels(1);
                if (result == 1) GoHome();
                break;
            case 83:
                if (result == 0) Utils.QuitApplication();
                PopPanels(1);
                break;
            case (int)PanelId.FileSaved:
                if (result == 1) GuiRenderer.StartScreenshotCapture(displayName, sharePath);
                PopPanels(1);
                break;
        }
    }

    /// <summary>Whether the panel is on the stack (not counting the current one).</summary>
    public bool StackHolds(PanelId id)
    {
        if (stack is null) return false;
        for (var i = 0; i < depth; i++)
            if (stack[i] == id) return true;
        return false;
    }

    /// <summary>
    /// The help pages 15 on (as many as the weapon's help-page list holds, at least one): from 15 the next
    /// page is always 16; from the others a non-zero result goes on and zero back; the last page closes on
    /// a non-zero result.
    /// </summary>
    private void StepHelpPage(PanelId panel, int result)
    {
        // The clamp matches the five panels HelpPage0 to HelpPage4. With a count of 3, pages 0 and
        // 1 lead on and page 2 is the last; with a count of 1, page 0 is the last, closes on a
        // non-zero result and ignores zero.
        var count = Math.Clamp(HelpPageCount(), 1, 5);
        var page = (int)panel - (int)PanelId.HelpPage0;
        var last = page >= count - 1;
        if (page == 0 && !last)
        {
            ShowPanel(PanelId.HelpPage1);
            return;
        }
        if (result != 0)
        {
            if (last) PopPanels(1);
            else ShowPanel(panel + 1);
        }
        else if (page > 0) ShowPanel(panel - 1);
    }

    /// <summary>Panel 35 closed: the timed, field-strip and presentation modes go on putting together; mode 6 saves its level and goes on by the result.</summary>
    private void OnModeEndClosed(int result)
    {
        switch (mode)
        {
            case SceneMode.Timed or SceneMode.Presentation or SceneMode.FieldStrip or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints:
                AppendActivityLog(ActivityTakenApart);
                // The list holds the parts removed while taking apart. It is emptied before the
                // PuttingTogether panel opens, so that undo in the new phase cannot reach into the
                // old one.
                removedParts.Clear();
                ShowPanel(PanelId.PuttingTogether);
                if (HasViewFlag(ViewFlagAutoSelect)) AutoSelectNextPart(false, false);
                break;
            case SceneMode.TakeApart:
                // Progress is saved before the result is looked at, so it is kept whichever way
                // the panel was closed, and before a new mode or a reset can change the state.
                SaveLevelProgress(-1);
                if (result == 2) GoHome();
                else if (result == 1) ResetModel();
                else if (result == 0) EnterSceneMode(SceneMode.PutTogether);
                break;
        }
    }

    /// <summary>Panel 36 closed: the level saved, then by mode the result panel, home, or on to taking apart.</summary>
    private void OnModeResultClosed(int result)
    {
        switch (mode)
        {
            case SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints:
                SaveLevelProgress(-1);
                ShowPanel((PanelId)44);
                break;
            case SceneMode.Presentation:
                SaveLevelProgress(-1);
                GoHome();
                break;
            case SceneMode.FieldStrip:
                SaveLevelProgress(-1);
                GoHome();
                break;
            // The larger number wins, so replaying an early level does not ask for less than the
            // fixed minimum: without a menu, chosenLevel 2 gives max(4, 3) = 4 and chosenLevel 5
            // gives max(4, 6) = 6.
            case SceneMode.PutTogether:
                // Without an operating menu level 3 is skipped: the end of putting together opens level 4.
                SaveLevelProgress(Math.Max(HasOperatingMenu() ? 3 : 4, chosenLevel + 1));
                if (result == 2) GoHome();
                else if (result == 1) ResetModel();
                else if (result == 0) EnterSceneMode(SceneMode.TakeApart);
                break;
        }
    }

    // ---- events 94 to 96: sliders ----

    /// <summary>The colour of a scene light from a warmth fraction: (1, 0.75 + 0.25 f, f, 1).</summary>
    public static Color LightColourFromFraction(float f) => new(1f, 0.75f + 0.25f * f, f, 1f);

    private void OnSlider(int eventId, int widgetId)
    {
        // The event brings the slider's id, so the position is read from the widget itself; a
        // widget that no longer exists counts as 0.
        var v = GuiSystem.GetWidget(widgetId)?.value ?? 0f;
        if (widgetId == ProgressSliderId)
        {
            // Event 94 sets pauseCount to 2, 95 moves the playback, and the remaining one, 96,
            // takes one off. The release itself therefore leaves 1, not 0. SyncPauseCount has to
            // follow both changes of the count.
            if (eventId == 94)
            {
                if (currentPlayhead is { } p) p.pauseCount = 2;
                if (GuiSystem.GetWidget(331) is { } icon) icon.spriteIndex = 0;
                SyncPauseCount();
            }
            else if (eventId == 95) UpdatePlaybackProgress(v);
            else
            {
                if (currentPlayhead is { } p) p.pauseCount--;
                SyncPauseCount();
            }
            return;
        }
        if (eventId != 95) return;
        switch (widgetId)
        {
            case 416: ViewerCamera.SetLightHorizontalPercent(v); break;
            case 417: ViewerCamera.SetLightVerticalPercent(v); break;
            case 418: ViewerCamera.SetLightLookOffsetPercent(v); break;
            case 419 or 420:
                // Subtracting 419 turns the widget id into light index 0 or 1. The percentage maps
                // to an intensity from 0 to 8: a slider at 50 gives 50 * 8 / 100 = 4.
                if (SceneLight(widgetId - 419) is { } bright) bright.Intensity = v * 8f / 100f;
                break;
            case 421 or 422:
                // The slider's percentage becomes a fraction first: at 50, f is 0.5 and the colour
                // is (1, 0.875, 0.5, 1); at 100 it is plain white.
                if (SceneLight(widgetId - 421) is { } warm) warm.Color = LightColourFromFraction(v / 100f);
                break;
        }
    }

    /// <summary>The first or second scene light: the viewer camera's fill light and head light.</summary>
    public static Light? SceneLight(int index) => ViewerCamera.Instance is { } viewer ? (index == 0 ? viewer.fillLight : viewer.headLight) : null;

    // ---- event 97: a part shown or hidden ----

    private void OnPartShownOrHidden(object? sender, int value, EventArgs? payload)
    {
        // A change is queued just when it happens during a playback and on behalf of a step
        // record; parts shown or hidden outside of that leave no pending action.
        if (currentPlayhead is not { } current || activeStepRecord is not { } record) return;
        if (record.value == -999 || (int)record.kind == 57) return;
        var frame = record.value;
        var name = record.text;
        if (name.Length > 0 && name != current.name && current.next is { } linked && linked.speed != 0f)
        {
            // A record from another clip is placed on the current track's time line by way of
            // seconds. If the linked track runs from 0 to 60 at speed 30 and stands at 50 percent,
            // that is 1 second; with a current speed of 24 and a frameOffset of 0 the frame is 24.
            // The test for speed 0 above keeps this division defined.
            var seconds = linked.GetPercent() * ((linked.end - linked.start) / linked.speed) / 100f;
            frame = Utils.ToIntTruncated(seconds * current.speed + frameOffset);
        }
        var text = record.kind + PendingSeparator + name;
        var args = payload as ObjectEventArgs;
        QueuePendingAction(new PendingAction(args?.Object as ModelPart, value != 0 ? 1 : 0, frame, args?.Value ?? 0, record, text));
    }

    // ---- event 101: settings changed ----

    private void OnSettingsChanged(int mask, object? sender, EventArgs? payload)
    {
        // The loader is told first, ahead of the Instance check, so it hears of changed settings
        // even when no scene exists.
        ModelBundleLoader.LoaderInstance?.OnGuiEvent(101, null, sender, (uint)mask, "");
        if (Instance is null) return;
        // The mask can carry several changes at once, so the bits are tested one by one without
        // else: 0x14 refreshes the toggle marks and also renews the part names.
        if ((mask & 0x4) != 0) RefreshToggleMarks();
        if ((mask & 0x10) != 0)
        {
            RemovePageWidgets(ScenePageId);
            LocalizePartNames();
        }
        if ((mask & 0x400) != 0) FitGroundPlane();
        if ((mask & 0x20) != 0 && HasViewFlag(ViewFlagHighlight)) ApplyBackgroundColour();
        if ((mask & 0x1000) != 0)
        {
            // Switching the viewport on creates widgets in TimedStopAtFrame alone, while switching
            // it off removes them in whatever mode is running and drops the reference to them.
            if (GameSettings.Instance.showModelViewport.GetInt() != 0)
            {
                if (mode == SceneMode.TimedStopAtFrame)
                {
                    CreateViewportWidgets();
                    UpdateCompletionPercentLabel();
                }
            }
            else
            {
                GuiSystem.RemoveWidget(38);
                GuiSystem.RemoveWidget(24);
                modelViewport = null;
            }
        }
    }
}

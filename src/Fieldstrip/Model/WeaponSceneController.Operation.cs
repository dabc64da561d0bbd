using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// Handling the weapon in the operating mode: every action (a shot, the held trigger, reload, unload, the
// cylinder spin, the follow-up) plays a clip record of the definition as a track of the model. This file
// keeps the current playhead and track 12, chooses the shot clip, counts the rounds and keeps the label.
public partial class WeaponSceneController
{
    // ---- state flags, play flags and view flags read here ----
    public const uint StateFlagOption = 0x8, StateFlagSlotZero = 0x100000, StateFlagSlotFive = 0x400, StateFlagBlocked = 0x40000000;
    public const uint StateFlagsCycling = StateFlagSelectorBurst | StateFlagSelectorTwo;
    public const uint StateFlagsCycleReload = 0x400000 | 0x10000000;
    public const uint ViewFlagFollowUp = 0x400, ViewFlagCycleShot = 0x800;
    public const uint FeatureCylinderForwards = 0x1, FeatureAltAfterCycle = 0x80, FeatureDefaultPartClip = 0x100,
        FeatureCycleReloadByState = 0x400, FeatureCyclesAfterShot = 0x1000, FeatureNoUnload = 0x4000, FeatureOperating = 0x8000;
    public const uint ConfigFlagReloadLoaded = 0x4, ConfigFlagNoCycleSegment = 0x800, ConfigFlagShotSetOnly = 0x1000;
    public const uint ClipFlagMarkParts = 0x8;

    // ---- track kinds (the completion kind of event 24) ----
    public const int KindNone = -1, KindIntro = 1, KindLoad = 2, KindShot = 6, KindAltShot = 8, KindSpinStart = 9,
        KindHeldTrigger = 12, KindDefaultPart = 18, KindCyclePrimary = 20, KindCycleAlternate = 21, KindCycleShot = 35, KindCycleRepeat = 36;

    /// <summary>From this many rounds the weapon counts as unlimited: the count never goes down.</summary>
    public const int UnlimitedRounds = 1000;
    public const int PlaybackListId = 330, PlaybackIconId = 331;
    /// <summary>Held reload tracks (those whose name begins with this) play on when reload is pressed again.</summary>
    public const string HeldReloadPrefix = "clip_reload";
    /// <summary>The part the load clips and the marking clips give the group-head flag.</summary>
    public const string ClipFlagPartName = "magazine";
    internal const string ClipLogText = "clip ", ClipLogSeparator = " | ", ClipRefusedText = "Clip not started, a track of its name runs: ";
    internal const string Track12LogText = "track 12 reset", ShotSetOnlyLogText = "shot from the shot set", SpinResetLogText = "spin reset ";
    internal const string FireSegmentName = "fire";

    /// <summary>The owner that marks the held-trigger clip's tracks: firing plays every other track out.</summary>
    public static readonly MessageTarget HeldTriggerTarget = new();
    /// <summary>The playback strip's colour and its time text's.</summary>
    public static readonly Color PlaybackStripColour = new(0.85f, 0.85f, 0.85f, 0.9f), PlaybackTimeColour = new(1f, 1f, 1f, 1f);

    /// <summary>The playhead of the last operating clip a command or an event started.</summary>
    public FramePlayhead? operationPlayhead;
    /// <summary>Set by command 324 (the default-part clip), cleared by 325.</summary>
    public bool defaultClipActive;
    public bool firing;
    public int shotCount;
    /// <summary>The playback time and the clip's length in frames per speed, taken when a clip starts.</summary>
    public float clipStartTime, clipSeconds;
    /// <summary>The started clip's blend weight.</summary>
    public float blendWeight = 1f;
    /// <summary>Track 12's frame when a clip starts, and whether it was held.</summary>
    public float track12Frame;
    public bool track12Held;
    /// <summary>1 selects the second clip sets.</summary>
    public int clipVariant;
    /// <summary>Set when the trigger is pressed on a cycling weapon.</summary>
    public int triggerMark;
    /// <summary>The playback overlay: slider 329, list widget 330, icon 331 and the time text; null when not shown.</summary>
    public UiWidget? progressSlider, playbackStripButton, playbackIcon, playbackTimeText;
    /// <summary>The record the playback list widget shows.</summary>
    public SlotRecord? playbackRecord;
    /// <summary>Clips refused because a track of their name still ran (tests and the trace read it).</summary>
    public int refusedClips;

    /// <summary>The feature word (the definition's second flag word): 0x1 the cylinder turns forwards, 0x80 the
    /// alternative layout fires only after its cycle, 0x100 the default-part clip, 0x400 the cycling reload by
    /// state, 0x1000 cycles after each shot, 0x4000 no unloading, 0x8000 operating features.</summary>
    private uint Features => config?.Features ?? 0;
    private uint ConfigFlags => (uint)(config?.flags ?? 0);
    private bool AltLayout => config?.IsAltLayout() == true;
    private int Capacity => config?.GetRoundCapacity() ?? 0;

    // ---- conditions ----

    public bool IsOperationBlocked()
    {
        if ((stateFlags & StateFlagSlotZero) != 0 && ((SlotRecordAt(0)?.flags1 ?? 0) & 0x1) != 0) return true;
        if ((stateFlags & StateFlagSlotFive) != 0 && ((SlotRecordAt(5)?.flags1 ?? 0) & 0x1) != 0) return true;
        if ((stateFlags & StateFlagBlocked) != 0) return true;
        return (playFlags & PlayFlagSpin) != 0;
    }

    private SlotRecord? SlotRecordAt(int slot) => config is { } c && (uint)slot < (uint)c.slotRecords.Length ? c.slotRecords[slot] : null;

    public bool IsCyclingConfig() => (Features & FeatureCyclesAfterShot) != 0 || (stateFlags & StateFlagsCycling) != 0;

    /// <summary>The weapon cycles after each shot: the feature bit, or the selector's cycling states.</summary>
    private bool CyclesEachShot() => (Features & FeatureCyclesAfterShot) != 0 || (stateFlags & StateFlagsCycling) != 0;

    private bool OptionShotApplies() =>
        (stateFlags & StateFlagOption) != 0 && (stateFlags & StateFlagsCycling) == 0 && (Features & FeatureCyclesAfterShot) == 0;

    public bool CanFire()
    {
        if (IsOperationBlocked()) return false;
        if ((stateFlags & StateFlagOption) != 0 && HasViewFlag(ViewFlagFollowUp)) return false;
        var rounds = EnsureRoundCount();
        if (!AltLayout) return rounds > 0;
        return (Features & FeatureAltAfterCycle) == 0 || (playFlags & PlayFlagAltCycleDone) != 0;
    }

    public bool CanReload()
    {
        if (IsOperationBlocked() || (playFlags & PlayFlagAltCycleDone) != 0 || HasViewFlag(ViewFlagFollowUp)) return false;
        return EnsureRoundCount() <= 0 || (ConfigFlags & ConfigFlagReloadLoaded) != 0;
    }

    public bool CanUnload()
    {
        if (IsOperationBlocked()) return false;
        if ((stateFlags & StateFlagOption) != 0 ? HasViewFlag(ViewFlagFollowUp) : (Features & FeatureNoUnload) != 0) return false;
        if (config?.UnloadClip(1, 0) is { disabled: true }) return false;
        return EnsureRoundCount() > 0;
    }

    public bool CanFollowUp() => (stateFlags & StateFlagOption) != 0 && (stateFlags & StateFlagBlocked) == 0 && HasViewFlag(ViewFlagFollowUp);

    public bool IsAltLayoutActive() => AltLayout && !IsOperationBlocked() && (playFlags & PlayFlagAltCycleDone) == 0;

    public bool IsAltCycleFree() => !IsOperationBlocked() && (playFlags & PlayFlagAltCycleDone) == 0;

    /// <summary>The operating mode's second key table applies: the feature bit, or a shot clip without the default-part clip.</summary>
    public bool IsConfigFeatureEnabled() =>
        config is { } c && ((c.Features & FeatureOperating) != 0
                            || ((c.Features & FeatureDefaultPartClip) == 0 && (c.shotSet.FirstHasContent() || c.cycleShotSet.FirstHasContent())));

    public bool HasDefaultPartClip() => (Features & FeatureDefaultPartClip) != 0;
    public bool IsCurrentPaused() => currentPlayhead is { pauseCount: > 0 };
    public bool IsOverlayWanted() => (mode == SceneMode.Operate && HasViewFlag(SlowMotionBits) && currentMode == PanelId.TakingApart) || IsCurrentPaused();
    public bool IsCurrentTrack12() => currentPlayhead is { completionTarget: KindHeldTrigger };
    public bool HasNoCurrentPlayhead() => currentPlayhead is null;

    /// <summary>Rounds fired since the weapon was full: the capacity less the rounds loaded.</summary>
    public virtual int GetRoundsFired() => Capacity - EnsureRoundCount();

    // ---- clips ----

    /// <summary>
    /// Starts a clip record as a track of that kind (its linked record when it has one), backwards with
    /// reverse. Null for no clip, and null when the model refuses the track because one of its name still
    /// runs: nothing else changes then, and the callers go on without a playhead.
    /// </summary>
    public virtual FramePlayhead? PlayClip(SlotRecord? clip, int kind, bool reverse) => PlayClip(clip, kind, reverse, null);

    public FramePlayhead? PlayClip(SlotRecord? clip, int kind) => PlayClip(clip, kind, false);

    /// <summary>A clip whose tracks belong to the target (the held trigger's reference target marks its tracks).</summary>
    public FramePlayhead? PlayClip(SlotRecord? clip, int kind, bool reverse, MessageTarget? target)
    {
        if (clip is null) return null;
        if (clip.link is { } linked) clip = linked;
        var name = clip.name ?? "";
        var speed = ClipSpeed(clip);
        if (CommandConsole.IsVerbose())
            CommandConsole.LogVerbose(ClipLogText + name + ClipLogSeparator + Utils.FormatInt(kind) + ClipLogSeparator + (reverse ? "1" : "0")
                                      + ClipLogSeparator + Utils.FormatInt(clip.firstFrame) + "-" + Utils.FormatInt(clip.lastFrame));
        if (FindTrackByName(name) is not null)
        {
            refusedClips++;
            Trace.Warning(ClipRefusedText + name);
            return null;
        }
        if (!reverse) clip.counter++;
        clipStartTime = playbackTime;
        clipSeconds = (clip.lastFrame - clip.firstFrame) / speed;
        if (kind != KindHeldTrigger) ResetTrack12();
        ClearAngleSamples();
        pendingEntries.Clear();
        blendWeight = 1f;
        var eventFrame = clip.extraFrame != 0 ? clip.extraFrame : int.MinValue;
        var track = AddTrack(name, clip.renderers, clip.firstFrame, clip.lastFrame, eventFrame, 1, reverse ? -speed : speed, kind, target,
            FramePlayhead.DefaultCompletionEvent);
        if (track is null) { refusedClips++; return null; }
        if (kind != KindHeldTrigger)
        {
            currentPlayhead = track;
            if (FindTrackById(KindHeldTrigger) is { } t12) track12Frame = t12.GetFrame();
        }
        else track12Frame = track.GetFrame();
        ExecuteStepActions(reverse ? clip.lastFrame : clip.firstFrame, name, false, reverse ? -1f : 1f, true);
        RefreshPartVisibility(false);
        if ((clip.flags1 & ClipFlagMarkParts) != 0) ApplyPartFlagsByName(ClipFlagPartName, PartFlags.GroupHead, true, false);
        if (kind != KindHeldTrigger && IsOverlayWantedBySlowMotion()) BuildPlaybackStrip();
        return currentPlayhead;
    }

    /// <summary>A clip's speed in frames a second: its own, else its playback length (30 when the definition gives none).</summary>
    private static float ClipSpeed(SlotRecord clip) =>
        clip.speed > 0f && float.IsFinite(clip.speed) ? clip.speed : clip.playbackLength > 0f && float.IsFinite(clip.playbackLength) ? clip.playbackLength : 30f;

    private bool IsOverlayWantedBySlowMotion() => mode == SceneMode.Operate && HasViewFlag(SlowMotionBits) && currentMode == PanelId.TakingApart;

    /// <summary>Plays a clip of the definition by its part name.</summary>
    public void PlayClip(string clipName, int trackKind) => PlayClip(config?.FindPartByName(clipName), trackKind, false);

    /// <summary>The shot clip for the weapon's state; with markDone the matching checklist item is ticked.</summary>
    public SlotRecord? SelectOperationClip(bool markDone)
    {
        if (config is not { } c) return null;
        if (OptionShotApplies())
        {
            if (markDone) MarkChecklistOnce(0);  // C1
            return c.optionShotClip;
        }
        if (c.IsAltLayout())
        {
            if (markDone) MarkChecklistOnce(0);
            return (playFlags & PlayFlagAltCycleDone) != 0 ? c.altShotClip : c.shotSet.members[0];
        }
        if ((ConfigFlags & ConfigFlagShotSetOnly) != 0)
        {
            CommandConsole.LogVerbose(ShotSetOnlyLogText);
            if (markDone) MarkChecklistOnce(0);
            return c.shotSet.members[0];
        }
        if (markDone)
        {
            if ((stateFlags & StateFlagSelectorBurst) != 0) MarkChecklistOnce(2);  // C3
            else if ((stateFlags & StateFlagSelectorTwo) != 0) MarkChecklistOnce(1);  // C2
            else MarkChecklistOnce(0);
        }
        var set = IsCyclingConfig() ? (clipVariant == 1 ? c.cycleShotSet2 : c.cycleShotSet) : (clipVariant == 1 ? c.shotSet2 : c.shotSet);
        return set.members[ShotRecordIndex(set, EnsureRoundCount(), GetRoundsFired())];
    }

    /// <summary>
    /// The shot record by rounds fired: with records 0 and 1 only, 0 for an odd count and 1 for an even;
    /// with record 2 too, the count modulo 3 gives 2, 0, 1 for 0, 1, 2; with record 0 only, record 0; with
    /// no round left, record 3.
    /// </summary>
    public static int ShotRecordIndex(SlotRecordSet set, int roundsLoaded, int roundsFired)
    {
        if (roundsLoaded <= 0) return 3;
        if (set.members[1] is not { } r1 || !r1.IsNotEmpty()) return 0;
        if (set.members[2] is not { } r2 || !r2.IsNotEmpty()) return (roundsFired & 1) != 0 ? 0 : 1;
        return (((roundsFired % 3) + 3) % 3) switch { 0 => 2, 2 => 1, _ => 0 };
    }

    /// <summary>Fires one round: the other tracks are played out, the count goes down, the shot clip plays.</summary>
    public virtual void FireRound()
    {
        if (EnsureRoundCount() <= 0 && !AltLayout) return;
        firing = true;
        try
        {
            shotCount++;
            PlayOutTracks();
            if (AltLayout)
            {
                ResetSpinState();
                if ((playFlags & PlayFlagAltCycleDone) == 0) drawState.index = NextCylinderIndex(drawState.index, Capacity);
                ApplyConfigPartFlag(0);
            }
            else
            {
                if (roundsLoaded < UnlimitedRounds)
                {
                    var was = roundsLoaded;
                    roundsLoaded--;
                    if (was == 1) MarkChecklistOnce(8);  // C9
                }
                UpdateRoundCountLabel();
            }
            operationPlayhead = PlayClip(SelectOperationClip(true), KindShot);
            foreach (var t in _playedOut) RecycleEndedTrack(t);
            _playedOut.Clear();
            if ((ConfigFlags & ConfigFlagNoCycleSegment) == 0 && roundsLoaded > 0) PlayCycleSegment(0, FireSegmentName, 0);
        }
        finally
        {
            firing = false;
        }
        playFlags &= ~PlayFlagUnloading;
        if (OptionShotApplies())
        {
            viewFlags |= ViewFlagFollowUp;
            RefreshButtonColors(1);
        }
        if (AltLayout) AppendAngleSample(-1f);
    }

    /// <summary>Every running track but the held trigger's runs the step actions of its frames left and leaves the model.</summary>
    private void PlayOutTracks()
    {
        if (tracks is not { Count: > 0 } list) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var t = list[i];
            if (t.owner == HeldTriggerTarget) continue;
            var d = t.speed < 0f ? -1 : 1;
            var last = d > 0 ? t.end : t.start;
            for (var f = (int)t.GetFrame() + d; d > 0 ? f <= last : f >= last; f += d)
                ExecuteStepActions(f, t.name, false, t.speed, true);
            list.Remove(t);
            _playedOut.Add(t);
        }
    }

    private readonly List<FramePlayhead> _playedOut = [];

    /// <summary>The load clip for the state: the option's, the loaded reload, or the empty one with its replacements.</summary>
    public SlotRecord? SelectLoadClip()
    {
        if (config is not { } c) return null;
        SlotRecord? clip;
        if ((stateFlags & StateFlagOption) != 0)
        {
            clip = c.optionReloadClip;
            viewFlags &= ~ViewFlagFollowUp;
        }
        else if (EnsureRoundCount() > 0 || c.IsAltLayout()) clip = c.reloadClip;
        else
        {
            clip = c.emptyReloadClip;
            if (c.reloadAfterUnloadClip is { } after && after.IsNotEmpty() && (playFlags & PlayFlagUnloading) != 0) clip = after;
            if (c.cycleReloadClip is { } cyc && cyc.IsNotEmpty() && IsCyclingConfig()) clip = cyc;
        }
        if ((c.Features & FeatureCycleReloadByState) != 0 && (stateFlags & StateFlagsCycleReload) != 0) clip = c.cycleReloadClip;
        return clip;
    }

    public virtual void PlayLoadClip()
    {
        var clip = SelectLoadClip();
        UpdateMarkedPartsFlag(true);
        ApplyConfigPartFlag(1);
        PlayClip(clip, KindLoad);
        ApplyPartFlagsByName(ClipFlagPartName, PartFlags.GroupHead, true, false);
    }

    // ---- commands ----

    /// <summary>Command 54: the press fires (or starts the held fire of a cycling weapon); the release lets the trigger go.</summary>
    public virtual void PressTrigger(bool press)
    {
        if (!press)
        {
            if ((stateFlags & StateFlagSelectorBurst) == 0) triggerHeld = false;
            return;
        }
        if (HasRunningTracks() || !CanFire()) return;
        var cycling = (stateFlags & StateFlagsCycling) != 0 || (Features & FeatureCyclesAfterShot) != 0;
        if ((stateFlags & StateFlagOption) != 0 && HasViewFlag(ViewFlagFollowUp)) return;
        if (cycling && triggerHeld) return;
        if (cycling && config?.cycleShotSet.members[4] is { } first && first.IsNotEmpty())
        {
            viewFlags |= ViewFlagCycleShot;
            PlayClip(first, KindCycleShot);
        }
        else FireRound();
        if (cycling)
        {
            if ((stateFlags & StateFlagSelectorBurst) != 0 && SlotRecordAt(15) is { } held && held.IsNotEmpty())
                PlayClip(held, KindHeldTrigger, false, HeldTriggerTarget);
            triggerHeld = true;
            fireTimer = 0f;
            triggerMark = 1;
        }
        if ((ConfigFlags & ConfigFlagShotSetOnly) != 0) triggerHeld = true;
    }

    /// <summary>Command 55: while tracks run, a held reload plays on; otherwise the load clip, when the weapon may be loaded.</summary>
    public virtual void Reload()
    {
        if (HasRunningTracks())
        {
            foreach (var t in tracks!)
                if (t.held && t.name.StartsWith(HeldReloadPrefix, StringComparison.Ordinal)) t.held = false;
            return;
        }
        if (!CanReload()) return;
        PlayLoadClip();
        // The reload's mark is kept on the record whose marks also note the variants tried.
        if (config?.ReloadClip?.marks is { Length: > 0 } marks) marks[0] = 1;
        MarkChecklistOnce(5);  // C6
    }

    /// <summary>Command 56: one round comes out by the unload clip of the count left.</summary>
    public virtual void UnloadRound()
    {
        if (HasRunningTracks() || !CanUnload() || config is not { } c) return;
        MarkChecklistOnce(3);  // C4
        if (roundsLoaded < UnlimitedRounds) roundsLoaded--;
        UpdateRoundCountLabel();
        var which = roundsLoaded <= 0 ? 2 : (roundsLoaded & 1) != 0 ? 0 : 1;
        var clip = IsCyclingConfig() ? c.unloadCycleSet.members[which == 2 ? 3 : which] : c.UnloadClip(clipVariant == 1 ? 2 : 1, which);
        operationPlayhead = PlayClip(clip, KindNone);
        playFlags |= PlayFlagUnloading;
    }

    /// <summary>Command 77: the clip before a cylinder spin; its end turns the cylinder to a random chamber.</summary>
    public virtual void SpinCylinderCommand()
    {
        if (HasRunningTracks() || IsOperationBlocked() || (playFlags & (PlayFlagSpin | PlayFlagAltCycleDone)) != 0) return;
        playFlags |= PlayFlagSpin;
        PlayClip(config?.spinStartClip, KindSpinStart);
        MarkChecklistOnce(6);  // C7
    }

    /// <summary>Command 78: the alternative layout's cycle, the full one when the weapon is full.</summary>
    public virtual void PlayAltLayoutShot()
    {
        if (HasRunningTracks() || !IsAltLayoutActive() || config is not { } c) return;
        ResetSpinState();
        var clip = c.altShotClipFull is { } full && full.IsNotEmpty() && EnsureRoundCount() == Capacity ? full : c.altShotClipFirst;
        operationPlayhead = PlayClip(clip, KindAltShot);
        MarkChecklistOnce(7);  // C8
    }

    public virtual void PlayDefaultPartClip()
    {
        operationPlayhead = PlayClip(config?.GetDefaultPart(), KindDefaultPart);
        defaultClipActive = true;
    }

    public virtual void ClearDefaultClip() => defaultClipActive = false;

    /// <summary>Command 326: the follow-up clip of the option's shot, empty or loaded.</summary>
    public virtual void PlayFollowUpClip()
    {
        if (HasRunningTracks() || !CanFollowUp()) return;
        viewFlags &= ~ViewFlagFollowUp;
        RefreshButtonColors(1);
        PlayClip(EnsureRoundCount() <= 0 ? config?.followUpEmpty : config?.followUpLoaded, KindNone);
        MarkChecklistOnce(4);  // C5
    }

    /// <summary>Command 331: the pause icon pauses (frame 1) or resumes (frame 0) the current playhead.</summary>
    public virtual void TogglePlaybackPause()
    {
        var icon = playbackIcon ?? GuiSystem.GetWidget(PlaybackIconId);
        if (icon is null || currentPlayhead is not { } p) return;
        if (icon.spriteIndex == 0)
        {
            p.pauseCount = Math.Max(0, p.pauseCount - 1);
            icon.spriteIndex = 1;
        }
        else
        {
            p.pauseCount++;
            icon.spriteIndex = 0;
        }
        SyncPauseCount();
    }

    // ---- the counters and track 12 ----

    /// <summary>The weapon full: the rounds to the capacity, every chamber marked, the label and the colours.</summary>
    public virtual void ResetRoundCount()
    {
        roundsLoaded = Capacity;
        drawState.bits = uint.MaxValue;
        UpdateRoundCountLabel();
        RefreshButtonColors(0);
    }

    /// <summary>Widget 50 shows the rounds of the capacity, or the unlimited text.</summary>
    public void UpdateRoundCountLabel()
    {
        if (GuiSystem.GetWidget(RoundCountWidgetId) is not { } label) return;
        label.SetText(RoundCountText(Math.Max(0, EnsureRoundCount()), Capacity));
    }

    /// <summary>The counter's texts made so far, by round count, for one capacity and one language.</summary>
    private string?[] _roundTexts = [];
    private int _roundTextsCapacity = -1;
    private string? _roundTextsLabel;

    /// <summary>The counter's text, made once per count while the capacity and the language stay.</summary>
    public string RoundCountText(int rounds, int capacity)
    {
        var label = GuiSystem.Translate(RoundsLabelKey);
        if (capacity != _roundTextsCapacity || !ReferenceEquals(label, _roundTextsLabel) || capacity >= UnlimitedRounds || capacity < 0)
        {
            if (capacity >= UnlimitedRounds || capacity < 0) return FormatRoundCount(rounds, capacity);
            _roundTexts = new string?[capacity + 1];
            _roundTextsCapacity = capacity;
            _roundTextsLabel = label;
        }
        if ((uint)rounds >= (uint)_roundTexts.Length) return FormatRoundCount(rounds, capacity);
        return _roundTexts[rounds] ??= FormatRoundCount(rounds, capacity);
    }

    public virtual void UpdateRoundLabel() => UpdateRoundCountLabel();

    /// <summary>Leaves a running track 12 alone; otherwise the current playhead and the queued actions go.</summary>
    public virtual void ResetTrack12()
    {
        if (currentPlayhead is { completionTarget: KindHeldTrigger, finished: false }) return;
        CommandConsole.LogVerbose(Track12LogText);
        pendingActions.Clear();
        currentPlayhead = null;
        if (FindTrackById(KindHeldTrigger) is { } t12) track12Frame = t12.GetFrame();
        frameOffset = 0;
        track12Held = false;
    }

    public void SetCurrentPlayhead(FramePlayhead? p)
    {
        currentPlayhead = p;
        if (FindTrackById(KindHeldTrigger) is { } t12) track12Frame = t12.GetFrame();
    }

    /// <summary>The current playhead's pause count goes to its linked playhead and to track 12.</summary>
    public virtual void SyncPauseCount()
    {
        if (currentPlayhead is not { } p) return;
        if (p.next is { } linked) linked.pauseCount = p.pauseCount;
        if (linkedPlayhead is { } lp) lp.pauseCount = p.pauseCount;
        if (FindTrackById(KindHeldTrigger) is { } t12) t12.pauseCount = p.pauseCount;
    }

    public void ClearAngleSamples() => angleSamples.Clear();

    // ---- the cylinder ----

    /// <summary>The part the cylinder spin turns: the spin clip's first object's part.</summary>
    public ModelPart? FindSpinPart() =>
        spinPart ??= config?.spinStartClip?.renderers is { Length: > 0 } r && r[0] is { } o ? o.GetComponent<ModelPart>() : null;

    /// <summary>
    /// The turn of a random spin: with a chambers and random r, b = 3a + (r mod a), one more when that is a
    /// whole number of turns; the degrees are (360 div a) x b, the seconds degrees / 500, and the new index
    /// moves b mod a chambers forwards or backwards. The remainder by 0 is the number itself and by -1 is 0.
    /// </summary>
    public static (int Chambers, int Degrees, float Seconds, int Index) CylinderTurnFor(int a, int r, int index, bool forwards)
    {
        static int Mod(int x, int a) => a switch { 0 => x, -1 => 0, _ => x % a };
        var b = 3 * a + Mod(r, a);
        if (Mod(b, a) == 0) b++;
        var degrees = a == 0 ? 0 : 360 / a * b;
        var next = forwards ? Mod(a + index + Mod(b, a), a) : Mod(a + index - Mod(b, a), a);
        return (b, degrees, degrees / 500f, next);
    }

    /// <summary>Event 24 of kind 9: the cylinder turns by a random number of chambers.</summary>
    public virtual void RandomCylinderPosition()
    {
        var (_, degrees, seconds, index) = CylinderTurnFor(Capacity, Utils.RandomInt15(), drawState.index, (Features & FeatureCylinderForwards) != 0);
        drawState.index = index;
        if (FindSpinPart() is { } part) StartCylinderTurn(part, degrees, seconds);
        else
        {
            cylinderTurn.totalTurn = degrees;
            cylinderTurn.duration = seconds;
        }
        cylinderTurn.elapsed = 0f;
        cylinderTurn.chamber = 0;
        ResetSpinState();
    }

    /// <summary>With a spinning part: the draw state's two spin words cleared and its base taken from the part.</summary>
    public void ResetSpinState()
    {
        if (FindSpinPart() is not { } part) return;
        drawState.wordA = drawState.wordB = 0;
        cylinderTurn.baseAngle = part.GetTwistAngle();
        CommandConsole.PrintIfLevel(traceSetting, SpinResetLogText + cylinderTurn.baseAngle.ToString("0.00", CultureInfo.InvariantCulture), 1);
    }

    // ---- the playback overlay ----

    /// <summary>The playback strip at the bottom of the scene page: slider, list row, pause icon and time text.</summary>
    public virtual void BuildPlaybackStrip()
    {
        progressSlider = GuiSystem.GetWidget(ProgressSliderId);
        if (progressSlider is not null || currentPlayhead is not { } p || p.end - p.start <= 1) return;
        var W = GuiRenderer.GuiWidth;
        var H = GuiRenderer.GuiHeight;
        var w = W / 2f;
        var x = (W - w) / 2f;
        var y = MathF.Floor(H - 37.5f);
        var strip = PlaybackStripColour;
        var slider = GuiSystem.CreateSlider(ProgressSliderId, x, y + 4, w, 25, 1UL << 63, ScenePageId, strip, strip, strip, p.GetPercent(), 8, 8);
        playbackRecord = null;
        var list = GuiSystem.CreateListWidget(PlaybackListId, x - 41, y - 5, w + 46, 40, null, 0, ScenePageId);
        var icon = GuiSystem.CreateIcon(PlaybackIconId, x - 36, y, AppShellBase.Instance?.buttonIconAtlas, 1, 0x8000000, ScenePageId, 1f);
        if (icon is not null) icon.spriteIndex = 1;
        var time = GuiSystem.CreateTextWidget((int)WidgetId.None, x, y + 20, w, 0, "", 0x8002, PlaybackTimeColour, ScenePageId);
        progressSlider = slider;
        playbackStripButton = list;
        playbackIcon = icon;
        playbackTimeText = time;
    }

    /// <summary>Takes the four overlay widgets away.</summary>
    public virtual void RemoveOverlayWidgets()
    {
        if (progressSlider is null) return;
        GuiSystem.DisposeWidget(progressSlider);
        GuiSystem.DisposeWidget(playbackStripButton);
        GuiSystem.DisposeWidget(playbackIcon);
        GuiSystem.DisposeWidget(playbackTimeText);
        progressSlider = playbackStripButton = playbackIcon = playbackTimeText = null;
    }

    /// <summary>
    /// A finished track that left the model and that no field of the scene holds is kept for the next
    /// clip, so a shot makes no new playhead. The track's end (event 11) is the last use of it.
    /// </summary>
    public void RecycleEndedTrack(FramePlayhead ended)
    {
        if ((ended.flags & FramePlayhead.FlagKeepWhenFinished) != 0 || tracks?.Contains(ended) == true) return;
        if (ended == currentPlayhead || ended == operationPlayhead || ended == linkedPlayhead || ended == cycleTrack || ended == playbackTrack) return;
        if (spareTracks.Count >= SpareTrackLimit || spareTracks.Contains(ended)) return;
        spareTracks.Push(ended);
    }

    /// <summary>At most this many finished tracks wait for reuse.</summary>
    public const int SpareTrackLimit = 8;

    // ---- what the events and the frame update ask ----

    public virtual bool CyclesAfterEachShot() => (Features & FeatureCyclesAfterShot) != 0;
    public virtual bool CycleShotRecordNotEmpty(int record) => config?.cycleShotSet.members[record] is { } r && r.IsNotEmpty();
    public virtual void PlayCycleShotRecord(int record, int kind) => PlayClip(config?.cycleShotSet.members[record], kind);
    public virtual FramePlayhead? PlayShotSetRecord(int record, int kind) => PlayClip(config?.shotSet.members[record], kind);
    public virtual FramePlayhead? PlayCyclePart(bool primary) =>
        primary ? PlayClip(config?.GetCyclePartPrimary(), KindCyclePrimary) : PlayClip(config?.GetCyclePartAlternate(), KindCycleAlternate);
    public virtual bool HasIntroClip() => config?.introClip is { } c && c.IsNotEmpty();
    public virtual void PlayIntroClip() => PlayClip(config?.introClip, KindIntro);

    /// <summary>No repeat record exists in this system: the scene clock always runs.</summary>
    public virtual bool IsRepeatActive() => false;

    /// <summary>Automatic fire runs while the trigger is held.</summary>
    public virtual bool HasActiveStep() => triggerHeld;

    /// <summary>The definition's burst length (its shots per cycle); none given: the release ends the fire.</summary>
    public int BurstLength() => config is { } c && c.intSettings[3] > 0 ? c.intSettings[3] : int.MaxValue;

    /// <summary>The held trigger's tracks leave the model when the last round of a burst is gone.</summary>
    public void RemoveFireClipTracks() => RemoveTracksOf(HeldTriggerTarget);
}

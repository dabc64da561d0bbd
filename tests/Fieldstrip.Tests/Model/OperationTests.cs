/*
 * Drives a scene controller through firing, reloading, unloading, pausing and cylinder turns
 * without a window, and checks the tracks it starts, its round count and its checklist flags.
 * Apart from the two theories on static calculations, a test first calls Define, which parses clip
 * records from text and fills the weapon, then gives a command and reads TrackNames or the
 * controller's fields. xunit builds a new instance for each case, so the controller and its parts
 * start afresh. Clips are not played to their end in real time: a test calls HandleSceneEvent with
 * the clip's completion kind, or drops the tracks with ClearTracks.
 */
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// Handling the weapon headless: a definition of clip records parsed into a scene controller over a
/// few parts; which track each command starts, how the rounds count and what the conditions allow.
/// </summary>
public sealed class OperationTests : IDisposable
{
    /// <summary>
    /// The names matter: the spin record below turns the part called cylinder, and the last test's
    /// show step names slide.
    /// </summary>
    private readonly StepFixture _f = new("slide", "magazine", "cylinder");
    private WeaponSceneController C => _f.Controller;

    public void Dispose() => _f.Dispose();

    /// <summary>Parses a definition of the given lines over a capacity and starts the weapon full.</summary>
    private void Define(int rounds, params string[] lines)
    {
        // A new config drops the records of an earlier definition. The rounds line goes first and
        // the rest follow one to a line, so an empty string in lines becomes a blank line, which
        // ReloadCases relies on.
        C.config = new WeaponConfig();
        C.config.Parse("rounds " + Utils.FormatInt(rounds) + "\n" + string.Join("\n", lines));
        // The -1 has to be in place before EnsureRoundCount, which then sets the count to the
        // capacity: after Define(6) exactly six shots bring it to 0.
        C.roundsLoaded = -1;
        C.EnsureRoundCount();
    }

    /// <summary>
    /// A record is a name, a first frame and a last frame. The first frames show up in later
    /// assertions: 10 as the step of a running first shot, 30 as the frame of track 12.
    /// </summary>
    private static readonly string[] ShotClips =
        ["clip_shot_1 10 20", "clip_shot_2 30 40", "clip_shot_3 50 60", "clip_shot_4 70 80"];

    /// <summary>
    /// A controller without a track list reads as one with no tracks, so tests can assert emptiness
    /// either way.
    /// </summary>
    private string[] TrackNames => C.tracks?.Select(t => t.name).ToArray() ?? [];

    [Fact]
    public void SixRoundsWithThreeShotRecordsPlayThemInTurnAndTheLastShotTheEmptyOne()
    {
        Define(6, ShotClips);
        var played = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // The playhead is read straight after the shot because the next shot replaces it.
            // Shots 1 to 5 take records 0, 1, 2, 0, 1; the sixth would be record 2 by turn, but it
            // leaves no round, so record 3 plays.
            C.FireRound();
            played.Add(C.operationPlayhead!.name);
        }
        Assert.Equal(["clip_shot_1", "clip_shot_2", "clip_shot_3", "clip_shot_1", "clip_shot_2", "clip_shot_4"], played);
        Assert.Equal(0, C.roundsLoaded);
        Assert.Equal(6, C.shotCount);
    }

    /// <summary>
    /// With rounds left the record is (fired - 1) modulo the filled records: 3 filled and 4 fired
    /// gives 3 % 3 = 0. At 0 or -1 rounds loaded the answer is 3, even though these rows never fill
    /// slot 3, so a caller must be ready for an empty slot.
    /// </summary>
    [Theory]
    // filled records, rounds loaded, rounds fired -> record
    [InlineData(1, 5, 1, 0)]
    [InlineData(1, 1, 9, 0)]
    [InlineData(2, 5, 1, 0)]
    [InlineData(2, 4, 2, 1)]
    [InlineData(3, 5, 1, 0)]
    [InlineData(3, 4, 2, 1)]
    [InlineData(3, 3, 3, 2)]
    [InlineData(3, 2, 4, 0)]
    [InlineData(3, 0, 6, 3)]
    [InlineData(1, -1, 0, 3)]
    public void TheShotRecordFollowsTheRoundsFired(int filled, int loaded, int fired, int record)
    {
        var set = new SlotRecordSet();
        for (var i = 0; i < filled; i++) set.members[i] = new SlotRecord { firstFrame = i * 10, lastFrame = i * 10 + 5 };
        Assert.Equal(record, WeaponSceneController.ShotRecordIndex(set, loaded, fired));
    }

    /// <summary>
    /// Both capacities count as unlimited: three shots leave the count where it was, so flag 9,
    /// ticked by the last round of a limited weapon, stays clear.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(5000)]
    public void AnUnlimitedWeaponNeverLosesARound(int rounds)
    {
        Define(rounds, ShotClips);
        for (var i = 0; i < 3; i++) C.FireRound();
        Assert.Equal(rounds, C.roundsLoaded);
        Assert.False(C.GetChecklistFlag(9));
        Assert.Contains(GuiSystem.Translate(WeaponSceneController.UnlimitedKey), WeaponSceneController.FormatRoundCount(rounds, rounds));
    }

    [Fact]
    public void TheLastRoundTicksTheEmptyItemAndAnEmptyWeaponDoesNotFire()
    {
        Define(2, ShotClips);
        C.FireRound();
        Assert.False(C.GetChecklistFlag(9));
        C.FireRound();
        Assert.True(C.GetChecklistFlag(9));
        // Without this the second shot's track would still be listed, and the empty list below
        // could not show that the third call started nothing.
        C.ClearTracks();
        C.FireRound();
        Assert.Equal(2, C.shotCount);
        Assert.Empty(TrackNames);
        Assert.False(C.CanFire());
    }

    [Fact]
    public void TheTriggerOnAnEmptyWeaponStartsNothing()
    {
        Define(1, ShotClips);
        // The count is set directly instead of firing the round, so shotCount is still 0 and any
        // shot the trigger let through would show.
        C.roundsLoaded = 0;
        C.PressTrigger(true);
        Assert.Empty(TrackNames);
        Assert.Equal(0, C.shotCount);
        C.PressTrigger(false);
        Assert.False(C.triggerHeld);
    }

    [Fact]
    public void FiringPlaysTheOtherTracksOutAndKeepsTheHeldTriggers()
    {
        Define(6, ShotClips);
        // Frame 18 lies inside clip_shot_1 (10 to 20), but the test never advances the clip that
        // far. The sound can therefore be heard only if the second shot plays the first clip out
        // before replacing it.
        var ran = _f.Add(K.Sound, 18, "slide_home", "clip_shot_1");
        C.FireRound();
        // This track has the held trigger's kind and target, which is what spares it when the
        // second shot removes clip_shot_1 from the list.
        var held = C.AddTrack("held", null, 0, 50, int.MinValue, 1, 30f, WeaponSceneController.KindHeldTrigger, WeaponSceneController.HeldTriggerTarget, 24)!;
        StepFixture.NextEngineFrame();
        C.FireRound();
        Assert.Contains("slide_home", _f.Sounds);
        Assert.Equal(["held", "clip_shot_2"], TrackNames);
        Assert.NotSame(held, C.currentPlayhead);
        Assert.Equal(18, ran.frame);
    }

    /// <summary>
    /// An empty weapon plays the empty reload, and a partly loaded one reloads only with the extra
    /// flags line. The after-unload clip needs both its record and the unloading flag; with the
    /// record alone the empty reload plays. Either of the last two play flags stops the reload
    /// altogether.
    /// </summary>
    public static TheoryData<string, int, uint, string?> ReloadCases => new()
    {
        // definition extra, rounds loaded, play flags -> the clip started (null: none)
        { "", 0, 0u, "clip_reload_empty" },
        { "", 3, 0u, null },
        { "flags 4", 3, 0u, "clip_reload" },
        { "clip_reload_after_unload 200 220", 0, WeaponSceneController.PlayFlagUnloading, "clip_reload_after_unload" },
        { "clip_reload_after_unload 200 220", 0, 0u, "clip_reload_empty" },
        { "", 0, WeaponSceneController.PlayFlagAltCycleDone, null },
        { "", 0, WeaponSceneController.PlayFlagSpin, null },
    };

    [Theory]
    [MemberData(nameof(ReloadCases))]
    public void ReloadPlaysTheLoadClipForTheState(string extra, int rounds, uint playFlags, string? clip)
    {
        Define(6, "clip_reload 100 140", "clip_reload_empty 150 190", extra);
        C.roundsLoaded = rounds;
        C.playFlags = playFlags;
        C.Reload();
        Assert.Equal(clip is null ? [] : [clip], TrackNames);
        // Flag 6 is ticked only when a clip really starts, so a refused reload leaves no trace on
        // the checklist. The completion target matters because the clip's end reports it, and that
        // event fills the weapon.
        Assert.Equal(clip is not null, C.GetChecklistFlag(6));
        if (clip is not null) Assert.Equal(WeaponSceneController.KindLoad, C.currentPlayhead!.completionTarget);
    }

    [Fact]
    public void ReloadWhileAShotRunsOnlyLetsAHeldReloadPlayOn()
    {
        Define(6, [.. ShotClips, "clip_reload 100 140", "clip_reload_xframe 120"]);
        C.FireRound();
        C.Reload();
        Assert.Equal(["clip_shot_1"], TrackNames);
        // A reload track waiting at frame 120 is added by hand. The second Reload clears its held
        // flag instead of adding another clip_reload, so the list keeps one of them beside the
        // shot.
        var held = C.AddTrack("clip_reload", null, 100, 140, 120, 1, 30f, 2, null, 24)!;
        held.held = true;
        C.Reload();
        Assert.False(held.held);
        Assert.Equal(["clip_shot_1", "clip_reload"], TrackNames);
    }

    [Fact]
    public void TheEndOfTheLoadClipFillsTheWeapon()
    {
        Define(6, "clip_reload_empty 150 190");
        C.roundsLoaded = 0;
        C.Reload();
        // Raises the event that the end of the load clip stands for, with no frames played. The
        // count and the value that step expressions read must then agree on the capacity.
        C.HandleSceneEvent(24, WeaponSceneController.KindLoad, null, 0, null);
        Assert.Equal(6, C.roundsLoaded);
        Assert.Equal(6, C.ExpressionRounds);
    }

    /// <summary>
    /// The clip is chosen by the rounds left after the one taken out: 4 leaves 3, odd; 3 leaves 2,
    /// even; 1 leaves 0, the last. The count drops with the command itself, before the clip has
    /// played.
    /// </summary>
    [Theory]
    // rounds before -> the unload clip played
    [InlineData(4, "clip_unload_odd")]
    [InlineData(3, "clip_unload_even")]
    [InlineData(1, "clip_unload_last")]
    public void UnloadTakesOneRoundOutByTheCountLeft(int rounds, string clip)
    {
        Define(6, "clip_unload_odd 10 20", "clip_unload_even 30 40", "clip_unload_last 50 60");
        C.roundsLoaded = rounds;
        C.UnloadRound();
        Assert.Equal([clip], TrackNames);
        Assert.Equal(rounds - 1, C.roundsLoaded);
        Assert.True(C.GetChecklistFlag(4));
        Assert.NotEqual(0u, C.playFlags & WeaponSceneController.PlayFlagUnloading);
        C.ClearTracks();
        C.roundsLoaded = 0;
        C.UnloadRound();
        Assert.Empty(TrackNames);
    }

    [Fact]
    public void ARefusedClipChangesNothingAndItsCallerGoesOn()
    {
        Define(6, [.. ShotClips, "cylinder_end_clip clip_shot_1"]);
        // PlayClip refuses a clip whose name is already among the tracks. Another track is made
        // current so the test can see that a refusal returns null and leaves the playhead, the
        // record's counter and the track list untouched.
        var running = C.AddTrack("clip_shot_1", null, 10, 20, int.MinValue, 1, 30f, 6, null, 24)!;
        var before = C.currentPlayhead = C.AddTrack("other", null, 0, 5, int.MinValue, 1, 30f, -1, null, 24);
        var record = C.config!.shotSet.members[0]!;

        Assert.Null(C.PlayClip(record, WeaponSceneController.KindShot));
        Assert.Same(before, C.currentPlayhead);
        Assert.Equal(0, record.counter);
        Assert.Equal(1, C.refusedClips);
        Assert.Equal(["clip_shot_1", "other"], TrackNames);
        Assert.Same(running, C.FindTrackByName("clip_shot_1"));

        // The cylinder's end clip is refused the same way; the turn still ends.
        C.cylinderTurn.duration = 0.5f;
        // With 1 s elapsed of a 0.5 s turn, the next SpinCylinder ends the turn and tries the end
        // clip, which names the running clip_shot_1.
        C.cylinderTurn.elapsed = 1f;
        C.SpinCylinder();
        Assert.Equal(0f, C.CylinderSpinSeconds());
        Assert.Equal(2, C.refusedClips);
    }

    [Fact]
    public void ALinkedRecordPlaysInsteadAndCountsThePlay()
    {
        Define(6, ShotClips);
        var first = C.config!.shotSet.members[0]!;
        var linked = C.config.shotSet.members[2]!;
        // Following the link, PlayClip starts the third clip and adds the play to the linked
        // record's counter, not to that of the record it was given.
        first.link = linked;
        var p = C.PlayClip(first, WeaponSceneController.KindShot);
        Assert.Equal("clip_shot_3", p!.name);
        Assert.Equal((0, 1), (first.counter, linked.counter));
        // The clip must be gone first, or playing it again under the same name would be refused.
        // The reverse play runs at negative speed and leaves the counter at 1.
        C.ClearTracks();
        C.PlayClip(linked, WeaponSceneController.KindShot, reverse: true);
        Assert.Equal(1, linked.counter);
        Assert.True(C.FindTrackByName("clip_shot_3")!.speed < 0f);
    }

    [Fact]
    public void Track12DoesNotTakeTheCurrentPlayhead()
    {
        Define(6, ShotClips);
        var shot = C.PlayClip(C.config!.shotSet.members[0], WeaponSceneController.KindShot);
        // A clip sent to the held trigger's target leaves the shot as the current playhead, and
        // that playhead is what PlayClip returns. The clip's own start, frame 30, is kept in
        // track12Frame.
        var t12 = C.PlayClip(C.config.shotSet.members[1], WeaponSceneController.KindHeldTrigger, false, WeaponSceneController.HeldTriggerTarget);
        Assert.Same(shot, C.currentPlayhead);
        Assert.Same(shot, t12);
        Assert.Equal(30f, C.track12Frame);
    }

    [Fact]
    public void PausingAndResumingGivesBackAPauseCountOfZero()
    {
        Define(6, ShotClips);
        var p = C.PlayClip(C.config!.shotSet.members[0], WeaponSceneController.KindShot)!;
        var t12 = C.AddTrack("t12", null, 0, 50, int.MinValue, 1, 30f, WeaponSceneController.KindHeldTrigger, null, 24)!;
        // The icon starts at sprite 1, shows 0 while paused and returns to 1. Both tracks are
        // paused and resumed, the held trigger's as well as the current one.
        C.playbackIcon = new UiWidget { spriteIndex = 1 };
        C.TogglePlaybackPause();
        Assert.Equal((1, 1, 0), (p.pauseCount, t12.pauseCount, C.playbackIcon.spriteIndex));
        C.TogglePlaybackPause();
        Assert.Equal((0, 0, 1), (p.pauseCount, t12.pauseCount, C.playbackIcon.spriteIndex));
    }

    /// <summary>
    /// The turn is three times the chambers plus the random number's remainder, a remainder of 0
    /// counting as 1. For 6 chambers and random 5 that is 18 + 5 = 23 chambers, 23 * 60 = 1380
    /// degrees, and from index 2 forwards 25 % 6 = 1; backwards -21 wraps to 3. With 0 chambers the
    /// random number itself is used, no degrees are turned and the index is not wrapped.
    /// </summary>
    [Theory]
    // chambers, random, index, forwards -> chambers turned, degrees, new index
    [InlineData(6, 0, 2, true, 19, 1140, 3)]
    [InlineData(6, 5, 2, true, 23, 1380, 1)]
    [InlineData(6, 5, 2, false, 23, 1380, 3)]
    [InlineData(6, 32766, 0, false, 18 + 32766 % 6 + 1, 60 * 19, 5)]
    [InlineData(0, 7, 1, true, 7, 0, 8)]
    [InlineData(0, 0, 1, true, 1, 0, 2)]
    [InlineData(-1, 9, 4, true, -2, 720, 0)]
    public void TheCylinderTurnsThreeToFourTurnsOnARandomChamber(int a, int r, int index, bool forwards, int chambers, int degrees, int next)
    {
        var turn = WeaponSceneController.CylinderTurnFor(a, r, index, forwards);
        Assert.Equal((chambers, degrees, next), (turn.Chambers, turn.Degrees, turn.Index));
        Assert.Equal(degrees / 500f, turn.Seconds);
    }

    [Fact]
    public void TheSpinCommandPlaysItsClipOnceAndItsEndTurnsTheCylinder()
    {
        Define(6, "flags 100000", "clip_spin_start 300 320 30 cylinder");
        C.SpinCylinderCommand();
        Assert.Equal(["clip_spin_start"], TrackNames);
        Assert.True(C.GetChecklistFlag(7));
        // The list is emptied, yet the second command still starts nothing, so the controller
        // remembers the spin beyond the life of its track.
        C.ClearTracks();
        C.SpinCylinderCommand();
        Assert.Empty(TrackNames);
        C.HandleSceneEvent(24, WeaponSceneController.KindSpinStart, null, 0, null);
        // The chamber is random, so the time is checked as a range: 19 to 23 chambers of 60
        // degrees at 500 degrees a second, 2.28 to 2.76 s.
        Assert.InRange(C.CylinderSpinSeconds(), 360f / 6 * 19 / 500f, 360f / 6 * 23 / 500f);
        Assert.Same(_f.Part("cylinder"), C.spinPart);
    }

    [Fact]
    public void TheStepWordsReadTheRoundsAndTheClipsFrame()
    {
        Define(6, ShotClips);
        C.FireRound();
        // One shot of six leaves 5, and a true comparison evaluates to 1. The step is the first
        // frame of clip_shot_1, where the playhead still stands.
        Assert.Equal(1, C.EvaluateExpression("rounds == 5"));
        Assert.Equal(10, C.ExpressionStep);
    }

    [Fact]
    public void ANamedStepCommandRunsTheOperatingAction()
    {
        Define(6, [.. ShotClips, "clip_unload_odd 200 210"]);
        // The text selects the command, with the same effect as UnloadRound: 6 becomes 5, and an
        // odd count left picks clip_unload_odd.
        C.RunNamedStepCommand(new TaggedEntry { kind = K.NamedCommand, text = "unload" }, 1f);
        Assert.Equal(5, C.roundsLoaded);
        Assert.Equal(["clip_unload_odd"], TrackNames);
    }

    [Fact]
    public void ShowsRunUnderAClipAreKeptForTheBackwardScrub()
    {
        Define(6, ShotClips);
        _f.Add(K.ShowRound0, 12, "slide", "clip_shot_1");
        _f.Add(K.SetPlaybackValue, 13, "4", "clip_shot_1");
        C.FireRound();
        _f.Step(12, 1f, "clip_shot_1");
        _f.Step(13, 1f, "clip_shot_1");
        // Both steps lie within clip_shot_1 and are kept in the order they ran. The second number
        // is 1 for the ShowRound0 step and, for SetPlaybackValue, the 4 given as its text.
        Assert.Equal([(12, 1), (13, 4)], C.pendingEntries.Select(p => (p.Frame, p.Kind)));
    }
}

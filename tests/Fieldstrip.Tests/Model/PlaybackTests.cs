/*
 * Exercises playback on a scene controller in two ways. The short tests build a synthetic model
 * with StepFixture, open a frame range with PlayStepRange, then set the position as a percentage
 * with UpdatePlaybackProgress and compare the recorded sounds with the frames crossed. The long
 * test loads the sample pistol through LoaderFixture and advances playback in fixed time steps,
 * comparing part positions before, between and after. PlayStepRange has to come first, because it
 * returns the playhead that the later calls move.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;
using Fieldstrip.Tests.Core;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Model;

/// <summary>Playback progress and whole playbacks of the sample pistol through the scene controller, headless.</summary>
public sealed class PlaybackTests : IDisposable
{
    /// <summary>
    /// A test creates just the fixture it needs, so either field may still be null when Dispose
    /// runs.
    /// </summary>
    private StepFixture? _steps;
    private LoaderFixture? _loader;

    public void Dispose()
    {
        _steps?.Dispose();
        _loader?.Dispose();
    }

    /// <summary>
    /// The starting frame is excluded and the final one included: 25 to 75 percent of 40 frames
    /// moves from frame 10 to frame 30 and plays f11 to f30, which is 20 sounds.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 10, 5)]
    [InlineData(50f, 100f, 10, 5)]
    [InlineData(0f, 100f, 20, 20)]
    [InlineData(25f, 75f, 40, 20)]
    public void ProgressPlacesThePlayheadAndStepsTheFramesBetween(float from, float to, int end, int expectedSteps)
    {
        _steps = new StepFixture("a");
        var c = _steps.Controller;
        for (var f = 0; f <= end; f++) _steps.Add(K.Sound, f, "f" + f);
        var head = c.PlayStepRange(0, end, 10f);
        c.UpdatePlaybackProgress(from);
        // Sounds from the move to the starting position are dropped, and a new engine frame
        // begins, so that the list compared below holds the second move alone.
        _steps.Sounds.Clear();
        StepFixture.NextEngineFrame();
        c.UpdatePlaybackProgress(to);
        Assert.Equal(end * to / 100f, head.GetFrame());
        var first = (int)(end * from / 100f);
        Assert.Equal(Enumerable.Range(first + 1, expectedSteps).Select(f => "f" + f), _steps.Sounds);
    }

    /// <summary>
    /// The percentage is relative to the range, not to frame zero: half of 20 to 60 is 20 + 0.5 *
    /// 40 = 40. The action on frame 20 itself does not run, so the sounds are f21 to f40.
    /// </summary>
    [Fact]
    public void ProgressAtHalfPlacesThePlayheadMidRange()
    {
        _steps = new StepFixture("a");
        var c = _steps.Controller;
        for (var f = 20; f <= 60; f++) _steps.Add(K.Sound, f, "f" + f);
        var head = c.PlayStepRange(20, 60, 10f);
        c.UpdatePlaybackProgress(50f);
        Assert.Equal(40f, head.GetFrame());
        Assert.Equal(Enumerable.Range(21, 20).Select(f => "f" + f), _steps.Sounds);
        Assert.Equal(c.playbackStart + 0.5f * c.playbackLength, c.playbackTime);
    }

    /// <summary>
    /// One percentage drives both playheads, each across its own range: 50 percent is frame 5 of 0
    /// to 10 and frame 105 of 100 to 110. The action at frame 103 names the track "linked", which
    /// is why the second playhead needs that name before the update.
    /// </summary>
    [Fact]
    public void ALinkedPlayheadFollowsAndStepsItsOwnFrames()
    {
        _steps = new StepFixture("a");
        var c = _steps.Controller;
        _steps.Add(K.Sound, 5, "main", "playback");
        _steps.Add(K.Sound, 103, "linked", "linked");
        var head = c.PlayStepRange(0, 10, 10f);
        var linked = new FramePlayhead(null, 100, 110, 1, 10f, 0);
        linked.SetName("linked");
        c.linkedPlayhead = linked;
        c.UpdatePlaybackProgress(50f);
        Assert.Equal(5f, head.GetFrame());
        Assert.Equal(105f, linked.GetFrame());
        Assert.Equal(["main", "linked"], _steps.Sounds);
    }

    [Fact]
    public void ScrubbingAgainstThePlayDirectionRunsNoStepActions()
    {
        _steps = new StepFixture("a");
        var c = _steps.Controller;
        for (var f = 0; f <= 10; f++) _steps.Add(K.Sound, f, "f" + f);
        var head = c.PlayStepRange(0, 10, 10f);
        // Goes forward to frame 8 first, so that the later 30 percent is a backward move to frame
        // 3. The playhead must follow it while the sounds stay empty.
        c.UpdatePlaybackProgress(80f);
        _steps.Sounds.Clear();
        StepFixture.NextEngineFrame();
        c.UpdatePlaybackProgress(30f);
        Assert.Equal(3f, head.GetFrame());
        Assert.Empty(_steps.Sounds);
    }

    [Fact]
    public void AFailureInsideTheProgressIsReportedWithItsCode()
    {
        _steps = new StepFixture("a");
        var shell = new RecordingAppShell();
        Utils.AppShell = shell;
        var c = _steps.Controller;
        c.PlayStepRange(0, 10, 10f);
        // A null action makes the update fail from inside. The exception must not reach the
        // caller, and the shell must receive exactly one report.
        c.config!.timedActions.Add(null!);
        c.UpdatePlaybackProgress(50f);
        Assert.Equal([WeaponSceneController.ProgressFailedCode], shell.Reports.Select(r => r.Code));
    }

    /// <summary>
    /// Maps part names to world positions. Null slots are skipped, and where parts share a name the
    /// first one stands for them, since duplicate keys would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, Vector3> Pose(WeaponSceneController c) =>
        c.parts!.Where(p => p is not null).GroupBy(p => p.SceneObject.Name).ToDictionary(g => g.Key, g => g.First().Transform.Position);

    [Fact]
    public void ThePistolComesApartAndGoesBackTogetherWithItsStepActions()
    {
        _loader = new LoaderFixture();
        _loader.WritePacked();
        var ui = new RecordingUiServices();
        GuiSystem.Services = ui;
        var c = _loader.RunWeaponScene("pistol", mode: SceneMode.TakeApart).controller!;
        // The starting pose is read only after a reset has happened, because a reset moves the
        // model.
        Assert.True(c.resetCount > 0);
        var start = Pose(c);
        var split = StepPlaybackDriver.DisassemblyEnd(c);

        c.PlayStepRange(0, split, 240f);
        // Counts the steps of both loops together, so the second stops at 20000 in total. The
        // limits end a playback that would otherwise keep the test running forever.
        var frames = 0;
        while (c.AdvancePlayback(StepPlaybackDriver.FixedStep) && frames++ < 10000) Time.BeginFrame(StepPlaybackDriver.FixedStep);
        var apart = Pose(c);
        c.PlayStepRange(split, 2 * split, 240f);
        while (c.AdvancePlayback(StepPlaybackDriver.FixedStep) && frames++ < 20000) Time.BeginFrame(StepPlaybackDriver.FixedStep);
        var end = Pose(c);

        // Apart: the slide, barrel and magazine have left their places. Whole again: every part is back.
        foreach (var name in new[] { "slide", "barrel", "magazine" })
            Assert.True(Vector3.Distance(start[name], apart[name]) > 0.2f, name + " did not move");
        foreach (var (name, pos) in start)
            Assert.True(Vector3.Distance(pos, end[name]) < 1e-3f, $"{name} ends at {end[name]}, began at {pos}");
        // The whole-weapon track runs the actions that name no track.
        Assert.Contains("round_out", ui.SoundNames);
        Assert.Empty(_loader.Errors);
    }
}

/*
 * Tests the timers a scene controller puts into the shared TimerQueue, and the per-frame step that
 * runs them. Time is simulated: Tick moves a private clock, lets Utils take the new time and then
 * calls TickTimers. Fired timers reach the recording listener as event 25, where the tests read
 * target and value. The listener must be set before the model adds timers, since they are expected
 * to carry it.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Model;

public sealed class ModeStackTimerTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly RecordingListener _listener = new();
    private readonly RecordingSceneController _model;
    private DateTime _now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public ModeStackTimerTests()
    {
        WeaponModel.eventListener = _listener;
        _model = _f.Model("slide");
        Time.Clock = () => _now;
        // Takes the start time as the baseline, so that the first Tick measures only its own dt.
        Utils.TickClock();
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>One frame of the scene's timer step after the game clock moved by dt seconds.</summary>
    private void Tick(float dt)
    {
        // The clock has to move before TickClock, and TickClock has to run before TickTimers, or
        // the timers would count down by the previous frame's time.
        _now = _now.AddSeconds(dt);
        Utils.TickClock();
        _model.TickTimers();
    }

    /// <summary>
    /// Targets of the timer events in firing order; evaluated anew at each use, so it reflects what
    /// has been heard by then.
    /// </summary>
    private IEnumerable<int> Fired => _listener.Heard.Where(h => h.Id == 25).Select(h => h.Target);

    [Fact]
    public void Scene_and_overlay_timers_go_to_the_models_listener_in_their_groups()
    {
        var owner = new MessageTarget();
        var scene = _model.AddSceneTimer(1f, 40, owner, 1, 0f, 25);
        var overlay = _model.AddOverlayTimer(1f, 41, null, 1, 0f, 25);

        var s = TimerQueue.Instance.FindTimer(scene)!;
        Assert.Equal((ModeStackController.SceneTimerGroup, 40, 0), (s.Group, s.TargetId, s.Value));
        Assert.Same(owner, s.TargetObject);
        Assert.Same(_listener, s.Listener);
        Assert.Equal(ModeStackController.OverlayTimerGroup, TimerQueue.Instance.FindTimer(overlay)!.Group);
        Assert.True(_model.HasSceneTimer(40));
        Assert.False(_model.HasSceneTimer(41));
        Assert.True(_model.HasOverlayTimer(41));
    }

    [Theory]
    [InlineData(false, new[] { 40 })]   // no modal layer: the scene timers count down
    [InlineData(true, new[] { 41 })]    // a modal layer: only the overlay timers do; the scene's wait
    public void A_modal_layer_switches_the_group_that_counts_down(bool modal, int[] fired)
    {
        _model.AddSceneTimer(0.5f, 40, null, 1, 0f, 25);
        _model.AddOverlayTimer(0.5f, 41, null, 1, 0f, 25);
        ModalDimmer.currentPageModal = modal;

        // 0.6 seconds exceeds both 0.5 second delays, so only the modal state decides which one
        // fires.
        Tick(0.6f);

        Assert.Equal(fired, Fired);
        Assert.Equal(modal, _model.HasSceneTimer(40));   // a fired one-pass timer is gone; a waiting one stays
    }

    [Fact]
    public void An_event_timer_fires_25_once_after_its_delay_with_its_value()
    {
        _model.AddEventTimer(1f, 77);
        // 0.6 is short of the 1 second delay and 1.2 is past it; the later 2 seconds show that it
        // does not repeat.
        Tick(0.6f);
        Assert.Empty(Fired);
        Tick(0.6f);
        var e = Assert.Single(_listener.Heard, h => h.Id == 25);
        Assert.Equal((0, 77), (e.Target, e.Value));
        Tick(2f);
        Assert.Single(_listener.Heard, h => h.Id == 25);
    }

    [Fact]
    public void Restarting_a_scene_timer_sets_its_countdown_back()
    {
        // With no timer for target 40 there is nothing to restart, which is reported as false.
        Assert.False(_model.RestartSceneTimer(40));
        var id = _model.AddSceneTimer(1f, 40, null, 1, 0f, 25);
        Tick(0.7f);
        Assert.True(_model.RestartSceneTimer(40));
        Assert.Equal(1f, TimerQueue.Instance.FindTimer(id)!.Countdown);
        // Without the restart 1.4 seconds would have passed and the timer fired; with it 0.3
        // seconds remain.
        Tick(0.7f);
        Assert.Empty(Fired);
        _model.FinishTimersOf(40);
        Tick(0.01f);
        Assert.False(_model.HasSceneTimer(40));
    }

    [Fact]
    public void A_group_timer_in_the_scene_or_overlay_group_asserts()
    {
        // The harmless group comes first because console lines stay, and an earlier assertion
        // would hide the difference.
        _model.AddGroupTimer(1f, 1, 0x40000, null, 1, 0f, 25);
        Assert.DoesNotContain(CommandConsole.Instance!.Lines, l => l.Text.Contains("Assertion failed"));
        _model.AddGroupTimer(1f, 1, ModeStackController.SceneTimerGroup, null, 1, 0f, 25);
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("Assertion failed"));
    }

    [Fact]
    public void The_timer_step_prunes_the_item_tree_and_advances_the_tracks_by_the_playback_step()
    {
        var done = ItemTree.Root.AddChild(new ItemTree { Finished = true });
        var kept = ItemTree.Root.AddChild(new ItemTree());
        // Speed 10 at a quarter of the playback rate for 1 second gives position 2.5.
        var track = _model.AddTrack("slide", null, 0, 100, -1, 1, 10f, -1, null, 24)!;
        _model.viewFlags = WeaponSceneController.PlaybackSlowQuarter;

        Tick(1f);

        Assert.Equal([kept], ItemTree.Root.Children);
        Assert.Null(done.Parent);
        Assert.Equal(2.5f, track.position, 3);
        _model.ClearTimers();
        Assert.Empty(TimerQueue.Instance.Timers);
    }
}

/*
 * Drives the shared timer queue with hand-made ticks and records what it fires. Listener is the
 * handler: it stores each event and then runs OnFire, through which a test can finish timers,
 * clear the queue, add timers or throw in the middle of a tick. Run splits a span into equal ticks
 * and sets the listener's Now before each of them. Finishing a timer only marks it, and a tick
 * takes it out of the list. The static state is reset before each test, which is why the first id
 * is 1.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using EventArgs = Fieldstrip.Core.EventArgs;
namespace Fieldstrip.Tests.Core;

public sealed class TimerQueueTests
{
    private sealed class Listener : ModeHandlerBase
    {
        public readonly List<(int Event, int Target, object? Sender, int Value, int Payload, float At)> Events = new();
        public Action<Listener>? OnFire;
        public float Now;

        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            // Stored before OnFire runs, so the event is on record even when the callback throws
            // or clears the queue. A missing payload is stored as -99, which can't be confused
            // with the 0 of a last repeat.
            Events.Add((eventId, kind, sender, value, payload?.Value ?? -99, Now));
            OnFire?.Invoke(this);
            return 0;
        }
    }

    private static TimerQueue Q => TimerQueue.Instance;

    public TimerQueueTests() => SystemStatics.ResetForTests();

    private static void Run(Listener l, float seconds, float step, uint group = TimerQueue.SceneGroup)
    {
        // Rounded because the float division may land just below a whole number, and the cast
        // alone would then lose a tick.
        var steps = (int)Math.Round(seconds / step);
        for (var i = 0; i < steps; i++)
        {
            // Set before the tick, since the handler reads it while the tick runs. Rounding to
            // milliseconds removes the float error, so tests can compare times exactly.
            l.Now = MathF.Round((i + 1) * step * 1000f) / 1000f;
            Q.Tick(step, group);
        }
    }

    [Fact]
    public void Interval_delay_and_repeats_fire_at_the_right_times_then_the_timer_goes()
    {
        var l = new Listener();
        var target = new MessageTarget();
        var id = Q.AddTimer(l, 7, 3, 0, TimerQueue.SceneGroup, target, repeats: 2, interval: 1f, delay: 0.5f, eventId: 99);
        Assert.Equal(1u, id);
        Run(l, 4f, 0.25f);
        Assert.Equal(2, l.Events.Count);
        // The first event comes after delay plus interval, 0.5 + 1 = 1.5 s, and the next one
        // interval later at 2.5 s. The payload holds the repeats still to come, 1 and then 0. The
        // recorded event number is 25, not the 99 passed as eventId.
        Assert.Equal((25, 7, (object?)target, 3, 1, 1.5f), l.Events[0]);
        Assert.Equal((25, 7, (object?)target, 3, 0, 2.5f), l.Events[1]);
        Assert.Empty(Q.Timers);
    }

    [Fact]
    public void The_timer_is_removed_in_the_tick_of_its_last_pass()
    {
        var l = new Listener();
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 2, 1f, 0.5f, 0);
        // Stops exactly at the last event, 2.5 s, so no later tick could do the removal.
        Run(l, 2.5f, 0.25f);
        Assert.Equal(2, l.Events.Count);
        Assert.Empty(Q.Timers);
    }

    [Fact]
    public void A_long_tick_fires_once()
    {
        var l = new Listener();
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.Tick(10f, TimerQueue.SceneGroup);
        Assert.Single(l.Events);
        // Ten intervals pass in one tick, yet one event is sent and the countdown starts again at
        // the full interval; missed events aren't made up. A repeat count of 0 sets no end, so the
        // timer is still in the list.
        Assert.Equal(1f, Q.Timers[0].Countdown);
    }

    [Fact]
    public void Finishing_the_current_timer_inside_its_handler_removes_it_in_the_same_tick()
    {
        // FinishCurrent acts on the timer that is firing, so it has an effect only while a handler
        // runs.
        var l = new Listener { OnFire = _ => Q.FinishCurrent() };
        var other = new Listener();
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        var otherId = Q.AddTimer(other, 2, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.Tick(1f, TimerQueue.SceneGroup);
        Assert.Single(l.Events);
        // Removing the first timer must not make the tick skip the one after it.
        Assert.Single(other.Events);
        Assert.Equal([otherId], Q.Timers.Select(t => t.Id));
        Assert.Equal(0u, Q.FiringId);
        Assert.DoesNotContain(CommandConsole.Instance!.Lines, line => line.Text.Contains(Utils.Texts.AssertFailed));
    }

    [Fact]
    public void Finish_current_outside_an_event_reports_and_does_nothing()
    {
        var id = Q.AddTimer(new Listener(), 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        // No timer is firing here, so the call has no target: it reports a failed assert and
        // leaves the waiting timer alone.
        Q.FinishCurrent();
        Assert.False(Q.FindTimer(id)!.IsFinished);
        Assert.Contains(CommandConsole.Instance!.Lines, line => line.Text.Contains(Utils.Texts.AssertFailed));
    }

    [Fact]
    public void Clearing_the_queue_inside_a_handler_ends_the_tick_safely()
    {
        var l = new Listener { OnFire = _ => Q.Clear() };
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.AddTimer(l, 2, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.Tick(1f, TimerQueue.SceneGroup);
        // Both timers were due, but the first handler emptied the queue, so the tick must stop
        // without touching the second.
        Assert.Single(l.Events);
        Assert.Empty(Q.Timers);
        // Clear doesn't restart the id counter, so an id held from before can't match a new timer.
        Assert.Equal(3u, Q.AddTimer(l, 3, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0));
    }

    [Fact]
    public void A_throwing_handler_leaves_no_timer_marked_as_firing()
    {
        var l = new Listener { OnFire = _ => throw new InvalidOperationException("boom") };
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        // The exception passes through Tick to the caller, but the firing id must be reset on the
        // way; otherwise a later FinishCurrent would find a timer that is no longer firing.
        Assert.Throws<InvalidOperationException>(() => Q.Tick(1f, TimerQueue.SceneGroup));
        Assert.Equal(0u, Q.FiringId);
    }

    [Fact]
    public void Timers_added_by_a_handler_wait_for_the_next_tick()
    {
        var l = new Listener();
        // The count check lets only the first event add a timer; without it, the added timer would
        // add another one when it fires.
        l.OnFire = self => { if (self.Events.Count == 1) Q.AddTimer(self, 9, 0, 0, TimerQueue.SceneGroup, null, 1, 0f, 0f, 0); };
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 1, 1f, 0f, 0);
        Q.Tick(1f, TimerQueue.SceneGroup);
        Assert.Single(l.Events);
        // The added timer has no interval or delay and was due at once, yet it waited. A tick of
        // zero length is enough to fire it.
        Q.Tick(0f, TimerQueue.SceneGroup);
        Assert.Equal(9, l.Events[1].Target);
    }

    // (tick group, paused groups, whether a scene-group timer counts down)
    [Theory]
    [InlineData(TimerQueue.SceneGroup, 0u, true)]
    [InlineData(0u, 0u, true)]
    [InlineData(TimerQueue.OverlayGroup, 0u, false)]
    [InlineData(TimerQueue.SceneGroup, TimerQueue.SceneGroup, false)]
    [InlineData(0u, TimerQueue.SceneGroup | TimerQueue.OverlayGroup, false)]
    [InlineData(TimerQueue.SceneGroup, TimerQueue.OverlayGroup, true)]
    public void Groups_select_and_pause_timers(uint tickGroup, uint paused, bool counts)
    {
        var l = new Listener();
        Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.SetGroupPaused(paused, true);
        Q.Tick(0.4f, tickGroup);
        // Tick group 0 reaches timers of any group, but a paused group is held back even then. A
        // timer that counts goes from 1 to 0.6; the others keep their full second.
        Assert.Equal(counts ? 0.6f : 1f, Q.Timers[0].Countdown, 5);
        Q.SetGroupPaused(paused, false);
        Assert.Equal(0u, Q.PausedGroups);
    }

    [Fact]
    public void A_paused_timer_keeps_its_countdown_until_resumed()
    {
        var l = new Listener();
        var id = Q.AddTimer(l, 1, 0, 0, TimerQueue.SceneGroup, null, 0, 1f, 0f, 0);
        Q.Tick(0.5f, 0);
        Q.Pause(id);
        Q.Tick(5f, 0);
        // The 5 s tick leaves the remaining half second untouched, so after Resume one more half
        // second fires the timer.
        Assert.Equal(0.5f, Q.FindTimer(id)!.Countdown);
        Q.Resume(id);
        Q.Tick(0.5f, 0);
        Assert.Single(l.Events);
    }

    [Fact]
    public void Ids_go_on_counting_after_clear()
    {
        // A timer may be added without a handler; these are never ticked and only use up ids 1 and
        // 2.
        Q.AddTimer(null, 1, 0, 0, 0, null, 0, 1, 0, 0);
        Q.AddTimer(null, 1, 0, 0, 0, null, 0, 1, 0, 0);
        Q.Clear();
        Assert.Empty(Q.Timers);
        Assert.Equal(3u, Q.AddTimer(null, 1, 0, 0, 0, null, 0, 1, 0, 0));
    }

    [Fact]
    public void Lookups_and_finishes_by_target_object_and_group()
    {
        var a = new MessageTarget();
        var b = new MessageTarget();
        var t1 = Q.AddTimer(null, 5, 0, 0, TimerQueue.SceneGroup, a, 0, 1, 0, 0);
        var t2 = Q.AddTimer(null, 5, 0, 0, TimerQueue.OverlayGroup, b, 0, 1, 0, 0);
        var t3 = Q.AddTimer(null, 6, 0, 0, TimerQueue.OverlayGroup, a, 0, 1, 0, 0);
        // Group 0 searches all groups and here gives the timer added first. Id 0 means nothing was
        // found, as for target 7 below.
        Assert.Equal(t1, Q.FindTimerId(5, 0));
        Assert.Equal(t2, Q.FindTimerId(5, TimerQueue.OverlayGroup));
        Assert.Equal(0u, Q.FindTimerId(7, 0));

        Q.FinishByTargetAndObject(5, b);
        Assert.Equal(t1, Q.FindTimerId(5, 0));
        // The lookup by target passes over finished timers, although they are still in the list
        // until the next tick.
        Assert.Equal(0u, Q.FindTimerId(5, TimerQueue.OverlayGroup));
        Q.FinishByTarget(5);
        Assert.Equal(0u, Q.FindTimerId(5, 0));
        // The argument is a bit mask, and a timer is finished when its group is among the bits.
        Q.FinishGroup(TimerQueue.OverlayGroup | 0x1);
        // FindTimer still returns a finished timer. The zero-length tick below is what removes all
        // three.
        Assert.True(Q.FindTimer(t3)!.IsFinished);
        Q.Tick(0, 0);
        Assert.Empty(Q.Timers);
    }

    [Fact]
    public void Fire_now_leaves_countdown_and_repeats_and_unknown_ids_do_nothing()
    {
        var l = new Listener();
        var id = Q.AddTimer(l, 1, 4, 0, TimerQueue.SceneGroup, null, 3, 1f, 0f, 0);
        Q.FireNow(id);
        // Id 999 belongs to no timer, and these calls must neither throw nor send an event, so the
        // listener still has just one.
        Q.FireNow(999);
        Q.Finish(999);
        Q.SetTimerState(999, 0x2, true);
        Assert.Single(l.Events);
        // The payload shows the full 3 repeats, because firing by hand doesn't use one up, and the
        // countdown isn't restarted or shortened either.
        Assert.Equal(3, l.Events[0].Payload);
        Assert.Equal(3, Q.FindTimer(id)!.Repeats);
        Assert.Equal(1f, Q.FindTimer(id)!.Countdown);
    }
}

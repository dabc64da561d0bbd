using Fieldstrip.Model;
namespace Fieldstrip.Tests.Model;

public sealed class FramePlayheadTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly RecordingListener _listener = new();

    public void Dispose() => _f.Dispose();

    private FramePlayhead Make(int start, int end, int eventFrame, int repeats, float speed, int completionTarget = 5)
    {
        var p = new FramePlayhead(_listener);
        p.SetRange(start, end, eventFrame, repeats, speed);
        p.SetCompletionEvent(completionTarget, null, FramePlayhead.DefaultCompletionEvent);
        return p;
    }

    // start, end, repeats, speed, advances of dt, expected position, finished, completions
    [Theory]
    [InlineData(0, 10, 1, 0f, 3, 0.5f, 0f, true, 0)]      // speed 0: finished at once and left alone
    [InlineData(0, 10, 1, 5f, 5, 0.5f, 10f, true, 1)]     // one pass: ends on the end frame, one completion
    [InlineData(0, 10, 1, 5f, 4, 0.5f, 10f, false, 0)]    // on the end frame but not past it yet
    [InlineData(0, 10, 2, 5f, 5, 0.5f, 0f, false, 0)]     // two passes: wraps to the start after the first
    [InlineData(0, 10, 1, -5f, 5, 0.5f, 0f, true, 1)]     // backwards: ends on the start frame
    [InlineData(0, 10, 0, 5f, 50, 0.5f, 0f, false, 0)]    // repeats 0: never ends
    public void Advance_runs_its_passes_and_completes_once(int start, int end, int repeats, float speed, int steps, float dt,
        float position, bool finished, int completions)
    {
        var p = Make(start, end, -100, repeats, speed);
        for (var i = 0; i < steps; i++) p.Advance(dt, true);

        Assert.Equal(position, p.position, 4);
        Assert.Equal(finished, p.finished);
        Assert.Equal(completions, _listener.Heard.Count(h => h.Id == FramePlayhead.DefaultCompletionEvent && h.Target == 5));
    }

    [Fact]
    public void Repeats_zero_lowers_to_minus_one_on_the_first_pass_and_loops()
    {
        var p = Make(0, 10, -100, 0, 5f);
        for (var i = 0; i < 5; i++) p.Advance(0.5f, true);
        Assert.Equal(-1, p.repeats);
        for (var i = 0; i < 20; i++) p.Advance(0.5f, true);
        Assert.False(p.finished);
        Assert.Equal(-1, p.repeats);
    }

    [Fact]
    public void Completion_is_only_raised_when_asked_and_when_it_has_a_target()
    {
        var quiet = Make(0, 10, -100, 1, 5f);
        for (var i = 0; i < 5; i++) quiet.Advance(0.5f, false);
        var noTarget = Make(0, 10, -100, 1, 5f, completionTarget: -1);
        for (var i = 0; i < 5; i++) noTarget.Advance(0.5f, true);

        Assert.True(quiet.finished);
        Assert.True(noTarget.finished);
        Assert.Empty(_listener.Heard);
    }

    // start, end, event frame, speed, advances of 0.5 s, whether event 27 is raised
    [Theory]
    [InlineData(0, 10, 5, 5f, 1, false)]   // 0 -> 2.5: not reached
    [InlineData(0, 10, 5, 5f, 2, true)]    // 2.5 -> 5: previous below, position on it
    [InlineData(0, 10, 0, 5f, 4, false)]   // on the start frame: previous is never below it
    [InlineData(0, 10, 5, -5f, 2, true)]   // backwards: 10 -> 7.5 -> 5
    [InlineData(0, 10, 10, -5f, 3, false)] // backwards from the end frame itself
    public void Event_frame_raises_27_once_and_holds(int start, int end, int eventFrame, float speed, int steps, bool raised)
    {
        var p = Make(start, end, eventFrame, 1, speed);
        for (var i = 0; i < steps; i++) p.Advance(0.5f, true);

        var events = _listener.Heard.Where(h => h.Id == FramePlayhead.EventFrameReached).ToList();
        Assert.Equal(raised ? 1 : 0, events.Count);
        Assert.Equal(raised, p.held);
        if (!raised) return;
        Assert.Equal(-1, events[0].Target);
        Assert.Same(p, Assert.IsType<PlayheadEvent>(events[0].Payload).Playhead);
        var held = p.position;
        p.Advance(0.5f, true);
        p.Advance(0.5f, true);
        Assert.Equal(held, p.position);
        Assert.Single(_listener.Heard, h => h.Id == FramePlayhead.EventFrameReached);

        p.held = false;
        p.Advance(0.5f, true);
        Assert.NotEqual(held, p.position);
    }

    [Fact]
    public void A_paused_playhead_stands_still()
    {
        var p = Make(0, 10, -100, 1, 5f);
        p.pauseCount = 1;
        p.Advance(1f, true);
        Assert.Equal(0f, p.position);
    }

    // speed, position, expected percent
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, 10f, 100f)]
    [InlineData(5f, 2.5f, 25f)]
    [InlineData(-5f, 10f, 0f)]   // a reverse playhead starts at its end frame: 0 %
    [InlineData(-5f, 0f, 100f)]  // and is done at its start frame: 100 %
    [InlineData(-5f, 7.5f, 25f)]
    public void Percent_counts_from_where_the_playhead_starts(float speed, float position, float percent)
    {
        var p = Make(0, 10, -100, 1, speed);
        p.position = position;
        Assert.Equal(percent, p.GetPercent(), 4);
        p.SetPercent(percent);
        Assert.Equal(position, p.position, 4);
    }

    [Fact]
    public void A_frame_map_is_copied_and_read_at_the_whole_position()
    {
        var map = new[] { 40, 41, 45, 50 };
        var p = new FramePlayhead(_listener);
        p.SetFrameMap(map, 1, 2f);
        map[1] = 0;

        Assert.Equal((0, 3), (p.start, p.end));
        p.Advance(0.6f, false);
        Assert.Equal(41f, p.GetFrame());
        var back = new FramePlayhead(_listener);
        back.SetFrameMap([1, 2, 3], 1, -1f);
        Assert.Equal(3f, back.GetFrame());
    }

    [Fact]
    public void A_random_position_stays_in_range_and_a_one_frame_range_does_not_divide_by_zero()
    {
        var p = Make(3, 9, -100, 1, 5f);
        for (var i = 0; i < 50; i++)
        {
            p.RandomizePosition();
            Assert.InRange(p.position, 3f, 8f);
            Assert.Equal(p.position - 1f, p.previous);
        }
        var single = Make(4, 4, -100, 1, 5f);
        single.RandomizePosition();
        Assert.Equal(4f, single.position);
    }

    [Fact]
    public void A_clone_carries_the_state_and_the_listener()
    {
        var p = Make(2, 20, 7, 3, -4f);
        p.SetName("slide");
        p.position = 11f;
        p.previous = 12f;
        p.pauseCount = 1;
        p.flags = FramePlayhead.FlagKeepWhenFinished;
        var c = p.Clone();

        Assert.Equal((p.name, p.position, p.previous, p.start, p.end, p.repeats, p.speed, p.completionTarget, p.pauseCount, p.flags),
            (c.name, c.position, c.previous, c.start, c.end, c.repeats, c.speed, c.completionTarget, c.pauseCount, c.flags));
        Assert.Same(p.listener, c.listener);
    }

    [Fact]
    public void The_full_constructor_starts_at_the_end_when_playing_backwards()
    {
        var p = new FramePlayhead(_listener, 2, 8, 1, -3f, FramePlayhead.FlagKeepWhenFinished);
        Assert.Equal(8f, p.position);
        Assert.False(p.finished);
        Assert.True(new FramePlayhead(_listener, 2, 8, 1, 0f, 0).finished);
    }
}

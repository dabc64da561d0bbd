/*
 * Exercises the mode stack of a scene controller: push, pop, drop, lookup and the hold that some
 * modes put on the tracks. Each test builds a bare model through the fixture, drives the stack
 * directly and compares depth and current mode. A refused call shows up twice, as a result of -1
 * and as an assertion line in the console. The listener is static on WeaponModel, so the
 * constructor sets it anew before each test builds its model.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
namespace Fieldstrip.Tests.Model;

public sealed class ModeStackTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly RecordingListener _listener = new();

    public ModeStackTests() => WeaponModel.eventListener = _listener;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts over the console's whole content, so a setup step that asserted would spoil the
    /// numbers the tests expect.
    /// </summary>
    private int Asserts => CommandConsole.Instance!.Lines.Count(l => l.Text.Contains("Assertion failed"));

    // ids pushed first, then the result of one more push, the depth after it and the assertions raised
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(7, 0, 8, 0)]     // the eighth push fits
    [InlineData(8, -1, 8, 1)]    // the ninth is refused and changes nothing
    public void The_stack_holds_eight_ids_and_refuses_a_ninth_without_change(int before, int result, int depth, int asserts)
    {
        var m = _f.Model();
        for (var i = 0; i < before; i++) Assert.Equal(0, m.PushMode((PanelId)(10 + i)));
        // A copy, because comparing the live array with itself after the push would prove nothing.
        var stack = m.stack!.ToArray();

        Assert.Equal(result, m.PushMode((PanelId)99));

        Assert.Equal(depth, m.depth);
        Assert.Equal(asserts, Asserts);
        if (result < 0) Assert.Equal(stack, m.stack);
        else Assert.Equal(99, (int)m.stack![depth - 1]);
    }

    // pushes, pop count, result, depth after, current mode after
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 2, 0, 1, 2)]    // Pop(2) from depth 3: current = what was stack[1]
    [InlineData(new[] { 1, 2, 3 }, 1, 0, 2, 3)]
    [InlineData(new[] { 1, 2, 3 }, 3, 0, 0, 1)]
    [InlineData(new[] { 1 }, 2, -1, 1, 0)]         // more levels than stacked: refused, nothing changes
    [InlineData(new int[0], 1, -1, 0, 0)]
    public void Pop_takes_levels_and_refuses_to_go_below_the_bottom(int[] pushes, int n, int result, int depth, int mode)
    {
        var m = _f.Model();
        // Pushing leaves currentMode alone: the refused row with one push still expects mode 0
        // afterwards.
        foreach (var p in pushes) m.PushMode((PanelId)p);

        Assert.Equal(result, m.Pop(n));

        Assert.Equal(depth, m.depth);
        Assert.Equal(mode, (int)m.currentMode);
        // One successful call gives one rebuild and one restore, however many levels it takes; a
        // refused one gives neither.
        Assert.Equal(result == 0 ? 1 : 0, _listener.Rebuilds);
        Assert.Equal(result == 0 ? 1 : 0, m.Restores);
        Assert.Equal(result == 0 ? 0 : 1, Asserts);
    }

    [Fact]
    public void Drop_keeps_the_current_mode_and_refuses_at_the_bottom()
    {
        var m = _f.Model();
        m.currentMode = (PanelId)4;
        m.PushCurrent();
        Assert.Equal(0, m.Drop());
        Assert.Equal((0, 4), (m.depth, (int)m.currentMode));
        Assert.Equal(-1, m.Drop());
        Assert.Equal(1, Asserts);
    }

    [Theory]
    [InlineData(8, 2, true)]    // mode 8 stacked below another
    [InlineData(7, 7, true)]
    [InlineData(3, 8, true)]    // mode 8 current
    [InlineData(3, 4, false)]
    public void Modes_7_and_8_hold_the_tracks_while_current_or_stacked(int stacked, int current, bool paused)
    {
        var m = _f.Model("slide");
        m.PushMode((PanelId)stacked);
        m.currentMode = (PanelId)current;
        // Speed 5 over 0.5 seconds moves a running track to 2.5; a held one stays at 0.
        var t = m.AddTrack("slide", null, 0, 10, -100, 1, 5f, -1, null, 24)!;

        m.AdvanceTracks(0.5f);

        Assert.Equal(paused, m.IsPaused());
        Assert.Equal(paused ? 0f : 2.5f, t.position);
    }

    [Fact]
    public void Contains_and_the_pair_modes()
    {
        var m = _f.Model();
        m.currentMode = (PanelId)23;
        m.PushMode((PanelId)5);
        // Mode 23 is only current and mode 5 only stacked, so the lookup has to cover both places.
        Assert.True(m.Contains((PanelId)23));
        Assert.True(m.Contains((PanelId)5));
        Assert.False(m.Contains((PanelId)6));
        Assert.True(m.IsCurrentPairMode());
        Assert.True(ModeStackController.IsPairMode((PanelId)28));
        Assert.False(ModeStackController.IsPairMode((PanelId)24));
    }
}

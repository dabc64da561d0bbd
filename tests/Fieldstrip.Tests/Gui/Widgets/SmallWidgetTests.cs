/*
 * Covers small GUI parts that need little set-up: slider, blink timer, countdown, status text and
 * icon tab bar. The slider and the status text run in a WidgetRig, the first driven by mouse input
 * and frames, the second by moving the rig's clock and calling Tick. The others are plain objects
 * that the tests step by hand. Expected values come from simple geometry or time sums.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The slider's pointer handling, the tab bar row and the timers.</summary>
public class SmallWidgetTests
{
    /// <summary>
    /// Keeps events with a float payload as "id value". Two decimals in the invariant culture hide
    /// float noise and keep the text the same on every machine.
    /// </summary>
    private sealed class Owner : ModeHandlerBase
    {
        public readonly List<string> Heard = [];
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            if (payload is FloatEventArgs f) Heard.Add($"{eventId} {f.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}");
            return 0;
        }
    }

    // style flags, pointer x -> what the owner hears (the slider starts at 20; its track is 1000 pixels past the knob)
    [Theory]
    [InlineData(SliderBehaviour.BitCentreDetent, 539f, "94 20; 95 50; 96 50")]
    [InlineData(SliderBehaviour.BitCentreDetent, 540f, "94 20; 95 53; 96 53")]
    [InlineData(SliderBehaviour.BitCentreDetent, 481f, "94 20; 95 50; 96 50")]
    [InlineData(0ul, 539f, "94 20; 95 52.9; 96 52.9")]
    [InlineData(0ul, 5f, "94 20; 95 0; 96 0")]
    [InlineData(0ul, 1015f, "94 20; 95 100; 96 100")]
    public void A_slider_press_tells_the_old_value_then_the_new_one_and_the_detent_holds_near_the_centre(ulong flags, float x, string heard)
    {
        // The knob is 20 wide, so its centre runs from 10 to 1010 and the value is (x - 10) / 10.
        // At 539 that is 52.9, less than 3 from the centre, so the detent gives 50; at 540 it is
        // 53 and stands. Results outside 0 to 100 are clamped, as at 5 and 1015. Event 94 carries
        // the old value, 95 and 96 the new one.
        using var rig = new WidgetRig();
        var owner = new Owner();
        var w = GuiSystem.CreateSlider(41, 0, 300, 1020, 20, flags, 0, Color.White, Color.White, Color.White, 20f, 20, 20);
        w.owner = owner;
        rig.Frame();
        WidgetRig.Press(x, 310);
        rig.Frame();
        WidgetRig.Release();
        rig.Frame();
        Assert.Equal(heard, string.Join("; ", owner.Heard));
    }

    // hold, fade, catch-up, frame -> phase, remaining after one tick from phase 0 with 1 s left
    [Theory]
    [InlineData(true, 2.2f, 0, 0.8f)]
    [InlineData(false, 2.2f, 1, 0.5f)]
    [InlineData(true, 0.5f, 0, 0.5f)]
    [InlineData(true, 1.2f, 1, 0.3f)]
    [InlineData(true, 202.2f, 0, 0.8f)]
    public void A_long_frame_passes_whole_phases_only_with_catch_up(bool catchUp, float frame, int phase, float remaining)
    {
        // A cycle is a hold of 1 s and two fades of 0.5 s, 2 s in all. With catch-up, 2.2 s is one
        // cycle plus 0.2, leaving 0.8 of the hold, and 202.2 s ends at the same place. Without it,
        // the timer moves a single phase on and starts that at its full length.
        var timer = new BlinkTimer(1f, 0.5f, catchUp);
        Assert.Equal(frame > 1f, timer.Tick(frame));
        Assert.Equal(phase, timer.phase);
        Assert.Equal(remaining, timer.remaining, 3);
    }

    [Fact]
    public void The_levels_fall_over_the_fades_and_a_disabled_timer_holds()
    {
        var timer = new BlinkTimer(1f, 0.5f, false);
        Assert.Equal((1f, 1f), (timer.Level(), timer.EasedLevel()));
        // Halfway through the fade the eased level is 0.25 / 0.5 = 0.5. In all three states
        // checked, Level is halfway between the eased level and 1.
        timer.SetPhase(1, 0.25f);
        Assert.Equal((0.75f, 0.5f), (timer.Level(), timer.EasedLevel()));
        timer.SetPhase(2, -1f);
        Assert.Equal((0.5f, 0f), (timer.Level(), timer.EasedLevel()));
        // Once disabled, the timer stands at phase 0 with the whole hold left, and even a tick of
        // 5 s reports no change.
        timer.SetEnabled(false);
        Assert.False(timer.Tick(5f));
        Assert.Equal((0, 1f), (timer.phase, timer.remaining));
        // Phases of no length do not hang a catching-up timer.
        var empty = new BlinkTimer(0f, 0f, true);
        Assert.True(empty.Tick(1f));
    }

    [Fact]
    public void A_counter_with_limit_3_answers_true_only_on_the_third_step()
    {
        // Steps four and five show that the true answer does not stick.
        var counter = new CountdownCounter(3);
        Assert.Equal([false, false, true, false, false], Enumerable.Range(0, 5).Select(_ => counter.Step()));
    }

    /// <summary>
    /// Joins the hint page's text widgets in list order, so a message split over several widgets
    /// reads as one.
    /// </summary>
    private static string BubbleText(WidgetRig rig) =>
        string.Concat(rig.Widgets.Where(w => w.pageId == rig.System.hintPage && w.kind == WidgetKind.Text).Select(w => w.text));

    [Fact]
    public void The_status_dots_grow_once_an_interval_from_none_to_20_and_start_again_at_none()
    {
        // The rig's clock stands still unless moved, so the test decides when an interval is over.
        // A tick at 0.4 s is short of the 0.5 s interval and adds no dot.
        using var rig = new WidgetRig();
        var status = new AnimatedStatusText("Loading", "please wait", 0.5);
        Assert.Equal("Loading please wait", BubbleText(rig));
        rig.Gui.Now = rig.Gui.Now.AddSeconds(0.4);
        status.Tick();
        Assert.Equal((0, "Loading please wait"), (status.dotCount, BubbleText(rig)));
        var seen = new List<int>();
        for (int i = 0; i < 21; i++)
        {
            rig.Gui.Now = rig.Gui.Now.AddSeconds(0.5);
            status.Tick();
            seen.Add(status.dotCount);
        }
        // The 21st interval takes the count from 20 to 0, and the next one shows a single dot,
        // placed before the space and the suffix.
        Assert.Equal([.. Enumerable.Range(1, 20), 0], seen);
        rig.Gui.Now = rig.Gui.Now.AddSeconds(0.5);
        status.Tick();
        Assert.Equal("Loading. please wait", BubbleText(rig));
        // One bubble at a time; no suffix key, no separator.
        _ = new AnimatedStatusText("Waiting", "", 0.5);
        Assert.Equal("Waiting", BubbleText(rig));
        Assert.Single(rig.Widgets, w => w.kind == WidgetKind.Shade);
    }

    // point -> selected sprite id (tabs 20 x 10 at x 3 and 27, y 3)
    [Theory]
    [InlineData(3f, 3f, 4)]
    [InlineData(22.9f, 12.9f, 4)]
    [InlineData(23f, 5f, -1)]
    [InlineData(27f, 12f, 9)]
    [InlineData(30f, 13f, -1)]
    public void A_tab_is_hit_inside_its_left_and_top_edges_but_not_its_right_and_bottom(float x, float y, int selected)
    {
        // The two tabs show sprites 4 and 9, and a hit yields the sprite id, not the tab's
        // position. The height of 16 is the 10 of the sprite with 3 above and below. The tabs span
        // x 3 to 23 and 27 to 47, so 23 falls in the gap and gives -1.
        var atlas = new SpriteAtlas();
        for (int i = 0; i < 10; i++) atlas.sprites.Add(new AtlasSprite(0, 0, 20, 10, 64, 64, null, true, 0));
        var bar = new IconTabBar(atlas, [4, 9], 0);
        Assert.Equal(16, bar.GetHeight());
        bar.Draw(new Rect(0, 0, 200, 16), false);
        bar.HitTest(new Vector3(x, y, 0f));
        Assert.Equal(selected, bar.selectedValue);
    }
}

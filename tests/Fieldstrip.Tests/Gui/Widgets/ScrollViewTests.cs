/*
 * Pins the arithmetic of vertical scrolling and of the horizontal strip built on the same offset.
 * The vertical tests make a 200 high view over content of a chosen length, so 800 of content
 * scrolls from 0 to 600, and step it by calling BeginScroll directly. The strip tests use three
 * items of widths 40, 60 and 50, and an owner that records what a tap sends. No frames are run, so
 * each expected number follows from the calls in the test alone.
 */
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The scroll physics and the scroll bar, and the horizontal strip.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Supplies a fixed content length, so the physics can be tested without real content.
    /// </summary>
    private sealed class Content(int size) : ScrollViewBehaviour
    {
        public override int GetContentSize() => size;
    }

    /// <summary>A view 100 wide and 200 high at (10, 20) over content of the given length.</summary>
    private static Content View(int content, float offset = 0f)
    {
        var view = new Content(content) { offset = offset };
        new UiWidget(WidgetKind.Custom, 1, 10, 20, 100, 200, "", 0, 0).Attach(view);
        return view;
    }

    [Fact]
    public void A_drag_in_the_middle_moves_the_content_at_three_quarters_and_coasts_on_at_half_the_velocity()
    {
        // A drag of 10 sets the velocity to -15 and moves the offset by half of it, 300 to 292.5.
        // Each BeginScroll then moves by half the velocity and keeps 95 percent of it: 292.5 - 7.5
        // = 285 and -15 becomes -14.25, so the next step is 7.125.
        var view = View(800, 300f);
        view.OnDrag(0f, 10f);
        Assert.Equal((292.5f, -15f), (view.offset, view.velocity));
        view.BeginScroll();
        Assert.Equal(285f, view.offset, 4);
        Assert.Equal(-14.25f, view.velocity, 4);
        view.BeginScroll();
        Assert.Equal(285f - 7.125f, view.offset, 4);
        // Coasting in the middle ends where it ends: no snapping there.
        for (int i = 0; i < 500; i++) view.BeginScroll();
        // Steps that shrink by 5 percent add up to at most 150 pixels, so the coast stays above
        // 142.5 and no end can stop it.
        Assert.InRange(view.offset, 0f, 600f);
        Assert.NotEqual(MathF.Round(view.offset), view.offset);
    }

    // start offset, step -> offset after one step
    [Theory]
    [InlineData(-60f, -20f, -60f)]
    [InlineData(-30f, -20f, -35f)]
    [InlineData(0f, -20f, -10f)]
    [InlineData(630f, 20f, 635f)]
    [InlineData(660f, 20f, 660f)]
    public void Pulling_past_an_end_meets_a_resistance_that_stops_all_pull_60_pixels_beyond(float start, float step, float after)
    {
        // The step is halved, then scaled by how much of the 60 pixels is left: from -30, a step
        // of -20 gives -20 x 0.5 x (1 - 30/60) = -5, hence -35. At 60 beyond, the factor is 0.
        var view = View(800, start);
        view.ScrollBy(step);
        Assert.Equal(after, view.offset, 4);
    }

    // start offset -> where the spring-back ends
    [Theory]
    [InlineData(-60f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(660f, 600f)]
    public void Let_go_past_an_end_the_view_springs_back_by_a_sixteenth_a_frame_and_stops_exactly_at_the_end(float start, float end)
    {
        // From -60 the first step covers 60/16 = 3.75 pixels. The start at -0.3 skips that check,
        // being within a pixel of its end. Sixteenths alone only approach the end, so the exact
        // comparison also needs the final snap.
        var view = View(800, start);
        view.BeginScroll();
        if (MathF.Abs(start - end) > 1f) Assert.Equal(start + (end - start) / 16f, view.offset, 3);
        for (int i = 0; i < 200 && view.offset != end; i++) view.BeginScroll();
        Assert.Equal((end, 0f), (view.offset, view.velocity));
    }

    [Fact]
    public void Content_shorter_than_the_view_comes_back_to_0_and_shows_no_bar()
    {
        // Content of 150 in a view of 200 leaves nothing to scroll, so 0 is the sole resting place
        // after the drag and the wheel have pushed it away.
        var view = View(150);
        view.OnDrag(0f, -20f);
        view.OnWheel(-1f);
        for (int i = 0; i < 200; i++) view.BeginScroll();
        Assert.Equal(0f, view.offset);
        view.EndScroll();
        Assert.False(view.scrollbarShown);
    }

    // content, offset, margin -> thumb start, length
    [Theory]
    [InlineData(800, 600f, 0, 150f, 50f)]
    [InlineData(800, 0f, 0, 0f, 50f)]
    [InlineData(800, -40f, 0, 0f, 40f)]
    [InlineData(800, 600f, 10, 135f, 40.5f)]
    [InlineData(400, 200f, 0, 100f, 100f)]
    public void The_thumb_is_track_squared_over_content_long_at_offset_times_track_over_content(int content, float offset, int margin, float start, float length)
    {
        // The track is 200 less the margin at both ends. With margin 10 it is 180: length 180 x
        // 180 / 800 = 40.5 and start 600 x 180 / 800 = 135, measured from the track's own
        // beginning. At offset -40 the start stays 0 and the thumb loses the overshoot's share, 40
        // x 200 / 800 = 10.
        var view = View(content, offset);
        view.scrollbarMargin = margin;
        var (s, l) = view.Thumb();
        Assert.Equal(start, s, 3);
        Assert.Equal(length, l, 3);
    }

    [Fact]
    public void The_wheel_scrolls_fifty_pixels_a_notch_at_half()
    {
        // One notch sets the velocity to -50, and half of that is applied at once: 300 - 25 = 275.
        var view = View(800, 300f);
        view.OnWheel(1f);
        Assert.Equal((275f, -50f), (view.offset, view.velocity));
    }

    /// <summary>
    /// Each item gets an atlas of its own, so its sprite index is 0 whatever its width.
    /// </summary>
    private static IconRef Item(int width)
    {
        var atlas = new SpriteAtlas();
        atlas.sprites.Add(new AtlasSprite(0, 0, width, 40, 256, 64, null, true, 0));
        return new IconRef(atlas, 0);
    }

    /// <summary>
    /// Records each event with the tapped index, or -1 when the payload is not a WidgetRef.
    /// </summary>
    private sealed class Owner : Fieldstrip.Core.ModeHandlerBase
    {
        public readonly List<(int Event, int Index)> Heard = [];
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, Fieldstrip.Core.EventArgs? payload)
        {
            Heard.Add((eventId, (payload as WidgetRef)?.index ?? -1));
            return 0;
        }
    }

    /// <summary>
    /// The items lie end to end, starting at 0, 40 and 100 and ending at 150.
    /// </summary>
    private static (HorizontalScrollList Strip, UiWidget Widget, Owner Owner) Strip(float x, float width)
    {
        var owner = new Owner();
        var strip = new HorizontalScrollList();
        var w = new UiWidget(WidgetKind.Custom, 4, x, 300, width, 40, "", 0, 0) { owner = owner };
        w.Attach(strip);
        strip.SetItems([Item(40), Item(60), Item(50)]);
        return (strip, w, owner);
    }

    [Fact]
    public void A_strip_narrower_than_its_widget_narrows_it_and_centres_it()
    {
        // The spare 400 - 150 = 250 is split evenly, so the left edge moves from 100 to 225.
        var (strip, w, _) = Strip(100, 400);
        Assert.Equal(150, strip.contentWidth);
        Assert.Equal((225f, 150f), (w.rect.X, w.rect.Width));
    }

    // offset, tap x -> the item index reported (-1: none)
    [Theory]
    [InlineData(0f, 10, 0)]
    [InlineData(0f, 45, 1)]
    [InlineData(0f, 99, 1)]
    [InlineData(40.7f, 60, 2)]
    [InlineData(50f, 99, 2)]
    [InlineData(50f, 101, -1)]
    public void A_tap_reports_the_item_under_it_with_event_72(float offset, int x, int index)
    {
        // The offset is added to the tap's x before the item is looked up: 40.7 + 60 = 100.7 falls
        // in item 2, which starts at 100, while 50 + 101 = 151 lies past the last item and sends
        // nothing.
        var (strip, _, owner) = Strip(0, 100);
        strip.offset = offset;
        strip.OnTap(x, 5);
        if (index < 0) Assert.Empty(owner.Heard);
        else Assert.Equal([(HorizontalScrollList.StripItemTapped, index)], owner.Heard);
    }

    [Fact]
    public void Gliding_to_an_item_centres_it_within_the_content_in_one_second_easing_in_and_out()
    {
        // Item 2 has its centre at 125, which would need offset 75, but the content ends at 150 -
        // 100 = 50. Item 1 has its centre at 70 and gets the full 70 - 50 = 20. The curve's first
        // half is 2t squared, so 0.25 gives 0.125.
        var (strip, _, _) = Strip(0, 100);
        strip.ScrollToItem(2);
        Assert.Equal(50f, strip.tweenTo);
        Assert.Equal(0.5f, HorizontalScrollList.EaseInOutQuad(0.5f));
        Assert.Equal(0.125f, HorizontalScrollList.EaseInOutQuad(0.25f));
        strip.ScrollToItem(1);
        Assert.Equal(20f, strip.tweenTo);
    }

    [Fact]
    public void The_strip_shows_no_scroll_bar_though_its_content_is_longer_than_it_is_high()
    {
        // The content is 150 long and the widget 40 high, so a bar judged by height would appear
        // here.
        var (strip, _, _) = Strip(0, 100);
        strip.EndScroll();
        Assert.False(strip.scrollbarShown);
    }
}

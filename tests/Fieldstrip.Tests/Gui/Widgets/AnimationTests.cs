/*
 * Exercises the tweens of GuiSystem in a running GUI from WidgetRig, which is new for each test
 * because xunit builds the class once per test. A test creates panels, starts a tween, steps the
 * frames with Run and then reads the widgets' fields or the events the handler recorded. The first
 * argument of AnimatePage, SlidePage and ScalePage is a widget id, or a page when AnimByPage is
 * set. A run that should reach the end lasts longer than delay plus duration, because the end
 * values are compared closely.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class AnimationTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The unequal colour channels let a test see whether an animation touched more than alpha.
    /// </summary>
    private static UiWidget Panel(int id, float x, float y, uint page, float alpha = 1f)
        => GuiSystem.CreatePanel(id, x, y, 20, 20, new Color(0.2f, 0.4f, 0.6f, alpha), 0, page);

    /// <summary>Frames of 1/60 s for the seconds given (the game clock steps the tweens).</summary>
    private void Run(double seconds) => _rig.Frames((int)Math.Round(seconds * 60));

    [Fact]
    public void A_page_slides_in_from_50_pixels_up_at_alpha_0_and_ends_in_place_with_its_alpha()
    {
        uint page = GuiSystem.NewPage(false);
        var a = Panel(1, 100, 200, page, alpha: 0.8f);
        var b = Panel(2, 300, 400, page);
        var other = Panel(3, 10, 10, 0);
        GuiSystem.SlideInPage(page, 0.3f);
        // The start is applied by the call itself, before any frame: 200 - 50 = 150, at alpha 0.
        Assert.Equal((100f, 150f, 0f), (a.rect.X, a.rect.Y, a.color.A));
        Assert.Equal((300f, 350f, 0f), (b.rect.X, b.rect.Y, b.color.A));
        Assert.Null(other.positionTween);
        Run(0.15);
        // Halfway through the 0.3 s the panel must be clearly between 150 and 200, without tying
        // the test to an easing curve.
        Assert.InRange(a.rect.Y, 151f, 199f);
        Run(0.2);
        // Position has to land exactly on the starting place, because an error left by each slide
        // would add up.
        Assert.Equal((100f, 200f), (a.rect.X, a.rect.Y));
        Assert.Equal(0.8f, a.color.A, 4);
        Assert.Equal((0.2f, 0.4f), (a.color.R, a.color.G));
        Assert.False(a.IsAnimating());
    }

    // (reverse bit, colour while the delay runs)
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_delayed_fade_shows_its_start_or_with_the_reverse_bit_its_target_while_it_waits(bool reverse, float alphaWhileWaiting)
    {
        var w = Panel(1, 0, 0, 0);
        // The widget's own alpha is 1 and the given one 0. With the reverse bit the tween runs
        // from the given colour to the widget's own, so 0 shows from the start.
        GuiSystem.AnimatePage(1, new Color(1f, 1f, 1f, 0f), 0.25f, reverse ? GuiSystem.AnimReverse : 0, -1, 0.5f);
        Assert.Equal(alphaWhileWaiting, w.color.A);
        Run(0.4);
        Assert.Equal(alphaWhileWaiting, w.color.A, 3);
        // 0.4 s was still inside the 0.5 s delay. The total of 0.9 s is past the end at 0.75 s.
        Run(0.5);
        Assert.Equal(reverse ? 1f : 0f, w.color.A, 3);
    }

    [Fact]
    public void An_animation_of_five_widgets_with_the_event_bit_sends_one_event_73()
    {
        uint page = GuiSystem.NewPage(false);
        for (int i = 0; i < 5; i++) Panel(10 + i, 20 * i, 0, page);
        GuiSystem.AnimatePage(page, Color.Black, 0.1f, GuiSystem.AnimByPage | GuiSystem.AnimEvent, 12, 0f);
        Run(0.5);
        // The 12 is the argument given to the call, and the 10 matches the id of the first panel.
        // Five tweens ending together must not send five events.
        Assert.Equal("event 73 12 10", _rig.Handler.Text);
    }

    [Fact]
    public void An_animation_with_the_remove_bit_removes_every_selected_widget_and_its_links_without_skipping_one()
    {
        uint page = GuiSystem.NewPage(false);
        var keep = Panel(1, 0, 0, 0);
        Panel(10, 0, 0, page);
        Panel(11, 0, 0, page);
        var deco = Panel(20, 0, 0, 0);
        // This panel is on page 0, so the page does not select it. It goes only because it is
        // linked to widget 11.
        deco.linkedId = 11;
        // Created after the linked panel, so it would be the one skipped if removing two widgets
        // at once upset the walk through the list.
        Panel(12, 0, 0, page);
        GuiSystem.SlidePage(page, 5, 5, 0.1f, GuiSystem.AnimByPage | GuiSystem.AnimRelative | GuiSystem.AnimRemove, -1, 0f);
        Run(0.3);
        Assert.Equal([1], _rig.Widgets.Select(w => w.id));
        Assert.Same(keep, _rig.Widgets[0]);
    }

    [Fact]
    public void The_hide_bit_hides_and_the_show_bit_shows()
    {
        var w = Panel(1, 0, 0, 0);
        w.visible = false;
        // With both bits set, show acts when the animation starts and hide when it ends.
        GuiSystem.AnimatePage(1, Color.White, 0.1f, GuiSystem.AnimShow | GuiSystem.AnimHide, -1, 0f);
        Assert.True(w.visible);
        Run(0.2);
        Assert.False(w.visible);
    }

    [Fact]
    public void A_relative_scale_adds_to_each_widgets_own_scale()
    {
        var a = Panel(1, 0, 0, 5);
        var b = Panel(2, 0, 0, 5);
        b.scale = 2f;
        GuiSystem.ScalePage(5, 0.5f, 0.1f, GuiSystem.AnimByPage | GuiSystem.AnimRelative, -1, 0f);
        Run(0.2);
        // The 0.5 is added to each scale, 1 + 0.5 and 2 + 0.5, and does not replace it.
        Assert.Equal((1.5f, 2.5f), (a.scale, b.scale));
    }

    // (target alpha, reverse, faded out once finished)
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(0.5f, false, false)]
    public void A_widget_faded_to_alpha_0_is_faded_out_once_its_tween_ends(float alpha, bool reverse, bool fadedOut)
    {
        var w = Panel(1, 0, 0, 0);
        // In the reversed case the tween ends at the widget's own alpha of 1, so a given alpha of
        // 0 does not leave it faded out.
        GuiSystem.AnimatePage(1, new Color(1f, 1f, 1f, alpha), 0.1f, reverse ? GuiSystem.AnimReverse : 0, -1, 0f);
        Assert.False(w.IsFadedOut());
        Run(0.2);
        Assert.Equal(fadedOut, w.IsFadedOut());
    }

    [Fact]
    public void Saved_and_relative_alphas()
    {
        var w = Panel(1, 0, 0, 0, alpha: 0.6f);
        GuiSystem.AnimatePage(1, new Color(0f, 0f, 0f, 0.5f), 0.1f, GuiSystem.AnimRelativeAlpha | GuiSystem.AnimSaveAlpha, -1, 0f);
        Run(0.2);
        // The relative alpha multiplies, 0.6 * 0.5 = 0.3, and the alpha from before is kept in
        // savedAlpha. Red stays 0.2 although the given colour is black.
        Assert.Equal((0.2f, 0.3f, 0.6f), (w.color.R, w.color.A, w.savedAlpha), new ApproxTuple());
        // The saved 0.6 is the target here, and the 0 in the given colour is ignored.
        GuiSystem.AnimatePage(1, new Color(1f, 1f, 1f, 0f), 0.1f, GuiSystem.AnimSavedAlpha, -1, 0f);
        Run(0.2);
        Assert.Equal(0.6f, w.color.A, 4);
    }

    private sealed class ApproxTuple : IEqualityComparer<(float, float, float)>
    {
        private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public bool Equals((float, float, float) x, (float, float, float) y) => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3);
        /// <summary>
        /// Values that are nearly equal must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void A_colour_animation_unbinds_the_colour_setting_and_clearing_drops_the_colour_tween()
    {
        var w = Panel(1, 0, 0, 0);
        w.colorSetting = new SettingValue("gui_test_colour", SettingKind.Color, "255 0 0 255");
        GuiSystem.AnimatePage(1, Color.Black, 0.5f, 0, -1, 0f);
        // The binding is dropped as soon as the animation starts, without waiting for a frame.
        Assert.Null(w.colorSetting);
        GuiSystem.ClearWidgetTweens(1, 0);
        Assert.Null(w.colorTween);
    }

    [Fact]
    public void The_end_event_32_closes_the_page_with_the_widgets_result()
    {
        uint page = GuiSystem.NewPage(false);
        var button = GuiSystem.CreateLabel(40, 0, 0, 50, 20, "x", GuiSystem.FlagClosesWithSelection, page);
        GuiSystem.AnimatePage(40, Color.Black, 0.1f, GuiSystem.AnimEvent, GuiSystem.AnimationClosesPage, 0f);
        // The result is put on the running tween, and its end passes it on as the last number of
        // event 66.
        button.colorTween!.UserInt = 3;
        var plain = Panel(41, 0, 0, page);
        Run(0.2);
        Assert.Equal("event 66 0 3", _rig.Handler.TakeText());
        // This panel lacks FlagClosesWithSelection, so the end of its tween closes the page
        // itself: the current page is 0 again and the panel is no longer listed.
        GuiSystem.AnimatePage(41, Color.Black, 0.1f, GuiSystem.AnimEvent, GuiSystem.AnimationClosesPage, 0f);
        Run(0.2);
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
        Assert.False(GuiSystem.IsListed(plain));
    }

    [Fact]
    public void A_copied_widget_gets_copies_of_the_tweens()
    {
        var a = Panel(1, 0, 0, 0);
        var b = Panel(2, 0, 0, 0);
        GuiSystem.SlidePage(1, 10, 10, 1f, 0, -1, 0f);
        b.CopyTweens(a);
        Assert.NotNull(b.positionTween);
        // Two separate tweens are needed, since a shared one would tie both widgets to the same
        // state.
        Assert.NotSame(a.positionTween, b.positionTween);
        Assert.Null(b.colorTween);
    }
}

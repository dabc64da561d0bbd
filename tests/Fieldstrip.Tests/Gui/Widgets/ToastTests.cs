/*
 * Exercises toast messages and the shade behind modal pages by driving the static GuiSystem and
 * ModalDimmer through a WidgetRig and reading back widgets, tweens, events and vertices. The toast
 * tests queue messages with Show and advance the clock with Run, because it is the frames that
 * carry a toast from waiting to shown to fading. The dimmer tests open modal pages, run frames of
 * the rig's default length and tell from vertex order where the shade was drawn. Both classes need
 * their rig before the first GuiSystem call and dispose of it after each test.
 */
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class ToastTests : IDisposable
{
    /// <summary>
    /// Two distinct page ids, so a test can check that a toast on one page leaves the other page's
    /// toast alone.
    /// </summary>
    private const uint Page = 1053, OtherPage = 1054;
    private const float Step = 0.05f;
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An x of -1 leaves the position to the alignment; y is 30, the width limit 400 and the
    /// padding around the text 20 by 10. The null-forgiving mark relies on ShowToast returning a
    /// message for these arguments.
    /// </summary>
    private static ToastMessage Show(string text, uint page = Page, float seconds = 3f, int mode = GuiSystem.ToastAppend, int alignment = 0, int x = -1) =>
        GuiSystem.ShowToast(text, alignment, x, 30, 400, 0, page, seconds, 20, 10, mode)!;

    /// <summary>Frames of 0.05 s of the game clock.</summary>
    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++) _rig.Frame(Step);
    }

    /// <summary>
    /// True while any widget carries the page id, so it holds during the fade as well as before it.
    /// </summary>
    private static bool Shows(uint page) => GuiSystem.FindFirstWidgetOnPage(page) is not null;

    /// <summary>
    /// The frames add up: 1 + 54 = 55 are 2.75 s, 58 are 2.9 s, 59 are 2.95 s and 62 are 3.1 s. The
    /// checks around the end stay clear of exactly 3 s, where summed floats could fall on either
    /// side.
    /// </summary>
    [Fact]
    public void A_3_s_toast_shows_starts_fading_after_2_75_s_and_is_gone_after_3_s()
    {
        var t = Show("#");
        Run(1);
        Assert.Equal((ToastMessage.StateShown, true), (t.state, Shows(Page)));
        Run(54);
        Assert.Equal(ToastMessage.StateShown, t.state);
        Run(3);
        Assert.Equal(ToastMessage.StateFading, t.state);
        // The fade is a colour tween on the toast's body, which is the first widget of its page.
        Assert.NotNull(GuiSystem.FindFirstWidgetOnPage(Page)!.colorTween);
        Run(1);
        Assert.True(Shows(Page));
        Run(3);
        Assert.False(Shows(Page));
        Assert.Empty(GuiSystem.Toasts);
    }

    /// <summary>
    /// 2 + 19 = 21 frames are 1.05 s, enough to end the first 1 s toast and leave the second alone
    /// in the queue. One more frame gives the second its turn on the page.
    /// </summary>
    [Fact]
    public void Two_toasts_for_one_page_show_one_after_the_other()
    {
        var first = Show("#", seconds: 1f);
        var second = Show("##", seconds: 1f);
        Run(2);
        Assert.Equal((ToastMessage.StateShown, ToastMessage.StateWaiting), (first.state, second.state));
        Run(19);
        Assert.Equal([second], GuiSystem.Toasts);
        Run(1);
        Assert.Equal(ToastMessage.StateShown, second.state);
        Assert.True(Shows(Page));
    }

    // (replace mode, toasts queued after it, the new toast slides in)
    [Theory]
    [InlineData(GuiSystem.ToastAppend, 2, true)]
    [InlineData(GuiSystem.ToastRenew, 1, false)]
    [InlineData(GuiSystem.ToastReplace, 1, true)]
    [InlineData(GuiSystem.ToastReplaceQuietly, 1, false)]
    public void A_second_toast_for_a_shown_toasts_page_follows_its_replace_mode(int mode, int queued, bool slides)
    {
        // Ten frames are 0.5 s, so the first toast is still well inside its 2 s when the second
        // arrives.
        var first = Show("#", seconds: 2f);
        var other = Show("#", page: OtherPage, seconds: 2f);
        Run(10);
        var second = Show("##", seconds: 5f, mode: mode);
        // The extra one is the other page's toast: append gives 2 + 1 = 3, each other mode 1 + 1 =
        // 2.
        Assert.Equal(queued + 1, GuiSystem.Toasts.Count);
        Assert.Contains(other, GuiSystem.Toasts);
        if (mode == GuiSystem.ToastRenew)
        {
            // Renewing hands back the message already shown, with its remaining time set to the
            // new 5 s, and its body does not move again.
            Assert.Same(first, second);
            Assert.Equal(5f, first.remaining);
            Assert.Null(GuiSystem.FindFirstWidgetOnPage(Page)!.positionTween);
            return;
        }
        Assert.Equal(mode == GuiSystem.ToastAppend, GuiSystem.Toasts.Contains(first));
        Run(1);
        if (mode == GuiSystem.ToastAppend)
        {
            // An appended toast waits behind the first, so the body on the page is still the first
            // one's and there is no slide of the second to look at.
            Assert.Equal(ToastMessage.StateWaiting, second.state);
            return;
        }
        Assert.Equal(ToastMessage.StateShown, second.state);
        Assert.Equal(slides, GuiSystem.FindFirstWidgetOnPage(Page)!.positionTween is not null);
    }

    /// <summary>
    /// Padding of 30 by 12 counts on both sides, which gives insets of 60 and 24, and the link
    /// opens the text, so its run starts at (30, 12). Run positions are relative to the body, hence
    /// the body's corner is added for the tap.
    /// </summary>
    [Fact]
    public void A_toasts_text_sits_inside_its_insets_and_its_link_fires_on_a_tap()
    {
        GuiSystem.ShowToast("<a app:more>more</a> news", -1, 100, 30, 400, 0, Page, 10f, 30, 12, GuiSystem.ToastAppend);
        Run(10);
        var body = GuiSystem.FindFirstWidgetOnPage(Page)!;
        var text = Assert.IsType<RichTextRuns>(body.behaviour);
        var link = text.runs.First(r => r.linkTarget == "app:more" && r.kind == GuiSystem.RunText);
        Assert.Equal((60, 24), (text.insetX2, text.insetY2));
        Assert.Equal((30f, 12), (link.x, link.y));
        Assert.Equal(body.rect.Height, text.GetContentSize());
        _rig.Tap(body.rect.X + link.x + link.width / 2, body.rect.Y + link.y + link.height / 2f);
        // One more frame lets the tap reach the handler before its log is read.
        _rig.Frame();
        var heard = _rig.Handler.Heard.Where(h => h.StartsWith($"event {GuiSystem.EventAppLink} ", StringComparison.Ordinal)).ToList();
        Assert.Single(heard);
        Assert.Equal("app:more", ((TextEvent)_rig.Handler.LastPayload!).text);
    }

    /// <summary>
    /// Triggering the page starts the fade early. 1 + 3 = 4 frames are 0.2 s, still inside the 0.25
    /// s fade, so the body is there until the close action reaches the fading toast.
    /// </summary>
    [Fact]
    public void The_close_action_ends_a_shown_toast_0_25_s_later_and_a_fading_one_at_once()
    {
        var t = Show("#", seconds: 10f);
        Run(2);
        GuiSystem.TriggerToast(Page);
        Run(1);
        Assert.Equal(ToastMessage.StateFading, t.state);
        Run(3);
        Assert.True(Shows(Page));
        t.OnWidgetAction(GuiSystem.ToastCloseId, (int)CommandSource.Release, false);
        Run(1);
        Assert.False(Shows(Page));
        Assert.Empty(GuiSystem.Toasts);
    }

    [Fact]
    public void The_close_icon_sits_at_the_top_right_hits_on_any_page_and_its_tap_fades_its_own_toast()
    {
        // The shell's atlases are built before the toast is shown, so that the close icon has a
        // sprite to use.
        var shell = new SceneObject("shell").AddComponent<AppShellBase>();
        shell.Publish();
        shell.BuildGuiAtlases();
        var t = Show("#", seconds: 10f, alignment: -1, x: 100);
        Run(10);
        var body = GuiSystem.FindFirstWidgetOnPage(Page)!;
        var icon = GuiSystem.GetWidget(GuiSystem.ToastCloseId)!;
        Assert.Equal((body.rect.X + body.rect.Width - 25, body.rect.Y + 2), (icon.rect.X, icon.rect.Y));
        Assert.Equal(ToastMessage.CloseIconFlags, icon.flags & ToastMessage.CloseIconFlags);
        Assert.Same(t, icon.owner);
        // The first toast starts at 100 and is at most 400 wide, so one at 600 cannot overlap it
        // and each tap meets a single icon.
        var other = Show("#", page: OtherPage, seconds: 10f, alignment: -1, x: 600);
        Run(1);
        // Found by page and kind, since a lookup by id would not say which toast the icon belongs
        // to.
        var otherIcon = _rig.Widgets.Single(w => w.pageId == OtherPage && w.kind == WidgetKind.Sprite);
        Assert.Same(other, otherIcon.owner);
        // Opens a page above both toasts, so the taps that follow land on widgets outside the top
        // page.
        GuiSystem.NewPage(false);
        _rig.Tap(otherIcon.rect.X + otherIcon.rect.Width / 2, otherIcon.rect.Y + otherIcon.rect.Height / 2);
        Run(1);
        Assert.Equal((ToastMessage.StateShown, ToastMessage.StateFading), (t.state, other.state));
        _rig.Tap(icon.rect.X + icon.rect.Width / 2, icon.rect.Y + icon.rect.Height / 2);
        Run(1);
        Assert.Equal(ToastMessage.StateFading, t.state);
    }

    // (alignment, x, the edge that sits at x: left, middle or right)
    [Theory]
    [InlineData(1, -1, WidgetRig.Width, 1)]
    [InlineData(1, 700, 700, 1)]
    [InlineData(-1, 40, 40, -1)]
    [InlineData(0, -1, WidgetRig.Width / 2, 0)]
    public void A_toast_is_placed_by_its_alignment(int alignment, int x, int edge, int side)
    {
        Show("#", alignment: alignment, x: x);
        Run(1);
        var body = GuiSystem.FindFirstWidgetOnPage(Page)!;
        // Half the width is cut to whole pixels, so a width of 41 counts as 20; the tolerance of
        // 0.5 takes up remaining fractions.
        float at = side switch { -1 => body.rect.X, 0 => body.rect.X + (int)(body.rect.Width / 2), _ => body.rect.X + body.rect.Width };
        Assert.Equal(edge, at, 0.5f);
        Assert.InRange(body.rect.Width, 2 * ToastMessage.MinPaddingX + 1, 400);
    }

    /// <summary>
    /// Only centre alignment together with size class 1 moves y to 0; changing either leaves the 30
    /// that Show passes. The message has its y as soon as it is created, so the size class must be
    /// set first.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 1, 30f)]
    [InlineData(3, 0, 30f)]
    public void A_centred_toast_goes_to_the_top_on_small_screens(int sizeClass, int alignment, float y)
    {
        GuiRenderer.uiSizeClass = sizeClass;
        Assert.Equal((int)y, Show("#", alignment: alignment, x: 300).y);
    }

    /// <summary>
    /// Later widgets in the list lie on top. Panel 7 is created after the toasts and covers them
    /// until they are raised, which leaves the later toast's page last. Clearing spares the panel.
    /// </summary>
    [Fact]
    public void Clearing_takes_the_shown_toasts_down_and_raising_puts_their_pages_on_top()
    {
        Show("#");
        Show("#", page: OtherPage);
        Run(1);
        GuiSystem.CreatePanel(7, 0, 0, 10, 10, Color.White, 0, 0);
        GuiSystem.RaiseToasts();
        Assert.NotEqual(7, _rig.Widgets[^1].id);
        Assert.Equal(OtherPage, _rig.Widgets[^1].pageId);
        GuiSystem.ClearToasts();
        Assert.Empty(GuiSystem.Toasts);
        Assert.False(Shows(Page) || Shows(OtherPage));
        Assert.NotNull(GuiSystem.GetWidget(7));
    }
}

public sealed class ModalDimmerTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static readonly Color BaseColour = new(0f, 1f, 0f, 1f), DialogColour = new(0f, 0f, 1f, 1f);

    /// <summary>Where in the GUI pass's vertices the first vertex of the colour comes (-1: none).</summary>
    private int FirstVertex(Func<Color32, bool> match)
    {
        // The index runs on across batches, so comparing two results compares draw order.
        int i = 0;
        foreach (var b in _rig.Gui.GuiBatches)
            foreach (var v in b.Vertices)
            {
                if (match(v.Color)) return i;
                i++;
            }
        return -1;
    }

    /// <summary>
    /// The test panels are pure green and pure blue, so a black vertex with some alpha can be taken
    /// for the shade.
    /// </summary>
    private static bool IsShade(Color32 c) => c.R == 0 && c.G == 0 && c.B == 0 && c.A > 0;

    /// <summary>
    /// Eight frames bring the fade to about half and sixteen complete it, which is why the level is
    /// read at both points.
    /// </summary>
    [Fact]
    public void The_layer_lies_under_the_modal_page_and_over_what_came_before_it_and_fades_in_in_0_25_s()
    {
        GuiSystem.CreatePanel(1, 10, 10, 50, 50, BaseColour, 0, 0);
        uint page = GuiSystem.NewPage(true);
        var first = GuiSystem.CreatePanel(2, 100, 100, 50, 50, DialogColour, 0, page);
        _rig.Frames(8);
        Assert.Same(first, ModalDimmer.target);
        Assert.InRange(ModalDimmer.level, 0.4f, 0.6f);
        _rig.Frames(8);
        Assert.Equal(1f, ModalDimmer.level);
        int baseAt = FirstVertex(c => c.G == 255 && c.R == 0), shadeAt = FirstVertex(IsShade), dialogAt = FirstVertex(c => c.B == 255 && c.R == 0);
        Assert.True(baseAt < shadeAt && shadeAt < dialogAt, $"{baseAt} {shadeAt} {dialogAt}");
        // An opacity of 70% is 0.7 * 255 = 178.5, so either rounding is accepted.
        Assert.InRange(_rig.Gui.GuiBatches.SelectMany(b => b.Vertices).First(v => IsShade(v.Color)).Color.A, 178, 179);
    }

    /// <summary>
    /// Twenty frames complete the fade-in first. Panel 3 is created after the close to give the
    /// shade something to lie over, and 2 + 14 = 16 frames complete the fade-out.
    /// </summary>
    [Fact]
    public void With_no_modal_page_left_the_layer_fades_out_over_everything_in_0_25_s()
    {
        uint page = GuiSystem.NewPage(true);
        GuiSystem.CreatePanel(2, 100, 100, 50, 50, DialogColour, 0, page);
        _rig.Frames(20);
        GuiSystem.ClosePage();
        GuiSystem.CreatePanel(3, 0, 0, 50, 50, BaseColour, 0, 0);
        _rig.Frames(2);
        Assert.Null(ModalDimmer.target);
        Assert.True(FirstVertex(c => c.G == 255 && c.R == 0) < FirstVertex(IsShade));
        _rig.Frames(14);
        Assert.Equal(0f, ModalDimmer.level);
        Assert.Equal(-1, FirstVertex(IsShade));
    }

    /// <summary>
    /// The upper page is faded but not closed: once its first widget is invisible it no longer
    /// holds the layer, although the page still exists.
    /// </summary>
    [Fact]
    public void A_modal_page_whose_first_widget_faded_out_passes_the_layer_to_the_next_modal_page_down()
    {
        uint lower = GuiSystem.NewPage(true);
        var lowerFirst = GuiSystem.CreatePanel(2, 100, 100, 50, 50, DialogColour, 0, lower);
        uint upper = GuiSystem.NewPage(true);
        var upperFirst = GuiSystem.CreatePanel(3, 120, 120, 50, 50, DialogColour, 0, upper);
        _rig.Frame();
        Assert.Same(upperFirst, ModalDimmer.target);
        GuiSystem.AnimatePage(upper, new Color(1f, 1f, 1f, 0f), 0.1f, GuiSystem.AnimByPage, -1, 0f);
        _rig.Frames(10);
        Assert.Same(lowerFirst, ModalDimmer.target);
    }

    [Fact]
    public void The_forced_switch_keeps_the_layer_over_everything_after_the_modal_page_closed()
    {
        uint page = GuiSystem.NewPage(true);
        GuiSystem.CreatePanel(2, 100, 100, 50, 50, DialogColour, 0, page);
        _rig.Frames(20);
        // Set before the page closes, so no frame runs in which neither the page nor the switch
        // holds the layer up.
        ModalDimmer.SetForced(true);
        GuiSystem.ClosePage();
        _rig.Frames(20);
        Assert.Equal(1f, ModalDimmer.level);
        Assert.NotEqual(-1, FirstVertex(IsShade));
        ModalDimmer.SetForced(false);
        _rig.Frames(16);
        Assert.Equal(0f, ModalDimmer.level);
    }
}

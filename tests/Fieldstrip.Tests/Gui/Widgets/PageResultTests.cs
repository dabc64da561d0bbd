/*
 * Closes pages in the ways a user or owner can and compares what the owner hears, as the text log
 * of a RecordingHandler, with what is left of the page. TakeText hands out the log and empties it,
 * so later checks see new entries alone. With animateClose on, the result of a tap comes some
 * frames later; tests that want it in the same call switch that off first. Further tests cover
 * which widgets a large dialog hides and how the message and status boxes open, change and close.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>Page results, the message box's operations and the background dimming, on the 1280 x 720 rig.</summary>
public sealed class PageResultTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RecordingHandler Heard => _rig.Handler;

    /// <summary>A new page with id base 200 and its entries 200 to 204 in a column, each closing the page with a selection.</summary>
    private uint MenuPage(ulong flags = GuiSystem.FlagClosesWithSelection)
    {
        uint page = GuiSystem.NewPage(true);
        GuiSystem.SetIdBase(200);
        // The id base turns an id into the reported index: widget 203 gives 203 - 200 = 3. Entry i
        // covers y 100 + 50i to 140 + 50i, so a tap at y 270 falls in entry 3, which spans 250 to
        // 290.
        for (int i = 0; i < 5; i++) GuiSystem.CreateLabel(200 + i, 100, 100 + 50 * i, 200, 40, "entry", flags, page);
        return page;
    }

    [Fact]
    public void A_tapped_entry_fades_its_page_out_and_then_reports_its_index_from_the_id_base()
    {
        uint page = MenuPage();
        _rig.Tap(150, 270); // entry 3, widget 203; the tap is also the label's click
        Assert.Equal("event 74 0 3; action 203 2", Heard.TakeText());
        // While the fade runs the page is still the current one. The owner has heard event 74 but
        // not yet the result, event 66.
        Assert.Equal(page, GuiSystem.GetCurrentPage());
        // Twenty frames are enough for the fade to end; the page and its widgets are gone after
        // that.
        for (int i = 0; i < 20; i++) _rig.Frame();
        Assert.Equal("event 66 0 3", Heard.TakeText());
        Assert.NotEqual(page, GuiSystem.GetCurrentPage());
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(page));
        Assert.Equal(page, Assert.IsType<UIntEventArgs>(Heard.LastPayload).Value);
    }

    /// <summary>
    /// An entry with the choice flag reports event 65 with no event 74 ahead of it, and the result
    /// comes before the click action of the same tap.
    /// </summary>
    [Fact]
    public void Without_the_fade_the_result_comes_in_the_same_frame()
    {
        _rig.System.animateClose = false;
        uint page = MenuPage(GuiSystem.FlagClosesChoice);
        _rig.Tap(150, 270);
        Assert.Equal("event 65 0 3; action 203 2", Heard.TakeText());
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(page));
    }

    [Fact]
    public void An_owner_that_vetoes_keeps_the_page_open_and_still_hears_the_index()
    {
        uint page = MenuPage();
        // Must be set before the call, since the handler answers while the page is being closed.
        Heard.Answer = 1;
        GuiSystem.SelectAndClosePage(GuiSystem.GetWidget(202), true, -1);
        // No frame has run here, so with the veto event 66 is sent by the call itself and not
        // after a fade.
        Assert.Equal("event 74 0 2; event 66 0 2", Heard.TakeText());
        Assert.Equal(page, GuiSystem.GetCurrentPage());
        Assert.NotNull(GuiSystem.GetWidget(202));
    }

    // (widget id or -1, index given, the index reported, the widget reported)
    [Theory]
    [InlineData(203, -1, 3, 203)]
    [InlineData(150, -1, 150, 150)]  // below the id base: its own id
    [InlineData(-1, 4, 4, 204)]
    [InlineData(-1, 9, 9, 200)]      // no widget at 209: the one at the id base
    public void The_picked_widget_and_its_index_follow_from_the_id_base(int id, int index, int reported, int widget)
    {
        // With a widget given, the index is its id less 200, or the id itself when it lies below
        // the base. With an index given, that index is reported unchanged and the widget is looked
        // up at 200 plus the index: 4 finds 204, while 9 finds nothing at 209 and falls back to
        // 200.
        MenuPage();
        GuiSystem.CreateLabel(150, 600, 100, 50, 40, "x", 0, GuiSystem.GetCurrentPage());
        var (w, i) = GuiSystem.ResolvePick(id < 0 ? null : GuiSystem.GetWidget(id), index);
        Assert.Equal((reported, widget), (i, w!.id));
    }

    [Fact]
    public void A_picked_entry_of_another_page_closes_that_page_and_leaves_the_current_one_open()
    {
        _rig.System.animateClose = false;
        // The page to close lies under another one. Its record has to leave the middle of the page
        // stack while the page on top keeps its widget and stays current.
        uint below = MenuPage();
        uint top = GuiSystem.NewPage(true);
        GuiSystem.CreateLabel(1, 600, 100, 50, 40, "x", 0, top);
        GuiSystem.SelectAndClosePage(GuiSystem.GetWidget(201), false, -1);
        Assert.Equal(top, GuiSystem.GetCurrentPage());
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(below));
        Assert.NotNull(GuiSystem.GetWidget(1));
        Assert.DoesNotContain(_rig.System.pageStack, r => r.page == below);
    }

    // (index, field text, heard, closed)
    [Theory]
    [InlineData(0, "", "", false)]
    [InlineData(1, "", "event 67 0 1", true)]
    [InlineData(0, "name", "event 67 0 0", true)]
    public void Confirming_an_empty_prompt_does_nothing_and_cancelling_closes_it(int index, string text, string heard, bool closed)
    {
        _rig.System.animateClose = false;
        uint page = GuiSystem.NewPage(true);
        GuiSystem.SetIdBase(10);
        // SubmitPrompt is handed the button alone, so it has to find the text through this field's
        // id.
        GuiSystem.CreateTextField(GuiSystem.PromptFieldId, 0, 0, 200, 18, text, 0, Color.White, page);
        var ok = GuiSystem.CreateLabel(10, 0, 50, 80, 30, "ok", GuiSystem.FlagClosesPrompt, page);
        GuiSystem.CreateLabel(11, 100, 50, 80, 30, "cancel", GuiSystem.FlagClosesPrompt, page);
        // Index 0 confirms and index 1 cancels. Confirming with an empty field sends no event and
        // leaves the page open, while cancelling goes through even without text.
        GuiSystem.SubmitPrompt(GuiSystem.GetWidget(10 + index), true, -1);
        Assert.Equal(heard, Heard.Text);
        Assert.Equal(closed, GuiSystem.FindFirstWidgetOnPage(page) is null);
        if (closed) Assert.Equal(text, Assert.IsType<TextEvent>(Heard.LastPayload).text);
        Assert.NotNull(ok);
    }

    // ---- dimming ----

    /// <summary>A dialog page of the size over two shown widgets of the base page; true when they were hidden.</summary>
    private bool DialogDims(int width, int height)
    {
        var under = GuiSystem.CreatePanel(1, 0, 0, 50, 50, Color.White, 0, 0);
        GuiSystem.NewPage(true);
        GuiSystem.CreatePanel(-1, 0, 0, width, height, Color.White, 0, GuiSystem.GetCurrentPage());
        // DimBackground takes no arguments, so the dialog's size has to be stored before the call.
        _rig.System.dialog.width = width;
        _rig.System.dialog.height = height;
        // The limit itself does not dim: 1280 x 432 is 552960 pixels, exactly 60 per cent of
        // 921600, and one more row of pixels does.
        GuiSystem.DimBackground();
        return !under.visible;
    }

    // The rig's GUI is 1280 x 720: 60 per cent is 1280 x 432.
    [Theory]
    [InlineData(400, 300, false)]
    [InlineData(1280, 432, false)]
    [InlineData(1280, 433, true)]
    [InlineData(1120, 672, true)]
    public void A_dialog_dims_the_rest_only_when_it_covers_more_than_60_per_cent(int width, int height, bool dims)
        => Assert.Equal(dims, DialogDims(width, height));

    [Fact]
    public void Closing_the_dimming_dialog_shows_exactly_what_it_hid_and_another_page_leaves_it_hidden()
    {
        // Hidden before the dialog opens, this panel must still be hidden after it closes. Showing
        // the whole page again would fail the test here.
        var hiddenBefore = GuiSystem.CreatePanel(2, 0, 0, 10, 10, Color.White, 0, 0);
        hiddenBefore.visible = false;
        Assert.True(DialogDims(1200, 700));
        var under = GuiSystem.GetWidget(1)!;
        GuiSystem.NewPage(false);
        GuiSystem.CreatePanel(-1, 0, 0, 10, 10, Color.White, 0, GuiSystem.GetCurrentPage());
        // Closes the small page on top. It hid nothing itself, so the widget under the large
        // dialog has to wait for the next close.
        GuiSystem.ClosePage();
        Assert.False(under.visible);
        GuiSystem.ClosePage();
        Assert.True(under.visible);
        Assert.False(hiddenBefore.visible);
        Assert.Equal(0, _rig.System.dimDepth);
        // Multiplying by 0xF widens the depth 0 flag to four neighbouring bits, so this checks
        // that no depth mark is left on the widget.
        Assert.Equal(0UL, under.flags & (GuiSystem.FlagDimmedAtDepth0 * 0xF));
    }

    [Fact]
    public void A_fifth_large_dialog_dims_nothing()
    {
        // Each dialog covers 840000 of 921600 pixels, about 91 per cent, so each of the four dims
        // and uses up one depth.
        for (int i = 0; i < 4; i++) DialogDims(1200, 700);
        Assert.Equal(GuiSystem.MaxDimDepth, _rig.System.dimDepth);
        var fourth = GuiSystem.FindFirstWidgetOnPage(GuiSystem.GetCurrentPage())!;
        // The fifth dialog is built by hand because the widget to watch is the fourth dialog's
        // panel. The stored dialog size is still 1200 x 700 from the loop, so it is the depth
        // limit and not the size that prevents the dimming.
        GuiSystem.NewPage(true);
        GuiSystem.CreatePanel(-1, 0, 0, 1200, 700, Color.White, 0, GuiSystem.GetCurrentPage());
        GuiSystem.DimBackground();
        Assert.True(fourth.visible);
    }

    // ---- the message box ----

    // (percent, label)
    [Theory]
    [InlineData(50.5f, "50")]
    [InlineData(51.5f, "52")]
    [InlineData(0f, "0")]
    public void The_progress_label_rounds_half_to_even(float percent, string shown)
    {
        GuiSystem.ShowMessageBox("Loading", "the parts");
        GuiSystem.ShowProgress(percent);
        Assert.Equal(shown + GuiSystem.PercentSuffix, _rig.System.msgPercent!.text);
        // The bar takes the unrounded percentage: at 50.5 the label says 50, but the fill is 50.5
        // per cent of the full width.
        Assert.Equal(GuiSystem.BarFullWidth * percent / 100f, _rig.System.msgBarFill!.rect.Width);
    }

    [Fact]
    public void A_cancellable_box_turns_its_bar_into_the_done_label_and_a_forced_close_takes_it_away()
    {
        GuiSystem.ShowMessageBox("Loading", "the parts");
        uint page = GuiSystem.GetMessageBoxId();
        Assert.True(GuiSystem.IsMessageBoxOpen());
        Assert.NotNull(GuiSystem.GetWidget(GuiSystem.CancelLinkId));
        // Read before the close call, because that call trades the bar for the label that must
        // take over its place.
        var bar = _rig.System.msgBarBackground!.rect;
        // Without force, a cancellable box stays open and shows that it is done; the forced close
        // below removes it.
        GuiSystem.CloseMessageBox(false);
        var done = GuiSystem.GetWidget(GuiSystem.DoneLabelId)!;
        Assert.Equal((bar, page), (done.rect, done.pageId));
        Assert.Null(_rig.System.msgBarFill);
        GuiSystem.ShowProgress(40); // no bar: nothing
        GuiSystem.CloseMessageBox(true);
        Assert.False(GuiSystem.IsMessageBoxOpen());
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(page));
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    [Fact]
    public void A_second_message_box_call_takes_the_first_box_and_its_page_away()
    {
        GuiSystem.ShowMessageBox("One", "first");
        uint page = GuiSystem.GetMessageBoxId();
        // Called while a box is open, this closes that box and opens none of its own. To change
        // the text of an open box, use UpdateMessageBoxText.
        GuiSystem.ShowMessageBox("Two", "second");
        Assert.False(GuiSystem.IsMessageBoxOpen());
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(page));
        Assert.Empty(_rig.System.pageStack);
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    // (link text, link id, panel height, a link)
    [Theory]
    [InlineData("Retry", 7, 140f, true)]
    [InlineData("Retry", GuiSystem.NoStatusLink, 100f, false)]
    [InlineData("", 7, 100f, false)]
    public void A_status_box_has_a_link_only_with_a_text_and_an_id(string link, int id, float height, bool hasLink)
    {
        // The link needs both a text and an id other than NoStatusLink, and it makes the panel 40
        // higher.
        GuiSystem.ShowStatusBox("Working", "step 1", link, id, true);
        Assert.Equal(height, _rig.System.msgBackground!.rect.Height);
        Assert.Equal(hasLink, GuiSystem.GetWidget(7) is not null);
        // Unlike the message box, a status box that is already open takes the new texts and stays
        // open.
        GuiSystem.ShowStatusBox("Still working", "step 2", link, id, true);
        Assert.Equal(("Still working", "step 2"), (GuiSystem.GetMessageBoxText(), _rig.System.statusLine!.text));
        GuiSystem.CloseMessageBox(false); // not cancellable: it closes
        Assert.False(GuiSystem.IsMessageBoxOpen());
        Assert.Equal("", GuiSystem.GetMessageBoxText());
    }

    [Fact]
    public void Removing_all_widgets_forgets_the_open_box()
    {
        GuiSystem.ShowStatusBox("Working", "step 1", "Stop", 7, false);
        Assert.IsType<GreenButtonStyle>(GuiSystem.GetWidget(7)!.painter);
        // Besides the widgets, the references to the box's parts must go; otherwise the status
        // call below would write to a removed widget.
        GuiSystem.RemoveAllWidgets();
        Assert.False(GuiSystem.IsMessageBoxOpen());
        GuiSystem.SetStatusText("gone"); // no status line: nothing
        Assert.Null(_rig.System.statusLine);
    }

    [Fact]
    public void A_new_message_text_centres_the_box_on_its_height()
    {
        GuiSystem.ShowMessageBox("Loading", "one line");
        var g = _rig.System;
        GuiSystem.UpdateMessageBoxText("one\ntwo\nthree");
        // The box is 120 higher than its text and centred in 720. For h = 60 it is 180 high and
        // starts at (720 - 180) / 2 = 270, with the title at 285, the frame at 310, the bar at 314
        // and the text at 350. The division is in whole pixels.
        int h = (int)g.msgBody!.rect.Height - 1;
        int c = (720 - (h + 120)) / 2;
        Assert.Equal((c + 80f, (float)c, h + 120f, c + 15f, c + 40f, c + 44f), (g.msgBody.rect.Y, g.msgBackground!.rect.Y, g.msgBackground.rect.Height,
            g.msgTitle!.rect.Y, g.msgFrame!.rect.Y, g.msgBarFill!.rect.Y));
        Assert.Equal((int)(g.msgBody.rect.YMax) + 5f, g.msgLink!.rect.Y);
    }
}

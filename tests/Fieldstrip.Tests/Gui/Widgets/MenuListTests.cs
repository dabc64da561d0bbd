/*
 * Lays out menu columns, text rows and link rows through static GuiSystem calls and checks the ids
 * and rectangles of the widgets that come back; a last test clicks an immediate-mode button frame
 * by frame. xUnit makes a new instance of the class for each test, so each starts with its own
 * WidgetRig and ends with its Dispose. The menu calls have a fixed order: begin the list, add the
 * items, then build. The expected positions are worked out by hand from the start point, the row
 * step and the text widths.
 */
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>Menu lists, text rows, link rows and the immediate-mode button on the 1280-wide rig.</summary>
public sealed class MenuListTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private const ulong Starts = GuiSystem.ItemStartsGroup, Continues = GuiSystem.ItemContinuesGroup;

    /// <summary>
    /// Runs the three menu calls in the order they need. The column starts at y 100 with items 30
    /// high and a row step of 40, so rows lie at 100, 140, 180. With the one-letter text, the width
    /// differs between tests only through minWidth. For a width of 301 at x 500, align 1 gives the
    /// left edge 500 - 301 = 199, align 0 gives 500 - 150 = 350, and both 2 and -1 give 500.
    /// </summary>
    private static UiWidget[] Build(int x, int align, int minWidth, int maxHeight, params (int Id, ulong Flags)[] items)
    {
        GuiSystem.BeginMenuList(x, 100, 30, 40, align, 0);
        foreach (var (id, flags) in items) GuiSystem.AddMenuListItem(id, "#", flags);
        return GuiSystem.BuildMenuList(minWidth, maxHeight);
    }

    [Fact]
    public void A_column_too_tall_shows_the_overflow_entry_and_the_rows_before_the_one_that_overflows_less_one()
    {
        // Three row steps take 120 of the 130 pixels and a fourth would pass the limit. Three less
        // one leaves two rows, and the overflow entry takes the first of them, so item 1 is the
        // last one shown.
        var built = Build(0, 2, 0, 130, (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));
        Assert.Equal([GuiSystem.OverflowEntryId, 1], built.Select(w => w.id));
        Assert.Equal([100f, 140f], built.Select(w => w.rect.Y));
        // The bottom is the next row's y and the item height.
        Assert.Equal(180 + 30, GuiSystem.GetMenuBottom());

        // Built again, the items keep their one overflow entry at the front.
        _rig.Widgets.Clear();
        GuiSystem.BuildMenuList(0, 130);
        Assert.Equal(1, GuiSystem.GetMenuListItems().Count(i => i.id == GuiSystem.OverflowEntryId));
    }

    [Fact]
    public void Without_a_height_limit_or_within_it_every_item_is_a_label_of_the_common_width()
    {
        // A maxHeight of 0 means no limit.
        var built = Build(0, 2, 0, 0, (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));
        Assert.Equal([1, 2, 3, 4, 5], built.Select(w => w.id));
        // "#" and the wide spacing (six blanks): 17 + 60.
        Assert.All(built, w => Assert.Equal((WidgetKind.Label, 77f), (w.kind, w.rect.Width)));
        // Five steps of 40 make 200, so a column that just reaches the limit keeps its items. The
        // count is 5 and not 10 because beginning a list drops the items of the one before.
        Assert.Equal(5, Build(0, 2, 0, 200, (1, 0), (2, 0), (3, 0), (4, 0), (5, 0)).Length);
    }

    // (align, x, the column's left edge)
    [Theory]
    [InlineData(1, 500, 199)]
    [InlineData(0, 500, 350)]
    [InlineData(2, 500, 500)]
    [InlineData(-1, 500, 500)]
    public void The_alignment_puts_the_right_edge_the_centre_or_the_left_edge_at_x(int align, int x, float left)
        => Assert.Equal(left, Build(x, align, 301, 0, (1, 0)).Single().rect.X);

    /// <summary>
    /// Half of 301 is 150 in whole pixels. The first item gives up one pixel for the gap (149), and
    /// the second starts at 150 and takes the remaining 151.
    /// </summary>
    [Fact]
    public void A_group_of_two_shares_one_row_with_a_gap_of_one_pixel_and_the_next_item_starts_a_row()
    {
        var built = Build(0, 2, 301, 0, (1, Starts), (2, Continues), (3, 0));
        Assert.Equal([(0f, 100f, 149f), (150f, 100f, 151f), (0f, 140f, 301f)], built.Select(w => (w.rect.X, w.rect.Y, w.rect.Width)));
        Assert.Equal(180 + 30, GuiSystem.GetMenuBottom());
    }

    /// <summary>
    /// A third of 301 is 100, less the gap 99. The last item starts at 200 and runs to the edge at
    /// 301, so the rounding remainder ends up in it.
    /// </summary>
    [Fact]
    public void A_group_of_three_gives_each_member_an_even_share_and_the_last_the_rest_up_to_the_edge()
    {
        var built = Build(0, 2, 301, 0, (1, Starts), (2, Continues), (3, Continues));
        Assert.Equal([(0f, 99f), (100f, 99f), (200f, 101f)], built.Select(w => (w.rect.X, w.rect.Width)));
        Assert.All(built, w => Assert.Equal(100f, w.rect.Y));
    }

    [Fact]
    public void Generated_item_sets_never_put_two_labels_over_each_other()
    {
        // The flags are drawn freely, so a continuing item may come without a starting one before
        // it, and the layout must cope with that too.
        var item = Gen.Select(Gen.Int[1, 4], Gen.OneOf(Gen.Const(0UL), Gen.Const(Starts), Gen.Const(Continues)));
        Gen.Select(item.Array[0, 12], Gen.Int[0, 400], Gen.Int[0, 2], Gen.Int[0, 300]).Sample((items, minWidth, align, maxHeight) =>
        {
            // The samples share one rig, so the widgets of the previous sample have to go first.
            // GuiSystem is static, which is also why the sampling stays on one thread.
            _rig.Widgets.Clear();
            GuiSystem.BeginMenuList(600, 50, 30, 31, align, 0);
            foreach (var (length, flags) in items) GuiSystem.AddMenuListItem(-1, new string('#', length), flags);
            var built = GuiSystem.BuildMenuList(minWidth, maxHeight);
            for (int i = 0; i < built.Length; i++)
                for (int j = i + 1; j < built.Length; j++)
                {
                    Rect a = built[i].rect, b = built[j].rect;
                    // The comparisons are strict: rectangles that merely touch at an edge do not
                    // count as overlapping.
                    bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    if (overlap) return false;
                }
            return true;
        }, iter: 200, threads: 1);
    }

    // ---- text rows ----

    [Fact]
    public void A_text_row_that_fits_places_its_texts_with_separators_tied_to_the_text_before_them()
    {
        // The gap of 10 counts on both sides of the separator, so the second text starts at 17 +
        // 20 = 37.
        var row = GuiSystem.CreateTextRow(0, 10, 1000, 20, 2, ["#", "##"], [7, 8], Color.White, Color.Black, 0, 0, 10);
        Assert.Equal([(7, 0f, 17f), (8, 37f, 34f)], row.Select(w => (w.id, w.rect.X, w.rect.Width)));
        Assert.All(row, w => Assert.Equal((16, Color.Black), (w.margin, w.color2)));
        Assert.All(row, w => Assert.NotEqual(0UL, w.flags & GuiSystem.FlagClickable));
        // The returned row holds the texts alone, so the separator is looked up among the rig's
        // widgets.
        var bar = Assert.Single(_rig.Widgets, w => w.text == GuiSystem.RowSeparatorText);
        Assert.Equal((25f, 1f, 7), (bar.rect.X, bar.rect.Width, bar.linkedId));
    }

    // (texts, width, the texts shown); letters are 10 wide in the fixture font. The texts have a capital
    // or a blank, so that, as keys no table holds, they translate to themselves.
    [Theory]
    [InlineData(new[] { "Aa", "Bbb(cccc)", "D" }, 90f, new[] { "Aa", "Bbb", "D" })]
    [InlineData(new[] { "Aa", "Bbb(cccc)", "D" }, 1000f, new[] { "Aa", "Bbb(cccc)", "D" })]
    [InlineData(new[] { "Aa", "(Cccc)bbb", "D" }, 90f, new[] { "Aa", "(Cccc)bbb", "D" })]
    [InlineData(new[] { "Aa", "bbb(cc (cc", "D" }, 90f, new[] { "Aa", "bbb", "D" })]
    [InlineData(new[] { "Aa(x)", "bbb(cccc) e (f)", "D" }, 90f, new[] { "Aa", "bbb e", "D" })]
    public void A_row_too_wide_after_the_gaps_shrank_drops_its_remarks(string[] texts, float width, string[] shown)
    {
        // In the first case the letters alone take 100 of the 90 pixels, so shrinking the gaps
        // cannot help and the bracketed part goes. An unclosed bracket is cut to the end of the
        // text, and a text that opens with a bracket stays whole.
        var row = GuiSystem.CreateTextRow(0, 0, width, 0, 2, texts, null, Color.White, Color.White, 0, 0, 30);
        Assert.Equal(shown, row.Select(w => w.text));
    }

    [Fact]
    public void Right_and_centre_aligned_rows_end_at_or_centre_on_the_width()
    {
        // Two texts of 17 with the gap 10: 17 + 20 + 17 = 54.
        Assert.Equal(1000f - 54f, GuiSystem.CreateTextRow(0, 0, 1000, 0, 1, ["#", "#"], null, Color.White, Color.White, 0, 0, 10)[0].rect.X);
        // Centred, the row starts at (1000 - 54) / 2 = 473.
        Assert.Equal(473f, GuiSystem.CreateTextRow(0, 0, 1000, 0, 0, ["#", "#"], null, Color.White, Color.White, 0, 0, 10)[0].rect.X);
    }

    [Fact]
    public void Link_buttons_keep_the_entries_with_a_link_and_none_left_gives_null()
    {
        var row = GuiSystem.CreateLinkButtons(0, 0, 1000, 2, ["#", "##", "###"], ["a", "", "c"], 0, Color.White, Color.White, 0);
        Assert.Equal([("#", "a"), ("###", "c")], row!.Select(w => (w.text, w.text2)));
        // Cleared so that the empty check below proves that a call with no usable link creates
        // neither texts nor separators.
        _rig.Widgets.Clear();
        Assert.Null(GuiSystem.CreateLinkButtons(0, 0, 1000, 2, ["#", "##"], ["", null], 0, Color.White, Color.White, 0));
        Assert.Empty(_rig.Widgets);
    }

    [Fact]
    public void The_immediate_button_reports_a_click_only_in_the_frame_of_a_release_over_its_text()
    {
        var answers = new List<bool>();
        // Runs once in each frame, so the list gets one answer per frame: press, release, idle,
        // then press and release at x 290. That point is inside the rectangle, which ends at 300,
        // but past the text.
        void Draw() => answers.Add(GuiSystem.ImmediateButton("##", 0, new Rect(100, 100, 200, 40), Color.White, Color.Black));
        GuiSystem.AddDrawer(Draw);
        try
        {
            WidgetRig.Press(110, 105);
            _rig.Frame();
            WidgetRig.Release();
            _rig.Frame();
            _rig.Frame();
            WidgetRig.Press(290, 105);
            _rig.Frame();
            WidgetRig.Release();
            _rig.Frame();
        }
        finally { GuiSystem.RemoveDrawer(Draw); }
        Assert.Equal([false, true, false, false, false], answers);
    }
}

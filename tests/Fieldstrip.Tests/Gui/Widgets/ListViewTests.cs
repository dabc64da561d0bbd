/*
 * Covers the lists from two sides. ListViewTests calls the row geometry, selection and text
 * splitting directly, on a bare list attached to a widget, with the display density fixed so that
 * the least row height is 30. ListViewPointerTests runs a full widget rig and plays presses, moves
 * and releases, with a frame after each so that the GUI takes it in before the next. What the
 * owner or the items noted is then compared in order.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>Row geometry, selection and the item texts of the lists.</summary>
public sealed class ListViewTests : IDisposable
{
    private readonly TestScene _scene = new();

    public ListViewTests()
    {
        // 3 mm make 30 pixels: 254 dots per inch, size class 1.
        GuiRenderer.guiScale = 1f;
        GuiRenderer.yDpi = 254f;
        GuiRenderer.uiSizeClass = 1;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Supplies the rows' own heights; raising them to the minimum, padding and scrolling are left
    /// to ListView.
    /// </summary>
    private sealed class Rows(params int[] heights) : ListView
    {
        public override int RowHeight(int index) => heights[index];
    }

    private static Rows List(ulong flags, params int[] heights)
    {
        var list = new Rows(heights) { rowCount = heights.Length };
        // The height of 206 less 3 at the top and 3 at the bottom leaves a view of 200, the figure
        // the scrolling tests count with.
        new UiWidget(WidgetKind.List, 1, 0, 0, 200, 206, "", flags, 0).Attach(list);
        return list;
    }

    // own height, style flags -> effective height, padding
    [Theory]
    [InlineData(12, 0ul, 30, 9)]
    [InlineData(12, ListView.BitNoSelection, 12, 0)]
    [InlineData(12, ListView.BitNoMinimum, 12, 0)]
    [InlineData(31, 0ul, 31, 0)]
    [InlineData(25, 0ul, 30, 2)]
    public void A_row_is_raised_to_the_list_minimum_unless_bit_40_or_56_says_otherwise(int own, ulong flags, int height, int padding)
    {
        // An own height of 12 is raised to 30, and half of the 18 gained is the padding of 9; 25
        // gains 5, which halves to 2 in whole numbers. Either flag keeps the 12 without padding,
        // and 31 is above the minimum already.
        var list = List(flags, own);
        Assert.Equal(30, ListView.ListMinimumHeight());
        Assert.Equal(height, list.EffectiveRowHeight(0));
        Assert.Equal(padding, list.rowPadding);
    }

    // offset, y -> row (view top 3; rows 30 high)
    [Theory]
    [InlineData(0f, 3f, 0)]
    [InlineData(0f, 33f, 0)]
    [InlineData(0f, 33.5f, 1)]
    [InlineData(0f, 2f, -1)]
    [InlineData(45f, 3f, 1)]
    [InlineData(0f, 154f, -1)]
    public void A_row_spans_its_top_and_bottom_inclusively(float offset, float y, int row)
    {
        // Row 0 covers 3 to 33, and row 1 begins at 33, so the shared edge goes to the upper row.
        // Scrolled by 45, the view's top falls in row 1, which covers 30 to 60 of the content. The
        // five rows end at 153, so 154 hits none.
        var list = List(0, 12, 12, 12, 12, 12);
        list.offset = offset;
        Assert.Equal(row, list.RowAtY(y));
    }

    [Fact]
    public void Selecting_a_row_centres_it_but_never_scrolls_past_the_content()
    {
        var list = List(0, [.. Enumerable.Repeat(12, 50)]);
        Assert.Equal(1500, list.GetContentSize());
        list.SelectRow(20);
        // Row 20 starts at 600, and leaving (200 - 30) / 2 = 85 above it gives an offset of 515.
        Assert.Equal(20 * 30 - (200 - 30) / 2f, list.offset);
        list.SelectRow(49);
        // Centring row 49 would take 1470 - 85 = 1385, but the content ends at the view's bottom
        // at 1300 already.
        Assert.Equal(1500 - 200, list.offset);
        // A row past the end is brought back to the last one, and the move by -100 below stops at
        // row 0.
        list.SelectRow(50);
        Assert.Equal(49, list.selectedRow);
        list.MoveSelection(-100);
        Assert.Equal((0, 0f), (list.selectedRow, list.offset));
        // Two rows of 30 fit into the view of 200, so there is nothing to scroll, and the offset
        // of 5 goes back to 0.
        var shortList = List(0, 12, 12);
        shortList.offset = 5f;
        shortList.SelectRow(1);
        Assert.Equal(0f, shortList.offset);
    }

    [Fact]
    public void Clearing_the_rows_leaves_no_row_pressed_or_selected()
    {
        var list = List(0, 12, 12);
        // The fields are filled first to show that they are reset: a row number kept from the old
        // rows would point past the end of the emptied list.
        list.pressedRow = 1;
        list.selectedRow = 1;
        list.offset = 4f;
        list.ClearRows();
        Assert.Equal((-1, -1, 0, 0f), (list.pressedRow, list.selectedRow, list.rowCount, list.offset));
    }

    // item text -> shown text, value
    [Theory]
    [InlineData("word#3", "word", 3)]
    [InlineData("#3", "#3", 0)]
    [InlineData("a#b#7", "a#b", 7)]
    [InlineData("plain", "plain", 0)]
    [InlineData("bad#x", "bad", 0)]
    [InlineData("", "", 0)]
    public void An_item_text_splits_at_its_last_hash_sign_past_the_first_character(string item, string text, int value)
        => Assert.Equal((text, value), ListBoxWidget.SplitItem(item));

    [Fact]
    public void Any_item_text_splits_without_throwing_into_a_prefix_of_itself()
    {
        // The shown text is the part before the splitting hash sign or the whole item, so it has
        // to be a prefix whatever the input is, even when what follows the sign is no number.
        Gen.String.Sample(item =>
        {
            var (text, _) = ListBoxWidget.SplitItem(item);
            Assert.StartsWith(text, item, StringComparison.Ordinal);
        });
    }
}

/// <summary>Taps, double taps and the text rows of lists in a started GUI system.</summary>
public class ListViewPointerTests
{
    /// <summary>
    /// Notes the row selected at the moment an event arrives, so the log holds the order of the
    /// events and the list's state at each. Events other than selection and double tap are passed
    /// over.
    /// </summary>
    private sealed class Owner : ModeHandlerBase
    {
        public readonly List<string> Heard = [];
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            if (eventId is ListView.RowSelected or ListView.DoubleTapped) Heard.Add($"{eventId} {((ListView)sender!).selectedRow}");
            return 0;
        }
    }

    private sealed class Items : ListViewBehaviour { }

    /// <summary>
    /// The items write to one shared log, each with its own number, so the test can see which of
    /// them was reached.
    /// </summary>
    private sealed class Item(List<string> log, int n) : GuiItemBase
    {
        public override int GetHeight() => 40;
        public override void OnDoubleTap() => log.Add("double " + n);
    }

    /// <summary>A list of texts at (100, 100), 300 x 300, owned by a recording owner.</summary>
    private static (WidgetRig Rig, ListBoxWidget List, Owner Owner) Rig(int rows)
    {
        // The caller takes over the rig and has to dispose it. Each item text ends in a hash sign
        // and the row number, so the value of a row can be checked against its place.
        var rig = new WidgetRig();
        var owner = new Owner();
        var list = new ListBoxWidget();
        var w = new UiWidget(WidgetKind.List, 900, 100, 100, 300, 300, "", GuiSystem.FlagTakesPress, 0) { owner = owner };
        w.Attach(list);
        GuiSystem.AddWidget(w);
        list.SetItems([.. Enumerable.Range(0, rows).Select(i => "Row " + i + "#" + i)], 2, ListBoxWidget.OwnFlags);
        return (rig, list, owner);
    }

    /// <summary>
    /// 103 is the widget's top at 100 and the 3 down to the first row. The result holds for rows of
    /// equal height in a list that is not scrolled.
    /// </summary>
    private static float RowMiddle(ListView list, int row) => 103 + (row + 0.5f) * list.EffectiveRowHeight(row);

    [Fact]
    public void A_tap_selects_the_row_and_tells_the_owner_once_and_a_drag_selects_nothing()
    {
        var (rig, list, owner) = Rig(20);
        using var _ = rig;
        rig.Frame();
        WidgetRig.Press(200, RowMiddle(list, 2));
        rig.Frame();
        WidgetRig.Release();
        rig.Frame();
        Assert.Equal(["87 2"], owner.Heard);
        Assert.Equal(2, list.rows[list.selectedRow].value);
        Assert.Equal("Row 2", list.GetSelectedText());
        owner.Heard.Clear();
        // The pause keeps the next press from counting as the second tap of a double tap.
        rig.Frames(30);
        WidgetRig.Press(200, RowMiddle(list, 4));
        rig.Frame();
        // The pointer moves up by 60 in steps of 10, a frame for each, which turns the press into
        // a drag. Row 4 must then be neither selected nor left pressed.
        for (int i = 1; i <= 6; i++)
        {
            WidgetRig.MouseAt(200, RowMiddle(list, 4) - 10 * i);
            rig.Frame();
        }
        WidgetRig.Release();
        rig.Frame();
        Assert.Empty(owner.Heard);
        Assert.Equal(2, list.selectedRow);
        Assert.Equal(-1, list.pressedRow);
    }

    [Fact]
    public void Two_quick_taps_on_a_row_double_tap_that_row_and_taps_on_two_rows_do_not()
    {
        var (rig, list, owner) = Rig(20);
        using var _ = rig;
        rig.Frame();
        foreach (var row in new[] { 3, 3 })
        {
            WidgetRig.Press(200, RowMiddle(list, row));
            rig.Frame();
            WidgetRig.Release();
            rig.Frame();
        }
        // Each tap selects by itself and sends 87; the second one also sends 86, after its own 87.
        Assert.Equal(["87 3", "87 3", "86 3"], owner.Heard);
        owner.Heard.Clear();
        rig.Frames(30);
        foreach (var row in new[] { 5, 6 })
        {
            WidgetRig.Press(200, RowMiddle(list, row));
            rig.Frame();
            WidgetRig.Release();
            rig.Frame();
        }
        Assert.Equal(["87 5", "87 6"], owner.Heard);
    }

    [Fact]
    public void A_double_tap_reaches_the_item_tapped_twice()
    {
        using var rig = new WidgetRig();
        var log = new List<string>();
        var list = new Items();
        var w = new UiWidget(WidgetKind.List, 901, 100, 100, 300, 300, "", GuiSystem.FlagTakesPress, 0);
        w.Attach(list);
        GuiSystem.AddWidget(w);
        for (int i = 0; i < 5; i++) list.AddItem(new Item(log, i));
        rig.Frame();
        for (int k = 0; k < 2; k++)
        {
            // Rows of 40 put the middle of row 2 at 103 + 100 = 203.
            WidgetRig.Press(200, 103 + 2.5f * 40);
            rig.Frame();
            WidgetRig.Release();
            rig.Frame();
        }
        Assert.Equal(["double 2"], log);
    }

    [Fact]
    public void An_icon_list_keeps_its_indent_when_refilled_and_makes_its_rows_even()
    {
        using var rig = new WidgetRig();
        var atlas = new SpriteAtlas();
        atlas.sprites.Add(new AtlasSprite(0, 0, 17, 17, 64, 64, null, true, 0));
        atlas.sprites.Add(new AtlasSprite(0, 0, 12, 20, 64, 64, null, true, 0));
        var list = new IconListView(["a", "b"], [(atlas, 0), (atlas, 1)], 0);
        Assert.Equal((20, 18), (list.rowHeight, list.textIndent));
        list.SetContent(["a", "b"], [(atlas, 0), (atlas, 1)], 0);
        // Refilling has to work the indent out anew; adding to the old value would push it past 18
        // with each call. This call also gives fewer icons than texts.
        list.SetContent(["a", "b", "c"], [(atlas, 0)], 0);
        Assert.Equal(18, list.textIndent);
        // The one sprite here has an odd height of 17, so a row height taken from it unchanged
        // would fail the check.
        var odd = new IconListView(["a"], [(atlas, 0)], 0);
        Assert.Equal(0, odd.rowHeight % 2);
    }
}

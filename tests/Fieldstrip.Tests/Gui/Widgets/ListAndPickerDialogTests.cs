/*
 * Opens the list, lines and colour-picker dialogs through GuiSystem's static calls and checks the
 * widgets they put on the page. Each test instance starts with a WidgetRig of its own, and a test
 * that needs another screen size replaces it through UseScreen before it opens a dialog. Layout
 * tests read rectangles and flags right after opening, while tests of keys, closing and drawing
 * step the rig through frames and then read the handler's log or the drawn batches.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The list and lines dialogs and the colour-picker dialog on the widget rig.</summary>
public sealed class ListAndPickerDialogTests : IDisposable
{
    /// <summary>
    /// Not readonly, since UseScreen swaps it; Dispose then closes the rig in use at the end.
    /// </summary>
    private WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void UseScreen(int width, int height)
    {
        // The old rig goes first: both work on the static GuiSystem, and disposing it after the
        // new one is built could tear down what the new one set up.
        _rig.Dispose();
        _rig = new WidgetRig(width, height);
    }

    /// <summary>
    /// Read anew at each use, since opening a dialog can change the current page; a page without
    /// widgets counts as empty.
    /// </summary>
    private static UiWidget[] PageWidgets => GuiSystem.GetWidgetsOnPage(GuiSystem.GetCurrentPage()) ?? [];
    /// <summary>
    /// Without the null check, a widget that has no behaviour would match whenever no list dialog
    /// is open, as both sides would be null.
    /// </summary>
    private UiWidget ListWidget => PageWidgets.Single(w => w.behaviour is not null && w.behaviour == _rig.System.dialogList);

    // ---- list and lines dialogs ----

    // (text) -> the lines listed
    [Theory]
    [InlineData("one\ntwo\nthree", new[] { "one", "two", "three" })]
    [InlineData("one\r\ntwo\r\n", new[] { "one", "two" })]
    [InlineData("\n\none\r\r\ntwo\n", new[] { "one", "two" })]
    [InlineData("one\rtwo", new[] { "one", "two" })]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void The_lines_dialog_lists_the_lines_split_at_LF_and_CR_without_empty_ones(string? text, string[] lines)
    {
        // CR and LF each split, and the empty pieces are dropped, so CR LF acts as one break and
        // blank lines vanish. A null or empty text still opens the dialog, with no rows.
        GuiSystem.ShowLinesDialog(0, 0, "Lines", "", text, ["ok"], -1, 1);
        var box = Assert.IsType<ListBoxWidget>(_rig.System.dialogList);
        Assert.Equal(lines, box.rows.Select(r => r.layout.text));
        Assert.True(GuiSystem.ModalLayerOpen);
    }

    [Fact]
    public void Split_lines_are_never_empty_and_hold_no_line_break_and_every_other_character_in_order()
    {
        Gen.String[Gen.Char["\n\rab "], 0, 40].Sample(text =>
        {
            var lines = GuiSystem.SplitLines(text);
            Assert.All(lines, l => Assert.True(l.Length > 0 && l.IndexOfAny(['\n', '\r']) < 0));
            // The input without its breaks has to equal the joined lines, so a character lost,
            // added or moved would show.
            Assert.Equal(text.Replace("\n", "").Replace("\r", ""), string.Concat(lines));
        });
    }

    // (line count, widest line in wide glyphs, screen) -> the list widget's size (box + 4 each way); the
    // box is at least 246 wide and 220 high, at most the screen less 40 across and less 60 down; w 0
    // stands for the widest line with its padding and the list's insets.
    [Theory]
    [InlineData(3, 2, 1280, 720, 250, 224)]
    [InlineData(60, 2, 1280, 720, 250, 664)]
    [InlineData(60, 2, 800, 400, 250, 344)]
    [InlineData(3, 100, 800, 400, 764, 224)]
    [InlineData(3, 20, 800, 400, 0, 224)]
    public void The_list_box_is_as_high_as_its_lines_and_as_wide_as_the_widest_within_its_bounds(int count, int glyphs, int width, int height, int w, int h)
    {
        UseScreen(width, height);
        // The widest line comes second and the others have one glyph, so a width taken from the
        // first row would be wrong. Bounds by example: 60 lines on a screen 720 high stop at 720 -
        // 60 + 4 = 664, and 100 glyphs on one 800 wide stop at 800 - 40 + 4 = 764.
        var lines = Enumerable.Range(0, count).Select(i => i == 1 ? new string('#', glyphs) : "#").ToArray();
        GuiSystem.ShowListDialog(0, -1, "List", null, lines, ["ok"], 0, -1);
        var box = Assert.IsType<ListBoxWidget>(_rig.System.dialogList);
        if (w == 0)
        {
            // The glyph width depends on the font, so the expected width is worked out from the
            // laid-out row. The range check below makes sure that this case lies strictly between
            // the least width of 250 and the cap of 764; otherwise it would test a bound again.
            w = box.rows[1].layout.width + 2 * GuiSystem.ListTextPadding + 2 * box.insetX + 4;
            Assert.InRange(w, 251, width - 40 + 3);
        }
        Assert.Equal((w, h), ((int)ListWidget.rect.Width, (int)ListWidget.rect.Height));
        Assert.Equal(WidgetKind.List, ListWidget.kind);
        Assert.NotEqual(0UL, ListWidget.flags & GuiSystem.FlagListBody);
        Assert.NotEqual(0UL, ListWidget.flags & GuiSystem.FlagTakesPress);
    }

    [Fact]
    public void A_caption_sits_over_the_list_which_starts_20_lower_and_is_20_shorter()
    {
        // With the animations off, the rectangles can be compared as soon as the dialog is open.
        _rig.System.pageAnimationsOn = false;
        string caption = new('#', 20);
        GuiSystem.ShowListDialog(0, -1, "List", caption, ["a", "b"], ["ok"], 0, -1);
        var captionWidget = PageWidgets.Single(w => w.kind == WidgetKind.Text && w.text == caption);
        var list = ListWidget;
        Assert.Equal(captionWidget.rect.Y + GuiSystem.ListCaptionRoom, list.rect.Y);
        Assert.Equal(captionWidget.rect.X, list.rect.X);
        // The least box height of 220 gives up 20 to the caption, and the widget adds its 4: 204.
        Assert.Equal(220 - 20 + 4, list.rect.Height);
        // The caption is wider than the least box: the box takes its width.
        Assert.Equal((int)captionWidget.rect.Width + 4, (int)list.rect.Width);
        Assert.Equal(Utils.ColorToRgba32(captionWidget.color), _rig.System.dialog.titleColour);
    }

    [Fact]
    public void The_lines_dialogs_button_closes_it_with_event_66()
    {
        GuiSystem.ShowLinesDialog(0, 0, "Lines", "", "a\nb", ["ok"], -1, 1);
        // The frames before the key give the dialog time to open, and those after it time to
        // close.
        _rig.Frames(30);
        Input.PressKey(Key.Return);
        _rig.Frame();
        _rig.Frames(20);
        // The last number tells the buttons apart: 0 for the first one here, 1 for the cancel
        // button of the colour picker.
        Assert.Contains("event 66 0 0", _rig.Handler.Text);
        Assert.False(GuiSystem.ModalLayerOpen);
    }

    // ---- colour picker ----

    // (GUI height) -> palette height, swatch height, gap
    [Theory]
    [InlineData(720, 320, 40, 5)]
    [InlineData(451, 320, 40, 5)]
    [InlineData(450, 260, 30, 3)]
    [InlineData(351, 260, 30, 3)]
    [InlineData(350, 240, 25, 2)]
    [InlineData(200, 240, 25, 2)]
    public void The_picker_is_sized_by_the_GUI_height(int guiHeight, int palette, int swatch, int gap)
        => Assert.Equal((palette, swatch, gap), GuiSystem.ColorPickerSizes(guiHeight));

    /// <summary>
    /// Finds the parts by way of the palette, whose behaviour keeps the swatch as its target. The
    /// picker has to be open with exactly one palette on its page, or Single throws.
    /// </summary>
    private (UiWidget Swatch, UiWidget Palette, ColorPickerBehaviour Picker) Picker()
    {
        var widgets = GuiSystem.GetWidgetsOnPage(GuiSystem.ColorPickerPage)!;
        var palette = widgets.Single(w => w.behaviour is ColorPickerBehaviour);
        var picker = (ColorPickerBehaviour)palette.behaviour!;
        return (picker.target!, palette, picker);
    }

    [Fact]
    public void The_picker_dialog_shows_the_colour_opaque_over_the_palette_on_its_own_page()
    {
        _rig.System.pageAnimationsOn = false;
        // Opened with alpha 0.5: the swatch shows the colour with alpha 1, while pickedColour
        // keeps the 0.5.
        GuiSystem.ShowColorPickerDialog("Colour", new Color(0.2f, 0.4f, 0.6f, 0.5f));
        Assert.Equal(GuiSystem.ColorPickerPage, GuiSystem.GetCurrentPage());
        var (swatch, palette, picker) = Picker();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), swatch.color);
        Assert.Equal(0.5f, GuiSystem.pickedColour.A);
        Assert.IsType<ColorSwatchBehaviour>(swatch.behaviour);
        Assert.NotEqual(0UL, swatch.flags & GuiSystem.FlagClickable);
        Assert.NotEqual(0UL, palette.flags & GuiSystem.FlagTakesPress);
        // These are the sizes for a GUI height above 450: a swatch of 40, a gap of 5 and a palette
        // of 320.
        Assert.Equal((337f, 40f), (swatch.rect.Width, swatch.rect.Height));
        Assert.Equal((337f, 320f), (palette.rect.Width, palette.rect.Height));
        Assert.Equal(swatch.rect.Y + 40 + 5, palette.rect.Y);
        // This position, off the palette, means that no cell is remembered for the colour.
        Assert.Equal((-100, -100), (picker.cursorX, picker.cursorY));
        // Opening it again while it is open adds nothing.
        int count = GuiSystem.GetWidgetsOnPage(GuiSystem.ColorPickerPage)!.Length;
        GuiSystem.ShowColorPickerDialog("Colour", Color.White);
        Assert.Equal(count, GuiSystem.GetWidgetsOnPage(GuiSystem.ColorPickerPage)!.Length);
    }

    // (alpha the colour was remembered with, alpha it is opened with) -> the cursor starts at the cell
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 1f, false)]
    public void The_cursor_starts_at_the_cell_the_colour_was_picked_at(float rememberedAlpha, float openedAlpha, bool found)
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, rememberedAlpha);
        // The cells are kept under the packed colour, alpha included. A colour is found under the
        // alpha it is opened with or under its opaque form: one remembered at 1 is found when
        // opened at 0.5, but one remembered at 0.5 is not found at 1.
        GuiSystem.pickedColourCells[Utils.ColorToRgba32(colour)] = (12, 34);
        GuiSystem.ShowColorPickerDialog("Colour", colour with { A = openedAlpha });
        var (_, _, picker) = Picker();
        Assert.Equal(found ? (12, 34) : (-100, -100), (picker.cursorX, picker.cursorY));
    }

    [Fact]
    public void The_swatch_fills_its_rectangle_with_its_colour()
    {
        GuiSystem.ShowColorPickerDialog("Colour", new Color(1f, 0f, 0f, 1f));
        _rig.Frames(30);
        var (swatch, _, _) = Picker();
        var r = swatch.rect;
        // Looks at what was drawn, not at the widget's field: a batch has to cover exactly the
        // swatch's rectangle, with red at all its vertices.
        Assert.Contains(_rig.Gui.GuiBatches, b => _rig.Gui.GuiRectOf(b) == r && b.Vertices.All(v => v.Color == new Color32(255, 0, 0, 255)));
    }

    [Fact]
    public void The_picker_dialog_confirms_with_Enter_and_cancels_with_Escape()
    {
        GuiSystem.ShowColorPickerDialog("Colour", Color.White);
        // The order counts: the first label is the default button, the second the cancel button
        // that Escape presses.
        var buttons = PageWidgets.Where(w => w.kind == WidgetKind.Label).ToArray();
        Assert.Equal(2, buttons.Length);
        Assert.NotEqual(0UL, buttons[0].flags & GuiSystem.FlagDefaultButton);
        Assert.NotEqual(0UL, buttons[1].flags & GuiSystem.FlagCancelButton);
        _rig.Frames(30);
        Input.PressKey(Key.Escape);
        _rig.Frame();
        _rig.Frames(20);
        Assert.Contains("event 66 0 1", _rig.Handler.Text);
        // A closed page may come back as null or as an empty array, and both count as gone.
        Assert.Empty(GuiSystem.GetWidgetsOnPage(GuiSystem.ColorPickerPage) ?? []);
    }
}

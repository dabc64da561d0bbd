/*
 * Checks what the GuiSystem factory methods and the UiWidget constructor produce: rectangles, flag
 * bits, behaviours, painters and the place in the widget list. A test creates widgets through the
 * static GuiSystem and reads the result from the returned widget or from the rig. The expected
 * sizes rest on the rig's fixture font, in which the plain letters used here are 10 wide and a
 * line is 12 high.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class WidgetFactoryTests : IDisposable
{
    /// <summary>
    /// Supplies the current handler, the default painter and the widget list that the factory calls
    /// work with, so it must exist before any of them.
    /// </summary>
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // The fixture font: "#" framed by the measuring blanks is 37 wide and 12 high.
    // (alignment flags, x, y, rect)
    [Theory]
    [InlineData(0UL, 100f, 50f, 100f, 50f)]
    [InlineData(GuiSystem.FlagAlignRight, 100f, 50f, 63f, 50f)]
    [InlineData(GuiSystem.FlagAlignCentre, 100f, 50f, 82f, 50f)]
    [InlineData(GuiSystem.FlagAlignBottom, 100f, 50f, 100f, 38f)]
    [InlineData(GuiSystem.FlagAlignMiddle | GuiSystem.FlagAlignCentre, 100f, 51f, 82f, 45f)]
    public void A_text_of_its_own_size_moves_by_its_alignment(ulong flags, float x, float y, float placedX, float placedY)
    {
        // Sizes of 0 ask for the text's own size, 37 by 12. Right alignment gives 100 - 37 = 63,
        // bottom 50 - 12 = 38, middle 51 - 6 = 45, and centre 100 - 18.5 = 81.5, which lands on
        // 82.
        var w = GuiSystem.CreateTextWidget(-1, x, y, 0, 0, WidgetRig.WideGlyph, flags, Color.White, 0);
        Assert.Equal(new Rect(placedX, placedY, 37, 12), w.rect);
        Assert.NotEqual(0UL, w.flags & GuiSystem.FlagAutoWidth);
        Assert.NotEqual(0UL, w.flags & GuiSystem.FlagNotTranslated);
        Assert.Equal(WidgetKind.Text, w.kind);
    }

    /// <summary>
    /// The line height of 12 plus 2 for the underline gives 14; the given width of 50 plays no part
    /// in it.
    /// </summary>
    [Fact]
    public void An_underlined_text_of_its_own_height_is_two_pixels_taller()
        => Assert.Equal(14f, GuiSystem.CreateTextWidget(-1, 0, 0, 50, 0, "a", GuiSystem.FlagUnderline, Color.White, 0).rect.Height);

    /// <summary>
    /// Six letters make 60, so on a change of text the right-aligned widget grows to the left and
    /// the centred one to both sides. SetText therefore has to move x along with the width.
    /// </summary>
    [Fact]
    public void An_automatic_width_text_keeps_its_right_edge_or_centre_when_its_text_changes()
    {
        var right = GuiSystem.CreateTextWidget(-1, 200, 0, 0, 0, "ab", GuiSystem.FlagAlignRight, Color.White, 0);
        var centre = GuiSystem.CreateTextWidget(-1, 200, 0, 0, 0, "ab", GuiSystem.FlagAlignCentre, Color.White, 0);
        float rightEdge = right.rect.XMax, middle = centre.rect.Center.X;
        right.SetText("abcdef");
        centre.SetText("abcdef");
        Assert.Equal((rightEdge, 60f), (right.rect.XMax, right.rect.Width));
        Assert.Equal(middle, centre.rect.Center.X);
    }

    // (ids over 100 pixels from x 0, spans)
    [Theory]
    [InlineData(3, new[] { 0, 33, 33, 67, 67, 100 })]
    [InlineData(2, new[] { 0, 50, 50, 100 })]
    [InlineData(8, new[] { 0, 12, 12, 25, 25, 38, 38, 50, 50, 62, 62, 75, 75, 88, 88, 100 })]
    public void A_segment_row_shares_its_width_rounding_half_to_even(int n, int[] spans)
    {
        // Edge k lies at k * 100 / n, rounded. For eight segments 12.5 becomes 12 and 37.5 becomes
        // 38, both to the even number. Neighbours share an edge, so rounding leaves no gap or
        // overlap.
        var ids = Enumerable.Range(40, n).ToArray();
        var row = GuiSystem.CreateSegmentRow(ids, 0, 10, 100, 20, ids.Select(i => "s").ToArray(), 0, Color.White, 0);
        Assert.Equal(spans, row.SelectMany(w => new[] { (int)w.rect.X, (int)w.rect.XMax }));
        Assert.All(row, w => Assert.Equal((WidgetKind.CheckBox, false, true), (w.kind, w.isChecked, (w.flags & GuiSystem.FlagSegment) != 0)));
    }

    // (w, width, fixed-width bit)
    [Theory]
    [InlineData(-20f, 40f, false)]
    [InlineData(0f, 20f, false)]
    [InlineData(120f, 120f, true)]
    public void A_label_takes_its_text_width_widened_by_a_negative_width_or_wraps_at_a_positive_one(float w, float width, bool fixedWidth)
    {
        // The text "ab" is 20 wide: a width of -20 adds 20 to make 40, 0 keeps 20, and 120 is
        // taken as it stands and sets the fixed-width bit.
        var label = GuiSystem.CreateLabel(-1, 0, 0, w, 30, "ab", 0, 0);
        Assert.Equal(width, label.rect.Width);
        Assert.Equal(fixedWidth, (label.flags & GuiSystem.FlagFixedWidth) != 0);
    }

    /// <summary>
    /// The sixteen letters alone need 160, more than the 120 given, so the layout must break and
    /// grow taller than one line.
    /// </summary>
    [Fact]
    public void A_wrapping_label_lays_its_text_out_to_its_width()
    {
        var label = GuiSystem.CreateLabel(-1, 0, 0, 120, 60, "aaaa bbbb cccc dddd", 0, 0);
        Assert.True(label.layout!.width <= 120);
        Assert.True(label.layout.height > FontFixture.Line);
    }

    // Every kind's construction: its bits and behaviour.
    [Theory]
    [InlineData(WidgetKind.Label, 0xC000006UL, typeof(ButtonBehaviour))]
    [InlineData(WidgetKind.Slider, GuiSystem.FlagTakesPress, typeof(SliderBehaviour))]
    [InlineData(WidgetKind.CheckBox, GuiSystem.FlagTakesPress | GuiSystem.FlagClickable, null)]
    [InlineData(WidgetKind.TextField, GuiSystem.FlagTakesPress, typeof(WidgetFocusAction))]
    [InlineData(WidgetKind.PasswordField, GuiSystem.FlagTakesPress, typeof(WidgetFocusAction))]
    [InlineData(WidgetKind.Panel, 0UL, null)]
    public void A_kind_gets_its_bits_and_behaviour_at_construction(WidgetKind kind, ulong bits, Type? behaviour)
    {
        var w = new UiWidget(kind, -1, 0, 0, 10, 10, "t", 0, 0);
        Assert.Equal(bits, w.flags);
        Assert.Equal(behaviour, w.behaviour?.GetType());
        // A behaviour must point back to its widget, because it reads flags and owner through it.
        if (w.behaviour is { } b) Assert.Same(w, b.widget);
        Assert.Equal((1f, 1f, UiWidget.NotLinked, true, -1, -1, -1), (w.scale, w.savedAlpha, w.linkedId, w.visible, w.spriteIndex, w.visibleChars, w.hoverRank));
        Assert.Same(_rig.Handler, w.owner);
        // The two field kinds keep their content in text2 and have no layout; no other kind listed
        // shows that combination.
        Assert.Equal(kind is WidgetKind.TextField or WidgetKind.PasswordField, w.text2 is not null && w.layout is null);
    }

    /// <summary>
    /// Three letters give 30 by 12, and the check box adds 25 for its box to reach 55. A field has
    /// no layout to measure and an empty text nothing to measure, so both fall back to 10 by 10.
    /// </summary>
    [Fact]
    public void Negative_sizes_come_from_the_layout_and_a_check_box_adds_its_box()
    {
        var text = new UiWidget(WidgetKind.Text, -1, 0, 0, -1, -1, "abc", 0, 0);
        var box = new UiWidget(WidgetKind.CheckBox, -1, 0, 0, -1, -1, "abc", 0, 0);
        var field = new UiWidget(WidgetKind.TextField, -1, 0, 0, -1, -1, "abc", 0, 0);
        var empty = new UiWidget(WidgetKind.Text, -1, 0, 0, -1, -1, "", 0, 0);
        Assert.Equal((30f, 12f), (text.rect.Width, text.rect.Height));
        Assert.Equal(55f, box.rect.Width);
        Assert.Equal((10f, 10f), (field.rect.Width, field.rect.Height));
        Assert.Equal((10f, 10f), (empty.rect.Width, empty.rect.Height));
    }

    /// <summary>
    /// Offers a painter for id 7 only; the null for other ids makes the widget fall back to the
    /// default painter.
    /// </summary>
    private sealed class PaintingHandler : ModeHandlerBase
    {
        public readonly WidgetPainter Own = new();
        public override WidgetPainter? GetPainter(int widgetId) => widgetId == 7 ? Own : null;
    }

    /// <summary>
    /// The constructor looks up the handler and painter, so currentHandler is switched before each
    /// widget is built. With no handler the widget still gets the default painter, and a message is
    /// logged.
    /// </summary>
    [Fact]
    public void A_widget_gets_its_owners_painter_else_the_default_and_without_a_handler_an_error()
    {
        var handler = new PaintingHandler();
        GuiSystem.currentHandler = handler;
        Assert.Same(handler.Own, new UiWidget(WidgetKind.Label, 7, 0, 0, 1, 1, "", 0, 0).painter);
        Assert.Same(_rig.System.defaultPainter, new UiWidget(WidgetKind.Label, 8, 0, 0, 1, 1, "", 0, 0).painter);
        GuiSystem.currentHandler = null;
        var orphan = new UiWidget(WidgetKind.Label, 9, 0, 0, 1, 1, "", 0, 0);
        Assert.Same(_rig.System.defaultPainter, orphan.painter);
        Assert.Contains(_rig.Gui.Test.Messages, m => m.Text.Contains(UiWidget.NoHandlerText));
    }

    /// <summary>
    /// Holds a single sprite of 64 by 32 at index 0, so any other index or an unknown name counts
    /// as missing.
    /// </summary>
    private static SpriteAtlas Atlas(int mode)
    {
        var texture = new Texture2D(128, 128) { Name = "icons" };
        var atlas = SpriteAtlas.FromRects(texture, [new Rect(0, 0, 64, 32)], true);
        atlas.atlasMode = mode;
        return atlas;
    }

    // (atlas mode, widget size)
    [Theory]
    [InlineData(0, 64f, 32f)]
    [InlineData(2, 32f, 16f)]
    public void An_icon_is_its_sprite_halved_on_a_double_resolution_atlas(int mode, float w, float h)
    {
        // Mode 2 halves the sprite to 32 by 16 while x and y stay as given. The last argument
        // becomes the alpha of a white colour.
        var icon = GuiSystem.CreateIcon(-1, 5, 6, Atlas(mode), 0, 0, 0, 0.5f)!;
        Assert.Equal(new Rect(5, 6, w, h), icon.rect);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), icon.color);
    }

    [Fact]
    public void Icons_of_a_missing_atlas_or_sprite_are_none()
    {
        Assert.Null(GuiSystem.CreateIcon(-1, 0, 0, null, 0, 0, 0, 1f));
        Assert.Null(GuiSystem.CreateIcon(-1, 0, 0, Atlas(0), 3, 0, 0, 1f));
        Assert.Null(GuiSystem.CreateIconByName(-1, 0, 0, Atlas(0), "nothing", 0, 0, 1f));
        Assert.Null(GuiSystem.CreateIconWidgetEx(-1, 0, 0, 0, 0, Atlas(0), "nothing", 0, 0));
        // Read before the scaled sprite below is created, since that one does join the list.
        Assert.Empty(_rig.Widgets);
        Assert.Equal(new Rect(0, 0, 128, 64), GuiSystem.CreateScaledSprite(-1, 0, 0, 2f, Atlas(0), 0, 0, 0, 1f)!.rect);
    }

    /// <summary>
    /// The backdrop is created after the panel yet goes to index 0, so it is drawn beneath widgets
    /// that already exist.
    /// </summary>
    [Fact]
    public void A_backdrop_covers_the_screen_and_is_drawn_first()
    {
        GuiSystem.CreatePanel(1, 0, 0, 10, 10, Color.White, 0, 0);
        var backdrop = GuiSystem.CreateBackdrop(-1, Atlas(0), 0, Color.White, 0, 0)!;
        Assert.Same(backdrop, _rig.Widgets[0]);
        Assert.Equal(new Rect(0, 0, GuiRenderer.GuiWidth, GuiRenderer.GuiHeight), backdrop.rect);
        Assert.Null(GuiSystem.CreateBackdrop(-1, null, 0, Color.White, 0, 0));
    }

    [Fact]
    public void A_link_text_is_underlined_clickable_and_carries_its_link()
    {
        var link = GuiSystem.CreateLinkText(-1, 0, 0, 0, 0, "site", "https://example.org", Color.White, Color.Black, 0, 0);
        Assert.Equal(GuiSystem.FlagClickable | GuiSystem.FlagUnderline, link.flags & (GuiSystem.FlagClickable | GuiSystem.FlagUnderline));
        Assert.Equal(("https://example.org", Color.Black), (link.text2, link.color2));
        // Here x is the right edge: "ab" is 20 wide, so the button starts at 100 - 20 = 80. The
        // text is centred in the height of 30.
        var button = GuiSystem.CreateTextLinkButton(-1, 100, 0, 30, 1, "ab", 0, Color.White, Color.Black, 0);
        Assert.Equal(new Rect(80, 0, 20, 30), button.rect);
        Assert.Equal((16, true), (button.margin, (button.flags & GuiSystem.FlagAlignMiddle) != 0));
    }

    [Fact]
    public void A_text_on_a_panel_is_inset_and_a_frame_keeps_its_thickness()
    {
        GuiSystem.CreateTextOnPanel(3, 10, 10, 100, 20, 5, "x", Color.White, Color.Black, 0, 0);
        Assert.Equal([WidgetKind.Panel, WidgetKind.Text], _rig.Widgets.Select(w => w.kind));
        // The inset of 5 applies to left and right only: x is 10 + 5 = 15 and the width 100 - 10 =
        // 90. Id 3 finds the text, not the panel, which starts at 10.
        Assert.Equal(new Rect(15, 10, 90, 20), GuiSystem.GetWidgetRect(3));
        // A frame stores its thickness in margin, the field in which a link button has its 16.
        Assert.Equal(4, GuiSystem.CreateFrame(-1, 0, 0, 10, 10, 4, 0, Color.Black, 0).margin);
    }
}

/*
 * Checks what the widget painters draw by creating widgets, running frames and reading the batches
 * the rig recorded. Solid shapes and text are told apart by texture, and their rectangles and
 * colours are compared with numbers worked out from the widget's size. The batches are those of
 * the latest frame, so a change of mouse or widget state needs another frame before it can be
 * read. Other tests call a painter or skin directly, without drawing.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The painters' check boxes, sliders and skins, drawn by the draw pass and seen in the recorded batches.</summary>
public sealed class WidgetPainterTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A batch with no texture, or with an unnamed one, counts as a solid fill. The list keeps draw
    /// order, which the tests use to pick the first shape, and takes the colour of the first vertex
    /// for the whole batch.
    /// </summary>
    private List<(Rect Rect, Color32 Colour)> Fills() =>
        [.. _rig.Gui.GuiBatches.Where(b => b.Texture is null || b.Texture.Name.Length == 0).Select(b => (_rig.Gui.GuiRectOf(b), b.Vertices[0].Color))];

    /// <summary>
    /// Batches with a named texture are taken as text. There is one colour per batch, not per
    /// letter.
    /// </summary>
    private List<Color32> TextColours() =>
        [.. _rig.Gui.GuiBatches.Where(b => b.Texture is { Name.Length: > 0 }).Select(b => b.Vertices[0].Color)];

    // (alignment, box x)
    [Theory]
    [InlineData(0UL, 100f)]
    [InlineData(GuiSystem.FlagAlignRight, 280f)]
    [InlineData(GuiSystem.FlagAlignCentre, 190f)]
    public void A_check_box_puts_its_box_of_side_height_less_3_by_its_alignment(ulong align, float boxX)
    {
        GuiSystem.CreateCheckBox(83, 100, 50, 200, 23, "keep", 0, Color.White, align, 0);
        _rig.Frame();
        // The first fill is the top edge of the box, one pixel high. The side is 23 - 3 = 20, so x
        // is 100 on the left, 100 + 200 - 20 = 280 on the right and 100 + (200 - 20) / 2 = 190 in
        // the centre.
        var top = Fills().Select(f => f.Rect).First();
        Assert.Equal(new Rect(boxX, 51, 20, 1), top);
    }

    [Fact]
    public void A_check_box_shows_its_box_at_three_quarters_alpha_normally_and_previews_the_release_while_pressed()
    {
        var box = GuiSystem.CreateCheckBox(83, 100, 50, 200, 23, "keep", 0, Color.White, 0, 0);
        // The tick's square lies 3 pixels inside the 20-pixel box at (100, 51), which leaves a
        // side of 14.
        var inner = new Rect(103, 54, 14, 14);
        // The cast to a nullable byte makes a missing fill come back as null; without it
        // FirstOrDefault would give 0, the same as a fully transparent one.
        byte? InnerAlpha() => Fills().Where(f => f.Rect == inner).Select(f => (byte?)f.Colour.A).FirstOrDefault();

        _rig.Frame();
        // Three quarters of 255 is 191.25, stored as 191.
        Assert.Equal(191, Fills()[0].Colour.A);
        Assert.Null(InnerAlpha());                     // unchecked: empty
        // Hidden so that the frame shows only the box drawn by hand in the pressed state.
        box.visible = false;
        // The lambda captures the variable and not its value, and box is assigned again further
        // down, so the drawer gets a variable of its own.
        var first = box;
        Action pressed = () => first.painter!.DrawControl(WidgetPainter.StatePressed, first);
        _rig.Gui.Draw(pressed);
        _rig.Frame();
        Assert.Equal(255, Fills()[0].Colour.A);        // in the pressed state: full alpha
        // Takes out the same delegate that was added, which is why it is kept in a local. Left in,
        // it would go on drawing over the checks that follow.
        GuiSystem.RemoveDrawer(pressed);
        GuiSystem.RemoveAllWidgets();
        _rig.Frame();
        box = GuiSystem.CreateCheckBox(83, 100, 50, 200, 23, "keep", 0, Color.White, 0, 0);

        WidgetRig.Press(110, 60);
        _rig.Frame();
        Assert.Equal((byte?)191, InnerAlpha());        // the release would tick it
        WidgetRig.MouseAt(700, 500);
        _rig.Frame();
        Assert.Equal((byte?)96, InnerAlpha());         // off it: half of the box's alpha
        // Back over the box before letting go, since the release must happen on it to tick it.
        WidgetRig.MouseAt(110, 60);
        _rig.Frame();
        WidgetRig.Release();
        _rig.Frame();
        Assert.True(GuiSystem.IsWidgetChecked(83));

        WidgetRig.Press(110, 60);
        _rig.Frame();
        Assert.Equal((byte?)96, InnerAlpha());         // checked and held: the release would clear it
        WidgetRig.MouseAt(700, 500);
        _rig.Frame();
        Assert.Equal((byte?)191, InnerAlpha());        // off it: stays ticked
    }

    [Fact]
    public void A_segment_is_filled_with_black_text_when_on_and_framed_with_coloured_text_when_off()
    {
        var row = GuiSystem.CreateSegmentRow([31, 32], 100, 50, 200, 30, ["a", "b"], 0, new Color(0f, 1f, 0f, 1f), 0);
        // The 200 pixels are shared by two segments of 100, so the checked one starts at x 100 and
        // the other at x 200. Only the first is filled; the second shows the one-pixel top edge of
        // its frame.
        row[0].isChecked = true;
        _rig.Frame();
        var fills = Fills();
        Assert.Contains((new Rect(100, 50, 100, 30), new Color32(0, 255, 0, 255)), fills);
        Assert.Contains(fills, f => f.Rect == new Rect(200, 50, 100, 1));
        Assert.Equal([new Color32(0, 0, 0, 255), new Color32(0, 255, 0, 255)], TextColours());
    }

    // (value, text)
    [Theory]
    [InlineData(37.5f, "38")]
    [InlineData(36.5f, "36")]
    [InlineData(0f, "0")]
    [InlineData(100f, "100")]
    [InlineData(50.49f, "50")]
    public void A_slider_value_shows_rounded_half_to_even(float value, string text)
    {
        var slider = GuiSystem.CreateSlider(41, 100, 100, 300, 20, 0, 0, Color.White, Color.White, Color.White, value, 14, 20);
        // A half goes to the even neighbour, so 37.5 shows as 38 but 36.5 as 36; rounding halves
        // up would show 37.
        Assert.Equal(text, slider.painter!.SliderValueText(slider));
    }

    [Fact]
    public void A_slider_draws_its_knob_at_the_value_and_its_bubble_only_while_held()
    {
        GuiSystem.CreateSlider(41, 100, 100, 300, 20, 0, 0, Color.White, Color.White, new Color(1f, 0f, 0f, 1f), 50f, 14, 10);
        _rig.Frame();
        var fills = Fills();
        Assert.Contains(fills, f => f.Rect == new Rect(243, 100, 14, 20)); // 100 + 50 % of (300 - 14)
        Assert.Contains(fills, f => f.Rect == new Rect(100, 105, 300, 1)); // the track, centred
        Assert.DoesNotContain(fills, f => f.Rect.Y == 50f);

        // x 250 is the middle of the knob, which spans 243 to 257, so the press leaves the value
        // at 50 and the knob where it was.
        WidgetRig.Press(250, 110);
        _rig.Frame();
        var bubble = UiConfig.Instance.BubbleColour;
        var held = Fills();
        Assert.Contains(held, f => f.Rect.Y == 50f && f.Rect.Height == WidgetPainter.BubbleHeight && f.Colour.A == (byte)MathF.Round(bubble.A * 255));
        Assert.Contains(held, f => f.Rect == new Rect(243, 100, 14, 20) && f.Colour.R == 255 && f.Colour.G == 0); // pressed: the third colour
    }

    [Fact]
    public void A_slider_with_the_centre_detent_has_a_mark_five_pixels_taller_than_the_track_at_its_middle()
    {
        GuiSystem.CreateSlider(41, 100, 100, 300, 20, GuiSystem.FlagCentreDetent, 0, Color.White, Color.White, Color.White, 10f, 14, 10);
        _rig.Frame();
        // The track is 10 high, so the mark is 15, centred on the slider's height of 20 and placed
        // at x 100 + 300 / 2. The value of 10 keeps the knob well to the left of it.
        Assert.Contains(Fills(), f => f.Rect == new Rect(250, 103, 1, 15));
    }

    [Fact]
    public void A_disabled_skinned_button_draws_its_text_at_a_quarter_alpha_over_the_disabled_shadow()
    {
        var skin = new ButtonSkin();
        var label = GuiSystem.CreateLabel(7, 100, 100, 160, 40, "go", 0, 0);
        label.painter = skin;
        _rig.Frame();
        // Read before disabling, as the base the quarter is taken from.
        var normalText = TextColours()[0];
        var theme = UiConfig.Instance;
        // The packed colour holds alpha in its top byte, so the shift leaves only alpha to
        // compare.
        Assert.Equal(Utils.ColorToRgba32(theme.ButtonShadowColour) >> 24, (uint)Fills()[0].Colour.A);

        GuiSystem.SetWidgetEnabled(7, false);
        _rig.Frame();
        Assert.Equal(Math.Round(normalText.A * 0.25), TextColours()[0].A, 0);
        // The shadow is drawn first and lies one pixel right of and below the label's own
        // rectangle.
        Assert.Equal(new Rect(101, 101, 160, 40), Fills()[0].Rect);
        Assert.Equal(Utils.ColorToRgba32(theme.DisabledShadowColour) >> 24, (uint)Fills()[0].Colour.A);
    }

    // (state, sprite drawn; a negative entry means the state-0 sprite)
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 4)]
    public void A_state_icon_draws_the_sprite_of_its_state(int state, int sprite)
        => Assert.Equal(sprite, new StateIcon(null, 4, -1, 6, -2, 1f).SpriteFor(state));

    [Fact]
    public void Each_skin_paints_its_state_gradients_from_red_low_colour_words()
    {
        // 0xEE103010: red 0x10, green 0x30, blue 0x10, alpha 0xEE.
        var green = new GreenButtonStyle().gradients[0]!;
        Assert.True(green.Evaluate(0f, out var top, out _));
        Assert.Equal((0x10 / 255f, 0x30 / 255f, 0x10 / 255f, 0xEE / 255f), (top.R, top.G, top.B, top.A));
        var deep = new ButtonColourScheme().gradients[2]!;
        // Gradient positions run from 0 at the top to 100 at the bottom, so this reads the other
        // end than the call above.
        Assert.True(deep.Evaluate(100f, out var bottom, out _));
        Assert.Equal(0xFF2020A0u, Utils.ColorToRgba32(bottom)); // blue 0x20, green 0x20, red 0xA0
    }

    [Fact]
    public void A_pulsing_skin_grows_its_icon_between_once_and_twice_its_size()
    {
        // ButtonColorScheme and the ButtonColourScheme used in the test above are separate types
        // that differ by one letter; take care which one you edit.
        var skin = new ButtonColorScheme();
        for (int i = 0; i < 20; i++)
        {
            // The scale follows the rig's clock, not the frames. Twenty steps of 0.07 seconds
            // cover 1.4 seconds, so the range is checked at many points of the pulse.
            _rig.Gui.Now = _rig.Gui.Now.AddSeconds(0.07);
            Assert.InRange(skin.IconScale(), 1f, 2f);
        }
        Assert.Equal(1f, new GreenButtonStyle().IconScale());
    }
}

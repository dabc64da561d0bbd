/*
 * Checks the colour picker's pointer arithmetic, its effect on the swatch and the layout of the
 * built palette texture. The Picker helper puts a freshly built texture into the static
 * GuiSystem.ColorPickerAtlas and then attaches the behaviour to a widget; a test calls PickAt and
 * reads the cursor, the swatch and the picked colour. Cells are counted from the palette's top
 * left, while texture rows run from the bottom, so cell row r is texture row 511 - r.
 */
using System.Numerics;
using Fieldstrip.ContentBuilder.GuiArt;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class ColorPickerTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>The built picker texture as a CPU image (rows from the bottom, as textures keep them).</summary>
    private static Texture2D BuiltTexture()
    {
        var tex = new Texture2D(1, 1);
        Assert.True(tex.LoadImage(ColorPickerArt.Png()));
        return tex;
    }

    /// <summary>A picker 337 wide and the given height at (50, 40) over the built palette, with a swatch.</summary>
    private static (ColorPickerBehaviour Picker, UiWidget Swatch) Picker(float height)
    {
        var atlas = new SpriteAtlas();
        atlas.textures.Add(BuiltTexture());
        GuiSystem.ColorPickerAtlas = atlas;
        var swatch = new UiWidget(WidgetKind.Panel, 2, 0, 0, 20, 20, "", 0, 0) { color = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        var picker = new ColorPickerBehaviour(swatch);
        new UiWidget(WidgetKind.Custom, 1, 50, 40, 337, height, "", 0, 0).Attach(picker);
        return (picker, swatch);
    }

    // picker height, pointer -> cursor cell
    [Theory]
    [InlineData(160f, 60f, 120f, 10, 160)]
    [InlineData(320f, 50f, 40f, 0, 0)]
    [InlineData(320f, 500f, 400f, 336, 319)]
    [InlineData(320f, 0f, 0f, 0, 0)]
    [InlineData(640f, 218.5f, 360f, 168, 160)]
    public void The_cursor_follows_the_pointer_rescaled_to_the_palette_and_stays_on_it(float height, float x, float y, int cx, int cy)
    {
        var (picker, _) = Picker(height);
        // The widget's corner (50, 40) is subtracted and y is scaled by 320 / height. At height
        // 640 the pointer (218.5, 360) gives x 168.5, cut to 168, and y 320 * 320 / 640 = 160.
        // Pointers outside are clamped to 0..336 and 0..319.
        picker.PickAt(new Vector2(x, y));
        Assert.Equal((cx, cy), (picker.cursorX, picker.cursorY));
    }

    [Fact]
    public void A_pick_colours_the_swatch_opaque_and_keeps_the_picked_colours_alpha_and_cell()
    {
        var (picker, swatch) = Picker(320f);
        // Only the alpha of this colour should survive the pick: the swatch becomes opaque while
        // pickedColour stays at 0.5.
        GuiSystem.pickedColour = new Color(0f, 0f, 0f, 0.5f);
        picker.PickAt(new Vector2(50, 40 + 160));
        var (r, g, b) = ColorPickerArt.PaletteColour(0, 160);
        Assert.Equal(new Color32((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), 255), (Color32)swatch.color);
        Assert.Equal(0.5f, GuiSystem.pickedColour.A);
        // The cell is looked up by the packed RGBA value, so the kept alpha is part of the key.
        Assert.Equal((0, 160), GuiSystem.pickedColourCells[Utils.ColorToRgba32(GuiSystem.pickedColour)]);
        // The first cell of a colour stays its cell.
        picker.PickAt(new Vector2(51, 40 + 160));
        picker.PickAt(new Vector2(50, 40 + 160));
        Assert.Equal((0, 160), GuiSystem.pickedColourCells[Utils.ColorToRgba32(GuiSystem.pickedColour)]);
    }

    [Fact]
    public void A_transparent_pixel_moves_the_cursor_but_leaves_the_swatch()
    {
        var (picker, swatch) = Picker(320f);
        var atlas = GuiSystem.ColorPickerAtlas!;
        var tex = atlas.textures[0]!;
        // Pointer (70, 70) less the corner (50, 40) is cell (20, 30), which is texture row 481. An
        // alpha of 40 already counts as transparent, so a pixel need not be at zero to be refused.
        tex.SetPixel(20, tex.Height - 1 - 30, new Color32(255, 0, 0, 40));
        var before = swatch.color;
        picker.PickAt(new Vector2(70, 70));
        Assert.Equal((20, 30), (picker.cursorX, picker.cursorY));
        Assert.Equal(before, swatch.color);
        Assert.Empty(GuiSystem.pickedColourCells);
    }

    [Fact]
    public void The_built_texture_holds_the_palette_at_its_top_left_and_nothing_beside_it()
    {
        var tex = BuiltTexture();
        Assert.Equal((512, 512), (tex.Width, tex.Height));
        // Cell (336, 319) is the palette's last; the next two lines probe one column to its right
        // and a row below it.
        Assert.Equal(255, tex.GetPixel(336, 511 - 319).A);
        Assert.Equal(0, tex.GetPixel(337, 511).A);
        Assert.Equal(0, tex.GetPixel(100, 511 - 340).A);
        Assert.Equal(new Color32(255, 255, 255, 255), tex.GetPixel(0, 511));
        Assert.Equal(255, tex.GetPixel(1, 511 - 320 - 6).A);
    }
}

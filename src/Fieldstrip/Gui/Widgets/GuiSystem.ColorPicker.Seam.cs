using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The colour picker's atlas, the picked colour and the map from picked colours to palette cells, which
// the colour-picker dialog reads. The GUI system's colour-picker state (with the dialog) replaces this file.
public partial class GuiSystem
{
    public const string ColorPickerTexture = "color_picker";
    public const string ColorPickerCursorSprite = "picker_cursor";

    private static SpriteAtlas? s_colorPickerAtlas;

    /// <summary>The colour last picked; its alpha is kept by picking.</summary>
    public static Color pickedColour = Color.White;

    /// <summary>Each picked colour (packed, red in the low byte) and the palette cell it was picked at.</summary>
    public static readonly Dictionary<uint, (int X, int Y)> pickedColourCells = [];

    /// <summary>The palette atlas: sprite 0 the 337 x 320 palette at the texture's top left, then the cursor below it.</summary>
    public static SpriteAtlas? ColorPickerAtlas
    {
        get
        {
            if (s_colorPickerAtlas is null)
            {
                var atlas = new SpriteAtlas(ColorPickerTexture, 512, 512, 0, 0, false);
                atlas.AddSpriteRect(0, 0, ColorPickerBehaviour.PaletteWidth, ColorPickerBehaviour.PaletteHeight, null, 1f);
                atlas.AddSpriteRect(0, ColorPickerBehaviour.PaletteHeight, ColorPickerBehaviour.CursorSize, ColorPickerBehaviour.CursorSize, ColorPickerCursorSprite, 1f);
                s_colorPickerAtlas = atlas;
            }
            return s_colorPickerAtlas;
        }
        set => s_colorPickerAtlas = value;
    }

    public static SpriteAtlas? GetColorPickerAtlas() => ColorPickerAtlas;

    private static void ResetColorPickerForTests()
    {
        s_colorPickerAtlas = null;
        pickedColour = Color.White;
        pickedColourCells.Clear();
    }
}

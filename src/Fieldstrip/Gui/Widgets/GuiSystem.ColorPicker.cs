using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The colour picker: its palette atlas, the colour last picked with the palette cell of every colour
// picked so far, and the dialog (page 1029) of a swatch over the palette. The caller reads the picked
// colour when the dialog closes with its first button.
public partial class GuiSystem
{
    public const string ColorPickerTexture = "color_picker";
    public const string ColorPickerCursorSprite = "picker_cursor";
    public const string ColorPickerConfirmText = "OK", ColorPickerCancelText = "Cancel";
    public const int ColorPickerMinimumWidth = 200;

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

    /// <summary>The palette's height, the swatch's height and the gap between them for a GUI height.</summary>
    public static (int Palette, int Swatch, int Gap) ColorPickerSizes(int guiHeight) => guiHeight switch
    {
        > 450 => (320, 40, 5),
        > 350 => (260, 30, 3),
        _ => (240, 25, 2),
    };

    /// <summary>
    /// The palette cell a colour was picked at, looked up opaque first and then with the colour's own
    /// alpha (the picker remembers a colour with the alpha it kept); null for a colour never picked.
    /// </summary>
    public static (int X, int Y)? PickedCellOf(Color colour)
    {
        if (pickedColourCells.TryGetValue(Utils.ColorToRgba32(colour with { A = 1f }), out var cell)) return cell;
        if (pickedColourCells.TryGetValue(Utils.ColorToRgba32(colour), out cell)) return cell;
        return null;
    }

    /// <summary>
    /// The colour-picker dialog on page 1029: a swatch showing the colour (opaque) over the palette, whose
    /// cursor starts at the cell the colour was picked at before. The buttons confirm (0, Enter) and cancel (1).
    /// </summary>
    public static void ShowColorPickerDialog(string? title, Color colour)
    {
        if (!ShowDialog(0, 1, title, [ColorPickerConfirmText, ColorPickerCancelText], DialogTextFlags, ColorPickerPage, ColorPickerMinimumWidth, 0)) return;
        var (paletteHeight, swatchHeight, gap) = ColorPickerSizes(GuiRenderer.GuiHeight);
        var swatch = CreateListWidget(-1, 0, 0, ColorPickerBehaviour.PaletteWidth, swatchHeight, new ColorSwatchBehaviour(), FlagClickable, ColorPickerPage);
        pickedColour = colour;
        swatch.color = colour with { A = 1f };
        GetColorPickerAtlas();
        var picker = new ColorPickerBehaviour(swatch);
        if (PickedCellOf(colour) is { } cell) (picker.cursorX, picker.cursorY) = cell;
        CreateListWidget(-1, 0, swatchHeight + gap, ColorPickerBehaviour.PaletteWidth, paletteHeight, picker, FlagTakesPress, ColorPickerPage);
        LayoutDialog(null, 0, -1);
    }

    private static void ResetColorPickerForTests()
    {
        s_colorPickerAtlas = null;
        pickedColour = Color.White;
        pickedColourCells.Clear();
    }
}

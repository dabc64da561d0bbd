using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The colour palette of the colour picker, stretched over its widget: a press or drag moves the cursor to
/// the pointer and, unless the palette is transparent there, makes the colour under it the swatch's and the
/// GUI system's picked colour (its alpha kept). The palette is the top-left 337 x 320 pixels of the
/// picker's texture as an image shows it; the cursor is kept on the palette (0 to 336 across, 0 to 319 down)
/// and reads the pixel of that row from the top (the texture keeps its rows from the bottom).
/// </summary>
public class ColorPickerBehaviour : WidgetBehaviour
{
    public const int PaletteWidth = 337, PaletteHeight = 320, CursorSize = 14, CursorHalf = 9;
    public const float LeastAlpha = 0.2f;

    public int cursorX = -100, cursorY = -100;
    public UiWidget? target;

    public ColorPickerBehaviour(UiWidget? target = null) => this.target = target;

    public override bool OnClick()
    {
        PickAtPointer();
        return true;
    }

    public override bool OnPress()
    {
        PickAtPointer();
        return true;
    }

    public override void OnDrag(float dx, float dy) => PickAtPointer();

    public void PickAtPointer() => PickAt(GuiRenderer.PointerPosition);

    /// <summary>Moves the cursor to a GUI point and picks the colour there.</summary>
    public void PickAt(Vector2 p)
    {
        if (widget is not { } w || w.rect.Height <= 0f) return;
        int cx = GuiRenderer.RoundHalfEven(p.X - w.rect.X);
        int cy = GuiRenderer.RoundHalfEven(p.Y - w.rect.Y);
        cy = GuiRenderer.RoundHalfEven(cy * (float)PaletteHeight / w.rect.Height);
        cursorX = Math.Clamp(cx, 0, PaletteWidth - 1);
        cursorY = Math.Clamp(cy, 0, PaletteHeight - 1);
        if (GuiSystem.GetColorPickerAtlas() is not { textures: [{ } texture, ..] }) return;
        var pixel = (Color)texture.GetPixel(cursorX, texture.Height - 1 - cursorY);
        if (pixel.A < LeastAlpha) return;
        if (target is not null) target.color = new Color(pixel.R, pixel.G, pixel.B, 1f);
        var picked = new Color(pixel.R, pixel.G, pixel.B, GuiSystem.pickedColour.A);
        GuiSystem.pickedColour = picked;
        GuiSystem.pickedColourCells.TryAdd(Utils.ColorToRgba32(picked), (cursorX, cursorY));
    }

    public override void Draw()
    {
        if (widget is not { } w || GuiSystem.GetColorPickerAtlas() is not { } atlas) return;
        var r = w.rect;
        var colour = w.GetColor();
        atlas.DrawSpriteInRect(r.X, r.Y, r.Width, r.Height, 0, colour, null);
        if (cursorX < 0 || cursorY < 0) return;
        bool was = Utils.SetClipRect(r);
        atlas.DrawSpriteByName(r.X + cursorX - CursorHalf, r.Y + r.Height * cursorY / PaletteHeight - CursorHalf, GuiSystem.ColorPickerCursorSprite, colour, 1f, null);
        if (!was) Utils.ClearClipEnabled();
    }
}

/// <summary>
/// The colour picker's swatch: its widget's rectangle filled with the widget's colour, which the palette
/// sets when a colour is picked. A clickable widget whose behaviour drew nothing would show no colour.
/// </summary>
public class ColorSwatchBehaviour : WidgetBehaviour
{
    public override void Draw()
    {
        if (widget is { } w) GuiSystem.FillRect(w.rect.X, w.rect.Y, w.rect.Width, w.rect.Height, w.GetColor(), true);
    }
}

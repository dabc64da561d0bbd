/*
 * Turns a sprite index or name into a size or a textured quad. Names go through FindSprite, which
 * gives -1 for a miss, and the methods taking an index check its range, so an unknown name ends as
 * a zero size or as nothing drawn. Drawing takes the sprite's UV rectangle and asks GetTexture for
 * its slot, which may load the texture at that moment and keep it in the shared textures list. In
 * mode 2 with a GUI scale above 1, GetSpriteSize and DrawSprite reduce the pixel size; the methods
 * given a target rectangle use that rectangle as it is.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// Look-ups and drawing. Every draw goes through the renderer's clipped textured quad.
public sealed partial class SpriteAtlas
{
    public int SpriteCount => sprites.Count;
    public int Mode => atlasMode;

    /// <summary>The index of the first sprite of that name, or -1.</summary>
    public int FindSprite(string? name)
    {
        // Sprites sliced without names carry a null name, so a null search has to stop here or it
        // would match the first of them.
        if (name is null) return -1;
        // The scan runs in list order, so the earliest of several sprites sharing a name wins and
        // the later ones can be reached only by index.
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].name == name) return i;
        return -1;
    }

    public AtlasSprite? GetSpriteByName(string? name) { int i = FindSprite(name); return i < 0 ? null : sprites[i]; }
    public AtlasSprite? GetSpriteByNameAlias(string? name) => GetSpriteByName(name);

    public AtlasSprite? GetSprite(int index)
    {
        // The cast turns a negative index into a very large number, so one comparison rejects -1
        // as well as anything at or past the count.
        if ((uint)index < (uint)sprites.Count) return sprites[index];
        if (CommandConsole.Instance is not null)
            CommandConsole.Watch(SpriteWatchKey, SpriteWatchLead + Utils.FormatInt(index) + SpriteWatchMid + Utils.FormatInt(sprites.Count) + SpriteWatchTail);
        return null;
    }

    /// <summary>The texture of a slot; an empty slot is loaded now (the fallback texture when it is missing).</summary>
    public Texture2D? GetTexture(int index)
    {
        if ((uint)index >= (uint)textures.Count) return null;
        // A filled slot is returned without looking at its name, so textures handed in directly
        // need no entry in textureNames.
        if (textures[index] is { } t) return t;
        // The atlas's own content index is handed to the load; the renderer's current index is left alone.
        var loaded = index < textureNames.Count ? GuiRenderer.LoadGuiTexture(textureNames[index], assetIndex) : null;
        // A fallback is stored in the slot like a real texture, so a failed load is not repeated
        // on each draw; DropTexture empties the slot and lets the next call try again. A slot
        // without a recorded name also ends here.
        loaded ??= GuiRenderer.FallbackTexture();
        textures[index] = loaded;
        return loaded;
    }

    /// <summary>
    /// Both conditions are needed: mode 1 atlases, and mode 2 atlases at a GUI scale of 1 or less,
    /// keep their full pixel size.
    /// </summary>
    private bool HalvedForScale => GuiRenderer.GuiScale > 1f && atlasMode == 2;

    public bool GetSpriteSize(int index, out int width, out int height)
    {
        // Both outputs are zeroed on failure, so SpriteWidth and SpriteHeight callers see 0 both
        // for a bad index and for a sprite without size.
        if ((uint)index >= (uint)sprites.Count) { width = height = 0; return false; }
        var s = sprites[index];
        width = s.pixelWidth;
        height = s.pixelHeight;
        if (HalvedForScale)
        {
            // The result is in GUI units with the fraction cut off: 64 pixels at a GUI scale of 2
            // are reported as 32.
            width = Utils.ToIntTruncated(width / GuiRenderer.GuiScale);
            height = Utils.ToIntTruncated(height / GuiRenderer.GuiScale);
        }
        return true;
    }

    public bool GetSpriteSizeByName(string? name, out int width, out int height) => GetSpriteSize(FindSprite(name), out width, out height);
    public int SpriteWidth(int index) => GetSpriteSize(index, out var w, out _) ? w : 0;
    public int SpriteHeight(int index) => GetSpriteSize(index, out _, out var h) ? h : 0;
    public int SpriteWidthByName(string? name) => SpriteWidth(FindSprite(name));
    public int SpriteHeightByName(string? name) => SpriteHeight(FindSprite(name));

    // ---- drawing ----

    public void DrawSprite(float x, float y, int index, Color colour, float scale, Material? material)
    {
        // A failed name look-up arrives here as -1 and is dropped silently, which is what lets
        // DrawSpriteByName skip a check of its own.
        if ((uint)index >= (uint)sprites.Count) return;
        var s = sprites[index];
        float w = s.pixelWidth * scale, h = s.pixelHeight * scale;
        if (HalvedForScale) { w *= 0.5f; h *= 0.5f; }
        GuiRenderer.DrawTextureUv(material, GetTexture(s.textureIndex), new Rect(x, y, w, h), s.uv, colour);
    }

    public void DrawSpriteByName(float x, float y, string? name, Color colour, float scale, Material? material)
        => DrawSprite(x, y, FindSprite(name), colour, scale, material);

    /// <summary>
    /// The rectangle alone decides the size, so the sprite's pixel size and the mode 2 reduction
    /// play no part here.
    /// </summary>
    public void DrawSpriteInRect(float x, float y, float w, float h, int index, Color colour, Material? material)
    {
        if ((uint)index >= (uint)sprites.Count) return;
        var s = sprites[index];
        GuiRenderer.DrawTextureUv(material, GetTexture(s.textureIndex), new Rect(x, y, w, h), s.uv, colour);
    }

    public void DrawSpriteInRectAlias(float x, float y, float w, float h, int index, Color colour, Material? material)
        => DrawSpriteInRect(x, y, w, h, index, colour, material);

    public void DrawSpriteInRectByName(float x, float y, float w, float h, string? name, Color colour)
        => DrawSpriteInRect(x, y, w, h, FindSprite(name), colour, null);

    /// <summary>A part of the sprite (sub-rectangle in 0..1 of the sprite) stretched into the rectangle.</summary>
    public void DrawSpritePart(int index, Material? material, Rect rect, Rect sub, Color colour)
    {
        if ((uint)index >= (uint)sprites.Count) return;
        var s = sprites[index];
        // The sub-rectangle is mapped into the sprite's own UV range: for a sprite at U 0.25 with
        // width 0.25, a sub X of 0.5 and width of 0.5 give U 0.375 and width 0.125.
        var uv = new Rect(s.uv.X + sub.X * s.uv.Width, s.uv.Y + sub.Y * s.uv.Height, sub.Width * s.uv.Width, sub.Height * s.uv.Height);
        GuiRenderer.DrawTextureUv(material, GetTexture(s.textureIndex), rect, uv, colour);
    }

    public void DrawSpritePartScaled(int index, Material? material, float x, float y, float scaleX, float scaleY, Rect sub, Color colour)
    {
        if ((uint)index >= (uint)sprites.Count) return;
        var s = sprites[index];
        // The part keeps the place it has within the whole scaled sprite: 100 pixels wide at
        // scaleX 2, a sub X of 0.25 and width of 0.5 land at x + 50 and are 100 wide.
        var rect = new Rect(x + sub.X * s.pixelWidth * scaleX, y + sub.Y * s.pixelHeight * scaleY,
            sub.Width * s.pixelWidth * scaleX, sub.Height * s.pixelHeight * scaleY);
        DrawSpritePart(index, material, rect, sub, colour);
    }

    /// <summary>
    /// The caller's UV rectangle refers to the whole texture; the sprite serves only to pick the
    /// texture slot.
    /// </summary>
    public void DrawSpriteUv(Rect rect, int index, Rect uv, Color colour, Material? material)
    {
        if ((uint)index >= (uint)sprites.Count) return;
        GuiRenderer.DrawTextureUv(material, GetTexture(sprites[index].textureIndex), rect, uv, colour);
    }

    /// <summary>The sprite's UV rectangle cut to the target's aspect, drawn into the target.</summary>
    public void DrawSpriteFitted(int index, Material? material, Rect rect, float alignment, Color colour)
    {
        // A target of zero height is refused because the aspect below divides by it.
        if ((uint)index >= (uint)sprites.Count || rect.Height == 0f) return;
        var s = sprites[index];
        var t = GetTexture(s.textureIndex);
        float k = t is { Height: > 0 } ? t.Width / t.Height : 1;
        var uv = Utils.FitRectToAspect(s.uv, rect.Width / rect.Height, alignment, k);
        GuiRenderer.DrawTextureUv(material, t, rect, uv, colour);
    }

    /// <summary>Fit: the sprite in the largest centred rectangle of its aspect inside the screen; otherwise
    /// scaled to cover the screen, centred. A sprite without size draws nothing.</summary>
    public void DrawSpriteCoverScreen(int index, Color colour, bool fit)
    {
        if ((uint)index >= (uint)sprites.Count) return;
        var s = sprites[index];
        // The scale below divides by a ratio made from these sizes, so a zero would give an
        // infinite scale.
        if (s.pixelWidth <= 0 || s.pixelHeight <= 0) return;
        float gw = GuiRenderer.GuiWidth, gh = GuiRenderer.GuiHeight;
        if (fit)
        {
            var r = Utils.FitRectAspect(new Rect(0, 0, gw, gh), s.uv, 0.5f);
            DrawSpriteInRect(r.X, r.Y, r.Width, r.Height, index, colour, null);
            return;
        }
        // Dividing by the smaller ratio picks the larger scale, so both sides are covered. A
        // 512x512 sprite on a 1024x768 screen has ratios 0.5 and 0.67, giving scale 2 and a size
        // of 1024x1024.
        float sc = 1f / MathF.Min(s.pixelWidth / gw, s.pixelHeight / gh);
        int w = Utils.ToIntTruncated(sc * s.pixelWidth), h = Utils.ToIntTruncated(sc * s.pixelHeight);
        // The side that overshoots gets a negative offset, so the excess is split between both
        // edges: (768 - 1024) / 2 puts the top at -128.
        DrawSpriteInRect(((int)gw - w) / 2, ((int)gh - h) / 2, w, h, index, colour, null);
    }

    public void DrawBackdropHalves(Color colour) => DrawBackdropZoomed(colour, 1f);

    /// <summary>Two textures side by side meeting at the screen's middle, covering it, zoomed about it.</summary>
    public void DrawBackdropZoomed(Color colour, float zoom)
    {
        // With fewer than two textures there is no pair to join, so the first sprite covers the
        // whole screen and the zoom is ignored.
        if (textures.Count < 2)
        {
            DrawSpriteCoverScreen(0, colour, false);
            return;
        }
        if (sprites.Count == 0) return;
        // The first sprite supplies the size and UV rectangle for both halves, so the second
        // texture is expected to share its layout.
        var s = sprites[0];
        if (s.pixelWidth <= 0 || s.pixelHeight <= 0) return;
        int gw = GuiRenderer.GuiWidth, gh = GuiRenderer.GuiHeight, half = gw / 2;
        // The scale makes each picture cover half the screen's width and all of its height.
        float sc = 1f / MathF.Min((float)s.pixelWidth / half, (float)s.pixelHeight / gh);
        int w = Utils.ToIntTruncated(sc * s.pixelWidth), h = Utils.ToIntTruncated(sc * s.pixelHeight);
        float zw = w * zoom, zh = h * zoom;
        float y = (h - zh) / 2f + (gh - h) / 2;
        // The terms reduce to half - zw, which keeps the left picture's right edge on the middle
        // at any zoom. With half 512 and w 512, zoom 2 gives zw 1024 and leftX -512, ending at
        // 512.
        float leftX = w - zw + half - w;
        GuiRenderer.DrawTextureUv(null, GetTexture(0), new Rect(leftX, y, zw, zh), s.uv, colour);
        GuiRenderer.DrawTextureUv(null, GetTexture(1), new Rect(half, y, zw, zh), s.uv, colour);
    }

    /// <summary>A sprite that shows its hover sprite while the pointer is over it on the given page; true
    /// when it is pressed. Both sprites come from this atlas, the one their size is taken from.</summary>
    public bool IconButton(float x, float y, string name, string hoverName, Color colour, float alphaFactor, int pageId)
    {
        int index = FindSprite(name);
        // An unknown name draws nothing and cannot be pressed.
        if (!GetSpriteSize(index, out int w, out int h)) return false;
        // The page test keeps a button on another page from reacting to a pointer that happens to
        // be over its rectangle.
        bool hovered = pageId == GuiSystem.CurrentPageId && Utils.PointerInRect(x, y, w, h);
        if (hovered)
        {
            // The hit area stays that of the normal sprite, and a missing hover sprite falls back
            // to the normal one so that the button does not vanish under the pointer.
            int hover = FindSprite(hoverName);
            DrawSprite(x, y, hover >= 0 ? hover : index, colour, 1f, null);
            InteractionContext.Current.ClaimForGui();
            return InteractionContext.Current.PointerState == InteractionContext.StatePressed;
        }
        // The alpha factor applies only while not hovered, so a factor below 1 makes the button
        // brighten under the pointer.
        DrawSprite(x, y, index, Utils.ColorWithAlphaScale(colour, alphaFactor), 1f, null);
        return false;
    }
}

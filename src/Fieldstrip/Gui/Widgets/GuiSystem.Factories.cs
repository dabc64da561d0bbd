using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The widget factories: one call per widget, with the id (or -1), the rectangle, the content, the style
// flags and the page. Each builds the widget, sizes it from its text, sprite or texture, and adds it.
// Each returns the widget it built, so on an id that is listed already the caller gets a widget that is
// not in the list (adding logs a warning); the check box alone returns the listed one.
public partial class GuiSystem
{
    /// <summary>What frames a text on both sides when a text widget measures its own size.</summary>
    public const string SizeSpacer = " ";
    /// <summary>What the name of a texture loaded from the application resources starts with.</summary>
    public const string ResourceTexturePrefix = "";
    public const string MissingSpriteLead = "No sprite named ";
    public const int LinkButtonMargin = 16;

    /// <summary>A texture of the application resources by name; null when there is none.</summary>
    public static Texture? LoadResourceTexture(string? name) =>
        string.IsNullOrEmpty(name) ? null : GuiRenderer.PackagedTextureLoader(ResourceTexturePrefix + name);

    // ---- texts ----

    /// <summary>
    /// A text (kind 2). With w 0 (or the automatic-width bit) the width is measured and x moves left by it
    /// (right-aligned) or by half of it (centred); with h 0 the height likewise moves y (bottom or
    /// middle), 2 more for an underline. The text is translated once.
    /// </summary>
    public static UiWidget CreateTextWidget(int id, float x, float y, float w, float h, string? text, ulong flags, Color colour, uint page)
    {
        text ??= "";
        if ((flags & FlagNotTranslated) == 0) text = Translate(text);
        if (w == 0 || (flags & FlagAutoWidth) != 0 || h == 0)
        {
            var size = MeasureText(flags | FlagAutoWidth, SizeSpacer + text + SizeSpacer);
            if (w == 0 || (flags & FlagAutoWidth) != 0)
            {
                float mw = size.X;
                switch (flags & FlagAlignHorizontal)
                {
                    case FlagAlignRight: x -= mw; break;
                    case FlagAlignCentre: x -= (int)(mw / 2); break;
                }
                w = mw;
                flags |= FlagAutoWidth;
            }
            if (h == 0)
            {
                float mh = size.Y;
                switch (flags & FlagAlignVertical)
                {
                    case FlagAlignBottom: y -= mh; break;
                    case FlagAlignMiddle: y -= (int)(mh / 2); break;
                }
                h = mh + ((flags & FlagUnderline) != 0 ? 2 : 0);
            }
        }
        var widget = new UiWidget(WidgetKind.Text, id, x, y, w, h, text, flags | FlagNotTranslated, page) { color = colour };
        AddWidget(widget);
        return widget;
    }

    public static UiWidget CreateTextWidgetRect(int id, Rect r, string? text, Color colour, ulong flags, uint page)
        => CreateTextWidget(id, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, text, flags, colour, page);

    public static UiWidget CreateTextWidgetVec(int id, float x, float y, Vector2 size, string? text, Color colour, ulong flags, uint page)
        => CreateTextWidget(id, x, y, size.X, size.Y, text, flags, colour, page);

    /// <summary>A clickable text of its own size with a second colour.</summary>
    public static UiWidget CreateTwoColourText(int id, float x, float y, string? text, Color colour, Color colour2, ulong flags, uint page)
    {
        var w = CreateTextWidget(id, x, y, 0, 0, text, flags | FlagClickable, colour, page);
        w.color2 = colour2;
        return w;
    }

    /// <summary>An underlined, clickable text whose tap opens the link.</summary>
    public static UiWidget CreateLinkText(int id, float x, float y, float w, float h, string? text, string? link, Color colour, Color colour2, ulong flags, uint page)
    {
        var widget = CreateTextWidget(id, x, y, w, h, text, flags | FlagClickable | FlagUnderline, colour, page);
        widget.text2 = link;
        widget.color2 = colour2;
        return widget;
    }

    /// <summary>
    /// A clickable text of its measured width (align mode 1 moves x left by it, 0 by half) and at least the
    /// minimum height, middle-aligned when lower than that; a 16-pixel touch margin.
    /// </summary>
    public static UiWidget CreateTextLinkButton(int id, float x, float y, float minHeight, int alignMode, string? text, ulong flags, Color colour, Color colour2, uint page)
    {
        text ??= "";
        if ((flags & FlagNotTranslated) == 0) text = Translate(text);
        var size = MeasureText(flags, text);
        if (alignMode == 1) x -= size.X;
        else if (alignMode == 0) x -= (int)(size.X / 2);
        if (size.Y < minHeight) flags |= FlagAlignMiddle;
        var w = CreateTextWidget(id, x, y, size.X, MathF.Max(size.Y, minHeight), text, flags | FlagClickable | FlagNotTranslated, colour, page);
        w.color2 = colour2;
        w.margin = LinkButtonMargin;
        return w;
    }

    /// <summary>A panel (automatic id, flags 0) with the text on it, inset horizontally on both sides.</summary>
    public static UiWidget CreateTextOnPanel(int id, float x, float y, float w, float h, float inset, string? text, Color textColour, Color panelColour, ulong flags, uint page)
    {
        CreatePanel(-1, x, y, w, h, panelColour, 0, page);
        return CreateTextWidget(id, x + inset, y, w - 2 * inset, h, text, flags, textColour, page);
    }

    /// <summary>A text button (kind 1). w at most 0: the measured translated text widened by -w; w above 0: the text wraps to it.</summary>
    public static UiWidget CreateLabel(int id, float x, float y, float w, float h, string? text, ulong flags, uint page)
    {
        text ??= "";
        if (w <= 0)
        {
            var shown = (flags & FlagNotTranslated) == 0 ? Translate(text) : text;
            w = MeasureText(flags, shown).X - w;
        }
        else flags |= FlagFixedWidth;
        var widget = new UiWidget(WidgetKind.Label, id, x, y, w, h, text, flags, page);
        AddWidget(widget);
        return widget;
    }

    public static UiWidget CreateLabelRect(int id, Rect r, string? text, ulong flags, uint page)
        => CreateLabel(id, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, text, flags, page);

    public static UiWidget CreateLabelVec(int id, float x, float y, Vector2 size, string? text, ulong flags, uint page)
        => CreateLabel(id, x, y, size.X, size.Y, text, flags, page);

    public static UiWidget CreateShade(int id, float x, float y, float w, float h, string? text, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.Shade, id, x, y, w, h, text, flags, page));

    /// <summary>A clickable text in the theme's colours.</summary>
    public static UiWidget CreateThemedText(int id, float x, float y, float w, float h, string? text, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.ThemedText, id, x, y, w, h, text, flags | FlagClickable, page) { color = Color.White });

    // ---- textures and sprites ----

    public static UiWidget CreateTextureWidget(int id, float x, float y, float w, float h, Texture? texture, ulong flags, uint page)
    {
        var widget = new UiWidget(WidgetKind.Texture, id, x, y, w, h, "", flags, page) { texture = texture };
        widget.flags |= FlagTextureGiven;
        return Add(widget);
    }

    /// <summary>A texture at its own size.</summary>
    public static UiWidget CreateTextureWidgetSized(int id, float x, float y, Texture? texture, ulong flags, uint page)
        => CreateTextureWidget(id, x, y, texture?.Width ?? 0, texture?.Height ?? 0, texture, flags, page);

    /// <summary>A texture loaded by name from the application resources.</summary>
    public static UiWidget CreateResourceImage(int id, float x, float y, float w, float h, string? name, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.Texture, id, x, y, w, h, name, flags | FlagTextureGiven, page));

    /// <summary>One sprite at its size (halved on a double-resolution atlas); null without the atlas or the sprite.</summary>
    public static UiWidget? CreateIcon(int id, float x, float y, SpriteAtlas? atlas, int sprite, ulong flags, uint page, float alpha)
    {
        if (atlas is null || (uint)sprite >= (uint)atlas.sprites.Count) return null;
        var s = atlas.sprites[sprite];
        int div = atlas.atlasMode == 2 ? 2 : 1;
        var w = SpriteWidget(id, x, y, s.pixelWidth / div, s.pixelHeight / div, atlas, sprite, flags, page);
        if (alpha < 1f) w.color = new Color(1f, 1f, 1f, alpha);
        return Add(w);
    }

    public static UiWidget? CreateIconByName(int id, float x, float y, SpriteAtlas? atlas, string? name, ulong flags, uint page, float alpha)
    {
        if (atlas is null) return null;
        int sprite = atlas.FindSprite(name);
        if (sprite < 0)
        {
            CommandConsole.Print(MissingSpriteLead + name, true, 1, 0);
            return null;
        }
        return CreateIcon(id, x, y, atlas, sprite, flags, page, alpha);
    }

    /// <summary>A sprite in a rectangle; w or h at most 0 takes both from the sprite.</summary>
    public static UiWidget? CreateIconWidget(int id, float x, float y, float w, float h, SpriteAtlas? atlas, int sprite, float alpha, ulong flags, uint page)
    {
        if (atlas is null) return null;
        if (w <= 0 || h <= 0)
        {
            if (!atlas.GetSpriteSize(sprite, out int sw, out int sh)) return null;
            w = sw;
            h = sh;
        }
        var widget = SpriteWidget(id, x, y, w, h, atlas, sprite, flags, page);
        if (alpha < 1f) widget.color = new Color(1f, 1f, 1f, alpha);
        return Add(widget);
    }

    /// <summary>A named sprite; w and h at most 0 each from the sprite.</summary>
    public static UiWidget? CreateIconWidgetEx(int id, float x, float y, float w, float h, SpriteAtlas? atlas, string? name, ulong flags, uint page)
    {
        if (atlas is null) return null;
        int sprite = atlas.FindSprite(name);
        if (sprite < 0 || !atlas.GetSpriteSize(sprite, out int sw, out int sh)) return null;
        return Add(SpriteWidget(id, x, y, w <= 0 ? sw : w, h <= 0 ? sh : h, atlas, sprite, flags, page));
    }

    public static UiWidget? CreateTintedIcon(int id, float x, float y, float w, float h, SpriteAtlas? atlas, string? name, Color colour, ulong flags, uint page)
    {
        if (atlas is null) return null;
        int sprite = atlas.FindSprite(name);
        if (sprite < 0 || !atlas.GetSpriteSize(sprite, out int sw, out int sh)) return null;
        var widget = SpriteWidget(id, x, y, w < 0 ? sw : w, h < 0 ? sh : h, atlas, sprite, flags, page);
        widget.color = colour;
        return Add(widget);
    }

    public static UiWidget? CreateTintedIcon3(int id, float x, float y, float w, float h, SpriteAtlas? atlas, string? name, Color colour, Color colour2, Color colour3, ulong flags, uint page)
    {
        if (atlas is null) return null;
        int sprite = atlas.FindSprite(name);
        if (sprite < 0 || !atlas.GetSpriteSize(sprite, out int sw, out int sh)) return null;
        var widget = SpriteWidget(id, x, y, w < 0 ? sw : w, h < 0 ? sh : h, atlas, sprite, flags, page);
        widget.color = colour;
        widget.color2 = colour2;
        widget.color3 = colour3;
        return Add(widget);
    }

    /// <summary>A sprite at a scale of its size (rounded half to even).</summary>
    public static UiWidget? CreateScaledSprite(int id, float x, float y, float scale, SpriteAtlas? atlas, int sprite, ulong flags, uint page, float alpha)
    {
        if (atlas is null || !atlas.GetSpriteSize(sprite, out int sw, out int sh)) return null;
        var widget = SpriteWidget(id, x, y, GuiRenderer.RoundHalfEven(sw * scale), GuiRenderer.RoundHalfEven(sh * scale), atlas, sprite, flags, page);
        if (alpha < 1f) widget.color = new Color(1f, 1f, 1f, alpha);
        return Add(widget);
    }

    private static UiWidget SpriteWidget(int id, float x, float y, float w, float h, SpriteAtlas atlas, int sprite, ulong flags, uint page)
        => new(WidgetKind.Sprite, id, x, y, w, h, "", flags, page) { atlas = atlas, spriteIndex = sprite };

    /// <summary>A sub-rectangle of a texture.</summary>
    public static UiWidget CreateTextureRegion(int id, float x, float y, float w, float h, Texture? texture, ulong flags, Rect uv, uint page)
    {
        var widget = new UiWidget(WidgetKind.TextureRegion, id, x, y, w, h, "", flags, page) { texture = texture, uvRect = uv };
        widget.flags |= FlagTextureGiven;
        return Add(widget);
    }

    /// <summary>One sprite of the atlas stretched over the screen, drawn before every other widget; null without an atlas.</summary>
    public static UiWidget? CreateBackdrop(int id, SpriteAtlas? atlas, int sprite, Color colour, ulong flags, uint page)
    {
        if (atlas is null) return null;
        var widget = new UiWidget(WidgetKind.Backdrop, id, 0, 0, GuiRenderer.GuiWidth, GuiRenderer.GuiHeight, "", flags, page)
        {
            atlas = atlas, spriteIndex = sprite, color = colour,
        };
        if (ReferenceEquals(AddWidget(widget), widget)) SendWidgetToBack(widget);
        return widget;
    }

    // ---- behaviours ----

    /// <summary>A list widget (kind 8) drawn and driven by its behaviour.</summary>
    public static UiWidget CreateWidgetFromRecord(int id, float x, float y, float w, float h, WidgetBehaviour? behaviour, ulong flags, uint page)
    {
        var widget = new UiWidget(WidgetKind.List, id, x, y, w, h, "", flags | FlagTakesPress, page);
        widget.Attach(behaviour);
        return Add(widget);
    }

    /// <summary>A custom widget (kind 11) drawn and driven by its behaviour.</summary>
    public static UiWidget CreateListWidget(int id, float x, float y, float w, float h, WidgetBehaviour? behaviour, ulong flags, uint page)
    {
        Trace.Mark(2187);
        var widget = new UiWidget(WidgetKind.Custom, id, x, y, w, h, "", flags, page);
        widget.Attach(behaviour);
        return Add(widget);
    }

    public static UiWidget CreateCustomWidgetRect(int id, Rect r, WidgetBehaviour? behaviour, ulong flags, uint page)
    {
        var widget = new UiWidget(WidgetKind.Custom, id, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, "", flags, page);
        widget.Attach(behaviour);
        return Add(widget);
    }

    // ---- controls ----

    /// <summary>An editable text field (kind 9).</summary>
    public static UiWidget CreateTextField(int id, float x, float y, float w, float h, string? text, ulong flags, Color colour, uint page)
        => Add(new UiWidget(WidgetKind.TextField, id, x, y, w, h, text, flags | FlagTakesPress, page) { color = colour });

    public static UiWidget CreatePanel(int id, float x, float y, float w, float h, Color colour, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.Panel, id, x, y, w, h, "", flags, page) { color = colour });

    public static UiWidget CreatePanelRect(int id, Rect r, Color colour, ulong flags, uint page)
        => CreatePanel(id, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, colour, flags, page);

    /// <summary>A panel whose colour comes from a colour setting.</summary>
    public static UiWidget CreateSettingPanel(int id, float x, float y, float w, float h, SettingValue? colourSetting, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.Panel, id, x, y, w, h, "", flags, page) { colorSetting = colourSetting });

    /// <summary>Two one-pixel panels at x and x + 1 in the theme's dark and light divider colours.</summary>
    public static void CreateVerticalDivider(float x, float y, float h, uint page)
    {
        CreatePanel(-1, x, y, 1, h, UiConfig.Instance.DividerDark, 0, page);
        CreatePanel(-1, x + 1, y, 1, h, UiConfig.Instance.DividerLight, 0, page);
    }

    /// <summary>A rectangle outline the thickness wide (kind 13).</summary>
    public static UiWidget CreateFrame(int id, float x, float y, float w, float h, int thickness, ulong flags, Color colour, uint page)
    {
        var widget = Add(new UiWidget(WidgetKind.Frame, id, x, y, w, h, "", flags, page) { margin = thickness });
        widget.color = colour;
        return widget;
    }

    public static UiWidget CreateFrameRect(int id, Rect r, int thickness, Color colour, ulong flags, uint page)
        => CreateFrame(id, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, thickness, flags, colour, page);

    /// <summary>A check box (kind 14); colour and tick (bit 0 of the tick) go on the widget the list holds.</summary>
    public static UiWidget CreateCheckBox(int id, float x, float y, float w, float h, string? text, int tick, Color colour, ulong flags, uint page)
    {
        var listed = AddWidget(new UiWidget(WidgetKind.CheckBox, id, x, y, w, h, text, flags, page));
        listed.color = colour;
        listed.isChecked = (tick & 1) != 0;
        return listed;
    }

    /// <summary>
    /// A row of unchecked segments, one per id, sharing the width: segment i spans from round(x + i w / n)
    /// to round(x + (i + 1) w / n), half to even.
    /// </summary>
    public static UiWidget[] CreateSegmentRow(int[] ids, float x, float y, float w, float h, string?[] texts, ulong flags, Color colour, uint page)
    {
        int n = ids.Length;
        var made = new UiWidget[n];
        if (n == 0) return made;
        float step = w / n, left = x;
        for (int i = 0; i < n; i++)
        {
            float right = left + step;
            int l = GuiRenderer.RoundHalfEven(left), r = GuiRenderer.RoundHalfEven(right);
            string? text = i < texts.Length ? texts[i] : "";
            made[i] = CreateCheckBox(ids[i], l, y, r - l, h, text, 0, colour, flags | FlagSegment, page);
            left = right;
        }
        return made;
    }

    public static UiWidget CreateGradientPanel(int id, float x, float y, float w, float h, GradientQuad? gradient, ulong flags, uint page)
        => Add(new UiWidget(WidgetKind.GradientPanel, id, x, y, w, h, "", flags, page) { gradient = gradient });

    public static UiWidget CreateSlider(int id, float x, float y, float w, float h, ulong flags, uint page, Color colour, Color colour2, Color colour3, float value, int knobWidth, int knobHeight)
    {
        var widget = new UiWidget(WidgetKind.Slider, id, x, y, w, h, "", flags, page);
        widget.SetColors(knobWidth, knobHeight, value, colour, colour2, colour3);
        return Add(widget);
    }

    /// <summary>Adds and returns the widget built (not the listed one when the id was taken).</summary>
    private static UiWidget Add(UiWidget widget)
    {
        AddWidget(widget);
        return widget;
    }
}

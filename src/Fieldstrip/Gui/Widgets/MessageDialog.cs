using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// Content beside a dialog's body: it tells the dialog its size, may add extra width to the buttons or
/// make them itself, and adds its widgets to the dialog's page.
/// </summary>
public class HookBase
{
    public virtual int GetHeight() => 0;
    public virtual void OnButtonsCreated(int firstId, int count, uint page) { }
    public virtual bool IsReady() => true;
    /// <summary>Makes button index itself; null lets the dialog make it.</summary>
    public virtual UiWidget? CreateButton(int index, int id, float x, float y, Vector2 size, string text, ulong flags, uint page) => null;
    public virtual int ExtraButtonWidth(int index) => 0;
    public virtual void AddToGui(uint page) { }
    public virtual int GetWidth() => 0;
}

/// <summary>One sprite of an atlas left of the dialog's body, with the body's top offset above and below it.</summary>
public class AtlasImage : HookBase
{
    public Color tint = Color.White;
    public int spriteIndex = -1;
    public int width, height;
    public int widgetId = -1;
    public AtlasSprite? sprite;
    public Material? material;
    public SpriteAtlas? atlas;
    public float scale = 1f;

    public void SetSprite(SpriteAtlas? atlas, int index, float scale, Color colour, Material? material)
    {
        this.atlas = atlas;
        spriteIndex = index;
        this.scale = scale;
        tint = colour;
        this.material = material;
        sprite = atlas is not null && index >= 0 && index < atlas.sprites.Count ? atlas.sprites[index] : null;
        if (sprite is null || atlas is null) width = height = 0;
        else
        {
            width = (int)(atlas.SpriteWidth(index) * scale);
            height = (int)(atlas.SpriteHeight(index) * scale);
        }
    }

    public override int GetWidth() => width;
    public override int GetHeight() => height + 2 * (GuiSystem.Instance?.dialog.bodyTopOffset ?? 0);
    public override bool IsReady() => sprite is not null;

    public override void AddToGui(uint page)
    {
        int top = GuiSystem.Instance?.dialog.bodyTopOffset ?? 0;
        var w = GuiSystem.CreateIconWidget(-1, 0, top, width, height, atlas, spriteIndex, 1f, 0, page);
        if (w is not null)
        {
            w.color = tint;
            w.material = material;
            widgetId = w.id;
        }
        GuiSystem.CreatePanel(-1, 0, top + height, 2, top, new Color(1f, 1f, 1f, 0f), 0, page);
    }
}

/// <summary>A sprite of an atlas, named, on a filled square with a frame: the atlas-image dialog's picture.</summary>
public class IconWidgetBuilder : AtlasImage
{
    public const int Inset = 4;
    public Color frameColour, fillColour;

    public IconWidgetBuilder(SpriteAtlas? atlas, string? name, Color frameColour, Color fillColour)
    {
        this.frameColour = frameColour;
        this.fillColour = fillColour;
        SetSprite(atlas, atlas?.FindSprite(name) ?? -1, 1f, Color.White, null);
        if (sprite is not null)
        {
            width += 2 * Inset;
            height += 2 * Inset;
        }
    }

    public override void AddToGui(uint page)
    {
        int top = GuiSystem.Instance?.dialog.bodyTopOffset ?? 0;
        GuiSystem.CreatePanel(-1, 0, top, width, height, fillColour, 0, page);
        var w = GuiSystem.CreateIconWidget(-1, Inset, top + Inset, width - 2 * Inset, height - 2 * Inset, atlas, spriteIndex, 1f, 0, page);
        if (w is not null) widgetId = w.id;
        GuiSystem.CreateFrame(-1, 0, top, width, height, 1, 0, frameColour, page);
        GuiSystem.CreatePanel(-1, 0, top + height, 2, top, new Color(1f, 1f, 1f, 0f), 0, page);
    }
}

/// <summary>
/// The one configurable modal dialog every screen uses: a title bar, a rich-text body, a row (or a
/// two-column grid) of buttons and optional content left of the body. Show measures and opens its page,
/// the caller may add widgets, and Layout places everything.
/// </summary>
public sealed class MessageDialog
{
    /// <summary>Measured for the horizontal padding of the title and the buttons.</summary>
    public const string PaddingReference = "M";
    /// <summary>Measured for the height of one body line.</summary>
    public const string LineReference = "Ay";
    public const ulong TitleFontBits = 0x81000, BodyFontBits = 0x80000;
    public const float SlideSeconds = 0.25f;
    /// <summary>Bodies longer than this (characters, one more per run) type themselves out.</summary>
    public const int RevealAbove = 100;
    public const int BodyLinesForSpacing = 10;

    public int titleBarHeight, titleTextHeight, buttonHeight, buttonTextHeight;
    public TextRun[]? bodyRuns;
    public UiWidget? titleBar, body;
    public int naturalWidth, width, height, bodyTextHeight;
    public uint titleColour;
    public BitmapFont? titleFont, buttonFont, bodyFont;
    public int widestButton, bodyLeftOffset, bodyTopOffset, bodyWidth, bodyHeight, laidOutTextHeight, bodyTextWidth;
    public HookBase? hook;
    public ulong styleFlags, layoutFlags;
    public string title = "";
    public int offsetX, offsetY;
    public int[]? buttonIds;
    public string[]? buttonTexts;
    public int defaultIndex = -1, cancelIndex = -1;
    public ulong titleFontFlags, buttonFontFlags, bodyFontFlags;
    public int gapX = 2, gapY = 2, margin = 9, padding = 5;
    public Vector2 titlePaddingSize, buttonPaddingSize, bodyLineSize, titleSize, buttonsSize;

    /// <summary>Layout flag bit 0: the buttons in a grid of two columns.</summary>
    public const ulong TwoColumnButtons = 0x1;

    /// <summary>Measures the dialog and pushes its page as modal; false when a widget of the page exists already.</summary>
    public bool Show(int defaultIndex, int cancelIndex, string? title, string?[]? buttons, int bodyWidth, int bodyHeight, ulong flags,
        uint page, int minimumWidth, ulong layoutFlags, HookBase? hook)
    {
        if (GuiSystem.Instance is not { } g) return false;
        if (page != 0 && GuiSystem.FindFirstWidgetOnPage(page) is not null) return false;
        GuiSystem.PlayClickSound(true);
        this.hook = hook;
        this.defaultIndex = defaultIndex;
        this.cancelIndex = cancelIndex;
        bodyLeftOffset = bodyTopOffset = 0;
        this.bodyWidth = bodyWidth;
        this.bodyHeight = bodyHeight;
        gapX = gapY = 2;
        margin = 9;
        padding = 5;
        bodyRuns = null;
        titleBar = body = null;
        titleColour = UiConfig.Instance.DialogTextWord;
        buttonIds = null;
        styleFlags = flags;
        this.layoutFlags = layoutFlags;
        this.title = GuiSystem.Translate(title);
        buttonTexts = buttons is null ? null : Array.ConvertAll(buttons, GuiSystem.Translate);
        offsetX = offsetY = 0;

        titleFontFlags = buttonFontFlags = flags | TitleFontBits;
        bodyFontFlags = flags | BodyFontBits;
        titleFont = GuiSystem.GetFont(titleFontFlags);
        buttonFont = GuiSystem.GetFont(buttonFontFlags);
        bodyFont = GuiSystem.GetFont(bodyFontFlags);
        titlePaddingSize = GuiSystem.MeasureText(titleFontFlags, PaddingReference);
        buttonPaddingSize = GuiSystem.MeasureText(buttonFontFlags, PaddingReference);
        bodyLineSize = GuiSystem.MeasureText(bodyFontFlags, LineReference);

        var t = GuiSystem.MeasureText(titleFontFlags, this.title);
        titleSize = new Vector2(t.X + 2 * titlePaddingSize.X, t.Y);
        widestButton = 0;
        buttonsSize = Vector2.Zero;
        if (buttonTexts is { } texts)
            for (int i = 0; i < texts.Length; i++)
            {
                var s = GuiSystem.MeasureText(buttonFontFlags, texts[i]);
                float w = s.X + 2 * buttonPaddingSize.X + gapX + (hook?.ExtraButtonWidth(i) ?? 0);
                buttonsSize.X += w;
                buttonsSize.Y = MathF.Max(buttonsSize.Y, s.Y);
                widestButton = Math.Max(widestButton, (int)MathF.Round(w, MidpointRounding.ToEven));
            }
        if ((layoutFlags & TwoColumnButtons) != 0) buttonsSize.X = minimumWidth;
        naturalWidth = (int)MathF.Max(buttonsSize.X, titleSize.X);
        width = Math.Min(Math.Max(naturalWidth, minimumWidth), MaxWidth());
        height = 0;
        titleTextHeight = (int)titleSize.Y;
        buttonTextHeight = (int)buttonsSize.Y;
        titleBarHeight = titleTextHeight + 2 * padding;
        buttonHeight = buttonTextHeight + 2 * padding;
        float insetMm = UiConfig.DialogInset();
        if (insetMm > 0) buttonHeight = GuiRenderer.MinPixelsForMm(buttonHeight, insetMm);

        if (page == 0) page = g.pageCounter++;
        GuiSystem.PushPage(page, true);
        return true;
    }

    public int MaxWidth() => GuiRenderer.GuiWidth - 2 * margin - 10;
    public int BodyTop() => padding + bodyTopOffset;
    public int Margin() => margin;
    public int Padding() => padding;
    public int ButtonHeight() => buttonHeight;

    /// <summary>Margin, padding and the two gaps; a negative argument keeps its value.</summary>
    public void SetMargins(int margin, int padding, int gapX, int gapY)
    {
        if (margin >= 0) this.margin = margin;
        if (padding >= 0) this.padding = padding;
        if (gapX >= 0) this.gapX = gapX;
        if (gapY >= 0) this.gapY = gapY;
    }

    /// <summary>Moves y down by the lines (in body lines) and returns it.</summary>
    public int AdvanceLines(ref int y, float lines)
    {
        y += (int)(lines * bodyLineSize.Y);
        return y;
    }

    /// <summary>Parses the body, wrapping at the width plus the change; a short body gets one blank line above and below.</summary>
    public (int Width, int Height) SetBody(string? text, int widthChange)
    {
        string shown = GuiSystem.Translate(text);
        bodyRuns = GuiSystem.ParseRichText(bodyFontFlags, shown, width + widthChange, out int textWidth, out int textHeight, null, false);
        bodyTextHeight = textHeight;
        bodyWidth = bodyLeftOffset + textWidth;
        // The body widens the dialog but never narrows it below the width Show gave it (its minimum).
        width = Math.Max(width, Math.Max(naturalWidth + 2 * margin, bodyWidth + 2 * margin));
        bodyTopOffset = 0;
        int line = (int)bodyLineSize.Y;
        int laid = textHeight;
        if (textHeight < BodyLinesForSpacing * line)
        {
            bodyTopOffset = line;
            laid = textHeight + 2 * line;
        }
        laidOutTextHeight = laid;
        bodyTextWidth = textWidth;
        bodyHeight = laid + 2 * padding;
        return (textWidth, laid);
    }

    /// <summary>Places the caller's widgets, the title bar, the body and the buttons, and marks the default and cancel buttons.</summary>
    public void Layout(Action? afterLayout, int primary, int secondary)
    {
        if (GuiSystem.Instance is not { } g) return;
        uint page = g.currentPage;
        var theme = UiConfig.Instance;

        // 1. The caller's widgets.
        var callers = GuiSystem.SelectWidgets(page, GuiSystem.AnimByPage) ?? [];
        var united = new Rect(0, 0, 1, 1);
        foreach (var w in callers) united = Union(united, w.rect);
        bodyWidth = Math.Max(bodyWidth, (int)united.Width);
        bodyHeight = Math.Max(bodyHeight, (int)united.Height + 2 * padding);

        // 2. and 3. Size and place.
        width = Math.Max(width, bodyWidth + 2 * margin);
        height = Math.Max(height, titleBarHeight + bodyHeight + 2 * gapY + buttonHeight);
        int x = offsetX + (GuiRenderer.GuiWidth - width) / 2;
        int y = offsetY + (GuiRenderer.GuiHeight - height) / 2;
        if ((layoutFlags & TwoColumnButtons) != 0) y -= 2 * buttonHeight;

        // 4. The title bar, unless the dialog is taller than the screen.
        int bodyTop, rowY;
        titleBar = null;
        if (y >= 0)
        {
            titleBar = GuiSystem.CreateGradientPanel(-1, x, y, width, titleBarHeight, g.dialogGradient, styleFlags | BodyFontBits, page);
            GuiSystem.CreateTextWidget(-1, x + margin, y + 5, width - 2 * margin, titleTextHeight, title,
                titleFontFlags | GuiSystem.FlagNotTranslated, Utils.ColorFromRgba32(titleColour), page);
            bodyTop = y + titleBarHeight + gapY;
            rowY = y + titleBarHeight + 2 * gapY + bodyHeight;
        }
        else
        {
            bodyTop = 0;
            rowY = gapY + bodyHeight;
        }

        // 5. The body.
        body = GuiSystem.CreateGradientPanel(-1, x, bodyTop, width, bodyHeight, g.panelGradient, styleFlags | BodyFontBits, page);

        // 6. The body's runs.
        if (bodyRuns is { } runs)
        {
            int characters = 0;
            foreach (var r in runs) characters += r.text.Length + 1;
            TypewriterReveal? reveal = null;
            if (characters > RevealAbove)
            {
                reveal = new TypewriterReveal();
                GuiSystem.CreateListWidget(-1, 0, 0, 0, 0, reveal, 0, page);
            }
            var titleInk = Utils.ColorFromRgba32(titleColour);
            foreach (var r in runs)
            {
                if (r.kind != GuiSystem.RunText) continue;
                float rx = x + MathF.Round(r.x) + margin + bodyLeftOffset;
                float ry = padding + r.y + bodyTop + bodyTopOffset;
                UiWidget w;
                if (r.linkTarget.Length > 0)
                {
                    w = GuiSystem.CreateTextLinkButton(-1, rx, ry, r.height, 2, r.text, r.flags | 0xC0000000UL, theme.LinkColour, theme.LinkHoverColour, page);
                    w.text2 = r.linkTarget;
                }
                else
                {
                    var ink = r.colour != 0 ? Utils.ColorFromRgba32(r.colour) : titleInk;
                    w = GuiSystem.CreateTextWidget(-1, rx, ry, MathF.Round(r.width), r.height, r.text, r.flags | GuiSystem.FlagNotTranslated, ink, page);
                }
                reveal?.Add(w);
            }
        }

        // 7. The caller's widgets go into the body, on top.
        foreach (var w in callers)
        {
            w.rect.X += x + margin;
            w.rect.Y += bodyTop + padding;
            GuiSystem.MoveWidgetToEnd(w);
        }

        // 8. The buttons.
        if (buttonTexts is { Length: > 0 } texts)
        {
            int n = texts.Length;
            int slot = width / n, share = (int)((width - buttonsSize.X) / n);
            int bx = x;
            for (int i = 0; i < n; i++)
            {
                float textWidth = GuiSystem.MeasureText(buttonFontFlags, texts[i]).X + (hook?.ExtraButtonWidth(i) ?? 0);
                int bw;
                if ((layoutFlags & TwoColumnButtons) != 0) bw = width / 2 - 1;
                else if (i < n - 1) bw = widestButton < slot ? slot : share + (int)(textWidth + 2 * buttonPaddingSize.X);
                else bw = x + width - bx;
                int id = buttonIds is { } ids && i < ids.Length ? ids[i] : -1;
                ulong bf = buttonFontFlags | GuiSystem.FlagAlignCentre;
                var made = hook?.CreateButton(i, id, bx, rowY, new Vector2(bw, buttonHeight), texts[i], bf, page)
                    ?? GuiSystem.CreateLabel(id, bx, rowY, bw, buttonHeight, texts[i], bf | GuiSystem.FlagNotTranslated, page);
                made.painter = i == primary ? g.greenButtonStyle : i == secondary ? g.gradientButtonStyle : g.darkButtonStyle;
                if (i == 0) g.idBase = made.id;
                if ((layoutFlags & TwoColumnButtons) != 0 && (i & 1) == 1)
                {
                    rowY += buttonHeight + gapY;
                    bx = x;
                }
                else bx += bw + gapX;
            }
        }

        // 9. to 11.
        hook?.OnButtonsCreated(g.idBase, buttonTexts?.Length ?? 0, page);
        afterLayout?.Invoke();
        if (g.pageAnimationsOn) GuiSystem.SlideInPage(page, SlideSeconds);
        GuiSystem.SetWidgetFlagsByIndex(defaultIndex, cancelIndex);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}

using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// The widget styles: each paints one widget in its state. Every colour is multiplied by the widget
// colour's alpha, so a fading widget fades its whole painting.

internal static class StyleDraw
{
    public const ulong ShadowBit = 0x80000;

    public static Color WithAlpha(Color c, float a) { c.A *= a; return c; }

    public static Color Word(uint word, float a) => WithAlpha(Utils.ColorFromRgba32(word), a);

    public static void Shadow(Rect r, float a) =>
        GuiSystem.FillRect(r.X + 3f, r.Y + 3f, r.Width, r.Height, WithAlpha(UiConfig.Instance.ShadowColour, a), true);

    public static void Frame(Rect r, float a) => GuiSystem.DrawFrameAlias(r, 1f, Word(GuiSystem.FrameColourWord, a));
}

/// <summary>Two-line labels ("first|second") split once and kept, so painting every frame allocates nothing.</summary>
public static class LabelLines
{
    public const int Limit = 512;
    private static readonly Dictionary<string, (string First, string Second)> s_split = new(StringComparer.Ordinal);

    public static void ResetForTests() => s_split.Clear();

    public static bool TrySplit(string label, out string first, out string second)
    {
        int bar = label.IndexOf(IconTextStyle.LineSplit);
        if (bar < 0) { first = label; second = ""; return false; }
        if (!s_split.TryGetValue(label, out var lines))
        {
            if (s_split.Count >= Limit) s_split.Clear();
            lines = (label[..bar], label[(bar + 1)..]);
            s_split[label] = lines;
        }
        (first, second) = lines;
        return true;
    }
}

/// <summary>A drop shadow, a gradient per state (none when disabled), the label with a shadow, a frame.</summary>
public class ShadowGradientStyle : WidgetPainter
{
    public readonly GradientQuad?[] gradients =
    [
        new GradientQuad(0x40FFFFFF, 0x40808080),
        new GradientQuad(0x64FFFFFF, 0x64808080),
        new GradientQuad(0x8CFFFFFF, 0x8C808080),
        null,
    ];

    public uint textColour = GuiSystem.TextColourWord;

    public override void DrawButton(int state, UiWidget widget)
    {
        var r = widget.rect;
        float a = widget.color.A;
        StyleDraw.Shadow(r, a);
        if ((uint)state < (uint)gradients.Length && gradients[state] is { } g) g.DrawHorizontal(r.X, r.Y, r.Width, r.Height, widget.color);
        GuiSystem.Services.DrawText(r, widget.text, StyleDraw.Word(textColour, a), widget.flags | StyleDraw.ShadowBit);
        StyleDraw.Frame(r, a);
    }
}

/// <summary>A shadow, a gradient per state and a frame, then an atlas icon and a one- or two-line label.</summary>
public class IconTextStyle : WidgetPainter
{
    public const char LineSplit = '|';
    /// <summary>Room before the icon, GUI pixels.</summary>
    public const float IconPadding = 4f;
    public const ulong FirstLineFlags = 0x8100A, SecondLineFlags = 0x80002;
    public const float DisabledFactor = 0.75f;

    public readonly GradientQuad?[] gradients = new GradientQuad?[4];

    /// <summary>Multiplies the gradient tint and the text colour.</summary>
    public virtual float Brightness() => 1f;

    /// <summary>The icon's drawing scale (its size grows about its centre).</summary>
    public virtual float IconScale() => 1f;

    public void PaintBackground(int state, UiWidget widget)
    {
        var r = widget.rect;
        float a = widget.color.A;
        if ((widget.painterStyle & UiWidget.PainterNoShadow) == 0) StyleDraw.Shadow(r, a);
        if ((uint)state < (uint)gradients.Length && gradients[state] is { } g)
            g.DrawHorizontal(r.X, r.Y, r.Width, r.Height, widget.color * Brightness());
        StyleDraw.Frame(r, a);
    }

    public override void DrawButton(int state, UiWidget widget)
    {
        PaintBackground(state, widget);
        var area = TextArea(widget, out _);
        if (widget.atlas is { } atlas && widget.spriteIndex >= 0 && atlas.GetSpriteSize(widget.spriteIndex, out int iw, out int ih))
        {
            var r = widget.rect;
            float scale = IconScale(), grow = scale - 1f;
            float x = (int)(r.X + IconPadding), y = (int)(r.Y + (r.Height - ih) * 0.5f);
            atlas.DrawSprite(x - grow * iw * 0.5f, y - grow * ih * 0.5f, widget.spriteIndex, new Color(1f, 1f, 1f, widget.color.A), scale, null);
        }
        var colour = TextColour(state, widget);
        DrawLabel(area, widget.text, colour, widget.flags);
    }

    /// <summary>The text area: the widget rectangle, after the icon padding and icon when there is an icon.</summary>
    public static Rect TextArea(UiWidget widget, out bool hasIcon)
    {
        var r = widget.rect;
        hasIcon = false;
        if (widget.atlas is { } atlas && widget.spriteIndex >= 0 && atlas.GetSpriteSize(widget.spriteIndex, out int iw, out _))
        {
            hasIcon = true;
            float inset = IconPadding + iw;
            r = new Rect(r.X + inset, r.Y, r.Width - inset, r.Height);
        }
        return r;
    }

    public Color TextColour(int state, UiWidget widget)
    {
        var c = Utils.ColorFromRgba32(GuiSystem.TextColourWord) * Brightness();
        c.A *= widget.color.A;
        if (state == StateDisabled) c *= DisabledFactor;
        return c;
    }

    public static void DrawLabel(Rect area, string label, Color colour, ulong flags)
    {
        if (!LabelLines.TrySplit(label, out var first, out var second))
        {
            GuiSystem.Services.DrawText(area, label, colour, flags | StyleDraw.ShadowBit);
            return;
        }
        float half = area.Height * 0.5f;
        GuiSystem.Services.DrawText(new Rect(area.X, area.Y, area.Width, half), first, colour, FirstLineFlags);
        GuiSystem.Services.DrawText(new Rect(area.X, area.Y + half + 2f, area.Width, half), second, colour, SecondLineFlags);
    }
}

/// <summary>The blue button: a gradient for each of the four states.</summary>
public class GradientButtonStyle : IconTextStyle
{
    public GradientButtonStyle()
    {
        gradients[0] = new GradientQuad(0xEE101030, 0xEE050560);
        gradients[1] = new GradientQuad(0xEE151540, 0xFF050570);
        gradients[2] = new GradientQuad(0xFF101050, 0xFF2020A0);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>The dark button of the widget set: its normal state from the theme's button palette.</summary>
public class DarkButtonStyle : IconTextStyle
{
    public DarkButtonStyle()
    {
        var p = UiConfig.Instance.ButtonPalette;
        gradients[0] = new GradientQuad(p[2], p[3]);
        gradients[1] = new GradientQuad(0xEE222222, 0xEE444444);
        gradients[2] = new GradientQuad(0xFF333333, 0xFF888888);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>A flat fill, a one-unit frame and the label, each from a colour table by state.</summary>
public class FlatStyle : WidgetPainter
{
    public readonly Color[] fill, frame, text;

    public FlatStyle()
    {
        var u = UiConfig.Instance;
        fill = [u.White10, u.White25, u.White50, u.White10];
        frame = [u.White50, u.White75, u.White, u.White25];
        text = [u.White, u.White, u.White, u.White50];
    }

    private static Color Faded(Color c, float a) => a == 1f ? c : StyleDraw.WithAlpha(c, a);

    public override void DrawButton(int state, UiWidget widget)
    {
        int s = Math.Clamp(state, 0, 3);
        var r = widget.rect;
        float a = widget.color.A;
        GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, Faded(fill[s], a), true);
        GuiSystem.DrawFrameAlias(r, 1f, Faded(frame[s], a));
        GuiSystem.Services.DrawText(r, widget.text, Faded(text[s], a), widget.flags);
    }
}

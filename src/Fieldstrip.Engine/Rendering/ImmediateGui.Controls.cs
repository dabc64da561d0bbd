using System.Numerics;

namespace Fieldstrip.Engine;

// Texts, styled buttons and horizontal sliders of the immediate-mode GUI pass. Texts go through the
// font the game installs; a text's lines break at '\n' and each line is aligned in the rectangle on its
// own. Controls are told apart by the order they are drawn in within a pass, so a slider held by a
// finger keeps it while the same controls are drawn in the same order.
public static partial class ImmediateGui
{
    /// <summary>The pixel size of a text whose style asks for size 0.</summary>
    public const int DefaultFontSize = 14;

    private static IGuiFont s_font = NullGuiFont.Instance;
    private static int s_nextControl;
    private static int s_activeControl = -1;
    private static int s_activeFinger = -1;

    /// <summary>The font of every text of the pass (the game installs its own; none draws no text).</summary>
    public static IGuiFont Font
    {
        get => s_font;
        set => s_font = value ?? NullGuiFont.Instance;
    }

    /// <summary>The plain default look: white text of the default size at the upper left.</summary>
    public static GuiStyle DefaultStyle { get; } = new();

    private static void BeginControls() => s_nextControl = 0;

    /// <summary>The pixel size a style's texts are drawn at.</summary>
    public static int SizeOf(GuiStyle style) => style.FontSize > 0 ? style.FontSize : DefaultFontSize;

    /// <summary>The width of the widest line and the height of all lines of a text in a style.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, GuiStyle style)
    {
        int size = SizeOf(style); bool bold = style.Bold;
        float widest = 0f; int lines = 1;
        var rest = text;
        while (true)
        {
            var cut = rest.IndexOf('\n');
            var line = cut < 0 ? rest : rest[..cut];
            widest = MathF.Max(widest, s_font.MeasureLine(line, size, bold));
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
            lines++;
        }
        return new Vector2(widest, lines * s_font.LineHeight(size, bold));
    }

    /// <summary>A text in a rectangle (and the style's normal background under it).</summary>
    public static void Label(Rect r, string? text, GuiStyle style) => Label(r, text.AsSpan(), style);

    /// <summary>A text held in characters of one's own (a number written into a buffer, say), so no string is made.</summary>
    public static void Label(Rect r, ReadOnlySpan<char> text, GuiStyle style)
    {
        DrawTexture(r, style.Normal.Background);
        DrawText(r, text, style, style.Normal.TextColor);
    }

    /// <summary>A text in a rectangle in a colour of one's choosing, aligned by the style.</summary>
    public static void DrawText(Rect r, ReadOnlySpan<char> text, GuiStyle style, Color colour)
    {
        if (text.IsEmpty) return;
        int size = SizeOf(style); bool bold = style.Bold;
        var lineHeight = s_font.LineHeight(size, bold);
        var lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        var total = lines * lineHeight;
        var row = (int)style.Alignment / 3;
        var column = (int)style.Alignment % 3;
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.Y + r.Height - total };
        var c32 = (Color32)colour;
        var rest = text;
        while (true)
        {
            var cut = rest.IndexOf('\n');
            var line = cut < 0 ? rest : rest[..cut];
            if (!line.IsEmpty)
            {
                var x = r.X;
                if (column != 0)
                {
                    var w = s_font.MeasureLine(line, size, bold);
                    x = column == 1 ? r.X + (r.Width - w) * 0.5f : r.X + r.Width - w;
                }
                s_font.DrawLine(line, MathF.Round(x), MathF.Round(y), size, bold, c32);
            }
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>Where the primary pointer is (the mouse, or the first finger down; not a key's touch), in pixels from the top left.</summary>
    public static Vector2 PointerPosition
    {
        get
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (!Input.IsKeyTouch(t.FingerId)) return FromPlatform(t.Position);
            }
            return FromPlatform(Input.MousePosition);
        }
    }

    /// <summary>
    /// A button with a text: the style's hover background and colour while the pointer is over it, its
    /// normal ones otherwise; true when the primary pointer is lifted inside it in this frame.
    /// </summary>
    public static bool Button(Rect r, string? text, GuiStyle style)
    {
        s_nextControl++;
        var hover = r.Contains(PointerPosition);
        var look = hover && (style.Hover.Background is not null || style.Hover.TextColor != style.Normal.TextColor) ? style.Hover : style.Normal;
        DrawTexture(r, look.Background ?? style.Normal.Background);
        DrawText(r, text, style, look.TextColor);
        return Lifted(r);
    }

    private static bool Lifted(Rect r)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Ended || Input.IsKeyTouch(t.FingerId)) continue;
            if (r.Contains(FromPlatform(t.Position))) return true;
        }
        return false;
    }

    /// <summary>Track and thumb colours of a slider whose styles have no pictures.</summary>
    public static readonly Color32 SliderTrack = new(20, 24, 30, 190), SliderGroove = new(150, 160, 175, 255), SliderThumb = new(235, 235, 240, 255);

    /// <summary>
    /// A horizontal slider over <paramref name="left"/> to <paramref name="right"/>: a press on it takes
    /// the thumb to the pointer and it follows the finger until the finger lifts. The track is the
    /// slider style's fixed height tall (the rectangle's height when 0) and the thumb the thumb style's
    /// fixed size, both at the rectangle's top. Returns the value, changed or not.
    /// </summary>
    public static float HorizontalSlider(Rect r, float value, float left, float right, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        var id = s_nextControl++;
        var trackHeight = slider is { FixedHeight: > 0f } ? slider.FixedHeight : r.Height;
        var track = new Rect(r.X, r.Y, r.Width, trackHeight);
        var thumbWidth = thumb is { FixedWidth: > 0f } ? thumb.FixedWidth : MathF.Min(trackHeight, r.Width);
        var thumbHeight = thumb is { FixedHeight: > 0f } ? thumb.FixedHeight : trackHeight;
        var span = MathF.Max(1f, r.Width - thumbWidth);
        var hit = new Rect(r.X, r.Y, r.Width, MathF.Max(trackHeight, thumbHeight));
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (Input.IsKeyTouch(t.FingerId)) continue;
            var p = FromPlatform(t.Position);
            if (t.Phase == TouchPhase.Began && s_activeControl < 0 && hit.Contains(p)) { s_activeControl = id; s_activeFinger = t.FingerId; }
            if (s_activeControl != id || t.FingerId != s_activeFinger) continue;
            if (right != left)
            {
                var share = Math.Clamp((p.X - r.X - thumbWidth * 0.5f) / span, 0f, 1f);
                value = left + (right - left) * share;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { s_activeControl = -1; s_activeFinger = -1; }
        }
        if (s_activeControl == id && !FingerDown(s_activeFinger)) { s_activeControl = -1; s_activeFinger = -1; }
        var shown = right == left ? 0f : Math.Clamp((value - left) / (right - left), 0f, 1f);
        var thumbRect = new Rect(r.X + shown * span, r.Y, thumbWidth, thumbHeight);
        if (slider?.Normal.Background is { } trackTexture) DrawTexture(track, trackTexture);
        else
        {
            FillRect(track, SliderTrack);
            FillRect(new Rect(track.X + thumbWidth * 0.5f, track.Y + trackHeight * 0.5f - 2f, span, 4f), SliderGroove);
        }
        if (thumb?.Normal.Background is { } thumbTexture) DrawTexture(thumbRect, thumbTexture);
        else FillRect(new Rect(thumbRect.X + 2f, thumbRect.Y + 2f, thumbRect.Width - 4f, thumbRect.Height - 4f), SliderThumb);
        return value;
    }

    private static bool FingerDown(int finger)
    {
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId == finger) return true;
        return false;
    }

    /// <summary>No font, no slider held (between tests).</summary>
    public static void ResetForTests()
    {
        s_font = NullGuiFont.Instance;
        s_nextControl = 0;
        s_activeControl = -1;
        s_activeFinger = -1;
    }
}

namespace Fieldstrip.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>The look of a control in one state: a background texture stretched over it, and the text colour.</summary>
public sealed class GuiStyleState
{
    public Texture? Background { get; set; }
    public Color TextColor { get; set; } = Color.White;

    public GuiStyleState Clone() => new() { Background = Background, TextColor = TextColor };
}

/// <summary>
/// How an immediate-mode control draws: text size in pixels (0: the font's default size), weight,
/// alignment, the normal look and the look under the pointer, and fixed sizes (0: the rectangle's own).
/// </summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; }
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    /// <summary>A control of this style is this many pixels tall whatever its rectangle (0: the rectangle's height).</summary>
    public float FixedHeight { get; set; }
    /// <summary>A control of this style is this many pixels wide whatever its rectangle (0: the rectangle's width).</summary>
    public float FixedWidth { get; set; }

    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        Normal = other.Normal.Clone();
        Hover = other.Hover.Clone();
        FixedHeight = other.FixedHeight;
        FixedWidth = other.FixedWidth;
    }

    public bool Bold => FontStyle == FontStyle.Bold;
}

/// <summary>
/// The font the immediate-mode GUI draws its texts with, in screen pixels from the top left. The game
/// fills it with a font of its own (<see cref="ImmediateGui.Font"/>); until then texts measure nothing
/// and draw nothing.
/// </summary>
public interface IGuiFont
{
    /// <summary>The height of one line of text at a size in pixels.</summary>
    float LineHeight(int size, bool bold);

    /// <summary>The width of one line (no line breaks in it) at a size in pixels.</summary>
    float MeasureLine(ReadOnlySpan<char> line, int size, bool bold);

    /// <summary>Draws one line with its top left corner at (x, y).</summary>
    void DrawLine(ReadOnlySpan<char> line, float x, float y, int size, bool bold, Color32 colour);
}

/// <summary>No font: nothing measured, nothing drawn.</summary>
public sealed class NullGuiFont : IGuiFont
{
    public static readonly NullGuiFont Instance = new();
    public float LineHeight(int size, bool bold) => 0f;
    public float MeasureLine(ReadOnlySpan<char> line, int size, bool bold) => 0f;
    public void DrawLine(ReadOnlySpan<char> line, float x, float y, int size, bool bold, Color32 colour) { }
}

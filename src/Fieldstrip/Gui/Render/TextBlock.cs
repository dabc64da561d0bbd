using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// A laid-out text: its text and style flags, its size in GUI units, the wrap limits it was laid out
/// with (0 when not wrapped), the width it was shortened to (0 for none), a packed colour (0 for none),
/// and the font and prebuilt mesh it is drawn with (none for a block drawn as plain text). The two
/// cached indices (first line and first character drawn, -1 until a drawer keeps them) belong to
/// the lists that show the block.
/// </summary>
public sealed class TextBlock
{
    public int cachedLine = -1, cachedIndex = -1;
    public int wrapWidth, wrapHeight;
    public int width, height;
    public MeshQuadDrawer? mesh;
    public BitmapFont? font;
    public int fitWidth;
    public uint colour;
    /// <summary>The text as laid out (shortened when a fit width was given).</summary>
    public string text = "";
    /// <summary>The text as given, before shortening: a kept block is compared by it.</summary>
    public string sourceText = "";
    public ulong flags;

    public TextBlock() { }

    /// <summary>A bare block of a text and a colour, laid out later.</summary>
    public TextBlock(string text, uint colour)
    {
        this.text = text;
        sourceText = text;
        this.colour = colour;
    }

    /// <summary>Releases the block's quad mesh, if any.</summary>
    public void DestroyMesh()
    {
        mesh?.DestroyMesh();
        mesh = null;
    }

    /// <summary>Whether the block has been laid out with a font.</summary>
    public bool IsLaidOut => font is not null;

    /// <summary>The block's top-left corner: its own size aligned in the rect by the alignment bits of
    /// the flags (1 right, 2 centre; 4 middle, 8 bottom), truncated to whole units unless the GUI is
    /// scaled (a scaled GUI places texts at fractional positions).</summary>
    public Vector2 PlaceInRect(Rect r, ulong flags)
    {
        float x = r.X, y = r.Y;
        switch (flags & 3)
        {
            case 1: x += r.Width - width; break;
            case 2: x += (r.Width - width) * 0.5f; break;
        }
        switch (flags & 0xC)
        {
            case 4: y += (r.Height - height) * 0.5f; break;
            case 8: y += r.Height - height; break;
        }
        return GuiRenderer.ScaledGui ? new Vector2(x, y) : new Vector2(MathF.Truncate(x), MathF.Truncate(y));
    }
}

/// <summary>
/// One run of a rich text: a word or a marker (kind 0 text, 17 an inline icon; other kinds are layout
/// markers and are not drawn), with its place relative to the widget and the content top, its style,
/// colour (a packed colour word; 0 means the widget colour), link target (empty for none), the press
/// number recorded when the pointer went down over its link, and the icon's sprite.
/// </summary>
public sealed class TextRun
{
    public float x, width;
    /// <summary>Laid out on first draw.</summary>
    public TextBlock? layout;
    public int kind;
    public ulong flags;
    public string text = "";
    public string linkTarget = "";
    public uint colour;
    public int y, height;
    /// <summary>The GUI press number of the press that went down over this link (-1 none).</summary>
    public int pressId = -1;
    public int spriteIndex = -1;
    /// <summary>The layout's own bits (no line break before the run; a blank came before it).</summary>
    public int bits;
    /// <summary>A colour setting the run takes its colour from (none: <see cref="colour"/>).</summary>
    public SettingValue? colourSetting;

    public const int NoBreakBit = 1;

    public TextRun(string text) { this.text = text; }

    public TextRun(int kind) { this.kind = kind; }

    public bool NoBreak => (bits & NoBreakBit) != 0;

    public override string ToString() => kind == 0 ? text : "<" + Utils.FormatInt(kind) + ">";
}

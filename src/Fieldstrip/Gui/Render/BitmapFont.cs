using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// The GUI's text renderer: one bitmap font, read from the bitmap-font text descriptor (one glyph page)
/// and drawn from that page. It measures, shortens, wraps and lays texts out into reusable text blocks,
/// and draws texts glyph by glyph or as blocks, clipped to the GUI clip rectangle. Metrics are font
/// pixels; a hi-res font (the variant for GUI scale 2) has device-pixel metrics, and every size it
/// returns is divided by the GUI scale.
/// </summary>
public sealed partial class BitmapFont
{
    // ---- stored texts ----
    public const string GlyphKeyword = "char ";
    public const string KerningKeyword = "kerning ";
    public const string CommonKeyword = "common ";
    public const string PageKeyword = "page ";
    public const string KeyTextureWidth = "scaleW";
    public const string KeyTextureHeight = "scaleH";
    public const string KeyLineHeight = "lineHeight";
    public const string KeyPages = "pages";
    public const string TabSample = "    ";
    public const string GapSample = "a a";
    public const string GapSecondSample = "a";
    public const string Ellipsis = "...";
    /// <summary>Splits a text into a left part and a right-aligned part; never occurs in normal text.</summary>
    public const string RunSeparator = "|>>|";
    public const string WordSeparator = " ";
    public const string MissingLead = "Font missing: ";
    public const string MissingTail = " (no descriptor)";
    public const string NoGlyphsLead = "Font has no glyphs: ";
    public const string BrokenLead = "Font descriptor unusable: ";
    public const string SeveralPagesText = ": glyphs on several pages; only one page is read";
    public const string NoPageSizeText = ": no page size (scaleW and scaleH on the common line)";
    public const string BadValuesMid = ": values that do not read: ";
    public const string OutOfRangeMid = ": glyphs off the page left out and metrics out of range clamped: ";

    private static readonly BitmapFontTextCache s_textCache = new();
    private static readonly IdParamRecord[] s_noGlyphs = [];
    private static readonly KerningPair[] s_noKernings = [];

    public readonly string name;
    private IdParamRecord[] _glyphs = s_noGlyphs;
    private KerningPair[] _kernings = s_noKernings;
    public readonly LazyGuiTexture texture;
    public bool hiRes;
    public int tabWidth, wordGap, lineHeight;
    public readonly BitmapFontBatch batch = new();
    private readonly List<TextLineExtent> _extents = new(32);

    /// <summary>The shared text cache of every font (layouts are built one at a time).</summary>
    public static BitmapFontTextCache TextCache => s_textCache;

    public IReadOnlyList<IdParamRecord> Glyphs => _glyphs;
    public IReadOnlyList<KerningPair> Kernings => _kernings;
    public Texture2D? Texture => texture.Get();
    /// <summary>False for an empty font (missing or unusable descriptor): it measures nothing and draws nothing.</summary>
    public bool IsLoaded => _glyphs.Length > 0;

    /// <summary>Loads the font of that name from the GUI's resources (the hi-res variant first at GUI scale 2).</summary>
    public BitmapFont(string name)
    {
        this.name = name;
        string path = FontAssetNames.PathOf(name, false);
        string? text = null;
        if (GuiRenderer.GuiScale > 1f)
        {
            string hiPath = FontAssetNames.PathOf(name, true);
            text = GuiRenderer.LoadTextAsset(hiPath, null);
            if (text is not null) { hiRes = true; path = hiPath; }
        }
        text ??= GuiRenderer.LoadTextAsset(path, null);
        texture = new LazyGuiTexture(path);
        if (text is null)
        {
            CommandConsole.Log(MissingLead + name + MissingTail, 0, 0);
            return;
        }
        Load(text);
    }

    /// <summary>A font read from a descriptor text and drawn from the given page (tests, tools).</summary>
    public BitmapFont(string name, string descriptor, Texture2D? page, bool hiRes = false)
    {
        this.name = name;
        this.hiRes = hiRes;
        texture = new LazyGuiTexture(FontAssetNames.PathOf(name, hiRes));
        texture.Set(page);
        Load(descriptor);
    }

    public static void ResetForTests()
    {
        s_textCache.key = 0;
        s_textCache.result = null;
        s_textCache.font = null;
    }

    // ---- the descriptor ----

    private void Load(string text)
    {
        var d = BitmapFontDescriptor.Parse(text);
        if (d.Error is not null)
        {
            CommandConsole.Log(BrokenLead + name + d.Error, 0, 0);
            return;
        }
        if (d.Glyphs.Count == 0)
        {
            CommandConsole.Log(NoGlyphsLead + name, 0, 0);
            return;
        }
        if (d.BadValues > 0) CommandConsole.Log(BrokenLead + name + BadValuesMid + Utils.FormatInt(d.BadValues), 0, 0);
        if (d.OutOfRange > 0) CommandConsole.Log(BrokenLead + name + OutOfRangeMid + Utils.FormatInt(d.OutOfRange), 0, 0);
        var glyphs = d.Glyphs.ToArray();
        Array.Sort(glyphs, UIntKeyComparer.Instance);
        var kernings = d.Kernings.ToArray();
        Array.Sort(kernings, UIntPairComparer.Instance);
        float w = d.TextureWidth, h = d.TextureHeight;
        foreach (var g in glyphs)
        {
            g.u0 = g.x / w;
            g.v0 = 1f - g.y / h;
            g.u1 = g.x / w + g.width / w;
            g.v1 = 1f - g.y / h - g.height / h;
        }
        _glyphs = glyphs;
        _kernings = kernings;
        lineHeight = d.LineHeight;
        tabWidth = (int)MathF.Ceiling(MeasurePixels(TabSample).X);
        wordGap = (int)MathF.Ceiling(MeasurePixels(GapSample).X - 2 * MeasurePixels(GapSecondSample).X);
    }

    // ---- look-ups ----

    /// <summary>The code point at <paramref name="i"/> (a surrogate pair read as one) and how many chars it takes.</summary>
    internal static uint CodeAt(ReadOnlySpan<char> text, int i, out int length)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return (uint)char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    /// <summary>The first <paramref name="length"/> chars, one fewer when that would split a surrogate pair.</summary>
    private static string Cut(string s, int length)
    {
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1]) && char.IsLowSurrogate(s[length])) length--;
        return s[..length];
    }

    public IdParamRecord? FindGlyph(uint code)
    {
        var a = _glyphs;
        int lo = 0, hi = a.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            uint k = a[mid].id;
            if (k == code) return a[mid];
            if (k < code) lo = mid + 1; else hi = mid - 1;
        }
        return null;
    }

    public int GetKerning(uint first, uint second)
    {
        if (first == 0) return 0;
        var a = _kernings;
        int lo = 0, hi = a.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            var p = a[mid];
            int c = p.first != first ? (p.first < first ? -1 : 1) : p.second != second ? (p.second < second ? -1 : 1) : 0;
            if (c == 0) return p.amount;
            if (c < 0) lo = mid + 1; else hi = mid - 1;
        }
        return 0;
    }

    private float Unit => hiRes ? 1f / GuiRenderer.GuiScale : 1f;

    // ---- measuring ----

    /// <summary>(widest line, line count times the line height), GUI units.</summary>
    public Vector2 MeasureText(string? text) => MeasureSpan(text.AsSpan());

    public Vector2 MeasureSpan(ReadOnlySpan<char> text)
    {
        var p = MeasurePixels(text);
        if (hiRes) p /= GuiRenderer.GuiScale;
        return p;
    }

    private Vector2 MeasurePixels(ReadOnlySpan<char> text)
    {
        long width = 0, widest = 0;
        int lines = 1;
        uint previous = 0;
        for (int i = 0, n; i < text.Length; i += n)
        {
            uint c = CodeAt(text, i, out n);
            if (c == '\n')
            {
                if (width > widest) widest = width;
                width = 0;
                lines++;
                continue;
            }
            if (c == '\t') { width += tabWidth; continue; }
            var g = FindGlyph(c);
            if (g is null) continue;
            width += g.xadvance + GetKerning(previous, c);
            previous = c;
        }
        if (width > widest) widest = width;
        return new Vector2(widest, (float)lines * lineHeight);
    }

    /// <summary>
    /// Where the widest end of a one-line text that fits in maxWidth (GUI units) begins: the text's length
    /// when not even its last character fits, 0 when it fits whole. Only the characters that fit are
    /// measured, from the end; a surrogate pair is never split.
    /// </summary>
    public int FitTailStart(ReadOnlySpan<char> text, float maxWidth)
    {
        long room = (long)MathF.Floor(maxWidth / Unit), width = 0;
        uint next = 0;
        int start = text.Length;
        for (int i = text.Length - 1; i >= 0; i--)
        {
            int at = i;
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1])) at = i - 1;
            uint c = CodeAt(text, at, out _);
            i = at;
            long advance = c == '\t' ? tabWidth : 0;
            if (c != '\t' && FindGlyph(c) is { } g)
            {
                advance = g.xadvance + GetKerning(c, next);
                next = c;
            }
            if (width + advance > room) break;
            width += advance;
            start = at;
        }
        return start;
    }

    /// <summary>How many leading characters of a one-line text fit in maxWidth (GUI units); only those
    /// are measured, and a surrogate pair is never split.</summary>
    public int FitHeadLength(ReadOnlySpan<char> text, float maxWidth)
    {
        long room = (long)MathF.Floor(maxWidth / Unit), width = 0;
        uint previous = 0;
        int i = 0;
        while (i < text.Length)
        {
            uint c = CodeAt(text, i, out int n);
            long advance = c == '\t' ? tabWidth : 0;
            if (c != '\t' && FindGlyph(c) is { } g)
            {
                advance = g.xadvance + GetKerning(previous, c);
                previous = c;
            }
            if (width + advance > room) break;
            width += advance;
            i += n;
        }
        return i;
    }

    /// <summary>The line height in GUI units.</summary>
    public int LineHeight() => hiRes ? (int)(lineHeight / GuiRenderer.GuiScale) : lineHeight;

    public int WordGap() => wordGap;

    /// <summary>What the word separator adds between two texts, kerning included.</summary>
    public float KerningBetween(string a, string b)
        => MeasureText(a + WordSeparator + b).X - MeasureText(a).X - MeasureText(b).X;

    // ---- shortening ----

    /// <summary>
    /// Shortens a text until it is narrower than maxWidth: halving first, then one character at a time,
    /// with the ellipsis appended when addDots. A text whose every shortening is still too wide ends as
    /// its first (at most three) characters.
    /// </summary>
    public string Ellipsize(string text, float maxWidth, bool addDots)
    {
        if (maxWidth <= 0f || string.IsNullOrEmpty(text) || MeasureText(text).X < maxWidth) return text;
        string start = text;
        int length = text.Length;
        while (length / 2 > 0 && !(MeasureSpan(text.AsSpan(0, length / 2)).X < maxWidth)) length /= 2;
        string core = Cut(text, length);
        string result = core;
        while (result.Length > 3 && !(MeasureText(result).X < maxWidth))
        {
            if (addDots) core = core.TrimEnd('.');
            if (core.Length > 0) core = Cut(core, core.Length - 1);
            if (core.Length == 0) return Cut(start, Math.Min(3, start.Length));
            result = addDots ? core + Ellipsis : core;
        }
        return result;
    }

    // ---- alignment ----

    /// <summary>The top-left corner of the text aligned in the rect by the four low flag bits.</summary>
    public (int X, int Y) AlignInRect(Rect rect, string text, ulong flags)
    {
        int x = (int)rect.X, y = (int)rect.Y;
        if ((flags & 0xF) == 0) return (x, y);
        var size = MeasureText(text);
        switch (flags & 3)
        {
            case 2: x += (int)((rect.Width - size.X) * 0.5f); break;
            case 1: x += (int)(rect.Width - size.X); break;
        }
        switch (flags & 0xC)
        {
            case 4: y += (int)((rect.Height - size.Y) * 0.5f); break;
            case 8: y += (int)(rect.Height - size.Y); break;
        }
        return (x, y);
    }
}

namespace Fieldstrip.Gui.Render;

/// <summary>
/// Reads the bitmap-font text descriptor: lines split on CR and LF, each classified by its keyword
/// (glyph, kerning and common lines; all others ignored) and read as blank-separated key=value fields in
/// any order, values optionally in double quotes. Fields a line does not need are skipped, so the
/// descriptors of the usual font tools read as well as our own. Only one glyph page is supported: a
/// descriptor that puts glyphs on several pages is refused. Numbers are read in the invariant culture;
/// a value that does not read counts as bad and its line is skipped. Glyph codes run to U+10FFFF (texts
/// hold those above U+FFFF as surrogate pairs). Values no font has are counted in
/// <see cref="OutOfRange"/>: a glyph whose box leaves the page is left out, and advances, offsets,
/// kerning amounts and the line height beyond <see cref="MaxMetric"/> pixels are clamped to it.
/// </summary>
public sealed class BitmapFontDescriptor
{
    public readonly List<IdParamRecord> Glyphs = [];
    public readonly List<KerningPair> Kernings = [];
    public float TextureWidth, TextureHeight;
    public int LineHeight;
    public int Pages = 1;
    public bool HasCommon;
    public int BadValues;
    /// <summary>Glyphs left out and values clamped because no real font has them.</summary>
    public int OutOfRange;

    /// <summary>The largest advance, offset, kerning amount or line height taken, in font pixels.</summary>
    public const int MaxMetric = 4096;
    /// <summary>The largest glyph page side taken, in pixels.</summary>
    public const int MaxPageSide = 16384;
    /// <summary>Why the descriptor cannot be used (appended to the font's name), or null.</summary>
    public string? Error;

    // Descriptors read ahead on a pool thread, by the text they were read from; each is handed out once.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, BitmapFontDescriptor> s_readAhead = new();

    /// <summary>Parses the text now (any thread: it touches nothing shared) so that <see cref="Parse"/> of the same text object finds it done.</summary>
    public static BitmapFontDescriptor ParseAhead(string text)
    {
        var d = Read(text);
        s_readAhead.AddOrUpdate(text, d);
        return d;
    }

    /// <summary>Drops every descriptor read ahead and not taken (the GUI renderer's reset does it).</summary>
    internal static void ClearReadAhead() => s_readAhead.Clear();

    /// <summary>The descriptor of the text: the one read ahead for this very text object, else read now.</summary>
    public static BitmapFontDescriptor Parse(string? text)
    {
        if (text is not null && s_readAhead.TryGetValue(text, out var ahead) && s_readAhead.Remove(text)) return ahead;
        return Read(text);
    }

    private static BitmapFontDescriptor Read(string? text)
    {
        var d = new BitmapFontDescriptor();
        if (string.IsNullOrEmpty(text)) return d;
        var glyphIndex = new Dictionary<uint, int>();
        bool severalPages = false;
        var all = text.AsSpan();
        foreach (var range in all.SplitAny('\r', '\n'))
        {
            var line = all[range];
            if (line.IsEmpty) continue;
            if (line.StartsWith(BitmapFont.GlyphKeyword, StringComparison.Ordinal))
            {
                var g = d.ReadGlyph(line[BitmapFont.GlyphKeyword.Length..], ref severalPages);
                if (g is null) continue;
                if (glyphIndex.TryGetValue(g.id, out int at)) d.Glyphs[at] = g;
                else { glyphIndex[g.id] = d.Glyphs.Count; d.Glyphs.Add(g); }
            }
            else if (line.StartsWith(BitmapFont.KerningKeyword, StringComparison.Ordinal))
            {
                var k = d.ReadKerning(line[BitmapFont.KerningKeyword.Length..]);
                if (k is not null) d.Kernings.Add(k);
            }
            else if (line.StartsWith(BitmapFont.CommonKeyword, StringComparison.Ordinal))
                d.ReadCommon(line[BitmapFont.CommonKeyword.Length..]);
        }
        if (severalPages || d.Pages > 1) d.Error = BitmapFont.SeveralPagesText;
        else if (d.Glyphs.Count > 0 && !(d.TextureWidth > 0f && d.TextureHeight > 0f && d.TextureWidth <= MaxPageSide && d.TextureHeight <= MaxPageSide))
            d.Error = BitmapFont.NoPageSizeText;
        else d.CheckRanges();
        return d;
    }

    /// <summary>Leaves out glyphs whose box is not on the page and clamps metrics no font has.</summary>
    private void CheckRanges()
    {
        int kept = 0;
        for (int i = 0; i < Glyphs.Count; i++)
        {
            var g = Glyphs[i];
            if ((long)g.x + g.width > TextureWidth || (long)g.y + g.height > TextureHeight) { OutOfRange++; continue; }
            g.xoffset = Clamp(g.xoffset);
            g.yoffset = Clamp(g.yoffset);
            g.xadvance = Clamp(g.xadvance);
            Glyphs[kept++] = g;
        }
        Glyphs.RemoveRange(kept, Glyphs.Count - kept);
        foreach (var k in Kernings) k.amount = Clamp(k.amount);
        if (LineHeight > MaxMetric) { LineHeight = MaxMetric; OutOfRange++; }
    }

    private int Clamp(int v)
    {
        if (v >= -MaxMetric && v <= MaxMetric) return v;
        OutOfRange++;
        return v < 0 ? -MaxMetric : MaxMetric;
    }

    private IdParamRecord? ReadGlyph(ReadOnlySpan<char> fields, ref bool severalPages)
    {
        var g = new IdParamRecord();
        bool hasId = false, bad = false;
        var rest = fields;
        while (NextField(ref rest, out var key, out var value))
        {
            switch (key)
            {
                case "id": hasId = ReadCode(value, out g.id); bad |= !hasId; break;
                case "x": bad |= !ReadInt(value, out g.x) || g.x < 0; break;
                case "y": bad |= !ReadInt(value, out g.y) || g.y < 0; break;
                case "width": bad |= !ReadInt(value, out g.width) || g.width < 0; break;
                case "height": bad |= !ReadInt(value, out g.height) || g.height < 0; break;
                case "xoffset": bad |= !ReadInt(value, out g.xoffset); break;
                case "yoffset": bad |= !ReadInt(value, out g.yoffset); break;
                case "xadvance": bad |= !ReadInt(value, out g.xadvance); break;
                case "page":
                    if (!ReadInt(value, out int page)) bad = true;
                    else if (page != 0) severalPages = true;
                    break;
            }
        }
        if (bad || !hasId) { BadValues++; return null; }
        // Past the last code point there is nothing a text can hold.
        if (g.id > 0x10FFFF) { OutOfRange++; return null; }
        return g;
    }

    private KerningPair? ReadKerning(ReadOnlySpan<char> fields)
    {
        var k = new KerningPair();
        int seen = 0;
        bool bad = false;
        var rest = fields;
        while (NextField(ref rest, out var key, out var value))
        {
            switch (key)
            {
                case "first": bad |= !ReadCode(value, out k.first); seen |= 1; break;
                case "second": bad |= !ReadCode(value, out k.second); seen |= 2; break;
                case "amount": bad |= !ReadInt(value, out k.amount); seen |= 4; break;
            }
        }
        if (bad || seen != 7) { BadValues++; return null; }
        return k;
    }

    private void ReadCommon(ReadOnlySpan<char> fields)
    {
        HasCommon = true;
        var rest = fields;
        while (NextField(ref rest, out var key, out var value))
        {
            if (key.SequenceEqual(BitmapFont.KeyTextureWidth)) { if (!ReadFloat(value, out TextureWidth)) BadValues++; }
            else if (key.SequenceEqual(BitmapFont.KeyTextureHeight)) { if (!ReadFloat(value, out TextureHeight)) BadValues++; }
            else if (key.SequenceEqual(BitmapFont.KeyLineHeight))
            {
                if (!ReadInt(value, out LineHeight) || LineHeight < 0) { LineHeight = 0; BadValues++; }
            }
            else if (key.SequenceEqual(BitmapFont.KeyPages)) { if (!ReadInt(value, out Pages)) BadValues++; }
        }
    }

    /// <summary>The next key=value field; a value may be quoted and then hold blanks. Fields without '='
    /// are skipped.</summary>
    public static bool NextField(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> key, out ReadOnlySpan<char> value)
    {
        while (true)
        {
            int i = 0;
            while (i < rest.Length && IsBlank(rest[i])) i++;
            rest = rest[i..];
            if (rest.IsEmpty) { key = value = default; return false; }
            int k = 0;
            while (k < rest.Length && rest[k] != '=' && !IsBlank(rest[k])) k++;
            key = rest[..k];
            int j = k;
            while (j < rest.Length && IsBlank(rest[j])) j++;
            if (j >= rest.Length || rest[j] != '=')
            {
                rest = rest[k..];
                continue;
            }
            j++;
            while (j < rest.Length && IsBlank(rest[j])) j++;
            if (j < rest.Length && rest[j] == '"')
            {
                int close = rest[(j + 1)..].IndexOf('"');
                int end = close < 0 ? rest.Length : j + 1 + close;
                value = rest[(j + 1)..end];
                rest = end < rest.Length ? rest[(end + 1)..] : default;
            }
            else
            {
                int e = j;
                while (e < rest.Length && !IsBlank(rest[e])) e++;
                value = rest[j..e];
                rest = rest[e..];
            }
            return true;
        }
    }

    private static bool IsBlank(char c) => c == ' ' || c == '\t';

    private static bool ReadInt(ReadOnlySpan<char> s, out int v)
        => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v);

    private static bool ReadCode(ReadOnlySpan<char> s, out uint v)
        => uint.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out v);

    private static bool ReadFloat(ReadOnlySpan<char> s, out float v)
        => float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v);
}

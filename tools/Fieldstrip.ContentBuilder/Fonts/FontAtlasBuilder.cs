using System.Globalization;
using System.Text;
using StbImageWriteSharp;
using StbTrueTypeSharp;

namespace Fieldstrip.ContentBuilder.Fonts;

/// <summary>One bitmap font to make: a name, the TrueType file it comes from and its pixel height.</summary>
public sealed record FontSource(string Name, string TrueTypePath, int PixelHeight);

/// <summary>A made font: the text descriptor and the page image (white glyphs, coverage in alpha).</summary>
public sealed record BuiltFont(string Name, string Descriptor, byte[] PagePng, int GlyphCount, int KerningCount, int PageWidth, int PageHeight);

/// <summary>
/// Rasterises a TrueType font into one glyph page and writes the text descriptor the GUI's bitmap fonts
/// read: an info line, a common line (line height, base, page size), a page line, a char line per
/// glyph (id, x, y, width, height, xoffset, yoffset, xadvance, page, chnl) and a kerning line per pair.
/// Glyph coordinates are from the top left of the page, as the format has them.
/// </summary>
public static class FontAtlasBuilder
{
    /// <summary>The characters every GUI font carries: printable ASCII, Latin-1, Cyrillic and a few signs.</summary>
    public static IReadOnlyList<int> DefaultCharacters { get; } = BuildCharacters();

    private static List<int> BuildCharacters()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) set.Add(c);
        foreach (var c in "–—‘’“”•…№€™←↑→↓▲▼◀▶✓") set.Add(c);
        return [.. set];
    }

    private const int Padding = 1;

    public static unsafe BuiltFont Build(FontSource source, IReadOnlyList<int>? characters = null)
    {
        characters ??= DefaultCharacters;
        var ttf = File.ReadAllBytes(source.TrueTypePath);
        var info = StbTrueType.CreateFont(ttf, 0) ?? throw new InvalidDataException($"'{source.TrueTypePath}' is not a TrueType font.");
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, source.PixelHeight);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        var baseLine = (int)MathF.Round(ascent * scale);
        var lineHeight = (int)MathF.Round((ascent - descent + lineGap) * scale);

        var glyphs = new List<Glyph>();
        foreach (var code in characters)
        {
            if (code != 32 && StbTrueType.stbtt_FindGlyphIndex(info, code) == 0) continue;
            int advance, lsb, x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointHMetrics(info, code, &advance, &lsb);
            StbTrueType.stbtt_GetCodepointBitmapBox(info, code, scale, scale, &x0, &y0, &x1, &y1);
            glyphs.Add(new Glyph
            {
                Code = code, Width = Math.Max(0, x1 - x0), Height = Math.Max(0, y1 - y0),
                XOffset = x0, YOffset = baseLine + y0, XAdvance = (int)MathF.Round(advance * scale),
            });
        }

        var (pageW, pageH) = Pack(glyphs);
        var alpha = new byte[pageW * pageH];
        foreach (var g in glyphs)
        {
            if (g.Width == 0 || g.Height == 0) continue;
            fixed (byte* dst = &alpha[g.Y * pageW + g.X])
                StbTrueType.stbtt_MakeCodepointBitmap(info, dst, g.Width, g.Height, pageW, scale, scale, g.Code);
        }

        var kernings = new List<(int First, int Second, int Amount)>();
        foreach (var a in glyphs)
        foreach (var b in glyphs)
        {
            if (!KernCandidate(a.Code) || !KernCandidate(b.Code)) continue;
            var k = (int)MathF.Round(StbTrueType.stbtt_GetCodepointKernAdvance(info, a.Code, b.Code) * scale);
            if (k != 0) kernings.Add((a.Code, b.Code, k));
        }

        var rgba = new byte[pageW * pageH * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = alpha[i];
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, pageW, pageH, ColorComponents.RedGreenBlueAlpha, png);

        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"info face=\"{Path.GetFileNameWithoutExtension(source.TrueTypePath)}\" size={source.PixelHeight} bold=0 italic=0 charset=\"\" unicode=1 stretchH=100 smooth=1 aa=1 padding={Padding},{Padding},{Padding},{Padding} spacing=1,1\n");
        sb.Append(inv, $"common lineHeight={lineHeight} base={baseLine} scaleW={pageW} scaleH={pageH} pages=1 packed=0\n");
        sb.Append(inv, $"page id=0 file=\"{source.Name}.png\"\n");
        sb.Append(inv, $"chars count={glyphs.Count}\n");
        foreach (var g in glyphs.OrderBy(g => g.Code))
            sb.Append(inv, $"char id={g.Code} x={g.X} y={g.Y} width={g.Width} height={g.Height} xoffset={g.XOffset} yoffset={g.YOffset} xadvance={g.XAdvance} page=0 chnl=15\n");
        sb.Append(inv, $"kernings count={kernings.Count}\n");
        foreach (var (first, second, amount) in kernings)
            sb.Append(inv, $"kerning first={first} second={second} amount={amount}\n");

        return new BuiltFont(source.Name, sb.ToString(), png.ToArray(), glyphs.Count, kernings.Count, pageW, pageH);
    }

    // Pairs among letters, digits and punctuation of Latin and Cyrillic: the pairs text actually meets.
    private static bool KernCandidate(int c) => c is >= 32 and < 127 or >= 0x400 and <= 0x45F;

    /// <summary>Shelf packing into the smallest power-of-two page (width first) that holds every glyph.</summary>
    private static (int W, int H) Pack(List<Glyph> glyphs)
    {
        var order = glyphs.OrderByDescending(g => g.Height).ToList();
        for (var size = 64; size <= 4096; size *= 2)
        {
            foreach (var h in new[] { size / 2, size })
            {
                if (h < 32) continue;
                if (TryPack(order, size, h)) return (size, h);
            }
        }
        throw new InvalidOperationException("Glyphs do not fit a 4096x4096 page.");
    }

    private static bool TryPack(List<Glyph> order, int w, int h)
    {
        int x = Padding, y = Padding, shelf = 0;
        foreach (var g in order)
        {
            var gw = g.Width + Padding; var gh = g.Height + Padding;
            if (x + gw > w) { x = Padding; y += shelf; shelf = 0; }
            if (y + gh > h) return false;
            g.X = x; g.Y = y;
            x += gw;
            shelf = Math.Max(shelf, gh);
        }
        return true;
    }

    private sealed class Glyph
    {
        public int Code, X, Y, Width, Height, XOffset, YOffset, XAdvance;
    }
}

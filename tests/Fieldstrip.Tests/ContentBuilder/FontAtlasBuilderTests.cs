/*
 * Checks the bitmap fonts that FontAtlasBuilder makes from a TrueType file: a PNG page of glyphs
 * and a text descriptor saying where each one lies. The tests build a font from the DejaVu files
 * under assets/fonts, parse the descriptor's lines with Fields, and compare the numbers with the
 * decoded page.
 */
using System.Globalization;
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.ContentBuilder;

public class FontAtlasBuilderTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds assets/fonts with the file,
    /// so the tests do not depend on the build's output depth. Throws when the root is passed.
    /// </summary>
    private static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(file);
    }

    /// <summary>
    /// Drops the leading word and keeps the key=value parts: "char id=65 x=3" gives id 65 and x 3.
    /// Values must not contain spaces, and a repeated key would throw.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(p => p.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);

    [Theory]
    [InlineData("DejaVuSans.ttf", 14)]
    [InlineData("DejaVuSans-Bold.ttf", 28)]
    public void TheDescriptorDescribesThePage(string file, int size)
    {
        var font = FontAtlasBuilder.Build(new FontSource("test", FontPath(file), size));
        var lines = font.Descriptor.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var common = Fields(lines.Single(l => l.StartsWith("common ", StringComparison.Ordinal)));
        Assert.Equal(font.PageWidth.ToString(CultureInfo.InvariantCulture), common["scaleW"]);
        // Allows one to two times the font size, so 14 to 28 for size 14.
        Assert.InRange(int.Parse(common["lineHeight"], CultureInfo.InvariantCulture), size, size * 2);

        var page = Texture2D.FromImage(font.PagePng);
        Assert.NotNull(page);
        var chars = lines.Where(l => l.StartsWith("char ", StringComparison.Ordinal)).Select(Fields).ToList();
        Assert.Equal(font.GlyphCount, chars.Count);
        foreach (var code in new[] { 'A', 'z', '0', 'Ж', 'я', '…' })
            Assert.Contains(chars, c => c["id"] == ((int)code).ToString(CultureInfo.InvariantCulture));

        // Every glyph lies on the page, and a letter's box holds ink (rows counted from the top).
        foreach (var c in chars)
        {
            int x = int.Parse(c["x"], CultureInfo.InvariantCulture), y = int.Parse(c["y"], CultureInfo.InvariantCulture);
            int w = int.Parse(c["width"], CultureInfo.InvariantCulture), h = int.Parse(c["height"], CultureInfo.InvariantCulture);
            Assert.True(x >= 0 && y >= 0 && x + w <= page!.Width && y + h <= page.Height, $"glyph {c["id"]} is off the page");
        }
        var a = chars.Single(c => c["id"] == "65");
        int ax = int.Parse(a["x"], CultureInfo.InvariantCulture), ay = int.Parse(a["y"], CultureInfo.InvariantCulture);
        int aw = int.Parse(a["width"], CultureInfo.InvariantCulture), ah = int.Parse(a["height"], CultureInfo.InvariantCulture);
        var ink = 0;
        // Sums alpha over the box of A, turning each top-based row into GetPixel's bottom-based
        // one.
        for (var yy = ay; yy < ay + ah; yy++)
        for (var xx = ax; xx < ax + aw; xx++)
            ink += page!.GetPixel(xx, page.Height - 1 - yy).A;
        // Asks for a mean alpha above 40 of 255: a box of 10 by 10 needs a sum above 4000.
        Assert.True(ink > aw * ah * 40, "the A glyph has no ink");
        // Glyphs are white; their coverage lives in alpha.
        var corner = page!.GetPixel(ax + aw / 2, page.Height - 1 - (ay + ah / 2));
        Assert.Equal((255, 255, 255), (corner.R, corner.G, corner.B));
    }

    [Fact]
    public void PairsThatTheFontKernsAreListed()
    {
        var font = FontAtlasBuilder.Build(new FontSource("test", FontPath("DejaVuSans.ttf"), 32));
        Assert.True(font.KerningCount > 0);
        // 65 is A and 86 is V. The text ends in the minus sign, so any negative amount passes,
        // meaning the pair is drawn closer together.
        Assert.Contains(font.Descriptor.Split('\n'), l => l.StartsWith("kerning first=65 second=86 amount=-", StringComparison.Ordinal));
    }
}

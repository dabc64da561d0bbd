using System.Numerics;
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

public class BitmapFontTests
{
    public BitmapFontTests() => SystemStatics.ResetForTests();

    /// <summary>
    /// Reads Instance as non-null, so callers create their GuiRig before the first call.
    /// </summary>
    private static List<string> ConsoleLines() => CommandConsole.Instance!.Lines.Select(l => l.Text).ToList();

    // ---- the descriptor ----

    [Fact]
    public void GlyphsAreSortedByCodeWithTextureBoxesFromTheTopLeftOfThePage()
    {
        // Lines out of order: the font sorts them.
        var text = "common lineHeight=12 scaleW=256 scaleH=128\n"
                   + "char id=66 x=64 y=32 width=16 height=32 xoffset=0 yoffset=0 xadvance=16\n"
                   + "char id=65 x=0 y=0 width=8 height=16 xoffset=0 yoffset=0 xadvance=9\n"
                   + "kerning first=66 second=65 amount=1\nkerning first=65 second=66 amount=-1\n";
        var font = new BitmapFont("t", text, FontFixture.PageTexture());
        Assert.Equal([65u, 66u], font.Glyphs.Select(g => g.id));
        // Pairs are ordered by first code and then second, although the descriptor lists 66, 65
        // ahead of 65, 66.
        Assert.Equal([(65u, 66u), (66u, 65u)], font.Kernings.Select(k => (k.first, k.second)));
        var b = font.FindGlyph('B')!;
        // v runs upwards while the descriptor's y runs down, so the top edge is the larger value:
        // y 32 of 128 gives v0 = 0.75 and the bottom at 64 gives v1 = 0.5. Across, 64 and 80 of
        // 256 give 0.25 and 0.3125.
        Assert.Equal((0.25f, 1f - 32f / 128f, 0.25f + 16f / 256f, 1f - 32f / 128f - 32f / 128f), (b.u0, b.v0, b.u1, b.v1));
        Assert.Equal(-1, font.GetKerning('A', 'B'));
        // Code 0 and pairs the descriptor does not list both yield 0, so a caller need not test
        // for them.
        Assert.Equal(0, font.GetKerning(0, 'B'));
        Assert.Equal(0, font.GetKerning('A', 'A'));
    }

    [Theory]
    // extra fields, keys in another order, runs of blanks and tabs, quoted values with blanks, CR LF
    [InlineData("char id=65 x=16 y=32 width=8 height=10 xoffset=1 yoffset=2 xadvance=10 page=0 chnl=15 letter=\"A\"")]
    [InlineData("char xadvance=10 yoffset=2 xoffset=1 height=10 width=8 y=32 x=16 id=65")]
    [InlineData("char  id=65\tx=16   y=32 width=8 height=10 xoffset=1 yoffset=2 xadvance=10\r")]
    [InlineData("char id=65 letter=\"a b = c\" x=16 y=32 width=8 height=10 xoffset=1 yoffset=2 xadvance=10")]
    public void DescriptorsOfOtherToolsReadTheSame(string charLine)
    {
        var text = "info face=\"Some Font\" size=10\r\ncommon lineHeight=12 base=10 scaleW=256 scaleH=256 pages=1\r\npage id=0 file=\"x.png\"\r\n" + charLine + "\r\n";
        var font = new BitmapFont("t", text, FontFixture.PageTexture());
        var a = font.FindGlyph('A');
        Assert.NotNull(a);
        // All spellings must yield the same seven numbers; blanks and the equals sign inside a
        // quoted value must not be taken for further keys.
        Assert.Equal((16, 32, 8, 10, 1, 2, 10), (a!.x, a.y, a.width, a.height, a.xoffset, a.yoffset, a.xadvance));
        Assert.Equal(12, font.lineHeight);
    }

    [Theory]
    [InlineData("common lineHeight=12 scaleW=256 scaleH=256 pages=2\nchar id=65 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=10 page=0\n", "several pages")]
    [InlineData("common lineHeight=12 scaleW=256 scaleH=256 pages=1\nchar id=65 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=10 page=1\n", "several pages")]
    [InlineData("char id=65 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=10\n", "no page size")]
    [InlineData("common lineHeight=12 scaleW=0 scaleH=256\nchar id=65 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=10\n", "no page size")]
    [InlineData("common lineHeight=12 scaleW=256 scaleH=256\nchar id=sixty x=0\n", "no glyphs")]
    [InlineData("", "no glyphs")]
    public void AnUnusableDescriptorLogsOnceAndLeavesAnEmptyFontThatDrawsNothing(string text, string reason)
    {
        using var rig = new GuiRig();
        // Creating the rig may itself write to the console, so only lines added after this count
        // are looked at.
        int before = ConsoleLines().Count;
        var font = new BitmapFont("broken", text, FontFixture.PageTexture());
        var lines = ConsoleLines().Skip(before).Where(l => l.Contains("broken", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(reason, lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.False(font.IsLoaded);
        Assert.Equal(0f, font.MeasureText("AAA").X);
        // Drawing is handed to the rig and checked after Frame, so an empty batch list shows that
        // an unloaded font can be drawn with and emits nothing.
        rig.Draw(() => font.DrawString("AAA", 10, 10, Color.White));
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
    }

    [Theory]
    // a glyph box that leaves the page is left out; metrics no font has are clamped
    [InlineData("char id=66 x=250 y=0 width=16 height=10 xoffset=0 yoffset=0 xadvance=10", 1, 66u, 10, 12)]
    [InlineData("char id=66 x=0 y=2147483000 width=8 height=2147483000 xoffset=0 yoffset=0 xadvance=10", 1, 66u, 10, 12)]
    [InlineData("char id=66 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=1000000000", 1, 66u, 4096, 12)]
    [InlineData("char id=66 x=0 y=0 width=8 height=10 xoffset=-2000000000 yoffset=2000000000 xadvance=10", 2, 66u, 10, 12)]
    [InlineData("char id=1114112 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=10", 1, 1114112u, 10, 12)]
    [InlineData("common lineHeight=2147483647 scaleW=256 scaleH=256", 1, 65u, 9, 4096)]
    [InlineData("kerning first=65 second=65 amount=-2000000000", 1, 65u, 9, 12)]
    public void AbsurdGlyphBoxesAndMetricsAreLeftOutOrClampedWithOneLoggedCount(string line, int count, uint code, int advance, int lineHeight)
    {
        using var rig = new GuiRig();
        int before = ConsoleLines().Count;
        var text = "common lineHeight=12 scaleW=256 scaleH=256\nchar id=65 x=0 y=0 width=8 height=10 xoffset=0 yoffset=0 xadvance=9\n" + line + "\n";
        var font = new BitmapFont("absurd", text, FontFixture.PageTexture());
        var logged = Assert.Single(ConsoleLines().Skip(before), l => l.Contains("absurd", StringComparison.Ordinal));
        // The logged number counts values, not lines: the row with both offsets out of range
        // reports 2.
        Assert.EndsWith(BitmapFont.OutOfRangeMid + count, logged);
        var g = font.FindGlyph(code);
        // Where the glyph was dropped there is no advance to compare, so those rows carry 10
        // merely to satisfy this assert.
        Assert.Equal(advance, g is null ? 10 : g.xadvance);
        // x 250 + 16 passes the page width of 256. In the row with 2147483000 twice, a 32-bit sum
        // would wrap to -1296 and look as if it fitted. Code 1114112 is 0x110000, one past the
        // last Unicode code point.
        if (line.Contains("x=250") || line.Contains("2147483000") || code > 0x10FFFF) Assert.Null(g);
        Assert.Equal(lineHeight, font.lineHeight);
        // Whatever came in, a long text of the widest glyph measures without overflow.
        var widest = g is not null && code <= 0xFFFF ? (char)code : 'A';
        // The kerning row is kept out of the measurement because its pair would apply between all
        // the letters. At the clamped advance of 4096 the total is 600,000 * 4096 = 2,457,600,000,
        // more than a 32-bit int holds, so the sum must not be kept in one.
        if (line.Contains("kerning")) Assert.Equal(-4096, font.GetKerning('A', 'A'));
        else Assert.Equal(600_000f * (g?.xadvance ?? 9), font.MeasureText(new string(widest, 600_000)).X);
    }

    [Fact]
    public void AMissingDescriptorLogsOnceAndDrawsNothing()
    {
        using var rig = new GuiRig();
        // A null from the loader stands for a descriptor that cannot be found. It has to be set
        // before the font is built, because the constructor that takes only a name loads at once.
        GuiRenderer.PackagedTextLoader = _ => null;
        var font = new BitmapFont("nowhere");
        Assert.Single(ConsoleLines(), l => l.Contains("nowhere", StringComparison.Ordinal));
        Assert.False(font.IsLoaded);
        Assert.Null(font.LayoutText("abc", 0));
    }

    [Fact]
    public void TheBuildersFontsReadWithTheirKerning()
    {
        var path = FontPaths.Find("DejaVuSans.ttf");
        var built = FontAtlasBuilder.Build(new FontSource("plain", path, 16));
        var page = Texture2D.FromImage(built.PagePng, "plain");
        var font = new BitmapFont("plain", built.Descriptor, page);
        Assert.Equal(built.GlyphCount, font.Glyphs.Count);
        Assert.Equal(built.KerningCount, font.Kernings.Count);
        Assert.True(font.GetKerning('A', 'V') < 0);
        Assert.NotNull(font.FindGlyph('Ж'));
        // The line height depends on the font file, so it is only held between one and two times
        // the size of 16.
        Assert.InRange(font.lineHeight, 16, 32);
        Assert.True(font.tabWidth > 0 && font.wordGap > 0);
    }

    // ---- measuring ----

    [Theory]
    [InlineData("abc", 30, 12)]
    [InlineData("a\nbcd", 30, 24)]
    [InlineData("ab\n", 20, 24)]
    [InlineData("\t", 40, 12)]
    [InlineData("AV", 18, 12)]
    [InlineData("a\u00e9b", 20, 12)] // no glyph: adds nothing
    [InlineData("", 0, 12)]
    public void MeasuringAddsAdvancesKerningAndTabsPerLine(string text, float w, float h)
        => Assert.Equal(new Vector2(w, h), FontFixture.Font().MeasureText(text));

    [Fact]
    public void TabWidthAndWordGapComeFromTheSamples()
    {
        var font = FontFixture.Font();
        Assert.Equal((40, 10), (font.tabWidth, font.WordGap()));
        Assert.Equal(10f, font.KerningBetween("ab", "cd"));
    }

    [Fact]
    public void AHiResFontAtScaleTwoMeasuresHalfItsPixels()
    {
        using var rig = ScaleTwoRig(1280);
        Assert.Equal(2f, GuiRenderer.GuiScale);
        var font = FontFixture.Font(hiRes: true);
        // The fixture's 30 by 12 font pixels are divided by the GUI scale of 2; the font without
        // hiRes keeps its 12 further down.
        Assert.Equal(new Vector2(15, 6), font.MeasureText("abc"));
        Assert.Equal(6, font.LineHeight());
        Assert.Equal(12, FontFixture.Font().LineHeight());
        // Blocks are kept in GUI units too, wrap limits included (the wrap itself runs in font pixels).
        var block = font.LayoutText("abc\nd", 0)!;
        Assert.Equal((15, 12), (block.width, block.height));
        var wrapped = font.LayoutWrapped("aa bb cc", 0, 23, -1)!;
        // The limit of 23 units is 46 font pixels. "aa bb" needs 50, so each word gets its own
        // line: three lines of 6 make 18, and the width is 20 / 2 = 10 because the blank at a
        // line's end is not counted.
        Assert.Equal((23, 10, 18), (wrapped.wrapWidth, wrapped.width, wrapped.height));
    }

    /// <summary>
    /// The display metrics and the stored DPI preference go in through beforeCreate because the rig
    /// must find them in place when it is created.
    /// </summary>
    internal static GuiRig ScaleTwoRig(int guiWidth) => new(2 * guiWidth + 1, 1280, beforeCreate: () =>
    {
        GuiRenderer.DisplayMetricsSource = () => (264f, 264f);
        Preferences.SetInt(GuiRenderer.TargetDpiKey, 0);
    });

    // ---- shortening ----

    [Theory]
    // 40 characters of 10 units: halving leaves the first 20 while 10 still do not fit, then one at a time
    [InlineData(101f, false, 10, false)]
    [InlineData(101f, true, 8, true)]    // 8 letters and three dots of 4: 92
    [InlineData(400f, false, 39, false)] // 400 is not narrower, but the first half is: no halving
    [InlineData(401f, true, 40, false)]  // fits: unchanged
    [InlineData(0f, true, 40, false)]    // no limit
    [InlineData(-5f, true, 40, false)]   // a negative limit leaves the text
    [InlineData(25f, true, 1, true)]     // halved to 5, then down to "a..."
    [InlineData(15f, true, 2, false)]    // halved to 2 letters: three characters or fewer are left as they are
    public void EllipsisHalvesThenDropsCharacters(float max, bool dots, int letters, bool endsWithDots)
    {
        var font = FontFixture.Font();
        var text = new string('a', 20) + new string('b', 20);
        var result = font.Ellipsize(text, max, dots);
        // Counts what is left without the dots. For limit 101, eight letters and the dots take 80
        // + 12 = 92, while nine would take 102.
        Assert.Equal(letters, result.TrimEnd('.').Length);
        Assert.Equal(endsWithDots, result.EndsWith("...", StringComparison.Ordinal));
        // Results of three characters or fewer are exempt, since they may stay too wide: at limit
        // 15 two letters of 20 units remain. The comparison is strict, which is why a 400 unit
        // text does not fit a limit of 400.
        if (max > 0 && result.Length > 3) Assert.True(font.MeasureText(result).X < max);
    }

    [Fact]
    public void TheHalvingStepTakesTheFirstHalfWhileItIsTooWide()
    {
        var font = FontFixture.Font();
        // 40 characters, 12 fit: 40 -> 20 (200 too wide), 10 fits, so 20 is shortened one by one to 11.
        var text = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        // Eleven letters take 110, just under 111. With dots, nine letters take 90 + 12 = 102, and
        // a tenth would make 112.
        Assert.Equal(text[..11], font.Ellipsize(text, 111f, false));
        Assert.Equal(text[..9] + "...", font.Ellipsize(text, 111f, true));
    }

    // ---- word wrap ----

    private static RecordingSink Wrap(string text, int width, int height, ulong flags = 0, BitmapFont? font = null)
    {
        // The assert inside the helper means a sink is returned only when WrapText accepted the
        // text; its default flags of 0 leave out the per-line extents checked in the aligned test.
        var sink = new RecordingSink();
        Assert.True((font ?? FontFixture.Font()).WrapText(text, flags, width, height, sink));
        return sink;
    }

    [Theory]
    [InlineData("abc\n\nd", 100, -1, "abc\nd", 24)]           // the empty line does not move the line top
    [InlineData("aa bb cc", 45, -1, "aa \nbb \ncc", 36)]      // breaks at blanks; the blank stays on its line
    [InlineData("aa bb cc", 55, -1, "aa bb \ncc", 24)]        // a blank past the width ends its line
    [InlineData("aa bb cc dd", 45, 24, "aa \nbb ...", 24)]    // out of height: the last line ends with dots
    [InlineData("aa\nbb", 100, 12, "aa...", 12)]              // a newline past the height stops with dots
    [InlineData("aa aaaaaaaaaaaaaaaaaaaaaa bb", 100, -1, "aa \naaaaaaaa...", 24)] // an overlong word: cut, with dots
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 100, 9999, "aaaaaaaa...", 12)]        // alone on its line from the start
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 3, -1, "...", 12)]   // not even a letter fits
    public void WrapBreaksAtBlanksAndEndsCutTextWithDots(string text, int width, int height, string lines, int laidHeight)
    {
        var sink = Wrap(text, width, height);
        // For "aa bb cc dd" at 45 by 24 a third line would need height 36, so the second ends the
        // text: "bb " and the dots take 30 + 12 = 42 of 45. A long word at width 100 keeps eight
        // letters, 80 + 12 = 92.
        Assert.Equal(lines, sink.Lines);
        Assert.Equal(laidHeight, sink.Height);
        // The sink is told of the end exactly once, whether the text ran out or was cut.
        Assert.Equal(1, sink.Ends);
    }

    [Fact]
    public void AnOverlongWordDoesNotFillTheHeightWithEmptyLinesEvenAtLineHeightZero()
    {
        // With line height 0 new lines never add to the laid height, so the wrap cannot count on
        // height to stop it.
        var font = FontFixture.Font(lineHeight: 0);
        var sink = Wrap("aaaaaaaaaaaaaaaaaaaa bb " + new string('c', 50), 100, -1, font: font);
        Assert.EndsWith("...", sink.Text, StringComparison.Ordinal);
        Assert.All(sink.Glyphs, g => Assert.True(g.X + 8 <= 100));
    }

    [Fact]
    public void AlignedWrapRecordsOneExtentPerLine()
    {
        var sink = Wrap("aa bb cc", 45, -1, flags: 2);
        // Extents leave out the blank that ends a line: "aa " advances 30 but is recorded as 20,
        // so alignment goes by the visible text.
        Assert.Equal([20, 20, 20], sink.Extents.Select(e => e.width));
        // The quad ranges do include that blank, hence 3, 3 and 2, and they follow on without gaps
        // so that each of the 8 quads belongs to one line.
        Assert.Equal([(0, 3), (3, 3), (6, 2)], sink.Extents.Select(e => (e.firstQuad, e.quadCount)));
    }

    [Fact]
    public void ACharacterWithoutAGlyphInsideAWrappedWordRemovesOnlyItsWordsGlyphs()
    {
        // 'é' has no glyph: removing "characters since the blank" would take one glyph too many.
        var sink = Wrap("aaaa b\u00e9bbbb", 60, -1);
        // The blank before the word is a recorded glyph as well, and it must survive on the first
        // line when the word moves down.
        Assert.Equal("aaaa \nbbbbb", sink.Lines);
    }

    [Fact]
    public void NothingIsWrappedForAnEmptyTextOrOneWithTheRunSeparatorInside()
    {
        var font = FontFixture.Font();
        var sink = new RecordingSink();
        Assert.False(font.WrapText("", 0, 100, -1, sink));
        // A separator within the text is refused, while one at the very start is accepted in the
        // next call.
        Assert.False(font.WrapText("ab" + BitmapFont.RunSeparator + "cd", 0, 100, -1, sink));
        Assert.True(font.WrapText(BitmapFont.RunSeparator + "cd", 0, 100, -1, sink));
        // One end over all three calls shows that the refused texts did not touch the sink.
        Assert.Equal(0, sink.Ends - 1);
    }
}

internal static class FontPaths
{
    /// <summary>
    /// Walks up from the test output directory until a parent holds assets/fonts with the file, so
    /// it does not depend on how deep the build output lies. Parent is null at the root, which ends
    /// the loop and leads to the exception.
    /// </summary>
    public static string Find(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(file);
    }
}

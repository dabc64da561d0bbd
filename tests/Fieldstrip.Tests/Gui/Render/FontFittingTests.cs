using CsCheck;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>The end or the start of a one-line text that fits a width, on the fixture font (advances
/// of 10, '.' 4, the pair A V kerned by -2, tab 40) with a glyph above U+FFFF added.</summary>
public sealed class FontFittingTests
{
    private const string Wide = "\U0001F600";

    private static readonly BitmapFont s_font = new("fixture",
        FontFixture.Descriptor(extra: "char id=128512 x=240 y=240 width=8 height=10 xoffset=1 yoffset=2 xadvance=10 page=0 chnl=15\n"),
        FontFixture.PageTexture());

    [Theory]
    [InlineData("abcd", 40f, 0)]
    [InlineData("abcd", 39f, 1)]
    [InlineData("abcd", 9f, 4)]
    [InlineData("xAV", 18f, 1)] // A V is 18 wide with its kerning
    [InlineData("a" + Wide + "b", 20f, 1)] // the pair is one glyph, never split
    [InlineData("a\u4E2Db", 10f, 1)] // a character without a glyph takes no room
    [InlineData("", 5f, 0)]
    public void The_end_that_fits_starts_where_expected(string text, float width, int start) =>
        Assert.Equal(start, s_font.FitTailStart(text, width));

    [Theory]
    [InlineData("abcd", 40f, 4)]
    [InlineData("abcd", 39f, 3)]
    [InlineData("AVx", 18f, 2)]
    [InlineData("a" + Wide + "b", 15f, 1)]
    [InlineData("a" + Wide + "b", 20f, 3)]
    [InlineData("..a", 8f, 2)]
    public void The_start_that_fits_is_as_long_as_expected(string text, float width, int length) =>
        Assert.Equal(length, s_font.FitHeadLength(text, width));

    [Fact]
    public void A_hi_res_font_fits_in_GUI_units()
    {
        using var rig = BitmapFontTests.ScaleTwoRig(1280);
        var font = FontFixture.Font(hiRes: true); // 10 font pixels are 5 GUI units
        Assert.Equal((1, 3), (font.FitTailStart("abcd", 15f), font.FitHeadLength("abcd", 15f)));
    }

    private static bool OnBoundary(string s, int i) => i <= 0 || i >= s.Length || !(char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]));

    /// <summary>On any text and width, the end that fits is the longest end whose measure is within the width, and likewise the start.</summary>
    [Fact]
    public void Fitting_agrees_with_measuring()
    {
        var pieces = Gen.OneOf<string>("a", "A", "V", ".", " ", "\t", Wide, "\u4E2D", "\uD83D", "z");
        Gen.Select(pieces.Array[0, 30].Select(p => string.Concat(p)), Gen.Int[0, 200]).Sample((text, width) =>
        {
            int start = s_font.FitTailStart(text, width);
            Assert.True(OnBoundary(text, start));
            Assert.True(s_font.MeasureSpan(text.AsSpan(start)).X <= width);
            for (int i = 0; i < start; i++)
                if (OnBoundary(text, i)) Assert.True(s_font.MeasureSpan(text.AsSpan(i)).X > width, $"{i} of \"{text}\" fits {width}");

            int length = s_font.FitHeadLength(text, width);
            Assert.True(OnBoundary(text, length));
            Assert.True(s_font.MeasureSpan(text.AsSpan(0, length)).X <= width);
            for (int n = length + 1; n <= text.Length; n++)
                if (OnBoundary(text, n)) Assert.True(s_font.MeasureSpan(text.AsSpan(0, n)).X > width, $"{n} of \"{text}\" fits {width}");
        }, iter: 2000, threads: 1);
    }
}

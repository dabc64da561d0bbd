/*
 * Checks how the GUI system fills its font table and picks a font from flag bits, and that the
 * font code withstands arbitrary input. The table tests serve the fixture through GuiRenderer's
 * packaged loaders, let one frame load the fonts, and then query GuiSystem. The generated tests
 * need no rig: they feed random descriptors, texts and sizes straight to BitmapFont and check only
 * that it returns and keeps within simple bounds.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class FontTableTests
{
    public FontTableTests() => SystemStatics.ResetForTests();

    private static GuiRig RigWithFonts(int guiWidth, bool hiResAssets = false)
    {
        var rig = guiWidth == 1280 ? FontDrawingTests.Rig() : BitmapFontTests.ScaleTwoRig(guiWidth);
        // The loaders must be in place before the first frame, because that frame asks them for
        // the fonts.
        FontFixture.ServeAsPackagedFonts(hiResAssets);
        rig.Frame(); // the GUI system's start loads the fonts
        return rig;
    }

    /// <summary>
    /// The two widths lie on either side of the limit: 699 still takes the small set, 700 already
    /// the large one.
    /// </summary>
    [Theory]
    [InlineData(699, 1)]
    [InlineData(700, 2)]
    public void TheGuiWidthPicksTheSmallOrTheLargeSet(int guiWidth, int set)
    {
        using var rig = RigWithFonts(guiWidth);
        Assert.Equal(guiWidth, GuiRenderer.GuiWidth);
        Assert.Equal(set, GuiSystem.GetFontSet());
        var table = GuiSystem.GetFontTable();
        var names = set == 1 ? FontAssetNames.Small : FontAssetNames.Large;
        Assert.Equal(12, table.Count);
        for (int i = 0; i < FontAssetNames.SetKeys.Length; i++) Assert.Equal(names[i], table[FontAssetNames.SetKeys[i]].name);
        for (int i = 0; i < FontAssetNames.SharedKeys.Length; i++) Assert.Equal(FontAssetNames.Shared[i], table[FontAssetNames.SharedKeys[i]].name);
    }

    [Theory]
    [InlineData(0x80086UL, 0x80UL)]     // centre, middle, font bit 0x80, shadow
    [InlineData(0x40000000UL, 0UL)]     // underline only: the plain font
    [InlineData(0x11080UL | 0x80000UL, 0x11080UL)]
    public void LookUpUsesOnlyTheFontBits(ulong flags, ulong key)
    {
        using var rig = RigWithFonts(1280);
        // Alignment, underline and shadow bits are masked off before the lookup: 0x80086 is
        // 0x80000 + 0x80 + 0x4 + 0x2, of which only 0x80 is a font bit.
        Assert.Same(GuiSystem.GetFontTable()[key], GuiSystem.GetFont(flags));
    }

    [Fact]
    public void AMissingCombinationIsLoggedOnceNamingItsBitsAndMeasuresTenByTen()
    {
        using var rig = RigWithFonts(1280);
        Assert.Null(GuiSystem.GetFont(0x3000));
        // The added 0x2 is an alignment bit, so this is the same missing combination as before and
        // must not be logged again.
        Assert.Null(GuiSystem.GetFont(0x3000 | 0x2));
        // ToList fixes the errors at this point, so nothing that the later lookup of 0x4000 logs
        // can enter the comparison.
        var errors = rig.Test.Errors.Where(e => e.Contains(GuiSystem.NoFontLead, StringComparison.Ordinal)).ToList();
        Assert.Equal([GuiSystem.NoFontLead + "bold|strong"], errors);
        Assert.Equal(new Vector2(10, 10), GuiSystem.MeasureText(0x4000, "abc"));
        Assert.Equal("", GuiSystem.FontFlagsToName(0x3));
        // Names come out from the lowest bit to the highest, one for each of the eight font bits;
        // a value with alignment bits alone gives an empty name.
        Assert.Equal("note|bold|strong|spare|title|big|heading|huge", GuiSystem.FontFlagsToName(0x7F080));
    }

    [Fact]
    public void AnEmptyTableGivesNoFontSilentlyAndMeasuresTenByTen()
    {
        using var rig = FontDrawingTests.Rig();
        // No loaders are set and no frame has run, so the table is still empty. That is not
        // reported, unlike a combination missing from a filled table.
        Assert.Empty(GuiSystem.GetFontTable());
        Assert.Null(GuiSystem.GetFont(0));
        Assert.Equal(new Vector2(10, 10), GuiSystem.MeasureText(0, "abc"));
        Assert.Empty(rig.Test.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AtScaleTwoTheHiResVariantIsUsedWhenItExists(bool served, bool hiRes)
    {
        using var rig = RigWithFonts(700, hiResAssets: served);
        var font = GuiSystem.GetFont(0)!;
        Assert.Equal(hiRes, font.hiRes);
        // A hi-res font's 12 pixel line is 6 GUI units at scale two; without hi-res assets the
        // ordinary font is used and keeps its 12.
        Assert.Equal(hiRes ? 6 : 12, font.LineHeight());
        Assert.Equal(hiRes ? FontAssetNames.HiResPrefix + FontAssetNames.Folder + "/large_plain" : FontAssetNames.Folder + "/large_plain", font.texture.Path);
    }
}

public class FontParserGeneratedInputTests
{
    /// <summary>
    /// Mixes real keys with random ones, so that many samples get past the key lookup and reach the
    /// code that stores values.
    /// </summary>
    private static readonly Gen<string> s_field = Gen.OneOf(
        Gen.OneOf<string>("id", "x", "y", "width", "height", "xoffset", "yoffset", "xadvance", "page", "first", "second", "amount",
            "scaleW", "scaleH", "lineHeight", "pages", "face", ""),
        Gen.String[0, 6]);

    /// <summary>
    /// Includes values that are hard to read as numbers: too large for 32 bits, not a number,
    /// hexadecimal, empty, or with an unclosed quote.
    /// </summary>
    private static readonly Gen<string> s_value = Gen.OneOf(
        Gen.Int[-70000, 70000].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("\"a b\"", "\"", "=", "", "1e9", "NaN", "-0", "99999999999", "0x10"),
        Gen.String[0, 5]);

    /// <summary>
    /// A line may end in a space or tab instead of a line break, which runs it into the next one.
    /// </summary>
    private static readonly Gen<string> s_line = Gen.Select(
        Gen.OneOf<string>("char ", "kerning ", "common ", "chars ", "page ", "info ", ""),
        Gen.Select(s_field, Gen.OneOf<string>("=", " = ", "", "=="), s_value, (k, e, v) => k + e + v).Array[0, 10],
        Gen.OneOf<string>("\n", "\r\n", "\r", " ", "\t"),
        (kw, fields, end) => kw + string.Join(' ', fields) + end);

    [Fact]
    public void GeneratedDescriptorsNeverThrowAndLeaveAUsableFont()
    {
        var page = FontFixture.PageTexture();
        Gen.OneOf(s_line.Array[0, 30].Select(string.Concat), Gen.String[0, 200])
            .Sample(text =>
            {
                var font = new BitmapFont("generated", text, page);
                font.MeasureText("Hello, world\n\tAV.");
                font.Ellipsize("Hello, world. Hello again.", 30, true);
                font.WrapText("Hello world, a longish text\nwith lines", 0, 40, -1, new RecordingSink());
                // A negative width and a height of zero leave no room for even one glyph; wrapping
                // must still return.
                font.WrapText("Hello", 0, -5, 0, new RecordingSink());
                // Generated page sizes can be 0 or negative, and must not lead to infinite or NaN
                // texture coordinates.
                foreach (var g in font.Glyphs) Assert.True(float.IsFinite(g.u0) && float.IsFinite(g.v1));
            }, iter: 3000, threads: 1);
    }

    [Fact]
    public void WrapAndEllipsisEndForAnyTextWidthAndHeight()
    {
        // With a line height of 0 further lines add no height, so a height limit alone can't be
        // what ends the wrapping.
        var fonts = new[] { FontFixture.Font(), FontFixture.Font(lineHeight: 0) };
        Gen.Select(Gen.String[0, 80], Gen.Int[-20, 300], Gen.Int[-20, 100], Gen.Int[0, 1], Gen.Float[-10f, 300f])
            .Sample((text, w, h, f, max) =>
            {
                var sink = new RecordingSink();
                fonts[f].WrapText(text, 3, w, h, sink);
                var cut = fonts[f].Ellipsize(text, max, true);
                // The dots may add three characters to the text; Math.Max allows up to six for
                // texts shorter than the dots themselves.
                Assert.True(cut.Length <= Math.Max(text.Length, 3) + 3);
            }, iter: 3000, threads: 1);
    }
}

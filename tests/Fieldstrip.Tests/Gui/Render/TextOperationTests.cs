using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class TextOperationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one. The label
    /// cache test counts entries and relies on none being left from another test.
    /// </summary>
    public TextOperationTests() => SystemStatics.ResetForTests();

    /// <summary>A rig whose font table holds the fixture font under every key.</summary>
    internal static GuiRig RigWithFonts(bool record = true)
    {
        var rig = FontDrawingTests.Rig(record);
        FontFixture.ServeAsPackagedFonts();
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Batch order is draw order, and a letter drawn singly gives one batch, so an index here picks
    /// a letter or a fill by the order in which it was drawn.
    /// </summary>
    private static List<Rect> Rects(GuiRig rig) => rig.GuiBatches.Select(rig.GuiRectOf).ToList();

    [Fact]
    public void LabelKeysThatDifferOnlyInCaseShareOneCachedBlock()
    {
        using var rig = RigWithFonts();
        var a = GuiSystem.GetTranslatedLayout("Close", 0, 0);
        Assert.Same(a, GuiSystem.GetTranslatedLayout("CLOSE", 0, 0));
        Assert.Equal("Close", a!.text); // no language table: the key in title case
        var b = GuiSystem.GetTranslatedLayout("close", 0x80, 0);
        // Flags are not part of the cache key. Asking for the same label with 0x80 builds a new
        // block that replaces the old one, which is why the cache still holds a single entry.
        Assert.NotSame(a, b);
        Assert.Same(b, Assert.Single(GuiSystem.LabelCache).Value);
    }

    [Fact]
    public void ACachedLayoutIsKeptForTheSameTextAndRebuiltForAnotherOneWithTheSameFitWidth()
    {
        using var rig = RigWithFonts();
        TextBlock? block = null;
        GuiSystem.UpdateCachedLayout(ref block, "a long label text", 0, 120);
        var first = block!;
        Assert.Equal("a long lab...", first.text);
        Assert.Equal(120, first.fitWidth);
        GuiSystem.UpdateCachedLayout(ref block, "a long label text", 0, 120);
        Assert.Same(first, block);
        // The fit width stays at 120, so a cache that compared only widths would go on showing the
        // old label. The call after this one changes nothing but the flags, and that must rebuild
        // the block too.
        GuiSystem.UpdateCachedLayout(ref block, "short", 0, 120);
        Assert.Equal("short", block!.text);
        GuiSystem.UpdateCachedLayout(ref block, "short", 0x80, 120);
        Assert.Equal(0x80UL, block!.flags);
        // Clipping stays as it was.
        Assert.False(Utils.ClipEnabled);
    }

    [Theory]
    [InlineData("abc", 0UL, 30, 12, true)]
    [InlineData("abc", GuiSystem.FlagOneLineHeight, 30, 12, true)]
    [InlineData("ab\ncd", GuiSystem.FlagOneLineHeight, 20, 12, true)] // one-line height instead of its two lines
    [InlineData("ab" + BitmapFont.RunSeparator + "cd", 0UL, 80, 12, false)] // a plain block, measured
    [InlineData("abc", 0x4000UL, 10, 10, false)] // no font for the bits: measured as 10 x 10
    public void LayoutMakesAMeshBlockWithAFontAndAPlainBlockWithout(string text, ulong flags, int w, int h, bool mesh)
    {
        using var rig = RigWithFonts();
        var block = GuiSystem.LayoutText(text, flags, 0, 0xFF0000FF)!;
        Assert.Equal((w, h), (block.width, block.height));
        Assert.Equal(mesh, block.mesh is not null);
        Assert.Equal(0xFF0000FFu, block.colour);
        // Empty text gives null and not an empty block, so callers have to handle null.
        Assert.Null(GuiSystem.LayoutText("", 0, 0, 0));
    }

    [Fact]
    public void ABlocksOwnColourReplacesTheGivenOneAndPointDrawingDoesNotAlign()
    {
        using var rig = RigWithFonts();
        var own = GuiSystem.LayoutText("a", 0, 0, 0xFF0000FF)!;   // red
        var plain = GuiSystem.LayoutText("a" + BitmapFont.RunSeparator + "b", 0, 0, 0)!;
        rig.Draw(() =>
        {
            // The bits 2 | 8 would align text inside a rect. At a point they have no effect: the
            // letter lands at 10 + 1, 10 + 2.
            GuiSystem.DrawTextLayoutAt(10, 10, own, Color.White, 2 | 8);
            GuiSystem.DrawTextLayoutAt(10, 50, plain, Color.White, 2);
        });
        rig.Frame();
        var b = rig.GuiBatches;
        Assert.Equal((255, 0), (b[0].Vertices[0].Color.R, b[0].Vertices[0].Color.G));
        // With a box from x = 10 to 110, the right-aligned "b" starts at 110 - 10 = 100, and its
        // rect at 101.
        Assert.Equal(new Rect(11, 12, 8, 10), rig.GuiRectOf(b[0]));
        // The plain block is drawn as text in a 100-unit box: left part, right-aligned part.
        Assert.Equal([11f, 101f], b.Skip(1).Select(x => rig.GuiRectOf(x).X));
    }

    [Fact]
    public void AnEditTextWiderThanItsRectLosesLeadingCharactersAndEndsAtItsRightEnd()
    {
        using var rig = RigWithFonts();
        Vector2 end = default;
        // Eight letters need 80 units and the rect has 55, so the last five (50 units) remain.
        // They start at the left edge, 100, and the returned end is 100 + 50 = 150 at the rect's
        // top.
        rig.Draw(() => end = GuiSystem.DrawTextTail(new Rect(100, 50, 55, 20), "abcdefgh", Color.White, 0));
        rig.Frame();
        Assert.Equal(new Vector2(150, 50), end);
        Assert.Equal(5, rig.GuiBatches.Count);
        Assert.Equal(101f, Rects(rig)[0].X);
    }

    [Fact]
    public void AMultiLineEditTextShowsItsLastLinesThatFit()
    {
        using var rig = RigWithFonts();
        Vector2 end = default;
        rig.Draw(() => end = GuiSystem.DrawTextTail(new Rect(0, 0, 45, 24), "aa bb cc dd", Color.White, GuiSystem.FlagMultiLineTail));
        rig.Frame();
        // Lines "aa", "bb", "cc", "dd" (each 20 + gap 10 passes 45 with the next); two fit in 24.
        Assert.Equal(new Vector2(20, 12), end);
        // "cc" sits on the line at y = 0 and "dd" on the one at y = 12; adding the letter's offset
        // of 2 gives 2 and 14, twice each for the two letters.
        Assert.Equal([2f, 2f, 14f, 14f], Rects(rig).Select(r => r.Y));
    }

    /// <summary>
    /// Packed colours hold alpha in the top byte and red in the lowest. 0x80FF0000 therefore has
    /// red 0 and alpha 128, and 128 x 0.5 gives 64. A packed value of 0 means that the run has no
    /// colour, not transparent black.
    /// </summary>
    [Theory]
    [InlineData(0u, 1f, 0.5f, 255, 128)]          // no colour of its own: the given one
    [InlineData(0x80FF0000u, 0f, 0.5f, 0, 64)]    // its own colour, alpha times the given alpha
    public void ARichTextRunTakesTheGivenColourOrKeepsItsOwnWithItsAlphaMultiplied(uint packed, float red, float alpha, byte expectRed, byte expectAlpha)
    {
        using var rig = RigWithFonts();
        var run = new TextRun("a") { x = 10, y = 5, width = 10, height = 12, colour = packed };
        rig.Draw(() => GuiSystem.DrawTextRuns(new Rect(0, 0, 100, 100), [run, new TextRun(1)], new Color(red, 1f, 1f, alpha), 0));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal((expectRed, expectAlpha), (b.Vertices[0].Color.R, b.Vertices[0].Color.A));
        // Drawing stores the layout on the run itself.
        Assert.NotNull(run.layout);
    }

    [Fact]
    public void RunsOutsideTheRectAreSkipped()
    {
        using var rig = RigWithFonts();
        var runs = new[] { new TextRun("a") { y = 0, width = 10, height = 12 }, new TextRun("b") { y = 200, width = 10, height = 12 } };
        rig.Draw(() => GuiSystem.DrawTextRuns(new Rect(0, 0, 100, 100), runs, Color.White, 0));
        rig.Frame();
        Assert.Single(rig.GuiBatches);
        // The run at y = 200 lies below the 100-high rect and is passed over before any layout is
        // built for it.
        Assert.Null(runs[1].layout);
    }

    /// <summary>
    /// In the first row "aa" takes 30 with its gap, and 30 more for "bb" passes 50, so the line
    /// breaks. The new line starts at 20, and "cc" with its gap brings it to exactly 50, which
    /// still fits. A word wider than the rect is kept whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 50, new[] { "aa", "bb cc" })]   // each word counts its gap after it, a new line starts without one
    [InlineData("aa bb cc ", 50, new[] { "aa", "bb cc " })]
    [InlineData("aa\n\nbb", 100, new[] { "aa", "", "bb" })]
    [InlineData("\naa", 100, new[] { "", "aa" })]
    [InlineData("aaaaaaaaaa bb", 50, new[] { "aaaaaaaaaa", "bb" })]
    public void WrapIntoLinesByMeasuredWords(string text, float width, string[] lines)
    {
        using var rig = RigWithFonts();
        Assert.Equal(lines, GuiSystem.WrapText(new Rect(0, 0, width, 100), text, 0));
    }

    /// <summary>
    /// Words keep their trailing space, even before an inserted break. In the first row "aa bb "
    /// measures 60 and fits in 65, while "cc" does not.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 65f, "aa bb \ncc ", 2)]
    [InlineData("one.two", 1000f, "one. two ", 1)]   // a space goes in after a full stop
    [InlineData("a\n\nb", 1000f, "a \n\nb ", 3)]
    public void PopupWrapInsertsLineBreaks(string text, float max, string expected, int lines)
    {
        var font = FontFixture.Font();
        float widest = 0;
        Assert.Equal(expected, GuiSystem.WordWrapBitmapFont(font, text, max, ref widest, out int n));
        Assert.Equal(lines, n);
        Assert.True(widest > 0);
    }

    [Fact]
    public void TextBoxesCentreTheirTextAndPointTextsDoNotAlign()
    {
        using var rig = RigWithFonts();
        rig.Draw(() =>
        {
            GuiSystem.DrawTextBox(0, 0, 100, 40, "ab", Color.White, Color.Black, 0);
            GuiSystem.DrawTextAt(200, 0, "a", Color.White, 2 | 8);
        });
        rig.Frame();
        var r = Rects(rig);
        Assert.Equal(new Rect(0, 0, 100, 40), r[0]);
        // The text "ab" is 20 x 12, so centring in 100 x 40 puts it at 40, 14, and the letter
        // offset makes that 41, 16. Index 2 is the "b", so the point text comes at index 3.
        Assert.Equal(new Rect(41, 16, 8, 10), r[1]);
        Assert.Equal(new Rect(201, 2, 8, 10), r[3]);
    }

    [Theory]
    [InlineData("#tag", true)]
    [InlineData("~x", true)]
    [InlineData("plain", false)]
    [InlineData("", false)]
    public void SpecialTextsStartWithAStoredPrefix(string text, bool special) => Assert.Equal(special, GuiSystem.IsSpecialText(text));

    [Fact]
    public void APlainButtonFillsFramesAndCentresItsDefaultCaption()
    {
        using var rig = RigWithFonts();
        // A null caption selects the default one.
        rig.Draw(() => GuiSystem.DrawPlainButton(new Rect(10, 10, 100, 30), null, 1f));
        rig.Frame();
        // fill, four frame bars, the caption's shadow and the caption
        Assert.Equal(7, rig.GuiBatches.Count);
        Assert.Equal(new Rect(10, 10, 100, 30), Rects(rig)[0]);
    }
}

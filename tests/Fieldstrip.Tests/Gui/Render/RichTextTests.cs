using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class RichTextTests
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so static state such as
    /// registered console variables is reset before every one.
    /// </summary>
    public RichTextTests() => SystemStatics.ResetForTests();

    private static TextRun[] Parse(string text, float maxWidth, ulong flags = 0) => Parse(text, maxWidth, out _, out _, flags);

    /// <summary>
    /// A failed parse returns null, which this helper treats as a test failure. Tests that expect
    /// failure call ParseRichText directly.
    /// </summary>
    private static TextRun[] Parse(string text, float maxWidth, out int width, out int height, ulong flags = 0, bool singlePass = false)
    {
        var runs = GuiSystem.ParseRichText(flags, text, maxWidth, out width, out height, null, singlePass);
        Assert.NotNull(runs);
        return runs!;
    }

    /// <summary>
    /// Kind 0 is text. Icons, tabs and other markers have their own kinds and would otherwise shift
    /// the indices used by the tests.
    /// </summary>
    private static TextRun[] Words(TextRun[] runs) => runs.Where(r => r.kind == 0).ToArray();

    [Fact]
    public void TwoLessThanSignsAreALiteralBetweenTwoWords()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // A maximum width of 0 sets no limit, so everything stays on one line. The doubled sign
        // becomes a single character in a run of its own, 10 wide.
        var runs = Parse("a<<b", 0);
        Assert.Equal(["a", "<", "b"], runs.Select(r => r.text));
        Assert.All(runs, r => Assert.Equal(0, r.kind));
        Assert.Equal([0f, 10f, 20f], runs.Select(r => r.x));
    }

    [Fact]
    public void AWordLongerThanTheWidthIsCutIntoPiecesThatFit()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // A width of 45 holds four characters of 10, so ten characters split into 4, 4 and 2. The
        // reported width is the widest line, 40, and the height is three lines of 12.
        var runs = Parse("aaaaaaaaaa", 45, out int width, out int height);
        Assert.Equal(["aaaa", "aaaa", "aa"], runs.Select(r => r.text));
        Assert.Equal([0, 12, 24], runs.Select(r => r.y));
        Assert.Equal((40, 36), (width, height));
    }

    [Fact]
    public void ACharacterWiderThanTheWholeWidthStandsAlone()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // Not even one character fits into 5, yet each line must take one or the layout would
        // never advance. The space produces no run and no line.
        var runs = Parse("abc d", 5);
        Assert.Equal(["a", "b", "c", "d"], runs.Select(r => r.text));
        Assert.Equal([0, 12, 24, 36], runs.Select(r => r.y));
    }

    [Fact]
    public void ANoBreakLineWiderThanTheWidthIsLaidOutAgainAtItsWidth()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // The right tag makes the line unbreakable, so it stays at y = 0 despite the limit of 60
        // and the layout grows to 150. The tail "cc" is 20 wide and starts at 130, ending exactly
        // at that width. A single pass has to report the same width.
        var runs = Parse("aaaa bbbb<right>cc", 60, out int width, out _);
        Assert.Equal(150, width);
        Assert.All(Words(runs), r => Assert.Equal(0, r.y));
        Assert.Equal(130f, Words(runs)[^1].x);
        Assert.All(runs, r => Assert.True(r.NoBreak));
        Parse("aaaa bbbb<right>cc", 60, out int single, out _, singlePass: true);
        Assert.Equal(150, single);
    }

    [Fact]
    public void ARightTailEndsItsLineAtTheLaidOutWidth()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // The longest line, eight characters, sets the laid-out width to 80. The tail is aligned
        // to that and not to the allowed 200.
        var runs = Parse("aaaaaaaa\nb<right>c", 200, out int width, out _);
        Assert.Equal(80, width);
        var c = Words(runs).Single(r => r.text == "c");
        Assert.Equal(80f, c.x + c.width);
    }

    [Fact]
    public void TheSecondTableColumnStartsAtTheFirstColumnsWidestCellPlusTwoGaps()
    {
        using var rig = TextOperationTests.RigWithFonts();
        var runs = Parse("<table>ab<td>c<td>d\nabc<td>e<td>f</table>", 0);
        var words = Words(runs).ToDictionary(r => r.text);
        // widest first cell: gap + "abc" = 40; start = 40 + 2 x 10
        Assert.Equal(60f, words["c"].x);
        Assert.Equal(60f, words["e"].x);
        // second column: gap + 10 = 20, so the third starts at 60 + 20 + 20
        Assert.Equal(100f, words["d"].x);
        Assert.Equal(12, words["e"].y);
    }

    [Fact]
    public void MoreThanTenColumnsShareTheLastOne()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // Fourteen cells with one letter each. Columns are numbered from 0, so cells 9 to 13 all
        // fall into the last column and share its x.
        var text = "<table>" + string.Join("<td>", Enumerable.Range(0, 14).Select(i => ((char)('a' + i)).ToString())) + "</table>";
        var runs = Parse(text, 0);
        Assert.Equal(14, Words(runs).Length);
        var x = Words(runs).Select(r => r.x).ToArray();
        Assert.True(x[9] > x[8]);
        Assert.Equal(x[9], x[13]);
    }

    [Theory]
    [InlineData(2UL, 105f, 42, 37)]   // centred: (105 - 20) / 2 and (105 - 30) / 2, toward zero
    [InlineData(1UL, 105f, 85, 75)]   // right
    [InlineData(2UL | GuiSystem.FlagAlignToBlock, 105f, 5, 0)] // to the laid-out width, 30
    public void AlignedLinesMoveByTheDifferenceOverTheDivisor(ulong flags, float max, float first, float second)
    {
        using var rig = TextOperationTests.RigWithFonts();
        var words = Words(Parse("aa\nbbb", max, flags));
        // Right alignment moves a line by the whole free width, 105 - 20 = 85 and 105 - 30 = 75.
        // Centring takes half of it and cuts the fraction, so 42.5 becomes 42.
        Assert.Equal([first, second], words.Select(r => r.x));
    }

    /// <summary>
    /// A space goes in only where a full stop or comma is directly followed by an upper-case letter
    /// with more text behind it. Digits, lower-case letters and further punctuation leave the text
    /// alone, and so does "lab.H", where the letter is the last character.
    /// </summary>
    [Theory]
    [InlineData("End.Next", "End. Next")]
    [InlineData("one,Two", "one, Two")]
    [InlineData("pi is 3.14", "pi is 3.14")]
    [InlineData("e.g. this", "e.g. this")]
    [InlineData("the lab.H", "the lab.H")]
    [InlineData("a., b", "a., b")]
    [InlineData("end.", "end.")]
    public void AFullStopBeforeAnUpperCaseLetterGetsTheSeparator(string text, string spaced)
        => Assert.Equal(spaced, GuiSystem.SpaceAfterPunctuation(text));

    [Fact]
    public void NeighbouringWordsOfOneStyleAreMergedButMarkersAreKept()
    {
        using var rig = TextOperationTests.RigWithFonts();
        var runs = Parse("one two <b>three</b> four\tfive <icon 3> <c FF0000FF>red</c>", 0);
        // Words of the same style and line share a run with the space between them, so "one two"
        // is 7 characters and 70 wide. A change of style or a marker ends the run.
        Assert.Equal(["one two", "three", "four", "five", "red"], Words(runs).Select(r => r.text));
        var three = Words(runs)[1];
        Assert.Equal(GuiSystem.FlagEmphasis1, three.flags);
        Assert.Equal(0xFF0000FFu, Words(runs)[^1].colour);
        var icon = Assert.Single(runs, r => r.kind == GuiSystem.RunIcon);
        Assert.Equal((3, 64f), (icon.spriteIndex, icon.width));
        Assert.Contains(runs, r => r.kind == GuiSystem.RunTab);
        Assert.Equal(70f, Words(runs)[0].width);
    }

    [Fact]
    public void ALinkJoinsItsWordsIntoOneLinkedText()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // The three words inside the link become one run carrying the target, which lets them act
        // as one link. The words around it must not join that run.
        var runs = Parse("see <a page7>the long page</a> now", 0);
        var linked = Assert.Single(Words(runs), r => r.linkTarget.Length > 0);
        Assert.Equal(("the long page", "page7"), (linked.text, linked.linkTarget));
        Assert.Equal(["see", "the long page", "now"], Words(runs).Select(r => r.text));
    }

    [Theory]
    [InlineData("<a page>", 0UL)]              // a link with no word after it
    [InlineData("x <e>y</e>", 0x80UL)]         // 0x80 with the second emphasis: 0x2080 is not in the table
    public void AFailedParseReturnsNoneAndSaysWhy(string text, ulong flags)
    {
        using var rig = TextOperationTests.RigWithFonts();
        // The console may already hold lines, so only those added after this point count as the
        // parser's message.
        int before = CommandConsole.Instance!.Lines.Count;
        Assert.Null(GuiSystem.ParseRichText(flags, text, 0, out _, out _, null, false));
        Assert.Contains(CommandConsole.Instance!.Lines.Skip(before), l => l.Text.StartsWith("Rich text", StringComparison.Ordinal));
    }

    [Fact]
    public void ColourAndPositionNamesReadConsoleVariables()
    {
        using var rig = TextOperationTests.RigWithFonts();
        // The position comes from a variable registered here. No test code registers
        // accent_colour, yet after the parse it exists as a colour variable and yields opaque
        // white.
        CommandConsole.RegisterIntVariable("rich_indent", "0").Parse("120", false);
        var runs = Parse("<c accent_colour>a</c><x rich_indent>b", 0);
        Assert.Equal(SettingKind.Color, CommandConsole.FindVariable("accent_colour")!.Kind);
        Assert.Equal(0xFFFFFFFFu, Words(runs)[0].colour);
        Assert.Equal(120f, Words(runs)[1].x);
        // A name of another kind is no colour.
        var other = Parse("<c rich_indent>a", 0);
        Assert.Equal(0u, Words(other)[0].colour);
    }

    [Fact]
    public void AStyleProviderRestylesTableColumns()
    {
        using var rig = TextOperationTests.RigWithFonts();
        var columns = new List<int>();
        RichTextStyleProvider provider = (int value, int column, ref ulong flags, ref uint colour) =>
        {
            columns.Add(column);
            if (column == 1) colour = 0xFF00FF00;
        };
        var runs = GuiSystem.ParseRichText(0, "x\n<table>a<td>b</table>", 0, out _, out _, provider, true)!;
        // The provider sees -1 for text outside a table and then the column number for each cell.
        // What it writes to the colour reference applies to that cell.
        Assert.Equal([-1, 0, 1], columns);
        Assert.Equal(0xFF00FF00u, Words(runs).Single(r => r.text == "b").colour);
    }

    [Fact]
    public void GeneratedMarkupNeverThrowsOrHangs()
    {
        using var rig = TextOperationTests.RigWithFonts(record: false);
        // Valid, unclosed, misplaced and unknown tags are mixed with random strings, so nesting is
        // usually broken. Widths start at -10 to cover negative and zero limits.
        var piece = Gen.OneOf(
            Gen.OneOf<string>("<b>", "</b>", "<e>", "</e>", "<c FF00FF00>", "<c>", "</c>", "<right>", "<x 30>", "<x>", "<a t>", "<a>", "</a>",
                "<tab>", "<table>", "</table>", "<td>", "<icon 2>", "<icon x>", "<br>", "<cbr>", "<<", "<", ">", "<unknown tag>",
                " ", "\n", "\t", ".", ",", "A.B", "word", "wwwwwwwwwwwwwwwwwwww", "Жизнь"),
            Gen.String[0, 6]);
        Gen.Select(piece.Array[0, 40], Gen.Float[-10f, 300f], Gen.OneOf<ulong>(0UL, 1UL, 2UL, 0x1000UL, 2UL | GuiSystem.FlagAlignToBlock | GuiSystem.FlagFillWidth), Gen.Bool)
            .Sample((parts, max, flags, single) =>
            {
                var runs = GuiSystem.ParseRichText(flags, string.Concat(parts), max, out int w, out int h, null, single);
                // Null is an accepted answer to broken markup. Only an exception, a hang, a
                // negative size or a position that is not finite fails the test.
                if (runs is null) return;
                Assert.True(w >= 0 && h >= 0);
                // The rig and the console are static state shared by all samples, so they must run
                // on a single thread.
                Assert.All(runs, r => Assert.True(float.IsFinite(r.x)));
            }, iter: 2000, threads: 1);
    }
}

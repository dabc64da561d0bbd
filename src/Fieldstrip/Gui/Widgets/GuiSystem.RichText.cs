using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>Restyles the words of a rich-text table column: value 0, the column (or -1), and the run's
/// flags and packed colour by reference.</summary>
public delegate void RichTextStyleProvider(int value, int column, ref ulong flags, ref uint colour);

// Rich-text markup: words with emphasis fonts, colours, links, inline icons, tabs, absolute positions,
// a right-aligned tail per line, tables of up to ten columns, wrapping to a width and line alignment.
// The result is an array of runs: the words (kind 0) placed in GUI units, and the markers.
public partial class GuiSystem
{
    public const int RunText = 0, RunNewLine = 1, RunColumnNewLine = 2, RunEmphasis1 = 3, RunEmphasis1End = 4,
        RunEmphasis2 = 5, RunEmphasis2End = 6, RunColour = 7, RunColourEnd = 8, RunRightTail = 9, RunPosition = 10,
        RunLink = 11, RunLinkEnd = 12, RunTab = 13, RunTable = 14, RunTableEnd = 15, RunCell = 16, RunIcon = 17;

    /// <summary>The tag names and the run kind each gives (23 names; emphasis, colour and their ends have two).</summary>
    public static readonly (string Name, int Kind)[] RichTextTags =
    [
        ("br", RunNewLine), ("cbr", RunColumnNewLine),
        ("b", RunEmphasis1), ("bold", RunEmphasis1), ("/b", RunEmphasis1End), ("/bold", RunEmphasis1End),
        ("e", RunEmphasis2), ("strong", RunEmphasis2), ("/e", RunEmphasis2End), ("/strong", RunEmphasis2End),
        ("c", RunColour), ("color", RunColour), ("/c", RunColourEnd), ("/color", RunColourEnd),
        ("right", RunRightTail), ("x", RunPosition), ("a", RunLink), ("/a", RunLinkEnd), ("tab", RunTab),
        ("table", RunTable), ("/table", RunTableEnd), ("td", RunCell), ("icon", RunIcon),
    ];

    public const string RichTextEscape = "<<";
    public const string RichTextLessThan = "<";
    public static readonly string[] RichTextPunctuation = [".", ",", "!", "?"];
    public const string RightTailSample = "    ";
    public const string RichColourDefault = "0xFFFFFFFF";
    public const string RichPositionDefault = "0";
    public const string RichTextNoFontLead = "Rich text: no font for ";
    public const string RichTextLinkError = "Rich text: a link tag must be followed by a word";
    public const int RichTextMaxColumns = 10;
    public const int RichTextMaxWord = 100;
    public const int RichTextIconWidth = 64;
    private const string WordStops = " \t\n<";
    /// <summary>Run bit: the word followed a blank in the text (words not separated by one are laid side
    /// by side and never merged).</summary>
    public const int RunBitAfterBlank = 2;

    /// <summary>
    /// Parses marked-up text into laid-out runs; none (and a console line) when a font is missing or a
    /// link tag is not followed by a word. maxWidth 0 or less: no width limit.
    /// </summary>
    public static TextRun[]? ParseRichText(ulong flags, string? text, float maxWidth, out int width, out int height,
        RichTextStyleProvider? styleProvider, bool singlePass)
    {
        width = height = 0;
        var runs = TokeniseRichText(flags, text ?? "", maxWidth, out bool hasTail);
        if (runs is null) return null;

        // Styles.
        var font = GetFont(flags);
        if (font is null) return RichTextFails(RichTextNoFontLead + FontFlagsToName(flags & FontMask));
        int lineHeight = (int)font.MeasureText(OneLineSample).Y;
        var flagStack = new Stack<ulong>();
        var colourStack = new Stack<uint>();
        ulong current = flags;
        uint colour = 0;
        var currentFont = font;
        foreach (var r in runs)
        {
            switch (r.kind)
            {
                case RunText:
                    r.flags = current;
                    r.colour = colour;
                    r.height = lineHeight;
                    r.width = currentFont.MeasureText(r.text).X;
                    break;
                case RunEmphasis1:
                case RunEmphasis2:
                {
                    flagStack.Push(current);
                    current |= r.kind == RunEmphasis1 ? FlagEmphasis1 : FlagEmphasis2;
                    var pushed = GetFont(current);
                    if (pushed is null) return RichTextFails(RichTextNoFontLead + FontFlagsToName(current & FontMask));
                    currentFont = pushed;
                    break;
                }
                case RunEmphasis1End:
                case RunEmphasis2End:
                    if (flagStack.Count > 0)
                    {
                        current = flagStack.Pop();
                        var popped = GetFont(current);
                        if (popped is null) return RichTextFails(RichTextNoFontLead + FontFlagsToName(current & FontMask));
                        currentFont = popped;
                    }
                    break;
                case RunColour:
                    colourStack.Push(colour);
                    colour = r.colourSetting is { } s ? s.GetPackedColor() : r.colour;
                    break;
                case RunColourEnd:
                    if (colourStack.Count > 0) colour = colourStack.Pop();
                    break;
            }
        }

        var layout = new RichLayout(runs, font, flags, styleProvider);
        float limit = maxWidth > 0f ? maxWidth : float.MaxValue;
        int laid = layout.Run(limit);
        if (laid > limit && !singlePass)
        {
            limit = laid;
            laid = layout.Run(limit);
        }
        if (hasTail && (flags & FlagFillWidth) != 0 && limit < float.MaxValue && laid < limit) laid = (int)limit;

        ShiftRightTails(runs, laid, layout.Gap);
        runs = MergeRuns(runs, layout.InTable);
        if ((flags & FlagAlignHorizontal) != 0) AlignLines(runs, flags, limit < float.MaxValue ? limit : laid, laid, layout.InTable);

        width = laid;
        height = lineHeight * layout.Lines;
        return runs.ToArray();
    }

    private static TextRun[]? RichTextFails(string message)
    {
        CommandConsole.Log(message, 1, 0);
        return null;
    }
}

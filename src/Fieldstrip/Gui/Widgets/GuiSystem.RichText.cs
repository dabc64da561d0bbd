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

    // ---- tokens ----

    /// <summary>The spacing rule: after '.' or ',' followed by anything but a blank, '\n', ',', '.', a
    /// digit or a lower-case letter, a word separator goes in (not between "b." and "H").</summary>
    public static string SpaceAfterPunctuation(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            sb?.Append(c);
            if ((c != '.' && c != ',') || i + 1 >= text.Length) continue;
            char next = text[i + 1];
            if (next is ' ' or '\n' or ',' or '.' || char.IsDigit(next) || char.IsLower(next)) continue;
            if (next == 'H' && i > 0 && text[i - 1] == 'b') continue;
            if (sb is null) { sb = new StringBuilder(text.Length + 8); sb.Append(text, 0, i + 1); }
            sb.Append(WordSeparator);
        }
        return sb?.ToString() ?? text;
    }

    private static List<TextRun>? TokeniseRichText(ulong flags, string text, float maxWidth, out bool hasTail)
    {
        hasTail = false;
        text = SpaceAfterPunctuation(text);
        var runs = new List<TextRun>();
        bool afterBlank = false;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\t') { runs.Add(new TextRun(RunTab)); i++; continue; }
            if (c == '\n') { runs.Add(new TextRun(RunNewLine)); afterBlank = false; i++; continue; }
            if (c == ' ') { afterBlank = true; i++; continue; }
            if (c == '<' && i + 1 < text.Length && text[i + 1] == '<')
            {
                runs.Add(Word(RichTextLessThan, ref afterBlank));
                i += 2;
                continue;
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i);
                int end = close < 0 ? text.Length : close;
                string inner = text[i..end].Trim('<', '>');
                i = close < 0 ? text.Length : close + 1;
                var run = Tag(inner, ref hasTail);
                if (run is null) continue;
                runs.Add(run);
                // A cell's first word is set off from the cell before it.
                if (run.kind == RunCell) afterBlank = true;
                continue;
            }
            int start = i;
            string word = Utils.ReadTokenFitting(text, WordStops, ref i, RichTextMaxWord, maxWidth, flags);
            if (i == start)
            {
                // A character wider than the whole width: it stands alone.
                word = text.Substring(i, 1);
                i++;
            }
            if (word.Length > 0) runs.Add(Word(word, ref afterBlank));
        }

        // Right tails: their whole line does not break.
        for (int k = 0; k < runs.Count; k++)
        {
            if (runs[k].kind != RunRightTail) continue;
            for (int b = k; b >= 0 && runs[b].kind is not (RunNewLine or RunColumnNewLine); b--) runs[b].bits |= TextRun.NoBreakBit;
            for (int a = k + 1; a < runs.Count && runs[a].kind is not (RunNewLine or RunColumnNewLine); a++) runs[a].bits |= TextRun.NoBreakBit;
        }

        // Links: the words up to the link end become one linked text.
        for (int k = 0; k < runs.Count; k++)
        {
            if (runs[k].kind != RunLink) continue;
            if (k + 1 >= runs.Count || runs[k + 1].kind != RunText)
            {
                CommandConsole.Log(RichTextLinkError, 1, 0);
                return null;
            }
            var head = runs[k + 1];
            head.link = runs[k].link;
            int endAt = k + 2;
            var sb = new StringBuilder(head.text);
            while (endAt < runs.Count && runs[endAt].kind != RunLinkEnd)
            {
                if (runs[endAt].kind == RunText) sb.Append(WordSeparator).Append(runs[endAt].text);
                endAt++;
            }
            head.text = sb.ToString();
            runs.RemoveRange(k + 2, endAt - (k + 2));
        }
        return runs;
    }

    private static TextRun Word(string text, ref bool afterBlank)
    {
        var run = new TextRun(text);
        if (afterBlank) run.bits |= RunBitAfterBlank;
        afterBlank = false;
        return run;
    }

    private static TextRun? Tag(string inner, ref bool hasTail)
    {
        var parts = inner.Split([' ', '\t']);
        int kind = -1;
        foreach (var (name, k) in RichTextTags)
            if (string.Equals(name, parts[0], StringComparison.Ordinal)) { kind = k; break; }
        if (kind < 0) return null;
        var run = new TextRun(kind);
        string? arg = parts.Length > 1 ? parts[1] : null;
        switch (kind)
        {
            case RunColour:
                if (arg is null) break;
                string hex = arg.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? arg[2..] : arg;
                if (Utils.TryParseHexUInt(hex, out uint packed)) run.colour = packed;
                else if (CommandConsole.FindVariable(arg) is { } existing)
                {
                    // A name already in use for another kind is no colour.
                    if (existing.Kind == SettingKind.Color) run.colourSetting = existing;
                }
                else run.colourSetting = CommandConsole.RegisterVariableStatic(arg, SettingKind.Color, RichColourDefault);
                break;
            case RunPosition:
                if (arg is null) break;
                if (Utils.TryParseFloat(arg, out float x)) run.x = x;
                else if (CommandConsole.FindVariable(arg) is { } v) run.x = v.Kind == SettingKind.Int ? v.GetInt() : 0;
                else run.x = CommandConsole.RegisterIntVariable(arg, RichPositionDefault).GetInt();
                break;
            case RunIcon:
                run.icon = Utils.ParseInt(arg);
                break;
            case RunLink:
                run.link = arg ?? parts[0];
                break;
            case RunRightTail:
                hasTail = true;
                break;
        }
        return run;
    }

    // ---- layout ----

    private sealed class RichLayout
    {
        private readonly List<TextRun> _runs;
        private readonly BitmapFont _font;
        private readonly ulong _flags;
        private readonly RichTextStyleProvider? _provider;
        private readonly float _tab, _tailStep;
        private readonly int[] _columnWidth = new int[RichTextMaxColumns];
        private readonly float[] _columnStart = new float[RichTextMaxColumns];
        public readonly float Gap;
        public int Lines;
        public readonly List<bool> InTable = [];

        public RichLayout(List<TextRun> runs, BitmapFont font, ulong flags, RichTextStyleProvider? provider)
        {
            _runs = runs;
            _font = font;
            _flags = flags;
            _provider = provider;
            float unit = font.hiRes ? 1f / GuiRenderer.GuiScale : 1f;
            _tab = (flags & 1) != 0 ? 0f : font.tabWidth * unit;
            Gap = font.WordGap() * unit;
            _tailStep = font.MeasureText(RightTailSample).X;
        }

        public int Run(float maxWidth)
        {
            float pen = 0;
            int y = 0, lineHeight = (int)_font.MeasureText(OneLineSample).Y, laid = 0, column = 0;
            Lines = 1;
            bool table = false;
            TextRun? previous = null;
            var lineText = new StringBuilder();
            Array.Clear(_columnStart);
            InTable.Clear();

            void NewLine(float at)
            {
                y += lineHeight;
                Lines++;
                lineText.Clear();
                pen = at;
            }

            for (int i = 0; i < _runs.Count; i++)
            {
                var r = _runs[i];
                InTable.Add(table);
                switch (r.kind)
                {
                    case RunText:
                    {
                        bool afterBlank = (r.bits & RunBitAfterBlank) != 0;
                        if (afterBlank && pen > 0 && Array.IndexOf(RichTextPunctuation, r.text) >= 0) pen -= Gap;
                        if (_provider is not null)
                        {
                            int col = column != 0 ? column : CellFollowsOnLine(i) ? 0 : -1;
                            ulong f = r.flags;
                            uint c = r.colour;
                            _provider(0, col, ref f, ref c);
                            r.colour = c;
                            if (f != r.flags)
                            {
                                r.flags = f;
                                r.width = (GetFont(f) ?? _font).MeasureText(r.text).X;
                            }
                        }
                        if (previous is not null && afterBlank)
                            pen += previous.flags == r.flags ? (GetFont(r.flags) ?? _font).KerningBetween(previous.text, r.text) : Gap;
                        float lineStart = table ? _columnStart[column] : 0f;
                        if (!r.NoBreak && previous is not null && maxWidth < pen + r.width) NewLine(lineStart);
                        else
                        {
                            if (afterBlank && lineText.Length > 0) lineText.Append(WordSeparator);
                            lineText.Append(r.text);
                            if (!r.NoBreak && previous is not null && (GetFont(r.flags) ?? _font).MeasureText(lineText.ToString()).X > maxWidth)
                                NewLine(lineStart);
                        }
                        if (lineText.Length == 0) lineText.Append(r.text);
                        r.x = pen;
                        r.y = y;
                        previous = r;
                        pen += r.width;
                        break;
                    }
                    case RunNewLine:
                        NewLine(0f);
                        column = 0;
                        previous = null;
                        break;
                    case RunColumnNewLine:
                        NewLine(table ? _columnStart[column] : 0f);
                        previous = null;
                        break;
                    case RunRightTail: pen += _tailStep; lineText.Clear(); break;
                    case RunPosition: pen = r.x; lineText.Clear(); break;
                    case RunTab: pen += _tab; break;
                    case RunIcon:
                        r.width = RichTextIconWidth;
                        r.x = pen;
                        r.y = y;
                        pen += RichTextIconWidth;
                        lineText.Clear();
                        break;
                    case RunTable:
                        MeasureColumns(i);
                        table = true;
                        column = 0;
                        break;
                    case RunCell:
                        if (table)
                        {
                            // Past the last column the cells share it.
                            if (column < RichTextMaxColumns - 1) column++;
                            pen = _columnStart[column] - Gap;
                        }
                        else column = 0;
                        break;
                    case RunTableEnd:
                        table = false;
                        column = 0;
                        break;
                }
                if ((int)pen > laid) laid = (int)pen;
            }
            return laid;
        }

        /// <summary>A cell tag on this line before its line break or the table's end.</summary>
        private bool CellFollowsOnLine(int i)
        {
            for (int k = i + 1; k < _runs.Count; k++)
            {
                int kind = _runs[k].kind;
                if (kind == RunCell) return true;
                if (kind is RunNewLine or RunColumnNewLine or RunTableEnd) return false;
            }
            return false;
        }

        /// <summary>Widest cell of each column from the table tag to its end, and the column starts.</summary>
        private void MeasureColumns(int tableAt)
        {
            Array.Clear(_columnWidth);
            int column = 0;
            float cell = 0;
            bool rowHadCell = false;
            for (int k = tableAt + 1; k < _runs.Count; k++)
            {
                var r = _runs[k];
                if (r.kind == RunTableEnd) break;
                switch (r.kind)
                {
                    case RunText: cell += Gap + r.width; break;
                    case RunCell:
                        _columnWidth[column] = Math.Max(_columnWidth[column], (int)cell);
                        if (column < RichTextMaxColumns - 1) column++;
                        cell = 0;
                        rowHadCell = true;
                        break;
                    case RunNewLine:
                        if (rowHadCell) _columnWidth[column] = Math.Max(_columnWidth[column], (int)cell);
                        column = 0;
                        cell = 0;
                        rowHadCell = false;
                        break;
                }
            }
            _columnStart[0] = 0;
            for (int k = 0; k < RichTextMaxColumns - 1; k++) _columnStart[k + 1] = _columnStart[k] + _columnWidth[k] + 2 * Gap;
        }
    }

    /// <summary>Moves the words after each right-tail marker so that their line ends at the laid-out width.</summary>
    private static void ShiftRightTails(List<TextRun> runs, int laid, float gap)
    {
        for (int k = 0; k < runs.Count; k++)
        {
            if (runs[k].kind != RunRightTail) continue;
            float sum = 0, first = 0;
            bool any = false;
            int end = k + 1;
            for (; end < runs.Count && runs[end].kind is not (RunNewLine or RunColumnNewLine); end++)
            {
                if (runs[end].kind != RunText) continue;
                if (!any) { first = runs[end].x; any = true; }
                sum += gap + runs[end].width;
            }
            if (!any) continue;
            float shift = gap + laid - sum - first;
            for (int a = k + 1; a < end; a++)
                if (runs[a].kind == RunText) runs[a].x += shift;
        }
    }

    /// <summary>Joins neighbouring words of one style, colour, link and line that a blank separated.</summary>
    private static List<TextRun> MergeRuns(List<TextRun> runs, List<bool> inTable)
    {
        var merged = new List<TextRun>(runs.Count);
        var table = new List<bool>(runs.Count);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (merged.Count > 0 && r.kind == RunText && (r.bits & RunBitAfterBlank) != 0)
            {
                var last = merged[^1];
                if (last.kind == RunText && last.colour == r.colour && last.flags == r.flags && last.y == r.y
                    && string.Equals(last.link, r.link, StringComparison.Ordinal) && last.NoBreak == r.NoBreak)
                {
                    last.text = last.text + WordSeparator + r.text;
                    last.width = (int)(GetFont(last.flags)?.MeasureText(last.text).X ?? last.width);
                    continue;
                }
            }
            merged.Add(r);
            table.Add(i < inTable.Count && inTable[i]);
        }
        inTable.Clear();
        inTable.AddRange(table);
        return merged;
    }

    /// <summary>Moves each line right for right or centre alignment; a table's lines move as one block.</summary>
    private static void AlignLines(List<TextRun> runs, ulong flags, float maxWidth, int laid, List<bool> inTable)
    {
        float target = (flags & FlagAlignToBlock) != 0 ? laid : maxWidth;
        int divisor = (flags & FlagAlignCentre) != 0 ? 2 : 1;
        int i = 0;
        while (i < runs.Count)
        {
            // One line: the runs up to the next text run on another line.
            int y = -1, start = i, end = i;
            bool tableLine = false;
            float lineEnd = 0;
            for (; end < runs.Count; end++)
            {
                var r = runs[end];
                if (r.kind == RunText || r.kind == RunIcon)
                {
                    if (y < 0) y = r.y;
                    else if (r.y != y) break;
                    lineEnd = r.x + r.width;
                    if (end < inTable.Count && inTable[end]) tableLine = true;
                }
            }
            if (y >= 0)
            {
                if (tableLine) lineEnd = laid;
                int shift = (int)(target - lineEnd) / divisor;
                for (int k = start; k < end; k++)
                    if (runs[k].kind is RunText or RunIcon) runs[k].x += shift;
            }
            i = end > start ? end : start + 1;
        }
    }
}

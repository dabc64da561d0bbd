/*
 * Gives parsed rich-text runs their x and y by walking a pen over them, then adjusts those
 * positions in place. ParseRichText measures the words, builds one RichLayout and calls Run, and
 * may call it again with a wider limit when the result exceeds the first. ShiftRightTails,
 * MergeRuns and AlignLines then work in that order on the same run objects: the tails need each
 * word as its own run, and alignment needs the final line ends. InTable runs parallel to the run
 * list, so a step that drops runs must rebuild it.
 */
using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// Rich-text runs laid out: wrapping to a width, tabs, absolute positions and table columns, then the
// right-aligned tails, the merging of neighbouring words and the line alignment.
public partial class GuiSystem
{
    private sealed class RichLayout
    {
        private readonly List<TextRun> _runs;
        private readonly BitmapFont _font;
        private readonly ulong _flags;
        private readonly RichTextStyleProvider? _provider;
        private readonly float _tab, _tailStep;
        private readonly int[] _columnWidth = new int[RichTextMaxColumns];
        /// <summary>
        /// Filled by MeasureColumns at each table tag; column 0 is the text before a row's first
        /// cell tag.
        /// </summary>
        private readonly float[] _columnStart = new float[RichTextMaxColumns];
        public readonly float Gap;
        public int Lines;
        /// <summary>
        /// One entry per run, at the same index; the table tag itself gets false and its end tag
        /// true.
        /// </summary>
        public readonly List<bool> InTable = [];

        public RichLayout(List<TextRun> runs, BitmapFont font, ulong flags, RichTextStyleProvider? provider)
        {
            _runs = runs;
            _font = font;
            _flags = flags;
            _provider = provider;
            // Brings a hi-res font's tab width and word gap to the pen's units: at GUI scale 2 a
            // gap of 8 becomes 4.
            float unit = font.hiRes ? 1f / GuiRenderer.GuiScale : 1f;
            _tab = (flags & 1) != 0 ? 0f : font.tabWidth * unit;
            Gap = font.WordGap() * unit;
            _tailStep = font.MeasureText(RightTailSample).X;
        }

        /// <summary>
        /// Returns the furthest pen position, cut to a whole number, which can exceed maxWidth when
        /// a word cannot break. A repeated call starts afresh except for the runs: flags, colours
        /// and widths changed by the style provider stay in them, so the provider is then handed
        /// its own earlier result.
        /// </summary>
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

            // Leaves previous alone: a wrapped word becomes previous itself, while the hard breaks
            // set it to null so that the next word gets no leading gap and no wrap test.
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
                        // Takes the blank back before punctuation; if the style differs from the
                        // previous word's, the Gap added below cancels this and the mark sits
                        // right against that word.
                        if (afterBlank && pen > 0 && Array.IndexOf(RichTextPunctuation, r.text) >= 0) pen -= Gap;
                        if (_provider is not null)
                        {
                            // Column 0 is reported only if a cell tag follows on the line; other
                            // text outside the numbered columns gets -1.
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
                        // The first word after a hard break is never wrapped, however wide, since
                        // that would only leave an empty line. A wrap discards the gap just added,
                        // because pen restarts at the line or column start.
                        if (!r.NoBreak && previous is not null && maxWidth < pen + r.width) NewLine(lineStart);
                        else
                        {
                            if (afterBlank && lineText.Length > 0) lineText.Append(WordSeparator);
                            lineText.Append(r.text);
                            // Second test on the joined text, whose measured width can differ from
                            // the sum of the separately measured words and gaps.
                            if (!r.NoBreak && previous is not null && (GetFont(r.flags) ?? _font).MeasureText(lineText.ToString()).X > maxWidth)
                                NewLine(lineStart);
                        }
                        // A wrap has emptied the line text, so the wrapped word must be put back
                        // as the start of the new line.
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
                    // Reserves at least the sample's width between the words before and the tail;
                    // ShiftRightTails later sets the final place.
                    case RunRightTail: pen += _tailStep; lineText.Clear(); break;
                    // The marker carries its target in x, which Run only reads, so it still holds
                    // on a second pass.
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
                        // Later rows can widen a column, so the whole table is scanned before its
                        // first word is placed.
                        MeasureColumns(i);
                        table = true;
                        column = 0;
                        break;
                    case RunCell:
                        if (table)
                        {
                            // Past the last column the cells share it.
                            if (column < RichTextMaxColumns - 1) column++;
                            // Starts one gap early to offset the gap that a blank-separated word
                            // adds: with a Gap of 4 and a start of 66, pen is 62 and a word in a
                            // new style lands at 66.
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
                    // Each word counts with a gap, so words of 20 and 30 with a Gap of 4 make a
                    // cell of 58.
                    case RunText: cell += Gap + r.width; break;
                    case RunCell:
                        _columnWidth[column] = Math.Max(_columnWidth[column], (int)cell);
                        if (column < RichTextMaxColumns - 1) column++;
                        cell = 0;
                        rowHadCell = true;
                        break;
                    case RunNewLine:
                        // The row's last cell has no closing tag, so the line break records it; a
                        // line without cells does not widen column 0.
                        if (rowHadCell) _columnWidth[column] = Math.Max(_columnWidth[column], (int)cell);
                        column = 0;
                        cell = 0;
                        rowHadCell = false;
                        break;
                }
            }
            _columnStart[0] = 0;
            // A width of 58 and a Gap of 4 put the next column 66 further right.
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
            // The sum holds one gap too many, which is added back. With laid 200, gap 4 and words
            // of 30 and 20 starting at 100, the sum is 58 and the shift 46: the words go to 146
            // and 180, ending at 200.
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
                // A marker between two words also keeps them apart, since the last kept run is
                // then not text.
                if (last.kind == RunText && last.colour == r.colour && last.flags == r.flags && last.y == r.y
                    && string.Equals(last.linkTarget, r.linkTarget, StringComparison.Ordinal) && last.NoBreak == r.NoBreak)
                {
                    last.text = last.text + WordSeparator + r.text;
                    last.width = (int)(GetFont(last.flags)?.MeasureText(last.text).X ?? last.width);
                    continue;
                }
            }
            merged.Add(r);
            table.Add(i < inTable.Count && inTable[i]);
        }
        // Refilled in place so that its indices match the merged list, which AlignLines relies on.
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
                    // Lines start at y 0, so -1 means no word or icon has been met yet; markers
                    // never end a line.
                    if (y < 0) y = r.y;
                    else if (r.y != y) break;
                    lineEnd = r.x + r.width;
                    if (end < inTable.Count && inTable[end]) tableLine = true;
                }
            }
            if (y >= 0)
            {
                // Taking the full laid-out width for every table line gives them all the same
                // shift, which keeps the columns aligned.
                if (tableLine) lineEnd = laid;
                // The difference is cut to a whole number before dividing: a target of 200 and a
                // line end of 150.5 give 49 for right alignment and 24 for centre.
                int shift = (int)(target - lineEnd) / divisor;
                for (int k = start; k < end; k++)
                    if (runs[k].kind is RunText or RunIcon) runs[k].x += shift;
            }
            i = end > start ? end : start + 1;
        }
    }
}

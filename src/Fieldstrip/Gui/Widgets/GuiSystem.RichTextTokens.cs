/*
 * Turns marked-up text into a flat list of TextRun objects. TokeniseRichText spaces the
 * punctuation, then scans left to right: tabs, newlines and known tags become runs of their own
 * kind, the rest becomes words. Blanks make no run; a flag remembers them until Word moves it onto
 * the next word. Two passes over the finished list then make lines with a right tail unbreakable
 * and merge the words of each link.
 */
using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// Rich-text markup into runs: the spacing rule after punctuation, the words and the tags.
public partial class GuiSystem
{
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
            // The builder is made only at the first insertion, so text that needs none is returned
            // as the same string. The copy takes i + 1 characters because the current one was not
            // appended while sb was null.
            if (sb is null) { sb = new StringBuilder(text.Length + 8); sb.Append(text, 0, i + 1); }
            sb.Append(WordSeparator);
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>
    /// Returns null when a link has no word right after it; hasTail may already be true by then.
    /// Empty text gives an empty list.
    /// </summary>
    private static List<TextRun>? TokeniseRichText(ulong flags, string text, float maxWidth, out bool hasTail)
    {
        hasTail = false;
        text = SpaceAfterPunctuation(text);
        var runs = new List<TextRun>();
        // Survives tabs and most tags, so in "a <tag>b" the bit lands on "b"; a newline clears it.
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
                // Without a '>' the rest of the text counts as the tag and the scan ends there.
                int end = close < 0 ? text.Length : close;
                string inner = text[i..end].Trim('<', '>');
                i = close < 0 ? text.Length : close + 1;
                var run = Tag(inner, ref hasTail);
                // An unknown tag leaves no run, and its text is not shown.
                if (run is null) continue;
                runs.Add(run);
                // A cell's first word is set off from the cell before it.
                if (run.kind == RunCell) afterBlank = true;
                continue;
            }
            int start = i;
            string word = Utils.ReadTokenFitting(text, WordStops, ref i, RichTextMaxWord, maxWidth, flags);
            // Without this step a read that does not advance i would loop forever.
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
            // Starts at k itself, so the tail run is marked too; the newline runs on either side
            // are not.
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
            head.linkTarget = runs[k].linkTarget;
            int endAt = k + 2;
            var sb = new StringBuilder(head.text);
            // For link, "see", "the", "page", link end with k = 0, endAt stops at 4, the head
            // takes all three words and two runs go. The link and link-end runs stay. Other kinds
            // in between are dropped, and an unclosed link takes everything to the end of the
            // list.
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

    /// <summary>
    /// Uses up the pending blank, so one blank marks one word only.
    /// </summary>
    private static TextRun Word(string text, ref bool afterBlank)
    {
        var run = new TextRun(text);
        if (afterBlank) run.bits |= RunBitAfterBlank;
        afterBlank = false;
        return run;
    }

    private static TextRun? Tag(string inner, ref bool hasTail)
    {
        // Empty parts are kept, so the argument must follow the name after exactly one blank or
        // tab.
        var parts = inner.Split([' ', '\t']);
        int kind = -1;
        // Names match by exact case, and the first match in the table wins.
        foreach (var (name, k) in RichTextTags)
            if (string.Equals(name, parts[0], StringComparison.Ordinal)) { kind = k; break; }
        if (kind < 0) return null;
        var run = new TextRun(kind);
        string? arg = parts.Length > 1 ? parts[1] : null;
        switch (kind)
        {
            case RunColour:
                if (arg is null) break;
                // Hexadecimal is tried before setting names, so an argument that parses as a
                // number is never looked up. An unknown name is registered as a colour setting, so
                // parsing text can add console variables.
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
                // Unlike a colour, which keeps a reference to its setting, the position is copied
                // as a number here; a later change to the variable does not reach this run.
                if (Utils.TryParseFloat(arg, out float x)) run.x = x;
                else if (CommandConsole.FindVariable(arg) is { } v) run.x = v.Kind == SettingKind.Int ? v.GetInt() : 0;
                else run.x = CommandConsole.RegisterIntVariable(arg, RichPositionDefault).GetInt();
                break;
            case RunIcon:
                run.spriteIndex = Utils.ParseInt(arg);
                break;
            case RunLink:
                // A link without an argument uses the tag's own name as its target.
                run.linkTarget = arg ?? parts[0];
                break;
            case RunRightTail:
                hasTail = true;
                break;
        }
        return run;
    }
}

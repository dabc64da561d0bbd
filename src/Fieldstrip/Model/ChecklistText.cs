using System.Text;
using Fieldstrip.Core;

namespace Fieldstrip.Model;

/// <summary>
/// The texts of the exploration checklist: one line per item (caption, the item marker and a done or open
/// mark), indented under a group heading, and the shortening that makes the list fit above the menu.
/// </summary>
public static class ChecklistText
{
    public const string LineSeparator = "\n", Indent = "\t";
    /// <summary>The item marker: every item line holds it, followed by its mark.</summary>
    public const string ItemMarker = " \u2013 ";
    public const string DoneMark = "done", OpenMark = "to try";
    public const string ProgressCaption = "Explored", ProgressSeparator = ": ", ProgressSlash = " / ";

    /// <summary>Appends one item line: the translated caption (none when it translates to nothing), capitalised, with its mark.</summary>
    public static void AppendLine(StringBuilder text, string? caption, bool done, bool indent, Func<string?, string> translate)
    {
        string c = translate(caption);
        if (c.Length == 0) return;
        if (char.IsLower(c[0])) c = char.ToUpperInvariant(c[0]) + c[1..];
        text.Append(LineSeparator);
        if (indent) text.Append(Indent);
        text.Append(c).Append(ItemMarker).Append(translate(done ? DoneMark : OpenMark));
    }

    /// <summary>The compact screen's single line: done and total counts.</summary>
    public static string CompactLine(int total, int open, Func<string?, string> translate)
        => translate(ProgressCaption) + ProgressSeparator + Utils.FormatInt(total - open) + ProgressSlash + Utils.FormatInt(total);

    /// <summary>
    /// One shortening pass over the lines: the last done item line goes (the last line when none is done),
    /// then every line without the item marker that does not head an indented group. The done mark is the
    /// one the lines were written with (translated).
    /// </summary>
    public static List<string> ShortenOnce(IReadOnlyList<string> lines, string doneMark = DoneMark)
    {
        var list = new List<string>(lines);
        int drop = list.Count - 1;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Contains(ItemMarker + doneMark, StringComparison.Ordinal)) { drop = i; break; }
        if (drop >= 0) list.RemoveAt(drop);
        var kept = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            bool headsGroup = i + 1 < list.Count && list[i + 1].StartsWith(Indent, StringComparison.Ordinal);
            if (list[i].Contains(ItemMarker, StringComparison.Ordinal) || headsGroup) kept.Add(list[i]);
        }
        return kept;
    }

    /// <summary>Shortens the text until it fits or fewer than two lines remain; each pass is one <see cref="ShortenOnce"/>.</summary>
    public static string Fit(string text, Func<string, bool> fits, string doneMark = DoneMark)
    {
        while (!fits(text))
        {
            var lines = text.Split(LineSeparator);
            if (lines.Length < 2) break;
            text = string.Join(LineSeparator, ShortenOnce(lines, doneMark));
        }
        return text;
    }
}

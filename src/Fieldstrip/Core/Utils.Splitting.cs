using System.Text;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// Splitting and scanning text: command lines at ';' and blanks outside quotes, limited splits, query
// maps, reading up to a stop or a width, tagged fields and the text between markers or elements.
public static partial class Utils
{
    /// <summary>Splits at ';' outside double quotes; pieces trimmed, quotes kept; the last piece is
    /// always present.</summary>
    public static string[] SplitSemicolonQuoted(string? text)
    {
        if (text is null) return [""];
        var pieces = new List<string>();
        bool quoted = false;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') quoted = !quoted;
            else if (c == ';' && !quoted)
            {
                pieces.Add(text[start..i].Trim());
                start = i + 1;
            }
        }
        pieces.Add(text[start..].Trim());
        return pieces.ToArray();
    }

    /// <summary>Command-line words: blanks and tabs separate, double quotes group words into one
    /// argument (joined by the field separator). Malformed quotes are warned about.</summary>
    public static string[] SplitQuotedArgs(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var pieces = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var args = new List<string>(pieces.Length);
        StringBuilder? open = null;
        foreach (var piece in pieces)
        {
            int q = piece.IndexOf('"');
            if (open is null)
            {
                if (q < 0) { args.Add(piece); continue; }
                if (q != 0) Trace.Warning(Texts.QuoteWarningLead + text + Texts.QuoteNotAtStart);
                var rest = piece[1..];
                int close = rest.IndexOf('"');
                if (close >= 0) args.Add(rest[..close]);
                else open = new StringBuilder(rest);
            }
            else
            {
                if (q < 0) { open.Append(Texts.FieldSeparator).Append(piece); continue; }
                if (q != piece.Length - 1) Trace.Warning(Texts.QuoteWarningLead + text + Texts.QuoteNotAtEnd);
                open.Append(Texts.FieldSeparator).Append(piece, 0, q);
                args.Add(open.ToString());
                open = null;
            }
        }
        if (open is not null) Trace.Warning(Texts.QuoteWarningLead + text + Texts.QuoteNotClosed);
        return args.ToArray();
    }

    /// <summary>Cuts at the first max occurrences of the separator; the last item holds the rest.</summary>
    public static string[] SplitLimited(string? text, char separator, int max)
    {
        if (text is null) return [""];
        if (max <= 0) return [text];
        int count = max == int.MaxValue ? int.MaxValue : max + 1;
        return text.Split(separator, count);
    }

    /// <summary>key=value items at '&amp;'; keys and values trimmed; the first of a repeated key wins.</summary>
    public static Dictionary<string, string> ParseQueryMap(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return map;
        foreach (var item in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = item.IndexOf('=');
            string key = (eq < 0 ? item : item[..eq]).Trim();
            string value = eq < 0 ? "" : item[(eq + 1)..].Trim();
            if (!map.TryAdd(key, value))
                CommandConsole.LogText(Texts.QueryDuplicateLead + key + Texts.QueryDuplicateIn + text);
        }
        return map;
    }

    public static bool ParseQueryLists(string? text, out List<string>? keys, out List<string>? values)
    {
        keys = null; values = null;
        if (text is null) return false;
        foreach (var item in text.Split('&'))
        {
            var parts = item.Split('=');
            if (parts.Length < 2) continue;
            (keys ??= []).Add(parts[0]);
            (values ??= []).Add(parts[1]);
        }
        return keys is not null;
    }

    /// <summary>Characters from the position up to the next stop char or the end; the position is left
    /// on the stop char (or at the end).</summary>
    public static string ReadUntil(string? text, char stop, ref int position)
    {
        if (text is null) { position = 0; return ""; }
        if (position < 0) position = 0;
        if (position >= text.Length) { position = text.Length; return ""; }
        int end = text.IndexOf(stop, position);
        if (end < 0) end = text.Length;
        var token = text[position..end];
        position = end;
        return token;
    }

    /// <summary>Takes characters until a stop char, the end, maxCount taken, or (maxWidth &gt; 0) the
    /// summed whole-pixel widths would pass maxWidth.</summary>
    public static string ReadTokenFitting(string? text, string? stops, ref int position, int maxCount, float maxWidth, ulong styleFlags)
    {
        if (text is null) { position = 0; return ""; }
        if (position < 0) position = 0;
        int start = Math.Min(position, text.Length), i = start;
        float width = 0f;
        var measure = GuiText;
        while (i < text.Length && i - start < maxCount)
        {
            char c = text[i];
            if (stops is not null && stops.Contains(c)) break;
            if (maxWidth > 0f)
            {
                float w = MathF.Truncate(measure.CharWidth(c, styleFlags));
                if (width + w > maxWidth) break;
                width += w;
            }
            i++;
        }
        position = i;
        return text[start..i];
    }

    /// <summary>Reads tag, an 8-character length and that many characters. Throws
    /// <see cref="FormatException"/> with the tag and position on a malformed record.</summary>
    public static string ReadTaggedField(string text, ref int position, string tag)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(tag);
        int p = position;
        if (p < 0 || p > text.Length || text.Length - p < tag.Length || string.CompareOrdinal(text, p, tag, 0, tag.Length) != 0)
            throw new FormatException(Texts.TagMissing + tag + Texts.TagAt + p.ToString(Inv));
        p += tag.Length;
        string lengthText = text.Length - p >= 8 ? text.Substring(p, 8) : text[p..];
        if (lengthText.Length < 8 || !TryParseInt(lengthText, out var length) || length < 0)
            throw new FormatException(Texts.TagBadLength + tag + Texts.TagLengthText + lengthText + Texts.TagAt + p.ToString(Inv));
        if (text.Length - (p + 8) < length)
            throw new FormatException(Texts.TagMissing + tag + Texts.TagLengthText + lengthText + Texts.TagAt + p.ToString(Inv));
        p += 8;
        var field = text.Substring(p, length);
        position = p + length;
        return field;
    }

    public static void AppendTaggedField(StringBuilder sb, string tag, string? text)
    {
        text ??= "";
        sb.Append(tag).Append(text.Length.ToString(Texts.TagLengthFormat, Inv)).Append(text);
    }

    public static string Between(string? text, string start, string end)
    {
        if (text is null) return "";
        int a = text.IndexOf(start, StringComparison.Ordinal);
        if (a < 0) return "";
        int b = text.IndexOf(end, a, StringComparison.Ordinal);
        if (b < 0) return "";
        int from = a + start.Length;
        return b >= from ? text[from..b] : "";
    }

    public static string ElementText(string? text, string name)
    {
        if (text is null) return "";
        string open = Texts.ElementOpener + name + Texts.ElementCloser;
        string close = Texts.ElementClosingOpener + name + Texts.ElementCloser;
        int a = text.IndexOf(open, StringComparison.Ordinal);
        int b = text.IndexOf(close, StringComparison.Ordinal);
        if (a < 0 || b < 0) return "";
        int from = a + open.Length;
        return b >= from ? text[from..b] : "";
    }

    public static string ElementTextUnwrapped(string? text, string name)
    {
        var s = ElementText(text, name).Trim(' ', '\n', '\r');
        if (s.StartsWith(Texts.WrapperMarker, StringComparison.Ordinal))
            s = s[8..].Trim('<', '>', '[', ']');
        return s;
    }
}

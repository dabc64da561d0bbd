using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Text;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// Text: number readers and writers in the invariant culture ('.' decimal point, no thousands
// separator read or written), structured values, durations, splitters, tagged records and small
// name and path helpers.
public static partial class Utils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const NumberStyles IntStyle = NumberStyles.Integer;
    private const NumberStyles HexStyle = NumberStyles.HexNumber;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>The five number-list separators: double quote, comma, semicolon, tab, blank.</summary>
    public static readonly char[] ListSeparators = ['"', ',', ';', '\t', ' '];

    private static readonly StringBuilder s_inputLog = new();

    /// <summary>Width of one character in the font the style flags pick, in GUI pixels. The GUI text
    /// measurement plugs in here; without it characters measure 0.</summary>
    public static Func<char, ulong, float>? CharWidthMeasurer { get; set; }

    /// <summary>Where numbered error reports go (the app shell's report when it exists).</summary>
    public static Action<int, string>? ErrorReporter { get; set; }

    internal static void ReportError(int code, string text)
    {
        if (ErrorReporter is { } r) r(code, text);
        else Trace.Error("error " + code.ToString(Inv) + ": " + text);
    }

    // ---- number readers ----

    public static bool TryParseInt(string? text, out int value) => int.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseUInt(string? text, out uint value) => uint.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseHexInt(string? text, out int value) => int.TryParse(text, HexStyle, Inv, out value);
    public static bool TryParseHexUInt(string? text, out uint value) => uint.TryParse(text, HexStyle, Inv, out value);
    public static bool TryParseLong(string? text, out long value) => long.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseULong(string? text, out ulong value) => ulong.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseFloat(string? text, out float value) => float.TryParse(text, FloatStyle, Inv, out value);
    public static bool TryParseDouble(string? text, out double value) => double.TryParse(text, FloatStyle, Inv, out value);

    public static bool IsInt(string? text) => TryParseInt(text, out _);
    public static bool IsNumber(string? text) => TryParseDouble(text, out _);

    public static int ParseInt(string? text) { if (TryParseInt(text, out var v)) return v; Trace.Error(Texts.BadInt + text); return 0; }
    public static uint ParseUInt(string? text) { if (TryParseUInt(text, out var v)) return v; Trace.Error(Texts.BadUInt + text); return 0; }
    public static uint ParseHexUInt(string? text) { if (TryParseHexUInt(text, out var v)) return v; Trace.Error(Texts.BadUInt + text); return 0; }
    public static long ParseLong(string? text) { if (TryParseLong(text, out var v)) return v; Trace.Error(Texts.BadLong + text); return 0; }
    public static ulong ParseULong(string? text) { if (TryParseULong(text, out var v)) return v; Trace.Error(Texts.BadLong + text); return 0; }
    public static float ParseFloat(string? text) { if (TryParseFloat(text, out var v)) return v; Trace.Error(Texts.BadFloat + text); return 0f; }
    public static double ParseDouble(string? text) { if (TryParseDouble(text, out var v)) return v; Trace.Error(Texts.BadDouble + text); return 0d; }

    // ---- number lists ----

    private static string[]? ListPieces(string? text)
    {
        if (string.IsNullOrEmpty(text) || text == Texts.NoneMarker) return null;
        var pieces = text.Split(ListSeparators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length == 0 ? null : pieces;
    }

    public static int[]? ParseIntArray(string? text) => ParseList(text, ParseInt);
    public static uint[]? ParseUIntArray(string? text) => ParseList(text, ParseUInt);
    public static long[]? ParseLongArray(string? text) => ParseList(text, ParseLong);
    public static float[]? ParseFloatArray(string? text) => ParseList(text, ParseFloat);

    private static T[]? ParseList<T>(string? text, Func<string, T> parse)
    {
        var pieces = ListPieces(text);
        if (pieces is null) return null;
        var result = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) result[i] = parse(pieces[i]);
        return result;
    }

    public static string FormatIntArray(int[]? items)
    {
        if (items is null) return Texts.NullArrayText;
        var sb = new StringBuilder();
        foreach (var i in items) sb.Append(i.ToString(Inv)).Append(' ');
        return sb.ToString().Trim();
    }

    // ---- structured values ----

    /// <summary>Number of fields of a text split at single blanks (empty fields count: "1  2" has three).</summary>
    private static int BlankFieldCount(ReadOnlySpan<char> text) => text.Count(' ') + 1;

    /// <summary>Reads the first <paramref name="values"/>.Length fields (split at single blanks) as
    /// floats, without allocating. Returns how many read before the first bad one.</summary>
    internal static int ReadBlankFloats(ReadOnlySpan<char> text, Span<float> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int blank = text.IndexOf(' ');
            var field = blank < 0 ? text : text[..blank];
            if (!float.TryParse(field, FloatStyle, Inv, out values[i])) return i;
            text = blank < 0 ? ReadOnlySpan<char>.Empty : text[(blank + 1)..];
        }
        return values.Length;
    }

    /// <summary>x, y and z at single blanks; false (zero vector) for null, too few or a bad field.</summary>
    public static bool TryParseVector3(string? text, out Vector3 vector)
    {
        vector = Vector3.Zero;
        if (text is null || BlankFieldCount(text) < 3) return false;
        Span<float> v = stackalloc float[3];
        if (ReadBlankFloats(text, v) < 3) return false;
        vector = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    private static string[]? ParenthesisedFields(string? text)
        => text?.Trim('(', ')').Split(',');

    /// <summary>The form (x, y, z); a bad field logs and reads as 0.</summary>
    public static bool ParseVector3Text(string? text, out Vector3 vector)
    {
        vector = Vector3.Zero;
        var f = ParenthesisedFields(text);
        if (f is null || f.Length < 3) return false;
        vector = new Vector3(ParseFloat(f[0]), ParseFloat(f[1]), ParseFloat(f[2]));
        return true;
    }

    /// <summary>The form (x, y, z, w); identity for null or fewer than four fields.</summary>
    public static bool ParseQuaternionText(string? text, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var f = ParenthesisedFields(text);
        if (f is null || f.Length < 4) return false;
        rotation = new Quaternion(ParseFloat(f[0]), ParseFloat(f[1]), ParseFloat(f[2]), ParseFloat(f[3]));
        return true;
    }

    /// <summary>Sixteen values at single blanks in index order (row + 4 * column). Reading stops at
    /// the first bad field, leaving the elements before it set.</summary>
    public static bool TryParseMatrix(string? text, out Matrix4x4 matrix)
    {
        matrix = default;
        if (text is null || BlankFieldCount(text) < 16) return false;
        Span<float> v = stackalloc float[16];
        int n = ReadBlankFloats(text, v);
        for (int i = 0; i < n; i++) MatrixSetIndex(ref matrix, i, v[i]);
        return n == 16;
    }

    // ---- writers ----

    public static string FormatFloat(float v) => v.ToString(Inv);

    /// <summary>The values in the general invariant format joined by the field separator, built in
    /// one string.</summary>
    internal static string FormatFloats(ReadOnlySpan<float> values)
    {
        const int MaxFloatChars = 16; // "-1.17549435E-38" is 15
        Span<char> buffer = stackalloc char[values.Length * (MaxFloatChars + Texts.FieldSeparator.Length)];
        int pos = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                Texts.FieldSeparator.AsSpan().CopyTo(buffer[pos..]);
                pos += Texts.FieldSeparator.Length;
            }
            values[i].TryFormat(buffer[pos..], out int written, default, Inv);
            pos += written;
        }
        return new string(buffer[..pos]);
    }

    public static string FormatVector3(Vector3 v)
    {
        Span<float> f = [v.X, v.Y, v.Z];
        return FormatFloats(f);
    }

    public static string FormatMatrix(in Matrix4x4 m)
    {
        Span<float> f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = MatrixGetIndex(m, i);
        return FormatFloats(f);
    }

    /// <summary>Each item followed by the field separator (the result ends with it).</summary>
    public static string JoinStrings(IEnumerable<string?>? items)
    {
        if (items is null) return "";
        var sb = new StringBuilder();
        foreach (var s in items) sb.Append(s).Append(Texts.FieldSeparator);
        return sb.ToString();
    }

    public static string FormatInt(int v) => v.ToString(Texts.NumberFormat, Inv);
    public static string FormatCount(int v) => v <= 0 ? Texts.NothingText : v.ToString(Texts.NumberFormat, Inv);
    public static string FormatCountLong(long v) => v <= 0 ? Texts.NothingText : v.ToString(Texts.NumberFormat, Inv);
    public static string? ReformatInt(string? text) => TryParseInt(text, out var v) ? FormatInt(v) : text;

    /// <summary>Days, hours below 24, minutes below 60, seconds and hundredths of a span in seconds.</summary>
    public static void SplitDuration(double seconds, out long days, out int hours, out int minutes, out int secs, out int hundredths)
    {
        long totalMinutes = (long)(seconds / 60.0);
        long totalHours = totalMinutes / 60;
        days = totalHours / 24;
        hours = (int)(totalHours % 24);
        minutes = (int)(totalMinutes % 60);
        secs = (int)((long)seconds - 60 * totalMinutes);
        hundredths = (int)(seconds * 100.0 % 100.0);
    }

    /// <summary>[days sep] [hours:] minutes:seconds [:hundredths], fields in the duration format.</summary>
    public static string FormatDuration(double seconds, bool hundredths)
    {
        SplitDuration(seconds, out var d, out var h, out var m, out var c, out var u);
        var sb = new StringBuilder(24);
        if (d > 0) sb.Append(d.ToString(Inv)).Append(Texts.FieldSeparator);
        if (d > 0 || h > 0) sb.Append(h.ToString(Texts.DurationFieldFormat, Inv)).Append(Texts.HourSeparator);
        sb.Append(m.ToString(Texts.DurationFieldFormat, Inv)).Append(Texts.MinuteSeparator)
          .Append(c.ToString(Texts.DurationFieldFormat, Inv));
        if (hundredths) sb.Append(Texts.MinuteSeparator).Append(u.ToString(Texts.DurationFieldFormat, Inv));
        return sb.ToString();
    }

    /// <summary>Replaces each {i} of the template by the text of value i; a value whose text form
    /// fails is reported (code 1135) and the template as replaced so far is returned.</summary>
    public static string FormatIndexed(string template, params object?[]? values)
    {
        if (values is null) return template;
        for (int i = 0; i < values.Length; i++)
        {
            string? text;
            try { text = values[i]?.ToString(); }
            catch (Exception ex)
            {
                ReportError(1135, ex.Message);
                return template;
            }
            if (text is not null)
                template = template.Replace(Texts.PlaceholderOpen + i.ToString(Inv) + Texts.PlaceholderClose, text, StringComparison.Ordinal);
        }
        return template;
    }

    // ---- splitting and scanning ----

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
        var measure = CharWidthMeasurer;
        while (i < text.Length && i - start < maxCount)
        {
            char c = text[i];
            if (stops is not null && stops.Contains(c)) break;
            if (maxWidth > 0f)
            {
                float w = measure is null ? 0f : MathF.Truncate(measure(c, styleFlags));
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

    public static int CountChar(string? text, char c)
    {
        if (text is null) return 0;
        int n = 0;
        foreach (var ch in text) if (ch == c) n++;
        return n;
    }

    public static int CommonPrefixLength(string? a, string? b)
    {
        if (a is null || b is null) return 0;
        int n = Math.Min(a.Length, b.Length), i = 0;
        while (i < n && a[i] == b[i]) i++;
        return i;
    }

    public static string FirstWord(string? text)
    {
        if (text is null) return "";
        int blank = text.IndexOf(' ');
        if (blank > 0) text = text[..blank];
        int marker = text.IndexOf(Texts.FirstWordMarker, StringComparison.Ordinal);
        if (marker > 0) text = text[..marker];
        return text;
    }

    public static string AfterLastSeparator(string? text)
    {
        if (text is null) return "";
        int i = text.LastIndexOf(Texts.LastSeparator);
        return i < 0 ? text : text[(i + 1)..];
    }

    public static string FileNameOf(string? path)
    {
        if (path is null) return "";
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    public static string DirectoryOf(string? path)
    {
        if (path is null) return "";
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[..i];
    }

    public static void StripExtensionRef(ref string path)
    {
        int i = path.LastIndexOf('.');
        if (i > 0) path = path[..i];
    }

    /// <summary>Between the last '/' and the last '.' after it (a dot in a folder name is no extension).</summary>
    public static string BaseName(string? path)
    {
        if (path is null) return "";
        int start = path.LastIndexOf('/') + 1;
        int dot = path.LastIndexOf('.');
        if (dot < start) dot = path.Length;
        return path[start..dot];
    }

    /// <summary>Adds the platform suffix to the file name (before its first '.') and the folder, each
    /// unless it already holds it.</summary>
    public static string AddPathSuffix(ref string path)
    {
        var suffix = PlatformPathSuffix;
        if (string.IsNullOrEmpty(suffix)) return path;
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? "" : path[..slash];
        string file = slash < 0 ? path : path[(slash + 1)..];
        if (!file.Contains(suffix, StringComparison.Ordinal))
        {
            int dot = file.IndexOf('.');
            file = dot < 0 ? file + Texts.PathSuffixJoiner + suffix : file[..dot] + Texts.PathSuffixJoiner + suffix + file[dot..];
        }
        if (!folder.Contains(suffix, StringComparison.Ordinal)) folder = folder + Texts.PathSuffixJoiner + suffix;
        path = folder + Texts.PathSeparator + file;
        return path;
    }

    public static string SecondPathSegment(string? path)
    {
        if (path is null) return "";
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length switch { 0 => "", 1 => parts[0], _ => parts[1] };
    }

    public static string[] RemoveAt(string[] items, int index)
    {
        if ((uint)index >= (uint)items.Length) return (string[])items.Clone();
        var result = new string[items.Length - 1];
        Array.Copy(items, 0, result, 0, index);
        Array.Copy(items, index + 1, result, index, items.Length - index - 1);
        return result;
    }

    public static string RepeatString(string? text, int n)
    {
        if (n <= 0 || string.IsNullOrEmpty(text)) return "";
        return new StringBuilder(text.Length * n).Insert(0, text, n).ToString();
    }

    public static string Reverse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var a = text.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }

    public static byte[] TextToBytes(string? text) => Encoding.Unicode.GetBytes(text ?? "");

    public static string? ToTitleCase(string? text, bool force)
    {
        if (text is null) { Trace.Info(Texts.TitleCaseNull); return null; }
        if (text.Length == 0) return "";
        if (!force)
            foreach (var c in text)
                if (char.IsUpper(c) || char.IsWhiteSpace(c) || c == '<' || c == '>') return text;
        var s = text.Replace('_', ' ').Trim();
        if (s.Length == 0) return "";
        var a = s.ToCharArray();
        a[0] = char.ToUpperInvariant(a[0]);
        for (int i = 1; i < a.Length; i++)
            if (a[i - 1] is ' ' or '(' or ')' or ',' or '-' or '.') a[i] = char.ToUpperInvariant(a[i]);
        return new string(a);
    }

    public static bool HasStoredSuffix(string? name)
    {
        if (name is null || name.Length <= 3) return false;
        return EndsAfterStart(name, Texts.LongStoredSuffix) || EndsAfterStart(name, Texts.ShortStoredSuffix);
    }

    private static bool EndsAfterStart(string name, string suffix)
        => name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal);

    public static bool IsHiddenName(string? name) => !string.IsNullOrEmpty(name) && name[0] == '_' && !HasStoredSuffix(name);

    public static bool IsUnprintable(char c) => c < '\u0020' || c > '\uF6FF' || char.IsControl(c);

    public static bool IsPrintableAscii(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text) if (c < '\u0020' || c > '\u007E') return false;
        return true;
    }

    private static readonly Regex s_storedPattern = new(Texts.StoredPattern, RegexOptions.CultureInvariant);

    public static bool MatchesStoredPattern(ref string? text)
    {
        if (text is null) return false;
        text = text.ToLowerInvariant();
        return s_storedPattern.IsMatch(text);
    }

    public static object? DictGet(IDictionary<string, object?>? map, string key)
        => map is not null && map.TryGetValue(key, out var v) ? v : null;

    public static System.Collections.IList? DictGetList(IDictionary<string, object?>? map, string key)
        => DictGet(map, key) as System.Collections.IList;

    public static IDictionary<string, object?>? DictGetMap(IDictionary<string, object?>? map, string key)
        => DictGet(map, key) as IDictionary<string, object?>;

    public static string? DictGetText(IDictionary<string, object?>? map, string key) => DictGet(map, key)?.ToString();

    public static void LogMap(IDictionary<string, string>? map)
    {
        if (map is null) return;
        foreach (var kv in map) CommandConsole.LogText(kv.Key + Texts.MapSeparator + kv.Value);
    }

    /// <summary>The typed-text buffer that <see cref="AppendLog"/> fills.</summary>
    public static string InputLog => s_inputLog.ToString();

    public static void AppendLog(string? text) => s_inputLog.Append(text);
    public static void AppendLogChar(char c) => s_inputLog.Append(c);

    public static string ClearString(ref string text) { text = ""; return text; }

    /// <summary>The device identifier (the platform's, once it is known); stable for a user and machine.</summary>
    public static Func<string>? DeviceIdSource { get; set; }

    public static string DeviceId() => DeviceIdSource?.Invoke() ?? "";

    /// <summary>The device identifier with the tag suffix, every "none" marker removed.</summary>
    public static string DeviceTag() => (DeviceId() + Texts.DeviceTagSuffix).Replace(Texts.NoneMarker, "", StringComparison.Ordinal);
}

using System.Text.RegularExpressions;
using System.Text;

namespace Fieldstrip.Core;

// Small string, name and path helpers: counting, prefixes and words, file and folder names, stored and
// hidden names, printable text, and the typed-text log.
public static partial class Utils
{
    private static readonly StringBuilder s_inputLog = new();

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

    /// <summary>The typed-text buffer that <see cref="AppendLog"/> fills.</summary>
    public static string InputLog => s_inputLog.ToString();

    public static void AppendLog(string? text) => s_inputLog.Append(text);
    public static void AppendLogChar(char c) => s_inputLog.Append(c);

    public static string ClearString(ref string text) { text = ""; return text; }
}

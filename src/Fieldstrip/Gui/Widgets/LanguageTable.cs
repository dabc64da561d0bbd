using System.Globalization;
using System.Text;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// One language file read into a table from lower-cased key to text. The file is split into lines at LF
/// and CR; each line is trimmed. An entry line is "key = text": the key before the first "=", the text
/// after it, both losing blanks, tabs and double quotes at their ends. Lines that follow an entry and hold
/// no "=" continue its text (trimmed the same way, joined with nothing between); a "//" comment line ends
/// the continuation. Outside an entry, lines shorter than three characters and comment lines are
/// skipped. The first definition of a key wins. In the finished text "\n" becomes a line break and "\s"
/// a blank (so a text can begin or end with one). What the reading met that a good file does not hold
/// (a line with nothing to continue, a key given again, an empty key) is in <see cref="Problems"/>.
/// </summary>
public sealed class LanguageTable
{
    public const string CommentLead = "//";
    public const char KeyValueSeparator = '=';
    public const int ShortestEntryLine = 3;
    public const string LineBreakEscape = "\\n", LineBreakText = "\n";
    public const string BlankEscape = "\\s", BlankText = " ";

    public const string LineWord = "line ";
    public const string NoEntryText = ": no \"=\" and no entry to continue: ";
    public const string RepeatedKeyText = ": the key is given again, the first text holds: ";
    public const string EmptyKeyText = ": an entry without a key";

    /// <summary>Exactly the characters a key and a text lose at their ends: blank, tab and double quote.</summary>
    private static readonly char[] s_trimmed = [' ', '\t', '"'];

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly List<string> _problems = [];

    /// <summary>A table with nothing in it (before the first language file is read).</summary>
    public static LanguageTable Empty { get; } = new();

    private LanguageTable() => _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Count => _texts.Count;

    /// <summary>The lower-cased keys, in no particular order.</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>What a good file does not hold, one line each ("line 7: ...").</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The text of a lower-cased key; looking up allocates nothing.</summary>
    public bool TryGet(ReadOnlySpan<char> lowerKey, out string text)
    {
        if (_lookup.TryGetValue(lowerKey, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    public bool Contains(string lowerKey) => _texts.ContainsKey(lowerKey);

    /// <summary>Reads a language file; null reads as an empty file.</summary>
    public static LanguageTable Parse(string? text)
    {
        var table = new LanguageTable();
        if (string.IsNullOrEmpty(text)) return table;
        string? key = null;
        int keyLine = 0;
        var value = new StringBuilder();
        int lineNumber = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n' && text[i] != '\r') continue;
            var raw = text.AsSpan(start, i - start);
            int number = lineNumber;
            // A CR LF pair ends one line; a lone CR or LF ends one too.
            if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            lineNumber++;
            start = i + 1;
            var line = raw.Trim();
            if (line.IsEmpty) continue;

            if (key is not null)
            {
                if (line.IndexOf(KeyValueSeparator) < 0)
                {
                    var part = line.Trim(s_trimmed);
                    if (part.Length > 1 && part.StartsWith(CommentLead, StringComparison.Ordinal))
                    {
                        table.Add(key, value, keyLine);
                        key = null;
                        continue;
                    }
                    value.Append(part);
                    continue;
                }
                table.Add(key, value, keyLine);
                key = null;
            }

            if (line.Length < ShortestEntryLine || line.StartsWith(CommentLead, StringComparison.Ordinal)) continue;
            int eq = line.IndexOf(KeyValueSeparator);
            if (eq < 0)
            {
                table._problems.Add(Where(number) + NoEntryText + line.ToString());
                continue;
            }
            key = line[..eq].Trim(s_trimmed).ToString().ToLowerInvariant();
            keyLine = number;
            value.Clear().Append(line[(eq + 1)..].Trim(s_trimmed));
        }
        if (key is not null) table.Add(key, value, keyLine);
        return table;
    }

    private void Add(string key, StringBuilder value, int line)
    {
        if (key.Length == 0)
        {
            _problems.Add(Where(line) + EmptyKeyText);
            return;
        }
        if (_texts.ContainsKey(key))
        {
            _problems.Add(Where(line) + RepeatedKeyText + key);
            return;
        }
        value.Replace(LineBreakEscape, LineBreakText).Replace(BlankEscape, BlankText);
        _texts.Add(key, value.ToString());
    }

    private static string Where(int line) => LineWord + line.ToString(CultureInfo.InvariantCulture);
}

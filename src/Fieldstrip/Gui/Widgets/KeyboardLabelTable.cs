using System.Globalization;
using System.Text;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The on-screen keyboard's key labels in each language, read from the packed table
/// (<see cref="ResourceName"/>; the repository keeps it in assets/keyboard). A line gives a key id and, for
/// each language in <see cref="Languages"/>' order, the plain label, the label while shift is on and the
/// label while caps lock is on; a fixed key has "-" in the last two. "\s" is a space, "\t" a tab, "\-" a
/// minus sign, "\\" a backslash; lines starting with "#" are comments. The 26 letter keys have three
/// labels, every other key of the 44 one. Bad lines are told and left out; a key without a line has an
/// empty label.
/// </summary>
public sealed class KeyboardLabelTable
{
    public const string ResourceName = "keyboard/labels.tsv";
    public const int FirstKey = 591, LastKey = 634, KeyCount = LastKey - FirstKey + 1;
    public const string NoLabel = "-";

    /// <summary>The table's languages, in column order; the first is used for any other language.</summary>
    public static readonly string[] Languages = ["en", "ru"];

    private const int LabelsPerLanguage = 3;
    private readonly string[,] _labels = new string[KeyCount, Languages.Length * LabelsPerLanguage];

    private KeyboardLabelTable()
    {
        for (var k = 0; k < KeyCount; k++)
            for (var c = 0; c < _labels.GetLength(1); c++) _labels[k, c] = "";
    }

    /// <summary>The letter keys: the three letter rows less caps lock (611), shift (621) and backspace (629).</summary>
    public static bool IsLetterKey(int id) => id is >= 601 and <= 610 or >= 612 and <= 620 or >= 622 and <= 628;

    /// <summary>What the problems found while reading were (empty for a good table).</summary>
    public IReadOnlyList<string> Problems => _problems;
    private readonly List<string> _problems = [];

    /// <summary>
    /// The label of a key in a language (a code such as "ru" or "ru-RU"; an unknown one reads the first
    /// language): with caps lock on the caps label, else with shift on the shift label, else the plain one.
    /// A fixed key has its one label whatever the switches; an id off the keyboard has none.
    /// </summary>
    public string Label(int id, string? language, bool shift, bool caps)
    {
        if (id < FirstKey || id > LastKey) return "";
        var column = LanguageIndex(language) * LabelsPerLanguage;
        if (IsLetterKey(id)) column += caps ? 2 : shift ? 1 : 0;
        return _labels[id - FirstKey, column];
    }

    private static int LanguageIndex(string? code)
    {
        if (code is { Length: >= 2 })
        {
            var two = code[..2].ToLowerInvariant();
            for (var i = 0; i < Languages.Length; i++) if (Languages[i] == two) return i;
        }
        return 0;
    }

    /// <summary>Reads a table; what is wrong with it is in <see cref="Problems"/>.</summary>
    public static KeyboardLabelTable Parse(string text)
    {
        var table = new KeyboardLabelTable();
        var seen = new bool[KeyCount];
        var lineNumber = 0;
        foreach (var raw in (text ?? "").Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = line.Split('\t');
            var where = "line " + lineNumber.ToString(CultureInfo.InvariantCulture);
            if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < FirstKey || id > LastKey)
            {
                table._problems.Add($"{where}: '{fields[0]}' is no key id from {FirstKey} to {LastKey}");
                continue;
            }
            if (fields.Length != 1 + Languages.Length * LabelsPerLanguage)
            {
                table._problems.Add($"{where}: key {id} has {fields.Length - 1} labels, not {Languages.Length * LabelsPerLanguage}");
                continue;
            }
            if (seen[id - FirstKey])
            {
                table._problems.Add($"{where}: key {id} is given twice; the first line holds");
                continue;
            }
            var letter = IsLetterKey(id);
            var labels = new string[fields.Length - 1];
            string? wrong = null;
            for (var c = 0; c < labels.Length && wrong is null; c++)
            {
                var field = fields[c + 1];
                var fixedPart = c % LabelsPerLanguage != 0;
                if (fixedPart && !letter)
                {
                    if (field != NoLabel) wrong = $"key {id} has one label, but gives '{field}' for shift or caps lock";
                    labels[c] = "";
                    continue;
                }
                if (field.Length == 0 || field == NoLabel) { wrong = $"key {id} lacks a label in {Languages[c / LabelsPerLanguage]}"; continue; }
                if (Unescape(field) is not { } label) { wrong = $"key {id} has a bad escape in '{field}'"; continue; }
                labels[c] = label;
            }
            if (wrong is not null) { table._problems.Add($"{where}: {wrong}"); continue; }
            seen[id - FirstKey] = true;
            for (var c = 0; c < labels.Length; c++)
                table._labels[id - FirstKey, c] = !letter && c % LabelsPerLanguage != 0 ? labels[c - c % LabelsPerLanguage] : labels[c];
        }
        for (var k = 0; k < KeyCount; k++)
            if (!seen[k]) table._problems.Add($"key {FirstKey + k} has no line");
        return table;
    }

    private static string? Unescape(string field)
    {
        if (field.IndexOf('\\') < 0) return field;
        var sb = new StringBuilder(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            if (field[i] != '\\') { sb.Append(field[i]); continue; }
            if (++i >= field.Length) return null;
            switch (field[i])
            {
                case 's': sb.Append(' '); break;
                case 't': sb.Append('\t'); break;
                case '-': sb.Append('-'); break;
                case '\\': sb.Append('\\'); break;
                default: return null;
            }
        }
        return sb.ToString();
    }

    /// <summary>The packed table; each problem in it is logged (a missing table is logged by the packed content and gives empty labels).</summary>
    public static KeyboardLabelTable Load()
    {
        var text = PackedContent.LoadText(ResourceName);
        var table = Parse(text ?? "");
        if (text is null) return table;
        foreach (var p in table.Problems) Log.Error("Keyboard labels: " + p);
        return table;
    }
}

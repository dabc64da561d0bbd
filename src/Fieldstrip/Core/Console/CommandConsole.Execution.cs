using System.Text;

namespace Fieldstrip.Core.Console;

// Running command lines: scripts, lines that come with content (only commands safe for content run),
// typed lines with echo and history, aliases and the current group.
public partial class CommandConsole
{
    /// <summary>How deep aliases may call aliases, and scripts run scripts.</summary>
    public const int MaxAliasDepth = 16;
    public const int MaxScriptDepth = 16;

    /// <summary>The command lines run after a setting changes from the console (one per line).</summary>
    public static string ApplyScript { get; set; } = "";

    private int _historyIndex = -1;
    private readonly List<string> _history = [];
    private int _scriptDepth;
    private int _contentDepth;
    private string _currentGroup = "";
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);
    private readonly List<string> _expandingAliases = [];

    public IReadOnlyDictionary<string, string> Aliases => _aliases;
    public IReadOnlyList<string> History => _history;
    public int HistoryIndex { get => _historyIndex; set => _historyIndex = value; }
    public string CurrentGroup => _currentGroup;
    public int ScriptDepth => _scriptDepth;

    // ---- running lines ----

    /// <summary>Runs each line of a script, without echo.</summary>
    public void ExecuteScript(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (_scriptDepth >= MaxScriptDepth)
        {
            LogError(CommandTexts.ScriptTooDeep + MaxScriptDepth + CommandTexts.Levels);
            return;
        }
        _scriptDepth++;
        try
        {
            foreach (var line in text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries)) ExecuteLine(line, false);
        }
        finally
        {
            _scriptDepth--;
        }
    }

    /// <summary>
    /// Runs a line that comes with content or a stored text: only commands marked safe for content
    /// run; any other is logged and refused. A failing command is logged and the line ends there. The
    /// current group is the same afterwards as before.
    /// </summary>
    public void ExecuteContentLine(string? line)
    {
        var group = _currentGroup;
        _contentDepth++;
        try
        {
            ExecuteLine(line, false);
        }
        catch (Exception ex)
        {
            LogError(CommandTexts.ContentFailed + line + ": " + ex.Message);
        }
        finally
        {
            _contentDepth--;
            _currentGroup = group;
        }
    }

    public static void ExecuteContentLineStatic(string? line) => Instance?.ExecuteContentLine(line);

    /// <summary>A script that comes with content: each line as <see cref="ExecuteContentLine"/>.</summary>
    public void ExecuteContentScript(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var line in text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries)) ExecuteContentLine(line);
    }

    /// <summary>
    /// Runs a line typed into the console, with echo and history. A command that throws is logged with
    /// its stack and the console goes on; the failure never reaches the frame.
    /// </summary>
    public void ExecuteInputLine(string? line)
    {
        try
        {
            ExecuteLine(line, true);
        }
        catch (Exception ex)
        {
            LogError(CommandTexts.CommandFailed + ex.Message);
            LogStackTrace(ex.StackTrace, 0, 0);
        }
    }

    /// <summary>Parses and runs one line of commands separated by ';' outside double quotes.</summary>
    public void ExecuteLine(string? line, bool echo)
    {
        foreach (var piece in Utils.SplitSemicolonQuoted(line))
        {
            if (piece.Length == 0) continue;
            if (!ExecuteCommandText(piece, echo)) return;
        }
    }

    /// <summary>One command text; false when the rest of the line must not run (an alias ran).</summary>
    private bool ExecuteCommandText(string text, bool echo)
    {
        var colon = text.IndexOf(':');
        var blank = text.IndexOf(' ');
        var groupPrefixed = false;
        if (colon >= 0 && (blank < 0 || colon < blank))
        {
            if (text[0] == ':' && text.Length > 1) text = text[1..];
        }
        else if (_currentGroup.Length > 0)
        {
            text = _currentGroup + CommandTexts.GroupSeparator + text;
            groupPrefixed = true;
        }

        if (echo)
        {
            AddLine(text, 0);
            if (_echoCommands.GetBool()) Engine.Log.Info(CommandTexts.EchoPrefix + text);
        }

        var words = Utils.SplitQuotedArgs(text);
        if (words.Length == 0) return true;
        var word = words[0];

        if (word == CommandTexts.GroupSeparator)
        {
            _currentGroup = "";
            return true;
        }
        if (word.Length > 1 && word.IndexOf(':') == word.Length - 1)
        {
            var group = word[..^1].ToLowerInvariant();
            if (_groups.Contains(group)) _currentGroup = group;
            else LogText(CommandTexts.UnknownGroup + group + CommandTexts.UnknownGroupEnd);
            return true;
        }

        var lower = word.ToLowerInvariant();
        var entry = FindCommand(lower);
        var typed = word;
        if (entry is null && groupPrefixed)
        {
            typed = word[(word.IndexOf(':') + 1)..];
            entry = FindCommand(typed.ToLowerInvariant());
        }
        if (entry is null)
        {
            if (_aliases.TryGetValue(typed, out var aliasLine) || _aliases.TryGetValue(word, out aliasLine))
            {
                RunAlias(_aliases.ContainsKey(typed) ? typed : word, aliasLine);
                return false;
            }
            LogText(CommandTexts.UnknownCommand + typed + CommandTexts.UnknownCommandEnd);
            return true;
        }

        if (!entry.Enabled) LogText(CommandTexts.Disabled + word + CommandTexts.DisabledEnd);
        else if (_contentDepth > 0 && !entry.SafeForContent) LogError(CommandTexts.ContentRefused + entry.Name);
        else entry.Handler?.RunCommand(entry, words);

        if (echo)
        {
            var history = HistoryText(entry.Name, words);
            _history.Add(history);
            if (_echoCommands.GetBool()) Engine.Log.Info(CommandTexts.HistoryPrefix + history);
        }
        return true;
    }

    private void RunAlias(string name, string line)
    {
        if (_expandingAliases.Contains(name))
        {
            LogError(CommandTexts.AliasLoop + string.Join(" > ", _expandingAliases) + " > " + name);
            return;
        }
        if (_expandingAliases.Count >= MaxAliasDepth)
        {
            LogError(CommandTexts.AliasTooDeep + MaxAliasDepth + CommandTexts.Levels);
            return;
        }
        _expandingAliases.Add(name);
        try
        {
            ExecuteLine(line, false);
        }
        finally
        {
            _expandingAliases.RemoveAt(_expandingAliases.Count - 1);
        }
    }

    private static string HistoryText(string name, string[] words)
    {
        var sb = new StringBuilder(name);
        for (var i = 1; i < words.Length; i++)
        {
            sb.Append(CommandTexts.Blank);
            var w = words[i];
            if (w.Length == 0 || w.Contains(' ')) sb.Append(CommandTexts.Quote).Append(w).Append(CommandTexts.Quote);
            else sb.Append(w);
        }
        return sb.ToString();
    }

    /// <summary>The settings model's handler: runs the apply script; the argument is not used.</summary>
    public void RunStoredScriptCommand(string? text) => ExecuteScript(ApplyScript);
}

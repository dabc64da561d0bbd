using Fieldstrip.Engine;

namespace Fieldstrip.Core.Console;

// The console's command registry: the sorted command table and its groups, and the completion of the
// input line against it. Running lines is in CommandConsole.Execution.cs, the console's own commands in
// CommandConsole.BuiltIns.cs.
public partial class CommandConsole
{
    public sealed partial class ConsoleCommandEntry : IComparable<ConsoleCommandEntry>
    {
        /// <summary>
        /// The command may run from lines that come with content or stored texts. Only commands that
        /// drive the scene, the view or playback are; none that reach files, processes, the network or
        /// stored settings.
        /// </summary>
        public bool SafeForContent;

        /// <summary>The part of the name before the first ':', or the empty text.</summary>
        public string GetGroup()
        {
            var i = Name.IndexOf(':');
            return i < 0 ? "" : Name[..i];
        }

        /// <summary>Names without a group sort before names with one; else ordinal text order.</summary>
        public int CompareTo(ConsoleCommandEntry? other)
        {
            if (other is null) return 1;
            var mine = Name.Contains(':');
            var theirs = other.Name.Contains(':');
            if (mine != theirs) return mine ? 1 : -1;
            return string.CompareOrdinal(Name, other.Name);
        }

        public override string ToString() => Name;
    }


    /// <summary>The stored texts of the command layer.</summary>
    public static class CommandTexts
    {
        public const string GroupSeparator = ":";
        public const string Blank = " ";
        public const string Quote = "\"";
        /// <summary>Written in an alias's command line where a double quote is meant.</summary>
        public const string AliasQuote = "'";
        public const string On = "1";
        public const string Off = "0";
        public const string EchoPrefix = "> ";
        public const string HistoryPrefix = "history: ";
        public const string UnknownCommand = "Unknown command: ";
        public const string UnknownCommandEnd = " (type vars or groups for help)";
        public const string UnknownGroup = "Unknown group: ";
        public const string UnknownGroupEnd = "";
        public const string Disabled = "Command is disabled: ";
        public const string DisabledEnd = "";
        public const string RegisterTooManyParts = "Command name has more than one group separator: ";
        public const string RegisterPieces = ", pieces: ";
        public const string AliasLoop = "Alias refused: it calls itself, directly or through other aliases: ";
        public const string AliasTooDeep = "Alias refused: aliases nested more than ";
        public const string ScriptTooDeep = "Script refused: scripts nested more than ";
        public const string Levels = " levels";
        public const string ContentRefused = "Not run from content (the command is not safe for content): ";
        public const string ContentFailed = "A content command failed: ";
        public const string CommandFailed = "The command failed: ";
        public const string StateOn = "on";
        public const string StateOff = "off";
        public const string CameraMain = "main";
        public const string CameraCurrent = "current";
        public const string ShowObjectName = "Marker";
        public const string FrameRateBoxKey = "fps";
        public const string MusicKey = "music";
        public const string NotAvailable = "Not available yet: ";
        public const string SizeSeparator = " x ";
        public const string FileTestLine = "file check";
    }

    private uint _lastAutoId = 0xffff;
    private readonly List<ConsoleCommandEntry> _commands = [];
    private readonly List<string> _groups = [];
    /// <summary>The longest input line completion is offered for: no command or setting name comes near it,
    /// so a longer line is never looked up (and typing into it costs the same however long it grows).</summary>
    public const int CompletionMaxInput = 256;

    private readonly ConsoleInputLine _input = new();
    private string _completion = "";
    private int _completedVersion = -1;
    private string _completedGroup = "";

    public IReadOnlyList<ConsoleCommandEntry> Commands => _commands;
    public IReadOnlyList<string> Groups => _groups;

    /// <summary>The completion of the input line, worked out when asked for after the line or the current
    /// group changed (the input bar asks once a frame; Tab asks), not on every typed character.</summary>
    public string Completion
    {
        get
        {
            if (_completedVersion != _input.Version || !ReferenceEquals(_completedGroup, _currentGroup)) UpdateCompletion();
            return _completion;
        }
    }

    /// <summary>The input line (at most con_max_input characters: a longer text is cut, and the console says so).</summary>
    public string InputLine
    {
        get => _input.ToString();
        set => SetInputLine(value);
    }

    // ---- registration ----

    /// <summary>
    /// Registers a command under a lower-case name ("name" or "group:name"). Id 1 takes the next
    /// automatic id (from 0x10000). Returns the id, or 0 for a duplicate name or a name with more than
    /// one group separator.
    /// </summary>
    public int RegisterCommand(string name, ModeHandlerBase handler, int id, bool safeForContent = false)
    {
        name = (name ?? "").ToLowerInvariant();
        if (id == 1) id = (int)++_lastAutoId;
        var entry = new ConsoleCommandEntry(id, handler, name) { SafeForContent = safeForContent };
        if (_commands.BinarySearch(entry) >= 0) return 0;
        var pieces = name.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length >= 3)
        {
            Trace.Error(CommandTexts.RegisterTooManyParts + name + CommandTexts.RegisterPieces + pieces.Length);
            return 0;
        }
        _commands.Add(entry);
        _commands.Sort();
        if (pieces.Length == 2)
        {
            var group = pieces[0];
            if (!_groups.Contains(group))
            {
                _groups.Add(group);
                _groups.Sort(StringComparer.Ordinal);
            }
        }
        return id;
    }

    public static int RegisterCommandStatic(string name, ModeHandlerBase handler, int id, bool safeForContent = false)
        => Instance?.RegisterCommand(name, handler, id, safeForContent) ?? 0;

    public ConsoleCommandEntry? FindCommand(string name)
    {
        var i = _commands.BinarySearch(new ConsoleCommandEntry(name ?? ""));
        return i >= 0 ? _commands[i] : null;
    }

    public void SetGroupEnabled(string group, bool enabled)
    {
        foreach (var c in _commands)
        {
            if (c.GetGroup() == group) c.Enabled = enabled;
        }
    }

    public bool GroupHasEnabledCommands(string group)
    {
        var qualified = group + CommandTexts.GroupSeparator;
        foreach (var c in _commands)
        {
            if (c.Enabled && c.Name.Contains(qualified, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // ---- completion ----

    /// <summary>Works the completion out now.</summary>
    public void UpdateCompletion()
    {
        _completedVersion = _input.Version;
        _completedGroup = _currentGroup;
        _completion = "";
        if (_input.Length == 0 || _input.Length > CompletionMaxInput) return;
        var input = _input.ToString();
        if (!input.EndsWith(':'))
        {
            var hasColon = input.Contains(':');
            if (!hasColon && _currentGroup.Length > 0)
            {
                _completion = CompleteText(_currentGroup + CommandTexts.GroupSeparator + input, true);
                if (_completion.Length > 0) return;
            }
            _completion = CompleteText(input, !hasColon);
            if (_completion.Length > 0) return;
        }
        foreach (var g in _groups)
        {
            if (GroupHasEnabledCommands(g) && g.StartsWith(input, StringComparison.Ordinal))
            {
                _completion = g + CommandTexts.GroupSeparator;
                return;
            }
        }
    }

    public string CompleteText(string text, bool stripGroup)
    {
        text = (text ?? "").Trim();
        var blank = text.IndexOf(' ');
        if (blank >= 0)
        {
            var rest = text[(blank + 1)..].Trim();
            var setName = FindCommandName(Cmd.Set);
            if (text[..blank] != setName || rest.Length == 0) return "";
            var v = FindVariableByPrefix(rest);
            return v is null ? "" : text[..(text.LastIndexOf(' ') + 1)] + v.Name;
        }
        var wantGroups = text.IndexOf(':', Math.Min(1, text.Length)) >= 0;
        foreach (var c in _commands)
        {
            if (!c.Enabled || !c.Name.StartsWith(text, StringComparison.Ordinal)) continue;
            if (!wantGroups && c.Name.Contains(':')) continue;
            var name = c.Name;
            if (stripGroup)
            {
                var colon = name.IndexOf(':');
                if (colon >= 0) name = name[(colon + 1)..];
            }
            return name;
        }
        return "";
    }

    private string FindCommandName(int id)
    {
        foreach (var c in _commands)
        {
            if (c.Id == id && ReferenceEquals(c.Handler, this)) return c.Name;
        }
        return "";
    }
}

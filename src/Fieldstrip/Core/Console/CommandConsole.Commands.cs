/*
 * Keeps the console's sorted command table and turns text into calls of the handlers registered in
 * it. Typed lines, scripts and content lines all reach ExecuteLine, which cuts a line into command
 * texts; ExecuteCommandText then settles the group, finds the command or alias and calls the
 * entry's handler, which for the console's own commands is RunCommand. The current group, the
 * aliases and the script, alias and content depths are shared by these paths, so a nested run sees
 * the state of the run around it. Commands must be registered before a line can find them. Each
 * change of the input line works out a completion from the same table.
 */
using System.Globalization;
using System.Text;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Core.Console;

// The console's command layer: the sorted command table, groups, aliases, scripts of command lines,
// the history, completion of the input line and the console's own commands.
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
            // The search takes the first ':', so "cam:zoom" gives "cam", while "zoom" and ":zoom"
            // both give the empty text.
            var i = Name.IndexOf(':');
            return i < 0 ? "" : Name[..i];
        }

        /// <summary>Names without a group sort before names with one; else ordinal text order.</summary>
        public int CompareTo(ConsoleCommandEntry? other)
        {
            // This order is what both Sort and BinarySearch on the command list use, so a change
            // here changes lookup as well as listing. An entry sorts after null.
            if (other is null) return 1;
            var mine = Name.Contains(':');
            var theirs = other.Name.Contains(':');
            // The group test outranks the text, so "zoom" comes before "cam:zoom" although 'z' is
            // above 'c'. Completion walks the list in this order and therefore meets names without
            // a group first.
            if (mine != theirs) return mine ? 1 : -1;
            return string.CompareOrdinal(Name, other.Name);
        }

        public override string ToString() => Name;
    }

    /// <summary>The stored texts of the command layer.</summary>
    public static class CommandTexts
    {
        /// <summary>
        /// The parsing code also tests for the character ':' directly, in IndexOf, Contains and
        /// Split, so changing this constant alone would make the composed names disagree with the
        /// parsed ones.
        /// </summary>
        public const string GroupSeparator = ":";
        public const string Blank = " ";
        public const string Quote = "\"";
        /// <summary>Written in an alias's command line where a double quote is meant.</summary>
        public const string AliasQuote = "'";
        /// <summary>
        /// Compared as exact text: background and the full-screen argument of resolution are on for
        /// "1" and off for any other word, so "2" or "true" means off there.
        /// </summary>
        public const string On = "1";
        /// <summary>
        /// The reverse test to On: texsub and texdump take any word other than "0" as on.
        /// </summary>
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
        /// <summary>
        /// Key under which the fps command stores its value and InitAfterVariables reads it back; a
        /// new text here would leave values stored earlier unread.
        /// </summary>
        public const string FrameRateBoxKey = "fps";
        public const string MusicKey = "music";
        public const string NotAvailable = "Not available yet: ";
        public const string SizeSeparator = " x ";
        public const string FileTestLine = "file check";
    }

    /// <summary>How deep aliases may call aliases, and scripts run scripts.</summary>
    public const int MaxAliasDepth = 16;
    /// <summary>
    /// ExecuteScript compares its nesting with this before it starts, so 16 scripts can be active
    /// inside each other and the seventeenth is refused with a logged error.
    /// </summary>
    public const int MaxScriptDepth = 16;

    /// <summary>Command ids of the console's own commands.</summary>
    public static class Cmd
    {
        /// <summary>
        /// RunCommand switches on these ids. None may be 1, because RegisterCommand takes 1 as a
        /// request for an automatic id, and all lie below 0x10000, where the automatic ids begin.
        /// The UiSwitch numbers do not follow the id order: UiSwitch4 is 138 and UiSwitch3 is 139.
        /// </summary>
        public const int Clear = 4, Close = 5, Groups = 6, Var = 7, Set = 8, Vars = 9, Alias = 16, Echo = 17, Lang = 18,
            Guides = 19, ResetPrefs = 23, Fps = 60, Reserved63 = 63, KeyInput = 61, Find = 69, Reserved88 = 88,
            Reserved89 = 89, Reserved93 = 93, SysInfo = 112, Camera = 114, DeviceScore = 119, OpenUrl = 126,
            TexSub = 130, TexDump = 131, UiSwitch1 = 132, FrameRate = 133, GuiDraw = 136, UiSwitch2 = 137,
            UiSwitch4 = 138, UiSwitch3 = 139, ShowObject = 140, UiSwitch5 = 141, UiBit = 142, Background = 143,
            Resolution = 144, GuiViewport = 145, GuiOffset = 146, RenderParam2 = 147, TouchPad = 150,
            FileTest = 151, ClearCache = 154, CacheInfo = 155, Reserved166 = 166, Quit = 193, Widgets = 197,
            Print = 199, Music = 201;
    }

    /// <summary>The console's own commands in registration order; the safe ones only log.</summary>
    private static readonly (int Id, string Name, bool Safe)[] s_ownCommands =
    [
        (Cmd.Clear, "clear", true), (Cmd.Quit, "quit", false), (Cmd.Close, "close", false),
        (Cmd.Groups, "groups", false), (Cmd.Var, "var", false), (Cmd.Set, "set", false), (Cmd.Find, "find", false),
        (Cmd.Vars, "vars", false), (Cmd.Echo, "echo", true), (Cmd.Print, "print", true), (Cmd.Alias, "alias", false),
        (Cmd.Lang, "lang", false), (Cmd.Guides, "guides", false), (Cmd.Reserved88, "reserved88", false),
        (Cmd.Reserved89, "reserved89", false), (Cmd.Reserved93, "reserved93", false), (Cmd.Fps, "fps", false),
        (Cmd.Reserved63, "reserved63", false), (Cmd.KeyInput, "keyinput", false), (Cmd.ResetPrefs, "resetprefs", false),
        (Cmd.SysInfo, "sysinfo", false), (Cmd.Camera, "camera", false), (Cmd.DeviceScore, "devicescore", false),
        (Cmd.Resolution, "resolution", false), (Cmd.GuiViewport, "guiviewport", false),
        (Cmd.GuiOffset, "guioffset", false), (Cmd.RenderParam2, "renderparam2", false),
        (Cmd.OpenUrl, "openurl", false), (Cmd.TexSub, "texsub", false), (Cmd.TexDump, "texdump", false),
        (Cmd.FrameRate, "framerate", false), (Cmd.CacheInfo, "cacheinfo", false),
        (Cmd.ClearCache, "clearcache", false), (Cmd.Reserved166, "reserved166", false),
        (Cmd.Widgets, "widgets", false), (Cmd.Music, "music", false), (Cmd.UiSwitch1, "uiswitch1", false),
        (Cmd.GuiDraw, "guidraw", false), (Cmd.UiSwitch2, "uiswitch2", false), (Cmd.UiSwitch4, "uiswitch4", false),
        (Cmd.UiSwitch3, "uiswitch3", false), (Cmd.UiSwitch5, "uiswitch5", false),
        (Cmd.ShowObject, "showobject", false), (Cmd.UiBit, "uibit", false), (Cmd.Background, "background", false),
    ];

    /// <summary>The seven type words of `var`, giving kinds 1 to 7.</summary>
    private static readonly string[] s_typeWords = ["text", "int", "float", "color", "vec2", "vec3", "vec4"];

    /// <summary>The command lines run after a setting changes from the console (one per line).</summary>
    public static string ApplyScript { get; set; } = "";

    /// <summary>
    /// Position in the history, -1 at the start. The code that runs commands adds to the history
    /// without moving this value; it is changed through HistoryIndex.
    /// </summary>
    private int _historyIndex = -1;
    /// <summary>
    /// Number of scripts now running inside each other. Besides limiting the nesting, a value above
    /// 0 tells var and set not to start the apply script, so that script can use both commands
    /// without starting itself again.
    /// </summary>
    private int _scriptDepth;
    /// <summary>
    /// Alias names are compared with case, unlike command names, which are lower-cased before
    /// lookup: an alias "Hi" is not found by typing "hi".
    /// </summary>
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);
    /// <summary>
    /// Sorted, without duplicates, and filled by RegisterCommand from names of the form
    /// "group:name". Only a group in this list can become the current one by typing "group:".
    /// </summary>
    private readonly List<string> _groups = [];
    /// <summary>
    /// Raised before use, so the first automatic id is 0x10000.
    /// </summary>
    private uint _lastAutoId = 0xffff;
    private string _inputLine = "";
    /// <summary>
    /// Put in front of typed names that carry no group of their own; empty when no group is chosen.
    /// Compared with _groups in lower case.
    /// </summary>
    private string _currentGroup = "";
    private string _completion = "";
    /// <summary>
    /// Must stay sorted by CompareTo, since RegisterCommand and FindCommand search it by halves; an
    /// entry added without a new sort could hide others from lookup.
    /// </summary>
    private readonly List<ConsoleCommandEntry> _commands = [];
    private readonly List<string> _history = [];
    private int _frameRateBox;
    /// <summary>
    /// Names of the aliases now being expanded, outermost first. RunAlias uses it as a stack, to
    /// detect a loop and to limit the depth.
    /// </summary>
    private readonly List<string> _expandingAliases = [];
    /// <summary>
    /// Above 0 while a content line is running. Being a count rather than a flag, it keeps the
    /// restriction in force through aliases, scripts and content lines started inside, until the
    /// outermost content line ends.
    /// </summary>
    private int _contentDepth;
    /// <summary>
    /// The object showobject found last, kept because Find does not return it once it has been
    /// switched off.
    /// </summary>
    private static SceneObject? s_shownObject;

    /// <summary>
    /// This and the collection properties after it hand out the live lists, so a caller that loops
    /// over one while commands are registered or run can have its loop broken by a change.
    /// </summary>
    public IReadOnlyList<ConsoleCommandEntry> Commands => _commands;
    public IReadOnlyList<string> Groups => _groups;
    public IReadOnlyDictionary<string, string> Aliases => _aliases;
    public IReadOnlyList<string> History => _history;
    public int HistoryIndex { get => _historyIndex; set => _historyIndex = value; }
    public string CurrentGroup => _currentGroup;
    public string Completion => _completion;
    public int ScriptDepth => _scriptDepth;

    /// <summary>The frame-rate box switch (command fps): above 0 the box is shown.</summary>
    public int FrameRateBox => _frameRateBox;

    /// <summary>The input line; every change updates the completion.</summary>
    public string InputLine
    {
        get => _inputLine;
        set
        {
            // A null text is stored as the empty text, which UpdateCompletion answers with an
            // empty completion.
            _inputLine = value ?? "";
            UpdateCompletion();
        }
    }

    partial void InitCommands()
    {
        foreach (var (id, name, safe) in s_ownCommands) RegisterCommand(name, this, id, safe);
        // Goes through Instance, so Instance must already be set when this runs; otherwise the
        // call returns 0 and filetest is not registered. Neither this command nor touchpad is
        // marked safe for content.
        RegisterCommandStatic("filetest", this, Cmd.FileTest);
        RegisterCommand("touchpad", this, Cmd.TouchPad);
    }

    partial void InitAfterVariables()
    {
        // When stored settings are to be ignored, the box keeps its present value, 0 unless
        // something has set it.
        if (!IgnoreStoredSettings) _frameRateBox = Utils.SecurePrefsGetInt(CommandTexts.FrameRateBoxKey, 0);
    }

    partial void ResetCommandStatics()
    {
        // Static values outlive a console instance, so they are put back to their starting state
        // here; a kept scene object would otherwise still be referenced.
        ApplyScript = "";
        s_shownObject = null;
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
        // The number is taken before the name is checked, so a refused registration still uses one
        // up and automatic ids can have gaps.
        if (id == 1) id = (int)++_lastAutoId;
        var entry = new ConsoleCommandEntry(id, handler, name) { SafeForContent = safeForContent };
        // The entry is compared by name alone, so the same name is refused even with another
        // handler or id, and the first registration stays.
        if (_commands.BinarySearch(entry) >= 0) return 0;
        // Empty pieces are dropped before counting: "cam:zoom" gives 2 pieces and is accepted,
        // "a:b:c" gives 3 and is refused.
        var pieces = name.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length >= 3)
        {
            Trace.Error(CommandTexts.RegisterTooManyParts + name + CommandTexts.RegisterPieces + pieces.Length);
            return 0;
        }
        _commands.Add(entry);
        // Sorting after each addition costs time at registration but lets every later lookup be a
        // binary search.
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

    /// <summary>
    /// For callers without a console at hand. With no Instance the result is 0, the same value as
    /// for a refused name.
    /// </summary>
    public static int RegisterCommandStatic(string name, ModeHandlerBase handler, int id, bool safeForContent = false)
        => Instance?.RegisterCommand(name, handler, id, safeForContent) ?? 0;

    public ConsoleCommandEntry? FindCommand(string name)
    {
        // Builds a throwaway entry because the search compares entries, which it does by name. The
        // match is exact, so callers lower-case the typed word first; a null name is searched as
        // the empty text.
        var i = _commands.BinarySearch(new ConsoleCommandEntry(name ?? ""));
        return i >= 0 ? _commands[i] : null;
    }

    /// <summary>
    /// The group is matched exactly. The empty text stands for the commands without a group and
    /// would switch all of those. A disabled command stays registered: it still blocks its name,
    /// but running it only logs a message and completion passes over it.
    /// </summary>
    public void SetGroupEnabled(string group, bool enabled)
    {
        foreach (var c in _commands)
        {
            if (c.GetGroup() == group) c.Enabled = enabled;
        }
    }

    /// <summary>
    /// Used by completion so that a group is offered only while it has a command that can run.
    /// </summary>
    public bool GroupHasEnabledCommands(string group)
    {
        var qualified = group + CommandTexts.GroupSeparator;
        foreach (var c in _commands)
        {
            if (c.Enabled && c.Name.Contains(qualified, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // ---- running lines ----

    /// <summary>Runs each line of a script, without echo.</summary>
    public void ExecuteScript(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // This check ends a chain of scripts that start each other. It comes before the depth is
        // raised, so a refused script leaves the count unchanged.
        if (_scriptDepth >= MaxScriptDepth)
        {
            LogError(CommandTexts.ScriptTooDeep + MaxScriptDepth + CommandTexts.Levels);
            return;
        }
        _scriptDepth++;
        try
        {
            // Splitting at both line-end characters and dropping empty pieces handles "\n" and
            // "\r\n" alike. An exception from a command is not caught here and ends the whole
            // script; the finally block still lowers the depth.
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
        // Raised before parsing, so the check in ExecuteCommandText also covers commands reached
        // through an alias: the alias itself may start, but each command in its line is tested.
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
            // A line such as "cam:" would otherwise leave the user's console in another group
            // after content has run.
            _currentGroup = group;
        }
    }

    public static void ExecuteContentLineStatic(string? line) => Instance?.ExecuteContentLine(line);

    /// <summary>A script that comes with content: each line as <see cref="ExecuteContentLine"/>.</summary>
    public void ExecuteContentScript(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Every line has its own try block and its own group restore, so one failing line does not
        // stop the next, and a group chosen on one line does not carry over, as it does in
        // ExecuteScript.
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
            // Unlike a content line, the current group is not restored, so typing "cam:" stays in
            // force for the lines that follow.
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
            // An alias takes over the rest of the line: with an alias "hi", the line "echo
            // a;hi;echo b" runs echo a and the alias, but not echo b.
            if (!ExecuteCommandText(piece, echo)) return;
        }
    }

    /// <summary>One command text; false when the rest of the line must not run (an alias ran).</summary>
    private bool ExecuteCommandText(string text, bool echo)
    {
        var colon = text.IndexOf(':');
        var blank = text.IndexOf(' ');
        var groupPrefixed = false;
        // A ':' counts as part of the name only before the first blank. "cam:zoom 2" already has a
        // group, whereas in "echo a:b" the ':' belongs to an argument and the current group is
        // still added.
        if (colon >= 0 && (blank < 0 || colon < blank))
        {
            // A leading ':' reaches past the current group: inside "cam", ":echo x" becomes "echo
            // x" with no prefix. A lone ":" is left as it is, because further down it means
            // leaving the group.
            if (text[0] == ':' && text.Length > 1) text = text[1..];
        }
        else if (_currentGroup.Length > 0)
        {
            text = _currentGroup + CommandTexts.GroupSeparator + text;
            groupPrefixed = true;
        }

        if (echo)
        {
            // Shows the text after the group has been added, so inside "cam" the input "zoom 2"
            // appears as "cam:zoom 2".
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
        // The first ':' stands at the end of the word, as in "cam:". This chooses a group and runs
        // nothing; since true is returned, later commands on the same line already use it, as in
        // "cam:;zoom 2". An unknown group leaves the current one unchanged.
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
        // The name with the group prefix was tried first, so a group's own command wins over an
        // ungrouped one of the same name. This second try keeps commands such as echo usable
        // inside a group.
        if (entry is null && groupPrefixed)
        {
            typed = word[(word.IndexOf(':') + 1)..];
            entry = FindCommand(typed.ToLowerInvariant());
        }
        if (entry is null)
        {
            // Aliases are consulted only when no command matched, so an alias cannot replace a
            // command, not even a disabled one. The word as typed is tried before the one with the
            // group prefix.
            if (_aliases.TryGetValue(typed, out var aliasLine) || _aliases.TryGetValue(word, out aliasLine))
            {
                // Words after the alias name are not passed on. The false returned next ends the
                // line even when RunAlias refuses the alias.
                RunAlias(_aliases.ContainsKey(typed) ? typed : word, aliasLine);
                return false;
            }
            LogText(CommandTexts.UnknownCommand + typed + CommandTexts.UnknownCommandEnd);
            return true;
        }

        // The order matters for the message: a disabled command is reported as disabled before its
        // safety for content is looked at.
        if (!entry.Enabled) LogText(CommandTexts.Disabled + word + CommandTexts.DisabledEnd);
        else if (_contentDepth > 0 && !entry.SafeForContent) LogError(CommandTexts.ContentRefused + entry.Name);
        else entry.Handler?.RunCommand(entry, words);

        if (echo)
        {
            // Reached for each echoed text that named a command, including disabled ones. Group
            // changes, aliases and unknown words return earlier, and a command that throws leaves
            // before this point, so none of those are recorded. The full registered name is
            // stored, which makes the entry independent of the group it was typed in.
            var history = HistoryText(entry.Name, words);
            _history.Add(history);
            if (_echoCommands.GetBool()) Engine.Log.Info(CommandTexts.HistoryPrefix + history);
        }
        return true;
    }

    private void RunAlias(string name, string line)
    {
        // With a = "b" and b = "a", running a puts a and b on the stack; the next a is found there
        // and the message ends in "a > b > a".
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
            // In the finally block, so a throwing command does not leave the name behind; a
            // leftover name would make the next use of the alias look like a loop.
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
            // Quotes keep an empty word or one with blanks together: the words set, title and "a
            // b" become set title "a b", which splits into three words again.
            if (w.Length == 0 || w.Contains(' ')) sb.Append(CommandTexts.Quote).Append(w).Append(CommandTexts.Quote);
            else sb.Append(w);
        }
        return sb.ToString();
    }

    /// <summary>The settings model's handler: runs the apply script; the argument is not used.</summary>
    public void RunStoredScriptCommand(string? text) => ExecuteScript(ApplyScript);

    // ---- completion ----

    public void UpdateCompletion()
    {
        _completion = "";
        var input = _inputLine;
        if (input.Length == 0) return;
        // Input ending in ':' skips the command search, and the group loop below finds nothing for
        // it either, since group names hold no ':'. The completion then stays empty.
        if (!input.EndsWith(':'))
        {
            var hasColon = input.Contains(':');
            if (!hasColon && _currentGroup.Length > 0)
            {
                // Inside a group its own commands come first, with the group removed from the
                // result: in "cam", "zo" is looked up as "cam:zo" and gives "zoom", matching what
                // the user is typing.
                _completion = CompleteText(_currentGroup + CommandTexts.GroupSeparator + input, true);
                if (_completion.Length > 0) return;
            }
            _completion = CompleteText(input, !hasColon);
            if (_completion.Length > 0) return;
        }
        foreach (var g in _groups)
        {
            // Last resort when no command fits: "ca" gives "cam:", ready for the command name to
            // be added.
            if (GroupHasEnabledCommands(g) && g.StartsWith(input, StringComparison.Ordinal))
            {
                _completion = g + CommandTexts.GroupSeparator;
                return;
            }
        }
    }

    /// <summary>
    /// Returns the whole completed text for the first match in table order, or the empty text. The
    /// result depends on the trimmed text, so the caller need not trim it.
    /// </summary>
    public string CompleteText(string text, bool stripGroup)
    {
        text = (text ?? "").Trim();
        var blank = text.IndexOf(' ');
        if (blank >= 0)
        {
            var rest = text[(blank + 1)..].Trim();
            var setName = FindCommandName(Cmd.Set);
            // Once there is a blank, only the argument of set can be completed, with a setting
            // name; every other command gives the empty text.
            if (text[..blank] != setName || rest.Length == 0) return "";
            var v = FindVariableByPrefix(rest);
            // Keeps the text up to its last blank and appends the found name, so "set vo" becomes
            // "set volume" if the setting found is volume.
            return v is null ? "" : text[..(text.LastIndexOf(' ') + 1)] + v.Name;
        }
        // The search starts at the second character, so a leading ':' alone does not ask for
        // grouped commands. Math.Min keeps the start index valid for an empty text.
        var wantGroups = text.IndexOf(':', Math.Min(1, text.Length)) >= 0;
        foreach (var c in _commands)
        {
            if (!c.Enabled || !c.Name.StartsWith(text, StringComparison.Ordinal)) continue;
            // Without a group in the text, grouped commands are not offered, so completing "zo"
            // does not return "zoom:in".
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
            // The handler is compared as well as the id, because another handler may have
            // registered a command with the same number. If nothing is found, the empty text makes
            // callers do nothing.
            if (c.Id == id && ReferenceEquals(c.Handler, this)) return c.Name;
        }
        return "";
    }

    // ---- the console's own commands ----

    public override void RunCommand(ConsoleCommandEntry entry, string[] words)
    {
        // The first word is the command name as typed or with its group, so the command methods
        // get only what follows it, possibly an empty array.
        var args = words.Length > 1 ? words[1..] : [];
        switch (entry.Id)
        {
            case Cmd.Clear: ClearLines(); break;
            case Cmd.Close: Close(); break;
            case Cmd.Groups: foreach (var g in _groups) LogText(g); break;
            case Cmd.Var: CommandVar(args); break;
            case Cmd.Set: CommandSet(args); break;
            case Cmd.Vars: CommandVars(args.Length > 0 ? args[0] : ""); break;
            case Cmd.Alias: CommandAlias(args); break;
            case Cmd.Echo: LogText(JoinWords(args)); break;
            case Cmd.Print: Print(JoinWords(args), true, 0, 0); break;
            case Cmd.Lang: CommandLang(args); break;
            case Cmd.Guides: CommandGuides(args); break;
            case Cmd.ResetPrefs:
                Utils.DeleteAllPrefs();
                LogText("All stored settings deleted");
                break;
            case Cmd.Fps:
                if (args.Length > 0) _frameRateBox = Utils.ParseInt(args[0]);
                // Written even without an argument, in which case the present value is stored
                // again.
                Utils.SecurePrefsSetInt(CommandTexts.FrameRateBoxKey, _frameRateBox);
                break;
            case Cmd.KeyInput:
                // Any number above 0 switches the input on, unlike background, which accepts only
                // the word "1".
                if (args.Length > 0) ConsoleServices.KeyInput = Utils.ParseInt(args[0]) > 0;
                LogText("Key and axis input: " + Bool(ConsoleServices.KeyInput));
                break;
            case Cmd.Find: Hook(ConsoleServices.Find, "find")?.Invoke(args.Length > 0 ? args[0] : "", true); break;
            case Cmd.SysInfo: Hook(ConsoleServices.DumpSystemInfo, "sysinfo")?.Invoke(); break;
            case Cmd.Camera: CommandCamera(args); break;
            case Cmd.DeviceScore: Hook(ConsoleServices.ComputeDeviceScore, "devicescore")?.Invoke(); break;
            case Cmd.OpenUrl: CommandOpenUrl(args); break;
            case Cmd.TexSub: CommandTexSub(args); break;
            case Cmd.TexDump:
                Hook(ConsoleServices.DumpTextures, "texdump")?.Invoke(args.Length > 0 && args[0] != CommandTexts.Off);
                break;
            case Cmd.UiSwitch1: case Cmd.UiSwitch2: case Cmd.UiSwitch3: case Cmd.UiSwitch4: case Cmd.UiSwitch5:
            case Cmd.GuiDraw:
                CommandGuiSwitch(entry.Id, args);
                break;
            case Cmd.FrameRate: CommandFrameRate(args); break;
            case Cmd.ShowObject: CommandShowObject(args); break;
            case Cmd.UiBit: CommandUiBit(args); break;
            case Cmd.Background:
                if (args.Length > 0) ConsoleServices.RunInBackground = args[0] == CommandTexts.On;
                LogText("Run in background: " + Bool(ConsoleServices.RunInBackground));
                break;
            case Cmd.Resolution: CommandResolution(args); break;
            case Cmd.GuiViewport: CommandGuiViewport(args); break;
            case Cmd.GuiOffset:
                if (args.Length > 0) ConsoleServices.GuiOffset = Utils.ParseFloat(args[0]);
                else LogText("GUI offset: " + Num(ConsoleServices.GuiOffset));
                break;
            case Cmd.RenderParam2:
                if (args.Length > 0) ConsoleServices.RenderParam2 = Utils.ParseFloat(args[0]);
                else LogText("Render parameter 2: " + Num(ConsoleServices.RenderParam2));
                break;
            case Cmd.TouchPad: CommandTouchPad(args); break;
            case Cmd.FileTest:
                foreach (var (folder, file) in FileTestPaths()) TestFileAccess(Path.Combine(folder, file), true);
                break;
            case Cmd.ClearCache:
                // A missing hook first logs that the command is not available and then counts as
                // not cleared.
                var cleared = Hook(ConsoleServices.ClearContentCache, "clearcache")?.Invoke() ?? false;
                LogText("Content cache cleared: " + Bool(cleared));
                // The report is run as a command line under the name found for its id, so it
                // follows the normal lookup and is refused like any other command if it has been
                // disabled.
                ExecuteScript(FindCommandName(Cmd.CacheInfo));
                break;
            case Cmd.CacheInfo: DumpCacheInfo(); break;
            case Cmd.Quit: Utils.QuitApplication(); break;
            case Cmd.Widgets: CommandWidgets(); break;
            case Cmd.Music: CommandMusic(args); break;
            default: break; // registered and accepted, no effect
        }
    }

    /// <summary>
    /// Logs when the service behind a command has not been supplied and returns the hook unchanged,
    /// so callers can write Hook(...)?.Invoke(...) and a missing service ends in a message instead
    /// of an exception.
    /// </summary>
    private static T? Hook<T>(T? hook, string command) where T : class
    {
        if (hook is null) LogText(CommandTexts.NotAvailable + command);
        return hook;
    }

    private static string Bool(bool b) => b ? bool.TrueString : bool.FalseString;
    private static string Num(float f) => Utils.FormatFloat(f);
    private static string StateLabel(bool on) => on ? CommandTexts.StateOn : CommandTexts.StateOff;

    private static string JoinWords(string[] args)
    {
        var sb = new StringBuilder();
        // A blank follows each word, the last one included: a and b give "a b " and no words give
        // the empty text.
        foreach (var a in args) sb.Append(a).Append(CommandTexts.Blank);
        return sb.ToString();
    }

    private void RunApplyScript() => ExecuteScript(ApplyScript);

    private void CommandVar(string[] args)
    {
        if (args.Length < 3)
        {
            LogText("Usage: var name type value (type: " + string.Join(", ", s_typeWords) + ")");
            return;
        }
        var index = Array.IndexOf(s_typeWords, args[1]);
        // The type is checked before anything is registered, so a misspelt word creates no
        // setting.
        if (index < 0)
        {
            LogText("Unknown setting type: " + args[1]);
            return;
        }
        var value = args[2];
        // A value that starts with a backslash loses all backslashes at both ends: \abc\ becomes
        // abc. A value with one only at its end is kept whole.
        if (value.StartsWith('\\')) value = value.Trim('\\');
        // The position in s_typeWords plus one is the kind, so text gives 1 and color gives 4; the
        // order of the words must therefore match SettingKind.
        var v = RegisterVariable(args[0], (SettingKind)(index + 1), value);
        // A new setting received its value in the registration call. For one that already existed,
        // the value has to be parsed into it here.
        if (!_lastRegistrationCreated) v.Parse(value, true);
        // Inside a script, var defines settings silently and does not start the apply script,
        // which would otherwise start itself again if it contained var.
        if (_scriptDepth > 0) return;
        LogText(v.Describe());
        RunApplyScript();
    }

    private void CommandSet(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: set name-or-number [value]");
            return;
        }
        // An argument that parses as a number is taken as the number given by the last vars
        // listing, not as a name, so "set 3 10" changes the third setting listed.
        var v = Utils.TryParseInt(args[0], out var number) ? GetVariableByNumber(number) : GetVariable(args[0]);
        if (v is null)
        {
            LogText("Unknown setting: " + args[0]);
            return;
        }
        if (v.HasFlag(SettingValue.FlagLocked))
        {
            LogText("Setting is locked: " + v.Name);
            return;
        }
        if (args.Length < 2)
        {
            LogText(v.Describe());
            return;
        }
        v.Parse(args[1], true);
        // Settings whose name starts with '$' change without starting the apply script, and inside
        // a running script none do. The scene light below is still updated in both cases, after
        // the apply script has had its turn.
        if (_scriptDepth == 0 && !v.Name.StartsWith('$')) RunApplyScript();
        if (Array.IndexOf(ConsoleServices.LightSettingNames, v.Name) >= 0) ConsoleServices.ApplySceneLight?.Invoke();
    }

    private void CommandVars(string prefix)
    {
        // Clears the numbers of the previous listing, so a number that set accepts belongs to the
        // latest one.
        foreach (var v in _variables.Values) v.ListNumber = -1;
        var listed = _variables.Values
            .Where(v => !v.HasFlag(SettingValue.FlagLocked) && v.Name.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(v => v.Name, StringComparer.Ordinal);
        var n = 0;
        foreach (var v in listed)
        {
            v.ListNumber = ++n;
            LogText(n.ToString(CultureInfo.InvariantCulture) + ". " + v.Describe());
        }
    }

    private void CommandAlias(string[] args)
    {
        const uint aliasColour = 0x40ffffff;
        if (args.Length == 0)
        {
            LogText("Usage: alias name \"command line\"  defines an alias");
            LogText("       alias name                 removes it");
            LogText("       in the line, ' stands for a double quote");
            return;
        }
        var name = args[0];
        if (args.Length == 1)
        {
            if (_aliases.Remove(name)) Log("Alias removed: " + name, 0, aliasColour);
            else LogText("No such alias: " + name);
            return;
        }
        // Words are joined by single blanks, then every ' becomes a double quote: alias hi "echo
        // 'a b'" stores echo "a b". A single quote therefore cannot be kept in an alias line.
        var line = string.Join(CommandTexts.Blank, args[1..]).Replace(CommandTexts.AliasQuote, CommandTexts.Quote, StringComparison.Ordinal);
        // Redefining an alias first reports the removal of the old one, then the new line.
        if (_aliases.Remove(name)) Log("Alias removed: " + name, 0, aliasColour);
        _aliases[name] = line;
        Log("Alias " + name + " = \"" + line + "\"", 0, aliasColour);
    }

    private static void CommandLang(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: lang language-code");
            return;
        }
        Hook(ConsoleServices.SetLanguage, "lang")?.Invoke(args[0]);
    }

    private void CommandGuides(string[] args)
    {
        // Only exactly two arguments set the guides; with any other number, none included, both go
        // back to GuideDefault.
        if (args.Length == 2)
        {
            _guideX.Parse(args[0], true);
            _guideY.Parse(args[1], true);
        }
        else
        {
            _guideX.Parse(GuideDefault, true);
            _guideY.Parse(GuideDefault, true);
        }
        RunApplyScript();
    }

    private static void CommandCamera(string[] args)
    {
        var dump = Hook(ConsoleServices.DumpCamera, "camera");
        if (dump is null) return;
        // No argument dumps both cameras; a word other than main or current dumps neither.
        if (args.Length == 0)
        {
            dump(CommandTexts.CameraMain);
            dump(CommandTexts.CameraCurrent);
        }
        else if (args[0] == CommandTexts.CameraMain) dump(CommandTexts.CameraMain);
        else if (args[0] == CommandTexts.CameraCurrent) dump(CommandTexts.CameraCurrent);
    }

    private static void CommandOpenUrl(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: openurl http(s)-address");
            return;
        }
        LogText("Opening " + args[0]);
        UrlOpener.Open(args[0]);
    }

    private static void CommandTexSub(string[] args)
    {
        if (args.Length > 0)
        {
            Hook(ConsoleServices.SetTextureSubstitution, "texsub")?.Invoke(args[0] != CommandTexts.Off);
            return;
        }
        var get = Hook(ConsoleServices.TextureSubstitutionEnabled, "texsub");
        if (get is not null) LogText("Texture substitution: " + StateLabel(get()));
    }

    private static void CommandGuiSwitch(int id, string[] args)
    {
        // Slot 0 stands for the general GUI drawing switch and 1 to 5 for entries of GuiSwitches,
        // which is indexed by slot and so needs at least six elements.
        int slot = id switch
        {
            Cmd.UiSwitch1 => 1, Cmd.UiSwitch2 => 2, Cmd.UiSwitch3 => 3, Cmd.UiSwitch4 => 4, Cmd.UiSwitch5 => 5, _ => 0,
        };
        if (args.Length > 0)
        {
            var on = Utils.ParseInt(args[0]) != 0;
            if (slot == 0) ConsoleServices.GuiDraw = on;
            else ConsoleServices.GuiSwitches[slot] = on;
        }
        // Read back after the change, so the same log line serves both setting and asking.
        var state = slot == 0 ? ConsoleServices.GuiDraw : ConsoleServices.GuiSwitches[slot];
        LogText((slot == 0 ? "GUI drawing: " : "GUI switch " + slot + ": ") + Bool(state));
    }

    private static void CommandFrameRate(string[] args)
    {
        if (args.Length > 0) Screen.TargetFrameRate = Utils.ParseInt(args[0]);
        // A missing vertical sync service is passed over without a message, and its count is then
        // reported as 0.
        if (args.Length > 1) ConsoleServices.SetVSyncCount?.Invoke(Utils.ParseInt(args[1]));
        LogText("Target frame rate: " + Screen.TargetFrameRate.ToString(CultureInfo.InvariantCulture));
        LogText("Vertical sync count: " + (ConsoleServices.GetVSyncCount?.Invoke() ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private static void CommandShowObject(string[] args)
    {
        // An object switched off is no longer found by name, so the one found last is kept.
        var obj = SceneObject.Find(CommandTexts.ShowObjectName);
        // After "showobject 0" the search by name fails, so "showobject 1" relies on the kept
        // object. It is used only while it still bears the name looked for.
        if (obj is null && s_shownObject is not null && s_shownObject.Name == CommandTexts.ShowObjectName) obj = s_shownObject;
        if (obj is null)
        {
            LogText("No object named " + CommandTexts.ShowObjectName);
            return;
        }
        s_shownObject = obj;
        if (args.Length > 0) obj.SetActive(Utils.ParseInt(args[0]) != 0);
        LogText(obj.Name + " active: " + Bool(obj.ActiveSelf));
    }

    private static void CommandUiBit(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: uibit bit [0 or 1]");
            return;
        }
        // Brings any number into 0 to 31, negative ones too: 33 gives 1, and -1 gives (-1 + 32) %
        // 32 = 31.
        var bit = ((Utils.ParseInt(args[0]) % 32) + 32) % 32;
        var mask = 1u << bit;
        if (args.Length > 1)
        {
            if (Utils.ParseInt(args[1]) != 0) ConsoleServices.GuiSwitchWord |= mask;
            else ConsoleServices.GuiSwitchWord &= ~mask;
        }
        LogText("GUI bit " + bit.ToString(CultureInfo.InvariantCulture) + ": " + StateLabel((ConsoleServices.GuiSwitchWord & mask) != 0));
    }

    private static string ScreenSize() =>
        Screen.Width.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator + Screen.Height.ToString(CultureInfo.InvariantCulture);

    private static void CommandResolution(string[] args)
    {
        if (args.Length < 2)
        {
            LogText("Usage: resolution width height [1 for full screen]; now " + ScreenSize());
            return;
        }
        var w = Utils.ParseInt(args[0]);
        var h = Utils.ParseInt(args[1]);
        // Without a third argument the present full-screen state is kept.
        var full = args.Length > 2 ? args[2] == CommandTexts.On : Screen.FullScreen;
        LogText("Resolution " + w.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator
            + h.ToString(CultureInfo.InvariantCulture) + ", full screen " + Bool(full));
        // A size that cannot be set is logged here, so the remaining commands of the line still
        // run.
        try
        {
            Screen.SetResolution(w, h, full);
        }
        catch (Exception ex)
        {
            LogError("Cannot set the resolution: " + ex.Message);
        }
    }

    private static void CommandGuiViewport(string[] args)
    {
        if (args.Length < 2)
        {
            LogText("Usage: guiviewport width height; now " + ScreenSize());
            return;
        }
        var w = Utils.ParseInt(args[0]);
        var h = Utils.ParseInt(args[1]);
        LogText("GUI viewport " + w.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator + h.ToString(CultureInfo.InvariantCulture));
        Hook(ConsoleServices.SetGuiViewport, "guiviewport")?.Invoke(w, h);
    }

    private static void CommandTouchPad(string[] args)
    {
        var pad = touch_pad_t.me;
        if (pad is null)
        {
            LogText("No touch pad");
            return;
        }
        // The four values are set together or not at all; fewer arguments bring up the usage text.
        // The values in force are listed afterwards in both cases.
        if (args.Length >= 4)
        {
            pad.set_params(Utils.ParseFloat(args[0]), Utils.ParseFloat(args[1]), Utils.ParseFloat(args[2]), Utils.ParseFloat(args[3]));
        }
        else
        {
            LogText("Usage: touchpad min-velocity horizontal-acceleration acceleration-factor slow-delay (defaults "
                + Num(touch_pad_t.DEF_MIN_VELOCITY) + " " + Num(touch_pad_t.DEF_ACCEL_HORIZ) + " "
                + Num(touch_pad_t.DEF_ACCEL_FACTOR) + " " + Num(touch_pad_t.DEF_SLOW_DELAY) + ")");
        }
        LogText("min_velocity " + Num(pad.min_velocity));
        LogText("accel_horiz " + Num(pad.accel_horiz));
        LogText("accel_factor " + Num(pad.accel_factor));
        LogText("slow_delay " + Num(pad.slow_delay));
    }

    private static void CommandWidgets()
    {
        var describe = Hook(ConsoleServices.DescribeWidgets, "widgets");
        if (describe is null) return;
        var lines = describe();
        for (var i = 0; i < lines.Count; i++) LogText(i.ToString(CultureInfo.InvariantCulture) + ": " + lines[i]);
        LogText("Widgets: " + lines.Count.ToString(CultureInfo.InvariantCulture));
    }

    private static void CommandMusic(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Music: " + Utils.SecurePrefsGetInt(CommandTexts.MusicKey, 0).ToString(CultureInfo.InvariantCulture));
            return;
        }
        var choice = Utils.ParseInt(args[0]);
        // When a music service is present it receives the choice and nothing is stored here;
        // without one the choice is written to the stored settings.
        if (ConsoleServices.ChooseMusic is { } choose) choose(choice);
        else Utils.SecurePrefsSetInt(CommandTexts.MusicKey, choice);
    }

    // ---- file and cache checks ----

    private static IEnumerable<(string Folder, string File)> FileTestPaths()
    {
        // One file name per folder, so each folder the program uses is tested separately and a
        // failure in one does not stop the others.
        yield return (AppFolders.Data, "filetest-data.txt");
        yield return (Path.Combine(AppContext.BaseDirectory, "content"), "filetest-packed.txt");
        yield return (AppFolders.Persistent, "filetest-persistent.txt");
        yield return (AppFolders.Cache, "filetest-cache.txt");
    }

    /// <summary>Deletes, writes, closes and reads back a one-line file; false (logged) on any failure.</summary>
    public static bool TestFileAccess(string path, bool verbose)
    {
        Trace.Mark(7890);
        try
        {
            if (verbose) LogText("File check: " + path);
            if (File.Exists(path))
            {
                if (verbose) LogText("  deleting the old file");
                File.Delete(path);
            }
            if (verbose) LogText("  writing");
            // The writer is disposed at the end of this statement, which flushes and closes the
            // file before the reader opens it.
            using (var w = new StreamWriter(path, false, new UTF8Encoding(false))) w.WriteLine(CommandTexts.FileTestLine);
            if (verbose) LogText("  reading");
            string? line;
            using (var r = new StreamReader(path, Encoding.UTF8)) line = r.ReadLine();
            if (verbose)
            {
                LogText("  read: " + line);
                LogText("  file check passed");
            }
            // True means that no step threw. The file is left in place, which is why a run starts
            // by deleting an old one.
            return true;
        }
        catch (Exception ex)
        {
            if (verbose) LogText("  file check failed: " + ex.Message);
            // Called whether or not verbose is set, so a quiet check still reports its failure
            // through this service if one is supplied.
            ConsoleServices.ReportError?.Invoke(7915, ex.Message);
            return false;
        }
    }

    /// <summary>Logs whether cached content is compressed and each cache's path and space in whole MiB.</summary>
    public static void DumpCacheInfo()
    {
        LogText("Content caches");
        LogText("Compression: " + Bool(ConsoleServices.CacheCompression));
        // Without a cache service the list has a single entry, measured from the cache folder
        // itself.
        var caches = ConsoleServices.ContentCaches?.Invoke() ?? [CacheFolderSpace(AppFolders.Cache)];
        for (var i = 0; i < caches.Count; i++)
        {
            var (path, free, occupied, max) = caches[i];
            LogText(i.ToString(CultureInfo.InvariantCulture) + ": " + path);
            // Whole-number division drops the remainder: 1572864 bytes are shown as 1 and anything
            // below 1048576 as 0.
            LogText("  free MiB: " + (free / 1048576).ToString(CultureInfo.InvariantCulture));
            LogText("  occupied MiB: " + (occupied / 1048576).ToString(CultureInfo.InvariantCulture));
            LogText("  available MiB: " + (max / 1048576).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static (string, long, long, long) CacheFolderSpace(string folder)
    {
        long free = 0, used = 0;
        try
        {
            // Free space is measured first, so if the folder cannot be read afterwards, the result
            // still carries it together with whatever sizes were added up to then.
            free = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/").AvailableFreeSpace;
            foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) used += new FileInfo(f).Length;
        }
        catch (Exception ex)
        {
            LogText("  cannot measure " + folder + ": " + ex.Message);
        }
        // The last value is the space the cache could fill: what it occupies now plus what is free
        // on the drive.
        return (folder, free, used, free + used);
    }
}

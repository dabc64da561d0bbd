using EngineLog = Fieldstrip.Engine.Log;
using LogKind = Fieldstrip.Engine.LogKind;

namespace Fieldstrip.Core.Console;

/// <summary>
/// The program-wide log and developer console: one object, created at first use of the class and kept
/// in <see cref="Instance"/>. The log half (lines, overlay lines, watches, the writer) is in
/// CommandConsole.Log.cs, the console variables in CommandConsole.Variables.cs, the command registry,
/// the running of lines and the console's own commands in CommandConsole.Registry.cs,
/// CommandConsole.Execution.cs and CommandConsole.BuiltIns.cs.
/// </summary>
public partial class CommandConsole : ModeHandlerBase
{
    /// <summary>One registered console command: id, handler, enabled flag and lower-case name.</summary>
    public sealed partial class ConsoleCommandEntry
    {
        public int Id;
        public ModeHandlerBase? Handler;
        public bool Enabled = true;
        public string Name;

        public ConsoleCommandEntry(int id, ModeHandlerBase? handler, string name)
        {
            Id = id;
            Handler = handler;
            Name = name;
        }

        /// <summary>A search key holding only the name.</summary>
        public ConsoleCommandEntry(string name) { Name = name; }
    }

    /// <summary>The console; exists from the first use of the class.</summary>
    public static CommandConsole? Instance { get; private set; }

    // ---- the log's fields ----
    private readonly List<ConsoleOverlayLine> _overlayLines = new();
    private readonly Dictionary<string, ConsoleNamedValue> _watches = new(StringComparer.Ordinal);
    private readonly ConsoleLineBuffer _lines = new(DefaultBufferLines);
    private readonly Dictionary<string, SettingValue> _variables = new(StringComparer.Ordinal);
    private bool _open;
    private bool _writing;
    private bool _hookMuted;
    private int _lastAgedFrame = -1;
    private string _logFilePath = "";
    private bool _lastRegistrationCreated;
    private EngineLog.Listener? _engineHook;

    private SettingValue _guideX = null!, _guideY = null!, _echoCommands = null!, _maxLines = null!,
        _verboseTrace = null!, _verboseLines = null!, _bufferLines = null!, _inputLimit = null!;

    /// <summary>Command-line switches: 1 verbose trace, 2 quiet, 3 ignore stored settings.</summary>
    private static bool s_switchVerbose, s_switchQuiet, s_switchIgnoreStored;

    static CommandConsole()
    {
        Instance = new CommandConsole();
    }

    protected CommandConsole()
    {
        InitCommandFields();
        Instance = this;
        _logFilePath = FormLogFilePath();
        DeleteLogFile();
        ReadCommandLine();
        _open = false;
        InitCommands();
        CreateConsoleVariables();
        CheckHostPage();
        InitAfterVariables();
        HookEngineLog();
    }

    /// <summary>Fields of the command half, set up before the instance is published.</summary>
    partial void InitCommandFields();

    /// <summary>The command table.</summary>
    partial void InitCommands();

    /// <summary>Work of the command half that needs the console variables.</summary>
    partial void InitAfterVariables();

    /// <summary>Cleanup of the command half when a fresh console replaces this one (tests).</summary>
    partial void ResetCommandStatics();

    /// <summary>A fresh console (unhooked from the engine log) with switches cleared (between tests).</summary>
    public static void ResetForTests() => ResetForTests([]);

    /// <summary>A fresh console as the app starts it with that command line (tests of the switches).</summary>
    public static void ResetForTests(params string[] commandLine)
    {
        Instance?.UnhookEngineLog();
        s_switchVerbose = s_switchQuiet = s_switchIgnoreStored = false;
        s_commandLineOverride = commandLine.Length == 0 ? null : commandLine;
        HostPageAddress = "";
        VerboseKeyHeld = DefaultVerboseKeyHeld;
        Instance?.ResetCommandStatics();
        Instance = new CommandConsole();
    }
}

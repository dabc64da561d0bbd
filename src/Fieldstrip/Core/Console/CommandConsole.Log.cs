using System.Globalization;
using EngineLog = Fieldstrip.Engine.Log;
using LogKind = Fieldstrip.Engine.LogKind;

namespace Fieldstrip.Core.Console;

/// <summary>One logged line of the console: its text and packed colour (0 = the default colour).</summary>
public sealed class ConsoleLine
{
    public readonly string Text;
    public readonly uint Color;
    public ConsoleLine(string text, uint color) { Text = text; Color = color; }
    public override string ToString() => Text;
}

/// <summary>A line printed while the console is closed, shown for 10 seconds on screen.</summary>
public sealed class ConsoleOverlayLine
{
    public float Age;
    public string Text;
    public ConsoleOverlayLine(string text) { Text = text; }
}

/// <summary>A named status line (watch).</summary>
public sealed class ConsoleNamedValue
{
    public string Text;
    public uint UpdateCount = 1;
    public float Age;
    public ConsoleNamedValue(string text) { Text = text; }
}

public partial class CommandConsole
{
    // ---- flags of a log call ----
    /// <summary>No line limit: a multi-line message keeps up to 999 lines.</summary>
    public const ulong FlagNoLineLimit = 1;
    /// <summary>Set by trace lines; the writer gives it no meaning.</summary>
    public const ulong FlagTrace = 2;
    /// <summary>Keep the message out of the engine's log.</summary>
    public const ulong FlagNoEngineLog = 8;
    /// <summary>Verbose line: written only while verbose lines are on.</summary>
    public const ulong FlagVerbose = 0x10;

    public const uint VerboseColor = 0x80ffffff;
    public const uint StackTraceColor = 0xa0ff00ff;
    public const uint ErrorColor = 0xff0000ff;
    public const uint WarningColor = 0xff00ffff;
    public const int NoLimitLines = 999;
    public const float OverlayLifetime = 10f;

    // ---- texts ----
    public const string ErrorMarker = "error: ";
    public const string TimeStampSeparator = " ";
    public const string LeftOutPrefix = "... ";
    public const string LeftOutSuffix = " more lines left out";
    public const string WatchPrefix = "watch: ";
    public const string LogFileName = "console.log";
    public const string LogFileDeleteFailed = "Could not delete the old console log: ";
    public const string SwitchVerboseText = "-verbose";
    public const string SwitchQuietText = "-quiet";
    public const string SwitchIgnoreStoredText = "-ignore-stored-settings";
    public const string SwitchVerboseMessage = "Verbose trace on (command line)";
    public const string SwitchQuietMessage = "Quiet start (command line)";
    public const string SwitchIgnoreStoredMessage = "Stored settings ignored (command line)";

    /// <summary>The command line the switches are read from in tests (null: <see cref="ConsoleCommandLine.Switches"/>).</summary>
    private static string[]? s_commandLineOverride;

    /// <summary>Whether the verbose key (D) is held; the engine's input plugs in here.</summary>
    public static Func<bool>? VerboseKeyHeld { get; set; } = DefaultVerboseKeyHeld;

    private static bool DefaultVerboseKeyHeld() => Engine.Input.GetKey(Engine.Key.D);

    /// <summary>Where the log-file path's folder comes from (the application's persistent data folder).</summary>
    public static Func<string>? PersistentFolderSource { get; set; } = () => Engine.AppFolders.Persistent;

    // ---- read access ----

    /// <summary>Every kept line, oldest first (at most con_buffer_lines).</summary>
    public ConsoleLineBuffer Lines => _lines;
    public IReadOnlyList<ConsoleOverlayLine> OverlayLines => _overlayLines;
    public IReadOnlyDictionary<string, ConsoleNamedValue> Watches => _watches;
    public bool IsOpen => _open;
    /// <summary>Where an old console log of an earlier version would lie (deleted at start; none is written).</summary>
    public string LogFilePath => _logFilePath;

    /// <summary>Opens the console window: the overlay lines go, the buttons are laid out again.</summary>
    public void Open()
    {
        _open = true;
        OnOpened();
    }

    /// <summary>The display's part of opening (CommandConsole.Display.cs).</summary>
    partial void OnOpened();
    /// <summary>Closes the console window (the GUI system's Escape, its close button, the toggle key).</summary>
    public void Close()
    {
        _open = false;
        OnClosed();
    }

    /// <summary>The display's part of closing (CommandConsole.Display.cs).</summary>
    partial void OnClosed();

    // ---- static entry points ----

    /// <summary>The program-wide log call.</summary>
    public static void Log(string? text, ulong flags, uint color) => Instance?.WriteLog(text, flags, color);

    public static void LogText(string? text) => Log(text, 0, 0);

    /// <summary>Logs (when alsoLog or the console is open) and, while the console is closed, shows the
    /// text as an overlay line.</summary>
    public static void Print(string? text, bool alsoLog, uint flags, uint color)
    {
        var c = Instance;
        if (c is null) return;
        text = TimeStamp(text ?? "");
        if (alsoLog || c._open) Log(text, flags, color);
        if (c._open) return;
        c._overlayLines.Add(new ConsoleOverlayLine(text));
    }

    public static void PrintText(string? text) => Print(text, true, 0, 0);

    public static void LogIf(SettingValue? @switch, string? text, ulong flags, uint color) => Instance?.WriteLogIf(@switch, text, flags, color);

    public void WriteLogIf(SettingValue? @switch, string? text, ulong flags, uint color)
    {
        if (@switch is not null && @switch.GetBool()) WriteLog(text, flags, color);
    }

    public static void LogWhen(bool condition, string? text, ulong flags) { if (condition) Log(text, flags, 0); }

    public static void LogVerbose(string? text) => Instance?.WriteLog(text, FlagVerbose, 0);

    /// <summary>Logs when the level variable's value is at least the level; also an overlay line while closed.</summary>
    public static void PrintIfLevel(SettingValue? levelVariable, string? text, int level)
    {
        var c = Instance;
        if (c is null || levelVariable is null || levelVariable.GetInt() < level) return;
        Log(text, 0, 0);
        if (!c._open) c._overlayLines.Add(new ConsoleOverlayLine(text ?? ""));
    }

    /// <summary>The engine's error log, then a printed line. The engine's copy does not come back
    /// through the engine-log hook, so the console shows the line once.</summary>
    public static void LogError(string? text)
    {
        var c = Instance;
        if (c is not null) c._hookMuted = true;
        try { Trace.Error(text); }
        finally { if (c is not null) c._hookMuted = false; }
        Print(text, true, 0, 0);
    }

    /// <summary>Logs the text and then the current call stack (without its first line).</summary>
    public static void LogStackTrace(string? text, ulong flags, uint color)
    {
        var stack = EngineLog.CurrentStack(2);
        int nl = stack.IndexOf('\n');
        stack = (nl < 0 ? "" : stack[(nl + 1)..]).Trim();
        if (color == 0) color = StackTraceColor;
        if (!string.IsNullOrEmpty(text)) Log(text, flags, color);
        Log(stack, flags, color);
    }

    public static void Watch(string key, string? text) => Instance!.SetWatch(key, text);

    public static void WatchIf(SettingValue? @switch, string key, string? text)
    {
        if (@switch is not null && @switch.GetBool()) Instance?.SetWatch(key, text);
    }

    public static void RemoveLastLineIfStartsWith(string prefix)
    {
        var c = Instance;
        if (c is null || c._lines.Count == 0 || !c._lines[^1].Text.StartsWith(prefix, StringComparison.Ordinal)) return;
        c._lines.RemoveLast();
        c.OnLinesGone();
    }

    public static void ClearLines()
    {
        var c = Instance;
        if (c is null) return;
        c._lines.Clear();
        c.OnLinesGone();
    }

    public static void ClearAll()
    {
        ClearLines();
        Instance?._overlayLines.Clear();
    }

    /// <summary>True while D is held, the verbose switch is set or the verbose-trace variable is on.</summary>
    public static bool IsVerbose()
    {
        if (VerboseKeyHeld?.Invoke() == true || s_switchVerbose) return true;
        var v = Instance?._verboseTrace;
        return v is not null && v.GetBool();
    }

    public static void EnableVerbose() => s_switchVerbose = true;

    // ---- the writer ----

    private static string TimeStamp(string text)
    {
        if (text.Length == 0 || text[0] != '$') return text;
        return Utils.FormatDuration(Engine.Time.RealTimeSinceStart, true) + TimeStampSeparator + text[1..];
    }

    /// <summary>The central writer: time stamp, engine log copy, line limit.</summary>
    public void WriteLog(string? text, ulong flags, uint color)
    {
        if (_writing) return;
        if ((flags & FlagVerbose) != 0)
        {
            if (_verboseLines is null || !_verboseLines.GetBool()) return;
            if (color == 0) color = VerboseColor;
        }
        _writing = true;
        try
        {
            text = TimeStamp(text ?? "");
            if (text.StartsWith(ErrorMarker, StringComparison.Ordinal)) Trace.Error(text);
            if ((flags & FlagNoEngineLog) == 0) EngineLog.Info(text);
            if (!text.Contains('\n'))
            {
                AddLine(text, color);
                return;
            }
            var pieces = text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            int limit = (flags & FlagNoLineLimit) != 0 ? NoLimitLines : _maxLines?.GetInt() ?? DefaultMaxLines;
            if (limit < 0) limit = 0;
            int shown = Math.Min(limit, pieces.Length);
            for (int i = 0; i < shown; i++) AddLine(pieces[i], color);
            if (pieces.Length > shown)
                AddLine(LeftOutPrefix + (pieces.Length - shown).ToString(CultureInfo.InvariantCulture) + LeftOutSuffix, color);
        }
        finally { _writing = false; }
    }

    /// <summary>Appends one line, dropping the oldest past the line limit (con_buffer_lines). The GUI
    /// lays a line out when it first draws it.</summary>
    public void AddLine(string text, uint color)
    {
        int limit = BufferLineLimit;
        if (limit != _lines.Limit && _lines.SetLimit(limit) > 0) OnLinesGone();
        if (_lines.Add(new ConsoleLine(text, color))) OnLinesGone();
    }

    /// <summary>The display's part when lines went (the oldest dropped, the newest removed, all cleared):
    /// search hits on them are forgotten and the scroll offset kept within the lines there are.</summary>
    partial void OnLinesGone();

    /// <summary>Sets a named status line; a new key also logs once.</summary>
    public void SetWatch(string key, string? text)
    {
        text = TimeStamp(text ?? "");
        if (_watches.TryGetValue(key, out var w))
        {
            w.Text = text;
            w.UpdateCount++;
            w.Age = 0f;
            return;
        }
        _watches[key] = new ConsoleNamedValue(text);
        LogText(WatchPrefix + text);
    }

    /// <summary>Ages the overlay lines by this frame's scaled time step, once a frame (a second call
    /// in the same frame adds nothing), and drops those older than 10 s. The overlay drawing calls it.</summary>
    public void AgeOverlayLines() => AgeOverlayLines(Utils.DeltaTime(), Engine.Time.FrameCount);

    public void AgeOverlayLines(float step, int frame)
    {
        if (frame == _lastAgedFrame) return;
        _lastAgedFrame = frame;
        for (int i = _overlayLines.Count - 1; i >= 0; i--)
        {
            var line = _overlayLines[i];
            line.Age += step;
            if (line.Age > OverlayLifetime) _overlayLines.RemoveAt(i);
        }
    }

    // ---- engine log hook ----

    private void HookEngineLog()
    {
        _engineHook = OnEngineLog;
        EngineLog.Message += _engineHook;
    }

    private void UnhookEngineLog()
    {
        if (_engineHook is not null) EngineLog.Message -= _engineHook;
        _engineHook = null;
    }

    /// <summary>Engine messages become console lines; one that arrives while the writer runs (the
    /// writer's own copy to the engine log) is dropped by the writing guard.</summary>
    private void OnEngineLog(LogKind kind, string message, object? context, string? stackTrace)
    {
        if (_writing || _hookMuted) return;
        uint color = kind switch { LogKind.Error => ErrorColor, LogKind.Warning => WarningColor, _ => 0u };
        WriteLog(message, FlagNoEngineLog, color);
        if (stackTrace is not null && kind == LogKind.Error) WriteLog(stackTrace, FlagNoEngineLog, StackTraceColor);
    }

    // ---- start-up: log file and command line ----

    private static string FormLogFilePath()
    {
        var folder = PersistentFolderSource?.Invoke();
        return string.IsNullOrEmpty(folder) ? "" : Path.Combine(folder, LogFileName);
    }

    /// <summary>No log file is written (so no line names one); an old one of the stored name is deleted at start.</summary>
    private void DeleteLogFile()
    {
        if (_logFilePath.Length == 0) return;
        try { File.Delete(_logFilePath); }
        catch (Exception ex) { WriteLog(LogFileDeleteFailed + ex.Message, 0, 0); }
    }

    private void ReadCommandLine()
    {
        IReadOnlyList<string> args = s_commandLineOverride ?? ConsoleCommandLine.Switches;
        foreach (var a in args)
        {
            if (a == SwitchVerboseText) { s_switchVerbose = true; WriteLog(SwitchVerboseMessage, 0, 0); }
            else if (a == SwitchQuietText) { s_switchQuiet = true; WriteLog(SwitchQuietMessage, 0, 0); }
            else if (a == SwitchIgnoreStoredText) { s_switchIgnoreStored = true; WriteLog(SwitchIgnoreStoredMessage, 0, 0); }
        }
    }

    /// <summary>The quiet command-line switch (kept; nothing else reads it yet).</summary>
    public static bool QuietSwitch => s_switchQuiet;

    /// <summary>Stored settings are ignored: console variables keep their defaults.</summary>
    public static bool IgnoreStoredSettings => s_switchIgnoreStored;
}

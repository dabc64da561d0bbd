namespace Fieldstrip.Core.Console;

// Console variables: every component registers its settings here, so the console can list and change
// them. The console's own variables steer the log and the console display.
public partial class CommandConsole
{
    public const string GuideXName = "con_guide_x";
    public const string GuideYName = "con_guide_y";
    public const string EchoCommandsName = "con_echo";
    public const string MaxLinesName = "con_max_lines";
    public const string VerboseTraceName = "trace_verbose";
    public const string VerboseLinesName = "log_verbose";
    public const string BufferLinesName = "con_buffer_lines";
    public const string InputLimitName = "con_max_input";
    public const string GuideDefault = "0";
    public const int DefaultMaxLines = 40;
    /// <summary>Lines the console keeps by default, and the bounds a stored or typed value is held to.</summary>
    public const int DefaultBufferLines = 10_000, MinBufferLines = 100, MaxBufferLines = 1_000_000;
    /// <summary>Characters the input line takes by default, and the bounds a stored or typed value is held to.</summary>
    public const int DefaultInputLimit = 4096, MinInputLimit = 256, MaxInputLimit = 65_536;
    public const string InputCutLead = "Input line cut at ";
    public const string InputCutMid = " characters (";
    public const string InputCutTail = ")";
    public const string KindClashLead = "Variable ";
    public const string KindClashIs = " is a ";
    public const string KindClashAsked = ", not a ";
    public const string HostPageMarker = "localhost";
    public const string HostPageMessage = "Local page: command lines are echoed to the log";

    /// <summary>Address of the page that hosts the application; empty outside a web build.</summary>
    public static string HostPageAddress { get; set; } = "";

    /// <summary>Whether the last registration created its variable (false: an existing one came back).</summary>
    public bool LastRegistrationCreated => _lastRegistrationCreated;

    /// <summary>All variables by name.</summary>
    public IReadOnlyDictionary<string, SettingValue> Variables => _variables;

    public SettingValue GuideX => _guideX;
    public SettingValue GuideY => _guideY;
    /// <summary>Echo executed command lines to the engine's log.</summary>
    public SettingValue EchoCommands => _echoCommands;
    /// <summary>Most lines kept of one multi-line message.</summary>
    public SettingValue MaxLines => _maxLines;
    /// <summary>Trace lines are written.</summary>
    public SettingValue VerboseTrace => _verboseTrace;
    /// <summary>Verbose log lines are written.</summary>
    public SettingValue VerboseLines => _verboseLines;
    /// <summary>Most lines the console keeps; past it the oldest go first.</summary>
    public SettingValue BufferLines => _bufferLines;

    /// <summary>Most characters of the input line; typed or pasted text past it is left out.</summary>
    public SettingValue InputLimitVariable => _inputLimit;

    /// <summary>The input line's limit in force: the variable held to its bounds (the default until it exists).</summary>
    public int InputLimit => _inputLimit is null ? DefaultInputLimit : Math.Clamp(_inputLimit.GetInt(), MinInputLimit, MaxInputLimit);

    /// <summary>The line limit in force: the variable held to its bounds (the default until it exists).</summary>
    public int BufferLineLimit => _bufferLines is null ? DefaultBufferLines : Math.Clamp(_bufferLines.GetInt(), MinBufferLines, MaxBufferLines);

    private void CreateConsoleVariables()
    {
        _guideX = RegisterVariable(GuideXName, SettingKind.Int, GuideDefault);
        _guideY = RegisterVariable(GuideYName, SettingKind.Int, GuideDefault);
        _echoCommands = RegisterVariable(EchoCommandsName, SettingKind.Int, SettingValue.OffText);
        _maxLines = RegisterVariable(MaxLinesName, SettingKind.Int, DefaultMaxLines.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _verboseTrace = RegisterVariable(VerboseTraceName, SettingKind.Int, SettingValue.OffText);
        _verboseLines = RegisterVariable(VerboseLinesName, SettingKind.Int, SettingValue.OffText);
        _bufferLines = RegisterVariable(BufferLinesName, SettingKind.Int, DefaultBufferLines.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _inputLimit = RegisterVariable(InputLimitName, SettingKind.Int, DefaultInputLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void CheckHostPage()
    {
        if (!HostPageAddress.Contains(HostPageMarker, StringComparison.Ordinal)) return;
        Engine.Log.Info(HostPageMessage);
        _echoCommands.Parse(SettingValue.OnText, true);
    }

    /// <summary>The variable of that name; an existing one is returned unchanged (its default is not
    /// applied) and a kind clash is logged.</summary>
    public SettingValue RegisterVariable(string name, SettingKind kind, string? defaultText)
    {
        if (_variables.TryGetValue(name, out var existing))
        {
            if (existing.Kind != kind)
                WriteLog(KindClashLead + name + KindClashIs + existing.Kind + KindClashAsked + kind, 0, 0);
            _lastRegistrationCreated = false;
            return existing;
        }
        var v = new SettingValue(name, kind, defaultText);
        _variables.Add(name, v);
        _lastRegistrationCreated = true;
        return v;
    }

    public static SettingValue RegisterVariableStatic(string name, SettingKind kind, string? defaultText)
        => Instance!.RegisterVariable(name, kind, defaultText);

    public static SettingValue RegisterIntVariable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Int, defaultText);
    public static SettingValue RegisterFloatVariable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Float, defaultText);
    public static SettingValue RegisterColorVariable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Color, defaultText);
    public static SettingValue RegisterVector2Variable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Vector2, defaultText);
    public static SettingValue RegisterVector3Variable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Vector3, defaultText);
    public static SettingValue RegisterVector4Variable(string name, string? defaultText) => RegisterVariableStatic(name, SettingKind.Vector4, defaultText);

    public SettingValue? GetVariable(string name) => _variables.TryGetValue(name, out var v) ? v : null;

    public static SettingValue? FindVariable(string name) => Instance?.GetVariable(name);

    public SettingValue? GetVariableByNumber(int number)
    {
        foreach (var v in _variables.Values) if (v.ListNumber == number) return v;
        return null;
    }

    /// <summary>First variable in map order, not hidden from completion, whose name starts with the prefix.</summary>
    public SettingValue? FindVariableByPrefix(string prefix)
    {
        foreach (var v in _variables.Values)
            if (!v.HasFlag(SettingValue.FlagsHidden) && v.Name.StartsWith(prefix, StringComparison.Ordinal)) return v;
        return null;
    }

    /// <summary>Locks (unlocked false: flag 1 set and the text parsed in with save) or unlocks a variable.</summary>
    public void SetVariableLocked(string name, bool unlocked, string? text)
    {
        var v = GetVariable(name);
        if (v is null) return;
        v.SetFlag(SettingValue.FlagLocked, !unlocked);
        if (!unlocked) v.Parse(text, true);
    }
}

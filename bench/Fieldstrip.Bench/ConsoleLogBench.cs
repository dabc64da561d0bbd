using BenchmarkDotNet.Attributes;
using Fieldstrip.Core.Console;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>
/// Adding a log line with the echo and verbose variables off: the only allocation is the line record
/// itself (the memory column shows its size), the text is the caller's.
/// </summary>
[MemoryDiagnoser]
public class ConsoleLogBench
{
    private const string Text = "Loaded part table: 42 parts";
    private CommandConsole _console = null!;

    [GlobalSetup]
    public void Setup()
    {
        Fieldstrip.Engine.Log.WriteToStdErr = false;
        _console = CommandConsole.Instance!;
        _console.EchoCommands.Parse("0", false);
        _console.VerboseLines.Parse("0", false);
        _console.VerboseTrace.Parse("0", false);
        for (int i = 0; i < 1 << 16; i++) CommandConsole.LogText(Text); // grow the line list once
        CommandConsole.ClearLines();
    }

    [Benchmark]
    public void AddLogLine()
    {
        CommandConsole.LogText(Text);
        if (_console.Lines.Count >= 1 << 16) CommandConsole.ClearLines(); // keeps the list's capacity
    }

    [Benchmark]
    public void VerboseLineWhileOff() => CommandConsole.LogVerbose(Text);
}

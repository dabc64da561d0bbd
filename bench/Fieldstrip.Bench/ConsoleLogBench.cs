using BenchmarkDotNet.Attributes;
using Fieldstrip.Core.Console;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>
/// Adding a log line with the echo and verbose variables off, to a console already holding its limit of
/// lines (each new line drops the oldest): the only allocation is the line record itself (the memory
/// column shows its size), the text is the caller's.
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
        for (int i = 0; i < CommandConsole.DefaultBufferLines; i++) CommandConsole.LogText(Text); // full: every line from here drops one
    }

    [Benchmark]
    public void AddLogLine() => CommandConsole.LogText(Text);

    [Benchmark]
    public void VerboseLineWhileOff() => CommandConsole.LogVerbose(Text);
}

using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

/// <summary>
/// Fresh core statics for one test: utilities, clock, trace ring, settings store, console (hooked to
/// the engine log), with the engine log recorded and kept off standard error.
/// </summary>
public class CoreFixture : IDisposable
{
    private readonly string _root;

    public CoreFixture(params string[] commandLine)
    {
        _root = Path.Combine(Path.GetTempPath(), "fs-core1-" + Guid.NewGuid().ToString("N"));
        SystemStatics.ResetForTests();
        AppFolders.UseRoot(_root);
        Log.WriteToStdErr = false;
        CommandConsole.ResetForTests(commandLine);
        Log.Message += (kind, msg, _, _) => EngineMessages.Add((kind, msg));
    }

    public CommandConsole Console => CommandConsole.Instance!;
    public List<(LogKind Kind, string Text)> EngineMessages { get; } = [];
    public IEnumerable<string> EngineErrors => EngineMessages.Where(m => m.Kind == LogKind.Error).Select(m => m.Text);
    public IEnumerable<string> EngineWarnings => EngineMessages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);
    public List<string> LineTexts => Console.Lines.Select(l => l.Text).ToList();

    /// <summary>Pins the wall clock at the returned handle's value (UTC); move it with <see cref="Advance"/>.</summary>
    public DateTime Now { get; private set; } = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public void PinClock() => Time.Clock = () => Now;
    public void Advance(double milliseconds) => Now = Now.AddTicks((long)(milliseconds * TimeSpan.TicksPerMillisecond));

    public virtual void Dispose()
    {
        SystemStatics.ResetForTests();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

using System.Runtime.InteropServices;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closed, the user logged out): the first one saves
/// the preferences at once, on the signal's thread, and asks the frame loop to end cleanly (the app then
/// saves again and shuts the scene down); a second one ends the process the usual way.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _count;
    private volatile int _signalNumber;

    public static StopSignals Register()
    {
        var s = new StopSignals();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"The {signal} handler could not be set up: {ex.Message}");
            }
        }
        return s;
    }

    /// <summary>True once a stop signal came.</summary>
    public bool Received => _signalNumber != 0;

    /// <summary>The exit code for a stop by signal: 128 plus the signal's number.</summary>
    public int ExitCode => 128 + _signalNumber;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        context.Cancel = true;
        Preferences.Save();
        _signalNumber = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

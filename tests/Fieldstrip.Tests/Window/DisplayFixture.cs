using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// A display for window tests: the one the environment has, else a virtual X server started here on a
/// free display number and stopped afterwards. When neither is there, <see cref="Problem"/> says why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private Process? _xvfb;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return; // Windows and macOS have their own desktop.
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing)) { Display = existing; return; }
        Start();
    }

    /// <summary>The DISPLAY value to give the app (null where none is needed).</summary>
    public string? Display { get; private set; }

    /// <summary>Why no display could be had, or null.</summary>
    public string? Problem { get; private set; }

    private void Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "No DISPLAY is set and Xvfb is not installed: install it (apt-get install xvfb libgl1-mesa-dri libglx-mesa0) or run under a desktop.";
            return;
        }
        var lastError = "";
        for (var n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = new Process
            {
                StartInfo = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
                },
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lastError = e.Data; };
            p.OutputDataReceived += (_, _) => { };
            if (!p.Start()) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists(socket))
            {
                _xvfb = p;
                Display = $":{n}";
                return;
            }
            // Taken by a server we could not see, or it failed: try the next number.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        Problem = $"No DISPLAY is set and Xvfb would not start on any display from :90 to :199 (last message: {lastError}).";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static int SendTerm(int pid)
    {
        try { return Kill(pid, 15); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            // A polite stop lets the server remove its lock file and socket; a hard kill would leave them behind.
            if (!_xvfb.HasExited && SendTerm(_xvfb.Id) == 0) _xvfb.WaitForExit(5000);
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { /* already gone */ }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Fieldstrip.Bench;

/// <summary>The repository the bench runs in.</summary>
public static class BenchRepo
{
    /// <summary>The folder holding Fieldstrip.slnx, above the working directory or the bench's own; null outside the repository.</summary>
    public static string? Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) return dir.FullName;
        return null;
    }
}

/// <summary>
/// The display the bench's window runs use: the one the environment has, else (on Linux) a virtual X server
/// started on a free display number for the run and stopped with a polite signal afterwards.
/// </summary>
public sealed class BenchDisplay : IDisposable
{
    private Process? _xvfb;

    public string? Display { get; private set; }
    public string? Problem { get; private set; }

    public static BenchDisplay Open()
    {
        var d = new BenchDisplay { Display = Environment.GetEnvironmentVariable("DISPLAY") };
        if (!OperatingSystem.IsLinux() || !string.IsNullOrWhiteSpace(d.Display)) return d;
        for (var n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                d.Problem = "No DISPLAY and Xvfb could not be started.";
                return d;
            }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited) { d._xvfb = p; d.Display = $":{n}"; return d; }
            p.Dispose();
        }
        d.Problem = "No DISPLAY and Xvfb would not start on any display from :90 to :199.";
        return d;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        // SIGTERM lets the server remove its lock file and socket; a hard kill only if it lingers.
        try
        {
            using (var term = Process.Start("kill", ["-TERM", _xvfb.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit(5000);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

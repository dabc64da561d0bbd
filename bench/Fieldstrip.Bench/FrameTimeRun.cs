using System.Diagnostics;

namespace Fieldstrip.Bench;

/// <summary>
/// Frame times of the real app: builds it in Release, runs it for 600 frames at 1280x720 with --stats
/// (under the display there is, or a virtual X server started for the run) and prints its figures.
/// Extra arguments go to the app.
/// </summary>
public static class FrameTimeRun
{
    public static readonly string[] AppArguments = ["--frames", "600", "--stats", "--size", "1280x720"];

    public static int Run(string[] extra)
    {
        var root = FindRoot();
        if (root is null) { Console.Error.WriteLine("Run this from inside the repository (Fieldstrip.slnx not found)."); return 1; }
        var project = Path.Combine(root, "src", "Fieldstrip.App", "Fieldstrip.App.csproj");
        var build = Exec("dotnet", ["build", project, "-c", "Release", "--nologo", "-v", "q"], null, echo: false);
        if (build.Code != 0) { Console.Error.WriteLine(build.Output); return build.Code; }
        var dll = Path.Combine(root, "src", "Fieldstrip.App", "bin", "Release", "net10.0", "Fieldstrip.App.dll");

        var data = Directory.CreateTempSubdirectory("fieldstrip-bench-").FullName;
        Process? xvfb = null;
        try
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (OperatingSystem.IsLinux() && string.IsNullOrWhiteSpace(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb is null) { Console.Error.WriteLine("No DISPLAY and Xvfb could not be started."); return 1; }
            }
            string[] args = ["exec", dll, .. AppArguments, "--data-dir", data, .. extra];
            Console.WriteLine("dotnet " + string.Join(' ', args));
            return Exec("dotnet", args, display, echo: true).Code;
        }
        finally
        {
            if (xvfb is not null)
            {
                // SIGTERM lets the server remove its lock file and socket; a hard kill only if it lingers.
                try
                {
                    using (var term = Process.Start("kill", ["-TERM", xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit(5000);
                    if (!xvfb.WaitForExit(5000)) xvfb.Kill();
                }
                catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
                xvfb.Dispose();
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) return dir.FullName;
        return null;
    }

    private static (Process?, string?) StartXvfb()
    {
        for (var n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            }
            catch (System.ComponentModel.Win32Exception) { return (null, null); }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited) return (p, $":{n}");
            p.Dispose();
        }
        return (null, null);
    }

    private static (int Code, string Output) Exec(string file, string[] args, string? display, bool echo)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = !echo, RedirectStandardError = !echo };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = echo ? "" : p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}

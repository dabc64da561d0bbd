using System.Diagnostics;
using System.Globalization;

namespace Fieldstrip.Bench;

/// <summary>
/// Cold start of the app against the floor program: publishes both (ReadyToRun, as a user gets them), then
/// runs them in alternating pairs, each a fresh process with a fresh data folder, and times from the
/// process's spawn to the line each prints when its first image of the pistol is on screen (the app's is
/// the weapon and the GUI), and to its exit. Prints the medians and the app-to-floor ratios. Options:
/// <c>--pairs N</c>, <c>--frames N</c>, <c>--app-exe PATH</c> (time that executable instead of the published
/// app); anything else goes to the app.
/// </summary>
public static class ColdStartRun
{
    public const string AppLine = "Weapon and GUI on screen, ms after the process started: ";
    public const string FloorLine = "First image of the pistol, ms after the process started: ";
    public const string LoadLine = "Weapon on screen, ms after the load began: ";

    public static int Run(string[] args)
    {
        var pairs = 15;
        var frames = 30;
        string? otherApp = null;
        var appArgs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pairs" && i + 1 < args.Length) pairs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--app-exe" && i + 1 < args.Length) otherApp = Path.GetFullPath(args[++i]);
            else appArgs.Add(args[i]);
        }
        var root = BenchRepo.Root();
        if (root is null) { Console.Error.WriteLine("Run this from inside the repository (Fieldstrip.slnx not found)."); return 1; }
        var output = Path.Combine(root, "artifacts", "coldstart");
        var app = Publish(root, Path.Combine("src", "Fieldstrip.App", "Fieldstrip.App.csproj"), Path.Combine(output, "app"));
        var floor = Publish(root, Path.Combine("bench", "Fieldstrip.Floor", "Fieldstrip.Floor.csproj"), Path.Combine(output, "floor"));
        if (app is null || floor is null) return 1;
        // Another build of the app (an older one, say) can be timed against the same floor.
        var appExe = otherApp ?? Path.Combine(output, "app", Executable("Fieldstrip.App"));
        var floorExe = Path.Combine(output, "floor", Executable("Fieldstrip.Floor"));

        using var display = BenchDisplay.Open();
        if (display.Problem is not null) { Console.Error.WriteLine(display.Problem); return 1; }
        var data = Directory.CreateTempSubdirectory("fieldstrip-coldstart-").FullName;
        try
        {
            Console.WriteLine($"{pairs} pairs, {frames} frames each, 1280x720, display {display.Display}");
            Console.WriteLine($"app:   {appExe} --frames {frames} --size 1280x720 --data-dir <fresh> --skip-first-run {string.Join(' ', appArgs)}");
            Console.WriteLine($"floor: {floorExe} --frames {frames} --size 1280x720 --content {Path.Combine(output, "app", "content")}");
            var a = new Samples();
            var f = new Samples();
            // One unmeasured pair first: the first run of each reads its files from disk.
            for (var i = -1; i < pairs; i++)
            {
                var dir = Path.Combine(data, i.ToString(CultureInfo.InvariantCulture));
                // A fresh data folder would show the first-run page and hold the load: the start is measured without it.
                string[] appRun = ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "1280x720", "--data-dir", dir, "--skip-first-run", .. appArgs];
                string[] floorRun = ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", "1280x720", "--content", Path.Combine(output, "app", "content")];
                // Alternate which goes first, so neither always runs on a machine the other just warmed.
                var appFirst = i % 2 == 0;
                for (var k = 0; k < 2; k++)
                {
                    var isApp = (k == 0) == appFirst;
                    var run = isApp ? Time(appExe, appRun, AppLine, display.Display) : Time(floorExe, floorRun, FloorLine, display.Display);
                    if (run is null) return 1;
                    if (i >= 0) (isApp ? a : f).Add(run.Value);
                }
            }
            Console.WriteLine();
            Console.WriteLine("medians, ms                    app     floor   app/floor");
            Row("spawn to first image", a.Spawn, f.Spawn);
            Row("reported (process start)", a.Reported, f.Reported);
            Row("spawn to exit", a.Exit, f.Exit);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"app load began to weapon on screen: median {Median(a.Load):0.0} ms"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Samples
    {
        public readonly List<double> Spawn = [], Reported = [], Exit = [], Load = [];

        public void Add((double Spawn, double Reported, double Exit, double Load) r)
        {
            Spawn.Add(r.Spawn); Reported.Add(r.Reported); Exit.Add(r.Exit);
            if (r.Load >= 0) Load.Add(r.Load);
        }
    }

    private static void Row(string what, List<double> app, List<double> floor)
    {
        double ma = Median(app), mf = Median(floor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-28} {ma,7:0.0} {mf,9:0.0} {ma / mf,10:0.00}x"));
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    private static string? Publish(string root, string project, string into)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", into, "--nologo", "-v", "q" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return into;
        Console.Error.WriteLine(text);
        return null;
    }

    /// <summary>One run: spawn to the line, the number the line gives, spawn to exit, and the app's load time (-1 for none).</summary>
    private static (double Spawn, double Reported, double Exit, double Load)? Time(string exe, string[] args, string line, string? display)
    {
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var p = new Process { StartInfo = start };
        var clock = new Stopwatch();
        double seen = -1, reported = -1, load = -1;
        var gate = new object();
        void OnLine(string? text)
        {
            if (text is null) return;
            lock (gate)
            {
                var i = text.IndexOf(line, StringComparison.Ordinal);
                if (i >= 0 && seen < 0)
                {
                    seen = clock.Elapsed.TotalMilliseconds;
                    reported = double.Parse(text[(i + line.Length)..].Trim(), CultureInfo.InvariantCulture);
                }
                var j = text.IndexOf(LoadLine, StringComparison.Ordinal);
                if (j >= 0) load = double.Parse(text[(j + LoadLine.Length)..].Trim(), CultureInfo.InvariantCulture);
            }
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        clock.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000)) { p.Kill(true); Console.Error.WriteLine($"{exe} did not finish within 60 s"); return null; }
        p.WaitForExit();
        var exit = clock.Elapsed.TotalMilliseconds;
        lock (gate)
        {
            if (p.ExitCode != 0 || seen < 0) { Console.Error.WriteLine($"{exe} exited with {p.ExitCode} and no '{line.Trim()}' line"); return null; }
            return (seen, reported, exit, load);
        }
    }
}

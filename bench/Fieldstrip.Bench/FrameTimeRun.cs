using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Fieldstrip.Bench;

/// <summary>
/// Frame times of the real app: publishes it as a user gets it (ReadyToRun), runs it for 600 frames at
/// 1280x720 with --stats from a cold start (a fresh data folder; under the display there is, or a virtual X
/// server started for the run) and prints its figures. Extra arguments go to the app. With
/// <c>--pairs N --vs "ARGS"</c> it runs N alternating pairs, the second of each pair with ARGS added, and
/// prints the medians of both and their ratio.
/// </summary>
public static partial class FrameTimeRun
{
    /// <summary>The measured run; each gets a fresh data folder, so the first-run page is skipped.</summary>
    public static readonly string[] AppArguments = ["--frames", "600", "--stats", "--size", "1280x720", "--skip-first-run"];

    public static int Run(string[] args)
    {
        var pairs = 0;
        string[] vs = [];
        var extra = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pairs" && i + 1 < args.Length) pairs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--vs" && i + 1 < args.Length) vs = args[++i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            else extra.Add(args[i]);
        }
        var root = BenchRepo.Root();
        if (root is null) { Console.Error.WriteLine("Run this from inside the repository (Fieldstrip.slnx not found)."); return 1; }
        var output = Path.Combine(root, "artifacts", "frametime", "app");
        var publish = Exec("dotnet", ["publish", Path.Combine(root, "src", "Fieldstrip.App", "Fieldstrip.App.csproj"), "-c", "Release", "-o", output, "--nologo", "-v", "q"], null, echo: false);
        if (publish.Code != 0) { Console.Error.WriteLine(publish.Output); return publish.Code; }
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Fieldstrip.App.exe" : "Fieldstrip.App");

        var data = Directory.CreateTempSubdirectory("fieldstrip-bench-").FullName;
        try
        {
            using var display = BenchDisplay.Open();
            if (display.Problem is not null) { Console.Error.WriteLine(display.Problem); return 1; }
            if (pairs <= 0)
            {
                string[] run = [.. AppArguments, "--data-dir", Path.Combine(data, "run"), .. extra];
                Console.WriteLine(exe + " " + string.Join(' ', run));
                return Exec(exe, run, display.Display, echo: true).Code;
            }
            Console.WriteLine($"{pairs} pairs: {exe} {string.Join(' ', AppArguments)} --data-dir <fresh> {string.Join(' ', extra)}  [vs the same with {string.Join(' ', vs)}]");
            var a = new Dictionary<string, List<double>>();
            var b = new Dictionary<string, List<double>>();
            for (var i = 0; i < pairs; i++)
            {
                for (var k = 0; k < 2; k++)
                {
                    // Alternate which goes first, so neither always runs on a machine the other just warmed.
                    var second = (k == 0) == (i % 2 == 1);
                    string[] run = [.. AppArguments, "--data-dir", Path.Combine(data, $"{i}-{k}"), .. extra, .. second ? vs : []];
                    var result = Exec(exe, run, display.Display, echo: false);
                    if (result.Code != 0) { Console.Error.WriteLine(result.Output); return result.Code; }
                    Collect(result.Output, second ? b : a);
                }
            }
            Console.WriteLine($"medians of {pairs} runs each        without     with {string.Join(' ', vs)}   ratio");
            foreach (var key in a.Keys)
            {
                if (!b.TryGetValue(key, out var other)) continue;
                double ma = ColdStartRun.Median(a[key]), mb = ColdStartRun.Median(other);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key,-32} {ma,10:0.000} {mb,10:0.000} {(ma == 0 ? double.NaN : mb / ma),8:0.00}"));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The figures of one --stats report: medians of frame, work and render time, bytes and page faults per frame.</summary>
    private static void Collect(string output, Dictionary<string, List<double>> into)
    {
        void Add(string key, Regex pattern)
        {
            var m = pattern.Match(output);
            if (!m.Success) return;
            if (!into.TryGetValue(key, out var list)) into[key] = list = [];
            list.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        Add("frame time ms (median)", FrameMedian());
        Add("work time ms (median)", WorkMedian());
        Add("render ms (median)", RenderMedian());
        Add("allocated bytes per frame", Bytes());
        Add("minor page faults per frame", Faults());
    }

    [GeneratedRegex(@"frame time ms: median ([0-9.]+)")] private static partial Regex FrameMedian();
    [GeneratedRegex(@"work time ms \(frame without the present wait\): median ([0-9.]+)")] private static partial Regex WorkMedian();
    [GeneratedRegex(@"render ms \(cameras, submission\): median ([0-9.]+)")] private static partial Regex RenderMedian();
    [GeneratedRegex(@"allocated bytes per frame after \d+ warm-up frames: ([0-9.]+)")] private static partial Regex Bytes();
    [GeneratedRegex(@"minor page faults per frame after the warm-up: ([0-9.]+)")] private static partial Regex Faults();

    private static (int Code, string Output) Exec(string file, string[] args, string? display, bool echo)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = !echo, RedirectStandardError = !echo };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var error = echo ? null : p.StandardError.ReadToEndAsync();
        var output = echo ? "" : p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + (error?.Result ?? ""));
    }
}

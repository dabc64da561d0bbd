using System.Diagnostics;
using System.Text;

namespace Fieldstrip.Tests.Window;

/// <summary>Runs the built app as its own process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
    }

    /// <summary>The app's assembly, built by the same configuration as these tests.</summary>
    public static string AppDll()
    {
        var baseDir = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(baseDir);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, $"The repository root (with Fieldstrip.slnx) was not found above '{baseDir}'.");
        // .../tests/Fieldstrip.Tests/bin/<Configuration>/<framework>/
        var framework = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var configuration = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(dir!.FullName, "src", "Fieldstrip.App", "bin", configuration, framework, "Fieldstrip.App.dll");
        Assert.True(File.Exists(dll), $"The app is not built at '{dll}': build the solution first (dotnet build Fieldstrip.slnx).");
        return dll;
    }

    /// <summary>
    /// Runs the app with the arguments. Its frames run uncapped, each stepping the fixed 1/60 s
    /// (--uncapped): what a capped run shows, without waiting for the frame rate.
    /// </summary>
    public static Result Run(string? display, TimeSpan timeout, params string[] args)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(AppDll());
        start.ArgumentList.Add("--uncapped");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The app did not finish within {timeout.TotalSeconds:0} s.\n{new Result(-1, output.ToString(), error.ToString())}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString());
    }
}

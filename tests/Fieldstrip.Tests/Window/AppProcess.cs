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
        using var app = Start(display, args);
        return app.WaitForExit(timeout);
    }

    /// <summary>
    /// Starts the app and returns at once; the caller waits for it, signals it or kills it. The viewer skips
    /// the first-run page, which would hold the load of every fresh data folder (<see cref="StartAskingFirstRun"/> keeps it).
    /// </summary>
    public static Running Start(string? display, params string[] args) => Start(display, true, args);

    /// <summary>Starts the app as a user's first start: the viewer shows the first-run page of a fresh data folder.</summary>
    public static Running StartAskingFirstRun(string? display, params string[] args) => Start(display, false, args);

    private static Running Start(string? display, bool skipFirstRun, string[] args)
    {
        var dataDir = Array.IndexOf(args, "--data-dir") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        if (dataDir is not null) SeedFirstRunHelpSeen(dataDir);
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(AppDll());
        start.ArgumentList.Add("--uncapped");
        if (skipFirstRun) start.ArgumentList.Add("--skip-first-run");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        return new Running(start);
    }

    /// <summary>
    /// A fresh data folder gets a settings store that says the scene's first-run help was seen, so the
    /// viewer opens without its help pages over the view (the store's masked form with the built-in
    /// prefix and no device identifier, as the app keeps it). A folder with a store is left alone.
    /// </summary>
    public static void SeedFirstRunHelpSeen(string dataDir)
    {
        var file = Path.Combine(dataDir, "config", Fieldstrip.Engine.Preferences.FileName);
        if (File.Exists(file)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var prefix = Fieldstrip.Core.Utils.BuiltInSettingsPrefix;
        var key = Fieldstrip.Core.Utils.Md5Hex(prefix + Fieldstrip.Model.WeaponSceneController.FirstRunKey);
        var value = Fieldstrip.Core.Utils.XorToBase64("1" + Fieldstrip.Core.Utils.PaddingSeparator + "seededseededs", prefix);
        File.WriteAllText(file, "{\n  \"format\": 1,\n  \"values\": {\n    \"" + key + "\": {\n      \"s\": \"" + value + "\"\n    }\n  }\n}\n");
    }

    /// <summary>A started app with what it printed so far.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _error = new();

        internal Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_error) _error.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        public string Output { get { lock (_output) return _output.ToString(); } }

        /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP) to the app.</summary>
        public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

        /// <summary>Ends the app at once (SIGKILL on Unix): nothing of it runs any more.</summary>
        public void Kill() => _process.Kill(entireProcessTree: true);

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"The app did not finish within {timeout.TotalSeconds:0} s.\n{Snapshot(-1)}");
            }
            _process.WaitForExit();
            return Snapshot(_process.ExitCode);
        }

        private Result Snapshot(int code)
        {
            string o, e;
            lock (_output) o = _output.ToString();
            lock (_error) e = _error.ToString();
            return new Result(code, o, e);
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(); } }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

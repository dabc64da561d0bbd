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
        var root = BenchRepo.Root();
        if (root is null) { Console.Error.WriteLine("Run this from inside the repository (Fieldstrip.slnx not found)."); return 1; }
        var project = Path.Combine(root, "src", "Fieldstrip.App", "Fieldstrip.App.csproj");
        var build = Exec("dotnet", ["build", project, "-c", "Release", "--nologo", "-v", "q"], null, echo: false);
        if (build.Code != 0) { Console.Error.WriteLine(build.Output); return build.Code; }
        var dll = Path.Combine(root, "src", "Fieldstrip.App", "bin", "Release", "net10.0", "Fieldstrip.App.dll");

        var data = Directory.CreateTempSubdirectory("fieldstrip-bench-").FullName;
        try
        {
            using var display = BenchDisplay.Open();
            if (display.Problem is not null) { Console.Error.WriteLine(display.Problem); return 1; }
            string[] args = ["exec", dll, .. AppArguments, "--data-dir", data, .. extra];
            Console.WriteLine("dotnet " + string.Join(' ', args));
            return Exec("dotnet", args, display.Display, echo: true).Code;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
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

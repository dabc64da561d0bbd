/*
 * Starts the real app as child processes that save into preferences.json under one temporary
 * folder, ends them by signal or kill, then compares the JSON on disk with the counter value each
 * process printed. The signal tests poll the file until the expected keys are there, stop the
 * processes, wait for their exit and only then read the final state. xUnit creates a new instance
 * per test case, so cases share no folder, while the runs inside one case do. The console-switch
 * test needs no signal and judges only the exit code and output.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The real app (headless) stopped and killed at random times while it changes a setting every frame,
/// and two of them on one data folder: what reaches the disk is always a whole file, nothing is lost.
/// </summary>
public sealed partial class SettingsProcessTests : IDisposable
{
    private const string Counter = "counter";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-settings-").FullName;
    private string DataDir => Path.Combine(_dir, "data");
    private string PrefsFile => Path.Combine(DataDir, "config", "preferences.json");

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private AppProcess.Running StartCounting(string key)
        => AppProcess.Start(null, "--headless", "--frames", "0", "--data-dir", DataDir, "--test-setting-counter", key);

    /// <summary>The stored ints by key; fails unless the file is one whole, strictly valid document.</summary>
    private Dictionary<string, int> ReadStrictly()
    {
        var bytes = File.ReadAllBytes(PrefsFile);
        // With default options the parser throws on a truncated document, or on bytes left over
        // after the root value.
        using var doc = JsonDocument.Parse(bytes);
        var values = new Dictionary<string, int>();
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            if (p.Value.TryGetProperty("i", out var i)) values[p.Name] = i.GetInt32();
        return values;
    }

    private bool Holds(params string[] keys)
    {
        // An IOException, such as the file vanishing after the Exists check, means "poll again". A
        // JsonException is let through on purpose: a torn file must fail the test, not be waited
        // out.
        try { return File.Exists(PrefsFile) && keys.All(ReadStrictly().ContainsKey); }
        catch (IOException) { return false; }
    }

    private void WaitUntil(Func<bool> condition, AppProcess.Running app, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, $"{what} did not happen within {Patience.TotalSeconds} s.\n{app.Output}");
            Thread.Sleep(20);
        }
    }

    [GeneratedRegex(@"test-setting-counter (\w+)=(\d+)")]
    private static partial Regex LastValueLine();

    private static int LastValue(AppProcess.Result result, string key)
    {
        // Takes the first line with this key, so it relies on the app printing that line once per
        // key.
        foreach (Match m in LastValueLine().Matches(result.Output))
            if (m.Groups[1].Value == key) return int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Fail($"The app did not say its last value of '{key}'.\n{result}");
        return 0;
    }

    [Fact]
    public void Killed_or_stopped_at_any_time_the_file_is_whole_and_a_stop_keeps_the_last_change()
    {
        if (!OperatingSystem.IsLinux()) return; // signals are sent with kill(2)
        // The fixed seed repeats the same delays in every run.
        var random = new Random(17);
        var stops = new[] { "KILL", "TERM", "KILL", "INT", "KILL", "HUP", "KILL", "TERM" };
        // The folder carries over between rounds, so from the second round on the key is already
        // stored and the wait can end at once.
        foreach (var stop in stops)
        {
            using var app = StartCounting(Counter);
            WaitUntil(() => Holds(Counter), app, "A first save");
            Thread.Sleep(random.Next(0, 600));
            switch (stop)
            {
                case "KILL": app.Kill(); break;
                case "TERM": app.Signal(15); break;
                case "INT": app.Signal(2); break;
                default: app.Signal(1); break;
            }
            var result = app.WaitForExit(Patience);
            var stored = ReadStrictly();
            Assert.True(stored.TryGetValue(Counter, out var value) && value > 0, $"After {stop}: no counter in the file.\n{result}");
            // A killed process cannot report its last value, so a positive counter in a whole file
            // is all that is checked.
            if (stop == "KILL") continue;
            // The expected code is 128 plus the signal number: 143 for TERM, 130 for INT, 129 for
            // HUP.
            Assert.True(result.ExitCode == 128 + stop switch { "TERM" => 15, "INT" => 2, _ => 1 }, $"After {stop}: {result}");
            Assert.Equal(LastValue(result, Counter), value);
        }
        // No run ever found a torn file (it would have been kept aside), and no run locked another out.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "*.corrupt-*"));
    }

    [Fact]
    public void Two_instances_on_one_data_folder_both_keep_their_change()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = StartCounting("first");
        using var second = StartCounting("second");
        // Both keys must be in the file at the same moment, so one instance's save may not drop
        // the other's.
        WaitUntil(() => Holds("first", "second"), second, "Both instances saving");
        // Both are signalled before either is awaited, so their final saves can overlap.
        first.Signal(15);
        second.Signal(15);
        var a = first.WaitForExit(Patience);
        var b = second.WaitForExit(Patience);
        var stored = ReadStrictly();
        Assert.Equal(LastValue(a, "first"), stored["first"]);
        Assert.Equal(LastValue(b, "second"), stored["second"]);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!, "*.tmp"));
    }

    [Theory]
    [InlineData(true, "-ignore-stored-settings")]
    [InlineData(false, "--exec", "-ignore-stored-settings")]
    [InlineData(false, "--exec", "echo -ignore-stored-settings")]
    public void Console_switches_are_whole_arguments_never_an_options_value(bool switchedOn, params string[] args)
    {
        // Two frames end the run by itself, so this test needs no Linux check.
        var result = AppProcess.Run(null, Patience, ["--headless", "--frames", "2", "--data-dir", DataDir, .. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal(switchedOn, (result.Output + result.Error).Contains("Stored settings ignored (command line)"));
    }
}

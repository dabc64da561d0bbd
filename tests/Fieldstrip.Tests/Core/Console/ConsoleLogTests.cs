/*
 * Checks how text reaches the console: as stored lines, as overlay lines, and as messages passed
 * to and from the engine log. CoreFixture gives each test a fresh console and clock and records
 * the engine's messages, so a test can compare both sides. A typical test clears the lines, makes
 * a static call on CommandConsole and reads the result from LineTexts or OverlayLines. Settings
 * are changed through their parser or a typed set command, so their bounds are checked on the way
 * in.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core.Console;

public sealed class ConsoleLogTests : CoreFixture
{
    [Fact]
    public void A_dollar_line_gets_the_time_since_start()
    {
        Time.BeginFrame(83.5f);
        CommandConsole.LogText("$x");
        Assert.Equal(Utils.FormatDuration(83.5, true) + CommandConsole.TimeStampSeparator + "x", LineTexts[^1]);
        // 83.5 seconds is 1 minute, 23 seconds and 50 hundredths. The literal pins the format
        // itself, which the check above takes from FormatDuration and so could not catch changing.
        Assert.Equal("01:23:50 x", LineTexts[^1]);
    }

    [Theory]
    [InlineData(0ul, new[] { "1", "2", "3", CommandConsole.LeftOutPrefix + "2" + CommandConsole.LeftOutSuffix })]
    [InlineData(1ul, new[] { "1", "2", "3", "4", "5" })]
    public void A_long_message_is_cut_at_the_line_limit(ulong flags, string[] expected)
    {
        Console.MaxLines.Parse("3", false);
        CommandConsole.ClearLines();
        // "\n", "\r\n" and a lone "\r" each end a line, and the blank line between 3 and 4 is not
        // counted, which leaves five lines. With the limit at 3 and no flag, three are kept and
        // the closing line reports 2 left out; flag 1 lifts the limit.
        CommandConsole.Log("1\n2\r\n3\n\n4\r5", flags, 0);
        Assert.Equal(expected, LineTexts);
    }

    [Fact]
    public void A_verbose_line_is_dropped_while_verbose_lines_are_off()
    {
        CommandConsole.ClearLines();
        EngineMessages.Clear();
        CommandConsole.LogVerbose("chatty");
        Assert.Empty(Console.Lines);
        // The drop comes before either destination: a verbose line that is off must not show up in
        // the engine log instead.
        Assert.Empty(EngineMessages);

        Console.VerboseLines.Parse("1", false);
        CommandConsole.LogVerbose("chatty");
        Assert.Equal(CommandConsole.VerboseColor, Console.Lines.Single().Color);
    }

    [Fact]
    public void Print_shows_an_overlay_line_only_while_closed()
    {
        CommandConsole.ClearLines();
        CommandConsole.Print("quiet", false, 0, 0);
        Assert.Empty(Console.Lines);
        Assert.Equal("quiet", Console.OverlayLines.Single().Text);

        // Opening the console empties the overlay lines; while open, a print goes to the lines only.
        Console.Open();
        Assert.Empty(Console.OverlayLines);
        CommandConsole.Print("open", false, 0, 0);
        Assert.Equal("open", LineTexts.Single());
        Assert.Empty(Console.OverlayLines);
    }

    [Fact]
    public void Overlay_lines_expire_after_ten_seconds()
    {
        CommandConsole.PrintText("a");
        Time.BeginFrame(9.9f);
        Console.AgeOverlayLines();
        Console.AgeOverlayLines(); // a second draw in the same frame adds nothing
        Assert.Single(Console.OverlayLines);
        Assert.Equal(9.9f, Console.OverlayLines[0].Age, 4);
        // 9.9 + 0.2 passes ten seconds, so this frame's ageing removes the line. Had the second
        // call above also added 9.9, the line would have gone a frame too early.
        Time.BeginFrame(0.2f);
        Console.AgeOverlayLines();
        Assert.Empty(Console.OverlayLines);
    }

    [Fact]
    public void A_watch_set_twice_counts_two_updates_and_logs_once()
    {
        CommandConsole.ClearLines();
        CommandConsole.Watch("fps", "60");
        CommandConsole.Watch("fps", "59");
        var w = Console.Watches["fps"];
        // The watch holds the newest text and counts both updates, while only the first value, 60,
        // becomes a line; a value that changes each frame would otherwise flood the console.
        Assert.Equal((2u, "59"), (w.UpdateCount, w.Text));
        Assert.Equal(CommandConsole.WatchPrefix + "60", LineTexts.Single());
    }

    [Fact]
    public void The_empty_text_logs_one_empty_line()
    {
        CommandConsole.ClearLines();
        // An empty message still makes a line, unlike a blank line inside a longer message, which
        // is left out.
        CommandConsole.LogText("");
        Assert.Equal([""], LineTexts);
    }

    [Fact]
    public void Each_message_reaches_the_engine_log_once_and_engine_messages_become_lines()
    {
        CommandConsole.ClearLines();
        EngineMessages.Clear();
        CommandConsole.LogText("from the console");
        Assert.Equal("from the console", EngineMessages.Single().Text);
        // The console both writes to the engine log and listens to it, so its own message must not
        // come back as a second line.
        Assert.Single(Console.Lines);

        Log.Warning("from the engine");
        Assert.Equal(["from the console", "from the engine"], LineTexts);
        Assert.Equal(CommandConsole.WarningColor, Console.Lines[^1].Color);

        CommandConsole.Log("not copied", CommandConsole.FlagNoEngineLog, 0);
        // The two are the console's first text and the engine's warning; the flag keeps the third
        // out of the engine log.
        Assert.Equal(2, EngineMessages.Count);
    }

    [Fact]
    public void An_error_marked_line_also_goes_to_the_engine_error_log()
    {
        CommandConsole.LogText(CommandConsole.ErrorMarker + "disk full");
        Assert.Equal(CommandConsole.ErrorMarker + "disk full", EngineErrors.Single());
    }

    [Fact]
    public void A_log_call_made_while_writing_is_dropped()
    {
        int depth = 0;
        // The handler runs while the outer line is being written. The counter lets only the first
        // message try the nested write, so if that were not dropped, the test would fail on an
        // extra line rather than recurse without end.
        Log.Message += (_, m, _, _) => { if (depth++ == 0) CommandConsole.Instance!.WriteLog("nested", 0, 0); };
        CommandConsole.ClearLines();
        CommandConsole.LogText("outer");
        Assert.Equal(["outer"], LineTexts);
    }

    [Fact]
    public void LogError_reaches_the_engine_error_log_and_shows_one_line()
    {
        CommandConsole.ClearAll();
        CommandConsole.LogError("bad thing");
        Assert.Equal("bad thing", EngineErrors.Single());
        Assert.Equal(["bad thing"], LineTexts);
        // Read with Single, so the overlay must hold this error and nothing else, which is why the
        // test starts with ClearAll.
        Assert.Equal("bad thing", Console.OverlayLines.Single().Text);
    }

    [Fact]
    public void Stack_trace_lines_use_the_stack_colour()
    {
        CommandConsole.ClearLines();
        CommandConsole.LogStackTrace("where", 0, 0);
        Assert.Equal("where", LineTexts[0]);
        Assert.All(Console.Lines, l => Assert.Equal(CommandConsole.StackTraceColor, l.Color));
        // The given text comes first, followed by at least one line of the trace.
        Assert.True(Console.Lines.Count >= 2);
    }

    [Fact]
    public void Level_and_switch_gated_calls()
    {
        var level = new SettingValue("lvl", SettingKind.Int, "2");
        var on = new SettingValue("sw", SettingKind.Int, "1");
        CommandConsole.ClearAll();
        CommandConsole.PrintIfLevel(level, "shown", 2);
        // A message shows when its level is at or below the setting: with the setting at 2, level
        // 2 passes and level 3 does not. A null switch counts as off.
        CommandConsole.PrintIfLevel(level, "hidden", 3);
        CommandConsole.LogIf(on, "if-on", 0, 0);
        CommandConsole.LogIf(null, "no-switch", 0, 0);
        CommandConsole.LogWhen(false, "never", 0);
        Assert.Equal(["shown", "if-on"], LineTexts);
        Assert.Equal("shown", Console.OverlayLines.Single().Text);
    }

    [Fact]
    public void Fifty_thousand_lines_keep_the_newest_ten_thousand()
    {
        CommandConsole.ClearLines();
        for (int i = 0; i < 50_000; i++) CommandConsole.LogText("line " + i);
        Assert.Equal(CommandConsole.DefaultBufferLines, Console.Lines.Count);
        // 50,000 lines less the 10,000 kept means the first 40,000 are gone, so the oldest left is
        // number 40000.
        Assert.Equal("line 40000", Console.Lines[0].Text);
        Assert.Equal("line 49999", Console.Lines[^1].Text);
    }

    [Theory]
    [InlineData("500", 500)]
    [InlineData("5", CommandConsole.MinBufferLines)]
    [InlineData("-1", CommandConsole.MinBufferLines)]
    [InlineData("2000000000", CommandConsole.MaxBufferLines)]
    [InlineData("x", CommandConsole.DefaultBufferLines)]
    public void The_line_limit_is_held_to_its_bounds(string typed, int limit)
    {
        // Numbers outside the range move to the nearest bound, but "x" is no number and leaves the
        // default in place. The ten lines added beyond the limit then show that the buffer obeys
        // it.
        Console.ExecuteInputLine("set " + CommandConsole.BufferLinesName + " " + typed);
        Assert.Equal(limit, Console.BufferLineLimit);
        for (int i = 0; i < limit + 10; i++) Console.AddLine("l", 0);
        Assert.Equal(limit, Console.Lines.Count);
    }

    [Fact]
    public void RemoveLastLineIfStartsWith_replaces_a_progress_line()
    {
        CommandConsole.ClearLines();
        CommandConsole.LogText("keep");
        CommandConsole.LogText("progress 10%");
        CommandConsole.RemoveLastLineIfStartsWith("progress");
        // The second call finds "keep" as the last line, which lacks the prefix, and must leave
        // it.
        CommandConsole.RemoveLastLineIfStartsWith("progress");
        Assert.Equal(["keep"], LineTexts);
    }

    [Fact]
    public void An_old_log_file_is_deleted_at_start_and_none_is_written()
    {
        var path = Console.LogFilePath;
        Assert.StartsWith(AppFolders.Persistent, path);
        File.WriteAllText(path, "old");
        // The reset stands in for a new start, so the old file has to exist before it. The path
        // was read earlier from the previous console.
        CommandConsole.ResetForTests();
        Assert.False(File.Exists(path));
        Assert.DoesNotContain(LineTexts, l => l.Contains(CommandConsole.LogFileName, StringComparison.Ordinal));
        CommandConsole.LogText("line");
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(CommandConsole.SwitchVerboseText)]
    [InlineData("--other")]
    public void The_verbose_switch_turns_verbose_tracing_on(string arg)
    {
        CommandConsole.ResetForTests("app", arg);
        Assert.Equal(arg == CommandConsole.SwitchVerboseText, CommandConsole.IsVerbose());
    }

    [Fact]
    public void Holding_D_is_verbose()
    {
        // Checked before the key goes down, so the later true comes from the key and not from a
        // switch.
        Assert.False(CommandConsole.IsVerbose());
        Input.SetKey(Key.D, true);
        Input.BeginFrame();
        Assert.True(CommandConsole.IsVerbose());
    }

    [Fact]
    public void A_plain_log_line_allocates_only_its_line_record()
    {
        // Removes the fixture's recorder, whose list grows with each message and would be counted
        // against the console.
        Log.ClearListeners();
        CommandConsole.ResetForTests();
        // Twice as many lines as are measured, so that buffers have grown and first-call costs are
        // paid before counting starts.
        for (int i = 0; i < 2000; i++) CommandConsole.LogText("warm");
        CommandConsole.ClearLines(); // keeps the list's capacity
        const int n = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) CommandConsole.LogText("a plain line");
        for (int i = 0; i < n; i++) CommandConsole.LogVerbose("a verbose line");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(n, Console.Lines.Count);
        // 1000 lines may take 40,000 bytes in all. The verbose calls draw on the same allowance,
        // so they have to be dropped without building a line.
        Assert.True(bytes <= n * 40L, $"{bytes} bytes for {n} lines");
    }
}

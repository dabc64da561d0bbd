/*
 * Checks the console window by injecting keys, text, wheel, mouse and touch input into a GuiRig
 * and running frames, then reading the console's state. Input takes effect when a frame runs, so a
 * press and its release need a frame each. Line positions are indexes into Lines, oldest first,
 * while the scroll offset counts back from the newest line. A few tests call the scrolling,
 * history and search methods directly, one covers the frame rate counter, and a second class
 * measures allocations of warm frames.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.Tests.Startup;

namespace Fieldstrip.Tests.Core.Console;

/// <summary>The console window on a 640 x 480 GUI (20 rows of lines), driven by injected input.</summary>
public sealed class ConsoleDisplayTests : IDisposable
{
    private readonly GuiRig _rig;

    public ConsoleDisplayTests()
    {
        // The preference is written in beforeCreate so that it is already there when the GUI is
        // built. The pixel positions in these tests depend on a GUI scale of 1.
        _rig = new GuiRig(640, 480, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        _rig.System!.DrawsConsole = true;
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Takes the place of System.Console in this class and reads the current static instance each
    /// time.
    /// </summary>
    private static CommandConsole Console => CommandConsole.Instance!;

    private void Lines(int n)
    {
        // Clearing first makes the number in each text equal to the line's index, which the scroll
        // tests rely on.
        CommandConsole.ClearLines();
        for (int i = 0; i < n; i++) Console.AddLine("line " + i, 0);
    }

    private void Open()
    {
        // The key toggles the window, so this is for a closed console only; the assertion catches
        // a call that closed it.
        Input.PressKey(Key.BackQuote);
        _rig.Frame();
        Assert.True(Console.IsOpen);
    }

    /// <summary>A GUI point as the mouse's screen position (origin bottom left, GUI scale 1).</summary>
    private static void MouseAt(Vector2 gui) => Input.SetMousePosition(new Vector2(gui.X, 480 - gui.Y));

    [Theory]
    [InlineData(0, 99, 80)]
    [InlineData(5, 94, 75)]
    [InlineData(90, 9, 0)]
    public void A_hundred_lines_in_twenty_rows_show_the_newest_at_the_bottom(int offset, int bottom, int top)
    {
        Assert.Equal(20, CommandConsole.VisibleLineCount);
        Lines(100);
        Console.SetScroll(offset);
        var shown = Console.VisibleLines();
        // VisibleLines lists indexes from the bottom row upwards, newest first, hence the reversed
        // range.
        Assert.Equal(Enumerable.Range(top, bottom - top + 1).Reverse(), shown);
    }

    [Fact]
    public void Back_quote_opens_typed_text_and_Return_run_the_line_and_its_output_is_the_newest_line()
    {
        Open();
        Input.TypeText("echo hi");
        _rig.Frame();
        Assert.Equal("echo hi", Console.InputLine);
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("hi", Console.Lines[^1].Text.Trim());
        // The submitted line is echoed into the output before its result, so it is the last but
        // one.
        Assert.Equal("echo hi", Console.Lines[^2].Text);
        Assert.Equal(Console.Lines.Count - 1, Console.VisibleLines()[0]);
        Assert.Equal("", Console.InputLine);
        Assert.Equal("echo hi", Console.History[^1]);

        Input.PressKey(Key.BackQuote);
        // A real back quote key also produces its character. The closing frame must not leave it
        // in the input line.
        Input.TypeText("`");
        _rig.Frame();
        Assert.False(Console.IsOpen);
        Assert.Equal("", Console.InputLine);
    }

    [Fact]
    public void A_disabled_toggle_key_neither_opens_nor_closes()
    {
        // This switch is static, so it is turned on again below, which also shows that the same
        // key then opens the console.
        CommandConsole.DisableToggleKey();
        Input.PressKey(Key.BackQuote);
        _rig.Frame();
        Assert.False(Console.IsOpen);
        CommandConsole.EnableToggleKey();
        Open();
    }

    /// <summary>
    /// The size is counted in tenths and its sign ignored. 0.05 rounds to 0 and is raised to 1,
    /// 0.15 is 1.5 and gives 2, 0.25 is 2.5 and also gives 2, and -0.35 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.15f, 2)]
    [InlineData(0.25f, 2)]
    [InlineData(-0.35f, 4)]
    public void Wheel_steps_round_half_to_even_and_are_at_least_one(float axis, int steps) =>
        Assert.Equal(steps, CommandConsole.WheelSteps(axis));

    [Fact]
    public void One_wheel_notch_scrolls_one_line_back_and_one_forward()
    {
        Lines(100);
        Open();
        Input.AddWheel(1f);
        _rig.Frame();
        Assert.Equal(1f, Console.ScrollOffset);
        Input.AddWheel(-1f);
        _rig.Frame();
        Assert.Equal(0f, Console.ScrollOffset);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_wheel_step_that_is_not_a_number_scrolls_nothing_and_the_frames_line_still_runs(float step)
    {
        Lines(100);
        Open();
        Console.SetScroll(5);
        // The bad wheel value shares its frame with typed text and Return, so an exception while
        // scrolling would also lose the submitted line.
        Input.AddWheel(step);
        Input.TypeText("echo after");
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Empty(_rig.Test.Errors);
        Assert.Equal(0f, Console.ScrollOffset); // the submitted line brings the newest line back
        Assert.Equal("after", Console.Lines[^1].Text.Trim());
        Input.AddWheel(step);
        _rig.Frame();
        Assert.Equal(0f, Console.ScrollOffset);
        Assert.Empty(_rig.Test.Errors);
    }

    [Fact]
    public void Holding_delete_removes_a_character_every_tenth_of_a_second_and_clears_the_line_at_the_eleventh()
    {
        Open();
        // Sixteen characters: enough for ten single removals with six left over, which the
        // eleventh step clears at once.
        Console.InputLine = "abcdefghijklmnop";
        Input.SetKey(Key.Delete, true);
        var lengths = new List<int>();
        for (int i = 0; i < 72; i++)
        {
            _rig.Frame();
            // Records a length only when it changes, so the list shows the steps and not the
            // frames. It starts at 15 because the first frame already removes a character.
            if (lengths.Count == 0 || lengths[^1] != Console.InputLine.Length) lengths.Add(Console.InputLine.Length);
        }
        Input.SetKey(Key.Delete, false);
        Assert.Equal([15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 0], lengths);
    }

    [Fact]
    public void A_button_press_released_outside_the_button_still_acts()
    {
        Open();
        // Puts an entry into the history, so that the back button has something to recall.
        Console.ExecuteInputLine("echo a");
        // ButtonRects is read only after this call, which computes the positions.
        Console.LayOutButtons();
        var back = Console.ButtonRects[CommandConsole.SlotHistoryBack];
        MouseAt(new Vector2(back.X + back.Width / 2, back.Y + back.Height / 2));
        Input.SetMouseButton(0, true);
        _rig.Frame();
        Assert.Equal(CommandConsole.SlotHistoryBack, Console.PressedButton);
        // The pointer is far from the button at release. The action belongs to the button that
        // took the press, so the entry is still recalled, and -1 then means that no button is
        // held.
        MouseAt(new Vector2(100, 400));
        Input.SetMouseButton(0, false);
        _rig.Frame();
        Assert.Equal("echo a", Console.InputLine);
        Assert.Equal(-1, Console.PressedButton);
    }

    [Fact]
    public void The_close_button_closes_the_console()
    {
        Open();
        Console.LayOutButtons();
        var close = Console.ButtonRects[CommandConsole.SlotClose];
        MouseAt(new Vector2(close.X + 5, close.Y + 5));
        Input.SetMouseButton(0, true);
        _rig.Frame();
        Input.SetMouseButton(0, false);
        _rig.Frame();
        Assert.False(Console.IsOpen);
    }

    private void Click(Vector2 gui)
    {
        MouseAt(gui);
        // Press and release get a frame each, because the console remembers the pressed button in
        // one frame and acts on it in a later one.
        Input.SetMouseButton(0, true);
        _rig.Frame();
        Input.SetMouseButton(0, false);
        _rig.Frame();
    }

    private Vector2 ButtonCentre(int slot)
    {
        Console.LayOutButtons();
        var r = Console.ButtonRects[slot];
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_keyboard_button_opens_the_on_screen_keyboard_whose_done_text_is_run()
    {
        Open();
        Click(ButtonCentre(CommandConsole.SlotKeyboard));
        Assert.True(CommandConsole.KeyboardOpenedByConsole);
        Assert.NotNull(TextKeyboard.Current);
        Input.TypeText("echo kb");
        _rig.Frame();
        // Return finishes the on-screen keyboard and its text is run as a line. The console itself
        // stays open, unlike after the cancel in the next test.
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("kb", Console.Lines[^1].Text.Trim());
        Assert.False(CommandConsole.KeyboardOpenedByConsole);
        Assert.True(Console.IsOpen);
    }

    [Fact]
    public void A_cancelled_on_screen_keyboard_closes_the_console()
    {
        Open();
        Click(ButtonCentre(CommandConsole.SlotKeyboard));
        // One Escape ends both the keyboard and the console.
        Input.PressKey(Key.Escape);
        _rig.Frame();
        Assert.False(Console.IsOpen);
        Assert.False(CommandConsole.KeyboardOpenedByConsole);
        Assert.Null(TextKeyboard.Current);
    }

    [Theory]
    [InlineData(5f, 18f)]
    [InlineData(355f, 0f)]
    [InlineData(200f, 0f)]
    public void A_press_on_the_scroll_strip_pages_at_its_ends(float guiY, float offset)
    {
        Lines(100);
        Open();
        // The press near the lower end starts at 18 so that paging forward has room to reach 0.
        // The press in the middle starts at 0 and must not move.
        Console.SetScroll(guiY > 300 ? 18 : 0);
        Click(new Vector2(635, guiY));
        Assert.Equal(offset, Console.ScrollOffset);
    }

    /// <summary>
    /// A page is 18 lines, the 20 rows less two. From 79 the result 97 still lies within 100 lines,
    /// but 85 would give 103, so the offset stays put. Forward from 3 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "back", 18f)]
    [InlineData(79f, "back", 97f)]
    [InlineData(85f, "back", 85f)]
    [InlineData(3f, "forward", 0f)]
    [InlineData(40f, "forward", 22f)]
    [InlineData(0f, "forward", 0f)]
    public void Paging_moves_two_lines_short_of_a_window_and_never_past_the_newest_line(float from, string way, float to)
    {
        Lines(100);
        Console.SetScroll(from);
        if (way == "back") Console.PageBack();
        else Console.PageForward();
        Assert.Equal(to, Console.ScrollOffset);
    }

    [Fact]
    public void History_steps_back_from_the_newest_entry_and_forward_again()
    {
        foreach (var l in new[] { "echo a", "echo b", "echo c" }) Console.ExecuteInputLine(l);
        Assert.True(Console.HasHistoryPrevious());
        Assert.False(Console.HasHistoryNext());
        // The first step gives the newest entry itself, as the position starts beyond it. At the
        // oldest entry a further step changes nothing.
        Console.HistoryPrevious();
        Assert.Equal("echo c", Console.InputLine);
        Console.HistoryPrevious();
        Console.HistoryPrevious();
        Assert.Equal("echo a", Console.InputLine);
        Assert.False(Console.HasHistoryPrevious());
        Console.HistoryPrevious();
        Assert.Equal("echo a", Console.InputLine);
        Console.HistoryNext();
        Assert.Equal("echo b", Console.InputLine);
        Assert.True(Console.HasHistoryNext());
    }

    [Fact]
    public void Tab_takes_the_completion_and_Escape_closes_the_console()
    {
        Open();
        Input.TypeText("ech");
        _rig.Frame();
        Assert.Equal("echo", Console.Completion);
        Input.PressKey(Key.Tab);
        _rig.Frame();
        // Tab adds a blank after the completed command, ready for its arguments.
        Assert.Equal("echo ", Console.InputLine);
        Input.PressKey(Key.Escape);
        _rig.Frame();
        Assert.False(Console.IsOpen);
    }

    [Fact]
    public void Find_marks_every_line_holding_the_text_and_brings_the_first_to_mid_window()
    {
        CommandConsole.ClearLines();
        for (int i = 0; i < 100; i++) Console.AddLine(i is 10 or 60 ? "Alpha " + i : "line " + i, 0);
        Console.Find("alpha", true);
        Assert.True(Console.SearchActive);
        // A hit is stored as index divided by line count, so 10 and 60 of 100 give 0.1 and 0.6.
        // The search ignores case.
        Assert.Equal([0.1f, 0.6f], Console.SearchHits);
        Assert.Equal(80f, Console.ScrollOffset);

        Console.Find("nowhere", true);
        Assert.False(Console.SearchActive);
        Assert.Empty(Console.SearchHits);
        Assert.StartsWith(CommandConsole.NoFindLead, Console.Lines[^1].Text);
    }

    [Fact]
    public void Past_the_line_limit_the_scroll_offset_and_the_search_marks_stay_on_their_lines()
    {
        // Lowers the line limit to 200, so that the next loop fills the buffer exactly.
        Console.BufferLines.Parse("200", false);
        CommandConsole.ClearLines();
        for (int i = 0; i < 200; i++) Console.AddLine(i is 10 or 60 or 150 ? "Alpha " + i : "line " + i, 0);
        Console.Find("alpha", true);
        Assert.Equal([0.05f, 0.3f, 0.75f], Console.SearchHits);

        // Thirty new lines push out the oldest thirty: the first hit goes, the others move up.
        Console.SetScroll(50);
        for (int i = 200; i < 230; i++) Console.AddLine("line " + i, 0);
        Assert.Equal(200, Console.Lines.Count);
        Assert.Equal("line 30", Console.Lines[0].Text);
        Assert.Equal([0.15f, 0.6f], Console.SearchHits);
        Assert.Equal(50f, Console.ScrollOffset);

        // A lower limit keeps the newest lines; a scroll offset beyond them is brought back in.
        Console.SetScroll(190);
        Console.BufferLines.Parse("100", false);
        Console.AddLine("line 230", 0);
        Assert.Equal("line 131", Console.Lines[0].Text);
        Assert.Equal([0.19f], Console.SearchHits);
        Assert.Equal(99f, Console.ScrollOffset);
        Assert.Equal([0], Console.VisibleLines()); // the oldest kept line, as far back as the window goes

        // The progress line a hit was on is replaced: the hit goes with it.
        Console.AddLine("Alpha progress", 0);
        Console.Find("alpha", true);
        Assert.Equal(2, Console.SearchHits.Count);
        CommandConsole.RemoveLastLineIfStartsWith("Alpha progress");
        Console.AddLine("line 232", 0);
        Assert.Equal([0.18f], Console.SearchHits);

        Open();
        _rig.Frame();
        Assert.Empty(_rig.Test.Errors);
        CommandConsole.ClearLines();
        Assert.Empty(Console.SearchHits);
    }

    [Fact]
    public void A_watch_not_updated_for_more_than_five_seconds_disappears()
    {
        CommandConsole.Watch("kept", "a");
        CommandConsole.Watch("stale", "b");
        for (int i = 0; i < 5; i++)
        {
            // Each frame lasts one second. After five of them stale is exactly five seconds old
            // and must still be there; kept is renewed in each round and outlives it.
            _rig.Frame(1.0);
            CommandConsole.Watch("kept", "a" + i);
        }
        Assert.True(Console.Watches.ContainsKey("stale"));
        _rig.Frame(1.0);
        _rig.Frame(1.0);
        Assert.False(Console.Watches.ContainsKey("stale"));
        Assert.True(Console.Watches.ContainsKey("kept"));
    }

    [Fact]
    public void Opening_empties_the_overlay_lines()
    {
        // Printed while the window is closed, the text goes to the overlay; opening the window
        // must clear it.
        CommandConsole.Print("while closed", false, 0, 0);
        Assert.Equal("while closed", Console.OverlayLines[^1].Text);
        Open();
        Assert.Empty(Console.OverlayLines);
    }

    /// <summary>
    /// Touch positions have their origin at the bottom left, so y 470 is near the top of 480. The
    /// second case has one finger too low, the third has it away from the right corner.
    /// </summary>
    [Theory]
    [InlineData(10f, 470f, 630f, 470f, true)]
    [InlineData(10f, 470f, 630f, 300f, false)]
    [InlineData(10f, 470f, 300f, 470f, false)]
    public void Two_fingers_in_the_top_corners_open_the_console(float x0, float y0, float x1, float y1, bool opens)
    {
        Input.InjectTouches([
            new Touch { FingerId = 0, Position = new Vector2(x0, y0), Phase = TouchPhase.Stationary },
            new Touch { FingerId = 1, Position = new Vector2(x1, y1), Phase = TouchPhase.Stationary },
        ]);
        _rig.Frame();
        // Injected touches are static input state and are removed before the assertion, so a
        // failure cannot leave them behind.
        Input.ClearInjectedTouches();
        Assert.Equal(opens, Console.IsOpen);
    }

    /// <summary>
    /// Here y is measured from the top. Either corner will do with Control held; without Control,
    /// or in the middle of the top edge, nothing opens.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true, true)]
    [InlineData(630f, 20f, true, true)]
    [InlineData(10f, 20f, false, false)]
    [InlineData(320f, 20f, true, false)]
    public void A_control_click_in_a_top_corner_stands_in_for_the_two_fingers(float x, float guiY, bool control, bool opens)
    {
        MouseAt(new Vector2(x, guiY));
        Input.SetKey(Key.LeftControl, control);
        Input.SetMouseButton(0, true);
        _rig.Frame();
        Input.SetMouseButton(0, false);
        Input.SetKey(Key.LeftControl, false);
        Assert.Equal(opens, Console.IsOpen);
    }

    [Fact]
    public void The_frame_rate_counts_each_frame_once_and_is_made_once_a_second()
    {
        var monitor = new PerformanceMonitor();
        for (int frame = 0; frame <= 60; frame++)
        {
            monitor.Tick(frame / 60.0, frame);
            // The same frame number is passed twice. Counting calls instead of frames would give
            // 120 rather than 60.
            monitor.Tick(frame / 60.0, frame);
        }
        Assert.Equal(PerformanceMonitor.FrameRateLead + "60", monitor.fpsText);
        var before = monitor.fpsText;
        // Only half a second after the last result, so the text must still be the same object.
        monitor.Tick(1.5, 61);
        Assert.Same(before, monitor.fpsText);

        // Two whole seconds at a steady rate: the second one reuses the first one's text (no new string).
        var steady = new PerformanceMonitor();
        for (int frame = 0; frame <= 60; frame++) steady.Tick(frame / 60.0, frame);
        var first = steady.fpsText;
        for (int frame = 61; frame <= 120; frame++) steady.Tick(frame / 60.0, frame);
        Assert.Equal(PerformanceMonitor.FrameRateLead + "60", steady.fpsText);
        // Compares references, not contents: an unchanged rate must not build a new string in the
        // next second.
        Assert.Same(first, steady.fpsText);
    }

    [Fact]
    public void Drawing_the_open_console_with_the_box_on_logs_no_error()
    {
        Console.ExecuteInputLine("fps 1");
        Lines(100);
        Console.Find("line 5", true);
        Console.SetStatusText("status");
        // The braces must be drawn as plain text; used as a format string without arguments they
        // would raise an exception. With the box, search marks and status text also on, the
        // optional parts are drawn together.
        CommandConsole.Watch("w", "watched {0}");
        Open();
        _rig.Frame();
        _rig.Frame();
        Assert.Empty(_rig.Test.Errors);
        // Shows that something was really drawn, so the absence of errors is not due to an empty
        // frame.
        Assert.NotEmpty(_rig.GuiBatches);
    }
}

public sealed class ConsoleFrameAllocationTests : IDisposable
{
    private readonly GuiRig _rig;

    public ConsoleFrameAllocationTests()
    {
        // Built with record: false, unlike the rig above, whose recorded batches its tests read.
        _rig = new GuiRig(640, 480, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0), record: false);
        _rig.System!.DrawsConsole = true;
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_console_frame_allocates_nothing(bool open)
    {
        var console = CommandConsole.Instance!;
        console.ExecuteInputLine("fps 1");
        for (int i = 0; i < 100; i++) console.AddLine("line " + i, 0);
        // Ages the overlay lines before the warm-up, so that this change falls outside the
        // measured frames.
        console.AgeOverlayLines(100f, -5);
        if (open) console.Open();
        // Warm-up frames let first-use work such as compiling methods and growing buffers happen
        // before the measurement.
        for (int i = 0; i < 5; i++) _rig.Frame();
        Assert.NotEmpty(GuiSystem.GetFontTable());
        // Fetched before the first reading, so that the measured part holds only the loop.
        var scene = _rig.Test.Scene;
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Calls the key handling and the drawing directly rather than through the rig's Frame,
            // so only these two are measured.
            console.HandleHotkeys();
            scene.Render();
        }
        // The second reading is taken before Assert.Equal runs, so what the assertion itself
        // allocates is not counted. A single allocated byte over ten frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

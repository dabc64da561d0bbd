namespace Fieldstrip.Tests.Window;

/// <summary>The real app in a window, driven by the mouse through the window backend: taps on the widget demo.</summary>
public sealed class WidgetWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-widgets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_mouse_tap_on_a_label_reaches_its_owner_as_one_click_and_a_press_dragged_off_a_label_none()
    {
        Assert.True(display.Problem is null, display.Problem);
        // The demo's Play button spans window pixels (60, 100) to (220, 144), Stop (240, 100) to (400, 144).
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "widgets", "--frames", "24", "--size", "1280x720", "--data-dir", Path.Combine(_dir, "data"),
            "--input", "5 mouse 140 122", "--input", "6 press 0", "--input", "8 release 0",
            "--input", "12 mouse 320 122", "--input", "13 press 0", "--input", "15 mouse 900 600", "--input", "16 release 0");
        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = (result.Output + result.Error).Split('\n').Select(l => l.Trim()).ToList();
        Assert.Single(lines, l => l.EndsWith("Widget 11: action 2", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Widget 12:", StringComparison.Ordinal));
    }
}

/*
 * Starts the built app as a separate process and judges it by its exit code, its error text and
 * the screenshot it writes. The display comes from a fixture shared by the class, while each test
 * case gets its own temporary folder. Exit code 0 is expected for a finished run, 1 for no display
 * and 2 for bad options.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The real app in a real window: it runs, quits after the frames asked for, and its last frame shows the scene.</summary>
public sealed class AppWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    // The demo overlay's accent swatch (SampleDemo.OverlayAccent), 56x56 pixels.
    private static readonly Color32 OverlayAccent = new(230, 40, 200);

    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-window-").FullName;

    public void Dispose()
    {
        // A folder that is still in use or protected is left behind rather than failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Sixty_frames_end_cleanly_and_the_last_frame_shows_the_model_and_the_overlay()
    {
        // Fails with the fixture's own explanation before any process is started.
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "last-frame.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "sample", "--frames", "60", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(png), $"No screenshot was written.\n{result}");
        // The starting size is irrelevant: loading the PNG resizes the texture, as the size check
        // below relies on.
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The whole frame is not one colour, and the middle (where the model stands) is not flat background.
        Assert.True(LumaSpread(shot, 0, 0, shot.Width, shot.Height) > 8, "The frame is blank.");
        Assert.True(LumaSpread(shot, shot.Width / 3, shot.Height / 3, shot.Width / 3, shot.Height / 3) > 8, "Nothing was drawn in the middle of the frame: the model is missing.");

        var accent = 0;
        foreach (var p in shot.Pixels)
            if (Math.Abs(p.R - OverlayAccent.R) <= 12 && Math.Abs(p.G - OverlayAccent.G) <= 12 && Math.Abs(p.B - OverlayAccent.B) <= 12) accent++;
        // The swatch is 56 * 56 = 3136 pixels; requiring just over 2000 leaves room for some that
        // are covered or blended.
        Assert.True(accent > 2000, $"The overlay's accent colour covers {accent} pixels; its swatch alone has 3136.");
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "0x720")]
    [InlineData("--screenshot")]
    [InlineData("--no-such-option")]
    [InlineData("--demo", "no-such-scene", "--headless")]
    [InlineData("--input", "3 mouse 10")]
    [InlineData("--input", "3 press 7")]
    public void Bad_options_exit_with_code_2_and_say_what_is_wrong(params string[] args)
    {
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(60), args);
        Assert.True(result.ExitCode == 2, result.ToString());
        // The first argument is the option at fault in each row, and the message has to name it.
        Assert.Contains(args[0], result.Error);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return; // only X11 systems open the window through DISPLAY
        // A display argument that is not null replaces the DISPLAY value the app would otherwise
        // inherit.
        var result = AppProcess.Run("", TimeSpan.FromSeconds(60), "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("No display", result.Error);
    }

    /// <summary>
    /// Returns the standard deviation of brightness over a rectangle, on a 0 to 255 scale: 0 for
    /// one flat colour, 127.5 for half black and half white. The rectangle must not be empty, or
    /// the result is NaN.
    /// </summary>
    private static double LumaSpread(Texture2D t, int x0, int y0, int w, int h)
    {
        double sum = 0, sum2 = 0;
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var p = t.GetPixel(x, y);
            var l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
            sum += l; sum2 += l * l; n++;
        }
        var mean = sum / n;
        // Rounding can make the variance of a flat area slightly negative, and its square root
        // would be NaN without the clamp.
        return Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
    }
}

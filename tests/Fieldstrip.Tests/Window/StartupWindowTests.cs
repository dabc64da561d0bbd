using System.Globalization;
using Fieldstrip.Engine;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>The app's own scene in a window: the pistol comes up, back-quote opens the console over it, a typed line runs.</summary>
public sealed class StartupWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    // The app's start-up timing line (StartupClock.OnScreenText in the app).
    private const string OnScreenText = "Weapon and GUI on screen, ms after the process started: ";

    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-startup-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A pixel with the origin at the top left.</summary>
    private static Color32 At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    private static int Count(Texture2D shot, int x0, int y0, int w, int h, Func<Color32, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (test(At(shot, x, y))) n++;
        return n;
    }

    private static bool Yellowish(Color32 p) => p.R > 150 && p.G > 150 && p.B < 90;

    [Fact]
    public void Back_quote_opens_the_console_over_the_pistol_and_a_typed_line_shows_its_output_at_the_bottom()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "console.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--frames", "60", "--size", "640x480", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"),
            "--exec", "fps 1", "--input", "20 key BackQuote", "--input", "24 text echo hi", "--input", "28 key Return");
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = result.Output + result.Error;

        // The typed line ran, and the time to the first frame with the pistol and the GUI was logged.
        Assert.Contains(log.Split('\n'), l => l.Trim() == "hi");
        var timing = log.Split('\n').FirstOrDefault(l => l.Contains(OnScreenText, StringComparison.Ordinal));
        Assert.True(timing is not null, result.ToString());
        var ms = double.Parse(timing![(timing.IndexOf(OnScreenText, StringComparison.Ordinal) + OnScreenText.Length)..].Trim(), CultureInfo.InvariantCulture);
        output.WriteLine($"process start to the first frame with the pistol and the GUI: {ms:0} ms");

        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        Assert.Equal((640, 480), (shot.Width, shot.Height));

        // The console window covers the top 360 rows in its dark red, the input bar below it is brighter red.
        int window = Count(shot, 0, 0, 400, 340, p => p.R > p.G + 15 && p.R > p.B + 15);
        Assert.True(window > 400 * 340 * 9 / 10, $"Only {window} pixels of the window area are the console's red.");
        var bar = At(shot, 300, 369);
        Assert.True(bar.R > 100 && bar.G < 40 && bar.B < 40, $"The input bar is {bar}.");

        // The pistol shows through the window and below the bar: neither is flat.
        Assert.True(LumaSpread(shot, 160, 40, 320, 280) > 8, "Nothing shows through the console window: the pistol is missing.");

        // "hi" is the newest line, in the bottom row (rows 343 to 360); "echo hi" is in the row above it, and longer.
        int bottomRow = Count(shot, 0, 343, 80, 17, Yellowish);
        int rowAbove = Count(shot, 0, 325, 80, 17, Yellowish);
        Assert.True(bottomRow > 10, $"The bottom row has {bottomRow} text pixels.");
        Assert.True(rowAbove > bottomRow, $"The row above has {rowAbove} text pixels, the bottom row {bottomRow}.");
        Assert.True(Count(shot, 24, 343, 56, 17, Yellowish) == 0, "The bottom row's text is longer than \"hi\".");

        // The frame-rate box at the top right holds its text.
        Assert.True(Count(shot, 640 - 70, 2, 68, 16, Yellowish) > 10, "The frame-rate box shows no text.");
    }

    private static double LumaSpread(Texture2D shot, int x0, int y0, int w, int h)
    {
        double min = double.MaxValue, max = double.MinValue;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = At(shot, x, y);
                double l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
        return max - min;
    }
}

using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// The app's viewer scene handles the sample pistol in the operating mode through its commands: full at
/// the start, fired empty with its slide held back midway, reloaded with the slide home at the end.
/// </summary>
public sealed class OperateWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-operate-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo)
    {
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(180),
            "--demo", demo, "--frames", "700", "--uncapped", "--screenshot", png, "--size", "960x540", "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, demo + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    /// <summary>The pixel at x and y counted from the top left (the texture's rows run from the bottom).</summary>
    private static Color32 Pixel(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    /// <summary>The share of pixels that differ from the background in the box of fractions of the shot, from the top left.</summary>
    private static double Covered(Texture2D shot, float x0, float y0, float x1, float y1)
    {
        // Background: right of the weapon, left of the menu column.
        var bg = Pixel(shot, (int)(0.83f * shot.Width), (int)(0.55f * shot.Height));
        int covered = 0, all = 0;
        for (var y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (var x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
            {
                all++;
                var p = Pixel(shot, x, y);
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 12) covered++;
            }
        return all == 0 ? 0 : (double)covered / all;
    }

    [Fact]
    public void The_pistol_fires_empty_with_the_slide_back_and_reloads_with_it_home()
    {
        Assert.True(display.Problem is null, display.Problem);
        // Where the front of the slide lies while it is home (the muzzle points right), above the frame.
        static double SlideFront(Texture2D s) => Covered(s, 0.69f, 0.21f, 0.75f, 0.29f);
        var start = SlideFront(Shot("operate-start"));
        var mid = SlideFront(Shot("operate-mid"));
        var end = SlideFront(Shot("operate-end"));
        output.WriteLine($"slide front covered: start {start:0.000} mid {mid:0.000} end {end:0.000}");
        Assert.True(start > 0.9, $"The slide is not home at the start: {start:0.000}");
        Assert.True(mid < 0.1, $"The slide is not held back on the empty magazine: {mid:0.000}");
        Assert.True(end > 0.9, $"The slide is not home after the reload: {end:0.000}");
    }
}

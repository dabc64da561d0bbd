using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// The app plays the sample pistol's full disassembly and then its full assembly through the scene
/// controller; screenshots where it starts, where it lies apart and where it is whole again.
/// </summary>
public sealed class PlaybackWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-playback-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo)
    {
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "220", "--screenshot", png, "--size", "960x540", "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, demo + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    /// <summary>The pixels that differ from the camera's background: their count and bounding box width.</summary>
    private static (int Count, int Width, bool[] Mask) Weapon(Texture2D shot)
    {
        var bg = shot.GetPixel(2, 2);
        var mask = new bool[shot.Width * shot.Height];
        int minX = int.MaxValue, maxX = -1, count = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.Pixels[y * shot.Width + x];
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) <= 12) continue;
                mask[y * shot.Width + x] = true;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
            }
        return (count, maxX - minX, mask);
    }

    private static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1 : (double)both / either;
    }

    [Fact]
    public void The_pistol_comes_apart_midway_and_ends_as_it_began()
    {
        Assert.True(display.Problem is null, display.Problem);
        var start = Weapon(Shot("playback-start"));
        var mid = Weapon(Shot("playback-mid"));
        var end = Weapon(Shot("playback-end"));
        var startEnd = Overlap(start.Mask, end.Mask);
        var startMid = Overlap(start.Mask, mid.Mask);
        output.WriteLine($"start {start.Count}/{start.Width} mid {mid.Count}/{mid.Width} end {end.Count}/{end.Width} start~end {startEnd:0.000} start~mid {startMid:0.000}");
        Assert.True(start.Count > 0 && mid.Count > 0 && end.Count > 0);
        // Whole again: the end covers the same pixels as the start.
        Assert.True(startEnd > 0.97, $"The end differs from the start: overlap {startEnd:0.000}");
        // Apart: the parts spread over pixels the whole weapon did not cover.
        Assert.True(startMid < 0.8, $"Midway looks like the start: overlap {startMid:0.000}");
    }
}

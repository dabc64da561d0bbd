using Fieldstrip.Engine;
using Fieldstrip.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The app's viewer with its weapon asked into the field-strip mode (4): the scene panel's keys reach the
/// scene's commands. F frames the pistol again after a pan moved it aside; P opens the pause panel.
/// </summary>
public sealed class SceneModeWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 960, Height = 540;
    /// <summary>The part of the frame left of the stand-in buttons of the scene panel.</summary>
    private const int ViewWidth = 780;

    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-scene-mode-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (AppProcess.Result Result, int Pixels, double CentreX, double CentreY) Shoot(string name, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--demo", "weapon-field-strip", "--frames", "120", "--screenshot", png, "--size", $"{Width}x{Height}",
            "--data-dir", Path.Combine(_dir, "data-" + name) };
        foreach (var step in input) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "scene-mode-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        var bg = shot.GetPixel(2, 2);
        int n = 0;
        double sx = 0, sy = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < Math.Min(ViewWidth, shot.Width); x++)
            {
                var p = shot.Pixels[y * shot.Width + x];
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) <= 12) continue;
                n++;
                sx += x;
                sy += shot.Height - 1 - y;
            }
        var shape = n == 0 ? (0, 0.0, 0.0) : (n, sx / n, sy / n);
        output.WriteLine($"{name}: {shape}");
        return (result, shape.Item1, shape.Item2, shape.Item3);
    }

    [Fact]
    public void FFramesThePistolAgainAfterAPanAndPOpensThePausePanel()
    {
        const string pan = "40 rdrag 540 300 940 500 20";
        var moved = Shoot("panned", pan);
        var framed = Shoot("framed", pan, "75 key F");
        // The pan took the pistol to the bottom right, mostly out of the view; F brings it back to the middle.
        Assert.True(framed.Pixels > 3 * Math.Max(moved.Pixels, 1), $"F did not bring the pistol back: {moved.Pixels} then {framed.Pixels} pixels");
        Assert.InRange(framed.CentreX, Width * 0.3, Width * 0.65);
        Assert.InRange(framed.CentreY, Height * 0.15, Height * 0.7);
        Assert.Contains(StandInPanels.ShownText + "23", framed.Result.Output + framed.Result.Error);
        Assert.DoesNotContain(StandInPanels.ShownText + "7", framed.Result.Output + framed.Result.Error);

        var paused = Shoot("paused", "60 key P");
        Assert.Contains(StandInPanels.ShownText + "7 PauseList", paused.Result.Output + paused.Result.Error);
    }
}

using Fieldstrip.Engine;
using Fieldstrip.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The app's viewer with the pistol in the taking-apart mode (6): a click on the slide selects it (it
/// shows see-through, the barrel and spring behind it), and Space then leaves it on, as it cannot come off
/// before the magazine.
/// </summary>
public sealed class PartSelectionWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-selection-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (string Log, Texture2D Shot) Shoot(string name, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--demo", "weapon-take-apart", "--frames", "130", "--screenshot", png, "--size", $"{Width}x{Height}",
            "--data-dir", Path.Combine(_dir, "data-" + name) };
        foreach (var step in input) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "selection-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return (result.Output + result.Error, shot);
    }

    /// <summary>The share of the slide's band (the upper part of the pistol, rows from the top) that changed between the shots.</summary>
    private static double ChangedInSlideBand(Texture2D a, Texture2D b)
    {
        int changed = 0, n = 0;
        for (var y = 100; y < 170; y++)
            for (var x = 420; x < 720; x++)
            {
                var i = (a.Height - 1 - y) * a.Width + x;
                var (p, q) = (a.Pixels[i], b.Pixels[i]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) changed++;
                n++;
            }
        return (double)changed / n;
    }

    [Fact]
    public void AClickOnTheSlideSelectsItAndSpaceLeavesAPartThatCannotComeOffYet()
    {
        var start = Shoot("start");
        var picked = Shoot("picked", "60 click 600 140", "90 key Space");
        var changed = ChangedInSlideBand(start.Shot, picked.Shot);
        output.WriteLine($"slide band changed: {changed:0.000}");
        Assert.Contains(WeaponSceneController.SelectLogText + "slide" + WeaponSceneController.SelectLogNotOperable, picked.Log);
        Assert.DoesNotContain(WeaponSceneController.SelectLogText, start.Log);
        Assert.DoesNotContain(WeaponSceneController.MoveLogText + "slide", picked.Log);
        Assert.True(changed > 0.1, $"The selected slide does not look any different ({changed:0.000} of its band changed).");
    }
}

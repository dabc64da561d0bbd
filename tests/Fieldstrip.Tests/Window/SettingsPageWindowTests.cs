using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The viewer's way to the settings page: pause, home, the chooser's settings entry. The page's own
/// clicks reach it (a tab click rebuilds it on that tab) and its button closes it back to the chooser.
/// </summary>
public sealed class SettingsPageWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-settings-page-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Pause (P), the pause list's home entry, the chooser's settings entry: the page is open from frame ~200.
    private static readonly string[] ToThePage = ["80 key P", "120 click 479 394", "180 click 479 434"];

    private (string Log, Texture2D Shot) Run(string name, int frames, params string[] more)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png,
            "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir, "data-" + name) };
        foreach (var step in ToThePage.Concat(more)) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "settings-page-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return (result.Output + result.Error, shot);
    }

    private Texture2D Shot(string name, string dataDir, params string[] more)
    {
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", "90", "--screenshot", png, "--size", $"{Width}x{Height}", "--data-dir", dataDir };
        args.AddRange(more);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "render-scale-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    /// <summary>The mean difference of two shots over a window rectangle (top-left origin), in 0..765 per pixel.</summary>
    private static double MeanDifference(Texture2D a, Texture2D b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (a.Height - 1 - y) * a.Width + x;
                Color32 p = a.Pixels[i], q = b.Pixels[i];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void ALowRenderDensityDrawsTheSceneSmallerTheRightWayUpAndTheGuiAtFullSize()
    {
        Assert.True(display.Problem is null, display.Problem);
        var full = Shot("full", Path.Combine(_dir, "data-full"));
        // The density is stored by one run and applied by the next start.
        var low = Path.Combine(_dir, "data-low");
        Shot("store", low, "--exec", "gui_target_dpi 50");
        var scaled = Shot("scaled", low);
        // The menu column at the top right is the GUI's: the same pixels.
        Assert.True(MeanDifference(full, scaled, Width - 100, 0, Width, 120) < 2, "The GUI is not drawn at full size.");
        // The weapon in the middle: the same picture, only coarser (a picture upside down or missing differs a lot).
        var middle = MeanDifference(full, scaled, Width / 4, Height / 8, Width * 3 / 4, Height * 7 / 8);
        Assert.True(middle is > 0.5 and < 25, $"The scene differs by {middle:F1} per pixel from the full-size one.");
    }

    /// <summary>The brightest pixel of a short column (top-left origin).</summary>
    private static int BrightestInColumn(Texture2D shot, int x, int y0, int y1)
    {
        int best = 0;
        for (int y = y0; y <= y1; y++)
        {
            var p = shot.Pixels[(shot.Height - 1 - y) * shot.Width + x];
            best = Math.Max(best, p.R + p.G + p.B);
        }
        return best;
    }

    [Fact]
    public void TheChooserOpensThePageItsTabsTakeClicksAndItsButtonClosesIt()
    {
        // The sound tab's slider runs across the page where the display tab has nothing.
        var opened = Run("opened", 230);
        Assert.Contains(ModePanels.ShownText + "33 Settings", opened.Log);
        Assert.True(BrightestInColumn(opened.Shot, 450, 212, 226) < 400, "Something is drawn where the display tab is empty.");

        var sound = Run("sound-tab", 270, "230 click 268 258");
        Assert.True(BrightestInColumn(sound.Shot, 450, 212, 226) > 500, "The sound tab's slider is not on the page after its tab was clicked.");

        var closed = Run("closed", 300, "250 click 479 382");
        var afterPage = closed.Log[(closed.Log.IndexOf(ModePanels.ShownText + "33", StringComparison.Ordinal) + 1)..];
        Assert.Contains(ModePanels.ShownText + "42 ModeChooser", afterPage);
    }
}

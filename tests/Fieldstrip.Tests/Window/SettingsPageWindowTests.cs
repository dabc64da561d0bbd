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

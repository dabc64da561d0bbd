using Fieldstrip.Engine;
using Fieldstrip.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The app's default start, the viewer: the main menu is drawn at the top right, its pause item and
/// Escape open the pause list, and the pause list's home entry brings the mode chooser.
/// </summary>
public sealed class MainMenuWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-main-menu-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (string Log, Texture2D Shot) Run(string name, params string[] input) => RunDemo(null, name, input);

    private (string Log, Texture2D Shot) RunDemo(string? demo, string name, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", "170", "--screenshot", png, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir, "data-" + name) };
        if (demo is not null) args.AddRange(["--demo", demo]);
        foreach (var step in input) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "main-menu-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        output.WriteLine(name + ": " + string.Join(" | ", (result.Output + result.Error).Split('\n').Where(l => l.Contains(ModePanels.ShownText))));
        return (result.Output + result.Error, shot);
    }

    /// <summary>The brightness of a window pixel (top-left origin).</summary>
    private static int Brightness(Texture2D shot, int x, int y)
    {
        var p = shot.Pixels[(shot.Height - 1 - y) * shot.Width + x];
        return p.R + p.G + p.B;
    }

    [Fact]
    public void TheViewerShowsItsMenuAndTheMouseAndEscapeReachThePauseListAndHome()
    {
        var start = Run("start");
        Assert.Contains(ModePanels.ShownText + "23", start.Log);
        // The pause item is a light button at the top right; the middle of the left edge is the dark view.
        Assert.True(Brightness(start.Shot, Width - 20, 8) > 500, "No menu item at the top right.");
        Assert.True(Brightness(start.Shot, Width / 2, Height - 4) < 300, "The view is covered.");

        var clicked = Run("pause-click", "80 click 904 15");
        Assert.Contains(ModePanels.ShownText + "7 PauseList", clicked.Log);

        var escaped = Run("pause-escape", "80 key Escape");
        Assert.Contains(ModePanels.ShownText + "7 PauseList", escaped.Log);

        var home = Run("home", "80 key P", "120 click 479 394");
        Assert.Contains(ModePanels.ShownText + "42 ModeChooser", home.Log);
    }

    /// <summary>The mean brightness of a box of window pixels (top-left origin).</summary>
    private static double MeanBrightness(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        long sum = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++) sum += Brightness(shot, x, y);
        return sum / (double)((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void TheRoadsStopsShowTheViewersMenuTheLockedChooserTheScoreAndTheQuestionAfterIt()
    {
        // The viewer mode (10): its way out at the top right, pause and turn, over the dark view.
        var viewer = RunDemo(Fieldstrip.Demos.MainRoadDemo.ViewName, "road-viewer");
        Assert.True(Brightness(viewer.Shot, Width - 20, 8) > 500 && Brightness(viewer.Shot, Width - 20, 40) > 500, "No pause and turn items.");

        // The chooser with progress 2: entries 3 to 6 (rows 4 to 7) are drawn dimmer than the open ones.
        var chooser = RunDemo(Fieldstrip.Demos.MainRoadDemo.ChooserName, "road-chooser");
        Assert.Contains(ModePanels.ShownText + "42 ModeChooser", chooser.Log);
        double Row(int i) => MeanBrightness(chooser.Shot, 360, 75 + 40 * i, 600, 95 + 40 * i);
        Assert.True(Row(3) < Row(2) * 0.8 && Row(6) < Row(7) * 0.8, $"open {Row(2):0} {Row(7):0}, locked {Row(3):0} {Row(6):0}");

        var score = RunDemo(Fieldstrip.Demos.MainRoadDemo.ScoreName, "road-score");
        Assert.Contains(ModePanels.ShownText + "36 ModeResult", score.Log);
        var again = RunDemo(Fieldstrip.Demos.MainRoadDemo.AgainName, "road-again");
        Assert.Contains(ModePanels.ShownText + "44", again.Log);
        // Both are dialogs in the middle of the dimmed view.
        Assert.True(MeanBrightness(score.Shot, 300, 240, 660, 300) > MeanBrightness(score.Shot, 20, 400, 200, 500) + 20, "No score dialog.");
        Assert.True(MeanBrightness(again.Shot, 300, 260, 660, 320) > MeanBrightness(again.Shot, 20, 400, 200, 500) + 20, "No question dialog.");
    }
}

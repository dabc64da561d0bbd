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

    private (string Log, Texture2D Shot) Run(string name, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", "170", "--screenshot", png, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir, "data-" + name) };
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
}

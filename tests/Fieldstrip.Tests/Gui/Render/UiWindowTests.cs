using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>The "ui" demo scene in the real app window: gradients, buttons and atlas sprites on screen.</summary>
public sealed class UiWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-ui-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "ui.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "ui", "--frames", "60", "--screenshot", png, "--size", "1280x720", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    /// <summary>The pixel at a GUI point of the 1280 x 720 window at GUI scale 1 (y from the top).</summary>
    private static Color32 At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    [Fact]
    public void BothGradientsAndTheButtonStatesAreOnScreen()
    {
        var shot = Shot();
        // Stops down the first rectangle: red-orange at the top, near white in the middle, blue at the bottom.
        var top = At(shot, 170, 252); var middle = At(shot, 170, 285); var bottom = At(shot, 170, 317);
        Assert.True(top.R > 150 && top.B < 100, $"top {top}");
        Assert.True(middle.R > 200 && middle.G > 200 && middle.B > 200, $"middle {middle}");
        Assert.True(bottom.B > 150 && bottom.R < 100, $"bottom {bottom}");
        // Stops across the second: red-orange at the left, blue at the right.
        var left = At(shot, 343, 285); var right = At(shot, 636, 285);
        Assert.True(left.R > 150 && left.B < 120, $"left {left}");
        Assert.True(right.B > 150 && right.R < 120, $"right {right}");
        // The four states of the gradient button differ from one another.
        var states = Enumerable.Range(0, 4).Select(i => At(shot, 20 + i * 165 + 120, 370)).ToList();
        Assert.Equal(4, states.Distinct().Count());
    }

    [Fact]
    public void AtlasIconsShowTheirGlyphs()
    {
        var shot = Shot();
        // The play icon's cell at (20, 20): white glyph pixels and dark pixels around them.
        int white = 0, dark = 0;
        for (int y = 20; y < 52; y++)
            for (int x = 20; x < 52; x++)
            {
                var p = At(shot, x, y);
                if (p.R > 230 && p.G > 230 && p.B > 230) white++;
                else if (p.R < 90) dark++;
            }
        Assert.InRange(white, 40, 600);
        Assert.True(dark > 300, $"{dark} dark pixels");
    }
}

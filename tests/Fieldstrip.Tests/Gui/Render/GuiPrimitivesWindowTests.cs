using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>The primitives demo in the real app's window, at GUI scale 1 and 2.</summary>
public sealed class GuiPrimitivesWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-gui-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The demo's first two filled quads: red at GUI (10, 10) 40 x 40, green at (55.6, 10.4) snapped to (55, 10) 40 x 40.
    private static readonly Color32 Red = new(229, 76, 51), Green = new(76, 204, 76);

    [Theory]
    // demo, scale: a pixel well inside the red quad, one that is red only at scale 2, one that is green only at scale 1
    [InlineData("gui-primitives", 1)]
    [InlineData("gui-primitives-x2", 2)]
    public void FilledQuadsLandOnTheirGuiRectanglesTimesTheScale(string demo, int scale)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "20", "--size", "1280x720", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");

        Color32 At(int x, int yFromTop) => shot.GetPixel(x, shot.Height - 1 - yFromTop);
        static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

        Assert.True(Near(At(30 * scale, 30 * scale), Red), $"{At(30 * scale, 30 * scale)} is not the red quad.");
        Assert.True(Near(At(75 * scale, 30 * scale), Green), $"{At(75 * scale, 30 * scale)} is not the green quad.");
        // Edges: the red quad ends at GUI x 50; at scale 2 screen x 90 is still inside it, at scale 1 it is green.
        Assert.True(Near(At(90, 30), scale == 2 ? Red : Green), $"{At(90, 30)} at (90, 30)");
        // Nothing of the quad spills above its top edge.
        Assert.False(Near(At(30 * scale, 10 * scale - 2), Red), "The red quad starts above its top edge.");
    }
}

using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>The text demo in the real app: it finds the packed fonts, runs and shows its texts.</summary>
public sealed class TextWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-text-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void TheTextDemoRunsWithEveryFontAndDrawsItsColumns()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "text.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "text", "--frames", "20", "--size", "1280x720", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("Font missing", result.Output + result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Rich text", result.Output + result.Error, StringComparison.Ordinal);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)));
        // Light text on the dark backdrop in both columns; the bottom of the screen stays empty.
        double ink = LightShare(shot, 16, 12, 400, 260);
        Assert.True(ink > 0.05, "no text in the font column");
        // Glyphs, not their boxes: a page drawn without its texture fills the boxes solid.
        Assert.True(ink < 0.25, "the font column is mostly solid light (" + ink.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + "): glyph boxes without their page?");
        Assert.True(LightShare(shot, 660, 250, 500, 100) > 0.03, "no rich text");
        Assert.True(LightShare(shot, 0, 560, 1280, 150) < 0.01, "the bottom is not empty");
    }

    /// <summary>The share of light pixels in a rect given from the top left.</summary>
    private static double LightShare(Texture2D t, int x0, int y0, int w, int h)
    {
        int light = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            var p = t.GetPixel(x, t.Height - 1 - y);
            if (p.R + p.G + p.B > 500) light++;
        }
        return (double)light / (w * h);
    }
}

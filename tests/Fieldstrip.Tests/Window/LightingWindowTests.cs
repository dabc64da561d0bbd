using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The lit shaders read the lighting values published as global shader values: the pistol under a warm
/// head light and under a pure red one (the only value that differs between the two runs) looks different
/// where the head light reaches it, and the same everywhere else.
/// </summary>
public sealed class LightingWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-lighting-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo)
    {
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "90", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(File.Exists(png) && shot.LoadImage(File.ReadAllBytes(png)), $"No readable screenshot.\n{result}");
        return shot;
    }

    [Fact]
    public void A_red_head_light_value_turns_the_lit_model_red_and_leaves_the_background()
    {
        Assert.True(display.Problem is null, display.Problem);
        var warm = Shot(LightingGlobalsDemo.DemoName);
        var red = Shot(LightingGlobalsDemo.DemoName + "-red");
        Assert.Equal((warm.Width, warm.Height), (red.Width, red.Height));

        var background = warm.GetPixel(0, 0);
        static bool Near(Color32 a, Color32 b, int d) => Math.Abs(a.R - b.R) <= d && Math.Abs(a.G - b.G) <= d && Math.Abs(a.B - b.B) <= d;
        int model = 0, changed = 0, changedOnBackground = 0;
        long warmR = 0, warmG = 0, warmB = 0, redR = 0, redG = 0, redB = 0;
        for (var y = 0; y < warm.Height; y++)
        for (var x = 0; x < warm.Width; x++)
        {
            Color32 a = warm.GetPixel(x, y), b = red.GetPixel(x, y);
            var onModel = !Near(a, background, 3);
            if (onModel) model++;
            if (Near(a, b, 6)) continue;
            changed++;
            if (!onModel) changedOnBackground++;
            warmR += a.R; warmG += a.G; warmB += a.B;
            redR += b.R; redG += b.G; redB += b.B;
        }

        Assert.True(model > 40000, $"The model covers only {model} pixels: it is missing.");
        Assert.True(changed > model / 2, $"Only {changed} of the model's {model} pixels changed with the head light.");
        Assert.Equal(0, changedOnBackground);
        // Green and blue fall away where the light turned red; red stays (the warm light had full red too).
        Assert.True(redG * 2 < warmG && redB * 2 < warmB, $"green {warmG / changed} -> {redG / changed}, blue {warmB / changed} -> {redB / changed}");
        Assert.True(redR * 10 > warmR * 7, $"red {warmR / changed} -> {redR / changed}");
    }
}

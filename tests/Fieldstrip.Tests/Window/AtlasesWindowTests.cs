using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The atlases demo in a real window: every atlas texture is found and drawn with its sprite names.</summary>
public sealed class AtlasesWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-atlases-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int Count(Texture2D shot, Func<Color32, bool> match) => shot.Pixels.Count(match);

    private static bool Near(Color32 p, int r, int g, int b) => Math.Abs(p.R - r) <= 14 && Math.Abs(p.G - g) <= 14 && Math.Abs(p.B - b) <= 14;

    [Fact]
    public void The_atlases_demo_draws_every_atlas_without_a_missing_texture()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "atlases.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "atlases", "--frames", "20", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("missing", result.Output + result.Error, StringComparison.OrdinalIgnoreCase);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");

        // White glyphs and names, the flags' first colour, and the tiles of the resolution and card atlases.
        Assert.True(Count(shot, p => p.R > 235 && p.G > 235 && p.B > 235) > 5000, "Too few white pixels: the glyphs or names are missing.");
        Assert.True(Count(shot, p => Near(p, 217, 89, 64)) > 300, "The flags' red-orange band is missing.");
        Assert.True(Count(shot, p => Near(p, 242, 179, 51)) > 300, "The flags' yellow band is missing.");
        // The first row (resolution buttons, display tabs) is drawn: the top band is not flat backdrop.
        var top = 0;
        for (var y = shot.Height - 80; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                if (!Near(shot.GetPixel(x, y), 26, 28, 36)) top++;
        Assert.True(top > 10000, "The first row of atlases is missing.");
    }
}

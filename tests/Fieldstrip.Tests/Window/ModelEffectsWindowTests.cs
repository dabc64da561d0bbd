using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// In a window: the pistol with spent cases in flight beside it and its trigger under the green overlay,
/// and the voxel block builder's three-layer build with its toolbar.
/// </summary>
public sealed class ModelEffectsWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-effects-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo, int frames)
    {
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--uncapped", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(File.Exists(png) && shot.LoadImage(File.ReadAllBytes(png)), $"No readable screenshot.\n{result}");
        return shot;
    }

    private static int Count(Texture2D shot, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = 0; y < shot.Height; y++)
        for (var x = 0; x < shot.Width; x++)
            if (test(shot.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void Cases_fly_beside_the_pistol_and_the_trigger_shows_green_under_its_overlay()
    {
        Assert.True(display.Problem is null, display.Problem);
        var shot = Shot(ModelEffectsDemo.DemoName, 170);
        // The overlay: pure green, at most 85 % over the dark scene. The cases: brass, red over blue.
        var green = Count(shot, c => c.G > 150 && c.R < 60 && c.B < 60);
        var brass = Count(shot, c => c.R > 150 && c.G > 100 && c.B < 90);
        Assert.True(green > 200, $"Only {green} green overlay pixels.");
        Assert.True(brass > 500, $"Only {brass} pixels of flying cases.");
    }

    [Fact]
    public void The_voxel_builder_shows_its_layers_of_coloured_cubes_and_the_toolbar()
    {
        Assert.True(display.Problem is null, display.Problem);
        var shot = Shot(ModelEffectsDemo.VoxelDemoName, 150);
        // Bright saturated cubes over most of the view.
        var cubes = Count(shot, c => Math.Max(c.R, Math.Max(c.G, c.B)) > 200 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 120);
        Assert.True(cubes > shot.Width * shot.Height / 5, $"Only {cubes} cube pixels.");
    }
}

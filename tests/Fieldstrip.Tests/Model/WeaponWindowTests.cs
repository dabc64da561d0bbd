using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Window;

namespace Fieldstrip.Tests.Model;

/// <summary>The weapon scene in the real app: the packed weapon is loaded, reset and framed on screen.</summary>
public sealed class WeaponWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-weapon-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("weapon")]
    [InlineData("weapon-revolver")]
    public void The_weapon_scene_shows_the_whole_weapon_lit_and_centred(string demo)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "45", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(WeaponSceneStarter.OnScreenText, result.Output + result.Error);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");

        // The weapon is every pixel that differs from the background of the camera.
        var bg = shot.GetPixel(2, 2);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        var lumas = new List<int>();
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.Pixels[y * shot.Width + x];
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) <= 12) continue;
                count++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                lumas.Add((p.R * 3 + p.G * 6 + p.B) / 10);
            }
        Assert.True(count > shot.Width * shot.Height / 20, $"Only {count} pixels show the weapon.\n{result}");
        // Whole: it touches no edge of the frame. Centred: its box's middle is near the frame's.
        Assert.True(minX > 0 && minY > 0 && maxX < shot.Width - 1 && maxY < shot.Height - 1, $"The weapon is cut off: box {minX},{minY} .. {maxX},{maxY}");
        Assert.InRange((minX + maxX) / 2.0, shot.Width * 0.4, shot.Width * 0.6);
        Assert.InRange((minY + maxY) / 2.0, shot.Height * 0.35, shot.Height * 0.65);
        Assert.InRange(maxX - minX, shot.Width * 0.3, shot.Width * 0.95);
        // Lit: its faces are shaded, not one flat colour.
        lumas.Sort();
        Assert.True(lumas[lumas.Count * 9 / 10] - lumas[lumas.Count / 10] > 15, "The weapon is drawn flat: no light shades it.");
    }
}

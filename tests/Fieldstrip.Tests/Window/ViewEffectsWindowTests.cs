using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The 3D view's effects in the real window: the pistol's blob shadow, the shadow of a lopsided block
/// seen from above (the shadow image's rows and texture axes), the mirror floor and the test-pattern
/// camera feed behind the pistol in both backdrop modes.
/// </summary>
public sealed class ViewEffectsWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-view-effects-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "90", "--size", "1280x720", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("Exception", result.Output + result.Error);
        var shot = Texture2D.FromImage(File.ReadAllBytes(png));
        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot!.Width, shot.Height));
        return shot;
    }

    private static int Brightness(Color32 c) => c.R + c.G + c.B;

    /// <summary>Pixels of a rectangle (origin bottom left) for which the test holds.</summary>
    private static int Count(Texture2D t, int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (test(t.GetPixel(x, y))) n++;
        return n;
    }

    private static bool Near(Color32 a, Color32 b, int d) => Math.Abs(a.R - b.R) <= d && Math.Abs(a.G - b.G) <= d && Math.Abs(a.B - b.B) <= d;

    [Fact]
    public void The_pistol_casts_a_soft_shadow_under_itself_that_the_plain_scene_lacks()
    {
        var plain = Shot(WeaponDemo.DemoName);
        var shadow = Shot(ViewEffectsDemo.ShadowDemo);
        var background = Brightness(plain.GetPixel(5, 5));
        // The band under the pistol (rows 110..190 from the bottom, the middle half of the width).
        int Dark(Texture2D t) => Count(t, 320, 110, 960, 190, c => Brightness(c) < background - 30);
        Assert.True(Dark(shadow) > 8000, $"Only {Dark(shadow)} shadow pixels under the pistol.");
        Assert.True(Dark(plain) < Dark(shadow) / 3, $"The plain scene has {Dark(plain)} dark pixels there too.");
        // The top of the view is the same in both.
        Assert.Equal(0, Count(shadow, 0, 650, 1280, 720, c => !Near(c, plain.GetPixel(0, 719), 3)));
        // A soft edge: some pixels lie between the background and the core.
        Assert.True(Count(shadow, 320, 110, 960, 190, c => Brightness(c) < background - 8 && Brightness(c) > background - 30) > 300);
    }

    [Fact]
    public void The_shadow_of_a_lopsided_block_lies_where_the_block_was()
    {
        var shot = Shot(ViewEffectsDemo.SilhouetteDemo);
        var background = Brightness(shot.GetPixel(5, 5));
        bool Dark(Color32 c) => Brightness(c) < background - 40;
        int x0 = 1280, x1 = 0, y0 = 720, y1 = 0;
        for (var y = 0; y < 720; y++)
        for (var x = 0; x < 1280; x++)
        {
            if (!Dark(shot.GetPixel(x, y))) continue;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        Assert.True(x1 > x0 && y1 > y0, "No shadow.");
        // The block: a long arm along +x (screen right) at z 0, a short arm along +z (screen up) at the left end.
        var (w, h) = (x1 - x0, y1 - y0);
        Assert.True(w > 2 * h, $"The shadow is {w} x {h}: the long arm does not run across the screen.");
        int midX = x0 + w / 2, midY = y0 + h / 2;
        int lowRight = Count(shot, midX, y0, x1, midY, Dark), highRight = Count(shot, midX, midY, x1 + 1, y1 + 1, Dark);
        int highLeft = Count(shot, x0, midY, midX, y1 + 1, Dark);
        Assert.True(lowRight > 20 * Math.Max(1, highRight), $"low right {lowRight}, high right {highRight}: the long arm is not at the bottom.");
        Assert.True(highLeft > 20 * Math.Max(1, highRight), $"high left {highLeft}, high right {highRight}: the short arm is not at the left.");
    }

    [Fact]
    public void The_mirror_floor_reflects_the_pistol_below_it_and_leaves_the_view_above_alone()
    {
        var plain = Shot(WeaponDemo.DemoName);
        var mirror = Shot(ViewEffectsDemo.MirrorDemo);
        // The pistol itself is where it was (the slide's middle).
        Assert.True(Near(plain.GetPixel(700, 520), mirror.GetPixel(700, 520), 6));
        // Below the pistol the reflection differs from the plain floor colour in many places.
        var changed = Count(mirror, 300, 0, 1000, 140, c => true) - CountSame(plain, mirror, 300, 0, 1000, 140);
        Assert.True(changed > 20000, $"Only {changed} pixels under the pistol changed: no reflection.");
        // The red block under the floor shows neither through the floor nor in the reflection.
        var red = Count(mirror, 0, 0, 1280, 720, c => c.R > 120 && c.G < 60 && c.B < 60);
        Assert.True(red == 0, $"{red} pixels of the block below the floor show.");
        // Above the floor's far edge nothing changed (the clip planes take in the whole floor, so its far
        // edge stands some 50 pixels below the top).
        Assert.True(CountSame(plain, mirror, 0, 680, 1280, 720) > 1280 * 40 - 200);
    }

    private static int CountSame(Texture2D a, Texture2D b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (Near(a.GetPixel(x, y), b.GetPixel(x, y), 4)) n++;
        return n;
    }

    [Theory]
    [InlineData(ViewEffectsDemo.FeedPlaneDemo)]
    [InlineData(ViewEffectsDemo.FeedExclusiveDemo)]
    public void The_test_pattern_feed_covers_the_screen_behind_the_pistol_upright(string demo)
    {
        var shot = Shot(demo);
        // The first bar (light grey) on the left, the last (blue) on the right, the corner mark top right.
        Assert.True(Near(shot.GetPixel(40, 360), new Color32(235, 235, 235, 255), 10), shot.GetPixel(40, 360).ToString());
        Assert.True(Near(shot.GetPixel(1240, 360), new Color32(16, 16, 235, 255), 10), shot.GetPixel(1240, 360).ToString());
        Assert.True(Near(shot.GetPixel(1250, 710), new Color32(0, 0, 0, 255), 10), shot.GetPixel(1250, 710).ToString());
        // The checker band runs along the bottom.
        Assert.True(Count(shot, 0, 0, 1280, 40, c => Brightness(c) < 150) > 10000);
        // The pistol is drawn over the picture (its grey slide in the middle, not the green bar behind it;
        // the published lighting lights the slide brighter than the scene lights did).
        var slide = shot.GetPixel(700, 520);
        Assert.True(Math.Max(slide.R, Math.Max(slide.G, slide.B)) < 160 && Math.Abs(slide.G - slide.R) < 40, slide.ToString());
    }
}

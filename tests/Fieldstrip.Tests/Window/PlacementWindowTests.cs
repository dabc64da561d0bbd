using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The viewer's placement, motion, highlighting and lighting in the app's window: the pistol upright and
/// laid on its side both ways, a part coming off with its underline and ring, a highlighted part tree
/// among outlined parts, and the lighting panel at a warm and a cool colour temperature.
/// </summary>
public sealed class PlacementWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-placement-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo, int frames = 90, string? input = null)
    {
        var png = Path.Combine(_dir, demo + (input is null ? "" : "-input") + ".png");
        string[] args = ["--demo", demo, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", png, "--data-dir", Path.Combine(_dir, "data-" + demo + (input is null ? "" : "-input"))];
        if (input is not null) args = [.. args, "--input", input];
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), args);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(File.Exists(png) && shot.LoadImage(File.ReadAllBytes(png)), $"No readable screenshot.\n{result}");
        return shot;
    }

    private static bool Near(Color32 a, Color32 b, int d) => Math.Abs(a.R - b.R) <= d && Math.Abs(a.G - b.G) <= d && Math.Abs(a.B - b.B) <= d;

    /// <summary>The background: the middle of the left edge, clear of the menu's corner buttons and lists.</summary>
    private static Color32 Background(Texture2D shot) => shot.GetPixel(2, shot.Height / 2);

    /// <summary>Columns clear of the main menu: its icon column, the checklist and the option list on the left, its button lists on the right.</summary>
    private static bool InView(Texture2D shot, int x) => x >= 240 && x < shot.Width - 125;

    /// <summary>The menu's top row: the shell's progress control sits in its middle.</summary>
    private const int MenuTopRow = 24;

    private static bool Yellowish(Color32 c) => c.R > c.B + 20 && c.G > c.B + 20;

    /// <summary>
    /// The operating mode's checklist: the box of the yellow text in the top-left quarter (rows from the
    /// bottom, as the texture keeps them), grown by its shadow. It is GUI, not the grey model.
    /// </summary>
    private static RectInt ChecklistBox(Texture2D shot)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = shot.Height / 2; y < shot.Height; y++)
        for (var x = 0; x < shot.Width / 2; x++)
        {
            if (!Yellowish(shot.GetPixel(x, y))) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? new RectInt(0, 0, 0, 0) : new RectInt(minX - 3, minY - 3, maxX - minX + 7, maxY - minY + 7);
    }

    /// <summary>The box of the pixels that differ from the background, below the panel rows and beside the menu.</summary>
    private static (int W, int H, int Count) Silhouette(Texture2D shot, int top = MenuTopRow)
    {
        var background = Background(shot);
        var list = ChecklistBox(shot);
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, n = 0;
        for (var y = 0; y < shot.Height - top; y++)
        for (var x = 0; x < shot.Width; x++)
        {
            if (!InView(shot, x)) continue;
            if (Near(shot.GetPixel(x, y), background, 4)) continue;
            if (list.Contains(x, y)) continue;
            n++;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return (maxX - minX + 1, maxY - minY + 1, n);
    }

    [Fact]
    public void The_pistol_is_framed_upright_and_laid_on_its_side_either_way()
    {
        Assert.True(display.Problem is null, display.Problem);
        var upright = Silhouette(Shot(WeaponDemo.DemoName));
        var down = Shot(PlacementDemo.SideDownName);
        var up = Shot(PlacementDemo.SideUpName);
        var sideDown = Silhouette(down);
        var sideUp = Silhouette(up);
        Assert.True(upright.Count > 40000 && sideDown.Count > 40000 && sideUp.Count > 40000, $"{upright} {sideDown} {sideUp}");
        // On its side the grip no longer hangs below the slide: the silhouette is long and low.
        var uprightAspect = upright.W / (double)upright.H;
        Assert.True(sideDown.W / (double)sideDown.H > uprightAspect * 1.5, $"upright {upright}, side down {sideDown}");
        Assert.True(sideUp.W / (double)sideUp.H > uprightAspect * 1.5, $"upright {upright}, side up {sideUp}");
        // The two sides show different faces.
        var differ = 0;
        for (var y = 0; y < down.Height; y += 2)
        for (var x = 0; x < down.Width; x += 2)
            if (!Near(down.GetPixel(x, y), up.GetPixel(x, y), 12)) differ++;
        Assert.True(differ > 5000, $"only {differ} sampled pixels differ between the two sides");
    }

    [Fact]
    public void A_part_coming_off_shows_the_progress_underline_and_the_selection_ring()
    {
        Assert.True(display.Problem is null, display.Problem);
        var shot = Shot(PlacementDemo.PartOffName, 200);
        // The underline: a yellow bar along the top edge (rows from the bottom: the top is the last rows).
        var bar = 0;
        for (var y = shot.Height - 4; y < shot.Height; y++)
        for (var x = 0; x < shot.Width; x++)
        {
            var c = shot.GetPixel(x, y);
            if (c.R > 200 && c.G > 150 && c.B < 80) bar++;
        }
        Assert.True(bar > 40, $"underline pixels: {bar}");
        // The ring's zone is drawn in green.
        var zone = 0;
        for (var y = 0; y < shot.Height; y++)
        for (var x = 0; x < shot.Width; x++)
        {
            var c = shot.GetPixel(x, y);
            if (c.G > 180 && c.R < 140 && c.B < 170) zone++;
        }
        Assert.True(zone > 30, $"ring zone pixels: {zone}");
    }

    [Fact]
    public void A_highlighted_part_tree_lights_up_among_the_outlined_parts()
    {
        Assert.True(display.Problem is null, display.Problem);
        var plain = Shot(WeaponDemo.DemoName);
        var lit = Shot(PlacementDemo.HighlightName);
        static int Bright(Texture2D s)
        {
            var n = 0;
            for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.R > 220 && c.G > 190) n++;
            }
            return n;
        }
        var before = Bright(plain);
        var after = Bright(lit);
        Assert.True(after > before + 20000, $"bright pixels: {before} plain, {after} highlighted");
        // The outlines reach past the model's silhouette (they are drawn over everything).
        Assert.True(Silhouette(lit).W >= Silhouette(plain).W, $"{Silhouette(lit)} against {Silhouette(plain)}");
    }

    [Fact]
    public void A_click_on_the_slide_in_the_selection_mode_highlights_its_tree()
    {
        Assert.True(display.Problem is null, display.Problem);
        var before = Shot(PlacementDemo.SelectName, 80);
        var after = Shot(PlacementDemo.SelectName, 80, "50 click 850 190");
        // The slide's face (rows from the bottom: 720 - 190 is window row 190 from the top).
        static (double R, double G, double B) Mean(Texture2D s)
        {
            double r = 0, g = 0, b = 0;
            var n = 0;
            for (var y = s.Height - 230; y < s.Height - 150; y++)
            for (var x = 600; x < 950; x++)
            {
                var c = s.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B;
                n++;
            }
            return (r / n, g / n, b / n);
        }
        var a = Mean(before);
        var z = Mean(after);
        Assert.True(z.G > a.G + 40 && z.G > z.B + 40, $"slide before {a}, after the click {z}");
    }

    [Fact]
    public void The_lighting_panel_shows_and_the_colour_temperature_warms_or_cools_the_model()
    {
        Assert.True(display.Problem is null, display.Problem);
        var warm = Shot(PlacementDemo.LightingName + "-warm", 60);
        var cool = Shot(PlacementDemo.LightingName + "-cool", 60);
        static (long R, long B, int Panel) Measure(Texture2D s)
        {
            var background = Background(s);
            long r = 0, b = 0;
            var panel = 0;
            for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                if (!InView(s, x)) continue;
                var c = s.GetPixel(x, y);
                if (Near(c, background, 4)) continue;
                if (y >= s.Height - 85) { panel++; continue; }
                r += c.R;
                b += c.B;
            }
            return (r, b, panel);
        }
        var w = Measure(warm);
        var c = Measure(cool);
        Assert.True(w.Panel > 3000 && c.Panel > 3000, $"panel pixels {w.Panel} and {c.Panel}");
        Assert.True(w.R > w.B * 1.3, $"warm: red {w.R}, blue {w.B}");
        Assert.True(c.B > c.R, $"cool: red {c.R}, blue {c.B}");
    }
}

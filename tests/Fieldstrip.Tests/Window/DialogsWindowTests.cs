/*
 * Starts the app on a dialogs demo, saves a screenshot and looks for expected colours in fixed
 * rectangles of it. Shot produces the picture; Count and Hues then measure rectangles given in
 * window pixels from the top left, with exclusive right and bottom edges. The theory runs once per
 * demo, each with its own rectangles, which only fit a 1280x720 window.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The list, lines and colour-picker dialogs in a window, at GUI scale 1 and 2.</summary>
public sealed class DialogsWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-dialogs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Shot(string demo)
    {
        // Checked before launching, so a missing display fails with the fixture's explanation
        // instead of an app error.
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, demo + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", demo, "--frames", "30", "--size", "1280x720", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", png);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        int n = 0;
        // Window rows count from the top but GetPixel's rows from the bottom, hence the flip: in a
        // 720 high shot, y 64 reads row 655.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(shot.GetPixel(x, shot.Height - 1 - y))) n++;
        return n;
    }

    private static bool Orange(Color32 p) => p.R > 200 && p.G is > 110 and < 170 && p.B < 70;
    // The two list dialogs lie under the picker's modal shade: their white rows show grey.
    private static bool Text(Color32 p) => p.R + p.G + p.B > 150;

    /// <summary>How many of six hue bands (red, yellow, green, cyan, blue, magenta) a band holds saturated pixels of.</summary>
    private static int Hues(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        // Only presence matters, so sampling every third pixel both ways is enough. Dark, grey and
        // pale pixels are skipped, as their hue says little. Red is tested first when channels
        // tie: (255, 255, 0) has green more than 60 above blue and lands in band 1, (255, 0, 255)
        // in band 5, and (0, 255, 255) reaches the green branch and band 3.
        var seen = new bool[6];
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var p = shot.GetPixel(x, shot.Height - 1 - y);
                int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
                if (max < 150 || max - min < 120) continue;
                int band = p.R == max ? (p.G > p.B + 60 ? 1 : p.B > p.G + 60 ? 5 : 0) : p.G == max ? (p.B > p.R + 60 ? 3 : 2) : (p.G > p.R + 60 ? 3 : 4);
                seen[band] = true;
            }
        return seen.Count(s => s);
    }

    // (demo, the swatch band, the palette band, the list dialog's rows, the lines dialog's rows; window pixels)
    [Theory]
    [InlineData("dialogs-lists", new[] { 910, 64, 1240, 100 }, new[] { 910, 110, 1240, 425 }, new[] { 36, 86, 160, 170 }, new[] { 460, 66, 650, 150 })]
    [InlineData("dialogs-lists-x2", new[] { 564, 64, 1234, 120 }, new[] { 564, 130, 1234, 645 }, new[] { 46, 110, 170, 245 }, new[] { 200, 180, 520, 320 })]
    public void The_picker_shows_its_colour_over_the_palette_beside_the_list_and_lines_dialogs(string demo, int[] swatch, int[] palette, int[] list, int[] lines)
    {
        var shot = Shot(demo);
        int swatchArea = (swatch[2] - swatch[0]) * (swatch[3] - swatch[1]);
        // Multiplying before dividing keeps the integer threshold exact: the first case has 330 x
        // 36 = 11880 pixels and needs more than 10692 orange ones, which leaves room for edges.
        Assert.True(Count(shot, swatch[0], swatch[1], swatch[2], swatch[3], Orange) > swatchArea * 9 / 10, "The swatch is not the start colour");
        Assert.Equal(6, Hues(shot, palette[0], palette[1], palette[2], palette[3]));
        Assert.True(Count(shot, list[0], list[1], list[2], list[3], Text) > 150, "No rows in the list dialog");
        Assert.True(Count(shot, lines[0], lines[1], lines[2], lines[3], Text) > 150, "No rows in the lines dialog");
    }
}

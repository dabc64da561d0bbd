using Fieldstrip.Content;
using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The pistol in a real window, captured as its thumbnail and as the batch's two joined pictures.</summary>
public sealed class ThumbnailsWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-thumbnails-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static bool Near(Color32 p, Color32 c) => Math.Abs(p.R - c.R) <= 12 && Math.Abs(p.G - c.G) <= 12 && Math.Abs(p.B - c.B) <= 12;

    /// <summary>The share of the rows' pixels (rows from the bottom) that match.</summary>
    private static double Share(Texture2D t, int row0, int rows, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = row0; y < row0 + rows; y++)
            for (var x = 0; x < t.Width; x++)
                if (match(t.GetPixel(x, y))) n++;
        return (double)n / (rows * t.Width);
    }

    /// <summary>Dark grey to black: the pistol's metal and polymer.</summary>
    private static bool Weapon(Color32 p) => p.R < 90 && p.G < 90 && p.B < 100 && Math.Abs(p.R - p.G) < 30;

    /// <summary>Whether the GUI's marker square is drawn where it belongs in a 1024 x 512 capture whose top row is <paramref name="top"/>.</summary>
    private static bool MarkerAt(Texture2D t, int top)
    {
        // The marker is MarkerTop pixels below the screen's top; the middle capture starts 104 rows lower on 1280 x 720.
        var fromTop = ThumbnailsDemo.MarkerTop - 104 + ThumbnailsDemo.MarkerSize / 2;
        return Near(t.GetPixel(512, top - fromTop), ThumbnailsDemo.MarkerColour);
    }

    [Fact]
    public void The_pistols_thumbnail_and_the_batchs_two_joins_are_written_with_their_halves_in_order()
    {
        Assert.True(display.Problem is null, display.Problem);
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(180),
            "--demo", ThumbnailsDemo.DemoName, "--frames", "150", "--size", "1280x720", "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains(ThumbnailsDemo.DoneText, result.Output + result.Error);
        var folder = Path.Combine(data, "data", CaptureFiles.ThumbnailFolder);

        var thumb = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(folder, CaptureFiles.ThumbnailSubFolder, "pistol.png")));
        Assert.NotNull(thumb);
        Assert.Equal((1024, 512), (thumb!.Width, thumb.Height));
        Assert.True(Share(thumb, 0, 512, Weapon) > 0.15, "The thumbnail does not show the pistol.");
        Assert.True(MarkerAt(thumb, 511), "The GUI's marker is missing from the thumbnail.");
        foreach (var c in ThumbnailsDemo.BatchColours)
            Assert.True(Share(thumb, 0, 512, p => Near(p, c)) < 0.05, "The thumbnail shows a batch background: it is not the last capture.");

        for (var k = 0; k < 2; k++)
        {
            var joined = Texture2D.FromImage(File.ReadAllBytes(Path.Combine(folder, "pistol_" + (k + 1) + CaptureFiles.PngEnding)));
            Assert.NotNull(joined);
            Assert.Equal((1024, 1024), (joined!.Width, joined.Height));
            Color32 upper = ThumbnailsDemo.BatchColours[2 * k], lower = ThumbnailsDemo.BatchColours[2 * k + 1];
            // Rows count from the bottom: the earlier capture fills rows 512 to 1023, the top of the picture.
            Assert.True(Share(joined, 512, 512, p => Near(p, upper)) > 0.3, $"Join {k + 1}: the upper half is not capture {2 * k + 1}'s background.");
            Assert.True(Share(joined, 512, 512, p => Near(p, lower)) < 0.01, $"Join {k + 1}: the upper half shows capture {2 * k + 2}.");
            Assert.True(Share(joined, 0, 512, p => Near(p, lower)) > 0.3, $"Join {k + 1}: the lower half is not capture {2 * k + 2}'s background.");
            Assert.True(Share(joined, 0, 512, p => Near(p, upper)) < 0.01, $"Join {k + 1}: the lower half shows capture {2 * k + 1}.");
            Assert.True(Share(joined, 512, 512, Weapon) > 0.15 && Share(joined, 0, 512, Weapon) > 0.15, $"Join {k + 1}: a half does not show the pistol.");
            Assert.True(MarkerAt(joined, 1023) && MarkerAt(joined, 511), $"Join {k + 1}: the GUI's marker is missing from a half.");
        }
    }
}

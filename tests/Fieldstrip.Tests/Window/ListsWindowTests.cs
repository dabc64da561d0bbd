using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The lists screen in a window, in English and in Russian.</summary>
public sealed class ListsWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-lists-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (Texture2D Shot, string Log) Run(string language, params string[] extra)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "lists-" + language + ".png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [
            "--demo", "lists", "--frames", "30", "--size", "1280x720", "--data-dir", Path.Combine(_dir, "data-" + language),
            "--exec", "lang " + language, "--screenshot", png, .. extra]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return (shot, result.Output + result.Error);
    }

    /// <summary>The bright pixels of a band of the window (from the top left).</summary>
    private static int Bright(Texture2D shot, int x0, int y0, int x1, int y1, int least = 450)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot.GetPixel(x, shot.Height - 1 - y);
                if (p.R + p.G + p.B > least) n++;
            }
        return n;
    }

    [Fact]
    public void The_titles_follow_the_language_the_list_shows_its_bar_and_a_tap_on_a_row_reaches_the_owner()
    {
        // Row 25 is selected and centred in the list's view (63 to 477); a tap two rows below it.
        var (english, log) = Run("en", "--input", "10 mouse 200 316", "--input", "11 press 0", "--input", "13 release 0");
        var (russian, _) = Run("ru");
        int en = Bright(english, 40, 18, 400, 42), ru = Bright(russian, 40, 18, 400, 42);
        Assert.True(en > 100 && ru > 100, $"No title: {en}, {ru}");
        Assert.True(ru > en * 1.3, $"The Russian title is not the longer one: {en}, {ru}");
        // The scroll bar's thumb: a grey strip at the list's right edge, about a third of the view high.
        Assert.True(Bright(russian, 390, 63, 397, 477, 300) > 4 * 100, "No scroll bar thumb");
        Assert.Contains(log.Split('\n'), l => l.Trim().EndsWith("Lists: event 87 value 61", StringComparison.Ordinal));
    }
}

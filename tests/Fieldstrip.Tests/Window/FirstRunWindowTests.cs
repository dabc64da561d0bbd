using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The app's own start on a fresh data folder: the first-run page (the language choice) holds the load once.</summary>
public sealed class FirstRunWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private const string OnScreenText = "Weapon and GUI on screen, ms after the process started: ";
    private const string RussianText = "Language: ru";

    /// <summary>
    /// White pixels of the side menu's first button just left of where the English menu starts (x 1160): the
    /// menu is as wide as its longest name, and the Russian names are longer.
    /// </summary>
    private static int RussianWideMenu(Texture2D shot)
    {
        int n = 0;
        for (int y = 4; y < 26; y++)
            for (int x = 1146; x < 1158; x++)
                if (shot.GetPixel(x, shot.Height - 1 - y) is { R: > 200, G: > 200, B: > 200 }) n++;
        return n;
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-first-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (string Log, Texture2D Shot) Start(string data, string name, int frames, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        string[] args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", "1280x720",
            "--screenshot", png, "--data-dir", Path.Combine(_dir, data), .. input.SelectMany(i => new[] { "--input", i })];
        using var app = AppProcess.StartAskingFirstRun(display.Display, args);
        var result = app.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return (result.Output + result.Error, shot);
    }

    /// <summary>Pixels of a window band (from the top left) that are nearly white.</summary>
    private static int White(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (shot.GetPixel(x, shot.Height - 1 - y) is { R: > 200, G: > 200, B: > 200 }) n++;
        return n;
    }

    [Fact]
    public void A_fresh_start_waits_on_the_language_choice_and_the_answer_loads_the_weapon_in_that_language_and_is_not_asked_again()
    {
        // Unanswered: the dialog's title and its two languages show, and the weapon does not load.
        var (waiting, asked) = Start("waiting", "asked", 60);
        Assert.DoesNotContain(OnScreenText, waiting);
        Assert.True(White(asked, 470, 248, 560, 268) > 40, "No dialog title");
        Assert.True(White(asked, 628, 278, 700, 340) > 80, "No language names");

        // Russian picked and confirmed: the weapon loads with the Russian menu.
        var (answered, russian) = Start("answered", "answered", 150, "20 click 612 328", "30 click 639 462");
        Assert.Contains(RussianText, answered);
        Assert.Contains(OnScreenText, answered);
        Assert.True(RussianWideMenu(russian) > 200, "The menu is not in Russian");

        // The next start with that folder asks nothing: the weapon loads at once, still in Russian.
        var (again, shot) = Start("answered", "again", 60);
        Assert.Contains(OnScreenText, again);
        Assert.True(RussianWideMenu(shot) > 200, "The menu is not in Russian");
        Assert.True(White(shot, 470, 248, 560, 268) < 40, "The dialog showed again");
    }
}

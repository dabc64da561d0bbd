using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Window;

/// <summary>The shooting range in a real window: an exercise started from the menu, the view turned by a drag on the pad.</summary>
public sealed class RangeWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-range-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // At 1280 x 720 the menu's unit is 1.2 pixels: row 1's start button is centred at (874, 176).
    private const string TapStart = "10 tap 874 176";
    // From inside the pad (the lower right 30 %), leftwards.
    private const string DragOnPad = "30 drag 1150 610 1050 606 40";

    private Texture2D Shot(string name, params string[] input) => Shot(name, 90, [], input, out _);

    /// <summary>Runs the range for <paramref name="frames"/> frames with the options and input steps; the last frame's picture and the app's output.</summary>
    private Texture2D Shot(string name, int frames, string[] options, string[] input, out string output)
    {
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--scene", "range", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(_dir, name) };
        args.AddRange(options);
        foreach (var step in input) { args.Add("--input"); args.Add(step); }
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        output = result.Output + result.Error;
        Assert.Contains("Shooting range opened", output);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>Pixels brighter than <paramref name="level"/> in every channel inside a rectangle given from the top left (texts are white or yellow).</summary>
    private static int Bright(Texture2D t, int x0, int y0, int w, int h, int level = 200)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var p = t.GetPixel(x, t.Height - 1 - y);
            if (p.R >= level && p.G >= level && p.B >= level) n++;
        }
        return n;
    }

    /// <summary>Pixels near a colour inside a rectangle given from the top left.</summary>
    private static int Near(Texture2D t, Color32 c, int x0, int y0, int w, int h, int tolerance = 40)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var p = t.GetPixel(x, t.Height - 1 - y);
            if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance) n++;
        }
        return n;
    }

    private static double MeanDifference(Texture2D a, Texture2D b, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var p = a.GetPixel(x, a.Height - 1 - y); var q = b.GetPixel(x, b.Height - 1 - y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / (w * h * 3.0);
    }

    [Fact]
    public void ADragOnThePadTurnsTheViewUnderThePadTheSightAndTheButtons()
    {
        Assert.True(display.Problem is null, display.Problem);
        var still = Shot("still", TapStart);
        var turned = Shot("turned", TapStart, DragOnPad);
        foreach (var shot in new[] { still, turned })
        {
            // The pad's border in the lower right 30 %, the sight in the middle, the buttons' rims down the left edge and on the right.
            Assert.True(Near(shot, ResourceTextures.PadBorder, 896, 504, 384, 216) > 1500, "no touch pad");
            Assert.True(Near(shot, ResourceTextures.SightColour, 622, 342, 36, 36) > 60, "no sight");
            Assert.True(Near(shot, ResourceTextures.ButtonRim, 0, 0, 140, 720) > 500, "no buttons on the left");
            Assert.True(Near(shot, ResourceTextures.ButtonRim, 1180, 200, 100, 220) > 200, "no buttons on the right");
        }
        // The HUD stays where it is, the scene behind it turned.
        Assert.True(MeanDifference(still, turned, 900, 520, 370, 190) < MeanDifference(still, turned, 200, 150, 500, 300));
        Assert.True(MeanDifference(still, turned, 200, 150, 500, 300) > 12, "the view did not turn");
    }

    [Fact]
    public void TheMenuShowsItsTextsInEnglishAndInRussianWithEveryGlyph()
    {
        Assert.True(display.Problem is null, display.Problem);
        var english = Shot("menu-en", 30, [], [], out _);
        var russian = Shot("menu-ru", 30, ["--lang", "ru"], [], out var output);
        Assert.Contains("language ru", output);
        foreach (var shot in new[] { english, russian })
        {
            // The exit label at the bottom left, the first row's description, the sensitivity label on the right.
            Assert.True(Bright(shot, 70, 664, 420, 50) > 400, "no exit label");
            Assert.True(Bright(shot, 168, 100, 500, 45) > 500, "no description in row 1");
            Assert.True(Near(shot, LevelManager.Yellow is var y ? (Color32)y : default, 1000, 330, 260, 60) > 150, "no sensitivity label");
            // The start buttons' faces.
            Assert.True(Near(shot, RangeArt.Accent, 820, 152, 110, 48) > 1500, "no start button in row 1");
        }
        // The languages' texts differ where each is drawn.
        Assert.True(MeanDifference(english, russian, 168, 100, 500, 45) > 6, "the description did not change with the language");
        Assert.True(MeanDifference(english, russian, 70, 664, 420, 50) > 6, "the exit label did not change with the language");
    }

    // Exercise 3: the first steel plate stands straight down the lane; Z aims, Space fires.
    private const string TapSteelRow = "10 tap 874 445";

    [Fact]
    public void AnExerciseWithFireFellsTargetsKeepsItsDecalsAndCountsCartridgesAndScore()
    {
        Assert.True(display.Problem is null, display.Problem);
        var aimed = Shot("fire", 470, [], [TapSteelRow, "280 key Z", "340 key Space", "370 key Space", "400 key Space", "430 key Space"], out var output);
        // Four hits on the plate: 5 or 10 points each, the weapon down to 3, the exercise to 26.
        var line = Assert.Single(output.Split('\n'), l => l.Contains("Shooting range left open", StringComparison.Ordinal));
        Assert.Contains("cartridges 3 in the weapon and 26 left", line);
        Assert.Matches("score (20|25|30|35|40),", line);
        // The splashes on the plate, in the middle of the aimed view.
        Assert.True(Near(aimed, RangeArt.SplashLight, 600, 320, 80, 80, 25) > 12, "no decals on the plate");
        // The display's numbers: white digits on the top panels.
        Assert.True(Bright(aimed, 500, 0, 280, 30) > 40, "no numbers on the display");

        // The picture comes after the plate's fall and before the next plate rises (a second after the fall).
        var felled = Shot("felled", 482, [], [TapSteelRow, "280 key Z", "340 key Space", "370 key Space", "400 key Space", "430 key Space", "460 key Space"], out output);
        line = Assert.Single(output.Split('\n'), l => l.Contains("Shooting range left open", StringComparison.Ordinal));
        Assert.Contains("cartridges 2 in the weapon and 25 left", line);
        // Five hits fell the plate: the splashes went down with it.
        Assert.True(Near(felled, RangeArt.SplashLight, 600, 320, 80, 80, 25) < 6, "the plate did not fall");
    }

    [Fact]
    public void ARocketExplodesAmongThePlates()
    {
        Assert.True(display.Problem is null, display.Problem);
        var before = Shot("before-rocket", 318, ["--range-weapon", "rocket-launcher"], ["10 tap 874 312"], out _);
        var boom = Shot("rocket", 345, ["--range-weapon", "rocket-launcher"], ["10 tap 874 312", "320 key Space"], out var output);
        Assert.Contains("Rocket launcher", output);
        // Fire: bright orange over the plates down the lane.
        var fire = new Color32(255, 170, 70, 255);
        Assert.True(Near(boom, fire, 440, 220, 400, 300, 60) > 3000, "no explosion");
        Assert.True(Near(before, fire, 440, 220, 400, 300, 60) < 300, "fire before the launch");
    }

    [Fact]
    public void TheBackKeyAtTheMenuLeavesTheRangeAndTheViewerOpens()
    {
        Assert.True(display.Problem is null, display.Problem);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--scene", "range", "--frames", "60", "--data-dir", Path.Combine(_dir, "leave"), "--input", "30 key Escape");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Shooting range closed: best results 0,0,0,0, achievements 0,0,0,0, total 0", result.Output + result.Error);
    }
}

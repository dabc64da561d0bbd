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

    private Texture2D Shot(string name, params string[] input)
    {
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--scene", "range", "--frames", "90", "--screenshot", png, "--data-dir", Path.Combine(_dir, name) };
        foreach (var step in input) { args.Add("--input"); args.Add(step); }
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Shooting range opened", result.Output + result.Error);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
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
    public void TheBackKeyAtTheMenuLeavesTheRangeAndTheViewerOpens()
    {
        Assert.True(display.Problem is null, display.Problem);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--scene", "range", "--frames", "60", "--data-dir", Path.Combine(_dir, "leave"), "--input", "30 key Escape");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Shooting range closed: best results 0,0,0,0, achievements 0,0,0,0, total 0", result.Output + result.Error);
    }
}

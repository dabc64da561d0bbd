using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The viewer's operating menu with the sample pistol's options at the bottom left: the selector item
/// turns green on a click (its first position sets a bit), and the magazine item opens its choice list
/// beside it with the chosen entry green.
/// </summary>
public sealed class OptionMenuWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 1280, Height = 720;
    // The bottom-left list at this size: the selector item, the magazine item and its list's first entry.
    private const int ItemX = 10, SelectorY = 576, MagazineY = 512, ListX = 170, ListFirstY = 480;
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-option-menu-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Texture2D Run(string name, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", "150", "--screenshot", png, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir, "data-" + name) };
        foreach (var step in input) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "option-menu-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return shot;
    }

    private static Color32 Pixel(Texture2D shot, int x, int y) => shot.Pixels[(shot.Height - 1 - y) * shot.Width + x];

    private static bool IsGreen(Color32 p) => p.G > 200 && p.R < 80 && p.B < 80;
    private static bool IsWhite(Color32 p) => p.R > 200 && p.G > 200 && p.B > 200;

    [Fact]
    public void TheSelectorTurnsGreenAndTheMagazineOpensItsChoiceList()
    {
        var start = Run("start");
        Assert.True(IsWhite(Pixel(start, ItemX, SelectorY)), "No selector item at the bottom left.");
        Assert.False(IsWhite(Pixel(start, ListX, ListFirstY)), "A choice list is open at the start.");

        var selector = Run("selector", "70 click 56 " + SelectorY);
        Assert.True(IsGreen(Pixel(selector, ItemX, SelectorY)), "The selector item did not turn green.");

        var list = Run("list", "70 click 56 " + MagazineY);
        Assert.True(IsGreen(Pixel(list, ListX, ListFirstY)), "The magazine's choice list shows no chosen entry.");
        Assert.True(IsWhite(Pixel(list, ListX, MagazineY)), "The magazine's choice list has no second entry.");
    }
}

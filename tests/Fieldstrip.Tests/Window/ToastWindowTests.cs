using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The toast demo in a window: the keyboard in caps on a modal page, the layer under it, two toasts over everything.</summary>
public sealed class ToastWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-toasts-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_keyboard_shows_capitals_the_base_screen_is_dimmed_and_both_toasts_are_over_the_layer()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "toasts.png");
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", ToastDemo.DemoName, "--frames", "60", "--uncapped", "--size", "1280x720", "--screenshot", png,
            "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Color32 At(int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

        // The orange panel of the base screen (0.85, 0.55, 0.2) lies under the layer at alpha 0.7.
        var panel = At(600, 200);
        Assert.InRange(panel.R, 55, 80);
        Assert.InRange(panel.G, 35, 55);
        // The toasts' bubbles are black, not dimmed grey-blue, with light text on them.
        Assert.True(At(490, 40) is { R: < 8, G: < 8, B: < 8 }, At(490, 40).ToString());
        Assert.True(At(1275, 305) is { R: < 8, G: < 8, B: < 8 }, At(1275, 305).ToString());
        Assert.Contains(Enumerable.Range(500, 280), x => At(x, 48).R > 200);
        // Caps lock is on: its key is lit, unlike shift's below it.
        Color32 caps = At(406, 556), shift = At(406, 604);
        Assert.True(Math.Abs(caps.R - shift.R) + Math.Abs(caps.G - shift.G) + Math.Abs(caps.B - shift.B) > 40, $"{caps} {shift}");

        // The demo's own screenshot request wrote a picture of the window, not a blank one.
        var requested = Directory.GetFiles(data, ToastDemo.ScreenshotName, SearchOption.AllDirectories).Single();
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(requested)));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.Pixels.Distinct().Count() > 50);
    }
}

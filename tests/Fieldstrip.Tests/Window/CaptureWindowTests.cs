/*
 * Runs the app once on the capture demo and judges it by what it leaves behind: exit code, log
 * text and the picture file. The test first proves the shared copy exists and equals the saved one
 * byte for byte, then decodes that copy and checks size, contrast, corners and overlay colour.
 * Spread supplies the contrast figure. The display comes from the class fixture, while the
 * temporary folder belongs to one test instance and goes away in Dispose.
 */
using Fieldstrip.Demos;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Window;

/// <summary>The real window: every camera rendered into a texture of another size, read back, written as a PNG and shared.</summary>
public sealed class CaptureWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-capture-").FullName;

    public void Dispose()
    {
        // A folder that is still locked or not deletable is left behind, so cleanup can't turn a
        // passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Every_camera_captured_into_a_target_gives_a_png_of_its_size_with_the_model_and_the_overlay_and_the_share_puts_it_in_the_pictures()
    {
        Assert.True(display.Problem is null, display.Problem);
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", CaptureDemo.DemoName, "--frames", "45", "--size", "1280x720", "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());

        var shared = Path.Combine(data, "pictures", CaptureDemo.CamerasFile);
        Assert.True(File.Exists(shared), $"The share sheet put nothing into the pictures folder.\n{result}");
        Assert.Contains(ShareSheet.SharedLead + shared, result.Output + result.Error);
        Assert.Equal(File.ReadAllBytes(Path.Combine(data, "data", CaptureDemo.CamerasFile)), File.ReadAllBytes(shared));

        var shot = Texture2D.FromImage(File.ReadAllBytes(shared));
        Assert.NotNull(shot);
        Assert.Equal((CaptureDemo.TargetWidth, CaptureDemo.TargetHeight), (shot!.Width, shot.Height));
        Assert.True(Spread(shot, 0, 0, shot.Width, shot.Height) > 8, "The capture is blank.");
        // The box is the middle ninth of the picture, so contrast near the edges, which would
        // satisfy the check above, doesn't count here.
        Assert.True(Spread(shot, shot.Width / 3, shot.Height / 3, shot.Width / 3, shot.Height / 3) > 8, "Nothing in the middle of the capture: the model is missing.");
        // The main camera cleared the whole target: no corner is left black.
        foreach (var (x, y) in new[] { (0, 0), (shot.Width - 1, 0), (0, shot.Height - 1), (shot.Width - 1, shot.Height - 1) })
            Assert.True(shot.GetPixel(x, y).R + shot.GetPixel(x, y).G + shot.GetPixel(x, y).B > 30, $"Corner ({x}, {y}) was not drawn.");
        // The GUI camera drew into the target too: the overlay's accent swatch, scaled to the target.
        var accent = shot.Pixels.Count(p => Math.Abs(p.R - SampleDemo.OverlayAccent.R) <= 12 && Math.Abs(p.G - SampleDemo.OverlayAccent.G) <= 12 && Math.Abs(p.B - SampleDemo.OverlayAccent.B) <= 12);
        Assert.True(accent > 1500, $"The overlay's accent covers {accent} pixels of the capture.");
        Assert.Contains(CaptureDemo.TimingLead, result.Output + result.Error);
    }

    /// <summary>
    /// Standard deviation of luma over a box: a flat colour gives about 0, half black and half
    /// white gives 127.5. The box must hold at least one pixel, as the sums are divided by n.
    /// </summary>
    private static double Spread(Texture2D t, int x0, int y0, int w, int h)
    {
        double sum = 0, sum2 = 0;
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var p = t.GetPixel(x, y);
            var l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
            sum += l; sum2 += l * l; n++;
        }
        var mean = sum / n;
        // Rounding can push the variance of a flat box just below zero, and the root would then be
        // NaN.
        return Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
    }
}

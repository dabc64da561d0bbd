using Fieldstrip.Engine;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The viewer in a window, worked with the mouse: a left drag turns the pistol and it coasts on after the
/// release, a right drag moves it, the wheel brings it closer, and a click on the slide picks it.
/// </summary>
public sealed class ViewerMouseWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-viewer-mouse-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>What of the frame the pistol covers: the pixels unlike the background, their box and their middle (from the top left).</summary>
    private readonly record struct Silhouette(int Pixels, int Width, int Height, double CentreX, double CentreY);

    private Silhouette Shoot(string name, int frames, params string[] extra)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        string[] args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png,
            "--data-dir", Path.Combine(_dir, "data-" + name), .. extra];
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120), args);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        var bg = shot.GetPixel(2, 2);
        int n = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        double sx = 0, sy = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot.Pixels[y * shot.Width + x];
                if (Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) <= 12) continue;
                int top = shot.Height - 1 - y;
                n++;
                sx += x;
                sy += top;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, top), Math.Max(maxY, top));
            }
        var s = n == 0 ? new Silhouette(0, 0, 0, 0, 0) : new Silhouette(n, maxX - minX + 1, maxY - minY + 1, sx / n, sy / n);
        output.WriteLine($"{name}: {s}");
        return s;
    }

    [Fact]
    public void A_left_drag_turns_the_pistol_and_it_coasts_on_after_the_release()
    {
        var before = Shoot("before", 40);
        // The drag ends at frame 60 and the button comes up at 61; one run stops just after, one long after.
        var atRelease = Shoot("orbit-release", 63, "--input", "40 ldrag 300 400 900 400 20");
        var later = Shoot("orbit-later", 120, "--input", "40 ldrag 300 400 900 400 20");
        Assert.True(before.Width > 400, $"The pistol is not seen from its side first: {before}");
        // Turning from the side towards the muzzle narrows it, and it keeps turning after the release. It may
        // coast past the muzzle view and widen again: only that it went on turning is checked.
        Assert.True(atRelease.Width < before.Width - 30, $"The drag did not turn the pistol: {before} then {atRelease}");
        Assert.True(Math.Abs(later.Width - atRelease.Width) > 20 || Math.Abs(later.Pixels - atRelease.Pixels) > atRelease.Pixels / 10,
            $"The pistol did not coast on: {atRelease} then {later}");
    }

    [Theory]
    [InlineData("rdrag")]
    [InlineData("mdrag")]
    public void A_right_or_middle_drag_moves_the_pistol_along_with_the_pointer(string drag)
    {
        // Only the direction and a clear distance are checked.
        var before = Shoot("pan-before", 40);
        // A short drag: the pan coasts on after the release, and a long one can take the pistol out of the frame.
        var after = Shoot("pan-" + drag, 110, "--input", $"40 {drag} 540 300 690 375 20");
        Assert.True(after.CentreX > before.CentreX + 60, $"Not moved right: {before} then {after}");
        Assert.True(after.CentreY > before.CentreY + 30, $"Not moved down: {before} then {after}");
    }

    [Fact]
    public void The_wheel_brings_the_pistol_closer_and_back()
    {
        var before = Shoot("zoom-before", 40);
        var closer = Shoot("zoom-in", 100, "--input", "38 mouse 640 300", "--input", "40 wheel 2");
        var farther = Shoot("zoom-out", 100, "--input", "38 mouse 640 300", "--input", "40 wheel -2");
        Assert.True(closer.Pixels > before.Pixels * 1.2, $"Not closer: {before} then {closer}");
        Assert.True(farther.Pixels < before.Pixels * 0.85, $"Not farther: {before} then {farther}");
    }

    [Fact]
    public void With_the_pick_log_on_a_click_on_the_slide_in_the_operating_mode_names_it()
    {
        Assert.True(display.Problem is null, display.Problem);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "weapon-operate", "--frames", "60", "--data-dir", Path.Combine(_dir, "data-pick"),
            "--exec", "set scene_pick_log 1", "--input", "40 click 850 190");
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains((result.Output + result.Error).Split('\n'), l => l.Trim().EndsWith("picked: slide", StringComparison.Ordinal));
    }
}

/*
 * Runs the application as a separate process on the fixture's display, has it save a screenshot of
 * the demo, and counts pixels by colour to prove that the highlight and the outline were really
 * drawn.
 */
using Fieldstrip.Engine;
using Fieldstrip.Tests.Window;

namespace Fieldstrip.Tests.Model;

/// <summary>The part-states demo in the real window: the highlighted part and its outline show on screen.</summary>
public sealed class PartStatesWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-parts-").FullName;

    public void Dispose()
    {
        // A directory that can't be deleted is left behind, so cleanup does not turn a passing
        // test into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_highlighted_part_and_its_outline_show_in_the_window()
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, "part-states.png");
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(120),
            "--demo", "part-states", "--frames", "30", "--screenshot", png, "--size", "1280x720", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");

        int warm = 0, outline = 0;
        foreach (var p in shot.Pixels)
        {
            // For example (200, 150, 60) counts as warm, since 200 - 60 = 140. The two ranges
            // overlap for blue from 141 to 149, so a pixel such as (240, 235, 145) adds to both
            // counts.
            if (p.R > 150 && p.G > 120 && p.B < 150 && p.R - p.B > 60) warm++;        // the highlight's amber rim
            if (p.R > 225 && p.G > 225 && p.B is > 140 and < 225) outline++;          // the pale yellow outline
        }
        Assert.True(warm > 2000, $"Only {warm} pixels show the highlight.");
        Assert.True(outline > 100, $"Only {outline} pixels show the outline.");
    }
}

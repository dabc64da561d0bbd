using Fieldstrip.Engine;
using Fieldstrip.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Window;

/// <summary>
/// The app's viewer with the pistol in the taking-apart mode (6): a click on the slide selects it (it
/// shows see-through, the barrel and spring behind it), and Space then leaves it on, as it cannot come off
/// before the magazine. Then the whole road: every part off by the hint button and Space, the end panel's
/// continue, and every part back in the putting-together mode (7).
/// </summary>
public sealed class PartSelectionWindowTests(DisplayFixture display, ITestOutputHelper output) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-selection-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (string Log, Texture2D Shot) Shoot(string name, params string[] input) => Shoot(name, 130, input);

    private (string Log, Texture2D Shot) Shoot(string name, int frames, params string[] input)
    {
        Assert.True(display.Problem is null, display.Problem);
        var png = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--demo", "weapon-take-apart", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--uncapped", "--screenshot", png, "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir, "data-" + name) };
        foreach (var step in input) args.AddRange(["--input", step]);
        var result = AppProcess.Run(display.Display, TimeSpan.FromSeconds(300), [.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var keep = Environment.GetEnvironmentVariable("FIELDSTRIP_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, "selection-" + name + ".png"), true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(png)), "The screenshot is not a readable PNG.");
        return (result.Output + result.Error, shot);
    }

    /// <summary>The share of the slide's band (the upper part of the pistol, rows from the top) that changed between the shots.</summary>
    private static double ChangedInSlideBand(Texture2D a, Texture2D b)
    {
        int changed = 0, n = 0;
        for (var y = 100; y < 170; y++)
            for (var x = 420; x < 720; x++)
            {
                var i = (a.Height - 1 - y) * a.Width + x;
                var (p, q) = (a.Pixels[i], b.Pixels[i]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) changed++;
                n++;
            }
        return (double)changed / n;
    }

    [Fact]
    public void AClickOnTheSlideSelectsItAndSpaceLeavesAPartThatCannotComeOffYet()
    {
        var start = Shoot("start");
        var picked = Shoot("picked", "60 click 600 140", "90 key Space");
        var changed = ChangedInSlideBand(start.Shot, picked.Shot);
        output.WriteLine($"slide band changed: {changed:0.000}");
        Assert.Contains(WeaponSceneController.SelectLogText + "slide" + WeaponSceneController.SelectLogNotOperable, picked.Log);
        Assert.DoesNotContain(WeaponSceneController.SelectLogText, start.Log);
        Assert.DoesNotContain(WeaponSceneController.MoveLogText + "slide", picked.Log);
        Assert.True(changed > 0.1, $"The selected slide does not look any different ({changed:0.000} of its band changed).");
    }

    /// <summary>The parts of the pistol that come off one by one, in the order the hints offer them.</summary>
    private static readonly string[] s_order = ["magazine", "slide_stop", "slide", "guide_rod", "recoil_spring", "barrel", "trigger"];
    private const int StepFrames = 230, PutTogetherFrom = 1840, ApartShotFrame = 1640, EndShotFrame = 3500;

    /// <summary>Each part: a click on the part itself where it shows on screen (the picks named; an empty name is
    /// hinted), else a click on
    /// the hint button (it selects the next part that can be operated), then Space.</summary>
    private static List<string> HintAndSpace(int from, params string[] clicked)
    {
        var steps = new List<string>();
        for (var i = 0; i < s_order.Length; i++)
        {
            var t = from + i * StepFrames;
            steps.Add(i < clicked.Length && clicked[i].Length > 0 ? $"{t} clickpart {clicked[i]}" : $"{t} click 928 66");
            steps.Add($"{t + 40} key Space");
        }
        return steps;
    }

    [Fact]
    public void ThePistolComesApartInModeSixByClicksAndSpaceAndGoesTogetherInModeSeven()
    {
        // Mode 6 part by part; the end panel's first button (continue) goes on to mode 7, where they go back.
        // Taking apart goes by hints: the magazine sits in the grip (a click there hits the frame) and each hint's
        // focus takes the next parts out of view. Putting together starts with a click on the trigger lying apart.
        var input = HintAndSpace(60);
        input.Add("1760 click 345 315");
        input.AddRange(HintAndSpace(PutTogetherFrom, "trigger"));
        var start = Shoot("road-start", 130);
        var apart = Shoot("road-apart", ApartShotFrame, [.. input]);
        var end = Shoot("road-end", EndShotFrame, [.. input]);

        foreach (var name in s_order)
        {
            Assert.Contains(WeaponSceneController.MoveLogText + name + WeaponSceneController.MoveLogFrames, apart.Log);
            Assert.Matches(WeaponSceneController.MoveLogText + name + WeaponSceneController.MoveLogFrames + "[0-9 ]+" + WeaponSceneController.MoveLogDirection + "-1",
                end.Log);
        }
        Assert.DoesNotContain(WeaponSceneController.MoveLogDirection + "-1", apart.Log);
        // The click on the trigger is what selects it: its selection follows the click before any hint's.
        var click = end.Log.IndexOf("clickpart trigger at ", StringComparison.Ordinal);
        Assert.True(click >= 0, "The trigger was not on screen to click.");
        var picked = end.Log.IndexOf(WeaponSceneController.SelectLogText, click, StringComparison.Ordinal);
        Assert.Equal(WeaponSceneController.SelectLogText + "trigger" + WeaponSceneController.SelectLogOperable,
            end.Log.Substring(picked, Math.Min(end.Log.Length - picked, (WeaponSceneController.SelectLogText + "trigger" + WeaponSceneController.SelectLogOperable).Length)));
        // The taking-apart end panel, then putting together on panel 28, then its result panel.
        const string shown = ModePanels.ShownText;
        var ended = end.Log.IndexOf(shown + "35", StringComparison.Ordinal);
        var together = end.Log.IndexOf(shown + "28", Math.Max(0, ended), StringComparison.Ordinal);
        Assert.True(ended >= 0, "No end panel after taking apart.");
        Assert.True(together >= 0 && end.Log.IndexOf(shown + "36", together, StringComparison.Ordinal) > together, "No result panel after putting together.");
        var changed = ChangedInSlideBand(start.Shot, apart.Shot);
        output.WriteLine($"slide band changed when apart: {changed:0.000}");
        Assert.True(changed > 0.3, $"The pistol taken apart looks like the whole one ({changed:0.000} of the slide's band changed).");
    }
}

/*
 * Covers how the GUI finds its textures and texts, and how it saves screenshots. The loading tests
 * replace the packaged-texture loader with one that knows a given set of names, so the name of the
 * returned texture tells which variant was chosen. The capture tests ask for a screenshot, then
 * keep running frames until the task reports success or failure. Both set static members of
 * GuiRenderer, so the settings the renderer needs while starting are made in the beforeCreate
 * callback.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

public class GuiLoadingTests
{
    /// <summary>
    /// Builds a rig at GUI scale 1 or 2 by faking the display density, 96 or 264 dpi, with the
    /// stored target dpi set to 0. The fake loader names each texture after the request, and
    /// answers null for names outside the set.
    /// </summary>
    private static GuiRig Rig(float scale, HashSet<string> packaged) => new(1280, 720, beforeCreate: () =>
    {
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        GuiRenderer.DisplayMetricsSource = () => scale == 2f ? (264f, 264f) : (96f, 96f);
        GuiRenderer.PackagedTextureLoader = name => packaged.Contains(name) ? new Texture2D(2, 2) { Name = name } : null;
    });

    [Theory]
    // scale, packaged names -> name of the texture loaded for "icon"
    [InlineData(2f, new[] { "icon", "hd_icon" }, "hd_icon@2x")]
    [InlineData(2f, new[] { "icon" }, "icon")]
    [InlineData(1f, new[] { "icon", "hd_icon" }, "icon")]
    public void AtScaleTwoTheHiResVariantIsTriedFirstAndMarked(float scale, string[] packaged, string expected)
    {
        using var rig = Rig(scale, [.. packaged]);
        Assert.Equal(expected, GuiRenderer.LoadGuiTexture("icon", null)!.Name);
    }

    [Fact]
    public void AMissingTextureIsPrintedOnceButAMissingHiResVariantIsQuiet()
    {
        using var rig = Rig(2f, []);
        // Creating the rig already loads GUI textures, and with nothing packaged that can print
        // lines of its own, so the console is emptied first.
        CommandConsole.ClearLines();
        Assert.Null(GuiRenderer.LoadGuiTexture("icon", null));
        // Two names are tried at scale two, hd_icon and then icon, yet a single line may result.
        Assert.Single(CommandConsole.Instance!.Lines, l => l.Text.Contains(GuiRenderer.MissingTextureLead, StringComparison.Ordinal));
    }

    [Fact]
    public void AnIndexGivenOrTheDefaultOneServesTheGuiFromItsBundleAndNothingElse()
    {
        using var rig = Rig(1f, ["panel", "other"]);
        // Both assets are called panel and differ in kind, so the lookup has to go by kind as well
        // as name. Asking for PANEL shows that case is ignored.
        var bundle = ContentBundle.LoadFromBytes(SampleContent.BundleBytes("gui", [
            new PackedAsset("panel", "texture", "Assets/gui/Panel.png", SampleContent.CheckerPng(2)),
            new PackedAsset("panel", "text", "assets/gui/panel.txt", "text"u8.ToArray()),
        ], []), "gui")!;
        var index = new BundleAssetIndex("gui", bundle);
        Assert.Equal((2, 2), (GuiRenderer.LoadTexture("panel", index)!.Width, GuiRenderer.LoadTexture("PANEL", index)!.Height));
        Assert.Equal("text", GuiRenderer.LoadTextAsset("panel", index));
        // A name the index lacks is missing, though the packed resources have it.
        Assert.Null(GuiRenderer.LoadTexture("other", index));
        Assert.Equal("other", GuiRenderer.LoadTexture("other", null)!.Name);
        // From here a null index means this default one. The name other, found in the packed
        // resources a moment ago, is therefore missing now.
        GuiRenderer.AssetIndex = index;
        Assert.Null(GuiRenderer.LoadTexture("other", null));
        Assert.Equal("text", GuiRenderer.LoadTextAsset("panel", null));
    }

    [Fact]
    public void TheSixGuiTexturesAreLoadedAtCreation()
    {
        using var rig = Rig(1f, [.. GuiRenderer.GuiTextureNames]);
        // Compares in order, so a texture's place in GuiTextures must match its place in
        // GuiTextureNames.
        Assert.Equal(GuiRenderer.GuiTextureNames, rig.Renderer.GuiTextures.Select(t => t!.Name));
        Assert.NotNull(GuiRenderer.FallbackTexture());
    }
}

public class GuiCaptureTests
{
    [Theory]
    [InlineData(0, ".png")]
    [InlineData(1, ".jpg")]
    public void AScreenshotIsWrittenOnTheNextFrameAndItsSizeReported(int format, string extension)
    {
        using var rig = new GuiRig(640, 360, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        GuiRenderer.ScreenshotFormat = format;
        rig.Frame();
        GuiRenderer.SaveScreenshot("shot");
        // The screenshot task writes a bare name into the pictures folder and tells the path.
        var path = Path.Combine(AppFolders.Pictures, GuiRenderer.ScreenshotFileLead + "shot" + extension);
        rig.Frame();
        // Waiting for the console line that names the path keeps the test from reading the file
        // before the task has reported it written.
        Assert.True(FramesUntil(rig, () => CommandConsole.Instance!.Lines.Any(l => l.Text == ScreenshotTask.PathLead + path)));
        Assert.True(File.Exists(path));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((640, 360), (back.Width, back.Height));
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenIsReportedAsAFailedCapture()
    {
        using var rig = new GuiRig(320, 180, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        GuiRenderer.ScreenshotFormat = 0;
        rig.Frame();
        // A folder stands where the file should go.
        var blocker = Path.Combine(AppFolders.Pictures, GuiRenderer.ScreenshotFileLead + "blocked" + GuiRenderer.PngExtension);
        Directory.CreateDirectory(blocker);
        try
        {
            GuiRenderer.SaveScreenshot("blocked");
            // Without an app shell the task's failure is a trace error with its code.
            Assert.True(FramesUntil(rig, () => rig.Test.Errors.Any(e => e.Contains("error " + ScreenshotTask.FailedCode, StringComparison.Ordinal))));
            Assert.True(Directory.Exists(blocker));
        }
        finally { Directory.Delete(blocker); }
    }

    /// <summary>
    /// Runs frames until the condition holds, and gives up after ten seconds so that a task that
    /// never reports fails the assertion instead of hanging. The condition is tested before the
    /// clock, so one that already holds costs no frame.
    /// </summary>
    private static bool FramesUntil(GuiRig rig, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            rig.Frame();
            Thread.Sleep(1);
        }
        return true;
    }
}

/*
 * Builds the GUI art and fonts into a temporary folder, runs the UI demo for 60 frames, and checks
 * the recorded batches of the last frame for the atlas, backdrops, gradients, rings and label
 * font. The same checks run at scale 1 and 2, where the atlas texture has a different name.
 */
using Fieldstrip.ContentBuilder.GuiArt;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Demos;

public class UiDemoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory case, so the content is built once per case; the
    /// GUID keeps the folders apart.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "fs-ui-demo-" + Guid.NewGuid().ToString("N"));

    public UiDemoTests()
    {
        GuiArtContent.Build(_content);
        Fieldstrip.ContentBuilder.Fonts.GuiFonts.Build(_content);
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>Runs the demo headless; with FIELDSTRIP_GUI_SHOTS naming a folder, the last frame is painted there.</summary>
    private (TestScene Test, List<RecordedBatch> Last) Run(string demo, int frames, int w, int h)
    {
        var test = new TestScene(w, h);
        PackedContent.Directory = _content;
        return (test, DemoFrames.Run(test, demo, frames, new Color(0.08f, 0.09f, 0.11f, 1f)));
    }

    [Theory]
    [InlineData("ui", 1f, "gui_atlas0", 1280, 720)]
    [InlineData("ui-x2", 2f, "hd_gui_atlas0" + GuiRenderer.HiResMarker, 2560, 1440)]
    public void TheDemoShowsTheAtlasGradientsButtonsAndTheRing(string demo, float scale, string atlasTexture, int w, int h)
    {
        var (test, batches) = Run(demo, 60, w, h);
        using var _ = test;
        Assert.Equal(scale, GuiRenderer.GuiScale);
        Assert.Equal([], test.Errors);
        int sprites = GuiArtContent.AtlasSprites().Count;
        // At least one batch per atlas sprite is required; the count may be higher, since other
        // widgets can draw from the same texture.
        Assert.True(batches.Count(b => b.Texture?.Name == atlasTexture) >= sprites);
        Assert.Contains(batches, b => b.Texture?.Name == "backdrop_left");
        Assert.Contains(batches, b => b.Texture?.Name == "backdrop_right");
        // Both gradients: their meshes carry per-vertex colours of the stops.
        Assert.True(batches.Count(b => b.Vertices.Length == 12 && b.Vertices.Select(v => v.Color.Packed).Distinct().Count() > 2) >= 2);
        // Stage rings and the live ring of the repeated press.
        Assert.True(batches.Count(b => b.Texture?.Name?.Contains("gui_ring", StringComparison.Ordinal) == true) >= 6);
        Assert.Equal(SceneInputRouter.RingTracking, SceneInputRouter.RingState);
        // The button labels are drawn in the GUI font.
        Assert.Contains(batches, b => b.Texture?.Name?.Contains("font", StringComparison.OrdinalIgnoreCase) == true);
    }
}

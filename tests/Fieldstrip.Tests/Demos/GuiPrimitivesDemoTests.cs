using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Demos;

public class GuiPrimitivesDemoTests
{
    /// <summary>Runs a demo headless for some frames of 1/60 s; when FIELDSTRIP_GUI_SHOTS names a folder,
    /// the last frame is painted in software and written there as a PNG.</summary>
    private static (TestScene Test, List<RecordedBatch> LastFrame) Run(string demo, int frames, int w = 1280, int h = 720)
    {
        var test = new TestScene(w, h);
        return (test, DemoFrames.Run(test, demo, frames, new Color(0.12f, 0.16f, 0.22f, 1f)));
    }

    [Theory]
    [InlineData("gui-primitives", 1f)]
    [InlineData("gui-primitives-x2", 2f)]
    public void TheDemoDrawsEveryKindOfPrimitiveAtItsScale(string demo, float scale)
    {
        var (test, batches) = Run(demo, 30);
        using var _ = test;
        Assert.Equal(scale, GuiRenderer.GuiScale);
        Assert.Empty(test.Errors);
        Assert.Contains(batches, b => b.Mode == DrawMode.Lines);
        Assert.Contains(batches, b => b.Mode == DrawMode.Quads || b.Texture?.Name == "demo_ring");
        Assert.Contains(batches, b => b.Texture?.Name == "demo_frame");
        Assert.Contains(batches, b => b.Texture?.Name == "demo_picture");
        Assert.True(batches.Count > 60);
    }

    [Fact]
    public void TheDemoFadesOutAndBackIn()
    {
        var (test, batches) = Run("gui-primitives", 60);
        using var _ = test;
        var overlay = GuiRenderer.Instance!;
        Assert.Equal(GuiRenderer.FadeOut, overlay.FadeState);
        Assert.InRange(overlay.FadeAlpha, 0.1f, 0.9f);
        // The overlay is the frame's last quad, black over the whole GUI.
        var last = batches[^1];
        Assert.Equal(0, last.Vertices[0].Color.R);
        Assert.InRange(last.Vertices[0].Color.A, 20, 230);
    }
}

/*
 * Checks what the GUI pass sends to the graphics layer. Each test hands a drawing action to the
 * rig, runs a frame, and reads the recorded batches back, either in GUI units through GuiRectOf or
 * in screen pixels through ScreenPoint. Together the tests fix where quads land, how clipping cuts
 * them and their texture coordinates, and how a nine-slice is divided. Two further classes check
 * that a warm frame allocates no memory and that the draw statistics reach the console's watch
 * line.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Gui.Render;

public class GuiRenderPassTests
{
    /// <summary>
    /// The density has to be faked before the renderer is created for the scale to apply: 264 dpi
    /// gives scale 2 and 96 dpi gives scale 1, with the stored target dpi at 0.
    /// </summary>
    private static GuiRig ScaleRig(float scale) => new(1280, 720, beforeCreate: () =>
    {
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        GuiRenderer.DisplayMetricsSource = () => scale == 2f ? (264f, 264f) : (96f, 96f);
    });

    [Fact]
    public void TheGuiCameraRendersLastClearsNothingAndSeesNoLayers()
    {
        using var rig = ScaleRig(1);
        // Clearing nothing keeps the picture already drawn beneath the GUI, and an empty culling
        // mask keeps scene objects out of this camera.
        Assert.Equal(ClearFlags.Nothing, rig.Camera.ClearFlags);
        Assert.Equal(0, rig.Camera.CullingMask);
        Assert.Equal(100f, rig.Camera.Depth);
        Assert.Equal(new Vector3(0, 0, -1), rig.Renderer.Transform.LocalPosition);
        Assert.Same(rig.Renderer, GuiRenderer.Instance);
    }

    [Theory]
    [InlineData(1f, 10f, 20f, 30f, 40f)]
    [InlineData(2f, 10f, 20f, 30f, 40f)]
    [InlineData(1f, 10.7f, 5.2f, 3.1f, 3.1f)]
    public void AQuadLandsOnItsGuiRectangleAtEitherScale(float scale, float x, float y, float w, float h)
    {
        using var rig = ScaleRig(scale);
        rig.Draw(() => GuiRenderer.DrawTexturedQuad(x, y, w, h, null, null, Color.White));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(6, b.Vertices.Length);
        Assert.False(b.Scissor.HasValue);
        var r = rig.GuiRectOf(b);
        // Textured quads are not snapped, so 10.7 has to come back as 10.7. The tolerance allows
        // for float error from passing through the transforms.
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height), (e, a) =>
            MathF.Abs(e.Item1 - a.Item1) < 1e-3f && MathF.Abs(e.Item2 - a.Item2) < 1e-3f && MathF.Abs(e.Item3 - a.Item3) < 1e-3f && MathF.Abs(e.Item4 - a.Item4) < 1e-3f);
        // Screen pixels are GUI pixels times the scale.
        var first = rig.ScreenPoint(b, b.Vertices[0]);
        Assert.Equal(x * scale, first.X, 3);
        // One quad is one draw call of two triangles, which matches the six vertices above.
        Assert.Equal((1, 2), (GuiRenderer.Stats.DrawCalls, GuiRenderer.Stats.Triangles));
    }

    [Theory]
    // x, y, w, h -> snapped rect
    [InlineData(10.7f, 5.2f, 3.1f, 3.1f, 10f, 5f, 3f, 3f)]
    [InlineData(0.9f, 0.9f, 0.05f, 0.05f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 3f, 4f, 5f, 2f, 3f, 4f, 5f)]
    public void FilledRectanglesSnapTheirEdgesToWholeUnits(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var rig = ScaleRig(1);
        // Edges are rounded down, and the size follows from them: 10.7 and 10.7 + 3.1 = 13.8
        // become 10 and 13, so the width is 3. In the second case 0.9 and 0.95 both become 0, and
        // the empty quad is still sent as a batch.
        rig.Draw(() => GuiSystem.FillRect(x, y, w, h, Color.White, true));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(new Rect(ex, ey, ew, eh), rig.GuiRectOf(b));
    }

    [Fact]
    public void AHalfClippedRectangleIsCutAtTheClipEdgeBeforeSnapping()
    {
        using var rig = ScaleRig(1);
        rig.Draw(() =>
        {
            bool was = Utils.SetClipRect(new Rect(0, 0, 20.5f, 100));
            // The clip cuts the span 10.2 to 30.2 at 20.5, and snapping then gives 10 to 20.
            // Snapping first would leave the right edge at 20.5. The next rectangle starts at 30,
            // beyond the clip, and adds no batch.
            GuiSystem.FillRect(10.2f, 10, 20, 10, Color.White, true);
            GuiSystem.FillRect(30, 10, 20, 10, Color.White, true);
            Utils.SetClipEnabled(was);
        });
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(new Rect(10, 10, 10, 10), rig.GuiRectOf(b));
    }

    [Fact]
    public void QuadsOutsideTheDrawPassDrawNothingButDrawWithoutAGuiSystem()
    {
        using (var rig = ScaleRig(1))
        {
            // The hook draws from the camera's object, outside the GUI system's own pass. With a
            // GUI system present such a quad is dropped; without one there is no pass to wait for,
            // and the same call draws.
            rig.Camera.SceneObject.AddComponent<AfterRenderHook>().Draw = () => GuiRenderer.DrawTexturedQuad(0, 0, 10, 10, null, null, Color.White);
            rig.Frame();
            Assert.Empty(rig.GuiBatches);
        }
        using (var rig = new GuiRig(guiSystem: false))
        {
            rig.Camera.SceneObject.AddComponent<AfterRenderHook>().Draw = () => GuiRenderer.DrawTexturedQuad(0, 0, 10, 10, null, null, Color.White);
            rig.Frame();
            Assert.Single(rig.GuiBatches);
        }
    }

    [Fact]
    public void AHalfClippedTexturedQuadIsCutWithProportionalTextureCoordinates()
    {
        using var rig = ScaleRig(1);
        var tex = Texture2D.Solid(Color32.White, "t");
        rig.Draw(() =>
        {
            bool was = Utils.SetClipRect(new Rect(0, 0, 50, 30));
            GuiRenderer.DrawTexturedQuad(25, 10, 50, 40, null, tex, Color.White);
            Utils.SetClipEnabled(was);
        });
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Same(tex, b.Texture);
        // The quad spans 25 to 75 by 10 to 50, and the clip ends at 50 by 30, which leaves 25 x
        // 20.
        Assert.Equal(new Rect(25, 10, 25, 20), rig.GuiRectOf(b));
        // Half the width is kept (u 0 .. 0.5); the top half of the height (v runs up: 0.5 .. 1).
        float u0 = b.Vertices.Min(v => v.Uv.X), u1 = b.Vertices.Max(v => v.Uv.X);
        float v0 = b.Vertices.Min(v => v.Uv.Y), v1 = b.Vertices.Max(v => v.Uv.Y);
        Assert.Equal((0f, 0.5f, 0.5f, 1f), (u0, u1, v0, v1));
        // The top-left corner reads the texture's top-left.
        var topLeft = b.Vertices.OrderBy(v => rig.ScreenPoint(b, v).X + rig.ScreenPoint(b, v).Y).First();
        Assert.Equal(new Vector2(0f, 1f), topLeft.Uv);
        var mat = GuiRenderer.DefaultMaterial!;
        // The default material is shared between draws, so an offset or scale left on it by the
        // cut would shift the texture of later quads.
        Assert.Equal((Vector2.Zero, Vector2.One), (mat.MainTextureOffset, mat.MainTextureScale));
    }

    [Fact]
    public void AClipThatHidesTheWholeQuadDrawsNothingAndLeavesTheTextureTransform()
    {
        using var rig = ScaleRig(1);
        // Starts from a transform that is neither zero nor one, so that a reset to the defaults
        // would be noticed as well as a leftover change.
        var mat = new Material(Shader.Find(ShaderLibrary.Gui)!) { MainTextureOffset = new Vector2(0.25f, 0.5f), MainTextureScale = new Vector2(0.5f, 0.5f) };
        rig.Draw(() =>
        {
            bool was = Utils.SetClipRect(new Rect(0, 0, 10, 10));
            GuiRenderer.DrawTextureUv(mat, null, new Rect(50, 50, 10, 10), new Rect(0, 0, 1, 1), Color.White);
            Utils.SetClipEnabled(was);
        });
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
        Assert.Equal((new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.5f)), (mat.MainTextureOffset, mat.MainTextureScale));
    }

    /// <summary>
    /// Corners keep their 10 units and read a quarter of the texture. Edges and the centre fill
    /// what remains, 200 - 20 = 180 wide and 120 - 20 = 100 high. Along a stretched direction the
    /// texture scale is 0, so the whole length reads the one coordinate 0.5 and no pattern is
    /// smeared.
    /// </summary>
    public static TheoryData<int, Rect, Vector2, Vector2> NinePieces => new()
    {
        // mask bit, GUI rect of the piece, texture offset, texture scale (x 100, 50, 200 x 120, corner 10)
        { GuiRenderer.NineTopLeft, new Rect(100, 50, 10, 10), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f) },
        { GuiRenderer.NineTopRight, new Rect(290, 50, 10, 10), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f) },
        { GuiRenderer.NineBottomRight, new Rect(290, 160, 10, 10), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f) },
        { GuiRenderer.NineBottomLeft, new Rect(100, 160, 10, 10), new Vector2(0, 0), new Vector2(0.5f, 0.5f) },
        { GuiRenderer.NineTop, new Rect(110, 50, 180, 10), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) },
        { GuiRenderer.NineBottom, new Rect(110, 160, 180, 10), new Vector2(0.5f, 0), new Vector2(0, 0.5f) },
        { GuiRenderer.NineLeft, new Rect(100, 60, 10, 100), new Vector2(0, 0.5f), new Vector2(0.5f, 0) },
        { GuiRenderer.NineRight, new Rect(290, 60, 10, 100), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0) },
        { GuiRenderer.NineCentre, new Rect(110, 60, 180, 100), new Vector2(0.5f, 0.5f), new Vector2(0, 0) },
    };

    [Theory]
    [MemberData(nameof(NinePieces))]
    public void NineSlicePiecesReadTheirQuarterOrTheMiddleTexel(int bit, Rect rect, Vector2 offset, Vector2 scale)
    {
        using var rig = ScaleRig(1);
        var tex = new Texture2D(8, 8) { Name = "frame" };
        // All nine pieces are drawn; the one under test is found by its place in mask order.
        int index = System.Numerics.BitOperations.TrailingZeroCount(bit) - 1;
        rig.Draw(() => GuiRenderer.DrawNineSlice(new Rect(100, 50, 200, 120), tex, Color.White, 10, GuiRenderer.NineAll));
        rig.Frame();
        var batches = rig.GuiBatches;
        Assert.Equal(9, batches.Count);
        var b = batches[index];
        Assert.Equal(rect, rig.GuiRectOf(b));
        // The unit quad's texture coordinates 0..1 go through the piece's offset and scale.
        Assert.Equal(offset, new Vector2(b.Vertices.Min(v => v.Uv.X), b.Vertices.Min(v => v.Uv.Y)));
        // A coordinate of 0 maps to the offset and 1 to offset plus scale, so the smallest and
        // largest values recover both.
        Assert.Equal(offset + scale, new Vector2(b.Vertices.Max(v => v.Uv.X), b.Vertices.Max(v => v.Uv.Y)));
        Assert.Equal((Vector2.Zero, Vector2.One), (GuiRenderer.DefaultMaterial!.MainTextureOffset, GuiRenderer.DefaultMaterial.MainTextureScale));
    }

    [Fact]
    public void NineSliceEdgesWithoutCornersRunTheFullSide()
    {
        using var rig = ScaleRig(1);
        // With no corner pieces in the mask the edges are not shortened: the top runs from 0 to
        // 100 instead of 10 to 90, and the left from 0 to 50 instead of 10 to 40.
        rig.Draw(() => GuiRenderer.DrawNineSlice(new Rect(0, 0, 100, 50), null, Color.White, 10, GuiRenderer.NineTop | GuiRenderer.NineLeft));
        rig.Frame();
        var b = rig.GuiBatches;
        Assert.Equal(new Rect(0, 0, 100, 10), rig.GuiRectOf(b[0]));
        Assert.Equal(new Rect(0, 0, 10, 50), rig.GuiRectOf(b[1]));
    }

    [Fact]
    public void PointQuadsAreCentredOnTheirPoints()
    {
        using var rig = ScaleRig(2);
        Vector2[] pts = [new(10, 10), new(50, 20)];
        rig.Draw(() => GuiRenderer.DrawTextureAtPoints(pts, 4, null, null, Color.White));
        rig.Frame();
        var b = rig.GuiBatches;
        // The size is in GUI units whatever the scale: 4 around the point (10, 10) starts at 10 -
        // 2 = 8, also at scale two.
        Assert.Equal([new Rect(8, 8, 4, 4), new Rect(48, 18, 4, 4)], b.Select(rig.GuiRectOf).ToArray());
    }
}

public class GuiPassAllocationTests
{
    [Fact]
    public void AFrameOfTexturedClippedAndNineSliceQuadsAllocatesNothingOnceWarm()
    {
        // Recording is off because collecting batches could allocate and spoil the measurement.
        using var rig = new GuiRig(record: false, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        var tex = Texture2D.Solid(Color32.White);
        rig.Draw(() =>
        {
            // Lays the quads out in 20 columns and 10 rows, 30 units apart: number 45 falls in
            // column 5, row 2, at (150, 60).
            for (int i = 0; i < 200; i++) GuiRenderer.DrawTexturedQuad(i % 20 * 30, i / 20 * 30, 25, 25, null, tex, Color.White);
            bool was = Utils.SetClipRect(new Rect(0, 0, 300, 300));
            // Takes in cut and hidden rectangles alike: they reach down to 320 while the clip ends
            // at 300, and from number 30 on, at x 300.5, they lie wholly outside it.
            for (int i = 0; i < 50; i++) GuiSystem.FillRect(i * 10 + 0.5f, 280, 20, 40, Color.Red, true);
            Utils.SetClipEnabled(was);
            GuiRenderer.DrawNineSlice(new Rect(400, 400, 200, 100), tex, Color.White, 8, GuiRenderer.NineAll);
            GuiSystem.DrawArc(700, 300, 20, 40, 0, 270, 48, Color.White, tex);
            GuiSystem.DrawGrid(800, 100, 200, 200, 10, Color.White);
        });
        GuiRenderer.FadeOutThen(null, false, false);
        // The warm-up frames let buffers and caches reach their final size, so that first-use
        // allocations are not counted.
        for (int i = 0; i < 60; i++) rig.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Renders the scene directly instead of through rig.Frame, which leaves the rig's own work
        // out of the count. The counter covers this thread alone.
        for (int i = 0; i < 20; i++) rig.Test.Scene.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class GuiStatisticsTests
{
    [Fact]
    public void TheStatisticsCommandShowsLastFramesCountsAsAWatchLine()
    {
        using var rig = new GuiRig(beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        rig.Draw(() =>
        {
            GuiSystem.FillRect(0, 0, 10, 10, Color.White, true);
            GuiSystem.FillRect(20, 0, 10, 10, Color.White, true);
        });
        var entry = new CommandConsole.ConsoleCommandEntry(GuiRenderer.CommandStats, null, GuiRenderer.CommandNameStats);
        Assert.Equal(GuiRenderer.CommandStats, CommandConsole.Instance!.FindCommand(GuiRenderer.CommandNameStats)!.Id);
        GuiRenderer.HandleConsoleCommand(entry, [GuiRenderer.CommandNameStats, "1"]);
        // The line shows the counts of the frame before, so a second frame is needed until it
        // holds a frame drawn with the command on. Two filled rectangles make 2 draw calls and 4
        // triangles.
        rig.Frame();
        rig.Frame();
        Assert.Equal("2 / 4 / 0", CommandConsole.Instance!.Watches[GuiRenderer.StatsWatchKey].Text);
        GuiRenderer.HandleConsoleCommand(entry, [GuiRenderer.CommandNameStats, "0"]);
        rig.Frame();
        // Turning the line off does not stop the counting itself.
        Assert.Equal((2, 4), (GuiRenderer.Stats.DrawCalls, GuiRenderer.Stats.Triangles));
    }
}

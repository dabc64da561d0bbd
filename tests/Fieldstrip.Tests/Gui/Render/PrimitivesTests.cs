/*
 * Checks the immediate shapes of GuiSystem: frames, bevels, edges, arcs, triangles, grids and
 * textured rectangles, along with the materials and colour textures they use. A test registers a
 * draw delegate with the rig, runs a frame and inspects the batches recorded for the GUI camera.
 * Positions are compared either in GUI units through GuiRectOf or in screen pixels through
 * ScreenPoint, which matters as soon as the scale is not 1.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class PrimitivesTests
{
    /// <summary>
    /// The display settings have to exist before the renderer does, hence beforeCreate. Metrics of
    /// 264 dpi make one GUI unit two screen pixels.
    /// </summary>
    private static GuiRig Rig(float scale = 1f) => new(1280, 720, beforeCreate: () =>
    {
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        GuiRenderer.DisplayMetricsSource = () => scale == 2f ? (264f, 264f) : (96f, 96f);
    });

    /// <summary>
    /// Rounds to thousandths so that projecting a vertex and back does not upset exact comparisons.
    /// </summary>
    private static Vector2 R(Vector2 p) => new(GuiRig.Round(p.X), GuiRig.Round(p.Y));

    [Fact]
    public void AFrameIsFourSnappedBarsInsideTheBox()
    {
        using var rig = Rig();
        // The box is given by its two corners, not by a size: 10 to 110 and 20 to 70 make 100 by
        // 50. The side bars fill only the 44 units between the top and bottom bars, so no corner
        // is painted twice, which would show with a translucent colour.
        rig.Draw(() => GuiSystem.DrawFrame(10, 20, 110, 70, 3, Color.White));
        rig.Frame();
        Assert.Equal(
            [new Rect(10, 20, 100, 3), new Rect(10, 67, 100, 3), new Rect(10, 23, 3, 44), new Rect(107, 23, 3, 44)],
            rig.GuiBatches.Select(rig.GuiRectOf).ToArray());
    }

    [Fact]
    public void ABevelIsLightOnTopAndLeftAndDarkOnBottomAndRight()
    {
        using var rig = Rig();
        rig.Draw(() => GuiSystem.DrawBevel(new Rect(0, 0, 50, 30), 2, 0.5f));
        rig.Frame();
        var b = rig.GuiBatches;
        // The bars come in the order top, bottom, left, right, and the colours in the next check
        // rely on it.
        Assert.Equal([new Rect(0, 0, 50, 2), new Rect(0, 28, 50, 2), new Rect(0, 2, 2, 26), new Rect(48, 2, 2, 26)], b.Select(rig.GuiRectOf).ToArray());
        Assert.Equal([255, 0, 255, 0], b.Select(x => (int)x.Vertices[0].Color.R).ToArray());
        // An opacity of 0.5 is 127.5 of 255 and is stored as 128.
        Assert.All(b, x => Assert.Equal(128, x.Vertices[0].Color.A));
    }

    [Fact]
    public void EdgesDrawOnlyTheChosenSides()
    {
        using var rig = Rig();
        rig.Draw(() => GuiSystem.DrawEdges(new Rect(0, 0, 21, 11), GuiSystem.EdgeTop | GuiSystem.EdgeRight));
        rig.Frame();
        // Each chosen side is two lines of one unit, an outer and an inner one, with the right
        // side drawn before the top. The right lines stop at y = 10, leaving the last row of the
        // 11 unit high rectangle free.
        Assert.Equal([new Rect(20, 0, 1, 10), new Rect(19, 2, 1, 8), new Rect(0, 0, 20, 1), new Rect(1, 1, 19, 1)],
            rig.GuiBatches.Select(rig.GuiRectOf).ToArray());
    }

    /// <summary>
    /// The number of pairs is the span over 360 times the segments, rounded half to even and never
    /// below 2. So 90 degrees of 36 segments give 9, while 1 degree gives 0.1 and is raised to 2,
    /// the fewest that enclose an area.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 36f, 9)]
    [InlineData(0f, 1f, 36f, 2)]
    [InlineData(0f, 350f, 36f, 35)]
    [InlineData(45f, 135f, 10f, 2)]  // 2.5 rounds to 2
    [InlineData(0f, 126f, 10f, 4)]   // 3.5 rounds to 4
    public void ARingSegmentHasTheSpansShareOfTheSegmentsAsVertexPairs(float start, float end, float segments, int pairs)
    {
        using var rig = Rig();
        Assert.Equal(pairs, GuiSystem.ArcPairCount(start, end, segments));
        rig.Draw(() => GuiSystem.DrawArc(100, 100, 10, 20, start, end, segments, Color.White, null));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(DrawMode.Triangles, b.Mode);
        // Two triangles between each pair and the next.
        Assert.Equal((pairs - 1) * 6, b.Vertices.Length);
        // Neighbouring triangles repeat their shared corners. For 9 pairs the 48 recorded vertices
        // fall on 18 different points, and rounding keeps tiny differences from counting as new
        // ones.
        var distinct = b.Vertices.Select(v => (GuiRig.Round(rig.ScreenPoint(b, v).X), GuiRig.Round(rig.ScreenPoint(b, v).Y))).Distinct().Count();
        Assert.Equal(pairs * 2, distinct);
    }

    [Fact]
    public void ARingStartsStraightUpAndGoesClockwiseWithRadialTextureCoordinates()
    {
        using var rig = Rig();
        rig.Draw(() => GuiSystem.DrawArc(100, 100, 10, 20, 0, 90, 36, Color.White, null));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        var inner0 = rig.ScreenPoint(b, b.Vertices[0]);
        var outer0 = rig.ScreenPoint(b, b.Vertices[1]);
        Assert.Equal((100f, 90f), (GuiRig.Round(inner0.X), GuiRig.Round(inner0.Y)));
        Assert.Equal((100f, 80f), (GuiRig.Round(outer0.X), GuiRig.Round(outer0.Y)));
        // The texture is laid over the full disc with its middle at (0.5, 0.5). The inner radius
        // is half the outer one, so straight up it reaches v = 0.75 and the outer edge v = 1.
        Assert.Equal(new Vector2(0.5f, 0.75f), b.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.5f, 1f), b.Vertices[1].Uv);
        var last = rig.ScreenPoint(b, b.Vertices[^2]); // the last outer vertex: 90 degrees, to the right
        Assert.Equal((120f, 100f), (GuiRig.Round(last.X), GuiRig.Round(last.Y)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ATriangleTakesGuiUnitsTimesTheScale(float scale)
    {
        using var rig = Rig(scale);
        rig.Draw(() => GuiSystem.DrawTriangle(10, 10, 20, 10, 10, 30, Color.White));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        // ScreenPoint returns screen pixels, so at scale 2 the corner at (20, 10) is expected at
        // (40, 20).
        Assert.Equal(new Vector2(20 * scale, 10 * scale), R(rig.ScreenPoint(b, b.Vertices[1])));
    }

    [Theory]
    // step -> x of the vertical lines from the rect's left edge (rect 25 x 12 at scale 1)
    [InlineData(1f, 10f, new[] { 0f, 10f, 20f })]
    [InlineData(2f, 10f, new[] { 0f, 20f, 40f })]
    [InlineData(2f, 0.5f, new[] { 0f, 1f, 2f })] // a step of half a unit is one screen pixel at scale 2
    public void GridLinesFallEveryStepFromTheLeftEdge(float scale, float step, float[] firstXs)
    {
        using var rig = Rig(scale);
        rig.Draw(() => GuiSystem.DrawGrid(0, 0, 25, 12, step, Color.White));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(DrawMode.Lines, b.Mode);
        // Line vertices come in pairs, and the even ones are starting points. Keeping those at y =
        // 0 selects lines that begin on the top edge; a horizontal line starting in the corner
        // would only add another 0, which Distinct drops.
        var xs = b.Vertices.Where((_, i) => i % 2 == 0).Select(v => rig.ScreenPoint(b, v))
            .Where(p => p.Y == 0f).Select(p => GuiRig.Round(p.X)).Distinct().Take(firstXs.Length);
        Assert.Equal(firstXs, xs);
    }

    /// <summary>
    /// What counts is step times scale: 0.5 at scale 1 and 0.25 at scale 2 are both half a pixel.
    /// Zero, negative and NaN steps must be refused as well, since they would never advance across
    /// the rectangle.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, -3f)]
    [InlineData(2f, 0.25f)]
    [InlineData(1f, float.NaN)]
    public void AGridStepBelowOneScreenPixelIsLoggedOnceAndDrawsNothing(float scale, float step)
    {
        using var rig = Rig(scale);
        rig.Draw(() => GuiSystem.DrawGrid(0, 0, 100, 100, step, Color.White));
        rig.Frame();
        // The second frame repeats the bad call to show that the error is not logged again.
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
        Assert.Single(rig.Test.Errors);
    }

    [Fact]
    public void DirectShapesAreNotClippedAndHonourTheDrawingSwitch()
    {
        using var rig = Rig();
        rig.Draw(() =>
        {
            // The clip rectangle ends at 5 and the triangle starts at 10, so a clipped draw would
            // leave no batch. The returned state is put back afterwards so that the clip does not
            // leak into later drawing.
            bool was = Utils.SetClipRect(new Rect(0, 0, 5, 5));
            GuiSystem.DrawTriangle(10, 10, 20, 10, 10, 30, Color.White);
            Utils.SetClipEnabled(was);
        });
        rig.Frame();
        Assert.Single(rig.GuiBatches);
        rig.System!.GuiDrawingEnabled = false;
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
    }

    [Fact]
    public void ATexturedRectangleTakesItsCornersInOrderWithTheirCoordinates()
    {
        using var rig = Rig();
        var tex = Texture2D.Solid(Color32.White);
        rig.Draw(() => GuiSystem.DrawTexturedRect(new Rect(10, 20, 30, 40), new(0, 1), new(1, 1), new(1, 0), new(0, 0), null, tex, Color.White));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        Assert.Equal(DrawMode.Quads, b.Mode);
        // Corners run clockwise from the top left, and the four coordinates in the call are
        // matched to them in that order.
        Assert.Equal([new Vector2(10, 20), new Vector2(40, 20), new Vector2(40, 60), new Vector2(10, 60)], b.Vertices.Select(v => R(rig.ScreenPoint(b, v))));
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)], b.Vertices.Select(v => v.Uv));
        // A depth of zero shows that the draw popped everything it pushed; a leftover entry would
        // affect what is drawn next.
        Assert.Equal(0, Immediate.StackDepth);
    }

    [Fact]
    public void MaterialsArePerPurposeAndColourTexturesAreKeptPerColourWithinABound()
    {
        using var rig = Rig();
        var tex = Texture2D.Solid(Color32.White);
        var untextured = GuiSystem.GetMaterialForTexture(null);
        var textured = GuiSystem.GetMaterialForTexture(tex);
        Assert.NotSame(untextured, textured);
        Assert.Same(tex, textured.MainTexture);
        Assert.Same(untextured, GuiSystem.GetMaterialForTexture(null));
        var red = GuiSystem.GetColorTexture(Color.Red);
        Assert.Same(red, GuiSystem.GetColorTexture(Color.Red));
        Assert.Equal(new Color32(255, 0, 0, 255), red.GetPixel(0, 0));
        // Enough colours to overflow the cache. The oldest entry, red, is dropped and its texture
        // destroyed, so a caller should fetch a colour texture when needed and not hold on to it.
        for (int i = 0; i < 1000; i++) GuiSystem.GetColorTexture(new Color(i / 1000f, 0.5f, 0.25f, 1f));
        Assert.True(GuiSystem.ColorTextureCount <= GuiSystem.ColorTextureLimit);
        Assert.True(red.IsDestroyed);
    }
}

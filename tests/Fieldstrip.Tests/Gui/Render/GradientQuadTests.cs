/*
 * Checks a colour gradient held as a list of stops sorted by position from 0 to 100, each with a
 * colour A and a colour B. The tests edit stops through the public methods, then read the result
 * either from Evaluate, which returns both blended colours and whether the position was covered,
 * or straight from the stop list. The last two draw inside a UiRig frame and inspect the batches
 * it returns, so they also cover the cached mesh and the bars of the frame and outline.
 */
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

public class GradientQuadTests
{
    private static readonly Color Black = new(0, 0, 0, 1), White = new(1, 1, 1, 1), Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Compares channels rounded to four decimals, which absorbs blending error but still tells
    /// neighbouring byte values apart, since one step is 1/255, about 0.0039.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Theory]
    // stops (0 black, 100 white) or (0 black, 50 white); position -> found, grey level
    [InlineData(100f, 50f, true, 0.5f)]
    [InlineData(100f, 0f, true, 0f)]
    [InlineData(100f, 100f, true, 1f)]
    [InlineData(50f, 25f, true, 0.25f)]
    [InlineData(50f, 50f, true, 0.5f)]
    [InlineData(100f, 150f, false, 1f)]
    [InlineData(100f, -1f, false, 1f)]
    public void EvaluationWeighsByAHundredthOfTheDistanceFromTheStop(float second, float t, bool found, float grey)
    {
        var g = new GradientQuad();
        // With the second stop at 50, position 25 weighs 25/100 and gives grey 0.25, where
        // dividing by the span would give 0.5. For the same reason position 50 gives 0.5 and not
        // the stop's own white.
        if (second != 100f) g.MoveStop(100f, second);
        Assert.Equal(found, g.Evaluate(t, out var a, out var b));
        Near(new Color(grey, grey, grey, 1f), a);
        Near(new Color(grey, grey, grey, 1f), b);
    }

    [Fact]
    public void ColourWordsHaveRedInTheLowByte()
    {
        var g = new GradientQuad(0xEE101030, 0xFF0000FF);
        Assert.True(g.Evaluate(0f, out var a, out _));
        Near(new Color(0x30 / 255f, 0x10 / 255f, 0x10 / 255f, 0xEE / 255f), a);
        g.Evaluate(100f, out a, out _);
        Near(Red, a);
    }

    [Fact]
    public void SetStopChangesAnExistingStopAndKeepsTheListSorted()
    {
        var g = new GradientQuad();
        Assert.Equal(100f, g.SetStop(100f, Red));
        Assert.Equal(2, g.stops.Count);
        Near(Red, g.stops[1].colourA);
        g.SetStopColours(30f, Blue, Red);
        g.SetStop(10f, White);
        Assert.Equal([0f, 10f, 30f, 100f], g.stops.Select(s => s.position));
        Near(Blue, g.stops[2].colourA);
        Near(Red, g.stops[2].colourB);
    }

    [Fact]
    public void AnInterpolatedStopTakesTheBlendOfItsPairAndAPositionOutsideChangesNothing()
    {
        var g = new GradientQuad(Black, White);
        g.SetStop(50f, Red);
        // Unlike Evaluate, the new stop is blended by its share of the pair's span: 75 lies 25 of
        // 50 units past red, so green and blue become 0.5, not 0.25.
        g.InsertInterpolatedStop(75f);
        Assert.Equal([0f, 50f, 75f, 100f], g.stops.Select(s => s.position));
        Near(new Color(1f, 0.5f, 0.5f, 1f), g.stops[2].colourA);
        g.InsertInterpolatedStop(120f);
        Assert.Equal(4, g.stops.Count);
    }

    [Fact]
    public void MirroringTurnsTheGradientEndForEndAndItStillEvaluates()
    {
        var g = new GradientQuad(Red, Blue);
        g.SetStop(20f, White);
        // Each position p becomes 100 - p and the order is reversed, so white moves from 20 to 80
        // and the list stays ascending, as Evaluate needs.
        g.Mirror();
        Assert.Equal([0f, 80f, 100f], g.stops.Select(s => s.position));
        Assert.True(g.Evaluate(0f, out var a, out _));
        Near(Blue, a);
        Near(Red, g.stops[2].colourA);
        Assert.True(g.Evaluate(90f, out _, out _));
        Assert.True(g.Evaluate(100f, out _, out _));
    }

    [Fact]
    public void TheMeshIsBakedOnceWithTwoVerticesPerStopAndDrawnInBothOrientations()
    {
        using var rig = new UiRig();
        var g = new GradientQuad(Red, Blue);
        g.SetStop(50f, White);
        var horizontal = Assert.Single(rig.Frame(() => g.DrawHorizontal(100, 50, 200, 40, White)));
        var mesh = g.mesh;
        Assert.NotNull(mesh);
        Assert.Equal(6, mesh!.mesh!.Vertices.Length);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(new Rect(100, 50, 200, 40), rig.Gui.GuiRectOf(horizontal));

        var vertical = Assert.Single(rig.Frame(() => g.DrawVertical(100, 50, 200, 40, White)));
        Assert.Same(mesh, g.mesh);
        Assert.Equal(new Rect(100, 50, 200, 40), rig.Gui.GuiRectOf(vertical));
        // Vertically the first stop's colour A lies at the bottom-left corner.
        var bottomLeft = vertical.Vertices.OrderBy(v => rig.Gui.ScreenPoint(vertical, v).X - rig.Gui.ScreenPoint(vertical, v).Y).First();
        // X minus Y is smallest at the bottom-left because Y grows downwards: in GUI units that
        // corner gives 100 - 90 = 10, the top-left 100 - 50 = 50.
        Assert.Equal(255, bottomLeft.Color.R);
        Assert.Equal(0, bottomLeft.Color.B);
    }

    [Theory]
    [InlineData(0u, 0xFFFFFFFFu, 0u, 0)]
    [InlineData(2u, 0xFFFFFFFFu, 0u, 4)]
    [InlineData(0u, 0xFFFFFFFFu, 0xFF0000FFu, 4)]
    [InlineData(3u, 0u, 0xFF0000FFu, 4)]
    [InlineData(3u, 0xFFFFFFFFu, 0xFF0000FFu, 8)]
    public void TheOuterFrameNeedsWidthAndColourAndTheOutlineIsIndependent(uint width, uint colour, uint outline, int bars)
    {
        // The frame and the outline add four bars each. A zero width or a zero colour drops the
        // frame's four, and a zero outline colour drops the outline's.
        using var rig = new UiRig();
        var g = new GradientQuad { frameWidth = width, frameColour = colour, outlineColour = outline };
        Assert.Equal(bars, rig.Frame(() => g.DrawFrame(10, 10, 100, 50, 1f)).Count);
    }
}

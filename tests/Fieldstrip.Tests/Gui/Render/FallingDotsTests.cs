/*
 * Checks the falling dots effect, first its motion and then its drawing, and the life of a texture
 * slot. The motion tests place dots by writing to points, call Advance with a time step and
 * compare positions that are relative to the effect's rectangle. The drawing test renders through
 * a UiRig and reads back the recorded batches in GUI coordinates.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

public class FallingDotsTests
{
    /// <summary>
    /// Speed is 10 plus gravity * sqrt(2y / gravity), what a free fall from the top would have
    /// reached at y. At y 50 and gravity 100 that is 10 + 100 = 110, so 0.1 seconds add 11. Above
    /// the top only the 10 counts, as the root of a negative number would be NaN.
    /// </summary>
    [Theory]
    // y, gravity, dt -> y after the step
    [InlineData(0f, 100f, 0.1f, 1f)]
    [InlineData(50f, 100f, 0.1f, 50f + 1f + 10f)]
    [InlineData(-100f, 100f, 0.1f, -99f)]
    public void ADotFallsFreelyFromTheTop(float y, float gravity, float dt, float expected)
    {
        var e = new FallingDotsEffect(new Rect(0, 0, 100, 200), 1, 2, gravity);
        e.points[0] = new Vector2(5, y);
        e.Advance(dt);
        Assert.Equal(expected, e.points[0].Y, 3);
        Assert.Equal(5f, e.points[0].X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void WithoutGravityTheDotsStayWhereTheyAre(float gravity)
    {
        var e = new FallingDotsEffect(new Rect(0, 0, 100, 200), 3, 2, gravity);
        e.points[0] = new Vector2(5, 0);
        e.points[1] = new Vector2(6, 40);
        // Advance changes points in place, so the comparison needs a copy taken beforehand.
        var before = e.points.ToArray();
        e.Advance(0.5f);
        Assert.Equal(before, e.points);
        Assert.All(e.points, p => Assert.False(float.IsNaN(p.Y)));
    }

    [Fact]
    public void ADotPastTheBottomReappearsAtTheTopKeepingItsOvershoot()
    {
        Utils.ResetForTests();
        var e = new FallingDotsEffect(new Rect(0, 0, 100, 200), 1, 2, 100f);
        e.points[0] = new Vector2(5, 199.5f);
        e.Advance(0.1f);
        // The speed is about 209.7, which carries the dot to about 220.5; less the height of 200
        // it reappears near 20.5, not at 0. X is only checked to lie within the width.
        float fallen = 199.5f + (10f + 100f * MathF.Sqrt(2f * 199.5f / 100f)) * 0.1f;
        Assert.Equal(fallen - 200f, e.points[0].Y, 3);
        Assert.InRange(e.points[0].X, 0f, 100f);
    }

    [Fact]
    public void ANegativeGravityRisesAndIsStoredPositive()
    {
        var e = new FallingDotsEffect(new Rect(0, 0, 100, 200), 4, 2, -50f);
        Assert.True(e.rising);
        Assert.Equal(50f, e.gravity);
        // The constructor has already scattered the dots inside the rectangle, before any Advance.
        Assert.All(e.points, p => { Assert.InRange(p.X, 0f, 100f); Assert.InRange(p.Y, 0f, 200f); });
    }

    [Fact]
    public void BarsAreCutAtTheRectangleEdgesAndMirroredWhenRising()
    {
        using var rig = new UiRig();
        var gradient = new GradientQuad(0xFF0000FF, 0xFFFF0000);
        var falling = new FallingDotsEffect(new Rect(10, 20, 100, 200), 1, 4, 100f);
        // The bar is 4 wide and 8 high. At x 98 it would span 108 to 112, but the rectangle ends
        // at 110, which leaves 2.
        falling.points[0] = new Vector2(98, 0);
        var bar = Assert.Single(rig.Frame(() => falling.Draw(gradient)));
        Assert.Equal(new Rect(108, 20, 2, 8), rig.Gui.GuiRectOf(bar));
        Assert.Equal(255, bar.Vertices[0].Color.R);

        var rising = new FallingDotsEffect(new Rect(10, 20, 100, 200), 1, 4, -100f);
        // When rising, y is measured up from the bottom edge: 20 + 200 - 10 = 210.
        rising.points[0] = new Vector2(0, 10);
        var up = Assert.Single(rig.Frame(() => rising.Draw(gradient)));
        Assert.Equal(new Rect(10, 210, 4, 8), rig.Gui.GuiRectOf(up));
    }

    [Fact]
    public void TextureSlotsDescribeThemselvesAndReleaseOnlyWhatTheyHold()
    {
        var slot = new TextureSlot("http://host/poster.png");
        Assert.False(slot.Release());
        Assert.Equal("http://host/poster.png", slot.Describe());
        var t = new Texture2D(4, 2) { Name = "p" };
        slot.texture = t;
        slot.started = true;
        slot.failed = true;
        Assert.Equal("http://host/poster.png" + TextureSlot.StartedMarker + TextureSlot.FailedMarker + " 4x2", slot.Describe());
        // Release destroys the texture and clears the slot, so the second call finds nothing to
        // release and returns false.
        Assert.True(slot.Release());
        Assert.True(t.IsDestroyed);
        Assert.Null(slot.texture);
        Assert.False(slot.started);
        Assert.False(slot.Release());
    }
}

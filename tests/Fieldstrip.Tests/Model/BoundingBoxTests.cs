/*
 * Checks the box type's arithmetic: splitting, growing, overlap, containment, union and centring.
 * Each test builds its own boxes and compares corners and sizes with plain equality, since the
 * inputs are chosen to give exact floats. Only the bounds taken from a renderer are rounded first.
 * Several methods change the box in place, so the order of calls inside a test matters.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class BoundingBoxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets a fresh fixture
    /// and disposes it.
    /// </summary>
    private readonly ModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // size of a box at the origin, expected axis; the halves split that axis in the middle
    [Theory]
    [InlineData(2f, 2f, 2f, 0)]  // a cube: x wins the tie
    [InlineData(1f, 3f, 3f, 1)]  // y ties with z and wins
    [InlineData(1f, 2f, 3f, 2)]
    [InlineData(4f, 1f, 4f, 0)]
    public void SplitLongestAxis_halves_the_first_longest_side(float sx, float sy, float sz, int axis)
    {
        var box = new BoundingBox3();
        box.Set(0, 0, 0, sx, sy, sz);

        Assert.Equal(axis, box.SplitLongestAxis(out var low, out var high));

        var size = new Vector3(sx, sy, sz);
        var half = size;
        // Only the split side is halved: a box of 1, 2, 3 gives two halves of 1, 2, 1.5.
        half[axis] /= 2f;
        Assert.Equal(half, low.GetSize());
        Assert.Equal(half, high.GetSize());
        Assert.Equal(Vector3.Zero, low.min);
        Assert.Equal(size, high.max);
        // With the outer corners pinned above, one shared face means no gap and no overlap between
        // the halves.
        Assert.Equal(low.max[axis], high.min[axis]);
        Assert.Equal(size, box.GetSize());
    }

    [Fact]
    public void A_side_that_is_not_a_number_splits_nowhere_and_asserts()
    {
        var box = new BoundingBox3();
        // NaN compares false with any number, so no side can win as the longest and the result is
        // -1 instead of an axis.
        box.Set(0, 0, 0, float.NaN, float.NaN, float.NaN);

        Assert.Equal(-1, box.SplitLongestAxis(out _, out _));
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("Assertion failed"));
    }

    [Fact]
    public void The_empty_box_grown_by_one_point_is_that_point()
    {
        var box = new BoundingBox3();
        box.SetEmpty();
        // The first point has to set both corners. A box that started at zero would keep 0 as its
        // largest y here instead of -2.
        box.EncapsulatePoint(new Vector3(1, -2, 3));
        Assert.Equal(new Vector3(1, -2, 3), box.min);
        Assert.Equal(new Vector3(1, -2, 3), box.max);
        box.EncapsulatePoint(new Vector3(-1, 0, 5));
        Assert.Equal(new Vector3(-1, -2, 3), box.min);
        Assert.Equal(new Vector3(1, 0, 5), box.max);
    }

    // b's min and max x (a is 0..1 on every axis), whether they overlap
    [Theory]
    [InlineData(0.5f, 2f, true)]
    [InlineData(1f, 2f, true)]      // touching boxes overlap
    [InlineData(1.01f, 2f, false)]
    [InlineData(-2f, -0.01f, false)]
    [InlineData(-2f, 0f, true)]
    public void Overlaps_counts_touching_boxes(float minX, float maxX, bool overlaps)
    {
        var a = new BoundingBox3(Vector3.Zero, Vector3.One);
        var b = new BoundingBox3(new Vector3(minX, 0, 0), new Vector3(maxX, 1, 1));
        Assert.Equal(overlaps, BoundingBox3.Overlaps(a, b));
        // The answer must not depend on which box comes first.
        Assert.Equal(overlaps, BoundingBox3.Overlaps(b, a));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.5f, 1.0001f, 0.5f, false)]
    public void Contains_includes_the_faces(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new BoundingBox3(Vector3.Zero, Vector3.One).Contains(x, y, z));

    [Fact]
    public void Union_centre_and_the_renderer_bounds()
    {
        var a = new BoundingBox3(new Vector3(-1, 0, 0), new Vector3(0, 1, 1));
        var b = new BoundingBox3(new Vector3(2, -1, 0), new Vector3(3, 0, 4));
        var u = new BoundingBox3();
        u.Union(a, b);
        Assert.Equal(new Vector3(-1, -1, 0), u.min);
        Assert.Equal(new Vector3(3, 1, 4), u.max);
        // Centring moves the box without resizing it: x goes from -1..3 to -2..2 and the width
        // stays 4.
        u.CenterOnOrigin();
        Assert.Equal(Vector3.Zero, u.GetCentre());
        Assert.Equal(new Vector3(4, 2, 4), u.GetSize());

        var part = ModelFixture.AddPart(null, "slide", size: 2f);
        part.Transform.LocalPosition = new Vector3(10, 0, 0);
        var box = new BoundingBox3();
        box.SetEmpty();
        box.EncapsulateRenderer(part.SceneObject);
        // An object with nothing to draw must add nothing; counting its origin would pull the
        // smallest x from 9 down to 0.
        box.EncapsulateRenderer(new Fieldstrip.Engine.SceneObject("bare"));
        Assert.Equal(new Vector3(9, -1, -1), ModelFixture.Round(box.min));
        Assert.Equal(new Vector3(11, 1, 1), ModelFixture.Round(box.max));
    }
}

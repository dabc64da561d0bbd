/*
 * Checks which pixels a triangle fills and how values run across it, then how a tiled image stores
 * its pixels. TriangleRasterizer calls back into overridable methods, so the tests subclass it:
 * Accept can refuse a triangle, FilterRow can bend its row range, and the Plot methods receive the
 * pixels. The counting subclass records hits per pixel, which lets tests prove that neighbouring
 * triangles don't overlap. The TiledColorGrid tests share one layout, a 100 x 50 image in tiles of
 * 32, and rely on tiles being created at the first write.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public class TriangleRasterizerTests
{
    /// <summary>Counts how often each pixel of a small image is plotted and keeps the last attribute.</summary>
    private sealed class CountingRasterizer : TriangleRasterizer
    {
        public const int Size = 64;
        public readonly int[,] Count = new int[Size, Size];
        public readonly float[,] Value = new float[Size, Size];
        public readonly Vector3[,] Vector = new Vector3[Size, Size];
        public int StopAfter = int.MaxValue;
        public int Plots;

        /// <summary>
        /// Plots counts hits outside the image too, while Count does not, so comparing the two
        /// exposes stray pixels. The cast to uint turns a negative coordinate into a huge one, so a
        /// single comparison checks both bounds.
        /// </summary>
        private void Hit(int x, int y)
        {
            Plots++;
            if ((uint)x < Size && (uint)y < Size) Count[x, y]++;
        }

        public override void Plot(int x, int y) => Hit(x, y);
        public override void Plot(int x, int y, float value) { Hit(x, y); if ((uint)x < Size && (uint)y < Size) Value[x, y] = value; }
        public override void Plot(int x, int y, Vector3 value) { Hit(x, y); if ((uint)x < Size && (uint)y < Size) Vector[x, y] = value; }
        /// <summary>
        /// Returns true from plot number StopAfter onwards; the default of int.MaxValue lets a
        /// triangle run to its end.
        /// </summary>
        public override bool PlotStoppable(int x, int y, float value) { Hit(x, y); return Plots >= StopAfter; }

        public int Covered() { var n = 0; foreach (var c in Count) if (c > 0) n++; return n; }
        public int MostHits() { var n = 0; foreach (var c in Count) n = Math.Max(n, c); return n; }
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Three corners in a row make one triangle. Neighbours repeat their shared corners with
    /// identical values, so both compute the same edge. Coordinates must stay inside the 64 x 64
    /// counting image.
    /// </summary>
    public static TheoryData<string, Vector2[]> Meshes => new()
    {
        { "square split on its diagonal", [P(0, 0), P(10, 0), P(10, 10), P(0, 0), P(10, 10), P(0, 10)] },
        { "square split on the other diagonal", [P(0, 0), P(10, 0), P(0, 10), P(10, 0), P(10, 10), P(0, 10)] },
        { "two squares stacked", [P(0, 0), P(10, 0), P(10, 10), P(0, 0), P(10, 10), P(0, 10), P(0, 10), P(10, 10), P(10, 20), P(0, 10), P(10, 20), P(0, 20)] },
        { "fan around an off-grid centre", [
            P(20.3f, 20.7f), P(5.2f, 3.9f), P(35.6f, 4.1f),
            P(20.3f, 20.7f), P(35.6f, 4.1f), P(37.1f, 38.2f),
            P(20.3f, 20.7f), P(37.1f, 38.2f), P(4.4f, 36.5f),
            P(20.3f, 20.7f), P(4.4f, 36.5f), P(5.2f, 3.9f)] },
        { "strip of slanted triangles", [
            P(1.5f, 2.5f), P(9.7f, 1.2f), P(3.3f, 12.6f),
            P(9.7f, 1.2f), P(11.9f, 13.4f), P(3.3f, 12.6f),
            P(9.7f, 1.2f), P(19.1f, 3.3f), P(11.9f, 13.4f)] },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Shared_edges_are_filled_once(string name, Vector2[] corners)
    {
        var r = new CountingRasterizer();
        for (var i = 0; i < corners.Length; i += 3) r.Rasterize(corners[i], corners[i + 1], corners[i + 2]);
        // A pixel on a shared edge must belong to one of its two triangles; a count of 2 would
        // mean both claimed it.
        Assert.True(r.MostHits() == 1, $"{name}: a pixel was plotted {r.MostHits()} times");
        // With no pixel hit twice, the two numbers can differ only if something was plotted
        // outside the image.
        Assert.Equal(r.Plots, r.Covered());
    }

    [Fact]
    public void A_square_of_two_triangles_covers_exactly_its_pixels()
    {
        var r = new CountingRasterizer();
        r.Rasterize(P(0, 0), P(10, 0), P(10, 10));
        r.Rasterize(P(0, 0), P(10, 10), P(0, 10));
        // Ten columns by ten rows: the left and top edges are filled, while column 10 and row 10
        // are left to the next square.
        Assert.Equal(100, r.Covered());
        for (var y = 0; y < 10; y++)
        for (var x = 0; x < 10; x++)
            Assert.Equal(1, r.Count[x, y]);
    }

    // The middle corner on either side of the long edge, and every order of the corners, fill the same pixels.
    [Theory]
    [InlineData(0, 0, 10, 5, 0, 10)]
    [InlineData(10, 0, 0, 5, 10, 10)]
    [InlineData(0, 10, 10, 5, 0, 0)]
    [InlineData(10, 5, 0, 10, 0, 0)]
    public void Both_orientations_cover_the_triangle(float ax, float ay, float bx, float by, float cx, float cy)
    {
        // The first, third and fourth cases are one triangle with its corners in different orders;
        // the second is its mirror image, with the middle corner on the left.
        var r = new CountingRasterizer();
        r.Rasterize(P(ax, ay), P(bx, by), P(cx, cy));
        Assert.InRange(r.Covered(), 40, 60); // area 50
    }

    [Fact]
    public void A_flat_topped_and_a_flat_bottomed_triangle_interpolate_without_NaN()
    {
        var r = new CountingRasterizer();
        // The corners at y = 0 form an edge of zero height, where a slope per row would divide by
        // zero. The next triangle has such an edge at its bottom.
        r.Rasterize(P(0, 0), P(10, 0), P(0, 10), 1f, 1f, 1f);
        r.Rasterize(P(20, 0), P(20, 10), P(30, 10), 1f, 1f, 1f);
        // Pixels that were not plotted hold 0, so scanning the whole array is harmless.
        foreach (var v in r.Value) Assert.False(float.IsNaN(v));
        Assert.Equal(1f, r.Value[0, 0]);
        Assert.Equal(1f, r.Value[20, 9]);
    }

    /// <summary>
    /// In the first case 10.1, 10.3 and 10.45 all round to row 10, so the first row equals the end
    /// row and no row is left.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> TrianglesThatPlotNothing => new()
    {
        { "thinner than a row", P(0, 10.1f), P(20, 10.3f), P(5, 10.45f) },
        { "a corner that is not a number", P(0, float.NaN), P(20, 0), P(0, float.PositiveInfinity) },
    };

    [Theory]
    [MemberData(nameof(TrianglesThatPlotNothing))]
    public void A_triangle_that_covers_no_row_plots_nothing(string name, Vector2 a, Vector2 b, Vector2 c)
    {
        var r = new CountingRasterizer();
        r.Rasterize(a, b, c);
        Assert.True(r.Plots == 0, $"{name}: {r.Plots} pixels plotted");
    }

    /// <summary>
    /// Rounding halves up would fill rows 1 and 2 for the first triangle, and add row 4 for the
    /// second, since 4.5 would become 5.
    /// </summary>
    [Fact]
    public void Rows_round_half_to_even()
    {
        // Top at 0.5 rounds to row 0, bottom at 2.5 to row 2: rows 0 and 1.
        var r = new CountingRasterizer();
        r.Rasterize(P(0, 0.5f), P(20, 0.5f), P(0, 2.5f));
        Assert.True(r.Count[0, 0] == 1 && r.Count[0, 1] == 1 && r.Count[0, 2] == 0);
        // Top at 1.5 rounds to row 2.
        var s = new CountingRasterizer();
        s.Rasterize(P(0, 1.5f), P(20, 1.5f), P(0, 4.5f));
        Assert.True(s.Count[0, 1] == 0 && s.Count[0, 2] == 1 && s.Count[0, 3] == 1 && s.Count[0, 4] == 0);
    }

    [Fact]
    public void The_row_attribute_runs_from_the_left_edge_to_the_right_edge()
    {
        var r = new CountingRasterizer();
        // A wide flat-topped triangle: row 0 spans 0..20 with the value 0 on the left and 10 on the right.
        r.Rasterize(P(0, 0), P(20, 0), P(10, 20), 0f, 10f, 5f);
        Assert.Equal(0f, r.Value[0, 0]);
        // The right-hand value is reached on the last plotted pixel, 19, not at the corner's x of
        // 20; dividing by 20 would give 9.5 here.
        Assert.Equal(10f, r.Value[19, 0], 4);
        // Ten steps of 10/19 make about 5.26, which equals 5 when rounded to no decimals.
        Assert.Equal(5f, r.Value[10, 0], 0);
    }

    [Fact]
    public void Vector_attribute_interpolates_each_component()
    {
        var r = new CountingRasterizer();
        r.Rasterize(P(0, 0), P(20, 0), P(10, 20), new Vector3(0, 1, 2), new Vector3(10, 1, 2), new Vector3(5, 1, 12));
        Assert.Equal(new Vector3(0, 1, 2), r.Vector[0, 0]);
        Assert.Equal(10f, r.Vector[19, 0].X, 4);
        // Z goes from 2 on the top edge to 12 at the bottom corner, so halfway down it lies near
        // 7.
        Assert.True(r.Vector[10, 10].Z > 2f && r.Vector[10, 10].Z < 12f);
    }

    [Fact]
    public void Stoppable_rasterizing_stops_at_the_first_true()
    {
        // The seventh plot returns true, which must end the whole triangle at once and become the
        // return value.
        var r = new CountingRasterizer { StopAfter = 7 };
        Assert.True(r.RasterizeStoppable(P(0, 0), P(20, 0), P(0, 20), 0, 0, 0));
        Assert.Equal(7, r.Plots);
        var all = new CountingRasterizer();
        Assert.False(all.RasterizeStoppable(P(0, 0), P(20, 0), P(0, 20), 0, 0, 0));
        Assert.True(all.Plots > 7);
    }

    private sealed class RejectingRasterizer : TriangleRasterizer
    {
        public int Plots;
        public override bool Accept(Vector2 a, Vector2 b, Vector2 c) => false;
        /// <summary>
        /// Returning true means that a single plot would also turn the result of RasterizeStoppable
        /// to true.
        /// </summary>
        public override bool PlotStoppable(int x, int y, float value) { Plots++; return true; }
        public override void Plot(int x, int y) => Plots++;
    }

    [Fact]
    public void A_triangle_that_is_not_accepted_is_skipped()
    {
        var r = new RejectingRasterizer();
        r.Rasterize(P(0, 0), P(20, 0), P(0, 20));
        Assert.False(r.RasterizeStoppable(P(0, 0), P(20, 0), P(0, 20), 0, 0, 0));
        Assert.Equal(0, r.Plots);
    }

    private sealed class ClippingRasterizer : TriangleRasterizer
    {
        public int MinRow = int.MaxValue, MaxRow = int.MinValue;
        /// <summary>
        /// The triangle below spans y from -10 to 30; clamping makes that 0 to 4. The end row is
        /// exclusive, so row 3 is the last one plotted.
        /// </summary>
        public override int FilterRow(int row) => Math.Clamp(row, 0, 4);
        public override void Plot(int x, int y) { MinRow = Math.Min(MinRow, y); MaxRow = Math.Max(MaxRow, y); }
    }

    [Fact]
    public void The_row_filter_bounds_the_rows()
    {
        var r = new ClippingRasterizer();
        r.Rasterize(P(0, -10), P(20, 0), P(0, 30));
        Assert.Equal(0, r.MinRow);
        Assert.Equal(3, r.MaxRow);
    }
}

public class TiledColorGridTests
{
    [Fact]
    public void Edge_tiles_are_clipped_to_the_image()
    {
        var g = new TiledColorGrid(100, 50, 32);
        // 100 / 32 and 50 / 32 are rounded up, giving 4 x 2 tiles.
        Assert.Equal((4, 2, 8), (g.TilesX, g.TilesY, g.TileCount));
        g.SetPixel(99, 49, new Color32(1, 2, 3, 4));
        var index = 0;
        var tile = g.NextTile(ref index, out var x, out var y, out var w, out var h);
        Assert.NotNull(tile);
        // Pixel (99, 49) is in tile 3 + 4 * 1 = 7, whose origin is (96, 32). Only 100 - 96 = 4
        // columns and 50 - 32 = 18 rows of it lie in the image, and index is left one past the
        // tile, at 8.
        Assert.Equal((96, 32, 4, 18), (x, y, w, h));
        Assert.Equal(8, index);
        // A clipped tile keeps its full row length of 32, so local pixel (3, 17) is at 3 + 32 *
        // 17.
        Assert.Equal(new Color32(1, 2, 3, 4), tile![3 + 32 * 17]);
        Assert.Null(g.NextTile(ref index, out _, out _, out _, out _));
    }

    [Fact]
    public void Reading_an_unwritten_pixel_creates_no_tile()
    {
        var g = new TiledColorGrid(100, 50, 32);
        Assert.Equal(TiledColorGrid.DefaultColor, g.GetPixel(40, 40));
        Assert.Equal(0, g.AllocatedTiles);
        g.SetPixel(40, 40, Color32.White);
        Assert.Equal(1, g.AllocatedTiles);
        Assert.Equal(Color32.White, g.GetPixel(40, 40));
        // Same tile as the pixel just written, so a new tile must start out filled with the
        // default colour.
        Assert.Equal(TiledColorGrid.DefaultColor, g.GetPixel(41, 40));
    }

    [Fact]
    public void Next_tile_walks_the_written_tiles_in_order()
    {
        var g = new TiledColorGrid(100, 50, 32);
        // Written in reverse, so the walk is shown to follow tile order and not the order of
        // writing.
        g.SetPixel(70, 40, Color32.White);  // tile 6
        g.SetPixel(5, 5, Color32.Black);    // tile 0
        var index = 0;
        var seen = new List<(int, int)>();
        while (g.NextTile(ref index, out var x, out var y, out _, out _) is not null) seen.Add((x, y));
        Assert.Equal([(0, 0), (64, 32)], seen);
    }

    // A pixel past the right or bottom edge must not land in another tile's pixels.
    [Theory]
    [InlineData(130, 0)]
    [InlineData(100, 10)]
    [InlineData(10, 50)]
    [InlineData(-1, 5)]
    public void Pixels_outside_the_image_are_ignored(int x, int y)
    {
        // 130 / 32 is column 4, which in a row of four tiles would wrap to the first tile of the
        // next row. x = 100 and y = 50 fall in the unused part of edge tiles, and -1 / 32
        // truncates to 0.
        var g = new TiledColorGrid(100, 50, 32);
        g.SetPixel(x, y, Color32.White);
        Assert.Equal(0, g.AllocatedTiles);
        Assert.Equal(TiledColorGrid.DefaultColor, g.GetPixel(x, y));
    }
}

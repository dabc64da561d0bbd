/*
 * Pins down ByteTable, a grid of packed four-byte cells kept in tiles, with write counters shared
 * by blocks of cells. The tests build small tables and check smoothing, blending, counting and
 * clearing with worked numbers. Places outside the grid and tile sizes of zero or below have to be
 * tolerated without an exception.
 */
using Fieldstrip.Core;
namespace Fieldstrip.Tests.Core;

public class ByteTableTests
{
    [Fact]
    public void A_lone_cell_smooths_to_its_weighted_share()
    {
        var t = new ByteTable(16, 16, 8, 2);
        // The table has tiles of 8 and counter blocks of 2, so (9, 9) lies in a different tile
        // from this cell.
        t.Set(5, 5, 0x000000FF);
        Assert.Equal(91u, t.Smoothed(5, 5));            // 255 * 100 / 280
        Assert.Equal(27u, t.Smoothed(5, 4) & 0xFF);     // an edge neighbour: 255 * 30 / 280, when its block counts
        Assert.Equal(0u, t.Smoothed(9, 9));             // an unwritten tile
    }

    [Fact]
    public void Smoothing_counts_cells_outside_the_grid_as_zero()
    {
        var t = new ByteTable(8, 8, 8, 8);
        t.Set(0, 0, 0xFFFFFFFF);
        // A corner still divides by the full 280 though five of its eight neighbours are outside,
        // which gives 91 (0x5B) in each byte.
        Assert.Equal(0x5B5B5B5Bu, t.Smoothed(0, 0));
    }

    [Theory]
    [InlineData(0x00000002u, 0x000000FEu, 0x00000080u)]
    [InlineData(0x10203040u, 0x30405061u, 0x20304050u)]
    [InlineData(0u, 0x12345678u, 0x12345678u)]
    public void Blend_averages_with_what_is_there(uint old, uint added, uint expected)
    {
        var t = new ByteTable(4, 4, 4, 1);
        if (old != 0) t.Set(1, 1, old);
        // Bytes are averaged separately and rounded down: 0x40 and 0x61 give 0x50. An unwritten
        // cell takes the added value whole, not half of it.
        t.Blend(1, 1, added);
        Assert.Equal(expected, t.Get(1, 1));
    }

    [Fact]
    public void Blending_the_same_colour_counts_nothing()
    {
        var t = new ByteTable(4, 4, 4, 1);
        t.Set(1, 1, 0x11);
        t.Blend(1, 1, 0x11);
        Assert.Equal(1, t.Count(1, 1));
        t.Blend(1, 1, 0x33);
        Assert.Equal(2, t.Count(1, 1));
        Assert.Equal(0x22u, t.Get(1, 1));
    }

    [Fact]
    public void Counters_wrap_at_eight_bits()
    {
        var t = new ByteTable(4, 4, 4, 2);
        // Unlike Blend, Set counts a write that changes nothing, so 256 equal writes bring the
        // counter back to 0.
        for (var i = 0; i < 256; i++) t.Set(0, 0, 1);
        Assert.Equal(0, t.Count(0, 0));
        t.Set(1, 1, 1);                 // same 2 x 2 counter block
        Assert.Equal(1, t.Count(0, 0));
        Assert.Equal(0, t.Count(2, 2)); // another block of the same tile
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Odd_tile_sizes_never_throw(int tileSize)
    {
        var t = new ByteTable(10, 10, tileSize, tileSize);
        for (var y = -2; y < 12; y++)
        for (var x = -2; x < 12; x++)
        {
            t.Set(x, y, 0xFF);
            t.Blend(x, y, 0x01);
            _ = t.Get(x, y);
            _ = t.Smoothed(x, y);
        }
        if (tileSize == 0) Assert.Equal(0, t.TileCount);
    }

    [Fact]
    public void Negative_places_and_places_past_the_tiles_are_ignored()
    {
        var t = new ByteTable(8, 8, 4, 2);
        t.Set(-1, 0, 0xFF);
        t.Set(0, 9, 0xFF);
        Assert.Equal(0u, t.Get(-1, 0));
        Assert.Equal(0u, t.Get(0, 9));
        Assert.Equal(0u, t.GetClamped(8, 0));
    }

    [Fact]
    public void Clear_drops_every_tile()
    {
        var t = new ByteTable(8, 8, 4, 2);
        t.Set(1, 1, 5);
        t.Clear();
        Assert.Equal(0u, t.Get(1, 1));
        Assert.Equal(0, t.Count(1, 1));
    }
}

namespace Fieldstrip.Core;

/// <summary>
/// A sparse tiled colour grid: width x height cells in square tiles of T cells a side, each tile made
/// on its first write with T x T colour words (red in the low byte) and a grid of 8-bit write counters,
/// one per C x C block of cells. Tile sizes of 0 and -1 are taken: division by 0 gives 0 and by -1
/// negates, so a grid of tile size 0 holds nothing.
/// </summary>
public sealed class ByteTable
{
    private readonly uint[]?[] _colors;
    private readonly byte[]?[] _counters;

    public ByteTable(int width, int height, int tileSize, int counterCellSize)
    {
        Width = width;
        Height = height;
        TileSize = tileSize;
        CounterCellSize = counterCellSize;
        TilesAcross = Div(width, tileSize);
        TilesDown = Div(height, tileSize);
        TileCount = Math.Max(0, TilesAcross * TilesDown);
        CounterSide = Div(tileSize, counterCellSize) + 1;
        _colors = new uint[]?[TileCount];
        _counters = new byte[]?[TileCount];
    }

    public int Width { get; }
    public int Height { get; }
    public int TileSize { get; }
    public int CounterCellSize { get; }
    public int TilesAcross { get; }
    public int TilesDown { get; }
    public int TileCount { get; }
    public int CounterSide { get; }

    /// <summary>Integer division where division by 0 gives 0 and by -1 negates.</summary>
    public static int Div(int a, int b) => b == 0 ? 0 : b == -1 ? -a : a / b;

    private static int Mod(int a, int b) => b == 0 || b == -1 ? 0 : a % b;

    private int CellsPerTile => TileSize * TileSize;

    /// <summary>Where (x, y) lives: false for a place outside every tile (no tile of that index, or a
    /// cell index outside its tile, as negative coordinates give).</summary>
    private bool Locate(int x, int y, out int tile, out int cell)
    {
        tile = Div(x, TileSize) + Div(y, TileSize) * TilesAcross;
        cell = Mod(x, TileSize) + TileSize * Mod(y, TileSize);
        return (uint)tile < (uint)TileCount && (uint)cell < (uint)CellsPerTile;
    }

    public void Set(int x, int y, uint color)
    {
        if (!Locate(x, y, out var tile, out var cell)) return;
        Store(x, y, tile, cell, color);
    }

    /// <summary>As <see cref="Set"/>, but a cell that holds a colour becomes the per-channel average of
    /// the old and the new (rounded down); the same colour again changes and counts nothing.</summary>
    public void Blend(int x, int y, uint color)
    {
        if (!Locate(x, y, out var tile, out var cell)) return;
        var old = _colors[tile]?[cell] ?? 0;
        if (old == color) return;
        if (old != 0) color = Average(old, color);
        Store(x, y, tile, cell, color);
    }

    private void Store(int x, int y, int tile, int cell, uint color)
    {
        var colors = _colors[tile] ??= new uint[CellsPerTile];
        var counters = _counters[tile] ??= new byte[CounterSide * CounterSide];
        colors[cell] = color;
        var c = Div(Mod(x, TileSize), CounterCellSize) + Div(Mod(y, TileSize), CounterCellSize) * CounterSide;
        if ((uint)c < (uint)counters.Length) counters[c]++;
    }

    private static uint Average(uint a, uint b)
    {
        uint r = 0;
        for (var shift = 0; shift < 32; shift += 8)
            r |= ((((a >> shift) & 0xFF) + ((b >> shift) & 0xFF)) >> 1) << shift;
        return r;
    }

    /// <summary>The colour at (x, y); 0 when its tile is missing or the place is outside every tile.</summary>
    public uint Get(int x, int y) =>
        Locate(x, y, out var tile, out var cell) && _colors[tile] is { } colors ? colors[cell] : 0;

    /// <summary>As <see cref="Get"/>, and 0 outside 0..width-1, 0..height-1.</summary>
    public uint GetClamped(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Get(x, y) : 0;

    /// <summary>How many writes the counter block of (x, y) has seen (wrapping at 256).</summary>
    public int Count(int x, int y)
    {
        if (!Locate(x, y, out var tile, out _) || _counters[tile] is not { } counters) return 0;
        var c = Div(Mod(x, TileSize), CounterCellSize) + Div(Mod(y, TileSize), CounterCellSize) * CounterSide;
        return (uint)c < (uint)counters.Length ? counters[c] : 0;
    }

    /// <summary>
    /// The cell blurred with its eight neighbours (weights 100 centre, 30 edges, 15 corners, over 280),
    /// channel by channel; 0 for an unwritten tile or counter block, or when all nine cells are 0.
    /// Cells outside the grid count as 0.
    /// </summary>
    public uint Smoothed(int x, int y)
    {
        if (Count(x, y) == 0) return 0;
        uint centre = GetClamped(x, y);
        uint n = GetClamped(x, y - 1), s = GetClamped(x, y + 1), w = GetClamped(x - 1, y), e = GetClamped(x + 1, y);
        uint nw = GetClamped(x - 1, y - 1), ne = GetClamped(x + 1, y - 1), sw = GetClamped(x - 1, y + 1), se = GetClamped(x + 1, y + 1);
        if ((centre | n | s | w | e | nw | ne | sw | se) == 0) return 0;
        uint r = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            uint Ch(uint c) => (c >> shift) & 0xFF;
            var sum = 100 * Ch(centre) + 30 * (Ch(n) + Ch(s) + Ch(w) + Ch(e)) + 15 * (Ch(nw) + Ch(ne) + Ch(sw) + Ch(se));
            r |= (sum / 280) << shift;
        }
        return r;
    }

    /// <summary>Drops every tile.</summary>
    public void Clear()
    {
        Array.Clear(_colors);
        Array.Clear(_counters);
    }
}

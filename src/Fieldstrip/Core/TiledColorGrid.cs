using Fieldstrip.Engine;

namespace Fieldstrip.Core;

/// <summary>
/// A sparse colour image stored as square tiles that exist only once a pixel in them is written.
/// Reading an unwritten region gives transparent black and allocates nothing. Tile t covers the
/// pixels from ((t mod tilesX) * tileSize, (t div tilesX) * tileSize); inside a tile pixel (x, y) sits
/// at (x mod tileSize) + tileSize * (y mod tileSize).
/// </summary>
public sealed class TiledColorGrid
{
    /// <summary>What a pixel of an unwritten tile reads as.</summary>
    public static readonly Color32 DefaultColor = new(0, 0, 0, 0);

    private readonly Color32[]?[] _tiles;

    public TiledColorGrid(int width, int height, int tileSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tileSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        TileSize = tileSize;
        TilesX = (width + tileSize - 1) / tileSize;
        TilesY = (height + tileSize - 1) / tileSize;
        TileCount = TilesX * TilesY;
        _tiles = new Color32[]?[TileCount];
    }

    public int Width { get; }
    public int Height { get; }
    public int TileSize { get; }
    public int TilesX { get; }
    public int TilesY { get; }
    public int TileCount { get; }

    /// <summary>How many tiles have been written (created).</summary>
    public int AllocatedTiles
    {
        get { var n = 0; foreach (var t in _tiles) if (t is not null) n++; return n; }
    }

    /// <summary>The colour at (x, y); transparent black for unwritten tiles and for pixels outside the image.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (!Inside(x, y)) return DefaultColor;
        var tile = _tiles[x / TileSize + y / TileSize * TilesX];
        return tile is null ? DefaultColor : tile[x % TileSize + TileSize * (y % TileSize)];
    }

    /// <summary>Stores a colour, creating its tile on first write. Pixels outside the image are ignored:
    /// a column past the right edge would otherwise land in the next row of tiles.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if (!Inside(x, y)) return;
        var index = x / TileSize + y / TileSize * TilesX;
        if (index >= TileCount) return;
        var tile = _tiles[index] ??= new Color32[TileSize * TileSize];
        tile[x % TileSize + TileSize * (y % TileSize)] = color;
    }

    /// <summary>
    /// The colours of the next written tile from <paramref name="index"/> on, with its place and its
    /// size clipped to the image (the last column and row of tiles may be narrower); the index moves
    /// past it. Null when no written tile is left.
    /// </summary>
    public Color32[]? NextTile(ref int index, out int x, out int y, out int w, out int h)
    {
        if (index < 0) index = 0;
        while (index < TileCount && _tiles[index] is null) index++;
        if (index >= TileCount)
        {
            x = y = w = h = 0;
            return null;
        }
        x = index % TilesX * TileSize;
        y = index / TilesX * TileSize;
        w = Math.Min(x + TileSize, Width) - x;
        h = Math.Min(y + TileSize, Height) - y;
        return _tiles[index++];
    }

    private bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;
}

namespace Fieldstrip.Model;

/// <summary>Bounds checks for the little-endian model data stream.</summary>
public static class ModelDataReader
{
    public const uint FileMagic = 0xABCD0001;
    public const uint EntryMagic = 0xABCD0002;
    public const uint OutlinePointsMagic = 0xABCD0003;
    public const uint OutlineIndicesMagic = 0xABCD0004;
    /// <summary>The smallest entry: magic, name length, the skipped character and an empty outline block.</summary>
    public const int MinEntryBytes = 4 + 4 + 1 + 16;

    /// <summary>
    /// Whether count items of the given size still fit in what the stream has left. A stream that does
    /// not know its length only bounds the count by what one array can hold; reading then stops at its end.
    /// </summary>
    public static bool Fits(BinaryReader reader, long count, int itemSize)
    {
        var s = reader.BaseStream;
        if (count < 0) return false;
        if (!s.CanSeek) return count <= int.MaxValue / itemSize;
        return count <= (s.Length - s.Position) / itemSize;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Fieldstrip.Engine;

/// <summary>
/// Writes 8-bit RGBA PNG files from pixels stored bottom row first. Each row is stored with the "up"
/// filter (its difference from the row above, which flat and gradient areas of screenshots turn into runs
/// of zeros) and deflated by the platform's native zlib at a fast level: a 1280x720 capture takes a few
/// milliseconds. Touches nothing shared, so it may run on any thread.
/// </summary>
public static class PngWriter
{
    /// <summary>zlib's level 3: close to the size of the default level at about half its time on screenshots.</summary>
    public const int DeflateLevel = 3;

    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="width"/> x <paramref name="height"/> pixels, row 0 at the bottom.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs at least one pixel.");
        if (pixels.Length < (long)width * height) throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        var stride = width * 4;
        using var idat = new MemoryStream(stride * height / 8 + 1024);
        using (var z = new ZLibStream(idat, new ZLibCompressionOptions { CompressionLevel = DeflateLevel }, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            row[0] = 2; // the up filter
            // The file's first row is the top one, the last of the stored rows.
            var previous = ReadOnlySpan<byte>.Empty;
            for (var y = height - 1; y >= 0; y--)
            {
                var current = MemoryMarshal.AsBytes(pixels.Slice(y * width, width));
                if (previous.IsEmpty) current.CopyTo(row.AsSpan(1));
                else Subtract(current, previous, row.AsSpan(1));
                z.Write(row);
                previous = current;
            }
        }

        using var png = new MemoryStream((int)idat.Length + 64);
        png.Write(s_signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>d = a - b, byte by byte (wrapping), a vector at a time.</summary>
    private static void Subtract(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> d)
    {
        var i = 0;
        var n = Vector<byte>.Count;
        for (; i + n <= d.Length; i += n) (new Vector<byte>(a[i..]) - new Vector<byte>(b[i..])).CopyTo(d[i..]);
        for (; i < d.Length; i++) d[i] = (byte)(a[i] - b[i]);
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(0xFFFFFFFFu, type), data));
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = s_crcTable;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

namespace Fieldstrip.Engine;

/// <summary>
/// Reads a stream whole, up to a limit: the bytes are counted as they come, and the read stops with an
/// <see cref="InvalidDataException"/> the moment they pass it, so a zip bomb never inflates further. The
/// buffer grows with the bytes that arrived, never with what a header claims.
/// </summary>
internal static class BoundedRead
{
    /// <summary>The first buffer is at most this large, whatever the caller expects.</summary>
    private const int FirstBuffer = 64 * 1024;

    /// <summary>Everything the stream holds, or an <see cref="InvalidDataException"/> with <paramref name="tooMuch"/> once it passes <paramref name="limit"/> bytes.</summary>
    public static byte[] All(Stream stream, long limit, string tooMuch, long expected = 0)
    {
        var buffer = new byte[(int)Math.Clamp(expected, 256, Math.Min(FirstBuffer, Math.Max(256, limit + 1)))];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) break;
                var grown = (int)Math.Min(Math.Max(buffer.Length * 2L, 256), Math.Min(Array.MaxLength, limit + 1));
                if (grown <= buffer.Length) break;
                Array.Resize(ref buffer, grown);
            }
            var n = stream.Read(buffer, (int)total, buffer.Length - (int)total);
            if (n <= 0) return total == buffer.Length ? buffer : buffer[..(int)total];
            total += n;
        }
        throw new InvalidDataException(tooMuch);
    }
}

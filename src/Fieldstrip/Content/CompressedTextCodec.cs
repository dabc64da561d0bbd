using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using ICSharpCode.SharpZipLib.BZip2;

namespace Fieldstrip.Content;

/// <summary>
/// Packs a text into its compact byte form and back: a signed 32-bit little-endian character count,
/// then a BZip2 stream (100 000-byte blocks) of the text as ASCII, one byte per character. The byte
/// form travels as standard Base64 where a text is needed. Nothing escapes: failures are reported
/// and give an empty result.
/// </summary>
public static class CompressedTextCodec
{
    public const int CompressFailedCode = 3946;
    public const int DecompressFailedCode = 3975;

    /// <summary>Upper bound of a packed text's length; a length word above it is damaged data.</summary>
    public const int MaxLength = 64 * 1024 * 1024;

    private const int ReadChunk = 64 * 1024;

    /// <summary>The byte form of the text, or null on failure.</summary>
    public static byte[]? Compress(string? text)
    {
        Trace.Mark(3927);
        text ??= "";
        try
        {
            using var buffer = new MemoryStream();
            Trace.Mark(3932);
            Span<byte> word = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(word, text.Length);
            buffer.Write(word);
            Trace.Mark(3936);
            using (var bz = new BZip2OutputStream(buffer, 1) { IsStreamOwner = false })
            {
                Trace.Mark(3937);
                bz.Write(ToAscii(text));
                Trace.Mark(3938);
            }
            return buffer.ToArray();
        }
        catch (Exception ex)
        {
            var stack = Engine.Log.CurrentStack();
            Utils.ReportError(CompressFailedCode, WeaponDataTexts.CompressFailed + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + WeaponDataTexts.ReportSeparator + ex.Message + WeaponDataTexts.ReportSeparator + stack);
            CommandConsole.Print(WeaponDataTexts.CompressFailed + ex.Message + WeaponDataTexts.ReportSeparator + stack, true, 1, 0);
            return null;
        }
    }

    /// <summary>The text of a byte form, or an empty text when the bytes are not a whole byte form:
    /// a negative or oversized length word, a damaged stream, or a stream that holds fewer characters
    /// than the length word says.</summary>
    public static string Decompress(byte[]? bytes)
    {
        Trace.Mark(3954);
        try
        {
            if (bytes is null) throw new InvalidDataException(WeaponDataTexts.NoData);
            using var input = new MemoryStream(bytes, writable: false);
            Trace.Mark(3959);
            Trace.Mark(3961);
            if (bytes.Length < 4) throw new InvalidDataException(WeaponDataTexts.ShortLengthWord);
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes);
            input.Position = 4;
            Trace.Mark(3962);
            if (length < 0 || length > MaxLength)
                throw new InvalidDataException(WeaponDataTexts.BadLengthWord + length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            string text;
            using (var bz = new BZip2InputStream(input) { IsStreamOwner = false })
            {
                Trace.Mark(3963);
                // The buffer grows with what the stream really holds, so a large length word over a
                // short stream never allocates its full size.
                var result = new byte[Math.Min(length, ReadChunk)];
                Trace.Mark(3964);
                int filled = 0;
                while (filled < length)
                {
                    if (filled == result.Length) Array.Resize(ref result, (int)Math.Min(length, (long)result.Length * 2));
                    int n = bz.Read(result, filled, result.Length - filled);
                    if (n <= 0) break;
                    filled += n;
                }
                Trace.Mark(3965);
                if (filled < length)
                    throw new InvalidDataException(WeaponDataTexts.StreamShorterThanLength
                        + filled.ToString(System.Globalization.CultureInfo.InvariantCulture) + WeaponDataTexts.OfText
                        + length.ToString(System.Globalization.CultureInfo.InvariantCulture));
                text = Encoding.ASCII.GetString(result, 0, filled);
            }
            Trace.Mark(3966);
            Trace.Mark(3967);
            Trace.Mark(3968);
            Trace.Mark(3969);
            return text;
        }
        catch (Exception ex)
        {
            Utils.ReportError(DecompressFailedCode, (ex is InvalidDataException or EndOfStreamException or BZip2Exception ? WeaponDataTexts.DamagedData : "") + ex.Message);
            CommandConsole.Print(WeaponDataTexts.DecompressFailed + ex.Message + WeaponDataTexts.ReportSeparator + Engine.Log.CurrentStack(), true, 1, 0);
            CommandConsole.Print(bytes is null ? "" : Encoding.UTF8.GetString(bytes), true, 1, 0);
            return "";
        }
    }

    /// <summary>The Base64 form of <see cref="Compress"/>, or an empty text when it failed.</summary>
    public static string ToBase64(string? text) => Compress(text) is { } bytes ? Convert.ToBase64String(bytes) : "";

    /// <summary>The text of a Base64 form; a text that is not Base64 is logged and gives an empty text.</summary>
    public static string FromBase64(string? text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text ?? ""); }
        catch (FormatException ex)
        {
            Trace.Error(WeaponDataTexts.BadBase64 + ex.Message);
            return "";
        }
        return Decompress(bytes);
    }

    private static byte[] ToAscii(string text)
    {
        var bytes = new byte[text.Length];
        for (int i = 0; i < text.Length; i++) bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return bytes;
    }
}

namespace Fieldstrip.Engine;

public enum ImageFileFormat { Png, Jpg }

/// <summary>
/// Pictures written to files: PNG (lossless) or JPG at a quality of 1..100, the format chosen by the file
/// name's extension or given. Writing runs on a pool thread (the picture must not change meanwhile) and
/// replaces the file whole: the bytes go to a temporary file beside it first, folders are made as needed.
/// </summary>
public static class ImageFiles
{
    public const int DefaultJpgQuality = 90;

    /// <summary>JPG for a name ending in ".jpg" or ".jpeg" (any case), PNG for anything else.</summary>
    public static ImageFileFormat FormatOf(string? path)
    {
        var ext = Path.GetExtension(path ?? "");
        return ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase) || ext.Equals(".jpeg", StringComparison.OrdinalIgnoreCase)
            ? ImageFileFormat.Jpg : ImageFileFormat.Png;
    }

    /// <summary>The file's bytes (the picture's alpha is dropped in a JPG).</summary>
    public static byte[] Encode(Texture2D picture, ImageFileFormat format, int jpgQuality = DefaultJpgQuality)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return format == ImageFileFormat.Jpg ? picture.EncodeToJpg(Math.Clamp(jpgQuality, 1, 100)) : picture.EncodeToPng();
    }

    /// <summary>Encodes and writes now; returns the bytes written. Throws when the file cannot be written.</summary>
    public static long Write(Texture2D picture, string path, ImageFileFormat format, int jpgQuality = DefaultJpgQuality)
    {
        var bytes = Encode(picture, format, jpgQuality);
        WriteWhole(path, bytes);
        return bytes.LongLength;
    }

    /// <summary>Encodes and writes on a pool thread; the task gives the bytes written, or faults with why the file could not be written.</summary>
    public static Task<long> WriteAsync(Texture2D picture, string path, ImageFileFormat format, int jpgQuality = DefaultJpgQuality)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var full = Path.GetFullPath(path);
        return Task.Run(() => Write(picture, full, format, jpgQuality));
    }

    /// <summary>Writes the bytes to the file through a temporary file beside it, so a reader never sees half a file.</summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) fs.Write(bytes);
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

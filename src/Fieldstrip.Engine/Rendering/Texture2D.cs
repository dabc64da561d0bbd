using System.Numerics;
using StbImageSharp;
using StbImageWriteSharp;

namespace Fieldstrip.Engine;

/// <summary>
/// A 2D texture with its pixels kept on the CPU, row 0 at the bottom (texture coordinates have their
/// origin at the bottom left). <see cref="Apply"/> marks the pixels for upload.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    public Texture2D(int width, int height, bool mipmaps = false) : base(Math.Max(1, width), Math.Max(1, height))
    {
        _pixels = new Color32[Width * Height];
        Mipmaps = mipmaps;
    }

    public bool Mipmaps { get; }

    /// <summary>The pixel array itself (row 0 at the bottom); call <see cref="Apply"/> after writing it.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) _pixels[y * Width + x] = c;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width}x{Height}, got {pixels.Length}.");
        pixels.CopyTo(_pixels);
    }

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Bilinear sample at normalised coordinates (0,0 bottom left .. 1,1 top right), clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x); var y0 = (int)MathF.Floor(y);
        var fx = x - x0; var fy = y - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0), c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        var bottom = Color.Lerp(c00, c10, fx);
        var top = Color.Lerp(c01, c11, fx);
        return Color.Lerp(bottom, top, fy);
    }

    /// <summary>Marks the CPU pixels as changed so the backend uploads them before the next use.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new Color32[Width * Height];
        Version++;
    }

    /// <summary>A new texture of the given size, sampled bilinearly from this one.</summary>
    public Texture2D Resized(int width, int height)
    {
        var dst = new Texture2D(width, height) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        for (var y = 0; y < dst.Height; y++)
        for (var x = 0; x < dst.Width; x++)
            dst._pixels[y * dst.Width + x] = (Color32)GetPixelBilinear((x + 0.5f) / dst.Width, (y + 0.5f) / dst.Height);
        dst.Apply();
        return dst;
    }

    /// <summary>Decodes PNG or JPG bytes into this texture (its size becomes the image's). False when the bytes are no image.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        var decoded = Decode(data);
        if (decoded is null) return false;
        var (w, h, rgba) = decoded.Value;
        Reinitialize(w, h);
        CopyFlipped(rgba, _pixels, w, h);
        Apply();
        return true;
    }

    /// <summary>A new texture from PNG or JPG bytes, or null when they are no image.</summary>
    public static Texture2D? FromImage(ReadOnlySpan<byte> data, string name = "")
    {
        var t = new Texture2D(1, 1) { Name = name };
        return t.LoadImage(data) ? t : null;
    }

    /// <summary>
    /// True when the bytes begin as an image of a kind the decoder knows (whether or not they then decode);
    /// false for bytes of anything else (a text, say).
    /// </summary>
    public static bool IsImageData(ReadOnlySpan<byte> data)
    {
        // The PNG and JPG signatures first, so such an image cut short still counts as one.
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
            || data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
            return true;
        if (data.Length < 8) return false;
        try { return ImageInfo.FromStream(new MemoryStream(data.ToArray(), writable: false)) is not null; }
        catch (Exception) { return false; }
    }

    private (int W, int H, byte[] Rgba)? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8) return null;
        try
        {
            var bytes = data.ToArray();
            // The header first: a few hundred bytes may claim gigabytes of pixels.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is null) return null;
            var limits = ContentLimits.Current;
            var (w, h) = (info.Value.Width, info.Value.Height);
            if (w > limits.MaxImageSide || h > limits.MaxImageSide || (long)w * h > limits.MaxImagePixels)
            {
                Log.Error($"Image '{Name}' is {w}x{h} pixels, over the limit of {limits.MaxImageSide} a side and {limits.MaxImagePixels} pixels; it is not decoded.");
                return null;
            }
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0) return null;
            return (img.Width, img.Height, img.Data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void CopyFlipped(byte[] topFirstRgba, Color32[] bottomFirst, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var src = (h - 1 - y) * w * 4;
            var dst = y * w;
            for (var x = 0; x < w; x++, src += 4)
                bottomFirst[dst + x] = new Color32(topFirstRgba[src], topFirstRgba[src + 1], topFirstRgba[src + 2], topFirstRgba[src + 3]);
        }
    }

    private byte[] TopFirstRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var src = (Height - 1 - y) * Width;
            var dst = y * Width * 4;
            for (var x = 0; x < Width; x++, dst += 4)
            {
                var c = _pixels[src + x];
                bytes[dst] = c.R; bytes[dst + 1] = c.G; bytes[dst + 2] = c.B; bytes[dst + 3] = c.A;
            }
        }
        return bytes;
    }

    /// <summary>PNG bytes of the pixels (native deflate: a few milliseconds for a window-sized texture).</summary>
    public byte[] EncodeToPng() => PngWriter.Encode(_pixels, Width, Height);

    /// <summary>JPG bytes at a quality of 1..100 (alpha is dropped).</summary>
    public byte[] EncodeToJpg(int quality = 75)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(TopFirstRgba(), Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>A 1x1 texture of one colour.</summary>
    public static Texture2D Solid(Color32 c, string name = "")
    {
        var t = new Texture2D(1, 1) { Name = name };
        t._pixels[0] = c;
        t.Apply();
        return t;
    }

    /// <summary>The average colour (handy for tests that check what was drawn).</summary>
    public Vector4 Average()
    {
        var sum = Vector4.Zero;
        foreach (var p in _pixels) sum += new Vector4(p.R, p.G, p.B, p.A);
        return sum / _pixels.Length;
    }
}

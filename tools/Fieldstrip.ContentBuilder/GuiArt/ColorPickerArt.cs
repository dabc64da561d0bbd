using StbImageWriteSharp;

namespace Fieldstrip.ContentBuilder.GuiArt;

/// <summary>
/// The colour picker's texture: 512 x 512, the palette in its top-left 337 x 320 pixels (hue across; from
/// white at the top to the full colour in the middle, then down to black), transparent elsewhere, and the
/// 14 x 14 cursor ring just below the palette at (0, 320). Rows are written from the top.
/// </summary>
public static class ColorPickerArt
{
    public const string FileName = "color_picker.png";
    public const int Size = 512, PaletteWidth = 337, PaletteHeight = 320, CursorSize = 14;

    public static IEnumerable<PackedFile> Files()
    {
        yield return new PackedFile(GuiArtContent.ResourceFolder + "/" + FileName, Png());
    }

    /// <summary>The palette colour at a cell (x across, y down from the top).</summary>
    public static (float R, float G, float B) PaletteColour(int x, int y)
    {
        float h = x * 6f / PaletteWidth;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        (float r, float g, float b) = sector switch
        {
            0 => (1f, f, 0f),
            1 => (1f - f, 1f, 0f),
            2 => (0f, 1f, f),
            3 => (0f, 1f - f, 1f),
            4 => (f, 0f, 1f),
            _ => (1f, 0f, 1f - f),
        };
        float half = PaletteHeight / 2f;
        if (y < half)
        {
            float s = y / half;
            return (1f - s + s * r, 1f - s + s * g, 1f - s + s * b);
        }
        float v = 1f - (y - half) / half;
        return (r * v, g * v, b * v);
    }

    public static byte[] Png()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < PaletteHeight; y++)
            for (int x = 0; x < PaletteWidth; x++)
            {
                var (r, g, b) = PaletteColour(x, y);
                Put(rgba, x, y, r, g, b, 1f);
            }
        // The cursor: a white ring with a dark rim, 14 x 14.
        for (int y = 0; y < CursorSize; y++)
            for (int x = 0; x < CursorSize; x++)
            {
                float d = MathF.Sqrt(MathF.Pow(x + 0.5f - 7f, 2) + MathF.Pow(y + 0.5f - 7f, 2));
                if (d > 6.5f || d < 3.5f) continue;
                float shade = d > 5.5f || d < 4.5f ? 0f : 1f;
                Put(rgba, x, PaletteHeight + y, shade, shade, shade, 1f);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static void Put(byte[] rgba, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Size + x) * 4;
        rgba[i] = (byte)MathF.Round(r * 255f);
        rgba[i + 1] = (byte)MathF.Round(g * 255f);
        rgba[i + 2] = (byte)MathF.Round(b * 255f);
        rgba[i + 3] = (byte)MathF.Round(a * 255f);
    }

    public static IReadOnlyList<string> Build(string outDir)
    {
        var written = new List<string>();
        SampleContent.WriteFiles(outDir, Files(), written);
        return written;
    }
}

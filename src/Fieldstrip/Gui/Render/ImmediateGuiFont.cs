using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// The GUI's bitmap fonts as the font of the engine's immediate-mode GUI pass (the shooting range's
/// screens draw through it): for a size and weight it takes the packaged font of that weight, plain or
/// made at twice the size, that is the smallest at least as large (else the largest), and scales its
/// glyphs to the size. Latin, Cyrillic and the signs the builder puts in every font are there. A font
/// that cannot be read is logged once and the next candidate is tried; with none, texts measure and
/// draw nothing. Measuring and drawing allocate nothing.
/// </summary>
public sealed class ImmediateGuiFont : IGuiFont
{
    private sealed class Candidate(string name, int pixels, bool bold, bool hiRes)
    {
        public readonly string Name = name;
        public readonly int Pixels = pixels;
        public readonly bool Bold = bold;
        public readonly bool HiRes = hiRes;
        public BitmapFont? Font;
        public bool Tried;
    }

    private readonly Candidate[] _candidates;
    private readonly Candidate?[] _bySize = new Candidate?[2 * 257];

    public ImmediateGuiFont()
    {
        var list = new List<Candidate>();
        void Add(string[] names, int[] sizes, bool[] bold)
        {
            for (var i = 0; i < names.Length; i++)
            {
                list.Add(new Candidate(names[i], sizes[i], bold[i], false));
                list.Add(new Candidate(names[i], 2 * sizes[i], bold[i], true));
            }
        }
        Add(FontAssetNames.Large, FontAssetNames.LargeSizes, FontAssetNames.SetBold);
        Add(FontAssetNames.Small, FontAssetNames.SmallSizes, FontAssetNames.SetBold);
        Add(FontAssetNames.Shared, FontAssetNames.SharedSizes, FontAssetNames.SharedBold);
        // Smallest first; of equal sizes the plain set's entry first.
        _candidates = [.. list.OrderBy(static c => c.Pixels)];
    }

    /// <summary>The font and scale a size and weight draw with (null: no font could be read).</summary>
    public (BitmapFont? Font, float Scale) Pick(int size, bool bold)
    {
        size = Math.Clamp(size, 1, 256);
        var slot = (bold ? 257 : 0) + size;
        var c = _bySize[slot];
        if (c is null || c.Font is null)
        {
            c = Choose(size, bold);
            _bySize[slot] = c;
        }
        return c?.Font is { } f ? (f, size / (float)c.Pixels) : (null, 1f);
    }

    private Candidate? Choose(int size, bool bold)
    {
        Candidate? largest = null;
        foreach (var c in _candidates)
        {
            if (c.Bold != bold || !Load(c)) continue;
            if (c.Pixels >= size) return c;
            largest = c;
        }
        return largest;
    }

    private static bool Load(Candidate c)
    {
        if (c.Tried) return c.Font is not null;
        c.Tried = true;
        var path = FontAssetNames.PathOf(c.Name, c.HiRes);
        var descriptor = GuiRenderer.PackagedTextLoader(path);
        var page = descriptor is null ? null : GuiRenderer.PackagedTextureLoader(path);
        if (descriptor is null || page is null)
        {
            Log.Warning($"Immediate GUI font: '{path}' could not be read; another size is used");
            return false;
        }
        var font = new BitmapFont(c.Name, descriptor, page);
        if (!font.IsLoaded) return false;
        c.Font = font;
        return true;
    }

    public float LineHeight(int size, bool bold)
    {
        var (f, s) = Pick(size, bold);
        return f is null ? 0f : f.lineHeight * s;
    }

    public float MeasureLine(ReadOnlySpan<char> line, int size, bool bold)
    {
        var (f, s) = Pick(size, bold);
        if (f is null) return 0f;
        long width = 0;
        uint previous = 0;
        for (int i = 0, n; i < line.Length; i += n)
        {
            var code = BitmapFont.CodeAt(line, i, out n);
            if (code == '\t') { width += f.tabWidth; continue; }
            var g = f.FindGlyph(code);
            if (g is null) continue;
            width += g.xadvance + f.GetKerning(previous, code);
            previous = code;
        }
        return width * s;
    }

    public void DrawLine(ReadOnlySpan<char> line, float x, float y, int size, bool bold, Color32 colour)
    {
        var (f, s) = Pick(size, bold);
        var page = f?.Texture;
        if (f is null || page is null) return;
        Immediate.SetTexture(page);
        Immediate.Begin(DrawMode.Quads);
        Immediate.Color(colour);
        float pen = x;
        uint previous = 0;
        for (int i = 0, n; i < line.Length; i += n)
        {
            var code = BitmapFont.CodeAt(line, i, out n);
            if (code == '\t') { pen += f.tabWidth * s; continue; }
            var g = f.FindGlyph(code);
            if (g is null) continue;
            pen += f.GetKerning(previous, code) * s;
            previous = code;
            if (g.width > 0 && g.height > 0)
            {
                float l = pen + g.xoffset * s, t = y + g.yoffset * s, r = l + g.width * s, b = t + g.height * s;
                Immediate.TexCoord(g.u0, g.v0); Immediate.Vertex(l, t, 0);
                Immediate.TexCoord(g.u1, g.v0); Immediate.Vertex(r, t, 0);
                Immediate.TexCoord(g.u1, g.v1); Immediate.Vertex(r, b, 0);
                Immediate.TexCoord(g.u0, g.v1); Immediate.Vertex(l, b, 0);
            }
            pen += g.xadvance * s;
        }
        Immediate.End();
        Immediate.SetTexture(null);
    }
}

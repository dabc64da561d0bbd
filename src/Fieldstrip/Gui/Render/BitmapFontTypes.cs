using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>One glyph of a bitmap font: the UTF-16 code, its texture box and its metrics in font pixels.</summary>
public sealed class IdParamRecord : IUIntKeyed
{
    public uint id;
    public float u0, v0, u1, v1;
    public int x, y, width, height, xoffset, yoffset, xadvance;

    public uint Key => id;
}

/// <summary>A kerning pair: the advance between first and second changes by amount font pixels.</summary>
public sealed class KerningPair : IUIntPair
{
    public uint first, second;
    public int amount;

    public uint First => first;
    public uint Second => second;
}

/// <summary>One laid-out line, kept so the line can be aligned after layout.</summary>
public struct TextLineExtent
{
    public int width, firstQuad, quadCount;

    public TextLineExtent(int width, int firstQuad, int quadCount)
    {
        this.width = width;
        this.firstQuad = firstQuad;
        this.quadCount = quadCount;
    }
}

/// <summary>A placed glyph of a glyph-by-glyph batch.</summary>
public struct GlyphQuad
{
    public float x, y;
    public IdParamRecord glyph;

    public GlyphQuad(float x, float y, IdParamRecord glyph)
    {
        this.x = x;
        this.y = y;
        this.glyph = glyph;
    }
}

/// <summary>A GUI texture loaded on first use through the GUI renderer (the GUI bundle's asset index, else the
/// packaged resources); a failed load is not retried.</summary>
public sealed class LazyGuiTexture
{
    private readonly string _path;
    private Texture2D? _texture;
    private bool _tried;

    public LazyGuiTexture(string path) { _path = path; }

    public string Path => _path;

    public Texture2D? Get()
    {
        if (_texture is not null && !_texture.IsDestroyed) return _texture;
        if (_tried) return null;
        _tried = true;
        _texture = GuiRenderer.LoadTexture(_path, GuiRenderer.AssetIndex);
        return _texture;
    }

    /// <summary>Uses the given texture instead of loading one.</summary>
    public void Set(Texture2D? texture)
    {
        _texture = texture;
        _tried = true;
    }
}

/// <summary>Receives the glyph placements of a text layout, in font pixels.</summary>
public abstract class BitmapFontDrawable
{
    public BitmapFont? font;

    public virtual void Begin(BitmapFont f) { font = f; }
    public virtual void End(string text, int width, int height, List<TextLineExtent>? lineExtents, int wrapWidth, int wrapHeight) { }
    public virtual void AddGlyph(int x, int y, IdParamRecord glyph) { }
    public virtual void Remove(int count) { }

    /// <summary>How far a line of quads moves right for the horizontal alignment bits (font pixels).</summary>
    internal static int LineShift(ulong flags, int width, int lineWidth) => (flags & 3) switch
    {
        1 => width - lineWidth,
        2 => (width - lineWidth) / 2,
        _ => 0,
    };
}

/// <summary>Builds a laid-out text into a mesh of the GUI renderer's mesh builder: the result is a text block.</summary>
public sealed class BitmapFontTextCache : BitmapFontDrawable
{
    /// <summary>Names the mesh of a laid-out text (followed by the text).</summary>
    public const string MeshPrefix = "text:";

    public ulong key;
    public TextBlock? result;

    public override void Begin(BitmapFont f)
    {
        base.Begin(f);
        result = null;
        GuiRenderer.RawVertices = f.hiRes;
        GuiRenderer.BeginMeshTintedTextured(null, Color.White, f.Texture);
    }

    public override void AddGlyph(int x, int y, IdParamRecord g)
        => GuiRenderer.AddQuad(x, y, g.width, g.height, g.u0, g.v1, g.u1, g.v0);

    public override void Remove(int count) => GuiRenderer.RemoveLastQuads(count);

    public override void End(string text, int width, int height, List<TextLineExtent>? lineExtents, int wrapWidth, int wrapHeight)
    {
        var f = font!;
        if (lineExtents is { Count: > 1 })
        {
            // Quads already carry the GUI scale unless they are fed in device pixels.
            float unit = GuiRenderer.RawVertices ? 1f : GuiRenderer.GuiScale;
            foreach (var e in lineExtents)
            {
                int dx = LineShift(key, width, e.width);
                if (dx != 0) GuiRenderer.OffsetQuads(e.firstQuad, e.quadCount, dx * unit);
            }
        }
        var block = new TextBlock
        {
            text = text, sourceText = text, font = f, flags = key,
            width = width, height = height, wrapWidth = wrapWidth, wrapHeight = wrapHeight,
        };
        block.mesh = GuiRenderer.BuildMesh(MeshPrefix + text, null, false, true);
        GuiRenderer.RawVertices = false;
        if (f.hiRes)
        {
            // The block is kept in GUI units, wrap limits included.
            float s = GuiRenderer.GuiScale;
            block.width = (int)(block.width / s);
            block.height = (int)(block.height / s);
            block.wrapWidth = (int)(block.wrapWidth / s);
            block.wrapHeight = (int)(block.wrapHeight / s);
        }
        result = block;
    }
}

/// <summary>Draws a laid-out text glyph by glyph, each glyph clipped with its texture box.</summary>
public sealed class BitmapFontBatch : BitmapFontDrawable
{
    public float offsetX, offsetY;
    public Color colour = Color.White;
    public float scale = 1f;
    public readonly List<GlyphQuad> quads = new(256);
    public Vector2 lastSize;
    public Material? material;
    /// <summary>The alignment bits of the text being drawn: lines of a several-line text are aligned.</summary>
    public ulong flags;

    public override void Begin(BitmapFont f)
    {
        base.Begin(f);
        material = GuiSystem.Instance?.TextMaterial;
        quads.Clear();
        scale = f.hiRes ? 1f / GuiRenderer.GuiScale : 1f;
    }

    public override void AddGlyph(int x, int y, IdParamRecord glyph) => quads.Add(new GlyphQuad(x * scale, y * scale, glyph));

    public override void Remove(int count)
    {
        count = Math.Min(count, quads.Count);
        if (count > 0) quads.RemoveRange(quads.Count - count, count);
    }

    public override void End(string text, int width, int height, List<TextLineExtent>? lineExtents, int wrapWidth, int wrapHeight)
    {
        var f = font!;
        if (lineExtents is { Count: > 1 })
        {
            foreach (var e in lineExtents)
            {
                float dx = LineShift(flags, width, e.width) * scale;
                if (dx == 0f) continue;
                int end = Math.Min(quads.Count, e.firstQuad + e.quadCount);
                for (int i = Math.Max(0, e.firstQuad); i < end; i++)
                {
                    var q = quads[i];
                    q.x += dx;
                    quads[i] = q;
                }
            }
        }
        var tex = f.Texture;
        if (tex is not null)
        {
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                float l = offsetX + q.x, t = offsetY + q.y;
                BitmapFont.DrawGlyph(material, tex, l, t, l + scale * q.glyph.width, t + scale * q.glyph.height, q.glyph, colour);
            }
            GuiRenderer.CountTextDraw();
        }
        lastSize = new Vector2(width * scale, height * scale);
    }
}

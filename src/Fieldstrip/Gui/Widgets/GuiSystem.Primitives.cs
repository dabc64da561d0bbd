using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The GUI's drawing primitives. Filled rectangles, frames, bevels and edges take GUI units, are clipped
// to the GUI clip rectangle and go through the renderer's textured-quad path. The direct shapes (free
// textured rectangle, ring segment, triangle, grid) draw in screen pixels with y down and are not
// clipped; the triangle and the grid take GUI units times the GUI scale.
public partial class GuiSystem
{
    public const string UntexturedShaderName = "Fieldstrip/Gui";
    public const string TexturedShaderName = "Fieldstrip/Gui";
    public const float DegreesToRadians = 0.017453292f;
    /// <summary>Most 1x1 colour textures kept; past it the oldest is dropped.</summary>
    public const int ColorTextureLimit = 256;
    public const string BadGridStepLead = "Grid step too small to draw: ";

    private static Material? s_untextured, s_textured;
    private static readonly Dictionary<uint, Texture2D> s_colorTextures = [];
    private static readonly Queue<uint> s_colorTextureOrder = new();
    private static float s_lastBadGridStep;
    private static bool s_badGridLogged;

    /// <summary>The four edge colours of the theme: outer and inner of the sides, outer and inner of top and bottom.</summary>
    public static readonly Color[] EdgeColours =
    [
        new(1f, 1f, 1f, 0.25f), new(1f, 1f, 1f, 0.1f), new(0f, 0f, 0f, 0.5f), new(0f, 0f, 0f, 0.25f),
    ];

    public static int ColorTextureCount => s_colorTextures.Count;

    // ---- filled rectangles ----

    /// <summary>A clipped filled rectangle; with snap its clipped edges are truncated to whole units.</summary>
    public static void FillRect(float x, float y, float w, float h, Color colour, bool snap)
    {
        float x1 = x, y1 = y, x2 = x + w, y2 = y + h;
        if (Utils.ClipBox(ref x1, ref y1, ref x2, ref y2) < 0) return;
        if (snap)
        {
            x1 = (int)x1; y1 = (int)y1; x2 = (int)x2; y2 = (int)y2;
        }
        GuiRenderer.DrawTexturedQuad(x1, y1, x2 - x1, y2 - y1, null, null, colour);
    }

    public static void FillRectAlias(Rect r, Color colour) => FillRect(r.X, r.Y, r.Width, r.Height, colour, true);
    public static void FillRectPacked(Rect r, uint packed) => FillRect(r.X, r.Y, r.Width, r.Height, Utils.ColorFromRgba32(packed), true);
    public static void ShadeRect(Rect r, float alpha) => FillRect(r.X, r.Y, r.Width, r.Height, new Color(0f, 0f, 0f, alpha), true);

    /// <summary>Four snapped bars of thickness t inside the box.</summary>
    public static void DrawFrame(float x1, float y1, float x2, float y2, float t, Color colour)
    {
        FillRect(x1, y1, x2 - x1, t, colour, true);
        FillRect(x1, y2 - t, x2 - x1, t, colour, true);
        FillRect(x1, y1 + t, t, y2 - y1 - 2 * t, colour, true);
        FillRect(x2 - t, y1 + t, t, y2 - y1 - 2 * t, colour, true);
    }

    public static void DrawFrameAlias(Rect r, float t, Color colour) => DrawFrame(r.X, r.Y, r.X + r.Width, r.Y + r.Height, t, colour);
    public static void DrawFrameAlias2(float x, float y, float w, float h, float t, Color colour) => DrawFrame(x, y, x + w, y + h, t, colour);

    /// <summary>A raised bevel: top and left white, bottom and right black, with alpha a.</summary>
    public static void DrawBevel(Rect r, float t, float a)
    {
        var light = new Color(1f, 1f, 1f, a);
        var dark = new Color(0f, 0f, 0f, a);
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        FillRect(x, y, w, t, light, true);
        FillRect(x, y + h - t, w, t, dark, true);
        FillRect(x, y + t, t, h - 2 * t, light, true);
        FillRect(x + w - t, y + t, t, h - 2 * t, dark, true);
    }

    public const int EdgeTop = 1, EdgeBottom = 2, EdgeLeft = 4, EdgeRight = 8;

    /// <summary>Theme-coloured edge lines on the chosen sides (1 top, 2 bottom, 4 left, 8 right).</summary>
    public static void DrawEdges(Rect r, int sides)
    {
        float x = r.X, y = r.Y, w1 = r.Width - 1, h1 = r.Height - 1;
        if ((sides & EdgeLeft) != 0)
        {
            FillRect(x, y, 1, h1, EdgeColours[0], true);
            FillRect(x + 1, y + 2, 1, h1 - 2, EdgeColours[1], true);
        }
        if ((sides & EdgeRight) != 0)
        {
            FillRect(x + w1, y, 1, h1, EdgeColours[0], true);
            FillRect(x + w1 - 1, y + 2, 1, h1 - 2, EdgeColours[1], true);
        }
        if ((sides & EdgeTop) != 0)
        {
            FillRect(x, y, w1, 1, EdgeColours[2], true);
            FillRect(x + 1, y + 1, w1 - 1, 1, EdgeColours[3], true);
        }
        if ((sides & EdgeBottom) != 0)
        {
            FillRect(x + 1, y + h1, w1 - 2, 1, EdgeColours[3], true);
            FillRect(x, y + h1 - 1, w1, 1, EdgeColours[2], true);
        }
    }

    // ---- direct shapes ----

    private static bool ShapesOn => GuiDrawingOn || ConsoleOverlayOn;

    /// <summary>Four vertices of an open quad batch: top-left, top-right, bottom-right, bottom-left.</summary>
    public static void DrawQuadUV(float x1, float y1, float x2, float y2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Immediate.TexCoord(uv0.X, uv0.Y); Immediate.Vertex(x1, y1, 0f);
        Immediate.TexCoord(uv1.X, uv1.Y); Immediate.Vertex(x2, y1, 0f);
        Immediate.TexCoord(uv2.X, uv2.Y); Immediate.Vertex(x2, y2, 0f);
        Immediate.TexCoord(uv3.X, uv3.Y); Immediate.Vertex(x1, y2, 0f);
    }

    /// <summary>A textured quad with free texture coordinates, in screen pixels; not clipped.</summary>
    public static void DrawTexturedRect(Rect r, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Material? material, Texture? texture, Color colour)
    {
        if (!ShapesOn || texture is null) return;
        var mat = material ?? Instance?.TextMaterial ?? Textured();
        Utils.BeginGuiMatrix();
        mat.MainTexture = texture;
        mat.Color = colour;
        GuiRenderer.SetPass(mat, 0);
        Immediate.Begin(DrawMode.Quads);
        Immediate.Color(Color32.White);
        DrawQuadUV(r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv0, uv1, uv2, uv3);
        Immediate.End();
        Utils.EndGuiMatrix();
    }

    /// <summary>The number of inner/outer vertex pairs of a ring segment: the span's share of the
    /// segments per turn, rounded half to even, at least 2.</summary>
    public static int ArcPairCount(float start, float end, float segmentsPerTurn)
    {
        int n = GuiRenderer.RoundHalfEven((end - start) / 360f * segmentsPerTurn);
        return n < 2 ? 2 : n;
    }

    /// <summary>A textured ring segment around (cx, cy) in screen pixels: angle 0 straight up, growing
    /// clockwise; the texture is laid out radially.</summary>
    public static void DrawArc(float cx, float cy, float r1, float r2, float start, float end, float segmentsPerTurn, Color colour, Texture? texture)
    {
        if (!ShapesOn) return;
        int n = ArcPairCount(start, end, segmentsPerTurn);
        float k = r2 != 0f ? r1 / r2 : 0f;
        Utils.BeginGuiMatrix();
        GetMaterialForTexture(texture);
        Immediate.Begin(DrawMode.Triangles);
        Immediate.Color(colour);
        // The strip's pairs, emitted as two triangles between each pair and the next.
        ArcPair(cx, cy, r1, r2, k, start, end, 0, n, out var inner, out var innerUv, out var outer, out var outerUv);
        for (int i = 1; i < n; i++)
        {
            ArcPair(cx, cy, r1, r2, k, start, end, i, n, out var inner2, out var innerUv2, out var outer2, out var outerUv2);
            Emit(inner, innerUv); Emit(outer, outerUv); Emit(inner2, innerUv2);
            Emit(outer, outerUv); Emit(outer2, outerUv2); Emit(inner2, innerUv2);
            inner = inner2; innerUv = innerUv2; outer = outer2; outerUv = outerUv2;
        }
        Immediate.End();
        Utils.EndGuiMatrix();
    }

    private static void ArcPair(float cx, float cy, float r1, float r2, float k, float start, float end, int i, int n,
        out Vector2 inner, out Vector2 innerUv, out Vector2 outer, out Vector2 outerUv)
    {
        float theta = (start + (end - start) * i / (n - 1)) * DegreesToRadians;
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        inner = new Vector2(cx + s * r1, cy - c * r1);
        innerUv = new Vector2((k * s + 1f) / 2f, (k * c + 1f) / 2f);
        outer = new Vector2(cx + s * r2, cy - c * r2);
        outerUv = new Vector2((s + 1f) / 2f, (c + 1f) / 2f);
    }

    private static void Emit(Vector2 p, Vector2 uv)
    {
        Immediate.TexCoord(uv.X, uv.Y);
        Immediate.Vertex(p.X, p.Y, 0f);
    }

    /// <summary>One untextured triangle; GUI coordinates (times the GUI scale at scale 2).</summary>
    public static void DrawTriangle(float x1, float y1, float x2, float y2, float x3, float y3, Color colour)
    {
        if (!ShapesOn) return;
        float s = GuiRenderer.IsHiResGui ? GuiRenderer.GuiScale : 1f;
        Utils.BeginGuiMatrix();
        GetMaterialForTexture(null);
        Immediate.Begin(DrawMode.Triangles);
        Immediate.Color(colour);
        Immediate.Vertex(x1 * s, y1 * s, 0f);
        Immediate.Vertex(x2 * s, y2 * s, 0f);
        Immediate.Vertex(x3 * s, y3 * s, 0f);
        Immediate.End();
        Utils.EndGuiMatrix();
    }

    /// <summary>Lines every step GUI units over the rectangle, starting at its left and top edges.
    /// A step under one screen pixel cannot advance: it is logged and nothing is drawn.</summary>
    public static void DrawGrid(float x, float y, float w, float h, float step, Color colour)
    {
        if (!GuiDrawingOn) return;
        float s = GuiRenderer.GuiScale;
        float X = s * x, Y = s * y, W = s * w, H = s * h;
        int p = Utils.ToIntTruncated(s * step);
        if (p < 1)
        {
            if (!s_badGridLogged || !step.Equals(s_lastBadGridStep))
            {
                s_badGridLogged = true;
                s_lastBadGridStep = step;
                Engine.Log.Error(BadGridStepLead + Utils.FormatFloat(step));
            }
            return;
        }
        Utils.BeginGuiMatrix();
        GetMaterialForTexture(null);
        Immediate.Begin(DrawMode.Lines);
        Immediate.Color(colour);
        for (long u = (long)X; u <= X + W; u += p)
        {
            Immediate.Vertex(u, Y, 0f);
            Immediate.Vertex(u, Y + H, 0f);
        }
        for (long v = (long)Y; v <= Y + H; v += p)
        {
            Immediate.Vertex(X, v, 0f);
            Immediate.Vertex(X + W, v, 0f);
        }
        Immediate.End();
        Utils.EndGuiMatrix();
    }

    public static void DrawGrid(Rect r, float step, Color colour) => DrawGrid(r.X, r.Y, r.Width, r.Height, step, colour);

    // ---- caches ----

    private static Material Untextured() => s_untextured ??= NewMaterial(UntexturedShaderName, "gui_untextured");
    private static Material Textured() => s_textured ??= NewMaterial(TexturedShaderName, "gui_textured");

    private static Material NewMaterial(string shaderName, string name)
    {
        var shader = Shader.Find(shaderName) ?? ShaderLibrary.Register(shaderName, ShaderKind.Gui);
        return new Material(shader) { Name = name };
    }

    /// <summary>The untextured material, or the textured one given the texture and white; its pass is set.</summary>
    public static Material GetMaterialForTexture(Texture? texture)
    {
        Material m;
        if (texture is null)
        {
            m = Untextured();
            m.MainTexture = null;
        }
        else
        {
            m = Textured();
            m.MainTexture = texture;
            m.Color = Color.White;
        }
        GuiRenderer.SetPass(m, 0);
        return m;
    }

    /// <summary>A 1x1 texture of the colour, made once per colour and kept.</summary>
    public static Texture2D GetColorTexture(Color colour)
    {
        var c = (Color32)colour;
        uint key = c.Packed;
        if (s_colorTextures.TryGetValue(key, out var t) && !t.IsDestroyed) return t;
        // Animated colours would otherwise grow the cache without end: the oldest colour makes room.
        while (s_colorTextures.Count >= ColorTextureLimit && s_colorTextureOrder.Count > 0)
        {
            var old = s_colorTextureOrder.Dequeue();
            if (s_colorTextures.Remove(old, out var gone)) gone.Destroy();
        }
        t = new Texture2D(1, 1) { Name = "gui_colour_" + key.ToString("x8", System.Globalization.CultureInfo.InvariantCulture) };
        t.SetPixel(0, 0, c);
        t.Apply();
        s_colorTextures[key] = t;
        s_colorTextureOrder.Enqueue(key);
        return t;
    }
}

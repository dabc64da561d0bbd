/*
 * Paints small pictures on the CPU into one array of pixels and hands them over as a texture. Each
 * shape method passes a bounding box and a coverage function to Shade, which visits the pixels in
 * that box and lays the colour on them through Over. Fill and Blend cover the whole picture
 * instead and work in 0..1 coordinates, while the shapes work in pixels. Later calls land on top
 * of earlier ones, so the order of calls is the order of the layers, and ToTexture comes last.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// A picture painted in code: shapes laid over one another with soft edges, in pixels from the bottom
/// left (texture rows run upwards), turned into a texture at the end. The range's pictures, decals and
/// particles are painted with it.
/// </summary>
internal sealed class RangeCanvas
{
    /// <summary>
    /// Stored row by row from the bottom: in a picture 4 wide, pixel (1, 2) is at 2 * 4 + 1 = 9.
    /// </summary>
    private readonly Color32[] _pixels;

    public RangeCanvas(int width, int height)
    {
        // At least one pixel each way, so a zero or negative size gives a 1-pixel side instead of
        // an empty or failing array.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new Color32[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    public Texture2D ToTexture(string name, bool mipmaps = false, WrapMode wrap = WrapMode.Clamp)
    {
        var t = new Texture2D(Width, Height, mipmaps) { Name = name, WrapMode = wrap };
        t.SetPixels32(_pixels);
        t.Apply();
        return t;
    }

    /// <summary>Every pixel from a function of (x, y) in 0..1 (from the bottom left).</summary>
    public void Fill(Func<float, float, Color32> colour)
    {
        // Functions are asked at pixel centres, so a width of 4 gives 0.125, 0.375, 0.625 and
        // 0.875, never 0 or 1. The result replaces the pixel, alpha included. Rows run from the
        // bottom up, which keeps a function that draws random numbers repeatable.
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            _pixels[y * Width + x] = colour((x + 0.5f) / Width, (y + 0.5f) / Height);
    }

    /// <summary>A colour laid over every pixel by a coverage function of (x, y) in 0..1.</summary>
    public void Blend(Func<float, float, float> coverage, Color32 c)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var a = Math.Clamp(coverage((x + 0.5f) / Width, (y + 0.5f) / Height), 0f, 1f);
            if (a <= 0f) continue;
            ref var p = ref _pixels[y * Width + x];
            p = Over(p, c, a);
        }
    }

    private void Shade(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Color32 c, bool replace = false)
    {
        // The box is widened by a pixel for the soft edge and cut to the picture; a shape wholly
        // outside leaves an empty range and paints nothing.
        var xa = Math.Max(0, (int)MathF.Floor(x0) - 1); var xb = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        var ya = Math.Max(0, (int)MathF.Floor(y0) - 1); var yb = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = ya; y <= yb; y++)
        for (var x = xa; x <= xb; x++)
        {
            var a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
            if (a <= 0f) continue;
            ref var p = ref _pixels[y * Width + x];
            // Replacing ignores how much is covered and writes the alpha too, so a transparent
            // colour can clear what lies beneath.
            if (replace) { p = c; continue; }
            p = Over(p, c, a);
        }
    }

    private static Color32 Over(Color32 dst, Color32 src, float coverage)
    {
        // Colours are not premultiplied, so the mix is divided by the resulting alpha. Alpha 128
        // at full coverage, 200 over an opaque 100, gives 150.
        var sa = src.A / 255f * coverage;
        var da = dst.A / 255f;
        var oa = sa + da * (1 - sa);
        // Nothing visible in either layer; returning here avoids dividing by zero in Mix.
        if (oa <= 0) return default;
        byte Mix(byte s, byte d) => (byte)Math.Clamp((s * sa + d * da * (1 - sa)) / oa + 0.5f, 0, 255);
        return new Color32(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)Math.Clamp(oa * 255f + 0.5f, 0, 255));
    }

    /// <summary>
    /// The added half pixel centres the soft edge on the radius: for r = 10, coverage is 1 at 9.5,
    /// 0.5 at 10 and 0 at 10.5.
    /// </summary>
    public void Disc(float cx, float cy, float r, Color32 c)
        => Shade(cx - r, cy - r, cx + r, cy + r, (x, y) => r - Vector2.Distance(new(x, y), new(cx, cy)) + 0.5f, c);

    /// <summary>
    /// The radius runs along the middle of the band: r = 22 with width 3 covers 20.5 to 23.5.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color32 c)
        => Shade(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => width / 2 - MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) + 0.5f, c);

    /// <summary>
    /// Hard-edged: a pixel is painted when its centre lies inside, with the far sides excluded, so
    /// rectangles that share a side don't overlap.
    /// </summary>
    public void Rect(float x0, float y0, float x1, float y1, Color32 c, bool replace = false)
        => Shade(x0, y0, x1, y1, (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1 ? 1f : 0f, c, replace);

    /// <summary>A rectangle with rounded corners of radius <paramref name="r"/>.</summary>
    public void RoundRect(float x0, float y0, float x1, float y1, float r, Color32 c)
        => Shade(x0, y0, x1, y1, (x, y) =>
        {
            // How far the point lies beyond the straight part of each side; both are positive only
            // in a corner, where the distance to the arc's centre decides.
            var qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
            var qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
            var inside = MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y));
            return (qx > 0 && qy > 0 ? r - MathF.Sqrt(qx * qx + qy * qy) : MathF.Min(inside, r)) + 0.5f;
        }, c);

    public void Frame(float x0, float y0, float x1, float y1, float width, Color32 c)
    {
        // The side strips stop short of the top and bottom ones, so a translucent colour isn't
        // laid twice at the corners.
        Rect(x0, y0, x1, y0 + width, c);
        Rect(x0, y1 - width, x1, y1, c);
        Rect(x0, y0 + width, x0 + width, y1 - width, c);
        Rect(x1 - width, y0 + width, x1, y1 - width, c);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color32 c)
    {
        var a = new Vector2(x0, y0); var b = new Vector2(x1, y1);
        Shade(MathF.Min(x0, x1) - width, MathF.Min(y0, y1) - width, MathF.Max(x0, x1) + width, MathF.Max(y0, y1) + width, (x, y) =>
        {
            var p = new Vector2(x, y);
            var ab = b - a;
            // Nearest point on the segment, held between its ends, which rounds them off. A line
            // of no length becomes a dot.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return width / 2 - Vector2.Distance(p, a + ab * t) + 0.5f;
        }, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 colour)
    {
        static float Edge(Vector2 p, Vector2 u, Vector2 v)
        {
            var e = v - u;
            // Signed distance of p from the line through u and v; the floor on the length keeps
            // coinciding corners from dividing by zero.
            return (e.X * (p.Y - u.Y) - e.Y * (p.X - u.X)) / MathF.Max(e.Length(), 1e-6f);
        }
        // Takes the side on which the third corner lies as the inside, so corners may be given in
        // either winding.
        var sign = Edge(c, a, b) >= 0 ? 1f : -1f;
        Shade(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)),
            (x, y) =>
            {
                var p = new Vector2(x, y);
                return MathF.Min(sign * Edge(p, a, b), MathF.Min(sign * Edge(p, b, c), sign * Edge(p, c, a))) + 0.5f;
            }, colour);
    }
}

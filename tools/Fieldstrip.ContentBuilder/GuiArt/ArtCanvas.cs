using System.Numerics;
using StbImageWriteSharp;

namespace Fieldstrip.ContentBuilder.GuiArt;

/// <summary>A distance field: negative inside the shape, in design units.</summary>
public delegate float Shape(Vector2 p);

/// <summary>
/// An RGBA canvas (rows from the top) that shapes given as distance fields are painted on with one pixel
/// of anti-aliasing. Shapes are laid out in design units; the canvas scale says how many pixels a unit
/// covers, so the same drawing is crisp at GUI scale 1 and 2.
/// </summary>
public sealed class ArtCanvas
{
    public readonly int Width, Height;
    public readonly float Scale;
    private readonly Vector4[] _px;

    public ArtCanvas(int widthUnits, int heightUnits, float scale)
    {
        Scale = scale;
        Width = (int)(widthUnits * scale);
        Height = (int)(heightUnits * scale);
        _px = new Vector4[Width * Height];
    }

    public Vector4 this[int x, int y] => _px[y * Width + x];

    /// <summary>Paints the shape, moved by the offset (design units), in the colour (straight alpha).</summary>
    public void Fill(Shape shape, Vector4 colour, float ox = 0, float oy = 0, float x0 = 0, float y0 = 0, float w = float.MaxValue, float h = float.MaxValue)
        => Paint((p, _) => (shape(p - new Vector2(ox, oy)), colour), x0, y0, w, h);

    /// <summary>Paints with a colour that depends on the point (design units, relative to the region).</summary>
    public void Paint(Func<Vector2, Vector2, (float Distance, Vector4 Colour)> at, float x0 = 0, float y0 = 0, float w = float.MaxValue, float h = float.MaxValue)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(x0 * Scale)), py0 = Math.Max(0, (int)MathF.Floor(y0 * Scale));
        int px1 = (int)Math.Min(Width, MathF.Ceiling(Math.Min(Width / Scale, x0 + w) * Scale));
        int py1 = (int)Math.Min(Height, MathF.Ceiling(Math.Min(Height / Scale, y0 + h) * Scale));
        for (int y = py0; y < py1; y++)
        {
            for (int x = px0; x < px1; x++)
            {
                var p = new Vector2((x + 0.5f) / Scale, (y + 0.5f) / Scale);
                var (d, c) = at(p, p - new Vector2(x0, y0));
                float cover = Math.Clamp(0.5f - d * Scale, 0f, 1f);
                if (cover <= 0f) continue;
                Over(ref _px[y * Width + x], c with { W = c.W * cover });
            }
        }
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1f - src.W);
        if (a <= 0f) { dst = Vector4.Zero; return; }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[_px.Length * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            var c = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)MathF.Round(c.X * 255f);
            bytes[i * 4 + 1] = (byte)MathF.Round(c.Y * 255f);
            bytes[i * 4 + 2] = (byte)MathF.Round(c.Z * 255f);
            bytes[i * 4 + 3] = (byte)MathF.Round(c.W * 255f);
        }
        return bytes;
    }

    public byte[] ToPng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(ToRgba(), Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}

/// <summary>Distance fields of the shapes the GUI art is made of.</summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

    public static Shape Box(float x0, float y0, float x1, float y1, float radius = 0f) => p =>
    {
        var c = new Vector2(x0 + x1, y0 + y1) * 0.5f;
        var half = new Vector2(x1 - x0, y1 - y0) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke of the given half width between two points, with round caps.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>A filled convex or concave polygon, its corners rounded by the radius.</summary>
    public static Shape Polygon(float radius, params Vector2[] v) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -d : d) - radius;
    };

    /// <summary>A stroked arc of a circle from one angle to another (degrees, clockwise on screen from +x).</summary>
    public static Shape Arc(float cx, float cy, float r, float halfWidth, float fromDeg, float toDeg) => p =>
    {
        var d = p - new Vector2(cx, cy);
        float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (ang < 0) ang += 360f;
        float span = ((toDeg - fromDeg) % 360f + 360f) % 360f;
        float rel = ((ang - fromDeg) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(d.Length() - r) - halfWidth;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = new Vector2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        var e1 = new Vector2(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
    };

    public static Shape Union(params Shape[] s) => p => { float d = float.MaxValue; foreach (var f in s) d = MathF.Min(d, f(p)); return d; };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape turned about a centre by the angle (degrees).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float deg)
    {
        float c = MathF.Cos(-deg * MathF.PI / 180f), si = MathF.Sin(-deg * MathF.PI / 180f);
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            return s(new Vector2(cx + d.X * c - d.Y * si, cy + d.X * si + d.Y * c));
        };
    }

    public static Shape Grow(Shape s, float by) => p => s(p) - by;
}

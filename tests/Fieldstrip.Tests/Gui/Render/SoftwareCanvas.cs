/*
 * Rasterises batches in the order given, with later ones over earlier ones. Paint cuts each batch
 * into triangles or lines, ToScreen projects their vertices to pixels counted from the top left,
 * and Blend mixes the colours into one shared array that the constructor fills with the clear
 * colour. That array is stored bottom row first, so the indexer and Blend must flip the row in the
 * same way. ToTexture copies out whatever has been painted so far.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>
/// Paints recorded immediate batches into CPU pixels (nearest texel, alpha blending, no depth), so a
/// headless run of a GUI scene can be looked at as a picture. Row 0 of the result is the bottom row.
/// </summary>
internal sealed class SoftwareCanvas
{
    private readonly Color[] _pixels;

    public SoftwareCanvas(int width, int height, Color clear)
    {
        Width = width; Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, clear);
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int yFromTop] => _pixels[(Height - 1 - yFromTop) * Width + x];

    /// <summary>Screen pixel (origin top left) of a recorded vertex; GUI batches use the camera size.</summary>
    public Vector2 ToScreen(RecordedBatch b, Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), b.Projection);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        // Clip space has Y up and the screen Y down, hence 1 - Y: on a 200x100 canvas (0, 0) maps
        // to (100, 50) and (-1, 1) to (0, 0).
        return new Vector2((ndc.X + 1f) * 0.5f * Width, (1f - ndc.Y) * 0.5f * Height);
    }

    public void Paint(IEnumerable<RecordedBatch> batches)
    {
        foreach (var b in batches)
        {
            var v = b.Vertices;
            switch (b.Mode)
            {
                case DrawMode.Triangles:
                    // The loop bound drops leftover vertices that do not fill a whole primitive.
                    for (int i = 0; i + 2 < v.Length; i += 3) Triangle(b, v[i], v[i + 1], v[i + 2]);
                    break;
                case DrawMode.Quads:
                    for (int i = 0; i + 3 < v.Length; i += 4) { Triangle(b, v[i], v[i + 1], v[i + 2]); Triangle(b, v[i], v[i + 2], v[i + 3]); }
                    break;
                case DrawMode.Lines:
                    for (int i = 0; i + 1 < v.Length; i += 2) Line(b, v[i], v[i + 1]);
                    break;
            }
        }
    }

    private void Triangle(RecordedBatch b, ImmediateVertex a, ImmediateVertex c1, ImmediateVertex c2)
    {
        Vector2 p0 = ToScreen(b, a.Position), p1 = ToScreen(b, c1.Position), p2 = ToScreen(b, c2.Position);
        // Twice the signed area. Dividing the edge values by it cancels the sign, so both windings
        // are drawn.
        float area = Edge(p0, p1, p2);
        // A triangle without area would divide by zero below.
        if (MathF.Abs(area) < 1e-9f) return;
        // The bounding box is cut to the canvas, so Blend is never given a pixel outside the
        // array.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Weights of the three corners at the pixel's centre; they add up to 1, and a negative
            // one means the centre lies outside.
            float w0 = Edge(p1, p2, p) / area, w1 = Edge(p2, p0, p) / area, w2 = Edge(p0, p1, p) / area;
            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
            var uv = a.Uv * w0 + c1.Uv * w1 + c2.Uv * w2;
            Color col = Lerp3(a.Color, c1.Color, c2.Color, w0, w1, w2);
            Blend(x, y, col * Sample(b.Texture, uv));
        }
    }

    private void Line(RecordedBatch b, ImmediateVertex a, ImmediateVertex c)
    {
        Vector2 p0 = ToScreen(b, a.Position), p1 = ToScreen(b, c.Position);
        // At least one step, so a line of no length does not divide by zero.
        int steps = (int)MathF.Max(1, MathF.Max(MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(p0, p1, i / (float)steps);
            int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
            // A point exactly on the right or bottom edge belongs to the last pixel and would
            // otherwise be lost.
            if (x == Width) x--;
            if (y == Height) y--;
            // The unsigned cast turns a negative into a huge number, so one comparison checks both
            // ends. The first vertex colours the whole line.
            if ((uint)x < (uint)Width && (uint)y < (uint)Height) Blend(x, y, a.Color);
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color Lerp3(Color32 a, Color32 b, Color32 c, float wa, float wb, float wc)
    {
        Color x = a, y = b, z = c;
        return new Color(x.R * wa + y.R * wb + z.R * wc, x.G * wa + y.G * wb + z.G * wc, x.B * wa + y.B * wb + z.B * wc, x.A * wa + y.A * wb + z.A * wc);
    }

    private static Color Sample(Texture? t, Vector2 uv)
    {
        // White leaves the vertex colour unchanged when multiplied.
        if (t is not Texture2D tex) return Color.White;
        // A coordinate of 1 gives tex.Width, one past the end, so it is clamped to the last texel.
        int x = Math.Clamp((int)MathF.Floor(uv.X * tex.Width), 0, tex.Width - 1);
        int y = Math.Clamp((int)MathF.Floor(uv.Y * tex.Height), 0, tex.Height - 1);
        return tex.GetPixel(x, y);
    }

    private void Blend(int x, int yFromTop, Color src)
    {
        ref var d = ref _pixels[(Height - 1 - yFromTop) * Width + x];
        float a = Math.Clamp(src.A, 0f, 1f);
        d = new Color(src.R * a + d.R * (1 - a), src.G * a + d.G * (1 - a), src.B * a + d.B * (1 - a), 1f);
    }

    public Texture2D ToTexture()
    {
        var t = new Texture2D(Width, Height);
        // Copied index for index, so the rows stay bottom first.
        for (int i = 0; i < _pixels.Length; i++) t.Pixels[i] = (Color32)_pixels[i];
        t.Apply();
        return t;
    }
}

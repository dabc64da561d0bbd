using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The textures the touch controls load by resource name ("mobile/fire_btn" and the like), painted in
/// code once each and kept for the process. A name that has no picture is logged once and gives null,
/// which the controls draw as nothing.
/// </summary>
public static class ResourceTextures
{
    public const int Size = 128;

    /// <summary>The colour of every button's rim (window tests look for it).</summary>
    public static readonly Color32 ButtonRim = new(255, 196, 36, 255);

    /// <summary>The colour of the sight's lines.</summary>
    public static readonly Color32 SightColour = new(70, 255, 110, 255);

    /// <summary>The colour of the pad's border.</summary>
    public static readonly Color32 PadBorder = new(120, 200, 255, 230);

    private static readonly Dictionary<string, Texture2D?> s_loaded = new(StringComparer.Ordinal);

    public static readonly IReadOnlyList<string> Names =
    [
        "mobile/breath_btn", "mobile/zoom_btn", "mobile/fire_btn", "mobile/mode_btn", "mobile/menu_btn", "mobile/pause",
        "mobile/reload_btn", "mobile/pad_icon", "mobile/touch_pad", "mobile/sight",
    ];

    public static Texture2D? Load(string name)
    {
        if (s_loaded.TryGetValue(name, out var t)) return t;
        t = Paint(name);
        if (t is null) Log.Error($"Texture resource '{name}' does not exist; nothing is drawn for it");
        s_loaded[name] = t;
        return t;
    }

    public static void ResetForTests() => s_loaded.Clear();

    private static Texture2D? Paint(string name)
    {
        var c = new Canvas();
        const float m = Size / 2f;
        var white = new Color32(255, 255, 255, 235);
        switch (name)
        {
            case "mobile/touch_pad":
                c.Rect(4, 4, Size - 4, Size - 4, new Color32(255, 255, 255, 36));
                c.Frame(4, 4, Size - 4, Size - 4, 3, PadBorder);
                c.Line(m, m - 14, m, m + 14, 2, PadBorder);
                c.Line(m - 14, m, m + 14, m, 2, PadBorder);
                break;
            case "mobile/sight":
                c.Line(m, 8, m, m - 14, 5, SightColour);
                c.Line(m, m + 14, m, Size - 8, 5, SightColour);
                c.Line(8, m, m - 14, m, 5, SightColour);
                c.Line(m + 14, m, Size - 8, m, 5, SightColour);
                c.Disc(m, m, 4, SightColour);
                break;
            case "mobile/pad_icon":
                Face(c);
                c.Frame(m - 28, m - 22, m + 28, m + 22, 4, white);
                c.Disc(m + 6, m - 4, 7, white);
                break;
            default:
                if (!name.StartsWith("mobile/", StringComparison.Ordinal)) return null;
                Face(c);
                switch (name)
                {
                    case "mobile/fire_btn":
                        c.Disc(m, m, 20, new Color32(255, 80, 60, 240));
                        c.Line(m, m - 38, m, m + 38, 4, white);
                        c.Line(m - 38, m, m + 38, m, 4, white);
                        break;
                    case "mobile/zoom_btn":
                        c.Ring(m - 8, m + 8, 22, 6, white);
                        c.Line(m + 8, m - 8, m + 30, m - 30, 8, white);
                        break;
                    case "mobile/mode_btn":
                        for (var i = -1; i <= 1; i++) c.Rect(m + i * 18 - 5, m - 24, m + i * 18 + 5, m + 24, white);
                        break;
                    case "mobile/breath_btn":
                        for (var i = -1; i <= 1; i++) c.Line(m - 30 + Math.Abs(i) * 8, m + i * 16, m + 30 - Math.Abs(i) * 8, m + i * 16, 6, white);
                        break;
                    case "mobile/reload_btn":
                        c.Ring(m, m, 24, 7, white);
                        c.Rect(m - 4, m + 12, m + 30, m + 34, new Color32(0, 0, 0, 0), replace: true);
                        c.Triangle(new Vector2(m + 6, m + 34), new Vector2(m + 30, m + 22), new Vector2(m + 8, m + 8), white);
                        break;
                    case "mobile/menu_btn":
                        for (var i = -1; i <= 1; i++) c.Rect(m - 26, m + i * 16 - 4, m + 26, m + i * 16 + 4, white);
                        break;
                    case "mobile/pause":
                        c.Rect(m - 20, m - 24, m - 6, m + 24, white);
                        c.Rect(m + 6, m - 24, m + 20, m + 24, white);
                        break;
                    default:
                        return null;
                }
                break;
        }
        return c.ToTexture(name);
    }

    /// <summary>The common face of the buttons: a dark disc with the rim.</summary>
    private static void Face(Canvas c)
    {
        const float m = Size / 2f;
        c.Disc(m, m, 58, new Color32(10, 14, 20, 150));
        c.Ring(m, m, 56, 6, ButtonRim);
    }

    /// <summary>Shapes painted over one another with soft edges.</summary>
    private sealed class Canvas
    {
        private readonly Color32[] _pixels = new Color32[Size * Size];

        public Texture2D ToTexture(string name)
        {
            var t = new Texture2D(Size, Size) { Name = name };
            t.SetPixels32(_pixels);
            t.Apply();
            return t;
        }

        private void Shade(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Color32 c, bool replace = false)
        {
            var xa = Math.Max(0, (int)MathF.Floor(x0) - 1); var xb = Math.Min(Size - 1, (int)MathF.Ceiling(x1) + 1);
            var ya = Math.Max(0, (int)MathF.Floor(y0) - 1); var yb = Math.Min(Size - 1, (int)MathF.Ceiling(y1) + 1);
            for (var y = ya; y <= yb; y++)
            for (var x = xa; x <= xb; x++)
            {
                var a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                if (a <= 0f) continue;
                ref var p = ref _pixels[y * Size + x];
                if (replace) { p = c; continue; }
                p = Over(p, c, a);
            }
        }

        private static Color32 Over(Color32 dst, Color32 src, float coverage)
        {
            var sa = src.A / 255f * coverage;
            var da = dst.A / 255f;
            var oa = sa + da * (1 - sa);
            if (oa <= 0) return default;
            byte Mix(byte s, byte d) => (byte)Math.Clamp((s * sa + d * da * (1 - sa)) / oa + 0.5f, 0, 255);
            return new Color32(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)Math.Clamp(oa * 255f + 0.5f, 0, 255));
        }

        public void Disc(float cx, float cy, float r, Color32 c)
            => Shade(cx - r, cy - r, cx + r, cy + r, (x, y) => r - Vector2.Distance(new(x, y), new(cx, cy)) + 0.5f, c);

        public void Ring(float cx, float cy, float r, float width, Color32 c)
            => Shade(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
                (x, y) => width / 2 - MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) + 0.5f, c);

        public void Rect(float x0, float y0, float x1, float y1, Color32 c, bool replace = false)
            => Shade(x0, y0, x1, y1, (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1 ? 1f : 0f, c, replace);

        public void Frame(float x0, float y0, float x1, float y1, float width, Color32 c)
        {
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
                var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                return width / 2 - Vector2.Distance(p, a + ab * t) + 0.5f;
            }, c);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 colour)
        {
            static float Edge(Vector2 p, Vector2 u, Vector2 v)
            {
                var e = v - u;
                return (e.X * (p.Y - u.Y) - e.Y * (p.X - u.X)) / MathF.Max(e.Length(), 1e-6f);
            }
            var sign = Edge(c, a, b) >= 0 ? 1f : -1f;
            Shade(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)),
                (x, y) =>
                {
                    var p = new Vector2(x, y);
                    return MathF.Min(sign * Edge(p, a, b), MathF.Min(sign * Edge(p, b, c), sign * Edge(p, c, a))) + 0.5f;
                }, colour);
        }
    }
}

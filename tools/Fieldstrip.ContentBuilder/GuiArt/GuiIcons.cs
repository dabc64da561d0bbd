/*
 * Holds the icon glyphs as distance fields and paints them into cells of a canvas. Each glyph is
 * put together from Sdf primitives around the centre (16, 16) of its own grid and knows nothing of
 * its place in the atlas. GuiArtContent walks All by index, both to place the glyphs and to name
 * their sprites, and Draw moves a glyph to the cell it is given.
 */
using System.Numerics;
using static Fieldstrip.ContentBuilder.GuiArt.Sdf;

namespace Fieldstrip.ContentBuilder.GuiArt;

/// <summary>
/// The GUI's icons, drawn in code on a 32 x 32 design grid: white glyphs of one stroke weight with
/// round ends, a dark halo under each so they read on light and dark backgrounds alike.
/// </summary>
public static class GuiIcons
{
    public const int Size = 32;
    /// <summary>
    /// Used as a half width, so a line is 2.6 units thick.
    /// </summary>
    public const float Stroke = 1.3f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Every icon, by sprite name, in atlas order.</summary>
    public static readonly (string Name, Shape Glyph)[] All =
    [
        ("play", Polygon(1.2f, V(11, 7.5f), V(25, 16), V(11, 24.5f))),
        ("pause", Union(Box(8.5f, 7.5f, 13.5f, 24.5f, 1.5f), Box(18.5f, 7.5f, 23.5f, 24.5f, 1.5f))),
        ("next", Union(Polygon(1.2f, V(7.5f, 8), V(19.5f, 16), V(7.5f, 24)), Box(21, 8, 25, 24, 1.5f))),
        ("back", Union(Segment(25, 16, 8.5f, 16, Stroke), Segment(8.5f, 16, 15.5f, 9, Stroke), Segment(8.5f, 16, 15.5f, 23, Stroke))),
        ("settings", Gear()),
        ("hint", Union(Subtract(Union(Circle(16, 13, 7.5f), Polygon(0.5f, V(11.5f, 16), V(20.5f, 16), V(19, 20.5f), V(13, 20.5f))),
            Segment(13.2f, 10.5f, 15, 8.7f, 0.9f)), Box(12.5f, 21.5f, 19.5f, 23.5f, 1f), Box(13.5f, 24.5f, 18.5f, 26.5f, 1f))),
        ("undo", Union(Arc(16.5f, 17, 7.5f, Stroke, 200f, 135f), Polygon(0.6f, V(4.5f, 11.5f), V(12.5f, 9), V(9.5f, 17)))),
        ("eye", Union(Subtract(Intersect(Circle(16, 26, 15), Circle(16, 6, 15)), Intersect(Circle(16, 26, 12.5f), Circle(16, 6, 12.5f))),
            Circle(16, 16, 4f))),
        ("ghost", Subtract(Union(Circle(16, 14, 8.5f), Box(7.5f, 14, 24.5f, 23, 0), Circle(9.6f, 23, 2.1f), Circle(16, 23, 2.1f), Circle(22.4f, 23, 2.1f)),
            Union(Circle(12.7f, 13.5f, 1.9f), Circle(19.3f, 13.5f, 1.9f)))),
        ("highlight", Star(16, 16.5f, 10.5f, 4.5f)),
        ("camera", Subtract(Union(Box(5, 11, 27, 25, 2.5f), Box(11.5f, 7.5f, 20.5f, 12, 1.5f)), Union(Ring(16, 18, 4.6f, 1.2f), Circle(23.5f, 14, 1.1f)))),
        ("light", Union(Circle(16, 16, 5f), Rays(16, 16, 8.5f, 12.5f, 8))),
        ("close", Union(Segment(9, 9, 23, 23, Stroke + 0.2f), Segment(23, 9, 9, 23, Stroke + 0.2f))),
    ];

    /// <summary>
    /// Eight copies of one tooth, turned in steps of 45 degrees about the centre. A tooth starts 6
    /// units from the centre, inside the disc of radius 8, so no gap shows, and ends at 11.5. The
    /// hole is cut from the finished union.
    /// </summary>
    private static Shape Gear()
    {
        var teeth = new List<Shape> { Circle(16, 16, 8f) };
        for (int i = 0; i < 8; i++) teeth.Add(Rotate(Box(14, 4.5f, 18, 10, 1f), 16, 16, i * 45f));
        return Subtract(Union([.. teeth]), Circle(16, 16, 3.5f));
    }

    private static Shape Star(float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards, and steps by
            // 36. Even corners are tips and odd ones notches: for the highlight star corner 0 is
            // (16, 6).
            float a = (-90f + i * 36f) * MathF.PI / 180f, r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        // The radius rounds the corners by growing the outline, so the star ends up to 0.8 units
        // larger than its corner points.
        return Polygon(0.8f, v);
    }

    private static Shape Rays(float cx, float cy, float r0, float r1, int n)
    {
        var rays = new Shape[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * 360f / n * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            // A ray runs from r0 to r1 with round ends of 1.1. In the light icon it starts at 8.5
            // - 1.1 = 7.4, leaving 2.4 units free around the disc of radius 5.
            rays[i] = Segment(cx + r0 * c, cy + r0 * s, cx + r1 * c, cy + r1 * s, 1.1f);
        }
        return Union(rays);
    }

    /// <summary>Draws an icon in a cell at (x, y) design units: the halo, then the glyph.</summary>
    public static void Draw(ArtCanvas canvas, Shape glyph, float x, float y)
    {
        // The cell position is passed twice: as the offset that moves the glyph and as the region
        // that limits painting, so the halo cannot spill into a neighbouring cell. The halo must
        // come first, or it would darken the white glyph.
        canvas.Fill(Grow(glyph, 1.1f), new Vector4(0f, 0f, 0f, 0.45f), x, y, x, y, Size, Size);
        canvas.Fill(glyph, Vector4.One, x, y, x, y, Size, Size);
    }
}

/*
 * Paints the sprite sheets of the shell and the settings model. Sheets turns rectangle tables and
 * regular grids into lists of cells, and Draw goes through the cells of a sheet, choosing a
 * routine by its Look. Glyph and tile cells get a picture by name from GlyphFor, made on a 32 x 32
 * box and brought to size by Fit; a name it does not know, or none, gets a dot pattern computed
 * from the cell's index. The index also picks the colours of tiles and flags, so reordering cells
 * changes how they look.
 */
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Modes;
using static Fieldstrip.ContentBuilder.GuiArt.Sdf;

namespace Fieldstrip.ContentBuilder.GuiArt;

/// <summary>
/// The nine textures the app shell and the settings model cut their sprite atlases from, drawn to the
/// shell's own rectangle tables (so every sprite finds its picture): resolution buttons, display tabs,
/// scroll arrows, two large cells, the small GUI sprites, the large button icons, five cards, the 6 x 6
/// icon grid and the language flags. Each comes at GUI scale 1 and, with the hi-res prefix, at scale 2.
/// </summary>
public static class ShellAtlasArt
{
    /// <summary>A sprite of a texture: its name and its rectangle in texture pixels (y from the top).</summary>
    public sealed record Cell(string? Name, float X, float Y, float W, float H);

    /// <summary>One texture: its name, its size in pixels at scale 1 and its cells.</summary>
    public sealed record Sheet(string Texture, int Width, int Height, IReadOnlyList<Cell> Cells, Look Style);

    /// <summary>
    /// Glyph is a white picture with a dark halo on a transparent ground, Tile a tinted rounded
    /// plate with a picture on it, and Flag three bands with an outline. Draw treats any value
    /// other than Flag and Tile as Glyph.
    /// </summary>
    public enum Look { Glyph, Tile, Flag }

    /// <summary>
    /// Rectangles are stored in steps of their own Scale and become texture pixels by
    /// multiplication: an X of 3 with a Scale of 16 starts at pixel 48. Rectangles beyond the end
    /// of the names get a null name and so a pattern; surplus names are ignored.
    /// </summary>
    private static IEnumerable<Cell> FromRects(AtlasRect[] rects, string[] names)
    {
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            yield return new Cell(i < names.Length ? names[i] : null, r.X * r.Scale, r.Y * r.Scale, r.W * r.Scale, r.H * r.Scale);
        }
    }

    /// <summary>
    /// Goes row by row from the top left and yields whole cells only; a strip too narrow for
    /// another cell stays empty. A 256 x 128 sheet with 128 x 128 cells gives two. Cell width and
    /// height must be above zero, or the loops would not advance. Cells past the end of the names
    /// get null.
    /// </summary>
    private static IEnumerable<Cell> Grid(int width, int height, int cw, int ch, string[]? names)
    {
        var n = 0;
        for (var y = 0; y + ch <= height; y += ch)
            for (var x = 0; x + cw <= width; x += cw, n++)
                yield return new Cell(names is not null && n < names.Length ? names[n] : null, x, y, cw, ch);
    }

    /// <summary>
    /// In cell order, left to right and then down. The strings serve to pick pictures in GlyphFor,
    /// so one without a case there would turn into a dot pattern.
    /// </summary>
    private static readonly string[] DisplayTabNames = ["sky", "picture", "colour", "floor", "mirror", "sun", "grid", "camera"];

    /// <summary>The nine textures and their cells.</summary>
    public static IReadOnlyList<Sheet> Sheets() =>
    [
        new(AppShellBase.ResolutionTexture, 128, 128, [.. FromRects(AppShellBase.ResolutionRects, AppShellBase.ResolutionNames)], Look.Tile),
        new(AppShellBase.DisplayTabTexture, AppShellBase.DisplayTabTextureWidth, AppShellBase.DisplayTabTextureHeight,
            [.. Grid(AppShellBase.DisplayTabTextureWidth, AppShellBase.DisplayTabTextureHeight, 50, 30, DisplayTabNames)], Look.Tile),
        new(AppShellBase.ScrollArrowTexture, AppShellBase.ScrollArrowTextureWidth, AppShellBase.ScrollArrowTextureHeight,
            [.. Grid(AppShellBase.ScrollArrowTextureWidth, AppShellBase.ScrollArrowTextureHeight, 16, 64, ["scroll_left", "scroll_right"])], Look.Glyph),
        new(AppShellBase.LargeCellTexture, 256, 128, [.. Grid(256, 128, 128, 128, ["floor", "mirror"])], Look.Tile),
        new(AppShellBase.GuiTexture, AppShellBase.GuiTextureSize, AppShellBase.GuiTextureSize,
            [.. FromRects(AppShellBase.GuiSpriteRects, AppShellBase.GuiSpriteNames)], Look.Glyph),
        new(AppShellBase.ButtonIconTexture, 128, 128, [.. FromRects(AppShellBase.ButtonIconRects, AppShellBase.ButtonIconNames)], Look.Glyph),
        new(AppShellBase.CardTexture, 512, 256,
            [.. Grid(512, 256, AppShellBase.CardCellWidth, AppShellBase.CardCellHeight, AppShellBase.CardNames)], Look.Tile),
        new(AppShellBase.IconTexture, AppShellBase.IconAtlasSize, AppShellBase.IconAtlasSize,
            [.. Grid(AppShellBase.IconAtlasSize, AppShellBase.IconAtlasSize, AppShellBase.IconCell, AppShellBase.IconCell, AppShellBase.IconNames)], Look.Glyph),
        new(GameSettings.FlagAtlasTexture, GameSettings.FlagAtlasSize, GameSettings.FlagAtlasSize,
            [.. Grid(GameSettings.FlagAtlasSize, GameSettings.FlagAtlasSize, GameSettings.FlagCellWidth, GameSettings.FlagCellHeight, GameSettings.FlagNames)], Look.Flag),
    ];

    /// <summary>The texture of one sheet at one GUI scale.</summary>
    public static ArtCanvas Draw(Sheet sheet, float scale)
    {
        // Cell rectangles are in scale-1 pixels and serve directly as design units, so the
        // routines below need not know the scale.
        var c = new ArtCanvas(sheet.Width, sheet.Height, scale);
        for (var i = 0; i < sheet.Cells.Count; i++)
        {
            var cell = sheet.Cells[i];
            switch (sheet.Style)
            {
                case Look.Flag: DrawFlag(c, cell, i); break;
                case Look.Tile: DrawTile(c, cell, i); break;
                // The position in the list goes along with the cell because an unknown name needs
                // it to get its pattern.
                default: DrawGlyph(c, cell, i, haloOnly: false); break;
            }
        }
        return c;
    }

    /// <summary>Every texture at both scales, as loose GUI resources.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        // Each sheet is drawn afresh for the second scale rather than enlarged, which keeps edges
        // sharp. Sheets are drawn one at a time, as the caller asks for the files.
        foreach (var sheet in Sheets())
        {
            yield return new PackedFile(GuiArtContent.ResourceFolder + "/" + sheet.Texture + ".png", Draw(sheet, 1f).ToPng());
            yield return new PackedFile(GuiArtContent.ResourceFolder + "/" + GuiArtContent.HiResPrefix + sheet.Texture + ".png", Draw(sheet, 2f).ToPng());
        }
    }

    // ---- drawing ----

    private static readonly Vector4[] Palette =
    [
        new(0.85f, 0.35f, 0.25f, 1f), new(0.95f, 0.70f, 0.20f, 1f), new(0.35f, 0.75f, 0.35f, 1f), new(0.25f, 0.60f, 0.90f, 1f),
        new(0.60f, 0.40f, 0.85f, 1f), new(0.20f, 0.75f, 0.75f, 1f), new(0.90f, 0.45f, 0.65f, 1f), new(0.65f, 0.65f, 0.70f, 1f),
    ];

    /// <summary>A shape made on a 32 x 32 design box, fitted (uniformly, centred, with a margin) into the cell.</summary>
    private static Shape Fit(Shape s, Cell cell, float margin = 0.08f)
    {
        // The shorter side decides, so the picture is not stretched. A 50 x 30 tile with margin
        // 0.22 gives 30 * 0.56 = 16.8 units, k = 0.525 and a left edge 16.6 units into the cell.
        var size = MathF.Min(cell.W, cell.H) * (1f - 2f * margin);
        var k = size / 32f;
        var ox = cell.X + (cell.W - size) / 2f;
        var oy = cell.Y + (cell.H - size) / 2f;
        // The point is taken back into the 32-unit box, and the distance found there is multiplied
        // by k to return to cell units. Without that factor the soft edge, and the width added by
        // Grow, would be wrong at any size but 32.
        return p => s(new Vector2((p.X - ox) / k, (p.Y - oy) / k)) * k;
    }

    private static void DrawGlyph(ArtCanvas c, Cell cell, int index, bool haloOnly)
    {
        var glyph = Fit(GlyphFor(cell.Name, index), cell);
        // The halo widens with the cell but never drops below 0.6 units: a 16-unit cell would give
        // 0.57 and gets 0.6, a 56-unit one gets 2. It goes down before the glyph, and the region
        // keeps it within the cell.
        c.Fill(Grow(glyph, MathF.Max(0.6f, MathF.Min(cell.W, cell.H) / 28f)), new Vector4(0f, 0f, 0f, 0.5f), 0, 0, cell.X, cell.Y, cell.W, cell.H);
        if (!haloOnly) c.Fill(glyph, Vector4.One, 0, 0, cell.X, cell.Y, cell.W, cell.H);
    }

    private static void DrawTile(ArtCanvas c, Cell cell, int index)
    {
        // Colours repeat after the eight of the palette: cells 0 and 8 share a tint.
        var tint = Palette[index % Palette.Length];
        // Top and bottom are the tint at 55% and 25% strength, dark enough for the white picture
        // and the full-strength rim to stand out.
        var top = new Vector4(tint.X * 0.55f, tint.Y * 0.55f, tint.Z * 0.55f, 0.95f);
        var bottom = new Vector4(tint.X * 0.25f, tint.Y * 0.25f, tint.Z * 0.25f, 0.95f);
        var radius = MathF.Min(cell.W, cell.H) * 0.12f;
        // Kept one unit inside the cell, so neighbouring tiles do not touch and the soft edge is
        // not cut.
        var body = Box(cell.X + 1, cell.Y + 1, cell.X + cell.W - 1, cell.Y + cell.H - 1, radius);
        c.Paint((p, local) => (body(p), Vector4.Lerp(top, bottom, Math.Clamp(local.Y / cell.H, 0f, 1f))), cell.X, cell.Y, cell.W, cell.H);
        // Body minus the body shrunk by one unit leaves just the outermost unit as a rim, painted
        // over the gradient.
        c.Fill(Subtract(body, Grow(body, -1f)), new Vector4(tint.X, tint.Y, tint.Z, 0.9f), 0, 0, cell.X, cell.Y, cell.W, cell.H);
        // The margin of 0.22 is wider than the default of 0.08, to keep the picture clear of the
        // rim. It is painted last, so it lies on top.
        c.Fill(Fit(GlyphFor(cell.Name, index), cell, 0.22f), new Vector4(1f, 1f, 1f, 0.95f), 0, 0, cell.X, cell.Y, cell.W, cell.H);
    }

    /// <summary>
    /// Colours and direction come from the index alone; the cell's name is not looked at. Both
    /// repeat after eight, so cells 0 and 8 look the same.
    /// </summary>
    private static void DrawFlag(ArtCanvas c, Cell cell, int index)
    {
        var x0 = cell.X + 1; var y0 = cell.Y + 1; var w = cell.W - 2; var h = cell.H - 2;
        var a = Palette[index % Palette.Length];
        // Never the same colour as the first band: the two indexes would agree only if 2 * index +
        // 1 were a multiple of 8, and it is odd. Index 3 gives 10 % 8 = 2. A palette of odd length
        // would lose this.
        var b = Palette[(index * 3 + 1) % Palette.Length];
        var m = new Vector4(0.95f, 0.95f, 0.95f, 1f);
        var vertical = index % 2 == 0;
        for (var band = 0; band < 3; band++)
        {
            var colour = band == 0 ? a : band == 1 ? m : b;
            // Each band begins where the last one ends, at thirds of the inset area; even cells
            // have upright bands, odd ones level bands.
            var shape = vertical ? Box(x0 + band * w / 3f, y0, x0 + (band + 1) * w / 3f, y0 + h) : Box(x0, y0 + band * h / 3f, x0 + w, y0 + (band + 1) * h / 3f);
            c.Fill(shape, colour, 0, 0, cell.X, cell.Y, cell.W, cell.H);
        }
        var frame = Box(x0, y0, x0 + w, y0 + h);
        // Drawn after the bands, so the 0.8-unit dark outline covers their outer ends.
        c.Fill(Subtract(frame, Grow(frame, -0.8f)), new Vector4(0f, 0f, 0f, 0.6f), 0, 0, cell.X, cell.Y, cell.W, cell.H);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A distance far outside everywhere, so it paints nothing and leaves a Union unchanged. The
    /// download arrow's switch uses it where the plain arrow has no bar.
    /// </summary>
    private static readonly Shape None = _ => 1e9f;

    /// <summary>
    /// Bars are 3 units high and 8 apart: 7 to 10, 15 to 18, 23 to 26. Three is the most that fits,
    /// as a fourth would start at 31 and leave the 32-unit box.
    /// </summary>
    private static Shape Bars(int n) =>
        Union([.. Enumerable.Range(0, n).Select(i => Box(6, 7 + i * 8, 26, 10 + i * 8, 1.2f))]);

    /// <summary>
    /// A ring holding n dots spaced evenly on a circle of radius 6, the first at the top. One dot
    /// therefore sits at (16, 10), not in the centre; two sit at (16, 10) and (16, 22). Up to eight
    /// dots stay apart; at nine they would start to overlap.
    /// </summary>
    private static Shape Dots(int n)
    {
        var list = new List<Shape> { Ring(16, 16, 12, 1.4f) };
        for (var i = 0; i < n; i++)
        {
            var a = (-90f + i * 360f / Math.Max(1, n)) * MathF.PI / 180f;
            list.Add(Circle(16 + 6 * MathF.Cos(a), 16 + 6 * MathF.Sin(a), 2.2f));
        }
        return Union([.. list]);
    }

    /// <summary>
    /// Has the same measures as the private Gear in GuiIcons but is separate from it, so a change
    /// to one does not reach the other. The hole is cut last, from disc and teeth together.
    /// </summary>
    private static Shape Gear()
    {
        var teeth = new List<Shape> { Circle(16, 16, 8f) };
        for (var i = 0; i < 8; i++) teeth.Add(Rotate(Box(14, 4.5f, 18, 10, 1f), 16, 16, i * 45f));
        return Subtract(Union([.. teeth]), Circle(16, 16, 3.5f));
    }

    /// <summary>A picture for a sprite name; names without one get a pattern of their own from their place.</summary>
    private static Shape GlyphFor(string? name, int index) => name switch
    {
        "play" => Polygon(1.2f, V(10, 6.5f), V(26, 16), V(10, 25.5f)),
        "pause" => Union(Box(8.5f, 7, 13.5f, 25, 1.5f), Box(18.5f, 7, 23.5f, 25, 1.5f)),
        "stop" => Box(8, 8, 24, 24, 2f),
        "next" or "forward" or "step_forward" or "scroll_right" => Union(Polygon(1f, V(8, 7), V(21, 16), V(8, 25)), Box(22, 7, 26, 25, 1.2f)),
        "back" or "rewind" or "prev" or "step_back" or "scroll_left" => Union(Polygon(1f, V(24, 7), V(11, 16), V(24, 25)), Box(6, 7, 10, 25, 1.2f)),
        "home" => Union(Polygon(0.8f, V(16, 5), V(28, 16), V(4, 16)), Box(8, 15, 24, 27, 1f)),
        "help" or "info" => Union(Ring(16, 16, 11.5f, 1.5f), Box(14.5f, 14, 17.5f, 23, 1f), Circle(16, 10, 1.9f)),
        "search" => Union(Ring(13, 13, 7.5f, 1.6f), Segment(18.5f, 18.5f, 26, 26, 2f)),
        "gear" or "settings" => Gear(),
        "menu" => Bars(3),
        "dot" or "bullet_on" => Circle(16, 16, 8),
        "bullet_off" => Ring(16, 16, 7.5f, 1.8f),
        "list_separator" => Box(-20, 10, 52, 22, 0),
        "check_on" or "res_check" => Union(Ring(16, 16, 12, 1.4f), Segment(10, 16.5f, 14.5f, 21, 1.8f), Segment(14.5f, 21, 22.5f, 11, 1.8f)),
        "check_off" => Subtract(Box(6, 6, 26, 26, 3), Box(8.5f, 8.5f, 23.5f, 23.5f, 1.5f)),
        "radio_on" => Union(Ring(16, 16, 10, 1.5f), Circle(16, 16, 5)),
        "radio_off" => Ring(16, 16, 10, 1.5f),
        "arrow_up" => Polygon(1f, V(16, 7), V(26, 23), V(6, 23)),
        "arrow_down" or "download" => Union(Polygon(1f, V(6, 11), V(26, 11), V(16, 25)), name == "download" ? Box(6, 26, 26, 29, 1) : None),
        "pin" => Union(Subtract(Circle(16, 12, 8), Circle(16, 12, 3)), Polygon(0.5f, V(10, 16), V(22, 16), V(16, 29))),
        "close_small" or "close" => Union(Segment(9, 9, 23, 23, 2f), Segment(23, 9, 9, 23, 2f)),
        "spinner" or "progress" or "loop" => Union(Arc(16, 16, 10, 2f, 0, 270), Polygon(0.5f, V(22, 9), V(29, 15), V(21, 18))),
        "toggle" => Union(Subtract(Box(3, 9, 29, 23, 7), Box(5, 11, 27, 21, 5)), Circle(22, 16, 4.5f)),
        "camera" => Subtract(Union(Box(4, 10, 28, 26, 2.5f), Box(11, 6, 21, 11, 1.5f)), Ring(16, 18, 5, 1.3f)),
        "badge_1" => Dots(1), "badge_2" => Dots(2), "badge_3" => Dots(3), "badge_4" => Dots(4), "badge_5" => Dots(5),
        "res_low" => Bars(1), "res_medium" => Bars(2), "res_high" => Bars(3),
        "sun" or "light" => Union(Circle(16, 16, 5), Union([.. Enumerable.Range(0, 8).Select(i =>
            Segment(16 + 9 * MathF.Cos(i * MathF.PI / 4), 16 + 9 * MathF.Sin(i * MathF.PI / 4), 16 + 13 * MathF.Cos(i * MathF.PI / 4), 16 + 13 * MathF.Sin(i * MathF.PI / 4), 1.2f))])),
        "floor" or "grid" => Union([.. Enumerable.Range(0, 4).Select(i => Segment(4 + i * 8, 26, 8 + i * 6, 12, 0.9f)), Segment(4, 26, 28, 26, 0.9f), Segment(8, 19, 24, 19, 0.9f), Segment(10, 12, 22, 12, 0.9f)]),
        "mirror" => Union(Subtract(Box(7, 4, 25, 28, 3), Box(9.5f, 6.5f, 22.5f, 25.5f, 2)), Segment(12, 14, 18, 9, 1)),
        "sky" => Union(Circle(11, 17, 5), Circle(17, 14, 6.5f), Circle(22, 18, 4.5f), Box(8, 18, 25, 22.5f, 2)),
        "picture" => Union(Subtract(Box(4, 7, 28, 25, 2), Box(6, 9, 26, 23, 1)), Polygon(0.5f, V(8, 22), V(14, 13), V(19, 22)), Circle(21, 13, 2.5f)),
        "colour" => Union(Circle(12, 13, 5.5f), Circle(20, 13, 5.5f), Circle(16, 20, 5.5f)),
        "star" or "trophy" => Polygon(0.8f, [.. Enumerable.Range(0, 10).Select(i =>
            V(16 + (i % 2 == 0 ? 13 : 5.5f) * MathF.Cos((-90 + i * 36) * MathF.PI / 180), 16.5f + (i % 2 == 0 ? 13 : 5.5f) * MathF.Sin((-90 + i * 36) * MathF.PI / 180)))]),
        "lock" => Union(Box(7, 14, 25, 27, 2), Subtract(Box(10, 4, 22, 18, 6), Box(12.5f, 6.5f, 19.5f, 18, 4))),
        "unlock" => Union(Box(7, 14, 25, 27, 2), Subtract(Subtract(Box(10, 4, 22, 18, 6), Box(12.5f, 6.5f, 19.5f, 18, 4)), Box(18, 9, 24, 14))),
        "strip" => Union(Box(4, 12, 14, 20, 1.5f), Box(18, 12, 28, 20, 1.5f), Segment(14, 16, 18, 16, 0.8f)),
        "assemble" => Union(Box(5, 12, 15, 20, 1.5f), Box(15.5f, 12, 27, 20, 1.5f)),
        "operate" => Union(Box(5, 9, 27, 16, 1.5f), Box(7, 16, 13, 27, 1.5f), Arc(17, 16, 4, 1.2f, 0, 180)),
        "explore" => Union(Ring(16, 16, 12, 1.3f), Polygon(0.6f, V(16, 7), V(19, 16), V(16, 25), V(13, 16))),
        "range" => Union(Ring(16, 16, 11, 1.3f), Segment(16, 2, 16, 30, 1), Segment(2, 16, 30, 16, 1)),
        "quiz" => Union(Arc(16, 12, 6, 1.8f, 180, 90), Segment(16, 18, 16, 21, 1.8f), Circle(16, 26, 2)),
        "timer" => Union(Ring(16, 17, 10.5f, 1.5f), Segment(16, 17, 16, 10, 1.4f), Segment(16, 17, 21, 19, 1.4f), Box(13, 3, 19, 5.5f, 1)),
        "target" => Union(Ring(16, 16, 12, 1.3f), Ring(16, 16, 7, 1.3f), Circle(16, 16, 2.5f)),
        "web" => Union(Ring(16, 16, 12, 1.3f), Segment(4, 16, 28, 16, 1.1f), Subtract(Box(11, 4, 21, 28, 6), Box(13, 6, 19, 26, 4))),
        "share" => Union(Circle(9, 16, 3.5f), Circle(23, 8, 3.5f), Circle(23, 24, 3.5f), Segment(9, 16, 23, 8, 1.2f), Segment(9, 16, 23, 24, 1.2f)),
        "quit" => Union(Arc(16, 17, 10, 1.8f, 300, 240), Segment(16, 5, 16, 16, 1.8f)),
        "language" => Union(Box(4, 6, 20, 20, 2), Box(13, 13, 28, 26, 2)),
        _ => Pattern(index),
    };

    /// <summary>A frame with a dot pattern of its own (the bits of the place).</summary>
    private static Shape Pattern(int index)
    {
        // The larger rounded box minus the smaller leaves a frame 2.5 units thick, from 3 to 5.5
        // on the left and top.
        var list = new List<Shape> { Subtract(Box(3, 3, 29, 29, 5), Box(5.5f, 5.5f, 26.5f, 26.5f, 3)) };
        // An int times a uint is computed as a long in C#, so the product does not wrap at 32
        // bits. The low nine bits of the shifted value choose the dots: index 1 gives 20737779,
        // whose low nine bits are 243, so dots 0, 1, 4, 5, 6 and 7 are set.
        var bits = (index * 2654435761u) >> 7;
        // Bit i stands for column i % 3 and row i / 3, at 10, 16 or 22 units. The middle dot, i =
        // 4, is always added, so index 0, which has no bits set, still shows something inside its
        // frame.
        for (var i = 0; i < 9; i++)
            if (((bits >> i) & 1) != 0 || i == 4) list.Add(Circle(10 + (i % 3) * 6, 10 + (i / 3) * 6, 2.2f));
        return Union([.. list]);
    }
}

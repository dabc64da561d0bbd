/*
 * Builds the loose GUI resource files in two steps: shapes are painted on canvases, then the
 * canvases are encoded as PNG and paired with a path. Textures paints each picture, AtlasSprites
 * lists the rectangles of the atlas, and AtlasDescription turns that list into text. The
 * rectangles are written out both in AtlasSprites and in the atlas part of Textures, so a sprite
 * that moves must move in both or its name will point at the wrong pixels. Files joins both
 * scales, the description and the shell's sheets into one lazy sequence, so drawing happens while
 * Build has it written out.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using static Fieldstrip.ContentBuilder.GuiArt.Sdf;

namespace Fieldstrip.ContentBuilder.GuiArt;

/// <summary>
/// The GUI's art, drawn in code: the icon and button atlas (a series texture "gui_atlas0" with its
/// description "gui_atlas"), the renderer's own textures (white, round, the long-press ring, shadow, arrow,
/// nine-slice frame, fallback, second), the ring segment strip for arcs and the two backdrop halves. Each
/// texture comes at GUI scale 1 and, with the hi-res prefix, at scale 2. Packed as loose GUI resources
/// under "gui/".
/// </summary>
public static class GuiArtContent
{
    /// <summary>
    /// Folder part of each resource path made here; ShellAtlasArt and ColorPickerArt put the same
    /// constant in front of their names, so a change moves their files too.
    /// </summary>
    public const string ResourceFolder = "gui";
    /// <summary>
    /// Goes between the folder and the texture name, as in "gui/hd_gui_white.png"; the name itself
    /// stays the same at both scales.
    /// </summary>
    public const string HiResPrefix = "hd_";
    public const string AtlasName = "gui_atlas";
    public const string AtlasTexture = "gui_atlas0";
    /// <summary>
    /// Side of the atlas in design units, which are also its pixels at scale 1. Sprite rectangles
    /// are divided by it in F, so a new size changes every fraction in the description.
    /// </summary>
    public const int AtlasSize = 256;

    /// <summary>A sprite of the atlas: name and rectangle in scale-1 pixels, y from the top.</summary>
    public sealed record Sprite(string Name, int X, int Y, int W, int H);

    /// <summary>
    /// The index of a name is the state number passed to Button and also the column of its cell.
    /// Four cells of 64 fill the 256 units of the row exactly, so a fifth would need a place
    /// elsewhere.
    /// </summary>
    public static readonly string[] ButtonStates = ["button_normal", "button_hover", "button_pressed", "button_disabled"];
    /// <summary>
    /// Row by row from the top left, because AtlasSprites looks a piece up as r * 3 + c: row 2,
    /// column 0 gives index 6, "_bl".
    /// </summary>
    public static readonly string[] NineSuffixes = ["_tl", "_t", "_tr", "_l", "_c", "_r", "_bl", "_b", "_br"];

    /// <summary>Every sprite of the atlas, in description order.</summary>
    public static IReadOnlyList<Sprite> AtlasSprites()
    {
        var list = new List<Sprite>();
        // Eight icons a row, in the order of GuiIcons.All: icon 9 lands at x = (9 % 8) * 32 = 32,
        // y = (9 / 8) * 32 = 32. The buttons start at y = 64, so there is room for two rows, 16
        // icons, before they collide.
        for (int i = 0; i < GuiIcons.All.Length; i++)
            list.Add(new Sprite(GuiIcons.All[i].Name, (i % 8) * 32, (i / 8) * 32, 32, 32));
        for (int i = 0; i < ButtonStates.Length; i++) list.Add(new Sprite(ButtonStates[i], i * 64, 64, 64, 32));
        list.Add(new Sprite("frame", 0, 96, 32, 32));
        // Cuts the 32-unit frame into 8 + 16 + 8 in both directions. The pieces are extra names
        // for parts of the "frame" sprite and need no drawing of their own: "frame_br" is the 8 x
        // 8 square at (24, 96 + 24 = 120).
        int[] starts = [0, 8, 24], sizes = [8, 16, 8];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                list.Add(new Sprite("frame" + NineSuffixes[r * 3 + c], starts[c], 96 + starts[r], sizes[c], sizes[r]));
        // These rectangles repeat the positions and sizes given to the drawing calls in Textures;
        // the ring is 64 high and so reaches down to y = 160.
        list.Add(new Sprite("ring", 32, 96, 64, 64));
        list.Add(new Sprite("round", 96, 96, 32, 32));
        list.Add(new Sprite("arrow", 128, 96, 32, 32));
        list.Add(new Sprite("shadow", 160, 96, 32, 32));
        list.Add(new Sprite("segment", 192, 96, 64, 16));
        return list;
    }

    // ---- the drawings, in design units of a given box ----

    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// State is an index into ButtonStates; 3 and any other number fall to the grey disabled look.
    /// Pressed has its lighter colour at the bottom, the reverse of normal and hover, which makes
    /// the button look sunk.
    /// </summary>
    private static void Button(ArtCanvas c, float x, float y, float w, float h, int state)
    {
        (Vector4 top, Vector4 bottom, Vector4 rim) = state switch
        {
            0 => (new Vector4(0.24f, 0.27f, 0.33f, 0.95f), new Vector4(0.10f, 0.11f, 0.14f, 0.95f), new Vector4(1, 1, 1, 0.35f)),
            1 => (new Vector4(0.32f, 0.37f, 0.46f, 0.97f), new Vector4(0.14f, 0.16f, 0.21f, 0.97f), new Vector4(1, 1, 1, 0.6f)),
            2 => (new Vector4(0.08f, 0.09f, 0.12f, 1f), new Vector4(0.22f, 0.26f, 0.34f, 1f), new Vector4(0.55f, 0.75f, 1f, 0.9f)),
            _ => (new Vector4(0.30f, 0.30f, 0.30f, 0.6f), new Vector4(0.20f, 0.20f, 0.20f, 0.6f), new Vector4(1, 1, 1, 0.15f)),
        };
        // Inset by one unit on each side, so the outline and its soft edge stay inside the cell
        // and are not cut off by the paint region.
        var body = Box(x + 1, y + 1, x + w - 1, y + h - 1, 6f);
        c.Paint((p, local) => (body(p), Vector4.Lerp(top, bottom, Math.Clamp(local.Y / h, 0f, 1f))), x, y, w, h);
        // Body minus the body shrunk by one unit leaves a one-unit band along the inner edge. A
        // point 0.5 inside has distances -0.5 and 0.5, so max(-0.5, -0.5) is inside; at 2 deep it
        // is max(-2, 1), outside. It comes after the fill, since later paint lies on top.
        c.Fill(Subtract(body, Grow(body, -1f)), rim, 0, 0, x, y, w, h);
    }

    private static void Frame(ArtCanvas c, float x, float y, float s)
    {
        // The inset of 1 plus the radius of 7 ends the corner curve at 8 units, just where the
        // nine-slice corners in AtlasSprites end. A larger radius would put part of the curve into
        // the pieces between the corners.
        var outer = Box(x + 1, y + 1, x + s - 1, y + s - 1, 7f);
        c.Fill(outer, new Vector4(0.08f, 0.09f, 0.12f, 0.85f), 0, 0, x, y, s, s);
        c.Fill(Subtract(outer, Grow(outer, -1.5f)), new Vector4(1, 1, 1, 0.8f), 0, 0, x, y, s, s);
    }

    /// <summary>
    /// Measures follow the box, so the atlas and the separate texture share one drawing. At s = 64
    /// the radius is 26.88 and the half width 3.52, giving an outer edge of 30.4 within the 32
    /// available.
    /// </summary>
    private static void RingAt(ArtCanvas c, float x, float y, float s) =>
        c.Fill(Ring(x + s / 2, y + s / 2, s * 0.42f, s * 0.055f), White, 0, 0, x, y, s, s);

    private static void Round(ArtCanvas c, float x, float y, float s) => c.Fill(Circle(x + s / 2, y + s / 2, s / 2 - 1), White, 0, 0, x, y, s, s);

    private static void Arrow(ArtCanvas c, float x, float y, float s) =>
        c.Fill(Polygon(s / 32f, new Vector2(x + s * 0.25f, y + s * 0.2f), new Vector2(x + s * 0.8f, y + s * 0.5f), new Vector2(x + s * 0.25f, y + s * 0.8f)), White, 0, 0, x, y, s, s);

    /// <summary>
    /// The softness lies in the alpha, not in the edge: the constant distance of -1 covers each
    /// pixel fully at the scales used. Alpha is 0.8 within the inner box and falls to 0 at 0.3 * s
    /// from it, which is the cell's edge: 9.6 units for a 32-unit cell.
    /// </summary>
    private static void Shadow(ArtCanvas c, float x, float y, float s)
    {
        var box = Box(x + s * 0.3f, y + s * 0.3f, x + s * 0.7f, y + s * 0.7f, 2f);
        c.Paint((p, _) => (-1f, new Vector4(0, 0, 0, Math.Clamp(1f - box(p) / (s * 0.3f), 0f, 1f) * 0.8f)), x, y, s, s);
    }

    /// <summary>
    /// Distance depends on the height alone, so the strip runs at full strength to its left and
    /// right ends and is soft only at top and bottom. With h = 16 it is 13 units thick, leaving 1.5
    /// clear on either side. Inside this class the name hides Sdf.Segment.
    /// </summary>
    private static void Segment(ArtCanvas c, float x, float y, float w, float h) =>
        c.Paint((p, local) => (MathF.Abs(local.Y - h / 2) - (h / 2 - 1.5f), White), x, y, w, h);

    private static void Backdrop(ArtCanvas c, float w, float h, bool left)
    {
        var top = new Vector4(0.16f, 0.20f, 0.26f, 1f);
        var bottom = new Vector4(0.05f, 0.06f, 0.08f, 1f);
        c.Paint((p, _) =>
        {
            // A soft light towards the middle of the pair (the inner edge of each half).
            float fromMiddle = (left ? w - p.X : p.X) / w;
            // Both factors are cut at zero so that the light cannot darken the gradient. Sideways
            // it is gone at 1 / 1.4, about 71% of the width from the inner edge; vertically it
            // peaks at 40% of the height.
            float light = 0.10f * MathF.Max(0f, 1f - fromMiddle * 1.4f) * MathF.Max(0f, 1f - MathF.Abs(p.Y / h - 0.4f) * 1.6f);
            var col = Vector4.Lerp(top, bottom, p.Y / h) + new Vector4(light, light, light * 1.2f, 0f);
            float grid = (MathF.Abs(p.X % 32f - 16f) > 15.5f || MathF.Abs(p.Y % 32f - 16f) > 15.5f) ? 0.025f : 0f;
            return (-1f, col + new Vector4(grid, grid, grid, 0));
        });
    }

    // ---- textures ----

    /// <summary>Every texture by name at one GUI scale.</summary>
    public static IEnumerable<(string Name, ArtCanvas Canvas)> Textures(float scale)
    {
        // Drawing calls use design units whatever the scale; only the pixel count differs, 256 or
        // 512 a side.
        var atlas = new ArtCanvas(AtlasSize, AtlasSize, scale);
        for (int i = 0; i < GuiIcons.All.Length; i++) GuiIcons.Draw(atlas, GuiIcons.All[i].Glyph, (i % 8) * 32, (i / 8) * 32);
        for (int i = 0; i < 4; i++) Button(atlas, i * 64, 64, 64, 32, i);
        Frame(atlas, 0, 96, 32);
        RingAt(atlas, 32, 96, 64);
        Round(atlas, 96, 96, 32);
        Arrow(atlas, 128, 96, 32);
        Shadow(atlas, 160, 96, 32);
        Segment(atlas, 192, 96, 64, 16);
        yield return (AtlasTexture, atlas);

        var white = new ArtCanvas(4, 4, scale);
        // The box reaches one unit past the 4 x 4 canvas on each side, so all its pixels come out
        // solid white. The one canvas is then handed out under two names.
        white.Fill(Box(-1, -1, 5, 5), White);
        yield return ("gui_white", white);
        yield return ("gui_second", white);
        var round = new ArtCanvas(64, 64, scale); Round(round, 0, 0, 64); yield return ("gui_round", round);
        var ring = new ArtCanvas(128, 128, scale); RingAt(ring, 0, 0, 128); yield return ("gui_ring", ring);
        var shadow = new ArtCanvas(64, 64, scale); Shadow(shadow, 0, 0, 64); yield return ("gui_shadow", shadow);
        var arrow = new ArtCanvas(32, 32, scale); Arrow(arrow, 0, 0, 32); yield return ("gui_arrow", arrow);
        var frame = new ArtCanvas(32, 32, scale); Frame(frame, 0, 0, 32); yield return ("gui_frame", frame);
        var segment = new ArtCanvas(64, 16, scale); Segment(segment, 0, 0, 64, 16); yield return ("gui_ring_segment", segment);
        var fallback = new ArtCanvas(16, 16, scale);
        // Checks of 8 units: (4, 4) gives 0 + 0, even, so pink; (12, 4) gives 1 + 0, odd, so grey.
        fallback.Paint((p, _) => (-1f, ((int)(p.X / 8) + (int)(p.Y / 8)) % 2 == 0 ? new Vector4(0.8f, 0.2f, 0.8f, 1f) : new Vector4(0.3f, 0.3f, 0.3f, 1f)));
        yield return ("gui_fallback", fallback);
        // What the GUI shows in place of a remote picture until it has come: a plain grey card.
        var placeholder = new ArtCanvas(64, 64, scale);
        placeholder.Fill(Box(-1, -1, 65, 65), new Vector4(0.45f, 0.47f, 0.5f, 1f));
        placeholder.Fill(Box(6, 6, 58, 58, 6f), new Vector4(0.66f, 0.68f, 0.71f, 1f));
        // The name is taken from the store's own constant, so the file keeps matching it if the
        // constant changes.
        yield return (Fieldstrip.Content.RemoteTextureStore.PlaceholderName, placeholder);
        // The backdrop halves are made in the scale-1 pass only, so no hi-res pair of them is
        // produced.
        if (scale == 1f)
        {
            for (int i = 0; i < 2; i++)
            {
                var half = new ArtCanvas(512, 512, 1f);
                Backdrop(half, 512, 512, i == 0);
                yield return (i == 0 ? "backdrop_left" : "backdrop_right", half);
            }
        }
    }

    /// <summary>The atlas description: one line a sprite, fractions of the atlas size.</summary>
    public static string AtlasDescription()
    {
        var sb = new StringBuilder();
        sb.Append("# GUI atlas: name, texture, -, -, x, y (from the top), -, width, height; fractions of ")
          .Append(AtlasSize.ToString(CultureInfo.InvariantCulture)).Append(" pixels\n");
        foreach (var s in AtlasSprites())
        {
            // Pause, at (32, 0) and 32 x 32, becomes "pause.png, gui_atlas0.png, 0, 0, 0.125, 0,
            // 0, 0.125, 0.125". Being fractions, the same lines fit the atlas at either scale.
            sb.Append(s.Name).Append(".png, ").Append(AtlasTexture).Append(".png, 0, 0, ")
              .Append(F(s.X)).Append(", ").Append(F(s.Y)).Append(", 0, ").Append(F(s.W)).Append(", ").Append(F(s.H)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The cast avoids integer division, which would give 0 for any sprite smaller than the atlas.
    /// The invariant culture keeps the point as decimal sign; a comma would split one number into
    /// two fields.
    /// </summary>
    private static string F(int px) => (px / (float)AtlasSize).ToString("0.########", CultureInfo.InvariantCulture);

    /// <summary>Every GUI art file: textures at both scales and the atlas description.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        foreach (var (name, canvas) in Textures(1f)) yield return new PackedFile(ResourceFolder + "/" + name + ".png", canvas.ToPng());
        foreach (var (name, canvas) in Textures(2f)) yield return new PackedFile(ResourceFolder + "/" + HiResPrefix + name + ".png", canvas.ToPng());
        yield return new PackedFile(ResourceFolder + "/" + AtlasName + ".txt", Encoding.UTF8.GetBytes(AtlasDescription()));
        foreach (var f in ShellAtlasArt.Files()) yield return f;
    }

    /// <summary>Writes every GUI art file under <paramref name="outDir"/> and returns the paths written.</summary>
    public static IReadOnlyList<string> Build(string outDir)
    {
        var written = new List<string>();
        SampleContent.WriteFiles(outDir, Files(), written);
        return written;
    }
}

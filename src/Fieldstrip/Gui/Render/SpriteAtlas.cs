/*
 * Builds atlases and fills them with sprites. The textures list holds the slots that sprites point
 * at through textureIndex, and textureNames supplies, by the same index, the name an empty slot is
 * loaded from. Loading puts a texture, or null when deferred, into a slot; the slicing methods
 * then append sprites by dividing pixel positions by atlasWidth and atlasHeight. That size is
 * shared by the whole atlas and the slicing methods fill it only while it is negative, so slicing
 * over an empty slot needs the size set beforehand. Callers measure y from the top, while stored
 * UV rectangles start at the bottom.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>One named rectangle of an atlas texture: UV rectangle with its origin at the bottom left, and
/// its size in texture pixels.</summary>
public sealed class AtlasSprite
{
    /// <summary>
    /// Index into the atlas's textures list, not a texture reference, so a slot can be emptied and
    /// reloaded without touching its sprites.
    /// </summary>
    public int textureIndex;
    public string? name;
    public Rect uv;
    public int pixelWidth;
    public int pixelHeight;

    /// <summary>With pixel units the rectangle is in texture pixels, otherwise in fractions; y is measured from the top.</summary>
    public AtlasSprite(float x, float y, float w, float h, float textureWidth, float textureHeight, string? name, bool pixelUnits, int textureIndex)
    {
        this.textureIndex = textureIndex;
        this.name = name;
        if (pixelUnits)
        {
            pixelWidth = (int)w;
            pixelHeight = (int)h;
            float uw = w / textureWidth, uh = h / textureHeight;
            // Y is flipped by subtracting the top offset and the height from 1. A 64x32 rectangle
            // at 0,0 in a 256x128 texture gets V 1 - 0 - 0.25 = 0.75, with width and height 0.25.
            uv = new Rect(x / textureWidth, 1f - y / textureHeight - uh, uw, uh);
        }
        else
        {
            // Fractions are turned back into pixels with the remainder cut off, since the draw and
            // size methods work from whole pixel sizes.
            pixelWidth = Utils.ToIntTruncated(textureWidth * w);
            pixelHeight = Utils.ToIntTruncated(textureHeight * h);
            uv = new Rect(x, 1f - y - h, w, h);
        }
    }

    private AtlasSprite() { }

    /// <summary>
    /// Takes a UV rectangle that already has its origin at the bottom and stores it unchanged, so
    /// the caller must do the flip.
    /// </summary>
    public static AtlasSprite FromRect(Rect uv, int pixelWidth, int pixelHeight, string? name, int textureIndex)
        => new() { uv = uv, pixelWidth = pixelWidth, pixelHeight = pixelHeight, name = name, textureIndex = textureIndex };
}

/// <summary>
/// GUI textures and a list of named sprites, each a rectangle of one of them. Made from a description
/// text, by slicing a texture into a grid, or from pixel rectangles. A deferred atlas records only the
/// texture names and loads a texture the first time one of its sprites is drawn.
/// </summary>
public sealed partial class SpriteAtlas
{
    public const string SeriesPlaceholder = "*";
    /// <summary>
    /// Ordered row by row from the top left, because AddNineSlice picks a suffix by row * 3 +
    /// column.
    /// </summary>
    public static readonly string[] NineSliceSuffixes =
        ["_tl", "_t", "_tr", "_l", "_c", "_r", "_bl", "_b", "_br"];

    public const string NoTextureText = "Atlas has no texture to describe";
    public const string NoDescriptionLead = "Atlas description missing: ";
    public const string MissingTextureLead = "Atlas texture missing: ";
    public const string BadDeferredSizeLead = "Deferred atlas with a negative size: ";
    public const string NoSeriesLead = "No texture of the atlas series: ";
    public const string EmptyFirstSlotLead = "Atlas without its first texture: ";
    public const string UnknownTextureLead = "Atlas has no texture named ";
    public const string TruncateLead = "Atlas cannot keep ";
    public const string TruncateMid = " sprites, it has ";
    public const string SpriteWatchKey = "atlas";
    public const string SpriteWatchLead = "Sprite index ";
    public const string SpriteWatchMid = " outside the ";
    public const string SpriteWatchTail = " sprites";
    public const string ReportMissingLead = "GUI texture ";
    public const string ReportMissingMid = " not found among: ";
    public const string ReportNoIndex = " not found (no content index)";
    public const string ReportSeparator = ", ";
    public const int ReportMissingCode = 6114;

    /// <summary>
    /// While set, the loading methods record the name and add an empty slot instead of loading;
    /// GetTexture fills that slot on first use.
    /// </summary>
    public bool deferred;
    /// <summary>
    /// List order is the public sprite index, so removing or inserting in the middle would shift
    /// the indices callers hold.
    /// </summary>
    public readonly List<AtlasSprite> sprites = [];
    public readonly List<Texture2D?> textures = [];
    /// <summary>
    /// Captured when the atlas is constructed, so a late load of a deferred slot searches the same
    /// index even if the renderer's current one has changed.
    /// </summary>
    public BundleAssetIndex? assetIndex;
    /// <summary>
    /// Can be shorter than textures, as after FromRects; a slot beyond its end has no name to
    /// reload from.
    /// </summary>
    public readonly List<string> textureNames = [];
    /// <summary>
    /// Starts at 0. FromDescription sets 2 for a series whose first texture name carries the
    /// high-resolution marker and 1 for other atlases so marked; only 2 makes the drawing code
    /// reduce sizes.
    /// </summary>
    public int atlasMode;
    /// <summary>
    /// -1 means not known yet. For marked high-resolution textures the size taken from the texture
    /// is normally halved, so pixel positions are written in normal-resolution units.
    /// </summary>
    public int atlasWidth = -1, atlasHeight = -1;

    public SpriteAtlas() { assetIndex = GuiRenderer.AssetIndex; }

    public static SpriteAtlas FromRects(Texture2D texture, IReadOnlyList<Rect> rects, bool pixelUnits)
    {
        var a = new SpriteAtlas();
        a.textures.Add(texture);
        float w = texture.Width, h = texture.Height;
        // Halving the size keeps the rectangles in normal-resolution pixels: in a marked texture
        // 512 wide, a rectangle 64 wide becomes 64 / 256 = 0.25 of the width, which is 128 real
        // pixels.
        if (HasHiResMarker(texture.Name)) { w /= 2; h /= 2; }
        foreach (var r in rects) a.sprites.Add(new AtlasSprite(r.X, r.Y, r.Width, r.Height, w, h, null, pixelUnits, 0));
        return a;
    }

    /// <summary>
    /// The atlas size is still -1 at this point, so SliceGrid takes it from the texture.
    /// </summary>
    public static SpriteAtlas FromTexture(Texture2D texture, int cellWidth, int cellHeight)
    {
        var a = new SpriteAtlas();
        a.AddTexture(texture, cellWidth, cellHeight, null);
        return a;
    }

    public SpriteAtlas(string textureName, int width, int height, int cellWidth, int cellHeight, bool deferred) : this()
    {
        this.deferred = deferred;
        atlasWidth = width;
        atlasHeight = height;
        // Recorded before the load, so AddTexture finds the name already present and does not add
        // it a second time.
        textureNames.Add(textureName);
        if (deferred)
        {
            if (width < 0 || cellWidth < 0 || cellHeight < 0 || height < 0) Trace.Error(BadDeferredSizeLead + textureName);
            // The empty slot keeps index 0 valid for sprites added later. No grid is cut here, so
            // a deferred atlas made this way starts without sprites.
            textures.Add(null);
            return;
        }
        var t = GuiRenderer.LoadGuiTexture(textureName, assetIndex);
        if (t is null) { Trace.Error(MissingTextureLead + textureName); return; }
        AddTexture(t, cellWidth, cellHeight, null);
    }

    public static SpriteAtlas FromDescription(string name, int width, int height, bool deferred)
    {
        var a = new SpriteAtlas { atlasWidth = width, atlasHeight = height, deferred = deferred };
        if (deferred && (width < 0 || height < 0)) Trace.Error(BadDeferredSizeLead + name);
        a.textureNames.Add(name);
        int star = name.IndexOf(SeriesPlaceholder, StringComparison.Ordinal);
        if (star < 0)
        {
            // A name without the placeholder yields a texture slot but no sprites; the caller adds
            // them with the slicing methods.
            if (deferred) a.textures.Add(null);
            else if (GuiRenderer.LoadGuiTexture(name, a.assetIndex) is { } t) a.textures.Add(t);
            else Trace.Error(MissingTextureLead + name);
        }
        else if (deferred)
        {
            a.LoadDescription(name.Remove(star, SeriesPlaceholder.Length), 0, 0);
        }
        else
        {
            // The pattern itself is not a loadable name, so it is removed and replaced by the
            // numbered names, keeping each name at the index of its texture.
            a.textureNames.Clear();
            // Numbers run from 0 until the first load fails, so "page*" takes page0, page1 and so
            // on, and a gap ends the series even if higher numbers exist.
            for (int i = 0; ; i++)
            {
                var n = name.Replace(SeriesPlaceholder, Utils.FormatInt(i), StringComparison.Ordinal);
                var t = GuiRenderer.LoadGuiTexture(n, a.assetIndex);
                if (t is null) break;
                a.textures.Add(t);
                a.textureNames.Add(n);
            }
            if (a.textures.Count == 0) Trace.Error(NoSeriesLead + name);
            else
            {
                var description = name.Remove(star, SeriesPlaceholder.Length);
                // Only the first texture is examined, and its answer decides the description name
                // and the mode for the whole series.
                if (HasHiResMarkerAfterFirst(a.textures[0]!.Name))
                {
                    description = GuiRenderer.HiResPrefix + description;
                    a.atlasMode = 2;
                }
                a.LoadDescription(description, 0, 0);
            }
        }
        if (a.textures.Count > 0)
        {
            var first = a.textures[0];
            // The test for mode 0 keeps a series already set to 2 from being lowered to 1.
            if (first is not null && a.atlasMode == 0 && HasHiResMarkerAfterFirst(first.Name)) a.atlasMode = 1;
            else if (first is null && !a.deferred) Trace.Error(EmptyFirstSlotLead + name);
        }
        return a;
    }

    private static bool HasHiResMarker(string? name) => name?.Contains(GuiRenderer.HiResMarker, StringComparison.Ordinal) == true;

    /// <summary>
    /// The marker must come after at least one other character; a name that begins with it does not
    /// count here, though it does for HasHiResMarker.
    /// </summary>
    private static bool HasHiResMarkerAfterFirst(string? name) =>
        name is not null && name.IndexOf(GuiRenderer.HiResMarker, StringComparison.Ordinal) > 0;

    // ---- building ----

    public void LoadTexture(string name, int width, int height, int cellWidth, int cellHeight)
    {
        Trace.Mark(6092);
        atlasWidth = width;
        atlasHeight = height;
        if (deferred)
        {
            Trace.Mark(6096);
            // A deferred load cannot ask the texture for its size, so negative values are
            // reported; the slot is recorded all the same.
            if (width < 0 || cellWidth < 0 || cellHeight < 0 || height < 0) Trace.Error(BadDeferredSizeLead + name);
            textureNames.Add(name);
            textures.Add(null);
            return;
        }
        Trace.Mark(6103);
        var t = GuiRenderer.LoadGuiTexture(name, assetIndex);
        if (t is null)
        {
            textureNames.Add(name);
            // Lists the names the content index does hold, to help spot a misspelt one; without an
            // app shell the miss is not reported here.
            if (AppShellBase.Instance is { } shell)
                shell.ReportError(ReportMissingCode, ReportMissingLead + name + (assetIndex is null ? ReportNoIndex : ReportMissingMid + string.Join(ReportSeparator, AssetNamesOf(assetIndex))));
            Trace.Mark(6119);
            return;
        }
        Trace.Mark(6127);
        textureNames.Add(t.Name);
        // A negative cell width also means "use the texture's width", overriding a width the
        // caller passed.
        if (atlasWidth < 0 || cellWidth < 0) atlasWidth = t.Width;
        if (atlasHeight < 0 || cellHeight < 0) atlasHeight = t.Height;
        // Runs after the defaults are filled in, so it halves a size given by the caller as well
        // as one read from the texture.
        if (HasHiResMarker(t.Name)) { atlasWidth /= 2; atlasHeight /= 2; }
        Trace.Mark(6129);
        // A cell size of zero or less cannot form a grid, so the whole area becomes one sprite.
        if (cellWidth <= 0 || cellHeight <= 0) AddTextureUnsliced(t, 0, 0, atlasWidth, atlasHeight);
        else AddTexture(t, cellWidth, cellHeight, null);
        Trace.Mark(6135);
    }

    /// <summary>The short names of the images a content index lists.</summary>
    private static IEnumerable<string> AssetNamesOf(BundleAssetIndex index) => index.imageNames.Keys;

    /// <summary>Adds the texture with one sprite covering the given pixel rectangle.</summary>
    public void AddTextureUnsliced(Texture2D texture, int x, int y, int cellWidth, int cellHeight)
    {
        textures.Add(texture);
        // The size known for the atlas takes precedence over the texture's own, which keeps the
        // halved size of a marked texture in use.
        float w = atlasWidth > 0 ? atlasWidth : texture.Width, h = atlasHeight > 0 ? atlasHeight : texture.Height;
        sprites.Add(new AtlasSprite(x, y, cellWidth, cellHeight, w, h, null, true, textures.Count - 1));
    }

    public void AddTexture(Texture2D texture, int cellWidth, int cellHeight, string[]? names)
    {
        textures.Add(texture);
        // The name is added only when the list is behind, since some callers have recorded it
        // already; adding it again would shift the names of later slots.
        if (textureNames.Count < textures.Count) textureNames.Add(texture.Name);
        SliceGrid(cellWidth, cellHeight, names, textures.Count - 1);
    }

    /// <summary>
    /// Appends one sprite per whole cell, row by row from the top. A negative textureIndex means
    /// the last texture added.
    /// </summary>
    public void SliceGrid(int cellWidth, int cellHeight, string[]? names, int textureIndex)
    {
        int t = textureIndex < 0 ? Math.Max(0, textures.Count - 1) : textureIndex;
        if (atlasWidth < 0 || atlasHeight < 0)
        {
            // The texture is needed only to learn the size. With the size known, an empty slot can
            // be sliced, which is how a deferred atlas gets its grid.
            if (t >= textures.Count || textures[t] is not { } tex) return;
            atlasWidth = tex.Width;
            atlasHeight = tex.Height;
            if (HasHiResMarker(tex.Name)) { atlasWidth /= 2; atlasHeight /= 2; }
        }
        if (atlasWidth <= 0 || atlasHeight <= 0) return;
        // Integer division drops a partial cell at the right or bottom edge: 100 pixels with cells
        // of 32 give 3 columns and leave 4 pixels unused.
        int rows = cellHeight > 0 ? atlasHeight / cellHeight : 0;
        int columns = cellWidth > 0 ? atlasWidth / cellWidth : 0;
        float v = (float)cellHeight / atlasHeight, uw = (float)cellWidth / atlasWidth;
        int n = 0;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++, n++)
            {
                // Row 0 is the top of the picture and so has the highest V: with v 0.25 it starts
                // at 0.75 and row 3 at 0.
                var uv = new Rect(j * uw, 1f - i * v - v, uw, v);
                // Names are matched by running number across the rows; sprites beyond the end of
                // the array stay unnamed.
                string? name = names is not null && n < names.Length ? names[n] : null;
                sprites.Add(AtlasSprite.FromRect(uv, Utils.ToIntTruncated(uw * atlasWidth), Utils.ToIntTruncated(v * atlasHeight), name, t));
            }
        }
    }

    /// <summary>
    /// Divides the picture by counts rather than by cell size, and assigns the sprites to the last
    /// texture while an unknown size is read from the first.
    /// </summary>
    public void SliceUniform(int columns, int rows, string[]? names)
    {
        if ((atlasWidth < 0 || atlasHeight < 0) && textures.Count > 0 && textures[0] is { } tex)
        {
            atlasWidth = tex.Width;
            atlasHeight = tex.Height;
        }
        if (columns <= 0 || rows <= 0) return;
        int t = Math.Max(0, textures.Count - 1), n = 0;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++, n++)
            {
                // The UV cells are exact fractions and fill the whole texture, whereas the pixel
                // size is cut to whole numbers: 100 pixels in 3 columns give a U width of 1/3 and
                // a pixelWidth of 33.
                var uv = new Rect((float)j / columns, 1f - (float)i / rows - 1f / rows, 1f / columns, 1f / rows);
                string? name = names is not null && n < names.Length ? names[n] : null;
                sprites.Add(AtlasSprite.FromRect(uv, atlasWidth / columns, atlasHeight / rows, name, t));
            }
        }
    }

    private void KnowSizeFrom(int t)
    {
        // One negative side is enough to have both replaced. If the slot is empty the size stays
        // unknown, so deferred atlases must have it set before sprites are added.
        if (atlasWidth >= 0 && atlasHeight >= 0) return;
        if (t < 0 || t >= textures.Count || textures[t] is not { } tex) return;
        atlasWidth = tex.Width;
        atlasHeight = tex.Height;
        if (HasHiResMarker(tex.Name)) { atlasWidth /= 2; atlasHeight /= 2; }
    }

    /// <summary>
    /// Adds one sprite on the last texture and returns its index. Position and size are both
    /// multiplied by scale: x 10 and w 20 at scale 2 in an atlas 200 wide give U 0.1, U width 0.2
    /// and pixelWidth 40.
    /// </summary>
    public int AddSpriteRect(float x, float y, float w, float h, string? name, float scale)
    {
        int t = Math.Max(0, textures.Count - 1);
        KnowSizeFrom(t);
        float aw = atlasWidth, ah = atlasHeight;
        var uv = new Rect(x * scale / aw, 1f - y * scale / ah - h * scale / ah, w * scale / aw, h * scale / ah);
        sprites.Add(AtlasSprite.FromRect(uv, Utils.ToIntTruncated(w * scale), Utils.ToIntTruncated(h * scale), name, t));
        return sprites.Count - 1;
    }

    public void AddNineSlice(int x, int y, int w, int h, string prefix)
    {
        // Each side is split into a quarter, a half and a quarter: 64 gives 16, 32, 16. The
        // divisions truncate, so 50 gives 12, 25, 12 and covers 49.
        int qw = w / 4, hw = w / 2, qh = h / 4, hh = h / 2;
        int[] xs = [x, x + qw, x + qw + hw], ws = [qw, hw, qw];
        int[] ys = [y, y + qh, y + qh + hh], hs = [qh, hh, qh];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                AddSpriteRect(xs[c], ys[r], ws[c], hs[r], prefix + NineSliceSuffixes[r * 3 + c], 1f);
    }

    /// <summary>
    /// Appends a grid that starts at x, y and returns the index of its first sprite; the sprite in
    /// row i and column j is at that index plus i * columns + j.
    /// </summary>
    public int AddGridSprites(int x, int y, int cellWidth, int cellHeight, int columns, int rows, int textureIndex, int padX, int padY)
    {
        int t = textureIndex < 0 ? Math.Max(0, textures.Count - 1) : textureIndex;
        KnowSizeFrom(t);
        int first = sprites.Count;
        float aw = atlasWidth, ah = atlasHeight;
        // The padding is taken off both sides of a cell while the step stays the full cell: with
        // cells of 32 and padX 2, each sprite starts 2 pixels in and is 28 wide.
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < columns; j++)
                sprites.Add(new AtlasSprite((x + j * cellWidth + padX) / aw, (y + i * cellHeight + padY) / ah,
                    (cellWidth - 2f * padX) / aw, (cellHeight - 2f * padY) / ah, aw, ah, null, false, t));
        return first;
    }

    public void RenameSprites(string[] names)
    {
        // The shorter of the two lists sets the limit, so surplus names are ignored and sprites
        // past the last name keep the one they have.
        int n = Math.Min(sprites.Count, names.Length);
        for (int i = 0; i < n; i++) sprites[i].name = names[i];
    }

    public void TruncateSprites(int count)
    {
        // Asking for more sprites than exist leaves the list unchanged and only warns.
        if (count > sprites.Count)
        {
            Trace.Warning(TruncateLead + Utils.FormatInt(count) + TruncateMid + Utils.FormatInt(sprites.Count));
            return;
        }
        // A negative count is treated as 0 and removes every sprite; the textures stay in their
        // slots.
        sprites.RemoveRange(Math.Max(0, count), sprites.Count - Math.Max(0, count));
    }

    /// <summary>
    /// Empties the three lists but keeps the atlas size, mode and deferred flag, so a slicing call
    /// afterwards still works with the old size unless it is set anew.
    /// </summary>
    public void Clear()
    {
        sprites.Clear();
        textureNames.Clear();
        for (int i = 0; i < textures.Count; i++) textures[i] = null;
        textures.Clear();
    }

    /// <summary>
    /// Lets a caller choose the reduced drawing size directly, without relying on a marker in the
    /// texture name.
    /// </summary>
    public void SetHiResMode() => atlasMode = 2;

    public void DropTexture(int index)
    {
        // Empties the slot without removing it, so the textureIndex of the sprites stays valid.
        // The next GetTexture call loads it again by name, or stores the fallback when no name is
        // recorded.
        if (index >= 0 && index < textures.Count) textures[index] = null;
    }
}

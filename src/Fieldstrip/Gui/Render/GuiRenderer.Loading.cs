using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

// GUI textures and text tables: from a content bundle through its asset index, else from the packaged
// resources. At GUI scale 2 the hi-res variant of a texture is tried first.
public partial class GuiRenderer
{
    public const string GuiAssetPath = "gui";
    public const string HiResPrefix = "hd_";
    public const string HiResMarker = "@2x";
    public const string FallbackTextureName = "gui_fallback";
    public const string SecondTextureName = "gui_second";
    public const string MissingTextureLead = "GUI texture missing: ";

    private static Texture2D? s_fallbackTexture, s_secondTexture;

    /// <summary>Loads a packaged texture by name (no extension); null when there is none.</summary>
    public static Func<string, Texture2D?> PackagedTextureLoader { get; set; } = LoadPackagedTexture;

    /// <summary>Loads a packaged text table by name; null when there is none.</summary>
    public static Func<string, string?> PackagedTextLoader { get; set; } = LoadPackagedText;

    private static string PackagedPath(string name, string extension)
        => Path.Combine(PackedContent.Directory, GuiAssetPath, name + extension);

    private static Texture2D? LoadPackagedTexture(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = PackagedPath(name, ".png");
        if (!File.Exists(path)) return null;
        var t = new Texture2D(1, 1) { Name = name };
        return t.LoadImage(File.ReadAllBytes(path)) ? t : null;
    }

    private static string? LoadPackagedText(string name)
    {
        // A text read ahead is taken; one that could not be read ahead is read (and its fault met) here.
        if (s_textsAhead.TryRemove(name, out var ahead) && ahead.Result is { } text) return text;
        return ReadPackagedText(name);
    }

    private static string? ReadPackagedText(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = PackagedPath(name, ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    // Packaged texts being read (and, for fonts, parsed) on pool threads, by name; each is taken once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> s_textsAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading and parsing the descriptors of every packaged font of normal resolution on pool
    /// threads (the app does it before its window opens; the font table takes them when it loads those
    /// fonts). Reading touches nothing shared; a text that could not be read ahead is read by the load.
    /// </summary>
    public static void ReadFontsAhead()
    {
        foreach (var names in new[] { FontAssetNames.Small, FontAssetNames.Large, FontAssetNames.Shared })
            foreach (var font in names)
            {
                var name = FontAssetNames.PathOf(font, false);
                s_textsAhead.TryAdd(name, Task.Run(() =>
                {
                    try
                    {
                        var text = ReadPackagedText(name);
                        if (text is not null) BitmapFontDescriptor.ParseAhead(text);
                        return text;
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
                }));
            }
    }

    /// <summary>Waits until every text being read ahead is read; false when the time ran out first.</summary>
    internal static bool WaitForReadAhead(TimeSpan timeout) => Task.WaitAll([.. s_textsAhead.Values], timeout);

    private static void ResetReadAheadForTests()
    {
        s_textsAhead.Clear();
        BitmapFontDescriptor.ClearReadAhead();
    }

    /// <summary>
    /// A GUI texture by name: through the index given, else the renderer's default index (the index's prefix and
    /// "/" go before the name), else from the packed resources. A missing one is printed (unless it is a
    /// high-resolution variant).
    /// </summary>
    public static Texture2D? LoadTexture(string name, BundleAssetIndex? index)
    {
        var source = index ?? AssetIndex;
        var t = source is not null ? source.LoadTexture(name) : PackagedTextureLoader(name);
        if (t is null && !name.StartsWith(HiResPrefix, StringComparison.Ordinal))
            CommandConsole.Print(MissingTextureLead + name, true, 0, 0);
        return t;
    }

    public static Texture2D? LoadGuiTexture(string name, BundleAssetIndex? index)
    {
        if (hiResGui && !name.StartsWith(HiResPrefix, StringComparison.Ordinal))
        {
            var hi = LoadTexture(HiResPrefix + name, index);
            if (hi is not null)
            {
                hi.Name += HiResMarker;
                return hi;
            }
        }
        return LoadTexture(name, index);
    }

    /// <summary>A GUI text table by name, from the same sources as <see cref="LoadTexture"/>.</summary>
    public static string? LoadTextAsset(string name, BundleAssetIndex? index)
    {
        var source = index ?? AssetIndex;
        return source is null ? PackagedTextLoader(name) : source.LoadTextAsset(name);
    }

    public static Texture2D? FallbackTexture() => s_fallbackTexture ??= PackagedTextureLoader(FallbackTextureName) ?? WhiteTexture(FallbackTextureName);
    public static Texture2D? SecondTexture() => s_secondTexture ??= PackagedTextureLoader(SecondTextureName);

    private static Texture2D WhiteTexture(string name)
    {
        var t = new Texture2D(1, 1) { Name = name };
        t.Fill(Color32.White);
        t.Apply();
        return t;
    }
}

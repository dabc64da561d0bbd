using Fieldstrip.Gui.Render;
namespace Fieldstrip.ContentBuilder.Fonts;

/// <summary>
/// The GUI's bitmap fonts: every font the font table names (eight of the small set, eight of the large
/// set, four shared), each at its size and at twice its size for GUI scale 2, made from the TrueType
/// fonts kept in the repository's assets/fonts. They are packed as loose GUI resources: the descriptor
/// and its page at "gui/" + the font's asset path, with ".txt" and ".png".
/// </summary>
public static class GuiFonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string ResourceFolder = "gui";

    /// <summary>Every font to make: name, bold face, pixel height (hi-res variants not included).</summary>
    public static IEnumerable<(string Name, bool Bold, int Size)> Fonts()
    {
        for (int i = 0; i < FontAssetNames.SetKeys.Length; i++)
        {
            yield return (FontAssetNames.Small[i], FontAssetNames.SetBold[i], FontAssetNames.SmallSizes[i]);
            yield return (FontAssetNames.Large[i], FontAssetNames.SetBold[i], FontAssetNames.LargeSizes[i]);
        }
        for (int i = 0; i < FontAssetNames.SharedKeys.Length; i++)
            yield return (FontAssetNames.Shared[i], FontAssetNames.SharedBold[i], FontAssetNames.SharedSizes[i]);
    }

    /// <summary>The descriptors and pages of every font and its hi-res variant.</summary>
    public static IEnumerable<PackedFile> Files(string fontFolder)
    {
        string regular = Path.Combine(fontFolder, RegularFile), bold = Path.Combine(fontFolder, BoldFile);
        foreach (var (name, isBold, size) in Fonts())
        {
            foreach (bool hiRes in new[] { false, true })
            {
                var built = FontAtlasBuilder.Build(new FontSource(name, isBold ? bold : regular, hiRes ? 2 * size : size));
                string path = ResourceFolder + "/" + FontAssetNames.PathOf(name, hiRes);
                yield return new PackedFile(path + ".txt", System.Text.Encoding.UTF8.GetBytes(built.Descriptor));
                yield return new PackedFile(path + ".png", built.PagePng);
            }
        }
    }

    /// <summary>The repository's TrueType folder, found upwards from the builder and the working folder.</summary>
    public static string FindFontFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, "assets", "fonts");
                if (File.Exists(Path.Combine(p, RegularFile)) && File.Exists(Path.Combine(p, BoldFile))) return p;
            }
        }
        throw new FileNotFoundException("assets/fonts with " + RegularFile + " and " + BoldFile + " not found above the builder or the working folder");
    }

    /// <summary>Writes every font file under <paramref name="outDir"/> and returns the paths written.</summary>
    public static IReadOnlyList<string> Build(string outDir)
    {
        var written = new List<string>();
        SampleContent.WriteFiles(outDir, Files(FindFontFolder()), written);
        return written;
    }
}

using System.Globalization;
using System.Text;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.ContentBuilder.Texts;

/// <summary>
/// The language files (the repository keeps them in assets/lang, one per code) and the packed content's
/// version, packed as loose resources under the GUI system's language folder. Each file is checked while
/// it is packed: a line the reader cannot use, or a key one language has and another lacks, stops the build.
/// </summary>
public static class LanguageContent
{
    /// <summary>The languages packed, in the order they are checked; the first holds every key.</summary>
    public static readonly string[] Codes = ["en", "ru"];
    public const string FileExtension = ".txt";
    /// <summary>The packed content's version; downloaded content of a higher version replaces packed texts.</summary>
    public const int ContentVersion = 1;

    public static IEnumerable<PackedFile> Files()
    {
        foreach (var code in Codes)
            yield return new PackedFile(GuiSystem.LanguageFolder + code + FileExtension, LanguageFile(code));
        yield return new PackedFile(GuiSystem.ContentVersionResource + FileExtension,
            Encoding.UTF8.GetBytes(ContentVersion.ToString(CultureInfo.InvariantCulture) + "\n"));
    }

    /// <summary>The repository's file of a language, checked against the reader and the first language's keys.</summary>
    public static byte[] LanguageFile(string code)
    {
        var bytes = File.ReadAllBytes(SourcePath(code));
        Check(SourcePath(code), bytes, code == Codes[0] ? null : Table(File.ReadAllBytes(SourcePath(Codes[0]))));
        return bytes;
    }

    /// <summary>
    /// Throws when the file holds a line the reader cannot use, or (given the first language's table) a key
    /// that table lacks or lacks a key it has.
    /// </summary>
    public static void Check(string name, byte[] bytes, LanguageTable? first)
    {
        var table = Table(bytes);
        if (table.Problems.Count > 0) throw new InvalidDataException($"{name}: {string.Join("; ", table.Problems)}");
        if (first is null) return;
        var missing = first.Keys.Where(k => !table.Contains(k)).Order(StringComparer.Ordinal).ToList();
        var extra = table.Keys.Where(k => !first.Contains(k)).Order(StringComparer.Ordinal).ToList();
        if (missing.Count > 0 || extra.Count > 0)
            throw new InvalidDataException($"{name}: keys missing: {string.Join(", ", missing)}; keys the first language lacks: {string.Join(", ", extra)}");
    }

    /// <summary>The table a language file's bytes read as.</summary>
    public static LanguageTable Table(byte[] bytes) => LanguageTable.Parse(Encoding.UTF8.GetString(bytes));

    public static string SourcePath(string code) => FindAsset(Path.Combine("assets", "lang", code + FileExtension));

    private static string FindAsset(string relative)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, relative);
                if (File.Exists(p)) return p;
            }
        throw new FileNotFoundException(relative + " not found above the builder or the working folder");
    }

    public static IReadOnlyList<string> Build(string outDir)
    {
        var written = new List<string>();
        SampleContent.WriteFiles(outDir, Files(), written);
        return written;
    }
}

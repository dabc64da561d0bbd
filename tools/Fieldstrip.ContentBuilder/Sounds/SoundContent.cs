/*
 * Chains the interface sounds, the music files and the checked keyboard label table into one
 * sequence of packed files, which Build hands to SampleContent to write under the output folder.
 */
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.ContentBuilder.Sounds;

/// <summary>The interface sounds (packed), the music bundles (downloaded) and the keyboard's label table (packed).</summary>
public static class SoundContent
{
    public static IEnumerable<PackedFile> Files()
    {
        foreach (var f in InterfaceSounds.Files()) yield return f;
        foreach (var f in MusicContent.Files()) yield return f;
        // The iterator runs lazily, so the table is read and checked only when the caller gets
        // this far; a bad table throws after the sound files were already handed out.
        yield return new PackedFile(KeyboardLabelTable.ResourceName, KeyboardLabels());
    }

    /// <summary>The repository's label table, checked: a table with a problem stops the build.</summary>
    public static byte[] KeyboardLabels()
    {
        var path = FindAsset(Path.Combine("assets", "keyboard", "labels.tsv"));
        var bytes = File.ReadAllBytes(path);
        var table = KeyboardLabelTable.Parse(System.Text.Encoding.UTF8.GetString(bytes));
        if (table.Problems.Count > 0) throw new InvalidDataException($"{path}: {string.Join("; ", table.Problems)}");
        return bytes;
    }

    private static string FindAsset(string relative)
    {
        // Climbs from the builder's own folder to the root, then from the working folder, so the
        // nearest match above the builder wins.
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

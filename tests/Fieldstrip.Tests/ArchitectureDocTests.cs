/*
 * Keeps the Seams table of docs/ARCHITECTURE.md and the *.Seam.cs files under src in step, in both
 * directions. The test climbs from the test binaries to the repository root, collects the paths
 * named in the table, lists the seam files on disk and compares the two as forward-slash paths
 * relative to src. It reads the source checkout itself, so the tests have to run from inside it.
 */
using System.Text.RegularExpressions;

namespace Fieldstrip.Tests;

/// <summary>docs/ARCHITECTURE.md's Seams table against the seam files under src/.</summary>
public sealed class ArchitectureDocTests
{
    /// <summary>
    /// Group 1 is the path without its backquotes, so one cell may name several files.
    /// </summary>
    private static readonly Regex s_path = new(@"`([\w./-]+\.cs)`", RegexOptions.CultureInvariant);

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fieldstrip.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "The repository root (with Fieldstrip.slnx) was not found above " + AppContext.BaseDirectory);
        return dir!.FullName;
    }

    /// <summary>The paths (under src/) that the Where column of the Seams table names.</summary>
    private static List<string> TablePaths(string root)
    {
        var lines = File.ReadAllLines(Path.Combine(root, "docs", "ARCHITECTURE.md"));
        int start = Array.IndexOf(lines, "## Seams");
        Assert.True(start >= 0, "docs/ARCHITECTURE.md has no Seams section");
        var paths = new List<string>();
        for (int i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            // The text before a row's first bar is cell 0, so the second column is cells[2].
            var cells = lines[i].Split('|');
            if (cells.Length < 4 || cells[2].Trim() is "Where" or "---") continue;
            foreach (Match m in s_path.Matches(cells[2])) paths.Add(m.Groups[1].Value);
        }
        return paths;
    }

    [Fact]
    public void Every_seam_file_is_in_the_seams_table_and_the_table_names_only_files_that_exist()
    {
        var root = RepositoryRoot();
        var src = Path.Combine(root, "src");
        var named = TablePaths(root);
        // Build output is left out, since a copy there would count as an unlisted file.
        var seamFiles = Directory.EnumerateFiles(src, "*.Seam.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                     && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(src, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

        // With an empty list the check for missing files below would pass without checking
        // anything.
        Assert.NotEmpty(named);
        Assert.Empty(seamFiles.Except(named));
        var missing = named.Where(p => !File.Exists(Path.Combine(src, p.Replace('/', Path.DirectorySeparatorChar)))).ToList();
        Assert.Empty(missing);
    }
}

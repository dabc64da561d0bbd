using System.IO.Enumeration;

namespace Fieldstrip.Engine;

/// <summary>
/// What a folder's files take on disk, measured without following links: a symbolic link or junction
/// (a file or a folder) is neither counted nor entered, so a link to the root does not walk the disk and a
/// link loop does not count a file twice. Folders that cannot be read are left out.
/// </summary>
public static class FolderUsage
{
    private static readonly EnumerationOptions s_options = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        ReturnSpecialDirectories = false,
    };

    /// <summary>The bytes of the regular files under the folder (0 for a missing folder).</summary>
    public static long BytesIn(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        long total = 0;
        var files = new FileSystemEnumerable<long>(folder, static (ref FileSystemEntry e) => e.Length, s_options)
        {
            ShouldIncludePredicate = static (ref FileSystemEntry e) => !e.IsDirectory && !IsLink(ref e),
            ShouldRecursePredicate = static (ref FileSystemEntry e) => !IsLink(ref e),
        };
        foreach (var length in files) total += length;
        return total;
    }

    private static bool IsLink(ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) != 0;
}

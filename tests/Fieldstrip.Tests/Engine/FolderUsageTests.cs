/*
 * Checks that FolderUsage.BytesIn adds up the file sizes in a folder and its subfolders without
 * following links, and gives 0 for a folder that does not exist. Each test works in its own
 * temporary folder, removed by Dispose.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>A folder of two small files beside links out of it, into a loop, to a file and to nothing.</summary>
public sealed class FolderUsageTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fieldstrip-usage-").FullName;

    public void Dispose()
    {
        // An IOException while cleaning up is swallowed so that it cannot fail a test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    private static void Bytes(string path, int n) => File.WriteAllBytes(path, new byte[n]);

    [Fact]
    public void Links_are_neither_counted_nor_entered()
    {
        var measured = Folder("measured");
        var outside = Folder("outside");
        Bytes(Path.Combine(measured, "a.bin"), 10);
        var sub = Directory.CreateDirectory(Path.Combine(measured, "sub")).FullName;
        Bytes(Path.Combine(sub, "b.bin"), 5);
        Bytes(Path.Combine(outside, "big.bin"), 1000);
        // Points back at its own ancestor, so a walk that entered links would go round in circles.
        Directory.CreateSymbolicLink(Path.Combine(sub, "loop"), measured);
        Directory.CreateSymbolicLink(Path.Combine(measured, "out"), outside);
        File.CreateSymbolicLink(Path.Combine(measured, "big-link.bin"), Path.Combine(outside, "big.bin"));
        File.CreateSymbolicLink(Path.Combine(measured, "dangling"), Path.Combine(_root, "nowhere"));

        // 10 + 5 bytes; following "out" or "big-link.bin" would add 1000.
        Assert.Equal(15, FolderUsage.BytesIn(measured));
        Assert.Equal(1000, FolderUsage.BytesIn(outside));
    }

    [Fact]
    public void A_missing_folder_takes_nothing() => Assert.Equal(0, FolderUsage.BytesIn(Path.Combine(_root, "missing")));
}

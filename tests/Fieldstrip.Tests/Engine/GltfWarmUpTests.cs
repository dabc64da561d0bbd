/*
 * Checks that GltfWarmUp.Warm returns true when a folder holds a bundle whose model it can read,
 * and false, without throwing, when the folder is missing or its only bundle is unreadable.
 */
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class GltfWarmUpTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-warmup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AFolderWithoutReadableBundlesIsSkippedQuietly()
    {
        // Nothing creates this folder, so a missing path must count as nothing to read.
        Assert.False(GltfWarmUp.Warm(Path.Combine(_dir, "missing")));
        File.WriteAllBytes(Path.Combine(_dir, "a.bundle"), [1, 2, 3, 4, 5]);
        Assert.False(GltfWarmUp.Warm(_dir));
    }

    [Fact]
    public void TheFirstReadableBundlesModelIsRead()
    {
        // A masked (unreadable as an archive) bundle sorts first and is passed over.
        File.WriteAllBytes(Path.Combine(_dir, "a.bundle"), [0x50, 0x4b, 9, 9, 9, 9]);
        var built = SampleContent.Build(_dir);
        Assert.Contains(built, p => p.EndsWith("sample.bundle", StringComparison.Ordinal));
        Assert.True(GltfWarmUp.Warm(_dir));
    }
}

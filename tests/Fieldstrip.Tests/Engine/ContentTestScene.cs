using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>A test scene with the sample content at hand.</summary>
public sealed class ContentTestScene : IDisposable
{
    private static byte[]? s_sampleBundle;
    private static byte[]? s_sampleGlb;

    public ContentTestScene()
    {
        Scene = new TestScene();
    }

    public TestScene Scene { get; }
    public IEnumerable<string> Errors => Scene.Errors;

    /// <summary>The sample bundle's bytes, built in-process once per test run.</summary>
    public static byte[] SampleBundleBytes => s_sampleBundle ??= SampleContent.BundleBytes(SampleContent.BundleName, SampleContent.SampleAssets(), ["scenes/sample"]);

    public static byte[] SampleGlb => s_sampleGlb ??= SampleContent.SampleModelGlb();

    public ContentBundle LoadSample()
    {
        var b = ContentBundle.LoadFromBytes(SampleBundleBytes, SampleContent.BundleName);
        Assert.NotNull(b);
        return b!;
    }

    /// <summary>A bundle archive of the given entries (path, bytes), manifest included by the caller.</summary>
    public static byte[] Zip(params (string Path, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, data) in entries)
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    public static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    public void Dispose() => Scene.Dispose();
}

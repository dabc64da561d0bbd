/*
 * Loads a bundle by address and version through BundleCache, with a MisbehavingListener answering
 * the requests, and checks what ends up on disk. The version is the MD5 of the expected bytes, so
 * it serves both as the cache key and as the test of what arrived. Each test starts from a cleared
 * cache and passes its request to Run, which sends it and steps frames until it is done. The tests
 * then read Bundle, Error and FromCache, or look at the cached file itself through PathOf.
 */
using System.Text;
using Fieldstrip.ContentBuilder.Downloads;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Content;

namespace Fieldstrip.Tests.Engine;

public sealed class BundleCacheTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly byte[] _bundle = DownloadContent.MusicBundle();
    private readonly MisbehavingListener _server;

    public BundleCacheTests()
    {
        // Cached versions are files that outlive a test, so without this an earlier download could
        // answer a request that is meant to reach the server.
        BundleCache.Clear();
        _server = new MisbehavingListener(MisbehavingListener.Mode.CutShort, new() { ["/m.bundle"] = _bundle }, ".bundle");
    }

    public void Dispose()
    {
        _server.Dispose();
        _scene.Dispose();
    }

    private string Url => _server.Url("/m.bundle");
    private UInt128 Good => BundleCache.HashOf(_bundle);

    /// <summary>
    /// Sends the request and alternates frames with short sleeps, as a request needs both scene
    /// steps and real time for the transfer. With 4000 rounds of at least 2 ms it gives up after 8
    /// seconds or more, and the assertion then fails instead of hanging.
    /// </summary>
    private BundleRequest Run(BundleRequest r)
    {
        r.Send();
        for (var i = 0; i < 4000 && !r.IsDone; i++)
        {
            _scene.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(r.IsDone);
        return r;
    }

    [Fact]
    public void TheHashOfABundleIsTheMd5OfItsBytes()
    {
        Assert.Equal(Utils.Md5HexBytes(_bundle), BundleCache.HashText(Good));
        // Hash text is accepted in upper case too and parses back to the same value.
        Assert.True(BundleCache.TryParseHash(BundleCache.HashText(Good).ToUpperInvariant(), out var back));
        Assert.Equal(Good, back);
    }

    [Fact]
    public void AVersionIsCachedOnlyWhenTheBytesHashToItAndThenComesFromTheCache()
    {
        // A well-formed hash of other bytes: the download itself succeeds, and only the comparison
        // with the version refuses it.
        var wrong = BundleCache.HashOf(Encoding.ASCII.GetBytes("other"));
        var refused = Run(BundleCache.Load(Url, wrong, HttpLimits.None));
        Assert.Null(refused.Bundle);
        Assert.Contains("MD5", refused.Error);
        Assert.False(BundleCache.IsVersionCached(Url, wrong));

        var first = Run(BundleCache.Load(Url, Good, HttpLimits.None));
        Assert.NotNull(first.Bundle);
        Assert.False(first.FromCache);
        Assert.True(BundleCache.IsVersionCached(Url, Good));

        var second = Run(BundleCache.Load(Url, Good, HttpLimits.None));
        Assert.NotNull(second.Bundle);
        Assert.True(second.FromCache);
        // A null Transfer shows that the second load started no download.
        Assert.Null(second.Transfer);
    }

    [Fact]
    public void ADamagedCachedCopyIsNotUsedButDownloadedAgain()
    {
        Run(BundleCache.Load(Url, Good, HttpLimits.None));
        var path = BundleCache.PathOf(Url, Good);
        var damaged = File.ReadAllBytes(path);
        // XOR with 0xFF flips all the bits of the middle byte, so the file surely differs while
        // keeping its length. Only a check of the content can notice it.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, damaged);

        var again = Run(BundleCache.Load(Url, Good, HttpLimits.None));
        Assert.NotNull(again.Bundle);
        Assert.False(again.FromCache);
        Assert.Equal(_bundle, File.ReadAllBytes(path));
    }

    [Fact]
    public void ANewVersionOfAnAddressTakesThePlaceOfTheOlderOne()
    {
        // The older version is planted by hand at the path its own hash gives, so it looks like a
        // genuine earlier download of the same address.
        var old = BundleCache.HashOf([1, 2, 3]);
        var oldPath = BundleCache.PathOf(Url, old);
        Directory.CreateDirectory(Path.GetDirectoryName(oldPath)!);
        File.WriteAllBytes(oldPath, [1, 2, 3]);
        Run(BundleCache.Load(Url, Good, HttpLimits.None));
        Assert.False(File.Exists(oldPath));
        Assert.True(BundleCache.IsVersionCached(Url, Good));
    }

    [Fact]
    public void APlainLoadIsNeverCachedAndAnAnswerOverTheBundleLimitIsRefused()
    {
        var plain = Run(BundleCache.LoadPlain(Url, HttpLimits.None));
        Assert.NotNull(plain.Bundle);
        // Without a version there is no key to store under, so not even the folder for the address
        // may appear.
        Assert.False(Directory.Exists(BundleCache.AddressFolder(Url)));

        // One byte less than the bundle's length is the tightest limit that must still refuse it.
        ContentLimits.Current = ContentLimits.Defaults with { MaxBundleBytes = _bundle.Length - 1 };
        var big = Run(BundleCache.Load(Url, Good, HttpLimits.None));
        Assert.Null(big.Bundle);
        Assert.Contains("limit", big.Error);
        Assert.True(big.IsNetworkError);
    }

    [Fact]
    public void BytesThatAreNoBundleEndWithAnError()
    {
        // The version is the true hash of these four bytes, so the hash check passes and the error
        // has to come from reading them as a bundle.
        using var server = new MisbehavingListener(MisbehavingListener.Mode.CutShort, new() { ["/n.bundle"] = [1, 2, 3, 4] }, ".bundle");
        var r = Run(BundleCache.Load(server.Url("/n.bundle"), BundleCache.HashOf([1, 2, 3, 4]), HttpLimits.None));
        Assert.Null(r.Bundle);
        Assert.Contains("no content bundle", r.Error);
    }
}

/*
 * Downloads bundles over HTTP from a local nginx and checks what ends up in the callback, the
 * cache and the record of the last good version. The fixture starts the server once for the class
 * and fills it with good and faulty variants; each test gets its own ShellRig. A download first
 * asks for the .md5 sidecar, then puts the cache state to a gate, and after that takes the bundle
 * from the cache or the server. Since the server's request log spans the class, tests count from a
 * mark taken in their constructor.
 */
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Downloads;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Content;

/// <summary>The server half of the tests: one nginx for the class, serving the built music bundle and its sidecar in every variant the tests need.</summary>
public sealed class BundleServerFixture : IDisposable
{
    public BundleServerFixture()
    {
        Server = new NginxServer();
        // Bundle and Hash are set before the early return below, so they hold values even when the
        // server could not start.
        Bundle = DownloadContent.MusicBundle();
        Hash = DownloadContent.Sidecar(Bundle);
        var sidecar = Encoding.ASCII.GetBytes(Hash);
        if (Server.Problem is not null) return;
        // Strips the folder and its slash, so the built files are served from the server's root.
        foreach (var f in DownloadContent.Files()) Server.Put("/" + f.Path[(DownloadContent.Folder.Length + 1)..], f.Data);
        // The 500 and the slow location serve the good sidecar beside a bundle that fails.
        Server.Put("/broken/music.bundle.md5", sidecar);
        Server.Put(NginxServer.SlowPath, Bundle);
        Server.Put("/slow/music.bundle.md5", sidecar);
        // A sidecar naming a version the bundle is not.
        Server.Put("/wrong/music.bundle", Bundle);
        // Well formed as a hash, but of other data, so the download succeeds and the comparison
        // fails.
        Server.Put("/wrong/music.bundle.md5", Encoding.ASCII.GetBytes(Utils.Md5Hex("another version")));
        // Sidecars one character short and one too long.
        Server.Put("/short/music.bundle", Bundle);
        // An MD5 hash in hex has 32 characters; this one has 31, and the one below has 33 because
        // of the line break.
        Server.Put("/short/music.bundle.md5", Encoding.ASCII.GetBytes(Hash[..31]));
        Server.Put("/long/music.bundle", Bundle);
        Server.Put("/long/music.bundle.md5", Encoding.ASCII.GetBytes(Hash + "\n"));
    }

    public NginxServer Server { get; }
    public byte[] Bundle { get; }
    public string Hash { get; }

    public void Dispose() => Server.Dispose();
}

public sealed class BundleServerTests : IClassFixture<BundleServerFixture>, IDisposable
{
    private readonly BundleServerFixture _f;
    private readonly ShellRig _rig = new();

    public BundleServerTests(BundleServerFixture f)
    {
        _f = f;
        // Comes before any use of the server, since the fixture does not throw when nginx has a
        // problem.
        _f.Server.Require();
        // Requests logged up to here belong to earlier tests and are skipped by Count.
        _mark = _f.Server.Requests().Count;
    }

    public void Dispose() => _rig.Dispose();

    private string GoodUrl => _f.Server.Url("/music.bundle");

    private int _mark;

    /// <summary>GETs of the path since the test began (the server serves the whole class).</summary>
    private int Count(string path) => _f.Server.Requests().Skip(_mark).Count(r => r == "GET " + path);

    [Fact]
    public void A_bundle_with_a_good_sidecar_is_downloaded_cached_recorded_and_served_from_the_cache_next_time()
    {
        var first = _rig.Download(GoodUrl);
        Assert.Null(first.Error);
        Assert.NotNull(first.Bundle);
        Assert.NotNull(first.Bundle!.LoadAudio(DownloadContent.MusicAssetName));
        Assert.Equal([BundleCacheState.NotCached], first.GateStates);
        // A record is the address, a '#' and the hash of the version.
        Assert.Equal(GoodUrl + "#" + _f.Hash, ShellRig.Record(GoodUrl));
        BundleCache.TryParseHash(_f.Hash, out var h);
        Assert.True(BundleCache.IsVersionCached(GoodUrl, h));
        Assert.Equal(1, Count("/music.bundle"));

        var second = _rig.Download(GoodUrl);
        Assert.Null(second.Error);
        Assert.NotNull(second.Bundle);
        Assert.Equal([BundleCacheState.Cached], second.GateStates);
        // The second round asked for the sidecar again but not for the bundle: the version is
        // checked each time, and the data comes from the cache.
        Assert.Equal(2, Count("/music.bundle.md5"));
        Assert.Equal(1, Count("/music.bundle"));
        // Both lists must be empty again, or a later download of the same bundle would be taken
        // for one still under way.
        Assert.Empty(AppShellBase.pendingDownloads);
        Assert.Empty(AppShellBase.runningDownloads);
    }

    [Theory]
    [InlineData("cut short", PolledHttpRequest.CutShortLead)]
    [InlineData("wrong hash", "MD5")]
    [InlineData("answers 500", "HTTP 500")]
    [InlineData("slow", PolledHttpRequest.StalledLead)]
    public void A_failed_download_ends_in_the_callback_with_an_error_and_keeps_the_last_good_version(string source, string says)
    {
        // Sets up the good version that the failure below must not disturb.
        Assert.NotNull(_rig.Download(GoodUrl).Bundle);
        var good = ShellRig.Record(GoodUrl);
        // Its sidecar is correct, so the error can come only from the body that ends early.
        using var cut = new MisbehavingListener(MisbehavingListener.Mode.CutShort, new()
        {
            ["/music.bundle"] = _f.Bundle,
            ["/music.bundle.md5"] = Encoding.ASCII.GetBytes(_f.Hash),
        });
        // Shortens the wait for a stalled transfer to one second, so the slow case ends soon.
        if (source == "slow") ShellRig.SetStallSeconds(1f);
        var url = source switch
        {
            "cut short" => cut.Url("/music.bundle"),
            "wrong hash" => _f.Server.Url("/wrong/music.bundle"),
            "answers 500" => _f.Server.Url(NginxServer.BrokenPath),
            _ => _f.Server.Url(NginxServer.SlowPath),
        };

        var failed = _rig.Download(url);

        // Exactly one callback, with an error and no bundle; a caller may rely on being told once.
        Assert.Equal(1, failed.Calls);
        Assert.Null(failed.Bundle);
        Assert.False(string.IsNullOrEmpty(failed.Error));
        Assert.Contains(says, failed.Error);
        // The app runs on, and the last good version is still recorded and cached.
        _rig.Scene.Frames(10);
        Assert.Equal(good, ShellRig.Record(GoodUrl));
        var again = _rig.Download(GoodUrl);
        Assert.Equal([BundleCacheState.Cached], again.GateStates);
        Assert.NotNull(again.Bundle);
        Assert.Empty(AppShellBase.pendingDownloads);
        Assert.Empty(AppShellBase.runningDownloads);
    }

    /// <summary>
    /// Nothing was downloaded before, so there is no recorded version to fall back on, unlike in
    /// the next test.
    /// </summary>
    [Theory]
    [InlineData("/short/music.bundle")]
    [InlineData("/long/music.bundle")]
    public void A_sidecar_of_31_or_33_characters_is_no_version_and_the_bundle_comes_without_caching(string path)
    {
        var url = _f.Server.Url(path);
        var o = _rig.Download(url);
        Assert.NotNull(o.Bundle);
        Assert.Equal([BundleCacheState.NoVersion], o.GateStates);
        // A record without a hash: the next read finds it names nothing cached and deletes it.
        Assert.Equal(url + "#", ShellRig.Record(url));
        var probe = url;
        // Reading the version has a side effect here: a record that names nothing cached is
        // removed.
        Assert.Equal("", AppShellBase.GetCachedBundleVersion(ref probe));
        Assert.Equal("", ShellRig.Record(url));
    }

    [Fact]
    public void A_bad_sidecar_falls_back_to_the_recorded_version()
    {
        Assert.NotNull(_rig.Download(GoodUrl).Bundle);
        var o = _rig.Download(_f.Server.Url("/short/music.bundle"));
        Assert.NotNull(o.Bundle);
        // The outcome carries the recorded address and not the requested one. The two share the
        // file name music.bundle, and the old version is served from the cache.
        Assert.Equal(GoodUrl, o.Url);
        Assert.Equal([BundleCacheState.Cached], o.GateStates);
        Assert.Equal(1, Count("/music.bundle"));
        Assert.Equal(0, Count("/short/music.bundle"));
    }

    [Fact]
    public void An_unreachable_sidecar_falls_back_to_the_recorded_version()
    {
        Assert.NotNull(_rig.Download(GoodUrl).Bundle);
        // This sidecar cannot be fetched at all, which must lead to the same fallback as a
        // malformed one.
        var o = _rig.Download(_f.Server.Url("/missing/music.bundle"));
        Assert.NotNull(o.Bundle);
        Assert.Equal(GoodUrl, o.Url);
        Assert.Equal([BundleCacheState.Cached], o.GateStates);
    }

    [Fact]
    public void Offline_with_a_record_fetches_no_sidecar_and_serves_the_cache()
    {
        Assert.NotNull(_rig.Download(GoodUrl).Bundle);
        // Counted after the online download, so an equal count at the end means that going offline
        // stopped the sidecar request.
        var sidecars = Count("/music.bundle.md5");
        _rig.Shell.offlineMode = true;
        var o = _rig.Download(GoodUrl);
        Assert.NotNull(o.Bundle);
        Assert.Equal([BundleCacheState.Cached], o.GateStates);
        Assert.Equal(sidecars, Count("/music.bundle.md5"));
    }

    [Fact]
    public void A_gate_that_says_no_calls_nothing_back_and_the_bundle_can_be_asked_for_again_at_once()
    {
        var refused = _rig.Download(GoodUrl, allow: false);
        // A refusal is not a failure: the gate is asked once, the callback is not called, and the
        // pending entry is removed so that the next request can start.
        Assert.Equal(0, refused.Calls);
        Assert.Single(refused.GateStates);
        Assert.Empty(AppShellBase.pendingDownloads);
        Assert.Equal(0, Count("/music.bundle"));
        Assert.NotNull(_rig.Download(GoodUrl).Bundle);
    }

    [Fact]
    public void A_second_download_of_a_running_one_is_refused_with_one_line()
    {
        var calls = 0;
        Assert.NotNull(_rig.Shell.DownloadBundle(GoodUrl, "a", (_, _, _, _) => calls++, null, null, false));
        // No frame has run since the first call, so that download is still pending; the refusal
        // shows as a null return.
        Assert.Null(_rig.Shell.DownloadBundle(GoodUrl, "b", (_, _, _, _) => calls++, null, null, false));
        Assert.Single(_rig.Scene.Messages, m => m.Text.StartsWith(AppShellBase.AlreadyPending, StringComparison.Ordinal));
        _rig.RunUntil(() => calls > 0);
        // Extra frames give a wrongly started second download the time to call back.
        _rig.Scene.Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_text_download_hands_over_the_text_or_the_error()
    {
        // The marker tells a callback that has not come from one that came with a null error.
        string? text = null, error = "not called";
        _rig.Shell.DownloadText(_f.Server.Url("/music.bundle.md5"), "t", (_, t, _, e) => { text = t; error = e; }, null, true, true);
        _rig.RunUntil(() => error != "not called");
        Assert.Equal((_f.Hash, (string?)null), (text, error));
        Assert.Empty(AppShellBase.runningDownloads);

        error = "not called";
        _rig.Shell.DownloadText(_f.Server.Url(NginxServer.BrokenPath), "t", (_, t, _, e) => { text = t; error = e; }, null, false, true);
        _rig.RunUntil(() => error != "not called");
        Assert.Null(text);
        Assert.Contains("500", error);
    }

    [Fact]
    public void With_no_content_server_set_no_request_is_made()
    {
        // Takes the whole log rather than Count, because no request to any path is allowed.
        var before = _f.Server.Requests().Count;
        Assert.Equal("", AppShellBase.ContentAddress(DownloadContent.MusicFileName));
        // The address made without a server still goes through the normal download, which ends in
        // one callback with an error.
        var o = _rig.Download(AppShellBase.ContentAddress(DownloadContent.MusicFileName));
        Assert.Equal(1, o.Calls);
        Assert.Null(o.Bundle);
        Assert.NotNull(o.Error);
        Utils.QueueEventCode(5);
        // Flushing event codes is another way to cause a request, so it is covered as well.
        Utils.FlushEventCodes();
        _rig.Scene.Frames(5);
        Assert.Equal(before, _f.Server.Requests().Count);
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }
}

/*
 * Runs the remote texture store against a real nginx and checks it from both ends: the statuses
 * and textures the store reports, and the requests the server logged. One fixture starts the
 * server and fills its folder for the whole class, while xUnit builds a new test object, and so a
 * new store rig, for each case. A case registers an address, looks it up by key and steps scene
 * frames until the download settles. Because the access log is shared, the constructor notes how
 * many requests it already holds, and Gets skips that many.
 */
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Modes;

namespace Fieldstrip.Tests.Content;

/// <summary>
/// One nginx for the class, serving textures: PNGs, a uniform grey one, a real 8 x 8 one, bodies that are
/// no image but JSON naming another address (or none, or themselves, or a host off the server), and slow
/// PNGs under the rate-limited location.
/// </summary>
public sealed class TextureServerFixture : IDisposable
{
    /// <summary>
    /// The server is started before any file is written because the JSON bodies hold full
    /// addresses, and those contain the port chosen at start.
    /// </summary>
    public TextureServerFixture()
    {
        Server = new NginxServer();
        // Without nginx the fixture stays empty and does not throw; the test class's constructor
        // then fails each test with the reason through Require.
        if (Server.Problem is not null) return;
        // The sizes tell the files apart: a redirect that ends at a.png gives a width of 16, one
        // that ends at b.png gives 24.
        Server.Put("/textures/a.png", Noise(16, 1).EncodeToPng());
        Server.Put("/textures/b.png", Noise(24, 2).EncodeToPng());
        var grey = new Texture2D(16, 16);
        grey.Fill(new Color32(128, 128, 128));
        Server.Put("/textures/grey.png", grey.EncodeToPng());
        Server.Put("/textures/tiny.png", Noise(8, 3).EncodeToPng());
        Json("/textures/moved.png", "{\"url\":\"" + Server.Url("/textures/a.png") + "\"}");
        Json("/textures/nested.png", "{\"note\":1,\"data\":{\"url\":\"" + Server.Url("/textures/b.png") + "\"}}");
        Json("/textures/no-address.png", "{\"note\":\"moved nowhere\"}");
        Json("/textures/loop.png", "{\"url\":\"" + Server.Url("/textures/loop.png") + "\"}");
        Json("/textures/offsite.png", "{\"url\":\"http://192.0.2.1/x.png\"}");
        // About 9 KB that does not compress: a little over two seconds each at the slow location's rate.
        for (var i = 1; i <= 3; i++) Server.Put(NginxServer.SlowTextures + i + ".png", Noise(48, 10 + i).EncodeToPng());
    }

    private void Json(string path, string body) => Server.Put(path, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Random opaque pixels from a fixed seed: the same seed gives the same picture in every run,
    /// and noise hardly compresses, so the PNG's size follows from its side.
    /// </summary>
    public static Texture2D Noise(int side, int seed)
    {
        var random = new Random(seed);
        var t = new Texture2D(side, side);
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        t.Apply();
        return t;
    }

    public NginxServer Server { get; }

    public void Dispose() => Server.Dispose();
}

public sealed class RemoteTextureServerTests : IClassFixture<TextureServerFixture>, IDisposable
{
    private readonly TextureServerFixture _f;
    private readonly TextureStoreRig _rig;
    private readonly int _mark;

    public RemoteTextureServerTests(TextureServerFixture f)
    {
        _f = f;
        // Checked before the rig is built, because xUnit does not call Dispose on a test class
        // whose constructor threw.
        _f.Server.Require();
        _rig = new TextureStoreRig(_f.Server.BaseAddress + "/");
        // Waits for the log to settle, since a late line from the previous test would otherwise be
        // counted as one of this test's requests.
        _mark = _f.Server.SettledRequests().Count;
    }

    public void Dispose() => _rig.Dispose();

    private RemoteTextureStore Store => _rig.Store;

    /// <summary>The GET paths the server logged since the test began.</summary>
    private List<string> Gets() => [.. _f.Server.SettledRequests().Skip(_mark).Where(r => r.StartsWith("GET ", StringComparison.Ordinal)).Select(r => r[4..])];

    /// <summary>
    /// Looks the key up every frame, as drawing code does, until it is ready or failed, or it waits with
    /// nothing left running; the statuses seen, each once in the order they came.
    /// </summary>
    private List<TextureLookupStatus> LookUpUntilSettled(string key)
    {
        var seen = new List<TextureLookupStatus>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var idle = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && idle < 10)
        {
            Store.GetTexture(key);
            // A status is added when it differs from the last one, so NotReady over many frames
            // and then Ready gives two items.
            if (seen.Count == 0 || seen[^1] != Store.lastStatus) seen.Add(Store.lastStatus);
            if (Store.lastStatus is TextureLookupStatus.Ready or TextureLookupStatus.Failed) break;
            var slot = Store.entries[key];
            // Ten idle frames in a row end the loop, and any activity sets the count back to 0, so
            // a short gap between two steps of a download is not taken for its end. This is how
            // the no-address case stops: it stays NotReady with nothing running.
            idle = slot.started && Store.activeDownloads == 0 && WebRequestQueue.instance.Count == 0 && _rig.Scene.Scene.Routines.Count == 0 ? idle + 1 : 0;
            _rig.Scene.Frames(1);
            Thread.Sleep(2);
        }
        return seen;
    }

    /// <summary>
    /// The numbers are TextureLookupStatus values: 1 is Ready, 3 NotReady, 4 Failed. The loop row
    /// has four GETs because the first request is followed by three redirects, the default limit.
    /// </summary>
    [Theory]
    // path, web request or legacy -> statuses seen, width of the texture kept (0: none), GET paths made
    [InlineData("/textures/a.png", true, new[] { 3, 1 }, 16, new[] { "/textures/a.png" })]
    [InlineData("/textures/grey.png", true, new[] { 3, 1 }, 16, new[] { "/textures/grey.png" })]
    [InlineData("/textures/tiny.png", true, new[] { 3, 1 }, 8, new[] { "/textures/tiny.png" })]
    [InlineData("/textures/tiny.png", false, new[] { 3, 1 }, 8, new[] { "/textures/tiny.png" })]
    [InlineData("/textures/moved.png", true, new[] { 3, 1 }, 16, new[] { "/textures/moved.png", "/textures/a.png" })]
    [InlineData("/textures/moved.png", false, new[] { 3, 1 }, 16, new[] { "/textures/moved.png", "/textures/a.png" })]
    [InlineData("/textures/nested.png", true, new[] { 3, 1 }, 24, new[] { "/textures/nested.png", "/textures/b.png" })]
    [InlineData("/textures/no-address.png", true, new[] { 3 }, 0, new[] { "/textures/no-address.png" })]
    [InlineData("/textures/loop.png", true, new[] { 3, 4 }, 0, new[] { "/textures/loop.png", "/textures/loop.png", "/textures/loop.png", "/textures/loop.png" })]
    [InlineData("/textures/offsite.png", true, new[] { 3, 4 }, 0, new[] { "/textures/offsite.png" })]
    [InlineData("/textures/missing.png", true, new[] { 3, 4 }, 0, new[] { "/textures/missing.png" })]
    public void ADownloadEndsReadyFailedOrWaitingAndAnAnswerThatIsNoImageSendsItOn(string path, bool web, int[] statuses, int width, string[] gets)
    {
        // Chosen before the first lookup, since it is the lookup and not the registration that
        // starts a download.
        GameSettings.Instance.useWebRequest.Parse(web ? "1" : "0", false);
        var key = Store.RegisterUrl(_f.Server.Url(path));
        var seen = LookUpUntilSettled(key);
        Assert.Equal(statuses.Select(s => (TextureLookupStatus)s), seen);
        Assert.Equal(width, Store.entries[key].texture?.Width ?? 0);
        // Nothing more is fetched for a settled entry, however often it is looked up.
        for (var i = 0; i < 5; i++)
        {
            Store.GetTexture(key);
            _rig.Scene.Frames(1);
        }
        Assert.Equal(seen[^1], Store.lastStatus);
        Assert.Equal(gets, Gets());
        if (path.Contains("no-address", StringComparison.Ordinal)) Assert.True(TextureStoreRig.Logged(RemoteTextureStore.NoRedirectMid + "{\"note\":\"moved nowhere\"}"));
        if (path.Contains("loop", StringComparison.Ordinal)) Assert.True(TextureStoreRig.Logged(RemoteTextureStore.TooManyRedirectsLead + "3"));
        if (path.Contains("offsite", StringComparison.Ordinal)) Assert.True(TextureStoreRig.Logged(RemoteTextureStore.RejectedLead + "http://192.0.2.1/x.png"));
    }

    [Fact]
    public void TheRedirectLimitIsASetting()
    {
        // With a limit of 1 the first answer is followed and the second is refused, which makes
        // two GETs in place of four.
        CommandConsole.RegisterVariableStatic(RemoteTextureStore.MaxRedirectsSetting, SettingKind.Int, RemoteTextureStore.MaxRedirectsDefault).Parse("1", false);
        var key = Store.RegisterUrl(_f.Server.Url("/textures/loop.png"));
        Assert.Equal([TextureLookupStatus.NotReady, TextureLookupStatus.Failed], LookUpUntilSettled(key));
        Assert.Equal(2, Gets().Count);
    }

    [Fact]
    public void AThirdDownloadWaitsUntilOneOfTwoRunningHasFinished()
    {
        var keys = Enumerable.Range(1, 3).Select(i => Store.RegisterUrl(_f.Server.Url(NginxServer.SlowTextures + i + ".png"))).ToList();
        // One lookup per key is enough to ask for the download; from here on stepping frames alone
        // must also start the third when a place is free.
        foreach (var k in keys) Assert.Null(Store.GetTexture(k));
        var most = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (keys.Any(k => Store.entries[k].texture is null) && clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            _rig.Scene.Frames(1);
            most = Math.Max(most, Store.activeDownloads);
            Thread.Sleep(5);
        }
        Assert.All(keys, k => Assert.NotNull(Store.entries[k].texture));
        // Exactly 2 proves two things: the limit held, and two downloads did run at once.
        Assert.Equal(2, most);
        Assert.Equal(0, Store.activeDownloads);

        _f.Server.SettledRequests();
        // Sorted by start because the log is in order of ending. The mark is not applied here, so
        // the count of 3 relies on no other test in the class fetching slow textures.
        var t = _f.Server.Timings().Where(x => x.Request.Contains(NginxServer.SlowTextures, StringComparison.Ordinal)).OrderBy(x => x.Start).ToList();
        Assert.Equal(3, t.Count);
        // The first two ran side by side; the third began only once one of them had ended.
        Assert.True(t[1].Start < t[0].End, $"the first two did not overlap: {string.Join("; ", t)}");
        // A start is computed as end minus duration, both rounded by the server, so 10 ms of slack
        // is allowed.
        Assert.True(t[2].Start >= Math.Min(t[0].End, t[1].End) - 0.01, $"the third did not wait: {string.Join("; ", t)}");
    }

    [Fact]
    public void SwitchingTheStoreOffAndOnMakesAReleasedTextureDownloadAnew()
    {
        var key = Store.RegisterUrl(_f.Server.Url("/textures/a.png"));
        Assert.Equal(TextureLookupStatus.Ready, LookUpUntilSettled(key)[^1]);
        // Taken before the switch, because switching off destroys this texture and the entry later
        // holds another one.
        var first = Store.entries[key].texture!;
        RemoteTextureStore.SetEnabled(false);
        RemoteTextureStore.SetEnabled(true);
        Assert.True(first.IsDestroyed);
        // The old key still works without registering again, and the second GET below shows that
        // the picture came from the server once more.
        Assert.Equal([TextureLookupStatus.NotReady, TextureLookupStatus.Ready], LookUpUntilSettled(key));
        Assert.NotSame(first, Store.entries[key].texture);
        Assert.Equal(["/textures/a.png", "/textures/a.png"], Gets());
    }
}

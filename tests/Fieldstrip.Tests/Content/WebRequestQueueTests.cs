/*
 * Exercises the queue that sends web requests and tells their owners, by event, when each is done
 * or timed out. A test adds requests to WebRequestQueue.instance and runs scene frames, which poll
 * the queue; the Owner handler records each event with its frame. Local listeners on the loopback
 * address play servers that answer, stay silent or cut the answer short. Two clocks matter: the
 * delta given to the frames drives the queue's time-outs, while sockets need real time, which
 * FramesUntil grants by sleeping.
 */
using System.Net;
using System.Net.Sockets;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Core;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;
using WebRequest = Fieldstrip.Engine.WebRequest;

namespace Fieldstrip.Tests.Content;

public sealed class WebRequestQueueTests : IDisposable
{
    private readonly TestScene _scene = new();

    /// <summary>
    /// Stands in for a mode that made a request, and keeps what it was told in order of arrival.
    /// </summary>
    private sealed class Owner : ModeHandlerBase
    {
        public List<(int Event, int Value, HttpResponseEvent Payload, int Frame)> Events { get; } = [];
        public Action<int>? OnDone;

        /// <summary>
        /// The number the caller gave with the request arrives as kind and is stored as Value; the
        /// value parameter is not recorded.
        /// </summary>
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            Events.Add((eventId, kind, (HttpResponseEvent)payload!, Time.FrameCount));
            // Runs inside the queue's poll, after the event is recorded, so a test can add a
            // request while the queue is still working through its list.
            if (eventId == WebRequestQueue.EventRequestDone) OnDone?.Invoke(kind);
            return 0;
        }
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each round passes delta seconds of scene time but only about 2 ms of real time. The limit of
    /// 4000 rounds turns a request that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void FramesUntil(Func<bool> done, float delta = 1f / 60f)
    {
        for (var i = 0; i < 4000 && !done(); i++)
        {
            _scene.Frames(1, delta);
            Thread.Sleep(2);
        }
        Assert.True(done());
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener stops, nothing answers there, so
    /// a connection attempt fails.
    /// </summary>
    private static string ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    [Theory]
    [InlineData(200, null)]
    [InlineData(503, "HTTP 503 Service Unavailable")]
    public void TheOwnerHearsOfADoneRequestAfterItLeftTheQueue(int status, string? error)
    {
        using var server = new LoopbackHttpServer(status);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        Assert.Equal(0, q.Get(owner, server.BaseAddress + "a", 7));
        // Without an owner nobody is told, yet the request must still leave the queue, or the wait
        // below would fail.
        Assert.Equal(1, q.Get(null, server.BaseAddress + "b", 8));
        FramesUntil(() => q.Count == 0);
        var (ev, value, payload, _) = Assert.Single(owner.Events);
        Assert.Equal((WebRequestQueue.EventRequestDone, 7), (ev, value));
        Assert.Equal(0, payload.request.id);
        // An HTTP error status still counts as done: 503 raises the same event as 200, and only
        // GetError tells them apart.
        Assert.Equal(error, payload.request.GetError());
        Assert.Equal(status, payload.request.GetResponseCode());
    }

    [Theory]
    // frames of 10 s, the time-out, whether the request has timed out after them
    [InlineData(3, 30f, false)]
    [InlineData(4, 30f, true)]
    [InlineData(2, 30f, false)]
    [InlineData(1, 5f, true)]
    public void ARequestTimesOutOnlyOnceItsElapsedTimeIsPastTheTimeOut(int frames, float timeout, bool timedOut)
    {
        using var silent = new MisbehavingListener(MisbehavingListener.Mode.Silent);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        q.PostForm(owner, silent.Url("/"), 3, [new("k", "v")], null, timeout);
        // Three frames of 10 s make 30, which is not past a time-out of 30, so the request stays;
        // the fourth makes 40 and ends it. One frame is already past a time-out of 5.
        _scene.Frames(frames, 10f);
        Assert.Equal(timedOut ? 0 : 1, q.Count);
        Assert.Equal(timedOut ? [WebRequestQueue.EventRequestTimedOut] : [], owner.Events.Select(e => e.Event));
    }

    [Fact]
    public void AGetNeverTimesOutInTheQueue()
    {
        using var silent = new MisbehavingListener(MisbehavingListener.Mode.Silent);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        q.Get(owner, silent.Url("/"), 1);
        // Passes 50000 s of scene time. Get takes no time-out argument, unlike PostForm and
        // PutBytes.
        _scene.Frames(5, 10000f);
        Assert.Equal(1, q.Count);
        Assert.Empty(owner.Events);
    }

    [Fact]
    public void APostToAServerThatNeverAnswersGivesEvent78AndIsAborted()
    {
        using var silent = new MisbehavingListener(MisbehavingListener.Mode.Silent);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        var data = new RequestUserData();
        q.PostForm(owner, silent.Url("/report"), 9, [new("a", "1")], data, 0.5f);
        // Frames of 0.25 s reach 0.5 on the second, which is not yet past the time-out, so the
        // event comes on the third.
        FramesUntil(() => owner.Events.Count > 0, 0.25f);
        var (ev, value, payload, _) = Assert.Single(owner.Events);
        Assert.Equal((WebRequestQueue.EventRequestTimedOut, 9), (ev, value));
        // The owner gets back the very object it passed in, not a copy.
        Assert.Same(data, payload.userData);
        Assert.Equal(0, q.Count);
        Assert.True(payload.request.IsAborted);
        // The connection is closed, not left to run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (silent.ClosedByClient == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        // The listener notices the close in its own time after the abort, hence the wait above of
        // up to 10 real seconds.
        Assert.Equal(1, silent.ClosedByClient);
    }

    [Fact]
    public void ASecondPollInTheSameFrameDoesNothing()
    {
        var q = WebRequestQueue.instance;
        q.Get(null, "not an address", -1);
        // Makes the queue believe it was already polled in this frame. The bad address would fail
        // and leave on a real poll, so a count of 1 proves that Poll returned early; the next
        // frame then removes it.
        q.lastPolledFrame = Time.FrameCount;
        q.Poll();
        Assert.Equal(1, q.Count);
        _scene.Frames(1);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void ARequestAnOwnerAddsWhileHearingOfADoneOneIsSeenInTheSamePoll()
    {
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        // Adds request 2 from inside the event for request 1, while request 3 is still waiting, so
        // the list changes during the poll.
        owner.OnDone = value => { if (value == 1) q.Get(owner, "not an address either", 2); };
        q.Get(owner, "not an address", 1);
        q.Get(null, "nor this", 3);
        _scene.Frames(1);
        // Both events carry frame 1, so the added request did not wait for the next frame.
        Assert.Equal([(1, 1), (2, 1)], owner.Events.Select(e => (e.Value, e.Frame)));
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void IdsStartAt0AndRiseAcrossAllFourKinds()
    {
        // Array elements are evaluated from left to right, so the ids show the order of the calls.
        // All four kinds draw on one counter.
        var q = WebRequestQueue.instance;
        Assert.Equal([0, 1, 2, 3], new[]
        {
            q.Get(null, "x:a", 0),
            q.GetTexture(null, "x:b", 0),
            q.PostForm(null, "x:c", 0, [], null, 1f),
            q.PutBytes(null, "x:d", 0, [1, 2], null, 1f),
        });
    }

    [Fact]
    public void ARequestMadeWithWebRequestsOffStaysLegacyWhenTheSettingTurnsOn()
    {
        using var server = new LoopbackHttpServer();
        var settings = GameSettings.Instance;
        // The setting is read when a request is made, and the choice then stays with that request.
        settings.useWebRequest.Parse("0", false);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        q.Get(owner, server.BaseAddress + "legacy", 1);
        settings.useWebRequest.Parse("1", false);
        // Taken before the frames run, because a done request is removed from the list.
        var r = q.requests[0];
        FramesUntil(() => owner.Events.Count > 0);
        Assert.NotNull(r.legacyRequest);
        Assert.Null(r.webRequest);
        Assert.Null(r.GetError());
        q.Get(owner, server.BaseAddress + "web", 2);
        // The first request has left the queue, so index 0 is now the new one.
        Assert.NotNull(q.requests[0].webRequest);
    }

    [Theory]
    [InlineData(true, "PUT")]
    [InlineData(false, "POST")]
    public void BytesArePutByTheWebRequestAndPostedByTheLegacyOne(bool web, string method)
    {
        using var server = new LoopbackHttpServer();
        GameSettings.Instance.useWebRequest.Parse(web ? "1" : "0", false);
        var q = WebRequestQueue.instance;
        q.PutBytes(null, server.BaseAddress + "bytes", 0, [1, 2, 3], null, 30f);
        // Next gives the method and path that reached the server, so this checks what was really
        // sent.
        Assert.Equal((method, "/bytes"), server.Next());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATextureGetDecodesTheAnswerAndAPlainWebGetGivesNoTexture(bool web)
    {
        var png = Texture2D.Solid(new Color32(10, 200, 30, 255)).EncodeToPng();
        using var server = new MisbehavingListener(MisbehavingListener.Mode.CutShort, new() { ["/t.png"] = png }, ".png");
        GameSettings.Instance.useWebRequest.Parse(web ? "1" : "0", false);
        var owner = new Owner();
        var q = WebRequestQueue.instance;
        q.GetTexture(owner, server.Url("/t.png"), 1);
        q.Get(owner, server.Url("/t.png"), 2);
        // The two answers may arrive in either order, so they are told apart by their numbers, 1
        // and 2.
        FramesUntil(() => owner.Events.Count == 2);
        var texture = owner.Events.Single(e => e.Value == 1).Payload.request.GetTexture();
        Assert.NotNull(texture);
        Assert.Equal(new Color32(10, 200, 30, 255), texture!.GetPixel(0, 0));
        var plain = owner.Events.Single(e => e.Value == 2).Payload.request;
        // A web request decodes a picture only if it was made by GetTexture; otherwise it logs
        // NoTextureHandler and gives null. The legacy request decodes any answer on demand.
        if (web)
        {
            Assert.Null(plain.GetTexture());
            Assert.Single(_scene.Messages, m => m.Text.Contains(HttpRequest.NoTextureHandler, StringComparison.Ordinal));
        }
        else Assert.NotNull(plain.GetTexture());
    }

    [Fact]
    public void TheDumpOfARequestWithoutAnAnswerShowsNoHeaders()
    {
        var r = WebRequest.Get(ClosedPort());
        r.Response = new BufferResponseHandler();
        r.Send();
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        // Only lines logged after this point belong to the dump.
        var before = _scene.Messages.Count;
        AppShellBase.LogRequestDetails(r, "probe");
        var lines = _scene.Messages.Skip(before).Select(m => m.Text).ToList();
        Assert.Contains(AppShellBase.DumpHeaders + AppShellBase.DumpNone, lines);
        // The line that says there are no headers can begin with the same lead as a header line,
        // so it is excluded from the search.
        Assert.DoesNotContain(lines, l => l.StartsWith(AppShellBase.DumpHeaderLead, StringComparison.Ordinal) && !l.StartsWith(AppShellBase.DumpHeaders, StringComparison.Ordinal));
        Assert.Contains(AppShellBase.DumpNetworkError + "true", lines);
        Assert.Equal(2, lines.Count(l => l == AppShellBase.DumpRule));
    }
}

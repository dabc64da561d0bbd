using System.Net.Sockets;
using System.Net;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Tests.Core;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Content;

public sealed class WebRequestQueueTests : IDisposable
{
    private readonly TestScene _scene = new();

    private sealed class Owner : ModeHandlerBase
    {
        public List<(int Event, int Value, HttpResponseEvent Payload)> Events { get; } = [];

        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            Events.Add((eventId, kind, (HttpResponseEvent)payload!));
            return 0;
        }
    }

    public void Dispose() => _scene.Dispose();

    private void FramesUntil(Func<bool> done, float delta = 1f / 60f)
    {
        for (var i = 0; i < 4000 && !done(); i++)
        {
            _scene.Frames(1, delta);
            Thread.Sleep(2);
        }
        Assert.True(done());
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
        Assert.Equal(1, q.Get(null, server.BaseAddress + "b", 8));
        FramesUntil(() => q.Count == 0);
        var (ev, value, payload) = Assert.Single(owner.Events);
        Assert.Equal((WebRequestQueue.EventRequestDone, 7), (ev, value));
        Assert.Equal(0, payload.request.id);
        Assert.Equal(error, payload.request.GetError());
        Assert.Equal(status, payload.request.GetResponseCode());
    }

    [Fact]
    public void ARequestPastItsTimeOutIsDroppedAndItsOwnerTold()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var owner = new Owner();
            var q = WebRequestQueue.instance;
            var userData = new RequestUserData();
            q.PostForm(owner, $"http://127.0.0.1:{port}/", 3, [new("k", "v")], userData, timeout: 30);
            _scene.Frames(1, 10f);
            Assert.Equal(1, q.Count);
            _scene.Frames(3, 10f);
            Assert.Equal(0, q.Count);
            var (ev, value, payload) = Assert.Single(owner.Events);
            Assert.Equal((WebRequestQueue.EventRequestTimedOut, 3), (ev, value));
            Assert.Same(userData, payload.userData);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void ASecondPollInTheSameFrameDoesNothing()
    {
        var q = WebRequestQueue.instance;
        q.Get(null, "not an address", -1);
        q.lastPolledFrame = Fieldstrip.Engine.Time.FrameCount;
        q.Poll();
        Assert.Equal(1, q.Count);
        _scene.Frames(1);
        Assert.Equal(0, q.Count);
    }
}

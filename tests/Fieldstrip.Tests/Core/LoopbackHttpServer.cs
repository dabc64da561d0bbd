using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Fieldstrip.Tests.Core;

/// <summary>A real HTTP server on 127.0.0.1 that records the address of every request it answers.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackHttpServer(int status = 200)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _loop = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                Received.Add((ctx.Request.HttpMethod, ctx.Request.RawUrl ?? ""));
                ctx.Response.StatusCode = status;
                ctx.Response.Close();
            }
        });
    }

    public string BaseAddress { get; }

    /// <summary>Method and path-with-query of each request, in arrival order.</summary>
    public BlockingCollection<(string Method, string Path)> Received { get; } = new();

    /// <summary>The next request, or fails the test when none comes within a generous limit.</summary>
    public (string Method, string Path) Next()
    {
        Assert.True(Received.TryTake(out var r, TimeSpan.FromSeconds(20)), "the server received no request");
        return r;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}

/*
 * Drives PolledHttpRequest against small servers on the loopback address and checks how each
 * request ends. Get and PostForm return at once with a request that runs in the background; Wait
 * blocks until it is done, and then Error, ResponseCode and Bytes hold the outcome. The servers
 * stand for the cases of interest: a normal answer, silence, and a body that breaks off. The 20
 * second waits are only upper bounds, so that a request that hangs fails its test instead of
 * blocking the run.
 */
using System.Net.Sockets;
using System.Net;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Core;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class PolledHttpRequestTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(200, null)]
    [InlineData(404, "HTTP 404 Not Found")]
    public void AResponseCodeAndItsErrorAreReported(int status, string? error)
    {
        using var server = new LoopbackHttpServer(status);
        var r = PolledHttpRequest.Get(server.BaseAddress + "x?y=1");
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(status, r.ResponseCode);
        // A 404 is an answer as well: its code is reported together with an error text, while a
        // 200 leaves Error null.
        Assert.Equal(error, r.Error);
        Assert.Equal(("GET", "/x?y=1"), server.Next());
    }

    /// <summary>
    /// NaN, infinity and 1e30 seconds cannot be turned into a TimeSpan, and 0 would be over at once
    /// if taken literally. The request has to treat all four as no time limit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    [InlineData(0f)]
    public void AnOddTimeOutNeverFiresAndTheRequestStillFinishes(float timeout)
    {
        using var server = new LoopbackHttpServer();
        var r = PolledHttpRequest.PostForm(server.BaseAddress + "t", [new("k", "v")], timeout);
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Null(r.Error);
    }

    [Fact]
    public void AFormIsPosted()
    {
        using var server = new LoopbackHttpServer();
        var r = PolledHttpRequest.PostForm(server.BaseAddress + "form", [new("a", "1 2"), new("b", "&")]);
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Null(r.Error);
        Assert.Equal("POST", server.Next().Method);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    [InlineData("")]
    public void OnlyWebAddressesAreSent(string url)
    {
        var r = PolledHttpRequest.Get(url);
        // Done without a Wait: the address is refused inside Get, and a response code of 0 tells
        // that no server answered.
        Assert.True(r.IsDone);
        Assert.NotNull(r.Error);
        Assert.Equal(0, r.ResponseCode);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("http://[::1]/x", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("https://example.org/x", false)]
    public void AddressesOnThisMachineNeverGoThroughAProxy(string url, bool direct)
    {
        var proxy = new LoopbackBypassProxy(new WebProxy("http://10.255.255.1:9"));
        // A null from GetProxy means a direct connection. The call only chooses the route, so
        // nothing is contacted here.
        Assert.Equal(direct, proxy.GetProxy(new Uri(url)) is null);
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOut()
    {
        // Port 0 lets the system pick a free port. The listener never accepts, but the system
        // completes the connection for it, so the client connects and then waits for an answer
        // that does not come.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var r = PolledHttpRequest.Get($"http://127.0.0.1:{port}/", timeoutSeconds: 0.2f);
            // Shows that Get does not block, as the time limit of 0.2 s has not passed yet.
            Assert.False(r.IsDone);
            Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
            Assert.Equal("timed out", r.Error);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void AStalledAnswerFailsAfterTheStallLimitAndAnAbortedOneAtOnce()
    {
        using var silent = new Fieldstrip.Tests.Content.MisbehavingListener(Fieldstrip.Tests.Content.MisbehavingListener.Mode.Silent);
        var stalled = PolledHttpRequest.Get(silent.Url("/"), new HttpLimits(StallSeconds: 0.3f));
        Assert.True(stalled.Wait(TimeSpan.FromSeconds(20)));
        // The stall limit has its own error text, distinct from the "timed out" of the overall
        // limit.
        Assert.StartsWith(PolledHttpRequest.StalledLead, stalled.Error);
        Assert.True(stalled.IsNetworkError);

        var aborted = PolledHttpRequest.Get(silent.Url("/"));
        // Gives the request time to get under way, so that the abort meets it while it waits for
        // the answer.
        Thread.Sleep(100);
        aborted.Abort();
        Assert.True(aborted.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(PolledHttpRequest.AbortedText, aborted.Error);
        Assert.True(aborted.IsAborted);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and fail one of 999.
    /// </summary>
    [Theory]
    [InlineData(1000, 999, false)]
    [InlineData(1000, 1000, true)]
    public void AnAnswerPastTheByteLimitFails(int size, int limit, bool ok)
    {
        using var server = new Fieldstrip.Tests.Content.MisbehavingListener(Fieldstrip.Tests.Content.MisbehavingListener.Mode.CutShort,
            new() { ["/b.bin"] = new byte[size] }, ".bin");
        var r = PolledHttpRequest.Get(server.Url("/b.bin"), new HttpLimits(MaxBytes: limit));
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(ok, r.Error is null);
        // A body over the limit is dropped whole; the bytes that did arrive are not handed out.
        Assert.Equal(ok ? size : 0, r.Bytes.Length);
    }

    [Fact]
    public void ABodyCutShortIsANetworkErrorThatSaysHowMuchCame()
    {
        using var server = new Fieldstrip.Tests.Content.MisbehavingListener(Fieldstrip.Tests.Content.MisbehavingListener.Mode.CutShort,
            new() { ["/b.bin"] = new byte[4000] });
        var r = PolledHttpRequest.Get(server.Url("/b.bin"));
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        // The server sends half of the 4000 bytes it announced, and the error names both numbers.
        Assert.Equal(PolledHttpRequest.CutShortLead + "2000 of 4000 bytes came", r.Error);
        Assert.True(r.IsNetworkError);
        Assert.Empty(r.Bytes);
    }
}

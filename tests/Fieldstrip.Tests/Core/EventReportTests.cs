/*
 * Checks how event codes are queued, signed and sent in batches as GET requests. A code goes
 * through Utils.QueueEventCode; the twentieth, or quitting, turns the queue into one request on
 * WebRequestQueue, which a loopback server receives and records. The tests rebuild the expected
 * path on their own and compare it with what arrived. Preferences live in a temporary folder, and
 * no report address is set until a test calls UseServer or sets one itself.
 */
using System.Security.Cryptography;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class EventReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-reports-").FullName;
    private readonly TestScene _scene = new();
    private readonly LoopbackHttpServer _server = new();

    public EventReportTests()
    {
        Preferences.ResetForTests(Path.Combine(_dir, Preferences.FileName));
        Utils.MaskDeviceIdOverride = "test-device";
    }

    public void Dispose()
    {
        _server.Dispose();
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void UseServer() => Preferences.SetString(Utils.ReportAddressPreference, _server.BaseAddress + "report");

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The path the server must see for these codes, signed as the wire format says.</summary>
    private static string ExpectedPath(IEnumerable<int> codes, string prefix)
    {
        // Each code is followed by a comma, the last one too: 1, 2, 3 gives
        // "?codes=1,2,3,&build=401". The signature covers this exact text, so changing even the
        // trailing comma changes the hash.
        var signed = "?codes=" + string.Concat(codes.Select(c => c + ",")) + "&build=401";
        return "/report" + signed + "&sig=" + Md5(prefix + signed + "fieldstrip-report");
    }

    private void PollUntilEmpty()
    {
        // Runs frames so that requests can finish, with at most 2000 rounds of 5 ms, or about ten
        // seconds of sleep. A request that hangs then fails the check below instead of blocking
        // the run.
        for (var i = 0; i < 2000 && WebRequestQueue.instance.Count > 0; i++)
        {
            _scene.Frames(1);
            Thread.Sleep(5);
        }
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }

    [Fact]
    public void TheTwentiethCodeSendsOneSignedBatchInOrder()
    {
        UseServer();
        // Codes 7 to 133: one short of a full batch, so they wait in the queue. The next code,
        // 140, is the twentieth and continues the same series.
        for (var code = 1; code <= 19; code++) Utils.QueueEventCode(code * 7);
        Assert.Equal(0, WebRequestQueue.instance.Count);
        Assert.Equal(19, Utils.QueuedEventCodeCount);

        Utils.QueueEventCode(140);
        Assert.Equal(0, Utils.QueuedEventCodeCount);
        Assert.Equal(1, WebRequestQueue.instance.Count);

        var (method, path) = _server.Next();
        Assert.Equal("GET", method);
        Assert.Equal(ExpectedPath(Enumerable.Range(1, 20).Select(c => c * 7), Utils.BuiltInSettingsPrefix), path);
        PollUntilEmpty();
        // Checked only after the queue has drained, so a second request sent by mistake would have
        // had time to arrive.
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void QuittingSendsWhatIsQueuedBeforeTheEngineQuits()
    {
        UseServer();
        // Queued out of numeric order, so the path shows that codes are sent as they came and not
        // sorted.
        Utils.QueueEventCode(3);
        Utils.QueueEventCode(1);
        Utils.QueueEventCode(2);
        Utils.QuitApplication();
        Assert.True(Scene.Current.QuitRequested);
        // The last batch has left by the time quitting returns.
        Assert.True(_server.Received.TryTake(out var r));
        Assert.Equal(ExpectedPath([3, 1, 2], Utils.BuiltInSettingsPrefix), r.Path);
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }

    [Fact]
    public void QuittingWithNothingQueuedSendsNothing()
    {
        UseServer();
        Utils.QuitApplication();
        Assert.True(Scene.Current.QuitRequested);
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }

    [Fact]
    public void WithTheOptOutNothingIsQueuedOrSent()
    {
        UseServer();
        Utils.AppShell = new RecordingAppShell { ReportsOptedOut = true };
        // More than a full batch, so this would catch codes being counted, or a batch being sent,
        // despite the opt-out.
        for (var i = 0; i < 25; i++) Utils.QueueEventCode(i);
        Assert.Equal(0, Utils.QueuedEventCodeCount);
        Utils.QuitApplication();
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }

    [Fact]
    public void WithNoAddressAFullBatchIsDroppedWithoutANetworkCall()
    {
        // UseServer is not called, so there is no address. The twentieth code still empties the
        // queue, which therefore cannot grow without end; the single code after it covers the same
        // case on quitting.
        for (var i = 0; i < 20; i++) Utils.QueueEventCode(i);
        Assert.Equal(0, Utils.QueuedEventCodeCount);
        Assert.Equal(0, WebRequestQueue.instance.Count);
        Utils.QueueEventCode(5);
        Utils.QuitApplication();
        Assert.Equal(0, WebRequestQueue.instance.Count);
    }

    [Fact]
    public void TheSignatureFollowsTheCodesAndThePrefixSetting()
    {
        var a = Utils.BuildReportMessage([1, 2, 3]);
        Assert.Equal(a, Utils.BuildReportMessage([1, 2, 3]));
        Assert.NotEqual(a, Utils.BuildReportMessage([1, 3, 2]));
        Assert.NotEqual(a, Utils.BuildReportMessage([1, 2, 4]));
        // BuildReportMessage returns only the part from "?" on, so the path is put in front before
        // comparing.
        Assert.Equal(ExpectedPath([1, 2, 3], Utils.BuiltInSettingsPrefix), "/report" + a);

        Preferences.SetString(Utils.SettingsPrefixPreference, "other");
        Assert.Equal(ExpectedPath([1, 2, 3], "other"), "/report" + Utils.BuildReportMessage([1, 2, 3]));
        // "other" is still set at this point, so the result shows that the signature's own prefix
        // wins over the settings prefix, which in turn wins over the built-in one.
        Preferences.SetString(Utils.ReportSignaturePrefixPreference, "sigprefix");
        Assert.Equal(ExpectedPath([1, 2, 3], "sigprefix"), "/report" + Utils.BuildReportMessage([1, 2, 3]));
    }

    [Fact]
    public void AFailedBatchIsLoggedAndNotKept()
    {
        // A second server that answers 500 takes the place of the shared one, so the request does
        // arrive and fails by its status alone.
        using var failing = new LoopbackHttpServer(status: 500);
        Preferences.SetString(Utils.ReportAddressPreference, failing.BaseAddress + "report");
        for (var i = 0; i < 20; i++) Utils.QueueEventCode(i);
        failing.Next();
        PollUntilEmpty();
        Assert.Contains(_scene.Messages, m => m.Text.Contains("HTTP 500"));
        // The failed codes are not put back in the queue, so a server that keeps failing does not
        // get the same batch again.
        Assert.Equal(0, Utils.QueuedEventCodeCount);
    }
}

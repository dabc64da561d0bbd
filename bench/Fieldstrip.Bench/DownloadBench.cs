using System.Globalization;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Bench;

/// <summary>
/// The request queue's frame poll over 50 requests that are still running (a listener on 127.0.0.1
/// takes their connections and never answers): it should allocate nothing. And the hash check of a
/// 20 MB bundle, as the cache runs it (off the frame thread) before a bundle is cached or used.
/// </summary>
[MemoryDiagnoser]
public class DownloadBench
{
    private TcpListener? _listener;
    private readonly List<TcpClient> _held = [];
    private CancellationTokenSource? _stop;
    private byte[] _bundle = [];
    private UInt128 _hash;

    [GlobalSetup(Target = nameof(PollFiftyPendingRequests))]
    public void SetupQueue()
    {
        Scene.CreateForTests(1280, 720);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                try { var c = await _listener.AcceptTcpClientAsync(_stop.Token); lock (_held) _held.Add(c); }
                catch (Exception) { return; }
            }
        });
        // No stall limit: the requests keep running for the whole run.
        CommandConsole.RegisterVariableStatic(HttpRequest.StallSetting, SettingKind.Float, HttpRequest.StallDefault).Parse("0", false);
        var url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/pending";
        for (var i = 0; i < 50; i++) WebRequestQueue.instance.Get(null, url, i);
    }

    [GlobalCleanup(Target = nameof(PollFiftyPendingRequests))]
    public void CleanupQueue()
    {
        Console.WriteLine("// requests still pending at the end: " + WebRequestQueue.instance.Count.ToString(CultureInfo.InvariantCulture));
        WebRequestQueue.ResetForTests();
        _stop?.Cancel();
        _listener?.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }

    [Benchmark]
    public int PollFiftyPendingRequests()
    {
        Time.BeginFrame(1f / 60f);
        WebRequestQueue.instance.Poll();
        return WebRequestQueue.instance.Count;
    }

    [GlobalSetup(Target = nameof(HashCheckOfA20MegabyteBundle))]
    public void SetupHash()
    {
        _bundle = new byte[20 << 20];
        new Random(20).NextBytes(_bundle);
        _hash = BundleCache.HashOf(_bundle);
    }

    [Benchmark]
    public bool HashCheckOfA20MegabyteBundle() => BundleCache.HashOf(_bundle) == _hash && AppShellBase.IsValidHash(BundleCache.HashText(_hash));
}

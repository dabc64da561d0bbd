using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Content;

/// <summary>A headless scene with a published app shell, and a way to run a download to its end.</summary>
public sealed class ShellRig : IDisposable
{
    public ShellRig()
    {
        Scene = new TestScene();
        // The cache folder lives as long as the test run: each test starts with it empty.
        BundleCache.Clear();
        Shell = new SceneObject("shell", Scene.Scene).AddComponent<AppShellBase>();
        Shell.Publish();
    }

    public TestScene Scene { get; }
    public AppShellBase Shell { get; }

    /// <summary>What a bundle download called back with, and the states its gate was asked about.</summary>
    public sealed class Outcome
    {
        public int Calls;
        public string? Url;
        public ContentBundle? Bundle;
        public string? Error;
        public readonly List<BundleCacheState> GateStates = [];
    }

    /// <summary>Starts a bundle download and runs frames (real time passing) until it calls back or a generous limit passes.</summary>
    public Outcome Download(string url, bool allow = true, bool verbose = true, TimeSpan? limit = null)
    {
        var o = new Outcome();
        Shell.DownloadBundle(url, "test", (u, b, _, e) => { o.Calls++; o.Url = u; o.Bundle = b; o.Error = e; }, null,
            (_, state, _) => { o.GateStates.Add(state); return allow; }, verbose);
        RunUntil(() => o.Calls > 0 || (!allow && o.GateStates.Count > 0 && AppShellBase.pendingDownloads.Count == 0), limit);
        return o;
    }

    public void RunUntil(Func<bool> done, TimeSpan? limit = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var max = limit ?? TimeSpan.FromSeconds(30);
        while (!done() && clock.Elapsed < max)
        {
            Scene.Frames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>The stored version record of the address's bundle (empty when none).</summary>
    public static string Record(string url) => Utils.SecurePrefsGetString(AppShellBase.RecordKey(url), "");

    public static void SetStallSeconds(float seconds)
        => CommandConsole.RegisterVariableStatic(HttpRequest.StallSetting, SettingKind.Float, HttpRequest.StallDefault)
            .Parse(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), false);

    public void Dispose() => Scene.Dispose();
}

using System.Collections;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

/// <summary>What the gate of a bundle download is told: 0 a known version not cached and no older one
/// recorded, 1 that version cached, 2 not cached but an older recorded version is, 3 no known version.</summary>
public enum BundleCacheState
{
    NotCached = 0,
    Cached = 1,
    OlderCached = 2,
    NoVersion = 3,
}

/// <summary>Called once a bundle download ends: the address used, the bundle or null, the caller's data, null or the error.</summary>
public delegate void BundleLoadedCallback(string url, ContentBundle? bundle, object? userData, string? error);

/// <summary>Asked before a bundle is requested; false cancels the download.</summary>
public delegate bool BundleGateCallback(string url, BundleCacheState state, object? userData);

/// <summary>Called once a text download ends: the address, the text or null, the caller's data, null or the error.</summary>
public delegate void TextLoadedCallback(string url, string? text, object? userData, string? error);

// Downloads: bundles through the versioned cache, with the hash sidecar beside each bundle and the last
// good version of each kept as a record in the masked settings store; and plain texts.
public partial class AppShellBase
{
    /// <summary>Console setting: the address the content downloads are made from; empty (no downloads) by default.</summary>
    public const string ContentServerSetting = "content_server";

    public const string SidecarSuffix = ".md5";
    /// <summary>What a bundle address is expected to contain (only a warning when it does not).</summary>
    public const string BundleAddressMarker = ".bundle";
    /// <summary>The ending <see cref="EnsureSuffix"/> keeps last, and the separator it puts before the suffix.</summary>
    public const string KeptEnding = "_hd", SuffixSeparator = "_";
    public const char RecordSeparator = '#';

    public const string AlreadyPending = "Download already running: ";
    public const string NotABundleAddress = "Not a bundle address: ";
    public const string NoAddressLead = "No content address to download from: ";
    public const string OfflineNoRecord = "offline, and no cached version of the bundle is recorded";
    public const string SidecarLead = "Bundle version from ";
    public const string SidecarFailed = "Bundle version could not be fetched: ";
    public const string RecordUsed = "Using the recorded bundle version ";
    public const string BadSidecarLead = "Bundle version text of length ";
    public const string BadSidecarMid = " is no version: ";
    public const string HashGiven = "Bundle version given: ";
    public const string NotAHash = "Bundle version is no hash; downloading without a version";
    public const string NoVersion = "No bundle version; downloading without one";
    public const string DownloadingLead = "Downloading bundle ";
    public const string DownloadFailedLead = "Bundle download failed: ";
    public const string TextFailedLead = "Text download failed: ";

    /// <summary>The bundle and text requests downloading now, oldest first.</summary>
    public static readonly List<ITransferProgress> runningDownloads = [];

    /// <summary>Lower-case file names of the bundle downloads started and not finished.</summary>
    public static readonly List<string> pendingDownloads = [];

    private static void ResetDownloadsForTests()
    {
        runningDownloads.Clear();
        pendingDownloads.Clear();
    }

    /// <summary>The content server's address from its setting (trimmed; empty when none is set).</summary>
    public static string ContentServer()
    {
        var v = CommandConsole.RegisterVariableStatic(ContentServerSetting, SettingKind.Text, "");
        return v.Kind == SettingKind.Text ? v.GetString().Trim() : "";
    }

    /// <summary>The address of a file on the content server, or empty when no server is set (then nothing is downloaded).</summary>
    public static string ContentAddress(string file)
    {
        var server = ContentServer();
        if (server.Length == 0) return "";
        return server.EndsWith('/') ? server + file : server + "/" + file;
    }

    // ---- names and records ----

    /// <summary>The last path segment of the address (query and fragment left out).</summary>
    public static string FileNameOf(string? url)
    {
        url ??= "";
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
        var cut = path.IndexOfAny(['?', '#']);
        if (cut >= 0) path = path[..cut];
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The file name of the address without its extension, as written.</summary>
    public static string BareName(string? url) => Path.GetFileNameWithoutExtension(FileNameOf(url));

    /// <summary>The key of an address's version record: its bare name with the platform tag ensured.</summary>
    public static string RecordKey(string? url)
    {
        var key = BareName(url);
        EnsureSuffix(ref key, PlatformTag);
        return key;
    }

    /// <summary>True when the text ends with the ending.</summary>
    public static bool EndsWith(string? text, string? ending)
        => text is not null && ending is not null && text.EndsWith(ending, StringComparison.Ordinal);

    /// <summary>Makes the text end with the separator and suffix, keeping the stored ending last; an empty suffix changes nothing.</summary>
    public static void EnsureSuffix(ref string text, string? suffix)
    {
        text ??= "";
        if (string.IsNullOrEmpty(suffix)) return;
        var kept = "";
        if (EndsWith(text, KeptEnding))
        {
            kept = KeptEnding;
            text = text[..^KeptEnding.Length];
        }
        if (!EndsWith(text, suffix)) text += SuffixSeparator + suffix;
        text += kept;
    }

    /// <summary>A version hash text: 32 hexadecimal digits, not all zero.</summary>
    public static bool IsValidHash(string? text) => BundleCache.TryParseHash(text, out var h) && h != 0;

    /// <summary>Splits a record value into its address and hash; false unless it has exactly one "#".</summary>
    public static bool TryParseRecord(string? value, out string url, out string hash)
    {
        url = hash = "";
        if (string.IsNullOrEmpty(value)) return false;
        var parts = value.Split(RecordSeparator);
        if (parts.Length != 2) return false;
        (url, hash) = (parts[0], parts[1]);
        return true;
    }

    /// <summary>
    /// The recorded hash of the address's bundle when its record names a version the cache holds (the
    /// address then becomes the recorded one); else empty. A record naming a version the cache lost is
    /// deleted; a record that does not split in two is left alone. Records are kept under the name with
    /// the platform tag; one under the bare name (written before) is still read, and moved to that key.
    /// </summary>
    public static string GetCachedBundleVersion(ref string url)
    {
        var key = RecordKey(url);
        var usedKey = key;
        var value = Utils.SecurePrefsGetString(key, "");
        var bare = BareName(url);
        if (value.Length == 0 && bare != key)
        {
            value = Utils.SecurePrefsGetString(bare, "");
            usedKey = bare;
        }
        if (value.Length == 0) return "";
        if (!TryParseRecord(value, out var recordedUrl, out var hash)) return "";
        if (BundleCache.TryParseHash(hash, out var h) && BundleCache.IsVersionCached(recordedUrl, h))
        {
            url = recordedUrl;
            if (usedKey != key)
            {
                Utils.SecurePrefsSetString(key, value);
                Utils.SecurePrefsDeleteKey(usedKey);
            }
            return hash;
        }
        Utils.SecurePrefsDeleteKey(usedKey);
        return "";
    }

    public static bool IsDownloadPending(string url) => pendingDownloads.Contains(FileNameOf(url).ToLowerInvariant());

    public static void AddPendingDownload(string url)
    {
        var name = FileNameOf(url).ToLowerInvariant();
        if (!pendingDownloads.Contains(name)) pendingDownloads.Add(name);
    }

    public static void RemovePendingDownload(string url) => pendingDownloads.Remove(FileNameOf(url).ToLowerInvariant());

    /// <summary>The download progress (0 to 1) of the oldest running download; 0 when none runs.</summary>
    public static float GetDownloadProgress() => runningDownloads.Count > 0 ? runningDownloads[0].DownloadProgress : 0f;

    // ---- bundle download ----

    /// <summary>
    /// Starts downloading a bundle; returns the routine, or null when none was started: the address is no
    /// web address (no content server is set), the bundle is already being downloaded (logged, no call
    /// back), or the shell is offline without a cached version (called back at once with an error).
    /// </summary>
    public Routine? DownloadBundle(string url, string label, BundleLoadedCallback callback, object? userData,
        BundleGateCallback? gate, bool verbose)
    {
        ArgumentNullException.ThrowIfNull(callback);
        url ??= "";
        if (!UrlOpener.IsWebAddress(url, out _))
        {
            CommandConsole.Log(NoAddressLead + url, 0, 0);
            callback(url, null, userData, NoAddressLead + url);
            return null;
        }
        if (IsDownloadPending(url))
        {
            CommandConsole.Log(AlreadyPending + url, 0, 0);
            return null;
        }
        if (!url.Contains(BundleAddressMarker, StringComparison.Ordinal)) CommandConsole.Print(NotABundleAddress + url, true, 1, 0);
        var hash = "";
        if (offlineMode)
        {
            hash = GetCachedBundleVersion(ref url);
            if (hash.Length == 0)
            {
                callback(url, null, userData, OfflineNoRecord);
                return null;
            }
        }
        AddPendingDownload(url);
        var task = new BundleDownloadTask(this, url, hash, label ?? "", callback, userData, gate, verbose);
        return StartRoutine(task.Run());
    }

    /// <summary>Starts downloading a text (no cache); returns the routine.</summary>
    public Routine DownloadText(string url, string label, TextLoadedCallback callback, object? userData, bool trackProgress, bool logDetails)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var task = new TextDownloadTask(url ?? "", label ?? "", callback, userData, trackProgress, logDetails);
        return StartRoutine(task.Run());
    }
}

/// <summary>
/// One bundle download, resumed once a frame: the version from the hash sidecar (or the record when the
/// sidecar cannot be had or is no hash), the gate, the bundle through the versioned cache (or plainly,
/// without a version), then the record and the callback, which is called once with the address used.
/// Stopping the routine releases its requests.
/// </summary>
public sealed class BundleDownloadTask
{
    public string url, hash;
    public readonly bool verbose;
    public readonly BundleGateCallback? gate;
    public readonly object? userData;
    public readonly BundleLoadedCallback callback;
    public readonly string label;
    public string fileName = "", recordedUrl = "", recordedHash = "", sidecarUrl = "";
    public WebRequest? sidecarRequest;
    public BundleRequest? bundleRequest;
    private readonly AppShellBase _shell;

    public BundleDownloadTask(AppShellBase shell, string url, string hash, string label, BundleLoadedCallback callback,
        object? userData, BundleGateCallback? gate, bool verbose)
    {
        _shell = shell;
        this.url = url;
        this.hash = hash ?? "";
        this.label = label;
        this.callback = callback;
        this.userData = userData;
        this.gate = gate;
        this.verbose = verbose;
    }

    private static void Log0(string text) => CommandConsole.Log(text, 0, 0);

    public IEnumerator Run()
    {
        var pendingUrl = url;
        var started = false;
        try
        {
            _shell.PrepareBundleUrl(ref url);
            while (!BundleCache.IsReady) yield return null;
            fileName = AppShellBase.BareName(url);
            recordedUrl = url;
            recordedHash = AppShellBase.GetCachedBundleVersion(ref recordedUrl);

            if (hash.Length == 0)
            {
                sidecarUrl = url + AppShellBase.SidecarSuffix;
                Log0(AppShellBase.SidecarLead + sidecarUrl);
                sidecarRequest = WebRequest.Get(sidecarUrl);
                sidecarRequest.Limits = HttpRequest.TransferLimits();
                sidecarRequest.Response = new BufferResponseHandler();
                sidecarRequest.Send();
                while (!sidecarRequest.IsDone) yield return null;
                if (sidecarRequest.Error is not null)
                {
                    if (verbose) CommandConsole.Print(AppShellBase.SidecarFailed + sidecarUrl, true, 1, 0);
                    TakeRecord();
                }
                else
                {
                    hash = (sidecarRequest.Response as BufferResponseHandler)?.Text ?? "";
                    if (!AppShellBase.IsValidHash(hash))
                    {
                        Log0(AppShellBase.BadSidecarLead + Utils.FormatInt(hash.Length) + AppShellBase.BadSidecarMid + sidecarUrl);
                        // A bad sidecar is no reason to pass over a good recorded version.
                        TakeRecord();
                    }
                }
                sidecarRequest.Dispose();
                sidecarRequest = null;
            }
            else Log0(AppShellBase.HashGiven + hash);

            if (AppShellBase.IsValidHash(hash))
            {
                BundleCache.TryParseHash(hash, out var h);
                var cached = BundleCache.IsVersionCached(url, h);
                if (gate is not null)
                {
                    var state = cached ? BundleCacheState.Cached : recordedHash.Length > 0 ? BundleCacheState.OlderCached : BundleCacheState.NotCached;
                    if (!gate(url, state, userData)) yield break;
                }
                bundleRequest = BundleCache.Load(url, h, HttpRequest.TransferLimits());
            }
            else if (hash.Length > 0) Log0(AppShellBase.NotAHash);

            if (bundleRequest is null)
            {
                Log0(AppShellBase.NoVersion);
                if (gate is not null && !gate(url, BundleCacheState.NoVersion, userData)) yield break;
                bundleRequest = BundleCache.LoadPlain(url, HttpRequest.TransferLimits());
                if (!AppShellBase.IsValidHash(hash)) hash = "";
            }

            Log0(AppShellBase.DownloadingLead + url);
            DownloadProgressReporter.SetActive(true, url);
            started = true;
            AppShellBase.runningDownloads.Add(bundleRequest);
            bundleRequest.Send();
            while (!bundleRequest.IsDone)
            {
                DownloadProgressReporter.Shared.OnGuiFrame();
                yield return null;
            }
            DownloadProgressReporter.SetActive(false, "");
            started = false;
            AppShellBase.RemovePendingDownload(pendingUrl);
            AppShellBase.RemovePendingDownload(url);
            var request = bundleRequest;
            Finish(request);
        }
        finally
        {
            if (started) DownloadProgressReporter.SetActive(false, "");
            AppShellBase.RemovePendingDownload(pendingUrl);
            AppShellBase.RemovePendingDownload(url);
            sidecarRequest?.Dispose();
            if (bundleRequest is not null)
            {
                AppShellBase.runningDownloads.Remove(bundleRequest);
                bundleRequest.Dispose();
            }
        }
    }

    private void TakeRecord()
    {
        if (recordedHash.Length == 0) return;
        url = recordedUrl;
        hash = recordedHash;
        Log0(AppShellBase.RecordUsed + hash);
    }

    private void Finish(BundleRequest request)
    {
        if (request.Error is null && request.Bundle is { } bundle)
        {
            Utils.SecurePrefsSetString(AppShellBase.RecordKey(url), url + AppShellBase.RecordSeparator + hash);
            callback(url, bundle, userData, null);
            return;
        }
        var error = request.Error ?? "no bundle";
        Log0(AppShellBase.DownloadFailedLead + error);
        if (request.Transfer is { } t) AppShellBase.LogRequestDetails(t, label);
        callback(url, null, userData, error);
    }
}

/// <summary>One text download, resumed once a frame; the callback is called once. Stopping it releases its request.</summary>
public sealed class TextDownloadTask
{
    public readonly string url;
    public readonly bool trackProgress;
    public readonly TextLoadedCallback callback;
    public readonly object? userData;
    public readonly bool logDetails;
    public readonly string label;
    public WebRequest? request;

    public TextDownloadTask(string url, string label, TextLoadedCallback callback, object? userData, bool trackProgress, bool logDetails)
    {
        this.url = url;
        this.label = label;
        this.callback = callback;
        this.userData = userData;
        this.trackProgress = trackProgress;
        this.logDetails = logDetails;
    }

    public IEnumerator Run()
    {
        var tracked = false;
        try
        {
            request = WebRequest.Get(url);
            request.Limits = HttpRequest.TransferLimits();
            request.Response ??= new BufferResponseHandler();
            if (trackProgress)
            {
                DownloadProgressReporter.SetActive(true, url);
                AppShellBase.runningDownloads.Add(request);
                tracked = true;
            }
            request.Send();
            while (!request.IsDone)
            {
                if (tracked) DownloadProgressReporter.Shared.OnGuiFrame();
                yield return null;
            }
            if (tracked)
            {
                DownloadProgressReporter.SetActive(false, "");
                AppShellBase.runningDownloads.Remove(request);
                tracked = false;
            }
            if (request.Error is { } error)
            {
                CommandConsole.Log(AppShellBase.TextFailedLead + error, 0, 0);
                if (logDetails) AppShellBase.LogRequestDetails(request, label);
                callback(url, null, userData, error);
            }
            else callback(url, (request.Response as BufferResponseHandler)?.Text ?? "", userData, null);
        }
        finally
        {
            if (tracked && request is not null)
            {
                DownloadProgressReporter.SetActive(false, "");
                AppShellBase.runningDownloads.Remove(request);
            }
            request?.Dispose();
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Fieldstrip.Engine;

/// <summary>
/// The versioned cache of downloaded content bundles: each bundle is kept under its address and a 128-bit
/// version hash, the MD5 of its bytes, as a file in the cache folder
/// (<c>bundles/&lt;MD5 of the address&gt;/&lt;hash&gt;.bundle</c>). A bundle is cached only when its bytes hash
/// to the version asked for, and a cached copy is hashed again before it is used (a damaged copy is
/// deleted and downloaded anew). Once a new version of an address is cached, its older versions go.
/// It lives in the data folder, not the cache folder the system may empty: the last good version is
/// what an offline start has.
/// Loads run as <see cref="BundleRequest"/>s: the download, the hash check, the file work and the
/// bundle's reading run off the frame thread; the frame polls the request.
/// </summary>
public static class BundleCache
{
    public const string FolderName = "bundles";
    public const string FileExtension = ".bundle";

    /// <summary>The cache's folder (made on the first write).</summary>
    public static string Folder => Path.Combine(AppFolders.Data, FolderName);

    /// <summary>The cache needs no preparation: it is ready at once.</summary>
    public static bool IsReady => true;

    /// <summary>Reads 32 hexadecimal digits as a 128-bit value; false for anything else.</summary>
    public static bool TryParseHash(string? text, out UInt128 hash)
    {
        hash = 0;
        return text is { Length: 32 } && UInt128.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out hash);
    }

    /// <summary>The hash as 32 lower-case hexadecimal digits.</summary>
    public static string HashText(UInt128 hash) => hash.ToString("x32", CultureInfo.InvariantCulture);

    /// <summary>The MD5 digest of the bytes as a 128-bit value (its hexadecimal text is the digest's usual text).</summary>
    public static UInt128 HashOf(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128BigEndian(digest);
    }

    /// <summary>The folder of one address.</summary>
    public static string AddressFolder(string url)
        => Path.Combine(Folder, Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url ?? ""))));

    /// <summary>Where one version of one address is kept.</summary>
    public static string PathOf(string url, UInt128 hash) => Path.Combine(AddressFolder(url), HashText(hash) + FileExtension);

    /// <summary>Whether that version of that address is in the cache.</summary>
    public static bool IsVersionCached(string url, UInt128 hash)
    {
        try { return File.Exists(PathOf(url, hash)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>A load of that version: from the cache when it holds it, else downloaded, checked and cached. Send it, then poll it.</summary>
    public static BundleRequest Load(string url, UInt128 hash, HttpLimits limits) => new(url, hash, limits);

    /// <summary>A plain load of the address: downloaded every time, never cached.</summary>
    public static BundleRequest LoadPlain(string url, HttpLimits limits) => new(url, null, limits);

    /// <summary>Deletes every cached bundle; true when the folder is gone.</summary>
    public static bool Clear()
    {
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The bundle cache could not be cleared: " + ex.Message);
            return false;
        }
    }

    /// <summary>Bytes the cached bundles take (links are not followed).</summary>
    public static long OccupiedBytes() => Directory.Exists(Folder) ? FolderUsage.BytesIn(Folder) : 0;
}

/// <summary>
/// One load of a content bundle through the cache (<see cref="BundleCache.Load"/>) or past it
/// (<see cref="BundleCache.LoadPlain"/>). After <see cref="Send"/> poll <see cref="IsDone"/> from the frame;
/// then <see cref="Bundle"/> holds the bundle, or <see cref="Error"/> says why there is none. The bytes are
/// bounded by the bundle limit of <see cref="ContentLimits"/> and the bundle is read with the same bounds
/// as a packed one.
/// </summary>
public sealed class BundleRequest : ITransferProgress, IDisposable
{
    private enum Stage { Created, ReadingCache, Downloading, Checking, Opening, Done }

    private readonly UInt128? _hash;
    private readonly HttpLimits _limits;
    private Stage _stage;
    private Task<byte[]?>? _cacheRead;
    private Task<(byte[]? Bytes, string? Error)>? _check;
    private BundleLoadRequest? _open;
    private long _maxBytes;

    internal BundleRequest(string url, UInt128? hash, HttpLimits limits)
    {
        Url = url ?? "";
        _hash = hash;
        _limits = limits;
    }

    public string Url { get; }

    /// <summary>The version asked for; null for a plain load.</summary>
    public UInt128? Hash => _hash;

    /// <summary>The download, once one was needed (none while the cache serves).</summary>
    public WebRequest? Transfer { get; private set; }

    /// <summary>Set when the bundle came from the cache.</summary>
    public bool FromCache { get; private set; }

    public ContentBundle? Bundle { get; private set; }

    /// <summary>Null after a success; else what went wrong.</summary>
    public string? Error { get; private set; }

    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }

    /// <summary>0 to 1 while downloading; 1 once done.</summary>
    public float DownloadProgress => _stage == Stage.Done ? 1f : Transfer?.DownloadProgress ?? 0f;

    /// <summary>True once the bundle is there or the load failed; polling it moves the load on.</summary>
    public bool IsDone
    {
        get
        {
            Advance();
            return _stage == Stage.Done;
        }
    }

    /// <summary>Starts the load; a second call does nothing.</summary>
    public void Send()
    {
        if (_stage != Stage.Created) return;
        _maxBytes = ContentLimits.Current.MaxBundleBytes;
        if (_limits.MaxBytes > 0) _maxBytes = Math.Min(_maxBytes, _limits.MaxBytes);
        if (_hash is { } h && BundleCache.IsVersionCached(Url, h))
        {
            var path = BundleCache.PathOf(Url, h);
            var max = _maxBytes;
            _cacheRead = Task.Run(() => ReadCached(path, h, max));
            _stage = Stage.ReadingCache;
            return;
        }
        StartDownload();
    }

    /// <summary>Ends a running download; the request is then done with its error.</summary>
    public void Abort()
    {
        Transfer?.Abort();
        if (_stage is Stage.Created) Finish(PolledHttpRequest.AbortedText, network: true);
    }

    public void Dispose()
    {
        Abort();
        Transfer?.Dispose();
    }

    private void StartDownload()
    {
        var t = WebRequest.Get(Url);
        t.Limits = _limits with { MaxBytes = _maxBytes };
        t.Response = new BufferResponseHandler();
        t.Send();
        Transfer = t;
        _stage = Stage.Downloading;
    }

    private void Advance()
    {
        switch (_stage)
        {
            case Stage.ReadingCache when _cacheRead!.IsCompleted:
                var cached = _cacheRead.IsCompletedSuccessfully ? _cacheRead.Result : null;
                _cacheRead = null;
                if (cached is null) StartDownload();
                else
                {
                    FromCache = true;
                    StartOpening(cached);
                }
                break;
            case Stage.Downloading when Transfer!.IsDone:
                if (Transfer.Error is { } error)
                {
                    Finish(error, Transfer.IsNetworkError, Transfer.IsHttpError);
                    break;
                }
                var bytes = Transfer.ResponseBytes;
                var (url, hash) = (Url, _hash);
                _check = Task.Run(() => CheckAndStore(url, hash, bytes));
                _stage = Stage.Checking;
                break;
            case Stage.Checking when _check!.IsCompleted:
                var (checkedBytes, checkError) = _check.IsCompletedSuccessfully ? _check.Result : (null, "the bundle could not be checked");
                _check = null;
                if (checkedBytes is null) Finish(checkError ?? "the bundle could not be checked");
                else StartOpening(checkedBytes);
                break;
            case Stage.Opening when _open!.IsDone:
                Bundle = _open.Bundle;
                _open = null;
                if (Bundle is null) Finish("the answer is no content bundle: " + Url);
                else _stage = Stage.Done;
                break;
        }
    }

    private void StartOpening(byte[] bytes)
    {
        _open = ContentBundle.LoadFromBytesAsync(bytes, NameOf(Url));
        _stage = Stage.Opening;
    }

    /// <summary>The file name of the address's path, without its extension.</summary>
    public static string NameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url ?? "";
        return Path.GetFileNameWithoutExtension(path);
    }

    private void Finish(string error, bool network = false, bool http = false)
    {
        Error = error;
        IsNetworkError = network;
        IsHttpError = http;
        _stage = Stage.Done;
    }

    /// <summary>The cached copy's bytes when they still hash to their version; a damaged copy is deleted (null).</summary>
    private static byte[]? ReadCached(string path, UInt128 hash, long max)
    {
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                bytes = BoundedRead.All(fs, max, "cached bundle '" + path + "' is over the limit of " + ContentLimits.Size(max), fs.Length);
            if (BundleCache.HashOf(bytes) == hash) return bytes;
            Log.Warning("Cached bundle " + path + " does not hash to its version any more; it is deleted and downloaded again.");
            File.Delete(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cached bundle " + path + " could not be read (" + ex.Message + "); it is downloaded again.");
            return null;
        }
    }

    /// <summary>
    /// The downloaded bytes when they hash to the version asked for (a plain load takes them as they are);
    /// a matching versioned bundle is written to the cache and the address's older versions go.
    /// </summary>
    private static (byte[]? Bytes, string? Error) CheckAndStore(string url, UInt128? hash, byte[] bytes)
    {
        if (hash is not { } h) return (bytes, null);
        var got = BundleCache.HashOf(bytes);
        if (got != h)
            return (null, "the downloaded bundle's MD5 " + BundleCache.HashText(got) + " is not the version " + BundleCache.HashText(h) + " asked for; it is not used or cached");
        try
        {
            var path = BundleCache.PathOf(url, h);
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            var tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, "*" + BundleCache.FileExtension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The bundle is good; only the cache could not keep it.
            Log.Warning("The bundle of " + url + " could not be cached: " + ex.Message);
        }
        return (bytes, null);
    }
}

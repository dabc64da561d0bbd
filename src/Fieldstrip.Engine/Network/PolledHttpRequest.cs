using System.Buffers;
using System.Net.Http;
using System.Text;

namespace Fieldstrip.Engine;

/// <summary>How one transfer is bounded: a time-out for the whole of it, a stall limit (the longest wait for
/// the next bytes of the answer, headers included) and the most bytes the answer may hold.</summary>
public readonly record struct HttpLimits(float TimeoutSeconds = -1f, float StallSeconds = -1f, long MaxBytes = -1)
{
    public static readonly HttpLimits None = new();
}

/// <summary>
/// One HTTP request, started at once and polled from the frame: <see cref="IsDone"/> turns true on a
/// later frame and the response (code, headers, body, error) can then be read. Nothing here blocks the
/// frame; only <see cref="Wait"/> does, for the quit path. Only absolute http and https addresses are
/// sent; anything else is done at once with an error. A request never throws.
/// <para>A transfer can be bounded (<see cref="HttpLimits"/>): past its time-out, after a stall of the
/// answer longer than the stall limit, or when the answer grows past the byte limit it ends with an error.
/// <see cref="Abort"/> ends it at once and closes its connection; <see cref="Dispose"/> aborts a running
/// transfer and lets go of the body.</para>
/// </summary>
public sealed class PolledHttpRequest : IDisposable
{
    public const string TimedOutText = "timed out";
    public const string AbortedText = "aborted";
    public const string StalledLead = "stalled: no data for ";
    public const string CutShortLead = "cut short: ";

    private static HttpClient? s_client;
    private readonly CancellationTokenSource _abort = new();
    private readonly Task _task;
    private readonly HttpLimits _limits;
    private volatile bool _done;
    private volatile bool _aborted;
    private volatile bool _gotResponse;
    private int _responseCode;
    private string? _error;
    private byte[] _bytes = [];
    private long _received;
    private long _expected = -1;
    private long _sent;
    private readonly long _bodyLength;
    private IReadOnlyList<KeyValuePair<string, string>> _headers = [];

    public string Url { get; }
    public string Method { get; }

    /// <summary>The request has finished, with a response or with an error.</summary>
    public bool IsDone => _done;

    /// <summary>The HTTP status code; 0 while running or when no response came.</summary>
    public int ResponseCode => _done ? _responseCode : 0;

    /// <summary>Null on success (a 2xx response); else what went wrong.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>Done without any answer from the server (refused, cut short, stalled, timed out, aborted).</summary>
    public bool IsNetworkError => _done && _error is not null && !_gotResponse;

    /// <summary>Done with an answer whose status is not a success.</summary>
    public bool IsHttpError => _done && _gotResponse && _error is not null && (_responseCode < 200 || _responseCode > 299);

    /// <summary>Set once <see cref="Abort"/> (or <see cref="Dispose"/> of a running request) was called.</summary>
    public bool IsAborted => _aborted;

    public byte[] Bytes => _done ? _bytes : [];
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>The answer's headers (name and value, in the order given); none before it is done.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _done ? _headers : [];

    /// <summary>Bytes of the answer's body received so far.</summary>
    public long BytesDownloaded => Interlocked.Read(ref _received);

    /// <summary>Bytes of the request's body sent (all of it once the answer began).</summary>
    public long BytesUploaded => Interlocked.Read(ref _sent);

    /// <summary>0 to 1: how much of the answer arrived (0 while its length is unknown), 1 when done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done) return 1f;
            var expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)((double)BytesDownloaded / expected), 0f, 1f) : 0f;
        }
    }

    /// <summary>0 to 1: 1 once the body was sent (or there is none and the answer began).</summary>
    public float UploadProgress => _done || _gotResponse ? 1f : 0f;

    /// <summary>The work of the transfer (for continuations off the frame thread).</summary>
    internal Task Completion => _task;

    private static HttpClient Client => s_client ??= new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeSpan.FromSeconds(15),
        Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
        UseProxy = true,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private PolledHttpRequest(string url, string method, Func<HttpContent?>? body, long bodyLength, HttpLimits limits)
    {
        Url = url ?? "";
        Method = method;
        _limits = limits;
        _bodyLength = bodyLength;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _error = "not an http or https address: '" + Url + "'";
            _done = true;
            _task = Task.CompletedTask;
            return;
        }
        _task = Task.Run(() => Run(uri, body));
    }

    /// <summary>A GET of the address. A time-out of 0 or below never times out.</summary>
    public static PolledHttpRequest Get(string url, float timeoutSeconds = -1) => Get(url, new HttpLimits(timeoutSeconds));

    public static PolledHttpRequest Get(string url, HttpLimits limits) => new(url, "GET", null, 0, limits);

    /// <summary>A POST of the fields as an URL-encoded form.</summary>
    public static PolledHttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = -1)
        => PostForm(url, fields, new HttpLimits(timeoutSeconds));

    public static PolledHttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, HttpLimits limits)
    {
        var list = fields?.ToList() ?? [];
        var form = new FormUrlEncodedContent(list);
        var length = form.Headers.ContentLength ?? 0;
        return new(url, "POST", () => form, length, limits);
    }

    /// <summary>A request of the method with the bytes as its body (sent as binary data).</summary>
    public static PolledHttpRequest SendBytes(string method, string url, byte[]? bytes, HttpLimits limits)
    {
        var copy = bytes is null ? [] : (byte[])bytes.Clone();
        return new(url, method, () =>
        {
            var content = new ByteArrayContent(copy);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            return content;
        }, copy.Length, limits);
    }

    /// <summary>Blocks until the request is done or the time has passed; true when done. For quitting and tests only.</summary>
    public bool Wait(TimeSpan timeout)
    {
        if (_done) return true;
        try { _task.Wait(timeout); }
        catch (AggregateException) { /* the task records its own failure */ }
        return _done;
    }

    /// <summary>Ends a running transfer at once and closes its connection; it is then done with the error "aborted".</summary>
    public void Abort()
    {
        if (_done || _aborted) return;
        _aborted = true;
        try { _abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Aborts a running transfer and lets go of the body.</summary>
    public void Dispose()
    {
        Abort();
        if (_done) _bytes = [];
    }

    private async Task Run(Uri uri, Func<HttpContent?>? body)
    {
        var timeout = Seconds(_limits.TimeoutSeconds);
        var stallLimit = Seconds(_limits.StallSeconds);
        using var timeoutCts = timeout is { } t ? new CancellationTokenSource(t) : new CancellationTokenSource();
        using var stall = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeoutCts.Token, stall.Token);
        var token = linked.Token;
        var max = _limits.MaxBytes > 0 ? _limits.MaxBytes : long.MaxValue;
        HttpContent? content = null;
        byte[]? chunk = null;
        try
        {
            if (stallLimit is { } s0) stall.CancelAfter(s0);
            content = body?.Invoke();
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri) { Content = content };
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            _gotResponse = true;
            Interlocked.Exchange(ref _sent, _bodyLength);
            _responseCode = (int)response.StatusCode;
            _headers = CollectHeaders(response);
            var length = response.Content.Headers.ContentLength;
            if (length is { } n)
            {
                if (n > max) throw new TooLargeException(n, max);
                Interlocked.Exchange(ref _expected, n);
            }
            using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            // The buffer grows with the bytes that arrive, never with what the header claims.
            using var buffer = new MemoryStream(length is { } known && known > 0 ? (int)Math.Min(known, 64L * 1024) : 0);
            chunk = ArrayPool<byte>.Shared.Rent(64 * 1024);
            while (true)
            {
                if (stallLimit is { } s) stall.CancelAfter(s);
                var read = await stream.ReadAsync(chunk.AsMemory(), token).ConfigureAwait(false);
                if (read == 0) break;
                if (buffer.Length + read > max) throw new TooLargeException(buffer.Length + read, max);
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref _received, read);
            }
            _bytes = buffer.ToArray();
            if (!response.IsSuccessStatusCode) _error = "HTTP " + _responseCode + " " + response.ReasonPhrase;
        }
        catch (OperationCanceledException)
        {
            _gotResponse = false;
            _error = _aborted ? AbortedText
                : stall.IsCancellationRequested && !timeoutCts.IsCancellationRequested ? StalledLead + Format(_limits.StallSeconds) + " s"
                : TimedOutText;
        }
        catch (HttpIOException ex) when (ex.HttpRequestError == HttpRequestError.ResponseEnded && !_aborted)
        {
            _gotResponse = false;
            var expected = Interlocked.Read(ref _expected);
            _error = CutShortLead + BytesDownloaded.ToString(System.Globalization.CultureInfo.InvariantCulture)
                     + (expected > 0 ? " of " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture) : "") + " bytes came";
        }
        catch (TooLargeException ex)
        {
            _gotResponse = false;
            _error = ex.Message;
        }
        catch (Exception ex)
        {
            _gotResponse = false;
            _error = _aborted ? AbortedText : ex.Message;
        }
        finally
        {
            if (chunk is not null) ArrayPool<byte>.Shared.Return(chunk);
            content?.Dispose();
            if (_error is not null && !_gotResponse) _bytes = [];
            _done = true;
        }
    }

    private static TimeSpan? Seconds(float s) => s > 0 && s <= 86400 ? TimeSpan.FromSeconds(s) : null;

    private static string Format(float s) => s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static List<KeyValuePair<string, string>> CollectHeaders(HttpResponseMessage response)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var h in response.Headers) list.Add(new(h.Key, string.Join(", ", h.Value)));
        foreach (var h in response.Content.Headers) list.Add(new(h.Key, string.Join(", ", h.Value)));
        return list;
    }

    private sealed class TooLargeException(long size, long max)
        : Exception("the answer holds " + size.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " bytes or more, over the limit of " + max.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>The system's proxy settings, except that addresses on this machine are always reached directly.</summary>
internal sealed class LoopbackBypassProxy(System.Net.IWebProxy inner) : System.Net.IWebProxy
{
    public System.Net.ICredentials? Credentials { get => inner.Credentials; set => inner.Credentials = value; }

    public Uri? GetProxy(Uri destination) => IsBypassed(destination) ? null : inner.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
}

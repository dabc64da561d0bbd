using System.Net.Http;
using System.Text;

namespace Fieldstrip.Engine;

/// <summary>
/// One HTTP request, started at once and polled from the frame: <see cref="IsDone"/> turns true on a
/// later frame and the response (code, body, error) can then be read. Nothing here blocks the frame;
/// only <see cref="Wait"/> does, for the quit path. Only absolute http and https addresses are sent;
/// anything else is done at once with an error. A request never throws.
/// </summary>
public sealed class PolledHttpRequest
{
    private static HttpClient? s_client;
    private readonly Task _task;
    private volatile bool _done;
    private int _responseCode;
    private string? _error;
    private byte[] _bytes = [];

    public string Url { get; }
    public string Method { get; }

    /// <summary>The request has finished, with a response or with an error.</summary>
    public bool IsDone => _done;

    /// <summary>The HTTP status code; 0 while running or when no response came.</summary>
    public int ResponseCode => _done ? _responseCode : 0;

    /// <summary>Null on success (a 2xx response); else what went wrong.</summary>
    public string? Error => _done ? _error : null;

    public byte[] Bytes => _done ? _bytes : [];
    public string Text => Encoding.UTF8.GetString(Bytes);

    private static HttpClient Client => s_client ??= new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeSpan.FromSeconds(15),
        Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
        UseProxy = true,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private PolledHttpRequest(string url, string method, Func<HttpContent?>? body, float timeoutSeconds)
    {
        Url = url ?? "";
        Method = method;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _error = "not an http or https address: '" + Url + "'";
            _done = true;
            _task = Task.CompletedTask;
            return;
        }
        _task = Run(uri, body, timeoutSeconds);
    }

    /// <summary>A GET of the address. A time-out of 0 or below never times out.</summary>
    public static PolledHttpRequest Get(string url, float timeoutSeconds = -1) => new(url, "GET", null, timeoutSeconds);

    /// <summary>A POST of the fields as an URL-encoded form.</summary>
    public static PolledHttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = -1)
    {
        var list = fields?.ToList() ?? [];
        return new(url, "POST", () => new FormUrlEncodedContent(list), timeoutSeconds);
    }

    /// <summary>Blocks until the request is done or the time has passed; true when done. For quitting only.</summary>
    public bool Wait(TimeSpan timeout)
    {
        if (_done) return true;
        try { _task.Wait(timeout); }
        catch (AggregateException) { /* the task records its own failure */ }
        return _done;
    }

    private async Task Run(Uri uri, Func<HttpContent?>? body, float timeoutSeconds)
    {
        // A time-out that is not a positive number of at most a day never fires.
        using var cts = timeoutSeconds > 0 && timeoutSeconds <= 86400
            ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds))
            : new CancellationTokenSource();
        HttpContent? content = null;
        try
        {
            content = body?.Invoke();
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri) { Content = content };
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            _responseCode = (int)response.StatusCode;
            _bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) _error = "HTTP " + _responseCode + " " + response.ReasonPhrase;
        }
        catch (OperationCanceledException)
        {
            _error = "timed out";
        }
        catch (Exception ex)
        {
            _error = ex.Message;
        }
        finally
        {
            content?.Dispose();
            _done = true;
        }
    }
}

/// <summary>The system's proxy settings, except that addresses on this machine are always reached directly.</summary>
internal sealed class LoopbackBypassProxy(System.Net.IWebProxy inner) : System.Net.IWebProxy
{
    public System.Net.ICredentials? Credentials { get => inner.Credentials; set => inner.Credentials = value; }

    public Uri? GetProxy(Uri destination) => IsBypassed(destination) ? null : inner.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
}

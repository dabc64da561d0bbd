using Fieldstrip.Core;
using Fieldstrip.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Content;

/// <summary>
/// One outgoing HTTP request of the queue: its owner, time-out, id, start time and the value handed back
/// to the owner. The engine request underneath runs without blocking the frame.
/// </summary>
public sealed class HttpRequest
{
    private static int s_nextId;

    public ModeHandlerBase? owner;
    public float timeout;
    public int id;
    public float startTime;
    public int eventValue;
    public object? userData;
    internal readonly PolledHttpRequest webRequest;

    private HttpRequest(PolledHttpRequest request, ModeHandlerBase? owner, int eventValue, object? userData, float timeout)
    {
        webRequest = request;
        Init(owner, eventValue, userData, timeout);
    }

    /// <summary>A GET of the address; GETs never time out.</summary>
    public static HttpRequest CreateGet(ModeHandlerBase? owner, string url, int eventValue)
        => new(PolledHttpRequest.Get(url), owner, eventValue, null, -1);

    /// <summary>A POST of form fields.</summary>
    public static HttpRequest CreatePostForm(ModeHandlerBase? owner, string url, int eventValue,
        IEnumerable<KeyValuePair<string, string>> form, object? userData, float timeout)
        => new(PolledHttpRequest.PostForm(url, form, timeout), owner, eventValue, userData, timeout);

    private void Init(ModeHandlerBase? owner, int eventValue, object? userData, float timeout)
    {
        id = s_nextId++;
        this.owner = owner;
        this.eventValue = eventValue;
        this.userData = userData;
        this.timeout = timeout;
        startTime = (float)Time.RealTimeSinceStart;
    }

    public bool IsDone() => webRequest.IsDone;
    public string GetUrl() => webRequest.Url;
    public string GetText() => webRequest.Text;
    public byte[] GetBytes() => webRequest.Bytes;
    public string? GetError() => webRequest.Error;
    public int GetResponseCode() => webRequest.ResponseCode;

    /// <summary>Blocks until done or the time has passed (quitting only).</summary>
    internal bool Wait(TimeSpan limit) => webRequest.Wait(limit);

    public static void ResetForTests() => s_nextId = 0;
}

/// <summary>The payload of events 77 (request done) and 78 (timed out): the request and its user data.</summary>
public sealed class HttpResponseEvent : EventArgs
{
    public readonly HttpRequest request;
    public readonly object? userData;

    public HttpResponseEvent(HttpRequest request, object? userData)
    {
        this.request = request;
        this.userData = userData;
    }
}

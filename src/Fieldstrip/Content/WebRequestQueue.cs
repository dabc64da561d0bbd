using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

/// <summary>
/// Starts HTTP requests, keeps them in start order and polls them once a frame: a request that is done
/// leaves the queue and then its owner hears of it (event 77, success or failure alike: the owner tells
/// them apart by the request's error); a request past its time-out is logged, its owner told (event 78),
/// and it leaves the queue, its transfer aborted and released. Registers its poll with the scene on first
/// use; walking requests that are still running allocates nothing.
/// </summary>
public sealed class WebRequestQueue
{
    public static WebRequestQueue instance { get; private set; } = new();

    public const int EventRequestDone = 77;
    public const int EventRequestTimedOut = 78;

    public const int TraceDone = 3059, TraceRemoved = 3061, TraceTelling = 3063, TraceTold = 3065;
    public const string DoneLead = "Request ";
    public const string DoneMid = " done: ";
    public const string NoErrorText = "ok";
    public const string TraceLead = "request ";
    public const string TraceMid = " ";
    public const string TimedOutLead = "Request timed out: ";

    public int lastPolledFrame;
    public readonly List<HttpRequest> requests = [];
    private Scene? _polledScene;
    private readonly Action _poll;

    public WebRequestQueue() => _poll = Poll;

    public int Count => requests.Count;

    /// <summary>Starts a GET of the address and returns its id.</summary>
    public int Get(ModeHandlerBase? owner, string url, int eventValue) => Add(new HttpRequest(owner, url, eventValue));

    /// <summary>Starts a GET whose answer is decoded into a texture (the web request's texture handler).</summary>
    public int GetTexture(ModeHandlerBase? owner, string url, int eventValue)
    {
        var r = new HttpRequest(owner, url, eventValue);
        if (r.webRequest is { } w) w.Response = new TextureResponseHandler();
        return Add(r);
    }

    public int PostForm(ModeHandlerBase? owner, string url, int eventValue, IEnumerable<KeyValuePair<string, string>> form,
        RequestUserData? userData, float timeout)
        => Add(new HttpRequest(owner, url, eventValue, form, userData, timeout));

    public int PutBytes(ModeHandlerBase? owner, string url, int eventValue, byte[] bytes, RequestUserData? userData, float timeout)
        => Add(new HttpRequest(owner, url, eventValue, bytes, userData, timeout));

    /// <summary>
    /// Sends a web request (giving it a memory buffer when it has no handler; a legacy request runs since it
    /// was made: what is done follows the implementation the request has, not the setting now), appends
    /// it and returns its id.
    /// </summary>
    public int Add(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Send();
        requests.Add(request);
        var scene = Scene.Current;
        if (!ReferenceEquals(scene, _polledScene))
        {
            _polledScene?.RemoveFramePoller(_poll);
            _polledScene = scene;
            scene.AddFramePoller(_poll);
        }
        return request.id;
    }

    /// <summary>
    /// Once a frame (a second call in the same frame does nothing): walks the requests, re-reading the
    /// count each step so that requests added by an owner are visited in the same walk.
    /// </summary>
    public void Poll()
    {
        if (Time.FrameCount == lastPolledFrame) return;
        lastPolledFrame = Time.FrameCount;
        for (var i = 0; i < requests.Count;)
        {
            var r = requests[i];
            if (r.IsDone())
            {
                CommandConsole.Log(DoneLead + Utils.FormatInt(r.id) + DoneMid + (r.GetError() ?? NoErrorText), 0, 0);
                Trace.Log(TraceDone, TraceLead + Utils.FormatInt(r.id) + TraceMid + r.GetUrl());
                requests.RemoveAt(i);
                Trace.Log(TraceRemoved, "");
                if (r.owner is { } owner)
                {
                    Trace.Mark(TraceTelling);
                    owner.OnGuiEvent(EventRequestDone, r.eventValue, null, 0, new HttpResponseEvent(r, r.userData));
                    Trace.Mark(TraceTold);
                }
                continue;
            }
            if (r.timeout > 0 && Time.RealTimeSinceStart - r.startTime > r.timeout)
            {
                CommandConsole.Print(TimedOutLead + r.GetUrl(), true, 1, 0);
                r.owner?.OnGuiEvent(EventRequestTimedOut, r.eventValue, null, 0, new HttpResponseEvent(r, r.userData));
                // The owner may have added requests; this one is where it was or further on.
                var at = requests.IndexOf(r);
                if (at >= 0) requests.RemoveAt(at);
                r.AbortAndRelease();
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// Waits, up to the limit in all, for the running requests to finish (the quit path, so a last
    /// batch actually leaves before the process ends); then polls them out of the queue.
    /// </summary>
    public bool WaitForPending(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        var all = true;
        foreach (var r in requests.ToArray())
        {
            var left = until - DateTime.UtcNow;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            all &= r.Wait(left);
        }
        lastPolledFrame = Time.FrameCount - 1;
        Poll();
        return all;
    }

    /// <summary>A fresh, empty queue and request ids from 0 (between tests); running transfers are aborted.</summary>
    public static void ResetForTests()
    {
        foreach (var r in instance.requests) r.AbortAndRelease();
        instance._polledScene?.RemoveFramePoller(instance._poll);
        instance = new WebRequestQueue();
        HttpRequest.ResetForTests();
    }
}

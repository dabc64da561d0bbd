using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

/// <summary>
/// Starts HTTP requests, keeps them in start order and polls them once a frame: a request that is done
/// or has timed out is logged and leaves the queue, and its owner hears of it (event 77 done, 78 timed
/// out). Registers its poll with the scene on first use.
/// </summary>
public sealed class WebRequestQueue
{
    public static WebRequestQueue instance { get; private set; } = new();

    public const int EventRequestDone = 77;
    public const int EventRequestTimedOut = 78;

    public int lastPolledFrame;
    public readonly List<HttpRequest> requests = [];
    private Scene? _polledScene;

    public int Count => requests.Count;

    /// <summary>Starts a GET of the address and returns its id.</summary>
    public int Get(ModeHandlerBase? owner, string url, int eventValue) => Add(HttpRequest.CreateGet(owner, url, eventValue));

    public int PostForm(ModeHandlerBase? owner, string url, int eventValue, IEnumerable<KeyValuePair<string, string>> form,
        object? userData, float timeout)
        => Add(HttpRequest.CreatePostForm(owner, url, eventValue, form, userData, timeout));

    public int Add(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        requests.Add(request);
        var scene = Scene.Current;
        if (!ReferenceEquals(scene, _polledScene))
        {
            _polledScene = scene;
            scene.AddFramePoller(Poll);
        }
        return request.id;
    }

    /// <summary>Once a frame: logs and removes the requests that are done or have timed out.</summary>
    public void Poll()
    {
        if (Time.FrameCount == lastPolledFrame) return;
        lastPolledFrame = Time.FrameCount;
        for (var i = 0; i < requests.Count;)
        {
            var r = requests[i];
            if (r.IsDone())
            {
                var error = r.GetError();
                Log.Info("Request " + r.id.ToString(CultureInfo.InvariantCulture) + " done: " + (error ?? "ok") + " (" + r.GetUrl() + ")");
                requests.RemoveAt(i);
                r.owner?.OnGuiEvent(EventRequestDone, r.eventValue, null, 0, new HttpResponseEvent(r, r.userData));
                continue;
            }
            if (r.timeout > 0 && Time.RealTimeSinceStart - r.startTime > r.timeout)
            {
                Log.Warning("Request timed out: " + r.GetUrl());
                r.owner?.OnGuiEvent(EventRequestTimedOut, r.eventValue, null, 0, new HttpResponseEvent(r, r.userData));
                requests.RemoveAt(i);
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

    /// <summary>A fresh, empty queue and request ids from 0 (between tests).</summary>
    public static void ResetForTests()
    {
        instance = new WebRequestQueue();
        HttpRequest.ResetForTests();
    }
}

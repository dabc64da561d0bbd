using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Modes;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Content;

/// <summary>An object that only travels with a request and comes back in its events; nothing here reads it.</summary>
public class RequestUserData
{
}

/// <summary>
/// One outgoing HTTP request of the queue: its owner, time-out, id, start time, the value and user data
/// handed back to the owner, and one of two implementations, chosen when it is made by the
/// <c>useWebRequest</c> setting and kept for its whole life: the engine's web request (made here, sent by
/// the queue) or the legacy one-call request (started at once). Every transfer is bounded by the stall
/// limit (<see cref="StallSetting"/>), so a GET, which has no time-out in the queue, still fails when its
/// server stops sending; and by the size limit of one bundle.
/// </summary>
public sealed class HttpRequest
{
    /// <summary>The kind text that asks a GET of a kind for a texture.</summary>
    public const string TextureKind = "texture";

    /// <summary>Console setting: the longest wait, in seconds, for the next bytes of an answer.</summary>
    public const string StallSetting = "net_stall_seconds";
    public const string StallDefault = "30";

    public const string PutLogLead = "Sending bytes, request ";
    public const string PutLogMid = ": ";
    public const string NoTextureHandler = "No texture handler for the request of ";
    public const string DetailsLabelLead = "request ";

    private static int s_nextId;

    public ModeHandlerBase? owner;
    public float timeout;
    public int id;
    public PolledHttpRequest? legacyRequest;
    public WebRequest? webRequest;
    public float startTime;
    public int eventValue;
    public RequestUserData? userData;
    private Texture2D? _legacyTexture;
    private bool _legacyDecoded, _legacyNoImage;

    /// <summary>The next request's id.</summary>
    public static int NextId => s_nextId;

    /// <summary>A GET of the address; GETs never time out in the queue.</summary>
    public HttpRequest(ModeHandlerBase? owner, string url, int eventValue)
    {
        if (UseWebRequest()) webRequest = Bounded(WebRequest.Get(url));
        else legacyRequest = PolledHttpRequest.Get(url, TransferLimits());
        Init(owner, eventValue, null, -1);
    }

    /// <summary>A GET of a kind: the texture kind gives the web request a texture handler; the legacy one is a plain GET.</summary>
    public HttpRequest(ModeHandlerBase? owner, string url, int eventValue, string kind)
    {
        if (UseWebRequest())
        {
            webRequest = Bounded(WebRequest.Get(url));
            if (kind == TextureKind) webRequest.Response = new TextureResponseHandler();
        }
        else legacyRequest = PolledHttpRequest.Get(url, TransferLimits());
        Init(owner, eventValue, null, -1);
    }

    /// <summary>A POST of form fields.</summary>
    public HttpRequest(ModeHandlerBase? owner, string url, int eventValue, IEnumerable<KeyValuePair<string, string>> form,
        RequestUserData? userData, float timeout)
    {
        if (UseWebRequest()) webRequest = Bounded(WebRequest.PostForm(url, form));
        else legacyRequest = PolledHttpRequest.PostForm(url, form, TransferLimits());
        Init(owner, eventValue, userData, timeout);
    }

    /// <summary>A request with the bytes as its body: a PUT of the web request; the legacy request POSTs them.</summary>
    public HttpRequest(ModeHandlerBase? owner, string url, int eventValue, byte[] bytes, RequestUserData? userData, float timeout)
    {
        if (UseWebRequest()) webRequest = Bounded(WebRequest.Put(url, bytes));
        else legacyRequest = PolledHttpRequest.SendBytes("POST", url, bytes, TransferLimits());
        Init(owner, eventValue, userData, timeout);
        CommandConsole.Log(PutLogLead + Utils.FormatInt(id) + PutLogMid + url, 0, 0);
    }

    private void Init(ModeHandlerBase? owner, int eventValue, RequestUserData? userData, float timeout)
    {
        id = s_nextId++;
        this.owner = owner;
        this.eventValue = eventValue;
        this.userData = userData;
        this.timeout = timeout;
        startTime = (float)Time.RealTimeSinceStart;
    }

    /// <summary>The <c>useWebRequest</c> setting, read at every call.</summary>
    public static bool UseWebRequest() => GameSettings.Instance.useWebRequest.GetBool();

    /// <summary>The stall limit in seconds from its console setting (30 unless set).</summary>
    public static float StallSeconds()
    {
        var v = CommandConsole.RegisterVariableStatic(StallSetting, SettingKind.Float, StallDefault);
        return v.Kind == SettingKind.Float ? v.GetFloat() : 30f;
    }

    /// <summary>The bounds of every transfer: no time-out of its own (the queue keeps that), the stall limit, one bundle's size.</summary>
    public static HttpLimits TransferLimits() => new(-1f, StallSeconds(), ContentLimits.Current.MaxBundleBytes);

    private static WebRequest Bounded(WebRequest r)
    {
        r.Limits = TransferLimits();
        return r;
    }

    public bool IsWebRequest => webRequest is not null;

    public bool IsDone() => webRequest?.IsDone ?? legacyRequest!.IsDone;

    public string GetUrl() => webRequest?.Url ?? legacyRequest!.Url;

    /// <summary>The body as text (the web request's memory buffer or texture handler, when it has one).</summary>
    public string GetText() => webRequest is { } w
        ? w.Response switch { BufferResponseHandler b => b.Text, TextureResponseHandler t => t.Text, _ => null } ?? ""
        : legacyRequest!.Text;

    public byte[] GetBytes() => webRequest is { } w ? (w.Response is BufferResponseHandler b ? b.Bytes : []) : legacyRequest!.Bytes;

    /// <summary>The error text; null when there is none.</summary>
    public string? GetError() => webRequest is { } w ? w.Error : legacyRequest!.Error;

    public long GetResponseCode() => webRequest?.ResponseCode ?? legacyRequest!.ResponseCode;

    /// <summary>
    /// The texture of the answer: the legacy request decodes it from the body; the web request gives it only
    /// when its handler is a texture handler, else one logged line and null. A body that is no image gives
    /// the 8 x 8 stand-in (<see cref="BodyIsNoImage"/>), and its text stays readable.
    /// </summary>
    public Texture2D? GetTexture()
    {
        if (webRequest is { } w)
        {
            if (w.Response is TextureResponseHandler t) return t.Texture;
            CommandConsole.Print(NoTextureHandler + w.Url, true, 1, 0);
            return null;
        }
        var r = legacyRequest!;
        if (_legacyDecoded || !r.IsDone || r.Error is not null) return _legacyTexture;
        _legacyDecoded = true;
        _legacyTexture = TextureResponseHandler.Decode(r.Bytes, r.Url, out _legacyNoImage);
        return _legacyTexture;
    }

    /// <summary>True when the answer's body was no image and <see cref="GetTexture"/> gave the 8 x 8 stand-in.</summary>
    public bool BodyIsNoImage()
    {
        if (webRequest is { } w) return w.Response is TextureResponseHandler t && t.BodyIsNoImage;
        _ = GetTexture();
        return _legacyNoImage;
    }

    /// <summary>The request dump (web implementation only; the legacy one logs nothing).</summary>
    public void LogDetails(string label)
    {
        if (webRequest is { } w) AppShellBase.LogRequestDetails(w, DetailsLabelLead + label);
    }

    /// <summary>Starts the web request (with a memory buffer unless it has a handler); the legacy one started when made.</summary>
    internal void Send()
    {
        if (webRequest is not { } w) return;
        w.Response ??= new BufferResponseHandler();
        w.Send();
    }

    /// <summary>Ends the transfer and lets go of it (a request that timed out).</summary>
    internal void AbortAndRelease()
    {
        if (webRequest is { } w)
        {
            w.Abort();
            w.Dispose();
        }
        else legacyRequest?.Dispose();
    }

    /// <summary>Blocks until done or the time has passed (quitting only).</summary>
    internal bool Wait(TimeSpan limit) => webRequest?.Wait(limit) ?? legacyRequest!.Wait(limit);

    internal bool IsAborted => webRequest?.IsAborted ?? legacyRequest!.IsAborted;

    public static void ResetForTests() => s_nextId = 0;
}

/// <summary>The payload of events 77 (request done) and 78 (timed out): the request and its user data.</summary>
public sealed class HttpResponseEvent : EventArgs
{
    public readonly HttpRequest request;
    public readonly RequestUserData? userData;

    public HttpResponseEvent(HttpRequest request, RequestUserData? userData)
    {
        this.request = request;
        this.userData = userData;
    }
}

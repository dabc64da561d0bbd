namespace Fieldstrip.Engine;

/// <summary>A transfer whose download can be watched (0 to 1).</summary>
public interface ITransferProgress
{
    float DownloadProgress { get; }
}

/// <summary>What a web request does with the body of its answer.</summary>
public abstract class ResponseHandler
{
    /// <summary>The handler's kind, as request dumps show it.</summary>
    public abstract string KindName { get; }

    internal WebRequest? Owner { get; set; }
}

/// <summary>Keeps the answer's body in memory, as bytes and as text.</summary>
public sealed class BufferResponseHandler : ResponseHandler
{
    public const string Kind = "memory buffer";

    public override string KindName => Kind;

    /// <summary>The body as text; null while the request runs.</summary>
    public string? Text => Owner is { IsDone: true } r ? r.Transfer?.Text : null;

    public byte[] Bytes => Owner is { IsDone: true } r ? r.Transfer?.Bytes ?? [] : [];
}

/// <summary>
/// Decodes the answer's body (PNG or JPG) into a texture, once, on the first ask after it is done. A body
/// that is no image at all (a text, say) is told apart from one that gives no texture: it decodes to an
/// 8 x 8 stand-in texture (<see cref="BodyIsNoImage"/> set) and stays readable as <see cref="Text"/>;
/// an error, an empty body, or an image that cannot be decoded or is over the image limits give none.
/// </summary>
public sealed class TextureResponseHandler : ResponseHandler
{
    public const string Kind = "texture";

    /// <summary>The side of the stand-in texture a body that is no image decodes to.</summary>
    public const int NoImageSide = 8;

    private Texture2D? _texture;
    private bool _decoded, _noImage;

    public override string KindName => Kind;

    /// <summary>The decoded texture; null while running, after an error, or when the body gave no texture.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (_decoded || Owner is not { IsDone: true } r || r.Error is not null) return _texture;
            _decoded = true;
            _texture = Decode(r.Transfer?.Bytes ?? [], r.Url, out _noImage);
            return _texture;
        }
    }

    /// <summary>True once decoded when the body was no image and <see cref="Texture"/> is the 8 x 8 stand-in.</summary>
    public bool BodyIsNoImage
    {
        get
        {
            _ = Texture;
            return _noImage;
        }
    }

    /// <summary>The body as text; null while the request runs.</summary>
    public string? Text => Owner is { IsDone: true } r ? r.Transfer?.Text : null;

    /// <summary>
    /// The texture of a body: the decoded image; for bytes that are no image of any kind the decoder
    /// knows, an 8 x 8 stand-in with <paramref name="noImage"/> set; null for an empty body and for an
    /// image that cannot be decoded or is over the limits.
    /// </summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> body, string name, out bool noImage)
    {
        noImage = false;
        if (body.Length == 0) return null;
        if (Texture2D.FromImage(body, name) is { } image) return image;
        if (Texture2D.IsImageData(body)) return null;
        noImage = true;
        return NoImageTexture(name);
    }

    /// <summary>The stand-in of a body that is no image: 8 x 8, a magenta and grey check.</summary>
    public static Texture2D NoImageTexture(string name)
    {
        var t = new Texture2D(NoImageSide, NoImageSide) { Name = name, FilterMode = FilterMode.Point };
        for (var y = 0; y < NoImageSide; y++)
            for (var x = 0; x < NoImageSide; x++)
                t.Pixels[y * NoImageSide + x] = ((x ^ y) & 1) == 0 ? new Color32(255, 0, 255, 255) : new Color32(128, 128, 128, 255);
        t.Apply();
        return t;
    }
}

/// <summary>
/// The engine's web request: made with its method, address and body, given a response handler, then sent;
/// afterwards polled (<see cref="IsDone"/>) and read: status, error flags, progress, byte counts, headers,
/// and the body through the handler. A request that is never sent is never done. Bounded by its
/// <see cref="Limits"/> (time-out, stall limit, byte limit) as set before it is sent.
/// </summary>
public sealed class WebRequest : ITransferProgress, IDisposable
{
    public const string FormUploadKind = "form";
    public const string RawUploadKind = "raw";

    private readonly Func<HttpLimits, PolledHttpRequest> _start;
    private ResponseHandler? _response;

    private WebRequest(string url, string method, string? uploadKind, Func<HttpLimits, PolledHttpRequest> start)
    {
        Url = url ?? "";
        Method = method;
        UploadKind = uploadKind;
        _start = start;
    }

    public static WebRequest Get(string url) => new(url, "GET", null, l => PolledHttpRequest.Get(url, l));

    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        var fields = form?.ToList() ?? [];
        return new(url, "POST", FormUploadKind, l => PolledHttpRequest.PostForm(url, fields, l));
    }

    public static WebRequest Put(string url, byte[]? bytes)
    {
        var copy = bytes is null ? [] : (byte[])bytes.Clone();
        return new(url, "PUT", RawUploadKind, l => PolledHttpRequest.SendBytes("PUT", url, copy, l));
    }

    public string Url { get; }
    public string Method { get; }

    /// <summary>The kind of the body sent (form or raw), or null for a request without a body.</summary>
    public string? UploadKind { get; }

    public HttpLimits Limits { get; set; }

    /// <summary>The handler of the answer's body; set it before sending (a later change is ignored).</summary>
    public ResponseHandler? Response
    {
        get => _response;
        set
        {
            if (Transfer is not null) return;
            if (_response is not null) _response.Owner = null;
            _response = value;
            if (value is not null) value.Owner = this;
        }
    }

    /// <summary>The running transfer, once sent.</summary>
    internal PolledHttpRequest? Transfer { get; private set; }

    public bool IsSent => Transfer is not null;
    public bool IsDone => Transfer?.IsDone == true;
    public string? Error => Transfer?.Error;
    public bool IsNetworkError => Transfer?.IsNetworkError == true;
    public bool IsHttpError => Transfer?.IsHttpError == true;
    public bool IsAborted => Transfer?.IsAborted == true;
    public long ResponseCode => Transfer?.ResponseCode ?? 0;
    public float UploadProgress => Transfer?.UploadProgress ?? 0f;
    public float DownloadProgress => Transfer?.DownloadProgress ?? 0f;
    public ulong BytesUploaded => (ulong)Math.Max(0, Transfer?.BytesUploaded ?? 0);
    public ulong BytesDownloaded => (ulong)Math.Max(0, Transfer?.BytesDownloaded ?? 0);
    public IReadOnlyList<KeyValuePair<string, string>> Headers => Transfer?.Headers ?? [];

    /// <summary>The body's bytes once done, whatever the handler (empty before).</summary>
    public byte[] ResponseBytes => Transfer?.Bytes ?? [];

    /// <summary>Starts the transfer; a second call does nothing.</summary>
    public void Send() => Transfer ??= _start(Limits);

    /// <summary>Blocks until done or the time has passed (quitting and tests only); false when not sent.</summary>
    public bool Wait(TimeSpan limit) => Transfer?.Wait(limit) == true;

    /// <summary>Ends a running transfer and closes its connection.</summary>
    public void Abort() => Transfer?.Abort();

    public void Dispose() => Transfer?.Dispose();
}

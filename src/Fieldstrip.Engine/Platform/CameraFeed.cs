namespace Fieldstrip.Engine;

/// <summary>
/// A source of live camera pictures. The desktop has none by default (<see cref="CameraDevices.Device"/>
/// is null: every feed reports "no camera"); <see cref="TestPatternCamera"/> stands in for one.
/// </summary>
public interface ICameraDevice
{
    string Name { get; }

    /// <summary>
    /// Starts giving pictures of about the asked size (0 x 0: the device's own size); false when it cannot
    /// (the reason in <paramref name="error"/>). The size it gives comes back in width and height.
    /// </summary>
    bool TryStart(int askedWidth, int askedHeight, int framesPerSecond, out int width, out int height, out string? error);

    /// <summary>Writes the picture at the time (seconds since the feed started) into the texture (its size is the started size).</summary>
    void Fill(Texture2D target, double seconds);

    /// <summary>How far the picture is turned, degrees clockwise, as the device reports it.</summary>
    int RotationAngle { get; }

    /// <summary>Whether the device reports its picture upside down.</summary>
    bool VerticallyMirrored { get; }

    void Stop();
}

/// <summary>What the camera permission request answers: at once yes, at once no, or yes after a while.</summary>
public enum CameraPermissionAnswer { Granted, Denied, Late }

/// <summary>The platform's cameras and the permission to use them.</summary>
public static class CameraDevices
{
    /// <summary>The camera feeds open (null: there is no camera; the desktop default).</summary>
    public static ICameraDevice? Device { get; set; }

    /// <summary>What a permission request answers (a desktop has no such question: granted unless a test says otherwise).</summary>
    public static CameraPermissionAnswer Answer { get; set; } = CameraPermissionAnswer.Granted;

    /// <summary>With <see cref="CameraPermissionAnswer.Late"/>: seconds of real time from the request to the yes.</summary>
    public static double LateSeconds { get; set; } = 1.0;

    private static bool s_requested;
    private static double s_requestedAt;

    /// <summary>Whether the permission is granted now (a late answer counts from the first request).</summary>
    public static bool HasPermission => Answer switch
    {
        CameraPermissionAnswer.Granted => true,
        CameraPermissionAnswer.Late => s_requested && Time.RealTimeSinceStart - s_requestedAt >= LateSeconds,
        _ => false,
    };

    /// <summary>Asks for the permission; the answer comes later (<see cref="HasPermission"/>). A second request changes nothing.</summary>
    public static void RequestPermission()
    {
        if (s_requested) return;
        s_requested = true;
        s_requestedAt = Time.RealTimeSinceStart;
    }

    public static bool PermissionRequested => s_requested;

    public static void ResetForTests()
    {
        Device = null;
        Answer = CameraPermissionAnswer.Granted;
        LateSeconds = 1.0;
        s_requested = false;
        s_requestedAt = 0;
    }
}

/// <summary>
/// A live camera picture as a texture that changes while it plays (filled once a frame by a frame poller).
/// Made for an asked size (or the device's own); <see cref="Play"/> says whether the camera started: with
/// no camera or no permission it stays stopped, with an error.
/// </summary>
public sealed class CameraFeed
{
    public const int DefaultFramesPerSecond = 60;
    public const string NoCameraText = "there is no camera";
    public const string NoPermissionText = "the camera permission is not granted";

    private ICameraDevice? _device;
    private Action? _poller;
    private Scene? _scene;
    private double _startedAt;

    private CameraFeed(int width, int height, int fps)
    {
        AskedWidth = width; AskedHeight = height; FramesPerSecond = fps;
        Texture = new Texture2D(Math.Max(1, width), Math.Max(1, height)) { Name = "camera feed" };
    }

    /// <summary>A feed asking for width x height at the frame rate.</summary>
    public static CameraFeed Create(int width, int height, int framesPerSecond = DefaultFramesPerSecond) =>
        new(Math.Max(1, width), Math.Max(1, height), Math.Max(1, framesPerSecond));

    /// <summary>A feed of the camera's own size.</summary>
    public static CameraFeed CreateDefault() => new(0, 0, DefaultFramesPerSecond);

    public int AskedWidth { get; }
    public int AskedHeight { get; }
    public int FramesPerSecond { get; }

    /// <summary>The picture (its size is the started size once playing).</summary>
    public Texture2D Texture { get; private set; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public bool IsPlaying => _device is not null;
    /// <summary>Why the last <see cref="Play"/> failed (null after a good start).</summary>
    public string? Error { get; private set; }
    public int RotationAngle => _device?.RotationAngle ?? 0;
    public bool VerticallyMirrored => _device?.VerticallyMirrored ?? false;

    /// <summary>Starts the camera; true when it plays (also when it played already).</summary>
    public bool Play()
    {
        if (_device is not null) return true;
        var device = CameraDevices.Device;
        if (device is null) return Fail(NoCameraText);
        if (!CameraDevices.HasPermission) return Fail(NoPermissionText);
        int w, h;
        string? error;
        try
        {
            if (!device.TryStart(AskedWidth, AskedHeight, FramesPerSecond, out w, out h, out error))
                return Fail(error ?? "the camera did not start");
        }
        catch (Exception ex) { return Fail("the camera failed to start: " + ex.Message); }
        if (w < 1 || h < 1) { device.Stop(); return Fail($"the camera gave a picture of {w}x{h}"); }
        if (w != Texture.Width || h != Texture.Height)
        {
            Texture.Destroy();
            Texture = new Texture2D(w, h) { Name = "camera feed" };
        }
        _device = device;
        Error = null;
        _startedAt = Time.RealTimeSinceStart;
        Refresh();
        _scene = Scene.Current;
        _poller = Refresh;
        _scene.AddFramePoller(_poller);
        return true;
    }

    /// <summary>Stops the camera (nothing when stopped).</summary>
    public void Stop()
    {
        if (_device is not { } device) return;
        _device = null;
        if (_poller is not null) _scene?.RemoveFramePoller(_poller);
        _poller = null;
        _scene = null;
        try { device.Stop(); }
        catch (Exception ex) { Log.Exception(ex, "camera stop"); }
    }

    /// <summary>Takes the device's picture of now into the texture.</summary>
    public void Refresh()
    {
        if (_device is not { } device) return;
        try
        {
            device.Fill(Texture, Time.RealTimeSinceStart - _startedAt);
            Texture.Apply();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "camera picture");
            Stop();
            Error = "the camera failed: " + ex.Message;
        }
    }

    private bool Fail(string why)
    {
        Error = why;
        Log.Warning("Camera feed: " + why);
        return false;
    }
}

/// <summary>
/// A stand-in camera: a moving test pattern (colour bars, a sweeping bar and a corner mark that shows
/// which way is up and right), or a chosen picture scaled to the size. Its size (null: the asked one,
/// else 640 x 480), its reported rotation and mirroring are settable, and it can be told to fail to start.
/// </summary>
public sealed class TestPatternCamera : ICameraDevice
{
    public string Name => Picture is null ? "test pattern" : "picture";
    public int? FixedWidth { get; set; }
    public int? FixedHeight { get; set; }
    public int DefaultWidth { get; set; } = 640;
    public int DefaultHeight { get; set; } = 480;
    public int RotationAngle { get; set; }
    public bool VerticallyMirrored { get; set; }
    /// <summary>Shown in place of the pattern when set.</summary>
    public Texture2D? Picture { get; set; }
    /// <summary>Makes the start fail with this reason (a busy or broken camera).</summary>
    public string? FailWith { get; set; }
    public bool Started { get; private set; }
    public int Starts { get; private set; }
    public (int Width, int Height, int Fps) LastAsked { get; private set; }

    public bool TryStart(int askedWidth, int askedHeight, int framesPerSecond, out int width, out int height, out string? error)
    {
        LastAsked = (askedWidth, askedHeight, framesPerSecond);
        width = height = 0;
        if (FailWith is { } why) { error = why; return false; }
        width = FixedWidth ?? (askedWidth > 0 ? askedWidth : DefaultWidth);
        height = FixedHeight ?? (askedHeight > 0 ? askedHeight : DefaultHeight);
        error = null;
        Started = true;
        Starts++;
        return true;
    }

    private static readonly Color32[] s_bars =
    [
        new(235, 235, 235, 255), new(235, 235, 16, 255), new(16, 235, 235, 255), new(16, 235, 16, 255),
        new(235, 16, 235, 255), new(235, 16, 16, 255), new(16, 16, 235, 255),
    ];

    public void Fill(Texture2D target, double seconds)
    {
        int w = target.Width, h = target.Height;
        var px = target.Pixels;
        if (Picture is { } picture)
        {
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                px[y * w + x] = (Color32)picture.GetPixelBilinear((x + 0.5f) / w, (y + 0.5f) / h);
            return;
        }
        var sweep = (int)(seconds * 0.25 % 1.0 * w);
        var band = Math.Max(2, w / 40);
        for (var y = 0; y < h; y++)
        {
            var row = y * w;
            for (var x = 0; x < w; x++)
            {
                Color32 c;
                if (y < h / 5) c = (((x / Math.Max(1, w / 16)) + (y / Math.Max(1, h / 20))) & 1) == 0 ? new Color32(40, 40, 40, 255) : new Color32(200, 200, 200, 255);
                else c = s_bars[Math.Min(s_bars.Length - 1, x * s_bars.Length / w)];
                if (x >= sweep && x < sweep + band) c = new Color32(255, 255, 255, 255);
                // The top right corner (rows are bottom first) carries a black square: up and right at a glance.
                if (x >= w - w / 8 && y >= h - h / 6) c = new Color32(0, 0, 0, 255);
                px[row + x] = c;
            }
        }
    }

    public void Stop() => Started = false;
}

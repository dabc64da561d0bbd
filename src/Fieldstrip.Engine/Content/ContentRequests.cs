namespace Fieldstrip.Engine;

/// <summary>
/// A content load that finishes on a later frame. Its heavy part (reading, inflating, parsing) runs on a
/// pool thread and touches no engine or game state; a frame poller of the scene hands the result over on
/// the main thread, on the first frame after the request was made once that work is done, and only then
/// are the work's log messages written. Poll <see cref="IsDone"/> (or wait for it in a routine).
/// </summary>
public abstract class ContentRequest
{
    private readonly int _startFrame = Time.FrameCount;
    private readonly List<LogRecord> _messages = [];
    private Task? _work;

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>A routine condition: yield <c>request.WaitUntilDone()</c> to resume once it is done.</summary>
    public WaitUntil WaitUntilDone() => new(() => IsDone);

    /// <summary>Whether the pool thread's part has ended (the result may still wait for its frame).</summary>
    public bool WorkDone => _work is null || _work.IsCompleted;

    internal void StartWork() => _work ??= Task.Run(RunWork);

    /// <summary>
    /// Hands a request begun before the scene existed (<see cref="ContentBundle.BeginLoad"/>) to the current
    /// scene's frame poller, which finishes it on this frame or a later one once its work is done. Once only.
    /// </summary>
    public void Track()
    {
        if (_tracked || IsDone) return;
        ContentRequests.Add(this);
    }

    private bool _tracked;

    internal void MarkTracked() => _tracked = true;

    private void RunWork()
    {
        using var held = Log.HoldOnThisThread(_messages);
        try { Work(); }
        catch (Exception ex) { Log.Exception(ex, "content request"); }
    }

    internal bool WaitForWork(TimeSpan timeout) => _work is null || _work.Wait(timeout);

    internal bool TryFinish()
    {
        if (IsDone) return true;
        if (Time.FrameCount <= _startFrame || !WorkDone) return false;
        Complete();
        return true;
    }

    /// <summary>Finishes now instead of on a later frame, waiting for the pool thread's part if it still runs.</summary>
    public void Complete()
    {
        if (IsDone) return;
        if (_work is null) RunWork();
        else _work.Wait();
        Log.Replay(_messages);
        _messages.Clear();
        try { Finish(); }
        catch (Exception ex) { Log.Exception(ex, "content request"); }
        IsDone = true;
    }

    /// <summary>The part that runs on a pool thread: it may read and parse, and must not touch engine or game state.</summary>
    protected abstract void Work();

    /// <summary>The part that runs on the main thread once the work is done: it hands the result over.</summary>
    protected abstract void Finish();
}

/// <summary>
/// A bundle being read; <see cref="Bundle"/> is null when done and the bytes were no bundle (or there were
/// none: <see cref="NoBytes"/>). With read-ahead, the pool thread also reads every model and clip asset.
/// </summary>
public sealed class BundleLoadRequest : ContentRequest
{
    private byte[]? _data;
    private Func<byte[]?>? _source;
    private readonly string _name;
    private readonly Shader? _readAheadShader;
    private ContentBundle? _opened;

    internal BundleLoadRequest(byte[] data, string name) { _data = data; _name = name; }

    internal BundleLoadRequest(Func<byte[]?> source, string name, bool readAhead)
    {
        _source = source;
        _name = name;
        // Looked up here, on the main thread: the read-ahead gives it to the models' materials.
        if (readAhead) _readAheadShader = Shader.Find(ShaderLibrary.Lit);
    }

    public ContentBundle? Bundle { get; private set; }

    /// <summary>Set when the byte source gave no bytes (it logs why, if it knows).</summary>
    public bool NoBytes { get; private set; }

    protected override void Work()
    {
        var data = _data;
        _data = null;
        if (_source is { } source)
        {
            _source = null;
            data = source();
            if (data is null || data.Length == 0) { NoBytes = true; return; }
        }
        _opened = ContentBundle.Open(data!, _name);
        if (_opened is not null && _readAheadShader is { } lit) _opened.ReadAhead(lit);
    }

    protected override void Finish()
    {
        if (_opened is not null) Bundle = ContentBundle.Register(_opened);
        _opened = null;
    }
}

/// <summary>Every model asset of a bundle being read; <see cref="Models"/> holds those that loaded, in manifest order.</summary>
public sealed class ModelsLoadRequest : ContentRequest
{
    private readonly ContentBundle _bundle;
    private readonly ContentBundle.ModelReader _reader;

    internal ModelsLoadRequest(ContentBundle bundle)
    {
        _bundle = bundle;
        _reader = bundle.ModelReaderForPending();
    }

    public IReadOnlyList<ModelAsset> Models { get; private set; } = [];

    protected override void Work() => _reader.ReadAll();

    protected override void Finish() => Models = _bundle.TakeModels(_reader);
}

/// <summary>A clip asset of a bundle being read; <see cref="Clip"/> is null when done and it could not be loaded.</summary>
public sealed class ClipLoadRequest : ContentRequest
{
    private readonly ContentBundle _bundle;
    private readonly ContentBundle.ClipReader? _reader;

    internal ClipLoadRequest(ContentBundle bundle, string name)
    {
        _bundle = bundle;
        _reader = bundle.ClipReaderFor(name);
    }

    public AnimationClip? Clip { get; private set; }

    protected override void Work() => _reader?.Read();

    protected override void Finish() => Clip = _reader is null ? null : _bundle.TakeClip(_reader);
}

/// <summary>Finishes pending content requests from a frame poller of the current scene, on a frame after they were made.</summary>
internal static class ContentRequests
{
    private static readonly List<ContentRequest> s_pending = [];
    private static Scene? s_scene;
    private static readonly Action s_poll = Poll;

    public static int PendingCount => s_pending.Count;

    public static void Add(ContentRequest request)
    {
        s_pending.Add(request);
        request.MarkTracked();
        request.StartWork();
        var scene = Scene.Current;
        if (s_scene == scene) return;
        s_scene?.RemoveFramePoller(s_poll);
        s_scene = scene;
        scene.AddFramePoller(s_poll);
    }

    private static void Poll()
    {
        for (var i = 0; i < s_pending.Count; i++)
        {
            if (!s_pending[i].TryFinish()) continue;
            s_pending.RemoveAt(i);
            i--;
        }
    }

    /// <summary>Blocks until the pool work of every pending request has ended; false when the time ran out first.</summary>
    public static bool WaitForPendingWork(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var r in s_pending)
        {
            var left = timeout - clock.Elapsed;
            if (left < TimeSpan.Zero || !r.WaitForWork(left)) return false;
        }
        return true;
    }

    public static void ResetForTests()
    {
        s_pending.Clear();
        s_scene?.RemoveFramePoller(s_poll);
        s_scene = null;
    }
}

namespace Fieldstrip.Engine;

/// <summary>A content load that finishes on a later frame. Poll <see cref="IsDone"/> (or wait for it in a routine).</summary>
public abstract class ContentRequest
{
    private readonly int _startFrame = Time.FrameCount;

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>A routine condition: yield <c>request.WaitUntilDone()</c> to resume once it is done.</summary>
    public WaitUntil WaitUntilDone() => new(() => IsDone);

    internal bool TryFinish()
    {
        if (IsDone) return true;
        if (Time.FrameCount <= _startFrame) return false;
        Complete();
        return true;
    }

    /// <summary>Does the work now instead of on a later frame.</summary>
    public void Complete()
    {
        if (IsDone) return;
        try { Run(); }
        catch (Exception ex) { Log.Exception(ex, "content request"); }
        IsDone = true;
    }

    protected abstract void Run();
}

/// <summary>A bundle being read from bytes; <see cref="Bundle"/> is null when done and the bytes were no bundle.</summary>
public sealed class BundleLoadRequest : ContentRequest
{
    private byte[]? _data;
    private readonly string _name;

    internal BundleLoadRequest(byte[] data, string name) { _data = data; _name = name; }

    public ContentBundle? Bundle { get; private set; }

    protected override void Run()
    {
        var data = _data;
        _data = null;
        Bundle = ContentBundle.LoadFromBytes(data!, _name);
    }
}

/// <summary>Every model asset of a bundle being read; <see cref="Models"/> holds those that loaded, in manifest order.</summary>
public sealed class ModelsLoadRequest : ContentRequest
{
    private readonly ContentBundle _bundle;

    internal ModelsLoadRequest(ContentBundle bundle) { _bundle = bundle; }

    public IReadOnlyList<ModelAsset> Models { get; private set; } = [];

    protected override void Run() => Models = _bundle.LoadAllModels();
}

/// <summary>Finishes pending content requests from a frame poller of the current scene, one frame after they were made.</summary>
internal static class ContentRequests
{
    private static readonly List<ContentRequest> s_pending = [];
    private static Scene? s_scene;
    private static readonly Action s_poll = Poll;

    public static int PendingCount => s_pending.Count;

    public static void Add(ContentRequest request)
    {
        s_pending.Add(request);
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

    public static void ResetForTests()
    {
        s_pending.Clear();
        s_scene?.RemoveFramePoller(s_poll);
        s_scene = null;
    }
}

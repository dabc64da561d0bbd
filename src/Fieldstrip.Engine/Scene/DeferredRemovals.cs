namespace Fieldstrip.Engine;

/// <summary>
/// Removal at the end of the frame's updates (after the late updates, before the cameras draw), or after
/// a delay in scaled seconds, of objects and components. Removing what is already gone does nothing.
/// </summary>
public sealed class DeferredRemovals
{
    private readonly record struct Entry(SceneObject? Object, Component? Component, double Due);

    private readonly List<Entry> _pending = [];
    private readonly List<Entry> _due = [];

    public int Count => _pending.Count;

    public void Add(SceneObject o, float delay = 0f) => _pending.Add(new Entry(o, null, Due(delay)));
    public void Add(Component c, float delay = 0f) => _pending.Add(new Entry(null, c, Due(delay)));

    private static double Due(float delay) => delay > 0f && float.IsFinite(delay) ? Time.Elapsed + delay : double.NegativeInfinity;

    public void Clear() => _pending.Clear();

    /// <summary>Removes what is due, in the order it was asked for.</summary>
    internal void Process()
    {
        if (_pending.Count == 0) return;
        var now = Time.Elapsed;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now) _due.Add(_pending[i]);
            else _pending[kept++] = _pending[i];
        }
        if (_due.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var e in _due)
        {
            if (e.Object is { IsDestroyed: false } o) o.Destroy();
            else if (e.Component is { IsDestroyed: false } c) c.Destroy();
        }
        _due.Clear();
    }
}

/// <summary>Removal later: at the end of this frame's updates, or after a delay.</summary>
public static class Removal
{
    private static DeferredRemovals Of(SceneObject o) => (o.Scene ?? Scene.Current).Removals;

    /// <summary>Removes the object, its components and children at the end of this frame's updates.</summary>
    public static void DestroyAtEndOfFrame(this SceneObject o) => Of(o).Add(o);

    /// <summary>Removes the object after <paramref name="seconds"/> of scaled time (0 or less: at the end of this frame's updates).</summary>
    public static void DestroyAfter(this SceneObject o, float seconds) => Of(o).Add(o, seconds);

    public static void DestroyAtEndOfFrame(this Component c) => Of(c.SceneObject).Add(c);
}

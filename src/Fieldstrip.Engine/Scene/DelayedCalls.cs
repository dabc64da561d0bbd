using System.Collections.Concurrent;
using System.Reflection;

namespace Fieldstrip.Engine;

/// <summary>
/// Calls of a component's own operation by name after a delay in scaled seconds, as scene content
/// schedules them ("StartExercise" in 2 s): the operation is an instance method of the component's type
/// without parameters, public or not. A call whose component was destroyed in the meantime is dropped
/// without a word; a name the type does not have is logged when the call is scheduled and dropped. The
/// scene runs the calls that are due once a frame, after the routines, earliest first. A call may be
/// repeated at a fixed interval until it is cancelled.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private sealed class Entry
    {
        public Component Target = null!;
        public MethodInfo Method = null!;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _calls = [];
    /// <summary>Entries of calls that ran or were dropped, used again: scheduling and running calls make no garbage once the scene has run a while.</summary>
    private readonly Stack<Entry> _spare = new();
    private readonly List<Entry> _due = [];
    private long _nextOrder;

    public int Count => _calls.Count;

    /// <summary>Schedules <paramref name="operation"/> of <paramref name="target"/> in <paramref name="delay"/> seconds (0 or less: in this frame's call phase); with <paramref name="repeat"/> above 0, again every that many seconds.</summary>
    public bool Schedule(Component target, string operation, float delay, float repeat = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return false;
        var method = Find(target.GetType(), operation);
        if (method is null)
        {
            Log.Warning($"Delayed call: {target.GetType().Name} on '{target.SceneObject.Name}' has no operation '{operation}' without parameters; the call is dropped");
            return false;
        }
        var d = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        var r = float.IsFinite(repeat) && repeat > 0f ? Math.Max(repeat, 1e-3f) : 0f;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.Due = Time.Elapsed + d;
        e.Repeat = r;
        e.Order = _nextOrder++;
        e.Cancelled = false;
        _calls.Add(e);
        return true;
    }

    /// <summary>Cancels the target's pending calls of one operation, or of every operation when <paramref name="operation"/> is null.</summary>
    public void Cancel(Component target, string? operation = null)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var e = _calls[i];
            if (e.Target != target || (operation is not null && e.Method.Name != operation)) continue;
            _calls.RemoveAt(i);
            Release(e);
        }
    }

    public bool IsPending(Component target, string? operation = null)
    {
        foreach (var e in _calls)
            if (e.Target == target && !e.Cancelled && (operation is null || e.Method.Name == operation)) return true;
        return false;
    }

    public void Clear()
    {
        _calls.Clear();
        _spare.Clear();
    }

    /// <summary>Runs the calls that are due, earliest first (in the order they were scheduled when equal).</summary>
    internal void Tick()
    {
        if (_calls.Count == 0) return;
        var now = Time.Elapsed;
        _due.Clear();
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var e = _calls[i];
            if (e.Target.IsDestroyed) { _calls.RemoveAt(i); Release(e); continue; }
            if (e.Due > now) continue;
            _due.Add(e);
            _calls.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        SortEarliestFirst(_due);
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Target.IsDestroyed || e.Target.SceneObject.IsDestroyed) { Release(e); continue; }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                if (e.Due <= now) e.Due = now + e.Repeat;
                e.Order = _nextOrder++;
                _calls.Add(e);
            }
            // The call may cancel itself (its entry is then kept for reuse): work from copies.
            var method = e.Method;
            var target = e.Target;
            try { method.Invoke(target, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"delayed call {method.Name} of {target.GetType().Name} on '{target.SceneObject.Name}'", target); }
            if (e.Repeat <= 0f && !_calls.Contains(e)) Release(e);
        }
        _due.Clear();
    }

    /// <summary>Keeps a finished entry for the next call (dropping what it pointed at).</summary>
    private void Release(Entry e)
    {
        e.Target = null!;
        e.Method = null!;
        e.Cancelled = true;
        _spare.Push(e);
    }

    /// <summary>Earliest first, then in the order scheduled: an insertion sort (the due calls of a frame are few) that makes no garbage.</summary>
    private static void SortEarliestFirst(List<Entry> due)
    {
        for (var i = 1; i < due.Count; i++)
        {
            var e = due[i];
            var j = i - 1;
            while (j >= 0 && (due[j].Due > e.Due || due[j].Due == e.Due && due[j].Order > e.Order)) { due[j + 1] = due[j]; j--; }
            due[j + 1] = e;
        }
    }

    private static MethodInfo? Find(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.ContainsGenericParameters) return m;
        }
        return null;
    });
}

/// <summary>Delayed calls by name on a component, through its scene's <see cref="DelayedCalls"/>.</summary>
public static class ComponentCalls
{
    private static DelayedCalls CallsOf(Component c) => (c.SceneObject.Scene ?? Scene.Current).DelayedCalls;

    /// <summary>Calls the component's operation of that name in <paramref name="delay"/> seconds.</summary>
    public static bool Invoke(this Component component, string operation, float delay) => CallsOf(component).Schedule(component, operation, delay);

    /// <summary>Calls the operation in <paramref name="delay"/> seconds and then every <paramref name="repeat"/> seconds.</summary>
    public static bool InvokeRepeating(this Component component, string operation, float delay, float repeat)
        => CallsOf(component).Schedule(component, operation, delay, repeat);

    public static void CancelInvoke(this Component component, string? operation = null) => CallsOf(component).Cancel(component, operation);

    public static bool IsInvoking(this Component component, string? operation = null) => CallsOf(component).IsPending(component, operation);
}

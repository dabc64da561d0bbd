using System.Collections;

namespace Fieldstrip.Engine;

/// <summary>
/// A running routine; <see cref="IsDone"/> turns true when it ends or is stopped. A stopped routine is
/// disposed by its scheduler at its next tick, so its iterators' <c>finally</c> blocks run (what they
/// hold is released).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal object? Waiting;

    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;

    /// <summary>Disposes the iterators left on the stack, innermost first; a failure is logged.</summary>
    internal void Release()
    {
        while (Stack.Count > 0)
        {
            var top = Stack.Pop();
            if (top is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "routine release"); }
        }
    }
}

/// <summary>Resumes the routine once the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes the routine after this many scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
    internal double Until = double.NaN;
}

/// <summary>
/// Resumes the routine at the end of this frame: after every camera has drawn (the GUI included) and
/// before the frame is presented, so what it reads back of the screen is the finished frame.
/// </summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance (it carries nothing, so yielding it allocates nothing).</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame() { }
}

/// <summary>
/// Iterator routines resumed once a frame. A routine yields null (resume next frame), a
/// <see cref="WaitUntil"/>, a <see cref="WaitSeconds"/>, <see cref="WaitForEndOfFrame"/>, another <see cref="IEnumerator"/> (run it to
/// its end first) or a <see cref="Routine"/> (wait for it). An exception ends that routine and is logged.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];

    public int Count => _routines.Count + _added.Count;

    public Routine Start(IEnumerator routine, Component? owner = null)
    {
        var r = new Routine { Owner = owner };
        r.Stack.Push(routine);
        _added.Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in _added) if (r.Owner == owner) r.IsDone = true;
    }

    public void Clear()
    {
        foreach (var r in _routines) r.Release();
        foreach (var r in _added) r.Release();
        _routines.Clear();
        _added.Clear();
    }

    /// <summary>Resumes every routine once (routines started during this call wait for the next one).</summary>
    public void Tick()
    {
        if (_added.Count > 0) { _routines.AddRange(_added); _added.Clear(); }
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner is { } o && (o.IsDestroyed || o.SceneObject.IsDestroyed)) r.IsDone = true;
            if (!r.IsDone) Step(r);
            if (r.IsDone) r.Release();
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Resumes the routines waiting for the end of the frame (the scene calls it after the cameras drew and
    /// before it presents); one that waits for the end of the frame again waits for the next frame's end.
    /// </summary>
    public void TickEndOfFrame()
    {
        if (_endOfFrameWaiters == 0) return;
        _endOfFrameWaiters = 0;
        // A routine resumed here that yields the end of the frame again counts for the next frame's end.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Waiting is not WaitForEndOfFrame) continue;
            if (r.Owner is { } o && (o.IsDestroyed || o.SceneObject.IsDestroyed)) { r.IsDone = true; continue; }
            r.Waiting = null;
            Resume(r);
            if (r.IsDone) r.Release();
        }
    }

    // Routines that yielded the end of the frame since the last end-of-frame tick.
    private int _endOfFrameWaiters;

    private void Step(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitForEndOfFrame:
                return;
            case WaitUntil w:
                if (!SafeCheck(w, r)) return;
                break;
            case WaitSeconds s:
                if (double.IsNaN(s.Until)) s.Until = Time.Elapsed + s.Seconds;
                if (Time.Elapsed < s.Until) return;
                s.Until = double.NaN;
                break;
            case Routine other when !other.IsDone:
                return;
        }
        r.Waiting = null;
        Resume(r);
    }

    private void Resume(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, "routine" + (r.Owner is null ? "" : " of " + r.Owner));
                r.IsDone = true;
                return;
            }
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case WaitUntil w: r.Waiting = w; if (SafeCheck(w, r)) { r.Waiting = null; continue; } return;
                case WaitSeconds s: s.Until = Time.Elapsed + s.Seconds; r.Waiting = s; return;
                case WaitForEndOfFrame e:
                    // Yielded at the end of a frame, it waits for the end of the next one (the loop there
                    // has passed it).
                    r.Waiting = e;
                    _endOfFrameWaiters++;
                    return;
                case Routine other: if (other.IsDone) continue; r.Waiting = other; return;
                default: return;
            }
        }
        r.IsDone = true;
    }

    /// <summary>The wait's condition; false, with the routine ended and the fault logged, when it throws.</summary>
    private static bool SafeCheck(WaitUntil w, Routine r)
    {
        try { return w.Condition(); }
        catch (Exception ex) { Log.Exception(ex, "routine wait condition"); r.IsDone = true; return false; }
    }
}

namespace Fieldstrip.Engine;

// Clips queued behind the playing ones, and the clips' events: as a state's time passes an event's
// time, the event's operation is called by name on the components of the animation's object.
public sealed partial class Animation
{
    private readonly List<AnimationState> _queue = [];
    private readonly List<string> _firing = [];

    /// <summary>States waiting for every playing state to stop, first in line first.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>
    /// Plays the state of that name once nothing else plays (at once when nothing does); false (and a
    /// logged error) when there is none. <see cref="Play(string)"/> and <see cref="Stop()"/> empty the queue.
    /// </summary>
    public bool PlayQueued(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Log.Error($"Animation on '{SceneObject?.Name}': no state named '{name}' to queue.", this);
            return false;
        }
        if (!AnyStateEnabled) return Play(name);
        _queue.Add(state);
        return true;
    }

    private bool AnyStateEnabled
    {
        get
        {
            foreach (var s in _states) if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>The events of the state's clip whose times its time passed in this advance (from <paramref name="from"/>, excluded, to its time now).</summary>
    private void CollectEvents(AnimationState s, float from)
    {
        var events = s.Clip.Events;
        if (events.Count == 0) return;
        var to = s.Time;
        var length = s.Length;
        if (s.Wrap is AnimationWrap.Loop or AnimationWrap.PingPong && length > 0f && s.Speed > 0f)
        {
            // Every pass through the clip in this advance, at most a few.
            var first = (int)MathF.Floor(MathF.Max(0f, from) / length);
            var last = Math.Min(first + 4, (int)MathF.Floor(to / length));
            for (var k = first; k <= last; k++)
            {
                var offset = k * length;
                foreach (var e in events)
                {
                    var t = offset + e.Time;
                    if (t > from && t <= to) _firing.Add(e.FunctionName);
                }
            }
            return;
        }
        var lo = MathF.Min(from, to); var hi = MathF.Max(from, to);
        foreach (var e in events)
            if (e.Time > lo && e.Time <= hi) _firing.Add(e.FunctionName);
    }

    /// <summary>After the frame's advance: the collected events called, then the next queued state started when nothing plays.</summary>
    private void FinishAdvance()
    {
        if (_firing.Count > 0)
        {
            var o = SceneObject;
            for (var i = 0; i < _firing.Count; i++)
            {
                if (IsDestroyed || o.IsDestroyed) break;
                o.SendMessage(_firing[i]);
            }
            _firing.Clear();
        }
        if (_queue.Count > 0 && !AnyStateEnabled && !IsDestroyed)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Start(next.Name);
        }
    }
}

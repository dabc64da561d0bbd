namespace Fieldstrip.Core;

/// <summary>One timer of the <see cref="TimerQueue"/>.</summary>
public sealed class TimerRecord
{
    public const uint StateFinished = 0x1;
    public const uint StatePaused = 0x2;

    /// <summary>The event id given at creation; kept, but firing always raises event 25.</summary>
    public int EventId;
    public uint Id;
    /// <summary>Group mask (0x10000 scene, 0x20000 overlay).</summary>
    public uint Group;
    public uint State;
    /// <summary>Passed as the sender of the event.</summary>
    public MessageTarget? TargetObject;
    /// <summary>Passed as the event's target id; the key of the lookups by target.</summary>
    public int TargetId;
    /// <summary>Passes left; counts down to 0 when positive; 0 or less runs until finished. The payload value.</summary>
    public int Repeats;
    /// <summary>Passed as the event's flags value.</summary>
    public int Value;
    /// <summary>A further int given at creation; the queue does not use it.</summary>
    public int Extra;
    public ModeHandlerBase? Listener;
    public float Interval;
    public float Countdown;

    public bool IsFinished => (State & StateFinished) != 0;
}

/// <summary>
/// The program's one list of timers. A timer counts down from its interval, fires event 25 (timer
/// fired) to its listener, reloads, and ends after its passes or runs until finished. Callers tick one
/// group at a time and can pause whole groups. A timer fires at most once per tick, however long the
/// tick; timers added while events are raised wait for the next tick; finished timers are removed at
/// the end of the tick that sees them finished.
/// </summary>
public sealed class TimerQueue
{
    public const int TimerFiredEvent = 25;
    public const uint SceneGroup = 0x10000;
    public const uint OverlayGroup = 0x20000;

    private readonly List<TimerRecord> _timers = new();
    private uint _nextId = 1;
    private uint _pausedGroups;
    private uint _firingId;
    private int _clearCount;

    /// <summary>The one queue.</summary>
    public static TimerQueue Instance { get; private set; } = new();

    /// <summary>A fresh queue (ids from 1 again); for tests.</summary>
    public static void ResetForTests() => Instance = new TimerQueue();

    public IReadOnlyList<TimerRecord> Timers => _timers;
    public uint NextId => _nextId;
    public uint PausedGroups => _pausedGroups;
    /// <summary>The id of the timer whose event is being raised; 0 otherwise.</summary>
    public uint FiringId => _firingId;

    public uint AddTimer(ModeHandlerBase? listener, int targetId, int value, int extra, uint group,
        MessageTarget? targetObject, int repeats, float interval, float delay, int eventId)
    {
        var id = _nextId++;
        _timers.Add(new TimerRecord
        {
            EventId = eventId, Id = id, Group = group, State = 0, TargetObject = targetObject,
            TargetId = targetId, Repeats = repeats, Value = value, Extra = extra, Listener = listener,
            Interval = interval, Countdown = interval + delay,
        });
        return id;
    }

    public void Tick(float dt, uint group)
    {
        var n = _timers.Count;
        var clears = _clearCount;
        for (var i = 0; i < n; i++)
        {
            // A handler that clears the queue ends the pass: the records behind i are gone.
            if (clears != _clearCount || i >= _timers.Count) break;
            var t = _timers[i];
            if (group != 0 && group != t.Group) continue;
            if ((t.State & (TimerRecord.StateFinished | TimerRecord.StatePaused)) != 0) continue;
            if ((t.Group & _pausedGroups) != 0) continue;

            t.Countdown -= dt;
            if (t.Countdown > 0f) continue;
            t.Countdown = t.Interval;
            if (t.Repeats > 0)
            {
                if (t.Repeats == 1) t.State |= TimerRecord.StateFinished;
                t.Repeats--;
            }
            _firingId = t.Id;
            try { Fire(t); }
            finally { _firingId = 0; }
        }
        _timers.RemoveAll(static t => t.IsFinished);
    }

    /// <summary>Raises event 25 on the timer's listener with the repeats left as the payload.</summary>
    public static void Fire(TimerRecord t) =>
        t.Listener?.OnGuiEvent(TimerFiredEvent, t.TargetId, t.TargetObject, t.Value, new EventArgs(t.Repeats));

    /// <summary>Fires the timer at once; its countdown and repeats stay as they are.</summary>
    public void FireNow(uint id)
    {
        var t = FindTimer(id);
        if (t is not null) Fire(t);
    }

    public TimerRecord? FindTimer(uint id)
    {
        foreach (var t in _timers) if (t.Id == id) return t;
        return null;
    }

    /// <summary>The first running timer for that target in that group (any group for 0); 0 when none.</summary>
    public uint FindTimerId(int targetId, uint group)
    {
        foreach (var t in _timers)
            if (!t.IsFinished && t.TargetId == targetId && (group == 0 || t.Group == group)) return t.Id;
        return 0;
    }

    public void SetTimerState(uint id, uint bits, bool on)
    {
        var t = FindTimer(id);
        if (t is null) return;
        t.State = on ? t.State | bits : t.State & ~bits;
    }

    public void Finish(uint id) => SetTimerState(id, TimerRecord.StateFinished, true);
    public void Pause(uint id) => SetTimerState(id, TimerRecord.StatePaused, true);
    public void Resume(uint id) => SetTimerState(id, TimerRecord.StatePaused, false);

    /// <summary>Finishes the timer whose event is being raised; outside an event it reports the failed
    /// assertion and does nothing.</summary>
    public void FinishCurrent()
    {
        Utils.Assert(_firingId != 0);
        if (_firingId != 0) Finish(_firingId);
    }

    public void FinishByTarget(int targetId)
    {
        foreach (var t in _timers) if (t.TargetId == targetId) t.State |= TimerRecord.StateFinished;
    }

    public void FinishByTargetAndObject(int targetId, MessageTarget? targetObject)
    {
        foreach (var t in _timers)
            if (t.TargetId == targetId && ReferenceEquals(t.TargetObject, targetObject)) t.State |= TimerRecord.StateFinished;
    }

    public void FinishGroup(uint groups)
    {
        foreach (var t in _timers) if ((t.Group & groups) != 0) t.State |= TimerRecord.StateFinished;
    }

    public void SetGroupPaused(uint groups, bool on) => _pausedGroups = on ? _pausedGroups | groups : _pausedGroups & ~groups;

    /// <summary>Empties the list; ids go on counting.</summary>
    public void Clear()
    {
        _timers.Clear();
        _clearCount++;
    }
}

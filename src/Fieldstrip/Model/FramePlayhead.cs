using Fieldstrip.Core;
using Fieldstrip.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Model;

/// <summary>
/// The cursor of one animation track: a position in frames moving from a start to an end frame at a
/// signed speed (frames per second; the sign is the direction), a number of passes, an event frame at
/// which it stops and tells its listener, an optional frame map, and a completion event. A playhead is
/// itself an event payload.
/// </summary>
public class FramePlayhead : EventArgs
{
    /// <summary>Event raised when the event frame is passed.</summary>
    public const int EventFrameReached = 27;

    /// <summary>The default completion event id.</summary>
    public const int DefaultCompletionEvent = 24;

    /// <summary>Flag: the model keeps the track in its list when it has finished.</summary>
    public const uint FlagKeepWhenFinished = 0x1;

    public SceneObject?[]? objects;
    public string name = "";
    /// <summary>A playhead kept for the scene controller.</summary>
    public FramePlayhead? next;
    public bool held;
    public ModeHandlerBase? listener;
    public int completionTarget;
    public float speed;
    public MessageTarget? owner;
    public int pauseCount;
    public uint flags;
    public int[]? frameMap;
    public float position;
    public float previous;
    public bool finished;
    public int start;
    public int end;
    public int eventFrame;
    public int repeats;
    public int completionEvent;

    /// <summary>The model's walk over its tracks marks each one it has advanced in a pass.</summary>
    internal int walkPass;

    public FramePlayhead(ModeHandlerBase? listener)
    {
        this.listener = listener;
        ResetFields();
    }

    public FramePlayhead(ModeHandlerBase? listener, int start, int end, int repeats, float speed, uint flags)
        : this(listener)
    {
        this.start = start;
        this.end = end;
        eventFrame = 0;
        this.repeats = repeats;
        this.speed = speed;
        frameMap = null;
        finished = speed == 0f;
        position = previous = speed >= 0f ? start : end;
        this.flags = flags;
    }

    /// <summary>Back to a fresh, finished playhead; the listener, the next link and the event frame stay.</summary>
    public void ResetFields()
    {
        objects = null;
        name = "";
        held = false;
        completionTarget = -1;
        speed = 0f;
        owner = null;
        pauseCount = 0;
        flags = 0;
        frameMap = null;
        position = 0f;
        previous = 0f;
        finished = true;
        start = 0;
        end = 0;
        repeats = 0;
        completionEvent = DefaultCompletionEvent;
    }

    public void SetRange(int start, int end, int eventFrame, int repeats, float speed)
    {
        this.start = start;
        this.end = end;
        this.eventFrame = eventFrame;
        this.repeats = repeats;
        this.speed = speed;
        finished = speed == 0f;
        position = previous = speed >= 0f ? start : end;
        frameMap = null;
    }

    /// <summary>Plays through a copy of the map: the frame read at a position is map[whole part of it].</summary>
    public void SetFrameMap(int[] map, int repeats, float speed)
    {
        frameMap = (int[])(map ?? []).Clone();
        start = 0;
        end = frameMap.Length - 1;
        this.repeats = repeats;
        this.speed = speed;
        finished = speed == 0f;
        position = speed >= 0f ? 0f : frameMap.Length - 1;
    }

    public void SetCompletionEvent(int targetId, MessageTarget? owner, int eventId)
    {
        completionTarget = targetId;
        this.owner = owner;
        completionEvent = eventId;
    }

    public void SetName(string? name) => this.name = name ?? "";

    /// <summary>
    /// Moves the playhead by speed x dt. At the end of a pass it wraps to the start of the next one, or,
    /// on its last pass, stops on the end frame as finished (raising its completion event when asked).
    /// Passing the event frame holds it there until its user clears <see cref="held"/>.
    /// </summary>
    public void Advance(float dt, bool raiseCompletion)
    {
        if (finished || pauseCount > 0 || held) return;
        previous = position;
        position += speed * dt;
        var forwards = speed > 0f;
        if (forwards ? position > end : position < start)
        {
            position = forwards ? start : end;
            if (repeats >= 0)
            {
                var was = repeats;
                repeats--;
                if (was == 1)
                {
                    position = forwards ? end : start;
                    finished = true;
                    if (raiseCompletion) FireCompletion();
                }
            }
        }
        var crossed = forwards
            ? previous < eventFrame && eventFrame <= position
            : previous > eventFrame && eventFrame >= position;
        if (crossed)
        {
            held = true;
            listener?.OnGuiEvent(EventFrameReached, -1, owner, 0, new PlayheadEvent(this));
        }
    }

    /// <summary>The frame to show: through the frame map when there is one, else the position.</summary>
    public float GetFrame()
    {
        if (frameMap is null) return position;
        if (frameMap.Length == 0) return 0f;
        var i = (int)position;
        return frameMap[Math.Clamp(i, 0, frameMap.Length - 1)];
    }

    /// <summary>How far through the range, 0 to 100; counted from the end frame when playing backwards.</summary>
    public float GetPercent()
    {
        var p = (position - start) * 100f / (end - start);
        return speed < 0f ? 100f - p : p;
    }

    public float SetPercent(float percent)
    {
        var p = speed < 0f ? 100f - percent : percent;
        position = p * (end - start) * 0.01f + start;
        return position;
    }

    public float GetDuration() => (end - start) / speed;
    public float GetElapsed() => (position - start) / speed;
    public float GetPreviousPosition() => previous;

    /// <summary>A random position in the range; a range of one frame stays on its start.</summary>
    public void RandomizePosition()
    {
        var r = Utils.RandomInt15();
        var span = end - start;
        position = start + (span == 0 ? 0 : r % span);
        previous = position - 1f;
    }

    /// <summary>Tells the listener the playhead completed, when it has a completion target.</summary>
    public void FireCompletion()
    {
        if (completionTarget == -1 || listener is null) return;
        listener.OnGuiEvent(completionEvent, completionTarget, owner, 0, new PlayheadEvent(this));
    }

    /// <summary>A new playhead with this one's state (the map and the object list are shared, not copied).</summary>
    public FramePlayhead Clone()
    {
        var c = new FramePlayhead(listener);
        c.position = position;
        c.previous = previous;
        c.completionTarget = completionTarget;
        c.owner = owner;
        c.start = start;
        c.end = end;
        c.repeats = repeats;
        c.completionEvent = completionEvent;
        c.pauseCount = pauseCount;
        c.flags = flags;
        c.speed = speed;
        c.finished = finished;
        c.held = held;
        c.frameMap = frameMap;
        c.objects = objects;
        c.name = name;
        return c;
    }

    public override string ToString() =>
        FormattableString.Invariant($"FramePlayhead({name}, {position:0.###} in {start}..{end}, speed {speed})");
}

/// <summary>An event payload that carries a playhead.</summary>
public class PlayheadEvent : EventArgs
{
    public FramePlayhead Playhead;

    public PlayheadEvent(FramePlayhead playhead) { Playhead = playhead; }
}

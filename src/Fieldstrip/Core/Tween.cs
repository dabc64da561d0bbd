using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

/// <summary>
/// One animated value slot. Every value form sits side by side so a tween can be read as whichever
/// form its kind writes: four floats (values, colours, rotations), a 2D and a 3D point, a float and a
/// packed colour word (red in the low byte).
/// </summary>
public sealed class TweenValue
{
    public Vector4 V4;
    public Vector2 V2;
    public Vector3 V3;
    public float F;
    public uint Rgba;

    public TweenValue Clone() => new() { V4 = V4, V2 = V2, V3 = V3, F = F, Rgba = Rgba };
}

/// <summary>What a tween animates and how far it has come.</summary>
public sealed class TweenState
{
    public TweenValue From = new();
    public TweenValue To = new();
    public TweenValue Current = new();

    /// <summary>1 four floats, 2 3D point, 3 2D point, 4 float, 5 colour word, 6 rotation.</summary>
    public int Kind;
    public bool Done = true;
    public int OwnerId = -1;
    public uint Flags;
    public float Elapsed;
    public float Duration;

    public TweenState Clone() => new()
    {
        From = From.Clone(), To = To.Clone(), Current = Current.Clone(),
        Kind = Kind, Done = Done, OwnerId = OwnerId, Flags = Flags, Elapsed = Elapsed, Duration = Duration,
    };
}

/// <summary>
/// Animates one value from a start to an end over a duration, optionally after a delay. The owner
/// calls <see cref="Step"/> once a frame and reads the current value. Shaping flags bend the
/// progress: ping-pong, dip, reverse and ease in-out, applied in that order.
/// </summary>
public sealed class Tween
{
    public const int KindVector4 = 1, KindVector3 = 2, KindVector2 = 3, KindFloat = 4, KindColor32 = 5, KindQuaternion = 6;

    public const uint FlagEaseInOut = 0x8;
    public const uint FlagReverse = 0x20;
    public const uint FlagDelayed = 0x800;
    public const uint FlagTagged = 0x2000;
    public const uint FlagPingPong = 0x4000;
    public const uint FlagDip = 0x8000;

    public int UserInt;
    public TweenState State;
    public float Delay;
    public long Tag;

    public Tween(uint flags = 0)
    {
        State = new TweenState { Flags = flags };
    }

    private Tween(TweenState state) { State = state; }

    public bool Done => State.Done;
    public uint Flags => State.Flags;

    public void Start(int kind, float duration, float delay, int ownerId)
    {
        var s = State;
        s.Done = false;
        s.Elapsed = 0f;
        s.Kind = kind;
        s.Duration = duration;
        s.OwnerId = ownerId;
        Delay = delay;
        if (delay > 0f) s.Flags |= FlagDelayed; else s.Flags &= ~FlagDelayed;
    }

    public void StartVector4(Vector4 from, Vector4 to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindVector4, duration, delay, ownerId);
        State.From.V4 = from; State.To.V4 = to;
        Step(0f);
    }

    public void StartVector3(Vector3 from, Vector3 to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindVector3, duration, delay, ownerId);
        State.From.V3 = from; State.To.V3 = to;
        Step(0f);
    }

    public void StartVector2(Vector2 from, Vector2 to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindVector2, duration, delay, ownerId);
        State.From.V2 = from; State.To.V2 = to;
        Step(0f);
    }

    public void StartFloat(float from, float to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindFloat, duration, delay, ownerId);
        State.From.F = from; State.To.F = to;
        Step(0f);
    }

    /// <summary>A float tween from wherever the current float value is now.</summary>
    public void StartFloatFromCurrent(float to, float duration, float delay = 0f, int ownerId = -1)
        => StartFloat(State.Current.F, to, duration, delay, ownerId);

    public void StartColor32(uint from, uint to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindColor32, duration, delay, ownerId);
        State.From.Rgba = from; State.To.Rgba = to;
        Step(0f);
    }

    public void StartQuaternion(Quaternion from, Quaternion to, float duration, float delay = 0f, int ownerId = -1)
    {
        Start(KindQuaternion, duration, delay, ownerId);
        State.From.V4 = new Vector4(from.X, from.Y, from.Z, from.W);
        State.To.V4 = new Vector4(to.X, to.Y, to.Z, to.W);
        Step(0f);
    }

    public void SetVector4(Vector4 value) { State.Current.V4 = value; EndAs(KindVector4); }
    public void SetVector3(Vector3 value) { State.Current.V3 = value; EndAs(KindVector3); }
    public void SetVector2(Vector2 value) { State.Current.V2 = value; EndAs(KindVector2); }

    public void SetFloat(float value)
    {
        State.Current.F = value;
        EndAs(KindFloat);
        State.Duration = 0f;
    }

    private void EndAs(int kind)
    {
        State.Kind = kind;
        State.Done = true;
        State.Elapsed = 0f;
    }

    public void StopAs(int kind)
    {
        State.Kind = kind;
        State.Done = true;
        State.Elapsed = 0f;
        State.Duration = 0f;
    }

    /// <summary>
    /// Advances by dt and writes the current value; true once done. While a delay runs the value stays
    /// at the start, and the part of dt that passes the end of the delay is dropped. A duration of 0
    /// (or less) jumps to the end at once.
    /// </summary>
    public bool Step(float dt)
    {
        var s = State;
        if (s.Done) return true;

        float f;
        if (Delay > 0f)
        {
            Delay -= dt;
            f = 0f;
        }
        else if (!(s.Duration > 0f))
        {
            // 0 / 0 would make every value NaN: a tween with no duration is simply at its end.
            s.Elapsed = 0f;
            s.Done = true;
            f = 1f;
        }
        else
        {
            s.Elapsed += dt;
            if (s.Elapsed > s.Duration)
            {
                s.Done = true;
                s.Elapsed = s.Duration;
            }
            f = s.Elapsed / s.Duration;
        }

        f = Shape(f, s.Flags);
        Write(s, f);
        return s.Done;
    }

    /// <summary>Progress after the shaping flags: ping-pong, dip, reverse, then ease in-out.</summary>
    public static float Shape(float f, uint flags)
    {
        if ((flags & FlagPingPong) != 0)
        {
            f *= 2f;
            if (f > 1f) f = 2f - f;
        }
        if ((flags & FlagDip) != 0)
            f = f < 0.2f ? 1f - f / 0.2f : (f - 0.2f) / 0.8f;
        if ((flags & FlagReverse) != 0)
            f = 1f - f;
        if ((flags & FlagEaseInOut) != 0)
        {
            if (f < 0f) f = 0f;
            else if (f > 1f) f = 1f;
            else if (f < 0.5f) f = 2f * f * f;
            else { var g = 1f - f; f = 1f - 2f * g * g; }
        }
        return f;
    }

    private static void Write(TweenState s, float f)
    {
        var from = s.From;
        var to = s.To;
        var cur = s.Current;
        var fc = f < 0f ? 0f : f > 1f ? 1f : f;
        switch (s.Kind)
        {
            case KindVector4: cur.V4 = Vector4.Lerp(from.V4, to.V4, fc); break;
            case KindVector3: cur.V3 = Vector3.Lerp(from.V3, to.V3, fc); break;
            case KindVector2: cur.V2 = Vector2.Lerp(from.V2, to.V2, fc); break;
            case KindFloat: cur.F = (1f - f) * from.F + f * to.F; break;
            case KindColor32: cur.Rgba = Utils.LerpRgba32(from.Rgba, to.Rgba, f); break;
            case KindQuaternion:
                var q = Quaternion.Slerp(AsQuaternion(from.V4), AsQuaternion(to.V4), f);
                cur.V4 = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
        }
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Ends the tween where its clock stands at the end; the current value is left as it is.</summary>
    public void Finish()
    {
        if (State.Done) return;
        State.Done = true;
        State.Elapsed = State.Duration;
    }

    public float Remaining() => State.Done ? 0f : State.Duration - State.Elapsed;

    public Vector4 CurrentVector4() => State.Current.V4;
    public Color CurrentColor() { var v = State.Current.V4; return new Color(v.X, v.Y, v.Z, v.W); }
    public Vector3 CurrentVector3() => State.Current.V3;
    public Vector2 CurrentVector2() => State.Current.V2;
    public float CurrentFloat() => State.Current.F;
    public uint CurrentColor32() => State.Current.Rgba;
    public Quaternion CurrentQuaternion() => AsQuaternion(State.Current.V4);

    public void SetTag(long tag)
    {
        Tag = tag;
        if (tag != 0) State.Flags |= FlagTagged; else State.Flags &= ~FlagTagged;
    }

    /// <summary>Frees the tween from its owner when the owner is the given one.</summary>
    public void ReleaseId(int id)
    {
        if (State.OwnerId == id) State.OwnerId = -1;
    }

    public Tween Clone() => new(State.Clone()) { UserInt = UserInt, Delay = Delay, Tag = Tag };
}

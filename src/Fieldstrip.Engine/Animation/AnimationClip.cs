using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>How a state's time maps onto its clip once it runs past either end.</summary>
public enum AnimationWrap
{
    /// <summary>Plays to the end, writes the last pose, then the state stops and its time goes back to 0.</summary>
    Once,
    /// <summary>Starts again from 0 at the end.</summary>
    Loop,
    /// <summary>Runs forward to the end, then backwards to 0, and so on.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps running (the state stays enabled).</summary>
    ClampForever,
}

/// <summary>How a key track moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Linear for positions and scales, spherical (shortest way) for rotations.</summary>
    Linear,
}

/// <summary>Keys of one value over time, ascending in time.</summary>
public sealed class KeyTrack<T> where T : struct
{
    public KeyTrack(float[] times, T[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length) throw new ArgumentException($"{times.Length} key times but {values.Length} values.");
        if (times.Length == 0) throw new ArgumentException("A key track needs at least one key.");
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i])) throw new ArgumentException($"Key time {i} is not a finite number.");
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException($"Key times must not decrease (key {i}).");
        }
        Times = times;
        Values = values;
        Interpolation = interpolation;
    }

    public float[] Times { get; }
    public T[] Values { get; }
    public CurveInterpolation Interpolation { get; }
    public int Count => Times.Length;
    public float EndTime => Times[^1];

    /// <summary>The key pair around <paramref name="time"/>: the index of the key at or before it and the blend towards the next.</summary>
    internal void Locate(float time, out int index, out float t)
    {
        var times = Times;
        if (time <= times[0] || times.Length == 1) { index = 0; t = 0f; return; }
        if (time >= times[^1]) { index = times.Length - 1; t = 0f; return; }
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        index = lo;
        if (Interpolation == CurveInterpolation.Step) { t = 0f; return; }
        var span = times[hi] - times[lo];
        t = span > 0f ? (time - times[lo]) / span : 0f;
    }
}

/// <summary>The keys of one transform of a clip, named by its path of child names below the animated root ("" is the root).</summary>
public sealed class TransformCurve
{
    public TransformCurve(string path) { Path = path ?? ""; }

    public string Path { get; }
    public KeyTrack<Vector3>? Position { get; set; }
    public KeyTrack<Quaternion>? Rotation { get; set; }
    public KeyTrack<Vector3>? Scale { get; set; }

    public float EndTime => MathF.Max(Position?.EndTime ?? 0f, MathF.Max(Rotation?.EndTime ?? 0f, Scale?.EndTime ?? 0f));

    public bool TryPosition(float time, out Vector3 value) => TrySample(Position, time, out value);
    public bool TryScale(float time, out Vector3 value) => TrySample(Scale, time, out value);

    public bool TryRotation(float time, out Quaternion value)
    {
        var track = Rotation;
        if (track is null) { value = Quaternion.Identity; return false; }
        track.Locate(time, out var i, out var t);
        value = t > 0f ? Quaternion.Slerp(track.Values[i], track.Values[i + 1], t) : track.Values[i];
        return true;
    }

    private static bool TrySample(KeyTrack<Vector3>? track, float time, out Vector3 value)
    {
        if (track is null) { value = default; return false; }
        track.Locate(time, out var i, out var t);
        value = t > 0f ? Vector3.Lerp(track.Values[i], track.Values[i + 1], t) : track.Values[i];
        return true;
    }

    /// <summary>Writes this curve's values at <paramref name="time"/> into a transform, blended by <paramref name="weight"/> (1 writes them as they are).</summary>
    internal void Apply(Transform target, float time, float weight)
    {
        if (TryPosition(time, out var p)) target.LocalPosition = weight >= 1f ? p : Vector3.Lerp(target.LocalPosition, p, weight);
        if (TryRotation(time, out var r)) target.LocalRotation = weight >= 1f ? r : Quaternion.Slerp(target.LocalRotation, r, weight);
        if (TryScale(time, out var s)) target.LocalScale = weight >= 1f ? s : Vector3.Lerp(target.LocalScale, s, weight);
    }
}

/// <summary>
/// A keyframe clip: position, rotation and scale keys per transform path below the animated root.
/// Its frame rate (24 unless the content says otherwise) turns frames into clip seconds for callers
/// that count frames; the clip itself works in seconds.
/// </summary>
public sealed partial class AnimationClip
{
    public const float DefaultFrameRate = 24f;

    private readonly List<TransformCurve> _curves = [];
    private float _frameRate = DefaultFrameRate;
    private float? _length;

    public AnimationClip(string name, float frameRate = DefaultFrameRate)
    {
        Name = name ?? "";
        FrameRate = frameRate;
    }

    public string Name { get; set; }

    /// <summary>Frames per second; a value that is not a positive number reads as 24.</summary>
    public float FrameRate
    {
        get => _frameRate;
        set => _frameRate = value > 0f && float.IsFinite(value) ? value : DefaultFrameRate;
    }

    /// <summary>Seconds: the last key of any curve, unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var end = 0f;
            foreach (var c in _curves) end = MathF.Max(end, c.EndTime);
            return end;
        }
        set => _length = value >= 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>The wrap mode a new state of this clip starts with.</summary>
    public AnimationWrap Wrap { get; set; } = AnimationWrap.Once;

    public IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>The curve of a path, made when the clip has none for it yet.</summary>
    public TransformCurve GetOrAddCurve(string path)
    {
        path ??= "";
        foreach (var c in _curves) if (c.Path == path) return c;
        var curve = new TransformCurve(path);
        _curves.Add(curve);
        return curve;
    }

    public TransformCurve? FindCurve(string path)
    {
        foreach (var c in _curves) if (c.Path == path) return c;
        return null;
    }

    /// <summary>
    /// Writes the pose at <paramref name="time"/> seconds into the tree under <paramref name="root"/>, every
    /// curve whose path is found (for tools and diagnostics; states resolve their paths once instead).
    /// </summary>
    public void SampleInto(Transform root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var c in _curves)
            if (Resolve(root, c.Path) is { } target) c.Apply(target, time, 1f);
    }

    /// <summary>The transform at a path of child names separated by '/' below <paramref name="root"/>, or null.</summary>
    public static Transform? Resolve(Transform root, string path)
        => path.Length == 0 ? root : root.SceneObject.FindByPath(path)?.Transform;

    public override string ToString() => FormattableString.Invariant($"AnimationClip({Name}, {Length:0.###} s, {_curves.Count} curves)");
}

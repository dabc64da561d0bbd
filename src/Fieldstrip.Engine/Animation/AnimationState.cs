namespace Fieldstrip.Engine;

/// <summary>
/// One named clip of an <see cref="Animation"/>: its time in seconds, speed, weight, enabled flag, wrap
/// mode and layer, and the transforms it may move (its mixing transforms). A state with mixing
/// transforms moves only those (and their descendants for recursive entries); a state with none moves
/// every curve of its clip.
/// </summary>
public sealed class AnimationState
{
    private readonly List<(Transform Transform, bool Recursive)> _mixing = [];
    private Transform? _boundRoot;
    private Transform?[] _targets = [];
    private bool[] _allowed = [];
    private bool _allowedDirty = true;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        Clip = clip;
        Name = name;
        Wrap = clip.Wrap;
    }

    internal Animation Owner { get; }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds since the start of the clip; the wrap mode maps it onto the clip when sampled.</summary>
    public float Time { get; set; }

    /// <summary>Time as a share of the clip's length (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;
    public float Weight { get; set; }
    public bool Enabled { get; set; }

    /// <summary>Set when the state starts from 0, so events at time 0 are called in its first advance.</summary>
    internal bool Fresh { get; set; }
    public AnimationWrap Wrap { get; set; }
    public int Layer { get; set; }
    public float Length => Clip.Length;

    public int MixingTransformCount => _mixing.Count;

    /// <summary>Limits this state to <paramref name="transform"/> (and its descendants when recursive); adding it again replaces the entry.</summary>
    public void AddMixingTransform(Transform transform, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = 0; i < _mixing.Count; i++)
            if (_mixing[i].Transform == transform) { _mixing.RemoveAt(i); break; }
        _mixing.Add((transform, recursive));
        _allowedDirty = true;
    }

    /// <summary>Takes a transform off the mixing set; false when it was not in it.</summary>
    public bool RemoveMixingTransform(Transform transform)
    {
        for (var i = 0; i < _mixing.Count; i++)
        {
            if (_mixing[i].Transform != transform) continue;
            _mixing.RemoveAt(i);
            _allowedDirty = true;
            return true;
        }
        return false;
    }

    public bool HasMixingTransform(Transform transform)
    {
        foreach (var m in _mixing) if (m.Transform == transform) return true;
        return false;
    }

    /// <summary>The time inside the clip that <see cref="Time"/> maps to under the wrap mode.</summary>
    public float ClipTime
    {
        get
        {
            var length = Length;
            var time = Time;
            if (!(length > 0f)) return 0f;
            switch (Wrap)
            {
                case AnimationWrap.Loop:
                    time %= length;
                    return time < 0f ? time + length : time;
                case AnimationWrap.PingPong:
                    var period = 2f * length;
                    time %= period;
                    if (time < 0f) time += period;
                    return time <= length ? time : period - time;
                default:
                    return Math.Clamp(time, 0f, length);
            }
        }
    }

    /// <summary>Forgets the resolved transforms, so the next sample looks the paths up again (after the tree changed).</summary>
    public void Rebind() { _boundRoot = null; _allowedDirty = true; }

    /// <summary>Writes this state's pose at its clip time below <paramref name="root"/>.</summary>
    internal void WritePose(Transform root)
    {
        if (_boundRoot != root) Bind(root);
        if (_allowedDirty) RefreshAllowed();
        var time = ClipTime;
        var weight = Weight;
        var curves = Clip.Curves;
        for (var i = 0; i < _targets.Length && i < curves.Count; i++)
        {
            var target = _targets[i];
            if (target is null || !_allowed[i] || target.SceneObject.IsDestroyed) continue;
            curves[i].Apply(target, time, weight);
        }
    }

    private void Bind(Transform root)
    {
        var curves = Clip.Curves;
        _targets = new Transform?[curves.Count];
        for (var i = 0; i < curves.Count; i++) _targets[i] = AnimationClip.Resolve(root, curves[i].Path);
        _boundRoot = root;
        _allowedDirty = true;
    }

    private void RefreshAllowed()
    {
        if (_allowed.Length != _targets.Length) _allowed = new bool[_targets.Length];
        for (var i = 0; i < _targets.Length; i++) _allowed[i] = _targets[i] is { } t && Covers(t);
        _allowedDirty = false;
    }

    private bool Covers(Transform t)
    {
        if (_mixing.Count == 0) return true;
        foreach (var (m, recursive) in _mixing)
        {
            if (m == t) return true;
            if (!recursive) continue;
            for (var p = t.Parent; p is not null; p = p.Parent)
                if (p == m) return true;
        }
        return false;
    }

    public override string ToString() => FormattableString.Invariant($"AnimationState({Name}, t={Time:0.###}, w={Weight:0.##}, {(Enabled ? "on" : "off")})");
}

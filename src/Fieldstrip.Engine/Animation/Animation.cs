namespace Fieldstrip.Engine;

/// <summary>
/// Keyframe animation of a model, on its root object: an ordered list of named states, each a clip.
/// <see cref="Play(string)"/> runs a state (its time advances each update by the frame delta times its
/// speed, under its wrap mode); <see cref="Sample"/> writes the pose of the enabled states of weight
/// above 0 once and never advances anything, so callers can pose the model at any time they choose.
/// Curve paths are resolved once per state and kept; <see cref="Rebind"/> looks them up again.
/// </summary>
public sealed partial class Animation : Component
{
    private readonly List<AnimationState> _states = [];

    public IReadOnlyList<AnimationState> States => _states;
    public int StateCount => _states.Count;

    /// <summary>The clip the first state plays, if any.</summary>
    public AnimationClip? Clip => _states.Count > 0 ? _states[0].Clip : null;

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>True while some state is enabled or waits in the queue.</summary>
    public bool IsPlaying => _queue.Count > 0 || AnyStateEnabled;

    public bool IsStatePlaying(string name) => GetState(name) is { Enabled: true };

    /// <summary>
    /// Adds <paramref name="clip"/> as a new state called <paramref name="name"/>, disabled at weight 0.
    /// Throws <see cref="ArgumentNullException"/> for a null clip or name and <see cref="ArgumentException"/>
    /// for an empty name or one a state already has.
    /// </summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) throw new ArgumentException("An animation state needs a name.", nameof(name));
        if (GetState(name) is not null) throw new ArgumentException($"'{SceneObject?.Name}' already has an animation state named '{name}'.", nameof(name));
        var state = new AnimationState(this, clip, name);
        _states.Add(state);
        return state;
    }

    /// <summary>Adds a clip under its own name.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip ?? throw new ArgumentNullException(nameof(clip)), clip.Name);

    /// <summary>Removes the state of that name; false when there is none.</summary>
    public bool RemoveClip(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != name) continue;
            _states.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Runs the state of that name at weight 1 and stops every other state; false (and a logged error)
    /// when there is none. A stopped state starts from 0; one already playing goes on from where it is
    /// (stop it first to start it over).
    /// </summary>
    public bool Play(string name)
    {
        _queue.Clear();
        return Start(name);
    }

    private bool Start(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Log.Error($"Animation on '{SceneObject?.Name}': no state named '{name}' to play.", this);
            return false;
        }
        foreach (var s in _states)
            if (s != state) { s.Enabled = false; s.Weight = 0f; }
        if (!state.Enabled)
        {
            state.Time = 0f;
            state.Fresh = true;
        }
        state.Weight = 1f;
        state.Enabled = true;
        return true;
    }

    /// <summary>Plays the first state.</summary>
    public bool Play() => _states.Count > 0 ? Play(_states[0].Name) : false;

    /// <summary>Stops every state (disabled, time back to 0) and empties the queue. The pose stays as it was last written.</summary>
    public void Stop()
    {
        _queue.Clear();
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; }
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s) { s.Enabled = false; s.Time = 0f; }
    }

    /// <summary>Writes the pose of every enabled state of weight above 0, in state order, once. Time does not move.</summary>
    public void Sample()
    {
        var root = Transform;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Enabled && s.Weight > 0f) s.WritePose(root);
        }
    }

    /// <summary>Looks up every state's curve paths again on the next sample.</summary>
    public void Rebind()
    {
        foreach (var s in _states) s.Rebind();
    }

    protected override void OnUpdate()
    {
        if (_states.Count == 0) return;
        var delta = Time.Delta;
        var any = false;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            var from = s.Fresh ? -1e-6f : s.Time;
            s.Fresh = false;
            s.Time += delta * s.Speed;
            CollectEvents(s, from);
            any = true;
        }
        if (!any)
        {
            FinishAdvance();
            return;
        }
        Sample();
        // A state that plays once stops after its last pose has been written.
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Enabled && s.Wrap == AnimationWrap.Once && (s.Time >= s.Length && s.Speed > 0f || s.Time <= 0f && s.Speed < 0f))
            {
                s.Enabled = false;
                s.Time = 0f;
            }
        }
        FinishAdvance();
    }
}

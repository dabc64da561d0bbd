namespace Fieldstrip.Engine;

/// <summary>A call made when a playing clip passes a time: the operation of that name on its object's components.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

public sealed partial class AnimationClip
{
    private readonly List<AnimationEvent> _events = [];

    /// <summary>The clip's events, earliest first.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Adds a call of <paramref name="functionName"/> at <paramref name="time"/> seconds into the clip
    /// (clamped to the clip); events at the same time keep the order they were added in.
    /// </summary>
    public void AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var t = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > t) i--;
        _events.Insert(i, new AnimationEvent(t, functionName));
    }
}

using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>
/// Smooths a stream of 2D samples (the gesture controller's per-frame drag deltas): each new sample is
/// kept with the ones before it, and the mean of the last capacity − 1 samples is returned. The buffer
/// restarts itself (keeping its count of samples taken) when more than half a second has passed since
/// its last restart, so a pause in a drag does not drag old movement along. Times come from the game
/// clock's seconds since start, the one clock the gesture timers use.
/// </summary>
public sealed class SampleRingBuffer
{
    public const double RestartSeconds = 0.5;

    private readonly Vector2[] _samples;
    private int _next, _stored;
    private double _resetTime;

    public SampleRingBuffer(int capacity)
    {
        // At least one sample is averaged.
        _samples = new Vector2[Math.Max(1, capacity - 1)];
        _resetTime = Utils.SecondsSinceStart();
    }

    /// <summary>Samples taken since the last full reset.</summary>
    public int SampleCount { get; private set; }

    /// <summary>Samples held now (at most capacity − 1).</summary>
    public int StoredCount => _stored;

    /// <summary>Stores the sample and returns the mean of the stored ones.</summary>
    public Vector2 AddSample(float x, float y)
    {
        var now = Utils.SecondsSinceStart();
        if (now - _resetTime > RestartSeconds) Reset(false);
        _samples[_next] = new Vector2(x, y);
        _next = (_next + 1) % _samples.Length;
        if (_stored < _samples.Length) _stored++;
        SampleCount++;
        var sum = Vector2.Zero;
        for (var i = 0; i < _stored; i++) sum += _samples[i];
        return sum / _stored;
    }

    /// <summary>Forgets the stored samples; with full also the count of samples taken.</summary>
    public void Reset(bool full)
    {
        _next = _stored = 0;
        _resetTime = Utils.SecondsSinceStart();
        if (full) SampleCount = 0;
    }
}

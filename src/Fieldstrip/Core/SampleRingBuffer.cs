using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>
/// A short ring of 2D samples that smooths a pointer or finger track: each new sample is stored and the
/// mean of the stored samples comes back (at most capacity - 1 of them: one slot is always the next to
/// fill). Half a second after its last restart the buffer starts again with the next sample, so an old
/// gesture's samples do not linger in the mean.
/// </summary>
public sealed class SampleRingBuffer
{
    /// <summary>After this many seconds since the last restart the next sample restarts the buffer.</summary>
    public const double RestartSeconds = 0.5;

    private readonly Vector2[] _samples;
    private int _next, _stored;
    private double _resetTime;

    public SampleRingBuffer(int capacity)
    {
        _samples = new Vector2[Math.Max(2, capacity)];
        _resetTime = Utils.SecondsSinceStart();
    }

    public int Capacity => _samples.Length;

    /// <summary>Samples taken since the buffer was made or fully reset.</summary>
    public int SamplesTaken { get; private set; }

    /// <summary>Samples the mean is taken over now.</summary>
    public int StoredCount => _stored;

    /// <summary>Stores the sample and returns the mean of the stored samples.</summary>
    public Vector2 AddSample(float x, float y)
    {
        if (Utils.SecondsSinceStart() - _resetTime > RestartSeconds) Reset(false);
        _samples[_next] = new Vector2(x, y);
        _next = (_next + 1) % _samples.Length;
        if (_stored < _samples.Length - 1) _stored++;
        SamplesTaken++;
        var sum = Vector2.Zero;
        for (int i = 1; i <= _stored; i++) sum += _samples[(_next - i + _samples.Length) % _samples.Length];
        return sum / _stored;
    }

    /// <summary>Restarts the buffer; with full the count of samples taken starts again too.</summary>
    public void Reset(bool full)
    {
        _next = 0;
        _stored = 0;
        _resetTime = Utils.SecondsSinceStart();
        if (full) SamplesTaken = 0;
    }
}

using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Modes;

/// <summary>
/// Measures the frame rate for the developer console: ticked once a frame (a second tick in the same engine
/// frame counts nothing), it takes a sample about once a second: the frames since the last sample divided by
/// the time between them. The first tick only starts the clock, so the first sample is a true rate.
/// </summary>
public sealed class PerformanceMonitor
{
    public const string FrameRateLead = "fps ";

    /// <summary>The last frame rate as display text ("fps 60"); the lead alone until the first sample (no false rate).</summary>
    public string fpsText { get; private set; } = FrameRateLead;

    /// <summary>The last frame rate in frames per second; 0 until the first sample.</summary>
    public double fps { get; private set; }

    /// <summary>UTC seconds of the last sample; 0 until the first tick starts the clock.</summary>
    public double lastSampleTime { get; private set; }

    public int framesSinceSample { get; private set; }

    /// <summary>The engine's frame count at the last counted tick; -1 before the first.</summary>
    public int lastFrame { get; private set; } = -1;

    private bool _started;

    // The texts of the usual whole rates are made once and kept: a steady frame rate allocates nothing.
    private readonly string?[] _texts = new string?[256];

    private string TextOf(int rate)
    {
        if ((uint)rate >= (uint)_texts.Length) return FrameRateLead + rate.ToString(CultureInfo.InvariantCulture);
        return _texts[rate] ??= FrameRateLead + rate.ToString(CultureInfo.InvariantCulture);
    }

    public void Tick() => Tick(Utils.UnixTimeNow(), Time.FrameCount);

    /// <summary>One tick at UTC time <paramref name="now"/> (seconds) in engine frame <paramref name="frame"/>.</summary>
    public void Tick(double now, int frame)
    {
        if (frame == lastFrame) return;
        lastFrame = frame;
        if (!_started)
        {
            // The clock starts at the first tick, not at 1970: the first sample reads the true rate.
            _started = true;
            lastSampleTime = now;
            return;
        }
        framesSinceSample++;
        var d = now - lastSampleTime;
        if (d < 1.0) return;
        fps = framesSinceSample / d;
        framesSinceSample = 0;
        lastSampleTime = now;
        fpsText = TextOf((int)Math.Round(fps, MidpointRounding.AwayFromZero));
    }
}

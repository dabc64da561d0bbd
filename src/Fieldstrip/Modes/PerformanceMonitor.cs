using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.Modes;

/// <summary>
/// Counts frames and, once a real second has passed, makes the frame-rate text the console's box shows.
/// Ticked once a frame; a second tick in the same frame counts nothing. The text is made once a second,
/// not every frame (and the text of a rate seen before is reused).
/// </summary>
public sealed class PerformanceMonitor
{
    public const string FrameRateLead = "fps ";

    private int _lastFrame = -1;
    private int _frames;
    private double _windowStart = double.NaN;

    /// <summary>Frames counted in the last whole second, as text ("fps 60"); "fps 0" before the first second.</summary>
    public string FrameRateText { get; private set; } = FrameRateLead + "0";

    /// <summary>Frames counted in the last whole second.</summary>
    public int FramesPerSecond { get; private set; }

    // The texts of the usual rates are made once and kept: a steady frame rate allocates nothing.
    private readonly string?[] _texts = new string?[256];

    private string TextOf(int fps)
    {
        if ((uint)fps >= (uint)_texts.Length) return FrameRateLead + fps.ToString(CultureInfo.InvariantCulture);
        return _texts[fps] ??= FrameRateLead + fps.ToString(CultureInfo.InvariantCulture);
    }

    public void Tick() => Tick(Time.RealTimeSinceStart, Time.FrameCount);

    public void Tick(double now, int frame)
    {
        if (frame == _lastFrame) return;
        _lastFrame = frame;
        if (double.IsNaN(_windowStart))
        {
            _windowStart = now;
            return;
        }
        _frames++;
        if (now - _windowStart < 1.0) return;
        FramesPerSecond = (int)Math.Round(_frames / (now - _windowStart));
        FrameRateText = TextOf(FramesPerSecond);
        _frames = 0;
        _windowStart = now;
    }
}

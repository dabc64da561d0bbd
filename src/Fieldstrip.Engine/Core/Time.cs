namespace Fieldstrip.Engine;

/// <summary>
/// Frame time. The scene's frame driver advances it once per frame; tests drive it with a fixed delta.
/// Wall-clock reads go through <see cref="Clock"/> so tests can pin them.
/// </summary>
public static class Time
{
    private static float s_timeScale = 1f;

    /// <summary>Seconds the last frame took, times <see cref="TimeScale"/>.</summary>
    public static float Delta { get; private set; }

    /// <summary>Seconds the last frame took, not scaled.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Unscaled seconds since start (advanced by the frame driver, not read from the wall clock).</summary>
    public static double RealTimeSinceStart { get; private set; }

    /// <summary>Frames started since start; the first frame is frame 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Factor applied to <see cref="Delta"/>; negative values read as 0.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The wall clock (UTC). Replace it in tests; null restores the system clock.</summary>
    public static Func<DateTime>? Clock { get; set; }

    public static DateTime UtcNow => Clock?.Invoke() ?? DateTime.UtcNow;
    public static DateTime LocalNow => Clock is null ? DateTime.Now : Clock().ToLocalTime();

    /// <summary>Starts a new frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || !float.IsFinite(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * s_timeScale;
        Elapsed += Delta;
        RealTimeSinceStart += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to the state at start (between tests).</summary>
    public static void ResetForTests()
    {
        Delta = UnscaledDelta = 0f;
        Elapsed = RealTimeSinceStart = 0;
        FrameCount = 0;
        s_timeScale = 1f;
        Clock = null;
    }
}

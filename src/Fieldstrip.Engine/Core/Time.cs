namespace Fieldstrip.Engine;

/// <summary>
/// Frame time. The scene's frame driver advances it once per frame; tests drive it with a fixed delta.
/// Wall-clock reads go through <see cref="Clock"/> so tests can pin them.
/// The fixed-step phase of the frame is counted here too: each frame adds its scaled delta to an
/// accumulator and takes out as many whole <see cref="FixedDelta"/> steps as it holds, at most
/// <see cref="MaxFixedSteps"/>; a frame that needs more drops the backlog instead of catching up later.
/// </summary>
public static class Time
{
    public const float DefaultFixedDelta = 0.02f;
    public const int DefaultMaxFixedSteps = 8;

    private static float s_timeScale = 1f;
    private static float s_delta;
    private static float s_fixedDelta = DefaultFixedDelta;
    private static int s_maxFixedSteps = DefaultMaxFixedSteps;
    private static double s_fixedAccumulator;
    private static int s_pendingFixedSteps;

    /// <summary>
    /// Seconds the last frame took, times <see cref="TimeScale"/>; inside the fixed-step phase, the
    /// length of the fixed step (<see cref="FixedDelta"/>), so code that reads it acts the same in either.
    /// </summary>
    public static float Delta => InFixedStep ? s_fixedDelta : s_delta;

    /// <summary>Scaled seconds of one fixed step (0.02 s, 50 steps a second, by default); at least 0.001 s.</summary>
    public static float FixedDelta
    {
        get => s_fixedDelta;
        set => s_fixedDelta = float.IsFinite(value) ? Math.Max(value, 0.001f) : DefaultFixedDelta;
    }

    /// <summary>The most fixed steps one frame runs (8 by default, at least 1); a longer frame drops the rest.</summary>
    public static int MaxFixedSteps
    {
        get => s_maxFixedSteps;
        set => s_maxFixedSteps = Math.Max(1, value);
    }

    /// <summary>True while the scene runs its components' fixed updates.</summary>
    public static bool InFixedStep { get; internal set; }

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
        s_delta = unscaledDelta * s_timeScale;
        Elapsed += s_delta;
        RealTimeSinceStart += unscaledDelta;
        FrameCount++;
        CountFixedSteps();
    }

    /// <summary>Takes this frame's whole fixed steps out of the accumulator of scaled time.</summary>
    private static void CountFixedSteps()
    {
        s_fixedAccumulator += s_delta;
        var step = (double)s_fixedDelta;
        var steps = (int)Math.Min(s_maxFixedSteps + 1.0, Math.Floor(s_fixedAccumulator / step));
        if (steps > s_maxFixedSteps)
        {
            // A hitch: run the most a frame may and drop the backlog, keeping the part of a step left over.
            steps = s_maxFixedSteps;
            s_fixedAccumulator %= step;
        }
        else s_fixedAccumulator = Math.Max(0, s_fixedAccumulator - steps * step);
        s_pendingFixedSteps = steps;
    }

    /// <summary>Takes the fixed steps this frame has to run; a second call in the same frame gets none.</summary>
    internal static int TakeFixedSteps()
    {
        var steps = s_pendingFixedSteps;
        s_pendingFixedSteps = 0;
        return steps;
    }

    /// <summary>Back to the state at start (between tests).</summary>
    public static void ResetForTests()
    {
        s_delta = UnscaledDelta = 0f;
        Elapsed = RealTimeSinceStart = 0;
        FrameCount = 0;
        s_timeScale = 1f;
        s_fixedDelta = DefaultFixedDelta;
        s_maxFixedSteps = DefaultMaxFixedSteps;
        s_fixedAccumulator = 0;
        InFixedStep = false;
        s_pendingFixedSteps = 0;
        Clock = null;
    }
}

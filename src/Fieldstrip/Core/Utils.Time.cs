using Fieldstrip.Core.Console;
using EngineTime = Fieldstrip.Engine.Time;

namespace Fieldstrip.Core;

// Time: Unix seconds, the start time and the game clock. Animations, tweens and gesture timing use
// the tick delta, so that one time-scale factor slows or speeds the whole program. Wall-clock reads go
// through the engine's clock so tests can pin it.
public static partial class Utils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static DateTime s_startTime, s_lastTick;
    private static bool s_ticked;
    private static float s_tickDelta;
    private static float? s_timeScale;

    /// <summary>Seconds since 1970-01-01 UTC, millisecond resolution.</summary>
    public static double UnixTimeNow()
        => Math.Floor((EngineTime.UtcNow - UnixEpoch).TotalMilliseconds) / 1000.0;

    public static DateTime FromUnixTime(double seconds)
    {
        if (double.IsNaN(seconds)) return UnixEpoch;
        double maxSeconds = (DateTime.MaxValue - UnixEpoch).TotalSeconds, minSeconds = (DateTime.MinValue - UnixEpoch).TotalSeconds;
        if (seconds >= maxSeconds) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        if (seconds <= minSeconds) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        return UnixEpoch.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    }

    /// <summary>Whole seconds (rounded down) since 1970-01-01 UTC; a time of unspecified kind counts as local.</summary>
    public static double ToUnixTime(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
        return Math.Floor((utc - UnixEpoch).TotalSeconds);
    }

    public static DateTime LocalNow() => EngineTime.LocalNow;

    /// <summary>Advances the game clock; called once per frame by the GUI renderer.</summary>
    public static void TickClock()
    {
        var now = EngineTime.UtcNow;
        if (!s_ticked)
        {
            s_lastTick = now;
            s_startTime = EngineTime.UtcNow;
            s_tickDelta = 0f;
            s_ticked = true;
            return;
        }
        double elapsedMs = (now - s_lastTick).TotalMilliseconds;
        s_tickDelta = (float)(elapsedMs * 0.001 * TimeScale());
        s_lastTick = now;
    }

    /// <summary>Scaled seconds between the last two ticks; 0 before the second tick.</summary>
    public static float TickDelta() => s_tickDelta;

    /// <summary>Seconds since the first tick; 0 before it.</summary>
    public static double SecondsSinceStart()
        => s_ticked ? (float)(EngineTime.UtcNow - s_startTime).TotalMilliseconds * 0.001 : 0.0;

    /// <summary>Sets the game time scale; 1 removes it.</summary>
    public static void SetTimeScale(float scale) => s_timeScale = scale == 1f ? null : scale;

    public static float TimeScale() => s_timeScale ?? 1f;

    /// <summary>The engine's frame delta times the time scale.</summary>
    public static float DeltaTime() => s_timeScale is { } s ? EngineTime.Delta * s : EngineTime.Delta;

    public static int FrameCount() => EngineTime.FrameCount;

    /// <summary>Logs the label and the milliseconds since start (Unix seconds); returns now.</summary>
    public static double LogElapsed(string label, double start)
    {
        double now = UnixTimeNow();
        // Unix seconds near 1.7e9 carry rounding noise of about 1e-7 s; taking it off before the
        // truncation keeps 1.234 s from reading as 1233 ms.
        CommandConsole.LogText(label + FormatInt(ToIntTruncated(Math.Round((now - start) * 1000.0, 3))));
        return now;
    }

    public static double LogElapsedIf(SettingValue? flag, string label, double start)
        => flag is not null && flag.GetBool() ? LogElapsed(label, start) : 0.0;
}

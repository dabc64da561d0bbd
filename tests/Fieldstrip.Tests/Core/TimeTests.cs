/*
 * Checks the tick clock, the time scale, Unix time conversion and elapsed-time logging of Utils.
 * Tests that measure time call PinClock first and then move the clock with Advance, in
 * milliseconds, so the results don't depend on how fast the test runs.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class TimeTests : CoreFixture
{
    [Fact]
    public void Two_ticks_20ms_apart_at_half_speed_give_a_hundredth()
    {
        PinClock();
        Assert.Equal(0f, Utils.TickDelta());
        Assert.Equal(0.0, Utils.SecondsSinceStart());
        Utils.SetTimeScale(0.5f);
        // The clock hasn't moved yet, so this tick measures nothing; the next one measures from
        // here.
        Utils.TickClock();
        Assert.Equal(0f, Utils.TickDelta());
        Advance(20);
        Utils.TickClock();
        // The tick delta is scaled, 0.02 s times 0.5, while the seconds since start ignore the
        // scale and stay at 0.02.
        Assert.Equal(0.01f, Utils.TickDelta(), 6);
        Assert.Equal(0.02, Utils.SecondsSinceStart(), 6);
    }

    [Fact]
    public void Time_scale_one_is_no_scale()
    {
        Time.BeginFrame(0.1f);
        Utils.SetTimeScale(3f);
        Assert.Equal(0.3f, Utils.DeltaTime(), 6);
        Utils.SetTimeScale(1f);
        Assert.Equal(1f, Utils.TimeScale());
        Assert.Equal(Time.Delta, Utils.DeltaTime());
        Assert.Equal(Time.FrameCount, Utils.FrameCount());
    }

    [Fact]
    public void Unix_time_conversions()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), Utils.FromUnixTime(0));
        // The fraction is dropped, not rounded: 1.9 seconds give 1.
        Assert.Equal(1.0, Utils.ToUnixTime(new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc)));
        var local = new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Unspecified);
        // A time of unspecified kind is read as local time, so it must match the same time
        // explicitly marked as local.
        Assert.Equal(Utils.ToUnixTime(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime()), Utils.ToUnixTime(local));
        // far out of range seconds give the end of the calendar instead of throwing
        Assert.Equal(DateTime.MaxValue.Ticks, Utils.FromUnixTime(1e300).Ticks);
        Assert.Equal(DateTime.MinValue.Ticks, Utils.FromUnixTime(double.NegativeInfinity).Ticks);
    }

    [Fact]
    public void LogElapsed_logs_the_milliseconds_and_returns_now()
    {
        PinClock();
        double start = Utils.UnixTimeNow();
        Advance(1234.5);
        double now = Utils.LogElapsed("took ", start);
        Assert.Equal(Utils.UnixTimeNow(), now);
        // The span of 1234.5 ms lies halfway, and subtracting large Unix times in double can tip
        // it to either side, so both results are accepted.
        Assert.Contains(LineTexts, t => t is "took 1234" or "took 1235");
    }

    [Fact]
    public void LogElapsedIf_is_silent_while_its_switch_is_off()
    {
        PinClock();
        var sw = new SettingValue("timing", SettingKind.Int, "0");
        // With the switch off the result is 0 and not the current time, so it can't serve as the
        // start of a later measurement.
        Assert.Equal(0.0, Utils.LogElapsedIf(sw, "t ", 0));
        Assert.DoesNotContain(LineTexts, t => t.StartsWith("t "));
        sw.Parse("1", false);
        Assert.NotEqual(0.0, Utils.LogElapsedIf(sw, "t ", 0));
    }
}

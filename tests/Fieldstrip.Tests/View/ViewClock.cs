using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.View;

/// <summary>
/// The wall clock pinned for a test, and the game clock ticked by hand: <see cref="Tick"/> moves the
/// clock on and ticks, so the scene tick (<see cref="Utils.TickDelta"/>) is exactly the step given and
/// the seconds since start grow by it.
/// </summary>
internal sealed class ViewClock
{
    public DateTime Now { get; private set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public ViewClock()
    {
        Time.Clock = () => Now;
        Utils.TickClock();
    }

    /// <summary>Moves the clock on without ticking the game clock.</summary>
    public void Advance(double seconds) => Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));

    public void Tick(double seconds = 1.0 / 60.0)
    {
        Advance(seconds);
        Utils.TickClock();
    }
}

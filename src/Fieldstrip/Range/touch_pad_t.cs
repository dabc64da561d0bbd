using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The shooting range's touch pad: turns finger drags into look motion. This holds what the console
/// reaches: the live instance and its four tuning values.
/// </summary>
public class touch_pad_t : Component
{
    public const float DefaultMinVelocity = 1f;
    public const float DefaultAccelHoriz = 50f;
    public const float DefaultAccelFactor = 0.3f;
    public const float DefaultSlowDelay = 0.25f;

    /// <summary>The touch pad of the running range; null when there is none.</summary>
    public static touch_pad_t? me { get; private set; }

    public float min_velocity = DefaultMinVelocity;
    public float accel_horiz = DefaultAccelHoriz;
    public float accel_factor = DefaultAccelFactor;
    public float slow_delay = DefaultSlowDelay;

    protected override void OnWake() => me = this;

    protected override void OnEnd()
    {
        if (ReferenceEquals(me, this)) me = null;
    }

    public void set_params(float minVelocity, float accelHoriz, float accelFactor, float slowDelay)
    {
        min_velocity = minVelocity;
        accel_horiz = accelHoriz;
        accel_factor = accelFactor;
        slow_delay = slowDelay;
    }

    public static void ResetForTests() => me = null;
}

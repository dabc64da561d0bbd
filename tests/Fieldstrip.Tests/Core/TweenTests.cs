/*
 * Checks how a Tween turns elapsed time into a value: a Start method sets the end points, duration
 * and delay, Step advances the clock and returns true once done, and a Current method reads the
 * result. Flags given to the constructor reshape the progress between those points. Further tests
 * cover the ways a tween ends early, cloning, and ownership by id. Many share a float tween from 0
 * to 10, so a value is ten times the shaped progress.
 */
using System.Numerics;
using Fieldstrip.Core;

namespace Fieldstrip.Tests.Core;

public class TweenTests
{
    private static Tween FloatTween(uint flags, float duration = 1f, float delay = 0f)
    {
        var t = new Tween(flags);
        t.StartFloat(0f, 10f, duration, delay);
        return t;
    }

    [Fact]
    public void Delay_holds_the_start_and_drops_the_overshoot()
    {
        // Steps of 0.3 s: the first leaves 0.2 s of delay, the second uses that up and its spare
        // 0.1 s is lost, so the third gives 3. Carrying the spare time over would give 4.
        var t = FloatTween(0, duration: 1f, delay: 0.5f);
        Assert.Equal(Tween.FlagDelayed, t.Flags & Tween.FlagDelayed);
        var seen = new List<float>();
        for (var i = 0; i < 3; i++) { t.Step(0.3f); seen.Add(t.CurrentFloat()); }
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0f, seen[1]);
        Assert.Equal(3f, seen[2], 4);
    }

    // (flags, seconds stepped in 0.25 s steps, value expected; the tween runs 0 -> 10 over 1 s)
    [Theory]
    [InlineData(0u, 0.5f, 5f)]
    [InlineData(Tween.FlagPingPong, 0.5f, 10f)]
    [InlineData(Tween.FlagPingPong, 1.0f, 0f)]
    [InlineData(Tween.FlagPingPong, 0.25f, 5f)]
    [InlineData(Tween.FlagDip, 0f, 10f)]
    [InlineData(Tween.FlagDip, 1.0f, 10f)]
    [InlineData(Tween.FlagReverse, 0.25f, 7.5f)]
    [InlineData(Tween.FlagEaseInOut, 0.25f, 1.25f)]
    [InlineData(Tween.FlagEaseInOut, 0.75f, 8.75f)]
    public void Shaping_flags_bend_the_progress(uint flags, float seconds, float expected)
    {
        // Ping-pong doubles the progress up to the middle, then returns, so 0.25 gives 5.
        // Ease-in-out is quadratic: 2 * 0.25² = 0.125 gives 1.25, and 1 - 2 * 0.25² = 0.875 gives
        // 8.75.
        var t = FloatTween(flags);
        // The small margin keeps rounding in s from adding a step. With 0 seconds no step is
        // taken, and the initial value is read.
        for (var s = 0f; s < seconds - 1e-4f; s += 0.25f) t.Step(0.25f);
        Assert.Equal(expected, t.CurrentFloat(), 3);
    }

    [Fact]
    public void Dip_is_at_the_start_a_fifth_of_the_way()
    {
        var t = FloatTween(Tween.FlagDip, duration: 5f);
        // 1 s of 5 s is a progress of 0.2, the bottom of the dip, so the low point scales with the
        // duration.
        t.Step(1f);
        Assert.Equal(0f, t.CurrentFloat(), 4);
    }

    [Theory]
    [InlineData(0u, 10f)]
    [InlineData(Tween.FlagReverse, 0f)]
    [InlineData(Tween.FlagPingPong, 0f)]
    public void A_step_past_the_end_lands_exactly_on_the_last_value(uint flags, float expected)
    {
        var t = FloatTween(flags, duration: 0.7f);
        t.Step(0.5f);
        // 0.5 + 0.5 overshoots 0.7, and Elapsed is clamped to the duration, which allows the exact
        // comparisons below.
        Assert.True(t.Step(0.5f));
        Assert.Equal(0.7f, t.State.Elapsed);
        Assert.Equal(expected, t.CurrentFloat());
        Assert.Equal(0f, t.Remaining());
    }

    [Fact]
    public void Steps_after_done_or_finish_leave_the_value()
    {
        var t = FloatTween(0);
        t.Step(0.4f);
        // Finish moves the clock to the end but keeps the value at 4; a later Step must not
        // recompute it from the clock, which would give 10.
        t.Finish();
        Assert.Equal(4f, t.CurrentFloat(), 4);
        Assert.Equal(1f, t.State.Elapsed);
        Assert.True(t.Step(0.3f));
        Assert.Equal(4f, t.CurrentFloat(), 4);
    }

    // Every kind with no duration: the value is the end value, never NaN.
    [Theory]
    [InlineData(Tween.KindVector4)]
    [InlineData(Tween.KindVector3)]
    [InlineData(Tween.KindVector2)]
    [InlineData(Tween.KindFloat)]
    [InlineData(Tween.KindColor32)]
    [InlineData(Tween.KindQuaternion)]
    public void Zero_duration_yields_the_end_value(int kind)
    {
        // Progress would be 0 / 0 here. No Step is called: the Start method itself must store the
        // end value and mark the tween done.
        var t = new Tween();
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        switch (kind)
        {
            case Tween.KindVector4: t.StartVector4(Vector4.Zero, new Vector4(1, 2, 3, 4), 0f); Assert.Equal(new Vector4(1, 2, 3, 4), t.CurrentVector4()); break;
            case Tween.KindVector3: t.StartVector3(Vector3.Zero, new Vector3(1, 2, 3), 0f); Assert.Equal(new Vector3(1, 2, 3), t.CurrentVector3()); break;
            case Tween.KindVector2: t.StartVector2(Vector2.Zero, new Vector2(1, 2), 0f); Assert.Equal(new Vector2(1, 2), t.CurrentVector2()); break;
            case Tween.KindFloat: t.StartFloat(3f, 7f, 0f); Assert.Equal(7f, t.CurrentFloat()); break;
            case Tween.KindColor32: t.StartColor32(0xFF000000, 0xFF0000FF, 0f); Assert.Equal(0xFF0000FFu, t.CurrentColor32()); break;
            case Tween.KindQuaternion:
                t.StartQuaternion(Quaternion.Identity, q, 0f);
                // A quaternion tween can also be read as a Vector4 with the same component order.
                var c = t.CurrentVector4();
                Assert.True(float.IsFinite(c.X) && float.IsFinite(c.W));
                Assert.Equal(q.W, c.W, 4);
                break;
        }
        Assert.True(t.Done);
    }

    [Fact]
    public void Zero_duration_after_a_delay_waits_then_ends()
    {
        var t = new Tween();
        t.StartFloat(1f, 2f, 0f, delay: 0.2f);
        Assert.Equal(1f, t.CurrentFloat());
        // This step only uses up the delay, so it returns false although the duration is zero; the
        // next one ends the tween.
        Assert.False(t.Step(0.3f));
        Assert.True(t.Step(0.1f));
        Assert.Equal(2f, t.CurrentFloat());
    }

    [Fact]
    public void Dip_falls_to_the_start_then_climbs_back()
    {
        // The fall takes the first 0.2 of the time and the climb the other 0.8. At 0.1 it is half
        // down; at 0.6, (0.6 - 0.2) / 0.8 = 0.5, half up again.
        var t = FloatTween(Tween.FlagDip);
        t.Step(0.1f);
        Assert.Equal(5f, t.CurrentFloat(), 4);
        t.Step(0.5f);
        Assert.Equal(5f, t.CurrentFloat(), 4);
    }

    [Fact]
    public void Colour_tween_blends_channels()
    {
        var t = new Tween();
        t.StartColor32(0x00000000, 0xFF00FF00, 1f);
        t.Step(0.5f);
        var c = t.CurrentColor32();
        // Half of 255 is 127.5, so either rounding passes. The lowest byte is 0 at both ends and
        // must take nothing from its neighbour.
        Assert.InRange((c >> 8) & 0xFF, 127u, 128u);
        Assert.Equal(0u, c & 0xFF);
    }

    [Fact]
    public void Quaternion_tween_slerps_halfway()
    {
        var t = new Tween();
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        t.StartQuaternion(Quaternion.Identity, end, 1f);
        t.Step(0.5f);
        // Half of a 90° turn is 45°, where Y is about 0.383; averaging the components without
        // normalizing would give 0.354.
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var got = t.CurrentQuaternion();
        Assert.Equal(half.Y, got.Y, 4);
        Assert.Equal(half.W, got.W, 4);
    }

    [Fact]
    public void Sets_end_at_once_and_float_set_clears_the_duration()
    {
        var t = FloatTween(0);
        t.SetFloat(42f);
        Assert.True(t.Done);
        Assert.Equal(0f, t.State.Duration);
        Assert.Equal(42f, t.CurrentFloat());
        // A step after the set must not revive the old run towards 10.
        t.Step(1f);
        Assert.Equal(42f, t.CurrentFloat());
    }

    [Fact]
    public void Clone_is_deep_and_keeps_tag_delay_and_user_int()
    {
        var t = FloatTween(Tween.FlagReverse, delay: 0.5f);
        t.UserInt = 7;
        t.SetTag(99);
        var c = t.Clone();
        Assert.Equal(7, c.UserInt);
        Assert.Equal(99, c.Tag);
        Assert.Equal(0.5f, c.Delay);
        Assert.Equal(Tween.FlagReverse | Tween.FlagDelayed | Tween.FlagTagged, c.Flags);
        // With a shared Current, stepping the clone would also change the source's value.
        Assert.NotSame(t.State.Current, c.State.Current);
        // The first step is spent on the 0.5 s delay and its remainder dropped; only the second
        // moves the value.
        c.Step(1f); c.Step(0.5f);
        Assert.NotEqual(t.CurrentFloat(), c.CurrentFloat());
        t.SetTag(0);
        Assert.Equal(0u, t.Flags & Tween.FlagTagged);
    }

    [Fact]
    public void ReleaseId_frees_only_the_matching_owner()
    {
        var t = new Tween();
        t.StartFloat(0, 1, 1, 0, ownerId: 5);
        // A caller with another id must not release the tween; -1 marks it as having no owner.
        t.ReleaseId(4);
        Assert.Equal(5, t.State.OwnerId);
        t.ReleaseId(5);
        Assert.Equal(-1, t.State.OwnerId);
    }
}

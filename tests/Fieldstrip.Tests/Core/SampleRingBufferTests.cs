using System.Numerics;
using Fieldstrip.Core;

namespace Fieldstrip.Tests.Core;

public sealed class SampleRingBufferTests : CoreFixture
{
    // (capacity, samples as x values, mean x after the last): at most capacity - 1 samples are averaged.
    [Theory]
    [InlineData(4, new[] { 3f }, 3f)]
    [InlineData(4, new[] { 1f, 2f, 3f }, 2f)]
    [InlineData(4, new[] { 1f, 2f, 3f, 10f }, 5f)]
    [InlineData(2, new[] { 1f, 2f, 7f }, 7f)]
    public void The_mean_covers_at_most_capacity_minus_one_samples(int capacity, float[] xs, float mean)
    {
        PinClock();
        Utils.TickClock();
        var ring = new SampleRingBuffer(capacity);
        var m = Vector2.Zero;
        foreach (var x in xs) m = ring.AddSample(x, -x);
        Assert.Equal(new Vector2(mean, -mean), m);
        Assert.Equal(xs.Length, ring.SamplesTaken);
    }

    [Fact]
    public void Half_a_second_after_its_restart_the_next_sample_starts_afresh()
    {
        PinClock();
        Utils.TickClock();
        var ring = new SampleRingBuffer(8);
        ring.AddSample(10, 10);
        Advance(400);
        Utils.TickClock();
        Assert.Equal(new Vector2(15, 15), ring.AddSample(20, 20));
        Advance(200);
        Utils.TickClock();
        Assert.Equal(new Vector2(40, 40), ring.AddSample(40, 40));
        Assert.Equal((1, 3), (ring.StoredCount, ring.SamplesTaken));
        ring.Reset(true);
        Assert.Equal((0, 0), (ring.StoredCount, ring.SamplesTaken));
    }
}

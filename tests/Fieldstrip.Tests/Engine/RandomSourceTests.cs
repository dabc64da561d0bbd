/*
 * Checks RandomSource both as a generator on its own and as the static Shared source that Utils
 * and RandomNumbers draw from. Since each draw moves a source on, most tests compare two sources
 * built from the same seed and drawn in step. Shared outlives a test, so the constructor and
 * Dispose reset the statics around each one. Inside a test, a using block around UseSeeded bounds
 * how long a replacement source stays in place.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// The shared random source: a seeded source repeats its draws on every run, a seeded span puts the
/// source it replaced back untouched (also after a throw), and the system's draws follow the swap.
/// </summary>
public sealed class RandomSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reset and the one in Dispose bracket
    /// every test. Without them a source left behind by Swap would reach the next test.
    /// </summary>
    public RandomSourceTests() => SystemStatics.ResetForTests();

    public void Dispose() => SystemStatics.ResetForTests();

    /// <summary>
    /// Takes n values from the source and so advances it: a second call on the same source
    /// continues the sequence instead of repeating it.
    /// </summary>
    private static int[] Draws(RandomSource source, int n, int max = 32767)
    {
        var d = new int[n];
        for (var i = 0; i < n; i++) d[i] = source.Next(max);
        return d;
    }

    [Fact]
    public void Seed_999_gives_the_same_draws_on_every_run_and_every_machine()
    {
        // The part colours of the transparent view come from these: a change of generator changes them.
        Assert.Equal([22247, 26634, 4567, 6314, 30240, 32517], Draws(new RandomSource(999), 6));
        Assert.Equal(Draws(new RandomSource(-7), 50), Draws(new RandomSource(-7), 50));
        Assert.NotEqual(Draws(new RandomSource(1), 20), Draws(new RandomSource(2), 20));
    }

    [Fact]
    public void Reseeding_starts_the_sequence_again()
    {
        var source = new RandomSource(42);
        var first = Draws(source, 10);
        source.Reseed(42);
        Assert.Equal(first, Draws(source, 10));
        Assert.Equal(42, source.Seed);
    }

    [Fact]
    public void A_seeded_span_draws_the_seeds_sequence_and_leaves_the_previous_source_where_it_was()
    {
        var outer = new RandomSource(5);
        // A twin of outer with the same seed. It is drawn 3 values before the span and 5 after, so
        // any draw taken from outer inside the span would put the two out of step.
        var untouched = new RandomSource(5);
        RandomSource.Swap(outer);
        Assert.Equal(Draws(untouched, 3), Draws(RandomSource.Shared, 3));

        int[] inside;
        using (RandomSource.UseSeeded(999))
        {
            Assert.NotSame(outer, RandomSource.Shared);
            inside = Draws(RandomSource.Shared, 6);
        }
        Assert.Equal(Draws(new RandomSource(999), 6), inside);
        Assert.Same(outer, RandomSource.Shared);
        // The draws inside the span did not advance the outer source.
        Assert.Equal(Draws(untouched, 5), Draws(RandomSource.Shared, 5));
    }

    [Fact]
    public void Nested_spans_and_a_throw_inside_one_still_put_every_source_back()
    {
        var outer = RandomSource.Shared;
        try
        {
            using (RandomSource.UseSeeded(1))
            {
                var first = RandomSource.Shared;
                // The inner span must hand back the first span's source, not the outermost one.
                using (RandomSource.UseSeeded(2)) Assert.NotSame(first, RandomSource.Shared);
                Assert.Same(first, RandomSource.Shared);
                throw new InvalidOperationException("inside the span");
            }
        }
        catch (InvalidOperationException) { }
        Assert.Same(outer, RandomSource.Shared);

        // Swap returns the source it replaced, and the caller has to keep it for Restore, as no
        // scope does it here.
        var previous = RandomSource.Swap(new RandomSource(3));
        Assert.Same(outer, previous);
        RandomSource.Restore(previous);
        Assert.Same(outer, RandomSource.Shared);
    }

    [Fact]
    public void The_systems_draws_follow_the_swapped_source()
    {
        float[] Colours()
        {
            var c = new float[9];
            for (var i = 0; i < 3; i++)
            {
                c[i * 3] = Utils.RandomRange(0f, 1f);
                c[i * 3 + 1] = Utils.RandomRange(0.6f, 0.85f);
                c[i * 3 + 2] = Utils.RandomRange(0.7f, 1f);
            }
            return c;
        }

        float[] a, b;
        using (RandomSource.UseSeeded(999)) a = Colours();
        // A draw between the spans must not shift the second one, which starts again from its
        // seed.
        Utils.RandomInt15();
        using (RandomSource.UseSeeded(999)) b = Colours();
        Assert.Equal(a, b);
        // Replays the first two draws of seed 999: 22247 / 32767 is about 0.679, and 0.6 + 0.25 *
        // 26634 / 32767 is about 0.803.
        var source = new RandomSource(999);
        Assert.Equal(source.Next(32767) / 32767f, a[0]);
        Assert.Equal(0.6f + 0.25f * source.Next(32767) / 32767f, a[1]);
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        Gen.Select(Gen.Int, Gen.Int, Gen.Int).Sample((seed, a, b) =>
        {
            var s = new RandomSource(seed);
            // The remainder is taken before Abs, which throws on int.MinValue; max ends up between
            // 1 and 100000.
            var max = Math.Abs(a % 100000) + 1;
            var n = s.Next(max);
            if (n < 0 || n >= max) return false;
            // The two ends can lie further apart than an int can hold, so Next must cope with such
            // a width too.
            var (lo, hi) = (Math.Min(a, b), Math.Max(a, b));
            var r = s.Next(lo, hi);
            if (lo == hi ? r != lo : r < lo || r >= hi) return false;
            var d = s.NextDouble();
            var f = s.NextFloat();
            return d >= 0 && d < 1 && f >= 0f && f < 1f && s.Next(0) == 0 && s.Next(-5) == 0 && s.Next(7, 7) == 7;
        });
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(32767)]
    public void Every_value_of_a_small_range_is_drawn_about_equally_often(int max)
    {
        var source = new RandomSource(12345);
        // Small ranges get one bucket for each value; 32767 values are grouped into 6.
        var buckets = max <= 10 ? max : 6;
        var counts = new int[buckets];
        const int n = 60000;
        for (var i = 0; i < n; i++) counts[(int)((long)source.Next(max) * buckets / max)]++;
        foreach (var c in counts) Assert.InRange(c, n / buckets * 0.95, n / buckets * 1.05);
    }
    [Fact]
    public void Scene_draws_come_from_the_shared_source_and_a_seed_set_for_the_scene_reseeds_it()
    {
        float[] Draws() => [RandomNumbers.Range(0, 100), RandomNumbers.Range(-25, 25), RandomNumbers.Range(0.9f, 1.1f), RandomNumbers.Value];
        float[] a, b;
        using (RandomSource.UseSeeded(42)) a = Draws();
        using (RandomSource.UseSeeded(1))
        {
            // The span began with seed 1, so equal draws below can only come from this reseeding.
            RandomNumbers.InitState(42);
            Assert.Equal(42, RandomSource.Shared.Seed);
            b = Draws();
        }
        Assert.Equal(a, b);
        using (RandomSource.UseSeeded(7))
        {
            for (var i = 0; i < 2000; i++)
            {
                Assert.InRange(RandomNumbers.Range(3, 8), 3, 7);
                Assert.InRange(RandomNumbers.Range(0.9f, 1.1f), 0.9f, 1.1f);
            }
            // Empty ranges give their lower end.
            Assert.Equal((5, 2f), (RandomNumbers.Range(5, 5), RandomNumbers.Range(2f, 1f)));
        }
    }
}

namespace Fieldstrip.Engine;

/// <summary>
/// A pseudo-random generator that repeats its sequence from its seed (a 64-bit permuted congruential
/// generator with 32-bit output), on this and every other machine and runtime. <see cref="Shared"/> is the
/// one the engine and the game draw from; a caller that needs the same draws on every run puts a seeded
/// source in its place for a while and puts the previous one back (<see cref="UseSeeded"/>, or
/// <see cref="Swap"/> and <see cref="Restore"/>). Main thread only; drawing allocates nothing.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong _state;
    private ulong _increment;

    /// <summary>A source seeded from the clock.</summary>
    public RandomSource() : this(unchecked((int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF))) { }

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The seed the sequence started from (the last <see cref="Reseed"/>).</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var s = (ulong)(uint)seed;
        _increment = (s << 1) | 1UL;
        _state = 0;
        NextUInt();
        _state += 0x853C49E6748FEA9BUL ^ (s * 0x9E3779B97F4A7C15UL);
        NextUInt();
    }

    /// <summary>A uniform 32-bit draw.</summary>
    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + _increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A uniform integer in 0 .. <paramref name="maxExclusive"/> - 1; 0 when the range is empty or one wide.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1) return 0;
        var bound = (uint)maxExclusive;
        // Draws below this threshold would make the low values more likely: they are drawn again.
        var threshold = unchecked(0u - bound) % bound;
        while (true)
        {
            var r = NextUInt();
            if (r >= threshold) return (int)(r % bound);
        }
    }

    /// <summary>A uniform integer with <paramref name="min"/> &lt;= result &lt; <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (long)maxExclusive - min;
        if (span <= int.MaxValue) return min + Next((int)span);
        // A span wider than an int: two draws make 64 bits.
        ulong r;
        var limit = ulong.MaxValue - ulong.MaxValue % (ulong)span;
        do r = ((ulong)NextUInt() << 32) | NextUInt(); while (r >= limit);
        return (int)(min + (long)(r % (ulong)span));
    }

    /// <summary>A uniform double in [0, 1) with 53 bits of the generator's output.</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));

    /// <summary>A uniform float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    // ---- the shared source ----

    /// <summary>The source every shared draw comes from.</summary>
    public static RandomSource Shared { get; private set; } = new();

    /// <summary>Puts <paramref name="source"/> in place of the shared source and returns the one it replaced.</summary>
    public static RandomSource Swap(RandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = Shared;
        Shared = source;
        return previous;
    }

    /// <summary>Puts a source back as the shared one (the one <see cref="Swap"/> returned).</summary>
    public static void Restore(RandomSource previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        Shared = previous;
    }

    /// <summary>
    /// Shared draws come from a new source seeded with <paramref name="seed"/> until the returned scope is
    /// disposed, which puts the previous source back (also when the code in between throws).
    /// </summary>
    public static SeededScope UseSeeded(int seed) => new(Swap(new RandomSource(seed)));

    /// <summary>A clock-seeded shared source (between tests).</summary>
    public static void ResetForTests() => Shared = new RandomSource();

    /// <summary>The span of a seeded shared source: disposing puts the source it replaced back.</summary>
    public readonly struct SeededScope : IDisposable
    {
        private readonly RandomSource? _previous;

        internal SeededScope(RandomSource previous) => _previous = previous;

        public void Dispose()
        {
            if (_previous is not null) Shared = _previous;
        }
    }
}

namespace Fieldstrip.Engine;

/// <summary>
/// The engine's one generator of random numbers: scene code that wants its draws to follow from one
/// seed (the shooting range seeds it when its camera starts) draws from here. Integer ranges include
/// the lower bound and exclude the upper one; float ranges include both.
/// </summary>
public static class RandomNumbers
{
    private const int TestSeed = 1;
    private static Random s_generator = new();

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_generator = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/> - 1 (<paramref name="min"/> when the range is empty).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : s_generator.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        if (!(max > min)) return min;
        return Math.Min(max, min + (max - min) * (float)s_generator.NextDouble() * (1f + 1e-7f));
    }

    /// <summary>A number from 0 to 1.</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A fixed seed, so tests draw the same numbers every run.</summary>
    public static void ResetForTests() => s_generator = new Random(TestSeed);
}

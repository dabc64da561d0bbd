namespace Fieldstrip.Engine;

/// <summary>
/// Scene code's random draws, taken from the shared source (<see cref="RandomSource.Shared"/>), so a seed
/// set here (the shooting range seeds it when its camera starts) decides every shared draw after it, and
/// a seeded span of the shared source decides these draws too. Integer ranges include the lower bound and
/// exclude the upper one; float ranges include both. Main thread only; drawing allocates nothing.
/// </summary>
public static class RandomNumbers
{
    private const float UnitStep = 1f / ((1 << 24) - 1);

    /// <summary>Starts the shared source's sequence again from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => RandomSource.Shared.Reseed(seed);

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/> - 1 (<paramref name="min"/> when the range is empty).</summary>
    public static int Range(int min, int maxExclusive) => RandomSource.Shared.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        if (!(max > min)) return min;
        // 24 bits of a draw over 0 to 2^24 - 1, so both ends can come up.
        var unit = (RandomSource.Shared.NextUInt() >> 8) * UnitStep;
        return Math.Min(max, min + (max - min) * unit);
    }

    /// <summary>A number from 0 to 1.</summary>
    public static float Value => Range(0f, 1f);
}

using System.Globalization;

namespace Fieldstrip.App;

/// <summary>
/// Frame times and allocations of a run, printed at exit with --stats. Allocations count from the end of
/// the warm-up (the first frames load shaders, upload meshes and grow buffers) to the last frame.
/// </summary>
public sealed class FrameStats(int expectedFrames)
{
    private readonly List<double> _frameMs = new(Math.Max(16, expectedFrames));
    private readonly List<double> _workMs = new(Math.Max(16, expectedFrames));
    private readonly int[] _gcAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long _allocatedAtWarm = -1;
    private long _allocatedAtEnd;

    /// <summary>Frames left out of the allocation figure.</summary>
    public int WarmUpFrames { get; } = Math.Clamp(expectedFrames / 10, 1, 60);

    public void AddFrame(double frameMs, double workMs)
    {
        _frameMs.Add(frameMs);
        _workMs.Add(workMs);
        if (_frameMs.Count == WarmUpFrames) _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    public int Frames => _frameMs.Count;

    public double BytesPerFrame
    {
        get
        {
            var measured = _frameMs.Count - WarmUpFrames;
            return _allocatedAtWarm < 0 || measured <= 0 ? double.NaN : (_allocatedAtEnd - _allocatedAtWarm) / (double)measured;
        }
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public string Report()
    {
        var ic = CultureInfo.InvariantCulture;
        var gc = new int[3];
        for (var g = 0; g < 3; g++) gc[g] = GC.CollectionCount(g) - _gcAtStart[g];
        return string.Create(ic, $"""
            frames: {Frames}
            frame time ms: median {Percentile(_frameMs, 50):0.000}, p99 {Percentile(_frameMs, 99):0.000}
            work time ms (frame without the present wait): median {Percentile(_workMs, 50):0.000}, p99 {Percentile(_workMs, 99):0.000}
            allocated bytes per frame after {WarmUpFrames} warm-up frames: {BytesPerFrame:0.0}
            gc collections: gen0 {gc[0]}, gen1 {gc[1]}, gen2 {gc[2]}
            """);
    }
}

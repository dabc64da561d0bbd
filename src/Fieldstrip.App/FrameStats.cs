using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// Frame times and allocations of a run, printed at exit with --stats. Allocations count from the end of
/// the warm-up (the first frames load shaders, upload meshes and grow buffers) to the last frame. With a
/// window, the run also reports what the cameras' submission cost and what the immediate drawing sent to
/// the native library each frame.
/// </summary>
public sealed class FrameStats(int expectedFrames)
{
    /// <summary>The frame time the start-up and the loads must stay under (two frames at 60 fps).</summary>
    public const double SlowFrameMs = 33.0;

    private readonly List<double> _frameMs = new(Math.Max(16, expectedFrames));
    private readonly List<double> _workMs = new(Math.Max(16, expectedFrames));
    private readonly List<double> _renderMs = new(Math.Max(16, expectedFrames));
    private readonly List<double> _batches = new(Math.Max(16, expectedFrames));
    private readonly List<double> _vertices = new(Math.Max(16, expectedFrames));
    private readonly List<double> _flushes = new(Math.Max(16, expectedFrames));
    private readonly List<double> _calls = new(Math.Max(16, expectedFrames));
    private readonly int[] _gcAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long _allocatedAtWarm = -1;
    private long _allocatedAtEnd;
    private long _faultsAtWarm = -1;
    private long _faultsAtEnd = -1;

    /// <summary>Frames left out of the allocation figure.</summary>
    public int WarmUpFrames { get; } = Math.Clamp(expectedFrames / 10, 1, 60);

    /// <summary>Records a frame; <paramref name="draws"/> and <paramref name="renderMs"/> come from a window backend (null and NaN without one).</summary>
    public void AddFrame(double frameMs, double workMs, DrawStats? draws = null, double renderMs = double.NaN)
    {
        _frameMs.Add(frameMs);
        _workMs.Add(workMs);
        if (!double.IsNaN(renderMs)) _renderMs.Add(renderMs);
        if (draws is not null)
        {
            _batches.Add(draws.ImmediateBatches);
            _vertices.Add(draws.ImmediateVertices);
            _flushes.Add(draws.ImmediateFlushes);
            _calls.Add(draws.ImmediateNativeCalls);
        }
        if (_frameMs.Count == WarmUpFrames)
        {
            // Reading the fault count allocates: before the allocation mark, so it is not counted.
            _faultsAtWarm = NativeHeap.MinorFaults();
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
        }
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Reads the page-fault count at the end of the run (not per frame: reading it allocates).</summary>
    public void End() => _faultsAtEnd = NativeHeap.MinorFaults();

    /// <summary>Minor page faults per frame after the warm-up; NaN where they cannot be read.</summary>
    public double FaultsPerFrame
    {
        get
        {
            var measured = _frameMs.Count - WarmUpFrames;
            return _faultsAtWarm < 0 || _faultsAtEnd < 0 || measured <= 0 ? double.NaN : (_faultsAtEnd - _faultsAtWarm) / (double)measured;
        }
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

    /// <summary>Frames after the first that took longer than <see cref="SlowFrameMs"/>.</summary>
    public int SlowFramesAfterFirst
    {
        get
        {
            var n = 0;
            for (var i = 1; i < _frameMs.Count; i++) if (_frameMs[i] > SlowFrameMs) n++;
            return n;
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
        var slowest = 0.0;
        var slowestAt = -1;
        for (var i = 1; i < _frameMs.Count; i++)
            if (_frameMs[i] > slowest) { slowest = _frameMs[i]; slowestAt = i; }
        var text = string.Create(ic, $"""
            frames: {Frames}
            frame time ms: median {Percentile(_frameMs, 50):0.000}, p99 {Percentile(_frameMs, 99):0.000}, first {(_frameMs.Count > 0 ? _frameMs[0] : double.NaN):0.0}
            frames after the first above {SlowFrameMs:0} ms: {SlowFramesAfterFirst} (slowest {slowest:0.0} ms, frame {slowestAt})
            work time ms (frame without the present wait): median {Percentile(_workMs, 50):0.000}, p99 {Percentile(_workMs, 99):0.000}
            allocated bytes per frame after {WarmUpFrames} warm-up frames: {BytesPerFrame:0.0}
            minor page faults per frame after the warm-up: {FaultsPerFrame:0.0}
            gc collections: gen0 {gc[0]}, gen1 {gc[1]}, gen2 {gc[2]}
            """);
        if (_renderMs.Count > 0)
            text += string.Create(ic, $"\nrender ms (cameras, submission): median {Percentile(_renderMs, 50):0.000}, p99 {Percentile(_renderMs, 99):0.000}");
        if (_batches.Count > 0)
            text += string.Create(ic, $"\nimmediate drawing per frame (median): {Percentile(_batches, 50):0} batches, {Percentile(_vertices, 50):0} vertices, {Percentile(_flushes, 50):0} GPU draws, {Percentile(_calls, 50):0} native calls");
        return text;
    }
}

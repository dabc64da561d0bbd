using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>
/// Per-frame core work: a tick of 64 timers that do not fire (no allocation), a tween step, and a
/// 256 x 256 triangle through the rasterizer (no allocation per pixel).
/// </summary>
[MemoryDiagnoser]
public class CoreFrameWorkBench
{
    private sealed class Sum : TriangleRasterizer
    {
        public float Total;
        public override void Plot(int x, int y, float value) => Total += value;
    }

    private readonly TimerQueue _queue = new();
    private readonly Tween _tween = new(Tween.FlagEaseInOut | Tween.FlagPingPong);
    private readonly Sum _raster = new();

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 64; i++)
            _queue.AddTimer(null, i, 0, 0, TimerQueue.SceneGroup, null, 0, 1e9f, 0f, 0);
        _tween.StartVector3(Vector3.Zero, Vector3.One, 1e9f);
    }

    [Benchmark]
    public void TickSixtyFourTimers() => _queue.Tick(1f / 60f, TimerQueue.SceneGroup);

    [Benchmark]
    public bool StepTween() => _tween.Step(1f / 60f);

    [Benchmark]
    public float RasterizeLargeTriangle()
    {
        _raster.Rasterize(new Vector2(0, 0), new Vector2(256, 10), new Vector2(30, 256), 0f, 1f, 2f);
        return _raster.Total;
    }
}

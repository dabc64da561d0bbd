using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Bench;

/// <summary>
/// The blob shadow's build: the blur of the read-back image at both texture sizes (the processor's share
/// of the build, 2 passes as by default), and the whole build of the loaded pistol's shadow headless
/// (bounds, the hidden camera's pass, the read-back and the blur; the silhouette itself is drawn by the GPU).
/// </summary>
[MemoryDiagnoser]
public class ShadowBuildBench
{
    private PackedWeaponRig _rig = null!;
    private Scene _scene = null!;
    private ViewerCamera _viewer = null!;
    private Texture2D _small = null!, _large = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("shadowbuild", weapon: "pistol", settleFrames: 0);
        _scene = _rig.Scene;
        _viewer = ViewerCamera.Instance ?? throw new InvalidOperationException("No viewer camera.");
        _small = Silhouette(128);
        _large = Silhouette(256);
        Build();
    }

    private static Texture2D Silhouette(int size)
    {
        var t = new Texture2D(size, size);
        for (var y = size / 4; y < size * 3 / 4; y++)
        for (var x = size / 5; x < size * 4 / 5; x++) t.SetPixel(x, y, new Color32(200, 200, 200, 255));
        t.Apply();
        return t;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Shutdown();
        _rig.Dispose();
    }

    [Benchmark]
    public void Blur128() => ViewerCamera.BlurAlpha(_small, 2, 1f);

    [Benchmark]
    public void Blur256() => ViewerCamera.BlurAlpha(_large, 2, 1f);

    /// <summary>The whole build of the pistol's shadow.</summary>
    [Benchmark]
    public ShadowState Build()
    {
        _viewer.BuildShadowTexture();
        return _viewer.shadowState;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Bench;

/// <summary>
/// The viewer on the sample pistol, headless, as the viewer frames it: a ring pick of 133 rays on the
/// slide (6 rings of 10.5 pixels, the scene's pick filter), the same beside the pistol where every ray
/// misses, the scene controller's frame update of an idle frame, and the viewer camera's whole frame
/// (gestures, frame update, touches, camera placement).
/// </summary>
[MemoryDiagnoser]
public class ViewPickBench
{
    private PackedWeaponRig _rig = null!;
    private ViewerCamera _viewer = null!;
    private WeaponSceneController _scene = null!;
    private Vector2 _onSlide, _beside;
    private float _maxDistance;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("pick");
        _scene = _rig.Controller;
        _viewer = ViewerCamera.Instance ?? throw new InvalidOperationException("No viewer camera.");
        var slide = _scene.SceneObject.GetComponentsInChildren<ModelPart>().First(p => p.SceneObject.Name == "slide");
        var p = Camera.Main!.WorldToScreenPoint(slide.GetComponent<Collider>()!.Bounds.Center);
        _onSlide = new Vector2(p.X, p.Y);
        _beside = new Vector2(40f, 40f);
        _maxDistance = 4f * (_scene.fullBounds?.Extents.Length() ?? 1f);
        if (RingPickOnTheSlide() is null) throw new InvalidOperationException("The ring pick missed the slide.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
    }

    [Benchmark]
    public SceneObject? RingPickOnTheSlide() =>
        _viewer.gestures.PickAt(_onSlide.X, _onSlide.Y, out _, out _, out _, WeaponSceneController.PickRings, WeaponSceneController.PickRadius,
            ComponentLink.Instance, ~(1 << WeaponSceneController.GroundLayer), _maxDistance);

    [Benchmark]
    public SceneObject? RingPickBesideThePistol() =>
        _viewer.gestures.PickAt(_beside.X, _beside.Y, out _, out _, out _, WeaponSceneController.PickRings, WeaponSceneController.PickRadius,
            ComponentLink.Instance, ~(1 << WeaponSceneController.GroundLayer), _maxDistance);

    [Benchmark]
    public void IdleFrameUpdate() => _scene.FrameUpdate();

    [Benchmark]
    public void IdleViewerTick() => _viewer.Tick();
}

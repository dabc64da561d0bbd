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
    private string _folder = "";
    private ViewerCamera _viewer = null!;
    private WeaponSceneController _scene = null!;
    private Vector2 _onSlide, _beside;
    private float _maxDistance;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-pick-bench-" + Environment.ProcessId);
        AppFolders.UseRoot(Path.Combine(_folder, "data"));
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(_folder, "content", f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        var scene = Scene.CreateForTests();
        PackedContent.Directory = Path.Combine(_folder, "content");
        var loader = WeaponDemo.BuildWeaponScene(scene, "pistol");
        for (int i = 0; i < 60 && loader.controller is not { resetCount: > 0 }; i++) scene.RunFrame(1f / 60f);
        for (int i = 0; i < 5; i++) scene.RunFrame(1f / 60f);
        _scene = loader.controller ?? throw new InvalidOperationException("The pistol did not load: " + loader.failure);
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
        try { Directory.Delete(_folder, true); } catch (IOException) { }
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

using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// The scene controller's per-frame placement, motion and lighting work on a loaded sample weapon,
/// headless: one frame of four parts moving through their ranges, the eleven lighting values published,
/// and the model's measure (its box as it stands and taken apart, once per model). The per-frame two
/// target nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class ViewPlacementBench
{
    private string _folder = "";
    private Scene _scene = null!;
    private WeaponSceneController _c = null!;
    private WeaponPart[] _moving = [];
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Params("pistol", "revolver")]
    public string Model { get; set; } = "pistol";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-bench-placement-" + Environment.ProcessId);
        AppFolders.UseRoot(Path.Combine(_folder, "data"));
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(_folder, "content", f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        _scene = Scene.CreateForTests();
        PackedContent.Directory = Path.Combine(_folder, "content");
        ContentBundle.ResetForTests();
        CommandConsole.ResetForTests();
        WeaponSceneController.ResetForTests();
        ModelBundleLoader.ResetForTests();
        var loader = WeaponDemo.BuildWeaponScene(_scene, Model);
        for (var i = 0; i < 60 && loader.controller is not { resetCount: > 0 }; i++)
        {
            ContentBundle.WaitForPendingWork();
            _scene.RunFrame(1f / 60f);
        }
        if (loader.controller is not { resetCount: > 0 } c) throw new InvalidOperationException("The weapon did not load: " + loader.failure);
        _c = c;
        _moving = [.. c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Where(p => p.endFrame - p.startFrame >= 10).Take(4)];
        if (_moving.Length < 4) throw new InvalidOperationException("The weapon has fewer than four parts with a frame range.");
        Time.Clock = () => _now;
        Utils.TickClock();
        _c.currentMode = Fieldstrip.Gui.Render.PanelId.TakingApart;
        _c.moveDirection = 1;
        foreach (var p in _moving) { p.currentFrame = p.startFrame; p.lastSampledFrame = p.startFrame; _c.movingParts.Add(p); }
        // Warm up: the channels of the four parts are made once.
        for (var i = 0; i < 3; i++) { MoveFourParts(); PublishLighting(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.Clock = null;
        _scene.Shutdown();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>One frame of four parts moving (each brought back to its start before it would arrive).</summary>
    [Benchmark]
    public float MoveFourParts()
    {
        _now = _now.AddTicks(TimeSpan.TicksPerSecond / 60);
        Utils.TickClock();
        foreach (var p in _moving)
            if (p.currentFrame > p.endFrame - 2)
            {
                p.currentFrame = p.startFrame;
                p.lastSampledFrame = p.startFrame;
            }
        _c.UpdatePartMotions();
        return _moving[0].currentFrame;
    }

    /// <summary>The eleven lighting values published.</summary>
    [Benchmark]
    public int PublishLighting()
    {
        _c.ApplyLighting();
        return ShaderGlobals.Version;
    }

    /// <summary>The model measured again: its box as it stands and taken apart.</summary>
    [Benchmark]
    public Bounds? MeasureModel()
    {
        _c.fullBounds = null;
        _c.ComputeModelExtents();
        return _c.explodedBounds;
    }
}

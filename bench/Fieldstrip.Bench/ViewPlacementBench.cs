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
    private PackedWeaponRig _rig = null!;
    private Scene _scene = null!;
    private WeaponSceneController _c = null!;
    private WeaponPart[] _moving = [];
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Params("pistol", "revolver")]
    public string Model { get; set; } = "pistol";

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("viewplacement", weapon: Model, settleFrames: 0);
        _scene = _rig.Scene;
        var c = _rig.Controller;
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
        _rig.Dispose();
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

using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// The operating mode's part visibility on the sample pistol, rounds loaded: the round-state rule (the
/// rounds hidden while no clip runs) and the highlight view at depth 2 (the highlight groups by their
/// level bits). Both walk every part and apply the outcome; neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class PartVisibilityBench
{
    private PackedWeaponRig _rig = null!;
    private WeaponSceneController _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("visibility", SceneMode.Operate);
        _scene = _rig.Controller;
        _scene.roundsLoaded = 5;
        // Some parts of each kind the rules look at: leaves, as the rounds and the highlight groups are, so that no
        // part's outcome is turned over by its parent's (applied with the children) on every refresh.
        var parts = _scene.SceneObject.GetComponentsInChildren<WeaponPart>().Where(p => p.SceneObject.GetComponentsInChildren<WeaponPart>().Count == 1).ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            if (i % 3 == 0) parts[i].flags |= PartFlags.Fixed;
            else if (i % 3 == 1) parts[i].flags |= PartFlags.Keep;
            else parts[i].optionFlags2 |= PartOptions2.HighlightGroup;
        }
        _scene.tracks?.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
    }

    [Benchmark]
    public void RoundStateRule()
    {
        _scene.viewFlags &= ~WeaponSceneController.ViewFlagHighlight;
        _scene.RefreshPartVisibility(false);
    }

    [Benchmark]
    public void HighlightView()
    {
        _scene.viewFlags |= WeaponSceneController.ViewFlagHighlight;
        _scene.highlightLevel = 2;
        _scene.RefreshPartVisibility(false);
    }
}

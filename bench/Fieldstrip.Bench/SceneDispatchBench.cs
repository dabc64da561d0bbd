using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// The scene's one command entry on the sample pistol in the field-strip mode, a part moving so that the
/// busy gate runs its whole test: the idle-turn toggle (52, an always-allowed command), the frame
/// command (5, in the pass list) and the highlight toggle (7). Each goes through the widget test (forced),
/// the gate, the table and the button-colour refresh.
/// </summary>
[MemoryDiagnoser]
public class SceneDispatchBench
{
    private PackedWeaponRig _rig = null!;
    private WeaponSceneController _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("dispatch", SceneMode.FieldStrip);
        _scene = _rig.Controller;
        _scene.movingParts.Add(_scene.SceneObject.GetComponentsInChildren<WeaponPart>()[0]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
    }

    private void Dispatch(int command)
    {
        _scene.forceNextCommand = true;
        _scene.ExecuteUiCommand(command, (int)CommandSource.Release, false, "");
    }

    /// <summary>Twice, so the flag ends as it began.</summary>
    [Benchmark]
    public uint IdleTurnToggle()
    {
        Dispatch(52);
        Dispatch(52);
        return _scene.viewFlags;
    }

    [Benchmark]
    public void FrameCommand() => Dispatch(5);

    /// <summary>Twice, so the highlight ends as it began.</summary>
    [Benchmark]
    public void HighlightToggle()
    {
        Dispatch(7);
        Dispatch(7);
    }
}

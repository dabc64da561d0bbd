using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// A shot on the sample pistol in the operating mode: the trigger's press and release through the scene's
/// command entry (the gate, the conditions, the previous shot played out, the round counted, the label,
/// the shot clip chosen and started, the button colours). The weapon is filled again before it runs dry.
/// </summary>
[MemoryDiagnoser]
public class ShotCommandBench
{
    private PackedWeaponRig _rig = null!;
    private WeaponSceneController _scene = null!;
    private int _capacity;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("shot", SceneMode.Operate);
        _scene = _rig.Controller;
        _capacity = _scene.config!.GetRoundCapacity();
        _scene.EnsureRoundCount();
        Shot();
        if (_scene.currentPlayhead is null) throw new InvalidOperationException("The trigger started no shot clip.");
        EndThePreviousShot();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
    }

    /// <summary>The previous shot's clip plays to its end, as the frames between two presses play it.</summary>
    [IterationSetup(Targets = [nameof(Shot), nameof(SetupOnly)])]
    public void EndThePreviousShot()
    {
        for (var i = 0; i < 200 && _scene.HasRunningTracks(); i++) _scene.AdvanceTracks(1f / 30f);
        if (_scene.roundsLoaded <= 1) _scene.roundsLoaded = _capacity;
    }

    [Benchmark]
    public int Shot()
    {
        _scene.forceNextCommand = true;
        _scene.ExecuteUiCommand(WeaponSceneController.CommandTrigger, (int)CommandSource.Press, false, "");
        _scene.forceNextCommand = true;
        _scene.ExecuteUiCommand(WeaponSceneController.CommandTrigger, (int)CommandSource.Release, false, "");
        return _scene.roundsLoaded;
    }

    /// <summary>A shot of the held trigger's automatic fire: the previous shot's clip still runs and is played out.</summary>
    [Benchmark]
    public int AutomaticShot()
    {
        if (_scene.roundsLoaded <= 1) _scene.roundsLoaded = _capacity;
        _scene.FireRound();
        return _scene.roundsLoaded;
    }

    /// <summary>Nothing but the iteration's setup, to show what the setup itself leaves in the figure.</summary>
    [Benchmark]
    public int SetupOnly() => _scene.roundsLoaded;
}

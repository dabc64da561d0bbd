using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Bench;

/// <summary>
/// A running exercise of the shooting range with the rocket launcher, on the headless backend at
/// 1280x720: the six plates of the second exercise up, the player with its cameras, hands and weapon,
/// the touch controls and the exercise display drawn through the GUI's fonts. One frame of it; and one
/// second (60 frames) right after a rocket exploded among the plates, while its fire, smoke and trail
/// are in the air. Neither should allocate anything.
/// </summary>
[MemoryDiagnoser]
public class RangeFrameBench
{
    private const float Frame = 1f / 60f;
    private Scene _scene = null!;
    private weapon_m_RPG _weapon = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        AppFolders.TestRoot = Directory.CreateTempSubdirectory("fieldstrip-bench-range-").FullName;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-range-prefs.json"));
        // The GUI's fonts, as the app packs them, for the display's numbers and the touch controls' pictures.
        var fonts = Directory.CreateTempSubdirectory("fieldstrip-bench-fonts-").FullName;
        Fieldstrip.ContentBuilder.Fonts.GuiFonts.Build(fonts);
        PackedContent.Directory = fonts;
        _scene = Scene.CreateForTests(1280, 720);
        var range = RangeScene.Build(_scene, new RangeScene.Options { Weapon = RangeWeapon.RocketLauncher });
        _scene.RunFrame(Frame);
        range.PressStart(2);
        for (var i = 0; i < 600 && !(LevelManager.actionCounter == 1 && T_SET_MANAGER.actionCounter == 10); i++) _scene.RunFrame(Frame);
        if (LevelManager.actionCounter != 1) throw new InvalidOperationException("the exercise did not start");
        // The exercise runs as long as the benchmark does.
        LevelManager.caseLeft = 1_000_000;
        _weapon = _scene.Roots.Select(r => r.GetComponentInChildren<weapon_m_RPG>()).First(w => w is not null)!;
        // Every buffer grown, and every operation called by name warmed up (the first calls of a method
        // through reflection build its invoker): three launches, each followed by its explosion and removals.
        for (var n = 0; n < 3; n++)
        {
            Launch();
            for (var i = 0; i < 300; i++) _scene.RunFrame(Frame);
        }
    }

    /// <summary>A rocket at the plates from a ready launcher, and the frames until it exploded.</summary>
    private void Launch()
    {
        _weapon.caseCounter = 1;
        _weapon.actionCounter = 0;
        _weapon.actionDelley = 1f;
        _weapon.P1_fire();
        for (var i = 0; i < 60 && _weapon.copy_RocketRG is { IsDestroyed: false }; i++) _scene.RunFrame(Frame);
    }

    [Benchmark]
    public void RunningExerciseFrame() => _scene.RunFrame(Frame);

    [IterationSetup(Target = nameof(SecondAfterAnExplosion))]
    public void Explode() => Launch();

    [Benchmark]
    public void SecondAfterAnExplosion()
    {
        for (var i = 0; i < 60; i++) _scene.RunFrame(Frame);
    }
}

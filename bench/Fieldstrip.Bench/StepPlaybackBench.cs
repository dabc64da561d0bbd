using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>
/// One engine frame of the sample pistol's disassembly played through the scene controller: the
/// playhead moves four clip frames, the model is posed and the step actions of those frames run. The
/// pistol is loaded from its packed bundle as the app loads it; the playback starts again when it ends.
/// </summary>
[MemoryDiagnoser]
public class StepPlaybackBench
{
    private WeaponSceneController _c = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-bench-" + Environment.ProcessId);
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(_folder, f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        var scene = Scene.CreateForTests();
        PackedContent.Directory = _folder;
        var loader = WeaponDemo.BuildWeaponScene(scene, "pistol");
        for (var i = 0; i < 60 && (loader.controller is null || loader.controller.resetCount == 0); i++) scene.RunFrame(1f / 60f);
        _c = loader.controller ?? throw new InvalidOperationException("The pistol did not load: " + loader.failure);
        _c.PlayStepRange(0, StepPlaybackDriver.DisassemblyEnd(_c), 240f);
        // One whole pass gathers the channel's mixing set and warms every step action once.
        while (_c.AdvancePlayback(StepPlaybackDriver.FixedStep)) Time.BeginFrame(StepPlaybackDriver.FixedStep);
        _c.RewindPlayback();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PlaybackFrame()
    {
        Time.BeginFrame(StepPlaybackDriver.FixedStep);
        if (!_c.AdvancePlayback(StepPlaybackDriver.FixedStep)) _c.RewindPlayback();
    }
}

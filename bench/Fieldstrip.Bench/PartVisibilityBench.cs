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
    private string _folder = "";
    private WeaponSceneController _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-visibility-bench-" + Environment.ProcessId);
        AppFolders.UseRoot(Path.Combine(_folder, "data"));
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(_folder, "content", f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        var scene = Scene.CreateForTests();
        PackedContent.Directory = Path.Combine(_folder, "content");
        var loader = WeaponDemo.BuildWeaponScene(scene, "pistol");
        WeaponDemo.RequestMode(loader, SceneMode.Operate);
        for (int i = 0; i < 60 && loader.controller is not { resetCount: > 0 }; i++)
        {
            ContentBundle.WaitForPendingWork();
            scene.RunFrame(1f / 60f);
        }
        for (int i = 0; i < 5; i++) scene.RunFrame(1f / 60f);
        _scene = loader.controller ?? throw new InvalidOperationException("The pistol did not load: " + loader.failure);
        if (_scene.mode != SceneMode.Operate) throw new InvalidOperationException("Not in the operating mode: " + _scene.mode);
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
        try { Directory.Delete(_folder, true); } catch (IOException) { }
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

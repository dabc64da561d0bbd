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
    private string _folder = "";
    private WeaponSceneController _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-dispatch-bench-" + Environment.ProcessId);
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
        WeaponDemo.RequestMode(loader, SceneMode.FieldStrip);
        for (int i = 0; i < 60 && loader.controller is not { resetCount: > 0 }; i++)
        {
            // The bundle is read on a pool thread: each frame waits for it, as on a quick machine.
            ContentBundle.WaitForPendingWork();
            scene.RunFrame(1f / 60f);
        }
        for (int i = 0; i < 5; i++) scene.RunFrame(1f / 60f);
        _scene = loader.controller ?? throw new InvalidOperationException("The pistol did not load: " + loader.failure);
        if (_scene.mode != SceneMode.FieldStrip) throw new InvalidOperationException("Not in the field-strip mode: " + _scene.mode);
        _scene.movingParts.Add(_scene.SceneObject.GetComponentsInChildren<WeaponPart>()[0]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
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

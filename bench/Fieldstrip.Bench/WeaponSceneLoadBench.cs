using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// From the start of the weapon scene (the loader's routine reading the packed manifest and masked
/// bundle) to the first frame drawn with the reset, framed weapon on screen, headless. The target is
/// under 150 ms a weapon.
/// </summary>
[MemoryDiagnoser]
public class WeaponSceneLoadBench
{
    private string _folder = "";

    [Params("pistol", "revolver")]
    public string Model { get; set; } = "pistol";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _folder = Path.Combine(Path.GetTempPath(), "fieldstrip-bench-" + Environment.ProcessId);
        AppFolders.UseRoot(Path.Combine(_folder, "data"));
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(_folder, "content", f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        if (LoadToFirstFrame() >= 60 || _lastFailure.Length > 0)
            throw new InvalidOperationException("The weapon did not load: " + _lastFailure);
    }

    private string _lastFailure = "";

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Frames run until the weapon is up and reset, plus the frame that shows it.</summary>
    [Benchmark]
    public int LoadToFirstFrame()
    {
        var scene = Scene.CreateForTests();
        // A test scene forgets the packed folder: point it at ours again.
        PackedContent.Directory = Path.Combine(_folder, "content");
        ContentBundle.ResetForTests();
        CommandConsole.ResetForTests();
        WeaponSceneController.ResetForTests();
        ModelBundleLoader.ResetForTests();
        var loader = WeaponDemo.BuildWeaponScene(scene, Model);
        var frames = 0;
        while (frames < 60 && loader.controller is not { resetCount: > 0 })
        {
            scene.RunFrame(1f / 60f);
            frames++;
        }
        scene.RunFrame(1f / 60f);
        _lastFailure = loader.failure;
        scene.Shutdown();
        return frames + 1;
    }
}

using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// A sample weapon as the scene benches use it: the packed content written under a fresh temporary folder
/// (the app's data beside it, the first-start pages marked as seen), the weapon's scene built in a test
/// scene (the loading caches emptied first), the scene mode requested, and frames run until the model is
/// reset, then a few more to settle.
/// </summary>
public sealed class PackedWeaponRig : IDisposable
{
    public readonly string Folder;
    public readonly Scene Scene;
    public readonly WeaponSceneController Controller;

    public PackedWeaponRig(string name, SceneMode? mode = null, string weapon = "pistol", int settleFrames = 5)
    {
        Log.WriteToStdErr = false;
        Folder = Path.Combine(Path.GetTempPath(), "fieldstrip-" + name + "-bench-" + Environment.ProcessId);
        AppFolders.UseRoot(Path.Combine(Folder, "data"));
        foreach (var f in PackedWeapons.Files())
        {
            var path = Path.Combine(Folder, "content", f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, f.Data);
        }
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        Scene = Scene.CreateForTests();
        PackedContent.Directory = Path.Combine(Folder, "content");
        // A set-up may run again in the same process (one per parameter): the caches start empty each time.
        ContentBundle.ResetForTests();
        CommandConsole.ResetForTests();
        WeaponSceneController.ResetForTests();
        ModelBundleLoader.ResetForTests();
        var loader = WeaponDemo.BuildWeaponScene(Scene, weapon);
        if (mode is { } requested) WeaponDemo.RequestMode(loader, requested);
        for (var i = 0; i < 60 && loader.controller is not { resetCount: > 0 }; i++)
        {
            // The bundle is read on a pool thread: each frame waits for it, as on a quick machine.
            ContentBundle.WaitForPendingWork();
            Scene.RunFrame(1f / 60f);
        }
        for (var i = 0; i < settleFrames; i++) Scene.RunFrame(1f / 60f);
        Controller = loader.controller ?? throw new InvalidOperationException("The " + weapon + " did not load: " + loader.failure);
        if (mode is { } m && Controller.mode != m) throw new InvalidOperationException("Not in the mode " + m + ": " + Controller.mode);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;
using Fieldstrip.Tests.Core;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// A headless scene (every static reset) and a packed content folder holding the sample weapons and the app shell's
/// atlas textures as the builder writes them (built once per test run).
/// </summary>
public sealed class LoaderFixture : IDisposable
{
    private static readonly Lazy<IReadOnlyList<PackedFile>> s_files = new(() => [.. PackedWeapons.Files(), .. Fieldstrip.ContentBuilder.GuiArt.ShellAtlasArt.Files()]);

    public LoaderFixture()
    {
        Scene = new TestScene();
        Folder = Path.Combine(Path.GetTempPath(), "fieldstrip-loader-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        PackedContent.Directory = Folder;
        Utils.AppShell = _shell;
        Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
    }

    public TestScene Scene { get; }
    public string Folder { get; }
    private readonly RecordingAppShell _shell = new();

    /// <summary>The numbered error reports the application shell was given.</summary>
    public List<(int Code, string Text)> Reports => _shell.Reports;
    public IEnumerable<string> Errors => Scene.Errors;

    public static IReadOnlyList<PackedFile> Files => s_files.Value;

    public static byte[] File(string path) => Files.First(f => f.Path == path).Data;

    /// <summary>Writes the packed weapons, with the file of each given path replaced (null leaves it out).</summary>
    public void WritePacked(Dictionary<string, byte[]?>? replace = null)
    {
        foreach (var f in Files)
        {
            var data = f.Data;
            if (replace is not null && replace.TryGetValue(f.Path, out var r))
            {
                if (r is null) continue;
                data = r;
            }
            var path = Path.Combine(Folder, f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            System.IO.File.WriteAllBytes(path, data);
        }
    }

    /// <summary>The weapon scene with the model given, run until the model is up and reset or the frames run out.</summary>
    public ModelBundleLoader RunWeaponScene(string? model, int maxFrames = 30, SceneMode? mode = null)
    {
        var loader = WeaponDemo.BuildWeaponScene(Scene.Scene, model);
        if (mode is { } m) WeaponDemo.RequestMode(loader, m);
        for (var i = 0; i < maxFrames; i++)
        {
            Scene.Frames(1);
            if (loader.controller is { } c && c.resetCount > 0) break;
            if (loader.failure.Length > 0 && loader.loadRoutine is null or { IsDone: true }) break;
        }
        return loader;
    }

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

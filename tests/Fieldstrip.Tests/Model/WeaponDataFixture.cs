using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Core;

namespace Fieldstrip.Tests.Model;

/// <summary>A fresh scene and fresh program statics per test, with the engine log, the console and
/// numbered error reports captured; builds small models in code.</summary>
public sealed class WeaponDataFixture : IDisposable
{
    public WeaponDataFixture()
    {
        SystemStatics.ResetForTests();
        Log.WriteToStdErr = false;
        Scene = Scene.CreateForTests();
        Log.Message += (kind, msg, _, _) => Messages.Add((kind, msg));
        Utils.AppShell = _shell;
    }

    public Scene Scene { get; }
    public List<(LogKind Kind, string Text)> Messages { get; } = [];
    private readonly RecordingAppShell _shell = new();

    public List<(int Code, string Text)> Reports => _shell.Reports;
    public IEnumerable<string> Errors => Messages.Where(m => m.Kind == LogKind.Error).Select(m => m.Text);
    public IEnumerable<string> Warnings => Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);
    public IEnumerable<string> ConsoleLines => CommandConsole.Instance!.Lines.Select(l => l.Text);

    /// <summary>A model root carrying the scene controller, with one mesh object per name; a name
    /// "a/b" puts b below a. The controller has collected its renderers.</summary>
    public WeaponSceneController Model(params string[] names)
    {
        var root = new SceneObject("model");
        var controller = root.AddComponent<WeaponSceneController>();
        controller.MakeCurrent();
        var made = new Dictionary<string, SceneObject>();
        foreach (var path in names)
        {
            var parts = path.Split('/');
            var parent = parts.Length > 1 ? made[string.Join('/', parts[..^1])] : root;
            var obj = new SceneObject(parts[^1]);
            obj.Transform.SetParent(parent.Transform);
            var mesh = new Mesh(parts[^1]) { Vertices = [new(0, 0, 0), new(1, 2, 3), new(1, 0, 0)], Triangles = [0, 1, 2] };
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshRenderer>();
            made[path] = obj;
        }
        controller.Init();
        return controller;
    }

    public void Dispose()
    {
        Scene.Shutdown();
        SystemStatics.ResetForTests();
    }
}

/// <summary>Generated-input runs on one thread: the scene, the log and the statics are shared.</summary>
public static class GenExtensions
{
    public static void SampleOne<T>(this Gen<T> gen, Action<T> check) => gen.Sample(check, threads: 1, iter: 300);
    public static void SampleOne<T>(this Gen<T> gen, Func<T, bool> check) => gen.Sample(check, threads: 1, iter: 300);
}

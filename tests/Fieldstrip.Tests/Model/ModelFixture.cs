using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Model;

/// <summary>One event as a listener heard it.</summary>
public readonly record struct HeardEvent(int Id, int Target, object? Sender, int Value, EventArgs? Payload);

/// <summary>A listener that keeps every event it hears and can run a step of its own on each.</summary>
public sealed class RecordingListener : ModeHandlerBase
{
    public List<HeardEvent> Heard { get; } = [];
    public Action<HeardEvent>? OnEvent { get; set; }
    public int Rebuilds { get; private set; }

    public IEnumerable<int> Ids => Heard.Select(h => h.Id);

    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        var e = new HeardEvent(eventId, kind, sender, value, payload);
        Heard.Add(e);
        OnEvent?.Invoke(e);
        return 0;
    }

    public override void RebuildLayout(bool clearAll, bool animate) => Rebuilds++;
}

/// <summary>A scene controller that keeps the scene events it hears (it is the one the parts report to).</summary>
public sealed class RecordingSceneController : WeaponSceneController
{
    public List<HeardEvent> SceneEvents { get; } = [];
    public Action<HeardEvent>? OnSceneEvent { get; set; }
    public int Restores { get; private set; }
    public List<(int Frame, float Direction)> Frames { get; } = [];

    public override int HandleSceneEvent(int eventId, int target, object? sender, int value, EventArgs? payload)
    {
        var e = new HeardEvent(eventId, target, sender, value, payload);
        SceneEvents.Add(e);
        OnSceneEvent?.Invoke(e);
        return base.HandleSceneEvent(eventId, target, sender, value, payload);
    }

    public override void OnModeRestored() => Restores++;

    public override int OnFrame(int frame, string trackName, bool flag, float direction, bool flag2)
    {
        Frames.Add((frame, direction));
        return 0;
    }
}

/// <summary>
/// A headless scene (every static reset) with helpers that build
/// small models in code: a root with a scene controller and parts with meshes and materials.
/// </summary>
public sealed class ModelFixture : IDisposable
{
    public ModelFixture()
    {
        Scene = new TestScene();
    }

    public TestScene Scene { get; }
    public IEnumerable<string> Errors => Scene.Errors;
    public IEnumerable<string> Warnings => Scene.Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);

    public static Mesh Cube(string name = "cube", float size = 1f)
    {
        var h = size / 2f;
        var m = new Mesh(name)
        {
            Vertices = [new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h)],
        };
        m.Triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
        return m;
    }

    /// <summary>A part object with a cube mesh, a lit material and a model part, under the parent.</summary>
    public static ModelPart AddPart(SceneObject? parent, string name, Material? material = null, float size = 1f)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = Cube(name, size);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = [material ?? new Material(Shader.Find(ShaderLibrary.Lit)!) { Name = name + " steel" }];
        var part = o.AddComponent<ModelPart>();
        part.InitKey();
        return part;
    }

    /// <summary>A model root with a recording scene controller and the named parts under it, filled into its arrays.</summary>
    public RecordingSceneController Model(params string[] partNames)
    {
        var root = new SceneObject("model");
        var scene = root.AddComponent<RecordingSceneController>();
        var parts = new List<ModelPart>();
        foreach (var n in partNames) parts.Add(AddPart(root, n));
        scene.parts = [.. parts];
        scene.renderers = [.. parts.Select(p => p.Renderer!)];
        return scene;
    }

    public static Vector3 Round(Vector3 v, int digits = 4) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));

    public void Dispose() => Scene.Dispose();
}

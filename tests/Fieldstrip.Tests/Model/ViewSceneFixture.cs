using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.View;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// A headless scene with the viewer camera (its fill and head light wired), a hand-ticked game clock and
/// a scene controller whose model is built part by part in the test: the placement, motion, highlighting
/// and lighting tests start from it.
/// </summary>
internal sealed class ViewSceneFixture : IDisposable
{
    public readonly TestScene Test = new();
    public readonly ViewClock Clock = new();
    public readonly ViewerCamera Viewer;
    public readonly Camera Camera;
    public readonly WeaponSceneController Controller;
    public readonly List<WeaponPart> Parts = [];

    public ViewSceneFixture(Func<SceneObject, WeaponSceneController>? make = null)
    {
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Viewer = cam.AddComponent<ViewerCamera>();
        Viewer.fillLight = new SceneObject("key light").AddComponent<Light>();
        Viewer.headLight = new SceneObject("fill light").AddComponent<Light>();
        var root = new SceneObject("model");
        Controller = make?.Invoke(root) ?? root.AddComponent<WeaponSceneController>();
        Controller.config = new WeaponConfig();
        Controller.startCompleted = true;
    }

    /// <summary>A weapon part with a box of that size (centred on its origin) at the position, below the parent (the model when none).</summary>
    public WeaponPart Part(string name, Vector3 position, Vector3 size, int start = 0, int end = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Controller.SceneObject).Transform, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = ModelFixture.Cube(name);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = [new Material(Shader.Find(ShaderLibrary.Lit)!) { Name = name }];
        var p = o.AddComponent<WeaponPart>();
        p.InitKey();
        p.partId = Parts.Count + 1;
        p.startFrame = start;
        p.endFrame = end;
        Parts.Add(p);
        Controller.parts = [.. Parts];
        Controller.weaponParts = [.. Parts];
        Controller.renderers = [.. Parts.Select(x => x.Renderer!)];
        return p;
    }

    /// <summary>Frames of the scene tick, each calling the step.</summary>
    public void Run(double seconds, Action step, double frame = 1.0 / 50.0)
    {
        var n = (int)Math.Round(seconds / frame);
        for (var i = 0; i < n; i++)
        {
            Clock.Tick(frame);
            step();
        }
    }

    public void Dispose() => Test.Dispose();
}

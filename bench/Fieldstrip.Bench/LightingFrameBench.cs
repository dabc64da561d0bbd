using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// The render half of a frame of the loaded, framed pistol, headless, with the eleven lighting values
/// published as global shader values first (as the scene does every frame), and the same with every
/// sub-mesh of the pistol also submitted to the frame's mesh draw queue 100 times over (copies flown by
/// the model effects draw this way). The target is nothing allocated a frame.
/// </summary>
[MemoryDiagnoser]
public class LightingFrameBench
{
    private PackedWeaponRig _rig = null!;
    private Scene _scene = null!;
    private (Mesh Mesh, Material?[] Materials, Matrix4x4 World)[] _parts = [];
    private float _phase;

    private static readonly int s_paramA = ShaderProperty.ToId(LitShaderGlobals.ParamA), s_fill = ShaderProperty.ToId(LitShaderGlobals.FillLight),
        s_head = ShaderProperty.ToId(LitShaderGlobals.HeadLight), s_ambient = ShaderProperty.ToId(LitShaderGlobals.AmbientLight),
        s_mirror = ShaderProperty.ToId(LitShaderGlobals.MirrorSign), s_pulse = ShaderProperty.ToId(LitShaderGlobals.Pulse),
        s_up = ShaderProperty.ToId(LitShaderGlobals.ViewUp), s_position = ShaderProperty.ToId(LitShaderGlobals.CameraPosition),
        s_forward = ShaderProperty.ToId(LitShaderGlobals.ViewForward), s_mirrored = ShaderProperty.ToId(LitShaderGlobals.MirroredForward),
        s_paramB = ShaderProperty.ToId(LitShaderGlobals.ParamB);

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PackedWeaponRig("lightingframe", weapon: "pistol", settleFrames: 0);
        _scene = _rig.Scene;
        var parts = new List<(Mesh, Material?[], Matrix4x4)>();
        foreach (var r in _scene.Renderers)
            if (r is MeshRenderer { Mesh: { } mesh } mr && r.IsActiveAndEnabled) parts.Add((mesh, mr.SharedMaterials, r.Transform.LocalToWorld));
        _parts = [.. parts];
        // Warm up: the draw list and the queue grow to the frame's size once.
        for (var i = 0; i < 3; i++) { QueueCopies(); Frame(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Shutdown();
        _rig.Dispose();
    }

    /// <summary>The eleven lighting values, then every camera of the frame.</summary>
    [Benchmark]
    public int PublishAndDraw() => Frame();

    /// <summary>The same with 100 copies of every sub-mesh of the pistol submitted to the frame's queue first.</summary>
    [Benchmark]
    public int PublishAndDrawWithQueuedCopies()
    {
        QueueCopies();
        return Frame();
    }

    private void QueueCopies()
    {
        var queue = _scene.MeshDraws;
        for (var k = 0; k < 100; k++)
        {
            var offset = Matrix4x4.CreateTranslation(0f, k * 0.01f, 0f);
            foreach (var (mesh, materials, world) in _parts) queue.SubmitAll(mesh, world * offset, materials);
        }
    }

    private int Frame()
    {
        Publish();
        _scene.Render();
        return ((HeadlessBackend)_scene.Backend).Stats.MeshDraws;
    }

    private void Publish()
    {
        var camera = Camera.Main!;
        var t = camera.Transform;
        _phase += 1f / 60f;
        ShaderGlobals.SetFloat(s_paramA, 0.3f);
        ShaderGlobals.SetVector(s_fill, new Vector4(1f, 0.8745f, 0.4392f, 1f) * 0.51f);
        ShaderGlobals.SetVector(s_head, new Vector4(1f, 0.9373f, 0.7216f, 1f) * 1.5f);
        ShaderGlobals.SetVector(s_ambient, new Vector4(0.22f, 0.23f, 0.27f, 1f));
        ShaderGlobals.SetInt(s_mirror, 1);
        ShaderGlobals.SetFloat(s_pulse, (MathF.Sin(_phase * 6f) + 1f) * 0.35f);
        ShaderGlobals.SetVector(s_up, new Vector4(Vector3.Normalize(t.InverseTransformDirection(Vector3.UnitY)), 0f));
        ShaderGlobals.SetVector(s_position, new Vector4(t.Position, 0f));
        var f = Vector3.Normalize(t.Forward);
        ShaderGlobals.SetVector(s_forward, new Vector4(f, 0f));
        var m = 2f * Vector3.Dot(f, Vector3.UnitY) * Vector3.UnitY - f;
        ShaderGlobals.SetVector(s_mirrored, new Vector4(Vector3.Normalize(t.InverseTransformDirection(m)), 0f));
        ShaderGlobals.SetFloat(s_paramB, 0.15f);
    }
}

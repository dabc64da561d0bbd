using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;
using Fieldstrip.View;
using Fieldstrip.View.Effects;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Bench;

/// <summary>
/// The model effects' frame costs: drawing 100 ballistic effects (their path integrated and their
/// draws submitted to the frame's queue; the target is nothing allocated a frame), and playing back a
/// voxel build of 1,000 cubes (ten layers of 100) one frame at a time.
/// </summary>
[MemoryDiagnoser]
public class ModelEffectsBench
{
    private Scene _scene = null!;
    private BallisticEffectList _effects = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        _scene = Scene.CreateForTests();
        var source = new SceneObject("case");
        var mesh = new Mesh("case") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        source.AddComponent<MeshFilter>().SharedMesh = mesh;
        var lit = Shader.Find(ShaderLibrary.Lit)!;
        source.AddComponent<MeshRenderer>().SharedMaterials = [new Material(lit), new Material(lit)];
        _effects = new BallisticEffectList();
        for (var i = 0; i < 100; i++)
            _effects.Add(new BallisticMeshEffect("case" + i, 0f, source, new Vector3(i * 0.01f, 0f, 0f), new Vector3(-0.5f, 1.6f, -0.6f),
                Vector3.UnitZ, float.MaxValue, 9f, 4f, true));

        VoxelBuilder.ResetForTests();
        new SceneObject(VoxelBuilder.ObjectName).AddComponent<VoxelBuilder>();
        _scene.RunFrame(1f / 60f);
        for (var layer = 1; layer <= 10; layer++)
        {
            for (var x = 0; x < 10; x++)
            for (var z = 0; z < 10; z++)
                if (layer != 1 || x != 0 || z != 0) VoxelBuilder.Toggle(x, layer - 1, z);
            VoxelBuilder.HandleCommand(VoxelBuilder.CommandNextLayer);
        }
        VoxelBuilder.HandleCommand(VoxelBuilder.CommandPlayback);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Shutdown();

    /// <summary>One frame's drawing of the 100 effects (the queue emptied after, as the scene does after its cameras).</summary>
    [Benchmark]
    public int DrawHundredEffects()
    {
        _time = _time > 30f ? 0f : _time + 1f / 60f;
        _effects.DrawAll(false, _time);
        var n = MeshDrawQueue.Current.Count;
        MeshDrawQueue.Current.Clear();
        return n;
    }

    /// <summary>One playback frame of the 1,000-cube build.</summary>
    [Benchmark]
    public float PlayBackThousandCubes()
    {
        VoxelBuilder.Tick(1f / 60f, 0f);
        return VoxelBuilder.currentLayer;
    }
}

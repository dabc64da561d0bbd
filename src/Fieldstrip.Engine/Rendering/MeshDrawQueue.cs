using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>One mesh draw submitted for the frame: a sub-mesh of a mesh with a world matrix (row vectors) and a material.</summary>
public struct QueuedDraw
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>The layer (0 to 31) the cameras' culling masks test.</summary>
    public int Layer;
    /// <summary>The only camera that draws it; null for every camera whose culling mask has the layer.</summary>
    public Camera? Camera;
}

/// <summary>
/// Mesh draws that code submits during a frame's update (objects without a renderer of their own: copies
/// of a part flown along a path, markers) and that each camera's 3D pass draws beside the renderers, in
/// the opaque or the transparent queue by their material, as a renderer's sub-mesh would be. The scene
/// empties it at the end of each frame's rendering: a draw wanted again is submitted again the next
/// frame. Submitting allocates nothing once the queue has grown to the frame's number of draws.
/// </summary>
public sealed class MeshDrawQueue
{
    private QueuedDraw[] _draws = new QueuedDraw[16];
    private int _count;

    /// <summary>The queue of the current scene.</summary>
    public static MeshDrawQueue Current => Scene.Current.MeshDraws;

    public int Count => _count;

    /// <summary>The submitted draws, in submission order.</summary>
    public ReadOnlySpan<QueuedDraw> Draws => _draws.AsSpan(0, _count);

    /// <summary>
    /// Submits sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> with <paramref name="world"/> and
    /// <paramref name="material"/> for this frame. A missing mesh or material, an empty mesh or a sub-mesh it
    /// does not have draws nothing.
    /// </summary>
    public void Submit(Mesh? mesh, in Matrix4x4 world, Material? material, int subMesh = 0, int layer = 0, Camera? camera = null)
    {
        if (mesh is null || material is null || mesh.VertexCount == 0 || (uint)subMesh >= (uint)mesh.SubMeshCount) return;
        if (_count == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        ref var d = ref _draws[_count++];
        d.Mesh = mesh;
        d.SubMesh = subMesh;
        d.Material = material;
        d.World = world;
        d.Layer = layer & 31;
        d.Camera = camera;
    }

    /// <summary>Submits sub-mesh i with material i for every material (as a renderer draws its shared materials); materials past the mesh's sub-meshes draw nothing.</summary>
    public void SubmitAll(Mesh? mesh, in Matrix4x4 world, ReadOnlySpan<Material?> materials, int layer = 0, Camera? camera = null)
    {
        for (var i = 0; i < materials.Length; i++) Submit(mesh, world, materials[i], i, layer, camera);
    }

    /// <summary>Forgets every submitted draw (the scene does this after each frame's cameras).</summary>
    public void Clear()
    {
        // Let go of what the draws held, so the queue keeps no mesh or material alive.
        Array.Clear(_draws, 0, _count);
        _count = 0;
    }
}

using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>One mesh draw of the 3D pass: a renderer's sub-mesh, or a draw submitted to the frame's queue (no renderer).</summary>
public struct DrawItem
{
    public MeshRenderer? Renderer;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public float Distance;
    public int Queue;
    /// <summary>Drawn after the opaque pass without writing depth (a renderer's <see cref="Renderer.DrawOnTop"/>).</summary>
    public bool OnTop;
}

/// <summary>
/// What a camera draws, in order: the opaque queue (below 2500) front to back by queue, then the rest
/// back to front. Renderers outside the camera's culling mask, disabled, inactive, or without a mesh are
/// left out. The draws submitted to the scene's <see cref="MeshDrawQueue"/> for the frame join them, each
/// in the queue of its material. Both backends draw from it, so what is drawn is tested without a window.
/// </summary>
public sealed class SceneDrawList
{
    private readonly List<DrawItem> _items = [];
    private static readonly Comparison<DrawItem> s_order = Compare;

    public IReadOnlyList<DrawItem> Items => _items;

    public void Build(Camera camera, IReadOnlyList<Renderer> renderers) =>
        Build(camera, renderers, (camera.SceneObject.Scene ?? Scene.Current).MeshDraws);

    public void Build(Camera camera, IReadOnlyList<Renderer> renderers, MeshDrawQueue? queued)
    {
        _items.Clear();
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var dist = Vector3.DistanceSquared(centre, eye);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetTriangles(s).Length == 0) continue;
                var m = mats[Math.Min(s, mats.Length - 1)];
                if (m is null) continue;
                m = ShaderVariants.Resolve(m);
                var queue = r.DrawOnTop ? Math.Max(m.RenderQueue, 3000) : m.RenderQueue;
                _items.Add(new DrawItem { Renderer = r, Mesh = mesh, SubMesh = s, Material = m, World = world, Distance = dist, Queue = queue, OnTop = r.DrawOnTop });
            }
        }
        if (queued is not null) AddQueued(camera, queued, eye, mask);
        _items.Sort(s_order);
    }

    private void AddQueued(Camera camera, MeshDrawQueue queued, Vector3 eye, int mask)
    {
        var draws = queued.Draws;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Camera is not null && d.Camera != camera) continue;
            if ((mask & (1 << d.Layer)) == 0) continue;
            if (d.Mesh.GetTriangles(d.SubMesh).Length == 0) continue;
            var m = ShaderVariants.Resolve(d.Material);
            var centre = Vector3.Transform(d.Mesh.Bounds.Center, d.World);
            _items.Add(new DrawItem
            {
                Mesh = d.Mesh, SubMesh = d.SubMesh, Material = m, World = d.World,
                Distance = Vector3.DistanceSquared(centre, eye), Queue = m.RenderQueue,
            });
        }
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        var aT = a.Queue >= 2500; var bT = b.Queue >= 2500;
        if (aT != bT) return aT ? 1 : -1;
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return aT ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
    }
}

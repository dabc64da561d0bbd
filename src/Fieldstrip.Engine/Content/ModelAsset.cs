using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>One node of a model's template tree: its name, local pose, mesh and materials, and children.</summary>
public sealed class ModelNode
{
    private readonly List<ModelNode> _children = [];

    public ModelNode(string name) { Name = name; }

    public string Name { get; }
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Mesh? Mesh { get; set; }

    /// <summary>One material per sub-mesh of <see cref="Mesh"/>.</summary>
    public Material[] Materials { get; set; } = [];

    public IReadOnlyList<ModelNode> Children => _children;
    public void AddChild(ModelNode child) => _children.Add(child);

    /// <summary>This node and its descendants, depth-first, parents first.</summary>
    public IEnumerable<ModelNode> SelfAndDescendants()
    {
        var stack = new Stack<ModelNode>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n._children.Count - 1; i >= 0; i--) stack.Push(n._children[i]);
        }
    }

    public override string ToString() => $"ModelNode({Name}, {_children.Count} children)";
}

/// <summary>
/// A model read from a binary glTF file: a template tree of named nodes with meshes and materials, and
/// its node animations as clips. <see cref="Instantiate"/> builds scene objects from it; the instances
/// share the asset's meshes and materials. Node names are kept exactly as the file has them.
/// </summary>
public sealed class ModelAsset
{
    internal ModelAsset(string name, ModelNode root, List<Mesh> meshes, List<Material> materials, List<Texture2D> textures, List<AnimationClip> clips)
    {
        Name = name;
        Root = root;
        Meshes = meshes;
        Materials = materials;
        Textures = textures;
        Clips = clips;
    }

    public string Name { get; }
    public ModelNode Root { get; }
    public IReadOnlyList<Mesh> Meshes { get; }
    public IReadOnlyList<Material> Materials { get; }
    public IReadOnlyList<Texture2D> Textures { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Reads a .glb; null (and a logged error) when it is not one or is malformed.</summary>
    public static ModelAsset? FromGlb(ReadOnlySpan<byte> glb, string name, bool validate = false) => GltfReader.ReadModel(glb, name, validate);

    /// <summary>
    /// New scene objects for the whole tree, under <paramref name="parent"/> (or at the scene root), each
    /// node's mesh in a <see cref="MeshFilter"/> drawn by a <see cref="MeshRenderer"/>. The root gets an
    /// <see cref="Animation"/> with the model's clips as states under their own names. Returns the root.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = Build(Root, parent);
        var animation = root.AddComponent<Animation>();
        foreach (var clip in Clips)
            if (animation.GetState(clip.Name) is null) animation.AddClip(clip, clip.Name);
        return root;
    }

    private static SceneObject Build(ModelNode node, Transform? parent)
    {
        var pending = new Stack<(ModelNode Node, Transform? Parent)>();
        SceneObject? root = null;
        pending.Push((node, parent));
        while (pending.Count > 0)
        {
            var (n, p) = pending.Pop();
            var o = new SceneObject(n.Name, parent?.SceneObject.Scene ?? Scene.Current);
            if (p is not null) o.Transform.SetParent(p, keepWorld: false);
            o.Transform.SetLocal(n.LocalPosition, n.LocalRotation, n.LocalScale);
            if (n.Mesh is not null)
            {
                o.AddComponent<MeshFilter>().SharedMesh = n.Mesh;
                o.AddComponent<MeshRenderer>().SharedMaterials = (Material[])n.Materials.Clone();
            }
            root ??= o;
            for (var i = n.Children.Count - 1; i >= 0; i--) pending.Push((n.Children[i], o.Transform));
        }
        return root!;
    }

    /// <summary>
    /// A routine step that uploads the model's textures and meshes through the scene's backend before they
    /// are first drawn, yielding a frame whenever the uploads of this frame took longer than
    /// <paramref name="budgetMs"/> milliseconds (a small model uploads in the frame it is yielded in).
    /// </summary>
    public System.Collections.IEnumerator UploadInSlices(double budgetMs)
    {
        var backend = Scene.Current.Backend;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var count = Textures.Count + Meshes.Count;
        for (var i = 0; i < count; i++)
        {
            // Before each upload but the frame's first: a frame over its budget leaves the rest to the next.
            if (i > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
            {
                yield return null;
                started = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            if (i < Textures.Count) backend.Prepare(Textures[i]);
            else backend.Prepare(Meshes[i - Textures.Count]);
        }
    }

    public override string ToString() => $"ModelAsset({Name}, {Meshes.Count} meshes, {Clips.Count} clips)";
}

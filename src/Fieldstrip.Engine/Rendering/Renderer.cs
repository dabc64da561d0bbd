using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Base of components that draw in the 3D pass.</summary>
public abstract class Renderer : Component
{
    private Material[] _shared = [];
    private bool[] _own = [];

    protected override bool WantsUpdate => false;

    /// <summary>The materials as assigned (possibly shared with other renderers).</summary>
    public Material[] SharedMaterials
    {
        get => _shared;
        set { _shared = value ?? []; _own = new bool[_shared.Length]; }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (value is null) { SharedMaterials = []; return; }
            if (_shared.Length == 0) SharedMaterials = [value];
            else { _shared[0] = value; _own[0] = false; }
        }
    }

    /// <summary>This renderer's own copies of its materials (copied from the shared ones on first use; empty slots stay empty).</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _shared.Length; i++)
                if (!_own[i] && _shared[i] is not null) { _shared[i] = new Material(_shared[i]); _own[i] = true; }
            return _shared;
        }
        set => SharedMaterials = value;
    }

    public Material? Material
    {
        get => _shared.Length > 0 ? Materials[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>Whether material slot <paramref name="index"/> holds this renderer's own copy.</summary>
    public bool HasOwnMaterial(int index) => index < _own.Length && _own[index];

    /// <summary>World-space bounds of what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Draw after the opaque pass with no depth write (for see-through parts).</summary>
    public bool DrawOnTop { get; set; }
}

/// <summary>Holds the mesh a mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    protected override bool WantsUpdate => false;
    public Mesh? SharedMesh { get; set; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public MeshFilter? Filter => _filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();
    public Mesh? Mesh => Filter?.SharedMesh;

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}

public enum LightType { Directional, Point }

/// <summary>A light of the 3D pass. Directional lights shine along the object's +z.</summary>
public sealed class Light : Component
{
    protected override bool WantsUpdate => false;
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public Vector3 Direction => Transform.Forward;
}

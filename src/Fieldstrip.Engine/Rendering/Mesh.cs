using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, texture coordinates, colours and one index
/// list per sub-mesh. Front faces wind clockwise as seen from the front (the left-handed scene's rule).
/// The backend uploads it when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];

    public Mesh(string name = "") { Name = name; }

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; set; }
    public bool IsReadable { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    public object? BackendHandle { get; set; }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Changed(); RecalculateBounds(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Changed(); } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Changed(); } }
    public Color32[] Colors { get => _colors; set { _colors = value ?? []; Changed(); } }

    /// <summary>Indices of sub-mesh 0; setting it makes the mesh one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set { _subMeshes.Clear(); _subMeshes.Add(Checked(value ?? [])); Changed(); }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        _subMeshes[subMesh] = Checked(indices ?? []);
        Changed();
    }

    public void SetSubMeshCount(int count)
    {
        count = Math.Max(1, count);
        while (_subMeshes.Count < count) _subMeshes.Add([]);
        while (_subMeshes.Count > count) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        Changed();
    }

    public int TriangleCount { get { var n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; } }

    private int[] Checked(int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {_vertices.Length} vertices.");
        return indices;
    }

    /// <summary>Empties the mesh but keeps the object.</summary>
    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = [];
        _subMeshes.Clear(); _subMeshes.Add([]);
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]]; var b = _vertices[tris[i + 1]]; var c = _vertices[tris[i + 2]];
                // Clockwise front faces in a left-handed scene: (b-a) x (c-a) points out of the front.
                var fn = Vector3.Cross(b - a, c - a);
                n[tris[i]] += fn; n[tris[i + 1]] += fn; n[tris[i + 2]] += fn;
            }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    /// <summary>Uploads now and drops nothing (the CPU copy stays for picking and colliders), but marks the mesh as no longer edited.</summary>
    public void MarkNoLongerReadable() => IsReadable = false;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Scene.Current.Backend.ReleaseMesh(this);
    }

    private void Changed() => Version++;

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}

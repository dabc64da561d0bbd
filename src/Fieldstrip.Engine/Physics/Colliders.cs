using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Where a ray (or a swept sphere) met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface (for a swept sphere: where the sphere touches it).</summary>
    public Vector3 Point;
    /// <summary>The surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal;
    /// <summary>World units from the ray's origin to the hit (for a swept sphere: how far its centre travelled).</summary>
    public float Distance;
    public Collider Collider;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
    /// <summary>The body the collider belongs to (on its object or a parent), or null.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>
/// Base of the shapes that ray casts, sphere sweeps and overlap tests find. Disabled colliders and
/// inactive objects are not found. A collider belongs to the rigid body on its own object or on the
/// nearest parent that has one; its tag is its object's tag. The world shape is worked out from the
/// transform when it changed since the last query, so queries against a still scene cost no matrix work.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Counts edits of any collider's shape (size, radius, mesh); the physics world rebuilds on a change.</summary>
    internal static int ShapeEdits;
    private static int s_nextId;

    /// <summary>A number of its own, for pairs of colliders (ignored pairs, contacts).</summary>
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    private int _shapeVersion = int.MinValue;
    private int _editVersion;
    private Bounds _worldBounds;

    protected override bool WantsUpdate => false;

    /// <summary>Queries pass through triggers unless asked to find them; bodies never collide with them.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The rigid body on this object or the nearest parent that has one; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
                if (o.GetComponent<Rigidbody>() is { } body) return body;
            return null;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds { get { Refresh(); return _worldBounds; } }

    /// <summary>Call from every setter that changes the shape.</summary>
    protected void ShapeChanged() { _editVersion++; ShapeEdits++; }

    /// <summary>Works out the world shape again if the transform or the shape changed since the last time.</summary>
    internal void Refresh()
    {
        var v = Transform.WorldVersion + _editVersion * 7919;
        if (v == _shapeVersion) return;
        _shapeVersion = v;
        _worldBounds = BuildWorldShape(Transform.LocalToWorld);
    }

    /// <summary>The nearest hit along a world ray no farther than <paramref name="maxDistance"/>. A ray that starts inside the shape hits it at its origin.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        if (!Cast(ray.Origin, ray.Direction, 0f, true, out var t, out var n) || t > maxDistance) return false;
        hit = new RaycastHit { Point = ray.Origin + ray.Direction * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="dir"/>: the distance its centre travels before it touches the shape, and the
    /// shape's normal there. With <paramref name="fromInside"/> false a start already inside the shape
    /// finds nothing (a body may always move out of what it overlaps). The world shape must be fresh.
    /// </summary>
    internal abstract bool Cast(Vector3 origin, Vector3 dir, float radius, bool fromInside, out float distance, out Vector3 normal);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside). The world shape must be fresh.</summary>
    internal abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Works out the world shape from the local-to-world matrix and returns its bounds.</summary>
    protected abstract Bounds BuildWorldShape(in Matrix4x4 localToWorld);

    /// <summary>The radius of the sphere a body with this collider sweeps along its motion.</summary>
    internal abstract float SweepRadius { get; }

    /// <summary>The point a body with this collider sweeps from (the shape's world centre).</summary>
    internal abstract Vector3 SweepCentre { get; }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Ray against a sphere: the entry distance, or 0 from inside when allowed.</summary>
    internal static bool SphereCast(Vector3 o, Vector3 d, Vector3 c, float r, bool fromInside, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0)
        {
            if (!fromInside) return false;
            normal = -d;
            return true;
        }
        if (b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var p = m + d * t;
        normal = p.LengthSquared() > 0 ? Vector3.Normalize(p) : -d;
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;
    // The world shape: centre, unit axes and half sizes along them.
    private Vector3 _wc, _ax, _ay, _az, _half;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    protected override Bounds BuildWorldShape(in Matrix4x4 m)
    {
        _wc = Vector3.Transform(_center, m);
        var x = new Vector3(m.M11, m.M12, m.M13); var y = new Vector3(m.M21, m.M22, m.M23); var z = new Vector3(m.M31, m.M32, m.M33);
        var sx = x.Length(); var sy = y.Length(); var sz = z.Length();
        _ax = sx > 0 ? x / sx : Vector3.UnitX; _ay = sy > 0 ? y / sy : Vector3.UnitY; _az = sz > 0 ? z / sz : Vector3.UnitZ;
        _half = Vector3.Abs(_size) * 0.5f * new Vector3(sx, sy, sz);
        return new Bounds(_center, _size).Transformed(m);
    }

    internal override float SweepRadius => MathF.Min(_half.X, MathF.Min(_half.Y, _half.Z));
    internal override Vector3 SweepCentre => _wc;

    internal override bool Cast(Vector3 origin, Vector3 dir, float radius, bool fromInside, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var rel = origin - _wc;
        var o = new Vector3(Vector3.Dot(rel, _ax), Vector3.Dot(rel, _ay), Vector3.Dot(rel, _az));
        var d = new Vector3(Vector3.Dot(dir, _ax), Vector3.Dot(dir, _ay), Vector3.Dot(dir, _az));
        // A sphere against a box is taken as a point against the box grown by the radius (a little
        // generous at the edges and corners).
        var h = _half + new Vector3(radius);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axis = -1; var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-20f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            var t1 = (-h[i] - o[i]) / d[i]; var t2 = (h[i] - o[i]) / d[i];
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        if (tMin <= 0 && (tMin < 0 || axis < 0))
        {
            if (!fromInside) return false;
            normal = -dir;
            return true;
        }
        t = tMin;
        normal = axis switch { 0 => _ax * sign, 1 => _ay * sign, _ => _az * sign };
        return true;
    }

    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var rel = p - _wc;
        var x = Math.Clamp(Vector3.Dot(rel, _ax), -_half.X, _half.X);
        var y = Math.Clamp(Vector3.Dot(rel, _ay), -_half.Y, _half.Y);
        var z = Math.Clamp(Vector3.Dot(rel, _az), -_half.Z, _half.Z);
        return _wc + _ax * x + _ay * y + _az * z;
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private Vector3 _wc;
    private float _wr;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    protected override Bounds BuildWorldShape(in Matrix4x4 m)
    {
        _wc = Vector3.Transform(_center, m);
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        _wr = MathF.Abs(_radius) * scale;
        return new Bounds(_wc, new Vector3(_wr * 2));
    }

    internal override float SweepRadius => _wr;
    internal override Vector3 SweepCentre => _wc;

    internal override bool Cast(Vector3 origin, Vector3 dir, float radius, bool fromInside, out float t, out Vector3 normal)
        => SphereCast(origin, dir, _wc, _wr + radius, fromInside, out t, out normal);

    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - _wc;
        var len = d.Length();
        return len <= _wr ? p : _wc + d * (_wr / len);
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    private Vector3 _a, _b;
    private float _wr;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>0 along x, 1 along y, 2 along z.</summary>
    public int Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    protected override Bounds BuildWorldShape(in Matrix4x4 m)
    {
        var dir = Math.Clamp(_direction, 0, 2);
        var axis = Vector3.Zero;
        axis[dir] = 1f;
        var r = MathF.Abs(_radius);
        var half = MathF.Max(0f, MathF.Abs(_height) * 0.5f - r);
        _a = Vector3.Transform(_center - axis * half, m);
        _b = Vector3.Transform(_center + axis * half, m);
        // The radius grows with the larger of the two scales across the axis.
        var sx = dir == 0 ? 0f : new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = dir == 1 ? 0f : new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = dir == 2 ? 0f : new Vector3(m.M31, m.M32, m.M33).Length();
        _wr = r * MathF.Max(sx, MathF.Max(sy, sz));
        var min = Vector3.Min(_a, _b) - new Vector3(_wr); var max = Vector3.Max(_a, _b) + new Vector3(_wr);
        return Bounds.FromMinMax(min, max);
    }

    internal override float SweepRadius => _wr;
    internal override Vector3 SweepCentre => (_a + _b) * 0.5f;

    internal override bool Cast(Vector3 origin, Vector3 dir, float radius, bool fromInside, out float t, out Vector3 normal)
    {
        var r = _wr + radius;
        t = 0; normal = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(origin), origin) <= r * r)
        {
            if (!fromInside) return false;
            normal = -dir;
            return true;
        }
        var best = float.PositiveInfinity;
        if (SphereCast(origin, dir, _a, r, false, out var ta, out var na) && ta < best) { best = ta; normal = na; }
        if (SphereCast(origin, dir, _b, r, false, out var tb, out var nb) && tb < best) { best = tb; normal = nb; }
        if (CylinderHit(origin, dir, _a, _b, r, out var tc, out var nc) && tc < best) { best = tc; normal = nc; }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    internal override Vector3 ClosestPoint(Vector3 p)
    {
        var c = ClosestOnSegment(p);
        var d = p - c;
        var len = d.Length();
        return len <= _wr ? p : c + d * (_wr / len);
    }

    private Vector3 ClosestOnSegment(Vector3 p)
    {
        var ab = _b - _a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-20f) return _a;
        return _a + ab * Math.Clamp(Vector3.Dot(p - _a, ab) / len2, 0f, 1f);
    }

    private static bool CylinderHit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var axis = b - a; var len = axis.Length();
        if (len < 1e-9f) return false;
        axis /= len;
        var oc = o - a;
        var dp = d - Vector3.Dot(d, axis) * axis;
        var op = oc - Vector3.Dot(oc, axis) * axis;
        var qa = Vector3.Dot(dp, dp); var qb = 2 * Vector3.Dot(dp, op); var qc = Vector3.Dot(op, op) - r * r;
        if (qa < 1e-20f) return false;
        var disc = qb * qb - 4 * qa * qc;
        if (disc < 0) return false;
        t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
        if (t < 0) return false;
        var h = Vector3.Dot(oc + d * t, axis);
        if (h < 0 || h > len) return false;
        var p = oc + d * t - h * axis;
        n = Vector3.Normalize(p);
        return true;
    }
}

/// <summary>
/// Hits the triangles of a mesh (both faces), in the object's space. A mesh of more than a few triangles
/// gets a tree of its triangles' boxes (built once for each version of the mesh), so a ray tests only the
/// triangles along its way, nearest first. Sphere sweeps against it are taken as rays (the radius is not
/// added), and its closest point is that of its bounds.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Meshes with at most this many triangles are tested one by one.</summary>
    private const int TreeFromTriangles = 16;

    private Mesh? _mesh;
    private Matrix4x4 _toWorld = Matrix4x4.Identity, _toLocal = Matrix4x4.Identity;
    private Bounds _bounds;
    private ColliderTree? _tree;
    private int[] _triangles = [];
    private Mesh? _treeMesh;
    private int _treeVersion = -1;

    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    protected override Bounds BuildWorldShape(in Matrix4x4 m)
    {
        _toWorld = m;
        _toLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        _bounds = _mesh is null ? new Bounds(Vector3.Transform(Vector3.Zero, m), Vector3.Zero) : _mesh.Bounds.Transformed(m);
        return _bounds;
    }

    internal override float SweepRadius => 0f;
    internal override Vector3 SweepCentre => _bounds.Center;

    internal override bool Cast(Vector3 origin, Vector3 dir, float radius, bool fromInside, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var mesh = _mesh;
        if (mesh is null || mesh.VertexCount == 0) return false;
        var o = Vector3.Transform(origin, _toLocal);
        var d = Vector3.TransformNormal(dir, _toLocal);
        if (!mesh.Bounds.IntersectRay(new Ray(o, d), out _) && !mesh.Bounds.Contains(o)) return false;
        var tris = TrianglesOf(mesh);
        var v = mesh.Vertices;
        var hit = new TriangleVisitor { V = v, Triangles = tris, O = o, D = d, Best = -1 };
        if (_tree is not null) _tree.Ray(o, d, 0f, float.PositiveInfinity, ref hit);
        else
            for (var i = 0; i < tris.Length / 3; i++) hit.Visit(i, hit.Best < 0 ? float.PositiveInfinity : hit.T);
        if (hit.Best < 0) return false;
        var k = hit.Best * 3;
        var p0 = v[tris[k]]; var p1 = v[tris[k + 1]]; var p2 = v[tris[k + 2]];
        normal = Vector3.Cross(p1 - p0, p2 - p0);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -Vector3.Normalize(d);
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        // Back to world units: the point, and the normal through the inverse transpose.
        var point = Vector3.Transform(o + d * hit.T, _toWorld);
        distance = Vector3.Distance(origin, point);
        var n = Vector3.TransformNormal(normal, Matrix4x4.Transpose(_toLocal));
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir;
        return true;
    }

    /// <summary>The mesh's triangles of every sub-mesh in one list, and the tree of their boxes, made again when the mesh changed.</summary>
    private int[] TrianglesOf(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _treeMesh) && mesh.Version == _treeVersion) return _triangles;
        _treeMesh = mesh;
        _treeVersion = mesh.Version;
        var count = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) count += mesh.GetTriangles(s).Length / 3;
        var tris = new int[count * 3];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.GetTriangles(s);
            var whole = sub.Length - sub.Length % 3;
            Array.Copy(sub, 0, tris, at, whole);
            at += whole;
        }
        // Indices past the vertices are left out (they would fail every query).
        var v = mesh.Vertices;
        var kept = 0;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if ((uint)tris[i] >= (uint)v.Length || (uint)tris[i + 1] >= (uint)v.Length || (uint)tris[i + 2] >= (uint)v.Length) continue;
            tris[kept++] = tris[i]; tris[kept++] = tris[i + 1]; tris[kept++] = tris[i + 2];
        }
        if (kept < tris.Length) Array.Resize(ref tris, kept);
        _triangles = tris;
        _tree = null;
        var n = tris.Length / 3;
        if (n > TreeFromTriangles)
        {
            var min = new Vector3[n]; var max = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                var a = v[tris[3 * i]]; var b = v[tris[3 * i + 1]]; var c = v[tris[3 * i + 2]];
                min[i] = Vector3.Min(a, Vector3.Min(b, c));
                max[i] = Vector3.Max(a, Vector3.Max(b, c));
            }
            _tree = new ColliderTree();
            _tree.Build(min, max);
        }
        return tris;
    }

    /// <summary>The nearest triangle hit along a ray in the mesh's space.</summary>
    private struct TriangleVisitor : IRayVisitor
    {
        public Vector3[] V;
        public int[] Triangles;
        public Vector3 O, D;
        public int Best;
        public float T;

        public float Visit(int item, float limit)
        {
            var k = item * 3;
            if (!TriangleHit(O, D, V[Triangles[k]], V[Triangles[k + 1]], V[Triangles[k + 2]], out var t) || !(t < limit)) return limit;
            Best = item;
            T = t;
            return t;
        }
    }

    internal override Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, _bounds.Min, _bounds.Max);

    internal static bool TriangleHit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) * inv;
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }
}

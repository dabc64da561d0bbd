using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Base of the shapes that ray casts can hit. Disabled colliders and inactive objects are not hit.</summary>
public abstract class Collider : Component
{
    protected override bool WantsUpdate => false;

    /// <summary>Ray casts pass through triggers unless asked to hit them.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest hit along a world ray no farther than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!HitLocal(o, d, out var t, out var localNormal) || t < 0) return false;
        var localPoint = o + d * t;
        var point = Vector3.Transform(localPoint, Transform.LocalToWorld);
        var distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        // Normals carry through the inverse transpose.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit { Point = point, Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : localNormal, Distance = distance, Collider = this };
        return true;
    }

    /// <summary>Hit test in the collider's local space with an unnormalised direction: t is in units of that direction.</summary>
    protected abstract bool HitLocal(Vector3 origin, Vector3 dir, out float t, out Vector3 normal);

    protected Bounds WorldBounds(Bounds local) => local.Transformed(Transform.LocalToWorld);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => WorldBounds(new Bounds(Center, Size));

    protected override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var min = Center - Size * 0.5f; var max = Center + Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axis = -1; var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-20f)
            {
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - o[i]) / d[i]; var t2 = (max[i] - o[i]) / d[i];
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        if (tMin < 0)
        {
            // Inside the box: the ray leaves it; report the start.
            t = 0; normal = -Vector3.Normalize(d);
            return true;
        }
        t = tMin;
        normal = Vector3.Zero;
        if (axis >= 0) normal[axis] = sign;
        return true;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds => WorldBounds(new Bounds(Center, new Vector3(Radius * 2)));

    protected override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        => SphereHit(o, d, Center, Radius, out t, out normal);

    internal static bool SphereHit(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - c;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0 && b > 0) return false;
        var disc = b * b - a * cc;
        if (disc < 0 || a <= 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) t = 0;
        var p = o + d * t - c;
        normal = p.LengthSquared() > 0 ? Vector3.Normalize(p) : -Vector3.Normalize(d);
        return true;
    }
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>0 along x, 1 along y, 2 along z.</summary>
    public int Direction { get; set; } = 1;

    public override Bounds Bounds
    {
        get
        {
            var size = new Vector3(Radius * 2);
            size[Math.Clamp(Direction, 0, 2)] = MathF.Max(Height, Radius * 2);
            return WorldBounds(new Bounds(Center, size));
        }
    }

    protected override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var axis = Vector3.Zero;
        axis[Math.Clamp(Direction, 0, 2)] = 1f;
        var half = MathF.Max(0f, Height * 0.5f - Radius);
        var a = Center - axis * half; var b = Center + axis * half;
        // March the two end spheres and the cylinder between; take the nearest.
        var best = float.PositiveInfinity; normal = default; t = 0;
        if (SphereCollider.SphereHit(o, d, a, Radius, out var ta, out var na) && ta < best) { best = ta; normal = na; }
        if (SphereCollider.SphereHit(o, d, b, Radius, out var tb, out var nb) && tb < best) { best = tb; normal = nb; }
        if (CylinderHit(o, d, a, b, Radius, out var tc, out var nc) && tc < best) { best = tc; normal = nc; }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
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

/// <summary>Hits the triangles of a mesh (both faces), in the object's space.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    public override Bounds Bounds => SharedMesh is null ? new Bounds(Transform.Position, Vector3.Zero) : WorldBounds(SharedMesh.Bounds);

    protected override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity; normal = default;
        var mesh = SharedMesh;
        if (mesh is null || mesh.VertexCount == 0) return false;
        if (!mesh.Bounds.IntersectRay(new Ray(o, d), out _) && !mesh.Bounds.Contains(o)) return false;
        var v = mesh.Vertices;
        var found = false;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var p0 = v[tris[i]]; var p1 = v[tris[i + 1]]; var p2 = v[tris[i + 2]];
                if (TriangleHit(o, d, p0, p1, p2, out var tt) && tt < t)
                {
                    t = tt; found = true;
                    normal = Vector3.Cross(p1 - p0, p2 - p0);
                }
            }
        }
        if (!found) return false;
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -Vector3.Normalize(d);
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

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

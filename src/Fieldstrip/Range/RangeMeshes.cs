using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>Simple meshes for the range's built-in content, wound clockwise as seen from outside.</summary>
public static class RangeMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre = default)
    {
        var b = new Builder("Box");
        b.AddBox(size, centre);
        return b.ToMesh();
    }

    /// <summary>A cylinder along z of <paramref name="length"/>, centred on the origin, closed at both ends.</summary>
    public static Mesh Cylinder(float radius, float length, int segments = 16, Vector3 centre = default)
    {
        var b = new Builder("Cylinder");
        b.AddCylinder(radius, radius, length, segments, centre);
        return b.ToMesh();
    }

    /// <summary>A cone along z from <paramref name="radius"/> at the back (-z) to a point at the front.</summary>
    public static Mesh Cone(float radius, float length, int segments = 16, Vector3 centre = default)
    {
        var b = new Builder("Cone");
        b.AddCylinder(radius, 0.0005f, length, segments, centre);
        return b.ToMesh();
    }

    /// <summary>A square of <paramref name="size"/> in the x-z plane facing +y (a decal turned onto a surface).</summary>
    public static Mesh FlatQuad(float size, float lift = 0.004f)
    {
        var h = size * 0.5f;
        var mesh = new Mesh("Decal")
        {
            Vertices = [new(-h, lift, -h), new(-h, lift, h), new(h, lift, h), new(h, lift, -h)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = Front([0, 1, 2, 0, 2, 3], mesh.Vertices, Vector3.UnitY);
        return mesh;
    }

    /// <summary>A rectangle in the x-y plane facing -z (towards a camera behind it that looks along +z).</summary>
    public static Mesh Panel(float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var n = -Vector3.UnitZ;
        var mesh = new Mesh("Panel")
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            Normals = [n, n, n, n],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = Front([0, 1, 2, 0, 2, 3], mesh.Vertices, n);
        return mesh;
    }

    /// <summary>The triangles of a quad, turned so their front faces along <paramref name="n"/>.</summary>
    private static int[] Front(int[] tris, Vector3[] v, Vector3 n)
    {
        var a = v[tris[0]]; var b = v[tris[1]]; var c = v[tris[2]];
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0) return tris;
        for (var i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        return tris;
    }

    /// <summary>Builds a mesh of several shapes.</summary>
    public sealed class Builder(string name)
    {
        private readonly List<Vector3> _v = [], _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _t = [];

        /// <summary>One triangle, its front made to face along <paramref name="n"/>.</summary>
        private void Tri(int a, int b, int c, Vector3 n)
        {
            var fn = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(fn, n) >= 0) _t.AddRange([a, b, c]);
            else _t.AddRange([a, c, b]);
        }

        private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        public Builder AddBox(Vector3 size, Vector3 centre = default)
        {
            var h = size * 0.5f;
            ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
            [
                (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
                (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            ];
            foreach (var (n, up) in faces)
            {
                var right = Vector3.Cross(up, -n);
                var c = centre + n * h; var u = right * h; var v = up * h;
                var a0 = Vertex(c - u - v, n, new(0, 0)); var a1 = Vertex(c - u + v, n, new(0, 1));
                var a2 = Vertex(c + u + v, n, new(1, 1)); var a3 = Vertex(c + u - v, n, new(1, 0));
                Tri(a0, a1, a2, n);
                Tri(a0, a2, a3, n);
            }
            return this;
        }

        /// <summary>A tube along z from <paramref name="backRadius"/> at -length/2 to <paramref name="frontRadius"/> at +length/2, with its ends closed.</summary>
        public Builder AddCylinder(float backRadius, float frontRadius, float length, int segments, Vector3 centre = default)
        {
            segments = Math.Max(3, segments);
            var z0 = centre.Z - length * 0.5f; var z1 = centre.Z + length * 0.5f;
            var slope = (backRadius - frontRadius) / MathF.Max(length, 1e-6f);
            for (var i = 0; i < segments; i++)
            {
                float a = 2 * MathF.PI * i / segments, b = 2 * MathF.PI * (i + 1) / segments;
                var da = new Vector3(MathF.Cos(a), MathF.Sin(a), 0); var db = new Vector3(MathF.Cos(b), MathF.Sin(b), 0);
                var na = Vector3.Normalize(da + new Vector3(0, 0, slope)); var nb = Vector3.Normalize(db + new Vector3(0, 0, slope));
                var c0 = new Vector3(centre.X, centre.Y, 0);
                var p0 = Vertex(c0 + da * backRadius + new Vector3(0, 0, z0), na, new(i / (float)segments, 0));
                var p1 = Vertex(c0 + db * backRadius + new Vector3(0, 0, z0), nb, new((i + 1) / (float)segments, 0));
                var p2 = Vertex(c0 + db * frontRadius + new Vector3(0, 0, z1), nb, new((i + 1) / (float)segments, 1));
                var p3 = Vertex(c0 + da * frontRadius + new Vector3(0, 0, z1), na, new(i / (float)segments, 1));
                var side = Vector3.Normalize(da + db);
                Tri(p0, p1, p2, side);
                Tri(p0, p2, p3, side);
                // The two caps.
                var back = Vertex(c0 + new Vector3(0, 0, z0), -Vector3.UnitZ, new(0.5f, 0.5f));
                var b0 = Vertex(c0 + da * backRadius + new Vector3(0, 0, z0), -Vector3.UnitZ, new(0.5f, 0.5f));
                var b1 = Vertex(c0 + db * backRadius + new Vector3(0, 0, z0), -Vector3.UnitZ, new(0.5f, 0.5f));
                Tri(back, b0, b1, -Vector3.UnitZ);
                var front = Vertex(c0 + new Vector3(0, 0, z1), Vector3.UnitZ, new(0.5f, 0.5f));
                var f0 = Vertex(c0 + da * frontRadius + new Vector3(0, 0, z1), Vector3.UnitZ, new(0.5f, 0.5f));
                var f1 = Vertex(c0 + db * frontRadius + new Vector3(0, 0, z1), Vector3.UnitZ, new(0.5f, 0.5f));
                Tri(front, f0, f1, Vector3.UnitZ);
            }
            return this;
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh(name) { Vertices = [.. _v], Normals = [.. _n], Uv = [.. _uv] };
            mesh.Triangles = [.. _t];
            return mesh;
        }
    }
}

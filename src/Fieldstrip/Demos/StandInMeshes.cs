/*
 * Builds box and cylinder meshes in code, with normals and texture coordinates. Both shapes
 * collect vertices and triangle indices in lists, then copy them into a Mesh. Faces go through
 * AddQuad or straight to AddTriangle, which compares each triangle with an outward direction and
 * swaps two corners when it faces inwards, so callers need not work out the winding themselves.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Demos;

/// <summary>Simple meshes for the stand-in model, wound clockwise as seen from outside.</summary>
public static class StandInMeshes
{
    /// <summary>A box centred on the origin with one flat-shaded quad per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Right as seen by someone in front of the face, looking back along -n, in a left-handed frame.
            var right = Vector3.Cross(up, -n);
            // Each normal has a single non-zero component, so n * h is the face's centre, and u
            // and v reach from there to its edges. For n = -Z and up = Y, right is +X.
            var c = n * h; var u = right * h; var v = up * h;
            // Index of this face's first corner, taken before the four are added. Faces share no
            // vertices, which keeps the normals flat: 24 vertices and 36 indices in all.
            var b = verts.Count;
            verts.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            AddQuad(verts, tris, b, b + 1, b + 2, b + 3, n);
        }
        var mesh = new Mesh("Box") { Vertices = [.. verts], Normals = [.. normals], Uv = [.. uvs] };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>A capped cylinder along +z, starting at the origin.</summary>
    public static Mesh Cylinder(float radius, float length, int segments)
    {
        // Fewer than three sides would enclose no volume.
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // Runs one step past the last segment: the final column repeats the first position but has
        // u = 1, so the texture does not run backwards across the closing quad.
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            verts.Add(n * radius); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 0));
            verts.Add(n * radius + new Vector3(0, 0, length)); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = i * 2;
            // Each column adds two vertices, near then far, so k + 2 and k + 3 belong to the next
            // column. The sum of the two normals points out through the middle of the quad; only
            // its direction matters.
            AddQuad(verts, tris, k, k + 1, k + 3, k + 2, normals[k] + normals[k + 2]);
        }
        // The caps get their own vertices because their normals point along z, not outwards as on
        // the side.
        foreach (var (z, n) in new[] { (0f, -Vector3.UnitZ), (length, Vector3.UnitZ) })
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0, 0, z)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                verts.Add(p * radius + new Vector3(0, 0, z)); normals.Add(n); uvs.Add(new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Y * 0.5f));
            }
            for (var i = 0; i < segments; i++) AddTriangle(verts, tris, centre, centre + 1 + i, centre + 2 + i, n);
        }
        var mesh = new Mesh("Cylinder") { Vertices = [.. verts], Normals = [.. normals], Uv = [.. uvs] };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>
    /// The corners must follow the quad's edge in order, in either direction, since it is split
    /// along the a-c diagonal.
    /// </summary>
    private static void AddQuad(List<Vector3> v, List<int> tris, int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(v, tris, a, b, c, outward);
        AddTriangle(v, tris, a, c, d, outward);
    }

    /// <summary>Adds a triangle turned so that its front (clockwise seen from outside) faces <paramref name="outward"/>.</summary>
    private static void AddTriangle(List<Vector3> v, List<int> tris, int a, int b, int c, Vector3 outward)
    {
        // In the cap at z = 0 the corners run from +x towards +y, so the cross product points to
        // +z, against the outward -z, and b and c are swapped; the far cap keeps its order.
        var front = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(front, outward) >= 0) tris.AddRange([a, b, c]);
        else tris.AddRange([a, c, b]);
    }
}

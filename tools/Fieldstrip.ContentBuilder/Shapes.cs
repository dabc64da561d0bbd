/*
 * Builds boxes, bevelled boxes and cylinders as triangle meshes by listing the corners of their
 * flat faces and handing them to AddFace. AddFace turns a face away from a given centre, so
 * callers may list corners in either direction, but that centre must lie inside the convex solid.
 * Faces append their own vertices and share none, which keeps edges hard unless matching normals
 * are supplied.
 */
using System.Numerics;

namespace Fieldstrip.ContentBuilder;

/// <summary>
/// Convex primitive meshes centred on the origin, in glTF space (right-handed, fronts counter-clockwise
/// seen from outside), flat-shaded face by face unless a face brings its own normals.
/// </summary>
public static class Shapes
{
    /// <summary>Adds one planar convex face; its corners come in order round the face, either way round.</summary>
    public static void AddFace(MeshPart part, IReadOnlyList<Vector3> corners, Vector3 centre, IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Vector2>? uvs = null)
    {
        // The first three corners must not lie on one line, or the cross product is zero and the
        // normal becomes NaN.
        var faceNormal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var mid = Vector3.Zero;
        foreach (var c in corners) mid += c;
        mid /= corners.Count;
        // A box's two x faces list their corners alike, so both cross products point to +x. At +x
        // this agrees with mid - centre and the order stays; at -x the dot product is negative, so
        // order and normal are flipped.
        var reverse = Vector3.Dot(faceNormal, mid - centre) < 0f;
        if (reverse) faceNormal = -faceNormal;
        var first = (uint)part.Positions.Count;
        var n = corners.Count;
        for (var k = 0; k < n; k++)
        {
            // The same index picks position, normal and uv, so supplied values stay with their
            // corner when the order is reversed.
            var i = reverse ? n - 1 - k : k;
            part.Positions.Add(corners[i]);
            part.Normals.Add(normals is null ? faceNormal : Vector3.Normalize(normals[i]));
            part.Uvs.Add(uvs is null ? PlanarUv(corners[i], faceNormal) : uvs[i]);
        }
        // A fan from the first corner gives n - 2 triangles: a quad becomes (0,1,2) and (0,2,3).
        // This covers the face correctly only if it is convex.
        for (uint k = 1; k + 1 < n; k++)
        {
            part.Indices.Add(first);
            part.Indices.Add(first + k);
            part.Indices.Add(first + k + 1);
        }
    }

    /// <summary>
    /// Drops the axis the normal leans on most, with ties going to x, then y. The result is in
    /// model units, so it can be negative or exceed 1.
    /// </summary>
    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z, p.Y) : a.Y >= a.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
    }

    public static MeshPart Box(Vector3 size, int material, Vector3? offset = null)
    {
        var part = new MeshPart { Material = material };
        AddBox(part, size, offset ?? Vector3.Zero);
        return part;
    }

    public static void AddBox(MeshPart part, Vector3 size, Vector3 offset)
    {
        var h = size / 2f;
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var corners = new Vector3[4];
            for (var k = 0; k < 4; k++)
            {
                // For k = 0..3, (u, v) runs (-1,-1), (1,-1), (1,1), (-1,1), which walks round the
                // face without crossing it.
                var u = k is 1 or 2 ? 1f : -1f;
                var v = k >= 2 ? 1f : -1f;
                corners[k] = offset + axis switch
                {
                    0 => new Vector3(sign * h.X, u * h.Y, v * h.Z),
                    1 => new Vector3(u * h.X, sign * h.Y, v * h.Z),
                    _ => new Vector3(u * h.X, v * h.Y, sign * h.Z),
                };
            }
            // The box's own centre is needed here: for a box 2 high at y = 5, the bottom face at y
            // = 4 would be taken as facing up if measured from the origin.
            AddFace(part, corners, offset);
        }
    }

    /// <summary>A box whose twelve edges are cut off at 45 degrees by <paramref name="bevel"/>, with a small triangle at each corner.</summary>
    public static MeshPart BevelledBox(Vector3 size, float bevel, int material)
    {
        var part = new MeshPart { Material = material };
        var h = size / 2f;
        // Capped at 90% of the smallest half extent so the flat faces keep some area: with a half
        // height of 0.1, a bevel of 0.2 becomes 0.09. The bevel must be above zero, or the edge
        // strips collapse and have no normal.
        var b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var centre = Vector3.Zero;
        // The point of corner (sx, sy, sz) on the face across axis a.
        Vector3 P(int a, float sx, float sy, float sz) => a switch
        {
            0 => new Vector3(sx * h.X, sy * (h.Y - b), sz * (h.Z - b)),
            1 => new Vector3(sx * (h.X - b), sy * h.Y, sz * (h.Z - b)),
            _ => new Vector3(sx * (h.X - b), sy * (h.Y - b), sz * h.Z),
        };
        float[] signs = [-1f, 1f];
        foreach (var s in signs)
        {
            AddFace(part, [P(0, s, -1, -1), P(0, s, 1, -1), P(0, s, 1, 1), P(0, s, -1, 1)], centre);
            AddFace(part, [P(1, -1, s, -1), P(1, 1, s, -1), P(1, 1, s, 1), P(1, -1, s, 1)], centre);
            AddFace(part, [P(2, -1, -1, s), P(2, 1, -1, s), P(2, 1, 1, s), P(2, -1, 1, s)], centre);
        }
        // Four sign pairs times three axis pairs give the twelve edge strips, each joining the
        // inset borders of two neighbouring faces.
        foreach (var s1 in signs)
        foreach (var s2 in signs)
        {
            AddFace(part, [P(0, s1, s2, -1), P(0, s1, s2, 1), P(1, s1, s2, 1), P(1, s1, s2, -1)], centre); // x-y edges
            AddFace(part, [P(0, s1, -1, s2), P(0, s1, 1, s2), P(2, s1, 1, s2), P(2, s1, -1, s2)], centre); // x-z edges
            AddFace(part, [P(1, -1, s1, s2), P(1, 1, s1, s2), P(2, 1, s1, s2), P(2, -1, s1, s2)], centre); // y-z edges
        }
        foreach (var sx in signs)
        foreach (var sy in signs)
        foreach (var sz in signs)
            AddFace(part, [P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz)], centre);
        return part;
    }

    /// <summary>A cylinder along y with smooth sides and flat caps.</summary>
    public static MeshPart Cylinder(float radius, float height, int segments, int material)
    {
        var part = new MeshPart { Material = material };
        var hy = height / 2f;
        var centre = Vector3.Zero;
        Vector3 Ring(int i, float y) { var a = 2f * MathF.PI * i / segments; return new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)); }
        for (var i = 0; i < segments; i++)
        {
            // Wraps to point 0 so the last side closes on exactly the same position as the first.
            var j = (i + 1) % segments;
            Vector3 a = Ring(i, -hy), b = Ring(j, -hy), c = Ring(j, hy), d = Ring(i, hy);
            // Radial normals, scaled to unit length in AddFace, are equal where two sides meet, so
            // the shading is smooth although the vertices are separate.
            var na = new Vector3(a.X, 0, a.Z); var nb = new Vector3(b.X, 0, b.Z);
            // Uses i + 1 rather than j, so with 16 segments the last side runs from 0.9375 to 1
            // instead of back to 0.
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            AddFace(part, [a, b, c, d], centre, [na, nb, nb, na], [new(u0, 1), new(u1, 1), new(u1, 0), new(u0, 0)]);
        }
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (var i = 0; i < segments; i++) { top[i] = Ring(i, hy); bottom[i] = Ring(i, -hy); }
        AddFace(part, top, centre);
        AddFace(part, bottom, centre);
        return part;
    }

    /// <summary>Offsets every position of a part.</summary>
    public static MeshPart Moved(MeshPart part, Vector3 by)
    {
        // Changes the given part in place; uvs keep the values computed before the move.
        for (var i = 0; i < part.Positions.Count; i++) part.Positions[i] += by;
        return part;
    }
}

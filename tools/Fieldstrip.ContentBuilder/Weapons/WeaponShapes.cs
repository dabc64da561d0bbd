/*
 * Turns dimensions into triangle meshes by writing vertices through Vert and triangles through
 * Tri, which settles the winding from the normals. Lathe makes the round solids and is the base of
 * Rod, Tube and Cartridge; SweepCircle draws wires and is the base of Helix; Extrude makes flat
 * outlines solid with the help of EarClip and Inset. Boxes come from Shapes. Append, Turned and
 * Reoriented then merge, place or rewind finished parts. The methods keep no state between calls:
 * what they build lives in the MeshPart they return or are given.
 */
using System.Numerics;

namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>
/// Procedural shapes for the sample weapons, in glTF space (right-handed, y up; the weapons point
/// their muzzle along +x). Every triangle is turned to face along its vertices' normals, so the
/// builders below only need to get the normals right.
/// </summary>
public static class WeaponShapes
{
    /// <summary>
    /// Takes three vertices that are already in the part, in either winding, so callers needn't
    /// track the order of corners.
    /// </summary>
    private static void Tri(MeshPart p, int a, int b, int c)
    {
        var pa = p.Positions[a]; var pb = p.Positions[b]; var pc = p.Positions[c];
        var n = Vector3.Cross(pb - pa, pc - pa);
        var want = p.Normals[a] + p.Normals[b] + p.Normals[c];
        // If the face normal points against the summed vertex normals, two corners are swapped.
        // For (0,0,0), (0,1,0), (1,0,0) with normals along +z the cross product is (0,0,-1), so
        // the triangle is stored as a, c, b.
        if (Vector3.Dot(n, want) < 0f) (b, c) = (c, b);
        p.Indices.Add((uint)a); p.Indices.Add((uint)b); p.Indices.Add((uint)c);
    }

    /// <summary>
    /// Adds to the three vertex lists together, which keeps their indices in step, and returns the
    /// new vertex's index for use in Tri.
    /// </summary>
    private static int Vert(MeshPart p, Vector3 pos, Vector3 normal, Vector2 uv)
    {
        p.Positions.Add(pos);
        // A zero or NaN normal fails the comparison and becomes +y, so a degenerate edge doesn't
        // put NaN into the mesh.
        p.Normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        p.Uvs.Add(uv);
        return p.Positions.Count - 1;
    }

    /// <summary>A solid of revolution about the x axis: profile points (x along the axis, radius),
    /// in order from one end to the other; a radius of 0 closes that end. Smooth round the axis,
    /// with hard edges where the profile turns sharply.</summary>
    public static MeshPart Lathe(IReadOnlyList<Vector2> profile, int segments, int material, Vector3? offset = null)
    {
        var part = new MeshPart { Material = material };
        var o = offset ?? Vector3.Zero;
        // Each profile edge gets two rings of its own, so neighbouring edges share no vertices and
        // can have different normals at the same place. Fewer than two profile points give an
        // empty part.
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i]; var b = profile[i + 1];
            var d = b - a;
            // Normal in the profile plane: perpendicular to the edge, pointing away from the axis
            // (or along the axis for a flat end).
            var n2 = Vector2.Normalize(new Vector2(-d.Y, d.X));
            // A sloping or level edge is flipped to face away from the axis. An upright edge has
            // no outward part, so the side of the profile's middle it lies on decides: at the left
            // end it faces -x, at the right end +x. For a profile that is a single upright edge
            // the product is 0 and the order of the points decides, a rising radius facing -x.
            if (n2.Y < 0 || (MathF.Abs(n2.Y) < 1e-5f && Vector2.Dot(n2, (a + b) * 0.5f - new Vector2(Centre(profile), 0)) < 0)) n2 = -n2;
            int first = part.Positions.Count;
            // One vertex more than there are segments: the last repeats the first one's place with
            // u = 1, so the texture doesn't run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float t = s * MathF.Tau / segments;
                float c = MathF.Cos(t), sn = MathF.Sin(t);
                Vert(part, o + new Vector3(a.X, a.Y * c, a.Y * sn), new Vector3(n2.X, n2.Y * c, n2.Y * sn), new Vector2(s / (float)segments, i / (float)profile.Count));
                Vert(part, o + new Vector3(b.X, b.Y * c, b.Y * sn), new Vector3(n2.X, n2.Y * c, n2.Y * sn), new Vector2(s / (float)segments, (i + 1) / (float)profile.Count));
            }
            for (int s = 0; s < segments; s++)
            {
                int v = first + s * 2;
                // Where a radius is 0 that ring shrinks to a point and one of the two triangles
                // would have no area, so it is left out. A closed end thus costs one triangle per
                // segment and a wall two.
                if (a.Y > 1e-6f) Tri(part, v, v + 1, v + 2);
                if (b.Y > 1e-6f) Tri(part, v + 1, v + 3, v + 2);
            }
        }
        return part;
    }

    /// <summary>
    /// Middle of the profile's x range, the dividing line Lathe uses to face its flat edges.
    /// </summary>
    private static float Centre(IReadOnlyList<Vector2> profile)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in profile) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
        return (min + max) * 0.5f;
    }

    /// <summary>A round bar along x with bevelled ends.</summary>
    public static MeshPart Rod(float length, float radius, float bevel, int segments, int material, Vector3? offset = null)
    {
        // The bevel has to be smaller than the radius and than half the length, or the profile
        // doubles back on itself. The ejector rod, radius 0.024 and bevel 0.006, has end faces of
        // radius 0.018.
        float h = length / 2;
        return Lathe([new(-h, 0), new(-h, radius - bevel), new(-h + bevel, radius), new(h - bevel, radius), new(h, radius - bevel), new(h, 0)], segments, material, offset);
    }

    /// <summary>A tube along x (outer and inner wall with flat rings at both ends).</summary>
    public static MeshPart Tube(float length, float outer, float inner, int segments, int material, Vector3? offset = null)
    {
        float h = length / 2;
        // The profile starts and ends at the inner radius rather than at 0, so it yields the outer
        // wall and two rings and leaves the bore open.
        var part = Lathe([new(-h, inner), new(-h, outer), new(h, outer), new(h, inner)], segments, material, offset);
        // Inner wall faces the axis.
        var wall = Lathe([new(-h, inner), new(h, inner)], segments, material, offset);
        // Lathe faced this wall away from the axis. Negating the normals alone would leave the
        // triangles wound for the old direction, hence the Reoriented pass before the wall is
        // appended.
        for (int i = 0; i < wall.Normals.Count; i++) wall.Normals[i] = -wall.Normals[i];
        Append(part, Reoriented(wall));
        return part;
    }

    /// <summary>A cartridge along x, its base at x = 0 and its bullet towards +x: rimmed or rimless case, bullet ogive.</summary>
    public static (MeshPart Case, MeshPart Bullet) Cartridge(float caseLength, float radius, float bulletLength, bool rimmed, int brass, int bullet, int segments = 20)
    {
        // A rimmed case stands out a quarter beyond its body: radius 0.047 gives a rim of 0.05875.
        // A rimless one is nearly flush and gets a groove at 0.82 of the radius in front of its
        // base.
        float rim = rimmed ? radius * 1.25f : radius * 1.02f;
        var caseProfile = new List<Vector2>
        {
            new(0, 0), new(0, rim), new(radius * 0.15f, rim),
            rimmed ? new(radius * 0.15f, radius) : new(radius * 0.18f, radius * 0.82f),
            rimmed ? new(radius * 0.2f, radius) : new(radius * 0.35f, radius * 0.82f),
            new(radius * 0.5f, radius), new(caseLength, radius * 0.97f), new(caseLength, radius * 0.9f),
        };
        // The bullet starts 0.001 inside the case at 0.9 of the radius, the same radius at which
        // the case profile ends, so no gap shows at the open mouth.
        var bulletProfile = new List<Vector2> { new(caseLength - 0.001f, radius * 0.9f) };
        for (int i = 0; i <= 6; i++)
        {
            float t = i / 6f;
            float x = caseLength + bulletLength * t;
            // The factor 0.92 keeps the root above zero at the tip, where the radius is still 0.9
            // * sqrt(0.08), about 0.25 of the cartridge's. The point added after the loop closes
            // that blunt end.
            float r = radius * 0.9f * MathF.Sqrt(1 - t * t * 0.92f);
            bulletProfile.Add(new(x, r));
        }
        bulletProfile.Add(new(caseLength + bulletLength, 0));
        return (Lathe(caseProfile, segments, brass), Lathe(bulletProfile, segments, bullet));
    }

    /// <summary>A coil spring along x: a round wire swept along a helix (elliptic when the radii differ).</summary>
    public static MeshPart Helix(float length, float radiusY, float radiusZ, float wire, float turns, int material, int segmentsPerTurn = 24, int sides = 8, Vector3? offset = null)
    {
        var part = new MeshPart { Material = material };
        var o = offset ?? Vector3.Zero;
        // Fractions are cut off: 9 turns of 24 segments make 216 steps and 217 path points. The
        // product has to be at least 1, because At divides by steps and an open sweep needs two
        // points.
        int steps = (int)(turns * segmentsPerTurn);
        // Here t counts steps, not a fraction: step 0 is at -length/2, the last at +length/2, and
        // each segmentsPerTurn steps make one turn.
        Vector3 At(float t) => o + new Vector3(-length / 2 + length * t / steps, radiusY * MathF.Cos(t * MathF.Tau / segmentsPerTurn), radiusZ * MathF.Sin(t * MathF.Tau / segmentsPerTurn));
        SweepCircle(part, Enumerable.Range(0, steps + 1).Select(i => At(i)).ToList(), wire, sides, closed: false);
        return part;
    }

    /// <summary>A round wire swept along a path; closed paths join their ends.</summary>
    public static void SweepCircle(MeshPart part, IReadOnlyList<Vector3> path, float radius, int sides, bool closed)
    {
        int n = path.Count;
        var up = Vector3.UnitY;
        // The part may already hold other geometry, so ring indices are counted from here.
        int first = part.Positions.Count;
        for (int i = 0; i < n; i++)
        {
            // The tangent runs from the previous to the next point. Closed paths wrap round; open
            // ones reuse the end point itself, which gives a one-sided tangent there. Neighbouring
            // points must differ or the tangent has no direction.
            var prev = path[closed ? (i - 1 + n) % n : Math.Max(0, i - 1)];
            var next = path[closed ? (i + 1) % n : Math.Min(n - 1, i + 1)];
            var tangent = Vector3.Normalize(next - prev);
            // Crossing with y fails as the path nears vertical, since the product shrinks to zero.
            // Beyond a cosine of 0.95, about 18 degrees from vertical, z is used instead.
            var side = Vector3.Cross(tangent, MathF.Abs(Vector3.Dot(tangent, up)) > 0.95f ? Vector3.UnitZ : up);
            side = Vector3.Normalize(side);
            var up2 = Vector3.Cross(side, tangent);
            for (int s = 0; s <= sides; s++)
            {
                float t = s * MathF.Tau / sides;
                var normal = side * MathF.Cos(t) + up2 * MathF.Sin(t);
                Vert(part, path[i] + normal * radius, normal, new Vector2(s / (float)sides, i / (float)n));
            }
        }
        // A closed path has as many bands as points, and the modulo below joins the last ring to
        // the first. An open one has a band less and gets two caps.
        int rings = closed ? n : n - 1;
        for (int i = 0; i < rings; i++)
        {
            int a = first + i * (sides + 1), b = first + ((i + 1) % n) * (sides + 1);
            for (int s = 0; s < sides; s++)
            {
                Tri(part, a + s, b + s, a + s + 1);
                Tri(part, a + s + 1, b + s, b + s + 1);
            }
        }
        if (!closed)
        {
            CapRing(part, first, sides, path[0], Vector3.Normalize(path[0] - path[1]));
            CapRing(part, first + (n - 1) * (sides + 1), sides, path[n - 1], Vector3.Normalize(path[n - 1] - path[n - 2]));
        }
    }

    private static void CapRing(MeshPart part, int ring, int sides, Vector3 centre, Vector3 normal)
    {
        // The cap copies the ring's positions into new vertices, because the ring's own normals
        // point sideways and would shade the flat end as if it were round.
        int c = Vert(part, centre, normal, new Vector2(0.5f, 0.5f));
        int start = part.Positions.Count;
        for (int s = 0; s <= sides; s++) Vert(part, part.Positions[ring + s], normal, Vector2.Zero);
        for (int s = 0; s < sides; s++) Tri(part, c, start + s, start + s + 1);
    }

    /// <summary>A flat shape extruded along z: the outline (x, y) in order round the shape (concave
    /// allowed, no holes), between z = -depth/2 and +depth/2, with a chamfer of the given size on
    /// both faces.</summary>
    public static MeshPart Extrude(IReadOnlyList<Vector2> outline, float depth, float chamfer, int material, Vector3? offset = null)
    {
        var part = new MeshPart { Material = material };
        var o = offset ?? Vector3.Zero;
        // EarClip, Inset and the side normals below expect a counter-clockwise outline. Clockwise
        // ones, such as the revolver's grip and TriggerBlade, are reversed here, so callers may
        // pass either.
        var pts = SignedArea(outline) < 0 ? outline.Reverse().ToList() : outline.ToList();
        float h = depth / 2;
        // Height at which the straight side wall ends, so the chamfer has to be less than half the
        // depth.
        float inner = h - chamfer;
        int n = pts.Count;
        var tris = EarClip(pts);
        // Inset keeps the number and order of the points, so the triangles found on the full
        // outline also fit the smaller faces. The chamfer has to stay small enough that the inset
        // outline doesn't cross itself.
        var inset = Inset(pts, chamfer);
        foreach (var sign in new[] { -1f, 1f })
        {
            int first = part.Positions.Count;
            foreach (var p in inset) Vert(part, o + new Vector3(p.X, p.Y, sign * h), new Vector3(0, 0, sign), p);
            foreach (var (a, b, c) in tris) Tri(part, first + a, first + b, first + c);
        }
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            var e = b - a;
            // In a counter-clockwise outline the outside is on the right of each edge: a bottom
            // edge running along +x gets the normal -y.
            var nrm = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            var ia = inset[i]; var ib = inset[(i + 1) % n];
            // Side wall between the chamfers, then the two chamfer strips.
            Quad(part, o + new Vector3(a, -inner), o + new Vector3(b, -inner), o + new Vector3(b, inner), o + new Vector3(a, inner), nrm);
            // The strip joins the full outline at inner to the inset one at h. It moves in and up
            // by the same amount, hence the normal halfway between side and face.
            Quad(part, o + new Vector3(a, inner), o + new Vector3(b, inner), o + new Vector3(ib, h), o + new Vector3(ia, h), Vector3.Normalize(nrm + Vector3.UnitZ));
            Quad(part, o + new Vector3(a, -inner), o + new Vector3(b, -inner), o + new Vector3(ib, -h), o + new Vector3(ia, -h), Vector3.Normalize(nrm - Vector3.UnitZ));
        }
        return part;
    }

    /// <summary>
    /// The corners are given in order round the quad. It has four vertices of its own, so its
    /// shading stays flat beside its neighbours.
    /// </summary>
    private static void Quad(MeshPart part, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = Vert(part, a, normal, new(0, 0)), i1 = Vert(part, b, normal, new(1, 0)), i2 = Vert(part, c, normal, new(1, 1)), i3 = Vert(part, d, normal, new(0, 1));
        Tri(part, i0, i1, i2);
        Tri(part, i0, i2, i3);
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise outlines. The unit square (0,0), (1,0), (1,1),
    /// (0,1) adds up to 2 and returns 1.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var u = p[i]; var v = p[(i + 1) % p.Count]; a += u.X * v.Y - v.X * u.Y; }
        return a / 2;
    }

    /// <summary>
    /// Moves each corner inwards so that the edges beside it shift by the given distance. The
    /// points must run counter-clockwise, with no point repeated in a row.
    /// </summary>
    private static List<Vector2> Inset(List<Vector2> pts, float by)
    {
        int n = pts.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var e1 = Vector2.Normalize(cur - prev); var e2 = Vector2.Normalize(next - cur);
            var n1 = new Vector2(-e1.Y, e1.X); var n2 = new Vector2(-e2.Y, e2.X);
            var bis = n1 + n2;
            float len = bis.Length();
            // The two edge normals cancel where the outline turns straight back, which leaves no
            // bisector to follow.
            if (len < 1e-4f) { result.Add(cur + n1 * by); continue; }
            bis /= len;
            // A corner must travel further than its edges: at a right angle the cosine is 0.707,
            // so an inset of 0.1 takes the corner (1,0) of the unit square to (0.9,0.1). The floor
            // of 0.35 limits the travel to about 2.9 times the distance at sharp points.
            float cos = MathF.Max(0.35f, Vector2.Dot(bis, n1));
            result.Add(cur + bis * (by / cos));
        }
        return result;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(int, int, int)> EarClip(List<Vector2> pts)
    {
        // Holds the corners not yet clipped, as indices into pts. Each clip removes one, so a
        // simple polygon of n points ends as n - 2 triangles.
        var idx = Enumerable.Range(0, pts.Count).ToList();
        var tris = new List<(int, int, int)>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i - 1 + idx.Count) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                var pa = pts[a]; var pb = pts[b]; var pc = pts[c];
                // A corner that bends inwards or lies on a straight line can't be an ear.
                if (Cross(pb - pa, pc - pb) <= 1e-7f) continue;
                bool inside = false;
                foreach (var j in idx)
                {
                    // The ear's own corners lie on its border and would count as inside, because
                    // InTri includes the border.
                    if (j == a || j == b || j == c) continue;
                    if (InTri(pts[j], pa, pb, pc)) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add((a, b, c));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // With no ear left, as can happen for an outline that crosses itself, the search stops
            // and the triangles found so far are returned.
            if (!clipped) break;
        }
        if (idx.Count == 3) tris.Add((idx[0], idx[1], idx[2]));
        return tris;
    }

    /// <summary>
    /// Positive when v turns left from u, zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise; the caller has already skipped corners that turn the
    /// other way.
    /// </summary>
    private static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>A rounded rectangle path in the x-y plane (for a trigger guard), corner radius r.</summary>
    public static List<Vector3> RoundedLoop(Vector2 min, Vector2 max, float r, int perCorner, float z = 0)
    {
        var path = new List<Vector3>();
        // Corner centres in counter-clockwise order from the lower right, matching the start angle
        // of -90 degrees that grows a quarter turn per corner. The radius can be at most half the
        // shorter side.
        Vector2[] centres = [new(max.X - r, min.Y + r), new(max.X - r, max.Y - r), new(min.X + r, max.Y - r), new(min.X + r, min.Y + r)];
        for (int c = 0; c < 4; c++)
            for (int i = 0; i < perCorner; i++)
            {
                float t = (-MathF.PI / 2) + c * MathF.PI / 2 + i * (MathF.PI / 2) / perCorner;
                path.Add(new Vector3(centres[c].X + r * MathF.Cos(t), centres[c].Y + r * MathF.Sin(t), z));
            }
        // The first point is not repeated at the end: 8 per corner gives 32 points, and
        // SweepCircle joins them when closed is true.
        return path;
    }

    /// <summary>The outline of a curved trigger blade hanging down from (0, 0): a front face bowed
    /// forward and a thinner back, round the bow in small steps.</summary>
    public static List<Vector2> TriggerBlade(float length, float width, int steps = 14)
    {
        var front = new List<Vector2>();
        var back = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float bow = MathF.Sin(t * MathF.PI) * width * 0.9f;
            float y = -length * t;
            // The blade thins from 1.1 times the width at the top to 0.6 at the tip: for a width
            // of 0.05, from 0.055 to 0.03.
            float half = width * (0.55f - 0.25f * t);
            front.Add(new Vector2(bow + half - width * 0.5f * t, y));
            back.Add(new Vector2(bow - half - width * 0.5f * t, y));
        }
        // Reversing the back makes the outline run down the front and up the back without crossing
        // itself, 30 points for 14 steps.
        back.Reverse();
        return [.. front, .. back];
    }

    public static MeshPart Box(Vector3 size, int material, Vector3? offset = null) => Shapes.Box(size, material, offset);

    public static MeshPart BevelledBox(Vector3 size, float bevel, int material, Vector3? offset = null)
    {
        var b = Shapes.BevelledBox(size, bevel, material);
        return offset is { } o ? Shapes.Moved(b, o) : b;
    }

    /// <summary>Adds another part's triangles to this one (same material).</summary>
    public static void Append(MeshPart into, MeshPart from)
    {
        // Read before the vertices are added: it is the shift that makes the appended indices
        // point at their new places. The receiving part keeps its own material, whatever the other
        // one has.
        uint first = (uint)into.Positions.Count;
        into.Positions.AddRange(from.Positions);
        into.Normals.AddRange(from.Normals);
        into.Uvs.AddRange(from.Uvs);
        foreach (var i in from.Indices) into.Indices.Add(first + i);
    }

    /// <summary>
    /// Sends the existing triangles through Tri again, so the winding follows normals that were
    /// changed after the part was built.
    /// </summary>
    private static MeshPart Reoriented(MeshPart p)
    {
        var q = new MeshPart { Material = p.Material };
        q.Positions.AddRange(p.Positions); q.Normals.AddRange(p.Normals); q.Uvs.AddRange(p.Uvs);
        for (int i = 0; i + 2 < p.Indices.Count; i += 3) Tri(q, (int)p.Indices[i], (int)p.Indices[i + 1], (int)p.Indices[i + 2]);
        return q;
    }

    /// <summary>A copy turned about an axis through the origin, then moved.</summary>
    public static MeshPart Turned(MeshPart p, Quaternion rotation, Vector3 offset = default)
    {
        var q = new MeshPart { Material = p.Material };
        foreach (var v in p.Positions) q.Positions.Add(Vector3.Transform(v, rotation) + offset);
        // Normals are turned but not moved, since they are directions. A rotation doesn't mirror
        // the shape, so the indices can be copied as they are.
        foreach (var n in p.Normals) q.Normals.Add(Vector3.Transform(n, rotation));
        q.Uvs.AddRange(p.Uvs);
        q.Indices.AddRange(p.Indices);
        return q;
    }

    /// <summary>
    /// Three indices make one triangle.
    /// </summary>
    public static int TriangleCount(IEnumerable<MeshPart> parts) => parts.Sum(p => p.Indices.Count / 3);
}

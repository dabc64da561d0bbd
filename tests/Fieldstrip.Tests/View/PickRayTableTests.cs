/*
 * Checks ray casts against physics colliders in two ways. The theory casts one fixed ray at a
 * small scene of boxes and compares the hit with numbers worked out by hand, including boxes that
 * must not count. The pistol test loads a weapon scene, throws 300 random rays at it and compares
 * the physics answer with NearestTriangle, which goes through the triangles one by one with
 * Intersect. The two answers share no ray code in this class, so a mistake in either shows up as a
 * difference.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.View;

/// <summary>The ray casts picking relies on: the nearest hit with its distance, point, normal and collider.</summary>
public sealed class PickRayTableTests(ITestOutputHelper output)
{
    /// <summary>
    /// The origin is five units before the scene's centre and the direction has length 1, so a
    /// hit's distance is its z plus 5: the unit cube's front face at z = -0.5 gives 4.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0f, 0f, -5f), Vector3.UnitZ);

    /// <summary>
    /// The three "box behind" rows share one answer: the target's centre is at z = 2, its face at
    /// 1.5, hence the distance 6.5. Had the front box at the origin counted, the distance would be
    /// 4.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // shape: distance, then the hit point's z and the normal's x and z (the ray runs along +z at x = y = 0)
        { "unit cube", 4.5f, -0.5f, 0f, -1f },
        // turned 30 degrees about y: the face ahead leans, its plane 0.5 / cos 30 before the centre
        { "turned box", 5f - 0.5f / MathF.Cos(MathF.PI / 6f), -0.5f / MathF.Cos(MathF.PI / 6f), 0.5f, -MathF.Cos(MathF.PI / 6f) },
        { "box behind a disabled box", 6.5f, 1.5f, 0f, -1f },
        { "box behind an inactive object's box", 6.5f, 1.5f, 0f, -1f },
        { "box behind a masked box", 6.5f, 1.5f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheNearestCountedColliderIsHitAtItsSurface(string shape, float distance, float pointZ, float normalX, float normalZ)
    {
        using var t = new TestScene();
        var target = new SceneObject("target");
        var box = target.AddComponent<BoxCollider>();
        if (shape == "turned box") target.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The row's name drives the setup: its words pick the reason why the front box must be
        // passed over, so renaming a row in the table changes what is built here.
        if (shape.StartsWith("box behind", StringComparison.Ordinal))
        {
            target.Transform.Position = new Vector3(0f, 0f, 2f);
            var front = new SceneObject("front");
            var frontBox = front.AddComponent<BoxCollider>();
            if (shape.Contains("disabled", StringComparison.Ordinal)) frontBox.Enabled = false;
            if (shape.Contains("inactive", StringComparison.Ordinal))
            {
                // The front object stays active itself and just its parent is switched off, so
                // this row checks that inactivity is inherited through the hierarchy.
                var parent = new SceneObject("inactive parent");
                front.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
            }
            if (shape.Contains("masked", StringComparison.Ordinal)) front.Layer = 5;
        }
        // The mask has each bit set but bit 5. It is the same for all rows and matters in the
        // masked row, where the front box sits on layer 5.
        Assert.True(Physics.Raycast(AlongZ, out var hit, float.PositiveInfinity, ~(1 << 5)));
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(pointZ, hit.Point.Z, 4);
        Assert.Equal(normalZ, hit.Normal.Z, 4);
        // The table holds the size of the normal's x, sin 30 = 0.5 for the turned box, so the sign
        // is dropped before comparing. Which way the face leans is not checked here.
        Assert.Equal(normalX, MathF.Abs(hit.Normal.X), 4);
        // The normal must point back towards the ray's origin, never along the ray.
        Assert.True(Vector3.Dot(hit.Normal, AlongZ.Direction) < 0f);
    }

    [Fact]
    public void RaysAtThePistolHitItsMeshCollidersWhereEveryTriangleSaysTheyShould()
    {
        using var f = new LoaderFixture();
        f.WritePacked();
        var loader = f.RunWeaponScene("pistol");
        Assert.NotNull(loader.controller);
        var root = loader.controller!.SceneObject;
        // Disabled or inactive colliders are left out, as are those without a mesh, so that the
        // triangle search looks at the colliders a ray can really hit.
        var meshes = root.GetComponentsInChildren<MeshCollider>().Where(c => c.IsActiveAndEnabled && c.SharedMesh is not null).ToList();
        var boxes = root.GetComponentsInChildren<BoxCollider>().Where(c => c.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(meshes);
        var bounds = meshes[0].Bounds;
        foreach (var m in meshes) bounds.Encapsulate(m.Bounds);

        // Rays from six sides at points spread over the model's box.
        var rng = new Random(24);
        // The fixed seed repeats the same rays on each run, so a failure can be reproduced. Adding
        // or reordering a NextSingle call below changes the rays that follow.
        int compared = 0, hits = 0;
        Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int i = 0; i < 300; i++)
        {
            // Each random number in 0..1 becomes -1..1 and is scaled by the half size, so the aim
            // point stays inside the box: 0.75 gives 0.5, half way from the centre to the side.
            var aim = bounds.Center + (new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 2f - Vector3.One) * bounds.Extents;
            // The ray runs against the side's axis, tilted by up to 0.3 on each axis so that it is
            // not square to the model. Normalizing keeps distances along the ray in world units.
            var dir = Vector3.Normalize(sides[i % 6] * -1f + new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 0.3f);
            // Starting ten units back puts the aim point at distance 10 along the ray.
            var ray = new Ray(aim - dir * 10f, dir);
            var expected = NearestTriangle(meshes, ray);
            // A box collider (parts that carry no mesh collider) in front of the triangle would rightly win: skip those rays.
            if (expected is { } e && boxes.Any(b => b.Bounds.IntersectRay(ray, out var d) && d < e.Distance + 1e-3f)) continue;
            compared++;
            var got = Physics.Raycast(ray, out var hit);
            // Misses are compared too: where no triangle is found, physics must report no hit
            // either.
            Assert.Equal(expected is not null, got);
            if (expected is not { } want) continue;
            hits++;
            Assert.Same(want.Collider, hit.Collider);
            Assert.Equal(want.Distance, hit.Distance, 3);
            Assert.True(Vector3.Distance(want.Point, hit.Point) < 1e-3f, $"point {hit.Point}, expected {want.Point}");
            Assert.True(Vector3.Dot(want.Normal, hit.Normal) > 0.999f, $"normal {hit.Normal}, expected {want.Normal}");
        }
        output.WriteLine($"{meshes.Count} mesh colliders, {boxes.Count} boxes; {compared} rays compared, {hits} hits");
        // Without this floor the test could pass with rays that all miss, since two misses agree.
        Assert.True(hits > 50, $"only {hits} rays hit the model");
    }

    /// <summary>
    /// What the triangle search found. A miss is a null Expected?, not a default value.
    /// </summary>
    private readonly record struct Expected(Collider Collider, float Distance, Vector3 Point, Vector3 Normal);

    /// <summary>The nearest hit over every triangle of every mesh collider, each triangle in world space.</summary>
    private static Expected? NearestTriangle(List<MeshCollider> meshes, Ray ray)
    {
        Expected? best = null;
        foreach (var c in meshes)
        {
            var mesh = c.SharedMesh!;
            var m = c.Transform.LocalToWorld;
            var v = mesh.Vertices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                // The bound i + 2 leaves out an incomplete triple at the end of the index list.
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    var a = Vector3.Transform(v[tris[i]], m);
                    var b = Vector3.Transform(v[tris[i + 1]], m);
                    var d = Vector3.Transform(v[tris[i + 2]], m);
                    // A triangle at the same distance as the best one does not replace it, so on a
                    // tie the first one found stays.
                    if (!Intersect(ray, a, b, d, out var t) || (best is { } k && t >= k.Distance)) continue;
                    var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
                    // The winding may give a normal along the ray. Turning it round makes it
                    // comparable with the physics normal, whichever face was hit.
                    if (Vector3.Dot(n, ray.Direction) > 0f) n = -n;
                    best = new Expected(c, t, ray.Origin + ray.Direction * t, n);
                }
            }
        }
        return best;
    }

    /// <summary>Ray against triangle by the plane and three edge tests (both faces).</summary>
    private static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var n = Vector3.Cross(b - a, c - a);
        var denom = Vector3.Dot(n, ray.Direction);
        // The value is near zero when the ray runs parallel to the plane or the triangle has no
        // area. Dividing by it would give a useless distance.
        if (MathF.Abs(denom) < 1e-12f) return false;
        // The length of n appears above and below the line and cancels, so n needs no normalizing.
        // For a triangle in z = 0 and a ray from z = -5 along +z, this gives 5.
        t = Vector3.Dot(n, a - ray.Origin) / denom;
        if (t < 0f) return false;
        var p = ray.Origin + ray.Direction * t;
        // The point must lie on the inner side of the three edges. As n comes from the same
        // winding, the signs hold for either face; zero counts as inside, so a seam between two
        // triangles leaves no gap.
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f
               && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
               && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;
    }
}

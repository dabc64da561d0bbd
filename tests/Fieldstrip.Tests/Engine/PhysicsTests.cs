/*
 * Casts rays at colliders placed in a fresh scene and lets one rigid body fall, comparing the
 * results with distances worked out by hand. Place makes an object with a collider, and Quad
 * supplies the mesh for the one shape that has none of its own. The scene must exist before the
 * colliders are placed, since Physics is asked through static calls that name no scene.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class PhysicsTests
{
    private static T Place<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = position;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// A flat square of side 2 in the plane z = 0. Its winding gives a normal towards -z, so it
    /// faces a ray coming from negative z.
    /// </summary>
    private static Mesh Quad()
    {
        var m = new Mesh("quad") { Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)] };
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    /// <summary>
    /// The solid shapes reach 0.5 from their centre by default, so a ray from z = -10 meets them
    /// after 9.5. The mesh is flat at z = 0 and is met after 10.
    /// </summary>
    public static TheoryData<string, float, float> ShapeHits => new()
    {
        // shape, distance to the hit along +z from z = -10, normal z
        { "box", 9.5f, -1f },
        { "sphere", 9.5f, -1f },
        { "capsule", 9.5f, -1f },
        { "mesh", 10f, -1f },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void ARayHitsEachShapeAtItsSurface(string shape, float distance, float normalZ)
    {
        using var t = new TestScene();
        Collider c = shape switch
        {
            "box" => Place<BoxCollider>("b", Vector3.Zero),
            "sphere" => Place<SphereCollider>("s", Vector3.Zero),
            "capsule" => Place<CapsuleCollider>("c", Vector3.Zero),
            _ => Place<MeshCollider>("m", Vector3.Zero),
        };
        if (c is MeshCollider mc) mc.SharedMesh = Quad();
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(normalZ, hit.Normal.Z, 3);
    }

    [Fact]
    public void TheNearestHitOnAMaskedLayerWins()
    {
        using var t = new TestScene();
        var near = Place<BoxCollider>("near", new Vector3(0, 0, 2), layer: 3);
        var far = Place<BoxCollider>("far", new Vector3(0, 0, 5), layer: 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // Mask 1 has only the bit of layer 0, so the box on layer 3 is passed over although it is
        // nearer.
        Assert.True(Physics.Raycast(ray, out hit, layerMask: 1));
        Assert.Same(far, hit.Collider);
        // The near box begins at z = 1.5, beyond the reach of 1.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 1f));
        // Two ways out of the casts: a disabled collider and an inactive object.
        near.Enabled = false;
        far.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void ScaledAndTurnedCollidersAreHitInWorldUnits()
    {
        using var t = new TestScene();
        var box = Place<BoxCollider>("b", new Vector3(0, 0, 10));
        box.Transform.LocalScale = new Vector3(4, 4, 4);
        box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // A 4-unit cube turned 45 degrees: its nearest edge is 2*sqrt(2) in front of its centre.
        Assert.Equal(10f - 2f * MathF.Sqrt(2f), hit.Distance, 2);
        // The ray passes right through the box, entering and leaving it, yet the collider is
        // reported once.
        Assert.Single(Physics.RaycastAll(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ)));
    }

    [Fact]
    public void AFallingBodyLandsOnTheFloorAndSleeps()
    {
        using var t = new TestScene();
        // Centre at -0.5 and height 1 put the floor's top at y = 0.
        var floor = Place<BoxCollider>("floor", new Vector3(0, -0.5f, 0));
        floor.Size = new Vector3(20, 1, 20);
        var ball = new SceneObject("ball");
        ball.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The ball has no collider, so the height checked below is that of its own origin, resting
        // at the floor's top.
        var body = ball.AddComponent<Rigidbody>();
        // Five seconds of simulated time, for the fall of 3 units and for the body to come to
        // rest.
        t.Frames(300, 1f / 60f);
        Assert.InRange(ball.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(body.IsSleeping);
    }
}

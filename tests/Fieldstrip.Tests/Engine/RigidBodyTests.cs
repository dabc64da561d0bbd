/*
 * Builds small scenes of boxes and balls and checks how bodies move, what contacts they report and
 * what the Physics queries find. Each test opens a TestScene before it makes objects. Tests of
 * motion then step it with Frames and read back positions, velocities and the collisions a Notices
 * component gathered. The query tests call Physics without stepping a frame, so their answers must
 * follow from the colliders as they stand at that moment.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>The bodies, their contacts and the queries the shooting range leans on.</summary>
public class RigidBodyTests
{
    /// <summary>
    /// Keeps an entry for each notice it receives, so a test can tell one notice from several. It
    /// asks for no updates.
    /// </summary>
    private sealed class Notices : Component, ICollisionReceiver
    {
        public readonly List<Collision> Seen = [];
        protected override bool WantsUpdate => false;
        public void OnCollisionEnter(Collision collision) => Seen.Add(collision);
    }

    /// <summary>
    /// The position is in world space even under a parent, and is set after SetParent so that
    /// parenting cannot shift it.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Gravity is on unless the caller turns it off, as the tests that check exact velocities do.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 position, float radius, Vector3 velocity, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.Velocity = velocity;
        return body;
    }

    [Fact]
    public void ARayFromOneUpAlongZHitsTheBoxAtFiveWithPointNormalAndBody()
    {
        using var t = new TestScene();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 1, 5);
        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The collider sits on a child: the hit still names the parent's body.
        var zone = Box("zone", new Vector3(0, 1, 5), Vector3.One, target.Transform);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        // The box is 1 deep and centred at 5, so its near face is at 4.5. The last query stops at
        // 4.4, just short of it.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out _, maxDistance: 4.4f));
    }

    [Fact]
    public void AKinematicBodyStaysPutAndStopsWhatRunsIntoIt()
    {
        using var t = new TestScene();
        var wall = Box("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f));
        var body = wall.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Both pushes come before any frame runs; a kinematic body must take no velocity from
        // either.
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        body.AddExplosionForce(1000, Vector3.Zero, 10);
        var ball = Ball("ball", Vector3.Zero, 0.25f, new Vector3(0, 0, 6), gravity: false);
        t.Frames(60, 1f / 60f);
        Assert.Equal(new Vector3(0, 0, 3), wall.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // In one second at speed 6 the ball would reach 6. The wall's face is at 2.9, so the
        // ball's centre may get no further than 2.65, with 0.01 of slack.
        Assert.True(ball.Transform.Position.Z < 3f - 0.1f - 0.25f + 0.01f, $"the ball is at {ball.Transform.Position}");
    }

    [Fact]
    public void AFirstContactIsToldOnceToBothObjectsWithItsPointAndNormal()
    {
        using var t = new TestScene();
        // The top of the floor lies at y = 0, so contact points should have y near 0 and a resting
        // ball should sit at its radius.
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorNotices = floor.AddComponent<Notices>();
        var ball = Ball("ball", new Vector3(0, 2, 0), 0.5f, Vector3.Zero);
        // With no bounce the ball stays down after landing; a rebound would bring further first
        // contacts.
        ball.Bounciness = 0f;
        var ballNotices = ball.AddComponent<Notices>();

        t.Frames(180, 1f / 60f);

        var onBall = Assert.Single(ballNotices.Seen);
        Assert.Same(floor, onBall.Collider);
        // The floor has a collider but no Rigidbody, so the ball's notice carries null here.
        Assert.Null(onBall.Rigidbody);
        Assert.Equal(0f, onBall.Contact.Point.Y, 2);
        Assert.Equal(Vector3.UnitY, onBall.Contact.Normal);
        Assert.True(onBall.RelativeVelocity.Y < -5f);
        var onFloor = Assert.Single(floorNotices.Seen);
        Assert.Same(ball, onFloor.Rigidbody);
        // The normal points towards whoever receives the notice: up for the ball, down for the
        // floor.
        Assert.Equal(-Vector3.UnitY, onFloor.Contact.Normal);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void ABodyThatBouncesOffAndComesBackIsToldAgain()
    {
        using var t = new TestScene();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Ball("ball", new Vector3(0, 1, 0), 0.25f, Vector3.Zero);
        ball.Bounciness = 0.8f;
        var notices = ball.AddComponent<Notices>();
        // In these 2.5 seconds the ball lands, parts from the floor and lands again; parting is
        // what makes the next touch count as new.
        t.Frames(150, 1f / 60f);
        Assert.True(notices.Seen.Count >= 2, $"{notices.Seen.Count} notices");
    }

    /// <summary>
    /// The "point" row gets no collider at all, so its radius only serves the position limit.
    /// </summary>
    public static TheoryData<string, float> Rockets => new()
    {
        { "point", 0f },
        { "sphere", 0.05f },
        { "sphere", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Rockets))]
    public void ARocketAtFiveHundredUnitsASecondStopsAtAThinWall(string shape, float radius)
    {
        using var t = new TestScene();
        // 10 units a step: the wall is 50 times thinner than one step's travel.
        var wall = Box("wall", new Vector3(0, 1, 25.05f), new Vector3(10, 10, 0.2f));
        var wallNotices = wall.AddComponent<Notices>();
        var rocket = new SceneObject("rocket");
        rocket.Transform.Position = new Vector3(0, 1, 0);
        if (shape == "sphere") rocket.AddComponent<SphereCollider>().Radius = radius;
        var body = rocket.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 500);
        var notices = rocket.AddComponent<Notices>();

        // The position is checked after every frame. Steps of 10 would put the rocket at 20 and
        // then at 30, past the wall, whose face is at 24.95. A sphere must stop its centre a
        // radius earlier, at 24.65 for 0.3.
        for (var i = 0; i < 30; i++)
        {
            t.Frames(1, 1f / 50f);
            Assert.True(rocket.Transform.Position.Z <= 24.95f - radius + 1e-3f, $"frame {i}: the rocket is at {rocket.Transform.Position.Z}");
        }
        if (shape == "point")
        {
            // A body without a collider is stopped but has nothing to touch with: no notices.
            Assert.Empty(notices.Seen);
            Assert.Empty(wallNotices.Seen);
            return;
        }
        var first = Assert.Single(notices.Seen);
        Assert.Same(wall, first.Collider);
        Assert.Equal(24.95f, first.Contact.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, first.Contact.Normal);
        Assert.Single(wallNotices.Seen);
    }

    [Fact]
    public void AnIgnoredPairPassesThroughAndCollidesAgainWhenTheIgnoreIsLifted()
    {
        using var t = new TestScene();
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 0.2f));
        var ball = Ball("ball", Vector3.Zero, 0.1f, new Vector3(0, 0, 50), gravity: false);
        var own = ball.GetComponent<Collider>()!;
        Physics.IgnoreCollision(own, wall);
        // Asked with the two colliders the other way round, since an ignored pair has no order.
        Assert.True(Physics.GetIgnoreCollision(wall, own));
        // Ten frames of 0.02 s at speed 50 carry the ball 10 units, well past the wall at 5.
        t.Frames(10, 1f / 50f);
        Assert.True(ball.Transform.Position.Z > 5f);

        Physics.IgnoreCollision(own, wall, false);
        // Puts the ball back with the same speed, so the second run differs from the first only in
        // the lifted ignore.
        ball.Transform.Position = Vector3.Zero;
        ball.Velocity = new Vector3(0, 0, 50);
        t.Frames(10, 1f / 50f);
        Assert.True(ball.Transform.Position.Z < 5f);
    }

    [Fact]
    public void TwoMovingBodiesShareTheImpulseOfTheirContact()
    {
        using var t = new TestScene();
        var a = Ball("a", new Vector3(0, 0, 0), 0.5f, new Vector3(0, 0, 4), gravity: false);
        var b = Ball("b", new Vector3(0, 0, 3), 0.5f, Vector3.Zero, gravity: false);
        a.Bounciness = b.Bounciness = 1f;
        // The surfaces are 2 apart and close at speed 4, so they meet after 0.5 s of the 1.2 s
        // run.
        t.Frames(60, 1f / 50f);
        // Equal masses, fully elastic: the moving ball stops and the other takes its speed.
        Assert.Equal(0f, a.Velocity.Z, 3);
        Assert.Equal(4f, b.Velocity.Z, 3);
        Assert.True(b.Transform.Position.Z > 3f);
    }

    public static TheoryData<float, float> ExplosionDistances => new()
    {
        // distance of the body's surface from the centre, share of the force that reaches it
        { 1f, 0.8f },
        { 2.5f, 0.5f },
        { 5f, 0f },
        { 6f, 0f },
    };

    [Theory]
    [MemberData(nameof(ExplosionDistances))]
    public void AnExplosionPushesAwayFromItsCentreLessWithDistance(float surface, float share)
    {
        using var t = new TestScene();
        // Adding the radius to the centre puts the near surface at the distance the row names.
        var ball = Ball("ball", new Vector3(surface + 0.5f, 0, 0), 0.5f, Vector3.Zero, gravity: false);
        // The share falls evenly from 1 at the centre to 0 at radius 5: a surface at 1 gets 1 -
        // 1/5 = 0.8 of 10, so a speed of 8. Beyond the radius it stays 0 and does not turn into a
        // pull.
        ball.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        Assert.Equal(10f * share, ball.Velocity.X, 4);
        Assert.Equal(0f, ball.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AForceOffTheCentreTurnsTheBodyUnlessItsRotationIsFrozen(bool frozen)
    {
        using var t = new TestScene();
        var ball = Ball("ball", Vector3.Zero, 0.5f, Vector3.Zero, gravity: false);
        ball.FreezeRotation = frozen;
        // The push along Z acts half a unit to the side, so it also turns the ball. Freezing the
        // rotation must take away only the turn: both cases expect the same speed of 1.
        ball.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        t.Frames(10, 1f / 50f);
        Assert.Equal(1f, ball.Velocity.Z, 4);
        var turned = Rotation.Angle(Quaternion.Identity, ball.Transform.Rotation);
        if (frozen) Assert.Equal(0f, turned, 3);
        else Assert.True(turned > 1f, $"turned {turned} degrees");
    }

    [Fact]
    public void TheOverlapSphereFindsTheCollidersItReachesOnTheMaskedLayers()
    {
        using var t = new TestScene();
        var near = Box("near", new Vector3(2, 0, 0), Vector3.One);
        // Its centre is outside the sphere of radius 3, but its near face at 2.9 is inside; reach
        // is measured to the shape, not to the centre.
        var edge = Box("edge", new Vector3(0, 0, 3.4f), Vector3.One);
        Box("far", new Vector3(0, 6, 0), Vector3.One);
        var other = Box("other layer", new Vector3(-2, 0, 0), Vector3.One);
        other.SceneObject.Layer = 4;
        var trigger = Box("trigger", new Vector3(0, -2, 0), Vector3.One);
        trigger.IsTrigger = true;
        var found = new List<Collider>();

        Physics.OverlapSphere(Vector3.Zero, 3f, found, layerMask: 1);
        // Sorted by name so that the test does not depend on the order in which colliders are
        // found.
        Assert.Equal(new Collider[] { edge, near }, found.OrderBy(c => c.Name));
        // Without a mask and with triggers, the box on layer 4 and the trigger join the first two.
        // A count of 4 also shows that the list was emptied before it was filled.
        Physics.OverlapSphere(Vector3.Zero, 3f, found, hitTriggers: true);
        Assert.Equal(4, found.Count);
        // A radius that is not a number finds nothing, and still clears what the last query left.
        Physics.OverlapSphere(Vector3.Zero, float.NaN, found);
        Assert.Empty(found);
    }

    [Fact]
    public void QueriesSeeMovedResizedAddedAndRemovedColliders()
    {
        using var t = new TestScene();
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        // A depth of 3 brings the near face to 8 - 1.5 = 6.5.
        box.Size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(6.5f, hit.Distance, 4);

        var nearer = Box("nearer", new Vector3(0, 0, 2), Vector3.One);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(nearer, hit.Collider);

        // No frame runs between this and the next query, so a destroyed object has to leave the
        // queries at once.
        nearer.SceneObject.Destroy();
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(box, hit.Collider);

        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void ASphereCastTouchesAShapeItsRayWouldMissAndPassesWhatItStartsIn()
    {
        using var t = new TestScene();
        // The box begins at x = 0.2: a ray along x = 0 misses it, while a sphere of radius 0.3
        // reaches it.
        var box = Box("box", new Vector3(0.7f, 0, 5), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _));
        Assert.True(Physics.SphereCast(ray, 0.3f, out var hit));
        Assert.Same(box, hit.Collider);
        // The front face at 4.5 less the radius of 0.3, as for a box grown by the radius on each
        // side.
        Assert.Equal(4.2f, hit.Distance, 3);

        // This box holds the start of the ray. The sphere cast passes over it and finds the box
        // beyond, while the plain ray reports it at distance 0.
        Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(Physics.SphereCast(ray, 0.3f, out hit));
        Assert.Same(box, hit.Collider);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void ManyCollidersAreFoundThroughTheTreeAsByTestingEachOne()
    {
        using var t = new TestScene();
        // The fixed seed gives the same layout and rays on each run, so a failure can be repeated.
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20);
            if (i % 3 == 0) colliders.Add(Box("b" + i, p, new Vector3(0.5f + rng.NextSingle())));
            else
            {
                var o = new SceneObject("s" + i);
                o.Transform.Position = p;
                var s = o.AddComponent<SphereCollider>();
                s.Radius = 0.3f + rng.NextSingle();
                colliders.Add(s);
            }
        }
        for (var i = 0; i < 200; i++)
        {
            // The rays start at z = -30, outside the cloud, whose centres lie between -20 and 20,
            // and lean by up to half a unit sideways for each unit forward.
            var ray = new Ray(new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5, -30), new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 1));
            // The reference answer: ask every collider in turn and keep the nearest hit.
            Collider? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var c in colliders)
                if (c.Raycast(ray, float.PositiveInfinity, out var h) && h.Distance < bestDistance) { best = c; bestDistance = h.Distance; }
            var found = Physics.Raycast(ray, out var hit);
            Assert.Equal(best is not null, found);
            // Distances are compared rather than colliders, so two shapes hit equally near cannot
            // fail the test.
            if (found) Assert.Equal(bestDistance, hit.Distance, 4);
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;

namespace Fieldstrip.Bench;

/// <summary>
/// The physics of a busy range: 200 bodies (spheres and boxes) flying about a closed room of six walls
/// and 20 fixed boxes, without gravity and bouncing without loss, so none of them ever rests. One fixed
/// step of them all; 1,000 ray casts into the still scene; and a step followed by 1,000 ray casts (the
/// casts then pay for the rebuilt tree of boxes, as they do in a frame after the bodies moved).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Bodies = 200, Rays = 1000;
    private readonly Ray[] _rays = new Ray[Rays];

    [GlobalSetup]
    public void Setup()
    {
        Scene.CreateForTests();
        Physics.Gravity = Vector3.Zero;
        var rng = new Random(33);
        Vector3 Inside(float r) => new(rng.NextSingle() * 2 * r - r, rng.NextSingle() * 2 * r - r, rng.NextSingle() * 2 * r - r);
        const float room = 20f;
        Wall(new Vector3(0, -room, 0), new Vector3(2 * room, 1, 2 * room));
        Wall(new Vector3(0, room, 0), new Vector3(2 * room, 1, 2 * room));
        Wall(new Vector3(-room, 0, 0), new Vector3(1, 2 * room, 2 * room));
        Wall(new Vector3(room, 0, 0), new Vector3(1, 2 * room, 2 * room));
        Wall(new Vector3(0, 0, -room), new Vector3(2 * room, 2 * room, 1));
        Wall(new Vector3(0, 0, room), new Vector3(2 * room, 2 * room, 1));
        for (var i = 0; i < 20; i++) Wall(Inside(15f), new Vector3(1.5f, 3f, 0.2f));
        for (var i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("body " + i);
            o.Transform.Position = Inside(17f);
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.3f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var body = o.AddComponent<Rigidbody>();
            body.Bounciness = 1f;
            body.Friction = 0f;
            body.Velocity = Vector3.Normalize(Inside(1f) + new Vector3(0.01f)) * (5f + rng.NextSingle() * 20f);
        }
        for (var i = 0; i < Rays; i++) _rays[i] = new Ray(Inside(10f), Inside(1f) + new Vector3(0.001f));
        Physics.Simulate(0.02f);
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark]
    public void StepOfTwoHundredBodies() => Physics.Simulate(0.02f);

    [Benchmark]
    public int ThousandRayCasts()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++) if (Physics.Raycast(_rays[i], out _)) hits++;
        return hits;
    }

    [Benchmark]
    public int StepThenThousandRayCasts()
    {
        Physics.Simulate(0.02f);
        return ThousandRayCasts();
    }
}

using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// Queries against the current scene's colliders, filtered by the objects' layers: ray casts, sphere
/// sweeps and overlap spheres; the pairs of colliders that never collide; and gravity. The bodies move
/// in the fixed steps (<see cref="Rigidbody"/>). Queries allocate nothing (the lists are the caller's).
/// </summary>
public static partial class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private static readonly HashSet<long> s_ignored = [];

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/> on a layer in the mask (a ray that starts inside a shape hits it at its origin).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
        => Scene.Current.PhysicsWorld.Cast(ray.Origin, ray.Direction, 0f, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask, hitTriggers);
        return hits;
    }

    /// <summary>Every hit along the ray into <paramref name="into"/> (cleared first), nearest first.</summary>
    public static void RaycastAll(Ray ray, List<RaycastHit> into, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        into.Clear();
        Scene.Current.PhysicsWorld.CastAll(ray.Origin, ray.Direction, 0f, maxDistance, layerMask, hitTriggers, into);
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> along the ray: the first collider it touches, with the
    /// distance its centre travelled, the touching point and the normal. Shapes the sphere starts in are passed.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
        => Scene.Current.PhysicsWorld.Cast(ray.Origin, ray.Direction, MathF.Max(radius, 1e-6f), maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Every collider within <paramref name="radius"/> of <paramref name="centre"/> into <paramref name="into"/> (cleared first).</summary>
    public static void OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = -1, bool hitTriggers = false)
    {
        into.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius)) return;
        Scene.Current.PhysicsWorld.Overlap(centre, radius, layerMask, hitTriggers, into);
    }

    public static List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = -1, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask, hitTriggers);
        return list;
    }

    /// <summary>Makes a body with one of the two colliders pass through the other (or, with false, collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore) s_ignored.Add(Key(a, b));
        else s_ignored.Remove(Key(a, b));
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => s_ignored.Contains(Key(a, b));

    internal static bool IsIgnored(Collider a, Collider b) => s_ignored.Count > 0 && s_ignored.Contains(Key(a, b));

    private static long Key(Collider a, Collider b)
    {
        long x = a.Id, y = b.Id;
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }

    /// <summary>Runs one step of the current scene's bodies now (the scene does this in each fixed step; benchmarks call it directly).</summary>
    public static void Simulate(float dt) => Scene.Current.PhysicsWorld.Step(dt);

    /// <summary>Gravity back to its default and no ignored pairs (between tests).</summary>
    public static void ResetForTests()
    {
        Gravity = DefaultGravity;
        s_ignored.Clear();
    }
}

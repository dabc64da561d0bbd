using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Ray casts against the scene's colliders, filtered by the objects' layers.</summary>
public static class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/> on a layer in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        var best = float.PositiveInfinity;
        var colliders = Scene.Current.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Candidate(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(ray, maxDistance, out var h) && h.Distance < best) { best = h.Distance; hit = h; }
        }
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Scene.Current.Colliders)
            if (Candidate(c, layerMask, hitTriggers) && c.Raycast(ray, maxDistance, out var h)) hits.Add(h);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static bool Candidate(Collider c, int layerMask, bool hitTriggers)
        => c.IsActiveAndEnabled && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A simple rigid body for thrown and falling objects: gravity, velocity, spin, drag, and a bounce off
/// the colliders in its way (found by a ray along each step). Moves in the scene's fixed steps
/// (<see cref="Time.FixedDelta"/>); a force added with <see cref="ForceMode.Force"/> or
/// <see cref="ForceMode.Acceleration"/> acts on the next fixed step only.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _force;

    public Vector3 Velocity { get; set; }
    /// <summary>Spin in degrees per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    /// <summary>Share of the speed along the contact normal kept after a bounce.</summary>
    public float Bounciness { get; set; } = 0.3f;
    public int CollisionMask { get; set; } = -1;
    public bool IsSleeping { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        IsSleeping = false;
        var mass = MathF.Max(Mass, 1e-4f);
        switch (mode)
        {
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            case ForceMode.Acceleration: _force += force * mass; break;
            default: _force += force; break;
        }
    }

    protected override bool WantsUpdate => false;

    protected override void OnFixedUpdate()
    {
        if (IsKinematic) return;
        Integrate(Time.FixedDelta);
        _force = Vector3.Zero;
    }

    private void Integrate(float dt)
    {
        if (IsSleeping) return;
        var accel = _force / MathF.Max(Mass, 1e-4f) + (UseGravity ? Physics.Gravity : Vector3.Zero);
        Velocity = (Velocity + accel * dt) * MathF.Max(0f, 1f - Drag * dt);
        var move = Velocity * dt;
        var dist = move.Length();
        if (dist > 1e-7f)
        {
            var own = GetComponent<Collider>();
            if (Physics.Raycast(new Ray(Transform.Position, move), out var hit, dist, CollisionMask) && hit.Collider != own)
            {
                Transform.Position = hit.Point + hit.Normal * 1e-3f;
                var vn = Vector3.Dot(Velocity, hit.Normal) * hit.Normal;
                Velocity = (Velocity - vn) * 0.8f - vn * Bounciness;
                if (Velocity.LengthSquared() < 0.01f) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; IsSleeping = true; }
            }
            else Transform.Position += move;
        }
        if (AngularVelocity.LengthSquared() > 0)
        {
            var w = AngularVelocity * dt;
            var angle = w.Length();
            Transform.Rotation = Quaternion.Normalize(Rotation.AngleAxis(angle, w / angle) * Transform.Rotation);
        }
    }
}

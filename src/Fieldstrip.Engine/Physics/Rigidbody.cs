using System.Numerics;

namespace Fieldstrip.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A rigid body for thrown, falling and pushed objects: gravity, velocity, spin, drag, forces at a point
/// and explosions, moved by the scene's physics once per fixed step (<see cref="Time.FixedDelta"/>),
/// after the components' fixed updates. It sweeps its first collider (as a sphere: a sphere's radius, a
/// capsule's, the smallest half size of a box; no collider: a point) along each step's motion, stops
/// and bounces at the first collider in its way, and tells the components of both objects about a first
/// contact (<see cref="ICollisionReceiver"/>). A kinematic body is not moved by the physics (code or
/// animation move it) but stops the bodies that run into it. Forces added with
/// <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> act on the next step only.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _force, _torque, _velocity;
    private bool _moves;

    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Spin in degrees per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Forces turn nothing, and the body keeps its rotation.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Share of the speed along the contact normal kept after a bounce.</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Share of the speed across the contact normal lost at each contact.</summary>
    public float Friction { get; set; } = 0.2f;

    /// <summary>Layers of the colliders the body runs into.</summary>
    public int CollisionMask { get; set; } = -1;

    /// <summary>Set when a contact left the body nearly still; a force, an impulse or a new velocity wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>The world position of the body's centre (its object's position).</summary>
    public Vector3 Position => Transform.Position;

    internal Collider? SweepCollider { get; set; }
    internal bool MovesThisStep => _moves;
    internal readonly List<long> SleepContacts = [];

    protected override bool WantsUpdate => false;

    protected override void OnWake() => World.AddBody(this);
    protected override void OnEnd() => World.RemoveBody(this);

    private PhysicsWorld World => (SceneObject.Scene ?? Scene.Current).PhysicsWorld;

    public void WakeUp() => IsSleeping = false;

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    internal void FallAsleep()
    {
        Sleep();
        World.TakeSleepContacts(this, SleepContacts);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        WakeUp();
        var mass = MathF.Max(Mass, 1e-4f);
        switch (mode)
        {
            case ForceMode.Impulse: _velocity += force / mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            case ForceMode.Acceleration: _force += force * mass; break;
            default: _force += force; break;
        }
    }

    /// <summary>A force at a world point: it pushes the body and, unless rotation is frozen, turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        if (FreezeRotation) return;
        var torque = Vector3.Cross(position - Position, force);
        switch (mode)
        {
            case ForceMode.Impulse: AngularVelocity += AngularChange(torque, perMass: true); break;
            case ForceMode.VelocityChange: AngularVelocity += AngularChange(torque, perMass: false); break;
            case ForceMode.Acceleration: _torque += torque * MathF.Max(Mass, 1e-4f); break;
            default: _torque += torque; break;
        }
    }

    /// <summary>
    /// An explosion at <paramref name="centre"/>: a push away from it of <paramref name="force"/> at the
    /// centre, falling off to nothing at <paramref name="radius"/> (a radius of 0 or less: the full
    /// force at any distance), measured to the nearest point of the body's collider. A positive
    /// <paramref name="upwardsModifier"/> takes the centre that far down, so the push lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force) || !IsFinite(centre)) return;
        var nearest = Position;
        if (GetComponent<Collider>() is { } c && !c.IsTrigger)
        {
            c.Refresh();
            nearest = c.ClosestPoint(centre);
        }
        var distance = Vector3.Distance(nearest, centre);
        if (radius > 0 && distance > radius) return;
        var from = centre - new Vector3(0, upwardsModifier, 0);
        var dir = Position - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var share = radius > 0 ? 1f - distance / radius : 1f;
        AddForce(dir * (force * share), mode);
    }

    /// <summary>A turning force about a world axis (length: strength).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || FreezeRotation || !IsFinite(torque)) return;
        WakeUp();
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) AngularVelocity += AngularChange(torque, mode == ForceMode.Impulse);
        else _torque += mode == ForceMode.Acceleration ? torque * MathF.Max(Mass, 1e-4f) : torque;
    }

    /// <summary>Degrees a second of spin that a torque (or a torque impulse) gives, for a solid ball of the collider's size.</summary>
    private Vector3 AngularChange(Vector3 torque, bool perMass)
    {
        var r = SweepCollider?.SweepRadius is > 0.01f and var sr ? sr : 0.5f;
        var inertia = 0.4f * (perMass ? MathF.Max(Mass, 1e-4f) : 1f) * r * r;
        return torque / inertia * Rotation.Rad2Deg;
    }

    /// <summary>The first half of a step: forces and gravity into the velocity.</summary>
    internal void BeginStep(float dt)
    {
        _moves = !IsKinematic && !IsSleeping && IsActiveAndEnabled;
        if (_moves)
        {
            var accel = _force / MathF.Max(Mass, 1e-4f) + (UseGravity ? Physics.Gravity : Vector3.Zero);
            _velocity = (_velocity + accel * dt) * MathF.Max(0f, 1f - Drag * dt);
            if (FreezeRotation) AngularVelocity = Vector3.Zero;
            else
            {
                if (_torque != Vector3.Zero) AngularVelocity += AngularChange(_torque, perMass: true) * dt;
                AngularVelocity *= MathF.Max(0f, 1f - AngularDrag * dt);
            }
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    internal void Spin(float dt)
    {
        if (FreezeRotation || AngularVelocity.LengthSquared() == 0) return;
        var w = AngularVelocity * dt;
        var angle = w.Length();
        Transform.Rotation = Quaternion.Normalize(Rotation.AngleAxis(angle, w / angle) * Transform.Rotation);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The range's shot: a weapon asks for one (<see cref="actionCounter"/> = 1) and the emitter's next
/// update casts one ray along its forward direction, <see cref="delta"/> degrees off its carrier's axis
/// (the spread, <see cref="acuracy"/> x 0.1) towards a side that changes every frame. A hit body is pushed
/// at the hit point and the hit collider's object and its parents get <c>ApplyHit</c>; a decal is left on
/// what was hit (parented to it, so it moves with it) and the hit sparks go off there.
/// </summary>
public class ShootingEmiter : Component
{
    /// <summary>The spread, set by the weapon at its start.</summary>
    public static int acuracy;
    /// <summary>1 when a shot is requested.</summary>
    public static int actionCounter;

    /// <summary>The tag of colliders that take no decal.</summary>
    public const string NoDecalTag = "Bottle_Collider";

    /// <summary>The object that carries the emitter and is rolled to spread the shots.</summary>
    public SceneObject? rayEmitBase;
    public SceneTemplate? buletsHole, buletsHole2;
    public int shotForce = 10000;
    public int damage = 1;
    public ParticleSystem? hitParticles;
    /// <summary>The current spread angle in degrees.</summary>
    public float delta;

    /// <summary>The last shot's hit, for the display and tests (no hit: null collider).</summary>
    public RaycastHit LastHit { get; private set; }

    protected override void OnUpdate()
    {
        delta = acuracy * 0.1f;
        Transform.LocalEulerAngles = new Vector3(0f, delta, 0f);
        rayEmitBase?.Transform.Rotate(RandomNumbers.Range(0, 100), Vector3.UnitZ);
        hitParticles?.Stop();
        if (actionCounter != 1) return;
        LevelManager.hitPoint = 0;
        FireOneShot();
    }

    /// <summary>One shot, now.</summary>
    public void FireOneShot()
    {
        var forward = Transform.Forward;
        var found = Physics.Raycast(new Ray(Transform.Position, forward), out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers);
        LastHit = found ? hit : default;
        if (found)
        {
            var turn = Rotation.FromToRotation(Vector3.UnitY, hit.Normal);
            if (hit.Rigidbody is { } body)
            {
                body.AddForceAtPosition(forward * shotForce, hit.Point);
                hit.Collider.SceneObject.SendMessageUpwards("ApplyHit", damage);
            }
            else LevelManager.hitPoint = 0;
            if (hit.Collider.Tag != NoDecalTag)
            {
                var decal = Target.holeType switch { 0 => buletsHole, 1 => buletsHole2, _ => null };
                if (decal?.Instantiate(hit.Point, turn) is { } copy && !hit.Collider.IsDestroyed)
                    copy.Transform.SetParent(hit.Collider.Transform, keepWorld: true);
            }
            if (hitParticles is not null)
            {
                hitParticles.Transform.Position = hit.Point;
                hitParticles.Transform.Rotation = turn;
                hitParticles.Play();
            }
        }
        else if (hitParticles is not null)
        {
            hitParticles.Transform.Position = Vector3.Zero;
            hitParticles.Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, -forward);
        }
        actionCounter = 0;
    }

    public static void ResetForTests() => acuracy = actionCounter = 0;
}

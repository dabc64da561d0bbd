using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The rocket: it explodes on its first contact (the explosion placed at the contact, turned to its
/// normal) and every rigid body with a collider within <see cref="explosionRadius"/> is pushed away and
/// gets <c>ApplyHit</c> (1) once, however many of its colliders are in reach; a rocket that meets nothing
/// goes after <see cref="lifeTime"/>. Its children (the smoke trail) stay behind and fade.
/// </summary>
public class DestroyRockets : Component, ICollisionReceiver
{
    public SceneTemplate? expl;
    public float explosionRadius = 10f;
    public float explosionPower = 200000f;
    public float lifeTime = 1.2f;

    private readonly List<Collider> _inReach = [];
    private readonly List<Rigidbody> _bodies = [];
    private bool _exploded;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => this.Invoke(nameof(KillRocket), lifeTime);

    public void OnCollisionEnter(Collision collision)
    {
        if (_exploded || IsDestroyed) return;
        _exploded = true;
        expl?.Instantiate(collision.Contact.Point, Rotation.FromToRotation(Vector3.UnitY, collision.Contact.Normal));
        Explode(Transform.Position, explosionRadius, explosionPower, _inReach, _bodies, GetComponent<Rigidbody>());
        KillRocket();
    }

    /// <summary>Pushes and hits every body (but <paramref name="own"/>) with a collider within the radius, each once; returns how many were hit.</summary>
    public static int Explode(Vector3 centre, float radius, float power, List<Collider> inReach, List<Rigidbody> bodies, Rigidbody? own = null)
    {
        Physics.OverlapSphere(centre, radius, inReach);
        bodies.Clear();
        foreach (var c in inReach)
            if (c.AttachedRigidbody is { } body && body != own && !bodies.Contains(body)) bodies.Add(body);
        foreach (var body in bodies)
        {
            if (body.IsDestroyed) continue;
            body.AddExplosionForce(power, centre, radius);
            body.SceneObject.SendMessageUpwards("ApplyHit", 1);
        }
        return bodies.Count;
    }

    /// <summary>The first particle system among the children stops, the children are let go, the object is removed.</summary>
    public void KillRocket() => ReleaseChildrenAndRemove(SceneObject);

    internal static void ReleaseChildrenAndRemove(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (var i = 0; i < o.ChildCount; i++)
            if (o.GetChild(i).GetComponentInChildren<ParticleSystem>() is { } trail) { trail.Stop(); break; }
        for (var i = o.ChildCount - 1; i >= 0; i--) o.GetChild(i).Transform.SetParent(null, keepWorld: true);
        o.Destroy();
    }
}

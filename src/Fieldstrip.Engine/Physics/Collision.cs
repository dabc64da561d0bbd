using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Where two colliders touched: the point, and the normal pointing from the other object towards the receiving one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a component learns of a first contact: the other collider, its rigid body (or null), the first
/// contact point and the speed of the receiver relative to the other object at that moment.
/// </summary>
public readonly struct Collision(Collider collider, Rigidbody? rigidbody, ContactPoint contact, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody { get; } = rigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public ContactPoint Contact { get; } = contact;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}

/// <summary>
/// Implemented by a component that wants to hear when a rigid body first touches its object's collider
/// (or, on a body's object, when the body first touches another collider). Called once per contact
/// after all bodies of the fixed step moved, on both objects, also on disabled components.
/// </summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision);
}

using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>A collider that vanishes with its object on its first contact.</summary>
public class DestroyCollider : Component, ICollisionReceiver
{
    protected override bool WantsUpdate => false;

    public void OnCollisionEnter(Collision collision) => KillCollider();

    public void KillCollider()
    {
        if (SceneObject.IsDestroyed) return;
        if (GetComponent<Collider>() is { } c) c.Enabled = false;
        SceneObject.Destroy();
    }
}

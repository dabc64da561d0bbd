using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>An object placed by a target that goes after <see cref="expTime"/>, or, hit or touched, is replaced by <see cref="RocketRG"/>.</summary>
public class DestroySPY : Component, ICollisionReceiver
{
    public float expTime = 1f;
    public SceneTemplate? RocketRG;
    public SceneObject? copy_RocketRG;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => this.Invoke(nameof(KillRocket), expTime);

    public void KillRocket()
    {
        if (!SceneObject.IsDestroyed) SceneObject.Destroy();
    }

    public void ApplyHit(int damage)
    {
        if (damage > 0) Replace();
    }

    public void OnCollisionEnter(Collision collision) => Replace();

    private void Replace()
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        copy_RocketRG = RocketRG?.Instantiate(Transform.Position, Transform.Rotation);
        SceneObject.Destroy();
    }
}

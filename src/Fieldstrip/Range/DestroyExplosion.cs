using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>An explosion that goes after <see cref="expTime"/>, letting its children (smoke) fade on their own.</summary>
public class DestroyExplosion : Component
{
    public float expTime = 1f;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => this.Invoke(nameof(KillRocket), expTime);

    public void KillRocket() => DestroyRockets.ReleaseChildrenAndRemove(SceneObject);
}

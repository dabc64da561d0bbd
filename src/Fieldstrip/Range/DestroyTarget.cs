/*
 * Hands a one-time delayed call to the engine at start, so no per-frame update is needed.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>Removes its object <see cref="expTime"/> after it starts.</summary>
public class DestroyTarget : Component
{
    /// <summary>
    /// Read once, in OnStart; later changes don't move the removal.
    /// </summary>
    public float expTime = 1f;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => this.Invoke(nameof(KillRocket), expTime);

    public void KillRocket()
    {
        // A call after the object is already destroyed does nothing.
        if (!SceneObject.IsDestroyed) SceneObject.Destroy();
    }
}

using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>A body that physics leaves alone (kinematic) until something touches it; then it moves for 2 s and is held again.</summary>
public class RB_Explosive_hit : Component, ICollisionReceiver
{
    public const float LooseSeconds = 2f;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => KinematicOn();

    public void OnCollisionEnter(Collision collision)
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = false;
        body.WakeUp();
        this.Invoke(nameof(KinematicOn), LooseSeconds);
    }

    public void KinematicOn()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }
}

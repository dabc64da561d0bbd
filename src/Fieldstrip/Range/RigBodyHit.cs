using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>An object that only sounds when a shot or a rocket (damage 1) hits it.</summary>
public class RigBodyHit : Component
{
    public AudioSource? dinamic;
    public AudioClip? targetHit;

    protected override bool WantsUpdate => false;

    protected override void OnStart()
    {
        if (dinamic is not null) dinamic.Volume = Preferences.GetFloat(LevelManager.KeySound);
    }

    public void ApplyHit(int damage)
    {
        if (damage != 1) return;
        LevelManager.hitPoint = 0;
        dinamic?.PlayOneShot(targetHit);
    }
}

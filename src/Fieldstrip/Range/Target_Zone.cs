using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// A hit zone of a target (a collider on a kinematic body, so shots find its body): a hit flags its
/// target and adds the zone's points to the exercise's score, whether or not the target is up.
/// </summary>
public class Target_Zone : Component
{
    /// <summary>The object with the zone's target.</summary>
    public SceneObject? targetBody;
    public int zoneValue;

    protected override bool WantsUpdate => false;

    /// <summary>A shot's or an explosion's hit, delivered by name up the hierarchy from what was hit.</summary>
    public void ApplyHit(int damage)
    {
        if (damage <= 0) return;
        if (targetBody?.GetComponent<Target>() is { } target) target.actionCounter = 1;
        LevelManager.hitPoint = zoneValue;
        LevelManager.playerFRscore += zoneValue;
    }
}

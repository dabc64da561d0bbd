using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// A hit zone of a target as far as a shot needs it: the points of a hit. The target sets issue builds
// the targets' reactions (the zone flags the hit to its target).

/// <summary>A hit zone: a hit adds its points to the exercise's score and shows them as the last hit's points.</summary>
public partial class Target_Zone : Component
{
    /// <summary>The object with the zone's target.</summary>
    public SceneObject? targetBody;
    public int zoneValue;

    protected override bool WantsUpdate => false;

    /// <summary>A shot's hit, delivered by name up the hierarchy from the hit collider.</summary>
    public void ApplyHit(int damage)
    {
        LevelManager.playerFRscore += zoneValue;
        LevelManager.hitPoint = zoneValue;
    }
}

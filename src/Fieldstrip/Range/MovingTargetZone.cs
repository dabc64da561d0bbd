using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>The collider of a moving object that scores when it collides: the sequencer learns the object was dealt with.</summary>
public class MovingTargetZone : Component, ICollisionReceiver
{
    public int zoneValue;

    protected override bool WantsUpdate => false;

    public void OnCollisionEnter(Collision collision)
    {
        T_SET_MANAGER.actionCounter = 10;
        LevelManager.hitPoint = zoneValue;
        LevelManager.playerFRscore += zoneValue;
    }
}

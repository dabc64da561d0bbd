using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The player's reaction to being hit: blood over the view that runs down it, and the running exercise
/// ends with the next shot. A hit while the exercise is not running (it is loading or finishing, or the
/// range is at its menu) leaves the range state alone, so a finish is never started twice.
/// </summary>
public class DestroyPlayer : Component
{
    /// <summary>The object with the blood's renderer.</summary>
    public SceneObject? blood;
    /// <summary>1 after a hit.</summary>
    public int actionCounter;

    protected override void OnStart()
    {
        SetBlood(false);
        actionCounter = 0;
    }

    public void ApplyHit(int damage)
    {
        if (damage <= 0) return;
        SetBlood(true);
        actionCounter = 1;
        if (LevelManager.actionCounter == 1 && LevelManager.caseLeft > 1) LevelManager.caseLeft = 1;
    }

    protected override void OnUpdate()
    {
        if (actionCounter <= 0 || blood is null) return;
        blood.Transform.LocalPosition -= new Vector3(0f, 0.03f * Time.Delta, 0f);
    }

    private void SetBlood(bool shown)
    {
        if (blood?.GetComponent<Renderer>() is { } r) r.Enabled = shown;
    }
}

using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>A flying target that bursts when hit: its debris placed where it was, the object removed at the end of the frame, its children let go.</summary>
public class DestroyUFO : Component
{
    public SceneTemplate? expl;
    public SceneObject? copyExpl;

    private bool _hit;

    protected override bool WantsUpdate => false;

    public void ApplyHit(int damage)
    {
        if (damage <= 0 || _hit) return;
        _hit = true;
        copyExpl = expl?.Instantiate(Transform.Position, Transform.Rotation);
        SceneObject.DestroyAtEndOfFrame();
        var o = SceneObject;
        for (var i = 0; i < o.ChildCount; i++)
            if (o.GetChild(i).GetComponentInChildren<ParticleSystem>() is { } p) { p.Stop(); break; }
        for (var i = o.ChildCount - 1; i >= 0; i--) o.GetChild(i).Transform.SetParent(null, keepWorld: true);
    }
}

using Fieldstrip.Engine;

namespace Fieldstrip.View;

/// <summary>
/// What ring picking asks of whoever picks: which object a ray's hit stands for (none: no candidate),
/// how two candidates compare, and whether a candidate is accepted. The base picks nothing.
/// </summary>
public class PickFilter
{
    /// <summary>The object to pick for a hit object; null for no candidate.</summary>
    public virtual SceneObject? MapObject(SceneObject hitObject) => null;

    /// <summary>Orders two candidates (negative: a first); 0 leaves it to their distance from the touch point.</summary>
    public virtual int Compare(PickHit a, PickHit b) => 0;

    /// <summary>Whether the candidate is accepted; the distance may be changed.</summary>
    public virtual bool Accept(SceneObject picked, SceneObject hitObject, ref float distance) => false;
}

/// <summary>One candidate of a ring pick.</summary>
public sealed class PickHit
{
    /// <summary>The nearest ray distance to the object so far.</summary>
    public float distance;
    /// <summary>The ray's offset from the touch point, pixels.</summary>
    public float dx, dy;
    public float offsetSq;
    public RaycastHit hit;
    public bool accepted;
    public SceneObject? picked;
    /// <summary>The object whose collider the ray hit.</summary>
    public SceneObject? collider;

    public void Set(RaycastHit rayHit, SceneObject pickedObject, SceneObject hitObject, float rayDistance, float offsetX, float offsetY, bool isAccepted)
    {
        hit = rayHit;
        picked = pickedObject;
        collider = hitObject;
        distance = rayDistance;
        dx = offsetX;
        dy = offsetY;
        offsetSq = offsetX * offsetX + offsetY * offsetY;
        accepted = isAccepted;
    }
}

/// <summary>Orders candidates by the filter, then by their distance from the touch point, nearer first.</summary>
public sealed class PickHitComparer(PickFilter filter) : IComparer<PickHit>
{
    public PickFilter Filter { get; set; } = filter;

    public int Compare(PickHit? a, PickHit? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return 1;
        if (b is null) return -1;
        var c = Filter.Compare(a, b);
        return c != 0 ? c : a.offsetSq.CompareTo(b.offsetSq);
    }
}

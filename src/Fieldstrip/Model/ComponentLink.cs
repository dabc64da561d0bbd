using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.View;

namespace Fieldstrip.Model;

/// <summary>
/// The scene's pick filter: a ray's hit stands for the model part it belongs to (the nearest part on the
/// hit object or above it); accepted candidates come first, nearer first; the others by their parts'
/// order numbers, smaller first (in the stop-at-frame mode they compare equal). It accepts nothing itself.
/// </summary>
public sealed class ComponentLink : PickFilter
{
    public static readonly ComponentLink Instance = new();

    public override SceneObject? MapObject(SceneObject hitObject)
    {
        for (var o = hitObject; o is not null; o = o.Parent)
            if (o.GetComponent<ModelPart>() is not null) return o;
        return null;
    }

    public override int Compare(PickHit a, PickHit b)
    {
        if (a.accepted != b.accepted) return a.accepted ? -1 : 1;
        if (a.accepted) return a.distance.CompareTo(b.distance);
        if (WeaponSceneController.Instance is { mode: SceneMode.TimedStopAtFrame }) return 0;
        return Order(a).CompareTo(Order(b));
    }

    private static int Order(PickHit h) => h.picked?.GetComponent<WeaponPart>()?.orderNumber ?? 0;
}

using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

// The model's bounds as the blob shadow measures them, until the placement code measures them itself:
// the world boxes of the enabled renderers of the active model parts under an object.
public partial class WeaponSceneController
{
    /// <summary>
    /// Grows the box by the renderer bounds of the object's model parts, recursively: an inactive object
    /// is skipped with its children; a part with flag 0x80000000 or inactive in the hierarchy too; an
    /// object without a model part adds nothing itself but its children are visited.
    /// </summary>
    public static void CollectBounds(string label, SceneObject? obj, BoundingBox box, int depth)
    {
        if (obj is null || !obj.ActiveSelf || depth > 64) return;
        if (obj.GetComponent<ModelPart>() is { } part)
        {
            if (part.HasFlag(PartFlags.Special) || !obj.ActiveInHierarchy) return;
            if (obj.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } renderer)
            {
                var b = renderer.Bounds;
                box.Encapsulate(b.Center - b.Extents);
                box.Encapsulate(b.Center + b.Extents);
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) CollectBounds(label, obj.GetChild(i), box, depth + 1);
    }
}

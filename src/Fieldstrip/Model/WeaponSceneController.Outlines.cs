using Fieldstrip.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The part outlines the viewer camera draws after the scene has rendered.
public partial class WeaponSceneController
{
    /// <summary>Parts whose outline is drawn (each at most once).</summary>
    public readonly List<ModelPart> outlinedParts = [];

    /// <summary>Draws the outline of every listed part that is active and draws, with the viewer camera's outline material.</summary>
    public void DrawPartOutlines()
    {
        if (outlinedParts.Count == 0) return;
        if (ViewerCamera.outlineMaterial is { } m) Immediate.SetMaterial(m);
        for (var i = 0; i < outlinedParts.Count; i++)
        {
            var p = outlinedParts[i];
            if (p is null || p.IsDestroyed || !p.IsActive(true)) continue;
            if (p.GetComponent<Renderer>() is { Enabled: false }) continue;
            p.DrawOutline();
        }
        Immediate.SetMaterial(null);
    }
}

using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// Draws part outlines after the camera on the same object has drawn the scene: the parts given in
/// <see cref="Parts"/>, or else every part of the scene controller's model that carries an outline
/// mark. It stands in for the scene controller's render hook until that controller is complete.
/// </summary>
public sealed class PartOutlineDrawer : Component
{
    public List<ModelPart> Parts { get; } = [];

    protected override bool WantsUpdate => false;

    protected override void OnAfterRender(Camera camera)
    {
        Immediate.PushMatrix();
        Immediate.LoadProjection(camera.Projection);
        Immediate.ModelView = camera.WorldToCamera;
        if (Parts.Count > 0)
        {
            for (var i = 0; i < Parts.Count; i++) Draw(Parts[i]);
        }
        else if (WeaponSceneController.Instance?.parts is { } parts)
        {
            for (var i = 0; i < parts.Length; i++)
                if (parts[i] is { outlineMarks: not 0 } p) Draw(p);
        }
        Immediate.PopMatrix();
    }

    private static void Draw(ModelPart part)
    {
        if (part.IsDestroyed || !part.IsActive(true)) return;
        part.DrawOutline();
    }
}

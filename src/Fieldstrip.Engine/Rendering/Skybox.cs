namespace Fieldstrip.Engine;

/// <summary>A camera's own sky: when set and enabled, the camera on its object draws it instead of <see cref="RenderSettings.Skybox"/>.</summary>
public sealed class Skybox : Component
{
    protected override bool WantsUpdate => false;

    public Material? Material { get; set; }
}

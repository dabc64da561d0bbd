namespace Fieldstrip.Engine;

/// <summary>A camera's own sky: when set and enabled, it stands for <see cref="RenderSettings.Skybox"/> for the camera on its object.</summary>
public sealed class Skybox : Component
{
    protected override bool WantsUpdate => false;

    public Material? Material { get; set; }
}

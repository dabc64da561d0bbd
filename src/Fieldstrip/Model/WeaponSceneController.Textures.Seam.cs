using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// Where the scene controller's textures come from: the bundle loader's look-up by name (the textures
/// material-swap actions name) and the default texture of the special renderer. The bundle loader puts
/// its answer in <see cref="WeaponSceneController.Textures"/>; until then <see cref="NullModelTextures"/> finds nothing.
/// </summary>
public interface IModelTextures
{
    Texture2D? BundleTexture(string name);

    /// <summary>The default texture (asked once, on first need).</summary>
    Texture? DefaultTexture();
}

/// <summary>No bundle loader's textures yet: nothing is found.</summary>
public sealed class NullModelTextures : IModelTextures
{
    public static readonly NullModelTextures Instance = new();

    public Texture2D? BundleTexture(string name) => null;
    public Texture? DefaultTexture() => null;
}

public partial class WeaponSceneController
{
    /// <summary>The textures' source (the null source until the bundle loader gives one).</summary>
    public static IModelTextures Textures { get; set; } = NullModelTextures.Instance;
}

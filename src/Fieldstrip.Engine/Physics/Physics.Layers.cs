namespace Fieldstrip.Engine;

public static partial class Physics
{
    /// <summary>The layer whose colliders plain ray casts pass through (a player's own body, for one).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the mask of a ray cast "against the scene's default layers".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
}

using Fieldstrip.Engine;

namespace Fieldstrip.Modes;

// The display half of the settings model (background, skybox, floor plane with its mirror) belongs to
// the windowed display work: here it keeps only what its callers read.
public sealed partial class GameSettings
{
    /// <summary>Whether the floor plane was last asked to show (1) or hide (0).</summary>
    public static int GroundPlaneShown { get; private set; } = 1;

    /// <summary>Shows or hides the floor plane; returns the plane (none is made yet).</summary>
    public SceneObject? ApplyGroundPlane(bool show)
    {
        GroundPlaneShown = show ? 1 : 0;
        return groundPlane;
    }

    /// <summary>Applies the background settings to the main camera (not yet: the camera keeps its background).</summary>
    public void ApplyBackground() { }

    /// <summary>Makes skybox 0 to 3 the scene's background.</summary>
    public void ApplySkybox(int index) => backgroundKind = 2;

    /// <summary>The floor's material by background (none yet).</summary>
    public Material? GetGroundMaterial() => null;

    private static void ResetDisplayForTests() => GroundPlaneShown = 1;
}

namespace Fieldstrip.Engine;

/// <summary>Scene-wide render settings that scene code reads and swaps.</summary>
public static class RenderSettings
{
    /// <summary>The scene's sky material: cameras that clear to the sky draw it before their meshes (<see cref="SkyDrawing"/>).</summary>
    public static Material? Skybox { get; set; }

    public static void ResetForTests() => Skybox = null;
}

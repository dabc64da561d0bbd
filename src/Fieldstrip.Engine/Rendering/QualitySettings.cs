namespace Fieldstrip.Engine;

/// <summary>Scene-wide quality numbers the renderer reads.</summary>
public static class QualitySettings
{
    public const int DefaultPixelLightCount = 4;

    /// <summary>
    /// How many of the scene's lights the lit shaders light each pixel by (0: none, only the ambient and
    /// the published lighting values). Negative values count as 0.
    /// </summary>
    public static int PixelLightCount { get; set; } = DefaultPixelLightCount;

    public static void ResetForTests() => PixelLightCount = DefaultPixelLightCount;
}

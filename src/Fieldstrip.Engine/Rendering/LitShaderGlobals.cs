namespace Fieldstrip.Engine;

/// <summary>
/// The global values the lit shaders (lit, ghost, highlight) read for their lighting, in the order the
/// scene publishes them each frame. The lights stay data: the scene works the values out from its two
/// lights and its camera and sets them as global shader values; the shaders do the rest.
/// <list type="bullet">
/// <item><see cref="HeadLight"/> shines from <see cref="CameraPosition"/> (it rides with the camera), a quarter
/// stronger along <see cref="ViewForward"/>; <see cref="FillLight"/> lights what faces
/// <see cref="MirroredForward"/>; <see cref="AmbientLight"/> is a quarter brighter on what faces
/// <see cref="ViewUp"/> and a quarter darker on what faces away.</item>
/// <item>The camera-local vectors are read in the axes of the camera that draws, with x times
/// <see cref="MirrorSign"/>: a reflection drawn through a mirrored camera sets it to -1, so its lights stay
/// on the side they are on in the direct view.</item>
/// <item><see cref="ParamA"/> adds to the head light's shine (0: the material's own), <see cref="ParamB"/>
/// is the strength of a fill-coloured rim on silhouette edges (0: none).</item>
/// <item><see cref="Pulse"/> (0 to 0.7; 0.35 while none is published) swells the highlight shader's rim:
/// 0.65 times its strength at 0, 1.35 times at 0.7.</item>
/// </list>
/// Until <see cref="FillLight"/> or <see cref="HeadLight"/> has a global value, the lit shaders are lit by
/// the scene's <see cref="Light"/> components instead (the first two, and the renderer's ambient).
/// </summary>
public static class LitShaderGlobals
{
    /// <summary>Float: the first shader parameter of the settings.</summary>
    public const string ParamA = "_ShaderParamA";
    /// <summary>Vector: the fill light's colour times its intensity (all four channels).</summary>
    public const string FillLight = "_FillLight";
    /// <summary>Vector: the head light's colour times its intensity.</summary>
    public const string HeadLight = "_HeadLight";
    /// <summary>Vector: the scene's ambient light colour.</summary>
    public const string AmbientLight = "_AmbientLight";
    /// <summary>Int: 1, or -1 while a planar mirror draws its reflection.</summary>
    public const string MirrorSign = "_MirrorSign";
    /// <summary>Float: the highlight pulse of this frame.</summary>
    public const string Pulse = "_Pulse";
    /// <summary>Vector: the world's up direction in the viewer camera's local axes, normalised (w 0).</summary>
    public const string ViewUp = "_ViewUp";
    /// <summary>Vector: the viewer camera's position (w 0).</summary>
    public const string CameraPosition = "_CameraPosition";
    /// <summary>Vector: the orbit's forward direction, normalised (w 0).</summary>
    public const string ViewForward = "_ViewForward";
    /// <summary>Vector: the forward direction mirrored about the world's up axis, normalised, in the camera's local axes (w 0).</summary>
    public const string MirroredForward = "_MirroredForward";
    /// <summary>Float: the second shader parameter of the settings.</summary>
    public const string ParamB = "_ShaderParamB";

    /// <summary>The eleven names in publishing order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [ParamA, FillLight, HeadLight, AmbientLight, MirrorSign, Pulse, ViewUp, CameraPosition, ViewForward, MirroredForward, ParamB];

    /// <summary>Whether the scene publishes its lighting (then the lit shaders ignore the scene's light components).</summary>
    public static bool Published => ShaderGlobals.Has(FillLightId) || ShaderGlobals.Has(HeadLightId);

    internal static readonly int FillLightId = ShaderProperty.ToId(FillLight);
    internal static readonly int HeadLightId = ShaderProperty.ToId(HeadLight);
}

using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>The texts and names the weapon model's code keeps: log texts, shader, property and keyword names.</summary>
public static class ModelTexts
{
    // Materials and shaders of the parts.
    public const string GhostKeyword = ShaderVariants.GhostKeyword;
    public const string MainTextureProperty = "_MainTex";
    public const string ColourCodedShader = ShaderLibrary.Unlit;
    public const string ColourCodedFloatProperty = "_Glossiness";
    public const float ColourCodedFloatValue = 0.75f;
    public const string ColourCodedColourProperty = "_RimColor";
    /// <summary>Slots of this shader take the scene's first substitute material when highlighted.</summary>
    public const string SubstituteShader = ShaderLibrary.Transparent;
    /// <summary>A material whose name holds this text was made for ghosting: the ghost keyword is taken off it.</summary>
    public const string GhostMaterialMark = "ghost";
    /// <summary>Main textures of these names mark a part as drawn with a special texture (flag 0x80000000).</summary>
    public const string SpecialTextureA = "decal_mask";
    public const string SpecialTextureB = "glass_mask";

    // Log texts.
    public const string MaterialMissing = "Material not found in the resources: ";
    public const string BadMaterialMode = "No material set for mode ";
    public const string ColourCodedFailed = "Could not make the colour-coded material: shader missing: ";
    public const string OutlineBadPointsMagic = "Outline block: bad magic word before the points";
    public const string OutlineBadIndicesMagic = "Outline block: bad magic word before the indices";
    public const string OutlineTruncated = "Outline block: the data ends early";
    public const string PartNotFound = "Part not found: ";
    public const string PathNotFound = "Part path not found: ";
    public const string PathSegment = " at segment ";
    public const string TrackExists = "A track of that name is running already: ";
    public const string VisibilityOdd = "Part visible but not drawn: ";
    public const string VisibilityActive = " active ";
    public const string VisibilityRenderer = " renderer ";
    public const string VisibilityNoRenderer = "none";
    public const string TrackLine = "track ";
    public const string TrackSeparator = " | ";
    public const string TrackPercent = "% ";
    public const string TrackFrom = " [";
    public const string TrackTo = " .. ";
    public const string TrackEnd = "]";
    public const string HashFormat = "X8";
    public const string FloatFormat = "0.00";

    // Animation channels.
    /// <summary>The name of the model's main clip state; the first state serves when none has it.</summary>
    public const string MainClipName = "main";
    /// <summary>The first channel, which wraps the main state itself.</summary>
    public const string MainChannelName = "model";
    /// <summary>Channels that resample on every call, even at the time they sampled last.</summary>
    public static readonly string[] AlwaysSampleChannels = ["model", "camera", "scrub"];
    public const string ChannelAddFailed = "Could not add animation channel ";
    public const string ChannelAddFailedTail = " to the model";
    public const string ChannelMissing = " : no such animation channel";
    public const string LayerStateMissing = "Animation layer without a state: ";
    public const string ChannelCount = " mixes ";
    public const string ChannelCountEnd = "";
    public const string MixRecursive = " recursive ";
    public const string MixMixing = " mixing ";

    // Console variables.
    public const string TraceVariable = "model_trace_tracks";
    public const string TraceVariableDefault = "0";
}

using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Model;

/// <summary>
/// The scene controller: the model component at the end of the model chain that runs the scene's
/// modes, step playback and GUI. This file holds what the model and its parts ask of it: the scene's
/// materials for highlighting and ghosting, its flag word, the tint of part outlines, the playback
/// time step, its event handler and its own pause test. Its start-up, step actions and the rest come
/// with their own files.
/// </summary>
public partial class WeaponSceneController : ModeStackController
{
    /// <summary>Scene flag: parts fall back to their colour-coded materials instead of their base ones.</summary>
    public const uint FlagColourCodedDefault = 0x2000;

    // View flag bits: slow motion by a quarter, a tenth, a fiftieth (they combine).
    public const uint PlaybackSlowQuarter = 0x1;
    public const uint PlaybackSlowTenth = 0x4;
    public const uint PlaybackSlowFiftieth = 0x8;

    /// <summary>The scene controller of the running scene, if any.</summary>
    public static WeaponSceneController? Instance { get; private set; }

    /// <summary>While set in the presentation mode, ghosting a part leaves its materials alone.</summary>
    public static bool materialLock;

    /// <summary>The scene mode.</summary>
    public SceneMode mode;
    /// <summary>The scene's flag word, its view flags (<see cref="viewFlags"/>).</summary>
    public uint sceneFlags;
    /// <summary>Copied onto parts that are ghosted while they are not one of the model's own parts.</summary>
    public uint ghostTag;
    /// <summary>The substitute (highlight) material for slots of the substitute shader, and for the others.</summary>
    public Material? substituteMaterial;
    public Material? substituteMaterialAlt;
    /// <summary>The material every slot of a ghosted, highlighted part gets.</summary>
    public Material? ghostMaterial;
    /// <summary>Outline tints: every part in the plain mode, parts with the second mark.</summary>
    public Color plainModeTint = new(0.3f, 0.8f, 1f, 1f);
    public Color secondMarkTint = new(1f, 0.45f, 0.1f, 1f);
    /// <summary>The scene controller's own reason to hold the tracks.</summary>
    public bool holdPlayback;

    /// <summary>Every static of every WeaponSceneController file back to its start (between tests).</summary>
    public static new void ResetForTests()
    {
        Instance = null;
        materialLock = false;
        // pointer on the 3D view
        ResetPickingStatics();
        // commands
        ResetCommandStatics();
        ResetViewCommandStatics();
        // main menu and mode panels
        ResetPanelsForTests();
        // hints
        ResetHintsForTests();
        // start-up
        StartStepProbe = null;
        extraTextFlags = defaultTextFlags = 0;
        // input router
        s_inputRouter = null;
        // weapon data: textures
        Textures = NullModelTextures.Instance;
        s_defaultTexture = null;
        s_defaultTextureLoaded = false;
        // lighting panel
        ResetLightingStatics();
        presentationFramingOff = false;
        // captures
        ResetCapturesForTests();
    }

    /// <summary>Becomes the scene's controller, with stand-in highlight and ghost materials until the scene's own are loaded.</summary>
    protected override void OnWake()
    {
        Instance = this;
        substituteMaterial ??= StandIn(ShaderLibrary.Highlight, "scene highlight clear");
        substituteMaterialAlt ??= StandIn(ShaderLibrary.Highlight, "scene highlight");
        ghostMaterial ??= StandIn(ShaderLibrary.Ghost, "scene ghost");
    }

    private static Material? StandIn(string shader, string name) =>
        Shader.Find(shader) is { } s ? new Material(s) { Name = name } : null;

    protected override void OnEnd()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Ghosting in the presentation mode with the lock set leaves materials alone.</summary>
    public static bool IsMaterialLockActive() => materialLock && Instance is { mode: SceneMode.Presentation };

    public bool HasFlag(uint mask) => (sceneFlags & mask) != 0;

    /// <summary>The object is one of the current model's own parts.</summary>
    public bool IsPartOfModel(SceneObject? obj)
    {
        if (obj is null || parts is null) return false;
        var part = obj.GetComponent<ModelPart>();
        if (part is null) return false;
        foreach (var p in parts)
            if (p == part) return true;
        return false;
    }

    /// <summary>The outline colour without a scene: pulsing pale yellow with mark 0x1, else white.</summary>
    public static Color DefaultTint(uint marks, float weight)
    {
        if ((marks & 0x1) == 0) return Color.White;
        var pulse = 0.75f + 0.25f * MathF.Sin((float)(Engine.Time.RealTimeSinceStart * Math.PI * 2.0));
        return new Color(1f, 1f, 0.75f, pulse * 0.5f * weight);
    }

    /// <summary>The time step of the model's tracks: the frame time, slowed by the slow-motion bits of the view flags (they combine).</summary>
    public float GetPlaybackSpeedFactor()
    {
        var dt = Utils.TickDelta();
        if ((sceneFlags & PlaybackSlowQuarter) != 0) dt *= 0.25f;
        if ((sceneFlags & PlaybackSlowTenth) != 0) dt *= 0.1f;
        if ((sceneFlags & PlaybackSlowFiftieth) != 0) dt *= 0.02f;
        return dt;
    }

    public override bool IsPaused() => base.IsPaused() || holdPlayback;

    public override void Release()
    {
        ReleaseScene();
        substituteMaterial = null;
        substituteMaterialAlt = null;
        ghostMaterial = null;
        base.Release();
        ReleaseLinkedController();
    }
}

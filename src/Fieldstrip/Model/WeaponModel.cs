using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// The component on the root object of a loaded weapon model. It owns the model's parts and mesh
/// renderers, finds parts by name, prefix, path or id, shows, hides and flags them in bulk, and runs
/// the model's animation tracks: playheads advanced every frame and applied through the model's
/// animation channels. Every track event goes to one listener, <see cref="eventListener"/>.
/// </summary>
public partial class WeaponModel : Component
{
    /// <summary>Receives every event of the model's tracks and timers.</summary>
    public static ModeHandlerBase? eventListener;

    /// <summary>The track being advanced while <see cref="AdvanceTracks"/> runs; null otherwise.</summary>
    public FramePlayhead? currentTrack;
    /// <summary>The time last given to <see cref="ApplyLayerAt"/> without objects or components.</summary>
    public float lastModelTime;
    /// <summary>Index of the last match of <see cref="FindRendererByName(string, int, bool)"/>; -1 after a miss.</summary>
    public int lastFoundIndex = -1;
    /// <summary>The running tracks, in the order they were added.</summary>
    public List<FramePlayhead>? tracks = [];
    public ModelPart[]? parts;
    /// <summary>The operable parts (the weapon parts), filled by the model loader.</summary>
    public ModelPart[]? weaponParts;
    /// <summary>The model's main renderer; its transform is the fallback of a whole-model layer.</summary>
    public MeshRenderer? rootRenderer;
    public AnimationClipSet? clips;
    public SettingValue? traceSetting;
    /// <summary>A second console variable slot, kept for the scene controller.</summary>
    public SettingValue? secondSetting;
    public MeshRenderer[]? renderers;

    public WeaponModel() { clips = new AnimationClipSet(); }

    public static void ResetForTests() => eventListener = null;

    /// <summary>Fills the parts arrays with every part below the root (hidden ones too), in tree order.</summary>
    public void CollectParts()
    {
        var all = new List<ModelPart>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        parts = [.. all];
        weaponParts = [.. all.Where(p => p.IsWeaponPart)];
    }

    // ---- the overridable operations of the model chain ----

    /// <summary>Releases the parts, the animation channels and the listener.</summary>
    public virtual void Release()
    {
        if (weaponParts is not null) foreach (var w in weaponParts) w?.ReleaseReferences();
        if (parts is not null) foreach (var p in parts) p?.ReleaseReferences();
        clips?.Release();
        currentTrack = null;
        renderers = null;
        tracks = null;
        parts = null;
        weaponParts = null;
        rootRenderer = null;
        clips = null;
        eventListener = null;
    }

    /// <summary>While true the tracks stand still.</summary>
    public virtual bool IsPaused() => false;

    /// <summary>Called once for every whole frame stepped over by <see cref="StepFrames"/>.</summary>
    public virtual int OnFrame(int frame, string trackName, bool flag, float direction, bool flag2) => 0;

    // ---- set-up ----

    /// <summary>Binds the animation channels, registers the trace variable and collects the renderers below the root.</summary>
    public void Init()
    {
        clips ??= new AnimationClipSet();
        clips.Bind(this);
        traceSetting = CommandConsole.Instance?.RegisterVariable(ModelTexts.TraceVariable, SettingKind.Int, ModelTexts.TraceVariableDefault);
        var list = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        renderers = [.. list];
        // Shadows and probes are not drawn by this app's renderers, so there is nothing to switch off.
    }
}

using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The scene controller's construction, start and application pause: the scene's defaults and key maps,
// its typed settings, input router, materials, step script and console commands.
public partial class WeaponSceneController
{
    /// <summary>The error code a failed start is reported with.</summary>
    public const int StartFailedCode = 654;

    /// <summary>The command ids the start registers, in order, each with the input router.</summary>
    public static readonly int[] StartCommandIds = [65, 71, 66, 67, 72, 73, 74, 75, 76, 81, 113, 204, 205];

    /// <summary>The console names of those commands, in the same order.</summary>
    public static readonly string[] StartCommandNames =
    [
        "scene_checklist", "scene_part_off", "scene_mode", "scene_notes", "scene_parts", "scene_parts_unmarked",
        "scene_parts_marked", "scene_step_visibility", "scene_suppress_visibility", "scene_materials", "scene_clip_planes",
        "scene_channels", "scene_channel",
    ];

    /// <summary>The 21 typed settings: name, kind and default text. Settings 1, 4, 5, 6, 7, 13 and 21
    /// share one default; 10, 11 and 12 another.</summary>
    public static readonly (string Name, SettingKind Kind, string Default)[] StartSettings =
    [
        ("scene_intro", SettingKind.Int, SharedDefaultOff),
        ("scene_step_time", SettingKind.Float, "0.15"),
        ("scene_turn_speed", SettingKind.Float, "30"),
        ("scene_handedness", SettingKind.Int, SharedDefaultOff),
        ("scene_auto_play", SettingKind.Int, SharedDefaultOff),
        ("scene_show_labels", SettingKind.Int, SharedDefaultOff),
        ("scene_slow_motion", SettingKind.Int, SharedDefaultOff),
        ("scene_light_intensity", SettingKind.Float, "1"),
        ("scene_field_of_view", SettingKind.Float, "40"),
        ("scene_show_ground", SettingKind.Int, SharedDefaultOn),
        ("scene_show_outline", SettingKind.Int, SharedDefaultOn),
        ("scene_show_shadow", SettingKind.Int, SharedDefaultOn),
        ("scene_debug", SettingKind.Int, SharedDefaultOff),
        ("scene_ground_colour", SettingKind.Color, "0 26 0 255"),
        ("scene_backdrop_colour", SettingKind.Color, "10 10 10 255"),
        ("scene_highlight_colour", SettingKind.Color, "128 255 255 77"),
        ("scene_panel_colour", SettingKind.Color, "15 15 15 255"),
        ("scene_accent_colour", SettingKind.Color, "255 204 0 255"),
        ("scene_tint_colour", SettingKind.Color, "0 0 19 0"),
        ("scene_label_colour", SettingKind.Color, "255 255 255 204"),
        ("scene_view_level", SettingKind.Int, SharedDefaultOff),
    ];

    public const string SharedDefaultOff = "0";
    public const string SharedDefaultOn = "1";
    public const int IntroSetting = 0, HandednessSetting = 3;

    /// <summary>The shaders of the scene's three materials, and the ground colour's property.</summary>
    public static readonly string[] SceneMaterialShaders = [ShaderLibrary.Lit, ShaderLibrary.Transparent, ShaderLibrary.Unlit];
    public const string GroundColourProperty = "_Color";
    public const string DerivedNameSuffix = "_scene";
    public const string ClickClipName = "click_1";
    public const string StepClipName = "tick_1";

    /// <summary>Called before each start step with its number (tests make a step fail here).</summary>
    internal static Action<int>? StartStepProbe;

    /// <summary>The two text-flag words of the scene's texts, filled at start.</summary>
    public static ulong extraTextFlags, defaultTextFlags;

    // Set by the bundle loader.
    public string linkTextA = "", linkTextB = "";
    public int linkIntA;
    public bool linkDialogSeen;
    public int bundleIndex;
    public string variantSuffix = "";
    public ModelRecord modelRecord = new(0);
    public string? checkList, stepScriptAsset, notesAsset;
    public string descriptionText = "", subtitleText = "";
    /// <summary>The loader added the scene clip to the model's animation.</summary>
    public bool sceneClipAdded;
    /// <summary>A state value the loader sets (5 once the model is up).</summary>
    public int state;

    // Construction defaults.
    public string derivedName = "";
    public float markerFloat = -1f;
    public float stepTime = 0.15f;
    public Color groundColour = new(0f, 0.1f, 0f, 1f);
    public Color darkBackdropColour = new(0.04f, 0.04f, 0.04f, 1f);
    public float highlightWeight = 0.5f;
    public Color highlightColour = new(0.5f, 1f, 1f, 0.3f);
    public Color panelColour = new(0.06f, 0.06f, 0.06f, 1f);
    public Color accentColour = new(1f, 0.8f, 0f, 1f);
    public Color tintColour = new(0f, 0f, 0.075f, 0f);
    public Color labelColour = new(1f, 1f, 1f, 0.8f);
    public int selectionIndex = -1;
    public int kindValue = 1;
    public readonly uint[] flagWords = new uint[19];

    // Set at start.
    public SettingValue?[] settings = new SettingValue?[21];
    public ButtonSkin? buttonSkin;
    public Material?[] sceneMaterials = new Material?[3];
    public MeshRenderer? backdropRenderer;
    public AudioClip? clickClip, stepClip;
    /// <summary>False from the start's step 5 until the model's part array is dropped in step 8.</summary>
    public bool running;
    /// <summary>The start ran every step.</summary>
    public bool startCompleted;
    /// <summary>The command ids registered, with the handler each went to.</summary>
    public readonly List<(int Id, ModeHandlerBase Handler)> registeredCommands = [];

    /// <summary>Key maps from a key to a command (the widget's id); the frame work picks one by mode.</summary>
    public readonly Dictionary<Key, int> keyMapFree = new()
    {
        [Key.X] = 7, [Key.Escape] = 10, [Key.Backspace] = 8, [Key.M] = 4, [Key.L] = 9, [Key.F] = 5, [Key.H] = 3, [Key.P] = 1, [Key.Space] = 11,
    };
    public readonly Dictionary<Key, int> keyMapView = new() { [Key.P] = 1, [Key.O] = 52 };
    public readonly Dictionary<Key, int> keyMapMode3 = new() { [Key.L] = 9, [Key.M] = 4, [Key.X] = 7, [Key.P] = 1, [Key.F] = 5 };
    public readonly Dictionary<Key, int> keyMapOperateBasic = new() { [Key.F] = 5, [Key.O] = 52, [Key.P] = 1, [Key.X] = 53 };
    public readonly Dictionary<Key, int> keyMapTimed = new() { [Key.Space] = 11, [Key.F] = 5, [Key.H] = 3, [Key.P] = 1, [Key.Escape] = 10 };
    public readonly Dictionary<Key, int> keyMapOperate = new()
    {
        [Key.Left] = 563, [Key.R] = 55, [Key.U] = 56, [Key.Down] = 561, [Key.X] = 53, [Key.Space] = 54, [Key.Q] = 566,
        [Key.O] = 52, [Key.P] = 1, [Key.Up] = 562, [Key.F] = 5, [Key.Right] = 564, [Key.A] = 565,
    };

    public WeaponSceneController()
    {
        mode = SceneMode.PutTogether;
        applyRequestedMode = true;
    }

    /// <summary>Camera backdrop off, the viewer camera's shadow state 0, the saved view back, one flag word cleared.</summary>
    public void InitScene()
    {
        CameraBackdrop.SetActive(false);
        ViewerCamera.SetShadowState(ViewerCamera.Instance, 0);
        RestoreSavedView();
        flagWords[0] = 0;
    }

    protected override void OnStart() => StartScene();

    /// <summary>
    /// The start, in order; any failure is reported once with code 654 and ends the start there (nothing
    /// is rethrown, so the frame goes on; the later steps stay undone).
    /// </summary>
    public void StartScene()
    {
        try
        {
            Step(1);
            InitScene();

            Step(2);
            extraTextFlags = UiConfig.ExtraTextFlags;
            defaultTextFlags = UiConfig.DefaultTextFlags;

            Step(3);
            buttonSkin = new ButtonSkin();
            derivedName = modelName + DerivedNameSuffix;

            Step(4);
            for (var i = 0; i < StartSettings.Length; i++)
            {
                var (name, kind, text) = StartSettings[i];
                settings[i] = CommandConsole.RegisterVariableStatic(name, kind, text);
            }
            settings[20]?.Parse(StartSettings[20].Default, true);

            Step(5);
            running = false;
            // The model's track and timer events go to the router.
            eventListener = GetInputRouter();
            InitModel();
            mode = SceneMode.Chooser;

            Step(6);
            for (var i = 0; i < sceneMaterials.Length; i++)
                sceneMaterials[i] = Shader.Find(SceneMaterialShaders[i]) is { } shader ? new Material(shader) { Name = derivedName + i } : null;
            sceneMaterials[0]?.SetColor(GroundColourProperty, groundColour);

            Step(7);
            ReadSettingsFromName(SceneObject.Name);

            Step(8);
            GetComponent<Animation>()?.Stop();
            parts = null;
            running = true;

            Step(9);
            backdropRenderer = FindRendererByName(WeaponDataTexts.SpecialRendererName, 0, false);
            if (backdropRenderer is not null)
            {
                if (backdropRenderer.SharedMaterial is { } m) m.MainTextureOffset = System.Numerics.Vector2.Zero;
                backdropRenderer.SceneObject.SetActive(false);
            }

            Step(10);
            LoadStepScript();

            Step(11);
            var router = GetInputRouter();
            RegisterConsoleCommands(router);

            Step(12);
            clickClip = GuiSystem.GetCachedClip(ClickClipName);
            stepClip = GuiSystem.GetCachedClip(StepClipName);
            startCompleted = true;
        }
        catch (Exception ex)
        {
            AppShellBase.Report(StartFailedCode, ex.Message);
        }
    }

    private static void Step(int number) => StartStepProbe?.Invoke(number);

    /// <summary>A second scene controller linked to this one; its release and reset follow this one's.</summary>
    public WeaponSceneController? linkedController;

    /// <summary>
    /// The scene's half of the release, before the model chain's: the scene is set back, the model's data
    /// texts, textures, materials and renderers dropped, the ground plane hidden and the scene clip the
    /// loader added taken off the model's animation. After it the controller can start again.
    /// </summary>
    public void ReleaseScene()
    {
        InitScene();
        stepList.Clear();
        selectedParts.Clear();
        textures.Clear();
        descriptionText = subtitleText = "";
        modelDataBytes = null;
        definitionAsset = partFlagTable = singlePartRows = hiddenList = checkList = stepScriptAsset = notesAsset = null;
        markedObjects = null;
        config = null;
        keyValues = null;
        Array.Clear(sceneMaterials);
        backdropRenderer = null;
        Fieldstrip.Modes.GameSettings.Instance.ApplyGroundPlane(false);
        if (sceneClipAdded)
        {
            GetComponent<Animation>()?.RemoveClip(LoaderTexts.SceneClipName);
            sceneClipAdded = false;
        }
        startCompleted = false;
    }

    private void ReleaseLinkedController()
    {
        if (linkedController is not { } other) return;
        linkedController = null;
        if (other != this) other.Release();
    }

    /// <summary>
    /// Going to the background, unless playback is held or the scene is in the presentation or view
    /// mode: the current panel is stacked and the pause list (which holds the tracks) becomes current and
    /// opens. Coming back changes nothing.
    /// </summary>
    protected override void OnPause(bool paused) => OnApplicationPause(paused);

    public void OnApplicationPause(bool toBackground)
    {
        if (!toBackground || IsPlaybackHeld() || mode is SceneMode.Presentation or SceneMode.View) return;
        if (PushCurrent() < 0) return;
        currentMode = PanelId.PauseList;
        ShowModePanel((int)PanelId.PauseList, "");
    }

    /// <summary>
    /// True unless the mode stack's current panel is one of the two scene panels; on those, while a scene
    /// timer for target 23, else one for target 24, is pending.
    /// </summary>
    public bool IsPlaybackHeld()
    {
        if (!IsCurrentPairMode()) return true;
        return HasSceneTimer(23) || HasSceneTimer(24);
    }
}

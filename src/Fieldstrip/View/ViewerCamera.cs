using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Range;
using Fieldstrip.Modes;
using Fieldstrip.View.Effects;
using PointerSample = Fieldstrip.Range.PointerSample;

namespace Fieldstrip.View;

/// <summary>How the viewer reads a single finger: as it is, or with a made-up second finger for a pan or a pinch.</summary>
public enum TouchMode { Normal = 0, PanAssist = 1, ZoomAssist = 2 }

/// <summary>The blob shadow's build state.</summary>
public enum ShadowState { Off = 0, Requested = 1, Building = 2, Ready = 3 }

/// <summary>
/// The component on the 3D viewer's camera. Once a frame (<see cref="Tick"/>) it runs the gesture
/// controller's inertia, the scene controller's frame update, the two-finger sampling of the touches,
/// places the camera on the orbit, carries the head light along and turns the touch pad's movement into
/// a look. Around each render it calls the camera-feed backdrop, lets the scene controller draw part
/// outlines, runs the shadow step and draws the floor grid. On a desktop its touches come from the
/// mouse (<see cref="DesktopTouches"/>).
/// </summary>
public partial class ViewerCamera : CameraRenderHook
{
    public const int TickErrorCode = 231, AfterRenderErrorCode391 = 391;
    public const int ShadowCommandId = 194;
    public const string ShadowCommandName = "viewer_shadow";
    public const string TickErrorText = "viewer camera frame: ", AfterRenderErrorText = "viewer camera render: ";
    public const string PadVelocityLead = "pad velocity ", PadAccelLabel = " accelerated ", PadGainLabel = " gain % ";
    /// <summary>Where the made-up finger of the pan assist stands from the free finger, GUI pixels.</summary>
    public const float PanAssistOffset = 100f;
    /// <summary>
    /// Scene units per unit of the orbit's fixed lengths for the packed sample weapons (a pistol about two
    /// units long, a tenth of the scale those lengths were chosen for).
    /// </summary>
    public const float SceneLengthScale = 0.1f;

    // ---- instance fields ----
    public touch_pad_t? touchPad;
    public SettingValue? padMinVelocitySetting, padAccelHorizSetting, padAccelFactorSetting, lookSensitivitySetting,
        shadowPassesSetting, shadowGammaSetting;
    /// <summary>Path length of touch 0 since it began, screen pixels (tap or drag, the scene controller asks).</summary>
    public float dragDistance;
    public readonly PointerSample[] samples = new PointerSample[2];
    public Light? fillLight;
    public SettingsPageProxy? consoleHandler;
    public Light? headLight;
    public ShadowState shadowState;
    public TouchGestureController gestures = new() { lengthScale = SceneLengthScale };
    public bool logPadVelocity;

    /// <summary>Where the frame's touches come from: the platform's, or the mouse's stand-ins for them.</summary>
    public readonly DesktopTouches touches = new();

    // ---- statics ----
    public static float floorOffset;
    public static Material? overlayMaterial, outlineMaterial;
    public static readonly float[] blurKernel = new float[49];
    public static TouchMode touchMode;
    public static float lightVertical, lightHorizontal;
    public static float lightLookOffset = 1f;
    public static ViewerCamera? instance;

    /// <summary>The one viewer camera (null until one has woken).</summary>
    public static ViewerCamera? Instance => instance;

    /// <summary>The orbit every other part reaches through the viewer camera.</summary>
    public OrbitView Orbit => gestures;

    public static void ResetForTests()
    {
        floorOffset = 0f;
        overlayMaterial = outlineMaterial = null;
        LoadBlurKernel();
        ShadowRenderProbe = null;
        touchMode = TouchMode.Normal;
        lightVertical = lightHorizontal = 0f;
        lightLookOffset = 1f;
        instance = null;
    }

    // ---- start ----

    public override void Initialize()
    {
        base.Initialize();
        instance = this;
        SceneObject.AddComponent<AudioSource>().Volume = GameSettings.Instance.GetSoundVolumeFraction();
        gestures = new TouchGestureController { lengthScale = SceneLengthScale };
        ViewPose.SharedView = gestures;
        EnsureMaterials();
        consoleHandler = new SettingsPageProxy();
        SettingsPageProxy.Target = new ShadowCommandHandler(this);
        CommandConsole.RegisterCommandStatic(ShadowCommandName, consoleHandler, ShadowCommandId);
        padMinVelocitySetting = CommandConsole.RegisterVariableStatic("pad_min_velocity", SettingKind.Float, "1");
        padAccelHorizSetting = CommandConsole.RegisterVariableStatic("pad_accel_horiz", SettingKind.Float, "50");
        padAccelFactorSetting = CommandConsole.RegisterVariableStatic("pad_accel_factor", SettingKind.Float, "0.3");
        lookSensitivitySetting = CommandConsole.RegisterVariableStatic("pad_look_sensitivity", SettingKind.Float, "180");
        shadowPassesSetting = CommandConsole.RegisterVariableStatic("shadow_passes", SettingKind.Int, "2");
        shadowGammaSetting = CommandConsole.RegisterVariableStatic("shadow_gamma", SettingKind.Float, "1");
        WeaponSceneController.RegisterFrameVariables();
    }

    protected override bool WantsUpdate => true;

    protected override void OnUpdate() => Tick();

    protected override void OnEnd()
    {
        if (instance == this) instance = null;
        if (ViewPose.SharedView == gestures) ViewPose.SharedView = NullOrbitView.Instance;
    }

    /// <summary>Hands console command 194 to the viewer camera.</summary>
    private sealed class ShadowCommandHandler(ViewerCamera viewer) : ModeHandlerBase
    {
        public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => viewer.OnConsoleCommand(entry, words);
    }

    // ---- the frame ----

    /// <summary>
    /// Once a frame, in order: the gestures' inertia; the scene controller's frame update and, while its
    /// scene panel shows, the two-finger sampling; the camera on the orbit; the head light; the touch pad.
    /// A failure is reported with code 231 and ends the frame's work.
    /// </summary>
    public void Tick()
    {
        try
        {
            touches.Scale = MathF.Max(1f, GuiRenderer.GuiScale);
            touches.Update(PointerTakenByGui());
            gestures.Step();
            if (WeaponSceneController.Instance is { } scene)
            {
                scene.FrameUpdate();
                if (scene.IsScenePanelShown()) HandleTouches();
            }
            gestures.ApplyToTransform(Transform);
            if (headLight is not null)
            {
                headLight.Transform.Position = gestures.OffsetFromEye(-lightHorizontal, lightVertical);
                headLight.Transform.LookAt(gestures.PointAlongView(lightLookOffset));
            }
            UpdateTouchPad();
        }
        catch (Exception ex)
        {
            ViewErrors.Report(TickErrorCode, TickErrorText, ex);
        }
    }

    /// <summary>Whether the mouse is the GUI's this frame (a two-finger stand-in does not begin, the wheel does not zoom).</summary>
    private static bool PointerTakenByGui()
    {
        var m = Input.MousePosition;
        var g = GuiRenderer.ScreenToGui(m.X, m.Y);
        return GuiSystem.IsPointerOverGui(g.X, g.Y, touchMode == TouchMode.Normal);
    }

    /// <summary>
    /// The two-finger sampling: up to two touches, those over the GUI (and the touch pad's finger) left
    /// out, the rest sampled in GUI units; in an assisted mode a GUI touch becomes a made-up second finger
    /// beside the free one. The highest phase class seen picks the gesture call: ended, moved, began.
    /// </summary>
    public void HandleTouches()
    {
        int n = Math.Min(touches.Count, 2);
        if (n == 0) return;
        int guiTouch = -1, freeTouch = -1, step = 0;
        bool strict = touchMode == TouchMode.Normal;
        for (int i = 0; i < n; i++)
        {
            var t = touches[i];
            var g = GuiRenderer.ScreenToGui(t.Position.X, t.Position.Y);
            if (GuiSystem.IsPointerOverGui(g.X, g.Y, strict)) { guiTouch = i; continue; }
            if (i == 0 && touchMode != TouchMode.Normal) { guiTouch = 0; continue; }
            if (touchPad is not null && t.FingerId == touchPad.finger_id) continue;
            samples[i].SetFromTouch(g.X, g.Y, t);
            freeTouch = i;
            switch (t.Phase)
            {
                case TouchPhase.Ended or TouchPhase.Canceled:
                    step = Math.Max(step, 3);
                    if (i == 0) dragDistance = 0f;
                    break;
                case TouchPhase.Moved:
                    step = Math.Max(step, 2);
                    if (i == 0) dragDistance += t.DeltaPosition.Length();
                    break;
                case TouchPhase.Began:
                    step = Math.Max(step, 1);
                    if (i == 0) dragDistance = 0f;
                    break;
            }
        }
        if (n == 2 && guiTouch >= 0 && freeTouch >= 0 && touchMode != TouchMode.Normal)
        {
            var p = samples[freeTouch].position;
            if (touchMode == TouchMode.PanAssist)
                samples[guiTouch].position = new Vector2(p.X - PanAssistOffset, p.Y - PanAssistOffset);
            else
            {
                samples[guiTouch].position = new Vector2(0f, -p.Y);
                samples[freeTouch].position.X = 0f;
            }
            samples[guiTouch].phase = TouchPhase.Moved;
        }
        switch (step)
        {
            case 3: gestures.EndTouches(n, samples); break;
            case 2: gestures.UpdateGesture(n, samples, touchMode != TouchMode.Normal); break;
            case 1: gestures.BeginTouches(n, samples); break;
        }
    }

    /// <summary>The touch pad's movement turns the view about the eye; the pad's settings follow the console's every frame.</summary>
    public void UpdateTouchPad()
    {
        if (touchPad is not { } pad) return;
        var v = pad.update();
        if (pad.finger_id >= 0 && v.LengthSquared() >= 1e-10f)
        {
            var s = (lookSensitivitySetting?.GetFloat() ?? 0f) * MathF.PI / 180f;
            gestures.LookAround(v.X * s, v.Y * s);
            if (logPadVelocity)
            {
                var gain = pad.vel_abs != 0f ? (pad.vel_abs_accel - pad.vel_abs) * 100f / pad.vel_abs : 0f;
                CommandConsole.Print(PadVelocityLead + Utils.FormatFloat(pad.vel_abs) + PadAccelLabel + Utils.FormatFloat(pad.vel_abs_accel)
                                     + PadGainLabel + Utils.FormatFloat(gain), true, 1, 0);
            }
        }
        if (padMinVelocitySetting is not null) pad.min_velocity = padMinVelocitySetting.GetFloat();
        if (padAccelHorizSetting is not null) pad.accel_horiz = padAccelHorizSetting.GetFloat();
        if (padAccelFactorSetting is not null) pad.accel_factor = padAccelFactorSetting.GetFloat();
    }

    // ---- render hooks ----

    public override void BeforeRender() => base.BeforeRender();

    /// <summary>After the scene has rendered: the backdrop, the part outlines, the shadow step and the floor grid. A failure is reported with code 391.</summary>
    public override void AfterRender()
    {
        try
        {
            base.AfterRender();
            var cam = camera;
            if (cam is null) return;
            Immediate.PushMatrix();
            try
            {
                Immediate.LoadProjection(cam.Projection);
                Immediate.ModelView = cam.WorldToCamera;
                WeaponSceneController.Instance?.DrawPartOutlines();
                if (instance is null) return;
                if (overlayMaterial is not null) Immediate.SetMaterial(overlayMaterial);
                RunShadowStep(cam);
                Immediate.SetMaterial(null);
                Immediate.SetDepthTest(true);
                gestures.DrawGrid();
                Immediate.SetDepthTest(false);
            }
            finally
            {
                Immediate.Flush();
                Immediate.PopMatrix();
            }
        }
        catch (Exception ex)
        {
            ViewErrors.Report(AfterRenderErrorCode391, AfterRenderErrorText, ex);
        }
    }

    // ---- light placement ----

    public static void SetLightHorizontalPercent(float p) => lightHorizontal = p * 400f / 100f - 200f;
    public static void SetLightVerticalPercent(float p) => lightVertical = p * 400f / 100f - 200f;
    public static float GetLightHorizontalPercent() => (lightHorizontal + 200f) * 100f / 400f;
    public static float GetLightVerticalPercent() => (lightVertical + 200f) * 100f / 400f;
    public static void SetLightLookOffsetPercent(float p) => lightLookOffset = p * 5f / 100f;
    public static float GetLightLookOffsetPercent() => lightLookOffset * 100f / 5f;

    public static void SetTouchMode(TouchMode mode) => touchMode = mode;

    public float GetDragDistance() => dragDistance;
}

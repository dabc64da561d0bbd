using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;
using Fieldstrip.Modes;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

// The scene's heartbeat, run by the viewer camera once a frame before it places the camera: the scene
// clock, the clip planes, web requests, scene timers, the pointer's presses and releases on the 3D view,
// key bindings, keeping the view across dialogs, the model's spin, statistics, part motion, automatic
// fire, the highlight's pulse, lighting, the checklist's end, the model effects and the moving parts'
// screen points. The order is fixed; later steps rely on earlier ones within the frame.
public partial class WeaponSceneController
{
    public const int FrameErrorCode = 1848;
    public const string FrameErrorText = "scene frame: ";
    public const uint ViewFlagHighlight = 0x2, ViewFlagTurn = 0x10;
    public const uint StateFlagSelectorBurst = 0x20000000;
    public const double ClipPlaneSeconds = 0.5;
    public const double ClickRateWindow = 2.0;
    public const float SpinStopSpeed = 0.01f, SpinDecay = 0.95f, IdleTurnSpeed = -12f;
    public const float PulseGreen = 0.2f, PulseRed = 0.1f, PulseShare = 0.45f;
    public const float MarkerMarginPixels = 32f;
    public const int ChecklistWidgetId = 297;
    public const string HighlightColourProperty = "_Color";
    public const string WatchSpinKey = "spin", WatchDrawKey = "draw state";
    public const string FireIntervalText = "The weapon's fire interval is not above 0, so it fires no rounds by itself: ";
    public const string ChecklistDoneText = "Checklist complete", ChecklistAgainText = "Checklist complete again";
    public const string BackdropWatchFeed = "feed", BackdropWatchScreen = "screen";
    public const string KeyPressText = "key press", KeyReleaseText = "key release";
    public const string DiagnosticsSettingName = "scene_watch", RestoreViewSettingName = "scene_restore_view";

    /// <summary>Panels the idle turn leaves alone.</summary>
    private static readonly PanelId[] s_noIdleTurnPanels = [(PanelId)56, (PanelId)57, (PanelId)58, (PanelId)81];

    /// <summary>The scene's view flag word (slow motion 0x1, 0x4, 0x8; highlight view 0x2; turn 0x10; intro clip 0x200; selection 0x1000, ...).</summary>
    public ref uint viewFlags => ref sceneFlags;
    public uint stateFlags;
    public bool HasViewFlag(uint mask) => (sceneFlags & mask) != 0;

    // ---- frame state ----
    /// <summary>Parts moving through their motion; the frame update tracks their screen points.</summary>
    public readonly List<WeaponPart> movingParts = [];
    /// <summary>The moving parts' pivots on screen, pixels from the top left, held inside the margins.</summary>
    public readonly List<Vector2> movingPartScreenPoints = [];
    public bool triggerHeld;
    /// <summary>Rounds in the weapon; below 0 until first read (then the capacity); from 1000 unlimited.</summary>
    public int roundsLoaded = -1;
    /// <summary>The model viewport of the selection ring (none while it is not shown).</summary>
    public ModelViewportBehaviour? modelViewport;
    public bool applyRequestedMode;
    /// <summary>Scene time: the playback time step summed.</summary>
    public float sceneClock;
    public double clipPlanesTime = double.NegativeInfinity;
    public bool viewSaved;
    public readonly ViewPose savedView = new();
    /// <summary>The model's free spin about the vertical axis, degrees a second.</summary>
    public float viewTurnSpeed;
    public int clickCount, releaseCount;
    public double rateWindow, maxClickRate;
    public double timeTakingApart, timePuttingTogether;
    public float fireTimer;
    public int burstCount;
    public bool firstFrameDone;
    public int checklistState;
    public bool checklistDisabled;
    public bool linkDialogShown;
    /// <summary>The fire interval that could not be used was reported (once per controller).</summary>
    public bool fireIntervalReported;
    public SettingValue? diagnosticsSetting, restoreViewSetting;

    /// <summary>
    /// The frame update's console variables: the pick log, the diagnostics watch and the view restore. The
    /// viewer camera registers them when it wakes, so start-up lines can set them before any scene exists;
    /// a controller takes them (registering them when nobody has) at its first frame.
    /// </summary>
    public static (SettingValue PickLog, SettingValue Diagnostics, SettingValue RestoreView) RegisterFrameVariables() =>
        (CommandConsole.RegisterVariableStatic(PickLogSettingName, SettingKind.Int, "0"),
         CommandConsole.RegisterVariableStatic(DiagnosticsSettingName, SettingKind.Int, "0"),
         CommandConsole.RegisterVariableStatic(RestoreViewSettingName, SettingKind.Int, "1"));

    public void RegisterFrameSettings() => (pickLogSetting, diagnosticsSetting, restoreViewSetting) = RegisterFrameVariables();

    /// <summary>The frame's work, in its fixed order. A failure after the ready test is reported with code 1848.</summary>
    public void FrameUpdate()
    {
        if (CameraBackdrop.IsPlaying) WatchBackdrop();
        if (IsModelLoading() || !IsReady()) return;
        try { FrameSteps(); }
        catch (Exception ex)
        {
            ViewErrors.Report(FrameErrorCode, FrameErrorText, ex);
        }
    }

    private void FrameSteps()
    {
        if (pickLogSetting is null) RegisterFrameSettings();
        bool repeating = IsRepeatActive();
        if (!repeating) sceneClock += GetPlaybackSpeedFactor();

        Trace.Mark(1566);
        if (renderers is not null && Utils.SecondsSinceStart() - clipPlanesTime > ClipPlaneSeconds)
        {
            UpdateClipPlanes();
            clipPlanesTime = Utils.SecondsSinceStart();
        }
        Trace.Mark(1571);

        WebRequestQueue.instance.Poll();
        if (!startCompleted) return;

        if (diagnosticsSetting?.GetInt() != 0) WatchDiagnostics();

        var frameTime = Utils.TickDelta();
        rateWindow += frameTime;
        if (rateWindow > ClickRateWindow)
        {
            maxClickRate = Math.Max(maxClickRate, clickCount * 0.5 / rateWindow);
            clickCount = 0;
            rateWindow = 0;
        }

        Trace.Mark(1599);
        TickTimers();
        if (applyRequestedMode) ApplyRequestedMode();

        if (CommandConsole.Instance?.IsOpen != true)
        {
            if (Input.GetMouseButtonDown(0)) OnScenePointerDown();
            if (Input.GetMouseButtonUp(0))
            {
                clickCount++;
                releaseCount++;
                OnScenePointerUp();
            }
        }
        UpdateLongPress();

        Trace.Mark(1637);
        RunModeKeyBindings();

        var viewKept = KeepView();
        Spin(frameTime, viewKept);

        Trace.Mark(1705);
        var t = GetPlaybackSpeedFactor();
        if (!IsViewBusy())
        {
            var m = IsMode8() ? 1.0 : checkState;
            if (currentMode == PanelId.TakingApart) timeTakingApart += t * m;
            else if (currentMode == PanelId.PuttingTogether) timePuttingTogether += t * m;
        }

        Trace.Mark(1719);
        UpdatePartMotions();
        AutomaticFire(t, repeating);

        Trace.Mark(1775);
        if (HasViewFlag(ViewFlagHighlight) && substituteMaterialAlt is { } highlight)
        {
            var p = PulseShare * PulseValue(true);
            highlight.SetColor(HighlightColourProperty, new Color(p + PulseRed, p + PulseGreen, 0f, 1f));
        }

        Trace.Mark(1784);
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            SetSceneLight();
            Trace.Mark(1787);
        }
        Trace.Mark(1791);
        ApplyLighting();
        Trace.Mark(1794);

        CloseCompletedChecklist();
        Trace.Mark(1815);

        StepRunningActions();
        BallisticEffectList.shared.DrawAll(!repeating, sceneClock);
        TrackMovingPartPoints();
    }

    /// <summary>The key table of the scene mode, while one of the scene's own panels shows; the camera permission wait in its panel.</summary>
    private void RunModeKeyBindings()
    {
        if (currentMode is PanelId.TakingApart or PanelId.PuttingTogether)
        {
            if (KeyMapFor(mode) is { } keys) RunKeyBindings(keys);
        }
        else if (currentMode == (PanelId)86) WaitForCameraPermission();
    }

    /// <summary>Each bound key whose command's widget is on screen: a press runs the command as a press, a release as a release. Nothing while the console is open.</summary>
    public void RunKeyBindings(Dictionary<Key, int> table)
    {
        if (CommandConsole.Instance?.IsOpen == true) return;
        foreach (var (key, command) in table)
        {
            if (GuiSystem.GetWidget(command) is null) continue;
            if (Input.GetKeyDown(key)) ExecuteUiCommand(command, (int)CommandSource.Press, false, KeyPressText);
            if (Input.GetKeyUp(key)) ExecuteUiCommand(command, (int)CommandSource.Release, false, KeyReleaseText);
        }
    }

    /// <summary>Scene mode 8, or the presentation mode while the weapon data's static mode is 8.</summary>
    public bool IsMode8() => mode == SceneMode.TimedStopAtFrame || (mode == SceneMode.Presentation && ConfigStaticMode == SceneMode.TimedStopAtFrame);

    /// <summary>
    /// Saves the orbit's pose once while the view is busy or a modal page shows; when neither holds any
    /// more, takes it back (if the restore setting is on, no fade runs and the presentation's sub-mode is
    /// off). True while the view is kept.
    /// </summary>
    private bool KeepView()
    {
        var kept = IsViewBusy() || GuiSystem.ModalLayerOpen;
        var orbit = ViewerCamera.Instance?.gestures;
        if (kept)
        {
            if (!viewSaved && orbit is not null)
            {
                savedView.CopyFrom(orbit);
                viewSaved = true;
            }
        }
        else if (viewSaved)
        {
            viewSaved = false;
            if (restoreViewSetting?.GetInt() != 0 && !GuiRenderer.IsFading() && !(mode == SceneMode.Presentation && PresentationSubModeFlag))
            {
                orbit?.ApplyPose(savedView);
                viewTurnSpeed = 0f;
            }
        }
        return kept;
    }

    /// <summary>A flicked spin dies away by 5 % a frame; menus, dialogs or the turn flag turn the model slowly the other way.</summary>
    private void Spin(float frameTime, bool viewKept)
    {
        if (MathF.Abs(viewTurnSpeed) > SpinStopSpeed)
        {
            var step = viewTurnSpeed * frameTime;
            if (currentMode == (PanelId)30) step *= 0.5f;
            ViewerCamera.Instance?.gestures.AddYaw(step);
            viewTurnSpeed *= SpinDecay;
        }
        if (HasViewFlag(ViewFlagTurn)
            || (viewKept && mode != SceneMode.Plain && Array.IndexOf(s_noIdleTurnPanels, currentMode) < 0 && !CameraBackdrop.IsPlaying))
            viewTurnSpeed = IdleTurnSpeed;
    }

    /// <summary>
    /// Automatic fire in the operating mode's scene panel: the fire timer runs while a step is active;
    /// each full fire interval fires a round. An interval that is not above 0 (which would never let the
    /// timer fall below it) is reported once and fires nothing.
    /// </summary>
    private void AutomaticFire(float t, bool repeating)
    {
        if (currentMode != PanelId.TakingApart || mode != SceneMode.Operate) return;
        if (repeating || !HasActiveStep())
        {
            // A cylinder spun by its command turns without the trigger.
            if (!repeating && CylinderSpinSeconds() > 0f) SpinCylinder();
            return;
        }
        var interval = config?.secondsPerShot ?? 0f;
        if (!(interval > 0f) || !float.IsFinite(interval))
        {
            if (!fireIntervalReported)
            {
                fireIntervalReported = true;
                Trace.Error(FireIntervalText + Utils.FormatFloat(interval));
            }
            return;
        }
        fireTimer += t;
        if (fireTimer < interval)
        {
            if (CylinderSpinSeconds() > 0f) SpinCylinder();
            return;
        }
        fireTimer -= interval * MathF.Floor(fireTimer / interval);
        if (fireTimer >= interval || fireTimer < 0f) fireTimer = 0f;
        FireRound();
        if (roundsLoaded == 0)
        {
            triggerHeld = false;
            if ((stateFlags & StateFlagSelectorBurst) != 0) RemoveFireClipTracks();
        }
        else if ((stateFlags & StateFlagSelectorBurst) != 0)
        {
            if (++burstCount >= BurstLength())
            {
                burstCount = 0;
                triggerHeld = false;
            }
        }
        else
        {
            if (CylinderSpinSeconds() > 0f) SpinCylinder();
        }
    }

    /// <summary>The exploration checklist, once every item is done and no prompt waits: closed, the operating mode's level passed, the link dialog the first time.</summary>
    internal void CloseCompletedChecklist()
    {
        if (checklistState != 1 || PendingPromptCount() != 0) return;
        checklistState = 2;
        checklistDisabled = true;
        CommandConsole.LogText(ChecklistDoneText);
        // Exploring the operating mode to its end opens the level after it (the timed modes).
        if (mode == SceneMode.Operate) SaveLevelProgress(OperateLevel + 1);
        if (!linkDialogShown)
        {
            linkDialogShown = true;
            ModelBundleLoader.LoaderInstance?.ShowLinkDialog();
        }
        else CommandConsole.LogText(ChecklistAgainText);
        GuiSystem.RemoveWidget(ChecklistWidgetId);
        RebuildSideButtons();
    }

    /// <summary>The moving parts' pivots as the main camera sees them, from the top left, inside a margin of 32 marker scales (each part keeps its own, with its depth).</summary>
    private void TrackMovingPartPoints()
    {
        movingPartScreenPoints.Clear();
        if (modelViewport is null || Camera.Main is not { } cam) return;
        float w = Screen.Width, h = Screen.Height;
        var m = MarkerMarginPixels * GameSettings.Instance.GetScaledSettingC();
        for (int i = 0; i < movingParts.Count; i++)
        {
            var part = movingParts[i];
            if (part is null || part.IsDestroyed) continue;
            var p = cam.WorldToScreenPoint(part.Transform.Position);
            var x = Math.Clamp(p.X, m, MathF.Max(m, w - m));
            var y = Math.Clamp(h - p.Y, m, MathF.Max(m, h - m));
            part.pivotScreen = new Vector3(x, y, p.Z);
            movingPartScreenPoints.Add(new Vector2(x, y));
        }
    }

    private void WatchBackdrop()
    {
        var s = GameSettings.Instance.backdropLogging;
        if (s.GetInt() == 0) return;
        CommandConsole.WatchIf(s, BackdropWatchScreen, Utils.FormatInt(Screen.Width) + "x" + Utils.FormatInt(Screen.Height)
                                                       + " " + Utils.FormatInt(Screen.Height > 0 ? Screen.Width * 100 / Screen.Height : 0));
    }

    private void WatchDiagnostics()
    {
        if (CommandConsole.Instance is null) return;
        if (spinPart is { } part)
            CommandConsole.Watch(WatchSpinKey, Utils.FormatFloat(spinAngle) + " " + Utils.FormatVector3(part.Transform.LocalEulerAngles));
        CommandConsole.Watch(WatchDrawKey, Utils.FormatFloat(drawState.from) + " " + Utils.FormatFloat(drawState.to) + " "
                                           + Utils.FormatFloat(drawState.speed) + " " + Utils.FormatFloat(drawState.lastSpeed));
    }
}

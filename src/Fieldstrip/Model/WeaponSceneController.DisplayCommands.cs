using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Startup;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The display side of the scene's commands: the camera-feed backdrop with its icon and the developer
// view buttons, the default lights, the two stored switches with their marks, paging the main menu, the
// ground plane fitted under the model, the selection ring's viewport widgets, framing one renderer and
// the capture tasks.
public partial class WeaponSceneController
{
    public const int NoCameraPermissionPanel = 86, CameraFeedFailedPanel = 85, CameraFeedEventCode = 29;
    public const int ViewportListId = 38, ViewportTextId = 24;
    public const int FocusSettingCommand = 496, StopSettingCommand = 497, ToggleToastPage = 1053;
    public const int NoMenuWidgetId = -999;
    public const string ToggleOnSprite = "check_on", ToggleOffSprite = "check_off";
    public const string FocusSettingOnKey = "The camera follows each part", FocusSettingOffKey = "The camera stays where it is";
    public const string StopSettingOnKey = "Parts stop at each step", StopSettingOffKey = "Parts move without stopping";
    /// <summary>The thirteen developer view buttons: their commands and captions.</summary>
    public static readonly int[] ViewButtonIds = [561, 562, 563, 564, 565, 566, 573, 567, 568, 569, 570, 571, 572];
    public static readonly string[] ViewButtonTexts = ["+y", "-y", "+z", "-z", "-x", "+x", "90", "-1", "+1", "-2", "+2", "-10", "+10"];
    public const float ViewStep = 0.05f, FloorOffsetStep = 0.01f, ViewButtonSize = 24f;
    public const int ViewAngleTimerTarget = 48;
    /// <summary>The default lights: the three placement percents, the two intensities (fill, head).</summary>
    public static readonly float[] DefaultLightPercents = [50f, 50f, 20f];
    public static readonly float[] DefaultLightIntensities = [0.34f, 1f];
    public const float FrameRendererScale = 1.2f, FrameRendererMinFactor = 0.75f;

    /// <summary>The developer switch behind the view buttons and nudges (off: the commands do nothing).</summary>
    public static bool viewButtonsEnabled;
    /// <summary>The floor plane's size as a share of the view extent.</summary>
    public float groundScale = 1f;
    /// <summary>Each toggle widget's on/off mark widget.</summary>
    public readonly Dictionary<int, int> toggleIcons = [];
    /// <summary>The main menu's column as last built: its items and the widgets that show them.</summary>
    public MenuListItem[] mainMenuItems = [];
    public UiWidget[] mainMenuWidgets = [];

    // ---- camera feed ----

    public virtual bool IsCameraFeedPlaying() => CameraBackdrop.IsPlaying;

    /// <summary>
    /// Command 556: the camera-feed backdrop on or off (the highlight off first). Without the camera
    /// permission the permission panel waits for it; a feed that does not start shows the failure panel.
    /// </summary>
    public virtual void ToggleCameraFeed()
    {
        if (HasViewFlag(ViewFlagHighlight)) SetPartHighlight(false);
        var playing = CameraBackdrop.IsPlaying;
        if (!playing && !CameraBackdrop.HasCameraPermission(true))
        {
            cameraPermissionTimer = 0f;
            PushPanel((PanelId)NoCameraPermissionPanel);
            return;
        }
        if (!CameraBackdrop.SetActive(!playing))
        {
            PushPanel((PanelId)CameraFeedFailedPanel);
            return;
        }
        if (CameraBackdrop.IsPlaying)
        {
            Utils.QueueEventCode(CameraFeedEventCode);
            ApplyModelOrientation();
            ApplyFixedView();
            ViewerCamera.SetShadowState(ViewerCamera.Instance, ShadowState.Requested);
            CreateViewButtons();
            CreateCameraIcon();
        }
        else
        {
            GuiSystem.RemoveWidget(CameraIconId);
            RemoveViewButtons();
            ResetModelTransform();
            RestoreSavedView();
            ViewerCamera.SetShadowState(ViewerCamera.Instance, ShadowState.Off);
        }
        RefreshButtonColors(0);
    }

    /// <summary>The thirteen view buttons around the bottom centre (only behind the developer switch).</summary>
    public void CreateViewButtons()
    {
        if (!viewButtonsEnabled) return;
        var x0 = GuiRenderer.GuiWidth / 2f - ViewButtonIds.Length * (ViewButtonSize + 2) / 2f;
        var y = GuiRenderer.GuiHeight - ViewButtonSize - UiConfig.EdgeMargin;
        for (var i = 0; i < ViewButtonIds.Length; i++)
            GuiSystem.CreateLabel(ViewButtonIds[i], x0 + i * (ViewButtonSize + 2), y, ViewButtonSize, ViewButtonSize, ViewButtonTexts[i],
                menuItemStyle | GuiSystem.FlagNotTranslated, ScenePageId);
    }

    public void RemoveViewButtons()
    {
        foreach (var id in ViewButtonIds) GuiSystem.RemoveWidget(id);
    }

    /// <summary>
    /// Commands 561 to 573 (behind the developer switch): the fixed view point along one axis, the floor
    /// offset of the orientation by 1, 2 or 10 steps, or the weapon's view angle a quarter turn on.
    /// </summary>
    public virtual void NudgeView(int command)
    {
        if (!viewButtonsEnabled) return;
        switch (command)
        {
            case 561: ShiftView(0f, ViewStep, 0f); break;
            case 562: ShiftView(0f, -ViewStep, 0f); break;
            case 563: ShiftView(0f, 0f, ViewStep); break;
            case 564: ShiftView(0f, 0f, -ViewStep); break;
            case 565: ShiftView(-ViewStep, 0f, 0f); break;
            case 566: ShiftView(ViewStep, 0f, 0f); break;
            case 567: AdjustFloorOffset(-FloorOffsetStep); break;
            case 568: AdjustFloorOffset(FloorOffsetStep); break;
            case 569: AdjustFloorOffset(-2f * FloorOffsetStep); break;
            case 570: AdjustFloorOffset(2f * FloorOffsetStep); break;
            case 571: AdjustFloorOffset(-10f * FloorOffsetStep); break;
            case 572: AdjustFloorOffset(10f * FloorOffsetStep); break;
            case 573:
                if (config is { } c) c.yawAngle = (c.yawAngle + 90) % 360;
                ApplyModelOrientation();
                if (!RestartSceneTimer(ViewAngleTimerTarget)) AddSceneTimer(1f, ViewAngleTimerTarget, null, 1, 0f, TimerFiredEvent);
                break;
        }
    }

    // ---- lights ----

    /// <summary>Command 424: the light placement, both scene lights' intensities and colours at their defaults; the panel shown again.</summary>
    public virtual void RestoreDefaultLights()
    {
        ViewerCamera.SetLightHorizontalPercent(DefaultLightPercents[0]);
        ViewerCamera.SetLightVerticalPercent(DefaultLightPercents[1]);
        ViewerCamera.SetLightLookOffsetPercent(DefaultLightPercents[2]);
        var (fill, head) = LightColoursFor(0);
        if (SceneObject.Find(Zorvan.FirstLightObjectName)?.GetComponent<Light>() is { } a)
        {
            a.Intensity = DefaultLightIntensities[0];
            a.Color = fill;
        }
        if (SceneObject.Find(Zorvan.SecondLightObjectName)?.GetComponent<Light>() is { } b)
        {
            b.Intensity = DefaultLightIntensities[1];
            b.Color = head;
        }
        GuiSystem.RemoveAllWidgets();
        ShowModePanel((int)currentMode, "");
    }

    // ---- stored switches ----

    /// <summary>
    /// Commands 496 (the camera follows each selection) and 497 (parts stop at each step): the setting
    /// toggled and saved, its mark and toast; 496 turned on frames the model (command 5).
    /// </summary>
    public virtual void ToggleStoredSetting(int command)
    {
        var setting = command == FocusSettingCommand ? GameSettings.Instance.menuToggleA : GameSettings.Instance.menuToggleB;
        if (setting is null) return;
        var on = setting.Toggle();
        Utils.SavePrefs();
        UpdateToggleMark(command, on);
        GuiSystem.RemovePageWidgets(ToggleToastPage);
        var key = command == FocusSettingCommand ? on ? FocusSettingOnKey : FocusSettingOffKey : on ? StopSettingOnKey : StopSettingOffKey;
        ShowSettingToast(GuiSystem.Translate(key));
        if (command == FocusSettingCommand && on) ExecuteUiCommand(5, (int)CommandSource.Release, false, "");
    }

    /// <summary>The on/off mark at the widget's top right: its sprite changed, or made (and remembered) when there is none.</summary>
    public void UpdateToggleMark(int id, bool on)
    {
        Trace.Mark(5649);
        if (GuiSystem.GetWidget(id) is not { } w) return;
        var atlas = AppShellBase.Instance?.iconAtlas;
        var name = on ? ToggleOnSprite : ToggleOffSprite;
        Trace.Mark(5654);
        if (toggleIcons.TryGetValue(id, out var markId) && GuiSystem.GetWidget(markId) is { } mark)
        {
            if (atlas?.FindSprite(name) is >= 0 and var sprite) mark.spriteIndex = sprite;
            Trace.Mark(5660);
            return;
        }
        toggleIcons.Remove(id);
        if (GuiSystem.CreateIconByName(-1, w.rect.X + w.rect.Width - 6, w.rect.Y + 1, atlas, name, 0, w.pageId, 1f) is { } made)
        {
            made.id = NextFreeMarkId();
            toggleIcons[id] = made.id;
        }
        Trace.Mark(5668);
    }

    /// <summary>A widget id no widget holds, for a mark that has to be found again.</summary>
    private static int NextFreeMarkId()
    {
        var id = 20000;
        while (GuiSystem.GetWidget(id) is not null) id++;
        return id;
    }

    /// <summary>The settings changed (0x4): both switches' marks as the settings have them.</summary>
    public virtual void RefreshToggleMarks()
    {
        UpdateToggleMark(FocusSettingCommand, GameSettings.Instance.menuToggleA?.GetInt() is not (null or 0));
        UpdateToggleMark(StopSettingCommand, GameSettings.Instance.menuToggleB?.GetInt() is not (null or 0));
    }

    public virtual void RemovePageWidgets(uint page) => GuiSystem.RemovePageWidgets(page);

    // ---- main menu paging ----

    /// <summary>
    /// Command 550: the column's widgets after the first show the items that follow the last one shown;
    /// after the last item the first comes again. Widgets past the last item are hidden and carry id -999.
    /// </summary>
    public virtual void NextMenuPage()
    {
        var widgets = mainMenuWidgets;
        UiWidget? last = null;
        foreach (var w in widgets)
            if (w.visible) last = w;
        if (last is null || last.id == NoMenuWidgetId || widgets.Length < 2) return;
        var items = mainMenuItems;
        var found = -1;
        for (var i = items.Length - 1; i >= 0; i--)
            if (items[i].id == last.id) { found = i; break; }
        var next = found >= items.Length - 1 ? 0 : found + 1;
        for (var k = 1; k < widgets.Length; k++)
        {
            var w = widgets[k];
            var index = next + k - 1;
            if (index < items.Length)
            {
                w.id = items[index].id;
                w.SetText(GuiSystem.Translate(items[index].text));
                w.visible = true;
            }
            else
            {
                w.id = NoMenuWidgetId;
                w.visible = false;
            }
        }
    }

    // ---- ground, viewport, framing, captures ----

    /// <summary>The floor plane under the model: as wide as the view extent times <see cref="groundScale"/>, at its centre.</summary>
    public void FitGroundPlane()
    {
        if (fullBounds is null) return;
        if (GameSettings.Instance.ApplyGroundPlane(true) is not { } plane) return;
        GetViewExtent(out var size, out var centre);
        plane.Transform.LocalScale = new Vector3(size * groundScale, 1f, size * groundScale);
        plane.Transform.Position = centre;
    }

    /// <summary>The selection ring's viewport: list widget 38 bound to it and the empty text widget 24, on the scene page.</summary>
    public virtual void CreateViewportWidgets()
    {
        modelViewport = new ModelViewportBehaviour();
        GuiSystem.CreateListWidget(ViewportListId, 0, 0, 1, 1, modelViewport, 0, ScenePageId);
        GuiSystem.CreateTextWidget(ViewportTextId, 0, 0, 1, 1, "", menuTextStyle, Color.White, ScenePageId);
    }

    /// <summary>Glides the orbit to the renderer: its largest extent doubled and a fifth more, within the model's distance range.</summary>
    public void FrameRenderer(MeshRenderer? renderer)
    {
        if (renderer is null || ViewerCamera.Instance is not { } viewer) return;
        var b = renderer.Bounds;
        var e = b.Extents;
        var size = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * 2f * FrameRendererScale;
        var modelRadius = MathF.Max((fullBounds ?? closeBounds)?.Extents.Length() ?? 1f, 1e-3f);
        size = Math.Clamp(size, FrameRendererMinFactor * modelRadius * FocusMinModelRadii, modelRadius * FocusMaxModelRadii);
        viewer.Orbit.MoveTo(b.Center, size, FocusSeconds, null);
    }

    /// <summary>Commands 425 (the thumbnail batch), 428 (one thumbnail) and 547 (the screen capture).</summary>
    public virtual void StartCaptureTask(int command)
    {
        switch (command)
        {
            case 425: StartThumbnailBatchTask(); break;
            case 428: StartThumbnailCaptureTask(); break;
            case 547: StartScreenCaptureTask(); break;
            default: CommandConsole.LogVerbose(NoCommandText + Utils.FormatInt(command)); break;
        }
    }

    // ---- read-outs after a nudge ----

    public const string ReadoutViewPosition = "View position: ", ReadoutFloorOffsets = "Floor offsets: ",
        ReadoutViewAngle = "View angle: ", ReadoutFormat = "0.###", ReadoutSeparator = ", ";

    /// <summary>
    /// The nudges' read-outs in the console, once their timer fires: 46 the view position, 47 the three floor
    /// offsets, 48 the view angle, so the values can be copied into the definition.
    /// </summary>
    public virtual void PrintConfigReadout(int kind)
    {
        if (config is not { } c) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string? line = kind switch
        {
            46 => ReadoutViewPosition + c.position.X.ToString(ReadoutFormat, inv) + ReadoutSeparator
                  + c.position.Y.ToString(ReadoutFormat, inv) + ReadoutSeparator + c.position.Z.ToString(ReadoutFormat, inv),
            47 => ReadoutFloorOffsets + c.tuning[0].ToString(ReadoutFormat, inv) + ReadoutSeparator
                  + c.tuning[1].ToString(ReadoutFormat, inv) + ReadoutSeparator + c.tuning[2].ToString(ReadoutFormat, inv),
            48 => ReadoutViewAngle + Utils.FormatInt(c.yawAngle),
            _ => null,
        };
        if (line is not null) CommandConsole.Print(line, true, 0, 0);
    }
}

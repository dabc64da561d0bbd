using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// The handler through which the console, the GUI system and the screen-size logic reach the scene: it
/// forwards nearly every operation to the scene controller. Its per-frame overlay also runs the
/// long-press ring: a finger held still on a model part shows a shrinking ring on the part, and holding
/// on commits the part, which the scene controller frames the camera on.
/// </summary>
public sealed class SceneInputRouter : ModeHandlerBase
{
    public const int RingIdle = 0, RingArmed = 1, RingTracking = 2, RingCommitted = 3, RingFading = 4;
    public const float RingStartSeconds = 0.2f, RingEndSeconds = 0.55f, RingFadeSeconds = 0.15f, RingSizeMm = 18f;
    public const string HintKey = "hint_long_press";
    public const string HintUnsetText = "-";
    public const ulong OverlayTextFlags = 0x80000;
    public const int RingTextureIndex = 2;

    private static int s_state;
    private static SceneObject? s_tracked;
    private static Vector3 s_worldPosition;
    private static float s_radius, s_alpha, s_fadeTime;
    private static Vector2 s_screenPosition;

    public static int RingState => s_state;
    public static SceneObject? TrackedObject => s_tracked;
    public static float RingRadius => s_radius;
    public static float RingAlpha => s_alpha;
    public static Vector2 RingScreenPosition => s_screenPosition;

    public static void ResetForTests()
    {
        s_state = 0;
        s_tracked = null;
        s_worldPosition = default;
        s_radius = s_alpha = s_fadeTime = 0f;
        s_screenPosition = default;
    }

    private static WeaponSceneController? Scene => WeaponSceneController.Instance;

    // ---- handler slots ----

    /// <summary>A mode command: the scene controller runs it as a UI command.</summary>
    public override void OnWidgetAction(int widgetId, int action, bool flag) => Scene?.ExecuteUiCommand(widgetId, action, flag, "");

    public override bool HandlesBack() => Scene is { } s && ModeStackController.IsPairMode((PanelId)s.currentPanelId);

    /// <summary>The once-per-draw-pass overlay: debug panel ids, the preview frame, download progress, the ring.</summary>
    public override void OnGuiFrame()
    {
        // Called after the widgets are drawn, outside their draw phase: the overlay opens it for itself.
        var g = GuiSystem.Instance;
        bool was = g?.DrawingWidgets ?? false;
        if (g is not null) g.DrawingWidgets = true;
        try { DrawOverlay(); }
        finally { if (g is not null) g.DrawingWidgets = was; }
    }

    public override void RebuildLayout(bool clearAll, bool animate)
    {
        if (Scene is not { } s) return;
        if (clearAll)
        {
            GuiSystem.RemoveAllWidgets();
            if (s.currentPanelId != (int)PanelId.Settings)
                for (var i = 0; i < s.depth && s.stack is { } stack; i++)
                    if (stack[i] != PanelId.None) s.ShowModePanel((int)stack[i], ""); // the entry under the first push holds no panel
        }
        s.ShowModePanel(s.currentPanelId, "");
    }

    public override bool IsBusy() => Scene?.IsSceneBusy() ?? false;

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Scene?.HandleConsoleCommand(entry, words);

    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload) =>
        Scene?.HandleSceneEvent(eventId, kind, sender, value, payload) ?? 0;

    /// <summary>The scene controller's current record, whatever the id.</summary>
    public override WidgetPainter? GetPainter(int widgetId) => Scene?.currentRecord;

    // ---- the overlay ----

    public static void DrawOverlay()
    {
        var s = Scene;
        var u = UiConfig.Instance;
        if (s is not null)
        {
            if (s.debugSetting is { } debug && debug.GetInt() != 0)
            {
                GuiSystem.Services.DrawText(new Rect(2, 0, 100, 100), Utils.FormatInt(s.currentPanelId), u.ContrastWhite75, OverlayTextFlags);
                float y = 20f;
                for (int i = s.depth - 1; i >= 0 && s.stack is { } stack; i--, y += 20f)
                    GuiSystem.Services.DrawText(new Rect(2, y, 100, 100), Utils.FormatInt((int)stack[i]), u.ContrastWhite75, OverlayTextFlags);
            }
            if (s.previewFrameOn && s.previewWidth > 0)
            {
                // Placed in screen pixels, drawn in GUI units.
                float k = 1f / GuiRenderer.GuiScale;
                int w = s.previewWidth;
                float x = ((Screen.Width - w) / 2 - 1) * k, y = ((Screen.Height - 512) / 2 - 1) * k;
                GuiSystem.DrawFrameAlias(new Rect(x, y, (w + 2) * k, 514 * k), 1f, u.ContrastWhite75);
            }
        }
        if (GuiSystem.Services.ProgressShown) GuiSystem.Services.ShowProgress(GuiSystem.Services.DownloadProgress * 100f, "");
        UpdatePressRing();
    }

    // ---- the long-press ring ----

    public static void SetRingState(int state) => s_state = state;

    public static void UpdatePressRing()
    {
        if (s_state == RingIdle || s_state == RingCommitted) return;
        var s = Scene;
        if (s is null) { s_state = RingIdle; return; }
        if (Input.TouchCount > 1 || !WeaponSceneController.IsWithinTapSlop())
        {
            CancelPressRing();
            return;
        }
        double t = s.SecondsSincePress();
        if (t < RingStartSeconds) return;
        if (t > RingEndSeconds) { s_state = RingIdle; return; }
        if (s_state != RingFading)
        {
            if (s_state == RingArmed)
            {
                s_screenPosition = GuiRenderer.PointerPosition;
                s_tracked = s.PickPartUnderPointer(false, false, WeaponSceneController.AllPickLayers);
                if (s_tracked is null || (s.excludedPickComponent is { } ex && HasComponent(s_tracked, ex)))
                {
                    s_state = RingIdle;
                    s_tracked = null;
                    return;
                }
                s_worldPosition = WeaponSceneController.lastHitPoint;
                s_state = RingTracking;
            }
            float k = (float)((t - RingStartSeconds) / (RingEndSeconds - RingStartSeconds));
            s_radius = Utils.LerpF(1f, 0.1f, k) * GuiRenderer.MmToGuiPixels(RingSizeMm);
            s_alpha = 1f - k;
        }
        if (MainCamera() is { } cam)
        {
            var p = cam.WorldToScreenPoint(s_worldPosition);
            float scale = GuiRenderer.GuiScale;
            s_screenPosition = new Vector2(p.X / scale, GuiRenderer.GuiHeight - p.Y / scale);
        }
        float gb = 1f;
        if (s_state == RingFading)
        {
            float before = s_fadeTime;
            s_fadeTime += Engine.Time.Delta;
            s_alpha *= 1f - before / RingFadeSeconds;
            if (s_fadeTime >= RingFadeSeconds) s_state = RingIdle;
            gb = 0.5f;
        }
        float r = s_radius;
        var ring = GuiRenderer.Instance is { } gr && gr.GuiTextures.Count > RingTextureIndex ? gr.GuiTextures[RingTextureIndex] : null;
        GuiRenderer.DrawTexturedQuad(s_screenPosition.X - r, s_screenPosition.Y - r, 2f * r, 2f * r, null, ring,
            new Color(1f, gb, gb, s_alpha * 0.8f));
    }

    /// <summary>The main camera as <see cref="Camera.Main"/> chooses it, walked by index (no enumerator per frame).</summary>
    private static Camera? MainCamera()
    {
        var cams = Engine.Scene.Current.Cameras;
        Camera? best = null, first = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) continue;
            first ??= c;
            if (c.SceneObject.Tag == "MainCamera" && (best is null || c.Depth < best.Depth)) best = c;
        }
        return best ?? first;
    }

    private static bool HasComponent(SceneObject obj, Type kind)
    {
        foreach (var c in obj.Components)
            if (kind.IsInstanceOfType(c)) return true;
        return false;
    }

    /// <summary>A move, a second finger or a release: tracking fades out pale red (with the hint, once a run); otherwise idle.</summary>
    public static void CancelPressRing()
    {
        bool wasTracking = s_state == RingTracking;
        s_state = wasTracking ? RingFading : RingIdle;
        if (!wasTracking) return;
        s_fadeTime = 0f;
        if (Scene is not { } s || (s.runFlags & WeaponSceneController.RunFlagHintShown) != 0) return;
        s.runFlags |= WeaponSceneController.RunFlagHintShown;
        var raw = GuiSystem.Services.LookupText(HintKey);
        if (raw is not null && raw != HintUnsetText)
            GuiSystem.Services.ShowToast(GuiSystem.Services.Translate(HintKey), 0, -1, 30, GuiRenderer.GuiWidth / 2, 0x80000, 1053, 5, 20, 10, 2);
    }

    public static void ResetUnlessCommitted()
    {
        if (s_state != RingCommitted) CancelPressRing();
    }

    /// <summary>Hands the tracked part's renderer to the scene controller, which frames the camera on it.</summary>
    public static void CommitTrackedObject()
    {
        if (s_tracked is null || s_state != RingTracking || Scene is not { } s) return;
        s.ClearPendingFlag();
        s.FrameOnRenderer(s_tracked.GetComponent<MeshRenderer>());
        s_state = RingCommitted;
    }
}

using System.Collections;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Gui.Widgets;

// The widget draw pass: once a frame, inside the GUI camera's rendering after the 3D scene, the widget
// list is drawn in order (later widgets cover earlier ones). Hidden, locked, off-screen widgets and kinds
// switched off are skipped; each other widget is drawn by its kind, its painter or its behaviour. A
// pending screenshot is taken in a frame without the widgets; the console always has the last word.
public partial class GuiSystem
{
    public const int CheckpointScreenshotStart = 5489, CheckpointScreenshotStarted = 5491;
    public const int ErrorScreenshotStart = 5495, ErrorDrawWidgets = 5728;
    /// <summary>The animated spinner sprite: its frames are named by the prefix and 0 to 5, seven a second.</summary>
    public const int SpinnerId = 530, SpinnerFrames = 6;
    public const float SpinnerFramesPerSecond = 7f;
    public const string SpinnerSpritePrefix = "spinner_";
    /// <summary>What a password field shows for each character.</summary>
    public const char PasswordMask = '*';
    public const string SplashSpriteName = "splash";
    public const string ScreenshotFailedText = "The screenshot could not be started";
    public const string UnknownKindLead = "A widget of a kind the draw pass does not know: ";
    /// <summary>Bit 1 of the screenshot flags: the capture carries the splash picture and the caption.</summary>
    public const uint ScreenshotWithOverlay = 0x2;
    /// <summary>Bit 19 of a gradient panel: a drop shadow 3 pixels down and right.</summary>
    public const ulong FlagPanelShadow = FlagShadow;
    public const float ShadeAlpha = 0.75f;

    // ---- state of the draw pass, in declaration order ----

    /// <summary>The GUI is drawn at all (off: only the console).</summary>
    public bool guiVisible = true;
    /// <summary>The text of the last exception while starting a screenshot.</summary>
    public string? lastError;
    /// <summary>Bit 1: the capture overlay goes into the screenshot.</summary>
    public uint screenshotFlags;
    /// <summary>Frame counter of the animated spinner.</summary>
    public float spinnerFrame;
    /// <summary>The name of a screenshot to take this frame, or null.</summary>
    public string? pendingScreenshot;

    private static readonly List<Action> s_drawers = [];
    private static readonly string[] s_spinnerNames = MakeSpinnerNames();
    private static readonly string[] s_masks = new string[64];

    private static string[] MakeSpinnerNames()
    {
        var names = new string[SpinnerFrames];
        for (int i = 0; i < names.Length; i++) names[i] = SpinnerSpritePrefix + Utils.FormatInt(i);
        return names;
    }

    /// <summary>The sprite name of a spinner frame (0 to 5).</summary>
    public static string SpinnerSpriteName(int frame) => s_spinnerNames[(frame % SpinnerFrames + SpinnerFrames) % SpinnerFrames];

    /// <summary>Adds a drawer to the draw pass: tools and demos draw through it, after the widgets.</summary>
    public static void AddDrawer(Action draw) => s_drawers.Add(draw);
    public static void RemoveDrawer(Action draw) => s_drawers.Remove(draw);

    /// <summary>The whole pass, once per frame; the GUI renderer calls it inside the GUI camera's rendering.</summary>
    public static void DrawWidgets()
    {
        var g = Instance;
        if (g is null) return;
        bool was = g.DrawingWidgets;
        g.DrawingWidgets = true;
        try { g.DrawPass(); }
        finally { g.DrawingWidgets = was; }
        if (g.DrawsConsole) CommandConsole.DrawStatic();
    }

    private void DrawPass()
    {
        // 1. A pending screenshot: the frame that starts it draws no widget.
        bool shot = false;
        if (pendingScreenshot is { } name)
        {
            pendingScreenshot = null;
            shot = true;
            try
            {
                if ((screenshotFlags & ScreenshotWithOverlay) != 0) DrawCaptureOverlay();
                Trace.Log(CheckpointScreenshotStart, name);
                CaptureScreenshot(name, screenshotFlags);
                Trace.Log(CheckpointScreenshotStarted, name);
            }
            catch (Exception ex)
            {
                Utils.AppShell.ReportError(ErrorScreenshotStart, ex.Message);
                CommandConsole.Print(ScreenshotFailedText, true, 1, 0);
                lastError = ex.Message;
            }
        }
        // 2. Without the GUI only the console draws.
        if (!guiVisible) return;

        // 3. and 4. The dimmer's search, then the widgets.
        ModalDimmer.FindTopModal();
        if (!shot && currentHandler?.AllowsInput() != false)
        {
            try
            {
                DrawWidgetList();
                ModalDimmer.DrawIfFading();
            }
            catch (Exception ex) { Report(ErrorDrawWidgets, ex); }
        }
        for (int i = 0; i < s_drawers.Count; i++) s_drawers[i]();

        // 5. The handler's once-per-pass call, then the gesture debug marks when the setting asks for them.
        currentHandler?.OnGuiFrame();
        if (Modes.GameSettings.Existing?.touchDebugDraw is { Kind: SettingKind.Int } debug && debug.GetBool()) View.TouchGestureController.DrawDebug();
    }

    private void DrawWidgetList()
    {
        int gw = GuiRenderer.GuiWidth, gh = GuiRenderer.GuiHeight;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            ModalDimmer.DrawOverModal(w);
            if (!w.IsShownAndEnabled()) continue;
            var r = w.rect;
            if (r.X > gw || r.Y > gh || r.X + r.Width < 0 || r.Y + r.Height < 0) continue;
            if ((visibleKinds & (1u << ((int)w.kind & 31))) == 0) continue;
            DrawWidget(w);
        }
    }

    /// <summary>One widget by its kind (the pass has culled it already).</summary>
    private void DrawWidget(UiWidget w)
    {
        var r = w.rect;
        var c = w.GetColor();
        switch (w.kind)
        {
            case WidgetKind.Label:
            case WidgetKind.CheckBox:
            case WidgetKind.Slider:
                (w.painter ?? defaultPainter).DrawControl(PainterState(w), w);
                break;
            case WidgetKind.Text:
                if ((w.flags & FlagDarkShade) != 0) Shade(r);
                if (w.visibleChars < 0) DrawTextLayout(r, w.layout, c, w.flags);
                else if (w.visibleChars > 0)
                    DrawText(r, w.visibleChars >= w.text.Length ? w.text : w.text[..w.visibleChars], c, w.flags);
                break;
            case WidgetKind.Shade: Shade(r); break;
            case WidgetKind.ThemedText:
            {
                if ((w.flags & FlagDarkShade) != 0) Shade(r);
                var theme = UiConfig.Instance;
                bool lit = w.IsHoverCandidate() && (currentPage == 0 || w.pageId == currentPage);
                var t = lit ? theme.ThemedTextHighlight : theme.ThemedTextColour;
                t.A *= c.A;
                DrawTextLayout(r, w.layout, t, w.flags);
                break;
            }
            case WidgetKind.Texture: GuiRenderer.DrawTexturedQuad(r.X, r.Y, r.Width, r.Height, null, w.texture, c); break;
            case WidgetKind.Sprite: DrawSpriteWidget(w, c); break;
            case WidgetKind.TextureRegion:
                if (w.texture is not null) GuiRenderer.DrawTextureUv(null, w.texture, r, w.uvRect, c);
                break;
            case WidgetKind.List:
            case WidgetKind.Custom: w.behaviour?.Draw(); break;
            case WidgetKind.TextField:
            case WidgetKind.PasswordField: DrawTextField(w, c); break;
            case WidgetKind.Panel: FillRect(r.X, r.Y, r.Width, r.Height, c, true); break;
            case WidgetKind.Frame: DrawFrame(r.X, r.Y, r.X + r.Width, r.Y + r.Height, w.margin, c); break;
            case WidgetKind.GradientPanel:
                if ((w.flags & FlagPanelShadow) != 0)
                {
                    var tint = UiConfig.Instance.GradientShadowTint;
                    FillRect(r.X + 3, r.Y + 3, r.Width, r.Height, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), false);
                }
                w.gradient?.Draw(r.X, r.Y, r.Width, r.Height, c);
                break;
            case WidgetKind.Backdrop: w.atlas?.DrawSpriteCoverScreen(w.spriteIndex, c, (w.flags & FlagCropBackdrop) != 0); break;
            default: Trace.Error(UnknownKindLead + w.kind); break;
        }
    }

    /// <summary>The painter state of a painted widget: 3 disabled; 2 pressed while the pointer is still on it; else 0.</summary>
    public int PainterState(UiWidget w) =>
        !w.IsEnabled() ? WidgetPainter.StateDisabled
        : ReferenceEquals(w, pressedWidget) && w.IsHoverCandidate() ? WidgetPainter.StatePressed
        : WidgetPainter.StateNormal;

    private static void Shade(Rect r) => FillRect(r.X, r.Y, r.Width, r.Height, new Color(0f, 0f, 0f, ShadeAlpha), true);

    private void DrawSpriteWidget(UiWidget w, Color c)
    {
        var atlas = w.atlas;
        if (atlas is null) return;
        if (w.id == SpinnerId) StepSpinner(w, atlas);
        bool rotated = (w.flags & FlagRotated) != 0;
        if (rotated) GuiRenderer.DrawRotationDegrees = -90f;
        try
        {
            var r = w.rect;
            if (w.scale != 1f)
                atlas.DrawSprite(r.X + r.Width * 0.5f * (1f - w.scale), r.Y + r.Height * 0.5f * (1f - w.scale), w.spriteIndex, c, w.scale, null);
            else atlas.DrawSpriteInRect(r.X, r.Y, r.Width, r.Height, w.spriteIndex, c, w.material);
        }
        finally { if (rotated) GuiRenderer.DrawRotationDegrees = 0f; }
    }

    /// <summary>Seven frames a second; the frames run 0 to 5 and round again to 0.</summary>
    private void StepSpinner(UiWidget w, SpriteAtlas atlas)
    {
        int before = (int)spinnerFrame;
        spinnerFrame += Time.UnscaledDelta * SpinnerFramesPerSecond;
        int now = (int)spinnerFrame;
        if (now == before && w.spriteIndex >= 0) return;
        if (now >= SpinnerFrames)
        {
            spinnerFrame -= SpinnerFrames * (now / SpinnerFrames);
            now = (int)spinnerFrame;
        }
        w.spriteIndex = atlas.FindSprite(s_spinnerNames[now]);
    }

    /// <summary>The spinner's current frame (0 to 5).</summary>
    public int SpinnerFrame => (int)spinnerFrame;

    private void DrawTextField(UiWidget w, Color c)
    {
        bool focused = ReferenceEquals(w, focusedWidget);
        var frame = c;
        if (!focused) frame.A *= 0.75f;
        var text = focused ? new Color(c.R * 1.25f, c.G * 1.25f, c.B * 1.25f, c.A * 1.25f) : c;
        var r = w.rect;
        bool nearTop = r.Y < 4;
        float growX = nearTop ? 4 : 6, growY = nearTop ? 2 : 8, drop = nearTop ? 16 : 18;
        DrawFrameAlias2(r.X - growX / 2, r.Y - growY / 2, r.Width + growX, r.Height + growY, 1f, frame);
        string shown = w.kind == WidgetKind.PasswordField ? Mask(w.text.Length) : w.text;
        var area = new Rect(r.X, r.Y, r.Width - 10, r.Height);
        var end = DrawFieldText(area, shown, text, w.flags);
        if (w.text2 is { Length: > 0 } placeholder && w.text.Length == 0)
            DrawFieldText(area, placeholder, new Color(text.R, text.G, text.B, text.A * 0.25f), w.flags);
        if (focused && ((int)(2.0 * Utils.SecondsSinceStart()) & 1) == 0) FillRect(end.X, end.Y + drop, 10, 2, text, true);
    }

    /// <summary>An edited text that keeps its end visible (a multi-line field its last lines); returns where it ends.</summary>
    public static System.Numerics.Vector2 DrawFieldText(Rect area, string? text, Color colour, ulong flags) => DrawTextTail(area, text, colour, flags);

    /// <summary>The mask shown for a password of that length (kept, so drawing allocates nothing).</summary>
    public static string Mask(int length)
    {
        if (length <= 0) return "";
        if (length >= s_masks.Length) return new string(PasswordMask, length);
        return s_masks[length] ??= new string(PasswordMask, length);
    }

    // ---- captures ----

    /// <summary>
    /// The splash picture at the top-left corner, scaled by GUI height / 1000; while the shell shows the
    /// model, the model's caption centred at the bottom on a backdrop.
    /// </summary>
    public static void DrawCaptureOverlay()
    {
        var theme = UiConfig.Instance;
        if (GuiRenderer.SplashAtlas is { } splash && splash.FindSprite(SplashSpriteName) is var index and >= 0)
            splash.DrawSprite(0, 0, index, theme.SplashTint, GuiRenderer.GuiHeight / 1000f, null);
        if (Content.AppShellBase.Instance is not { currentMode: ShellMode.Scene }) return;
        string caption = WeaponSceneController.Instance?.config?.displayName ?? "";
        if (caption.Length == 0) return;
        ulong flags = UiConfig.DefaultTextFlags;
        var size = MeasureText(flags, caption);
        float x = (GuiRenderer.GuiWidth - size.X) / 2, y = GuiRenderer.GuiHeight - size.Y;
        FillRect(x - 10, y - 2, size.X + 20, size.Y + 4, theme.CaptionBackdropColour, true);
        DrawText(new Rect(x, y, size.X, size.Y), caption, Color.White, flags & ~FlagAlignMask);
    }
}

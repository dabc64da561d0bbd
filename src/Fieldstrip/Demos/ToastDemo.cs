using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Demos;

/// <summary>
/// The GUI's toasts, modal layer and on-screen keyboard on one screen: a few buttons on the base screen,
/// a modal page (the layer dims what lies under it) holding a text line and the keyboard with caps lock
/// on, and two toasts on pages of their own (each with its close icon), one centred at the top and one at the right edge. Typing
/// on the keyboard shows the typed text on the page's line. At frame 50 it asks the GUI system for a
/// screenshot ("toasts.png" in the data folder).
/// </summary>
public sealed class ToastDemo : Component
{
    public const string DemoName = "toasts";
    public const uint TopToastPage = 1053, CornerToastPage = 1054;
    public const int TypedId = 90;
    public const float ToastSeconds = 30f;
    // Texts built at run time (a count, what was typed) are no keys of the language tables.
    private const string ButtonLead = "Button ", TypedLead = "Typed: ";
    /// <summary>The frame at which the demo asks the GUI system for a screenshot into the data folder.</summary>
    public const int ScreenshotFrame = 50;
    public const string ScreenshotName = "toasts.png";

    private int _frames;

    private OnScreenKeyboard? _keyboard;

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        var (_, gui) = GuiDemoScene.Build(scene, false, new Color(0.16f, 0.2f, 0.26f, 1f));
        gui.AddComponent<ToastDemo>();
    }

    protected override void OnStart()
    {
        GuiSystem.currentHandler = new ModeHandlerBase();
        // The app shell's GUI atlas holds the toasts' close icon.
        var shell = SceneObject.AddComponent<AppShellBase>();
        shell.Publish();
        shell.BuildGuiAtlases();
        GuiSystem.CreateTextWidget(-1, 40, 20, 0, 0, "Toasts and keyboard", GuiSystem.FlagEmphasis1, Color.White, 0);
        for (int i = 0; i < 4; i++) GuiSystem.CreateLabel(-1, 40 + 170 * i, 80, 150, 44, ButtonLead + Utils.FormatInt(i + 1), 0, 0);
        GuiSystem.CreatePanel(-1, 40, 150, 660, 120, new Color(0.85f, 0.55f, 0.2f, 1f), 0, 0);

        int w = GuiRenderer.GuiWidth, h = GuiRenderer.GuiHeight;
        uint page = GuiSystem.NewPage(true);
        GuiSystem.CreatePanel(-1, w / 2 - 260, h - 330, 520, 310, new Color(0.1f, 0.12f, 0.16f, 0.95f), 0, page);
        GuiSystem.CreateTextWidget(TypedId, w / 2 - 240, h - 320, 480, 36, TypedLead, GuiSystem.FlagNotTranslated, Color.White, page);
        _keyboard = new OnScreenKeyboard(w / 2, h - 30, 480, 240, OnScreenKeyboard.AlignCentre | OnScreenKeyboard.AlignBottom, page);
        _keyboard.OnKey(OnScreenKeyboard.CapsLockId, (int)CommandSource.Release, false);

        GuiSystem.ShowToast("Toasts come and go by themselves", 0, -1, 30, 420, GuiSystem.FlagShadow, TopToastPage, ToastSeconds, 20, 10, GuiSystem.ToastReplace);
        GuiSystem.ShowToast("A second toast, at the right edge", 1, -1, 300, 300, GuiSystem.FlagShadow, CornerToastPage, ToastSeconds, 20, 10, GuiSystem.ToastReplace);
    }

    protected override void OnUpdate()
    {
        if (++_frames == ScreenshotFrame) GuiSystem.RequestScreenshot(ScreenshotName, 0);
        var typed = Utils.InputLog;
        var line = TypedLead + typed.Replace("\b", "").Replace("\r", "");
        if (GuiSystem.GetWidgetText(TypedId) != line) GuiSystem.SetWidgetText(TypedId, line);
    }
}

using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Demos;

/// <summary>
/// The GUI system's widget list on one screen, built through the factories: buttons in two skins and a
/// repeating one, a check box, a segment row, a slider, a text field, a link, and a button that opens a
/// popup page sliding in (its button, or Enter or Escape, closes it again). Every action and event
/// that reaches the owner is logged ("Widget 11: action 2") and shown on the status line.
/// </summary>
public sealed class WidgetDemo : Component
{
    public const int PlayId = 11, StopId = 12, HoldId = 13, PopupId = 14, CheckId = 21, SegmentFirst = 31, SliderId = 41;
    public const int FieldId = 76, LinkId = 51, StatusId = 71, CloseId = 81;
    public const string ActionLogLead = "Widget ";

    private readonly Owner _owner = new();

    [DemoScene("widgets")]
    public static void Build(Scene scene)
    {
        var (_, gui) = GuiDemoScene.Build(scene, false, new Color(0.1f, 0.11f, 0.13f, 1f));
        gui.AddComponent<WidgetDemo>();
    }

    protected override void OnStart()
    {
        GuiSystem.currentHandler = _owner;
        var white = Color.White;
        GuiSystem.CreatePanel(-1, 30, 70, 600, 460, new Color(0f, 0f, 0f, 0.35f), 0, 0);
        GuiSystem.CreateFrame(-1, 30, 70, 600, 460, 1, 0, new Color(1f, 1f, 1f, 0.2f), 0);
        GuiSystem.CreateTextWidget(-1, 40, 20, 0, 0, "Widgets", GuiSystem.FlagEmphasis1, white, 0);
        GuiSystem.CreateLabel(PlayId, 60, 100, 160, 44, "Play", 0, 0);
        GuiSystem.CreateLabel(StopId, 240, 100, 160, 44, "Stop", 0, 0);
        GuiSystem.CreateLabel(HoldId, 420, 100, 160, 44, "Hold", GuiSystem.FlagRepeat, 0);
        GuiSystem.CreateCheckBox(CheckId, 60, 170, 200, 28, "Outlines", 1, white, 0, 0);
        GuiSystem.CreateSegmentRow([SegmentFirst, SegmentFirst + 1, SegmentFirst + 2], 60, 220, 300, 30, ["Low", "Mid", "High"], 0, white, 0);
        GuiSystem.CreateSlider(SliderId, 60, 280, 300, 20, 0, 0, white, white, new Color(1f, 0.8f, 0.3f, 1f), 40f, 14, 20);
        GuiSystem.CreateTextField(FieldId, 60, 330, 300, 30, "", 0, white, 0);
        GuiSystem.CreateLinkText(LinkId, 60, 390, 0, 0, "About the widgets", "app:about", new Color(0.4f, 0.68f, 1f, 1f), white, 0, 0);
        GuiSystem.CreateLabel(PopupId, 420, 330, 160, 44, "Open page", 0, 0);
        GuiSystem.CreateTextWidget(StatusId, 60, 470, 540, 30, "Tap a widget", GuiSystem.FlagAlignMiddle, new Color(1f, 0.8f, 0.3f, 1f), 0);
    }

    /// <summary>Opens the popup page: a shade, a panel and a button that closes it as a choice.</summary>
    private static void OpenPopup()
    {
        uint page = GuiSystem.NewPage(true);
        GuiSystem.CreateShade(-1, 0, 0, GuiRenderer.GuiWidth, GuiRenderer.GuiHeight, "", GuiSystem.FlagBlocker, page);
        GuiSystem.CreatePanel(-1, 700, 200, 360, 200, new Color(0.15f, 0.17f, 0.22f, 0.95f), 0, page);
        GuiSystem.CreateTextWidget(-1, 720, 220, 320, 30, "A page of its own", 0, Color.White, page);
        GuiSystem.CreateLabel(CloseId, 800, 320, 160, 44, "Close", GuiSystem.FlagClosesChoice, page);
        GuiSystem.SlideInPage(page, 0.3f);
    }

    /// <summary>Owns the demo's widgets: logs what reaches it, paints the buttons in two skins.</summary>
    private sealed class Owner : ModeHandlerBase
    {
        private readonly WidgetPainter _gradient = new GradientButtonStyle(), _dark = new DarkButtonStyle(), _flat = new FlatStyle();

        public override void OnWidgetAction(int widgetId, int action, bool flag)
        {
            Show(ActionLogLead + Utils.FormatInt(widgetId) + ": action " + Utils.FormatInt(action));
            if (widgetId == PopupId && action == (int)CommandSource.Release) OpenPopup();
        }

        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            Show(ActionLogLead + "event " + Utils.FormatInt(eventId) + " value " + Utils.FormatInt(value));
            return 0;
        }

        public override WidgetPainter? GetPainter(int widgetId) => widgetId switch
        {
            PlayId or CloseId => _gradient,
            StopId or PopupId => _dark,
            HoldId => _flat,
            _ => null,
        };

        private static void Show(string text)
        {
            Engine.Log.Info(text);
            GuiSystem.SetWidgetText(StatusId, text);
        }
    }
}

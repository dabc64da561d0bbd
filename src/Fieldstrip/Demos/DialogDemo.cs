using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Demos;

/// <summary>
/// The stock dialogs over a screen of widgets: on the base page a menu list too tall for its room (with
/// its overflow entry), a text row, check boxes and sliders in their states; over it the message box
/// at 50 per cent, the hint bubble, and a large text dialog with a rich body and buttons in the three
/// skins that dims what lies under it. The dialog's buttons close it; what reaches the owner is logged.
/// </summary>
public sealed class DialogDemo : Component
{
    public const string ResultLead = "Dialog demo: event ";
    public const string DialogBody =
        "A <b>rich</b> body wraps to the dialog's width. <c FF40DDFF>Coloured</c> words and <a app:about>links</a> sit in the text,\n" +
        "and a body of more than a hundred characters types itself out, one character after another.";

    private readonly Owner _owner = new();

    [DemoScene("dialogs")]
    public static void Build(Scene scene) => Setup(scene, phone: false);

    /// <summary>The same at GUI scale 2.</summary>
    [DemoScene("dialogs-x2")]
    public static void BuildScaleTwo(Scene scene) => Setup(scene, phone: true);

    private static void Setup(Scene scene, bool phone)
    {
        var (_, gui) = GuiDemoScene.Build(scene, phone, new Color(0.12f, 0.14f, 0.17f, 1f));
        gui.AddComponent<DialogDemo>();
    }

    protected override void OnStart()
    {
        GuiSystem.currentHandler = _owner;
        var white = Color.White;
        int w = GuiRenderer.GuiWidth, h = GuiRenderer.GuiHeight;

        // The base page, dimmed (hidden) under the large dialog.
        GuiSystem.CreateTextWidget(-1, 20, 10, 0, 0, "The base page: hidden while the dialog covers the screen", 0, white, 0);

        // A dialog that covers most of the screen. Its own widgets go into its body under the text: a
        // menu list with too little room (so its overflow entry shows), check boxes and sliders in their
        // states, and a text row.
        if (!GuiSystem.ShowDialog(0, 2, "A stock dialog", ["Continue", "Details", "Cancel"], GuiSystem.DialogTextFlags, 0, (int)(w * 0.85f), 0)) return;
        uint page = GuiSystem.GetCurrentPage();
        GuiSystem.Instance!.dialog.SetBody(DialogBody, 0);
        const int top = 60;
        GuiSystem.BeginMenuList(0, top, 26, 30, 2, page);
        string[] items = ["Take apart", "Put together", "Operate", "Parts list", "Settings", "About"];
        for (int i = 0; i < items.Length; i++) GuiSystem.AddMenuListItem(100 + i, items[i], 0);
        foreach (var label in GuiSystem.BuildMenuList(160, 130)) label.painter = GuiSystem.Instance.darkButtonStyle;
        GuiSystem.CreateCheckBox(21, 200, top, 180, 23, "Outlines", 1, white, 0, page);
        GuiSystem.CreateCheckBox(22, 200, top + 30, 180, 23, "Shadows", 0, white, 0, page);
        GuiSystem.CreateCheckBox(23, 200, top + 60, 180, 23, "Disabled", 1, white, GuiSystem.FlagDisabled, page);
        GuiSystem.CreateSlider(41, 200, top + 100, 180, 20, GuiSystem.FlagCentreDetent, page, white, white, new Color(1f, 0.8f, 0.3f, 1f), 37.5f, 12, 20);
        GuiSystem.CreateSlider(42, 200, top + 130, 180, 20, GuiSystem.FlagDisabled, page, white, white, white, 80f, 12, 20);
        GuiSystem.CreateTextRow(0, top + 200, 380, 0, 2, ["Help", "Licences (third-party)", "Contact"], null,
            UiConfig.Instance.LinkColour, UiConfig.Instance.LinkHoverColour, 0, page, 30);
        GuiSystem.CreatePanel(-1, 0, 0, 2, (int)(h * 0.62f), new Color(1f, 1f, 1f, 0f), 0, page);
        GuiSystem.LayoutDialog(null, 0, 1);

        // The message box at 50 per cent and the hint bubble on top. Both centre themselves; here they
        // are moved aside so that everything shows in one picture.
        GuiSystem.ShowMessageBox("Downloading the model", "The parts arrive one after another.");
        GuiSystem.ShowProgress(50f);
        MovePage(GuiSystem.GetMessageBoxId(), w * 0.2f, -h * 0.05f);
        GuiSystem.ShowTextPopup("Drag to turn the model, {0}", true, "pinch to zoom", false);
        MovePage(GuiSystem.Instance.hintPage, w * 0.2f, h * 0.22f);
    }

    /// <summary>The list dialog (with a caption), the lines dialog and the colour-picker dialog side by side.</summary>
    [DemoScene(ListsName)]
    public static void BuildLists(Scene scene) => SetupLists(scene, phone: false);

    /// <summary>The same at GUI scale 2: the lines dialog overlaps the list dialog.</summary>
    [DemoScene(ListsName + "-x2")]
    public static void BuildListsScaleTwo(Scene scene) => SetupLists(scene, phone: true);

    public const string ListsName = "dialogs-lists";
    public static readonly string[] PartLines = ["Slide", "Barrel", "Recoil spring", "Frame", "Magazine"];
    public static readonly string[] StepLines = ["Take the magazine out", "Pull the slide back", "Lift the slide off", "Take out the recoil spring", "Take out the barrel"];
    public static readonly Color PickerStartColour = new(0.95f, 0.55f, 0.15f, 1f);

    private static void SetupLists(Scene scene, bool phone)
    {
        var (_, gui) = GuiDemoScene.Build(scene, phone, new Color(0.12f, 0.14f, 0.17f, 1f));
        gui.AddComponent<ListDialogsDemo>();
    }

    /// <summary>Opens the three dialogs and moves each to its own place; what reaches the owner is logged.</summary>
    private sealed class ListDialogsDemo : Component
    {
        private readonly Owner _owner = new();

        protected override void OnStart()
        {
            GuiSystem.currentHandler = _owner;
            if (GuiSystem.Instance is not { } g) return;
            g.pageAnimationsOn = false;
            int w = GuiRenderer.GuiWidth;
            bool narrow = w < 900;

            // The lines are shown as they stand, so they are translated here.
            GuiSystem.ShowListDialog(0, -1, "Parts list", "Parts of the pistol", [.. PartLines.Select(GuiSystem.Translate)], ["OK"], 0, -1);
            Place(g, 0.02f, narrow ? 0f : 0.04f);
            string steps = string.Join("\n", StepLines.Select(GuiSystem.Translate));
            GuiSystem.ShowLinesDialog(0, 0, "Field strip steps", "", steps, ["OK"], -1, 1);
            if (narrow) Place(g, 0.14f, 0.16f);
            else Place(g, 0.35f, 0.04f);
            GuiSystem.ShowColorPickerDialog("colour_picker_title", PickerStartColour);
            Place(g, 0.98f, narrow ? 0f : 0.04f);
        }

        /// <summary>Moves the current dialog page so that its left (or, past the middle, its right) edge sits at that share of the GUI.</summary>
        private static void Place(GuiSystem g, float across, float down)
        {
            var widgets = GuiSystem.GetWidgetsOnPage(GuiSystem.GetCurrentPage()) ?? [];
            if (widgets.Length == 0) return;
            float left = widgets.Min(x => x.rect.X), right = widgets.Max(x => x.rect.XMax), top = widgets.Min(x => x.rect.Y);
            float targetX = across <= 0.5f ? across * GuiRenderer.GuiWidth : across * GuiRenderer.GuiWidth - (right - left);
            MovePage(GuiSystem.GetCurrentPage(), targetX - left, down * GuiRenderer.GuiHeight - top);
        }
    }

    private static void MovePage(uint page, float dx, float dy)
    {
        foreach (var widget in GuiSystem.GetWidgetsOnPage(page) ?? [])
        {
            widget.rect.X += dx;
            widget.rect.Y += dy;
        }
    }

    /// <summary>Logs the events of the demo's widgets.</summary>
    private sealed class Owner : ModeHandlerBase
    {
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            Core.Console.CommandConsole.Log(ResultLead + Utils.FormatInt(eventId) + " value " + Utils.FormatInt(value), 0, 0);
            return 0;
        }
    }
}

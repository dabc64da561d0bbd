/*
 * Lays out one screen of list, slider, rich text and colour picker widgets and logs the events
 * they send. Build makes the GUI scene and hangs this component on it, and OnStart then creates
 * everything in one pass. The shell's atlases have to be built first, because the icon list, the
 * rich text and the cards draw on the shell. Lists, strip, rich text box and palette share one
 * Owner, whose OnGuiEvent turns each event into a log line.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Demos;

/// <summary>
/// The list widgets on one screen, in the GUI's language: a list of 50 text rows scrolled to its middle
/// with its scroll bar, a list of texts with icons, a strip of cards scrolled a little (so both edge
/// arrows show), a slider and a box of rich text with a link and an inline icon (the shell's button
/// icons stand in for the inline-icon atlas), and the colour picker with a colour picked. Taps on the lists and the strip are logged ("Lists: event 87 value 61").
/// </summary>
public sealed class ListsDemo : Component
{
    public const string DemoName = "lists";
    public const int TextListId = 61, IconListId = 62, StripId = 63, SliderId = 64, RichTextId = 65, PickerId = 66, SwatchId = 67;
    public const int TextRows = 50, MiddleRow = 24, StripCards = 12;
    public const float StripOffset = 60f, CardScale = 0.5f;
    public const string LogLead = "Lists: event ";

    private readonly Owner _owner = new();

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        var (_, gui) = GuiDemoScene.Build(scene, false, new Color(0.1f, 0.11f, 0.13f, 1f));
        gui.AddComponent<ListsDemo>();
    }

    protected override void OnStart()
    {
        // Uses the shell already running, or makes one so that its atlases exist in this scene
        // too.
        var shell = AppShellBase.Instance ?? new SceneObject("lists shell").AddComponent<AppShellBase>();
        shell.BuildGuiAtlases();
        // Fills the static slot only if it is still null, so a shell registered earlier stays in
        // place.
        AppShellBase.Instance ??= shell;
        GuiSystem.currentHandler = _owner;
        var white = Color.White;
        var accent = new Color(1f, 0.8f, 0.3f, 1f);

        GuiSystem.CreateTextWidget(-1, 40, 20, 0, 0, "list_title", GuiSystem.FlagEmphasis1, white, 0);
        var rowWord = GuiSystem.Translate("list_row");
        var texts = new List<string>();
        // Numbers start at 1 while list positions start at 0, so the text at index 24 (MiddleRow)
        // carries the number 25.
        for (int i = 1; i <= TextRows; i++) texts.Add(rowWord + " " + Utils.FormatInt(i) + ListBoxWidget.ValueMark + Utils.FormatInt(i));
        var textList = new ListBoxWidget();
        Add(TextListId, 40, 60, 360, 420, ListView.BitSelectionFill, textList, accent);
        textList.SetItems(texts, 6, ListBoxWidget.OwnFlags);
        textList.SelectRow(MiddleRow);

        GuiSystem.CreateTextWidget(-1, 440, 20, 0, 0, "icon_list_title", GuiSystem.FlagEmphasis1, white, 0);
        var tabs = shell.displayTabAtlas;
        string[] keys = ["play", "stop", "hold", "outlines", "open page", "close"];
        // Each key's position doubles as its sprite index in the tab atlas: "play" takes 0 and
        // "close" takes 5. Reordering the keys therefore changes which icon stands beside which
        // text.
        var iconList = new IconListView([.. keys.Select(k => GuiSystem.Translate(k))], [.. keys.Select((_, i) => (tabs, i))], 0);
        Add(IconListId, 440, 60, 360, 260, 0, iconList, accent);
        iconList.SelectRow(1);

        GuiSystem.CreateTextWidget(-1, 440, 340, 0, 0, "strip_title", GuiSystem.FlagEmphasis1, white, 0);
        var strip = new HorizontalScrollList();
        Add(StripId, 440, 380, 400, 84, 0, strip, white);
        var cards = new IconRef[StripCards];
        for (int i = 0; i < StripCards; i++)
        {
            var card = new SpriteAtlas(AppShellBase.CardTexture, 512, 256, 0, 0, true);
            // The column is (i % 5) times the cell width, so twelve cards run through cells 0 to 4
            // twice and end on 0 and 1; card 7 shows cell 2. Each card has its own atlas with a
            // single sprite, hence index 0 below.
            card.AddSpriteRect(i % 5 * AppShellBase.CardCellWidth, 0, AppShellBase.CardCellWidth, AppShellBase.CardCellHeight, null, 1f);
            cards[i] = new IconRef(card, 0, white, CardScale);
        }
        strip.SetItems(cards);
        strip.offset = StripOffset;

        GuiSystem.CreateTextWidget(-1, 860, 20, 0, 0, "rich_text_title", GuiSystem.FlagEmphasis1, white, 0);
        shell.richTextAtlas ??= shell.buttonIconAtlas;
        var rich = new RichTextBehaviour();
        var box = new UiWidget(WidgetKind.Custom, RichTextId, 860, 60, 380, 0, "", GuiSystem.FlagClickable, 0) { owner = _owner };
        box.Attach(rich);
        GuiSystem.AddWidget(box);
        rich.SetText(GuiSystem.Translate("rich_text_body"));

        GuiSystem.CreateTextWidget(-1, 860, 200, 0, 0, "colour_picker_title", GuiSystem.FlagEmphasis1, white, 0);
        var swatch = GuiSystem.CreatePanel(SwatchId, 1210, 240, 30, 160, white, 0, 0);
        // The picker is given the swatch, so the swatch panel must exist before it.
        var picker = new ColorPickerBehaviour(swatch);
        var palette = new UiWidget(WidgetKind.Custom, PickerId, 860, 240, 337, 160, "", GuiSystem.FlagTakesPress, 0) { owner = _owner };
        palette.Attach(picker);
        GuiSystem.AddWidget(palette);
        // The point is the palette's corner (860, 240) plus 120 and 50, giving (980, 290). Moving
        // the palette means changing these numbers as well.
        picker.PickAt(new System.Numerics.Vector2(860 + 120, 240 + 50));

        GuiSystem.CreateTextWidget(-1, 440, 490, 0, 0, "slider_title", GuiSystem.FlagEmphasis1, white, 0);
        GuiSystem.CreateSlider(SliderId, 440, 530, 300, 20, SliderBehaviour.BitCentreDetent, 0, white, white, accent, 40f, 14, 20);
    }

    /// <summary>
    /// Callers fill or select rows only after this returns, when the behaviour is attached and its
    /// widget registered. FlagTakesPress is added to whatever flags are passed.
    /// </summary>
    private UiWidget Add(int id, float x, float y, float w, float h, ulong flags, WidgetBehaviour behaviour, Color secondary)
    {
        var widget = new UiWidget(WidgetKind.List, id, x, y, w, h, "", flags | GuiSystem.FlagTakesPress, 0) { owner = _owner, color2 = secondary };
        widget.Attach(behaviour);
        return GuiSystem.AddWidget(widget);
    }

    private sealed class Owner : ModeHandlerBase
    {
        /// <summary>
        /// The item suffix appears only when the payload is a WidgetRef, as in "Lists: event 87
        /// value 61 item 3".
        /// </summary>
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            var index = payload is WidgetRef r ? " item " + Utils.FormatInt(r.index) : "";
            Engine.Log.Info(LogLead + Utils.FormatInt(eventId) + " value " + Utils.FormatInt(value) + index);
            return 0;
        }
    }
}

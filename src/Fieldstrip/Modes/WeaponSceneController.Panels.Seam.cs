using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

/// <summary>
/// The mode panels until they are built: each panel shown is logged; a scene panel (23, 28) gets a column
/// of hidden plain buttons, one for each command the mode binds to a key (the widget a key needs before it acts),
/// and the pause list (7) and the mode chooser (42) a row of plain buttons for their entries, each
/// sending the panel-button event with its index (they go when the next panel shows). The scene's handler owns them all.
/// </summary>
public static class StandInPanels
{
    public const string ShownText = "Panel shown: ";
    public const float ButtonWidth = 150f, ButtonHeight = 40f, Gap = 6f, Margin = 10f;
    public const int PauseEntries = 6, ChooserEntries = 10;
    /// <summary>The entry buttons' ids (outside the scene's command ids); they go whenever a panel is shown.</summary>
    public const int FirstEntryId = 64000;

    /// <summary>Captions of the stand-in buttons by command.</summary>
    public static readonly Dictionary<int, string> Captions = new()
    {
        [1] = "Pause", [3] = "Hint", [4] = "Touch marks", [5] = "Frame", [7] = "Highlight", [8] = "Undo", [10] = "Deselect",
        [11] = "Next", [52] = "Turn", [53] = "Depth", [54] = "Trigger", [55] = "Reload", [56] = "Unload",
    };

    public static void Show(int panelId, string text)
    {
        CommandConsole.LogText(ShownText + Utils.FormatInt(panelId) + " " + ((PanelId)panelId) + (text.Length > 0 ? " " + text : ""));
        for (var i = 0; i < ChooserEntries; i++) GuiSystem.RemoveWidget(FirstEntryId + i);
        if (WeaponSceneController.Instance is not { } scene) return;
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        switch ((PanelId)panelId)
        {
            case PanelId.TakingApart or PanelId.PuttingTogether: BuildCommandColumn(scene); break;
            case PanelId.PauseList: BuildEntryRow(PauseEntries); break;
            case PanelId.ModeChooser: BuildEntryRow(ChooserEntries); break;
        }
    }

    /// <summary>A hidden button for each key-bound command of the mode that is not there yet (the view nudges and widget 9 are never built).</summary>
    private static void BuildCommandColumn(WeaponSceneController scene)
    {
        if (scene.KeyMapFor(scene.mode) is not { } keys) return;
        var page = GuiSystem.GetCurrentPage();
        var x = GuiRenderer.GuiWidth - ButtonWidth - Margin;
        var y = Margin;
        foreach (var command in keys.Values)
        {
            if (command is 9 or (>= 561 and <= 573) || GuiSystem.GetWidget(command) is not null) continue;
            var caption = Captions.TryGetValue(command, out var c) ? c : Utils.FormatInt(command);
            // Hidden: the widget lets the key act; the view stays clear until the main menu is built.
            GuiSystem.CreateLabel(command, x, y, ButtonWidth, ButtonHeight, caption, GuiSystem.FlagNotTranslated, page).visible = false;
            y += ButtonHeight + Gap;
        }
    }

    private static void BuildEntryRow(int count)
    {
        var page = GuiSystem.GetCurrentPage();
        var y = GuiRenderer.GuiHeight / 2f;
        for (var i = 0; i < count; i++)
        {
            var w = GuiSystem.CreateLabel(FirstEntryId + i, Margin + i * (ButtonWidth * 0.5f + Gap), y, ButtonWidth * 0.5f, ButtonHeight,
                Utils.FormatInt(i), GuiSystem.FlagNotTranslated, page);
            w.Attach(new EntryButton(i));
        }
    }

    /// <summary>A panel entry: its click is the panel-button event with the entry's index.</summary>
    private sealed class EntryButton(int index) : ButtonBehaviour
    {
        public override bool OnClick()
        {
            WeaponSceneController.Instance?.HandleSceneEvent(65, -1, null, index, null);
            return false;
        }
    }
}

using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Modes;

// What the settings page needs from GUI parts that are not built yet: the list box of texts with icons
// and the icon picker (here a column of radio rows: tapping a row selects it) and the music's previous
// and next track (logged; there is no music yet).
public sealed partial class GameSettings
{
    public const string MusicStepLead = "Music track step: ";

    private static void StepMusic(int step) => CommandConsole.Log(MusicStepLead + Utils.FormatInt(step), 0, 0);
}

/// <summary>Rows of a list with one selected row: a text list (with icons when the atlas has them) or an icon picker.</summary>
public sealed class SettingsRowList
{
    public readonly List<UiWidget> rows = [];
    private int _selected = -1;

    /// <summary>After a row was toggled: the newly checked row becomes the only selected one.</summary>
    public void Sync()
    {
        int chosen = -1;
        for (int i = 0; i < rows.Count; i++) if (rows[i].isChecked && i != _selected) chosen = i;
        if (chosen < 0) return;
        for (int i = 0; i < rows.Count; i++) rows[i].isChecked = i == chosen;
        _selected = chosen;
    }

    /// <summary>The selected row, -1 when none.</summary>
    public int Selected
    {
        get
        {
            for (int i = 0; i < rows.Count; i++) if (rows[i].isChecked) return i;
            return -1;
        }
    }

    public static SettingsRowList CreateTextList(int x, int y, int w, int h, string[] texts, SpriteAtlas? atlas, string[] icons, int selected, uint page)
    {
        var list = new SettingsRowList();
        int rowH = texts.Length == 0 ? h : Math.Min(36, h / texts.Length);
        var ink = Color.White;
        for (int i = 0; i < texts.Length; i++)
        {
            int iconW = 0;
            if (atlas is not null && atlas.FindSprite(icons[i]) is var sprite and >= 0)
            {
                GuiSystem.CreateScaledSprite(-1, x, y + i * rowH + 4, 1f, atlas, sprite, 0, page, 1f);
                iconW = GameSettings.FlagCellWidth + 6;
            }
            var row = GuiSystem.CreateCheckBox(-1, x + iconW, y + i * rowH, w - iconW, rowH - 4, texts[i], i == selected ? 1 : 0, ink,
                GuiSystem.FlagRadio | GuiSystem.FlagNotTranslated, page);
            list.rows.Add(row);
        }
        list._selected = selected;
        return list;
    }

    public static SettingsRowList CreatePicker(int x, int y, int w, int h, int rowCount, SpriteAtlas? atlas, int selected, uint page)
    {
        var list = new SettingsRowList();
        int cellW = w / 2, cellH = h / rowCount;
        for (int i = 0; i < 2 * rowCount; i++)
        {
            int cx = x + (i % 2) * cellW, cy = y + (i / 2) * cellH;
            if (atlas is not null) GuiSystem.CreateIconWidget(-1, cx + 18, cy + 2, cellW - 20, cellH - 4, atlas, i, 1f, 0, page);
            var cell = GuiSystem.CreateCheckBox(-1, cx, cy, cellW, cellH, "", i == selected ? 1 : 0, Color.White, GuiSystem.FlagRadio, page);
            list.rows.Add(cell);
        }
        list._selected = selected;
        return list;
    }
}

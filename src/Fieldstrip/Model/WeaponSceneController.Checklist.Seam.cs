using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// What the checklist reads from the main menu and the definition's features, which are not built yet:
// the left menu's top (the GUI's height while there is no menu), the compact-screen test (a GUI narrower
// than 500, or the phone emulation's small screens), the side buttons' placement and the
// number of suffixed parts.
public partial class WeaponSceneController
{
    /// <summary>The widgets of the bottom-left menu, top to bottom.</summary>
    public readonly List<UiWidget> leftMenuWidgets = [];

    /// <summary>Set, it decides whether the screen is compact (to try the compact checklist on the desktop).</summary>
    public bool? compactGui;

    /// <summary>Small screens show the checklist as one line.</summary>
    public bool IsCompactGui() => compactGui ?? GuiRenderer.GuiWidth < 500;

    private float LeftMenuTop() => leftMenuWidgets.Count > 0 ? leftMenuWidgets[^1].rect.Y : GuiRenderer.GuiHeight;

    public int SuffixedPartCount() => 0;
}

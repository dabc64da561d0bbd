using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system that the model bundle loader and the scene controller's start call today:
// the shell's panel slot and refreshing the GUI. The app shell replaces this file.
public partial class GuiSystem
{
    /// <summary>The panel the GUI system shows at the bottom of the screen (the shell installs its own).</summary>
    public static BottomBarPanel? Panel { get; set; }

    /// <summary>How many times the GUI was refreshed (tests read it).</summary>
    public static int RefreshCount { get; private set; }

    /// <summary>Rebuilds the widgets of the current page.</summary>
    public static void RefreshGui() => RefreshCount++;
}

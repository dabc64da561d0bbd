namespace Fieldstrip.Gui.Widgets;

// The native bridge's two log callbacks (echo and urgent), which the GUI system's start points at the
// console's log. The touch library owns the bridge; until it lands the start only records that it
// connected them. The touch library replaces this file.
public partial class GuiSystem
{
    /// <summary>Whether the start connected the bridge's log callbacks.</summary>
    public static bool BridgeLogConnected { get; private set; }

    private static void ConnectBridgeLog() => BridgeLogConnected = true;
}

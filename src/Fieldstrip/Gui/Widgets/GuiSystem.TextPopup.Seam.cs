namespace Fieldstrip.Gui.Widgets;

// The hint bubble as its callers use it today: the shown key is kept, nothing is drawn. The stock
// dialogs replace this file.
public partial class GuiSystem
{
    /// <summary>The key of the hint bubble showing (null: none).</summary>
    public static string? TextPopupKey { get; private set; }

    /// <summary>How many times a hint bubble was opened.</summary>
    public static int TextPopupsShown { get; private set; }

    /// <summary>Opens the hint bubble with the key's text (any open one is closed first).</summary>
    public static void ShowTextPopup(string key, bool pointerVariant, string argument, bool modal)
    {
        TextPopupKey = key ?? "";
        TextPopupsShown++;
    }

    public static void CloseTextPopup() => TextPopupKey = null;

    private static void ResetTextPopupForTests()
    {
        TextPopupKey = null;
        TextPopupsShown = 0;
    }
}

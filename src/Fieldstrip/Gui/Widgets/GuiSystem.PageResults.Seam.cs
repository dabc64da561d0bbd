using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the page results, the message box and the background dimming that the buttons, keys,
// animations and pages call: each result sends the widget's owner its result event; restoring the
// background and forgetting the message box do nothing yet. The page results replace this file.
public partial class GuiSystem : Component
{
    public const int EventChoiceClosed = 65, EventPageClosed = 66, EventPromptSubmitted = 67, EventLoginSubmitted = 68;

    public static void SelectAndCloseChoice(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventChoiceClosed, index);
    public static void SelectAndClosePage(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventPageClosed, index);
    public static void SubmitPrompt(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventPromptSubmitted, index);
    public static void SubmitLogin(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventLoginSubmitted, index);

    private static void SendResult(UiWidget? widget, int eventId, int index) =>
        widget?.owner?.OnGuiEvent(eventId, 0, null, index, null);

    /// <summary>Brings back what a dialog's dimming hid (closing a page calls it first).</summary>
    public static void RestoreBackground() { }

    /// <summary>Forgets the open message box (removing all widgets calls it).</summary>
    private static void ClearMessageBoxMark() { }
}

using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's page results that the widget behaviours call today: each sends the
// widget's owner its result event. Closing the page, sounds and fades arrive with the GUI widget layer,
// which replaces this file.

public partial class GuiSystem : Component
{
    public const int EventChoiceClosed = 65, EventPageClosed = 66, EventPromptSubmitted = 67, EventLoginSubmitted = 68;

    public static void SelectAndCloseChoice(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventChoiceClosed, index);
    public static void SelectAndClosePage(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventPageClosed, index);
    public static void SubmitPrompt(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventPromptSubmitted, index);
    public static void SubmitLogin(UiWidget? widget, bool clicked, int index) => SendResult(widget, EventLoginSubmitted, index);

    private static void SendResult(UiWidget? widget, int eventId, int index) =>
        widget?.owner?.OnGuiEvent(eventId, 0, null, index, null);
}

public partial class GuiSystem
{
    /// <summary>The text of a language-table key; here the key itself, until the language tables exist.</summary>
    public static string Translate(string key, ulong flags) => key;
}

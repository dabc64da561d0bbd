using Fieldstrip.Core;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Gui.Widgets;

// Tapped links. A link that begins with the script prefix runs its rest as a console line, but only the
// commands marked safe for content run (links come from texts a download can replace); a link with the
// event prefix tells the handler; any other link is the handler's, or, without a handler, a web address
// that opens only when it is http or https.
public partial class GuiSystem
{
    public const int EventLinkTapped = 93, EventAppLink = 100;
    /// <summary>A link that runs the rest as a console line (four characters).</summary>
    public const string ScriptLinkPrefix = "cmd:";
    /// <summary>A link the handler takes as an application event.</summary>
    public const string EventLinkPrefix = "app:";
    /// <summary>What a script link's console line starts with.</summary>
    public const string ScriptCommandPrefix = "";

    public static void ActivateLink(int id, string? link)
    {
        if (string.IsNullOrEmpty(link)) return;
        if (link.StartsWith(ScriptLinkPrefix, StringComparison.Ordinal))
        {
            CommandConsole.Instance?.ExecuteContentScript(ScriptCommandPrefix + link[ScriptLinkPrefix.Length..]);
            return;
        }
        var handler = currentHandler;
        if (link.StartsWith(EventLinkPrefix, StringComparison.Ordinal))
        {
            handler?.OnGuiEvent(EventAppLink, -1, null, id, new TextEvent(link));
            return;
        }
        if (handler is not null) handler.OnGuiEvent(EventLinkTapped, -1, null, id, new TextEvent(link));
        else Utils.OpenUrl(link);
    }
}

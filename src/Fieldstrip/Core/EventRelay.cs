using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Core;

/// <summary>
/// Forwards GUI events and console commands to the GUI renderer: its GUI event hook and its console
/// commands. Without a renderer an event answers 0 and a command runs nothing.
/// </summary>
public class EventRelay : ModeHandlerBase
{
    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        => GuiRenderer.Instance is null ? 0 : GuiRenderer.HandleGuiEvent();

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        if (GuiRenderer.Instance is not null) GuiRenderer.HandleConsoleCommand(entry, words);
    }
}

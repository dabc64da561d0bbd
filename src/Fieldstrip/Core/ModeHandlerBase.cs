using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Widgets;
namespace Fieldstrip.Core;

/// <summary>
/// Base of the objects that own widgets, receive GUI events or run console commands: the console, the
/// settings model, the on-screen keyboard, the scene input router and others. Every operation has a
/// neutral default, so a handler overrides only what it needs.
/// </summary>
public class ModeHandlerBase : MessageTarget
{
    /// <summary>A widget of this handler was activated: action 1 pressed, 2 clicked, 3 held (every
    /// frame while a repeating widget is pressed).</summary>
    public virtual void OnWidgetAction(int widgetId, int action, bool flag) { }

    /// <summary>True when the handler takes the back key itself.</summary>
    public virtual bool HandlesBack() => false;

    /// <summary>Called on the GUI system's current handler once per draw pass, after the widgets are drawn.</summary>
    public virtual void OnGuiFrame() { }

    /// <summary>Rebuild the screens: after a screen-size change, or with clearAll after a language switch.</summary>
    public virtual void RebuildLayout(bool clearAll, bool animate) { }

    /// <summary>True while the handler is busy (the GUI holds back its own actions).</summary>
    public virtual bool IsBusy() => false;

    /// <summary>Runs a console command registered with this handler; words[0] is the command word.</summary>
    public virtual void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) { }

    /// <summary>False: the GUI draws no widget and takes no input.</summary>
    public virtual bool AllowsInput() => true;

    /// <summary>A GUI or timer event; a non-zero answer vetoes the default action where the caller says so.</summary>
    public virtual int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload) => 0;

    /// <summary>The painter that draws the widget of that id, or null for the default look.</summary>
    public virtual WidgetPainter? GetPainter(int widgetId) => null;
}

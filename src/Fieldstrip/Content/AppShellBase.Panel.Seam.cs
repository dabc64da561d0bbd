namespace Fieldstrip.Content;

// The shell's operation that the loading screen's handler passes widget actions on to. The app shell's
// widget handling replaces this file.
public partial class AppShellBase
{
    /// <summary>A widget action the shell's panel passes on (widget id, action, flag, an extra number); the base does nothing.</summary>
    public virtual void OnPanelWidgetAction(int widgetId, int action, bool flag, int extra) { }
}

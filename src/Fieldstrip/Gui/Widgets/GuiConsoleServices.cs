using Fieldstrip.Core.Console;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// What the console's commands reach in the GUI system once it has started: the language switch of the
/// "lang" command (the language tables, then event 90 to the current handler) and the "music" command's
/// choice (the music bundle's version: stored, and the music asked for again). The viewport and the widget
/// list are not the GUI system's yet and answer as before it started.
/// </summary>
public sealed class GuiConsoleServices : IConsoleGuiServices
{
    public void SetLanguage(string code)
    {
        GuiSystem.SetLanguage(code, "", true);
        GuiSystem.currentHandler?.OnGuiEvent(GuiSystem.LanguageSwitchedEvent, -1, null, 0, null);
    }

    public void SetGuiViewport(int width, int height) => NullConsoleGuiServices.Instance.SetGuiViewport(width, height);

    public IReadOnlyList<string>? DescribeWidgets() => NullConsoleGuiServices.Instance.DescribeWidgets();

    public void ChooseMusic(int choice) => GuiSystem.SetMusicVersion(choice);
}

using Fieldstrip.Content;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The work the app shell hands the GUI's fade: switch to a mode with its two texts and flag, after
/// removing every widget when the next switch was asked to clear them.
/// </summary>
public sealed class ModeSwitchAction(ShellMode mode, string text1, string text2, bool flag) : FadeAction
{
    /// <summary>Asks the next switch to remove every widget first.</summary>
    public static bool ClearWidgetsNext { get; set; }

    public ShellMode mode = mode;
    public string text1 = text1 ?? "", text2 = text2 ?? "";
    public bool flag = flag;

    public override void Run()
    {
        if (ClearWidgetsNext)
        {
            GuiSystem.RemoveAllWidgets();
            ClearWidgetsNext = false;
        }
        AppShellBase.Instance?.SetMode(mode, text1, text2, flag);
    }

    public static void ResetForTests() => ClearWidgetsNext = false;
}

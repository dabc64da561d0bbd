using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The calls the atlas, the widget styles and the scene input router make into the GUI system's text,
/// widget and toast layers. Text drawing and translation go to the GUI system's own operations; the
/// others hold the least behaviour their callers need until the widget layer points them at its
/// operations. Tests replace them to see the calls.
/// </summary>
public static class UiSeams
{
    /// <summary>GuiSystem.DrawText: text in a rectangle with a colour and a style-flag word.</summary>
    public static Func<Rect, string, Color, ulong, int> DrawText = GuiSystem.DrawText;

    /// <summary>GuiSystem.LookupText: the raw text of a language key, or null when the key is unknown.</summary>
    public static Func<string, string?> LookupText = static _ => null;

    /// <summary>GuiSystem.Translate: the translated text of a key.</summary>
    public static Func<string, string> Translate = GuiSystem.Translate;

    /// <summary>GuiSystem.ShowToast(text, kind, a, b, x, flags, c, d, e, f, g).</summary>
    public static Action<string, int, int, int, float, ulong, int, int, int, int, int> ShowToast = static (_, _, _, _, _, _, _, _, _, _, _) => { };

    /// <summary>GuiSystem.ShowProgress(percent, label); ProgressShown says whether the bar is up.</summary>
    public static Action<float, string> ShowProgress = static (_, _) => { };
    public static Func<bool> ProgressShown = static () => false;

    /// <summary>AppShellBase.GetDownloadProgress: 0 to 1.</summary>
    public static Func<float> DownloadProgress = static () => 0f;

    /// <summary>GuiSystem.RemoveAllWidgets.</summary>
    public static Action RemoveAllWidgets = static () => { };

    /// <summary>The GUI system's main atlas (icons of icon buttons and icon-text styles).</summary>
    public static SpriteAtlas? MainAtlas;

    /// <summary>The GUI system's current page id.</summary>
    public static Func<int> CurrentPageId = static () => 0;

    /// <summary>The GUI system's text and frame colour words.</summary>
    public static uint TextColourWord = 0xFFFFFFFF;
    public static uint FrameColourWord = 0x80FFFFFF;

    /// <summary>The scene's list owner: its current selection.</summary>
    public static Func<int> ListSelection = static () => -1;

    public static void ResetForTests()
    {
        DrawText = GuiSystem.DrawText;
        LookupText = static _ => null;
        Translate = GuiSystem.Translate;
        ShowToast = static (_, _, _, _, _, _, _, _, _, _, _) => { };
        ShowProgress = static (_, _) => { };
        ProgressShown = static () => false;
        DownloadProgress = static () => 0f;
        RemoveAllWidgets = static () => { };
        MainAtlas = null;
        CurrentPageId = static () => 0;
        TextColourWord = 0xFFFFFFFF;
        FrameColourWord = 0x80FFFFFF;
        ListSelection = static () => -1;
    }
}

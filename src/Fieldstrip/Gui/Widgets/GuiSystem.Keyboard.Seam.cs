using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the device keyboard: the engine's text keyboard (on the desktop fed by the real keyboard)
// opened for a field or the console, its text, and its done and cancelled answers. The on-screen and
// device keyboards replace this file.
public partial class GuiSystem
{
    private static TextKeyboard? s_keyboard;
    private static bool s_keyboardDoneLatched;

    public static void OpenKeyboard(UiWidget? widget, string? text)
    {
        s_keyboard = TextKeyboard.Open(text ?? "");
        s_keyboardDoneLatched = false;
    }

    public static void CloseKeyboard()
    {
        s_keyboard?.Close();
        s_keyboard = null;
    }

    /// <summary>Whether a keyboard is open (and not yet finished or cancelled).</summary>
    public static bool IsKeyboardOpen() => s_keyboard is { Active: true };

    public static string GetKeyboardText() => s_keyboard?.Text ?? "";

    public static void SetKeyboardText(string? text)
    {
        if (s_keyboard is { } k) k.Text = text ?? "";
    }

    /// <summary>True once when the open keyboard reports done with a non-empty text.</summary>
    public static bool IsKeyboardDone()
    {
        if (s_keyboard is not { Done: true } k || s_keyboardDoneLatched || k.Text.Length == 0) return false;
        s_keyboardDoneLatched = true;
        return true;
    }

    /// <summary>The open keyboard was cancelled.</summary>
    public static bool IsKeyboardCancelled() => s_keyboard is { Canceled: true };

    private static void ResetKeyboard()
    {
        s_keyboard = null;
        s_keyboardDoneLatched = false;
    }
}

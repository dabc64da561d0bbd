using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The device keyboard: one platform text keyboard at a time (on the desktop the real keyboard types into
// it), opened for a text field or the console and polled each frame. Done is reported once per opening.
public partial class GuiSystem
{
    /// <summary>Fields whose keyboard is the e-mail address layout, and fields of hidden (password) input.</summary>
    public static readonly int[] EmailFieldIds = [80, 84, 85, 552], HiddenFieldIds = [81, 553, 554];

    private static TextKeyboard? s_keyboard;
    private static bool s_keyboardDoneReported;

    /// <summary>
    /// Whether the text a keyboard hands back is halved when its two halves are equal (some phone keyboards
    /// hand their text back twice). Off: the desktop keyboard never doubles, and a real "1212" stays whole.
    /// </summary>
    public static bool HalveDoubledKeyboardText { get; set; }

    /// <summary>
    /// Opens the keyboard. With a widget, its text is the starting text and its id picks the layout and
    /// whether the input is hidden; without one, the default layout with visible text.
    /// </summary>
    public static void OpenKeyboard(UiWidget? widget, string? text)
    {
        var layout = KeyboardLayout.Default;
        bool hidden = false;
        if (widget is not null)
        {
            text = widget.text;
            if (Array.IndexOf(EmailFieldIds, widget.id) >= 0) layout = KeyboardLayout.EmailAddress;
            else if (Array.IndexOf(HiddenFieldIds, widget.id) >= 0) hidden = true;
        }
        s_keyboard = TextKeyboard.Open("", layout, autocorrection: false, multiline: false, secure: hidden);
        s_keyboard.Text = text ?? "";
        TextKeyboard.HideInputLine = false;
        s_keyboardDoneReported = false;
    }

    /// <summary>Takes the keyboard away and forgets it.</summary>
    public static void CloseKeyboard()
    {
        s_keyboard?.Close();
        s_keyboard = null;
    }

    public static void SetKeyboardText(string? text)
    {
        if (s_keyboard is { } k) k.Text = text ?? "";
    }

    /// <summary>True once per opening, when the keyboard is done with a text that is not empty.</summary>
    public static bool IsKeyboardDone()
    {
        if (s_keyboard is not { Done: true } k || s_keyboardDoneReported || k.Text.Length == 0) return false;
        s_keyboardDoneReported = true;
        return true;
    }

    /// <summary>The keyboard's text (none without a keyboard), halved when that is switched on and it is doubled.</summary>
    public static string? GetKeyboardText()
    {
        if (s_keyboard is not { } k) return null;
        return HalveDoubledKeyboardText ? UndoubledText(k.Text) : k.Text;
    }

    /// <summary>The first half of a text of at least 4 characters and even length whose halves are equal; else the text.</summary>
    public static string UndoubledText(string text)
    {
        int n = text.Length;
        if (n < 4 || (n & 1) != 0) return text;
        int half = n / 2;
        return text.AsSpan(0, half).SequenceEqual(text.AsSpan(half)) ? text[..half] : text;
    }

    public static bool WasKeyboardCanceled() => s_keyboard is { Canceled: true };
    public static bool IsKeyboardActive() => s_keyboard is { Active: true };
    /// <summary>Whether any keyboard shows (the platform's global answer), false when none was opened here.</summary>
    public static bool IsKeyboardVisible() => s_keyboard is not null && TextKeyboard.Visible;

    private static void ResetKeyboard()
    {
        s_keyboard = null;
        s_keyboardDoneReported = false;
        HalveDoubledKeyboardText = false;
    }
}

using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's start and per-frame update that the developer console needs today:
// the start's frame rate, vertical sync and culture, the two-finger corner gesture that opens the
// console, the console's hot keys, the guarded wheel axis and the on-screen keyboard. The GUI widget
// layer replaces this file with its pointer tracking, focus and keyboard handling.
public partial class GuiSystem
{
    public const int StartFrameRate = 60;
    /// <summary>One wheel notch as the scroll axis reports it (the axis moves by a tenth per notch).</summary>
    public const float WheelAxisPerNotch = 0.1f;
    /// <summary>The corner zones of the console gesture: the top fifth, the left and the right tenth.</summary>
    public const float GestureTopShare = 0.8f, GestureLeftShare = 0.1f, GestureRightShare = 0.9f;

    private bool _startSettingsApplied;

    /// <summary>The draw pass ends with the console's window and overlay. The start-up sets it on the
    /// viewer's GUI system; scenes without the start-up draw only their own GUI.</summary>
    public bool DrawsConsole;

    /// <summary>The frame-rate, sync and culture settings of the GUI system's start; runs once, before its first update's work.</summary>
    public static void ApplyStartSettings()
    {
        Screen.TargetFrameRate = StartFrameRate;
        ConsoleServices.App.VSyncCount = 0;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    protected override void OnUpdate()
    {
        if (!_startSettingsApplied)
        {
            _startSettingsApplied = true;
            ApplyStartSettings();
        }
        if (IsConsoleGesture()) CommandConsole.Instance?.Open();
        CommandConsole.Instance?.HandleHotkeys();
    }

    /// <summary>
    /// Two touches, one in the top-left and one in the top-right corner zone. On the desktop a press of
    /// mouse button 0 with Control held, inside either corner zone, stands in for the two fingers.
    /// </summary>
    public static bool IsConsoleGesture()
    {
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return false;
        if (Input.TouchCount == 2)
        {
            bool left = false, right = false;
            for (int i = 0; i < 2; i++)
            {
                var p = Input.GetTouch(i).Position;
                if (p.Y / h <= GestureTopShare) continue;
                if (p.X / w < GestureLeftShare) left = true;
                else if (p.X / w > GestureRightShare) right = true;
            }
            if (left && right) return true;
        }
        var pointer = InteractionContext.Current;
        if (Input.Control && pointer.PressedThisFrame)
        {
            var m = pointer.ScreenPosition;
            return m.Y / h > GestureTopShare && (m.X / w < GestureLeftShare || m.X / w > GestureRightShare);
        }
        return false;
    }

    /// <summary>The scroll axis: read when forced, or while key and axis input is on and the console is closed.</summary>
    public static float GetInputAxis(bool force)
    {
        if (!force && (!ConsoleServices.KeyInput || CommandConsole.Instance?.IsOpen == true)) return 0f;
        return Input.MouseWheel * WheelAxisPerNotch;
    }

    /// <summary>The pointer went down this frame (mouse button 0 or the first touch).</summary>
    public static bool PointerPressedThisFrame => InteractionContext.Current.PressedThisFrame;

    // ---- the on-screen keyboard ----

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
}

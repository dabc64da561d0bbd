using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Runtime.CompilerServices;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using EngineLog = Fieldstrip.Engine.Log;

namespace Fieldstrip.Core.Console;

// The console's input, once a frame: the toggle key, and in the open window the pointer on its five
// buttons and drag scrolling, the wheel, the keys of the input line and the on-screen keyboard.
public partial class CommandConsole
{
    // ---- the frame ----

    /// <summary>Every frame, from the GUI system's update: the frame counter, the open window's input, the toggle key.</summary>
    public void HandleHotkeys()
    {
        _performance.Tick();
        if (_open) HandleInput();
        if (Input.GetKeyDown(Key.BackQuote) && !_toggleKeyDisabled)
        {
            if (_open) Close();
            else Open();
        }
    }

    /// <summary>The open console's input, once a frame.</summary>
    public void HandleInput()
    {
        var ctx = InteractionContext.Current;
        var pointer = GuiRenderer.PointerPosition;
        bool pressed = GuiSystem.InputOn && ctx.PressedThisFrame;
        // 1. Buttons and drag scrolling; the press position is kept apart from the drag position, so a
        // press released outside its button still acts on it.
        if (pressed)
        {
            // The open window takes presses inside it: the scene does not see them.
            if (pointer.Y < WindowBottom) ctx.ClaimForGui();
            _pressPosition = pointer;
            _dragPosition = pointer;
            _scrollVelocity = 0f;
            _pressedButton = ButtonAt(pointer);
        }
        else if (GuiSystem.InputOn && ctx.ReleasedThisFrame)
        {
            int b = _pressedButton;
            _pressedButton = -1;
            if (b >= 0 && _buttonRects[b].Contains(_pressPosition) && RunButton(b)) return;
        }
        else if (ctx.Held)
        {
            _scrollVelocity = pointer.Y - _dragPosition.Y;
            _dragPosition = pointer;
        }

        // 2. A flicked scroll coasts.
        ApplyScrollVelocity();

        // 3. Submit, or the on-screen keyboard's answer.
        bool submit = Input.GetKeyDown(Key.Return);
        if (s_keyboardOpenedByConsole)
        {
            if (GuiSystem.IsKeyboardDone())
            {
                InputLine = GuiSystem.GetKeyboardText() ?? "";
                s_keyboardOpenedByConsole = false;
                submit = true;
            }
            else if (GuiSystem.WasKeyboardCanceled())
            {
                s_keyboardOpenedByConsole = false;
                Close();
                GuiSystem.CloseKeyboard();
                return;
            }
        }

        // 4. Delete (Backspace on a desktop keyboard): one character per 0.1 s while held; a long hold clears the line.
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            _deleteRepeat = 0;
            _lastDeleteTime = double.NegativeInfinity;
        }
        if (Input.GetKey(Key.Delete) || Input.GetKey(Key.Backspace))
        {
            double now = Utils.SecondsSinceStart();
            if (now - _lastDeleteTime >= DeleteRepeatSeconds - 1e-9)
            {
                _lastDeleteTime = now;
                _deleteRepeat++;
                if (_deleteRepeat > DeletesBeforeClear) _input.Clear();
                else _input.RemoveLast();
                if (_input.Length < InputLimit) _inputCutReported = false;
            }
        }

        // 5. Escape clears the line.
        if (Input.GetKeyDown(Key.Escape))
        {
            InputLine = "";
            _historyIndex = -1;
        }

        // 6. Completion by Tab or a press on the input bar.
        bool barPress = pressed && pointer.Y >= ConsoleHeight - 20 && pointer.Y <= ConsoleHeight + 38;
        if ((Input.GetKeyDown(Key.Tab) || barPress) && Completion.Length > 0)
        {
            var line = Completion;
            if (!line.EndsWith(':')) line += CommandTexts.Blank;
            InputLine = line;
            GuiSystem.SetKeyboardText(line);
        }

        // 7. Typed characters.
        if (!Input.GetKeyDown(Key.BackQuote)) TypeCharacters(Input.TypedText);

        // 8. Up and Down walk the history, Page Up and Page Down page the lines.
        if (Input.GetKeyDown(Key.Up)) HistoryPrevious();
        if (Input.GetKeyDown(Key.Down)) HistoryNext();
        if (Input.GetKeyDown(Key.PageUp)) PageBack();
        if (Input.GetKeyDown(Key.PageDown)) PageForward();

        // 9. The wheel: at least one line a step; a step that is not a finite number is left out.
        float axis = GuiSystem.GetInputAxis(true);
        if (axis != 0f && float.IsFinite(axis)) ScrollBy(MathF.Sign(axis) * WheelSteps(axis));

        // 10. The scroll strip at the right edge pages.
        if (pressed && _lines.Count > VisibleLineCount && pointer.X >= GuiRenderer.GuiWidth - 12)
        {
            int ch = ConsoleHeight;
            if (pointer.Y >= 0 && pointer.Y <= 12) PageBack();
            else if (pointer.Y >= ch - 12 && pointer.Y <= ch) PageForward();
        }

        // 11. A submitted line runs and goes into the history.
        if (submit && _input.Length > 0)
        {
            var line = InputLine;
            _historyIndex = -1;
            if (!_searchActive) SetScroll(0);
            InputLine = "";
            ExecuteInputLine(line);
        }
    }

    /// <summary>
    /// Appends typed characters to the input line: every character the console's font can draw, a
    /// surrogate pair as one; control characters, halves of a pair and characters the font has no glyph
    /// for are left out (with no font loaded, only control characters and halves are). Past the line's
    /// limit (con_max_input) the rest is left out and the console says so once, until the line is shorter again.
    /// </summary>
    public void TypeCharacters(ReadOnlySpan<char> typed)
    {
        if (typed.IsEmpty) return;
        var font = GuiSystem.GetFont(0);
        bool checkGlyphs = font is { IsLoaded: true };
        int limit = InputLimit;
        bool cut = false;
        for (int i = 0; i < typed.Length;)
        {
            var status = Rune.DecodeFromUtf16(typed[i..], out var rune, out int n);
            var piece = typed.Slice(i, n);
            i += n;
            if (status != OperationStatus.Done || Rune.IsControl(rune)) continue;
            if (checkGlyphs && font!.FindGlyph((uint)rune.Value) is null) continue;
            if (!_input.Append(piece, limit))
            {
                cut = true;
                break;
            }
        }
        if (cut) ReportInputCut(limit);
    }

    /// <summary>The input line becomes the text, cut to its limit (the console says so when it is).</summary>
    private void SetInputLine(string? text)
    {
        int limit = InputLimit;
        if (!_input.Set(text, limit)) ReportInputCut(limit);
        else if (_input.Length < limit) _inputCutReported = false;
    }

    private void ReportInputCut(int limit)
    {
        if (_inputCutReported) return;
        _inputCutReported = true;
        LogText(InputCutLead + limit.ToString(CultureInfo.InvariantCulture) + InputCutMid + InputLimitName + InputCutTail);
    }

    /// <summary>Lines a wheel movement scrolls: |axis x 10| rounded half to even, at least one.</summary>
    public static int WheelSteps(float axis)
    {
        int steps = (int)MathF.Round(MathF.Abs(axis * 10f), MidpointRounding.ToEven);
        return steps < 1 ? 1 : steps;
    }

    private int ButtonAt(Vector2 p)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_buttonRects[i].Width > 0 && _buttonRects[i].Contains(p)) return i;
        }
        return -1;
    }

    /// <summary>A released button's action; true when the console closed and the frame's input ends.</summary>
    private bool RunButton(int slot)
    {
        switch (slot)
        {
            case SlotHistoryBack: HistoryPrevious(); break;
            case SlotHistoryForward: HistoryNext(); break;
            case SlotKeyboard:
                if (s_keyboardOpenedByConsole) GuiSystem.CloseKeyboard();
                else GuiSystem.OpenKeyboard(null, InputLine);
                s_keyboardOpenedByConsole = !s_keyboardOpenedByConsole;
                break;
            case SlotClose:
                Close();
                GuiSystem.CloseKeyboard();
                s_keyboardOpenedByConsole = false;
                return true;
            case SlotClear: ClearLines(); SetScroll(0); break;
        }
        return false;
    }
}

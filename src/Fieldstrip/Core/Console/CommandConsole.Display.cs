using System.Numerics;
using System.Runtime.CompilerServices;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using EngineLog = Fieldstrip.Engine.Log;

namespace Fieldstrip.Core.Console;

// How the console shows itself and takes input: the window with its input bar, five buttons and scroll
// bar; the watches, overlay lines and frame-rate box drawn over the scene; keys, pointer, wheel and the
// on-screen keyboard; history, paging and search. The GUI system calls HandleHotkeys once a frame and
// DrawStatic once a GUI pass. Sizes are GUI pixels, origin top left.
public partial class CommandConsole
{
    public const int LineHeight = 18;
    public const int ButtonCount = 5;
    public const int SlotHistoryBack = 0, SlotHistoryForward = 1, SlotKeyboard = 2, SlotClose = 3, SlotClear = 4;
    /// <summary>Button slots from the top of the right edge down.</summary>
    public static readonly int[] ButtonOrder = [SlotClose, SlotKeyboard, SlotHistoryBack, SlotHistoryForward, SlotClear];
    public const double CursorBlinkSeconds = 0.35;
    public const double DeleteRepeatSeconds = 0.1;
    public const int DeletesBeforeClear = 10;
    public const float ScrollDecay = 0.95f;
    public const float ScrollStopSpeed = 0.5f;
    public const float WatchLifetime = 5f;
    public const ulong OverlayFontFlags = 0x9080;
    public const ulong FrameRateFlags = 0x81000;

    // ---- stored texts ----
    public const string PromptText = "> ";
    public const string CursorText = "_";
    public static readonly string[] ButtonLabels = ["Back", "Forward", "Keyboard", "Close", "Clear"];
    public const string OverlaySampleText = "Ay";
    public const string WatchCountPlaceholder = "{0}";
    public const string NoFindLead = "Not found: \"";
    public const string NoFindTail = "\"";
    public const string DrawOverlayFailed = "The console overlay could not be drawn: ";
    public const string DrawConsoleFailed = "The console window could not be drawn: ";

    // ---- colours ----
    public static readonly Color WindowColour = new(0.25f, 0f, 0f, 0.85f);
    public static readonly Color InputBarColour = new(0.5f, 0f, 0f, 0.95f);
    public static readonly Color LineColour = new(1f, 1f, 0f, 0.75f);
    public static readonly Color CompletionColour = new(1f, 1f, 0f, 0.5f);
    public static readonly Color InputColour = new(1f, 1f, 0f, 1f);
    public static readonly Color StatusColour = new(1f, 1f, 0f, 0.75f);
    public static readonly Color MarkYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color WatchRed = new(1f, 0f, 0f, 1f);

    // ---- display state ----
    private bool _cursorVisible;
    private double _lastBlinkTime;
    private string _statusText = "";
    private TextBlock? _statusBlock;
    private float _scrollOffset;
    private float _scrollVelocity;
    private Vector2 _pressPosition, _dragPosition;
    private int _pressedButton = -1;
    private readonly Rect[] _buttonRects = new Rect[ButtonCount];
    private string _searchText = "";
    private bool _searchActive;
    private readonly List<float> _searchHits = [];
    private int _deleteRepeat;
    private double _lastDeleteTime;
    private bool _toggleKeyDisabled;
    private readonly PerformanceMonitor _performance = new();
    private static bool s_keyboardOpenedByConsole;

    /// <summary>Laid-out blocks of the lines, made the first time a line is drawn.</summary>
    private readonly ConditionalWeakTable<ConsoleLine, TextBlock> _lineBlocks = new();
    private readonly List<string> _expiredWatches = [];
    private readonly List<int> _visibleLines = [];

    // The input bar's texts, composed again only when a part changes.
    private string _barText = "", _barInput = "\u0001", _barGroup = "", _completionText = "", _completionSource = "\u0001", _completionGroup = "";
    private bool _barCursor;

    public float ScrollOffset => _scrollOffset;
    public float ScrollVelocity => _scrollVelocity;
    public int PressedButton => _pressedButton;
    public IReadOnlyList<Rect> ButtonRects => _buttonRects;
    public string SearchText => _searchText;
    public bool SearchActive => _searchActive;
    public IReadOnlyList<float> SearchHits => _searchHits;
    public string StatusText => _statusText;
    public bool CursorVisible => _cursorVisible;
    public bool ToggleKeyDisabled => _toggleKeyDisabled;
    public PerformanceMonitor Performance => _performance;
    public static bool KeyboardOpenedByConsole => s_keyboardOpenedByConsole;

    partial void OnOpened()
    {
        _overlayLines.Clear();
        Array.Clear(_buttonRects);
        _pressedButton = -1;
    }

    /// <summary>The console exists and its third command-line switch is set.</summary>
    public static bool IsActive() => Instance is not null && s_switchIgnoreStored;

    public static void DisableToggleKey() { if (Instance is { } c) c._toggleKeyDisabled = true; }
    public static void EnableToggleKey() { if (Instance is { } c) c._toggleKeyDisabled = false; }

    /// <summary>Three quarters of the GUI height.</summary>
    public static int ConsoleHeight => (int)(GuiRenderer.GuiHeight * 0.75f);

    public static int VisibleLineCount => ConsoleHeight / LineHeight;

    /// <summary>Called by the GUI renderer when the screen size changes; nothing depends on it.</summary>
    public void ScreenSizeChanged() { }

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
        var pointer = GuiRenderer.PointerPosition;
        bool pressed = GuiSystem.InputOn && Input.GetMouseButtonDown(0);
        // 1. Buttons and drag scrolling; the press position is kept apart from the drag position, so a
        // press released outside its button still acts on it.
        if (pressed)
        {
            _pressPosition = pointer;
            _dragPosition = pointer;
            _scrollVelocity = 0f;
            _pressedButton = ButtonAt(pointer);
        }
        else if (GuiSystem.InputOn && Input.GetMouseButtonUp(0))
        {
            int b = _pressedButton;
            _pressedButton = -1;
            if (b >= 0 && _buttonRects[b].Contains(_pressPosition) && RunButton(b)) return;
        }
        else if (Input.GetMouseButton(0))
        {
            _scrollVelocity = pointer.Y - _dragPosition.Y;
            _dragPosition = pointer;
        }

        // 2.
        ApplyScrollVelocity();

        // 3. Submit, or the on-screen keyboard's answer.
        bool submit = Input.GetKeyDown(Key.Return);
        if (s_keyboardOpenedByConsole)
        {
            if (GuiSystem.IsKeyboardDone())
            {
                _inputLine = GuiSystem.GetKeyboardText();
                UpdateCompletion();
                s_keyboardOpenedByConsole = false;
                submit = true;
            }
            else if (GuiSystem.IsKeyboardCancelled())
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
                if (_deleteRepeat > DeletesBeforeClear) InputLine = "";
                else if (_inputLine.Length > 0) InputLine = _inputLine[..^1];
            }
        }

        // 5.
        if (Input.GetKeyDown(Key.Escape))
        {
            InputLine = "";
            _historyIndex = -1;
        }

        // 6. Completion by Tab or a press on the input bar.
        bool barPress = pressed && pointer.Y >= ConsoleHeight - 20 && pointer.Y <= ConsoleHeight + 38;
        if ((Input.GetKeyDown(Key.Tab) || barPress) && _completion.Length > 0)
        {
            var line = _completion;
            if (!line.EndsWith(':')) line += CommandTexts.Blank;
            InputLine = line;
            GuiSystem.SetKeyboardText(line);
        }

        // 7. Typed characters.
        if (!Input.GetKeyDown(Key.BackQuote))
        {
            var typed = Input.TypedText;
            for (int i = 0; i < typed.Length; i++)
            {
                char ch = typed[i];
                if (char.IsControl(ch) || ch > 127) continue;
                InputLine = _inputLine + ch;
            }
        }

        // 8.
        if (Input.GetKeyDown(Key.Up)) HistoryPrevious();
        if (Input.GetKeyDown(Key.Down)) HistoryNext();
        if (Input.GetKeyDown(Key.PageUp)) PageBack();
        if (Input.GetKeyDown(Key.PageDown)) PageForward();

        // 9. The wheel: at least one line a step.
        float axis = GuiSystem.GetInputAxis(true);
        if (axis != 0f) ScrollBy(MathF.Sign(axis) * WheelSteps(axis));

        // 10. The scroll strip at the right edge pages.
        if (pressed && _lines.Count > VisibleLineCount && pointer.X >= GuiRenderer.GuiWidth - 12)
        {
            int ch = ConsoleHeight;
            if (pointer.Y >= 0 && pointer.Y <= 12) PageBack();
            else if (pointer.Y >= ch - 12 && pointer.Y <= ch) PageForward();
        }

        // 11.
        if (submit && _inputLine.Length > 0)
        {
            var line = _inputLine;
            _historyIndex = -1;
            if (!_searchActive) SetScroll(0);
            InputLine = "";
            ExecuteInputLine(line);
        }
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
                else GuiSystem.OpenKeyboard(null, _inputLine);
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

    // ---- scrolling ----

    /// <summary>The scroll offset in lines from the newest, kept within the lines there are.</summary>
    public void SetScroll(float offset)
    {
        float max = Math.Max(0, _lines.Count - 1);
        _scrollOffset = offset < 0f ? 0f : offset > max ? max : offset;
    }

    public void ScrollBy(float delta) => SetScroll(_scrollOffset + delta);

    /// <summary>Scrolls by the drag velocity and lets it die down.</summary>
    public void ApplyScrollVelocity()
    {
        if (_scrollVelocity == 0f) return;
        ScrollBy(_scrollVelocity * 2f / LineHeight);
        _scrollVelocity *= ScrollDecay;
        if (MathF.Abs(_scrollVelocity) < ScrollStopSpeed) _scrollVelocity = 0f;
    }

    /// <summary>One page towards older lines, two lines short of a window.</summary>
    public void PageBack()
    {
        int page = ConsoleHeight / LineHeight;
        if (_scrollOffset < _lines.Count - page) SetScroll(_scrollOffset + (page - 2));
    }

    /// <summary>One page towards the newest line; never past it.</summary>
    public void PageForward()
    {
        int page = ConsoleHeight / LineHeight;
        if (_scrollOffset > 0) SetScroll(_scrollOffset - (page - 2));
    }

    /// <summary>Indices of the lines the window shows, bottom row first.</summary>
    public IReadOnlyList<int> VisibleLines()
    {
        _visibleLines.Clear();
        int n = VisibleLineCount;
        int index = _lines.Count - 1 - (int)_scrollOffset;
        for (int row = 0; row < n && index >= 0; row++, index--)
        {
            if (index < _lines.Count) _visibleLines.Add(index);
        }
        return _visibleLines;
    }

    // ---- history ----

    public bool HasHistoryPrevious() => _history.Count > 0 && _historyIndex != 0;

    public bool HasHistoryNext() => _historyIndex >= 0 && _historyIndex < _history.Count - 1;

    public void HistoryPrevious()
    {
        if (!HasHistoryPrevious()) return;
        _historyIndex = _historyIndex < 0 || _historyIndex > _history.Count ? _history.Count - 1 : _historyIndex - 1;
        TakeHistoryEntry();
    }

    public void HistoryNext()
    {
        if (!HasHistoryNext()) return;
        _historyIndex++;
        TakeHistoryEntry();
    }

    private void TakeHistoryEntry()
    {
        InputLine = _history[_historyIndex];
        GuiSystem.SetKeyboardText(_inputLine);
    }

    // ---- search and status ----

    /// <summary>Marks the lines holding the text (any case) and scrolls the first to the middle of the window; an empty text ends the search.</summary>
    public void Find(string? text, bool flag)
    {
        _searchText = (text ?? "").ToLowerInvariant();
        _searchHits.Clear();
        _searchActive = false;
        if (_searchText.Length == 0) return;
        int count = _lines.Count;
        for (int i = 0; i < count; i++)
        {
            if (_lines[i].Text.IndexOf(_searchText, StringComparison.OrdinalIgnoreCase) < 0) continue;
            _searchHits.Add((float)i / count);
            if (!_searchActive)
            {
                SetScroll(count - i - VisibleLineCount / 2);
                _searchActive = true;
            }
        }
        if (!_searchActive) LogText(NoFindLead + text + NoFindTail);
    }

    public void SetStatusText(string? text)
    {
        _statusText = text ?? "";
        _statusBlock = null;
    }

    // ---- drawing ----

    /// <summary>The console's part of the GUI pass.</summary>
    public static void DrawStatic() => Instance?.DrawOverlay();

    public void DrawOverlay()
    {
        var g = GuiSystem.Instance;
        bool was = g?.DrawingConsole ?? false;
        if (g is not null) g.DrawingConsole = true;
        try
        {
            if (_open) DrawConsole(new Rect(0, 0, GuiRenderer.GuiWidth, VisibleLineCount * LineHeight));
            float y = 0;
            y = DrawWatches(y);
            DrawOverlayLines(y);
            if (_frameRateBox > 0)
            {
                float w = GuiRenderer.GuiWidth;
                var theme = UiConfig.Instance;
                GuiSystem.FillRect(w - 72, 0, 72, 20, theme.Black75, true);
                GuiSystem.DrawTextAt(w - 70, 2, _performance.FrameRateText, theme.Yellow, FrameRateFlags);
            }
        }
        catch (Exception ex)
        {
            EngineLog.Error(DrawOverlayFailed + ex.Message);
        }
        finally
        {
            if (g is not null) g.DrawingConsole = was;
        }
    }

    /// <summary>The window: lines, input bar, scroll bar, guide lines and the five buttons.</summary>
    public void DrawConsole(Rect r)
    {
        try
        {
            float x = r.X, y = r.Y, w = r.Width, h = r.Height;
            var theme = UiConfig.Instance;
            // 1.
            GuiSystem.FillRect(x, y, w, h, WindowColour, true);
            GuiSystem.FillRect(x, y + h, w, LineHeight, InputBarColour, true);

            // 2.
            double now = Utils.SecondsSinceStart();
            if (now - _lastBlinkTime > CursorBlinkSeconds)
            {
                _cursorVisible = !_cursorVisible;
                _lastBlinkTime = now;
            }

            // 3. The input bar, the completion under it, the status at its right end.
            if (_completion.Length > 0)
            {
                if (!ReferenceEquals(_completionSource, _completion) || !ReferenceEquals(_completionGroup, _currentGroup))
                {
                    _completionSource = _completion;
                    _completionGroup = _currentGroup;
                    _completionText = _currentGroup + PromptText + _completion;
                }
                GuiSystem.DrawTextAt(x, y + h + 1, _completionText, CompletionColour, 0);
            }
            if (!ReferenceEquals(_barInput, _inputLine) || !ReferenceEquals(_barGroup, _currentGroup) || _barCursor != _cursorVisible)
            {
                _barInput = _inputLine;
                _barGroup = _currentGroup;
                _barCursor = _cursorVisible;
                _barText = _currentGroup + PromptText + _inputLine + (_cursorVisible ? CursorText : "");
            }
            GuiSystem.DrawTextAt(x, y + h + 1, _barText, InputColour, 0);
            if (_statusText.Length > 0)
            {
                _statusBlock ??= GuiSystem.LayoutText(_statusText, 0, 0, 0);
                if (_statusBlock is { } sb) GuiSystem.DrawTextLayoutAt(x + w - sb.width, y + h + 1, sb, StatusColour, 0);
            }

            // 4. The lines, newest at the bottom.
            int n = VisibleLineCount;
            if (n >= 1)
            {
                var rows = VisibleLines();
                float rowTop = y + (h - LineHeight) + 1;
                for (int k = 0; k < rows.Count; k++, rowTop -= LineHeight)
                {
                    var line = _lines[rows[k]];
                    if (_searchText.Length > 0 && line.Text.IndexOf(_searchText, StringComparison.OrdinalIgnoreCase) >= 0)
                        GuiSystem.FillRect(x, rowTop, w - 20, LineHeight, theme.White15, true);
                    var block = BlockOf(line, w);
                    if (block is not null) GuiSystem.DrawTextLayoutAt(x, rowTop, block, LineColour, 0);
                }
            }

            // 5. The scroll bar with its arrows and the search marks.
            int count = _lines.Count;
            if (count > n && count > 0)
            {
                float hb = h - 26;
                float thumb = hb * n / count;
                float thumbOffset = MathF.Max(0f, hb - hb * n / count - _scrollOffset * hb / count);
                var bar = theme.White50;
                float bx = x + w - 10;
                GuiSystem.FillRect(bx, y + (h - hb) / 2 + thumbOffset, 6, thumb, bar, true);
                GuiSystem.DrawTriangle(bx, y + 10, bx + 3, y + 2, bx + 6, y + 10, bar);
                GuiSystem.DrawTriangle(bx, y + h - 10, bx + 6, y + h - 10, bx + 3, y + h - 2, bar);
                for (int i = 0; i < _searchHits.Count; i++)
                    GuiSystem.FillRect(bx, y + _searchHits[i] * hb + 13, 6, 2, MarkYellow, true);
            }

            // 6. Guide lines.
            int gx = _guideX?.GetInt() ?? 0, gy = _guideY?.GetInt() ?? 0;
            if (gx > 0 && gy > 0)
            {
                GuiSystem.FillRect(gx, 0, 2, GuiRenderer.GuiHeight, MarkYellow, true);
                GuiSystem.FillRect(0, gy, GuiRenderer.GuiWidth, 2, MarkYellow, true);
            }

            // 7. The buttons at the right edge.
            DrawButtons(theme);
        }
        catch (Exception ex)
        {
            EngineLog.Error(DrawConsoleFailed + ex.Message);
        }
    }

    /// <summary>The five buttons' rectangles for the GUI size, by slot.</summary>
    public void LayOutButtons()
    {
        float gw = GuiRenderer.GuiWidth, gh = GuiRenderer.GuiHeight;
        float bw = MathF.Max(80f, gw / 5f);
        float u = MathF.Max(60f, gh / 8f), t = u / 4f, bh = u - t;
        for (int k = 0; k < ButtonCount; k++)
            _buttonRects[ButtonOrder[k]] = new Rect(gw - bw - 15, k * (bh + t), bw, bh);
    }

    private void DrawButtons(UiConfig theme)
    {
        LayOutButtons();
        for (int k = 0; k < ButtonCount; k++)
        {
            int slot = ButtonOrder[k];
            var rect = _buttonRects[slot];
            float alpha = slot switch
            {
                SlotHistoryBack => HasHistoryPrevious() ? 1f : 0.5f,
                SlotHistoryForward => HasHistoryNext() ? 1f : 0.5f,
                _ => 1f,
            };
            var text = new Color(1f, 1f, 1f, alpha);
            GuiSystem.DrawTextBox(rect.X, rect.Y, rect.Width, rect.Height, ButtonLabels[slot], text, theme.White15, 0);
        }
    }

    /// <summary>The line's block; one logged before the fonts existed is laid out now and kept.</summary>
    private TextBlock? BlockOf(ConsoleLine line, float width)
    {
        if (_lineBlocks.TryGetValue(line, out var block) && block.font is not null) return block;
        if (line.Text.Length == 0) return null;
        var made = GuiSystem.LayoutText(line.Text, 0, (int)width, line.Color);
        if (made is null) return null;
        _lineBlocks.AddOrUpdate(line, made);
        return made;
    }

    /// <summary>The watches' box at the top left; returns y below it.</summary>
    public float DrawWatches(float y)
    {
        if (_watches.Count == 0) return y;
        float widest = 0, height = 2;
        foreach (var kv in _watches)
        {
            var size = GuiSystem.MeasureText(0, WatchDisplayText(kv.Value));
            widest = MathF.Max(widest, size.X);
            height += size.Y + 2;
        }
        var box = new Rect(0, 0, widest + 4, height);
        bool inside = box.Contains(GuiRenderer.PointerPosition);
        var fill = UiConfig.Instance.Black80;
        if (inside) fill = new Color(fill.R, fill.G, fill.B, fill.A * 0.5f);
        GuiSystem.FillRect(box.X, box.Y, box.Width, box.Height, fill, true);
        var ink = new Color(WatchRed.R, WatchRed.G, WatchRed.B, inside ? 0.5f : 1f);
        float ty = 2;
        float step = Utils.DeltaTime();
        _expiredWatches.Clear();
        foreach (var kv in _watches)
        {
            var text = WatchDisplayText(kv.Value);
            GuiSystem.DrawTextAt(2, ty, text, ink, 0);
            ty += GuiSystem.MeasureText(0, text).Y + 2;
            kv.Value.Age += step;
            kv.Value.UpdateCount = 0;
            if (kv.Value.Age > WatchLifetime) _expiredWatches.Add(kv.Key);
        }
        foreach (var key in _expiredWatches) _watches.Remove(key);
        return y + box.Height;
    }

    private static string WatchDisplayText(ConsoleNamedValue watch) =>
        watch.Text.Contains(WatchCountPlaceholder, StringComparison.Ordinal) ? Utils.FormatIndexed(watch.Text, watch.UpdateCount) : watch.Text;

    /// <summary>The lines printed while the console was closed, newest that fit, below y.</summary>
    public void DrawOverlayLines(float y)
    {
        if (_overlayLines.Count == 0) return;
        AgeOverlayLines();
        if (_overlayLines.Count == 0) return;
        float lineHeight = GuiSystem.MeasureText(OverlayFontFlags, OverlaySampleText).Y;
        if (lineHeight <= 0) return;
        int fit = (int)((GuiRenderer.GuiHeight - y) / lineHeight);
        if (fit <= 0) return;
        var pointer = GuiRenderer.PointerPosition;
        var theme = UiConfig.Instance;
        for (int i = Math.Max(0, _overlayLines.Count - fit); i < _overlayLines.Count; i++)
        {
            var text = _overlayLines[i].Text;
            var size = GuiSystem.MeasureText(OverlayFontFlags, text);
            var fill = theme.Black80;
            if (new Rect(0, y, size.X, size.Y).Contains(pointer)) fill = new Color(fill.R, fill.G, fill.B, fill.A * 0.5f);
            GuiSystem.FillRect(0, y, size.X, size.Y, fill, true);
            GuiSystem.DrawTextAt(0, y, text, MarkYellow, OverlayFontFlags);
            y += size.Y;
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using EngineLog = Fieldstrip.Engine.Log;

namespace Fieldstrip.Core.Console;

// How the console shows itself: its sizes, colours and display state, scrolling, history, paging and
// search. Its input is in CommandConsole.Display.Input.cs (the GUI system calls HandleHotkeys once a
// frame), its drawing in CommandConsole.Display.Drawing.cs (DrawStatic, once a GUI pass). Sizes are
// GUI pixels, origin top left.
public partial class CommandConsole
{
    public const int LineHeight = 18;
    public const int ButtonCount = 5;
    public const int SlotHistoryBack = 0, SlotHistoryForward = 1, SlotKeyboard = 2, SlotClose = 3, SlotClear = 4;
    /// <summary>Button slots from the top of the right edge down.</summary>
    public static readonly int[] ButtonOrder = [SlotClose, SlotKeyboard, SlotHistoryBack, SlotHistoryForward, SlotClear];
    public const double CursorBlinkSeconds = 0.35;
    /// <summary>Space kept between the input line and the status at the bar's right end.</summary>
    public const float StatusGap = 8f;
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
    // The search hits by line number, ascending; those before _searchHitFirst are lines already dropped.
    private readonly List<long> _searchHitLines = [];
    private int _searchHitFirst;
    private readonly List<float> _searchHitFractions = [];
    private int _deleteRepeat;
    private double _lastDeleteTime;
    private bool _toggleKeyDisabled;
    private bool _inputCutReported;
    private readonly PerformanceMonitor _performance = new();
    private static bool s_keyboardOpenedByConsole;

    /// <summary>Laid-out blocks of the lines, made the first time a line is drawn.</summary>
    private readonly ConditionalWeakTable<ConsoleLine, TextBlock> _lineBlocks = new();
    private readonly List<string> _expiredWatches = [];
    private readonly List<int> _visibleLines = [];

    // The input bar's prompt with the group, and the completion with them, composed again only when a part changes.
    private string _barPrefix = PromptText, _barGroup = "", _completionText = "", _completionSource = "\u0001", _completionGroup = "";
    // Where the part of the input line the bar shows began when it was last drawn.
    private int _barLineStart;

    public float ScrollOffset => _scrollOffset;
    public float ScrollVelocity => _scrollVelocity;
    public int PressedButton => _pressedButton;
    public IReadOnlyList<Rect> ButtonRects => _buttonRects;
    public string SearchText => _searchText;
    public bool SearchActive => _searchActive;
    /// <summary>Where each kept search hit lies in the lines, from 0 (the oldest) towards 1, as the scroll bar marks it.</summary>
    public IReadOnlyList<float> SearchHits
    {
        get
        {
            _searchHitFractions.Clear();
            for (int i = _searchHitFirst; i < _searchHitLines.Count; i++) _searchHitFractions.Add(HitFraction(_searchHitLines[i]));
            return _searchHitFractions;
        }
    }

    /// <summary>A kept line's place in the lines, 0 for the oldest.</summary>
    private float HitFraction(long lineNumber) => (float)(lineNumber - _lines.FirstNumber) / _lines.Count;

    partial void OnLinesGone()
    {
        long first = _lines.FirstNumber, next = _lines.NextNumber;
        while (_searchHitFirst < _searchHitLines.Count && _searchHitLines[_searchHitFirst] < first) _searchHitFirst++;
        while (_searchHitLines.Count > _searchHitFirst && _searchHitLines[^1] >= next) _searchHitLines.RemoveAt(_searchHitLines.Count - 1);
        if (_searchHitFirst == _searchHitLines.Count || (_searchHitFirst > 64 && _searchHitFirst * 2 > _searchHitLines.Count))
        {
            _searchHitLines.RemoveRange(0, _searchHitFirst);
            _searchHitFirst = 0;
        }
        if (_scrollOffset > 0f) SetScroll(_scrollOffset);
    }
    public string StatusText => _statusText;
    /// <summary>Where the part of the input line the bar shows began when it was last drawn (0: the whole line).</summary>
    public int InputBarLineStart => _barLineStart;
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

    /// <summary>A closed window keeps no on-screen keyboard of its own open.</summary>
    partial void OnClosed()
    {
        if (!s_keyboardOpenedByConsole) return;
        s_keyboardOpenedByConsole = false;
        GuiSystem.CloseKeyboard();
    }

    /// <summary>The console exists and its third command-line switch is set.</summary>
    public static bool IsActive() => Instance is not null && s_switchIgnoreStored;

    public static void DisableToggleKey() { if (Instance is { } c) c._toggleKeyDisabled = true; }
    public static void EnableToggleKey() { if (Instance is { } c) c._toggleKeyDisabled = false; }

    /// <summary>Three quarters of the GUI height.</summary>
    public static int ConsoleHeight => (int)(GuiRenderer.GuiHeight * 0.75f);

    public static int VisibleLineCount => ConsoleHeight / LineHeight;

    /// <summary>The open window's lower edge: its lines and the input bar under them.</summary>
    public static int WindowBottom => (VisibleLineCount + 1) * LineHeight;

    /// <summary>Called by the GUI renderer when the screen size changes; nothing depends on it.</summary>
    public void ScreenSizeChanged() { }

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
        GuiSystem.SetKeyboardText(InputLine);
    }

    // ---- search and status ----

    /// <summary>Marks the lines holding the text (any case) and scrolls the first to the middle of the window; an empty text ends the search.</summary>
    public void Find(string? text, bool flag)
    {
        _searchText = (text ?? "").ToLowerInvariant();
        _searchHitLines.Clear();
        _searchHitFirst = 0;
        _searchActive = false;
        if (_searchText.Length == 0) return;
        int count = _lines.Count;
        for (int i = 0; i < count; i++)
        {
            if (_lines[i].Text.IndexOf(_searchText, StringComparison.OrdinalIgnoreCase) < 0) continue;
            _searchHitLines.Add(_lines.FirstNumber + i);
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
}

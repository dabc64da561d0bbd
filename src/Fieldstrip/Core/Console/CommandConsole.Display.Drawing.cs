using System.Numerics;
using System.Runtime.CompilerServices;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using EngineLog = Fieldstrip.Engine.Log;

namespace Fieldstrip.Core.Console;

// The console's drawing in the GUI pass: the window with its input bar, buttons and scroll bar, and the
// watches, overlay lines and frame-rate box drawn over the scene.
public partial class CommandConsole
{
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
                GuiSystem.DrawTextAt(w - 70, 2, _performance.fpsText, theme.Yellow, FrameRateFlags);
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
            // 1. The window and the input bar below it.
            GuiSystem.FillRect(x, y, w, h, WindowColour, true);
            GuiSystem.FillRect(x, y + h, w, LineHeight, InputBarColour, true);

            // 2. The cursor blinks.
            double now = Utils.SecondsSinceStart();
            if (now - _lastBlinkTime > CursorBlinkSeconds)
            {
                _cursorVisible = !_cursorVisible;
                _lastBlinkTime = now;
            }

            // 3. The status at the input bar's right end, the input line in the rest.
            float statusWidth = 0f;
            if (_statusText.Length > 0)
            {
                _statusBlock ??= GuiSystem.LayoutText(_statusText, 0, 0, 0);
                if (_statusBlock is { } sb)
                {
                    GuiSystem.DrawTextLayoutAt(x + w - sb.width, y + h + 1, sb, StatusColour, 0);
                    statusWidth = sb.width + StatusGap;
                }
            }
            DrawInputBar(x, y + h + 1, w - statusWidth);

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
                for (int i = _searchHitFirst; i < _searchHitLines.Count; i++)
                    GuiSystem.FillRect(bx, y + HitFraction(_searchHitLines[i]) * hb + 13, 6, 2, MarkYellow, true);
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

    /// <summary>
    /// The input bar's text: the group and prompt, then as much of the line as fits before the cursor at
    /// its end (a long line shows its end, where typing goes on), then the cursor. While the line fits
    /// whole, its completion lies under it, cut where the bar ends. Only the characters shown are measured
    /// and drawn, and nothing is composed or allocated.
    /// </summary>
    private void DrawInputBar(float x, float y, float width)
    {
        var font = GuiSystem.GetFont(0);
        if (font is null) return;
        if (!ReferenceEquals(_barGroup, _currentGroup))
        {
            _barGroup = _currentGroup;
            _barPrefix = _currentGroup + PromptText;
        }
        float prefixWidth = font.MeasureText(_barPrefix).X, cursorWidth = font.MeasureText(CursorText).X;
        var line = _input.Span;
        float room = width - prefixWidth - cursorWidth;
        int start = room > 0f ? font.FitTailStart(line, room) : line.Length;
        _barLineStart = start;

        var completion = start == 0 ? Completion : "";
        if (completion.Length > 0)
        {
            if (!ReferenceEquals(_completionSource, completion) || !ReferenceEquals(_completionGroup, _currentGroup))
            {
                _completionSource = completion;
                _completionGroup = _currentGroup;
                _completionText = _currentGroup + PromptText + completion;
            }
            var ghost = _completionText.AsSpan();
            font.DrawSpan(ghost[..font.FitHeadLength(ghost, width)], x, y, CompletionColour);
        }

        font.DrawSpan(_barPrefix, x, y, InputColour);
        float pen = x + prefixWidth;
        if (start < line.Length)
        {
            var end = font.DrawSpan(line[start..], pen, y, InputColour);
            if (end.X > pen) pen = end.X;
        }
        if (_cursorVisible) font.DrawSpan(CursorText, pen, y, InputColour);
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

using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Range;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The GUI's own drawn keyboard: 44 key widgets in five rows on a page, typing into the shared typed-text
/// buffer (<see cref="Utils.AppendLog(string?)"/>). Keys are sized from a key unit (an odd number of
/// pixels, a tenth of the width less the 1-pixel gaps); a key of u units is round(u x unit) + ceil(u - 1)
/// wide, so wide keys take the gaps they span. Caps lock stays on until its key is pressed again; shift
/// lasts for one typed key. Backspace types U+0008; enter types U+000D and counts as a Return press for
/// the frame. Each key fades in, a hundredth of a second after the one before.
/// </summary>
public class OnScreenKeyboard : ModeHandlerBase
{
    public const int CapsLockId = 611, ShiftId = 621, BackspaceId = 629, EnterId = 634;
    /// <summary>Key widgets: not translated (bit 31), the keyboard's font (bit 12).</summary>
    public const ulong KeyFlags = 0x80001000;
    /// <summary>The fade-in: the alpha relative to the key's own, from transparent.</summary>
    public const uint FadeInFlags = GuiSystem.AnimReverse | GuiSystem.AnimRelativeAlpha;
    public const float FadeInSeconds = 0.2f, FadeInStagger = 0.01f;
    public const int AlignHorizontal = 3, AlignRight = 1, AlignCentre = 2, AlignVertical = 12, AlignMiddle = 4, AlignBottom = 8;

    // ---- instance fields, in order ----
    public int top, left, unit, keyHeight, totalWidth, totalHeight;

    // ---- statics ----
    /// <summary>The five rows of keys, built once for the process.</summary>
    public static KeyboardKey[][]? rows;
    public static bool shift, capsLock;
    private static KeyboardLabelTable? s_labels;

    /// <summary>The page the keys are on.</summary>
    public readonly uint page;

    /// <summary>Sizes the keyboard at x, y with the alignment flags and builds its keys on the page.</summary>
    public OnScreenKeyboard(int x, int y, int width, int height, int alignment, uint page)
    {
        rows ??= BuildRows();
        this.page = page;
        unit = GuiRenderer.RoundHalfEven((width + 1) / 10f - 1f);
        if ((unit & 1) == 0) unit++;
        keyHeight = GuiRenderer.RoundHalfEven((height + 1) / 5f - 1f);
        totalWidth = 10 * unit + 9;
        totalHeight = 5 * keyHeight + 4;
        left = (alignment & AlignHorizontal) switch
        {
            AlignRight => x - totalWidth,
            AlignCentre => x - totalWidth / 2,
            _ => x,
        };
        top = (alignment & AlignVertical) switch
        {
            AlignMiddle => y - totalHeight / 2,
            AlignBottom => y - totalHeight,
            _ => y,
        };
        CreateKeyWidgets();
    }

    /// <summary>The key table: ids and widths in key units.</summary>
    public static KeyboardKey[][] BuildRows()
    {
        static KeyboardKey[] Run(int from, int to) => [.. Enumerable.Range(from, to - from + 1).Select(id => new KeyboardKey(id, 1f))];
        return
        [
            Run(591, 600),
            Run(601, 610),
            [new KeyboardKey(CapsLockId, 1f), .. Run(612, 620)],
            [new KeyboardKey(ShiftId, 1.5f), .. Run(622, 628), new KeyboardKey(BackspaceId, 1.5f)],
            [new KeyboardKey(630, 1.5f), new KeyboardKey(631, 1f), new KeyboardKey(632, 5f), new KeyboardKey(633, 1f), new KeyboardKey(EnterId, 1.5f)],
        ];
    }

    /// <summary>The width in pixels of a key of so many units.</summary>
    public int KeyWidth(float units) => GuiRenderer.RoundHalfEven(units * unit) + (int)MathF.Ceiling(units - 1f);

    private void CreateKeyWidgets()
    {
        shift = capsLock = false;
        float delay = 0f;
        int y = top;
        foreach (var row in rows!)
        {
            int x = left;
            foreach (var key in row)
            {
                int w = KeyWidth(key.units);
                var widget = GuiSystem.CreateLabel(key.id, x, y, w, keyHeight, key.GetLabel(), KeyFlags, page);
                widget.owner = this;
                widget.painter = key.GetPainter();
                key.widget = widget;
                GuiSystem.AnimatePage(key.id, new Color(1f, 1f, 1f, 0f), FadeInSeconds, FadeInFlags, -1, delay);
                delay += FadeInStagger;
                x += w + 1;
            }
            y += keyHeight + 1;
        }
    }

    public override void OnWidgetAction(int widgetId, int action, bool flag) => OnKey(widgetId, action, flag);

    /// <summary>A key was activated.</summary>
    public void OnKey(int id, int action, bool flag)
    {
        switch (id)
        {
            case CapsLockId:
                capsLock = !capsLock;
                RefreshLabels();
                RefreshKeyPainter(CapsLockId);
                break;
            case ShiftId:
                shift = !shift;
                RefreshLabels();
                RefreshKeyPainter(ShiftId);
                break;
            case BackspaceId:
                Utils.AppendLogChar('\b');
                break;
            case EnterId:
                Utils.AppendLogChar('\r');
                KeyPressLatch.Record(Key.Return);
                break;
            default:
                if (GuiSystem.GetWidget(id) is not { } w) return;
                Utils.AppendLog(w.text);
                if (shift)
                {
                    shift = false;
                    RefreshLabels();
                    RefreshKeyPainter(ShiftId);
                }
                break;
        }
    }

    /// <summary>Every key widget is disposed and forgotten.</summary>
    public void ReleaseWidgets()
    {
        if (rows is null) return;
        foreach (var row in rows)
            foreach (var key in row)
            {
                GuiSystem.DisposeWidget(key.widget);
                key.widget = null;
            }
    }

    public static KeyboardKey? FindKey(int id)
    {
        if (rows is null) return null;
        foreach (var row in rows)
            foreach (var key in row)
                if (key.id == id) return key;
        return null;
    }

    /// <summary>Every key widget shows its current label.</summary>
    public static void RefreshLabels()
    {
        if (rows is null) return;
        foreach (var row in rows)
            foreach (var key in row)
                key.widget?.SetText(key.GetLabel());
    }

    /// <summary>The key's widget gets its current painter.</summary>
    public static void RefreshKeyPainter(int id)
    {
        if (FindKey(id) is { widget: { } w } key) w.painter = key.GetPainter();
    }

    /// <summary>The labels of the packed table (read once).</summary>
    public static KeyboardLabelTable Labels => s_labels ??= KeyboardLabelTable.Load();

    /// <summary>Uses the table instead of the packed one (tests, tools).</summary>
    public static void UseLabels(KeyboardLabelTable? table) => s_labels = table;

    public static void ResetForTests()
    {
        rows = null;
        shift = capsLock = false;
        s_labels = null;
    }
}

/// <summary>One key of the on-screen keyboard: its widget while shown, its width in key units and its id.</summary>
public sealed class KeyboardKey(int id, float units)
{
    public UiWidget? widget;
    public readonly float units = units;
    public readonly int id = id;

    /// <summary>The label in the GUI's language: a letter key's caps label while caps lock is on, else its shift label while shift is on.</summary>
    public string GetLabel() => OnScreenKeyboard.Labels.Label(id, GuiSystem.LanguageCode, OnScreenKeyboard.shift, OnScreenKeyboard.capsLock);

    /// <summary>Caps lock and shift are lit while on; backspace is dark, enter the gradient button, the rest green.</summary>
    public WidgetPainter? GetPainter()
    {
        if (GuiSystem.Instance is not { } g) return null;
        return id switch
        {
            OnScreenKeyboard.CapsLockId => OnScreenKeyboard.capsLock ? g.gradientSkin : g.darkButtonStyle,
            OnScreenKeyboard.ShiftId => OnScreenKeyboard.shift ? g.gradientSkin : g.darkButtonStyle,
            OnScreenKeyboard.BackspaceId => g.darkButtonStyle,
            OnScreenKeyboard.EnterId => g.gradientButtonStyle,
            _ => g.greenButtonStyle,
        };
    }
}

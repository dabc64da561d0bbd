using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// Keys and focus: paste into the focused field, Enter and Escape on the buttons of the current page,
// Escape closing the console, the Tab focus ring and the device keyboard's answer.
public partial class GuiSystem
{
    public const int EventKeyboardDone = 89, EventEnterUnused = 91, EventEscapeUnused = 92;
    public const int EventEscapeChose = 103, EventEnterChose = 104;
    public const string NoPageResultLead = "The key chose a button that closes nothing: ";

    /// <summary>Bits of a button that closes its page with a result.</summary>
    public const ulong PageResultBits = FlagClosesChoice | FlagClosesWithSelection | FlagClosesPrompt | FlagSubmitsLogin;

    private readonly List<UiWidget> _keyButtons = new(8);

    private void UpdateKeys(bool consoleOpen)
    {
        // 15. Paste: Control+V appends the clipboard to the focused text field (its first line, unless multi-line).
        if (Input.GetKeyDown(Key.V) && Input.Control && focusedWidget is { kind: WidgetKind.TextField } field)
        {
            var clip = Clipboard.Text;
            if ((field.flags & FlagMultiLine) == 0)
            {
                int lf = clip.IndexOf('\n');
                if (lf >= 0) clip = clip[..lf];
            }
            if (clip.Length > 0) field.text += clip;
        }

        // 16. Enter and Escape.
        bool enter = Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter);
        bool escape = Input.GetKeyDown(Key.Escape);
        if ((enter || escape) && !consoleOpen && !GuiRenderer.IsFadePending() && FindFirstWidgetOnPage(ReservedPage) is null)
            OnEnterOrEscape(enter);
        else if (escape && !enter && consoleOpen) CommandConsole.Instance?.Close();

        if (consoleOpen) return;
        // 17. Tab moves the focus round the page's fields; the device keyboard's answer goes into its field.
        if (focusedWidget is not null && Input.GetKeyDown(Key.Tab))
        {
            if (Input.Shift) FocusPrevious();
            else FocusNext();
        }
        if (focusedWidget is { kind: WidgetKind.TextField or WidgetKind.PasswordField } f && f.pageId == currentPage && IsKeyboardDone())
        {
            f.text = GetKeyboardText() ?? "";
            f.layout = LayoutText(f.text, f.flags, 0, 0);
            currentHandler?.OnGuiEvent(EventKeyboardDone, -1, null, f.id, null);
        }
    }

    /// <summary>
    /// The buttons of the current page that close it with a result answer Enter and Escape: the only one,
    /// or of several the last default button (Enter) or the last cancel button (Escape). A choice button
    /// alone ignores Enter. What no button takes goes to the handler as event 91 or 92.
    /// </summary>
    private void OnEnterOrEscape(bool enter)
    {
        var found = _keyButtons;
        found.Clear();
        foreach (var w in widgets)
        {
            if (w.pageId != currentPage || (w.flags & PageResultBits) == 0) continue;
            if (w.kind == WidgetKind.Label || (w.kind == WidgetKind.Text && (w.flags & FlagClickable) != 0)) found.Add(w);
        }
        if (enter && found.Count > 0 && (found[0].flags & FlagClosesChoice) != 0) found.Clear();
        int unused = enter ? EventEnterUnused : EventEscapeUnused;
        if (found.Count == 0)
        {
            if (focusedWidget is { kind: WidgetKind.TextField } field && (field.flags & FlagMultiLine) != 0)
            {
                if (enter) field.text += LineBreakText;
            }
            else currentHandler?.OnGuiEvent(unused, -1, null, 0, null);
            return;
        }
        UiWidget? chosen = null;
        if (found.Count == 1) chosen = found[0];
        else
        {
            ulong mark = enter ? FlagDefaultButton : FlagCancelButton;
            for (int i = found.Count - 1; i >= 0 && chosen is null; i--)
                if ((found[i].flags & mark) != 0) chosen = found[i];
        }
        found.Clear();
        if (chosen is null)
        {
            currentHandler?.OnGuiEvent(unused, -1, null, 0, null);
            return;
        }
        int answer = chosen.owner?.OnGuiEvent(enter ? EventEnterChose : EventEscapeChose, 0, null, chosen.id, null) ?? 0;
        if (answer != 0) return;
        var f = chosen.flags;
        if ((f & FlagClosesWithSelection) != 0) SelectAndClosePage(chosen, true, -1);
        else if ((f & FlagClosesChoice) != 0) SelectAndCloseChoice(chosen, true, -1);
        else if ((f & FlagClosesPrompt) != 0) SubmitPrompt(chosen, true, -1);
        else if ((f & FlagSubmitsLogin) != 0) SubmitLogin(chosen, true, -1);
        else CommandConsole.PrintText(NoPageResultLead + IdName(chosen.id));
    }

    // ---- focus ----

    /// <summary>Gives the widget the focus (nothing when it has it and the keyboard is open); with
    /// openKeyboard the device keyboard opens for it with an empty text.</summary>
    public static void SetFocus(UiWidget? widget, bool openKeyboard)
    {
        if (Instance is not { } g) return;
        if (widget is not null && ReferenceEquals(g.focusedWidget, widget) && IsKeyboardActive()) return;
        g.focusedWidget = widget;
        if (openKeyboard && widget is not null) OpenKeyboard(widget, "");
    }

    /// <summary>The text fields of the focused widget's page in list order, with the focused one's place; null without focus.</summary>
    public static List<UiWidget>? GetFocusRing(out int index)
    {
        index = -1;
        if (Instance is not { focusedWidget: { } focused } g) return null;
        var ring = new List<UiWidget>();
        foreach (var w in g.widgets)
        {
            if (w.pageId != focused.pageId || w.kind is not (WidgetKind.TextField or WidgetKind.PasswordField)) continue;
            if (ReferenceEquals(w, focused)) index = ring.Count;
            ring.Add(w);
        }
        return ring;
    }

    /// <summary>The focus to the next field of the ring (round to the first); no keyboard opens.</summary>
    public static void FocusNext()
    {
        var ring = GetFocusRing(out int i);
        if (ring is null || ring.Count == 0) return;
        Instance!.focusedWidget = ring[(i + 1) % ring.Count];
    }

    /// <summary>The focus to the previous field of the ring (round to the last); no keyboard opens.</summary>
    public static void FocusPrevious()
    {
        var ring = GetFocusRing(out int i);
        if (ring is null || ring.Count == 0) return;
        Instance!.focusedWidget = ring[i <= 0 ? ring.Count - 1 : i - 1];
    }
}

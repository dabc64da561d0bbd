using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The widget list: look-ups, adding, the setters and queries by id, z-order and removal. A setter on an
// id no widget has does nothing; a query gives its neutral value. Every removal honours the links: a
// widget whose linkedId names a removed widget goes with it, and so on down the chain.
public partial class GuiSystem
{
    public const string DuplicateIdLead = "A widget with id ";
    public const string DuplicateIdTail = " is listed already; the new one is not added";
    public const string MoveTargetMissingLead = "Widget not moved: its target is not in the widget list: ";
    /// <summary>Colour a colour query gives for an id no widget has.</summary>
    public static readonly Color MissingColour = new(1f, 0f, 1f, 1f);

    // ---- look-ups ----

    /// <summary>The first widget in list order with that id, or null.</summary>
    public static UiWidget? GetWidget(int id)
    {
        if (Instance is not { } g) return null;
        var list = g.widgets;
        for (int i = 0; i < list.Count; i++) if (list[i].id == id) return list[i];
        return null;
    }

    /// <summary>The first widget of the page, or null (callers ask it whether a page is open).</summary>
    public static UiWidget? FindFirstWidgetOnPage(uint page)
    {
        if (Instance is not { } g) return null;
        var list = g.widgets;
        for (int i = 0; i < list.Count; i++) if (list[i].pageId == page) return list[i];
        return null;
    }

    /// <summary>
    /// Mode bit 0: the widgets of the group; else bit 1: the widgets of the page; else the widget of that
    /// id. A new list in list order, or null when nothing matches.
    /// </summary>
    public static List<UiWidget>? SelectWidgets(long selector, uint mode)
    {
        if (Instance is not { } g) return null;
        List<UiWidget>? found = null;
        foreach (var w in g.widgets)
        {
            bool match = (mode & 1) != 0 ? w.groupId == selector : (mode & 2) != 0 ? w.pageId == selector : w.id == selector;
            if (match) (found ??= []).Add(w);
        }
        return found;
    }

    public static UiWidget[]? GetWidgetsOnPage(uint page) => SelectWidgets(page, AnimByPage)?.ToArray();

    public static int CountWidgetsOnPage(uint page)
    {
        if (Instance is not { } g) return 0;
        int n = 0;
        foreach (var w in g.widgets) if (w.pageId == page) n++;
        return n;
    }

    /// <summary>The union of the page's widget rectangles; all zero for an empty page.</summary>
    public static Rect GetPageBounds(uint page)
    {
        if (Instance is not { } g) return default;
        Rect? bounds = null;
        foreach (var w in g.widgets)
        {
            if (w.pageId != page) continue;
            if (bounds is not { } b) { bounds = w.rect; continue; }
            bounds = Rect.FromMinMax(MathF.Min(b.X, w.rect.X), MathF.Min(b.Y, w.rect.Y), MathF.Max(b.XMax, w.rect.XMax), MathF.Max(b.YMax, w.rect.YMax));
        }
        return bounds ?? default;
    }

    /// <summary>Item i of the current menu or choice page: the widget of id idBase + i.</summary>
    public static UiWidget? GetWidgetByIndex(int i) => GetWidget(GetIdBase() + i);

    /// <summary>Whether the widget is in the list at all.</summary>
    public static bool IsListed(UiWidget? widget) => widget is not null && Instance is { } g && g.widgets.Contains(widget);

    // ---- adding ----

    /// <summary>
    /// Appends the widget and attaches its behaviour; a widget whose id is listed already is refused with a
    /// warning and the listed one is returned instead. Without a GUI system the widget is returned unlisted.
    /// </summary>
    public static UiWidget AddWidget(UiWidget widget)
    {
        if (Instance is not { } g) return widget;
        if (GetWidget(widget.id) is { } listed)
        {
            if (!ReferenceEquals(listed, widget)) Engine.Log.Warning(DuplicateIdLead + IdName(widget.id) + DuplicateIdTail);
            return listed;
        }
        g.widgets.Add(widget);
        widget.behaviour?.OnAttach();
        ClearHover();
        return widget;
    }

    /// <summary>
    /// Whether the widget is listed; with add, an unlisted one is appended, unless another listed widget
    /// has its id (refused with a warning, as adding refuses it).
    /// </summary>
    public static bool EnsureWidgetListed(UiWidget widget, bool add)
    {
        if (Instance is not { } g) return false;
        if (g.widgets.Contains(widget)) return true;
        if (!add) return false;
        return ReferenceEquals(AddWidget(widget), widget);
    }

    /// <summary>The id's name in the widget-id table, or its digits.</summary>
    public static string IdName(int id) => Enum.IsDefined((WidgetId)id) ? ((WidgetId)id).ToString() : Utils.FormatInt(id);

    // ---- setters and queries by id ----

    public static void SetWidgetText(int id, string? text) => GetWidget(id)?.SetText(text);
    public static string GetWidgetText(int id) => GetWidget(id)?.text ?? "";

    /// <summary>The width of the widget's text in its font, truncated; 0 when missing.</summary>
    public static int MeasureWidgetText(int id) => GetWidget(id) is { } w ? (int)MeasureText(w.flags, w.text).X : 0;

    public static void SetWidgetColor(int id, Color colour) { if (GetWidget(id) is { } w) w.color = colour; }
    public static void SetWidgetColor32(int id, uint rgba) { if (GetWidget(id) is { } w) w.color = Utils.ColorFromRgba32(rgba); }

    public static void SetWidgetColors(int id, Color colour, Color colour2)
    {
        if (GetWidget(id) is not { } w) return;
        w.color = colour;
        w.color2 = colour2;
    }

    public static Color GetWidgetColor(int id) => GetWidget(id)?.GetColor() ?? MissingColour;

    /// <summary>The second colour (highlight; painters and links).</summary>
    public static void SetWidgetColor2(int id, Color colour) { if (GetWidget(id) is { } w) w.color2 = colour; }

    /// <summary>The touch margin (the hit rectangle grows by half of it on each side).</summary>
    public static void SetWidgetMargin(int id, int margin) { if (GetWidget(id) is { } w) w.margin = margin; }

    /// <summary>Clears the disabled bit when enabled, sets it when not; the hover list is built again.</summary>
    public static void SetWidgetEnabled(int id, bool enabled)
    {
        if (GetWidget(id) is not { } w) return;
        w.SetDisabled(!enabled);
        ClearHover();
    }

    public static void SetWidgetEnabledColored(int id, bool enabled, Color colourOn, Color colourOff)
    {
        SetWidgetEnabled(id, enabled);
        if (GetWidget(id) is { } w) w.color = enabled ? colourOn : colourOff;
    }

    public static bool IsWidgetEnabled(int id) => GetWidget(id)?.IsEnabled() ?? false;

    /// <summary>Shows or hides the widget; false when no widget has the id.</summary>
    public static bool ShowWidget(int id, bool visible)
    {
        if (GetWidget(id) is not { } w) return false;
        w.SetVisible(visible);
        return true;
    }

    public static bool IsWidgetShownAndEnabled(int id) => GetWidget(id)?.IsShownAndEnabled() ?? false;
    public static void SetWidgetChecked(int id, bool tick) { if (GetWidget(id) is { } w) w.isChecked = tick; }
    public static bool IsWidgetChecked(int id) => GetWidget(id)?.isChecked ?? false;

    /// <summary>A sprite number or a free tag.</summary>
    public static void SetWidgetTag(int id, int value) { if (GetWidget(id) is { } w) w.spriteIndex = value; }

    /// <summary>With an atlas: the sprite of that name (-1 when the atlas lacks it).</summary>
    public static void SetWidgetSprite(int id, string? name)
    {
        if (GetWidget(id) is { atlas: { } atlas } w) w.spriteIndex = atlas.FindSprite(name);
    }

    public static void SetWidgetPosition(int id, float x, float y)
    {
        if (GetWidget(id) is not { } w) return;
        w.rect.X = x;
        w.rect.Y = y;
    }

    public static void MoveWidgetBy(int id, float dx, float dy)
    {
        if (GetWidget(id) is not { } w) return;
        w.rect.X += dx;
        w.rect.Y += dy;
    }

    public static void SetWidgetRect(int id, float x, float y, float w, float h)
    {
        if (GetWidget(id) is { } widget) widget.rect = new Rect(x, y, w, h);
    }

    public static Rect GetWidgetRect(int id) => GetWidget(id)?.rect ?? default;

    /// <summary>Sets or clears the bits of a 32-bit mask in the low half of the flag word.</summary>
    public static void SetWidgetFlags(int id, uint mask, bool on)
    {
        if (GetWidget(id) is not { } w) return;
        w.flags = on ? w.flags | mask : w.flags & ~(ulong)mask;
    }

    /// <summary>Item i becomes the default button (Enter), item j the cancel button (Escape); negative: none.</summary>
    public static void SetWidgetFlagsByIndex(int i, int j)
    {
        if (i >= 0 && GetWidgetByIndex(i) is { } d) d.flags |= FlagDefaultButton;
        if (j >= 0 && GetWidgetByIndex(j) is { } c) c.flags |= FlagCancelButton;
    }

    public static void LockAllWidgets()
    {
        if (Instance is not { } g) return;
        foreach (var w in g.widgets) w.lockCount++;
    }

    public static void UnlockAllWidgets()
    {
        if (Instance is not { } g) return;
        foreach (var w in g.widgets) if (w.lockCount > 0) w.lockCount--;
    }

    /// <summary>Half the GUI height, integer division.</summary>
    public static int HalfGuiHeight() => GuiRenderer.GuiHeight / 2;

    // ---- z-order (a moved widget keeps the focus) ----

    /// <summary>To the end of the list: drawn last, on top.</summary>
    public static void MoveWidgetToEnd(UiWidget? widget)
    {
        if (Instance is not { } g || widget is null || !g.widgets.Remove(widget)) return;
        g.widgets.Add(widget);
        ClearHover();
    }

    public static void BringWidgetToFront(int id) => MoveWidgetToEnd(GetWidget(id));

    /// <summary>To index 0: drawn first.</summary>
    public static void SendWidgetToBack(UiWidget? widget)
    {
        if (Instance is not { } g || widget is null || !g.widgets.Remove(widget)) return;
        g.widgets.Insert(0, widget);
        ClearHover();
    }

    /// <summary>Every widget of the page, in its order, to the end.</summary>
    public static void BringPageToFront(uint page)
    {
        if (Instance is not { } g) return;
        var moved = TakePage(g, page);
        g.widgets.AddRange(moved);
        ClearHover();
    }

    /// <summary>Every widget of the page, in its order, to the start.</summary>
    public static void SendPageToBack(uint page)
    {
        if (Instance is not { } g) return;
        var moved = TakePage(g, page);
        g.widgets.InsertRange(0, moved);
        ClearHover();
    }

    /// <summary>When the other page has a widget: the page's widgets, in their order, just before its first one.</summary>
    public static void MovePageBefore(uint page, uint beforePage)
    {
        if (Instance is not { } g || page == beforePage || FindFirstWidgetOnPage(beforePage) is null) return;
        var moved = TakePage(g, page);
        int at = g.widgets.IndexOf(FindFirstWidgetOnPage(beforePage)!);
        g.widgets.InsertRange(at, moved);
        ClearHover();
    }

    private static List<UiWidget> TakePage(GuiSystem g, uint page)
    {
        var moved = new List<UiWidget>();
        for (int i = 0; i < g.widgets.Count;)
        {
            if (g.widgets[i].pageId == page) { moved.Add(g.widgets[i]); g.widgets.RemoveAt(i); }
            else i++;
        }
        return moved;
    }

    /// <summary>
    /// Takes the widget out and inserts it where the target is. A target that is not in the list leaves
    /// the widget where it was (logged): the widget never drops out of the list.
    /// </summary>
    public static void MoveWidgetBefore(UiWidget? widget, UiWidget? target)
    {
        if (Instance is not { } g || widget is null || ReferenceEquals(widget, target)) return;
        int from = g.widgets.IndexOf(widget);
        if (from < 0) return;
        int to = target is null ? -1 : g.widgets.IndexOf(target);
        if (to < 0)
        {
            Engine.Log.Warning(MoveTargetMissingLead + widget.Describe());
            return;
        }
        g.widgets.RemoveAt(from);
        if (from < to) to--;
        g.widgets.Insert(to, widget);
        ClearHover();
    }

    // ---- removal (the focus goes with a removed widget; every batch clears the hover list) ----

    /// <summary>The first widget of that id, then the widgets linked to it (-1 is ignored).</summary>
    public static void RemoveWidget(int id)
    {
        if (id == -1 || Instance is not { } g) return;
        int i = IndexOfId(g, id);
        if (i < 0) return;
        g.TakeOut(i);
        RemoveLinkedWidgets(id);
        ClearHover();
    }

    /// <summary>The widgets linked to it, then the widget itself.</summary>
    public static void DisposeWidget(UiWidget? widget)
    {
        if (widget is null || Instance is not { } g) return;
        RemoveLinkedWidgets(widget.id);
        int i = g.widgets.IndexOf(widget);
        if (i >= 0) g.TakeOut(i);
        ClearHover();
    }

    /// <summary>
    /// Removes every widget whose linkedId is the id, and the widgets linked to each of those, down the
    /// chain; returns how many were linked to the id itself. A widget is taken out before its own links
    /// are followed, so links that lead back round end.
    /// </summary>
    public static int RemoveLinkedWidgets(int id)
    {
        if (Instance is not { } g) return 0;
        int direct = 0;
        var pending = new Stack<int>();
        pending.Push(id);
        bool first = true;
        while (pending.TryPop(out int parent))
        {
            for (int i = 0; i < g.widgets.Count;)
            {
                var w = g.widgets[i];
                if (w.linkedId != parent) { i++; continue; }
                g.TakeOut(i);
                if (first) direct++;
                pending.Push(w.id);
            }
            first = false;
        }
        ClearHover();
        return direct;
    }

    /// <summary>Every widget of the page (and the widgets linked to them).</summary>
    public static void RemovePageWidgets(uint page) => RemoveWhere(w => w.pageId == page);

    public static void RemoveWidgetsOfKind(uint page, WidgetKind kind) => RemoveWhere(w => w.pageId == page && w.kind == kind);

    /// <summary>Every widget whose id is at least the argument (and the widgets linked to them).</summary>
    public static void RemoveWidgetsFromId(int id) => RemoveWhere(w => w.id >= id);

    private static void RemoveWhere(Predicate<UiWidget> match)
    {
        if (Instance is not { } g) return;
        List<int>? removed = null;
        for (int i = 0; i < g.widgets.Count;)
        {
            var w = g.widgets[i];
            if (!match(w)) { i++; continue; }
            g.TakeOut(i);
            (removed ??= []).Add(w.id);
        }
        if (removed is not null) foreach (int id in removed) RemoveLinkedWidgets(id);
        ClearHover();
    }

    /// <summary>Takes the widget out of the list without touching the widgets linked to it.</summary>
    public static void DetachWidget(UiWidget? widget)
    {
        if (widget is null || Instance is not { } g) return;
        int i = g.widgets.IndexOf(widget);
        if (i < 0) return;
        g.TakeOut(i);
        ClearHover();
    }

    private static int IndexOfId(GuiSystem g, int id)
    {
        for (int i = 0; i < g.widgets.Count; i++) if (g.widgets[i].id == id) return i;
        return -1;
    }

    /// <summary>Removes the widget at the index; the focus goes with it.</summary>
    private void TakeOut(int index)
    {
        var w = widgets[index];
        if (ReferenceEquals(focusedWidget, w)) focusedWidget = null;
        widgets.RemoveAt(index);
        _removals++;
    }

    // ---- words ----

    /// <summary>
    /// Replaces every occurrence of the (lower-case) word in the text, found ignoring case, by the
    /// replacement, upper-casing each replacement character whose counterpart in the replaced occurrence is
    /// an upper-case letter. The search resumes after the inserted text, so a replacement that holds the
    /// word ends too.
    /// </summary>
    public static string ReplaceMatchCase(string? word, string? replacement, string? text)
    {
        text ??= "";
        if (string.IsNullOrEmpty(word)) return text;
        replacement ??= "";
        if (!ContainsLowered(text, word)) return text;
        var lower = text.ToLowerInvariant();
        int at = lower.IndexOf(word, StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length + replacement.Length);
        int copied = 0;
        while (at >= 0)
        {
            sb.Append(text, copied, at - copied);
            for (int i = 0; i < replacement.Length; i++)
            {
                char c = replacement[i];
                sb.Append(i < word.Length && char.IsUpper(text[at + i]) ? char.ToUpperInvariant(c) : c);
            }
            copied = at + word.Length;
            at = lower.IndexOf(word, copied, StringComparison.Ordinal);
        }
        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    /// <summary>Whether the lower-cased text holds the word, found without making the lower-cased copy.</summary>
    private static bool ContainsLowered(string text, string word)
    {
        for (int at = 0; at + word.Length <= text.Length; at++)
        {
            int k = 0;
            while (k < word.Length && char.ToLowerInvariant(text[at + k]) == word[k]) k++;
            if (k == word.Length) return true;
        }
        return false;
    }
}

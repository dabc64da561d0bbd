using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>One pending item of a menu list: the id of its label, the label's style flags (with the
/// row-group bits) and its text, translated when the list is built.</summary>
public sealed record MenuListItem(int id, ulong flags, string text);

// Rows of clickable texts: a menu list (a column of labels of one width, with groups side by side and an
// overflow entry when it would be too tall), a text row (a few texts in one line, the gaps shrunk and
// parenthesised remarks dropped until they fit), link buttons, and the immediate-mode text button.
public partial class GuiSystem
{
    /// <summary>Item bit 32 starts a row group: the following items with bit 33 share its row.</summary>
    public const ulong ItemStartsGroup = 1UL << 32, ItemContinuesGroup = 1UL << 33;
    /// <summary>The entry put at the front of a menu list that would be too tall.</summary>
    public const int OverflowEntryId = 550;
    public const string OverflowEntryText = "More...";
    /// <summary>The room after each item's text that a menu list measures, by GUI width (below 500, to 1199, above).</summary>
    public const string MenuSpacingNarrow = "  ", MenuSpacingMedium = "    ", MenuSpacingWide = "      ";
    /// <summary>The text between two texts of a text row.</summary>
    public const string RowSeparatorText = "|";
    public const int LinkRowGap = 12, RowTextMargin = 16;

    // ---- menu-list state, in declaration order ----
    public int menuX, menuY, menuItemHeight, menuRowStep, menuAlign;
    public uint menuPage;
    public readonly List<MenuListItem> menuItems = [];
    /// <summary>The y below the last built row.</summary>
    public int menuBottom;

    /// <summary>Starts a menu list: no items, the column's place and rows. align 1 puts its right edge at x,
    /// 0 centres it on x, any other value puts its left edge there.</summary>
    public static void BeginMenuList(int x, int y, int itemHeight, int rowStep, int align, uint page)
    {
        if (Instance is not { } g) return;
        g.menuItems.Clear();
        g.menuX = x;
        g.menuY = y;
        g.menuItemHeight = itemHeight;
        g.menuRowStep = rowStep;
        g.menuAlign = align;
        g.menuPage = page;
    }

    public static void AddMenuListItem(int id, string? text, ulong flags) => Instance?.menuItems.Add(new MenuListItem(id, flags, text ?? ""));

    /// <summary>A copy of the pending items.</summary>
    public static MenuListItem[] GetMenuListItems() => Instance?.menuItems.ToArray() ?? [];

    /// <summary>The y below the last built row.</summary>
    public static int GetMenuBottom() => Instance?.menuBottom ?? 0;

    /// <summary>
    /// Builds the pending items as labels of one width (at least minWidth, else the widest text with the
    /// spacing). When the rows would be taller than maxHeight (above 0), the overflow entry goes to the
    /// front and only the rows before the first that does not fit, less one, are built. Building leaves the
    /// items in place, so the list can be built again.
    /// </summary>
    public static UiWidget[] BuildMenuList(int minWidth, int maxHeight)
    {
        if (Instance is not { } g) return [];
        var items = g.menuItems;
        int gw = GuiRenderer.GuiWidth;
        string spacing = gw < 500 ? MenuSpacingNarrow : gw <= 1199 ? MenuSpacingMedium : MenuSpacingWide;
        int width = minWidth;
        foreach (var item in items) width = Math.Max(width, (int)MeasureText(item.flags, ItemText(item) + spacing).X);

        int count = items.Count;
        if (maxHeight > 0 && items.Count > 0)
        {
            int running = 0, step = Math.Abs(g.menuRowStep);
            for (int k = 0; k < items.Count; k++)
            {
                if ((items[k].flags & ItemContinuesGroup) == 0) running += step;
                if (running <= maxHeight) continue;
                // Built again, a list keeps its one overflow entry.
                if (items[0].id != OverflowEntryId) items.Insert(0, new MenuListItem(OverflowEntryId, items[0].flags, OverflowEntryText));
                count = Math.Max(0, k - 1);
                break;
            }
        }

        int x0 = g.menuAlign switch { 1 => g.menuX - width, 0 => g.menuX - width / 2, _ => g.menuX };
        // A group of n shares its row: every member but the last gets width / n - 1, the last what is
        // left up to the column's right edge, each 1 pixel right of the one before (two members thus get
        // width / 2 - 1 and width / 2).
        int x = x0, y = g.menuY, w = width, groupLeft = 0, share = width;
        var built = new UiWidget[count];
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (groupLeft > 0 && (item.flags & ItemContinuesGroup) != 0) groupLeft--;
            else
            {
                groupLeft = 0;
                if ((item.flags & ItemStartsGroup) != 0)
                {
                    int n = 1;
                    while (i + n < items.Count && (items[i + n].flags & ItemContinuesGroup) != 0) n++;
                    share = Math.Max(1, width / n - 1);
                    w = n == 1 ? width + (x0 - x) : share;
                    groupLeft = n - 1;
                }
            }
            built[i] = CreateLabel(item.id, x, y, w, g.menuItemHeight, item.text, item.flags, g.menuPage);
            if (groupLeft > 0)
            {
                x = x + w + 1;
                w = groupLeft > 1 ? share : Math.Max(1, x0 + width - x);
            }
            else
            {
                y += g.menuRowStep;
                x = x0;
                w = width;
            }
        }
        g.menuBottom = y + g.menuItemHeight;
        return built;
    }

    private static string ItemText(MenuListItem item) => (item.flags & FlagNotTranslated) != 0 ? item.text : Translate(item.text);

    // ---- text rows ----

    /// <summary>
    /// A few clickable texts in one line within the width: gaps divided by 3 (at most twice) until the
    /// texts fit, then, when they still do not and a text carries a remark in parentheses, every remark
    /// dropped and the row laid out again. Separators sit between the texts (each goes with the text
    /// before it). Returns the texts, without the separators.
    /// </summary>
    public static UiWidget[] CreateTextRow(float x, float y, float width, float height, int align, string?[] texts, int[]? ids,
        Color colour, Color hoverColour, ulong flags, uint page, int gap)
    {
        int n = texts.Length;
        var shown = new string[n];
        for (int i = 0; i < n; i++) shown[i] = Translate(texts[i]);
        var widths = new int[n];
        int total;
        while (true)
        {
            bool remarks = false;
            int sum = 0;
            for (int i = 0; i < n; i++)
            {
                if (shown[i].IndexOf('(', Math.Min(1, shown[i].Length)) >= 0) remarks = true;
                widths[i] = (int)MeasureText(flags, shown[i]).X;
                sum += widths[i];
            }
            for (int shrink = 0; shrink < 2 && sum + (2 * n - 2) * gap >= width; shrink++) gap /= 3;
            total = sum + (n - 1) * 2 * gap;
            // Each pass takes one "(" out of every text that has one, so this ends.
            if (total <= width || !remarks) break;
            for (int i = 0; i < n; i++) shown[i] = WithoutRemark(shown[i]);
        }

        float h;
        if (height <= 0) h = MeasureText(flags, OneLineSample).Y;
        else
        {
            h = height;
            flags |= FlagAlignMiddle;
        }
        if (align == 1) x += width - total;
        else if (align == 0) x += ((int)width - total) / 2;

        var made = new UiWidget[n];
        var separatorColour = UiConfig.Instance.SeparatorColour;
        for (int i = 0; i < n; i++)
        {
            int id = ids is not null && i < ids.Length ? ids[i] : -1;
            var w = CreateTextWidget(id, x, y, widths[i], h, shown[i], flags | FlagClickable | FlagNotTranslated, colour, page);
            w.color2 = hoverColour;
            w.margin = RowTextMargin;
            made[i] = w;
            x += gap + widths[i];
            if (i == n - 1) break;
            var bar = CreateTextWidget(-1, x - 2, y, 1, h, RowSeparatorText, (flags & ~FlagUnderline) | FlagNotTranslated, separatorColour, page);
            bar.linkedId = w.id;
            x += gap;
        }
        return made;
    }

    /// <summary>The text without its remark: from "(" up to and including the next ")", or to the end.</summary>
    public static string WithoutRemark(string text)
    {
        int open = text.IndexOf('(');
        if (open < 0) return text;
        int close = text.IndexOf(')', open + 1);
        string rest = close < 0 ? "" : text[(close + 1)..];
        return (text[..open] + rest).Trim();
    }

    /// <summary>A text row whose texts open their links; entries without a link are dropped, and none left gives null.</summary>
    public static UiWidget[]? CreateLinkButtons(float x, float y, float width, int align, string?[] texts, string?[] links, ulong flags,
        Color colour, Color hoverColour, uint page)
    {
        var keptTexts = new List<string?>();
        var keptLinks = new List<string>();
        for (int i = 0; i < texts.Length && i < links.Length; i++)
        {
            if (string.IsNullOrEmpty(links[i])) continue;
            keptTexts.Add(texts[i]);
            keptLinks.Add(links[i]!);
        }
        if (keptTexts.Count == 0) return null;
        var made = CreateTextRow(x, y, width, 0, align, [.. keptTexts], null, colour, hoverColour, flags, page, LinkRowGap);
        for (int i = 0; i < made.Length; i++) made[i].text2 = keptLinks[i];
        return made;
    }

    // ---- the immediate-mode button ----

    /// <summary>
    /// A text link drawn now, in the draw phase, without a widget: underlined, in the hover colour under
    /// the pointer; true in the frame in which the primary button is released over the text.
    /// </summary>
    public static bool ImmediateButton(string? text, ulong flags, Rect rect, Color colour, Color hoverColour)
    {
        if (GetFont(flags) is { } font) return font.DrawInRect(rect, text, colour, hoverColour, flags);
        var size = MeasureText(flags, text);
        float x = rect.X, y = rect.Y;
        switch (flags & FlagAlignHorizontal)
        {
            case FlagAlignCentre: x += (rect.Width - size.X) / 2; break;
            case FlagAlignRight: x += rect.Width - size.X; break;
        }
        switch (flags & FlagAlignVertical)
        {
            case FlagAlignMiddle: y += (rect.Height - size.Y) / 2; break;
            case FlagAlignBottom: y += rect.Height - size.Y; break;
        }
        var p = GuiRenderer.PointerPosition;
        bool hovered = p.X >= x && p.X < x + size.X && p.Y >= y && p.Y < y + size.Y;
        var c = hovered ? hoverColour : colour;
        DrawText(new Rect(x, y, size.X, size.Y), text, c, flags & ~FlagAlignMask);
        FillRect(x, y + size.Y - 1, size.X, 1, c, true);
        return hovered && IsMouseButtonUp(0);
    }
}

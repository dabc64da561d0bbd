using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// A vertical list in a scroll view: rows of possibly different heights stacked in the widget rectangle
/// inset by 3 pixels, one selected row, selection by tap (event 87 to the owner), a double tap, and only
/// the visible rows drawn, inside a clip. Rows are at least the GUI's list touch height unless the widget
/// has style bit 40 or 56. A double tap is two releases less than 0.3 s apart on the same row; it reaches
/// that row.
/// </summary>
public class ListView : ScrollViewBehaviour
{
    public const int RowSelected = 87, DoubleTapped = 86;
    public const ulong BitSelectionFill = 0x1000000000, BitNoSelection = 0x10000000000, BitNoMinimum = 0x100000000000000;
    public const ulong BitBrightSprites = 0x400000000000000;
    public const float DoubleTapSeconds = 0.3f, FrameAlpha = 0.3f;
    public const int AllRows = 9999;

    public int rowCount;
    public int selectedRow = -1;
    public int pressedRow = -1;
    public int rowPadding;
    public bool lastReleaseWasDouble;
    public bool drawBackground = true;
    public float backgroundAlpha = 1f;
    public int insetY = 3, insetX = 3;
    public float lastReleaseTime = float.NegativeInfinity;
    private int _lastReleasedRow = -1;

    /// <summary>Draws one row into its rectangle; nothing here.</summary>
    public virtual void DrawRow(int index, Rect rect) { }

    /// <summary>A row's own height; 0 here.</summary>
    public virtual int RowHeight(int index) => 0;

    /// <summary>The owner hears event 87 with the widget's id, the list as sender.</summary>
    public virtual void NotifyActivate() => widget?.owner?.OnGuiEvent(RowSelected, 0, this, widget.id, null);

    public virtual void OnDoubleTap(int index) { }

    private ulong Flags => widget?.flags ?? 0;

    public override Rect GetViewRect()
    {
        var r = base.GetViewRect();
        return new Rect(r.X + insetX, r.Y + insetY, r.Width - 2 * insetX, r.Height - 2 * insetY);
    }

    /// <summary>The GUI's list touch height in pixels (3, 4, 5 or 6 mm by the GUI size class).</summary>
    public static int ListMinimumHeight() => GuiRenderer.MmToGuiPixels(UiConfig.ListInset());

    /// <summary>A row's height raised to the list minimum unless bit 40 or 56 is set; the padding is half of what was added.</summary>
    public int EffectiveRowHeight(int index)
    {
        int h = RowHeight(index);
        if ((Flags & (BitNoSelection | BitNoMinimum)) != 0) return h;
        int raised = Math.Max(h, ListMinimumHeight());
        rowPadding = (raised - h) / 2;
        return raised;
    }

    public int RowsHeight(int n)
    {
        int sum = 0, count = Math.Min(n, rowCount);
        for (int i = 0; i < count; i++) sum += EffectiveRowHeight(i);
        return sum;
    }

    public override int GetContentSize() => RowsHeight(AllRows);

    /// <summary>The first row whose span (both ends included) holds y; -1 when none.</summary>
    public int RowAtY(float y)
    {
        float top = GetViewRect().Y - offset;
        for (int i = 0; i < rowCount; i++)
        {
            int h = EffectiveRowHeight(i);
            if (y >= top && y <= top + h) return i;
            top += h;
        }
        return -1;
    }

    /// <summary>Selects the row and scrolls it into the middle of the view, never past either end.</summary>
    public void SelectRow(int index)
    {
        if (index < 0 || index >= rowCount) return;
        selectedRow = index;
        velocity = 0f;
        var view = GetViewRect();
        int content = GetContentSize();
        if (content <= view.Height) offset = 0f;
        else offset = Math.Clamp(RowsHeight(index) - (view.Height - EffectiveRowHeight(index)) / 2f, 0f, content - view.Height);
    }

    public void MoveSelection(int delta)
    {
        if (rowCount == 0) return;
        int row = Math.Clamp(selectedRow + delta, 0, rowCount - 1);
        if (row != selectedRow) SelectRow(row);
    }

    public void ClearRows()
    {
        pressedRow = -1;
        rowCount = 0;
        selectedRow = -1;
        offset = velocity = 0f;
    }

    public override bool OnPress()
    {
        base.OnPress();
        pressedRow = RowAtY(GuiRenderer.PointerPosition.Y);
        return true;
    }

    public override void OnRelease()
    {
        base.OnRelease();
        int tapped = -1;
        if (GuiSystem.GetDragDistancePx() < TapThresholdPx && pressedRow >= 0)
        {
            tapped = selectedRow = pressedRow;
            NotifyActivate();
        }
        pressedRow = -1;
        float t = (float)Time.RealTimeSinceStart;
        lastReleaseWasDouble = tapped >= 0 && tapped == _lastReleasedRow && t - lastReleaseTime < DoubleTapSeconds;
        lastReleaseTime = t;
        _lastReleasedRow = tapped;
        if (lastReleaseWasDouble)
        {
            _lastReleasedRow = -1;
            OnDoubleTap(tapped);
        }
    }

    public override void Draw()
    {
        if (widget is not { } w) return;
        BeginScroll();
        var r = w.rect;
        float alpha = w.GetColor().A;
        if (drawBackground)
        {
            GuiSystem.ShadeRect(r, alpha * backgroundAlpha);
            GuiSystem.DrawFrameAlias(r, 1, new Color(1f, 1f, 1f, alpha * FrameAlpha));
        }
        var view = GetViewRect();
        int first = 0;
        float rowTop = 0f;
        while (first < rowCount)
        {
            int h = EffectiveRowHeight(first);
            if (rowTop + h > offset) break;
            rowTop += h;
            first++;
        }
        if (first < rowCount)
        {
            float y = Utils.ToIntTruncated(view.Y - (offset - rowTop));
            bool was = Utils.SetClipRect(view);
            for (int i = first; i < rowCount && y < view.Y + view.Height; i++)
            {
                int h = EffectiveRowHeight(i);
                DrawRow(i, new Rect(view.X, y, view.Width, h));
                y += h;
            }
            if (!was) Utils.ClearClipEnabled();
        }
        EndScroll();
    }
}

/// <summary>One row of a list box: its laid-out text and its value.</summary>
public sealed class TextLineRef(TextBlock layout, int value)
{
    public TextBlock layout = layout;
    public int value = value;
}

/// <summary>
/// A list of text rows, each laid out once. A text "word#3" is the row "word" with value 3 (split at the
/// last "#" when it is not the first character). Every row is as high as the tallest.
/// </summary>
public class ListBoxWidget : ListView
{
    public const uint OwnFlags = 0xFFFFFFFF;
    public const string NoWidgetFlags = "List box: no widget to take the style flags from";
    public const char ValueMark = '#';

    public int rowHeight;
    public List<TextLineRef> rows = [];
    public int textPadding;
    public int textIndent;

    public ListBoxWidget() { }

    public ListBoxWidget(IReadOnlyList<string>? texts, int padding, ulong flags) => SetItems(texts, padding, flags);

    /// <summary>A text and its value: "text#number" splits at the last "#" when it is past the first character.</summary>
    public static (string Text, int Value) SplitItem(string? item)
    {
        item ??= "";
        int at = item.LastIndexOf(ValueMark);
        return at > 0 ? (item[..at], Utils.ParseInt(item[(at + 1)..])) : (item, 0);
    }

    public virtual void SetItems(IReadOnlyList<string>? texts, int padding, ulong flags)
    {
        textPadding = padding;
        if (flags == OwnFlags)
        {
            if (widget is { } w) flags = w.flags;
            else Trace.Warning(NoWidgetFlags);
        }
        ClearRows();
        rows = [];
        rowHeight = 0;
        foreach (var item in texts ?? [])
        {
            var (text, value) = SplitItem(item);
            if (GuiSystem.LayoutText(text, flags, 0, 0) is not { } layout) continue;
            rows.Add(new TextLineRef(layout, value));
            rowHeight = Math.Max(rowHeight, layout.height);
        }
        rowCount = rows.Count;
    }

    public void AddItem(string? text, int value)
    {
        if (GuiSystem.LayoutText(text ?? "", widget?.flags ?? 0, 0, 0) is not { } layout) return;
        rows.Add(new TextLineRef(layout, value));
        rowCount = rows.Count;
        rowHeight = Math.Max(rowHeight, layout.height);
    }

    public void RemoveItem(string? text)
    {
        int i = rows.FindIndex(r => r.layout.text == text);
        if (i < 0) return;
        rows.RemoveAt(i);
        rowCount = rows.Count;
    }

    public string GetSelectedText() => selectedRow >= 0 && selectedRow < rows.Count ? rows[selectedRow].layout.text : "";

    public override int RowHeight(int index) => rowHeight;

    public override void OnDoubleTap(int index)
    {
        Trace.Mark(7125);
        widget?.owner?.OnGuiEvent(DoubleTapped, 0, this, widget.id, null);
    }

    public override void DrawRow(int index, Rect r)
    {
        if (widget is not { } w || (uint)index >= (uint)rows.Count) return;
        float width = r.Width - 2 * textPadding;
        if (scrollbarShown) width -= scrollbarWidth - scrollbarNudge + 1;
        var colour = w.GetColor();
        if ((w.flags & BitNoSelection) == 0 && index == selectedRow)
        {
            colour = w.color2;
            colour.A *= w.GetColor().A;
            if ((w.flags & BitSelectionFill) != 0)
            {
                float fill = r.Width - (scrollbarShown ? scrollbarWidth + 2 : 0);
                GuiSystem.FillRect(r.X, r.Y, fill, r.Height, w.MultiplyAlpha(ThemeSelectionColour), true);
                colour.A = MathF.Min(colour.A * 2f, 1f);
            }
        }
        var layout = rows[index].layout;
        float x = r.X + textPadding + (textIndent > 0 ? textIndent : 0);
        float y = r.Y + (r.Height - layout.height) / 2f;
        GuiSystem.DrawTextLayout(new Rect(x, y, width - textIndent, layout.height), layout, colour, w.flags);
    }
}

/// <summary>
/// A list box with a sprite before each text; rows are as high as the tallest text or sprite (made even),
/// and the texts start past the widest sprite plus one pixel. A row beyond the sprite list draws its text.
/// </summary>
public class IconListView : ListBoxWidget
{
    public List<(SpriteAtlas? Atlas, int Index)> sprites = [];

    public IconListView(IReadOnlyList<string>? texts, IReadOnlyList<(SpriteAtlas? Atlas, int Index)>? sprites, ulong flags)
        => SetContent(texts, sprites, flags);

    /// <summary>New texts and sprites; the indent is worked out again, not added to the old one.</summary>
    public void SetContent(IReadOnlyList<string>? texts, IReadOnlyList<(SpriteAtlas? Atlas, int Index)>? sprites, ulong flags)
    {
        this.sprites = sprites is null ? [] : [.. sprites];
        SetItems(texts, 2, flags);
    }

    public override void SetItems(IReadOnlyList<string>? texts, int padding, ulong flags)
    {
        base.SetItems(texts, padding, flags);
        textIndent = 0;
        foreach (var (atlas, index) in sprites)
        {
            if (index < 0 || atlas is null || (uint)index >= (uint)atlas.SpriteCount) continue;
            var s = atlas.sprites[index];
            rowHeight = Math.Max(rowHeight, Utils.ToIntTruncated(s.pixelHeight));
            textIndent = Math.Max(textIndent, s.pixelWidth);
        }
        if ((rowHeight & 1) == 1) rowHeight++;
        textIndent += 1;
    }

    public override void DrawRow(int index, Rect r)
    {
        base.DrawRow(index, r);
        if (widget is not { } w || (uint)index >= (uint)sprites.Count) return;
        var (atlas, sprite) = sprites[index];
        if (sprite < 0 || atlas is null || (uint)sprite >= (uint)atlas.SpriteCount) return;
        bool selected = index == selectedRow;
        float a = !selected || w.IsAnimating() ? w.GetColor().A : w.color2.A;
        float factor = (w.flags & BitBrightSprites) != 0 ? 1.5f : selected ? 1f : 0.8f;
        var s = atlas.sprites[sprite];
        atlas.DrawSprite(r.X, r.Y + (r.Height - s.pixelHeight) / 2f, sprite, new Color(1f, 1f, 1f, MathF.Min(a * 2f * factor, 1f)), 1f, null);
    }
}

/// <summary>A list whose rows are free-standing GUI items drawing themselves.</summary>
public class ListViewBehaviour : ListView
{
    public List<GuiItemBase> items = [];

    public void AddItem(GuiItemBase item)
    {
        item.list = this;
        items.Add(item);
        rowCount = items.Count;
    }

    public override void DrawRow(int index, Rect rect)
    {
        if ((uint)index < (uint)items.Count) items[index].Draw(rect, index == selectedRow);
    }

    public override int RowHeight(int index) => (uint)index < (uint)items.Count ? items[index].GetHeight() : 0;

    public override void NotifyActivate()
    {
        base.NotifyActivate();
        if ((uint)selectedRow < (uint)items.Count)
        {
            var p = GuiRenderer.PointerPosition;
            items[selectedRow].OnTap(new System.Numerics.Vector3(p.X, p.Y, 0f));
        }
    }

    public override void OnDoubleTap(int index)
    {
        if ((uint)index < (uint)items.Count) items[index].OnDoubleTap();
    }
}

/// <summary>A row of a list of GUI items: it answers taps, draws itself and tells its height (10 unless it says otherwise).</summary>
public class GuiItemBase
{
    public const int DefaultHeight = 10;
    public ListView? list;

    public virtual void OnTap(System.Numerics.Vector3 pointer) { }
    public virtual void Draw(Rect rect, bool selected) { }
    public virtual int GetHeight() => DefaultHeight;
    public virtual void OnDoubleTap() { }
}

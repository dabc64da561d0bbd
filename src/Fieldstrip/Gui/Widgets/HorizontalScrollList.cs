using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// A strip of sprites that scrolls sideways: a tap on an item sends the owner event 72 with the widget
/// and the item's index, and the strip can glide to an item over a second. A strip whose items do not fill
/// it is narrowed to them and centred. Where items are cut off, an 18-pixel shaded band with an arrow
/// shows at that edge. The strip draws no scroll bar (a vertical bar sized by the strip's width would
/// mean nothing on it).
/// </summary>
public class HorizontalScrollList : ScrollViewBehaviour
{
    public const int StripItemTapped = 72;
    public const int EdgeBand = 18, RightArrowInset = 16;
    public const float GlideSeconds = 1f;

    public int contentWidth;
    public float tweenFrom, tweenTo, tweenTime;
    public bool tweening;
    public IconRef[] items = [];

    public HorizontalScrollList()
    {
        horizontal = true;
        scrollbarWidth = 0;
    }

    /// <summary>The items; the content is their scaled sizes together; a narrower content narrows and centres the widget.</summary>
    public void SetItems(IconRef[]? items)
    {
        horizontal = true;
        this.items = items ?? [];
        contentWidth = 0;
        foreach (var item in this.items) contentWidth += item.GetScaledSize();
        if (widget is { } w && contentWidth < w.rect.Width)
        {
            float centre = w.rect.X + w.rect.Width / 2f;
            w.rect = new Rect(centre - contentWidth / 2f, w.rect.Y, contentWidth, w.rect.Height);
        }
    }

    public override int GetContentSize() => contentWidth;

    /// <summary>The item under x (view pixels, plus the whole pixels of the offset) goes to the owner as event 72.</summary>
    public override void OnTap(int x, int y)
    {
        int at = x + Utils.ToIntTruncated(offset), edge = 0;
        for (int i = 0; i < items.Length; i++)
        {
            edge += items[i].GetScaledSize();
            if (at < edge)
            {
                widget?.owner?.OnGuiEvent(StripItemTapped, 0, widget, widget.id, new WidgetRef(widget, i));
                return;
            }
        }
    }

    /// <summary>Glides over a second to the offset that centres the item, kept within the content.</summary>
    public void ScrollToItem(int index)
    {
        if ((uint)index >= (uint)items.Length) return;
        float before = 0f;
        for (int i = 0; i < index; i++) before += items[i].GetScaledSize();
        float width = widget?.rect.Width ?? 0f;
        float target = before + items[index].GetScaledSize() / 2f - width / 2f;
        tweenTo = Math.Clamp(target, 0f, MathF.Max(contentWidth - width, 0f));
        tweenFrom = offset;
        tweenTime = 0f;
        tweening = true;
    }

    /// <summary>Ease in and out, quadratic: slow at both ends of the glide.</summary>
    public static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    /// <summary>Advances the glide by the frame's game-clock tick.</summary>
    public void StepGlide()
    {
        if (!tweening) return;
        tweenTime += Utils.TickDelta() / GlideSeconds;
        if (tweenTime < 1f) offset = tweenFrom + (tweenTo - tweenFrom) * EaseInOutQuad(tweenTime);
        else
        {
            offset = tweenTo;
            tweening = false;
        }
    }

    public override void Draw()
    {
        if (widget is not { } w) return;
        StepGlide();
        BeginScroll();
        var r = w.rect;
        float right = r.X + r.Width;
        int x = Utils.ToIntTruncated(r.X - offset), i = 0;
        bool cutLeft = false;
        for (; x <= right && i < items.Length; i++)
        {
            var item = items[i];
            var atlas = item.atlas;
            int width = atlas is { SpriteCount: > 0 } a ? Utils.ToIntTruncated(item.scale * a.sprites[0].pixelWidth) : 0;
            if (x + width > r.X) atlas?.DrawSprite(x, r.Y, 0, w.MultiplyAlpha(item.tint), item.scale, null);
            else cutLeft = true;
            x += width;
        }
        var arrows = AppShellBase.Instance?.scrollArrowAtlas;
        var shade = w.MultiplyAlpha(ThemeEdgeShadeColour);
        if (cutLeft)
        {
            GuiSystem.FillRect(r.X, r.Y, EdgeBand, r.Height, shade, true);
            arrows?.DrawSprite(r.X, r.Y, 0, w.GetColor(), 1f, null);
        }
        if (i < items.Length)
        {
            GuiSystem.FillRect(right - EdgeBand, r.Y, EdgeBand, r.Height, shade, true);
            arrows?.DrawSprite(right - RightArrowInset, r.Y, 1, w.GetColor(), 1f, null);
        }
        EndScroll();
    }
}

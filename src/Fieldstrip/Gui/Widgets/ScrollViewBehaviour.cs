using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// A widget's scrollable content: drags and the wheel move an offset, the content springs back when pulled
/// past either end, motion coasts and decays, a tap is reported in view coordinates, and a thin scroll bar
/// shows while the content is longer than the view. A drag moves the content at 0.75 of the finger's speed
/// (the step is -1.5 times the move, applied at half); pulling past an end meets a resistance that grows
/// linearly and stops all pull 60 pixels beyond it. Springing back ends exactly at the end it heads for:
/// within half a pixel of it the offset snaps there.
/// </summary>
public partial class ScrollViewBehaviour : WidgetBehaviour
{
    public const float DragStep = -1.5f, WheelStep = -50f, StepShare = 0.5f, PullLimit = 60f;
    public const float SpringFactor = -0.125f, Decay = 0.95f, Resting = 1e-6f, SnapDistance = 0.5f;

    public int scrollbarNudge;
    public int scrollbarMargin;
    public int scrollbarWidth = 4;
    public Color scrollbarColour = ThemeScrollBarColour;
    public bool horizontal;
    public int lastReleaseFrame;
    public float offset;
    public float velocity;
    public bool scrollbarShown;

    /// <summary>A tap at a point of the view (whole pixels from its corner); nothing here.</summary>
    public virtual void OnTap(int x, int y) { }

    /// <summary>The content's length along the scroll direction; 0 here.</summary>
    public virtual int GetContentSize() => 0;

    /// <summary>The view's rectangle; the widget's here.</summary>
    public virtual Rect GetViewRect() => widget?.rect ?? default;

    private float Extent => horizontal ? GetViewRect().Width : GetViewRect().Height;

    public override bool OnPress()
    {
        velocity = 0f;
        return true;
    }

    public override void OnRelease()
    {
        lastReleaseFrame = Time.FrameCount;
        if (GuiSystem.GetDragDistancePx() >= TapThresholdPx) return;
        velocity = 0f;
        var p = GuiRenderer.PointerPosition;
        var view = GetViewRect();
        OnTap(Utils.ToIntTruncated(p.X - view.X), Utils.ToIntTruncated(p.Y - view.Y));
    }

    public override void OnDrag(float dx, float dy)
    {
        float s = DragStep * (horizontal ? dx : dy);
        velocity = s;
        ScrollBy(s);
    }

    public override void OnWheel(float amount)
    {
        float s = WheelStep * amount;
        velocity = s;
        ScrollBy(s);
    }

    public void ScrollBy(float s) => ScrollBy(s, GetContentSize());

    /// <summary>One scroll step: the pull past either end is resisted, then the offset moves by half the step.</summary>
    public void ScrollBy(float s, int content)
    {
        if (!float.IsFinite(s)) return;
        float extent = Extent;
        if (s < 0f && offset < 0f) s *= 1f - Math.Clamp(offset / -PullLimit, 0f, 1f);
        if (s > 0f)
        {
            float over = content > extent ? offset + extent - content : offset;
            if (over > 0f) s *= 1f - Math.Clamp(over / PullLimit, 0f, 1f);
        }
        offset += s * StepShare;
    }

    /// <summary>The largest offset: the content beyond the view, whole pixels, at least 0.</summary>
    public int MaxOffset() => Math.Max(Utils.ToIntTruncated(GetContentSize() - Extent), 0);

    /// <summary>The frame's physics, at the start of each draw: spring back past an end, coast, decay.</summary>
    public void BeginScroll()
    {
        int content = GetContentSize();
        float extent = Extent;
        int maxOffset = Math.Max(Utils.ToIntTruncated(content - extent), 0);
        if (!float.IsFinite(offset)) offset = 0f;
        if (!float.IsFinite(velocity)) velocity = 0f;
        if (offset < 0f) velocity = offset * SpringFactor;
        float over = content > extent ? Utils.ToIntTruncated(extent + offset) - content : offset;
        if (over > 0f) velocity = over * SpringFactor;
        float old = offset;
        if (MathF.Abs(velocity) > Resting)
        {
            ScrollBy(velocity, content);
            velocity *= Decay;
        }
        if (old < 0f && offset > 0f) Stop(0f);
        else if (old > maxOffset && offset < maxOffset) Stop(maxOffset);
        // Springing back ends at the rest position instead of creeping towards it for ever.
        else if (old < 0f && offset > -SnapDistance) Stop(0f);
        else if (old > maxOffset && offset < maxOffset + SnapDistance) Stop(maxOffset);
    }

    private void Stop(float at)
    {
        offset = at;
        velocity = 0f;
    }

    /// <summary>The scroll bar, after the content: a thumb of track²/content at offset × track/content (vertical, also for horizontal scrolling).</summary>
    public void EndScroll()
    {
        if (scrollbarWidth <= 0) return;
        var view = GetViewRect();
        int content = GetContentSize();
        float h = view.Height;
        scrollbarShown = h < content;
        if (!scrollbarShown) return;
        var (start, length) = Thumb();
        if (length <= 0f) return;
        var colour = scrollbarColour;
        if (widget is { } w) colour = w.MultiplyAlpha(colour);
        GuiSystem.FillRect(view.X + view.Width - scrollbarWidth - 1 + scrollbarNudge, view.Y + start + scrollbarMargin,
            scrollbarWidth, Utils.ToIntTruncated(length), colour, true);
    }

    /// <summary>The thumb's place and length in the track (for the drawing above and its tests).</summary>
    public (float Start, float Length) Thumb()
    {
        var view = GetViewRect();
        int content = GetContentSize();
        if (content <= 0) return (0f, 0f);
        float h = view.Height, track = h - 2 * scrollbarMargin, pos = offset * track / content;
        float start = MathF.Max(pos, 0f), length = track * track / content;
        if (pos < 0f) length += pos;
        if (start + length > h) length -= start + length - h;
        return (start, length);
    }
}

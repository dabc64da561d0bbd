using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The hit test: the widgets near the pointer, sorted best first into the hover list. It runs only when
// the pointer moved since the last test (or the list was cleared), so an idle screen costs nothing.
public partial class GuiSystem
{
    /// <summary>Pointer position of the last hit test; reset to zero by <see cref="ClearHover"/>.</summary>
    public Vector3 lastPointer;

    /// <summary>Empties the hover list and forgets the last pointer, so that the next hit test runs again.</summary>
    public static void ClearHover()
    {
        if (Instance is not { } g) return;
        g.hoverList.Clear();
        g.hoveredWidget = null;
        g.lastPointer = Vector3.Zero;
    }

    /// <summary>
    /// The hit test. From the top of the list down, every widget that is examined (on the current page, or
    /// page 0 is current, or it is hit on any page; shown, unlocked, enabled; focusable or a blocker) within
    /// the touch tolerance of the pointer becomes a candidate, until a blocker that holds the pointer ends
    /// the walk. The candidates are sorted best first; each gets its place as hover rank.
    /// </summary>
    public static void UpdateHover()
    {
        if (Instance is not { } g) return;
        var p = GuiRenderer.PointerPosition;
        var last = new Vector2(g.lastPointer.X, g.lastPointer.Y);
        if (Vector2.DistanceSquared(p, last) < 1e-10f) return;
        g.lastPointer = new Vector3(p, 0f);
        g.hoverList.Clear();
        g.hoveredWidget = null;
        TouchCandidate.touchPoint = p;
        float tolerance = GuiRenderer.TouchTolerance;
        uint page = g.currentPage;
        var list = g.widgets;
        bool walking = true;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var w = list[i];
            w.hoverRank = -1;
            if (!walking) continue;
            if (!(w.pageId == page || page == 0 || (w.flags & FlagAnyPage) != 0)) continue;
            if (!w.IsShownAndEnabled() || (w.flags & FlagDisabled) != 0) continue;
            bool blocker = (w.flags & FlagBlocker) != 0;
            if (!blocker && !w.IsFocusable()) continue;
            var hit = w.margin > 0 ? Utils.ExpandRect(w.rect, w.margin, w.margin) : w.rect;
            float distance = (w.flags & FlagAlwaysCandidate) != 0 ? 0f : Utils.DistanceToRect(hit, p);
            if (distance > tolerance) continue;
            if (blocker)
            {
                if (distance == 0f) walking = false;
                continue;
            }
            g.hoverList.Add(new TouchCandidate(list.Count - 1 - i, w, distance));
        }
        g.hoverList.Sort();
        for (int i = 0; i < g.hoverList.Count; i++) g.hoverList[i].widget.hoverRank = i;
        g.hoveredWidget = g.hoverList.Count > 0 ? g.hoverList[0].widget : null;
    }

    /// <summary>
    /// True when a page is open; or, strict, when a widget is pressed or the console is open; or when the
    /// point lies on a shown, unlocked, focusable widget (edges included). The viewer camera asks it before
    /// it takes a touch.
    /// </summary>
    public static bool IsPointerOverGui(float x, float y, bool strict)
    {
        if (Instance is not { } g) return false;
        if (g.currentPage != 0) return true;
        if (strict && (g.pressedWidget is not null || CommandConsole.Instance?.IsOpen == true)) return true;
        foreach (var w in g.widgets)
        {
            if (!w.IsShownAndEnabled() || !w.IsFocusable()) continue;
            var r = w.rect;
            if (x >= r.X && x <= r.XMax && y >= r.Y && y <= r.YMax) return true;
        }
        return false;
    }

    public static bool IsPointerOverGuiAt(float x, float y, bool any) => IsPointerOverGui(x, y, true);

    /// <summary>The first widget in list order (focusable ones only, unless any) whose rectangle holds the point.</summary>
    public static UiWidget? WidgetAtPoint(float x, float y, bool any)
    {
        if (Instance is not { } g) return null;
        UiWidget? found = null;
        for (int i = g.widgets.Count - 1; i >= 0; i--)
        {
            var w = g.widgets[i];
            if (!any && !w.IsFocusable()) continue;
            float dx = x - w.rect.X, dy = y - w.rect.Y;
            if (dx >= 0 && dx <= w.rect.Width - 1 && dy >= 0 && dy <= w.rect.Height - 1) found = w;
        }
        return found;
    }
}

/// <summary>One entry of the hover list: a widget near the pointer, how far, and how high in the list.</summary>
public readonly struct TouchCandidate : IComparable<TouchCandidate>
{
    /// <summary>The pointer position of the hit test that built the list.</summary>
    public static Vector2 touchPoint;

    /// <summary>0 for the topmost widget examined, counting down the list.</summary>
    public readonly int order;
    public readonly UiWidget widget;
    /// <summary>GUI pixels from the pointer to the widget's hit rectangle, 0 inside.</summary>
    public readonly float distance;

    public TouchCandidate(int order, UiWidget widget, float distance)
    {
        this.order = order;
        this.widget = widget;
        this.distance = distance;
    }

    /// <summary>
    /// Both holding the pointer: the priority bit first, then (equal areas) the nearer centre, then the
    /// smaller area. Otherwise the nearer one; then the one higher in the list.
    /// </summary>
    public int CompareTo(TouchCandidate other)
    {
        if (distance == 0f && other.distance == 0f)
        {
            bool mine = (widget.flags & GuiSystem.FlagTouchPriority) != 0, theirs = (other.widget.flags & GuiSystem.FlagTouchPriority) != 0;
            if (mine != theirs) return mine ? -1 : 1;
            float area = widget.rect.Width * widget.rect.Height, otherArea = other.widget.rect.Width * other.widget.rect.Height;
            if (area == otherArea)
            {
                float d = Vector2.DistanceSquared(widget.rect.Center, touchPoint), od = Vector2.DistanceSquared(other.widget.rect.Center, touchPoint);
                if (d != od) return d < od ? -1 : 1;
            }
            else return area < otherArea ? -1 : 1;
        }
        if (distance != other.distance) return distance < other.distance ? -1 : 1;
        return order.CompareTo(other.order);
    }
}

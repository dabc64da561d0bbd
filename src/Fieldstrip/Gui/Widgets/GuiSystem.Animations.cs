using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// Page and widget animations: every widget can run a colour, a position and a scale tween. The starters
// select their widgets by page, group or id, the per-frame update steps them, and a tween's end can hide
// or remove its widget, tell the handler (event 73) or close the page with the user's choice (event 32).
public partial class GuiSystem
{
    // The animation flag word (it is also the tween's flag word, so 0x8, 0x20, 0x4000 and 0x8000 shape the motion).
    public const uint AnimByGroup = 0x1, AnimByPage = 0x2, AnimRelative = 0x4, AnimRemove = 0x10, AnimReverse = 0x20,
        AnimEvent = 0x40, AnimRelativeAlpha = 0x200, AnimHide = 0x1000, AnimShow = 0x80000, AnimSavedAlpha = 0x100000,
        AnimSaveAlpha = 0x200000;

    /// <summary>The end event that closes the page with the user's choice; any other goes to the handler as event 73.</summary>
    public const int AnimationClosesPage = 32, EventAnimationEnded = 73;
    public const float SlideInDistance = 50f;

    private readonly List<UiWidget> _animated = new(256);

    /// <summary>A colour animation of the selected widgets (a delayed one shows its start, or its target with the reverse bit, while it waits).</summary>
    public static void AnimatePage(long selector, Color colour, float duration, uint flags, int eventId, float delay)
    {
        if (SelectWidgets(selector, flags) is not { } selected) return;
        var target4 = new Vector4(colour.R, colour.G, colour.B, colour.A);
        foreach (var w in selected)
        {
            Trace.Mark(2341);
            var from = w.GetColor();
            var from4 = new Vector4(from.R, from.G, from.B, from.A);
            StartShared(w, flags);
            if ((flags & AnimSaveAlpha) != 0) w.savedAlpha = from.A;
            var t = new Tween(flags);
            w.colorTween = t;
            var to = (flags & AnimRelativeAlpha) != 0 ? new Vector4(from4.X, from4.Y, from4.Z, target4.W * from4.W) : target4;
            if ((flags & AnimSavedAlpha) != 0) to.W = w.savedAlpha;
            if (delay > 0f) w.color = AsColor((flags & AnimReverse) != 0 ? to : from4);
            t.StartVector4(from4, to, duration, delay, eventId);
            flags &= ~AnimEvent;
            if (delay == 0f)
            {
                w.colorSetting = null;
                w.color = t.CurrentColor();
            }
            Trace.Mark(2376);
        }
    }

    /// <summary>A position animation to (x, y), or by (x, y) with the relative bit.</summary>
    public static void SlidePage(long selector, float x, float y, float duration, uint flags, int eventId, float delay)
    {
        if (SelectWidgets(selector, flags) is not { } selected) return;
        foreach (var w in selected)
        {
            StartShared(w, flags);
            var from = new Vector2(w.rect.X, w.rect.Y);
            var to = (flags & AnimRelative) != 0 ? from + new Vector2(x, y) : new Vector2(x, y);
            var t = new Tween(flags);
            w.positionTween = t;
            t.StartVector2(from, to, duration, delay, eventId);
            flags &= ~AnimEvent;
            if (delay == 0f)
            {
                var v = t.CurrentVector2();
                w.rect.X = v.X;
                w.rect.Y = v.Y;
            }
        }
    }

    /// <summary>A scale animation to the scale, or by it with the relative bit.</summary>
    public static void ScalePage(long selector, float scale, float duration, uint flags, int eventId, float delay)
    {
        if (SelectWidgets(selector, flags) is not { } selected) return;
        foreach (var w in selected)
        {
            StartShared(w, flags);
            float to = (flags & AnimRelative) != 0 ? w.scale + scale : scale;
            var t = new Tween(flags);
            w.scaleTween = t;
            t.StartFloat(w.scale, to, duration, delay, eventId);
            flags &= ~AnimEvent;
            if (delay == 0f) w.scale = t.CurrentFloat();
        }
    }

    private static void StartShared(UiWidget w, uint flags)
    {
        if ((flags & AnimShow) != 0 && !w.visible) w.SetVisible(true);
    }

    /// <summary>The page comes down 50 GUI pixels into its place while it fades in.</summary>
    public static void SlideInPage(uint page, float duration)
    {
        SlidePage(page, 0f, -SlideInDistance, duration, AnimByPage | AnimRelative | Tween.FlagEaseInOut | AnimReverse, -1, 0f);
        AnimatePage(page, new Color(1f, 1f, 1f, 0f), duration, AnimByPage | Tween.FlagEaseInOut | AnimReverse | AnimRelativeAlpha, -1, 0f);
    }

    /// <summary>Drops the colour tween of every selected widget.</summary>
    public static void ClearWidgetTweens(long selector, uint mode)
    {
        if (SelectWidgets(selector, mode) is not { } selected) return;
        foreach (var w in selected) w.colorTween = null;
    }

    /// <summary>Every tween of every widget with that end event loses it, so the event fires once.</summary>
    public static void ReleaseAnimationEvent(int eventId)
    {
        if (Instance is not { } g) return;
        foreach (var w in g.widgets)
        {
            w.colorTween?.ReleaseId(eventId);
            w.positionTween?.ReleaseId(eventId);
            w.scaleTween?.ReleaseId(eventId);
        }
    }

    /// <summary>
    /// Steps every running tween by the game clock's frame time and writes its value; a tween that ends
    /// runs its end actions. Widgets an end action removes are not stepped further. When anything moved,
    /// the hit test runs again.
    /// </summary>
    public static void TickWidgetAnimations()
    {
        if (Instance is not { } g) return;
        float dt = Utils.TickDelta();
        var list = g._animated;
        list.Clear();
        list.AddRange(g.widgets);
        bool stepped = false;
        int removals = g._removals;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (g._removals != removals && !g.widgets.Contains(w)) continue;
            if (w.positionTween is { Done: false } pt)
            {
                stepped = true;
                pt.Step(dt);
                var v = pt.CurrentVector2();
                w.rect.X = v.X;
                w.rect.Y = v.Y;
                if (g.FinishTween(w, pt)) { w.positionTween = null; continue; }
            }
            if (w.colorTween is { Done: false } ct)
            {
                stepped = true;
                ct.Step(dt);
                w.colorSetting = null;
                w.color = ct.CurrentColor();
                if (g.FinishTween(w, ct)) { w.colorTween = null; continue; }
            }
            if (w.scaleTween is { Done: false } st)
            {
                stepped = true;
                st.Step(dt);
                w.scale = st.CurrentFloat();
                if (g.FinishTween(w, st)) w.scaleTween = null;
            }
        }
        list.Clear();
        if (stepped)
        {
            ClearHover();
            UpdateHover();
        }
    }

    /// <summary>The end actions of the tween of the widget at that index; true when the widget was removed.</summary>
    public static bool FinishWidgetTween(int index, Tween tween) =>
        Instance is { } g && (uint)index < (uint)g.widgets.Count && g.FinishTween(g.widgets[index], tween);

    /// <summary>Counts widgets taken out of the list (a tick then checks that a widget is still listed).</summary>
    private int _removals;

    private bool FinishTween(UiWidget w, Tween tween)
    {
        if (!tween.Done) return false;
        uint f = tween.Flags;
        if ((f & AnimHide) != 0) w.SetVisible(false);
        bool removed = false;
        if ((f & AnimRemove) != 0)
        {
            RemoveLinkedWidgets(w.id);
            int i = widgets.IndexOf(w);
            if (i >= 0) TakeOut(i);
            ClearHover();
            removed = true;
        }
        int eventId = tween.State.OwnerId;
        if ((f & AnimEvent) != 0 && eventId != -1)
        {
            ReleaseAnimationEvent(eventId);
            if (eventId == AnimationClosesPage)
            {
                int index = tween.UserInt;
                if ((w.flags & FlagClosesWithSelection) != 0) SelectAndClosePage(w, false, index);
                else if ((w.flags & FlagClosesPrompt) != 0) SubmitPrompt(w, false, index);
                else if ((w.flags & FlagSubmitsLogin) != 0) SubmitLogin(w, false, index);
                else if ((w.flags & FlagClosesChoice) != 0) SelectAndCloseChoice(w, false, index);
                else ClosePage();
            }
            else currentHandler?.OnGuiEvent(EventAnimationEnded, eventId, null, w.id, null);
        }
        return removed;
    }

    private static Color AsColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;
namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// Base of the per-kind behaviours the GUI system attaches to a widget (scroll view, toggle, typewriter
/// reveal and others). The GUI system calls these while it tracks the pointer and draws; the base
/// answers with neutral defaults and subclasses override what they need.
/// </summary>
public class WidgetBehaviour : EventArgs
{
    /// <summary>Style bit 26: the widget takes presses (and hover).</summary>
    public const ulong StyleTakesPress = 1UL << 26;
    /// <summary>Style bit 27: the widget can be clicked (and dragged).</summary>
    public const ulong StyleClickable = 1UL << 27;

    /// <summary>The widget this behaviour serves; set by the GUI system when it attaches the behaviour.</summary>
    public UiWidget? widget;

    public WidgetBehaviour() { }

    /// <summary>Asked when the widget is clicked; true lets the owner get the click action.</summary>
    public virtual bool OnClick() => true;

    /// <summary>Whether the widget takes a press (and shows hover): style bit 26.</summary>
    public virtual bool TakesPress() => widget is { } w && (w.flags & StyleTakesPress) != 0;

    /// <summary>The release of a press this behaviour took.</summary>
    public virtual void OnRelease() { }

    /// <summary>A press; true when the behaviour takes it and wants the drags that follow.</summary>
    public virtual bool OnPress() => false;

    /// <summary>Called when the widget is added to the widget list.</summary>
    public virtual void OnAttach() { }

    public virtual void OnWheel(float amount) { }

    /// <summary>Whether the widget can be clicked (and dragged): style bit 27.</summary>
    public virtual bool IsClickable() => widget is { } w && (w.flags & StyleClickable) != 0;

    public virtual void OnDrag(float dx, float dy) { }

    /// <summary>Draws widgets whose look is the behaviour's own (lists and custom widgets).</summary>
    public virtual void Draw() { }
}

/// <summary>
/// The behaviour of toggles and buttons: no press and no click while the widget animates; a repeating
/// widget tells its owner when it is pressed; the release of a grouped widget closes its page with the
/// result its style bits choose, and an ungrouped repeating widget tells its owner it was clicked.
/// </summary>
public class ToggleBehaviour : WidgetBehaviour
{
    /// <summary>Style bit 28: the owner hears of presses and clicks.</summary>
    public const ulong StyleRepeat = 1UL << 28;
    /// <summary>Style bits 21, 22, 23 and 29: the page result a grouped widget's release gives.</summary>
    public const ulong StyleCloseChoice = 1UL << 21, StyleClosePage = 1UL << 22, StyleSubmitPrompt = 1UL << 23, StyleSubmitLogin = 1UL << 29;

    public override bool TakesPress() => widget is { } w && !w.IsAnimating() && (w.flags & StyleTakesPress) != 0;

    public override bool IsClickable() => widget is { } w && !w.IsAnimating() && (w.flags & StyleClickable) != 0;

    public override bool OnPress()
    {
        if (widget is { } w && (w.flags & StyleRepeat) != 0) w.owner?.OnWidgetAction(w.id, (int)CommandSource.Press, false);
        return false;
    }

    public override void OnRelease()
    {
        if (widget is not { } w) return;
        var f = w.flags;
        if (w.HasGroup())
        {
            if ((f & StyleCloseChoice) != 0) GuiSystem.SelectAndCloseChoice(w, true, -1);
            else if ((f & StyleClosePage) != 0) GuiSystem.SelectAndClosePage(w, true, -1);
            else if ((f & StyleSubmitPrompt) != 0) GuiSystem.SubmitPrompt(w, true, -1);
            else if ((f & StyleSubmitLogin) != 0) GuiSystem.SubmitLogin(w, true, -1);
        }
        else if ((f & StyleRepeat) != 0)
        {
            w.owner?.OnWidgetAction(w.id, (int)CommandSource.Release, false);
        }
    }
}

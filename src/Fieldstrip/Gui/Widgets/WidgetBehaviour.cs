using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;
namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// Base of the per-kind behaviours the GUI system attaches to a widget (scroll view, button, text
/// field, typewriter reveal and others). The GUI system calls these while it tracks the pointer and draws; the base
/// answers with neutral defaults and subclasses override what they need.
/// </summary>
public class WidgetBehaviour : EventArgs
{
    /// <summary>Style bit 26: the widget takes presses (and hover).</summary>
    public const ulong StyleTakesPress = GuiSystem.FlagTakesPress;
    /// <summary>Style bit 27: the widget can be clicked (and dragged).</summary>
    public const ulong StyleClickable = GuiSystem.FlagClickable;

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

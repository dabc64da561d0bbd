/*
 * Checks how WidgetBehaviour and ButtonBehaviour answer presses, clicks and releases from a
 * widget's style bits, its tween and the pointer. The Widget helper builds a bare UiWidget whose
 * Owner logs callbacks as text; a test attaches a behaviour, calls it directly and compares its
 * answer or the log. No rig is created, so results arrive within the call itself.
 */
using Fieldstrip.Core;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;
namespace Fieldstrip.Tests.Gui.Widgets;

public class WidgetBehaviourTests
{
    /// <summary>
    /// Actions and events go into one list, so a test can also check the order in which they came.
    /// </summary>
    private sealed class Owner : ModeHandlerBase
    {
        public readonly List<string> Heard = new();
        public override void OnWidgetAction(int widgetId, int action, bool flag) => Heard.Add($"action {widgetId} {action} {flag}");
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            Heard.Add($"event {eventId} {value}");
            return 0;
        }
    }

    /// <summary>
    /// A hoverRank of 0 stands for a widget under the pointer and -1 for one that is not. The tween
    /// lasts 1 s and is not stepped here, so it counts as running.
    /// </summary>
    private static (UiWidget, Owner) Widget(ulong flags, bool underPointer = true, bool animating = false)
    {
        var owner = new Owner();
        var w = new UiWidget { id = 42, flags = flags, owner = owner, hoverRank = underPointer ? 0 : -1 };
        if (animating)
        {
            w.scaleTween = new Tween();
            w.scaleTween.StartFloat(0, 1, 1);
        }
        return (w, owner);
    }

    /// <summary>
    /// The repeat bit is set because ButtonBehaviour would report press and release to the owner
    /// for it, while the base must stay silent. A behaviour without a widget answers false instead
    /// of throwing.
    /// </summary>
    [Fact]
    public void The_base_takes_no_release_and_ignores_wheel_and_drag()
    {
        var (w, owner) = Widget(WidgetBehaviour.StyleTakesPress | WidgetBehaviour.StyleClickable | ButtonBehaviour.StyleRepeat);
        var b = new WidgetBehaviour { widget = w };
        w.behaviour = b;
        Assert.True(b.OnClick());
        Assert.False(b.OnPress());
        b.OnRelease();
        b.OnWheel(3f);
        b.OnDrag(5f, -2f);
        b.OnAttach();
        b.Draw();
        Assert.Empty(owner.Heard);
        Assert.True(b.TakesPress());
        Assert.True(b.IsClickable());
        Assert.False(new WidgetBehaviour().TakesPress());
    }

    // (style flags, animating, takes press, clickable)
    [Theory]
    [InlineData(WidgetBehaviour.StyleTakesPress | WidgetBehaviour.StyleClickable, false, true, true)]
    [InlineData(WidgetBehaviour.StyleTakesPress | WidgetBehaviour.StyleClickable, true, false, false)]
    [InlineData(WidgetBehaviour.StyleTakesPress, false, true, false)]
    [InlineData(WidgetBehaviour.StyleClickable, false, false, true)]
    [InlineData(0UL, false, false, false)]
    public void A_button_that_animates_takes_no_press_and_no_click(ulong flags, bool animating, bool press, bool click)
    {
        var (w, _) = Widget(flags, animating: animating);
        var t = new ButtonBehaviour { widget = w };
        Assert.Equal(press, t.TakesPress());
        Assert.Equal(click, t.IsClickable());
        // The base answers from the style bits alone.
        var b = new WidgetBehaviour { widget = w };
        Assert.Equal((flags & WidgetBehaviour.StyleTakesPress) != 0, b.TakesPress());
    }

    /// <summary>
    /// A step of 2 s runs past the tween's 1 s. The tween object stays on the widget, so the button
    /// has to ask whether it still runs, not whether it exists.
    /// </summary>
    [Fact]
    public void A_finished_tween_is_no_animation()
    {
        var (w, _) = Widget(WidgetBehaviour.StyleTakesPress, animating: true);
        w.scaleTween!.Step(2f);
        Assert.True(new ButtonBehaviour { widget = w }.TakesPress());
    }

    // (style flags, released over the button, what the owner hears on release; without a GUI system
    // there is no page to fade or close, so the result comes at once, its index the widget's id)
    [Theory]
    [InlineData(ButtonBehaviour.StyleCloseChoice | ButtonBehaviour.StyleClosePage, true, "event 65 42")]
    [InlineData(ButtonBehaviour.StyleClosePage | ButtonBehaviour.StyleSubmitLogin, true, "event 74 42; event 66 42")]
    [InlineData(ButtonBehaviour.StyleSubmitPrompt, true, "event 67 42")]
    [InlineData(ButtonBehaviour.StyleSubmitLogin | ButtonBehaviour.StyleRepeat, true, "event 68 42")]
    [InlineData(ButtonBehaviour.StyleRepeat, true, "action 42 2 False")]
    [InlineData(ButtonBehaviour.StyleRepeat | ButtonBehaviour.StyleClosePage, false, "")]
    [InlineData(ButtonBehaviour.StyleRepeat, false, "")]
    [InlineData(0UL, true, "")]
    public void Release_over_the_button_closes_its_page_or_clicks_a_repeating_one(ulong flags, bool over, string heard)
    {
        // The bits have an order of precedence: the close-choice row gives only 65 although the
        // close-page bit is set too, and submit-login with repeat gives only 68 and no action.
        // Submit-login together with close-page sends 74 before 66. Off the button, nothing is
        // sent.
        var (w, owner) = Widget(flags, over);
        new ButtonBehaviour { widget = w }.OnRelease();
        Assert.Equal(heard, string.Join("; ", owner.Heard));
    }

    [Theory]
    [InlineData(ButtonBehaviour.StyleRepeat, false)]
    [InlineData(0UL, true)]
    public void A_repeating_button_leaves_the_tap_no_second_click(ulong flags, bool clickOnTap)
    {
        // A repeating button has already told its owner on release, so a true here would count one
        // tap twice.
        var (w, _) = Widget(flags);
        Assert.Equal(clickOnTap, new ButtonBehaviour { widget = w }.OnClick());
    }

    [Theory]
    [InlineData(ButtonBehaviour.StyleRepeat, "action 42 1 False")]
    [InlineData(0UL, "")]
    public void Press_tells_the_owner_of_a_repeating_widget_and_wants_no_drag(ulong flags, string heard)
    {
        // Action 1 is the press; the matching release sends action 2. The false result is what
        // declines the drag.
        var (w, owner) = Widget(flags);
        Assert.False(new ButtonBehaviour { widget = w }.OnPress());
        Assert.Equal(heard, string.Join("; ", owner.Heard));
    }

    [Fact]
    public void A_behaviour_is_an_event_payload()
    {
        // The assignment compiles only while behaviours convert to the Fieldstrip.Core EventArgs,
        // which the alias above picks over the System type.
        EventArgs payload = new ButtonBehaviour();
        Assert.Equal(0, payload.Value);
    }
}

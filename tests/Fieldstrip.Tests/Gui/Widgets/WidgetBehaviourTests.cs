using Fieldstrip.Core;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;
namespace Fieldstrip.Tests.Gui.Widgets;

public class WidgetBehaviourTests
{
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

    private static (UiWidget, Owner) Widget(ulong flags, int group = 0, bool animating = false)
    {
        var owner = new Owner();
        var w = new UiWidget { id = 42, flags = flags, owner = owner, group = group };
        if (animating)
        {
            w.scaleTween = new Tween();
            w.scaleTween.StartFloat(0, 1, 1);
        }
        return (w, owner);
    }

    [Fact]
    public void The_base_takes_no_release_and_ignores_wheel_and_drag()
    {
        var (w, owner) = Widget(WidgetBehaviour.StyleTakesPress | WidgetBehaviour.StyleClickable | ToggleBehaviour.StyleRepeat, group: 1);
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
    public void A_toggle_that_animates_takes_no_press_and_no_click(ulong flags, bool animating, bool press, bool click)
    {
        var (w, _) = Widget(flags, animating: animating);
        var t = new ToggleBehaviour { widget = w };
        Assert.Equal(press, t.TakesPress());
        Assert.Equal(click, t.IsClickable());
        // The base answers from the style bits alone.
        var b = new WidgetBehaviour { widget = w };
        Assert.Equal((flags & WidgetBehaviour.StyleTakesPress) != 0, b.TakesPress());
    }

    [Fact]
    public void A_finished_tween_is_no_animation()
    {
        var (w, _) = Widget(WidgetBehaviour.StyleTakesPress, animating: true);
        w.scaleTween!.Step(2f);
        Assert.True(new ToggleBehaviour { widget = w }.TakesPress());
    }

    // (style flags, group, what the owner hears on release)
    [Theory]
    [InlineData(ToggleBehaviour.StyleCloseChoice | ToggleBehaviour.StyleClosePage, 1, "event 65 -1")]
    [InlineData(ToggleBehaviour.StyleClosePage | ToggleBehaviour.StyleSubmitLogin, 1, "event 66 -1")]
    [InlineData(ToggleBehaviour.StyleSubmitPrompt, 1, "event 67 -1")]
    [InlineData(ToggleBehaviour.StyleSubmitLogin | ToggleBehaviour.StyleRepeat, 1, "event 68 -1")]
    [InlineData(ToggleBehaviour.StyleRepeat, 1, "")]
    [InlineData(ToggleBehaviour.StyleRepeat | ToggleBehaviour.StyleClosePage, 0, "action 42 2 False")]
    [InlineData(ToggleBehaviour.StyleClosePage, 0, "")]
    public void Release_closes_the_page_of_a_grouped_widget_or_clicks_a_repeating_one(ulong flags, int group, string heard)
    {
        var (w, owner) = Widget(flags, group);
        new ToggleBehaviour { widget = w }.OnRelease();
        Assert.Equal(heard, string.Join("; ", owner.Heard));
    }

    [Theory]
    [InlineData(ToggleBehaviour.StyleRepeat, "action 42 1 False")]
    [InlineData(0UL, "")]
    public void Press_tells_the_owner_of_a_repeating_widget_and_wants_no_drag(ulong flags, string heard)
    {
        var (w, owner) = Widget(flags);
        Assert.False(new ToggleBehaviour { widget = w }.OnPress());
        Assert.Equal(heard, string.Join("; ", owner.Heard));
    }

    [Fact]
    public void A_behaviour_is_an_event_payload()
    {
        EventArgs payload = new ToggleBehaviour();
        Assert.Equal(0, payload.Value);
    }
}

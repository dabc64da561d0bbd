using Fieldstrip.Gui.Widgets;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Core;

/// <summary>
/// The behaviour of text buttons (labels): no press and no click while the widget animates; a repeating
/// button tells its owner when it is pressed; its release over the button closes the page with the
/// result its style bits choose, or clicks a repeating button. A repeating button's click comes from
/// its release alone, so one release is one click.
/// </summary>
public class ButtonBehaviour : WidgetBehaviour
{
    /// <summary>Style bit 28: the owner hears of the press, every held frame and the click.</summary>
    public const ulong StyleRepeat = GuiSystem.FlagRepeat;
    /// <summary>Style bits 21, 22, 23 and 29: the page result the release gives.</summary>
    public const ulong StyleCloseChoice = GuiSystem.FlagClosesChoice, StyleClosePage = GuiSystem.FlagClosesWithSelection,
        StyleSubmitPrompt = GuiSystem.FlagClosesPrompt, StyleSubmitLogin = GuiSystem.FlagSubmitsLogin;

    public override bool TakesPress() => widget is { } w && !w.IsAnimating() && (w.flags & StyleTakesPress) != 0;

    public override bool IsClickable() => widget is { } w && !w.IsAnimating() && (w.flags & StyleClickable) != 0;

    /// <summary>A repeating button was clicked by its release already: the tap sends no second click.</summary>
    public override bool OnClick() => widget is not { } w || (w.flags & StyleRepeat) == 0;

    public override bool OnPress()
    {
        if (widget is { } w && (w.flags & StyleRepeat) != 0) w.owner?.OnWidgetAction(w.id, (int)CommandSource.Press, false);
        return false;
    }

    public override void OnRelease()
    {
        if (widget is not { } w || !w.IsHoverCandidate()) return;
        var f = w.flags;
        if ((f & StyleCloseChoice) != 0) GuiSystem.SelectAndCloseChoice(w, true, -1);
        else if ((f & StyleClosePage) != 0) GuiSystem.SelectAndClosePage(w, true, -1);
        else if ((f & StyleSubmitPrompt) != 0) GuiSystem.SubmitPrompt(w, true, -1);
        else if ((f & StyleSubmitLogin) != 0) GuiSystem.SubmitLogin(w, true, -1);
        else if ((f & StyleRepeat) != 0) w.owner?.OnWidgetAction(w.id, (int)CommandSource.Release, false);
    }
}

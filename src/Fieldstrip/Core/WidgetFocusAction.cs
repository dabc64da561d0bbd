using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Core;

/// <summary>
/// The behaviour of text fields and password fields: a press gives the field the keyboard focus and
/// opens the device keyboard for it; the field wants no drags.
/// </summary>
public class WidgetFocusAction : WidgetBehaviour
{
    public override bool OnPress()
    {
        if (widget is { } w) GuiSystem.SetFocus(w, true);
        return false;
    }
}

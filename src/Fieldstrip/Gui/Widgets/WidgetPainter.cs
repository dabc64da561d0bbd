using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// Paints a widget in one of four states: 0 normal, 1 hover, 2 pressed, 3 disabled. The skins override
/// <see cref="Paint"/>; the base is the GUI system's default painter and draws the plainest look: a
/// button filled with its colour and its text in black (inverted while pressed), a check box or slider
/// as a frame with its text. The widget painters replace this least look.
/// </summary>
public class WidgetPainter
{
    public const int StateNormal = 0, StateHover = 1, StatePressed = 2, StateDisabled = 3;

    public virtual void Paint(int state, UiWidget widget)
    {
        var r = widget.rect;
        var c = widget.GetColor();
        var black = new Color(0f, 0f, 0f, c.A);
        if (state == StateDisabled) c.A *= 0.5f;
        if (widget.kind == WidgetKind.Label)
        {
            GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, state == StatePressed ? black : c, true);
            GuiSystem.DrawTextLayout(r, widget.layout, state == StatePressed ? c : black, widget.flags);
            return;
        }
        GuiSystem.DrawFrameAlias(r, 1f, c);
        if (widget.kind == WidgetKind.CheckBox && widget.isChecked) GuiSystem.FillRect(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6, c, true);
        if (widget.kind == WidgetKind.Slider)
            GuiSystem.FillRect(r.X + widget.value * (r.Width - widget.knobWidth) * 0.01f, r.Y, widget.knobWidth, r.Height, c, true);
        GuiSystem.DrawTextLayout(r, widget.layout, widget.isChecked && widget.kind == WidgetKind.CheckBox ? black : c, widget.flags | GuiSystem.FlagAlignCentre | GuiSystem.FlagAlignMiddle);
    }
}

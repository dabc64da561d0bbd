using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// Paints text buttons (kind 1), check boxes (kind 14) and sliders (kind 16) in one of four states: 0
/// normal, 1 hover, 2 pressed, 3 disabled. The draw pass asks <see cref="DrawControl"/>, which picks the
/// operation by kind. The base draws the plain versions of the three kinds; the skins replace the text
/// button's look (<see cref="DrawButton"/>).
/// </summary>
public class WidgetPainter
{
    public const int StateNormal = 0, StateHover = 1, StatePressed = 2, StateDisabled = 3;
    /// <summary>The value bubble over a held slider: its rise above the slider, height and padding.</summary>
    public const int BubbleRise = 50, BubbleHeight = 22, BubblePadding = 8;
    /// <summary>Centred both ways: the flags of the bubble's text.</summary>
    public const ulong BubbleTextFlags = 0x6;

    // The slider's value texts, made once: painting every frame allocates nothing.
    private static readonly string[] s_valueTexts = MakeValueTexts();

    private static string[] MakeValueTexts()
    {
        var t = new string[101];
        for (int i = 0; i < t.Length; i++) t[i] = Utils.FormatInt(i);
        return t;
    }

    /// <summary>Paints the widget by its kind: a text button, a check box or a slider; any other kind draws nothing.</summary>
    public void DrawControl(int state, UiWidget widget)
    {
        switch (widget.kind)
        {
            case WidgetKind.Label: DrawButton(state, widget); break;
            case WidgetKind.CheckBox: DrawCheckbox(state, widget); break;
            case WidgetKind.Slider: DrawSlider(state, widget); break;
        }
    }

    /// <summary>
    /// A check box: the box (framed; its inner square filled when shown on) before the text, or with the
    /// segment bit a whole filled or framed segment with its text centred. While the box is the click
    /// target it shows what the release would give: inverted while the pointer is over it.
    /// </summary>
    public virtual void DrawCheckbox(int state, UiWidget widget)
    {
        var r = widget.rect;
        var c = widget.GetColor();
        bool target = GuiSystem.Instance is { } g && ReferenceEquals(g.clickTarget, widget);
        bool shown = widget.isChecked;
        if (target && widget.IsHoverCandidate()) shown = !shown;

        if ((widget.flags & GuiSystem.FlagSegment) != 0)
        {
            ulong centred = widget.flags | GuiSystem.FlagAlignCentre;
            if (shown)
            {
                GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, c, true);
                GuiSystem.DrawTextLayout(r, widget.layout, Color.Black, centred);
            }
            else
            {
                GuiSystem.DrawFrameAlias(r, 1f, c);
                GuiSystem.DrawTextLayout(r, widget.layout, c, centred);
            }
            return;
        }

        int s = (int)r.Height - 3;
        float bx = (widget.flags & GuiSystem.FlagAlignHorizontal) switch
        {
            GuiSystem.FlagAlignRight => r.X + r.Width - s,
            GuiSystem.FlagAlignCentre => r.X + (r.Width - s) / 2f,
            _ => r.X,
        };
        float by = r.Y + 1;
        var box = c;
        if (state == StateNormal) box.A *= 0.75f;
        GuiSystem.DrawFrameAlias2(bx, by, s, s, 1f, box);
        if (shown) GuiSystem.FillRect(bx + 3, by + 3, s - 6, s - 6, box, true);
        else if (target) GuiSystem.FillRect(bx + 3, by + 3, s - 6, s - 6, new Color(box.R, box.G, box.B, box.A * 0.5f), true);
        GuiSystem.DrawTextLayoutAt((int)(r.X + s + 3), (int)r.Y, widget.layout, c, widget.flags);
    }

    /// <summary>
    /// A slider: the track frame (a centre mark with the detent bit), the knob at the value, and while it
    /// is held a bubble with the value over the knob.
    /// </summary>
    public virtual void DrawSlider(int state, UiWidget widget)
    {
        var r = widget.rect;
        var c = widget.GetColorForState(state);
        int kw = widget.knobWidth, kh = widget.knobHeight;
        int t = (int)(r.Y + (r.Height - kh) * 0.5f);
        GuiSystem.DrawFrameAlias2(r.X, t, r.Width, kh, 1f, c);
        if ((widget.flags & GuiSystem.FlagCentreDetent) != 0)
            GuiSystem.FillRect((int)(r.X + r.Width * 0.5f), t - 2, 1, kh + 5, c, true);
        float knobX = r.X + widget.value * (r.Width - kw) * 0.01f;
        GuiSystem.FillRect(knobX, r.Y, kw, r.Height, c, true);

        if (GuiSystem.Instance is not { } g || !ReferenceEquals(g.pressedWidget, widget)) return;
        string v = SliderValueText(widget);
        var theme = UiConfig.Instance;
        ulong flags = widget.flags & ~GuiSystem.FlagAlignMask | BubbleTextFlags;
        int b = (int)GuiSystem.MeasureText(flags, v).X + BubblePadding;
        float bx = (int)(knobX - b / 2 + kw / 2);
        var bubble = new Rect(bx, r.Y - BubbleRise, b, BubbleHeight);
        GuiSystem.FillRect(bubble.X, bubble.Y, bubble.Width, bubble.Height, theme.BubbleColour, true);
        GuiSystem.DrawFrameAlias(bubble, 1f, theme.BubbleFrameColour);
        GuiSystem.DrawText(bubble, v, theme.BubbleTextColour, flags);
    }

    /// <summary>
    /// The plain text button: filled with the widget colour and its text in black of that alpha; pressed,
    /// inverted (black fill, the text in the colour).
    /// </summary>
    public virtual void DrawButton(int state, UiWidget widget)
    {
        var r = widget.rect;
        var c = widget.GetColor();
        var black = new Color(0f, 0f, 0f, c.A);
        bool pressed = state == StatePressed;
        GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, pressed ? black : c, true);
        GuiSystem.DrawTextLayout(r, widget.layout, pressed ? c : black, widget.flags);
    }

    /// <summary>The slider's value rounded half to even, as decimal text.</summary>
    public virtual string SliderValueText(UiWidget widget)
    {
        int v = GuiRenderer.RoundHalfEven(widget.value);
        return (uint)v < (uint)s_valueTexts.Length ? s_valueTexts[v] : Utils.FormatInt(v);
    }
}

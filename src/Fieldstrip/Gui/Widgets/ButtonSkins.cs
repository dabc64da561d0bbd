using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The skins of text buttons. Each gradient skin is a table of four state gradients (normal, hover,
// pressed, disabled), each from the colour word at its top to the colour word at its bottom (red in the
// low byte, alpha in the top byte). The GUI system makes one of each at start and hands them to widgets.

/// <summary>The green button: the primary dialog button, the message box's done label and link.</summary>
public class GreenButtonStyle : IconTextStyle
{
    public GreenButtonStyle()
    {
        gradients[0] = new GradientQuad(0xEE103010, 0xEE056005);
        gradients[1] = new GradientQuad(0xEE154015, 0xFF057005);
        gradients[2] = new GradientQuad(0xFF105010, 0xFF20A020);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>The bright gradient of keys that are on (shift and caps lock).</summary>
public class GradientSkin : IconTextStyle
{
    public GradientSkin()
    {
        gradients[0] = new GradientQuad(0xEE32C8FF, 0xEE196480);
        gradients[1] = new GradientQuad(0xFF32C8FF, 0xFF196480);
        gradients[2] = new GradientQuad(0xFF000000, 0xFF000000);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>A gradient skin whose icon pulses between once and twice its size, about every 0.79 s.</summary>
public class PulsingSkin : IconTextStyle
{
    public override float IconScale() => (MathF.Sin(8f * (float)Utils.SecondsSinceStart()) + 1f) / 2f + 1f;
}

/// <summary>The menus' see-through bright button with a pulsing icon.</summary>
public class ButtonColorScheme : PulsingSkin
{
    public ButtonColorScheme()
    {
        gradients[0] = new GradientQuad(0x8032C8FF, 0x80196480);
        gradients[1] = new GradientQuad(0xFF32C8FF, 0xFF196480);
        gradients[2] = new GradientQuad(0xFF000000, 0xFF000000);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>The menus' deep button with a pulsing icon.</summary>
public class ButtonColourScheme : PulsingSkin
{
    public ButtonColourScheme()
    {
        gradients[0] = new GradientQuad(0xEE101030, 0xEE050560);
        gradients[1] = new GradientQuad(0xEE151540, 0xFF050570);
        gradients[2] = new GradientQuad(0xFF101050, 0xFF2020A0);
        gradients[3] = new GradientQuad(0xEE505050, 0xEE202020);
    }
}

/// <summary>The shadow-gradient look with its text in the theme's highlight colour.</summary>
public class ThemedGuiItem : ShadowGradientStyle
{
    public ThemedGuiItem() => textColour = Utils.ColorToRgba32(UiConfig.Instance.HighlightColour);
}

/// <summary>
/// The scene's translucent grey button: a shadow (the disabled shadow when disabled), a horizontal state
/// gradient tinted with the widget colour, its text with a drop shadow in the skin's text colour (a
/// quarter of the alpha when disabled) and a frame in the GUI system's frame colour; everything at the
/// widget colour's alpha.
/// </summary>
public class ButtonSkin : WidgetPainter
{
    public readonly GradientQuad[] gradients =
    [
        new GradientQuad(0x64A0A0A0, 0x64505050),
        new GradientQuad(0x78C8C8C8, 0x78646464),
        new GradientQuad(0x8CF0F0F0, 0x8C787878),
        new GradientQuad(0x200000C8, 0x20000064),
    ];

    /// <summary>The text colour word.</summary>
    public uint textColour = 0xFF80FFFF;

    public override void DrawButton(int state, UiWidget widget)
    {
        var r = widget.rect;
        var tint = widget.GetColor();
        float a = tint.A;
        var theme = UiConfig.Instance;
        int s = Math.Clamp(state, 0, 3);
        var shadow = s == StateDisabled ? theme.DisabledShadowColour : theme.ButtonShadowColour;
        shadow.A *= a;
        GuiSystem.FillRect(r.X + 1, r.Y + 1, r.Width, r.Height, shadow, true);
        gradients[s].DrawHorizontal(r.X, r.Y, r.Width, r.Height, tint);
        GuiSystem.UpdateCachedLayout(ref widget.layout, widget.text, widget.flags, (int)r.Width);
        var text = Utils.ColorFromRgba32(textColour);
        text.A *= a * (s == StateDisabled ? 0.25f : 1f);
        GuiSystem.DrawTextLayout(r, widget.layout, text, widget.flags | GuiSystem.FlagShadow);
        var frame = Utils.ColorFromRgba32(GuiSystem.FrameColourWord);
        frame.A *= a;
        GuiSystem.DrawFrameAlias(r, 1f, frame);
    }
}

/// <summary>An icon button: one sprite per state (a negative entry means the state-0 sprite) drawn at
/// the widget's corner, tinted with the widget colour, at the skin's scale.</summary>
public class StateIcon : WidgetPainter
{
    public SpriteAtlas? atlas;
    public int sprite0, sprite1, sprite2, sprite3;
    public float scale;

    public StateIcon(SpriteAtlas? atlas, int sprite0, int sprite1, int sprite2, int sprite3, float scale)
    {
        this.atlas = atlas;
        this.sprite0 = sprite0;
        this.sprite1 = sprite1;
        this.sprite2 = sprite2;
        this.sprite3 = sprite3;
        this.scale = scale;
    }

    /// <summary>The sprite of the state: the state-0 sprite when the state's entry is negative.</summary>
    public int SpriteFor(int state)
    {
        int s = state switch { 1 => sprite1, 2 => sprite2, 3 => sprite3, _ => sprite0 };
        return s < 0 ? sprite0 : s;
    }

    public override void DrawButton(int state, UiWidget widget) =>
        atlas?.DrawSprite(widget.rect.X, widget.rect.Y, SpriteFor(state), widget.GetColor(), scale, null);
}

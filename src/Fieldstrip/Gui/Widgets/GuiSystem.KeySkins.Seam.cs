namespace Fieldstrip.Gui.Widgets;

// The least of the two skins the on-screen keyboard's keys ask for that the GUI system's start does not
// make yet: the lit gradient skin of caps lock and shift and the green look of the other keys stand in
// as the gradient button and the shadow gradient. The widget painters replace this file.
public partial class GuiSystem
{
    /// <summary>The lit look of a switched-on caps lock or shift key.</summary>
    public WidgetPainter? KeyGradientSkin => gradientButtonStyle;

    /// <summary>The look of the letter, digit and space keys.</summary>
    public WidgetPainter? KeyGreenStyle => shadowGradientStyle;
}

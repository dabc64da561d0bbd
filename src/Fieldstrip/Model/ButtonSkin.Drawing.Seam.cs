using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The button skin's drawing as the viewer's forwarding buttons call it, until the widget painters
// exist: the widget's rectangle filled with the state's colour. The widget painters replace this file.
public sealed partial class ButtonSkin
{
    /// <summary>Draws the widget as a button in a state (0 normal, 2 pressed).</summary>
    public void DrawButton(UiWidget widget, int state)
    {
        var r = widget.rect;
        GuiRenderer.DrawTexturedQuad(r.X, r.Y, r.Width, r.Height, null, null, state == 2 ? pressed : normal);
    }
}

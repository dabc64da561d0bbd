using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The theme values lists and scroll views read: the tap threshold and the link tolerance, and the scroll
// bar, selection and edge-shade colours. The theme replaces this file.
public partial class ScrollViewBehaviour
{
    /// <summary>A release counts as a tap while the pointer moved less than this many GUI pixels since the press.</summary>
    public static float TapThresholdPx => Render.GuiRenderer.TouchTolerance > 0 ? Render.GuiRenderer.TouchTolerance : 11f;

    /// <summary>A link counts as under the pointer within this many GUI pixels of its run.</summary>
    public const float LinkTolerancePx = 6f;

    public static readonly Color ThemeScrollBarColour = new(1f, 1f, 1f, 0.5f);
    public static readonly Color ThemeSelectionColour = new(0.25f, 0.45f, 0.8f, 0.6f);
    public static readonly Color ThemeEdgeShadeColour = new(0f, 0f, 0f, 0.5f);
}

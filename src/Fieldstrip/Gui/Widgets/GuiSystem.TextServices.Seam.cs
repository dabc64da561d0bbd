using Fieldstrip.Core;

namespace Fieldstrip.Gui.Widgets;

// What the core asks of the GUI system's text layer. The GUI system puts itself in Utils.GuiText when it
// loads its fonts; the language and the clipping switch come with the GUI system's settings.
public partial class GuiSystem : IGuiTextServices
{
    /// <summary>No language table yet: no language suffix.</summary>
    public string? Language => null;

    float IGuiTextServices.CharWidth(char c, ulong styleFlags) => MeasureChar(c, styleFlags);

    /// <summary>The global clipping switch: on until the GUI system has its switches.</summary>
    public bool ClippingEnabled => true;
}

using Fieldstrip.Core;

namespace Fieldstrip.Gui.Widgets;

// What the core asks of the GUI system's text layer. The GUI system puts itself in Utils.GuiText when it
// loads its fonts; the clipping switch comes with the GUI system's settings.
public partial class GuiSystem : IGuiTextServices
{
    /// <summary>The code of the language whose table is in use; none before a table is read.</summary>
    public string? Language => s_languageCode.Length > 0 ? s_languageCode : null;

    float IGuiTextServices.CharWidth(char c, ulong styleFlags) => MeasureChar(c, styleFlags);

    /// <summary>The global clipping switch: on until the GUI system has its switches.</summary>
    public bool ClippingEnabled => true;
}

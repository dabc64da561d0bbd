using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's widget and painter types that the widget styles read. The widget layer
// owns these types and replaces this file.

/// <summary>One widget of the GUI system, as far as its painter reads it (with the id, text, style-flag
/// word and group of the other widget stand-ins).</summary>
public partial class UiWidget
{
    public Rect rect;
    /// <summary>The widget's own colour; its alpha fades the whole painting.</summary>
    public Color colour = Color.White;
    public SpriteAtlas? atlas;
    public int iconIndex = -1;
    public float iconPadding = 4f;
    /// <summary>Kind byte; bit 4 marks a list header row.</summary>
    public byte kind;
    public bool noShadow;
    /// <summary>A list row that shows an icon marker.</summary>
    public bool iconMarker;
    /// <summary>A list row of a separated menu that also gets a separator at its top.</summary>
    public bool topSeparator;

    public const byte KindHeader = 0x10;
    public bool IsHeader => (kind & KindHeader) != 0;
}

/// <summary>Paints a widget in one of four states: 0 normal, 1 hover, 2 pressed or selected, 3 disabled.</summary>
public partial class WidgetPainter
{
    public const int StateNormal = 0, StateHover = 1, StatePressed = 2, StateDisabled = 3;

    public virtual void Paint(int state, UiWidget widget) { }
}

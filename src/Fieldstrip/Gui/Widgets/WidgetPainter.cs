namespace Fieldstrip.Gui.Widgets;

/// <summary>Draws a widget in a handler's own look. The GUI widget layer fills this in.</summary>
public partial class WidgetPainter { }

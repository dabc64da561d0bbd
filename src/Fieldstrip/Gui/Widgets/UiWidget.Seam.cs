using Fieldstrip.Core;
namespace Fieldstrip.Gui.Widgets;

// The least of the GUI widget record that the widget behaviours read today. The GUI widget layer
// replaces this file with the full record.

/// <summary>One widget of the GUI system (here only what the behaviours read).</summary>
public partial class UiWidget
{
    public int id;
    /// <summary>The 64-bit style-flag word.</summary>
    public ulong flags;
    /// <summary>Receives this widget's events.</summary>
    public ModeHandlerBase? owner;
    public WidgetBehaviour? behaviour;
    /// <summary>The group the widget belongs to; 0 for none.</summary>
    public int group;
    public Tween? colorTween, positionTween, scaleTween;

    /// <summary>The widget belongs to a group.</summary>
    public bool HasGroup() => group != 0;

    /// <summary>Any of the widget's colour, position or scale tweens is running.</summary>
    public bool IsAnimating() =>
        colorTween is { Done: false } || positionTween is { Done: false } || scaleTween is { Done: false };
}

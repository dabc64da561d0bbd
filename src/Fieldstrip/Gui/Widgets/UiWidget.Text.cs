namespace Fieldstrip.Gui.Widgets;

// The least of the widget record that the typewriter reveal reads and writes today. The GUI widget
// layer replaces this file with the full record.
public partial class UiWidget
{
    /// <summary>The widget's text.</summary>
    public string text = "";

    /// <summary>How many characters of the text are drawn; -1 for all of them.</summary>
    public int revealedCount = -1;
}

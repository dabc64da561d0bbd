using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Gui.Widgets;

/// <summary>A payload carrying one text (a tapped link, a prompt's answer).</summary>
public class TextEvent : EventArgs
{
    public string text;
    public TextEvent(string? text) { this.text = text ?? ""; }
}

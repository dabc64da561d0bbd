using Fieldstrip.Core;
using Fieldstrip.Gui.Widgets;
namespace Fieldstrip.Gui.Render;

/// <summary>
/// Reveals the texts of a list of widgets one character after another, 75 characters a second, in
/// list order: a widget shows all of its text (revealed count -1) before the next one starts. The
/// widget system steps it once a frame through the behaviour's per-frame draw call.
/// </summary>
public class TypewriterReveal : WidgetBehaviour
{
    public const float CharactersPerSecond = 75f;

    /// <summary>Characters revealed so far.</summary>
    public float progress;

    /// <summary>The widgets to reveal; null once the reveal is finished.</summary>
    public List<UiWidget>? widgets = [];

    public bool IsFinished => widgets is null;

    /// <summary>Adds a widget to the end of the reveal; it shows nothing until the reveal reaches it.</summary>
    public void Add(UiWidget widget)
    {
        if (widgets is null) return;
        widget.visibleChars = 0;
        widgets.Add(widget);
    }

    /// <summary>The per-frame call of the widget system.</summary>
    public override void Draw() => Advance();

    /// <summary>One step: each widget shows the characters the progress has reached, -1 when all of them.</summary>
    public void Advance()
    {
        var list = widgets;
        if (list is null) return;
        progress += Utils.TickDelta() * CharactersPerSecond;
        int n = (int)progress;
        bool allShown = true;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            int length = w.text?.Length ?? 0;
            if (length < n)
            {
                w.visibleChars = -1;
                n -= length;
                continue;
            }
            w.visibleChars = n;
            allShown = false;
            break;
        }
        if (allShown) widgets = null;
    }
}

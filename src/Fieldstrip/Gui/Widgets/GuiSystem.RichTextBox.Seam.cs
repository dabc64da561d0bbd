using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the rich-text box that the message box shows its body in: the marked-up text parsed to
// the box's width and drawn in the widget's colour, without scrolling. The rich-text scroll view
// replaces this file.

/// <summary>Shows a marked-up text in its widget.</summary>
public class RichTextBehaviour : WidgetBehaviour
{
    public TextRun[]? runs;
    public ulong textFlags;
    public int contentWidth, contentHeight;

    /// <summary>Parses the text to the widget's width; returns the laid-out height.</summary>
    public int SetText(string? text)
    {
        float width = widget?.rect.Width ?? 0f;
        runs = GuiSystem.ParseRichText(textFlags, text, width, out contentWidth, out contentHeight, null, false);
        if (runs is null) contentWidth = contentHeight = 0;
        return contentHeight;
    }

    public override void Draw()
    {
        if (widget is { } w && w.IsShownAndEnabled()) GuiSystem.DrawTextRuns(w.rect, runs, w.GetColor(), 0f);
    }
}

public partial class GuiSystem
{
    /// <summary>A rich-text box (a list widget) of the width at (x, y) showing the text; its height is the text's.</summary>
    public static UiWidget CreateRichTextBox(int id, float x, float y, float w, string? text, ulong flags, Color colour, uint page)
    {
        var rich = new RichTextBehaviour { textFlags = flags };
        var widget = CreateListWidget(id, x, y, w, 1, rich, flags, page);
        widget.color = colour;
        rich.widget ??= widget;
        widget.rect.Height = rich.SetText(text);
        return widget;
    }
}

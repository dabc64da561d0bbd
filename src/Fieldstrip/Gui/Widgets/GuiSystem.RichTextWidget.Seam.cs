using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the rich-text widget that toasts are made of: the text parsed into runs for the width,
// drawn inside its insets on a dark bubble. The rich-text view (links, inline icons, clipping, scrolling)
// replaces this file.
public partial class GuiSystem
{
    /// <summary>The bubble the runs are drawn on.</summary>
    public static readonly Color RichTextBubble = new(0f, 0f, 0f, 0.8f);

    /// <summary>A custom widget (kind 11) showing a rich text: the size is the runs' size plus twice each inset.</summary>
    public static UiWidget CreateRichTextWidget(int id, string? text, float x, float y, float width, ulong flags, uint page,
        Color colour, int insetX, int insetY, bool flagA, bool flagB)
    {
        float wrap = width > 0 ? Math.Max(1f, width - 2 * insetX) : 0f;
        var runs = ParseRichText(flags, text ?? "", wrap, out int rw, out int rh, null, false);
        var behaviour = new RichTextRuns(runs, 2 * insetX, 2 * insetY, flagA, flagB);
        var widget = new UiWidget(WidgetKind.Custom, id, x, y, rw + 2 * insetX, rh + 2 * insetY, "", flags | FlagNotTranslated, page) { color = colour };
        widget.Attach(behaviour);
        AddWidget(widget);
        return widget;
    }
}

/// <summary>The runs of a rich text and the insets (doubled) they are drawn within.</summary>
public sealed class RichTextRuns(TextRun[]? runs, int insetX2, int insetY2, bool flagA, bool flagB) : WidgetBehaviour
{
    public readonly TextRun[]? runs = runs;
    public readonly int insetX2 = insetX2, insetY2 = insetY2;
    public readonly bool flagA = flagA, flagB = flagB;

    public override void Draw()
    {
        if (widget is not { } w) return;
        var r = w.rect;
        var c = w.GetColor();
        GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, Utils.ColorWithAlphaScale(GuiSystem.RichTextBubble, c.A), true);
        GuiSystem.DrawTextRuns(new Rect(r.X + insetX2 / 2, r.Y + insetY2 / 2, r.Width - insetX2, r.Height - insetY2), runs, c, 0f);
    }
}

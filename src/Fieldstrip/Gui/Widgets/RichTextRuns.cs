using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

public partial class GuiSystem
{
    /// <summary>The bubble a toast's text is drawn on.</summary>
    public static readonly Color RichTextBubble = new(0f, 0f, 0f, 0.8f);

    /// <summary>
    /// A custom widget (kind 11) showing a rich text laid out once for the width less both insets: the
    /// widget is the text's size plus twice each inset.
    /// </summary>
    public static UiWidget CreateRichTextWidget(int id, string? text, float x, float y, float width, ulong flags, uint page,
        Color colour, int insetX, int insetY, bool flagA, bool flagB)
    {
        float wrap = width > 0 ? Math.Max(1f, width - 2 * insetX) : 0f;
        var runs = ParseRichText(flags, text ?? "", wrap, out int rw, out int rh, null, false);
        if (runs is null) CommandConsole.LogText(RichTextBehaviour.ParseFailedText);
        var behaviour = new RichTextRuns(runs, rh, 2 * insetX, 2 * insetY, flagA, flagB);
        var widget = new UiWidget(WidgetKind.Custom, id, x, y, rw + 2 * insetX, rh + 2 * insetY, "", flags | FlagNotTranslated, page) { color = colour };
        widget.Attach(behaviour);
        AddWidget(widget);
        return widget;
    }
}

/// <summary>
/// Rich text already laid out, kept with its two flags and its doubled insets, drawn on a dark bubble
/// inside the insets. It is a rich-text view that does not scroll (its content is its height): its links
/// fire and its inline icons draw as in a rich-text box.
/// </summary>
public sealed class RichTextRuns : RichTextBehaviour
{
    public readonly int insetX2, insetY2;
    public readonly bool flagA, flagB;

    public RichTextRuns(TextRun[]? runs, int textHeight, int insetX2, int insetY2, bool flagA, bool flagB)
    {
        this.runs = runs ?? [];
        this.insetX2 = insetX2;
        this.insetY2 = insetY2;
        this.flagA = flagA;
        this.flagB = flagB;
        foreach (var run in this.runs)
        {
            run.x += insetX2 / 2;
            run.y += insetY2 / 2;
        }
        contentHeight = textHeight + insetY2;
    }

    public override void Draw()
    {
        if (widget is not { } w) return;
        var r = w.rect;
        GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, Utils.ColorWithAlphaScale(GuiSystem.RichTextBubble, w.GetColor().A), true);
        base.Draw();
    }
}

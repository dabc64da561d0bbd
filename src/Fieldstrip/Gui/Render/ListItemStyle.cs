/*
 * Paints one row per DrawButton call, back to front: marker fill, selection bar or hover fill,
 * separator, then label, so each step covers the ones before it. The incoming state is first
 * replaced by the pressed state when the row is the current selection, and that result steers text
 * colour, marker and bar alike. Colours stored through SetOverride stay on the instance and apply
 * to later draws. The widget's own alpha goes into the fills, the bar and the text, so a row fades
 * as a whole.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// Paints list and menu rows: the selected row gets the selection bar between thin red lines, a hovered
/// row a faint fill, headers are dimmed, and rows get separator lines by their menu group.
/// </summary>
public sealed class ListItemStyle : WidgetPainter
{
    public const int CompactFirst = 162, CompactLast = 167, CompactRowHeight = 26;
    public const int HoverDimFirst = 282, HoverDimLast = 294;
    public const uint GroupA = 1048, GroupB = 1036, GroupC = 1066;
    public const int NoSeparatorId1 = 277, NoSeparatorId2 = 298;
    public const ulong AlignMiddleBit = 0x4, AlignBits = 0xF, SecondLineClear = 0x7D08F, SecondLineAdd = 0x8004;
    public const float InsetGroupA = 10f, InsetGroupB = 16f, InsetGroupC = 22f, InsetCompact = 30f, InsetDefault = 8f;

    private static ListItemStyle? s_instance;

    /// <summary>The shared instance, made on first use.</summary>
    public static ListItemStyle Instance => s_instance ??= new ListItemStyle();

    /// <summary>
    /// Drops the instance together with its stored colour overrides; the next read of Instance
    /// starts with none.
    /// </summary>
    public static void ResetForTests() => s_instance = null;

    /// <summary>The selection bar.</summary>
    public readonly GradientQuad gradient = new(0x603030D0, 0x20202080);

    private readonly Dictionary<uint, uint> _overrides = [];
    /// <summary>
    /// Zero means no default, so SetOverride(0, 0) switches the default off. A zero stored under a
    /// widget's key still counts as an override.
    /// </summary>
    private uint _defaultOverride;

    /// <summary>A non-zero key stores the text colour word under that key (a widget id); key 0 sets the default.</summary>
    public void SetOverride(uint value, uint key)
    {
        if (key != 0) _overrides[key] = value;
        else _defaultOverride = value;
    }

    /// <summary>
    /// False does not mean a row without a line: DrawButton then draws it along the top edge
    /// instead of the bottom one.
    /// </summary>
    private static bool SeparatedGroup(UiWidget w) => w.groupId is GroupA or GroupB or GroupC && w.id is not (NoSeparatorId1 or NoSeparatorId2);

    /// <summary>
    /// The compact id range is tested before the group, so id 165 in GroupA gets 30, not 10.
    /// </summary>
    public static float InsetOf(UiWidget w) => w.id is >= CompactFirst and <= CompactLast ? InsetCompact : w.groupId switch
    {
        GroupA => InsetGroupA, GroupB => InsetGroupB, GroupC => InsetGroupC, _ => InsetDefault,
    };

    public override void DrawButton(int state, UiWidget widget)
    {
        var u = UiConfig.Instance;
        var r = widget.rect;
        float a = widget.color.A;
        Trace.Mark(78);

        // 1. The current selection paints as pressed; another row under the pointer dims the bar.
        if (widget.id == GuiSystem.Services.ListSelection) state = StatePressed;
        // Only the bar takes this dimming; the red lines keep the full row alpha. With alpha 0.5
        // and row 285 hovered, another selected row's bar gets 0.35.
        float barAlpha = a;
        int hovered = InteractionContext.Current.HoveredId;
        if (hovered != widget.id && hovered is >= HoverDimFirst and <= HoverDimLast) barAlpha = a * 0.7f;
        Trace.Mark(105);

        // 2. Text colour and flags.
        bool header = (widget.painterStyle & UiWidget.PainterHeader) != 0;
        var textColour = header ? u.White15 : state == StateNormal ? u.White65 : u.White;
        // A widget's own word wins over the default, and either replaces even the dimmed header
        // colour.
        if (_overrides.TryGetValue((uint)widget.id, out var word)) textColour = Utils.ColorFromRgba32(word);
        else if (_defaultOverride != 0) textColour = Utils.ColorFromRgba32(_defaultOverride);
        ulong flags = widget.flags & ~AlignMiddleBit;
        Trace.Mark(108);

        // 3. A row with an icon marker.
        if ((widget.painterStyle & UiWidget.PainterIconMarker) != 0 && state != StatePressed)
        {
            // White here also displaces an override. A selected row never gets here, since its
            // state is already pressed.
            GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, StyleDraw.WithAlpha(u.Black10, a), true);
            textColour = u.White;
            flags |= StyleDraw.ShadowBit;
        }
        Trace.Mark(116);

        // 4. Selection bar or hover fill.
        bool compact = widget.id is >= CompactFirst and <= CompactLast;
        // Compact rows show neither bar nor hover fill unless their id is special.
        if (!compact || UiConfig.IsSpecialWidgetId((uint)widget.id))
        {
            if (state == StatePressed)
            {
                Trace.Mark(122);
                float ga = barAlpha * (header ? 0.4f : 1f);
                gradient.DrawHorizontal(r.X + 1f, r.Y, r.Width - 1f, r.Height, new Color(1f, 1f, 1f, ga));
                var outer = StyleDraw.WithAlpha(u.Red25, a);
                var inner = StyleDraw.WithAlpha(u.Red50, a);
                // Two lines at each edge, the fainter outermost: in a 30 high row they lie at
                // offsets 0, 1, 28 and 29.
                GuiSystem.FillRect(r.X, r.Y, r.Width, 1f, outer, true);
                GuiSystem.FillRect(r.X, r.Y + 1f, r.Width, 1f, inner, true);
                GuiSystem.FillRect(r.X, r.Y + r.Height - 2f, r.Width, 1f, inner, true);
                GuiSystem.FillRect(r.X, r.Y + r.Height - 1f, r.Width, 1f, outer, true);
            }
            else if (state == StateHover)
            {
                Trace.Mark(132);
                GuiSystem.FillRect(r.X, r.Y, r.Width, r.Height, StyleDraw.WithAlpha(header ? u.White02 : u.White10, a), true);
            }
        }
        Trace.Mark(151);

        // 5. Separator lines.
        var line = StyleDraw.WithAlpha(u.White10, a);
        if (SeparatedGroup(widget))
        {
            GuiSystem.FillRect(r.X, r.Y + r.Height - 1f, r.Width, 1f, line, true);
            if ((widget.painterStyle & UiWidget.PainterTopSeparator) != 0) GuiSystem.FillRect(r.X, r.Y, r.Width, 1f, line, true);
        }
        else GuiSystem.FillRect(r.X, r.Y, r.Width, 1f, line, true);
        Trace.Mark(155);

        // 6. The label after the group's inset.
        float inset = InsetOf(widget);
        // Compact labels are laid out in 26 units whatever the rectangle's height, while the fills
        // above use the real height.
        float h = compact ? CompactRowHeight : r.Height;
        var area = new Rect(r.X + inset, r.Y, r.Width - inset, h);
        // Applied last, so the colour fades with the row whichever rule chose it.
        textColour.A *= a;
        if (!LabelLines.TrySplit(widget.text, out var first, out var second))
        {
            Trace.Mark(160);
            GuiSystem.Services.DrawText(area, widget.text, textColour, flags);
        }
        else
        {
            Trace.Mark(178);
            // Two lines share the middle 90% of the height: for 30, each gets 13.5, starting at
            // offsets 1.5 and 15.
            float inner = h * 0.9f, half = inner * 0.5f, top = area.Y + (h - inner) * 0.5f;
            GuiSystem.Services.DrawText(new Rect(area.X, top, area.Width, half), first, textColour, flags & ~AlignBits);
            // The second line gets back the 0x4 bit removed earlier, plus 0x8000: flags of 0x3
            // give 0 for the first line and 0x8004 here.
            GuiSystem.Services.DrawText(new Rect(area.X, top + half, area.Width, half), second, textColour, (flags & ~SecondLineClear) | SecondLineAdd);
        }
        Trace.Mark(193);
    }
}

using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>A link run near the pointer and how far from it.</summary>
public readonly record struct LinkHitCandidate(TextRun run, float distance);

/// <summary>
/// A block of rich text in a scroll view: styled runs, tappable links and inline icons. A link fires only
/// when the press began on it and the click lands on it; links are drawn in the link colour without its
/// red, underlined. With style bit 49 the text is clipped to the widget; a widget aligned to the vertical
/// middle and taller than its text centres it.
/// </summary>
public class RichTextBehaviour : ScrollViewBehaviour
{
    public const ulong BitClip = 0x2000000000000, BitVerticalMiddle = 4;
    public const string ParseFailedText = "Rich text could not be laid out";

    public readonly List<LinkHitCandidate> linkHits = [];
    public int contentHeight;
    public Vector3 lastHitPoint = new(float.NaN, float.NaN, 0f);
    public TextRun[] runs = [];
    public bool clickPending;

    public RichTextBehaviour() => scrollbarNudge = 5;

    /// <summary>The style flags the text is laid out with.</summary>
    public ulong textFlags;
    public int contentWidth;

    /// <summary>
    /// Lays the text out in the widget's width with <see cref="textFlags"/>; a widget of height 0 takes the
    /// text's height. Returns the text's height.
    /// </summary>
    public int SetText(string? text, RichTextStyleProvider? links = null)
    {
        var w = widget;
        var parsed = GuiSystem.ParseRichText(textFlags, text, w is null ? 0f : MathF.Truncate(w.rect.Width), out contentWidth, out int height, links, false);
        if (parsed is null) CommandConsole.LogText(ParseFailedText);
        runs = parsed ?? [];
        contentHeight = parsed is null ? 0 : height;
        if (w is not null && w.rect.Height == 0f) w.rect = new Rect(w.rect.X, w.rect.Y, w.rect.Width, contentHeight);
        offset = velocity = 0f;
        lastHitPoint = new Vector3(float.NaN, float.NaN, 0f);
        linkHits.Clear();
        return contentHeight;
    }

    public override int GetContentSize() => contentHeight;

    public override bool OnClick()
    {
        clickPending = true;
        return false;
    }

    public override bool IsClickable()
    {
        HitTestLinks();
        return linkHits.Count > 0;
    }

    public float GetScrollOffsetY()
    {
        if (widget is { } w && (w.flags & 0xC) == BitVerticalMiddle && w.rect.Height > contentHeight)
            return offset - (w.rect.Height - contentHeight) / 2f;
        return offset;
    }

    public bool IsLinkHit(TextRun run)
    {
        foreach (var h in linkHits) if (ReferenceEquals(h.run, run)) return true;
        return false;
    }

    /// <summary>The link runs within the link tolerance of the pointer, nearest first; none off the current page.</summary>
    public void HitTestLinks()
    {
        var pointer = GuiRenderer.PointerPosition;
        var p = new Vector3(pointer.X, pointer.Y + GetScrollOffsetY(), 0f);
        if (Vector3.DistanceSquared(p, lastHitPoint) < 1e-10f) return;
        lastHitPoint = p;
        linkHits.Clear();
        if (widget is not { } w) return;
        if (GuiSystem.Instance is { currentPage: var page } && page != 0 && w.pageId != page) return;
        foreach (var run in runs)
        {
            if (run.kind != GuiSystem.RunText || string.IsNullOrEmpty(run.linkTarget)) continue;
            float left = w.rect.X + run.x, top = w.rect.Y + run.y;
            float dx = MathF.Max(MathF.Max(left - p.X, 0f), p.X - (left + run.width));
            float dy = MathF.Max(MathF.Max(top - p.Y, 0f), p.Y - (top + run.height));
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d <= LinkTolerancePx) linkHits.Add(new LinkHitCandidate(run, d));
        }
        linkHits.Sort((a, b) => a.distance.CompareTo(b.distance));
    }

    public override void Draw()
    {
        if (widget is not { } w || runs.Length == 0) return;
        bool clip = (w.flags & BitClip) != 0;
        bool was = clip && Utils.SetClipRect(w.rect);
        BeginScroll();
        bool down = GuiSystem.PointerPressedThisFrame;
        if (clickPending || down) HitTestLinks();
        int press = GuiSystem.Instance?.pressCount ?? 0;
        float scroll = GetScrollOffsetY();
        var colour = w.GetColor();
        var link = UiConfig.Instance.LinkBlue;
        foreach (var run in runs)
        {
            float x = w.rect.X + run.x, y = w.rect.Y + run.y - scroll;
            if (run.kind == GuiSystem.RunIcon)
            {
                if (run.spriteIndex >= 0) AppShellBase.Instance?.richTextAtlas?.DrawSprite(MathF.Truncate(x), MathF.Truncate(y), run.spriteIndex, colour, 1f, null);
                continue;
            }
            if (run.kind != GuiSystem.RunText) continue;
            if (x > w.rect.X + w.rect.Width || x + run.width < w.rect.X || y > w.rect.Y + w.rect.Height || y + run.height < w.rect.Y) continue;
            var c = run.colour != 0 ? w.MultiplyAlpha(Utils.ColorFromRgba32(run.colour)) : colour;
            bool isLink = !string.IsNullOrEmpty(run.linkTarget);
            if (isLink)
            {
                c = new Color(0f, link.G, link.B, link.A * colour.A);
                if (IsLinkHit(run))
                {
                    if (clickPending) { if (run.pressId == press) GuiSystem.ActivateLink(w.id, run.linkTarget); }
                    else if (down) run.pressId = press;
                }
                GuiSystem.FillRect(MathF.Truncate(x), MathF.Truncate(y + run.height - 1), run.width, 1, c, true);
            }
            run.layout ??= GuiSystem.LayoutText(run.text, run.flags, 0, 0);
            GuiSystem.DrawTextLayoutAt(MathF.Truncate(x), MathF.Truncate(y), run.layout, c, run.flags);
        }
        if (clip && !was) Utils.ClearClipEnabled();
        EndScroll();
        clickPending = false;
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

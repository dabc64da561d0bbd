using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// A timed message on a page of its own. It waits until no widget holds its page, shows as a rich text
/// with a close icon (sliding in, unless it replaced another quietly), starts fading 0.25 s before its
/// time is up and takes its widgets down when the time has run out. Its page is its identity in the
/// queue; it owns its close icon, whose tap starts the fade (or, while it fades, ends it at once).
/// </summary>
public class ToastMessage : ModeHandlerBase
{
    public const int StateWaiting = 0, StateShown = 1, StateFading = 2;
    /// <summary>The least horizontal padding: the text leaves room for the close icon.</summary>
    public const int MinPaddingX = 28;
    /// <summary>The close icon's place: this far left of the right edge, this far below the top.</summary>
    public const int CloseIconInset = 25, CloseIconTop = 2;
    /// <summary>The close icon's sprite in the app shell's GUI atlas.</summary>
    public const string CloseIconSprite = "close_small";
    /// <summary>The close icon hits on any page and is clickable.</summary>
    public const ulong CloseIconFlags = GuiSystem.FlagAnyPage | GuiSystem.FlagClickable;
    /// <summary>The fade: by page, the alpha relative to the widget's own.</summary>
    public const uint FadeFlags = GuiSystem.AnimByPage | GuiSystem.AnimRelativeAlpha;
    // ---- fields, in order ----

    /// <summary>Style flags of the text.</summary>
    public ulong flags;
    /// <summary>Seconds left.</summary>
    public float remaining;
    public int x, y, width, paddingX, paddingY;
    /// <summary>The toast's own page; also its identity in the queue.</summary>
    public uint page;
    public int state;
    public string text;
    /// <summary>Slide the page in when shown.</summary>
    public bool slideIn;
    public readonly float fadeTime = 0.25f;
    /// <summary>-1 left edge at x, 0 centred on x, 1 right edge at x.</summary>
    public int alignment;

    public ToastMessage(string? text, int alignment, int x, int y, int width, ulong flags, uint page, float duration,
        int paddingX, int paddingY, bool slideIn)
    {
        this.flags = flags;
        remaining = duration;
        this.x = x;
        this.y = y;
        this.width = width;
        this.paddingX = Math.Max(paddingX, MinPaddingX);
        this.paddingY = paddingY;
        this.page = page;
        this.text = text ?? "";
        this.slideIn = slideIn;
        this.alignment = alignment;
    }

    /// <summary>One frame's step (the game clock's frame time); false once the toast is finished.</summary>
    public virtual bool Tick()
    {
        if (state == StateWaiting)
        {
            if (GuiSystem.FindFirstWidgetOnPage(page) is null) Show(slideIn);
            return true;
        }
        remaining -= Utils.TickDelta();
        if (remaining < fadeTime && state == StateShown)
        {
            state = StateFading;
            GuiSystem.AnimatePage(page, new Color(1f, 1f, 1f, 0f), fadeTime, FadeFlags, -1, 0f);
        }
        if (remaining < 0f)
        {
            GuiSystem.RemovePageWidgets(page);
            return false;
        }
        return true;
    }

    /// <summary>Builds the text and the close icon on the toast's page, placed by the alignment.</summary>
    public void Show(bool slide)
    {
        var body = GuiSystem.CreateRichTextWidget(-1, text, 0, y, width, flags, page, Color.White, paddingX, paddingY, false, false);
        float w = body.rect.Width;
        switch (alignment)
        {
            case -1:
                body.rect.X = x;
                break;
            case 1:
                if (x < 0) x = GuiRenderer.GuiWidth;
                body.rect.X = x - w;
                break;
            default:
                if (x < 0) x = GuiRenderer.GuiWidth / 2;
                body.rect.X = x - (int)(w / 2);
                break;
        }
        // Every close icon is 529; while another toast's icon holds that id, this one takes an automatic id.
        int iconId = GuiSystem.GetWidget(GuiSystem.ToastCloseId) is null ? GuiSystem.ToastCloseId : -1;
        var icon = GuiSystem.CreateTintedIcon3(iconId, body.rect.X + w - CloseIconInset, body.rect.Y + CloseIconTop, -1, -1,
            AppShellBase.Instance?.guiAtlas, CloseIconSprite, Color.White, UiConfig.Instance.HighlightTextColour, Color.White, CloseIconFlags, page);
        if (icon is not null) icon.owner = this;
        if (slide) GuiSystem.SlideInPage(page, fadeTime);
        state = StateShown;
    }

    /// <summary>A new time; a shown toast is built again, without the slide.</summary>
    public void Restart(float duration)
    {
        remaining = duration;
        if (state == StateWaiting) return;
        GuiSystem.RemovePageWidgets(page);
        Show(false);
    }

    /// <summary>A shown toast's page goes to the end of the widget list (on top).</summary>
    public void BringToFront()
    {
        if (state != StateWaiting) GuiSystem.BringPageToFront(page);
    }

    /// <summary>The close icon: the fade starts at the next step, or, while fading, the toast ends then.</summary>
    public override void OnWidgetAction(int widgetId, int action, bool flag) =>
        remaining = state == StateFading ? -1f : fadeTime;
}

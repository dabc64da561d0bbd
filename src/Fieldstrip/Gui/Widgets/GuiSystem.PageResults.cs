using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Gui.Widgets;

// Page results: a popup page (a menu, a choice list, a prompt) ends when the user picks one of its
// entries; the page closes, after a 0.2 s fade when closing is animated, and the picked widget's owner
// hears which entry it was, counted from the page's id base. Also the small operations on the open
// message box and the background dimming under dialogs that cover most of the screen.
public partial class GuiSystem
{
    public const int EventChoiceClosed = 65, EventPageClosed = 66, EventPromptSubmitted = 67, EventLoginSubmitted = 68;
    /// <summary>Asked before a selection page closes; a non-zero answer keeps the page open.</summary>
    public const int EventSelectionQuery = 74;
    /// <summary>The text field whose text a prompt page submits.</summary>
    public const int PromptFieldId = 76;
    public const float PageCloseFadeSeconds = 0.2f;
    /// <summary>Closing fades by page with relative alpha.</summary>
    public const uint PageCloseFadeFlags = AnimByPage | AnimRelativeAlpha;
    public const int MaxDimDepth = 4;
    /// <summary>A dialog dims the background when it covers more than this share (per cent) of the GUI.</summary>
    public const float DimmingCoverPercent = 60f;
    public const string PickOnOtherPageText = "A picked entry sits on a page that is not the current one; that page closes now";
    public const string MessageBoxBodyPrefix = "";
    public const int MarkMessageTextStart = 2626, MarkMessageTextEnd = 2661, ErrorMessageText = 2666;

    // ---- state of the page results and the message box, in declaration order ----

    /// <summary>The status line of the status box.</summary>
    public UiWidget? statusLine;
    /// <summary>The page of the open message box, 0 when none.</summary>
    public uint messageBoxPage;
    /// <summary>How many dialogs dimmed the background, 0 to 4.</summary>
    public int dimDepth;
    /// <summary>The message box's widgets; each may be missing.</summary>
    public UiWidget? msgBarFill, msgPercent, msgBody, msgBackground, msgTitle, msgFrame, msgBarBackground, msgLink, msgDoneLabel;

    // ---- results ----

    /// <summary>A selection: the owner may keep the page open (event 74), else the page closes and the owner hears event 66.</summary>
    public static void SelectAndClosePage(UiWidget? widget, bool clicked, int index)
    {
        var (w, i) = ResolvePick(widget, index);
        uint page = Instance?.currentPage ?? 0;
        var payload = new UIntEventArgs(page);
        if (clicked)
        {
            if (w?.owner?.OnGuiEvent(EventSelectionQuery, 0, null, i, payload) is int answer && answer != 0)
            {
                w.owner.OnGuiEvent(EventPageClosed, 0, null, i, payload);
                return;
            }
            PlayClickSound(true);
        }
        if (clicked && FadeOutBeforeClosing(w, i)) return;
        CloseResultPage(w);
        w?.owner?.OnGuiEvent(EventPageClosed, 0, null, i, payload);
    }

    /// <summary>A choice: the page closes and the owner hears event 65.</summary>
    public static void SelectAndCloseChoice(UiWidget? widget, bool clicked, int index)
    {
        var (w, i) = ResolvePick(widget, index);
        if (clicked)
        {
            PlayClickSound(true);
            if (FadeOutBeforeClosing(w, i)) return;
        }
        CloseResultPage(w);
        w?.owner?.OnGuiEvent(EventChoiceClosed, 0, null, i, null);
    }

    /// <summary>A prompt: confirming (index 0) an empty text does nothing; otherwise the page closes and the owner hears event 67 with the text.</summary>
    public static void SubmitPrompt(UiWidget? widget, bool clicked, int index)
    {
        string text = GetWidget(PromptFieldId)?.text ?? "";
        int idBase = GetIdBase();
        if (index < 0 && widget is not null) index = widget.id - idBase;
        if (index == 0 && text.Length == 0) return;
        // The click is the tap's; the end of the fade does not click again.
        if (clicked)
        {
            PlayClickSound(true);
            if (FadeOutBeforeClosing(widget, index)) return;
        }
        CloseResultPage(widget);
        widget?.owner?.OnGuiEvent(EventPromptSubmitted, 0, null, index, new TextEvent(text));
    }

    /// <summary>
    /// The picked widget and its index: the widget's id less the id base (its id when that is negative),
    /// unless the caller gives the index; given only the index, the widget at the id base plus the index,
    /// else the one at the id base, else the current page's first widget.
    /// </summary>
    public static (UiWidget? Widget, int Index) ResolvePick(UiWidget? widget, int index)
    {
        int idBase = GetIdBase();
        if (widget is not null)
        {
            if (index < 0) index = widget.id - idBase < 0 ? widget.id : widget.id - idBase;
            return (widget, index);
        }
        var w = GetWidget(idBase + index) ?? GetWidget(idBase) ?? FindFirstWidgetOnPage(GetCurrentPage());
        return (w, index);
    }

    /// <summary>
    /// With animated closing, the current page fades out; when the widget is on it, the widget's fade
    /// carries the close (event 32 with the index) and true is returned. A widget of another page is logged.
    /// </summary>
    private static bool FadeOutBeforeClosing(UiWidget? widget, int index)
    {
        if (Instance is not { } g || !g.animateClose) return false;
        AnimatePage(g.currentPage, new Color(1f, 1f, 1f, 0f), PageCloseFadeSeconds, PageCloseFadeFlags, -1, 0f);
        if (widget is not null && widget.pageId == g.currentPage && widget.colorTween is { } t)
        {
            t.State.OwnerId = AnimationClosesPage;
            t.State.Flags |= AnimEvent;
            t.UserInt = index;
            return true;
        }
        CommandConsole.Log(PickOnOtherPageText, 0, 0);
        return false;
    }

    /// <summary>Closes the picked widget's page: the current page, or, for a widget of another page, that
    /// page (its widgets go and it leaves the page stack).</summary>
    private static void CloseResultPage(UiWidget? widget)
    {
        if (Instance is not { } g) return;
        if (widget is null || widget.pageId == g.currentPage || widget.pageId == 0)
        {
            ClosePage();
            return;
        }
        uint page = widget.pageId;
        RemovePageWidgets(page);
        RemovePageFromStack(page);
        ClearHover();
    }

    // ---- the message box ----

    /// <summary>A new body text: the body is laid out again and the box centred on its new height.</summary>
    public static void UpdateMessageBoxText(string? text)
    {
        if (Instance is not { } g || string.IsNullOrEmpty(text) || g.msgBody is not { } body) return;
        try
        {
            Trace.Mark(MarkMessageTextStart);
            int h = body.behaviour is RichTextBehaviour rich ? rich.SetText(Translate(MessageBoxBodyPrefix) + text) : (int)body.rect.Height;
            body.rect.Height = h + 1;
            int total = h + 120;
            int c = (GuiRenderer.GuiHeight - total) / 2;
            body.rect.Y = c + 80;
            if (g.msgBackground is { } bg)
            {
                bg.rect.Y = c;
                bg.rect.Height = total;
            }
            if (g.msgTitle is { } title) title.rect.Y = c + 15;
            if (g.msgFrame is { } frame) frame.rect.Y = c + 40;
            if (g.msgBarBackground is { } barBg)
            {
                barBg.rect.Y = c + 44;
                if (g.msgBarFill is { } fill) fill.rect.Y = c + 44;
                if (g.msgPercent is { } pc) pc.rect.Y = c + 44;
            }
            if (g.msgDoneLabel is { } done) done.rect.Y = c + 44;
            if (g.msgLink is { } link) link.rect.Y = (int)(body.rect.Y + body.rect.Height) + 5;
            Trace.Mark(MarkMessageTextEnd);
        }
        catch (Exception ex) { Utils.AppShell.ReportError(ErrorMessageText, ex.Message); }
    }

    /// <summary>The title line of the open message box.</summary>
    public static void SetMessageBoxText(string? text)
    {
        if (Instance is { messageBoxPage: not 0, msgTitle: { } t }) t.SetText(text ?? "");
    }

    public static string GetMessageBoxText() => Instance is { messageBoxPage: not 0, msgTitle: { } t } ? t.text : "";

    public static bool IsMessageBoxOpen() => GetMessageBoxId() != 0;
    public static uint GetMessageBoxId() => Instance?.messageBoxPage ?? 0;

    /// <summary>The status box's status line, when there is one.</summary>
    public static void SetStatusText(string? text) => Instance?.statusLine?.SetText(text ?? "");

    /// <summary>Forgets the open message box (removing all widgets calls it).</summary>
    private static void ClearMessageBoxMark()
    {
        if (Instance is not { } g) return;
        g.messageBoxPage = 0;
        g.messageBoxCancellable = false;
        g.statusLine = null;
        g.msgBarFill = g.msgPercent = g.msgBody = g.msgBackground = g.msgTitle = g.msgFrame = g.msgBarBackground = g.msgLink = g.msgDoneLabel = null;
    }

    // ---- dimming ----

    /// <summary>
    /// Hides what lies under the current dialog page when the dialog covers more than 60 per cent of the
    /// GUI: the page's widgets are marked as the dialog's, every other shown widget is hidden with the bit
    /// of this depth. At most four levels.
    /// </summary>
    public static void DimBackground()
    {
        if (Instance is not { } g || g.dimDepth >= MaxDimDepth || !g.dimmingEnabled) return;
        var first = FindFirstWidgetOnPage(g.currentPage);
        if (first is not null && (first.flags & FlagDialogStart) != 0) return;
        var d = g.dialog;
        float cover = (float)d.width * d.height * 100f / ((float)GuiRenderer.GuiWidth * GuiRenderer.GuiHeight);
        if (!(cover > DimmingCoverPercent)) return;
        ulong dimBit = FlagDimmedAtDepth0 << g.dimDepth;
        foreach (var w in g.widgets)
        {
            if (w.pageId == g.currentPage) w.flags |= FlagDialogStart;
            else if (w.IsShownAndEnabled())
            {
                w.flags |= dimBit;
                w.visible = false;
            }
        }
        g.dimDepth++;
    }

    /// <summary>Shows again what the current dialog page's dimming hid (closing a page calls it first).</summary>
    public static void RestoreBackground()
    {
        if (Instance is not { } g || g.dimDepth == 0) return;
        if (FindFirstWidgetOnPage(g.currentPage) is not { } first || (first.flags & FlagDialogStart) == 0) return;
        g.dimDepth--;
        ulong dimBit = FlagDimmedAtDepth0 << g.dimDepth;
        foreach (var w in g.widgets)
        {
            if ((w.flags & dimBit) == 0) continue;
            w.flags &= ~dimBit;
            w.visible = true;
        }
    }
}

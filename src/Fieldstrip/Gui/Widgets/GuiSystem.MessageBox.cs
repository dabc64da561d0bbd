using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The message box (a progress bar with a message and a cancel link, or a status line with an optional
// button), the hint bubble, and the login dialog with its remembered password.
public partial class GuiSystem
{
    public const int MessageBoxWidth = 400, BarFullWidth = 384;
    public const int DoneLabelId = 302, CancelLinkId = 303, HintPointerId = 530, HintStaticId = 531;
    public const int NoStatusLink = -999;
    public const ulong PercentLabelFlags = 0x80006, CancelLinkFlags = 0x48000000;
    public const string CancelLinkText = "Cancel", DoneLabelText = "Done", PercentSuffix = " %";
    public const string HintPointerSprite = "hint_pointer";
    public const string HintLineReference = "Ay";

    // ---- state of the message box and the hint bubble ----

    /// <summary>The box's bar may turn into the done label instead of closing.</summary>
    public bool messageBoxCancellable;
    /// <summary>The bar's full width (384 while a box with a bar is open).</summary>
    public int barFullWidth;
    /// <summary>The hint bubble's page, 0 when none.</summary>
    public uint hintPage;
    /// <summary>The hint bubble's pointer sprite, -1 until looked up.</summary>
    public int hintSpriteIndex = -1;

    /// <summary>Opens the message box with a bar, the message and the cancel link; a second call only removes the open box (and its page).</summary>
    public static void ShowMessageBox(string? title, string? message)
    {
        if (Instance is not { } g) return;
        if (g.messageBoxPage != 0)
        {
            // The open box goes, its page with it (a stale page would stay on the stack otherwise).
            ForgetMessageBox(g);
            return;
        }
        var theme = UiConfig.Instance;
        int x0 = (GuiRenderer.GuiWidth - MessageBoxWidth) / 2;
        string shownTitle = Translate(title);
        uint page = g.pageCounter++;
        g.messageBoxPage = page;
        PushPage(page, false);
        var body = CreateRichTextBox(-1, x0 + 10, 0, 380, Translate(MessageBoxBodyPrefix) + (message ?? ""), 0, theme.PopupColour, page);
        int contentHeight = (int)body.rect.Height;
        body.rect.Height = contentHeight + 1;
        int y0 = (GuiRenderer.GuiHeight - contentHeight - 120) / 2;
        body.rect.Y = y0 + 80;
        g.msgBody = body;
        BuildBoxFrame(g, x0, y0, contentHeight + 120, shownTitle, page);
        MoveWidgetToEnd(body);
        var t = MeasureText(CancelLinkFlags, Translate(CancelLinkText));
        var link = CreateTextWidget(CancelLinkId, x0 + 390 - t.X, (int)(body.rect.Y + body.rect.Height) + 5, t.X, t.Y, CancelLinkText,
            CancelLinkFlags, theme.HighlightTextColour, page);
        link.color2 = theme.TextColour;
        g.msgLink = link;
        g.messageBoxCancellable = true;
    }

    /// <summary>The box with a status line and an optional link button; an open box only gets the new title and status.</summary>
    public static void ShowStatusBox(string? title, string? status, string? linkText, int linkId, bool modal)
    {
        if (Instance is not { } g) return;
        if (g.messageBoxPage != 0)
        {
            SetMessageBoxText(Translate(title));
            SetStatusText(Translate(status));
            return;
        }
        var theme = UiConfig.Instance;
        bool hasLink = !string.IsNullOrEmpty(linkText) && linkId != NoStatusLink;
        int x0 = (GuiRenderer.GuiWidth - MessageBoxWidth) / 2;
        int y0 = (GuiRenderer.GuiHeight - (hasLink ? 40 : 0) - 100) / 2;
        uint page = g.pageCounter++;
        g.messageBoxPage = page;
        PushPage(page, modal);
        BuildBoxFrame(g, x0, y0, hasLink ? 140 : 100, Translate(title), page);
        g.statusLine = CreateTextWidget(-1, x0 + 4, y0 + 75, 392, 20, status, FlagAlignCentre, theme.HighlightColour, page);
        if (hasLink)
        {
            int l = 2 * (int)MeasureText(0, Translate(linkText)).X;
            if (l >= 399) l = 400;
            var button = CreateLabel(linkId, x0 + (int)MathF.Floor(200 - l / 2f), y0 + 98, l, 25, linkText, FlagAlignCentre | FlagAlignMiddle, page);
            button.painter = g.greenButtonStyle;
        }
        g.messageBoxCancellable = false;
    }

    /// <summary>The box's panel, title, frame and empty bar with its percent label.</summary>
    private static void BuildBoxFrame(GuiSystem g, int x0, int y0, int height, string title, uint page)
    {
        var theme = UiConfig.Instance;
        g.msgBackground = CreateGradientPanel(-1, x0, y0, MessageBoxWidth, height, g.panelGradient, 0, page);
        g.msgTitle = CreateTextWidget(-1, x0 + 4, y0 + 15, 392, 20, FitText(FlagAlignCentre, title, 392, true),
            FlagAlignCentre | FlagNotTranslated, theme.TextColour, page);
        g.msgFrame = CreateFrame(-1, x0 + 4, y0 + 40, 392, 30, 1, 0, theme.AccentColour, page);
        g.msgBarBackground = CreatePanel(-1, x0 + 8, y0 + 44, BarFullWidth, 22, theme.BarColour, 0, page);
        g.msgBarFill = CreatePanel(-1, x0 + 8, y0 + 44, 1, 22, theme.AccentColour, 0, page);
        g.msgPercent = CreateTextWidget(-1, x0 + 8, y0 + 44, BarFullWidth, 22, "", PercentLabelFlags | FlagNotTranslated, theme.TextColour, page);
        g.barFullWidth = BarFullWidth;
    }

    /// <summary>The bar at p per cent; the label shows p rounded half to even and the suffix.</summary>
    public static void ShowProgress(float percent)
    {
        if (Instance is not { msgBarFill: { } fill } g) return;
        fill.rect.Width = g.barFullWidth * percent / 100f;
        g.msgPercent?.SetText(Utils.FormatInt((int)MathF.Round(percent, MidpointRounding.ToEven)) + PercentSuffix);
    }

    /// <summary>
    /// Closes the box; a cancellable box not forced keeps its page and shows the done label in place of
    /// its bar until the user presses a button of it.
    /// </summary>
    public static void CloseMessageBox(bool force)
    {
        if (Instance is not { } g || g.messageBoxPage == 0) return;
        if (!g.messageBoxCancellable || force)
        {
            ForgetMessageBox(g);
            return;
        }
        var place = g.msgBarBackground?.rect ?? default;
        foreach (var w in new[] { g.msgBarFill, g.msgPercent, g.msgBarBackground })
            if (w is not null) RemoveWidgetObject(w);
        g.msgBarFill = g.msgPercent = g.msgBarBackground = null;
        var done = CreateLabel(DoneLabelId, place.X, place.Y, place.Width, place.Height, DoneLabelText, FlagAlignCentre | FlagAlignMiddle, g.messageBoxPage);
        done.painter = g.greenButtonStyle;
        g.msgDoneLabel = done;
    }

    private static void ForgetMessageBox(GuiSystem g)
    {
        uint page = g.messageBoxPage;
        RemovePageWidgets(page);
        if (g.currentPage == page) ClosePage();
        else RemovePageFromStack(page);
        ClearMessageBoxMark();
    }

    private static void RemoveWidgetObject(UiWidget w)
    {
        if (Instance is not { } g) return;
        int i = g.widgets.IndexOf(w);
        if (i >= 0) RemoveWidget(w.id);
    }

    // ---- the hint bubble ----

    /// <summary>A wrapped text on a dark shade in the middle of the screen, with a pointer icon beside it.</summary>
    public static void ShowTextPopup(string? key, bool pointer, object? argument, bool modal)
    {
        if (Instance is not { } g) return;
        CloseTextPopup();
        var theme = UiConfig.Instance;
        string text = Utils.FormatIndexed(Translate(key), argument);
        int lineHeight = (int)MeasureText(0, HintLineReference).Y;
        float widest = 0;
        string wrapped = WordWrapBitmapFont(GetFont(0), text, GuiRenderer.GuiWidth * 0.9f, ref widest, out int n);
        var lines = wrapped.Split('\n');
        n = Math.Max(n, lines.Length);
        int d = (int)widest;
        uint page = g.pageCounter++;
        g.hintPage = page;
        PushPage(page, modal);
        int xt = (GuiRenderer.GuiWidth - d) / 2, yt = (GuiRenderer.GuiHeight - n * lineHeight) / 2;
        CreateShade(-1, xt - 40, yt - 10, d + 80, n * lineHeight + 20, "", 0, page);
        if (AppShellBase.Instance?.guiAtlas is { } atlas)
        {
            if (pointer) CreateIconByName(HintPointerId, xt + d + 6, yt + n * 8 - 16, atlas, SpinnerSpriteName((int)g.spinnerFrame), 0, page, 1f);
            else
            {
                if (g.hintSpriteIndex < 0) g.hintSpriteIndex = atlas.FindSprite(HintPointerSprite);
                CreateIcon(HintStaticId, xt + d - 4, yt + n * 8 - 12, atlas, g.hintSpriteIndex, 0, page, 1f);
            }
        }
        CreateFrame(-1, xt - 40, yt - 10, d + 80, n * lineHeight + 20, 2, 0, theme.PopupColour, page);
        for (int i = 0; i < lines.Length; i++)
            CreateTextWidget(-1, xt - 18, yt + i * lineHeight, d, lineHeight, lines[i].TrimEnd(), FlagNotTranslated, theme.PopupColour, page);
    }

    public static void CloseTextPopup()
    {
        if (Instance is not { } g || g.hintPage == 0) return;
        uint page = g.hintPage;
        g.hintPage = 0;
        RemovePageWidgets(page);
        if (g.currentPage == page) ClosePage();
        else RemovePageFromStack(page);
    }
}

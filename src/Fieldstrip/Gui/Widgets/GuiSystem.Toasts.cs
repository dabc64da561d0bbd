using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// Toasts: timed messages, each on a page of its own, kept in queue order. The per-frame update steps
// them (a toast waits while another one's widgets still hold its page), the draw order keeps their pages
// on top, and the close icon or a trigger ends one early.
public partial class GuiSystem
{
    /// <summary>The id of a toast's close icon, which its widget action answers.</summary>
    public const int ToastCloseId = 529;

    /// <summary>Replace modes of <see cref="ShowToast"/>: append; renew a toast of the page; replace the
    /// page's toasts; replace them without the slide-in.</summary>
    public const int ToastAppend = 0, ToastRenew = 1, ToastReplace = 2, ToastReplaceQuietly = 3;

    private static readonly List<ToastMessage> s_toasts = [];

    /// <summary>The queued toasts in queue order.</summary>
    public static IReadOnlyList<ToastMessage> Toasts => s_toasts;

    /// <summary>
    /// Queues a toast: its text (already translated) at x, y in a box of the width, with the style flags and
    /// paddings, on its own page, for the duration in seconds. Alignment -1 puts its left edge at x, 1 its
    /// right edge (x below 0: the GUI's right edge), 0 its middle (x below 0: the GUI's middle); a centred
    /// toast sits at the top on small screens.
    /// </summary>
    public static ToastMessage? ShowToast(string? text, int alignment, int x, int y, float width, ulong flags, uint page,
        float duration, int paddingX, int paddingY, int replaceMode)
    {
        if (alignment == 0 && GuiRenderer.uiSizeClass <= 1) y = 0;
        bool removed = false;
        if (replaceMode != ToastAppend)
        {
            for (int i = 0; i < s_toasts.Count; i++)
            {
                var t = s_toasts[i];
                if (t.page != page) continue;
                if (replaceMode == ToastRenew)
                {
                    t.Restart(duration);
                    return t;
                }
                s_toasts.RemoveAt(i--);
                RemovePageWidgets(page);
                removed = true;
            }
        }
        bool slide = !(replaceMode == ToastReplaceQuietly && removed);
        var toast = new ToastMessage(text, alignment, x, y, (int)width, flags, page, duration, paddingX, paddingY, slide);
        s_toasts.Add(toast);
        return toast;
    }

    /// <summary>Each toast is stepped; one that reports it is finished leaves the queue.</summary>
    public static void TickToasts()
    {
        for (int i = 0; i < s_toasts.Count;)
        {
            if (s_toasts[i].Tick()) i++;
            else s_toasts.RemoveAt(i);
        }
    }

    /// <summary>The page of every shown toast to the front, in queue order.</summary>
    public static void RaiseToasts()
    {
        foreach (var t in s_toasts) t.BringToFront();
    }

    /// <summary>Empties the queue and takes down the shown toasts' widgets.</summary>
    public static void ClearToasts()
    {
        foreach (var t in s_toasts)
            if (t.state != ToastMessage.StateWaiting) RemovePageWidgets(t.page);
        s_toasts.Clear();
    }

    /// <summary>The first queued toast of that page is told its close icon was tapped (its fade starts).</summary>
    public static void TriggerToast(uint page)
    {
        foreach (var t in s_toasts)
        {
            if (t.page != page) continue;
            t.OnWidgetAction(ToastCloseId, (int)CommandSource.Release, false);
            return;
        }
    }

    private static void ResetToasts() => s_toasts.Clear();
}

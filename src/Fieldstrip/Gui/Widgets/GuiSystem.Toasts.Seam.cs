using Fieldstrip.Core;

namespace Fieldstrip.Gui.Widgets;

// The least of the toasts: the queue the GUI system advances every frame, raises and clears, and the
// toast record as far as the queue reads it (its page, its step, its close action). Queued toasts come
// with the toasts and the modal dimmer, which replace this file.
public partial class GuiSystem
{
    /// <summary>The id of a toast's close icon, which its widget action answers.</summary>
    public const int ToastCloseId = 529;

    private static readonly List<ToastMessage> s_toasts = [];

    /// <summary>The queued toasts in queue order.</summary>
    public static IReadOnlyList<ToastMessage> Toasts => s_toasts;

    /// <summary>Each toast is stepped; one that reports it is finished leaves the queue.</summary>
    public static void TickToasts()
    {
        for (int i = 0; i < s_toasts.Count;)
        {
            if (s_toasts[i].Tick()) i++;
            else s_toasts.RemoveAt(i);
        }
    }

    /// <summary>The page of every queued toast to the front.</summary>
    public static void RaiseToasts()
    {
        foreach (var t in s_toasts) BringPageToFront(t.page);
    }

    public static void ClearToasts() => s_toasts.Clear();

    /// <summary>The first queued toast of that id (its page) gets its close action.</summary>
    public static void TriggerToast(uint id)
    {
        foreach (var t in s_toasts)
        {
            if (t.page != id) continue;
            t.OnWidgetAction(ToastCloseId, (int)Gui.Render.CommandSource.Release, false);
            return;
        }
    }

    private static void ResetToasts() => s_toasts.Clear();
}

/// <summary>A timed message on a page of its own (here only what the queue reads: no toast is queued yet).</summary>
public class ToastMessage : ModeHandlerBase
{
    /// <summary>The toast's own page; also its identity in the queue.</summary>
    public uint page;

    /// <summary>One frame's step; false once the toast is finished.</summary>
    public virtual bool Tick() => false;
}

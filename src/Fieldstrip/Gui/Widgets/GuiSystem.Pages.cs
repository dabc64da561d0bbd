namespace Fieldstrip.Gui.Widgets;

// Pages and the page stack. Page 0 is the base screen; NewPage hands out ids from 65535 up. Pushing a
// page keeps the id base, the modal flag and the page below on the stack; closing the page removes its
// widgets and puts the three back.
public partial class GuiSystem
{
    public static uint GetCurrentPage() => Instance?.currentPage ?? 0;
    public static int GetIdBase() => Instance?.idBase ?? 0;
    public static void SetIdBase(int id) { if (Instance is { } g) g.idBase = id; }

    /// <summary>The next page id (the counter moves on after it is taken), pushed as the current page.</summary>
    public static uint NewPage(bool modal)
    {
        if (Instance is not { } g) return 0;
        uint page = g.pageCounter++;
        PushPage(page, modal);
        return page;
    }

    /// <summary>Makes the page current with the modal flag; the page below, its modal flag and the id base go on the stack.</summary>
    public static void PushPage(uint page, bool modal)
    {
        if (Instance is not { } g) return;
        g.pageStack.Push(new PageRecord(g.idBase, ModalDimmer.currentPageModal, g.currentPage));
        g.currentPage = page;
        ModalDimmer.currentPageModal = modal;
    }

    /// <summary>
    /// Closes the current page (nothing on page 0): the dimmed background comes back, the focus goes when
    /// it was on the page, the page's widgets go, and the page below becomes current with its id base and
    /// modal flag. The next frame does no input work.
    /// </summary>
    public static void ClosePage()
    {
        if (Instance is not { } g || g.currentPage == 0) return;
        RestoreBackground();
        if (g.focusedWidget is { } f && f.pageId == g.currentPage) g.focusedWidget = null;
        RemovePageWidgets(g.currentPage);
        if (g.pageStack.TryPop(out var below))
        {
            g.currentPage = below.page;
            g.idBase = below.idBase;
            ModalDimmer.currentPageModal = below.modal;
        }
        else
        {
            // Only PushPage makes a page current, so the stack holds a record; should it not, the base screen.
            g.currentPage = 0;
            ModalDimmer.currentPageModal = false;
        }
        g.pageClosedThisFrame = true;
        ClearHover();
    }

    /// <summary>Drops the stack record of that page, keeping the others in order; the current page stays.</summary>
    public static void RemovePageFromStack(uint page)
    {
        if (Instance is not { } g) return;
        var kept = new Stack<PageRecord>();
        while (g.pageStack.TryPop(out var r))
        {
            if (r.page == page) break;
            kept.Push(r);
        }
        while (kept.TryPop(out var r)) g.pageStack.Push(r);
    }

    /// <summary>
    /// Empties the widget list and the page stack and goes back to page 0, unless a widget sits on the
    /// reserved page. The counters keep running.
    /// </summary>
    public static void RemoveAllWidgets()
    {
        if (Instance is not { } g) return;
        if (FindFirstWidgetOnPage(ReservedPage) is not null) return;
        g.widgets.Clear();
        g._removals++;
        g.pageStack.Clear();
        g.currentPage = 0;
        g.focusedWidget = null;
        ModalDimmer.currentPageModal = false;
        ClearMessageBoxMark();
        ModalDimmer.SetForced(false);
        ClearHover();
    }
}

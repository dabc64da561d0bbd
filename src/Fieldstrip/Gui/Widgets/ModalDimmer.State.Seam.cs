namespace Fieldstrip.Gui.Widgets;

// The least of the modal dimmer: the current page's modal flag, which pushing and closing pages save and
// restore with the page stack, the forced switch that removing all widgets clears, and the three calls
// of the draw pass (before the walk, before each widget, after the walk), which draw nothing yet. The
// dim layer itself comes with the toasts and the modal dimmer, which replace this file.

/// <summary>The black layer under the topmost modal page (here only its state).</summary>
public static class ModalDimmer
{
    /// <summary>Whether the current page is modal.</summary>
    public static bool currentPageModal;

    /// <summary>Keep the layer even without a modal page.</summary>
    public static bool forced;

    public static void SetForced(bool on) => forced = on;

    /// <summary>Once a frame, before the draw walk: finds the first widget of the top modal page.</summary>
    public static void FindTopModal() { }

    /// <summary>Before each widget of the walk: the layer goes just before the top modal page's first widget.</summary>
    public static void DrawOverModal(UiWidget widget) { }

    /// <summary>After the walk: the layer while it fades out with no modal page left.</summary>
    public static void DrawIfFading() { }

    public static void ResetForTests()
    {
        currentPageModal = false;
        forced = false;
    }
}

using Fieldstrip.Core;
using Fieldstrip.Gui.Widgets;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Model;

// The first-run page: on the first start of an installation a short welcome dialog waits before the
// model loads; its button (or Enter) closes it, the shell remembers it and the load goes on.
public partial class ModelBundleLoader
{
    public const string FirstRunTitle = "Welcome";
    public const string FirstRunBody =
        "Drag to turn the model, use the wheel to zoom, and tap a part to pick it. The console opens with the key left of 1.";
    public const string FirstRunButton = "Start";

    private FirstRunOwner? _firstRunOwner;

    /// <summary>Opens the first-run page; its result comes back as the shell's dialog result.</summary>
    private void ShowFirstRunPage()
    {
        if (GuiSystem.Instance is null)
        {
            // No GUI to show the page on: it is taken as read.
            HandleDialogResult(1);
            return;
        }
        _firstRunOwner ??= new FirstRunOwner(this);
        var previous = GuiSystem.currentHandler;
        GuiSystem.currentHandler = _firstRunOwner;
        try { GuiSystem.ShowTextDialog(0, 0, FirstRunTitle, FirstRunBody, [FirstRunButton], 0, -1, 0); }
        finally { GuiSystem.currentHandler = previous ?? _firstRunOwner; }
        foreach (var w in GuiSystem.GetWidgetsOnPage(GuiSystem.GetCurrentPage()) ?? []) w.owner = _firstRunOwner;
    }

    /// <summary>Owns the first-run page's widgets: its closing is the shell's dialog result.</summary>
    private sealed class FirstRunOwner(ModelBundleLoader loader) : ModeHandlerBase
    {
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            if (eventId == GuiSystem.EventPageClosed && loader.currentMode == Gui.Render.ShellMode.FirstRun) loader.HandleDialogResult(1);
            return 0;
        }
    }
}

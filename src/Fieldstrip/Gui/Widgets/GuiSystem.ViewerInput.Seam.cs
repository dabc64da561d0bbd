using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// What the viewer camera and the gesture controller ask of the GUI system's pointer tracking and hit
// test, answered from the frame's interaction context until the GUI system has its widget list, hit
// test and drag tracking. The GUI system replaces this file.
public partial class GuiSystem
{
    /// <summary>
    /// Whether a point (GUI pixels) counts as over the GUI: a page is open; or, strict, a widget holds the
    /// press or the console is open; or the point is the frame's pointer and the GUI has that pointer (a
    /// widget under it, or a window that claims it).
    /// </summary>
    public static bool IsPointerOverGui(float x, float y, bool strict)
    {
        var ctx = InteractionContext.Current;
        if (CurrentPageId != 0) return true;
        if (strict && (ctx.ActiveId != InteractionContext.NoWidget || CommandConsole.Instance?.IsOpen == true)) return true;
        var p = ctx.Position;
        return ctx.GuiHasPointer && MathF.Abs(p.X - x) <= 0.5f && MathF.Abs(p.Y - y) <= 0.5f;
    }

    /// <summary>A widget holds the pointer's press (it gets the drags).</summary>
    public static bool HasWidgetUnderDrag() => InteractionContext.Current.ActiveId != InteractionContext.NoWidget;

    /// <summary>Millimetres between the press point and the pointer while the press lasts (its release frame included).</summary>
    public static float GetDragDistanceMm()
    {
        var ctx = InteractionContext.Current;
        if (!ctx.Held && !ctx.ReleasedThisFrame) return 0f;
        return GuiRenderer.GuiPixelsToMmVertical(System.Numerics.Vector2.Distance(ctx.PressPosition, ctx.Position));
    }

    /// <summary>The widget with that id (none until the GUI system has its widget list).</summary>
    public static UiWidget? GetWidget(int id) => null;
}

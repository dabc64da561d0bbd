using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The black layer under the topmost modal page. Once a frame, before the draw walk, the draw pass asks
/// for the target (<see cref="FindTopModal"/>: the first widget of the topmost modal page that has not
/// faded out); the layer is drawn just before that widget (<see cref="DrawOverModal"/>), so it covers
/// everything drawn before the page. With no target left it fades out over everything
/// (<see cref="DrawIfFading"/>). The level moves 4 a second, so either way takes 0.25 s.
/// </summary>
public static class ModalDimmer
{
    /// <summary>The layer's alpha at full level.</summary>
    public const float FullAlpha = 0.7f;
    /// <summary>Level change a second.</summary>
    public const float LevelRate = 4f;
    /// <summary>How far the layer reaches past each edge of the GUI.</summary>
    public const float Overscan = 4f;

    /// <summary>The widget the layer is drawn just before (none without a modal page).</summary>
    public static UiWidget? target;

    /// <summary>Keep the layer even without a modal page.</summary>
    public static bool forced;

    /// <summary>Whether the current page is modal (pushing and closing pages save and restore it).</summary>
    public static bool currentPageModal;

    /// <summary>0 (no layer) to 1 (alpha 0.7).</summary>
    public static float level;

    /// <summary>The layer was drawn this frame (or something else covers the screen and asked for none).</summary>
    public static bool drawnThisFrame;

    public static void SetDimCurrentPage(bool on) => currentPageModal = on;
    public static bool DimsCurrentPage() => currentPageModal;
    public static void SetForced(bool on) => forced = on;

    /// <summary>No layer this frame (the loading screen covers everything itself).</summary>
    public static void MarkDrawn() => drawnThisFrame = true;

    /// <summary>Once a frame, before the draw walk: the first widget of the topmost modal page that still shows.</summary>
    public static void FindTopModal()
    {
        drawnThisFrame = false;
        target = null;
        if (GuiSystem.Instance is not { } g || g.currentPage == 0) return;
        if (currentPageModal && GuiSystem.FindFirstWidgetOnPage(g.currentPage) is { } first && !first.IsFadedOut())
        {
            target = first;
            return;
        }
        // The stack enumerates from its top.
        foreach (var record in g.pageStack)
        {
            if (!record.modal) continue;
            if (GuiSystem.FindFirstWidgetOnPage(record.page) is { } w && !w.IsFadedOut())
            {
                target = w;
                return;
            }
        }
    }

    /// <summary>Before each widget of the walk: the layer goes in just before the target.</summary>
    public static void DrawOverModal(UiWidget widget)
    {
        if (drawnThisFrame || target is null || !ReferenceEquals(widget, target)) return;
        DrawShade();
        drawnThisFrame = true;
    }

    /// <summary>After the walk: a layer that was not drawn and has not faded out yet is drawn over everything.</summary>
    public static void DrawIfFading()
    {
        if (!drawnThisFrame && level > 0f) DrawShade();
    }

    /// <summary>Steps the level by the game clock's frame time and fills the GUI (and a little more) with it.</summary>
    public static void DrawShade()
    {
        float step = LevelRate * Utils.TickDelta();
        level = Utils.Clamp(level + (forced || target is not null ? step : -step), 0f, 1f);
        if (level <= 0f) return;
        GuiSystem.FillRect(-Overscan, -Overscan, GuiRenderer.GuiWidth + 2 * Overscan, GuiRenderer.GuiHeight + 2 * Overscan,
            new Color(0f, 0f, 0f, level * FullAlpha), true);
    }

    public static void ResetForTests()
    {
        target = null;
        forced = false;
        currentPageModal = false;
        level = 0f;
        drawnThisFrame = false;
    }
}

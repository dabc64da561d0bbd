using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the widget draw pass: every shown, unlocked widget of a drawn kind in list order, in its
// plainest look (a pending screenshot is started first), then the added drawers (demos and tools draw through them), the current handler's
// once-per-pass call and the console; the modal dimmer's layer goes under the topmost modal page. The widget draw pass replaces this file.
public partial class GuiSystem
{
    private static readonly List<Action> s_drawers = [];

    /// <summary>Adds a drawer to the draw pass (it runs after the widgets).</summary>
    public static void AddDrawer(Action draw) => s_drawers.Add(draw);
    public static void RemoveDrawer(Action draw) => s_drawers.Remove(draw);

    /// <summary>The frame's draw pass, with the widget draw-phase flag set.</summary>
    public static void DrawWidgets()
    {
        var g = Instance;
        if (g is null) return;
        CapturePendingScreenshot();
        bool was = g.DrawingWidgets;
        g.DrawingWidgets = true;
        try
        {
            ModalDimmer.FindTopModal();
            if (currentHandler?.AllowsInput() != false)
            {
                g.DrawWidgetList();
                ModalDimmer.DrawIfFading();
            }
            for (int i = 0; i < s_drawers.Count; i++) s_drawers[i]();
        }
        finally { g.DrawingWidgets = was; }
        currentHandler?.OnGuiFrame();
        if (g.DrawsConsole) CommandConsole.DrawStatic();
    }

    private void DrawWidgetList()
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            ModalDimmer.DrawOverModal(w);
            if (!w.IsShownAndEnabled() || (visibleKinds & (1u << ((int)w.kind & 31))) == 0) continue;
            var r = w.rect;
            var c = w.GetColor();
            switch (w.kind)
            {
                case WidgetKind.Label:
                case WidgetKind.CheckBox:
                case WidgetKind.Slider:
                    int state = !w.IsEnabled() ? WidgetPainter.StateDisabled
                        : ReferenceEquals(w, pressedWidget) && w.IsHoverCandidate() ? WidgetPainter.StatePressed : WidgetPainter.StateNormal;
                    (w.painter ?? defaultPainter).Paint(state, w);
                    break;
                case WidgetKind.Text:
                case WidgetKind.ThemedText:
                    DrawTextLayout(r, w.layout, c, w.flags);
                    break;
                case WidgetKind.Shade: FillRect(r.X, r.Y, r.Width, r.Height, new Color(0f, 0f, 0f, 0.75f * c.A), true); break;
                case WidgetKind.Panel: FillRect(r.X, r.Y, r.Width, r.Height, c, true); break;
                case WidgetKind.Frame: DrawFrameAlias(r, w.margin, c); break;
                case WidgetKind.GradientPanel: w.gradient?.Draw(r.X, r.Y, r.Width, r.Height, c); break;
                case WidgetKind.Sprite: w.atlas?.DrawSprite(r.X, r.Y, w.spriteIndex, c, w.scale, w.material); break;
                case WidgetKind.Texture: GuiRenderer.DrawTexturedQuad(r.X, r.Y, r.Width, r.Height, null, w.texture, c); break;
                case WidgetKind.List:
                case WidgetKind.Custom: w.behaviour?.Draw(); break;
                case WidgetKind.TextField:
                case WidgetKind.PasswordField:
                    DrawFrameAlias(r, 1f, c);
                    DrawText(r, w.text.Length > 0 ? w.text : w.text2, c, (w.flags & ~FlagAlignVertical) | FlagAlignMiddle);
                    break;
            }
        }
    }
}

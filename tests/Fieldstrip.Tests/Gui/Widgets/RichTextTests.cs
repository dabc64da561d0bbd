/*
 * Checks rich text inside a running widget rig, from link clicks through to height and vertical
 * alignment. Rig builds the widget, adds it to the GUI system, gives it two links and runs a
 * frame, so the laid-out runs can be read. Middle turns a link's run into a screen point, which
 * the click test feeds to the simulated mouse before looking at the events the rig's handler
 * heard. The caller owns the returned rig and disposes it.
 */
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>Rich text in a started GUI system: its height and its links.</summary>
public class RichTextTests
{
    /// <summary>
    /// The widget stands at (100, 100), the origin that Middle adds back.
    /// </summary>
    private static (WidgetRig Rig, RichTextBehaviour Text) Rig(ulong flags = 0, float height = 0f)
    {
        var rig = new WidgetRig();
        var text = new RichTextBehaviour();
        var w = new UiWidget(WidgetKind.Custom, 950, 100, 100, 600, height, "", GuiSystem.FlagClickable | flags, 0);
        w.Attach(text);
        GuiSystem.AddWidget(w);
        text.SetText("<a app:one>first</a> some words between <a app:two>second</a>");
        rig.Frame();
        return (rig, text);
    }

    private static (float X, float Y) Middle(RichTextBehaviour text, string link)
    {
        // Runs are placed relative to the widget, so its origin is added and the scroll offset
        // taken off to get a screen point.
        var run = text.runs.First(r => r.linkTarget == link && r.kind == GuiSystem.RunText);
        return (100 + run.x + run.width / 2, 100 + run.y + run.height / 2f - text.GetScrollOffsetY());
    }

    // pressed on, released on -> the links that fire
    [Theory]
    [InlineData("app:one", "app:one", "app:one")]
    [InlineData("app:two", "app:two", "app:two")]
    [InlineData("app:one", "app:two", "")]
    public void A_link_fires_only_when_pressed_and_released_on_it(string pressed, string released, string fired)
    {
        var (rig, text) = Rig();
        using var _ = rig;
        var (px, py) = Middle(text, pressed);
        WidgetRig.Press(px, py);
        rig.Frame();
        var (rx, ry) = Middle(text, released);
        WidgetRig.MouseAt(rx, ry);
        rig.Frame();
        WidgetRig.Release();
        rig.Frames(2);
        // The handler hears other events too, so the prefix keeps just the link events.
        var links = rig.Handler.Heard.Where(h => h.StartsWith($"event {GuiSystem.EventAppLink} ", StringComparison.Ordinal)).ToList();
        Assert.Equal(fired.Length == 0 ? 0 : 1, links.Count);
        if (fired.Length > 0) Assert.Equal(fired, ((TextEvent)rig.Handler.LastPayload!).text);
    }

    [Fact]
    public void A_widget_of_height_0_takes_the_text_height_and_a_taller_middle_aligned_one_centres_it()
    {
        var (rig, text) = Rig();
        using (rig)
        {
            Assert.True(text.contentHeight > 0);
            Assert.Equal(text.contentHeight, text.widget!.rect.Height);
            Assert.Equal(0f, text.GetScrollOffsetY());
        }
        // The offset is negative because the spare height, 200 less the text, is halved and put
        // above it.
        var (rig2, middle) = Rig(GuiSystem.FlagAlignMiddle, 200f);
        using (rig2) Assert.Equal(-(200f - middle.contentHeight) / 2f, middle.GetScrollOffsetY());
    }
}

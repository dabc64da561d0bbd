/*
 * Runs the lists demo for five frames with built fonts, then inspects the live widgets by id to
 * confirm that both lists rest partway through their content.
 */
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Demos;

public class ListsDemoTests(BuiltFontsFixture fonts) : IClassFixture<BuiltFontsFixture>
{
    [Fact]
    public void The_lists_screen_shows_the_long_list_mid_scroll_with_its_bar_and_the_strip_cut_at_both_ends()
    {
        using var test = new TestScene();
        // Must be set before Run, which builds the demo.
        PackedContent.Directory = fonts.Folder;
        DemoFrames.Run(test, ListsDemo.DemoName, 5, new Color(0.1f, 0.11f, 0.13f, 1f));
        var list = Assert.IsType<ListBoxWidget>(GuiSystem.GetWidget(ListsDemo.TextListId)?.behaviour);
        Assert.Equal((ListsDemo.TextRows, ListsDemo.MiddleRow), (list.rowCount, list.selectedRow));
        // The one-unit margins rule out a list resting at either end.
        Assert.InRange(list.offset, 1f, list.MaxOffset() - 1f);
        Assert.True(list.scrollbarShown);
        Assert.Equal(ListsDemo.MiddleRow, list.RowAtY(list.GetViewRect().Y + list.GetViewRect().Height / 2f));
        var strip = Assert.IsType<HorizontalScrollList>(GuiSystem.GetWidget(ListsDemo.StripId)?.behaviour);
        // Content width minus visible width is the furthest the strip can scroll.
        Assert.InRange(strip.offset, 1f, strip.contentWidth - GuiSystem.GetWidget(ListsDemo.StripId)!.rect.Width - 1f);
        Assert.False(strip.scrollbarShown);
    }
}

/*
 * Exercises the widget list, page stack and linked removal through GuiSystem's static calls, one
 * fixed scenario per test. The rig starts the GUI system that those calls act on, and the tests
 * read the outcome back from its widget list, page stack and recorded log messages. List order
 * matters throughout: the end of the list is the front, and Ids shows the order as plain numbers.
 * Frames run only where an animation has to finish; the other calls take effect at once.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class WidgetListTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The link is set after creation and is not checked here, so it may name a widget that is
    /// created later. An id of -1 asks for an automatic one.
    /// </summary>
    private static UiWidget Panel(int id, uint page = 0, int linkedTo = UiWidget.NotLinked)
    {
        var w = GuiSystem.CreatePanel(id, 0, 0, 10, 10, Color.White, 0, page);
        w.linkedId = linkedTo;
        return w;
    }

    /// <summary>
    /// Evaluated anew at each use, so it shows the list as it stands at that moment.
    /// </summary>
    private IEnumerable<int> Ids => _rig.Widgets.Select(w => w.id);

    [Fact]
    public void New_pages_count_up_from_65535_and_closing_one_restores_the_page_below_with_its_id_base()
    {
        // An id base belongs to the page that is current when it is set: 300 to page 0, 400 to
        // page 65535 and 500 to page 65536. Closing the top page therefore brings back 400, and
        // closing the next one 300.
        GuiSystem.SetIdBase(300);
        uint first = GuiSystem.NewPage(false);
        GuiSystem.SetIdBase(400);
        uint second = GuiSystem.NewPage(true);
        GuiSystem.SetIdBase(500);
        Panel(-1, second);
        Assert.Equal((65535u, 65536u), (first, second));
        Assert.True(GuiSystem.ModalLayerOpen);

        GuiSystem.ClosePage();
        Assert.Equal((65535u, 400), (GuiSystem.GetCurrentPage(), GuiSystem.GetIdBase()));
        Assert.False(GuiSystem.ModalLayerOpen);
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(second));
        GuiSystem.ClosePage();
        Assert.Equal((0u, 300), (GuiSystem.GetCurrentPage(), GuiSystem.GetIdBase()));
        GuiSystem.ClosePage(); // page 0: nothing
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    [Fact]
    public void The_first_automatic_widget_id_is_65536_and_the_counters_go_on_after_removing_all()
    {
        Assert.Equal(65536, Panel(-1).id);
        Assert.Equal(65537, Panel(-1).id);
        GuiSystem.NewPage(false);
        // Removing everything also drops page 65535, but neither counter starts again: the next
        // widget gets 65538 and the next page 65536. Old ids are thus not handed out a second
        // time.
        GuiSystem.RemoveAllWidgets();
        Assert.Equal(65538, Panel(-1).id);
        Assert.Equal(65536u, GuiSystem.NewPage(false));
    }

    // (pages on the stack, page to drop, stack left from the top)
    [Theory]
    [InlineData(new uint[] { 10, 20, 30 }, 20u, new uint[] { 30, 10, 0 })]
    [InlineData(new uint[] { 10, 20, 30 }, 99u, new uint[] { 30, 20, 10, 0 })]
    [InlineData(new uint[] { 10 }, 0u, new uint[] { 10 })]
    public void Dropping_a_page_from_the_stack_keeps_the_others_in_order_and_the_current_page(uint[] pushed, uint drop, uint[] left)
    {
        // Each record holds the page below the one pushed: pushing 10, 20, 30 on page 0 leaves 30 over 20, 10, 0.
        foreach (var p in pushed) GuiSystem.PushPage(p, false);
        uint current = GuiSystem.GetCurrentPage();
        GuiSystem.RemovePageFromStack(drop);
        // The current page is held apart from the records, which name the pages below it. After
        // pushing 10, 20, 30 the records read 20, 10, 0 and the current page is 30; dropping 20
        // leaves 10, 0. The current page is put in front to compare the whole order.
        var after = _rig.System.pageStack.Select(r => r.page).ToList();
        after.Insert(0, GuiSystem.GetCurrentPage());
        Assert.Equal(current, GuiSystem.GetCurrentPage());
        Assert.Equal(left, after);
    }

    [Fact]
    public void Nothing_is_removed_while_a_widget_sits_on_the_reserved_page()
    {
        Panel(1);
        GuiSystem.NewPage(false);
        // One widget on the reserved page blocks RemoveAllWidgets as a whole: the other widgets,
        // the page stack and the current page stay too. Once that widget is removed by id, the
        // same call empties everything.
        Panel(2, GuiSystem.ReservedPage);
        GuiSystem.RemoveAllWidgets();
        Assert.Equal([1, 2], Ids);
        Assert.Single(_rig.System.pageStack);
        Assert.Equal(65535u, GuiSystem.GetCurrentPage());

        GuiSystem.RemoveWidget(2);
        GuiSystem.RemoveAllWidgets();
        Assert.Empty(_rig.Widgets);
        Assert.Empty(_rig.System.pageStack);
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    // Every removal path takes the widgets linked to a removed one, and those linked to them.
    [Theory]
    [InlineData("widget")]
    [InlineData("dispose")]
    [InlineData("page")]
    [InlineData("from id")]
    [InlineData("animation")]
    public void Removing_a_widget_removes_the_chain_linked_to_it(string path)
    {
        // The chain runs 4 to 3 to 2 to 10. Only the target has an id of 10 or more and only it is
        // on page 7, so 2, 3 and 4 can go only by their links. Widget 5 has no link and must
        // survive.
        var target = Panel(10, 7);
        Panel(2, 0, linkedTo: 10);
        Panel(3, 0, linkedTo: 2);
        Panel(4, 0, linkedTo: 3);
        Panel(5, 0);
        switch (path)
        {
            case "widget": GuiSystem.RemoveWidget(10); break;
            case "dispose": GuiSystem.DisposeWidget(target); break;
            case "page": GuiSystem.RemovePageWidgets(7); break;
            case "from id": GuiSystem.RemoveWidgetsFromId(10); break;
            case "animation":
                // No widget is on page 10, so the 10 has to be taken as a widget id here. The
                // removal comes at the end of the animation: ten frames of 1/60 second make about
                // 0.17 seconds, longer than the 0.1 passed in.
                GuiSystem.AnimatePage(10, Color.White, 0.1f, GuiSystem.AnimRemove, -1, 0f);
                _rig.Frames(10);
                break;
        }
        Assert.Equal([5], Ids);
    }

    [Fact]
    public void Links_that_lead_back_round_end()
    {
        Panel(1, 0, linkedTo: 2);
        Panel(2, 0, linkedTo: 1);
        Panel(3, 0, linkedTo: 3);
        Panel(4);
        // The result is 1 although two widgets go: only 2 links directly to 1, and 1 itself goes
        // because it links to 2. Widget 3 links to itself and is not reached from here.
        Assert.Equal(1, GuiSystem.RemoveLinkedWidgets(1));
        Assert.Equal([3, 4], Ids);
        GuiSystem.RemoveWidget(3);
        Assert.Equal([4], Ids);
    }

    [Fact]
    public void Detaching_leaves_the_linked_widgets()
    {
        var w = Panel(1);
        Panel(2, 0, linkedTo: 1);
        // Detaching takes out just the given widget and does not follow links, unlike the removal
        // paths above.
        GuiSystem.DetachWidget(w);
        Assert.Equal([2], Ids);
    }

    [Fact]
    public void Ids_no_widget_has_change_nothing_and_queries_give_neutral_values()
    {
        Panel(1);
        GuiSystem.SetWidgetText(99, "x");
        GuiSystem.SetWidgetColor(99, Color.Black);
        GuiSystem.SetWidgetRect(99, 1, 2, 3, 4);
        GuiSystem.SetWidgetEnabled(99, false);
        Assert.False(GuiSystem.ShowWidget(99, true));
        // An unknown id reads as opaque magenta, while text comes back as an empty string and not
        // as null, so callers need no null check.
        Assert.Equal(new Color(1f, 0f, 1f, 1f), GuiSystem.GetWidgetColor(99));
        Assert.Equal("", GuiSystem.GetWidgetText(99));
        Assert.Equal(default, GuiSystem.GetWidgetRect(99));
        Assert.False(GuiSystem.IsWidgetEnabled(99));
        Assert.Equal(0, GuiSystem.MeasureWidgetText(99));
        // The result tells whether the id was found, not whether the widget is now visible: hiding
        // widget 1 returns true.
        Assert.True(GuiSystem.ShowWidget(1, false));
        Assert.Equal(Color.White, GuiSystem.GetWidgetColor(1));
    }

    [Fact]
    public void A_taken_id_is_refused_with_a_warning_and_the_factory_hands_back_an_unlisted_widget()
    {
        var first = GuiSystem.CreatePanel(5, 0, 0, 10, 10, Color.White, 0, 0);
        // The refused widget is still returned and not null, so a caller can go on setting its
        // fields; those changes do not reach the listed widget 5.
        var second = GuiSystem.CreatePanel(5, 50, 50, 20, 20, Color.Black, 0, 0);
        Assert.NotSame(first, second);
        Assert.Same(first, GuiSystem.GetWidget(5));
        Assert.False(GuiSystem.IsListed(second));
        Assert.Equal(new Rect(0, 0, 10, 10), first.rect);
        Assert.Contains(_rig.Gui.Test.Messages, m => m.Kind == LogKind.Warning && m.Text.Contains(GuiSystem.DuplicateIdLead + "5"));
        // The check box alone hands back the listed widget, with the new colour and tick on it.
        var box = GuiSystem.CreateCheckBox(5, 0, 0, 10, 10, "", 1, Color.Black, 0, 0);
        Assert.Same(first, box);
        Assert.True(first.isChecked);
        // Listing a widget again by reference refuses a taken id too.
        Assert.False(GuiSystem.EnsureWidgetListed(second, true));
        Assert.Single(_rig.Widgets, w => w.id == 5);
    }

    [Theory]
    [InlineData(0, 2, new[] { 2, 1, 3 })]
    [InlineData(2, 0, new[] { 3, 1, 2 })]
    [InlineData(1, 1, new[] { 1, 2, 3 })]
    public void Moving_a_widget_before_another_takes_that_ones_place(int moved, int target, int[] order)
    {
        var w = new[] { Panel(1), Panel(2), Panel(3) };
        // The place is that of the target once the moved widget is out. Moving 1 before 3 in 1, 2,
        // 3 first leaves 2, 3, then inserts at index 1 and gives 2, 1, 3; the index from before
        // the removal would put 1 behind 3.
        GuiSystem.MoveWidgetBefore(w[moved], w[target]);
        Assert.Equal(order, Ids);
    }

    [Fact]
    public void A_widget_moved_before_a_target_that_is_not_listed_stays_where_it_was()
    {
        var a = Panel(1);
        Panel(2);
        var stray = new UiWidget { id = 9 };
        // The target has to be checked before the widget is taken out, or a stray or null target
        // would lose widget 1 from the list.
        GuiSystem.MoveWidgetBefore(a, stray);
        GuiSystem.MoveWidgetBefore(a, null);
        Assert.Equal([1, 2], Ids);
        Assert.Contains(_rig.Gui.Test.Messages, m => m.Kind == LogKind.Warning && m.Text.StartsWith(GuiSystem.MoveTargetMissingLead));
    }

    [Fact]
    public void Pages_move_as_blocks_in_their_own_order()
    {
        Panel(1, 5); Panel(2, 0); Panel(3, 5); Panel(4, 6); Panel(5, 0);
        // Front means the end of the list. Widgets 1 and 3 of page 5 move behind the rest but keep
        // their order, and the others close up without changing theirs.
        GuiSystem.BringPageToFront(5);
        Assert.Equal([2, 4, 5, 1, 3], Ids);
        GuiSystem.SendPageToBack(6);
        Assert.Equal([4, 2, 5, 1, 3], Ids);
        // Page 5 holds 1 and 3, page 6 holds 4, so the pair goes directly before 4 and the list
        // becomes 1, 3, 4, 2, 5.
        GuiSystem.MovePageBefore(5, 6);
        Assert.Equal([1, 3, 4, 2, 5], Ids);
        GuiSystem.MovePageBefore(0, 42); // no widget on page 42: nothing moves
        Assert.Equal([1, 3, 4, 2, 5], Ids);
        // Bringing 1 to the front gives 3, 4, 2, 5, 1; sending 5 to the back then gives 5, 3, 4,
        // 2, 1.
        GuiSystem.BringWidgetToFront(1);
        GuiSystem.SendWidgetToBack(GuiSystem.GetWidget(5));
        Assert.Equal([5, 3, 4, 2, 1], Ids);
    }

    [Fact]
    public void A_removed_or_closed_focus_goes_and_a_moved_one_stays()
    {
        GuiSystem.NewPage(false);
        var field = GuiSystem.CreateTextField(76, 0, 0, 100, 20, "", 0, Color.White, GuiSystem.GetCurrentPage());
        GuiSystem.SetFocus(field, false);
        // Moving must not count as a removal, which would clear the focus. Closing the page does
        // remove the field, and the focus has to go with it.
        GuiSystem.MoveWidgetToEnd(field);
        Assert.Same(field, _rig.System.focusedWidget);
        GuiSystem.ClosePage();
        Assert.Null(_rig.System.focusedWidget);
    }

    [Fact]
    public void Locking_counts_up_for_every_widget_and_unlocking_never_below_zero()
    {
        var a = Panel(1);
        GuiSystem.LockAllWidgets();
        GuiSystem.LockAllWidgets();
        // Created after both locks, so it starts at 0. The one unlock takes the first panel from 2
        // to 1 and leaves this one at 0, not -1. The first panel stays unusable until its count is
        // back to 0.
        var b = Panel(2);
        GuiSystem.UnlockAllWidgets();
        Assert.Equal((1, 0), (a.lockCount, b.lockCount));
        Assert.False(a.IsShownAndEnabled());
    }

    [Fact]
    public void Selections_by_group_page_or_id_come_in_list_order_and_empty_is_none()
    {
        var a = Panel(1, 3); a.groupId = 8;
        Panel(2, 4);
        var c = Panel(3, 3); c.groupId = 8;
        // The second argument decides what the number is matched against: a group, a page or, with
        // 0, a widget id. No match gives null and not an empty list, so callers must test for it.
        Assert.Equal([1, 3], GuiSystem.SelectWidgets(8, GuiSystem.AnimByGroup)!.Select(w => w.id));
        Assert.Equal([1, 3], GuiSystem.SelectWidgets(3, GuiSystem.AnimByPage)!.Select(w => w.id));
        Assert.Equal([2], GuiSystem.SelectWidgets(2, 0)!.Select(w => w.id));
        Assert.Null(GuiSystem.SelectWidgets(99, GuiSystem.AnimByPage));
        Assert.Equal(2, GuiSystem.CountWidgetsOnPage(3));
        c.rect = new Rect(-5, 20, 10, 10);
        // The bounds span both widgets of page 3: x from -5 to 10 gives width 15, and y from 0 to
        // 30 gives height 30.
        Assert.Equal(new Rect(-5, 0, 15, 30), GuiSystem.GetPageBounds(3));
        Assert.Equal(default, GuiSystem.GetPageBounds(99));
    }

    // (word, replacement, text, result)
    [Theory]
    [InlineData("gun", "rifle", "Gun and gun, GUN", "Rifle and rifle, RIFle")]
    [InlineData("a", "aa", "banana", "baanaanaa")]
    [InlineData("cat", "cat", "Cat cat", "Cat cat")]
    [InlineData("", "x", "text", "text")]
    [InlineData("ab", "a", "abb", "ab")]
    public void Replacing_a_word_keeps_its_case_and_resumes_after_the_inserted_text(string word, string replacement, string text, string result)
        => Assert.Equal(result, GuiSystem.ReplaceMatchCase(word, replacement, text));

    [Fact]
    public void Replacing_a_word_ends_on_any_input()
    {
        // The tiny alphabet makes matches common, and the replacement may contain the word itself.
        // A search that went over inserted text again would then not end, as with "a" replaced by
        // "aa".
        Gen.Select(Gen.String[Gen.Char["aAbB "], 0, 4], Gen.String[Gen.Char["aAbB "], 0, 8], Gen.String[Gen.Char["aAbB -"], 0, 40])
            .Sample((word, replacement, text) =>
            {
                var lower = word.ToLowerInvariant();
                var result = GuiSystem.ReplaceMatchCase(lower, replacement, text);
                // An empty word has to leave the text alone, and must not reach the counter below,
                // whose search would stay at one position forever.
                if (lower.Length == 0) return result == text;
                int occurrences = CountNonOverlapping(text.ToLowerInvariant(), lower);
                // Each match changes the length by the difference of the two words: "banana" with
                // "a" to "aa" has three matches and grows from 6 to 9.
                return result.Length == text.Length + occurrences * (replacement.Length - lower.Length);
            });
    }

    /// <summary>
    /// Skips a whole word after each match, so "aa" counts once in "aaa". The word must not be
    /// empty.
    /// </summary>
    private static int CountNonOverlapping(string text, string word)
    {
        int n = 0;
        for (int at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + word.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}

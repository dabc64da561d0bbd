/*
 * Checks the checklist in two layers: the text functions that write and shorten lines, and the
 * scene controller that counts open items and shows them in a widget. An item line is a caption, a
 * marker and a done or open mark, and shortening recognises lines by the last two. The text tests
 * work on plain strings. The controller tests create a rig first and keep it until they end, since
 * they read the GUI system or the console.
 */
using System.Text;
using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Gui.Widgets;
using Fieldstrip.Tests.Modes;
using M = Fieldstrip.Model.ChecklistText;

namespace Fieldstrip.Tests.Model;

/// <summary>The exploration checklist: its lines, the shortening, the counts and the compact line.</summary>
public sealed class ChecklistTests
{
    /// <summary>
    /// Builds a line from the same constants as the code under test, but leaves the caption's case
    /// alone, while AppendLine capitalises it.
    /// </summary>
    private static string Item(string caption, bool done, bool indent = false)
        => (indent ? M.Indent : "") + caption + M.ItemMarker + (done ? M.DoneMark : M.OpenMark);

    /// <summary>
    /// Input lines and what one pass keeps. In the last case y is the lowest done line and goes;
    /// Group still stands above x, but Empty group is followed by z, which is not indented, so it
    /// goes too.
    /// </summary>
    public static TheoryData<string[], string[]> Passes => new()
    {
        // The lowest done line goes; the heading (no marker, no group below) goes too.
        { ["Heading", Item("a", true), Item("b", false), Item("c", true), Item("d", false)], [Item("a", true), Item("b", false), Item("d", false)] },
        // No done line: the last line goes.
        { ["Heading", Item("a", false), Item("b", false)], [Item("a", false)] },
        // A group heading above indented lines stays; one whose group is gone does not.
        { [Item("a", false), "Group", Item("x", false, true), Item("y", true, true), "Empty group", Item("z", false)],
          [Item("a", false), "Group", Item("x", false, true), Item("z", false)] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_shortening_pass_removes_the_lowest_done_line_and_the_lines_without_the_marker(string[] lines, string[] kept)
        => Assert.Equal(kept, M.ShortenOnce(lines));

    [Fact]
    public void A_translated_list_is_shortened_by_its_own_done_mark()
    {
        // Lines written in another language carry that language's marks: the pass finds the done line by them.
        static string Tr(string? s) => s switch { M.DoneMark => "сделано", M.OpenMark => "попробовать", _ => s ?? "" };
        var t = new StringBuilder("Заголовок");
        M.AppendLine(t, "a", true, false, Tr);
        M.AppendLine(t, "b", false, false, Tr);
        var lines = t.ToString().Split(M.LineSeparator);
        // AppendLine puts the separator before each line, so the heading is entry 0 and the items
        // start at 1.
        Assert.Equal(["A" + M.ItemMarker + "сделано", "B" + M.ItemMarker + "попробовать"], lines[1..]);
        // The pass is told which mark means done, so A goes. Looking for the untranslated mark it
        // would find no done line and drop B, the last one, instead.
        Assert.Equal(["B" + M.ItemMarker + "попробовать"], M.ShortenOnce(lines, Tr(M.DoneMark)));
    }

    /// <summary>
    /// Captions come from only five letters, so equal lines turn up often and a pass that removed
    /// lines by their text instead of their position would be caught.
    /// </summary>
    private static readonly Gen<string> GenLine = Gen.OneOf(
        Gen.Select(Gen.Char['a', 'e'], Gen.Bool, Gen.Bool, (c, done, indent) => Item(c.ToString(), done, indent)),
        Gen.Char['A', 'E'].Select(c => "Group " + c));

    [Fact]
    public void Shortening_generated_lists_ends_fitting_or_with_one_line_and_each_pass_removes_exactly_the_named_lines()
    {
        // Room can be 0, which no text can meet; this forces the case where shortening stops at
        // one line.
        Gen.Select(GenLine.List[1, 30], Gen.Int[0, 30]).Sample((lines, room) =>
        {
            // Each pass: every kept line holds the marker or heads an indented group, and only the lowest
            // done line (the last when none is done) and lines without either were removed.
            var passed = M.ShortenOnce(lines);
            int drop = lines.FindLastIndex(l => l.Contains(M.ItemMarker + M.DoneMark));
            if (drop < 0) drop = lines.Count - 1;
            // Removal goes by index, so a twin of the dropped line stays.
            var rest = lines.Where((_, i) => i != drop).ToList();
            // Headings are judged after the drop: one whose only indented line was just removed no
            // longer heads a group and goes in the same pass.
            var expected = rest.Where((l, i) => l.Contains(M.ItemMarker) || (i + 1 < rest.Count && rest[i + 1].StartsWith(M.Indent))).ToList();
            Assert.Equal(expected, passed);

            var fitted = M.Fit(string.Join(M.LineSeparator, lines), t => t.Split(M.LineSeparator).Length <= room);
            // Split returns at least one entry even for an empty text, so the count is never 0.
            int count = fitted.Split(M.LineSeparator).Length;
            Assert.True(count <= room || count == 1, $"{count} lines for room {room}");
        });
    }

    [Fact]
    public void A_line_translates_capitalises_and_drops_an_empty_caption()
    {
        var t = new StringBuilder("H");
        M.AppendLine(t, "load", true, true, s => s ?? "");
        // An empty translation drops the whole line, marker and separator included, so nothing
        // follows Load in the result.
        M.AppendLine(t, "gone", false, false, _ => "");
        Assert.Equal("H\n\tLoad" + M.ItemMarker + M.DoneMark, t.ToString());
    }

    [Fact]
    public void The_count_logs_the_finished_line_once_and_later_counts_return_0()
    {
        using var rig = new WidgetRig();
        var c = new SceneObject("scene").AddComponent<WeaponSceneController>();
        c.mode = SceneMode.Operate;
        // Leaves just the last flag open, so the single mark below finishes the list.
        for (int i = 0; i < WeaponSceneController.ChecklistFlagCount - 1; i++) c.checklist[i] = true;
        Assert.Equal(1, c.CountIncompleteItems());
        c.MarkChecklistOnce(WeaponSceneController.ChecklistFlagCount - 1);
        Assert.Equal(1, c.checklistState);
        Assert.Equal(0, c.CountIncompleteItems());
        // This flag is already set. Marking it again on a finished list must not log the line a
        // second time.
        c.MarkChecklistOnce(0);
        Assert.Single(CommandConsole.Instance!.Lines, l => l.Text.Contains(WeaponSceneController.ChecklistDoneLine));
    }

    [Fact]
    public void A_weapon_with_no_items_shows_the_heading_and_the_lines_every_weapon_has()
    {
        using var rig = new WidgetRig();
        var c = new SceneObject("scene").AddComponent<WeaponSceneController>();
        c.mode = SceneMode.Operate;
        Assert.Equal(WeaponSceneController.ChecklistHeading + "\nTurn the model" + M.ItemMarker + M.OpenMark, c.BuildChecklistText());
        c.UpdateChecklistWidget();
        var box = GuiSystem.GetWidget(WeaponSceneController.ChecklistWidgetId);
        Assert.NotNull(box);
        // As wide as its text, not the 1000 it is laid out in: the model beside it still takes taps.
        var text = (RichTextBehaviour)box.behaviour!;
        // The padding counts twice, once for the left side and once for the right.
        Assert.Equal(text.contentWidth + 2 * WeaponSceneController.ChecklistPadding, box.rect.Width);
        Assert.True(box.rect.Width < WeaponSceneController.ChecklistLayoutWidth);
        c.mode = SceneMode.View;
        // No flag was set, yet the count is 0: outside the operating mode nothing counts as open.
        Assert.Equal(0, c.CountIncompleteItems());
    }

    public static TheoryData<SceneMode, bool, bool> ByModeAndScreen => new()
    {
        // mode, compact screen, checklist shown
        { SceneMode.Operate, false, true },
        { SceneMode.Operate, true, true },
        { SceneMode.TakeApart, false, false },
        { SceneMode.FieldStrip, true, false },
    };

    [Theory]
    [MemberData(nameof(ByModeAndScreen))]
    public void The_colour_refresh_puts_the_list_beside_the_operating_menu_only(SceneMode mode, bool compact, bool listShown)
    {
        using var rig = new MenuRig(mode);
        // Set before the menu is built, so the menu and the refresh work with the same screen
        // layout.
        rig.C.compactGui = compact;
        rig.C.BuildMainMenu();
        rig.C.RefreshButtonColors(1);
        Assert.Equal(listShown, GuiSystem.GetWidget(WeaponSceneController.ChecklistWidgetId) is not null);
        // Without the rebuild asked for, the list is left as it is.
        GuiSystem.RemoveWidget(WeaponSceneController.ChecklistWidgetId);
        // The widget was removed just before, so an unwanted rebuild would show even in the rows
        // where the list belongs.
        rig.C.RefreshButtonColors(0);
        Assert.Null(GuiSystem.GetWidget(WeaponSceneController.ChecklistWidgetId));
    }

    [Fact]
    public void On_a_compact_screen_9_open_at_first_and_4_now_show_5_of_9()
    {
        using var rig = new WidgetRig();
        {
            var c = new SceneObject("scene").AddComponent<WeaponSceneController>();
            c.compactGui = true;
            c.mode = SceneMode.Operate;
            for (int i = 0; i < 5; i++) c.checklist[i] = true;
            c.UpdateChecklistWidget();
            // The first update with 5 flags set finds 9 open and keeps that number as the total.
            Assert.Equal(9, c.checklistTotal);
            for (int i = 5; i < 10; i++) c.checklist[i] = true;
            c.UpdateChecklistWidget();
            // After 5 more flags 4 are open, and 9 - 4 gives the 5 shown. Items done before the
            // first update are not part of the progress.
            Assert.Equal(M.ProgressCaption + M.ProgressSeparator + "5" + M.ProgressSlash + "9", GuiSystem.GetWidgetText(WeaponSceneController.ChecklistWidgetId));
        }
    }
}

using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using C = Fieldstrip.Model.WeaponSceneController;

namespace Fieldstrip.Tests.Modes;

/// <summary>The option items of the operating menu: which are added with which captions, their colours
/// and offered state, and the suffix step that shows the next numbered parts.</summary>
public sealed class OptionItemTests
{
    private static int[] OptionIds(IEnumerable<int> ids) => ids.Where(id => id is >= 25 and <= 49).Order().ToArray();

    private static int[] MenuIds() =>
        GuiSystem.Instance!.widgets.Where(w => w.pageId == C.ScenePageId).Select(w => w.id).ToArray();

    [Theory]
    // Slots 0 and 1 have masks the flags leave out (hidden), slot 2 no record, slot 14 no command id: only the selector.
    [InlineData("flags 80\nfsslot_1 1 2 30\nfsslot_2 3 4 30\nfsslot_4 5 6 30\nfsslot_15 7 8 30\n", new[] { 28 })]
    [InlineData("flags 88\nfsslot_1 1 2 30\nfsslot_2 3 4 30\nfsslot_4 5 6 30\n", new[] { 25, 28 })]
    // Feature 0x1000 leaves the selector out, feature 0x2000 the last option.
    [InlineData("flags 8A\nmore_flags 1000\nfsslot_1 1 2 30\nfsslot_4 5 6 30\nfsslot_27 7 8 30\n", new[] { 25, 37 })]
    [InlineData("flags 8A\nmore_flags 2000\nfsslot_1 1 2 30\nfsslot_4 5 6 30\nfsslot_27 7 8 30\n", new[] { 25, 28 })]
    public void Only_shown_slot_records_with_a_command_id_add_items(string definition, int[] ids)
    {
        using var rig = new OptionRig(definition);
        Assert.Equal(ids, OptionIds(MenuIds()));
    }

    [Fact]
    public void The_tables_name_is_kept_as_the_label_but_the_selector_caption_never_is()
    {
        using var rig = new OptionRig("flags 88\nfsslot_1 1 2 30\nfsslot_4 5 6 30\nfsslot_6 7 8 30\nfsslot_6_label mag_label\n");
        var slots = rig.C.config!.slotParts;
        Assert.Equal("slide", slots[0]!.label);
        Assert.Null(slots[3]!.label);
        Assert.Equal("mag_label", slots[5]!.label);
        // A later build reads the kept label.
        slots[0]!.label = "kept";
        GuiSystem.BeginMenuList(0, 0, 10, 12, -1, C.ScenePageId);
        rig.C.AddOptionSlotItems(false);
        Assert.Equal(["kept", C.SelectorCaption], GuiSystem.GetMenuListItems().Select(i => i.text).Take(2));
    }

    [Fact]
    public void Only_slots_whose_range_holds_a_step_of_kind_1_to_45_are_added_with_steps_only()
    {
        using var rig = new OptionRig("""
            flags 2A
            fsslot_1 10 20 30
            fsslot_2 30 40 30
            fsslot_27 50 60 30
            fsslot_27_flags1 20
            #10 SelectParts slide
            #41 SelectParts slide
            #35 Checklist x y
            #55 SelectParts slide
            """);
        Assert.Equal([true, false, false], new[] { 0, 1, 2 }.Select(rig.C.SlotHasStepRecords));
        Assert.True(rig.C.SlotHasStepRecords(26));
        GuiSystem.BeginMenuList(0, 0, 10, 12, -1, C.ScenePageId);
        rig.C.AddOptionSlotItems(true);
        // Slot 26 has its step but stays out of the step-filtered list (flags 0x20).
        Assert.Equal([25], GuiSystem.GetMenuListItems().Select(i => i.id));
    }

    public static TheoryData<string, uint, int, bool, int, Color, bool> ColourRows => new()
    {
        // slot 0's extra definition lines, stateFlags, rounds, default clip, cycle index → colour, enabled.
        { "", 0, 0, false, 0, C.DefaultButtonColour, true },
        { "", 0x100000, 0, false, 0, C.ColourGreen, true },
        // An excluded state that is on: yellow while on, red while off.
        { "fsslot_1_flags2 1\n", 0x100001, 0, false, 0, C.ColourYellow, false },
        { "fsslot_1_flags2 1\n", 0x1, 0, false, 0, C.ColourRed, false },
        // A required state that is off.
        { "fsslot_1_flags3 2\n", 0, 0, false, 0, C.ColourRed, false },
        { "fsslot_1_flags3 2\n", 0x2, 0, false, 0, C.DefaultButtonColour, true },
        // Needs a round loaded; needs none loaded.
        { "fsslot_1_flags1 4\n", 0, 0, false, 0, C.ColourRed, false },
        { "fsslot_1_flags1 4\n", 0, 1, false, 0, C.DefaultButtonColour, true },
        { "fsslot_1_flags1 20\n", 0, 1, false, 0, C.ColourRed, false },
        // Follows the default clip: 0x1000 blocked without it, 0x800 blocked with it.
        { "fsslot_1_flags1 1000\n", 0, 0, false, 0, C.ColourRed, false },
        { "fsslot_1_flags1 1000\n", 0, 0, true, 0, C.DefaultButtonColour, true },
        { "fsslot_1_flags1 800\n", 0, 0, true, 0, C.ColourRed, false },
        // Two equal non-zero entry values are never green, even while the option is on.
        { "fsslot_1_marks_a 5 5\n", 0x100000, 0, false, 0, C.DefaultButtonColour, true },
        { "fsslot_1_marks_a 5 6\n", 0x100000, 0, false, 0, C.ColourGreen, true },
        // More than two entries: green while the cycle index is not 0, whatever the bit.
        { "fsslot_1_marks_a 1 2 3\n", 0, 0, false, 1, C.ColourGreen, true },
        { "fsslot_1_marks_a 1 2 3\n", 0x100000, 0, false, 0, C.DefaultButtonColour, true },
        // Another active option (slot 1, bit 0x200000) requires this one's bit: it cannot be left.
        { "fsslot_2_flags3 100000\n", 0x300000, 0, false, 0, C.ColourYellow, false },
        { "fsslot_2_flags3 100000\nfsslot_2_flags1 400\n", 0x300000, 0, false, 0, C.ColourGreen, true },
    };

    [Theory]
    [MemberData(nameof(ColourRows))]
    public void Option_items_are_coloured_and_offered_by_the_scene_state(string extra, uint state, int rounds, bool defaultClip, int cycle,
        Color colour, bool enabled)
    {
        using var rig = new OptionRig("flags 28\nfsslot_1 1 2 30\nfsslot_2 3 4 30\n" + extra);
        rig.C.stateFlags = state;
        rig.C.roundsLoaded = rounds;
        rig.C.defaultClipActive = defaultClip;
        rig.C.config!.slotParts[0]!.cycleIndex = cycle;
        rig.C.RefreshButtonColors(0);
        Assert.Equal((colour, enabled, enabled), (rig.W(25)!.color, rig.W(25)!.IsEnabled(), UiConfig.Instance.SlotEnabled[0]));
    }

    [Fact]
    public void A_locked_option_and_a_blocking_step_are_never_offered()
    {
        using var rig = new OptionRig("flags 28\nfsslot_1 1 2 30\nfsslot_2 3 4 30\nfsslot_2_flags1 4000\n");
        rig.C.config!.slotParts[0]!.locked = true;
        rig.C.stepBlockValue = 1;
        rig.C.RefreshButtonColors(0);
        Assert.Equal((C.ColourRed, false), (rig.W(25)!.color, rig.W(25)!.IsEnabled()));
        Assert.Equal((C.ColourRed, false), (rig.W(26)!.color, rig.W(26)!.IsEnabled()));
        rig.C.stepBlockValue = 0;
        rig.C.RefreshButtonColors(0);
        Assert.True(rig.W(26)!.IsEnabled());
    }

    [Theory]
    [InlineData(0x20000000u, C.SelectorBurstText)]
    [InlineData(0x80000u, C.SelectorSingleText)]
    [InlineData(0u, C.SelectorSafeText)]
    public void The_selector_item_names_its_position_unless_the_slot_has_a_label(uint state, string caption)
    {
        using var rig = new OptionRig("flags 80\nfsslot_4 5 6 30\n");
        rig.C.stateFlags = state;
        rig.C.RefreshButtonColors(0);
        Assert.Equal(caption, rig.W(28)!.text);

        using var labelled = new OptionRig("flags 80\nfsslot_4 5 6 30\nfsslot_4_label Lever\n");
        labelled.C.stateFlags = state;
        labelled.C.RefreshButtonColors(0);
        Assert.Equal("Lever", labelled.W(28)!.text);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void With_named_cycle_parts_the_two_clip_items_follow_the_default_clip(bool defaultClip, bool first, bool second)
    {
        using var rig = new OptionRig("flags 0\nmore_flags 100\n");
        rig.C.defaultClipActive = defaultClip;
        rig.C.RefreshButtonColors(0);
        Assert.Equal((first, second), (rig.W(324)!.IsEnabled(), rig.W(325)!.IsEnabled()));
        Assert.Equal(first ? C.DefaultButtonColour : C.ColourRed, rig.W(324)!.color);
    }

    [Fact]
    public void The_checklist_is_rebuilt_only_when_asked_and_not_once_it_is_disabled()
    {
        using var rig = new OptionRig("flags 8\nfsslot_1 1 2 30\n");
        GuiSystem.RemoveWidget(C.ChecklistWidgetId);
        rig.C.RefreshButtonColors(0);
        Assert.Null(rig.W(C.ChecklistWidgetId));
        rig.C.RefreshButtonColors(1);
        Assert.NotNull(rig.W(C.ChecklistWidgetId));
        GuiSystem.RemoveWidget(C.ChecklistWidgetId);
        rig.C.checklistDisabled = true;
        rig.C.RefreshButtonColors(1);
        Assert.Null(rig.W(C.ChecklistWidgetId));
    }

    public static TheoryData<string, int[]> SuffixRuns => new()
    {
        // Three entries in slot record 11: 0, 1, 2, 0 (the number after each step).
        { "fsslot_12 1 2 30\nfsslot_12_marks_a 1 1 1\n", [1, 2, 0, 1] },
        // A record without entries counts on; no record goes back to 0.
        { "fsslot_12 1 2 30\n", [1, 2, 3, 4] },
        { "", [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(SuffixRuns))]
    public void The_suffix_step_moves_to_the_next_entry_of_slot_11_and_sets_its_bit_off_0(string slot, int[] numbers)
    {
        using var rig = new OptionRig("flags 8000000\n" + slot, C.NumberedPartZeroName, "fsnum_1", "fsnum_2");
        rig.C.SetPartsVisibleByName("fsnum_1", false);
        rig.C.SetPartsVisibleByName("fsnum_2", false);
        var seen = new List<(int, bool, bool, bool, bool)>();
        foreach (var _ in numbers)
        {
            rig.C.CycleSuffixStep(new TaggedEntry { frame = 1 });
            var n = rig.C.nameSuffixNumber;
            seen.Add((n, (rig.C.stateFlags & C.StateFlagSuffix) != 0, Shown(rig.C, C.NumberedPartZeroName) == (n == 0),
                n == 1 == Shown(rig.C, "fsnum_1"), n == 2 == Shown(rig.C, "fsnum_2")));
        }
        Assert.Equal(numbers.Select(n => (n, n != 0, true, true, true)), seen);
        Assert.Contains(rig.C.pendingActions, a => a.kind == C.SuffixPendingKind);
    }

    [Fact]
    public void The_suffix_step_marks_each_entry_of_slot_11_tried()
    {
        using var rig = new OptionRig("flags 8000040\nfsslot_12 1 2 30\nfsslot_12_flags1 C0\nfsslot_12_items a,b,c\nfsslot_12_marks_a 1 1 1\n");
        var marks = rig.C.config!.slotParts[11]!.marks!;
        Assert.Equal([2, 0, 0], marks);
        rig.C.CycleSuffixStep(null);
        rig.C.CycleSuffixStep(null);
        Assert.Equal([2, 1, 1], marks);
    }

    private static bool Shown(WeaponSceneController c, string name) => c.FindRendererByName(name, 0, false)!.SceneObject.ActiveSelf;
}

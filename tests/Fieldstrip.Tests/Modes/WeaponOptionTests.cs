using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>A scene controller whose clip plays and load clips are recorded instead of played.</summary>
internal sealed class OptionController : WeaponSceneController
{
    public readonly List<(string? Name, int First, int Last, int Kind, bool Reverse)> Clips = [];
    public int loads;

    public override FramePlayhead? PlayClip(SlotRecord? clip, int kind, bool reverse)
    {
        Clips.Add((clip?.name, clip?.firstFrame ?? 0, clip?.lastFrame ?? 0, kind, reverse));
        return null;
    }

    public override void PlayLoadClip() => loads++;
}

/// <summary>A started GUI system and an operating-mode controller on the scene panel with a weapon
/// definition of the test's own; its main menu is built, so the option items exist.</summary>
internal sealed class OptionRig : IDisposable
{
    public readonly UiRig Ui = new();
    public readonly OptionController C;

    public OptionRig(string definition, params string[] parts)
    {
        GuiRenderer.cameraWidthPx = 960;
        GuiRenderer.cameraHeightPx = 540;
        var root = new SceneObject("scene");
        C = root.AddComponent<OptionController>();
        foreach (var p in parts) ModelFixture.AddPart(root, p);
        Ui.Frame(() => { });
        C.applyRequestedMode = false;
        C.modelName = "pistol";
        C.mode = SceneMode.Operate;
        C.config = new WeaponConfig();
        C.config.Parse(definition);
        C.depth = 0;
        C.PushMode(PanelId.ModeChooser);
        C.currentMode = PanelId.TakingApart;
        GuiSystem.RemoveAllWidgets();
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        C.BuildMainMenu();
    }

    public void Run(int command) => C.ExecuteUiCommand(command, (int)CommandSource.Release, false, "");

    public UiWidget? W(int id) => GuiSystem.GetWidget(id);

    public IEnumerable<string> Lines => CommandConsole.Instance?.Lines.Select(l => l.Text) ?? [];

    public void Dispose() => Ui.Dispose();
}

public sealed class WeaponOptionTests
{
    // Slot masks in the flag word: 0x8 slot 0, 0x20 slot 1, 0x80 slot 3, 0x20000 slot 5, 0x8000000 slot 11,
    // 0x20000000 slot 13 (and the cycling selector), 0x2 slot 26, 0x1 slot 22.
    private const string Options = """
        flags 080200AB
        fsslot_1 25 100 30
        fsslot_2 100 145 30
        fsslot_23 200 210 30
        fsslot_23_flags1 200
        fsslot_27 300 310 30
        fsslot_27_flags1 10
        """;

    [Fact]
    public void Toggling_option_25_twice_plays_forwards_then_backwards_and_leaves_its_bit_clear()
    {
        using var rig = new OptionRig(Options);
        rig.Run(25);
        Assert.Equal(0x100000u, rig.C.stateFlags & 0x100000);
        rig.Run(25);
        Assert.Equal([("fsslot_1", 25, 100, 45, false), ("fsslot_1", 25, 100, 45, true)], rig.C.Clips);
        Assert.Equal(0u, rig.C.stateFlags & 0x100000);
    }

    [Theory]
    // Option 33's record keeps its bit: it plays but never sets 0x20.
    [InlineData(33, 0x20u, 0u, false)]
    // A forward-only record (flags 0x10) plays forwards while its bit is on.
    [InlineData(37, 0x8u, 0x8u, false)]
    // An ordinary option plays backwards once on.
    [InlineData(26, 0x200000u, 0x200000u, true)]
    public void The_second_press_plays_as_the_record_says(int command, uint bit, uint bitAfterOne, bool secondBackwards)
    {
        using var rig = new OptionRig(Options);
        rig.Run(command);
        Assert.Equal(bitAfterOne, rig.C.stateFlags & bit);
        rig.Run(command);
        Assert.Equal(2, rig.C.Clips.Count);
        Assert.False(rig.C.Clips[0].Reverse);
        Assert.Equal(secondBackwards, rig.C.Clips[1].Reverse);
    }

    [Fact]
    public void Commands_38_to_40_and_an_option_without_a_record_do_nothing()
    {
        using var rig = new OptionRig(Options);
        foreach (var id in new[] { 38, 39, 40, 27 }) GuiSystem.CreateLabel(id, 0, 0, 10, 10, "x", 0, WeaponSceneController.ScenePageId);
        foreach (var id in new[] { 38, 39, 40, 27 }) rig.Run(id);
        Assert.Empty(rig.C.Clips);
        Assert.Equal(0u, rig.C.stateFlags);
    }

    // Slot 5 (command 30): four entries, each with a range; single choice unless the flags say multiple.
    private static string ChoiceSlot(string flags1) => $"""
        flags 080200AB
        fsslot_6 0 40 30
        fsslot_6_flags1 {flags1}
        fsslot_6_items zero,one,two,three
        fsslot_6_marks_a 1 1 1 1
        fsslot_6_list_c 0 10 20 30
        fsslot_6_list_d 10 20 30 40
        """;

    private static int[] ListIds() =>
        Enumerable.Range(126, 8).Where(id => GuiSystem.GetWidget(id) is not null).ToArray();

    [Theory]
    // Single choice shows entries 0 to count - 2; multiple choice starts with entry 1.
    [InlineData("40", new[] { 126, 127, 128 })]
    [InlineData("C0", new[] { 127, 128, 129 })]
    public void A_choice_list_opens_beside_its_button_with_its_entries(string flags1, int[] ids)
    {
        using var rig = new OptionRig(ChoiceSlot(flags1));
        rig.Run(30);
        Assert.Equal(ids, ListIds());
        Assert.Equal(5, rig.C.listOwnerSlot);
        var button = rig.W(30)!.rect;
        var last = rig.W(ids[^1])!.rect;
        // The last entry lies level with the button; the others stack upwards.
        Assert.Equal(button.Y, last.Y);
        Assert.True(rig.W(ids[0])!.rect.Y < last.Y);
        Assert.Equal(button.X + button.Width + 2, last.X);
        // Nothing chosen yet: a single-choice list shows entry 0 chosen.
        Assert.Equal(flags1 == "40" ? WeaponSceneController.ChosenEntryColour : Color.White, rig.W(ids[0])!.color);
        Assert.Empty(rig.C.Clips);
    }

    [Fact]
    public void Pressing_the_button_of_the_open_list_closes_it_and_opens_nothing()
    {
        using var rig = new OptionRig(ChoiceSlot("40"));
        rig.Run(30);
        rig.Run(30);
        Assert.Empty(ListIds());
        Assert.Equal(-1, rig.C.listOwnerSlot);
    }

    [Fact]
    public void Single_choice_turns_the_old_entry_off_before_the_new_one_plays_and_refuses_the_chosen_one()
    {
        using var rig = new OptionRig(ChoiceSlot("40"));
        rig.Run(30);
        rig.Run(127);
        // Entry 1 from nothing chosen: the first half of its range; the slot's bit goes on (an entry above 0).
        Assert.Equal((10, 15, 45), (rig.C.Clips[^1].First, rig.C.Clips[^1].Last, rig.C.Clips[^1].Kind));
        Assert.Equal(0x400u, rig.C.stateFlags & 0x400);
        Assert.Empty(ListIds());

        rig.Run(30);
        rig.Run(127);
        Assert.Single(rig.C.Clips);
        Assert.Contains(rig.Lines, l => l.StartsWith(WeaponSceneController.EntryAlreadyChosenText, StringComparison.Ordinal));

        rig.Run(30);
        rig.Run(128);
        // Entry 1 goes off (its second half, kind 22); when that clip ends entry 2's first half plays.
        Assert.Equal((15, 20, 22), (rig.C.Clips[^1].First, rig.C.Clips[^1].Last, rig.C.Clips[^1].Kind));
        Assert.Equal(5, rig.C.pendingSlot);
        rig.C.HandleSceneEvent(24, 22, rig.C, 0, null);
        Assert.Equal((20, 25, 45), (rig.C.Clips[^1].First, rig.C.Clips[^1].Last, rig.C.Clips[^1].Kind));
        Assert.Equal(-1, rig.C.pendingSlot);

        // Back to entry 0: entry 2 goes off and nothing plays after it; the bit goes off.
        rig.Run(30);
        rig.Run(126);
        rig.C.HandleSceneEvent(24, 22, rig.C, 0, null);
        Assert.Equal((25, 30, 22), (rig.C.Clips[^1].First, rig.C.Clips[^1].Last, rig.C.Clips[^1].Kind));
        Assert.Equal(0u, rig.C.stateFlags & 0x400);
        Assert.Equal(4, rig.C.Clips.Count);
    }

    [Theory]
    // Multiple choice plays half a range each way; with flags 0x100 the whole range both times.
    [InlineData("C0", 10, 15, 15, 20)]
    [InlineData("1C0", 10, 20, 10, 20)]
    public void Multiple_choice_toggles_an_entry_and_the_bit_follows_any_chosen(string flags1, int on1, int on2, int off1, int off2)
    {
        using var rig = new OptionRig(ChoiceSlot(flags1));
        rig.Run(30);
        rig.Run(127);
        Assert.Equal(0x400u, rig.C.stateFlags & 0x400);
        Assert.Equal(2u, rig.C.slotChoice[5]);
        rig.Run(30);
        rig.Run(127);
        Assert.Equal(0u, rig.C.stateFlags & 0x400);
        Assert.Equal([(on1, on2), (off1, off2)], rig.C.Clips.Select(c => (c.First, c.Last)));
        Assert.Equal(2, rig.C.config!.slotParts[5]!.playCount);
    }

    [Fact]
    public void Slots_are_checked_against_0_to_26_and_every_slot_keeps_its_choice()
    {
        using var rig = new OptionRig("""
            flags 080200AB
            fsslot_27 0 40 30
            fsslot_27_flags1 40
            fsslot_27_marks_a 1 1 1
            fsslot_27_list_c 0 10 20
            fsslot_27_list_d 10 20 30
            """);
        Assert.Equal(27, rig.C.slotChoice.Length);
        foreach (var slot in new[] { 27, -1, 1000 })
            Assert.Equal(0, rig.C.ChooseSlotEntry(127, slot));
        rig.C.pendingSlot = 27;
        rig.C.PlayPendingSlotClip();
        Assert.Equal(27, rig.C.pendingSlot);
        Assert.Empty(rig.C.Clips);
        // Slot 26, past the old 19 stored choices, keeps its own.
        Assert.Equal(1, rig.C.ChooseSlotEntry(127, 26));
        Assert.Equal(2u, rig.C.slotChoice[26]);
        Assert.Equal(0x8u, rig.C.stateFlags & 0x8);
    }

    public static TheoryData<int, int[], uint[]> SelectorRuns => new()
    {
        // kind → the records played and the bits set, press by press.
        { 0, [13, 3, 14], [0x20000000, 0x80000, 0] },
        { 1, [13, 3, 17, 14], [0x80000, 0x20000000, 0x80000, 0] },
        { 2, [13, 14, 13], [0x20000000, 0, 0x20000000] },
        // Any other kind keeps the selector still and plays record 0.
        { 7, [0, 0], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(SelectorRuns))]
    public void The_selector_steps_through_the_positions_of_its_kind(int kind, int[] records, uint[] bits)
    {
        using var rig = new OptionRig($"""
            flags 280200AB
            selector_kind {kind}
            fsslot_1 1 2 30
            fsslot_4 3 4 30
            fsslot_14 13 14 30
            fsslot_15 14 15 30
            fsslot_18 17 18 30
            """);
        var seen = new List<(int, uint)>();
        foreach (var _ in records)
        {
            rig.Run(28);
            seen.Add((rig.C.Clips[^1].First, rig.C.stateFlags & (0x20000000u | 0x80000u)));
        }
        var first = new Dictionary<int, int> { [0] = 1, [3] = 3, [13] = 13, [14] = 14, [17] = 17 };
        Assert.Equal(records.Select((r, i) => (first[r], bits[i])), seen);
    }

    [Fact]
    public void A_selector_that_does_not_cycle_is_the_option_of_slot_3_and_a_missing_record_is_logged()
    {
        using var rig = new OptionRig("""
            flags 080200AB
            fsslot_4 3 4 30
            """);
        rig.Run(28);
        rig.Run(28);
        Assert.Equal([false, true], rig.C.Clips.Select(c => c.Reverse));
        Assert.Equal(0u, rig.C.stateFlags & 0x80000);

        using var cycling = new OptionRig("flags 280200AB\nselector_kind 0\n");
        GuiSystem.CreateLabel(28, 0, 0, 10, 10, "x", 0, WeaponSceneController.ScenePageId);
        cycling.Run(28);
        Assert.Empty(cycling.C.Clips);
        Assert.Contains(cycling.Lines, l => l == WeaponSceneController.SelectorRecordMissingText + "13");
    }

    [Theory]
    // Two variants of different round counts: the label is the rounds prefix and the new capacity.
    [InlineData("variant1 Standard s s 15 0 0", "variant2 Compact c c 10 0 0", 1, "Rounds 10")]
    // Equal counts: the marked text while the variant whose name holds the marker is the selected one.
    [InlineData("variant1 Standard s s 15 0 0", "variant2 Pistol_short c c 15 0 0", 1, WeaponSceneController.VariantMarkedText)]
    [InlineData("variant1 Pistol_short s s 15 0 0", "variant2 Standard c c 15 0 0", 1, WeaponSceneController.VariantOtherText)]
    // The marker at the first character does not count.
    [InlineData("variant1 Standard s s 15 0 0", "variant2 short c c 15 0 0", 1, WeaponSceneController.VariantOtherText)]
    public void The_variant_button_picks_the_next_variant_and_shows_its_label(string one, string two, int index, string label)
    {
        using var rig = new OptionRig($"flags 080201BB\npair_1 0 10 30\n{one}\n{two}\n");
        GuiSystem.CreateLabel(22, 0, 0, 10, 10, "x", 0, WeaponSceneController.ScenePageId);
        rig.C.CycleVariant();
        Assert.Equal(index, rig.C.selectedVariant);
        Assert.Equal(label, rig.W(22)!.text);
        Assert.Equal((1, 0x40000u), (rig.C.loads, rig.C.stateFlags & 0x40000));
        Assert.Equal(1, rig.C.config!.ReloadClip!.marks![2]);
        rig.C.CycleVariant();
        Assert.Equal(0, rig.C.selectedVariant);
    }

    [Theory]
    [InlineData(0u, -1)]
    [InlineData(1u, 0)]
    [InlineData(0x4000000u, 26)]
    [InlineData(0x8000000u, -1)]
    [InlineData(0x3u, -1)]
    public void BitIndex_finds_the_one_set_bit_of_a_slot(uint value, int index) =>
        Assert.Equal(index, WeaponSceneController.BitIndex(value));
}

/*
 * Checks how the text of a weapon definition becomes part records, variants, view points and timed
 * actions. Each test passes a few lines to Parse, which joins them and fills a new WeaponConfig,
 * and then reads the public fields or look-ups. Bad input is expected to be logged and replaced by
 * a default or dropped, not thrown, so several tests also read the errors and warnings the fixture
 * gathers. Numbers after flags are hexadecimal, and slot arrays count from 0 while slot keys count
 * from 1.
 */
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Tests.Model;

public sealed class WeaponConfigTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A new config for each call lets one test compare two definitions without values leaking
    /// between them.
    /// </summary>
    private static WeaponConfig Parse(params string[] lines)
    {
        var c = new WeaponConfig();
        c.Parse(string.Join("\n", lines));
        return c;
    }

    /// <summary>
    /// In the last case the products fit no int, and both frames are expected as int.MinValue
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("1", "10 20", 10, 20)]
    [InlineData("2", "10 20", 20, 40)]
    [InlineData("1.25", "1 2", 1, 3)]
    [InlineData("0.5", "3 5", 2, 3)]
    [InlineData("1e30", "10 20", int.MinValue, int.MinValue)]
    public void Part_frames_are_scaled_and_rounded_half_to_even(string scale, string value, int first, int last)
    {
        var c = Parse("frame_scale " + scale, "main " + value);
        Assert.Equal((first, last), (c.MainPartRecord!.firstFrame, c.MainPartRecord.lastFrame));
    }

    [Theory]
    [InlineData("", 0.2f, false)]
    [InlineData("fire_rate 600", 0.1f, false)]
    [InlineData("fire_rate 0", 0.2f, true)]
    [InlineData("fire_rate fast", 0.2f, true)]
    public void Seconds_per_shot_come_from_the_fire_rate(string line, float seconds, bool logs)
    {
        Assert.Equal(seconds, Parse(line).secondsPerShot, 5);
        Assert.Equal(logs, _f.Errors.Any());
    }

    /// <summary>
    /// Bit 0x10 turns variants on, and without it the count is 1 even with 0x100 set. The count
    /// flags are then tried in order: 510 holds both 0x100 and 0x400 and gives 2, not 4.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("100", 1)]
    [InlineData("10", 1)]
    [InlineData("110", 2)]
    [InlineData("510", 2)]
    [InlineData("410", 4)]
    [InlineData("200010", 5)]
    public void Variant_count_takes_the_first_count_flag(string flags, int count) =>
        Assert.Equal(count, Parse("flags " + flags).GetVariantCount());

    [Fact]
    public void A_slot_masked_off_is_disabled_and_absent_from_all_parts()
    {
        // Slot 1's mask is 0x8; slot 16 has mask 0, so it is always enabled.
        var off = Parse("flags 0", "fsslot_1 0 10", "fsslot_16 10 20");
        // A disabled slot keeps its record; only the list of all parts leaves it out.
        Assert.True(off.slotParts[0]!.disabled);
        Assert.DoesNotContain(off.slotParts[0]!, off.allParts);
        Assert.False(off.slotParts[15]!.disabled);
        Assert.Contains(off.slotParts[15]!, off.allParts);

        var on = Parse("flags 8", "fsslot_1 0 10");
        Assert.False(on.slotParts[0]!.disabled);
        Assert.Contains(on.slotParts[0]!, on.allParts);
    }

    [Fact]
    public void Slot_keys_fall_back_to_the_standard_name_and_slot_15_is_left_out_of_all_parts()
    {
        // All flag bits are set so that no mask can disable a slot, which means slot 15 is missing
        // from the list for a reason other than its mask.
        var c = Parse("flags FFFFFFFF", "fsslot_barrel 5 9", "fsslot_15 1 2", "fsslot_guiderod 3 4");
        Assert.Equal(1, c.slotParts[1]!.slotIndex);
        Assert.Equal((5, 9), (c.slotParts[1]!.firstFrame, c.slotParts[1]!.lastFrame));
        Assert.DoesNotContain(c.slotParts[14]!, c.allParts);
        Assert.Equal(3, c.slotParts[3]!.firstFrame);
    }

    [Fact]
    public void Part_values_read_length_renderers_and_suffix_keys()
    {
        var model = _f.Model("slide", "barrel");
        // The scale of 2 doubles the length (12 to 24) and the extra frame (3 to 6), while the
        // speed stays as written.
        var c = Parse("frame_scale 2", "fsslot_1 0 10 12 slide,ghost,barrel", "fsslot_1_flags1 40", "fsslot_1_items a,,b",
                      "fsslot_1_marks_a 3 5 0 7", "fsslot_1_marks_b 4", "fsslot_1_xframe 3", "fsslot_1_speed 1.5", "flags 8");
        var p = c.slotParts[0]!;
        Assert.Equal(24f, p.playbackLength);
        Assert.Same(model.FindRendererByName("slide", 0, false)!.SceneObject, p.renderers![0]);
        // An unknown renderer name leaves a null in its place, so the renderers after it keep
        // their index. The empty item name further down is kept for the same effect.
        Assert.Null(p.renderers[1]);
        Assert.Contains(_f.Warnings, w => w.Contains("ghost") && w.Contains("fsslot_1"));
        Assert.Equal(["a", "", "b"], p.itemNames!);
        Assert.Equal(6, p.extraFrame);
        Assert.Equal(1.5f, p.speed);
        // marks_b gives only one number, so the second end stays -1.
        Assert.Equal((4, -1), (p.rangeFirst, p.rangeSecond));
        Assert.True(p.hasItemSlots && p.hasLayers);
        // Two leading non-zero marks, the first and the last fixed.
        Assert.Equal([2, 2], p.marks!);
    }

    [Fact]
    public void A_missing_length_plays_30_frames_times_the_scale()
    {
        // 30 times 1.5 is 45; the range of 0 to 10 plays no part in it.
        Assert.Equal(45f, Parse("frame_scale 1.5", "main 0 10").MainPartRecord!.playbackLength);
    }

    [Fact]
    public void Missing_parts_with_a_default_copy_it_and_are_marked_inherited()
    {
        var c = Parse("main 10 20", "cycle_1 1 5");
        Assert.True(c.singleParts[WeaponConfig.CompanionA]!.inherited);
        Assert.Equal(10, c.singleParts[WeaponConfig.CompanionA]!.firstFrame);
        Assert.False(c.MainPartRecord!.inherited);
        // Member 3 ends up with the start frame of the cycle_1 line, while member 1 has nothing to
        // take and stays null.
        Assert.Equal(1, c.groups[WeaponConfig.GroupA].members[3]!.firstFrame);
        Assert.Null(c.groups[WeaponConfig.GroupA].members[1]);
    }

    [Fact]
    public void A_pair_part_without_a_frame_range_takes_its_partners()
    {
        // Equal first and last frames, here 4 and 4, count as no range, so pair_1 takes 10 to 30
        // from pair_2.
        var c = Parse("pair_1 4 4", "pair_2 10 30");
        Assert.Equal((10, 30), (c.singleParts[WeaponConfig.PairP1]!.firstFrame, c.singleParts[WeaponConfig.PairP1]!.lastFrame));
    }

    /// <summary>
    /// The second range starts as a copy of the first, and the third and fourth numbers replace its
    /// ends one by one: 5 9 7 gives 5 to 9 and 7 to 9. Numbers after the fourth are ignored.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("frame_ranges 5", 5, 0, 5, 0)]
    [InlineData("frame_ranges 5 9", 5, 9, 5, 9)]
    [InlineData("frame_ranges 5 9 7", 5, 9, 7, 9)]
    [InlineData("frame_ranges 5 9 7 8 1 2", 5, 9, 7, 8)]
    public void Frame_ranges_fill_two_ranges(string line, int a, int b, int c, int d) =>
        Assert.Equal([a, b, c, d], Parse(line).frameRanges[..4]);

    [Fact]
    public void View_pairs_copy_a_missing_second_point_and_mirror_the_second_pair()
    {
        var c = Parse("view_a1 1 2 3", "view_b1 4 5 6", "view_b2 7 8 9");
        Assert.Equal(c.viewPoints[0], c.viewPoints[1]);
        // The second pair has its x negated, so 4 is stored as -4; y and z are kept.
        Assert.Equal(new System.Numerics.Vector3(-4, 5, 6), c.viewPoints[2]);
        Assert.Equal(new System.Numerics.Vector3(-7, 8, 9), c.viewPoints[3]);
        // No line sets this point, so it shows the default.
        Assert.Equal(new System.Numerics.Vector3(0, 0.75f, -1), c.viewPoints[4]);
    }

    [Fact]
    public void Timed_actions_take_scaled_frames_groups_targets_and_options()
    {
        // The percent sign stands for a space inside one word, and everything after // is cut, so
        // the modes=1 there has no effect and the mask stays 0.
        var c = Parse("frame_scale 2", "#12 Sound click", "slide {", "#5 SoundForward slide%back // comment ?modes=1",
                      "#6 ShowRound2 round3 mag ?modes=3", "}", "#7 Sound x");
        var a = c.timedActions;
        Assert.Equal(4, a.Count);
        Assert.Equal((24, StepActionKind.Sound, "click", ""), (a[0].frame, a[0].kind, a[0].text, a[0].target));
        Assert.Equal((10, "slide back", "slide", 0u), (a[1].frame, a[1].text, a[1].target, a[1].modeMask));
        // A target written on the line wins over the group's own, here mag over slide.
        Assert.Equal(("mag", 3u), (a[2].target, a[2].modeMask));
        // The closing brace ends the group, so this action has no target.
        Assert.Equal("", a[3].target);
    }

    [Fact]
    public void An_unknown_action_kind_logs_an_error_and_drops_the_entry()
    {
        var c = Parse("#3 Sound a", "#4 Explode b", "#5 Sound c");
        Assert.Equal(["a", "c"], c.timedActions.Select(t => t.text));
        Assert.Contains(_f.Errors, e => e.Contains("Explode"));
    }

    /// <summary>
    /// The eject is at frame 10. With no strip_1 part the hide follows two frames later; with a
    /// part running to 40 it comes five later, at 15; with a part ending at 11 it falls on that
    /// last frame.
    /// </summary>
    [Theory]
    [InlineData("", 12)]
    [InlineData("strip_1 0 40 100", 15)]
    [InlineData("strip_1 0 11 100", 11)]
    public void A_case_eject_adds_a_hide_case_after_it(string partLine, int companionFrame)
    {
        var c = Parse(partLine, "#10 EjectCase case1 strip_1");
        Assert.Equal(2, c.timedActions.Count);
        var hide = c.timedActions[1];
        Assert.Equal((StepActionKind.HideCase, companionFrame, "case1", "strip_1"), (hide.kind, hide.frame, hide.text, hide.target));
        Assert.Equal(UiConfig.CompanionMaskA | UiConfig.CompanionMaskB, hide.modeMask);
    }

    [Fact]
    public void Variants_read_their_lines_or_get_default_names()
    {
        // 210 is 0x10 with 0x200, which means three variants. Only the first has a line, so the
        // second gets its default name, and the capacity of 12 comes from the variant and not from
        // rounds.
        var c = Parse("flags 210", "variant1 Compact Cmp c 12 3 1", "rounds 15");
        Assert.Equal(3, c.GetVariantCount());
        Assert.Equal("Compact", c.VariantTextA(0));
        Assert.Equal("standard_2", c.VariantTextA(1));
        Assert.Equal(12, c.GetRoundCapacity());
        Assert.Equal(15, Parse("rounds 15").GetRoundCapacity());
    }

    [Fact]
    public void Parts_are_found_by_slot_name_extra_name_and_key()
    {
        var c = Parse("flags FFFFFFFF", "fsslot_2 1 2", "extra_parts lever,,pin", "lever 3 4", "main 5 6");
        Assert.Same(c.slotParts[1], c.FindPartByName("barrel"));
        Assert.Equal(3, c.FindPartByName("lever")!.firstFrame);
        Assert.Same(c.MainPartRecord, c.FindPartByName("_main"));
        // A listed extra name without a line of its own gets no record, and the empty name between
        // the commas is dropped, so lever is the only extra part.
        Assert.Null(c.FindPartByName("pin"));
        Assert.Single(c.extraParts!);
    }

    [Fact]
    public void A_cycling_slot_gets_its_length_from_the_fire_rate()
    {
        var c = Parse("flags 20000000", "fire_rate 600", "shots_per_cycle 2", "fsslot_16 0 10");
        // At 600 a minute two shots take 0.2 seconds, and the slot's ten frames in that time make
        // 50.
        Assert.Equal(50f, c.slotParts[15]!.playbackLength, 3);
    }

    [Fact]
    public void Checklist_marks_reset_keeps_fixed_marks()
    {
        var c = Parse("flags FFFFFFFF", "fsslot_1 0 10", "fsslot_1_flags1 40", "fsslot_1_marks_a 1 1 1", "fsslot_3 0 5");
        var p = c.slotParts[0]!;
        p.marks![1] = 1;
        c.ResetMarks();
        // The two end marks are fixed at 2 and survive; the middle one, set to 1 above, goes back
        // to 0.
        Assert.Equal([2, 0, 2], p.marks);
        Assert.Equal([0], c.slotParts[2]!.marks!);
        // The two zero marks are counted: the middle one of slot 1 and the single one of slot 3.
        Assert.Equal(2, c.CountEmptySlots());
        Assert.Contains("[x]", c.DescribeSlots());
    }

    [Fact]
    public void Generated_definitions_never_throw()
    {
        string[] names = ["main", "fsslot_1", "fsslot_16", "#3", "#x", "flags", "frame_scale", "fire_rate", "variant1",
            "frame_ranges", "view_a1", "extra_parts", "pair_1", "{", "}", "fsslot_1_marks_a", "fsslot_1_items", "fsslot_1_flags1"];
        var keys = Gen.Int[0, names.Length - 1].Select(i => names[i]);
        // Known keys with random values get the input past the key look-up and into the value
        // readers; the second run below feeds wholly random text.
        var line = Gen.Select(keys, Gen.String[0, 20]).Select(t => t.Item1 + " " + t.Item2);
        line.Array[0, 30].SampleOne(lines => { _ = Parse(lines); });
        Gen.String.SampleOne(text => { _ = Parse(text); });
    }
}

/*
 * Checks which weapon parts the scene controller hides, flags or highlights, using five small
 * parts that differ only in their flags. The constructor builds them in the fixture's scene and
 * puts the controller in the operating mode. A test then sets controller fields directly, calls
 * one controller method and reads the result back from the parts. xUnit creates a new instance for
 * each test case and disposes it afterwards, so flags, clips and the selection stack do not carry
 * over from one row to the next.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>The operating mode's part visibility, the slot test, the part flags of the state, the named groups and the selection stack.</summary>
public sealed class PartVisibilityTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the controller is already reachable
    /// there through C.
    /// </summary>
    private readonly ViewSceneFixture _f = new();
    private WeaponSceneController C => _f.Controller;
    private readonly WeaponPart _group, _level, _fixed, _kept, _plain;

    public PartVisibilityTests()
    {
        // The visibility refresh changes parts only in the operating mode, so without this line
        // the rules under test would not run.
        C.mode = SceneMode.Operate;
        // A highlight-group part outside the first level, one of the first level, the two round-state kinds and a plain part.
        _group = _f.Part("group", Vector3.Zero, Vector3.One);
        _group.optionFlags2 |= PartOptions2.HighlightGroup;
        _group.flags |= PartFlags.LevelC;
        _level = _f.Part("level", Vector3.Zero, Vector3.One);
        _level.optionFlags2 |= PartOptions2.HighlightGroup;
        _level.flags |= PartFlags.LevelA;
        _fixed = _f.Part("fixed round", Vector3.Zero, Vector3.One);
        _fixed.flags |= PartFlags.Fixed;
        _kept = _f.Part("kept round", Vector3.Zero, Vector3.One);
        _kept.flags |= PartFlags.Keep;
        _plain = _f.Part("plain", Vector3.Zero, Vector3.One);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Names come out in the order of this array, not the order of hiding, so expected strings must
    /// list group, level, fixed round, kept round, plain. Only the visibility bit is read; a part
    /// hidden for another reason does not appear.
    /// </summary>
    private string Hidden() => string.Join(",", new[] { _group, _level, _fixed, _kept, _plain }
        .Where(p => (p.hideReasons & WeaponSceneController.HideReasonVisibility) != 0).Select(p => p.SceneObject.Name));

    /// <summary>What the visibility refresh hides, by highlight depth, selection stack, selection mode, linking, rounds and running clips.</summary>
    [Theory]
    [InlineData(0, false, false, false, 0, false, "")]
    [InlineData(0, false, false, false, 5, false, "fixed round,kept round")]
    [InlineData(0, false, false, false, 5, true, "fixed round")]
    [InlineData(1, false, false, false, 5, false, "group")]
    [InlineData(3, false, false, false, 5, false, "")]
    [InlineData(0, true, false, false, 5, false, "group,level")]
    [InlineData(1, false, true, false, 5, false, "")]
    [InlineData(0, false, false, true, 5, false, "")]
    [InlineData(2, true, false, true, 3, true, "")]
    public void The_operating_mode_hides_parts_by_the_rules(int depth, bool stacked, bool selectionMode, bool linking, int rounds, bool clipRunning, string hidden)
    {
        // Depth 0 means no highlighting: the flag stays off and the level keeps its initial value.
        // At depth 1 the part outside the first level is hidden, and at depth 3 it shows again.
        if (depth > 0)
        {
            C.viewFlags |= WeaponSceneController.ViewFlagHighlight;
            C.highlightLevel = depth;
        }
        // One entry is enough to make the stack count. It hides both highlight-group parts, and
        // the round parts then stay visible although five rounds are loaded.
        if (stacked) C.selectionStack.Add(_plain);
        if (selectionMode) C.viewFlags |= WeaponSceneController.ViewFlagSelection;
        if (linking) C.viewFlags |= WeaponSceneController.ViewFlagLinking;
        // With no rounds loaded neither round part is hidden. With five, both are, unless
        // highlighting, a stacked part or linking takes over.
        C.roundsLoaded = rounds;
        // A running clip brings the kept round back while the fixed round stays hidden, as the
        // third row shows.
        if (clipRunning) C.tracks!.Add(new FramePlayhead(null, 0, 10, 1, 1f, 0));
        C.RefreshPartVisibility(false);
        Assert.Equal(hidden, Hidden());
        // Outside the operating mode nothing changes.
        C.mode = SceneMode.TakeApart;
        // Apart from a clip that may still run, these are the values of the first row, which hides
        // nothing in the operating mode. A refresh that still acted here would therefore empty the
        // list in the rows that expect hidden parts.
        C.roundsLoaded = 0;
        C.viewFlags = 0;
        C.selectionStack.Clear();
        C.RefreshPartVisibility(true);
        Assert.Equal(hidden, Hidden());
    }

    [Fact]
    public void The_visibility_switch_holds_the_selection_rule_off()
    {
        C.viewFlags |= WeaponSceneController.ViewFlagHighlight;
        C.highlightLevel = 1;
        C.roundsLoaded = 1;
        // Highlighting at depth 1 would hide "group" and leave the rounds visible. With the switch
        // on, that rule is skipped and the round rule decides, so the two round parts are hidden
        // instead.
        C.suppressVisibility = true;
        C.RefreshPartVisibility(true);
        Assert.Equal("fixed round,kept round", Hidden());
    }

    /// <summary>The slot test: slots from 4 to the last of the weapon's 27 records, by state bit or a running clip of the record's name.</summary>
    [Theory]
    [InlineData(26, 0x2u, 0x8u, false, false, true)]    // the last record, its state bit
    [InlineData(26, 0x2u, 0x0u, true, false, true)]     // its clip runs
    [InlineData(26, 0x2u, 0x0u, false, false, false)]   // the clip is not asked about
    [InlineData(26, 0x2000u, 0x8u, false, false, false)] // another slot's mask
    [InlineData(25, 0x2000u, 0x100u, false, false, true)]
    [InlineData(25, 0x2000u, 0x100u, false, true, false)] // a disabled record
    [InlineData(3, 0x80u, 0x80000u, false, false, false)] // below slot 4
    public void A_slot_is_active_by_its_state_bit_or_its_clip(int slot, uint mask, uint state, bool countTracks, bool disabled, bool active)
    {
        // Only this slot gets a named record, so the mask has to lead to this index for the answer
        // to be true.
        C.config!.slotParts[slot] = new SlotRecord { name = "slot clip", disabled = disabled };
        // Mask and state number the slots differently: slot 26 is 0x2 in the mask but 0x8 in the
        // state, and slot 25 is 0x2000 against 0x100.
        C.stateFlags = state;
        // The clip runs in every row. The rows with countTracks off and no matching state bit thus
        // show that it is ignored unless asked for.
        C.tracks!.Add(new FramePlayhead(null, 0, 10, 1, 1f, 0) { name = "slot clip" });
        Assert.Equal(active, C.IsSlotActive(mask, countTracks));
    }

    [Fact]
    public void The_slot_test_reads_only_the_records_there_are()
    {
        // With a record in every slot and all bits set in mask and state, a loop running past the
        // last record would throw. Without a configuration the answer is false, even for the same
        // full mask.
        for (var i = 0; i < WeaponConfig.SlotCount; i++) C.config!.slotParts[i] = new SlotRecord { name = "r" + i };
        C.stateFlags = 0xFFFFFFFF;
        Assert.True(C.IsSlotActive(0xFFFFFFFF, true));
        C.config = null;
        Assert.False(C.IsSlotActive(0xFFFFFFFF, true));
    }

    /// <summary>The named part's flag 0x1000 by the state asked for and, for 0, what keeps it.</summary>
    [Theory]
    [InlineData(-1, 0u, false, true)]
    [InlineData(1, 0x4u, false, false)]
    [InlineData(0, 0u, false, false)]       // nothing applies: kept off
    [InlineData(0, 0x4u, false, true)]      // slow motion by a tenth
    [InlineData(0, 0x8u, false, true)]
    [InlineData(0, 0x1u, false, false)]     // a quarter does not count
    [InlineData(0, 0x4u, true, false)]      // a loading clip runs
    public void The_named_parts_flag_follows_the_state(int state, uint viewFlags, bool loading, bool on)
    {
        // The part is found by its name, which must match the one given in the constructor. State
        // -1 sets the flag and 1 clears it whatever the view flags say; only 0 looks at them.
        C.config!.defaultPartName = "plain";
        C.viewFlags = viewFlags;
        // The completion target marks the clip as a loading one, which outweighs view flag 0x4:
        // the same flag without the clip gives true.
        if (loading) C.tracks!.Add(new FramePlayhead(null, 0, 10, 1, 1f, 0) { completionTarget = WeaponSceneController.LoadingTrackKind });
        C.ApplyConfigPartFlag(state);
        Assert.Equal(on, _plain.HasFlag(PartFlags.NoMixing));
    }

    /// <summary>The marked-part flag: '?' parts with state 0x20000000, '*' parts unless the selector flag is on; suppressed reads both off.</summary>
    [Theory]
    [InlineData(0u, false, false, true)]
    [InlineData(0x20000000u, false, true, true)]
    [InlineData(0x80000u, false, false, false)]
    [InlineData(0xA0080000u, true, false, true)]
    public void The_marked_part_flag_follows_the_state_flags(uint state, bool suppress, bool question, bool asterisk)
    {
        _group.optionFlags2 |= PartOptions2.OptionQuestionMark;
        _plain.optionFlags2 |= PartOptions2.OptionAsterisk;
        // In the last row 0x20000000 would turn the '?' part on and 0x80000 would turn the '*'
        // part off. Suppressing ignores both, which gives the same result as state 0: false and
        // true.
        C.stateFlags = state;
        C.UpdateMarkedPartsFlag(suppress);
        Assert.Equal((question, asterisk), (_group.HasFlag(PartFlags.GroupHead), _plain.HasFlag(PartFlags.GroupHead)));
    }

    [Fact]
    public void The_named_groups_show_and_hide_by_prefix_and_the_weapons_own_group_only_for_it()
    {
        var intro = _f.Part("intro_box", Vector3.Zero, Vector3.One);
        var box = _f.Part("box_lid", Vector3.Zero, Vector3.One);
        C.modelName = "revolver";
        C.SetNamedPartGroupsVisible(false);
        // Hiding takes the intro part at once, but the box lid stays while the model is the
        // revolver. It goes only after the model name becomes "pistol".
        Assert.Equal((false, true), (intro.SceneObject.ActiveSelf, box.SceneObject.ActiveSelf));
        C.modelName = "pistol";
        C.SetNamedPartGroupsVisible(false);
        Assert.False(box.SceneObject.ActiveSelf);
        C.SetNamedPartGroupsVisible(true);
        Assert.Equal((true, true, true), (intro.SceneObject.ActiveSelf, box.SceneObject.ActiveSelf, C.namedGroupsVisible));
    }

    [Fact]
    public void Moving_part_names_end_each_with_the_separator()
    {
        // The separator is appended after each name, not placed between names, so an empty list
        // gives an empty string and two parts end in ", ".
        Assert.Equal("", C.MovingPartNames());
        C.movingParts.Add(_group);
        C.movingParts.Add(_plain);
        Assert.Equal("group, plain, ", C.MovingPartNames());
    }

    [Fact]
    public void The_selection_stack_gives_back_its_newest_part_and_counterparts_end_the_selection_mode()
    {
        // Highlighting pushes the part on the stack and moves its scene object to layer 1. Taking
        // back pops the newest part and returns it to layer 0, leaving the older one highlighted.
        C.HighlightPartTree(_group);
        C.HighlightPartTree(_plain);
        Assert.Equal([_group, _plain], C.selectionStack);
        C.TakeBackSelection();
        Assert.Equal([_group], C.selectionStack);
        Assert.Equal(0, _plain.SceneObject.Layer);
        Assert.Equal(1, _group.SceneObject.Layer);

        C.viewFlags |= WeaponSceneController.ViewFlagSelection;
        C.ToggleCounterparts();
        // Masking both bits checks in one comparison that linking came on and selection went off.
        Assert.Equal(WeaponSceneController.ViewFlagLinking, C.viewFlags & (WeaponSceneController.ViewFlagLinking | WeaponSceneController.ViewFlagSelection));
        Assert.Empty(C.selectionStack);
        // The stack is empty here, so this call only has to return without throwing.
        C.TakeBackSelection();

        C.ToggleSelectionMode();
        Assert.True(C.HasViewFlag(WeaponSceneController.ViewFlagSelection));
        C.ClearSelectionMode();
        // The second call shows that clearing is not a toggle: the flag stays off.
        C.ClearSelectionMode();
        Assert.False(C.HasViewFlag(WeaponSceneController.ViewFlagSelection));
    }

    [Fact]
    public void The_exploded_selection_ghosts_the_parts_of_the_explode_option_and_back()
    {
        // Only this part carries the option, so the plain part must stay solid when the ghosting
        // is switched on.
        _kept.optionFlags2 |= PartOptions2.OptionCapitalX;
        C.ToggleExplodedSelection();
        Assert.Equal((true, false), (_kept.HasFlag(PartFlags.Ghost), _plain.HasFlag(PartFlags.Ghost)));
        C.ToggleExplodedSelection();
        Assert.False(_kept.HasFlag(PartFlags.Ghost));
    }
}

/*
 * Checks how one text row becomes a WeaponPart and what the part then computes from it. The Row
 * helper builds a model holding the named object, attaches a part to it and parses the row, so
 * most tests only read fields back afterwards. Others change the part or the shared
 * WeaponSceneController.Instance after parsing, to show which results follow live state. The last
 * two guard against endless recursion and against exceptions on arbitrary input.
 */
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class WeaponPartTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees a model or console lines left in
    /// another's fixture.
    /// </summary>
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With id -1 the row carries its own id in the first column; any other id here comes from the
    /// caller and the row starts at the name. withChild adds a "pin" object below the part's own
    /// object.
    /// </summary>
    private WeaponPart Row(string row, int id = -1, string objectName = "slide", bool withChild = false)
    {
        var model = _f.Model(withChild ? [objectName, objectName + "/pin"] : [objectName]);
        var part = model.FindRendererByName(objectName, 0, false)!.SceneObject.AddComponent<WeaponPart>();
        part.InitFromRow(row.Split(' '), id);
        return part;
    }

    [Fact]
    public void A_five_column_row_sets_id_name_frames_and_a_leaf_option()
    {
        var p = Row("7 grp.slide 3;4 10;40 N", withChild: true);
        // The key name is what follows the dot: "grp.slide" gives "slide".
        Assert.Equal((7, "grp.slide", "slide", 10, 40), (p.partId, p.rowName, p.keyName, p.startFrame, p.endFrame));
        Assert.Equal([3, 4], p.linkedPartIds!);
        // N chooses the leaf option itself, so the child does not turn it into a group.
        Assert.Equal(0x4u | 0x800u, (uint)p.optionFlags);
        Assert.Null(p.anglesTakingApart);
        Assert.Equal(-1, p.extraNumber);
        // Parsing also raises the controller's mark to the part's end frame, here 40.
        Assert.Equal(40, WeaponSceneController.Instance!.highWaterMark);
    }

    [Fact]
    public void A_row_with_a_caller_id_has_its_options_in_the_fourth_column()
    {
        // Without an id column everything moves one to the left. S sets 0x2 and the digit 2 gives
        // a speed of 2 x 0.2 = 0.4.
        var p = Row("slide 0 0;20 S2", id: 5);
        Assert.Equal((5, 0, 20, 0.4f), (p.partId, p.startFrame, p.endFrame, p.speed));
        Assert.True(((uint)p.optionFlags & 0x2) != 0);
    }

    /// <summary>
    /// Columns count from 0, so the pair follows the "-" in the options column. A third number or a
    /// non-number drops the whole pair and leaves flag 0x20 clear, without an exception.
    /// </summary>
    [Theory]
    [InlineData("1 slide 0 0;10 - 1;2", true)]
    [InlineData("1 slide 0 0;10 - 1;2;3", false)]
    [InlineData("1 slide 0 0;10 - x", false)]
    public void Column_5_needs_exactly_two_numbers(string row, bool hasPair)
    {
        var p = Row(row);
        Assert.Equal(hasPair, p.anglesTakingApart is not null);
        Assert.Equal(hasPair, ((uint)p.optionFlags & 0x20) != 0);
    }

    [Fact]
    public void Later_columns_fill_order_pair_caption_list_and_extra_number()
    {
        // From column 7 on: order 9, pair 5;6, caption, sub-part list 4;5 and extra number 11.
        // Underscores in the caption become spaces because a space separates columns.
        var p = Row("1 slide 0 0;10 - - 2 9 5;6 slide_assembly 4;5 11");
        Assert.Equal(9, p.orderNumber);
        Assert.True(((uint)p.optionFlags & 0x80000) != 0);
        Assert.Equal([5f, 6f], p.anglesPuttingTogether!);
        Assert.Equal("slide assembly", p.caption);
        Assert.Equal([4, 5], p.subPartIds!);
        Assert.Equal(11, p.extraNumber);
        Assert.Contains(_f.ConsoleLines, l => l.Contains("slide") && l.EndsWith("11"));
    }

    [Fact]
    public void An_order_placeholder_leaves_the_order_option_clear()
    {
        var p = Row("1 slide 0 0;10 - - - -");
        Assert.Equal(0u, (uint)p.optionFlags & 0x80000);
    }

    [Theory]
    [InlineData("x", 0x800000u, 2)]
    [InlineData("g", 0x400000u, 1)]
    [InlineData("z", 0x2000000u, 4)]
    [InlineData("i", 0x10000u, 0)]
    public void Part_flag_characters_set_the_flag_and_raise_the_scene_counter(string options, uint flag, int counter)
    {
        // The counter differs by character: x raises it to 2, g to 1 and z to 4, while i sets its
        // flag and leaves it at 0.
        var p = Row("1 slide 0 0;10 " + options);
        Assert.True(p.HasFlag((PartFlags)flag));
        Assert.Equal(counter, WeaponSceneController.Instance!.sceneCounter);
    }

    [Theory]
    [InlineData("!#$", 0x4000000u | 0x1000u | 0x10000000u, 0u)]
    [InlineData(")*<>?", 0u, 0x8u | 0x100u | 0x2u | 0x4u | 0x40u)]
    [InlineData("^`cE", 0x40000u | 0x20000u | 0x2000000u | 0x200000u, 0u)]
    [InlineData("klmostuXf", 0u, 0x200u | 0x400u | 0x1u | 0x80u | 0x2000u | 0x20u | 0x800u | 0x10u | 0x1000u)]
    [InlineData("ZqQ~", 0u, 0u)]
    public void Option_characters_set_their_words(string options, uint first, uint second)
    {
        // The appended R gives every row the same 0x10 and 0x800 in the first word, so the exact
        // comparison also catches stray bits. "ZqQ~" adds nothing to either word.
        var p = Row("1 slide 0 0;10 " + options + "R");
        Assert.Equal(first | 0x10u | 0x800u, (uint)p.optionFlags);
        Assert.Equal(second, (uint)p.optionFlags2);
    }

    /// <summary>
    /// A digit means that many fifths, so 5 gives 1 and 9 gives 1.8; 0 counts as ten and gives 2.
    /// </summary>
    [Theory]
    [InlineData('0', 2f)]
    [InlineData('1', 0.2f)]
    [InlineData('5', 1f)]
    [InlineData('9', 1.8f)]
    public void Digit_options_set_the_speed(char digit, float speed) => Assert.Equal(speed, Row("1 slide 0 0;10 " + digit).speed, 5);

    /// <summary>
    /// At 25 frames a second 100 frames last 4 s, and 0.5 s of that is 0.125; speed 2 doubles the
    /// fraction to 0.25. For 20 frames, 0.5 s of 0.8 s would be 0.625, but the result stops at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1f, 0.125f)]
    [InlineData(0, 20, 1f, 0.29999998f)]
    [InlineData(0, 100, 2f, 0.25f)]
    public void Ease_fraction(int start, int end, float speed, float expected)
    {
        var p = Row("1 slide 0 0;10");
        (p.startFrame, p.endFrame, p.speed) = (start, end, speed);
        Assert.Equal(expected, p.GetEaseFraction(), 6);
    }

    [Fact]
    public void Clip_duration_and_step_frames_run_at_25_frames_a_second()
    {
        var p = Row("1 slide 0 0;50 5");
        Assert.Equal(2f, p.GetClipDuration(), 5);
        // 0.15 s x 25 = 3.75 frames, above 3.75 % of 50.
        Assert.Equal(3.75f, p.GetStepFrames(), 5);
        // On a long clip the percentage wins: 3.75 % of 1000 is 37.5 frames, more than the fixed
        // 3.75. The new end frame counts at once, as the step is worked out on each call.
        p.endFrame = 1000;
        Assert.Equal(37.5f, p.GetStepFrames(), 5);
    }

    [Fact]
    public void Companion_renderers_get_swappers_owned_by_the_part()
    {
        // "slide_hl" supplies the first swapper of "slide" and "grip_sel" the second of "_grip",
        // whose leading underscore is left out of the match.
        var model = _f.Model("slide", "slide_hl", "_grip", "grip_sel");
        var slide = model.FindRendererByName("slide", 0, false)!.SceneObject.AddComponent<WeaponPart>();
        slide.InitFromRow(["slide", "0", "0;10"], 1);
        Assert.Same(slide, slide.firstSwapper!.owner);
        Assert.Null(slide.secondSwapper);
        var grip = model.FindRendererByName("_grip", 0, false)!.SceneObject.AddComponent<WeaponPart>();
        grip.InitFromRow(["_grip", "0", "0;10"], 2);
        Assert.NotNull(grip.secondSwapper);
        // Picking the companion object must lead back to the part that owns it.
        Assert.Same(grip.SceneObject, WeaponPart.ResolvePickTarget(grip.secondSwapper!.SceneObject));
    }

    [Fact]
    public void Speed_factor_follows_the_direction()
    {
        var p = Row("1 slide 0 0;10 .@");
        Assert.Equal(2.5f, p.GetSpeedFactor());
        // The same part now answers 1.5 instead of 2.5, so the factor depends on the controller's
        // state at the time of the call, not at parsing.
        WeaponSceneController.Instance!.subModeInHistory = true;
        Assert.Equal(1.5f, p.GetSpeedFactor());
    }

    [Fact]
    public void Marks_are_refused_in_mode_4_unless_the_part_allows_it()
    {
        var p = Row("1 slide 0 0;10");
        WeaponSceneController.Instance!.mode = (SceneMode)4;
        // The refusal is silent: the call returns normally and the part stays unmarked until bit
        // 0x1000 of the second word is set.
        p.MarkState(3);
        Assert.False(p.IsMarked());
        p.optionFlags2 |= (PartOptions2)0x1000;
        p.MarkState(3);
        Assert.True(p.IsMarked() && p.markValue == 3);
    }

    [Fact]
    public void Blockers_that_loop_do_not_recurse_forever()
    {
        var model = _f.Model("a", "b");
        var a = model.FindRendererByName("a", 0, false)!.SceneObject.AddComponent<WeaponPart>();
        var b = model.FindRendererByName("b", 0, false)!.SceneObject.AddComponent<WeaponPart>();
        // Both relations form a ring, a to b to a. Endless recursion would overflow the stack and
        // end the whole test process, not just fail this test.
        a.blockers.Add(b);
        b.blockers.Add(a);
        a.subParts.Add(b);
        b.subParts.Add(a);
        Assert.False(a.CanDetach(0));
        Assert.False(WeaponPart.IsLinkedBelow(a.SceneObject, new SceneObject("elsewhere")));
    }

    [Fact]
    public void Generated_rows_never_throw()
    {
        var model = _f.Model("slide");
        var obj = model.FindRendererByName("slide", 0, false)!.SceneObject;
        // Rows run from no columns at all to 14, with ids on both sides of -1. The results are
        // discarded, as only an exception counts as failure.
        Gen.String[0, 12].Array[0, 14].Select(Gen.Int[-2, 3]).SampleOne(t =>
        {
            var part = obj.AddComponent<WeaponPart>();
            part.InitFromRow(t.Item1, t.Item2);
            _ = part.GetClipDuration(); _ = part.GetEaseFraction(); _ = part.GetStepFrames();
            // Every sample reuses the same object, so each part is removed before the next is
            // added.
            part.Destroy();
        });
    }
}

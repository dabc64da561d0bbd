/*
 * Checks what selecting, removing, undoing and the view commands change at once, without playing
 * any motion to its end. In the first class Pistol loads a controller for the wanted mode and
 * panel, SelectPart picks a part, and a command or a direct call then starts, lists or undoes its
 * removal. No clock is ticked here, so a started part stays in movingParts until the test takes it
 * out. The second class runs slow motion, camera, menu and file name checks on a SceneModeRig,
 * partly against static state of the controller.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>Selecting a part of the sample pistol, taking it off and putting it back, by mode and direction.</summary>
public sealed class PartSelectionTests : IDisposable
{
    /// <summary>
    /// Built once, on first use, and shared; Pistol loads a new controller from these bytes at
    /// every call, so the cases cannot disturb one another through marks or counters.
    /// </summary>
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Mode, depth and panel are written straight into the fields after loading, so no mode change
    /// command has to run and the selection, history and counters stay as loading left them.
    /// </summary>
    private WeaponSceneController Pistol(SceneMode mode, PanelId panel)
    {
        var bundle = ContentBundle.LoadFromBytes(s_pistol.Value, PistolDesign.ModelName)!;
        var c = WeaponSceneController.LoadWeapon(bundle, PistolDesign.ModelName)!;
        c.mode = mode;
        c.depth = 0;
        c.currentMode = panel;
        return c;
    }

    private static WeaponPart Part(WeaponSceneController c, string name) =>
        c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Single(p => p.SceneObject.Name == name);

    /// <summary>The mend: mode, direction panel, the part tapped (the magazine comes off first; the slide cannot yet), whether
    /// a part is moving, against the outcome of the tap and command 11 released.</summary>
    [Theory]
    [InlineData(SceneMode.TakeApart, PanelId.TakingApart, "magazine", false, "moved off")]
    [InlineData(SceneMode.Timed, PanelId.TakingApart, "magazine", false, "moved off")]
    [InlineData(SceneMode.FieldStrip, PanelId.TakingApart, "slide", false, "miss")]
    [InlineData(SceneMode.TakeApart, PanelId.TakingApart, "slide", false, "miss")]
    [InlineData(SceneMode.TakeApart, PanelId.TakingApart, "magazine", true, "refused")]
    [InlineData(SceneMode.TimedWithHints, PanelId.TakingApart, "magazine", true, "moved off")]
    [InlineData(SceneMode.TimedStopAtFrame, PanelId.TakingApart, "magazine", false, "moved off")]
    [InlineData(SceneMode.PutTogether, PanelId.PuttingTogether, "magazine", false, "moved back")]
    [InlineData(SceneMode.PutTogether, PanelId.PuttingTogether, "slide", false, "miss")]
    public void A_selected_part_comes_off_or_goes_back_by_mode_and_direction(SceneMode mode, PanelId panel, string name, bool busy, string outcome)
    {
        var c = Pistol(mode, panel);
        var part = Part(c, name);
        // Putting together works on parts taken off (marked); an unmarked part cannot go back.
        if (mode == SceneMode.PutTogether && outcome != "miss") part.MarkState(1);
        // The trigger stands in the list without having been started, which is enough to make the
        // controller busy. Take-apart mode then refuses the magazine, while TimedWithHints lets it
        // move alongside.
        if (busy) c.movingParts.Add(Part(c, "trigger"));
        var moving = c.movingParts.Count;

        c.SelectPart(part.SceneObject, true, "test", false, false);
        // The selection is made even when the part cannot be operated; a miss raises the counter
        // but does not undo the choice.
        Assert.Same(part.SceneObject, c.selectedObject);
        // TimedStopAtFrame counts a miss on selection although the command afterwards does take
        // the magazine off, hence the second condition. A refusal because another part is moving
        // is not a miss.
        Assert.Equal(outcome == "miss" || mode == SceneMode.TimedStopAtFrame ? 1 : 0, c.missCount);
        c.forceNextCommand = true;
        c.ExecuteUiCommand(WeaponSceneController.CommandNext, (int)CommandSource.Release, false, "");

        switch (outcome)
        {
            case "moved off":
                // Counted from the number before the tap: in the busy TimedWithHints case 1
                // becomes 2, otherwise 0 becomes 1.
                Assert.Equal(moving + 1, c.movingParts.Count);
                // No update has run yet, so the move still stands on the frame it begins with:
                // startFrame when coming off, endFrame when going back.
                Assert.Equal((1, part.startFrame), (c.moveDirection, (int)c.moveFrames[part]));
                Assert.True(part.IsMarked());
                Assert.Equal([part], c.removedParts);
                break;
            case "moved back":
                Assert.Equal((-1, part.endFrame), (c.moveDirection, (int)c.moveFrames[part]));
                Assert.False(part.IsMarked());
                // Going back is entered in removedParts too, so the list is a history of operated
                // parts and cannot be read as the set of parts that are off.
                Assert.Equal([part], c.removedParts);
                break;
            // Covers both "miss" and "refused": neither may start a move or leave an entry in the
            // history.
            default:
                Assert.Equal(moving, c.movingParts.Count);
                Assert.Empty(c.removedParts);
                break;
        }
    }

    [Fact]
    public void Selecting_the_selected_object_changes_nothing_and_null_clears_nothing()
    {
        var c = Pistol(SceneMode.TakeApart, PanelId.TakingApart);
        var slide = Part(c, "slide").SceneObject;
        c.SelectPart(slide, true, "a", false, false);
        var counts = (c.selectCounter, c.missCount);
        c.SelectPart(slide, true, "b", false, false);
        Assert.Equal(counts, (c.selectCounter, c.missCount));
        // Null is ignored, so clearing a selection takes a direct write to selectedObject, as the
        // test of removal to the list does.
        c.SelectPart(null, true, "c", false, false);
        Assert.Same(slide, c.selectedObject);
    }

    /// <summary>The work direction: overrides, mode 7, the current panel, then the stack newest first.</summary>
    [Theory]
    [InlineData(SceneMode.TakeApart, PanelId.TakingApart, new int[0], false, false, true)]
    [InlineData(SceneMode.TakeApart, PanelId.PuttingTogether, new int[0], false, false, false)]
    [InlineData(SceneMode.PutTogether, PanelId.TakingApart, new int[0], false, false, false)]
    [InlineData(SceneMode.PutTogether, PanelId.PuttingTogether, new int[0], true, false, true)]
    [InlineData(SceneMode.TakeApart, PanelId.PauseList, new[] { 23, 28 }, false, false, false)]
    [InlineData(SceneMode.TakeApart, PanelId.PauseList, new[] { 28, 23 }, false, false, true)]
    [InlineData(SceneMode.TakeApart, PanelId.PauseList, new int[0], false, false, false)]
    [InlineData(SceneMode.TakeApart, PanelId.TakingApart, new int[0], false, true, false)]
    public void The_work_direction_follows_the_overrides_the_mode_and_the_panels(SceneMode mode, PanelId current, int[] stacked, bool force, bool reverse, bool expected)
    {
        var c = Pistol(mode, current);
        foreach (var id in stacked) c.PushMode((PanelId)id);
        // Set again after the pushes, so the case's own panel is the current one whatever they did
        // to it. With the pause list current, the stack { 23, 28 } has 28 newest and gives false,
        // { 28, 23 } has 23 newest and gives true, and an empty stack gives false.
        c.currentMode = current;
        (c.forceTakingApart, c.reverseDirection) = (force, reverse);
        Assert.Equal(expected, c.IsTakingApart());
    }

    [Fact]
    public void Move_ids_take_the_smallest_free_number()
    {
        var c = Pistol(SceneMode.TimedWithHints, PanelId.TakingApart);
        var (a, b, d) = (Part(c, "magazine"), Part(c, "slide"), Part(c, "trigger"));
        c.StartPartMove(a.SceneObject, 1);
        c.StartPartMove(b.SceneObject, 1);
        Assert.Equal((0, 1), (c.moveIds[a], c.moveIds[b]));
        // Leaving movingParts is enough to free a number. The slide still holds 1, so the trigger
        // gets the freed 0 and not 2.
        c.movingParts.Remove(a);
        c.StartPartMove(d.SceneObject, 1);
        Assert.Equal(0, c.moveIds[d]);
    }

    [Fact]
    public void Undo_with_an_empty_history_posts_no_timer_and_with_one_puts_the_part_back_later()
    {
        var c = Pistol(SceneMode.TakeApart, PanelId.TakingApart);
        c.UndoLastStep();
        Assert.False(c.HasSceneTimer(WeaponSceneController.UndoTimerKind));
        var mag = Part(c, "magazine");
        c.SelectPart(mag.SceneObject, true, "t", false, false);
        c.RemoveSelectedPart(false);
        // Emptied by hand in place of the motion's end, so that the undo meets a magazine that is
        // no longer on its way.
        c.movingParts.Clear();
        c.UndoLastStep();
        // The history entry goes at once, while the part's return waits for the timer checked
        // next.
        Assert.Empty(c.removedParts);
        Assert.True(c.HasSceneTimer(WeaponSceneController.UndoTimerKind));
    }

    [Fact]
    public void A_removal_to_the_list_keeps_the_part_apart_and_numbers_it()
    {
        var c = Pistol(SceneMode.TakeApart, PanelId.TakingApart);
        var mag = Part(c, "magazine");
        c.SelectPart(mag.SceneObject, true, "t", false, false);
        // With true the part skips the journey: the call returns its end frame, nothing enters
        // movingParts, and the part is marked and collected straight away.
        Assert.Equal(mag.endFrame, c.RemoveSelectedPart(true));
        Assert.Equal((1u, true), (mag.markValue, mag.IsMarked()));
        Assert.Equal([mag], c.collectedParts);
        Assert.Empty(c.movingParts);
        c.selectedObject = null;
        // Without a selection there is nothing to remove and the result is 0.
        Assert.Equal(0, c.RemoveSelectedPart(true));
    }

    /// <summary>
    /// A deeper level keeps the bits of the levels above it and adds one: 0x400000, then 0x800000
    /// (together 0xC00000), then 0x1000000, then 0x2000000. Level 0 gives no bits.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0u)]
    [InlineData(1, true, 0x400000u)]
    [InlineData(2, true, 0xC00000u)]
    [InlineData(3, true, 0xC00000u + 0x1000000u)]
    [InlineData(4, true, 0xC00000u + 0x1000000u + 0x2000000u)]
    public void The_highlight_mask_grows_with_the_depth(int level, bool on, uint mask) =>
        Assert.Equal(mask, WeaponSceneController.HighlightMask(level, on));
}

/// <summary>The view, display and menu commands on the scene rig.</summary>
public sealed class ViewCommandTests : IDisposable
{
    private readonly SceneModeRig _r = new(SceneMode.Operate);
    public void Dispose() => _r.Dispose();

    /// <summary>The slow-motion bits after each choice in turn.</summary>
    [Theory]
    [InlineData(new[] { 60 }, 0x1u)]
    [InlineData(new[] { 60, 61 }, 0x4u)]
    [InlineData(new[] { 61, 62 }, 0x8u)]
    [InlineData(new[] { 62, 59 }, 0x0u)]
    public void A_slow_motion_choice_leaves_only_its_bit(int[] commands, uint bits)
    {
        foreach (var c in commands)
        {
            _r.Widget(c);
            _r.Run(c);
        }
        // 0xD is 0x1 + 0x4 + 0x8, the bits that commands 60, 61 and 62 set; command 59 clears them
        // all. Other view flags are masked out of the comparison.
        Assert.Equal(bits, _r.C.viewFlags & 0xDu);
    }

    [Fact]
    public void Three_presets_return_to_the_first_and_the_tilt_cycles_back_to_none()
    {
        var tilts = new List<uint>();
        for (var i = 0; i < 3; i++)
        {
            _r.C.NextCameraPreset();
            _r.C.ToggleDisplay(558);
            // The mask 0x6 keeps just the two tilt bits, which go 0x2, 0x4 and then neither.
            tilts.Add(_r.C.displayFlags & 0x6);
        }
        // The index is static, so it does not belong to this controller; three steps through three
        // presets lead from 0 back to 0.
        Assert.Equal(0, WeaponSceneController.cameraPresetIndex);
        Assert.Equal([0x2u, 0x4u, 0u], tilts);
        _r.C.ToggleDebugFrame();
        Assert.Equal(-1, WeaponSceneController.debugFrameSize);
    }

    [Fact]
    public void The_tools_button_opens_and_closes_its_menu_and_closes_the_view_menu_first()
    {
        // Set before the menu opens, since its items are gathered at that moment; with these two
        // bits they are 2 and 4.
        _r.C.menuFlags = 0x20 | 0x1;
        _r.Widget(WeaponSceneController.ToolsButtonId);
        _r.Widget(WeaponSceneController.AnchorWidgetId);
        _r.C.ToggleToolsMenu();
        Assert.True(_r.C.IsToolsMenuOpen());
        Assert.Equal([2, 4], _r.C.toolsMenuIds);
        _r.C.ToggleToolsMenu();
        Assert.False(_r.C.IsToolsMenuOpen());

        // Now the view menu is open when the tools button is used, and one press has to close the
        // first and open the second.
        _r.C.ToggleViewMenu();
        Assert.True(_r.C.IsViewMenuOpen());
        _r.C.ToggleToolsMenu();
        Assert.False(_r.C.IsViewMenuOpen());
        Assert.True(_r.C.IsToolsMenuOpen());
    }

    /// <summary>
    /// Characters such as / : * ? become underscores, and dots and spaces are trimmed from the
    /// ends. "../../etc/passwd" turns into ".._.._etc_passwd" and then loses its two leading dots;
    /// "  . " is trimmed to nothing and, like null, falls back to "weapon".
    /// </summary>
    [Theory]
    [InlineData("Pistol - Taking apart", "Pistol - Taking apart")]
    [InlineData("../../etc/passwd", "_.._etc_passwd")]
    [InlineData("a:b*c?d", "a_b_c_d")]
    [InlineData("  . ", "weapon")]
    [InlineData(null, "weapon")]
    public void A_screenshot_name_becomes_a_safe_file_name(string? title, string expected) =>
        Assert.Equal(expected, WeaponSceneController.SafeFileName(title));
}

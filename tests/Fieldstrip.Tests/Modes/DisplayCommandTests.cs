/*
 * Drives the controller's display commands through a scene rig and reads the outcome from the
 * controller, the widgets and the settings. A typical test puts the state in place, registers the
 * command's widget with the rig, runs the command by its number and compares; a few call the
 * controller's method directly. Starting values are often chosen to differ from the expected
 * result, so a command that does nothing fails. Camera permission, the view button switch and the
 * effect list are static and reach beyond a single controller.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.Startup;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Modes;

/// <summary>The display commands on the scene rig: menu paging, the stored switches, the camera feed, lights, nudges, the floor and the viewport widgets.</summary>
public sealed class DisplayCommandTests : IDisposable
{
    private readonly SceneModeRig _r = new(SceneMode.Operate);
    public void Dispose()
    {
        // The permission answer is static, so a Denied set by one test would otherwise carry over
        // to the next.
        CameraDevices.Answer = CameraPermissionAnswer.Granted;
        _r.Dispose();
    }

    /// <summary>
    /// Five items over two widgets leave an uneven last page, 2 + 2 + 1, which is what exercises
    /// the left-over widget.
    /// </summary>
    private static readonly int[] s_itemIds = [201, 202, 203, 204, 205];

    /// <summary>A column of the overflow entry and two item widgets over five items.</summary>
    private UiWidget[] Column(int first, int second)
    {
        _r.C.mainMenuItems = s_itemIds.Select(id => new MenuListItem(id, 0, "item " + id)).ToArray();
        // The overflow entry takes index 0 and the items start at index 1; paging replaces the
        // items and keeps 550 in place.
        var widgets = new[] { _r.Widget(550), _r.Widget(first), _r.Widget(second) };
        // Starts the left-over widget hidden, in the state paging itself leaves it in, so the next
        // page has to show it again.
        if (second == WeaponSceneController.NoMenuWidgetId) widgets[2].visible = false;
        _r.C.mainMenuWidgets = widgets;
        return widgets;
    }

    /// <summary>Command 550: the next items after the last one shown; past the last item the first again; left-over widgets hidden with id -999.</summary>
    [Theory]
    [InlineData(201, 202, 203, 204)]
    [InlineData(203, 204, 205, -999)]
    [InlineData(205, -999, 201, 202)]
    [InlineData(204, 205, 201, 202)]
    public void Menu_paging_shows_the_following_items_and_wraps_after_the_last(int first, int second, int nextFirst, int nextSecond)
    {
        var w = Column(first, second);
        // After 203 and 204 only 205 is left, so the second widget gets -999 instead of wrapping
        // within the page. The following run finds 205 as the last item shown and starts again at
        // 201.
        _r.Run(550);
        Assert.Equal((550, nextFirst, nextSecond), (w[0].id, w[1].id, w[2].id));
        Assert.Equal(nextSecond != WeaponSceneController.NoMenuWidgetId, w[2].visible);
        Assert.True(w[1].visible);
        if (nextFirst > 0) Assert.Equal("item " + nextFirst, w[1].text);
    }

    [Fact]
    public void Three_pages_of_five_items_come_back_to_the_first_and_one_widget_pages_nothing()
    {
        var w = Column(201, 202);
        // The pages go from 201, 202 to 203, 204, then to 205 alone, then back to 201, 202.
        for (var i = 0; i < 3; i++) _r.Run(550);
        Assert.Equal((201, 202), (w[1].id, w[2].id));
        // With only the overflow entry in the column there is no widget to fill, and the call must
        // leave that entry untouched.
        _r.C.mainMenuWidgets = [w[0]];
        _r.C.NextMenuPage();
        Assert.Equal(550, w[0].id);
    }

    [Theory]
    [InlineData(496)]
    [InlineData(497)]
    public void A_stored_switch_toggles_and_back_and_the_focus_switch_frames_the_model_when_it_turns_on(int command)
    {
        var setting = command == 496 ? GameSettings.Instance.menuToggleA : GameSettings.Instance.menuToggleB;
        // The stored value may start either way, so the expectations are built from it rather than
        // from a fixed state.
        var before = setting.GetInt() != 0;
        _r.Widget(command);
        _r.Run(command);
        Assert.Equal(!before, setting.GetInt() != 0);
        // Only 496 frames the model, and only on the change from off to on; 497 must not do so in
        // either direction.
        Assert.Equal(command == 496 && !before, _r.C.Calls.Contains("FrameModel False"));
        _r.Run(command);
        Assert.Equal(before, setting.GetInt() != 0);
    }

    /// <summary>Command 556: without the permission the wait panel, with it but no camera the failure panel.</summary>
    [Theory]
    [InlineData(CameraPermissionAnswer.Denied, 86)]
    [InlineData(CameraPermissionAnswer.Granted, 85)]
    public void The_camera_feed_without_permission_or_camera_shows_its_panel(CameraPermissionAnswer answer, int panel)
    {
        CameraDevices.Answer = answer;
        // The highlight flag and the timer get non-default values first, so that their clearing
        // can be seen. The flag must go in both cases; the timer's return to 0 is checked only for
        // the wait panel.
        _r.C.viewFlags |= WeaponSceneController.ViewFlagHighlight;
        _r.C.cameraPermissionTimer = 2f;
        _r.Widget(556);
        _r.Run(556);
        Assert.Equal((PanelId)panel, _r.C.currentMode);
        Assert.False(_r.C.IsCameraFeedPlaying());
        Assert.False(_r.C.HasViewFlag(WeaponSceneController.ViewFlagHighlight));
        if (panel == 86) Assert.Equal(0f, _r.C.cameraPermissionTimer);
    }

    [Fact]
    public void Default_lights_put_the_placement_and_both_lights_back()
    {
        // The command finds the lights by object name, so objects with these two names are enough
        // to stand for them.
        var fill = new SceneObject(Zorvan.FirstLightObjectName).AddComponent<Light>();
        var head = new SceneObject(Zorvan.SecondLightObjectName).AddComponent<Light>();
        (fill.Intensity, head.Intensity) = (7f, 7f);
        // Placement and intensities are moved well away from the defaults, so each value checked
        // below must have been written by the command.
        ViewerCamera.SetLightHorizontalPercent(90f);
        ViewerCamera.SetLightLookOffsetPercent(90f);
        _r.Widget(424);
        _r.Run(424);
        Assert.Equal((50f, 20f), (ViewerCamera.GetLightHorizontalPercent(), ViewerCamera.GetLightLookOffsetPercent()), new ToleranceComparer());
        Assert.Equal((0.34f, 1f), (fill.Intensity, head.Intensity));
        Assert.Equal(WeaponSceneController.LightColoursFor(0), (fill.Color, head.Color));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs that count as equal must share a hash code, and two nearly equal floats can hash
        /// differently, so a constant is returned.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>The view nudges act only behind the developer switch: the view point by a step, the floor offset by steps, the view angle a quarter turn.</summary>
    [Theory]
    [InlineData(561, false, 0f, 0f, 0)]
    [InlineData(561, true, 0.05f, 0f, 0)]
    [InlineData(564, true, -0.05f, 0f, 0)]
    [InlineData(572, true, 0f, 0.1f, 0)]
    [InlineData(569, true, 0f, -0.02f, 0)]
    [InlineData(573, true, 0f, 0f, 90)]
    public void View_nudges_move_the_view_the_floor_or_the_angle(int command, bool enabled, float viewShift, float floorShift, int angle)
    {
        // Starting at 270 makes the quarter turn pass the full circle: 270 + 90 = 360, which must
        // be stored as 0.
        _r.C.config = new WeaponConfig { yawAngle = 270 };
        var view = _r.C.config.fixedViewPoint;
        // With the switch off, command 561 has to leave the view point, the floor offset and the
        // angle as they were.
        WeaponSceneController.viewButtonsEnabled = enabled;
        _r.Widget(command);
        _r.Run(command);
        var moved = _r.C.config.fixedViewPoint - view;
        // Command 561 shifts the view point along Y and 564 along Z, so the axis to compare
        // depends on the command. The floor commands come in a coarse step of 0.1 and a fine one
        // of 0.02.
        Assert.Equal(viewShift, command is 561 or 562 ? moved.Y : moved.Z, 4);
        Assert.Equal(floorShift, _r.C.config.floorOffsets[0], 4);
        Assert.Equal((270 + angle) % 360, _r.C.config.yawAngle);
    }

    [Fact]
    public void The_floor_fits_the_view_extent_once_the_model_is_measured()
    {
        var floor = new SceneObject("floor");
        GameSettings.Instance.groundPlane = floor;
        // No bounds have been measured yet, so the call must leave the floor at its unit scale.
        _r.C.FitGroundPlane();
        Assert.Equal(Vector3.One, floor.Transform.LocalScale);
        // The longest side, 6, times 1.5 gives 9 for both X and Z, while the Y scale stays 1. The
        // floor lies at the underside of the box: 2 - 2 / 2 = 1.
        _r.C.fullBounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 2f, 6f));
        _r.C.groundScale = 1.5f;
        _r.Widget(427);
        _r.Run(427);
        Assert.Equal(new Vector3(9f, 1f, 9f), floor.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 0f), floor.Transform.Position);
    }

    [Fact]
    public void The_viewport_widgets_sit_on_the_scene_page()
    {
        _r.C.CreateViewportWidgets();
        Assert.NotNull(_r.C.modelViewport);
        // The viewport kept by the controller has to be the very object registered with the GUI. A
        // missing widget yields null here and fails the assertion instead of throwing.
        Assert.Same(_r.C.modelViewport, GuiSystem.GetWidget(WeaponSceneController.ViewportListId)?.behaviour);
        Assert.Equal((WeaponSceneController.ScenePageId, WeaponSceneController.ScenePageId),
            (GuiSystem.GetWidget(WeaponSceneController.ViewportListId)?.pageId, GuiSystem.GetWidget(WeaponSceneController.ViewportTextId)?.pageId));
    }

    [Fact]
    public void The_tilt_turns_the_model_side_down_side_up_and_back_upright()
    {
        var orientations = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Each call moves one step on through index 2, then 1, then 0, so the third call ends
            // the cycle upright.
            _r.C.ToggleDisplay(558);
            orientations.Add(_r.C.GetOrientationIndex());
        }
        Assert.Equal([2, 1, 0], orientations);
    }

    /// <summary>The slow-motion effects show while slow motion shows on the operating panel, or while the current playhead is paused.</summary>
    [Theory]
    [InlineData(1, PanelId.TakingApart, 0, true)]
    [InlineData(0, PanelId.TakingApart, 0, false)]
    [InlineData(1, PanelId.PauseList, 0, false)]
    [InlineData(0, PanelId.TakingApart, 1, true)]
    public void Slow_motion_effects_show_with_slow_motion_or_a_paused_playhead(int step, PanelId panel, int pauses, bool visible)
    {
        // Only the name prefix sets the two effects apart; the one named "case" must stay visible
        // whatever the slow-motion state.
        var slow = new BallisticMeshEffect(WeaponSceneController.SlowEffectPrefix + "trace", 0f, null, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, 0f, 1f, true);
        var other = new BallisticMeshEffect("case", 0f, null, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f, 0f, 1f, true);
        BallisticEffectList.shared.items.AddRange([slow, other]);
        (slow.visible, other.visible) = (!visible, true);
        _r.C.currentMode = panel;
        // The paused playhead is set only for the last row, where slow motion is off and the pause
        // alone has to bring the effects up.
        if (pauses > 0) _r.C.currentPlayhead = new FramePlayhead(null, 0, 10, 1, 1f, 0) { pauseCount = pauses };
        _r.C.SetSlowMotion(step);
        Assert.Equal((visible, true), (slow.visible, other.visible));
    }

    [Theory]
    [InlineData(46, "View position: 6, 9.5, -5")]
    [InlineData(47, "Floor offsets: 0.125, -0.5, 2")]
    [InlineData(48, "View angle: 180")]
    public void ANudgeTimerPrintsTheValueItChanged(int kind, string line)
    {
        _r.C.config = new WeaponConfig();
        // The text sets the floor offsets and the angle but no view point, so the position
        // expected for kind 46 is the one a new config starts with.
        _r.C.config.Parse("tuning 0.125 -0.5 2\nyaw_angle 180");
        _r.C.HandleSceneEvent(25, kind, null, 0, null);
        Assert.Contains(_r.ConsoleLines, l => l.EndsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSpinStateTakesItsEndValueAndTurnsThePartOnlyWhenApplied()
    {
        var part = new SceneObject("cylinder").AddComponent<ModelPart>();
        _r.C.spinPart = part;
        (_r.C.spinAngleB, _r.C.spinOffset) = (120f, 60f);
        _r.C.ApplySpinFromState(false);
        Assert.Equal(180f, _r.C.spinAngle);
        Assert.Equal(0f, part.twistAngle);
        // Applying sets the part to the computed angle rather than adding to it, so a second call
        // still ends at 180.
        _r.C.ApplySpinFromState(true);
        Assert.Equal(180f, part.twistAngle);
    }
}

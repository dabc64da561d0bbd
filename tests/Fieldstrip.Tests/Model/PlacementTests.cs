/*
 * Checks how the scene controller places and measures a model: its orientation, floor offset, clip
 * planes, bounding boxes, camera framing and floor grid. The fixture supplies the controller,
 * viewer and camera, and tests add box parts whose extents can be worked out by hand. Measurements
 * build on one another: CollectBounds joins the boxes of the parts, ComputeModelExtents keeps a
 * full and an exploded box, and GetViewExtent derives from these the size and centre of the grid.
 * Floor offset and settings are shared beyond the controller, so tests set the ones they depend on
 * before calling it.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Model;

public sealed class PlacementTests : IDisposable
{
    private readonly ViewSceneFixture _f = new();
    private WeaponSceneController C => _f.Controller;

    public void Dispose() => _f.Dispose();

    /// <summary>A long, off-centre body (its middle at z = 1.5) and a small lever on it.</summary>
    private void TwoParts()
    {
        // Together the boxes reach from (-2, -0.5, 1.25) to (2, 1.25, 1.75): the body sets the
        // sides and the bottom, the lever's top at 1 + 0.25 sets the height. Several tests below
        // rely on these numbers.
        _f.Part("body", new Vector3(0f, 0f, 1.5f), new Vector3(4f, 1f, 0.5f));
        _f.Part("lever", new Vector3(1f, 1f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f), 0, 10);
    }

    [Theory]
    [InlineData(0x2u, 0, 2, 3f)]
    [InlineData(0x4u, 0, 1, 2f)]
    [InlineData(0x2u, 180, 2, 3f)]   // with the yaw applied first, a half turn does not move the quarter turn's index
    [InlineData(0x4u, 180, 1, 2f)]
    [InlineData(0x6u, 90, 2, 3f)]    // both bits: -90 wins
    [InlineData(0x0u, 180, 0, 1f)]
    [InlineData(0x1u, 0, 0, 1f)]     // other bits lay nothing on its side
    public void TheDisplayFlagsGiveTheOrientationIndexAndItsFloorOffset(uint flags, int yaw, int index, float floorOffset)
    {
        TwoParts();
        C.config!.yawAngle = yaw;
        // Each orientation index has its own tuning slot, and the three values differ, so the
        // resulting floor offset tells which slot was read.
        C.config.tuning[0] = 1f;
        C.config.tuning[1] = 2f;
        C.config.tuning[2] = 3f;
        C.displayFlags = flags;
        C.ApplyModelOrientation();
        Assert.Equal(index, C.GetOrientationIndex());
        Assert.Equal(floorOffset, ViewerCamera.floorOffset);
        if (index != 0)
        {
            // On its side the model's middle lies on z = 0.
            Bounds? box = null;
            C.CollectBounds("test", C.SceneObject, ref box, 0);
            Assert.Equal(0f, box!.Value.Center.Z, 4);
        }
    }

    [Fact]
    public void AQuarterTurnReadBackAHairShortStillGivesItsIndex()
    {
        TwoParts();
        C.displayFlags = WeaponSceneController.DisplayFlagSideUp;
        C.ApplyModelOrientation();
        // A rotation read back a hair short of 90 degrees would truncate to 89 and index 0: the index is the one applied.
        C.Transform.Rotation = Rotation.AngleAxis(89.9f, Vector3.UnitX);
        Assert.Equal(89, (int)Rotation.ToEuler(C.Transform.Rotation).X);
        Assert.Equal(1, C.GetOrientationIndex());
        // The index follows the flags only when the orientation is applied again, so clearing them
        // needs a second call.
        C.displayFlags = 0;
        C.ApplyModelOrientation();
        Assert.Equal(0, C.GetOrientationIndex());
    }

    [Fact]
    public void TheSideDownTurnLaysTheModelsUpOntoItsForward()
    {
        TwoParts();
        C.displayFlags = WeaponSceneController.DisplayFlagSideDown;
        C.ApplyModelOrientation();
        var up = Vector3.Transform(Vector3.UnitY, C.Transform.Rotation);
        Assert.Equal(0f, up.Y, 4);
        // The sign is left open: the test asks that the model's up lies along the z axis, not
        // which way it points.
        Assert.Equal(1f, MathF.Abs(up.Z), 4);
    }

    [Fact]
    public void TheFloorOffsetNudgeMovesTheCurrentOrientationsOffsetAndPrintsAfterASecond()
    {
        TwoParts();
        C.displayFlags = WeaponSceneController.DisplayFlagSideUp;
        // The nudges act on the orientation in force, so it has to be applied first. Side up has
        // index 1, and two nudges of 0.25 add up to 0.5 in that slot and in the viewer's offset.
        C.ApplyModelOrientation();
        C.AdjustFloorOffset(0.25f);
        C.AdjustFloorOffset(0.25f);
        Assert.Equal(0.5f, C.config!.floorOffsets[1]);
        Assert.Equal(0.5f, ViewerCamera.floorOffset);
        // One timer, restarted by the second nudge.
        Assert.True(C.HasSceneTimer(WeaponSceneController.FloorOffsetTimerTarget));
        Assert.Single(Fieldstrip.Core.TimerQueue.Instance.Timers, t => t.TargetId == WeaponSceneController.FloorOffsetTimerTarget);
        C.ShiftView(1f, 0f, -1f);
        Assert.Equal(new Vector3(7f, 9.5f, -6f), C.config.fixedViewPoint);
        Assert.True(C.HasSceneTimer(WeaponSceneController.ViewPointTimerTarget));
    }

    /// <summary>
    /// A far or near of -1 tells the test to work out the value from the parts instead. The fixed
    /// rows follow from far over divisor: 10000 / 500 = 20 and 50 / 500 = 0.1.
    /// </summary>
    public static TheoryData<float, float, float, float, float> ClipPlaneCases => new()
    {
        // model far reach (the camera's depth of its farthest box), minimum far, divisor -> far, near
        { 0f, 50f, 500f, 10000f, 20f },      // an empty model: 10000
        { 1f, 50f, 500f, 50f, 0.1f },        // a far plane below the minimum is raised to it
        { 1f, 2f, 100f, -1f, -1f },          // above the minimum: the model's own reach
        { 1f, 2f, 0f, -1f, -1f },            // a divisor of 0 is reported and 500 used
        { 1f, 2f, -4f, -1f, -1f },           // and so is a negative one
    };

    [Theory]
    [MemberData(nameof(ClipPlaneCases))]
    public void TheClipPlanesFitTheModelAboveTheMinimumWithNearFarOverTheDivisor(float model, float minFar, float divisor, float far, float near)
    {
        // The floor is switched off because its grid would otherwise count towards the far plane.
        Fieldstrip.Modes.GameSettings.Instance.showFloor.Parse("0", false);
        if (model > 0f) TwoParts();
        // Registering gives back the setting, which Parse then overrides. The number is written in
        // the invariant culture, so that a decimal comma from the machine's locale can't get in.
        CommandConsole.RegisterVariableStatic(WeaponSceneController.MinFarSettingName, SettingKind.Float, "50").Parse(minFar.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        CommandConsole.RegisterVariableStatic(WeaponSceneController.NearDivisorSettingName, SettingKind.Float, "500").Parse(divisor.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        var orbit = _f.Viewer.gestures;
        orbit.SetView(270f, 0f, 10f);
        C.UpdateClipPlanes();

        var expectedFar = far;
        if (far < 0f)
        {
            expectedFar = 0f;
            // The expected far plane is the depth of the farthest part box, measured with the same
            // camera as the controller uses.
            foreach (var p in _f.Parts) expectedFar = MathF.Max(expectedFar, orbit.BoundsDepth(p.Renderer!.Bounds));
            // Guards the row itself: if the model did not reach past the minimum, the case would
            // test the raised far plane instead.
            Assert.True(expectedFar > minFar);
        }
        var usedDivisor = divisor > 0f ? divisor : WeaponSceneController.NearDivisorFallback;
        Assert.Equal(expectedFar, _f.Camera.FarClip, 3);
        Assert.Equal(near >= 0f ? near : expectedFar / usedDivisor, _f.Camera.NearClip, 4);
        // An empty model leaves the time at 0, while a measured one is stamped with the current
        // seconds. The comparison to three decimals needs both readings to lie close together.
        Assert.Equal(model == 0f ? 0.0 : Fieldstrip.Core.Utils.SecondsSinceStart(), C.clipPlanesTime, 3);
        Assert.Equal(divisor > 0f ? 0 : 1, _f.Test.Errors.Count(e => e.StartsWith(WeaponSceneController.NearDivisorText, StringComparison.Ordinal)));
    }

    [Fact]
    public void AHiddenModelLeavesTheClipPlanesAsTheyAre()
    {
        // The voxel builder hides the model's object and frames its own cubes close by.
        _f.Camera.NearClip = 0.1f;
        _f.Camera.FarClip = 50f;
        C.SceneObject.SetActive(false);
        C.UpdateClipPlanes();
        Assert.Equal(0.1f, _f.Camera.NearClip);
        Assert.Equal(50f, _f.Camera.FarClip);
    }

    [Fact]
    public void TheGridLinesCountTowardsTheFarPlaneWhenTheFloorShows()
    {
        TwoParts();
        Fieldstrip.Modes.GameSettings.Instance.showFloor.Parse("1", false);
        Fieldstrip.Modes.GameSettings.Instance.floorMirror.Parse("0", false);
        var orbit = _f.Viewer.gestures;
        orbit.SetView(270f, 0f, 10f);
        orbit.SetGridPlacement(10f, Vector3.Zero);
        C.UpdateClipPlanes();
        // The grid's scale is a hundredth of its size, so a scale of 10 means a floor 1000 units
        // wide, far beyond the two parts.
        var grid = orbit.BoundsDepth(new Bounds(Vector3.Zero, new Vector3(1000f, 0f, 1000f)));
        Assert.Equal(grid, _f.Camera.FarClip, 2);
    }

    [Fact]
    public void AModelParkedAtTheLoadHeightIsMeasuredAtTheOrigin()
    {
        TwoParts();
        C.Transform.Position = new Vector3(0f, ModelBundleLoader.LoadHeight, 0f);
        C.ComputeModelExtents();
        // Measuring moves the parked model to the origin. Without that, the top would come out
        // higher than the lever's 1.25 by the load height.
        Assert.Equal(Vector3.Zero, C.Transform.Position);
        Assert.Equal(1.25f, C.fullBounds!.Value.Max.Y, 4);

        // Measured once: moving the model changes neither box.
        var full = C.fullBounds;
        C.Transform.Position = new Vector3(5f, 0f, 0f);
        C.ComputeModelExtents();
        Assert.Equal(full, C.fullBounds);

        C.Transform.Position = new Vector3(0f, ModelBundleLoader.LoadHeight, 0f);
        Assert.NotNull(C.FrameModel(0f, null, 1f, out _));
        Assert.Equal(Vector3.Zero, C.Transform.Position);
    }

    [Fact]
    public void TheBoxTakenApartLeavesOutThePartsTheHidingStepsTakeAwayAndShowsThemAgain()
    {
        TwoParts();
        var far = _f.Part("far", new Vector3(10f, 0f, 1.5f), Vector3.One);
        // Kinds 40, 41 and 44 name the far part, whose box runs from x = 9.5 to 10.5. The full box
        // therefore ends at 10.5 and the exploded one at the body's 2.
        foreach (var kind in new[] { 40, 41, 44, 42 })
            C.config!.timedActions.Add(new TaggedEntry { kind = (StepActionKind)kind, frame = 4, text = kind == 42 ? "lever" : "far" });
        C.ComputeModelExtents();
        Assert.Equal(10.5f, C.fullBounds!.Value.Max.X, 4);
        // Kind 42 is not among the hiding kinds: the lever stays in.
        Assert.Equal(2f, C.explodedBounds!.Value.Max.X, 4);
        // The parts are hidden just for the measurement. Both the active state and the hide
        // reasons must be back afterwards, or the part would stay out of the view.
        Assert.True(far.SceneObject.ActiveSelf);
        Assert.Equal(0u, far.hideReasons);
    }

    [Fact]
    public void ThePartsKeptOutOfTheBoxAndInactiveObjectsAddNothing()
    {
        TwoParts();
        var kept = _f.Part("kept out", new Vector3(20f, 0f, 0f), Vector3.One);
        kept.flags |= PartFlags.Special;
        var off = _f.Part("off", new Vector3(-20f, 0f, 0f), Vector3.One);
        // The child is active itself but sits under an inactive object, so the walk must skip the
        // whole branch; its box would otherwise raise the top to 30.5.
        _f.Part("child of off", new Vector3(0f, 30f, 0f), Vector3.One, parent: off.SceneObject);
        off.SceneObject.SetActive(false);
        Bounds? box = null;
        C.CollectBounds("test", C.SceneObject, ref box, 0);
        Assert.Equal(new Vector3(-2f, -0.5f, 1.25f), box!.Value.Min);
        Assert.Equal(new Vector3(2f, 1.25f, 1.75f), box.Value.Max);
        // The body is measured first and the lever after it lies higher, so no note is left.
        Assert.Equal("", C.lowestPartNote);

        // A part lower than those measured before it leaves a note naming it.
        _f.Part("foot", new Vector3(0f, -3f, 0f), Vector3.One);
        box = null;
        C.CollectBounds("test", C.SceneObject, ref box, 0);
        Assert.EndsWith("foot", C.lowestPartNote, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, false)]      // a cube: 2.4 radii
    [InlineData(4f, 0.2f, 1f, 0f, true)]     // flat (slope 5): that times 0.725
    [InlineData(1f, 1f, 1f, 5f, false)]      // never closer than the definition's minimum
    public void FramingStandsOffByTheRadiusFlatModelsCloser(float w, float h, float d, float min, bool flat)
    {
        _f.Part("box", Vector3.Zero, new Vector3(w, h, d));
        C.config!.minFrameDistance = min;
        var box = C.FrameModel(0f, new Vector2(90f, 10f), 2f, out var distance);
        // The cube's radius is 0.866, giving 2.078; the flat box has radius 2.064, giving 4.954
        // and, times 0.725, 3.591. A minimum of 5 replaces the cube's 2.078. The factor 2 passed
        // to FrameModel is applied after the minimum, so that row ends at 10.
        var expected = MathF.Max(new Vector3(w, h, d).Length() / 2f * 2.4f * (flat ? 0.725f : 1f), min);
        Assert.Equal(expected * 2f, distance, 3);
        Assert.Equal(expected * 2f, _f.Viewer.gestures.distance, 3);
        Assert.Equal(90f, _f.Viewer.gestures.yaw, 3);
        Assert.Equal(Vector3.Zero, box!.Value.Center);
    }

    [Fact]
    public void TheFloorNeverGrowsBeyondFourFootprintRadii()
    {
        TwoParts();
        C.ComputeModelExtents();
        var full = C.fullBounds!.Value;
        // An exploded box 100 wide would call for a huge floor, so the size stops at four times
        // the horizontal radius of the full box. The height is still taken from the exploded box:
        // -3 - 0.5 = -3.5.
        C.explodedBounds = new Bounds(new Vector3(0f, -3f, 0f), new Vector3(100f, 1f, 1f));
        C.GetViewExtent(out var size, out var centre);
        Assert.Equal(4f * WeaponSceneController.HorizontalRadius(full), size, 4);
        Assert.Equal(new Vector3(full.Center.X, -3.5f, 0f), centre);
        // In the operating mode the floor stands under the model as it is.
        C.mode = SceneMode.Operate;
        C.GetViewExtent(out _, out centre);
        Assert.Equal(full.Min.Y, centre.Y);
    }

    [Fact]
    public void TheRequestedModeIsEnteredWithItsPanelAndTheGridPlacedRoundTheModel()
    {
        TwoParts();
        var layer = new RecordingSceneLayer();
        // The layer is attached before the mode is applied, because the panel change is sent to it
        // during that call.
        C.SceneLayer = layer;
        C.requestedMode = SceneMode.PutTogether;
        // The requested mode takes effect through this flag, which ApplyRequestedMode clears
        // again, so one request is carried out once.
        C.applyRequestedMode = true;
        C.ApplyRequestedMode();
        Assert.False(C.applyRequestedMode);
        Assert.Equal(SceneMode.PutTogether, C.mode);
        Assert.Contains(layer.Panels, p => p.PanelId == 28);
        var grid = _f.Viewer.gestures;
        Assert.True(grid.gridLines.Length > 0);
        C.GetViewExtent(out var size, out var centre);
        Assert.Equal(size * 0.01f, grid.gridScale, 5);
        Assert.Equal(centre, grid.gridCentre);
    }
}

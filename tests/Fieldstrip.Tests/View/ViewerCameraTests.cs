/*
 * Drives the viewer camera with made-up touches and checks how its gesture controller, head light
 * and floor grid respond. The constructor builds a tagged camera object inside a GUI rig and runs
 * one frame. Touch tests go through a helper that injects touches, runs a frame and calls
 * HandleTouches itself; they then read the viewer's samples and the controller's times, factors
 * and motion flags. Injected heights count up from the bottom of a 720 pixel screen, while
 * ordinary samples count down from its top. The touch mode and light offsets are static, so they
 * belong to no single viewer.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Range;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.View;
using Fieldstrip.Modes;

namespace Fieldstrip.Tests.View;

public sealed class ViewerCameraTests : IDisposable
{
    private readonly GuiRig _gui = new();
    private readonly ViewerCamera _viewer;
    private readonly TouchGestureController _g;

    public ViewerCameraTests()
    {
        // The grid test picks out this camera's draw batches by the object's name, so the two
        // strings must stay equal.
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _viewer = cam.AddComponent<ViewerCamera>();
        _g = _viewer.gestures;
        _gui.Frame();
    }

    public void Dispose() => _gui.Dispose();

    /// <summary>One frame with these touches (screen pixels from the bottom left), then the viewer samples them.</summary>
    private void Touches(bool overWidget, params Touch[] touches)
    {
        // Has no effect: the argument only tells a reader of the call whether a touch lies on a
        // widget. WidgetAt is what really puts one there.
        _ = overWidget;
        Input.InjectTouches(touches);
        _gui.Frame();
        _viewer.HandleTouches();
    }

    /// <summary>A label of the base page over a screen point (pixels from the bottom left): a widget under any touch there.</summary>
    private static void WidgetAt(float x, float y)
    {
        // Widgets are placed in GUI pixels, so the point is converted first; the 40 by 40 label is
        // then centred on it.
        var g = GuiRenderer.ScreenToGui(x, y);
        GuiSystem.CreateLabel(7, g.X - 20, g.Y - 20, 40, 40, "widget", 0, 0);
    }

    private static Touch T(int finger, float x, float y, TouchPhase phase, float dx = 0f, float dy = 0f) =>
        new() { FingerId = finger, Position = new Vector2(x, y), DeltaPosition = new Vector2(dx, dy), Phase = phase };

    [Fact]
    public void WithNoTouchNothingIsCalledAndTheDragDistanceKeepsItsValue()
    {
        // A non-zero start value tells "left alone" apart from "reset to 0".
        _viewer.dragDistance = 7f;
        Touches(false);
        Assert.Equal(7f, _viewer.dragDistance);
        Assert.Equal(TouchGestureController.NoTime, _g.touchBeginTime);
    }

    [Fact]
    public void ATouchOverAWidgetIsNeverSampledAndNeitherIsTheTouchPadsFinger()
    {
        WidgetAt(100, 620);
        Touches(true, T(0, 100, 620, TouchPhase.Began));
        Assert.Equal(TouchGestureController.NoTime, _g.touchBeginTime);
        Assert.Equal(default, _viewer.samples[0].position);

        // The touch is outside the pad's 300 pixel square and away from the label, so only the
        // matching finger id can exclude it. Finger 0 at the same point does begin a gesture
        // below.
        _viewer.touchPad = new touch_pad_t(new Rect(0, 0, 300, 300)) { finger_id = 4 };
        Touches(false, T(4, 400, 620, TouchPhase.Began));
        Assert.Equal(TouchGestureController.NoTime, _g.touchBeginTime);

        // A touch beside the widget begins a gesture, sampled in GUI pixels from the top left.
        Touches(false, T(0, 400, 620, TouchPhase.Began));
        Assert.NotEqual(TouchGestureController.NoTime, _g.touchBeginTime);
        Assert.Equal(new Vector2(400, 100), _viewer.samples[0].position);
    }

    [Fact]
    public void TouchZerosTravelIsTheDragDistanceFromItsBeginToItsEnd()
    {
        // The moves are 3-4-5 and 6-8-10 triangles: 5, then 0 while stationary, then 10 give 15.
        // The frame that ends the touch sets the distance back to 0.
        Touches(false, T(0, 100, 620, TouchPhase.Began));
        Assert.Equal(0f, _viewer.dragDistance);
        Touches(false, T(0, 103, 624, TouchPhase.Moved, 3, 4));
        Touches(false, T(0, 103, 624, TouchPhase.Stationary));
        Touches(false, T(0, 109, 632, TouchPhase.Moved, 6, 8));
        Assert.Equal(15f, _viewer.dragDistance, 4);
        Assert.False(WeaponSceneController.IsWithinTapSlop());
        Touches(false, T(0, 109, 632, TouchPhase.Ended));
        Assert.Equal(0f, _viewer.dragDistance);
    }

    [Fact]
    public void AFrameInWhichOneTouchEndsAndAnotherMovesOnlyEndsTheTouches()
    {
        Touches(false, T(0, 100, 400, TouchPhase.Began), T(1, 300, 400, TouchPhase.Began));
        Assert.Equal(2, _g.touchCount);
        // Finger 1 moves 40 pixels here, enough to show up as a pan or zoom if the ending of
        // finger 0 did not take precedence for the whole frame.
        Touches(false, T(0, 100, 400, TouchPhase.Ended), T(1, 340, 400, TouchPhase.Moved, 40));
        Assert.Equal(0, _g.touchCount);
        Assert.NotEqual(TouchGestureController.NoTime, _g.touchEndTime);
        Assert.False(_g.HasMotion(InertialOrbitView.MotionPan | InertialOrbitView.MotionZoom));
    }

    [Fact]
    public void HoldingTheZoomButtonAFingerDraggedDownMovesTwoMirroredSamplesApart()
    {
        // The button's press (the GUI system calls it) switches the mode for as long as it is held.
        var button = new TouchModeButtonTwo(null);
        Assert.True(button.OnPress());
        Assert.Equal(TouchMode.ZoomAssist, ViewerCamera.touchMode);

        // Finger 0 holds the button; finger 1 goes down on the view 220 GUI pixels below the top edge.
        WidgetAt(40, 680);
        // Screen height 500 is 720 - 500 = 220 from the top. The samples keep only that distance,
        // once negative and once positive, with x set to 0, so sideways movement cannot affect the
        // pinch.
        Touches(true, T(0, 40, 680, TouchPhase.Stationary), T(1, 640, 500, TouchPhase.Began));
        Assert.Equal((new Vector2(0, -220), new Vector2(0, 220)), (_viewer.samples[0].position, _viewer.samples[1].position));
        Touches(true, T(0, 40, 680, TouchPhase.Stationary), T(1, 640, 470, TouchPhase.Moved, 0, -30));
        // Twice the finger's distance from the top edge, before and after: 440, then 500: a pinch apart.
        Assert.Equal((new Vector2(0, -250), new Vector2(0, 250)), (_viewer.samples[0].position, _viewer.samples[1].position));
        Assert.True(_g.HasMotion(InertialOrbitView.MotionZoom));
        // The factor is the old distance over the new one, 440 / 500 = 0.88, so spreading the
        // samples gives a value below 1.
        Assert.Equal(440f / 500f, _g.zoomFactor, 4);

        button.OnRelease();
        Assert.Equal(TouchMode.Normal, ViewerCamera.touchMode);
    }

    [Fact]
    public void HoldingThePanButtonTheMadeUpFingerFollowsTheFreeOneAtAFixedDistance()
    {
        var button = new TouchModeButtonOne(null);
        button.OnPress();
        WidgetAt(40, 680);
        Touches(true, T(0, 40, 680, TouchPhase.Stationary), T(1, 640, 500, TouchPhase.Began));
        Touches(true, T(0, 40, 680, TouchPhase.Stationary), T(1, 680, 500, TouchPhase.Moved, 40));
        // The free finger is at (680, 220) in GUI pixels and the made-up one sits 100 less on both
        // axes. Both therefore move 40 to the right together, which reads as a pan.
        Assert.Equal(new Vector2(580, 120), _viewer.samples[0].position);
        Assert.Equal(TouchPhase.Moved, _viewer.samples[0].phase);
        Assert.True(_g.HasMotion(InertialOrbitView.MotionPan));
        button.OnRelease();
    }

    [Fact]
    public void InAnAssistedModeASingleTouchIsTheGuisAndNothingIsMadeUp()
    {
        // The mode is set directly, with no finger on a button, so the lone touch has no second
        // finger to be paired with.
        ViewerCamera.SetTouchMode(TouchMode.ZoomAssist);
        Touches(false, T(0, 640, 360, TouchPhase.Began));
        Assert.Equal(TouchGestureController.NoTime, _g.touchBeginTime);
    }

    [Theory]
    [InlineData(0f, -200f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, 200f)]
    [InlineData(25f, -100f)]
    public void LightPercentsMapOntoTheOffsets(float percent, float offset)
    {
        // Each percent point is worth 4 units around a centre of 50: 25 gives (25 - 50) * 4 =
        // -100. Reading the percent back must undo this.
        ViewerCamera.SetLightHorizontalPercent(percent);
        ViewerCamera.SetLightVerticalPercent(percent);
        Assert.Equal((offset, offset), (ViewerCamera.lightHorizontal, ViewerCamera.lightVertical));
        Assert.Equal(percent, ViewerCamera.GetLightHorizontalPercent(), 4);
        Assert.Equal(percent, ViewerCamera.GetLightVerticalPercent(), 4);
    }

    [Fact]
    public void TheHeadLightRidesToTheViewersRightAndAboveAndAimsAlongTheView()
    {
        ViewerCamera.SetLightLookOffsetPercent(20f);
        Assert.Equal(1f, ViewerCamera.lightLookOffset, 5);
        var light = new SceneObject("head light").AddComponent<Light>();
        _viewer.headLight = light;
        _g.SetView(270f, 0f, 4f);   // looking along +z: the viewer's right is +x
        ViewerCamera.lightHorizontal = 2f;
        ViewerCamera.lightVertical = 1f;
        // The light is placed during the frame, so the view and offsets have to be set before it.
        _gui.Frame();
        var eye = _g.eye;
        Assert.Equal(eye + new Vector3(2f, 1f, 0f), light.Transform.Position);
        // The expected direction runs from the light to the orbit target, not parallel to the
        // camera's axis. A dot product of 0.9999 allows an error of about 0.8 degrees.
        var toTarget = Vector3.Normalize(_g.target - light.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, light.Transform.Forward) > 0.9999f);
        // The camera itself is on the orbit.
        Assert.Equal(eye, _viewer.Transform.Position);
    }

    [Fact]
    public void TheFloorGridIsDrawnAfterTheSceneUnlessTheFloorIsAMirror()
    {
        // The floor shown as lines (the mirror floor's default follows the device's score).
        GameSettings.Instance.showFloor.Parse("1", false);
        GameSettings.Instance.floorMirror.Parse("0", false);
        _g.BuildGrid(5f, 100f, 100f, new Color(1f, 1f, 1f, 0.5f));
        _gui.Frame();
        var lines = _gui.Backend.Recorded.Where(b => b.Camera == "main camera" && b.Mode == DrawMode.Lines).ToList();
        // A 100 by 100 floor in steps of 5 has 20 cells each way, bounded by 21 + 21 lines of two
        // vertices: 84, all in one batch.
        Assert.Equal(2 * (20 + 20) + 4, Assert.Single(lines).Vertices.Length);
        Assert.Single(_gui.Backend.Recorded, b => b.Camera == "main camera" && b.Mode == DrawMode.Quads);

        GameSettings.Instance.floorMirror.Parse("1", false);
        _gui.Frame();
        Assert.DoesNotContain(_gui.Backend.Recorded, b => b.Camera == "main camera" && b.Mode == DrawMode.Lines);
    }
}

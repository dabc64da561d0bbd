/*
 * Tests how touches become view motion and how a pick searches around a touch point. The gesture
 * tests follow one path: BeginTouches, a tick of the shared clock, UpdateGesture, and in some
 * cases EndTouches; they then read the returned bits, the velocities and the motion flags. As the
 * waits and the easing depend on time, the order of ticks and updates matters. The picking tests
 * place boxes before a camera and call PickAt, using filters to count, accept or rank the hits.
 * Some picking results are static on the controller, so they show the latest pick.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;
using Fieldstrip.Modes;
using PointerSample = Fieldstrip.Range.PointerSample;

namespace Fieldstrip.Tests.View;

public sealed class TouchGestureControllerTests : IDisposable
{
    /// <summary>
    /// Initializers run from top to bottom, so the scene is there before the GUI system's object is
    /// created further down.
    /// </summary>
    private readonly TestScene _t = new();
    private readonly ViewClock _clock = new();
    private readonly TouchGestureController _g = new();
    private readonly GuiSystem _gui = new SceneObject("gui system").AddComponent<GuiSystem>();

    public void Dispose() => _t.Dispose();

    private static PointerSample[] Touches(params (float X, float Y, TouchPhase Phase)[] points) =>
        [.. points.Select(p => new PointerSample(p.X, p.Y, new Touch { Phase = p.Phase }))];

    /// <summary>The GUI's pointer pressed at a point and then held at another: its drag distance, 1 mm a pixel.</summary>
    private void PointerDragged(Vector2 from, Vector2 to) => _gui.dragDistanceMm = Vector2.Distance(from, to);

    // ---- one finger ----

    [Theory]
    [InlineData(6f, 0f)]    // ends 6 pixels from where it began: a tap, whatever it turned
    [InlineData(9.9f, 0f)]
    [InlineData(10f, 2f)]   // 10 pixels away: the rotation counts
    [InlineData(40f, 2f)]
    public void ARotateEndingWithinTenPixelsOfItsStartIsATap(float endOffset, float bitsLeft)
    {
        // The finger first goes 80 pixels away, so a rotation has clearly started, and then comes
        // back to the end offset. What counts at the end is the distance from the start, not the
        // path travelled.
        _g.BeginTouches(1, Touches((100, 100, TouchPhase.Began)));
        PointerDragged(new Vector2(100, 100), new Vector2(180, 100));
        _clock.Tick();
        Assert.Equal((uint)TouchGestureController.ResultRotate, _g.UpdateGesture(1, Touches((180, 100, TouchPhase.Moved)), false));
        _clock.Tick();
        _g.UpdateGesture(1, Touches((100 + endOffset, 100, TouchPhase.Moved)), false);
        _g.EndTouches(1, Touches((100 + endOffset, 100, TouchPhase.Ended)));
        // At 9.9 pixels the rotate bit is cleared, at exactly 10 it stays: the limit itself
        // already counts as a rotation.
        Assert.Equal((uint)bitsLeft, _g.gestureBits);
    }

    [Theory]
    [InlineData(0.3, 0u)]
    [InlineData(0.6, 2u)]
    public void OneFingerRotationWaitsHalfASecondAfterATouchEnded(double after, uint expected)
    {
        _g.BeginTouches(2, Touches((100, 100, TouchPhase.Began), (300, 100, TouchPhase.Began)));
        _g.EndTouches(2, Touches((100, 100, TouchPhase.Ended), (300, 100, TouchPhase.Ended)));
        // The wait is measured from this time, so it is set to the present before the clock moves
        // on by 0.3 or 0.6 seconds, either side of the half second.
        _g.touchEndTime = TouchGestureController.Now();
        PointerDragged(new Vector2(100, 100), new Vector2(150, 100));
        _clock.Tick(after);
        // The last finger of the two stays and moves: it turns the view only once the wait is over.
        _g.touchCurrent[0] = Touches((100, 100, TouchPhase.Moved))[0];
        Assert.Equal(expected, _g.UpdateGesture(1, Touches((150, 100, TouchPhase.Moved)), false));
    }

    [Fact]
    public void ARotationFollowsTheFingerEasedInOverTheTouchOnTheGestureClock()
    {
        // One finger down (the mouse's), so the settings ease the drag in: 0.25 of the way in at the start,
        // fully in after 0.5 s; at 0.25 s, half way (0.625).
        Input.SetMouseButton(0, true);
        Input.BeginFrame();
        _g.BeginTouches(1, Touches((100, 100, TouchPhase.Began)));
        PointerDragged(new Vector2(100, 100), new Vector2(130, 100));
        _clock.Tick(0.25);
        _g.UpdateGesture(1, Touches((130, 110, TouchPhase.Moved)), false);
        // One factor serves both axes and comes to about 0.867, so 30 and 10 pixels give
        // velocities of about 26.0 and 8.7. The last number is the easing at 0.25 s.
        var k = MathF.Sqrt(0.25f * 30f) * 0.5f * 1.0125f * 0.625f;
        Assert.Equal(30f * k, _g.rotateVelocity.X, 3);
        Assert.Equal(10f * k, _g.rotateVelocity.Y, 3);
        // Every time the controller keeps is on one clock: seconds since start, not Unix time.
        Assert.Equal(Utils.SecondsSinceStart() - 0.25, _g.touchBeginTime, 3);
        _clock.Tick(1.0);
        _g.EndTouches(1, Touches((130, 110, TouchPhase.Ended)));
        // The touch lasted through both ticks, 0.25 + 1.0 seconds.
        Assert.Equal(1.25, _g.touchEndTime - _g.touchBeginTime, 3);
    }

    /// <summary>
    /// The x and y values are used just as zero or not zero: they say which axis may move, not how
    /// fast.
    /// </summary>
    [Theory]
    [InlineData(1u, 30f, 0f)]   // horizontal only
    [InlineData(2u, 0f, 10f)]   // vertical only
    public void TheGestureAxesKeepOnlyTheirOwnDirection(uint axes, float x, float y)
    {
        _g.SetGestureAxes(axes);
        _g.BeginTouches(1, Touches((100, 100, TouchPhase.Began)));
        PointerDragged(new Vector2(100, 100), new Vector2(130, 110));
        // A full second is past the half second of easing, so a zero velocity comes from the axis
        // setting and not from the start of the ease.
        _clock.Tick(1.0);
        _g.UpdateGesture(1, Touches((130, 110, TouchPhase.Moved)), false);
        Assert.Equal(x == 0f, _g.rotateVelocity.X == 0f);
        Assert.Equal(y == 0f, _g.rotateVelocity.Y == 0f);
    }

    [Fact]
    public void WithTheOffBitSetNothingIsApplied()
    {
        _g.BeginTouches(1, Touches((100, 100, TouchPhase.Began)));
        _g.gestureBits |= TouchGestureController.GesturesOff;
        PointerDragged(new Vector2(100, 100), new Vector2(180, 100));
        _clock.Tick();
        // The same 80 pixel drag that rotates in the tap test gives no result bits and no motion
        // here.
        Assert.Equal(0u, _g.UpdateGesture(1, Touches((180, 100, TouchPhase.Moved)), true));
        Assert.False(_g.HasMotion(InertialOrbitView.MotionRotate));
    }

    // ---- two fingers ----

    private static PointerSample[] Pan(float dx) => Touches((200 + dx, 300, TouchPhase.Moved), (400 + dx, 300, TouchPhase.Moved));
    /// <summary>
    /// Moves the fingers apart by the spread on each side, so the span grows from 200 to 240 for a
    /// spread of 20. A pan moves both the same way and keeps the span at 200.
    /// </summary>
    private static PointerSample[] Pinch(float spread) => Touches((200 - spread, 300, TouchPhase.Moved), (400 + spread, 300, TouchPhase.Moved));

    /// <summary>
    /// Just a change of kind has to wait: after 0.2 s the other gesture gives 0, after 0.6 s it
    /// works, and repeating the same kind goes through at once. A pan is 4 and a pinch 8.
    /// </summary>
    [Theory]
    [InlineData("pan", "pinch", 0.2, 0u)]
    [InlineData("pan", "pinch", 0.6, 8u)]
    [InlineData("pinch", "pan", 0.2, 0u)]
    [InlineData("pinch", "pan", 0.6, 4u)]
    [InlineData("pan", "pan", 0.2, 4u)]
    [InlineData("pinch", "pinch", 0.2, 8u)]
    public void AChangeBetweenPanAndPinchWaitsHalfASecond(string first, string second, double gap, uint expected)
    {
        _g.BeginTouches(2, Touches((200, 300, TouchPhase.Began), (400, 300, TouchPhase.Began)));
        _clock.Tick();
        var firstSamples = first == "pan" ? Pan(20) : Pinch(20);
        Assert.Equal(first == "pan" ? 4u : 8u, _g.UpdateGesture(2, firstSamples, false));
        // Clears the first movement's motion, so the HasMotion checks at the end speak of the
        // second one alone. Where the change is still waiting, both must be false.
        _g.StopMotion();
        _clock.Tick(gap);
        // The second movement starts where the first left the fingers.
        float a = _g.touchCurrent[0].position.X, b = _g.touchCurrent[1].position.X;
        var secondSamples = second == "pan"
            ? Touches((a + 20, 300, TouchPhase.Moved), (b + 20, 300, TouchPhase.Moved))
            : Touches((a - 20, 300, TouchPhase.Moved), (b + 20, 300, TouchPhase.Moved));
        Assert.Equal(expected, _g.UpdateGesture(2, secondSamples, false));
        Assert.Equal(expected == 8u, _g.HasMotion(InertialOrbitView.MotionZoom));
        Assert.Equal(expected == 4u, _g.HasMotion(InertialOrbitView.MotionPan));
    }

    [Fact]
    public void APinchZoomsByTheRatioOfTheSpansAndTooSmallAMoveWaitsForMore()
    {
        _g.BeginTouches(2, Touches((200, 300, TouchPhase.Began), (400, 300, TouchPhase.Began)));
        _clock.Tick();
        // Two pixels each: too little, and the previous samples stay for the next update.
        Assert.Equal(0u, _g.UpdateGesture(2, Pinch(2), false));
        // The kept sample is what makes slow pinches work: small moves add up against the old
        // position until they are large enough.
        Assert.Equal(200f, _g.touchCurrent[0].position.X);
        Assert.Equal(8u, _g.UpdateGesture(2, Pinch(25), false));
        // The span goes from 200 to 250, so the factor is 0.8. Had the small move been stored, the
        // ratio would start from 204 and give 0.816.
        Assert.Equal(200f / 250f, _g.zoomFactor, 4);
    }

    // ---- ring picking ----

    /// <summary>A main camera ten units before the origin looking along +z.</summary>
    private static Camera MainCamera()
    {
        var cam = new SceneObject("main camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        return cam;
    }

    /// <summary>
    /// The object has a collider and no mesh, which is enough for ray picking.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Picks whatever it is asked about and counts the hits it is shown.</summary>
    private sealed class CountingFilter : PickFilter
    {
        public int Hits;
        /// <summary>
        /// Counting here means one count for each hit the filter is asked to map. Returning the
        /// object itself keeps it as a candidate.
        /// </summary>
        public override SceneObject? MapObject(SceneObject hitObject) { Hits++; return hitObject; }
        public override bool Accept(SceneObject picked, SceneObject hitObject, ref float distance) => true;
    }

    /// <summary>
    /// Ring n has 2 * pi * n rays, rounded: 12.57 gives 13 and 37.7 gives 38. The expected number
    /// is the running total with the centre ray, so two rings make 1 + 6 + 13 = 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 20)]
    [InlineData(3, 39)]
    [InlineData(4, 64)]
    [InlineData(5, 95)]
    [InlineData(6, 133)]   // 1, 6, 13, 19, 25, 31 and 38 rays a ring
    public void EachRingCastsAboutTwoPiTimesItsNumberOfRays(int rings, int rays)
    {
        MainCamera();
        // The wall is wide enough to catch each ray, which lets the number of hits stand for the
        // number of rays.
        Box("wall", Vector3.Zero, new Vector3(50f, 50f, 1f));
        var filter = new CountingFilter();
        // The last argument is the distance limit, and zero means no limit: hits about 9.5 units
        // away are counted.
        Assert.NotNull(_g.PickAt(640f, 360f, out _, out _, out _, rings, 10.5f, filter, -1, 0f));
        Assert.Equal(rays, filter.Hits);
        Assert.Equal(10.5f, TouchGestureController.lastPickRadius);
    }

    [Fact]
    public void HitsBeyondTheDistanceLimitAreDroppedOnTheOuterRingsButNeverOnTheCentreRay()
    {
        MainCamera();
        Box("far wall", new Vector3(0f, 0f, 30f), new Vector3(50f, 50f, 1f));
        var filter = new CountingFilter();
        // The wall's face is at z = 29.5, so it is 39.5 from the camera and beyond the limit of
        // 25. The centre ray still picks it, while the other 132 of the 133 hits are rejected.
        var picked = _g.PickAt(640f, 360f, out var distance, out var offset, out _, 6, 10.5f, filter, -1, 25f);
        Assert.Equal("far wall", picked?.Name);
        Assert.Equal(1, filter.Hits);
        Assert.Equal(39.5f, distance, 3);
        Assert.Equal(Vector2.Zero, offset);
        Assert.Contains(_t.Messages, m => m.Text.Contains(TouchGestureController.RejectedHitsText + "132", StringComparison.Ordinal));

        filter.Hits = 0;
        // With a limit of 45 the wall is within reach for the outer rays too, and the full 133
        // hits come back.
        _g.PickAt(640f, 360f, out _, out _, out _, 6, 10.5f, filter, -1, 45f);
        Assert.Equal(133, filter.Hits);
    }

    [Fact]
    public void WithoutAFilterEveryHitCountsInRayOrderAndTheBaseFilterPicksNothing()
    {
        var cam = MainCamera();
        // A small box where the centre ray goes, a wall behind it for the outer rings.
        var near = Box("near", new Vector3(0f, 0f, 0f), new Vector3(0.001f, 0.001f, 0.1f));
        Box("wall", new Vector3(0f, 0f, 5f), new Vector3(50f, 50f, 1f));
        var picked = _g.PickAt(640f, 360f, out _, out _, out var point, 6, 10.5f, null, -1, 0f);
        Assert.Same(near, picked);
        // The list has one entry for each picked object, not for each ray: many outer rays hit the
        // wall, yet it appears once, after the box that the centre ray found.
        Assert.Equal(["near", "wall"], _g.hits.Select(h => h.picked!.Name));
        Assert.All(_g.hits, h => Assert.True(h.accepted));
        Assert.Equal(-0.05f, point.Z, 4);
        Assert.Same(near.GetComponent<Collider>(), TouchGestureController.lastHit.Collider);

        Assert.Null(_g.PickAt(640f, 360f, out var d, out var o, out var p, 6, 10.5f, new PickFilter(), -1, 0f));
        // When nothing is picked the out values are reset to zero, so a caller does not see those
        // of a rejected hit.
        Assert.Equal((0f, Vector2.Zero, Vector3.Zero), (d, o, p));
        Assert.NotNull(cam);
    }

    [Fact]
    public void AFilterRanksTheCandidatesAndOtherwiseTheNearestToTheTouchPointWins()
    {
        MainCamera();
        // Rays above the touch point hit "top", the rest the wall behind; the filter puts the wall first.
        Box("top", new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.05f, 0.1f));
        Box("wall", new Vector3(0f, 0f, 5f), new Vector3(50f, 50f, 1f));
        // The box "top" covers y from 0.025 to 0.075, above the centre ray, which therefore
        // reaches the wall. That is why the winning offset is zero.
        var picked = _g.PickAt(640f, 360f, out _, out var offset, out _, 6, 10.5f, new WallFirst(), -1, 0f);
        Assert.Equal("wall", picked?.Name);
        Assert.Equal(Vector2.Zero, offset);
        // The box was found as a candidate above the touch point, so it lost by rank and was not
        // merely missed.
        Assert.Contains(_g.hits, h => h.picked?.Name == "top" && h.dy > 0f);
    }

    private sealed class WallFirst : PickFilter
    {
        public override SceneObject? MapObject(SceneObject hitObject) => hitObject;
        /// <summary>
        /// A negative result puts the first hit ahead: wall against top gives 0 - 1 = -1. Two hits
        /// of the same kind give 0.
        /// </summary>
        public override int Compare(PickHit a, PickHit b) => (a.picked?.Name == "wall" ? 0 : 1) - (b.picked?.Name == "wall" ? 0 : 1);
    }

    [Fact]
    public void PickMarkersShowAtTheHitsWhileTheirSettingIsOnAndGoWhenItIsOff()
    {
        MainCamera();
        Box("wall", Vector3.Zero, new Vector3(50f, 50f, 1f));
        GameSettings.Instance.showPickMarkers.Parse("1", false);
        _g.PickAt(640f, 360f, out _, out _, out _, 2, 10.5f, new CountingFilter(), -1, 0f);
        Assert.Equal(20, TouchGestureController.debugCubes.Count(c => c.ActiveSelf));
        // The markers must have no collider, or the rays of the next pick would hit them instead
        // of the wall.
        Assert.All(TouchGestureController.debugCubes, c => Assert.Null(c.GetComponent<Collider>()));
        _g.PickAt(640f, 360f, out _, out _, out _, 1, 10.5f, null, -1, 0f);
        // A smaller pick after a larger one must not leave old markers showing: 7 are active, not
        // the earlier 20.
        Assert.Equal(7, TouchGestureController.debugCubes.Count(c => c.ActiveSelf));
        GameSettings.Instance.showPickMarkers.Parse("0", false);
        // The setting is read during a pick, so the markers go with the next PickAt after it is
        // switched off.
        _g.PickAt(640f, 360f, out _, out _, out _, 1, 10.5f, null, -1, 0f);
        Assert.Empty(TouchGestureController.debugCubes);
    }
}

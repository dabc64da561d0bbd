/*
 * Checks the orbit camera's arithmetic: yaw, pitch, distance and target give the eye and the view
 * directions, and the operations change some of these while keeping others fixed. It also covers
 * InertialOrbitView's floor grid, coasting motion and pan speed. Timed motion needs two calls per
 * frame in this order: the clock is ticked, then ApplyToTransform or Step moves the view by the
 * time that passed. Vectors are compared by distance, because most pass through trigonometry.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.View;

public sealed class OrbitViewTests : IDisposable
{
    private readonly TestScene _t = new();
    /// <summary>
    /// No view is given this clock; ticking it reaches them through shared state, so the field must
    /// exist before a timed test runs.
    /// </summary>
    private readonly ViewClock _clock = new();

    public void Dispose() => _t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(350f, 400f, 30f)]
    [InlineData(5f, -10f, 355f)]
    [InlineData(10f, 7200f, 360f)]    // held to 3600, then wrapped down to 360 (not past it)
    [InlineData(0f, -4000f, 0f)]      // held to -3600, then wrapped up to 0
    public void RotatingHoldsTheYawThenWrapsItIntoOneTurn(float from, float by, float expected)
    {
        var o = new OrbitView();
        o.SetYaw(from);
        // The sum is limited first and wrapped second: 350 + 400 = 750, which is within 3600, and
        // two turns less leave 30.
        o.Rotate(by, 0f);
        Assert.Equal(expected, o.yaw, 3);
    }

    [Fact]
    public void TurnedAnyWayTheYawStaysInOneTurnAndThePitchWithin89()
    {
        Gen.Select(Gen.Float[-10000f, 10000f], Gen.Float[-10000f, 10000f], Gen.Float[-1000f, 1000f]).Sample((yaw, dYaw, dPitch) =>
        {
            var o = new OrbitView();
            o.SetYaw(yaw);
            o.Rotate(dYaw, dPitch);
            o.AddPitch(dPitch);
            // Both ends of the yaw range are allowed, because wrapping down stops at 360 itself.
            // Pitch stops short of 90, where the view would be vertical.
            return o.yaw is >= 0f and <= 360f && o.pitch is >= -89f and <= 89f;
        });
    }

    [Theory]
    [InlineData(8f, 0.5f, 5f, 1f)]   // inside the closest distance: the orbit moves forward instead
    [InlineData(20f, 0.5f, 10f, 0f)]
    [InlineData(5f, 0.9f, 5f, 0.5f)]
    [InlineData(8f, 2f, 16f, 0f)]
    public void ZoomingScalesTheDistanceAndInsideTheClosestPushesTheTargetAlongTheView(float distance, float factor, float expectedDistance, float targetMoved)
    {
        var o = new OrbitView();
        o.SetView(30f, 20f, distance);
        // Forward and eye are read before the zoom, which may change the target and with it the
        // eye.
        var forward = o.forward;
        var eyeBefore = o.eye;
        // With distance 8 and factor 0.5 the wish is 4, but the closest is 5. The distance stops
        // at 5 and the missing 1 moves the target forward.
        o.Zoom(factor);
        Assert.Equal(expectedDistance, o.distance, 4);
        Near(forward * targetMoved, o.target);
        // The eye always moves as the zoom asks: along the view by the distance lost.
        Near(eyeBefore + forward * (distance - distance * factor), o.eye);
    }

    [Fact]
    public void AtATenthOfTheScaleTheClosestDistanceIsATenth()
    {
        var o = new OrbitView { lengthScale = 0.1f };
        o.SetView(0f, 0f, 0.8f);
        // The wish is 0.4 and the closest is now 0.5, so the target moves by 0.1. At yaw 0 forward
        // is +x.
        o.Zoom(0.5f);
        Assert.Equal(0.5f, o.distance, 4);
        Near(new Vector3(0.1f, 0f, 0f), o.target);
    }

    /// <summary>
    /// Yaw 0 looks along +x and a growing yaw turns towards -z; positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f)]
    [InlineData(270f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, -1f, 0f)]
    public void TheForwardVectorFollowsTheAngles(float yaw, float pitch, float x, float y, float z) =>
        Near(new Vector3(x, y, z), OrbitView.DirectionFromAngles(yaw, pitch));

    [Fact]
    public void TheEyeStandsBackFromTheTargetAndRightPointsToTheViewersLeft()
    {
        var o = new OrbitView();
        o.SetTarget(new Vector3(1f, 2f, 3f));
        o.SetView(270f, 0f, 10f);   // looking along +z
        Near(new Vector3(1f, 2f, -7f), o.eye);
        // In the left-handed scene x points to the viewer's right, so right is -x: a positive light offset
        // along -right puts the head light to the viewer's right.
        Near(new Vector3(-1f, 0f, 0f), o.right);
        Near(Vector3.UnitY, o.up);
        Near(o.eye + new Vector3(2f, 3f, 0f), o.OffsetFromEye(-2f, 3f));
        // The argument is a fraction of the way from eye to target, so 1 is the target itself and
        // not a point one unit away.
        Near(o.target, o.PointAlongView(1f));
    }

    [Fact]
    public void LookingAroundKeepsTheEyeAndAimingFromTheEyeKeepsItToo()
    {
        var o = new OrbitView();
        o.SetTarget(new Vector3(0.5f, -1f, 2f));
        var eye = o.eye;
        // The eye is derived from target, angles and distance, so keeping it still while the
        // angles change means moving the target.
        o.LookAround(25f, -10f);
        Near(eye, o.eye);
        Assert.Equal(OrbitView.DefaultPitch - 10f, o.pitch, 4);

        var point = new Vector3(3f, 1f, -4f);
        // Here angles, distance and target all change. The eye is rebuilt from the new angles,
        // hence the looser tolerance.
        o.AimFromEye(point);
        Near(eye, o.eye, 1e-3f);
        Near(point, o.target);
        Assert.Equal(Vector3.Distance(eye, point), o.distance, 3);
    }

    [Fact]
    public void MoveToWithNoTimeAndNoAnglesKeepsTheAnglesAndJumps()
    {
        var o = new OrbitView();
        o.SetView(123f, -12f, 30f);
        // The last argument is the duration. Zero applies the move at once, with no tick of the
        // clock, and angles that are not passed stay as they were.
        o.MoveTo(new Vector3(4f, 5f, 6f), 7f, 0f);
        Assert.Equal((123f, -12f, 7f), (o.yaw, o.pitch, o.distance));
        Assert.Equal(new Vector3(4f, 5f, 6f), o.target);
        Assert.False(o.IsMoving);
    }

    [Fact]
    public void APoseAtYaw350ReachedFromYaw10GoesThroughZeroAndEndsWithTheGlideEvent()
    {
        // The counter has to be in the scene before the glide ends, or the event would pass
        // unseen.
        var scene = new SceneObject("scene").AddComponent<EventCounter>();
        var camera = new SceneObject("camera");
        var o = new OrbitView();
        o.SetYaw(10f);
        o.TweenToPose(new ViewPose { Yaw = 350f, Pitch = 20f, Distance = 12f, Target = new Vector3(1f, 0f, 0f) }, 1f);
        var seen = new List<float>();
        // Twelve ticks of 0.1 s run past the one-second glide, so the event count also shows that
        // the end is announced once and not on later frames.
        for (int i = 0; i < 12; i++)
        {
            _clock.Tick(0.1);
            o.ApplyToTransform(camera.Transform);
            seen.Add(o.yaw);
        }
        Assert.All(seen, y => Assert.InRange(y, -10.001f, 10.001f));
        // The short way from 10 to 350 is 20 degrees down, so the glide aims at -10 and the yaw is
        // not wrapped back into one turn when it arrives.
        Assert.Equal(-10f, o.yaw, 3);
        Assert.Equal((20f, 12f), (o.pitch, o.distance));
        Assert.Equal(1, scene.GlideEnds);
        // The camera stands at the eye and looks along the view.
        Near(o.eye, camera.Transform.Position);
        Near(o.forward, camera.Transform.Forward, 1e-3f);
    }

    /// <summary>
    /// A scene controller that counts glide-end events and ignores the others.
    /// </summary>
    private sealed class EventCounter : WeaponSceneController
    {
        public int GlideEnds;

        public override int HandleSceneEvent(int eventId, int target, object? sender, int value, EventArgs? payload)
        {
            if (eventId == OrbitView.EventGlideEnded) GlideEnds++;
            return 0;
        }
    }

    [Fact]
    public void ATenBySixGridOfCellFourHasTwoCellsEachWayAndTwelveVertices()
    {
        var o = new InertialOrbitView();
        // 10 / 4 = 2.5 and 6 / 4 = 1.5 both round to 2, halves going to the even number. The cells
        // then stretch to 5 by 3 to fill the size exactly. Three lines each way with two ends each
        // make 12 vertices.
        o.BuildGrid(4f, 10f, 6f, new Color(1f, 1f, 1f, 0.5f));
        Assert.Equal(12, o.gridLineVertexCount);
        Assert.Equal(12, o.gridLines.Length);
        // Three lines along the depth at x = -5, 0, 5 and three across at z = -3, 0, 3.
        Assert.Equal([-5f, -5f, 0f, 0f, 5f, 5f], o.gridLines.Take(6).Select(p => p.X));
        Assert.Equal([-3f, -3f, 0f, 0f, 3f, 3f], o.gridLines.Skip(6).Select(p => p.Z));
        Assert.Equal(0.5f * 0.35f, o.gridFillColour.A, 5);
        Assert.All(o.gridQuad, p => Assert.Equal(-0.01f, p.Y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)]
    public void ACellThatIsNoUsableSizeBuildsNoGrid(float cell)
    {
        var o = new InertialOrbitView();
        // A good grid is built first, so the bad size has to clear it. A cell of 1e-9 would
        // otherwise ask for billions of lines.
        o.BuildGrid(4f, 10f, 6f, Color.White);
        o.BuildGrid(cell, 10f, 6f, Color.White);
        Assert.Empty(o.gridLines);
        Assert.Equal(0, o.gridLineVertexCount);
    }

    [Fact]
    public void ARotationCoastsAndDiesAwayAndTheEasedZoomSettlesOnItsFactor()
    {
        var o = new InertialOrbitView();
        o.SetView(100f, 0f, 20f);
        o.AddRotateSample(-3f, 0f);
        // The velocity takes the opposite sign of the sample.
        Assert.Equal(new Vector2(3f, 0f), o.rotateVelocity);
        o.StartZoom(0.9f);
        float total = 0f;
        int frames = 0;
        // The frame limit turns motion that never settles into a failed test instead of an endless
        // loop.
        while (o.HasMotion(InertialOrbitView.MotionRotate | InertialOrbitView.MotionZoom) && frames < 10000)
        {
            _clock.Tick(1.0 / 60.0);
            var before = o.yaw;
            o.Step();
            // Summing differences works because the yaw goes from 100 to about 126 and never
            // wraps.
            total += o.yaw - before;
            frames++;
        }
        Assert.True(frames < 10000, "the motion never stopped");
        // 3 degrees a frame, losing 7/60 of itself each frame: about 3 / (7/60) degrees in all.
        Assert.InRange(total, 24f, 26.5f);
        // Each frame zooms by 0.75 of the factor's distance from 1 as the factor eases to 1 by a fifth.
        var expected = 20f;
        // Repeats the easing by hand, scaling the distance before the factor eases. The first
        // frame multiplies by 0.925, so 20 becomes 18.5; the factor then goes from 0.9 to 0.92,
        // and the next frame multiplies by 0.94.
        for (float z = 0.9f; MathF.Abs(z - 1f) > 1e-5f; z = Utils.LerpF(z, 1f, 0.2f)) expected *= (z - 1f) * 0.75f + 1f;
        Assert.Equal(expected, o.distance, 2);
    }

    [Theory]
    [InlineData(5f, 0.2f)]
    [InlineData(25f, 0.5f)]
    [InlineData(62f, 1.24f)]
    [InlineData(100f, 2f)]
    [InlineData(1000f, 5f)]
    public void APanMovesFartherTheFartherTheEye(float distance, float scale)
    {
        var o = new InertialOrbitView();
        o.SetView(0f, 0f, distance);
        // The scale is the distance over 50, held between 0.2 and 5: 62 gives 1.24, while 5 would
        // give 0.1 and is raised to 0.2, and 1000 would give 20 and is cut to 5.
        Assert.Equal(scale, o.PanScale(), 4);
    }
}

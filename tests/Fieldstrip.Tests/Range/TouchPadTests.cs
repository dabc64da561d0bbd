/*
 * Checks how a touch pad turns finger travel into a velocity, how it lays out rectangles, and how
 * it finds the screen density and keeps its parameters. Movement tests fix the density, play a
 * frame with touches, call update once and read the returned vector. Density, bridge, metrics
 * source and the latest pad are static members of touch_pad_t, so a test sets what it needs before
 * it builds a pad or calls the probe. Small fakes stand in for the bridge and the metrics source,
 * to record log lines, override the density or fail on demand.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class TouchPadTests
{
    /// <summary>
    /// The default of 0 leaves the density as it was found; a positive value overwrites both axes
    /// through the ref parameters.
    /// </summary>
    private sealed class RecordingBridge(float overrideTo = 0f) : bridge_t
    {
        public readonly List<string> Lines = [];
        public override void echo(string text) => Lines.Add(text);
        public override void override_dpi(ref float x, ref float y) { if (overrideTo > 0) x = y = overrideTo; }
    }

    private sealed class FixedMetrics(float x, float y) : IDisplayMetricsSource
    {
        public (float xdpi, float ydpi) GetMetrics() => (x, y);
    }

    /// <summary>
    /// Throws on purpose, so that the probe has to take its error path.
    /// </summary>
    private sealed class FailingMetrics : IDisplayMetricsSource
    {
        public (float xdpi, float ydpi) GetMetrics() => throw new InvalidOperationException("no metrics here");
    }

    /// <summary>A pad over (100, 100)-(600, 600) at one pixel per millimetre.</summary>
    private static touch_pad_t Pad()
    {
        // 25.4 pixels per inch is one pixel per millimetre, so pixel travel in the tests reads
        // directly as millimetres. The expected speeds rest on the constructor keeping this value.
        touch_pad_t.xdpi = touch_pad_t.ydpi = 25.4f;
        return new touch_pad_t(new Rect(100, 100, 500, 500));
    }

    /// <summary>
    /// Past the ramp the default parameters give v x (0.7 + 0.3 x v / 50). At 25 mm/s that is 25 x
    /// 0.85 = 21.25, at 50 it is exactly 50, and at 100 it is 100 x 1.3 = 130. So slow travel is
    /// damped and fast travel boosted. 0.9 mm/s is under the minimum of 1 and gives zero.
    /// </summary>
    public static TheoryData<float, float, float> Speeds => new()
    {
        // finger speed (mm/s), seconds since the touch began, output length
        { 50f, 1f, 50f },
        { 25f, 1f, 21.25f },
        { 100f, 1f, 130f },
        // 0.1 s into the 0.25 s ramp: 50 mm/s counts as 20, and 50 x (0.4 x 0.7 + 0.3 x 0.16) = 16.4
        { 50f, 0.1f, 16.4f },
        { 0.9f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void TheOutputFollowsTheSpeedCurveAndTheRamp(float speed, float sinceTouch, float expected)
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        const float dt = 0.02f;
        r.Frame(dt, r.At(3, TouchPhase.Began, 200, 300));
        Assert.Equal(Vector2.Zero, pad.update());
        // Counts the resting frames so that the moving one ends at sinceTouch: for 0.1 s, (0.1 -
        // 0.02) / 0.02 = 4 resting frames plus the moving one make five. Rounding matters, because
        // the float quotient may fall just under a whole number and a plain cast would lose a
        // frame.
        var rest = (int)MathF.Round((sinceTouch - dt) / dt);
        for (var i = 0; i < rest; i++) { r.Frame(dt, r.At(3, TouchPhase.Stationary, 200, 300)); pad.update(); }
        // All the travel happens in this frame: 50 mm/s x 0.02 s is 1 pixel, which is 1 mm. The
        // resting frames before it add time to the ramp but no distance.
        r.Frame(dt, r.At(3, TouchPhase.Moved, 200 + speed * dt, 300));
        var output = pad.update();
        Assert.Equal(expected, output.Length(), 2);
        // Against the finger: a finger moving right gives a negative x.
        if (expected > 0) Assert.True(output.X < 0 && MathF.Abs(output.Y) < 1e-4f, $"{output}");
    }

    [Fact]
    public void AFingerMovingDownTheScreenGivesANegativeY()
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, 300, 300));
        pad.update();
        r.Frames(20);
        // Touch y grows downwards, so going from 300 to 301 is a move down the screen, and the
        // output again points against the finger.
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 300, 301));
        Assert.True(pad.update().Y < 0);
    }

    [Fact]
    public void AFingerFromOutsideIsNeverTrackedAndATrackedOneThatLeavesStillCounts()
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, 50, 50));
        pad.update();
        // Finger 1 began at (50, 50), outside the pad, so entering it later neither tracks it nor
        // gives output.
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 300, 300));
        Assert.Equal(Vector2.Zero, pad.update());
        Assert.Equal(-1, pad.finger_id);

        // Finger 2 begins at x = 590, just inside the right edge at 600. The lift of the untracked
        // finger 1 in the same list must not get in its way.
        r.Frame(0.02f, r.At(1, TouchPhase.Ended, 300, 300), r.At(2, TouchPhase.Began, 590, 300));
        pad.update();
        Assert.Equal(2, pad.finger_id);
        r.Frames(20);
        // 640 is past the edge, but bounds matter when a finger comes down, not while it is
        // tracked.
        r.Frame(0.02f, r.At(2, TouchPhase.Moved, 640, 300));
        Assert.True(pad.update().X < 0);
        // The lift frame gives zero even though the finger travelled 60 pixels, and it clears both
        // the id and the last position, so the next touch cannot measure from an old point.
        r.Frame(0.02f, r.At(2, TouchPhase.Ended, 700, 300));
        Assert.Equal(Vector2.Zero, pad.update());
        Assert.Equal(-1, pad.finger_id);
        Assert.Equal(Vector2.Zero, pad.last_pos);
    }

    [Fact]
    public void AHeldFingerGivesNothingAndChangesNothing()
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, 200, 200));
        pad.update();
        r.Frames(20);
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 205, 200));
        pad.update();
        // Taken after a real 5 mm move, so the fields hold non-zero values. A resting finger
        // returns zero but leaves them standing: they describe the last movement, and the return
        // value alone tells about this frame.
        var before = (pad.last_pos, pad.delta_mm, pad.vel_abs, pad.vel_abs_accel);
        r.Frame(0.02f, r.At(1, TouchPhase.Stationary, 205, 200));
        Assert.Equal(Vector2.Zero, pad.update());
        Assert.Equal(before, (pad.last_pos, pad.delta_mm, pad.vel_abs, pad.vel_abs_accel));
    }

    [Fact]
    public void SlowTravelAddsUpOverFramesUntilOneFrameReachesTheMinimum()
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, 200, 200));
        pad.update();
        r.Frames(20);
        // 0.015 mm in 0.02 s is 0.75 mm/s: below the 1 mm/s minimum, so the position is not taken.
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 200.015f, 200));
        Assert.Equal(Vector2.Zero, pad.update());
        // The last accepted position is still 200, so this frame measures 0.03 mm, or 1.5 mm/s,
        // and passes the minimum. Were the position taken on refused frames too, each would
        // measure 0.015 mm and slow aiming would never move.
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 200.03f, 200));
        Assert.NotEqual(Vector2.Zero, pad.update());
    }

    [Fact]
    public void AFrameThatDoesNotListTheTrackedFingerOrTakesNoTimeGivesNothing()
    {
        using var r = new RangeTestScene();
        var pad = Pad();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, 400, 400));
        pad.update();
        // Carries the touch past the 0.25 s ramp, so that the 50 mm/s measured below counts in
        // full.
        r.Frames(20);
        // The finger is missing from this frame's list: no jump back towards the corner.
        r.Frame(0.02f);
        Assert.Equal(Vector2.Zero, pad.update());
        Assert.Equal(1, pad.finger_id);
        // 1 mm in 0.02 s: 50 mm/s from where the finger was last seen.
        r.Frame(0.02f, r.At(1, TouchPhase.Moved, 401, 400));
        Assert.Equal(50f, pad.update().Length(), 2);

        // Speed is travel divided by frame time, so a frame of zero length has no usable speed;
        // the pad must return zero and not infinity or NaN.
        r.Frame(0f, r.At(1, TouchPhase.Moved, 402, 400));
        Assert.Equal(Vector2.Zero, pad.update());
    }

    /// <summary>
    /// Fractions scale by 1280 and 720. With flags 112 the 64 x 36 box becomes a 36 pixel square
    /// centred on (640, 360), hence 640 - 18 = 622 and 360 - 18 = 342. With 18 the right edge lands
    /// on x, 0.98 x 1280 = 1254.4. With 8 the bottom edge lands on y, 360 - 72 = 288. A maximum of
    /// 0 means no cap.
    /// </summary>
    public static TheoryData<float, float, float, float, float, uint, float, float, float, float> Rects => new()
    {
        // fractions x, y, w, h; max mm; flags; expected x, y, w, h on 1280 x 720 at 96 dpi (10 mm = 37.7953 px)
        { 0.7f, 0.7f, 0.3f, 0.3f, 0f, 0u, 896f, 504f, 384f, 216f },
        { 0.5f, 0.5f, 0.05f, 0.05f, 0f, 112u, 622f, 342f, 36f, 36f },
        { 0.01f, 0.34f, 0.15f, 0.15f, 10f, 17u, 12.8f, 244.8f, 37.7953f, 37.7953f },
        { 0.98f, 0.32f, 0.15f, 0.15f, 10f, 18u, 1254.4f - 37.7953f, 230.4f, 37.7953f, 37.7953f },
        // FIX_BOTTOM keeps the bottom edge (0.88 x 720 = 633.6) and the width shrinks in proportion.
        { 0.01f, 0.68f, 0.2f, 0.2f, 15f, 128u, 12.8f, 633.6f - 56.693f, 256f * 56.693f / 144f, 56.693f },
        { 0.5f, 0.5f, 0.1f, 0.1f, 0f, 8u, 640f, 288f, 128f, 72f },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void MakeRectScalesCapsAndLaysOut(float x, float y, float w, float h, float mm, uint flags, float ex, float ey, float ew, float eh)
    {
        using var r = new RangeTestScene();
        var rect = touch_pad_t.make_rect(new Rect(x, y, w, h), mm, flags);
        Assert.Equal(ex, rect.X, 2);
        Assert.Equal(ey, rect.Y, 2);
        Assert.Equal(ew, rect.Width, 2);
        Assert.Equal(eh, rect.Height, 2);
    }

    [Fact]
    public void MakeRectLogsTheCapEveryTimeItIsAskedForAndNeverWithoutIt()
    {
        using var r = new RangeTestScene();
        var bridge = new RecordingBridge();
        touch_pad_t.xdpi = touch_pad_t.ydpi = 96f;
        touch_pad_t.bridge = bridge;
        touch_pad_t.make_rect(new Rect(0, 0, 0.5f, 0.5f), 0f, 0);
        Assert.Empty(bridge.Lines);
        // 254 mm is 10 inches, or 960 pixels at 96 dpi, while the box is 7.2 pixels high. Nothing
        // has to shrink, yet the line is logged: it follows from a cap being given, not from it
        // taking effect.
        touch_pad_t.make_rect(new Rect(0, 0, 0.01f, 0.01f), 254f, 0);
        Assert.Equal(["Restricting size. max_height_mm=254 r.height=7.2 max_h=960"], bridge.Lines);
    }

    [Fact]
    public void TheDensityProbeLogsItsStepsAndTheBridgeHasTheLastWord()
    {
        using var r = new RangeTestScene();
        var bridge = new RecordingBridge(overrideTo: 300f);
        touch_pad_t.bridge = bridge;
        touch_pad_t.display_metrics = new FixedMetrics(200f, 210.5f);
        touch_pad_t.initialize_screen();
        // The order of the lines is the order of the sources: the engine's 96 first, then the
        // metrics source replaces it, then the bridge may change the result. The whole list is
        // compared, so an added, lost or reworded line fails.
        Assert.Equal(
        [
            "touch_pad_t.initialize_screen()", "device res: 96x96", "retreiving phone resolution", "phone res: 200x210.5",
            "final res: 200x210.5", "overriden res: 300x300",
        ], bridge.Lines);
        Assert.Equal((300f, 300f), (touch_pad_t.xdpi, touch_pad_t.ydpi));
        Assert.Empty(r.Scene.Errors);
    }

    [Fact]
    public void AFailingMetricsSourceIsLoggedAndTheEngineDensityStays()
    {
        using var r = new RangeTestScene(dpi: 120f);
        var bridge = new RecordingBridge();
        touch_pad_t.bridge = bridge;
        touch_pad_t.display_metrics = new FailingMetrics();
        // The exception must not escape. Its message goes to both the bridge and the engine's
        // error log, and the probe carries on with the engine's 120, which this bridge leaves
        // alone.
        touch_pad_t.initialize_screen();
        const string line = "Exception during accessing phone Classes: no metrics here";
        Assert.Equal(["touch_pad_t.initialize_screen()", "device res: 120x120", "retreiving phone resolution", line, "final res: 120x120", "overriden res: 120x120"], bridge.Lines);
        Assert.Equal([line], r.Scene.Errors);
        Assert.Equal(120f, touch_pad_t.ydpi);
    }

    [Fact]
    public void WithoutABridgeThePadLogsNothingAndTheDensityIsMeasuredOnce()
    {
        using var r = new RangeTestScene();
        var first = new touch_pad_t(new Rect(0, 0, 10, 10));
        Assert.Equal(96f, touch_pad_t.xdpi);
        Assert.DoesNotContain(r.Scene.Messages, m => m.Text.Contains("res:"));
        // A value the probe would not give on this 96 dpi scene: if the second constructor
        // measured again, 50 would be overwritten.
        touch_pad_t.xdpi = touch_pad_t.ydpi = 50f;
        var second = new touch_pad_t(new Rect(0, 0, 10, 10));
        Assert.Equal(50f, touch_pad_t.xdpi);
        Assert.Same(second, touch_pad_t.me);
        Assert.NotSame(first, touch_pad_t.me);
        // At 50 dpi, 50 pixels are one inch or 25.4 mm, and 100 pixels are 50.8 mm; the next line
        // converts back.
        Assert.Equal(new Vector2(25.4f, 50.8f), touch_pad_t.pixels_to_mm(new Vector2(50, 100)));
        Assert.Equal(100f, touch_pad_t.mm_to_pixels_y(50.8f), 3);
    }

    [Fact]
    public void TheParametersAreKeptInThePreferencesAndReadByTheNextPad()
    {
        using var r = new RangeTestScene();
        var pad = new touch_pad_t(new Rect(0, 0, 10, 10));
        Assert.Equal((1f, 50f, 0.3f, 0.25f), (pad.min_velocity, pad.accel_horiz, pad.accel_factor, pad.slow_delay));
        // Parameters are written to the preferences at once and read in the constructor, so a pad
        // built afterwards starts with them.
        pad.set_params(2f, 40f, 0.5f, 0.1f);
        Assert.Equal(40f, Preferences.GetFloat("tp_accel_horiz"));
        var next = new touch_pad_t(new Rect(0, 0, 10, 10));
        Assert.Equal((2f, 40f, 0.5f, 0.1f), (next.min_velocity, next.accel_horiz, next.accel_factor, next.slow_delay));
        Assert.Equal(new Rect(0, 0, 10f / 1280f, 10f / 720f), next.get_rect_rel());
    }

    [Fact]
    public void TheMousePositionIsGivenFromTheTopLeft()
    {
        using var r = new RangeTestScene();
        Input.SetMousePosition(new Vector2(30, 700));
        r.Frames(1);
        // The mouse position is set from the bottom left, so y is flipped against the screen
        // height: 720 - 700 = 20. x stays as it is.
        Assert.Equal(new Vector2(30, 20), touch_pad_t.get_mouse_pos());
    }
}

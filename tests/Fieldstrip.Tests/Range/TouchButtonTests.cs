/*
 * Plays scripted touches against a touch button and checks the state, tracked finger, blinking and
 * edges that result, then covers the picture loader, key press latch, pointer sample and log
 * hooks. The button does not follow the scene by itself: a test plays one frame with a list of
 * touches, then calls update, and reads the state after that. The latch, loader and hooks are
 * static, so they are called with no object, and their effects are read from the scene's logs or
 * from static fields.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class TouchButtonTests
{
    /// <summary>
    /// The button spans 0 to 100 pixels both ways, so 50 hits it and 500 is far past its right
    /// edge. Tests put Outside in x alone and keep y at 50.
    /// </summary>
    private const float Inside = 50f, Outside = 500f;

    /// <summary>A 100 x 100 button at the top left corner.</summary>
    private static touch_btn_t Button() => new(new Rect(0, 0, 100f / 1280f, 100f / 720f), 0f, 0, "mobile/fire_btn");

    /// <summary>
    /// State and tracking are separate results: a Moved finger drops the state to INACTIVE while
    /// finger 4 stays tracked, and a lift still reports one UP state although the finger is already
    /// given up as -1.
    /// </summary>
    public static TheoryData<TouchPhase, float, TOUCH_BTN_STATE, int> Steps => new()
    {
        // after a press inside: the next phase, where, the state, the finger tracked after
        { TouchPhase.Stationary, Inside, TOUCH_BTN_STATE.DOWN_INSIDE, 4 },
        { TouchPhase.Stationary, Outside, TOUCH_BTN_STATE.DOWN_OUTSIDE, 4 },
        { TouchPhase.Moved, Inside, TOUCH_BTN_STATE.INACTIVE, 4 },
        { TouchPhase.Ended, Inside, TOUCH_BTN_STATE.UP_INSIDE, -1 },
        { TouchPhase.Ended, Outside, TOUCH_BTN_STATE.UP_OUTSIDE, -1 },
        // a cancelled touch counts as lifted outside, even inside the button
        { TouchPhase.Canceled, Inside, TOUCH_BTN_STATE.UP_OUTSIDE, -1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void APressThenTheNextPhaseGivesItsState(TouchPhase phase, float x, TOUCH_BTN_STATE expected, int finger)
    {
        using var r = new RangeTestScene();
        var b = Button();
        // The press gets its own frame and update, because the rows describe what follows a press;
        // the check for PRESS keeps a failure here apart from one in the second phase.
        r.Frame(0.02f, r.At(4, TouchPhase.Began, Inside, Inside));
        b.update();
        Assert.Equal(TOUCH_BTN_STATE.PRESS, b.state);
        r.Frame(0.02f, r.At(4, phase, x, Inside));
        b.update();
        Assert.Equal(expected, b.state);
        Assert.Equal(finger, b.finger_id);
    }

    [Fact]
    public void WhenTheTrackedFingerLiftsAndAnotherComesDownTheOrderOfTheListDecides()
    {
        using var r = new RangeTestScene();
        var b = Button();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, Inside, Inside));
        b.update();
        // Touches are handled in list order. Finger 1 lifts first and frees the button, so finger
        // 2's press later in the same list takes it and PRESS hides the lift.
        r.Frame(0.02f, r.At(1, TouchPhase.Ended, Inside, Inside), r.At(2, TouchPhase.Began, Inside, Inside));
        b.update();
        Assert.Equal((TOUCH_BTN_STATE.PRESS, 2), (b.state, b.finger_id));

        // Here the order is reversed: finger 3 comes down while 2 is still tracked and is passed
        // over, then 2 lifts. Nobody is tracked afterwards, although finger 3 rests on the button.
        r.Frame(0.02f, r.At(3, TouchPhase.Began, Inside, Inside), r.At(2, TouchPhase.Ended, Inside, Inside));
        b.update();
        Assert.Equal((TOUCH_BTN_STATE.UP_INSIDE, -1), (b.state, b.finger_id));
    }

    [Fact]
    public void AFingerFromOutsideNeverPressesAndADisabledButtonKeepsItsLastState()
    {
        using var r = new RangeTestScene();
        var b = Button();
        r.Frame(0.02f, r.At(1, TouchPhase.Began, Outside, Inside));
        b.update();
        // Tracking starts from a Began inside the button, so a finger that started at x = 500 and
        // now rests at 50 leaves it INACTIVE.
        r.Frame(0.02f, r.At(1, TouchPhase.Stationary, Inside, Inside));
        b.update();
        Assert.Equal(TOUCH_BTN_STATE.INACTIVE, b.state);

        r.Frame(0.02f, r.At(2, TouchPhase.Began, Inside, Inside));
        b.update();
        // While disabled, update skips the touches: the lift of finger 2 goes unseen, so the id
        // stays 2 and the stored state stays PRESS. get_state(true) returns that stored state,
        // get_state(false) reports INACTIVE instead.
        b.set_enabled(false);
        r.Frame(0.02f, r.At(2, TouchPhase.Ended, Inside, Inside));
        b.update();
        Assert.Equal(TOUCH_BTN_STATE.PRESS, b.get_state(true));
        Assert.Equal(TOUCH_BTN_STATE.INACTIVE, b.get_state(false));
        Assert.Equal(2, b.finger_id);
        // Two flags are set at once so that reset has to clear the whole word, not just the blink
        // bit, besides enabling the button and dropping the finger.
        b.set_flag(touch_btn_t.F_BLINK | 8, true);
        b.reset();
        Assert.Equal((true, -1, 0u), (b.get_enabled(), b.finger_id, b.flags));
    }

    [Theory]
    [InlineData(0.2, true, true)]
    [InlineData(0.7, true, false)]
    [InlineData(1.1, true, true)]
    [InlineData(0.7, false, true)]
    public void ABlinkingButtonHidesForHalfOfEachSecond(double elapsed, bool blink, bool drawn)
    {
        using var r = new RangeTestScene();
        var b = Button();
        b.set_flag(touch_btn_t.F_BLINK, blink);
        // One long frame moves the clock by the whole time. The position within the second
        // decides: 0.2 is in the visible half, 0.7 in the hidden one, and 1.1 is 0.1 into the next
        // second, so visible again.
        r.Frames(1, (float)elapsed);
        r.Scene.Backend.Recording = true;
        b.render();
        Assert.Equal(drawn, r.Scene.Backend.Recorded.Any(x => x.Texture == b.tex));
        // Without this the draws of the first render would still be listed and the check on the
        // disabled button would fail.
        r.Scene.Backend.Recorded.Clear();
        b.set_enabled(false);
        b.render();
        Assert.Empty(r.Scene.Backend.Recorded);
    }

    [Fact]
    public void TheEdgesMoveWithTheSizeKept()
    {
        using var r = new RangeTestScene();
        var b = Button();
        // Setting an edge moves the button instead of stretching it: x = 10 puts the right edge at
        // 110, and a bottom of 300 below puts y at 300 - 100 = 200.
        b.set_x(10); b.set_y(20);
        Assert.Equal((10f, 20f), (b.get_x(), b.get_y()));
        Assert.Equal(110f, b.get_right(), 3);
        Assert.Equal(120f, b.get_bottom(), 3);
        Assert.Equal(100f, b.get_width(), 3);
        b.set_bottom(300);
        Assert.Equal(200f, b.get_y(), 3);
        Assert.Equal(300f, b.get_bottom(), 3);
    }

    [Fact]
    public void EveryControlPictureExistsAndAnUnknownNameIsLoggedOnce()
    {
        using var r = new RangeTestScene();
        foreach (var name in ResourceTextures.Names)
        {
            var t = ResourceTextures.Load(name);
            Assert.NotNull(t);
            Assert.Contains(t!.Pixels, p => p.A > 0);
            // A second load must return the same object, so callers share one texture per name.
            Assert.Same(t, ResourceTextures.Load(name));
        }
        Assert.Null(ResourceTextures.Load("mobile/none"));
        // The repeated miss is the point: both calls give null, but the error list holds one
        // entry, which also shows that no known name logged an error.
        Assert.Null(ResourceTextures.Load("mobile/none"));
        Assert.Single(r.Scene.Errors);
    }
}

public class TouchRecordTests
{
    [Fact]
    public void AKeyPressCountsInItsFrameAndTheNextAndIsForgottenEitherWay()
    {
        using var r = new RangeTestScene();
        Assert.False(KeyPressLatch.Consume(Key.Return));
        r.Frames(1);
        KeyPressLatch.Record(Key.Return);
        // A successful Consume removes the press, so one key press cannot trigger two actions.
        Assert.True(KeyPressLatch.Consume(Key.Return));
        Assert.False(KeyPressLatch.Consume(Key.Return));
        KeyPressLatch.Record(Key.Return);
        r.Frames(1);
        Assert.True(KeyPressLatch.Consume(Key.Return));
        KeyPressLatch.Record(Key.Return);
        // Two frames make the press too old. The refused Consume still removes the entry, which is
        // why pressFrames ends up empty.
        r.Frames(2);
        Assert.False(KeyPressLatch.Consume(Key.Return));
        Assert.Empty(KeyPressLatch.pressFrames);
    }

    [Fact]
    public void APointerSampleFromTheMouseIsCancelledAndPrintsItsPositionAndPhase()
    {
        var s = new PointerSample(1.5f, 2f);
        Assert.Equal(TouchPhase.Canceled, s.phase);
        Assert.Equal("(1.5, 2) Canceled", s.ToString());
        // The position comes from the two arguments; the touch supplies the phase.
        s.SetFromTouch(3, 4, new Touch { Phase = TouchPhase.Moved });
        Assert.Equal((new Vector2(3, 4), TouchPhase.Moved), (s.position, s.phase));
    }

    [Fact]
    public void TheLogHooksPassToTheEngineLogUntilReplaced()
    {
        using var r = new RangeTestScene();
        ZorvanBridge.echo("plain line");
        ZorvanBridge.urgent("urgent line");
        Assert.Contains((LogKind.Info, "plain line"), r.Scene.Messages);
        Assert.Equal(["urgent line"], r.Scene.Errors);
        var seen = new List<string>();
        // The hook is a replaceable delegate, so from here the text goes to the list.
        ZorvanBridge.echo = seen.Add;
        ZorvanBridge.echo("elsewhere");
        Assert.Equal(["elsewhere"], seen);
    }
}

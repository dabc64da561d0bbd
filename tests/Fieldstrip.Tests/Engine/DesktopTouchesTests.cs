/*
 * These tests drive DesktopTouches, which makes touches out of mouse buttons, wheel and keys, one
 * frame at a time. A test sets raw state on the static Input, calls Frame, and compares the
 * touches it returns with those of earlier frames by phase and position. Some tests pass the
 * touches on to Utils.ClassifyTwoFingerGesture to check that made-up fingers read as the intended
 * pinch or pan. Raw state has to be set before the Frame call that should see it, and a button or
 * key stays down until a test lets it go.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class DesktopTouchesTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly DesktopTouches _touches = new();

    public void Dispose() => _t.Dispose();

    /// <summary>One frame of input with the mouse at a point: the raw state turned into the frame's, then the touches made.</summary>
    private List<Touch> Frame(Vector2 mouse, bool pointerTaken = false)
    {
        // The order matters: the position has to be in place before BeginFrame turns the raw state
        // into the frame's, and Update works from that.
        Input.SetMousePosition(mouse);
        Input.BeginFrame();
        _touches.Update(pointerTaken);
        // The touches are gathered into a list so a test can hold one frame's against the next
        // after _touches has been updated again.
        return [.. Enumerable.Range(0, _touches.Count).Select(i => _touches[i])];
    }

    [Fact]
    public void TheLeftButtonIsFingerZeroFromPressToRelease()
    {
        Input.SetMouseButton(0, true);
        var phases = new List<TouchPhase>();
        phases.Add(Assert.Single(Frame(new Vector2(100, 100))).Phase);
        phases.Add(Assert.Single(Frame(new Vector2(120, 100))).Phase);
        phases.Add(Assert.Single(Frame(new Vector2(120, 100))).Phase);
        Input.SetMouseButton(0, false);
        // The release still yields one touch, in phase Ended; only the frame after it is empty.
        var last = Assert.Single(Frame(new Vector2(120, 100)));
        phases.Add(last.Phase);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, last.FingerId);
        Assert.Empty(Frame(new Vector2(120, 100)));
    }

    [Theory]
    [InlineData(1, false)]   // right drag
    [InlineData(2, false)]   // middle drag
    [InlineData(0, true)]    // Shift with a left drag
    public void ADragOfTheOtherButtonsIsTwoFingersMovingTogether(int button, bool shift)
    {
        // Shift has to be down when the button goes down, since it makes the left button's drag
        // count as two fingers.
        if (shift) Input.SetKey(Key.LeftShift, true);
        Input.SetMouseButton(button, true);
        var began = Frame(new Vector2(400, 300));
        Assert.Equal(2, began.Count);
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Input.SetKey(Key.LeftShift, false);   // letting go of Shift mid-drag changes nothing
        var moved = Frame(new Vector2(430, 290));
        Assert.All(moved, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        // Both fingers take the mouse's own step, (430 - 400, 290 - 300), so the 120 between them
        // stays fixed and the gesture can't be mistaken for a pinch.
        for (int i = 0; i < 2; i++) Assert.Equal(new Vector2(30, -10), moved[i].Position - began[i].Position);
        Assert.Equal(120f, moved[1].Position.X - moved[0].Position.X);
        Assert.All(Frame(new Vector2(430, 290)), t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        Input.SetMouseButton(button, false);
        Assert.All(Frame(new Vector2(430, 290)), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Frame(new Vector2(430, 290)));
    }

    [Fact]
    public void AWheelNotchIsAShortPinchAboutTheMouseApartForwardAndTogetherBack()
    {
        // Both directions run on the same _touches, so each pass must finish its pinch, Began,
        // Moved, Ended and then nothing, before the next begins.
        foreach (var (notches, grows) in new[] { (1f, true), (-1f, false) })
        {
            Input.AddWheel(notches);
            var began = Frame(new Vector2(640, 360));
            Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.Phase));
            Assert.Equal(new Vector2(640, 360), (began[0].Position + began[1].Position) / 2f);
            // The mouse jumps far away in mid-pinch, yet the second frame must still open or close
            // the fingers as the notch says.
            var moved = Frame(new Vector2(700, 100));
            Assert.All(moved, t => Assert.Equal(TouchPhase.Moved, t.Phase));
            var spanBefore = began[1].Position.X - began[0].Position.X;
            var spanAfter = moved[1].Position.X - moved[0].Position.X;
            Assert.Equal(grows, spanAfter > spanBefore);
            Assert.All(Frame(new Vector2(700, 100)), t => Assert.Equal(TouchPhase.Ended, t.Phase));
            Assert.Empty(Frame(new Vector2(700, 100)));
        }
    }

    [Theory]
    [InlineData(1f, Utils.GesturePinch)]
    [InlineData(-1f, Utils.GesturePinch)]
    [InlineData(6f, Utils.GesturePinch)]
    [InlineData(-6f, Utils.GesturePinch)]
    public void TheTwoFingerClassifierTakesEveryWheelPinchAsAPinch(float notches, uint kind)
    {
        Input.AddWheel(notches);
        for (int pinch = 0; _touches.Pinching && pinch < 10; pinch++)
        {
            var began = Frame(new Vector2(640, 360));
            var moved = Frame(new Vector2(640, 360));
            // This frame carries the pinch to its end, so the next pass would start from a new
            // Began.
            Frame(new Vector2(640, 360));
            var result = Vector2.Zero;
            Assert.Equal(kind, Utils.ClassifyTwoFingerGesture(Sample(began[0]), Sample(began[1]), Sample(moved[0]), Sample(moved[1]), ref result));
            // Fingers moving apart give a result below 1 and fingers closing do not, so forward
            // notches must land below 1.
            Assert.Equal(notches > 0, result.X < 1f);
        }
        // The loop gives up after ten pinches, so one that never finished fails here instead of
        // hanging the run.
        Assert.False(_touches.Pinching);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(0f, 6f)]
    [InlineData(40f, -25f)]
    public void TheTwoFingerClassifierTakesADragOfTheOtherButtonsAsAPan(float dx, float dy)
    {
        Input.SetMouseButton(1, true);
        var began = Frame(new Vector2(400, 300));
        var moved = Frame(new Vector2(400 + dx, 300 + dy));
        var result = Vector2.Zero;
        Assert.Equal(Utils.GesturePan, Utils.ClassifyTwoFingerGesture(Sample(began[0]), Sample(began[1]), Sample(moved[0]), Sample(moved[1]), ref result));
        // The pan comes back as the opposite of the fingers' step: a drag by (40, -25) gives (-40,
        // 25).
        Assert.Equal(new Vector2(-dx, -dy), result);
    }

    /// <summary>
    /// The phase is passed as its number, so renumbering TouchPhase would change what the
    /// classifier is given.
    /// </summary>
    private static PointerSample Sample(Touch t) => new(t.Position, (int)t.Phase);

    [Fact]
    public void OverTheGuiNoDragBeginsAndTheWheelIsLeftAlone()
    {
        Input.SetMouseButton(1, true);
        Assert.Empty(Frame(new Vector2(400, 300), pointerTaken: true));
        // The button is still held from a press made over the GUI, and moving off the GUI must not
        // turn it into a drag; that takes a new press.
        Assert.Empty(Frame(new Vector2(420, 300), pointerTaken: false));
        Input.SetMouseButton(1, false);
        Frame(new Vector2(420, 300));
        Input.AddWheel(2f);
        Assert.Empty(Frame(new Vector2(420, 300), pointerTaken: true));
        // The notches were not saved up either: no pinch is waiting for when the pointer is free
        // again.
        Assert.False(_touches.Pinching);
    }

    [Fact]
    public void ThePlatformsTouchesPassThroughAndTheKeysFingersStayOut()
    {
        Input.BindKeyTouch(Key.Space, new Vector2(10, 10));
        Input.PressKey(Key.Space);
        Input.InjectTouches([new Touch { FingerId = 3, Position = new Vector2(50, 60), Phase = TouchPhase.Began }]);
        var touches = Frame(new Vector2(0, 0));
        // Only the injected finger 3 comes through _touches, while Input counts two because the
        // finger bound to Space is there as well.
        Assert.Equal(3, Assert.Single(touches).FingerId);
        Assert.Equal(2, Input.TouchCount);
    }

    [Fact]
    public void AScaledViewGetsSpansAndStepsGrownByItsScale()
    {
        // The scale is set before the wheel turns, so the whole pinch uses it: the fingers begin
        // 600 apart and one forward notch adds 24.
        _touches.Scale = 2f;
        Input.AddWheel(1f);
        var began = Frame(new Vector2(640, 360));
        var moved = Frame(new Vector2(640, 360));
        Assert.Equal(600f, began[1].Position.X - began[0].Position.X);
        Assert.Equal(624f, moved[1].Position.X - moved[0].Position.X);
    }
}

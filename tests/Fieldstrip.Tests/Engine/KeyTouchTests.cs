/*
 * Tests keys that stand in for fingers at fixed screen points. A test binds a key with
 * `BindKeyTouch`, changes it with `SetKey` or `PressKey`, and runs frames; `Touches` then lists
 * what `Input` reports. A finger goes through the phases as its key is pressed, held and released.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>Keys bound to screen points act as fingers there, beside the mouse or injected touches.</summary>
public class KeyTouchTests
{
    /// <summary>
    /// Keeps the order in which `Input` lists the touches, which one of the tests compares.
    /// </summary>
    private static List<(int Finger, TouchPhase Phase, Vector2 At)> Touches()
    {
        var list = new List<(int, TouchPhase, Vector2)>();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            list.Add((t.FingerId, t.Phase, t.Position));
        }
        return list;
    }

    [Fact]
    public void AHeldKeyIsAFingerThatBeganRestsAndEndsAtItsPoint()
    {
        using var t = new TestScene();
        var at = new Vector2(100, 50);
        Input.BindKeyTouch(Key.Space, at);
        // The finger's id is the base plus the key's code, so different keys give different
        // fingers.
        var finger = Input.KeyTouchFingerBase + (int)Key.Space;
        var seen = new List<TouchPhase>();
        Input.SetKey(Key.Space, true);
        for (var i = 0; i < 3; i++) { t.Frames(1); seen.Add(Assert.Single(Touches()).Phase); }
        Input.SetKey(Key.Space, false);
        t.Frames(1);
        var last = Assert.Single(Touches());
        seen.Add(last.Phase);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended], seen);
        Assert.Equal((finger, at), (last.Finger, last.At));
        Assert.True(Input.IsKeyTouch(finger));
        t.Frames(1);
        Assert.Empty(Touches());
    }

    [Fact]
    public void ATapBetweenFramesBeginsInOneFrameAndEndsInTheNext()
    {
        using var t = new TestScene();
        Input.BindKeyTouch(Key.R, new Vector2(10, 10));
        // The key is already up when the frame runs, yet the finger is stretched over two frames
        // so that both Began and Ended are seen.
        Input.PressKey(Key.R);
        t.Frames(1);
        Assert.Equal(TouchPhase.Began, Assert.Single(Touches()).Phase);
        t.Frames(1);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches()).Phase);
        t.Frames(1);
        Assert.Empty(Touches());
    }

    [Fact]
    public void KeyFingersFollowTheMouseFingerAndTheInjectedTouches()
    {
        using var t = new TestScene();
        Input.BindKeyTouch(Key.Z, new Vector2(5, 5));
        Input.BindKeyTouch(Key.B, new Vector2(6, 6));
        Input.SetKey(Key.Z, true);
        Input.SetKey(Key.B, true);
        Input.SetMousePosition(new Vector2(300, 200));
        Input.SetMouseButton(0, true);
        t.Frames(1);
        // Z was bound and pressed first but B's finger comes before it, so the order isn't that of
        // binding.
        Assert.Equal([0, Input.KeyTouchFingerBase + (int)Key.B, Input.KeyTouchFingerBase + (int)Key.Z], Touches().Select(x => x.Finger));

        // Finger 7 takes the place of mouse finger 0, although the button is still held. The key
        // fingers stay.
        Input.InjectTouches([new Touch { FingerId = 7, Phase = TouchPhase.Moved }]);
        t.Frames(1);
        Assert.Equal([7, Input.KeyTouchFingerBase + (int)Key.B, Input.KeyTouchFingerBase + (int)Key.Z], Touches().Select(x => x.Finger));

        // B is still held, but without its binding its finger is missing from the very next frame.
        Input.UnbindKeyTouch(Key.B);
        t.Frames(1);
        Assert.Equal([7, Input.KeyTouchFingerBase + (int)Key.Z], Touches().Select(x => x.Finger));
    }
}

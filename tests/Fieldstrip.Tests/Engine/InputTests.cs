using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class InputTests
{
    [Fact]
    public void KeyGoesDownIsHeldAndComesUpOnSeparateFrames()
    {
        using var t = new TestScene();
        Input.SetKey(Key.Space, true);
        t.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        t.Frames(1);
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Input.SetKey(Key.Space, false);
        t.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        t.Frames(1);
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void APressBetweenFramesIsSeenAsDownAndUp()
    {
        using var t = new TestScene();
        Input.PressKey(Key.BackQuote);
        Input.TypeText("ab");
        t.Frames(1);
        Assert.True(Input.GetKeyDown(Key.BackQuote));
        Assert.True(Input.GetKeyUp(Key.BackQuote));
        Assert.Equal("ab", Input.TypedText);
        t.Frames(1);
        Assert.False(Input.GetKeyDown(Key.BackQuote));
        Assert.Equal("", Input.TypedText);
    }

    [Fact]
    public void TheMouseIsFingerZero()
    {
        using var t = new TestScene();
        var phases = new List<TouchPhase?>();
        void Step(Vector2 pos, bool held)
        {
            Input.SetMousePosition(pos);
            Input.SetMouseButton(0, held);
            t.Frames(1);
            phases.Add(Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null);
        }
        Step(new Vector2(10, 10), false);
        Step(new Vector2(10, 10), true);
        Step(new Vector2(10, 10), true);
        Step(new Vector2(20, 15), true);
        Step(new Vector2(20, 15), false);
        Step(new Vector2(20, 15), false);
        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void InjectedTouchesReplaceTheMouse()
    {
        using var t = new TestScene();
        Input.SetMouseButton(0, true);
        Input.InjectTouches([
            new Touch { FingerId = 0, Position = new Vector2(5, 700), Phase = TouchPhase.Began },
            new Touch { FingerId = 1, Position = new Vector2(1270, 700), Phase = TouchPhase.Began },
        ]);
        t.Frames(1);
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(1, Input.GetTouch(1).FingerId);
        Input.ClearInjectedTouches();
        t.Frames(1);
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void WheelCountsOnlyTheFrameItTurnedIn()
    {
        using var t = new TestScene();
        Input.AddWheel(1);
        Input.AddWheel(2);
        t.Frames(1);
        Assert.Equal(3f, Input.MouseWheel);
        Assert.Equal(3f, Input.GetAxis("Mouse ScrollWheel"));
        t.Frames(1);
        Assert.Equal(0f, Input.MouseWheel);
    }
}

public class TextKeyboardTests
{
    [Fact]
    public void TypingEditsTheOpenKeyboardAndReturnFinishesIt()
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open("ab", maxLength: 4);
        Input.TypeText("cde");
        t.Frames(1);
        Assert.Equal("abcd", k.Text);
        Input.PressKey(Key.Backspace);
        t.Frames(1);
        Assert.Equal("abc", k.Text);
        Input.PressKey(Key.Return);
        t.Frames(1);
        Assert.True(k.Done);
        Assert.False(k.Active);
    }

    [Fact]
    public void ReturnOnAnEmptyTextDoesNotFinishAndEscapeCancels()
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open("");
        Input.PressKey(Key.Return);
        t.Frames(1);
        Assert.False(k.Done);
        Assert.True(k.Active);
        Input.PressKey(Key.Escape);
        t.Frames(1);
        Assert.True(k.Canceled);
        Assert.Null(TextKeyboard.Current);
    }
}

/*
 * Covers the frame-based input state and the text keyboard that is fed from it. Calls such as
 * `SetKey`, `TypeText` and `InjectTouches` come first, and `Frames` then turns them into what the
 * getters report for that frame. Down, up, typed text and wheel last for one frame, while a held
 * key or button stays until it is released. `TextKeyboard` takes in the typed text and the editing
 * keys during the same frame. Input and keyboard are one per process, so each test opens its own
 * `TestScene`.
 */
using CsCheck;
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
        // No new `SetKey` is made: the key stays held by itself while its down flag is gone after
        // one frame.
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
        // Pressed and released with no frame in between. Both edges are reported in the next
        // frame, so a quick tap isn't lost.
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
        // Null stands for a frame without a touch.
        var phases = new List<TouchPhase?>();
        void Step(Vector2 pos, bool held)
        {
            Input.SetMousePosition(pos);
            Input.SetMouseButton(0, held);
            t.Frames(1);
            phases.Add(Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null);
        }
        // Moving without the button gives no touch. While it is held, an unchanged position is
        // Stationary and a changed one Moved; the release gives one Ended frame before the touch
        // is gone.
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
        // The held button would be a finger of its own. The count of 2 below shows that the
        // injected touches push it out, and it is back as the single touch once they are cleared.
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
        // Turns before the same frame add up: 1 + 2 = 3.
        Input.AddWheel(1);
        Input.AddWheel(2);
        t.Frames(1);
        Assert.Equal(3f, Input.MouseWheel);
        Assert.Equal(3f, Input.GetAxis("Mouse ScrollWheel"));
        t.Frames(1);
        Assert.Equal(0f, Input.MouseWheel);
    }
}

/// <summary>
/// The keyboard's limit and length count UTF-16 units, so an emoji, which is a surrogate pair,
/// takes two.
/// </summary>
public class TextKeyboardTests
{
    /// <summary>
    /// A limit of 0 means no limit. A pair that would pass the limit is dropped whole, but a later
    /// character may still fit: with "ab" and a limit of 3 the emoji goes and "c" stays. The start
    /// text is cut by the same rule, and control characters are left out.
    /// </summary>
    [Theory]
    [InlineData("ab", "cde", 4, "abcd")]
    [InlineData("", "a\U0001F600b", 0, "a\U0001F600b")]
    [InlineData("", "ab\U0001F600", 3, "ab")]
    [InlineData("", "ab\U0001F600c", 3, "abc")]
    [InlineData("", "a\u0007b\u001bc\u007fd\n", 0, "abcd")]
    [InlineData("abcdef", "", 3, "abc")]
    [InlineData("ab\U0001F600", "x", 3, "abx")]
    public void Typed_text_goes_in_whole_characters_up_to_the_limit(string start, string typed, int max, string expected)
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open(start, maxLength: max);
        Input.TypeText(typed);
        t.Frames(1);
        Assert.Equal(expected, k.Text);
        Assert.Equal(expected.Length, k.Length);
    }

    [Fact]
    public void Lone_halves_of_a_pair_are_left_out()
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open("");
        // Two halves are followed or preceded by letters and the last one ends the text, so none
        // of them finds its partner.
        Input.TypeText("a\uD800b\uDC00c\uD83D");
        t.Frames(1);
        Assert.Equal("abc", k.Text);
    }

    [Fact]
    public void Backspace_deletes_a_surrogate_pair_whole_and_stops_at_the_start()
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open("a\U0001F600");
        // The first backspace removes both units of the emoji, the second the "a", and the third
        // finds the text empty and changes nothing.
        foreach (var expected in new[] { "a", "", "" })
        {
            Input.PressKey(Key.Backspace);
            t.Frames(1);
            Assert.Equal(expected, k.Text);
        }
    }

    [Fact]
    public void Return_finishes_a_text_escape_cancels_and_only_the_open_keyboard_is_active_and_visible()
    {
        using var t = new TestScene();
        Assert.False(TextKeyboard.Visible);
        var k = TextKeyboard.Open("");
        Assert.True(k.Active && TextKeyboard.Visible);
        Input.PressKey(Key.Return);
        t.Frames(1);
        Assert.False(k.Done); // nothing to finish: it stays open
        Assert.True(k.Active);
        Input.TypeText("1212");
        t.Frames(1);
        Input.PressKey(Key.Return);
        t.Frames(1);
        Assert.True(k.Done);
        Assert.False(k.Active || TextKeyboard.Visible);
        Assert.Equal("1212", k.Text); // a doubled-looking text stays whole
        // Finishing is lasting: further frames don't reset it.
        t.Frames(3);
        Assert.True(k.Done);

        // Only one keyboard can be open, so opening the second cancels the first.
        var first = TextKeyboard.Open("x");
        var second = TextKeyboard.Open("y");
        Assert.True(first.Canceled);
        Assert.Same(second, TextKeyboard.Current);
        Input.PressKey(Key.Escape);
        t.Frames(1);
        Assert.True(second.Canceled);
        Assert.Null(TextKeyboard.Current);
    }

    [Fact]
    public void A_keyboard_keeps_its_layout_and_choices_and_hidden_input_shows_one_dot_a_character()
    {
        using var t = new TestScene();
        var k = TextKeyboard.Open("p\U0001F600ss", KeyboardLayout.EmailAddress, autocorrection: false, multiline: false, secure: true);
        Assert.Equal((KeyboardLayout.EmailAddress, false, false, true), (k.Layout, k.Autocorrection, k.Multiline, k.Secure));
        // Four dots for five UTF-16 units: the emoji counts as one character here.
        Assert.Equal("\u2022\u2022\u2022\u2022", k.DisplayText);
        k.Text = "new";
        Assert.Equal("new", k.Text);
        k.Close();
        Assert.False(k.Active);
        // Closing ends the input but leaves the text readable.
        Assert.Equal("new", k.Text);
    }

    /// <summary>
    /// Mixes letters, whole pairs, lone halves and control characters. Two halves may also land
    /// side by side and form a valid pair.
    /// </summary>
    private static readonly Gen<string> Typed = Gen.OneOf(
        Gen.Char['a', 'z'].Select(c => c.ToString()),
        Gen.Const("\U0001F600"), Gen.Const("\uD83D"), Gen.Const("\uDE00"), Gen.Const("\u0008"), Gen.Const("\n"), Gen.Const("\u00e9"))
        .List[0, 40].Select(parts => string.Concat(parts));

    [Fact]
    public void Text_typed_over_several_frames_is_the_same_as_typed_at_once_never_over_the_limit_and_never_half_a_pair()
    {
        Gen.Select(Typed, Gen.Int[0, 12], Gen.Int[1, 5]).Sample((typed, max, chunk) =>
        {
            using var t = new TestScene();
            var once = TextKeyboard.Open("", maxLength: max);
            // Appending everything in one go gives the reference result. It is read before the
            // second keyboard opens, which cancels this one.
            once.Append(typed);
            var expected = once.Text;
            var k = TextKeyboard.Open("", maxLength: max);
            // The step is made in the body because a chunk may grow by one unit to keep a pair
            // together.
            for (var i = 0; i < typed.Length;)
            {
                var end = Math.Min(typed.Length, i + chunk);
                // A pair split across frames arrives whole in the later frame, as the window hands it over.
                if (end < typed.Length && char.IsHighSurrogate(typed[end - 1]) && char.IsLowSurrogate(typed[end])) end++;
                Input.TypeText(typed[i..end]);
                t.Frames(1);
                i = end;
            }
            Assert.Equal(expected, k.Text);
            Assert.True(max == 0 || k.Length <= max);
            for (var i = 0; i < k.Text.Length; i++)
            {
                // `++i` steps over the low half once it is checked, so the other branch only meets
                // units outside a pair, where any surrogate is an error.
                if (char.IsHighSurrogate(k.Text[i])) Assert.True(i + 1 < k.Text.Length && char.IsLowSurrogate(k.Text[++i]));
                else Assert.False(char.IsSurrogate(k.Text[i]) || char.IsControl(k.Text[i]));
            }
        }, iter: 200, threads: 1); // the keyboard and the input are one per process
    }
}

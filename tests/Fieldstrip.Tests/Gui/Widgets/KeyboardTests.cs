/*
 * Checks the two ways of typing: the keyboard drawn from widgets and the device's text keyboard
 * behind GuiSystem. The drawn one keeps its rows, shift and caps lock in static members; a test
 * makes a keyboard, presses keys through OnKey or a tap, and reads the typed characters from
 * Utils.InputLog. The device keyboard is opened through GuiSystem, takes injected key presses
 * during a frame, and is then asked whether it is done or cancelled.
 */
using Fieldstrip.ContentBuilder.Sounds;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class OnScreenKeyboardTests : IDisposable
{
    private const uint Page = 70000;
    private readonly WidgetRig _rig = new();

    /// <summary>
    /// The labels come straight from the builder's bytes, so no packed content folder is needed.
    /// </summary>
    public OnScreenKeyboardTests() =>
        OnScreenKeyboard.UseLabels(KeyboardLabelTable.Parse(System.Text.Encoding.UTF8.GetString(SoundContent.KeyboardLabels())));

    public void Dispose() => _rig.Dispose();

    private static OnScreenKeyboard Make(int width, int height = 200, int x = 0, int y = 0, int alignment = 0) => new(x, y, width, height, alignment, Page);

    // (width, unit, total width, widths of a 1-, 1.5- and 5-unit key)
    [Theory]
    [InlineData(400, 39, 399, 39, 59, 199)]
    [InlineData(320, 31, 319, 31, 47, 159)]
    [InlineData(440, 43, 439, 43, 65, 219)]
    public void The_key_unit_is_odd_and_every_row_spans_the_total_width(int width, int unit, int total, int one, int oneAndHalf, int five)
    {
        var k = Make(width);
        Assert.Equal((unit, total), (k.unit, k.totalWidth));
        // Keys are one pixel apart, so n units are n * (unit + 1) - 1 wide: at unit 39 that is 39,
        // 59 and 199, and ten units give the total of 399. An odd unit makes unit + 1 even, which
        // keeps one and a half units whole.
        Assert.Equal((one, oneAndHalf, five), (k.KeyWidth(1f), k.KeyWidth(1.5f), k.KeyWidth(5f)));
        foreach (var row in OnScreenKeyboard.rows!)
        {
            var last = row[^1].widget!.rect;
            // The keyboard stands at x 0, so the right edge of a row's last key equals the total
            // width.
            Assert.Equal(total, last.X + last.Width);
        }
        Assert.Equal(44, OnScreenKeyboard.rows!.Sum(r => r.Length));
    }

    // (alignment flags, left, top) for a keyboard at (500, 400), 399 x 199
    [Theory]
    [InlineData(0, 500, 400)]
    [InlineData(1, 101, 400)]
    [InlineData(2 | 4, 301, 301)]
    [InlineData(2 | 8, 301, 201)]
    public void The_alignment_flags_place_the_keyboard(int alignment, int left, int top)
    {
        var k = Make(400, 200, 500, 400, alignment);
        Assert.Equal((399, 199), (k.totalWidth, k.totalHeight));
        // Flag 1 puts the right edge at x (500 - 399 = 101) and flag 2 the centre (500 - 199 =
        // 301, the half rounded down). For y, flag 4 centres (400 - 99 = 301) and flag 8 puts the
        // bottom edge there (400 - 199 = 201).
        Assert.Equal((left, top), (k.left, k.top));
        Assert.Equal((left, top), ((int)OnScreenKeyboard.FindKey(591)!.widget!.rect.X, (int)OnScreenKeyboard.FindKey(591)!.widget!.rect.Y));
    }

    [Fact]
    public void Shift_types_one_capital_caps_lock_stays_and_beats_shift()
    {
        var k = Make(400);
        k.OnKey(601, 2, false);
        k.OnKey(OnScreenKeyboard.ShiftId, 2, false);
        // The labels on the keys change as soon as shift is pressed, before anything is typed.
        Assert.Equal("Q", GuiSystem.GetWidgetText(601));
        k.OnKey(601, 2, false);
        k.OnKey(602, 2, false);
        // Shift was used up by the Q, so the second letter came out as a small w.
        Assert.False(OnScreenKeyboard.shift);
        k.OnKey(OnScreenKeyboard.CapsLockId, 2, false);
        k.OnKey(601, 2, false);
        k.OnKey(602, 2, false);
        Assert.True(OnScreenKeyboard.capsLock);
        Assert.Equal("qQwQW", Utils.InputLog);
        Assert.Same(GuiSystem.Instance!.gradientSkin, OnScreenKeyboard.FindKey(OnScreenKeyboard.CapsLockId)!.widget!.painter);
        Assert.Same(GuiSystem.Instance!.darkButtonStyle, OnScreenKeyboard.FindKey(OnScreenKeyboard.ShiftId)!.widget!.painter);
    }

    [Fact]
    public void Backspace_and_enter_type_8_and_13_and_enter_counts_as_a_return_press()
    {
        var k = Make(400);
        k.OnKey(632, 2, false);
        k.OnKey(OnScreenKeyboard.BackspaceId, 2, false);
        // Asked before Enter is pressed, so that the press found afterwards can only come from the
        // Enter key.
        Assert.False(KeyPressLatch.Consume(Key.Return));
        k.OnKey(OnScreenKeyboard.EnterId, 2, false);
        Assert.Equal(" \b\r", Utils.InputLog);
        Assert.True(KeyPressLatch.Consume(Key.Return));
    }

    [Fact]
    public void A_tapped_key_types_once_its_fade_in_is_over_and_released_widgets_are_gone()
    {
        var k = Make(400);
        var q = OnScreenKeyboard.FindKey(601)!.widget!;
        Assert.Equal(0f, q.color.A);
        // The keys start fully transparent; the tap has to wait until they have faded in.
        _rig.Frames(60);
        Assert.Equal(1f, q.color.A);
        _rig.Tap(q.rect.X + 5, q.rect.Y + 5);
        Assert.Equal("q", Utils.InputLog);
        k.ReleaseWidgets();
        Assert.Null(GuiSystem.GetWidget(601));
        // The key records stay in the static rows after the release, but no longer point to a
        // widget.
        Assert.All(OnScreenKeyboard.rows!.SelectMany(r => r), key => Assert.Null(key.widget));
    }
}

public sealed class DeviceKeyboardTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // (field id, layout, hidden input)
    [Theory]
    [InlineData(80, KeyboardLayout.EmailAddress, false)]
    [InlineData(552, KeyboardLayout.EmailAddress, false)]
    [InlineData(81, KeyboardLayout.Default, true)]
    [InlineData(554, KeyboardLayout.Default, true)]
    [InlineData(12, KeyboardLayout.Default, false)]
    public void A_fields_id_picks_the_layout_and_hidden_input_and_its_text_is_the_start(int id, KeyboardLayout layout, bool hidden)
    {
        var field = GuiSystem.CreateTextField(id, 0, 0, 100, 20, "abc", 0, Color.White, 0);
        // The field's own text wins over the text passed here; the passed one is used when the
        // field is null.
        GuiSystem.OpenKeyboard(field, "ignored");
        var k = TextKeyboard.Current!;
        Assert.Equal((layout, hidden, false, false, "abc"), (k.Layout, k.Secure, k.Autocorrection, k.Multiline, k.Text));
    }

    [Fact]
    public void Done_is_told_once_per_opening_and_an_empty_text_is_never_done()
    {
        GuiSystem.OpenKeyboard(null, "");
        // Return on an empty text does not finish the keyboard: it stays open and takes the typing
        // that follows.
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.False(GuiSystem.IsKeyboardDone());
        Input.TypeText("ok");
        _rig.Frame();
        Input.PressKey(Key.Return);
        _rig.Frame();
        // Asking uses the answer up: the first call gives true and later ones false, until the
        // keyboard is opened again.
        Assert.Equal([true, false, false], new[] { GuiSystem.IsKeyboardDone(), GuiSystem.IsKeyboardDone(), GuiSystem.IsKeyboardDone() });
        Assert.Equal("ok", GuiSystem.GetKeyboardText());
        GuiSystem.OpenKeyboard(null, "again");
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.True(GuiSystem.IsKeyboardDone());
    }

    [Fact]
    public void Escape_cancels_and_without_a_keyboard_every_answer_is_neutral()
    {
        // Asked before any keyboard was opened, so each call has to cope with there being none.
        Assert.Equal((false, false, false, false, (string?)null), (GuiSystem.IsKeyboardDone(), GuiSystem.WasKeyboardCanceled(), GuiSystem.IsKeyboardActive(), GuiSystem.IsKeyboardVisible(), GuiSystem.GetKeyboardText()));
        GuiSystem.OpenKeyboard(null, "x");
        Assert.True(GuiSystem.IsKeyboardActive() && GuiSystem.IsKeyboardVisible());
        Input.PressKey(Key.Escape);
        _rig.Frame();
        Assert.True(GuiSystem.WasKeyboardCanceled());
        GuiSystem.CloseKeyboard();
        Assert.False(GuiSystem.IsKeyboardVisible());
    }

    // (text, halved when the switch is on)
    [Theory]
    [InlineData("abcabc", "abc")]
    [InlineData("1212", "12")]
    [InlineData("aa", "aa")]
    [InlineData("abcab", "abcab")]
    [InlineData("abcd", "abcd")]
    public void A_doubled_text_is_halved_only_where_the_platform_doubles(string text, string halved)
    {
        GuiSystem.OpenKeyboard(null, text);
        Assert.Equal(text, GuiSystem.GetKeyboardText());
        GuiSystem.HalveDoubledKeyboardText = true;
        // The same open keyboard now answers differently, so the halving is done on reading. The
        // text must be two equal halves and longer than two characters: 1212 becomes 12, aa stays,
        // and abcab has an odd length.
        Assert.Equal(halved, GuiSystem.GetKeyboardText());
    }
}

using System.Globalization;
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Core.Console;

/// <summary>
/// The open console on a 640 x 480 GUI whose fonts are the fixture font (every glyph 10 wide, so the
/// input bar holds 62 characters after the prompt) with one glyph above U+FFFF added, U+1F600.
/// </summary>
public sealed class ConsoleInputTests : IDisposable
{
    private const string Wide = "\U0001F600";
    private readonly GuiRig _rig;

    public ConsoleInputTests()
    {
        var descriptor = FontFixture.Descriptor(extra: "char id=128512 x=240 y=240 width=8 height=10 xoffset=1 yoffset=2 xadvance=10 page=0 chnl=15\n");
        _rig = new GuiRig(640, 480, beforeCreate: () =>
        {
            Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
            GuiRenderer.PackagedTextLoader = name => name.StartsWith(FontAssetNames.Folder + FontAssetNames.Separator, StringComparison.Ordinal) ? descriptor : null;
            GuiRenderer.PackagedTextureLoader = name => name.Contains(FontAssetNames.Folder, StringComparison.Ordinal) ? FontFixture.PageTexture() : null;
        });
        _rig.System!.DrawsConsole = true;
        _rig.Frame();
        Input.PressKey(Key.BackQuote);
        _rig.Frame();
        Assert.True(Console.IsOpen);
    }

    public void Dispose() => _rig.Dispose();

    private static CommandConsole Console => CommandConsole.Instance!;

    private static string Units(string hex) =>
        new(hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => (char)int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray());

    private int CutMessages => Console.Lines.Count(l => l.Text.StartsWith(CommandConsole.InputCutLead, StringComparison.Ordinal));

    /// <summary>Typed UTF-16 units (hex) and the line they make.</summary>
    [Theory]
    [InlineData("61 20 58 5A", "a XZ")]
    [InlineData("61 D83D DE00 62", "a" + Wide + "b")] // a pair the font holds, whole
    [InlineData("D83D DE00 D83D DE00", Wide + Wide)]
    [InlineData("61 D83D 62", "ab")] // a high half alone
    [InlineData("61 DE00 62", "ab")] // a low half alone
    [InlineData("61 D83D DE01 62", "ab")] // a pair the font has no glyph for
    [InlineData("61 4E2D 62", "ab")] // no glyph in the font
    [InlineData("61 7 9 7F 85 62", "ab")] // control characters
    public void Typed_characters_the_font_can_draw_are_taken_and_pairs_stay_whole(string typed, string line)
    {
        Input.TypeText(Units(typed));
        _rig.Frame();
        Assert.Equal(line, Console.InputLine);
    }

    [Fact]
    public void A_paste_past_the_line_limit_is_cut_and_the_console_says_so_once()
    {
        Input.TypeText(new string('a', 10_000));
        _rig.Frame();
        Assert.Equal(CommandConsole.DefaultInputLimit, Console.InputLine.Length);
        Assert.Equal(1, CutMessages);
        Assert.Contains(CommandConsole.InputCutLead + "4096" + CommandConsole.InputCutMid + CommandConsole.InputLimitName + CommandConsole.InputCutTail,
            Console.Lines.Select(l => l.Text));

        // Typing on at the limit says nothing more; once the line is shorter, the next cut is told again.
        Input.TypeText("bbb");
        _rig.Frame();
        Assert.Equal(1, CutMessages);
        Assert.Equal(new string('a', 4096), Console.InputLine);
        Input.SetKey(Key.Backspace, true);
        _rig.Frame();
        Input.SetKey(Key.Backspace, false);
        Input.TypeText("c" + Wide);
        _rig.Frame();
        Assert.Equal(new string('a', 4095) + "c", Console.InputLine);
        Assert.Equal(2, CutMessages);

        // A pair is never cut in two at the limit.
        Input.SetKey(Key.Backspace, true);
        _rig.Frame();
        Input.SetKey(Key.Backspace, false);
        Input.TypeText(Wide);
        _rig.Frame();
        Assert.Equal(new string('a', 4095), Console.InputLine);
    }

    [Theory]
    [InlineData("300", 300)]
    [InlineData("10", CommandConsole.MinInputLimit)]
    [InlineData("100000000", CommandConsole.MaxInputLimit)]
    public void The_line_limit_is_a_setting_held_to_its_bounds_and_cuts_a_whole_line_set_at_once(string typed, int limit)
    {
        Console.ExecuteInputLine("set " + CommandConsole.InputLimitName + " " + typed);
        Assert.Equal(limit, Console.InputLimit);
        Console.InputLine = new string('x', CommandConsole.MaxInputLimit + 10); // a history entry, the on-screen keyboard's text
        Assert.Equal(limit, Console.InputLine.Length);
        Assert.Equal(1, CutMessages);
    }

    [Fact]
    public void A_long_line_shows_its_end_and_nothing_is_drawn_past_the_window()
    {
        Input.TypeText("echo ");
        _rig.Frame();
        Assert.Equal(0, Console.InputBarLineStart);

        Input.TypeText(new string('a', 4000));
        _rig.Frame();
        // 640 less the prompt's 20: 62 characters of 10 fit, the cursor glyph is not in the font.
        Assert.Equal(Console.InputLine.Length - 62, Console.InputBarLineStart);
        foreach (var b in _rig.GuiBatches)
        foreach (var v in b.Vertices)
        {
            var p = _rig.ScreenPoint(b, v);
            Assert.InRange(p.X, -0.5f, 640.5f);
        }
        Assert.Empty(_rig.Test.Errors);
    }
}

/// <summary>The GUI's plain font as the content builder makes it (Latin and Cyrillic), built once.</summary>
public sealed class PlainGuiFontFixture
{
    public BuiltFont Font { get; } = FontAtlasBuilder.Build(new FontSource("small_plain", Path.Combine(GuiFonts.FindFontFolder(), GuiFonts.RegularFile), 14));
}

/// <summary>The open console on a 640 x 480 GUI whose every font is the GUI's plain font.</summary>
public sealed class ConsoleTypingWithTheGuiFontTests : IClassFixture<PlainGuiFontFixture>, IDisposable
{
    private readonly GuiRig _rig;

    public ConsoleTypingWithTheGuiFontTests(PlainGuiFontFixture font)
    {
        _rig = new GuiRig(640, 480, beforeCreate: () =>
        {
            Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
            GuiRenderer.PackagedTextLoader = name => name.StartsWith(FontAssetNames.Folder + FontAssetNames.Separator, StringComparison.Ordinal) ? font.Font.Descriptor : null;
            GuiRenderer.PackagedTextureLoader = name => name.Contains(FontAssetNames.Folder, StringComparison.Ordinal) ? Texture2D.FromImage(font.Font.PagePng, name) : null;
        });
        _rig.System!.DrawsConsole = true;
        _rig.Frame();
        Input.PressKey(Key.BackQuote);
        _rig.Frame();
        Assert.True(GuiSystem.GetFont(0)!.IsLoaded);
    }

    public void Dispose() => _rig.Dispose();

    private static CommandConsole Console => CommandConsole.Instance!;

    [Theory]
    [InlineData("Русский é ok", "Русский é ok")]
    [InlineData("Ёлка ÿ ß Ä ¿", "Ёлка ÿ ß Ä ¿")]
    [InlineData("日本 ok", " ok")] // the GUI's fonts have no glyphs for these: left out, as nothing would show them
    public void Letters_the_fonts_hold_are_typed_as_they_come(string typed, string line)
    {
        Input.TypeText(typed);
        _rig.Frame();
        Assert.Equal(line, Console.InputLine);
        Input.PressKey(Key.Return);
        _rig.Frame();
        var word = line.Trim().Split(' ')[0];
        Assert.Contains(CommandConsole.CommandTexts.UnknownCommand + word + CommandConsole.CommandTexts.UnknownCommandEnd, Console.Lines.Select(l => l.Text));
        Assert.Empty(_rig.Test.Errors);
    }
}

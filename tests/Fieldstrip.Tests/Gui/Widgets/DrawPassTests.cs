/*
 * Runs whole GUI frames through WidgetRig and checks what reached the screen. Tests create widgets
 * through the static GuiSystem, call Frame, and then either read the GUI camera's batches or ask a
 * RecordingPainter which states it was given. Batches are told apart by texture: no texture or an
 * unnamed one means a fill or frame, a named one means text or sprites. Batches describe the last
 * frame, whereas a painter's list grows over all frames of a test.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>What the widget draw pass draws of the widget list, seen in the GUI camera's recorded batches.</summary>
public sealed class DrawPassTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The untextured quads of the last frame: fills and frames.</summary>
    private List<(Rect Rect, Color32 Colour)> Fills() =>
        [.. _rig.Gui.GuiBatches.Where(b => b.Texture is null || b.Texture.Name.Length == 0).Select(b => (_rig.Gui.GuiRectOf(b), b.Vertices[0].Color))];

    /// <summary>
    /// Alpha is not compared, so a red fill counts at any opacity.
    /// </summary>
    private bool FilledRed() => Fills().Any(f => f.Colour.R == 255 && f.Colour.G == 0 && f.Colour.B == 0);

    // (x, y, w, h of a red panel; drawn)
    [Theory]
    [InlineData(-40f, 100f, 40f, 20f, true)]   // ends exactly at x 0
    [InlineData(-41f, 100f, 40f, 20f, false)]  // ends at x -1
    [InlineData(100f, -20f, 40f, 20f, true)]   // ends exactly at y 0
    [InlineData(100f, -21f, 40f, 20f, false)]
    [InlineData(1280f, 100f, 40f, 20f, true)]  // starts at the right edge
    [InlineData(1281f, 100f, 40f, 20f, false)]
    [InlineData(100f, 721f, 40f, 20f, false)]
    public void A_widget_wholly_off_the_gui_area_is_skipped_and_one_that_touches_its_edge_is_drawn(float x, float y, float w, float h, bool drawn)
    {
        // The edges are inclusive: x -40 with width 40 ends at 0 and is drawn, and so is a panel
        // starting at x 1280, though neither covers a pixel inside the area. One unit further out
        // is skipped.
        GuiSystem.CreatePanel(-1, x, y, w, h, Red, 0, 0);
        _rig.Frame();
        Assert.Equal(drawn, FilledRed());
    }

    [Fact]
    public void A_disabled_label_is_painted_in_state_3_and_a_disabled_panel_as_usual()
    {
        var painter = new RecordingPainter();
        var label = GuiSystem.CreateLabel(1, 100, 100, 100, 40, "go", GuiSystem.FlagDisabled, 0);
        label.painter = painter;
        GuiSystem.CreatePanel(2, 300, 100, 50, 50, Red, GuiSystem.FlagDisabled, 0);
        _rig.Frame();
        // The list holds exactly one entry, so the label was painted once in the frame. The panel
        // carries the same flag yet keeps its full red.
        Assert.Equal([WidgetPainter.StateDisabled], painter.States);
        Assert.True(FilledRed());
    }

    [Fact]
    public void A_pressed_button_dragged_off_is_painted_normal_and_pressed_again_once_the_pointer_is_back()
    {
        var painter = new RecordingPainter();
        GuiSystem.CreateLabel(1, 100, 100, 100, 40, "go", 0, 0).painter = painter;
        // The point (150, 120) lies inside the label, which spans 100 to 200 by 100 to 140. The
        // button is not released later, so the following moves are a drag, and each frame adds one
        // state to the list.
        WidgetRig.Press(150, 120);
        _rig.Frame();
        WidgetRig.MouseAt(600, 500);
        _rig.Frame();
        WidgetRig.MouseAt(150, 120);
        _rig.Frame();
        Assert.Equal([WidgetPainter.StatePressed, WidgetPainter.StateNormal, WidgetPainter.StatePressed], painter.States);
    }

    [Fact]
    public void Clearing_the_panel_bit_of_the_visible_kinds_hides_every_panel_without_removing_it()
    {
        GuiSystem.CreatePanel(5, 100, 100, 50, 50, Red, 0, 0);
        // Each widget kind owns the bit whose number is its enum value, so clearing one bit leaves
        // the other kinds visible.
        _rig.System.visibleKinds &= ~(1u << (int)WidgetKind.Panel);
        _rig.Frame();
        Assert.False(FilledRed());
        Assert.NotNull(GuiSystem.GetWidget(5));
        _rig.System.visibleKinds = uint.MaxValue;
        _rig.Frame();
        Assert.True(FilledRed());
    }

    [Fact]
    public void A_text_with_three_visible_characters_draws_its_first_three_letters_and_with_none_nothing()
    {
        // Counts the vertices of named textures, which here are the glyphs of the single text. The
        // earlier widgets are removed first, or their letters would be added to the sum.
        int Vertices(string text, int visible)
        {
            GuiSystem.RemoveAllWidgets();
            GuiSystem.CreateTextWidget(9, 100, 100, 200, 30, text, 0, Color.White, 0).visibleChars = visible;
            _rig.Frame();
            return _rig.Gui.GuiBatches.Where(b => b.Texture is { Name.Length: > 0 }).Sum(b => b.Vertices.Length);
        }

        // A visible count of -1 means no limit, so this is the full cost of three letters and the
        // measure for the cases below.
        int three = Vertices("abc", -1);
        Assert.True(three > 0);
        Assert.Equal(three, Vertices("abcde", 3));
        Assert.Equal(0, Vertices("abcde", 0));
        Assert.True(Vertices("abcde", -1) > three);
    }

    [Fact]
    public void In_the_frame_that_takes_a_screenshot_no_widget_is_drawn_but_the_console_is()
    {
        // The console must be open, since its own fills are what the screenshot frame is expected
        // to keep.
        _rig.System.DrawsConsole = true;
        CommandConsole.Instance!.Open();
        GuiSystem.CreatePanel(5, 100, 300, 50, 50, Red, 0, 0);
        _rig.Frame();
        int consoleAndPanel = Fills().Count;
        Assert.True(FilledRed());

        _rig.System.pendingScreenshot = "shot.png";
        _rig.Frame();
        Assert.False(FilledRed());
        Assert.Null(_rig.System.pendingScreenshot);
        // At least one fill shows that the console was still drawn; at most one less than before
        // shows that the panel's fill is gone.
        Assert.InRange(Fills().Count, 1, consoleAndPanel - 1);

        // The request was cleared by the frame that served it, so the widgets return without any
        // further call.
        _rig.Frame();
        Assert.True(FilledRed());
    }

    [Fact]
    public void Without_the_gui_only_the_console_draws_and_a_handler_that_takes_no_input_hides_the_widgets()
    {
        var painter = new RecordingPainter();
        GuiSystem.CreateLabel(1, 100, 100, 100, 40, "go", 0, 0).painter = painter;
        _rig.System.guiVisible = false;
        _rig.Frame();
        Assert.Empty(painter.States);
        _rig.System.guiVisible = true;
        // Visibility is switched back on first, so an empty list after this frame can only come
        // from the handler's refusal of input. The painter is never reset: the single entry at the
        // end belongs to the third frame alone.
        GuiSystem.currentHandler = new NoInput();
        _rig.Frame();
        Assert.Empty(painter.States);
        GuiSystem.currentHandler = _rig.Handler;
        _rig.Frame();
        Assert.Single(painter.States);
    }

    [Fact]
    public void The_spinner_steps_seven_frames_a_second_through_all_six_frames_in_turn()
    {
        var atlas = SpinnerAtlas();
        var spinner = GuiSystem.CreateIconWidget(GuiSystem.SpinnerId, 10, 10, 20, 20, atlas, 0, 1f, 0, 0)!;
        var seen = new List<int>();
        // At seven steps a second a sprite stays for 42 / 7 = 6 of these frames, so 84 frames hold
        // about 14 steps. The range of 13 to 15 allows for where the first and last step fall.
        for (int i = 0; i < 84; i++) // two seconds at 1/42 s
        {
            _rig.Frame(1.0 / 42.0);
            seen.Add(spinner.spriteIndex);
        }
        // Collapses each run of equal sprite indices into one entry, leaving the order in which
        // the sprites appeared.
        var steps = seen.Where((s, i) => i == 0 || s != seen[i - 1]).ToList();
        Assert.InRange(steps.Count, 13, 15); // seven a second
        // Twelve steps are two full rounds, which also proves the wrap from the sixth sprite back
        // to the first.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => atlas.FindSprite(GuiSystem.SpinnerSpriteName(i % 6))), steps.Take(12));
    }

    [Fact]
    public void A_password_field_shows_its_mask_and_an_empty_field_its_placeholder_at_a_quarter_alpha()
    {
        var field = GuiSystem.CreateTextField(81, 100, 100, 200, 18, "", 0, Color.White, 0);
        field.kind = WidgetKind.PasswordField;
        field.text = "abc";
        Assert.Equal("***", GuiSystem.Mask(field.text.Length));
        _rig.Frame();
        // The frame, 3 and 4 pixels outside the field, at three quarters of the alpha (not focused).
        var frame = Fills().Where(f => f.Colour.A == 191).Select(f => f.Rect).ToList();
        // The field is 200 x 18 at (100, 100), so the frame is 200 + 2 * 3 = 206 wide and 18 + 2 *
        // 4 = 26 high. The top line is at 96 and the bottom line at 96 + 25 = 121; the side lines
        // fill the 24 rows between them, so no corner is painted twice.
        Assert.Equal([new Rect(97, 96, 206, 1), new Rect(97, 121, 206, 1), new Rect(97, 97, 1, 24), new Rect(302, 97, 1, 24)], frame);

        field.text = "";
        _rig.Frame();
        var placeholder = _rig.Gui.GuiBatches.Where(b => b.Texture is { Name.Length: > 0 }).ToList();
        Assert.Equal(UiWidget.FieldPlaceholderKey.Length, placeholder.Count); // a quad a character
        // A quarter of 255 is 63.75, which rounds to 64.
        Assert.All(placeholder, b => Assert.Equal(64, b.Vertices[0].Color.A));
    }

    private static SpriteAtlas SpinnerAtlas()
    {
        var a = new SpriteAtlas();
        // The name matters: a batch with an unnamed texture would be counted as a fill. Six
        // sprites of 10 pixels side by side take 60 of the 64 columns.
        a.textures.Add(new Texture2D(64, 64) { Name = "spinner" });
        for (int i = 0; i < GuiSystem.SpinnerFrames; i++) a.AddSpriteRect(i * 10, 0, 10, 10, GuiSystem.SpinnerSpriteName(i), 1f);
        return a;
    }

    private sealed class NoInput : Fieldstrip.Core.ModeHandlerBase
    {
        public override bool AllowsInput() => false;
    }
}

/// <summary>A painter that writes down the state of every button it paints.</summary>
internal sealed class RecordingPainter : WidgetPainter
{
    /// <summary>
    /// One entry per DrawButton call, in painting order and across frames. The override does not
    /// call the base painter, so a recorded button leaves no background of its own in the batches.
    /// </summary>
    public readonly List<int> States = [];
    public override void DrawButton(int state, UiWidget widget) => States.Add(state);
}

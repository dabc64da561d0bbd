/*
 * Feeds mouse, touch, wheel and key input into the static Input class, runs frames on a WidgetRig
 * and checks how the GUI's per-frame update answers. Input has to be set before the frame that
 * should see it, and a press and its release normally get a frame each. The results are read from
 * three places: the log of the rig's handler, small recording behaviours and painters, and the
 * tracking state in _rig.System. Later tests cover the frame right after a page closes, where
 * input and animation are skipped, and the running of links.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The per-frame update driven frame by frame: presses, drags, releases and taps, the hit test, keys and focus.</summary>
public sealed class PointerTrackingTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose()
    {
        // Injected touches are static state, so without this they would carry over into the next
        // test.
        Input.ClearInjectedTouches();
        _rig.Dispose();
    }

    private RecordingHandler Heard => _rig.Handler;

    /// <summary>A behaviour that writes down what it gets; it takes presses and, with drags, wants them.</summary>
    private sealed class Recorder(bool drags) : WidgetBehaviour
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// The answer decides about dragging: after false the behaviour still gets its release, but
        /// no drags.
        /// </summary>
        public override bool OnPress() { Calls.Add("press"); return drags; }
        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected texts match on a machine
        /// with any language setting.
        /// </summary>
        public override void OnDrag(float dx, float dy) => Calls.Add(FormattableString.Invariant($"drag {dx} {dy}"));
        public override void OnRelease() => Calls.Add("release");
        public override void OnWheel(float amount) => Calls.Add(FormattableString.Invariant($"wheel {amount}"));
        public string Text => string.Join("; ", Calls);
    }

    private static UiWidget Label(int id, float x, float y, float w = 100, float h = 40, ulong flags = 0, uint page = 0)
        => GuiSystem.CreateLabel(id, x, y, w, h, "ok", flags, page);

    /// <summary>
    /// The widget is 200 x 100, so one placed at (100, 100) takes presses up to (300, 200).
    /// FlagTakesPress is set for both kinds; only the recorder's answer differs.
    /// </summary>
    private static (UiWidget, Recorder) Dragged(int id, float x, float y, bool drags = true, uint page = 0)
    {
        var r = new Recorder(drags);
        return (GuiSystem.CreateListWidget(id, x, y, 200, 100, r, GuiSystem.FlagTakesPress, page), r);
    }

    /// <summary>
    /// Read afresh at each use, so it shows the ranking of the latest frame, best candidate first.
    /// </summary>
    private IEnumerable<int> Candidates => _rig.System.hoverList.Select(c => c.widget.id);

    [Fact]
    public void A_press_drag_and_release_reach_the_pressed_behaviour_and_the_frame_context()
    {
        var (w, r) = Dragged(5, 100, 100);
        WidgetRig.Press(150, 150);
        _rig.Frame();
        Assert.Same(w, GuiSystem.GetPressedWidget());
        // The interaction context knows the pressed widget by its id. While the GUI holds the
        // pointer this way, the scene cannot take it.
        Assert.True(InteractionContext.Current.IsActive(5));
        Assert.False(InteractionContext.Current.TakeForScene());
        WidgetRig.MouseAt(160, 155);
        _rig.Frame();
        WidgetRig.MouseAt(160, 152);
        _rig.Frame();
        // A drag is sent for a change of position, not for each held frame.
        _rig.Frame(); // not moved: no drag
        WidgetRig.Release();
        _rig.Frame();
        Assert.Equal("press; drag 10 5; drag 0 -3; release", r.Text);
        Assert.Null(GuiSystem.GetPressedWidget());
        // The drag distance is the straight line from the press to the last point, (150, 150) to
        // (160, 152): the root of 100 + 4.
        Assert.Equal(MathF.Sqrt(104f), GuiSystem.GetDragDistancePx(), 3);
        // The path adds up the single moves instead: the root of 125 for the first and 3 for the
        // second, about 14.18 against a distance of 10.20.
        Assert.Equal(MathF.Sqrt(125f) + 3f, _rig.System.dragPathPx, 3);
    }

    [Fact]
    public void A_behaviour_that_wants_no_drags_gets_none()
    {
        var (_, r) = Dragged(5, 100, 100, drags: false);
        WidgetRig.Press(150, 150);
        _rig.Frame();
        WidgetRig.MouseAt(170, 150);
        _rig.Frame();
        WidgetRig.Release();
        _rig.Frame();
        Assert.Equal("press; release", r.Text);
    }

    // (release point, what the owner hears)
    [Theory]
    [InlineData(150f, 120f, "action 1 2")]
    [InlineData(205f, 120f, "action 1 2")]   // within the 3 mm touch tolerance
    [InlineData(400f, 400f, "")]
    public void A_tap_clicks_a_label_only_when_it_ends_on_it(float x, float y, string heard)
    {
        // The label covers x 100 to 200 and y 100 to 140, so the second case lets go 5 pixels to
        // the right of it.
        Label(1, 100, 100);
        WidgetRig.Press(150, 120);
        _rig.Frame();
        // Move and release fall in the same frame, so the update must judge the click by the new
        // position and not by the last one it saw.
        WidgetRig.MouseAt(x, y);
        WidgetRig.Release();
        _rig.Frame();
        Assert.Equal(heard, Heard.Text);
        // The press is forgotten after a miss as well; a target left behind would hold up later
        // presses.
        Assert.Null(GuiSystem.GetPressedWidget());
        Assert.Null(_rig.System.clickTarget);
    }

    [Fact]
    public void A_repeating_label_sends_press_held_every_frame_and_one_click_per_release()
    {
        // Action 1 is sent at the press, 3 in each of the three frames held after it and 2 at the
        // release. The press frame itself sends no 3.
        Label(1, 100, 100, flags: GuiSystem.FlagRepeat);
        WidgetRig.Press(150, 120);
        _rig.Frame();
        _rig.Frames(3);
        WidgetRig.Release();
        _rig.Frame();
        Assert.Equal("action 1 1; action 1 3; action 1 3; action 1 3; action 1 2", Heard.Text);
    }

    [Fact]
    public void A_widget_earlier_than_a_blocker_holding_the_pointer_is_never_a_candidate()
    {
        // Widgets created later lie on top, so the order of these three calls is part of the test.
        Label(1, 100, 100, 300, 200);              // under the blocker
        var blocker = GuiSystem.CreatePanel(2, 150, 150, 100, 100, Color.Black, GuiSystem.FlagBlocker, 0);
        Label(3, 160, 160, 20, 20);                // over it
        // The button stays down through the three positions; the candidates are worked out again
        // in each frame, whatever was pressed at first.
        WidgetRig.Press(170, 170);
        _rig.Frame();
        Assert.Equal([3], Candidates);
        // Label 1 reaches to (400, 300) and so lies under this point too, but the blocker keeps it
        // out.
        WidgetRig.MouseAt(200, 200);               // in the blocker only
        _rig.Frame();
        Assert.Empty(Candidates);
        WidgetRig.MouseAt(120, 120);               // outside the blocker
        _rig.Frame();
        Assert.Equal([1], Candidates);
        // The blocker shuts out others without being ranked itself.
        Assert.Equal(-1, blocker.hoverRank);
    }

    // Two widgets, both under the pointer at (150, 150) unless said: which comes first.
    // (first rect, first flags, second rect (on top), second flags, pointer x, winner)
    [Theory]
    [InlineData("100 100 200 200", GuiSystem.FlagTouchPriority, "140 140 20 20", 0UL, 150f, 1)]    // priority beats the smaller one on top
    [InlineData("100 100 100 100", 0UL, "120 120 100 100", 0UL, 150f, 1)]                          // equal areas: the nearer centre
    [InlineData("100 100 100 100", 0UL, "100 100 100 100", 0UL, 150f, 2)]                          // equal in all: the one on top
    [InlineData("100 100 200 200", 0UL, "0 0 300 300", 0UL, 150f, 1)]                              // else the smaller area
    [InlineData("100 100 40 60", 0UL, "143 100 40 60", 0UL, 141f, 1)]                              // outside both: the nearer
    [InlineData("0 0 10 10", GuiSystem.FlagAlwaysCandidate, "400 400 10 10", 0UL, 150f, 1)]       // always a candidate, at distance 0
    public void The_hit_test_ranks_priority_then_nearer_centre_then_smaller_area_then_distance(string first, ulong flags1, string second, ulong flags2, float x, int winner)
    {
        static Rect R(string s) { var v = s.Split(' ').Select(float.Parse).ToArray(); return new Rect(v[0], v[1], v[2], v[3]); }
        var a = R(first);
        var b = R(second);
        // Widget 1 is created first and lies below, so its wins come from the ranking and not from
        // the drawing order. In the fourth case the pointer is exactly on the centre of widget 2,
        // yet widget 1 wins with 40000 against 90000 square pixels: the nearer centre decides
        // between equal areas. In the fifth it is 1 pixel outside widget 1 and 2 outside widget 2.
        GuiSystem.CreateLabel(1, a.X, a.Y, a.Width, a.Height, "", flags1, 0);
        GuiSystem.CreateLabel(2, b.X, b.Y, b.Width, b.Height, "", flags2, 0);
        WidgetRig.Press(x, 150);
        _rig.Frame();
        Assert.Equal(winner, Candidates.First());
        Assert.Equal(winner, _rig.System.hoveredWidget!.id);
    }

    [Fact]
    public void A_disabled_widget_is_drawn_but_never_hit()
    {
        var painter = new StatePainter();
        var label = Label(1, 100, 100, flags: GuiSystem.FlagDisabled);
        label.painter = painter;
        _rig.Tap(150, 120);
        // The tap passes through to the empty background and is reported as one there. TakeText
        // also empties the log for the second tap.
        Assert.Equal("event 70 -1 0; event 71 -1 0", Heard.TakeText()); // a tap on nothing
        Assert.Empty(Candidates);
        Assert.Contains(WidgetPainter.StateDisabled, painter.States);
        // Enabling is enough for the same label to be hit again; it needs no new widget.
        GuiSystem.SetWidgetEnabled(1, true);
        _rig.Tap(150, 120);
        Assert.Equal("action 1 2", Heard.Text);
    }

    /// <summary>
    /// Draws nothing and notes the state it is asked to draw, which proves that the disabled label
    /// was still painted.
    /// </summary>
    private sealed class StatePainter : WidgetPainter
    {
        public readonly List<int> States = [];
        public override void DrawButton(int state, UiWidget widget) => States.Add(state);
    }

    // (touches as finger:phase, mouse goes down, press accepted)
    [Theory]
    [InlineData("0:Began", true, true)]
    [InlineData("0:Stationary 1:Began", true, false)]
    [InlineData("0:Moved 1:Began", true, false)]
    public void A_second_finger_touching_down_gives_no_press(string touches, bool down, bool pressed)
    {
        Label(1, 100, 100);
        // Mouse y counts down from the top and touch y up from the bottom, hence Height - 120 for
        // the same spot. Position, touches and button are all in place before the single frame
        // that reads them.
        WidgetRig.MouseAt(150, 120);
        Input.InjectTouches(Touches(touches, new Vector2(150, WidgetRig.Height - 120)));
        Input.SetMouseButton(0, down);
        _rig.Frame();
        // The mouse button goes down in each case. It is the touch list that rejects the press
        // when another finger was there already.
        Assert.Equal(pressed, _rig.System.clickTarget is not null);
    }

    [Fact]
    public void Lifting_one_of_two_fingers_gives_no_release()
    {
        Label(1, 100, 100);
        WidgetRig.Press(150, 120);
        _rig.Frame();
        // Finger 0 stays down while finger 1 lifts. The mouse release that comes with it must not
        // end the press, so there is no click and the target is kept.
        Input.InjectTouches(Touches("0:Stationary 1:Ended", new Vector2(150, WidgetRig.Height - 120)));
        WidgetRig.Release();
        _rig.Frame();
        Assert.Equal("", Heard.Text);
        Assert.NotNull(_rig.System.clickTarget);
    }

    /// <summary>
    /// Reads texts such as "0:Stationary 1:Ended" as finger and phase, with the fingers at one
    /// point. An unknown phase name throws.
    /// </summary>
    private static Touch[] Touches(string text, Vector2 at) =>
        text.Split(' ').Select(t => t.Split(':')).Select(p => new Touch { FingerId = int.Parse(p[0]), Phase = Enum.Parse<TouchPhase>(p[1]), Position = at }).ToArray();

    [Fact]
    public void A_second_update_within_one_frame_sees_no_press_and_no_release()
    {
        WidgetRig.Press(600, 600);
        _rig.Frame();
        // Updates again without a new frame, while Input still reports the same press. If it
        // counted twice, event 70 would appear twice in the log; the call after the release does
        // the same for event 71.
        _rig.System.UpdateFrame();
        WidgetRig.Release();
        _rig.Frame();
        _rig.System.UpdateFrame();
        Assert.Equal("event 70 -1 0; event 71 -1 0", Heard.Text);
    }

    [Fact]
    public void Two_fingers_in_the_top_corners_open_the_console_and_cancel_the_press()
    {
        // Covers the whole screen, so the press would find a target if the console gesture did not
        // cancel it.
        Label(1, 0, 0, 1280, 720);
        // Touch y counts from the bottom: 700 of 720 is 20 pixels below the top edge, and x 20 and
        // 1260 are 20 pixels from the sides.
        Input.InjectTouches([
            new Touch { FingerId = 0, Position = new Vector2(20, 700), Phase = TouchPhase.Began },
            new Touch { FingerId = 1, Position = new Vector2(1260, 700), Phase = TouchPhase.Began },
        ]);
        WidgetRig.Press(20, 20);
        _rig.Frame();
        Assert.True(CommandConsole.Instance!.IsOpen);
        Assert.Null(_rig.System.clickTarget);
        Assert.Equal("", Heard.Text);
    }

    // (page open, release on nothing: the event)
    [Theory]
    [InlineData(false, "event 70 -1 0; event 71 -1 0")]
    [InlineData(true, "event 70 -1 0; event 76 -1 0")]
    public void A_tap_on_nothing_tells_the_handler(bool pageOpen, string heard)
    {
        // An open page changes the event of the release from 71 to 76; the press sends 70 either
        // way.
        if (pageOpen) GuiSystem.NewPage(false);
        _rig.Tap(600, 600);
        Assert.Equal(heard, Heard.Text);
    }

    // (radio, ticked before, ticked after, heard)
    [Theory]
    [InlineData(false, false, true, "event 75 0 9")]
    [InlineData(false, true, false, "event 75 0 9")]
    [InlineData(true, false, true, "event 75 0 9")]
    [InlineData(true, true, true, "")]
    public void A_tap_toggles_a_check_box_and_a_ticked_radio_box_stays(bool radio, bool before, bool after, string heard)
    {
        // Tapping a ticked radio box changes nothing and so sends nothing. In the other cases
        // event 75 carries the box's id as its last number.
        var box = GuiSystem.CreateCheckBox(9, 100, 100, 100, 30, "x", before ? 1 : 0, Color.White, radio ? GuiSystem.FlagRadio : 0, 0);
        _rig.Tap(120, 110);
        Assert.Equal((after, heard), (box.isChecked, Heard.Text));
    }

    [Fact]
    public void The_wheel_reaches_the_behaviours_of_the_page_while_nothing_is_pressed()
    {
        // Belongs to page 0, which is no longer current once the next page opens, so it must not
        // hear the wheel.
        var (_, onPage) = Dragged(1, 0, 0, page: 0);
        GuiSystem.NewPage(false);
        var (_, onTop) = Dragged(2, 300, 300, page: GuiSystem.GetCurrentPage());
        // One wheel unit reaches the behaviour as 0.2.
        Input.AddWheel(1f);
        _rig.Frame();
        Assert.Equal(("", "wheel 0.2"), (onPage.Text, onTop.Text));
        WidgetRig.Press(350, 350);
        _rig.Frame();
        // The same wheel step during a press is dropped, and the log gains no second wheel entry.
        Input.AddWheel(1f);
        _rig.Frame();
        Assert.Equal("wheel 0.2; press", onTop.Text);
    }

    // ---- keys ----

    // (the page's buttons: "flags" per button, separated by blanks; key; what is heard)
    [Theory]
    [InlineData("choice", "enter", "event 91 -1 0")]
    [InlineData("choice", "escape", "event 103 0 1; event 65 0 1")]
    [InlineData("select", "enter", "event 104 0 1; event 74 0 1; event 66 0 1")]
    [InlineData("select select+default", "enter", "event 104 0 2; event 74 0 2; event 66 0 2")]
    [InlineData("select+cancel select", "escape", "event 103 0 1; event 74 0 1; event 66 0 1")]
    [InlineData("select select", "escape", "event 92 -1 0")]
    [InlineData("prompt+default login", "enter", "event 104 0 1; event 67 0 1")]
    [InlineData("plain", "enter", "event 91 -1 0")]
    [InlineData("", "escape", "event 92 -1 0")]
    public void Enter_and_Escape_choose_a_button_of_the_current_page(string buttons, string key, string heard)
    {
        // Without the closing fade the page's result comes in the same frame.
        _rig.System.animateClose = false;
        GuiSystem.NewPage(true);
        uint page = GuiSystem.GetCurrentPage();
        int id = 1;
        // Removing empty entries makes "" a page without buttons; otherwise it would get one
        // button without flags.
        foreach (var b in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            ulong f = 0;
            foreach (var part in b.Split('+'))
                f |= part switch
                {
                    "choice" => GuiSystem.FlagClosesChoice, "select" => GuiSystem.FlagClosesWithSelection,
                    "prompt" => GuiSystem.FlagClosesPrompt, "login" => GuiSystem.FlagSubmitsLogin,
                    "default" => GuiSystem.FlagDefaultButton, "cancel" => GuiSystem.FlagCancelButton, _ => 0UL,
                };
            Label(id, 100 * id, 100, 90, 30, f, page);
            id++;
        }
        // Has a closing flag but sits on another page. If keys looked beyond the current page, it
        // would turn up in the cases that expect no button.
        Label(50, 600, 600, flags: GuiSystem.FlagClosesWithSelection); // page 0: not the current page
        Input.PressKey(key == "enter" ? Key.Return : Key.Escape);
        _rig.Frame();
        // Enter sends 104 and Escape 103 with the chosen button, followed by the closing events;
        // 91 and 92 mean that no button was found. A default or cancel flag wins, and a lone
        // selection button serves Enter without one. Two selection buttons without a cancel flag
        // leave Escape with no choice. A lone choice button answers Escape but not Enter.
        Assert.Equal(heard, Heard.Text);
    }

    [Fact]
    public void A_button_whose_owner_answers_the_key_does_not_close_its_page()
    {
        Label(1, 100, 100, flags: GuiSystem.FlagClosesWithSelection);
        // The owner's answer to event 104 ends the handling, so the events 74 and 66 that would
        // close the page do not follow.
        Heard.Answer = 1;
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("event 104 0 1", Heard.Text);
    }

    [Fact]
    public void Keys_do_nothing_while_a_widget_sits_on_the_reserved_page_and_Escape_closes_an_open_console()
    {
        Label(1, 100, 100, flags: GuiSystem.FlagClosesWithSelection);
        // Its mere presence on the reserved page stops the keys: neither the button nor the plain
        // Enter event 91 is heard.
        var reserved = GuiSystem.CreatePanel(-1, 0, 0, 1, 1, Color.White, 0, GuiSystem.ReservedPage);
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("", Heard.Text);
        // Taken away so that the second half tests the console alone and not the reserved page.
        GuiSystem.DisposeWidget(reserved);
        CommandConsole.Instance!.Open();
        // The open console uses up the Escape, so the handler does not hear event 92 for it.
        Input.PressKey(Key.Escape);
        _rig.Frame();
        Assert.False(CommandConsole.Instance.IsOpen);
        Assert.Equal("", Heard.Text);
    }

    [Fact]
    public void Enter_adds_a_line_to_a_focused_multi_line_field()
    {
        var field = GuiSystem.CreateTextField(76, 0, 0, 200, 60, "a", GuiSystem.FlagMultiLine, Color.White, 0);
        GuiSystem.SetFocus(field, false);
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("a" + GuiSystem.LineBreakText, field.text);
        // The focused field uses up the Enter; it is not also passed on as event 91.
        Assert.Equal("", Heard.Text);
    }

    // (shift key, presses of Tab, focused field)
    [Theory]
    [InlineData(Key.None, 1, 2)]
    [InlineData(Key.None, 3, 1)]
    [InlineData(Key.LeftShift, 1, 3)]
    [InlineData(Key.RightShift, 2, 2)]
    public void Tab_and_Shift_Tab_move_the_focus_round_the_fields_of_the_page(Key shift, int presses, int focused)
    {
        GuiSystem.NewPage(false);
        uint page = GuiSystem.GetCurrentPage();
        var first = GuiSystem.CreateTextField(1, 0, 0, 100, 20, "", 0, Color.White, page);
        // Lies between the fields and takes no text, so Tab has to step over it.
        GuiSystem.CreateLabel(10, 0, 30, 100, 20, "", 0, page);
        GuiSystem.CreateTextField(2, 0, 60, 100, 20, "", 0, Color.White, page);
        GuiSystem.CreateTextField(3, 0, 90, 100, 20, "", 0, Color.White, page);
        GuiSystem.CreateTextField(4, 0, 90, 100, 20, "", 0, Color.White, 0); // another page
        GuiSystem.SetFocus(first, false);
        // Shift is held down over the frames, while Tab is pressed anew for each one. From field
        // 1, three Tabs go 2, 3, 1; with Shift, two go 3, 2.
        if (shift != Key.None) Input.SetKey(shift, true);
        for (int i = 0; i < presses; i++)
        {
            Input.PressKey(Key.Tab);
            _rig.Frame();
        }
        Assert.Equal(focused, _rig.System.focusedWidget!.id);
    }

    [Fact]
    public void Tab_without_focus_moves_nothing()
    {
        GuiSystem.CreateTextField(1, 0, 0, 100, 20, "", 0, Color.White, 0);
        // With no starting point, Tab does not pick the first field.
        Input.PressKey(Key.Tab);
        _rig.Frame();
        Assert.Null(_rig.System.focusedWidget);
    }

    // (multi-line, text after pasting "one\ntwo")
    [Theory]
    [InlineData(false, "> one")]
    [InlineData(true, "> one\ntwo")]
    public void Pasting_two_lines_takes_the_first_into_a_single_line_field_and_both_into_a_multi_line_one(bool multi, string text)
    {
        // The text already there shows that pasting adds to it. The single-line field takes the
        // clipboard up to the line break.
        var field = GuiSystem.CreateTextField(76, 0, 0, 200, 60, "> ", multi ? GuiSystem.FlagMultiLine : 0, Color.White, 0);
        GuiSystem.SetFocus(field, false);
        _rig.Gui.Backend.ClipboardText = "one\ntwo";
        // Control has to be held while V is pressed, so the two go in by different calls before
        // one frame.
        Input.SetKey(Key.RightControl, true);
        Input.PressKey(Key.V);
        _rig.Frame();
        Assert.Equal(text, field.text);
    }

    [Fact]
    public void A_press_on_a_field_focuses_it_and_the_keyboard_answer_becomes_its_text()
    {
        var field = GuiSystem.CreateTextField(76, 100, 100, 200, 30, "", 0, Color.White, 0);
        _rig.Tap(150, 110);
        Assert.Same(field, _rig.System.focusedWidget);
        Assert.True(GuiSystem.IsKeyboardActive());
        Input.TypeText("hello");
        _rig.Frame();
        Input.PressKey(Key.Return);
        _rig.Frame();
        Assert.Equal("hello", field.text);
        // Compares the end alone, because the log may already hold entries from the tap. Event 89
        // carries the id of the field.
        Assert.EndsWith("event 89 -1 76", Heard.Text);
    }

    // ---- the frame after a page closes ----

    /// <summary>Closes the current page when its button is clicked.</summary>
    private sealed class Closer : ModeHandlerBase
    {
        /// <summary>
        /// Action 2 is the click; the press and held actions must not close the page.
        /// </summary>
        public override void OnWidgetAction(int widgetId, int action, bool flag) { if (action == 2) GuiSystem.ClosePage(); }
    }

    [Fact]
    public void The_frame_after_a_page_closes_does_no_animation_step_and_no_press()
    {
        var anim = Label(7, 600, 600);
        // Current only while the page and its label are created. The recording handler is back
        // before the tap, yet the click still closes the page, so it goes to the handler that was
        // current at creation.
        GuiSystem.currentHandler = new Closer();
        GuiSystem.NewPage(false);
        Label(1, 100, 100, page: GuiSystem.GetCurrentPage());
        GuiSystem.currentHandler = Heard;
        WidgetRig.Press(150, 120);
        _rig.Frame();
        WidgetRig.Release();
        _rig.Frame();                                        // the click closes the page
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
        // Started between the closing frame and the next, so the first step it could make falls
        // into the skipped frame. It moves widget 7 from y 600 to 650 in 0.2 seconds.
        GuiSystem.SlidePage(7, 0, 50, 0.2f, GuiSystem.AnimRelative, -1, 0f);
        float y = anim.rect.Y;
        WidgetRig.Press(650, 620);                           // on widget 7, in the frame after the close
        _rig.Frame();
        Assert.Equal(y, anim.rect.Y);
        Assert.Null(_rig.System.clickTarget);
        WidgetRig.Release();
        _rig.Frame();                                        // this frame works again: the release is on nothing pressed
        Assert.True(anim.rect.Y > y);
        // Event 70 is missing because the press fell into the skipped frame; the release is
        // therefore one on nothing.
        Assert.Equal("event 71 -1 0", Heard.TakeText());
        _rig.Frames(15);                                     // a label takes no tap while it moves
        Assert.Equal(650f, anim.rect.Y);
        // The label now covers y 650 to 690, so 670 hits it at its new place.
        _rig.Tap(650, 670);
        Assert.Equal("action 7 2", Heard.Text);
    }

    [Fact]
    public void A_release_lost_in_the_frame_after_a_close_leaves_the_next_press_free()
    {
        var (_, r) = Dragged(3, 400, 400);
        GuiSystem.NewPage(false);
        var (_, lost) = Dragged(4, 0, 0, drags: false, page: GuiSystem.GetCurrentPage());
        WidgetRig.Press(50, 50);
        _rig.Frame();
        // Closes the page while its widget is still pressed; the release then falls into the frame
        // that ignores input.
        GuiSystem.ClosePage();
        WidgetRig.Release();
        _rig.Frame();                                         // the frame after the close: the release is not seen
        // Works only if the closed page's widget no longer counts as pressed. That widget itself
        // gets no release.
        _rig.Tap(450, 450);
        Assert.Equal("press; release", r.Text);
        Assert.Equal("press", lost.Text);
    }

    // ---- links ----

    private sealed class Safe : ModeHandlerBase
    {
        public readonly List<string> Ran = [];
        /// <summary>
        /// The words include the command name, so a run shows up as "gui_safe 1".
        /// </summary>
        public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Ran.Add(string.Join(' ', words));
    }

    [Fact]
    public void Tapped_links_run_only_safe_commands_tell_the_handler_or_open_web_addresses()
    {
        var safe = new Safe();
        CommandConsole.RegisterCommandStatic("gui_safe", safe, 901, safeForContent: true);
        CommandConsole.RegisterCommandStatic("gui_unsafe", safe, 902);
        var opened = new List<string>();
        // Notes the address and reports success, so the test starts no browser.
        UrlOpener.Launcher = (_, address) => { opened.Add(address); return true; };
        string[] links = ["cmd:gui_safe 1", "cmd:gui_unsafe 2", "app:menu", "https://example.org/a", "", "file:///etc/passwd"];
        for (int i = 0; i < links.Length; i++) GuiSystem.CreateLinkText(20 + i, 0, 40 * i, 100, 30, "link", links[i], Color.White, Color.White, 0, 0);
        // Link i covers y 40i to 40i + 30, and 15 below its top is the middle. Of these four, the
        // first runs its command, the second does nothing, and the other two reach the handler
        // with the link's id, 22 and 23.
        for (int i = 0; i < 4; i++) _rig.Tap(50, 40 * i + 15);
        Assert.Equal(["gui_safe 1"], safe.Ran);
        Assert.Equal("event 100 -1 22; event 93 -1 23", Heard.TakeText());
        Assert.Equal("https://example.org/a", Assert.IsType<TextEvent>(Heard.LastPayload).text);
        // With no handler to tell, the web link goes to the launcher. Link 3 is tapped in both
        // loops, yet its address is in the list once; the empty link and the file link add
        // nothing.
        GuiSystem.currentHandler = null;
        for (int i = 3; i < links.Length; i++) _rig.Tap(50, 40 * i + 15);
        Assert.Equal(["https://example.org/a"], opened);
    }

    // ---- queries ----

    [Fact]
    public void The_pointer_is_over_the_GUI_on_a_shown_focusable_widget_or_while_a_page_is_open()
    {
        Label(1, 100, 100);
        GuiSystem.CreatePanel(2, 300, 300, 50, 50, Color.White, 0, 0);
        // The point is the label's right and bottom edge, 100 + 100 and 100 + 40. This query
        // counts it as inside, while WidgetAtPoint below stops one pixel short of it.
        Assert.True(GuiSystem.IsPointerOverGui(200, 140, false));   // edges included
        Assert.False(GuiSystem.IsPointerOverGui(320, 320, false));  // a panel takes no pointer
        // The last argument true lets the search find widgets that take no pointer, such as this
        // panel.
        Assert.Same(GuiSystem.GetWidget(2), GuiSystem.WidgetAtPoint(320, 320, true));
        Assert.Null(GuiSystem.WidgetAtPoint(320, 320, false));
        Assert.Null(GuiSystem.WidgetAtPoint(200, 140, false));      // the last pixel is width - 1
        GuiSystem.NewPage(false);
        // With a page open the position no longer matters: y 900 is even below the 720 high
        // screen.
        Assert.True(GuiSystem.IsPointerOverGui(900, 900, false));
    }
}

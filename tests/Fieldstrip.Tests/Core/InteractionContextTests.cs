/*
 * Checks how InteractionContext follows the pointer from frame to frame and decides whether the
 * GUI or the scene owns a press. Most tests drive a bare context: Frame starts a frame, then
 * Hover, Press or TakeForScene act within it, and what was hovered or held in the frame before
 * affects the answers. The last two run whole frames through a GUI rig, where a SceneSide
 * component notes what its update was told.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Core;

public sealed class InteractionContextTests
{
    /// <summary>
    /// xUnit makes a new instance per test, so no owner, widget id or frame count carries over.
    /// </summary>
    private readonly InteractionContext _ctx = new();

    /// <summary>One frame of the first pointer: 'd' went down, 'h' held, 'u' went up, '.' up.</summary>
    private void Frame(char pointer, float x = 0, float y = 0) =>
        _ctx.BeginFrame(new Vector2(x, y), new Vector2(x, 100 - y), pointer == 'd', pointer is 'd' or 'h', pointer == 'u');

    [Fact]
    public void A_press_drag_and_release_go_through_the_four_states_and_keep_where_the_press_began()
    {
        Frame('d', 10, 10);
        Assert.Equal(InteractionContext.StatePressed, _ctx.PointerState);
        Frame('h', 14, 13);
        Assert.Equal(InteractionContext.StateHeld, _ctx.PointerState);
        // Delta is measured from the frame before: (14 - 10, 13 - 10).
        Assert.Equal(new Vector2(4, 3), _ctx.Delta);
        Frame('h', 20, 13);
        Frame('u', 20, 13);
        Assert.Equal(InteractionContext.StateReleased, _ctx.PointerState);
        Frame('.', 20, 13);
        Assert.Equal(InteractionContext.StateUp, _ctx.PointerState);
        // Neither the drag to (20, 13) nor the release changes the place of the press.
        Assert.Equal(new Vector2(10, 10), _ctx.PressPosition);
        Assert.Equal(5, _ctx.Frame);
    }

    [Theory]
    [InlineData(true, true)]   // released over the widget: a click
    [InlineData(false, false)] // dragged off before the release: no click
    public void A_widget_that_takes_the_press_stays_active_until_its_release_frame(bool overAtRelease, bool clicked)
    {
        const int button = 7;
        Frame('d');
        _ctx.Hover(button);
        _ctx.Press(button);
        Frame('h');
        Assert.True(_ctx.IsActive(button));
        Assert.Equal(button, _ctx.LastPressedId);
        // PressedId holds for the press frame alone; afterwards the id is found in LastPressedId,
        // while IsActive lasts through the release.
        Assert.Equal(InteractionContext.NoWidget, _ctx.PressedId);
        Frame('u');
        // Hovering has to be reported anew each frame. The hover from the press frame does not
        // count here, so without this call the release is no click.
        if (overAtRelease) _ctx.Hover(button);
        Assert.Equal(clicked, _ctx.Clicked(button));
        Frame('.');
        Assert.False(_ctx.IsActive(button));
        Assert.Equal(button, _ctx.LastActiveId);
    }

    [Fact]
    public void The_scene_does_not_get_a_press_while_the_gui_has_the_pointer()
    {
        Frame('.');
        _ctx.Hover(3);                         // the GUI drew a widget under the pointer
        Frame('d');                            // the scene updates before the GUI draws again
        // Starting a frame moves the hover of the one before into LastHoveredId, so the GUI can
        // hold the pointer before any widget has been drawn again.
        Assert.True(_ctx.GuiHasPointer);
        Assert.False(_ctx.TakeForScene());
        Assert.Equal(3, _ctx.LastHoveredId);

        Frame('.');                            // last frame nothing hovered: the pointer is the scene's to take
        Frame('d');
        Assert.True(_ctx.TakeForScene());
        Assert.Equal(PointerOwner.Scene, _ctx.Owner);
    }

    [Fact]
    public void A_press_the_scene_took_stays_the_scenes_while_held_and_widgets_do_not_hover()
    {
        Frame('d');
        Assert.True(_ctx.TakeForScene());
        Frame('h');
        Assert.True(_ctx.SceneHasPointer);
        Assert.False(_ctx.Hover(4));
        // A claim by the GUI does not take over a press that the scene already owns.
        _ctx.ClaimForGui();
        Assert.True(_ctx.SceneHasPointer);
        Frame('u');
        Assert.True(_ctx.SceneHasPointer);     // the scene sees its own release
        Frame('.');
        // Ownership ends in the frame after the release, and LastOwner still tells who had it.
        Assert.Equal(PointerOwner.None, _ctx.Owner);
        Assert.Equal(PointerOwner.Scene, _ctx.LastOwner);
        Assert.True(_ctx.Hover(4));
    }

    [Fact]
    public void A_press_held_by_a_widget_keeps_the_gui_owner_across_frames()
    {
        Frame('d');
        // No hover follows, so it is the active widget alone that keeps the GUI as owner.
        _ctx.Press(2);
        Frame('h');
        Frame('h');
        Assert.Equal(PointerOwner.Gui, _ctx.Owner);
        Assert.False(_ctx.TakeForScene());
    }

    [Fact]
    public void With_the_gui_input_off_the_pointer_is_nowhere_for_the_gui()
    {
        Frame('.', 30, 40);
        _ctx.InputEnabled = false;
        Assert.Equal(InteractionContext.OffGui, _ctx.Position);
        // The screen position is Frame's 100 - 40 = 60 and is not affected by the switch. Position
        // is just masked meanwhile: it returns without a new frame once input is on again.
        Assert.Equal(new Vector2(30, 60), _ctx.ScreenPosition);
        _ctx.InputEnabled = true;
        Assert.Equal(new Vector2(30, 40), _ctx.Position);
    }

    /// <summary>Keeps what the frame's context said to a component's update.</summary>
    private sealed class SceneSide : Component
    {
        public readonly List<(bool Pressed, Vector2 Position, bool Taken)> Seen = [];

        protected override void OnUpdate()
        {
            var ctx = InteractionContext.Current;
            // The && stops the component from asking for the pointer in frames without a press, so
            // Taken is true only when a press was really handed over.
            Seen.Add((ctx.PressedThisFrame, ctx.Position, ctx.PressedThisFrame && ctx.TakeForScene()));
        }
    }

    [Fact]
    public void Every_update_of_a_frame_sees_that_frames_pointer_in_gui_pixels()
    {
        using var ui = new UiRig(scale: 2f);
        var scene = new SceneObject("scene side").AddComponent<SceneSide>();
        // Mouse positions count from the bottom, so this is 100 pixels below the top. At scale 2,
        // (200, 100) becomes (100, 50) in GUI pixels.
        Input.SetMousePosition(new Vector2(200, 720 - 100));
        Input.SetMouseButton(0, true);
        ui.Gui.Frame();
        Input.SetMouseButton(0, false);
        ui.Gui.Frame();
        Assert.Equal([(true, new Vector2(100, 50), true), (false, new Vector2(100, 50), false)], scene.Seen);
    }

    [Fact]
    public void A_press_on_the_open_console_is_not_the_scenes()
    {
        // The setting must be stored before the GUI system is created. The position expected below
        // is unscaled: (100, 50) in screen pixels as well.
        using var rig = new GuiRig(640, 480, beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        rig.System!.DrawsConsole = true;
        Input.PressKey(Key.BackQuote);
        // The console opens during this frame, so it is already open when the press comes in the
        // next one.
        rig.Frame();
        Assert.True(CommandConsole.Instance!.IsOpen);
        var scene = new SceneObject("scene side").AddComponent<SceneSide>();   // updates after the GUI system
        Input.SetMousePosition(new Vector2(100, 480 - 50));
        Input.SetMouseButton(0, true);
        rig.Frame();
        // The component still sees the press and its position, but its request for the pointer is
        // refused.
        Assert.Equal([(true, new Vector2(100, 50), false)], scene.Seen);
    }
}

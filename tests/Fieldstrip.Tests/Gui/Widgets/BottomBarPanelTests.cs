/*
 * Tests how BottomBarPanel sizes its bar, decides when the loading screen is drawn and passes
 * actions, queries and events to the application shell, along with a few small input and icon
 * types. The panel finds its shell through the static AppShellBase.Instance, so a test installs a
 * RecordingShell there first and afterwards compares its Heard list, in which order counts. GUI
 * scale and height are static as well and must be set before the panel is constructed. The rebuild
 * test has a class of its own because it needs the widgets of a WidgetRig.
 */
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The loading screen's handler, the input wrappers and the small GUI records.</summary>
public sealed class BottomBarPanelTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A shell that records what its panel passes on and each mode it is put in.</summary>
    internal sealed class RecordingShell : AppShellBase
    {
        public readonly List<string> Heard = [];
        /// <summary>
        /// The two flags are written down during the call because the rebuild sets them back before
        /// it returns, when a test could no longer see them.
        /// </summary>
        public override void OnModeChanged(ShellMode mode, string text1, string text2)
            => Heard.Add($"mode {(int)mode} '{text1}' '{text2}' rebuilding {BottomBarPanel.rebuilding} animate {GuiSystem.Instance?.animateClose}");
        public override void OnPanelWidgetAction(int widgetId, int action, bool flag, int extra) => Heard.Add($"action {widgetId} {action} {flag} {extra}");
        public override int OnGuiEvent(int eventId, object? widget, object? sender, uint flags, string text)
        {
            // Both are typed as object, so this compares references: True means that the panel
            // handed over one object in both places.
            Heard.Add($"event {eventId} {widget == sender} {flags} '{text}'");
            // Differs from the 0 that the panel answers without a shell, so a test can tell that
            // the shell's answer came back.
            return 7;
        }
        public override void OnQuery() => Heard.Add("query");
    }

    /// <summary>
    /// Installs the shell as the current one, which must happen before the panel is asked anything.
    /// </summary>
    private RecordingShell Shell()
    {
        var shell = new SceneObject("shell", _scene.Scene).AddComponent<RecordingShell>();
        AppShellBase.Instance = shell;
        return shell;
    }

    // GUI height -> compact, bar height, second line offset
    [Theory]
    [InlineData(480, true, 66f, 46f)]
    [InlineData(499, true, 66f, 46f)]
    [InlineData(500, false, 100f, 55f)]
    [InlineData(600, false, 120f, 55f)]
    [InlineData(1000, false, 200f, 55f)]
    public void The_bar_is_66_high_on_a_low_gui_else_a_fifth_of_it_and_at_least_100(int height, bool compact, float bar, float second)
    {
        // At scale 1 the GUI height equals the pixel height given by the case.
        GuiRenderer.guiScale = 1f;
        GuiRenderer.cameraHeightPx = height;
        var panel = new BottomBarPanel();
        // The switch lies between 499 and 500. From there a fifth applies: 500 / 5 = 100 and 600 /
        // 5 = 120.
        Assert.Equal((compact, bar, second), (panel.compact, panel.barHeight, panel.secondLineOffset));
    }

    // shell mode -> the loading screen is drawn
    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(210, true)]
    [InlineData(5, false)]
    [InlineData(26, false)]
    public void The_loading_screen_is_drawn_only_while_the_shell_loads_and_the_widgets_are_always_drawn(int mode, bool drawn)
    {
        Shell().currentMode = (ShellMode)mode;
        // This call also draws the loading screen, so it has to come before the check of
        // drawnThisFrame. It answers true in every case.
        Assert.True(new BottomBarPanel().AllowsInput());
        Assert.Equal(drawn, ModalDimmer.drawnThisFrame);
    }

    [Fact]
    public void Without_a_shell_the_widgets_are_drawn_and_an_event_is_logged_and_answered_0()
    {
        var panel = new BottomBarPanel();
        Assert.True(panel.AllowsInput());
        Assert.False(ModalDimmer.drawnThisFrame);
        Assert.Equal(0, panel.OnGuiEvent(66, 0, null, 1, null));
        // The event id stands between the two fixed parts of the message.
        Assert.Contains(_scene.Messages, m => m.Text.Contains(BottomBarPanel.NoShellLead + "66" + BottomBarPanel.NoShellTail, StringComparison.Ordinal));
        Assert.False(panel.IsShellBusy());
        // With no shell to pass these on to, they only have to return without throwing.
        panel.OnWidgetAction(3, 2, true);
        panel.RebuildScreens(true, false);
    }

    // shell mode -> busy
    [Theory]
    [InlineData(129, true)]
    [InlineData(20, true)]
    [InlineData(26, false)]
    public void The_panel_is_busy_while_the_shell_is_in_mode_129_or_20(int mode, bool busy)
    {
        // Mode 26 is ShellMode.Scene, where the panel is not busy.
        Shell().currentMode = (ShellMode)mode;
        Assert.Equal(busy, new BottomBarPanel().IsShellBusy());
    }

    [Fact]
    public void Actions_queries_and_events_go_on_to_the_shell()
    {
        var shell = Shell();
        var panel = new BottomBarPanel();
        panel.OnWidgetAction(12, 2, true);
        panel.RunCommand(null!, ["x"]);
        Assert.Equal(7, panel.OnGuiEvent(66, 3, "button", 2, new TextEvent("typed")));
        // The trailing 0 of the action is supplied by the panel, and the text is taken out of the
        // TextEvent.
        Assert.Equal(["action 12 2 True 0", "query", "event 66 True 2 'typed'"], shell.Heard);
    }

    [Fact]
    public void A_key_latched_by_the_on_screen_keyboard_goes_down_once_in_the_next_frame()
    {
        KeyPressLatch.Record(Key.Return);
        _scene.Frames(1);
        Assert.True(InputProxy.GetKeyDown(Key.Return));
        // The first read uses the press up, so a second read in the same frame gets false.
        Assert.False(InputProxy.GetKeyDown(Key.Return));
        KeyPressLatch.Record(Key.Return);
        // A press that nobody reads lasts for one frame, so after two it is gone.
        _scene.Frames(2);
        Assert.False(InputProxy.GetKeyDown(Key.Return));
        Assert.False(InputProxy.GetKey(Key.Return));
    }

    [Fact]
    public void An_icon_is_its_sprite_width_times_its_scale_truncated()
    {
        var atlas = new SpriteAtlas();
        atlas.sprites.Add(new AtlasSprite(0, 0, 37, 20, 64, 64, "icon", true, 0));
        // 37 * 0.75 = 27.75, cut down to 27. Without a scale the full width is returned.
        Assert.Equal(27, new IconRef(atlas, 0, Color.White, 0.75f).GetScaledSize());
        Assert.Equal(37, new IconRef(atlas, 0).GetScaledSize());
        // Index 1 is past the only sprite. That gives 0 and no exception, as does a missing atlas.
        Assert.Equal(0, new IconRef(atlas, 1).GetScaledSize());
        Assert.Equal(0, new IconRef(null, 0).GetScaledSize());
    }

    [Fact]
    public void A_step_entry_given_a_mask_that_is_not_hexadecimal_keeps_mask_0()
    {
        var entry = new TaggedEntry();
        // Text that cannot be parsed must neither throw nor leave a partly read mask.
        entry.SetColorMask("zz");
        Assert.Equal(0u, entry.modeMask);
    }
}

/// <summary>The panel's rebuild in a started GUI system.</summary>
public class BottomBarRebuildTests
{
    [Fact]
    public void Rebuilding_removes_every_widget_and_enters_the_stacked_modes_bottom_up_then_the_current_one()
    {
        using var rig = new WidgetRig();
        var shell = new SceneObject("shell").AddComponent<BottomBarPanelTests.RecordingShell>();
        AppShellBase.Instance = shell;
        // The first entry is the bottom of the stack. The modes are entered as 8, 26 and then the
        // current 245, so the topmost screen is built last.
        shell.modeStack.AddRange([ShellMode.Starting, ShellMode.Scene]);
        shell.currentMode = ShellMode.LinkDialog;
        GuiSystem.CreateLabel(5, 10, 10, 100, 30, "Play", 0, 0);
        new BottomBarPanel().RebuildLayout(true, false);
        Assert.Empty(rig.Widgets);
        // Closing is not animated during the rebuild, and the flag is true again afterwards, as
        // checked below.
        Assert.Equal(["mode 8 '' '' rebuilding True animate False", "mode 26 '' '' rebuilding True animate False",
            "mode 245 '' '' rebuilding True animate False"], shell.Heard);
        Assert.Equal(ShellMode.LinkDialog, shell.currentMode);
        Assert.False(BottomBarPanel.rebuilding);
        Assert.True(rig.System.animateClose);
        // Without clear all nothing is rebuilt.
        shell.Heard.Clear();
        new BottomBarPanel().RebuildLayout(false, true);
        Assert.Empty(shell.Heard);
    }
}

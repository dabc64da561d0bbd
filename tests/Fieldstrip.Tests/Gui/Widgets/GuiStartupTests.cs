/*
 * Checks what the GUI system has set up once WidgetRig is constructed, and how its diagnostics
 * reach the console. The injected touches live in the static Input, so Dispose clears them before
 * the rig goes; otherwise they could reach another test.
 */
using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class GuiStartupTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose()
    {
        Input.ClearInjectedTouches();
        _rig.Dispose();
    }

    [Fact]
    public void The_start_sets_the_frame_rate_culture_counters_and_the_touch_librarys_log()
    {
        Assert.Equal(GuiSystem.StartFrameRate, Screen.TargetFrameRate);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Equal((GuiSystem.CounterStart, GuiSystem.CounterStart, 0u), (_rig.System.widgetIdCounter, _rig.System.pageCounter, _rig.System.currentPage));
        Assert.NotEmpty(GuiSystem.GetFontTable());
        // Both log levels of the bridge must end up as console lines.
        ZorvanBridge.echo("pad ready");
        ZorvanBridge.urgent("pad failed");
        var lines = CommandConsole.Instance!.Lines.Select(l => l.Text).ToList();
        Assert.Contains("pad ready", lines);
        Assert.Contains("pad failed", lines);
        Assert.Contains(GuiSystem.StartedText, lines);
    }

    [Fact]
    public void With_touch_diagnostics_on_every_touch_is_watched()
    {
        CommandConsole.FindVariable(GuiSystem.TouchDebugName)!.Parse("1", false);
        Input.InjectTouches([new Touch { FingerId = 4, Phase = TouchPhase.Moved }]);
        _rig.Frame();
        // The watch is numbered 0 although the finger id is 4; the id and the phase are in its
        // text.
        Assert.Equal("4 Moved", CommandConsole.Instance!.Watches[GuiSystem.TouchWatchLead + "0"].Text);
    }
}

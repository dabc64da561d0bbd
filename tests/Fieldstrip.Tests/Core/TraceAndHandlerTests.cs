/*
 * Checks small core pieces: the trace ring and its console output, the default mode handler, the
 * relay to the GUI renderer, event payloads, the view pose text format and the comparers. Several
 * tests drive static state such as Trace and CommandConsole, so exact slots and line counts hold
 * only from a fresh start, and the trace log tests clear the recorded lines just before the call
 * they judge. Tiny private types supply an empty handler and the keyed items to compare.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Core;

public sealed class TraceAndHandlerTests : CoreFixture
{
    [Fact]
    public void Eleven_marks_keep_the_last_ten_newest_first()
    {
        // The ring has ten slots: mark 11 wraps to slot 0 and overwrites 1, which leaves Position,
        // the next slot to write, at 1. The list walks backwards from there: 11, 10, down to 2.
        for (int i = 1; i <= 11; i++) Trace.Mark(i);
        Assert.Equal(new[] { 11, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, Trace.Ring);
        Assert.Equal(1, Trace.Position);
        Assert.Equal(string.Join(Trace.ListSeparator, Enumerable.Range(2, 10).Reverse()), Trace.MarkedList());
    }

    [Fact]
    public void Unwritten_slots_list_as_zero()
    {
        Trace.Mark(5);
        Assert.Equal("5" + string.Concat(Enumerable.Repeat(Trace.ListSeparator + "0", 9)), Trace.MarkedList());
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(7, false)]
    public void Trace_log_only_marks_unless_verbose(int number, bool verbose)
    {
        Console.VerboseTrace.Parse(verbose ? "1" : "0", false);
        // Cleared after the setting is parsed, so only output from Log can fail the test. Number
        // -1 prints nothing even when verbose, and 7 prints nothing because verbose is off; both
        // still land in the ring.
        CommandConsole.ClearLines();
        EngineMessages.Clear();
        Trace.Log(number, "step");
        Assert.Equal(number, Trace.Ring[0]);
        Assert.Empty(Console.Lines);
        Assert.Empty(EngineMessages);
    }

    [Fact]
    public void A_verbose_trace_line_is_time_stamped_and_coloured()
    {
        Console.VerboseTrace.Parse("1", false);
        CommandConsole.ClearLines();
        // 83.5 s is 1 minute, 23 seconds and 50 hundredths, hence the stamp 01:23:50.
        Fieldstrip.Engine.Time.BeginFrame(83.5f);
        Trace.Log(54, "wake");
        var line = Console.Lines.Single();
        Assert.Equal(Trace.LineColor, line.Color);
        Assert.Equal("01:23:50" + Trace.LineSeparator + "54 wake", line.Text);
        Assert.Equal(line.Text, EngineMessages.Single().Text);
    }

    private sealed class Bare : ModeHandlerBase { }

    [Fact]
    public void A_handler_that_overrides_nothing_accepts_every_call()
    {
        var h = new Bare();
        h.OnWidgetAction(1, 2, false);
        h.OnGuiFrame();
        h.RebuildLayout(true, false);
        h.RunCommand(new CommandConsole.ConsoleCommandEntry("x"), ["x"]);
        Assert.True(h.AllowsInput());
        Assert.False(h.HandlesBack());
        Assert.False(h.IsBusy());
        Assert.Equal(0, h.OnGuiEvent(25, 0, null, 0, new EventArgs(3)));
        Assert.Null(h.GetPainter(7));
    }

    [Fact]
    public void EventRelay_reaches_the_renderer_only_while_it_exists()
    {
        var relay = new EventRelay();
        var stats = new CommandConsole.ConsoleCommandEntry(GuiRenderer.CommandStats, relay, GuiRenderer.CommandNameStats);
        using (new TestScene())
        {
            // This scene has no renderer, so the relay must answer 0 and drop the command without
            // throwing.
            CommandConsole.ResetForTests();
            Assert.Equal(0, relay.OnGuiEvent(94, 1, null, 2, new FloatEventArgs(0.5f)));
            relay.RunCommand(stats, [GuiRenderer.CommandNameStats, "1"]);
            Assert.DoesNotContain(CommandConsole.Instance!.Lines, l => l.Text.Contains(GuiRenderer.StatsLead));
        }
        using var rig = new GuiRig();
        relay.RunCommand(stats, [GuiRenderer.CommandNameStats, "1"]);
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains(GuiRenderer.StatsLead + SettingValue.OnText));
        Assert.Equal(0, relay.OnGuiEvent(94, 1, null, 2, null));
    }

    [Fact]
    public void Payloads_carry_their_fields()
    {
        Assert.Equal(0, new EventArgs().Value);
        EventArgs p = new UIntEventArgs(0xFFFFFFFF);
        // The cast matters: UIntEventArgs has its own unsigned Value besides the base one, and the
        // static type picks which is read.
        Assert.Equal(0xFFFFFFFFu, ((UIntEventArgs)p).Value);
        var ids = new IdTriple(1, 2, 3);
        Assert.Equal((1u, 2u, 3, 0), (ids.FirstId, ids.SecondId, ids.Count, ids.Second));
        Assert.Equal(0, new TextItem().Query());
    }

    [Fact]
    public void View_pose_defaults_text_and_parse()
    {
        var p = new ViewPose();
        Assert.Equal((10f, Vector3.Zero), (p.Distance, p.Target));
        Assert.True(p.Parse("10 20 5 1 2 3"));
        Assert.Equal((10f, 20f, 5f, new Vector3(1, 2, 3)), (p.Yaw, p.Pitch, p.Distance, p.Target));

        // Five fields are one short of six, and the text is refused before anything is stored, so
        // Yaw stays 10.
        Assert.False(p.Parse("1 2 3 4 5"));
        Assert.Equal(10f, p.Yaw);

        Assert.False(p.Parse("7 8 x 1 1 1")); // stops at the bad field, keeping the ones before
        Assert.Equal((7f, 8f, 5f), (p.Yaw, p.Pitch, p.Distance));

        var q = new ViewPose { Yaw = -12.5f, Pitch = 33.25f, Distance = 0.1f, Target = new Vector3(1e-3f, 2, -3) };
        var r = new ViewPose();
        Assert.True(r.Parse(q.ToString()));
        Assert.Equal((q.Yaw, q.Pitch, q.Distance, q.Target), (r.Yaw, r.Pitch, r.Distance, r.Target));
    }

    private sealed record Glyph(uint Key) : IUIntKeyed;
    private sealed record Pair(uint First, uint Second) : IUIntPair;
    private sealed record Named(string Name, int Order, string SecondText) : INameOrdered;

    [Fact]
    public void Comparers_order_unsigned_keys_and_pairs()
    {
        // Read as a signed int, 0x80000000 would be negative and sort before 1.
        Assert.Equal(1, UIntKeyComparer.Instance.Compare(new Glyph(0x80000000), new Glyph(1)));
        Assert.Equal(-1, UIntPairComparer.Instance.Compare(new Pair(5, 1), new Pair(5, 0x80000000)));
        Assert.Equal(1, UIntPairComparer.Instance.Compare(new Pair(6, 0), new Pair(5, 9)));
        Assert.Equal(0, UIntPairComparer.Instance.Compare(new Pair(5, 9), new Pair(5, 9)));
        // Order (2 against 3) decides before the second text, which counts only when name and
        // order are equal.
        Assert.Equal(-1, NameOrderComparer.Instance.Compare(new Named("a", 2, "z"), new Named("a", 3, "a")));
        Assert.True(NameOrderComparer.Instance.Compare(new Named("a", 2, "b"), new Named("a", 2, "a")) > 0);
    }
}

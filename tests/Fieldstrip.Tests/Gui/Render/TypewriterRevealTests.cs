using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
namespace Fieldstrip.Tests.Gui.Render;

public class TypewriterRevealTests
{
    private static (TypewriterReveal Reveal, UiWidget A, UiWidget B) Two(int a, int b)
    {
        var reveal = new TypewriterReveal();
        var wa = new UiWidget { text = new string('a', a) };
        var wb = new UiWidget { text = new string('b', b) };
        reveal.Add(wa);
        reveal.Add(wb);
        return (reveal, wa, wb);
    }

    /// <summary>Steps the reveal by game-clock frames of the given seconds.</summary>
    private static void Step(GuiRig rig, TypewriterReveal reveal, params double[] seconds)
    {
        foreach (var s in seconds)
        {
            rig.Now = rig.Now.AddTicks((long)Math.Round(s * TimeSpan.TicksPerSecond));
            Utils.TickClock();
            reveal.Draw();
        }
    }

    [Theory]
    // seconds of reveal -> revealed counts of a 10- and a 20-character text, and whether it is finished
    [InlineData(0.2, -1, 5, false)]
    [InlineData(0.1, 7, 0, false)]   // 7.5 characters: 7 of the first; the second shows none yet
    [InlineData(0.4, -1, 20, false)] // 30 characters: the second has exactly 20, so it keeps 20 this frame
    [InlineData(0.6, -1, -1, true)]
    public void TextsAreRevealedInOrderAt75CharactersASecond(double seconds, int first, int second, bool finished)
    {
        using var rig = new GuiRig();
        var (reveal, a, b) = Two(10, 20);
        Utils.TickClock();
        Step(rig, reveal, seconds);
        Assert.Equal((first, second), (a.visibleChars, b.visibleChars));
        Assert.Equal(finished, reveal.IsFinished);
    }

    [Fact]
    public void ATextOfExactlyTheRevealedLengthKeepsItsCountForThatFrameAndTheRevealEndsTheNext()
    {
        using var rig = new GuiRig();
        var (reveal, a, b) = Two(10, 20);
        Utils.TickClock();
        Step(rig, reveal, 0.4);
        Assert.Equal((-1, 20), (a.visibleChars, b.visibleChars));
        Assert.False(reveal.IsFinished);
        Step(rig, reveal, 1.0 / 60.0);
        Assert.Equal((-1, -1), (a.visibleChars, b.visibleChars));
        Assert.True(reveal.IsFinished);
        Step(rig, reveal, 1.0);
        Assert.Null(reveal.widgets);
    }
}

/*
 * Drives the GUI's screen fade frame by frame and checks its state, its alpha and the order in
 * which the fade's action is called back. Each test starts a fade with GuiRenderer.FadeOutThen,
 * moves time on with rig.Frame(seconds), then reads the rig's renderer and the list its Recording
 * actions append to. The fade goes out for a quarter of a second, runs the action, optionally
 * holds, and comes back in for another quarter before the action is told it has finished. The
 * numbers below depend on those two quarters.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class FadeTests
{
    private sealed class Recording : FadeAction
    {
        /// <summary>
        /// The list belongs to the test, so several actions can write to it and their calls are
        /// seen in one common order.
        /// </summary>
        public readonly List<string> Calls;
        private readonly string _name;
        public Recording(string name, List<string> calls) { _name = name; Calls = calls; }
        public override void Run() => Calls.Add(_name + " run");
        public override void OnFadedIn() => Calls.Add(_name + " finish");
    }

    private sealed class Throwing : FadeAction
    {
        public override void Run() => throw new InvalidOperationException("action broke");
    }

    private static GuiRig Rig()
    {
        var rig = new GuiRig(beforeCreate: () => Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0));
        rig.Frame(); // the game clock's first tick
        return rig;
    }

    /// <summary>The overlay's alpha in the last frame's recorded batches; null when none was drawn.</summary>
    private static float? OverlayAlpha(GuiRig rig)
    {
        // The overlay is looked for as the frame's last batch, on top of other drawing; the
        // rectangle check then proves that it covers the whole GUI.
        var b = rig.GuiBatches.LastOrDefault();
        if (b is null) return null;
        var r = rig.GuiRectOf(b);
        Assert.Equal(new Rect(0, 0, GuiRenderer.GuiWidth, GuiRenderer.GuiHeight), r);
        return b.Vertices[0].Color.A / 255f;
    }

    [Fact]
    public void TheOverlayIsHalfCoveredAfterAnEighthOfASecondAndTheActionRunsOnTheFirstFrameAfterAQuarter()
    {
        using var rig = Rig();
        var calls = new List<string>();
        GuiRenderer.FadeOutThen(new Recording("a", calls), true, true);
        Assert.False(GuiSystem.InputOn);
        // 0.125 of 0.25 seconds is an alpha of 0.5; as a vertex colour byte that is 127.5, stored
        // as 128, hence the two different expectations.
        rig.Frame(0.125);
        Assert.Equal(128 / 255f, OverlayAlpha(rig));
        Assert.Equal(0.5f, rig.Renderer.FadeAlpha);
        // At exactly 0.25 seconds the fade is still going out; it takes the next frame, however
        // short, to run the action.
        rig.Frame(0.125);
        Assert.Empty(calls);
        Assert.Equal(GuiRenderer.FadeOut, rig.Renderer.FadeState);
        rig.Frame(0.01);
        Assert.Equal(["a run"], calls);
        Assert.Equal(GuiRenderer.FadeIn, rig.Renderer.FadeState);
        // Fading in counts from zero: 0.125 seconds give 0.5 again, where carrying over the 0.01
        // overshoot would give 0.46.
        rig.Frame(0.125);
        Assert.Equal(0.5f, rig.Renderer.FadeAlpha);
        rig.Frame(0.2);
        Assert.Equal(["a run", "a finish"], calls);
        Assert.False(GuiRenderer.IsFading());
        Assert.True(GuiSystem.InputOn);
        rig.Frame(0.1);
        Assert.Null(OverlayAlpha(rig));
    }

    [Fact]
    public void WithoutFadingBackInTheScreenIsHeldUntilReleased()
    {
        using var rig = Rig();
        var calls = new List<string>();
        GuiRenderer.FadeOutThen(new Recording("a", calls), false, false);
        rig.Frame(0.3);
        Assert.Equal(GuiRenderer.FadeHeld, rig.Renderer.FadeState);
        // Another 1.5 seconds change nothing, so a held fade has no timeout; only ReleaseFade
        // moves it on, and it does so without waiting for a frame.
        for (int i = 0; i < 5; i++) rig.Frame(0.3);
        Assert.Equal(GuiRenderer.FadeHeld, rig.Renderer.FadeState);
        Assert.True(GuiRenderer.IsFadePending());
        GuiRenderer.ReleaseFade();
        Assert.Equal(GuiRenderer.FadeIn, rig.Renderer.FadeState);
        rig.Frame(0.3);
        Assert.Equal(["a run", "a finish"], calls);
        Assert.Equal(GuiRenderer.FadeIdle, rig.Renderer.FadeState);
    }

    [Fact]
    public void ASecondFadeRunsAndFinishesTheFirstActionAtOnce()
    {
        using var rig = Rig();
        var calls = new List<string>();
        GuiRenderer.FadeOutThen(new Recording("a", calls), true, false);
        rig.Frame(0.1);
        // Both callbacks of the first action come inside this call, before another frame, so
        // replacing a fade part of the way through loses neither; the timer restarts for the
        // second.
        GuiRenderer.FadeOutThen(new Recording("b", calls), true, false);
        Assert.Equal(["a run", "a finish"], calls);
        Assert.Equal(0f, rig.Renderer.FadeTimer);
        // Each 0.26 second frame just exceeds one quarter: the first runs the action, the second
        // finishes it.
        rig.Frame(0.26);
        rig.Frame(0.26);
        Assert.Equal(["a run", "a finish", "b run", "b finish"], calls);
    }

    [Fact]
    public void AFailingActionIsReportedAndTheFadeGoesOn()
    {
        using var rig = Rig();
        GuiRenderer.FadeOutThen(new Throwing(), true, false);
        // The exception ends up in the rig's error list instead of leaving the frame, and the
        // state still moves on, so one more frame completes the fade.
        rig.Frame(0.26);
        Assert.Contains(rig.Test.Errors, e => e.Contains("action broke"));
        rig.Frame(0.26);
        Assert.False(GuiRenderer.IsFading());
    }

    [Fact]
    public void AStoppedGameClockDoesNotLeaveTheGuiCoveredWithItsInputOff()
    {
        using var rig = Rig();
        Utils.SetTimeScale(0f);
        var calls = new List<string>();
        GuiRenderer.FadeOutThen(new Recording("a", calls), true, false);
        // 40 frames of 1/60 second are about 0.67 seconds, more than the 0.5 both halves need, so
        // the fade must progress although scaled time stands still.
        for (int i = 0; i < 40; i++) rig.Frame(1.0 / 60.0);
        Assert.Equal(["a run", "a finish"], calls);
        Assert.True(GuiSystem.InputOn);
    }
}

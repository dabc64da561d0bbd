/*
 * Checks the engine's fixed-step loop by running frames of chosen length through a TestScene and
 * counting the steps that small probe components record. Frame time, scaled by Time.TimeScale, is
 * banked and spent in steps of Time.FixedDelta, which the expected counts put at 0.02 s unless a
 * test sets it. Each test creates the scene first and only then touches the static Time values or
 * adds its probes. The last tests use the same loop to check Rigidbody motion.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class FixedStepTests
{
    private class Stepper : Component
    {
        public int Steps;
        public int Updates;
        /// <summary>
        /// Both values are read inside the step, because after the frame Time.Delta and
        /// Time.InFixedStep no longer show what the step saw.
        /// </summary>
        public readonly List<(float Delta, bool InStep)> Seen = [];
        protected override void OnFixedUpdate()
        {
            Steps++;
            Seen.Add((Time.Delta, Time.InFixedStep));
        }
        protected override void OnUpdate() => Updates++;
    }

    // Inherits its fixed update: must be stepped like its base.
    private sealed class DerivedStepper : Stepper { }

    private sealed class Journal : Component
    {
        /// <summary>
        /// Static, so that several journals write to one list and their relative order shows; it
        /// outlives a test and must be cleared before use.
        /// </summary>
        public static readonly List<string> Lines = [];
        /// <summary>
        /// Set after AddComponent returns, yet the start line is expected to carry it, so a start
        /// must wait for the next frame.
        /// </summary>
        public string Tag = "";
        protected override void OnStart() => Lines.Add($"{Tag}start");
        protected override void OnFixedUpdate() => Lines.Add($"{Tag}fixed");
        protected override void OnUpdate() => Lines.Add($"{Tag}update");
        protected override void OnLateUpdate() => Lines.Add($"{Tag}late");
    }

    private sealed class ThrowsInStep : Component
    {
        protected override void OnFixedUpdate() => throw new InvalidOperationException("step failed");
    }

    private sealed class SpawnsInUpdate : Component
    {
        public Stepper? Spawned;
        /// <summary>
        /// The ??= adds one Stepper only, although this runs in each frame's update.
        /// </summary>
        protected override void OnUpdate() => Spawned ??= SceneObject.AddComponent<Stepper>();
    }

    private sealed class SpawnsInStep : Component
    {
        public Stepper? Spawned;
        protected override void OnFixedUpdate() => Spawned ??= SceneObject.AddComponent<Stepper>();
    }

    private static void RunSeconds(TestScene t, float fps, float seconds)
    {
        // Rounded, since the float product may fall just short of a whole number that a plain cast
        // would cut down by one.
        var frames = (int)MathF.Round(fps * seconds);
        t.Frames(frames, 1f / fps);
    }

    /// <summary>
    /// Steps are scaled time over 0.02 s: 30 frames of 1/30 s at scale 0.5 make 0.5 s, so 25 steps.
    /// At 200 fps a frame lasts 0.005 s, so a step comes due only about once in four frames. The
    /// counts are exact, so rounding in the banked time must not lose the last step.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 1f, 50)]
    [InlineData(200f, 1f, 1f, 50)]
    [InlineData(60f, 1f, 1f, 50)]
    [InlineData(50f, 1f, 1f, 50)]
    [InlineData(144f, 2f, 1f, 100)]
    [InlineData(30f, 1f, 0.5f, 25)]
    [InlineData(30f, 1f, 2f, 100)]
    [InlineData(30f, 1f, 0f, 0)]
    public void StepsFollowScaledTimeAtFiftyASecond(float fps, float seconds, float timeScale, int expected)
    {
        using var t = new TestScene();
        Time.TimeScale = timeScale;
        var s = new SceneObject("s").AddComponent<Stepper>();
        RunSeconds(t, fps, seconds);
        Assert.Equal(expected, s.Steps);
        Assert.All(s.Seen, x => Assert.Equal((Time.FixedDelta, true), x));
        Assert.False(Time.InFixedStep);
    }

    [Theory]
    [InlineData(0.01f, 30f, 100)]
    [InlineData(0.05f, 60f, 20)]
    [InlineData(0.1f, 30f, 10)]
    public void TheStepLengthIsSettable(float step, float fps, int expectedPerSecond)
    {
        using var t = new TestScene();
        Time.FixedDelta = step;
        var s = new SceneObject("s").AddComponent<Stepper>();
        RunSeconds(t, fps, 1f);
        Assert.Equal(expectedPerSecond, s.Steps);
        Assert.All(s.Seen, x => Assert.Equal(step, x.Delta));
    }

    /// <summary>
    /// A 1 s hitch holds 50 steps of 0.02 s; with a cap of 8 the frame runs 8 and the rest is lost.
    /// Likewise 0.5 s holds 25 and runs 3.
    /// </summary>
    [Theory]
    [InlineData(8, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 0.25f)]
    public void ALongFrameRunsAtMostTheCapAndDropsTheBacklog(int cap, float hitch)
    {
        using var t = new TestScene();
        Time.MaxFixedSteps = cap;
        var s = new SceneObject("s").AddComponent<Stepper>();
        t.Frames(1, 0.02f);
        Assert.Equal(1, s.Steps);
        t.Frames(1, hitch);
        Assert.Equal(1 + cap, s.Steps);
        // The frames after the hitch do not catch up on what it dropped.
        t.Frames(5, 0.02f);
        Assert.Equal(1 + cap + 5, s.Steps);
    }

    [Fact]
    public void RealTimeDoesNotLeakIntoTheStepsWhenTimeIsStopped()
    {
        using var t = new TestScene();
        var s = new SceneObject("s").AddComponent<Stepper>();
        Time.TimeScale = 0f;
        // Ten real seconds pass in these frames. Updates still run at scale 0, while steps depend
        // on scaled time and get none.
        t.Frames(10, 1f);
        Assert.Equal(0, s.Steps);
        Assert.Equal(10, s.Updates);
        // Nothing was banked while time stood still.
        Time.TimeScale = 1f;
        t.Frames(1, 0.02f);
        Assert.Equal(1, s.Steps);
    }

    [Fact]
    public void FixedStepsRunAfterTheStartsAndBeforeTheUpdatesInAttachmentOrder()
    {
        using var t = new TestScene();
        Journal.Lines.Clear();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // The component on b is attached first although a was created first, so the expected order
        // can only come from attachment.
        b.AddComponent<Journal>().Tag = "b.";
        a.AddComponent<Journal>().Tag = "a.";
        // Two steps fit in 0.04 s. The first step visits both components before the second begins,
        // hence b, a, b, a rather than b, b, a, a.
        t.Frames(1, 0.04f);
        Assert.Equal(["b.start", "a.start", "b.fixed", "a.fixed", "b.fixed", "a.fixed", "b.update", "a.update", "b.late", "a.late"], Journal.Lines);
        Journal.Lines.Clear();
        // Half a step long, so this frame has updates but no fixed lines, and no start is
        // repeated.
        t.Frames(1, 0.01f);
        Assert.Equal(["b.update", "a.update", "b.late", "a.late"], Journal.Lines);
    }

    [Fact]
    public void AComponentAddedDuringTheFrameIsSteppedOnlyOnceStarted()
    {
        using var t = new TestScene();
        var o = new SceneObject("host");
        var inUpdate = o.AddComponent<SpawnsInUpdate>();
        var inStep = o.AddComponent<SpawnsInStep>();
        t.Frames(1, 0.06f);
        Assert.NotNull(inUpdate.Spawned);
        Assert.NotNull(inStep.Spawned);
        // Added in the first of three steps: the other two pass it by, as does the frame's update.
        Assert.Equal(0, inStep.Spawned!.Steps);
        Assert.Equal(0, inUpdate.Spawned!.Steps);
        // Both spawned components start in this frame before its single step, so each counts
        // exactly one.
        t.Frames(1, 0.02f);
        Assert.Equal(1, inStep.Spawned.Steps);
        Assert.Equal(1, inUpdate.Spawned.Steps);
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsGetNoSteps()
    {
        using var t = new TestScene();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child stays active itself; only its parent is switched off, so the loop must respect
        // the whole chain of parents.
        var underInactive = child.AddComponent<Stepper>();
        var disabled = new SceneObject("d").AddComponent<DerivedStepper>();
        disabled.Enabled = false;
        parent.SetActive(false);
        t.Frames(5, 0.02f);
        Assert.Equal(0, underInactive.Steps);
        Assert.Equal(0, disabled.Steps);
        parent.SetActive(true);
        disabled.Enabled = true;
        // Five frames give five steps: the time spent inactive or disabled is not made up.
        t.Frames(5, 0.02f);
        Assert.Equal(5, underInactive.Steps);
        Assert.Equal(5, disabled.Steps);
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerStepped()
    {
        using var t = new TestScene();
        var s = new SceneObject("s").AddComponent<Stepper>();
        t.Frames(2, 0.02f);
        s.Destroy();
        t.Frames(2, 0.02f);
        Assert.Equal(2, s.Steps);
    }

    [Fact]
    public void AThrowingFixedUpdateIsLoggedEachStepAndTheOthersStillStep()
    {
        using var t = new TestScene();
        new SceneObject("bad").AddComponent<ThrowsInStep>();
        var s = new SceneObject("good").AddComponent<Stepper>();
        // Two frames of 0.04 s hold two steps each, hence four steps and four logged errors but
        // only two updates.
        t.Frames(2, 0.04f);
        Assert.Equal(4, s.Steps);
        Assert.Equal(2, s.Updates);
        Assert.Equal(4, t.Errors.Count(e => e.Contains("step failed") && e.Contains("fixed update of ThrowsInStep")));
        // The flag must be cleared even when a step has thrown.
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void DeltaOutsideTheStepsIsTheFrameDelta()
    {
        using var t = new TestScene();
        Time.TimeScale = 0.5f;
        // Scaled to 0.05 s, this frame holds two steps, so Time.Delta must be put back to the
        // frame's value after them.
        t.Frames(1, 0.1f);
        Assert.False(Time.InFixedStep);
        Assert.Equal(0.05f, Time.Delta, 6);
        Assert.Equal(0.1f, Time.UnscaledDelta, 6);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(200f)]
    public void ARigidBodyMovesTheSameAtAnyFrameRate(float fps)
    {
        using var t = new TestScene();
        var ball = new SceneObject("ball");
        var body = ball.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, 0);
        RunSeconds(t, fps, 0.5f);
        // 25 steps of 0.02 s under gravity, the velocity updated before each move.
        var vy = 0f;
        var y = 0f;
        // The sum is 0.13 times gravity, as 1 + 2 + ... + 25 = 325 and 325 * 0.0004 = 0.13. Moving
        // before updating the velocity would give 0.12, so the order matters.
        for (var i = 0; i < 25; i++) { vy += Physics.Gravity.Y * 0.02f; y += vy * 0.02f; }
        Assert.Equal(0.5f, ball.Transform.Position.X, 4);
        Assert.Equal(y, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void ARigidBodyStandsStillWhileTimeIsStopped()
    {
        using var t = new TestScene();
        var ball = new SceneObject("ball");
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, 5, 0);
        Time.TimeScale = 0f;
        t.Frames(30, 1f / 30f);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
    }

    [Fact]
    public void AForceActsOnTheNextStepOnly()
    {
        using var t = new TestScene();
        var body = new SceneObject("ball").AddComponent<Rigidbody>();
        body.UseGravity = false;
        t.Frames(1, 0.02f);
        body.AddForce(new Vector3(50, 0, 0));
        t.Frames(3, 0.02f);
        // One step of 50 * 0.02 s gives 1; a force kept for the three steps would give 3.
        Assert.Equal(1f, body.Velocity.X, 5);
    }
}

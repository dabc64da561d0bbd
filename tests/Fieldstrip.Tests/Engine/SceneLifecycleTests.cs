/*
 * Pins down when a scene calls its components' hooks and when it resumes their routines. Small
 * private components write lines or count calls, and each test steps a TestScene by whole frames
 * and compares the record. Journal.Lines and EndCounter.Ends are static and keep their contents
 * between tests, so a test that reads one clears it first. Routines are started either on the
 * scene itself or through a component, whose end also ends them.
 */
using System.Collections;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class SceneLifecycleTests
{
    /// <summary>
    /// The list is static so that hooks of several objects land in one sequence. Wake runs inside
    /// AddComponent, before a caller can set Tag, so wake lines carry no tag.
    /// </summary>
    private sealed class Journal : Component
    {
        public static readonly List<string> Lines = [];
        public string Tag = "";
        protected override void OnWake() => Lines.Add($"{Tag}wake");
        protected override void OnStart() => Lines.Add($"{Tag}start");
        protected override void OnUpdate() => Lines.Add($"{Tag}update");
        protected override void OnLateUpdate() => Lines.Add($"{Tag}late");
        protected override void OnEnd() => Lines.Add($"{Tag}end");
        protected override void OnPause(bool paused) => Lines.Add($"{Tag}pause:{paused}");
    }

    private sealed class Early : Component { }

    private sealed class FindsEarlier : Component
    {
        public Early? FoundAtWake;
        protected override void OnWake() => FoundAtWake = GetComponent<Early>();
    }

    private sealed class SeesFieldsAtStart : Component
    {
        public string Data = "";
        /// <summary>
        /// Starts as "unset" so that a start which has not run differs from one that saw an empty
        /// Data.
        /// </summary>
        public string SeenAtStart = "unset";
        protected override void OnStart() => SeenAtStart = Data;
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Adds its Counter on the first update only; later updates find Spawned already set.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Counter? Spawned;
        protected override void OnUpdate() => Spawned ??= SceneObject.AddComponent<Counter>();
    }

    [Fact]
    public void WakeRunsInsideAddAndFindsComponentAttachedEarlier()
    {
        using var t = new TestScene();
        var o = new SceneObject("host");
        var early = o.AddComponent<Early>();
        var late = o.AddComponent<FindsEarlier>();
        Assert.Same(early, late.FoundAtWake);
    }

    [Fact]
    public void StartIsDeferredToBeforeTheFirstUpdateAndRunsOnce()
    {
        using var t = new TestScene();
        Journal.Lines.Clear();
        var o = new SceneObject("host");
        o.AddComponent<Journal>();
        var data = o.AddComponent<SeesFieldsAtStart>();
        // Set after wake has run but before the first frame, so start must see it.
        data.Data = "filled after add";
        Assert.Equal(["wake"], Journal.Lines);
        Assert.Equal("unset", data.SeenAtStart);
        t.Frames(2);
        Assert.Equal(["wake", "start", "update", "late", "update", "late"], Journal.Lines);
        Assert.Equal("filled after add", data.SeenAtStart);
    }

    [Fact]
    public void UpdatesRunInAttachmentOrderAcrossObjects()
    {
        using var t = new TestScene();
        Journal.Lines.Clear();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // The attachment order b, a, b differs from the order in which the objects were made, so
        // the expected lines can only follow attachment.
        b.AddComponent<Journal>().Tag = "b1.";
        a.AddComponent<Journal>().Tag = "a1.";
        b.AddComponent<Journal>().Tag = "b2.";
        Journal.Lines.Clear();
        t.Frames(1);
        // Each phase finishes for all components before the next begins: starts, then updates,
        // then late updates.
        Assert.Equal(["b1.start", "a1.start", "b2.start", "b1.update", "a1.update", "b2.update", "b1.late", "a1.late", "b2.late"], Journal.Lines);
    }

    [Fact]
    public void AThrowingComponentIsLoggedAndTheOthersStillUpdate()
    {
        using var t = new TestScene();
        var o = new SceneObject("host");
        // Attached before the counter, so the exception comes ahead of the counter's turn. Three
        // errors in three frames show that the thrower is not switched off after failing.
        o.AddComponent<Thrower>();
        var counter = new SceneObject("other").AddComponent<Counter>();
        t.Frames(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, t.Errors.Count(e => e.Contains("boom") && e.Contains("Thrower")));
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsOnTheNextFrame()
    {
        using var t = new TestScene();
        var spawner = new SceneObject("host").AddComponent<Spawner>();
        t.Frames(1);
        Assert.NotNull(spawner.Spawned);
        // The new component exists within the frame but gets its first update only in the next
        // one.
        Assert.Equal(0, spawner.Spawned!.Updates);
        t.Frames(1);
        Assert.Equal(1, spawner.Spawned.Updates);
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponentsGetNoUpdates()
    {
        using var t = new TestScene();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var c = child.AddComponent<Counter>();
        var d = new SceneObject("d").AddComponent<Counter>();
        d.Enabled = false;
        parent.SetActive(false);
        t.Frames(2);
        Assert.Equal(0, c.Updates);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, so the child comes back with
        // the parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        d.Enabled = true;
        t.Frames(2);
        // Only the two frames after switching on count; the missed ones are not made up.
        Assert.Equal(2, c.Updates);
        Assert.Equal(2, d.Updates);
    }

    [Fact]
    public void DestroyRunsEndHooksOfTheObjectAndItsChildren()
    {
        using var t = new TestScene();
        Journal.Lines.Clear();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Journal>().Tag = "p.";
        child.AddComponent<Journal>().Tag = "c.";
        t.Frames(1);
        Journal.Lines.Clear();
        parent.Destroy();
        // Children end before their parent. The further frame below must not end them a second
        // time.
        Assert.Equal(["c.end", "p.end"], Journal.Lines);
        t.Frames(1);
        Assert.Equal(["c.end", "p.end"], Journal.Lines);
        Assert.Null(SceneObject.Find("parent"));
    }

    private sealed class EndCounter : Component
    {
        public static int Ends;
        protected override void OnEnd() => Ends++;
    }

    [Fact]
    public void A_model_of_eighty_thousand_siblings_is_destroyed_whole_in_one_pass()
    {
        // Each child used to leave its parent's list from the front while they went last to first.
        using var t = new TestScene();
        EndCounter.Ends = 0;
        var model = new SceneObject("model");
        var children = new List<SceneObject>();
        for (var i = 0; i < 80_000; i++)
        {
            var o = new SceneObject("part" + i);
            // Without keepWorld the child keeps its local placement under the model.
            o.Transform.SetParent(model.Transform, keepWorld: false);
            o.AddComponent<EndCounter>();
            children.Add(o);
        }
        // One sibling leaving from the middle keeps the others in order.
        children[40_000].Destroy();
        // With part40000 gone, the next sibling moves up into its index.
        Assert.Equal("part40001", model.Transform.GetChild(40_000).Name);
        model.Destroy();
        // The child destroyed earlier counts once and the other 79,999 once each, so no end hook
        // is missed or repeated.
        Assert.Equal(80_000, EndCounter.Ends);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, model.Transform.ChildCount);
        Assert.Null(SceneObject.Find("model"));
    }

    [Fact]
    public void PauseAndShutdownReachEveryComponent()
    {
        using var t = new TestScene();
        Journal.Lines.Clear();
        new SceneObject("a").AddComponent<Journal>();
        t.Scene.SetPaused(true);
        // Repeating the same state must add no line; only a change is passed on.
        t.Scene.SetPaused(true);
        t.Scene.SetPaused(false);
        t.Scene.Shutdown();
        // No frame has run, so there is no start line, yet the component still gets its pause and
        // end hooks.
        Assert.Equal(["wake", "pause:True", "pause:False", "end"], Journal.Lines);
    }

    private static IEnumerator Steps(List<string> log, Func<bool> gate)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        yield return new WaitUntil(gate);
        log.Add("c");
        yield return Nested(log);
        log.Add("e");
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("d");
    }

    private static IEnumerator Failing(List<string> log)
    {
        log.Add("x");
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void RoutinesResumeOnceAFrameWaitForConditionsAndNest()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var open = false;
        var r = t.Scene.Routines.Start(Steps(log, () => open));
        t.Frames(1);
        Assert.Equal(["a"], log);
        t.Frames(3);
        Assert.Equal(["a", "b"], log);
        open = true;
        // Once the gate opens, this frame logs "c" and also runs Nested up to its yield. That is
        // why the next frame can log "d" and, as Nested ends, go straight on to "e".
        t.Frames(1);
        Assert.Equal(["a", "b", "c"], log);
        t.Frames(1);
        Assert.Equal(["a", "b", "c", "d", "e"], log);
        Assert.True(r.IsDone);
    }

    private sealed class EndOfFrameProbe : Component
    {
        public readonly List<string> Log = [];
        protected override void OnUpdate() => Log.Add("update " + Time.FrameCount);
        protected override void OnAfterRender(Camera camera) => Log.Add("drawn " + Time.FrameCount);

        public IEnumerator TwiceAtTheEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end again " + Time.FrameCount);
        }
    }

    [Fact]
    public void ARoutineWaitingForTheEndOfTheFrameResumesAfterTheCamerasDrewAndAgainOnlyAtTheNextEnd()
    {
        using var t = new TestScene();
        var o = new SceneObject("camera");
        o.AddComponent<Camera>();
        var probe = o.AddComponent<EndOfFrameProbe>();
        t.Frames(1);
        probe.Log.Clear();
        var r = probe.StartRoutine(probe.TwiceAtTheEnd());
        // Read before stepping, so the two frames below are numbered f + 1 and f + 2.
        var f = Time.FrameCount;
        t.Frames(2);
        // The second wait begins at the end of frame f + 1 and must last until the next frame's
        // end, not resume at once.
        Assert.Equal([$"update {f + 1}", $"drawn {f + 1}", $"end {f + 1}", $"update {f + 2}", $"drawn {f + 2}", $"end again {f + 2}"], probe.Log);
        Assert.True(r.IsDone);

        // A routine stopped, or whose component went, while it waits is not resumed.
        probe.Log.Clear();
        // One frame takes each of the two routines past its first wait and into its second, where
        // it is then cut off.
        var stopped = probe.StartRoutine(probe.TwiceAtTheEnd());
        t.Frames(1);
        stopped.Stop();
        var gone = probe.StartRoutine(probe.TwiceAtTheEnd());
        t.Frames(1);
        probe.Destroy();
        t.Frames(2);
        // "end again" lines begin with "end " as well, so the check below is needed to show that
        // both of these are first waits.
        Assert.Equal(2, probe.Log.Count(l => l.StartsWith("end ", StringComparison.Ordinal)));
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("end again", StringComparison.Ordinal));
        Assert.True(gone.IsDone);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsAlone()
    {
        using var t = new TestScene();
        var log = new List<string>();
        // Both routines write to one log, but "e" comes only from Steps, so finding it shows the
        // other routine ran on to its end.
        var failing = t.Scene.Routines.Start(Failing(log));
        var ok = t.Scene.Routines.Start(Steps(log, () => true));
        t.Frames(4);
        Assert.True(failing.IsDone);
        Assert.True(ok.IsDone);
        Assert.Contains(t.Errors, e => e.Contains("routine failed"));
        Assert.Contains("e", log);
    }

    [Fact]
    public void WaitSecondsCountsScaledTime()
    {
        using var t = new TestScene();
        var done = false;
        IEnumerator Wait() { yield return new WaitSeconds(0.5f); done = true; }
        t.Scene.Routines.Start(Wait());
        // Four frames of 0.1 s stay below the 0.5 s wait. The two after them bring the total to
        // 0.6, which leaves room for the frame in which the routine starts.
        t.Frames(4, 0.1f);
        Assert.False(done);
        t.Frames(2, 0.1f);
        Assert.True(done);
    }

    [Fact]
    public void RoutinesOfADestroyedComponentStop()
    {
        using var t = new TestScene();
        var c = new SceneObject("o").AddComponent<Counter>();
        var n = 0;
        IEnumerator Forever() { while (true) { n++; yield return null; } }
        var r = c.StartRoutine(Forever());
        t.Frames(2);
        c.SceneObject.Destroy();
        t.Frames(2);
        Assert.True(r.IsDone);
        // One count for each frame before the object was destroyed, and none after.
        Assert.Equal(2, n);
    }
}

/*
 * Checks the engine's scene services from outside: delayed and repeating calls found by method
 * name, messages sent up the parent chain, templates that build object trees, and removal now, at
 * the frame end or after a delay. Small private components act as probes that record when they
 * were called and with what. A test opens a TestScene first, because scene objects need its fresh
 * scene, then schedules or sends, steps frames of a chosen length and reads the probes. Simulated
 * time moves only through those frames, so the expected times and counts follow from frame count
 * times frame length.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>Delayed calls by name, messages by name, scene templates and removal later.</summary>
public class SceneServicesTests
{
    private sealed class Timed : Component
    {
        /// <summary>
        /// Holds the scene time of each call beside its name, so a test can check order, count and
        /// due time from one list.
        /// </summary>
        public readonly List<(string Name, double At)> Calls = [];
        public void StartExercise() => Calls.Add(("StartExercise", Time.Elapsed));
        /// <summary>
        /// Private on purpose of the check: scheduling by name must find non-public methods too.
        /// </summary>
        private void Return2menu() => Calls.Add(("Return2menu", Time.Elapsed));
        public void Boom() => throw new InvalidOperationException("boom");
        public void Tick() => Calls.Add(("Tick", Time.Elapsed));
    }

    /// <summary>A repeating step that stops itself on its third run and schedules a one-off each run.</summary>
    private sealed class SelfStopping : Component
    {
        public int Runs, Followers;
        public void Step()
        {
            Runs++;
            // Scheduled before the cancel below, so the third run also leaves a follower behind;
            // cancelling by the name Step must not take Follow with it.
            this.Invoke(nameof(Follow), 0.05f);
            if (Runs == 3) this.CancelInvoke(nameof(Step));
        }
        public void Follow() => Followers++;
    }

    private sealed class Hit : Component
    {
        public readonly List<int> Damage = [];
        public void ApplyHit(int damage) => Damage.Add(damage);
    }

    private sealed class Bare : Component
    {
        public int Calls;
        /// <summary>
        /// Takes no parameter, yet a message sent with an argument must still reach it; the
        /// argument is then dropped.
        /// </summary>
        public void ApplyHit() => Calls++;
    }

    private sealed class Faulty : Component
    {
        public void ApplyHit(int damage) => throw new InvalidOperationException("receiver fault");
    }

    [Fact]
    public void ADelayedCallByNameRunsOnceAtItsTimeAndCallsOfOneFrameKeepTheirOrder()
    {
        using var t = new TestScene();
        var c = new SceneObject("range").AddComponent<Timed>();
        // Scheduled in the reverse of the due order, so the result shows that time, not scheduling
        // order, decides which runs first.
        Assert.True(c.Invoke("Return2menu", 0.5f));
        Assert.True(c.Invoke("StartExercise", 0.2f));
        Assert.True(c.IsInvoking("Return2menu"));
        // Sixty frames of 0.1 s make 6 s, far past both delays, so a call that wrongly repeated
        // would show up as an extra entry.
        t.Frames(60, 0.1f);
        Assert.Equal(["StartExercise", "Return2menu"], c.Calls.Select(x => x.Name));
        // At 0.1 s a frame the delays fall on frames 2 and 5, so each call can run at its due
        // time; the 1e-6 only absorbs float rounding.
        Assert.InRange(c.Calls[0].At, 0.2, 0.2 + 1e-6);
        Assert.InRange(c.Calls[1].At, 0.5, 0.5 + 1e-6);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void ADelayedCallOnARemovedObjectOrACancelledOneDoesNothing()
    {
        using var t = new TestScene();
        var gone = new SceneObject("gone").AddComponent<Timed>();
        var kept = new SceneObject("kept").AddComponent<Timed>();
        gone.Invoke("StartExercise", 0.1f);
        kept.Invoke("StartExercise", 0.1f);
        kept.Invoke("Return2menu", 0.1f);
        kept.CancelInvoke("Return2menu");
        // Destroyed while its call is still pending. The call must be dropped silently, which is
        // why the error log is checked as well as the empty list.
        gone.SceneObject.Destroy();
        t.Frames(10, 0.05f);
        Assert.Empty(gone.Calls);
        Assert.Equal(["StartExercise"], kept.Calls.Select(x => x.Name));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndAThrowingCallIsLoggedWithoutStoppingTheOthers()
    {
        using var t = new TestScene();
        var c = new SceneObject("range").AddComponent<Timed>();
        Assert.False(c.Invoke("NoSuchStep", 0f));
        Assert.Contains(t.Messages, m => m.Kind == LogKind.Warning && m.Text.Contains("NoSuchStep"));
        // Boom is scheduled first with the same zero delay, so its exception comes before
        // StartExercise and would block it if it were not caught per call.
        c.Invoke("Boom", 0f);
        c.Invoke("StartExercise", 0f);
        t.Frames(2, 0.02f);
        Assert.Single(c.Calls);
        Assert.Contains(t.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ARepeatingCallRunsAtItsIntervalUntilCancelled()
    {
        using var t = new TestScene();
        var c = new SceneObject("range").AddComponent<Timed>();
        c.InvokeRepeating("Tick", 0.1f, 0.25f);
        t.Frames(10, 0.1f);
        // Due times are 0.1, 0.35, 0.6 and 0.85, all within the 1.0 s stepped; the fifth would
        // come at 1.1.
        Assert.Equal(4, c.Calls.Count);
        c.CancelInvoke();
        t.Frames(10, 0.1f);
        Assert.Equal(4, c.Calls.Count);
    }

    [Fact]
    public void ACallThatCancelsItselfAndSchedulesOthersLeavesEveryLaterCallIntact()
    {
        using var t = new TestScene();
        var c = new SceneObject("range").AddComponent<SelfStopping>();
        var other = new SceneObject("other").AddComponent<Timed>();
        // Step is due at 0.1, 0.2 and 0.3 and then cancels itself, while each run adds a Follow
        // 0.05 s later: three runs, three followers.
        c.InvokeRepeating(nameof(SelfStopping.Step), 0.1f, 0.1f);
        // Calls run and dropped, and their entries used again, many times over.
        for (var i = 0; i < 20; i++) other.Invoke(nameof(Timed.Tick), 0.05f * i);
        // 30 frames of 0.05 s cover 1.5 s, past the last Tick at 0.95 s, so nothing may be left
        // pending.
        t.Frames(30, 0.05f);
        Assert.Equal((3, 3), (c.Runs, c.Followers));
        Assert.Equal(20, other.Calls.Count);
        // Compares the recorded times with their sorted selves, which holds only if no call ran
        // before an earlier one.
        Assert.Equal(other.Calls.OrderBy(x => x.At).Select(x => x.At), other.Calls.Select(x => x.At));
        Assert.False(c.IsInvoking());
        // Counts over the whole scene, so a finished or cancelled entry that was not released
        // would show here.
        Assert.Equal(0, t.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void ApplyHitReachesEveryReceiverOnTheObjectAndItsParentsAndNeedsNone()
    {
        using var t = new TestScene();
        var set = new SceneObject("set");
        var setHit = set.AddComponent<Hit>();
        var target = new SceneObject("target");
        target.Transform.SetParent(set.Transform);
        var bare = target.AddComponent<Bare>();
        var zone = new SceneObject("zone");
        zone.Transform.SetParent(target.Transform);
        zone.AddComponent<Faulty>();
        var zoneHit = zone.AddComponent<Hit>();

        // Four receivers: Faulty and Hit on zone, Bare on target, Hit on set. The one that throws
        // is counted, and its exception is logged without stopping the walk upwards.
        Assert.Equal(4, zone.SendMessageUpwards("ApplyHit", 3));
        Assert.Equal([3], zoneHit.Damage);
        Assert.Equal(1, bare.Calls);
        Assert.Equal([3], setHit.Damage);
        Assert.Contains(t.Errors, e => e.Contains("receiver fault"));

        Assert.Equal(0, zone.SendMessageUpwards("NoReceiver", 1));
        target.SetActive(false);
        // Deactivating target also silences zone beneath it, but the walk goes on past them to
        // set, leaving one receiver.
        Assert.Equal(1, zone.SendMessageUpwards("ApplyHit", 1));
        Assert.Equal([3, 1], setHit.Damage);
    }

    [Fact]
    public void ATemplateMakesAFreshPosedTreeEachTimeAndABrokenOneLeavesNothing()
    {
        using var t = new TestScene();
        var wakePositions = new List<Vector3>();
        var template = new SceneTemplate("Target", root =>
        {
            // Runs inside the build step, so it proves that the root already has its pose when the
            // template's code sees it.
            wakePositions.Add(root.Transform.Position);
            var child = new SceneObject("zone");
            child.Transform.SetParent(root.Transform, keepWorld: false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.AddComponent<Hit>();
        });
        var a = template.Instantiate(new Vector3(1, 0, 0), Quaternion.Identity)!;
        var b = template.Instantiate(new Vector3(0, 0, 5), Rotation.FromEuler(0, 180, 0))!;
        Assert.NotSame(a, b);
        Assert.Equal("Target", a.Name);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(0, 0, 5)], wakePositions);
        Assert.NotSame(a.FindChild("zone")!.GetComponent<Hit>(), b.FindChild("zone")!.GetComponent<Hit>());
        // The half turn about Y leaves the child's offset (0, 1, 0) unchanged, so only the root's
        // (0, 0, 5) is added.
        Assert.Equal(new Vector3(0, 1, 5), b.FindChild("zone")!.Transform.Position);

        // Taken after both good instances exist, so an equal count later means the half-built root
        // was removed.
        var roots = t.Scene.Roots.Count;
        var broken = new SceneTemplate("Broken", root =>
        {
            new SceneObject("part").Transform.SetParent(root.Transform);
            throw new InvalidOperationException("bad template");
        });
        Assert.Null(broken.Instantiate());
        Assert.Equal(roots, t.Scene.Roots.Count);
        Assert.Contains(t.Errors, e => e.Contains("Broken"));
    }

    private sealed class Watcher : Component
    {
        public SceneObject? Watched;
        public readonly List<bool> SeenInLateUpdate = [];
        /// <summary>
        /// Records, once per late update, whether the watched object was already destroyed at that
        /// point of the frame.
        /// </summary>
        protected override void OnLateUpdate() { if (Watched is not null) SeenInLateUpdate.Add(Watched.IsDestroyed); }
    }

    [Fact]
    public void RemovalAtTheFrameEndWaitsForTheLateUpdatesAndRemovalLaterForItsTime()
    {
        using var t = new TestScene();
        var now = new SceneObject("now");
        var atEnd = new SceneObject("at end");
        var later = new SceneObject("later");
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        watcher.Watched = atEnd;
        t.Frames(1);
        atEnd.DestroyAtEndOfFrame();
        // The second request for the same object must be harmless.
        atEnd.DestroyAtEndOfFrame();
        later.DestroyAfter(0.5f);
        now.Destroy();
        Assert.True(now.IsDestroyed);
        Assert.False(atEnd.IsDestroyed);
        t.Frames(1, 0.1f);
        // One entry from the frame before the request and one from the frame that removes it: the
        // object still lives during late updates and is gone once that frame is over.
        Assert.Equal([false, false], watcher.SeenInLateUpdate);
        Assert.True(atEnd.IsDestroyed);
        Assert.False(later.IsDestroyed);
        // With the frame above, five frames of 0.1 s make up the 0.5 s delay.
        t.Frames(4, 0.1f);
        Assert.True(later.IsDestroyed);
        Assert.DoesNotContain(atEnd, t.Scene.Roots);
    }
}

/*
 * These tests play clips on an Animation component and check queued clips, playback state and the
 * events that clips call by name. Each test builds its own Rig, adds clips of known length and x
 * range, starts one, and steps the scene in frames of 0.02 s. What happened is then read from the
 * component's state, the root's x position or the calls noted by Listener. The frame counts are
 * worked out from the clip lengths, so changing a length or the step means working them out again.
 */
using System.Numerics;
using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Tests.Engine;

public class ClipQueueAndEventTests
{
    /// <summary>Records the operations clips call by name on its object.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Each call is stored with the frame it came in, so a test can check order and timing as
        /// well as the count.
        /// </summary>
        public readonly List<(string Name, int Frame)> Calls = [];
        public void Hit() => Calls.Add((nameof(Hit), Time.FrameCount));
        public void Done() => Calls.Add((nameof(Done), Time.FrameCount));
        public void Start0() => Calls.Add((nameof(Start0), Time.FrameCount));
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run in textual order, so the scene exists before the root object is
        /// made.
        /// </summary>
        public readonly TestScene Scene = new();
        public readonly SceneObject Root = new("gun");
        public readonly EngineAnimation Anim;
        public readonly Listener Listener;

        public Rig()
        {
            Anim = Root.AddComponent<EngineAnimation>();
            Listener = Root.AddComponent<Listener>();
        }

        /// <summary>A clip of <paramref name="length"/> s moving the root from x = <paramref name="from"/> to <paramref name="to"/>.</summary>
        public AnimationClip Clip(string name, float length, float from = 0f, float to = 1f)
        {
            var clip = new AnimationClip(name);
            // Two keys, at 0 and at the clip's length, span the whole clip. Clips given separate x
            // ranges can be told apart by the root's position alone.
            clip.GetOrAddCurve("").Position = new KeyTrack<Vector3>([0f, length], [new Vector3(from, 0, 0), new Vector3(to, 0, 0)]);
            Anim.AddClip(clip, name);
            return clip;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AQueuedClipWaitsForThePlayingOneAndStartsFromItsBeginning()
    {
        using var r = new Rig();
        r.Clip("fire", 0.1f, 0f, 1f);
        r.Clip("aim", 0.2f, 5f, 6f);
        r.Anim.Play("fire");
        Assert.True(r.Anim.PlayQueued("aim"));
        Assert.Equal(1, r.Anim.QueuedCount);
        // Three frames make 0.06 s, short of fire's 0.1 s, so aim must still be waiting.
        r.Scene.Frames(3, 0.02f);
        Assert.False(r.Anim.IsStatePlaying("aim"));
        Assert.True(r.Anim.IsPlaying);
        r.Scene.Frames(4, 0.02f);
        // fire ended in the frame that reached 0.1 s; aim started then and has run on since.
        Assert.True(r.Anim.IsStatePlaying("aim"));
        // Seven frames make 0.14 s, so aim has run for about 0.04 s of its 0.2 s and x is near
        // 5.2. The range leaves room for a frame either way, yet excludes fire's 0 to 1.
        Assert.InRange(r.Root.Transform.LocalPosition.X, 5f, 5.5f);
        r.Scene.Frames(20, 0.02f);
        Assert.False(r.Anim.IsPlaying);
        // The 0.4 s just stepped outlasts aim, and the root stays at its last key instead of going
        // back.
        Assert.Equal(6f, r.Root.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void QueueingWithNothingPlayingPlaysAtOnceAndPlayOrStopEmptiesTheQueue()
    {
        using var r = new Rig();
        r.Clip("a", 0.5f);
        r.Clip("b", 0.5f);
        r.Anim.PlayQueued("a");
        Assert.True(r.Anim.IsStatePlaying("a"));
        r.Anim.PlayQueued("b");
        r.Anim.Stop();
        Assert.False(r.Anim.IsPlaying);
        r.Anim.Play("a");
        r.Anim.PlayQueued("b");
        // Playing the clip that is already playing must still drop the queued b.
        r.Anim.Play("a");
        Assert.Equal(0, r.Anim.QueuedCount);
        // An unknown name gives false and an error naming it, not an exception.
        Assert.False(r.Anim.PlayQueued("missing"));
        Assert.Contains(r.Scene.Errors, e => e.Contains("missing"));
    }

    [Fact]
    public void EventsCallTheirOperationsOnceAsTheClipPassesTheirTimes()
    {
        using var r = new Rig();
        var clip = r.Clip("reload", 0.5f);
        // The events are added out of order on purpose: the list must come back sorted by time.
        clip.AddEvent(0.5f, nameof(Listener.Done));
        clip.AddEvent(0f, nameof(Listener.Start0));
        clip.AddEvent(0.09f, nameof(Listener.Hit));
        Assert.Equal([0f, 0.09f, 0.5f], clip.Events.Select(e => e.Time));
        r.Anim.Play("reload");
        var ended = 0;
        // Forty frames make 0.8 s, well past the 0.5 s clip, so an event called twice would show
        // up. The variable ended keeps the first frame after which nothing plays.
        for (var f = 1; f <= 40; f++)
        {
            r.Scene.Frames(1, 0.02f);
            if (ended == 0 && !r.Anim.IsPlaying) ended = f;
        }
        Assert.Equal([nameof(Listener.Start0), nameof(Listener.Hit), nameof(Listener.Done)], r.Listener.Calls.Select(c => c.Name));
        // 0.09 s is passed in the fifth frame of 0.02 s; the end's event comes in the frame the clip ends.
        Assert.Equal(1, r.Listener.Calls[0].Frame);
        Assert.Equal(5, r.Listener.Calls[1].Frame);
        Assert.Equal(ended, r.Listener.Calls[2].Frame);
    }

    [Fact]
    public void ALoopingClipCallsItsEventEveryPassAndTheSpeedScalesTheTimes()
    {
        using var r = new Rig();
        var clip = r.Clip("walk", 0.4f);
        clip.AddEvent(0.2f, nameof(Listener.Hit));
        r.Anim.GetState("walk")!.Wrap = AnimationWrap.Loop;
        r.Anim.GetState("walk")!.Speed = 2f;
        r.Anim.Play("walk");
        // 1 s at twice the speed is five passes of 0.4 s.
        r.Scene.Frames(50, 0.02f);
        // Each frame advances the clip by 0.04 s, so 50 frames cover 2 s of clip time. The event
        // is passed at 0.2, 0.6, 1.0, 1.4 and 1.8 s, none of them near the last frame, so rounding
        // can't change the count.
        Assert.Equal(5, r.Listener.Calls.Count);
    }

    [Fact]
    public void AnEventThatPlaysAnotherClipDoesNotUpsetTheAdvance()
    {
        using var r = new Rig();
        var fall = r.Clip("fall", 0.1f);
        r.Clip("up", 0.1f, 3f, 4f);
        // The event sits at the very end of fall, so its handler starts up in the same frame in
        // which fall finishes.
        fall.AddEvent(0.1f, "PlayUp");
        r.Root.AddComponent<PlaysUp>();
        r.Anim.Play("fall");
        // Eight frames make 0.16 s: fall ends at 0.1 s and up, also 0.1 s long, is still under way
        // when checked.
        r.Scene.Frames(8, 0.02f);
        Assert.True(r.Anim.IsStatePlaying("up"));
    }

    private sealed class PlaysUp : Component
    {
        public void PlayUp() => GetComponent<EngineAnimation>()!.Play("up");
    }
}

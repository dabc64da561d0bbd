/*
 * Checks how animation clips, their curves and the states of an Animation component pose a small
 * hierarchy of objects. Most tests add a clip to the Rig's component, set a state's time, weight
 * and enabled flag, sample, and compare local x positions; the playback tests advance the scene by
 * fixed frame times instead. Others sample a clip or a curve directly, without the component.
 * Mixing transforms, wrap modes, start and stop rules, rebinding, allocation and rejected
 * arguments are covered.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

// Not "Fieldstrip.Tests.Animation": a namespace of that name would hide the engine's Animation type from every test namespace.
namespace Fieldstrip.Tests.Engine;

public class AnimationTests
{
    /// <summary>root / arm / hand, root / leg; every node starts at x = 0 and the clip moves each along x.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly SceneObject Root, Arm, Hand, Leg;
        public readonly EngineAnimation Anim;
        public readonly AnimationClip Clip;

        public Rig()
        {
            Root = new SceneObject("root");
            Arm = Child("arm", Root);
            Hand = Child("hand", Arm);
            Leg = Child("leg", Root);
            Anim = Root.AddComponent<EngineAnimation>();
            Clip = new AnimationClip("move");
            // Paths are relative to the object that carries the component, with "" meaning that
            // object itself. Each track runs from x = 0 at 0 s to x = 2 at 2 s, so a sampled
            // node's x equals the clip time in seconds.
            foreach (var path in new[] { "", "arm", "arm/hand", "leg" })
                Clip.GetOrAddCurve(path).Position = new KeyTrack<Vector3>([0f, 2f], [Vector3.Zero, new Vector3(2, 0, 0)]);
        }

        private static SceneObject Child(string name, SceneObject parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, keepWorld: false);
            return o;
        }

        public float X(SceneObject o) => o.Transform.LocalPosition.X;
        /// <summary>
        /// These are local positions, so a parent's movement does not add to a child's. With every
        /// curve sampled at 1 s the hand reads 1, although its world x is 1 + 1 + 1 = 3.
        /// </summary>
        public (float Root, float Arm, float Hand, float Leg) Xs => (X(Root), X(Arm), X(Hand), X(Leg));

        /// <summary>Poses the state once at <paramref name="time"/> seconds, the way a caller that keeps its own playhead does.</summary>
        public void SampleAt(AnimationState s, float time)
        {
            s.Time = time;
            s.Enabled = true;
            s.Weight = 1f;
            Anim.Sample();
            // Sample skips a state that is disabled or has weight 0, so both are set before the
            // call and cleared after it. Left on, this state would write its pose again when
            // another state is sampled next.
            s.Weight = 0f;
            s.Enabled = false;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AStateWithNoMixingTransformsMovesEveryCurve()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "all");
        r.SampleAt(s, 1f);
        Assert.Equal((1f, 1f, 1f, 1f), r.Xs);
    }

    [Fact]
    public void ANonRecursiveMixingTransformMovesOnlyThatNode()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "arm only");
        s.AddMixingTransform(r.Arm.Transform, recursive: false);
        // A value the clip can't produce, so the hand is seen to be left alone rather than written
        // with 0.
        r.Hand.Transform.LocalPosition = new Vector3(-5, 0, 0);
        r.SampleAt(s, 1f);
        Assert.Equal((0f, 1f, -5f, 0f), r.Xs);
    }

    [Fact]
    public void ARecursiveMixingTransformMovesItsDescendantsToo()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "arm and below");
        s.AddMixingTransform(r.Arm.Transform);
        r.SampleAt(s, 1f);
        Assert.Equal((0f, 1f, 1f, 0f), r.Xs);

        // Adding it again with the other flag replaces the entry; removing it leaves the state moving every curve.
        s.AddMixingTransform(r.Arm.Transform, recursive: false);
        Assert.Equal(1, s.MixingTransformCount);
        r.SampleAt(s, 2f);
        // The arm moves on to 2, while the hand keeps the 1 from the earlier sample: no longer
        // covered by the entry, it is neither written nor reset.
        Assert.Equal((0f, 2f, 1f, 0f), r.Xs);
        Assert.True(s.RemoveMixingTransform(r.Arm.Transform));
        Assert.False(s.RemoveMixingTransform(r.Arm.Transform));
        r.SampleAt(s, 0.5f);
        Assert.Equal((0.5f, 0.5f, 0.5f, 0.5f), r.Xs);
    }

    [Fact]
    public void TwoStatesOfOneClipPoseDifferentPartsAtDifferentTimes()
    {
        using var r = new Rig();
        var arm = r.Anim.AddClip(r.Clip, "arm");
        arm.AddMixingTransform(r.Arm.Transform);
        var leg = r.Anim.AddClip(r.Clip, "leg");
        leg.AddMixingTransform(r.Leg.Transform);
        r.SampleAt(arm, 2f);
        r.SampleAt(leg, 0.5f);
        // The arm keeps its pose from 2 s while the leg is sampled at 0.5 s, because the first
        // state is already off and the second covers only the leg.
        Assert.Equal((0f, 2f, 2f, 0.5f), r.Xs);
    }

    [Fact]
    public void SamplingSetsTheChangedMarkOfWhatItWritesOnly()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "leg");
        s.AddMixingTransform(r.Leg.Transform);
        // The marks are cleared first, since building the hierarchy may have set them.
        foreach (var o in new[] { r.Root, r.Arm, r.Hand, r.Leg }) o.Transform.HasChanged = false;
        r.SampleAt(s, 1f);
        Assert.True(r.Leg.Transform.HasChanged);
        Assert.False(r.Root.Transform.HasChanged);
        Assert.False(r.Arm.Transform.HasChanged);
        Assert.False(r.Hand.Transform.HasChanged);
    }

    [Fact]
    public void SampleWritesOnlyEnabledWeightedStatesAndNeverMovesTime()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "all");
        s.Time = 1f;
        r.Anim.Sample();
        Assert.Equal((0f, 0f, 0f, 0f), r.Xs);
        s.Enabled = true;
        r.Anim.Sample();
        Assert.Equal((0f, 0f, 0f, 0f), r.Xs); // weight 0
        s.Weight = 1f;
        r.Anim.Sample();
        // Sampling twice at the same time gives the same pose: values are written as absolute
        // positions, not added to the last ones.
        r.Anim.Sample();
        Assert.Equal((1f, 1f, 1f, 1f), r.Xs);
        Assert.Equal(1f, s.Time);
    }

    [Fact]
    public void ACurveWritesOnlyTheChannelsItHas()
    {
        using var r = new Rig();
        var clip = new AnimationClip("spin");
        clip.GetOrAddCurve("arm").Rotation = new KeyTrack<Quaternion>([0f, 1f], [Quaternion.Identity, Rotation.AngleAxis(90, Vector3.UnitY)]);
        r.Arm.Transform.LocalPosition = new Vector3(3, 4, 5);
        r.Arm.Transform.LocalScale = new Vector3(2, 2, 2);
        // Half way between no rotation and 90 degrees is 45 degrees. The curve has no position or
        // scale track, so the values set above must survive.
        clip.SampleInto(r.Root.Transform, 0.5f);
        Assert.Equal(new Vector3(3, 4, 5), r.Arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), r.Arm.Transform.LocalScale);
        Assert.Equal(45f, Rotation.Angle(Quaternion.Identity, r.Arm.Transform.LocalRotation), 2);
    }

    /// <summary>
    /// A step track holds a key's value until the time of the next one is reached: 1.999 s still
    /// gives 0 and 2 s gives 2. Times outside the keys take the nearest end value, so -1 gives 0
    /// and 9 gives 2.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 1f, 1f)]
    [InlineData(CurveInterpolation.Step, 1f, 0f)]
    [InlineData(CurveInterpolation.Step, 1.999f, 0f)]
    [InlineData(CurveInterpolation.Step, 2f, 2f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 9f, 2f)]
    public void KeysInterpolateByTheirMode(CurveInterpolation mode, float time, float expected)
    {
        var curve = new TransformCurve("") { Position = new KeyTrack<Vector3>([0f, 2f], [Vector3.Zero, new Vector3(2, 0, 0)], mode) };
        Assert.True(curve.TryPosition(time, out var p));
        Assert.Equal(expected, p.X, 4);
    }

    /// <summary>
    /// The clip is 8 s long. Loop takes the remainder, so 10 gives 2 and 16 gives 0. PingPong has a
    /// round of 16 s and runs back in its second half: 10 gives 16 - 10 = 6, and 17 gives 1 in the
    /// next round. ClampForever holds 10 at 8.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrap.Loop, 10f, 2f)]
    [InlineData(AnimationWrap.Loop, 16f, 0f)]
    [InlineData(AnimationWrap.PingPong, 10f, 6f)]
    [InlineData(AnimationWrap.PingPong, 17f, 1f)]
    [InlineData(AnimationWrap.ClampForever, 10f, 8f)]
    [InlineData(AnimationWrap.Once, 3f, 3f)]
    public void WrapModesMapTimeOntoTheClip(AnimationWrap wrap, float time, float clipTime)
    {
        using var r = new Rig();
        // The length can be set apart from the keys, which end at 2 s.
        r.Clip.Length = 8f;
        var s = r.Anim.AddClip(r.Clip, "s");
        s.Wrap = wrap;
        s.Time = time;
        Assert.Equal(clipTime, s.ClipTime, 4);
        // Normalized time is taken from the unwrapped time, so it may pass 1: 10 s on this clip is
        // 1.25.
        Assert.Equal(time / 8f, s.NormalizedTime, 4);
    }

    [Fact]
    public void PlayAdvancesByTheFrameDeltaAndLoops()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "loop");
        s.Wrap = AnimationWrap.Loop;
        s.Speed = 2f;
        Assert.True(r.Anim.Play("loop"));
        Assert.True(r.Anim.IsPlaying);
        r.Scene.Frames(5, 0.25f); // 5 x 0.25 s x speed 2 = 2.5 s on a 2 s clip: 0.5 s into the second round
        Assert.Equal(2.5f, s.Time, 4);
        Assert.Equal(0.5f, r.X(r.Leg), 4);
        Assert.True(s.Enabled);
    }

    [Fact]
    public void PlayOnceStopsAtTheEndWithTheLastPoseWritten()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "once");
        r.Anim.Play("once");
        // Three frames reach 1.5 s, short of the 2 s clip, so the state is still on. The next two
        // pass the end at 2 s.
        r.Scene.Frames(3, 0.5f);
        Assert.True(s.Enabled);
        r.Scene.Frames(2, 0.5f);
        Assert.False(s.Enabled);
        // Ending turns the state off and puts its time back to 0, yet the pose written last is
        // that of the clip's end, not of its start.
        Assert.Equal(0f, s.Time);
        Assert.Equal((2f, 2f, 2f, 2f), r.Xs);
        Assert.False(r.Anim.IsPlaying);
    }

    [Fact]
    public void PlayStopsTheOtherStatesAndStopHaltsAll()
    {
        using var r = new Rig();
        var a = r.Anim.AddClip(r.Clip, "a");
        var b = r.Anim.AddClip(r.Clip, "b");
        r.Anim.Play("a");
        r.Scene.Frames(1, 0.5f);
        r.Anim.Play("b");
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
        Assert.Equal(0f, b.Time);
        r.Anim.Stop();
        Assert.False(b.Enabled);
        var before = r.Xs;
        r.Scene.Frames(2, 0.5f);
        Assert.Equal(before, r.Xs);
        // An unknown name is answered with false and a logged error that quotes the name; it does
        // not throw.
        Assert.False(r.Anim.Play("missing"));
        Assert.Contains(r.Scene.Errors, e => e.Contains("'missing'"));
    }

    [Fact]
    public void PlayingAPlayingStateGoesOnAndStoppingItFirstStartsItOver()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "s");
        r.Anim.Play("s");
        r.Scene.Frames(2, 0.25f);
        r.Anim.Play("s");
        // Play on a state that is already running leaves its time alone: 2 x 0.25 s is still 0.5
        // s. Only after Stop does Play begin at 0 again.
        Assert.Equal(0.5f, s.Time, 4);
        r.Anim.Stop("s");
        Assert.False(r.Anim.IsPlaying);
        r.Anim.Play("s");
        Assert.Equal(0f, s.Time);
        s.Speed = 0f;
        r.Scene.Frames(1, 0.25f);
        // A state with speed 0 stands still but counts as playing.
        Assert.True(r.Anim.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void StatesAreAddedInOrderAndRemovedByName()
    {
        using var r = new Rig();
        var first = r.Anim.AddClip(r.Clip, "first");
        r.Anim.AddClip(r.Clip, "second");
        Assert.Equal(["first", "second"], r.Anim.States.Select(s => s.Name));
        Assert.Same(first, r.Anim["first"]);
        Assert.Same(first, r.Anim.GetState("first"));
        Assert.Same(r.Clip, r.Anim.Clip);
        // No length was given to the clip, so it follows from the last key, at 2 s.
        Assert.Equal(2f, first.Length);
        Assert.Null(r.Anim["third"]);
        Assert.True(r.Anim.RemoveClip("first"));
        Assert.False(r.Anim.RemoveClip("first"));
        Assert.Equal(["second"], r.Anim.States.Select(s => s.Name));
        // Removing a state frees its name; adding it while taken would throw.
        Assert.NotNull(r.Anim.AddClip(r.Clip, "first"));
    }

    [Fact]
    public void AddClipThrowsOnANullClipOrAnEmptyOrTakenName()
    {
        using var r = new Rig();
        r.Anim.AddClip(r.Clip, "taken");
        Assert.Throws<ArgumentNullException>(() => r.Anim.AddClip(null!, "x"));
        // Assert.Throws matches the exact type, so a null name must give ArgumentNullException,
        // while an empty or taken one gives plain ArgumentException.
        Assert.Throws<ArgumentNullException>(() => r.Anim.AddClip(r.Clip, null!));
        Assert.Throws<ArgumentException>(() => r.Anim.AddClip(r.Clip, ""));
        Assert.Throws<ArgumentException>(() => r.Anim.AddClip(r.Clip, "taken"));
        // None of the refused calls may leave a state behind.
        Assert.Single(r.Anim.States);
    }

    [Fact]
    public void RebindFindsTransformsMadeAfterTheFirstSample()
    {
        using var r = new Rig();
        var clip = new AnimationClip("late");
        clip.GetOrAddCurve("arm/finger").Position = new KeyTrack<Vector3>([0f], [new Vector3(7, 0, 0)]);
        var s = r.Anim.AddClip(clip, "late");
        // This sample runs while "arm/finger" does not exist yet. The missing target is no error,
        // and the result of the lookup is kept, so a finger made later stays at 0 until Rebind
        // makes the component look up its paths again.
        r.SampleAt(s, 0f);
        var finger = new SceneObject("finger");
        finger.Transform.SetParent(r.Arm.Transform, keepWorld: false);
        r.SampleAt(s, 0f);
        Assert.Equal(0f, r.X(finger));
        r.Anim.Rebind();
        r.SampleAt(s, 0f);
        Assert.Equal(7f, r.X(finger));
    }

    [Fact]
    public void DestroyedTargetsAreSkipped()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "all");
        r.SampleAt(s, 1f);
        r.Hand.Destroy();
        // The hand's curve was bound by the first sample and now points at a destroyed object. It
        // must be passed over without stopping the writes to the other nodes.
        r.SampleAt(s, 2f);
        Assert.Equal(2f, r.X(r.Arm));
    }

    [Fact]
    public void SamplingAPlayingStateAllocatesNothing()
    {
        using var r = new Rig();
        var s = r.Anim.AddClip(r.Clip, "all");
        s.AddMixingTransform(r.Arm.Transform);
        // One sample before measuring lets the state look up its targets, so that one-time cost
        // stays out of the count.
        r.SampleAt(s, 0.1f);
        s.Enabled = true;
        s.Weight = 1f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            s.Time = i * 0.001f;
            r.Anim.Sample();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFrameRateThatIsNoPositiveNumberReadsAs24(float rate)
    {
        Assert.Equal(24f, new AnimationClip("c", rate).FrameRate);
    }

    [Fact]
    public void KeyTracksRefuseKeysThatCannotBeSampled()
    {
        Assert.Throws<ArgumentException>(() => new KeyTrack<Vector3>([], []));
        Assert.Throws<ArgumentException>(() => new KeyTrack<Vector3>([0f, 1f], [Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => new KeyTrack<Vector3>([1f, 0f], [Vector3.Zero, Vector3.One]));
        // The four refused cases are no keys, fewer values than times, times that run backwards,
        // and a time that is not a number.
        Assert.Throws<ArgumentException>(() => new KeyTrack<Vector3>([float.NaN], [Vector3.Zero]));
    }
}

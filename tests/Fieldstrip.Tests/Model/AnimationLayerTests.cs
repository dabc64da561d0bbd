/*
 * Tests how animation channels pose the parts of a model by sampling the main clip at a given
 * frame. ApplyLayerAt finds or adds a named channel, fills its mixing set from the given objects
 * on first use, and samples at frame / 24 seconds. Parts in the set take the clip's pose; the rest
 * keep theirs, also from earlier calls. The constructor builds a small model whose positions read
 * as seconds, so an expected vector is simply the frame divided by 24.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class AnimationLayerTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly RecordingSceneController _model;
    private readonly ModelPart _frame, _slide, _sight, _pin;

    /// <summary>
    /// frame (y 0 -> 10 over the clip's 10 s) holding slide (x 0 -> 10) with its sight (x 0 -> 10), and a
    /// pin (z 0 -> 10). Each part moves one unit a second, so a position reads as clip seconds.
    /// </summary>
    public AnimationLayerTests()
    {
        _model = _f.Model("frame");
        _frame = _model.parts![0];
        _slide = ModelFixture.AddPart(_frame.SceneObject, "slide");
        _sight = ModelFixture.AddPart(_slide.SceneObject, "sight");
        _pin = ModelFixture.AddPart(_frame.SceneObject, "pin");
        // The parts and clips have to be in place before Init, which binds them.
        _model.parts = [_frame, _slide, _sight, _pin];
        var clip = new AnimationClip("main");
        Curve(clip, "frame", Vector3.UnitY);
        Curve(clip, "frame/slide", Vector3.UnitX);
        Curve(clip, "frame/slide/sight", Vector3.UnitX);
        Curve(clip, "frame/pin", Vector3.UnitZ);
        var anim = _model.SceneObject.AddComponent<Animation>();
        // Added first, so a bind that simply took the first clip would pick the wrong one.
        anim.AddClip(new AnimationClip("intro") { Length = 1f }, "intro");
        anim.AddClip(clip, "main");
        _model.Init();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The path names the objects from below the model's root down, so it must match the hierarchy
    /// built in the constructor or the curve moves nothing.
    /// </summary>
    private static void Curve(AnimationClip clip, string path, Vector3 axis) =>
        clip.GetOrAddCurve(path).Position = new KeyTrack<Vector3>([0f, 10f], [Vector3.Zero, axis * 10f]);

    /// <summary>
    /// Rounded to three places, so that small float errors in sampling do not fail an exact
    /// comparison.
    /// </summary>
    private static Vector3 P(ModelPart p) => ModelFixture.Round(p.Transform.LocalPosition, 3);

    [Fact]
    public void Bind_takes_the_main_state_its_frame_rate_and_frame_count()
    {
        Assert.Equal(24f, AnimationClipSet.frameRate);
        // The count is the clip's 10 seconds times 24 frames.
        Assert.Equal(240, AnimationClipSet.frameCount);
        Assert.Equal("main", _model.clips!.mainClip!.Name);
        var first = Assert.Single(_model.clips.channels!);
        Assert.Equal(ModelTexts.MainChannelName, first.name);
        Assert.Equal("main", first.state!.Name);
        Assert.Equal(4, _model.renderers!.Length);
    }

    [Fact]
    public void A_channel_at_frame_48_poses_its_parts_at_2_seconds_and_leaves_the_others()
    {
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, "slide");

        Assert.Equal(new Vector3(2, 0, 0), P(_slide));
        // Positions are local, so the sight shows its own 2 units and not the 4 it has moved
        // together with the slide.
        Assert.Equal(new Vector3(2, 0, 0), P(_sight));   // the walk takes the parts below
        Assert.Equal(Vector3.Zero, P(_frame));
        Assert.Equal(Vector3.Zero, P(_pin));
        var channel = _model.clips!.FindChannel("slide")!;
        Assert.Equal(WeaponModel.GatheredLayerId, channel.layerId);
        // The state is switched on only for sampling. Left enabled or with weight, it would go on
        // acting on the pose between calls.
        Assert.False(channel.state!.Enabled);
        Assert.Equal(0f, channel.state.Weight);
    }

    // the flag on sight, then whether sight is an entry, whether it mixes, whether it moves
    [Theory]
    [InlineData(PartFlags.None, true, true, true)]
    [InlineData(PartFlags.GroupHead, false, false, false)]  // heads its own group: the walk stops there
    [InlineData(PartFlags.Counterpart, false, false, false)]   // left out of layers
    [InlineData(PartFlags.NoMixing, true, false, false)]    // an entry the state does not move
    public void The_mixing_walk_obeys_the_part_flags(PartFlags flag, bool entry, bool mixing, bool moves)
    {
        // Set before the layer is applied, because the walk reads the flags when it gathers the
        // mixing set.
        _sight.flags = flag;
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, "slide");

        var channel = _model.clips!.FindChannel("slide")!;
        // An entry in the channel's list and a mixing transform on the state are separate things:
        // with NoMixing the part is listed, but the state does not get it, so the part stays at
        // zero.
        var e = channel.mixes!.Where(m => m.transform == _sight.Transform).ToList();
        Assert.Equal(entry, e.Count == 1);
        if (entry) Assert.Equal(mixing, e[0].mixing);
        Assert.Equal(mixing, channel.state!.HasMixingTransform(_sight.Transform));
        Assert.Equal(moves ? new Vector3(2, 0, 0) : Vector3.Zero, P(_sight));
        Assert.Equal(new Vector3(2, 0, 0), P(_slide));
        Assert.Equal(Vector3.Zero, P(_pin));
    }

    [Fact]
    public void The_start_object_heads_its_walk_even_when_it_heads_a_group()
    {
        // The flag stops a walk that comes from above, not one that starts at the part itself.
        // Otherwise a group could not be posed by its own head.
        _slide.flags = PartFlags.GroupHead;
        _model.ApplyLayerAt(24f, [_slide.SceneObject], null, "slide");
        Assert.Equal(new Vector3(1, 0, 0), P(_slide));
    }

    [Fact]
    public void At_frame_0_the_objects_join_whole_without_a_walk()
    {
        // This flag would keep the sight out of a walk. Here it has no effect, because the slide
        // goes in as a single recursive entry.
        _sight.flags = PartFlags.Counterpart;
        _model.ApplyLayerAt(0f, [_slide.SceneObject], null, "slide");
        var e = Assert.Single(_model.clips!.FindChannel("slide")!.mixes!);
        Assert.True(e.recursive && e.mixing);
        Assert.Same(_slide.Transform, e.transform);
    }

    [Fact]
    public void The_mixing_set_is_kept_until_the_channel_is_reset()
    {
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, "slide");
        // The channel already has its set, so the pin passed here is ignored and the slide moves
        // on to 72 / 24 = 3.
        _model.ApplyLayerAt(72f, [_pin.SceneObject], null, "slide");
        Assert.Equal(new Vector3(3, 0, 0), P(_slide));
        Assert.Equal(Vector3.Zero, P(_pin));

        _model.ResetLayer("slide");
        _model.ApplyLayerAt(96f, [_pin.SceneObject], null, "slide");
        Assert.Equal(new Vector3(0, 0, 4), P(_pin));
        // The slide is no longer in the set, so it keeps its last pose of 3 and does not go back
        // to zero.
        Assert.Equal(new Vector3(3, 0, 0), P(_slide));
    }

    [Fact]
    public void A_layer_without_objects_falls_back_to_the_root_renderer_and_keeps_the_time()
    {
        // With neither objects nor components given, the walk starts at this renderer. It is the
        // frame's, so the parts below it move as well.
        _model.rootRenderer = _frame.Renderer;
        _model.ApplyLayerAt(24f, null, null, "all");
        // Kept in frames, not in seconds.
        Assert.Equal(24f, _model.lastModelTime);
        Assert.Equal(new Vector3(0, 1, 0), P(_frame));
        Assert.Equal(new Vector3(0, 0, 1), P(_pin));
    }

    [Theory]
    [InlineData("slide", false)]   // the same frame again does nothing
    [InlineData("scrub", true)]    // a channel that always samples
    public void Sampling_the_same_frame_twice_is_skipped_unless_the_channel_always_samples(string name, bool resampled)
    {
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, name);
        // A pose set by hand shows whether the second call sampled: it survives a skipped call and
        // is overwritten by a real one.
        _slide.Transform.LocalPosition = new Vector3(7, 7, 7);
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, name);
        Assert.Equal(resampled ? new Vector3(2, 0, 0) : new Vector3(7, 7, 7), P(_slide));
    }

    [Fact]
    public void Adding_a_transform_again_keeps_or_replaces_its_entry()
    {
        var channel = _model.clips!.GetOrAddChannel("slide")!;
        channel.AddMixingTransform(_slide.Transform, false, true);
        // The recursive argument is the same as before, so the first entry stays with mixing on
        // and this call's false is dropped.
        channel.AddMixingTransform(_slide.Transform, false, false);
        Assert.True(Assert.Single(channel.mixes!).mixing);

        channel.AddMixingTransform(_slide.Transform, true, true);
        var e = Assert.Single(channel.mixes!);
        Assert.True(e.recursive);
        Assert.Equal(1, channel.state!.MixingTransformCount);

        // The recursive argument differs from the entry's, so the entry is replaced. It no longer
        // mixes, and its transform therefore leaves the state, taking the count to 0.
        channel.AddMixingTransform(_slide.Transform, false, false);
        Assert.False(Assert.Single(channel.mixes!).mixing);
        Assert.Equal(0, channel.state.MixingTransformCount);
    }

    [Fact]
    public void A_group_flag_change_resets_the_channels_that_cover_the_part()
    {
        var empty = _model.clips!.GetOrAddChannel("empty")!;
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, "slide");
        var slide = _model.clips.FindChannel("slide")!;
        // Set by hand to a value other than -1, so that the reset can be seen.
        empty.layerId = 5;

        _pin.SetFlagRecursive(PartFlags.NoMixing, true, false, 0);   // not under the slide channel
        Assert.Equal(-1, empty.layerId);          // no entries: covers every transform
        Assert.Equal(WeaponModel.GatheredLayerId, slide.layerId);

        // The sight is in the slide channel's set, and the new flag changes what a walk would
        // gather. The set is emptied in both the channel and its state, so the next call gathers
        // it anew.
        _sight.SetFlagRecursive(PartFlags.GroupHead, true, false, 0);
        Assert.Equal(-1, slide.layerId);
        Assert.Equal(0, slide.MixCount());
        Assert.Equal(0, slide.state!.MixingTransformCount);
    }

    [Fact]
    public void Parts_keep_one_roll_on_top_of_the_sampled_pose_when_the_clip_keys_only_positions()
    {
        _slide.SetTwistAngle(30f);
        _model.ApplyLayerAt(24f, [_slide.SceneObject], null, "slide");
        Assert.True(Rotation.Angle(Rotation.AngleAxis(30f, Vector3.UnitX), _slide.Transform.LocalRotation) < 0.01f);
        // The clip has no rotation keys, so the slide still carries the roll from the sample
        // before. Adding it again on top would give 60 degrees; the part has to start from its
        // base rotation.
        _model.ApplyLayerAt(48f, [_slide.SceneObject], null, "slide");
        Assert.True(Rotation.Angle(Rotation.AngleAxis(30f, Vector3.UnitX), _slide.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 0, 0), P(_slide));
        _slide.Transform.LocalEulerAngles = new Vector3(0, 90, 0);   // a new pose from code is the new base
        _model.ApplyLayerAt(72f, [_slide.SceneObject], null, "slide");
        // The order matters: the new base comes first and the roll turns about the part's own x
        // axis after it.
        var expected = Rotation.FromEuler(0, 90, 0) * Rotation.AngleAxis(30f, Vector3.UnitX);
        Assert.True(Rotation.Angle(expected, _slide.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_channel_that_cannot_be_added_logs_and_gives_none()
    {
        Assert.Null(_model.clips!.GetOrAddChannel("intro"));   // a state of that name exists already
        // One refusal writes two lines, each of which holds at least one of these words.
        Assert.Equal(2, CommandConsole.Instance!.Lines.Count(l => l.Text.Contains("intro") || l.Text.Contains("already")));
        // Goes through the same refusal, and must leave the parts alone instead of sampling the
        // clip called intro.
        _model.ApplyLayerAt(10f, [_slide.SceneObject], null, "intro");
        Assert.Equal(Vector3.Zero, P(_slide));
    }

    [Fact]
    public void A_track_poses_its_channel_as_it_advances()
    {
        WeaponModel.eventListener = new RecordingListener();
        _model.AddTrack("slide", [_slide.SceneObject], 0, 240, -1, 1, 24f, -1, null, 24);
        _model.AdvanceTracks(1f);
        // Steps add up: 1 + 1.5 seconds puts the slide at 2.5. The frame is not among the track's
        // objects and stays.
        _model.AdvanceTracks(1.5f);
        Assert.Equal(new Vector3(2.5f, 0, 0), P(_slide));
        Assert.Equal(Vector3.Zero, P(_frame));
    }

    [Fact]
    public void A_layer_for_a_missing_state_logs_asserts_and_stays_harmless()
    {
        // The layer is still built when the clip has no such state; its state is then null, and
        // the three calls below have to cope with that without throwing.
        var layer = new AnimationLayer("nowhere", _model, null);
        Assert.Null(layer.state);
        Assert.Contains(_f.Errors, e => e.Contains("nowhere"));
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("Assertion failed"));
        layer.AddMixingTransform(_slide.Transform, true, true);
        layer.SampleAt(24f);
        layer.Reset(-1);
        Assert.Equal(Vector3.Zero, P(_slide));
    }

    [Fact]
    public void Components_given_to_a_layer_join_its_mixing_set_after_the_objects()
    {
        _model.ApplyLayerAt(24f, [_pin.SceneObject], [_sight], "parts");
        var mixes = _model.clips!.FindChannel("parts")!.mixes!;
        // Objects come before components, each in the order given.
        Assert.Equal(new[] { _pin.Transform, _sight.Transform }, mixes.Select(m => m.transform));
        Assert.Equal(new Vector3(0, 0, 1), P(_pin));
        Assert.Equal(new Vector3(1, 0, 0), P(_sight));
        // The slide is the sight's parent but is not in the set: adding a part does not bring in
        // those above it.
        Assert.Equal(Vector3.Zero, P(_slide));
    }
}

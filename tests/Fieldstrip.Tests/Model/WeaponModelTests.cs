/*
 * Checks the model behind a scene: its running tracks and the events they raise, its look-ups by
 * name, path and id, its bulk changes to parts, and its release. AdvanceTracks moves each track,
 * reports through the static WeaponModel.eventListener and removes finished tracks; the recording
 * listener keeps those events so tests can compare their order. Event 69 is raised for a step and
 * 10 when the list runs empty. Handlers may change the model while a walk is under way, and
 * several tests do so on purpose.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Model;

public sealed class WeaponModelTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly RecordingListener _listener = new();

    /// <summary>
    /// The listener is static, so it hears whichever model is advanced. Field initialisers run
    /// before this body, so the fixture is already in place when it is set.
    /// </summary>
    public WeaponModelTests() => WeaponModel.eventListener = _listener;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// All tracks made here run over frames 0 to 10. The target comes back as the event target on
    /// completion and is also the id that FindTrackById looks for.
    /// </summary>
    private static FramePlayhead Track(WeaponModel m, string name, float speed, int repeats = 1, int target = 3) =>
        m.AddTrack(name, null, 0, 10, -100, repeats, speed, target, null, FramePlayhead.DefaultCompletionEvent)!;

    /// <summary>
    /// A speed of 0 could never reach the end frame, so the track finishes at once. Event 10 comes
    /// only when the removal empties the list, so a kept track stops the sequence at 11.
    /// </summary>
    [Theory]
    [InlineData(0u, new[] { 69, 24, 11, 10 }, 0)]                             // removed, and the list ran empty
    [InlineData(FramePlayhead.FlagKeepWhenFinished, new[] { 69, 24, 11 }, 1)] // kept in the list
    public void A_speed_zero_track_finishes_on_its_first_step(uint flags, int[] events, int left)
    {
        var model = _f.Model("slide");
        var track = Track(model, "slide", 0f);
        track.flags = flags;

        model.AdvanceTracks(0.1f);

        Assert.Equal(events, _listener.Ids);
        Assert.Equal(left, model.tracks!.Count);
        // The step event carries the live track, so a handler can change the one that is running.
        Assert.Same(track, _listener.Heard[0].Payload);
        Assert.Equal(3, _listener.Heard[1].Target);
        Assert.NotSame(track, Assert.IsType<PlayheadEvent>(_listener.Heard[1].Payload).Playhead);   // the completion carries a copy
        Assert.Null(model.currentTrack);
    }

    [Fact]
    public void An_empty_track_list_raises_nothing()
    {
        var model = _f.Model("slide");
        model.AdvanceTracks(0.1f);
        Assert.Empty(_listener.Heard);
    }

    [Fact]
    public void The_last_track_finishing_raises_10_in_the_same_pass()
    {
        var model = _f.Model("slide");
        Track(model, "a", 5f);
        Track(model, "b", 10f);
        // Track b covers its 10 frames in two steps and a in four. Reaching the end frame doesn't
        // finish a track, the step after it does, so a is still listed here and goes with the
        // fifth step.
        for (var i = 0; i < 4; i++) model.AdvanceTracks(0.5f);
        Assert.Single(model.tracks!);
        Assert.DoesNotContain(10, _listener.Ids);
        model.AdvanceTracks(0.5f);
        Assert.Empty(model.tracks!);
        Assert.Equal(10, _listener.Ids.Last());
        Assert.Single(_listener.Heard, h => h.Id == 10);
    }

    [Fact]
    public void A_duplicate_track_name_is_refused_while_the_first_runs()
    {
        var model = _f.Model("slide");
        Assert.NotNull(Track(model, "slide", 5f));
        // A refused track gives null and one logged error, and the first track is left running.
        Assert.Null(model.AddTrack("slide", null, 0, 5, 0, 1, 1f, -1, null, 24));
        Assert.Single(_f.Errors, e => e.Contains("slide"));
        // The finished mark alone frees the name, even though the track is still in the list.
        model.tracks![0].finished = true;
        Assert.NotNull(Track(model, "slide", 5f));
    }

    [Fact]
    public void Tracks_stand_still_while_the_model_is_paused()
    {
        var model = _f.Model("slide");
        var t = Track(model, "slide", 5f);
        // The hold is checked before any track moves, so neither a position nor an event may
        // change.
        model.holdPlayback = true;
        model.AdvanceTracks(0.5f);
        Assert.Equal(0f, t.position);
        Assert.Empty(_listener.Heard);
    }

    // What the handler of event 69 does to the list while the walk runs.
    public static TheoryData<string> HandlerChanges => new() { "add", "remove-next", "remove-self", "remove-earlier", "clear", "advance-again" };

    /// <summary>
    /// The first step event, raised for a, changes the list in the middle of the walk. Whatever the
    /// change, a track steps at most once, and tracks still in the list get their step.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandlerChanges))]
    public void Handlers_that_change_the_track_list_never_make_a_track_step_twice_or_break_the_walk(string change)
    {
        var model = _f.Model("slide");
        var a = Track(model, "a", 1f, repeats: 0);
        var b = Track(model, "b", 1f, repeats: 0);
        var c = Track(model, "c", 1f, repeats: 0);
        var done = false;
        _listener.OnEvent = e =>
        {
            if (e.Id != 69 || done) return;
            // Set before the change is made, because advance-again raises event 69 from inside
            // this handler and would otherwise nest without end.
            done = true;
            switch (change)
            {
                case "add": Track(model, "d", 1f, repeats: 0); break;
                case "remove-next": model.RemoveTrack(b); break;
                case "remove-self": model.RemoveTrack(a); break;
                // The handler is swapped so that a goes only when b reports. The list then shrinks
                // in front of the current place, and a walk by plain index would skip c.
                case "remove-earlier": _listener.OnEvent = x => { if (x.Payload == b) model.RemoveTrack(a); }; break;
                case "clear": model.ClearTracks(); break;
                case "advance-again": model.AdvanceTracks(1f); break;
            }
        };

        model.AdvanceTracks(1f);

        var stepped = _listener.Heard.Where(h => h.Id == 69).Select(h => ((FramePlayhead)h.Payload!).name).ToList();
        Assert.Equal(stepped.Distinct().Count(), stepped.Count);
        // An added track still steps in the same pass, and a removed one is missing only if its
        // turn had not come. In the default cases a had already stepped before it was removed.
        var expected = change switch
        {
            "add" => new[] { "a", "b", "c", "d" },
            "remove-next" => ["a", "c"],
            "clear" => ["a"],
            _ => ["a", "b", "c"],
        };
        Assert.Equal(expected, stepped);
        // One step of 1 second at speed 1 ends at 1; a second step would show as 2.
        foreach (var t in model.tracks!) Assert.True(t.position <= 1f);
        // Only clearing leaves the list empty, so only then may event 10 be heard.
        Assert.Equal(change == "clear", _listener.Ids.Contains(10));
    }

    [Fact]
    public void FindRendererByName_compares_key_names_and_walks_every_match()
    {
        // The key name is the first word and case is ignored, so three of these four parts answer
        // to pin and spring lies between them.
        var model = _f.Model("pin (left)", "spring", "pin right", "PIN");
        Assert.Same(model.parts![0].Renderer, model.FindRendererByName("pin", 0, true));
        Assert.Equal(0, model.lastFoundIndex);
        // The search starts at the given index: from 1 it passes over spring and stops at index 2.
        Assert.Same(model.parts[2].Renderer, model.FindRendererByName("pin", 1, true));
        Assert.Same(model.parts[3].Renderer, model.FindRendererByName("pin", 3, true));
        // With parts present the full object name is no key, so this misses; the last argument is
        // false, so no warning is logged.
        Assert.Null(model.FindRendererByName("pin (left)", 0, false));
        Assert.Equal(-1, model.lastFoundIndex);
        Assert.Empty(_f.Warnings);
        Assert.Null(model.FindRendererByName("hammer", 0, true));
        // A second miss with warnings on must not add a second warning.
        Assert.Null(model.FindRendererByName("hammer", 2, true));
        Assert.Single(_f.Warnings, w => w.Contains("hammer"));

        model.parts = null;   // without parts the renderers are searched by full object name
        Assert.Same(model.renderers![0], model.FindRendererByName("pin (left)", 0, false));
    }

    [Fact]
    public void A_look_up_made_inside_a_bulk_operation_does_not_restart_it()
    {
        var model = _f.Model("pin", "spring", "pin", "pin");
        // The scene's handler of event 97 looks the same name up again from the start.
        model.OnSceneEvent = _ => model.FindRendererByName("pin", 0, false);

        Assert.Equal(3, model.SetPartsVisibleByName("pin", false));
        Assert.Equal(3, ModelPart.hideChangeCount);
        Assert.All(model.parts!.Where(p => p.keyName == "pin"), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(model.parts![1].SceneObject.ActiveSelf);

        Assert.Equal(3, model.TogglePartsByName("pin", false));   // each turned over: shown again
        Assert.All(model.parts, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal(3, model.ApplyPartFlagsByName("pin", (PartFlags)0x10, true, false));
    }

    [Fact]
    public void Bulk_operations_by_prefix_match_and_flag_mask()
    {
        var model = _f.Model("mag_body", "mag_spring", "slide", "Magnet");
        model.SetPartsVisibleByPrefix("mag_", false);
        // Magnet stays shown because it lacks the underscore of the prefix.
        Assert.Equal(new[] { false, false, true, true }, model.parts!.Select(p => p.SceneObject.ActiveSelf));

        // Case is ignored here, so Magnet counts with the two mag_ parts. With the last argument
        // true in the next call, ide is found inside slide.
        Assert.Equal(3, model.ApplyPartFlagsByNameMatch("mag", (PartFlags)0x100, true, false));
        Assert.Equal(1, model.ApplyPartFlagsByNameMatch("ide", (PartFlags)0x200, true, true));
        // The third argument limits the change to parts that already carry 0x200, which is only
        // the slide: 0x200 and 0x400 make 0x600.
        model.SetPartStates((PartFlags)0x400, true, (PartFlags)0x200);
        Assert.Equal(0x600u, (uint)model.parts![2].flags);
        model.SetPartStates((PartFlags)0x1, true, PartFlags.All);
        Assert.All(model.parts, p => Assert.True(p.HasFlag((PartFlags)0x1)));
    }

    [Fact]
    public void SetObjectHidden_reaches_every_part_below()
    {
        var model = _f.Model("frame");
        var frame = model.parts![0];
        var slide = ModelFixture.AddPart(frame.SceneObject, "slide");
        // This object has no model part, so the walk must go through it to reach the sight below.
        var between = new SceneObject("between");
        between.Transform.SetParent(slide.Transform, false);
        var sight = ModelFixture.AddPart(between, "sight");

        model.SetObjectHidden(frame.SceneObject, true, true, 0x4);
        Assert.Equal(new[] { 0x4u, 0x4u, 0x4u }, new[] { frame.hideReasons, slide.hideReasons, sight.hideReasons });
        // With both switches off only the frame loses the reason bit; the parts below keep theirs.
        model.SetObjectHidden(frame.SceneObject, false, false, 0x4);
        Assert.Equal(0u, frame.hideReasons);
        Assert.Equal(0x4u, sight.hideReasons);
    }

    [Fact]
    public void FindRendererByPath_follows_first_words_exactly()
    {
        var model = _f.Model("frame (polymer)");
        var frame = model.parts![0];
        var slide = ModelFixture.AddPart(frame.SceneObject, "slide main");

        Assert.Same(slide.Renderer, model.FindRendererByPath("frame|slide"));
        // Unlike the look-up by name, a path step must match in case. An empty step fails too, and
        // each failure logs one error.
        Assert.Null(model.FindRendererByPath("frame|Slide"));
        Assert.Null(model.FindRendererByPath("frame||slide"));
        Assert.Equal(2, _f.Errors.Count());
        Assert.Contains(_f.Errors, e => e.EndsWith("Slide", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_look_ups_skip_finished_tracks_by_name_only()
    {
        var model = _f.Model("slide");
        var a = Track(model, "slide back", 5f, target: 7);
        // The first track must be finished before the second is added, or the equal name would be
        // refused.
        a.finished = true;
        var b = Track(model, "slide back", 5f, target: 8);
        Assert.Same(b, model.FindTrackByName("slide back"));
        Assert.Null(model.FindTrackByName("Slide back"));
        // The prefix look-up ignores case and doesn't skip finished tracks, so it returns the
        // older one.
        Assert.Same(a, model.FindTrackByPrefix("SLIDE"));
        Assert.Same(b, model.FindTrackById(8));
        Assert.Null(model.FindTrackById(9));
    }

    /// <summary>
    /// Only the whole part of a position counts; the starting one is left out and the final one
    /// included. From 2.5 to 5.2 that is 2 to 5, giving 3, 4, 5; backward it is 5 to 2, giving 4,
    /// 3, 2. From 3 to 3.9 it stays 3, so nothing runs.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 5.2f, new[] { 3, 4, 5 }, 1f)]
    [InlineData(5.2f, 2.5f, new[] { 4, 3, 2 }, -1f)]
    [InlineData(3f, 3.9f, new int[0], 1f)]
    public void StepFrames_visits_every_whole_frame_passed(float from, float to, int[] frames, float direction)
    {
        var model = _f.Model("slide");
        model.StepFrames(from, to, "slide");
        Assert.Equal(frames, model.Frames.Select(f => f.Frame));
        Assert.All(model.Frames, f => Assert.Equal(direction, f.Direction));
    }

    [Fact]
    public void The_scene_controller_steps_the_frames_a_track_passed()
    {
        var model = _f.Model("slide");
        // Tracks report to the static listener and not to their own model, so without this
        // hand-off no frame would be stepped.
        WeaponModel.eventListener = new ForwardingListener(model);
        Track(model, "slide", 4f);
        model.AdvanceTracks(0.5f);
        model.AdvanceTracks(0.5f);
        // Each advance moves the track two frames, and the frame where one ends and the next
        // begins is not run twice.
        Assert.Equal(new[] { 1, 2, 3, 4 }, model.Frames.Select(f => f.Frame));
    }

    /// <summary>
    /// Hands each event on unchanged and returns the scene's own answer, in place of the listener
    /// that only records.
    /// </summary>
    private sealed class ForwardingListener(WeaponSceneController scene) : ModeHandlerBase
    {
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload) =>
            scene.HandleSceneEvent(eventId, kind, sender, value, payload);
    }

    [Fact]
    public void Release_drops_everything_and_the_listener()
    {
        var model = _f.Model("slide");
        Track(model, "slide", 5f);
        model.parts![0].GetMaterials(MaterialModes.Base);
        model.Release();
        Assert.Null(model.parts);
        Assert.Null(model.tracks);
        Assert.Null(model.stack);
        Assert.Null(WeaponModel.eventListener);
        // Calls after release must be harmless: with no tracks the advance does nothing, and with
        // no stack the push returns -1.
        model.AdvanceTracks(0.1f);
        Assert.Equal(-1, model.PushMode((PanelId)3));
    }

    /// <summary>
    /// A weapon part whose id and options a test can set freely. It counts its releases and still
    /// calls the base, so the normal clean-up runs.
    /// </summary>
    private sealed class OperablePart : ModelPart
    {
        public int Id;
        public uint Options;
        public int Released;
        public override bool IsWeaponPart => true;
        public override int WeaponPartId => Id;
        public override PartOptions WeaponOptionFlags => (PartOptions)Options;
        public override void ReleaseReferences() { Released++; base.ReleaseReferences(); }
    }

    [Fact]
    public void Weapon_parts_are_found_by_id_and_option_and_collected()
    {
        var model = _f.Model("frame");
        var o = new SceneObject("slide");
        o.Transform.SetParent(model.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = ModelFixture.Cube();
        var r = o.AddComponent<MeshRenderer>();
        var slide = o.AddComponent<OperablePart>();
        slide.Id = 12;
        slide.Options = 0x40000;
        // The id look-up goes through the renderers, so the new one is added by hand; it is found
        // before CollectParts has run.
        model.renderers = [model.renderers![0], r];

        Assert.Same(r, model.FindRendererByPartId(12));
        Assert.Null(model.FindRendererByPartId(13));
        // One shared bit is enough: 0x40000 matches although 0x1 is not set. A plain model part
        // answers false even for all bits.
        Assert.True(slide.HasWeaponPartFlag((PartOptions)(0x40000 | 0x1)));
        Assert.False(slide.HasWeaponPartFlag((PartOptions)0x2));
        Assert.False(model.parts![0].HasWeaponPartFlag((PartOptions)0xFFFFFFFF));

        model.CollectParts();
        Assert.Equal(2, model.parts!.Length);
        Assert.Same(slide, Assert.Single(model.weaponParts!));
        model.Release();
        Assert.Equal(2, slide.Released);   // once as a weapon part, once as a model part
    }

    [Fact]
    public void A_part_left_out_of_layers_finds_its_counterpart_by_name()
    {
        var model = _f.Model("hammer", "hammer_alt", "pin");
        var alt = model.parts![1];
        // Without the Counterpart flag no search is made, even though the name would fit.
        Assert.Null(alt.FindCounterpart());
        alt.flags |= PartFlags.Counterpart;
        // The last four characters are cut before the search, so hammer_alt leads to hammer.
        Assert.Same(model.parts[0], alt.FindCounterpart());
        model.parts[2].flags |= PartFlags.Counterpart;
        Assert.Null(model.parts[2].FindCounterpart());   // "pin" is shorter than the four characters cut
    }
}

using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

public partial class WeaponModel
{
    public const int EventTrackAdvanced = 69;
    public const int EventTrackFinished = 11;
    public const int EventNoTrackLeft = 10;
    /// <summary>Layer id that marks a channel whose mixing set has been gathered.</summary>
    public const int GatheredLayerId = 999;

    private bool advancing;
    /// <summary>Finished playheads nobody holds any more, which new tracks take before a fresh one is made.</summary>
    protected readonly Stack<FramePlayhead> spareTracks = new();
    private int walkPass;

    /// <summary>
    /// Starts a track: a playhead over start..end with its event frame, passes, speed and completion
    /// event, reporting to <see cref="eventListener"/>. A running track of the same name refuses the new
    /// one (logged; null).
    /// </summary>
    public FramePlayhead? AddTrack(string name, SceneObject?[]? objects, int start, int end, int eventFrame, int repeats,
        float speed, int completionTarget, MessageTarget? owner, int completionEvent)
    {
        if (FindTrackByName(name) is not null)
        {
            Trace.Error(ModelTexts.TrackExists + name);
            return null;
        }
        FramePlayhead track;
        if (spareTracks.Count > 0)
        {
            track = spareTracks.Pop();
            track.listener = eventListener;
            track.next = null;
            track.walkPass = 0;
        }
        else track = new FramePlayhead(eventListener);
        track.ResetFields();
        track.objects = objects;
        track.SetName(name);
        track.SetRange(start, end, eventFrame, repeats, speed);
        track.SetCompletionEvent(completionTarget, owner, completionEvent);
        (tracks ??= []).Add(track);
        return track;
    }

    public void RemoveTrack(FramePlayhead? track)
    {
        if (track is not null) tracks?.Remove(track);
    }

    /// <summary>Removes every track whose owner is that object.</summary>
    public void RemoveTracksOf(MessageTarget? owner) => tracks?.RemoveAll(t => t.owner == owner);

    public void ClearTracks() => tracks?.Clear();

    /// <summary>Advances the tracks by the scene controller's playback time step, when there is a scene controller.</summary>
    public void UpdateTracksFromPlayer()
    {
        var scene = WeaponSceneController.Instance;
        if (scene is not null) AdvanceTracks(scene.GetPlaybackSpeedFactor());
    }

    /// <summary>
    /// The per-frame step of every track: advance it, pose its channel at its frame, raise 69; a finished
    /// track raises its completion event and 11 and leaves the list unless it asked to stay (flag 0x1);
    /// the list running empty raises 10.
    /// </summary>
    /// <remarks>
    /// The event handlers may add, remove or clear tracks (step actions do). Each track is marked with
    /// the pass number when it is advanced, and after every track the walk takes the first unmarked
    /// track of the list as it now stands, so it neither skips nor repeats a track whatever the handlers
    /// did; a track a handler adds joins the same pass. A handler that calls this again while it runs is
    /// ignored.
    /// </remarks>
    public void AdvanceTracks(float dt)
    {
        var list = tracks;
        if (list is null || list.Count == 0 || advancing || IsPaused()) return;
        advancing = true;
        try
        {
            var pass = ++walkPass;
            while (tracks is { } now)
            {
                var index = -1;
                for (var i = 0; i < now.Count; i++)
                    if (now[i].walkPass != pass) { index = i; break; }
                if (index < 0) break;
                StepTrack(now[index], index, dt, pass);
            }
        }
        finally
        {
            advancing = false;
            currentTrack = null;
        }
        if (tracks is { Count: 0 }) eventListener?.OnGuiEvent(EventNoTrackLeft, 0, null, 0, null);
    }

    private void StepTrack(FramePlayhead track, int index, float dt, int pass)
    {
        track.walkPass = pass;
        currentTrack = track;
        if (traceSetting is { Kind: SettingKind.Int } trace && trace.GetBool()) LogTrack(track, index);
        track.Advance(dt, false);
        ApplyLayerAt(track.GetFrame(), track.objects, null, track.name);
        eventListener?.OnGuiEvent(EventTrackAdvanced, -1, track.owner, 0, track);
        if (!track.finished) return;
        var copy = track.Clone();
        if ((track.flags & FramePlayhead.FlagKeepWhenFinished) == 0) tracks?.Remove(track);
        copy.FireCompletion();
        eventListener?.OnGuiEvent(EventTrackFinished, -1, track.owner, 0, track);
    }

    private void LogTrack(FramePlayhead t, int index)
    {
        var span = t.end - t.start;
        var percent = span == 0 ? 0f : (t.position - t.start) * 100f / span;
        var inv = CultureInfo.InvariantCulture;
        CommandConsole.LogText(ModelTexts.TrackLine + index.ToString(inv) + " "
            + t.GetHashCode().ToString(ModelTexts.HashFormat, inv) + ModelTexts.TrackSeparator + t.name + ModelTexts.TrackSeparator
            + percent.ToString(ModelTexts.FloatFormat, inv) + ModelTexts.TrackPercent + ModelTexts.TrackFrom + t.start.ToString(inv)
            + ModelTexts.TrackTo + t.position.ToString(ModelTexts.FloatFormat, inv) + ModelTexts.TrackTo + t.end.ToString(inv)
            + ModelTexts.TrackEnd);
    }

    /// <summary>
    /// Poses the layer's channel at a time in frames. The first call after the channel's reset gathers
    /// its mixing set from the objects and components given (or, failing those, the root renderer);
    /// later calls keep that set until the channel is reset again.
    /// </summary>
    public void ApplyLayerAt(float time, SceneObject?[]? objects, List<Component>? components, string layerName)
    {
        if (objects is null && components is null) lastModelTime = time;
        var channel = clips?.GetOrAddChannel(layerName);
        if (channel is null) return;
        if (channel.layerId != GatheredLayerId)
        {
            channel.Reset(GatheredLayerId);
            var walk = time > 0f;
            if (objects is not null)
                foreach (var o in objects)
                    if (o is not null) CollectMixingTransforms(o.Transform, 0, walk, channel);
            if (components is not null)
                foreach (var c in components)
                    if (c is not null) CollectMixingTransforms(c.Transform, 0, walk, channel);
            if (walk && channel.MixCount() == 0 && rootRenderer is not null)
                CollectMixingTransforms(rootRenderer.Transform, 0, walk, channel);
        }
        channel.SampleAt(time);
    }

    /// <summary>
    /// Gathers the transforms a channel moves: without walk, the transform and all below it; with walk,
    /// each transform below on its own, stopping at the head of another part group (0x800), leaving out
    /// parts kept out of layers (0x4000000) and registering parts of 0x1000 without mixing.
    /// </summary>
    public void CollectMixingTransforms(Transform transform, int depth, bool walk, AnimationLayer channel)
    {
        if (!walk)
        {
            channel.AddMixingTransform(transform, true, true);
            return;
        }
        var f = ModelPart.FlagsOf(transform.SceneObject);
        if (depth > 0 && (f & PartFlags.GroupHead) != 0) return;
        if ((f & PartFlags.Counterpart) == 0) channel.AddMixingTransform(transform, false, (f & PartFlags.NoMixing) == 0);
        for (var i = 0; i < transform.ChildCount; i++) CollectMixingTransforms(transform.GetChild(i), depth + 1, walk, channel);
    }

    /// <summary>
    /// Calls <see cref="OnFrame"/> for every whole frame stepped over, forwards (from + 1 up to to) or
    /// backwards (from - 1 down to to).
    /// </summary>
    public void StepFrames(float from, float to, string name)
    {
        var a = (int)from;
        var b = (int)to;
        if (from <= to)
            for (var f = a + 1; f <= b; f++) OnFrame(f, name, false, 1f, true);
        else
            for (var f = a - 1; f >= b; f--) OnFrame(f, name, false, -1f, true);
    }

    /// <summary>Resets the channel of that name (making it when missing).</summary>
    public void ResetLayer(string name) => clips?.GetOrAddChannel(name)?.Reset(-1);
}

namespace Fieldstrip.Model;

// Step playback of a frame range of the model's clip: the scene's play commands start it, and every
// engine frame moves it on, poses the model and runs the step actions of the frames it passed.
public partial class WeaponSceneController
{
    public const string PlaybackTrackName = "playback";

    /// <summary>Starts playing the clip from one frame to another at that many clip frames a second
    /// (a start above the end plays backwards). The current playhead becomes this one.</summary>
    public FramePlayhead PlayStepRange(int from, int to, float framesPerSecond)
    {
        var forwards = to >= from;
        var speed = MathF.Abs(framesPerSecond) * (forwards ? 1f : -1f);
        var track = new FramePlayhead(null, Math.Min(from, to), Math.Max(from, to), 1, speed, 0);
        track.SetName(PlaybackTrackName);
        // No event frame inside the range: the playhead never holds on its own.
        track.eventFrame = int.MinValue;
        track.objects = [SceneObject];
        playbackTrack = currentPlayhead = track;
        playbackStart = 0f;
        playbackLength = track.GetDuration() is var d && float.IsFinite(d) ? MathF.Abs(d) : 0f;
        return track;
    }

    /// <summary>
    /// One engine frame of step playback: the playhead moves by dt, the model is posed at its frame, and
    /// the step actions of every whole frame passed run in order. False once the playhead is finished.
    /// </summary>
    public bool AdvancePlayback(float dt)
    {
        if (playbackTrack is not { } t || t.finished || IsPaused()) return false;
        var before = (int)t.GetFrame();
        t.Advance(dt, false);
        var after = t.GetFrame();
        ApplyLayerAt(after, t.objects, null, t.name);
        StepFramesBetween(t, before, (int)after);
        return !t.finished;
    }

    /// <summary>Plays the current playback range again from its first frame, keeping the playhead.</summary>
    public void RewindPlayback()
    {
        if (playbackTrack is not { } t) return;
        t.SetRange(t.start, t.end, int.MinValue, 1, t.speed);
        t.held = false;
    }
}

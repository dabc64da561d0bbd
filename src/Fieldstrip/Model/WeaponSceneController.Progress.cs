using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

// Moving step playback to a percentage of the current track, stepping the frames in between, the spin
// window, the angle samples and the cycling segment of the operation animation.
public partial class WeaponSceneController
{
    public const int ProgressFailedCode = 9962;
    /// <summary>The track the progress control also moves when it runs.</summary>
    public const int ProgressTrackId = 12;
    internal const string ProgressLogText = "progress ";
    internal const string CycleTrackName = "cycle";
    public const int CycleEvent = 24;

    /// <summary>The playback time and the time the spin and the progress control work in.</summary>
    public float playbackStart, playbackLength = 1f;
    /// <summary>The track the progress control drives, and the one linked to it.</summary>
    public FramePlayhead? currentPlayhead, linkedPlayhead;
    /// <summary>The linked playhead's start offset.</summary>
    public float linkedOffset;
    /// <summary>Track 12's base position when the progress control moved it last.</summary>
    public float progressBase;
    /// <summary>Spin window times and angles, and the offset added to the spin.</summary>
    public float spinTimeA, spinTimeB = 1f, spinAngleA, spinAngleB, spinOffset;
    /// <summary>The angle samples: draw state, time and wrapped angle.</summary>
    public readonly List<(DrawState State, float Time, float Angle)> angleSamples = [];
    /// <summary>Pending entries the backward scrub replays: the frame, kind and record.</summary>
    public readonly List<(int Frame, int Kind, TaggedEntry Entry)> pendingEntries = [];

    /// <summary>
    /// Moves the current playhead (and the one linked to it, and track 12) to the percent of the progress
    /// control, and runs the step actions of the frames passed on the way.
    /// </summary>
    public void UpdatePlaybackProgress(float percent)
    {
        try
        {
            var head = currentPlayhead;
            if (head is null) return;
            playbackTime = playbackStart + percent * 0.01f * playbackLength;
            var f0 = (int)head.GetFrame();
            var linkedBefore = linkedPlayhead is { } lb ? (int)lb.GetFrame() : 0;
            head.SetPercent(percent);
            var f1 = (int)head.GetFrame();
            if (linkedPlayhead is { } lp)
            {
                var linkedSpan = lp.speed == 0f ? 0f : (lp.end - lp.start) / lp.speed;
                var p = head.speed == 0f || linkedSpan == 0f ? 0f : (head.position - linkedOffset) / head.speed * 100f / linkedSpan;
                lp.SetPercent(float.IsFinite(p) ? Math.Clamp(p, 0f, 100f) : 0f);
            }
            if (FindTrackById(ProgressTrackId) is { finished: false } t12)
                t12.position = progressBase + percent * 0.01f * t12.GetDuration() * t12.speed;

            var dir = f1 >= f0 ? 1 : -1;
            if (traceSetting is { } ts && ts.GetBool())
                CommandConsole.Log(ProgressLogText + dir.ToString(CultureInfo.InvariantCulture) + " " + f0.ToString(CultureInfo.InvariantCulture)
                                   + " " + f1.ToString(CultureInfo.InvariantCulture), 0, 0);

            if (MathF.Sign(head.speed) != dir && head.speed != 0f)
            {
                AppendAngleSample(-1f);
                var now = Utils.FrameCount();
                for (var c = f0; c != f1 + dir; c += dir) ReplayPendingEntries(c, now);
                if (f1 < head.start) linkedPlayhead = null;
            }
            else
            {
                SetSpinAtTime(playbackTime);
                StepFramesBetween(head, f0, f1);
                if (linkedPlayhead is { } l2) StepFramesBetween(l2, linkedBefore, (int)l2.GetFrame());
            }
        }
        catch (Exception ex)
        {
            Utils.ReportError(ProgressFailedCode, ex.Message);
        }
    }

    private void ReplayPendingEntries(int frame, int now)
    {
        foreach (var (f, kind, e) in pendingEntries)
        {
            if (f != frame || e.lastRunFrame == now) continue;
            e.lastRunFrame = now;
            switch (kind)
            {
                case 1: SetPartsVisibleByName(e.text, e.kind != StepActionKind.None); break;
                case 2: SetPartHighlight(e.flags != 0); break;
                case 4: playbackValue = Utils.ParseInt(e.text); break;
            }
        }
    }

    /// <summary>Steps the frames after a up to b through the step actions, the playback time following each one and restored after.</summary>
    public void StepFramesBetween(FramePlayhead track, int a, int b)
    {
        if (a == b) return;
        var d = b > a ? 1 : -1;
        var saved = playbackTime;
        var span = track.end - track.start;
        for (var c = a + d; d > 0 ? c <= b : c >= b; c += d)
        {
            playbackTime = span == 0 ? playbackStart : playbackStart + playbackLength * (c - track.start) / span;
            OnFrame(c, track.name, false, d, true);
        }
        playbackTime = saved;
    }

    /// <summary>The spin at time t of its window; the draw state's own spin without a cycle track.</summary>
    public void SetSpinAtTime(float t)
    {
        var span = spinTimeB - spinTimeA;
        var u = span == 0f ? 1f : Math.Clamp((t - spinTimeA) / span, 0f, 1f);
        spinAngle = spinAngleA + (spinAngleB - spinAngleA) * u + spinOffset;
        AppendAngleSample(t);
        if (cycleTrack is null) ApplySpinFromState();
    }

    /// <summary>The spin state takes its end value; with apply the spin part is turned to it at once.</summary>
    public virtual void ApplySpinFromState(bool apply)
    {
        spinAngle = spinAngleB + spinOffset;
        if (apply) ApplySpinFromState();
    }

    /// <summary>Turns the spin part to the current spin angle.</summary>
    public void ApplySpinFromState()
    {
        if (spinPart is null) return;
        spinPart.SetTwistAngle(spinAngle);
        spinPart.ApplyTwist();
    }

    /// <summary>Keeps a sample of the draw state at time t (below 0: the layer time) unless t is not past the last.</summary>
    public void AppendAngleSample(float t)
    {
        var layerTime = t < 0f;
        if (layerTime) t = lastModelTime;
        if (angleSamples.Count > 0)
        {
            var last = angleSamples[^1].Time;
            if (layerTime ? t < last + 1f : t <= last) return;
        }
        angleSamples.Add((drawState.Copy(), t, Utils.WrapAngle360(spinAngle)));
    }

    /// <summary>Plays the cycling segment: the first cycle range for kind 1, else the repeat range or the alternative one.</summary>
    public void PlayCycleSegment(int kind, string name, int tag)
    {
        if (config is null) return;
        var part = kind == 1 ? config.GetCyclePartPrimary() : config.GetCyclePartAlternate() ?? config.GetCyclePartPrimary();
        if (part is null) return;
        var start = part.firstFrame;
        var count = part.lastFrame - part.firstFrame;
        var rate = cycleTrack is { } ct && ct.speed != 0f ? ct.speed : AnimationClipSet.frameRate;
        RemoveTrack(FindTrackByName(CycleTrackName));
        var objects = new SceneObject?[2];
        if (part.renderers is { Length: > 0 } rs) { objects[0] = rs[0]; objects[1] = rs.Length > 1 ? rs[1] : null; }
        cycleTrack = AddTrack(CycleTrackName, objects, start, start + count, int.MaxValue, 1, rate, tag, null, CycleEvent);
    }
}

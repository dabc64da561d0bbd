using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>Keyframe clips of the range's content, from poses: a path's positions and Euler angles at given times.</summary>
public static class RangeClips
{
    /// <summary>One path's keys: times, positions and Euler angles (either may be null).</summary>
    public sealed record Track(string Path, float[] Times, Vector3[]? Positions, Vector3[]? Angles);

    public static AnimationClip Clip(string name, float length, params Track[] tracks)
    {
        var clip = new AnimationClip(name) { Length = length };
        foreach (var t in tracks)
        {
            var curve = clip.GetOrAddCurve(t.Path);
            if (t.Positions is not null) curve.Position = new KeyTrack<Vector3>(t.Times, t.Positions);
            if (t.Angles is not null) curve.Rotation = new KeyTrack<Quaternion>(t.Times, [.. t.Angles.Select(Rotation.FromEuler)]);
        }
        return clip;
    }

    /// <summary>A path held at one pose for the clip's length.</summary>
    public static Track Hold(string path, float length, Vector3 position, Vector3 angles) => new(path, [0f, length], [position, position], [angles, angles]);

    /// <summary>A path moved from one pose to another over the clip's length.</summary>
    public static Track Move(string path, float length, Vector3 p0, Vector3 a0, Vector3 p1, Vector3 a1) => new(path, [0f, length], [p0, p1], [a0, a1]);

    /// <summary>A kick: a pose thrown back and up at <paramref name="peak"/> s and settled again at the clip's end.</summary>
    public static Track Kick(string path, float length, float peak, Vector3 position, Vector3 angles, Vector3 back, float lift)
        => new(path, [0f, peak, length], [position, position + back, position], [angles, angles + new Vector3(-lift, 0, 0), angles]);

    /// <summary>A part moved between two positions at given times (no turning).</summary>
    public static Track Slide(string path, float[] times, Vector3[] positions) => new(path, times, positions, null);
}

using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>A camera pose around the model: two view angles (degrees), a distance and the target point.</summary>
public sealed partial class ViewPose
{
    public float Yaw;
    public float Pitch;
    public float Distance = 10f;
    public Vector3 Target;

    public ViewPose() { }

    public ViewPose(IOrbitView view) => CopyFrom(view);

    public void CopyFrom(IOrbitView view)
    {
        Yaw = view.Yaw;
        Pitch = view.Pitch;
        Distance = view.Distance;
        Target = view.Target;
    }

    public void Capture() => SharedView.CapturePose(this);
    public void Apply() => SharedView.ApplyPose(this);
    public void TweenTo(float seconds) => SharedView.TweenToPose(this, seconds);

    public override string ToString()
        => Utils.FormatFloat(Yaw) + Utils.Texts.FieldSeparator + Utils.FormatFloat(Pitch) + Utils.Texts.FieldSeparator
           + Utils.FormatFloat(Distance) + Utils.Texts.FieldSeparator + Utils.FormatVector3(Target);

    /// <summary>Six numbers at single blanks: yaw, pitch, distance, target x, y, z. Fewer than six
    /// changes nothing; reading stops at the first bad number (the fields before it keep their new
    /// values). Returns true when all six read.</summary>
    public bool Parse(string? text)
    {
        if (text is null) return false;
        var f = text.Split(' ');
        if (f.Length < 6) return false;
        if (!Utils.TryParseFloat(f[0], out var v)) return false;
        Yaw = v;
        if (!Utils.TryParseFloat(f[1], out v)) return false;
        Pitch = v;
        if (!Utils.TryParseFloat(f[2], out v)) return false;
        Distance = v;
        if (!Utils.TryParseFloat(f[3], out v)) return false;
        Target.X = v;
        if (!Utils.TryParseFloat(f[4], out v)) return false;
        Target.Y = v;
        if (!Utils.TryParseFloat(f[5], out v)) return false;
        Target.Z = v;
        return true;
    }
}

using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>What a pose is taken from and applied to: the viewer camera's orbit view.</summary>
public interface IOrbitView
{
    float Yaw { get; }
    float Pitch { get; }
    float Distance { get; }
    Vector3 Target { get; }
    void ApplyPose(ViewPose pose);
    void TweenToPose(ViewPose pose, float seconds);
}

/// <summary>A camera pose around the model: two view angles (degrees), a distance and the target point.</summary>
public sealed class ViewPose
{
    public float Yaw;
    public float Pitch;
    public float Distance = 10f;
    public Vector3 Target;

    /// <summary>The shared orbit view (the viewer camera's); null until the camera exists.</summary>
    public static Func<IOrbitView?>? SharedView { get; set; }

    public ViewPose() { }

    public ViewPose(IOrbitView view) => CopyFrom(view);

    public void CopyFrom(IOrbitView view)
    {
        Yaw = view.Yaw;
        Pitch = view.Pitch;
        Distance = view.Distance;
        Target = view.Target;
    }

    public void Capture() { if (SharedView?.Invoke() is { } v) CopyFrom(v); }
    public void Apply() => SharedView?.Invoke()?.ApplyPose(this);
    public void TweenTo(float seconds) => SharedView?.Invoke()?.TweenToPose(this, seconds);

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

using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>What a pose is taken from and applied to: the viewer camera's orbit view.</summary>
public interface IOrbitView
{
    float Yaw { get; }
    float Pitch { get; }
    float Distance { get; }
    Vector3 Target { get; }

    /// <summary>Writes the view's pose into the given one.</summary>
    void CapturePose(ViewPose pose);
    void ApplyPose(ViewPose pose);
    void TweenToPose(ViewPose pose, float seconds);
}

/// <summary>No viewer camera: nothing is captured, applied or eased.</summary>
public sealed class NullOrbitView : IOrbitView
{
    public static readonly NullOrbitView Instance = new();

    public float Yaw => 0f;
    public float Pitch => 0f;
    public float Distance => 0f;
    public Vector3 Target => Vector3.Zero;
    public void CapturePose(ViewPose pose) { }
    public void ApplyPose(ViewPose pose) { }
    public void TweenToPose(ViewPose pose, float seconds) { }
}

public sealed partial class ViewPose
{
    /// <summary>The shared orbit view: the viewer camera puts its orbit here when it wakes; the null view without one.</summary>
    public static IOrbitView SharedView { get; set; } = NullOrbitView.Instance;

    public static void ResetForTests() => SharedView = NullOrbitView.Instance;
}

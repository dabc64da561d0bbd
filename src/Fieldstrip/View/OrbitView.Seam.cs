using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.View;

// The least of the 3D view that the scene controller's start and reset call today: the orbit view that
// frames the model (it places its camera at once or eases it there), the viewer camera's shadow state
// and the camera backdrop switch. The 3D view layer replaces this file with the viewer camera, gestures
// and picking.

/// <summary>The orbit view of a camera: two view angles (degrees), a distance and the target point.</summary>
public class OrbitView : Component, IOrbitView
{
    /// <summary>The orbit view of the main camera (the last one woken).</summary>
    public static OrbitView? Main { get; private set; }

    public float yaw, pitch, distance = 10f;
    public Vector3 target;
    private float _fromYaw, _fromPitch, _fromDistance, _duration, _elapsed;
    private Vector3 _fromTarget;
    private float _toYaw, _toPitch, _toDistance;
    private Vector3 _toTarget;
    private bool _moving;

    /// <summary>The last MoveTo call: centre, distance, duration, yaw and pitch (tests read it).</summary>
    public (Vector3 Centre, float Distance, float Duration, float Yaw, float Pitch)? LastMove { get; private set; }

    public float Yaw => yaw;
    public float Pitch => pitch;
    public float Distance => distance;
    public Vector3 Target => target;
    public bool IsMoving => _moving;

    public static void ResetForTests() => Main = null;

    protected override void OnWake() => Main = this;

    protected override void OnEnd()
    {
        if (Main == this) Main = null;
    }

    /// <summary>Moves the view to look at the centre from that distance and those angles over the duration (at once for 0).</summary>
    public void MoveTo(float x, float y, float z, float toDistance, float duration, float toYaw, float toPitch)
    {
        LastMove = (new Vector3(x, y, z), toDistance, duration, toYaw, toPitch);
        _toTarget = new Vector3(x, y, z);
        _toDistance = toDistance;
        _toYaw = toYaw;
        _toPitch = toPitch;
        if (!(duration > 0f))
        {
            _moving = false;
            Set(_toYaw, _toPitch, _toDistance, _toTarget);
            return;
        }
        _fromTarget = target;
        _fromDistance = distance;
        _fromPitch = pitch;
        // The short way round.
        _fromYaw = yaw;
        while (_toYaw - _fromYaw > 180f) _fromYaw += 360f;
        while (_fromYaw - _toYaw > 180f) _fromYaw -= 360f;
        _duration = duration;
        _elapsed = 0f;
        _moving = true;
    }

    public void CapturePose(ViewPose pose) => pose.CopyFrom(this);

    public void ApplyPose(ViewPose pose)
    {
        _moving = false;
        Set(pose.Yaw, pose.Pitch, pose.Distance, pose.Target);
    }

    public void TweenToPose(ViewPose pose, float seconds) =>
        MoveTo(pose.Target.X, pose.Target.Y, pose.Target.Z, pose.Distance, seconds, pose.Yaw, pose.Pitch);

    protected override void OnLateUpdate()
    {
        if (!_moving) return;
        _elapsed += Engine.Time.UnscaledDelta;
        var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        var s = t * t * (3f - 2f * t);
        Set(_fromYaw + (_toYaw - _fromYaw) * s, _fromPitch + (_toPitch - _fromPitch) * s,
            _fromDistance + (_toDistance - _fromDistance) * s, Vector3.Lerp(_fromTarget, _toTarget, s));
        if (t >= 1f) _moving = false;
    }

    /// <summary>Sets the view and places the camera: at the target, turned by pitch then yaw, moved back by the distance.</summary>
    private void Set(float newYaw, float newPitch, float newDistance, Vector3 newTarget)
    {
        yaw = newYaw;
        pitch = newPitch;
        distance = newDistance;
        target = newTarget;
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        Transform.Position = target - Transform.Forward * distance;
    }
}

/// <summary>The viewer's camera: here only its shadow state.</summary>
public class ViewerCamera : Component
{
    public static ViewerCamera? Instance { get; private set; }
    public int shadowState;
    public Light? firstLight, secondLight;

    public static void ResetForTests() => Instance = null;

    protected override void OnWake() => Instance = this;

    protected override void OnEnd()
    {
        if (Instance == this) Instance = null;
    }

    public static void SetShadowState(ViewerCamera? camera, int state)
    {
        if (camera is not null) camera.shadowState = state;
    }
}

/// <summary>The live camera-feed backdrop: here only its switch.</summary>
public static class CameraBackdrop
{
    public static bool Active { get; private set; }

    public static void SetActive(bool on) => Active = on;

    public static void ResetForTests() => Active = false;
}

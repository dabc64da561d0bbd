using System.Globalization;
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.View;

/// <summary>
/// The viewer's camera as a point orbiting a target: yaw about the vertical axis and pitch above the
/// target's horizontal plane (degrees), a distance and the target point, from which the eye and the view
/// axes follow. It can glide to a new pose with two value tweens, run while <see cref="ApplyToTransform"/>
/// is called each frame. With yaw Y and pitch P the forward vector (eye towards target) is
/// (cos Y · cos P, −sin P, −sin Y · cos P); in the left-handed scene <see cref="right"/> points to the
/// viewer's left.
/// </summary>
public class OrbitView : IOrbitView
{
    public const float DefaultYaw = 70f, DefaultPitch = 30f, DefaultDistance = 40f;
    public const float PitchLimit = 89f, YawLimit = 3600f;
    /// <summary>The closest the eye comes to the target when zooming (times <see cref="lengthScale"/>).</summary>
    public const float MinZoomDistance = 5f;
    /// <summary>Scene event sent to the scene controller when a glide has ended.</summary>
    public const int EventGlideEnded = 6;
    /// <summary>Positions closer than this count as the same (tweens are skipped).</summary>
    public const float SameEpsilon = 1e-6f;
    /// <summary>The eye looks at a point this far along the forward vector.</summary>
    public const float LookAhead = 100f;
    public const string StateNumberFormat = "0.###";
    public const string StateSeparator = " ";

    public readonly Tween targetTween = new();
    public readonly Tween angleTween = new();
    public float yaw = DefaultYaw, pitch = DefaultPitch, distance = DefaultDistance;
    public Vector3 forward, target, eye, up, right;

    /// <summary>
    /// Scene units per unit of the orbit's fixed lengths (the closest zoom distance and the pan's reference
    /// distances), 1 unless the scene is built at another scale: a scene ten times smaller sets 0.1 and
    /// keeps the same feel.
    /// </summary>
    public float lengthScale = 1f;

    private bool _targetRunning, _angleRunning;

    public OrbitView() => Recompute();

    /// <summary>The per-frame step (nothing here; the inertial view moves the orbit).</summary>
    public virtual void Step() { }

    /// <summary>Derives the forward, right, up and eye from the angles, the distance and the target.</summary>
    public void Recompute()
    {
        forward = DirectionFromAngles(yaw, pitch);
        var offset = -forward * distance;
        right = SafeNormalise(Vector3.Cross(Vector3.UnitY, offset), right);
        up = SafeNormalise(Vector3.Cross(offset, right), up);
        eye = target + offset;
    }

    // With the eye on the target (distance 0) the axes keep their last directions instead of becoming NaN.
    private static Vector3 SafeNormalise(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : fallback;
    }

    public static Vector3 DirectionFromAngles(float yawDegrees, float pitchDegrees)
    {
        float y = yawDegrees * Rotation.Deg2Rad, p = pitchDegrees * Rotation.Deg2Rad;
        float cp = MathF.Cos(p);
        return new Vector3(MathF.Cos(y) * cp, -MathF.Sin(p), -MathF.Sin(y) * cp);
    }

    // ---- setters ----

    public void SetView(float newYaw, float newPitch, float newDistance)
    {
        yaw = newYaw;
        pitch = newPitch;
        distance = newDistance;
        Recompute();
    }

    public void SetYaw(float value) { yaw = value; Recompute(); }
    public void SetPitch(float value) { pitch = value; Recompute(); }
    public void SetDistance(float value) { distance = value; Recompute(); }
    public void SetTarget(Vector3 point) { target = point; Recompute(); }
    public void AddYaw(float degrees) { yaw += degrees; Recompute(); }
    public void AddPitch(float degrees) { pitch = Math.Clamp(pitch + degrees, -PitchLimit, PitchLimit); Recompute(); }
    public void RaiseTarget(float height) { target.Y += height; Recompute(); }

    /// <summary>Turns the orbit: yaw held to ±3600 then wrapped into 0..360, pitch held to ±89.</summary>
    public void Rotate(float dYaw, float dPitch)
    {
        var y = Math.Clamp(yaw + dYaw, -YawLimit, YawLimit);
        while (y < 0f) y += 360f;
        while (y > 360f) y -= 360f;
        yaw = y;
        pitch = Math.Clamp(pitch + dPitch, -PitchLimit, PitchLimit);
        Recompute();
    }

    /// <summary>Moves the target along the view's right and up axes, and forward when asked.</summary>
    public void Pan(float dRight, float dUp, float dForward)
    {
        target += right * dRight + up * dUp;
        if (dForward != 0f) target += forward * dForward;
        Recompute();
    }

    /// <summary>
    /// Scales the distance; inside the closest distance the whole orbit moves forward instead (the target
    /// is pushed along the view by what the distance would have lost). A zoom out also tells the scene.
    /// </summary>
    public void Zoom(float factor)
    {
        var closest = MinZoomDistance * lengthScale;
        var d = distance * factor;
        if (d < closest)
        {
            target += forward * (closest - d);
            d = closest;
        }
        distance = d;
        if (factor > 1f) WeaponSceneController.Instance?.OnViewZoomedOut();
        Recompute();
    }

    /// <summary>Turns the view while the eye stays where it is: the target moves instead.</summary>
    public void LookAround(float dYaw, float dPitch)
    {
        var old = forward;
        yaw += dYaw;
        pitch = Math.Clamp(pitch + dPitch, -PitchLimit, PitchLimit);
        var now = DirectionFromAngles(yaw, pitch);
        target += (now - old) * distance;
        Recompute();
    }

    /// <summary>Keeps the eye and makes the point the target.</summary>
    public void AimFromEye(Vector3 point)
    {
        var d = eye - point;
        var len = d.Length();
        if (!(len > 0f)) return;
        distance = len;
        pitch = MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f)) * Rotation.Rad2Deg;
        yaw = MathF.Atan2(d.Z / len, -d.X / len) * Rotation.Rad2Deg;
        target = point;
        Recompute();
    }

    /// <summary>Puts the eye at a point looking at another: the target, distance and angles that give that view.</summary>
    public void PlaceEye(Vector3 eyePoint, Vector3 lookAt)
    {
        eye = eyePoint;
        AimFromEye(lookAt);
    }

    // ---- glides ----

    /// <summary>
    /// Moves to look at the point from that distance over the duration, with new angles when given (the
    /// yaw taken the short way round). A duration of 0 or less sets everything at once.
    /// </summary>
    public void MoveTo(Vector3 point, float toDistance, float duration, Vector2? angles = null)
    {
        if (!(duration > 0f))
        {
            StopTweens();
            target = point;
            distance = toDistance;
            if (angles is { } a) { yaw = a.X; pitch = a.Y; }
            Recompute();
            return;
        }
        if (Vector3.Distance(target, point) > SameEpsilon) StartTarget(point, duration);
        if (angles is { } to)
            StartAngles(new Vector3(NearYaw(to.X), to.Y, toDistance), duration);
        else if (MathF.Abs(toDistance - distance) > SameEpsilon)
            StartAngles(new Vector3(yaw, pitch, toDistance), duration);
    }

    /// <summary>The scene controller's framing form: centre, distance, duration, yaw and pitch.</summary>
    public void MoveTo(float x, float y, float z, float toDistance, float duration, float toYaw, float toPitch)
        => MoveTo(new Vector3(x, y, z), toDistance, duration, new Vector2(toYaw, toPitch));

    /// <summary>Glides to the pose: the target (unless already there) and the angles, the yaw the short way round.</summary>
    public void TweenToPose(ViewPose pose, float seconds)
    {
        if (!(seconds > 0f))
        {
            ApplyPose(pose);
            return;
        }
        if (Vector3.Distance(target, pose.Target) > SameEpsilon) StartTarget(pose.Target, seconds);
        StartAngles(new Vector3(NearYaw(pose.Yaw), pose.Pitch, pose.Distance), seconds);
    }

    /// <summary>Takes the pose at once.</summary>
    public void ApplyPose(ViewPose pose)
    {
        StopTweens();
        yaw = pose.Yaw;
        pitch = pose.Pitch;
        distance = pose.Distance;
        target = pose.Target;
        Recompute();
    }

    public void CapturePose(ViewPose pose) => pose.CopyFrom(this);

    /// <summary>The yaw brought to within 180 degrees of the current one by whole turns.</summary>
    private float NearYaw(float to)
    {
        if (!float.IsFinite(to) || !float.IsFinite(yaw)) return to;
        while (to - yaw > 180f) to -= 360f;
        while (yaw - to > 180f) to += 360f;
        return to;
    }

    private void StartTarget(Vector3 to, float duration)
    {
        targetTween.StartVector3(target, to, duration);
        _targetRunning = true;
    }

    private void StartAngles(Vector3 to, float duration)
    {
        angleTween.StartVector3(new Vector3(yaw, pitch, distance), to, duration);
        _angleRunning = true;
    }

    private void StopTweens()
    {
        _targetRunning = _angleRunning = false;
        targetTween.Finish();
        angleTween.Finish();
    }

    public bool IsMoving => _targetRunning || _angleRunning;

    /// <summary>
    /// Advances the running glides by the scene tick and takes their values; when the last one has just
    /// ended the scene hears event 6. Then the transform stands at the eye looking along the view.
    /// </summary>
    public void ApplyToTransform(Transform transform)
    {
        var dt = Utils.TickDelta();
        var advanced = false;
        var wasMoving = IsMoving;
        if (_targetRunning)
        {
            _targetRunning = !targetTween.Step(dt);
            target = targetTween.CurrentVector3();
            advanced = true;
        }
        if (_angleRunning)
        {
            _angleRunning = !angleTween.Step(dt);
            var v = angleTween.CurrentVector3();
            yaw = v.X;
            pitch = v.Y;
            distance = v.Z;
            advanced = true;
        }
        if (advanced) Recompute();
        if (wasMoving && !IsMoving) WeaponSceneController.Instance?.HandleSceneEvent(EventGlideEnded, 0, this, 0, null);
        transform.Position = eye;
        transform.LookAt(eye + forward * LookAhead);
    }

    // ---- queries ----

    public float Yaw => yaw;
    public float Pitch => pitch;
    public float Distance => distance;
    public Vector3 Target => target;

    public float GetYaw() => yaw;
    public float GetPitch() => pitch;
    public float GetDistance() => distance;
    public Vector3 GetTarget() => target;
    public Vector3 GetEye() => eye;
    public Vector3 GetForward() => forward;
    public Vector3 GetUp() => up;
    public Vector3 GetRight() => right;

    /// <summary>The eye moved along the view's right and up axes.</summary>
    public Vector3 OffsetFromEye(float dx, float dy) => eye + right * dx + up * dy;

    /// <summary>A point along the view: 0 the eye, 1 the target.</summary>
    public Vector3 PointAlongView(float t) => eye + forward * distance * t;

    /// <summary>How deep the box reaches along the view: the depth of its centre plus its full diagonal.</summary>
    public float BoundsDepth(Bounds bounds) => Vector3.Dot(forward, bounds.Center - eye) + bounds.Size.Length();

    /// <summary>Yaw, pitch, distance and the target's x, y and z.</summary>
    public string FormatState()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(StateSeparator,
            yaw.ToString(StateNumberFormat, c), pitch.ToString(StateNumberFormat, c), distance.ToString(StateNumberFormat, c),
            target.X.ToString(StateNumberFormat, c), target.Y.ToString(StateNumberFormat, c), target.Z.ToString(StateNumberFormat, c));
    }
}

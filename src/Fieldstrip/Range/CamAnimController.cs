using System.Collections;
using System.Numerics;
using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Range;

/// <summary>
/// The first-person camera's walk: while the player walks ("Vertical") on the ground the camera bobs
/// ("FP_forward") with footsteps at a steady beat, except right against a wall; it seeds the engine's
/// random numbers from the date and time when it starts.
/// </summary>
public class CamAnimController : Component
{
    public const string WalkClip = "FP_forward";

    public static CamAnimController? self;

    /// <summary>The camera's local height while walking.</summary>
    public float k;
    public AudioClip? StepSound;
    /// <summary>Game time of the next footstep.</summary>
    public float[] nextTimes = [1f];
    /// <summary>Seconds between footsteps.</summary>
    public float[] delays = [1f];
    /// <summary>The player stands on the ground (set by the scene).</summary>
    public bool grounded;
    public bool jumped;

    private bool _jumpPending;
    private EngineAnimation? _animation;

    private EngineAnimation? Anim => _animation is { IsDestroyed: false } ? _animation : _animation = GetComponent<EngineAnimation>();

    protected override void OnWake() => self = this;

    protected override void OnStart()
    {
        var now = Time.LocalNow;
        RandomNumbers.InitState(now.Month + now.Day + now.Minute + now.Second);
    }

    protected override void OnUpdate()
    {
        if (Input.GetAxis("Vertical") != 0f)
        {
            if (grounded) Animate();
            StepSounds();
            Transform.LocalPosition = new Vector3(0f, k, 0f);
        }
        else Anim?.Stop();
        if (Physics.Raycast(new Ray(Transform.Position, Transform.Forward), out var hit, 1f, Physics.DefaultRaycastLayers) && hit.Distance < 1f) Anim?.Stop();
        // The routine sets "jumped", which nothing clears: a second one waiting would change nothing, so none is started while one waits.
        if (!_jumpPending && (Input.GetButtonDown("Jump") || jumped && grounded)) StartRoutine(SetJumpedAfterFrame());
    }

    /// <summary>Plays the walking clip on the camera.</summary>
    public void Animate() => Anim?.Play(WalkClip);

    /// <summary>A footstep when its time has come.</summary>
    public void StepSounds()
    {
        var now = (float)Time.Elapsed;
        if (nextTimes[0] >= now) return;
        Footstep();
        nextTimes[0] = now + delays[0];
    }

    /// <summary>One footstep, on the ground only, a little higher or lower each time.</summary>
    public void Footstep()
    {
        if (!grounded) return;
        var source = SceneObject.GetComponentInChildren<AudioSource>();
        if (source is null) return;
        source.Clip = StepSound;
        source.Pitch = RandomNumbers.Range(0.9f, 1.1f);
        source.Play();
    }

    /// <summary>Waits for the end of the frame, then sets <see cref="jumped"/>.</summary>
    public IEnumerator SetJumpedAfterFrame()
    {
        _jumpPending = true;
        yield return null;
        jumped = true;
        _jumpPending = false;
    }

    public static void ResetForTests() => self = null;
}

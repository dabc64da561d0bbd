using System.Numerics;
using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Range;

/// <summary>
/// A target of a target set, reacting by its <see cref="targetType"/>: standing targets (0, 1, 50, 51)
/// fall after their hits, pop-up targets (2 to 9) rise on the sequencer's request and fall when hit or
/// after <see cref="targetWait"/>, some of them moving sideways, breakable ones (50) burst into
/// particles, launchers (52, 53) throw a flying object, and 54 to 56 place an object that the player has
/// to deal with. It learns of hits from its zones (<see cref="Target_Zone"/>), which add the points;
/// every frame it writes its decal kind into <see cref="holeType"/>. Its reaction steps are public so
/// the clips' events can call them by name.
/// </summary>
public class Target : Component
{
    /// <summary>The decal kind shots leave (0 or 1): the last target updated decides.</summary>
    public static int holeType;

    public int targetType;
    /// <summary>0 idle, 1 a hit is pending, 2 a raise is requested, 3 up and taking hits (types 7 and 8).</summary>
    public int actionCounter;
    /// <summary>1 up, 0 down.</summary>
    public int funcKey = 1;
    /// <summary>Hits still needed to bring the target down.</summary>
    public int hitValue = 5;
    public int hitValueTemp;
    /// <summary>Sideways speed of the moving types.</summary>
    public float targetSpeed = 0.2f;
    public int hole;
    public AudioSource? dinamic;
    public AudioClip? targetFall, targetUp, targetHit;
    /// <summary>The object whose renderer is hidden on a hit (type 50).</summary>
    public SceneObject? renderBody;
    public ParticleSystem? hitParticles;
    /// <summary>The flying object the launchers throw (it has a rigid body), and the last one thrown.</summary>
    public SceneTemplate? instUFO;
    public SceneObject? copyUFO;
    /// <summary>The object types 54 to 56 place, and the last one placed.</summary>
    public SceneTemplate? instSPY;
    public SceneObject? copySPY;
    public AnimationClip? animationFall, animationUp, animationWaitDown;
    /// <summary>Playback speed of the fall and rise clips.</summary>
    public float animationSpeed = 1f;
    /// <summary>Seconds since the last rise.</summary>
    public float actionDelley;
    /// <summary>Seconds a pop-up target stays up.</summary>
    public float targetWait = 1.5f;

    /// <summary>How far the sideways movers of type 4 may go, and where types 8 and 9 turn.</summary>
    public const float Type4Limit = 9f, TurnLimit = 20f;

    private EngineAnimation? _animation;

    private EngineAnimation? Anim => _animation is { IsDestroyed: false } ? _animation : _animation = GetComponent<EngineAnimation>();

    protected override void OnWake()
    {
        if (targetType is >= 2 and <= 49) PlayClip(animationWaitDown);
    }

    protected override void OnStart()
    {
        var volume = Preferences.GetFloat(LevelManager.KeySound);
        if (dinamic is not null) dinamic.Volume = volume > 0f ? volume : 1f;
        if (targetType < 50 && Anim is { } a)
        {
            if (animationFall is not null && a.GetState(animationFall.Name) is { } fall) fall.Speed = animationSpeed;
            if (animationUp is not null && a.GetState(animationUp.Name) is { } up) up.Speed = animationSpeed;
        }
        actionDelley = 0f;
        hitValueTemp = hitValue;
    }

    private void PlayClip(AnimationClip? clip)
    {
        if (clip is not null) Anim?.Play(clip.Name);
    }

    private void Sound(AudioClip? clip) => dinamic?.PlayOneShot(clip);

    // ---- reaction steps ----

    private void Up(int state)
    {
        PlayClip(animationUp);
        Sound(targetUp);
        actionDelley = 0f;
        actionCounter = state;
        funcKey = 1;
    }

    private void Fall()
    {
        PlayClip(animationFall);
        Sound(targetFall);
        actionCounter = 0;
        funcKey = 0;
    }

    public void Type01_Fall() => Fall();
    public void Type02_Up() => Up(0);
    public void Type02_Fall() => Fall();
    public void Type03_Up() => Up(0);
    public void Type03_Fall() => Fall();
    public void Type07_Up() => Up(3);

    public void Type50_Fall()
    {
        hitParticles?.Stop();
        Sound(targetFall);
        actionCounter = 0;
        funcKey = 0;
    }

    public void Type51_Fall()
    {
        Sound(targetFall);
        actionCounter = 0;
        funcKey = 0;
    }

    public void Type52_Up()
    {
        var yaw = RandomNumbers.Range(-25, 25);
        Transform.LocalEulerAngles = new Vector3(27f, yaw, 0f);
        Launch(-40f);
    }

    public void Type53_Up() => Launch(-28f);

    private void Launch(float speed)
    {
        copyUFO = instUFO?.Instantiate(Transform.Position, Transform.Rotation);
        if (copyUFO?.GetComponent<Rigidbody>() is { } body) body.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, speed));
        Sound(targetUp);
    }

    public void Type54_Up() => copySPY = instSPY?.Instantiate(Transform.Position, Transform.Rotation);
    public void Type56_Up() => Type54_Up();

    public void Type54_Fall()
    {
        T_SET_MANAGER.actionCounter = 10;
        if (copyUFO is { IsDestroyed: false }) copyUFO.Destroy();
        copyUFO = null;
        actionCounter = 0;
        funcKey = 0;
    }

    public void Type55_Fall() => actionCounter = 0;

    // ---- every frame ----

    private bool HitPending => actionCounter == 1 && (funcKey == 1 || targetType is >= 52 and <= 54);
    private bool RaiseRequested => actionCounter == 2 && (funcKey == 0 || targetType is >= 52 and <= 56);

    protected override void OnUpdate()
    {
        holeType = hole;
        actionDelley += Time.Delta;
        switch (targetType)
        {
            case 0:
                if (HitPending && CountDown()) Type01_Fall();
                break;
            case 1:
                if (HitPending) Fall();
                break;
            case 2 or 5:
                if (RaiseRequested) Up(0);
                else if (HitPending) { Sound(targetHit); Fall(); }
                break;
            case 3 or 4 or 9:
                if (RaiseRequested) Up(0);
                else if (HitPending) { Sound(targetHit); actionCounter = 0; }
                if (funcKey == 1 && actionDelley > targetWait) Fall();
                if (targetType != 3) MoveSideways();
                break;
            case 6:
                if (RaiseRequested) Up(0);
                else if (HitPending) { Sound(targetHit); Fall(); }
                if (funcKey == 1 && actionDelley > targetWait) Fall();
                break;
            case 7 or 8:
                if (RaiseRequested) Type07_Up();
                else if (HitPending)
                {
                    Sound(targetHit);
                    actionCounter = 3;
                    if (--hitValue <= 0)
                    {
                        Fall();
                        T_SET_MANAGER.actionCounter = 4;
                        hitValue = hitValueTemp;
                    }
                }
                if (targetType == 8) MoveSideways();
                break;
            case 50:
                if (HitPending)
                {
                    Sound(targetHit);
                    if (renderBody?.GetComponent<Renderer>() is { } r) r.Enabled = false;
                    hitParticles?.Emit(100);
                    actionCounter = 0;
                    if (--hitValue <= 0) Type50_Fall();
                }
                hitParticles?.Stop();
                break;
            case 51:
                if (HitPending && CountDown()) Type51_Fall();
                break;
            case 52 or 53:
                if (RaiseRequested)
                {
                    if (targetType == 52) Type52_Up(); else Type53_Up();
                    actionCounter = 0;
                }
                else if (HitPending) { hitValue--; actionCounter = 0; }
                break;
            case 54:
                if (RaiseRequested) { Type54_Up(); actionCounter = 0; }
                else if (HitPending) { hitValue--; Type54_Fall(); actionCounter = 0; }
                break;
            case 55:
                if (RaiseRequested) { Type54_Up(); actionCounter = 0; }
                break;
            case 56:
                if (RaiseRequested) { Type56_Up(); actionCounter = 0; actionDelley = 0f; }
                else if (actionDelley >= 70f)
                {
                    if (copySPY is { IsDestroyed: false }) copySPY.Destroy();
                    copySPY = null;
                    actionDelley = 0f;
                }
                break;
        }
    }

    /// <summary>A hit of a standing target: its sound, one hit fewer to go; true when it has had enough.</summary>
    private bool CountDown()
    {
        Sound(targetHit);
        actionCounter = 0;
        return --hitValue <= 0;
    }

    private void MoveSideways()
    {
        var p = Transform.Position;
        p.X += targetSpeed * Time.Delta * 50f;
        if (targetType == 4)
        {
            if (p.X < -Type4Limit || p.X > Type4Limit)
            {
                p.X = Math.Clamp(p.X, -Type4Limit, Type4Limit);
                targetSpeed = -targetSpeed;
            }
        }
        else if (p.X > TurnLimit || p.X < -TurnLimit) targetSpeed = -targetSpeed;
        Transform.Position = p;
    }

    public static void ResetForTests() => holeType = 0;
}

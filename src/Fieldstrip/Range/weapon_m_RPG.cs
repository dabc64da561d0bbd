using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The rocket launcher: each shot launches a rocket (<see cref="RocketRG"/> from <see cref="Launcher"/>,
/// 500 units a second along the weapon) whose flight and explosion do the hitting, so the shot emitter
/// is not asked for a shot of its own: a rocket scores once, by its explosion. The exercise loses the
/// cartridge 1.7 s (hip) or 1.5 s (aimed) after the launch. It goes to the sight even when empty, does
/// not leave it when it runs empty, and reloads only when empty.
/// </summary>
public class weapon_m_RPG : weapon_manager
{
    /// <summary>The loaded rocket's model.</summary>
    public SceneObject? Rocket;
    /// <summary>The projectile (with a rigid body).</summary>
    public SceneTemplate? RocketRG;
    /// <summary>The last projectile and its rigid body.</summary>
    public SceneObject? copy_RocketRG;
    public Rigidbody? tmp_RocketRG;
    /// <summary>Where projectiles leave.</summary>
    public SceneObject? Launcher;
    public int p2fireFlag;

    public const float LaunchSpeed = 500f;

    protected override bool HidesMuzzleAtStart => false;
    protected override bool HidesMuzzleInFixedStep => false;
    protected override bool ZoomOutDisablesTargetCamera => false;
    protected override float ZoomInExtra => 0f;

    protected override void StartVariant()
    {
        Rocket?.SetActive(true);
        LevelManager.hitPoint = 0;
        p2fireFlag = 0;
    }

    protected override void FrameSteps()
    {
        SetMuzzle(false);
        if (zoomOff) p2fireFlag = 0;
        AimSteps();
        HipFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
        AimedFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
        ReloadStep();
    }

    public override void P1_P2()
    {
        fovKey = 1;
        Play(caseCounter <= 0 ? p1_p2_E : p1_p2);
        actionCounter = 5;
        if (p2fireFlag <= 0) HandsWawing.timeCount = Now + 3f;
    }

    public override void P2_P1()
    {
        if (TargetCamera is not null) TargetCamera.Enabled = false;
        fovKey = 2;
        Queue(caseCounter <= 0 ? p2_p1_E : p2_p1);
        actionCounter = 0;
        HandsWawing.timeCount = Now;
    }

    protected override void BeforeShot() => LevelManager.hitPoint = 0;

    protected override void FireMany(bool aimed) => Fire(aimed, aimed ? p2_fire : p1_fire);

    protected override void FireLast(bool aimed) => Fire(aimed, aimed ? p2_fire_L : p1_fire_L);

    private void Fire(bool aimed, AnimationClip? clip)
    {
        Stop(aimed ? p2_fire : p1_fire);
        SetMuzzle(true);
        Play(clip);
        PlayShot(fireSound);
        Launch(ignoreRoot: aimed);
        if (aimed) return;
        actionCounter = 7;
        this.Invoke(nameof(Event1), s_delley_3);
    }

    protected override void FireEmpty(bool aimed)
    {
        if (aimed) return;
        Play(p1_idle_E);
        PlayShot(fireSoundL);
    }

    protected override void FireEnd(bool aimed)
    {
        decrement_ammo();
        this.Invoke(nameof(Event4), aimed ? 1.5f : 1.7f);
    }

    /// <summary>The rocket leaves the launcher along the weapon; aimed, it passes through the player's own collider.</summary>
    public void Launch(bool ignoreRoot)
    {
        Rocket?.SetActive(false);
        var from = Launcher?.Transform ?? Transform;
        copy_RocketRG = RocketRG?.Instantiate(from.Position, from.Rotation);
        tmp_RocketRG = copy_RocketRG?.GetComponent<Rigidbody>();
        if (tmp_RocketRG is not null) tmp_RocketRG.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, LaunchSpeed));
        if (!ignoreRoot || copy_RocketRG is null) return;
        var own = Transform.Root.SceneObject.GetComponent<Collider>();
        var rocket = copy_RocketRG.GetComponent<Collider>();
        if (own is not null && rocket is not null) Physics.IgnoreCollision(own, rocket);
    }

    public override void Reload()
    {
        if (ReloadRefused) return;
        if (caseCounter < 1)
        {
            Rocket?.SetActive(true);
            Play(reload_E);
            actionCounter = 6;
            this.Invoke(nameof(EventSound), s_delley_1);
            this.Invoke(nameof(EventSound2), s_delley_2);
            this.Invoke(nameof(EventSound3), s_delley_3);
            this.Invoke(nameof(EventSound2), s_delley_4);
            this.Invoke(nameof(EventSound), s_delley_5);
            this.Invoke(nameof(EventSound4), s_delley_6);
            this.Invoke(nameof(Event1), s_delley_9);
            Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, false);
        }
        HandsWawing.timeCount = Now;
    }
}

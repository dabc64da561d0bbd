using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Range;

/// <summary>
/// The range weapon (this class is the plain semi-automatic one, whose reload keeps a chambered
/// cartridge; the manually cycled rifle, the selective-fire rifle, the pump shotgun and the rocket
/// launcher derive from it). Every frame it turns the touch buttons into hip fire, aiming and aimed fire,
/// holding the breath and reloading, plays the weapon's clips and sounds, counts the cartridges in the
/// weapon and takes one from the exercise per shot; the shot itself is the emitter's, to which it hands a
/// request. In the fixed steps it eases the field of view and the look sensitivity between the hip and
/// the sight. The timed steps (EventSound..., Event1...) are scheduled by name and may be called by the
/// clips' events.
/// </summary>
public class weapon_manager : Component
{
    /// <summary>Cartridges in a full magazine.</summary>
    public int magazine = 7;
    /// <summary>The shortest time between shots: fireRate / 180 s single, fireRate / 640 s automatic.</summary>
    public float fireRate = 60f;
    /// <summary>The spread handed to the shot emitter at start.</summary>
    public int Acuracy;
    /// <summary>Cartridges in the weapon.</summary>
    public int caseCounter;
    public AnimationClip? reload, reload_E, p1_idle, p1_fire, p1_p2, p2_idle, p2_fire, p2_p1, p1_fire_L, p1_idle_E, p1_p2_E, p2_fire_L, p2_idle_E, p2_p1_E;
    /// <summary>Shots and clicks; mechanism sounds.</summary>
    public AudioSource? gun_dinamic, event_dinamic;
    /// <summary>The shot, and the dry click.</summary>
    public AudioClip? fireSound, fireSoundL;
    /// <summary>Mechanism sounds, entries 0 to 4.</summary>
    public AudioClip?[] evSound = new AudioClip?[5];
    public float s_delley_1, s_delley_2, s_delley_3, s_delley_4, s_delley_5, s_delley_6, s_delley_7, s_delley_8, s_delley_9;
    /// <summary>0 ready at the hip, 5 aiming, 6 reloading, 7 cycling after a shot.</summary>
    public int actionCounter;
    /// <summary>The player body (its look controller turns the yaw) and the camera object (its look controller turns the pitch).</summary>
    public SceneObject? FPC, cameraFPC;
    public Camera? shootingCamera, GunCamera, TargetCamera;
    public float targetingFOV = 50f, minFOV = 35f, maxFOV = 50f;
    /// <summary>The muzzle flash, shown after each shot.</summary>
    public SceneObject? muzle;
    /// <summary>Seconds since the last shot.</summary>
    public float actionDelley;
    /// <summary>10 not yet zoomed, 1 zooming in, 2 zooming out, 0 settled.</summary>
    public int fovKey;
    public float maxSens, minSens;
    /// <summary>Multiplier of the sensitivity step while zooming in.</summary>
    public int tormoz = 1;

    protected TOUCH_BTN_STATE fireState, breathState, reloadState;
    protected bool zoomOn, zoomOff;
    private EngineAnimation? _animation;

    protected EngineAnimation? Anim => _animation is { IsDestroyed: false } ? _animation : _animation = GetComponent<EngineAnimation>();
    protected static float Now => (float)Time.Elapsed;
    /// <summary>The single-shot interval.</summary>
    protected float SingleInterval => fireRate / 180f;

    // ---- start ----

    protected override void OnStart()
    {
        if (HidesMuzzleAtStart) SetMuzzle(false);
        caseCounter = magazine;
        ShootingEmiter.acuracy = Acuracy;
        if (TargetCamera is not null) TargetCamera.Enabled = false;
        fovKey = 10;
        if (Preferences.GetString(LevelManager.KeyVersion).Length > 0)
        {
            var volume = Preferences.GetFloat(LevelManager.KeySound);
            if (gun_dinamic is not null) gun_dinamic.Volume = volume;
            if (event_dinamic is not null) event_dinamic.Volume = volume;
        }
        Mlook.enable_bnt(Mlook.BTN.MODE, ModeButtonEnabled);
        StartVariant();
    }

    protected virtual bool HidesMuzzleAtStart => true;
    protected virtual bool ModeButtonEnabled => false;
    protected virtual void StartVariant() { }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        fireState = Mlook.get_btn_state(Mlook.BTN.FIRE);
        breathState = Mlook.get_btn_state(Mlook.BTN.BREATH);
        reloadState = Mlook.get_btn_state(Mlook.BTN.RELOAD);
        zoomOn = Mlook.zoom_activated;
        zoomOff = Mlook.zoom_disabled;
        actionDelley += Time.Delta;
        LevelManager.caseCount = caseCounter;
        maxSens = LevelManager.mouseSens;
        minSens = LevelManager.mouseSens2 > 0f ? LevelManager.mouseSens2 : 1f;
        FrameSteps();
    }

    /// <summary>Steps 4 to 9 of a frame: aim in and out, hip and aimed fire, reload, an empty weapon leaves the sight.</summary>
    protected virtual void FrameSteps()
    {
        AimSteps();
        HipFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
        AimedFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
        ReloadStep();
        EmptyLeavesTheSight();
    }

    protected void AimSteps()
    {
        if (zoomOn && actionCounter == 0) P1_P2();
        if (zoomOff && actionCounter == 5)
        {
            P2_P1();
            ZoomSwitchedOff();
        }
    }

    /// <summary>After leaving the sight because the zoom was switched off (the variants that keep the aimed-shot flag clear it).</summary>
    protected virtual void ZoomSwitchedOff() { }

    protected void HipFireStep(bool fire, float interval)
    {
        if (fire && actionCounter == 0 && LevelManager.caseLeft >= 1 && actionDelley >= interval) P1_fire();
    }

    protected void AimedFireStep(bool fire, float interval)
    {
        if (!zoomOn || actionCounter < 5) return;
        if (breathState == TOUCH_BTN_STATE.PRESS) HandsWawing.timeCount = Now;
        if (fire && LevelManager.caseLeft >= 1 && actionDelley >= interval) P2_fire();
    }

    protected void ReloadStep()
    {
        if (reloadState == TOUCH_BTN_STATE.PRESS && actionCounter == 0) Reload();
    }

    protected virtual void EmptyLeavesTheSight()
    {
        if (actionCounter != 5 || caseCounter > 0) return;
        actionCounter = 0;
        P2_P1();
    }

    // ---- operations ----

    /// <summary>Goes to the sight.</summary>
    public virtual void P1_P2()
    {
        if (caseCounter > 0)
        {
            fovKey = 1;
            Queue(p1_p2);
            actionCounter = 5;
        }
        HandsWawing.timeCount = Now + 1f;
    }

    /// <summary>Leaves the sight.</summary>
    public virtual void P2_P1()
    {
        fovKey = 2;
        Anim?.Stop();
        Play(caseCounter <= 0 ? p2_p1_E : p2_p1);
        actionCounter = 0;
        HandsWawing.timeCount = Now;
    }

    /// <summary>A shot from the hip.</summary>
    public void P1_fire() => Shot(aimed: false);

    /// <summary>An aimed shot.</summary>
    public void P2_fire() => Shot(aimed: true);

    private void Shot(bool aimed)
    {
        actionDelley = 0f;
        BeforeShot();
        if (caseCounter > 1) FireMany(aimed);
        else if (caseCounter == 1) FireLast(aimed);
        else
        {
            FireEmpty(aimed);
            return;
        }
        FireEnd(aimed);
    }

    protected virtual void BeforeShot() { }

    /// <summary>A shot with more than one cartridge in the weapon.</summary>
    protected virtual void FireMany(bool aimed)
    {
        RequestShot();
        Stop(aimed ? p2_fire : p1_fire);
        SetMuzzle(true);
        Play(aimed ? p2_fire : p1_fire);
        PlayShot(fireSound);
    }

    /// <summary>The shot of the last cartridge.</summary>
    protected virtual void FireLast(bool aimed)
    {
        RequestShot();
        Stop(aimed ? p2_fire : p1_fire);
        this.Invoke(nameof(EventSound1), s_delley_1);
        SetMuzzle(true);
        Play(aimed ? p2_fire_L : p1_fire_L);
        PlayShot(fireSound);
    }

    /// <summary>A press with the weapon empty: the empty clip and the dry sound; nothing leaves the exercise.</summary>
    protected virtual void FireEmpty(bool aimed)
    {
        Play(aimed ? p2_idle_E : p1_idle_E);
        EventSound1();
    }

    protected virtual void FireEnd(bool aimed)
    {
        decrement_ammo();
        LevelManager.caseLeft--;
    }

    /// <summary>One cartridge fewer in the weapon; an empty weapon makes the reload button blink.</summary>
    public void decrement_ammo()
    {
        caseCounter--;
        if (caseCounter <= 0) Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, true);
    }

    /// <summary>Reloads: refused while a clip plays or when the exercise has no cartridges left.</summary>
    public virtual void Reload()
    {
        if (ReloadRefused) return;
        if (caseCounter < 1)
        {
            Play(reload_E);
            actionCounter = 6;
            this.Invoke(nameof(EventSound2), s_delley_3);
            this.Invoke(nameof(EventSound3), s_delley_4);
            this.Invoke(nameof(EventSound4), s_delley_5);
            this.Invoke(nameof(EventSound1), s_delley_6);
            this.Invoke(nameof(Event1), 1.8f);
            Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, false);
        }
        else
        {
            Play(reload);
            actionCounter = 6;
            this.Invoke(nameof(EventSound2), s_delley_3);
            this.Invoke(nameof(EventSound3), s_delley_4);
            this.Invoke(nameof(EventSound5), s_delley_5);
            this.Invoke(nameof(Event1), 1.4f);
        }
        HandsWawing.timeCount = Now;
    }

    protected bool ReloadRefused => Anim is { IsPlaying: true } || LevelManager.caseLeft < 1;

    // ---- timed steps ----

    public void EventSound() => PlayEvent(0);
    public void EventSound1() => PlayEvent(1);
    public void EventSound2() => PlayEvent(2);
    public void EventSound3() => PlayEvent(3);

    /// <summary>The new magazine is in.</summary>
    public void EventSound4()
    {
        PlayEvent(4);
        caseCounter = magazine;
    }

    /// <summary>The new magazine is in, and the chambered cartridge with it.</summary>
    public void EventSound5()
    {
        PlayEvent(MagazineInSound);
        caseCounter = magazine + 1;
    }

    protected virtual int MagazineInSound => 4;

    public void Event1() => actionCounter = 0;
    public void Event2() => actionCounter = 5;
    public void Event3() => fovKey = 2;
    public void Event4() => LevelManager.caseLeft--;

    // ---- fixed steps: zoom and sensitivity ----

    protected virtual bool HidesMuzzleInFixedStep => true;
    /// <summary>Degrees the field of view closes by in each zoom-in step beyond the even share.</summary>
    protected virtual float ZoomInExtra => 0.75f;
    protected virtual bool ZoomOutDisablesTargetCamera => true;

    protected virtual void SetFieldOfView(float fov)
    {
        if (GunCamera is not null) GunCamera.FieldOfView = fov;
        if (shootingCamera is not null) shootingCamera.FieldOfView = fov;
    }

    protected override void OnFixedUpdate()
    {
        if (HidesMuzzleInFixedStep && actionDelley > 0.025f) SetMuzzle(false);
        SetFieldOfView(targetingFOV);
        var yaw = FPC?.GetComponent<Mlook>();
        var pitch = cameraFPC?.GetComponent<Mlook>();
        if (pitch is not null) pitch.invertFlag = LevelManager.invFlag;
        var s = (maxSens - minSens) / 20f;
        var f = (maxFOV - minFOV) / 20f;
        switch (fovKey)
        {
            case 1:
                var x = (yaw?.sensitivityX ?? maxSens) - s * tormoz;
                if (yaw is not null) yaw.sensitivityX = x;
                if (pitch is not null) pitch.sensitivityY -= s * tormoz;
                tormoz++;
                if (x <= minSens)
                {
                    SetSensitivity(yaw, pitch, minSens);
                    tormoz = 1;
                }
                targetingFOV -= f + ZoomInExtra;
                if (targetingFOV <= minFOV)
                {
                    fovKey = 0;
                    if (TargetCamera is not null) TargetCamera.Enabled = true;
                    SetSensitivity(yaw, pitch, minSens);
                }
                break;
            case 10:
                SetSensitivity(yaw, pitch, maxSens);
                break;
            case 2:
                if (yaw is not null) yaw.sensitivityX += s;
                if (pitch is not null) pitch.sensitivityY += s;
                targetingFOV += f;
                if (targetingFOV >= maxFOV)
                {
                    fovKey = 0;
                    if (ZoomOutDisablesTargetCamera && TargetCamera is not null) TargetCamera.Enabled = false;
                    SetSensitivity(yaw, pitch, maxSens);
                }
                break;
        }
    }

    private static void SetSensitivity(Mlook? yaw, Mlook? pitch, float value)
    {
        if (yaw is not null) yaw.sensitivityX = value;
        if (pitch is not null) pitch.sensitivityY = value;
    }

    // ---- helpers ----

    /// <summary>Asks the shot emitter for one shot.</summary>
    protected static void RequestShot() => ShootingEmiter.actionCounter = 1;

    protected void Play(AnimationClip? clip)
    {
        if (clip is not null) Anim?.Play(clip.Name);
    }

    protected void Queue(AnimationClip? clip)
    {
        if (clip is not null) Anim?.PlayQueued(clip.Name);
    }

    protected void Stop(AnimationClip? clip)
    {
        if (clip is not null) Anim?.Stop(clip.Name);
    }

    protected void PlayShot(AudioClip? clip) => gun_dinamic?.PlayOneShot(clip);

    private void PlayEvent(int index)
    {
        if (index >= 0 && index < evSound.Length) event_dinamic?.PlayOneShot(evSound[index]);
    }

    protected void SetMuzzle(bool shown)
    {
        if (muzle?.GetComponent<Renderer>() is { } r) r.Enabled = shown;
    }
}

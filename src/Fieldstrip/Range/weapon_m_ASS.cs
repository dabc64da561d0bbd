using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The selective-fire rifle: single shots or automatic fire (the range's fire mode, toggled by the mode
/// button), a selector lever that shows the mode, and a reload that keeps a chambered cartridge. In
/// automatic fire it fires every fireRate / 640 s while the fire button is held, also when the finger
/// has slid off the button.
/// </summary>
public class weapon_m_ASS : weapon_manager
{
    public SceneObject? SafetyLever;
    /// <summary>The lever's local Euler angles for single and for automatic fire.</summary>
    public Vector3 semiV3, autoV3;
    /// <summary>The fire mode the lever shows.</summary>
    public int fireTypeFlag;

    protected override bool ModeButtonEnabled => true;

    protected override void StartVariant() => fireTypeFlag = LevelManager.fireTip;

    /// <summary>The automatic-fire interval.</summary>
    public float AutoInterval => fireRate / 640f;

    protected override void FrameSteps()
    {
        var held = fireState is TOUCH_BTN_STATE.DOWN_INSIDE or TOUCH_BTN_STATE.DOWN_OUTSIDE;
        if (fireTypeFlag != LevelManager.fireTip) SemiAuto();
        if (Mlook.get_btn_state(Mlook.BTN.MODE) == TOUCH_BTN_STATE.PRESS) fireTypeFlag = 0;
        AimSteps();
        if (LevelManager.fireTip == 2)
        {
            HipFireStep(held, AutoInterval);
            AimedFireStep(held, AutoInterval);
        }
        else
        {
            HipFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
            AimedFireStep(fireState == TOUCH_BTN_STATE.PRESS, SingleInterval);
        }
        ReloadStep();
        EmptyLeavesTheSight();
    }

    /// <summary>Moves the lever to the range's fire mode, with the selector's click.</summary>
    public void SemiAuto()
    {
        if (SafetyLever is not null)
        {
            if (LevelManager.fireTip == 1) SafetyLever.Transform.LocalEulerAngles = semiV3;
            else if (LevelManager.fireTip == 2) SafetyLever.Transform.LocalEulerAngles = autoV3;
        }
        fireTypeFlag = LevelManager.fireTip;
        PlayShot(fireSoundL);
    }

    public override void P1_P2()
    {
        if (caseCounter > 0)
        {
            fovKey = 1;
            Queue(p1_p2);
            actionCounter = 5;
        }
        HandsWawing.timeCount = Now;
    }

    public override void P2_P1()
    {
        fovKey = 2;
        Queue(caseCounter <= 0 ? p2_p1_E : p2_p1);
        actionCounter = 0;
        HandsWawing.timeCount = Now;
    }

    protected override void FireLast(bool aimed)
    {
        RequestShot();
        Stop(aimed ? p2_fire : p1_fire);
        this.Invoke(nameof(EventSound), s_delley_1);
        SetMuzzle(true);
        Play(aimed ? p2_fire_L : p1_fire_L);
        PlayShot(fireSound);
    }

    protected override void FireEmpty(bool aimed)
    {
        if (LevelManager.fireTip == 1) EventSound();
    }

    public override void Reload()
    {
        if (ReloadRefused) return;
        if (caseCounter < 1)
        {
            Play(reload_E);
            actionCounter = 6;
            this.Invoke(nameof(EventSound1), s_delley_3);
            this.Invoke(nameof(EventSound2), s_delley_4);
            this.Invoke(nameof(EventSound3), s_delley_5);
            this.Invoke(nameof(EventSound4), s_delley_6);
            this.Invoke(nameof(Event1), 2.5f);
            Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, false);
        }
        else
        {
            Play(reload);
            actionCounter = 6;
            this.Invoke(nameof(EventSound1), s_delley_3);
            this.Invoke(nameof(EventSound5), s_delley_4);
            this.Invoke(nameof(Event1), 1.6f);
        }
        HandsWawing.timeCount = Now;
    }

    protected override int MagazineInSound => 2;

    protected override void SetFieldOfView(float fov)
    {
        if (GunCamera is not null) GunCamera.FieldOfView = fov;
        if (Camera.Main is { } main) main.FieldOfView = fov;
    }
}

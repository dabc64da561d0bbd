using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The pump shotgun: every hip shot is followed by working the pump (state 7) until
/// <see cref="weapon_manager.Event1"/>; aimed shots pump without leaving the sight. It reloads only
/// when empty, one shell at a time; an empty press clicks.
/// </summary>
public class weapon_m_PUMP : weapon_manager
{
    /// <summary>Set after an aimed shot, so aiming again does not restart the steadiness period.</summary>
    public int p2fireFlag;

    protected override void StartVariant() => p2fireFlag = 0;

    protected override void FrameSteps()
    {
        if (zoomOff) p2fireFlag = 0;
        base.FrameSteps();
    }

    protected override void ZoomSwitchedOff() => p2fireFlag = 0;

    public override void P1_P2()
    {
        if (caseCounter > 0)
        {
            fovKey = 1;
            Queue(p1_p2);
            actionCounter = 5;
        }
        if (p2fireFlag < 1) HandsWawing.timeCount = Now;
    }

    public override void P2_P1()
    {
        fovKey = 2;
        Queue(caseCounter <= 0 ? p2_p1_E : p2_p1);
        actionCounter = 0;
        HandsWawing.timeCount = Now;
    }

    protected override void FireMany(bool aimed)
    {
        base.FireMany(aimed);
        this.Invoke(nameof(EventSound), s_delley_1);
        this.Invoke(nameof(EventSound1), s_delley_2);
        if (aimed) return;
        actionCounter = 7;
        this.Invoke(nameof(Event1), s_delley_3);
    }

    protected override void FireLast(bool aimed)
    {
        RequestShot();
        Stop(aimed ? p2_fire : p1_fire);
        SetMuzzle(true);
        Play(aimed ? p2_fire_L : p1_fire_L);
        PlayShot(fireSound);
        this.Invoke(nameof(EventSound), s_delley_1);
        if (aimed)
        {
            this.Invoke(nameof(EventSound), s_delley_1);
            this.Invoke(nameof(EventSound1), s_delley_2);
            return;
        }
        this.Invoke(nameof(EventSound1), s_delley_2);
        actionCounter = 7;
        this.Invoke(nameof(Event1), s_delley_3);
    }

    protected override void FireEmpty(bool aimed)
    {
        if (!aimed)
        {
            Play(p1_idle_E);
            PlayShot(fireSoundL);
        }
        else if (LevelManager.fireTip == 1) EventSound();
    }

    public override void Reload()
    {
        if (ReloadRefused) return;
        if (caseCounter < 1)
        {
            Play(reload_E);
            actionCounter = 6;
            // One shell after another.
            this.Invoke(nameof(EventSound3), s_delley_3);
            this.Invoke(nameof(EventSound3), s_delley_4);
            this.Invoke(nameof(EventSound3), s_delley_5);
            this.Invoke(nameof(EventSound3), s_delley_6);
            this.Invoke(nameof(EventSound3), s_delley_7);
            this.Invoke(nameof(EventSound), s_delley_8);
            this.Invoke(nameof(EventSound4), s_delley_9);
            this.Invoke(nameof(Event1), s_delley_9);
            Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, false);
        }
        HandsWawing.timeCount = Now;
    }

    protected override float ZoomInExtra => 0f;
}

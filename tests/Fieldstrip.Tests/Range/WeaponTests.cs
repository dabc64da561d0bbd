/*
 * Runs the range's weapons in a player rig and checks firing, reloading, zooming and the rocket
 * launcher frame by frame. Two counts matter throughout: caseCounter holds the cartridges in the
 * weapon, and the static LevelManager.caseLeft those left in the exercise. A test builds a
 * PlayerRig for one weapon, sets the counts, presses keys for some frames and reads the counters,
 * sounds or camera afterwards. The weapon's actionCounter shows what it is doing: the tests expect
 * 0 at rest or after a plain shot, 5 when aiming and 6 when reloading.
 */
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Range;

public class WeaponTests
{
    public static TheoryData<RangeWeapon, string> DrySounds => new()
    {
        // the weapon; the sound an empty press makes
        { RangeWeapon.Pistol, "slide lock" },
        { RangeWeapon.BoltRifle, "dry click" },
        { RangeWeapon.SelectiveRifle, "dry click" },
        { RangeWeapon.PumpShotgun, "dry click" },
        { RangeWeapon.RocketLauncher, "dry click" },
    };

    [Theory]
    [MemberData(nameof(DrySounds))]
    public void AnEmptyWeaponPlaysTheDrySoundAndTakesNoCartridge(RangeWeapon kind, string dry)
    {
        using var rig = new PlayerRig(kind, cartridgesLeft: 20);
        rig.Weapon.caseCounter = 0;
        // Drops sounds started during set-up, so the list holds what the press caused.
        rig.Sounds.Starts.Clear();
        rig.Press(Key.Space, 3);
        Assert.Equal(20, LevelManager.caseLeft);
        Assert.Equal(0, rig.Weapon.caseCounter);
        // The emitter's counter staying at 0 shows that no shot was asked for, which the cartridge
        // counts alone would not prove.
        Assert.Equal(0, ShootingEmiter.actionCounter);
        Assert.Contains(dry, rig.Sounds.Played());
        Assert.DoesNotContain(rig.Kit.FireSound!.Name, rig.Sounds.Played());
    }

    [Fact]
    public void ASingleShotWaitsAThirdOfASecondAfterTheLastAndTakesOneCartridgeFromBoth()
    {
        using var rig = new PlayerRig(RangeWeapon.Pistol, cartridgesLeft: 20);
        var shots = 0;
        // A press every frame for a second: 1/3 s apart, three shots (at 0, 0.34 and 0.68 s).
        for (var i = 0; i < 50; i++)
        {
            var before = LevelManager.caseLeft;
            rig.Press(Key.Space);
            if (LevelManager.caseLeft < before) shots++;
        }
        Assert.Equal(3, shots);
        Assert.Equal(17, LevelManager.caseLeft);
        Assert.Equal(4, rig.Weapon.caseCounter);
        Assert.Equal(4, LevelManager.caseCount);
    }

    [Fact]
    public void AutomaticFireAtRateSixtyFiresEvery0_09375sWhileHeldAlsoWithTheFingerOffTheButton()
    {
        // Frames of 1/64 s: 0.09375 s is six of them.
        using var rig = new PlayerRig(RangeWeapon.SelectiveRifle, cartridgesLeft: 100, delta: 1f / 64f);
        // Puts the rifle in automatic fire; the two frames after it run before the fire button's
        // centre is read and touched.
        LevelManager.fireTip = 2;
        rig.Frames(2);
        var fire = Mlook.buttons[Mlook.BTN.FIRE].r.Center;
        var fired = new List<int>();
        var frame = 0;
        // Plays one frame with finger 7 and notes its number when the exercise lost a cartridge,
        // so fired holds frame numbers from 1 up.
        void Frame(TouchPhase phase, float x, float y)
        {
            var before = LevelManager.caseLeft;
            rig.R.Frame(1f / 64f, rig.R.At(7, phase, x, y));
            frame++;
            if (LevelManager.caseLeft < before) fired.Add(frame);
        }
        // Frame 1 is the press, 2 to 31 rest on the button, 32 to 55 rest off it, and 56 is the
        // lift. A shot after 31 therefore proves that sliding off does not stop the fire, and none
        // may come after 56.
        Frame(TouchPhase.Began, fire.X, fire.Y);
        for (var i = 0; i < 30; i++) Frame(TouchPhase.Stationary, fire.X, fire.Y);
        // Slid off the button and resting there.
        for (var i = 0; i < 24; i++) Frame(TouchPhase.Stationary, fire.X + 400, fire.Y - 200);
        Frame(TouchPhase.Ended, fire.X + 400, fire.Y - 200);
        for (var i = 0; i < 12; i++) Frame(TouchPhase.Stationary, 10, 10);
        Assert.True(fired.Count >= 8, string.Join(",", fired));
        Assert.All(fired.Zip(fired.Skip(1)), p => Assert.Equal(6, p.Second - p.First));
        Assert.True(fired[^1] > 31, "no shot after the finger slid off the button");
        Assert.True(fired[^1] <= 56, "a shot after the finger lifted");
    }

    [Fact]
    public void TheLastShotMakesTheReloadButtonBlinkAndAnEmptyReloadClearsItAndFillsTheMagazine()
    {
        using var rig = new PlayerRig(RangeWeapon.Pistol, cartridgesLeft: 20);
        // One cartridge is left, so the next shot is the last and sets the blink flag.
        rig.Weapon.caseCounter = 1;
        rig.Press(Key.Space, 2);
        Assert.Equal(0, rig.Weapon.caseCounter);
        Assert.True((Mlook.buttons[Mlook.BTN.RELOAD].flags & touch_btn_t.F_BLINK) != 0);
        // A reload is refused while the firing clip plays, so the key below must wait for it to
        // end.
        rig.UntilReady();
        rig.Press(Key.R, 2);
        // The flag is already cleared when the reload starts; the cartridges are counted in by the
        // time the weapon is ready again.
        Assert.Equal(6, rig.Weapon.actionCounter);
        Assert.True((Mlook.buttons[Mlook.BTN.RELOAD].flags & touch_btn_t.F_BLINK) == 0);
        rig.UntilReady();
        Assert.Equal(rig.Weapon.magazine, rig.Weapon.caseCounter);
    }

    /// <summary>
    /// With cartridges left, the pistol and the selective rifle end one above the magazine: 7 + 1 =
    /// 8 and 30 + 1 = 31. From empty there is none in the chamber, so they get the magazine alone.
    /// </summary>
    public static TheoryData<RangeWeapon, int, int> Reloads => new()
    {
        // the weapon, cartridges in it before the reload, after it (magazine 7 and 30)
        { RangeWeapon.Pistol, 3, 8 },
        { RangeWeapon.Pistol, 0, 7 },
        { RangeWeapon.SelectiveRifle, 12, 31 },
        { RangeWeapon.SelectiveRifle, 0, 30 },
        // Reloaded only when empty: with cartridges left nothing happens.
        { RangeWeapon.BoltRifle, 2, 2 },
        { RangeWeapon.PumpShotgun, 3, 3 },
        { RangeWeapon.PumpShotgun, 0, 6 },
        { RangeWeapon.RocketLauncher, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void AReloadKeepsTheChamberedCartridgeWhereTheWeaponHasOne(RangeWeapon kind, int before, int after)
    {
        using var rig = new PlayerRig(kind, cartridgesLeft: 40);
        rig.Weapon.caseCounter = before;
        rig.Press(Key.R, 2);
        rig.UntilReady();
        rig.Frames(10);
        Assert.Equal(after, rig.Weapon.caseCounter);
    }

    [Fact]
    public void AReloadIsRefusedWhileAClipPlaysAndWithNoCartridgesLeft()
    {
        using var rig = new PlayerRig(RangeWeapon.Pistol, cartridgesLeft: 20);
        rig.Weapon.caseCounter = 3;
        rig.Press(Key.Space);
        Assert.Equal(0, rig.Weapon.actionCounter);
        // actionCounter is 0 after a plain shot, so the playing clip is what has to block the
        // reload here.
        Assert.True(rig.Weapon.GetComponent<Fieldstrip.Engine.Animation>()!.IsPlaying);
        rig.Press(Key.R, 1);
        Assert.Equal(0, rig.Weapon.actionCounter);
        rig.UntilReady();
        // The second refusal has another cause: the weapon is ready and holds 2 cartridges, but
        // the exercise has none to give.
        LevelManager.caseLeft = 0;
        rig.Press(Key.R, 2);
        Assert.Equal(0, rig.Weapon.actionCounter);
        Assert.Equal(2, rig.Weapon.caseCounter);
    }

    [Fact]
    public void TheBaseZoomsInOverTenStepsOfOneAndAHalfDegreesAndOutOverTwentyOfThreeQuarters()
    {
        using var rig = new PlayerRig(RangeWeapon.Pistol, cartridgesLeft: 20);
        var target = rig.Weapon.TargetCamera!;
        var fovs = new List<float> { rig.Weapon.targetingFOV };
        rig.Press(Key.Z, 2);
        Assert.Equal(1, rig.Weapon.fovKey);
        // Reads the angle once per frame while the zoom runs; the limit of 50 entries ends the
        // loop if it never finishes.
        while (rig.Weapon.fovKey == 1 && fovs.Count < 50) { fovs.Add(rig.Weapon.targetingFOV); rig.Frames(1); }
        fovs.Add(rig.Weapon.targetingFOV);
        // Frames without a change are filtered out, so the count is of real steps: 10 x 1.5 = 15
        // degrees, from 50 to 35.
        var steps = fovs.Zip(fovs.Skip(1)).Select(p => p.First - p.Second).Where(d => d > 0).ToList();
        Assert.Equal(10, steps.Count);
        Assert.All(steps, d => Assert.Equal(1.5f, d, 3));
        Assert.Equal(35f, rig.Weapon.targetingFOV, 3);
        Assert.True(target.Enabled);
        Assert.Equal(3f, rig.Player.GetComponent<Mlook>()!.sensitivityX, 3);
        fovs = [rig.Weapon.targetingFOV];
        rig.Press(Key.Z, 1);
        // Forty frames are twice what the 20 steps of 0.75 need, so a zoom that ran past 50
        // degrees would show up as extra steps.
        for (var i = 0; i < 40; i++) { rig.Frames(1); fovs.Add(rig.Weapon.targetingFOV); }
        var outSteps = fovs.Zip(fovs.Skip(1)).Select(p => p.Second - p.First).Where(d => d > 0).ToList();
        Assert.Equal(20, outSteps.Count);
        Assert.All(outSteps, d => Assert.Equal(0.75f, d, 3));
        Assert.Equal(50f, rig.Weapon.targetingFOV, 3);
        Assert.False(target.Enabled);
        Assert.Equal(5f, rig.Player.GetComponent<Mlook>()!.sensitivityX, 3);
    }

    [Fact]
    public void AimedFireIsAcceptedWhileReloadingWithTheZoomOn()
    {
        using var rig = new PlayerRig(RangeWeapon.Pistol, cartridgesLeft: 20);
        rig.Press(Key.Z, 15);
        Assert.Equal(5, rig.Weapon.actionCounter);
        // Sets the reload state directly while the zoom from the key press stays on; a shot must
        // still be accepted and take one cartridge.
        rig.Weapon.actionCounter = 6;
        rig.Frames(20);
        var before = LevelManager.caseLeft;
        rig.Press(Key.Space, 2);
        Assert.Equal(before - 1, LevelManager.caseLeft);
    }

    [Fact]
    public void TheRocketLauncherAimsEvenWhenEmptyStaysInTheSightAndLosesTheCartridgeLater()
    {
        using var rig = new PlayerRig(RangeWeapon.RocketLauncher, cartridgesLeft: 5);
        rig.Press(Key.Z, 15);
        Assert.Equal(5, rig.Weapon.actionCounter);
        // The weapon's own count drops in this frame, while the exercise's count follows later, so
        // the two disagree for a while after a launch.
        rig.Press(Key.Space, 1);
        // The launch: the rocket is out, no shot of the emitter was asked for, and the exercise keeps the cartridge for now.
        Assert.Equal(0, rig.Weapon.caseCounter);
        Assert.Equal(0, ShootingEmiter.actionCounter);
        Assert.NotNull(((weapon_m_RPG)rig.Weapon).copy_RocketRG);
        Assert.Equal(5, LevelManager.caseLeft);
        rig.Frames(10);
        Assert.Equal(5, rig.Weapon.actionCounter);
        // 1.5 s after an aimed launch.
        rig.Frames(70);
        Assert.Equal(4, LevelManager.caseLeft);

        using var empty = new PlayerRig(RangeWeapon.RocketLauncher, cartridgesLeft: 5);
        // Emptied before aiming: the launcher must still reach 5, so having no rocket does not
        // block the sight.
        empty.Weapon.caseCounter = 0;
        empty.Press(Key.Z, 15);
        Assert.Equal(5, empty.Weapon.actionCounter);
    }
}

/*
 * Drives the sequencer of a target set and checks its bonuses, its groups and its clock. Set
 * builds the targets and the sequencer over them, Loaded gives the cartridges, and RunUntil steps
 * frames until the sequencer's static actionCounter shows the state wanted. A test then changes
 * the cartridges, the clock or a target between two frames and reads what the next frames make of
 * it. The sequencer's state and clock are static, so the scene has to be made before the set.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class TargetSetTests
{
    /// <summary>A set of <paramref name="n"/> plain targets of <paramref name="targetType"/>, lying down, under a sequencer of <paramref name="setType"/>.</summary>
    private static (T_SET_MANAGER Set, Target[] Targets) Set(int setType, int n, int targetType)
    {
        var root = new SceneObject("set");
        var targets = new Target[n];
        var objects = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            objects[i] = new SceneObject("target " + i);
            objects[i].Transform.SetParent(root.Transform, keepWorld: false);
            objects[i].Transform.Position = new Vector3(i * 2f, 0f, -15f);
            // Starts lying down, with funcKey 0, and falls at a single hit, so one written hit is
            // enough to move a sequence on.
            targets[i] = objects[i].AddComponent<Target>(t => { t.targetType = targetType; t.funcKey = 0; t.hitValue = 1; });
        }
        // Added last because its setElement needs the finished array; the order of that array is
        // the index the tests use.
        var set = root.AddComponent<T_SET_MANAGER>(m => { m.targetType = setType; m.setElement = objects; });
        return (set, targets);
    }

    /// <summary>A weapon with cartridges and cartridges left in the exercise.</summary>
    private static void Loaded(int inWeapon = 7, int left = 20)
    {
        // The two counts are separate: caseCount is what the weapon holds and can stop the clock,
        // while caseLeft at 0 ends the exercise.
        LevelManager.caseCount = inWeapon;
        LevelManager.caseLeft = left;
    }

    private static void RunUntil(RangeTestScene r, Func<bool> done, int most = 3000)
    {
        // The condition is checked before a frame is run, so a state already reached costs no
        // frame. The limit of 3000 frames, a minute at 0.02 s, turns a state that never comes into
        // a failed test instead of an endless loop.
        for (var i = 0; i < most && !done(); i++) r.Frames(1);
        Assert.True(done(), "the state was not reached");
    }

    /// <summary>
    /// The limits are 12, 18 and 24 whole seconds. 12.5 rounds to the even 12 and still earns 20,
    /// 18.4 rounds to 18 and earns 15, and 25 is past the last limit.
    /// </summary>
    public static TheoryData<float, int> AllAtOnceFinishes => new()
    {
        // seconds on the clock when the cartridges ran out (6 targets); the bonus
        { 12f, 20 },
        { 12.5f, 20 },
        { 13f, 15 },
        { 18.4f, 15 },
        { 19f, 10 },
        { 24f, 10 },
        { 25f, 0 },
    };

    [Theory]
    [MemberData(nameof(AllAtOnceFinishes))]
    public void AllTargetsAtOnceEarnTheBonusOfTheTimeTakenToTheNearestSecondHalvesToEven(float seconds, int bonus)
    {
        using var r = new RangeTestScene();
        var (_, targets) = Set(5, 6, 5);
        Loaded();
        // At state 10 all six targets are up. The cartridges and the clock are set only then, so
        // the very next frame works out the bonus from them.
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 10);
        Assert.All(targets, t => Assert.Equal(1, t.funcKey));
        LevelManager.caseLeft = 0;
        T_SET_MANAGER.timeLeft = seconds;
        r.Frames(1);
        Assert.Equal(11, T_SET_MANAGER.actionCounter);
        Assert.Equal(bonus, T_SET_MANAGER.timeItog);
    }

    /// <summary>
    /// The steps end at 150, 200 and 250 seconds: one second past a limit drops the bonus by 25.
    /// </summary>
    public static TheoryData<float, int> OneAfterAnotherFinishes => new()
    {
        { 150f, 75 },
        { 151f, 50 },
        { 200f, 50 },
        { 201f, 25 },
        { 251f, 0 },
    };

    [Theory]
    [MemberData(nameof(OneAfterAnotherFinishes))]
    public void OneAfterAnotherEarnsSeventyFiveWithinTwoAndAHalfMinutes(float seconds, int bonus)
    {
        using var r = new RangeTestScene();
        var (_, targets) = Set(7, 3, 7);
        Loaded();
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 2);
        Assert.Equal(2, LevelManager.fireTip);
        // The first target falls; the next rises a second later.
        targets[1].actionCounter = 1;
        // State 2 has to be left first, since running out of cartridges while the first target is
        // still up earns nothing.
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 3);
        LevelManager.caseLeft = 0;
        T_SET_MANAGER.timeLeft = seconds;
        r.Frames(1);
        Assert.Equal(bonus, T_SET_MANAGER.timeItog);
    }

    [Fact]
    public void TheBonusIsShownAtOnceAndAddedOnePointAStepSeventyFiveTakeOneAndAHalfSeconds()
    {
        using var r = new RangeTestScene();
        var (_, targets) = Set(7, 2, 7);
        Loaded();
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 2);
        targets[1].actionCounter = 1;
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 3);
        // A score above zero shows that the bonus is added to what was earned: 40 + 75 = 115.
        LevelManager.playerFRscore = 40;
        LevelManager.caseLeft = 0;
        T_SET_MANAGER.timeLeft = 100f;
        // One 0.02 s frame is one step of the 50 a second.
        r.Frames(1, 0.02f);
        Assert.Equal(75f, T_SET_MANAGER.timeItog);
        var steps = 1;
        // Counting starts at 1 because the frame above has already added a point. The limit of 200
        // ends the loop if the score stops short; 75 steps of 0.02 s are the 1.5 s.
        while (LevelManager.playerFRscore < 40 + 75 && steps < 200) { r.Frames(1, 0.02f); steps++; }
        Assert.Equal(75, steps);
        // Ten more frames show that the adding stops at the bonus and does not run on.
        r.Frames(10, 0.02f);
        Assert.Equal(115, LevelManager.playerFRscore);
    }

    [Fact]
    public void NoBonusWhenTheCartridgesRunOutWhileTheFirstOfOneAfterAnotherIsUp()
    {
        using var r = new RangeTestScene();
        Set(7, 3, 7);
        Loaded();
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 2);
        // Nothing has fallen yet, so the sequencer stays in state 2 and the bonus stays 0.
        LevelManager.caseLeft = 0;
        r.Frames(20);
        Assert.Equal(2, T_SET_MANAGER.actionCounter);
        Assert.Equal(0f, T_SET_MANAGER.timeItog);
    }

    /// <summary>
    /// Sets with fewer targets than their pattern would raise, such as three or one where type 6
    /// raises groups of five. Indexing past the end would show up in the scene's errors.
    /// </summary>
    public static TheoryData<int, int, int> SmallSets => new()
    {
        // sequence type, targets in the set, target type
        { 6, 3, 6 },
        { 6, 1, 6 },
        { 7, 1, 7 },
        { 10, 1, 5 },
        { 5, 1, 5 },
    };

    [Theory]
    [MemberData(nameof(SmallSets))]
    public void ASetSmallerThanItsPatternRaisesWhatItHasAndNothingBeyond(int setType, int n, int targetType)
    {
        using var r = new RangeTestScene();
        var (_, targets) = Set(setType, n, targetType);
        Loaded(inWeapon: 7, left: 20);
        // 700 frames of 0.02 s are 14 s, longer than the 13 in the last check, which lets a target
        // pass that has risen and already lies down again.
        r.Frames(700, 0.02f);
        Assert.Empty(r.Scene.Errors);
        // Every target of the small set has risen at least once.
        Assert.All(targets, t => Assert.True(t.funcKey == 1 || t.actionDelley < 13f, $"target type {t.targetType} never rose"));
    }

    [Fact]
    public void GroupsOfFiveRaiseFiveConsecutiveTargetsAndBlinkReloadUntilTheWeaponHoldsFiveAgain()
    {
        using var r = new RangeTestScene();
        // Needed for the reload button, whose flags are read from Mlook.buttons at the end.
        new SceneObject("player").AddComponent<Mlook>();
        var (_, targets) = Set(6, 10, 6);
        // The waiting time is far longer than the test runs, so targets that have risen do not go
        // down by themselves and spoil the count.
        foreach (var t in targets) t.targetWait = 100f;
        Loaded(inWeapon: 7, left: 20);
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 3);
        r.Frames(2);
        var up = targets.Select((t, i) => (t, i)).Where(x => x.t.funcKey == 1).Select(x => x.i).ToList();
        Assert.Equal(5, up.Count);
        // Five different indices in rising order whose first and last are 4 apart must be
        // consecutive. The check after it makes the group start at 0 or 5, not at 3 for instance.
        Assert.Equal(up[0] + 4, up[^1]);
        Assert.Equal(0, up[0] % 5);
        // Four cartridges are one too few for a group of five, which is what sets the reload
        // button blinking; 7 are enough and stop it.
        LevelManager.caseCount = 4;
        r.Frames(450, 0.02f);
        Assert.True((Mlook.buttons[Mlook.BTN.RELOAD].flags & touch_btn_t.F_BLINK) != 0);
        LevelManager.caseCount = 7;
        r.Frames(2, 0.02f);
        Assert.True((Mlook.buttons[Mlook.BTN.RELOAD].flags & touch_btn_t.F_BLINK) == 0);
    }

    [Fact]
    public void TheClockStopsWhileTheWeaponIsEmptyAndShowsTheWholeTimeWhenItRunsAgain()
    {
        using var r = new RangeTestScene();
        Set(3, 3, 3);
        Loaded();
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 2);
        r.Frames(100, 0.02f);
        // An empty weapon sends the sequencer from state 2 back to 1, and the clock keeps its last
        // value.
        LevelManager.caseCount = 0;
        r.Frames(2, 0.02f);
        var frozen = T_SET_MANAGER.timeLeft;
        r.Frames(150, 0.02f);
        Assert.Equal(frozen, T_SET_MANAGER.timeLeft);
        Assert.Equal(1, T_SET_MANAGER.actionCounter);
        LevelManager.caseCount = 7;
        r.Frames(140, 0.02f);
        Assert.Equal(2, T_SET_MANAGER.actionCounter);
        // About 3 s stopped and 2.8 s after reloading make 5.8 s. A clock that left out the stop
        // would be only some 2.8 s further on.
        Assert.InRange(T_SET_MANAGER.timeLeft, frozen + 5.5f, frozen + 6.1f);
    }

    [Fact]
    public void AMovingZoneScoresAndTellsTheLaunchingSetTheTargetWasDealtWith()
    {
        using var r = new RangeTestScene();
        var (set, _) = Set(11, 2, 52);
        Loaded();
        // Made by hand in place of a thrown one. It falls from 1 at 10 a second onto ground whose
        // top is at 0.1, so it touches within a few frames.
        var disc = new SceneObject("disc");
        disc.AddComponent<MovingTargetZone>().zoneValue = 25;
        disc.AddComponent<SphereCollider>().Radius = 0.1f;
        disc.AddComponent<Rigidbody>().Velocity = new Vector3(0, -10, 0);
        disc.Transform.Position = new Vector3(0, 1, 0);
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        RunUntil(r, () => T_SET_MANAGER.actionCounter == 1);
        RunUntil(r, () => LevelManager.playerFRscore == 25, 200);
        Assert.Equal(25, LevelManager.hitPoint);
        // The sequencer raises the next one in the step after.
        r.Frames(2, 0.02f);
        Assert.Equal(1, T_SET_MANAGER.actionCounter);
        // A small delay shows that the sequencer has started its count afresh for the next target.
        Assert.True(set.actionDelley < 1f);
    }
}

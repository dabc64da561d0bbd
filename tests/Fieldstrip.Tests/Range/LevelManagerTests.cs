/*
 * Runs the range's level controller in a headless scene, one frame at a time, from its menu
 * through a start and a run and back. Controller builds the controller with templates that note
 * what they place; the tests then press start, step frames and steer the run by writing the static
 * LevelManager fields. LevelManager.actionCounter carries the state they wait for: 0 at the menu,
 * 1 while an exercise runs, and 10 both in the wait after a start and in the wait before the
 * return. The scene comes first in each test, since preferences, input and the controller are used
 * inside it.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class LevelManagerTests
{
    /// <summary>
    /// Filled by the template callbacks when a start instantiates them, so both lists are empty
    /// until PressStart and Assert.Single proves exactly one placement.
    /// </summary>
    private sealed class Placed
    {
        public readonly List<SceneObject> Sets = [], Players = [];
    }

    /// <summary>A controller with <paramref name="sets"/> target sets that record where they were placed, and a player with the touch controls.</summary>
    private static LevelManager Controller(Placed placed, int sets = 2, int[]? cartridges = null, Action<LevelManager>? configure = null)
    {
        var camera = new SceneObject("menu camera").AddComponent<Camera>();
        var listener = camera.AddComponent<AudioListener>();
        var templates = new SceneTemplate?[sets];
        // The callback runs on placement, not here. DestroyPrefab is what lets a placed root
        // remove itself once the range is back at its menu.
        for (var i = 0; i < sets; i++)
            templates[i] = new SceneTemplate("set " + (i + 1), root => { root.AddComponent<DestroyPrefab>(); placed.Sets.Add(root); });
        var player = new SceneTemplate("player", root =>
        {
            root.AddComponent<DestroyPrefab>();
            // The look controller on the placed player supplies Mlook.buttons, which the menu
            // button test needs for its tap.
            root.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseX;
            placed.Players.Add(root);
        });
        // The fields are set in the callback so that they are in place before the controller's
        // first frame; configure comes last and can override them.
        return new SceneObject("range").AddComponent<LevelManager>(lm =>
        {
            lm.cameraMain = camera;
            lm.Listn = listener;
            lm.Target = templates;
            // Entry n - 1 is the cartridge allotment of exercise n. The default suits two sets, so
            // a test with another number of sets passes its own table.
            lm.TarHitCouter = cartridges ?? [5, 5];
            lm.FPCweapon = player;
            configure?.Invoke(lm);
        });
    }

    private static void RunUntil(RangeTestScene r, Func<bool> done, int most = 1000)
    {
        // The state is checked before each frame, so one already reached costs no frame. At 0.02 s
        // a frame the default limit is 20 s of range time.
        for (var i = 0; i < most && !done(); i++) r.Frames(1);
        Assert.True(done(), "the state was not reached");
    }

    /// <summary>
    /// A null leaves the key unwritten. A zero on either side makes the whole pair count as not
    /// stored: 7 and 0 give 5 and 3, so the 7 is dropped too.
    /// </summary>
    public static TheoryData<float?, float?, float, float> StoredSensitivities => new()
    {
        // stored "mouseSens", "mouseSens2"; the sliders' start
        { null, null, 5f, 3f },
        { 7f, 0f, 5f, 3f },
        { 0f, 2f, 5f, 3f },
        { 7f, 4f, 7f, 4f },
    };

    [Theory]
    [MemberData(nameof(StoredSensitivities))]
    public void TheSlidersStartAtFiveAndThreeUnlessAWholePairIsStored(float? sens, float? sens2, float expected, float expected2)
    {
        using var r = new RangeTestScene();
        // The preferences must be written before Controller is called, because the values are read
        // while the component is being added; the assertion below runs without a single frame.
        if (sens is { } a) Preferences.SetFloat(LevelManager.KeyMouseSens, a);
        if (sens2 is { } b) Preferences.SetFloat(LevelManager.KeyMouseSens2, b);
        Controller(new Placed());
        Assert.Equal((expected, expected2), (LevelManager.mouseSens, LevelManager.mouseSens2));
    }

    [Fact]
    public void AStartPlacesTheSetAndThePlayerAndTwoSecondsLaterTheExerciseRuns()
    {
        using var r = new RangeTestScene();
        var placed = new Placed();
        // The two allotments differ, so finding 7 in caseLeft shows that the entry of exercise 1
        // was taken.
        var lm = Controller(placed, cartridges: [7, 5]);
        // Moved away from the origin before the start, so the set's position can only have come
        // from the controller.
        lm.Transform.Position = new Vector3(1, 0, 2);
        r.Frames(1);
        Assert.True(lm.PressStart(1));
        Assert.Equal(10, LevelManager.actionCounter);
        Assert.False(lm.cameraMain!.Enabled);
        Assert.Equal(new Vector3(1, 0, 2), Assert.Single(placed.Sets).Transform.Position);
        var player = Assert.Single(placed.Players);
        Assert.Equal(LevelManager.PlayerPosition, player.Transform.Position);
        Assert.Equal(180f, player.Transform.EulerAngles.Y, 3);
        // 99 frames of 0.02 s are 1.98 s, just short of the two-second wait. The two frames after
        // them reach 2.02 s, which keeps the test off the exact boundary.
        r.Frames(99);
        Assert.Equal(10, LevelManager.actionCounter);
        r.Frames(2);
        Assert.Equal((1, 7), (LevelManager.actionCounter, LevelManager.caseLeft));
    }

    [Fact]
    public void EachExerciseStartsThreeTimesPerLoad()
    {
        using var r = new RangeTestScene();
        var placed = new Placed();
        // With no cartridges each run ends by itself in its first frame, so the loop needs no
        // shooting.
        var lm = Controller(placed, cartridges: [0, 0]);
        r.Frames(1);
        for (var run = 1; run <= 4; run++)
        {
            var started = lm.PressStart(2);
            Assert.Equal(run <= 3, started);
            if (!started) break;
            // PressStart has already set the counter to 10, so this wait cannot succeed before the
            // run has really come back to the menu.
            RunUntil(r, () => LevelManager.actionCounter == 0);
        }
        // The refused fourth press leaves the count at 3. Exercise 1 keeps its own count and is
        // still offered, while exercise 3 is not offered because only two sets exist.
        Assert.Equal(3, lm.endExirsist2);
        Assert.False(lm.IsOffered(2));
        Assert.True(lm.IsOffered(1));
        Assert.False(lm.IsOffered(3));
    }

    [Fact]
    public void NoCartridgesEndTheExerciseInItsFirstFrame()
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed(), cartridges: [0, 5]);
        r.Frames(1);
        lm.PressStart(1);
        RunUntil(r, () => LevelManager.actionCounter == 1);
        // The first frame of the running exercise finds no cartridges left: finishing, back to the menu in 5 s.
        r.Frames(1);
        Assert.Equal(10, LevelManager.actionCounter);
        // The counter is 10 after a start as well, so the pending return call is what tells the
        // ending apart.
        Assert.True(lm.IsInvoking(nameof(LevelManager.Return2menu)));
        // 251 frames are 5.02 s, just past the five-second delay of the return.
        r.Frames(251);
        Assert.Equal(0, LevelManager.actionCounter);
    }

    [Fact]
    public void AShortAllotmentTableIsALoggedSceneErrorAndItsExerciseEndsAtOnce()
    {
        using var r = new RangeTestScene();
        // Two sets but one allotment: exercise 1 has its entry and exercise 2 has none.
        var lm = Controller(new Placed(), sets: 2, cartridges: [5]);
        r.Frames(1);
        Assert.Contains(r.Scene.Errors, e => e.Contains("TarHitCouter"));
        lm.PressStart(2);
        // The counter alone would match right after the press, hence the pending return in the
        // condition. 200 frames are 4 s, enough for the two-second wait but less than the
        // five-second return, so the state cannot be missed.
        RunUntil(r, () => LevelManager.caseLeft == 0 && LevelManager.actionCounter == 10 && lm.IsInvoking(nameof(LevelManager.Return2menu)), 200);
        RunUntil(r, () => LevelManager.actionCounter == 0);
        // Still one error after the whole run: the short table is reported at the start and not
        // again when the exercise is played.
        Assert.Single(r.Scene.Errors);
    }

    [Fact]
    public void TheMenuButtonDropsARunningExerciseWithoutAResultButTheStartCounts()
    {
        using var r = new RangeTestScene();
        var placed = new Placed();
        var lm = Controller(placed);
        lm.bestFRscore1 = 40;
        r.Frames(1);
        lm.PressStart(1);
        RunUntil(r, () => LevelManager.actionCounter == 1);
        // Higher than the stored best of 40, so the best would change if the dropped run were
        // counted.
        LevelManager.playerFRscore = 90;
        var menu = Mlook.buttons[Mlook.BTN.MENU].r.Center;
        r.Frame(0.02f, r.At(1, TouchPhase.Began, menu.X, menu.Y));
        // The controller reads the button as the look controller left it in the frame before.
        r.Frame(0.02f, r.At(1, TouchPhase.Stationary, menu.X, menu.Y));
        Assert.Equal((0, 0, 0), (LevelManager.actionCounter, LevelManager.caseLeft, LevelManager.caseCount));
        Assert.True(lm.cameraMain!.Enabled);
        // Two more frames give the placed objects time to remove themselves and show that no
        // result arrives late.
        r.Frames(2);
        Assert.Equal(40, lm.bestFRscore1);
        Assert.Equal(1, lm.endExirsist1);
        // The placed set and player removed themselves when the range was back at its menu.
        Assert.All(placed.Sets.Concat(placed.Players), o => Assert.True(o.IsDestroyed));
    }

    /// <summary>
    /// In the third row the best goes 30, 120, 120 and the flag stays set after the final 10. The
    /// last row shows that reaching the goal exactly is enough. A row may hold three scores at
    /// most, as a fourth start of the exercise is refused.
    /// </summary>
    public static TheoryData<int, int[], int, int> Results => new()
    {
        // goal; the scores of the runs; the best and the achievement flag after them
        { 100, [60], 60, 0 },
        { 100, [120, 30], 120, 1 },
        // the best, not the last score, earns the achievement
        { 100, [30, 120, 10], 120, 1 },
        { 50, [50], 50, 1 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheBestIsOnlyRaisedAndItsGoalEarnsTheAchievement(int goal, int[] scores, int best, int flag)
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed(), cartridges: [1, 1], configure: c => c.achivPoint1 = goal);
        r.Frames(1);
        foreach (var score in scores)
        {
            lm.PressStart(1);
            RunUntil(r, () => LevelManager.actionCounter == 1);
            // The score is written while cartridges remain. Setting caseLeft to 0 then ends the
            // run in the next frame, which takes the score as it stands.
            LevelManager.playerFRscore = score;
            LevelManager.caseLeft = 0;
            RunUntil(r, () => LevelManager.actionCounter == 0);
        }
        Assert.Equal((best, flag), (lm.bestFRscore1, lm.achivFlag1));
    }

    /// <summary>
    /// Seconds are rounded to the nearest whole, halves to the even one: 7.5 and 8.5 both show 08.
    /// 3599 s holds 359 whole tens, so at one carry a frame 400 frames are enough to settle.
    /// </summary>
    public static TheoryData<float, int, string> Clocks => new()
    {
        // the sequencer's clock, frames of it, the clock shown
        { 0f, 1, "00:00" },
        { 7.4f, 1, "00:07" },
        { 7.5f, 1, "00:08" },
        { 8.5f, 1, "00:08" },
        // one carry a frame: the seconds show 0 while the tens catch up
        { 67f, 1, "00:10" },
        { 67f, 8, "01:07" },
        { 3599f, 400, "59:59" },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void TheClockShowsWholeSecondsAndCarriesOnceAFrame(float timeLeft, int frames, string shown)
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed());
        // The clock is read from this static field even at the menu, so no exercise has to be
        // started.
        T_SET_MANAGER.timeLeft = timeLeft;
        r.Frames(frames);
        Assert.Equal(shown, lm.ClockText);
    }

    [Fact]
    public void TheClockWrapsAfterFiftyNineFiftyNine()
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed());
        // The clock must settle at 59:59 first; from there one frame at 3600 is enough to wrap.
        T_SET_MANAGER.timeLeft = 3599f;
        r.Frames(400);
        Assert.Equal("59:59", lm.ClockText);
        T_SET_MANAGER.timeLeft = 3600f;
        r.Frames(1);
        Assert.Equal("00:00", lm.ClockText);
    }

    public static TheoryData<int[], string> Achievements => new()
    {
        { [0, 0, 0, 0], "0,0,0,0" },
        { [1, 0, 0, 1], "1,0,0,1" },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void LeavingWritesTheAchievementsTheScoreTheSensitivitiesAndTheUnloadFlag(int[] flags, string text)
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed(), configure: c =>
        {
            (c.achivFlag1, c.achivFlag2, c.achivFlag3, c.achivFlag4) = (flags[0], flags[1], flags[2], flags[3]);
            (c.bestFRscore1, c.bestFRscore2, c.bestFRscore4) = (10, 20, 5);
        });
        r.Frames(20);
        // Changed after the controller has read its preferences, so the 8 found later shows that
        // leaving saves the current value.
        LevelManager.mouseSens = 8f;
        Input.PressKey(Key.Escape);
        r.Frames(1);
        Assert.True(lm.is_unloaded);
        Assert.Equal(text, Preferences.GetString(LevelManager.KeyAchievements));
        Assert.Equal(1, Preferences.GetInt(LevelManager.KeyUnload));
        // The sum of the four bests: 10 + 20 + 0 + 5, with the third left at zero.
        Assert.Equal(35, Preferences.GetInt(LevelManager.KeyScore));
        Assert.Equal(8f, Preferences.GetFloat(LevelManager.KeyMouseSens));
    }

    [Fact]
    public void TheBackKeyActsOnlyAtTheMenu()
    {
        using var r = new RangeTestScene();
        var lm = Controller(new Placed());
        r.Frames(20);
        lm.PressStart(1);
        // Held for 150 frames, or 3 s, which spans the two-second wait and about the first second
        // of the run.
        Input.SetKey(Key.Escape, true);
        r.Frames(150);
        Assert.False(lm.is_unloaded);
        Assert.Equal(1, LevelManager.actionCounter);
    }

    [Fact]
    public void TheStartReadsTheLanguageSwapsTheSkyAndAppliesTheVolumesOnlyWithAVersion()
    {
        using var r = new RangeTestScene();
        var before = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "before" };
        var range = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "range" };
        RenderSettings.Skybox = before;
        Preferences.SetString(LevelManager.KeyLang, "ru");
        // Stored without a version key, so the first controller leaves the source at its full
        // volume of 1.
        Preferences.SetFloat(LevelManager.KeyMusic, 0.25f);
        var music = new SceneObject("music").AddComponent<AudioSource>();
        var lm = Controller(new Placed(), configure: c => { c.localSkybox = range; c.dinamic = music; });
        r.Frames(1);
        Assert.Equal("ru", lm.langvage);
        Assert.Same(range, RenderSettings.Skybox);
        Assert.Equal(1f, music.Volume);
        // Unloading puts back the very material that was set before the range started, hence the
        // comparison by reference.
        lm.UnloadRange();
        Assert.Same(before, RenderSettings.Skybox);

        // With the version key present, the start of a second controller applies the stored 0.25
        // to the same source.
        Preferences.SetString(LevelManager.KeyVersion, "1");
        var second = Controller(new Placed(), configure: c => c.dinamic = music);
        r.Frames(1);
        Assert.Equal(0.25f, music.Volume);
        Assert.NotNull(second);
    }

    [Fact]
    public void TheMenuOffersAStartButtonPerExerciseAndATapOnItStartsTheExercise()
    {
        using var r = new RangeTestScene();
        var placed = new Placed();
        var lm = Controller(placed, sets: 1, cartridges: [3]);
        // The menu is drawn and its taps are handled in an immediate GUI pass, which needs a
        // camera of its own. It does not clear the picture and has a high depth so that it comes
        // on top.
        var gui = new SceneObject("gui");
        var cam = gui.AddComponent<Camera>();
        cam.ClearFlags = ClearFlags.Nothing;
        cam.Depth = 100;
        gui.AddComponent<ImmediateGuiPass>();
        r.Frames(1);
        // Row 2 has no exercise: a tap where its button would be does nothing.
        var two = lm.StartButtonRect(2).Center;
        r.Frame(0.02f, r.At(1, TouchPhase.Began, two.X, two.Y));
        r.Frame(0.02f, r.At(1, TouchPhase.Ended, two.X, two.Y));
        Assert.Equal(0, LevelManager.actionCounter);
        var one = lm.StartButtonRect(1).Center;
        r.Frame(0.02f, r.At(2, TouchPhase.Began, one.X, one.Y));
        r.Frame(0.02f, r.At(2, TouchPhase.Ended, one.X, one.Y));
        Assert.Equal(10, LevelManager.actionCounter);
        Assert.Single(placed.Sets);
    }
}

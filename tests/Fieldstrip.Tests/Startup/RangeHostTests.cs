/*
 * Drives the shooting range through its host, from opening to closing, in a headless scene and
 * checks the preferences, the scene objects and the scores left behind. Much of the state is
 * static (LevelManager, T_SET_MANAGER, Preferences, Input), so each test makes its own
 * RangeTestScene before touching any of it. A test sets the preferences that opening should see,
 * opens the host, steps frames until a static counter shows the wanted state, and then reads the
 * results.
 */
using Fieldstrip.Modes;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Range;
using Fieldstrip.Startup;
using Fieldstrip.Tests.Range;

namespace Fieldstrip.Tests.Startup;

public class RangeHostTests
{
    /// <summary>
    /// Tests the condition before each step, so a state already reached costs no frame and the run
    /// stops on the first frame that has it. The cap turns a state that never comes into a failed
    /// test instead of an endless loop.
    /// </summary>
    private static void RunUntil(RangeTestScene r, Func<bool> done, int most = 2000)
    {
        for (var i = 0; i < most && !done(); i++) r.Frames(1);
        Assert.True(done(), "the state was not reached");
    }

    /// <summary>Starts exercise 1, lets it run with the given score and no cartridges left, and waits for the menu.</summary>
    private static void Run(RangeTestScene r, LevelManager range, int score)
    {
        Assert.True(range.PressStart(1));
        RunUntil(r, () => LevelManager.actionCounter == 1);
        // Score and cartridges are set only once the counter shows the exercise running. With none
        // left the exercise ends by itself, and the score set here is the one it records.
        LevelManager.playerFRscore = score;
        LevelManager.caseLeft = 0;
        RunUntil(r, () => LevelManager.actionCounter == 0);
        r.Frames(30);
    }

    [Fact]
    public void OpeningWritesTheHostKeysAndClearsAnOldUnloadFlag()
    {
        using var r = new RangeTestScene();
        // No language table is read: the GUI's language is the stored setting.
        GameSettings.Instance.language.Parse("ru", false);
        // Stands for a request left over from an earlier visit. The host must still be open after
        // two frames, so the flag has to be cleared on opening and not obeyed.
        Preferences.SetInt(LevelManager.KeyUnload, 1);
        var host = RangeHost.Open(r.Scene.Scene);
        r.Frames(2);
        Assert.Equal("ru", Preferences.GetString(LevelManager.KeyLang));
        Assert.Equal("ru", host.Range!.langvage);
        Assert.Equal(RangeHost.Version, Preferences.GetString(LevelManager.KeyVersion));
        Assert.Equal(RangeHost.SoundVolume, host.Range.dinamic2!.Volume);
        Assert.Equal(RangeHost.MusicVolume, host.Range.dinamic!.Volume);
        Assert.False(host.IsClosed);
        Assert.False(host.RangeRoot!.IsDestroyed);
    }

    [Fact]
    public void LeavingClosesTheRangeOnceAndTheNextVisitKeepsTheBestResultsAndAchievements()
    {
        using var r = new RangeTestScene();
        var host = RangeHost.Open(r.Scene.Scene);
        var closed = 0;
        // Counts the calls instead of keeping a flag, so closing twice would show as 2.
        host.Closed += () => closed++;
        r.Frames(5);
        Run(r, host.Range!, 90);
        Assert.Equal((90, 1), (host.Range!.bestFRscore1, host.Range.achivFlag1));
        Input.PressKey(Key.Escape);
        r.Frames(3);
        Assert.True(host.IsClosed);
        Assert.Equal(1, closed);
        Assert.True(host.RangeRoot!.IsDestroyed);
        // One number for each of the four exercises, the first belonging to exercise 1, the one
        // just run.
        Assert.Equal("90,0,0,0", Preferences.GetString(RangeHost.KeyKeptBests));
        Assert.Equal("1,0,0,0", Preferences.GetString(RangeHost.KeyKeptAchievements));
        Assert.False(Preferences.HasKey(LevelManager.KeyUnload));

        // The next visit shows the kept results; a weaker run keeps them and the total counts them.
        var next = RangeHost.Open(r.Scene.Scene);
        r.Frames(5);
        Assert.Equal((90, 1), (next.Range!.bestFRscore1, next.Range.achivFlag1));
        // A score of 20 is below the kept 90, so the best stays 90 and the total is 90 + 0 + 0 + 0
        // = 90, not 20 or 110.
        Run(r, next.Range, 20);
        // The first visit was left with the Escape key, this one by a direct call; both have to
        // end in a closed host.
        next.Range.UnloadRange();
        r.Frames(2);
        Assert.True(next.IsClosed);
        Assert.Equal(90, Preferences.GetInt(LevelManager.KeyScore));
        Assert.Equal("1,0,0,0", Preferences.GetString(LevelManager.KeyAchievements));
        Assert.Equal("90,0,0,0", Preferences.GetString(RangeHost.KeyKeptBests));
    }

    [Fact]
    public void TheMenuWritesItsPreferencesEveryPassButTheFileOnlyChangesWithThem()
    {
        using var r = new RangeTestScene();
        var host = RangeHost.Open(r.Scene.Scene);
        r.Frames(3);
        Assert.True(File.Exists(r.PrefsPath));
        // With the file gone, finding it again proves a write, which comparing contents could not
        // show.
        File.Delete(r.PrefsPath);
        r.Frames(30);
        Assert.False(File.Exists(r.PrefsPath), "the menu passes wrote the unchanged preferences again");
        LevelManager.mouseSens = 7f;
        r.Frames(2);
        Assert.True(File.Exists(r.PrefsPath));
        Assert.Contains("7", File.ReadAllText(r.PrefsPath));
        Assert.NotNull(host);
    }

    /// <summary>
    /// One case each for too few values, a value other than 0 or 1, and text that is no number.
    /// </summary>
    [Theory]
    [InlineData("1,0,0")]
    [InlineData("1,0,0,2")]
    [InlineData("a,b,c,d")]
    public void KeptAchievementsThatAreNotFourFlagsAreLoggedAndReadAsNone(string text)
    {
        using var r = new RangeTestScene();
        Preferences.SetString(RangeHost.KeyKeptAchievements, text);
        var host = RangeHost.Open(r.Scene.Scene);
        // No frame has been stepped, so the kept text is already read inside Open.
        Assert.Equal("0,0,0,0", host.Range!.AchievementsText);
        Assert.Contains(r.Scene.Errors, e => e.Contains(RangeHost.KeyKeptAchievements));
    }

    public static TheoryData<RangeWeapon> Weapons => new()
    {
        RangeWeapon.Pistol, RangeWeapon.BoltRifle, RangeWeapon.SelectiveRifle, RangeWeapon.PumpShotgun, RangeWeapon.RocketLauncher,
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void AShotDownTheLaneTakesACartridgeFellsThePlateItHitsAndScores(RangeWeapon weapon)
    {
        using var r = new RangeTestScene();
        var host = RangeHost.Open(r.Scene.Scene, weapon);
        r.Frames(2);
        // The plates raised all at once: the near one in the middle stands at eye height.
        host.Range!.PressStart(2);
        RunUntil(r, () => LevelManager.actionCounter == 1 && T_SET_MANAGER.actionCounter == 10);
        r.Frames(30);
        ShootingEmiter.acuracy = 0;
        // Magazine sizes differ between the weapons, so the check is made against the count just
        // before the shot.
        var magazine = LevelManager.caseCount;
        Input.PressKey(Key.Space);
        // The rocket launcher takes the cartridge from the exercise 1.7 s after the launch.
        r.Frames(120);
        var middle = r.Scene.Scene.FindActive("Near 2")!.GetComponent<Target>()!;
        Assert.Equal(0, middle.funcKey);
        Assert.True(LevelManager.playerFRscore >= 5, $"score {LevelManager.playerFRscore}");
        Assert.Equal(magazine - 1, LevelManager.caseCount);
        // The array counts from 0, so index 1 belongs to exercise 2, started above.
        Assert.Equal(RangeScene.Cartridges[1] - 1, LevelManager.caseLeft);
        Assert.Empty(r.Scene.Errors);
    }
}

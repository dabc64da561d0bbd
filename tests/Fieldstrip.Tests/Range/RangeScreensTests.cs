/*
 * Reads the range's menu, help and in-game display as text, by drawing them with a font that
 * records each line. Rig sets up the scene, the font, the language, a GUI camera and the level
 * controller, and runs two frames so that the first menu is already drawn. Rig.Frames clears the
 * record before each frame, so Font.Lines and Font.All describe the latest one; taps sent through
 * R.Frame do not clear it. The tests set LevelManager and T_SET_MANAGER fields and look for the
 * resulting texts, sizes and preferences.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class RangeScreensTests
{
    /// <summary>A font of 10-pixel-wide glyphs that records every line drawn.</summary>
    private sealed class RecordingFont : IGuiFont
    {
        public readonly List<(string Text, int Size, bool Bold)> Lines = [];
        public float LineHeight(int size, bool bold) => size;
        /// <summary>
        /// A fixed width for each character makes the layout independent of any real font.
        /// </summary>
        public float MeasureLine(ReadOnlySpan<char> line, int size, bool bold) => line.Length * 10f;
        /// <summary>
        /// Copies the span into a string, because the span is valid only during the call. Text
        /// drawn with a shadow is recorded twice.
        /// </summary>
        public void DrawLine(ReadOnlySpan<char> line, float x, float y, int size, bool bold, Color32 colour) => Lines.Add((line.ToString(), size, bold));
        /// <summary>
        /// Joined with line breaks, so a search for a phrase can match only within one drawn line.
        /// </summary>
        public string All => string.Join("\n", Lines.Select(l => l.Text));
    }

    private sealed class Rig : IDisposable
    {
        public readonly RangeTestScene R;
        public readonly RecordingFont Font = new();
        public readonly LevelManager Lm;

        /// <summary>
        /// The defaults give a scale of 1.2 for 720 pixels of height, on which the density table
        /// below relies.
        /// </summary>
        public Rig(int sets = 2, int width = 1280, int height = 720, float dpi = 96f, Action<LevelManager>? configure = null, string lang = "")
        {
            R = new RangeTestScene(width, height, dpi);
            ImmediateGui.Font = Font;
            // Written before the controller exists, as the controller reads the language when it
            // starts.
            Preferences.SetString(LevelManager.KeyLang, lang);
            var gui = new SceneObject("gui");
            var cam = gui.AddComponent<Camera>();
            cam.ClearFlags = ClearFlags.Nothing;
            cam.Depth = 100;
            gui.AddComponent<ImmediateGuiPass>();
            new SceneObject("info").AddComponent<TargertInfo>();
            var templates = new SceneTemplate?[sets];
            for (var i = 0; i < sets; i++) templates[i] = new SceneTemplate("set " + (i + 1), root => root.AddComponent<DestroyPrefab>());
            var player = new SceneTemplate("player", root =>
            {
                root.AddComponent<DestroyPrefab>();
                root.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseX;
                root.AddComponent<Camera>().Depth = 1;
            });
            Lm = new SceneObject("range").AddComponent<LevelManager>(lm =>
            {
                lm.Target = templates;
                // One allotment for each set keeps the table as long as the templates; a shorter
                // one would log a scene error.
                lm.TarHitCouter = [.. Enumerable.Repeat(5, sets)];
                lm.FPCweapon = player;
                (lm.info_index1, lm.info_index2, lm.info_index3, lm.info_index4) = (4, 5, 6, 7);
                // Runs last, so a test's own values win over the ones set above.
                configure?.Invoke(lm);
            });
            Frames(2);
        }

        public void Frames(int n, float delta = 0.02f)
        {
            for (var i = 0; i < n; i++)
            {
                // Without this, texts of earlier frames would satisfy Contains and spoil the
                // counts.
                Font.Lines.Clear();
                R.Frames(1, delta);
            }
        }

        public void RunUntil(Func<bool> done, int most = 500)
        {
            for (var i = 0; i < most && !done(); i++) Frames(1);
            Assert.True(done(), "the state was not reached");
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// The size is 26 times the height divided by 600 as a whole number: 1199 still gives 1 x 26,
    /// and 599 gives 0.
    /// </summary>
    public static TheoryData<int, int> Heights => new()
    {
        // screen height; the size of the start buttons' and the display numbers' texts
        { 599, 0 },
        { 600, 26 },
        { 1199, 26 },
        { 1200, 52 },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void TheButtonsAndDisplayNumbersAreTwentySixForEachWholeSixHundredPixelsOfHeight(int height, int size)
    {
        using var rig = new Rig(height: height, width: height * 16 / 9);
        Assert.Equal(size, rig.Lm.ButtonText1.FontSize);
        // A size of 0 stands for the GUI's default, so on the smallest screen the font is asked
        // for DefaultFontSize.
        Assert.Contains(rig.Font.Lines, l => l.Text == "START" && l.Size == (size == 0 ? ImmediateGui.DefaultFontSize : size));
        rig.Lm.PressStart(1);
        rig.RunUntil(() => LevelManager.actionCounter == 1);
        Assert.Equal(size, rig.Lm.tabloGameInfo.FontSize);
    }

    [Fact]
    public void TheMenuShowsItsTextsInEnglish()
    {
        using var rig = new Rig(configure: lm => { lm.achivPoint1 = 120; lm.bestFRscore2 = 33; lm.bestFRscore4 = 4; lm.gunName = "Test gun"; });
        var all = rig.Font.All;
        Assert.Contains(" Hit every target 10 times. You have to get ", all);
        Assert.Contains(" Earn 120 points for achievement", all);
        Assert.Contains("BACK TO DISASSEMBLY", all);
        Assert.Contains("TOUCHPAD SENSITIVITY", all);
        Assert.Contains("  DURING AIMING", all);
        // The total adds the bests of the rows: 33 from the second and 4 from the fourth.
        Assert.Contains("TOTAL:37", all);
        Assert.Contains("Test gun", all);
        // Rows 3 and 4 have no exercise: their best lines, in their two forms.
        Assert.Contains(" Best Score: 0", all);
        Assert.Contains(" Best Score: 4", all);
        // One button for each of the two sets; the rows without a set draw none.
        Assert.Equal(2, rig.Font.Lines.Count(l => l.Text == "START"));
        // The weapon's name is bold, front and shadow.
        Assert.Equal(2, rig.Font.Lines.Count(l => l.Text == "Test gun" && l.Bold));
    }

    [Fact]
    public void TheMenuShowsItsTextsInRussianAsTheyStandLatinLettersIncluded()
    {
        using var rig = new Rig(lang: "ru", configure: lm => { lm.bestFRscore3 = 9; lm.bestFRscore4 = 11; });
        var all = rig.Font.All;
        Assert.Contains("ВЫЙТИ ИЗ ТИРА", all);
        Assert.Contains("ЧУВСТВИТЕЛЬНОСТЬ", all);
        Assert.Contains("   ТАЧПАДА ПРИ", all);
        Assert.Contains(" 100 очков  для ачивмента", all);
        Assert.Contains(" Лучший результат: 9", all);
        // Unlike row 3, row 4 has no space after the colon in Russian, and the test keeps the two
        // forms apart.
        Assert.Contains(" Лучший результат:11", all);
        // Entry 24 (row 1 shows entry 4 + 20): its first word has a Latin o and e among the Cyrillic letters.
        var line = Assert.Single(rig.Font.Lines, l => l.Text.StartsWith(" П", StringComparison.Ordinal) && l.Text.Contains("10 раз", StringComparison.Ordinal)).Text;
        Assert.Equal(" Пoразитe каждую цель 10 раз. Получите", line);
        // Compared with Latin letters, so retyping the word entirely in Cyrillic fails here
        // although it looks the same.
        Assert.Equal('o', line[2]);
        Assert.Equal('e', line[8]);
    }

    [Fact]
    public void AThirdStartLeavesTheRowItsBestLineOnly()
    {
        // With a single set no other row can draw a START, so its absence below is about row 1.
        using var rig = new Rig(sets: 1, configure: lm => lm.bestFRscore1 = 12);
        for (var run = 0; run < 3; run++)
        {
            Assert.True(rig.Lm.PressStart(1));
            rig.Frames(2);
            Mlook.get_btn_state(Mlook.BTN.MENU);
            // Puts the range back at its menu by hand, without playing the run; the start has been
            // counted by then.
            LevelManager.actionCounter = 0;
            rig.Frames(2);
        }
        var all = rig.Font.All;
        Assert.DoesNotContain("START", all);
        Assert.DoesNotContain("Hit every target 10 times", all);
        Assert.Contains(" Best Score: 12", all);
    }

    [Fact]
    public void MovingASliderWritesThePreferenceInTheSamePass()
    {
        using var rig = new Rig();
        var slider = rig.Lm.SensitivitySliderRect;
        var y = slider.Y + 5;
        // A press on the last pixel of the track sets the slider to its maximum of 10, and the
        // value is stored in that same frame.
        rig.R.Frame(0.02f, rig.R.At(0, TouchPhase.Began, slider.X + slider.Width - 1, y));
        Assert.Equal(10f, Preferences.GetFloat(LevelManager.KeyMouseSens), 3);
        Assert.Equal(10f, LevelManager.mouseSens, 3);
        rig.R.Frame(0.02f, rig.R.At(0, TouchPhase.Moved, slider.X, y));
        Assert.Equal(0f, Preferences.GetFloat(LevelManager.KeyMouseSens), 3);
        // The second slider was not touched, but its value is stored along with the first, so the
        // preferences hold a whole pair.
        Assert.Equal(3f, Preferences.GetFloat(LevelManager.KeyMouseSens2), 3);
    }

    /// <summary>
    /// Five millimetres at 96 dpi are 18.9 pixels, about a third of 57.6. At 292 dpi they are 57.5,
    /// still just under; at 293 they are 57.7, so the display keeps its full size from there on.
    /// </summary>
    public static TheoryData<float, float> Densities => new()
    {
        // dots per inch; the display's unit as a share of pH (720 pixels: pH 1.2, 48 units 57.6 pixels)
        { 96f, 96f * 5f / 25.4f / 57.6f },
        { 292f, 292f * 5f / 25.4f / 57.6f },
        { 293f, 1f },
        { 600f, 1f },
    };

    [Theory]
    [MemberData(nameof(Densities))]
    public void TheDisplayShrinksSoAPanelIsAtMostFiveMillimetresTall(float dpi, float share)
    {
        using var rig = new Rig(dpi: dpi);
        new SceneObject("pad user").AddComponent<Mlook>();
        rig.Frames(1);
        Assert.Equal(share * rig.Lm.pH, rig.Lm.DisplayUnit, 3);
    }

    [Fact]
    public void ATapClosesTheHelpButNotWithinAQuarterOfASecondAndThePicturesLoadOnce()
    {
        using var rig = new Rig();
        rig.Lm.PressStart(1);
        rig.RunUntil(() => LevelManager.actionCounter == 1);
        Input.PressKey(Key.P);
        // Frames of 0.05 s make the quarter second easy to count from this one, in which the help
        // opens.
        rig.Frames(1, 0.05f);
        Assert.True(rig.Lm.pause);
        Assert.Contains("CONTROLS", rig.Font.All);
        Assert.Contains("Touch Pad", rig.Font.All);
        // A tap 0.1 s later is too soon.
        rig.R.Frame(0.05f, rig.R.At(0, TouchPhase.Began, 300, 300));
        rig.R.Frame(0.05f, rig.R.At(0, TouchPhase.Ended, 300, 300));
        Assert.True(rig.Lm.pause);
        rig.Frames(3, 0.05f);
        // The first tap came 0.05 s after the opening. With its release and three idle frames this
        // one comes at 0.3 s, past the quarter second, and closes the help on touch without
        // waiting for the release.
        rig.R.Frame(0.05f, rig.R.At(0, TouchPhase.Began, 300, 300));
        Assert.False(rig.Lm.pause);
        rig.R.Frame(0.05f, rig.R.At(0, TouchPhase.Ended, 300, 300));
        // The exercise went on under the help.
        Assert.Equal(1f, Time.TimeScale);
        // Thirty more passes, with the help shown in some of them, look no picture up again.
        var lookups = ResourceTextures.Lookups;
        rig.Frames(15);
        Input.PressKey(Key.P);
        rig.Frames(15);
        Assert.True(rig.Lm.pause);
        Assert.Equal(lookups, ResourceTextures.Lookups);
        Assert.Equal(LevelManager.HelpPictureNames.Length, rig.Lm.HelpPictures!.Count);
        Assert.All(rig.Lm.HelpPictures!, Assert.NotNull);
    }

    [Fact]
    public void TheModeButtonTogglesTheFireModeOfAWeaponWithASelector()
    {
        using var rig = new Rig(configure: lm => lm.weaponK = 1);
        rig.Lm.PressStart(1);
        rig.RunUntil(() => LevelManager.actionCounter == 1);
        // Half a second here lets the first press through at once, since presses have to be
        // spaced.
        rig.Lm.buttonDelley = 0.5f;
        Assert.Equal(1, LevelManager.fireTip);
        Input.PressKey(Key.X);
        rig.Frames(2);
        Assert.Equal(2, LevelManager.fireTip);
        // Spaced presses only: right after a toggle another press does nothing.
        Input.PressKey(Key.X);
        rig.Frames(1, 0.01f);
        Assert.Equal(2, LevelManager.fireTip);
    }

    [Fact]
    public void TheDisplayShowsCartridgesScoreLastHitAndClockAndTheBonusWhileItIsAdded()
    {
        using var rig = new Rig();
        rig.Lm.PressStart(1);
        rig.RunUntil(() => LevelManager.actionCounter == 1);
        (LevelManager.caseCount, LevelManager.playerFRscore, LevelManager.hitPoint, LevelManager.caseLeft) = (6, 45, 10, 17);
        // Below ten seconds the clock needs no carry, so one frame is enough to show it. The other
        // values all differ, so each text can be traced to its own field.
        T_SET_MANAGER.timeLeft = 7f;
        rig.Frames(1);
        var texts = rig.Font.Lines.Select(l => l.Text).ToList();
        Assert.Contains("6", texts);
        Assert.Contains("45", texts);
        Assert.Contains("10", texts);
        Assert.Contains("17", texts);
        Assert.Contains("00:07", texts);
        // In this state of the sequencer the display adds the bonus line. The 14.5 appears as 14,
        // without its fraction, and the line is drawn twice.
        T_SET_MANAGER.actionCounter = 11;
        T_SET_MANAGER.timeItog = 14.5f;
        rig.Frames(1);
        Assert.Equal(2, rig.Font.Lines.Count(l => l.Text == "TIME BONUS: 14"));
    }
}

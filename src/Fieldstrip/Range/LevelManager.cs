using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The shooting range's controller: the range state (menu, loading or finishing, running), the start of
/// an exercise (its target set and the first-person player placed, the cartridges allotted 2 s later),
/// the exercise clock, the end when the cartridges are spent, the best result and the achievement of
/// each exercise, and the preferences written when the user leaves. The other range components talk to
/// it through its static fields. It neither opens nor closes scenes: a host does, after
/// "unload_shooting_range" is written.
/// </summary>
public partial class LevelManager : Component
{
    public const string KeyLang = "lang";
    public const string KeyVersion = "shooting_version";
    public const string KeyMusic = "shooting_music";
    public const string KeySound = "shooting_sound";
    public const string KeyMouseSens = "mouseSens _shooting_range";
    public const string KeyMouseSens2 = "mouseSens2 _shooting_range";
    public const string KeyAchievements = "shooting_range_achievements";
    public const string KeyUnload = "unload_shooting_range";
    public const string KeyScore = "score";

    /// <summary>Where the first-person player is placed.</summary>
    public static readonly Vector3 PlayerPosition = new(0f, 1.09f, -5.4f);

    // ---- the range state, shared by every range component and kept for the process ----

    /// <summary>0 menu, 10 an exercise is being loaded or is finishing, 1 an exercise is running.</summary>
    public static int actionCounter;
    /// <summary>The points of the last shot's hit.</summary>
    public static int hitPoint;
    /// <summary>Cartridges in the weapon (the weapon copies its count here every frame).</summary>
    public static int caseCount;
    /// <summary>Fire mode: 1 single shots, 2 automatic.</summary>
    public static int fireTip = 1;
    /// <summary>Touch-pad sensitivity outside aiming and while aiming.</summary>
    public static float mouseSens, mouseSens2;
    /// <summary>Vertical look factor handed to the look controller.</summary>
    public static float invFlag = 1f;
    /// <summary>The score of the exercise being run.</summary>
    public static int playerFRscore;
    /// <summary>Cartridges left in the exercise being run; it ends at 0 or below.</summary>
    public static int caseLeft;

    // ---- set by the scene ----

    public Camera? cameraMain;
    /// <summary>Music.</summary>
    public AudioSource? dinamic;
    /// <summary>Effects.</summary>
    public AudioSource? dinamic2;
    public AudioListener? Listn;
    /// <summary>The best score of each exercise since the range scene was loaded.</summary>
    public int bestFRscore1, bestFRscore2, bestFRscore3, bestFRscore4;
    /// <summary>How many times each exercise was started since then (three starts each).</summary>
    public int endExirsist1, endExirsist2, endExirsist3, endExirsist4;
    /// <summary>A free-running 0 to 1 s clock that spaces button presses.</summary>
    public float buttonDelley;
    public AudioClip? finishSiren;
    /// <summary>One target set per exercise; entry k is exercise k + 1, the first four are offered.</summary>
    public SceneTemplate?[] Target = new SceneTemplate?[1];
    /// <summary>The cartridges of each exercise, same index as <see cref="Target"/>.</summary>
    public int[] TarHitCouter = new int[1];
    public int targetIndex;
    public int achivPoint1 = 100, achivPoint2 = 100, achivPoint3 = 100, achivPoint4 = 100;
    public int achivFlag1, achivFlag2, achivFlag3, achivFlag4;
    public Material? localSkybox, savedSkybox;
    /// <summary>The first-person player with its weapon, cameras and controls.</summary>
    public SceneTemplate? FPCweapon;
    /// <summary>1 when the weapon has a fire-mode selector.</summary>
    public int weaponK;
    /// <summary>The digits of the exercise clock.</summary>
    public int sec_1, sec_10, min_1, min_10;
    public bool pause;
    public float g_pause_time;
    /// <summary>The language preference: "ru" selects the Russian texts.</summary>
    public string langvage = "";
    public int info_index1, info_index2 = 1, info_index3 = 2, info_index4 = 3;
    /// <summary>The weapon's name shown in the menu.</summary>
    public string gunName = "9 mm service pistol";
    /// <summary>Screen height / 600: the menu's unit.</summary>
    public float pH = Screen.Height / 600f;
    /// <summary>Set when the user leaves the range; from then on nothing is drawn.</summary>
    public bool is_unloaded;

    /// <summary>The achievements text, four numbers joined by ",".</summary>
    public string AchievementsText
        => string.Join(",", achivFlag1.ToString(CultureInfo.InvariantCulture), achivFlag2.ToString(CultureInfo.InvariantCulture),
            achivFlag3.ToString(CultureInfo.InvariantCulture), achivFlag4.ToString(CultureInfo.InvariantCulture));

    public int BestTotal => bestFRscore1 + bestFRscore2 + bestFRscore3 + bestFRscore4;

    /// <summary>How many exercises the menu offers: one per target set, at most four.</summary>
    public int ExerciseCount => Math.Min(4, Target.Length);

    protected override void OnWake()
    {
        if (Listn is not null) Listn.Enabled = false;
        mouseSens = Preferences.GetFloat(KeyMouseSens);
        mouseSens2 = Preferences.GetFloat(KeyMouseSens2);
        if (mouseSens == 0f || mouseSens2 == 0f)
        {
            mouseSens = 5f;
            mouseSens2 = 3f;
        }
        BuildTextStyles();
    }

    protected override void OnStart()
    {
        hitPoint = 0;
        playerFRscore = 0;
        if (cameraMain is not null) cameraMain.Enabled = true;
        if (Listn is not null) Listn.Enabled = true;
        langvage = Preferences.GetString(KeyLang);
        savedSkybox = RenderSettings.Skybox;
        RenderSettings.Skybox = localSkybox;
        if (Preferences.GetString(KeyVersion).Length > 0)
        {
            if (dinamic is not null) dinamic.Volume = Preferences.GetFloat(KeyMusic);
            if (dinamic2 is not null) dinamic2.Volume = Preferences.GetFloat(KeySound);
        }
        if (TarHitCouter.Length < Target.Length)
            Log.Error($"Shooting range scene: {Target.Length} target sets but {TarHitCouter.Length} cartridge allotments (TarHitCouter); an exercise without one gets no cartridges and ends at once");
    }

    protected override void OnUpdate()
    {
        buttonDelley += Time.Delta;
        if (buttonDelley > 1f) buttonDelley = 0f;
        Timer();
        if (actionCounter == 1 && caseLeft <= 0)
        {
            hitPoint = 0;
            dinamic2?.PlayOneShot(finishSiren);
            actionCounter = 10;
            this.Invoke(nameof(Return2menu), 5f);
        }
        if (actionCounter == 1 && Mlook.get_btn_state(Mlook.BTN.MENU) == TOUCH_BTN_STATE.PRESS)
        {
            if (Listn is not null) Listn.Enabled = true;
            if (cameraMain is not null) cameraMain.Enabled = true;
            SetSource(dinamic, true);
            actionCounter = 0;
            hitPoint = 0;
            caseCount = 0;
            caseLeft = 0;
            buttonDelley = 0f;
            sec_1 = sec_10 = min_1 = min_10 = 0;
        }
        if (BackKeyHeld && actionCounter == 0 && buttonDelley > 0.2f) UnloadRange();
    }

    /// <summary>The device's back key is the escape key; a press that began and ended between two frames counts too.</summary>
    private static bool BackKeyHeld => Input.GetKey(Key.Escape) || Input.GetKeyDown(Key.Escape);

    /// <summary>The clock digits from the sequencer's clock as mm:ss, one carry a frame, wrapping after 59:59.</summary>
    public void Timer()
    {
        var s = (int)Math.Clamp(Math.Round((double)T_SET_MANAGER.timeLeft, MidpointRounding.ToEven), int.MinValue / 2, int.MaxValue / 2);
        sec_1 = s - 10 * sec_10 - 60 * min_1 - 600 * min_10;
        if (sec_1 < 10) return;
        sec_1 = 0;
        sec_10++;
        if (sec_10 < 6) return;
        sec_10 = 0;
        min_1++;
        if (min_1 < 10) return;
        min_1 = 0;
        min_10++;
        if (min_10 >= 6) min_10 = 0;
    }

    /// <summary>The clock as the display shows it ("01:07"); each text is made once.</summary>
    public string ClockText
    {
        get
        {
            if ((uint)min_10 > 9 || (uint)min_1 > 9 || (uint)sec_10 > 9 || (uint)sec_1 > 9)
                return string.Concat(Digit(min_10), Digit(min_1), ":", Digit(sec_10), Digit(sec_1));
            var key = ((min_10 * 10 + min_1) * 10 + sec_10) * 10 + sec_1;
            return s_clockTexts[key] ??= string.Concat(Digit(min_10), Digit(min_1), ":", Digit(sec_10), Digit(sec_1));
        }
    }

    private static readonly string?[] s_clockTexts = new string?[10000];

    /// <summary>The clock written into <paramref name="buffer"/> (at least five characters) as the display shows it.</summary>
    public ReadOnlySpan<char> WriteClock(Span<char> buffer)
    {
        if ((uint)min_10 > 9 || (uint)min_1 > 9 || (uint)sec_10 > 9 || (uint)sec_1 > 9 || buffer.Length < 5) return ClockText;
        buffer[0] = (char)('0' + min_10);
        buffer[1] = (char)('0' + min_1);
        buffer[2] = ':';
        buffer[3] = (char)('0' + sec_10);
        buffer[4] = (char)('0' + sec_1);
        return buffer[..5];
    }

    private static string Digit(int d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether row <paramref name="k"/> (1 to 4) offers its start button: its exercise exists and was started at most twice.</summary>
    public bool IsOffered(int k) => k >= 1 && k <= ExerciseCount && StartsOf(k) <= 2;

    /// <summary>The start button of row <paramref name="k"/>: the start steps, when the row offers it.</summary>
    public bool PressStart(int k)
    {
        if (!IsOffered(k) || actionCounter != 0) return false;
        targetIndex = k - 1;
        SetStarts(k, StartsOf(k) + 1);
        fireTip = 1;
        actionCounter = 10;
        LoadTarget();
        return true;
    }

    /// <summary>Starts the exercise <see cref="targetIndex"/>: the target set and the player placed, the cartridges 2 s later.</summary>
    public void LoadTarget()
    {
        sec_1 = sec_10 = min_1 = min_10 = 0;
        playerFRscore = 0;
        T_SET_MANAGER.actionCounter = 0;
        if (Listn is not null) Listn.Enabled = false;
        if (cameraMain is not null) cameraMain.Enabled = false;
        SetSource(dinamic, false);
        if (targetIndex >= 0 && targetIndex < Target.Length) Target[targetIndex]?.Instantiate(Transform.Position, Transform.Rotation);
        var player = FPCweapon?.Instantiate(PlayerPosition, Transform.Rotation);
        if (player is not null) player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        this.Invoke(nameof(StartExercise), 2f);
    }

    /// <summary>The second half of the start: the start signal, the cartridges allotted, the exercise running.</summary>
    public void StartExercise()
    {
        if (Listn is not null) Listn.Enabled = false;
        dinamic2?.PlayOneShot(finishSiren);
        if (targetIndex >= 0 && targetIndex < TarHitCouter.Length) caseLeft = TarHitCouter[targetIndex];
        else
        {
            Log.Warning($"Shooting range: exercise {targetIndex + 1} has no cartridge allotment; it ends at once");
            caseLeft = 0;
        }
        actionCounter = 1;
    }

    /// <summary>Closes a finished exercise: its result kept, back to the menu.</summary>
    public void Return2menu()
    {
        if (cameraMain is not null) cameraMain.Enabled = true;
        SetSource(dinamic, true);
        AchivmentControl();
        actionCounter = 0;
        T_SET_MANAGER.actionCounter = 0;
        T_SET_MANAGER.timeLeft = 0f;
        sec_1 = sec_10 = min_1 = min_10 = 0;
        caseCount = 0;
        if (Listn is not null) Listn.Enabled = true;
    }

    /// <summary>Folds the exercise's score into its best result (only ever raised) and its achievement.</summary>
    public void AchivmentControl()
    {
        var k = targetIndex + 1;
        if (k < 1 || k > 4) return;
        if (playerFRscore >= BestOf(k)) SetBest(k, playerFRscore);
        if (BestOf(k) >= GoalOf(k)) SetFlag(k, 1);
    }

    /// <summary>Leaves the range: the preferences written, the sky put back; nothing is drawn from then on.</summary>
    public void UnloadRange()
    {
        is_unloaded = true;
        Preferences.SetString(KeyAchievements, AchievementsText);
        Preferences.SetInt(KeyUnload, 1);
        Preferences.SetFloat(KeyMouseSens, mouseSens);
        Preferences.SetFloat(KeyMouseSens2, mouseSens2);
        Preferences.SetInt(KeyScore, BestTotal);
        RenderSettings.Skybox = savedSkybox;
    }

    private static void SetSource(AudioSource? source, bool on)
    {
        if (source is null) return;
        source.Enabled = on;
        if (!on) source.Stop();
        else if (source.Loop && source.Clip is not null && !source.IsPlaying) source.Play();
    }

    // ---- the four rows' numbered fields ----

    public int BestOf(int k) => k switch { 1 => bestFRscore1, 2 => bestFRscore2, 3 => bestFRscore3, 4 => bestFRscore4, _ => 0 };
    public int StartsOf(int k) => k switch { 1 => endExirsist1, 2 => endExirsist2, 3 => endExirsist3, 4 => endExirsist4, _ => 0 };
    public int GoalOf(int k) => k switch { 1 => achivPoint1, 2 => achivPoint2, 3 => achivPoint3, 4 => achivPoint4, _ => 0 };
    public int FlagOf(int k) => k switch { 1 => achivFlag1, 2 => achivFlag2, 3 => achivFlag3, 4 => achivFlag4, _ => 0 };

    private void SetBest(int k, int v) { switch (k) { case 1: bestFRscore1 = v; break; case 2: bestFRscore2 = v; break; case 3: bestFRscore3 = v; break; case 4: bestFRscore4 = v; break; } }
    private void SetStarts(int k, int v) { switch (k) { case 1: endExirsist1 = v; break; case 2: endExirsist2 = v; break; case 3: endExirsist3 = v; break; case 4: endExirsist4 = v; break; } }
    private void SetFlag(int k, int v) { switch (k) { case 1: achivFlag1 = v; break; case 2: achivFlag2 = v; break; case 3: achivFlag3 = v; break; case 4: achivFlag4 = v; break; } }

    public static void ResetForTests()
    {
        actionCounter = hitPoint = caseCount = playerFRscore = caseLeft = 0;
        fireTip = 1;
        mouseSens = mouseSens2 = 0f;
        invFlag = 1f;
    }
}

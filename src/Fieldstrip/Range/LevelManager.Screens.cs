using Fieldstrip.Engine;

namespace Fieldstrip.Range;

// The range controller's GUI pass: the range menu while no exercise runs, the exercise display while one
// loads, runs or finishes, and the controls help over it. Rectangles are laid out for a screen 600 units
// tall (pH pixels a unit) from the top left; the display's panels shrink on dense screens so a 48-unit
// panel is at most 5 mm tall.
public partial class LevelManager : IImmediateGui
{
    // ---- scene textures ----

    /// <summary>The band behind each exercise row (three slices).</summary>
    public Texture? menuTexture1;
    /// <summary>The square in the top right corner of the menu.</summary>
    public Texture? menuTexture2;
    /// <summary>The panel under that square; the dimmer and panel of the controls help.</summary>
    public Texture? menuTexture4;
    /// <summary>The menu's background.</summary>
    public Texture? menuTexture5;
    /// <summary>The bands along the top and bottom edges of the menu.</summary>
    public Texture? menuTexture6;
    /// <summary>An exercise row's achievement badge.</summary>
    public Texture? menuTexture7;
    /// <summary>The start button's background; the header of the controls help.</summary>
    public Texture? menuTexture9;
    /// <summary>The start button's background under the pointer.</summary>
    public Texture? menuTexture10;
    /// <summary>The exit button.</summary>
    public Texture? menuTexture11;
    /// <summary>The three panels at the top of the exercise display, and the two at its bottom (slices of one picture each).</summary>
    public Texture? iconTexture1, iconTexture2;
    /// <summary>The fire-mode indicator for single and automatic fire.</summary>
    public Texture? semiTexture, autoTexture;

    // ---- text styles, built when the controller wakes ----

    public GuiStyle tabloGameInfo = new(), tabloGameInfo2 = new(), menuInfo1 = new(), menuInfo2 = new(), menuInfo3 = new(),
        menuInfo4 = new(), menuInfo5 = new(), ButtonText1 = new(), ButtonText2 = new();
    private readonly GuiStyle _slider = new(), _thumb = new();

    /// <summary>The yellow of the totals, the sensitivity labels and the best lines; of the start buttons' text.</summary>
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The help pictures, in the order the help lists them.</summary>
    public static readonly string[] HelpPictureNames =
    [
        "mobile/breath_btn", "mobile/fire_btn", "mobile/menu_btn", "mobile/mode_btn", "mobile/reload_btn", "mobile/zoom_btn", "mobile/pause", "mobile/pad_icon",
    ];

    private static readonly float[] s_rowTops = [72f, 184f, 296f, 408f];
    private static readonly float[] s_badgeTops = [103f, 215f, 328f, 440f];
    private static readonly float[] s_descriptionTops = [84f, 196f, 308f, 420f];
    private static readonly float[] s_goalTops = [139f, 251f, 363f, 475f];
    private static readonly float[] s_startTops = [127f, 240f, 351f, 464f];
    private static readonly float[] s_helpPictureTops = [70f, 132f, 194f, 256f, 318f, 380f, 442f, 510f];
    private static readonly float[] s_helpTextTops = [86f, 148f, 210f, 272f, 334f, 396f, 458f, 528f];

    private Texture?[]? _helpPictures;

    /// <summary>The help pictures, loaded by name the first time the help could be shown and kept.</summary>
    public IReadOnlyList<Texture?>? HelpPictures => _helpPictures;

    private static int Nearest(float x) => (int)Math.Round(x, MidpointRounding.ToEven);

    /// <summary>The size of the start buttons' and the display numbers' texts: 26 for each whole unit of 600 pixels of height (0, the default size, below 600).</summary>
    public static int WholeUnitSize(float pH) => (int)pH * 26;

    private void BuildTextStyles()
    {
        tabloGameInfo = new GuiStyle { FontSize = Nearest(40f * pH), Alignment = TextAnchor.MiddleCenter, Normal = { TextColor = Color.White } };
        tabloGameInfo2 = new GuiStyle { FontSize = Nearest(20f * pH), Alignment = TextAnchor.MiddleCenter, Normal = { TextColor = Yellow } };
        menuInfo1 = new GuiStyle { FontSize = Nearest(32f * pH), FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleLeft, Normal = { TextColor = Color.White } };
        menuInfo2 = new GuiStyle(menuInfo1) { Normal = { TextColor = Color.Black } };
        menuInfo3 = new GuiStyle { FontSize = Nearest(24f * pH), FontStyle = FontStyle.Bold, Alignment = TextAnchor.MiddleLeft, Normal = { TextColor = Color.White } };
        menuInfo4 = new GuiStyle(menuInfo3) { Normal = { TextColor = Color.Black } };
        menuInfo5 = new GuiStyle { FontSize = Nearest(18f * pH), Alignment = TextAnchor.UpperLeft, Normal = { TextColor = Color.White } };
        ButtonText1 = new GuiStyle
        {
            Alignment = TextAnchor.MiddleCenter,
            Normal = { TextColor = Yellow, Background = menuTexture9 },
            Hover = { TextColor = Color.White, Background = menuTexture10 },
        };
        ButtonText2 = new GuiStyle { Alignment = TextAnchor.MiddleCenter, Normal = { Background = menuTexture11 } };
    }

    /// <summary>A rectangle in menu units (pH pixels each) from the top left.</summary>
    private Rect U(float x, float y, float w, float h) => new(x * pH, y * pH, w * pH, h * pH);

    private static float W => ImmediateGui.Width;
    private static float H => ImmediateGui.Height;

    /// <summary>The start button of row k (1 to 4), in pixels from the top left.</summary>
    public Rect StartButtonRect(int k) => new(W - 384f * pH, s_startTops[k - 1] * pH, 92f * pH, 40f * pH);

    /// <summary>The exit button, in pixels from the top left.</summary>
    public Rect ExitButtonRect => new(3f * pH, H - 47f * pH, 46f * pH, 46f * pH);

    /// <summary>The two sensitivity sliders, in pixels from the top left.</summary>
    public Rect SensitivitySliderRect => new(W - 220f * pH, 340f * pH, 186f * pH, 48f * pH);
    public Rect AimingSensitivitySliderRect => new(W - 220f * pH, 455f * pH, 186f * pH, 36f * pH);

    /// <summary>The description a row shows (the Russian one with "ru").</summary>
    public string DescriptionOf(int k)
    {
        var index = k switch { 1 => info_index1, 2 => info_index2, 3 => info_index3, _ => info_index4 } + (langvage == "ru" ? TargertInfo.RussianOffset : 0);
        return index >= 0 && index < TargertInfo.buttonInfo.Length ? TargertInfo.buttonInfo[index] : "";
    }

    /// <summary>One GUI pass: nothing once unloaded; the menu in state 0; the exercise display while an exercise loads, runs or finishes.</summary>
    public void OnGui()
    {
        if (is_unloaded) return;
        if (actionCounter == 0) DrawMenu();
        if (actionCounter < 1) return;
        DrawExerciseDisplay();
    }

    private void DrawMenu()
    {
        var t = RangeTexts.For(langvage);
        float w = W, h = H;
        ImmediateGui.DrawTexture(new Rect(0, 0, w, h), menuTexture5);
        ImmediateGui.DrawTexture(new Rect(0, 0, w, 50f * pH), menuTexture6);
        ImmediateGui.DrawTexture(new Rect(0, h - 50f * pH, w, 50f * pH), menuTexture6);
        ImmediateGui.DrawTexture(new Rect(w - 256f * pH, 0, 256f * pH, 256f * pH), menuTexture2);
        ImmediateGui.DrawTexture(new Rect(w - 256f * pH, 256f * pH, 256f * pH, 344f * pH), menuTexture4);

        for (var k = 1; k <= 4; k++)
        {
            var y = s_rowTops[k - 1] * pH;
            ImmediateGui.DrawTextureWithTexCoords(new Rect(200f * pH, y, w - 578f * pH, 98f * pH), menuTexture1, new Rect(0.003f, 0.007f, 0.5f, 0.382f));
            ImmediateGui.DrawTextureWithTexCoords(new Rect(38f * pH, y, 256f * pH, 98f * pH), menuTexture1, new Rect(0.003f, 0.6091f, 0.992f, 0.382f));
            ImmediateGui.DrawTextureWithTexCoords(new Rect(w - 545f * pH, y, 256f * pH, 98f * pH), menuTexture1, new Rect(0.003f, 0.007f, 0.992f, 0.382f));
            if (FlagOf(k) == 1) ImmediateGui.DrawTexture(U(74f, s_badgeTops[k - 1], 32f, 32f), menuTexture7);
        }
        for (var k = 1; k <= 4; k++)
        {
            if (!IsOffered(k)) continue;
            ImmediateGui.Label(U(140f, s_descriptionTops[k - 1], 400f, 70f), DescriptionOf(k), menuInfo5);
            ImmediateGui.Label(U(140f, s_goalTops[k - 1], 400f, 20f), RangeTexts.Joined(t.GoalLead, GoalOf(k), t.GoalTail), menuInfo5);
        }

        ImmediateGui.Label(new Rect(61f * pH, h - 48f * pH, 500f * pH, 50f * pH), t.Exit, menuInfo4);
        ImmediateGui.Label(new Rect(60f * pH, h - 49f * pH, 500f * pH, 50f * pH), t.Exit, menuInfo3);
        if (langvage == "ru")
        {
            ImmediateGui.Label(new Rect(w - 208f * pH, 275f * pH, 160f * pH, 50f * pH), t.Sensitivity, tabloGameInfo2);
            ImmediateGui.Label(new Rect(w - 208f * pH, 366f * pH, 160f * pH, 75f * pH), t.AimingSensitivity, tabloGameInfo2);
        }
        else
        {
            ImmediateGui.Label(new Rect(w - 258f * pH, 285f * pH, 260f * pH, 25f * pH), t.Sensitivity, tabloGameInfo2);
            ImmediateGui.Label(new Rect(w - 258f * pH, 378f * pH, 260f * pH, 50f * pH), t.AimingSensitivity, tabloGameInfo2);
        }
        ImmediateGui.Label(new Rect(w - 258f * pH, 54f * pH, 260f * pH, 25f * pH), RangeTexts.Joined(t.Total, BestTotal), tabloGameInfo2);
        ImmediateGui.Label(U(11f, 1f, 500f, 50f), gunName, menuInfo2);
        ImmediateGui.Label(U(10f, 0f, 500f, 50f), gunName, menuInfo1);
        ImmediateGui.Label(new Rect(w - 215f * pH, 6f * pH, 90f * pH, 23f * pH), RangeTexts.Number(bestFRscore1), menuInfo5);
        ImmediateGui.Label(new Rect(w - 96f * pH, 6f * pH, 90f * pH, 23f * pH), RangeTexts.Number(bestFRscore2), menuInfo5);
        ImmediateGui.Label(new Rect(w - 215f * pH, 28f * pH, 90f * pH, 23f * pH), RangeTexts.Number(bestFRscore3), menuInfo5);
        ImmediateGui.Label(new Rect(w - 96f * pH, 28f * pH, 90f * pH, 23f * pH), RangeTexts.Number(bestFRscore4), menuInfo5);

        _slider.FixedHeight = 24f * pH;
        _thumb.FixedWidth = _thumb.FixedHeight = 24f * pH;
        mouseSens = ImmediateGui.HorizontalSlider(SensitivitySliderRect, mouseSens, 0f, 10f, _slider, _thumb);
        mouseSens2 = ImmediateGui.HorizontalSlider(AimingSensitivitySliderRect, mouseSens2, 0f, 6f, _slider, _thumb);
        // Both sensitivities go to the preferences and come back from them in every menu pass.
        Preferences.SetFloat(KeyMouseSens, mouseSens);
        Preferences.SetFloat(KeyMouseSens2, mouseSens2);
        mouseSens = Preferences.GetFloat(KeyMouseSens);
        mouseSens2 = Preferences.GetFloat(KeyMouseSens2);

        if (ImmediateGui.Button(ExitButtonRect, t.ExitButton, ButtonText2)) UnloadRange();
        ButtonText1.FontSize = WholeUnitSize(pH);
        for (var k = 1; k <= 4; k++)
        {
            if (IsOffered(k))
            {
                if (ImmediateGui.Button(StartButtonRect(k), t.Start, ButtonText1)) PressStart(k);
            }
            else
            {
                var lead = k is 1 or 3 ? t.BestOddRows : t.BestEvenRows;
                ImmediateGui.Label(U(140f, s_goalTops[k - 1], 400f, 20f), RangeTexts.Joined(lead, BestOf(k)), tabloGameInfo2);
            }
        }
    }

    /// <summary>The display's unit: pH, shrunk on dense screens so that 48 units are at most 5 mm.</summary>
    public float DisplayUnit => pH * Math.Min(1f, touch_pad_t.mm_to_pixels_y(5f) / (48f * pH));

    private void DrawExerciseDisplay()
    {
        var t = RangeTexts.For(langvage);
        float w = W, h = H;
        var d = DisplayUnit;
        tabloGameInfo.FontSize = WholeUnitSize(pH);
        var mid = w / 2f;
        ImmediateGui.DrawTextureWithTexCoords(new Rect(mid - 80f * d, 12f * d, 160f * d, 48f * d), iconTexture1, new Rect(0f, 0.695f, 1f, 0.3f));
        ImmediateGui.DrawTextureWithTexCoords(new Rect(mid - 252f * d, 12f * d, 160f * d, 48f * d), iconTexture1, new Rect(0f, 0.046f, 1f, 0.3f));
        ImmediateGui.DrawTextureWithTexCoords(new Rect(mid + 92f * d, 12f * d, 160f * d, 48f * d), iconTexture1, new Rect(0f, 0.375f, 1f, 0.3f));
        ImmediateGui.DrawTextureWithTexCoords(new Rect(12f * d, h - 60f * d, 160f * d, 48f * d), iconTexture2, new Rect(0f, 0f, 1f, 0.3f));
        ImmediateGui.DrawTextureWithTexCoords(new Rect(w - 172f * d, h - 60f * d, 160f * d, 48f * d), iconTexture2, new Rect(0f, 0.326f, 1f, 0.3f));

        // Numbers are written into a buffer of characters: the display makes no strings.
        Span<char> digits = stackalloc char[40];
        ImmediateGui.Label(new Rect(mid + 96f * d, 12f * d, 160f * d, 48f * d), RangeTexts.Write(caseCount, digits), tabloGameInfo);
        ImmediateGui.Label(new Rect(mid - 248f * d, 12f * d, 160f * d, 48f * d), RangeTexts.Write(playerFRscore, digits), tabloGameInfo);
        ImmediateGui.Label(new Rect(mid - 80f * d, 12f * d, 160f * d, 48f * d), RangeTexts.Write(hitPoint, digits), tabloGameInfo);
        ImmediateGui.Label(new Rect(94f * d, h - 54f * d, 58f * d, 39f * d), RangeTexts.Write(caseLeft, digits), tabloGameInfo);
        ImmediateGui.Label(new Rect(w - 108f * d, h - 60f * d, 88f * d, 48f * d), WriteClock(digits), tabloGameInfo);

        var c = (float)(int)(w / 2f);
        if (T_SET_MANAGER.actionCounter == 11)
        {
            var bonus = RangeTexts.Write(t.TimeBonus, Nearest(T_SET_MANAGER.timeItog), digits);
            ImmediateGui.Label(new Rect(c - 140f * pH, 256f * pH, 180f * pH, 50f * pH), bonus, menuInfo2);
            ImmediateGui.Label(new Rect(c - 139f * pH, 255f * pH, 180f * pH, 50f * pH), bonus, menuInfo1);
        }
        if (weaponK == 1)
        {
            if (Mlook.get_btn_state(Mlook.BTN.MODE) == TOUCH_BTN_STATE.PRESS && buttonDelley > 0.05f)
            {
                fireTip = fireTip == 1 ? 2 : 1;
                buttonDelley = 0f;
            }
            ImmediateGui.DrawTexture(U(w / pH - 240f, h / pH - 60f, 48f, 48f), fireTip == 1 ? semiTexture : autoTexture);
        }
        LoadHelpPictures();
        var realTime = (float)Time.RealTimeSinceStart;
        if (realTime - g_pause_time > 0.25f)
        {
            if (Mlook.get_btn_state_ex(Mlook.BTN.PAUSE, true) == TOUCH_BTN_STATE.PRESS)
            {
                pause = !pause;
                g_pause_time = realTime;
            }
            else if (pause && ImmediateGui.PointerWentDown(out _))
            {
                pause = false;
                g_pause_time = realTime;
            }
        }
        if (pause) DrawHelp(t, c, w, h);
        else
        {
            // The help never stops the exercise.
            Time.TimeScale = 1f;
            Mlook.paus = false;
        }
    }

    /// <summary>Loads the help pictures by resource name once; later passes use them as they are.</summary>
    private void LoadHelpPictures()
    {
        if (_helpPictures is not null) return;
        _helpPictures = new Texture?[HelpPictureNames.Length];
        for (var i = 0; i < HelpPictureNames.Length; i++) _helpPictures[i] = ResourceTextures.Load(HelpPictureNames[i]);
    }

    private void DrawHelp(RangeTexts.Language t, float c, float w, float h)
    {
        ImmediateGui.DrawTexture(new Rect(0, 0, w, h), menuTexture4);
        ImmediateGui.DrawTexture(new Rect(c - 257f * pH, 0, 514f * pH, h), menuTexture4);
        ImmediateGui.DrawTexture(new Rect(c - 257f * pH, 0, 514f * pH, 64f * pH), menuTexture9);
        ImmediateGui.Label(new Rect(c - 72f * pH, 16f * pH, 400f * pH, 58f * pH), t.HelpTitle, menuInfo5);
        var pictures = _helpPictures!;
        for (var i = 0; i < pictures.Length; i++)
            ImmediateGui.DrawTexture(new Rect(c - 214f * pH, s_helpPictureTops[i] * pH, 58f * pH, 58f * pH), pictures[i]);
        ReadOnlySpan<string> texts = [t.HelpBreath, t.HelpFire, t.HelpMenu, t.HelpMode, t.HelpReload, t.HelpAim, t.HelpHelp, t.HelpPad];
        for (var i = 0; i < texts.Length; i++)
            ImmediateGui.Label(new Rect(c - 140f * pH, s_helpTextTops[i] * pH, 400f * pH, 58f * pH), texts[i], menuInfo5);
    }
}

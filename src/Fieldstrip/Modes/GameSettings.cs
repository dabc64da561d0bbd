using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Modes;

/// <summary>A language the GUI offers or maps: the system language's name, the code of the language files,
/// the flag and region variant, and whether it is only a mapping (not offered in the list).</summary>
public sealed record LanguageEntry(string systemName, string code, string variant, bool hidden)
{
    public LanguageEntry(string systemName, string code, bool hidden = false) : this(systemName, code, code, hidden) { }

    /// <summary>The code, or code, separator and variant for a two-letter code with a variant of its own.</summary>
    public string RegionForm => variant.Length > 0 && variant != code && code.Length == 2 ? code + GameSettings.RegionSeparator + variant : code;
}

/// <summary>
/// The program-wide settings model: one instance, made on first use, that registers the 43 typed settings
/// with the console (each a console variable and a stored value; a stored value wins over its default).
/// Two defaults follow the device score of the machine (read through <see cref="DeviceInfo"/>), and an
/// empty language is filled from the system language and stored. Every other subsystem reads the settings
/// through <see cref="Instance"/> and the typed getters.
/// </summary>
public sealed partial class GameSettings : ModeHandlerBase
{
    public const string OnText = SettingValue.OnText;
    public const string OffText = SettingValue.OffText;
    public const string RegionSeparator = "-";

    // Stored defaults; settings that share a letter share one text.
    public const string D1 = "1", D2 = "1", D3 = "0.5", D4 = "0.25", D5 = "0", D6 = "50", D7 = "6500", D8 = OnText,
        D9 = "FF403020", D10 = "50", D11 = "90", D12 = "0.5", D13 = "1", D14 = "6";

    /// <summary>The keys, kinds and defaults of the settings in registration order; null marks a device-score default.</summary>
    public static readonly (string Key, SettingKind Kind, string? Default)[] Table =
    [
        ("spare_flag_1", SettingKind.Int, OffText),
        ("spare_number_1", SettingKind.Float, D1),
        ("pick_radius_scale", SettingKind.Float, D2),
        ("drag_ease_seconds", SettingKind.Float, D3),
        ("drag_start_factor", SettingKind.Float, D4),
        ("touch_debug_draw", SettingKind.Int, OffText),
        ("spare_flag_2", SettingKind.Int, OffText),
        ("backdrop_on_scene_camera", SettingKind.Int, OffText),
        ("language", SettingKind.Text, ""),
        ("show_pick_markers", SettingKind.Int, OffText),
        ("spare_number_2", SettingKind.Float, D5),
        ("use_web_request", SettingKind.Int, OnText),
        ("music_volume", SettingKind.Float, D6),
        ("sound_volume", SettingKind.Float, D6),
        ("menu_toggle_b", SettingKind.Int, OffText),
        ("show_model_viewport", SettingKind.Int, OnText),
        ("mode8_tap_timing", SettingKind.Int, OnText),
        ("script_reload", SettingKind.Int, OffText),
        ("light_temperature", SettingKind.Int, D7),
        ("light_intensity_factor", SettingKind.Float, OnText),
        ("menu_toggle_a", SettingKind.Int, D8),
        ("show_floor", SettingKind.Int, OnText),
        ("floor_mirror", SettingKind.Int, null),
        ("sky_variant", SettingKind.Int, OffText),
        ("background_colour_mode", SettingKind.Int, OffText),
        ("step_action_80", SettingKind.Int, OnText),
        ("background_index", SettingKind.Int, null),
        ("anti_aliasing", SettingKind.Int, OffText),
        ("custom_background_hex", SettingKind.Text, D9),
        ("rotate_sensitivity", SettingKind.Float, D10),
        ("zoom_sensitivity", SettingKind.Float, D10),
        ("marker_scale", SettingKind.Float, D10),
        ("ring_scale", SettingKind.Float, D10),
        ("spare_flag_3", SettingKind.Int, OnText),
        ("spare_flag_4", SettingKind.Int, OnText),
        ("backdrop_camera_size", SettingKind.Text, ""),
        ("screenshot_format", SettingKind.Int, OffText),
        ("direct_screenshot", SettingKind.Int, OffText),
        ("jpg_quality", SettingKind.Int, D11),
        ("backdrop_logging", SettingKind.Int, OffText),
        ("shader_param_a", SettingKind.Float, D12),
        ("spare_number_3", SettingKind.Float, D2),
        ("shader_param_b", SettingKind.Float, D13),
    ];

    public const int LanguageRow = 9, FloorMirrorRow = 23, BackgroundIndexRow = 27, CustomHexRow = 29;
    public const int MirrorScore = 1000, BackgroundScore = 500;

    /// <summary>The shared shader variant the display tab switches on.</summary>
    public const string SharedShaderVariant = "Simple";

    public const string BadHexLead = "Custom background colour is no hexadecimal colour word: ";
    public const string BadHexTail = "; the default is used";

    public static readonly int[] TabIds = [265, 266, 267, 269, 270];
    public static readonly string[] TabTitles = ["Display", "Display", "Sound", "Touch", "Language"];
    public const string SecondTabSuffix = ": light";

    private static GameSettings? s_instance;
    private static string s_customBackgroundHex = D9;

    /// <summary>The one settings model, made on first use.</summary>
    public static GameSettings Instance => s_instance ??= Create();

    /// <summary>The settings model when it has been made, else null (readers that must not make it).</summary>
    public static GameSettings? Existing => s_instance;

    public SettingValue spareFlag1 = null!, spareNumber1 = null!, pickRadiusScale = null!, dragEaseSeconds = null!,
        dragStartFactor = null!, touchDebugDraw = null!, spareFlag2 = null!, backdropOnSceneCamera = null!, language = null!,
        showPickMarkers = null!, spareNumber2 = null!, useWebRequest = null!, musicVolume = null!, soundVolume = null!,
        menuToggleB = null!, showModelViewport = null!, mode8TapTiming = null!, scriptReloadFlag = null!,
        lightTemperature = null!, lightIntensity = null!, menuToggleA = null!, showFloor = null!, floorMirror = null!,
        skyVariant = null!, backgroundColorMode = null!, stepActionFlag = null!, backgroundIndex = null!,
        antiAliasing = null!, customBackgroundHexSetting = null!, rotateSensitivity = null!, zoomSensitivity = null!,
        markerScale = null!, ringScale = null!, spareFlag3 = null!, spareFlag4 = null!, backdropCameraSize = null!,
        screenshotFormatFlag = null!, directScreenshot = null!, jpgQuality = null!, backdropLogging = null!,
        shaderParamA = null!, spareNumber3 = null!, shaderParamB = null!;

    /// <summary>0 solid colour, 1 picture backdrop, 2 skybox.</summary>
    public int backgroundKind;
    public readonly int[] tabIds;
    public int pickerCaptionHeight;
    public readonly LanguageEntry[] languageTable;
    public Color backgroundColor;
    public int sliderWidth;
    public readonly string[] tabTitles;
    public int currentTab;
    public SpriteAtlas? flagAtlas;
    public SceneObject? groundPlane;

    /// <summary>The settings page's change mask.</summary>
    public static int changeMask;

    /// <summary>The settings in registration order.</summary>
    public IReadOnlyList<SettingValue> Settings { get; private set; } = [];

    private GameSettings()
    {
        backgroundKind = 2;
        tabIds = (int[])TabIds.Clone();
        pickerCaptionHeight = 18;
        languageTable = BuildLanguageTable();
        backgroundColor = new Color(0f, 1f, 1f, 1f);
        sliderWidth = 220;
        tabTitles = (string[])TabTitles.Clone();
        currentTab = -999;
    }

    private static GameSettings Create()
    {
        var s = new GameSettings();
        s_instance = s;
        s.Register();
        s.RegisterCommands();
        ConsoleServices.Scene = new SettingsSceneServices();
        changeMask = 0;
        return s;
    }

    private void Register()
    {
        var values = new SettingValue[Table.Length];
        for (var i = 0; i < 20; i++) values[i] = RegisterRow(i, Table[i].Default);
        var lang = values[LanguageRow - 1];
        if (lang.Kind == SettingKind.Text && (lang.GetString().Length == 0 || lang.GetString() == languageTable[0].code))
            lang.Parse(DetectLanguage(), true);
        var score = ComputeDeviceScore();
        for (var i = 20; i < Table.Length; i++)
        {
            var row = i + 1;
            var text = row == FloorMirrorRow ? FloorMirrorDefault(score)
                : row == BackgroundIndexRow ? BackgroundIndexDefault(score)
                : Table[i].Default;
            values[i] = RegisterRow(i, text);
        }
        Settings = values;
        (spareFlag1, spareNumber1, pickRadiusScale, dragEaseSeconds, dragStartFactor, touchDebugDraw, spareFlag2) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        (backdropOnSceneCamera, language, showPickMarkers, spareNumber2, useWebRequest, musicVolume, soundVolume) =
            (values[7], values[8], values[9], values[10], values[11], values[12], values[13]);
        (menuToggleB, showModelViewport, mode8TapTiming, scriptReloadFlag, lightTemperature, lightIntensity, menuToggleA) =
            (values[14], values[15], values[16], values[17], values[18], values[19], values[20]);
        (showFloor, floorMirror, skyVariant, backgroundColorMode, stepActionFlag, backgroundIndex, antiAliasing) =
            (values[21], values[22], values[23], values[24], values[25], values[26], values[27]);
        (customBackgroundHexSetting, rotateSensitivity, zoomSensitivity, markerScale, ringScale, spareFlag3, spareFlag4) =
            (values[28], values[29], values[30], values[31], values[32], values[33], values[34]);
        (backdropCameraSize, screenshotFormatFlag, directScreenshot, jpgQuality, backdropLogging, shaderParamA, spareNumber3, shaderParamB) =
            (values[35], values[36], values[37], values[38], values[39], values[40], values[41], values[42]);
        var hex = customBackgroundHexSetting.Kind == SettingKind.Text ? customBackgroundHexSetting.GetString() : D9;
        if (!TryParseHexColour(hex, out _))
        {
            CommandConsole.Print(BadHexLead + hex + BadHexTail, true, 1, 0);
            hex = D9;
        }
        s_customBackgroundHex = hex;
    }

    /// <summary>The mirror floor is on by default from 1000 points.</summary>
    public static string FloorMirrorDefault(int score) => score >= MirrorScore ? OnText : OffText;

    /// <summary>Background 0 from 500 points; below, the background for weak devices.</summary>
    public static string BackgroundIndexDefault(int score) => score >= BackgroundScore ? OffText : D14;

    private static SettingValue RegisterRow(int index, string? defaultText)
        => CommandConsole.RegisterVariableStatic(Table[index].Key, Table[index].Kind, defaultText);

    // ---- language ----

    /// <summary>The 19 languages: entry 0 stands for no language, entry 1 holds the default code.</summary>
    public static LanguageEntry[] BuildLanguageTable() =>
    [
        new("unknown", "unknown", hidden: true),
        new("en", "en"),
        new("nb", "no", hidden: true),
        new("ca", "es", hidden: true),
        new("de", "de"),
        new("fr", "fr"),
        new("es", "es"),
        new("it", "it"),
        new("pt", "pt"),
        new("ru", "ru"),
        new("pl", "pl"),
        new("nl", "nl"),
        new("sv", "sv"),
        new("zh", "zh", "CN", false),
        new("no", "no"),
        new("fi", "fi"),
        new("da", "da"),
        new("cs", "cs"),
        new("tr", "tr"),
    ];

    /// <summary>The code offered for entry 13's code or variant.</summary>
    public const string Entry13Code = "zh-CN";

    /// <summary>The code of the first entry whose system name is the system language; the default code when none is.</summary>
    public string DetectLanguage()
    {
        var system = DeviceInfo.SystemLanguage;
        foreach (var e in languageTable) if (e.systemName == system) return e.code;
        return languageTable[1].code;
    }

    /// <summary>
    /// Entry 13's code or variant gives its region code; a region form of an entry gives that form; anything
    /// else gives the default. Case does not count: the GUI lower-cases the codes it switches to.
    /// </summary>
    public string NormaliseLanguageCode(string? code)
    {
        code ??= "";
        var e13 = languageTable[13];
        if (code.Equals(e13.code, StringComparison.OrdinalIgnoreCase) || code.Equals(e13.variant, StringComparison.OrdinalIgnoreCase)) return Entry13Code;
        foreach (var e in languageTable) if (e.RegionForm.Equals(code, StringComparison.OrdinalIgnoreCase)) return e.RegionForm;
        return languageTable[1].code;
    }

    // ---- getters ----

    public float GetSoundVolumeFraction() => soundVolume.GetFloat() * 0.01f;
    public bool IsSoundEnabled() => soundVolume.GetFloat() > 1f;
    public bool IsSettingAAboveOne() => musicVolume.GetFloat() > 1f;
    public float GetSettingAFraction() => musicVolume.GetFloat() * 0.01f;
    public float GetScaledSettingC() => markerScale.MapPercent3(0.3f, 1f, 3f);
    public float GetScaledSettingD() => ringScale.MapPercent3(0.25f, 1f, 2f);

    /// <summary>The one-finger drag factor: the rotate sensitivity, eased in from the start factor over the ease time.</summary>
    public float GetTouchDragSensitivity(double startTime)
    {
        var value = Utils.Lerp3(0.1f, 1f, 4f, rotateSensitivity.GetFloat() * 0.01f);
        if (Input.TouchCount != 1) return value;
        var ease = dragEaseSeconds.GetFloat();
        var e = Utils.EaseInOutQuad(ease > 0f ? (float)((Utils.UnixTimeNow() - startTime) / ease) : 1f);
        var dpi = GuiRenderer.YDpi;
        if (dpi > 200f) value *= 220f / dpi;
        return value * Utils.LerpF(dragStartFactor.GetFloat(), 1f, e);
    }

    /// <summary>The custom background hex text (kept in a static, not in the instance).</summary>
    public static string CustomBackgroundHex
    {
        get => s_customBackgroundHex;
        set => s_customBackgroundHex = value ?? "";
    }

    /// <summary>
    /// The custom background colour, red in the low byte: the hex text parsed base 16. A text that is no
    /// hexadecimal word is logged and the default used.
    /// </summary>
    public static uint GetHexColourSetting()
    {
        if (TryParseHexColour(s_customBackgroundHex, out var word)) return word;
        CommandConsole.Print(BadHexLead + s_customBackgroundHex + BadHexTail, true, 1, 0);
        return uint.Parse(D9, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    /// <summary>Parses a colour word of 1 to 8 hexadecimal digits and nothing else; false for anything else.</summary>
    public static bool TryParseHexColour(string? text, out uint word)
    {
        word = 0;
        return text is { Length: > 0 and <= 8 } && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out word);
    }

    /// <summary>Slider 0..100 to 1000..10000 kelvin, rounded half to even.</summary>
    public static int SliderToKelvin(float v) => (int)Math.Round(v * 0.01 * 9000 + 1000, MidpointRounding.ToEven);

    /// <summary>Switches the shared shader variant on for every material of the scene.</summary>
    public void ApplyShaderVariant() => AppShellBase.SwitchShaderVariant(SharedShaderVariant, true);

    // ---- flag atlas ----

    public const string FlagAtlasTexture = "shell_flags";
    public const int FlagAtlasSize = 128, FlagCellWidth = 28, FlagCellHeight = 22;

    /// <summary>The flag icons' names, in cell order (most are the table's codes).</summary>
    public static readonly string[] FlagNames =
        ["unknown", "en", "de", "fr", "es", "it", "pt", "ru", "pl", "nl", "sv", "CN", "no", "fi", "da", "cs", "tr", "eu", "world"];

    /// <summary>The language flags: a 128 x 128 texture cut into 28 x 22 cells named in order.</summary>
    public void BuildFlagAtlas()
    {
        flagAtlas = new SpriteAtlas(FlagAtlasTexture, FlagAtlasSize, FlagAtlasSize, FlagCellWidth, FlagCellHeight, true);
        flagAtlas.SliceGrid(FlagCellWidth, FlagCellHeight, FlagNames, -1);
    }

    /// <summary>No settings model (between tests); the next use makes a new one.</summary>
    public static void ResetForTests()
    {
        s_instance = null;
        s_customBackgroundHex = D9;
        changeMask = 0;
        DeviceInfo = new DesktopDeviceInfo();
        ResetDisplayForTests();
        ResetResolutionForTests();
    }

    /// <summary>The devicescore console command and the scene light (the viewer's lights from the settings).</summary>
    private sealed class SettingsSceneServices : IConsoleSceneServices
    {
        public const string ScoreLead = "Device score: ";

        public void ApplySceneLight() => Model.WeaponSceneController.SetSceneLight();

        public void ComputeDeviceScore() => CommandConsole.LogText(ScoreLead + ComputeDeviceScoreStatic().ToString(CultureInfo.InvariantCulture));
    }

    private static int ComputeDeviceScoreStatic() => ComputeDeviceScore();
}

/*
 * Checks how game settings get their values: a score computed from the device picks some defaults,
 * stored text wins over a default, and an unset language is filled from the system. The settings
 * are reached through static members (DeviceInfo, SettingStore and Instance), so a test puts its
 * device or stored text in place first and reads Instance afterwards. FakeDevice supplies the
 * machine; its default values score 0 points together, so a test that changes one property sees
 * the points of that property alone. The remaining tests cover parsing, the slider mapping, the
 * flag atlas and the console command.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Modes;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own scene
    /// and Dispose ends it before the next one starts.
    /// </summary>
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A machine the test describes.</summary>
    public sealed record FakeDevice(string OperatingSystem = "linux 6.1", int ProcessorCount = 2, int ProcessorFrequencyMHz = 1000,
        int SystemMemoryMB = 500, int GraphicsMemoryMB = 0, int ShaderLevel = 0, float Dpi = 96f, string SystemLanguage = "en") : IDeviceInfo;

    private static readonly FakeDevice Strong = new("android os 13 / api-33 / 33.1", 8, 2400, 6000, 1024, 50, 420f);

    [Fact]
    public void The1900PointDeviceTurnsTheMirrorOnAndTakesBackground0()
    {
        // The markers of this machine's description are those of the desktop; this one uses its own.
        Assert.Equal(0, GameSettings.OsVersion(Strong.OperatingSystem));
        // The version 33 before the first dot is worth 300 points and 420 dpi another 300;
        // processor, memory and graphics bring the other 1300.
        var d = Strong with { OperatingSystem = "Linux 33.1.0" };
        Assert.Equal(1900, GameSettings.ScoreOf(d));
        GameSettings.DeviceInfo = d;
        var s = GameSettings.Instance;
        Assert.True(s.floorMirror.GetBool());
        Assert.Equal(0, s.backgroundIndex.GetInt());
    }

    // A device whose points come only from its processor, memory and graphics, summing to the score.
    public static TheoryData<FakeDevice, int, bool, int> Thresholds => new()
    {
        { new(ProcessorCount: 12, ProcessorFrequencyMHz: 3100, SystemMemoryMB: 1500), 1000, true, 0 },
        { new(ProcessorCount: 12, ProcessorFrequencyMHz: 3100), 900, false, 0 },
        { new(ProcessorCount: 12, ProcessorFrequencyMHz: 1300), 500, false, 0 },
        { new(ProcessorCount: 12, ProcessorFrequencyMHz: 1000), 400, false, int.Parse(GameSettings.D14, System.Globalization.CultureInfo.InvariantCulture) },
    };

    /// <summary>
    /// Twelve processors give 400 points; 1300 MHz adds 100 and 3100 MHz adds 500, and 1500 MB of
    /// memory adds the last 100. The rows therefore sit exactly on 1000 and 500 and one step of 100
    /// below each, which shows that both limits are inclusive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Thresholds))]
    public void TheMirrorNeeds1000PointsAndBackground0Needs500(FakeDevice device, int score, bool mirror, int background)
    {
        Assert.Equal(score, GameSettings.ScoreOf(device));
        GameSettings.DeviceInfo = device;
        Assert.Equal(mirror, GameSettings.Instance.floorMirror.GetBool());
        Assert.Equal(background, GameSettings.Instance.backgroundIndex.GetInt());
    }

    /// <summary>
    /// The same two limits without a device, so that 999 and 499 can be tried although the device
    /// points used here come in hundreds.
    /// </summary>
    [Theory]
    [InlineData(1900, GameSettings.OnText, GameSettings.OffText)]
    [InlineData(1000, GameSettings.OnText, GameSettings.OffText)]
    [InlineData(999, GameSettings.OffText, GameSettings.OffText)]
    [InlineData(500, GameSettings.OffText, GameSettings.OffText)]
    [InlineData(499, GameSettings.OffText, GameSettings.D14)]
    public void TheScoreDefaultsFlipAt1000And500(int score, string mirror, string background)
        => Assert.Equal((mirror, background), (GameSettings.FloorMirrorDefault(score), GameSettings.BackgroundIndexDefault(score)));

    /// <summary>
    /// The number must stand between the marker and a dot: "linux 40" has no dot and "linux x." no
    /// number, so both score 0. Capitals in the marker make no difference. The bands begin at 21,
    /// 26 and 31.
    /// </summary>
    [Theory]
    [InlineData("linux 20.4", 0)]
    [InlineData("Linux 21.0", 100)]
    [InlineData("linux 25.", 100)]
    [InlineData("linux 26.", 200)]
    [InlineData("linux 30.", 200)]
    [InlineData("linux 31.", 300)]
    [InlineData("no marker 40.", 0)]
    [InlineData("linux 40", 0)]
    [InlineData("linux x.", 0)]
    public void TheSystemVersionScoresByBands(string description, int points)
        => Assert.Equal(points, GameSettings.ScoreOf(new FakeDevice(OperatingSystem: description)));

    /// <summary>
    /// The limits are exclusive: exactly 300 dpi earns nothing, while 300.5 earns the first 100.
    /// </summary>
    [Theory]
    [InlineData(300f, 0)]
    [InlineData(300.5f, 100)]
    [InlineData(350.5f, 200)]
    [InlineData(400.5f, 300)]
    public void ScreenDpiScoresAbove300_350And400(float dpi, int points)
        => Assert.Equal(points, GameSettings.ScoreOf(new FakeDevice(Dpi: dpi)));

    [Fact]
    public void ThereAre43SettingsInTableOrderAndAStoredValueWinsOverItsDefault()
    {
        // Stored before Instance is read, so that the 12 is there when the setting takes its
        // value.
        SettingStore.SetString("music_volume", "12");
        var s = GameSettings.Instance;
        Assert.Equal(43, s.Settings.Count);
        Assert.Equal(GameSettings.Table.Select(t => t.Key), s.Settings.Select(v => v.Name));
        Assert.Equal(GameSettings.Table.Select(t => t.Kind), s.Settings.Select(v => v.Kind));
        Assert.Equal(12f, s.musicVolume.GetFloat());
        Assert.True(s.useWebRequest.GetBool());
        // Row 42 is the last of the 43, so this ties the named field to the end of the table.
        // Inserting or moving a row breaks it.
        Assert.Same(s.shaderParamB, s.Settings[42]);
        Assert.Same(CommandConsole.FindVariable("use_web_request"), s.useWebRequest);
    }

    /// <summary>
    /// A stored language that is known wins over the system ("it" stays although the system says
    /// "fr"). Otherwise the system language is normalised, "nb" to "no" and the unknown "xx" to
    /// "en", and the result is written back to the store.
    /// </summary>
    [Theory]
    [InlineData("", "de", "de")]
    [InlineData("unknown", "fr", "fr")]
    [InlineData("", "xx", "en")]
    [InlineData("", "nb", "no")]
    [InlineData("it", "fr", "it")]
    public void AnEmptyOrUnknownLanguageIsFilledFromTheSystemAndStored(string stored, string system, string expected)
    {
        // An empty case leaves the key unset instead of storing an empty text.
        if (stored.Length > 0) SettingStore.SetString("language", stored);
        GameSettings.DeviceInfo = new FakeDevice(SystemLanguage: system);
        Assert.Equal(expected, GameSettings.Instance.language.GetString());
        Assert.Equal(expected, SettingStore.GetString("language", ""));
    }

    [Theory]
    [InlineData("zh", GameSettings.Entry13Code)]
    [InlineData("CN", GameSettings.Entry13Code)]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("de", "de")]
    [InlineData("xx", "en")]
    [InlineData("", "en")]
    public void LanguageCodesAreNormalised(string code, string expected) => Assert.Equal(expected, GameSettings.Instance.NormaliseLanguageCode(code));

    /// <summary>
    /// At most eight hex digits without a prefix are accepted, in either case. "123456789" has nine
    /// digits and would not fit 32 bits. The first row equals the default colour, so there only the
    /// missing log message tells that the text was really parsed.
    /// </summary>
    [Theory]
    [InlineData("FF403020", 0xFF403020u, false)]
    [InlineData("ff", 0xFFu, false)]
    [InlineData("not hex", 0xFF403020u, true)]
    [InlineData("0x12", 0xFF403020u, true)]
    [InlineData("123456789", 0xFF403020u, true)]
    [InlineData("", 0xFF403020u, true)]
    public void ACustomBackgroundThatIsNoHexWordIsLoggedAndTheDefaultUsed(string text, uint colour, bool logged)
    {
        SettingStore.SetString("custom_background_hex", text);
        _ = GameSettings.Instance;
        Assert.Equal(colour, GameSettings.GetHexColourSetting());
        Assert.Equal(logged, _scene.Messages.Any(m => m.Text.StartsWith(GameSettings.BadHexLead, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The mapping is linear, 1000 + 90 * v: 0.5 gives 1000 + 45 = 1045.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000)]
    [InlineData(50f, 5500)]
    [InlineData(100f, 10000)]
    [InlineData(0.5f, 1045)]
    public void TheKelvinSliderMapsTo1000To10000(float v, int kelvin) => Assert.Equal(kelvin, GameSettings.SliderToKelvin(v));

    [Fact]
    public void TheFlagAtlasHasNineteenNamedCellsOfTwentyEightByTwentyTwo()
    {
        var s = GameSettings.Instance;
        s.BuildFlagAtlas();
        var atlas = s.flagAtlas!;
        // Nineteen named flags plus one more cell that carries no name, hence Take(19) and the
        // null check on index 19.
        Assert.Equal(20, atlas.SpriteCount);
        Assert.Equal(GameSettings.FlagNames, atlas.sprites.Take(19).Select(x => x.name));
        Assert.Null(atlas.sprites[19].name);
        Assert.True(atlas.GetSpriteSize(0, out var w, out var h));
        Assert.Equal((28, 22), (w, h));
    }

    [Fact]
    public void TheDeviceScoreCommandWritesTheScore()
    {
        // Six processors are worth 100 points and the other defaults 0, which gives the number
        // expected in the message.
        GameSettings.DeviceInfo = new FakeDevice(ProcessorCount: 6);
        _ = GameSettings.Instance;
        CommandConsole.Instance!.ExecuteLine("devicescore", false);
        Assert.Contains(_scene.Messages, m => m.Text.EndsWith("Device score: 100", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingValuesOfAnyKindAreReadWithoutThrowing()
    {
        var s = GameSettings.Instance;
        // Half of the generators yield arbitrary text, the other half up to 12 characters that
        // look like numbers, to get deeper into the parsers. Rows 0 to 42 cover the whole table.
        // The lambda returns true whatever happens, so only an exception fails the test. One
        // thread is used because the settings and CustomBackgroundHex are shared static state.
        Gen.Select(Gen.Int[0, 42], Gen.OneOf(Gen.String, Gen.String[Gen.Char["0123456789.-xXeE +"], 0, 12])).Sample((row, text) =>
        {
            var v = s.Settings[row];
            v.Parse(text, false);
            _ = v.FormatValue();
            GameSettings.TryParseHexColour(text, out _);
            GameSettings.CustomBackgroundHex = text;
            _ = GameSettings.GetHexColourSetting();
            _ = GameSettings.OsVersion(text);
            return true;
        }, iter: 1000, threads: 1);
    }
}

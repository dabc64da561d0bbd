using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class MaskedStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-masked-").FullName;
    private readonly TestScene _scene = new();
    private string PrefsFile => Path.Combine(_dir, Preferences.FileName);

    public MaskedStoreTests()
    {
        Preferences.ResetForTests(PrefsFile);
        Utils.MaskDeviceIdOverride = "device-A";
    }

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("fifteen chars!!")]
    [InlineData("sixteen chars!!!")]
    [InlineData("a value much longer than the padding length")]
    [InlineData("Grüße, ñ, ÿ")]
    [InlineData(" blanks \t and tabs ")]
    public void AValueReadsBackAsWritten(string value)
    {
        Utils.SecurePrefsSetString("name", value);
        Assert.Equal(value, Utils.SecurePrefsGetString("name", "default"));
        Assert.Equal(value, Utils.SecurePrefsDecode(Utils.SecurePrefsEncode(value)));
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 1)]
    [InlineData(16, 0)]
    [InlineData(30, 0)]
    public void ShortValuesArePaddedToSixteenAfterTheSeparator(int length, int padding)
    {
        var value = new string('v', length);
        var raw = Utils.XorFromBase64(Utils.SecurePrefsEncode(value), Utils.SecurePrefsValueKey());
        if (padding == 0)
        {
            Assert.Equal(value, raw);
            return;
        }
        Assert.Equal(value + Utils.PaddingSeparator, raw[..(length + Utils.PaddingSeparator.Length)]);
        var pad = raw[(length + Utils.PaddingSeparator.Length)..];
        Assert.Equal(padding, pad.Length);
        Assert.All(pad, c => Assert.Contains(c, Utils.PaddingAlphabet));
    }

    [Fact]
    public void PaddedValuesAreStoredDifferentlyEachTimeLongOnesAlike()
    {
        var shortA = Utils.SecurePrefsEncode("abc"); // thirteen random characters: a repeat is not credible
        var shortB = Utils.SecurePrefsEncode("abc");
        Assert.NotEqual(shortA, shortB);
        Assert.Equal(Utils.SecurePrefsDecode(shortA), Utils.SecurePrefsDecode(shortB));
        Assert.Equal(Utils.SecurePrefsEncode("sixteen chars!!!"), Utils.SecurePrefsEncode("sixteen chars!!!"));
    }

    [Fact]
    public void TypedValuesRoundTripAndMissingOnesReadTheirDefault()
    {
        Assert.Equal(7, Utils.SecurePrefsGetInt("missing", 7));
        Assert.Equal(2.5f, Utils.SecurePrefsGetFloat("missing", 2.5f));
        Assert.Equal("dflt", Utils.SecurePrefsGetString("missing", "dflt"));
        Assert.False(Utils.SecurePrefsHasKey("missing"));

        Utils.SecurePrefsSetInt("count", -42);
        Utils.SecurePrefsSetFloat("sens", 0.1f);
        Assert.Equal(-42, Utils.SecurePrefsGetInt("count", 7));
        Assert.Equal(0.1f, Utils.SecurePrefsGetFloat("sens", 7));
        Assert.True(Utils.SecurePrefsHasKey("count"));
        Utils.SecurePrefsDeleteKey("count");
        Assert.False(Utils.SecurePrefsHasKey("count"));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    [InlineData("A===")] // matches the pattern yet no decoder reads it
    public void AHandEditedValueReadsEmptyAndItsIntAsZeroWithAnError(string stored)
    {
        Preferences.SetString(Utils.SecurePrefsKey("edited"), stored);
        Assert.Equal("", Utils.SecurePrefsGetString("edited", "dflt"));
        Assert.Equal(0, Utils.SecurePrefsGetInt("edited", 7));
        Assert.Single(_scene.Errors);
    }

    [Fact]
    public void AValueFromAnotherDeviceDoesNotReadBack()
    {
        Utils.SecurePrefsSetString("name", "a secret value here");
        var storedKey = Utils.SecurePrefsKey("name");
        var stored = Preferences.GetString(storedKey);
        Utils.MaskDeviceIdOverride = "device-B";
        Assert.NotEqual(storedKey, Utils.SecurePrefsKey("name"));
        Assert.NotEqual("a secret value here", Utils.SecurePrefsDecode(stored));
    }

    [Fact]
    public void TheKeyIsTheDigestOfPrefixNameAndDevice()
    {
        Assert.Equal(Utils.Md5Hex(Utils.BuiltInSettingsPrefix + "volume" + "device-A"), Utils.SecurePrefsKey("volume"));
        Assert.Matches("^[0-9a-f]{32}$", Utils.SecurePrefsKey("volume"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.Md5Hex("abc"));

        Utils.SecurePrefsSetString("volume", "loud");
        Preferences.SetString(Utils.SettingsPrefixPreference, "mine");
        Assert.Equal(Utils.Md5Hex("mine" + "volume" + "device-A"), Utils.SecurePrefsKey("volume"));
        Assert.Equal("quiet", Utils.SecurePrefsGetString("volume", "quiet"));
        Preferences.DeleteKey(Utils.SettingsPrefixPreference);
        Assert.Equal("loud", Utils.SecurePrefsGetString("volume", "quiet"));
    }

    [Fact]
    public void SavedSettingsSurviveAReloadAndDeleteAllClearsPlainOnesToo()
    {
        Utils.SecurePrefsSetString("lang", "de");
        Preferences.SetInt("plain", 3);
        Utils.SavePrefs();
        Preferences.ResetForTests(PrefsFile);
        Assert.Equal("de", Utils.SecurePrefsGetString("lang"));
        Utils.DeleteAllPrefs();
        Assert.False(Utils.SecurePrefsHasKey("lang"));
        Assert.False(Preferences.HasKey("plain"));
    }

    [Fact]
    public void TypedSettingsKeptHereSurviveAFreshConsole()
    {
        AppFolders.UseRoot(_dir);
        Utils.UseMaskedStoreForSettings();
        CommandConsole.ResetForTests();
        CommandConsole.Instance!.ExecuteLine("var zoom float 1.5; set zoom 2.25", false);
        Assert.True(Utils.SecurePrefsHasKey("zoom"));
        Assert.DoesNotContain(Preferences.Keys, k => k.Contains("zoom"));
        CommandConsole.ResetForTests();
        var zoom = CommandConsole.RegisterFloatVariable("zoom", "1.5");
        Assert.Equal(2.25f, zoom.GetFloat());
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("QUJD", true)]
    [InlineData("  QUJD  ", true)]
    [InlineData("QUI=", true)]
    [InlineData("abc", false)]
    [InlineData("ab!d", false)]
    [InlineData("QU=D", false)]
    [InlineData(null, false)]
    public void Base64IsLengthAndAlphabet(string? text, bool expected) => Assert.Equal(expected, Utils.IsBase64(text));

    [Fact]
    public void AnEmptyKeyMasksNothingAndNeverDividesByZero()
    {
        Assert.Equal("hi", Utils.XorFromBase64(Utils.XorToBase64("hi", ""), ""));
        var bytes = new byte[] { 1, 2 };
        Utils.XorBytes(bytes, "");
        Assert.Equal(new byte[] { 1, 2 }, bytes);
    }

    [Fact]
    public void CharactersTheStoreCannotKeepAreWarnedAbout()
    {
        Utils.SecurePrefsSetString("title", "Łódź");
        Assert.Contains(_scene.Messages, m => m.Kind == LogKind.Warning && m.Text.Contains("title"));
    }

    [Fact]
    public void GeneratedValuesRoundTripAndGeneratedStoredTextsNeverThrow()
    {
        Gen.Char['\u0001', '\u00FF'].Array[0, 40].Select(c => new string(c))
            .Sample(v => Assert.Equal(v, Utils.SecurePrefsDecode(Utils.SecurePrefsEncode(v))), iter: 3000, threads: 1);
        Gen.Char["ABCab09+/= =\t!é"].Array[0, 24].Select(c => new string(c))
            .Sample(s => Assert.DoesNotContain('\0', Utils.SecurePrefsDecode(s)), iter: 3000, threads: 1);
        Gen.String.Sample(s => Utils.SecurePrefsDecode(s), iter: 2000, threads: 1);
    }
}

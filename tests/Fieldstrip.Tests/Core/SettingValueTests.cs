using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class SettingValueTests : CoreFixture
{
    [Theory]
    [InlineData("255 0 0 255", 0xff0000ffu)]
    [InlineData("0xff0000ff", 0xff0000ffu)]   // red in the low byte
    [InlineData("0x80402010", 0x80402010u)]
    [InlineData("0 0 255 128", 0x80ff0000u)]
    public void Colour_texts_of_both_forms(string text, uint packed)
    {
        var s = new SettingValue("c", SettingKind.Color, text);
        Assert.Equal(packed, s.GetPackedColor());
        Assert.Equal(Utils.ColorFromRgba32(packed), s.GetColor());
    }

    [Fact]
    public void Red_reads_as_red()
    {
        var s = new SettingValue("c", SettingKind.Color, "0xff0000ff");
        Assert.Equal(new Color(1, 0, 0, 1), s.GetColor());
    }

    [Theory]
    [InlineData("255 0 0", true)]   // too few fields: logged
    [InlineData("255 0 x 255", false)]
    [InlineData("", true)]
    public void A_bad_colour_text_fails_and_keeps_the_old_colour(string text, bool logged)
    {
        var s = new SettingValue("c", SettingKind.Color, "0 255 0 255");
        CommandConsole.ClearLines();
        Assert.False(s.Parse(text, false));
        Assert.Equal(0xff00ff00u, s.GetPackedColor());
        Assert.Equal(logged, LineTexts.Any(t => t.StartsWith(SettingValue.BadColorFields)));
    }

    [Fact]
    public void A_bad_hex_colour_keeps_the_old_colour_and_logs()
    {
        var s = new SettingValue("c", SettingKind.Color, "0 255 0 255");
        Assert.True(s.Parse("0xzz", false));
        Assert.Equal(0xff00ff00u, s.GetPackedColor());
        Assert.Contains(LineTexts, t => t.StartsWith(SettingValue.BadColorHexLead));
    }

    public static TheoryData<SettingKind, string, string, bool> BadTexts => new()
    {
        { SettingKind.Int, "5", "five", false },
        { SettingKind.Float, "1.5", "1,5", false },
        { SettingKind.Vector2, "1 2", "3", false },
        { SettingKind.Vector3, "1 2 3", "4 5 x", false },
        { SettingKind.Vector4, "1 2 3 4", "5 6 7", false },
    };

    [Theory, MemberData(nameof(BadTexts))]
    public void Bad_text_leaves_the_value_unchanged(SettingKind kind, string start, string bad, bool ok)
    {
        var s = new SettingValue("v", kind, start);
        Assert.Equal(ok, s.Parse(bad, false));
        Assert.Equal(start, s.FormatValue());
    }

    [Theory]
    [InlineData(SettingKind.Text, "hello world")]
    [InlineData(SettingKind.Int, "-42")]
    [InlineData(SettingKind.Float, "0.1")]
    [InlineData(SettingKind.Color, "0x11223344")]
    [InlineData(SettingKind.Vector2, "1.5 -2")]
    [InlineData(SettingKind.Vector3, "1 2 3")]
    [InlineData(SettingKind.Vector4, "0.25 0.5 0.75 1")]
    public void Values_format_as_they_read(SettingKind kind, string text)
    {
        var s = new SettingValue("v", kind, text);
        Assert.Equal(text, s.FormatValue());
        var again = new SettingValue("w", kind, s.FormatValue());
        Assert.Equal(s.FormatValue(), again.FormatValue());
    }

    [Fact]
    public void A_stored_value_wins_over_the_default_unless_stored_settings_are_ignored()
    {
        SettingStore.SetString("speed", "7");
        Assert.Equal(7, new SettingValue("speed", SettingKind.Int, "3").GetInt());

        CommandConsole.ResetForTests("app", CommandConsole.SwitchIgnoreStoredText);
        Assert.Equal(3, new SettingValue("speed", SettingKind.Int, "3").GetInt());
    }

    [Fact]
    public void Parse_with_save_stores_the_formatted_value()
    {
        var s = new SettingValue("f", SettingKind.Float, "1");
        s.Parse("2.50", true);
        Assert.Equal("2.5", SettingStore.GetString("f", ""));
        s.Parse("bad", true); // stored whatever the result
        Assert.Equal("2.5", SettingStore.GetString("f", ""));
    }

    [Theory]
    [InlineData("0", true, "1")]
    [InlineData("5", false, "0")]
    public void Toggle_switches_and_stores(string start, bool result, string stored)
    {
        var s = new SettingValue("t", SettingKind.Int, start);
        Assert.Equal(result, s.Toggle());
        Assert.Equal(stored, SettingStore.GetString("t", ""));
    }

    [Fact]
    public void Bits_of_an_integer_setting()
    {
        var s = new SettingValue("b", SettingKind.Int, "5");
        s.SetBits(2, true);
        Assert.Equal(7, s.GetInt());
        s.ToggleBits(3);
        Assert.Equal(4, s.GetInt());
        Assert.Equal("4", SettingStore.GetString("b", ""));
    }

    [Theory]
    [InlineData("0", 0.3f)]
    [InlineData("50", 1f)]
    [InlineData("100", 3f)]
    [InlineData("150", 5f)] // not clamped
    public void MapPercent3(string percent, float expected)
        => Assert.Equal(expected, new SettingValue("p", SettingKind.Float, percent).MapPercent3(0.3f, 1f, 3f), 5);

    [Fact]
    public void A_dollar_name_is_left_alone_by_ParseUnlessLocked()
    {
        var s = new SettingValue("$fixed", SettingKind.Int, "1");
        s.ParseUnlessLocked("9", true);
        Assert.Equal(1, s.GetInt());
        s.Parse("9", false);
        Assert.Equal(9, s.GetInt());
    }

    [Fact]
    public void A_getter_of_the_wrong_kind_reports_and_still_answers()
    {
        var s = new SettingValue("x", SettingKind.Text, "abc");
        CommandConsole.ClearLines();
        Assert.Equal(0, s.GetInt());
        Assert.Contains(LineTexts, t => t.StartsWith(Utils.Texts.AssertFailed));
    }

    [Fact]
    public void Re_registering_returns_the_existing_variable_and_logs_a_kind_clash()
    {
        var a = CommandConsole.RegisterIntVariable("v1", "3");
        Assert.True(Console.LastRegistrationCreated);
        var b = CommandConsole.RegisterVariableStatic("v1", SettingKind.Float, "9");
        Assert.Same(a, b);
        Assert.False(Console.LastRegistrationCreated);
        Assert.Equal(3, b.GetInt());
        Assert.Contains(LineTexts, t => t.StartsWith(CommandConsole.KindClashLead + "v1"));
    }

    [Fact]
    public void Variable_lookups()
    {
        var a = CommandConsole.RegisterIntVariable("zz_alpha", "1");
        var b = CommandConsole.RegisterIntVariable("zz_beta", "2");
        a.SetFlag(SettingValue.FlagLocked, true);
        Assert.Same(b, Console.FindVariableByPrefix("zz_"));
        b.ListNumber = 4;
        Assert.Same(b, Console.GetVariableByNumber(4));
        Assert.Same(a, CommandConsole.FindVariable("zz_alpha"));
        Assert.Null(CommandConsole.FindVariable("zz_gamma"));

        Console.SetVariableLocked("zz_beta", false, "8");
        Assert.True(b.HasFlag(SettingValue.FlagLocked));
        Assert.Equal(8, b.GetInt());
        Console.SetVariableLocked("zz_beta", true, "9");
        Assert.False(b.HasFlag(SettingValue.FlagLocked));
        Assert.Equal(8, b.GetInt());
    }

    [Fact]
    public void The_console_owns_its_variables_at_their_defaults()
    {
        var defaults = Console.Variables.ToDictionary(kv => kv.Key, kv => kv.Value.FormatValue());
        Assert.Equal(new Dictionary<string, string>
        {
            [CommandConsole.GuideXName] = "0",
            [CommandConsole.GuideYName] = "0",
            [CommandConsole.EchoCommandsName] = "0",
            [CommandConsole.MaxLinesName] = "40",
            [CommandConsole.VerboseTraceName] = "0",
            [CommandConsole.VerboseLinesName] = "0",
            [CommandConsole.BufferLinesName] = "10000",
            [CommandConsole.InputLimitName] = "4096",
        }, defaults);
    }

    [Fact]
    public void Settings_order_by_name()
    {
        Assert.True(new SettingValue("a").CompareTo(new SettingValue("b")) < 0);
        Assert.Equal(new Vector3(1, 2, 3), new SettingValue("v", SettingKind.Vector3, "1 2 3").GetVector3());
        Assert.StartsWith("v Vector3 = \"1 2 3", new SettingValue("v", SettingKind.Vector3, "1 2 3").Describe());
    }

    [Fact]
    public void Settings_kept_in_the_masked_store_come_back_after_a_restart()
    {
        var file = Path.Combine(AppFolders.Config, "prefs-test.json");
        Preferences.ResetForTests(file);
        Utils.MaskDeviceIdOverride = "device-1";
        Utils.UseMaskedStoreForSettings();
        var s = CommandConsole.RegisterColorVariable("tint", "255 0 0 255");
        s.Parse("0 0 255 255", true);
        Preferences.Save();

        Preferences.ResetForTests(file);   // a new session reads the file again
        CommandConsole.ResetForTests();
        Utils.UseMaskedStoreForSettings();
        Assert.Equal(0xffff0000u, CommandConsole.RegisterColorVariable("tint", "255 0 0 255").GetPackedColor());
        Assert.False(Preferences.HasKey("tint")); // kept under a masked key, not its name
    }
}

/*
 * Pins the lookup tables and small rules of UiConfig: labels by value and values by label, slot
 * and flag tables, size metrics, the platform text list, text parsing and theme colours. Lookups
 * differ in how they treat a miss: some quietly return the value's own name, some also log it, and
 * some throw, so the tests check the console output along with the result. A CoreFixture made for
 * the test captures that output, and NewLines leaves out what was logged during its setup. The
 * tables come from the one UiConfig.Instance, while a few tests set static inputs such as the size
 * class, platform marker or renderer mode before reading a result.
 */
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Core;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class UiConfigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the console already exists when the
    /// constructor counts its lines.
    /// </summary>
    private readonly CoreFixture _core = new();

    private readonly int _startLines;

    public UiConfigTests()
    {
        _startLines = _core.LineTexts.Count;
    }

    /// <summary>The console lines written by the test itself.</summary>
    private List<string> NewLines => _core.LineTexts.Skip(_startLines).ToList();

    public void Dispose()
    {
        _core.Dispose();
    }

    private static UiConfig U => UiConfig.Instance;

    /// <summary>
    /// The rows hold functions, not results, so the lookup runs inside the test, after the fixture
    /// is up and the starting line count is taken. The numbers lie outside the named enum values,
    /// and .NET prints such a value as its number.
    /// </summary>
    public static TheoryData<Func<string>, string> ValueNameFallbacks => new()
    {
        { () => U.SceneModeName((SceneMode)12), "12" },
        { () => U.SettingLabel((SettingKind)8), "8" },
        { () => U.StyleKindLabel((StyleKind)5), "5" },
        { () => U.LabelA((LabelKindA)3), "3" },
        { () => U.LabelB((LabelKindB)2), "2" },
        { () => U.LabelC((LabelKindC)6), "6" },
        { () => U.SizeClassName((SizeClass)9), "9" },
    };

    [Theory]
    [MemberData(nameof(ValueNameFallbacks))]
    public void AValueWithoutALabelGivesItsOwnNameNeverNothing(Func<string> lookup, string expected)
    {
        Assert.Equal(expected, lookup());
        // These tables miss silently, unlike the ones in
        // LoggingTablesLogTheMissAndStillGiveTheName.
        Assert.Empty(NewLines);
    }

    [Fact]
    public void ValueZeroOfSeveralTablesSharesOneLabel()
    {
        var labels = new[] { U.SettingLabel(SettingKind.None), U.FontSetName(FontSet.Default), U.SizeClassName(SizeClass.Unknown),
            U.LabelD(LabelKindD.K0), U.ActionKindName(StepActionKind.None) };
        // Compares references, so a second string with equal text would fail.
        Assert.All(labels, l => Assert.Same(UiConfig.NoneLabel, l));
    }

    [Fact]
    public void HostKindAndNineWayLabelsThrowOnAMissingValue()
    {
        Assert.Equal("remote", U.HostKindLabel(HostKind.Remote));
        var host = Assert.Throws<ArgumentOutOfRangeException>(() => U.HostKindLabel((HostKind)3));
        Assert.Contains(UiConfig.HostKindMissLead + "3", host.Message);
        // 5 and 6 are values of the nine-way kind without a label.
        var d = Assert.Throws<ArgumentOutOfRangeException>(() => U.LabelD(LabelKindD.K5));
        // K5 is a declared member, so the message carries its name, whereas the undeclared
        // HostKind above appears as the number 3.
        Assert.Contains(UiConfig.LabelDMissLead + "K5", d.Message);
        Assert.Equal("seven", U.LabelD(LabelKindD.K7));
    }

    [Fact]
    public void LoggingTablesLogTheMissAndStillGiveTheName()
    {
        Assert.Equal("7", U.FontSetName((FontSet)7));
        Assert.Equal("95", U.ActionKindName((StepActionKind)95));
        Assert.Equal("back", U.WidgetLabel(WidgetId.Back));
        Assert.Equal("12", U.WidgetLabel((WidgetId)12));
        // Three of the four lookups miss and log a line each; the hit on Back adds none.
        Assert.Equal(3, NewLines.Count);
        Assert.EndsWith(UiConfig.FontSetMissLead + "7", NewLines[0]);
    }

    /// <summary>
    /// The rows step over both ends of the range 50 to 55 and both neighbours of 73, so a shifted
    /// bound or a range stretched up to 73 fails.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(53, true)]
    [InlineData(55, true)]
    [InlineData(56, false)]
    [InlineData(72, false)]
    [InlineData(73, true)]
    [InlineData(74, false)]
    [InlineData(0, false)]
    public void CarryOverKindsAreFiftyToFiftyFiveAndSeventyThree(int kind, bool expected)
        => Assert.Equal(expected, UiConfig.IsCarryOverActionKind((StepActionKind)kind));

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f)]
    [InlineData(1, 4f, 3f, 4f, 4f)]
    [InlineData(2, 5f, 4f, 5f, 6f)]
    [InlineData(3, 6f, 5f, 6f, 7f)]
    [InlineData(4, 8f, 6f, 7f, 8f)]
    [InlineData(5, 0f, 0f, 0f, 0f)]
    public void SizeClassMetricsFollowTheClassAndAreZeroOutsideOneToFour(int sizeClass, float step, float list, float dialog, float large)
    {
        // The metrics read this static field, so the finally block sets it back to 0, the class
        // for which all four are zero.
        GuiRenderer.uiSizeClass = sizeClass;
        try
        {
            Assert.Equal((step, list, dialog, large), (UiConfig.ScaleStep(), UiConfig.ListInset(), UiConfig.DialogInset(), UiConfig.LargeInset()));
            Assert.Equal(step, UiConfig.ScaleStepFloat());
        }
        finally { GuiRenderer.uiSizeClass = 0; }
    }

    [Fact]
    public void PlatformTextListPutsThisPlatformFirstAndLeavesOtherPlatformsExclusiveKeysOut()
    {
        // Forces the Linux marker so that the result does not depend on the machine running the
        // test.
        UiConfig.PlatformMarkerOverride = UiConfig.MarkerLinux;
        var all = UiConfig.PlatformTextList(0);
        var lines = all.Split(UiConfig.PlatformLineEnd, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("linux full screen" + UiConfig.PlatformSeparator + "F11", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("windows") || l.Contains("mac ") || l.Contains("android"));
        Assert.Equal(["mouse", "touch", "console"], lines.Skip(1).Select(l => l.Split(UiConfig.PlatformSeparator)[0]));
        // The argument limits how many entries are returned: 1 gives just the first, while 0 and
        // negative numbers give the whole list.
        Assert.Equal(lines[0] + UiConfig.PlatformLineEnd, UiConfig.PlatformTextList(1));
        Assert.Equal(all, UiConfig.PlatformTextList(-3));
    }

    [Fact]
    public void WithoutAPlatformMarkerEveryEntryIsJoinedWithoutItsDash()
    {
        UiConfig.PlatformMarkerOverride = "";
        var lines = UiConfig.PlatformTextList(0).Split(UiConfig.PlatformLineEnd, StringSplitOptions.RemoveEmptyEntries);
        // An empty marker filters nothing out: seven entries come back, against four with the
        // Linux marker. The leading dash is a mark in the stored entry and must not reach the
        // text.
        Assert.Equal(7, lines.Length);
        Assert.DoesNotContain(lines, l => l.StartsWith('-'));
    }

    [Fact]
    public void WidgetIdByLabelFindsLabelsAndAQuietMissPrintsNothing()
    {
        Assert.Equal(WidgetId.PlayButton, U.WidgetIdByLabel(U.WidgetLabel(WidgetId.PlayButton), false));
        Assert.Equal(WidgetId.NotFound, U.WidgetIdByLabel("no such label", true));
        // The flag's true value makes a miss quiet. The overlay count is taken after the quiet
        // miss and must rise by exactly one when the same miss is repeated with false.
        int overlay = _core.Console.OverlayLines.Count;
        Assert.Empty(NewLines);
        Assert.Equal(overlay, _core.Console.OverlayLines.Count);
        Assert.Equal(WidgetId.NotFound, U.WidgetIdByLabel("no such label", false));
        Assert.Equal(overlay + 1, _core.Console.OverlayLines.Count);
    }

    [Fact]
    public void StepActionNamesAndLabelsRoundTripExceptTheCompanionKind()
    {
        // Kinds 1 to 94 without HideCase make 93 names. Labels also cover 0 and HideCase, which
        // makes 95, so a new kind changes both counts.
        Assert.Equal(93, UiConfig.ActionKindNames.Count);
        Assert.Equal(95, U.ActionKindLabelCount);
        Assert.Null(UiConfig.ActionKindNameOf(StepActionKind.HideCase));
        Assert.Equal(StepActionKind.None, UiConfig.ActionKindByName(U.ActionKindName(StepActionKind.HideCase)));
        Assert.Equal(StepActionKind.None, UiConfig.ActionKindByName("HideCase"));
        for (int k = 1; k <= 94; k++)
        {
            // HideCase has a label but no name, so the name round trip cannot hold for it.
            if (k == (int)StepActionKind.HideCase) continue;
            var kind = (StepActionKind)k;
            Assert.Equal(kind, UiConfig.ActionKindByName(UiConfig.ActionKindNameOf(kind)));
            Assert.Equal(kind, U.ActionKindByLabel(U.ActionKindName(kind)));
        }
    }

    [Fact]
    public void AnUnknownActionLabelIsLoggedAndThrown()
    {
        var ex = Assert.Throws<ArgumentException>(() => U.ActionKindByLabel("juggle"));
        // StartsWith leaves room for the parameter name that .NET can append to an
        // ArgumentException message.
        Assert.StartsWith(UiConfig.UnknownActionLabelError + "juggle", ex.Message);
        Assert.EndsWith(UiConfig.UnknownActionLabelLog + "juggle", _core.LineTexts[^1]);
    }

    [Fact]
    public void SlotTablesLineUpAndRecordsAreFoundByTheirFlagBit()
    {
        Assert.Equal(27, UiConfig.SlotNames.Length);
        Assert.Equal(27, U.SlotRecords.Length);
        Assert.Equal(27, UiConfig.SlotNames.Distinct().Count());
        // 0x800 is bit 11 but belongs to record 24, so a record's position cannot be worked out
        // from its bit.
        var r = U.FindRecordById(0x800);
        Assert.Same(U.SlotRecords[24], r);
        Assert.Equal((0x80000u, 35), (r!.FirstId, r.Count));
        Assert.Null(U.FindRecordById(0x3));
        // The zero rows share flag bit 0: the first of them answers.
        Assert.Same(U.SlotRecords[14], U.FindRecordById(0));
    }

    [Fact]
    public void FlagNamesKeepTheirOrderAndFlagEntriesTheirMasks()
    {
        Assert.Equal(14, UiConfig.FlagNames.Length);
        // The list is not sorted by bit: it opens with bit 22 and closes with bit 23, and GHOST,
        // bit 3, lies between them. Reordering it by value would break this test.
        Assert.Equal(0x400000u, UiConfig.FlagNames[0].Bit);
        Assert.Equal(0x800000u, UiConfig.FlagNames[^1].Bit);
        Assert.True(UiConfig.TryGetFlagBit("GHOST", out var ghost));
        Assert.Equal(0x8u, ghost);
        Assert.False(UiConfig.TryGetFlagBit("ghost", out _));
        Assert.Equal(26, U.FlagEntries.Length);
        // An entry's mask follows its index, here bit 25 for entry 25, so inserting an entry
        // shifts the masks of those after it.
        Assert.Equal(1u << 25, U.FlagEntries[25].Mask);
        Assert.Equal(U.FlagEntries[3].Low, U.FlagEntries[3].High);
        Assert.Equal("flag[7]", U.FlagEntries[7].ToString());
        Assert.Equal(9, new UiConfig.FlagEntry(1, "x", 4, 9, 0).High);
    }

    /// <summary>
    /// Unreadable text and null give 0 without throwing, so the result alone does not tell them
    /// from a real "0".
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("twelve", 0)]
    [InlineData(null, 0)]
    public void EnumNumbersReadAsIntegersOrZero(string? text, int expected) => Assert.Equal(expected, UiConfig.ParseEnumNumber(text));

    /// <summary>
    /// Matching is on the exact stored text: the enum member's name "Model" is not accepted, and
    /// null gives None.
    /// </summary>
    [Theory]
    [InlineData(UiConfig.BundleKindScene, BundleKind.Scene)]
    [InlineData(UiConfig.BundleKindModel, BundleKind.Model)]
    [InlineData("Model", BundleKind.None)]
    [InlineData(null, BundleKind.None)]
    public void BundleKindsReadFromTheirTwoTexts(string? text, BundleKind expected) => Assert.Equal(expected, UiConfig.ParseBundleKind(text));

    [Theory]
    [InlineData(155, 540)]
    [InlineData(156, 541)]
    public void PairedSpecialWidgetsShareTheirLabelAndOthersGetTheCommonOne(int id, int twin)
    {
        Assert.Equal(UiConfig.SpecialWidgetLabel(id), UiConfig.SpecialWidgetLabel(twin));
        Assert.NotEqual(UiConfig.SpecialLabelOther, UiConfig.SpecialWidgetLabel(id));
        Assert.Equal(UiConfig.SpecialLabelOther, UiConfig.SpecialWidgetLabel(158));
        Assert.Equal("-7", U.IdText(-7));
    }

    [Fact]
    public void TextFlagsFollowTheRendererMode()
    {
        // The flags are worked out when read, not stored once: after the switch to mode 2 the same
        // property also carries bit 0x1000.
        Assert.Equal(0x180006u, UiConfig.DefaultTextFlags);
        GuiSystem.RendererMode = 2;
        Assert.Equal(0x181006u, UiConfig.DefaultTextFlags);
    }

    [Fact]
    public void TheThemeColoursAreTheBuiltInOnes()
    {
        Assert.Equal(new Fieldstrip.Engine.Color(0, 0, 0, 0.4f), U.ShadowColour);
        // The fractions are byte values over 255: 105 / 255 = 0.4117647 and 173 / 255 = 0.6784314.
        Assert.Equal(new Fieldstrip.Engine.Color(0.4117647f, 0.6784314f, 1f, 1f), U.LinkBlue);
        Assert.Equal([0xEE999999, 0xEE444444, 0xEE050505, 0xEE333333], U.ButtonPalette);
        Assert.Same(U, UiConfig.Instance);
    }
}

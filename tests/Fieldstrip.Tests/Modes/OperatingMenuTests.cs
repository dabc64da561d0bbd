/*
 * Checks what a weapon definition, the view flags and the round count make a controller in operate
 * mode show and allow. A SceneModeRig holds the controller, and Define swaps in a freshly parsed
 * configuration and recounts the rounds before a test sets flags or plays a clip. Widgets are
 * looked up through the static GuiSystem, so the rig has to live until the test ends.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>The operating mode's GUI: the playback strip in slow motion, the round counter and the operating list.</summary>
public sealed class OperatingMenuTests : IDisposable
{
    private readonly SceneModeRig _r = new(SceneMode.Operate);
    private WatchedController C => _r.C;

    public void Dispose() => _r.Dispose();

    private void Define(string text)
    {
        C.config = new WeaponConfig();
        C.config.Parse(text);
        // With "rounds 6" the first shot afterwards leaves 5, so EnsureRoundCount replaces this -1
        // with the definition's full count. Without the reset a count from an earlier
        // configuration could survive.
        C.roundsLoaded = -1;
        C.EnsureRoundCount();
    }

    [Fact]
    public void AClipInSlowMotionBuildsTheStripOnce()
    {
        Define("rounds 6\nclip_shot_1 10 40");
        // Set before PlayClip, because the strip is expected to exist as soon as that call
        // returns.
        C.viewFlags |= WeaponSceneController.PlaybackSlowTenth;
        var clip = C.config!.shotSet.members[0];
        var p = C.PlayClip(clip, WeaponSceneController.KindShot)!;
        var slider = GuiSystem.GetWidget(WeaponSceneController.ProgressSliderId);
        Assert.NotNull(slider);
        Assert.Same(slider, C.progressSlider);
        Assert.NotNull(GuiSystem.GetWidget(WeaponSceneController.PlaybackListId));
        Assert.Equal(p.GetPercent(), slider!.value);
        // Without the shell's icon atlas there is no pause icon (a missing sprite makes no widget), and the
        // pause command then changes nothing.
        Assert.Null(C.playbackIcon);
        C.TogglePlaybackPause();
        Assert.Equal(0, p.pauseCount);

        // Built again it finds its slider and makes nothing more.
        var count = GuiSystem.CountWidgetsOnPage(WeaponSceneController.ScenePageId);
        C.BuildPlaybackStrip();
        Assert.Same(slider, C.progressSlider);
        Assert.Equal(count, GuiSystem.CountWidgetsOnPage(WeaponSceneController.ScenePageId));
    }

    [Theory]
    // slow motion, panel, clip frames -> strip built
    [InlineData(false, PanelId.TakingApart, 30, false)]
    [InlineData(true, PanelId.PuttingTogether, 30, false)]
    [InlineData(true, PanelId.TakingApart, 1, false)]
    [InlineData(true, PanelId.TakingApart, 2, true)]
    public void TheStripComesOnlyInSlowMotionOnTheScenePanelForAClipLongerThanAFrame(bool slow, PanelId panel, int frames, bool built)
    {
        // The clip starts at frame 10: a length of 1 gives "10 11" and no strip, a length of 2
        // gives "10 12" and a strip.
        Define("rounds 6\nclip_shot_1 10 " + Utils.FormatInt(10 + frames));
        if (slow) C.viewFlags |= WeaponSceneController.PlaybackSlowQuarter;
        C.currentMode = panel;
        C.PlayClip(C.config!.shotSet.members[0], WeaponSceneController.KindShot);
        Assert.Equal(built, GuiSystem.GetWidget(WeaponSceneController.ProgressSliderId) is not null);
    }

    [Fact]
    public void TheRoundCounterFollowsTheShots()
    {
        Define("rounds 6\nclip_shot_1 10 40");
        // The test makes the label itself, under the id the controller writes to, and leaves it
        // empty, so the text found later can only come from FireRound or ResetRoundCount.
        var label = GuiSystem.CreateTextWidget(WeaponSceneController.RoundCountWidgetId, 0, 0, 100, 20, "", GuiSystem.FlagNotTranslated, Color.White, 0);
        C.FireRound();
        Assert.Equal(WeaponSceneController.FormatRoundCount(5, 6), label.text);
        // Same rather than Equal: asking again for an unchanged pair of numbers must hand back the
        // very string the label holds.
        Assert.Same(label.text, C.RoundCountText(5, 6));
        C.ResetRoundCount();
        Assert.Equal(WeaponSceneController.FormatRoundCount(6, 6), label.text);
    }

    /// <summary>
    /// The unload clip brings 56, and flags 1002 puts 326 in place of 55. Items 77 and 78 come with
    /// more_flags 8000; the hexadecimal 8240 still holds that bit, but its added bits 200 and 40
    /// take them away again.
    /// </summary>
    public static TheoryData<string, int[]> MenuCases => new()
    {
        // definition -> the operating list
        { "rounds 6", new[] { 54, 55 } },
        { "rounds 6\nclip_shot_1 1 2", new[] { 54, 55 } },
        { "rounds 6\nclip_shot_1 1 2\nclip_unload_odd 3 4", new[] { 54, 55, 56 } },
        { "rounds 6\nflags 1002\nclip_shot_1 1 2", new[] { 54, 326 } },
        { "rounds 6\nflags 100000\nmore_flags 8000", new[] { 54, 55, 77, 78 } },
        { "rounds 6\nflags 100000\nmore_flags 8240", new[] { 54, 55 } },
    };

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void TheOperatingListFollowsTheDefinition(string definition, int[] items)
    {
        Define(definition);
        Assert.Equal(items, C.OperateItemIds());
    }

    public static TheoryData<uint, uint, int, bool, bool, bool> ConditionCases => new()
    {
        // state flags, play flags, rounds -> can fire, can reload, can unload
        { 0u, 0u, 3, true, false, true },
        { 0u, 0u, 0, false, true, false },
        { 0x40000000u, 0u, 3, false, false, false },
        { 0u, WeaponSceneController.PlayFlagSpin, 3, false, false, false },
        { 0u, WeaponSceneController.PlayFlagAltCycleDone, 0, false, false, false },
        { 0x100000u, 0u, 3, true, false, true },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void TheConditionsFollowTheStateAndTheRounds(uint state, uint play, int rounds, bool fire, bool reload, bool unload)
    {
        Define("rounds 6\nclip_unload_odd 3 4");
        C.stateFlags = state;
        C.playFlags = play;
        // Written after Define, whose recount would otherwise replace it. Of 6 rounds, 3 allow
        // firing and unloading but no reload, while 0 allows only the reload.
        C.roundsLoaded = rounds;
        Assert.Equal((fire, reload, unload), (C.CanFire(), C.CanReload(), C.CanUnload()));
    }
}

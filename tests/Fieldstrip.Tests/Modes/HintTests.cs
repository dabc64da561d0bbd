/*
 * Checks the rules of a run in the scene controller: misses, hints and touches that cost a bonus,
 * the stop check on a moving part, the activity log, queued actions, prompts and on-screen hints.
 * The constructor starts a MenuRig for the GUI and then adds a second controller, which the tests
 * drive by setting its mode, panel and counters directly before calling one method. That
 * controller is a FlashWatchingController, so a test can read which counter icons flashed and in
 * what order.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>A scene controller that records which counter icon flashes.</summary>
internal sealed class FlashWatchingController : WeaponSceneController
{
    public readonly List<int> Flashes = [];

    public override void FlashIcon(int widgetId)
    {
        Flashes.Add(widgetId);
        // The base call keeps the real flash running; the list only listens in.
        base.FlashIcon(widgetId);
    }
}

public sealed class HintTests : IDisposable
{
    private readonly MenuRig _menu = new(SceneMode.Timed);
    private readonly FlashWatchingController _c;

    /// <summary>
    /// The field initialiser has already started the GUI when this body runs. The controller gets
    /// the same starting state as the rig's own: a stack holding just the chooser, with taking
    /// apart as the current panel. Tests that depend on the phase rely on that panel.
    /// </summary>
    public HintTests()
    {
        _c = new SceneObject("hints").AddComponent<FlashWatchingController>();
        _c.applyRequestedMode = false;
        _c.depth = 0;
        _c.PushMode(PanelId.ModeChooser);
        _c.currentMode = PanelId.TakingApart;
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Puts a part with id 7 in motion on a clip of frames 0 to 100, standing at the given frame.
    /// The stop check looks for its part in movingParts, so the part has to be added there.
    /// </summary>
    private WeaponPart MovingPart(float frame)
    {
        var p = new SceneObject("slide").AddComponent<WeaponPart>();
        p.startFrame = 0;
        p.endFrame = 100;
        p.currentFrame = frame;
        p.partId = 7;
        _c.movingParts.Add(p);
        _c.moveDirection = 1;
        return p;
    }

    [Fact]
    public void TheFirstWrongPickInACleanRunFlashesTheCleanIconOnce()
    {
        _c.mode = SceneMode.Timed;
        // The picked object has no WeaponPart component, which makes the pick a miss. Only the
        // first miss ends a clean run, so the other two raise the count without a flash.
        for (var i = 0; i < 3; i++) _c.SetSelectedObject(new SceneObject("not a part"), "tap");
        Assert.Equal(3, _c.missCount);
        Assert.Equal([WeaponSceneController.CleanRunIconId], _c.Flashes);
    }

    // mode, taking apart, added to taking apart, added to putting together, icons flashed by the first hint
    [Theory]
    [InlineData(SceneMode.Timed, true, 30.0, 0.0)]
    [InlineData(SceneMode.Timed, false, 0.0, 30.0)]
    [InlineData(SceneMode.TimedWithHints, true, 30.0, 0.0)]
    [InlineData(SceneMode.FieldStrip, true, 0.0, 0.0)]
    [InlineData(SceneMode.TimedStopAtFrame, true, 0.0, 0.0)]
    public void AHintInTheTimedModesAddsThirtySecondsToTheRunningPhase(SceneMode mode, bool takingApart, double apart, double together)
    {
        // The mode decides whether a hint costs time, the current panel which of the two clocks
        // pays. In the first row two hints take the first clock from 10 to 70 seconds while the
        // second stays at 20. The hint count and the flashes are the same in modes without a
        // penalty.
        _c.mode = mode;
        _c.currentMode = takingApart ? PanelId.TakingApart : PanelId.PuttingTogether;
        _c.timeTakingApart = 10;
        _c.timePuttingTogether = 20;
        _c.CountHint();
        _c.CountHint();
        Assert.Equal(2, _c.hintCount);
        Assert.Equal(10 + 2 * apart, _c.timeTakingApart, 6);
        Assert.Equal(20 + 2 * together, _c.timePuttingTogether, 6);
        // Only the first hint finds a clean run and the touch budget left.
        Assert.Equal([WeaponSceneController.CleanRunIconId, WeaponSceneController.TouchIconId], _c.Flashes);
    }

    /// <summary>
    /// Two touches beyond the limit are made so that the spent state is exercised as well: the
    /// count keeps rising, but the flash belongs to the one touch that uses up the budget.
    /// </summary>
    [Fact]
    public void TheTouchThatSpendsTheBudgetFlashesTheTouchIconAndLaterTouchesDoNot()
    {
        _c.mode = SceneMode.Timed;
        for (var i = 0; i < WeaponSceneController.TouchLimit + 2; i++) _c.CountPartTouch("press");
        Assert.Equal(WeaponSceneController.TouchLimit + 2, _c.touchCount);
        Assert.Equal([WeaponSceneController.TouchIconId], _c.Flashes);
    }

    // frame of the part when tapped (ease point 12.5, tolerance 3.75 frames on a 0-100 clip), hit
    [Theory]
    [InlineData(12f, true)]
    [InlineData(16f, true)]
    [InlineData(9f, true)]
    [InlineData(17f, false)]
    [InlineData(40f, false)]
    public void TheStopCheckHitsWithinTheToleranceOfTheEasePoint(float frame, bool hit)
    {
        // The hit range runs from 12.5 - 3.75 = 8.75 to 12.5 + 3.75 = 16.25, so frames 9 and 16
        // lie just inside and 17 just outside.
        _c.mode = SceneMode.TimedStopAtFrame;
        _c.modelViewport = new ModelViewportBehaviour();
        MovingPart(frame);
        // The call returns true for a miss too: the result says that the tap was used, not that it
        // hit. Hit or miss is read from checkState, the cooldown and the two counters.
        Assert.True(_c.RunStopCheck());
        Assert.True(_c.checkHandled);
        Assert.Equal(hit ? 3.0 : 0.9, _c.checkState);
        Assert.Equal(hit ? 0.0 : 0.25, _c.checkCooldown);
        Assert.Equal((hit ? 1 : 0, hit ? 0 : 1), (_c.successCount, _c.failCount));
        Assert.Equal(frame, _c.lastCheckFrame);
        Assert.Contains(hit ? WeaponSceneController.CheckHitText + "7" : WeaponSceneController.CheckMissText + "7", _c.ActivityLogText());
        // A second tap finds the check spent.
        Assert.False(_c.RunStopCheck());
    }

    [Theory]
    [InlineData(SceneMode.Timed, true)]
    [InlineData(SceneMode.FieldStrip, true)]
    [InlineData(SceneMode.PutTogether, true)]
    [InlineData(SceneMode.Operate, false)]
    [InlineData(SceneMode.TimedStopAtFrame, false)]   // no viewport, no ready part
    public void AnArmingTapSpeedsThePartsUpInTheWorkModes(SceneMode mode, bool used)
    {
        _c.mode = mode;
        // No part is moving here. Where the tap is used it raises checkState to somewhere between
        // 7 and 9; where it is refused the value stays at 1.
        Assert.Equal(used, _c.RunStopCheck());
        if (used) Assert.InRange(_c.checkState, 7.0, 9.0);
        else Assert.Equal(1.0, _c.checkState);
    }

    /// <summary>
    /// The first row is the one that tells the rounding apart: rounding halves up would also give 4
    /// for 3.5, but 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 2)]    // 2.5 % rounds down to the even 2
    [InlineData(7, 200, 4)]   // 3.5 % rounds up to the even 4
    [InlineData(3, 4, 75)]
    public void TheCompletionPercentRoundsHalfToEven(int successes, int sum, int percent) =>
        Assert.Equal(percent, WeaponSceneController.CompletionPercent(successes, sum));

    [Fact]
    public void TheCompletionLabelIsEmptyWithoutPartsAndCountsMarkedPartsWhileTakingApart()
    {
        Assert.Equal("", _c.CompletionPercentText());
        _c.mode = SceneMode.TimedStopAtFrame;
        var a = MovingPart(0);
        // Two parts are listed but only one is marked. One success out of one marked part makes
        // 100 percent; counting both parts would give 50.
        _c.weaponParts = [a, MovingPart(0)];
        _c.successCount = 1;
        a.optionFlags |= PartOptions.Marked;
        Assert.Equal("100" + WeaponSceneController.PercentSuffix, _c.CompletionPercentText());
    }

    [Theory]
    [InlineData(SceneMode.Timed, true)]
    [InlineData(SceneMode.TimedStopAtFrame, true)]
    [InlineData(SceneMode.TimedWithHints, true)]
    [InlineData(SceneMode.FieldStrip, false)]
    [InlineData(SceneMode.Operate, false)]
    public void TheActivityLogKeepsLinesOnlyInTheTimedModes(SceneMode mode, bool kept)
    {
        _c.mode = mode;
        // The time is written with two decimals, so 12.345 appears as 12.35 at the head of the
        // line.
        _c.timeTakingApart = 12.345;
        _c.resetTime = (int)Utils.UnixTimeNow();
        _c.AppendActivityLog("removed 3", false);
        Assert.Equal(kept ? "12.35 removed 3 0\n" : "", _c.ActivityLogText());
    }

    [Fact]
    public void TheFirstRunHelpShowsOncePerInstallationWhateverTheWeapon()
    {
        _c.modelName = "pistol";
        // Set to true beforehand so that the check below proves that showing the help clears it.
        WeaponSceneController.helpShown = true;
        Assert.True(_c.ShowFirstRunHelp());
        Assert.Equal(PanelId.ModeIntro, _c.currentMode);
        Assert.False(WeaponSceneController.helpShown);
        // Another weapon gets no help either, so the memory of having shown it does not depend on
        // modelName.
        _c.modelName = "rifle";
        Assert.False(_c.ShowFirstRunHelp());
        Assert.False(_c.ShowFirstRunHelp());
    }

    [Fact]
    public void APendingActionWhoseTextIsQueuedIsNotAddedAgainAndABlockRefusesNewOnes()
    {
        // The second action differs from the first in its third argument and is still dropped,
        // because only the text is compared. The block keeps "c" out but leaves the queued actions
        // in place.
        _c.QueuePendingAction(new PendingAction(0, null, 0, 0, 1f, "a"));
        _c.QueuePendingAction(new PendingAction(0, null, 1, 0, 1f, "a"));
        _c.QueuePendingAction(new PendingAction(0, null, 0, 0, 1f, "b"));
        _c.pendingBlocked = true;
        _c.QueuePendingAction(new PendingAction(0, null, 0, 0, 1f, "c"));
        Assert.Equal(["a", "b"], _c.pendingActions.Select(p => p.text));
    }

    /// <summary>
    /// Either the setting or quick removal is enough. TimedWithHints, which is mode 9, overrules
    /// both, and the delay is 0 whenever focus is off.
    /// </summary>
    [Theory]
    [InlineData(SceneMode.Timed, false, false, false)]
    [InlineData(SceneMode.Timed, true, false, true)]
    [InlineData(SceneMode.Timed, false, true, true)]
    [InlineData(SceneMode.TimedWithHints, true, true, false)]
    public void AutomaticFocusFollowsTheSettingOrQuickRemoveButNeverInModeNine(SceneMode mode, bool setting, bool quick, bool on)
    {
        _c.mode = mode;
        Fieldstrip.Modes.GameSettings.Instance.menuToggleA.Parse(setting ? "1" : "0", true);
        _c.quickRemove = quick;
        Assert.Equal(on, _c.IsAutoFocusEnabled());
        Assert.Equal(on ? 0.5 : 0.0, _c.FocusDelayValue());
    }

    /// <summary>
    /// Fifteen seconds for each started hundred parts: 100 still gives 15, and 101 already 30.
    /// </summary>
    [Theory]
    [InlineData(100, 15)]
    [InlineData(101, 30)]
    [InlineData(201, 45)]
    [InlineData(301, 60)]
    public void StepSecondsGrowWithThePartCount(int n, int seconds) => Assert.Equal(seconds, WeaponSceneController.StepSecondsForCount(n));

    [Fact]
    public void PromptsAreFoundByTheirFirstWordWhileActive()
    {
        _c.prompts.Add(("load the magazine", true));
        _c.prompts.Add(("press the trigger", true));
        Assert.Equal(2, _c.PendingPromptCount());
        Assert.Equal(1, _c.FindActivePrompt("press"));
        // Deactivating leaves the prompt in the list and only takes it out of the search and the
        // count, so the indices of the others stay valid.
        _c.DeactivatePrompt(1);
        Assert.Equal(-1, _c.FindActivePrompt("press"));
        // Index 9 lies past the end of the list and is ignored.
        _c.DeactivatePrompt(9);
        Assert.Equal(1, _c.PendingPromptCount());
    }

    [Fact]
    public void TheHintImageToastsEachTouchModeOnceAndTakesItsIndexAsTag()
    {
        // The rig has removed all widgets, so the image the hint uses must be created here. It
        // starts hidden to show that ShowHint makes it visible.
        var image = GuiSystem.CreateLabel(WeaponSceneController.NoticeImageId, 0, 0, 10, 10, "", GuiSystem.FlagNotTranslated, 1021);
        image.visible = false;
        _c.ShowHint(1);
        _c.ShowHint(0);
        Assert.True(image.visible);
        Assert.Equal(0, image.spriteIndex);
        // Single also checks that one toast with this id exists, so the second hint's toast has
        // replaced the first.
        string Toast() => GuiSystem.Toasts.Single(t => t.page == WeaponSceneController.HintToastId).text;
        Assert.EndsWith("0", Toast());
        // Both were explained once: showing them again leaves the last toast as it was.
        _c.ShowHint(1);
        Assert.EndsWith("0", Toast());
        Assert.Equal(1, image.spriteIndex);
    }
    // state flags, suffix number, name shown
    [Theory]
    [InlineData(0x10000u, 3, "slide" + WeaponSceneController.PartNameSuffix)]
    [InlineData(0u, 3, "slide3")]
    [InlineData(0u, 0, "slide")]
    public void APartNameTakesTheStoredSuffixOrTheSuffixStepsNumber(uint state, int number, string shown)
    {
        // Bit 0x10000 selects the fixed suffix and the number 3 is then ignored. Without the bit
        // the number is appended, except that 0 adds nothing.
        _c.stateFlags = state;
        _c.nameSuffixNumber = number;
        Assert.Equal(shown, _c.PartNameWithSuffix("slide"));
    }

    /// <summary>
    /// Slow motion needs operating mode, bit 0x4 and the taking-apart panel together.
    /// </summary>
    [Theory]
    [InlineData(SceneMode.Operate, 0x4u, PanelId.TakingApart, true, false)]
    [InlineData(SceneMode.Operate, 0x0u, PanelId.TakingApart, false, false)]
    [InlineData(SceneMode.Operate, 0x8u, PanelId.PuttingTogether, false, false)]
    [InlineData(SceneMode.View, 0x0u, PanelId.TakingApart, false, false)]
    [InlineData(SceneMode.Timed, 0x0u, PanelId.TakingApart, false, true)]
    public void SlowMotionPanelAndPanelActionsByMode(SceneMode mode, uint viewFlags, PanelId panel, bool slow, bool actions)
    {
        _c.mode = mode;
        _c.viewFlags = viewFlags;
        _c.currentMode = panel;
        Assert.Equal((slow, actions), (_c.IsSlowMotionPanel(), _c.AllowsPanelActions()));
    }
}

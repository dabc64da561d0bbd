/*
 * Checks the panels around a run: time limit and score, locked levels and saved progress, the
 * pause list, the end panels, button colours, the minimum pause and the wait for the camera. Most
 * tests create a MenuRig in a mode, set the controller's fields or saved progress, and then open a
 * panel or send a scene event. They read the outcome from the controller's current panel and mode,
 * from the widgets, or from the console lines. The rig is disposed at the end of each such test,
 * since the GUI is shared static state.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Modes;

public sealed class ModePanelTests
{
    /// <summary>
    /// 900 seconds for each started hundred parts, with 900 as the least: 0 parts get the same
    /// limit as 100.
    /// </summary>
    [Theory]
    [InlineData(100, 900)]
    [InlineData(101, 1800)]
    [InlineData(200, 1800)]
    [InlineData(201, 2700)]
    [InlineData(300, 2700)]
    [InlineData(301, 3600)]
    [InlineData(0, 900)]
    public void TheTimeLimitFollowsThePartTotal(int parts, double limit) => Assert.Equal(limit, WeaponSceneController.TimeLimitFor(parts));

    /// <summary>
    /// The score is 150000 times the share of the limit that is left. With 100 parts the limit is
    /// 900 seconds, so 450 seconds leave half, 75000. At 5000 seconds nothing is left, but a tenth
    /// is kept, 15000. Doubling comes last and so applies to that minimum as well.
    /// </summary>
    [Theory]
    [InlineData(5000.0, 100, false, 15000)]
    [InlineData(5000.0, 100, true, 30000)]
    [InlineData(0.0, 100, false, 150000)]
    [InlineData(450.0, 100, false, 75000)]
    [InlineData(450.0, 100, true, 150000)]
    public void TheScoreKeepsATenthOfTheLimitAndDoublesForACleanRun(double seconds, int parts, bool doubled, int score) =>
        Assert.Equal(score, WeaponSceneController.ComputeScore(seconds, parts, doubled));

    [Theory]
    [InlineData(SceneMode.Timed, 0, 0, 30000)]
    [InlineData(SceneMode.Timed, 1, 0, 15000)]
    [InlineData(SceneMode.TimedWithHints, 0, 0, 30000)]
    [InlineData(SceneMode.TimedStopAtFrame, 0, 0, 15000)]
    public void TheScorePanelDoublesOnlyInModes2And9WithoutMissesOrHints(SceneMode mode, int misses, int hints, int score)
    {
        using var rig = new MenuRig(mode);
        // Far beyond the 900 second limit for 50 parts, so the base score is the minimum of 15000
        // and the rows differ only in whether it is doubled.
        rig.C.timeTakingApart = 4000;
        rig.C.timePuttingTogether = 4000;
        rig.C.targetCount = 50;
        rig.C.missCount = misses;
        rig.C.hintCount = hints;
        // Building the text is also what sets lastScore, so it has to come before the check on it.
        var body = rig.C.BuildScoreText();
        Assert.Equal(score, rig.C.lastScore);
        Assert.EndsWith(score.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), body);
    }

    /// <summary>
    /// Levels up to the saved progress are open, and level 7 is open even with progress 0. A panel
    /// of 0 in the data means that no panel opens and the chooser stays current.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false, 53)]
    [InlineData(3, 3, true, 0)]
    [InlineData(0, 7, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 53)]
    public void ALockedLevelOpensPanel53(int progress, int level, bool open, int panel)
    {
        using var rig = new MenuRig(SceneMode.Chooser);
        rig.C.currentMode = PanelId.ModeChooser;
        Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + rig.C.modelName, progress);
        Assert.Equal(open, rig.C.CheckLevelUnlocked(level));
        // The choice is remembered even when the level is refused.
        Assert.Equal(level, rig.C.chosenLevel);
        Assert.Equal(panel == 0 ? PanelId.ModeChooser : (PanelId)panel, rig.C.currentMode);
        if (!open) Assert.Equal(level, rig.C.panelLevel);
    }

    /// <summary>
    /// The higher of the stored and the new level is kept, so 2 does not overwrite 5. A level of -1
    /// stands for the one after chosenLevel: 3 + 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5)]
    [InlineData(5, 2, 5)]
    [InlineData(0, -1, 4)]
    public void SavedProgressNeverGoesDown(int stored, int level, int expected)
    {
        using var rig = new MenuRig(SceneMode.Timed);
        rig.C.chosenLevel = 3;
        Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + rig.C.modelName, stored);
        rig.C.SaveLevelProgress(level);
        Assert.Equal(expected, rig.C.GetLevelProgress());
    }

    [Fact]
    public void ThePauseListsLastEntryGoesHome()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        rig.C.PushPanel(PanelId.PauseList);
        // Pins the length of the list: whoever adds or removes an entry has to check that the home
        // entry is still the last one.
        Assert.Equal(7, ModePanelTexts.PauseEntries.Length);
        rig.C.HandleSceneEvent(65, -1, null, WeaponSceneController.PauseListHomeEntry, null);
        Assert.Equal(PanelId.ModeChooser, rig.C.currentMode);
        Assert.Equal(SceneMode.Chooser, rig.C.mode);
        // The dimmer flag is static, so it would outlive the panel if going home did not clear it.
        Assert.False(ModalDimmer.forced);
    }

    /// <summary>
    /// Result 0 starts the same mode again at taking apart; result 1 leaves for the chooser. Both
    /// the panel and the mode must change together.
    /// </summary>
    [Theory]
    [InlineData(0, PanelId.TakingApart, SceneMode.Timed)]
    [InlineData(1, PanelId.ModeChooser, SceneMode.Chooser)]
    public void Panel44AsksAgainOrHome(int result, PanelId panel, SceneMode mode)
    {
        using var rig = new MenuRig(SceneMode.Timed);
        rig.C.ShowPanel((PanelId)WeaponSceneController.AgainOrHomePanel);
        rig.C.HandleSceneEvent(66, -1, null, result, null);
        Assert.Equal(panel, rig.C.currentMode);
        Assert.Equal(mode, rig.C.mode);
    }

    [Theory]
    [InlineData(PanelId.ModeEnd, SceneMode.TakeApart)]
    [InlineData(PanelId.ModeResult, SceneMode.PutTogether)]
    [InlineData(PanelId.ModeResult, SceneMode.Timed)]
    [InlineData(PanelId.ModeChooser, SceneMode.Chooser)]
    [InlineData(PanelId.PauseList, SceneMode.FieldStrip)]
    [InlineData((PanelId)44, SceneMode.Timed)]
    [InlineData(PanelId.LevelReached, SceneMode.Chooser)]
    // The pause list's entries, the help pages, the end panels of every mode that has them, the hint and notice panels.
    [InlineData(PanelId.Question, SceneMode.Timed)]
    [InlineData(PanelId.SecondQuestion, SceneMode.Timed)]
    [InlineData(PanelId.Notice, SceneMode.FieldStrip)]
    [InlineData(PanelId.Confirm, SceneMode.FieldStrip)]
    [InlineData(PanelId.ModeIntro, SceneMode.Timed)]
    [InlineData(PanelId.HelpPage0, SceneMode.Timed)]
    [InlineData(PanelId.HelpPage1, SceneMode.Timed)]
    [InlineData(PanelId.HelpPage4, SceneMode.Timed)]
    [InlineData(PanelId.ModeEnd, SceneMode.Timed)]
    [InlineData(PanelId.ModeEnd, SceneMode.FieldStrip)]
    [InlineData(PanelId.ModeEnd, SceneMode.Presentation)]
    [InlineData(PanelId.ModeEnd, SceneMode.TimedWithHints)]
    [InlineData(PanelId.ModeResult, SceneMode.FieldStrip)]
    [InlineData(PanelId.ModeResult, SceneMode.TimedStopAtFrame)]
    [InlineData(PanelId.TouchBudget, SceneMode.Timed)]
    [InlineData(PanelId.IconQuestion, SceneMode.Timed)]
    [InlineData(PanelId.CleanRun, SceneMode.TimedWithHints)]
    [InlineData(PanelId.TitleNotice, SceneMode.Chooser)]
    [InlineData(PanelId.Checklist, SceneMode.Operate)]
    [InlineData(PanelId.TextPopup, SceneMode.Timed)]
    [InlineData(PanelId.FileSaved, SceneMode.Operate)]
    [InlineData(PanelId.IconNotice, SceneMode.Operate)]
    [InlineData(PanelId.StatusPopup, SceneMode.Operate)]
    public void EveryPanelAHandlerOpensBuildsAPage(PanelId panel, SceneMode mode)
    {
        using var rig = new MenuRig(mode);
        rig.C.PushPanel(panel);
        // Page 0 means that nothing was built. The mode is part of the data because the same panel
        // can build a page in one mode and none in another, as the next test shows for ModeEnd.
        Assert.NotEqual(0u, GuiSystem.GetCurrentPage());
    }

    [Fact]
    public void PanelsOfModesWithoutOneLogAndShowNothing()
    {
        using var rig = new MenuRig(SceneMode.Operate);
        rig.C.PushPanel(PanelId.ModeEnd);
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    /// <summary>
    /// Entries 0 up to the saved progress are bright, and 7, 8 and 9 at any progress. Progress 3
    /// therefore leaves 4, 5 and 6 shaded.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 7, 8, 9 })]
    [InlineData(3, new[] { 0, 1, 2, 3, 7, 8, 9 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void TheChooserShadesTheLockedEntriesByEntryIndex(int progress, int[] open)
    {
        using var rig = new MenuRig(SceneMode.Chooser);
        // Saved before the panel is shown, because the shades are chosen while it is built.
        Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + rig.C.modelName, progress);
        rig.C.ShowPanel(PanelId.ModeChooser);
        var captions = rig.C.ChooserCaptions();
        // A button counts as open when its red channel is above the locked shade. Button positions
        // are turned into entry indices because the two drift apart when the weapon has no
        // operating menu.
        var bright = Enumerable.Range(0, captions.Length)
            .Where(b => GuiSystem.GetWidget(rig.C.chooserBaseId + b) is { } w && w.color.R > WeaponSceneController.LockedShade)
            .Select(b => WeaponSceneController.ChooserEntry(b, rig.C.HasOperatingMenu())).ToArray();
        // Entry 3 is dropped from the expected list if the weapon has no operating menu, since it
        // then has no button.
        Assert.Equal(open.Where(e => rig.C.HasOperatingMenu() || e != 3), bright);
    }
}

public sealed class ButtonColourTests
{
    [Fact]
    public void WithAnEmptyStackNothingIsRecoloured()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        var item = GuiSystem.CreateLabel(WeaponSceneController.ToolsMenuItem, 0, 0, 10, 10, "t", 0, 0);
        // Black serves as a mark: as long as it is still there, the refresh has not touched the
        // item.
        item.color = Color.Black;
        // The rig has already pushed the chooser, so the stack must be emptied by hand. The second
        // half pushes it again with the flags unchanged, which leaves the stack as the only
        // difference.
        rig.C.depth = 0;
        rig.C.viewFlags |= 0x2;
        rig.C.RefreshButtonColors(1);
        Assert.Equal(Color.Black, item.color);
        rig.C.PushMode(PanelId.ModeChooser);
        rig.C.RefreshButtonColors(1);
        Assert.Equal(WeaponSceneController.ColourYellow, item.color);
    }

    /// <summary>
    /// Bit 0x40000000 of the state or 0x2 of the play flags refuses all the items. Play flag 0x4
    /// still allows firing and unloading but not the spin. State bit 0x8 with view bit 0x400 leaves
    /// the spin and the follow-up.
    /// </summary>
    [Theory]
    // rounds loaded, state flags, play flags, view flags -> trigger 54, unload 56, reload 55, spin 77, follow-up 326 enabled
    [InlineData(6, 0u, 0u, 0u, true, true, false, true, false)]
    [InlineData(0, 0u, 0u, 0u, false, false, true, true, false)]
    [InlineData(6, 0x40000000u, 0u, 0u, false, false, false, false, false)]
    [InlineData(6, 0u, 0x2u, 0u, false, false, false, false, false)]
    [InlineData(6, 0u, 0x4u, 0u, true, true, false, false, false)]
    [InlineData(6, 0x8u, 0u, 0x400u, false, false, false, true, true)]
    [InlineData(6, 0x40000008u, 0u, 0x400u, false, false, false, false, false)]
    public void TheOperatingItemsAreOfferedExactlyWhenTheWeaponCanDoThem(int rounds, uint state, uint play, uint view,
        bool fire, bool unload, bool reload, bool spin, bool followUp)
    {
        using var rig = new MenuRig(SceneMode.Operate);
        var C = rig.C;
        C.config = new WeaponConfig();
        // Six rounds make a full weapon. That is why 6 loaded rounds refuse the reload, and 0
        // refuse firing and unloading.
        C.config.Parse("rounds 6\nclip_shot_1 10 40");
        C.roundsLoaded = rounds;
        C.stateFlags = state;
        C.playFlags = play;
        C.viewFlags |= view;
        // The refresh works on existing widgets, so items this test needs and the menu has not
        // built are created as plain labels. Item 78 is included although it is refused in every
        // row.
        foreach (var id in new[] { 54, 55, 56, 77, 78, 326 })
            if (GuiSystem.GetWidget(id) is null) GuiSystem.CreateLabel(id, 0, 0, 10, 10, "x", 0, 0);
        C.RefreshButtonColors(0);
        foreach (var (id, on) in new[] { (54, fire), (56, unload), (55, reload), (77, spin), (326, followUp), (78, false) })
        {
            Assert.True(on == GuiSystem.IsWidgetEnabled(id), $"item {id}: expected {(on ? "offered" : "refused")}");
            // The colour must agree with the enabled state: a refused item is red, an offered one
            // has the default colour.
            Assert.Equal(on ? WeaponSceneController.DefaultButtonColour : WeaponSceneController.ColourRed, GuiSystem.GetWidget(id)!.color);
        }
    }

    /// <summary>
    /// The current panel comes first, then the stack from the newest entry down, without the
    /// oldest. With chooser, taking apart and pause list stacked under a notice, the chooser is
    /// left out. A stack of one entry adds nothing.
    /// </summary>
    [Theory]
    [InlineData(PanelId.TakingApart, new[] { PanelId.TakingApart }, new[] { PanelId.TakingApart })]
    [InlineData(PanelId.PauseList, new[] { PanelId.TakingApart }, new[] { PanelId.PauseList })]
    [InlineData(PanelId.Notice, new[] { PanelId.TakingApart, PanelId.PauseList }, new[] { PanelId.Notice, PanelId.PauseList })]
    [InlineData(PanelId.Notice, new[] { PanelId.ModeChooser, PanelId.TakingApart, PanelId.PauseList },
        new[] { PanelId.Notice, PanelId.PauseList, PanelId.TakingApart })]
    public void TheOldestStackedPanelIsNeverVisited(PanelId current, PanelId[] stacked, PanelId[] visited)
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        // Drops the chooser the rig pushed; otherwise it would be the oldest entry and the data
        // would be off by one.
        rig.C.depth = 0;
        foreach (var p in stacked) rig.C.PushMode(p);
        rig.C.currentMode = current;
        Assert.Equal(visited, rig.C.VisitedColourPanels());
    }

    [Theory]
    [InlineData(0u, 0u, false)]
    [InlineData(0x2u, 0u, true)]
    public void ItemsFollowTheViewFlags(uint viewFlags, uint displayFlags, bool highlightGreen)
    {
        using var rig = new MenuRig(SceneMode.Operate);
        rig.C.BuildMainMenu();
        // Operating mode does not build item 7, so it and any other missing item are added as
        // labels.
        foreach (var id in new[] { 7, 556, 557, 558, 559, 560 }) if (GuiSystem.GetWidget(id) is null) GuiSystem.CreateLabel(id, 0, 0, 10, 10, "x", 0, 0);
        // The flags are replaced after the build, so the colours seen below come from the refresh
        // alone. Bit 0x2 turns item 7 green.
        rig.C.viewFlags = viewFlags;
        rig.C.displayFlags = displayFlags;
        rig.C.RefreshButtonColors(1);
        Assert.Equal(highlightGreen, GuiSystem.GetWidget(7)!.color == WeaponSceneController.ColourGreen);
        // Item 560 never takes a hit; without the camera feed neither do 557 to 559.
        foreach (var id in new[] { 557, 558, 559, 560 }) Assert.NotEqual(0UL, GuiSystem.GetWidget(id)!.flags & GuiSystem.FlagDisabled);
    }
}

public sealed class PauseMinimumTests
{
    /// <summary>
    /// The timed modes ask for a pause of at least 5 seconds: after 2 seconds 3 are left and the
    /// popup opens, after 6 the run goes on. FieldStrip has no such minimum and resumes after 2.
    /// </summary>
    [Theory]
    [InlineData(SceneMode.Timed, 2.0, PanelId.TextPopup, 3.0)]
    [InlineData(SceneMode.TimedWithHints, 4.0, PanelId.TextPopup, 1.0)]
    [InlineData(SceneMode.Timed, 6.0, PanelId.TakingApart, 0.0)]
    [InlineData(SceneMode.FieldStrip, 2.0, PanelId.TakingApart, 0.0)]
    public void ResumingTooSoonInATimedModeShowsTheSecondsLeft(SceneMode mode, double pausedFor, PanelId current, double left)
    {
        using var rig = new MenuRig(mode);
        rig.C.PushPanel(PanelId.PauseList);
        // The opening time is moved back instead of waiting. This follows the push, so it is the
        // value the close handler reckons with.
        rig.C.panelOpenedAt = Utils.SecondsSinceStart() - pausedFor;
        rig.C.HandleTimedPageClosed();
        Assert.Equal(current, rig.C.currentMode);
        if (left > 0)
        {
            // The remaining time is read from the console line of the shown panel, whose last word
            // is the number. If there is no such line, Last throws and the test fails.
            var line = CommandConsoleLines().Last(l => l.Contains(ModePanels.ShownText + "82"));
            var seconds = double.Parse(line.Split(' ').Last(), System.Globalization.CultureInfo.InvariantCulture);
            // The clock runs on between setting the opening time and closing, so slightly less
            // than the nominal value is accepted, but never more.
            Assert.InRange(seconds, left - 0.3, left);
        }
    }

    private static IEnumerable<string> CommandConsoleLines() =>
        Fieldstrip.Core.Console.CommandConsole.Instance?.Lines.Select(l => l.Text) ?? [];
}

public sealed class CameraWaitBubbleTests
{
    /// <summary>
    /// Joins the text widgets on the hint page in the order they were added. Without a GUI, or with
    /// hintPage 0, the result is empty.
    /// </summary>
    private static string Bubble() => GuiSystem.Instance is { hintPage: not 0 } g
        ? string.Concat(g.widgets.Where(w => w.pageId == g.hintPage && w.kind == WidgetKind.Text).Select(w => w.text))
        : "";

    [Fact]
    public void TheCameraPermissionPanelShowsAWaitingBubbleWhoseDotsTheWaitAdvancesEveryHalfSecond()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        // The permission stays refused, so the wait does not end and each call can only move the
        // animation on.
        CameraDevices.Answer = CameraPermissionAnswer.Denied;
        rig.C.currentMode = (PanelId)86;
        rig.C.BuildModePanel(86, "");
        Assert.Equal(ModePanelTexts.StatusText, Bubble());
        var dots = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The GUI clock is set by hand in quarter seconds, so the result does not depend on
            // real time. A dot is due at each full half second: 0.25 gives 0, 0.5 and 0.75 give 1,
            // and 1.0 gives 2.
            rig.Ui.Gui.Now = rig.Ui.Gui.Now.AddSeconds(0.25);
            rig.C.WaitForCameraPermission();
            dots.Add(rig.C.statusAnimation!.dotCount);
        }
        Assert.Equal([0, 1, 1, 2], dots);
        // The bubble is read again to show that the dots reach the widget's text and not just the
        // counter.
        Assert.Equal(ModePanelTexts.StatusText + "..", Bubble());
    }
}

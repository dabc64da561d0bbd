/*
 * Sends single events to a started scene controller and checks the mode, the current panel, the
 * stack under it and the effects that the watched controller records by name. A test first puts
 * the controller into a state by hand, with a mode, a stack, flags, a playhead or a widget, then
 * calls the rig's Event helper and reads the controller back. The order matters, because SetStack
 * pushes the stacked panels and then overwrites the current one. The numbers in the data rows are
 * the integer values of SceneMode and PanelId.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Modes;

public sealed class SceneEventTests : IDisposable
{
    /// <summary>
    /// xunit builds the class anew for every test case, so a case starts in FieldStrip mode on the
    /// taking-apart panel over one stacked None panel, whatever the case before it did.
    /// </summary>
    private readonly SceneModeRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The names carry the panels' numbers, so they can be read against the integers in the data
    /// rows.
    /// </summary>
    private const PanelId P0 = PanelId.None, P23 = PanelId.TakingApart, P28 = PanelId.PuttingTogether;

    // ---- event 65: the mode chooser and the pause list ----

    [Theory]
    // operating menu, button -> mode entered (0: none), panel current after
    [InlineData(true, 0, 4, 23)]
    [InlineData(true, 1, 6, 23)]
    [InlineData(true, 2, 7, 28)]
    [InlineData(true, 3, 5, 23)]
    [InlineData(true, 4, 2, 23)]
    [InlineData(true, 7, 10, 23)]
    [InlineData(true, 8, 1, 42)]     // entry 8 does nothing
    [InlineData(true, 9, 1, 33)]     // entry 9 pushes the settings page
    [InlineData(false, 2, 7, 28)]
    [InlineData(false, 3, 2, 23)]    // without an operating menu button 3 is entry 4
    [InlineData(false, 5, 9, 23)]    // and button 5 entry 6
    [InlineData(false, 6, 10, 23)]
    [InlineData(false, 8, 1, 33)]
    [InlineData(true, 12, 1, 42)]    // no such button
    [InlineData(true, -1, 1, 42)]
    public void TheChooserButtonStartsItsMode(bool operatingMenu, int button, int mode, int panel)
    {
        // HasOperatingMenu returns this flag. Without that entry the buttons from 3 on stand for
        // the entry one further down: button 3 then enters mode 2, as button 4 does with the menu.
        _r.C.operatingMenu = operatingMenu;
        _r.C.mode = SceneMode.Chooser;
        _r.SetStack(PanelId.ModeChooser, P0);
        Assert.Equal(0, _r.Event(65, button));
        Assert.Equal((SceneMode)mode, _r.C.mode);
        Assert.Equal((PanelId)panel, _r.C.currentMode);
        // The chooser is replaced, not pushed; the settings page goes over it.
        Assert.Equal(panel == 33 ? [P0, PanelId.ModeChooser] : [P0], _r.Stack);
        // Mode 1 is the chooser itself, so the rows that stay there have started nothing and the
        // model is not reset; a started mode resets it once.
        Assert.Equal(mode is 1 ? 0 : 1, _r.C.resetCount);
    }

    [Theory]
    [InlineData(1, 32)]
    [InlineData(2, 33)]
    [InlineData(3, 8)]
    [InlineData(4, 21)]
    [InlineData(5, 34)]
    public void APauseListButtonPushesItsPanel(int button, int panel)
    {
        // The pause list lies over two stacked panels. The chosen panel goes on top of it, so the
        // list must turn up as the third stack entry and can be returned to.
        _r.SetStack(PanelId.PauseList, P0, P23);
        _r.Event(65, button);
        Assert.Equal((PanelId)panel, _r.C.currentMode);
        Assert.Equal([P0, P23, PanelId.PauseList], _r.Stack);
    }

    [Fact]
    public void ResumingFromThePauseListGoesBackToTheScenePanel()
    {
        // Button 0 pops instead of pushing: the two stacked panels become one, and the scene panel
        // is current again.
        _r.SetStack(PanelId.PauseList, P0, P23);
        _r.Event(65, 0);
        Assert.Equal((P23, 1), (_r.C.currentMode, _r.C.depth));
        // The stand-in pause list's Escape: event 92 on the scene panel pauses (command 1), on the pause list resumes.
        _r.Widget(1);
        // A command needs its widget before it acts, which is why widget 1 is made first. The
        // first event 92 finds the scene panel and pauses; the second finds the pause list on top
        // and pops it.
        _r.Event(92);
        Assert.Equal(PanelId.PauseList, _r.C.currentMode);
        _r.Event(92);
        Assert.Equal(P23, _r.C.currentMode);
    }

    // ---- event 66: the help pages ----

    [Theory]
    // pages, panel, result -> panel after (0: closed, back to the one under it)
    [InlineData(5, 15, 0, 16)]       // from the first page the next is always 16
    [InlineData(5, 15, 1, 16)]
    [InlineData(5, 16, 1, 17)]
    [InlineData(5, 16, 0, 15)]
    [InlineData(5, 19, 0, 18)]       // the last page goes back on 0
    [InlineData(5, 19, 1, 0)]        // and closes on 1
    [InlineData(3, 17, 1, 0)]
    [InlineData(3, 17, 0, 16)]
    [InlineData(1, 15, 1, 0)]        // one page: it is the last
    [InlineData(1, 15, 0, 15)]
    public void TheHelpPagesStepByTheResult(int pages, int panel, int result, int after)
    {
        // The pages run from panel 15 to panel 14 plus the count: 5 pages end at 19, 3 at 17 and 1
        // at 15. Whether a result steps on, steps back or closes depends on where that last page
        // lies.
        _r.C.helpPages = pages;
        _r.SetStack((PanelId)panel, P0, P23, PanelId.ModeIntro);
        _r.Event(66, result);
        // Closing pops to the introduction that SetStack put under the help page, so an expected 0
        // is read as that panel.
        Assert.Equal(after == 0 ? PanelId.ModeIntro : (PanelId)after, _r.C.currentMode);
    }

    [Fact]
    public void TheFirstRunHelpClosedWithZeroLeadsToPageFifteenThenSixteen()
    {
        // The two equal events are answered by different panels: the introduction pushes page 15,
        // and page 15 then moves on to 16.
        _r.SetStack(PanelId.ModeIntro, P0, P23);
        _r.Event(66, 0);
        Assert.Equal(PanelId.HelpPage0, _r.C.currentMode);
        Assert.Equal([P0, P23, PanelId.ModeIntro], _r.Stack);
        _r.Event(66, 0);
        Assert.Equal(PanelId.HelpPage1, _r.C.currentMode);
        // Closed with a non-zero result the introduction pops.
        _r.SetStack(PanelId.ModeIntro, P0, P23);
        _r.Event(66, 1);
        Assert.Equal(P23, _r.C.currentMode);
    }

    // ---- event 66: the end panels ----

    [Theory]
    // panel, mode, result -> mode, current panel, stack after; the scene panel of the mode and the panel on top
    [InlineData(35, 4, 0, 4, 28, new[] { 0 })]
    [InlineData(35, 2, 0, 2, 28, new[] { 0 })]
    [InlineData(35, 8, 1, 8, 28, new[] { 0 })]
    [InlineData(35, 3, 0, 3, 28, new[] { 0 })]
    [InlineData(35, 6, 0, 7, 28, new[] { 0 })]
    [InlineData(35, 6, 1, 6, 23, new[] { 0 })]
    [InlineData(35, 6, 2, 1, 42, new[] { 0 })]
    [InlineData(36, 7, 0, 6, 23, new[] { 0 })]
    [InlineData(36, 7, 1, 7, 28, new[] { 0 })]
    [InlineData(36, 7, 2, 1, 42, new[] { 0 })]
    [InlineData(36, 4, 0, 1, 42, new[] { 0 })]
    [InlineData(36, 3, 0, 1, 42, new[] { 0 })]
    [InlineData(36, 2, 0, 2, 44, new[] { 0 })]
    [InlineData(36, 9, 0, 9, 44, new[] { 0 })]
    [InlineData(32, 4, 0, 4, 23, new[] { 0 })]            // restart: two panels off, the model reset
    [InlineData(32, 4, 1, 4, 7, new[] { 0, 23 })]
    [InlineData(34, 4, 1, 4, 7, new[] { 0, 23 })]
    [InlineData(34, 4, 0, 4, 23, new[] { 0 })]            // quit: two panels off, then the end
    [InlineData(47, 9, 0, 9, 23, new[] { 0 })]
    [InlineData(48, 4, 1, 1, 42, new[] { 0 })]
    public void OneTableDrivesTheEndPanels(int panel, int mode, int result, int modeAfter, int panelAfter, int[] stackAfter)
    {
        _r.C.mode = (SceneMode)mode;
        // Mode 7 plays on the putting-together panel, the other modes in the rows on the
        // taking-apart one.
        var scenePanel = mode == 7 ? P28 : P23;
        // Restart (32) and quit (34) are opened from the pause list, so it lies between them and
        // the scene panel. For panel 32, result 0 takes two panels off and leaves 23 over [0],
        // while result 1 takes one off and leaves the list, 7, over [0, 23].
        if (panel is 32 or 34) _r.SetStack((PanelId)panel, P0, scenePanel, PanelId.PauseList);
        else _r.SetStack((PanelId)panel, P0, scenePanel);
        _r.Event(66, result);
        Assert.Equal((SceneMode)modeAfter, _r.C.mode);
        Assert.Equal((PanelId)panelAfter, _r.C.currentMode);
        Assert.Equal(stackAfter.Select(p => (PanelId)p), _r.Stack);
        // The request to quit must come from panel 34 with result 0 and from no other row, not
        // even from 34 with result 1.
        Assert.Equal(panel == 34 && result == 0, Scene.Current.QuitRequested);
    }

    [Theory]
    [InlineData(6, 0, "SaveLevelProgress -1")]
    [InlineData(7, 0, "SaveLevelProgress 3")]
    [InlineData(4, 0, "SaveLevelProgress -1")]
    public void TheEndOfAModeSavesTheLevel(int mode, int result, string saved)
    {
        _r.C.mode = (SceneMode)mode;
        // Mode 6 is answered on ModeEnd, modes 7 and 4 on ModeResult. The recorded text holds the
        // level passed, so the row checks the argument too: 3 for mode 7, -1 for the others.
        _r.SetStack(mode == 6 ? PanelId.ModeEnd : PanelId.ModeResult, P0, P23);
        _r.Event(66, result);
        Assert.Contains(saved, _r.C.Calls);
    }

    [Theory]
    [InlineData(23, 35)]
    [InlineData(24, 36)]
    public void TheEndTimersPushTheEndPanels(int kind, int panel)
    {
        // Event 25 is the timer event and its sub-kind picks the panel. The end panel goes over
        // the taking-apart panel the rig started on, which therefore joins the stack.
        _r.Event(25, kind: kind);
        Assert.Equal((PanelId)panel, _r.C.currentMode);
        Assert.Equal([P0, P23], _r.Stack);
    }

    // ---- sliders and lights ----

    [Theory]
    [InlineData(0f, 1f, 0.75f, 0f)]
    [InlineData(100f, 1f, 1f, 1f)]
    [InlineData(50f, 1f, 0.875f, 0.5f)]
    public void TheWarmthSliderColoursTheLight(float value, float r, float g, float b)
    {
        // The controller is handed no reference to this viewer, so it has to reach it through the
        // scene, where the camera carries the MainCamera tag.
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var viewer = cam.AddComponent<ViewerCamera>();
        viewer.fillLight = new SceneObject("key light").AddComponent<Light>();
        viewer.headLight = new SceneObject("head light").AddComponent<Light>();
        var slider = _r.Widget(421);
        // The event carries the slider's id and not its value, so the value must be in the widget
        // before event 95 is sent.
        slider.value = value;
        _r.Event(95, 421);
        // Red stays at 1, green runs from 0.75 to 1 and blue from 0 to 1 over the slider's 0 to
        // 100. Halfway, at 50, that gives 0.875 and 0.5.
        Assert.Equal(new Color(r, g, b, 1f), viewer.fillLight.Color);
        Assert.Equal(Color.White, viewer.headLight.Color);
        _r.Widget(420).value = 50f;
        _r.Event(95, 420);
        Assert.Equal(4f, viewer.headLight.Intensity);
        // Press and release move no light.
        slider.value = 0f;
        // The slider now stands at 0, which would give green 0.75 and blue 0 if the press (94) or
        // the release (96) applied it.
        _r.Event(94, 421);
        _r.Event(96, 421);
        Assert.Equal(new Color(r, g, b, 1f), viewer.fillLight.Color);
    }

    [Fact]
    public void TheProgressSliderHoldsTheClipWhileItIsDragged()
    {
        // The pause is a count, not a switch: the press leaves it at 2 and the release at 1, so
        // letting go takes off a single hold and does not clear the rest.
        var clip = new FramePlayhead(null) { name = "clip" };
        _r.C.currentPlayhead = clip;
        _r.Widget(329);
        _r.Event(94, 329);
        Assert.Equal(2, clip.pauseCount);
        _r.Event(96, 329);
        Assert.Equal(1, clip.pauseCount);
    }

    // ---- the rest of the table ----

    [Theory]
    [InlineData("https://127.0.0.1/manual", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ALinkOpensOnlyAWebAddressThroughTheCheckedOpener(string address, bool opened)
    {
        // The launcher is replaced by one that notes the address, so no browser starts. It is
        // reached after the address check, and an empty list means that the address was refused.
        var launched = new List<string>();
        UrlOpener.Launcher = (program, argument) => { launched.Add(argument); return true; };
        _r.Event(93, payload: new TextEvent(address));
        Assert.Equal(opened, launched.Count == 1);
    }

    [Fact]
    public void AnEventThatFailsIsReportedAndTheSceneGoesOn()
    {
        // The overridden visibility refresh throws before it records itself. The handler must
        // still return 0 and post a message with the error code and the exception's text.
        _r.C.mode = SceneMode.Operate;
        _r.C.throwOnVisibility = true;
        Assert.Equal(0, _r.Event(10, 7));
        Assert.Contains(_r.Ui.Gui.Test.Messages, m => m.Text.Contains(Utils.FormatInt(WeaponSceneController.EventErrorCode), StringComparison.Ordinal)
                                                     && m.Text.Contains("visibility failed", StringComparison.Ordinal));
        // With the throw switched off the same event works again. The list holds exactly one
        // entry, since the failed call added none.
        _r.C.throwOnVisibility = false;
        _r.Event(10);
        Assert.Equal(["RefreshPartVisibility"], _r.C.Calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnEndedTrackTakesThePlaybackOverlayOnlyWhenItIsTheCurrentOne(bool current, bool removed)
    {
        _r.C.mode = SceneMode.Operate;
        var ended = new FramePlayhead(null) { name = "ended" };
        // The payload is compared with the current playhead as an object, so another playhead that
        // is still current keeps its overlay.
        _r.C.currentPlayhead = current ? ended : new FramePlayhead(null) { name = "other" };
        _r.Event(11, payload: ended);
        Assert.Equal(removed, _r.C.Calls.Contains("RemoveOverlayWidgets"));
    }

    [Fact]
    public void AStepRecordOnTheCurrentFrameInSlowMotionWaitsAndTriesAgain()
    {
        _r.C.mode = SceneMode.Operate;
        _r.C.viewFlags |= WeaponSceneController.PlaybackSlowQuarter;
        // A position of 12.5 counts as frame 12, the record's own frame, and the slow flag is set;
        // both are needed for the wait.
        _r.C.currentPlayhead = new FramePlayhead(null, 0, 100, 1, 1f, 0) { position = 12.5f };
        var record = new TaggedEntry { frame = 12, text = "case" };
        _r.Event(25, kind: 4, sender: record);
        // Waiting means that a timer of the same sub-kind, 4, is set again, with the record kept
        // as the active one for the next try.
        Assert.True(_r.C.HasSceneTimer(4));
        Assert.Same(record, _r.C.activeStepRecord);
    }

    [Theory]
    [InlineData(102, 7, 23)]
    [InlineData(105, 23, 23)]
    public void ClosingTheSettingsPopsAndAShowRepeatsTheCurrentPanel(int eventId, int before, int after)
    {
        _r.SetStack((PanelId)before, P0, P23);
        _r.Event(eventId);
        Assert.Equal((PanelId)after, _r.C.currentMode);
        // For event 105 the panel is 23 before and after, so the current panel alone could not
        // tell a repeat from no action; the layer's record is checked as well.
        Assert.Contains(((int)after, ""), _r.Layer.Panels);
    }

    [Fact]
    public void PopsOnAnEmptyStackLeaveItAlone()
    {
        // Nothing is stacked, so the depth is 0. Both events would pop, and neither may take the
        // depth below zero or change the panel.
        _r.SetStack(P23);
        _r.Event(102);
        _r.Event(66, 0);
        Assert.Equal((P23, 0), (_r.C.currentMode, _r.C.depth));
    }

    [Fact]
    public void TheFirstIntroClipsEndHidesTheGroupsAndSelectsTheNextPartWhenAsked()
    {
        // The first flag says that a clip is running, the second asks for the next part
        // afterwards. The clip's end clears the first and acts on the second.
        _r.C.viewFlags |= WeaponSceneController.ViewFlagIntroClip | WeaponSceneController.ViewFlagAutoSelect;
        _r.Event(24, kind: 1);
        Assert.False(_r.C.HasViewFlag(WeaponSceneController.ViewFlagIntroClip));
        Assert.Equal(["AutoSelectNextPart False False"], _r.C.Calls);
        // Without an intro clip the intro timer ends the intro at once.
        _r.C.Calls.Clear();
        _r.Event(25, kind: 5);
        Assert.Equal(["AutoSelectNextPart False False"], _r.C.Calls);
    }

    /// <summary>
    /// The index goes up by one and starts over at the capacity: 0 of 6 gives 1, 5 of 6 gives 0. A
    /// capacity of 0 does not wrap, so 5 gives 6, and the negative capacities here give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(5, 6, 0)]
    [InlineData(5, 0, 6)]
    [InlineData(5, -1, 0)]
    [InlineData(2, -7, 0)]
    public void TheCylinderTurnsOnByTheCapacity(int index, int capacity, int next) =>
        Assert.Equal(next, WeaponSceneController.NextCylinderIndex(index, capacity));
}

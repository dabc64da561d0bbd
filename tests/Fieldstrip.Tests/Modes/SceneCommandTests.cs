/*
 * Follows a command from a key, a widget or the console to its effect in the scene. A command
 * first needs an enabled widget or the force flag, then has to pass the gate that holds commands
 * back while parts move or the intro runs, and then reaches the table that calls the effect. The
 * rig's controller records those effects as strings in Calls and counts colour refreshes, while
 * its layer records the commands and panels passed to it. Tests therefore place a widget, set up
 * what is busy, run the command and compare the records.
 */
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;

namespace Fieldstrip.Tests.Modes;

public sealed class SceneCommandTests : IDisposable
{
    private readonly SceneModeRig _r = new();

    public void Dispose() => _r.Dispose();

    // ---- the busy gate ----

    [Theory]
    // command, a part moves, intro clip, kind-5 timer, mode, background-colour mode -> passes
    [InlineData(3, false, false, false, 4, 0, true)]
    [InlineData(3, true, false, false, 4, 0, false)]     // the hint waits while a part moves
    [InlineData(5, true, false, false, 4, 0, true)]      // frame is in the pass list
    [InlineData(482, true, false, false, 8, 0, true)]
    [InlineData(496, true, false, false, 4, 0, true)]
    [InlineData(497, true, false, false, 4, 0, true)]
    [InlineData(91, true, false, false, 4, 0, true)]
    [InlineData(1, true, false, false, 4, 0, true)]      // pause is always allowed
    [InlineData(7, true, false, false, 4, 0, true)]
    [InlineData(53, true, false, false, 5, 0, true)]
    [InlineData(52, true, false, false, 5, 0, true)]
    [InlineData(134, true, false, false, 4, 0, true)]
    [InlineData(149, true, false, false, 4, 0, true)]
    [InlineData(133, true, false, false, 4, 0, false)]
    [InlineData(150, true, false, false, 4, 0, false)]
    [InlineData(11, true, false, false, 9, 0, true)]     // removal while parts move, in mode 9 only
    [InlineData(11, true, false, false, 4, 0, false)]
    [InlineData(1, false, true, false, 4, 0, false)]     // no pause while the intro clip plays
    [InlineData(1, false, false, true, 4, 0, false)]     // nor while the intro's timer is live
    [InlineData(7, false, true, false, 4, 0, true)]      // allowed commands other than 1 go on
    [InlineData(3, false, true, false, 4, 0, false)]
    [InlineData(3, true, false, false, 4, 1, true)]      // the background-colour mode skips the gate
    [InlineData(1, false, true, true, 4, 1, true)]
    public void OneTableDrivesTheGate(int command, bool moving, bool intro, bool timer5, int mode, int colourMode, bool passes)
    {
        // The rows give modes as numbers, so the cast has to match the values of SceneMode.
        _r.C.mode = (SceneMode)mode;
        if (moving) _r.MovePart();
        if (intro) _r.C.viewFlags |= WeaponSceneController.ViewFlagIntroClip;
        // No frame runs between adding the timer and asking the gate, so the timer is still live.
        if (timer5) _r.C.AddSceneTimer(10f, 5, null, 1, 0f, 25);
        // The setting takes text, hence the invariant formatting. With 1 the gate is skipped
        // altogether: the last row passes a pause even with the intro clip and its timer both
        // running.
        GameSettings.Instance.backgroundColorMode.Parse(colourMode.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        Assert.Equal(passes, _r.C.PassesGate(command));
    }

    // ---- the dispatcher's steps ----

    [Fact]
    public void PausingWhileAPartMovesPushesThePausePanelOverTheScenePanel()
    {
        // Without an enabled widget the command would stop before the gate, and the test would say
        // nothing about pausing.
        _r.Widget(1);
        _r.MovePart();
        _r.Run(1);
        Assert.Equal(PanelId.PauseList, _r.C.currentMode);
        // Pausing pushes the panel that was showing, so leaving the pause can return to it. A
        // second pause must not push again, or the stack would hold the pause list itself.
        Assert.Equal([PanelId.None, PanelId.TakingApart], _r.Stack);
        Assert.Equal((7, ""), Assert.Single(_r.Layer.Panels));
        // Paused already: the busy query refuses a second pause.
        _r.Run(1);
        Assert.Equal([PanelId.None, PanelId.TakingApart], _r.Stack);
    }

    [Theory]
    [InlineData("intro clip")]
    [InlineData("intro timer")]
    public void NoPauseWhileTheIntroRuns(string why)
    {
        _r.Widget(1);
        // The clip flag and the timer are set one at a time, since either alone must block the
        // pause.
        if (why == "intro clip") _r.C.viewFlags |= WeaponSceneController.ViewFlagIntroClip;
        else _r.C.AddSceneTimer(10f, 5, null, 1, 0f, 25);
        _r.Run(1);
        Assert.Equal(PanelId.TakingApart, _r.C.currentMode);
        Assert.Empty(_r.Layer.Panels);
    }

    /// <summary>
    /// An empty list means that the gate or the source stopped the command. Command 54 is the one
    /// here with two effects: a press gives True and a release False, while holding does nothing.
    /// </summary>
    [Theory]
    // command, source, a part moves -> the effects
    [InlineData(3, CommandSource.Release, true, new string[0])]
    [InlineData(3, CommandSource.Release, false, new[] { "AutoSelectNextPart True True" })]
    [InlineData(5, CommandSource.Release, true, new[] { "FrameModel False" })]
    [InlineData(54, CommandSource.Held, false, new string[0])]
    [InlineData(54, CommandSource.Release, false, new[] { "PressTrigger False" })]
    [InlineData(54, CommandSource.Press, false, new[] { "PressTrigger True" })]
    [InlineData(5, CommandSource.Press, false, new string[0])]   // presses act only for 11 and 54
    [InlineData(8, CommandSource.Release, false, new[] { "UndoLastStep" })]
    public void TheCommandTableRunsTheEffectsTheGateLetsThrough(int command, CommandSource source, bool moving, string[] calls)
    {
        _r.Widget(command);
        if (moving) _r.MovePart();
        _r.Run(command, source);
        Assert.Equal(calls, _r.C.Calls);
    }

    [Fact]
    public void UndoWaitsWhileTheEndOfPuttingTogetherIsPending()
    {
        _r.Widget(8);
        // Nothing moves and the widget is there, so the pending timer of kind 24 is all that holds
        // the undo back; without it the same command calls UndoLastStep.
        _r.C.AddSceneTimer(10f, 24, null, 1, 0f, 25);
        _r.Run(8);
        Assert.Empty(_r.C.Calls);
    }

    [Fact]
    public void TheVariantCommandLeavesTheButtonColoursUntilTheNextCommand()
    {
        _r.Widget(22);
        // Both widgets are placed first, because each command needs its own.
        _r.Widget(52);
        _r.Run(22);
        Assert.Equal(["CycleVariant"], _r.C.Calls);
        // Command 22 skips the refresh that normally follows a command, so the count reaches 1,
        // not 2, after command 52.
        Assert.Equal(0, _r.C.colourRefreshes);
        _r.Run(52);
        Assert.Equal(1, _r.C.colourRefreshes);
    }

    [Theory]
    [InlineData("no widget", false)]
    [InlineData("disabled widget", false)]
    [InlineData("forced, no widget", true)]
    [InlineData("widget", true)]
    public void ACommandActsOnlyThroughAnEnabledWidgetUnlessForced(string how, bool acts)
    {
        if (how == "widget") _r.Widget(52);
        // The widget exists but is disabled, which must count the same as having none.
        if (how == "disabled widget") GuiSystem.SetWidgetEnabled(_r.Widget(52).id, false);
        if (how.StartsWith("forced", StringComparison.Ordinal)) _r.C.forceNextCommand = true;
        _r.Run(52);
        // Command 52 switches the idle turn on, so the view flag shows whether the command reached
        // the table. The colour refresh must agree with it, since a refused command refreshes
        // nothing.
        Assert.Equal(acts, _r.C.HasViewFlag(WeaponSceneController.ViewFlagIdleTurn));
        Assert.Equal(acts ? 1 : 0, _r.C.colourRefreshes);
        // The force flag holds for one command only and is used up by the run.
        Assert.False(_r.C.forceNextCommand);
    }

    [Fact]
    public void CommandElevenWithARelease_OnlyLogs_AndAPressWhileMovingCountsATouch()
    {
        _r.Widget(11);
        // The line is a verbose one.
        CommandConsole.FindVariable(CommandConsole.VerboseLinesName)!.Parse("1", true);
        _r.Run(11);
        Assert.Contains(_r.ConsoleLines, l => l.Contains(WeaponSceneController.CommandLogText + "release", StringComparison.Ordinal));
        // A release never counts as a touch, and nothing is moving yet either.
        Assert.Equal(0, _r.C.touchCount);
        Assert.Empty(_r.C.Calls);

        _r.Run(11, CommandSource.Press);
        Assert.Equal(0, _r.C.touchCount);   // nothing moves: no touch
        _r.MovePart();
        _r.Run(11, CommandSource.Press);
        // The first press while the check is armed speeds the parts up (a factor from 7 to 9) instead of counting a touch.
        Assert.InRange(_r.C.checkState, 7.0, 9.0);
        Assert.Equal(0, _r.C.touchCount);
        // The check was used up by the press before, so this one counts as a touch.
        _r.Run(11, CommandSource.Press);
        Assert.Equal(1, _r.C.touchCount);
        // One release and three presses were run. The presses return before the table and its
        // refresh.
        Assert.Equal(1, _r.C.colourRefreshes);   // only the release went on to the table
    }

    /// <summary>
    /// The extremes of int are included because a lookup that used the number as an index, or did
    /// arithmetic on it, could fail there.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AnUnknownOrBadCommandDoesNothingButTheColourRefresh(int command)
    {
        CommandConsole.FindVariable(CommandConsole.VerboseLinesName)!.Parse("1", true);
        // The widget carries the unknown number itself, so the command gets past the widget check
        // and really reaches the table.
        _r.Widget(command);
        _r.Run(command);
        _r.Run(command, CommandSource.Held);
        Assert.Contains(_r.ConsoleLines, l => l.Contains(WeaponSceneController.NoCommandText + Utils.FormatInt(command), StringComparison.Ordinal));
        Assert.Empty(_r.C.Calls);
        Assert.Equal(PanelId.TakingApart, _r.C.currentMode);
        // Two runs, one as a release and one held, give two refreshes; an unknown command still
        // goes through to the end.
        Assert.Equal(2, _r.C.colourRefreshes);
    }

    [Fact]
    public void CommandFourHundredTwentySixUnlinksFirstAndGoesToPuttingTogether()
    {
        // The widget is for 66, not 426: command 426 is forced and runs 66 in turn, and by then
        // the force flag is used up, so 66 needs a widget of its own.
        _r.Widget(66);
        _r.C.viewFlags |= WeaponSceneController.ViewFlagLinking;
        _r.C.forceNextCommand = true;
        _r.Run(426);
        // The outer command is recorded before the one it runs.
        Assert.Equal([426, 66], _r.Layer.UiCommands.Select(c => c.Command));
        Assert.False(_r.C.HasViewFlag(WeaponSceneController.ViewFlagLinking));
        Assert.Equal((SceneMode.PutTogether, PanelId.PuttingTogether), (_r.C.mode, _r.C.currentMode));
        // The new mode replaces the panel without pushing the old one; a pause would have left
        // TakingApart on the stack.
        Assert.Equal([PanelId.None], _r.Stack);
        Assert.Equal(1, _r.C.resetCount);
    }

    [Fact]
    public void TheTouchMarksToastShowsOnceARun()
    {
        _r.Widget(9);
        _r.Run(9);
        _r.Run(9);
        _r.Run(9);
        Assert.Single(_r.Ui.Ui.Toasts);
        // Comparing the whole field also shows that no other play flag was set along the way.
        Assert.True(_r.C.playFlags == WeaponSceneController.PlayFlagNoMarks);
    }

    [Fact]
    public void ConsoleIdsAndWidgetIdsAreTwoSpaces()
    {
        var router = WeaponSceneController.GetInputRouter();
        // The widget is on screen, so if the console command were taken for a widget command it
        // would act and set the exploded flag.
        _r.Widget(65);
        // The start registered console id 65 under its first name; the controller answers it itself (the
        // checklist flags), and no widget command runs.
        CommandConsole.Instance!.ExecuteScript(WeaponSceneController.StartCommandNames[0]);
        Assert.Contains(CommandConsole.Instance.Lines, l => l.Text == "C1 false");
        Assert.Empty(_r.Layer.UiCommands);
        Assert.False(_r.C.HasViewFlag(WeaponSceneController.ViewFlagExploded));

        // The same number now arrives from a widget and takes the other path: it is recorded as a
        // widget command with kind 2, the release, and nothing is added to the console commands.
        router.OnWidgetAction(65, (int)CommandSource.Release, false);
        Assert.Equal((65, 2), (Assert.Single(_r.Layer.UiCommands).Command, _r.Layer.UiCommands[0].Kind));
        Assert.True(_r.C.HasViewFlag(WeaponSceneController.ViewFlagExploded));
        Assert.Empty(_r.Layer.ConsoleCommands);
    }

    // ---- keys ----

    [Theory]
    // mode, key, command it sends (0: none)
    [InlineData(0, Key.P, 0)]
    [InlineData(1, Key.P, 0)]                  // the chooser binds no key
    [InlineData(11, Key.P, 0)]
    [InlineData(4, Key.X, 7)]
    [InlineData(6, Key.Escape, 10)]
    [InlineData(7, Key.Backspace, 8)]
    [InlineData(4, Key.Space, 11)]
    [InlineData(2, Key.Space, 11)]
    [InlineData(8, Key.H, 3)]
    [InlineData(9, Key.Escape, 10)]
    [InlineData(3, Key.L, 9)]
    [InlineData(3, Key.H, 0)]
    [InlineData(10, Key.O, 52)]
    [InlineData(10, Key.F, 0)]
    [InlineData(5, Key.X, 53)]                 // without operating features: the basic table
    [InlineData(5, Key.Space, 0)]
    public void EachModeBindsItsKeys(int mode, Key key, int command)
    {
        // A mode without a key table and a table without the key both count as unbound. The same
        // key can differ by mode: X sends 7 in mode 4 but 53 in mode 5.
        var map = _r.C.KeyMapFor((SceneMode)mode);
        if (command == 0) Assert.True(map is null || !map.ContainsKey(key));
        else Assert.Equal(command, map![key]);
    }

    [Fact]
    public void ABoundKeyWhoseWidgetIsNotOnScreenDoesNothing_WithItTheReleaseActs()
    {
        var keys = _r.C.KeyMapFor(SceneMode.FieldStrip)!;
        Input.PressKey(Key.F);
        Input.BeginFrame();
        _r.C.RunKeyBindings(keys);
        // The key is bound, but command 5 has no widget on screen yet, so nothing runs.
        Assert.Empty(_r.C.Calls);

        _r.Widget(5);
        Input.PressKey(Key.F);
        Input.BeginFrame();
        _r.C.RunKeyBindings(keys);
        Assert.Equal(["FrameModel False"], _r.C.Calls);
        // One key press sends kind 1 and then kind 2 in the same frame. Command 5 ignores the
        // press, so the model is framed once. The list holds no trace of the first attempt.
        Assert.Equal([(5, 1), (5, 2)], _r.Layer.UiCommands.Select(c => (c.Command, c.Kind)));
    }

    [Fact]
    public void ACommandThatThrowsInTheFrameIsReportedAndTheNextFrameGoesOn()
    {
        // The hint is made to throw inside the frame update. The exception must end up in the log
        // as an error and not leave FrameUpdate, or the test would stop at that call.
        _r.C.throwOnHint = true;
        _r.Widget(3);
        Input.PressKey(Key.H);
        Input.BeginFrame();
        _r.C.FrameUpdate();
        Assert.Contains(_r.Ui.Gui.Test.Messages, m => m.Kind == LogKind.Error && m.Text.Contains("hint failed", StringComparison.Ordinal));
        _r.C.throwOnHint = false;
        Input.PressKey(Key.H);
        Input.BeginFrame();
        _r.C.FrameUpdate();
        // Only the second hint is recorded, which shows that the failed frame left neither a stuck
        // key nor a blocked command behind.
        Assert.Equal(["AutoSelectNextPart True True"], _r.C.Calls);
    }
}

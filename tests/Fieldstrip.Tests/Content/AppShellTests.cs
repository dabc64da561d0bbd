/*
 * Exercises AppShellBase through a recording subclass: the stack of modes and its switch hook,
 * switches deferred behind a fade, error reports, event codes and assets looked up in loaded
 * bundles. The constructor builds a fresh scene and publishes one shell in it for each test, and
 * Dispose ends the scene. Modes are written as plain numbers and cast, so the cases can be read as
 * small scripts. Most checks compare the stack, the current mode and the list of hook calls after
 * a few operations.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Content;

public sealed class AppShellTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly RecordingShell _shell;

    public AppShellTests()
    {
        // The shell must be published before a test uses Utils, because reports and event codes
        // from the core reach it that way.
        _shell = new SceneObject("shell", _scene.Scene).AddComponent<RecordingShell>();
        _shell.Publish();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A shell that notes every switch hook call and can be told to fail in it.</summary>
    private sealed class RecordingShell : AppShellBase
    {
        public readonly List<(int Mode, string A, string B)> Changes = [];
        public bool Fail;

        public override void OnModeChanged(ShellMode mode, string text1, string text2)
        {
            // The call is noted before the throw, so a failing hook still leaves its entry.
            Changes.Add(((int)mode, text1, text2));
            if (Fail) throw new InvalidOperationException("hook failed");
        }
    }

    private static ShellMode M(int v) => (ShellMode)v;

    /// <summary>
    /// Bottom first. The current mode is not part of the stack: after "push 5" from mode 0 the
    /// stack is [0] and the current mode is 5.
    /// </summary>
    private static int[] Stack(AppShellBase s) => [.. s.modeStack.Select(m => (int)m)];

    // Each step: an operation and its mode; then the stack (bottom first), the current mode, the hook calls and what the operation returned.
    public static TheoryData<string, int[], int, int[], int> StackCases => new()
    {
        { "push 5, push 5", [0], 5, [5], -1 },
        { "push 5, push 7, pop", [0], 5, [5, 7, 5], 5 },
        { "pop", [], 0, [], 0 },
        { "set 3, pop", [], 0, [3, 0], 0 },
        { "set 3, silent", [], 3, [3], 3 },
        { "push 4, set 9, silent", [], 0, [4, 9], 0 },
        { "set 6, set 6", [], 6, [6], -1 },
        { "set 6, force 6", [], 6, [6, 6], -1 },
        { "push 2, push 3, push 2, replace 2 8", [0, 8, 3], 2, [2, 3, 2], -1 },
        { "push 2, push 3, peek", [0, 2], 3, [2, 3], 2 },
        { "peek", [], 0, [], 0 },
    };

    /// <summary>
    /// Traced for "push 5, push 7, pop": the pushes store 0 and then 5, the pop takes 5 back off
    /// and switches to it, which leaves [0], current mode 5, hook calls 5, 7, 5 and a return value
    /// of 5. Pushing the current mode again neither stores nor switches.
    /// </summary>
    [Theory]
    [MemberData(nameof(StackCases))]
    public void TheModeStackKeepsItsOrderAndSwitchesOnlyWhenTheModeChanges(string steps, int[] stack, int current, int[] hooks, int returned)
    {
        // Stays -1 when no step returns a mode; otherwise the last pop, silent pop or peek
        // decides.
        var last = -1;
        foreach (var step in steps.Split(", "))
        {
            var w = step.Split(' ');
            var v = w.Length > 1 ? int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (w[0])
            {
                case "push": _shell.PushMode(M(v)); break;
                case "set": _shell.SetMode(M(v)); break;
                // The last argument forces the hook to run even when the mode is already current,
                // so "set 6, force 6" gives two calls.
                case "force": _shell.SetMode(M(v), "", "", true); break;
                case "pop": last = (int)_shell.PopMode(); break;
                // Goes back without calling the hook. On an empty stack it keeps the current mode
                // (3 stays 3), where a plain pop switches to 0.
                case "silent": last = (int)_shell.PopModeSilently(); break;
                case "peek": last = (int)_shell.PeekMode(); break;
                // Swaps a mode inside the stack only: [0, 2, 3] with 2 replaced by 8 becomes [0,
                // 8, 3], while the current mode 2 stays and no hook runs.
                case "replace": _shell.ReplaceModeInStack(M(v), M(int.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture))); break;
            }
        }
        Assert.Equal(stack, Stack(_shell));
        Assert.Equal(current, (int)_shell.currentMode);
        Assert.Equal(hooks, _shell.Changes.Select(c => c.Mode));
        Assert.Equal(returned, last);
    }

    [Fact]
    public void Mode6IsWrittenToTheDebugLogEvenWhenItDoesNotSwitchAgain()
    {
        _shell.SetMode(M(6));
        _shell.SetMode(M(6));
        // Two log lines against one hook call: the log is written before or apart from the test
        // for an unchanged mode.
        Assert.Equal(2, _scene.Messages.Count(m => m.Text == AppShellBase.DebugModeLead + "6"));
        Assert.Single(_shell.Changes);
    }

    [Fact]
    public void IsModeActiveLooksAtTheCurrentModeAndTheWholeStack()
    {
        _shell.PushMode(M(4));
        _shell.PushMode(M(9));
        // Mode 0 was current at the first push, so it lies at the bottom of the stack under 4,
        // with 9 current.
        Assert.True(_shell.IsModeActive(M(0)));
        Assert.True(_shell.IsModeActive(M(4)));
        Assert.True(_shell.IsModeActive(M(9)));
        Assert.False(_shell.IsModeActive(M(5)));
    }

    [Fact]
    public void AFailingSwitchHookIsReportedWithCode378AndTheModeStays()
    {
        _shell.Fail = true;
        _shell.SetMode(M(12), "a", "b");
        // The mode is kept although its hook threw; the exception ends as one reported error and
        // does not reach the caller.
        Assert.Equal(12, (int)_shell.currentMode);
        Assert.Single(_scene.Errors, e => e == AppShellBase.ErrorLead + "378" + AppShellBase.ErrorSeparator + "hook failed");
    }

    [Fact]
    public void TheModeStackLogGoesFromTheBottomToTheCurrentMode()
    {
        _shell.PushMode(M(3));
        _shell.PushMode(M(7));
        _shell.LogModeStack();
        Assert.Contains(_scene.Messages, m => m.Text == AppShellBase.ModeStackLead + "0" + AppShellBase.ModeStackSeparator + "3" + AppShellBase.ModeStackSeparator + "7");
    }

    [Fact]
    public void ASwitchAfterTheFadeHappensOnceTheScreenIsCoveredAndCanClearTheWidgetsFirst()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The clock moves by hand, 50 ms with each 0.05 s frame, so clock time and frame time
        // agree during the fade.
        Time.Clock = () => now;
        new SceneObject("gui system", _scene.Scene).AddComponent<GuiSystem>();
        new SceneObject("gui", _scene.Scene).AddComponent<GuiRenderer>();
        ModeSwitchAction.ClearWidgetsNext = true;
        // This panel exists before the switch, so its absence afterwards shows that the widgets
        // were cleared.
        var old = GuiSystem.CreatePanel(-1, 0, 0, 10, 10, Color.White, 0, 0);
        _shell.SetModeAfterFade(M(11), "x", "y", false);
        Assert.Equal(0, (int)_shell.currentMode);
        // Stops at the switch or after 60 frames (3 s of test time), so a fade that never
        // completes fails the assertion below instead of hanging.
        for (var i = 0; i < 60 && _shell.currentMode == 0; i++)
        {
            now = now.AddMilliseconds(50);
            _scene.Frames(1, 0.05f);
        }
        Assert.Equal(11, (int)_shell.currentMode);
        Assert.Equal((11, "x", "y"), _shell.Changes.Single());
        Assert.False(GuiSystem.IsListed(old));
        // The request to clear is used up by one switch, so the next one keeps its widgets unless
        // asked again.
        Assert.False(ModeSwitchAction.ClearWidgetsNext);
    }

    [Fact]
    public void WithoutAGuiRendererADeferredSwitchHappensAtOnce()
    {
        // No frame runs between the call and the check, so the switch has to happen inside the
        // call itself.
        _shell.PushModeAfterFade(M(4), "t");
        Assert.Equal(4, (int)_shell.currentMode);
        _shell.PopModeAfterFade();
        Assert.Equal(0, (int)_shell.currentMode);
    }

    [Fact]
    public void ThePublishedShellTakesTheCoresReportsAndStopsEventCodesWhileOffline()
    {
        Utils.ReportError(42, "from the core");
        Assert.Contains(AppShellBase.ErrorLead + "42" + AppShellBase.ErrorSeparator + "from the core", _scene.Errors);
        _shell.offlineMode = true;
        Utils.QueueEventCode(3);
        Assert.Equal(0, Utils.QueuedEventCodeCount);
        _shell.offlineMode = false;
        // A count of 1 here also shows that the code queued while offline was dropped and not held
        // back for later.
        Utils.QueueEventCode(3);
        Assert.Equal(1, Utils.QueuedEventCodeCount);
    }

    [Fact]
    public void BundleAssetsComeFromTheBundleAtTheirPlaceAndNothingPastTheList()
    {
        var bundle = ContentBundle.LoadFromBytes(Fieldstrip.ContentBuilder.SampleContent.BundleBytes("s",
            [new("checker", "texture", "t/c.png", Fieldstrip.ContentBuilder.SampleContent.CheckerPng(2)),
             new("click", "audio", "a/c.wav", Fieldstrip.ContentBuilder.SampleContent.ClickWav())], []), "s")!;
        Assert.Null(_shell.LoadBundleAudio("click"));
        _shell.loadedBundles.Add(bundle);
        // The first argument is a position in loadedBundles; with one bundle loaded, 1 is past the
        // end and gives null.
        Assert.NotNull(_shell.LoadBundleTexture(0, "checker"));
        Assert.Null(_shell.LoadBundleTexture(1, "checker"));
        Assert.NotNull(_shell.LoadBundleAudio("click"));
    }
}

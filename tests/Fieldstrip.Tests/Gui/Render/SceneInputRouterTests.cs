/*
 * Checks SceneInputRouter, the GUI handler of the weapon scene, and above all its press ring. A
 * press arms the ring; after about a fifth of a second a pick under the pointer either starts
 * tracking a part or ends the ring. From tracking it runs out, fades after a cancel, or is
 * committed when the scene accepts the held press. RouterRig builds the scene and drives time by
 * hand, and the later tests cover the back key, layout rebuilds, forwarding to the controller, the
 * busy state and the debug overlay.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.View;
using EventArgs = Fieldstrip.Core.EventArgs;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Gui.Render;

public class SceneInputRouterTests
{
    /// <summary>A scene controller that answers scene events with the event id plus the value.</summary>
    private sealed class AnsweringController : WeaponSceneController
    {
        /// <summary>
        /// The sum lets a test see that both the id and the value arrived: event 40 with value 5
        /// must answer 45.
        /// </summary>
        public override int HandleSceneEvent(int eventId, int target, object? sender, int value, EventArgs? payload) => eventId + value;
    }

    /// <summary>
    /// A scene controller, the viewer camera 10 units before the origin looking at it, a part with a box
    /// there under the pointer (the screen's middle) and a clock the test moves. No finger is down, so the
    /// scene's own long press stays out of the ring's way unless a test holds the button.
    /// </summary>
    private sealed class RouterRig : IDisposable
    {
        public readonly UiRig Ui;
        public readonly WeaponSceneController Scene;
        public readonly SceneObject Part;
        public readonly ViewerCamera Viewer;
        /// <summary>
        /// Stands in for the scene's surroundings: it supplies the clock and records the panels,
        /// commands and console words that the tests read back.
        /// </summary>
        public readonly RecordingSceneLayer Layer = new() { Seconds = 10.0 };

        /// <summary>The clock press times are measured in.</summary>
        public double Now { get => Layer.Seconds; set => Layer.Seconds = value; }
        public List<(string Text, float X)> Toasts => Ui.Ui.Toasts;

        /// <summary>
        /// With partUnderPointer false the part still exists but sits 50 units to the side, so a
        /// pick through the middle of the screen hits nothing.
        /// </summary>
        public RouterRig(bool partUnderPointer = true)
        {
            Ui = new UiRig(packagedTextures: n => new Texture2D(8, 8) { Name = n });
            var cam = new SceneObject("main camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Viewer = cam.AddComponent<ViewerCamera>();
            // The gesture state owns the eye position, and the camera's transform follows only
            // when it is applied. Without the second call the pick ray would not start from the
            // placed eye.
            Viewer.gestures.PlaceEye(new Vector3(0, 0, -10), Vector3.Zero);
            Viewer.gestures.ApplyToTransform(cam.Transform);
            Scene = new SceneObject("scene").AddComponent<AnsweringController>();
            Part = new SceneObject("part");
            Part.AddComponent<MeshRenderer>();
            // The collider gives the pick something to hit, while the renderer is what a committed
            // press hands to the scene.
            Part.AddComponent<BoxCollider>();
            if (!partUnderPointer) Part.Transform.Position = new Vector3(50, 0, 0);
            Layer.Watch(Scene);
            // On the taking-apart panel from the start, where the 3D view takes presses.
            Scene.applyRequestedMode = false;
            Scene.currentMode = PanelId.TakingApart;
            // Makes the router the handler that the GUI system calls, so that a plain frame
            // reaches the ring.
            GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
            Ui.Ui.LanguageTexts[SceneInputRouter.HintKey] = "Hold still to pick a part";
            Input.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }

        /// <summary>
        /// The test itself draws nothing, so the batches returned come from the handler, in most
        /// tests the ring alone.
        /// </summary>
        public List<RecordedBatch> Frame() => Ui.Frame(() => { });

        /// <summary>A press the scene took: tracked, timed and the ring armed, as the scene's press handling leaves it.</summary>
        public void Press()
        {
            // Sets the state directly and leaves the mouse button up, so the scene's own long
            // press cannot commit the part during ring tests.
            WeaponSceneController.pointerDown = true;
            Scene.pressTime = Now;
            SceneInputRouter.SetRingState(SceneInputRouter.RingArmed);
        }

        /// <summary>The release of the press, as the scene's release handling passes it to the ring.</summary>
        public void Release() => SceneInputRouter.ResetUnlessCommitted();

        /// <summary>Presses, then runs frames until the given time since the press.</summary>
        public List<RecordedBatch> PressAndHold(double seconds)
        {
            Press();
            double start = Now;
            List<RecordedBatch> last = [];
            // Time is set from the start value at 60 frames a second, and the small allowance
            // keeps rounding from losing the last step: 0.15 s gives ten frames, at 0 to 9/60.
            // Only the last frame's batches are returned.
            for (double t = 0; t <= seconds + 1e-9; t += 1.0 / 60.0)
            {
                Now = start + t;
                last = Frame();
            }
            return last;
        }

        public List<RecordedBatch> Rings(List<RecordedBatch> batches) =>
            batches.Where(b => b.Texture?.Name == GuiRenderer.GuiTextureNames[SceneInputRouter.RingTextureIndex] || b.Texture is null).ToList();

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void APressHeldForLessThanAFifthOfASecondAndReleasedShowsNoRing()
    {
        using var rig = new RouterRig();
        var batches = rig.PressAndHold(0.15);
        Assert.Empty(batches);
        // Still armed and not yet tracking, the ring goes straight to idle on release, without a
        // fade.
        rig.Release();
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);
        Assert.Empty(rig.Frame());
    }

    [Fact]
    public void APressOnEmptyBackgroundEndsTheRingWhenThePickFindsNothing()
    {
        using var rig = new RouterRig(partUnderPointer: false);
        // At 0.25 s the delay is over, so the pick has run and missed.
        Assert.Empty(rig.PressAndHold(0.25));
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);
    }

    [Fact]
    public void APartCarryingTheExcludedComponentIsNotTracked()
    {
        using var rig = new RouterRig();
        // The part carries a MeshRenderer, so excluding that type rejects it although the ray hits
        // its box.
        rig.Scene.excludedPickComponent = typeof(MeshRenderer);
        rig.PressAndHold(0.25);
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);
        Assert.Null(SceneInputRouter.TrackedObject);
    }

    [Fact]
    public void TheRingShrinksFromEighteenMillimetresAndFadesOutUntilItEnds()
    {
        using var rig = new RouterRig();
        rig.Press();
        double start = rig.Now;
        // The clock jumps in one step, so a single frame has to take the ring from armed through
        // the pick to tracking and compute its size from the time since the press.
        rig.Now = start + 0.375;
        var ring = Assert.Single(rig.Frame());
        Assert.Equal(SceneInputRouter.RingTracking, SceneInputRouter.RingState);
        float full = GuiRenderer.MmToGuiPixels(18);
        Assert.Equal(0.55f * full, SceneInputRouter.RingRadius, 3);
        Assert.Equal(0.5f, SceneInputRouter.RingAlpha, 4);
        Assert.Equal(GuiRenderer.GuiTextureNames[2], ring.Texture?.Name);
        var c = ring.Vertices[0].Color;
        Assert.Equal((255, 255, 255), (c.R, c.G, c.B));
        // About 102 of 255 is an opacity of 0.4, so the ring is drawn fainter than its RingAlpha
        // of 0.5.
        Assert.InRange(c.A, 101, 103);
        // The ring sits on the projected pick point: the camera looks at the origin, the screen's middle.
        var r = rig.Ui.Gui.GuiRectOf(ring);
        Assert.Equal(GuiRenderer.GuiWidth / 2f, r.X + r.Width / 2, 1);
        Assert.Equal(GuiRenderer.GuiHeight / 2f, r.Y + r.Height / 2, 1);

        // No release happens here: the ring ends by itself once its time has run out.
        rig.Now = start + 0.56;
        Assert.Empty(rig.Frame());
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);
    }

    [Fact]
    public void TravelBeyondTheSlopFadesThePaleRedRingAndShowsTheHintOncePerRun()
    {
        using var rig = new RouterRig();
        rig.PressAndHold(0.3);
        Assert.Equal(SceneInputRouter.RingTracking, SceneInputRouter.RingState);
        // The distance is set to exactly the slop, so reaching the limit already cancels.
        rig.Viewer.dragDistance = GuiRenderer.TouchSlop;
        rig.Frame();
        Assert.Equal(SceneInputRouter.RingFading, SceneInputRouter.RingState);
        // Fading must go on after the drag distance is back at zero; a cancelled ring does not
        // return to tracking.
        rig.Viewer.dragDistance = 0;
        var fading = Assert.Single(rig.Frame());
        var c = fading.Vertices[0].Color;
        Assert.Equal((255, 128, 128), (c.R, c.G, c.B));
        var toast = Assert.Single(rig.Toasts);
        Assert.Equal(("Hold still to pick a part", GuiRenderer.GuiWidth / 2f), (toast.Text, toast.X));
        // The press clock stands still here, so the fade advances with the frames. The bound of 12
        // turns a fade that never ends into a failed check instead of a hang.
        for (int i = 0; i < 12 && SceneInputRouter.RingState != SceneInputRouter.RingIdle; i++) rig.Frame();
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);

        // A second cancel in the same run fades again but shows no second hint.
        rig.PressAndHold(0.3);
        // Releasing while the ring is tracking cancels it as travel does, so it fades rather than
        // vanishing.
        rig.Release();
        Assert.Equal(SceneInputRouter.RingFading, SceneInputRouter.RingState);
        Assert.Single(rig.Toasts);
    }

    [Fact]
    public void ASecondFingerCancelsTrackingAndAnArmedRingJustEnds()
    {
        using var rig = new RouterRig();
        rig.PressAndHold(0.3);
        // Two fingers on the screen mean a gesture and not a pick, so tracking is cancelled even
        // though the pointer has not travelled.
        Input.InjectTouches([new Touch { FingerId = 0, Phase = TouchPhase.Stationary }, new Touch { FingerId = 1, Phase = TouchPhase.Began }]);
        rig.Frame();
        Assert.Equal(SceneInputRouter.RingFading, SceneInputRouter.RingState);
        // Left in place, the injected touches would also affect the second half of the test.
        Input.ClearInjectedTouches();

        // Clearing the run flags lifts the limit of one hint per run, so the empty toast list
        // below is down to the ring being only armed.
        rig.Scene.runFlags = 0;
        rig.Toasts.Clear();
        rig.Press();
        SceneInputRouter.CancelPressRing();
        Assert.Equal(SceneInputRouter.RingIdle, SceneInputRouter.RingState);
        Assert.Empty(rig.Toasts);
    }

    [Fact]
    public void NoHintIsShownWhileItsTextIsUnset()
    {
        using var rig = new RouterRig();
        // The marker text stands for a missing translation and must suppress the toast, even
        // though tracking is cancelled in the usual way.
        rig.Ui.Ui.LanguageTexts[SceneInputRouter.HintKey] = SceneInputRouter.HintUnsetText;
        rig.PressAndHold(0.3);
        SceneInputRouter.CancelPressRing();
        Assert.Empty(rig.Toasts);
    }

    [Fact]
    public void HoldingOnCommitsThePartAndTheRingStopsAndSurvivesTheRelease()
    {
        using var rig = new RouterRig();
        // Set beforehand so that the check below can show the commit clearing it.
        rig.Scene.pendingFlag = true;
        // The button goes down on the 3D view: the scene's frame update takes the press and arms the
        // ring; held still for 0.3 s, the press (a tap candidate) is committed by the frame update.
        Input.SetMouseButton(0, true);
        double start = rig.Now;
        // The mouse button stays down for all 19 frames from 0 to 0.3 s, so the scene's frame
        // update sees one unbroken, motionless hold.
        for (double t = 0; t <= 0.3 + 1e-9; t += 1.0 / 60.0)
        {
            rig.Now = start + t;
            rig.Frame();
        }
        Assert.Equal(SceneInputRouter.RingCommitted, SceneInputRouter.RingState);
        Assert.Same(rig.Part.GetComponent<MeshRenderer>(), rig.Scene.framedRenderer);
        Assert.False(rig.Scene.pendingFlag);
        Assert.Empty(rig.Frame());
        rig.Release();
        // ResetUnlessCommitted leaves this state alone, so lifting the finger does not undo the
        // pick.
        Assert.Equal(SceneInputRouter.RingCommitted, SceneInputRouter.RingState);
    }

    [Theory]
    [InlineData(23, true)]
    [InlineData(28, true)]
    [InlineData(0, false)]
    [InlineData(22, false)]
    [InlineData(33, false)]
    public void OnlyPanels23And28TakeTheBackKey(int panel, bool expected)
    {
        using var rig = new RouterRig();
        rig.Scene.currentPanelId = panel;
        Assert.Equal(expected, WeaponSceneController.GetInputRouter().HandlesBack());
    }

    /// <summary>
    /// Without a rebuild only the current panel is shown. A rebuild replays the history oldest
    /// first and then the current panel, except for panel 33, which is shown without its history.
    /// </summary>
    [Theory]
    [InlineData(false, 12, new[] { 12 })]
    [InlineData(true, 12, new[] { 3, 7, 12 })]
    [InlineData(true, 33, new[] { 33 })]
    public void ARebuildShowsThePanelHistoryThenTheCurrentPanel(bool rebuild, int current, int[] expected)
    {
        using var rig = new RouterRig();
        var old = GuiSystem.CreatePanel(-1, 0, 0, 10, 10, Color.White, 0, 0);
        SetHistory(rig.Scene, 3, 7);
        rig.Scene.currentPanelId = current;
        WeaponSceneController.GetInputRouter().RebuildLayout(rebuild, true);
        Assert.Equal(expected, rig.Layer.Panels.Select(p => p.PanelId));
        // Rebuilding also drops the panels listed before; otherwise they stay.
        Assert.Equal(!rebuild, GuiSystem.IsListed(old));
    }

    [Fact]
    public void CommandsEventsAndRecordsGoToTheSceneController()
    {
        using var rig = new RouterRig();
        var router = WeaponSceneController.GetInputRouter();
        // The router is a single shared instance, so repeated calls must not create another.
        Assert.Same(router, WeaponSceneController.GetInputRouter());
        router.OnWidgetAction(65, 2, true);
        // The action carries no text, and the scene layer receives an empty string for it.
        Assert.Equal((65, 2, true, ""), Assert.Single(rig.Layer.UiCommands));
        Assert.Equal(45, router.OnGuiEvent(40, 1, null, 5, null));
        var record = new FlatStyle();
        rig.Scene.currentRecord = record;
        Assert.Same(record, router.GetPainter(-1));
        router.RunCommand(null!, ["view", "reset"]);
        Assert.Equal(["view", "reset"], Assert.Single(rig.Layer.ConsoleCommands).Words);
    }

    /// <summary>
    /// Any one of three conditions is enough: mode 5, bit 0x4 of the state byte, or panel 23. Bit
    /// 0x2 alone does not count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(5, 0, 0, true)]
    [InlineData(0, 0x4, 0, true)]
    [InlineData(0, 0x2, 0, false)]
    [InlineData(0, 0, 23, true)]
    public void TheSceneIsBusyInModeFiveWhileWorkIsInProgressOrOnPanel23(int mode, int state, int panel, bool expected)
    {
        using var rig = new RouterRig();
        rig.Scene.mode = (SceneMode)mode;
        rig.Scene.stateByte = (byte)state;
        rig.Scene.currentPanelId = panel;
        Assert.Equal(expected, WeaponSceneController.GetInputRouter().IsBusy());
    }

    [Fact]
    public void TheDebugOverlayListsThePanelAndItsHistoryNewestFirst()
    {
        using var rig = new RouterRig();
        rig.Scene.debugSetting = CommandConsole.RegisterVariableStatic("scene_debug_test", SettingKind.Int, "1");
        rig.Frame();
        SetHistory(rig.Scene, 3, 7);
        rig.Scene.currentPanelId = 9;
        // Discards the texts of the first frame, so that only those drawn with the history in
        // place are compared.
        rig.Ui.Texts.Clear();
        rig.Frame();
        Assert.Equal([("9", 0f), ("7", 20f), ("3", 40f)], rig.Ui.Texts.Select(t => (t.Text, t.Rect.Y)));
        Assert.All(rig.Ui.Texts, t => Assert.Equal(SceneInputRouter.OverlayTextFlags, t.Flags));
    }

    /// <summary>The mode stack holds these panels, oldest first.</summary>
    private static void SetHistory(WeaponSceneController scene, params int[] panels)
    {
        // Setting the depth to zero drops earlier entries, so the stack holds exactly the given
        // panels with the last one on top.
        scene.depth = 0;
        foreach (var p in panels) scene.PushMode((PanelId)p);
    }
}

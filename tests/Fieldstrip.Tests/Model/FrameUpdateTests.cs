using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.View;
using Fieldstrip.View;
using Fieldstrip.Modes;

namespace Fieldstrip.Tests.Model;

public sealed class FrameUpdateTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly ViewClock _clock = new();
    private readonly ViewerCamera _viewer;
    private readonly FiringController _c;
    private readonly RecordingSceneLayer _layer = new();

    /// <summary>A controller whose operation mode has a step under way and counts the rounds it fires.</summary>
    private sealed class FiringController : WeaponSceneController
    {
        public bool stepActive;
        public int roundsFired;
        public override bool HasActiveStep() => stepActive;
        public override void FireRound() => roundsFired++;
    }

    public FrameUpdateTests()
    {
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _viewer = cam.AddComponent<ViewerCamera>();
        _c = new SceneObject("scene").AddComponent<FiringController>();
        _layer.Watch(_c);
        _c.startCompleted = true;
        // The fixture puts the scene in its mode and panel itself: the first frame applies no requested mode.
        _c.applyRequestedMode = false;
        _c.currentMode = PanelId.TakingApart;
        _c.mode = SceneMode.FieldStrip;
    }

    public void Dispose() => _t.Dispose();

    private void Frames(int n, double step = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            _clock.Tick(step);
            _c.FrameUpdate();
        }
    }

    [Theory]
    [InlineData(0x1u, 0.25f)]
    [InlineData(0x4u, 0.1f)]
    [InlineData(0x5u, 0.025f)]   // a quarter and a tenth together
    [InlineData(0x8u, 0.02f)]
    [InlineData(0xDu, 0.0005f)]
    [InlineData(0x0u, 1f)]
    public void TheSlowMotionBitsOfTheViewFlagsCombine(uint bits, float share)
    {
        _c.viewFlags = bits;
        Frames(10, 0.1);
        Assert.Equal(share, _c.GetPlaybackSpeedFactor() / 0.1f, 4);
        Assert.Equal(share * 1f, _c.sceneClock, 4);
    }

    [Fact]
    public void AFlickedSpinDiesAwayOnTheScenePanel()
    {
        var o = _viewer.gestures;
        var yaw = o.yaw;
        _c.viewTurnSpeed = 100f;
        Frames(600);
        // 100 x (1 + 0.95 + 0.95^2 + ...) x the frame time, until the speed is below 0.01.
        double expected = 0;
        for (double s = 100; Math.Abs(s) > 0.01; s *= 0.95) expected += s / 60.0;
        Assert.Equal(expected, o.yaw - yaw, 2);
        Assert.True(Math.Abs(_c.viewTurnSpeed) <= 0.01f);
    }

    [Theory]
    [InlineData("dialog")]
    [InlineData("busy")]
    [InlineData("turn flag")]
    public void ADialogAMenuPanelOrTheTurnFlagTurnTheModelAtTwelveDegreesASecondTheOtherWay(string why)
    {
        if (why == "dialog") ModalDimmer.currentPageModal = true;
        if (why == "busy") _c.PushMode(PanelId.PauseList);
        if (why == "turn flag") _c.viewFlags |= WeaponSceneController.ViewFlagTurn;
        Frames(2);
        var yaw = _viewer.gestures.yaw;
        Frames(60);
        Assert.Equal(-12f, _viewer.gestures.yaw - yaw, 2);
    }

    [Theory]
    [InlineData(true, 40f)]
    [InlineData(false, 75f)]
    public void ClosingADialogTakesTheSavedPoseBackOnlyWithTheRestoreSetting(bool restore, float yawAfter)
    {
        _c.RegisterFrameSettings();
        _c.restoreViewSetting!.Parse(restore ? "1" : "0", false);
        _viewer.gestures.SetYaw(40f);
        ModalDimmer.currentPageModal = true;
        Frames(1);
        _viewer.gestures.ApplyPose(new ViewPose { Yaw = 75f, Pitch = 10f, Distance = 9f });
        ModalDimmer.currentPageModal = false;
        _c.viewTurnSpeed = 0f;
        Frames(1);
        Assert.Equal(yawAfter, _viewer.gestures.yaw, 1);
        Assert.False(_c.viewSaved);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    [InlineData(float.NaN)]
    public void AFireIntervalOfZeroOrLessIsReportedOnceAndFiresNothingInsteadOfHanging(float interval)
    {
        OperateWithInterval(interval);
        Frames(30);
        Assert.Equal(0, _c.roundsFired);
        Assert.Single(_t.Errors, e => e.Contains(WeaponSceneController.FireIntervalText, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(1e-30f, 60)]   // far shorter than a frame: one round a frame, no endless loop
    [InlineData(5f, 0)]
    public void EachFullFireIntervalFiresARound(float interval, int rounds)
    {
        OperateWithInterval(interval);
        _c.roundsLoaded = 99;
        Frames(60);
        Assert.InRange(_c.roundsFired, rounds - 1, rounds);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void NoRoundIsFiredWithoutAStepAndTheLastRoundLetsTheTriggerGo()
    {
        OperateWithInterval(0.1f);
        _c.stepActive = false;
        Frames(30);
        Assert.Equal(0, _c.roundsFired);
        _c.stepActive = true;
        _c.triggerHeld = true;
        _c.roundsLoaded = 0;
        Frames(7);
        Assert.Equal(1, _c.roundsFired);
        Assert.False(_c.triggerHeld);
    }

    private void OperateWithInterval(float interval)
    {
        _c.mode = SceneMode.Operate;
        _c.config = new WeaponConfig { secondsPerShot = interval };
        _c.stepActive = true;
    }

    [Fact]
    public void AKeyBoundToACommandWhoseWidgetIsNotOnScreenDoesNothing()
    {
        Input.PressKey(Key.F);
        Input.BeginFrame();
        Frames(1);
        Assert.Empty(_layer.UiCommands);
    }

    [Fact]
    public void APressAndReleaseOfTheFirstButtonReachTheScenesPointerHandlingAndCountAsAClick()
    {
        Input.SetMouseButton(0, true);
        Input.BeginFrame();
        Frames(1);
        Assert.True(WeaponSceneController.pointerDown);
        Input.SetMouseButton(0, false);
        Input.BeginFrame();
        Frames(1);
        Assert.False(WeaponSceneController.pointerDown);
        Assert.Equal((1, 1), (_c.clickCount, _c.releaseCount));

        // Nothing of it while the console is open.
        CommandConsole.Instance!.Open();
        Input.SetMouseButton(0, true);
        Input.BeginFrame();
        Frames(1);
        Assert.False(WeaponSceneController.pointerDown);
    }

    [Fact]
    public void TheMovingPartsPivotsAreTrackedOnScreenInsideTheMargins()
    {
        _c.modelViewport = new ModelViewportBehaviour();
        // A part that is still on its way (a long range) through both frames.
        var part = new SceneObject("part").AddComponent<WeaponPart>();
        part.endFrame = 100000;
        _c.movingParts.Add(part);
        _viewer.gestures.SetView(270f, 0f, 10f);
        _viewer.gestures.ApplyToTransform(_viewer.Transform);
        Frames(1);
        Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), Assert.Single(_c.movingPartScreenPoints));
        part.Transform.Position = new Vector3(1000f, 1000f, 0f);
        Frames(1);
        var m = 32f * GameSettings.Instance.GetScaledSettingC();
        Assert.Equal(new Vector2(Screen.Width - m, m), Assert.Single(_c.movingPartScreenPoints));
    }
}

/*
 * Covers the camera picture shown behind the model: working out the feed's size and scale,
 * starting and stopping the feed, the two ways of showing it, and the wait for the user's
 * permission. A backdrop either hangs a plane on the main camera or, when exclusive, uses a camera
 * of its own. The feed and the current backdrop are statics of CameraBackdrop, so its static calls
 * act on whichever backdrop the test has constructed, and the feed can play with none. A
 * TestPatternCamera stands in for the device and records what it was asked for.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Model;
using Fieldstrip.View;

namespace Fieldstrip.Tests.View;

/// <summary>
/// Plain calculations on their arguments, so no scene is set up.
/// </summary>
public sealed class FeedSizeTests
{
    /// <summary>
    /// Two numbers around a small x are needed, and a third part is ignored. A single number,
    /// letters, a zero, a capital X or empty text fall back to the screen's size. The default word
    /// gives 0 by 0, which leaves the size to the camera.
    /// </summary>
    [Theory]
    [InlineData("1280x720", FeedSizeKind.Asked, 1280, 720)]
    [InlineData("640x480x30", FeedSizeKind.Asked, 640, 480)]
    [InlineData("1280", FeedSizeKind.Screen, 1024, 600)]
    [InlineData("axb", FeedSizeKind.Screen, 1024, 600)]
    [InlineData("0x720", FeedSizeKind.Screen, 1024, 600)]
    [InlineData("1280X720", FeedSizeKind.Screen, 1024, 600)]
    [InlineData("", FeedSizeKind.Screen, 1024, 600)]
    [InlineData(CameraBackdrop.DefaultSizeWord, FeedSizeKind.CameraDefault, 0, 0)]
    public void TheSizeTextAsksForItsSizeTheCamerasOrTheScreens(string text, FeedSizeKind kind, int w, int h) =>
        Assert.Equal((kind, w, h), CameraBackdrop.ParseFeedSize(text, 1024, 600));

    [Fact]
    public void AnySizeTextGivesASizeOfAtLeastOnePixelWithoutThrowing() =>
        Gen.String.Sample(text =>
        {
            // An exception fails the sample as well, so random text also shows that the parser
            // copes with malformed input.
            var (kind, w, h) = CameraBackdrop.ParseFeedSize(text, 800, 480);
            return kind == FeedSizeKind.CameraDefault ? text == CameraBackdrop.DefaultSizeWord : w >= 1 && h >= 1;
        });

    /// <summary>
    /// The screen's aspect is 1280 / 720 = 1.778. A feed of 1920 by 720 has 2.667, so x becomes
    /// 2.667 / 1.778 = 1.5. One of 640 by 480 has 1.333, so y becomes 1.778 / 1.333 = 1.333. The
    /// other axis keeps a size of 1, and mirroring only changes the sign of y.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 720, false, 1.5f, 1f)]
    [InlineData(1280, 720, 640, 480, false, 1f, 1.3333334f)]
    [InlineData(1280, 720, 1280, 720, false, 1f, 1f)]
    [InlineData(1280, 720, 640, 480, true, 1f, -1.3333334f)]
    [InlineData(1280, 720, 1280, 720, true, 1f, -1f)]
    public void AFeedWiderThanTheScreenScalesInXOnlyANarrowerOneInYOnlyAndAMirroredOneFlipsY(
        int sw, int sh, int fw, int fh, bool mirrored, float x, float y)
    {
        var s = CameraBackdrop.AspectScale(sw, sh, fw, fh, mirrored);
        Assert.Equal(x, s.X, 5);
        Assert.Equal(y, s.Y, 5);
        Assert.Equal(1f, s.Z);
    }
}

public sealed class CameraBackdropTests : IDisposable
{
    private readonly TestScene _t = new(1280, 720);
    private readonly Camera _main;
    private readonly TestPatternCamera _device = new();

    public CameraBackdropTests()
    {
        var o = new SceneObject("main camera") { Tag = "MainCamera" };
        _main = o.AddComponent<Camera>();
        // A known clear mode, different from the skybox, so the tests can tell whether the feed
        // puts it back.
        _main.ClearFlags = ClearFlags.SolidColor;
        // Set before each test body runs; a test that needs no camera at all takes it away again.
        CameraDevices.Device = _device;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void WithNoCameraTheFeedReportsItDidNotStartAndPutsTheViewBack()
    {
        CameraDevices.Device = null;
        _ = new CameraBackdrop(_main.SceneObject, exclusive: false);
        // The result tells whether the asked state holds: a failed start gives false, while
        // switching off a feed that never ran gives true.
        Assert.False(CameraBackdrop.SetActive(true));
        Assert.False(CameraBackdrop.IsPlaying);
        Assert.Null(CameraBackdrop.feed);
        Assert.Equal(ClearFlags.SolidColor, _main.ClearFlags);
        Assert.Null(CameraBackdrop.instance!.shownTexture);
        Assert.Contains(_t.Messages, m => m.Text.Contains(CameraFeed.NoCameraText));
        // Switching off what never started is no change.
        Assert.True(CameraBackdrop.SetActive(false));
    }

    /// <summary>
    /// A late answer is no permission yet at the moment of the call, so it counts like a refusal
    /// here.
    /// </summary>
    [Theory]
    [InlineData(CameraPermissionAnswer.Denied)]
    [InlineData(CameraPermissionAnswer.Late)]
    public void WithoutThePermissionTheFeedDoesNotStart(CameraPermissionAnswer answer)
    {
        CameraDevices.Answer = answer;
        Assert.False(CameraBackdrop.SetActive(true));
        // Permission is settled before the device is touched, so not even an attempt to start is
        // counted.
        Assert.Equal(0, _device.Starts);
    }

    [Fact]
    public void StartingTwiceStartsTheFeedOnceAtTheSizeOfTheSettingAndStoppingPutsTheClearModeBack()
    {
        // The setting is read when the feed starts, so it has to be in place before SetActive.
        GameSettings.Instance.backdropCameraSize.Parse("1280x720", false);
        _ = new CameraBackdrop(_main.SceneObject, exclusive: false);
        Assert.True(CameraBackdrop.SetActive(true));
        // Already playing, so this reports success without starting the device again.
        Assert.True(CameraBackdrop.SetActive(true));
        Assert.Equal(1, _device.Starts);
        Assert.Equal((1280, 720, 60), _device.LastAsked);
        // The plane backdrop hangs on the main camera, which clears to opaque black behind it.
        Assert.Equal((ClearFlags.SolidColor, new Color(0f, 0f, 0f, 1f)), (_main.ClearFlags, _main.BackgroundColor));
        Assert.Equal(0, GameSettings.GroundPlaneShown);
        // The backdrop shows the feed's own texture object, so new pictures appear without a
        // further call.
        Assert.Same(CameraBackdrop.feed!.Texture, CameraBackdrop.instance!.shownTexture);
        // While it plays a new clear mode waits for the feed to stop.
        CameraBackdrop.SetClearFlags(ClearFlags.Skybox);
        Assert.Equal(ClearFlags.SolidColor, _main.ClearFlags);
        Assert.True(CameraBackdrop.SetActive(false));
        Assert.False(CameraBackdrop.IsPlaying);
        Assert.False(_device.Started);
        // The mode asked for during play has replaced the one saved at the start, so stopping
        // gives the skybox and not the earlier solid colour.
        Assert.Equal(ClearFlags.Skybox, _main.ClearFlags);
        // With the feed stopped, a new mode takes effect at once.
        CameraBackdrop.SetClearFlags(ClearFlags.SolidColor);
        Assert.Equal(ClearFlags.SolidColor, _main.ClearFlags);
    }

    [Fact]
    public void TheDefaultWordAsksForTheCamerasOwnSizeAndOneNumberForTheScreens()
    {
        GameSettings.Instance.backdropCameraSize.Parse(CameraBackdrop.DefaultSizeWord, false);
        Assert.True(CameraBackdrop.SetActive(true));
        Assert.Equal((0, 0, 60), _device.LastAsked);
        Assert.Equal((640, 480), (CameraBackdrop.feed!.Width, CameraBackdrop.feed.Height));
        // The feed must stop first: switching on while it plays starts nothing, so the new size
        // would never be asked for.
        CameraBackdrop.SetActive(false);
        GameSettings.Instance.backdropCameraSize.Parse("1280", false);
        Assert.True(CameraBackdrop.SetActive(true));
        Assert.Equal((1280, 720, 60), _device.LastAsked);
    }

    [Fact]
    public void AFeedThatFailsToStartIsReported()
    {
        // Here a device is present but its start fails, and its own reason has to reach the log.
        _device.FailWith = "camera busy";
        Assert.False(CameraBackdrop.SetActive(true));
        Assert.Contains(_t.Messages, m => m.Text.Contains("camera busy"));
    }

    [Fact]
    public void TheExclusiveCameraNeverShowsALoudColourAndDrawsBeforeTheMainCamera()
    {
        var owner = new SceneObject("backdrop");
        var cam = owner.AddComponent<Camera>();
        _ = new CameraBackdrop(owner, exclusive: true);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), cam.BackgroundColor);
        // Cameras with a lower depth draw first, so the main camera's picture lands on top of the
        // backdrop.
        Assert.True(cam.Depth < _main.Depth);
        Assert.Equal(0, cam.CullingMask);
        _t.Frames(1);
        // Looks at a pixel on screen as well, because the colour set on the camera does not prove
        // what was drawn.
        Assert.NotEqual(new Color32(255, 0, 255, 255), _t.Backend.CaptureScreen().GetPixel(10, 10));
    }

    [Fact]
    public void TheExclusiveLayoutMakesOneUnitOnePixelAndTheQuadCoversTheScreen()
    {
        var owner = new SceneObject("backdrop");
        var cam = owner.AddComponent<Camera>();
        var b = new CameraBackdrop(owner, exclusive: true);
        CameraBackdrop.ShowTexture(new Texture2D(4, 4));
        b.UpdateLayout(false);
        // The orthographic size is half the height of the view: 720 / 2 = 360 makes one unit one
        // pixel. The quad then reaches 640 to each side and 360 up and down, even though the
        // texture shown is square.
        Assert.Equal(360f, cam.OrthographicSize);
        Assert.Equal([new(-640f, -360f, 0f), new(640f, -360f, 0f), new(640f, 360f, 0f), new(-640f, 360f, 0f)], b.quadMesh.Vertices);
        Assert.True(cam.Orthographic);
        Assert.Equal(new Vector3(0f, 0f, -1f), cam.Transform.Position);
    }

    [Fact]
    public void ThePlaneHangsInsideTheFarPlaneFillingTheViewUprightAndOnItsLayer()
    {
        _main.FarClip = 500f;
        _main.FieldOfView = 60f;
        CameraBackdrop.ShowTexture(new Texture2D(4, 4));
        var b = new CameraBackdrop(_main.SceneObject, exclusive: false);
        CameraBackdrop.ShowTexture(new Texture2D(4, 4));
        var plane = b.plane!;
        Assert.Equal(CameraBackdrop.PlaneLayer, plane.Layer);
        Assert.Same(_main.Transform, plane.Transform.Parent);
        // Just short of the far clip at 500, so the plane is not cut away but stays behind
        // everything nearer.
        Assert.Equal(490f, plane.Transform.LocalPosition.Z, 3);
        // The plane's corners, as the camera sees them, span the view at that depth.
        var mesh = plane.GetComponent<MeshFilter>()!.SharedMesh!;
        var world = plane.Transform.LocalToWorld;
        // Takes the corners from the mesh through the world to screen pixels, so the plane's
        // position, size and rotation are all tested together.
        var seen = mesh.Vertices.Select(v => _main.WorldToScreenPoint(Vector3.Transform(v, world))).ToList();
        Assert.Equal(0f, seen.Min(p => p.X), 0);
        Assert.Equal(1280f, seen.Max(p => p.X), 0);
        Assert.Equal(0f, seen.Min(p => p.Y), 0);
        Assert.Equal(720f, seen.Max(p => p.Y), 0);
        // Texture u grows to the right and v upwards on screen.
        for (var i = 0; i < 4; i++)
        {
            // A corner right of the middle, 640, must have u = 1 and one above 360 must have v =
            // 1; otherwise the picture would be mirrored or upside down.
            Assert.Equal(seen[i].X > 640f ? 1f : 0f, mesh.Uv[i].X);
            Assert.Equal(seen[i].Y > 360f ? 1f : 0f, mesh.Uv[i].Y);
        }
        CameraBackdrop.HideBackdrop();
        Assert.False(plane.ActiveSelf);
    }

    [Fact]
    public void ClearingThePictureShowsTheSkyOfTheCamera()
    {
        var b = new CameraBackdrop(_main.SceneObject, exclusive: false);
        CameraBackdrop.ShowTexture(new Texture2D(2, 2));
        CameraBackdrop.ClearTexture();
        Assert.Null(b.shownTexture);
        Assert.False(b.plane!.ActiveSelf);
        // The camera was clearing to a solid colour, so clearing the picture sets the skybox and
        // does not restore the earlier mode. The camera itself stays on.
        Assert.Equal(ClearFlags.Skybox, _main.ClearFlags);
        Assert.True(CameraBackdrop.IsCameraActive);
    }

    [Fact]
    public void WithoutABackdropTheStaticsDoNothing()
    {
        // No backdrop is constructed here, so the static calls have nothing to act on and must
        // return quietly.
        CameraBackdrop.ShowTexture(new Texture2D(2, 2));
        CameraBackdrop.ClearTexture();
        CameraBackdrop.HideBackdrop();
        Assert.False(CameraBackdrop.Exists);
        Assert.Null(CameraBackdrop.GetCamera());
        Assert.False(CameraBackdrop.IsCameraActive);
        // The feed still starts without a backdrop.
        Assert.True(CameraBackdrop.SetActive(true));
        Assert.True(CameraBackdrop.IsPlaying);
    }
}

public sealed class CameraPermissionWaitTests : IDisposable
{
    private readonly TestScene _t = new();
    private readonly WeaponSceneController _c;
    private readonly RecordingSceneLayer _layer = new();

    public CameraPermissionWaitTests()
    {
        _c = new SceneObject("scene").AddComponent<WeaponSceneController>();
        _layer.Watch(_c);
        // Mode 1 is pushed before 86 becomes current, so leaving the waiting panel has a mode to
        // return to. Setting 86 first would push the waiting panel itself.
        _c.currentMode = (PanelId)1;
        _c.PushCurrent();
        _c.currentMode = (PanelId)86;
    }

    public void Dispose() => _t.Dispose();

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Time moves on first and the controller checks afterwards, so n steps stand for n / 4
            // seconds.
            _t.Frames(1, 0.25f);
            _c.WaitForCameraPermission();
        }
    }

    [Fact]
    public void PermissionStillMissingAfter3SecondsMovesToTheNoPermissionPanel()
    {
        CameraDevices.Answer = CameraPermissionAnswer.Denied;
        // Twelve steps make 12 * 0.25 = 3 seconds and still leave the waiting panel up; the next
        // one moves on.
        Wait(12);
        Assert.DoesNotContain(_layer.Panels, p => p.PanelId == 85);
        Assert.Equal((PanelId)86, _c.currentMode);
        Wait(1);
        // Exactly one opening is allowed, so a wait that opened the panel again on each later
        // check would fail.
        Assert.Equal((85, ""), Assert.Single(_layer.Panels, p => p.PanelId == 85));
        Assert.Equal((PanelId)85, _c.currentMode);
        Assert.Empty(_layer.UiCommands);
    }

    [Fact]
    public void APermissionGrantedLateLeavesThePanelAndRunsTheCameraFeedCommandAgain()
    {
        CameraDevices.Answer = CameraPermissionAnswer.Late;
        CameraDevices.LateSeconds = 1.0;
        // Asks for the permission, which starts the one second until the late answer arrives.
        CameraBackdrop.HasCameraPermission(true);
        // Half a second has passed, so there is no answer yet and no command may run.
        Wait(2);
        Assert.Empty(_layer.UiCommands);
        // Five steps make 1.25 seconds, past the answer at 1.0 but well short of the 3 seconds
        // that lead to the other panel.
        Wait(3);
        Assert.Equal((WeaponSceneController.CameraFeedCommand, WeaponSceneController.CameraFeedCommandKind), (_layer.UiCommands[0].Command, _layer.UiCommands[0].Kind));
        Assert.Equal((PanelId)1, _c.currentMode);
        Assert.DoesNotContain(_layer.Panels, p => p.PanelId == 85);
    }
}

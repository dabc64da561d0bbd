/*
 * Checks the touch controls of the range: look controllers that share one static pad and one set
 * of buttons, and panels that publish the stage of a touch. MakePlayer builds a body that yaws and
 * a head that pitches, Drag feeds a finger into the scene, and the tests read the resulting angles
 * and the static Mlook state. A frame has to run after MakePlayer before PadPoint or Centre is
 * used, because the layout is made when an instance starts. PanelTests injects raw touches instead
 * and reads Panel.gazStage after each frame.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class MlookTests
{
    /// <summary>
    /// The head is a child of the body, so it inherits the yaw and adds only its own pitch.
    /// </summary>
    private sealed record Player(SceneObject Body, Mlook Yaw, SceneObject Head, Mlook Pitch);

    private static Player MakePlayer(float sensitivity = 100f)
    {
        var body = new SceneObject("player");
        // Without gravity the body stays in place over the many frames a drag takes.
        body.AddComponent<Rigidbody>().UseGravity = false;
        var yaw = body.AddComponent<Mlook>();
        yaw.axes = Mlook.RotationAxes.MouseX;
        var head = new SceneObject("camera");
        head.Transform.SetParent(body.Transform, keepWorld: false);
        // This camera lies below the body and on the head, which is what entitles the player's
        // look controllers to draw the controls.
        head.AddComponent<Camera>();
        var pitch = head.AddComponent<Mlook>();
        pitch.axes = Mlook.RotationAxes.MouseY;
        // At 100 the pad's output is applied one to one in degrees, so a test can compare angles
        // with touch_pad_res directly.
        yaw.sensitivityX = yaw.sensitivityY = pitch.sensitivityX = pitch.sensitivityY = sensitivity;
        return new Player(body, yaw, head, pitch);
    }

    /// <summary>
    /// Read anew on each use, since the pad's place is known only after a start. On the 1280 by 720
    /// screen the pad begins at 896, 504, so this is 946, 554 and a drag of 40 pixels either way
    /// stays inside.
    /// </summary>
    private static Vector2 PadPoint => new(Mlook.touch_pad_r.X + 50, Mlook.touch_pad_r.Y + 50);

    private static Vector2 Centre(Mlook.BTN b) => Mlook.buttons[b].r.Center;

    /// <summary>A finger down on the pad, held past the ramp, then moved right and up by <paramref name="dx"/>, <paramref name="dy"/> pixels in one frame.</summary>
    private static void Drag(RangeTestScene r, float dx, float dy)
    {
        var p = PadPoint;
        r.Frame(0.02f, r.At(9, TouchPhase.Began, p.X, p.Y));
        for (var i = 0; i < 20; i++) r.Frame(0.02f, r.At(9, TouchPhase.Stationary, p.X, p.Y));
        // Screen y grows downwards here, so dy is subtracted to make a positive value mean up.
        r.Frame(0.02f, r.At(9, TouchPhase.Moved, p.X + dx, p.Y - dy));
    }

    [Fact]
    public void TwoInstancesInOneFrameUpdateThePadAndTheButtonsOnceAndApplyTheSameOutput()
    {
        using var r = new RangeTestScene();
        var player = MakePlayer();
        r.Frames(1);
        var p = PadPoint;
        var fire = Centre(Mlook.BTN.FIRE);
        // Both fingers land in the same frame, one on the pad and one on the button, so a single
        // frame exercises both shared updates.
        r.Frame(0.02f, r.At(9, TouchPhase.Began, p.X, p.Y), r.At(3, TouchPhase.Began, fire.X, fire.Y));
        // A second update in the frame would find the finger already tracked and report nothing.
        Assert.Equal(TOUCH_BTN_STATE.PRESS, Mlook.get_btn_state(Mlook.BTN.FIRE));
        for (var i = 0; i < 20; i++) r.Frame(0.02f, r.At(9, TouchPhase.Stationary, p.X, p.Y));
        r.Frame(0.02f, r.At(9, TouchPhase.Moved, p.X + 5, p.Y + 3));
        // The stamp of the frame in which the pad was last updated; it has to be the current one.
        Assert.Equal(Time.FrameCount, Mlook.touch_pad_update_frame);
        var res = Mlook.touch_pad_res;
        // The finger went right and down, and both outputs are negative. The yaw takes -X, so the
        // body turns right, while the pitch takes Y as it is and tilts down.
        Assert.True(res.X < 0 && res.Y < 0, $"{res}");
        // Both instances turned by the one output: the body's yaw and the camera's pitch.
        Assert.Equal(Rotation.Wrap360(-res.X), player.Body.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(res.Y, player.Pitch.rotationY, 3);
        // A view tilted up has a negative X angle, which reads back wrapped: a pitch of 60 is an
        // angle of 300.
        Assert.Equal(Rotation.Wrap360(-res.Y), player.Head.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void YawOnlyKeepsThePitchAtNoughtAndPitchOnlyPutsTheYawBackEveryFrame()
    {
        using var r = new RangeTestScene();
        var player = MakePlayer();
        // A yaw of 30 on the head gives the pitch-only controller something to put back to zero.
        player.Head.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        r.Frames(1);
        Drag(r, 5, 3);
        Assert.Equal(0f, player.Yaw.rotationY);
        Assert.Equal(0f, player.Body.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(0f, player.Head.Transform.LocalEulerAngles.Y, 3);
        // Shows that the drag did arrive; otherwise the zeros above would prove nothing.
        Assert.NotEqual(0f, player.Body.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void ThePitchStaysInsideItsLimitsAndTheYawIsNotLimited()
    {
        using var r = new RangeTestScene();
        // So high that one drag overshoots either limit and the pitch has to be clamped.
        var player = MakePlayer(sensitivity: 100000f);
        r.Frames(1);
        // A finger moving up tilts the view up to its limit, and down to the other.
        Drag(r, 40, 40);
        Assert.Equal(player.Pitch.maximumY, player.Pitch.rotationY);
        // The upper limit of 60 degrees appears as 360 - 60; the lower one, further down, appears
        // as plain 60.
        Assert.Equal(300f, player.Head.Transform.LocalEulerAngles.X, 2);
        Drag(r, -40, -40);
        Assert.Equal(player.Pitch.minimumY, player.Pitch.rotationY);
        Assert.Equal(60f, player.Head.Transform.LocalEulerAngles.X, 2);
        var yaw = new SceneObject("free").AddComponent<Mlook>();
        yaw.sensitivityX = 100000f;
        r.Frames(1);
        Drag(r, 40, 0);
        // A sensitivity of 100000 is a thousand times the one-to-one value of 100, so this product
        // is the turn in degrees, and it exceeds a full circle.
        Assert.True(MathF.Abs(Mlook.touch_pad_res.X) * 1000f > 360f);
    }

    [Fact]
    public void AZoomReleaseSwitchesTheZoomOnTheNextOffAndTheSwitchOffShowsForOneFrame()
    {
        using var r = new RangeTestScene();
        MakePlayer();
        r.Frames(1);
        var z = Centre(Mlook.BTN.ZOOM);
        var seen = new List<(bool On, bool Off)>();
        // Notes the two flags after the press, after the release and after an idle frame. The
        // press is on the button each time; x and y only choose where the finger is lifted.
        void Tap(float x, float y)
        {
            r.Frame(0.02f, r.At(5, TouchPhase.Began, z.X, z.Y));
            seen.Add((Mlook.zoom_activated, Mlook.zoom_disabled));
            r.Frame(0.02f, r.At(5, TouchPhase.Ended, x, y));
            seen.Add((Mlook.zoom_activated, Mlook.zoom_disabled));
            r.Frame(0.02f);
            seen.Add((Mlook.zoom_activated, Mlook.zoom_disabled));
        }
        Tap(z.X, z.Y);
        // Released outside the button: a release all the same.
        Tap(z.X + 400, z.Y);
        // The first tap gives off, on, on: the press alone changes nothing. The second gives on,
        // then off with zoom_disabled set, and the idle frame clears that flag again.
        Assert.Equal([(false, false), (true, false), (true, false), (true, false), (false, true), (false, false)], seen);
    }

    [Fact]
    public void TheButtonsAreCappedSquareAndStackedAroundTheFireButton()
    {
        using var r = new RangeTestScene();
        MakePlayer();
        r.Frames(1);
        // Ten millimetres at the scene's 96 dpi, about 37.8 pixels.
        var tenMm = 96f * 10f / 25.4f;
        var fire = Mlook.buttons[Mlook.BTN.FIRE];
        var zoom = Mlook.buttons[Mlook.BTN.ZOOM];
        var breath = Mlook.buttons[Mlook.BTN.BREATH];
        var mode = Mlook.buttons[Mlook.BTN.MODE];
        Assert.Equal(tenMm, zoom.r.Height, 3);
        Assert.Equal(zoom.r.Height, zoom.r.Width, 3);
        // The fire button's 15 mm cap keeps its bottom edge at 0.88 of the height.
        Assert.Equal(0.88f * 720f, fire.get_bottom(), 2);
        Assert.Equal(1.5f * tenMm, fire.r.Height, 3);
        // Half the zoom button is 18.9 pixels and the share of the height is 14.4, so the height
        // decides here. The fire button is 56.7 tall and its top lies at 576.9, which puts the
        // bottom of the zoom button at 562.5.
        var gap = MathF.Min(zoom.get_width() * 0.5f, 0.01999998f * 720f);
        Assert.Equal(fire.get_y() - gap, zoom.get_bottom(), 3);
        Assert.Equal(zoom.get_y() - gap, breath.get_bottom(), 3);
        Assert.Equal(fire.get_right() + gap, mode.get_x(), 3);
        Assert.Equal(fire.get_bottom(), mode.get_bottom(), 3);
        // The sequence matters as well as the contents: the comparison goes key by key.
        Assert.Equal([Mlook.BTN.FIRE, Mlook.BTN.MODE, Mlook.BTN.BREATH, Mlook.BTN.ZOOM, Mlook.BTN.MENU, Mlook.BTN.PAUSE, Mlook.BTN.RELOAD], Mlook.buttons.Keys);
        // The pad takes the lower right corner: it starts at 0.7 of the width and height and
        // covers the remaining 0.3.
        Assert.Equal((896f, 504f, 384f), (Mlook.touch_pad_r.X, Mlook.touch_pad_r.Y, Mlook.touch_pad_r.Width));
        Assert.Equal(216f, Mlook.touch_pad_r.Height, 3);
    }

    [Fact]
    public void ALaterStartReEnablesTheButtonsClearsTheZoomAndFreezesItsBody()
    {
        using var r = new RangeTestScene();
        // Before any instance has started the buttons can already be asked for and set: the state
        // is INACTIVE and the two calls after it are accepted.
        Assert.Equal(TOUCH_BTN_STATE.INACTIVE, Mlook.get_btn_state(Mlook.BTN.FIRE));
        Mlook.enable_bnt(Mlook.BTN.FIRE, false);
        Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, true);
        var first = MakePlayer();
        r.Frames(1);
        Assert.True(first.Body.GetComponent<Rigidbody>()!.FreezeRotation);
        var pad = Mlook.touch_pad;
        // Each piece of shared state is changed before the second player starts, so the assertions
        // show what a start resets and what it keeps.
        Mlook.enable_bnt(Mlook.BTN.FIRE, false);
        Mlook.set_btn_flag(Mlook.BTN.RELOAD, touch_btn_t.F_BLINK, true);
        Mlook.zoom_activated = true;
        first.Body.Destroy();
        MakePlayer();
        r.Frames(1);
        // The pad object is made once and shared by later instances; only its owner's scene
        // objects were replaced.
        Assert.Same(pad, Mlook.touch_pad);
        Assert.True(Mlook.buttons[Mlook.BTN.FIRE].enabled);
        Assert.False(Mlook.zoom_activated);
        // The flags are the owner's to clear.
        Assert.Equal(touch_btn_t.F_BLINK, Mlook.buttons[Mlook.BTN.RELOAD].flags);
    }

    [Fact]
    public void WhilePausedNothingTurnsAndTheButtonsKeepTheirStates()
    {
        using var r = new RangeTestScene();
        var player = MakePlayer();
        r.Frames(1);
        var fire = Centre(Mlook.BTN.FIRE);
        r.Frame(0.02f, r.At(3, TouchPhase.Began, fire.X, fire.Y));
        // Set after the press, so the button is frozen in PRESS. The drag then runs 22 frames
        // without the finger on the button, and any update among them would have moved the state
        // on.
        Mlook.paus = true;
        Drag(r, 10, 10);
        Assert.Equal(0f, player.Body.Transform.LocalEulerAngles.Y);
        Assert.Equal(TOUCH_BTN_STATE.PRESS, Mlook.get_btn_state(Mlook.BTN.FIRE));
    }

    [Fact]
    public void OnlyAnInstanceWithACameraBelowItDrawsThePadTheSightAndTheButtons()
    {
        using var r = new RangeTestScene();
        var lone = new SceneObject("no camera").AddComponent<Mlook>();
        var gui = new SceneObject("gui");
        var cam = gui.AddComponent<Camera>();
        cam.ClearFlags = ClearFlags.Nothing;
        // With an empty culling mask this camera draws no scene objects, so what gets recorded
        // comes from the GUI.
        cam.CullingMask = 0;
        gui.AddComponent<ImmediateGuiPass>();
        r.Frames(1);
        r.Scene.Backend.Recording = true;
        r.Frames(1);
        Assert.Empty(r.Scene.Backend.Recorded);
        MakePlayer();
        lone.SceneObject.Destroy();
        r.Frames(1);
        // Drops what the player's first frame drew, so the count below covers one frame only.
        r.Scene.Backend.Recorded.Clear();
        Mlook.zoom_activated = true;
        r.Frames(1);
        var drawn = r.Scene.Backend.Recorded.Select(b => b.Texture?.Name).ToList();
        Assert.Contains("mobile/touch_pad", drawn);
        Assert.DoesNotContain("mobile/sight", drawn);
        Assert.Contains("mobile/fire_btn", drawn);
        // Eight is the pad and the seven buttons; the sight is missing because the zoom is on.
        Assert.Equal(2 * 8, drawn.Count);
    }

    [Fact]
    public void OnTheDesktopAKeyPressesItsButtonAndTheMouseDragsThePad()
    {
        using var r = new RangeTestScene();
        var player = MakePlayer(sensitivity: 10f);
        r.Frames(1);
        // The space bar acts as a finger on the fire button and passes through the same states:
        // PRESS in the first frame, DOWN_INSIDE while held, UP_INSIDE on release.
        Input.SetKey(Key.Space, true);
        r.Frames(1);
        Assert.Equal(TOUCH_BTN_STATE.PRESS, Mlook.get_btn_state(Mlook.BTN.FIRE));
        r.Frames(1);
        Assert.Equal(TOUCH_BTN_STATE.DOWN_INSIDE, Mlook.get_btn_state(Mlook.BTN.FIRE));
        Input.SetKey(Key.Space, false);
        r.Frames(1);
        Assert.Equal(TOUCH_BTN_STATE.UP_INSIDE, Mlook.get_btn_state(Mlook.BTN.FIRE));

        var p = PadPoint;
        // The mouse position is measured from the bottom of the screen, the pad's rectangle from
        // the top, hence the subtraction.
        Input.SetMousePosition(new Vector2(p.X, r.Height - p.Y));
        Input.SetMouseButton(0, true);
        // Holds the button still first, as Drag does, so that the movement after it has its full
        // effect.
        r.Frames(20);
        for (var i = 1; i <= 5; i++)
        {
            Input.SetMousePosition(new Vector2(p.X - 4 * i, r.Height - p.Y));
            r.Frames(1);
        }
        Input.SetMouseButton(0, false);
        r.Frames(1);
        // Dragged left: the view turned left.
        var yaw = player.Body.Transform.LocalEulerAngles.Y;
        // A turn to the left of between 1 and 60 degrees, read back wrapped into 0 to 360.
        Assert.True(yaw > 300f && yaw < 359f, $"yaw {yaw}");

        // Once the player is gone the keys are keys again.
        player.Body.Destroy();
        Input.SetKey(Key.Space, true);
        r.Frames(1);
        Assert.Equal(0, Input.TouchCount);
    }
}

/// <summary>
/// A panel follows one finger at a time by its id and publishes that finger's stage in a static
/// field: 1 when it lands, 2 while it is held, 3 when it is lifted inside, and 0 when nothing
/// happens.
/// </summary>
public class PanelTests
{
    private static Panel Make(bool gaz)
    {
        var p = new SceneObject("panel").AddComponent<Panel>();
        p.gaz = gaz;
        p.gear = !gaz;
        p.LeftSide = true;
        // Given in layout units; the panel's start scales it to pixels, so a frame must pass
        // before Pan is compared.
        p.Pan = new Rect(0, 0, 200, 200);
        p.PanBody = new CanvasRect();
        return p;
    }

    [Fact]
    public void APressHoldAndLiftPublishTheirStagesAndAFingerLiftedOutsideStaysTracked()
    {
        using var r = new RangeTestScene();
        var panel = Make(gaz: true);
        r.Frames(1);
        // 96 dpi is below 280: 720 / 600 x 0.75 = 0.9 pixels a unit.
        Assert.Equal(new Rect(0, 0, 180, 180), panel.Pan);
        Assert.Equal(new Vector2(180, 180), panel.PanBody!.size);
        var inside = new Touch { FingerId = 1, Position = new Vector2(50, 50) };
        var seen = new List<int>();
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended })
        {
            inside.Phase = phase;
            Input.InjectTouches([inside]);
            r.Frames(1);
            seen.Add(Panel.gazStage);
        }
        Assert.Equal([1, 2, 3], seen);

        // Finger 2 lands inside and is lifted outside, so the panel does not take the lift and
        // keeps the id. Finger 3 is then ignored: the stage is 0 and finger_id is still 2.
        Input.InjectTouches([new Touch { FingerId = 2, Phase = TouchPhase.Began, Position = new Vector2(50, 50) }]);
        r.Frames(1);
        Input.InjectTouches([new Touch { FingerId = 2, Phase = TouchPhase.Ended, Position = new Vector2(500, 500) }]);
        r.Frames(1);
        Input.InjectTouches([new Touch { FingerId = 3, Phase = TouchPhase.Began, Position = new Vector2(50, 50) }]);
        r.Frames(1);
        Assert.Equal((0, 2), (Panel.gazStage, panel.finger_id));
        // Only an end of finger 2 within the panel frees it, and a cancelled touch counts as one.
        Input.InjectTouches([new Touch { FingerId = 2, Phase = TouchPhase.Canceled, Position = new Vector2(50, 50) }]);
        r.Frames(1);
        Assert.Equal(-1, panel.finger_id);
        Assert.Equal(0, Panel.gearStage);
    }

    /// <summary>
    /// All rows use the scale of 0.9. On the left, 100 units become 90 pixels; on the right, the
    /// distance to a layout width of 1024 is scaled and taken from the screen's edge: 1280 - 924 x
    /// 0.9 = 448.4.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, false, 1280f - (1024f - 100f) * 0.9f)]
    [InlineData(false, true, 90f)]
    public void ThePanelAnchorsToTheMiddleOrAnEdge(bool centre, bool left, float x)
    {
        using var r = new RangeTestScene();
        var p = new SceneObject("panel").AddComponent<Panel>();
        p.Center = centre;
        p.LeftSide = left;
        p.Pan = new Rect(centre ? 0 : 100, 10, 20, 20);
        r.Frames(1);
        Assert.Equal(x, p.Pan.X, 3);
        // RightSide is not set by the test, so with neither option chosen the panel has to fall
        // back to the right by itself.
        Assert.Equal(centre ? (false, false) : (!left, left), (p.RightSide, p.LeftSide));
    }
}

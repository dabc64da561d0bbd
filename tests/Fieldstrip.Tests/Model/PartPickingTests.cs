/*
 * Checks how a press and release on the 3D view turn into a picked part and then into a UI
 * command. The constructor sets up a camera, a scene controller watched by a recording layer, and
 * a pointer at the screen's centre; Part then puts box colliders on the z axis, where the centre
 * ray meets them. Some tests call PickPartUnderPointer or HandlePartAction directly, others go
 * through OnScenePointerDown and OnScenePointerUp, and the outcome is read from the layer's
 * UiCommands or the scene's messages. The pressed state and the last hit point are static on the
 * controller, so they are not tied to one test's instance.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Model;

public sealed class PartPickingTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the test scene exists before the
    /// camera and controller objects are made.
    /// </summary>
    private readonly TestScene _t = new();
    private readonly ViewerCamera _viewer;
    private readonly WeaponSceneController _c;
    private readonly RecordingSceneLayer _layer = new();

    public PartPickingTests()
    {
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _viewer = cam.AddComponent<ViewerCamera>();
        // The eye sits at z = -10 looking at the origin, so a part with a smaller z is nearer and
        // is met first by the pointer's ray.
        _viewer.gestures.PlaceEye(new Vector3(0f, 0f, -10f), Vector3.Zero);
        _viewer.gestures.ApplyToTransform(cam.Transform);
        _c = new SceneObject("scene").AddComponent<WeaponSceneController>();
        _layer.Watch(_c);
        // On the taking-apart panel, where the view is free to take taps.
        _c.currentMode = PanelId.TakingApart;
        Input.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Input.BeginFrame();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A model part with a box collider at a depth along the view, carrying an action name.</summary>
    private static ModelPart Part(string name, float z, string? action = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0f, 0f, z);
        // The box is 0.5 deep, so its front face lies 0.25 nearer to the camera than the part's z.
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var p = o.AddComponent<ModelPart>();
        p.label = action;
        return p;
    }

    [Theory]
    [InlineData(false, 0xFFFFu)]
    [InlineData(true, 0xFFFFu)]
    [InlineData(false, 0xFFFFFFFFu)]
    [InlineData(true, 0x4u)]
    public void APickNeverHitsTheGroundPlaneWhateverTheMask(bool useRay, uint mask)
    {
        // The ground stands in front of the slide, so a pick that let it through would return it
        // or stop at it. Even a mask with all 32 bits set must pass over it; mask 0x4 lacks bit 0,
        // the slide's layer, and so finds nothing.
        Part("ground", -2f, layer: WeaponSceneController.GroundLayer);
        var behind = Part("slide", 1f);
        var picked = _c.PickPartUnderPointer(false, useRay, mask);
        Assert.Equal(mask == 0x4u ? null : behind.SceneObject, picked);
        if (picked is not null) Assert.Equal(1f - 0.25f, WeaponSceneController.lastHitPoint.Z, 3);
    }

    [Fact]
    public void ThePickLogNamesThePickedObject()
    {
        Part("slide", 0f);
        var (log, _, _) = WeaponSceneController.RegisterFrameVariables();
        _c.RegisterFrameSettings();
        // The pick log is a setting that has to be switched on before the pick, or there would be
        // no message to find.
        log.Parse("1", false);
        _c.PickPartUnderPointer(true, false, WeaponSceneController.AllPickLayers);
        Assert.Contains(_t.Messages, m => m.Text.EndsWith(WeaponSceneController.PickLogPrefix + "slide", StringComparison.Ordinal));
    }

    /// <summary>A press and its release on the 3D view, with the scene's pointer handling.</summary>
    private void Tap()
    {
        Assert.True(_c.OnScenePointerDown());
        _c.OnScenePointerUp();
    }

    [Theory]
    [InlineData(SceneMode.Operate, "unload", 56)]
    [InlineData(SceneMode.Operate, "reload", 55)]
    [InlineData(SceneMode.Operate, "spin_cylinder", 77)]
    [InlineData(SceneMode.Presentation, "unload", 0)]   // in mode 3 releases are ignored
    [InlineData(SceneMode.FieldStrip, "unload", 0)]     // no part moves: only the operating mode acts on a tap
    [InlineData(SceneMode.Operate, "no_such_action", 0)]
    public void ATapOnAPartRunsTheCommandOfItsActionName(SceneMode mode, string action, int command)
    {
        _c.mode = mode;
        Part("part", 0f, action);
        Tap();
        // A command of 0 in the data means that nothing may be recorded. Otherwise exactly one
        // entry is expected, of the release kind, which also proves that the press recorded
        // nothing.
        if (command == 0) Assert.Empty(_layer.UiCommands);
        else Assert.Equal((command, (int)CommandSource.Release, false, ""), Assert.Single(_layer.UiCommands));
    }

    [Fact]
    public void TheTriggerActsOnPressAndOnRelease()
    {
        _c.mode = SceneMode.Operate;
        Part("trigger", 0f, WeaponSceneController.TriggerActionName);
        Tap();
        // The trigger sends command 54 twice, with kind 1 for the press and kind 2 for the
        // release, in that order.
        Assert.Equal([(54, 1), (54, 2)], _layer.UiCommands.Select(c => (c.Command, c.Kind)));
    }

    [Fact]
    public void ADragBeyondTheTouchSlopRunsNoActionUnlessTheTriggerIsHeld()
    {
        _c.mode = SceneMode.Operate;
        Part("part", 0f, "unload");
        Assert.True(_c.OnScenePointerDown());
        // Set by hand between press and release to stand for a drag. A distance equal to the slop
        // already counts as beyond it, so this pins the boundary.
        _viewer.dragDistance = GuiRenderer.TouchSlop;
        _c.OnScenePointerUp();
        Assert.Empty(_layer.UiCommands);

        _c.triggerHeld = true;
        Assert.True(_c.OnScenePointerDown());
        _viewer.dragDistance = GuiRenderer.TouchSlop;
        _c.OnScenePointerUp();
        // With the trigger held, the release sends the trigger's 54 with kind 2, although the part
        // under the pointer is named "unload" and the drag is just as long.
        Assert.Equal((54, 2), (Assert.Single(_layer.UiCommands).Command, _layer.UiCommands[0].Kind));
    }

    [Fact]
    public void APressThatStartsOnAWidgetIsNeverTrackedAndItsReleaseDoesNothing()
    {
        _c.mode = SceneMode.Operate;
        Part("part", 0f, "unload");
        var ctx = InteractionContext.Current;
        var p = GuiRenderer.ScreenToGui(Screen.Width / 2f, Screen.Height / 2f);
        ctx.BeginFrame(p, new Vector2(Screen.Width / 2f, Screen.Height / 2f), pressed: true, held: true, released: false);
        // Hovering a control during the pressed frame gives the press to the widget, so the scene
        // refuses it although a part lies under the same point.
        ctx.Hover(12);
        Assert.False(_c.OnScenePointerDown());
        Assert.False(WeaponSceneController.pointerDown);
        _c.OnScenePointerUp();
        Assert.Empty(_layer.UiCommands);
    }

    [Fact]
    public void AGestureCancelsTheTapUnlessItIsStillWithinTheSlopAndUnforced()
    {
        // No drag has been made here, so the unforced call keeps the press, while the forced one
        // drops it whatever the distance.
        _c.mode = SceneMode.FieldStrip;
        WeaponSceneController.pointerDown = true;
        WeaponSceneController.ClearPointerDown(false);
        Assert.True(WeaponSceneController.pointerDown);
        WeaponSceneController.ClearPointerDown(true);
        Assert.False(WeaponSceneController.pointerDown);

        // In the operating, view and plain modes a press is never a tap candidate, and gestures leave it.
        _c.mode = SceneMode.Operate;
        WeaponSceneController.pointerDown = true;
        WeaponSceneController.ClearPointerDown(true);
        Assert.True(WeaponSceneController.pointerDown);
    }

    [Fact]
    public void AnActionNameFromTheUnknownListIsLogged()
    {
        // Called without a picked object, so the test reaches the name lookup alone: an unknown
        // name leaves a message and sends no command.
        _c.HandlePartAction(null, "no_such_action", (int)CommandSource.Release);
        Assert.Contains(_t.Messages, m => m.Text.Contains(WeaponSceneController.UnknownActionText + "no_such_action", StringComparison.Ordinal));
        Assert.Empty(_layer.UiCommands);
    }
}

/*
 * Drives picking on a loaded pistol scene through the mouse position, as a user would. The
 * constructor writes the packed data, runs the weapon scene and lets one frame pass, and the tests
 * then work on the controller it produced. One test presses on the slide and follows the result
 * into the log and the last hit; the other points just beside the slide, where a single ray finds
 * nothing.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.View;

namespace Fieldstrip.Tests.View;

/// <summary>Picking on the sample pistol as the viewer frames it.</summary>
public sealed class PistolPickTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    private readonly WeaponSceneController _c;

    public PistolPickTests()
    {
        _f.WritePacked();
        _c = _f.RunWeaponScene("pistol").controller!;
        _f.Scene.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// First throws when no part has the name, so a renamed part fails here and not later as a
    /// null.
    /// </summary>
    private SceneObject Part(string name) =>
        _c.SceneObject.GetComponentsInChildren<ModelPart>().First(p => p.SceneObject.Name == name).SceneObject;

    /// <summary>The mouse on the screen point of a world point (this frame's input).</summary>
    private static void PointAt(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        // The position is set before BeginFrame, so that the frame which starts there already has
        // it.
        Input.SetMousePosition(new Vector2(p.X, p.Y));
        Input.BeginFrame();
    }

    [Fact]
    public void APressOnTheSlideInTheOperatingModePicksItAndThePickLogNamesIt()
    {
        var slide = Part("slide");
        var (log, _, _) = WeaponSceneController.RegisterFrameVariables();
        // Switches the log setting on; the message looked for below depends on it.
        log.Parse("1", false);
        _c.RegisterFrameSettings();
        _c.mode = SceneMode.Operate;
        _c.currentMode = PanelId.TakingApart;
        // Aims a little above the middle of the slide's bounds, by 0.05 world units.
        PointAt(slide.GetComponent<Collider>()!.Bounds.Center + new Vector3(0f, 0.05f, 0f));
        Assert.True(_c.OnScenePointerDown());
        Assert.Contains(_f.Scene.Messages, m => m.Text.EndsWith(WeaponSceneController.PickLogPrefix + "slide", StringComparison.Ordinal));
        Assert.Same(slide, TouchGestureController.lastHit.Collider?.SceneObject);
    }

    [Fact]
    public void JustAboveTheSlideTheRingsStillFindItWhereTheCentreRayMisses()
    {
        var slide = Part("slide");
        var cam = Camera.Main!;
        var centre = cam.WorldToScreenPoint(slide.GetComponent<Collider>()!.Bounds.Center);
        // Up from the slide's middle to the first pixel its ray misses, then four more pixels above.
        var y = centre.Y;
        while (Physics.Raycast(cam.ScreenPointToRay(new Vector2(centre.X, y)), out var hit) && hit.Collider.SceneObject == slide) y += 1f;
        // The loop leaves y on the first pixel whose ray misses the slide, so this point is four
        // pixels beyond that.
        var point = new Vector2(centre.X, y + 4f);
        Input.SetMousePosition(point);
        Input.BeginFrame();
        // Shows that the centre ray hits nothing at all here, so the pick below can come only from
        // rays around it.
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(point), out _));
        Assert.Same(slide, _c.PickPartUnderPointer(false, false, WeaponSceneController.AllPickLayers));
        Assert.True(WeaponSceneController.lastHitPoint != Vector3.Zero);
    }
}

/*
 * Checks how CameraRig.Build turns a RigSetup into a camera, a key light and a fill light inside a
 * scene. Each test opens its own TestScene, builds one rig into it and reads the result back from
 * the rig and from the scene's lists. What the setup leaves out is compared with freshly added
 * components, so the engine's default values are not repeated here.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Tests.View;

public class CameraRigTests
{
    private sealed class First : Component { }
    /// <summary>
    /// Records the camera found on its own object at wake time, which shows that the camera was
    /// already attached when this component woke.
    /// </summary>
    private sealed class Second : Component { public Camera? SeenAtWake; protected override void OnWake() => SeenAtWake = GetComponent<Camera>(); }

    [Fact]
    public void WhatASetupLeavesOutKeepsTheEngineDefaults()
    {
        using var t = new TestScene();
        var rig = CameraRig.Build(t.Scene, new RigSetup { Key = new RigLight { Intensity = 2f } });
        var plainCamera = new SceneObject("plain").AddComponent<Camera>();
        var plainLight = new SceneObject("plain light").AddComponent<Light>();
        Assert.Equal((plainCamera.FieldOfView, plainCamera.NearClip, plainCamera.FarClip, plainCamera.BackgroundColor, plainCamera.CullingMask),
            (rig.Camera.FieldOfView, rig.Camera.NearClip, rig.Camera.FarClip, rig.Camera.BackgroundColor, rig.Camera.CullingMask));
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
        Assert.Equal((plainLight.Color, plainLight.Range), (rig.Key.Color, rig.Key.Range));
        Assert.Equal(2f, rig.Key.Intensity);
        // The setup names no fill light, yet one is built, and it is a point light.
        Assert.Equal(LightType.Point, rig.Fill.Type);
    }

    [Fact]
    public void TheCameraComesFirstWithItsComponentsInOrderThenTheKeyAndTheFill()
    {
        using var t = new TestScene();
        var rig = CameraRig.Build(t.Scene, RigSetup.Viewer with
        {
            CameraName = "eye",
            KeyName = "k",
            FillName = "f",
            CameraComponents = [typeof(First), typeof(Second)],
            Position = new Vector3(0, 0, -3),
            LookAt = Vector3.Zero,
        });
        Assert.Equal(["eye", "k", "f"], t.Scene.Roots.Select(r => r.Name));
        Assert.Equal([typeof(Camera), typeof(First), typeof(Second)], rig.Camera.SceneObject.Components.Select(c => c.GetType()));
        Assert.Same(rig.Camera, rig.Camera.GetComponent<Second>()!.SeenAtWake);
        Assert.Equal([rig.Key, rig.Fill], t.Scene.Lights);
        Assert.Same(rig.Camera, Camera.Main);
        // From (0, 0, -3) towards the origin is +z; the tolerance allows for rounding in the
        // rotation.
        Assert.True(Vector3.Distance(Vector3.UnitZ, rig.Camera.Transform.Forward) < 1e-5f);
        Assert.Equal(new Vector3(-1.5f, 1.2f, -2.5f), rig.Fill.Transform.Position);
    }
}

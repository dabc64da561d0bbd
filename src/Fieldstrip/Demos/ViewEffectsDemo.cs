using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;
using Fieldstrip.View.Effects;
using Color = Fieldstrip.Engine.Color;

namespace Fieldstrip.Demos;

/// <summary>
/// The weapon scene with the 3D view's effects: the blob shadow under the pistol, the pistol on the
/// mirror floor, the pistol in front of the test-pattern camera feed (plane and exclusive backdrop), and
/// a lopsided block whose shadow is shown alone from straight above (the shadow image's row order).
/// </summary>
public static class ViewEffectsDemo
{
    public const string ShadowDemo = "blob-shadow", MirrorDemo = "mirror-floor", LargeMirrorDemo = "mirror-floor-2048", FeedPlaneDemo = "camera-feed",
        FeedExclusiveDemo = "camera-feed-exclusive", SilhouetteDemo = "shadow-silhouette";
    public const int GroundLayer = 2;

    [DemoScene(ShadowDemo)]
    public static void BuildShadow(Scene scene)
    {
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        new SceneObject("Effects", scene).AddComponent<WhenStarted>().Run = _ => ViewerCamera.SetShadowState(ViewerCamera.Instance, ShadowState.Requested);
    }

    /// <summary>The pistol on the mirror floor, with a bright red block under the floor that the reflection must never show.</summary>
    [DemoScene(MirrorDemo)]
    public static void BuildMirror(Scene scene)
    {
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        new SceneObject("Effects", scene).AddComponent<WhenStarted>().Run = c =>
        {
            var floor = MakeMirrorFloor(c, 1024).Transform.Position;
            var below = new SceneObject("Below the floor", scene);
            below.Transform.Position = floor + new Vector3(0f, -0.6f, 0f);
            below.AddComponent<MeshFilter>().SharedMesh = StandInMeshes.Box(new Vector3(6f, 1f, 3f));
            below.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(ShaderLibrary.Unlit)!) { Color = BelowFloorColour };
        };
    }

    public static readonly Color BelowFloorColour = new(1f, 0f, 0f, 1f);

    /// <summary>The mirror floor with the reflection texture the ground plane takes when the background colour mode is on.</summary>
    [DemoScene(LargeMirrorDemo)]
    public static void BuildLargeMirror(Scene scene)
    {
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        new SceneObject("Effects", scene).AddComponent<WhenStarted>().Run = c => MakeMirrorFloor(c, 2048);
    }

    [DemoScene(FeedPlaneDemo)]
    public static void BuildFeedPlane(Scene scene) => BuildFeed(scene, exclusive: false);

    [DemoScene(FeedExclusiveDemo)]
    public static void BuildFeedExclusive(Scene scene) => BuildFeed(scene, exclusive: true);

    private static void BuildFeed(Scene scene, bool exclusive)
    {
        CameraDevices.Device = new TestPatternCamera { FixedWidth = 640, FixedHeight = 480 };
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        new SceneObject("Effects", scene).AddComponent<WhenStarted>().Run = _ =>
        {
            var viewer = ViewerCamera.Instance!;
            if (exclusive)
            {
                var owner = new SceneObject("Backdrop camera", scene);
                owner.AddComponent<Camera>();
                var hook = owner.AddComponent<CameraRenderHook>();
                hook.backdrop = new CameraBackdrop(owner, exclusive: true);
            }
            else viewer.backdrop = new CameraBackdrop(viewer.SceneObject, exclusive: false);
            if (!CameraBackdrop.SetActive(true)) Engine.Log.Error("The demo's camera feed did not start");
        };
    }

    /// <summary>A floor at the model's lowest point on the ground layer, reflecting through the mirror component.</summary>
    public static PlanarMirrorReflection MakeMirrorFloor(WeaponSceneController controller, int textureSize)
    {
        var box = new BoundingBox();
        WeaponSceneController.CollectBounds("floor", controller.SceneObject, box, 0);
        box.UpdateDerived();
        var y = box.IsEmpty ? 0f : box.min.Y;
        var floor = new SceneObject("Mirror floor", controller.SceneObject.Scene) { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(box.centre.X, y, box.centre.Z);
        floor.AddComponent<MeshFilter>().SharedMesh = FloorMesh(12f);
        var material = new Material(Shader.Find(ShaderLibrary.Mirror)!) { Name = "mirror floor", Color = new Color(0.16f, 0.17f, 0.2f, 1f) };
        floor.AddComponent<MeshRenderer>().SharedMaterial = material;
        var mirror = floor.AddComponent<PlanarMirrorReflection>();
        mirror.textureSize = textureSize;
        return mirror;
    }

    /// <summary>A square in the x-z plane facing up, of the given half size.</summary>
    public static Mesh FloorMesh(float half)
    {
        var mesh = new Mesh("floor")
        {
            Vertices = [new(-half, 0f, -half), new(-half, 0f, half), new(half, 0f, half), new(half, 0f, -half)],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    /// <summary>
    /// A block with one long arm towards +x and a short one towards +z, its shadow built, then the block
    /// hidden and the view put straight above: only the shadow shows, and it must lie where the block was.
    /// </summary>
    [DemoScene(SilhouetteDemo)]
    public static void BuildSilhouette(Scene scene)
    {
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        new SceneObject("Effects", scene).AddComponent<SilhouetteSteps>();
    }

    private sealed class SilhouetteSteps : Component
    {
        private int _step;
        private SceneObject? _block;

        protected override void OnLateUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true } c || ViewerCamera.Instance is not { } viewer) return;
            switch (_step)
            {
                case 0:
                    // The pistol's parts out of the way: the block is the whole model.
                    for (var i = 0; i < c.SceneObject.ChildCount; i++) c.SceneObject.GetChild(i).SetActive(false);
                    _block = new SceneObject("L block", c.SceneObject.Scene);
                    _block.Transform.SetParent(c.Transform, false);
                    AddArm(_block, new Vector3(1.5f, 0f, 0f), new Vector3(3f, 0.4f, 0.6f));
                    AddArm(_block, new Vector3(0f, 0f, 0.6f), new Vector3(0.6f, 0.4f, 1.2f));
                    ViewerCamera.SetShadowState(viewer, ShadowState.Requested);
                    _step = 1;
                    break;
                case 1:
                    if (viewer.shadowState != ShadowState.Ready) break;
                    _block!.SetActive(false);
                    _step = 2;
                    break;
            }
            if (viewer.shadowBounds is { } box && viewer.camera is { } cam)
            {
                // Straight above the shadow's middle, x to the right and +z up on screen.
                cam.Orthographic = true;
                cam.OrthographicSize = 3.5f;
                cam.NearClip = 0.1f;
                cam.FarClip = 50f;
                cam.Transform.Position = new Vector3(box.centre.X, box.max.Y + 3f, box.centre.Z);
                cam.Transform.Rotation = Rotation.FromEuler(90f, 0f, 0f);
            }
        }

        private static void AddArm(SceneObject parent, Vector3 centre, Vector3 size)
        {
            var arm = new SceneObject("arm", parent.Scene);
            arm.Transform.SetParent(parent.Transform, false);
            arm.Transform.LocalPosition = centre;
            arm.AddComponent<MeshFilter>().SharedMesh = StandInMeshes.Box(size);
            arm.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(ShaderLibrary.Unlit)!) { Color = new Color(0.9f, 0.3f, 0.2f, 1f) };
            arm.AddComponent<ModelPart>();
        }
    }

    /// <summary>Runs once, in the first late update after the weapon's scene controller has started.</summary>
    private sealed class WhenStarted : Component
    {
        public Action<WeaponSceneController>? Run;

        protected override void OnLateUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true } c) return;
            Enabled = false;
            Run?.Invoke(c);
        }
    }
}

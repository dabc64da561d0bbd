using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;
using Fieldstrip.View;
using Fieldstrip.View.Effects;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Demos;

/// <summary>
/// The model effects on the sample pistol: a spent case thrown from the ejection port on a ballistic
/// path every 0.8 s (a copy of the chambered round's mesh, spinning as it falls), and the trigger under
/// its fading green overlay. "voxel-blocks" opens the voxel block builder from the console with a
/// three-layer build and its toolbar.
/// </summary>
public static class ModelEffectsDemo
{
    public const string DemoName = "model-effects", VoxelDemoName = "voxel-blocks";

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        // The whole viewer: its GUI renderer ticks the game clock the scene time runs on.
        ViewerScene.Build(scene);
        new SceneObject("effects demo", scene).AddComponent<EjectCases>();
    }

    /// <summary>Once the pistol's scene has started: the trigger's overlay on, and a case thrown out every 0.8 s of scene time.</summary>
    private sealed class EjectCases : Component
    {
        private float _next;

        protected override void OnUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true } c) return;
            if (c.FindRendererByName("chamber_round", 0, false) is not { } round) return;
            if (_next == 0f)
            {
                foreach (var p in c.parts ?? [])
                    if (p is WeaponPart { keyName: "trigger" } w) w.SetFirstOverlayActive(true);
            }
            if (c.sceneClock < _next) return;
            _next = c.sceneClock + 0.8f;
            // Up out of the port, a little back and towards the viewer, in the controller's space.
            var at = c.Transform.InverseTransformPoint(round.Transform.Position) + new Vector3(0.1f, 0.3f, -0.2f);
            BallisticEffectList.shared.Add(new BallisticMeshEffect("case", c.sceneClock, round.SceneObject, at,
                new Vector3(-0.5f, 1.6f, -0.6f), Vector3.UnitZ, 1.2f, 9f, 4f, true));
        }
    }

    [DemoScene(VoxelDemoName)]
    public static void BuildVoxels(Scene scene)
    {
        ViewerScene.Build(scene);
        new SceneObject("voxel demo", scene).AddComponent<BuildThreeLayers>();
    }

    /// <summary>Opens the builder through its console command once the scene runs, builds three layers and frames them.</summary>
    private sealed class BuildThreeLayers : Component
    {
        private int _stage;

        protected override void OnUpdate()
        {
            switch (_stage)
            {
                case 0:
                    if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true }) return;
                    CommandConsole.Instance?.ExecuteLine(WeaponSceneController.UnsafeCommandNames[0], false);
                    _stage = 1;
                    return;
                case 1:
                    if (VoxelBuilder.instance is null || VoxelBuilder.blocks.Count == 0) return;
                    VoxelBuilder.BuildToolbar();
                    for (var x = -2; x <= 2; x++)
                    for (var z = -2; z <= 2; z++)
                        if (x != 0 || z != 0) VoxelBuilder.Toggle(x, 0, z);
                    VoxelBuilder.HandleCommand(VoxelBuilder.CommandNextLayer);
                    for (var x = -1; x <= 1; x++)
                    for (var z = -1; z <= 1; z++)
                        VoxelBuilder.Toggle(x, 1, z);
                    VoxelBuilder.HandleCommand(VoxelBuilder.CommandNextLayer);
                    VoxelBuilder.Toggle(0, 2, 0);
                    VoxelBuilder.Toggle(1, 2, 0);
                    // The layers below show whole; the current one breathes.
                    VoxelBuilder.UpdateVisibility();
                    VoxelBuilder.FrameBlocks();
                    _stage = 2;
                    return;
            }
        }
    }
}

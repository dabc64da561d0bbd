using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// The weapon scene: a main camera with the viewer camera (its orbit and gestures), a key and a fill light,
/// and the shell that loads the weapon named by the weapon_model console variable (the pistol unless
/// set) from its packed bundle. Once the model is up it is reset, which brings it down to the origin
/// and frames it.
/// </summary>
public static class WeaponDemo
{
    public const string DemoName = "weapon";

    [DemoScene(DemoName)]
    public static void BuildDemo(Scene scene) => BuildWeaponScene(scene, null);

    /// <summary>The weapon scene with the revolver, whatever the console variable says.</summary>
    [DemoScene(DemoName + "-revolver")]
    public static void BuildRevolverDemo(Scene scene) => BuildWeaponScene(scene, "revolver");

    /// <summary>The weapon scene in the operating mode on its scene panel, where a press on a part picks it.</summary>
    [DemoScene(DemoName + "-operate")]
    public static void BuildOperateDemo(Scene scene)
    {
        var loader = BuildWeaponScene(scene, null);
        loader.SceneObject.AddComponent<OperateOnStart>();
    }

    /// <summary>Once the weapon's scene controller has started, puts it in the operating mode on the taking-apart panel.</summary>
    private sealed class OperateOnStart : Component
    {
        protected override void OnUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true } c) return;
            c.mode = SceneMode.Operate;
            c.currentMode = PanelId.TakingApart;
            Enabled = false;
        }
    }

    /// <summary>Builds the weapon scene; a null model takes the console variable's.</summary>
    public static ModelBundleLoader BuildWeaponScene(Scene scene, string? model)
    {
        var rig = CameraRig.Build(scene, RigSetup.Viewer with { CameraComponents = [typeof(ViewerCamera)] });
        // As the start-up wires them: the key light is the viewer's fill light, the other its head light.
        if (rig.Camera.GetComponent<ViewerCamera>() is { } viewer)
        {
            viewer.fillLight = rig.Key;
            viewer.headLight = rig.Fill;
        }
        var shell = new SceneObject("Shell", scene);
        var loader = ModelBundleLoader.Create(shell, model);
        shell.AddComponent<WeaponSceneStarter>();
        return loader;
    }
}

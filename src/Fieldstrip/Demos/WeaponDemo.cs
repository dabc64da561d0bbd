using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;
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
    public static void BuildOperateDemo(Scene scene) => BuildModeDemo(scene, SceneMode.Operate);

    /// <summary>The app's own viewer scene (with its GUI), its weapon in the field-strip mode (4) on the taking-apart panel.</summary>
    [DemoScene(DemoName + "-field-strip")]
    public static void BuildFieldStripDemo(Scene scene) =>
        ViewerScene.Build(scene).SceneObject.AddComponent<RequestModeOnLoad>(r => r.mode = SceneMode.FieldStrip);

    /// <summary>The app's own viewer scene with its weapon in the taking-apart mode (6): a tap selects a part, Space takes it off.</summary>
    [DemoScene(DemoName + "-take-apart")]
    public static void BuildTakeApartDemo(Scene scene) =>
        ViewerScene.Build(scene).SceneObject.AddComponent<RequestModeOnLoad>(r => r.mode = SceneMode.TakeApart);

    private static void BuildModeDemo(Scene scene, SceneMode mode) => RequestMode(BuildWeaponScene(scene, null), mode);

    /// <summary>The weapon the loader loads opens in this mode instead of the operating mode.</summary>
    public static void RequestMode(ModelBundleLoader loader, SceneMode mode) =>
        loader.SceneObject.AddComponent<RequestModeOnLoad>(r => r.mode = mode);

    /// <summary>Once the loader has made the weapon's scene controller (before its first frame), asks for the mode.</summary>
    private sealed class RequestModeOnLoad : Component
    {
        public SceneMode mode;

        protected override void OnLateUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { } c) return;
            c.requestedMode = mode;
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

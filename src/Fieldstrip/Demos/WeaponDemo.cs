using Fieldstrip.Engine;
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

    /// <summary>Builds the weapon scene; a null model takes the console variable's.</summary>
    public static ModelBundleLoader BuildWeaponScene(Scene scene, string? model)
    {
        CameraRig.Build(scene, RigSetup.Viewer with { CameraComponents = [typeof(ViewerCamera)] });
        var shell = new SceneObject("Shell", scene);
        var loader = ModelBundleLoader.Create(shell, model);
        shell.AddComponent<WeaponSceneStarter>();
        return loader;
    }
}

using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The weapon scene: a main camera with the orbit view, a key and a fill light, and the shell that loads
// the weapon named by the weapon_model console variable (the pistol unless set) from its packed bundle.
// Once the model is up it is reset, which brings it down to the origin and frames it.
public partial class ModelBundleLoader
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
        var cameraObject = new SceneObject("Main Camera", scene) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.02f;
        camera.FarClip = 50f;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);
        cameraObject.AddComponent<OrbitView>();
        cameraObject.AddComponent<ViewerCamera>();

        var key = new SceneObject("Key Light", scene).AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.97f, 0.92f);
        key.Intensity = 1.25f;
        key.Transform.EulerAngles = new Vector3(40f, 20f, 0f);

        var fill = new SceneObject("Fill Light", scene).AddComponent<Light>();
        fill.Type = LightType.Point;
        fill.Color = new Color(0.6f, 0.72f, 1f);
        fill.Intensity = 0.8f;
        fill.Range = 6f;
        fill.Transform.Position = new Vector3(-1.5f, 1.2f, -2.5f);

        var shell = new SceneObject("Shell", scene);
        var loader = Create(shell, model);
        shell.AddComponent<WeaponSceneStarter>();
        return loader;
    }
}

/// <summary>Resets the loaded weapon once its scene controller has started (the reset frames the camera).</summary>
public sealed class WeaponSceneStarter : Component
{
    public const string OnScreenText = "Weapon on screen, ms after the load began: ";

    public WeaponSceneController? resetDone;
    /// <summary>The frame that did the reset; it draws the reset model, as late updates run before the cameras (-1 before).</summary>
    public int drawnFrame = -1;
    /// <summary>Milliseconds from the start of the load routine to the end of the frame that drew the reset model (taken as the next frame begins).</summary>
    public double onScreenMs = -1;

    protected override void OnUpdate()
    {
        if (drawnFrame < 0 || onScreenMs >= 0 || Time.FrameCount <= drawnFrame || ModelBundleLoader.LoaderInstance is not { } loader) return;
        onScreenMs = System.Diagnostics.Stopwatch.GetElapsedTime(loader.loadStartedAt).TotalMilliseconds;
        Trace.Info(OnScreenText + onScreenMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnLateUpdate()
    {
        var loader = ModelBundleLoader.LoaderInstance;
        // A controller whose start failed (reported with 654) is left as it is.
        if (loader?.controller is not { IsStarted: true, startCompleted: true } c || resetDone == c) return;
        resetDone = c;
        c.ResetModel();
        drawnFrame = Time.FrameCount;
    }
}

using System.Numerics;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Startup;

/// <summary>
/// The viewer scene as the app loads it: the four objects the start-up looks for (the GUI camera, the
/// main camera with its orbit view, the key and the fill light) and the start-up object, whose creation
/// wires the rest. The weapon comes from the packed content through the bundle loader and is reset and
/// framed once its scene controller has started.
/// </summary>
public static class ViewerScene
{
    public const string DemoName = "viewer";
    public const string StartupObjectName = "startup";

    [DemoScene(DemoName)]
    public static void BuildDemo(Scene scene) => Build(scene);

    /// <summary>Builds the scene and returns its start-up component.</summary>
    public static Zorvan Build(Scene scene)
    {
        var mainObject = new SceneObject(Zorvan.MainCameraObjectName, scene) { Tag = "MainCamera" };
        var camera = mainObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.02f;
        camera.FarClip = 50f;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.15f);
        mainObject.AddComponent<OrbitView>();

        var key = new SceneObject(Zorvan.FirstLightObjectName, scene).AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.97f, 0.92f);
        key.Intensity = 1.25f;
        key.Transform.EulerAngles = new Vector3(40f, 20f, 0f);

        var fill = new SceneObject(Zorvan.SecondLightObjectName, scene).AddComponent<Light>();
        fill.Type = LightType.Point;
        fill.Color = new Color(0.6f, 0.72f, 1f);
        fill.Intensity = 0.8f;
        fill.Range = 6f;
        fill.Transform.Position = new Vector3(-1.5f, 1.2f, -2.5f);

        new SceneObject(Zorvan.GuiCameraObjectName, scene).AddComponent<Camera>();

        var startup = new SceneObject(StartupObjectName, scene);
        var zorvan = startup.AddComponent<Zorvan>();
        startup.AddComponent<WeaponSceneStarter>();
        return zorvan;
    }
}

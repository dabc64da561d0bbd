using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Startup;

/// <summary>
/// The viewer scene as the app loads it: the four objects the start-up looks for (the GUI camera, the
/// main camera, the key and the fill light) and the start-up object, whose creation
/// wires the rest. The weapon comes from the packed content through the bundle loader and is reset and
/// framed once its scene controller has started.
/// </summary>
public static class ViewerScene
{
    public const string StartupObjectName = "startup";

    /// <summary>Builds the scene and returns its start-up component.</summary>
    public static Zorvan Build(Scene scene)
    {
        CameraRig.Build(scene, RigSetup.Viewer with
        {
            CameraName = Zorvan.MainCameraObjectName,
            KeyName = Zorvan.FirstLightObjectName,
            FillName = Zorvan.SecondLightObjectName,
        });

        new SceneObject(Zorvan.GuiCameraObjectName, scene).AddComponent<Camera>();

        var startup = new SceneObject(StartupObjectName, scene);
        var zorvan = startup.AddComponent<Zorvan>();
        startup.AddComponent<WeaponSceneStarter>();
        return zorvan;
    }
}

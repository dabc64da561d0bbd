using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Startup;

/// <summary>
/// The viewer scene's entry. At creation, before any component starts, it makes the shared GUI atlas,
/// puts the GUI renderer on the GUI camera, the viewer camera (with its two lights) on the main camera,
/// and the remote texture store, the GUI system and the model bundle loader on its own object, in that
/// order. Every later part of the program finds these through their own singletons, so this is the
/// scene's boot order. Each step passes a checkpoint (53 to 66; there is no 58).
/// </summary>
public sealed class Zorvan : Component
{
    // ---- stored texts ----
    public const string GuiCameraObjectName = "gui camera";
    public const string MainCameraObjectName = "main camera";
    public const string FirstLightObjectName = "key light";
    public const string SecondLightObjectName = "fill light";
    /// <summary>The shared atlas's texture: the 256 x 256 icon sheet of the GUI art.</summary>
    public const string SharedAtlasTexture = "gui_atlas0";
    public const string IconRegionName = "shared_icons";
    public const string ScaleRegionName = "temperature_scale";
    public const string MissingLightText = "Start-up: the first light has no light component: ";
    public const string MissingObjectText = "Start-up stopped: no scene object named ";

    public const int SharedAtlasSize = 256;

    protected override bool WantsUpdate => false;

    /// <summary>The start-up component of the loaded scene (the last one created).</summary>
    public static Zorvan? Instance { get; private set; }

    /// <summary>The shared 256 x 256 GUI atlas made at start-up; the GUI drawing code reads it here.</summary>
    public static SpriteAtlas? SharedAtlas { get; private set; }

    /// <summary>How far the start-up got: the last checkpoint passed (0 before it ran).</summary>
    public int lastCheckpoint;

    public static void ResetForTests()
    {
        Instance = null;
        SharedAtlas = null;
    }

    protected override void OnWake()
    {
        // 1. Plain log messages carry no stack trace; warnings and errors keep theirs.
        Engine.Log.SetStackTraces(LogKind.Info, false);
        // 2. The start-up object is the instance; the console gets its display services.
        Instance = this;
        CommandConsole.InstallDisplayServices();

        // 3. The GUI renderer on the GUI camera.
        if (FindRequired(GuiCameraObjectName) is not { } guiCamera) return;
        Checkpoint(53);
        guiCamera.AddComponent<GuiRenderer>();
        Checkpoint(54);

        // 4-6. The shared atlas and its two regions; rows 180 and 181 stay between them.
        var atlas = new SpriteAtlas(SharedAtlasTexture, SharedAtlasSize, SharedAtlasSize, 0, 0, false);
        SharedAtlas = atlas;
        Checkpoint(55);
        atlas.AddSpriteRect(0, 0, 256, 180, IconRegionName, 1f);
        Checkpoint(56);
        atlas.AddSpriteRect(0, 182, 256, 10, ScaleRegionName, 1f);
        Checkpoint(57);

        // 7. The viewer camera on the main camera.
        if (FindRequired(MainCameraObjectName) is not { } mainCamera) return;
        Checkpoint(59);
        var viewer = mainCamera.AddComponent<ViewerCamera>();
        Checkpoint(60);

        // 8-10. Its two lights, the fill light and the head light that rides with the camera; only the first is checked.
        viewer.fillLight = SceneObject.Find(FirstLightObjectName)?.GetComponent<Light>();
        Checkpoint(61);
        viewer.headLight = SceneObject.Find(SecondLightObjectName)?.GetComponent<Light>();
        Checkpoint(62);
        if (viewer.fillLight is null) Trace.Error(MissingLightText + FirstLightObjectName);

        // 11. The controllers on this object, in this order.
        Checkpoint(63);
        AddComponent<RemoteTextureStore>();
        Checkpoint(64);
        AddComponent<GuiSystem>().DrawsConsole = true;
        Checkpoint(65);
        AddComponent<ModelBundleLoader>();
        Checkpoint(66);
    }

    protected override void OnEnd()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Checkpoint(int number)
    {
        lastCheckpoint = number;
        Trace.Log(number, "");
    }

    /// <summary>A scene object the start-up cannot go on without: a missing one is reported by name and stops it.</summary>
    private static SceneObject? FindRequired(string name)
    {
        var found = SceneObject.Find(name);
        if (found is null) Trace.Error(MissingObjectText + name);
        return found;
    }
}

/// <summary>Switches the engine's own usage reporting off, once, before the first scene loads.</summary>
public static class DataPrivacyOptInFlow
{
    /// <summary>True once <see cref="InitStepOne"/> ran. The desktop engine has no analytics or
    /// performance reporting, so the four switches only need to be known as off.</summary>
    public static bool AnalyticsOff { get; private set; }

    public static void InitStepOne()
    {
        // Not initialised on start-up, analytics off, device statistics off, performance reporting off.
        AnalyticsOff = true;
    }

    public static void ResetForTests() => AnalyticsOff = false;
}

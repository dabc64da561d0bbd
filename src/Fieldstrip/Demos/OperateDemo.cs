using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;

namespace Fieldstrip.Demos;

/// <summary>
/// The app's viewer scene with the sample pistol in the operating mode, handled through its commands:
/// the trigger is pressed and let go until the weapon is empty, then it is reloaded. "operate-start"
/// holds while it is full, "operate-mid" once it is fired empty (the slide held back), "operate-end"
/// once the reload is done.
/// </summary>
public sealed class OperateDemoDriver : Component
{
    public const string DemoName = "operate";
    public enum Hold { Full, Empty, Reloaded }

    public Hold holdAt = Hold.Reloaded;
    /// <summary>Frames to wait once the weapon is on screen, and between two commands.</summary>
    public int settleFrames = 20, gapFrames = 4;
    public bool holding, reloaded;
    public int shots;
    private int _wait = -1;

    protected override void OnLateUpdate()
    {
        if (ModelBundleLoader.LoaderInstance?.controller is { } loading && loading.requestedMode != SceneMode.Operate && loading.resetCount == 0)
            loading.requestedMode = SceneMode.Operate;
    }

    protected override void OnUpdate()
    {
        var c = WeaponSceneController.Instance;
        if (holding || c is null || c.config is null || c.mode != SceneMode.Operate || c.resetCount == 0) return;
        if (_wait < 0) _wait = settleFrames;
        if (_wait > 0) { _wait--; return; }
        if (c.HasRunningTracks()) return;
        _wait = gapFrames;
        if (holdAt == Hold.Full) { holding = true; return; }
        if (c.EnsureRoundCount() > 0 && !reloaded)
        {
            Command(c, WeaponSceneController.CommandTrigger, CommandSource.Press);
            Command(c, WeaponSceneController.CommandTrigger, CommandSource.Release);
            shots++;
            return;
        }
        if (holdAt == Hold.Empty || reloaded) { holding = true; return; }
        Command(c, 55, CommandSource.Release);
        reloaded = true;
    }

    private static void Command(WeaponSceneController c, int command, CommandSource source)
    {
        c.forceNextCommand = true;
        c.ExecuteUiCommand(command, (int)source, false, DemoName);
    }

    private static void Build(Scene scene, Hold hold)
    {
        // The mode introduction of a first run would stand in front of the weapon: it has been seen.
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        ViewerScene.Build(scene);
        new SceneObject("Operate", scene).AddComponent<OperateDemoDriver>().holdAt = hold;
    }

    [DemoScene(DemoName + "-start")]
    public static void BuildStartDemo(Scene scene) => Build(scene, Hold.Full);

    [DemoScene(DemoName + "-mid")]
    public static void BuildMidDemo(Scene scene) => Build(scene, Hold.Empty);

    [DemoScene(DemoName + "-end")]
    public static void BuildEndDemo(Scene scene) => Build(scene, Hold.Reloaded);
}

using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;

namespace Fieldstrip.Bench;

/// <summary>
/// The scene's main menu built for the operating mode (5) on a page emptied first, with the button-colour
/// refresh that ends the build: the command column, the bottom lists, the side buttons and the title
/// line. It should take under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class MainMenuBench
{
    private Scene _scene = null!;
    private WeaponSceneController _c = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-menu-bench-prefs.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _c = new SceneObject("scene", _scene).AddComponent<WeaponSceneController>();
        _scene.RunFrame(1f / 60f);
        _ = GameSettings.Instance;
        _c.applyRequestedMode = false;
        _c.modelName = "pistol";
        _c.mode = SceneMode.Operate;
        _c.depth = 0;
        _c.PushMode(PanelId.ModeChooser);
        _c.currentMode = PanelId.TakingApart;
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
    }

    [Benchmark]
    public int BuildMainMenuInTheOperatingMode()
    {
        GuiSystem.RemovePageWidgets(WeaponSceneController.ScenePageId);
        _c.BuildMainMenu();
        return GuiSystem.CountWidgetsOnPage(WeaponSceneController.ScenePageId);
    }
}

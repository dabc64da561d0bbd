using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;

namespace Fieldstrip.Demos;

/// <summary>
/// The settings page on each of its tabs, the render-resolution dialog (on an emulated phone screen, where
/// there is a choice), and the exploration checklist in full and compact form. Events that reach the page's
/// caller are logged.
/// </summary>
public sealed class SettingsDemo : Component
{
    public const string ResultLead = "Settings demo: event ";

    private readonly Owner _owner = new();
    private int _tab = GameSettings.TabDisplay;
    private bool _resolution, _checklist, _compact;

    [DemoScene("settings")]
    public static void Display(Scene scene) => Setup(scene, GameSettings.TabDisplay);

    [DemoScene("settings-light")]
    public static void Light(Scene scene) => Setup(scene, GameSettings.TabLight);

    [DemoScene("settings-sound")]
    public static void Sound(Scene scene) => Setup(scene, GameSettings.TabSound);

    [DemoScene("settings-touch")]
    public static void Touch(Scene scene) => Setup(scene, GameSettings.TabTouch);

    [DemoScene("settings-language")]
    public static void Language(Scene scene) => Setup(scene, GameSettings.TabLanguage);

    /// <summary>The resolution dialog on an emulated phone screen (several choices).</summary>
    [DemoScene("settings-resolution")]
    public static void Resolution(Scene scene) => Setup(scene, GameSettings.TabDisplay, phone: true, resolution: true);

    /// <summary>The display tab on an emulated phone screen (label 255 shows the current choice).</summary>
    [DemoScene("settings-phone")]
    public static void Phone(Scene scene) => Setup(scene, GameSettings.TabDisplay, phone: true);

    [DemoScene("checklist")]
    public static void Checklist(Scene scene) => Setup(scene, 0, checklist: true);

    [DemoScene("checklist-compact")]
    public static void ChecklistCompact(Scene scene) => Setup(scene, 0, checklist: true, compact: true);

    private static void Setup(Scene scene, int tab, bool phone = false, bool resolution = false, bool checklist = false, bool compact = false)
    {
        var (_, gui) = GuiDemoScene.Build(scene, phone, new Color(0.12f, 0.14f, 0.17f, 1f));
        var demo = gui.AddComponent<SettingsDemo>();
        (demo._tab, demo._resolution, demo._checklist, demo._compact) = (tab, resolution, checklist, compact);
    }

    protected override void OnStart()
    {
        GuiSystem.currentHandler = _owner;
        if (_checklist)
        {
            ShowChecklist();
            return;
        }
        var settings = GameSettings.Instance;
        GameSettings.DropResolutionLists();
        settings.currentTab = _tab;
        settings.OpenSettingsPage(true);
        if (_resolution) settings.OnWidgetAction(GameSettings.CommandResolutionDialog, 0, false);
    }

    private void ShowChecklist()
    {
        var scene = new SceneObject("checklist scene").AddComponent<WeaponSceneController>();
        scene.mode = SceneMode.Operate;
        scene.compactGui = _compact;
        scene.checklistItems = 0x1FF;
        for (int i = 0; i < 4; i++) scene.checklist[i] = true;
        scene.UpdateChecklistWidget();
        for (int i = 4; i < 9; i++) scene.checklist[i] = true;
        scene.UpdateChecklistWidget();
    }

    private sealed class Owner : ModeHandlerBase
    {
        /// <summary>A language switch rebuilds the screen: the page opens again in the new language.</summary>
        public override void RebuildLayout(bool clearAll, bool animate) => GameSettings.Instance.OpenSettingsPage(false);

        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, Core.EventArgs? payload)
        {
            Core.Console.CommandConsole.Log(ResultLead + Utils.FormatInt(eventId) + " value " + Utils.FormatInt(value), 0, 0);
            return 0;
        }
    }
}

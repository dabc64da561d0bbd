using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// What the scene controller asks of the scene layer (its modes, panels and commands). The scene layer
/// puts its answer in <see cref="WeaponSceneController.SceneLayer"/>; until then <see cref="NullSceneLayer"/>
/// answers.
/// </summary>
public interface ISceneLayer
{
    void ExecuteUiCommand(int command, int kind, bool flag, string text);

    void ShowModePanel(int panelId, string text);

    /// <summary>A console command registered with the scene controller.</summary>
    void HandleConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words);

    /// <summary>Places the picked variant's widgets and parts.</summary>
    void ApplyVariantLayout(WeaponVariant variant);

    /// <summary>Seconds the press times are measured in.</summary>
    double Seconds { get; }

    /// <summary>Whether the scene's own panel (taking apart or putting together) shows, so the 3D view takes touches.</summary>
    bool IsScenePanelShown();

    /// <summary>Whether a panel, the mode stack or a pending scene timer keeps the view (it is saved, and the model turns slowly).</summary>
    bool IsViewBusy();
}

/// <summary>No scene layer yet: nothing is run, shown or placed; presses are timed by the game clock; with no
/// menus the 3D view is all the screen shows, so its panel counts as shown and the view as free.</summary>
public sealed class NullSceneLayer : ISceneLayer
{
    public static readonly NullSceneLayer Instance = new();

    public void ExecuteUiCommand(int command, int kind, bool flag, string text) { }
    public void ShowModePanel(int panelId, string text) { }
    public void HandleConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) { }
    public void ApplyVariantLayout(WeaponVariant variant) { }
    public double Seconds => Utils.SecondsSinceStart();
    public bool IsScenePanelShown() => true;
    public bool IsViewBusy() => false;
}

// The least of the scene modes, menus and commands that the scene controller's start and reset call
// today. The scene layer replaces this file with the command dispatcher, menus, panels and settings.
public partial class WeaponSceneController
{
    /// <summary>The scene layer this controller forwards to (the null layer until it exists).</summary>
    public ISceneLayer SceneLayer { get; set; } = NullSceneLayer.Instance;

    /// <summary>Applies the saved view pose when one exists (none is saved yet).</summary>
    public void RestoreSavedView() { }

    /// <summary>Reads the scene's settings from the model object's own name (no name settings yet).</summary>
    public void ReadSettingsFromName(string name) { }

    /// <summary>Refreshes the parts' states from the scene's (nothing to refresh yet).</summary>
    public void RefreshPartStates() { }

    /// <summary>Recolours the buttons of the current menu (no menus yet).</summary>
    public void RefreshButtonColors(int kind) { }

    /// <summary>True once the scene's menus are built for the model (no menus yet: always ready).</summary>
    public bool IsReady() => true;

    /// <summary>Rebuilds the scene's menus and panels for the model (no menus yet).</summary>
    public void RebuildScene() { }
}

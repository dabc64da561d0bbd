using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// What the scene controller asks of the scene layer that is still to come: its mode panels, its console
/// commands, the variant layouts and the clock presses are timed by. Tests put a recording layer in
/// <see cref="WeaponSceneController.SceneLayer"/>; until the panels exist <see cref="NullSceneLayer"/> answers.
/// </summary>
public interface ISceneLayer
{
    void ShowModePanel(int panelId, string text);

    /// <summary>A console command registered with the scene controller.</summary>
    void OnConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words);

    /// <summary>Places the picked variant's widgets and parts.</summary>
    void ApplyVariantLayout(WeaponVariant variant);

    /// <summary>Seconds the press times are measured in.</summary>
    double Seconds { get; }
}

/// <summary>
/// No panels yet: a panel shown is logged; the scene panels (23, 28) get hidden plain buttons for the commands
/// the mode binds to keys, and the pause list (7) and the chooser (42) plain buttons for their entries,
/// so keys and clicks reach the scene's commands and events. Console commands and layouts do nothing;
/// presses are timed by the game clock.
/// </summary>
public sealed class NullSceneLayer : ISceneLayer
{
    public static readonly NullSceneLayer Instance = new();

    public void ShowModePanel(int panelId, string text) => StandInPanels.Show(panelId, text);
    public void OnConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) { }
    public void ApplyVariantLayout(WeaponVariant variant) { }
    public double Seconds => Utils.SecondsSinceStart();
}

// The least of the scene's menus, panels and settings that the scene controller's start and reset call
// today. The menus, panels and settings replace this file.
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
    public virtual void RefreshButtonColors(int kind) { }

    /// <summary>True once the scene's menus are built for the model (no menus yet: always ready).</summary>
    public bool IsReady() => true;

    /// <summary>Rebuilds the scene's menus and panels for the model (no menus yet).</summary>
    public void RebuildScene() { }
}

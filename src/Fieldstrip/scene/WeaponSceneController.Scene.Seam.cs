using Fieldstrip.Engine;

namespace Fieldstrip;

// The least of the scene modes, menus and commands that the scene controller's start and reset call
// today. The scene layer replaces this file with the command dispatcher, menus, panels and settings.
public partial class WeaponSceneController
{
    /// <summary>The UI commands dispatched so far: id, kind, flag, text (tests read them).</summary>
    public readonly List<(int Id, int Kind, bool Flag, string Text)> dispatchedCommands = [];
    /// <summary>Information panels asked for: id and text.</summary>
    public readonly List<(int Id, string Text)> shownPanels = [];

    /// <summary>Dispatches a UI command (here only recorded).</summary>
    public void ExecuteUiCommand(int id, int kind, bool flag, string text) => dispatchedCommands.Add((id, kind, flag, text ?? ""));

    /// <summary>Applies the saved view pose when one exists (none is saved yet).</summary>
    public void RestoreSavedView() { }

    /// <summary>Reads the scene's settings from the model object's own name (no name settings yet).</summary>
    public void ReadSettingsFromName(string name) { }

    /// <summary>Refreshes the parts' states from the scene's (nothing to refresh yet).</summary>
    public void RefreshPartStates() { }

    /// <summary>Recolours the buttons of the current menu (no menus yet).</summary>
    public void RefreshButtonColors(int kind) { }

    /// <summary>Opens the information panel of that id (here only recorded).</summary>
    public void ShowModePanel(int id, string text) => shownPanels.Add((id, text ?? ""));

    /// <summary>True once the scene's menus are built for the model (no menus yet: always ready).</summary>
    public bool IsReady() => true;

    /// <summary>Rebuilds the scene's menus and panels for the model (no menus yet).</summary>
    public void RebuildScene() { }
}

/// <summary>The settings model: here only the ground plane switch.</summary>
public static class GameSettings
{
    public static int GroundPlaneShown { get; private set; } = 1;

    public static void ApplyGroundPlane(object? settings, int show) => GroundPlaneShown = show;

    public static void ResetForTests() => GroundPlaneShown = 1;
}

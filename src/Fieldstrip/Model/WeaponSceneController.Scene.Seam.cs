using Fieldstrip.Engine;

namespace Fieldstrip.Model;

// The least of the scene modes, menus and commands that the scene controller's start and reset call
// today. The scene layer replaces this file with the command dispatcher, menus, panels and settings.
public partial class WeaponSceneController
{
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

/// <summary>The settings model: here only the ground plane switch.</summary>
public static class GameSettings
{
    public static int GroundPlaneShown { get; private set; } = 1;

    public static void ApplyGroundPlane(object? settings, int show) => GroundPlaneShown = show;

    public static void ResetForTests() => GroundPlaneShown = 1;
}

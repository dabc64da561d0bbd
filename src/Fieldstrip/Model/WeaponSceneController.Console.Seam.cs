namespace Fieldstrip.Model;

// What the scene's console commands read and call of the hints, the visibility switch, the menus and
// the level pages, with the least behaviour each needs until those are built: no hint or miss is
// counted and the main menu does nothing. The hints, visibility rules, menus and level pages replace
// this file.
public partial class WeaponSceneController
{
    /// <summary>The level page's panel id.</summary>
    public const int LevelPanelId = 42;
    /// <summary>What the model's level progress is stored under, before the model's name.</summary>
    public const string LevelProgressPrefix = "level_";

    /// <summary>The visibility rules are held off.</summary>
    public bool suppressVisibility;

    /// <summary>Builds the main menu of the scene (no menus yet).</summary>
    public void BuildMainMenu() { }
}

namespace Fieldstrip.Model;

// What the scene's console commands read of the level pages, with the least behaviour each needs until
// those are built. The level pages replace this file.
public partial class WeaponSceneController
{
    /// <summary>The level page's panel id.</summary>
    public const int LevelPanelId = 42;
    /// <summary>What the model's level progress is stored under, before the model's name.</summary>
    public const string LevelProgressPrefix = "level_";
}

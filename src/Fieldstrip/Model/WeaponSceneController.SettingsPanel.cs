using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// Panel 33: the settings page, opened from outside (on its first tab). The page reports back through the
// scene's handler: event 102 when it closes (the panel is popped), event 101 with what changed.
public partial class WeaponSceneController
{
    /// <summary>Opens the settings page for panel 33.</summary>
    public virtual void OpenSettingsPanel() => GameSettings.Instance.OpenSettingsPage(false);
}

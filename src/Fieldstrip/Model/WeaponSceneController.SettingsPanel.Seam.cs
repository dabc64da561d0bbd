namespace Fieldstrip.Model;

// The settings page that panel 33 opens, until the settings page exists.
public partial class WeaponSceneController
{
    /// <summary>Opens the settings page (nothing yet: the panel stays current until it is answered).</summary>
    public virtual void OpenSettingsPanel() { }
}

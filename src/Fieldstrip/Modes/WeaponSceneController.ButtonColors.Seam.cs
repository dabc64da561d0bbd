namespace Fieldstrip.Model;

// What the button colours ask of the view and display menus and the camera-feed backdrop until they
// answer for themselves: no menu open, no feed playing.
public partial class WeaponSceneController
{
    public virtual bool IsToolsMenuOpen() => false;
    public virtual bool IsViewMenuOpen() => false;
    public virtual bool IsCameraFeedPlaying() => false;
}

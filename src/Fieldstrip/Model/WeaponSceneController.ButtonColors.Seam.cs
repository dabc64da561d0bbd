namespace Fieldstrip.Model;

// What the button colours ask of the camera-feed backdrop until the view command that starts it answers
// for itself: no feed playing.
public partial class WeaponSceneController
{
    public virtual bool IsCameraFeedPlaying() => false;
}

namespace Fieldstrip.View;

// The least of the camera-feed backdrop that the scene controller and the viewer camera call today: its
// switch, whether the feed plays, hiding it, and its render calls. The camera-feed backdrop replaces this file.

/// <summary>The live camera-feed backdrop behind the model: here only its switch and empty render calls.</summary>
public partial class CameraBackdrop
{
    public static bool Active { get; private set; }

    public static void SetActive(bool on) => Active = on;

    /// <summary>Whether the camera feed plays (never without a feed).</summary>
    public static bool IsPlaying => false;

    public static void ResetForTests() => Active = false;

    /// <summary>Hides the backdrop behind the model (nothing shows one yet).</summary>
    public static void HideBackdrop() { }

    public virtual void BeforeRender() { }
    public virtual void AfterRender() { }
}

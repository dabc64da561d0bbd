namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's interface sounds that step playback calls: a sound by name and a
// random one. The GUI sound layer replaces this file; until then the calls are recorded for the tests.
public partial class GuiSystem
{
    /// <summary>Receives every interface sound asked for: its name (null for a random one) and whether it loops.</summary>
    public static Action<string?, bool>? UiSoundSink { get; set; }

    /// <summary>How many interface sounds were asked for.</summary>
    public static int UiSoundCount { get; private set; }

    public static void PlayUiSound(string? name, bool looped)
    {
        UiSoundCount++;
        UiSoundSink?.Invoke(name, looped);
    }

    public static void PlayRandomUiSound()
    {
        UiSoundCount++;
        UiSoundSink?.Invoke(null, false);
    }
}

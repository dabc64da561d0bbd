namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's interface sounds: the click of activated buttons, the music's step, a
// sound by name and a random one. They are counted and handed to the widget layer's services (nothing is heard until the
// GUI sound layer replaces this file).
public partial class GuiSystem
{
    /// <summary>How many interface sounds were asked for.</summary>
    public static int UiSoundCount { get; private set; }

    /// <summary>A click (debounced: at most one every 0.75 s, once the sound layer exists).</summary>
    public static void PlayClickSound(bool debounced) { }

    /// <summary>The interface music's per-frame step.</summary>
    private static void TickMusic() { }

    public static void PlayUiSound(string? name, bool looped)
    {
        UiSoundCount++;
        Services.PlaySound(name, looped);
    }

    public static void PlayRandomUiSound()
    {
        UiSoundCount++;
        Services.PlaySound(null, false);
    }
}

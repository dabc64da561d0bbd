namespace Fieldstrip;

// The least of the UI configuration that the slot records read today: the 27 standard slot names.
// The UI configuration replaces this file.

public sealed partial class UiConfig
{
    /// <summary>The 27 standard part slots, in slot order.</summary>
    public static readonly string[] SlotNames =
    [
        "slide", "barrel", "spring", "guide", "frame", "magazine", "trigger", "hammer", "cylinder", "crane",
        "ejector", "grip", "sights", "stop", "rounds", "cycle", "follower", "magspring", "base", "pin",
        "safety", "extractor", "firingpin", "panel", "latch", "rod", "chamber",
    ];
}

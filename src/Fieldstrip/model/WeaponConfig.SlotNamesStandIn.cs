namespace Fieldstrip;

// Stand-in for the UI configuration's 27 standard slot names, in slot order. The UI configuration
// (or the slot records' own stand-in of it) replaces this file.
public sealed partial class UiConfig
{
    public static readonly string[] SlotNames =
    [
        "slide", "barrel", "spring", "guide", "frame", "magazine", "trigger", "hammer", "cylinder", "crane",
        "ejector", "grip", "sights", "stop", "rounds", "cycle", "follower", "magspring", "base", "pin",
        "safety", "extractor", "firingpin", "panel", "latch", "rod", "chamber",
    ];
}

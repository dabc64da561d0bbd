namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The names of the GUI's interface sounds and music, shared by the GUI system and the content builder
/// that makes them. Effects are packed sounds under <see cref="FolderPrefix"/> (one file per name, WAV);
/// a name with <see cref="BusySuffix"/> after it is the variant played while the current handler is busy
/// (only the clicks have one). The music is a downloaded bundle whose first track is
/// <see cref="FirstTrack"/> and whose other tracks are their numbers written with
/// <see cref="TrackNumberFormat"/>, so that a track's name read as an integer is its number.
/// </summary>
public static class UiSoundNames
{
    public const string FolderPrefix = "sounds/ui/";
    public const string BusySuffix = "_busy";

    /// <summary>The seven effects one of which a random interface sound plays.</summary>
    public static readonly string[] Effects = ["blip_1", "blip_2", "blip_3", "blip_4", "blip_5", "blip_6", "blip_7"];

    /// <summary>The two of the first further random sound.</summary>
    public static readonly string[] Swooshes = ["swoosh_1", "swoosh_2"];

    /// <summary>The three clicks.</summary>
    public static readonly string[] Clicks = ["click_1", "click_2", "click_3"];

    /// <summary>The three ticks of the second further random sound.</summary>
    public static readonly string[] Ticks = ["tick_1", "tick_2", "tick_3"];

    /// <summary>One effect of its own and two of <see cref="Effects"/>.</summary>
    public static readonly string[] Chimes = ["chime", "blip_2", "blip_5"];

    /// <summary>Every distinct effect name (each a packed sound), the busy variants after them.</summary>
    public static IEnumerable<string> AllEffects()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in new[] { Effects, Swooshes, Clicks, Ticks, Chimes })
            foreach (var name in list)
                if (seen.Add(name)) yield return name;
        foreach (var name in Clicks) yield return name + BusySuffix;
    }

    /// <summary>The music bundle's address on the content server: the platform's tag before the bundle ending, so a version number can go in front of it.</summary>
    public const string MusicBundleFile = "music_desktop.bundle";
    /// <summary>The music bundle of version 2 (the version inserted before the platform's tag and the ending).</summary>
    public const string MusicBundleFileVersion2 = "music2_desktop.bundle";
    public const string MusicBundleName = "music";
    public const string FirstTrack = "01";
    public const string TrackNumberFormat = "00";
    public const int TrackCount = 3;
}

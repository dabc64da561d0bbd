using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Downloads;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.ContentBuilder.Sounds;

/// <summary>
/// The GUI's music: a downloaded bundle of three short synthesised tracks (a few seconds of a melody over
/// a held chord each, mono WAV), named as <see cref="UiSoundNames"/> says ("01", "02", "03"), with its hash
/// sidecar beside it (the MD5 of the bundle's bytes as 32 lower-case hexadecimal digits, no line end).
/// Version 1 and version 2 (the same tracks a fourth higher) are written under
/// <see cref="Folder"/>, the folder a content server serves, beside the other downloads.
/// </summary>
public static class MusicContent
{
    public const string Folder = DownloadContent.Folder;
    public const string SidecarSuffix = AppShellBase.SidecarSuffix;
    public const double TrackSeconds = 3.0;

    // Each track: a tempo (notes a second), the chord under it and its melody (semitones above the root).
    private static readonly (double Root, double NotesPerSecond, int[] Chord, int[] Melody)[] s_tracks =
    [
        (220.00, 4, [0, 4, 7], [12, 16, 19, 16, 14, 12, 11, 12, 7, 9, 11, 12]),
        (196.00, 3, [0, 3, 7], [12, 15, 14, 12, 10, 12, 7, 8, 7]),
        (246.94, 5, [0, 4, 9], [16, 14, 12, 14, 16, 16, 16, 14, 14, 14, 16, 19, 19, 16, 12]),
    ];

    public static string TrackName(int number) => number.ToString(UiSoundNames.TrackNumberFormat, CultureInfo.InvariantCulture);

    /// <summary>Track <paramref name="number"/> (1..3), <paramref name="transpose"/> semitones up.</summary>
    public static byte[] Track(int number, int transpose = 0)
    {
        var (root0, rate, chord, melody) = s_tracks[number - 1];
        var root = root0 * Math.Pow(2, transpose / 12.0);
        var s = new Synth(TrackSeconds);
        foreach (var step in chord)
        {
            var f = root * Math.Pow(2, step / 12.0);
            s.Tone(0, TrackSeconds, f, f, 0.18, decay: 0.25, attack: 0.3, overtone: 0.2);
        }
        var noteLength = 1.0 / rate;
        for (var i = 0; i < melody.Length && i * noteLength < TrackSeconds - 0.2; i++)
        {
            var f = root * Math.Pow(2, melody[i] / 12.0);
            s.Tone(i * noteLength, noteLength * 1.5, f, f, 0.45, decay: 5, attack: 0.01, overtone: 0.4);
        }
        return s.FadeOut(0.4).Normalise(0.7).Wav();
    }

    public static byte[] Bundle(int version)
    {
        var transpose = version <= 1 ? 0 : 5;
        var assets = Enumerable.Range(1, UiSoundNames.TrackCount)
            .Select(n => new PackedAsset(TrackName(n), "audio", "audio/" + TrackName(n) + ".wav", Track(n, transpose)))
            .ToList();
        return SampleContent.BundleBytes(UiSoundNames.MusicBundleName, assets, []);
    }

    /// <summary>The sidecar text of a bundle: its MD5, lower-case, without a line end.</summary>
    public static string Sidecar(byte[] bundle) => DownloadContent.Sidecar(bundle);

    /// <summary>Both versions and their sidecars, by path below the content folder.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        foreach (var (file, version) in new[] { (UiSoundNames.MusicBundleFile, 1), (UiSoundNames.MusicBundleFileVersion2, 2) })
        {
            var bundle = Bundle(version);
            yield return new PackedFile(Folder + "/" + file, bundle);
            yield return new PackedFile(Folder + "/" + file + SidecarSuffix, System.Text.Encoding.ASCII.GetBytes(Sidecar(bundle)));
        }
    }
}

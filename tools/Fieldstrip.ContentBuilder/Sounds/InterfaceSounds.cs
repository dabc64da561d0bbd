using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.ContentBuilder.Sounds;

/// <summary>
/// The GUI's interface sounds, synthesised: three clicks (and their duller busy variants), seven blips,
/// two swooshes, three ticks and a chime, each a short mono WAV packed under the GUI's sound folder by the
/// names <see cref="UiSoundNames"/> gives.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>The sound of each name.</summary>
    public static byte[] Make(string name)
    {
        var busy = name.EndsWith(UiSoundNames.BusySuffix, StringComparison.Ordinal);
        var baseName = busy ? name[..^UiSoundNames.BusySuffix.Length] : name;
        var number = baseName[^1] is >= '1' and <= '9' ? baseName[^1] - '0' : 0;
        Synth s;
        var cut = baseName.LastIndexOf('_');
        switch (cut > 0 ? baseName[..cut] : baseName)
        {
            case "click":
                // A crack of noise over a short high tone; the busy click is lower and softer.
                s = new Synth(0.045, (uint)(17 + number));
                s.Crack(0, 0.012, busy ? 0.3 : 0.6);
                s.Tone(0, 0.04, (busy ? 900 : 1800) + 250 * number, (busy ? 700 : 1500) + 250 * number, busy ? 0.3 : 0.5, decay: 90, attack: 0.0005);
                return s.Normalise(busy ? 0.45 : 0.8).Wav();
            case "blip":
                // Seven notes of a pentatonic scale, each a short rising glide.
                double[] scale = [523.25, 587.33, 659.25, 783.99, 880.0, 1046.5, 1174.66];
                var f = scale[(number - 1) % scale.Length];
                s = new Synth(0.11);
                s.Tone(0, 0.11, f, f * 1.06, 0.7, decay: 22, overtone: 0.3);
                return s.Normalise(0.7).Wav();
            case "swoosh":
                // A band of noise sweeping up (1) or down (2).
                s = new Synth(0.32, (uint)(101 + number));
                if (number == 1) s.Noise(0, 0.32, 400, 3200, 1.0, decay: 1);
                else s.Noise(0, 0.32, 3000, 350, 1.0, decay: 1);
                return s.Normalise(0.6).Wav();
            case "tick":
                s = new Synth(0.02);
                s.Tone(0, 0.02, 2600 + 400 * number, 2600 + 400 * number, 0.6, decay: 220, attack: 0.0003);
                return s.Normalise(0.6).Wav();
            case "chime":
                // Two bell-like partials and a fifth above.
                s = new Synth(0.45);
                s.Tone(0, 0.45, 1318.5, 1318.5, 0.5, decay: 7, attack: 0.002);
                s.Tone(0, 0.45, 1975.5, 1975.5, 0.3, decay: 9, attack: 0.002);
                s.Tone(0.06, 0.39, 2637.0, 2637.0, 0.2, decay: 11, attack: 0.002);
                return s.FadeOut(0.05).Normalise(0.7).Wav();
            default:
                throw new ArgumentException($"No interface sound is made for '{name}'.", nameof(name));
        }
    }

    /// <summary>Each sound as a packed file under the GUI's sound folder.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        foreach (var name in UiSoundNames.AllEffects())
            yield return new PackedFile(UiSoundNames.FolderPrefix + name + ".wav", Make(name));
    }
}

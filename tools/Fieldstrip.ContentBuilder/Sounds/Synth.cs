namespace Fieldstrip.ContentBuilder.Sounds;

/// <summary>
/// Small sound synthesis for the generated interface sounds and music: tones with harmonics, sweeps and
/// noise bands under attack-decay envelopes, mixed into mono floats at <see cref="Rate"/>. Noise comes from
/// a seeded generator, so every build makes the same bytes.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] _samples;
    private uint _noise;

    public Synth(double seconds, uint seed = 0x9E3779B9u)
    {
        _samples = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public float[] Samples => _samples;
    public double Seconds => _samples.Length / (double)Rate;

    /// <summary>A tone from <paramref name="from"/> Hz gliding to <paramref name="to"/> Hz, starting at <paramref name="start"/> s, with a short attack and an exponential decay.</summary>
    public Synth Tone(double start, double length, double from, double to, double gain, double decay = 8, double attack = 0.004, double overtone = 0)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (double)Rate;
            var f = from + (to - from) * (t / Math.Max(length, 1e-6));
            phase += 2 * Math.PI * f / Rate;
            var env = Envelope(t, length, attack, decay);
            var v = Math.Sin(phase) + overtone * Math.Sin(2 * phase) + overtone * 0.5 * Math.Sin(3 * phase);
            _samples[first + i] += (float)(v / (1 + 1.5 * overtone) * env * gain);
        }
        return this;
    }

    /// <summary>Noise through a moving one-pole band (low-pass minus a slower low-pass), its centre gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public Synth Noise(double start, double length, double fromHz, double toHz, double gain, double attack = 0.02, double decay = 3)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        double fast = 0, slow = 0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (double)Rate;
            var centre = fromHz + (toHz - fromHz) * (t / Math.Max(length, 1e-6));
            var a = 1 - Math.Exp(-2 * Math.PI * centre * 1.6 / Rate);
            var b = 1 - Math.Exp(-2 * Math.PI * centre / 1.6 / Rate);
            var n = NextNoise();
            fast += a * (n - fast);
            slow += b * (n - slow);
            // A rise and a fall over the whole length, so the sound swells and fades.
            var swell = Math.Sin(Math.PI * Math.Min(1, t / length));
            _samples[first + i] += (float)((fast - slow) * 3 * swell * Envelope(t, length, attack, decay) * gain);
        }
        return this;
    }

    /// <summary>A few samples of plain noise with a very fast decay: the body of a click.</summary>
    public Synth Crack(double start, double length, double gain)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (double)Rate;
            _samples[first + i] += (float)(NextNoise() * Math.Exp(-t / (length / 5)) * gain);
        }
        return this;
    }

    /// <summary>Scales the whole so its loudest sample is <paramref name="peak"/> (nothing for silence).</summary>
    public Synth Normalise(double peak = 0.8)
    {
        var max = 0f;
        foreach (var s in _samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 1e-6f) return this;
        var k = (float)(peak / max);
        for (var i = 0; i < _samples.Length; i++) _samples[i] *= k;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out so the sound ends on silence.</summary>
    public Synth FadeOut(double seconds)
    {
        var n = Math.Min(_samples.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++) _samples[_samples.Length - 1 - i] *= i / (float)n;
        return this;
    }

    public byte[] Wav() => Fieldstrip.Engine.AudioClip.EncodeWav(_samples, Rate);

    private static double Envelope(double t, double length, double attack, double decay)
    {
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var release = Math.Min(1, Math.Max(0, (length - t) / 0.005)); // no click at the cut
        return a * Math.Exp(-decay * t) * release;
    }

    private double NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}

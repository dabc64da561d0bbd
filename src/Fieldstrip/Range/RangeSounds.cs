using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The range's sounds, made when the scene is built: shots of each weapon kind, the dry click, the
/// mechanism's clicks and slides, the targets' rise, hit and fall, breaking glass, the explosion, the
/// launcher's throw, footsteps and the start-and-end siren. Noise comes from a fixed seed, so every
/// build sounds the same.
/// </summary>
public static class RangeSounds
{
    private const int Rate = 22050;

    private sealed class Synth(int seed)
    {
        private readonly Random _rng = new(seed);
        public float Noise() => (float)(_rng.NextDouble() * 2 - 1);
    }

    private static AudioClip? Make(string name, float seconds, Func<double, Synth, float> sample, int seed = 1)
    {
        var n = Math.Max(1, (int)(Rate * seconds));
        var samples = new float[n];
        var s = new Synth(seed);
        for (var i = 0; i < n; i++) samples[i] = Math.Clamp(sample(i / (double)Rate, s), -1f, 1f);
        return AudioClip.FromBytes(AudioClip.EncodeWav(samples, Rate), name);
    }

    private static float Decay(double t, double rate) => (float)Math.Exp(-t * rate);

    /// <summary>A shot: a crack of noise over a low thump; <paramref name="weight"/> 1 for a pistol, more for a long gun.</summary>
    public static AudioClip? Shot(string name, float weight)
    {
        var lowPass = 0f;
        return Make(name, 0.35f + 0.25f * weight, (t, s) =>
        {
            lowPass += (s.Noise() - lowPass) * (0.6f / weight);
            var crack = lowPass * Decay(t, 30 / weight);
            var thump = (float)Math.Sin(2 * Math.PI * (70 + 30 / weight) * t) * Decay(t, 12 / weight);
            return 0.8f * crack + 0.5f * thump;
        }, seed: (int)(weight * 10));
    }

    /// <summary>The rocket leaving the tube: a rushing roar.</summary>
    public static AudioClip? RocketLaunch()
    {
        var lowPass = 0f;
        return Make("rocket launch", 0.9f, (t, s) =>
        {
            lowPass += (s.Noise() - lowPass) * 0.25f;
            var envelope = (float)Math.Min(1.0, t / 0.03) * Decay(t, 3.2);
            return lowPass * envelope * 0.9f + 0.3f * (float)Math.Sin(2 * Math.PI * 55 * t) * Decay(t, 6);
        }, seed: 31);
    }

    /// <summary>An explosion: a long low rumble.</summary>
    public static AudioClip? Explosion()
    {
        var lowPass = 0f;
        return Make("explosion", 1.6f, (t, s) =>
        {
            lowPass += (s.Noise() - lowPass) * 0.08f;
            return 2.2f * lowPass * Decay(t, 2.4) + 0.4f * (float)Math.Sin(2 * Math.PI * 38 * t) * Decay(t, 3);
        }, seed: 41);
    }

    /// <summary>A short metallic click (<paramref name="pitch"/> in hertz).</summary>
    public static AudioClip? Click(string name, float pitch, float seconds = 0.06f)
        => Make(name, seconds, (t, s) => (0.5f * s.Noise() + 0.6f * (float)Math.Sin(2 * Math.PI * pitch * t)) * Decay(t, 90), seed: (int)pitch);

    /// <summary>A slide or a bolt worked: a scrape ending in a click.</summary>
    public static AudioClip? Rack(string name, float seconds)
        => Make(name, seconds, (t, s) =>
        {
            var scrape = 0.25f * s.Noise() * (t < seconds * 0.7 ? 1f : 0f);
            var click = t > seconds * 0.7 ? 0.8f * s.Noise() * Decay(t - seconds * 0.7, 80) : 0f;
            return scrape + click;
        }, seed: (int)(seconds * 100));

    /// <summary>A steel plate ringing when hit.</summary>
    public static AudioClip? Ping() => Make("target hit", 0.6f, (t, _) =>
        Decay(t, 7) * (0.5f * (float)Math.Sin(2 * Math.PI * 1480 * t) + 0.3f * (float)Math.Sin(2 * Math.PI * 2310 * t) + 0.2f * (float)Math.Sin(2 * Math.PI * 3900 * t)));

    /// <summary>A plate rising on its spring.</summary>
    public static AudioClip? Spring() => Make("target up", 0.35f, (t, s) =>
        0.3f * (float)Math.Sin(2 * Math.PI * (300 + 900 * t) * t) * Decay(t, 8) + 0.1f * s.Noise() * Decay(t, 20));

    /// <summary>A plate falling flat.</summary>
    public static AudioClip? Clank() => Make("target fall", 0.4f, (t, s) =>
        0.6f * s.Noise() * Decay(t, 25) + 0.4f * (float)Math.Sin(2 * Math.PI * 160 * t) * Decay(t, 10), seed: 5);

    /// <summary>Glass breaking.</summary>
    public static AudioClip? Glass() => Make("glass", 0.5f, (t, s) =>
    {
        var n = s.Noise();
        return 0.7f * n * Decay(t, 9) * (0.5f + 0.5f * (float)Math.Sin(2 * Math.PI * 4200 * t));
    }, seed: 9);

    /// <summary>The launcher's throw.</summary>
    public static AudioClip? Throw() => Make("throw", 0.3f, (t, s) =>
        0.7f * (float)Math.Sin(2 * Math.PI * 90 * t) * Decay(t, 14) + 0.3f * s.Noise() * Decay(t, 30), seed: 13);

    /// <summary>A footstep on sand.</summary>
    public static AudioClip? Step()
    {
        var lowPass = 0f;
        return Make("step", 0.18f, (t, s) =>
        {
            lowPass += (s.Noise() - lowPass) * 0.3f;
            return lowPass * Decay(t, 30);
        }, seed: 17);
    }

    /// <summary>The start and end signal: a rising and falling tone.</summary>
    public static AudioClip? Siren()
    {
        var phase = 0.0;
        return Make("finish siren", 0.9f, (t, _) =>
        {
            var f = 650 + 250 * Math.Sin(t * Math.PI * 2 * 1.6);
            phase += 2 * Math.PI * f / Rate;
            var envelope = Math.Min(1.0, Math.Min(t / 0.05, (0.9 - t) / 0.1));
            return (float)(Math.Sin(phase) * 0.35 * envelope);
        });
    }
}

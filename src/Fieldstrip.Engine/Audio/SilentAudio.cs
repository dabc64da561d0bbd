namespace Fieldstrip.Engine;

/// <summary>
/// No sound device: voices are kept only as end times on the real-time clock, so that "is it playing"
/// stays truthful (a clip plays for its length over its pitch, a looped one until stopped, a paused one
/// keeps what it had left) and game logic behaves as it would with sound.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private struct Voice
    {
        public double End;
        public double PausedLeft;
        public bool Paused;
        public float Length;
        public float Pitch;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private int _next;

    public bool Available => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => Start(clip, pitch, loop);
    public int PlayStream(AudioClip clip, float volume, float pitch, bool loop) => Start(clip, pitch, loop);

    private int Start(AudioClip clip, float pitch, bool loop)
    {
        var id = ++_next;
        var p = Math.Max(0.1f, pitch);
        _voices[id] = new Voice { End = loop ? double.PositiveInfinity : Time.RealTimeSinceStart + clip.Length / p, Length = clip.Length, Pitch = p };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && Time.RealTimeSinceStart < v.End;

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        v.PausedLeft = v.End - Time.RealTimeSinceStart;
        _voices[voice] = v;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        v.End = Time.RealTimeSinceStart + v.PausedLeft;
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || double.IsPositiveInfinity(v.End)) return;
        var p = Math.Max(0.1f, pitch);
        // What is left plays at the new speed.
        var now = Time.RealTimeSinceStart;
        var left = v.Paused ? v.PausedLeft : v.End - now;
        left = left * v.Pitch / p;
        v.Pitch = p;
        if (v.Paused) v.PausedLeft = left; else v.End = now + left;
        _voices[voice] = v;
    }

    public void Update() { }
    public void Release(AudioClip clip) => clip.BackendHandle = null;
    public void Dispose() => _voices.Clear();
}

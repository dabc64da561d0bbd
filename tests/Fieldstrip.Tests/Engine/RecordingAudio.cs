using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// A sound device that records what the game asked of it: each start (when, by the real-time clock and
/// the frame, which clip, at what volume and pitch, looped or streamed), stop, pause, resume and volume
/// change. A voice sounds for its clip's length (a looped one until stopped), or until a test ends it.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    public sealed record Start(int Voice, string Clip, double At, int Frame, float Volume, float Pitch, bool Loop, bool Streamed);

    private readonly Dictionary<int, (double End, bool Paused)> _voices = [];
    private int _next;

    public bool Available => true;
    public List<Start> Starts { get; } = [];
    public List<int> Stops { get; } = [];
    public List<string> Calls { get; } = [];
    public List<AudioClip> Released { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => Begin(clip, volume, pitch, loop, false);
    public int PlayStream(AudioClip clip, float volume, float pitch, bool loop) => Begin(clip, volume, pitch, loop, true);

    private int Begin(AudioClip clip, float volume, float pitch, bool loop, bool streamed)
    {
        var id = ++_next;
        _voices[id] = (loop ? double.PositiveInfinity : Time.RealTimeSinceStart + clip.Length / pitch, false);
        Starts.Add(new Start(id, clip.Name, Time.RealTimeSinceStart, Time.FrameCount, volume, pitch, loop, streamed));
        return id;
    }

    /// <summary>The voice ends now, as a track that played out.</summary>
    public void End(int voice)
    {
        if (_voices.ContainsKey(voice)) _voices[voice] = (double.NegativeInfinity, false);
    }

    public bool Sounding(int voice) => IsPlaying(voice);
    public int SoundingCount => _voices.Keys.Count(IsPlaying);

    public void Stop(int voice)
    {
        if (_voices.Remove(voice)) Stops.Add(voice);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && Time.RealTimeSinceStart < v.End;
    public void Pause(int voice) { Calls.Add($"pause {voice}"); if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.End, true); }
    public void Resume(int voice) { Calls.Add($"resume {voice}"); if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.End, false); }
    public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"volume {voice} {volume:0.###}"));
    public void SetPitch(int voice, float pitch) => Calls.Add(FormattableString.Invariant($"pitch {voice} {pitch:0.###}"));
    public void Update() { }
    public void Release(AudioClip clip) => Released.Add(clip);
    public void Dispose() { }
}

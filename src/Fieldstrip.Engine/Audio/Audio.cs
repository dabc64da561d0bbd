namespace Fieldstrip.Engine;

/// <summary>What the engine asks of a sound device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: everything plays silently.</summary>
    bool Available { get; }
    /// <summary>Starts a clip; returns a voice id (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (loops restart, music streams).</summary>
    void Update();
    void Release(AudioClip clip);
}

/// <summary>
/// Sound for the game: one-shot and looped voices and one music track, through the audio backend. With
/// no device (CI, headless) sound is silent and says so once in the log; voices still report playing for
/// the clip's length so game logic behaves the same.
/// </summary>
public static class Audio
{
    private static IAudioBackend s_backend = new SilentAudio();
    private static int s_music;
    private static float s_master = 1f;

    public static IAudioBackend Backend => s_backend;

    public static void UseBackend(IAudioBackend backend)
    {
        s_backend.Dispose();
        s_backend = backend ?? new SilentAudio();
        if (!s_backend.Available) Log.Info("No sound device: sound is off.");
    }

    /// <summary>0..1, applied to every voice started after it is set.</summary>
    public static float MasterVolume { get => s_master; set => s_master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    public static AudioClip? Music { get; private set; }

    public static int PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f) => Play(clip, volume, pitch, loop: false);

    public static int PlayLooped(AudioClip? clip, float volume = 1f, float pitch = 1f) => Play(clip, volume, pitch, loop: true);

    /// <summary>Volume to 0..1 under the master volume, pitch to 0.1..4.</summary>
    private static int Play(AudioClip? clip, float volume, float pitch, bool loop)
        => clip is null ? 0 : s_backend.Play(clip, Math.Clamp(volume, 0f, 1f) * s_master, Math.Clamp(pitch, 0.1f, 4f), loop);

    public static void Stop(int voice) { if (voice != 0) s_backend.Stop(voice); }
    public static bool IsPlaying(int voice) => voice != 0 && s_backend.IsPlaying(voice);

    public static void PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true)
    {
        StopMusic();
        Music = clip;
        if (clip is not null) s_music = s_backend.Play(clip, Math.Clamp(volume, 0f, 1f) * s_master, 1f, loop);
    }

    public static void StopMusic()
    {
        if (s_music != 0) s_backend.Stop(s_music);
        s_music = 0;
        Music = null;
    }

    public static bool MusicPlaying => IsPlaying(s_music);

    internal static void Update() => s_backend.Update();

    public static void ResetForTests()
    {
        s_backend.Dispose();
        s_backend = new SilentAudio();
        s_music = 0; Music = null; s_master = 1f;
    }
}

/// <summary>No sound device: voices are kept only as end times so that "is it playing" stays truthful.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly Dictionary<int, double> _ends = [];
    private int _next;

    public bool Available => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        _ends[id] = loop ? double.PositiveInfinity : Time.RealTimeSinceStart + clip.Length / Math.Max(0.1f, pitch);
        return id;
    }

    public void Stop(int voice) => _ends.Remove(voice);
    public bool IsPlaying(int voice) => _ends.TryGetValue(voice, out var end) && Time.RealTimeSinceStart < end;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Release(AudioClip clip) => clip.BackendHandle = null;
    public void Dispose() => _ends.Clear();
}

/// <summary>Plays a clip from its object: one-shots, a looped clip, volume and pitch.</summary>
public sealed class AudioSource : Component
{
    private int _voice;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source starts (an explosion's bang, a looped hum).</summary>
    public bool PlayOnAwake { get; set; }

    protected override bool WantsUpdate => false;

    protected override void OnStart()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (Clip is null || Mute) return;
        _voice = Loop ? Audio.PlayLooped(Clip, Volume, Pitch) : Audio.PlayOneShot(Clip, Volume, Pitch);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!Mute) Audio.PlayOneShot(clip, Volume * volumeScale, Pitch);
    }

    public void Stop()
    {
        Audio.Stop(_voice);
        _voice = 0;
    }

    public bool IsPlaying => Audio.IsPlaying(_voice);

    protected override void OnEnd() => Stop();
}

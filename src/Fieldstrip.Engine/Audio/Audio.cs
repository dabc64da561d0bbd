namespace Fieldstrip.Engine;

/// <summary>
/// Sound for the game, through the audio backend: one-shots that overlap (each clip has at most
/// <see cref="VoicesPerClip"/> at once; one more takes the place of its oldest), voices of audio sources
/// (looped or not, decoded in memory or streamed), and the end of a track, told once to its source. With
/// no device (CI, headless) sound is silent and the log says so once; voices still report playing for the
/// clip's length so game logic behaves the same.
/// </summary>
public static class Audio
{
    public const int DefaultVoicesPerClip = 4;
    public const string SilentText = "No sound device: sound is off.";

    private struct Watched
    {
        public int Voice;
        public AudioSource Source;
    }

    private static IAudioBackend s_backend = new SilentAudio();
    private static float s_master = 1f;
    private static int s_voicesPerClip = DefaultVoicesPerClip;
    private static bool s_toldSilent;
    // The one-shots each clip has sounding, oldest first (a list per clip, kept once the clip has played).
    private static readonly Dictionary<AudioClip, List<int>> s_oneShots = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Watched> s_watched = [];
    private static readonly List<Watched> s_ended = [];

    public static IAudioBackend Backend => s_backend;

    /// <summary>False when sound goes nowhere (no device).</summary>
    public static bool Available => s_backend.Available;

    /// <summary>Plays through <paramref name="backend"/> from now on (null: silence). Without a device the log says so, once a run.</summary>
    public static void UseBackend(IAudioBackend? backend)
    {
        if (!ReferenceEquals(backend, s_backend)) s_backend.Dispose();
        s_backend = backend ?? new SilentAudio();
        s_oneShots.Clear();
        s_watched.Clear();
        if (!s_backend.Available && !s_toldSilent)
        {
            s_toldSilent = true;
            Log.Info(SilentText);
        }
    }

    /// <summary>0..1, applied to every voice started after it is set (and to a source's voice when its volume changes).</summary>
    public static float MasterVolume { get => s_master; set => s_master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>How many one-shots of one clip sound at once (1..32); one more stops the oldest.</summary>
    public static int VoicesPerClip { get => s_voicesPerClip; set => s_voicesPerClip = Math.Clamp(value, 1, 32); }

    /// <summary>Plays a clip once; overlaps its own earlier one-shots up to <see cref="VoicesPerClip"/>. Returns the voice (0: none).</summary>
    public static int PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null) return 0;
        if (!s_oneShots.TryGetValue(clip, out var voices)) s_oneShots[clip] = voices = new List<int>(s_voicesPerClip);
        for (var i = voices.Count - 1; i >= 0; i--)
            if (!s_backend.IsPlaying(voices[i])) voices.RemoveAt(i);
        while (voices.Count >= s_voicesPerClip)
        {
            s_backend.Stop(voices[0]);
            voices.RemoveAt(0);
        }
        var voice = s_backend.Play(clip, Scaled(volume), ClampPitch(pitch), loop: false);
        if (voice != 0) voices.Add(voice);
        return voice;
    }

    /// <summary>Plays a clip over and over until stopped.</summary>
    public static int PlayLooped(AudioClip? clip, float volume = 1f, float pitch = 1f)
        => clip is null ? 0 : s_backend.Play(clip, Scaled(volume), ClampPitch(pitch), loop: true);

    /// <summary>A voice of its own (not counted among the clip's one-shots), decoded in memory or streamed.</summary>
    internal static int PlayVoice(AudioClip clip, float volume, float pitch, bool loop, bool streamed)
        => streamed
            ? s_backend.PlayStream(clip, Scaled(volume), ClampPitch(pitch), loop)
            : s_backend.Play(clip, Scaled(volume), ClampPitch(pitch), loop);

    public static void Stop(int voice) { if (voice != 0) s_backend.Stop(voice); }
    public static bool IsPlaying(int voice) => voice != 0 && s_backend.IsPlaying(voice);
    public static void Pause(int voice) { if (voice != 0) s_backend.Pause(voice); }
    public static void Resume(int voice) { if (voice != 0) s_backend.Resume(voice); }

    /// <summary>Volume 0..1, under the master volume.</summary>
    public static void SetVolume(int voice, float volume) { if (voice != 0) s_backend.SetVolume(voice, Scaled(volume)); }
    public static void SetPitch(int voice, float pitch) { if (voice != 0) s_backend.SetPitch(voice, ClampPitch(pitch)); }

    /// <summary>Stops the clip's voices the engine knows of and frees what the backend made of it (a bundle's unload does this).</summary>
    public static void Release(AudioClip? clip)
    {
        if (clip is null) return;
        if (s_oneShots.Remove(clip, out var voices))
            foreach (var v in voices) s_backend.Stop(v);
        for (var i = s_watched.Count - 1; i >= 0; i--)
            if (i < s_watched.Count && ReferenceEquals(s_watched[i].Source.PlayingClip, clip)) s_watched[i].Source.Stop();
        s_backend.Release(clip);
    }

    private static float Scaled(float volume) => Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * s_master;
    private static float ClampPitch(float pitch) => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.1f, 4f);

    /// <summary>A source's voice, watched for the end of its clip.</summary>
    internal static void Watch(int voice, AudioSource source) => s_watched.Add(new Watched { Voice = voice, Source = source });

    internal static void Unwatch(int voice)
    {
        for (var i = s_watched.Count - 1; i >= 0; i--)
            if (s_watched[i].Voice == voice) s_watched.RemoveAt(i);
    }

    /// <summary>Once a frame, after the updates: the backend feeds its streams, then each source whose clip played to its end hears it once.</summary>
    internal static void Update()
    {
        s_backend.Update();
        for (var i = s_watched.Count - 1; i >= 0; i--)
        {
            var w = s_watched[i];
            var source = w.Source;
            if (source.IsDestroyed || source.Voice != w.Voice) { s_watched.RemoveAt(i); continue; }
            if (source.IsPaused || s_backend.IsPlaying(w.Voice)) continue;
            s_watched.RemoveAt(i);
            s_backend.Stop(w.Voice); // an ended stream is let go
            s_ended.Add(w);
        }
        // Told after the walk: a source's handler may start or stop others.
        for (var i = 0; i < s_ended.Count; i++)
        {
            var w = s_ended[i];
            if (w.Source.Voice == w.Voice) w.Source.OnClipEnded();
        }
        s_ended.Clear();
    }

    public static void ResetForTests()
    {
        s_backend.Dispose();
        s_backend = new SilentAudio();
        s_oneShots.Clear();
        s_watched.Clear();
        s_ended.Clear();
        s_master = 1f;
        s_voicesPerClip = DefaultVoicesPerClip;
        s_toldSilent = false;
    }
}

/// <summary>
/// Plays a clip from its object: its own voice (looped or not, <see cref="Streamed"/> for music), paused
/// and resumed, its volume and pitch changed while it plays, and one-shots beside it. When its clip plays
/// to its end by itself, <see cref="Finished"/> is raised once (not when it is stopped).
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>The clip is streamed as it plays rather than decoded whole first (music, long clips).</summary>
    public bool Streamed { get; set; }

    /// <summary>0..1; a playing voice follows at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (Voice != 0) Audio.SetVolume(Voice, _volume);
        }
    }

    /// <summary>0.1..4 (1 as recorded); a playing voice follows at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 4f);
            if (Voice != 0) Audio.SetPitch(Voice, _pitch);
        }
    }

    /// <summary>The voice of the clip it plays (0: none).</summary>
    internal int Voice { get; private set; }

    /// <summary>The clip its voice plays (the clip may have been changed since).</summary>
    public AudioClip? PlayingClip { get; private set; }

    /// <summary>How often its clip played to its end by itself.</summary>
    public int TimesFinished { get; private set; }

    /// <summary>Raised once each time its clip plays to its end by itself, in the frame's audio step (after the updates).</summary>
    public event Action<AudioSource>? Finished;

    protected override bool WantsUpdate => false;

    /// <summary>Plays <see cref="Clip"/> when the source starts (an explosion's bang, a looped hum).</summary>
    public bool PlayOnAwake { get; set; }

    protected override void OnStart()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays <see cref="Clip"/> from its start (a voice already playing is stopped first). Nothing while muted.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || Mute) return;
        Voice = Audio.PlayVoice(Clip, _volume, _pitch, Loop, Streamed);
        if (Voice == 0) return;
        PlayingClip = Clip;
        Audio.Watch(Voice, this);
    }

    /// <summary>Plays a clip once beside its own voice, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!Mute) Audio.PlayOneShot(clip, _volume * volumeScale, _pitch);
    }

    public void Stop()
    {
        if (Voice != 0)
        {
            Audio.Unwatch(Voice);
            Audio.Stop(Voice);
        }
        Voice = 0;
        PlayingClip = null;
        _paused = false;
    }

    /// <summary>Holds the voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (Voice == 0 || _paused) return;
        Audio.Pause(Voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (Voice == 0 || !_paused) return;
        Audio.Resume(Voice);
        _paused = false;
    }

    /// <summary>True while its voice sounds (not while paused, not after its end).</summary>
    public bool IsPlaying => Voice != 0 && !_paused && Audio.IsPlaying(Voice);

    public bool IsPaused => Voice != 0 && _paused;

    internal void OnClipEnded()
    {
        Voice = 0;
        PlayingClip = null;
        TimesFinished++;
        try { Finished?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"the end of a clip on '{SceneObject.Name}'", this); }
    }

    protected override void OnEnd() => Stop();
}

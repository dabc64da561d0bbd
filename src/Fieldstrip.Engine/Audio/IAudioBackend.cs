namespace Fieldstrip.Engine;

/// <summary>
/// What the engine asks of a sound device. A voice is one playing clip, named by the id that started it;
/// ids are never 0 (0 is "nothing plays"). Sounds are decoded once per clip and played from memory;
/// streams (music) are decoded as they play. <see cref="Audio"/> keeps the game's rules (the voices a clip
/// may have at once, the master volume, the end of a track); a backend only plays what it is told.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: everything plays silently.</summary>
    bool Available { get; }

    /// <summary>Starts a clip decoded in memory; returns a voice id (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Starts a clip streamed as it plays (music); returns a voice id (0 when nothing plays).</summary>
    int PlayStream(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>True while the voice sounds: false once it has ended or was stopped, and while it is paused.</summary>
    bool IsPlaying(int voice);

    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Called once a frame (streams are fed, ended voices are let go).</summary>
    void Update();

    /// <summary>Frees what the backend made of the clip (its voices are stopped first).</summary>
    void Release(AudioClip clip);
}

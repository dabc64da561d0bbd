using Raylib_cs;
using Fieldstrip.Engine;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is decoded once into a sound; each voice plays an alias
/// of it so that one-shots overlap. Looped voices restart when they end. When the device cannot be
/// opened, <see cref="Available"/> is false and the engine falls back to silence.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _next;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    public RaylibAudio()
    {
        try
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        catch (Exception ex)
        {
            Log.Warning("Sound device failed to open: " + ex.Message);
            Available = false;
        }
    }

    public bool Available { get; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available) return 0;
        if (clip.BackendHandle is not Sound baseSound)
        {
            var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Data);
            if (!RL.IsWaveValid(wave)) { Log.Error($"Sound '{clip.Name}' could not be decoded"); return 0; }
            if (clip.Length <= 0 && wave.SampleRate > 0) clip.Length = wave.SampleCount / (float)wave.SampleRate; // frames, in this raylib
            baseSound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            clip.BackendHandle = baseSound;
        }
        var alias = RL.LoadSoundAlias(baseSound);
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        var id = ++_next;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Release(AudioClip clip)
    {
        if (clip.BackendHandle is Sound s) RL.UnloadSound(s);
        clip.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        if (Available) RL.CloseAudioDevice();
    }
}

using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Fieldstrip.Engine;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is decoded once into a sound; its voices play aliases
/// of it (so one-shots overlap), taken from the clip's own pool and put back when they end, so a clip
/// makes only as many aliases as it ever sounds at once. Streams are raylib music streams over a native
/// copy of the clip's bytes, fed once a frame; a stream that is not looped stops at its end. When the
/// device cannot be opened, <see cref="Available"/> is false and the engine falls back to silence.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly Stack<Sound> Free = new();
        public int Made;
    }

    private struct Voice
    {
        public AudioClip Clip;
        public Sound Sound;
        public Music Music;
        public unsafe byte* StreamData;
        public bool Streamed, Loop, Paused;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly List<AudioClip> _decoded = [];
    private int _next;

    public RaylibAudio()
    {
        try
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Problem = ex.Message;
            Available = false;
        }
    }

    public bool Available { get; }

    /// <summary>Why the device did not open (null when it did or raylib gave no reason).</summary>
    public string? Problem { get; }

    /// <summary>Aliases made so far over all clips (each clip's pool only grows to what it sounds at once).</summary>
    public int AliasesMade { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available) return 0;
        var sounds = SoundsOf(clip);
        if (sounds is null) return 0;
        if (!sounds.Free.TryPop(out var alias))
        {
            alias = RL.LoadSoundAlias(sounds.Base);
            sounds.Made++;
            AliasesMade++;
        }
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        var id = ++_next;
        _voices[id] = new Voice { Clip = clip, Sound = alias, Loop = loop };
        return id;
    }

    // A clip that would not decode: told once, then silent.
    private static readonly object s_undecodable = new();

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds known) return known;
        if (ReferenceEquals(clip.BackendHandle, s_undecodable)) return null;
        var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Data);
        if (!RL.IsWaveValid(wave))
        {
            Log.Error($"Sound '{clip.Name}' could not be decoded");
            clip.BackendHandle = s_undecodable;
            return null;
        }
        if (clip.Length <= 0 && wave.SampleRate > 0) clip.Length = wave.SampleCount / (float)wave.SampleRate; // frames, in this raylib
        var sounds = new ClipSounds { Base = RL.LoadSoundFromWave(wave) };
        RL.UnloadWave(wave);
        clip.BackendHandle = sounds;
        _decoded.Add(clip);
        return sounds;
    }

    public unsafe int PlayStream(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available || clip.Data.Length == 0) return 0;
        // raylib reads the stream's bytes while it plays: they live in native memory until the voice goes.
        var data = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>(data, clip.Data.Length));
        var type = Encoding.ASCII.GetBytes("." + clip.Format + "\0");
        Music music;
        fixed (byte* t = type) music = RL.LoadMusicStreamFromMemory((sbyte*)t, data, clip.Data.Length);
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            Log.Error($"Music '{clip.Name}' could not be opened as a stream");
            return 0;
        }
        music.Looping = loop;
        if (clip.Length <= 0) clip.Length = RL.GetMusicTimeLength(music);
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch);
        RL.PlayMusicStream(music);
        var id = ++_next;
        _voices[id] = new Voice { Clip = clip, Music = music, StreamData = data, Streamed = true, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Let(v);
    }

    private static unsafe void Let(in Voice v)
    {
        if (v.Streamed)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.StreamData);
            return;
        }
        RL.StopSound(v.Sound);
        if (v.Clip.BackendHandle is ClipSounds pool) pool.Free.Push(v.Sound);
        else RL.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return false;
        return v.Streamed ? RL.IsMusicStreamPlaying(v.Music) : v.Loop || RL.IsSoundPlaying(v.Sound);
    }

    public void Pause(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v) || v.Paused) return;
        v.Paused = true;
        if (v.Streamed) RL.PauseMusicStream(v.Music); else RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v) || !v.Paused) return;
        v.Paused = false;
        if (v.Streamed) RL.ResumeMusicStream(v.Music); else RL.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) RL.SetMusicVolume(v.Music, volume); else RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) RL.SetMusicPitch(v.Music, pitch); else RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.Streamed)
            {
                if (RL.IsMusicStreamPlaying(v.Music)) RL.UpdateMusicStream(v.Music);
                // An ended stream stays until the engine has seen it end (it asks IsPlaying) and stops it.
                continue;
            }
            if (RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Release(AudioClip clip)
    {
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
        if (clip.BackendHandle is ClipSounds pool)
        {
            while (pool.Free.TryPop(out var alias)) RL.UnloadSoundAlias(alias);
            RL.UnloadSound(pool.Base);
            _decoded.Remove(clip);
        }
        clip.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        // Clips outlive the device: what it made of them goes with it.
        foreach (var clip in _decoded.ToArray()) Release(clip);
        if (Available) RL.CloseAudioDevice();
    }
}

using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

/// <summary>Records the clips started, by name, in order.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private int _next;
    public readonly List<string> Played = [];
    public bool Available => true;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) { Played.Add(clip.Name); return ++_next; }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Release(AudioClip clip) { }
    public void Dispose() { }
}

/// <summary>The range's player with one of its weapons, standing at the firing line of a headless scene, with sounds recorded.</summary>
public sealed class PlayerRig : IDisposable
{
    public readonly RangeTestScene R;
    public readonly RecordingAudio Sounds = new();
    public readonly RangeWeaponKit Kit;
    public readonly SceneObject Player;
    public readonly weapon_manager Weapon;

    public PlayerRig(RangeWeapon kind, int cartridgesLeft = 30, float delta = 0.02f)
    {
        R = new RangeTestScene();
        Delta = delta;
        Audio.UseBackend(Sounds);
        Kit = RangeWeapons.Build(kind);
        Player = RangePlayer.Template(RangePlayer.BuildKit(Kit), Color.Black).Instantiate(LevelManager.PlayerPosition, Rotation.FromEuler(0f, 180f, 0f))!;
        Weapon = Player.GetComponentInChildren<weapon_manager>()!;
        LevelManager.actionCounter = 1;
        LevelManager.caseLeft = cartridgesLeft;
        LevelManager.mouseSens = 5f;
        LevelManager.mouseSens2 = 3f;
        // Past the first shot's interval.
        Frames((int)MathF.Ceiling(0.8f / delta));
    }

    public float Delta { get; }

    public void Frames(int n) => R.Frames(n, Delta);

    /// <summary>A press and release of a key (the on-screen button it stands for) and <paramref name="frames"/> frames.</summary>
    public void Press(Key key, int frames = 1)
    {
        Input.PressKey(key);
        Frames(frames);
    }

    /// <summary>Runs frames until the weapon is ready at the hip again.</summary>
    public void UntilReady(int most = 500)
    {
        for (var i = 0; i < most && (Weapon.actionCounter != 0 || Weapon.GetComponent<Fieldstrip.Engine.Animation>()!.IsPlaying); i++) Frames(1);
    }

    public void Dispose() => R.Dispose();
}

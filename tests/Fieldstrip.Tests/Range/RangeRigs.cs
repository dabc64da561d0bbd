using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Range;

/// <summary>What the recording sound device started, by clip name, in order.</summary>
public static class RecordingAudioNames
{
    public static List<string> Played(this RecordingAudio audio) => [.. audio.Starts.Select(s => s.Clip)];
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

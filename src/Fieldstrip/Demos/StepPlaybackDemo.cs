using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Demos;

/// <summary>
/// Plays the loaded weapon's disassembly and then its assembly through the scene controller, a fixed
/// number of clip frames per engine frame, and holds at a chosen clip frame. The weapon scene's demos
/// "playback-start", "playback-mid" and "playback-end" hold at the start, when the weapon lies fully
/// apart, and when it is whole again.
/// </summary>
public sealed class StepPlaybackDriver : Component
{
    public const string DemoName = "playback";
    /// <summary>The engine frame time the playback steps by, whatever the real frame time.</summary>
    public const float FixedStep = 1f / 60f;

    public const int HoldAtEnd = -1, HoldWhenApart = -2;

    /// <summary>The clip frame to play to and hold at, or the end of the assembly, or the end of the disassembly.</summary>
    public int holdAt = HoldAtEnd;
    /// <summary>Clip frames a second (at the fixed step: 4 clip frames per engine frame).</summary>
    public float framesPerSecond = 240f;
    /// <summary>The legs played so far: disassembly, then assembly.</summary>
    public int leg;
    public bool holding;

    protected override void OnUpdate()
    {
        var c = WeaponSceneController.Instance;
        if (holding || c is null || c.resetCount == 0 || c.config is null) return;
        var split = DisassemblyEnd(c);
        var end = 2 * split;
        var target = holdAt == HoldAtEnd ? end : holdAt == HoldWhenApart ? split : Math.Clamp(holdAt, 0, end);
        if (target <= 0) { holding = true; return; }
        if (c.playbackTrack is null)
        {
            c.PlayStepRange(0, Math.Min(split, target), framesPerSecond);
            leg = 1;
        }
        if (c.AdvancePlayback(FixedStep)) return;
        if (leg == 1 && target > split)
        {
            c.PlayStepRange(split, target, framesPerSecond);
            leg = 2;
            return;
        }
        holding = true;
    }

    /// <summary>The clip frame at which the weapon lies fully apart: the end of the definition's detailed range.</summary>
    public static int DisassemblyEnd(WeaponSceneController c)
    {
        var r = c.config!.frameRanges;
        return Math.Max(r[1], r[5]);
    }

    private static void Build(Scene scene, int holdAt)
    {
        // Played on the taking-apart panel of the take-apart mode.
        WeaponDemo.RequestMode(WeaponDemo.BuildWeaponScene(scene, "pistol"), SceneMode.TakeApart);
        new SceneObject("Step playback", scene).AddComponent<StepPlaybackDriver>().holdAt = holdAt;
    }

    [DemoScene(DemoName)]
    public static void BuildDemo(Scene scene) => Build(scene, HoldAtEnd);

    [DemoScene(DemoName + "-start")]
    public static void BuildStartDemo(Scene scene) => Build(scene, 0);

    /// <summary>Holds where the disassembly ends: every part lies apart.</summary>
    [DemoScene(DemoName + "-mid")]
    public static void BuildMidDemo(Scene scene) => Build(scene, HoldWhenApart);

    [DemoScene(DemoName + "-end")]
    public static void BuildEndDemo(Scene scene) => Build(scene, HoldAtEnd);
}

/*
 * Operates the sample pistol and revolver through the controller's commands and checks which clip
 * each command picks and what state remains once it has played. Load turns bundle bytes into a
 * controller in Operate mode, a command such as PressTrigger or Reload starts a clip, and PlayOut
 * runs the tracks to their ends. The clip name is read straight after the command, while round
 * counts and part positions are read after PlayOut, once the clip's events have run.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>The sample weapons, built in-process, handled by their own clips: the tracks play to their ends.</summary>
public sealed class SampleOperationTests : IDisposable
{
    /// <summary>
    /// Each bundle is built once, on first use, and its bytes are shared by the tests; every Load
    /// call creates its own controller from them.
    /// </summary>
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private static readonly Lazy<byte[]> s_revolver = new(() => WeaponContent.BundleBytes(RevolverDesign.Create()));

    private readonly WeaponDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WeaponSceneController Load(byte[] bundleBytes, string model)
    {
        var c = WeaponSceneController.LoadWeapon(ContentBundle.LoadFromBytes(bundleBytes, model)!, model)!;
        // A model that loaded with errors or reports fails here, with their texts in the message,
        // rather than later as a puzzling clip or count.
        Assert.True(!_f.Errors.Any() && _f.Reports.Count == 0, string.Join("\n", _f.Errors.Concat(_f.Reports.Select(r => r.Code + " " + r.Text))));
        c.mode = SceneMode.Operate;
        // The track events reach the scene through its input router, as when the scene starts.
        WeaponModel.eventListener = WeaponSceneController.GetInputRouter();
        return c;
    }

    /// <summary>Plays the model's tracks to their ends, a thirtieth of a second at a time.</summary>
    private static void PlayOut(WeaponSceneController c)
    {
        // The limit of 600 steps is 20 seconds of model time. Tracks still running then fail the
        // assertion below instead of looping forever.
        for (var i = 0; i < 600 && c.HasRunningTracks(); i++) c.AdvanceTracks(1f / 30f);
        Assert.False(c.HasRunningTracks());
    }

    private static float SlideX(WeaponSceneController c) => c.FindRendererByName("slide", 0, false)!.Transform.LocalPosition.X;

    /// <summary>
    /// Fires as many shots as the magazine holds. The first three use clips 1 to 3 in order, and
    /// the last one must use clip_shot_4, which leaves the slide back.
    /// </summary>
    [Fact]
    public void The_pistol_fires_empty_with_its_slide_held_back_and_an_empty_reload_fills_it()
    {
        var c = Load(s_pistol.Value, PistolDesign.ModelName);
        var home = SlideX(c);
        var capacity = c.config!.GetRoundCapacity();
        Assert.Equal(capacity, c.EnsureRoundCount());
        var clips = new List<string>();
        for (var shot = 0; shot < capacity; shot++)
        {
            c.PressTrigger(true);
            // Read before the trigger is released and the clip plays out, while the playhead is
            // still the one this press started.
            clips.Add(c.currentPlayhead!.name);
            c.PressTrigger(false);
            PlayOut(c);
        }
        Assert.Equal(0, c.roundsLoaded);
        Assert.Equal("clip_shot_4", clips[^1]);
        Assert.Equal(["clip_shot_1", "clip_shot_2", "clip_shot_3"], clips.Take(3));
        Assert.True(SlideX(c) < home - 0.3f, "The slide stays back on the empty magazine.");
        Assert.True(c.GetChecklistFlag(9));

        // With no rounds left, a trigger press must not start any track.
        c.PressTrigger(true);
        Assert.False(c.HasRunningTracks());

        // Reload picks its clip by the rounds left: none gives clip_reload_empty, which also
        // brings the slide home, while a partly filled magazine gives clip_reload.
        c.Reload();
        Assert.Equal("clip_reload_empty", c.currentPlayhead!.name);
        PlayOut(c);
        Assert.Equal(capacity, c.roundsLoaded);
        Assert.Equal(home, SlideX(c), 3);
        Assert.True(c.GetChecklistFlag(6));
    }

    [Fact]
    public void The_pistol_unloads_a_round_and_reloads_while_loaded()
    {
        var c = Load(s_pistol.Value, PistolDesign.ModelName);
        var capacity = c.config!.GetRoundCapacity();
        // Taking out one round leaves the magazine short but not empty, which is the condition for
        // the ordinary reload clip below.
        c.UnloadRound();
        Assert.Equal("clip_unload_even", c.currentPlayhead!.name);
        PlayOut(c);
        Assert.Equal(capacity - 1, c.roundsLoaded);
        c.Reload();
        Assert.Equal("clip_reload", c.currentPlayhead!.name);
        PlayOut(c);
        Assert.Equal(capacity, c.roundsLoaded);
    }

    /// <summary>
    /// The trigger is not released between shots here, yet each press starts the next numbered
    /// clip. Three shots leave three rounds.
    /// </summary>
    [Fact]
    public void The_revolver_turns_a_chamber_a_shot_and_its_spin_ends_with_the_crane_back_in()
    {
        var c = Load(s_revolver.Value, RevolverDesign.ModelName);
        Assert.True(c.IsConfigFeatureEnabled());
        for (var shot = 0; shot < 3; shot++)
        {
            c.PressTrigger(true);
            Assert.Equal("clip_shot_" + (shot + 1), c.currentPlayhead!.name);
            PlayOut(c);
        }
        Assert.Equal(3, c.roundsLoaded);

        c.SpinCylinderCommand();
        Assert.Equal("clip_spin_start", c.currentPlayhead!.name);
        PlayOut(c);
        Assert.True(c.CylinderSpinSeconds() > 0f);
        Assert.NotNull(c.spinPart);
        // Pushes the elapsed time to twice the turn's duration, so the next SpinCylinder call
        // finds the turn over and starts the closing clip without real waiting.
        c.cylinderTurn.elapsed = c.cylinderTurn.duration * 2f;
        c.SpinCylinder();
        Assert.Equal("clip_spin_end", c.currentPlayhead!.name);
        PlayOut(c);
        // The spin flag must be gone once the closing clip has played out.
        Assert.Equal(0u, c.playFlags & WeaponSceneController.PlayFlagSpin);
    }
}

/*
 * Runs the loader over packed weapon files and inspects the controller it leaves behind. The
 * packed files have to be written before the scene is run or built, since the loader reads them.
 * Two tests let the fixture run the scene and then check the framed, visible weapon or what
 * Release undoes. The third makes one start step throw and advances the frames itself, to see how
 * a failed start is reported.
 */
using Fieldstrip.Content;
using System.Numerics;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;
using Xunit.Abstractions;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

/// <summary>The weapon scene end to end, headless: packed files, loader routine, controller start, reset.</summary>
public sealed class WeaponSceneTests(ITestOutputHelper output) : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("pistol")]
    [InlineData("revolver")]
    public void A_packed_weapon_loads_starts_resets_to_the_origin_and_is_framed(string model)
    {
        _f.WritePacked();
        var loader = _f.RunWeaponScene(model);
        var c = loader.controller;
        Assert.NotNull(c);
        output.WriteLine($"bounds {c!.closeBounds} slope {c.GetModelSlope()} orbit {ViewerCamera.Instance!.gestures.FormatState()}");
        Assert.Equal("", loader.failure);
        Assert.Equal(ShellMode.Scene, loader.currentMode);
        Assert.True(c.startCompleted);
        // A weapon just loaded opens in the operating mode, on the taking-apart panel.
        Assert.Equal(SceneMode.Operate, c.mode);
        Assert.Equal(PanelId.TakingApart, c.currentMode);
        Assert.Equal(5, c.state);
        Assert.Same(c, WeaponSceneController.Instance);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        var orbit = ViewerCamera.Instance!.gestures;
        // Framing shows in the orbit: it aims at the centre of the close bounds and has come
        // nearer than the default distance.
        Assert.Equal(c.closeBounds!.Value.Center, orbit.target);
        Assert.Equal(25f, orbit.pitch);
        Assert.True(orbit.distance > 0f && orbit.distance < OrbitView.DefaultDistance);
        Assert.Empty(_f.Errors);
        Assert.Empty(_f.Reports);

        // The whole weapon shows after the reset: every renderer but those of the hidden list and of hidden names.
        var hidden = (c.hiddenList ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Inactive renderers have to be included, or a part wrongly left hidden would be missing
        // from the list and go unnoticed.
        var renderers = c.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Assert.All passes on an empty collection, so this keeps the visibility check from
        // succeeding with nothing to look at.
        Assert.NotEmpty(renderers);
        Assert.All(renderers.Where(r => !hidden.Contains(r.SceneObject.Name) && !r.SceneObject.Name.StartsWith('_')), r => Assert.True(r.IsActiveAndEnabled, r.SceneObject.Name));
    }

    [Fact]
    public void Releasing_the_loaded_weapon_takes_the_scene_clip_off_and_hides_the_ground()
    {
        _f.WritePacked();
        var c = _f.RunWeaponScene("pistol").controller!;
        var animation = c.GetComponent<Animation>()!;
        // The clip is confirmed present first; otherwise its absence after Release would prove
        // nothing.
        Assert.True(c.sceneClipAdded);
        Assert.NotNull(animation.GetState(LoaderTexts.SceneClipName));
        c.Release();
        Assert.Null(animation.GetState(LoaderTexts.SceneClipName));
        Assert.Equal(0, Fieldstrip.Modes.GameSettings.GroundPlaneShown);
        Assert.Null(c.config);
        Assert.Null(c.parts);
        Assert.False(CameraBackdrop.IsPlaying);
    }

    [Fact]
    public void A_failed_start_in_the_weapon_scene_is_reported_once_and_the_scene_runs_on_without_a_reset()
    {
        _f.WritePacked();
        // The probe is called with the step number, and throwing at 10 breaks the start partway
        // through.
        WeaponSceneController.StartStepProbe = n => { if (n == 10) throw new InvalidDataException("bad step script"); };
        var loader = WeaponDemo.BuildWeaponScene(_f.Scene.Scene, "pistol");
        // The scene keeps running for 20 frames, enough for a repeated report to show up as a
        // second matching error.
        _f.Scene.Frames(20);
        var c = loader.controller!;
        Assert.False(c.startCompleted);
        Assert.Equal(0, c.resetCount);
        // The message must carry the start-failure code between its lead and separator as well as
        // the text of the exception; exactly one such error may exist.
        Assert.Single(_f.Errors, e => e.StartsWith(AppShellBase.ErrorLead + WeaponSceneController.StartFailedCode + AppShellBase.ErrorSeparator, StringComparison.Ordinal) && e.Contains("bad step script"));
    }
}

/*
 * Loads a whole weapon through the fixture's packed files and checks the state in which the loader
 * leaves the scene. The fixture writes the files, runs the loader and collects errors and reports;
 * the test then reads the controller, the camera's last move and the renderers. The theory runs it
 * once for each model name.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Loader;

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
        // The files must exist before the scene runs, because the loader reads the model from
        // them.
        _f.WritePacked();
        var loader = _f.RunWeaponScene(model);
        var c = loader.controller;
        Assert.NotNull(c);
        // Written before the value checks, so that a failing run still shows these numbers.
        output.WriteLine($"bounds {c!.closeBounds} slope {c.GetModelSlope()} move {OrbitView.Main!.LastMove}");
        Assert.Equal("", loader.failure);
        Assert.Equal(ModelBundleLoader.ModeScene, loader.mode);
        Assert.True(c.startCompleted);
        Assert.Equal(1, c.mode);
        Assert.Equal(5, c.state);
        Assert.Same(c, WeaponSceneController.Instance);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        var move = OrbitView.Main!.LastMove!.Value;
        Assert.Equal(c.closeBounds!.Value.Center, move.Centre);
        Assert.Equal(25f, move.Pitch);
        Assert.True(move.Distance > 0f);
        Assert.Empty(_f.Errors);
        Assert.Empty(_f.Reports);

        // The whole weapon shows after the reset: every renderer but those of the hidden list and of hidden names.
        var hidden = (c.hiddenList ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Inactive renderers have to be included, or a part wrongly left hidden would drop out of
        // the list and the check below would pass without it.
        var renderers = c.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers.Where(r => !hidden.Contains(r.SceneObject.Name) && !r.SceneObject.Name.StartsWith('_')), r => Assert.True(r.IsActiveAndEnabled, r.SceneObject.Name));
    }
}

/*
 * Tests that a MaterialRef looks its path up once and keeps the outcome, found or failed, by
 * counting the loads over repeated Get calls.
 */
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class MaterialRefTests : IDisposable
{
    private readonly ModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_missing_material_is_logged_once_and_never_looked_up_again()
    {
        var r = new MaterialRef("Materials/none");

        Assert.Null(r.Get());
        Assert.Null(r.Get());
        Assert.Null(r.Get());

        Assert.Single(_f.Errors, e => e.Contains("Materials/none"));
        // Three calls made one load, so the failure itself is remembered.
        Assert.Equal(1, Resources.MaterialLoads);
        Assert.True(r.HasFailed);
    }

    [Fact]
    public void A_found_material_is_loaded_once_and_kept()
    {
        var m = new Material(Shader.Find(ShaderLibrary.Ghost)!);
        // The material is registered before the first Get, because a failed look-up would be kept.
        Resources.AddMaterial("Materials/ghost", m);
        var r = new MaterialRef("Materials/ghost");

        Assert.Same(m, r.Get());
        Assert.Same(m, r.Get());
        Assert.Equal(1, Resources.MaterialLoads);
        Assert.Same(r, MaterialRef.All.Find("Materials/ghost"));
        Assert.Empty(_f.Errors);
    }
}

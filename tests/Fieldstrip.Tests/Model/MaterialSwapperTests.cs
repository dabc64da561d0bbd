/*
 * Tests the fade of an overlay part that stands in for its owner part. SetActive starts a fade and
 * Step advances it by the seconds given, so the tests control time themselves. The owner is hidden
 * as the fade in starts and shown again once the fade out has ended.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class MaterialSwapperTests : IDisposable
{
    private readonly ViewSceneFixture _f = new();
    private readonly WeaponPart _owner;
    private readonly MaterialSwapper _swapper;

    /// <summary>
    /// The swapper sits on the overlay's object and only refers to the owner, which is a separate
    /// part.
    /// </summary>
    public MaterialSwapperTests()
    {
        _owner = _f.Part("slide", Vector3.Zero, Vector3.One, 0, 10);
        var overlay = _f.Part("slide_overlay", Vector3.Zero, Vector3.One);
        _swapper = overlay.SceneObject.AddComponent<MaterialSwapper>();
        _swapper.owner = _owner;
    }

    public void Dispose() => _f.Dispose();

    private float Alpha() => _swapper.GetComponent<MeshRenderer>()!.Materials[0].Color.A;

    [Fact]
    public void TheOverlayFadesInAndOutInAThirdOfASecondHidingItsOwnerMeanwhile()
    {
        _f.Test.Frames(1);
        Assert.Equal(MaterialSwapper.OverlayShader, _swapper.GetComponent<MeshRenderer>()!.SharedMaterials[0].ShaderName);
        _swapper.SetActive(true);
        Assert.Equal(MaterialSwapper.FadeState.FadingIn, _swapper.state);
        Assert.False(_owner.SceneObject.ActiveSelf);
        // A full fade takes 0.3 seconds, so 0.15 gives alpha 0.5. The material's alpha is scaled
        // by 0.85: 0.5 x 0.85 = 0.425.
        _swapper.Step(0.15f);
        Assert.Equal(0.5f, _swapper.alpha, 4);
        Assert.Equal(0.5f * 0.85f, Alpha(), 4);
        // The total of 0.35 seconds runs past the end, and the alpha stops at its full value.
        _swapper.Step(0.2f);
        Assert.Equal(MaterialSwapper.FadeState.Shown, _swapper.state);
        Assert.Equal(0.85f, Alpha(), 4);

        _swapper.SetActive(false);
        _swapper.Step(0.31f);
        Assert.Equal(MaterialSwapper.FadeState.Idle, _swapper.state);
        Assert.Equal(0f, _swapper.alpha);
        Assert.True(_owner.SceneObject.ActiveSelf);
        Assert.Equal(0f, _swapper.GetComponent<ModelPart>()!.fadeValue);
    }

    /// <summary>
    /// The request to switch on is refused in this mode, so the owner must stay visible throughout.
    /// </summary>
    [Fact]
    public void InTheStopAtFrameModeItStaysOffAndAnIdleOverlayIgnoresOff()
    {
        _f.Controller.mode = SceneMode.TimedStopAtFrame;
        _swapper.SetActive(true);
        Assert.Equal(MaterialSwapper.FadeState.Idle, _swapper.state);
        _swapper.SetActive(false);
        Assert.Equal(MaterialSwapper.FadeState.Idle, _swapper.state);
        Assert.True(_owner.SceneObject.ActiveSelf);
    }
}

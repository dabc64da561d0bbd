/*
 * Tests how the weapon scene lights a model: from the settings, through the viewer's fill and head
 * lights, to the values the lit shader reads. SetSceneLight turns the temperature and intensity
 * settings into light colours and strengths, so a test writes the settings before calling it.
 * ApplyLighting then publishes the lights, the camera and the orbit as shader globals, and the
 * lighting panel's sliders write to the lights and are read back from them. Settings, shader
 * globals and the viewer's light angle are static, so they are shared beyond a single controller.
 * The panel text colour and the plain background are tested here as well.
 */
using System.Globalization;
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Model;

public sealed class LightingTests : IDisposable
{
    private readonly ViewSceneFixture _f = new();
    private WeaponSceneController C => _f.Controller;
    private Light Fill => _f.Viewer.fillLight!;
    private Light Head => _f.Viewer.headLight!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Compares by the largest difference in a single channel, alpha included. The tolerance of
    /// 0.001 leaves room for expected colours that are written with four decimals.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        var d = Vector4.Abs(expected.ToVector4() - actual.ToVector4());
        Assert.True(MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The setting is parsed from text, so the number is written in the invariant culture. Under a
    /// culture with a decimal comma, 0.25 would otherwise become "0,25".
    /// </summary>
    private static void Set(SettingValue s, float value) => s.Parse(value.ToString(CultureInfo.InvariantCulture), false);

    /// <summary>
    /// Zero and negative values share one branch that does not compute a colour from the
    /// temperature, so -300 must give exactly the tones of 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-300)]
    public void AColourTemperatureOfZeroOrLessGivesTheTwoFixedWarmTones(int kelvin)
    {
        Set(GameSettings.Instance.lightTemperature, kelvin);
        WeaponSceneController.SetSceneLight();
        AssertColour(new Color(1f, 0.8745f, 0.4392f, 1f), Fill.Color);
        AssertColour(new Color(1f, 0.9373f, 0.7216f, 1f), Head.Color);
    }

    /// <summary>
    /// The head tone is built from the fill tone and not from the raw colour. Green 0.81 gives a
    /// fill of 0.9, its square root, and the head gets (0.9 + 1) / 2 = 0.95. The second half checks
    /// that a setting of 4000 goes through the same two steps.
    /// </summary>
    [Fact]
    public void APositiveTemperatureTakesTheRootOfGreenForTheFillAndHalfwayToWhiteForTheHead()
    {
        var fill = WeaponSceneController.FillToneOf(new Color(1f, 0.81f, 1f, 1f));
        AssertColour(new Color(1f, 0.9f, 1f, 1f), fill);
        AssertColour(new Color(1f, 0.95f, 1f, 1f), WeaponSceneController.HalfwayToWhite(fill));

        Set(GameSettings.Instance.lightTemperature, 4000);
        WeaponSceneController.SetSceneLight();
        var c = Utils.ColorFromKelvin(4000);
        AssertColour(WeaponSceneController.FillToneOf(c), Fill.Color);
        AssertColour(WeaponSceneController.HalfwayToWhite(WeaponSceneController.FillToneOf(c)), Head.Color);
    }

    /// <summary>
    /// The factor for the fill light is 0.34 and not an exact third: 1.5 gives 0.51 and 2 gives
    /// 0.68.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.51f, 1.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 0.68f, 2f)]
    public void TheFillLightTakesAThirdOfTheIntensityTheHeadLightAllOfIt(float intensity, float fill, float head)
    {
        Set(GameSettings.Instance.lightIntensity, intensity);
        WeaponSceneController.SetSceneLight();
        Assert.Equal(fill, Fill.Intensity, 4);
        Assert.Equal(head, Head.Intensity, 4);
    }

    /// <summary>
    /// SetSceneLight is not called directly here. The lights change only if the console's scene
    /// service reaches the same code, which the warm head tone and the intensity of 2 show.
    /// </summary>
    [Fact]
    public void TheConsolesSceneLightCallColoursTheLightsFromTheSettings()
    {
        Set(GameSettings.Instance.lightTemperature, 0);
        Set(GameSettings.Instance.lightIntensity, 2f);
        Fieldstrip.Core.Console.ConsoleServices.Scene.ApplySceneLight();
        Assert.Equal(2f, Head.Intensity, 4);
        AssertColour(new Color(1f, 0.9373f, 0.7216f, 1f), Head.Color);
    }

    /// <summary>
    /// A global that was not published comes back as NaN, which matches no expected vector, so a
    /// missing value fails the test instead of passing as zero.
    /// </summary>
    private static Vector4 Global(string name) => ShaderGlobals.TryGet(ShaderProperty.ToId(name), out var v) ? v.Vector : new Vector4(float.NaN);

    [Fact]
    public void TheElevenLightingValuesArePublishedFromTheLightsTheCameraAndTheOrbit()
    {
        Set(GameSettings.Instance.shaderParamA, 0.25f);
        Set(GameSettings.Instance.shaderParamB, 0.75f);
        Fill.Color = new Color(1f, 0.5f, 0.25f, 1f);
        Fill.Intensity = 2f;
        Head.Color = Color.White;
        Head.Intensity = 0.5f;
        var orbit = _f.Viewer.gestures;
        orbit.SetView(270f, 30f, 10f);
        // The orbit has to be applied to the transform before ApplyLighting, so that the published
        // position and axes belong to the view set above.
        orbit.ApplyToTransform(_f.Viewer.Transform);
        C.ApplyLighting();

        Assert.True(ShaderGlobals.TryGet(ShaderProperty.ToId(LitShaderGlobals.ParamA), out var a));
        Assert.Equal(0.25f, a.AsFloat);
        Assert.True(ShaderGlobals.TryGet(ShaderProperty.ToId(LitShaderGlobals.ParamB), out var b));
        Assert.Equal(0.75f, b.AsFloat);
        Assert.True(ShaderGlobals.TryGet(ShaderProperty.ToId(LitShaderGlobals.MirrorSign), out var mirror));
        Assert.Equal(1, mirror.Int);
        // Each light is published as colour times intensity, alpha included: (1, 0.5, 0.25, 1) x 2
        // gives (2, 1, 0.5, 2), and white x 0.5 gives 0.5 in all four channels.
        Assert.Equal(new Vector4(2f, 1f, 0.5f, 2f), Global(LitShaderGlobals.FillLight));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), Global(LitShaderGlobals.HeadLight));
        Assert.Equal(C.ambientColour.ToVector4(), Global(LitShaderGlobals.AmbientLight));

        var t = _f.Viewer.Transform;
        Assert.Equal(new Vector4(t.Position, 0f), Global(LitShaderGlobals.CameraPosition));
        var forward = Vector3.Normalize(orbit.forward);
        Assert.Equal(new Vector4(forward, 0f), Global(LitShaderGlobals.ViewForward));
        // World up seen from the camera, and the forward mirrored about it, in the camera's axes.
        var up = Global(LitShaderGlobals.ViewUp);
        // Turning the published vector by the camera's rotation takes it back to world space,
        // where it must be (0, 1, 0) again.
        Assert.Equal(Vector3.UnitY.X, Vector3.Transform(new Vector3(up.X, up.Y, up.Z), t.Rotation).X, 4);
        Assert.Equal(1f, Vector3.Transform(new Vector3(up.X, up.Y, up.Z), t.Rotation).Y, 4);
        var m = Global(LitShaderGlobals.MirroredForward);
        // Back in world space, mirroring about the up axis keeps y and negates x and z.
        var mirroredWorld = Vector3.Transform(new Vector3(m.X, m.Y, m.Z), t.Rotation);
        Assert.Equal(-forward.X, mirroredWorld.X, 4);
        Assert.Equal(forward.Y, mirroredWorld.Y, 4);
        Assert.Equal(-forward.Z, mirroredWorld.Z, 4);
        Assert.Equal(0f, m.W);
    }

    /// <summary>
    /// With both lights missing, ApplyLighting must publish nothing, and the Published flag reports
    /// that.
    /// </summary>
    [Fact]
    public void AViewerWithoutLightsLeavesTheShadersToTheSceneLights()
    {
        _f.Viewer.fillLight = null;
        _f.Viewer.headLight = null;
        C.ApplyLighting();
        Assert.False(LitShaderGlobals.Published);
    }

    [Theory]
    [InlineData(0xFF808080u, true)]    // mid-grey: close to its own inverse
    [InlineData(0xFF7F7F7Fu, true)]
    [InlineData(0xFF402010u, false)]   // dark blue: its inverse
    [InlineData(0xFFFFFFFFu, false)]   // white: black text
    public void APanelTextCloseToTheBackgroundTurnsWhite(uint background, bool white)
    {
        var t = WeaponSceneController.PanelTextColourFor(background);
        // Inverting all 32 bits also turns an opaque alpha of FF into 00, so alpha is set back to
        // 1. For the grey 80 the inverse is 7F, one step away and unreadable on it, so white is
        // used. For 40 the inverse is BF, far enough away to keep.
        var inverse = Utils.ColorFromRgba32(~background);
        inverse.A = 1f;
        AssertColour(white ? Color.White : inverse, t);
    }

    /// <summary>
    /// Red stays at 1, green runs from 0.75 to 1 and blue from 0 to 1. At 50 that gives 0.75 + 0.25
    /// x 0.5 = 0.875 for green and 0.5 for blue.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.75f, 0f)]
    [InlineData(100f, 1f, 1f, 1f)]
    [InlineData(50f, 1f, 0.875f, 0.5f)]
    public void TheWarmthSliderRunsFromWarmOrangeToWhite(float value, float r, float g, float b)
    {
        Assert.True(WeaponSceneController.ApplyLightingSlider(WeaponSceneController.SliderHeadWarmth, value));
        AssertColour(new Color(r, g, b, 1f), Head.Color);
    }

    /// <summary>
    /// Slider values are not the light's own units: 100 on the fill slider means an intensity of 8,
    /// and 75 on the horizontal one an angle value of 100. An id that belongs to no slider returns
    /// false.
    /// </summary>
    [Fact]
    public void TheSlidersMoveTheLightsAndThePanelShowsThemBack()
    {
        WeaponSceneController.ApplyLightingSlider(WeaponSceneController.SliderFillIntensity, 100f);
        Assert.Equal(8f, Fill.Intensity, 4);
        WeaponSceneController.ApplyLightingSlider(WeaponSceneController.SliderHorizontal, 75f);
        Assert.Equal(100f, ViewerCamera.lightHorizontal, 4);
        Assert.False(WeaponSceneController.ApplyLightingSlider(500, 1f));

        // The colour is set on the light directly, so the panel can show 30 only by working the
        // slider value back from the light.
        Head.Color = WeaponSceneController.WarmthColour(30f);
        C.BuildLightingPanel();
        // The slider array starts at the horizontal slider's id, so an id minus SliderHorizontal
        // is its index.
        Assert.Equal(100f, C.lightSliders[WeaponSceneController.SliderFillIntensity - WeaponSceneController.SliderHorizontal]!.value, 3);
        Assert.Equal(30f, C.lightSliders[WeaponSceneController.SliderHeadWarmth - WeaponSceneController.SliderHorizontal]!.value, 3);
        Assert.Equal(75f, C.lightSliders[0]!.value, 3);
        Assert.True(C.lightPanelExpanded);

        // The first build remembered the lighting; the reset puts it back.
        WeaponSceneController.ApplyLightingSlider(WeaponSceneController.SliderFillIntensity, 10f);
        // The second build must not remember again. If it did, the reset would bring back the
        // intensity for slider value 10 instead of 8.
        C.BuildLightingPanel();
        WeaponSceneController.RestoreRememberedLighting();
        Assert.Equal(8f, Fill.Intensity, 4);
    }

    /// <summary>
    /// The camera starts on the skybox, so the test fails if only the colour is set and the clear
    /// mode is left as it was.
    /// </summary>
    [Fact]
    public void ThePlainBackgroundIsTheScenesColourOnASolidClear()
    {
        _f.Camera.ClearFlags = ClearFlags.Skybox;
        C.backgroundColour = new Color(0.1f, 0.2f, 0.3f, 1f);
        C.ApplyBackgroundColor();
        Assert.Equal(ClearFlags.SolidColor, _f.Camera.ClearFlags);
        Assert.Equal(C.backgroundColour, _f.Camera.BackgroundColor);
    }
}

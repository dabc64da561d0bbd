/*
 * Tests the shadow under the model and the alpha blur, both in ViewerCamera. The shadow moves from
 * Requested through Building to Ready, one step for each after-render call, so the number of
 * AfterRender calls in a test matters: a request needs two before anything is drawn, a shadow set
 * to Building needs one. The backend records the draws, and the tests pick out the quads that
 * carry the shadow image. The blur is tested apart from the shadow, against a Gaussian worked out
 * in the tests.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.Tests.Model;
using Fieldstrip.View;

namespace Fieldstrip.Tests.View;

/// <summary>
/// Calls the viewer's after-render directly instead of stepping frames, so every call is exactly
/// one step of the shadow's state.
/// </summary>
public sealed class BlobShadowTests : IDisposable
{
    private readonly GuiRig _gui = new();
    private readonly TestScene _t;
    private readonly ViewerCamera _viewer;
    private readonly Camera _camera;
    private readonly WeaponSceneController _c;

    public BlobShadowTests()
    {
        // The rig owns the test scene, so disposing the rig is enough. It also supplies the GUI
        // system whose hint page the first shadow test reads.
        _t = _gui.Test;
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        _viewer = cam.AddComponent<ViewerCamera>();
        _c = new SceneObject("scene").AddComponent<WeaponSceneController>();
        _c.SceneLayer = new RecordingSceneLayer();
        // Has to be on before the first draw, since ShadowQuads only sees what was recorded.
        _t.Backend.Recording = true;
    }

    public void Dispose() => _gui.Dispose();

    /// <summary>A model part under the scene controller: a box of the size at the centre.</summary>
    private ModelPart Part(string name, Vector3 centre, Vector3 size, PartFlags flags = PartFlags.None)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(_c.Transform, false);
        // Set after parenting, so the centre holds in world space whatever the parent does.
        o.Transform.Position = centre;
        o.AddComponent<MeshFilter>().SharedMesh = Fieldstrip.Demos.StandInMeshes.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(ShaderLibrary.Lit)!);
        var p = o.AddComponent<ModelPart>();
        p.flags = flags;
        return p;
    }

    /// <summary>The viewer's after-render as the frame calls it, with the camera at a height above the origin.</summary>
    private void AfterRender(float cameraHeight = 3f)
    {
        // Only the height varies between tests, because drawing depends on whether the camera
        // stands above or below the shadow.
        _camera.Transform.Position = new Vector3(0f, cameraHeight, -6f);
        _camera.Transform.LookAt(Vector3.Zero);
        // Emptied on each call, so ShadowQuads shows the draws of the latest call only and an
        // empty list means that this call drew nothing.
        _t.Backend.Recorded.Clear();
        _t.Backend.BeginCamera(_camera);
        _viewer.AfterRender();
        _t.Backend.EndCamera(_camera);
    }

    /// <summary>The recorded quads whose texture is the shadow image.</summary>
    private List<RecordedBatch> ShadowQuads() =>
        _t.Backend.Recorded.Where(b => b.Mode == DrawMode.Quads && _viewer.shadowImage is not null && b.Texture == _viewer.shadowImage).ToList();

    /// <summary>
    /// The values on both sides of the limit show that 10 itself already gets the larger texture.
    /// </summary>
    [Theory]
    [InlineData(0f, 128)]
    [InlineData(9.99f, 128)]
    [InlineData(10f, 256)]
    [InlineData(40f, 256)]
    public void TheTextureIs128PixelsBelowARadiusOf10And256FromIt(float radius, int size) =>
        Assert.Equal(size, ViewerCamera.ShadowTextureSize(radius));

    [Fact]
    public void ARequestOpensTheWaitTextAndTheNextFrameBuildsAndDrawsWithTheHalfSize1Point2TimesTheFootprint()
    {
        // The floor area is 3 by 4, so half its diagonal is 5 / 2 = 2.5 and the shadow radius 2.5
        // * 1.2 = 3, well under the limit for the small texture. The box reaches from 0 to 1 in
        // height, so its lowest point is 0.
        Part("frame", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 4f));
        ViewerCamera.SetShadowState(_viewer, ShadowState.Requested);
        // The first call only opens the text and moves the state on, so the text is up before the
        // build takes place.
        AfterRender();
        Assert.Equal(ShadowState.Building, _viewer.shadowState);
        Assert.NotEqual(0u, GuiSystem.Instance!.hintPage);
        Assert.Equal(0, _viewer.shadowBuilds);

        // The second call builds, closes the text and draws, all in one.
        AfterRender();
        Assert.Equal(ShadowState.Ready, _viewer.shadowState);
        Assert.Equal(0u, GuiSystem.Instance!.hintPage);
        var footprint = MathF.Sqrt(3f * 3f + 4f * 4f) / 2f;
        Assert.Equal(footprint * 1.2f, _viewer.shadowBounds!.horizontalRadius, 4);
        // An orthographic size is half the height of the view, so the texture covers a square of
        // side 2 * radius, the same square as the quad below.
        Assert.Equal(_viewer.shadowBounds.horizontalRadius, _viewer.shadowCamera!.OrthographicSize);
        // The camera stands 5 below the lowest point, looking straight up, and leaves the floor layer out.
        Assert.Equal(new Vector3(0f, -5f, 0f), _viewer.shadowCamera.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitY, _viewer.shadowCamera.Transform.Forward) < 1e-5f);
        // The mask has one bit for each layer, so a zero here means that the floor's bit is not
        // set.
        Assert.Equal(0, _viewer.shadowCamera.CullingMask & (1 << ViewerCamera.GroundLayer));
        Assert.Equal(128, _viewer.shadowTexture!.Width);

        var quad = Assert.Single(ShadowQuads());
        // In the corners below, u rises with x but v falls as z rises. The picture is taken from
        // underneath and is therefore mirrored when seen from above.
        var r = _viewer.shadowBounds.horizontalRadius;
        Assert.Equal(
            [(new Vector3(-r, 0f, -r), new Vector2(0, 1)), (new Vector3(-r, 0f, r), new Vector2(0, 0)),
             (new Vector3(r, 0f, r), new Vector2(1, 0)), (new Vector3(r, 0f, -r), new Vector2(1, 1))],
            quad.Vertices.Select(v => (Round(World(v.Position)), v.Uv)).ToArray());
        // Tinted by the shadow colour of the UI configuration.
        Assert.Equal(153, quad.Vertices[0].Color.A);
    }

    /// <summary>A recorded vertex (camera space) back in the world.</summary>
    private Vector3 World(Vector3 cameraSpace) =>
        Vector3.Transform(cameraSpace, Matrix4x4.Invert(_camera.WorldToCamera, out var inv) ? inv : Matrix4x4.Identity);

    /// <summary>
    /// The trip through the camera matrix and its inverse leaves small float errors, so positions
    /// are rounded before they are compared for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void AModelGrowingPastARadiusOf10ReplacesBothTexturesAndASmallerOneGetsSmallOnesAgain()
    {
        // A unit box gives sqrt(2) / 2 * 1.2, about 0.85, and so small textures. Scaled by 20 in x
        // and z it gives about 17, which is past the limit of 10.
        var part = Part("frame", Vector3.Zero, new Vector3(1f, 1f, 1f));
        // Starting at Building skips the frame with the wait text, so a single call gives a
        // finished shadow.
        _viewer.shadowState = ShadowState.Building;
        AfterRender();
        // Held here because the viewer replaces its own references, and the old pair must be found
        // destroyed later.
        var (small, smallImage) = (_viewer.shadowTexture!, _viewer.shadowImage!);
        part.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        // A restart puts a ready shadow back to Requested, so two calls follow: one for the wait
        // text and one for the build.
        _viewer.RestartShadow();
        AfterRender(); AfterRender(40f);
        Assert.Equal(256, _viewer.shadowTexture!.Width);
        Assert.Equal(256, _viewer.shadowImage!.Width);
        Assert.True(small.IsDestroyed && smallImage.IsDestroyed);
        part.Transform.LocalScale = Vector3.One;
        _viewer.RestartShadow();
        AfterRender(); AfterRender();
        Assert.Equal(128, _viewer.shadowTexture!.Width);
        // The camera has to follow the change of texture, or it would go on rendering into one
        // that is already destroyed.
        Assert.Same(_viewer.shadowTexture, _viewer.shadowCamera!.TargetTexture);
    }

    [Fact]
    public void APartFlaggedForNoShadowIsHiddenForTheRenderAndVisibleAfterwards()
    {
        Part("frame", Vector3.Zero, Vector3.One);
        var ghost = Part("ghost", Vector3.Zero, Vector3.One, PartFlags.OtherShader);
        // Starts as null so that a probe that never runs fails the test, since Assert.False does
        // not accept null.
        bool? activeDuringRender = null;
        // The probe is called at the moment of the render, the only time at which the hidden part
        // can be observed.
        ViewerCamera.ShadowRenderProbe = () => activeDuringRender = ghost.SceneObject.ActiveSelf;
        _viewer.shadowState = ShadowState.Building;
        AfterRender();
        Assert.False(activeDuringRender);
        Assert.True(ghost.SceneObject.ActiveSelf);
        Assert.Equal(ShadowState.Ready, _viewer.shadowState);
    }

    [Fact]
    public void ABuildThatThrowsBringsTheHiddenPartsBackAndSwitchesTheShadowOffWithAnError()
    {
        Part("frame", Vector3.Zero, Vector3.One);
        var ghost = Part("ghost", Vector3.Zero, Vector3.One, PartFlags.OtherShader);
        // Throws at the point where the flagged part is already hidden, so the part only comes
        // back if the build cleans up after a failure too.
        ViewerCamera.ShadowRenderProbe = () => throw new InvalidOperationException("no render target");
        _viewer.shadowState = ShadowState.Building;
        AfterRender();
        Assert.True(ghost.SceneObject.ActiveSelf);
        Assert.Equal(ShadowState.Off, _viewer.shadowState);
        Assert.Contains(_t.Messages, m => m.Kind == LogKind.Error && m.Text.Contains("no render target"));
        // Off: no new try in the next frame.
        ViewerCamera.ShadowRenderProbe = () => throw new Xunit.Sdk.XunitException("built again");
        AfterRender();
        // Only builds that succeed are counted, so the failed one leaves the count at 0.
        Assert.Equal(0, _viewer.shadowBuilds);
    }

    [Fact]
    public void WithoutAModelOrAControllerTheBuildWaitsAndTriesAgainOnceThereIsOne()
    {
        _viewer.shadowState = ShadowState.Building;
        // Finding no model is not a failure: the state stays at Building instead of going to Off,
        // and the next call tries again without a new request.
        AfterRender();
        Assert.Equal(ShadowState.Building, _viewer.shadowState);
        Assert.Empty(ShadowQuads());
        Part("frame", Vector3.Zero, Vector3.One);
        AfterRender();
        Assert.Equal(ShadowState.Ready, _viewer.shadowState);
    }

    [Fact]
    public void BelowTheFloorTheShadowIsNotDrawnAndAboveItComesBackWithoutARebuild()
    {
        // The box reaches from 0.5 to 1.5 in height. Its lowest point plus the floor offset of
        // 0.25 puts the shadow at 0.75.
        Part("frame", new Vector3(0f, 1f, 0f), Vector3.One);
        ViewerCamera.floorOffset = 0.25f;
        _viewer.shadowState = ShadowState.Building;
        AfterRender();
        Assert.Equal(0.75f, World(Assert.Single(ShadowQuads()).Vertices[0].Position).Y, 4);
        AfterRender(cameraHeight: 0.7f);
        Assert.Empty(ShadowQuads());
        // Exactly level with the shadow still counts as above it, so the limit belongs to the
        // drawn side.
        AfterRender(cameraHeight: 0.75f);
        Assert.Single(ShadowQuads());
        // Hiding the shadow keeps the finished image, so the three calls share one build.
        Assert.Equal(1, _viewer.shadowBuilds);
    }

    /// <summary>
    /// Switching on leads to Requested and not straight to Ready, so the command takes the same way
    /// through the wait text and the build as any other request.
    /// </summary>
    [Theory]
    [InlineData(ShadowState.Off, new string[0], ShadowState.Off)]
    [InlineData(ShadowState.Ready, new string[0], ShadowState.Ready)]
    [InlineData(ShadowState.Ready, new[] { "off" }, ShadowState.Off)]
    [InlineData(ShadowState.Off, new[] { "on" }, ShadowState.Requested)]
    [InlineData(ShadowState.Off, new[] { "1" }, ShadowState.Requested)]
    public void TheShadowCommandSwitchesWithAnArgumentAndOnlyLogsWithout(ShadowState before, string[] arguments, ShadowState after)
    {
        _viewer.shadowState = before;
        var entry = new CommandConsole.ConsoleCommandEntry(ViewerCamera.ShadowCommandId, null, ViewerCamera.ShadowCommandName);
        // The argument list starts with the command's own name, so the switch word is its second
        // entry.
        _viewer.OnConsoleCommand(entry, [ViewerCamera.ShadowCommandName, .. arguments]);
        Assert.Equal(after, _viewer.shadowState);
        // A command with another number must be ignored, even when it carries a word this one
        // understands.
        _viewer.OnConsoleCommand(new CommandConsole.ConsoleCommandEntry(193, null, "other"), ["other", "off"]);
        Assert.Equal(after, _viewer.shadowState);
    }

    /// <summary>
    /// A shadow that is off stays off. One that is requested or building has its build still to
    /// come, so asking again would add nothing.
    /// </summary>
    [Theory]
    [InlineData(ShadowState.Off, ShadowState.Off)]
    [InlineData(ShadowState.Requested, ShadowState.Requested)]
    [InlineData(ShadowState.Building, ShadowState.Building)]
    [InlineData(ShadowState.Ready, ShadowState.Requested)]
    public void ARestartAsksForANewBuildOnlyOfAReadyShadow(ShadowState before, ShadowState after)
    {
        _viewer.shadowState = before;
        _viewer.RestartShadow();
        Assert.Equal(after, _viewer.shadowState);
    }
}

/// <summary>
/// Checks BlurAlpha against a slow, direct calculation in double precision, so a mistake in the
/// kernel or in its indexing cannot cancel itself out.
/// </summary>
public sealed class BlurAlphaTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>The 7 x 7 Gaussian of sigma 0.84089642, normalised, worked out here on its own.</summary>
    private static double Gaussian(int dx, int dy)
    {
        const double sigma = 0.84089642;
        // Adds up all 49 cells, so that after the division the weights sum to 1 and an evenly
        // opaque area keeps its alpha.
        double sum = 0;
        for (var y = -3; y <= 3; y++)
        for (var x = -3; x <= 3; x++) sum += Math.Exp(-(x * x + y * y) / (2 * sigma * sigma));
        return Math.Exp(-(dx * dx + dy * dy) / (2 * sigma * sigma)) / sum;
    }

    [Fact]
    public void TheKernelIsTheNormalisedGaussianOfItsSigma()
    {
        for (var r = 0; r < 7; r++)
        for (var c = 0; c < 7; c++)
            Assert.Equal(Gaussian(c - 3, r - 3), ViewerCamera.blurKernel[c + 7 * r], 6);
        // The kernel is stored row by row, so index 3 + 7 * 3 = 24 is the centre, which has the
        // largest weight.
        Assert.Equal(0.22508352f, ViewerCamera.blurKernel[24], 7);
    }

    /// <summary>A 16 x 12 picture with colours and a lopsided opaque block.</summary>
    private static Texture2D Picture()
    {
        // The opaque block covers columns 4 to 10 and rows 3 to 5. The lone half-opaque pixel at
        // (12, 8) lies just outside the columns the blur processes. Colours are set nearly
        // everywhere, so that clearing them shows.
        var t = new Texture2D(16, 12);
        for (var y = 0; y < 12; y++)
        for (var x = 0; x < 16; x++)
            t.SetPixel(x, y, new Color32((byte)(x * 10), (byte)(y * 20), 77, (byte)(x is >= 4 and < 11 && y is >= 3 and < 6 ? 255 : x == 12 && y == 8 ? 128 : 0)));
        t.Apply();
        return t;
    }

    /// <summary>One pass of the blur worked out directly: the weighted alpha of the 7 x 7 neighbours, to the power gamma.</summary>
    private static byte Reference(Texture2D source, int x, int y, double gamma)
    {
        // Called only for pixels at least three away from every edge, so the neighbours read here
        // lie inside the picture.
        double sum = 0;
        for (var dy = -3; dy <= 3; dy++)
        for (var dx = -3; dx <= 3; dx++) sum += Gaussian(dx, dy) * source.GetPixel(x + dx, y + dy).A;
        // A gamma below 1 raises the alpha and one above 1 lowers it: a weighted alpha of 0.25
        // becomes 0.5 with gamma 0.5, stored as 127 because the fraction is cut off.
        return (byte)Math.Clamp((int)(Math.Pow(sum / 255.0, gamma) * 255.0), 0, 255);
    }

    [Fact]
    public void WithNoPassTheImageKeepsItsColours()
    {
        var image = Picture();
        // Copied, because comparing the image with its own live pixels would prove nothing.
        var before = image.Pixels.ToArray();
        ViewerCamera.BlurAlpha(image, 0, 1f);
        Assert.Equal(before, image.Pixels);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void OnePassLeavesAlphaOnlyInsideTheBordersAndClearPixelsInThem(double gamma)
    {
        // The blur changes its image in place, so a second, untouched picture serves as the input
        // for the reference.
        var source = Picture();
        var image = Picture();
        ViewerCamera.BlurAlpha(image, 1, (float)gamma);
        for (var y = 0; y < 12; y++)
        for (var x = 0; x < 16; x++)
        {
            var p = image.GetPixel(x, y);
            // Processed: columns 3..w-5 and rows 3..h-5 (the right and top bands one pixel wider).
            if (x is >= 3 and <= 11 && y is >= 3 and <= 7)
            {
                Assert.Equal((0, 0, 0), (p.R, p.G, p.B));
                // Cutting off the fraction can turn a tiny difference between float and double
                // into a whole step, hence the tolerance of 1.
                Assert.InRange(p.A, Reference(source, x, y, gamma) - 1, Reference(source, x, y, gamma) + 1);
            }
            else Assert.Equal(new Color32(0, 0, 0, 0), p);
        }
    }

    [Fact]
    public void TheSecondPassWritesIntoThePictureItReadSoItsBordersKeepThePicture()
    {
        var source = Picture();
        var image = Picture();
        ViewerCamera.BlurAlpha(image, 2, 1f);
        // The first pass writes into a second buffer and the next one back into the picture's own,
        // where the borders were never written. Both corners and the pixel at (12, 8) therefore
        // keep their colour and alpha.
        Assert.Equal(source.GetPixel(0, 0), image.GetPixel(0, 0));
        Assert.Equal(source.GetPixel(15, 11), image.GetPixel(15, 11));
        Assert.Equal(source.GetPixel(12, 8), image.GetPixel(12, 8));
        var inside = image.GetPixel(7, 4);
        Assert.Equal((0, 0, 0), (inside.R, inside.G, inside.B));
        // The block is only three rows high, so even its middle mixes in clear rows: the alpha
        // falls below 255 but stays above 0.
        Assert.InRange(inside.A, 1, 254);
    }
}

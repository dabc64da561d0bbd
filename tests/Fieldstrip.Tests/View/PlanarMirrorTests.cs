/*
 * Tests the planar mirror on two levels. MirrorMathsTests checks the static matrix and plane
 * functions on plain numbers, with expected values worked out by a second route. PlanarMirrorTests
 * builds a floor with the mirror component and a main camera, advances the scene with Frame, and
 * then reads the mirror's cameras, texture and counter, the floor's material and the recorded
 * draws. Its tests also check that global state changed during a reflection is put back, even when
 * the render throws.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Tests.View;

public sealed class MirrorMathsTests
{
    /// <summary>
    /// In the second row the plane is y = 0.5. The point's y of 0.1 has signed distance -0.4, so
    /// its image is at 0.1 + 0.8 = 0.9. The last row mirrors the origin, which isolates the
    /// matrix's translation.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Reflections => new()
    {
        // plane normal, plane w (n . p + w = 0), point
        { Vector3.UnitY, 0f, new Vector3(1f, 2f, 3f) },
        { Vector3.UnitY, -0.5f, new Vector3(-4f, 0.1f, 2f) },
        { Vector3.Normalize(new Vector3(1f, 1f, 0f)), 2f, new Vector3(3f, -1f, 5f) },
        { Vector3.Normalize(new Vector3(0.2f, -0.7f, 0.4f)), -1.3f, new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Reflections))]
    public void TheReflectionMatrixMirrorsAPointThroughThePlane(Vector3 n, float w, Vector3 point)
    {
        var r = PlanarMirrorReflection.ReflectionMatrix(new Vector4(n, w));
        // Worked out apart: the point minus twice its signed distance along the normal.
        var expected = point - 2f * (Vector3.Dot(n, point) + w) * n;
        var got = Vector3.Transform(point, r);
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{got} != {expected}");
        // Twice is no change; a mirror turns the handedness.
        Assert.True(Vector3.Distance(point, Vector3.Transform(got, r)) < 1e-4f);
        // A reflection reverses orientation, so the determinant is negative; a rotation that
        // happened to fit the point would have a positive one.
        Assert.True(r.GetDeterminant() < 0f);
    }

    [Fact]
    public void TheReflectionMatrixForTheFloorHasTheRowsOfItsFormula()
    {
        // y = 1 (normal up, w = -1): rows (1,0,0,0), (0,-1,0,2), (0,0,1,0) in the column-vector form.
        var r = PlanarMirrorReflection.ReflectionMatrix(new Vector4(0f, 1f, 0f, -1f));
        // System.Numerics multiplies row vectors, so this is the transpose of the rows above and
        // the translation 2 sits in the fourth row. A point at y = 3 goes to -3 + 2 = -1.
        var expected = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, 2, 0, 1);
        Assert.Equal(expected, r);
    }

    /// <summary>
    /// Zero has its own result: it counts as neither positive nor negative.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(0f, 0f)]
    public void SignOfGivesOneMinusOneOrZero(float x, float sign) => Assert.Equal(sign, PlanarMirrorReflection.SignOf(x));

    /// <summary>Clip space of a camera-space point (x, y, z, 1) through the projection.</summary>
    private static Vector4 Clip(in Matrix4x4 p, Vector3 v) => Vector4.Transform(new Vector4(v, 1f), p);

    public static TheoryData<Vector4> ClipPlanes => new()
    {
        // Planes in camera space (+z forward), visible side positive.
        new Vector4(0f, 0f, 1f, -2f),
        Plane(new Vector3(0f, 1f, 0.3f), new Vector3(0f, -1f, 4f)),
        Plane(new Vector3(0.2f, 0.9f, -0.3f), new Vector3(0.5f, -2f, 6f)),
        Plane(new Vector3(-0.4f, -0.8f, 0.2f), new Vector3(-1f, 1.5f, 3f)),
    };

    /// <summary>
    /// Builds a unit normal and the w that makes n . p + w zero at the given point. The normal (0,
    /// 1, 0.3) through (0, -1, 4) gives w of about -0.19.
    /// </summary>
    private static Vector4 Plane(Vector3 normal, Vector3 through)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, through));
    }

    [Theory]
    [MemberData(nameof(ClipPlanes))]
    public void TheObliqueProjectionPutsTheNearPlaneOnTheClipPlaneAndKeepsTheRest(Vector4 c)
    {
        var p = Camera.PerspectiveMatrix(60f, 16f / 9f, 0.3f, 100f);
        // Matrix4x4 is a struct, so this is a copy and p keeps the plain projection for the
        // comparison.
        var o = p;
        PlanarMirrorReflection.MakeObliqueProjection(ref o, c);
        // x, y and w come through unchanged: points land on the same pixels.
        Assert.Equal((p.M11, p.M21, p.M31, p.M41, p.M12, p.M22, p.M32, p.M42, p.M14, p.M24, p.M34, p.M44),
            (o.M11, o.M21, o.M31, o.M41, o.M12, o.M22, o.M32, o.M42, o.M14, o.M24, o.M34, o.M44));
        // Worked out apart: clip z + clip w is the plane's value scaled, so a point on the plane has depth -1,
        // points on the visible side more, points behind it less.
        var n = new Vector3(c.X, c.Y, c.Z);
        // With a unit normal, -w * n is the plane's point nearest the camera. The cross product is
        // at right angles to n, so the added half unit slides along the plane without leaving it;
        // for the first plane z stays 2.
        var onPlane = -c.W * n + Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX + 0.3f * Vector3.UnitY)) * 0.5f;
        var clip = Clip(o, onPlane);
        // Depth runs from -1 at the near plane, so -1 here means that the clip plane has taken the
        // near plane's place.
        Assert.Equal(-1f, clip.Z / clip.W, 3);
        var visible = Clip(o, onPlane + n * 0.5f);
        var hidden = Clip(o, onPlane - n * 0.5f);
        // Dividing by a negative w turns the comparison round, so a point behind the camera is let
        // through here. The two checks below use z + w undivided and hold for either sign of w.
        Assert.True(visible.Z / visible.W > -1f || visible.W < 0f);
        Assert.True(hidden.Z + hidden.W < 0f, "a point behind the clip plane is clipped");
        Assert.True(visible.Z + visible.W > 0f, "a point in front of the clip plane is kept");
    }

    [Fact]
    public void ThePlaneOfTheNearPlaneItselfGivesBackTheSameNearPlane()
    {
        // A plane z = 0.3 (the near plane) facing forward: the oblique near plane is the plane itself.
        var p = Camera.PerspectiveMatrix(60f, 1.5f, 0.3f, 100f);
        var o = p;
        PlanarMirrorReflection.MakeObliqueProjection(ref o, new Vector4(0f, 0f, 1f, -0.3f));
        // Any point with z = 0.3 would do; the small x and y keep it off the axis.
        var near = Clip(o, new Vector3(0.05f, -0.02f, 0.3f));
        Assert.Equal(-1f, near.Z / near.W, 4);
    }

    [Fact]
    public void TheClipPlaneIsPushedAlongTheNormalAndFlippedBySide()
    {
        // This world-to-camera matrix only shifts, by -2 in y and 5 in z, so the normal stays as
        // it is and just the plane's w has to be worked out.
        var wtc = Matrix4x4.CreateTranslation(0f, -2f, 5f);
        // The plane passes through camera-space y = 0.07 - 2 = -1.93, and n . p + w = 0 then gives
        // w = 1.93. The shift of 5 in z does not count, as the normal has no z.
        var up = PlanarMirrorReflection.ClipPlaneInCameraSpace(wtc, Vector3.Zero, Vector3.UnitY, 1f, 0.07f);
        // The floor at y = 0.07 in world is y = -1.93 in camera space.
        Assert.Equal(new Vector4(0f, 1f, 0f, 1.93f), Round(up));
        // The side turns the facing but not the push: the negated four numbers describe the same
        // plane at y = 0.07, seen from below.
        var down = PlanarMirrorReflection.ClipPlaneInCameraSpace(wtc, Vector3.Zero, Vector3.UnitY, -1f, 0.07f);
        Assert.Equal(-up, Round(down));
        // A normal this short is not scaled up to length 1 but comes out as zero, so tiny inputs
        // do not yield a plane with an arbitrary direction.
        var none = PlanarMirrorReflection.ClipPlaneInCameraSpace(wtc, Vector3.Zero, new Vector3(0f, 1e-6f, 0f), 1f, 0.07f);
        Assert.Equal(Vector3.Zero, new Vector3(none.X, none.Y, none.Z));
    }

    /// <summary>
    /// Four decimals remove float noise, as the vectors are compared exactly. Adding 0f to W turns
    /// a negative zero into a plain zero.
    /// </summary>
    private static Vector4 Round(Vector4 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4), MathF.Round(v.W, 4) + 0f);
}

public sealed class PlanarMirrorTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor's body, so the scene exists by the time the
    /// cameras and the floor are made.
    /// </summary>
    private readonly TestScene _t = new();
    private readonly Camera _main;
    private readonly PlanarMirrorReflection _mirror;
    private readonly Material _floorMaterial;

    public PlanarMirrorTests()
    {
        // Three units above the floor and eight before it, looking at the origin, so the
        // reflecting side is in view unless a test moves the camera.
        _main = Eye("main camera", new Vector3(0f, 3f, -8f));
        var floor = new SceneObject("floor") { Layer = 2 };
        floor.AddComponent<MeshFilter>().SharedMesh = Fieldstrip.Demos.ViewEffectsDemo.FloorMesh(5f);
        _floorMaterial = new Material(Shader.Find(ShaderLibrary.Mirror)!);
        floor.AddComponent<MeshRenderer>().SharedMaterial = _floorMaterial;
        _mirror = floor.AddComponent<PlanarMirrorReflection>();
        // Recording has to be on before a frame is run, or the tests that read RecordedDraws would
        // have nothing to look at.
        _t.Backend.Recording = true;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The position is set before LookAt, since the direction to the origin depends on it. A test
    /// that moves the camera later keeps this rotation.
    /// </summary>
    private static Camera Eye(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(Vector3.Zero);
        return o.AddComponent<Camera>();
    }

    private static SceneObject Box(string name, int layer, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = Fieldstrip.Demos.StandInMeshes.Box(Vector3.One);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(ShaderLibrary.Lit)!);
        return o;
    }

    /// <summary>
    /// Empties the list first, so RecordedDraws holds the draws of the latest frame alone.
    /// </summary>
    private void Frame()
    {
        _t.Backend.RecordedDraws.Clear();
        _t.Frames(1);
    }

    /// <summary>
    /// Zero is the boundary and still reflects. Below the mirror not even a reflection camera is
    /// made, which the second check shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3f, 1)]
    [InlineData(-1f, 0)]
    public void ACameraAtTheMirrorsHeightReflectsAndOneBelowItDoesNot(float height, int reflections)
    {
        _main.Transform.Position = new Vector3(0f, height, -8f);
        Frame();
        Assert.Equal(reflections, _mirror.reflectionsRendered);
        Assert.Equal(reflections, _mirror.reflectionCameras.Count);
    }

    [Fact]
    public void BelowTheMirrorTheSurfaceKeepsThePreviousTexture()
    {
        Frame();
        var texture = _floorMaterial.GetTexture(PlanarMirrorReflection.ReflectionTextureProperty);
        Assert.Same(_mirror.reflectionTexture, texture);
        _main.Transform.Position = new Vector3(0f, -1f, -8f);
        Frame();
        // The counter runs on over frames: it still holds the 1 from the first frame, so the
        // second frame added nothing.
        Assert.Equal(1, _mirror.reflectionsRendered);
        Assert.Same(texture, _floorMaterial.GetTexture(PlanarMirrorReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void Layers4And19NeverAppearInTheReflection()
    {
        Box("on 0", 0, new Vector3(0f, 1f, 0f));
        Box("on 4", 4, new Vector3(1f, 1f, 0f));
        Box("on 19", 19, new Vector3(-1f, 1f, 0f));
        Frame();
        var rc = Assert.Single(_mirror.reflectionCameras.Values);
        // A recorded draw carries the name of its camera, which separates the reflection's draws
        // from the main camera's within one frame.
        var reflected = _t.Backend.RecordedDraws.Where(d => d.Camera == rc.SceneObject.Name).Select(d => d.Renderer?.SceneObject.Name).ToList();
        var seen = _t.Backend.RecordedDraws.Where(d => d.Camera == _main.SceneObject.Name).Select(d => d.Renderer?.SceneObject.Name).ToList();
        Assert.Contains("on 0", reflected);
        Assert.DoesNotContain("on 4", reflected);
        Assert.DoesNotContain("on 19", reflected);
        // The main camera does draw both boxes, so their absence from the reflection is due to its
        // culling mask and not to their position.
        Assert.Contains("on 4", seen);
        Assert.Contains("on 19", seen);
        Assert.Equal(PlanarMirrorReflection.ReflectionCullingMask, rc.CullingMask);
    }

    [Fact]
    public void TheReflectionRendersWithMirroredMatricesAndPutsTheMirrorSignAndLightsBack()
    {
        QualitySettings.PixelLightCount = 3;
        int? lightsDuring = null, signDuring = null;
        // The probe is called while the reflection renders, the one moment when the changed light
        // count and mirror sign can be seen. The values are nullable, so a probe that never ran
        // fails the comparison.
        PlanarMirrorReflection.RenderProbe = _ =>
        {
            lightsDuring = QualitySettings.PixelLightCount;
            signDuring = ShaderGlobals.GetInt(LitShaderGlobals.MirrorSign);
        };
        Frame();
        // During the reflection there are no pixel lights and the mirror sign is -1; the next two
        // checks see 3 and 1 again once the frame is over.
        Assert.Equal((0, -1), (lightsDuring, signDuring));
        Assert.Equal(3, QualitySettings.PixelLightCount);
        Assert.Equal(1, ShaderGlobals.GetInt(LitShaderGlobals.MirrorSign));
        var rc = Assert.Single(_mirror.reflectionCameras.Values);
        Assert.False(rc.Enabled);
        Assert.True(rc.WorldToCamera.GetDeterminant() < 0f);
        // The reflection camera sees a point above the mirror where the main camera sees its image below the mirror.
        var top = new Vector3(0.5f, 1f, 0.3f);
        // The mirror plane lies at the offset's height, so y = 1 has its image at twice the offset
        // minus 1. With an offset of 0.07 that would be -0.86.
        var image = new Vector3(0.5f, 2f * _mirror.clipPlaneOffset - 1f, 0.3f);
        var a = Vector3.Transform(image, _main.WorldToCamera);
        var b = Vector3.Transform(top, rc.WorldToCamera);
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} != {b}");
        // The surface's matrix finds the floor's corner where the camera sees it, in 0..1.
        var t = _floorMaterial.GetMatrix(PlanarMirrorReflection.ReflectionMatrixProperty);
        // The floor was never moved, so its local origin is also the world's, and both sides of
        // the comparison speak of the same point. Dividing by w gives the 0..1 position.
        var corner = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), t);
        var screen = _main.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(screen.X / Screen.Width, corner.X / corner.W, 3);
        Assert.Equal(screen.Y / Screen.Height, corner.Y / corner.W, 3);
    }

    [Fact]
    public void ARenderThatThrowsLeavesTheGuardDownAndTheLightsAsTheyWere()
    {
        QualitySettings.PixelLightCount = 2;
        // The exception goes off in the middle of the render, after the lights and the sign have
        // been changed. Frame must not throw; the error is expected in the log instead.
        PlanarMirrorReflection.RenderProbe = _ => throw new InvalidOperationException("lost device");
        Frame();
        Assert.False(PlanarMirrorReflection.insideRendering);
        Assert.Equal(2, QualitySettings.PixelLightCount);
        Assert.Equal(1, ShaderGlobals.GetInt(LitShaderGlobals.MirrorSign));
        Assert.Contains(_t.Messages, m => m.Kind == LogKind.Error && m.Text.Contains("lost device"));
        PlanarMirrorReflection.RenderProbe = null;
        // With the probe gone the mirror must work again, which a guard left up would prevent. The
        // counter is 1 and not 2, so the failed render was not counted.
        Frame();
        Assert.Equal(1, _mirror.reflectionsRendered);
    }

    [Fact]
    public void ASecondCameraGetsItsOwnReflectionCameraAndDisablingFreesBothAndTheTexture()
    {
        var second = Eye("second camera", new Vector3(4f, 2f, 4f));
        Frame();
        Assert.Equal(2, _mirror.reflectionCameras.Count);
        Assert.NotSame(_mirror.reflectionCameras[_main], _mirror.reflectionCameras[second]);
        // Copied to a list before the mirror is disabled, because that empties the dictionary and
        // the cameras could no longer be reached.
        var cameras = _mirror.reflectionCameras.Values.ToList();
        var texture = _mirror.reflectionTexture!;
        // A further frame must reuse the two cameras; a count above 2 would mean new ones are made
        // each frame.
        Frame();
        Assert.Equal(2, _mirror.reflectionCameras.Count);
        _mirror.Enabled = false;
        Assert.Empty(_mirror.reflectionCameras);
        Assert.Null(_mirror.reflectionTexture);
        Assert.True(texture.IsDestroyed);
        Assert.All(cameras, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void ANewTextureSizeMakesANewTexture()
    {
        Frame();
        var first = _mirror.reflectionTexture!;
        Assert.Equal(256, first.Width);
        // The new size takes effect on the next frame, which also destroys the old texture, so
        // whoever holds it must fetch the new one.
        _mirror.textureSize = 1024;
        Frame();
        Assert.True(first.IsDestroyed);
        Assert.Equal(1024, _mirror.reflectionTexture!.Width);
    }

    [Fact]
    public void WithTheBackdropsCameraActiveTheReflectionTakesItsClearModeAndLensButTheRenderingCamerasMatrices()
    {
        var owner = new SceneObject("backdrop");
        var backdropCamera = owner.AddComponent<Camera>();
        _ = new CameraBackdrop(owner, exclusive: true);
        CameraBackdrop.ClearTexture();
        backdropCamera.FieldOfView = 33f;
        // Makes the main camera's clear mode differ from the expected Skybox, so the result cannot
        // have come from the main camera.
        _main.ClearFlags = ClearFlags.Depth;
        Frame();
        var rc = _mirror.reflectionCameras[_main];
        Assert.Equal(ClearFlags.Skybox, rc.ClearFlags);
        Assert.Equal(33f, rc.FieldOfView);
        // Row vectors apply the left matrix first: the point is mirrored in the world, then taken
        // into camera space. The floor is at height 0, so the plane's w is just the negated
        // offset.
        var expected = PlanarMirrorReflection.ReflectionMatrix(new Vector4(0f, 1f, 0f, -_mirror.clipPlaneOffset)) * _main.WorldToCamera;
        Assert.Equal(expected, rc.WorldToCamera);
        // The two cameras must have different matrices, or the check above could not tell whose
        // was used.
        Assert.NotEqual(backdropCamera.WorldToCamera, _main.WorldToCamera);
    }

    [Fact]
    public void ACameraThatClearsNothingGivesTheReflectionOpaqueBlack()
    {
        var dst = Eye("dst", Vector3.One);
        _main.ClearFlags = ClearFlags.Nothing;
        PlanarMirrorReflection.CopyCameraSettings(_main, dst);
        Assert.Equal((ClearFlags.SolidColor, new Color(0f, 0f, 0f, 1f)), (dst.ClearFlags, dst.BackgroundColor));
        // A missing target is accepted: the call has to return without throwing.
        PlanarMirrorReflection.CopyCameraSettings(_main, null);
    }

    [Fact]
    public void WithTheMirrorOffNothingIsRendered()
    {
        _mirror.Enabled = false;
        Frame();
        Assert.Equal(0, _mirror.reflectionsRendered);
        _mirror.Enabled = true;
        // The mirror is on again but the floor's renderer is off, a second and separate reason to
        // render nothing. The counter stays 0 through both frames.
        _mirror.GetComponent<MeshRenderer>()!.Enabled = false;
        Frame();
        Assert.Equal(0, _mirror.reflectionsRendered);
    }
}

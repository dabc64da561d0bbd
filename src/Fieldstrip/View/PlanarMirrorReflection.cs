using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Color = Fieldstrip.Engine.Color;

namespace Fieldstrip.View;

/// <summary>
/// A flat, horizontal reflecting surface (the viewer's mirror floor). Whenever a camera is about to draw
/// the surface, the scene is rendered once more from the mirrored camera into a square texture, with the
/// near plane bent onto the mirror plane so that nothing below the mirror leaks into the reflection, and
/// the texture and the matrix that finds it from the surface go to the surface's materials. Each camera
/// that sees the mirror gets its own hidden reflection camera.
/// </summary>
/// <remarks>
/// Matrices are the engine's row-vector ones (a point times the matrix); where the algorithm multiplies
/// column-vector matrices A x B, the code multiplies B * A. Camera space looks along +z; the formulas
/// of the oblique near plane hold in it unchanged (they need only the near plane at depth -1 and the far
/// plane at +1 of clip space).
/// </remarks>
public sealed class PlanarMirrorReflection : Component
{
    public const string TextureNamePrefix = "mirror_reflection_";
    public const string CameraNamePrefix = "mirror_camera_";
    public const string CameraNameSeparator = "_for_";
    public const string ReleaseTraceText = "mirror released";
    public const string NewTextureTraceText = "mirror texture";
    public const int ReleaseCheckpoint = 145, NewTextureCheckpoint = 198;
    /// <summary>The global integer the lit shaders tell the reflection pass by (-1 during it, 1 otherwise).</summary>
    public const string MirrorSignName = LitShaderGlobals.MirrorSign;
    public const string ReflectionTextureProperty = Shader.ReflectionTextureName;
    public const string ReflectionMatrixProperty = Shader.ReflectionMatrixName;
    /// <summary>Every layer but 4 and 19 (the camera-feed plane).</summary>
    public const int ReflectionCullingMask = unchecked((int)0xFFF7FFEF);

    public bool disablePixelLights = true;
    public RenderTexture? reflectionTexture;
    public int textureSize = 256;
    public readonly Dictionary<Camera, Camera> reflectionCameras = [];
    public float clipPlaneOffset = 0.07f;
    public static bool insideRendering;
    public int oldTextureSize;

    /// <summary>How many reflections were rendered (for the window tests and the bench).</summary>
    public int reflectionsRendered;

    private static readonly int s_mirrorSign = ShaderProperty.ToId(MirrorSignName);

    protected override bool WantsUpdate => false;

    /// <summary>Tests: runs just before the reflection camera renders.</summary>
    public static Action<Camera>? RenderProbe;

    public static void ResetForTests()
    {
        insideRendering = false;
        RenderProbe = null;
    }

    protected override void OnWillRenderObject(Camera camera) => RenderReflection(camera);

    protected override void OnDisable() => ReleaseReflections();

    protected override void OnEnd() => ReleaseReflections();

    /// <summary>
    /// Renders the reflection for the camera drawing the surface now. Nothing happens while the
    /// component, its renderer or the renderer's material is missing or off, for a camera below the
    /// mirror, or inside another mirror's render. What it changes for the render (the guard, the
    /// pixel-light count, the mirror sign) is put back also when the render throws.
    /// </summary>
    public void RenderReflection(Camera? cam)
    {
        if (!IsActiveAndEnabled) return;
        if (GetComponent<MeshRenderer>() is not { Enabled: true } renderer || renderer.SharedMaterial is null) return;
        cam ??= Camera.Current;
        if (cam is null) return;
        var p = Transform.Position;
        var n = Transform.Up;
        if (cam.Transform.Position.Y < p.Y) return;
        if (insideRendering) return;
        insideRendering = true;
        var oldLights = QualitySettings.PixelLightCount;
        var old = cam.Transform.Position;
        Camera? rc = null;
        try
        {
            rc = EnsureReflectionTargets(cam);
            if (disablePixelLights) QualitySettings.PixelLightCount = 0;
            var source = CameraBackdrop.Exists && CameraBackdrop.IsCameraActive && CameraBackdrop.GetCamera() is { } b ? b : cam;
            CopyCameraSettings(source, rc);

            var d = -Vector3.Dot(n, p) - clipPlaneOffset;
            var r = ReflectionMatrix(new Vector4(n, d));
            var reflected = Vector3.Transform(old, r);
            rc.CustomWorldToCamera = r * cam.WorldToCamera;
            var clip = ClipPlaneInCameraSpace(rc, p, n, 1f);
            var projection = cam.Projection;
            MakeObliqueProjection(ref projection, clip);
            rc.CustomProjection = projection;
            rc.CullingMask = ReflectionCullingMask;
            rc.TargetTexture = reflectionTexture;
            // The mirrored matrices turn the winding around; the renderer culls by the determinant of what it draws with.
            var euler = cam.Transform.EulerAngles;
            rc.Transform.Position = reflected;
            rc.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            ShaderGlobals.SetInt(s_mirrorSign, -1);
            try
            {
                RenderProbe?.Invoke(rc);
                rc.Render();
            }
            finally { ShaderGlobals.SetInt(s_mirrorSign, 1); }
            reflectionsRendered++;
        }
        finally
        {
            if (rc is not null && !rc.IsDestroyed) rc.Transform.Position = old;
            if (disablePixelLights) QualitySettings.PixelLightCount = oldLights;
            insideRendering = false;
        }

        foreach (var m in renderer.SharedMaterials)
            if (m is not null && m.HasProperty(ReflectionTextureProperty)) m.SetTexture(ReflectionTextureProperty, reflectionTexture);
        var scaleToTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        var lossy = Transform.LossyScale;
        var unscale = Matrix4x4.CreateScale(Inverse(lossy.X), Inverse(lossy.Y), Inverse(lossy.Z));
        var local = unscale * Transform.LocalToWorld;
        var t = local * cam.WorldToCamera * cam.Projection * scaleToTexture;
        foreach (var m in renderer.SharedMaterials) m?.SetMatrix(ReflectionMatrixProperty, t);
    }

    private static float Inverse(float s) => s == 0f ? 0f : 1f / s;

    /// <summary>Destroys the texture and every reflection camera now.</summary>
    public void ReleaseReflections()
    {
        if (reflectionTexture is not null)
        {
            Trace.Log(ReleaseCheckpoint, ReleaseTraceText);
            reflectionTexture.Destroy();
            reflectionTexture = null;
        }
        foreach (var rc in reflectionCameras.Values)
            if (!rc.IsDestroyed) rc.SceneObject.Destroy();
        reflectionCameras.Clear();
    }

    /// <summary>The reflection texture (made again when the size changed) and the camera's own reflection camera.</summary>
    public Camera EnsureReflectionTargets(Camera cam)
    {
        if (reflectionTexture is null || reflectionTexture.IsDestroyed || oldTextureSize != textureSize)
        {
            reflectionTexture?.Destroy();
            Trace.Log(NewTextureCheckpoint, NewTextureTraceText);
            reflectionTexture = new RenderTexture(textureSize, textureSize, 16) { Name = TextureNamePrefix + Utils.FormatInt(SceneObject.InstanceId) };
            oldTextureSize = textureSize;
        }
        if (reflectionCameras.TryGetValue(cam, out var existing) && !existing.IsDestroyed) return existing;
        var o = new SceneObject(CameraNamePrefix + Utils.FormatInt(SceneObject.InstanceId) + CameraNameSeparator + Utils.FormatInt(cam.SceneObject.InstanceId), SceneObject.Scene);
        var rc = o.AddComponent<Camera>();
        o.AddComponent<Skybox>();
        // Rendered by hand.
        rc.Enabled = false;
        o.Transform.Position = Transform.Position;
        o.Transform.Rotation = Transform.Rotation;
        reflectionCameras[cam] = rc;
        return rc;
    }

    /// <summary>The clear mode, background, sky and lens of the source (a source that clears nothing gives opaque black).</summary>
    public static void CopyCameraSettings(Camera? source, Camera? destination)
    {
        if (source is null || destination is null) return;
        if (source.ClearFlags == ClearFlags.Nothing)
        {
            destination.ClearFlags = ClearFlags.SolidColor;
            destination.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        }
        else
        {
            destination.ClearFlags = source.ClearFlags;
            destination.BackgroundColor = source.BackgroundColor;
        }
        if (source.ClearFlags == ClearFlags.Skybox && destination.GetComponent<Skybox>() is { } sky)
        {
            if (source.GetComponent<Skybox>() is { Material: { } material })
            {
                sky.Enabled = true;
                sky.Material = material;
            }
            else sky.Enabled = false;
        }
        destination.FarClip = source.FarClip;
        destination.NearClip = source.NearClip;
        destination.Orthographic = source.Orthographic;
        destination.FieldOfView = source.FieldOfView;
        destination.OrthographicSize = source.OrthographicSize;
    }

    /// <summary>
    /// The reflection through the plane (x, y, z, w) (points p with (x, y, z) . p + w = 0, the normal of
    /// unit length), as a row-vector matrix: the transpose of rows (1 - 2x², -2xy, -2xz, -2wx),
    /// (-2yx, 1 - 2y², -2yz, -2wy), (-2zx, -2zy, 1 - 2z², -2wz), (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        float x = plane.X, y = plane.Y, z = plane.Z, w = plane.W;
        return new Matrix4x4(
            1f - 2f * x * x, -2f * y * x, -2f * z * x, 0f,
            -2f * x * y, 1f - 2f * y * y, -2f * z * y, 0f,
            -2f * x * z, -2f * y * z, 1f - 2f * z * z, 0f,
            -2f * w * x, -2f * w * y, -2f * w * z, 1f);
    }

    /// <summary>The plane through point + normal x offset with the normal (times side) in the camera's space.</summary>
    public Vector4 ClipPlaneInCameraSpace(Camera camera, Vector3 point, Vector3 normal, float side) =>
        ClipPlaneInCameraSpace(camera.WorldToCamera, point, normal, side, clipPlaneOffset);

    public static Vector4 ClipPlaneInCameraSpace(in Matrix4x4 worldToCamera, Vector3 point, Vector3 normal, float side, float offset)
    {
        var q = point + normal * offset;
        var cq = Vector3.Transform(q, worldToCamera);
        var cn = Vector3.TransformNormal(normal, worldToCamera);
        cn = cn.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(cn);
        cn *= side;
        return new Vector4(cn, -Vector3.Dot(cq, cn));
    }

    /// <summary>
    /// Bends the projection's near plane onto the clip plane (camera space): q = the far corner of the
    /// view on the plane's side, c' = c x 2 / (c . q), and the depth row becomes c' minus the w row.
    /// </summary>
    public static void MakeObliqueProjection(ref Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return;
        var q = Vector4.Transform(new Vector4(SignOf(clipPlane.X), SignOf(clipPlane.Y), 1f, 1f), inverse);
        var dot = Vector4.Dot(clipPlane, q);
        if (dot == 0f || !float.IsFinite(dot)) return;
        var c = clipPlane * (2f / dot);
        projection.M13 = c.X - projection.M14;
        projection.M23 = c.Y - projection.M24;
        projection.M33 = c.Z - projection.M34;
        projection.M43 = c.W - projection.M44;
    }

    public static float SignOf(float x) => x > 0f ? 1f : x < 0f ? -1f : 0f;
}

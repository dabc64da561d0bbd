using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>What a camera clears before it draws: skybox 1, solid colour 2, depth only 3, nothing 4.</summary>
public enum ClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// Renders the layers in its culling mask from its object's pose, looking along +z with +y up, into the
/// screen or a render texture. Screen points are pixels with the origin at the bottom left; the z of a
/// projected point is its depth in world units in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    protected override bool WantsUpdate => false;

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public ClearFlags ClearFlags { get; set; } = ClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public int CullingMask { get; set; } = -1;
    public float Depth { get; set; }
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Renders at the window's own size whatever <see cref="Screen.RenderScale"/> says (a GUI's camera: its text stays sharp).</summary>
    public bool FullResolution { get; set; }

    /// <summary>The scale this camera renders at: 1 with a target texture of its own or <see cref="FullResolution"/>, else <see cref="Screen.RenderScale"/>.</summary>
    public float RenderScale => TargetTexture is null && !FullResolution ? Screen.RenderScale : 1f;

    /// <summary>The part of the target drawn into, in 0..1 of its size (origin bottom left).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Replaces the projection built from the fields above until set back to null.</summary>
    public Matrix4x4? CustomProjection { get; set; }

    public int TargetWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);
    public int TargetHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    /// <summary>The drawn rectangle in pixels, origin bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            var v = Viewport;
            var x0 = Math.Clamp(v.X, 0f, 1f) * w; var y0 = Math.Clamp(v.Y, 0f, 1f) * h;
            var x1 = Math.Clamp(v.XMax, 0f, 1f) * w; var y1 = Math.Clamp(v.YMax, 0f, 1f) * h;
            return Rect.FromMinMax(x0, y0, x1, y1);
        }
        set
        {
            float w = TargetWidth, h = TargetHeight;
            Viewport = new Rect(value.X / w, value.Y / h, value.Width / w, value.Height / h);
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 1f; } }

    /// <summary>Replaces the world-to-camera matrix made from the object's pose until set back to null (a mirrored view).</summary>
    public Matrix4x4? CustomWorldToCamera { get; set; }

    /// <summary>World to camera space: the inverse of the object's pose without its scale, unless set by hand.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            if (CustomWorldToCamera is { } custom) return custom;
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space (+z forward) to clip space with depth -1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 Projection => CustomProjection ?? (Orthographic
        ? OrthographicMatrix(OrthographicSize, Aspect, NearClip, FarClip)
        : PerspectiveMatrix(FieldOfView, Aspect, NearClip, FarClip));

    public Matrix4x4 WorldToClip => WorldToCamera * Projection;

    public static Matrix4x4 PerspectiveMatrix(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * Rotation.Deg2Rad * 0.5f);
        if (far <= near) far = near + 0.01f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 OrthographicMatrix(float halfHeight, float aspect, float near, float far)
    {
        if (halfHeight == 0) halfHeight = 1;
        if (far <= near) far = near + 0.01f;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>World point to pixels (origin bottom left); z is the depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCamera);
        var clip = Vector4.Transform(new Vector4(cam, 1f), Projection);
        var r = PixelRect;
        if (MathF.Abs(clip.W) < 1e-20f) return new Vector3(r.X, r.Y, cam.Z);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector3(r.X + (ndc.X + 1f) * 0.5f * r.Width, r.Y + (ndc.Y + 1f) * 0.5f * r.Height, cam.Z);
    }

    /// <summary>Pixels (origin bottom left) and a depth in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var cos = Vector3.Dot(ray.Direction, forward);
        return ray.GetPoint(MathF.Abs(cos) < 1e-6f ? screen.Z : screen.Z / cos);
    }

    /// <summary>The ray from the camera through a pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var ndc = new Vector2((screen.X - r.X) / Math.Max(1f, r.Width) * 2f - 1f, (screen.Y - r.Y) / Math.Max(1f, r.Height) * 2f - 1f);
        if (!Matrix4x4.Invert(WorldToClip, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(Orthographic ? a : Transform.Position, b - a);
    }

    /// <summary>Renders this camera once now, enabled or not (<see cref="Scene.RenderByHand"/>).</summary>
    public void Render() => (SceneObject.Scene ?? Scene.Current).RenderByHand(this);

    /// <summary>The camera with the lowest depth that has the main tag, else the first camera of the scene.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = Scene.Current.Cameras;
            Camera? best = null, first = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                first ??= c;
                if (c.SceneObject.Tag == "MainCamera" && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best ?? first;
        }
    }

    /// <summary>The camera being rendered right now (null outside a camera's pass).</summary>
    public static Camera? Current { get; internal set; }
}

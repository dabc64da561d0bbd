using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Modes;
using Color = Fieldstrip.Engine.Color;

namespace Fieldstrip.View;

/// <summary>How a camera-feed size setting reads: a size asked for, the camera's own size, or the screen's.</summary>
public enum FeedSizeKind { Asked, CameraDefault, Screen }

/// <summary>
/// A picture behind the 3D model: the live camera feed, or any texture the settings choose. Exclusive:
/// a camera of its own, rendered before the main camera and seeing no scene object, draws the picture
/// as a screen-filling quad after it has cleared. Plane: a textured plane hung at the far end of the main
/// camera's view as a child of that camera, scaled to fill the view. The class keeps its one instance and
/// the live feed in statics.
/// </summary>
public partial class CameraBackdrop
{
    public const string DefaultSizeWord = "default";
    public const string QuadMeshName = "backdrop quad";
    public const string PlaneName = "Backdrop plane";
    public const string SetActiveTraceText = "camera feed ", FeedDoneTraceText = "camera feed done";
    public const string RequestLead = "camera feed requested: ", FeedAskedLead = "camera feed asks ", FeedDefaultText = "camera feed asks its own size",
        FeedScreenLead = "camera feed asks the screen size ", FeedFailedLead = "The camera feed did not start: ";
    public const string WatchAspectX = "backdrop aspect x", WatchAspectY = "backdrop aspect y", WatchRotation = "backdrop rotation";
    /// <summary>The layer of the backdrop plane (the mirror leaves it out of its reflection).</summary>
    public const int PlaneLayer = 19;
    public const float ExclusiveFieldOfView = 80f;
    public const int FramesPerSecond = 60;

    public static CameraFeed? feed;
    public Mesh quadMesh;
    public bool exclusive;
    public float planeSizeX, planeSizeZ;
    public Camera? camera;
    public static CameraBackdrop? instance;
    public float lastScreenWidth, lastScreenHeight;
    public SceneObject? plane;
    public Texture? shownTexture;
    public static ClearFlags savedClearFlags = ClearFlags.SolidColor;

    /// <summary>The picture's material in both modes (texture x colour, unlit).</summary>
    public readonly Material material;

    /// <summary>The backdrop for the first camera among the owner's objects; exclusive gives that camera to the backdrop alone.</summary>
    public CameraBackdrop(SceneObject owner, bool exclusive)
    {
        instance = this;
        this.exclusive = exclusive;
        camera = owner.GetComponentInChildren<Camera>();
        if (exclusive && camera is not null)
        {
            // Before the main camera (depth 0 here), which then draws over the picture.
            camera.Depth = -1f;
            camera.CullingMask = 0;
            camera.ClearFlags = ClearFlags.SolidColor;
            // Opaque black until a picture or the sky is chosen: a frame before that shows nothing loud.
            camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            camera.FieldOfView = ExclusiveFieldOfView;
        }
        quadMesh = new Mesh(QuadMeshName)
        {
            Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        quadMesh.SetTriangles([0, 2, 1, 0, 3, 2], 0);
        material = new Material(Shader.Find(ShaderLibrary.Unlit)!) { Name = "backdrop" };
    }

    public static void ResetForTests()
    {
        feed?.Stop();
        feed = null;
        instance = null;
        savedClearFlags = ClearFlags.SolidColor;
    }

    // ---- the live feed ----

    /// <summary>
    /// Starts or stops the live feed. Starting makes the main camera clear depth only, hides the floor,
    /// makes the feed from the size setting and shows it; stopping puts the camera's clear mode, the
    /// background and the floor back. Returns whether the feed now is as asked: a feed that does not start
    /// (no camera, no permission) is reported, and everything it changed is put back.
    /// </summary>
    public static bool SetActive(bool on)
    {
        Trace.Log(93, SetActiveTraceText + (on ? "on" : "off"));
        if (IsPlaying == on) return true;
        CommandConsole.LogText(RequestLead + (on ? "on" : "off"));
        var settings = GameSettings.Instance;
        var main = Camera.Main;
        if (on)
        {
            if (main is not null)
            {
                savedClearFlags = main.ClearFlags;
                main.ClearFlags = ClearFlags.Depth;
            }
            Trace.Log(104, null);
            settings.ApplyGroundPlane(false);
            if (feed is null)
            {
                var text = settings.backdropCameraSize?.GetString() ?? "";
                Trace.Log(110, text);
                var size = ParseFeedSize(text, Screen.Width, Screen.Height);
                Trace.Log(115, null);
                switch (size.Kind)
                {
                    case FeedSizeKind.Asked:
                        CommandConsole.LogText(FeedAskedLead + Utils.FormatInt(size.Width) + "x" + Utils.FormatInt(size.Height));
                        feed = CameraFeed.Create(size.Width, size.Height, FramesPerSecond);
                        break;
                    case FeedSizeKind.CameraDefault:
                        CommandConsole.LogText(FeedDefaultText);
                        feed = CameraFeed.CreateDefault();
                        break;
                    default:
                        CommandConsole.LogText(FeedScreenLead + Utils.FormatInt(size.Width) + "x" + Utils.FormatInt(size.Height));
                        feed = CameraFeed.Create(size.Width, size.Height, FramesPerSecond);
                        break;
                }
                Trace.Log(128, null);
            }
            Trace.Log(130, null);
            if (!feed.Play())
            {
                CommandConsole.LogError(FeedFailedLead + feed.Error);
                feed = null;
                if (main is not null) main.ClearFlags = savedClearFlags;
                ShowGroundPlaneIfWanted(settings);
                Trace.Log(151, FeedDoneTraceText);
                return false;
            }
            Trace.Log(132, null);
            ShowTexture(feed.Texture);
            Trace.Log(136, null);
        }
        else
        {
            Trace.Log(138, null);
            if (main is not null) main.ClearFlags = savedClearFlags;
            feed?.Stop();
            feed = null;
            Trace.Log(144, null);
            if (instance is not null) instance.lastScreenWidth = 0f;
            settings.ApplyBackground();
            Trace.Log(147, null);
            ShowGroundPlaneIfWanted(settings);
            Trace.Log(149, null);
        }
        Trace.Log(151, FeedDoneTraceText);
        return true;
    }

    private static void ShowGroundPlaneIfWanted(GameSettings settings)
    {
        if (settings.showFloor?.GetInt() != 0 && settings.floorMirror?.GetInt() != 0) settings.ApplyGroundPlane(true);
    }

    /// <summary>
    /// The size setting: two whole numbers joined by the letter x ask for that size (both at least 1); the
    /// default word asks for the camera's own size; anything else (one number, not numbers, below 1) asks
    /// for the screen's size.
    /// </summary>
    public static (FeedSizeKind Kind, int Width, int Height) ParseFeedSize(string? text, int screenWidth, int screenHeight)
    {
        text ??= "";
        var parts = text.Split('x');
        int w = -1, h = -1;
        if (parts.Length >= 2)
        {
            w = Utils.TryParseInt(parts[0], out var a) ? a : 0;
            h = Utils.TryParseInt(parts[1], out var b) ? b : 0;
        }
        if (w >= 1 && h >= 1) return (FeedSizeKind.Asked, w, h);
        if (text == DefaultSizeWord) return (FeedSizeKind.CameraDefault, 0, 0);
        return (FeedSizeKind.Screen, Math.Max(1, screenWidth), Math.Max(1, screenHeight));
    }

    /// <summary>Whether the feed exists and plays.</summary>
    public static bool IsPlaying => feed is { IsPlaying: true };

    /// <summary>Whether the camera permission is granted; when it is not and ask is true it is asked for (the answer comes later).</summary>
    public static bool HasCameraPermission(bool ask)
    {
        var granted = CameraDevices.HasPermission;
        if (!granted && ask) CameraDevices.RequestPermission();
        return granted;
    }

    // ---- the picture ----

    /// <summary>Shows the texture behind the model.</summary>
    public static void ShowTexture(Texture? texture)
    {
        if (instance is not { } b) return;
        b.shownTexture = texture;
        if (b.camera is not { } cam) return;
        if (b.exclusive)
        {
            cam.SceneObject.SetActive(true);
            cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            cam.ClearFlags = ClearFlags.SolidColor;
            cam.Orthographic = true;
            cam.Transform.Position = new Vector3(0f, 0f, -1f);
            cam.Transform.Rotation = Quaternion.Identity;
            return;
        }
        cam.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        cam.ClearFlags = ClearFlags.SolidColor;
        if (b.plane is null || b.plane.IsDestroyed)
        {
            b.plane = new SceneObject(PlaneName, cam.SceneObject.Scene) { Layer = PlaneLayer };
            b.plane.Transform.SetParent(cam.Transform, false);
            b.plane.AddComponent<MeshFilter>().SharedMesh = BuildPlaneMesh();
            var r = b.plane.AddComponent<MeshRenderer>();
            var bounds = r.Mesh!.Bounds;
            b.planeSizeX = bounds.Extents.X * 2f;
            b.planeSizeZ = bounds.Extents.Z * 2f;
        }
        else b.plane.SetActive(true);
        var renderer = b.plane.GetComponent<MeshRenderer>()!;
        b.material.Color = Color.White;
        b.material.MainTexture = texture;
        renderer.SharedMaterial = b.material;
        b.UpdateLayout(true);
    }

    /// <summary>No picture: the sky behind the model (a grey background until the sky is drawn).</summary>
    public static void ClearTexture()
    {
        if (instance is not { } b) return;
        b.shownTexture = null;
        if (b.plane is { IsDestroyed: false } p) p.SetActive(false);
        if (b.camera is not { } cam) return;
        cam.SceneObject.SetActive(true);
        cam.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        cam.ClearFlags = ClearFlags.Skybox;
        cam.Orthographic = false;
    }

    public static void HideBackdrop()
    {
        if (instance is not { } b) return;
        if (b.exclusive) b.camera?.SceneObject.SetActive(false);
        else if (b.plane is { IsDestroyed: false } p) p.SetActive(false);
    }

    /// <summary>While the feed plays the clear mode waits in <see cref="savedClearFlags"/> for it to stop; otherwise the main camera takes it.</summary>
    public static void SetClearFlags(ClearFlags mode)
    {
        if (IsPlaying) savedClearFlags = mode;
        else if (Camera.Main is { } main) main.ClearFlags = mode;
    }

    public static bool Exists => instance is not null;
    public static Camera? GetCamera() => instance?.camera;
    public static bool IsCameraActive => instance?.camera is { IsDestroyed: false } c && c.SceneObject.ActiveSelf;

    // ---- render calls (from the render hook of the camera that owns the backdrop) ----

    public virtual void BeforeRender()
    {
        if (shownTexture is not null) UpdateLayout(false);
        else if (camera is not null && Camera.Main is { } main && main != camera)
        {
            camera.Transform.Position = main.Transform.Position;
            camera.Transform.Rotation = main.Transform.Rotation;
        }
    }

    /// <summary>Exclusive mode with a picture: draws the quad over the cleared view (the live feed turned by its rotation and scaled to cover).</summary>
    public virtual void AfterRender()
    {
        if (!exclusive || shownTexture is null || camera is null) return;
        material.MainTexture = shownTexture;
        material.Color = Color.White;
        Matrix4x4 world;
        if (feed is not null && shownTexture == feed.Texture)
        {
            var s = AspectScale();
            var angle = feed.RotationAngle;
            WatchIf(WatchRotation, Utils.FormatInt(angle));
            world = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(Rotation.AngleAxis(angle, Vector3.UnitZ));
        }
        else world = Matrix4x4.Identity;
        Immediate.PushMatrix();
        try
        {
            Immediate.LoadProjection(camera.Projection);
            Immediate.ModelView = camera.WorldToCamera;
            Immediate.SetDepthTest(false);
            Immediate.DrawMesh(quadMesh, world, material);
        }
        finally { Immediate.PopMatrix(); }
    }

    // ---- layout ----

    /// <summary>(sx, sy, 1): the feed scaled up to cover the screen (cropping, never letterboxing); y flipped for a mirrored feed.</summary>
    public static Vector3 AspectScale() => feed is { } f ? AspectScale(Screen.Width, Screen.Height, f.Width, f.Height, f.VerticallyMirrored) : Vector3.One;

    public static Vector3 AspectScale(float screenWidth, float screenHeight, float feedWidth, float feedHeight, bool mirrored)
    {
        var s = screenHeight > 0f ? screenWidth / screenHeight : 1f;
        var f = feedHeight > 0f ? feedWidth / feedHeight : 1f;
        var result = Vector3.One;
        if (s < f)
        {
            result.X = f / s;
            WatchIf(WatchAspectX, Utils.FormatFloat(result.X));
        }
        else if (s > f)
        {
            result.Y = s / f;
            WatchIf(WatchAspectY, Utils.FormatFloat(result.Y));
        }
        if (mirrored) result.Y = -result.Y;
        return result;
    }

    private static void WatchIf(string key, string text)
    {
        if (CommandConsole.Instance is null) return;
        CommandConsole.WatchIf(GameSettings.Instance.backdropLogging, key, text);
    }

    /// <summary>Fits the picture to the screen again when its size changed (or when forced).</summary>
    public void UpdateLayout(bool force)
    {
        float w = Screen.Width, h = Screen.Height;
        if (w == lastScreenWidth && h == lastScreenHeight && !force) return;
        if (camera is null) return;
        if (exclusive)
        {
            lastScreenWidth = w; lastScreenHeight = h;
            camera.OrthographicSize = (int)h / 2;
            float x = lastScreenWidth / 2f, y = lastScreenHeight / 2f;
            quadMesh.Vertices = [new(-x, -y, 0f), new(x, -y, 0f), new(x, y, 0f), new(-x, y, 0f)];
            return;
        }
        if (plane is null || plane.IsDestroyed) return;
        // Just inside the far plane: 10 units in, or a tenth of the way in when the view is shallower.
        var d = MathF.Max(camera.FarClip - 10f, camera.FarClip * 0.9f);
        var t = MathF.Tan(camera.FieldOfView * Rotation.Deg2Rad / 2f);
        var scale = new Vector3(-(2f * d * t * camera.Aspect) / planeSizeX, 1f, 2f * d * t / planeSizeZ);
        var rotation = new Vector3(90f, 90f, 90f);
        if (feed is not null && shownTexture == feed.Texture)
        {
            var a = AspectScale();
            scale.X *= a.X;
            scale.Z *= a.Y;
            rotation = new Vector3(feed.RotationAngle + 90f, 90f, 90f);
            WatchIf(WatchRotation, Utils.FormatInt(feed.RotationAngle));
        }
        plane.Transform.LocalScale = scale;
        plane.Transform.LocalPosition = new Vector3(0f, 0f, d);
        plane.Transform.LocalEulerAngles = rotation;
    }

    /// <summary>
    /// A 10 x 10 plane in its x-z plane, its texture laid so that, turned by the plane mode's rotation
    /// (90°, 90°, 90°) and mirrored in x as the layout scales it, the picture stands upright and unmirrored
    /// in front of the camera, facing it.
    /// </summary>
    public static Mesh BuildPlaneMesh()
    {
        Vector3[] v = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
        var pose = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(90f, 90f, 90f));
        var uv = new Vector2[4];
        var seen = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            seen[i] = Vector3.Transform(v[i], pose);
            uv[i] = new Vector2(seen[i].X > 0f ? 1f : 0f, seen[i].Y > 0f ? 1f : 0f);
        }
        // Front faces wind clockwise as the camera (looking along +z) sees them unmirrored: the renderer
        // turns the culling around itself for a mirroring transform.
        int[] tris = [0, 1, 2, 0, 2, 3];
        var turn = Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(90f, 90f, 90f));
        var e1 = Vector3.Transform(v[1] - v[0], turn); var e2 = Vector3.Transform(v[2] - v[0], turn);
        if (Vector3.Cross(e1, e2).Z > 0f) tris = [0, 2, 1, 0, 3, 2];
        var mesh = new Mesh("backdrop plane") { Vertices = v, Uv = uv };
        mesh.SetTriangles(tris, 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}

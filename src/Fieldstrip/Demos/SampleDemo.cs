using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// The first sample scene: the packed sample bundle's model, turning by its clip under a directional key
/// light and a point fill light, and a 2D overlay panel drawn by the GUI camera. When the packed content
/// is missing, a stand-in built in code shows instead.
/// </summary>
public static class SampleDemo
{
    public const string DemoName = "sample";

    /// <summary>The colour of the overlay's accent swatch (window tests look for it).</summary>
    public static readonly Color32 OverlayAccent = new(230, 40, 200);

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        var camera = CameraRig.Build(scene, new RigSetup
        {
            FieldOfView = 45f,
            NearClip = 0.05f,
            FarClip = 50f,
            Background = new Color(0.11f, 0.13f, 0.16f),
            CullingMask = 1,
            Position = new Vector3(0f, 0.4f, -1.75f),
            LookAt = new Vector3(0f, 0.02f, 0.05f),
            Key = new RigLight
            {
                Type = LightType.Directional,
                Color = new Color(1f, 0.96f, 0.9f),
                Intensity = 1.0f,
                EulerAngles = new Vector3(40f, 30f, 0f),
            },
            Fill = new RigLight
            {
                Type = LightType.Point,
                Color = new Color(0.55f, 0.7f, 1f),
                Intensity = 0.9f,
                Range = 7f,
                Position = new Vector3(-1.6f, 0.9f, -1.4f),
            },
        }).Camera;

        var model = LoadSampleModel(scene);
        if (model is null) BuildStandIn(scene);
        else Frame(camera, model);

        var guiObject = new SceneObject("Gui Camera", scene);
        var gui = guiObject.AddComponent<Camera>();
        gui.ClearFlags = ClearFlags.Depth;
        gui.CullingMask = 0;
        gui.Depth = 100f;
        guiObject.AddComponent<Overlay>();
    }

    /// <summary>
    /// The packed sample bundle's model, turning by its own clip. Null (the error is logged by the bundle
    /// code) when the bundle or model cannot be read, so the scene falls back to the stand-in.
    /// </summary>
    private static SceneObject? LoadSampleModel(Scene scene)
    {
        var bundle = PackedContent.Load(SampleBundle);
        var asset = bundle?.LoadModel(SampleModel);
        if (asset is null)
        {
            Log.Warning($"The packed sample model could not be loaded; showing the built-in stand-in.");
            return null;
        }
        var model = asset.Instantiate();
        model.Transform.EulerAngles = new Vector3(0f, -75f, 0f);
        var animation = model.GetComponent<Animation>();
        if (animation?.GetState(SampleClip) is { } turn)
        {
            turn.Wrap = AnimationWrap.Loop;
            animation.Play(SampleClip);
        }
        else model.AddComponent<Turner>();
        return model;
    }

    /// <summary>Points the camera at the model's bounds from the front-left, far enough to see all of it while it turns.</summary>
    private static void Frame(Camera camera, SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Count == 0) return;
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.Bounds);
        var radius = MathF.Max(bounds.Extents.Length(), 0.01f);
        var distance = radius / MathF.Sin(camera.FieldOfView * 0.5f * Rotation.Deg2Rad) * 0.8f;
        var direction = Vector3.Normalize(new Vector3(0f, 0.25f, -1f));
        camera.Transform.Position = bounds.Center + direction * distance;
        camera.Transform.LookAt(bounds.Center);
        camera.NearClip = MathF.Max(0.01f, distance - radius * 2f);
        camera.FarClip = distance + radius * 4f;
    }

    public const string SampleBundle = "sample";
    public const string SampleModel = "sample";
    public const string SampleClip = "turn";

    /// <summary>A model built from a few meshes in code, for when the packed content is missing.</summary>
    private static void BuildStandIn(Scene scene)
    {
        var model = new SceneObject("Stand-in Model", scene);
        // Starts side-on, its left side to the key light, muzzle to the left.
        model.Transform.EulerAngles = new Vector3(0f, -75f, 0f);
        model.AddComponent<Turner>();
        var lit = ShaderLibrary.Find(ShaderLibrary.Lit)!;
        var body = new Material(lit) { Name = "Body", Color = new Color(0.32f, 0.34f, 0.37f) };
        body.SetFloat("_Glossiness", 0.6f);
        var metal = new Material(lit) { Name = "Barrel", Color = new Color(0.55f, 0.56f, 0.6f) };
        metal.SetFloat("_Glossiness", 0.9f);
        var grip = new Material(lit) { Name = "Grip", Color = Color.White, MainTexture = GripTexture() };
        var highlight = new Material(ShaderLibrary.Find(ShaderLibrary.Highlight)!) { Name = "Magazine", Color = new Color(0.3f, 0.3f, 0.32f) };
        var ghost = new Material(ShaderLibrary.Find(ShaderLibrary.Ghost)!) { Name = "Sight", Color = new Color(0.6f, 0.85f, 1f) };

        Part(model, "Receiver", StandInMeshes.Box(new Vector3(0.16f, 0.14f, 0.9f)), body, new Vector3(0f, 0.1f, -0.05f), Vector3.Zero);
        Part(model, "Barrel", StandInMeshes.Cylinder(0.035f, 0.7f, 24), metal, new Vector3(0f, 0.12f, 0.38f), Vector3.Zero);
        Part(model, "Grip", StandInMeshes.Box(new Vector3(0.12f, 0.38f, 0.16f)), grip, new Vector3(0f, -0.12f, -0.3f), new Vector3(-15f, 0f, 0f));
        Part(model, "Magazine", StandInMeshes.Box(new Vector3(0.1f, 0.34f, 0.12f)), highlight, new Vector3(0f, -0.14f, 0.08f), new Vector3(8f, 0f, 0f));
        Part(model, "Sight", StandInMeshes.Cylinder(0.05f, 0.3f, 20), ghost, new Vector3(0f, 0.24f, -0.1f), Vector3.Zero);

    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Stripes across the grip, lighter at the bottom row so a flipped upload shows.</summary>
    private static Texture2D GripTexture()
    {
        var t = new Texture2D(16, 16) { Name = "Grip", FilterMode = FilterMode.Point, WrapMode = WrapMode.Repeat };
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
        {
            var stripe = (y / 2) % 2 == 0;
            var c = y == 0 ? new Color32(200, 170, 120) : stripe ? new Color32(92, 70, 52) : new Color32(60, 46, 36);
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    public sealed class Turner : Component
    {
        public float DegreesPerSecond { get; set; } = 20f;

        protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.Delta, Vector3.UnitY, localSpace: false);
    }

    /// <summary>A translucent panel with a few swatches, drawn in pixels from the top left.</summary>
    public sealed class Overlay : Component
    {
        protected override bool WantsUpdate => false;

        protected override void OnAfterRender(Camera camera)
        {
            float w = Screen.Width, h = Screen.Height;
            Immediate.PushMatrix();
            Immediate.LoadPixelMatrix(w, h);
            Immediate.SetTexture(null);
            Immediate.SetBlend(BlendMode.Alpha);
            Immediate.Begin(DrawMode.Quads);
            Quad(16, h - 136, 292, 120, new Color32(16, 20, 28, 190));
            Quad(32, h - 120, 56, 56, new Color32(215, 60, 50));
            Quad(100, h - 120, 56, 56, new Color32(70, 190, 90));
            Quad(168, h - 120, 56, 56, new Color32(60, 120, 230));
            Quad(236, h - 120, 56, 56, OverlayAccent);
            Quad(32, h - 48, 260, 16, new Color32(240, 200, 60, 220));
            Immediate.End();
            Immediate.PopMatrix();
        }

        private static void Quad(float x, float y, float width, float height, Color32 c)
        {
            Immediate.Color(c);
            Immediate.TexCoord(0, 0); Immediate.Vertex(x, y, 0);
            Immediate.TexCoord(1, 0); Immediate.Vertex(x + width, y, 0);
            Immediate.TexCoord(1, 1); Immediate.Vertex(x + width, y + height, 0);
            Immediate.TexCoord(0, 1); Immediate.Vertex(x, y + height, 0);
        }
    }
}

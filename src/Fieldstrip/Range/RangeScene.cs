using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The shooting range scene as the app builds it in code: a floor, a back wall and side walls, the menu
/// camera looking down the lanes, the GUI camera, the controller with two exercises of box targets and
/// the first-person player with its weapon. Every object hangs under one root, except the copies the
/// controller places (they remove themselves when the range returns to its menu).
/// </summary>
public static class RangeScene
{
    public const string RootName = "Shooting Range";

    /// <summary>What the scene sets on the controller beyond the content: results kept from earlier visits.</summary>
    public sealed class Options
    {
        public int[] Bests { get; init; } = new int[4];
        public int[] Achievements { get; init; } = new int[4];
    }

    public static LevelManager Build(Scene scene, Options? options = null)
    {
        options ??= new Options();
        var root = new SceneObject(RootName, scene);
        var lit = ShaderLibrary.Find(ShaderLibrary.Lit)!;
        var floorMat = new Material(lit) { Name = "range floor", Color = new Color(0.36f, 0.34f, 0.3f) };
        var wallMat = new Material(lit) { Name = "range wall", Color = new Color(0.55f, 0.5f, 0.44f) };
        var targetMat = new Material(lit) { Name = "range target", Color = new Color(0.85f, 0.78f, 0.62f) };
        var gunMat = new Material(lit) { Name = "range gun", Color = new Color(0.18f, 0.19f, 0.21f) };
        var sky = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "range sky", Color = new Color(0.45f, 0.6f, 0.78f) };

        var light = Child(root, "Sun", Vector3.Zero).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        // From behind the player's shoulder, down the lanes (the player looks along -z).
        light.Transform.EulerAngles = new Vector3(45f, 160f, 0f);

        Solid(root, "Floor", new Vector3(0, -0.1f, -15f), new Vector3(24f, 0.2f, 50f), floorMat);
        Solid(root, "Back Wall", new Vector3(0, 3f, -32f), new Vector3(24f, 6f, 0.5f), wallMat);
        Solid(root, "Left Wall", new Vector3(-12f, 1.5f, -15f), new Vector3(0.3f, 3f, 50f), wallMat);
        Solid(root, "Right Wall", new Vector3(12f, 1.5f, -15f), new Vector3(0.3f, 3f, 50f), wallMat);

        var menuObject = Child(root, "Menu Camera", new Vector3(0f, 3.2f, 3f));
        var menuCamera = menuObject.AddComponent<Camera>();
        menuCamera.FieldOfView = 55f;
        menuCamera.NearClip = 0.1f;
        menuCamera.FarClip = 200f;
        menuCamera.BackgroundColor = sky.Color;
        menuCamera.Transform.LookAt(new Vector3(0f, 1f, -16f));
        var listener = menuObject.AddComponent<AudioListener>();

        var guiObject = Child(root, "Gui Camera", Vector3.Zero);
        var gui = guiObject.AddComponent<Camera>();
        gui.ClearFlags = ClearFlags.Nothing;
        gui.CullingMask = 0;
        gui.Depth = 100f;
        guiObject.AddComponent<ImmediateGuiPass>();

        var controllerObject = Child(root, "Level Manager", Vector3.Zero);
        var music = controllerObject.AddComponent<AudioSource>();
        music.Loop = true;
        var effects = controllerObject.AddComponent<AudioSource>();
        var player = PlayerTemplate(sky.Color, gunMat);
        return controllerObject.AddComponent<LevelManager>(lm =>
        {
            lm.cameraMain = menuCamera;
            lm.dinamic = music;
            lm.dinamic2 = effects;
            lm.Listn = listener;
            lm.finishSiren = Siren();
            lm.localSkybox = sky;
            lm.FPCweapon = player;
            lm.Target = [TargetSet("Exercise 1", 3, 10, targetMat), TargetSet("Exercise 2", 5, 20, targetMat)];
            lm.TarHitCouter = [10, 15];
            lm.achivPoint1 = 50;
            lm.achivPoint2 = 150;
            lm.info_index1 = 4;
            lm.info_index2 = 5;
            lm.bestFRscore1 = options.Bests.ElementAtOrDefault(0);
            lm.bestFRscore2 = options.Bests.ElementAtOrDefault(1);
            lm.bestFRscore3 = options.Bests.ElementAtOrDefault(2);
            lm.bestFRscore4 = options.Bests.ElementAtOrDefault(3);
            lm.achivFlag1 = options.Achievements.ElementAtOrDefault(0);
            lm.achivFlag2 = options.Achievements.ElementAtOrDefault(1);
            lm.achivFlag3 = options.Achievements.ElementAtOrDefault(2);
            lm.achivFlag4 = options.Achievements.ElementAtOrDefault(3);
        });
    }

    /// <summary>A set of box targets on a line across the lanes, each a hit zone of its own.</summary>
    private static SceneTemplate TargetSet(string name, int count, int points, Material material) => new(name, set =>
    {
        set.AddComponent<T_SET_MANAGER>();
        set.AddComponent<DestroyPrefab>();
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) * 0.5f) * 2.2f;
            var target = Solid(set, "Target " + (i + 1), set.Transform.TransformPoint(new Vector3(x, 1.3f, -16f)), new Vector3(0.8f, 1.2f, 0.1f), material);
            target.AddComponent<Rigidbody>().IsKinematic = true;
            var zone = target.AddComponent<Target_Zone>();
            zone.targetBody = target;
            zone.zoneValue = points;
        }
    });

    /// <summary>The first-person player: the body turns, its camera tilts, the weapon rides on the camera.</summary>
    private static SceneTemplate PlayerTemplate(Color sky, Material gunMaterial) => new("Player", body =>
    {
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseX;
        body.AddComponent<DestroyPrefab>();
        var head = Child(body, "Player Camera", Vector3.Zero);
        head.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var camera = head.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 200f;
        camera.BackgroundColor = sky;
        head.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseY;
        head.AddComponent<weapon_manager>();
        var gun = Child(head, "Pistol", Vector3.Zero);
        gun.Transform.LocalPosition = new Vector3(0.14f, -0.13f, 0.5f);
        gun.AddComponent<MeshFilter>().SharedMesh = RangeMeshes.Box(new Vector3(0.035f, 0.035f, 0.2f));
        gun.AddComponent<MeshRenderer>().SharedMaterial = gunMaterial;
        var grip = Child(gun, "Grip", Vector3.Zero);
        grip.Transform.LocalPosition = new Vector3(0f, -0.045f, -0.07f);
        grip.Transform.LocalEulerAngles = new Vector3(-15f, 0f, 0f);
        grip.AddComponent<MeshFilter>().SharedMesh = RangeMeshes.Box(new Vector3(0.03f, 0.08f, 0.04f));
        grip.AddComponent<MeshRenderer>().SharedMaterial = gunMaterial;
    });

    private static SceneObject Child(SceneObject parent, string name, Vector3 worldPosition)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.Position = worldPosition;
        return o;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 worldPosition, Vector3 size, Material material)
    {
        var o = Child(parent, name, worldPosition);
        o.AddComponent<MeshFilter>().SharedMesh = RangeMeshes.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>The start and end signal: a short rising and falling tone.</summary>
    private static AudioClip? Siren()
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * 0.9f)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)rate;
            var f = 650 + 250 * Math.Sin(t * Math.PI * 2 * 1.6);
            phase += 2 * Math.PI * f / rate;
            var envelope = Math.Min(1.0, Math.Min(t / 0.05, (0.9 - t) / 0.1));
            samples[i] = (float)(Math.Sin(phase) * 0.35 * envelope);
        }
        return AudioClip.FromBytes(AudioClip.EncodeWav(samples, rate), "finish siren");
    }
}

/// <summary>Box meshes for the range's built-in content, wound clockwise as seen from outside.</summary>
public static class RangeMeshes
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        ReadOnlySpan<(Vector3 N, Vector3 Up)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(up, -n);
            var c = n * h; var u = right * h; var v = up * h;
            var b = verts.Count;
            verts.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            // The front (clockwise seen from outside in this left-handed space) faces along n.
            var a0 = verts[b]; var a1 = verts[b + 1]; var a2 = verts[b + 2];
            if (Vector3.Dot(Vector3.Cross(a1 - a0, a2 - a0), n) >= 0) tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            else tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        var mesh = new Mesh("Box") { Vertices = [.. verts], Normals = [.. normals], Uv = [.. uvs] };
        mesh.Triangles = [.. tris];
        return mesh;
    }
}

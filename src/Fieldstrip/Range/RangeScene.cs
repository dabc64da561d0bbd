using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Range;

/// <summary>
/// The shooting range scene as the app builds it in code: the range (sand floor, earth bank, side walls,
/// a roofed firing line with its bench), its sky and the host's sky it replaces while it runs, the menu
/// camera, the GUI camera with the range's font, and the controller with four exercises and the
/// first-person player with the chosen weapon. Every object hangs under one root, except the copies the
/// controller places (they remove themselves when the range returns to its menu).
/// </summary>
public static class RangeScene
{
    public const string RootName = "Shooting Range";

    /// <summary>What the scene sets on the controller beyond the content: the weapon, and the results kept from earlier visits.</summary>
    public sealed class Options
    {
        public RangeWeapon Weapon { get; init; } = RangeWeapon.Pistol;
        public int[] Bests { get; init; } = new int[4];
        public int[] Achievements { get; init; } = new int[4];
    }

    /// <summary>The cartridges of the four exercises, their goals and the descriptions their rows show.</summary>
    public static readonly int[] Cartridges = [15, 10, 30, 10];
    public static readonly int[] Goals = [80, 70, 150, 50];
    public static readonly int[] Descriptions = [9, 7, 11, 10];

    public static LevelManager Build(Scene scene, Options? options = null)
    {
        options ??= new Options();
        if (ImmediateGui.Font is NullGuiFont) ImmediateGui.Font = new ImmediateGuiFont();
        var root = new SceneObject(RootName, scene);
        var lit = ShaderLibrary.Find(ShaderLibrary.Lit)!;
        var sand = new Material(lit) { Name = "range floor", MainTexture = RangeArt.Sand(), MainTextureScale = new Vector2(12f, 24f) };
        var earth = new Material(lit) { Name = "range bank", Color = new Color(0.45f, 0.36f, 0.26f) };
        var wall = new Material(lit) { Name = "range wall", Color = new Color(0.62f, 0.6f, 0.55f) };
        var timber = new Material(lit) { Name = "range timber", MainTexture = RangeArt.Wood() };
        var roof = new Material(lit) { Name = "range roof", Color = new Color(0.32f, 0.34f, 0.36f) };
        var sky = RangeSky();
        if (RenderSettings.Skybox is null) RenderSettings.Skybox = HostSky();

        var sun = Child(root, "Sun", Vector3.Zero).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.15f;
        // From behind the player's shoulder, down the lanes (the player looks along -z).
        sun.Transform.EulerAngles = new Vector3(48f, 160f, 0f);
        var fill = Child(root, "Fill", Vector3.Zero).AddComponent<Light>();
        fill.Type = LightType.Directional;
        fill.Intensity = 0.35f;
        fill.Color = new Color(0.75f, 0.8f, 1f);
        fill.Transform.EulerAngles = new Vector3(30f, -30f, 0f);

        Solid(root, "Floor", new Vector3(0, -0.1f, -22f), new Vector3(30f, 0.2f, 80f), sand);
        Solid(root, "Back Bank", new Vector3(0, 3f, -56f), new Vector3(30f, 6f, 6f), earth);
        Solid(root, "Left Wall", new Vector3(-15f, 1.5f, -22f), new Vector3(0.4f, 3f, 80f), wall);
        Solid(root, "Right Wall", new Vector3(15f, 1.5f, -22f), new Vector3(0.4f, 3f, 80f), wall);
        Solid(root, "Roof", new Vector3(0, 3.4f, -3.5f), new Vector3(30f, 0.2f, 6f), roof);
        // Pillars either side of the player's lane, none in it.
        for (var i = 0; i < 4; i++) Solid(root, "Pillar " + (i + 1), new Vector3((i < 2 ? -1 : 1) * (i % 2 == 0 ? 5.5f : 11.5f), 1.65f, -6.3f), new Vector3(0.25f, 3.3f, 0.25f), timber);
        Solid(root, "Bench", new Vector3(0f, 0.45f, -6.6f), new Vector3(3f, 0.9f, 0.5f), timber);
        for (var i = 0; i < 6; i++) Solid(root, "Lane Post " + (i + 1), new Vector3(-12.5f + i * 5f, 0.5f, -11f), new Vector3(0.15f, 1f, 0.15f), wall);

        var menuObject = Child(root, "Menu Camera", new Vector3(0f, 3.2f, 3f));
        var menuCamera = menuObject.AddComponent<Camera>();
        menuCamera.FieldOfView = 55f;
        menuCamera.NearClip = 0.1f;
        menuCamera.FarClip = 300f;
        menuCamera.ClearFlags = ClearFlags.Skybox;
        menuCamera.BackgroundColor = sky.Color;
        menuCamera.Transform.LookAt(new Vector3(0f, 1f, -18f));
        var listener = menuObject.AddComponent<AudioListener>();

        var guiObject = Child(root, "Gui Camera", Vector3.Zero);
        var gui = guiObject.AddComponent<Camera>();
        gui.ClearFlags = ClearFlags.Nothing;
        gui.CullingMask = 0;
        gui.Depth = 100f;
        guiObject.AddComponent<ImmediateGuiPass>();

        var controllerObject = Child(root, "Level Manager", Vector3.Zero);
        controllerObject.AddComponent<TargertInfo>();
        var music = controllerObject.AddComponent<AudioSource>();
        music.Loop = true;
        var effects = controllerObject.AddComponent<AudioSource>();
        var weapon = RangeWeapons.Build(options.Weapon);
        var player = RangePlayer.Template(RangePlayer.BuildKit(weapon), sky.Color);
        var targets = RangeTargets.BuildKit();
        var art = RangeArt.MenuTextures();
        return controllerObject.AddComponent<LevelManager>(lm =>
        {
            lm.cameraMain = menuCamera;
            lm.dinamic = music;
            lm.dinamic2 = effects;
            lm.Listn = listener;
            lm.finishSiren = RangeSounds.Siren();
            lm.localSkybox = sky;
            lm.FPCweapon = player;
            lm.Target = [RangeTargets.PopUps(targets), RangeTargets.AllAtOnce(targets), RangeTargets.SteelRow(targets), RangeTargets.Launchers(targets)];
            lm.TarHitCouter = [.. Cartridges];
            (lm.achivPoint1, lm.achivPoint2, lm.achivPoint3, lm.achivPoint4) = (Goals[0], Goals[1], Goals[2], Goals[3]);
            (lm.info_index1, lm.info_index2, lm.info_index3, lm.info_index4) = (Descriptions[0], Descriptions[1], Descriptions[2], Descriptions[3]);
            lm.gunName = weapon.DisplayName;
            lm.weaponK = weapon.WeaponK;
            lm.menuTexture1 = art.Band; lm.menuTexture2 = art.Corner; lm.menuTexture4 = art.Panel; lm.menuTexture5 = art.Background;
            lm.menuTexture6 = art.Edge; lm.menuTexture7 = art.Badge; lm.menuTexture9 = art.Start; lm.menuTexture10 = art.StartHover;
            lm.menuTexture11 = art.Exit; lm.iconTexture1 = art.Icons1; lm.iconTexture2 = art.Icons2; lm.semiTexture = art.Semi; lm.autoTexture = art.Auto;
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

    /// <summary>The range's own sky: deep blue overhead, hazy at the horizon, dusty below it.</summary>
    public static Material RangeSky()
    {
        var sky = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "range sky", Color = new Color(0.28f, 0.48f, 0.78f) };
        sky.SetColor(SkyDrawing.HorizonColor, new Color(0.78f, 0.84f, 0.9f));
        sky.SetColor(SkyDrawing.GroundColor, new Color(0.5f, 0.44f, 0.36f));
        return sky;
    }

    /// <summary>The sky of a host that has none of its own: a grey overcast one, put back when the range is left.</summary>
    public static Material HostSky()
    {
        var sky = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "host sky", Color = new Color(0.36f, 0.4f, 0.46f) };
        sky.SetColor(SkyDrawing.HorizonColor, new Color(0.55f, 0.58f, 0.62f));
        sky.SetColor(SkyDrawing.GroundColor, new Color(0.25f, 0.26f, 0.28f));
        return sky;
    }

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
}

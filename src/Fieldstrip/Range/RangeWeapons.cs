/*
 * Makes the data and the geometry recipe for each weapon the range player can carry. Build picks
 * one private builder by kind; that builder sets up key poses, makes the shared pose clips with
 * PoseClips, adds its reload clips with Reload, and returns a kit holding clips, sounds, delays
 * and figures. Geometry comes later: the kit's BuildModel delegate, given the model object, adds
 * the named parts through Part, Empty and Hands. Configure separately copies the kit's values into
 * a weapon_manager. Clips find parts by path, so the object names used in BuildModel and the path
 * constants at the top of each builder have to agree.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>The range's weapons: the sample pistol, a manually cycled rifle, a selective-fire rifle, a pump shotgun and a rocket launcher.</summary>
public enum RangeWeapon { Pistol, BoltRifle, SelectiveRifle, PumpShotgun, RocketLauncher }

/// <summary>
/// What the range's player template needs of one weapon: its model (the parts under "Model", which
/// the clips move), its fourteen clips, sounds, timings and figures, and the component that drives it.
/// Built once when the scene is built; every copy of the player shares it.
/// </summary>
public sealed class RangeWeaponKit
{
    /// <summary>The names the host accepts for each weapon.</summary>
    public static readonly IReadOnlyDictionary<string, RangeWeapon> Names = new Dictionary<string, RangeWeapon>(StringComparer.OrdinalIgnoreCase)
    {
        ["pistol"] = RangeWeapon.Pistol, ["bolt-rifle"] = RangeWeapon.BoltRifle, ["selective-rifle"] = RangeWeapon.SelectiveRifle,
        ["shotgun"] = RangeWeapon.PumpShotgun, ["rocket-launcher"] = RangeWeapon.RocketLauncher,
    };

    /// <summary>
    /// Root of the paths that clips use, such as "Model/Bolt" or "Model/Gun/pistol/slide".
    /// PoseClips and Reload move this object itself, and part tracks add child names to it, so the
    /// object passed to BuildModel has to be reachable under this name.
    /// </summary>
    public const string ModelPath = "Model";

    public required RangeWeapon Kind { get; init; }
    public required string DisplayName { get; init; }
    public required Type Component { get; init; }
    public int Magazine { get; init; } = 7;
    public float FireRate { get; init; } = 60f;
    public int Accuracy { get; init; }
    /// <summary>
    /// The bolt rifle sets 20 and the rocket launcher 30; the other three builders leave it out and
    /// get 35.
    /// </summary>
    public float MinFov { get; init; } = 35f;
    /// <summary>
    /// Needs at least nine entries, because Configure reads indexes 0 to 8 and a shorter array
    /// throws there. Entry 0 becomes s_delley_1, so "at 3" in the builders' notes means Delays[2].
    /// What a slot times differs from weapon to weapon, and the values follow the key times of that
    /// weapon's clips, so retime both together.
    /// </summary>
    public required float[] Delays { get; init; }
    public required Vector3 Hip { get; init; }
    public required Vector3 Aim { get; init; }
    /// <summary>Where the muzzle is, from the model's origin.</summary>
    public required Vector3 Muzzle { get; init; }
    /// <summary>
    /// Keyed by the names in ClipNames. A kit may lack some: the bolt rifle, shotgun and rocket
    /// launcher have only "reload_E" and no "reload", which Configure passes on as null.
    /// </summary>
    public required Dictionary<string, AnimationClip> Clips { get; init; }
    public required AudioClip? FireSound { get; init; }
    public required AudioClip? DrySound { get; init; }
    /// <summary>
    /// Read by position, and each builder fills five slots. The shotgun and the launcher keep a
    /// click named "unused" in a middle slot so that the sounds after it stay at their indexes.
    /// </summary>
    public required AudioClip?[] Mechanism { get; init; }
    /// <summary>Builds the model's parts under the model object.</summary>
    public required Action<SceneObject> BuildModel { get; init; }
    /// <summary>1 when the weapon has a fire-mode selector.</summary>
    public int WeaponK { get; init; }

    /// <summary>
    /// Twelve of these come from PoseClips and the two reloads from the weapon builders. In
    /// PoseClips the _L fire clips take the last-shot part tracks and the _E clips the empty-weapon
    /// ones. Configure spells the same names out again, so a rename has to be made here, there and
    /// where the clip is built.
    /// </summary>
    public static readonly string[] ClipNames =
    [
        "reload", "reload_E", "p1_idle", "p1_fire", "p1_p2", "p2_idle", "p2_fire", "p2_p1", "p1_fire_L", "p1_idle_E", "p1_p2_E", "p2_fire_L", "p2_idle_E", "p2_p1_E",
    ];

    /// <summary>Hands the kit's clips, sounds and figures to the weapon component.</summary>
    public void Configure(weapon_manager w)
    {
        // Copies values only and plays or builds nothing. The parameter is the base type
        // weapon_manager, so one method serves the kits whose Component is a different weapon
        // class.
        w.magazine = Magazine;
        w.fireRate = FireRate;
        w.Acuracy = Accuracy;
        w.minFOV = MinFov;
        (w.s_delley_1, w.s_delley_2, w.s_delley_3, w.s_delley_4, w.s_delley_5, w.s_delley_6, w.s_delley_7, w.s_delley_8, w.s_delley_9) =
            (Delays[0], Delays[1], Delays[2], Delays[3], Delays[4], Delays[5], Delays[6], Delays[7], Delays[8]);
        // A missing name gives null instead of throwing, which lets a kit leave clips out. It also
        // means that a misspelt key shows up only as a null clip on the component.
        AnimationClip? C(string n) => Clips.GetValueOrDefault(n);
        (w.reload, w.reload_E, w.p1_idle, w.p1_fire, w.p1_p2, w.p2_idle, w.p2_fire, w.p2_p1) =
            (C("reload"), C("reload_E"), C("p1_idle"), C("p1_fire"), C("p1_p2"), C("p2_idle"), C("p2_fire"), C("p2_p1"));
        (w.p1_fire_L, w.p1_idle_E, w.p1_p2_E, w.p2_fire_L, w.p2_idle_E, w.p2_p1_E) =
            (C("p1_fire_L"), C("p1_idle_E"), C("p1_p2_E"), C("p2_fire_L"), C("p2_idle_E"), C("p2_p1_E"));
        w.fireSound = FireSound;
        // The component's fireSoundL field is fed from DrySound. For the selective rifle that is
        // the selector click, and its dry click travels as the first Mechanism entry instead.
        w.fireSoundL = DrySound;
        // The spread makes a new collection for each component, so replacing an entry on one
        // player does not alter the kit. The audio clips inside are still the shared ones.
        w.evSound = [.. Mechanism];
    }
}

/// <summary>Builds the kits of the range's weapons: procedural models (the pistol from the packed sample pistol when it is there), clips and sounds.</summary>
public static class RangeWeapons
{
    /// <summary>
    /// Serves twice: as the name of the packed bundle and as the name of the model inside it.
    /// </summary>
    public const string PistolBundle = "pistol";

    /// <summary>The weapons' materials.</summary>
    private sealed class Paint
    {
        /// <summary>
        /// Static because instance field initialisers cannot read instance members. As a property
        /// it runs the lookup again for each material below.
        /// </summary>
        private static Shader Lit => ShaderLibrary.Find(ShaderLibrary.Lit)!;
        public readonly Material Steel = new(Lit) { Name = "gun steel", Color = new Color(0.16f, 0.17f, 0.19f) };
        public readonly Material Polymer = new(Lit) { Name = "gun polymer", Color = new Color(0.1f, 0.1f, 0.11f) };
        public readonly Material Wood = new(Lit) { Name = "gun wood", Color = new Color(0.45f, 0.28f, 0.15f) };
        public readonly Material Olive = new(Lit) { Name = "gun olive", Color = new Color(0.28f, 0.32f, 0.2f) };
        public readonly Material Brass = new(Lit) { Name = "gun brass", Color = new Color(0.75f, 0.6f, 0.25f) };
        public readonly Material Glove = new(Lit) { Name = "glove", Color = new Color(0.22f, 0.2f, 0.17f) };
        public readonly Material Sleeve = new(Lit) { Name = "sleeve", Color = new Color(0.3f, 0.34f, 0.26f) };
        public readonly Material Warhead = new(Lit) { Name = "warhead", Color = new Color(0.35f, 0.38f, 0.3f) };
    }

    /// <summary>
    /// Each call makes a fresh kit with its own materials, clips and sounds, so keep the result
    /// instead of calling again for each player. The pistol is the default arm, so an enum value
    /// outside the named ones also yields a pistol.
    /// </summary>
    public static RangeWeaponKit Build(RangeWeapon kind)
    {
        // One set of materials per kit, captured by the BuildModel delegate. Each model built from
        // that kit shares them, so recolouring a material changes all of those models at once.
        var paint = new Paint();
        return kind switch
        {
            RangeWeapon.BoltRifle => BoltRifle(paint),
            RangeWeapon.SelectiveRifle => SelectiveRifle(paint),
            RangeWeapon.PumpShotgun => Shotgun(paint),
            RangeWeapon.RocketLauncher => Launcher(paint),
            _ => Pistol(paint),
        };
    }

    /// <summary>
    /// Adds a visible child. Position and angles are in the parent's space, so under the pistol's
    /// "Gun" object they are scaled by 0.1. The name matters when a clip moves the part, because it
    /// is the last piece of the track's path.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 angles = default)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = angles;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// A node with no mesh of its own, used as a handle for several things at once: a clip that
    /// moves "Rocket" carries both warhead and neck, and "Gun" turns and scales the whole pistol
    /// below it.
    /// </summary>
    private static SceneObject Empty(SceneObject parent, string name, Vector3 position, Vector3 angles = default)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = angles;
        return o;
    }

    /// <summary>The gloved hands: the right one at the grip, the left one under the fore-end, forearms back towards the eye.</summary>
    private static void Hands(SceneObject model, Paint paint, Vector3 grip, Vector3 fore)
    {
        // One mesh serves both hands, and the arm mesh below serves both forearms. The four parts
        // hang directly from the model, not from the magazine, bolt or pump, so they follow the
        // weapon's kicks and reload tilt but stay still relative to it while those parts move.
        var glove = RangeMeshes.Box(new Vector3(0.045f, 0.07f, 0.09f));
        var arm = RangeMeshes.Box(new Vector3(0.06f, 0.06f, 0.3f));
        Part(model, "Right Hand", glove, paint.Glove, grip);
        Part(model, "Right Arm", arm, paint.Sleeve, grip + new Vector3(0.03f, -0.05f, -0.17f), new Vector3(-12f, -8f, 0f));
        Part(model, "Left Hand", glove, paint.Glove, fore);
        Part(model, "Left Arm", arm, paint.Sleeve, fore + new Vector3(-0.05f, -0.05f, -0.16f), new Vector3(-14f, 18f, 0f));
    }

    /// <summary>The clips every weapon shares: hip and aim poses, the moves between them and the kicks.</summary>
    private static Dictionary<string, AnimationClip> PoseClips(Vector3 hip, Vector3 aim, float kickBack, float kickLift, float fireLength,
        RangeClips.Track[]? fireParts = null, RangeClips.Track[]? lastParts = null, RangeClips.Track[]? emptyParts = null)
    {
        const string m = RangeWeaponKit.ModelPath;
        var zero = Vector3.Zero;
        // The hip kick uses this offset and kickLift in full; the aimed clips use 0.7 of the
        // offset and 0.6 of the lift. For the pistol, 0.045 back and a lift of 9 become 0.0315 and
        // 5.4 when aimed.
        var back = new Vector3(0f, 0.01f, -kickBack);
        // Puts the weapon's own track first and the part tracks after it. With null it returns the
        // weapon track alone, so a weapon without moving parts needs no special case.
        RangeClips.Track[] With(RangeClips.Track main, RangeClips.Track[]? extra) => extra is null ? [main] : [main, .. extra];
        // Idle poses and the moves between them use the same hip and aim vectors, so a move ends
        // exactly where the next idle holds and the weapon does not jump. The _L clips fall back
        // to the ordinary fire parts when no last-shot tracks are given. The plain idles and moves
        // carry no part tracks, so they leave slides and bolts unkeyed.
        return new Dictionary<string, AnimationClip>
        {
            ["p1_idle"] = RangeClips.Clip("p1_idle", 0.1f, RangeClips.Hold(m, 0.1f, hip, zero)),
            ["p2_idle"] = RangeClips.Clip("p2_idle", 0.1f, RangeClips.Hold(m, 0.1f, aim, zero)),
            ["p1_p2"] = RangeClips.Clip("p1_p2", 0.22f, RangeClips.Move(m, 0.22f, hip, zero, aim, zero)),
            ["p2_p1"] = RangeClips.Clip("p2_p1", 0.22f, RangeClips.Move(m, 0.22f, aim, zero, hip, zero)),
            ["p1_p2_E"] = RangeClips.Clip("p1_p2_E", 0.22f, With(RangeClips.Move(m, 0.22f, hip, zero, aim, zero), emptyParts)),
            ["p2_p1_E"] = RangeClips.Clip("p2_p1_E", 0.22f, With(RangeClips.Move(m, 0.22f, aim, zero, hip, zero), emptyParts)),
            ["p1_fire"] = RangeClips.Clip("p1_fire", fireLength, With(RangeClips.Kick(m, fireLength, 0.04f, hip, zero, back, kickLift), fireParts)),
            ["p2_fire"] = RangeClips.Clip("p2_fire", fireLength, With(RangeClips.Kick(m, fireLength, 0.04f, aim, zero, back * 0.7f, kickLift * 0.6f), fireParts)),
            ["p1_fire_L"] = RangeClips.Clip("p1_fire_L", fireLength, With(RangeClips.Kick(m, fireLength, 0.04f, hip, zero, back, kickLift), lastParts ?? fireParts)),
            ["p2_fire_L"] = RangeClips.Clip("p2_fire_L", fireLength, With(RangeClips.Kick(m, fireLength, 0.04f, aim, zero, back * 0.7f, kickLift * 0.6f), lastParts ?? fireParts)),
            ["p1_idle_E"] = RangeClips.Clip("p1_idle_E", 0.1f, With(RangeClips.Hold(m, 0.1f, hip, zero), emptyParts)),
            ["p2_idle_E"] = RangeClips.Clip("p2_idle_E", 0.1f, With(RangeClips.Hold(m, 0.1f, aim, zero), emptyParts)),
        };
    }

    /// <summary>A reload: the weapon tipped down and turned, then back at the hip; with the parts' own moves.</summary>
    private static AnimationClip Reload(string name, float length, Vector3 hip, params RangeClips.Track[] parts)
    {
        var low = hip + new Vector3(-0.04f, -0.06f, -0.02f);
        var tipped = new Vector3(-18f, 0f, 28f);
        // Tips within 0.2, holds, and returns over the last 0.25. The key times rise only if
        // length is above 0.45; the shortest reload here, 1.3, gives 0, 0.2, 1.05 and 1.3.
        // Starting and ending at the hip with zero angles matches p1_idle.
        var model = new RangeClips.Track(RangeWeaponKit.ModelPath, [0f, 0.2f, length - 0.25f, length],
            [hip, low, low, hip], [Vector3.Zero, tipped, tipped, Vector3.Zero]);
        return RangeClips.Clip(name, length, [model, .. parts]);
    }

    // ---- the pistol ----

    private static RangeWeaponKit Pistol(Paint paint)
    {
        // The sample pistol's model is in units of 10 cm with its muzzle along +x; its slide and magazine are "pistol/slide" and "pistol/magazine".
        var sample = LoadSamplePistol();
        // These paths need "Gun" from BuildModel and then "pistol", "slide" and "magazine" below
        // it, whether the sample model or ProceduralPistol supplies them.
        const string slide = RangeWeaponKit.ModelPath + "/Gun/pistol/slide", magazine = RangeWeaponKit.ModelPath + "/Gun/pistol/magazine";
        // In the gun's own units, before its 0.1 scale, so the slide's travel of 0.45 is 0.045 in
        // model space. ProceduralPistol writes the same rest positions for slide and magazine as
        // literals; change them together or the parts shift when a clip first plays.
        var slideRest = new Vector3(0.12f, 0.25f, 0f);
        var slideBack = slideRest + new Vector3(-0.45f, 0f, 0f);
        var magRest = new Vector3(-0.66f, -0.48f, 0f);
        var magOut = magRest + new Vector3(-0.25f, -1.6f, 0f);
        var cycle = RangeClips.Slide(slide, [0f, 0.03f, 0.09f], [slideRest, slideBack, slideRest]);
        // Ends with the slide back instead of returning it. The _E poses hold that same position
        // through heldBack, and the empty reload starts from it, so the slide stays locked until
        // that reload releases it.
        var lockBack = RangeClips.Slide(slide, [0f, 0.03f, 0.1f], [slideRest, slideBack, slideBack]);
        var heldBack = RangeClips.Slide(slide, [0f, 0.1f], [slideBack, slideBack]);
        var hip = new Vector3(0.15f, -0.15f, 0.33f);
        // The aim vector is written out here and again as the kit's Aim; both must stay equal so
        // that the clips and the kit describe the same sighted pose.
        var clips = PoseClips(hip, new Vector3(0f, -0.06f, 0.3f), 0.045f, 9f, 0.18f, [cycle], [lockBack], [heldBack]);
        clips["reload"] = Reload("reload", 1.3f, hip, RangeClips.Slide(magazine, [0f, 0.2f, 0.55f, 0.95f], [magRest, magOut, magOut, magRest]));
        // Unlike the plain reload, this one also moves the slide: held back until 1.35 and home at
        // 1.45, the same moment as the sixth delay, which times the slide release.
        clips["reload_E"] = Reload("reload_E", 1.7f, hip,
            RangeClips.Slide(magazine, [0f, 0.2f, 0.6f, 1.0f], [magRest, magOut, magOut, magRest]),
            RangeClips.Slide(slide, [0f, 1.35f, 1.45f], [slideBack, slideBack, slideRest]));
        return new RangeWeaponKit
        {
            Kind = RangeWeapon.Pistol, DisplayName = "9 mm service pistol", Component = typeof(weapon_manager),
            Magazine = 7, FireRate = 60f, Accuracy = 10,
            // s_delley_1 .. 9: the last shot's lock click; unused; magazine out, in, seated; the empty reload's slide release.
            Delays = [0.1f, 0f, 0.2f, 0.7f, 1.0f, 1.45f, 0f, 0f, 0f],
            Hip = hip, Aim = new Vector3(0f, -0.06f, 0.3f), Muzzle = new Vector3(0f, 0.022f, 0.13f),
            Clips = clips, FireSound = RangeSounds.Shot("pistol shot", 1f), DrySound = RangeSounds.Click("dry click", 1900f),
            Mechanism = [RangeSounds.Rack("slide rack", 0.25f), RangeSounds.Click("slide lock", 1400f), RangeSounds.Click("magazine out", 900f, 0.1f),
                RangeSounds.Click("magazine in", 700f, 0.1f), RangeSounds.Click("magazine seated", 1100f)],
            BuildModel = model =>
            {
                // The turn brings the pistol's +x muzzle round to +z, the direction of the kit's
                // Muzzle offset and of the other weapons' barrels.
                var gun = Empty(model, "Gun", Vector3.Zero, new Vector3(0f, -90f, 0f));
                gun.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
                // The sample was loaded once, when the kit was built; each model gets its own
                // instance of it, or the box version if loading gave null.
                if (sample is not null) sample.Instantiate(gun.Transform);
                else ProceduralPistol(gun, paint);
                Hands(model, paint, new Vector3(0f, -0.06f, -0.05f), new Vector3(0f, -0.085f, -0.02f));
            },
        };
    }

    /// <summary>The sample pistol's model from its packed bundle, or null (and a logged warning) when it is not packed or does not read.</summary>
    public static ModelAsset? LoadSamplePistol()
    {
        // Neither of the two early returns logs anything here; the warning below covers a bundle
        // that opens but holds no model. In all three cases the caller gets null and builds the
        // box pistol.
        if (!PackedContent.Exists(PistolBundle)) return null;
        var bundle = PackedContent.Load(PistolBundle);
        if (bundle is null) return null;
        // The finally block unloads the bundle on success, on a missing model and when LoadModel
        // throws; an exception still reaches the caller. The returned model is instantiated only
        // after this unload.
        try
        {
            var model = bundle.LoadModel(PistolBundle);
            if (model is null) Log.Warning("Shooting range: the packed pistol has no model; a built-in one stands in");
            return model;
        }
        finally { bundle.Unload(); }
    }

    /// <summary>A pistol of boxes in the sample pistol's layout: frame and grip, slide, magazine (10 cm units, muzzle along +x).</summary>
    private static void ProceduralPistol(SceneObject gun, Paint paint)
    {
        // Has to be called "pistol" so that the slide and magazine tracks find their parts as they
        // do in the sample model.
        var root = Empty(gun, "pistol", Vector3.Zero);
        Part(root, "frame", RangeMeshes.Box(new Vector3(1.45f, 0.2f, 0.27f), new Vector3(0.2f, 0f, 0f)), paint.Polymer, Vector3.Zero);
        Part(root, "grip", RangeMeshes.Box(new Vector3(0.42f, 1.0f, 0.3f)), paint.Polymer, new Vector3(-0.6f, -0.45f, 0f), new Vector3(0f, 0f, -12f));
        Part(root, "slide", RangeMeshes.Box(new Vector3(1.6f, 0.3f, 0.25f)), paint.Steel, new Vector3(0.12f, 0.25f, 0f));
        Part(root, "magazine", RangeMeshes.Box(new Vector3(0.36f, 1.0f, 0.24f)), paint.Steel, new Vector3(-0.66f, -0.48f, 0f), new Vector3(0f, 0f, -12f));
    }

    // ---- the manually cycled rifle ----

    private static RangeWeaponKit BoltRifle(Paint paint)
    {
        const string bolt = RangeWeaponKit.ModelPath + "/Bolt";
        var rest = new Vector3(0.035f, 0.02f, -0.02f);
        var open = rest + new Vector3(0f, 0f, -0.09f);
        var up = new Vector3(0f, 0f, 70f);
        // The bolt rests until 0.3, turns up 70 degrees by 0.4, slides back 0.09 by 0.55, returns
        // by 0.65 and turns down by 0.85, inside the 0.9 fire clip. Turning and sliding use
        // separate keys so that the handle lifts before the bolt moves back.
        var cycleTrack = new RangeClips.Track(bolt, [0f, 0.3f, 0.4f, 0.55f, 0.65f, 0.85f], [rest, rest, rest, open, rest, rest], [Vector3.Zero, Vector3.Zero, up, up, up, Vector3.Zero]);
        var hip = new Vector3(0.16f, -0.16f, 0.28f);
        var aim = new Vector3(0f, -0.085f, 0.2f);
        // The same cycle serves ordinary and last shots, so the bolt ends closed either way. With
        // no empty tracks, the _E poses leave it where it is.
        var clips = PoseClips(hip, aim, 0.06f, 12f, 0.9f, [cycleTrack], [cycleTrack], null);
        // The bolt is open from 0.45 to 1.35 and turned down at 1.65, just as the weapon starts
        // back to the hip (1.9 less 0.25).
        clips["reload_E"] = Reload("reload_E", 1.9f, hip, new RangeClips.Track(bolt, [0f, 0.3f, 0.45f, 1.35f, 1.5f, 1.65f],
            [rest, rest, open, open, rest, rest], [Vector3.Zero, up, up, up, up, Vector3.Zero]));
        return new RangeWeaponKit
        {
            Kind = RangeWeapon.BoltRifle, DisplayName = "Bolt-action rifle", Component = typeof(weapon_manager_BOLT),
            Magazine = 5, FireRate = 60f, Accuracy = 2, MinFov = 20f,
            // The hip cycle: bolt open at 1, closed at 3, ready at 4; aimed: open at 2, closed at 4, out of the sight at 1, ready at 6; the empty reload: rounds in at 7, closed at 8 and 9, ready at 5.
            Delays = [0.35f, 0.45f, 0.6f, 0.9f, 1.95f, 1.1f, 1.1f, 1.4f, 1.6f],
            Hip = hip, Aim = aim, Muzzle = new Vector3(0f, 0.02f, 0.75f),
            Clips = clips, FireSound = RangeSounds.Shot("rifle shot", 2.2f), DrySound = RangeSounds.Click("dry click", 1700f),
            Mechanism = [RangeSounds.Rack("bolt open", 0.15f), RangeSounds.Rack("bolt close", 0.12f), RangeSounds.Click("magazine out", 900f, 0.1f),
                RangeSounds.Click("round in", 1200f, 0.08f), RangeSounds.Rack("rounds pressed in", 0.3f)],
            BuildModel = model =>
            {
                Part(model, "Barrel", RangeMeshes.Cylinder(0.011f, 0.62f, 12), paint.Steel, new Vector3(0f, 0.01f, 0.42f));
                Part(model, "Receiver", RangeMeshes.Box(new Vector3(0.05f, 0.055f, 0.26f)), paint.Steel, new Vector3(0f, 0f, 0f));
                Part(model, "Stock", RangeMeshes.Box(new Vector3(0.055f, 0.07f, 0.78f)), paint.Wood, new Vector3(0f, -0.035f, 0.05f));
                Part(model, "Butt", RangeMeshes.Box(new Vector3(0.05f, 0.14f, 0.22f)), paint.Wood, new Vector3(0f, -0.07f, -0.4f), new Vector3(-6f, 0f, 0f));
                Part(model, "Scope", RangeMeshes.Cylinder(0.018f, 0.3f, 14), paint.Polymer, new Vector3(0f, 0.065f, 0.02f));
                // Placed at the first key of the bolt tracks, so the weapon looks the same before
                // and after a clip plays. The handle is a child and follows the node's slide and
                // turn.
                var boltObject = Empty(model, "Bolt", rest);
                Part(boltObject, "Handle", RangeMeshes.Box(new Vector3(0.06f, 0.012f, 0.012f), new Vector3(0.03f, 0f, 0f)), paint.Steel, Vector3.Zero);
                Hands(model, paint, new Vector3(0f, -0.07f, -0.12f), new Vector3(0f, -0.055f, 0.22f));
            },
        };
    }

    // ---- the selective-fire rifle ----

    private static RangeWeaponKit SelectiveRifle(Paint paint)
    {
        const string mag = RangeWeaponKit.ModelPath + "/Magazine";
        var magRest = new Vector3(0f, -0.09f, 0.06f);
        var magOut = magRest + new Vector3(0f, -0.25f, -0.05f);
        var hip = new Vector3(0.15f, -0.15f, 0.26f);
        var aim = new Vector3(0f, -0.09f, 0.2f);
        // No part tracks are passed, so firing moves only the weapon as a whole, in a short 0.09
        // clip.
        var clips = PoseClips(hip, aim, 0.03f, 4f, 0.09f);
        clips["reload"] = Reload("reload", 1.5f, hip, RangeClips.Slide(mag, [0f, 0.3f, 0.55f, 0.85f], [magRest, magOut, magOut, magRest]));
        // Same magazine path as the plain reload but with a longer wait outside. The magazine is
        // home at 0.85 there and at 1.15 here, which are the fourth and fifth delays; move a key
        // and its delay together.
        clips["reload_E"] = Reload("reload_E", 2.3f, hip, RangeClips.Slide(mag, [0f, 0.3f, 0.75f, 1.15f], [magRest, magOut, magOut, magRest]));
        return new RangeWeaponKit
        {
            Kind = RangeWeapon.SelectiveRifle, DisplayName = "Selective-fire rifle", Component = typeof(weapon_m_ASS),
            Magazine = 30, FireRate = 60f, Accuracy = 20, WeaponK = 1,
            // The last shot's click at 1; reload: release at 3, magazine in at 4 (with a cartridge left: seated), slapped at 5, the bolt let go at 6.
            Delays = [0.08f, 0f, 0.3f, 0.85f, 1.15f, 1.8f, 0f, 0f, 0f],
            Hip = hip, Aim = aim, Muzzle = new Vector3(0f, 0.015f, 0.56f),
            Clips = clips, FireSound = RangeSounds.Shot("rifle shot", 1.6f), DrySound = RangeSounds.Click("selector click", 2100f),
            Mechanism = [RangeSounds.Click("dry click", 1800f), RangeSounds.Click("magazine release", 1000f), RangeSounds.Click("magazine in", 700f, 0.1f),
                RangeSounds.Click("magazine slap", 600f, 0.12f), RangeSounds.Rack("bolt release", 0.18f)],
            BuildModel = model =>
            {
                Part(model, "Barrel", RangeMeshes.Cylinder(0.012f, 0.4f, 12), paint.Steel, new Vector3(0f, 0.015f, 0.35f));
                Part(model, "Receiver", RangeMeshes.Box(new Vector3(0.055f, 0.08f, 0.34f)), paint.Olive, new Vector3(0f, 0f, 0.02f));
                Part(model, "Handguard", RangeMeshes.Box(new Vector3(0.06f, 0.065f, 0.22f)), paint.Polymer, new Vector3(0f, 0.005f, 0.28f));
                Part(model, "Stock", RangeMeshes.Box(new Vector3(0.05f, 0.09f, 0.3f)), paint.Polymer, new Vector3(0f, -0.02f, -0.3f));
                Part(model, "Grip", RangeMeshes.Box(new Vector3(0.035f, 0.1f, 0.04f)), paint.Polymer, new Vector3(0f, -0.08f, -0.08f), new Vector3(-20f, 0f, 0f));
                Part(model, "Sight", RangeMeshes.Box(new Vector3(0.012f, 0.04f, 0.02f)), paint.Steel, new Vector3(0f, 0.06f, 0.4f));
                // Takes its position from magRest, the value the reload tracks start and end on,
                // so model and clips cannot drift apart.
                var magazineObject = Part(model, "Magazine", RangeMeshes.Box(new Vector3(0.03f, 0.2f, 0.07f)), paint.Steel, magRest, new Vector3(12f, 0f, 0f));
                _ = magazineObject;
                Part(model, "Safety Lever", RangeMeshes.Box(new Vector3(0.006f, 0.008f, 0.03f), new Vector3(0f, 0f, 0.012f)), paint.Brass, new Vector3(0.03f, -0.015f, -0.06f));
                Hands(model, paint, new Vector3(0f, -0.1f, -0.09f), new Vector3(0f, -0.05f, 0.26f));
            },
        };
    }

    // ---- the pump shotgun ----

    private static RangeWeaponKit Shotgun(Paint paint)
    {
        const string pump = RangeWeaponKit.ModelPath + "/Pump";
        var rest = new Vector3(0f, -0.022f, 0.3f);
        var back = rest + new Vector3(0f, 0f, -0.1f);
        // The pump stays forward until 0.28, is back from 0.42 to 0.5 and home at 0.62, inside the
        // 0.72 fire clip. The third delay, ready at 0.75, falls just after that clip ends.
        var pumpTrack = RangeClips.Slide(pump, [0f, 0.28f, 0.42f, 0.5f, 0.62f], [rest, rest, back, back, rest]);
        var hip = new Vector3(0.16f, -0.16f, 0.27f);
        var aim = new Vector3(0f, -0.07f, 0.2f);
        var clips = PoseClips(hip, aim, 0.08f, 14f, 0.72f, [pumpTrack], [pumpTrack], null);
        // The pump waits until 2.75 while the shells go in, one every 0.45 from 0.75 to 2.55, then
        // works once and is home at 3.0. The third delay times both the first shell and the end of
        // the firing cycle, so changing it affects both.
        clips["reload_E"] = Reload("reload_E", 3.1f, hip, RangeClips.Slide(pump, [0f, 2.75f, 2.9f, 3.0f], [rest, rest, back, rest]));
        return new RangeWeaponKit
        {
            Kind = RangeWeapon.PumpShotgun, DisplayName = "Pump shotgun", Component = typeof(weapon_m_PUMP),
            Magazine = 6, FireRate = 120f, Accuracy = 30,
            // The pump back at 1 and forward at 2, ready at 3; reload: a shell at each of 3 to 7, the pump worked at 8, full and ready at 9.
            Delays = [0.3f, 0.5f, 0.75f, 1.2f, 1.65f, 2.1f, 2.55f, 2.85f, 3.15f],
            Hip = hip, Aim = aim, Muzzle = new Vector3(0f, 0.018f, 0.68f),
            Clips = clips, FireSound = RangeSounds.Shot("shotgun shot", 2.8f), DrySound = RangeSounds.Click("dry click", 1500f),
            Mechanism = [RangeSounds.Rack("pump back", 0.14f), RangeSounds.Rack("pump forward", 0.12f), RangeSounds.Click("unused", 800f),
                RangeSounds.Click("shell in", 850f, 0.09f), RangeSounds.Click("loaded", 1200f)],
            BuildModel = model =>
            {
                Part(model, "Barrel", RangeMeshes.Cylinder(0.014f, 0.7f, 12), paint.Steel, new Vector3(0f, 0.018f, 0.35f));
                Part(model, "Tube", RangeMeshes.Cylinder(0.011f, 0.5f, 12), paint.Steel, new Vector3(0f, -0.012f, 0.3f));
                Part(model, "Receiver", RangeMeshes.Box(new Vector3(0.055f, 0.075f, 0.24f)), paint.Steel, new Vector3(0f, 0f, -0.02f));
                Part(model, "Stock", RangeMeshes.Box(new Vector3(0.05f, 0.11f, 0.36f)), paint.Wood, new Vector3(0f, -0.04f, -0.3f), new Vector3(-5f, 0f, 0f));
                var p = Empty(model, "Pump", rest);
                Part(p, "Fore-end", RangeMeshes.Box(new Vector3(0.05f, 0.045f, 0.16f)), paint.Wood, Vector3.Zero);
                Hands(model, paint, new Vector3(0f, -0.08f, -0.1f), new Vector3(0f, -0.055f, 0.3f));
            },
        };
    }

    // ---- the rocket launcher ----

    private static RangeWeaponKit Launcher(Paint paint)
    {
        const string rocket = RangeWeaponKit.ModelPath + "/Rocket";
        var loaded = new Vector3(0f, 0f, 0.62f);
        // Works out at (0.05, -0.3, 0.92): below the tube and ahead of the loaded position.
        var outside = loaded + new Vector3(0.05f, -0.3f, 0.3f);
        var hip = new Vector3(0.16f, -0.14f, 0.22f);
        var aim = new Vector3(0.0f, -0.075f, 0.15f);
        var clips = PoseClips(hip, aim, 0.1f, 8f, 0.5f);
        // The track starts outside, not at the loaded position, so the rocket is out of the tube
        // from the first key. It waits there until 1.3 and is in by 1.7, just before the sixth
        // delay, 1.75, which times the seating.
        clips["reload_E"] = Reload("reload_E", 2.1f, hip, RangeClips.Slide(rocket, [0f, 0.5f, 1.3f, 1.7f], [outside, outside, outside, loaded]));
        return new RangeWeaponKit
        {
            Kind = RangeWeapon.RocketLauncher, DisplayName = "Rocket launcher", Component = typeof(weapon_m_RPG),
            Magazine = 1, FireRate = 60f, Accuracy = 0, MinFov = 30f,
            // Ready again 3 after a hip launch; reload: catches and latches at 1 to 5, the rocket seated at 6, ready at 9.
            Delays = [0.2f, 0.5f, 0.6f, 1.2f, 1.5f, 1.75f, 0f, 0f, 2.15f],
            Hip = hip, Aim = aim, Muzzle = new Vector3(0f, 0f, 0.75f),
            Clips = clips, FireSound = RangeSounds.RocketLaunch(), DrySound = RangeSounds.Click("dry click", 1300f),
            Mechanism = [RangeSounds.Click("latch", 900f), RangeSounds.Click("unused", 800f), RangeSounds.Rack("rocket slides in", 0.3f),
                RangeSounds.Click("catch", 1300f), RangeSounds.Click("rocket seated", 700f, 0.12f)],
            BuildModel = model =>
            {
                Part(model, "Tube", RangeMeshes.Cylinder(0.045f, 1.0f, 18), paint.Olive, new Vector3(0f, 0f, 0.1f));
                // Turned half round, so it faces the opposite way from the warhead's cone.
                Part(model, "Rear Cone", RangeMeshes.Cone(0.06f, 0.12f, 18), paint.Olive, new Vector3(0f, 0f, -0.42f), new Vector3(0f, 180f, 0f));
                Part(model, "Grip", RangeMeshes.Box(new Vector3(0.03f, 0.11f, 0.04f)), paint.Polymer, new Vector3(0f, -0.08f, 0f), new Vector3(-15f, 0f, 0f));
                Part(model, "Sight", RangeMeshes.Box(new Vector3(0.03f, 0.05f, 0.08f)), paint.Polymer, new Vector3(-0.055f, 0.045f, 0.05f));
                // Groups warhead and neck under the name the reload track uses, and starts at the
                // position where that track ends.
                var r = Empty(model, "Rocket", loaded);
                Part(r, "Warhead", RangeMeshes.Cone(0.05f, 0.2f, 18), paint.Warhead, new Vector3(0f, 0f, 0.08f));
                Part(r, "Neck", RangeMeshes.Cylinder(0.03f, 0.08f, 12), paint.Warhead, new Vector3(0f, 0f, -0.06f));
                Hands(model, paint, new Vector3(0f, -0.1f, -0.02f), new Vector3(0f, -0.06f, 0.3f));
            },
        };
    }
}

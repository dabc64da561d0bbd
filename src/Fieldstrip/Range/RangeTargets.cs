using System.Numerics;
using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Range;

/// <summary>
/// The range's four target sets: pop-up paper plates (two of them moving) with bottles on a shelf;
/// six plates raised at once against the clock; a row of steel plates hit until each falls; two
/// launchers throwing clay discs, with crates. A plate stands on a hinge its clips turn; its scored
/// zones (the face, and the centre a little in front of it) are colliders on kinematic bodies, so shots
/// and rockets find them and the decals they leave move with them.
/// </summary>
public static class RangeTargets
{
    public const string HingePath = "Hinge";

    /// <summary>What the sets share: materials, meshes, clips, sounds and the small templates.</summary>
    public sealed class Kit
    {
        public required Material Paper, Steel, Post, Glass, Clay, Wood, Shelf, Machine;
        public required Mesh PlateBox, Face, CentreBox, PostBox, BottleBody, ShelfBox, DiscBody, CrateBox, MachineBox, ArmBox;
        public required AnimationClip Up, Fall, WaitDown;
        public required AudioClip? HitSound, UpSound, FallSound, GlassSound, ThrowSound, KnockSound;
        public required Texture Soft;
        public required SceneTemplate Shatter;
    }

    public static Kit BuildKit()
    {
        var lit = ShaderLibrary.Find(ShaderLibrary.Lit)!;
        var transparent = ShaderLibrary.Find(ShaderLibrary.Transparent)!;
        var soft = RangeArt.Soft();
        var clay = new Material(lit) { Name = "clay", Color = new Color(0.95f, 0.45f, 0.12f) };
        var down = new Vector3(-90f, 0f, 0f);
        return new Kit
        {
            Paper = new Material(lit) { Name = "paper target", MainTexture = RangeArt.TargetFace() },
            Steel = new Material(lit) { Name = "steel target", MainTexture = RangeArt.SteelFace() },
            Post = new Material(lit) { Name = "target post", Color = new Color(0.3f, 0.26f, 0.2f) },
            Glass = new Material(transparent) { Name = "bottle glass", Color = new Color(0.25f, 0.6f, 0.3f, 0.75f) },
            Clay = clay,
            Wood = new Material(lit) { Name = "crate wood", MainTexture = RangeArt.Wood() },
            Shelf = new Material(lit) { Name = "shelf", Color = new Color(0.42f, 0.33f, 0.22f) },
            Machine = new Material(lit) { Name = "launcher", Color = new Color(0.2f, 0.35f, 0.55f) },
            PlateBox = RangeMeshes.Box(new Vector3(0.62f, 0.62f, 0.04f)),
            Face = RangeMeshes.Panel(0.6f, 0.6f),
            CentreBox = RangeMeshes.Box(new Vector3(0.2f, 0.2f, 0.012f)),
            PostBox = RangeMeshes.Box(new Vector3(0.06f, 1.0f, 0.06f)),
            BottleBody = RangeMeshes.Cylinder(0.04f, 0.24f, 12),
            ShelfBox = RangeMeshes.Box(new Vector3(2.4f, 0.06f, 0.4f)),
            DiscBody = RangeMeshes.Cylinder(0.12f, 0.03f, 16),
            CrateBox = RangeMeshes.Box(new Vector3(0.7f, 0.7f, 0.7f)),
            MachineBox = RangeMeshes.Box(new Vector3(0.5f, 0.35f, 0.6f)),
            ArmBox = RangeMeshes.Box(new Vector3(0.12f, 0.06f, 0.5f)),
            Up = RangeClips.Clip("plate up", 0.28f, RangeClips.Move(HingePath, 0.28f, Vector3.Zero, down, Vector3.Zero, Vector3.Zero)),
            Fall = RangeClips.Clip("plate fall", 0.3f, RangeClips.Move(HingePath, 0.3f, Vector3.Zero, Vector3.Zero, Vector3.Zero, down)),
            WaitDown = RangeClips.Clip("plate down", 0f, new RangeClips.Track(HingePath, [0f], [Vector3.Zero], [down])),
            HitSound = RangeSounds.Ping(), UpSound = RangeSounds.Spring(), FallSound = RangeSounds.Clank(), GlassSound = RangeSounds.Glass(),
            ThrowSound = RangeSounds.Throw(), KnockSound = RangeSounds.Clank(),
            Soft = soft,
            Shatter = Burst("clay shatter", soft, new Color(0.95f, 0.5f, 0.15f, 1f), 40, 5f, 0.9f, 0.09f),
        };
    }

    /// <summary>A burst of particles that goes by itself (debris of a hit disc).</summary>
    public static SceneTemplate Burst(string name, Texture soft, Color colour, int count, float speed, float life, float size) => new(name, o =>
    {
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Burst = count; p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.05f; p.StartSpeed = speed; p.SpeedSpread = 0.6f;
            p.StartLifetime = life; p.StartSize = size; p.ConeAngle = 180f; p.GravityModifier = 1f; p.Texture = soft;
            p.StartColor = colour; p.EndColor = new Color(colour.R, colour.G, colour.B, 0f);
        });
        o.AddComponent<DestroyTarget>().expTime = life + 0.2f;
    });

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3 localAngles = default)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = localAngles;
        return o;
    }

    private static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localAngles = default)
    {
        var o = Child(parent, name, localPosition, localAngles);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A scored zone: a box collider on a kinematic body with the points of a hit.</summary>
    private static void Zone(SceneObject zone, SceneObject target, Vector3 size, int points, string tag = "")
    {
        zone.AddComponent<Rigidbody>().IsKinematic = true;
        zone.AddComponent<BoxCollider>().Size = size;
        zone.Tag = tag;
        zone.AddComponent<Target_Zone>(z => { z.targetBody = target; z.zoneValue = points; });
    }

    /// <summary>
    /// A plate on a hinged post: the face (outer zone) and its centre (a zone 0.016 in front of it). Pop-up
    /// types start lying down (their wait-down clip, and down as far as the target knows).
    /// </summary>
    private static SceneObject Plate(Kit kit, SceneObject set, string name, Vector3 position, int type, bool steel, int outer, int centre, Action<Target>? configure = null, float height = 1.25f)
    {
        var root = Child(set, name, position);
        var anim = root.AddComponent<EngineAnimation>();
        anim.AddClip(kit.Up, kit.Up.Name);
        anim.AddClip(kit.Fall, kit.Fall.Name);
        anim.AddClip(kit.WaitDown, kit.WaitDown.Name);
        var sound = root.AddComponent<AudioSource>();
        var hinge = Child(root, HingePath, Vector3.Zero);
        var postLength = MathF.Max(0.1f, height - 0.3f);
        Shape(hinge, "Post", kit.PostBox, kit.Post, new Vector3(0f, postLength * 0.5f, 0f)).Transform.LocalScale = new Vector3(1f, postLength, 1f);
        var plate = Shape(hinge, "Plate", kit.PlateBox, steel ? kit.Steel : kit.Post, new Vector3(0f, height, 0f));
        // The face looks at the firing line (+z).
        Shape(plate, "Face", kit.Face, steel ? kit.Steel : kit.Paper, new Vector3(0f, 0f, 0.021f), new Vector3(0f, 180f, 0f));
        // The zones are side by side, never one inside another: a hit is told to the hit zone and its parents.
        Zone(Child(plate, "Outer Zone", Vector3.Zero), root, new Vector3(0.62f, 0.62f, 0.04f), outer);
        Zone(Child(plate, "Centre Zone", new Vector3(0f, 0f, 0.026f)), root, new Vector3(0.2f, 0.2f, 0.012f), centre);
        root.AddComponent<Target>(t =>
        {
            t.targetType = type;
            t.funcKey = type is >= 2 and <= 49 ? 0 : 1;
            t.hole = steel ? 1 : 0;
            t.dinamic = sound;
            t.targetHit = kit.HitSound;
            t.targetUp = kit.UpSound;
            t.targetFall = kit.FallSound;
            t.animationUp = kit.Up;
            t.animationFall = kit.Fall;
            t.animationWaitDown = kit.WaitDown;
            configure?.Invoke(t);
        });
        return root;
    }

    /// <summary>A bottle on the shelf: it bursts into glass when hit (it takes no decal).</summary>
    private static void Bottle(Kit kit, SceneObject set, string name, Vector3 position)
    {
        var root = Child(set, name, position);
        var sound = root.AddComponent<AudioSource>();
        var glass = Shape(root, "Glass", kit.BottleBody, kit.Glass, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var shards = Child(root, "Shards", new Vector3(0f, 0.05f, 0f));
        var burst = shards.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false; p.RateOverTime = 0f; p.StartSpeed = 2.5f; p.SpeedSpread = 0.7f; p.StartLifetime = 0.9f; p.StartSize = 0.035f;
            p.ConeAngle = 100f; p.GravityModifier = 1f; p.Texture = kit.Soft; p.MaxParticles = 100;
            p.StartColor = new Color(0.5f, 0.9f, 0.55f, 0.9f); p.EndColor = new Color(0.5f, 0.9f, 0.55f, 0f);
        });
        Zone(root, root, new Vector3(0.09f, 0.25f, 0.09f), 5, ShootingEmiter.NoDecalTag);
        root.AddComponent<Target>(t =>
        {
            t.targetType = 50; t.hitValue = 1; t.dinamic = sound; t.targetHit = kit.GlassSound; t.renderBody = glass; t.hitParticles = burst;
        });
    }

    private static T_SET_MANAGER Sequencer(SceneObject set, int type, SceneObject[] targets)
    {
        set.AddComponent<DestroyPrefab>();
        return set.AddComponent<T_SET_MANAGER>(m => { m.targetType = type; m.setElement = targets; });
    }

    /// <summary>Exercise 1: three pop-up plates and two that also move across, one at a time; bottles on a shelf at the side.</summary>
    public static SceneTemplate PopUps(Kit kit) => new("Pop-up plates", set =>
    {
        SceneObject[] plates =
        [
            Plate(kit, set, "Plate 1", new Vector3(-4f, 0f, -18f), 3, false, 5, 10, t => t.targetWait = 3f),
            Plate(kit, set, "Plate 2", new Vector3(0f, 0f, -19f), 3, false, 5, 10, t => t.targetWait = 3f),
            Plate(kit, set, "Plate 3", new Vector3(4f, 0f, -18f), 3, false, 5, 10, t => t.targetWait = 3f),
            Plate(kit, set, "Mover 1", new Vector3(-6f, 0f, -23f), 4, false, 10, 20, t => { t.targetWait = 4f; t.targetSpeed = 0.08f; }),
            Plate(kit, set, "Mover 2", new Vector3(6f, 0f, -23f), 4, false, 10, 20, t => { t.targetWait = 4f; t.targetSpeed = -0.08f; }),
        ];
        Shape(set, "Shelf", kit.ShelfBox, kit.Shelf, new Vector3(-7.5f, 0.9f, -14f)).AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.06f, 0.4f);
        for (var i = 0; i < 4; i++) Bottle(kit, set, "Bottle " + (i + 1), new Vector3(-8.4f + i * 0.6f, 1.05f, -14f));
        Sequencer(set, 3, plates);
    });

    /// <summary>Exercise 2: six plates raised together, against the clock: a near row at eye height and a far row above it.</summary>
    public static SceneTemplate AllAtOnce(Kit kit) => new("Speed plates", set =>
    {
        var plates = new SceneObject[6];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 4.5f;
            plates[i] = Plate(kit, set, "Near " + (i + 1), new Vector3(x, 0f, -16.5f), 5, false, 5, 10, height: i == 1 ? 1.65f : 1.4f);
            plates[i + 3] = Plate(kit, set, "Far " + (i + 1), new Vector3(x, 0f, -22f), 5, false, 5, 10, height: 2.45f);
        }
        Sequencer(set, 5, plates);
    });

    /// <summary>Exercise 3: steel plates, one after another, each hit five times until it falls; the first one straight down the lane.</summary>
    public static SceneTemplate SteelRow(Kit kit) => new("Steel row", set =>
    {
        SceneObject[] plates =
        [
            Plate(kit, set, "Steel 1", new Vector3(-4.5f, 0f, -20f), 7, true, 5, 10, t => t.hitValue = 5),
            Plate(kit, set, "Steel 2", new Vector3(0f, 0f, -20f), 7, true, 5, 10, t => t.hitValue = 5, height: 1.65f),
            Plate(kit, set, "Steel 3", new Vector3(4.5f, 0f, -20f), 7, true, 5, 10, t => t.hitValue = 5),
            Plate(kit, set, "Steel 4", new Vector3(-9f, 0f, -24f), 7, true, 5, 10, t => t.hitValue = 5, height: 1.5f),
        ];
        Sequencer(set, 7, plates);
    });

    /// <summary>Exercise 4: two launchers throwing clay discs in turn, every 5 s; crates beside them.</summary>
    public static SceneTemplate Launchers(Kit kit) => new("Clay launchers", set =>
    {
        var left = Launcher(kit, set, "Launcher 1", new Vector3(-5f, 0.2f, -13f), 52, Vector3.Zero);
        var right = Launcher(kit, set, "Launcher 2", new Vector3(5f, 0.2f, -13f), 53, new Vector3(32f, -12f, 0f));
        for (var i = 0; i < 3; i++)
        {
            var crate = Shape(set, "Crate " + (i + 1), kit.CrateBox, kit.Wood, new Vector3(-7.5f + i * 7.5f, 0.35f, -16.5f), new Vector3(0f, 20f * i, 0f));
            crate.AddComponent<Rigidbody>(b => b.Mass = 60f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.7f);
            crate.AddComponent<RB_Explosive_hit>();
            var knock = crate.AddComponent<AudioSource>();
            crate.AddComponent<RigBodyHit>(h => { h.dinamic = knock; h.targetHit = kit.KnockSound; });
        }
        Sequencer(set, 10, [left, right]);
    });

    /// <summary>A launcher facing the firing line; it throws its discs away from it and up.</summary>
    private static SceneObject Launcher(Kit kit, SceneObject set, string name, Vector3 position, int type, Vector3 angles)
    {
        var root = Child(set, name, position, angles);
        Shape(root, "Base", kit.MachineBox, kit.Machine, Vector3.Zero);
        Shape(root, "Arm", kit.ArmBox, kit.Machine, new Vector3(0f, 0.2f, -0.1f));
        var sound = root.AddComponent<AudioSource>();
        var disc = new SceneTemplate("Clay disc", d =>
        {
            Shape(d, "Body", kit.DiscBody, kit.Clay, Vector3.Zero, new Vector3(90f, 0f, 0f));
            d.AddComponent<Rigidbody>(b => { b.Mass = 0.1f; b.Drag = 0.9f; });
            d.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.05f, 0.26f);
            d.AddComponent<Target_Zone>(z => { z.targetBody = root; z.zoneValue = 25; });
            d.AddComponent<DestroyUFO>().expl = kit.Shatter;
            d.AddComponent<DestroyTarget>().expTime = 5f;
        });
        root.AddComponent<Target>(t =>
        {
            t.targetType = type; t.hitValue = 99; t.dinamic = sound; t.targetUp = kit.ThrowSound; t.instUFO = disc;
        });
        return root;
    }
}

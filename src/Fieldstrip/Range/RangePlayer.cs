/*
 * Assembles the first-person player and the things its weapon leaves in the scene. BuildKit makes
 * the shared textures, materials, meshes, clips and templates once, and Template then builds each
 * player from that kit, so the copies refer to the same assets. Three cameras share the view by
 * layer: the main one leaves out the weapon and sight layers, and two more draw those on top. The
 * order inside Template matters: the weapon's model is built before its parts are looked up by
 * name, and layers are set after the hands' children exist.
 */
using System.Numerics;
using Fieldstrip.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Range;

/// <summary>
/// The range's first-person player: a body that turns (its collider on the layer plain ray casts pass
/// through), a camera that tilts and walks, the weapon's own camera drawing the hands and weapon over
/// the scene, the sight's camera shown while fully aimed, the shot emitter with its hit sparks and
/// decals, and the hands with the weapon of the kit and its clips.
/// </summary>
public static class RangePlayer
{
    /// <summary>The layer of the hands and weapon (their own camera draws them), and of the aimed sight.</summary>
    public const int GunLayer = 8, SightLayer = 9;

    /// <summary>
    /// Template names its objects with these, so code that looks up a player's parts should use the
    /// constants rather than repeat the text.
    /// </summary>
    public const string CameraName = "Player Camera", HandsName = "Hands", WeaponName = "Weapon", EmitterName = "Shot Emitter";

    /// <summary>What every copy of the player shares.</summary>
    public sealed class Kit
    {
        /// <summary>
        /// Supplies the weapon's model, clips, hip and muzzle positions, and the type of component
        /// that Template adds.
        /// </summary>
        public required RangeWeaponKit Weapon;
        public required SceneTemplate Hole, Splash, Rocket;
        public required Material Flash, Sight, Blood;
        public required Mesh FlashQuad, SightQuad, BloodQuad;
        public required Texture Soft;
        public required AnimationClip Walk;
        /// <summary>
        /// May be null, but as a required field it still has to be set when a kit is created.
        /// </summary>
        public required AudioClip? Step;
    }

    /// <summary>
    /// Paints and synthesises everything afresh on each call, so build one kit and reuse it for
    /// every player.
    /// </summary>
    public static Kit BuildKit(RangeWeaponKit weapon)
    {
        var transparent = ShaderLibrary.Find(ShaderLibrary.Transparent)!;
        // One soft spot serves the rocket's smoke, the explosion and the hit sparks, which differ
        // by tint, size and blending.
        var soft = RangeArt.Soft();
        return new Kit
        {
            Weapon = weapon,
            Hole = Decal("bullet hole", RangeArt.BulletHole(), 0.07f),
            Splash = Decal("splash", RangeArt.Splash(), 0.12f),
            Rocket = RocketTemplate(soft),
            Flash = new Material(transparent) { Name = "muzzle flash", MainTexture = RangeArt.Flash() },
            Sight = new Material(transparent) { Name = "sight", MainTexture = RangeArt.Reticle() },
            Blood = new Material(transparent) { Name = "blood", MainTexture = RangeArt.Blood() },
            FlashQuad = RangeMeshes.Panel(0.12f, 0.12f),
            SightQuad = RangeMeshes.Panel(0.06f, 0.06f),
            BloodQuad = RangeMeshes.Panel(0.5f, 0.3f),
            Soft = soft,
            Walk = RangeClips.Clip(CamAnimController.WalkClip, 0.6f, new RangeClips.Track("", [0f, 0.15f, 0.3f, 0.45f, 0.6f],
                [new(0f, 0.6f, 0f), new(0.015f, 0.575f, 0f), new(0f, 0.6f, 0f), new(-0.015f, 0.575f, 0f), new(0f, 0.6f, 0f)], null)),
            Step = RangeSounds.Step(),
        };
    }

    private static SceneTemplate Decal(string name, Texture texture, float size)
    {
        // Made outside the callback, so every decal of this kind shares one material and one quad;
        // changing either changes them all.
        var material = new Material(ShaderLibrary.Find(ShaderLibrary.Transparent)!) { Name = name, MainTexture = texture };
        // The quad faces +y and is lifted 0.004 off its origin, so whoever places a decal must
        // turn its +y along the surface's normal.
        var quad = RangeMeshes.FlatQuad(size);
        return new SceneTemplate(name, o =>
        {
            o.AddComponent<MeshFilter>().SharedMesh = quad;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            // Gone with the exercise, wherever it was left.
            o.AddComponent<DestroyPrefab>();
        });
    }

    /// <summary>The rocket: a body that flies straight, explodes on contact and trails smoke.</summary>
    private static SceneTemplate RocketTemplate(Texture soft)
    {
        var lit = ShaderLibrary.Find(ShaderLibrary.Lit)!;
        var body = new Material(lit) { Name = "rocket", Color = new Color(0.35f, 0.38f, 0.3f) };
        // Nose and motor meet at the origin: the cone, 0.2 long and centred at 0.1, spans z 0 to
        // 0.2, and the tube, 0.3 long and centred at -0.15, spans -0.3 to 0. The smoke starts at
        // -0.3, the motor's back end. Change a length and its offset together.
        var nose = RangeMeshes.Cone(0.05f, 0.2f, 14);
        var tail = RangeMeshes.Cylinder(0.03f, 0.3f, 10);
        // Built once with the rocket's template and handed to each rocket, so its bang is not made
        // again for every shot.
        var explosion = ExplosionTemplate(soft);
        return new SceneTemplate("Rocket", o =>
        {
            Shape(o, "Warhead", nose, body, new Vector3(0f, 0f, 0.1f));
            Shape(o, "Motor", tail, body, new Vector3(0f, 0f, -0.15f));
            // Without gravity the path stays straight. Nothing here gives the rocket a speed; that
            // is left to whatever launches it.
            o.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Mass = 5f; });
            o.AddComponent<SphereCollider>().Radius = 0.08f;
            o.AddComponent<DestroyRockets>(r => r.expl = explosion);
            var trail = Child(o, "Smoke Trail", new Vector3(0f, 0f, -0.3f));
            trail.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            trail.AddComponent<ParticleSystem>(p =>
            {
                // At 140 particles a second living 0.9 s, about 126 are alive at once, under the
                // cap of 200. Raise the cap along with the rate or lifetime.
                p.RateOverTime = 140f; p.StartLifetime = 0.9f; p.StartSpeed = 1.2f; p.SpeedSpread = 0.5f; p.StartSize = 0.18f; p.EndSizeScale = 4f;
                p.ConeAngle = 15f; p.Texture = soft; p.MaxParticles = 200; p.Damping = 1.5f;
                // The end colour has zero alpha, so puffs fade out instead of vanishing abruptly.
                p.StartColor = new Color(0.85f, 0.82f, 0.78f, 0.7f); p.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            });
            trail.AddComponent<DestroyTarget>().expTime = 2.5f;
        });
    }

    /// <summary>The explosion: a flash of fire, dust and smoke that stays a little longer, and its bang.</summary>
    public static SceneTemplate ExplosionTemplate(Texture soft)
    {
        var bang = RangeSounds.Explosion();
        return new SceneTemplate("Explosion", o =>
        {
            o.AddComponent<AudioSource>(a => { a.Clip = bang; a.PlayOnAwake = true; });
            o.AddComponent<ParticleSystem>(p =>
            {
                // A burst with no steady rate and no loop: all 90 particles belong to a single
                // flash. Their lifetime of 0.55 stays below the object's expTime of 1.2.
                p.Burst = 90; p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.05f; p.StartLifetime = 0.55f; p.StartSpeed = 9f; p.SpeedSpread = 0.7f;
                p.StartSize = 0.7f; p.EndSizeScale = 2.5f; p.ConeAngle = 80f; p.Damping = 3f; p.Texture = soft; p.Blend = BlendMode.Additive;
                p.StartColor = new Color(1f, 0.75f, 0.3f, 1f); p.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
            });
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point; light.Intensity = 3f; light.Range = 14f; light.Color = new Color(1f, 0.7f, 0.35f);
            var smoke = Child(o, "Smoke", Vector3.Zero);
            smoke.AddComponent<ParticleSystem>(p =>
            {
                // The smoke outlasts the fire, so it has its own object and its own expTime: 3.2
                // against a particle lifetime of 2.6. The slightly negative gravity makes it drift
                // upwards.
                p.Burst = 50; p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.05f; p.StartLifetime = 2.6f; p.StartSpeed = 3f; p.SpeedSpread = 0.8f;
                p.StartSize = 1f; p.EndSizeScale = 3f; p.ConeAngle = 70f; p.Damping = 1.2f; p.GravityModifier = -0.05f; p.Texture = soft;
                p.StartColor = new Color(0.35f, 0.32f, 0.3f, 0.8f); p.EndColor = new Color(0.5f, 0.48f, 0.45f, 0f);
            });
            smoke.AddComponent<DestroyTarget>().expTime = 3.2f;
            o.AddComponent<DestroyExplosion>().expTime = 1.2f;
        });
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Scene);
        // The parent is set before the position, so the offset is read in the parent's space. The
        // layer is not set here; callers see to that.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = Child(parent, name, localPosition);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Reaches the children present at the time of the call; anything attached later keeps its own
    /// layer.
    /// </summary>
    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i), layer);
    }

    /// <summary>The player template: built again for every exercise, from the shared kit.</summary>
    public static SceneTemplate Template(Kit kit, Color background) => new("Player", body =>
    {
        // Shots start at the camera, right by this body's capsule, so ray casts must pass over it
        // or the player could hit himself.
        body.Layer = Physics.IgnoreRaycastLayer;
        body.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Centred at -0.3 with height 1.8, the capsule spans -1.2 to 0.6: its top is level with
        // the camera, and the body's origin stands 1.2 above its feet.
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0f, -0.3f, 0f); });
        // Turning is split in two: the body takes the sideways look and the camera the up-and-down
        // look, so the camera follows the body's turn while the capsule stays upright.
        body.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseX;
        body.AddComponent<DestroyPrefab>();

        // The height of 0.6 is also the resting height in the kit's walk clip, which dips to 0.575
        // twice per cycle and sways 0.015 to each side. Change both together, or the camera jumps
        // when the walk starts.
        var head = Child(body, CameraName, new Vector3(0f, 0.6f, 0f));
        head.Tag = "MainCamera";
        var camera = head.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f; c.NearClip = 0.05f; c.FarClip = 300f; c.BackgroundColor = background; c.ClearFlags = ClearFlags.Skybox;
            // Clears bits 8 and 9 of the mask; otherwise the weapon and reticle would also be
            // drawn as part of the scene.
            c.CullingMask = ~((1 << GunLayer) | (1 << SightLayer));
        });
        head.AddComponent<AudioListener>();
        head.AddComponent<AudioSource>();
        head.AddComponent<Mlook>().axes = Mlook.RotationAxes.MouseY;
        var walk = head.AddComponent<EngineAnimation>();
        walk.AddClip(kit.Walk, kit.Walk.Name);
        // The state exists once the clip has been added under that name, so this line has to
        // follow AddClip.
        walk.GetState(kit.Walk.Name)!.Wrap = AnimationWrap.Loop;
        head.AddComponent<CamAnimController>(c => { c.k = 0.6f; c.grounded = true; c.StepSound = kit.Step; c.delays = [0.45f]; });

        var gunCameraObject = Child(head, "Gun Camera", Vector3.Zero);
        var gunCamera = gunCameraObject.AddComponent<Camera>(c =>
        {
            // Clears depth but not colour and draws after the main camera, so the weapon stays
            // over the scene and doesn't sink into a wall close by. The near plane of 0.01 keeps
            // parts close to the eye from being cut off.
            c.FieldOfView = 50f; c.NearClip = 0.01f; c.FarClip = 5f; c.Depth = 1f; c.ClearFlags = ClearFlags.Depth; c.CullingMask = 1 << GunLayer;
        });
        var sightCameraObject = Child(head, "Target Camera", Vector3.Zero);
        var sightCamera = sightCameraObject.AddComponent<Camera>(c =>
        {
            // A depth of 2 puts the sight after the weapon's camera, which has 1. The reticle, at
            // 0.3, must stay between the clip planes of 0.01 and 5.
            c.FieldOfView = 50f; c.NearClip = 0.01f; c.FarClip = 5f; c.Depth = 2f; c.ClearFlags = ClearFlags.Depth; c.CullingMask = 1 << SightLayer;
        });
        var reticle = Shape(sightCameraObject, "Reticle", kit.SightQuad, kit.Sight, new Vector3(0f, 0f, 0.3f));
        reticle.Layer = SightLayer;

        var sparks = Child(body, "Hit Sparks", Vector3.Zero);
        // Layer 0 is in the main camera's mask, so sparks are drawn with the scene and can be
        // hidden by it, unlike the weapon.
        sparks.Layer = 0;
        var sparkSystem = sparks.AddComponent<ParticleSystem>(p =>
        {
            // Silent until played: the system is handed to the emitter below as its hitParticles.
            p.PlayOnAwake = false; p.Burst = 14; p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.05f; p.StartLifetime = 0.3f; p.StartSpeed = 3.5f;
            p.SpeedSpread = 0.6f; p.StartSize = 0.04f; p.ConeAngle = 40f; p.GravityModifier = 1f; p.Texture = kit.Soft; p.Blend = BlendMode.Additive;
            p.StartColor = new Color(1f, 0.85f, 0.45f, 1f); p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        });
        // Base and emitter both sit at the camera's origin, so shots begin at the eye and not at
        // the weapon's muzzle.
        var shotBase = Child(head, "Shot Base", Vector3.Zero);
        var emitter = Child(shotBase, EmitterName, Vector3.Zero);
        emitter.AddComponent<ShootingEmiter>(e =>
        {
            e.rayEmitBase = shotBase; e.buletsHole = kit.Hole; e.buletsHole2 = kit.Splash; e.hitParticles = sparkSystem;
        });

        // Hangs from the weapon's camera rather than the hands, so it stays fixed to the view
        // while they sway or kick.
        var blood = Shape(gunCameraObject, "Blood", kit.BloodQuad, kit.Blood, new Vector3(0f, 0f, 0.25f));
        body.AddComponent<DestroyPlayer>(d => d.blood = blood);

        var w = kit.Weapon;
        // A still reference beside the hands: HandsWawing gets it as pos0, and as a sibling it
        // isn't carried along when the hands move.
        var rest = Child(head, "Hands Rest", Vector3.Zero);
        var hands = Child(head, HandsName, Vector3.Zero);
        hands.AddComponent<HandsWawing>(h => h.pos0 = rest.Transform);
        var weaponObject = Child(hands, WeaponName, Vector3.Zero);
        var model = Child(weaponObject, RangeWeaponKit.ModelPath, w.Hip);
        // Has to run before the switch below, which finds the rocket and the safety lever among
        // the parts built here.
        w.BuildModel(model);
        // A child of the model, 0.05 ahead of the muzzle, so the flash follows the weapon's
        // movements.
        var muzzle = Shape(model, "Muzzle Flash", kit.FlashQuad, kit.Flash, w.Muzzle + new Vector3(0f, 0f, 0.05f));
        var anim = weaponObject.AddComponent<EngineAnimation>();
        foreach (var clip in w.Clips.Values) anim.AddClip(clip, clip.Name);
        // Two sources, so that a shot and a handling sound each have their own clip and playback.
        var gunSound = weaponObject.AddComponent<AudioSource>();
        var eventSound = weaponObject.AddComponent<AudioSource>();
        // The kit chooses the component's type; one that doesn't derive from weapon_manager makes
        // the cast throw.
        var weapon = (weapon_manager)weaponObject.AddComponent(w.Component);
        // The kit's settings go in first, so the scene references assigned below win if both set
        // the same field.
        w.Configure(weapon);
        weapon.gun_dinamic = gunSound;
        weapon.event_dinamic = eventSound;
        weapon.FPC = body;
        weapon.cameraFPC = head;
        weapon.shootingCamera = camera;
        weapon.GunCamera = gunCamera;
        weapon.TargetCamera = sightCamera;
        weapon.muzle = muzzle;
        switch (weapon)
        {
            case weapon_m_RPG rpg:
                // Rocket is the part seen in the launcher, while RocketRG is the template for the
                // one that flies. The launch point lies 0.25 ahead of the muzzle, so the
                // projectile's 0.08 collider starts clear of it.
                rpg.Rocket = model.FindChild("Rocket");
                rpg.RocketRG = kit.Rocket;
                rpg.Launcher = Child(model, "Launcher", w.Muzzle + new Vector3(0f, 0f, 0.25f));
                break;
            case weapon_m_ASS selective:
                selective.SafetyLever = model.FindChild("Safety Lever");
                // Lever angles for the two fire modes, a quarter turn apart about z.
                selective.semiV3 = new Vector3(0f, 0f, 0f);
                selective.autoV3 = new Vector3(0f, 0f, 90f);
                break;
        }
        // Done once the hands are complete, so the model, the flash and a launcher point all get
        // the layer. Run earlier, it would leave later parts to the main camera.
        SetLayer(hands, GunLayer);
        // Set separately, because the blood is not below the hands and SetLayer doesn't reach it.
        blood.Layer = GunLayer;
    });
}

/*
 * Builds the revolver as data: Create fills a part list with meshes, rest places and disassembly
 * keys, AddOperatingKeys then adds the later clip keys to four of those parts, and Number gives
 * out the table ids. WeaponContent calls Create and packs the resulting design's Assets into a
 * bundle. Positions and motion offsets are in the parent part's space, so moving the crane carries
 * the cylinder, and the cylinder carries the cartridges. The frame numbers in the part keys, the
 * clip constants and the Definition text describe one timeline and have to be changed together.
 */
using System.Numerics;
using static Fieldstrip.ContentBuilder.Weapons.WeaponDesign;
using S = Fieldstrip.ContentBuilder.Weapons.WeaponShapes;

namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>
/// The sample double-action revolver of our own design: a steel frame with top strap, recoil
/// shield and grip frame, barrel with ejector shroud and front sight, a six-chamber cylinder on a
/// swing-out crane, ejector rod, hammer, trigger, two grip panels and six rimmed cartridges.
/// One unit is 10 cm; the muzzle points along +x.
/// </summary>
public static class RevolverDesign
{
    /// <summary>
    /// Also the stem of the bundle's file name, the asset names and the table keys that
    /// WeaponDesign forms.
    /// </summary>
    public const string ModelName = "revolver";
    /// <summary>
    /// The loops below follow this count, but the cylinder's Sub list, the one-chamber turn in
    /// AddOperatingKeys and the round lines in Definition spell out six by hand and must change
    /// with it.
    /// </summary>
    public const int Chambers = 6;
    /// <summary>
    /// Distance of each chamber's axis from the cylinder's axis. With six chambers neighbouring
    /// axes are also 0.118 apart, which leaves 0.018 between liners of outer radius 0.05.
    /// </summary>
    public const float ChamberRadius = 0.118f;

    /// <summary>
    /// Parts are added parent first, because Glb looks up a parent's node by name while it walks
    /// the list and would throw on one that comes later. List order also decides the table ids.
    /// </summary>
    public static WeaponDesign Create()
    {
        // Glb mirrors the motion about frame 200, so a key at frame k returns at 400 - k and the
        // assembly ends at 400, before the first operating clip at 410.
        var w = new WeaponDesign
        {
            ModelName = ModelName,
            RootName = "revolver",
            DisplayName = "Double-action revolver",
            DisassemblyEnd = 200,
        };
        var p = w.Parts;

        // Without a Parent the frame hangs from the root node, and without motion keys it gets no
        // animation channel. TableLine writes the empty Options as "-".
        var frame = new PartDef { Name = "frame", Options = "", Caption = "Frame", Order = 1 };
        frame.Mesh.Add(S.BevelledBox(new Vector3(0.8f, 0.1f, 0.2f), 0.025f, Steel, new Vector3(0.05f, 0.34f, 0f)));
        frame.Mesh.Add(S.BevelledBox(new Vector3(0.85f, 0.12f, 0.22f), 0.025f, Steel, new Vector3(0.05f, -0.08f, 0f)));
        frame.Mesh.Add(S.BevelledBox(new Vector3(0.12f, 0.5f, 0.28f), 0.03f, Steel, new Vector3(-0.38f, 0.13f, 0f)));
        frame.Mesh.Add(S.BevelledBox(new Vector3(0.11f, 0.45f, 0.22f), 0.03f, Steel, new Vector3(0.46f, 0.12f, 0f)));
        // The grip is 0.2 deep, so its side faces lie at z = -0.1 and +0.1, where the inner faces
        // of the grip panels meet them.
        frame.Mesh.Add(S.Extrude([new(-0.3f, -0.12f), new(-0.52f, -0.92f), new(-0.82f, -0.94f), new(-0.78f, -0.12f), new(-0.6f, 0.12f), new(-0.32f, 0.1f)], 0.2f, 0.03f, Steel));
        var guard = new MeshPart { Material = Steel };
        // The loop reaches down to y = -0.44, below the trigger tip at -0.12 - 0.27 = -0.39, and
        // the wire's radius of 0.03 still leaves a gap of 0.02.
        S.SweepCircle(guard, S.RoundedLoop(new Vector2(-0.3f, -0.44f), new Vector2(0.14f, -0.12f), 0.1f, 8), 0.03f, 10, closed: true);
        frame.Mesh.Add(guard);
        // Cylinder latch (thumb piece) on the left side.
        frame.Mesh.Add(S.BevelledBox(new Vector3(0.14f, 0.05f, 0.04f), 0.012f, DarkSteel, new Vector3(-0.45f, 0.14f, 0.15f)));
        p.Add(frame);

        var barrel = new PartDef { Name = "barrel", Parent = "frame", Position = new Vector3(0.98f, 0.18f, 0f), Caption = "Barrel", Order = 2 };
        barrel.Mesh.Add(S.Tube(1.0f, 0.078f, 0.05f, 28, Steel));
        barrel.Mesh.Add(S.BevelledBox(new Vector3(0.9f, 0.1f, 0.1f), 0.03f, Steel, new Vector3(0.02f, -0.1f, 0f)));
        barrel.Mesh.Add(S.BevelledBox(new Vector3(0.12f, 0.07f, 0.03f), 0.01f, Steel, new Vector3(0.42f, 0.1f, 0f)));
        barrel.Mesh.Add(S.BevelledBox(new Vector3(0.95f, 0.04f, 0.06f), 0.012f, Steel, new Vector3(0f, 0.08f, 0f)));
        p.Add(barrel);

        // The crane swings out to the left about an axis parallel to the bore.
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.45f);
        // The crane turns out by frame 45, repeats that pose at 110 and only then slides away. The
        // repeated key keeps it still while the ejector, the cartridges and the cylinder move;
        // without it the slide would blend in from frame 45. A turn of 1.45 radians is about 83
        // degrees and carries the cylinder's axis from above the pivot towards +z.
        var crane = new PartDef
        {
            Name = "crane", Parent = "frame", Position = new Vector3(0.4f, -0.01f, 0f), Options = "S", Caption = "Crane", Order = 5,
            Linked = ["cylinder", "ejector_rod"], Sub = ["cylinder", "ejector_rod"],
            Motion = [new(20, Vector3.Zero), new(45, Vector3.Zero, swing), new(110, Vector3.Zero, swing), new(130, new(0.7f, 0f, 0.5f), swing)],
        };
        crane.Mesh.Add(S.BevelledBox(new Vector3(0.08f, 0.2f, 0.12f), 0.015f, Steel, new Vector3(0.02f, 0.08f, 0f)));
        // This tube shares its centre with the cylinder's rest place, so the cylinder turns around
        // it, and the ejector rod of radius 0.024 runs inside its 0.03 bore.
        crane.Mesh.Add(S.Tube(0.62f, 0.045f, 0.03f, 18, Steel, new Vector3(-0.4f, 0.19f, 0f)));
        p.Add(crane);

        // The slide runs from frame 80 to 105, inside the crane's still period. Tube and cylinder
        // are both 0.62 long and share a centre, so a travel of 0.75 along x clears the tube. In
        // the assembly half it returns from 295 to 320.
        var cylinder = new PartDef
        {
            Name = "cylinder", Parent = "crane", Position = new Vector3(-0.4f, 0.19f, 0f), Options = "S", Caption = "Cylinder", Order = 4,
            Sub = ["round1", "round2", "round3", "round4", "round5", "round6"],
            Motion = [new(80, Vector3.Zero), new(105, new(-0.75f, 0, 0))],
        };
        cylinder.Mesh.Add(S.Lathe([new(-0.31f, 0), new(-0.31f, 0.17f), new(-0.28f, 0.205f), new(0.25f, 0.205f), new(0.31f, 0.175f), new(0.31f, 0)], 40, Steel));
        // Mouths and flutes are each gathered into one mesh part, so the loop adds two parts to
        // the cylinder instead of four per chamber.
        var mouths = new MeshPart { Material = DarkSteel };
        var flutes = new MeshPart { Material = DarkSteel };
        for (int i = 0; i < Chambers; i++)
        {
            // Chamber i sits i sixths of a turn from +y towards +z: chamber 1 is at 60 degrees,
            // giving y = 0.059 and z = 0.102. The cartridge loop uses the same formula, so change
            // both together.
            float a = i * MathF.Tau / Chambers;
            var at = new Vector3(0, ChamberRadius * MathF.Cos(a), ChamberRadius * MathF.Sin(a));
            // The discs sit 0.0005 beyond the end faces at 0.31, so that they don't share a plane
            // with them and flicker.
            S.Append(mouths, S.Lathe([new(0.3105f, 0), new(0.3105f, 0.05f)], 16, DarkSteel, at));
            S.Append(mouths, S.Lathe([new(-0.3105f, 0.05f), new(-0.3105f, 0)], 16, DarkSteel, at));
            // The liner's inner radius of 0.047 equals the cartridge radius passed to Cartridge
            // below.
            S.Append(mouths, S.Tube(0.6f, 0.05f, 0.047f, 16, DarkSteel, at));
            // Half a chamber step, 30 degrees, puts each flute between two chambers.
            float f = a + MathF.PI / Chambers;
            var fluteCentre = new Vector3(-0.02f, 0.2f * MathF.Cos(f), 0.2f * MathF.Sin(f));
            // Turning the box by the same angle f points its thin side outwards from the axis. It
            // spans radii 0.19 to 0.21 and so straddles the wall at 0.205: the flute is a dark
            // strip laid on the surface, not a cut in it.
            S.Append(flutes, S.Turned(S.BevelledBox(new Vector3(0.36f, 0.02f, 0.05f), 0.008f, DarkSteel), Quaternion.CreateFromAxisAngle(Vector3.UnitX, f), fluteCentre));
        }
        cylinder.Mesh.Add(mouths);
        cylinder.Mesh.Add(flutes);
        p.Add(cylinder);

        // The rod pushes back 0.22 by frame 62 and returns by 70, before the cylinder starts to
        // slide at 80. The cartridges travel the same 0.22 and also arrive at 62, so the two
        // distances and that frame belong together.
        var ejector = new PartDef
        {
            Name = "ejector_rod", Parent = "crane", Position = new Vector3(0.05f, 0.19f, 0f), Caption = "Ejector rod", Order = 3,
            Motion = [new(50, Vector3.Zero), new(62, new(-0.22f, 0, 0)), new(70, Vector3.Zero)],
        };
        ejector.Mesh.Add(S.Rod(0.62f, 0.024f, 0.006f, 16, Steel));
        ejector.Mesh.Add(S.Lathe([new(0.3f, 0), new(0.3f, 0.03f), new(0.33f, 0.04f), new(0.38f, 0.035f), new(0.39f, 0)], 18, Steel));
        ejector.Mesh.Add(S.Lathe([new(-0.34f, 0), new(-0.34f, 0.15f), new(-0.32f, 0.16f), new(-0.31f, 0)], 30, Steel));
        p.Add(ejector);

        // The hammer tips back half a radian by frame 15 and holds it until 160. The turn is
        // repeated in the last key because a key without one means no turn, and the hammer would
        // swing forward as it lifts out.
        var hammer = new PartDef
        {
            Name = "hammer", Parent = "frame", Position = new Vector3(-0.42f, 0.1f, 0f), Caption = "Hammer", Order = 8,
            Motion = [new(0, Vector3.Zero), new(15, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)), new(160, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)), new(180, new(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f))],
        };
        hammer.Mesh.Add(S.Extrude([new(0f, 0f), new(0.05f, 0.02f), new(0.03f, 0.22f), new(-0.08f, 0.3f), new(-0.15f, 0.27f), new(-0.07f, 0.19f), new(-0.05f, 0f)], 0.08f, 0.012f, DarkSteel));
        var spur = new MeshPart { Material = DarkSteel };
        // Four small ridges step back and down along the spur, from (-0.09, 0.285) to (-0.144,
        // 0.255).
        for (int i = 0; i < 4; i++) S.Append(spur, S.Box(new Vector3(0.015f, 0.015f, 0.085f), DarkSteel, new Vector3(-0.09f - i * 0.018f, 0.285f - i * 0.01f, 0f)));
        hammer.Mesh.Add(spur);
        // The pivot pin is lathed along x and turned a quarter about y to lie across the weapon.
        // It sits at the part's origin, the point the hammer's keys turn it about.
        hammer.Mesh.Add(S.Turned(S.Lathe([new(-0.05f, 0), new(-0.05f, 0.028f), new(-0.045f, 0.033f), new(0.045f, 0.033f), new(0.05f, 0.028f), new(0.05f, 0)], 20, Steel), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        p.Add(hammer);

        // The last part to leave: its final key falls on DisassemblyEnd, so it is also the first
        // to come back, from frame 200 to 218.
        var trigger = new PartDef
        {
            Name = "trigger", Parent = "frame", Position = new Vector3(-0.1f, -0.12f, 0f), Caption = "Trigger", Order = 9,
            Motion = [new(182, Vector3.Zero), new(200, new(0, -0.45f, 0))],
        };
        trigger.Mesh.Add(S.Extrude(WeaponShapes.TriggerBlade(0.27f, 0.05f), 0.065f, 0.012f, DarkSteel));
        p.Add(trigger);

        foreach (var (name, z, order) in new[] { ("grip_left", 0.125f, 6), ("grip_right", -0.125f, 7) })
        {
            // The right panel starts five frames after the left. The offset has the sign of z, so
            // each moves away from the frame, the left one from z = 0.125 to 0.625.
            var panel = new PartDef
            {
                Name = name, Parent = "frame", Position = new Vector3(0, 0, z), Caption = name == "grip_left" ? "Left grip panel" : "Right grip panel", Order = order,
                Motion = [new(order == 6 ? 135 : 140, Vector3.Zero), new(order == 6 ? 150 : 155, new(0, 0, z * 4))],
            };
            panel.Mesh.Add(S.Extrude([new(-0.31f, -0.15f), new(-0.54f, -0.9f), new(-0.83f, -0.92f), new(-0.78f, -0.14f), new(-0.62f, 0.07f), new(-0.36f, 0.05f)], 0.05f, 0.015f, GripPolymer));
            // Checkering on the outer face and a round medallion near the top.
            var checkering = new MeshPart { Material = GripPolymer };
            // The panel's outer face is 0.025 from its own centre. Tiles 0.01 thick centred at
            // 0.027 are therefore sunk 0.003 into it and stand 0.007 proud.
            float outer = MathF.Sign(z) * 0.027f;
            // Seven rows of three tiles, turned 45 degrees into diamonds. Each row starts 0.03
            // further back than the one above, to follow the slant of the grip.
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 3; col++)
                    S.Append(checkering, S.Turned(S.Box(new Vector3(0.035f, 0.035f, 0.01f), GripPolymer), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4),
                        new Vector3(-0.5f - col * 0.07f - row * 0.03f, -0.2f - row * 0.09f, outer)));
            panel.Mesh.Add(checkering);
            // The medallion is lathed towards +x; the quarter turn takes that direction to +z on
            // the left panel and to -z on the right, so it faces outwards on both.
            panel.Mesh.Add(S.Turned(S.Lathe([new(0f, 0f), new(0f, 0.04f), new(0.008f, 0.035f), new(0.01f, 0f)], 24, Steel), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Sign(z) * MathF.PI / 2), new Vector3(-0.58f, -0.08f, outer)));
            p.Add(panel);
        }

        // Counts from 1 because the names round1 to round6 are looked up by the cylinder's Sub
        // list, where a missing name makes Part throw, and are repeated in Definition. The angle
        // uses i - 1, so round1 lies in chamber 0.
        for (int i = 1; i <= Chambers; i++)
        {
            float a = (i - 1) * MathF.Tau / Chambers;
            var (cartridgeCase, bullet) = S.Cartridge(0.29f, 0.047f, 0.06f, rimmed: true, Brass, Copper);
            // The base sits at x = -0.325, just behind the cylinder's rear face at -0.31, which
            // leaves the rim outside the chamber. After the ejector's push each cartridge drops
            // 0.05 further than the one before, from 0.35 for the first to 0.6 for the sixth, so
            // they fan out.
            var round = new PartDef
            {
                Name = "round" + i, Parent = "cylinder", Position = new Vector3(-0.325f, ChamberRadius * MathF.Cos(a), ChamberRadius * MathF.Sin(a)),
                Caption = "Cartridge " + i, Order = 10,
                Motion = [new(52, Vector3.Zero), new(62, new(-0.22f, 0, 0)), new(75, new(-0.7f, -0.3f - 0.05f * i, 0))],
            };
            round.Mesh.Add(cartridgeCase);
            round.Mesh.Add(bullet);
            p.Add(round);
        }

        // Inner parts outside the part table: the firing pin (hidden by the list) and the mainspring
        // (hidden by its name).
        var pin = new PartDef { Name = "firing_pin", Parent = "frame", Position = new Vector3(-0.36f, 0.19f, 0f), InTable = false };
        // Parts with InTable false get id 0 from Number and no table line; their rows come from
        // SinglePartRows instead.
        pin.Mesh.Add(S.Lathe([new(-0.06f, 0), new(-0.06f, 0.016f), new(-0.05f, 0.018f), new(0.02f, 0.018f), new(0.03f, 0.01f), new(0.06f, 0.008f), new(0.065f, 0)], 18, Steel));
        p.Add(pin);
        var mainspring = new PartDef { Name = "_mainspring", Parent = "frame", Position = new Vector3(-0.62f, -0.45f, 0f), InTable = false };
        // Helix builds along x, so the spring is turned upright by a quarter turn plus 0.3
        // radians.
        mainspring.Mesh.Add(S.Turned(S.Helix(0.5f, 0.03f, 0.03f, 0.007f, 9, Steel), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 + 0.3f)));
        p.Add(mainspring);

        // Must run before Glb, which merges these keys with the disassembly motion into one
        // channel per part.
        AddOperatingKeys(crane, cylinder, hammer, trigger);

        w.Definition = Definition;
        w.FlagTable = "# flags of the revolver's parts\nflag cylinder LEVEL_B 1\nflag grip_left show 1\ncall view left\n";
        w.HiddenList = "firing_pin\n";
        // The table parts take ids 1 to 15, so 40 and 41 don't collide with them.
        w.SinglePartRows = "// parts outside the part table\n40 firing_pin 0 0;0 N none 0 - none Firing_pin\n41 \"_mainspring\" 0 0;0 N none 0 - none Mainspring\n";
        // Numbering comes last, since a part added afterwards would keep id 0 and drop out of the
        // linked and sub-part lists.
        return w.Number();
    }

    // Frames of the operating clips, after the assembly's end at 400.
    public const int ShotStart = 410, ShotEnd = 420, DryStart = 425, DryEnd = 435, SpinStart = 440, SpinEnd = 452,
        SpinEndStart = 455, SpinEndEnd = 467, ReloadStart = 470, ReloadEnd = 510;

    /// <summary>
    /// The crane, cylinder, hammer and trigger in the operating clips: a shot (the trigger draws the
    /// hammer back while the cylinder turns one chamber on, then the hammer falls), the dry shot on an
    /// empty chamber, the crane out for a spin and back in after it, and the reload (out, rounds in, in).
    /// </summary>
    private static void AddOperatingKeys(PartDef crane, PartDef cylinder, PartDef hammer, PartDef trigger)
    {
        // Each clip's keys begin and end with the part's pose spelled out, so that one clip's
        // movement doesn't blend into the next.
        var rest = Vector3.Zero;
        // Same angle as the crane's turn in Create, so both clips open it equally far.
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.45f);
        var cocked = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var pulled = new Vector3(-0.04f, 0, 0);
        // A sixth of a turn, the angle between two neighbouring chambers.
        var chamber = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        // Five frames to draw back and a single frame to fall, so the hammer lands at 416 and 431,
        // the frames of the shot and dry_fire sounds in Definition.
        hammer.Operation =
        [
            new(ShotStart, rest), new(ShotStart + 5, rest, cocked), new(ShotStart + 6, rest), new(ShotEnd, rest),
            new(DryStart, rest), new(DryStart + 5, rest, cocked), new(DryStart + 6, rest), new(DryEnd, rest),
        ];
        // The trigger reaches full pull with the hammer's cocked key, then eases forward over the
        // remaining five frames.
        trigger.Operation =
        [
            new(ShotStart, rest), new(ShotStart + 5, pulled), new(ShotEnd, rest),
            new(DryStart, rest), new(DryStart + 5, pulled), new(DryEnd, rest),
        ];
        // One chamber on in each shot: six chambers look the same a sixth of a turn on.
        cylinder.Operation = [new(ShotStart, rest), new(ShotStart + 5, rest, chamber), new(ShotEnd, rest, chamber), new(DryStart, rest)];
        // The second and third keys of each clip hold the crane open: from 452 to 455 between the
        // two spin clips, and from 480 to 500 during the reload, where Definition's round lines at
        // 480 take effect.
        crane.Operation =
        [
            new(SpinStart, rest), new(SpinEnd, rest, swing), new(SpinEndStart, rest, swing), new(SpinEndEnd, rest),
            new(ReloadStart, rest), new(ReloadStart + 10, rest, swing), new(ReloadEnd - 10, rest, swing), new(ReloadEnd, rest),
        ];
    }

    /// <summary>
    /// The frame ranges here are typed by hand from the code above. Each fsslot range spans its
    /// parts' first to last Motion key, such as 80 to 105 for the cylinder and 135 to 155 for the
    /// two grips together, and the clip ranges equal the Start and End constants. Events for the
    /// assembly half sit at mirrored frames: the cylinder is unmarked at 110 and marked at 400 -
    /// 110 = 290. The lines starting with slashes are part of the text, not C# comments.
    /// </summary>
    public const string Definition = """
        // Double-action revolver: field strip 0-130, detailed disassembly 130-200, assembly 200-400.
        display_name "Double-action revolver"
        frame_scale 1
        flags D41C020
        rounds 6
        fire_rate 120
        frame_ranges 0 130 200 400 130 200
        main 0 0 30 frame
        fsslot_barrel 0 0 30 barrel
        fsslot_frame 0 0 30 frame
        fsslot_trigger 182 200 15 trigger
        fsslot_hammer 0 180 30 hammer
        fsslot_cylinder 80 105 25 cylinder
        fsslot_crane 20 130 40 crane
        fsslot_ejector 50 70 15 ejector_rod
        fsslot_grip 135 155 20 grip_left,grip_right
        fsslot_slide 0 10 10 frame
        // Operating clips: a shot per chamber by rounds fired, the dry shot, the spin and the reload.
        clip_shot_1 410 420 30 cylinder,hammer,trigger
        clip_shot_2 410 420 30 cylinder,hammer,trigger
        clip_shot_3 410 420 30 cylinder,hammer,trigger
        clip_shot_4 425 435 30 hammer,trigger
        clip_spin_start 440 452 30 cylinder,crane
        extra_parts clip_spin_end
        clip_spin_end 455 467 30 cylinder,crane
        cylinder_end_clip clip_spin_end
        clip_reload_empty 470 510 30 crane
        #0 ShowRound0 round1
        #0 ShowRound1 round2
        #0 ShowRound2 round3
        #0 ShowRound3 round4
        #0 ShowRound4 round5
        #0 ShowRound5 round6
        crane {
        #21 SoundForward latch
        #44 SoundForward crane_open
        }
        #60 EjectCase case fsslot_ejector
        #136 SoundForward grip_off
        // The cylinder swings out, turns and its rounds come out; the assembly puts them back.
        #80 Sound cylinder_click
        #85 SetSpinWindow 12-60
        #90 Spin 60
        #92 SoundForward2 rounds_out
        #92 SoundBackward2 rounds_in
        #108 ShowIfRoundsAtLeast round6/6
        #110 UnmarkParts cylinder
        #290 MarkParts cylinder
        #320 Spin 0
        #400 ShowRound0 round1
        #400 ShowRound1 round2
        #400 ShowRound2 round3
        #400 ShowRound3 round4
        #400 ShowRound4 round5
        #400 ShowRound5 round6
        #411 SoundForward hammer_cock
        #416 SoundForward shot
        #431 SoundForward dry_fire
        #453 SoundForward crane_open
        #466 SoundForward latch
        #480 ShowIfRoundsAtMost round1/999
        #480 ShowIfRoundsAtMost round2/999
        #480 ShowIfRoundsAtMost round3/999
        #480 ShowIfRoundsAtMost round4/999
        #480 ShowIfRoundsAtMost round5/999
        #480 ShowIfRoundsAtMost round6/999
        // Double-action firing: the hammer falls, the shot, and the cylinder turns one chamber on.
        fire {
        #1 SoundIfArmed hammer_drop
        #2 FireRound shot
        #2 PartEffectA muzzle_flash
        #2 PartEffectB cylinder_gap
        #2 PartEffectAB smoke
        #3 SetSpinWindow 10-60
        #4 PlayCycle first
        #5 NumberListForward 0%1%-1%0%0%0
        }
        """;
}

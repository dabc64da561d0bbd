/*
 * Builds the pistol as one WeaponDesign: each part is a PartDef with meshes from the WeaponShapes
 * helpers, a place relative to its parent and keyed moves on a shared frame line. Frames 0 to 220
 * take it apart, 220 to 440 are the assembly, and from 450 on come the operating clips, whose keys
 * AddOperatingKeys adds to parts already built. Parts refer to one another by name, and Definition
 * repeats names and frame numbers as text, so a renamed part or a moved key has to be changed
 * there too.
 */
using System.Numerics;
using static Fieldstrip.ContentBuilder.Weapons.WeaponDesign;
using S = Fieldstrip.ContentBuilder.Weapons.WeaponShapes;

namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>
/// The sample semi-automatic pistol, 9x19 mm, of our own design: a polymer frame with grip and
/// trigger guard, a steel slide with serrations and sights, barrel, recoil spring on its guide rod,
/// slide stop, trigger, and a magazine with follower, spring and four cartridges. One unit is 10 cm;
/// the muzzle points along +x.
/// </summary>
public static class PistolDesign
{
    public const string ModelName = "pistol";
    /// <summary>
    /// Sets how many cartridge parts Create makes, round1 to round4. The magazine's Sub list and
    /// the ShowRound lines in Definition spell out the same names, so they have to change with it.
    /// The 15 in Definition's rounds line is a separate figure.
    /// </summary>
    public const int MagazineRounds = 4;

    /// <summary>
    /// Builds a fresh design on each call. The parts come first, then the operating keys, which
    /// need the finished slide, trigger and magazine, then the texts that name the parts; the
    /// result of Number is what the caller gets.
    /// </summary>
    public static WeaponDesign Create()
    {
        var w = new WeaponDesign
        {
            ModelName = ModelName,
            RootName = "pistol",
            DisplayName = "Service pistol 9x19",
            DisassemblyEnd = 220,
        };
        // The parts' Motion keys interlock on one frame line, each an offset from the part's
        // resting place. The magazine leaves in 0-25; the slide eases back by 40 and waits until
        // 70 while the slide stop comes out in 45-65, then runs forward by 100. Guide rod and
        // spring follow in 100-145, the barrel in 145-175, the cartridges in 175-194, follower and
        // magazine spring in 190-212, the trigger in 205-220. Moving one key can make parts pass
        // through each other.
        var p = w.Parts;

        // Frame: dust cover, slanted grip with a back strap, trigger guard.
        var frame = new PartDef { Name = "frame", Position = Vector3.Zero, Options = "", Caption = "Frame", Order = 1 };
        frame.Mesh.Add(S.BevelledBox(new Vector3(1.45f, 0.2f, 0.27f), 0.03f, Polymer, new Vector3(0.2f, 0f, 0f)));
        // The outline's front edge goes back 0.22 over a drop of 1.08, a slope of about 0.2, which
        // the magazine's slant of 0.21 radians follows. Change one without the other and the
        // magazine no longer lines up with the grip.
        frame.Mesh.Add(S.Extrude([new(-0.28f, 0.1f), new(-0.5f, -0.98f), new(-0.9f, -1.02f), new(-0.96f, -0.92f), new(-0.78f, 0.02f), new(-0.9f, 0.12f), new(-0.28f, 0.12f)], 0.3f, 0.04f, Polymer));
        var guard = new MeshPart { Material = Polymer };
        S.SweepCircle(guard, S.RoundedLoop(new Vector2(-0.32f, -0.42f), new Vector2(0.18f, -0.06f), 0.1f, 8), 0.035f, 10, closed: true);
        frame.Mesh.Add(guard);
        // Grip texture: raised stipple rows on both grip sides.
        var stipple = new MeshPart { Material = Polymer };
        // Six rows of three studs on two sides give 36 boxes. Each row drops 0.13 and steps back
        // 0.035 to follow the slant, so the last stud lies at x = -0.5 - 0.24 - 0.175 = -0.915,
        // still within the grip's back edge. The z of 0.155 is just over half the grip's 0.3
        // thickness, which makes the studs stand out.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 3; col++)
                foreach (var z in new[] { -0.155f, 0.155f })
                    S.Append(stipple, S.Box(new Vector3(0.06f, 0.06f, 0.012f), Polymer, new Vector3(-0.5f - col * 0.12f - row * 0.035f, -0.2f - row * 0.13f, z)));
        frame.Mesh.Add(stipple);
        p.Add(frame);

        // Slide with rear serrations, front and rear sights and an ejection port.
        var slide = new PartDef
        {
            Name = "slide", Position = new Vector3(0.12f, 0.25f, 0f), Options = "S5", Caption = "Slide", Order = 6,
            Sub = ["slide_stop"],
            Linked = ["barrel", "guide_rod", "recoil_spring"],
            Motion = [new(25, Vector3.Zero), new(40, new(-0.12f, 0, 0)), new(70, new(-0.12f, 0, 0)), new(100, new(1.9f, 0, 0))],
        };
        slide.Mesh.Add(S.BevelledBox(new Vector3(1.6f, 0.3f, 0.25f), 0.035f, DarkSteel));
        var serrations = new MeshPart { Material = DarkSteel };
        // Nine ribs run from x = -0.72 to -0.72 + 8 * 0.04 = -0.4. They are 0.262 wide against the
        // slide's 0.25, so 0.006 shows on each side; at equal widths the faces would coincide.
        for (int i = 0; i < 9; i++)
            S.Append(serrations, S.BevelledBox(new Vector3(0.022f, 0.22f, 0.262f), 0.006f, DarkSteel, new Vector3(-0.72f + i * 0.04f, 0.01f, 0f)));
        slide.Mesh.Add(serrations);
        slide.Mesh.Add(S.BevelledBox(new Vector3(0.06f, 0.06f, 0.04f), 0.01f, DarkSteel, new Vector3(0.7f, 0.18f, 0f)));
        slide.Mesh.Add(S.BevelledBox(new Vector3(0.07f, 0.065f, 0.075f), 0.01f, DarkSteel, new Vector3(-0.7f, 0.18f, 0.07f)));
        slide.Mesh.Add(S.BevelledBox(new Vector3(0.07f, 0.065f, 0.075f), 0.01f, DarkSteel, new Vector3(-0.7f, 0.18f, -0.07f)));
        // The ejection port is a lighter plate, not a hole cut in the slide. Its outer face is at
        // z = 0.12 + 0.01 = 0.13, just beyond the slide's side at 0.125, or it would be buried.
        slide.Mesh.Add(S.Box(new Vector3(0.34f, 0.1f, 0.02f), Steel, new Vector3(0.02f, 0.07f, 0.12f)));
        p.Add(slide);

        // Barrel with its chamber hood, inside the slide.
        var barrel = new PartDef
        {
            Name = "barrel", Parent = "slide", Position = new Vector3(0.05f, -0.01f, 0f), Caption = "Barrel", Order = 3,
            Sub = ["guide_rod", "recoil_spring"],
            Motion = [new(145, Vector3.Zero), new(160, new(0, -0.06f, 0)), new(175, new(-0.35f, -0.35f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f))],
        };
        // The barrel is a child of the slide, so its Position and keys are in the slide's space:
        // it is carried forward with the slide by frame 100, and its own keys take it out of the
        // slide only from 145.
        barrel.Mesh.Add(S.Tube(1.2f, 0.072f, 0.046f, 28, Steel));
        barrel.Mesh.Add(S.BevelledBox(new Vector3(0.32f, 0.17f, 0.19f), 0.02f, Steel, new Vector3(-0.44f, 0.03f, 0f)));
        barrel.Mesh.Add(S.Box(new Vector3(0.12f, 0.07f, 0.12f), Steel, new Vector3(-0.42f, -0.1f, 0f)));
        p.Add(barrel);

        // Guide rod with its flange, and the recoil spring coiled round it.
        var rod = new PartDef
        {
            Name = "guide_rod", Parent = "slide", Position = new Vector3(0.12f, -0.12f, 0f), Caption = "Guide rod", Order = 4,
            Sub = ["slide"],
            Motion = [new(100, Vector3.Zero), new(125, new(-0.3f, -0.35f, 0))],
        };
        rod.Mesh.Add(S.Rod(0.95f, 0.022f, 0.006f, 16, Steel));
        rod.Mesh.Add(S.Lathe([new(-0.48f, 0), new(-0.48f, 0.05f), new(-0.44f, 0.06f), new(-0.42f, 0.03f), new(-0.42f, 0)], 20, Steel));
        p.Add(rod);
        var spring = new PartDef
        {
            Name = "recoil_spring", Parent = "slide", Position = new Vector3(0.14f, -0.12f, 0f), Caption = "Recoil spring", Order = 5,
            Sub = ["slide"],
            Motion = [new(100, Vector3.Zero), new(125, new(-0.3f, -0.35f, 0)), new(145, new(-0.3f, -0.6f, 0))],
        };
        // The spring shares the rod's axis at y = -0.12. Its rear end, 0.14 - 0.41 = -0.27, lies
        // just ahead of the flange's front at 0.12 - 0.42 = -0.3. Up to frame 125 its keys equal
        // the rod's, so the two leave together before the spring drops away by 145.
        spring.Mesh.Add(S.Helix(0.82f, 0.052f, 0.052f, 0.011f, 13, Steel));
        p.Add(spring);

        // Slide stop: lever with a thumb tab and its cross pin.
        var stop = new PartDef
        {
            Name = "slide_stop", Parent = "frame", Position = new Vector3(0.05f, 0.04f, 0.16f), Caption = "Slide stop", Order = 2,
            Sub = ["magazine"],
            Motion = [new(45, Vector3.Zero), new(65, new(0, 0, 0.55f))],
        };
        stop.Mesh.Add(S.BevelledBox(new Vector3(0.36f, 0.05f, 0.03f), 0.008f, DarkSteel));
        stop.Mesh.Add(S.BevelledBox(new Vector3(0.07f, 0.06f, 0.04f), 0.01f, DarkSteel, new Vector3(-0.15f, 0.03f, 0.01f)));
        // The rod is modelled along x, so a quarter turn about y lays it across the frame. The
        // offset applies after the turn: its z of -0.16 cancels the part's own 0.16 and centres
        // the 0.32 long pin on the frame's middle plane.
        stop.Mesh.Add(S.Turned(S.Rod(0.32f, 0.02f, 0.004f, 14, Steel), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(0.14f, 0f, -0.16f)));
        p.Add(stop);

        // Trigger: curved blade.
        var trigger = new PartDef
        {
            Name = "trigger", Parent = "frame", Position = new Vector3(-0.12f, -0.1f, 0f), Caption = "Trigger", Order = 12,
            Sub = ["barrel"],
            Motion = [new(205, Vector3.Zero), new(220, new(0, -0.3f, 0.6f))],
        };
        trigger.Mesh.Add(S.Extrude(WeaponShapes.TriggerBlade(0.25f, 0.045f), 0.06f, 0.012f, Polymer));
        p.Add(trigger);
        // The trigger's overlay copy: a green see-through stand-in shown in its place while it is picked out.
        var triggerOverlay = new PartDef { Name = "trigger_hl", Parent = "frame", Position = trigger.Position, InTable = false };
        // The blade's arguments repeat the trigger's, and have to stay equal to them for the copy
        // to cover it exactly. The copy has no keys of its own.
        triggerOverlay.Mesh.Add(S.Extrude(WeaponShapes.TriggerBlade(0.25f, 0.045f), 0.06f, 0.012f, Polymer));
        p.Add(triggerOverlay);

        // Magazine: steel tube with feed lips and a polymer base plate, slanted like the grip.
        var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.21f);
        // The pull-out offset is not turned by Rotation: 0.3 back over 1.5 down is itself a slope
        // of 0.2, so the magazine slides out along the grip. Follower, spring and cartridges are
        // its children, so they lean and travel with it, and their moves in y run along the tube.
        var magazine = new PartDef
        {
            Name = "magazine", Position = new Vector3(-0.66f, -0.48f, 0f), Rotation = slant, Options = "S", Caption = "Magazine", Order = 11,
            Sub = ["follower", "mag_spring", "round1", "round2", "round3", "round4"],
            Motion = [new(0, Vector3.Zero), new(25, new(-0.3f, -1.5f, 0))],
        };
        // Four walls make the tube, which leaves it open at both ends. Their inside measures 0.26
        // by 0.16, just enough for the follower's 0.25 by 0.155, and the two lips at y = 0.47
        // narrow the mouth to 0.1.
        var tube = new MeshPart { Material = DarkSteel };
        S.Append(tube, S.BevelledBox(new Vector3(0.3f, 0.95f, 0.02f), 0.006f, DarkSteel, new Vector3(0, 0, 0.09f)));
        S.Append(tube, S.BevelledBox(new Vector3(0.3f, 0.95f, 0.02f), 0.006f, DarkSteel, new Vector3(0, 0, -0.09f)));
        S.Append(tube, S.BevelledBox(new Vector3(0.02f, 0.95f, 0.2f), 0.006f, DarkSteel, new Vector3(0.14f, 0, 0)));
        S.Append(tube, S.BevelledBox(new Vector3(0.02f, 0.95f, 0.2f), 0.006f, DarkSteel, new Vector3(-0.14f, 0, 0)));
        S.Append(tube, S.Box(new Vector3(0.2f, 0.03f, 0.04f), DarkSteel, new Vector3(0.02f, 0.47f, 0.07f)));
        S.Append(tube, S.Box(new Vector3(0.2f, 0.03f, 0.04f), DarkSteel, new Vector3(0.02f, 0.47f, -0.07f)));
        magazine.Mesh.Add(tube);
        magazine.Mesh.Add(S.BevelledBox(new Vector3(0.38f, 0.07f, 0.27f), 0.02f, Polymer, new Vector3(-0.01f, -0.5f, 0f)));
        p.Add(magazine);

        var follower = new PartDef
        {
            Name = "follower", Parent = "magazine", Position = new Vector3(0f, 0.18f, 0f), Caption = "Follower", Order = 9,
            Motion = [new(190, Vector3.Zero), new(205, new(0, -1.3f, 0))],
        };
        follower.Mesh.Add(S.BevelledBox(new Vector3(0.25f, 0.06f, 0.155f), 0.012f, Polymer));
        follower.Mesh.Add(S.BevelledBox(new Vector3(0.08f, 0.05f, 0.08f), 0.01f, Polymer, new Vector3(0.06f, 0.04f, 0.03f)));
        // Spring seat under the follower.
        follower.Mesh.Add(S.Turned(S.Lathe([new(0f, 0f), new(0f, 0.06f), new(0.02f, 0.065f), new(0.04f, 0.05f), new(0.045f, 0f)], 24, Polymer), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), new Vector3(0f, -0.03f, 0f)));
        p.Add(follower);

        var magSpring = new PartDef
        {
            Name = "mag_spring", Parent = "magazine", Position = new Vector3(0f, -0.15f, 0f), Caption = "Magazine spring", Order = 10,
            Motion = [new(192, Vector3.Zero), new(212, new(0, -1.4f, 0))],
        };
        // Turned upright, the 0.62 long spring reaches from y = -0.15 - 0.31 = -0.46, just above
        // the base plate, to 0.16, where it meets the follower's underside at 0.18 - 0.03 = 0.15.
        // The two unequal radii make the coil oval to suit the oblong tube.
        magSpring.Mesh.Add(S.Turned(S.Helix(0.62f, 0.075f, 0.11f, 0.008f, 6, Steel, 28, 8), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)));
        p.Add(magSpring);

        // Cartridges, staggered in the magazine's two columns, bullets forward.
        for (int i = 1; i <= MagazineRounds; i++)
        {
            var (cartridgeCase, bullet) = S.Cartridge(0.19f, 0.049f, 0.105f, rimmed: false, Brass, Copper);
            // Cartridge 1 lies at y = 0.3, z = 0.026 and leaves in frames 175-185; cartridge 4
            // lies at y = 0.075, z = -0.026 and leaves in 184-194. The top one goes first, and the
            // extra 0.1 * i forward spreads them out.
            var round = new PartDef
            {
                Name = "round" + i, Parent = "magazine", Position = new Vector3(-0.13f, 0.3f - (i - 1) * 0.075f, (i % 2 == 0 ? -0.026f : 0.026f)),
                Caption = "Cartridge " + i, Order = 8,
                Motion = [new(175 + (i - 1) * 3, Vector3.Zero), new(185 + (i - 1) * 3, new(0.3f + 0.1f * i, 0.9f, 0))],
            };
            round.Mesh.Add(cartridgeCase);
            round.Mesh.Add(bullet);
            p.Add(round);
        }

        // A cartridge in the chamber, hidden until the detailed view shows it; not in the part table.
        var chambered = new PartDef { Name = "chamber_round", Parent = "barrel", Position = new Vector3(-0.58f, 0f, 0f), InTable = false };
        var (cc, cb) = S.Cartridge(0.19f, 0.046f, 0.1f, rimmed: false, Brass, Copper);
        chambered.Mesh.Add(cc);
        chambered.Mesh.Add(cb);
        p.Add(chambered);

        // Three front-sight inserts on the slide, one shown at a time (plain, brass dot, copper fibre): the
        // sights option's suffix step shows the next one. Not in the part table.
        foreach (var (name, material) in new[] { ("fsnum_base", Steel), ("fsnum_1", Brass), ("fsnum_2", Copper) })
        {
            // The three inserts share one place above the front post, so only one may be in view
            // at the start: HiddenList names fsnum_1 and fsnum_2 and leaves fsnum_base. Their
            // common prefix fsnum is what the Checklist line in Definition names.
            var insert = new PartDef { Name = name, Parent = "slide", Position = new Vector3(0.7f, 0.22f, 0f), InTable = false };
            // A small dome turned from the bottom up.
            var dome = S.Lathe([new(0f, 0f), new(0f, 0.016f), new(0.01f, 0.016f), new(0.017f, 0.012f), new(0.022f, 0.006f), new(0.024f, 0f)], 24, material);
            insert.Mesh.Add(S.Turned(dome, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)));
            p.Add(insert);
        }

        AddOperatingKeys(slide, trigger, magazine);

        w.Definition = Definition;
        w.FlagTable = "# flags of the pistol's parts\nflag recoil_spring LEVEL_A 1\nflag slide GROUP 1\ncall view side\n";
        w.HiddenList = "chamber_round\nfsnum_1\nfsnum_2\n";
        w.SinglePartRows = "// parts outside the part table\n40 chamber_round 0 0;0 N none 0 - none Chambered_cartridge\n";
        return w.Number();
    }

    // Frames of the operating clips, after the assembly's end at 440.
    public const int ShotStart = 450, ShotEnd = 462, LastShotStart = 470, LastShotEnd = 480, EmptyReloadStart = 490, EmptyReloadEnd = 540,
        ReloadStart = 550, ReloadEnd = 580, UnloadStart = 590, UnloadEnd = 605, FollowUpStart = 610, FollowUpEnd = 625;

    /// <summary>
    /// The slide, trigger and magazine in the operating clips: a shot (the trigger breaks, the slide runs
    /// back and home), the last shot (the slide stays back on the empty magazine), the empty reload (the
    /// magazine out and in, then the slide goes home), the reload (the magazine out and in), unloading
    /// a round (the slide back and home) and the follow-up (a short pull on the slide).
    /// </summary>
    private static void AddOperatingKeys(PartDef slide, PartDef trigger, PartDef magazine)
    {
        var rest = Vector3.Zero;
        var back = new Vector3(-0.45f, 0, 0);
        var pulled = new Vector3(-0.035f, 0, 0);
        var dropped = new Vector3(-0.25f, -1.2f, 0);
        // Each clip opens with a key for its starting pose, so nothing drifts in from the clip
        // before. The last shot leaves the slide back at 480, and the empty reload takes it up
        // there at 490, holds it until 525 and has it home at 530. The plain reload needs no keys,
        // as the slide is at rest at both 540 and 590.
        slide.Operation =
        [
            new(ShotStart, rest), new(ShotStart + 3, back), new(ShotStart + 8, rest), new(ShotEnd, rest),
            new(LastShotStart, rest), new(LastShotStart + 3, back), new(LastShotEnd, back),
            new(EmptyReloadStart, back), new(EmptyReloadEnd - 15, back), new(EmptyReloadEnd - 10, rest), new(EmptyReloadEnd, rest),
            new(UnloadStart, rest), new(UnloadStart + 5, back), new(UnloadStart + 10, back), new(UnloadEnd, rest),
            new(FollowUpStart, rest), new(FollowUpStart + 5, new(-0.15f, 0, 0)), new(FollowUpStart + 10, rest), new(FollowUpEnd, rest),
        ];
        // The pull is complete one frame into a shot, at 451 or 471, the frames of the shot sounds
        // in Definition; the slide is fully back two frames later.
        trigger.Operation =
        [
            new(ShotStart, rest), new(ShotStart + 1, pulled), new(ShotStart + 6, pulled), new(ShotStart + 10, rest),
            new(LastShotStart, rest), new(LastShotStart + 1, pulled), new(LastShotStart + 8, rest),
        ];
        // In the empty reload the magazine is down from 498 to 512 and seated at 522, three frames
        // before the slide starts home. Definition shows the fresh rounds at 512, the last key
        // with the magazine out, so they are in place before it goes back in.
        magazine.Operation =
        [
            new(EmptyReloadStart, rest), new(EmptyReloadStart + 8, dropped), new(EmptyReloadStart + 22, dropped), new(EmptyReloadStart + 32, rest),
            new(ReloadStart, rest), new(ReloadStart + 8, dropped), new(ReloadStart + 20, dropped), new(ReloadEnd - 2, rest),
        ];
    }

    /// <summary>
    /// The frame numbers are copies: fsslot_slide 25 100 repeats the slide's Motion keys, and
    /// clip_shot_1 450 462 repeats ShotStart and ShotEnd. A const string cannot interpolate int
    /// constants, so they have to be kept equal by hand. The raw string strips the indentation of
    /// its closing quotes from each line, and text set further left does not compile.
    /// </summary>
    public const string Definition = """
        // Service pistol, 9x19 mm: field strip 0-175, detailed disassembly 175-220, assembly 220-440.
        display_name "Service pistol 9x19"
        frame_scale 1
        flags 280349FC
        more_flags 8100
        selector_kind 0
        rounds 15
        fire_rate 450
        shots_per_cycle 1
        frame_ranges 0 175 220 440 175 220
        view_position 6 9.5 -5
        main 0 0 30 frame
        fsslot_slide 25 100 40 slide
        fsslot_slide_label part_slide
        fsslot_barrel 145 175 30 barrel
        fsslot_spring 100 145 30 recoil_spring
        fsslot_guide 100 125 25 guide_rod
        fsslot_frame 0 0 30 frame
        fsslot_magazine 0 25 25 magazine
        fsslot_magazine_flags1 40
        fsslot_magazine_items follower,spring,base
        fsslot_magazine_marks_a 1 1 1
        fsslot_trigger 205 220 15 trigger
        fsslot_stop 45 65 20 slide_stop
        fsslot_16 25 40 10 slide
        // The sights option: three inserts; each press plays the slot's clip, whose step shows the next insert.
        fsslot_grip 438 440 10 fsnum_base
        fsslot_grip_label front_sight
        fsslot_grip_marks_a 1 1 1
        fsslot_grip_flags1 C0
        fsslot_grip_items plain,dot,fibre
        #439 Checklist fsnum fsslot_grip
        cycle_1 25 40 10 slide
        cycle_2 40 70 10 slide
        // Operating clips: three shots by rounds fired, the last shot, the reloads, unloading and the follow-up.
        clip_shot_1 450 462 30 slide,trigger
        clip_shot_2 450 462 30 slide,trigger
        clip_shot_3 450 462 30 slide,trigger
        clip_shot_4 470 480 30 slide,trigger
        clip_reload_empty 490 540 30 magazine,slide
        clip_reload 550 580 30 magazine
        clip_unload_odd 590 605 30 slide
        clip_unload_even 590 605 30 slide
        clip_unload_last 590 605 30 slide
        clip_follow_up_empty 610 625 30 slide
        clip_follow_up_loaded 610 625 30 slide
        variant1 Standard Std std 15 0 0
        variant2 Compact Cmp cmp 10 0 1
        default_part slide
        cycle_part_1 cycle_1
        cycle_part_2 cycle_2
        #0 ShowRound0 round1
        #0 ShowRound1 round2
        #0 ShowRound2 round3
        #0 ShowRound3 round4
        magazine {
        #2 SoundForward mag_release
        #24 SoundForward mag_drop
        }
        slide {
        #26 SoundForward slide_back
        #44 SoundForward slide_stop_out ?modes=3
        #99 SoundForward slide_off
        }
        #146 MarkParts barrel
        #30 PartEffectA trigger
        #95 PartEffect trigger
        #176 SoundForward round_out
        // Script state: the strip sets a variable and links the slide's slot to the barrel's while it runs.
        #1 CheckMode off
        #2 Assignment $strip|1
        #3 ConfigPartAction slide|barrel|$strip%==%1
        #4 NamePair slide|Slide
        #6 SetPlaybackValue 1
        #12 QueueCounted slide
        #101 SoundForward2 spring_out
        #101 SoundBackward2 spring_in
        #122 RandomSound
        #150 ShowIfRoundsAtLeast round4/4
        #150 ShowIfRoundsAtMost round4/99
        #177 ShowIfNotFull chamber_round
        #178 ShowIfModeZero round1
        #200 HideNamedGroups
        #214 SelectOrShow follower
        #221 SoundForward slide_on
        #300 UnmarkParts barrel
        #320 NamePairForward barrel|Barrel
        #320 NamePairBackward barrel|Barrel
        #430 ShowNamedGroups
        #438 Assignment $strip|0
        #439 ConfigPartAction slide|-
        #440 ShowRound0 round1
        #440 ShowRound1 round2
        #440 ShowRound2 round3
        #440 ShowRound3 round4
        slide {
        #26 SelectParts slide
        #27 SelectPartsForward slide
        #27 SelectPartsBackward slide
        #41 ShowBySwitchForward slide_stop
        #41 ShowBySwitchBackward slide_stop
        #42 ShowBySwitch slide_stop
        #43 ToggleBySwitch slide_stop
        #60 Highlight 1
        #99 ShowIfInteractable slide
        #99 SoundBackward slide_on
        #30 NumberListForward 0%1%-1%0%0%0
        #30 NumberListBackward 0%1%-1%0%0%0
        #32 RunScriptForward scene_channels
        #32 RunScriptBackward scene_channels
        }
        // The operating clips: the shot's sound, the rounds left in the magazine, a fresh magazine's rounds.
        #451 SoundForward shot
        #454 ShowRound0 round1
        #454 ShowRound1 round2
        #454 ShowRound2 round3
        #454 ShowRound3 round4
        #471 SoundForward shot
        #474 ShowRound0 round1
        #492 SoundForward mag_release
        #512 ShowIfRoundsAtMost round1/999
        #512 ShowIfRoundsAtMost round2/999
        #512 ShowIfRoundsAtMost round3/999
        #512 ShowIfRoundsAtMost round4/999
        #526 SoundForward slide_on
        #552 SoundForward mag_release
        #593 SoundForward slide_back
        // Firing: a shot, the empty case thrown out and the slide's cycle.
        fire {
        #1 SoundIfArmed hammer_drop
        #2 FireRound shot
        #2 PartEffect muzzle_flash
        #2 ProjectileEffect chamber_round|400|600|12
        #3 EjectCase chamber_round
        #4 PlayCycle first
        #8 PlayCycle repeat
        #9 NamedCommand scene_mode
        #10 RunScript scene_channels
        }
        """;
}

/*
 * Tests a single model part: its visibility, outline, materials, twist, flags, texture scrolling,
 * place in the part tree and borrowed mesh. Some tests use a part on its own, others one under a
 * recording scene controller, which supplies the shared materials and hears the part's events.
 * Outline tests build a binary block in memory and pass it to ReadOutline, which stores it on the
 * part, and to SkipOutline, which only steps over it; the two must agree on what is valid.
 * Material tests compare the renderer's current materials with the ones it started with, because a
 * part must change copies and leave shared materials untouched.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Model;

public sealed class ModelPartTests : IDisposable
{
    private readonly ModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Each step: visible?, reason; then expected active state, hide mask, change count, event 97 values so far.
    public static TheoryData<(bool Visible, uint Reason)[], bool, uint, int, int[]> HideSequences => new()
    {
        { [(false, 0x1u), (false, 0x2u), (true, 0x1u)], false, 0x2u, 3, [0] },
        { [(false, 0x1u), (false, 0x2u), (true, 0x1u), (true, 0x2u)], true, 0u, 4, [0, 1] },
        { [(false, 0x1u), (false, 0x1u), (false, 0x1u)], false, 0x1u, 1, [0] },   // repeats change nothing
        { [(true, 0x1u), (true, 0x4u)], true, 0u, 0, [] },                       // showing a shown part
        { [(false, 0x3u), (true, 0x1u), (true, 0x2u)], true, 0u, 3, [0, 1] },
    };

    /// <summary>
    /// Example, first row: the mask goes 0x1, 0x3, 0x2. It changes three times, but the part
    /// disappears only once, so a single event with value 0 is heard.
    /// </summary>
    [Theory]
    [MemberData(nameof(HideSequences))]
    public void Hide_reasons_keep_a_part_hidden_until_all_are_cleared((bool Visible, uint Reason)[] steps, bool active,
        uint mask, int changes, int[] events)
    {
        var scene = _f.Model("slide");
        var part = scene.parts![0];
        foreach (var (visible, reason) in steps) part.SetHidden(visible, reason);

        Assert.Equal(active, part.SceneObject.ActiveSelf);
        Assert.Equal(mask, part.hideReasons);
        // Counts changes of the mask, not of the visible state. It is static, so the expected
        // numbers hold only because the fixture resets statics for each test.
        Assert.Equal(changes, ModelPart.hideChangeCount);
        var heard = scene.SceneEvents.Where(e => e.Id == ModelPart.EventVisibilityChanged).ToList();
        Assert.Equal(events, heard.Select(e => e.Value));
        foreach (var e in heard)
        {
            var payload = Assert.IsType<ObjectEventArgs>(e.Payload);
            Assert.Same(part, payload.Object);
            // The event names no target id; a listener finds the part through the payload.
            Assert.Equal(-1, e.Target);
        }
    }

    /// <summary>
    /// Builds one outline block: magic, point count, points, magic, index count, indices. The cut
    /// drops bytes from the end, and pointCount replaces the stored count without changing the
    /// points written.
    /// </summary>
    private static byte[] OutlineBlock(uint magic1, (float X, float Y, float Z)[] points, uint magic2, ushort[] indices,
        int cut = 0, uint? pointCount = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(magic1);
        w.Write(pointCount ?? (uint)points.Length);
        foreach (var p in points) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        w.Write(magic2);
        w.Write((uint)indices.Length);
        foreach (var i in indices) w.Write(i);
        // BinaryWriter hands these values straight to the stream, so ToArray sees them without a
        // flush.
        var bytes = ms.ToArray();
        return bytes[..(bytes.Length - cut)];
    }

    [Fact]
    public void An_empty_outline_reads_and_draws_nothing()
    {
        var part = ModelFixture.AddPart(null, "pin");
        var data = OutlineBlock(ModelPart.OutlinePointsMagic, [], ModelPart.OutlineIndicesMagic, []);

        // Zero points is valid input, although there is then no minimum corner to move onto the
        // bounds.
        Assert.True(part.ReadOutline(new BinaryReader(new MemoryStream(data)), new Bounds(Vector3.One, Vector3.One)));
        Assert.Equal((0u, 0u), (part.outlinePointCount, part.outlineIndexCount));
        Assert.True(ModelPart.SkipOutline(new BinaryReader(new MemoryStream(data))));
    }

    [Fact]
    public void Outline_points_are_read_with_x_negated_then_moved_onto_the_bounds_minimum()
    {
        var part = ModelFixture.AddPart(null, "pin");
        var data = OutlineBlock(ModelPart.OutlinePointsMagic, [(1.5f, 0f, 0f), (-0.5f, 2f, 1f)], ModelPart.OutlineIndicesMagic, [0, 1]);
        // Bounds min corner (10, 20, 30); the points read (-1.5, 0, 0) and (0.5, 2, 1): minimum (-1.5, 0, 0).
        var bounds = Bounds.FromMinMax(new Vector3(10, 20, 30), new Vector3(12, 22, 32));

        // The move is (10, 20, 30) minus (-1.5, 0, 0), that is (11.5, 20, 30), which takes (0.5,
        // 2, 1) to (12, 22, 31). The points are shifted and not scaled, so z ends at 31 although
        // the bounds reach 32.
        Assert.True(part.ReadOutline(new BinaryReader(new MemoryStream(data)), bounds));

        Assert.Equal(new Vector3(10, 20, 30), ModelFixture.Round(part.outlinePoints![0]));
        Assert.Equal(new Vector3(12, 22, 31), ModelFixture.Round(part.outlinePoints![1]));
        Assert.Equal(new ushort[] { 0, 1 }, part.outlineIndices);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// The rows follow the order of the block: wrong first magic, wrong second magic, last index
    /// one byte short, a point count far beyond the data, and too few bytes for even the first
    /// magic. The huge count has to be reported as truncated data like any other shortage.
    /// </summary>
    public static TheoryData<byte[], string> BadBlocks => new()
    {
        { OutlineBlock(0xABCD0005, [(1, 2, 3)], ModelPart.OutlineIndicesMagic, [0, 0]), ModelTexts.OutlineBadPointsMagic },
        { OutlineBlock(ModelPart.OutlinePointsMagic, [(1, 2, 3)], 0xABCD0003, [0, 0]), ModelTexts.OutlineBadIndicesMagic },
        { OutlineBlock(ModelPart.OutlinePointsMagic, [(1, 2, 3)], ModelPart.OutlineIndicesMagic, [0, 0], cut: 1), ModelTexts.OutlineTruncated },
        { OutlineBlock(ModelPart.OutlinePointsMagic, [(1, 2, 3)], ModelPart.OutlineIndicesMagic, [], pointCount: 0x7FFFFFFF), ModelTexts.OutlineTruncated },
        { [0x03, 0x00], ModelTexts.OutlineTruncated },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void A_bad_outline_block_logs_and_returns_false(byte[] data, string message)
    {
        var part = ModelFixture.AddPart(null, "pin");

        // Each call gets its own stream, since a reader moves its position. Both must log the same
        // message, which is why it is expected twice.
        Assert.False(part.ReadOutline(new BinaryReader(new MemoryStream(data)), default));
        Assert.False(ModelPart.SkipOutline(new BinaryReader(new MemoryStream(data))));
        Assert.Equal([message, message], _f.Errors);
    }

    [Fact]
    public void A_wrong_second_magic_keeps_the_points_read_so_far()
    {
        var part = ModelFixture.AddPart(null, "pin");
        var data = OutlineBlock(ModelPart.OutlinePointsMagic, [(1, 2, 3), (4, 5, 6)], 0x12345678, [0, 1]);

        // The bounds move comes after the indices are accepted. With default bounds it would have
        // taken the second point to (0, 3, 3), but the point still holds its read value with x
        // negated.
        Assert.False(part.ReadOutline(new BinaryReader(new MemoryStream(data)), default));
        Assert.Equal(2u, part.outlinePointCount);
        Assert.Equal(new Vector3(-4, 5, 6), part.outlinePoints![1]);
    }

    [Fact]
    public void Asking_for_an_unknown_material_mode_logs_and_gives_none()
    {
        var part = ModelFixture.AddPart(null, "pin");
        // An unknown mode gives null and not the base set, so a caller has to be ready for null.
        Assert.Null(part.GetMaterials(3));
        Assert.Single(_f.Errors, e => e.Contains("mode 3"));
        Assert.NotNull(part.GetMaterials(MaterialModes.Base));
    }

    [Fact]
    public void ApplyTwist_twice_leaves_one_roll_on_the_base_pose()
    {
        var part = ModelFixture.AddPart(null, "hammer");
        part.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // Angles wrap at a full turn: 400 is stored as 40.
        part.SetTwistAngle(400f);
        Assert.Equal(40f, part.GetTwistAngle(), 3);

        part.ApplyTwist();
        var once = part.Transform.LocalRotation;
        // The roll is laid on the remembered base pose. If it were added to the current rotation,
        // the second call would end at 80 degrees.
        part.ApplyTwist();

        // The roll stands on the right of the product, so it turns about the part's own x axis
        // after the base pose.
        var expected = Rotation.FromEuler(0, 30, 0) * Rotation.AngleAxis(40f, Vector3.UnitX);
        // Compared by the angle between them, because equal rotations can differ in rounding or in
        // the sign of their components.
        Assert.True(Rotation.Angle(once, part.Transform.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(expected, part.Transform.LocalRotation) < 0.01f);
        // The change mark is clear afterwards, so the part's own write is not mistaken for a new
        // pose from outside.
        Assert.False(part.Transform.HasChanged);

        // A new pose from outside becomes the base the roll sits on.
        part.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        part.ApplyTwist();
        expected = Rotation.FromEuler(0, 90, 0) * Rotation.AngleAxis(40f, Vector3.UnitX);
        Assert.True(Rotation.Angle(expected, part.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Highlight_and_ghost_switch_material_sets_and_layers()
    {
        var scene = _f.Model("slide");
        scene.substituteMaterial = new Material(Shader.Find(ShaderLibrary.Highlight)!) { Name = "highlight clear" };
        scene.substituteMaterialAlt = new Material(Shader.Find(ShaderLibrary.Highlight)!) { Name = "highlight" };
        scene.ghostMaterial = new Material(Shader.Find(ShaderLibrary.Ghost)!) { Name = "ghost" };
        var part = scene.parts![0];
        var renderer = part.Renderer!;
        // Kept from before the first switch, to show later that the shared material was not
        // altered.
        var original = renderer.SharedMaterials[0];

        part.SetHighlighted(true);
        // A highlight changes three things together: the material mode, the layer and the
        // renderer's materials.
        Assert.Equal(MaterialModes.Substitute, part.materialMode);
        Assert.Equal(1, part.SceneObject.Layer);
        Assert.Equal(ShaderLibrary.Highlight, renderer.SharedMaterials[0].Shader.Name);
        Assert.NotSame(scene.substituteMaterialAlt, renderer.SharedMaterials[0]);   // an own copy

        // The result is the number of parts visited, one here because children are left out. While
        // highlighted, ghosting swaps in the ghost material set instead of setting a keyword.
        Assert.Equal(1, part.SetFlagRecursive(PartFlags.Ghost, true, false, 0));   // highlighted: ghost set
        Assert.Equal(MaterialModes.Ghost, part.materialMode);
        Assert.Equal(ShaderLibrary.Ghost, renderer.SharedMaterials[0].Shader.Name);

        part.SetHighlighted(false);   // back to base, still ghosted: the ghost keyword
        Assert.Equal(MaterialModes.Base, part.materialMode);
        Assert.Equal(0, part.SceneObject.Layer);
        Assert.Equal(original.Shader, renderer.SharedMaterials[0].Shader);
        Assert.True(renderer.SharedMaterials[0].IsKeywordEnabled(ModelTexts.GhostKeyword));
        Assert.False(original.IsKeywordEnabled(ModelTexts.GhostKeyword));   // the cached set is untouched

        // With the part back on its base materials, clearing the flag has to take the keyword off
        // again as well.
        part.SetFlagRecursive(PartFlags.Ghost, false, false, 0);
        Assert.False(renderer.SharedMaterials[0].IsKeywordEnabled(ModelTexts.GhostKeyword));
        Assert.Equal(PartFlags.None, part.flags & PartFlags.Ghost);
    }

    [Fact]
    public void Ghosting_a_plain_part_turns_the_keyword_on_its_own_copies()
    {
        var part = ModelFixture.AddPart(null, "frame");
        var original = part.Renderer!.SharedMaterials[0];

        part.SetFlagRecursive(PartFlags.Ghost, true, false, 0);

        Assert.True(part.Renderer.SharedMaterials[0].IsKeywordEnabled(ModelTexts.GhostKeyword));
        // The renderer must own its copy before the keyword is set, or other parts with the same
        // material would turn ghostly too.
        Assert.True(part.Renderer.HasOwnMaterial(0));
        Assert.False(original.IsKeywordEnabled(ModelTexts.GhostKeyword));
    }

    [Fact]
    public void A_part_that_never_highlights_ignores_highlight_and_colour_coding()
    {
        var part = ModelFixture.AddPart(null, "decal");
        // Set straight on the field, so only the flag itself can make the two calls below do
        // nothing.
        part.flags |= PartFlags.NoHighlight;
        part.SetHighlighted(true);
        part.SetColourCoded(true);
        Assert.Equal(MaterialModes.Base, part.materialMode);
        Assert.Equal(0, part.SceneObject.Layer);
    }

    [Fact]
    public void Colour_coding_keeps_red_markers_and_colours_the_rest()
    {
        var lit = Shader.Find(ShaderLibrary.Lit)!;
        var part = ModelFixture.AddPart(null, "grip");
        // The blue share of 0.05 shows that a marker need not be pure red to be recognised.
        var red = new Material(lit) { Name = "marker", Color = new Color(1f, 0f, 0.05f) };
        var steel = new Material(lit) { Name = "steel" };
        part.Renderer!.SharedMaterials = [steel, red];
        part.colour = new Color(0.1f, 0.6f, 0.2f);

        part.SetColourCoded(true);

        var mats = part.Renderer.SharedMaterials;
        Assert.Equal(MaterialModes.ColourCoded, part.materialMode);
        // The decision is made per material slot: steel in slot 0 takes the coding shader and the
        // part's colour, the marker in slot 1 keeps its place and its name.
        Assert.Equal(ModelTexts.ColourCodedShader, mats[0].Shader.Name);
        Assert.Equal(part.colour, mats[0].Color);
        Assert.Equal(ModelTexts.ColourCodedFloatValue, mats[0].GetFloat(ModelTexts.ColourCodedFloatProperty));
        Assert.Equal("marker", mats[1].Name);
        // Switching off goes back to the base set, so the first slot is steel again.
        part.SetColourCoded(false);
        Assert.Equal("steel", part.Renderer.SharedMaterials[0].Name);
    }

    [Fact]
    public void SetFlagRecursive_counts_the_parts_it_visits_and_resets_covering_channels_on_group_bits()
    {
        var scene = _f.Model("frame");
        var frame = scene.parts![0];
        var slide = ModelFixture.AddPart(frame.SceneObject, "slide");
        ModelFixture.AddPart(slide.SceneObject, "sight");
        // A child without a model part does not count: the totals of 3 below are frame, slide and
        // sight.
        new SceneObject("no part").Transform.SetParent(frame.Transform, false);

        Assert.Equal(3, frame.SetFlagRecursive(PartFlags.GroupHead, true, true, 0));
        Assert.True(slide.HasFlag(PartFlags.GroupHead));
        Assert.Equal(3, frame.SetFlagRecursive(PartFlags.GroupHead, false, true, 0));
        Assert.Equal(0u, (uint)slide.flags);
        // Without recursion only the frame is visited, even though it has children.
        Assert.Equal(1, frame.SetFlagRecursive((PartFlags)0x10, true, false, 0));
        Assert.Equal(0x10u, (uint)ModelPart.FlagsOf(frame.SceneObject));
        // A missing object reads as having no flags, so callers need no null check of their own.
        Assert.Equal(0u, (uint)ModelPart.FlagsOf(null));
    }

    [Fact]
    public void Scrolling_moves_the_texture_offset_by_the_game_clock_until_the_speed_is_zero()
    {
        var part = ModelFixture.AddPart(null, "belt");
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Time.Clock = () => now;
        Utils.TickClock();
        // The first tick sets the baseline and the second gives a frame time of 0.5 seconds,
        // before any scrolling starts.
        now = now.AddSeconds(0.5);
        Utils.TickClock();
        part.SetScrollSpeed(0.5f, -1f);
        Assert.True(part.HasFlag(PartFlags.Scroll));

        // Two frames of 0.5 seconds at speed (0.5, -1) add up to an offset of (0.5, -1).
        _f.Scene.Frames(2);
        Assert.Equal(new Vector2(0.5f, -1f), part.Renderer!.SharedMaterials[0].MainTextureOffset);

        // A zero speed ends the scrolling but keeps the offset reached, so the texture does not
        // jump back. The flag is checked after one more frame.
        part.SetScrollSpeed(0f, 0f);
        _f.Scene.Frames(1);
        Assert.False(part.HasFlag(PartFlags.Scroll));
        Assert.Equal(new Vector2(0.5f, -1f), part.scrollOffset);
    }

    [Fact]
    public void Names_labels_and_the_part_tree()
    {
        var root = ModelFixture.AddPart(null, "frame (steel)");
        var slide = ModelFixture.AddPart(root.SceneObject, "slide main");
        var sight = ModelFixture.AddPart(slide.SceneObject, "sight");
        root.label = "Frame";

        // The key is the name up to the first space, so "frame (steel)" gives "frame" and "slide
        // main" gives "slide".
        Assert.Equal("frame", root.keyName);
        Assert.Equal("slide", slide.keyName);
        // Neither sight nor slide has a label, so the search climbs to the root and finds "Frame"
        // there.
        Assert.Equal("Frame", sight.GetInheritedName());
        Assert.True(sight.IsDescendantOf(root.SceneObject));
        Assert.False(root.IsDescendantOf(sight.SceneObject));
        Assert.True(root.HasDescendantNamed("sight"));
        // The search goes downwards only: slide does not find its own parent.
        Assert.False(slide.HasDescendantNamed("frame (steel)"));
        Assert.Same(slide, sight.GetParentPart());
        Assert.Null(root.GetParentPart());
    }

    [Fact]
    public void CheckVisibleOrLog_warns_about_parts_that_are_hidden_or_not_drawn()
    {
        var part = ModelFixture.AddPart(null, "pin");
        // True means that a problem was found and logged, so a part that is drawn gives false.
        Assert.False(ModelPart.CheckVisibleOrLog(part.SceneObject));
        // The object stays active; a disabled renderer alone is enough for the warning.
        part.Renderer!.Enabled = false;
        Assert.True(ModelPart.CheckVisibleOrLog(part.SceneObject));
        Assert.Single(_f.Warnings, w => w.Contains("pin"));
    }

    [Fact]
    public void Borrowing_a_mesh_shows_the_source_and_gives_the_own_one_back()
    {
        var a = ModelFixture.AddPart(null, "mag_full");
        var b = ModelFixture.AddPart(null, "mag_empty");
        var own = a.GetComponent<MeshFilter>()!.SharedMesh;
        var ownMaterial = a.Renderer!.SharedMaterials[0];

        // The first call borrows mesh and materials from b, and the same call again returns a to
        // its own.
        a.ToggleMeshSource(b);
        Assert.Same(b.GetComponent<MeshFilter>()!.SharedMesh, a.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(b.Renderer!.SharedMaterials[0], a.Renderer.SharedMaterials[0]);
        Assert.True(a.HasMeshSource());
        // While borrowing, a hands out the source's material set itself, not a copy of it.
        Assert.Same(b.baseMaterials ?? b.GetMaterials(MaterialModes.Base), a.GetMaterials(MaterialModes.Base));

        a.ToggleMeshSource(b);
        Assert.Same(own, a.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(ownMaterial, a.Renderer.SharedMaterials[0]);
        Assert.False(a.HasMeshSource());
    }

    [Fact]
    public void The_outline_is_drawn_as_line_segments_in_the_part_space()
    {
        var part = ModelFixture.AddPart(null, "slide");
        part.Transform.LocalPosition = new Vector3(5, 0, 0);
        part.outlinePoints = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        part.outlinePointCount = 3;
        // Indices are taken in pairs, one per segment. With three points, index 9 is out of range
        // and its whole pair is dropped, which leaves two segments and so four vertices.
        part.outlineIndices = [0, 1, 1, 2, 2, 9];   // the last pair points outside and is left out
        part.outlineIndexCount = 6;
        var backend = _f.Scene.Backend;
        backend.Recording = true;

        part.DrawOutline();
        // The second call must add nothing while outlines are switched off, so the single batch
        // expected below comes from the first call.
        GuiSystem.PartOutlinesOn = false;
        part.DrawOutline();

        var batch = Assert.Single(backend.Recorded);
        Assert.Equal(DrawMode.Lines, batch.Mode);
        Assert.Equal(4, batch.Vertices.Length);
        // The last vertex is point 2, (1, 1, 0), moved by the part's position (5, 0, 0).
        Assert.Equal(new Vector3(6, 1, 0), ModelFixture.Round(batch.Vertices[3].Position));
        Assert.Equal(Color32.White, batch.Vertices[0].Color);
    }

    [Fact]
    public void Generated_outline_data_never_throws_and_reading_agrees_with_skipping()
    {
        var part = ModelFixture.AddPart(null, "pin");
        // Valid, swapped and arbitrary magics are mixed, so that some blocks get past each check
        // and others stop there.
        var magic = Gen.OneOf(Gen.Const(ModelPart.OutlinePointsMagic), Gen.Const(ModelPart.OutlineIndicesMagic), Gen.UInt);
        // The counts are drawn independently of the arrays, so a block may promise more or less
        // data than it holds, and the cut can also split a value.
        var block = Gen.Select(magic, Gen.UInt[0, 40], Gen.Float.Array[0, 120], magic, Gen.UInt[0, 60], Gen.UShort.Array[0, 60], Gen.Int[0, 8],
            (m1, n, floats, m2, m, idx, cut) =>
            {
                var ms = new MemoryStream();
                var w = new BinaryWriter(ms);
                w.Write(m1); w.Write(n);
                foreach (var f in floats) w.Write(f);
                w.Write(m2); w.Write(m);
                foreach (var i in idx) w.Write(i);
                var bytes = ms.ToArray();
                return bytes[..Math.Max(0, bytes.Length - cut)];
            });
        // Plain random bytes cover inputs that lack the layout of a block altogether.
        var garbage = Gen.Byte.Array[0, 64];
        Gen.OneOf(block, garbage).Sample(data =>
        {
            var read = part.ReadOutline(new BinaryReader(new MemoryStream(data)), default);
            var skipped = ModelPart.SkipOutline(new BinaryReader(new MemoryStream(data)));
            Assert.Equal(read, skipped);
            // Must hold after failed reads too, since drawing relies on the counts to stay inside
            // the arrays. The part is shared by the samples, so leftovers of earlier reads are
            // covered, and that sharing is also why the run uses one thread.
            Assert.True(part.outlinePointCount <= (uint)(part.outlinePoints?.Length ?? 0));
            Assert.True(part.outlineIndexCount <= (uint)(part.outlineIndices?.Length ?? 0));
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void Highlighting_before_the_scene_loads_its_materials_still_draws_the_part()
    {
        var scene = _f.Model("slide");
        var part = scene.parts![0];
        // The scene's substitute and ghost materials are not set here, so the part has to come up
        // with a material of the right shader without them.
        part.SetHighlighted(true);
        Assert.Equal(ShaderLibrary.Highlight, part.Renderer!.SharedMaterials[0].Shader.Name);
        // The ghost set needs the same fallback, reached here because the part is still
        // highlighted.
        part.SetFlagRecursive(PartFlags.Ghost, true, false, 0);
        Assert.Equal(ShaderLibrary.Ghost, part.Renderer.SharedMaterials[0].Shader.Name);
    }
}

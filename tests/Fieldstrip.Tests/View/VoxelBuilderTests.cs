/*
 * Exercises the voxel builder through its static entry points: taps, cell toggles, toolbar
 * commands and timed ticks. Most tests first call a helper that adds a builder to a new scene
 * object and runs one frame, after which the static block table holds just the origin cube. They
 * then act on the builder and read the table, the current layer or the playback state. A cube's
 * layer is the one being built when it was added and does not depend on its height.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.View;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Tests.View;

/// <summary>The voxel block builder: cells and keys, taps on faces, layers and the playback.</summary>
public sealed class VoxelBuilderTests : IDisposable
{
    /// <summary>
    /// These tests read the builder's own state and the widgets, not recorded draw batches, so
    /// recording is off.
    /// </summary>
    private readonly GuiRig _rig = new(record: false);
    public void Dispose() => _rig.Dispose();

    private VoxelBuilder Builder()
    {
        var b = new SceneObject(VoxelBuilder.ObjectName).AddComponent<VoxelBuilder>();
        _rig.Test.Frames(1);
        return b;
    }

    /// <summary>
    /// Looking up an empty cell throws, so a cube that should exist but doesn't fails the test
    /// here.
    /// </summary>
    private static VoxelBlock At(int x, int y, int z) => VoxelBuilder.blocks[VoxelBlock.KeyOf(x, y, z)];

    [Fact]
    public void The_builder_starts_with_the_origin_cube_in_layer_0_and_builds_layer_1()
    {
        Builder();
        var origin = Assert.Single(VoxelBuilder.blocks.Values);
        Assert.Equal((0, 0, 0, 0, "0_0_0"), (origin.gridX, origin.gridY, origin.gridZ, origin.layer, origin.SceneObject.Name));
        Assert.Equal(1f, VoxelBuilder.currentLayer);
        Assert.Same(VoxelBuilder.instance!.Transform, origin.Transform.Parent);
        Assert.NotNull(origin.GetComponent<Collider>());
    }

    [Fact]
    public void Tapping_the_top_face_adds_a_cube_above_tapping_it_again_removes_it_and_the_origin_stays()
    {
        Builder();
        var origin = At(0, 0, 0);
        // Cubes are one unit wide and centred on their cell, so y = 0.5 is the origin's top face.
        VoxelBuilder.OnBlockTapped(origin, new Vector3(0.1f, 0.5f, -0.2f));
        var added = At(0, 1, 0);
        Assert.Equal(1, added.layer);
        Assert.Equal(new Vector3(0, 1, 0), added.Transform.Position);
        // The same call now removes: the tapped cube is in layer 1, the layer being built, while
        // the origin is in layer 0.
        VoxelBuilder.OnBlockTapped(added, new Vector3(0f, 1.5f, 0f));
        Assert.False(VoxelBuilder.blocks.ContainsKey(VoxelBlock.KeyOf(0, 1, 0)));
        // Neither a direct toggle nor a tap at its centre may remove or replace the origin.
        VoxelBuilder.Toggle(0, 0, 0);
        VoxelBuilder.OnBlockTapped(origin, new Vector3(0f, 0f, 0f));
        Assert.Same(origin, At(0, 0, 0));
    }

    /// <summary>
    /// The added cell is the tapped cube's cell plus the direction of the face. The last row lies
    /// 0.0004 outside its face and still counts.
    /// </summary>
    [Theory]
    // Tap point on the origin cube, the cell added (null: none).
    [InlineData(-0.5f, 0f, 0f, -1, 0, 0)]
    [InlineData(0.5f, 0.2f, 0.1f, 1, 0, 0)]
    [InlineData(0f, -0.5f, 0f, 0, -1, 0)]
    [InlineData(0f, 0f, 0.5f, 0, 0, 1)]
    [InlineData(0.2f, 0.2f, -0.5004f, 0, 0, -1)]
    public void A_tap_on_a_face_adds_against_that_face(float x, float y, float z, int cx, int cy, int cz)
    {
        Builder();
        VoxelBuilder.OnBlockTapped(At(0, 0, 0), new Vector3(x, y, z));
        Assert.Equal(2, VoxelBuilder.blocks.Count);
        Assert.True(VoxelBuilder.blocks.ContainsKey(VoxelBlock.KeyOf(cx, cy, cz)));
    }

    [Theory]
    [InlineData(0.49f, 0.49f, 0f)]
    [InlineData(0.2f, 0.2f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void A_tap_where_no_face_holds_within_the_tolerance_adds_nothing(float x, float y, float z)
    {
        Builder();
        // A corner lies on three faces; only the first (x) counts, so only the x = 0.5 corner adds.
        VoxelBuilder.OnBlockTapped(At(0, 0, 0), new Vector3(x, y, z));
        Assert.Equal(x == 0.5f ? 2 : 1, VoxelBuilder.blocks.Count);
        // A point 0.001 short of the face gives no direction, so the tolerance lies between this
        // and the 0.0004 accepted above.
        Assert.Equal(Vector3.Zero, VoxelBlock.FaceDirection(new Vector3(0.499f, 0.1f, 0f), Vector3.Zero));
    }

    [Theory]
    [InlineData(32001, 0, 0)]
    [InlineData(0, -32001, 0)]
    [InlineData(0, 0, int.MaxValue)]
    public void A_cell_past_the_key_range_is_never_created(int x, int y, int z)
    {
        Builder();
        VoxelBuilder.Toggle(x, y, z);
        Assert.Single(VoxelBuilder.blocks);
        // The limits themselves are valid, and the new cube need not touch an existing one.
        VoxelBuilder.Toggle(32000, -32000, 32000);
        Assert.Equal(2, VoxelBuilder.blocks.Count);
    }

    [Fact]
    public void Cell_keys_round_trip_for_every_coordinate_in_range() =>
        Gen.Int[-32000, 32000].Select(Gen.Int[-32000, 32000], Gen.Int[-32000, 32000]).Sample((x, y, z) =>
        {
            var key = VoxelBlock.KeyOf(x, y, z);
            Assert.Equal((x, y, z), VoxelBlock.CellOf(key));
            // Each coordinate has 64001 possible values, which fit in 16 bits, so three of them
            // leave the top 16 bits of the key clear.
            Assert.Equal(0UL, key >> 48);
        });

    [Fact]
    public void Next_layer_needs_a_cube_in_the_current_layer()
    {
        Builder();
        VoxelBuilder.HandleCommand(VoxelBuilder.CommandNextLayer);
        Assert.Equal(1f, VoxelBuilder.currentLayer);
        // This cube is beside the origin at height 0 but belongs to layer 1, which is what lets
        // the next command advance.
        VoxelBuilder.Toggle(1, 0, 0);
        VoxelBuilder.HandleCommand(VoxelBuilder.CommandNextLayer);
        Assert.Equal(2f, VoxelBuilder.currentLayer);
        foreach (var id in new[] { 580, 581, 582, 583, 999 }) VoxelBuilder.HandleCommand(id);
        Assert.Equal(2f, VoxelBuilder.currentLayer);
    }

    [Fact]
    public void Playback_reveals_the_layers_a_tenth_of_a_second_apart_holds_then_starts_again()
    {
        Builder();
        VoxelBuilder.Toggle(1, 0, 0);
        // Moves on to layer 2, so the cubes at x = 0, 1 and 2 end up in layers 0, 1 and 2.
        VoxelBuilder.HandleCommand(584);
        VoxelBuilder.Toggle(2, 0, 0);
        VoxelBuilder.HandleCommand(VoxelBuilder.CommandPlayback);
        Assert.Equal((true, 2, 0f), (VoxelBuilder.playing, VoxelBuilder.maxLayer, VoxelBuilder.currentLayer));
        bool Shown(int x) => At(x, 0, 0).SceneObject.ActiveSelf;
        Assert.Equal((true, false, false), (Shown(0), Shown(1), Shown(2)));
        // Steps of 1/100 s: layer 1 shows at 0.1 s, layer 2 at 0.2 s, all until 0.5 s, then layer 0 alone.
        var seen = new List<(int Step, bool, bool)>();
        for (var i = 1; i <= 52; i++)
        {
            VoxelBuilder.Tick(0.01f, 0f);
            // Samples are taken one step either side of each change, at steps 10, 20 and 50, so
            // rounding in the summed time cannot decide the result.
            if (i is 9 or 11 or 19 or 21 or 49 or 51) seen.Add((i, Shown(1), Shown(2)));
        }
        Assert.Equal([(9, false, false), (11, true, false), (19, true, false), (21, true, true), (49, true, true), (51, false, false)], seen);
        // Playback is stopped just after it restarted, while layers 1 and 2 are hidden, so the
        // last check shows that stopping reveals them again.
        VoxelBuilder.HandleCommand(VoxelBuilder.CommandPlayback);
        Assert.Equal((false, 2f), (VoxelBuilder.playing, VoxelBuilder.currentLayer));
        Assert.True(Shown(2));
    }

    [Fact]
    public void While_building_the_current_layer_breathes_between_0_3_and_0_7()
    {
        Builder();
        // Engine time, the pulse: one breath every 4/3 s, eased in and out.
        foreach (var (t, pulse) in new[] { (0f, 0.3f), (1f / 3f, 0.35f), (2f / 3f, 0.5f), (1f, 0.65f), (4f / 3f, 0.3f) })
        {
            // The second argument is absolute time. The values follow 0.3 + 0.4 * e, with e = 0,
            // 0.125, 0.5 and 0.875; at 4/3 s the cycle wraps to 0.3 instead of reaching 0.7.
            VoxelBuilder.Tick(0.01f, t);
            Assert.Equal(pulse, VoxelBuilder.pulse, 3);
        }
    }

    [Fact]
    public void The_toolbar_has_six_tools_along_the_bottom_and_the_layer_text()
    {
        _rig.Test.Frames(1);
        // No builder is created in this test: the toolbar is built by a static call and needs only
        // the GUI.
        VoxelBuilder.BuildToolbar();
        for (var id = 580; id <= 585; id++) Assert.NotNull(Fieldstrip.Gui.Widgets.GuiSystem.GetWidget(id));
        Assert.NotNull(Fieldstrip.Gui.Widgets.GuiSystem.GetWidget(VoxelBuilder.LayerTextWidgetId));
    }
}

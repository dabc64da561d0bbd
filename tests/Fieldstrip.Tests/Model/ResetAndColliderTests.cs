/*
 * Checks what the scene controller does to a small model when it is reset, when colliders are
 * built for its parts, and when slope and spin are computed. Toy builds the model and camera and
 * runs one frame; each test then changes parts or controller fields, makes the call and reads the
 * result. Some results are read from the shared ViewerCamera.Instance and TimerQueue.Instance
 * rather than from the controller. The fixture created for each test owns the scene and is
 * disposed after it.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.View;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class ResetAndColliderTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A started toy model at the load height, with a main camera carrying the viewer camera.</summary>
    private WeaponSceneController Toy(params string[] parts)
    {
        // The camera is created before the frame runs, because the framing tests reach it through
        // ViewerCamera.Instance and Camera.Main.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<ViewerCamera>();
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        // The reset under test is the only one: the first frame applies no requested mode.
        c.applyRequestedMode = false;
        // With no names given, the model gets a body and a lever.
        foreach (var p in parts.Length == 0 ? ["body", "lever"] : parts) ModelFixture.AddPart(root, p);
        root.Transform.Position = new Vector3(0f, ModelBundleLoader.LoadHeight, 0f);
        // This frame starts the components, so parts, position and applyRequestedMode must all be
        // set before it.
        _f.Scene.Frames(1);
        return c;
    }

    [Fact]
    public void A_reset_moves_the_model_from_the_load_height_to_the_origin_and_frames_its_bounds()
    {
        var c = Toy();
        c.ResetModel();
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        var bounds = c.closeBounds!.Value;
        Assert.Equal(0f, bounds.Center.Y, 4);
        var orbit = ViewerCamera.Instance!.gestures;
        Assert.Equal(bounds.Center, orbit.target);
        Assert.Equal(25f, orbit.pitch);
        // The distance is 2.4 times the half-diagonal of the bounds, so a half-diagonal of 5 would
        // put the camera 12 away.
        Assert.Equal(2f * 1.2f * bounds.Extents.Length(), orbit.distance, 4);
        // The camera is placed at once (the next frame puts it on the orbit), looking at the model.
        _f.Scene.Frames(1);
        var toModel = Vector3.Normalize(bounds.Center - Camera.Main!.Transform.Position);
        // A dot product of unit vectors above 0.999 allows under three degrees between the view
        // direction and the model.
        Assert.True(Vector3.Dot(toModel, Camera.Main.Transform.Forward) > 0.999f);
        Assert.Equal(1, c.resetCount);
        // No intro count was set here, so the reset must leave the timer queue empty.
        Assert.Empty(TimerQueue.Instance.Timers);
    }

    /// <summary>
    /// Moving and framing are separate decisions: mode 11 does neither, mode 3 moves the model to
    /// the origin but leaves the camera, and mode 7 does both. Framing is detected by the orbit
    /// distance no longer being the default.
    /// </summary>
    [Theory]
    [InlineData(11, true, false)]
    [InlineData(3, false, false)]
    [InlineData(7, false, true)]
    public void In_mode_11_the_model_stays_and_in_mode_3_it_is_not_framed(int mode, bool stays, bool framed)
    {
        var c = Toy();
        c.mode = (SceneMode)mode;
        c.ResetModel();
        Assert.Equal(stays ? ModelBundleLoader.LoadHeight : 0f, c.Transform.Position.Y);
        Assert.Equal(framed, ViewerCamera.Instance!.gestures.distance != OrbitView.DefaultDistance);
    }

    [Fact]
    public void With_an_intro_count_a_reset_posts_the_three_intro_timers()
    {
        var c = Toy();
        // This earlier timer has target 99, so if the reset kept it, the exact list compared below
        // would not match.
        c.AddSceneTimer(5f, 99, null, 1, 0f, 25);
        c.introCount = 1;
        c.ResetModel();
        // The old timer is gone; the intro's three fire event 25 once each.
        Assert.Equal([(1f, 27), (1.5f, 26), (2f, 27)], TimerQueue.Instance.Timers.Select(t => (t.Interval, t.TargetId)).ToArray());
        Assert.All(TimerQueue.Instance.Timers, t => Assert.Equal((25, 1, ModeStackController.SceneTimerGroup), (t.EventId, t.Repeats, t.Group)));
    }

    /// <summary>
    /// Each part stands for one rule, and body is also the control that must not become a group
    /// head. The flags are set after the first frame, so it is the explicit reset that has to act
    /// on them.
    /// </summary>
    [Fact]
    public void A_reset_shows_parts_clears_ghosting_hides_the_reset_prefixes_and_marks_group_heads()
    {
        var c = Toy("body", "lever", "_tmp_glow", "grp_trigger", "twin_alt");
        // Inactive parts are included, since some of them may already be hidden when the lookup is
        // built.
        var parts = c.SceneObject.GetComponentsInChildren<ModelPart>(includeInactive: true).ToDictionary(p => p.SceneObject.Name);
        parts["lever"].SetHidden(false, ModelPart.HideReasonBulk);
        parts["body"].flags |= PartFlags.Ghost;
        parts["twin_alt"].flags |= PartFlags.Counterpart;
        c.ResetModel();
        Assert.True(parts["lever"].SceneObject.ActiveSelf);
        Assert.False(parts["body"].HasFlag(PartFlags.Ghost));
        Assert.False(parts["_tmp_glow"].SceneObject.ActiveSelf);
        Assert.False(parts["grp_trigger"].SceneObject.ActiveSelf);
        Assert.True(parts["grp_trigger"].HasFlag(PartFlags.GroupHead));
        Assert.False(parts["body"].HasFlag(PartFlags.GroupHead));
        Assert.False(parts["twin_alt"].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The number of words to clear is itself stored in the array. A count of 1000 must stop at the
    /// array's end instead of running past it.
    /// </summary>
    [Fact]
    public void A_flag_word_count_beyond_the_array_clears_to_its_end_and_no_further()
    {
        var c = Toy();
        for (var i = 0; i < c.flagWords.Length; i++) c.flagWords[i] = 7;
        c.flagWords[WeaponSceneController.FlagWordClearCount] = 1000;
        c.ResetModel();
        Assert.All(c.flagWords, w => Assert.Equal(0u, w));

        for (var i = 0; i < c.flagWords.Length; i++) c.flagWords[i] = 7;
        c.flagWords[WeaponSceneController.FlagWordClearCount] = 2;
        c.ResetModel();
        // A count of 2 clears ten of the 19 words, not two, and the last nine keep their 7. No 2
        // is left over, so the word holding the count is cleared as well.
        Assert.Equal([0u, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7, 7, 7, 7, 7, 7, 7, 7, 7], c.flagWords);
    }

    /// <summary>
    /// A mesh collider needs a scale of exactly one on each axis and no mark in the name: 1.0001 on
    /// one axis already gives a box, and so does a uniform scale of 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.0001f, "", typeof(BoxCollider))]
    [InlineData(1f, 1f, 1f, "", typeof(MeshCollider))]
    [InlineData(1f, 1f, 1f, WeaponSceneController.MarkedTextA, typeof(BoxCollider))]
    [InlineData(2f, 2f, 2f, "", typeof(BoxCollider))]
    public void Unscaled_unmarked_parts_get_mesh_colliders_and_the_others_boxes_on_their_mesh_bounds(float x, float y, float z, string mark, Type expected)
    {
        var c = Toy();
        var part = ModelFixture.AddPart(c.SceneObject, "lever" + WeaponSceneController.ColliderNameText + mark, size: 0.5f);
        part.Transform.LocalScale = new Vector3(x, y, z);
        c.BuildPartColliders(c.SceneObject);
        var collider = part.GetComponent<Collider>();
        Assert.IsType(expected, collider);
        if (collider is BoxCollider box)
        {
            var mesh = part.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(mesh.Bounds.Center, box.Center);
            // The box takes the mesh's own unscaled size, because the transform's scale applies to
            // the collider too. Multiplying the scale in here would count it twice.
            Assert.Equal(mesh.Bounds.Extents * 2f, box.Size);
        }
        else Assert.Same(part.GetComponent<MeshFilter>()!.SharedMesh, ((MeshCollider)collider!).SharedMesh);
    }

    [Fact]
    public void An_object_that_has_a_collider_keeps_its_children_without_colliders()
    {
        var c = Toy();
        var parent = ModelFixture.AddPart(c.SceneObject, "frame" + WeaponSceneController.ColliderNameText);
        var child = ModelFixture.AddPart(parent.SceneObject, "pin" + WeaponSceneController.ColliderNameText);
        parent.SceneObject.AddComponent<SphereCollider>();
        c.BuildPartColliders(c.SceneObject);
        // The sphere collider was there before the build, so the walk does not go below that
        // object.
        Assert.Null(child.GetComponent<Collider>());

        // The counterpart case: this parent gets its collider from the build itself, and that must
        // not stop its child from getting one.
        var other = ModelFixture.AddPart(c.SceneObject, "grip" + WeaponSceneController.ColliderNameText);
        var otherChild = ModelFixture.AddPart(other.SceneObject, "screw" + WeaponSceneController.ColliderNameText);
        c.BuildPartColliders(c.SceneObject);
        Assert.NotNull(other.GetComponent<Collider>());
        Assert.NotNull(otherChild.GetComponent<Collider>());
    }

    /// <summary>
    /// The part's name begins with an underscore. Building colliders clears NotSelectable and
    /// disables the renderer, so the part ends up neither drawn nor with a collider.
    /// </summary>
    [Fact]
    public void A_hidden_name_part_loses_its_flag_and_its_renderer_instead_of_a_collider()
    {
        var c = Toy();
        var part = ModelFixture.AddPart(c.SceneObject, "_cap" + WeaponSceneController.ColliderNameText);
        part.flags |= PartFlags.NotSelectable;
        c.BuildPartColliders(c.SceneObject);
        Assert.False(part.HasFlag(PartFlags.NotSelectable));
        Assert.False(part.Renderer!.Enabled);
        Assert.Null(part.GetComponent<Collider>());
    }

    /// <summary>
    /// The slope is 100 times the height over the larger of width and depth: a height of 1 over a
    /// depth of 4 gives 25, where the width of 2 would have given 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.125f, 1f, 12f)] // 12.5 rounds to the even 12
    [InlineData(1f, 0.135f, 1f, 14f)] // 13.5 rounds to the even 14
    [InlineData(2f, 1f, 4f, 25f)] // the larger of width and depth
    public void The_model_slope_rounds_half_to_even(float w, float h, float d, float expected)
    {
        var c = Toy();
        c.closeBounds = new Bounds(Vector3.Zero, new Vector3(w, h, d));
        Assert.Equal(expected, c.GetModelSlope());
    }

    /// <summary>
    /// The angle is interpolated between the two keys around the time, while the speed is taken
    /// unchanged from the earlier one. At 12.5, a quarter of the way from 350 to 10, the angle is
    /// 350 + 0.25 * 20 = 355 and the speed stays 1.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 1f, 350f)] // before the first key: the first
    [InlineData(15f, true, 1f, 0f)] // 350 to 10 turns the short way: halfway is 0, not 180
    [InlineData(12.5f, true, 1f, 355f)]
    [InlineData(25f, true, 2f, 40f)]
    [InlineData(35f, false, 0f, 0f)] // past the last pair
    public void Spin_keys_interpolate_the_short_way_round(float time, bool applies, float speed, float angle)
    {
        var c = Toy();
        // The keys are (time, speed, angle) and are added out of time order on purpose: the
        // expected results hold only if they are paired by time, not by list position.
        c.spinKeys.AddRange([(20f, 2f, 10f), (10f, 1f, 350f), (30f, 3f, 70f)]);
        c.playbackTime = time;
        Assert.Equal(applies, c.ApplySpinKeys());
        if (!applies) return;
        Assert.Equal(speed, c.spinSpeed);
        // Brings the angle into 0 to 360 before comparing, so that 360 counts as 0 and -10 as 350.
        Assert.Equal(angle, (c.spinAngle % 360f + 360f) % 360f, 3);
    }
}

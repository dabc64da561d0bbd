/*
 * Drives a WeaponSceneController over the parts a, b and c and reads the outcome from part
 * positions, flags, materials and console lines. The constructor puts one clip on the scene object
 * and binds the controller's clip set, so a test can play a layer straight away. As the clip moves
 * a and b one unit a frame, the x of a part is the number of the frame it was posed at, and 0
 * means it was not moved. Tests of the check layer first apply a number list, which gives the
 * range, then pick a variant, which gives the objects, and then play.
 */
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// Channel flags, part and check layers, check mode and swapped materials, over a model whose main clip
/// moves parts a and b along x by one unit a frame (frame 0 at x 0, frame 100 at x 100).
/// </summary>
public sealed class LayerHelperTests : IDisposable
{
    private readonly StepFixture _f = new("a", "b", "c");
    private WeaponSceneController C => _f.Controller;

    public LayerHelperTests()
    {
        var anim = C.SceneObject.AddComponent<Fieldstrip.Engine.Animation>();
        var clip = new AnimationClip("main");
        // Key times are in seconds, so frame 100 lies at 100 / frameRate. With two keys 100 units
        // apart, frame 30 puts a part at x 30.
        var end = 100f / AnimationClipSet.frameRate;
        foreach (var path in new[] { "a", "b" })
            clip.GetOrAddCurve(path).Position = new KeyTrack<Vector3>([0f, end], [Vector3.Zero, new Vector3(100, 0, 0)]);
        anim.AddClip(clip, "main");
        C.clips!.Bind(C);
    }

    public void Dispose() => _f.Dispose();

    private float X(string part) => _f.Part(part).SceneObject.Transform.LocalPosition.X;

    /// <summary>
    /// Only bit 0 may change: 2 (binary 10) switched on becomes 3, and 3 switched off goes back to
    /// 2, so bit 1 survives both ways. Two channels are made so that a switch reaching just the
    /// first one would fail.
    /// </summary>
    [Theory]
    [InlineData(0u, true, 1u)]
    [InlineData(2u, true, 3u)]
    [InlineData(3u, false, 2u)]
    [InlineData(0u, false, 0u)]
    public void The_layer_flag_is_switched_on_every_channel_and_no_other_bit(uint before, bool on, uint after)
    {
        C.clips!.GetOrAddChannel("one");
        C.clips.GetOrAddChannel("two");
        foreach (var c in C.clips.channels!) c.flags = before;
        C.SetLayerFlag(7, on);
        Assert.All(C.clips.channels!, c => Assert.Equal(after, c.flags));
    }

    /// <summary>
    /// There is no assertion because the call returning without an exception is the result being
    /// tested.
    /// </summary>
    [Fact]
    public void The_layer_flag_without_a_clip_set_does_nothing()
    {
        C.clips = null;
        C.SetLayerFlag(0, true);
    }

    /// <summary>
    /// The layer pair is ordered main, then alternate, and the useAlternate argument picks between
    /// them. Only the object of part a is listed as a renderer, which is why b has to stay at 0
    /// although the clip has a curve for it too.
    /// </summary>
    private SlotRecord PartRecord(bool hasLayer, bool disabled, int main, int alternate) => new()
    {
        name = "slide",
        hasLayers = hasLayer,
        disabled = disabled,
        layers = [main, alternate],
        renderers = [_f.Part("a").SceneObject],
    };

    [Theory]
    [InlineData(true, false, 30, 60, false, 30f)]  // main layer
    [InlineData(true, false, 30, 60, true, 60f)]   // alternate layer
    [InlineData(false, false, 30, 60, false, 0f)]  // no layer
    [InlineData(true, true, 30, 60, false, 0f)]    // disabled
    [InlineData(true, false, 30, -1, true, 0f)]    // the alternate is unset
    public void A_part_layer_poses_only_the_part_objects(bool hasLayer, bool disabled, int main, int alternate, bool useAlternate, float x)
    {
        C.PlayPartLayer(PartRecord(hasLayer, disabled, main, alternate), useAlternate);
        Assert.Equal(x, X("a"), 3);
        Assert.Equal(0f, X("b"), 3);
    }

    /// <summary>
    /// A null record has to be accepted, and no part may move.
    /// </summary>
    [Fact]
    public void A_missing_part_is_left_alone()
    {
        C.PlayPartLayer(null, false);
        Assert.Equal(0f, X("a"));
    }

    /// <summary>
    /// Writes the variant into slot 0 and selects it, so that SelectVariant resolves the two names
    /// to scene objects. The check layer poses those objects, so it has nothing to move before this
    /// has run.
    /// </summary>
    private void Variant(string main, string second)
    {
        C.config!.variants[0] = new WeaponVariant { name = main, secondText = second };
        C.selectedVariant = 0;
        C.SelectVariant();
    }

    /// <summary>
    /// In the list "2 3 7 0 0 0" the first number is the start of the range, the second the step
    /// and the third the fallback. Index 0 gives frame 2, index 2 gives 2 + 2 x 3 = 8, and index -1
    /// skips the range and gives frame 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 7f)]   // the fallback layer
    [InlineData(0, 2f)]    // the range's first
    [InlineData(2, 8f)]    // first + 2 x step 3
    public void The_check_layer_poses_the_variant_main_and_second_objects(int index, float x)
    {
        C.ApplyNumberList("2 3 7 0 0 0");
        Variant("a", "b");
        C.PlayCheckLayer(index);
        Assert.Equal(x, X("a"), 3);
        Assert.Equal(x, X("b"), 3);
    }

    /// <summary>
    /// The second play goes backwards, from frame 8 to frame 2. A channel that kept its earlier
    /// time or pose would not end at x 2.
    /// </summary>
    [Fact]
    public void The_check_layer_plays_again_from_a_reset_channel()
    {
        C.ApplyNumberList("2 3 7 0 0 0");
        Variant("a", "b");
        C.PlayCheckLayer(2);
        C.PlayCheckLayer(0);
        Assert.Equal(2f, X("a"), 3);
    }

    /// <summary>
    /// Each case supplies one of the two things the check layer needs and leaves out the other.
    /// With both present, index -1 would put a at x 7.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // no number list: no check range
    [InlineData(true, false)]   // no variant: no main object
    public void Without_a_check_range_or_a_main_object_the_check_layer_does_nothing(bool numbers, bool variant)
    {
        if (numbers) C.ApplyNumberList("2 3 7 0 0 0");
        if (variant) Variant("a", "b");
        C.PlayCheckLayer(-1);
        Assert.Equal(0f, X("a"));
    }

    /// <summary>
    /// The name "nothing" matches no part, so the second object is not found. The main object must
    /// still reach the fallback frame 7, and b, which the variant does not name, stays at rest.
    /// </summary>
    [Fact]
    public void The_check_layer_poses_the_main_object_alone_when_the_second_is_missing()
    {
        C.ApplyNumberList("2 3 7 0 0 0");
        Variant("a", "nothing");
        C.PlayCheckLayer(-1);
        Assert.Equal(7f, X("a"), 3);
        Assert.Equal(0f, X("b"));
    }

    /// <summary>
    /// Switching on ends at frame 7, the fallback layer, and switching off at frame 2, the first of
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(true, 7f)]
    [InlineData(false, 2f)]
    public void Check_mode_marks_the_default_part_plays_the_check_pose_and_shows_the_variants(bool on, float x)
    {
        C.config!.defaultPartName = "c";
        C.ApplyNumberList("2 3 7 0 0 0");
        C.config.variants[0] = new WeaponVariant { name = "a", secondText = "b" };
        C.selectedVariant = 0;
        // With this flag set, SetCheckMode selects the variant again and clears the flag. The
        // variant is only written to the config here and not selected, so a known main renderer
        // afterwards proves that the selection ran inside the call.
        C.sceneFlags |= WeaponSceneController.FlagReselectVariant;
        C.SetObjectVisible(_f.Part("a").SceneObject, true, 1, false);

        C.SetCheckMode(on);

        Assert.Equal(on, (_f.Part("c").flags & PartFlags.GroupHead) != 0);
        Assert.Equal(0u, C.sceneFlags & WeaponSceneController.FlagReselectVariant);
        Assert.NotNull(C.variantMainRenderer); // the variant was picked again
        Assert.Equal(x, X("a"), 3);
        Assert.True(_f.Shown("a"));
        Assert.Equal(on, C.checkMode);
    }

    /// <summary>
    /// Check mode is first switched on so that there is a mark to clear. The reselect flag is not
    /// set, so no variant is picked and the main renderer stays null.
    /// </summary>
    [Fact]
    public void Check_mode_off_clears_the_default_part_mark_and_keeps_the_variant_without_the_reselect_flag()
    {
        C.config!.defaultPartName = "c";
        C.SetCheckMode(true);
        C.SetCheckMode(false);
        Assert.Equal(PartFlags.None, _f.Part("c").flags & PartFlags.GroupHead);
        Assert.Null(C.variantMainRenderer);
    }

    /// <summary>
    /// The entry sits at step 4 and takes effect when the fixture steps there. The mark on part c
    /// shows that the action has the same effect on the default part as a direct
    /// SetCheckMode(true).
    /// </summary>
    [Fact]
    public void Step_action_64_switches_check_mode_by_its_word()
    {
        C.config!.defaultPartName = "c";
        _f.Add(K.CheckMode, 4, "first");
        _f.Step(4, 1f);
        Assert.True(C.checkMode);
        Assert.NotEqual(PartFlags.None, _f.Part("c").flags & PartFlags.GroupHead);
    }

    /// <summary>
    /// The text names a pair, so a material showing red is given blue. The textures are added to
    /// the controller's list first because the entry refers to them by name only. The material is
    /// changed in place, which is why m itself can be checked, and its record is still there after
    /// the restore.
    /// </summary>
    [Fact]
    public void Swapped_materials_go_back_to_their_first_texture()
    {
        var lit = Shader.Find(ShaderLibrary.Lit)!;
        var red = new Texture2D(1, 1) { Name = "red" };
        var blue = new Texture2D(1, 1) { Name = "blue" };
        C.textures.Add(red);
        C.textures.Add(blue);
        var m = new Material(lit) { MainTexture = red };
        _f.Part("a").Renderer!.SharedMaterials = [m];
        var e = new TaggedEntry { kind = K.SwapMaterials, text = "red+blue" };

        C.SwapPartMaterials(e, false);
        Assert.Same(blue, m.MainTexture);
        Assert.Single(C.swappedRecords);

        C.RestoreSwappedMaterials();
        Assert.Same(red, m.MainTexture);
        Assert.Single(C.swappedRecords);
    }

    /// <summary>
    /// Without a swap there is no record to restore from, so the material must keep the texture it
    /// was made with.
    /// </summary>
    [Fact]
    public void Restoring_with_nothing_swapped_changes_nothing()
    {
        var red = new Texture2D(1, 1) { Name = "red" };
        var m = new Material(Shader.Find(ShaderLibrary.Lit)!) { MainTexture = red };
        _f.Part("a").Renderer!.SharedMaterials = [m];
        C.RestoreSwappedMaterials();
        Assert.Same(red, m.MainTexture);
    }

    /// <summary>
    /// Order matters here: the main object must be known when the layout is applied, but the second
    /// object may not be a group head until afterwards.
    /// </summary>
    [Fact]
    public void Picking_a_variant_lays_it_out_once_its_objects_are_known_and_before_the_second_becomes_a_group_head()
    {
        var seen = new List<(string Name, bool MainKnown, bool SecondHead)>();
        // The callback notes the controller's state at the moment of the layout, since checking
        // after SelectVariant would show only the final state. Variant 0 uses the name c, so
        // laying out the wrong slot would show up in the list.
        C.SceneLayer = new RecordingSceneLayer
        {
            OnLayout = v => seen.Add((v.name, C.variantMainRenderer is not null, (_f.Part("b").flags & PartFlags.GroupHead) != 0)),
        };
        C.config!.variants[0] = new WeaponVariant { name = "c", secondText = "c" };
        C.config.variants[1] = new WeaponVariant { name = "a", secondText = "b" };
        C.selectedVariant = 1;
        C.SelectVariant();
        Assert.Equal([("a", true, false)], seen);
        Assert.NotEqual(PartFlags.None, _f.Part("b").flags & PartFlags.GroupHead);
    }

    /// <summary>
    /// Nothing is put in the variant list, so SelectVariant has no variant to hand to the scene
    /// layer and must not call it.
    /// </summary>
    [Fact]
    public void Without_variants_no_layout_is_applied()
    {
        var layer = new RecordingSceneLayer();
        layer.Watch(C);
        C.SelectVariant();
        Assert.Empty(layer.Layouts);
    }

    /// <summary>
    /// One expected count serves both messages: setting 0 gives no line and setting 1 gives exactly
    /// one from each layer. The check line ends in 7, the fallback frame, and the part line in
    /// "slide 1", the record's name and the alternate choice written as 1.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    public void The_layers_log_only_while_the_trace_variable_asks(string trace, int lines)
    {
        C.traceSetting = CommandConsole.Instance!.RegisterVariable(ModelTexts.TraceVariable, SettingKind.Int, trace);
        C.ApplyNumberList("2 3 7 0 0 0");
        Variant("a", "b");
        C.PlayCheckLayer(-1);
        C.PlayPartLayer(PartRecord(true, false, 30, 60), true);
        Assert.Equal(lines, _f.ConsoleLines.Count(l => l == WeaponSceneController.CheckLayerLogText + "7"));
        Assert.Equal(lines, _f.ConsoleLines.Count(l => l == WeaponSceneController.PartLayerLogText + "slide 1"));
    }
}

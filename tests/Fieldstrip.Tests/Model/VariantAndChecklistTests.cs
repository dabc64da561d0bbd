/*
 * Checks that the scene controller turns its definition, flags and settings into the right visible
 * state: variant objects, checklist, number lists, step scripts, view levels and list widgets.
 * Each test gets a small started model from Toy, writes the fields it needs straight into the
 * controller, calls one method and reads back fields or object activity. xUnit makes a new
 * instance for each case, so the fixture and its scene are not carried from one case to the next.
 */
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class VariantAndChecklistTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The parts go in before the frame runs and the definition after it, so the test begins with
    /// an empty definition whatever start left there.
    /// </summary>
    private WeaponSceneController Toy(params string[] parts)
    {
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        foreach (var p in parts) ModelFixture.AddPart(root, p);
        _f.Scene.Frames(1);
        Assert.True(c.startCompleted);
        c.config = new WeaponConfig();
        return c;
    }

    /// <summary>
    /// A name that matches no part gives null and the test fails with an exception, so a misspelt
    /// name can't pass as a hidden part.
    /// </summary>
    private static bool Shown(WeaponSceneController c, string name) => c.FindRendererByName(name, 0, false)!.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Selecting_a_variant_shows_exactly_its_two_objects(int selected)
    {
        var c = Toy("standard", "std_sight", "compact", "cmp_sight", "body");
        // The last word is hexadecimal: 10001 holds bit 0 and 0x10000, so variant 0 puts 0x10000
        // on its main part. Variant 1 has 0 there and adds nothing.
        c.config!.variants[0] = new WeaponVariant("standard std_sight s 15 0 10001");
        c.config.variants[1] = new WeaponVariant("compact cmp_sight c 10 0 0");
        c.selectedVariant = selected;
        c.SelectVariant();
        Assert.Equal(selected == 0, Shown(c, "standard"));
        Assert.Equal(selected == 0, Shown(c, "std_sight"));
        Assert.Equal(selected == 1, Shown(c, "compact"));
        Assert.Equal(selected == 1, Shown(c, "cmp_sight"));
        // The body is named by neither variant, so a selection must leave it alone.
        Assert.True(Shown(c, "body"));
        var main = c.variantMainRenderer!.GetComponent<ModelPart>()!;
        Assert.Equal(selected == 0 ? "standard" : "compact", main.keyName);
        // Flag bit 0 applies the variant's part flags under 0x70000; the second object heads a group.
        Assert.Equal(selected == 0, main.HasFlag((PartFlags)0x10000));
        Assert.True(c.variantSecondRenderer!.GetComponent<ModelPart>()!.HasFlag(PartFlags.GroupHead));
    }

    [Fact]
    public void Showing_all_variant_objects_brings_back_each_main_object()
    {
        var c = Toy("standard", "compact");
        // No part is called s or c, so the second object of both variants is missing and the call
        // has to manage without it.
        c.config!.variants[0] = new WeaponVariant("standard s s 15 0 0");
        c.config.variants[1] = new WeaponVariant("compact c c 10 0 0");
        c.SetPartsVisibleByName("standard", false);
        c.SetPartsVisibleByName("compact", false);
        c.ShowAllVariantObjects();
        Assert.True(Shown(c, "standard"));
        Assert.True(Shown(c, "compact"));
    }

    [Fact]
    public void The_checklist_moves_on_wraps_at_the_first_free_slot_and_sets_flag_64_off_index_0()
    {
        var c = Toy(WeaponSceneController.ChecklistZeroName, "check_1", "check_2");
        var slot = new SlotRecord { marks = new int[8] };
        // Three slots are in use and slot 3 holds 0, so the index goes 1, 2 and back to 0; the
        // fourth call shows the round starting again.
        slot.itemSlots = [1, 1, 1, 0, 0, 0, 0, 0];
        c.config!.slotParts[WeaponSceneController.ChecklistPart] = slot;
        var seen = new List<(int, uint, bool, bool, bool)>();
        for (var i = 0; i < 4; i++)
        {
            c.RunChecklistAction();
            seen.Add((c.checklistIndex, c.sceneFlags & WeaponSceneController.FlagChecklistOn,
                Shown(c, WeaponSceneController.ChecklistZeroName), Shown(c, "check_1"), Shown(c, "check_2")));
        }
        // Index 1 shows both check objects, index 2 has hidden check_1, and index 0 hides both and
        // shows the zero object instead.
        Assert.Equal([(1, 64u, false, true, true), (2, 64u, false, false, true), (0, 0u, true, false, false), (1, 64u, false, true, false)], seen);
        // Slots 1, 2 and 0 were each visited; the second visit to slot 1 leaves its mark at 1.
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0], slot.marks);
    }

    /// <summary>
    /// The first three numbers become first, step and fallback. A shorter list leaves the starting
    /// values 0, 1 and -1 untouched, and a seventh number does no harm.
    /// </summary>
    [Theory]
    [InlineData("3 2 7 1 2 3", 3, 2, 7)]
    [InlineData("3;2;7;1;2;3;9", 3, 2, 7)]
    [InlineData("3 2 7 1 2", 0, 1, -1)] // fewer than six: nothing
    [InlineData("", 0, 1, -1)]
    public void A_number_list_of_six_sets_the_check_range_and_fallback_layer(string text, int first, int step, int fallback)
    {
        var c = Toy("body");
        c.ApplyNumberList(text);
        Assert.Equal((first, step, fallback), (c.checkRangeFirst, c.checkRangeStep, c.fallbackLayer));
    }

    /// <summary>
    /// Modes 2, 8 and 9 share script slot 0, mode 4 reads slot 1 and mode 7 reads slot 4, so the
    /// slot can't be worked out from the mode number.
    /// </summary>
    [Theory]
    [InlineData(2, "shared")]
    [InlineData(8, "shared")]
    [InlineData(9, "shared")]
    [InlineData(4, "four")]
    [InlineData(7, "seven")]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(10, null)]
    public void Each_scene_mode_has_its_step_script(int mode, string? expected)
    {
        var c = Toy("body");
        c.scriptAssets[0] = "shared";
        c.scriptAssets[1] = "four";
        c.scriptAssets[4] = "seven";
        c.mode = (SceneMode)mode;
        Assert.Equal(expected, c.CurrentScriptAsset());
    }

    [Theory]
    [InlineData(false, 0x400000u, 0, true)] // filter off: every part
    [InlineData(true, 0x400000u, 0, false)]
    [InlineData(true, 0x800000u, 0, true)]
    [InlineData(true, 0x800000u, 2, false)]
    [InlineData(true, 0x1000000u, 2, true)]
    [InlineData(true, 0x1000000u, 3, false)]
    [InlineData(true, 0x2000000u, 4, false)]
    public void The_view_level_filters_parts_by_their_level_flags(bool filter, uint partFlag, int level, bool allowed)
    {
        var c = Toy("body");
        var part = c.FindRendererByName("body", 0, false)!.GetComponent<ModelPart>()!;
        part.flags |= (PartFlags)partFlag;
        if (filter) c.sceneFlags |= WeaponSceneController.FlagViewFilter;
        // Setting 20 holds the level that the filter checks the part's flags against.
        c.settings[20]!.Parse(level.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        Assert.Equal(allowed, c.IsPartAllowed(part.SceneObject, 0));
    }

    [Fact]
    public void Removing_the_list_widgets_removes_ids_from_126_and_clears_the_selection()
    {
        new SceneObject("gui system").AddComponent<GuiSystem>();
        var c = Toy("body");
        // With a count of 3 the ids 126 to 128 must go; 125 and 129 are there to catch a range
        // that is one too wide at either end.
        for (int id = 125; id <= 129; id++) GuiSystem.CreatePanel(id, 0, 0, 10, 10, Color.White, 0, 0);
        c.listWidgetCount = 3;
        c.selectedListIndex = 1;
        c.RemoveListWidgets();
        Assert.Equal([125, 129], GuiSystem.Instance!.widgets.Select(w => w.id));
        Assert.Equal(-1, c.selectedListIndex);
    }
}

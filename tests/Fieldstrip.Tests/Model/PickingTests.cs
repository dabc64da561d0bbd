/*
 * Checks which part answers a touch, whether it may be selected or operated, and in what order
 * parts are sorted. Model builds a small tree, with the pin inside the slide and the slide and
 * magazine inside the frame, and fills the parts from table rows, so a test sets just the frame
 * range and option of each. The tests then change flags, marks or the controller's mode and ask
 * the same question again, which shows what a single change does.
 */
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

/// <summary>Which part reacts when the user touches the model.</summary>
public sealed class PickingTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Assigned by Model, so a test has to call Model before it touches the controller.
    /// </summary>
    private WeaponSceneController _c = null!;

    /// <summary>frame / slide (group) / pin, and frame / mag; rows by name.</summary>
    private WeaponPart[] Model(string frame, string slide, string pin, string mag)
    {
        _c = _f.Model("frame", "frame/slide", "frame/slide/pin", "frame/mag");
        WeaponPart Add(string path, string name, string row)
        {
            var p = _c.FindRendererByName(name, 0, false)!.SceneObject.AddComponent<WeaponPart>();
            // The caller's text follows id, name and 0 in the row: "10;20 S" gives frames 10 to 20
            // and option S.
            p.InitFromRow(row.Split(' '), 0);
            return p;
        }
        // The order is fixed and the tests index it: 0 frame, 1 slide, 2 pin, 3 mag.
        return [Add("frame", "frame", "1 frame 0 " + frame), Add("slide", "slide", "2 slide 0 " + slide), Add("pin", "pin", "3 pin 0 " + pin), Add("mag", "mag", "4 mag 0 " + mag)];
    }

    [Fact]
    public void Outside_mode_4_a_part_is_selectable_when_its_parent_has_a_renderer()
    {
        var p = Model("0;0 -", "10;20 S", "20;30 N", "0;10 N");
        Assert.False(p[0].IsSelectable());
        Assert.True(p[1].IsSelectable());
        // Either this flag or the option bit set on the magazine below is enough to make a
        // selectable part unselectable.
        p[1].SetFlagRecursive((PartFlags)0x10, true, false);
        Assert.False(p[1].IsSelectable());
        p[3].optionFlags |= (PartOptions)0x40000;
        Assert.False(p[3].IsSelectable());
    }

    [Fact]
    public void In_mode_4_a_part_without_a_range_is_selectable_below_a_part_that_allows_it()
    {
        var p = Model("0;0 -", "0;0 S", "0;0 N", "0;10 N");
        _c.mode = (SceneMode)4;
        // Mode 4 turns the range rule round: the magazine, which has a range, is refused, while
        // the pin without one depends on the parts above it.
        Assert.False(p[3].IsSelectable());
        Assert.False(p[2].IsSelectable());
        // The permission is set on the frame, two levels above the pin, and reaches it through the
        // slide. Once the slide gets an end frame of 5, the pin is refused again.
        p[0].optionFlags2 |= (PartOptions2)0x1000;
        Assert.True(p[2].IsSelectable());
        p[1].endFrame = 5;
        Assert.False(p[2].IsSelectable());
    }

    [Fact]
    public void A_touch_on_a_part_inside_a_group_goes_to_the_group()
    {
        var p = Model("0;0 -", "10;20 S", "20;30 N", "0;10 N");
        Assert.Same(p[1].SceneObject, WeaponPart.ResolvePickTarget(p[2].SceneObject));
        // A part that passes touches to its parent.
        p[3].optionFlags |= (PartOptions)0x40000;
        Assert.Same(p[0].SceneObject, WeaponPart.ClimbToReactingPart(p[3].SceneObject));
    }

    [Fact]
    public void Touches_on_objects_without_a_part_and_in_mode_5()
    {
        var p = Model("0;0 -", "10;20 S", "20;30 N", "0;10 N");
        var loose = new SceneObject("loose");
        Assert.Null(WeaponPart.ResolvePickTarget(loose));
        var bolt = new SceneObject("bolt");
        // The bolt has no part of its own, so the search climbs to the pin and from there to the
        // slide's group. In mode 5 the step to the group is left out and the pin itself answers.
        bolt.Transform.SetParent(p[2].Transform);
        Assert.Same(p[1].SceneObject, WeaponPart.ResolvePickTarget(bolt));
        _c.mode = (SceneMode)5;
        Assert.Same(p[2].SceneObject, WeaponPart.ResolvePickTarget(p[2].SceneObject));
    }

    [Fact]
    public void A_marked_part_with_a_range_can_be_operated_unless_a_blocker_is_marked()
    {
        var p = Model("0;0 -", "10;20 S", "20;30 N", "0;10 N");
        Assert.False(WeaponPart.IsInteractable(p[3].SceneObject, 0));
        p[3].MarkState(1);
        Assert.True(WeaponPart.IsInteractable(p[3].SceneObject, 0));
        // Listing a blocker is not enough to stop the part; the blocker has to be marked as well.
        p[3].blockers.Add(p[1]);
        p[1].MarkState(1);
        Assert.False(WeaponPart.IsInteractable(p[3].SceneObject, 0));
        Assert.False(WeaponPart.IsInteractable(null, 0));
    }

    [Fact]
    public void Part_order_follows_the_direction()
    {
        var p = Model("0;0 -", "10;20 S", "20;30 N", "0;10 N");
        p[1].orderNumber = 1;
        p[3].orderNumber = 2;
        var list = new List<WeaponPart> { p[1], p[3] };
        // By default the higher order number comes first; with subModeInHistory set, the same
        // comparer sorts upwards.
        list.Sort(new PartOrderComparer());
        Assert.Equal([p[3], p[1]], list);
        _c.subModeInHistory = true;
        list.Sort(new PartOrderComparer());
        Assert.Equal([p[1], p[3]], list);
    }
}

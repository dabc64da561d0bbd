/*
 * Exercises the clipping, rectangle, pointer and matrix helpers in Utils, and the projection of a
 * 3D box to the screen. The clip rectangle, its on/off flag and the GUI text object are static
 * state there, so a test sets what it needs first and counts on starting with clipping off.
 * ClipBox changes the caller's coordinates in place and returns how many sides were cut, or -1 for
 * a box wholly outside.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class ClipTests : CoreFixture
{
    private static readonly Rect Clip = new(10, 10, 100, 50); // left 10, right 110, top 10, bottom 60

    /// <summary>
    /// Boxes are left, top, right, bottom. One whose right side is 10 touches the clip, so it
    /// counts as cut and shrinks to zero width; with its right side at 9 it is rejected and its
    /// coordinates stay as they were.
    /// </summary>
    public static TheoryData<string, float[], int, float[]> Boxes => new()
    {
        { "touching the left edge from outside", [0, 20, 10, 30], 1, [10, 20, 10, 30] },
        { "inside", [20, 20, 30, 30], 0, [20, 20, 30, 30] },
        { "left of the clip", [0, 20, 9, 30], -1, [0, 20, 9, 30] },
        { "below the clip", [20, 61, 30, 70], -1, [20, 61, 30, 70] },
        { "out on all four sides", [0, 0, 120, 70], 4, [10, 10, 110, 60] },
        { "out at the right and bottom", [100, 50, 120, 70], 2, [100, 50, 110, 60] },
    };

    [Theory, MemberData(nameof(Boxes))]
    public void ClipBox(string what, float[] box, int expected, float[] after)
    {
        Utils.SetClipRect(Clip);
        float x1 = box[0], y1 = box[1], x2 = box[2], y2 = box[3];
        Assert.True(expected == Utils.ClipBox(ref x1, ref y1, ref x2, ref y2), what);
        Assert.Equal(after, new[] { x1, y1, x2, y2 });
    }

    [Fact]
    public void Inactive_clipping_leaves_even_a_far_box_alone()
    {
        // Active clipping would give -1 for this box. It passes first because no clip is set, then
        // because the GUI-wide switch overrules the clip that is.
        float x1 = 1000, y1 = 1000, x2 = 2000, y2 = 2000;
        Assert.Equal(0, Utils.ClipBox(ref x1, ref y1, ref x2, ref y2));
        Utils.SetClipRect(Clip);
        Utils.GuiText = new FixedGuiText { ClippingEnabled = false }; // the GUI system's global switch off
        Assert.Equal(0, Utils.ClipBox(ref x1, ref y1, ref x2, ref y2));
        Assert.Equal(1000f, x1);
    }

    [Fact]
    public void A_box_out_on_all_sides_gets_proportional_texture_coordinates()
    {
        Utils.SetClipRect(Clip);
        // box 0..120 x 0..70: the kept part is x 10..110 (1/12 .. 11/12), y 10..60 (1/7 .. 6/7)
        float x1 = 0, y1 = 0, x2 = 120, y2 = 70, u1 = 0, v1 = 0, u2 = 1, v2 = 1;
        Assert.Equal(4, Utils.ClipBoxWithUv(ref x1, ref y1, ref x2, ref y2, ref u1, ref v1, ref u2, ref v2));
        Assert.Equal(1f / 12, u1, 5);
        Assert.Equal(11f / 12, u2, 5);
        Assert.Equal(1f / 7, v1, 5);
        Assert.Equal(6f / 7, v2, 5);

        // v running upwards: v1 belongs to the bottom edge, v2 to the top edge
        x1 = 0; y1 = 0; x2 = 120; y2 = 70; u1 = 0; v1 = 0; u2 = 1; v2 = 1;
        // The bottom edge moves from 70 up to 60, so v1 gains 10/70; the top edge loses 10 as
        // well, so v2 drops to 6/7.
        Assert.Equal(4, Utils.ClipBoxAndUvBox(ref x1, ref y1, ref x2, ref y2, ref u1, ref v1, ref u2, ref v2));
        Assert.Equal(1f / 12, u1, 5);
        Assert.Equal(11f / 12, u2, 5);
        Assert.Equal(1f / 7, v1, 5);
        Assert.Equal(6f / 7, v2, 5);
    }

    [Fact]
    public void ClipRectAndUv_rebuilds_both_rects()
    {
        Utils.SetClipRect(Clip);
        var r = new Rect(0, 20, 20, 10);
        var uv = new Rect(0, 0, 1, 1);
        // Half of the width 20 lies left of the clip, so the rect keeps x 10 to 20 and the texture
        // rect keeps its right half.
        Assert.True(Utils.ClipRectAndUv(ref r, ref uv));
        Assert.Equal(new Rect(10, 20, 10, 10), r);
        Assert.Equal(0.5f, uv.X, 5);
        Assert.Equal(0.5f, uv.Width, 5);
        var gone = new Rect(500, 500, 1, 1);
        Assert.False(Utils.ClipRectAndUv(ref gone, ref uv));
    }

    [Fact]
    public void Clip_setters_return_the_previous_flag()
    {
        // The results tell the state before each call, which lets a caller restore it: off, on,
        // on, off.
        Assert.False(Utils.SetClipRect(Clip));
        Assert.True(Utils.SetClipRect(Clip));
        Assert.True(Utils.ClearClipEnabled());
        Assert.False(Utils.SetClipEnabled(true));
        Assert.True(Utils.IsClipActive());
    }

    [Fact]
    public void NeedsClipping_only_when_active_and_sticking_out()
    {
        Assert.False(Utils.NeedsClipping(0, 0, 500, 500));
        Utils.SetClipRect(Clip);
        Assert.False(Utils.NeedsClipping(10, 10, 100, 50)); // edges touch
        Assert.True(Utils.NeedsClipping(9, 10, 100, 50));
    }

    [Fact]
    public void UnionRect_replaces_a_negative_sized_rect()
    {
        var v = new Rect(0, 0, -1, 5);
        // A negative width marks the rect as empty, so the added one replaces it. The next union
        // spans x 1 to 11 and y 0 to 6.
        Utils.UnionRect(ref v, new Rect(1, 2, 3, 4));
        Assert.Equal(new Rect(1, 2, 3, 4), v);
        Utils.UnionRect(ref v, new Rect(10, 0, 1, 1));
        Assert.Equal(new Rect(1, 0, 10, 6), v);
    }

    [Fact]
    public void Pointer_tests_are_closed_and_half_open()
    {
        // The pointer sits on the far corner (10, 20), which the closed test counts as inside and
        // the half-open one does not.
        InteractionContext.Current.BeginFrame(new Vector2(10, 20), new Vector2(10, 700), pressed: false, held: false, released: false);
        Assert.True(Utils.PointerInRect(0, 0, 10, 20));
        Assert.False(Utils.PointerInRectHalfOpen(new Rect(0, 0, 10, 20)));
        Assert.Equal(0f, Utils.DistanceToRect(new Rect(0, 0, 11, 21), new Vector2(10, 20)));
        // The nearest point is the corner (3, 4), which is 3 across and 4 down from the pointer.
        Assert.Equal(5f, Utils.DistanceToRect(new Rect(0, 0, 3, 4), new Vector2(6, 8)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(0.5f, 50f, 0f)]
    public void FitRectAspect_places_by_align(float align, float x, float y)
    {
        // A square fitted into 200 x 100 leaves 100 of the width spare; align 1 puts it at the
        // left and 0 at the right.
        var r = Utils.FitRectAspect(new Rect(0, 0, 200, 100), new Rect(0, 0, 10, 10), align);
        Assert.Equal(new Rect(x, y, 100, 100), r);
    }

    [Fact]
    public void Rect_arithmetic()
    {
        var r = new Rect(10, 10, 20, 40);
        Assert.Equal(new Rect(15, 10, 15, 40), Utils.CutRectLeft(r, 0.25f));
        Assert.Equal(new Rect(15, 20, 10, 20), Utils.ScaleRectCentered(r, 0.5f));
        // The 4 is added to the whole width and height, so each side moves by 2.
        Assert.Equal(new Rect(8, 8, 24, 44), Utils.GrowRect(r, 4));
        // At aspect 4 a width of 200 needs a height of 50, and the other 50 is split above and
        // below.
        Assert.Equal(new Rect(0, 25, 200, 50), Utils.FitRectToAspect(new Rect(0, 0, 200, 100), 4f, 0.5f, 1f));
    }

    [Fact]
    public void Gui_matrix_is_pushed_once_and_popped_once()
    {
        // Depth is compared with its starting value, so the test does not depend on an empty
        // stack.
        int depth = Immediate.StackDepth;
        Utils.BeginGuiMatrix();
        Utils.BeginGuiMatrix();
        Assert.Equal(depth + 1, Immediate.StackDepth);
        Utils.EndGuiMatrix();
        Utils.EndGuiMatrix();
        Assert.Equal(depth, Immediate.StackDepth);
    }

    [Fact]
    public void A_box_partly_behind_the_camera_is_reported_but_still_measured()
    {
        var scene = Scene.CreateForTests(800, 600);
        try
        {
            new SceneObject("camera").AddComponent<Camera>();
            // The call takes no camera argument, so the scene needs one first. A box straight
            // ahead lands in the middle of 800 x 600.
            Assert.True(Utils.BoundsToScreenRect(new Bounds(new Vector3(0, 0, 10), Vector3.One), out var inFront));
            Assert.InRange(inFront.X + inFront.Width / 2, 399f, 401f); // centred on screen
            Assert.InRange(inFront.Y + inFront.Height / 2, 299f, 301f);

            // This box reaches behind the camera. The result is false but the rectangle is filled
            // in, so false does not mean an empty rectangle.
            Assert.False(Utils.BoundsToScreenRect(new Bounds(new Vector3(0, 0, 0.5f), new Vector3(1, 1, 2)), out var behind));
            Assert.NotEqual(default, behind);
        }
        finally { scene.Shutdown(); }
    }
}

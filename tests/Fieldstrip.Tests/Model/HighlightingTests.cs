using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class HighlightingTests : IDisposable
{
    private readonly ViewSceneFixture _f = new();
    private WeaponSceneController C => _f.Controller;

    public void Dispose() => _f.Dispose();

    private WeaponPart Part(string name, SceneObject? parent = null, bool grouped = false)
    {
        var p = _f.Part(name, Vector3.Zero, Vector3.One, parent: parent);
        if (grouped) p.optionFlags |= PartOptions.MovesWithParent;
        p.SceneObject.AddComponent<BoxCollider>();
        return p;
    }

    /// <summary>frame (ordinary) with its grouped cover and ordinary lever; cover holds grouped latch, latch holds grouped pin.</summary>
    private (WeaponPart Frame, WeaponPart Cover, WeaponPart Lever, WeaponPart Latch, WeaponPart Pin, WeaponPart Other) Tree()
    {
        var frame = Part("frame");
        var cover = Part("cover", frame.SceneObject, grouped: true);
        var lever = Part("lever", frame.SceneObject);
        var latch = Part("latch", cover.SceneObject, grouped: true);
        var pin = Part("pin", latch.SceneObject, grouped: true);
        var other = Part("other");
        return (frame, cover, lever, latch, pin, other);
    }

    private List<ModelPart> TreeOf(ModelPart p)
    {
        var list = new List<ModelPart>();
        C.CollectPartTree(list, p, 0, false);
        return list;
    }

    [Fact]
    public void APartsTreeIsItsGroupedPartsUpToTheFirstOrdinaryPartAndThatPartsOwnTree()
    {
        var t = Tree();
        // A grouped sub-part: itself, its grouped parts below and above, the frame and the frame's grouped child.
        Assert.Equal(new HashSet<ModelPart> { t.Latch, t.Pin, t.Cover, t.Frame }, TreeOf(t.Latch).ToHashSet());
        // An ordinary part: itself and the grouped parts directly below it (the cover's own grouped parts too).
        Assert.Equal(new HashSet<ModelPart> { t.Frame, t.Cover, t.Latch, t.Pin }, TreeOf(t.Frame).ToHashSet());
        Assert.Equal([t.Lever], TreeOf(t.Lever));
        Assert.Equal([t.Other], TreeOf(t.Other));
    }

    [Fact]
    public void HighlightingATreeTurnsOffItsCollidersUntilTheHighlightGoes()
    {
        var t = Tree();
        C.HighlightPartTree(t.Latch);
        foreach (var p in new ModelPart[] { t.Latch, t.Pin, t.Cover, t.Frame })
        {
            Assert.Equal(MaterialModes.Substitute, p.GetMaterialMode());
            Assert.Equal(1, p.SceneObject.Layer);
            Assert.False(p.GetComponent<Collider>()!.Enabled);
        }
        Assert.True(t.Lever.GetComponent<Collider>()!.Enabled);
        Assert.Equal([t.Latch], C.selectedParts);

        C.SetPartTreeHighlighted(false, t.Latch);
        Assert.All(TreeOf(t.Latch), p => Assert.True(p.GetComponent<Collider>()!.Enabled));
        Assert.All(TreeOf(t.Latch), p => Assert.Equal(MaterialModes.Base, p.GetMaterialMode()));
    }

    [Fact]
    public void ATreeDeeperThanAHundredLevelsCompletesAndLogsTheDepth()
    {
        var top = Part("top");
        var parent = top.SceneObject;
        for (var i = 0; i < 105; i++) parent = Part("link" + i, parent, grouped: true).SceneObject;
        var tree = TreeOf(top);
        Assert.Equal(106, tree.Count);
        Assert.Contains(_f.Test.Messages, m => m.Text.StartsWith(WeaponSceneController.PartTreeDepthText + "101", StringComparison.Ordinal));
    }

    [Fact]
    public void TouchMarksListEachPartOnceAndPartsWithoutMarksLeaveTheList()
    {
        var t = Tree();
        C.AddTouchedPart(t.Lever, WeaponSceneController.MarkOperable);
        C.AddTouchedPart(t.Lever, WeaponSceneController.MarkSecond);
        C.AddTouchedPart(t.Frame, WeaponSceneController.MarkOperable);
        Assert.Equal([t.Lever, t.Frame], C.outlinedParts);
        C.UpdateTouchedParts(WeaponSceneController.MarkOperable);
        Assert.Equal([t.Lever], C.outlinedParts);
        Assert.Equal(WeaponSceneController.MarkSecond, t.Lever.GetOutlineMarks());
    }

    [Theory]
    [InlineData(SceneMode.Timed, false)]
    [InlineData(SceneMode.TimedStopAtFrame, false)]
    [InlineData(SceneMode.TimedWithHints, false)]
    [InlineData(SceneMode.FieldStrip, true)]
    [InlineData(SceneMode.TakeApart, true)]
    public void WithTouchMarksOnTheOperablePartsAreOutlinedOutsideTheTimedModes(SceneMode mode, bool outlined)
    {
        var ready = _f.Part("ready", Vector3.Zero, Vector3.One, 0, 10);
        ready.optionFlags2 |= PartOptions2.FieldStripPart;
        ready.MarkState(0);
        var idle = _f.Part("idle", Vector3.Zero, Vector3.One, 0, 10);
        C.detachCounter = 5;
        C.mode = mode;
        C.viewFlags |= WeaponSceneController.ViewFlagTouchMarks;
        C.AddTouchedPart(idle, WeaponSceneController.MarkOperable);
        C.RebuildTouchedParts();
        Assert.Equal(outlined ? [ready] : [], C.outlinedParts);
    }

    [Fact]
    public void AMoveEndsTheViewGroupOfPartsThatNoLongerMoveAndClearsTheSelection()
    {
        var moving = _f.Part("moving", Vector3.Zero, Vector3.One, 0, 10);
        moving.groupNumber = 1;
        var still = _f.Part("still", Vector3.Zero, Vector3.One);
        still.groupNumber = 2;
        moving.SetFlagRecursive(PartFlags.Ghost, true, false);
        still.SetFlagRecursive(PartFlags.Ghost, true, false);
        C.movingParts.Add(moving);
        C.selectedObject = still.SceneObject;
        C.SyncSelectionFlags(true);
        Assert.True(moving.HasFlag(PartFlags.Ghost));
        Assert.False(still.HasFlag(PartFlags.Ghost));
        Assert.Null(C.selectedObject);

        Assert.True(C.IsAmongMovingParts(moving.SceneObject));
        var below = _f.Part("below", Vector3.Zero, Vector3.One, parent: moving.SceneObject);
        Assert.True(C.IsAmongMovingParts(below.SceneObject));
        Assert.False(C.IsAmongMovingParts(still.SceneObject));
        Assert.False(C.IsAmongMovingParts(null));
    }

    [Fact]
    public void TheFirstOperablePartFollowsThePartOrderAndThePreferredOnes()
    {
        C.detachCounter = 5;
        WeaponPart Ready(string name, int order, bool preferred)
        {
            var p = _f.Part(name, Vector3.Zero, Vector3.One, 0, 10);
            p.orderNumber = order;
            p.MarkState(0);
            if (preferred) p.optionFlags2 |= PartOptions2.PreferredFirst;
            return p;
        }
        var low = Ready("low", 1, false);
        var high = Ready("high", 5, false);
        var mid = Ready("mid", 3, true);
        // Putting together (no sub-mode in the history) orders descending.
        Assert.Same(high.SceneObject, C.FirstInteractablePart(false));
        Assert.Same(mid.SceneObject, C.FirstInteractablePart(true));
        foreach (var p in new[] { low, high, mid }) p.optionFlags &= ~PartOptions.Marked;
        Assert.Null(C.FirstInteractablePart(false));
    }

    private Color[] Colours() => [.. C.parts!.Select(p => p!.colour)];

    [Fact]
    public void ThePartColoursAreTheSameOnEveryRunAndGivenOncePerScene()
    {
        var t = Tree();
        var twin = Part("lever_cp1");
        twin.flags |= PartFlags.Counterpart;
        var shared = RandomSource.Shared;
        C.AssignRandomPartColors();
        var first = Colours();
        Assert.Same(shared, RandomSource.Shared);

        // A tree shares one colour; the counterpart copies its part's.
        Assert.Equal(t.Latch.colour, t.Frame.colour);
        Assert.NotEqual(t.Lever.colour, t.Frame.colour);
        Assert.Equal(t.Lever.colour, twin.colour);
        foreach (var p in C.parts!)
        {
            var c = p!.colour;
            var v = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var s = (v - MathF.Min(c.R, MathF.Min(c.G, c.B))) / v;
            Assert.InRange(s, 0.6f - 1e-4f, 0.85f + 1e-4f);
            Assert.InRange(v, 0.7f - 1e-4f, 1f + 1e-4f);
            Assert.Equal(1f, p.colour.A);
        }

        // A second call in the scene changes nothing.
        t.Other.colour = new Color(0.1f, 0.2f, 0.3f, 1f);
        C.AssignRandomPartColors();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), t.Other.colour);

        // Another run (other draws taken from the shared source before it) gives the same colours.
        Utils.RandomRange(0f, 1f);
        C.randomColoursDone = false;
        foreach (var p in C.parts!) p!.colour = default;
        C.AssignRandomPartColors();
        Assert.Equal(first, Colours());
    }

    [Fact]
    public void TheOutlineTintPulsesForOperablePartsAndHoldsTheOtherMarksColours()
    {
        C.mode = SceneMode.TakeApart;
        Assert.Equal(C.secondMarkTint, C.GetPartTintColor(WeaponSceneController.MarkSecond | WeaponSceneController.MarkOperable, 1f));
        Assert.Equal(Color.White, C.GetPartTintColor(0, 1f));
        var moving = _f.Part("moving", Vector3.Zero, Vector3.One, 0, 10);
        C.movingParts.Add(moving);
        Assert.Equal(new Color(1f, 1f, 0.75f, (0.5f + 0.1f) * 0.5f * 0.8f), C.GetPartTintColor(WeaponSceneController.MarkOperable, 0.8f));
        C.mode = SceneMode.Plain;
        Assert.Equal(C.plainModeTint, C.GetPartTintColor(WeaponSceneController.MarkOperable, 1f));
    }

    [Theory]
    [InlineData(SceneMode.Operate, 3f)]
    [InlineData(SceneMode.TakeApart, 6f)]
    public void ThePulseRunsTwiceAsFastOutsideTheOperatingModeOnceAFrame(SceneMode mode, float k)
    {
        // The controller's start (its first frame) enters its requested mode; the test's mode comes after.
        _f.Test.Frames(1);
        C.mode = mode;
        var phase = C.colourPulsePhase;
        for (var i = 0; i < 5; i++)
        {
            _f.Clock.Tick(0.1);
            _f.Test.Frames(1);
            phase += 0.1f;
            var value = C.PulseValue(false);
            Assert.Equal(value, C.PulseValue(false));
            Assert.Equal((MathF.Sin(C.colourPulsePhase * k) + 1f) * 0.35f, value, 5);
        }
        Assert.InRange(C.colourPulsePhase, phase - 1e-3f, phase + 1e-3f);
        C.movingParts.Add(_f.Part("moving", Vector3.Zero, Vector3.One, 0, 10));
        Assert.Equal(0.5f, C.PulseValue(true));
    }
}

/*
 * Checks how Utils.ClassifyTwoFingerGesture turns the previous and current samples of two fingers
 * into a kind number and a result vector. Classify packs the eight coordinates into samples and
 * fills the result with 123/456 beforehand, so a test can see which components were written. The
 * table covers the geometry with both fingers in the moved phase, the next theory keeps one
 * geometry and varies the phases, and the last two tests use distances of zero.
 */
using System.Numerics;
using Fieldstrip.Core;

namespace Fieldstrip.Tests.Core;

public class GestureClassifierTests
{
    private const int Moved = 1, Stationary = 2, Ended = 3, Began = 0;

    /// <summary>
    /// The result is passed by reference and is written only for some kinds, which is why it needs
    /// a recognisable start value.
    /// </summary>
    private static uint Classify(float[] p, out Vector2 result, int prevPhase0 = Moved, int prevPhase1 = Moved,
        int curPhase0 = Moved, int curPhase1 = Moved)
    {
        // p: previous finger 0 (x, y), previous finger 1, current finger 0, current finger 1
        result = new Vector2(123, 456);
        return Utils.ClassifyTwoFingerGesture(
            new PointerSample(p[0], p[1], prevPhase0), new PointerSample(p[2], p[3], prevPhase1),
            new PointerSample(p[4], p[5], curPhase0), new PointerSample(p[6], p[7], curPhase1), ref result);
    }

    /// <summary>
    /// A pan (4) gives the mean movement as previous minus current, so 8 and 5 to the right give
    /// -6.5. A pinch (8) gives the old distance over the new one in X: 100 / 120. Turns (16, 32,
    /// 64) give the angle of the new finger line in X: from (0, 10) to (100, -10) the line is (100,
    /// -20), so the sine is -20 over its length.
    /// </summary>
    public static TheoryData<string, float[], uint, float, float> Cases => new()
    {
        // name, positions, expected kind, expected result (x, y); 123/456 means "left as it was"
        { "40 px apart, moving together", [0, 0, 40, 0, 10, 0, 50, 0], 1, 123, 456 },
        { "40 px apart, turning", [0, 0, 40, 0, 0, 10, 40, -10], 1, 123, 456 },
        { "100 px apart, both by 3 px", [0, 0, 100, 0, 3, 0, 103, 0], 512, 123, 456 },
        { "pan to the right", [0, 0, 100, 0, 10, 0, 110, 0], 4, -10, 0 },
        { "pan downwards, one above the other", [0, 0, 0, 100, 0, 10, 0, 110], 4, 0, -10 },
        { "pinch apart", [0, 0, 100, 0, -10, 0, 110, 0], 8, 100f / 120f, 456 },
        { "pinch together", [0, 0, 100, 0, 10, 0, 90, 0], 8, 100f / 80f, 456 },
        { "rotate, one up one down", [0, 0, 100, 0, 0, 10, 100, -10], 16, MathF.Asin(-20f / MathF.Sqrt(100 * 100 + 20 * 20)), 456 },
        { "finger 0 moves across, finger 1 still", [0, 0, 100, 0, 0, 10, 100, 0], 32, MathF.Asin(-10f / MathF.Sqrt(100 * 100 + 10 * 10)), 456 },
        { "finger 1 moves across, finger 0 still", [0, 0, 100, 0, 0, 0, 100, 10], 64, MathF.Asin(10f / MathF.Sqrt(100 * 100 + 10 * 10)), 456 },
        { "one moves along, the other a little: too different", [0, 0, 100, 0, -10, 0, 100, 0], 1, 123, 456 },
        { "one moves along by 8, the other by 5 the same way: pan", [0, 0, 100, 0, 8, 0, 105, 0], 4, -6.5f, 0 },
        { "one moves along by 8, the other by 5 apart: pinch", [0, 0, 100, 0, -8, 0, 105, 0], 8, 100f / 113f, 456 },
        { "both move the same way but one across: no gesture", [0, 0, 100, 0, 10, 0, 100, -10], 1, 123, 456 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Classifies_two_finger_movement(string name, float[] positions, uint expected, float x, float y)
    {
        var kind = Classify(positions, out var result);
        // The row's name is put in the message, because a bare comparison of kinds would not tell
        // which gesture failed.
        Assert.True(expected == kind, $"{name}: expected {expected}, got {kind}");
        Assert.Equal(x, result.X, 4);
        Assert.Equal(y, result.Y, 4);
    }

    // A finger that lifts early: the frame it ends in still counts, the next frame gives no gesture.
    [Theory]
    [InlineData(Ended, Moved, Moved, Moved, 1u)]
    [InlineData(Moved, Ended, Moved, Moved, 1u)]
    [InlineData(Moved, Moved, Began, Moved, 1u)]
    [InlineData(Moved, Moved, Moved, Began, 1u)]
    [InlineData(Moved, Moved, Moved, Ended, 4u)]
    [InlineData(Stationary, Moved, Moved, Stationary, 4u)]
    public void Phases_decide_before_the_movement(int p0, int p1, int c0, int c1, uint expected)
    {
        // These positions are the table's pan to the right, so 4 means the phases let the movement
        // through and 1 that they stopped it.
        var kind = Classify([0, 0, 100, 0, 10, 0, 110, 0], out _, p0, p1, c0, c1);
        Assert.Equal(expected, kind);
    }

    [Fact]
    public void Fingers_that_started_on_one_spot_give_no_NaN()
    {
        // The previous distance is 0, so normalising that line would divide by zero. The kind is
        // left open and just the result has to be finite.
        var kind = Classify([50, 50, 50, 50, 20, 50, 80, 50], out var result);
        Assert.True(float.IsFinite(result.X) && float.IsFinite(result.Y), $"kind {kind} gave {result}");
    }

    [Fact]
    public void Fingers_that_close_onto_one_spot_give_no_infinite_pinch()
    {
        var kind = Classify([0, 0, 100, 0, 50, 0, 50, 0], out var result);
        // The new distance is 0 and the pinch ratio would be 100 / 0, so no gesture is reported
        // and the result stays untouched.
        Assert.Equal(1u, kind);
        Assert.Equal(new Vector2(123, 456), result);
    }
}

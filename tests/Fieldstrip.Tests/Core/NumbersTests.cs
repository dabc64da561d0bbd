using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class NumbersTests : CoreFixture
{
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 0xFF007FFFu)]
    [InlineData(-0.2f, 2f, 0.999f, 1f, 0xFFFEFF00u)]   // clamped, and 0.999 truncates to 254
    [InlineData(float.NaN, 0f, 0f, 0f, 0x00000000u)]
    [InlineData(0.1882353f, 0.0627451f, 0.0627451f, 0.93333334f, 0xEE101030u)] // red in the low byte
    public void Colour_words_truncate_clamp_and_put_red_low(float r, float g, float b, float a, uint expected)
    {
        Assert.Equal(expected, Utils.ColorToRgba32(new Color(r, g, b, a)));
    }

    [Fact]
    public void Colour_word_reads_back_red_from_the_low_byte()
    {
        var c = Utils.ColorFromRgba32(0xEE101030);
        Assert.Equal(0x30 / 255f, c.R, 5);
        Assert.Equal(0xEE / 255f, c.A, 5);
    }

    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(-2.7f, -2)]  // negative inputs are only truncated
    [InlineData(0.5f, 1)]
    public void RoundHalfUp_rounds_positive_halves_up_and_truncates_negatives(float x, int expected)
        => Assert.Equal(expected, Utils.RoundHalfUp(x));

    [Theory]
    [InlineData(25f, 10, 20f)]
    [InlineData(35f, 10, 40f)]
    [InlineData(-25f, 10, -20f)]
    public void RoundToMultiple_rounds_half_to_even(float x, int m, float expected)
        => Assert.Equal(expected, Utils.RoundToMultiple(x, m));

    [Fact]
    public void RoundRect_rounds_half_to_even_and_adds_the_small_offset()
    {
        var r = Utils.RoundRect(new Rect(2.5f, 3.5f, -2.5f, 1.2f));
        Assert.Equal(new Rect(2.00001f, 4.00001f, -1.99999f, 1.00001f), r);
    }

    public static TheoryData<string, float, float> Angles => new()
    {
        { "360", -360f, -360f },
        { "360", 725f, 5f },
        { "180", 190f, -170f },
        { "180", -190f, 170f },
        { "180", 180f, 180f },
        { "0to360", -10f, 350f },
        { "0to360", 360f, 360f },
        // far out of range angles end (the plain loops would never finish)
        { "180", 3.0e9f, 3.0e9f % 360f - 360f * MathF.Round(3.0e9f % 360f / 360f) },
        { "360", float.PositiveInfinity, 0f },
    };

    [Theory, MemberData(nameof(Angles))]
    public void Angle_wrapping(string kind, float input, float expected)
    {
        float r = kind switch
        {
            "360" => Utils.WrapAngle360(input),
            "180" => Utils.WrapAngle180(input),
            _ => Utils.WrapAngle0To360(input),
        };
        Assert.Equal(expected, r, 3);
    }

    [Theory]
    [InlineData(350f, 10f, -10f, 10f)]
    [InlineData(20f, 10f, 20f, 10f)]
    [InlineData(-170f, 530f, 190f, 170f)]
    public void UnwrapAngle_takes_the_short_way(float angle, float reference, float expected, float referenceAfter)
    {
        float r = reference;
        Assert.Equal(expected, Utils.UnwrapAngle(angle, ref r), 3);
        Assert.Equal(referenceAfter, r, 3);
    }

    [Fact]
    public void ToggleFlags_sets_all_when_any_is_clear_then_clears_all()
    {
        uint v = 0b0101;
        Utils.ToggleFlags(ref v, 0b0011);
        Assert.Equal(0b0111u, v);
        Utils.ToggleFlags(ref v, 0b0011);
        Assert.Equal(0b0100u, v);
    }

    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(-1048575, 1048576, 0)]
    [InlineData(12345, -54321, 7)]
    public void PackInt3_round_trips_signed_fields(int a, int b, int c)
    {
        Utils.UnpackInt3(Utils.PackInt3(a, b, c), out var x, out var y, out var z);
        Assert.Equal((a, b, c), (x, y, z));
    }

    [Fact]
    public void PackInt2_keeps_the_low_int_as_unsigned_bits()
    {
        var w = Utils.PackInt2(-5, -1);
        Assert.Equal(0xFFFFFFFBFFFFFFFFul, w);
        Utils.UnpackInt2(w, out var hi, out var lo);
        Assert.Equal((-5, -1), (hi, lo));
    }

    [Fact]
    public void RandomIndex_minus_one_is_zero_and_zero_is_a_raw_draw()
    {
        Utils.Reseed(7);
        for (int i = 0; i < 200; i++) Assert.Equal(0, Utils.RandomIndex(-1));
        for (int i = 0; i < 200; i++) Assert.InRange(Utils.RandomIndex(0), 0, 32766);
        for (int i = 0; i < 200; i++) Assert.InRange(Utils.RandomRange(2f, 3f), 2f, 2.99999f);
        Assert.Equal(4, Utils.RandomIntRange(4, 4)); // an empty range gives its start instead of throwing
    }

    [Fact]
    public void EaseInRange_with_equal_ends_returns_x_without_asserting()
    {
        Assert.Equal(7f, Utils.EaseInRange(7f, 3f, 3f));
        Assert.DoesNotContain(LineTexts, t => t.StartsWith(Utils.Texts.AssertFailed));
        Utils.EaseInRange(7f, 0f, 1f);
        Assert.Contains(LineTexts, t => t.StartsWith(Utils.Texts.AssertFailed));
    }

    [Fact]
    public void ColorFromKelvin_at_6600_uses_the_low_green_curve_with_red_and_blue_one()
    {
        var c = Utils.ColorFromKelvin(6600);
        float t = 6.6f;
        float g = 0.1669f * t + 0.0498f * t * t - 0.01489f * t * t * t + 0.001424f * MathF.Pow(t, 4) - 0.00004593f * MathF.Pow(t, 5) - 0.1653f;
        Assert.Equal((1f, 1f, 1f), (c.R, c.B, c.A));
        Assert.Equal(g, c.G, 4);
        Assert.Equal(0f, Utils.ColorFromKelvin(1500).B);
    }

    [Theory]
    [InlineData(0x80112233u, 0xFF000000u, 0x80112233u)] // opaque second colour: unchanged
    [InlineData(0x80112233u, 0x80000000u, 0x40112233u)]
    [InlineData(0xFF112233u, 0x00FFFFFFu, 0x00112233u)]
    public void MultiplyAlpha32(uint a, uint b, uint expected) => Assert.Equal(expected, Utils.MultiplyAlpha32(a, b));

    [Fact]
    public void LerpRgba32_clamps_t()
    {
        Assert.Equal(0xFF0000FFu, Utils.LerpRgba32(0xFF0000FF, 0xFFFF0000, -3f));
        Assert.Equal(0xFFFF0000u, Utils.LerpRgba32(0xFF0000FF, 0xFFFF0000, 9f));
    }

    [Fact]
    public void Matrix_element_index_is_row_plus_four_times_column()
    {
        var m = Utils.TranslationMatrix(1, 2, 3);
        Assert.Equal(1f, Utils.MatrixGetIndex(m, 12)); // m03
        Assert.Equal(2f, Utils.MatrixGetIndex(m, 13)); // m13
        Assert.Equal(3f, Utils.MatrixGetIndex(m, 14)); // m23
        Assert.Equal(new Vector3(1, 2, 3), Utils.TransformPoint(m, Vector3.Zero));
        var row = Utils.TranslationMatrixRow(1, 2, 3);
        Assert.Equal(1f, Utils.MatrixGet(row, 3, 0));
    }

    [Fact]
    public void Rotation_about_z_turns_x_into_y_and_the_inverse_undoes_it()
    {
        var m = Utils.RotationMatrixAxisAngle(MathF.PI / 2, Vector3.UnitZ);
        var p = Utils.TransformPoint(m, Vector3.UnitX);
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(1f, p.Y, 5);
        var back = Utils.TransformPoint(Utils.RotationMatrixAxisAngleInverse(MathF.PI / 2, Vector3.UnitZ), p);
        Assert.Equal(1f, back.X, 5);
    }

    [Fact]
    public void TransformBoxCorners_covers_all_eight_corners()
    {
        var m = Utils.RotationMatrixAxisAngle(MathF.PI / 4, Vector3.UnitZ);
        Utils.TransformBoxCorners(out var min, out var max, m, new Vector3(-1, -1, -1), new Vector3(1, 1, 1));
        Assert.Equal(-MathF.Sqrt(2), min.X, 4);
        Assert.Equal(MathF.Sqrt(2), max.Y, 4);
        Assert.Equal(-1f, min.Z, 5);
    }

    [Theory]
    [InlineData(1f, 2f, 0.6f, true)]
    [InlineData(1f, 2f, 0.4f, false)]
    [InlineData(-1f, 1f, 0.9f, false)]   // different signs
    [InlineData(0f, 0.00005f, 0f, true)] // both tiny
    public void SimilarMagnitude(float a, float b, float tol, bool expected) => Assert.Equal(expected, Utils.SimilarMagnitude(a, b, tol));

    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 0f, true)] // on an edge
    public void PointInTriangle(float x, float y, bool expected)
        => Assert.Equal(expected, Utils.PointInTriangle(new Vector2(x, y), Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1)));

    [Theory]
    [InlineData(double.NaN, int.MinValue)]
    [InlineData(double.PositiveInfinity, int.MinValue)]
    [InlineData(3e9, int.MinValue)]
    [InlineData(-7.9, -7)]
    public void Double_to_int_gives_the_lowest_int_out_of_range(double x, int expected)
        => Assert.Equal(expected, Utils.ToIntTruncated(x));
}

using System.Numerics;

namespace Fieldstrip.Core;

// Numbers: clamps, range tests, rounding, angles, curves, vectors and matrices, bit flags, packing,
// colour words and random draws.
//
// Matrices: element mRC (row R, column C, both 0-based) is Matrix4x4.M(R+1)(C+1). Points are
// transformed as column vectors (x, y, z, 1), so a translation sits in m03, m13, m23 and only the
// first three components of the product are kept (no division by w). The element index of the matrix
// texts is row + 4 * column.
//
// Colour words: red in bits 0-7, green 8-15, blue 16-23, alpha 24-31.
public static partial class Utils
{
    /// <summary>Saturation range of <see cref="RandomColor"/>.</summary>
    public static float RandomSaturationMin = 0.5f, RandomSaturationMax = 0.75f;

    /// <summary>Value (brightness) range of <see cref="RandomColor"/>.</summary>
    public static float RandomValueMin = 0.5f, RandomValueMax = 0.75f;

    // ---- minimum, maximum, clamp ----

    public static int MinInt(int a, int b) => a < b ? a : b;
    public static int MaxInt(int a, int b) => a > b ? a : b;
    public static float MinF(float a, float b) => a < b ? a : b;
    public static float MaxF(float a, float b) => a > b ? a : b;
    public static float Min3F(float a, float b, float c) => MinF(MinF(a, b), c);
    public static float Max3F(float a, float b, float c) => MaxF(MaxF(a, b), c);

    public static float Clamp(float x, float min, float max) => x < min ? min : x > max ? max : x;
    public static int ClampInt(int x, int min, int max) => x < min ? min : x > max ? max : x;

    public static void ClampRef(ref float v, float min, float max) { if (v < min) v = min; else if (v > max) v = max; }
    public static void ClampRefInt(ref int v, int min, int max) { if (v < min) v = min; else if (v > max) v = max; }
    public static void ClampRefDouble(ref double v, double min, double max) { if (v < min) v = min; else if (v > max) v = max; }

    public static void RaiseFloat(ref float v, float value) { if (value > v) v = value; }
    public static void RaiseFloatB(ref float v, float value) { if (value > v) v = value; }
    public static void RaiseInt(ref int v, int value) { if (value > v) v = value; }
    public static void RaiseIntB(ref int v, int value) { if (value > v) v = value; }
    public static void RaiseDouble(ref double v, double value) { if (value > v) v = value; }
    public static void RaiseDoubleB(ref double v, double value) { if (value > v) v = value; }
    public static void LowerFloat(ref float v, float value) { if (value < v) v = value; }
    public static void LowerFloatB(ref float v, float value) { if (value < v) v = value; }
    public static void LowerInt(ref int v, int value) { if (value < v) v = value; }
    public static void LowerIntB(ref int v, int value) { if (value < v) v = value; }
    public static void LowerDouble(ref double v, double value) { if (value < v) v = value; }
    public static void LowerDoubleB(ref double v, double value) { if (value < v) v = value; }

    /// <summary>The argument of smaller magnitude, with its sign; the first on equal magnitudes.</summary>
    public static float MinAbs(float a, float b) => MathF.Abs(b) < MathF.Abs(a) ? b : a;

    // ---- range and tolerance tests (bounds inclusive) ----

    public static bool InRangeF(float x, float min, float max) => min <= x && x <= max;
    public static bool InRangeInt(int x, int min, int max) => min <= x && x <= max;
    public static bool InRangeD(double x, double min, double max) => min <= x && x <= max;
    public static bool OutOfRangeF(float x, float min, float max) => x > max || x < min;
    public static bool OutOfRangeInt(int x, int min, int max) => x > max || x < min;
    public static bool OutOfRangeD(double x, double min, double max) => x > max || x < min;
    public static bool WithinAbs(double x, double r) => -r <= x && x <= r;
    public static bool IsNearZero(float x, float eps) => -eps <= x && x <= eps;
    public static bool ApproxEqual(float a, float b, float eps) => IsNearZero(a - b, eps);
    public static bool ApproxEqualD(double a, double b, double eps) => WithinAbs(a - b, eps);

    /// <summary>Same sign (0 counts as positive) and the smaller within tolerance of the larger.</summary>
    public static bool SimilarMagnitude(float a, float b, float tolerance)
    {
        if ((a >= 0f) != (b >= 0f)) return false;
        float big = MathF.Max(a, b), small = MathF.Min(a, b);
        if (MathF.Abs(big) <= 0.0001f) return true;
        return tolerance > 1f - small / big;
    }

    // ---- rounding, angles, curves ----

    /// <summary>
    /// Truncates toward zero and adds one when the dropped fraction is at least one half. Negative
    /// inputs are only truncated (-2.5 and -2.7 both give -2), as the GUI sizes need.
    /// </summary>
    public static int RoundHalfUp(float x)
    {
        int i = ToIntTruncated(x);
        return x - i >= 0.5f ? i + 1 : i;
    }

    /// <summary>m times x / m rounded half to even.</summary>
    public static float RoundToMultiple(float x, int m) => m == 0 ? x : m * MathF.Round(x / m, MidpointRounding.ToEven);

    /// <summary>
    /// Whole turns taken off angles so large that subtracting 360 no longer changes them (the wrap
    /// loops would never end); non-finite angles are returned as they are. Ordinary angles pass unchanged.
    /// </summary>
    private static float ReduceHugeAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return float.IsNaN(degrees) ? degrees : 0f;
        return MathF.Abs(degrees) > 1_000_000f ? degrees % 360f : degrees;
    }

    public static float WrapAngle360(float degrees)
    {
        degrees = ReduceHugeAngle(degrees);
        if (float.IsNaN(degrees)) return degrees;
        while (degrees > 360f) degrees -= 360f;
        while (degrees < -360f) degrees += 360f;
        return degrees;
    }

    /// <summary>Into -180 .. 180 by whole turns (190 gives -170).</summary>
    public static float WrapAngle180(float degrees)
    {
        degrees = ReduceHugeAngle(degrees);
        if (float.IsNaN(degrees)) return degrees;
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    public static float WrapAngle0To360(float degrees)
    {
        degrees = ReduceHugeAngle(degrees);
        if (float.IsNaN(degrees)) return degrees;
        while (degrees > 360f) degrees -= 360f;
        while (degrees < 0f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Brings the angle and its reference into a common range when they lie more than half a turn
    /// apart, so an interpolation between them takes the short way; the reference is written back.
    /// </summary>
    public static float UnwrapAngle(float angle, ref float reference)
    {
        if (MathF.Abs(angle - reference) <= 180f) return angle;
        angle = WrapAngle180(angle);
        reference = WrapAngle180(reference);
        if (MathF.Abs(angle - reference) <= 180f) return angle;
        angle = WrapAngle0To360(angle);
        reference = WrapAngle0To360(reference);
        return angle;
    }

    public static float PercentToAngle(float p) => (p - 50f) * 180f / 50f;
    public static float AngleToPercent(float degrees) => (degrees + 180f) * 100f / 360f;
    public static float LerpF(float a, float b, float t) => b * t + (1f - t) * a;

    public static float Lerp3(float a, float b, float c, float t)
    {
        if (t < 0.5f) return 2f * t * b + (1f - 2f * t) * a;
        float u = 2f * t - 1f;
        return u * c + (1f - u) * b;
    }

    public static float TriangleWave(float t) { float d = 2f * t; return d > 1f ? 2f - d : d; }

    public static float EaseInOutQuad(float t)
    {
        if (t < 0f) return 0f;
        if (t >= 1f) return 1f;
        if (t < 0.5f) return 2f * t * t;
        float r = 1f - t;
        return 1f - 2f * r * r;
    }

    public static float EaseInRange(float x, float a, float b)
    {
        if (MathF.Abs(b - a) <= 0.000001f) return x;
        CheckAssert(a <= x && x <= b);
        return a + (b - a) * EaseInOutQuad((x - a) / (b - a));
    }

    // ---- vectors and matrices ----

    public static Vector3 MinV3(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 MaxV3(Vector3 a, Vector3 b) => Vector3.Max(a, b);
    public static void MinInPlaceV3(ref Vector3 v, Vector3 other) => v = Vector3.Min(v, other);
    public static void MaxInPlaceV3(ref Vector3 v, Vector3 other) => v = Vector3.Max(v, other);

    public static void SwapF(ref float a, ref float b) => (a, b) = (b, a);
    public static void SwapInt(ref int a, ref int b) => (a, b) = (b, a);
    public static void SwapBool(ref bool a, ref bool b) => (a, b) = (b, a);
    public static void SwapV2(ref Vector2 a, ref Vector2 b) => (a, b) = (b, a);
    public static void SwapV3(ref Vector3 a, ref Vector3 b) => (a, b) = (b, a);

    public static float Cross2D(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>True when the three edge cross products have one sign; points on an edge count inside.</summary>
    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        int s1 = Cross2D(a - p, b - p) >= 0f ? 1 : -1;
        int s2 = Cross2D(b - p, c - p) >= 0f ? 1 : -1;
        int s3 = Cross2D(c - p, a - p) >= 0f ? 1 : -1;
        return s1 == s2 && s2 == s3;
    }

    /// <summary>Element mRC (0-based row and column).</summary>
    public static float MatrixGet(in Matrix4x4 m, int row, int column) => m[row, column];

    /// <summary>Sets element mRC (0-based row and column).</summary>
    public static void MatrixSet(ref Matrix4x4 m, int row, int column, float value) => m[row, column] = value;

    /// <summary>The element of index row + 4 * column (the order of the matrix texts).</summary>
    public static float MatrixGetIndex(in Matrix4x4 m, int index) => m[index & 3, index >> 2];

    public static void MatrixSetIndex(ref Matrix4x4 m, int index, float value) => m[index & 3, index >> 2] = value;

    /// <summary>Transforms a point as the column vector (x, y, z, 1); no division by w.</summary>
    public static Vector3 TransformPoint(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    /// <summary>Identity with m03, m13, m23 = x, y, z (column-vector translation).</summary>
    public static Matrix4x4 TranslationMatrix(float x, float y, float z)
    {
        var m = Matrix4x4.Identity;
        m.M14 = x; m.M24 = y; m.M34 = z;
        return m;
    }

    public static Matrix4x4 TranslationMatrixB(float x, float y, float z) => TranslationMatrix(x, y, z);

    /// <summary>Identity with m30, m31, m32 = x, y, z (row-vector translation).</summary>
    public static Matrix4x4 TranslationMatrixRow(float x, float y, float z)
    {
        var m = Matrix4x4.Identity;
        m.M41 = x; m.M42 = y; m.M43 = z;
        return m;
    }

    /// <summary>Rotation by radians about the axis as given (not normalised), column-vector form.</summary>
    public static Matrix4x4 RotationMatrixAxisAngle(float angle, Vector3 axis)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle), k = 1f - c;
        float x = axis.X, y = axis.Y, z = axis.Z;
        var m = Matrix4x4.Identity;
        m.M11 = k * x * x + c; m.M12 = k * x * y - s * z; m.M13 = k * x * z + s * y;
        m.M21 = k * x * y + s * z; m.M22 = k * y * y + c; m.M23 = k * y * z - s * x;
        m.M31 = k * x * z - s * y; m.M32 = k * y * z + s * x; m.M33 = k * z * z + c;
        return m;
    }

    public static Matrix4x4 RotationMatrixAxisAngleInverse(float angle, Vector3 axis)
        => Matrix4x4.Transpose(RotationMatrixAxisAngle(angle, axis));

    /// <summary>Min and max over the eight corners of the box a..b transformed as points.</summary>
    public static void TransformBoxCorners(out Vector3 min, out Vector3 max, in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            var p = TransformPoint(m, corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    public static void ExtendByTransformedBox(ref Vector3 min, ref Vector3 max, in Matrix4x4 m, Vector3 a, Vector3 b)
    {
        TransformBoxCorners(out var lo, out var hi, m, a, b);
        min = Vector3.Min(min, lo);
        max = Vector3.Max(max, hi);
    }

    // ---- bit flags, packing, arrays ----

    public static void SetFlags(ref int v, int mask, bool on) => v = on ? v | mask : v & ~mask;
    public static void SetFlagsUInt(ref uint v, uint mask, bool on) => v = on ? v | mask : v & ~mask;
    public static void SetFlags64(ref ulong v, ulong mask, bool on) => v = on ? v | mask : v & ~mask;

    /// <summary>Sets all mask bits when any is clear, else clears them all.</summary>
    public static void ToggleFlagsInt(ref int v, int mask) => v = (v & mask) != mask ? v | mask : v & ~mask;
    public static void ToggleFlags(ref uint v, uint mask) => v = (v & mask) != mask ? v | mask : v & ~mask;
    public static void ToggleFlags64(ref ulong v, ulong mask) => v = (v & mask) != mask ? v | mask : v & ~mask;

    public static int CountBits(uint word) => BitOperations.PopCount(word);

    private const int PackOffset = 0xFFFFF;
    private const ulong Field21 = 0x1FFFFF;

    /// <summary>Three ints in -1048575 .. 1048576 as 21-bit fields (first in bits 42-62).</summary>
    public static ulong PackInt3(int a, int b, int c)
        => ((ulong)(uint)(a + PackOffset) & Field21) << 42 | ((ulong)(uint)(b + PackOffset) & Field21) << 21
           | ((ulong)(uint)(c + PackOffset) & Field21);

    public static void UnpackInt3(ulong word, out int a, out int b, out int c)
    {
        a = (int)((word >> 42) & Field21) - PackOffset;
        b = (int)((word >> 21) & Field21) - PackOffset;
        c = (int)(word & Field21) - PackOffset;
    }

    public static ulong PackUInt3(uint a, uint b, uint c) => (a & Field21) << 42 | (b & Field21) << 21 | (c & Field21);

    public static void UnpackUInt3(ulong word, out uint a, out uint b, out uint c)
    {
        a = (uint)((word >> 42) & Field21);
        b = (uint)((word >> 21) & Field21);
        c = (uint)(word & Field21);
    }

    public static ulong PackInt2(int high, int low) => (ulong)(uint)high << 32 | (uint)low;

    public static void UnpackInt2(ulong word, out int high, out int low)
    {
        high = (int)(uint)(word >> 32);
        low = (int)(uint)word;
    }

    public static bool AnyNonZero(int[]? items)
    {
        if (items is null) return false;
        foreach (var i in items) if (i != 0) return true;
        return false;
    }

    public static void ClearIntArray(int[]? items) { if (items is not null) Array.Clear(items); }

    // ---- colour words ----

    /// <summary>Channel times 255, truncated toward zero (NaN gives 0), clamped to 0 .. 255.</summary>
    public static uint ChannelByte(float v)
    {
        if (float.IsNaN(v)) return 0;
        float s = v * 255f;
        if (s <= 0f) return 0;
        if (s >= 255f) return 255;
        return (uint)(int)s;
    }

    public static uint Rgba32FromFloats(float r, float g, float b, float a)
        => ChannelByte(r) | ChannelByte(g) << 8 | ChannelByte(b) << 16 | ChannelByte(a) << 24;

    public static uint Rgba32FromVector4(Vector4 v) => Rgba32FromFloats(v.X, v.Y, v.Z, v.W);

    public static Vector4 Vector4FromRgba32(out Vector4 v, uint word)
    {
        v = new Vector4((word & 0xFF) / 255f, ((word >> 8) & 0xFF) / 255f, ((word >> 16) & 0xFF) / 255f, (word >> 24) / 255f);
        return v;
    }

    /// <summary>Blends two colour words channel by channel; t is clamped to 0 .. 1.</summary>
    public static uint LerpRgba32(uint a, uint b, float t)
    {
        t = Clamp(t, 0f, 1f);
        if (float.IsNaN(t)) t = 0f;
        Vector4FromRgba32(out var va, a);
        Vector4FromRgba32(out var vb, b);
        return Rgba32FromVector4(va + (vb - va) * t);
    }

    /// <summary>a with its alpha multiplied by b's; a unchanged when b is opaque.</summary>
    public static uint MultiplyAlpha32(uint a, uint b)
    {
        if (b > 0xFEFFFFFFu) return a;
        float alpha = (a >> 24) / 255f * ((b >> 24) / 255f) * 255f;
        uint alphaByte = alpha <= 0f ? 0u : alpha >= 255f ? 255u : (uint)(int)alpha;
        return (a & 0x00FFFFFFu) | alphaByte << 24;
    }

    // ---- random draws (shared generator) ----

    /// <summary>One draw: a uniform integer in 0 .. 32766.</summary>
    public static int RandomInt15() => Shared.Generator.Next(32767);

    /// <summary>Bitwise OR of two draws (so below 32768).</summary>
    public static int RandomLong() => RandomInt15() | RandomInt15();

    /// <summary>a + (b - a) * draw / 32767, so a &lt;= result &lt; b.</summary>
    public static float RandomRange(float a, float b) => RandomRange(Shared.Generator, a, b);

    /// <summary>a + (b - a) * n / 32767 with n drawn from 0 .. 32766 of <paramref name="source"/>.</summary>
    public static float RandomRange(Engine.RandomSource source, float a, float b) => a + (b - a) * source.Next(32767) / 32767f;

    public static float RandomFactor(float percent) => RandomRange(100f - percent, 100f + percent) * 0.01f;

    /// <summary>n = 0: the draw itself; n = -1: 0; otherwise draw modulo n.</summary>
    public static int RandomIndex(int n)
    {
        if (n == -1) return 0;
        int draw = RandomInt15();
        return n == 0 ? draw : draw % n;
    }

    public static double RandomRangeD(double a, double b) => a + (b - a) * Shared.Generator.NextDouble();

    /// <summary>Uniform int with a &lt;= result &lt; b (a when the range is empty).</summary>
    public static int RandomIntRange(int a, int b) => b <= a ? a : Shared.Generator.Next(a, b);

    /// <summary>Starts the shared random source's sequence of <paramref name="seed"/> again.</summary>
    public static void Reseed(int seed) => Shared.Generator.Reseed(seed);

    // ---- conversions ----

    /// <summary>
    /// Truncates toward zero; NaN, infinities and values beyond the int range give int.MinValue (the
    /// lowest int), as the callers that expect it need.
    /// </summary>
    public static int ToIntTruncated(double x)
    {
        if (double.IsNaN(x) || x >= 2147483648.0 || x <= -2147483649.0) return int.MinValue;
        return (int)x;
    }
}

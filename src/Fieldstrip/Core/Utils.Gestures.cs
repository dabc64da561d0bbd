using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>One finger's touch in one frame: pixel position and phase (0 began, 1 moved, 2 stationary,
/// 3 ended, 4 cancelled, as the engine's touch phases).</summary>
public struct PointerSample
{
    public Vector2 Position;
    public int Phase;

    public PointerSample(Vector2 position, int phase) { Position = position; Phase = phase; }
    public PointerSample(float x, float y, int phase) { Position = new Vector2(x, y); Phase = phase; }
}

public static partial class Utils
{
    public const uint GestureNone = 1;
    public const uint GesturePan = 4;
    public const uint GesturePinch = 8;
    public const uint GestureRotateBoth = 16;
    public const uint GestureRotateFinger0 = 32;
    public const uint GestureRotateFinger1 = 64;
    public const uint GestureTooSmall = 512;

    private const float GestureMinSpan = 50f;
    private const float GestureMinMove = 5f;
    private const float GestureAxisCos = 0.8660254f; // cos 30 degrees
    private const float GestureRatioTolerance = 0.5f;
    private const float GestureNearZero = 0.0001f;
    private const float GestureBisectorFloor = 0.00001f;

    /// <summary>
    /// Classifies two fingers between the last frame and this one as a pan, pinch or rotation by
    /// comparing each finger's movement with the line between the fingers. Pan: result = half the sum
    /// of the fingers' (previous - current) movements; pinch: result.X = previous span / current span;
    /// rotations: result.X = the turn in radians. For "no gesture" (1) and "moved too little" (512)
    /// the result is left as it was.
    /// </summary>
    public static uint ClassifyTwoFingerGesture(in PointerSample prev0, in PointerSample prev1,
        in PointerSample cur0, in PointerSample cur1, ref Vector2 result)
    {
        if (prev0.Phase == 3 || prev1.Phase == 3 || cur0.Phase == 0 || cur1.Phase == 0) return GestureNone;

        var d0 = prev0.Position - cur0.Position;
        var d1 = prev1.Position - cur1.Position;
        var m0 = d0.Length();
        var m1 = d1.Length();
        var dir0 = UnitOrRaw(d0, m0);
        var dir1 = UnitOrRaw(d1, m1);

        var sp = prev0.Position - prev1.Position;
        var sc = cur0.Position - cur1.Position;
        var r = sp.Length();
        var v = sc.Length();
        // A span of no length (both fingers on one spot) has no direction: it is left as it is, like
        // the movements, so that no NaN reaches the turn or the ratio.
        var up = UnitOrRaw(sp, r);
        var uc = UnitOrRaw(sc, v);

        var b = up + uc;
        var bl = b.Length();
        b = bl <= GestureBisectorFloor ? Vector2.Zero : b / bl;

        if (MathF.Max(r, v) < GestureMinSpan) return GestureNone;
        if (MathF.Max(m0, m1) < GestureMinMove) return GestureTooSmall;

        var along1 = MathF.Abs(Vector2.Dot(b, dir1)) > GestureAxisCos;
        var along0 = MathF.Abs(Vector2.Dot(b, dir0)) > GestureAxisCos;
        var dirDot = Vector2.Dot(dir0, dir1);
        var same = dirDot >= 0f;
        var turn = Math.Clamp(up.X * uc.Y - up.Y * uc.X, -1f, 1f);

        if (MathF.Min(m0, m1) > GestureMinMove)
        {
            if (!same && !along0 && !along1) { result.X = MathF.Asin(turn); return GestureRotateBoth; }
            if (!same && along0 && along1) return Pinch(r, v, ref result);
            if (dirDot <= 0f || along0 != along1) return GestureNone;
        }
        else
        {
            var moverIs0 = m0 >= m1;
            if (!(moverIs0 ? along0 : along1))
            {
                result.X = MathF.Asin(turn);
                return moverIs0 ? GestureRotateFinger0 : GestureRotateFinger1;
            }
            if (!SimilarMagnitude(MathF.Max(m0, m1), MathF.Min(m0, m1), GestureRatioTolerance)) return GestureNone;
            if (!same) return Pinch(r, v, ref result);
        }

        result = (d0 + d1) * 0.5f;
        return GesturePan;
    }

    /// <summary>A pinch's ratio of spans; fingers that closed onto one spot give no ratio (it would be
    /// infinite) and so no gesture.</summary>
    private static uint Pinch(float previousSpan, float currentSpan, ref Vector2 result)
    {
        if (IsNearZero(currentSpan, GestureNearZero)) return GestureNone;
        result.X = previousSpan / currentSpan;
        return GesturePinch;
    }

    private static Vector2 UnitOrRaw(Vector2 d, float length) =>
        IsNearZero(length, GestureNearZero) ? d : d / length;
}

using System.Numerics;
using CsCheck;
using Fieldstrip.Core;

namespace Fieldstrip.Tests.Core;

/// <summary>Generated shapes and touches: the rasterizer's fill rule and the classifier's results hold for all of them.</summary>
public class GeometryGeneratedInputTests
{
    private sealed class Counter : TriangleRasterizer
    {
        public const int Size = 96;
        public readonly byte[] Hits = new byte[Size * Size];
        public bool Twice;

        public override void Plot(int x, int y)
        {
            if ((uint)x >= Size || (uint)y >= Size) return;
            if (++Hits[y * Size + x] > 1) Twice = true;
        }
    }

    private static readonly Gen<Vector2> Point = Gen.Select(Gen.Float[0f, 90f], Gen.Float[0f, 90f], (x, y) => new Vector2(x, y));

    [Fact]
    public void A_fan_of_triangles_around_any_centre_fills_each_pixel_at_most_once()
    {
        // A centre and corners sorted by angle around it: the triangles tile the polygon without overlap.
        Gen.Select(Gen.Float[30f, 60f], Gen.Float[30f, 60f], Gen.Float[5f, 30f].Array[3, 9], Gen.Float[0f, 6.28f])
            .Sample((cx, cy, radii, start) =>
            {
                var centre = new Vector2(cx, cy);
                var n = radii.Length;
                var corners = new Vector2[n];
                for (var i = 0; i < n; i++)
                {
                    var a = start + i * MathF.Tau / n;
                    corners[i] = centre + radii[i] * new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
                var r = new Counter();
                for (var i = 0; i < n; i++) r.Rasterize(centre, corners[i], corners[(i + 1) % n]);
                return !r.Twice;
            }, iter: 2000, threads: 1);
    }

    [Fact]
    public void Any_four_points_split_on_their_diagonal_fill_each_pixel_at_most_once()
    {
        // Triangles (a, b, c) and (a, c, d) share the edge a-c; when they do not overlap otherwise
        // (b and d on different sides of it), no pixel may be filled twice.
        Gen.Select(Point, Point, Point, Point).Sample((a, b, c, d) =>
        {
            var side = Utils.Cross2D(c - a, b - a) * Utils.Cross2D(c - a, d - a);
            if (side >= 0) return true;
            var r = new Counter();
            r.Rasterize(a, b, c);
            r.Rasterize(a, c, d);
            return !r.Twice;
        }, iter: 4000, threads: 1);
    }

    [Fact]
    public void The_gesture_result_is_always_a_number()
    {
        var sample = Gen.Select(Gen.Float[-500f, 2500f], Gen.Float[-500f, 2500f], Gen.Int[0, 4], (x, y, p) => new PointerSample(x, y, p));
        var near = Gen.Select(Gen.Float[-12f, 12f], Gen.Float[-12f, 12f], (x, y) => new Vector2(x, y));
        Gen.Select(sample, sample, near, near).Sample((p0, p1, m0, m1) =>
        {
            var c0 = new PointerSample(p0.Position + m0, 1);
            var c1 = new PointerSample(p1.Position + m1, 1);
            var result = Vector2.Zero;
            var kind = Utils.ClassifyTwoFingerGesture(p0, p1, c0, c1, ref result);
            return kind is 1 or 4 or 8 or 16 or 32 or 64 or 512 && float.IsFinite(result.X) && float.IsFinite(result.Y);
        }, iter: 20000, threads: 1);
    }
}

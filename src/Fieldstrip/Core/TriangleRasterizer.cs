using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>
/// A scan-line rasterizer of 2D triangles. It interpolates an attribute (none, one float, or three
/// components) across the triangle and hands every covered pixel to a per-pixel operation that a
/// subclass supplies; the base operations do nothing.
///
/// Fill rule: rows run from the rounded top row up to, not including, the rounded bottom row, and a
/// row's pixels from the truncated left x up to, not including, the truncated right x. Triangles that
/// share an edge therefore fill the pixels along it exactly once (a mesh painted into a coverage mask
/// shows no seams), and a triangle thinner than one row or column covers nothing there.
/// Rows are rounded half to even (0.5 -> 0, 1.5 -> 2) and pass through <see cref="FilterRow"/>.
/// Nothing is allocated per pixel.
/// </summary>
public abstract class TriangleRasterizer
{
    /// <summary>As the float kind of <see cref="Rasterize(Vector2, Vector2, Vector2, float, float, float)"/>, through
    /// <see cref="PlotStoppable"/>; true as soon as a pixel asks to stop, false when the triangle is
    /// skipped or every row was passed.</summary>
    public virtual bool RasterizeStoppable(Vector2 a, Vector2 b, Vector2 c, float va, float vb, float vc)
        => Walk(a, b, c, va, vb, vc, stoppable: true);

    /// <summary>Per-pixel operation of the float kind.</summary>
    public virtual void Plot(int x, int y, float value) { }

    /// <summary>Per-pixel operation of the kind without attribute.</summary>
    public virtual void Plot(int x, int y) { }

    /// <summary>A per-row hook for subclasses (the scan itself does not call it); the base gives the row back.</summary>
    public virtual int RowOperation(int row) => row;

    /// <summary>The rounded first and last rows pass through this, e.g. to keep them inside a target
    /// image; the base gives the row back.</summary>
    public virtual int FilterRow(int row) => row;

    /// <summary>False skips the triangle. The base takes every triangle with finite corners (a NaN or
    /// infinite corner would make the rows unbounded).</summary>
    public virtual bool Accept(Vector2 a, Vector2 b, Vector2 c) =>
        float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(b.X) && float.IsFinite(b.Y) &&
        float.IsFinite(c.X) && float.IsFinite(c.Y);

    public virtual void Rasterize(Vector2 a, Vector2 b, Vector2 c, float va, float vb, float vc)
        => Walk(a, b, c, va, vb, vc, stoppable: false);

    /// <summary>The row walk both kinds share: sorted corners, the long edge against the two short ones,
    /// each row scanned left to right. A stoppable scan ends the walk when a pixel asks to stop.</summary>
    private bool Walk(Vector2 a, Vector2 b, Vector2 c, float va, float vb, float vc, bool stoppable)
    {
        if (!Accept(a, b, c)) return false;
        Sort(ref a, ref b, ref c, ref va, ref vb, ref vc);
        var first = FilterRow(RoundRow(a.Y));
        var last = FilterRow(RoundRow(c.Y));
        var longIsLeft = LongEdgeIsLeft(a, b, c);
        for (var r = first; r < last; r++)
        {
            EdgeAt(a, c, va, vc, r, out var xLong, out var vLong);
            float xShort, vShort;
            if (b.Y > r) EdgeAt(a, b, va, vb, r, out xShort, out vShort);
            else EdgeAt(b, c, vb, vc, r, out xShort, out vShort);
            float xl = longIsLeft ? xLong : xShort, xr = longIsLeft ? xShort : xLong;
            float vl = longIsLeft ? vLong : vShort, vr = longIsLeft ? vShort : vLong;
            if (stoppable) { if (ScanRowStoppable(r, xl, xr, vl, vr)) return true; }
            else ScanRow(r, xl, xr, vl, vr);
        }
        return false;
    }

    /// <summary>Per-pixel operation of the stoppable kind; true stops the triangle.</summary>
    public virtual bool PlotStoppable(int x, int y, float value) => false;

    public virtual void Rasterize(Vector2 a, Vector2 b, Vector2 c, Vector3 va, Vector3 vb, Vector3 vc)
    {
        if (!Accept(a, b, c)) return;
        Sort(ref a, ref b, ref c, ref va, ref vb, ref vc);
        var first = FilterRow(RoundRow(a.Y));
        var last = FilterRow(RoundRow(c.Y));
        var longIsLeft = LongEdgeIsLeft(a, b, c);
        for (var r = first; r < last; r++)
        {
            EdgeAt(a, c, va, vc, r, out var xLong, out var vLong);
            float xShort; Vector3 vShort;
            if (b.Y > r) EdgeAt(a, b, va, vb, r, out xShort, out vShort);
            else EdgeAt(b, c, vb, vc, r, out xShort, out vShort);
            if (longIsLeft) ScanRow(r, xLong, xShort, vLong, vShort);
            else ScanRow(r, xShort, xLong, vShort, vLong);
        }
    }

    /// <summary>Per-pixel operation of the three-component kind.</summary>
    public virtual void Plot(int x, int y, Vector3 value) { }

    public virtual void Rasterize(Vector2 a, Vector2 b, Vector2 c)
    {
        if (!Accept(a, b, c)) return;
        float va = 0, vb = 0, vc = 0;
        Sort(ref a, ref b, ref c, ref va, ref vb, ref vc);
        var first = FilterRow(RoundRow(a.Y));
        var last = FilterRow(RoundRow(c.Y));
        var longIsLeft = LongEdgeIsLeft(a, b, c);
        for (var r = first; r < last; r++)
        {
            var xLong = EdgeX(a, c, r);
            var xShort = b.Y > r ? EdgeX(a, b, r) : EdgeX(b, c, r);
            if (longIsLeft) ScanRow(r, xLong, xShort);
            else ScanRow(r, xShort, xLong);
        }
    }

    public static float Clamp(float value, float low, float high) => MathF.Max(low, MathF.Min(value, high));
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected void ScanRow(int row, float left, float right, float vl, float vr)
    {
        int xl = (int)left, xr = (int)right;
        var span = xr - xl - 1;
        for (var x = xl; x < xr; x++)
        {
            var k = x - xl;
            Plot(x, row, Lerp(vl, vr, span == 0 ? k : (float)k / span));
        }
    }

    protected bool ScanRowStoppable(int row, float left, float right, float vl, float vr)
    {
        int xl = (int)left, xr = (int)right;
        var span = xr - xl - 1;
        for (var x = xl; x < xr; x++)
        {
            var k = x - xl;
            if (PlotStoppable(x, row, Lerp(vl, vr, span == 0 ? k : (float)k / span))) return true;
        }
        return false;
    }

    protected void ScanRow(int row, float left, float right, Vector3 vl, Vector3 vr)
    {
        int xl = (int)left, xr = (int)right;
        var span = xr - xl - 1;
        for (var x = xl; x < xr; x++)
        {
            var k = x - xl;
            Plot(x, row, Lerp(vl, vr, span == 0 ? k : (float)k / span));
        }
    }

    protected void ScanRow(int row, float left, float right)
    {
        int xl = (int)left, xr = (int)right;
        for (var x = xl; x < xr; x++) Plot(x, row);
    }

    private static int RoundRow(float y) => (int)MathF.Round(y, MidpointRounding.ToEven);

    /// <summary>
    /// True when the middle corner B lies on the larger-x side of the long edge A -> C (seen along the
    /// edge from top to bottom in rows that grow downwards, B is on its left); the long edge then
    /// bounds every row on the left and the two short edges on the right.
    /// </summary>
    private static bool LongEdgeIsLeft(Vector2 a, Vector2 b, Vector2 c) =>
        a.X * (c.Y - a.Y) - a.Y * (c.X - a.X) < (c.Y - a.Y) * b.X - (c.X - a.X) * b.Y;

    private static float EdgeT(Vector2 top, Vector2 bottom, int row)
    {
        var h = bottom.Y - top.Y;
        return h == 0f ? 1f : Clamp((row - top.Y) / h, 0f, 1f);
    }

    private static float EdgeX(Vector2 top, Vector2 bottom, int row) => Lerp(top.X, bottom.X, EdgeT(top, bottom, row));

    private static void EdgeAt(Vector2 top, Vector2 bottom, float vt, float vb, int row, out float x, out float v)
    {
        var t = EdgeT(top, bottom, row);
        x = Lerp(top.X, bottom.X, t);
        v = Lerp(vt, vb, t);
    }

    private static void EdgeAt(Vector2 top, Vector2 bottom, Vector3 vt, Vector3 vb, int row, out float x, out Vector3 v)
    {
        var t = EdgeT(top, bottom, row);
        x = Lerp(top.X, bottom.X, t);
        v = Lerp(vt, vb, t);
    }

    private static void Sort<T>(ref Vector2 a, ref Vector2 b, ref Vector2 c, ref T va, ref T vb, ref T vc)
    {
        if (a.Y > b.Y) { (a, b) = (b, a); (va, vb) = (vb, va); }
        if (b.Y > c.Y) { (b, c) = (c, b); (vb, vc) = (vc, vb); }
        if (a.Y > b.Y) { (a, b) = (b, a); (va, vb) = (vb, va); }
    }
}

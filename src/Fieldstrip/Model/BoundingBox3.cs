using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// An axis-aligned box of two corners, used for the boxes of the model's parts: grow it, test it, read
/// its size and centre, and halve it along its longest side. A new box has both corners at the origin;
/// <see cref="SetEmpty"/> makes the box that any point or box grows into exactly itself.
/// </summary>
public sealed class BoundingBox3
{
    /// <summary>The corner value of an empty box (min at +1e38, max at -1e38 on every axis).</summary>
    public const float EmptyValue = 1e38f;

    public Vector3 min;
    public Vector3 max;

    public BoundingBox3() { }

    public BoundingBox3(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    public void Set(float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        min = new Vector3(minX, minY, minZ);
        max = new Vector3(maxX, maxY, maxZ);
    }

    public void SetEmpty()
    {
        min = new Vector3(EmptyValue);
        max = new Vector3(-EmptyValue);
    }

    public void CopyFrom(BoundingBox3 box)
    {
        min = box.min;
        max = box.max;
    }

    /// <summary>This box := the smallest box holding both a and b.</summary>
    public void Union(BoundingBox3 a, BoundingBox3 b)
    {
        min = Vector3.Min(a.min, b.min);
        max = Vector3.Max(a.max, b.max);
    }

    public void Encapsulate(BoundingBox3 box) => EncapsulateMinMax(box.min, box.max);

    public void EncapsulateMinMax(Vector3 minPoint, Vector3 maxPoint)
    {
        min = Vector3.Min(min, minPoint);
        max = Vector3.Max(max, maxPoint);
    }

    public void EncapsulatePoint(Vector3 point) => EncapsulateMinMax(point, point);

    /// <summary>Grows to cover the world bounds of the object's mesh renderer; nothing when it has none.</summary>
    public void EncapsulateRenderer(SceneObject? obj)
    {
        var renderer = obj?.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var b = renderer.Bounds;
        EncapsulateMinMax(b.Center - b.Extents, b.Center + b.Extents);
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(float x, float y, float z) =>
        min.X <= x && x <= max.X && min.Y <= y && y <= max.Y && min.Z <= z && z <= max.Z;

    /// <summary>False when a lies wholly beside b on some axis; boxes that touch overlap.</summary>
    public static bool Overlaps(BoundingBox3 a, BoundingBox3 b) =>
        !(a.max.X < b.min.X || a.min.X > b.max.X
          || a.max.Y < b.min.Y || a.min.Y > b.max.Y
          || a.max.Z < b.min.Z || a.min.Z > b.max.Z);

    public Vector3 GetSize() => max - min;
    public float GetWidth() => max.X - min.X;
    public float GetHeight() => max.Y - min.Y;
    public float GetDepth() => max.Z - min.Z;
    public Vector3 GetCentre() => (min + max) * 0.5f;

    /// <summary>Moves the box so that its centre is the origin.</summary>
    public void CenterOnOrigin()
    {
        var c = GetCentre();
        min -= c;
        max -= c;
    }

    public Vector3 GetCorner(bool maxCorner) => maxCorner ? max : min;

    /// <summary>The largest side; size gets all three.</summary>
    public float GetLongestSide(out Vector3 size)
    {
        size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>
    /// Halves the box across its longest axis (x wins ties over y, y over z): low keeps the lower half,
    /// high the upper. Returns the axis 0, 1 or 2, or -1 (with an assertion) when no side equals the
    /// longest one, which only happens when a side is not a number.
    /// </summary>
    public int SplitLongestAxis(out BoundingBox3 low, out BoundingBox3 high)
    {
        var longest = GetLongestSide(out var size);
        low = new BoundingBox3(min, max);
        high = new BoundingBox3(min, max);
        int axis = size.X == longest ? 0 : size.Y == longest ? 1 : size.Z == longest ? 2 : -1;
        if (axis < 0)
        {
            Utils.Assert(false);
            return -1;
        }
        var middle = min[axis] + longest / 2f;
        low.max[axis] = middle;
        high.min[axis] = middle;
        return axis;
    }

    /// <summary>Not offered by this box: raises an assertion and does nothing else.</summary>
    public Vector3[]? GetCorners()
    {
        Utils.Assert(false);
        return null;
    }

    /// <summary>Not offered by this box: raises an assertion and does nothing else.</summary>
    public void Unsupported() => Utils.Assert(false);

    public override string ToString() => FormattableString.Invariant($"BoundingBox3({min} .. {max})");
}

using System.Numerics;

namespace Fieldstrip.Core;

/// <summary>
/// An axis-aligned box grown point by point, with derived values worked out on request
/// (<see cref="UpdateDerived"/>): the centre, the horizontal radius (half the diagonal of the box's
/// footprint in the x-z plane) and the radius (half the 3D diagonal). A new box is empty: its corners
/// start at +1e38 and -1e38.
/// </summary>
public sealed class BoundingBox
{
    public const float EmptyValue = 1e38f;

    public Vector3 min = new(EmptyValue);
    public Vector3 max = new(-EmptyValue);
    public Vector3 centre;
    public float horizontalRadius;
    public float radius;

    /// <summary>True until a point has been taken in.</summary>
    public bool IsEmpty => min.X > max.X || min.Y > max.Y || min.Z > max.Z;

    /// <summary>Grows the box to the point (per axis: below min sets min, else above max sets max).</summary>
    public void Encapsulate(float x, float y, float z)
    {
        if (x < min.X) min.X = x; if (x > max.X) max.X = x;
        if (y < min.Y) min.Y = y; if (y > max.Y) max.Y = y;
        if (z < min.Z) min.Z = z; if (z > max.Z) max.Z = z;
    }

    public void Encapsulate(Vector3 point) => Encapsulate(point.X, point.Y, point.Z);

    /// <summary>The centre, the horizontal radius and the radius from the corners (zero for an empty box).</summary>
    public void UpdateDerived()
    {
        if (IsEmpty)
        {
            centre = Vector3.Zero;
            horizontalRadius = radius = 0f;
            return;
        }
        centre = (min + max) * 0.5f;
        var size = max - min;
        horizontalRadius = MathF.Sqrt(size.X * size.X + size.Z * size.Z) * 0.5f;
        radius = size.Length() * 0.5f;
    }

    public override string ToString() => FormattableString.Invariant($"BoundingBox({min} .. {max}, centre {centre}, horizontal radius {horizontalRadius})");
}

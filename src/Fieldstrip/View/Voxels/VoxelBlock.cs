using System.Globalization;
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.View.Voxels;

/// <summary>One unit cube of the voxel block builder: its grid cell and the layer it was placed in.</summary>
public sealed class VoxelBlock : Component
{
    /// <summary>The colour ranges of new cubes (hue is any).</summary>
    public static float valueMin = 0.9f, valueMax = 1.0f, saturationMin = 0.8f, saturationMax = 1.0f;
    /// <summary>Between the coordinates of a cube's name.</summary>
    public const string NameSeparator = "_";
    /// <summary>How close a tap must lie to a face to count as on it.</summary>
    public const float FaceTolerance = 0.001f;
    /// <summary>The cell coordinates a key holds, each way from 0.</summary>
    public const int CoordinateLimit = 32000;

    public int layer, gridX, gridY, gridZ;

    public static void ResetForTests()
    {
        valueMin = 0.9f;
        valueMax = 1.0f;
        saturationMin = 0.8f;
        saturationMax = 1.0f;
    }

    protected override void OnUpdate()
    {
        if (layer == (int)MathF.Floor(VoxelBuilder.currentLayer)) Transform.LocalScale = new Vector3(VoxelBuilder.pulse);
    }

    /// <summary>Places the cube at its cell, at the current pulse, named by its cell, with a random bright colour, in the current layer.</summary>
    public void Init(int x, int y, int z)
    {
        gridX = x;
        gridY = y;
        gridZ = z;
        Transform.Position = new Vector3(x, y, z);
        Transform.LocalScale = new Vector3(VoxelBuilder.pulse);
        var inv = CultureInfo.InvariantCulture;
        SceneObject.Name = x.ToString(inv) + NameSeparator + y.ToString(inv) + NameSeparator + z.ToString(inv);
        var hue = Utils.RandomRange(0f, 1f);
        var saturation = Utils.RandomRange(saturationMin, saturationMax);
        var value = Utils.RandomRange(valueMin, valueMax);
        var c = Utils.HsvToRgb(hue, saturation, value);
        if (GetComponent<MeshRenderer>() is { } r && r.Material is { } m) m.Color = new Color(c.R, c.G, c.B, 1f);
        layer = (int)MathF.Floor(VoxelBuilder.currentLayer);
    }

    /// <summary>
    /// The face of the cube a world point lies on: with d = (point - centre) x 2, the first of d.x = -1,
    /// d.x = 1, d.y = -1, d.y = 1, d.z = -1, d.z = 1 that holds within the tolerance; none gives zero.
    /// </summary>
    public Vector3 FaceDirection(Vector3 point) => FaceDirection(point, Transform.Position);

    public static Vector3 FaceDirection(Vector3 point, Vector3 centre)
    {
        var d = (point - centre) * 2f;
        if (Near(d.X, -1f)) return -Vector3.UnitX;
        if (Near(d.X, 1f)) return Vector3.UnitX;
        if (Near(d.Y, -1f)) return -Vector3.UnitY;
        if (Near(d.Y, 1f)) return Vector3.UnitY;
        if (Near(d.Z, -1f)) return -Vector3.UnitZ;
        if (Near(d.Z, 1f)) return Vector3.UnitZ;
        return Vector3.Zero;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= FaceTolerance;

    /// <summary>Whether every coordinate lies within the key's range.</summary>
    public static bool InRange(int x, int y, int z) =>
        x is >= -CoordinateLimit and <= CoordinateLimit && y is >= -CoordinateLimit and <= CoordinateLimit
        && z is >= -CoordinateLimit and <= CoordinateLimit;

    /// <summary>The cell's key: x, y and z plus 32000 in bits 0-15, 16-31 and 32-47.</summary>
    public static ulong KeyOf(int x, int y, int z) =>
        (ulong)(uint)(x + CoordinateLimit) & 0xFFFF | ((ulong)(uint)(y + CoordinateLimit) & 0xFFFF) << 16
        | ((ulong)(uint)(z + CoordinateLimit) & 0xFFFF) << 32;

    /// <summary>The cell a key holds.</summary>
    public static (int X, int Y, int Z) CellOf(ulong key) =>
        ((int)(key & 0xFFFF) - CoordinateLimit, (int)(key >> 16 & 0xFFFF) - CoordinateLimit, (int)(key >> 32 & 0xFFFF) - CoordinateLimit);

    public ulong Key => KeyOf(gridX, gridY, gridZ);

    public void ResetScale() => Transform.LocalScale = Vector3.One;
}

using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

public partial class ModelPart
{
    public const uint OutlinePointsMagic = ModelDataReader.OutlinePointsMagic;
    public const uint OutlineIndicesMagic = ModelDataReader.OutlineIndicesMagic;

    /// <summary>Whether outlines are drawn at all: the GUI system's outline switch.</summary>
    private static bool OutlinesOn => GuiSystem.PartOutlinesOn;

    /// <summary>
    /// Reads an outline block (magic, point count, points with x stored negated, magic, index count,
    /// 16-bit indices) and moves the points so that their minimum corner lies on the mesh bounds' minimum
    /// corner. A bad magic word or data that ends early logs an error and returns false, keeping what was
    /// read so far.
    /// </summary>
    public bool ReadOutline(BinaryReader reader, Bounds meshBounds)
    {
        try
        {
            if (reader.ReadUInt32() != OutlinePointsMagic) { Trace.Error(ModelTexts.OutlineBadPointsMagic); return false; }
            var n = reader.ReadUInt32();
            if (!ModelDataReader.Fits(reader, n, 12)) { Trace.Error(ModelTexts.OutlineTruncated); return false; }
            var points = new Vector3[n];
            outlinePoints = points;
            outlinePointCount = 0;
            for (var i = 0; i < n; i++)
            {
                var x = reader.ReadSingle();
                var y = reader.ReadSingle();
                var z = reader.ReadSingle();
                points[i] = new Vector3(-x, y, z);
                outlinePointCount = (uint)(i + 1);
            }
            if (reader.ReadUInt32() != OutlineIndicesMagic) { Trace.Error(ModelTexts.OutlineBadIndicesMagic); return false; }
            var m = reader.ReadUInt32();
            if (!ModelDataReader.Fits(reader, m, 2)) { Trace.Error(ModelTexts.OutlineTruncated); return false; }
            var indices = new ushort[m];
            outlineIndices = indices;
            outlineIndexCount = 0;
            for (var i = 0; i < m; i++)
            {
                indices[i] = reader.ReadUInt16();
                outlineIndexCount = (uint)(i + 1);
            }
            if (n > 0) MoveOntoBounds(points, meshBounds);
            return true;
        }
        catch (EndOfStreamException)
        {
            Trace.Error(ModelTexts.OutlineTruncated);
            return false;
        }
    }

    private static void MoveOntoBounds(Vector3[] points, Bounds meshBounds)
    {
        var pmin = new Vector3(BoundingBox3.EmptyValue);
        foreach (var p in points) pmin = Vector3.Min(pmin, p);
        var shift = (meshBounds.Center - meshBounds.Extents) - pmin;
        for (var i = 0; i < points.Length; i++) points[i] += shift;
    }

    /// <summary>Reads past an outline block with the same checks and messages, keeping nothing.</summary>
    public static bool SkipOutline(BinaryReader reader)
    {
        try
        {
            if (reader.ReadUInt32() != OutlinePointsMagic) { Trace.Error(ModelTexts.OutlineBadPointsMagic); return false; }
            var n = reader.ReadUInt32();
            if (!Skip(reader, n, 12)) { Trace.Error(ModelTexts.OutlineTruncated); return false; }
            if (reader.ReadUInt32() != OutlineIndicesMagic) { Trace.Error(ModelTexts.OutlineBadIndicesMagic); return false; }
            var m = reader.ReadUInt32();
            if (!Skip(reader, m, 2)) { Trace.Error(ModelTexts.OutlineTruncated); return false; }
            return true;
        }
        catch (EndOfStreamException)
        {
            Trace.Error(ModelTexts.OutlineTruncated);
            return false;
        }
    }

    private static bool Skip(BinaryReader reader, uint count, int size)
    {
        var bytes = (long)count * size;
        var s = reader.BaseStream;
        if (s.CanSeek)
        {
            if (!ModelDataReader.Fits(reader, count, size)) return false;
            s.Seek(bytes, SeekOrigin.Current);
            return true;
        }
        Span<byte> scratch = stackalloc byte[256];
        while (bytes > 0)
        {
            var got = s.Read(scratch[..(int)Math.Min(bytes, scratch.Length)]);
            if (got == 0) return false;
            bytes -= got;
        }
        return true;
    }

    /// <summary>
    /// Draws the outline now as line segments in the part's local-to-world space, in the tint the scene
    /// gives the part's marks, over the scene (no depth test: the outline of a marked part shows through
    /// the parts in front of it). Call it from a camera's after-render hook.
    /// </summary>
    public void DrawOutline()
    {
        if (!OutlinesOn) return;
        var points = outlinePoints;
        var indices = outlineIndices;
        if (points is null || indices is null || outlineIndexCount < 2) return;
        var tint = WeaponSceneController.Instance?.GetPartTintColor(outlineMarks, outlineAlpha)
                   ?? WeaponSceneController.DefaultTint(outlineMarks, outlineAlpha);
        Immediate.PushMatrix();
        Immediate.MultMatrix(Transform.LocalToWorld);
        Immediate.SetTexture(null);
        Immediate.SetTint(Color.White);
        Immediate.SetDepthTest(false);
        Immediate.Begin(DrawMode.Lines);
        Immediate.Color(tint);
        var count = Math.Min(outlineIndexCount, (uint)indices.Length) & ~1u;
        var pointCount = Math.Min(outlinePointCount, (uint)points.Length);
        for (var i = 0; i < count; i += 2)
        {
            uint a = indices[i], b = indices[i + 1];
            if (a >= pointCount || b >= pointCount) continue;
            Immediate.Vertex(points[a]);
            Immediate.Vertex(points[b]);
        }
        Immediate.End();
        Immediate.PopMatrix();
    }

    public void AddOutlineMarks(uint mask) => outlineMarks |= mask;
    public void RemoveOutlineMarks(uint mask) => outlineMarks &= ~mask;
    public uint GetOutlineMarks() => outlineMarks;
}

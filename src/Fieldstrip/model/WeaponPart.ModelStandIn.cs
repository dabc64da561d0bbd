using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip;

// Stand-in for the model core (the model, its parts and their outline blocks), holding only what the
// weapon parts and the model data readers call. It goes when the full model core is merged: delete
// this file then; the names and signatures below are the ones the model core uses.

/// <summary>A piece of the weapon model: flag word, key name, outline block.</summary>
public class ModelPart : Component
{
    public const uint OutlinePointsMagic = 0xABCD0003;
    public const uint OutlineIndicesMagic = 0xABCD0004;

    public uint flags;
    public string keyName = "";
    public Vector3[] outlinePoints = [];
    public ushort[] outlineIndices = [];
    public uint outlinePointCount;
    public uint outlineIndexCount;

    public bool HasFlag(uint mask) => (flags & mask) != 0;
    public uint GetFlagWord() => flags;

    /// <summary>Sets or clears the flag on this part and, when recursive, on every part below it.
    /// Returns 1 plus the results of the calls on child parts.</summary>
    public int SetFlagRecursive(uint flag, bool set, bool recursive, int depth = 0)
    {
        flags = set ? flags | flag : flags & ~flag;
        int n = 1;
        if (!recursive) return n;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<ModelPart>() is { } child) n += child.SetFlagRecursive(flag, set, true, depth + 1);
        return n;
    }

    public void InitKey() => keyName = Utils.FirstWord(SceneObject.Name);

    public ModelPart? GetParentPart()
    {
        var parent = SceneObject.Parent;
        return parent is not null && parent.GetComponent<Renderer>() is not null ? parent.GetComponent<ModelPart>() : null;
    }

    public virtual void ReleaseReferences() { }

    /// <summary>Reads an outline block: points (x stored negated) moved so that their minimum corner
    /// lies on the mesh bounds' minimum corner, then the line-list indices.</summary>
    public bool ReadOutline(BinaryReader reader, Bounds bounds)
    {
        if (reader.ReadUInt32() != OutlinePointsMagic) { Trace.Error(WeaponDataTexts.OutlineBadPointsMagic); return false; }
        uint n = reader.ReadUInt32();
        if (!ModelDataReader.Fits(reader, n, 12)) { Trace.Error(WeaponDataTexts.OutlineCountTooLarge + n); return false; }
        var points = new Vector3[n];
        var min = new Vector3(float.MaxValue);
        for (int i = 0; i < n; i++)
        {
            float x = -reader.ReadSingle(), y = reader.ReadSingle(), z = reader.ReadSingle();
            points[i] = new Vector3(x, y, z);
            min = Vector3.Min(min, points[i]);
        }
        if (n > 0)
            for (int i = 0; i < n; i++) points[i] += bounds.Min - min;
        outlinePoints = points;
        outlinePointCount = n;
        if (reader.ReadUInt32() != OutlineIndicesMagic) { Trace.Error(WeaponDataTexts.OutlineBadIndicesMagic); return false; }
        uint m = reader.ReadUInt32();
        if (!ModelDataReader.Fits(reader, m, 2)) { Trace.Error(WeaponDataTexts.OutlineCountTooLarge + m); return false; }
        var indices = new ushort[m];
        for (int i = 0; i < m; i++) indices[i] = reader.ReadUInt16();
        outlineIndices = indices;
        outlineIndexCount = m;
        return true;
    }

    public static bool SkipOutline(BinaryReader reader)
    {
        if (reader.ReadUInt32() != OutlinePointsMagic) { Trace.Error(WeaponDataTexts.OutlineBadPointsMagic); return false; }
        uint n = reader.ReadUInt32();
        if (!ModelDataReader.Fits(reader, n, 12)) { Trace.Error(WeaponDataTexts.OutlineCountTooLarge + n); return false; }
        reader.BaseStream.Seek(n * 12L, SeekOrigin.Current);
        if (reader.ReadUInt32() != OutlineIndicesMagic) { Trace.Error(WeaponDataTexts.OutlineBadIndicesMagic); return false; }
        uint m = reader.ReadUInt32();
        if (!ModelDataReader.Fits(reader, m, 2)) { Trace.Error(WeaponDataTexts.OutlineCountTooLarge + m); return false; }
        reader.BaseStream.Seek(m * 2L, SeekOrigin.Current);
        return true;
    }
}

/// <summary>The component on the model root: its parts and renderers and the look-ups over them.</summary>
public class WeaponModel : Component
{
    public ModelPart[]? parts;
    public WeaponPart[]? weaponParts;
    public MeshRenderer[]? renderers;
    public MeshRenderer? rootRenderer;

    /// <summary>Collects every mesh renderer below the root.</summary>
    public virtual void Init()
    {
        renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
    }

    public void CollectParts()
    {
        parts = SceneObject.GetComponentsInChildren<ModelPart>(true).ToArray();
        weaponParts = SceneObject.GetComponentsInChildren<WeaponPart>(true).ToArray();
    }

    public MeshRenderer? FindRendererByName(string name, int start, bool warn)
    {
        if (parts is { } ps)
        {
            for (int i = Math.Max(0, start); i < ps.Length; i++)
                if (ps[i].keyName == name) return ps[i].GetComponent<MeshRenderer>();
        }
        else if (renderers is { } rs)
        {
            for (int i = Math.Max(0, start); i < rs.Length; i++)
                if (Utils.FirstWord(rs[i].SceneObject.Name) == name) return rs[i];
        }
        if (warn) Trace.Warning(WeaponDataTexts.RendererNotFound + name);
        return null;
    }

    public MeshRenderer? FindRendererByPartId(int id)
    {
        if (renderers is null) return null;
        foreach (var r in renderers)
            if (r.GetComponent<WeaponPart>() is { } p && p.partId == id) return r;
        return null;
    }
}

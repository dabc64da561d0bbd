using System.Globalization;
using System.Numerics;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Model;

namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>One key of a part's motion: at this frame the part sits at its rest place plus the
/// offset, turned by the turn after its rest rotation.</summary>
public readonly record struct MotionKey(int Frame, Vector3 Offset, Quaternion Turn)
{
    public MotionKey(int frame, Vector3 offset) : this(frame, offset, Quaternion.Identity) { }
}

/// <summary>One piece of a sample weapon: its mesh, where it sits, how it moves when the weapon is
/// taken apart, and its row in the part table.</summary>
public sealed class PartDef
{
    public string Name = "";
    public string? Parent;
    public List<MeshPart> Mesh = [];
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>The disassembly motion, in frames of the main clip; assembly plays it back in reverse.</summary>
    public List<MotionKey> Motion = [];
    /// <summary>The operating clips' keys, after the assembly's end (the whole weapon at rest is the pose between them).</summary>
    public List<MotionKey> Operation = [];
    /// <summary>Whether the part table lists the part (its id is its line number).</summary>
    public bool InTable = true;
    public int Id;
    public string Options = "N";
    public string[] Linked = [];
    public string[] Sub = [];
    public int Order;
    public string Caption = "";

    public int StartFrame => Motion.Count > 0 ? Motion[0].Frame : 0;
    public int EndFrame => Motion.Count > 0 ? Motion[^1].Frame : 0;
}

/// <summary>A sample weapon: parts, clip and every data table its model needs.</summary>
public sealed class WeaponDesign
{
    public const float FrameRate = 25f;
    public const int Steel = 0, DarkSteel = 1, Polymer = 2, Brass = 3, Copper = 4, GripPolymer = 5;

    public string ModelName = "";
    public string RootName = "";
    public string DisplayName = "";
    public List<PartDef> Parts = [];
    /// <summary>The last frame of disassembly; assembly runs from here to twice this.</summary>
    public int DisassemblyEnd;
    public string Definition = "";
    public string FlagTable = "";
    public string HiddenList = "";
    public string SinglePartRows = "";
    public string TableStamp = "2026-03-02";

    public PartDef Part(string name) => Parts.First(p => p.Name == name);

    /// <summary>Gives the table parts their ids, in list order from 1.</summary>
    public WeaponDesign Number()
    {
        int id = 0;
        foreach (var p in Parts) p.Id = p.InTable ? ++id : 0;
        return this;
    }

    private int IdOf(string name) => Part(name).Id;

    private static string Ids(IEnumerable<int> ids)
    {
        var list = ids.Where(i => i > 0).ToList();
        return list.Count == 0 ? "0" : string.Join(";", list.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The unmasked table line of a part: name key, linked ids, frames, options, pair,
    /// id list, order, pair, caption, sub-part ids, extra number.</summary>
    public string TableLine(PartDef p) => string.Join(' ',
        p.Name, Ids(p.Linked.Select(IdOf)), p.StartFrame.ToString(CultureInfo.InvariantCulture) + ";" + p.EndFrame.ToString(CultureInfo.InvariantCulture),
        p.Options.Length == 0 ? "-" : p.Options, WeaponDataTexts.NoneMarker, "0", p.Order.ToString(CultureInfo.InvariantCulture), WeaponDataTexts.NoneMarker,
        (p.Caption.Length == 0 ? p.Name : p.Caption).Replace(' ', '_'), Ids(p.Sub.Select(IdOf)), "-");

    /// <summary>The model's key-value map: a first query with the model's own keys, a second with
    /// the masked part table.</summary>
    public (List<KeyValuePair<string, string>> First, List<KeyValuePair<string, string>> Second) KeyValues()
    {
        var first = new List<KeyValuePair<string, string>>
        {
            new(WeaponDataTexts.DumpSkipKeyA, ModelName),
            new(WeaponDataTexts.DumpSkipKeyB, "79"),
            new("display_name", DisplayName),
        };
        var second = new List<KeyValuePair<string, string>>();
        var table = Parts.Where(p => p.InTable).OrderBy(p => p.Id).ToList();
        int tableNumber = PartTableCodec.TableNumber(TableStamp);
        second.Add(new(WeaponDataTexts.PartCountPrefix + ModelName, table.Count.ToString(CultureInfo.InvariantCulture)));
        second.Add(new(WeaponDataTexts.PartTableStampPrefix + ModelName, TableStamp));
        foreach (var p in table)
        {
            var fields = TableLine(p).Split(' ');
            PartTableCodec.Apply(fields, p.Id, tableNumber);
            second.Add(new(WeaponDataTexts.PartLinePrefix + p.Id.ToString(CultureInfo.InvariantCulture) + ModelName, string.Join(' ', fields)));
            second.Add(new(WeaponDataTexts.PartNamePrefix + p.Name + ModelName, p.Name));
        }
        return (first, second);
    }

    public byte[] Manifest()
    {
        var (first, second) = KeyValues();
        return WeaponManifest.Pack(first, second);
    }

    /// <summary>Binary model data: an outline (the edges of the mesh's box) for every part with a mesh.</summary>
    public byte[] ModelData()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        var withMesh = Parts.Where(p => p.Mesh.Count > 0).ToList();
        w.Write(ModelDataReader.FileMagic);
        w.Write((uint)withMesh.Count);
        foreach (var p in withMesh)
        {
            w.Write(ModelDataReader.EntryMagic);
            w.Write(p.Name.Length);
            w.Write(Encoding.ASCII.GetBytes(p.Name));
            w.Write((byte)0);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var mp in p.Mesh)
                foreach (var v in mp.Positions)
                {
                    // The scene flips z against the model file.
                    var e = new Vector3(v.X, v.Y, -v.Z);
                    min = Vector3.Min(min, e);
                    max = Vector3.Max(max, e);
                }
            w.Write(ModelDataReader.OutlinePointsMagic);
            w.Write(8u);
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                w.Write(-c.X); w.Write(c.Y); w.Write(c.Z);
            }
            w.Write(ModelDataReader.OutlineIndicesMagic);
            ushort[] edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
            w.Write((uint)edges.Length);
            foreach (var e in edges) w.Write(e);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The model with its main clip (25 frames a second): disassembly from frame 0 to
    /// the disassembly end, then assembly, the same motions in reverse order.</summary>
    public byte[] Glb()
    {
        var doc = new GltfDocument();
        doc.Materials.Add(new GltfMaterialDef("Steel", new Vector4(0.62f, 0.63f, 0.66f, 1f)) { Metallic = 0.9f, Roughness = 0.3f });
        doc.Materials.Add(new GltfMaterialDef("BluedSteel", new Vector4(0.16f, 0.17f, 0.2f, 1f)) { Metallic = 0.85f, Roughness = 0.4f });
        doc.Materials.Add(new GltfMaterialDef("Polymer", new Vector4(0.1f, 0.1f, 0.11f, 1f)) { Metallic = 0f, Roughness = 0.75f });
        doc.Materials.Add(new GltfMaterialDef("Brass", new Vector4(0.78f, 0.6f, 0.25f, 1f)) { Metallic = 1f, Roughness = 0.3f });
        doc.Materials.Add(new GltfMaterialDef("Copper", new Vector4(0.72f, 0.42f, 0.3f, 1f)) { Metallic = 1f, Roughness = 0.35f });
        doc.Materials.Add(new GltfMaterialDef("GripPolymer", new Vector4(0.3f, 0.17f, 0.09f, 1f)) { Metallic = 0f, Roughness = 0.6f });

        var root = doc.AddNode(new GltfNodeDef(RootName));
        var nodes = new Dictionary<string, int>();
        foreach (var p in Parts)
        {
            int? mesh = null;
            if (p.Mesh.Count > 0)
            {
                var m = new GltfMeshDef(p.Name);
                m.Parts.AddRange(p.Mesh);
                mesh = doc.AddMesh(m);
            }
            int parent = p.Parent is null ? root : nodes[p.Parent];
            nodes[p.Name] = doc.AddNode(new GltfNodeDef(p.Name) { Translation = p.Position, Rotation = p.Rotation, Mesh = mesh }, parent);
        }

        var clip = new GltfAnimationDef(WeaponDataTexts.MainClipName, FrameRate);
        int d = DisassemblyEnd;
        foreach (var p in Parts)
        {
            if (p.Motion.Count == 0 && p.Operation.Count == 0) continue;
            // Disassembly keys, then the same keys mirrored into the assembly half, then the operating clips.
            var keys = new SortedDictionary<int, MotionKey>();
            var rest = p.Motion.Count > 0 ? p.Motion[0] : new MotionKey(0, Vector3.Zero);
            keys[0] = rest with { Frame = 0 };
            foreach (var k in p.Motion) keys[k.Frame] = k;
            if (p.Motion.Count > 0) keys[d] = p.Motion[^1] with { Frame = d };
            foreach (var k in p.Motion) keys[2 * d - k.Frame] = k with { Frame = 2 * d - k.Frame };
            keys[2 * d] = rest with { Frame = 2 * d };
            foreach (var k in p.Operation) keys[k.Frame] = k;
            var times = keys.Keys.Select(f => f / FrameRate).ToArray();
            var pos = keys.Values.Select(k => { var v = p.Position + k.Offset; return new Vector4(v, 0f); }).ToArray();
            var rot = keys.Values.Select(k => { var q = Quaternion.Normalize(p.Rotation * k.Turn); return new Vector4(q.X, q.Y, q.Z, q.W); }).ToArray();
            clip.Channels.Add(new GltfChannelDef(nodes[p.Name], ChannelPath.Translation, times, pos));
            if (p.Motion.Concat(p.Operation).Any(k => k.Turn != Quaternion.Identity))
                clip.Channels.Add(new GltfChannelDef(nodes[p.Name], ChannelPath.Rotation, times, rot));
        }
        doc.Animations.Add(clip);
        return doc.ToGlb();
    }

    /// <summary>Every asset of the weapon's bundle.</summary>
    public List<PackedAsset> Assets()
    {
        var glb = Glb();
        SampleContent.Validate(glb, ModelName);
        var m = ModelName;
        return
        [
            new(m, "model", "models/" + m + ".glb", glb),
            new(WeaponDataTexts.MainClipName, "clip", "models/" + m + ".glb", glb),
            new(m + WeaponDataTexts.AssetDefinition, "text", "data/" + m + "_definition.txt", Encoding.ASCII.GetBytes(Definition)),
            new(m + WeaponDataTexts.AssetModelData, "bytes", "data/" + m + "_modeldata.bin", ModelData()),
            new(m + WeaponDataTexts.AssetPartFlags, "text", "data/" + m + "_partflags.txt", Encoding.ASCII.GetBytes(FlagTable)),
            new(m + WeaponDataTexts.AssetPartRows, "text", "data/" + m + "_partrows.txt", Encoding.ASCII.GetBytes(SinglePartRows)),
            new(m + WeaponDataTexts.AssetHiddenList, "text", "data/" + m + "_hidden.txt", Encoding.ASCII.GetBytes(HiddenList)),
            new(m + WeaponDataTexts.AssetManifest, "bytes", "data/" + m + "_manifest.bin", Manifest()),
        ];
    }

    public int TriangleCount(string part) => WeaponShapes.TriangleCount(Part(part).Mesh);
}

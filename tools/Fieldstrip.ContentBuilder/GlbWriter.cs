/*
 * Builds binary glTF (.glb) files in memory from a small object model of nodes, meshes, materials,
 * PNG images and animations. Callers fill a GltfDocument, whose lists refer to one another by
 * index, and then call ToGlb. That method streams the JSON in a single forward pass while vertex,
 * index, image and key data gather in a Bin, and it writes the accessor and buffer view tables
 * last, when their contents are complete. Pack then joins the JSON and the bytes into the
 * container, and JsonOf takes the JSON text back out of one.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Fieldstrip.ContentBuilder;

/// <summary>Vertex data of one triangle list in glTF's own right-handed space (fronts counter-clockwise).</summary>
public sealed class MeshPart
{
    /// <summary>
    /// Positions sets the vertex count that ToGlb declares for all of the part's attributes, so
    /// Normals, Uvs and Colors (if set) must have exactly as many entries, in the same order. At
    /// least one position is needed, because the bounds are aggregated without a seed and that
    /// throws on an empty list.
    /// </summary>
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    /// <summary>
    /// Null leaves the COLOR_0 attribute out of the primitive.
    /// </summary>
    public List<Vector4>? Colors { get; set; }
    /// <summary>
    /// Indices count from 0 within this part's own vertex lists, three to a triangle.
    /// </summary>
    public List<uint> Indices { get; } = [];
    /// <summary>
    /// Index into GltfDocument.Materials. It is written for each part, even at its default of 0, so
    /// a document with meshes needs at least one material.
    /// </summary>
    public int Material { get; set; }
}

/// <summary>
/// A named mesh; each part becomes one glTF primitive, with its own accessors and material.
/// </summary>
public sealed class GltfMeshDef(string name)
{
    public string Name { get; } = name;
    public List<MeshPart> Parts { get; } = [];
}

/// <summary>
/// A scene node, placed relative to its parent. Mesh and Children hold indices into the document's
/// lists, so reordering those lists breaks the links.
/// </summary>
public sealed class GltfNodeDef(string name)
{
    public string Name { get; } = name;
    public Vector3 Translation { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public int? Mesh { get; set; }
    /// <summary>
    /// Filled by GltfDocument.AddNode when a node is added with a parent.
    /// </summary>
    public List<int> Children { get; } = [];
}

public sealed class GltfMaterialDef(string name, Vector4 baseColor, int? image = null)
{
    public string Name { get; } = name;
    public Vector4 BaseColor { get; } = baseColor;
    /// <summary>
    /// Index into GltfDocument.PngImages, or null for a plain colour. It serves directly as the
    /// texture index too, because ToGlb writes one texture per image in the same order.
    /// </summary>
    public int? Image { get; } = image;
    public float Metallic { get; init; }
    public float Roughness { get; init; } = 0.6f;
}

public enum ChannelPath { Translation, Rotation, Scale }

/// <summary>
/// Key frames for one property of one node. Times and Values run in parallel, one value per time,
/// and glTF expects the times in seconds and strictly increasing. A rotation uses X, Y, Z and W of
/// each value as a quaternion; translation and scale use X, Y and Z, and W is dropped.
/// </summary>
public sealed class GltfChannelDef(int node, ChannelPath path, float[] times, Vector4[] values, bool step = false)
{
    public int Node { get; } = node;
    public ChannelPath Path { get; } = path;
    public float[] Times { get; } = times;
    public Vector4[] Values { get; } = values;
    /// <summary>
    /// True holds each value until the next key; false interpolates between keys.
    /// </summary>
    public bool Step { get; } = step;
}

/// <summary>A node animation; a frame rate above 0 goes into the animation's extras as "frameRate".</summary>
public sealed class GltfAnimationDef(string name, float frameRate)
{
    public string Name { get; } = name;
    /// <summary>
    /// Only recorded as metadata: key times are written as given and are not scaled by it.
    /// </summary>
    public float FrameRate { get; } = frameRate;
    public List<GltfChannelDef> Channels { get; } = [];
}

/// <summary>A small glTF document written as binary glTF: JSON chunk plus one binary chunk holding every buffer.</summary>
public sealed class GltfDocument
{
    public List<GltfNodeDef> Nodes { get; } = [];
    public List<int> SceneRoots { get; } = [];
    public List<GltfMeshDef> Meshes { get; } = [];
    public List<GltfMaterialDef> Materials { get; } = [];
    /// <summary>
    /// Complete PNG files, embedded byte for byte.
    /// </summary>
    public List<byte[]> PngImages { get; } = [];
    public List<GltfAnimationDef> Animations { get; } = [];

    /// <summary>
    /// Appends the node and returns its index. Without a parent it becomes a scene root; otherwise
    /// it joins the parent's children, so parents must be added first. For example, the first call
    /// returns 0 and makes a root, and a second call with parent 0 returns 1 and puts 1 in node 0's
    /// Children.
    /// </summary>
    public int AddNode(GltfNodeDef node, int? parent = null)
    {
        Nodes.Add(node);
        var index = Nodes.Count - 1;
        if (parent is { } p) Nodes[p].Children.Add(index);
        else SceneRoots.Add(index);
        return index;
    }

    /// <summary>
    /// Returns the index to store in GltfNodeDef.Mesh.
    /// </summary>
    public int AddMesh(GltfMeshDef mesh) { Meshes.Add(mesh); return Meshes.Count - 1; }

    /// <summary>
    /// The binary chunk as it grows, with the offset, length and target of each view in it.
    /// </summary>
    private sealed class Bin
    {
        public readonly MemoryStream Data = new();
        public readonly List<(int Offset, int Length, int? Target)> Views = [];

        /// <summary>
        /// Appends the bytes as a new view and returns its index. Zeros are added first so that
        /// each view starts on a multiple of 4, as float and uint accessors require. After a 5-byte
        /// view at 0, the next starts at 8, while the first keeps its recorded length of 5.
        /// </summary>
        public int View(ReadOnlySpan<byte> bytes, int? target)
        {
            while (Data.Length % 4 != 0) Data.WriteByte(0);
            var offset = (int)Data.Length;
            Data.Write(bytes);
            Views.Add((offset, bytes.Length, target));
            return Views.Count - 1;
        }
    }

    /// <summary>
    /// glTF buffers are little-endian, so the byte order is set explicitly instead of following the
    /// machine's.
    /// </summary>
    private static byte[] Floats(IEnumerable<float> values)
    {
        var list = values.ToList();
        var bytes = new byte[list.Count * 4];
        for (var i = 0; i < list.Count; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }

    private static byte[] UInts(IReadOnlyList<uint> values)
    {
        var bytes = new byte[values.Count * 4];
        for (var i = 0; i < values.Count; i++) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>
    /// Each call starts with a fresh Bin and only reads the document's lists, so calling it again
    /// on an unchanged document gives the same content. The order of sections matters: everything
    /// that adds data must come before the accessors and bufferViews arrays.
    /// </summary>
    public byte[] ToGlb()
    {
        var bin = new Bin();
        using var jsonStream = new MemoryStream();
        // The writer buffers its output; disposing it at the end of this block flushes the JSON
        // into jsonStream before Pack reads it.
        using (var w = new Utf8JsonWriter(jsonStream))
        {
            // Accessors are needed while another array, such as meshes, is still open, and the
            // writer cannot go back. Their JSON is therefore queued here as actions and run later
            // in the same order, which makes the position in this list the accessor index.
            var accessors = new List<Action>();
            // Stores the data at once, queues the JSON and returns the accessor index. The count
            // is in elements, not bytes or floats: 3 positions are 36 bytes with count 3.
            int Accessor(byte[] data, int? target, int componentType, int count, string type, float[]? min = null, float[]? max = null)
            {
                var view = bin.View(data, target);
                accessors.Add(() =>
                {
                    w.WriteStartObject();
                    w.WriteNumber("bufferView", view);
                    w.WriteNumber("componentType", componentType);
                    w.WriteNumber("count", count);
                    w.WriteString("type", type);
                    if (min is not null) { w.WriteStartArray("min"); foreach (var v in min) w.WriteNumberValue(v); w.WriteEndArray(); }
                    if (max is not null) { w.WriteStartArray("max"); foreach (var v in max) w.WriteNumberValue(v); w.WriteEndArray(); }
                    w.WriteEndObject();
                });
                return accessors.Count - 1;
            }

            w.WriteStartObject();
            w.WriteStartObject("asset");
            w.WriteString("version", "2.0");
            w.WriteString("generator", "Fieldstrip content builder");
            w.WriteEndObject();
            w.WriteNumber("scene", 0);
            w.WriteStartArray("scenes");
            w.WriteStartObject();
            w.WriteStartArray("nodes"); foreach (var r in SceneRoots) w.WriteNumberValue(r); w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();

            w.WriteStartArray("nodes");
            foreach (var n in Nodes)
            {
                w.WriteStartObject();
                w.WriteString("name", n.Name);
                if (n.Mesh is { } m) w.WriteNumber("mesh", m);
                if (n.Children.Count > 0) { w.WriteStartArray("children"); foreach (var c in n.Children) w.WriteNumberValue(c); w.WriteEndArray(); }
                // Transform parts equal to glTF's defaults are left out, since a reader assumes
                // them.
                if (n.Translation != Vector3.Zero) WriteArray(w, "translation", n.Translation.X, n.Translation.Y, n.Translation.Z);
                if (n.Rotation != Quaternion.Identity) WriteArray(w, "rotation", n.Rotation.X, n.Rotation.Y, n.Rotation.Z, n.Rotation.W);
                if (n.Scale != Vector3.One) WriteArray(w, "scale", n.Scale.X, n.Scale.Y, n.Scale.Z);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // glTF does not allow this array to be present but empty, so the section is skipped
            // when there is nothing to list; materials, images and animations follow the same
            // rule.
            if (Meshes.Count > 0)
            {
                w.WriteStartArray("meshes");
                foreach (var mesh in Meshes)
                {
                    w.WriteStartObject();
                    w.WriteString("name", mesh.Name);
                    w.WriteStartArray("primitives");
                    foreach (var p in mesh.Parts)
                    {
                        var count = p.Positions.Count;
                        // glTF requires bounds on POSITION. They are taken per component: (0, 0,
                        // 0) and (2, -1, 3) give a minimum of (0, -1, 0) and a maximum of (2, 0,
                        // 3).
                        var min = p.Positions.Aggregate(Vector3.Min);
                        var max = p.Positions.Aggregate(Vector3.Max);
                        // In glTF, target 34962 marks vertex data and 34963 index data; component
                        // type 5126 is a 32-bit float and 5125 an unsigned 32-bit integer.
                        var pos = Accessor(Floats(p.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z })), 34962, 5126, count, "VEC3", [min.X, min.Y, min.Z], [max.X, max.Y, max.Z]);
                        var nrm = Accessor(Floats(p.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z })), 34962, 5126, count, "VEC3");
                        var uv = Accessor(Floats(p.Uvs.SelectMany(v => new[] { v.X, v.Y })), 34962, 5126, count, "VEC2");
                        int? col = p.Colors is { } cs ? Accessor(Floats(cs.SelectMany(v => new[] { v.X, v.Y, v.Z, v.W })), 34962, 5126, count, "VEC4") : null;
                        var idx = Accessor(UInts(p.Indices), 34963, 5125, p.Indices.Count, "SCALAR");
                        w.WriteStartObject();
                        w.WriteStartObject("attributes");
                        w.WriteNumber("POSITION", pos);
                        w.WriteNumber("NORMAL", nrm);
                        w.WriteNumber("TEXCOORD_0", uv);
                        if (col is { } c) w.WriteNumber("COLOR_0", c);
                        w.WriteEndObject();
                        w.WriteNumber("indices", idx);
                        w.WriteNumber("material", p.Material);
                        w.WriteNumber("mode", 4);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }

            if (Materials.Count > 0)
            {
                w.WriteStartArray("materials");
                foreach (var m in Materials)
                {
                    w.WriteStartObject();
                    w.WriteString("name", m.Name);
                    w.WriteStartObject("pbrMetallicRoughness");
                    WriteArray(w, "baseColorFactor", m.BaseColor.X, m.BaseColor.Y, m.BaseColor.Z, m.BaseColor.W);
                    if (m.Image is { } img) { w.WriteStartObject("baseColorTexture"); w.WriteNumber("index", img); w.WriteEndObject(); }
                    w.WriteNumber("metallicFactor", m.Metallic);
                    w.WriteNumber("roughnessFactor", m.Roughness);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }

            if (PngImages.Count > 0)
            {
                // ToList matters: it adds each image to the binary chunk exactly once, here,
                // before the view table is written. Images have no target, as they are not vertex
                // or index data.
                var views = PngImages.Select(png => bin.View(png, null)).ToList();
                w.WriteStartArray("images");
                for (var i = 0; i < views.Count; i++)
                {
                    w.WriteStartObject();
                    w.WriteString("name", "image" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    w.WriteNumber("bufferView", views[i]);
                    w.WriteString("mimeType", "image/png");
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                // One sampler serves all textures: linear filtering, and repeating in both
                // directions.
                w.WriteStartArray("samplers");
                w.WriteStartObject();
                w.WriteNumber("magFilter", 9729);
                w.WriteNumber("minFilter", 9729);
                w.WriteNumber("wrapS", 10497);
                w.WriteNumber("wrapT", 10497);
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteStartArray("textures");
                for (var i = 0; i < views.Count; i++) { w.WriteStartObject(); w.WriteNumber("sampler", 0); w.WriteNumber("source", i); w.WriteEndObject(); }
                w.WriteEndArray();
            }

            if (Animations.Count > 0)
            {
                w.WriteStartArray("animations");
                foreach (var a in Animations)
                {
                    // One sampler is made per channel, in channel order, so channel i below can
                    // simply name sampler i.
                    var samplers = new List<(int Input, int Output, bool Step)>();
                    foreach (var ch in a.Channels)
                    {
                        // glTF requires the time range on a sampler's input. Min and Max throw on
                        // an empty array, so a channel needs at least one key.
                        var input = Accessor(Floats(ch.Times), null, 5126, ch.Times.Length, "SCALAR", [ch.Times.Min()], [ch.Times.Max()]);
                        var rot = ch.Path == ChannelPath.Rotation;
                        var values = rot ? ch.Values.SelectMany(v => new[] { v.X, v.Y, v.Z, v.W }) : ch.Values.SelectMany(v => new[] { v.X, v.Y, v.Z });
                        var output = Accessor(Floats(values), null, 5126, ch.Values.Length, rot ? "VEC4" : "VEC3");
                        samplers.Add((input, output, ch.Step));
                    }
                    w.WriteStartObject();
                    w.WriteString("name", a.Name);
                    w.WriteStartArray("channels");
                    for (var i = 0; i < a.Channels.Count; i++)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("sampler", i);
                        w.WriteStartObject("target");
                        w.WriteNumber("node", a.Channels[i].Node);
                        w.WriteString("path", a.Channels[i].Path switch { ChannelPath.Translation => "translation", ChannelPath.Rotation => "rotation", _ => "scale" });
                        w.WriteEndObject();
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteStartArray("samplers");
                    foreach (var s in samplers)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("input", s.Input);
                        w.WriteNumber("output", s.Output);
                        w.WriteString("interpolation", s.Step ? "STEP" : "LINEAR");
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    if (a.FrameRate > 0f)
                    {
                        w.WriteStartObject("extras");
                        w.WriteNumber("frameRate", a.FrameRate);
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }

            // Runs the queued writes. An Accessor call after this point would return an index with
            // no entry in the file.
            w.WriteStartArray("accessors");
            foreach (var write in accessors) write();
            w.WriteEndArray();

            while (bin.Data.Length % 4 != 0) bin.Data.WriteByte(0);
            // The padding just above makes the data a multiple of 4 long, so the buffer's
            // byteLength equals the chunk length that Pack writes.
            w.WriteStartArray("bufferViews");
            foreach (var (offset, length, target) in bin.Views)
            {
                w.WriteStartObject();
                w.WriteNumber("buffer", 0);
                w.WriteNumber("byteOffset", offset);
                w.WriteNumber("byteLength", length);
                if (target is { } t) w.WriteNumber("target", t);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // A first buffer without a uri refers to the container's binary chunk.
            w.WriteStartArray("buffers");
            w.WriteStartObject();
            w.WriteNumber("byteLength", bin.Data.Length);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Pack(jsonStream.ToArray(), bin.Data.ToArray());
    }

    /// <summary>
    /// Writes a named array, so the writer must be inside an open object.
    /// </summary>
    private static void WriteArray(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>The binary container: header, JSON chunk padded with blanks, binary chunk padded with zeros.</summary>
    public static byte[] Pack(byte[] json, byte[] binary)
    {
        // Rounds up to a multiple of 4, as the container requires of its chunks: 13 becomes 16,
        // and 16 stays 16.
        var jsonLength = (json.Length + 3) & ~3;
        var binLength = (binary.Length + 3) & ~3;
        // A 12-byte file header, then 8 bytes of length and type before each chunk. With 13 bytes
        // of JSON and 5 of binary the total is 12 + 8 + 16 + 8 + 8 = 52. Empty binary data gets no
        // chunk at all.
        var total = 12 + 8 + jsonLength + (binary.Length > 0 ? 8 + binLength : 0);
        var glb = new byte[total];
        var span = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, 0x46546C67); // "glTF"
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 0x4E4F534A); // "JSON"
        json.CopyTo(span[20..]);
        // Blanks are legal after the JSON value, whereas zero bytes would make the text invalid.
        span.Slice(20 + json.Length, jsonLength - json.Length).Fill((byte)' ');
        if (binary.Length > 0)
        {
            var at = 20 + jsonLength;
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)binLength);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], 0x004E4942); // "BIN\0"
            // The padding after the data needs no write, because a new array is already zero.
            binary.CopyTo(span[(at + 8)..]);
        }
        return glb;
    }

    /// <summary>The JSON chunk of a .glb as text (for tools and tests).</summary>
    public static string JsonOf(byte[] glb)
    {
        // Relies on the layout Pack writes, with the JSON chunk first: its length at byte 12 and
        // its text from byte 20. The stored length includes the padding, so the trailing blanks
        // are trimmed.
        var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        return Encoding.UTF8.GetString(glb, 20, length).TrimEnd(' ');
    }
}

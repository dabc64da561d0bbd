using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using StbImageWriteSharp;

namespace Fieldstrip.ContentBuilder;

/// <summary>An asset to pack: its name, kind (text, bytes, texture, model, clip, audio), path in the archive and bytes.</summary>
public sealed record PackedAsset(string Name, string Kind, string Path, byte[] Data);

/// <summary>A bundle to write: its file name in the content folder, its name, its assets and scene paths.</summary>
public sealed record BundleDef(string FileName, string Name, IReadOnlyList<PackedAsset> Assets, IReadOnlyList<string> ScenePaths);

/// <summary>A loose resource of the content folder: its path below the folder ('/' between folders) and bytes.</summary>
public sealed record PackedFile(string Path, byte[] Data);

/// <summary>
/// The sample content packed with the app: "sample.bundle", holding a generic test object (a base, a
/// body and a few named parts made of boxes, a cylinder and bevelled boxes, in three materials), its
/// clip "turn" (the root turns a full circle in 8 seconds while the slider slides out and back), a
/// text, a byte table, a texture and a short sound.
/// </summary>
public static class SampleContent
{
    public const string BundleFileName = "sample.bundle";
    public const string BundleName = "sample";
    public const string ModelName = "sample";
    public const string ClipName = "turn";
    public const string RootName = "SampleObject";
    public const float ClipFrameRate = 25f;
    public const float ClipSeconds = 8f;

    /// <summary>Where the slider rests and how far along glTF's +z it slides out at 2 s (back at 4 s).</summary>
    public static readonly Vector3 SliderRest = new(0.4f, 0f, 0.45f);
    public static readonly Vector3 SliderOut = new(0f, 0f, 0.4f);

    private static readonly DateTimeOffset s_stamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Every bundle the app packs. Further content (weapons, fonts) adds its bundles here.</summary>
    public static IEnumerable<BundleDef> Bundles()
    {
        yield return new BundleDef(BundleFileName, BundleName, SampleAssets(), ["scenes/sample"]);
    }

    /// <summary>Every loose resource the app packs beside its bundles (none yet).</summary>
    public static IEnumerable<PackedFile> Files() => Weapons.PackedWeapons.Files();

    /// <summary>Writes every bundle and loose resource into <paramref name="outDir"/> and returns the paths written.</summary>
    public static IReadOnlyList<string> Build(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var b in Bundles())
        {
            var path = Path.Combine(outDir, b.FileName);
            WriteBundle(path, b.Name, b.Assets, b.ScenePaths);
            written.Add(path);
        }
        WriteFiles(outDir, Files(), written);
        return written;
    }

    /// <summary>Writes each file under <paramref name="outDir"/> at its own path (folders made as needed) and adds the paths written.</summary>
    public static void WriteFiles(string outDir, IEnumerable<PackedFile> files, List<string> written)
    {
        foreach (var f in files)
        {
            var path = Path.Combine(outDir, f.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WriteAtomically(path, f.Data);
            written.Add(path);
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    public static List<PackedAsset> SampleAssets()
    {
        var glb = SampleModelGlb();
        Validate(glb, ModelName);
        return
        [
            new("sample", "model", "models/sample.glb", glb),
            // The clip ships as its own asset; it reads the animation of its name from the same file.
            new(ClipName, "clip", "models/sample.glb", glb),
            new("readme", "text", "text/readme.txt", Encoding.UTF8.GetBytes(ReadmeText)),
            new("table", "bytes", "data/table.bin", TableBytes()),
            new("checker", "texture", "textures/checker.png", CheckerPng(4)),
            new("click", "audio", "audio/click.wav", ClickWav()),
        ];
    }

    public const string ReadmeText = "Sample bundle\nA generic test object: a base, a body and a few named parts.\n";

    /// <summary>Packs assets and a manifest into a bundle archive (entries dated at a fixed time, so builds repeat byte for byte).</summary>
    public static void WriteBundle(string path, string name, IReadOnlyList<PackedAsset> assets, IReadOnlyList<string> scenes)
    {
        WriteAtomically(path, BundleBytes(name, assets, scenes));
    }

    public static byte[] BundleBytes(string name, IReadOnlyList<PackedAsset> assets, IReadOnlyList<string> scenes)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "manifest.json", ManifestJson(name, assets, scenes));
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in assets)
                if (written.Add(a.Path)) Add(zip, a.Path, a.Data);
        }
        return ms.ToArray();
    }

    public static byte[] ManifestJson(string name, IReadOnlyList<PackedAsset> assets, IReadOnlyList<string> scenes)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartArray("assets");
            foreach (var a in assets)
            {
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                w.WriteString("kind", a.Kind);
                w.WriteString("path", a.Path);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (var s in scenes) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void Add(ZipArchive zip, string path, byte[] data)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = s_stamp;
        using var s = entry.Open();
        s.Write(data);
    }

    /// <summary>Reads a written .glb back with full validation; throws when it does not pass.</summary>
    public static void Validate(byte[] glb, string name)
    {
        try
        {
            using var ms = new MemoryStream(glb, writable: false);
            ModelRoot.ReadGLB(ms, new ReadSettings { Validation = ValidationMode.Strict });
        }
        catch (Exception ex)
        {
            throw new InvalidDataException($"The written model '{name}' does not validate: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The test object in glTF space (right-handed, y up, the front facing +z):
    /// SampleObject / base, body (two materials) / lid (vertex colours), slider, post / knob.
    /// </summary>
    public static byte[] SampleModelGlb()
    {
        var doc = new GltfDocument();
        doc.PngImages.Add(CheckerPng(8));
        doc.Materials.Add(new GltfMaterialDef("Steel", new Vector4(0.75f, 0.76f, 0.78f, 1f), image: 0) { Metallic = 0.8f, Roughness = 0.35f });
        doc.Materials.Add(new GltfMaterialDef("Polymer", new Vector4(0.18f, 0.19f, 0.2f, 1f)));
        doc.Materials.Add(new GltfMaterialDef("Accent", new Vector4(0.8f, 0.25f, 0.1f, 1f)));
        const int steel = 0, polymer = 1, accent = 2;

        var baseMesh = new GltfMeshDef("base");
        baseMesh.Parts.Add(Shapes.Box(new Vector3(2f, 0.2f, 1.2f), steel));
        var bodyMesh = new GltfMeshDef("body");
        bodyMesh.Parts.Add(Shapes.BevelledBox(new Vector3(1.4f, 0.6f, 0.8f), 0.08f, polymer));
        bodyMesh.Parts.Add(Shapes.Box(new Vector3(1.42f, 0.08f, 0.82f), accent, new Vector3(0f, 0.1f, 0f)));
        var lidMesh = new GltfMeshDef("lid");
        var lid = Shapes.Box(new Vector3(1.2f, 0.1f, 0.6f), steel);
        lid.Colors = lid.Positions.Select(p => new Vector4(0.6f + 0.4f * (p.X / 1.2f + 0.5f), 0.8f, 0.9f, 1f)).ToList();
        lidMesh.Parts.Add(lid);
        var sliderMesh = new GltfMeshDef("slider");
        sliderMesh.Parts.Add(Shapes.BevelledBox(new Vector3(0.5f, 0.2f, 0.3f), 0.04f, accent));
        var postMesh = new GltfMeshDef("post");
        postMesh.Parts.Add(Shapes.Cylinder(0.12f, 0.5f, 16, steel));
        var knobMesh = new GltfMeshDef("knob");
        knobMesh.Parts.Add(Shapes.Box(new Vector3(0.2f, 0.1f, 0.2f), accent));

        var root = doc.AddNode(new GltfNodeDef(RootName));
        doc.AddNode(new GltfNodeDef("base") { Translation = new Vector3(0f, 0.1f, 0f), Mesh = doc.AddMesh(baseMesh) }, root);
        var body = doc.AddNode(new GltfNodeDef("body") { Translation = new Vector3(0f, 0.5f, 0f), Mesh = doc.AddMesh(bodyMesh) }, root);
        doc.AddNode(new GltfNodeDef("lid") { Translation = new Vector3(0f, 0.35f, 0f), Mesh = doc.AddMesh(lidMesh) }, body);
        var slider = doc.AddNode(new GltfNodeDef("slider") { Translation = SliderRest, Mesh = doc.AddMesh(sliderMesh) }, body);
        var post = doc.AddNode(new GltfNodeDef("post") { Translation = new Vector3(-0.45f, 0.55f, 0f), Mesh = doc.AddMesh(postMesh) }, body);
        doc.AddNode(new GltfNodeDef("knob") { Translation = new Vector3(0f, 0.3f, 0f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), Mesh = doc.AddMesh(knobMesh) }, post);

        var turn = new GltfAnimationDef(ClipName, ClipFrameRate);
        var times = new float[9];
        var turns = new Vector4[9];
        for (var i = 0; i < 9; i++)
        {
            times[i] = i * ClipSeconds / 8f;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
            turns[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        turn.Channels.Add(new GltfChannelDef(root, ChannelPath.Rotation, times, turns));
        Vector4 At(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
        turn.Channels.Add(new GltfChannelDef(slider, ChannelPath.Translation, [0f, 2f, 4f, ClipSeconds],
            [At(SliderRest), At(SliderRest + SliderOut), At(SliderRest), At(SliderRest)]));
        doc.Animations.Add(turn);
        return doc.ToGlb();
    }

    /// <summary>A checker PNG of <paramref name="size"/> squared pixels whose top-left pixel is red (rows top first, as PNG stores them).</summary>
    public static byte[] CheckerPng(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            var light = ((x + y) & 1) == 0;
            byte v = light ? (byte)230 : (byte)90;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (v, v, v, 255);
        }
        (rgba[0], rgba[1], rgba[2]) = (255, 0, 0);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A small byte table: the numbers 0..255 once each.</summary>
    public static byte[] TableBytes() => Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    /// <summary>A 40 ms click: 16-bit mono PCM at 22,050 Hz, a decaying 2 kHz tone.</summary>
    public static byte[] ClickWav()
    {
        const int rate = 22050;
        var samples = rate * 40 / 1000;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            var t = (double)i / rate;
            w.Write((short)(Math.Sin(2 * Math.PI * 2000 * t) * Math.Exp(-t * 120) * 12000));
        }
        w.Flush();
        return ms.ToArray();
    }
}

/*
 * Builds glb files in memory or takes the sample one, loads them through ModelAsset.FromGlb and
 * checks the resulting meshes, nodes, materials and clips. A recurring theme is the change from
 * glTF's space to the engine's: z is negated, the texture v is flipped and triangle winding is
 * reversed. Models are then instantiated into scene objects, and clips are sampled onto them. The
 * later tests feed in damaged input, which must end in null, a logged message or a partial model,
 * but not in an exception.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class GltfModelTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance with a strict less-than, so a NaN in the actual vector fails too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>One triangle in glTF space at z = 1, front (counter-clockwise) facing glTF's +z.</summary>
    private static byte[] OneTriangleGlb()
    {
        var doc = new GltfDocument();
        doc.Materials.Add(new GltfMaterialDef("only", new Vector4(0.2f, 0.4f, 0.6f, 0.8f)));
        var part = new MeshPart { Material = 0 };
        part.Positions.AddRange([new(0, 0, 1), new(1, 0, 1), new(0, 1, 1)]);
        part.Normals.AddRange([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        part.Uvs.AddRange([new(0, 0), new(1, 0), new(0, 1)]);
        part.Indices.AddRange([0, 1, 2]);
        var mesh = new GltfMeshDef("tri");
        mesh.Parts.Add(part);
        // The three translation parts differ, so the test can tell which one the loader negates.
        doc.AddNode(new GltfNodeDef("tri") { Translation = new Vector3(1, 2, 3), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Mesh = doc.AddMesh(mesh) });
        return doc.ToGlb();
    }

    /// <summary>
    /// One flip takes z = 1 to -1; a second one, in the node or the mesh, would bring it back. The
    /// test therefore checks the node's position and rotation as well as the mesh's own data.
    /// </summary>
    [Fact]
    public void HandednessIsConvertedOnceAtLoad()
    {
        using var t = new ContentTestScene();
        var glb = OneTriangleGlb();
        SampleContent.Validate(glb, "tri");
        var model = ModelAsset.FromGlb(glb, "tri");
        Assert.NotNull(model);
        var node = model!.Root;
        Assert.Equal("tri", node.Name);
        Near(new Vector3(1, 2, -3), node.LocalPosition);
        // A quarter turn that takes glTF's +x to its -z takes our +x to our +z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, node.LocalRotation));

        var mesh = node.Mesh!;
        Assert.Equal([new(0, 0, -1), new(1, 0, -1), new(0, 1, -1)], mesh.Vertices);
        Assert.All(mesh.Normals, n => Near(-Vector3.UnitZ, n));
        // Each v becomes 1 - v, so (0, 0) turns into (0, 1) and (0, 1) into (0, 0), while u is
        // kept.
        Assert.Equal([new(0, 1), new(1, 1), new(0, 0)], mesh.Uv);
        // Negating z mirrors the triangle, so its index order must change as well. With the old
        // order 0, 1, 2 the cross product would be (0, 0, 1) against a normal of (0, 0, -1), and
        // the dot product below would be -1.
        var tri = mesh.Triangles;
        var v = mesh.Vertices;
        // Clockwise seen from the front: (b - a) x (c - a) points out of the front, along the normal.
        Assert.True(Vector3.Dot(Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]), mesh.Normals[tri[0]]) > 0f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), node.Materials[0].Color);
    }

    [Fact]
    public void EveryTriangleOfTheSampleWindsClockwiseAboutItsNormal()
    {
        using var t = new ContentTestScene();
        var model = ModelAsset.FromGlb(ContentTestScene.SampleGlb, "sample")!;
        Assert.Equal(6, model.Meshes.Count);
        foreach (var mesh in model.Meshes)
        {
            var v = mesh.Vertices;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var tri = mesh.GetTriangles(s);
                // Each sub-mesh of the sample is a convex shape: its fronts face away from its middle.
                var centre = tri.Aggregate(Vector3.Zero, (sum, i) => sum + v[i]) / tri.Length;
                for (var i = 0; i < tri.Length; i += 3)
                {
                    // The cross product's direction depends on index order alone, so it shows the
                    // winding independently of the stored normals.
                    var face = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
                    Assert.True(Vector3.Dot(face, mesh.Normals[tri[i]]) > 0f, $"{mesh.Name} sub-mesh {s} triangle {i / 3} winds against its normal");
                    // The normal check would still pass if normals and winding were both inverted.
                    // Comparing the face with the line from the shape's middle to the triangle's
                    // middle catches that.
                    var mid = (v[tri[i]] + v[tri[i + 1]] + v[tri[i + 2]]) / 3f;
                    Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{mesh.Name} sub-mesh {s} triangle {i / 3} faces inwards");
                }
            }
        }
    }

    [Fact]
    public void TheSampleInstantiatesWithItsNamesTreeMeshesAndMaterials()
    {
        using var t = new ContentTestScene();
        var b = t.LoadSample();
        var model = b.LoadModel("sample")!;
        var holder = new SceneObject("holder");
        var root = model.Instantiate(holder.Transform);
        Assert.Same(holder.Transform, root.Transform.Parent);
        Assert.Equal(SampleContent.RootName, root.Name);

        // Writes a node as its name, followed by its children in brackets if it has any, so one
        // string comparison covers names, nesting and child order.
        static string Tree(SceneObject o) => o.ChildCount == 0 ? o.Name
            : o.Name + "[" + string.Join(",", Enumerable.Range(0, o.ChildCount).Select(i => Tree(o.GetChild(i)))) + "]";
        Assert.Equal("SampleObject[base,body[lid,slider,post[knob]]]", Tree(root));

        // The root node only groups the others, so it must not be given a renderer.
        Assert.Null(root.GetComponent<MeshRenderer>());
        var body = root.FindByPath("body")!;
        var bodyRenderer = body.GetComponent<MeshRenderer>()!;
        // Two sub-meshes go with two materials, and the next assertion fixes their order, as a
        // swap would colour the wrong part.
        Assert.Equal(2, body.GetComponent<MeshFilter>()!.SharedMesh!.SubMeshCount);
        Assert.Equal(["Polymer", "Accent"], bodyRenderer.SharedMaterials.Select(m => m.Name));
        var steel = root.FindByPath("base")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Steel", steel.Name);
        Assert.Equal(ShaderLibrary.Lit, steel.Shader.Name);
        Assert.Equal(0.75f, steel.Color.R, 3);
        var tex = Assert.IsType<Texture2D>(steel.MainTexture);
        Assert.Equal((8, 8), (tex.Width, tex.Height));
        Assert.Equal(new Color32(255, 0, 0), tex.GetPixel(0, 7));

        // Vertex colours come one per vertex where a mesh has them, and as an empty array where it
        // has none, as for "base" below.
        Assert.Equal(model.Meshes.Single(m => m.Name == "lid").VertexCount, model.Meshes.Single(m => m.Name == "lid").Colors.Length);
        Assert.Empty(model.Meshes.Single(m => m.Name == "base").Colors);

        // The slider rests at glTF (0.4, 0, 0.45) under the body at height 0.5.
        Near(new Vector3(0.4f, 0.5f, -0.45f), root.FindByPath("body/slider")!.Transform.Position);

        var anim = root.GetComponent<Animation>()!;
        Assert.Equal("turn", Assert.Single(anim.States).Name);

        // A second instance gets its own objects but the same mesh and material references, so a
        // change to a shared mesh or material shows in both.
        var second = model.Instantiate();
        Assert.Null(second.Transform.Parent);
        foreach (var path in new[] { "base", "body", "body/lid", "body/slider", "body/post", "body/post/knob" })
        {
            var a = root.FindByPath(path)!; var c = second.FindByPath(path)!;
            Assert.NotSame(a, c);
            Assert.Same(a.GetComponent<MeshFilter>()!.SharedMesh, c.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Equal(a.GetComponent<MeshRenderer>()!.SharedMaterials, c.GetComponent<MeshRenderer>()!.SharedMaterials);
        }
    }

    [Fact]
    public void IndicesAbove65535AreKept()
    {
        using var t = new ContentTestScene();
        var doc = new GltfDocument();
        doc.Materials.Add(new GltfMaterialDef("m", Vector4.One));
        var part = new MeshPart();
        // More vertices than a 16-bit index can address, which ends at 65,535.
        const int n = 70_000;
        for (var i = 0; i < n; i++)
        {
            // Lays the vertices out in rows of 100 using integer division, so a position tells its
            // index: the last one, 69,999, lies at (99, 699).
            part.Positions.Add(new Vector3(i % 100, i / 100, 0));
            part.Normals.Add(Vector3.UnitZ);
            part.Uvs.Add(Vector2.Zero);
        }
        // One triangle at the start of the grid and one at its end, with indices 69,899, 69,999
        // and 69,900. Cut to 16 bits, 69,999 would become 4,463 and point at (63, 44).
        part.Indices.AddRange([0, 1, 100, n - 101, n - 1, n - 100]);
        var mesh = new GltfMeshDef("big");
        mesh.Parts.Add(part);
        doc.AddNode(new GltfNodeDef("big") { Mesh = doc.AddMesh(mesh) });
        var model = ModelAsset.FromGlb(doc.ToGlb(), "big")!;
        var m = model.Root.Mesh!;
        Assert.Equal(n, m.VertexCount);
        Assert.Contains(n - 1, m.Triangles);
        Assert.Equal(new Vector3(99, 699, 0), m.Vertices[m.Triangles.Max()]);
    }

    [Fact]
    public void ClipsComeFromTheNodeAnimationsWithTheirFrameRate()
    {
        using var t = new ContentTestScene();
        var model = ModelAsset.FromGlb(ContentTestScene.SampleGlb, "sample")!;
        var clip = Assert.Single(model.Clips);
        Assert.Equal("turn", clip.Name);
        Assert.Equal(SampleContent.ClipFrameRate, clip.FrameRate);
        Assert.Equal(SampleContent.ClipSeconds, clip.Length, 4);
        // Paths are relative to the instantiated root: the empty path is the root itself, and its
        // name does not appear in the other.
        Assert.Equal(["", "body/slider"], clip.Curves.Select(c => c.Path));

        var root = model.Instantiate();
        var slider = root.FindByPath("body/slider")!.Transform;
        clip.SampleInto(root.Transform, 2f);
        // A quarter of the turn: glTF's +90 degrees about y takes our +x to our +z.
        Near(Vector3.UnitZ, root.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0.4f, 0f, -0.85f), slider.LocalPosition);
        // The turn has reached 180 degrees after 90 at 2 s, and the slider, which stood at z =
        // -0.85 then, is back at its rest position.
        clip.SampleInto(root.Transform, 4f);
        Near(-Vector3.UnitX, root.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0.4f, 0f, -0.45f), slider.LocalPosition);
        // Goes back in time on purpose: the pose must follow from the time passed in, not from the
        // samples taken before it.
        clip.SampleInto(root.Transform, 1f);
        Near(new Vector3(0.4f, 0f, -0.65f), slider.LocalPosition);
    }

    [Fact]
    public void AClipWithoutAFrameRateRunsAt24AndStepKeysHold()
    {
        using var t = new ContentTestScene();
        var doc = new GltfDocument();
        var node = doc.AddNode(new GltfNodeDef("n"));
        // A frame rate of 0 makes the loader fall back to 24, as asserted below.
        var anim = new GltfAnimationDef("hop", 0f);
        anim.Channels.Add(new GltfChannelDef(node, ChannelPath.Translation, [0f, 1f], [Vector4.Zero, new Vector4(0, 0, 2, 0)], step: true));
        doc.Animations.Add(anim);
        var glb = doc.ToGlb();
        SampleContent.Validate(glb, "hop");
        var clip = Assert.Single(ModelAsset.FromGlb(glb, "hop")!.Clips);
        Assert.Equal(24f, clip.FrameRate);
        var curve = Assert.Single(clip.Curves);
        Assert.Equal("", curve.Path);
        Assert.Equal(CurveInterpolation.Step, curve.Position!.Interpolation);
        // Just before the second key a step curve still gives the first value; linear
        // interpolation would already be at z = -1.98.
        Assert.True(curve.TryPosition(0.99f, out var held));
        Assert.Equal(Vector3.Zero, held);
        // The new value applies from the key's own time on, with z negated like other
        // translations.
        Assert.True(curve.TryPosition(1f, out var last));
        Assert.Equal(new Vector3(0, 0, -2), last);
    }

    [Fact]
    public void KeysThatCannotBeSampledLeaveOutTheirChannelNotTheModel()
    {
        using var t = new ContentTestScene();
        var doc = new GltfDocument();
        var node = doc.AddNode(new GltfNodeDef("n"));
        var anim = new GltfAnimationDef("bad", 24f);
        // The key times run backwards, from 1 to 0, so this channel is dropped.
        anim.Channels.Add(new GltfChannelDef(node, ChannelPath.Translation, [1f, 0f], [Vector4.Zero, Vector4.One]));
        // A single NaN in one key is enough to drop the whole scale channel.
        anim.Channels.Add(new GltfChannelDef(node, ChannelPath.Scale, [0f, 1f], [Vector4.One, new Vector4(float.NaN, 1, 1, 0)]));
        // The valid channel: it must survive beside the two bad ones of the same node and clip.
        anim.Channels.Add(new GltfChannelDef(node, ChannelPath.Rotation, [0f, 1f], [new Vector4(0, 0, 0, 1), new Vector4(0, 1, 0, 0)]));
        doc.Animations.Add(anim);
        var model = ModelAsset.FromGlb(doc.ToGlb(), "bad-keys");
        Assert.NotNull(model);
        var curve = Assert.Single(Assert.Single(model!.Clips).Curves);
        Assert.Null(curve.Position);
        Assert.Null(curve.Scale);
        Assert.NotNull(curve.Rotation);
        // One warning for each dropped channel, and no error, since the model itself still loads.
        Assert.Equal(2, t.Scene.Messages.Count(m => m.Kind == LogKind.Warning));
        Assert.Empty(t.Errors);
    }

    public static TheoryData<string, byte[]> BadGlbs()
    {
        var sample = ContentTestScene.SampleGlb;
        // The first byte is changed on a clone, so the sample array keeps its contents for the
        // other cases.
        var wrongMagic = (byte[])sample.Clone();
        wrongMagic[0] = (byte)'x';
        // The last two cases are well-formed JSON that disagrees with its data: 1000 three-part
        // positions over a view of 12 bytes, and an index beyond the 3 vertices. They test bounds
        // rather than parsing.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", sample[..(sample.Length / 2)] },
            { "header only", sample[..12] },
            { "wrong magic", wrongMagic },
            { "bad JSON", GltfDocument.Pack(ContentTestScene.Utf8("{\"asset\": {\"version\": \"2.0\"}, \"nodes\": [ {"), []) },
            { "accessor past its buffer", GltfDocument.Pack(ContentTestScene.Utf8("""
                {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
                 "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],
                 "accessors":[{"bufferView":0,"componentType":5126,"count":1000,"type":"VEC3"}],
                 "bufferViews":[{"buffer":0,"byteLength":12}],"buffers":[{"byteLength":12}]}
                """), new byte[12]) },
            { "index past its vertices", GltfDocument.Pack(ContentTestScene.Utf8("""
                {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
                 "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
                 "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3"},
                              {"bufferView":1,"componentType":5125,"count":3,"type":"SCALAR"}],
                 "bufferViews":[{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":12}],"buffers":[{"byteLength":48}]}
                """), [.. new byte[36], 0, 0, 0, 0, 1, 0, 0, 0, 9, 9, 0, 0]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadGlbs))]
    public void ABadGlbIsNullWithALoggedError(string what, byte[] glb)
    {
        using var t = new ContentTestScene();
        // The case name is passed as the message, so a failure says which input was accepted.
        Assert.True(ModelAsset.FromGlb(glb, "bad") is null, what);
        Assert.Contains(t.Errors, e => e.Contains("'bad'"));
    }

    [Fact]
    public void NodesThatLoopBackOrNestTooDeepEndCleanly()
    {
        using var t = new ContentTestScene();
        var loop = GltfDocument.Pack(ContentTestScene.Utf8("""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],
             "nodes":[{"name":"a","children":[1]},{"name":"b","children":[0]}]}
            """), []);
        var model = ModelAsset.FromGlb(loop, "loop");
        // Either outcome is accepted: the loop may be refused, or cut so that the two nodes appear
        // once each.
        if (model is not null) Assert.Equal(2, model.Root.SelfAndDescendants().Count());

        // Derived from the current limit, so the chain stays too deep if that limit is changed.
        var depth = ContentLimits.Current.MaxNodeDepth + 10;
        // Builds a chain in which node i has node i + 1 as its only child and the last has none.
        // Doubled braces are literal ones in the interpolated string.
        var nodes = string.Join(",", Enumerable.Range(0, depth).Select(i => i + 1 < depth ? $"{{\"name\":\"n{i}\",\"children\":[{i + 1}]}}" : $"{{\"name\":\"n{i}\"}}"));
        var deep = GltfDocument.Pack(ContentTestScene.Utf8($$"""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{{nodes}}]}"""), []);
        Assert.Null(ModelAsset.FromGlb(deep, "deep"));
        Assert.Contains(t.Errors, e => e.Contains("'deep'"));
    }

    [Fact]
    public void GeneratedGarbageNeverThrows()
    {
        using var t = new ContentTestScene();
        var header = "glTF"u8.ToArray();
        // Each sample is tried twice: with the right first four bytes, so that reading gets past
        // them, and as it is. The results are ignored because only an exception counts as failure.
        // One thread is used, as the samples share one scene.
        Gen.Byte.Array[0, 600].Sample(tail =>
        {
            ModelAsset.FromGlb([.. header, .. tail], "fuzz");
            ModelAsset.FromGlb(tail, "fuzz");
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void ADamagedSampleGlbNeverThrows()
    {
        using var t = new ContentTestScene();
        var sample = ContentTestScene.SampleGlb;
        Gen.Select(Gen.Int[0, sample.Length - 1], Gen.Byte, Gen.Int[1, 6]).Sample((at, value, run) =>
        {
            var copy = (byte[])sample.Clone();
            // Setting the lowest bit keeps the XOR mask from being zero, so each touched byte
            // really changes; a value of 0 becomes 1. The bound stops the run at the end of the
            // array, so starting on the last byte damages just that one.
            for (var i = at; i < Math.Min(copy.Length, at + run); i++) copy[i] ^= (byte)(value | 1);
            // Whatever still loads is also instantiated, since damage that passes the loader must
            // not throw there either.
            ModelAsset.FromGlb(copy, "damaged")?.Instantiate();
        }, iter: 300, threads: 1);
    }
}

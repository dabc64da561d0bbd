/*
 * The tests forge small zip, PNG and GLB inputs in memory, hand them to the ContentBundle,
 * Texture2D and ModelAsset loaders, and expect a null result plus an error in the test scene's
 * list. The helpers build a valid container first and then falsify one size, count or depth, so
 * that the refusal can be pinned on that one claim. Some tests replace the static
 * ContentLimits.Current with a copy of Defaults that has a few lower values, and do so before
 * loading, to keep the fixtures small. Others rely on the default limits, whose numbers appear in
 * the expected messages. A few cases at or under a limit check that sound content still loads.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// What a small file may cost is bounded: bundle entries and whole bundles, texts, images, glTF chunks,
/// accessors and node trees. Each fixture is a few bytes (or a bomb generated here and streamed) that
/// claims far more than it holds; the load is refused with an error naming the limit.
/// </summary>
public sealed class ContentLimitsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case reads errors from
    /// a scene of its own.
    /// </summary>
    private readonly ContentTestScene _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The values go into the JSON unescaped, so names, kinds and paths must not contain quotes or
    /// backslashes.
    /// </summary>
    private static byte[] Manifest(params (string Name, string Kind, string Path)[] assets)
        => ContentTestScene.Utf8("{\"name\":\"b\",\"assets\":[" + string.Join(",", assets.Select(a => $"{{\"name\":\"{a.Name}\",\"kind\":\"{a.Kind}\",\"path\":\"{a.Path}\"}}")) + "]}");

    /// <summary>A bundle whose one data entry inflates to <paramref name="inflated"/> zero bytes, written through the compressor in pieces.</summary>
    private static byte[] Bomb(long inflated, string kind = "bytes")
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to close
        // before the bytes are taken. leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The manifest's stream is closed within this statement because an archive being
            // created allows one open entry at a time.
            using (var m = zip.CreateEntry(ContentBundle.ManifestName).Open()) m.Write(Manifest(("bomb", kind, "bomb.bin")));
            using var s = zip.CreateEntry("bomb.bin", CompressionLevel.SmallestSize).Open();
            var zeros = new byte[64 * 1024];
            // The last piece is cut to what remains: 4096 bytes go out as one short write, 48 MiB
            // as 768 full ones.
            for (long written = 0; written < inflated; written += zeros.Length) s.Write(zeros, 0, (int)Math.Min(zeros.Length, inflated - written));
        }
        return ms.ToArray();
    }

    /// <summary>Rewrites the uncompressed size every header of the entry claims (local header and central directory).</summary>
    private static byte[] Claim(byte[] zip, string entry, uint size)
    {
        var name = ContentTestScene.Utf8(entry);
        // Working on a copy leaves the caller's archive with its true sizes, so one bomb can serve
        // both the honest and the lying case.
        var bytes = (byte[])zip.Clone();
        // Headers are found by scanning for their signatures at every offset. A central directory
        // header is 46 bytes before its name, and stopping there keeps the reads of fixed fields
        // inside the array.
        for (var i = 0; i + 46 < bytes.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i));
            // In a local header the uncompressed size is at offset 22 and the name at 30; in the
            // central directory they are at 24 and 46. Both must be changed, or the two would
            // disagree. Matching the name leaves other entries as they were.
            if (signature == 0x04034b50 && bytes.AsSpan(i + 30, name.Length).SequenceEqual(name))
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 22), size);
            else if (signature == 0x02014b50 && bytes.AsSpan(i + 46, name.Length).SequenceEqual(name))
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), size);
        }
        return bytes;
    }

    [Fact]
    public void A_zip_bomb_is_stopped_at_the_limit_whatever_its_headers_claim()
    {
        ContentLimits.Current = ContentLimits.Defaults with { MaxEntryBytes = 1 << 20 };
        var bomb = Bomb(48L << 20);
        // Guards the fixture itself: the archive must stay tiny beside the 48 MiB it inflates to,
        // or the test would prove little.
        Assert.True(bomb.Length < 200 * 1024);

        // Its headers tell the truth: refused before a byte is inflated.
        var honest = ContentBundle.LoadFromBytes(bomb, "honest");
        Assert.NotNull(honest);
        // The bundle itself opens; the refusal comes when the oversized entry is asked for.
        Assert.Null(honest!.LoadBytes("bomb"));
        Assert.Contains(_t.Errors, e => e.Contains("claims 48 MiB, over the limit of 1 MiB"));

        // Its headers lie (a few bytes): the inflating stops where the claim ends.
        var liar = ContentBundle.LoadFromBytes(Claim(bomb, "bomb.bin", 100), "liar");
        var bytes = liar!.LoadBytes("bomb");
        // Either outcome passes, a refusal or a result cut at the claim. What must not happen is
        // more than the claimed 100 bytes coming out.
        Assert.True(bytes is null || bytes.Length <= 100, $"{bytes?.Length} bytes came out of an entry that claims 100");
    }

    /// <summary>
    /// Three claims of 0x7FFFFFFF add up to nearly 6 GiB and meet the limit on the total. A single
    /// claim of 200 MiB stays under the 512 MiB total, so only the limit per entry can catch it.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFFFu, 3, "claim more than 512 MiB together")]
    [InlineData(200u << 20, 1, "claims 200 MiB, over the limit of 128 MiB")]
    public void Declared_entry_sizes_are_bounded_and_never_size_a_buffer(uint claimed, int entries, string error)
    {
        var small = ContentTestScene.Zip((ContentBundle.ManifestName, Manifest(("a", "bytes", "a.bin"), ("b", "bytes", "b.bin"), ("c", "bytes", "c.bin"))),
            ("a.bin", [1, 2, 3]), ("b.bin", [4, 5, 6]), ("c.bin", [7, 8, 9]));
        var lying = small;
        // Each pass falsifies the result of the one before, so the claims accumulate over the
        // first few entries.
        foreach (var entry in new[] { "a.bin", "b.bin", "c.bin" }.Take(entries)) lying = Claim(lying, entry, claimed);
        Assert.True(lying.Length < 1000);
        var bundle = ContentBundle.LoadFromBytes(lying, "claims");
        // The refusal may come on opening the bundle or on loading the entry; both are accepted as
        // long as the error is logged.
        if (bundle is not null) Assert.Null(bundle.LoadBytes("a"));
        Assert.Contains(_t.Errors, e => e.Contains(error));
    }

    [Fact]
    public void A_bundle_file_or_text_past_its_limit_is_refused_and_nothing_throws()
    {
        // The text limit is below the 4096 bytes of the fixture's text entry, while the bundle
        // limit is far above the compressed archive, so the first half meets only the text limit.
        ContentLimits.Current = ContentLimits.Defaults with { MaxTextBytes = 1024, MaxBundleBytes = 64 * 1024 };
        var big = Bomb(4096, "text");
        var bundle = ContentBundle.LoadFromBytes(big, "texts");
        Assert.Null(bundle!.LoadText("bomb"));
        Assert.Contains(_t.Errors, e => e.Contains("over the limit of 1024 bytes for a text"));

        // The process id keeps test processes running at the same time from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), "fieldstrip-limits-" + Environment.ProcessId + ".bundle");
        // The file is 1 KiB over the limit and is not a zip at all, so the expected message about
        // size shows that the length was judged, not the content.
        File.WriteAllBytes(path, new byte[65 * 1024]);
        try
        {
            Assert.Null(ContentBundle.LoadFromFile(path));
            Assert.Contains(_t.Errors, e => e.Contains("over the limit of 65536 bytes for one bundle"));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(64, 64, true)]
    [InlineData(65, 8, false)]
    [InlineData(8, 65, false)]
    [InlineData(60, 60, false)] // 3600 pixels, over 3000
    public void Images_are_measured_by_their_header_before_they_are_decoded(int width, int height, bool decoded)
    {
        // The 64x64 case has exactly 4096 pixels and gets that as its limit, so it sits on both
        // limits and must pass: they are inclusive. The others get 3000, where 65x8 is only 520
        // pixels and fails by its side alone, while 60x60 fails by its area alone.
        ContentLimits.Current = ContentLimits.Defaults with { MaxImageSide = 64, MaxImagePixels = width * height == 4096 ? 4096 : 3000 };
        var png = new Texture2D(width, height).EncodeToPng();
        var tex = Texture2D.FromImage(png, "picture");
        Assert.Equal(decoded, tex is not null);
        if (!decoded) Assert.Contains(_t.Errors, e => e.Contains($"'picture' is {width}x{height} pixels, over the limit"));
    }

    private static byte[] Glb(string json, byte[]? binary = null) => GltfDocument.Pack(ContentTestScene.Utf8(json), binary ?? []);

    /// <summary>
    /// Each row pairs glTF JSON with part of the expected error. The first claims 50,000,000 VEC3
    /// floats, 600 MB if allocated, behind a sparse part that fits its 16 bytes. The second has a
    /// modest count of 9 but a sparse count too large for a 32-bit integer, so reading that number
    /// must not throw either.
    /// </summary>
    public static TheoryData<string, string> GlbClaims => new()
    {
        // A sparse accessor with no buffer would be allocated whole.
        { """
          {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
           "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],
           "accessors":[{"componentType":5126,"count":50000000,"type":"VEC3","max":[1,1,1],"min":[0,0,0],
             "sparse":{"count":1,"indices":{"bufferView":0,"componentType":5125},"values":{"bufferView":1}}}],
           "buffers":[{"byteLength":16}],"bufferViews":[{"buffer":0,"byteLength":4},{"buffer":0,"byteOffset":4,"byteLength":12}]}
          """, "accessor 0 claims 50000000 elements" },
        { """
          {"asset":{"version":"2.0"},"accessors":[{"componentType":5126,"count":9,"type":"SCALAR",
             "sparse":{"count":99999999999,"indices":{"bufferView":0,"componentType":5125},"values":{"bufferView":0}}}]}
          """, "sparse elements" },
    };

    [Theory]
    [MemberData(nameof(GlbClaims))]
    public void GlTF_accessor_counts_are_checked_in_the_json_before_the_library_builds_arrays(string json, string error)
    {
        // The 16 bytes match the buffer declared in the first row, which leaves the element count
        // as its false claim.
        Assert.Null(ModelAsset.FromGlb(Glb(json, new byte[16]), "claims"));
        Assert.Contains(_t.Errors, e => e.Contains("'claims' is refused") && e.Contains(error));
    }

    [Fact]
    public void GlTF_chunks_that_claim_more_than_the_file_holds_are_refused()
    {
        var glb = Glb("""{"asset":{"version":"2.0"}}""", new byte[8]);
        var longBin = (byte[])glb.Clone();
        // A GLB starts with a 12-byte header holding the total length at offset 8. The JSON
        // chunk's length is at 12 and its data at 20, so the binary chunk's length field lies at
        // 20 plus the JSON length.
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        BinaryPrimitives.WriteUInt32LittleEndian(longBin.AsSpan(20 + jsonLength), 0x7FFFFFF0);
        // A second clone keeps the two lies apart, so each model is refused for its own reason.
        var longFile = (byte[])glb.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(longFile.AsSpan(8), 0x7FFFFFF0);
        Assert.Null(ModelAsset.FromGlb(longBin, "bin"));
        Assert.Null(ModelAsset.FromGlb(longFile, "file"));
        Assert.Contains(_t.Errors, e => e.Contains("'bin' is refused: a chunk claims"));
        Assert.Contains(_t.Errors, e => e.Contains("'file' is refused: its header claims"));
    }

    /// <summary>
    /// Node i has node i + 1 as its child, so a depth of 3 gives children [1], children [2] and an
    /// empty node. With loopBack the last node points to node 0, making a cycle that a walk without
    /// a depth limit would never leave.
    /// </summary>
    private static string Chain(int depth, bool loopBack = false)
    {
        var nodes = string.Join(",", Enumerable.Range(0, depth).Select(i =>
            i + 1 < depth ? $"{{\"children\":[{i + 1}]}}" : loopBack ? "{\"children\":[0]}" : "{}"));
        return $$"""{"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{{nodes}}]}""";
    }

    [Theory]
    [InlineData(100_000, false)]
    [InlineData(6_000, false)]
    [InlineData(100_000, true)]
    public void A_deep_node_tree_is_refused_before_strict_validation_walks_it(int depth, bool loopBack)
    {
        // Handed to strict validation, the 100,000-deep chain overflows the stack and ends the process.
        Assert.Null(ModelAsset.FromGlb(Glb(Chain(depth, loopBack)), "deep", validate: true));
        Assert.Contains(_t.Errors, e => e.Contains("'deep' is refused: its node tree is deeper than 256"));
    }

    [Fact]
    public void A_node_tree_within_the_depth_limit_still_reads_with_strict_validation()
    {
        // A depth of 200 is under the limit of 256, so this shows that the depth check lets
        // ordinary trees through to strict validation.
        Assert.NotNull(ModelAsset.FromGlb(Glb(Chain(200)), "shallow", validate: true));
    }

    [Fact]
    public void One_image_shared_by_twelve_textures_is_decoded_once()
    {
        var png = new Texture2D(4, 4).EncodeToPng();
        // Rounds the length up to a multiple of 4, for example 73 to 76, so the float positions
        // that follow the image are aligned as glTF requires.
        var padded = new byte[(png.Length + 3) & ~3];
        png.CopyTo(padded, 0);
        // All thirteen textures name the same image; the last also names the sampler, whose 33071
        // is clamp to edge. Each texture gets its own material and each material its own
        // primitive, so all of them are in use.
        var textures = string.Join(",", Enumerable.Range(0, 13).Select(i => i < 12 ? "{\"source\":0}" : "{\"source\":0,\"sampler\":0}"));
        var materials = string.Join(",", Enumerable.Range(0, 13).Select(i => $"{{\"pbrMetallicRoughness\":{{\"baseColorTexture\":{{\"index\":{i}}}}}}}"));
        var primitives = string.Join(",", Enumerable.Range(0, 13).Select(i => $"{{\"attributes\":{{\"POSITION\":0}},\"material\":{i}}}"));
        // Three vertices of three floats make 36 bytes. Offset 12 is the second vertex's x and 28
        // the third's y, giving a triangle whose bounds match the min and max in the JSON.
        var positions = new byte[36];
        BinaryPrimitives.WriteSingleLittleEndian(positions.AsSpan(12), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(positions.AsSpan(28), 1f);
        var bin = padded.Concat(positions).ToArray();
        var json = $$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"mesh":0}],
             "meshes":[{"primitives":[{{primitives}}]}],
             "materials":[{{materials}}],"textures":[{{textures}}],"samplers":[{"wrapS":33071,"wrapT":33071}],
             "images":[{"bufferView":0,"mimeType":"image/png"}],
             "accessors":[{"bufferView":1,"componentType":5126,"count":3,"type":"VEC3","max":[1,1,0],"min":[0,0,0]}],
             "buffers":[{"byteLength":{{bin.Length}}}],
             "bufferViews":[{"buffer":0,"byteLength":{{png.Length}}},{"buffer":0,"byteOffset":{{padded.Length}},"byteLength":36}]}
            """;
        var model = ModelAsset.FromGlb(Glb(json, bin), "shared");
        Assert.NotNull(model);
        Assert.Equal(13, model!.Materials.Count);
        // One texture for the twelve that repeat, one for the one that clamps.
        Assert.Equal(2, model.Textures.Count);
        Assert.Single(model.Materials.Take(12).Select(m => m.MainTexture).Distinct());
        Assert.Equal(WrapMode.Clamp, model.Materials[12].MainTexture!.WrapMode);
    }
}

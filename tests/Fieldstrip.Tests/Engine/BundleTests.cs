/*
 * Checks content bundles from raw bytes to loaded assets, mostly with zips built in memory from a
 * manifest and a few entries. The common rule is that bad input gives null or leaves an entry out,
 * and a log message names the culprit; nothing throws. A ContentTestScene is opened first in the
 * tests that load, because it collects those messages and runs the frames on which asynchronous
 * requests finish. Loaded bundles go into the static ContentBundle.Loaded list until they are
 * unloaded. The later tests cover PackedContent, which finds bundles, texts and textures by name
 * under a folder, and the builder that writes the sample bundle.
 */
using CsCheck;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class BundleTests
{
    /// <summary>
    /// Inputs that fail at different depths: no data, a damaged archive, a sound archive without a
    /// manifest, and a manifest that is not JSON or is JSON of the wrong shape. The 30 bytes of the
    /// last case are the length of the fixed part of a zip's local file header, so the archive
    /// stops before any content.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptBundles()
    {
        var sample = ContentTestScene.SampleBundleBytes;
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "cut in half", sample[..(sample.Length / 2)] },
            { "random bytes", random },
            { "zip without manifest", ContentTestScene.Zip(("text/readme.txt", ContentTestScene.Utf8("hello"))) },
            { "manifest is no JSON", ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8("{ not json"))) },
            { "manifest is an array", ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8("[1, 2]"))) },
            { "zip header only", sample[..30] },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptBundles))]
    public void ACorruptBundleIsNullWithALoggedError(string what, byte[] data)
    {
        using var t = new ContentTestScene();
        var bundle = ContentBundle.LoadFromBytes(data, "broken");
        Assert.True(bundle is null, what);
        // The name passed to the loader must appear in the error, since data this broken offers no
        // name of its own.
        Assert.Contains(t.Errors, e => e.Contains("'broken'"));
        Assert.Empty(ContentBundle.Loaded);
    }

    [Fact]
    public void GarbageNeverThrows()
    {
        using var t = new ContentTestScene();
        // An exception from the loader would fail the sample, so the null check also proves that
        // nothing was thrown. One thread is used because the loader works on shared static state
        // such as the Loaded list.
        Gen.Byte.Array[0, 2000].Sample(bytes => Assert.Null(ContentBundle.LoadFromBytes(bytes, "fuzz")), iter: 300, threads: 1);
    }

    [Fact]
    public void DamagedSampleBundleNeverThrows()
    {
        using var t = new ContentTestScene();
        var sample = ContentTestScene.SampleBundleBytes;
        // Each round picks a start offset, a mask and a run of 1 to 8 bytes to damage, so the
        // archive stays mostly whole and the damage can reach the code behind the zip reader.
        Gen.Select(Gen.Int[0, sample.Length - 1], Gen.Byte, Gen.Int[1, 8]).Sample((at, value, run) =>
        {
            var copy = (byte[])sample.Clone();
            // Setting the lowest bit keeps the mask from being zero, so each byte in the run
            // really changes: a value of 0 becomes the mask 1. The run is cut at the end of the
            // array; starting at the last byte with a run of 8 changes one byte.
            for (var i = at; i < Math.Min(copy.Length, at + run); i++) copy[i] ^= (byte)(value | 1);
            var b = ContentBundle.LoadFromBytes(copy, "damaged");
            // Refusing the whole bundle is a valid outcome, so the round ends here without a
            // failure.
            if (b is null) return;
            // Whatever survived must load or fail cleanly, asset by asset.
            foreach (var a in b.Assets)
            {
                switch (a.Kind)
                {
                    // A damaged model may still load, so it is instantiated as well, to bring out
                    // faults that only show when its data is used.
                    case AssetKind.Model: b.LoadModel(a.Name)?.Instantiate(); break;
                    case AssetKind.Clip: b.LoadClip(a.Name); break;
                    case AssetKind.Texture: b.LoadTexture(a.Name); break;
                    case AssetKind.Audio: b.LoadAudio(a.Name); break;
                    default: b.LoadText(a.Name); b.LoadBytes(a.Name); break;
                }
            }
            // Without this, bundles from earlier rounds would pile up in the shared Loaded list.
            b.Unload();
        }, iter: 150, threads: 1);
    }

    [Fact]
    public void TheSampleBundleListsItsAssetsAndLoadsEachKind()
    {
        using var t = new ContentTestScene();
        var b = t.LoadSample();
        Assert.Equal("sample", b.Name);
        // The comparison covers the order too, so adding or moving an asset in the sample content
        // means changing this list.
        Assert.Equal(["sample", "turn", "readme", "table", "checker", "click"], b.AssetNames);
        Assert.Equal(["scenes/sample"], b.ScenePaths);
        Assert.Same(b, Assert.Single(ContentBundle.Loaded));

        Assert.Equal(SampleContent.ReadmeText, b.LoadText("readme"));
        Assert.Equal(SampleContent.ReadmeText, System.Text.Encoding.UTF8.GetString(b.LoadBytes("readme")!));
        Assert.Equal(SampleContent.TableBytes(), b.LoadBytes("table"));
        // RIFF is the tag that opens a WAV file, so the raw bytes of an audio asset come back
        // undecoded while LoadAudio below gives a clip.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b.LoadBytes("click")!, 0, 4));
        var click = b.LoadAudio("click");
        Assert.NotNull(click);
        // The length is in seconds and is compared to three decimals.
        Assert.Equal(0.04f, click!.Length, 3);
        // Asking twice must give the same object, here and for the texture and model below;
        // callers share one instance per asset.
        Assert.Same(click, b.LoadAudio("click"));

        var tex = b.LoadTexture("checker");
        Assert.NotNull(tex);
        Assert.Equal((4, 4), (tex!.Width, tex.Height));
        Assert.Equal(new Color32(255, 0, 0), tex.GetPixel(0, 3)); // the PNG's top-left pixel lands in the top row
        Assert.Same(tex, b.LoadTexture("checker"));

        var model = b.LoadModel("sample");
        Assert.NotNull(model);
        Assert.Same(model, b.LoadModel("sample"));
        var clip = b.LoadClip("turn");
        Assert.NotNull(clip);
        Assert.Equal("turn", clip!.Name);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void NamesMatchExactlyFirstThenIgnoringCase()
    {
        using var t = new ContentTestScene();
        // Two names differ only in case, which is allowed. Each must stay reachable by its exact
        // spelling.
        var manifest = """
            { "name": "cases", "assets": [
              { "name": "Part", "kind": "text", "path": "a.txt" },
              { "name": "part", "kind": "text", "path": "b.txt" },
              { "name": "Other", "kind": "text", "path": "c.txt" } ] }
            """;
        var b = ContentBundle.LoadFromBytes(ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8(manifest)),
            ("a.txt", ContentTestScene.Utf8("A")), ("b.txt", ContentTestScene.Utf8("B")), ("c.txt", ContentTestScene.Utf8("C"))), "cases");
        Assert.NotNull(b);
        Assert.Equal("A", b!.LoadText("Part"));
        Assert.Equal("B", b.LoadText("part"));
        // PART equals neither name exactly, so the search ignoring case decides and takes the
        // entry listed first: Part, which holds A.
        Assert.Equal("A", b.LoadText("PART"));
        Assert.Equal("C", b.LoadText("other"));
        Assert.True(b.Contains("oTHER"));
    }

    [Fact]
    public void ATextAndATextureMayShareAName()
    {
        using var t = new ContentTestScene();
        // The manifest gives no bundle name, which is accepted. The two assets share a name and
        // differ in kind and path.
        var manifest = """
            { "assets": [
              { "name": "fonts/main", "kind": "text", "path": "fonts/main.txt" },
              { "name": "fonts/main", "kind": "texture", "path": "fonts/main.png" } ] }
            """;
        var png = SampleContent.CheckerPng(2);
        var b = ContentBundle.LoadFromBytes(ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8(manifest)),
            ("fonts/main.txt", ContentTestScene.Utf8("info face=main")), ("fonts/main.png", png)), "fonts")!;
        Assert.Equal("info face=main", b.LoadText("fonts/main"));
        // The wanted kind also steers the search that ignores case, so each typed load finds its
        // own entry under a changed spelling.
        Assert.Equal("info face=main", b.LoadText("FONTS/MAIN"));
        Assert.Equal((2, 2), (b.LoadTexture("fonts/main")!.Width, b.LoadTexture("Fonts/Main")!.Height));
        // LoadBytes asks for no kind, so both entries fit; the text, which is listed first, is the
        // one returned.
        Assert.Equal("info face=main", System.Text.Encoding.UTF8.GetString(b.LoadBytes("fonts/main")!));
        Assert.Null(b.LoadModel("fonts/main"));
        // Neither entry is a model, and the message describes the text. Being the only error, it
        // also shows that the loads above logged nothing.
        Assert.Contains("is text, not a model", Assert.Single(t.Errors));
    }

    /// <summary>
    /// Two different failures: a name the bundle lacks, and a name it has under another kind. The
    /// messages must let the reader tell them apart.
    /// </summary>
    [Theory]
    [InlineData("nothing-here", "has no asset 'nothing-here'")]
    [InlineData("readme", "is text, not a model")]
    public void AMissingOrMismatchedAssetIsNullWithTheBundleAndAssetNamed(string asset, string expected)
    {
        using var t = new ContentTestScene();
        var b = t.LoadSample();
        Assert.Null(b.LoadModel(asset));
        // This is checked before the loads below, which are tested for null alone and may log
        // errors of their own.
        var error = Assert.Single(t.Errors);
        Assert.Contains("'sample'", error);
        Assert.Contains(expected, error);
        Assert.False(b.Contains("nothing-here"));
        Assert.Null(b.LoadText("nothing-here"));
        Assert.Null(b.LoadClip("nothing-here"));
        Assert.Null(b.LoadTexture("nothing-here"));
        Assert.Null(b.LoadBytes("nothing-here"));
        Assert.Null(b.LoadAudio("nothing-here"));
    }

    [Fact]
    public void ManifestEntriesThatCannotBeServedAreLeftOutWithAWarning()
    {
        using var t = new ContentTestScene();
        // Four of the five entries are unusable: a path with no file in the zip, an unknown kind,
        // an entry without a name, and a number where an object belongs. Each must cost one
        // warning, hence the count of 4, and the good entry must survive them.
        var manifest = """
            { "assets": [
              { "name": "ok", "kind": "text", "path": "ok.txt" },
              { "name": "gone", "kind": "text", "path": "missing.txt" },
              { "name": "odd", "kind": "sculpture", "path": "ok.txt" },
              { "kind": "text", "path": "ok.txt" },
              7 ] }
            """;
        var b = ContentBundle.LoadFromBytes(ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8(manifest)), ("ok.txt", ContentTestScene.Utf8("fine"))), "partial");
        Assert.NotNull(b);
        Assert.Equal(["ok"], b!.AssetNames);
        Assert.Equal(4, t.Scene.Messages.Count(m => m.Kind == LogKind.Warning));
        Assert.Equal("fine", b.LoadText("ok"));
    }

    [Fact]
    public void AnImageThatIsNoImageGivesNullTexture()
    {
        using var t = new ContentTestScene();
        // The entries exist in the zip, so the bundle itself loads; the failure only comes when an
        // asset is decoded.
        var manifest = """{ "assets": [ { "name": "pic", "kind": "texture", "path": "pic.png" }, { "name": "m", "kind": "model", "path": "m.glb" } ] }""";
        var b = ContentBundle.LoadFromBytes(ContentTestScene.Zip(("manifest.json", ContentTestScene.Utf8(manifest)),
            ("pic.png", ContentTestScene.Utf8("not a picture")), ("m.glb", ContentTestScene.Utf8("not a model"))), "bad-assets")!;
        Assert.Null(b.LoadTexture("pic"));
        Assert.Null(b.LoadModel("m"));
        Assert.Null(b.LoadClip("m"));
        // The wording is left open, but each error has to name the bundle or the model, so that a
        // log line can be traced to its asset.
        Assert.All(t.Errors, e => Assert.True(e.Contains("'bad-assets'") || e.Contains("'m'"), e));
        Assert.Contains(t.Errors, e => e.Contains("'pic'"));
    }

    [Fact]
    public void UnloadTakesTheBundleOffTheListAndLaterLoadsFailCleanly()
    {
        using var t = new ContentTestScene();
        // Loading the same bytes twice gives two independent bundles, listed in the order they
        // were loaded.
        var a = t.LoadSample();
        var b = t.LoadSample();
        Assert.Equal([a, b], ContentBundle.Loaded);
        a.Unload();
        // A second Unload must do nothing; in particular it must not take the other bundle off the
        // list.
        a.Unload();
        Assert.Equal([b], ContentBundle.Loaded);
        Assert.False(a.Contains("readme"));
        Assert.Null(a.LoadText("readme"));
        Assert.Contains(t.Errors, e => e.Contains("unloaded"));
        // The bundle that is still loaded keeps serving its assets, so unloading one does not
        // touch the other's data.
        Assert.Equal(SampleContent.ReadmeText, b.LoadText("readme"));
    }

    [Fact]
    public void AsyncLoadsFinishOnALaterFrame()
    {
        using var t = new ContentTestScene();
        var request = ContentBundle.LoadFromBytesAsync(ContentTestScene.SampleBundleBytes, "sample");
        // The result must stay hidden until a frame has run, however quickly the work may finish,
        // so callers can count on the order.
        Assert.False(request.IsDone);
        Assert.Null(request.Bundle);
        t.Scene.Frames(1);
        Assert.True(request.IsDone);
        var bundle = request.Bundle;
        Assert.NotNull(bundle);
        Assert.Contains(bundle, ContentBundle.Loaded);

        var models = bundle!.LoadAllModelsAsync();
        Assert.False(models.IsDone);
        t.Scene.Frames(1);
        Assert.True(models.IsDone);
        Assert.Equal("sample", Assert.Single(models.Models).Name);

        // Failed requests must complete as well, or a caller polling IsDone would wait forever.
        // Junk bytes and a null array both end with a null Bundle and an error carrying the given
        // name.
        var broken = ContentBundle.LoadFromBytesAsync([1, 2, 3], "junk");
        var none = ContentBundle.LoadFromBytesAsync(null!, "none");
        t.Scene.Frames(1);
        Assert.True(broken.IsDone && none.IsDone);
        Assert.Null(broken.Bundle);
        Assert.Null(none.Bundle);
        Assert.Contains(t.Errors, e => e.Contains("'junk'"));
        Assert.Contains(t.Errors, e => e.Contains("'none'"));
    }

    [Fact]
    public void ARequestMadeDuringAFrameIsDoneTheFrameAfter()
    {
        using var t = new ContentTestScene();
        // The component starts its load from inside a frame, unlike the test above, where the
        // request exists before the frame begins.
        var probe = new SceneObject("probe").AddComponent<StartLoadOnUpdate>();
        t.Scene.Frames(1);
        Assert.NotNull(probe.Request);
        // The frame that started the request must not finish it as well, so code later in that
        // same frame does not see it done.
        Assert.False(probe.Request!.IsDone);
        t.Scene.Frames(1);
        Assert.True(probe.Request.IsDone);
        Assert.NotNull(probe.Request.Bundle);
    }

    /// <summary>
    /// Starts one load on its first update and keeps the request for the test to read.
    /// </summary>
    private sealed class StartLoadOnUpdate : Component
    {
        public BundleLoadRequest? Request;
        /// <summary>
        /// The ??= keeps the first request. Starting a new one on each update would replace it in
        /// the second frame, and the test would then look at a load that is still pending.
        /// </summary>
        protected override void OnUpdate() => Request ??= ContentBundle.LoadFromBytesAsync(ContentTestScene.SampleBundleBytes, "sample");
    }

    [Fact]
    public void PackedContentLoadsBundlesByNameFromItsFolder()
    {
        using var t = new ContentTestScene();
        var dir = Directory.CreateTempSubdirectory("fieldstrip-packed-").FullName;
        try
        {
            var written = SampleContent.Build(dir);
            var sample = Path.Combine(dir, "sample.bundle");
            Assert.Contains(sample, written);
            // PackedContent resolves names against this static folder, so it has to be set before
            // the lookups below.
            PackedContent.Directory = dir;
            // The weapons' packed files beside it are no bundles of their own.
            Assert.Equal(["sample"], PackedContent.BundleNames);
            Assert.Equal(File.ReadAllBytes(sample), PackedContent.LoadBytes("sample.bundle"));
            var b = PackedContent.Load("sample");
            Assert.NotNull(b);
            Assert.Equal("sample", b!.Name);
            // The extension is optional, and the bundle's name is the same either way.
            Assert.Equal("sample", PackedContent.Load("sample.bundle")!.Name);
            Assert.NotNull(ContentBundle.LoadFromFile(sample));
            Assert.Empty(t.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void PackedTextsAndTexturesAreFoundByNameWithOrWithoutTheirExtension()
    {
        using var t = new ContentTestScene();
        var dir = Directory.CreateTempSubdirectory("fieldstrip-packed-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "gui"));
            // The file opens with EF BB BF, the UTF-8 byte order mark. The expected text below has
            // none, so LoadText must strip it; otherwise the first key would begin with an
            // invisible character.
            File.WriteAllBytes(Path.Combine(dir, "gui", "link.txt"), [0xEF, 0xBB, 0xBF, .. ContentTestScene.Utf8("key=value")]);
            File.WriteAllBytes(Path.Combine(dir, "gui", "backdrop.png"), SampleContent.CheckerPng(4));
            PackedContent.Directory = dir;
            Assert.Equal("key=value", PackedContent.LoadText("gui/link"));
            Assert.Equal("key=value", PackedContent.LoadText("gui/link.txt"));
            var tex = PackedContent.LoadTexture("gui/backdrop");
            // The texture takes the name it was asked for, with no extension.
            Assert.Equal(("gui/backdrop", 4), (tex!.Name, tex.Width));
            Assert.True(PackedContent.Exists("gui/backdrop"));
            Assert.False(PackedContent.Exists("gui/nothing"));
            // This comes after the failed Exists check on purpose: asking whether something exists
            // must not log an error.
            Assert.Empty(t.Errors);
            // The name exists only as a text file, so asking for a texture finds nothing and logs
            // one error.
            Assert.Null(PackedContent.LoadTexture("gui/link"));
            Assert.Single(t.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Besides a plain missing name, these are shapes that must not be followed: steps up out of
    /// the folder, an empty path segment, rooted paths in Unix and Windows form, and an empty name.
    /// All of them end in null with exactly one error, not an exception.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("../sample")]
    [InlineData("gui/../../sample")]
    [InlineData("gui//sample")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\x")]
    [InlineData("")]
    public void PackedContentRefusesMissingAndOutsideNames(string name)
    {
        using var t = new ContentTestScene();
        PackedContent.Directory = Path.Combine(Path.GetTempPath(), "fieldstrip-no-such-dir");
        Assert.Null(PackedContent.Load(name));
        Assert.Single(t.Errors);
    }

    [Fact]
    public void AMissingBundleFileIsNullWithALoggedError()
    {
        using var t = new ContentTestScene();
        // The folder is missing as well as the file, so a missing directory has to be handled in
        // the same way.
        Assert.Null(ContentBundle.LoadFromFile(Path.Combine(Path.GetTempPath(), "fieldstrip-none", "x.bundle")));
        Assert.Single(t.Errors);
    }

    [Fact]
    public void TheBuilderWritesTheSameBytesEachTime()
    {
        // A fresh build is compared byte for byte with the shared sample. Anything that varies
        // between builds, such as the current time in a zip entry, would break this.
        Assert.Equal(SampleContent.BundleBytes("sample", SampleContent.SampleAssets(), ["scenes/sample"]), ContentTestScene.SampleBundleBytes);
    }

    [Fact]
    public void TheBuilderCommandLineWritesTheBundleAndRefusesBadArguments()
    {
        var dir = Directory.CreateTempSubdirectory("fieldstrip-builder-").FullName;
        try
        {
            // The return values act as exit codes: 0 once the bundle is written, 2 for missing
            // arguments or an unknown option.
            Assert.Equal(0, Program.Main(["--out", dir]));
            Assert.True(File.Exists(Path.Combine(dir, "sample.bundle")));
            Assert.Equal(2, Program.Main([]));
            Assert.Equal(2, Program.Main(["--bogus"]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

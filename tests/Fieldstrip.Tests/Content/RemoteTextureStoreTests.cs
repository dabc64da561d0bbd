/*
 * Checks the store's own rules without a server that answers: how entries are keyed, which
 * addresses are refused, what switching off releases, and how the index, sub-bundles and JSON
 * readers behave. Textures are added directly or come from bundles built in memory, and where a
 * finished download is needed its entry fields are set by hand. The rig, which the tests against
 * the real server use too, puts a store into a headless scene. Most results are read from the
 * return value, the store's last status and the console's lines, so a lookup must come directly
 * before its status check. The last test covers the small fixed-size cache by itself, on a clock
 * it controls.
 */
using System.Text;
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Content;

/// <summary>A headless scene with a running remote texture store.</summary>
public sealed class TextureStoreRig : IDisposable
{
    /// <summary>
    /// The scene comes first because the store is a component on an object inside it. Disposing the
    /// rig disposes the scene and with it ends the test's setup.
    /// </summary>
    public TextureStoreRig(string server = "")
    {
        Scene = new TestScene();
        Store = new SceneObject("textures", Scene.Scene).AddComponent<RemoteTextureStore>();
        SetServer(server);
    }

    public TestScene Scene { get; }
    public RemoteTextureStore Store { get; }

    /// <summary>
    /// Sets the server's address through the console variable of the store's own setting name, so a
    /// test can change it again after the rig is built.
    /// </summary>
    public static void SetServer(string server)
        => CommandConsole.RegisterVariableStatic(RemoteTextureStore.ServerSetting, SettingKind.Text, "").Parse(server, false);

    /// <summary>
    /// Evaluated afresh at each use, so it shows the console as it is at that moment, including
    /// lines logged by earlier steps of the same test.
    /// </summary>
    public static IEnumerable<string> Lines => CommandConsole.Instance!.Lines.Select(l => l.Text);

    public static bool Logged(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Scene.Dispose();
}

public sealed class RemoteTextureStoreTests : IDisposable
{
    /// <summary>
    /// No server is expected at this address. It serves as the prefix that a downloadable address
    /// must have.
    /// </summary>
    private readonly TextureStoreRig _rig = new("http://127.0.0.1:9/");
    private RemoteTextureStore Store => _rig.Store;

    public void Dispose() => _rig.Dispose();

    private static Texture2D Filled(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The key is the MD5 hex of the address. Registering the same address twice therefore gives
    /// the same key and leaves one entry.
    /// </summary>
    [Fact]
    public void AnEntryIsKeyedByTheDigestOfItsAddressAndALookupByTheAddressItselfFindsNothing()
    {
        const string address = "http://127.0.0.1:9/t/a.png";
        var key = Store.RegisterUrl(address);
        Assert.Equal(Utils.Md5Hex(address), key);
        Assert.Equal(key, Store.RegisterUrl(address));
        Assert.Single(Store.entries);

        // The raw address is not a key, so this is a miss (NoEntry). An empty or null name is told
        // apart from a miss and gives NoName.
        Assert.Null(Store.GetTexture(address));
        Assert.Equal(TextureLookupStatus.NoEntry, Store.lastStatus);
        Assert.Null(Store.GetTexture(""));
        Assert.Equal(TextureLookupStatus.NoName, Store.lastStatus);
        Assert.Null(Store.GetTexture(null));
        Assert.Equal(TextureLookupStatus.NoName, Store.lastStatus);
    }

    [Theory]
    // texture server, address -> why it is not downloaded
    [InlineData("", "http://127.0.0.1:9/t/a.png", RemoteTextureStore.NoServerText)]
    [InlineData("http://127.0.0.1:9/", "ftp://127.0.0.1:9/t/a.png", RemoteTextureStore.WrongFormText)]
    [InlineData("http://127.0.0.1:9/", "textures/a.png", RemoteTextureStore.WrongFormText)]
    [InlineData("http://127.0.0.1:9/", "http://192.0.2.7/t/a.png", RemoteTextureStore.OffServerText)]
    [InlineData("http://127.0.0.1:9/", "http://127.0.0.1:9.example/t/a.png", RemoteTextureStore.OffServerText)]
    public void AnAddressTheStoreDoesNotDownloadFailsAtOnceWithItsStatusAndALineAndNoRequest(string server, string address, string why)
    {
        // Replaces the address the rig set, before anything is looked up.
        TextureStoreRig.SetServer(server);
        // The last lookup found a ready texture; the rejected one must not leave that status standing.
        Store.GetTexture(Store.AddTexture("ready", new Texture2D(2, 2), false));
        Assert.Equal(TextureLookupStatus.Ready, Store.lastStatus);

        // Even an address that will be refused gets a key and an entry; the refusal shows at the
        // lookup, as Failed.
        var key = Store.RegisterUrl(address);
        Assert.Null(Store.GetTexture(key));
        Assert.Equal(TextureLookupStatus.Failed, Store.lastStatus);
        Assert.True(TextureStoreRig.Logged(RemoteTextureStore.RejectedLead + address + why), string.Join("\n", TextureStoreRig.Lines));
        // A few frames are stepped so that a request put off to a later frame would show up in the
        // two counts below.
        _rig.Scene.Frames(3);
        Assert.Equal(0, WebRequestQueue.instance.Count);
        // No request has taken an id. The comparison with 0 holds only if the counter starts at 0
        // for this test.
        Assert.Equal(0, HttpRequest.NextId);
        // Failed entries are never tried again.
        Assert.Null(Store.GetTexture(key));
        Assert.Equal(TextureLookupStatus.Failed, Store.lastStatus);
        Assert.Equal(0, HttpRequest.NextId);
    }

    /// <summary>
    /// Each case is a factory and not a texture, because the test needs two separate but equal
    /// textures, one for each call of AddTexture. In the case that is kept, the differing pixel is
    /// number 63, the last of 8 x 8, so a check that stops early would miss it. A single pixel
    /// counts as one colour, having nothing to differ from.
    /// </summary>
    public static TheoryData<string, Func<Texture2D>, bool> FlatCases => new()
    {
        { "uniform grey", () => Filled(8, 8, new Color32(128, 128, 128)), false },
        { "alpha differs only", () => { var t = Filled(8, 8, new Color32(40, 90, 200, 255)); t.Pixels[5] = new Color32(40, 90, 200, 3); return t; }, false },
        { "one pixel of another colour", () => { var t = Filled(8, 8, new Color32(128, 128, 128)); t.Pixels[63] = new Color32(128, 129, 128); return t; }, true },
        { "a single pixel", () => Filled(1, 1, new Color32(1, 2, 3)), false },
    };

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void AOneColourTextureIsRejectedWhenAskedAlphaNotLookedAt(string what, Func<Texture2D> make, bool kept)
    {
        var texture = make();
        // A rejected texture still gets a key; what tells the caller is the null lookup below.
        var key = Store.AddTexture(what, texture, rejectFlat: true);
        var got = Store.GetTexture(key);
        Assert.Equal(kept ? texture : null, got);
        // A rejected texture reads as NotReady, not as Failed.
        Assert.Equal(kept ? TextureLookupStatus.Ready : TextureLookupStatus.NotReady, Store.lastStatus);
        Assert.Equal(!kept, TextureStoreRig.Logged(RemoteTextureStore.FlatLead + what));
        // Without the test the same texture is kept as it is.
        var plain = make();
        // Added under another name, because a name already taken would keep its first entry and
        // ignore this texture.
        Assert.Same(plain, Store.GetTexture(Store.AddTexture(what + " kept", plain, rejectFlat: false)));
    }

    [Fact]
    public void ThePlaceholderIsThePackagedGreyCardLoadedOnFirstAskOnly()
    {
        // The drawn GUI pictures by name, standing in for the packaged files that the loader would
        // read.
        var art = Fieldstrip.ContentBuilder.GuiArt.GuiArtContent.Textures(1f).ToDictionary(t => t.Name, t => t.Canvas);
        var asked = new List<string>();
        // Set before the first request for the placeholder. It notes every name asked for, so the
        // single name in the list below proves that the second call was answered from what the
        // store had kept.
        GuiRenderer.PackagedTextureLoader = name =>
        {
            asked.Add(name);
            return art.TryGetValue(name, out var c) ? Texture2D.FromImage(c.ToPng(), name) : null;
        };
        var first = Store.GetPlaceholder();
        Assert.NotNull(first);
        Assert.Same(first, Store.GetPlaceholder());
        Assert.Equal([RemoteTextureStore.PlaceholderName], asked);
        // A card, not one colour: the border is darker than the middle.
        Assert.True(first!.GetPixel(0, 0).R < first.GetPixel(first.Width / 2, first.Height / 2).R);
    }

    /// <summary>
    /// The name decides, not the texture: the 4 x 4 one and even a null one get the existing key
    /// back, and the first texture stays.
    /// </summary>
    [Fact]
    public void AddingUnderATakenNameChangesNothingAndWithoutAStoreGivesAnEmptyKeyAndAnError()
    {
        var first = new Texture2D(2, 2);
        var key = Store.AddTexture("same", first, false);
        Assert.Equal(key, Store.AddTexture("same", new Texture2D(4, 4), false));
        Assert.Same(first, Store.GetTexture(key));
        Assert.Equal(key, RemoteTextureStore.AddTextureToStore("same", null, false));

        Store.SceneObject.Destroy();
        // The destroyed object's store is expected to be gone after one more frame, so the frame
        // is stepped before Instance is checked.
        _rig.Scene.Frames(1);
        Assert.Null(RemoteTextureStore.Instance);
        // With no store the static call does not throw: it returns an empty key and logs an error
        // that names the texture.
        Assert.Equal("", RemoteTextureStore.AddTextureToStore("orphan", new Texture2D(2, 2), false));
        Assert.Contains(_rig.Scene.Errors, e => e.Contains(RemoteTextureStore.NoStoreText + "orphan", StringComparison.Ordinal));
    }

    [Theory]
    // high-resolution GUI, variant asked, address -> address registered
    [InlineData(true, true, "http://h/t/icon.png", "http://h/t/icon@2x.png")]
    [InlineData(true, true, "http://h/t.v2/icon.png", "http://h/t.v2/icon@2x.png")]
    [InlineData(true, false, "http://h/t/icon.png", "http://h/t/icon.png")]
    [InlineData(false, true, "http://h/t/icon.png", "http://h/t/icon.png")]
    [InlineData(true, true, "http://h/t/icon", "http://h/t/icon")]
    public void TheHighResolutionVariantGoesBeforeTheLastDot(bool hiRes, bool variant, string address, string registered)
    {
        GuiRenderer.hiResGui = hiRes;
        var key = RemoteTextureStore.RegisterUrlVariant(address, variant);
        // The key is that of the changed address, so the plain and the high-resolution picture
        // have separate entries.
        Assert.Equal(RemoteTextureStore.KeyOf(registered), key);
        Assert.Equal(registered, Store.entries[key].url);
        // An address without an extension cannot take the marker: that is said, not thrown.
        Assert.Equal(hiRes && variant && !address.EndsWith(".png", StringComparison.Ordinal), TextureStoreRig.Logged(RemoteTextureStore.NoExtensionLead));
    }

    [Fact]
    public void SwitchingOffReleasesTheDownloadedTexturesAndKeepsThoseAddedDirectly()
    {
        var downloaded = new Texture2D(4, 4);
        var key = Store.RegisterUrl("http://127.0.0.1:9/t/a.png");
        // Puts the entry into the state a finished download leaves, without a request.
        Store.entries[key].started = true;
        Store.entries[key].texture = downloaded;
        var added = new Texture2D(2, 2);
        var addedKey = Store.AddTexture("own", added, false);

        RemoteTextureStore.SetEnabled(false);
        Assert.False(RemoteTextureStore.IsEnabled());
        Assert.True(downloaded.IsDestroyed);
        // Clearing the flag along with the texture is what lets a later lookup start the download
        // again.
        Assert.False(Store.entries[key].started);
        // The count is 1: the texture added directly is not among those released.
        Assert.True(TextureStoreRig.Logged(RemoteTextureStore.SwitchedOffLead + "1" + RemoteTextureStore.SwitchedOffTail));
        // The store still serves directly added textures while it is switched off, since they have
        // no address to be fetched from again.
        Assert.Same(added, Store.GetTexture(addedKey));
        Assert.False(added.IsDestroyed);

        RemoteTextureStore.SetEnabled(false);
        Assert.True(TextureStoreRig.Logged(RemoteTextureStore.SwitchText + SettingValue.OffText));
        RemoteTextureStore.SetEnabled(true);
        Assert.True(RemoteTextureStore.IsEnabled());
        Assert.True(TextureStoreRig.Logged(RemoteTextureStore.SwitchedOnText));
    }

    [Fact]
    public void TheDumpListsEveryEntryOrOnlyTheStartedOnesInOrder()
    {
        var a = Store.RegisterUrl("http://127.0.0.1:9/t/a.png");
        var b = Store.AddTexture("b", new Texture2D(3, 2), false);
        // The comparison below is with the whole console, so lines logged before the dump have to
        // go.
        CommandConsole.ClearLines();
        RemoteTextureStore.DumpEntries(false);
        // The double space in the second line is where the address would stand; a texture added
        // directly has none. It also counts as started from the beginning.
        Assert.Equal([RemoteTextureStore.DumpHeader, "0 : " + a + " : http://127.0.0.1:9/t/a.png", "1 : " + b + " :  started 3x2"], TextureStoreRig.Lines);
        CommandConsole.ClearLines();
        RemoteTextureStore.DumpEntries(true);
        // The number counts the lines printed, not the place among the entries: b was 1 in the
        // full list and is 0 here.
        Assert.Equal([RemoteTextureStore.DumpHeader, "0 : " + b + " :  started 3x2"], TextureStoreRig.Lines);
    }

    // ---- index and sub-bundles ----

    private static ContentBundle Bundle(string name, params (string Name, string Kind, string Path, byte[] Data)[] assets)
        => ContentBundle.LoadFromBytes(SampleContent.BundleBytes(name, [.. assets.Select(a => new PackedAsset(a.Name, a.Kind, a.Path, a.Data))], []), name)!;

    /// <summary>
    /// An asset under the name by which the store looks for the index in a main bundle.
    /// </summary>
    private static (string, string, string, byte[]) IndexAsset(string json)
        => (RemoteTextureStore.IndexAssetName, "text", "texture_index.json", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Covers the forms a version may take: a number, a number as text, and none, which reads as 0.
    /// For rifle the textures are an array in place of an object, so nothing can be found under it.
    /// </summary>
    private const string IndexJson = """
        { "pistol": { "textures": { "grip": { "version": 7 }, "slide": { "version": "3" }, "frame": { } } },
          "rifle": { "textures": [ 1, 2 ] } }
        """;

    [Theory]
    // name -> found, path, version
    [InlineData("pistol/grip", true, "http://h/sub/pistol_grip.bundle", 7)]
    [InlineData("pistol/slide", true, "http://h/sub/pistol_slide.bundle", 3)]
    [InlineData("pistol/frame", true, "http://h/sub/pistol_frame.bundle", 0)]
    [InlineData("pistol/grip/extra", true, "http://h/sub/pistol_grip.bundle", 7)]
    [InlineData("pistol/barrel", false, "", 0)]
    [InlineData("rifle/grip", false, "", 0)]
    [InlineData("pistol", false, "", 0)]
    [InlineData("", false, "", 0)]
    public void TheIndexGivesTheSubBundlePathAndVersionOfATwoPartName(string name, bool found, string path, int version)
    {
        Assert.True(Store.LoadIndex(Bundle("main", IndexAsset(IndexJson))));
        Assert.Equal(TextureIndexState.Ready, Store.GetIndexState());
        Store.SetBasePath("http://h/sub/");
        Assert.Equal(found, Store.ResolvePath(name, out var p, out var v));
        Assert.Equal((path, version), (p, v));
        // A name that is not found is recorded in subBundles with null as its bundle; a name that
        // is found leaves no such record.
        Assert.Equal(!found, Store.subBundles.ContainsKey(name) && Store.subBundles[name] is null);
        // A second lookup of a name the index lacks finds it recorded and does not throw.
        Assert.Equal(found, Store.ResolvePath(name, out _, out _));
    }

    [Fact]
    public void ABundleWithoutAnIndexFailsAndAnUnreadableIndexIsLoggedAndLeftEmpty()
    {
        // A bundle without an index is still held as the main bundle, although the index state is
        // Failed.
        Assert.False(Store.LoadIndex(Bundle("plain", ("readme", "text", "readme.txt", "hi"u8.ToArray()))));
        Assert.Equal(TextureIndexState.Failed, Store.indexState);
        Assert.True(Store.HasMainBundle());

        Assert.False(Store.LoadIndex(Bundle("broken", IndexAsset("{ \"pistol\": { \"textures\": "))));
        Assert.Equal(TextureIndexState.Failed, Store.indexState);
        Assert.Contains(_rig.Scene.Errors, e => e.Contains(RemoteTextureStore.BadIndexLead + "broken", StringComparison.Ordinal));
        Assert.False(Store.ResolvePath("pistol/grip", out _, out _));

        // Valid JSON is not enough: an array at the top is refused as well.
        Assert.False(Store.LoadIndex(Bundle("array", IndexAsset("[1, 2]"))));
        // Loading null takes the place of the bundle held before, so HasMainBundle turns false.
        Assert.False(Store.LoadIndex(null));
        Assert.False(Store.HasMainBundle());
    }

    [Fact]
    public void SubBundlesAreWantedOnceAndOnlyWhileTheIndexIsReady()
    {
        // Dropped without a trace, since no index has been loaded yet.
        Store.RequestSubBundle("pistol_grip");
        Assert.Empty(Store.wantedBundles);
        // Asking whether a missing sub-bundle is loaded also puts it on the wanted list, even
        // before the index is ready. The second call shows that it is not listed twice.
        Assert.False(Store.IsSubBundleLoaded("pistol_grip"));
        Assert.False(Store.IsSubBundleLoaded("pistol_grip"));
        Assert.Equal(["pistol_grip"], Store.wantedBundles);

        Store.LoadIndex(Bundle("main", IndexAsset(IndexJson)));
        // Already wanted from the question above, so it is not added again; the null further down
        // is ignored.
        Store.RequestSubBundle("pistol_grip");
        Store.RequestSubBundle("pistol_slide");
        Store.RequestSubBundle(null);
        Assert.Equal(["pistol_grip", "pistol_slide"], Store.wantedBundles);

        var sub = Bundle("grip", ("grip", "texture", "grip.png", SampleContent.CheckerPng(4)));
        Store.AddSubBundle("pistol_grip", sub);
        // The name is taken, so this bundle is refused with a logged line. Its picture is 2 wide
        // and the first one's is 4, which is how the width check below knows that the first was
        // kept.
        Store.AddSubBundle("pistol_grip", Bundle("other", ("grip", "texture", "g.png", SampleContent.CheckerPng(2))));
        Assert.True(TextureStoreRig.Logged(RemoteTextureStore.SubBundleTakenLead + "pistol_grip"));
        Assert.True(Store.IsSubBundleLoaded("pistol_grip"));
        Store.RequestSubBundle("pistol_grip");
        Assert.Equal(4, Store.LoadFromSubBundle("pistol_grip", "grip")!.Width);
        Assert.Null(Store.LoadFromSubBundle("pistol_slide", "grip"));
        // A name the index does not know is recorded without a bundle: it counts as there, with nothing in it.
        Store.ResolvePath("unknown/x", out _, out _);
        Assert.True(Store.IsSubBundleLoaded("unknown/x"));
        Assert.Null(Store.LoadFromSubBundle("unknown/x", "grip"));
    }

    [Theory]
    // high-resolution GUI, index ready -> width of the texture loaded for "icon" (0: none)
    [InlineData(false, true, 4)]
    [InlineData(true, true, 8)]
    [InlineData(true, false, 0)]
    public void TheMainBundleServesTexturesOnceItsIndexIsReadyTheHighResolutionOneFirst(bool hiRes, bool ready, int width)
    {
        // The text "{" cannot be parsed, so the index fails and the bundle, though held, must
        // serve nothing. The widths 4, 8 and 2 tell which picture was loaded.
        var bundle = Bundle("main", IndexAsset(ready ? IndexJson : "{"),
            ("icon", "texture", "icon.png", SampleContent.CheckerPng(4)),
            ("icon@2x", "texture", "icon@2x.png", SampleContent.CheckerPng(8)),
            ("icon_red", "texture", "icon_red.png", SampleContent.CheckerPng(2)));
        Store.LoadIndex(bundle);
        GuiRenderer.hiResGui = hiRes;
        Assert.Equal(width, Store.LoadFromBundle("icon")?.Width ?? 0);
        // The variant is found under the name and the suffix joined by an underscore. The bundle
        // has no high-resolution red picture, so with a high-resolution GUI this also shows the
        // fall back to the plain one.
        Assert.Equal(ready ? 2 : 0, Store.LoadFromBundleVariant("icon", "red")?.Width ?? 0);
        Assert.Null(Store.LoadFromBundle("missing"));
    }

    // ---- the JSON readers take anything ----

    private static readonly Gen<string> s_json = Gen.Recursive<string>((depth, self) =>
    {
        // JSON cannot express infinity or NaN, so such doubles are written as 0. Strings go
        // through the serializer to be escaped properly.
        var scalar = Gen.OneOf(
            Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "0"),
            Gen.String[0, 12].Select(s => System.Text.Json.JsonSerializer.Serialize(s)),
            Gen.Const("true"), Gen.Const("null"));
        // Beyond this depth only scalars are made, which ends the recursion.
        if (depth > 4) return scalar;
        // Mostly the keys that the readers look for, so that the generated text often gets past
        // their first checks; random keys cover the rest.
        var key = Gen.OneOf(Gen.Const("url"), Gen.Const("data"), Gen.Const("textures"), Gen.Const("version"), Gen.Const("pistol"), Gen.Const("grip"), Gen.String[0, 6])
            .Select(k => System.Text.Json.JsonSerializer.Serialize(k));
        // Keys are drawn independently, so an object can hold the same key twice, a case the
        // readers have to bear.
        var obj = Gen.Select(key, self).Array[0, 4].Select(kv => "{" + string.Join(",", kv.Select(p => p.Item1 + ":" + p.Item2)) + "}");
        var arr = self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]");
        // Objects are listed twice to be picked half of the time, since it is in objects that the
        // readers search.
        return Gen.OneOf(scalar, obj, obj, arr);
    });

    /// <summary>
    /// Beside well-formed JSON: text cut off at up to 100 characters, arrays and objects nested
    /// thousands deep, and plain strings. The 60 to 70 data wrappers plus the innermost object make
    /// 61 to 71 levels, on both sides of the 64 that System.Text.Json allows by default.
    /// </summary>
    private static readonly Gen<string> s_anyText = Gen.OneOf(
        s_json,
        s_json.Select(Gen.Int[0, 100]).Select((j, cut) => j[..Math.Min(j.Length, cut)]),
        Gen.Int[1, 5000].Select(n => new string('[', n) + new string(']', n)),
        Gen.Int[1, 3000].Select(n => string.Concat(Enumerable.Repeat("{\"url\":", n)) + "\"x\"" + new string('}', n)),
        Gen.Int[60, 70].Select(n => string.Concat(Enumerable.Repeat("{\"data\":", n)) + "{\"url\":\"http://x\"}" + new string('}', n)),
        Gen.String);

    [Fact]
    public void TheRedirectReaderTakesGeneratedCutAndDeeplyNestedTextWithoutThrowing()
    {
        // An exception thrown for any sample fails the test, so the call itself is the main check.
        s_anyText.Sample(text =>
        {
            var address = RemoteTextureStore.RedirectAddress(text);
            // An address comes only from a string under the key, at the top or one object down.
            if (address is not null) Assert.Contains("\"url\"", text, StringComparison.Ordinal);
        });
        Assert.Equal("http://a", RemoteTextureStore.RedirectAddress("{\"url\":\"http://a\"}"));
        Assert.Equal("http://b", RemoteTextureStore.RedirectAddress("{\"data\":{\"url\":\"http://b\"}}"));
        // The search goes one data object down and no further. The next check shows that a url
        // which is not a string counts as none.
        Assert.Null(RemoteTextureStore.RedirectAddress("{\"data\":{\"data\":{\"url\":\"http://b\"}}}"));
        Assert.Null(RemoteTextureStore.RedirectAddress("{\"url\":5}"));
    }

    [Fact]
    public void TheIndexReaderAndItsLookupTakeGeneratedCutAndDeeplyNestedTextWithoutThrowing()
    {
        // All samples load their index into the same store, so they must run on one thread; in
        // parallel, one sample could change the state another is about to check.
        Gen.Select(s_anyText, Gen.OneOf(Gen.Const("pistol/grip"), Gen.String[0, 10])).Sample((text, name) =>
        {
            var bundle = Bundle("fuzz", IndexAsset(text));
            var ok = Store.LoadIndex(bundle);
            // The returned flag and the state must agree after every load, whatever the previous
            // sample left behind.
            Assert.Equal(ok ? TextureIndexState.Ready : TextureIndexState.Failed, Store.indexState);
            Store.ResolvePath(name, out _, out _);
            // The first lookup may have recorded the name as missing, and the second then meets
            // that record, which is a different path through the lookup.
            Store.ResolvePath(name, out _, out _);
            bundle.Unload();
        }, iter: 60, threads: 1);
    }

    // ---- the fixed cache ----

    [Theory]
    // storing times of A and B (seconds), then C -> the names held
    [InlineData(1.0, 2.0, "C", "B")]
    [InlineData(2.0, 1.0, "A", "C")]
    [InlineData(1.0, 1.0, "C", "B")]
    [InlineData(5.0, 5.0, "C", "B")]
    public void ACacheOfTwoReplacesTheRecordStoredLongestAgoEvenWhenTheOtherIsOlderInUse(double timeA, double timeB, string first, string second)
    {
        var start = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var now = start;
        // The delegate reads the variable now, so each later assignment moves the clock without
        // setting it again.
        Time.Clock = () => now;
        Utils.TickClock();
        var cache = new TextureLruCache(2);
        var a = new Texture2D(1, 1) { Name = "A" };
        var b = new Texture2D(1, 1) { Name = "B" };
        now = start.AddSeconds(timeA);
        cache.Add("A", a);
        // In the second row this turns the clock back from 2 to 1: B is added later but carries
        // the older time, so B is the one replaced. The stored time decides, not the order of
        // adding.
        now = start.AddSeconds(timeB);
        cache.Add("B", b);
        now = start.AddSeconds(5);
        // A lookup does not renew a record.
        Assert.Same(a, cache.Get("A"));
        // The new record takes over the place of the one it replaces, so the order of the list
        // shows which was dropped. With times 1 and 2, A goes although it was just looked up,
        // giving C, B; with equal times the first place is taken.
        cache.Add("C", new Texture2D(1, 1) { Name = "C" });
        Assert.Equal([first, second], cache.records.Select(r => r.name));
        Assert.Null(cache.Get("missing"));
    }
}

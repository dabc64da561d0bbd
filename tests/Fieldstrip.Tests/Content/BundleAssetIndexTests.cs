/*
 * Tests how GUI assets are found and drawn, from the names in a bundle down to the drawn
 * rectangles. BundleAssetIndex turns the asset paths of a bundle into short names by kind, the
 * shell builds such an index and shares it with GuiRenderer, LazyTexture loads on first use, and
 * RemoteTextureStore draws its picture or a fallback. Bundles are built in memory, with pictures
 * of different sizes so that a width tells which asset was loaded. The index tests also read the
 * console, where the index logs each path it leaves out.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Content;

public sealed class BundleAssetIndexTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The side length serves as the picture's identity: a loaded width of 2 or 4 tells Panel.png
    /// from panel.jpg.
    /// </summary>
    private static byte[] Png(int side) => SampleContent.CheckerPng(side);

    /// <summary>A bundle whose asset paths try every rule of the index, in this order.</summary>
    private static ContentBundle Bundle() => ContentBundle.LoadFromBytes(SampleContent.BundleBytes("gui content", [
        new PackedAsset("panel", "texture", "Assets/GUI/Panel.png", Png(2)),
        new PackedAsset("panel jpg", "texture", "assets/gui/panel.jpg", Png(4)),
        new PackedAsset("panel text", "text", "assets/gui/panel.txt", "first"u8.ToArray()),
        new PackedAsset("panel text upper", "text", "assets/gui/PANEL.TXT", "second"u8.ToArray()),
        new PackedAsset("icons", "texture", "gui/icons.tga", Png(8)),
        new PackedAsset("readme", "text", "gui/readme", "no extension"u8.ToArray()),
        new PackedAsset("model", "bytes", "assets/gui/model.glb", [1, 2, 3]),
        new PackedAsset("table", "bytes", "assets/data/table.bin", [4, 5]),
        new PackedAsset("elsewhere", "texture", "assetsX/a.png", Png(2)),
        new PackedAsset("dotted", "texture", "assets/gui/v1.2/logo.jpeg", Png(2)),
    ], []), "gui content")!;

    /// <summary>
    /// Holds every console line, not just warnings. The query is built anew on each use, so it
    /// reflects a ClearLines in between.
    /// </summary>
    private static IEnumerable<string> Warnings => CommandConsole.Instance!.Lines.Select(l => l.Text);

    /// <summary>
    /// A short name is the path in lower case without a leading "assets/" folder and without its
    /// last extension: "assets/gui/v1.2/logo.jpeg" becomes "gui/v1.2/logo", while "assetsX/a.png"
    /// keeps its folder. Image and Text search their own names and give null when nothing matches;
    /// Other gives the same answer for known and unknown names alike.
    /// </summary>
    [Theory]
    // lookup name, kind -> asset path (null: none)
    [InlineData("gui/panel", AssetLookupKind.Image, "Assets/GUI/Panel.png")]
    [InlineData("GUI/PANEL", AssetLookupKind.Image, "Assets/GUI/Panel.png")]
    [InlineData("gui/panel", AssetLookupKind.Text, "assets/gui/panel.txt")]
    [InlineData("gui/icons", AssetLookupKind.Image, "gui/icons.tga")]
    [InlineData("gui/icons", AssetLookupKind.Text, null)]
    [InlineData("gui/readme", AssetLookupKind.Text, null)]
    [InlineData("gui/model", AssetLookupKind.Image, null)]
    [InlineData("assetsx/a", AssetLookupKind.Image, "assetsX/a.png")]
    [InlineData("gui/v1.2/logo", AssetLookupKind.Image, "assets/gui/v1.2/logo.jpeg")]
    [InlineData("data/table", AssetLookupKind.Image, null)]
    [InlineData("data/table", AssetLookupKind.Other, "")]
    [InlineData("gui/panel", AssetLookupKind.Other, "")]
    [InlineData("nothing", AssetLookupKind.Other, "")]
    [InlineData(null, AssetLookupKind.Image, null)]
    public void ShortNamesAreFoundByKindIgnoringCaseAndAnyOtherKindGivesAnEmptyText(string? lookup, AssetLookupKind kind, string? path)
    {
        var index = new BundleAssetIndex("gui", Bundle());
        Assert.Equal(path, index.FindPath(lookup, kind));
    }

    [Fact]
    public void CollisionsWithinAKindKeepTheFirstAndEveryPathLeftOutIsLogged()
    {
        var index = new BundleAssetIndex("gui", Bundle());
        // Keys stand in bundle order. Panel.png comes before panel.jpg and so keeps "gui/panel"
        // among the images, and the text of the same name does not collide, because each kind has
        // its own table.
        Assert.Equal(["gui/panel", "gui/icons", "assetsx/a", "gui/v1.2/logo"], index.imageNames.Keys);
        Assert.Equal(["gui/panel"], index.textNames.Keys);
        Assert.Equal(["data/table"], index.otherNames.Keys);
        var lines = Warnings.ToList();
        // The line names the bundle, the disputed short name, the path that holds it and the path
        // left out.
        Assert.Contains(lines, l => l.Contains("gui content" + BundleAssetIndex.TakenLead + "gui/panel" + BundleAssetIndex.TakenMid + "Assets/GUI/Panel.png" + BundleAssetIndex.TakenTail + "assets/gui/panel.jpg", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(BundleAssetIndex.TakenMid + "assets/gui/panel.txt" + BundleAssetIndex.TakenTail + "assets/gui/PANEL.TXT", StringComparison.Ordinal));
        // A path without an extension has no kind, and one with an extension the index does not
        // know, such as .glb, is left out too; both are logged.
        Assert.Contains(lines, l => l.Contains("gui content" + BundleAssetIndex.NoExtensionText + "gui/readme", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("gui content" + BundleAssetIndex.UnknownKindText + "assets/gui/model.glb", StringComparison.Ordinal));
    }

    [Fact]
    public void TheIndexLoadsThroughItsPrefixFromItsBundleAndDumpsOneKind()
    {
        var index = new BundleAssetIndex("gui", Bundle());
        // "Panel" becomes "gui/panel" through the prefix, and width 2 shows that the first of the
        // two colliding pictures was loaded.
        Assert.Equal(2, index.LoadTexture("Panel")!.Width);
        Assert.Equal("first", index.LoadTextAsset("panel"));
        Assert.Null(index.LoadTexture("readme"));
        // The name "icons" exists as an image only, and a text lookup does not cross over to it.
        Assert.Null(index.LoadTextAsset("icons"));
        // Another prefix looks under another folder.
        Assert.Null(new BundleAssetIndex("data", Bundle()).LoadTexture("panel"));

        // Building the index logged its own lines, so the console is emptied to leave just the
        // dump.
        CommandConsole.ClearLines();
        index.DumpNames(AssetLookupKind.Text);
        Assert.Equal(["gui/panel" + BundleAssetIndex.DumpSeparator + "assets/gui/panel.txt"], Warnings);
        CommandConsole.ClearLines();
        // Nothing is dumped for Other, although otherNames holds "data/table".
        index.DumpNames(AssetLookupKind.Other);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void TheShellIndexesAMainBundleWithGuiAssetsForItselfAndTheGuiLoadersAndNoOtherBundle()
    {
        var shell = new SceneObject("shell", _scene.Scene).AddComponent<AppShellBase>();
        var weapon = ContentBundle.LoadFromBytes(SampleContent.BundleBytes("weapon", [new PackedAsset("skin", "texture", "textures/skin.png", Png(2))], []), "weapon")!;
        // This bundle has no GUI assets, so the shell loads it without making an index.
        shell.AddLoadedBundle(weapon);
        Assert.Null(shell.bundleIndex);
        Assert.Null(GuiRenderer.AssetIndex);

        var other = new SceneObject("shell 2", _scene.Scene).AddComponent<AppShellBase>();
        other.AddLoadedBundle(Bundle());
        // Adding a bundle without GUI assets afterwards must leave the existing index in place.
        other.AddLoadedBundle(weapon);
        Assert.NotNull(other.bundleIndex);
        // Shell and GUI loaders share one index object, so a name resolves alike for both.
        Assert.Same(other.bundleIndex, GuiRenderer.AssetIndex);
        Assert.Same(other.loadedBundles[0], other.bundleIndex!.bundle);
        Assert.Equal(2, GuiRenderer.LoadTexture("panel", null)!.Width);

        other.SceneObject.Destroy();
        // The destruction takes effect with the next frame; after it the GUI loaders must no
        // longer hold the index of a shell that is gone.
        _scene.Frames(1);
        Assert.Null(GuiRenderer.AssetIndex);
    }
}

public sealed class LazyTextureTests
{
    [Fact]
    public void AMissingTextureIsTriedOnceAndDrawsNothing()
    {
        // Records each name the packaged loader is asked for, which is how repeated loads are
        // noticed.
        var asked = new List<string>();
        using var rig = new UiRig(packagedTextures: n => { asked.Add(n); return n == "found" ? new Texture2D(6, 3) { Name = n } : null; });
        // Drops whatever was asked for while the rig was being built.
        asked.Clear();
        var missing = NamedNodeTree.GetOrCreateTexture("missing", null);
        Assert.Null(missing.Get());
        Assert.Null(missing.Get());
        // The failed flag is what stops further attempts: two calls to Get, and later a Draw, add
        // up to one request.
        Assert.True(missing.failed);
        Assert.Equal(["missing"], asked);
        Assert.Empty(rig.Frame(() => missing.Draw(10, 20, Color.White)));
        Assert.Equal(["missing"], asked);

        var found = NamedNodeTree.GetOrCreateTexture("found", null);
        // Textures are shared by name, so a second request returns the same object and its loaded
        // picture.
        Assert.Same(found, NamedNodeTree.GetOrCreateTexture("found", null));
        var t = found.Get();
        Assert.Same(t, found.Get());
        Assert.Equal(["missing", "found"], asked);
        var quad = Assert.Single(rig.Frame(() => found.Draw(10, 20, Color.White)));
        // Draw takes just a position; the size 6 by 3 comes from the texture itself.
        Assert.Equal(new Rect(10, 20, 6, 3), rig.Gui.GuiRectOf(quad));
        Assert.Equal("found", found.GetName());
    }

    [Fact]
    public void ALazyTextureOfAnIndexLoadsFromItsBundleOnly()
    {
        // The packaged loader here answers to any name, so a null from the index shows that there
        // is no fallback to it.
        using var rig = new UiRig(packagedTextures: n => new Texture2D(1, 1) { Name = n });
        var bundle = ContentBundle.LoadFromBytes(SampleContent.BundleBytes("gui", [new PackedAsset("logo", "texture", "assets/gui/logo.png", SampleContent.CheckerPng(4))], []), "gui")!;
        var index = new BundleAssetIndex("gui", bundle);
        Assert.Equal(4, new LazyTexture("logo", index).Get()!.Width);
        var absent = new LazyTexture("absent", index);
        Assert.Null(absent.Get());
        Assert.True(absent.failed);
        // Both textures are listed with their index, though they were made directly and one of
        // them failed.
        Assert.Equal(2, NamedNodeTree.Textures.Count(t => t.index == index));
    }
}

public sealed class RemoteTextureDrawTests
{
    [Theory]
    // store running, on, key given -> which texture is drawn (texture, fallback, none)
    [InlineData(true, true, true, "remote")]
    [InlineData(true, true, false, "fallback")]
    [InlineData(true, false, true, "fallback")]
    [InlineData(false, true, true, "fallback")]
    public void ThePicturesOfTheStoreAreDrawnOrTheCallersFallback(bool running, bool on, bool known, string drawn)
    {
        using var rig = new UiRig();
        // Without a store component the static draw calls must still work and use the fallback.
        RemoteTextureStore? store = running ? new SceneObject("textures").AddComponent<RemoteTextureStore>() : null;
        var remote = new Texture2D(2, 2) { Name = "remote" };
        var fallback = new Texture2D(2, 2) { Name = "fallback" };
        // KeyOf makes a key without storing anything, which stands for a picture the store does
        // not know.
        var key = known && store is not null ? store.AddTexture("picture", remote, false) : RemoteTextureStore.KeyOf("picture");
        if (!on) RemoteTextureStore.SetEnabled(false);
        var batches = rig.Frame(() =>
        {
            RemoteTextureStore.DrawTexture(key, new Rect(0, 0, 20, 10), fallback, Color.White);
            RemoteTextureStore.DrawTextureUv(key, fallback, new Rect(30, 0, 20, 10), new Rect(0, 0, 0.5f, 0.5f), 0xFFFFFFFF);
        });
        // One batch for the whole picture and one for the part chosen by UV; both must follow the
        // same choice of texture.
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.Equal(drawn, b.Texture?.Name));
        // Without a fallback nothing is drawn while the store has no texture to give.
        var bare = rig.Frame(() => RemoteTextureStore.DrawTexture(key, new Rect(0, 0, 20, 10), null, Color.White));
        Assert.Equal(drawn == "remote" ? 1 : 0, bare.Count);
    }
}

/*
 * Checks how SpriteAtlas builds its sprite list from description text, grids, nine-slices and
 * pixel rectangles, and how it finds, measures and draws those sprites. The list-building cases
 * fill an atlas through AtlasOn or FromDescription and inspect the sprites directly. The drawing
 * cases run inside a UiRig frame and look at the batches that the frame recorded. Packaged files
 * are replaced by loader delegates set on GuiRenderer, which lets a test count loads or make them
 * fail. A generated test at the end feeds malformed text to the reader.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Render;

public class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the errors collected here belong
    /// to one test only.
    /// </summary>
    private readonly TestScene _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// With sides of 256, fractions such as 0.25 and 0.5 come out as whole pixels, 64 and 128.
    /// </summary>
    private static Texture2D Tex(string name, int w = 256, int h = 256) => new(w, h) { Name = name };

    private static SpriteAtlas AtlasOn(params Texture2D[] textures)
    {
        var a = new SpriteAtlas();
        // The two lists are parallel: a sprite's textureIndex points into both, so a texture and
        // its name are added together.
        foreach (var t in textures) { a.textures.Add(t); a.textureNames.Add(t.Name); }
        return a;
    }

    /// <summary>
    /// Nine fields: the first two name the sprite and its texture, the fifth and sixth are the UV
    /// origin, and the last two are the UV width and height.
    /// </summary>
    private const string SampleLine = "a.png, sheet.png, 0, 0, 0.5, 0.25, 0, 0.25, 0.5";

    [Fact]
    public void TheSampleLineGivesSpriteAWithItsUvAndPixelSize()
    {
        var a = AtlasOn(Tex("sheet"));
        a.ReadDescription(SampleLine, 0, 0);
        var s = Assert.Single(a.sprites);
        Assert.Equal("a", s.name);
        Assert.Equal(new Rect(0.5f, 0.25f, 0.25f, 0.5f), s.uv);
        Assert.Equal((64, 128, 0), (s.pixelWidth, s.pixelHeight, s.textureIndex));
    }

    /// <summary>
    /// Nine fields make a sprite. Eight are too few, extra ones are ignored, and a run of commas,
    /// spaces or tabs counts as one separator.
    /// </summary>
    [Theory]
    [InlineData("#" + SampleLine, 0)]
    [InlineData("a.png, sheet.png, 0, 0, 0.5, 0.25, 0, 0.25", 0)]
    [InlineData("#a.png sheet.png 0 0 0.5 0.25 0 0.25 0.5", 0)]
    [InlineData("a.png,, sheet.png,\t0 0 0.5   0.25, 0, 0.25, 0.5", 1)]
    [InlineData("\r\n\r\n" + SampleLine + "\r\n\nB.PNG sheet 0 0 0 0 0 0.5 0.5 extra fields\n", 2)]
    [InlineData("", 0)]
    public void CommentsShortLinesAndRunsOfSeparators(string text, int sprites)
    {
        var a = AtlasOn(Tex("sheet"));
        a.ReadDescription(text, 0, 0);
        Assert.Equal(sprites, a.SpriteCount);
        // B.PNG is stored lowercased and without its extension.
        if (sprites == 2) Assert.Equal("b", a.sprites[1].name);
    }

    /// <summary>
    /// A dot in first place does not start an extension, as cutting there would leave an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("a.png", "a")]
    [InlineData(".hidden", ".hidden")]
    [InlineData("a.b.c", "a.b")]
    [InlineData("plain", "plain")]
    public void TheExtensionComesOffFromTheLastDotUnlessItIsTheFirstCharacter(string name, string expected)
        => Assert.Equal(expected, SpriteAtlas.WithoutExtension(name));

    [Fact]
    public void PaddingMovesAndShrinksTheSpriteByWholePixels()
    {
        var a = AtlasOn(Tex("sheet"));
        a.ReadDescription("a sheet 0 0 0 0 0 0.5 0.5", 1, 1);
        var s = a.sprites[0];
        // The padding comes off both sides: a sprite 128 pixels wide starts one pixel in and keeps
        // 128 - 2 = 126.
        Assert.Equal(1f / 256f, s.uv.X, 6);
        Assert.Equal(0.5f - 2f / 256f, s.uv.Width, 6);
        Assert.Equal(126, s.pixelWidth);
    }

    [Fact]
    public void ADeferredAtlasRecordsUnknownTexturesAndUsesTheAtlasSize()
    {
        var a = SpriteAtlas.FromDescription("gui/icons", 512, 256, deferred: true);
        Assert.Single(a.textures);
        // A deferred atlas knows the name at once but holds null in the slot until something is
        // drawn.
        Assert.Null(a.textures[0]);
        // "icons" matches the slot named "gui/icons", so the folder is no part of the comparison.
        // "other" is new and gets one slot, which its two sprites share.
        a.ReadDescription("x icons 0 0 0 0 0 0.5 0.5\ny other 0 0 0 0 0 0.25 0.25\nz other 0 0 0 0 0 1 1", 0, 0);
        Assert.Equal(["gui/icons", "other"], a.textureNames);
        Assert.Equal([0, 1, 1], a.sprites.Select(s => s.textureIndex));
        // No texture is loaded to measure, so half of the declared 512x256 is used.
        Assert.Equal((256, 128), (a.sprites[0].pixelWidth, a.sprites[0].pixelHeight));
    }

    [Fact]
    public void SpritesOfSeveralTexturesFindTheirTextureByNameOrHiResName()
    {
        var a = AtlasOn(Tex("one", 128, 128), Tex("two" + GuiRenderer.HiResMarker, 512, 512));
        a.ReadDescription("p one 0 0 0 0 0 1 1\nq two 0 0 0 0 0 1 1\nr three 0 0 0 0 0 1 1", 0, 0);
        // "three" matches nothing. In an atlas that is not deferred such a sprite falls back to
        // slot 0, takes that texture's width of 128, and logs an error.
        Assert.Equal([0, 1, 0], a.sprites.Select(s => s.textureIndex));
        Assert.Equal([128, 512, 128], a.sprites.Select(s => s.pixelWidth));
        Assert.Contains(_test.Errors, e => e == SpriteAtlas.UnknownTextureLead + "three");
    }

    [Fact]
    public void LoadDescriptionReadsTheTextAssetAndFallsBackFromTheHiResName()
    {
        GuiRenderer.PackagedTextLoader = n => n == "sheet" ? SampleLine : null;
        var a = AtlasOn(Tex("sheet"));
        // Without a name the atlas looks under its texture's name, the only one this loader
        // answers to.
        Assert.True(a.LoadDescription(null, 0, 0));
        Assert.True(a.LoadDescription(GuiRenderer.HiResPrefix + "sheet", 0, 0));
        // Two successful loads still leave one sprite: a load replaces the list and does not add
        // to it.
        Assert.Equal(1, a.SpriteCount);
        Assert.False(a.LoadDescription("missing", 0, 0));
        Assert.Contains(_test.Errors, e => e == SpriteAtlas.NoDescriptionLead + "missing");
        // A failed load leaves the earlier sprites in place.
        Assert.Equal(1, a.SpriteCount);
        // The text for "sheet" exists, but an atlas without textures refuses it.
        Assert.False(new SpriteAtlas().LoadDescription("sheet", 0, 0));
    }

    [Fact]
    public void SliceGridRowsRunFromTheTop()
    {
        var a = new SpriteAtlas { atlasWidth = 256, atlasHeight = 128 };
        a.textures.Add(Tex("grid", 256, 128));
        // 256 / 64 by 128 / 64 gives four columns and two rows, eight sprites.
        a.SliceGrid(64, 64, ["n0", "n1"], 0);
        Assert.Equal(8, a.SpriteCount);
        // UV has its origin at the bottom, so the top row starts at 0.5 and sprite 4, the first of
        // the second row, at 0.
        Assert.Equal((0f, 0.5f), (a.sprites[0].uv.X, a.sprites[0].uv.Y));
        Assert.Equal((0f, 0f), (a.sprites[4].uv.X, a.sprites[4].uv.Y));
        Assert.Equal((64, 64), (a.sprites[5].pixelWidth, a.sprites[5].pixelHeight));
        // Cells beyond the end of the name list get a null name.
        Assert.Equal(["n0", "n1", null], a.sprites.Take(3).Select(s => s.name));
        // A cell width of zero is ignored and adds no sprites.
        a.SliceGrid(0, 64, null, 0);
        Assert.Equal(8, a.SpriteCount);
    }

    /// <summary>
    /// A quarter of 256 is 64 pixels. It is halved to 32 only when the atlas mode is 2 and the GUI
    /// scale is 2 as well.
    /// </summary>
    [Theory]
    [InlineData(2, 2f, 32)]
    [InlineData(1, 2f, 64)]
    [InlineData(2, 1f, 64)]
    public void SpriteSizesHalveOnlyForAHiResAtlasAtScaleTwo(int mode, float scale, int expected)
    {
        using var rig = new UiRig(scale);
        var a = AtlasOn(Tex("sheet"));
        a.atlasMode = mode;
        a.ReadDescription("a sheet 0 0 0 0 0 0.25 0.25", 0, 0);
        Assert.True(a.GetSpriteSize(0, out int w, out int h));
        Assert.Equal((expected, expected), (w, h));
        // The out variables still hold the earlier sizes, so the zeros below prove that a bad
        // index resets them.
        Assert.False(a.GetSpriteSize(1, out w, out h));
        Assert.Equal((0, 0), (w, h));
    }

    [Fact]
    public void AnUnknownNameIsMinusOneAndDrawsNothing()
    {
        using var rig = new UiRig();
        var a = AtlasOn(Tex("sheet"));
        a.ReadDescription(SampleLine, 0, 0);
        Assert.Equal(-1, a.FindSprite("nope"));
        Assert.Null(a.GetSpriteByName("nope"));
        Assert.Empty(rig.Frame(() => a.DrawSpriteByName(10, 10, "nope", Color.White, 1f, null)));
        var drawn = Assert.Single(rig.Frame(() => a.DrawSpriteByName(10, 10, "a", Color.White, 1f, null)));
        // Drawn at its pixel size, with (10, 10) as the top left corner.
        Assert.Equal(new Rect(10, 10, 64, 128), rig.Gui.GuiRectOf(drawn));
        Assert.Equal("sheet", drawn.Texture?.Name);
    }

    [Fact]
    public void ADeferredTextureLoadsOnItsFirstDrawAndAMissingOneDrawsTheFallback()
    {
        using var rig = new UiRig();
        int loads = 0;
        GuiRenderer.PackagedTextureLoader = n => { if (n == "icons") { loads++; return Tex("icons"); } return null; };
        var a = SpriteAtlas.FromDescription("icons", 256, 256, deferred: true);
        a.ReadDescription("p icons 0 0 0 0 0 0.5 0.5\nq missing 0 0 0 0 0 0.5 0.5", 0, 0);
        // Reading the description must not touch the loader.
        Assert.Equal(0, loads);
        // Two draws of the same sprite, yet the count stays at one because the loaded texture is
        // kept in its slot.
        var first = rig.Frame(() => { a.DrawSprite(0, 0, 0, Color.White, 1f, null); a.DrawSprite(0, 0, 0, Color.White, 1f, null); });
        Assert.Equal(1, loads);
        Assert.All(first, b => Assert.Equal("icons", b.Texture?.Name));
        var fallback = Assert.Single(rig.Frame(() => a.DrawSprite(0, 0, 1, Color.White, 1f, null)));
        Assert.Equal(GuiRenderer.FallbackTextureName, fallback.Texture?.Name);
    }

    [Fact]
    public void ADeferredSeriesAtlasKeepsItsSlotsInStepWithItsNames()
    {
        using var rig = new UiRig();
        GuiRenderer.PackagedTextureLoader = n => n == "icons0" ? Tex("icons0") : null;
        GuiRenderer.PackagedTextLoader = n => n == "icons" ? "p icons0 0 0 0 0 0 0.5 0.5\nq icons1 0 0 0 0 0 0.5 0.5" : null;
        // The text loader answers to "icons", so the star is dropped when the description is
        // looked up. No ReadDescription call is needed here.
        var a = SpriteAtlas.FromDescription("icons*", 256, 256, deferred: true);
        Assert.Equal(a.textureNames.Count, a.textures.Count);
        // Slot 0 stays with the series name, so the two textures named in the text take slots 1
        // and 2. Were the lists to differ in length, these indexes would point at the wrong slot
        // or past the end.
        Assert.Equal([1, 2], a.sprites.Select(s => s.textureIndex));
        var drawn = rig.Frame(() => { a.DrawSprite(0, 0, 0, Color.White, 1f, null); a.DrawSprite(0, 0, 1, Color.White, 1f, null); });
        Assert.Equal(["icons0", GuiRenderer.FallbackTextureName], drawn.Select(b => b.Texture?.Name));
    }

    [Fact]
    public void NineSliceNamesItsPiecesRowByRow()
    {
        var a = new SpriteAtlas();
        a.textures.Add(Tex("frame", 64, 64));
        a.AddNineSlice(0, 0, 64, 64, "box");
        Assert.Equal(9, a.SpriteCount);
        Assert.Equal(SpriteAtlas.NineSliceSuffixes.Select(s => "box" + s), a.sprites.Select(s => s.name));
        // The border is a quarter of the frame on each side: 16 + 32 + 16 = 64.
        Assert.Equal((16, 16), (a.sprites[0].pixelWidth, a.sprites[0].pixelHeight));
        Assert.Equal((32, 32), (a.sprites[4].pixelWidth, a.sprites[4].pixelHeight));
        // The last piece is the bottom right corner, which shows that rows run from the top while
        // UV runs from the bottom.
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 0.25f), a.sprites[8].uv);
    }

    [Fact]
    public void RectsUniformSlicesAndGridSprites()
    {
        var a = SpriteAtlas.FromRects(Tex("shared"), [new Rect(0, 0, 256, 180), new Rect(0, 182, 256, 10)], true);
        Assert.Equal(2, a.SpriteCount);
        Assert.Equal((256, 10), (a.sprites[1].pixelWidth, a.sprites[1].pixelHeight));
        // The rectangles count from the top: the second ends at 182 + 10 = 192, so its lower edge
        // is at 1 - 192 / 256 = 0.25.
        Assert.Equal(1f - 192f / 256f, a.sprites[1].uv.Y, 6);

        var u = new SpriteAtlas();
        u.textures.Add(Tex("u", 100, 50));
        u.SliceUniform(4, 2, null);
        Assert.Equal(8, u.SpriteCount);
        Assert.Equal((25, 25), (u.sprites[7].pixelWidth, u.sprites[7].pixelHeight));

        // Returns the index of the first sprite added. With no rows it adds nothing and returns
        // the current count, as the next call shows.
        int first = u.AddGridSprites(0, 0, 25, 25, 2, 1, -1, 1, 1);
        Assert.Equal(8, first);
        Assert.Equal(10, u.SpriteCount);
        Assert.Equal(10, u.AddGridSprites(0, 0, 25, 25, 2, 0, -1, 0, 0));
        // Truncating to more than there are changes nothing.
        u.TruncateSprites(20);
        Assert.Equal(10, u.SpriteCount);
        u.TruncateSprites(3);
        Assert.Equal(3, u.SpriteCount);
        // One name more than there are sprites; the surplus is ignored.
        u.RenameSprites(["a", "b", "c", "d"]);
        Assert.Equal(2, u.FindSprite("c"));
    }

    [Fact]
    public void ASpriteWithoutSizeCoveringTheScreenDrawsNothing()
    {
        using var rig = new UiRig();
        var a = AtlasOn(Tex("sheet"));
        // A sprite without size has no factor that could stretch it over the screen, so it has to
        // be skipped.
        a.sprites.Add(AtlasSprite.FromRect(new Rect(0, 0, 0, 0), 0, 0, "empty", 0));
        a.sprites.Add(AtlasSprite.FromRect(new Rect(0, 0, 1, 1), 256, 128, "wide", 0));
        Assert.Empty(rig.Frame(() => a.DrawSpriteCoverScreen(0, Color.White, false)));
        var cover = Assert.Single(rig.Frame(() => a.DrawSpriteCoverScreen(1, Color.White, false)));
        var r = rig.Gui.GuiRectOf(cover);
        // Covering keeps no side short but may overshoot on one, hence the comparison with "at
        // least".
        Assert.True(r.Width >= GuiRenderer.GuiWidth && r.Height >= GuiRenderer.GuiHeight);
    }

    [Fact]
    public void IconButtonDrawsItsSpritesFromItsOwnAtlasAndReportsThePress()
    {
        using var rig = new UiRig();
        var a = AtlasOn(Tex("icons"));
        a.ReadDescription("play icons 0 0 0 0 0 0.25 0.25\nplay_hover icons 0 0 0.25 0 0 0.25 0.25", 0, 0);
        // A different main atlas, so the texture name checked below proves that the button draws
        // from its own.
        GuiSystem.MainAtlas = AtlasOn(Tex("other"));
        rig.Frame(() => { }); // the GUI system starts on page 0
        // Only a button given the current page reacts: the same press counts for page 7 and not
        // for page 8.
        GuiSystem.PushPage(7, false);
        bool pressed = false;
        Input.SetMousePosition(new System.Numerics.Vector2(20, 720 - 20)); // GUI pixel (20, 20)
        Input.SetMouseButton(0, true);
        var hovered = Assert.Single(rig.Frame(() => pressed = a.IconButton(0, 0, "play", "play_hover", Color.White, 0.5f, 7)));
        Assert.True(pressed);
        Assert.Equal("icons", hovered.Texture?.Name);
        var idle = Assert.Single(rig.Frame(() => pressed = a.IconButton(0, 0, "play", "play_hover", Color.White, 0.5f, 8)));
        Assert.False(pressed);
        // Half of 255 is 127.5, so either way of rounding is accepted.
        Assert.InRange(idle.Vertices[0].Color.A, 127, 128);
        Assert.Empty(rig.Frame(() => pressed = a.IconButton(0, 0, "none", "none", Color.White, 1f, 7)));
    }

    /// <summary>
    /// Mixes near-numbers, arbitrary text, comment marks and values that are awkward as floats:
    /// NaN, and 1e39, which is beyond float's range.
    /// </summary>
    private static readonly Gen<string> Field = Gen.OneOf(
        Gen.String["0123456789.-eE"], Gen.String, Gen.Const("#"), Gen.Float.Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Const("NaN"), Gen.Const("1e39"), Gen.Const("a.png"));

    /// <summary>
    /// Zero to twelve fields lie on both sides of the nine that a sprite needs; one kind of
    /// separator is picked for the whole line.
    /// </summary>
    private static readonly Gen<string> Line = Field.Array[0, 12].Select(f => string.Join(Gen.OneOf(Gen.Const(", "), Gen.Const("\t"), Gen.Const(" ")).Single(), f));

    [Fact]
    public void GeneratedDescriptionsNeverThrow()
    {
        // Malformed lines log errors, which over 2000 samples would flood the test output.
        Log.WriteToStdErr = false;
        var texts = Gen.OneOf(Line.Array[0, 8].Select(l => string.Join('\n', l)), Gen.String);
        texts.Sample(text =>
        {
            foreach (bool deferred in new[] { false, true })
            {
                // Both kinds of atlas include a zero size, so sizes and padding are also worked
                // out against nothing.
                var a = deferred ? SpriteAtlas.FromDescription("sheet", 0, 0, true) : AtlasOn(Tex("sheet"), Tex("other", 0, 0));
                a.ReadDescription(text, 1, 2);
                // Whatever survives the reading must point at an existing slot, or a later draw
                // would index past the list.
                foreach (var s in a.sprites) Assert.InRange(s.textureIndex, 0, a.textures.Count - 1);
            }
        }, iter: 2000, threads: 1);
    }
}

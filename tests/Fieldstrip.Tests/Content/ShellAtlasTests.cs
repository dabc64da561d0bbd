/*
 * Checks that the shell cuts its sprite atlases as its tables say, and that the content builder
 * draws textures those tables fit. The constructor routes the renderer's texture loader to
 * pictures drawn in memory by ShellAtlasArt, then has a shell build its icon and GUI atlases. Most
 * tests read the finished atlases through Atlas, while the last one compares the drawn sheets with
 * their own cell lists.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.GuiArt;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Content;

public sealed class ShellAtlasTests : IDisposable
{
    /// <summary>
    /// Drawn once on first use and shared by all cases, since the pictures are only read. The key
    /// is the bare file name without folder or extension, which is what the loader is asked for;
    /// two files with the same bare name would make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> s_textures = new(() =>
        ShellAtlasArt.Files().ToDictionary(f => Path.GetFileNameWithoutExtension(f.Path), f => f.Data));

    private readonly TestScene _scene = new();
    private readonly AppShellBase _shell;

    public ShellAtlasTests()
    {
        // Must be set before the two build calls below, which need the textures. A name that was
        // not drawn gives null.
        GuiRenderer.PackagedTextureLoader = name => s_textures.Value.TryGetValue(name, out var png) ? Texture2D.FromImage(png, name) : null;
        _shell = new SceneObject("shell", _scene.Scene).AddComponent<AppShellBase>();
        _shell.BuildIconAtlas();
        _shell.BuildGuiAtlases();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Any name not listed gives the icon atlas, which is how "icon" reaches it. The fields are
    /// filled by the build calls in the constructor.
    /// </summary>
    private SpriteAtlas Atlas(string field) => field switch
    {
        "resolution" => _shell.resolutionAtlas!,
        "displayTab" => _shell.displayTabAtlas!,
        "scrollArrow" => _shell.scrollArrowAtlas!,
        "largeCell" => _shell.largeCellAtlas!,
        "gui" => _shell.guiAtlas!,
        "buttonIcon" => _shell.buttonIconAtlas!,
        "card" => _shell.cardAtlas!,
        _ => _shell.iconAtlas!,
    };

    [Theory]
    // atlas, sprites, named sprites, size of sprite 0, size of the last sprite
    [InlineData("resolution", 4, 4, 104, 38, 25, 25)]
    [InlineData("displayTab", 8, 0, 50, 30, 50, 30)]
    [InlineData("scrollArrow", 2, 0, 16, 64, 16, 64)]
    [InlineData("largeCell", 2, 0, 128, 128, 128, 128)]
    [InlineData("gui", 33, 33, 20, 20, 5, 5)]
    [InlineData("buttonIcon", 8, 8, 32, 32, 26, 26)]
    [InlineData("card", 5, 5, 100, 166, 100, 166)]
    [InlineData("icon", 36, 32, 85, 85, 85, 85)]
    public void EachAtlasIsCutToItsTable(string atlas, int count, int named, int w0, int h0, int wn, int hn)
    {
        var a = Atlas(atlas);
        Assert.Equal(count, a.SpriteCount);
        // A sprite without a name holds null and still counts as a sprite: the icon atlas has 36
        // sprites, of which 32 are named.
        Assert.Equal(named, a.sprites.Count(s => s.name is not null));
        Assert.True(a.GetSpriteSize(0, out var w, out var h));
        Assert.Equal((w0, h0), (w, h));
        // The last index is count - 1, so this also shows that the table's final entry was cut,
        // not just counted.
        Assert.True(a.GetSpriteSize(count - 1, out w, out h));
        Assert.Equal((wn, hn), (w, h));
        Assert.DoesNotContain(_scene.Errors, e => e.Contains("Atlas", StringComparison.Ordinal));
    }

    [Fact]
    public void TheListSeparatorIsSprite10AndTheScaledSpritesTakeHalfTheirTableSize()
    {
        Assert.Equal(10, _shell.listSeparatorSprite);
        var gui = _shell.guiAtlas!;
        Assert.True(gui.GetSpriteSize(10, out var w, out var h));
        Assert.Equal((10, 3), (w, h));
        // (2, 220, 20, 6) at scale 0.5 starts at (1, 110) of the 128-pixel texture: from the bottom, v = 1 - 113 / 128.
        var uv = gui.sprites[10].uv;
        Assert.Equal(1f / 128f, uv.X, 5);
        Assert.Equal(1f - 113f / 128f, uv.Y, 5);
    }

    [Theory]
    [InlineData("gui", 2, "buttonIcon", 2)]
    [InlineData("gui", 11, "icon", 8)]
    [InlineData("buttonIcon", 5, "icon", 28)]
    public void ANameFindsTheSmallAndTheLargePictureOfOneSymbol(string small, int smallIndex, string large, int largeIndex)
    {
        // The index differs between atlases, so the name is the link: gui sprite 11 and icon
        // sprite 8 carry the same one.
        var name = Atlas(small).sprites[smallIndex].name;
        Assert.NotNull(name);
        Assert.Equal(largeIndex, Atlas(large).FindSprite(name));
    }

    /// <summary>
    /// Looks the constant's entry in the name table up again in the built atlas, so the constant,
    /// the table's order and the atlas have to agree.
    /// </summary>
    [Fact]
    public void TheProgressControlSpriteIsGuiSprite27()
        => Assert.Equal(AppShellBase.ProgressSprite, _shell.guiAtlas!.FindSprite(AppShellBase.GuiSpriteNames[AppShellBase.ProgressSprite]));

    [Fact]
    public void TheBuilderDrawsEveryTextureAtTheSizeTheAtlasesAssumeAndTwiceItForHighResolution()
    {
        foreach (var sheet in ShellAtlasArt.Sheets())
        {
            var one = Texture2D.FromImage(s_textures.Value[sheet.Texture])!;
            // The high-resolution picture is found by prefix plus the normal name, so both must
            // come out of the same drawing run.
            var two = Texture2D.FromImage(s_textures.Value[GuiRenderer.HiResPrefix + sheet.Texture])!;
            Assert.Equal((sheet.Width, sheet.Height), (one.Width, one.Height));
            Assert.Equal((sheet.Width * 2, sheet.Height * 2), (two.Width, two.Height));
            Assert.All(sheet.Cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= sheet.Width && c.Y + c.H <= sheet.Height, sheet.Texture + " " + c));
            // Every named cell has a picture: some pixel in it is not clear.
            foreach (var c in sheet.Cells.Where(c => c.Name is not null))
            {
                var seen = false;
                // Cell rows count from the top and GetPixel rows from the bottom, hence Height - 1
                // - y: on a sheet 128 high, row 0 is read at 127. Both loops stop at the first
                // pixel with any alpha.
                for (var y = (int)c.Y; y < (int)(c.Y + c.H) && !seen; y++)
                    for (var x = (int)c.X; x < (int)(c.X + c.W) && !seen; x++)
                        seen = one.GetPixel(x, sheet.Height - 1 - y).A > 0;
                Assert.True(seen, sheet.Texture + " " + c.Name);
            }
        }
        Assert.Equal(9, ShellAtlasArt.Sheets().Count);
        Assert.Contains(ShellAtlasArt.Sheets(), s => s.Texture == GameSettings.FlagAtlasTexture);
    }
}

/*
 * Checks the generated GUI artwork: the sprite list, the text description of the atlas, the drawn
 * canvases and the list of output files. The sprite list is the reference, and the other outputs
 * are compared with it or sampled at its rectangles. The canvases are read directly as float
 * pixels, with X as red, Z as blue and W as alpha, so no image file has to be decoded.
 */
using Fieldstrip.ContentBuilder.GuiArt;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Render;

public class GuiArtTests
{
    private static readonly string[] IconNames =
        ["play", "pause", "next", "back", "settings", "hint", "undo", "eye", "ghost", "highlight", "camera", "light", "close"];

    [Fact]
    public void TheAtlasDescriptionReadsBackIntoEverySpriteAtItsPixelSize()
    {
        using var test = new TestScene();
        var atlas = new SpriteAtlas();
        atlas.textures.Add(new Texture2D(GuiArtContent.AtlasSize, GuiArtContent.AtlasSize) { Name = GuiArtContent.AtlasTexture });
        atlas.textureNames.Add(GuiArtContent.AtlasTexture);
        atlas.ReadDescription(GuiArtContent.AtlasDescription(), 0, 0);
        var expected = GuiArtContent.AtlasSprites();
        Assert.Equal(expected.Select(s => s.Name), atlas.sprites.Select(s => s.name));
        Assert.Equal(expected.Select(s => (s.W, s.H)), atlas.sprites.Select(s => (s.pixelWidth, s.pixelHeight)));
        // The first set is the permitted superset, so each icon name must be among the sprites
        // while further sprites are allowed.
        Assert.Subset(atlas.sprites.Select(s => s.name!).ToHashSet(), IconNames.ToHashSet());
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void SpritesStayInsideTheAtlasAndDoNotOverlapExceptTheFramePieces()
    {
        var sprites = GuiArtContent.AtlasSprites().Where(s => !s.Name.StartsWith("frame_", StringComparison.Ordinal)).ToList();
        foreach (var s in sprites)
        {
            Assert.InRange(s.X, 0, GuiArtContent.AtlasSize - s.W);
            Assert.InRange(s.Y, 0, GuiArtContent.AtlasSize - s.H);
        }
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i]; var b = sprites[j];
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis. Touching edges pass: a sprite at X 0 with width 32 does not overlap
                // one at X 32.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, a.Name + " overlaps " + b.Name);
            }
    }

    [Fact]
    public void EveryTextureComesAtTwiceTheSizeForScaleTwoAndIconsAreDistinctWhiteGlyphs()
    {
        var one = GuiArtContent.Textures(1f).ToDictionary(t => t.Name, t => t.Canvas);
        var two = GuiArtContent.Textures(2f).ToDictionary(t => t.Name, t => t.Canvas);
        // Looking up the scale-one canvas by name also fails the test when a texture exists at
        // scale two alone.
        foreach (var (name, c) in two)
            Assert.Equal((one[name].Width * 2, one[name].Height * 2), (c.Width, c.Height));
        Assert.Contains("gui_ring", one.Keys);
        Assert.Contains("backdrop_left", one.Keys);

        var atlas = one[GuiArtContent.AtlasTexture];
        var coverage = new List<string>();
        foreach (var s in GuiArtContent.AtlasSprites().Where(s => IconNames.Contains(s.Name)))
        {
            var sb = new System.Text.StringBuilder();
            int white = 0;
            for (int y = s.Y; y < s.Y + s.H; y++)
                for (int x = s.X; x < s.X + s.W; x++)
                {
                    var p = atlas[x, y];
                    // Counts nearly opaque, nearly white pixels, so soft edges are left out. The
                    // lower bound catches an empty icon and the upper a filled block: a 32 x 32
                    // sprite may hold 40 to 512.
                    bool glyph = p.W > 0.9f && p.X > 0.9f;
                    if (glyph) white++;
                    sb.Append(glyph ? '#' : '.');
                }
            Assert.InRange(white, 40, s.W * s.H / 2);
            coverage.Add(sb.ToString());
        }
        // Equal counts prove two things at once: all the icon names were found in the atlas, and
        // no two have the same pattern.
        Assert.Equal(IconNames.Length, coverage.Distinct().Count());
    }

    [Fact]
    public void TheRingIsAWhiteRingWithAClearMiddleForTinting()
    {
        var ring = GuiArtContent.Textures(1f).Single(t => t.Name == "gui_ring").Canvas;
        Assert.Equal(0f, ring[64, 64].W);
        Assert.Equal(0f, ring[1, 1].W);
        // Samples 54 pixels to the right of the middle. The band has to be white because a tint
        // multiplies it, and any other colour would shift the result.
        var onRing = ring[64 + 54, 64];
        Assert.True(onRing.W > 0.95f && onRing.X > 0.99f && onRing.Z > 0.99f);
    }

    [Fact]
    public void TheFilesHoldBothScalesAndTheDescription()
    {
        var files = GuiArtContent.Files().Select(f => f.Path).ToList();
        Assert.Contains("gui/gui_atlas0.png", files);
        Assert.Contains("gui/hd_gui_atlas0.png", files);
        Assert.Contains("gui/gui_atlas.txt", files);
        Assert.Equal(files.Count, files.Distinct().Count());
    }
}

/*
 * Builds the GUI fonts into a temporary folder and loads them back through the renderer's own
 * loaders, once at scale one and once at scale two. This ties the builder's names to the names the
 * font table asks for, because a mismatch leaves a font unloaded.
 */
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class GuiFontAssetsTests
{
    public GuiFontAssetsTests() => SystemStatics.ResetForTests();

    [Fact]
    public void TheBuilderMakesEveryFontTheTableNamesAtBothSizes()
    {
        var names = GuiFonts.Fonts().Select(f => f.Name).ToList();
        Assert.Equal(20, names.Distinct().Count());
        // Comparing sorted lists instead of sets also catches a name that is made twice but listed
        // once.
        Assert.Equal(FontAssetNames.Small.Concat(FontAssetNames.Large).Concat(FontAssetNames.Shared).Order(), names.Order());

        var dir = Directory.CreateTempSubdirectory("fieldstrip-fonts-").FullName;
        try
        {
            var written = GuiFonts.Build(dir);
            Assert.Equal(80, written.Count);
            foreach (var (scaleTwo, hiRes) in new[] { (false, false), (true, true) })
            {
                using var rig = scaleTwo ? BitmapFontTests.ScaleTwoRig(700) : FontDrawingTests.Rig();
                PackedContent.Directory = dir; // a new test scene forgets it
                // The loaders answer null for a name that was not built, and must be in place
                // before the frame and the table lookup below.
                GuiRenderer.PackagedTextLoader = n => PackedContent.Exists("gui/" + n) ? PackedContent.LoadText("gui/" + n) : null;
                GuiRenderer.PackagedTextureLoader = n => PackedContent.Exists("gui/" + n) ? PackedContent.LoadTexture("gui/" + n) : null;
                rig.Frame();
                var table = GuiSystem.GetFontTable();
                Assert.Equal(12, table.Count);
                foreach (var font in table.Values)
                {
                    Assert.True(font.IsLoaded, font.name);
                    Assert.Equal(hiRes, font.hiRes);
                    Assert.NotNull(font.Texture);
                    // A Cyrillic letter shows that the glyphs reach beyond Latin.
                    Assert.NotNull(font.FindGlyph('Щ'));
                }
                // Hi-res fonts measure in GUI units: about the size of the plain ones.
                var plain = GuiSystem.GetFont(0)!;
                Assert.InRange(plain.LineHeight(), 17, 24);
                Assert.Empty(rig.Test.Errors);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

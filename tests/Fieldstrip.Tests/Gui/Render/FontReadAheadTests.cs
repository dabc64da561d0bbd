using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>Font descriptors read and parsed on pool threads before the GUI starts: the font table takes them once.</summary>
public sealed class FontReadAheadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-fonts-").FullName;

    public FontReadAheadTests() => SystemStatics.ResetForTests();

    public void Dispose()
    {
        SystemStatics.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void WriteFonts(string text)
    {
        foreach (var names in new[] { FontAssetNames.Small, FontAssetNames.Large, FontAssetNames.Shared })
            foreach (var name in names)
            {
                var path = Path.Combine(_dir, GuiRenderer.GuiAssetPath, FontAssetNames.Folder, name + ".txt");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }
    }

    [Fact]
    public void The_font_table_takes_the_descriptors_read_ahead_and_a_later_load_reads_the_file_again()
    {
        using var rig = FontDrawingTests.Rig();
        PackedContent.Directory = _dir;
        WriteFonts(FontFixture.Descriptor());
        GuiRenderer.ReadFontsAhead();
        Assert.True(GuiRenderer.WaitForReadAhead(TimeSpan.FromSeconds(10)));
        // The files change after they were read: the table still gets what was read ahead.
        WriteFonts("no descriptor at all");
        rig.Frame();
        var table = GuiSystem.GetFontTable();
        Assert.Equal(12, table.Count);
        Assert.All(table.Values, f => Assert.Equal(FontFixture.Characters.Length, f.Glyphs.Count));
        // Taken once: loading a font again reads the file as it is now.
        Assert.False(new BitmapFont(table.Values.First().name).IsLoaded);
    }

    [Fact]
    public void A_descriptor_parsed_ahead_is_given_out_once_and_only_for_that_very_text()
    {
        var text = FontFixture.Descriptor();
        var parsed = BitmapFontDescriptor.ParseAhead(text);
        // Another text of the same content is read for itself.
        Assert.NotSame(parsed, BitmapFontDescriptor.Parse(new string(text.AsSpan())));
        var ahead = BitmapFontDescriptor.Parse(text);
        var again = BitmapFontDescriptor.Parse(text);
        Assert.Same(parsed, ahead);
        Assert.NotSame(ahead, again);
        Assert.Equal(FontFixture.Characters.Length, ahead.Glyphs.Count);
        Assert.Equal(ahead.Glyphs.Select(g => (g.id, g.x, g.xadvance)), again.Glyphs.Select(g => (g.id, g.x, g.xadvance)));
    }
}
